using System.Collections;

namespace Engine;

/// <summary>A yieldable that keeps a routine waiting while <see cref="keepWaiting"/> is true.</summary>
public interface IWaitCondition
{
    bool keepWaiting { get; }
}

/// <summary>The things a routine may yield besides null (next frame) and a nested enumerator.</summary>
public static class Wait
{
    public static WaitSeconds seconds(float s) => new(s);
    public static readonly WaitEndOfFrame endOfFrame = new();
    public static IWaitCondition until(Func<bool> predicate) => new WaitPredicate(predicate, true);
    public static IWaitCondition whileTrue(Func<bool> predicate) => new WaitPredicate(predicate, false);

    sealed class WaitPredicate : IWaitCondition
    {
        readonly Func<bool> _p; readonly bool _until;
        public WaitPredicate(Func<bool> p, bool until) { _p = p; _until = until; }
        public bool keepWaiting => _until ? !_p() : _p();
    }
}

/// <summary>Waits a number of seconds of scaled game time.</summary>
public sealed class WaitSeconds
{
    public float seconds { get; }
    public WaitSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Resumes after the frame has been drawn (screen capture).</summary>
public sealed class WaitEndOfFrame { }

/// <summary>
/// A resumable routine hosted by a component. It is stopped when the host is destroyed or its object
/// deactivated; stopping disposes the enumerators so their finally blocks run.
/// </summary>
public sealed class Routine : IWaitCondition
{
    enum WaitKind { None, NextFrame, Seconds, Condition, EndOfFrame }

    internal readonly Component owner;
    readonly Stack<IEnumerator> _stack = new();
    WaitKind _wait;
    double _resumeAt;
    IWaitCondition? _condition;
    long _yieldFrame;

    public bool isDone { get; private set; }
    public bool keepWaiting => !isDone;
    public Component host => owner;

    internal Routine(Component owner, IEnumerator root)
    {
        this.owner = owner;
        this.root = root;
        _stack.Push(root);
    }

    internal bool waitsForEndOfFrame => !isDone && _wait == WaitKind.EndOfFrame;

    /// <summary>Runs the routine until its next yield, if its wait is over. Called by the runtime.</summary>
    internal void step(Runtime rt, bool endOfFramePhase)
    {
        if (isDone) return;
        switch (_wait)
        {
            case WaitKind.EndOfFrame:
                if (!endOfFramePhase) return;
                break;
            case WaitKind.NextFrame:
                if (endOfFramePhase || _yieldFrame == rt.clock.frame) return;
                break;
            case WaitKind.Seconds:
                if (endOfFramePhase || _yieldFrame == rt.clock.frame || rt.clock.time < _resumeAt - 1e-5) return;
                break;
            case WaitKind.Condition:
                if (endOfFramePhase || _yieldFrame == rt.clock.frame) return;
                try { if (_condition!.keepWaiting) return; }
                catch (Exception e) { Log.exception(e, $"Routine wait condition on {owner}"); kill(); return; }
                break;
        }
        _wait = WaitKind.None;
        _condition = null;
        advance(rt);
    }

    void advance(Runtime rt)
    {
        while (!isDone)
        {
            if (_stack.Count == 0) { finish(); return; }
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.exception(e, $"Routine on {owner}");
                kill();
                return;
            }
            if (isDone) return; // stopped from inside its own step
            if (!moved)
            {
                _stack.Pop();
                (top as IDisposable)?.Dispose();
                continue; // the parent resumes at once
            }
            var y = top.Current;
            switch (y)
            {
                case null:
                    _wait = WaitKind.NextFrame; _yieldFrame = rt.clock.frame; return;
                case WaitSeconds ws:
                    _wait = WaitKind.Seconds; _resumeAt = rt.clock.time + ws.seconds; _yieldFrame = rt.clock.frame; return;
                case WaitEndOfFrame:
                    _wait = WaitKind.EndOfFrame; return;
                case IEnumerator nested:
                    _stack.Push(nested); continue; // the nested routine's first segment runs now
                case Routine other when other.isDone:
                    _wait = WaitKind.NextFrame; _yieldFrame = rt.clock.frame; return;
                case IWaitCondition c:
                    _wait = WaitKind.Condition; _condition = c; _yieldFrame = rt.clock.frame; return;
                default:
                    _wait = WaitKind.NextFrame; _yieldFrame = rt.clock.frame; return;
            }
        }
    }

    internal void begin(Runtime rt) => advance(rt);

    void finish()
    {
        isDone = true;
        owner.forgetRoutine(this);
    }

    internal IEnumerator? root { get; private set; }

    /// <summary>
    /// Stops the routine but keeps its enumerators: starting the same root enumerator again resumes the
    /// whole stack where it stopped (a nested step included).
    /// </summary>
    public void stop()
    {
        if (isDone) return;
        isDone = true;
        owner.forgetRoutine(this);
        if (_stack.Count > 0) owner.keepSuspended(this);
    }

    internal Stack<IEnumerator> takeStack() => _stack;
    internal void adoptStack(Stack<IEnumerator> stack)
    {
        _stack.Clear();
        foreach (var e in stack.Reverse()) _stack.Push(e);
    }

    /// <summary>Ends the routine for good, disposing every pending enumerator (innermost first) so finally blocks run.</summary>
    internal void kill()
    {
        isDone = true;
        while (_stack.Count > 0)
        {
            var e = _stack.Pop();
            try { (e as IDisposable)?.Dispose(); }
            catch (Exception ex) { Log.exception(ex, $"Disposing routine on {owner}"); }
        }
        owner.forgetRoutine(this);
    }
}
