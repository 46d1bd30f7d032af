namespace Engine.Animation;

public enum AnimatorParameterType { Bool, Trigger }

public sealed record AnimatorParameter(string name, AnimatorParameterType type, bool defaultValue = false);

public enum ConditionMode
{
    /// <summary>The bool is true.</summary>
    If,
    /// <summary>The bool is false.</summary>
    IfNot,
    /// <summary>The trigger is set (and is consumed when the transition is taken).</summary>
    Trigger,
}

public sealed record AnimatorCondition(string parameter, ConditionMode mode);

/// <summary>
/// A move to <see cref="destination"/>. Every condition must hold; with an exit time the source state
/// must also have reached that normalised time. <see cref="duration"/> is the blend in seconds (0 = cut).
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorState destination { get; }
    public IReadOnlyList<AnimatorCondition> conditions { get; }
    public bool hasExitTime { get; }
    public float exitTime { get; }
    public float duration { get; }

    public AnimatorTransition(AnimatorState destination, IEnumerable<AnimatorCondition>? conditions = null,
        bool hasExitTime = false, float exitTime = 1f, float duration = 0f)
    {
        this.destination = destination ?? throw new ArgumentNullException(nameof(destination));
        this.conditions = (conditions ?? Array.Empty<AnimatorCondition>()).ToArray();
        if (!float.IsFinite(duration) || duration < 0) throw new ArgumentException("A transition duration must be a number ≥ 0.");
        if (!float.IsFinite(exitTime) || exitTime < 0) throw new ArgumentException("An exit time must be a number ≥ 0.");
        this.hasExitTime = hasExitTime;
        this.exitTime = exitTime;
        this.duration = duration;
    }
}

/// <summary>A state of the machine: a name, the clip it plays (or none) and a speed factor.</summary>
public sealed class AnimatorState
{
    public string name { get; }
    public AnimationClip? clip { get; set; }
    public float speed { get; set; } = 1f;
    readonly List<AnimatorTransition> _transitions = new();
    public IReadOnlyList<AnimatorTransition> transitions => _transitions;

    public AnimatorState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        this.name = name; this.clip = clip; this.speed = speed;
    }

    public AnimatorTransition addTransition(AnimatorTransition t) { _transitions.Add(t); return t; }

    public override string ToString() => $"AnimatorState({name})";
}

/// <summary>
/// The shared, read-only description of a state machine (one layer): parameters, states, the default
/// state and the transitions from any state. Each <see cref="Animator"/> keeps its own play state.
/// </summary>
public sealed class AnimatorController
{
    public string name { get; set; }
    readonly List<AnimatorParameter> _parameters = new();
    readonly List<AnimatorState> _states = new();
    readonly List<AnimatorTransition> _anyState = new();
    public IReadOnlyList<AnimatorParameter> parameters => _parameters;
    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorTransition> anyStateTransitions => _anyState;
    AnimatorState? _default;
    public AnimatorState? defaultState
    {
        get => _default ?? (_states.Count > 0 ? _states[0] : null);
        set
        {
            if (value != null && !_states.Contains(value)) throw new ArgumentException($"'{value.name}' is not a state of '{name}'.");
            _default = value;
        }
    }

    public AnimatorController(string name = "Controller") { this.name = name; }

    public AnimatorParameter addParameter(string name, AnimatorParameterType type, bool defaultValue = false)
    {
        if (_parameters.Any(p => p.name == name)) throw new ArgumentException($"Controller '{this.name}' already has a parameter '{name}'.");
        var p = new AnimatorParameter(name, type, defaultValue);
        _parameters.Add(p);
        return p;
    }

    public AnimatorState addState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        if (_states.Any(s => s.name == name)) throw new ArgumentException($"Controller '{this.name}' already has a state '{name}'.");
        var s = new AnimatorState(name, clip, speed);
        _states.Add(s);
        return s;
    }

    public AnimatorTransition addAnyStateTransition(AnimatorTransition t) { _anyState.Add(t); return t; }

    public AnimatorState? findState(string name) => _states.FirstOrDefault(s => s.name == name);
    public AnimatorParameter? findParameter(string name) => _parameters.FirstOrDefault(p => p.name == name);

    /// <summary>Every clip of the states, each once.</summary>
    public IEnumerable<AnimationClip> clips => _states.Where(s => s.clip != null).Select(s => s.clip!).Distinct();

    /// <summary>Refuses conditions on unknown parameters or of the wrong kind, so bad data fails at load.</summary>
    public void validate()
    {
        foreach (var t in _anyState.Concat(_states.SelectMany(s => s.transitions)))
        {
            if (!_states.Contains(t.destination)) throw new InvalidDataException($"Controller '{name}': a transition leads to '{t.destination.name}', which is not one of its states.");
            foreach (var c in t.conditions)
            {
                var p = findParameter(c.parameter) ?? throw new InvalidDataException($"Controller '{name}': a condition names the unknown parameter '{c.parameter}'.");
                bool wantsTrigger = c.mode == ConditionMode.Trigger;
                if (wantsTrigger != (p.type == AnimatorParameterType.Trigger))
                    throw new InvalidDataException($"Controller '{name}': parameter '{c.parameter}' is a {p.type.ToString().ToLowerInvariant()}, but a condition tests it as a {(wantsTrigger ? "trigger" : "bool")}.");
            }
        }
    }
}
