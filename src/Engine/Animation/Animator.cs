using System.Reflection;

namespace Engine.Animation;

/// <summary>What a layer reports about a state it plays.</summary>
public readonly struct AnimatorStateInfo
{
    public string name { get; }
    /// <summary>Passes of the clip so far (1 = one full play); it keeps growing on looping and held clips alike.</summary>
    public float normalizedTime { get; }
    /// <summary>Seconds of one pass of the state's clip.</summary>
    public float length { get; }
    public float speed { get; }
    public bool loop { get; }

    internal AnimatorStateInfo(string name, float normalizedTime, float length, float speed, bool loop)
    {
        this.name = name; this.normalizedTime = normalizedTime; this.length = length; this.speed = speed; this.loop = loop;
    }

    public bool isName(string stateName) => name != null && name == stateName;
    public override string ToString() => $"{name ?? "(none)"} @ {normalizedTime:F3}";
}

public readonly record struct AnimatorClipInfo(AnimationClip clip, float weight);

/// <remarks>
/// An any-state transition never re-enters the state that plays; transitions are not interrupted. A bool or
/// trigger set in <c>onFrame</c> acts in the same frame. A state without a clip, or with a clip
/// of length 0, lasts one second; <c>normalizedTime</c> grows past 1 on looping and held clips
/// alike.
/// </remarks>
/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Once per frame, in the animation phase, it
/// first takes a transition from the state as the previous update left it, then advances time by the
/// scaled frame time × the state's speed, fires the events passed and writes the clip values. So a state
/// that has just reached normalised time 1 is seen by the next frame's onFrame, at 1 or more and not in
/// a transition, before an exit-time transition leaves it. Enabling it (again) starts the default state
/// at time 0 and clears the triggers.
/// </summary>
public sealed class Animator : Component
{
    AnimatorController? _controller;
    readonly Dictionary<string, bool> _bools = new();
    readonly HashSet<string> _triggers = new();
    readonly HashSet<string> _warned = new();

    struct Play
    {
        public AnimatorState? state;
        public double time;  // seconds of clip time since entry (speed applied)
        public float normalized => state == null ? 0f : (float)(time / timeBase(state));
    }

    Play _current, _next;
    bool _inTransition;
    float _transitionElapsed, _transitionDuration;

    // curve bindings, rebuilt when the controller or the tree is (re)bound
    sealed class Binding
    {
        public required object target;
        public required AnimationBindings.Entry entry;
        public float f; public object? o; public int stamp;
    }
    readonly List<Binding> _bindings = new();
    readonly Dictionary<ClipCurve, Binding?> _curveBinding = new(ReferenceEqualityComparer.Instance);
    int _stamp;
    bool _bound;

    [Serialized]
    public AnimatorController? controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _bools.Clear();
            _triggers.Clear();
            if (value != null)
                foreach (var p in value.parameters)
                    if (p.type == AnimatorParameterType.Bool) _bools[p.name] = p.defaultValue;
            _bound = false;
            resetToDefault();
        }
    }

    public bool hasController => _controller != null;

    // ---------------------------------------------------------------- parameters
    public void setBool(string name, bool value)
    {
        if (_bools.ContainsKey(name)) _bools[name] = value;
        else missing(name, "bool");
    }

    public bool getBool(string name)
    {
        if (_bools.TryGetValue(name, out var v)) return v;
        missing(name, "bool");
        return false;
    }

    public void setTrigger(string name)
    {
        if (isTrigger(name)) _triggers.Add(name); else missing(name, "trigger");
    }

    public void resetTrigger(string name)
    {
        if (isTrigger(name)) _triggers.Remove(name); else missing(name, "trigger");
    }

    public bool isTriggerSet(string name) => _triggers.Contains(name);

    bool isTrigger(string name) => _controller?.findParameter(name) is { type: AnimatorParameterType.Trigger };

    void missing(string name, string kind)
    {
        // the character code writes its parameters every frame: say it once, not every frame
        if (_warned.Add(kind + ":" + name))
            Log.warning($"Animator on '{gameObject.name}': no {kind} parameter '{name}' in {(_controller == null ? "(no controller)" : "'" + _controller.name + "'")}.");
    }

    // ---------------------------------------------------------------- queries (layer 0 is the only layer)
    public int layerCount => 1;

    public bool isInTransition(int layer = 0) { checkLayer(layer); return _inTransition; }

    public AnimatorStateInfo getCurrentStateInfo(int layer = 0) { checkLayer(layer); return info(_current); }

    /// <summary>The state being blended to; an empty info (no name) outside a transition.</summary>
    public AnimatorStateInfo getNextStateInfo(int layer = 0) { checkLayer(layer); return _inTransition ? info(_next) : default; }

    public AnimatorClipInfo[] getCurrentClipInfo(int layer = 0)
    {
        checkLayer(layer);
        var c = _current.state?.clip;
        return c == null ? Array.Empty<AnimatorClipInfo>() : new[] { new AnimatorClipInfo(c, 1f - weight) };
    }

    public AnimatorClipInfo[] getNextClipInfo(int layer = 0)
    {
        checkLayer(layer);
        var c = _inTransition ? _next.state?.clip : null;
        return c == null ? Array.Empty<AnimatorClipInfo>() : new[] { new AnimatorClipInfo(c, weight) };
    }

    static void checkLayer(int layer)
    {
        if (layer != 0) throw new ArgumentOutOfRangeException(nameof(layer), "An animator has one layer, layer 0.");
    }

    float weight => _inTransition && _transitionDuration > 0 ? Math.Clamp(_transitionElapsed / _transitionDuration, 0f, 1f) : 0f;

    static AnimatorStateInfo info(in Play p) => p.state == null ? default :
        new AnimatorStateInfo(p.state.name, p.normalized, p.state.clip?.length ?? 0f, p.state.speed, p.state.clip?.isLooping ?? false);

    static float timeBase(AnimatorState s) => s.clip?.timeBase ?? 1f;

    // ---------------------------------------------------------------- lifecycle
    protected override void onEnabled()
    {
        _triggers.Clear();
        resetToDefault();
        _bound = false;
        AnimatorSystem.of(runtime).add(this);
    }

    protected override void onDisabled() => AnimatorSystem.of(runtime).remove(this);

    void resetToDefault()
    {
        _current = new Play { state = _controller?.defaultState, time = 0 };
        _next = default;
        _inTransition = false;
        _transitionElapsed = _transitionDuration = 0;
    }

    /// <summary>One update (the animation phase calls this with the scaled frame time).</summary>
    internal void tick(float dt)
    {
        if (_controller == null || _current.state == null) return;
        if (!_bound) bind();

        // 1. transitions, from the state as the previous update left it
        if (!_inTransition)
        {
            var t = pickTransition();
            if (t != null)
            {
                foreach (var c in t.conditions) if (c.mode == ConditionMode.Trigger) _triggers.Remove(c.parameter);
                var entered = new Play { state = t.destination, time = 0 };
                if (t.duration <= 0) _current = entered;
                else
                {
                    _next = entered;
                    _inTransition = true;
                    _transitionElapsed = 0;
                    _transitionDuration = t.duration;
                }
            }
        }

        // 2. time, and the events it passes
        advance(ref _current, dt);
        if (_inTransition)
        {
            advance(ref _next, dt);
            _transitionElapsed += dt;
            if (_transitionElapsed >= _transitionDuration)
            {
                _current = _next;
                _next = default;
                _inTransition = false;
            }
        }
        if (!isActiveEnabled) return; // an event switched us off

        // 3. the pose
        apply();
    }

    AnimatorTransition? pickTransition()
    {
        // indexed loops: a foreach over the read-only lists would box an enumerator for every animator every frame
        var any = _controller!.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
            if (any[i].destination != _current.state && passes(any[i])) return any[i];
        var own = _current.state!.transitions;
        for (int i = 0; i < own.Count; i++)
            if (passes(own[i])) return own[i];
        return null;
    }

    bool passes(AnimatorTransition t)
    {
        if (t.hasExitTime && _current.normalized < t.exitTime) return false;
        var conditions = t.conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            bool ok = c.mode switch
            {
                ConditionMode.If => _bools.TryGetValue(c.parameter, out var b) && b,
                ConditionMode.IfNot => _bools.TryGetValue(c.parameter, out var b2) && !b2,
                _ => _triggers.Contains(c.parameter),
            };
            if (!ok) return false;
        }
        return true;
    }

    void advance(ref Play p, float dt)
    {
        var s = p.state!;
        double before = p.time;
        p.time += (double)dt * s.speed;
        var clip = s.clip;
        if (clip != null && clip.events.Count > 0 && p.time > before) fireEvents(clip, before, p.time);
    }

    // events fire once per pass: at each absolute time k·length + t with before ≤ it < after
    void fireEvents(AnimationClip clip, double before, double after)
    {
        float L = clip.length;
        if (!clip.isLooping || L <= 0)
        {
            for (int i = 0; i < clip.events.Count; i++)
                if (clip.events[i].time >= before && clip.events[i].time < after) send(clip.events[i]);
            return;
        }
        long first = (long)Math.Floor(before / L), last = (long)Math.Floor(after / L);
        if (last - first > 64) first = last - 64; // a huge step: fire the recent passes only
        for (long k = first; k <= last; k++)
            for (int i = 0; i < clip.events.Count; i++)
            {
                var e = clip.events[i];
                double at = k * (double)L + e.time;
                if (at >= before && at < after) send(e);
            }
    }

    static readonly Dictionary<(Type, string), (MethodInfo m, bool takesString)?> _methods = new();

    void send(AnimationEvent e)
    {
        bool received = false;
        foreach (var c in gameObject.components.ToArray())
        {
            if (!c.isAlive() || c is Transform) continue;
            var target = methodOf(c.GetType(), e.function);
            if (target == null) continue;
            received = true;
            try { target.Value.m.Invoke(c, target.Value.takesString ? new object?[] { e.argument ?? "" } : null); }
            catch (TargetInvocationException x) { Log.exception(x.InnerException ?? x, $"Animation event '{e.function}' on {c}"); }
        }
        if (!received && _warned.Add("event:" + e.function))
            Log.warning($"Animation event '{e.function}' on '{gameObject.name}' has no receiver.");
    }

    static (MethodInfo m, bool takesString)? methodOf(Type t, string name)
    {
        lock (_methods)
        {
            if (_methods.TryGetValue((t, name), out var r)) return r;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            var m = t.GetMethod(name, flags, new[] { typeof(string) });
            r = m != null ? (m, true) : t.GetMethod(name, flags, Type.EmptyTypes) is { } m0 ? (m0, false) : null;
            _methods[(t, name)] = r;
            return r;
        }
    }

    // ---------------------------------------------------------------- curves
    void bind()
    {
        _bound = true;
        _bindings.Clear();
        _curveBinding.Clear();
        var byKey = new Dictionary<(string, string), Binding?>();
        foreach (var clip in _controller!.clips)
            foreach (var curve in clip.curves)
            {
                var key = (curve.path, curve.property);
                if (!byKey.TryGetValue(key, out var b))
                {
                    b = null;
                    var go = AnimationBindings.findPath(gameObject, curve.path);
                    var r = go == null ? null : AnimationBindings.resolve(go, curve.property, curve.isObjectCurve);
                    if (r != null)
                    {
                        b = new Binding { target = r.Value.target, entry = r.Value.entry };
                        _bindings.Add(b);
                    }
                    else if (_warned.Add("bind:" + curve.path + ":" + curve.property))
                        Log.warning($"Animator on '{gameObject.name}': clip '{clip.name}' animates '{curve.property}' of '{(curve.path == "" ? "(self)" : curve.path)}', which is not there.");
                    byKey[key] = b;
                }
                _curveBinding[curve] = b;
            }
    }

    void apply()
    {
        _stamp++;
        float w = weight;
        sample(_current, 1f, false);
        if (_inTransition) sample(_next, w, true);
        foreach (var b in _bindings)
        {
            if (b.stamp != _stamp) continue;
            if (b.target is Component c ? !c.isAlive() : !((GameObject)b.target).isAlive()) continue;
            if (b.entry.isObject)
            {
                if (!ReferenceEquals(b.entry.getObject!(b.target), b.o)) b.entry.setObject!(b.target, b.o);
            }
            else if (b.entry.getFloat!(b.target) != b.f) b.entry.setFloat!(b.target, b.f);
        }
    }

    void sample(in Play p, float w, bool blending)
    {
        var clip = p.state?.clip;
        if (clip == null) return;
        float t = clip.clipTime(p.time);
        var curves = clip.curves;
        for (int i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            if (!_curveBinding.TryGetValue(curve, out var b) || b == null) continue;
            bool seen = b.stamp == _stamp;
            if (curve.isObjectCurve)
            {
                if (!blending || !seen || w >= 0.5f) b.o = curve.evaluateObject(t);
            }
            else
            {
                float v = curve.curve!.evaluate(t);
                b.f = blending && seen ? b.f + (v - b.f) * w : v;
            }
            b.stamp = _stamp;
        }
    }
}

/// <summary>The animation-phase system of one runtime: updates every enabled animator in creation order.</summary>
internal sealed class AnimatorSystem
{
    static readonly object _key = new();
    readonly List<Animator> _animators = new();
    Animator[] _scratch = Array.Empty<Animator>();

    public static AnimatorSystem of(Runtime rt) => rt.local(_key, () =>
    {
        var s = new AnimatorSystem();
        rt.addSystem(FramePhase.Animation, "animators", 0, r => s.update(r.clock.delta));
        return s;
    });

    public void add(Animator a)
    {
        if (_animators.Contains(a)) return;
        int i = _animators.FindLastIndex(x => x._order < a._order);
        _animators.Insert(i + 1, a);
    }

    public void remove(Animator a) => _animators.Remove(a);

    void update(float dt)
    {
        int n = _animators.Count;
        if (n == 0) return;
        if (_scratch.Length < n) _scratch = new Animator[n * 2];
        _animators.CopyTo(_scratch);
        for (int i = 0; i < n; i++)
        {
            var a = _scratch[i];
            _scratch[i] = null!;
            if (!a.isActiveEnabled) continue;
            try { a.tick(dt); }
            catch (Exception e) { Log.exception(e, $"{a}.update"); }
        }
    }
}
