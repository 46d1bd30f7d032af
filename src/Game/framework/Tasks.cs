using Engine;

namespace Game.Framework;

/// <summary>A job stepped once per frame by whoever owns it.</summary>
public interface ITask
{
    bool finished { get; }
    void update();
}

/// <summary>What a job's per-frame function answers.</summary>
public enum TaskResult
{
    /// <summary>Call again next frame.</summary>
    Continue = 0,
    /// <summary>The job is done.</summary>
    Finished = 1,
}

/// <remarks>
/// Outside this namespace the name clashes with <c>System.Threading.Tasks.Task</c>: add
/// <c>using Task = Game.Framework.Task;</c>. <c>WaitTask</c> waits on scaled time.
/// </remarks>
/// <summary>
/// A job of three callbacks: a start action, a per-frame function and an end action. Start, the first
/// call of the function and end can all run within one <see cref="update"/>.
/// </summary>
public class Task : ITask
{
    static readonly Action _defaultStart = () => { };
    static readonly Func<TaskResult> _defaultUpdate = () => TaskResult.Finished;
    static readonly Action _defaultEnd = () => { };

    bool _initialized;
    bool _finished;
    readonly Action? _actionOnStart;
    readonly Func<TaskResult>? _actionOnUpdate;
    readonly Action? _actionOnEnd;

    public Task() : this(_defaultStart, _defaultUpdate, _defaultEnd) { }

    /// <summary>A job that runs the action once and finishes; a none action gives the default job.</summary>
    public Task(Action? action)
        : this(_defaultStart, action == null ? _defaultUpdate : () => { action(); return TaskResult.Finished; }, _defaultEnd) { }

    /// <summary>A job driven by the function alone; a none function finishes at the first update.</summary>
    public Task(Func<TaskResult>? function) : this(_defaultStart, function, _defaultEnd) { }

    public Task(Action? actionOnStart, Func<TaskResult>? actionOnUpdate, Action? actionOnEnd)
    {
        _actionOnStart = actionOnStart;
        _actionOnUpdate = actionOnUpdate;
        _actionOnEnd = actionOnEnd;
    }

    public bool finished => _finished;

    public virtual void update()
    {
        if (_finished) return;
        if (!_initialized)
        {
            _actionOnStart?.Invoke();
            _initialized = true;
        }
        if (_actionOnUpdate != null && _actionOnUpdate() == TaskResult.Continue) return;
        _actionOnEnd?.Invoke();
        _finished = true;
    }
}

/// <summary>Waits the given seconds of scaled frame time; it finishes in the frame the sum reaches them.</summary>
public class WaitTask : ITask
{
    readonly float _duration;
    float _elapsedTime;
    bool _finished;

    public WaitTask(float duration) { _duration = duration; }

    public bool finished => _finished;

    public virtual void update()
    {
        if (_finished) return;
        _elapsedTime += Engine.Time.deltaTime;
        if (_elapsedTime >= _duration) _finished = true;
    }
}

/// <summary>A job made of jobs; finished whenever it holds none.</summary>
public abstract class AbstractGroupTask : ITask
{
    public virtual bool finished => !hasTasks;
    public abstract bool hasTasks { get; }
    public abstract void update();
    public abstract void add(ITask? task);

    public virtual void add(Action? action)
    {
        if (action == null) return;
        add(new Task(action));
    }

    public virtual void add(Func<TaskResult>? function)
    {
        if (function == null) return;
        add(new Task(function));
    }

    /// <summary>Adds a wait; zero or less still takes one step of the group.</summary>
    public void addWait(float seconds)
    {
        if (seconds > 0) add(new WaitTask(seconds));
        else add(new Task(() => TaskResult.Finished));
    }

    /// <summary>Adds a job that ends once the object is destroyed; a dead or none object adds nothing.</summary>
    public void addWaitForDestroy(GameObject? target)
    {
        if (!target.isAlive()) return;
        add(new Task(() => target.isAlive() ? TaskResult.Continue : TaskResult.Finished));
    }

    /// <summary>Adds a job that ends once the component is destroyed; a dead or none component adds nothing.</summary>
    public void addWaitForDestroy(Component? target)
    {
        if (!target.isAlive()) return;
        add(new Task(() => target.isAlive() ? TaskResult.Continue : TaskResult.Finished));
    }
}

/// <summary>One job at a time, in order. At most one job is stepped per update.</summary>
public class TaskQueue : AbstractGroupTask
{
    readonly Queue<ITask> _tasks = new();

    public override bool hasTasks => _tasks.Count > 0;

    public override void add(ITask? task)
    {
        if (task == null) return;
        _tasks.Enqueue(task);
    }

    public override void update()
    {
        if (_tasks.Count == 0) return;
        var head = _tasks.Peek();
        if (!head.finished) head.update();
        // the head may have cleared the queue from inside its update
        if (head.finished && _tasks.Count > 0 && ReferenceEquals(_tasks.Peek(), head)) _tasks.Dequeue();
    }

    /// <summary>Drops every job; no end action runs.</summary>
    public void clear() => _tasks.Clear();
}

/// <summary>All jobs side by side. Jobs added during an update are first stepped on the next one.</summary>
public class TaskSystem : AbstractGroupTask
{
    readonly LinkedList<ITask> _tasks = new();
    readonly LinkedList<ITask> _bufferedTasks = new();

    public override bool hasTasks => _tasks.Count + _bufferedTasks.Count > 0;

    public override void add(ITask? task)
    {
        if (task == null) return;
        _bufferedTasks.AddLast(task);
    }

    public override void update()
    {
        if (_tasks.Count == 0 && _bufferedTasks.Count == 0) return;
        while (_bufferedTasks.First != null)
        {
            var node = _bufferedTasks.First;
            _bufferedTasks.RemoveFirst();
            _tasks.AddLast(node);
        }
        // a job may remove or clear jobs while the walk runs, so the next node is taken first
        var n = _tasks.First;
        while (n != null)
        {
            var next = n.Next;
            if (!n.Value.finished) n.Value.update();
            n = next != null && next.List == _tasks ? next : null;
        }
        _tasks.RemoveAll(t => t.finished);
    }

    /// <summary>Removes the first occurrence from the running jobs, else from the buffer.</summary>
    public bool remove(ITask? task)
    {
        if (task == null) return false;
        return _tasks.Remove(task) || _bufferedTasks.Remove(task);
    }

    /// <summary>Drops every job, running and buffered; no end action runs.</summary>
    public void clear()
    {
        _tasks.Clear();
        _bufferedTasks.Clear();
    }
}
