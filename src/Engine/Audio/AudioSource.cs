namespace Engine.Audio;

/// <remarks>
/// <c>stop()</c> stops every voice of the source; <c>isPlaying</c> is true while its
/// own voice is scheduled or sounding, or any of its one-shots sounds.
/// </remarks>
/// <summary>
/// Plays clips into the runtime's mixer: its own clip now or at a time of the audio clock (sample-exact),
/// and any number of overlapping one-shots that leave <see cref="clip"/> alone. Volume changes apply to
/// every voice of the source at once; disabling or destroying the source silences it.
/// </summary>
public sealed class AudioSource : Component
{
    AudioClip? _clip;
    float _volume = 1f;
    Voice? _main;
    readonly List<Voice> _voices = new();

    /// <summary>The source's own clip. Changing it stops the source's own voice (one-shots go on).</summary>
    [Serialized]
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            endMain();
            if (_clip != null) _clip.useCount--;
            _clip = value;
            if (_clip != null && !_destroyed) _clip.useCount++;
        }
    }

    /// <summary>0..1 (values outside are clamped).</summary>
    [Serialized]
    public float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Whether the source's own voice starts again at the clip's end (read live).</summary>
    [Serialized] public bool loop { get; set; }

    /// <summary>True while the own voice is scheduled or sounding, or any one-shot sounds.</summary>
    public bool isPlaying => _voices.Count > 0;

    AudioEngine engine => AudioEngine.of(runtime);

    /// <summary>Plays the clip from its start at the next mixed sample (restarting it if it plays).</summary>
    public void play() => schedule(engine.framesMixed);

    /// <summary>Plays the clip from its start at audio-clock time <paramref name="time"/> (at once if that has passed).</summary>
    public void playAt(double time) => schedule(AudioEngine.frameOf(time));

    void schedule(long frame)
    {
        endMain();
        if (_clip == null || !isActiveEnabled) return;
        _main = engine.start(this, _clip, frame, 1f, main: true);
        _voices.Add(_main);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever this source plays; <see cref="clip"/> is unchanged.</summary>
    public void playOverlapped(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !isActiveEnabled) return;
        float s = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        _voices.Add(engine.start(this, oneShot, engine.framesMixed, s, main: false));
    }

    /// <summary>Silences every voice of the source.</summary>
    public void stop()
    {
        foreach (var v in _voices) v.done = true;
        _voices.Clear();
        _main = null;
    }

    void endMain()
    {
        if (_main == null) return;
        _main.done = true;
        _voices.Remove(_main);
        _main = null;
    }

    internal void voiceEnded(Voice v)
    {
        _voices.Remove(v);
        if (ReferenceEquals(v, _main)) _main = null;
    }

    protected override void onDisabled() => stop();
    protected override void onDestroyed()
    {
        stop();
        if (_clip != null) _clip.useCount--;
        _clip = null;
    }
}
