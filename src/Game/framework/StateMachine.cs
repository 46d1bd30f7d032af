using System.Collections;

namespace Game.Framework;

/// <summary>
/// One state of an <see cref="FSM{Owner,State,OwnerBase}"/>. A state asks for a change with
/// <see cref="next"/>; the machine performs it on its next update. States are reused every time their
/// key is entered again, so they reset what they need in <see cref="initialize"/> or <see cref="enter"/>.
/// </summary>
public abstract class AbstractState<Owner> where Owner : class
{
    Owner? _owner;
    int? _nextKey;

    public Owner owner
    {
        get => _owner ?? throw new InvalidOperationException("The state has no owner yet.");
        set => _owner = value;
    }

    public bool hasNextKey => _nextKey.HasValue;
    public int? nextKey => _nextKey;

    public virtual void initialize() => _nextKey = null;
    public virtual void enter() { }
    public virtual void update() { }
    public virtual void exit() { }

    /// <summary>Requests a change to <paramref name="key"/>; the last request before the next update wins.</summary>
    public void next(int key) => _nextKey = key;

    internal void dropRequest() => _nextKey = null;
}

/// <summary>
/// A small integer-keyed state machine stepped once per frame by its owner. The first update enters
/// <see cref="initialKey"/>; requests made with <see cref="AbstractState{Owner}.next"/> are performed at
/// the start of the following update, and the new state is updated in that same call.
/// </summary>
public class FSM<Owner, State, OwnerBase> : IEnumerable<KeyValuePair<int, State>>
    where Owner : class, OwnerBase
    where OwnerBase : class
    where State : AbstractState<OwnerBase>
{
    Owner _owner;
    readonly Dictionary<int, State> _states = new();
    State? _currentState;
    int _initialKey;
    int _currentKey;

    public FSM(Owner owner) { _owner = owner; }

    public Owner owner { get => _owner; set => _owner = value; }
    public State? currentState => _currentState;
    public int initialKey { get => _initialKey; set => _initialKey = value; }
    /// <summary>The key last switched to, even when no state is registered for it.</summary>
    public int currentKey => _currentKey;

    /// <summary>Registers a state; a key given twice throws.</summary>
    public void Add(int key, State state) => _states.Add(key, state);

    public void update()
    {
        if (_currentState == null)
        {
            changeState(_initialKey, false);
        }
        else if (_currentState.nextKey is int requested)
        {
            if (requested != _currentKey) changeState(requested, true);
            // a request for the key already current changes nothing; drop it so the state keeps running
            else _currentState.dropRequest();
        }
        var state = _currentState;
        if (state != null && !state.hasNextKey)
        {
            state.owner = _owner;
            state.update();
        }
    }

    /// <summary>Changes at once: the old state's exit, then the new one's initialize and enter.</summary>
    public void changeState(int key, bool skipSameKey)
    {
        if (skipSameKey && key == _currentKey) return;
        _states.TryGetValue(key, out var next);
        if (_currentState != null)
        {
            _currentState.owner = _owner;
            _currentState.exit();
        }
        _currentState = next;
        _currentKey = key;
        if (next != null)
        {
            next.owner = _owner;
            next.initialize();
            next.enter();
        }
    }

    public IEnumerator<KeyValuePair<int, State>> GetEnumerator() => _states.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>The machine whose owner is its own owner base.</summary>
public class FSM<Owner, State> : FSM<Owner, State, Owner>
    where Owner : class
    where State : AbstractState<Owner>
{
    public FSM(Owner owner) : base(owner) { }
}

/// <summary>The machine over plain <see cref="AbstractState{Owner}"/> states.</summary>
public class FSM<Owner> : FSM<Owner, AbstractState<Owner>> where Owner : class
{
    public FSM(Owner owner) : base(owner) { }
}
