namespace Engine.Audio;

/// <summary>A named master level of a mixer, in decibels; −80 dB or less is silence.</summary>
public sealed class AudioMixerSnapshot
{
    public string name { get; }
    public float volumeDb { get; }
    public AudioMixer mixer { get; }
    internal AudioMixerSnapshot(AudioMixer mixer, string name, float volumeDb) { this.mixer = mixer; this.name = name; this.volumeDb = volumeDb; }
    public override string ToString() => $"AudioMixerSnapshot({name}, {volumeDb} dB)";
}

/// <remarks>
/// <c>blendToSnapshots(snapshots, weights, seconds)</c> blends over real time; −80 dB is exact
/// silence; <c>addSnapshot</c> adds more. A ".mixer" asset loads as this master mixer with its
/// snapshots added: one master per run, so a snapshot already there must keep its level.
/// </remarks>
/// <summary>
/// The master gain of the sound output, set by named snapshots ("Snapshot" at 0 dB and "Mute", silent,
/// are always there). A blend moves the level, linearly in decibels, over real time, so it runs at the
/// same pace whatever the game clock does.
/// </summary>
public sealed class AudioMixer
{
    public const float silentDb = -80f;
    public const string defaultSnapshotName = "Snapshot", muteSnapshotName = "Mute";

    readonly Func<double> _now;
    readonly List<AudioMixerSnapshot> _snapshots = new();
    float _fromDb, _toDb;
    double _start, _duration;

    public string name { get; }
    public IReadOnlyList<AudioMixerSnapshot> snapshots => _snapshots;

    public AudioMixer(string name, Func<double> realTime)
    {
        this.name = name;
        _now = realTime;
        addSnapshot(defaultSnapshotName, 0f);
        addSnapshot(muteSnapshotName, silentDb);
    }

    public AudioMixerSnapshot addSnapshot(string snapshotName, float volumeDb)
    {
        if (!float.IsFinite(volumeDb)) throw new ArgumentException($"Snapshot '{snapshotName}': the level must be a number of decibels.");
        if (findSnapshot(snapshotName) != null) throw new ArgumentException($"Mixer '{name}' already has a snapshot '{snapshotName}'.");
        var s = new AudioMixerSnapshot(this, snapshotName, Math.Clamp(volumeDb, silentDb, 20f));
        _snapshots.Add(s);
        return s;
    }

    public AudioMixerSnapshot? findSnapshot(string snapshotName) => _snapshots.FirstOrDefault(s => s.name == snapshotName);

    /// <summary>Moves to the weighted mix of the snapshots' levels over <paramref name="seconds"/> of real time.</summary>
    public void blendToSnapshots(IReadOnlyList<AudioMixerSnapshot> snapshots, IReadOnlyList<float> weights, float seconds)
    {
        if (snapshots.Count != weights.Count) throw new ArgumentException("One weight per snapshot is needed.");
        double sum = 0, db = 0;
        for (int i = 0; i < snapshots.Count; i++)
        {
            if (snapshots[i] == null || snapshots[i].mixer != this) throw new ArgumentException("A snapshot of another mixer (or none) was given.");
            float w = float.IsFinite(weights[i]) ? Math.Max(0, weights[i]) : 0;
            sum += w;
            db += w * snapshots[i].volumeDb;
        }
        if (sum <= 0) return; // no weight: nothing to move to
        double now = _now();
        _fromDb = levelAt(now);
        _toDb = (float)(db / sum);
        _start = now;
        _duration = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
    }

    /// <summary>The level now, in decibels.</summary>
    public float volumeDb => levelAt(_now());

    float levelAt(double now)
    {
        if (_duration <= 0 || now >= _start + _duration) return _toDb;
        double t = Math.Max(0, (now - _start) / _duration);
        return (float)(_fromDb + (_toDb - _fromDb) * t);
    }

    /// <summary>Linear gain now; exactly 0 at the silent level.</summary>
    internal float gain()
    {
        float db = levelAt(_now());
        return db <= silentDb ? 0f : MathF.Pow(10f, db / 20f);
    }
}
