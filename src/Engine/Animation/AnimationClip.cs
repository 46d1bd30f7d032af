namespace Engine.Animation;

/// <summary>How a curve moves from one key to the next.</summary>
public enum Interpolation
{
    /// <summary>Hold the key's value until the next key.</summary>
    Constant,
    /// <summary>Straight line between two keys.</summary>
    Linear,
}

public readonly record struct Keyframe(float time, float value);

/// <summary>A float curve: keys sorted by time, held flat before the first and after the last.</summary>
public sealed class AnimationCurve
{
    readonly Keyframe[] _keys;
    public Interpolation interpolation { get; }
    public IReadOnlyList<Keyframe> keys => _keys;

    public AnimationCurve(Interpolation interpolation, params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.");
        foreach (var k in keys)
            if (!float.IsFinite(k.time) || !float.IsFinite(k.value)) throw new ArgumentException("Curve keys must be finite numbers.");
        this.interpolation = interpolation;
        _keys = keys.OrderBy(k => k.time).ToArray();
    }

    public float lastTime => _keys[^1].time;

    public float evaluate(float t)
    {
        var k = _keys;
        if (t <= k[0].time) return k[0].value;
        if (t >= k[^1].time) return k[^1].value;
        int i = upperIndex(t);
        var a = k[i - 1];
        if (interpolation == Interpolation.Constant) return a.value;
        var b = k[i];
        float span = b.time - a.time;
        if (span <= 0) return b.value;
        return a.value + (b.value - a.value) * ((t - a.time) / span);
    }

    // first key strictly later than t (1 ≤ result < length for t inside the key range)
    int upperIndex(float t)
    {
        int lo = 1, hi = _keys.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (_keys[mid].time > t) hi = mid; else lo = mid + 1;
        }
        return lo;
    }
}

/// <summary>A key of a reference-valued curve (a sprite): always held until the next key.</summary>
public readonly record struct ObjectKeyframe(float time, object? value);

/// <summary>
/// One animated property: the target object by path below the animator's object ("" is the object
/// itself, "Body/Arm" a grandchild), the property name of <see cref="AnimationBindings"/>, and either a
/// float curve or reference keys.
/// </summary>
public sealed class ClipCurve
{
    public string path { get; }
    public string property { get; }
    public AnimationCurve? curve { get; }
    public IReadOnlyList<ObjectKeyframe>? objectKeys => _objectKeys;
    readonly ObjectKeyframe[]? _objectKeys;

    public ClipCurve(string path, string property, AnimationCurve curve)
    {
        this.path = path ?? ""; this.property = property; this.curve = curve;
    }

    public ClipCurve(string path, string property, params ObjectKeyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.");
        this.path = path ?? ""; this.property = property;
        _objectKeys = keys.OrderBy(k => k.time).ToArray();
    }

    public bool isObjectCurve => _objectKeys != null;
    public float lastTime => curve?.lastTime ?? _objectKeys![^1].time;

    public object? evaluateObject(float t)
    {
        var k = _objectKeys!;
        var v = k[0].value;
        for (int i = 1; i < k.Length && k[i].time <= t; i++) v = k[i].value;
        return v;
    }
}

/// <summary>
/// A call made as a clip's time passes <see cref="time"/>: the method <see cref="function"/> on the
/// components of the animator's object, with <see cref="argument"/> when the method takes a string.
/// </summary>
public sealed record AnimationEvent(float time, string function, string? argument = null);

/// <remarks>
/// A curve names a path of child names below the animator's object ("" for itself) and a property (see
/// <c>AnimationBindings</c>): a constant or linear float curve, or reference keys for sprites. An
/// event calls a method with one string argument, or none, on every component of the animator's object that
/// has it, once per pass as its time is crossed. Values are written only when they change; a curve whose
/// target is missing is skipped with one warning.
/// </remarks>
/// <summary>Keyframed curves and events, played by an animator state.</summary>
public sealed class AnimationClip
{
    public string name { get; set; }
    public bool isLooping { get; }
    public IReadOnlyList<ClipCurve> curves { get; }
    public IReadOnlyList<AnimationEvent> events { get; }
    /// <summary>Seconds of one pass: the given length, or the last key or event time.</summary>
    public float length { get; }

    public AnimationClip(string name, bool isLooping, IEnumerable<ClipCurve> curves, IEnumerable<AnimationEvent>? events = null, float? length = null)
    {
        this.name = name;
        this.isLooping = isLooping;
        this.curves = curves.ToArray();
        this.events = (events ?? Array.Empty<AnimationEvent>()).OrderBy(e => e.time).ToArray();
        float last = 0;
        foreach (var c in this.curves) last = Math.Max(last, c.lastTime);
        foreach (var e in this.events) last = Math.Max(last, e.time);
        if (length is { } l && (!float.IsFinite(l) || l < 0)) throw new ArgumentException($"Clip '{name}': the length must be a number ≥ 0.");
        this.length = length ?? last;
    }

    /// <summary>Length used for normalised time: a clip that lasts no time counts as one second.</summary>
    internal float timeBase => length > 0 ? length : 1f;

    /// <summary>Where in the clip a state that has run <paramref name="t"/> seconds samples.</summary>
    internal float clipTime(double t)
    {
        float L = length;
        if (L <= 0) return 0;
        if (!isLooping) return (float)Math.Clamp(t, 0, L);
        double m = t % L;
        if (m < 0) m += L;
        return (float)m;
    }

    public override string ToString() => $"AnimationClip({name})";
}
