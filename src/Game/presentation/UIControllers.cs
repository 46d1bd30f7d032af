#pragma warning disable CS0649 // set from template data
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Framework;
using Task = Game.Framework.Task;

namespace Game.Presentation;

/// <remarks>
/// <c>open/close(skipAnimation, forced)</c> run <c>onOpening → onOpen (task) → onOpened</c> and <c>onClosing
/// → onClose (task) → onClosed</c>.
/// </remarks>
/// <summary>
/// Opens and closes a whole screen area through a fixed sequence of hooks run on its own task queue. From
/// the start of an open or close until its end the canvas group takes no touches; a closed controller's
/// object is inactive. Opening while a close runs (or the reverse) drops the rest of the running one.
/// </summary>
public abstract class AbstractUIController : Component
{
    [Serialized] CanvasGroup? _canvasGroup;
    bool _opened;
    readonly TaskQueue _taskQueue = new();
    Action _actionOnOpening = () => { };
    Action _actionOnOpened = () => { };
    Action _actionOnClosing = () => { };
    Action _actionOnClosed = () => { };

    public CanvasGroup canvasGroup => _canvasGroup.isAlive()
        ? _canvasGroup!
        : throw new InvalidOperationException($"The controller '{name}' has no canvas group.");
    public bool opened => _opened;
    public bool isInTransition => _taskQueue.hasTasks;

    public event Action actionOnOpening { add => _actionOnOpening = (_actionOnOpening + value)!; remove => _actionOnOpening = (_actionOnOpening - value) ?? (() => { }); }
    public event Action actionOnOpened { add => _actionOnOpened = (_actionOnOpened + value)!; remove => _actionOnOpened = (_actionOnOpened - value) ?? (() => { }); }
    public event Action actionOnClosing { add => _actionOnClosing = (_actionOnClosing + value)!; remove => _actionOnClosing = (_actionOnClosing - value) ?? (() => { }); }
    public event Action actionOnClosed { add => _actionOnClosed = (_actionOnClosed + value)!; remove => _actionOnClosed = (_actionOnClosed - value) ?? (() => { }); }

    /// <summary>The current scene's UI root, looked up on each use.</summary>
    protected UIRoot uiRoot => SceneUI.currentUIRoot();

    protected override void onCreated()
    {
        if (!_canvasGroup.isAlive()) _canvasGroup = getComponent<CanvasGroup>();
        _opened = isActiveEnabled;
    }

    protected override void onStarted() { }

    protected override void onFrame() => _taskQueue.update();

    public void open(bool skipAnimation = false, bool forced = false)
    {
        if (_opened && !forced) return;
        _opened = true;
        _taskQueue.clear();
        gameObject.setActive(true);
        onOpening();
        if (skipAnimation)
        {
            onOpen(true, forced);
            onOpened();
            return;
        }
        var task = onOpen(false, forced);
        if (task == null) { onOpened(); return; }
        _taskQueue.add(task);
        _taskQueue.add(onOpened);
    }

    public void close(bool skipAnimation = false, bool forced = false)
    {
        if (!isActiveEnabled) return;
        if (!_opened && !forced) return;
        _opened = false;
        _taskQueue.clear();
        onClosing();
        if (skipAnimation)
        {
            onClose(true, forced);
            onClosed();
            return;
        }
        var task = onClose(false, forced);
        if (task == null) { onClosed(); return; }
        _taskQueue.add(task);
        _taskQueue.add(onClosed);
    }

    /// <summary>A job that finishes in the first update in which no open or close runs.</summary>
    public ITask createWaitForEndTransitionTask() =>
        new Task(() => isInTransition ? TaskResult.Continue : TaskResult.Finished);

    protected virtual void onOpening()
    {
        canvasGroup.blocksRaycasts = false;
        _actionOnOpening();
    }

    protected virtual ITask? onOpen(bool skipAnimation, bool forced) => null;

    protected virtual void onOpened()
    {
        canvasGroup.blocksRaycasts = true;
        _actionOnOpened();
    }

    protected virtual void onClosing()
    {
        canvasGroup.blocksRaycasts = false;
        _actionOnClosing();
    }

    protected virtual ITask? onClose(bool skipAnimation, bool forced) => null;

    protected virtual void onClosed()
    {
        gameObject.setActive(false);
        _actionOnClosed();
    }
}

/// <summary>
/// A controller whose open and close are animator states: it sets the trigger "toOpen" or "toClose" and
/// waits until layer 0 has left its transition and the state has played once.
/// </summary>
public class AnimatorUIController : AbstractUIController
{
    public const string Trigger_Open = "toOpen";
    public const string Trigger_Close = "toClose";

    [Serialized] Animator? _animator;

    protected Animator animator => _animator.isAlive()
        ? _animator!
        : throw new InvalidOperationException($"The controller '{name}' has no animator.");

    public bool isInAnimatorTransition => animator.isInTransition(0);
    public AnimatorClipInfo[] currentAnimatorClips => animator.getCurrentClipInfo(0);
    public AnimatorClipInfo[] nextAnimatorClips => animator.getNextClipInfo(0);
    public AnimatorStateInfo currentAnimatorState => animator.getCurrentStateInfo(0);
    public AnimatorStateInfo nextAnimatorState => animator.getNextStateInfo(0);
    public float currentAnimationTime => currentAnimatorState.normalizedTime;
    public float nextAnimationTime => nextAnimatorState.normalizedTime;
    public bool isCurrentAnimation(string name) => currentAnimatorState.isName(name);
    public bool isNextAnimation(string name) => nextAnimatorState.isName(name);

    protected override void onCreated()
    {
        base.onCreated();
        if (!_animator.isAlive()) _animator = getComponent<Animator>();
    }

    protected override ITask? onOpen(bool skipAnimation, bool forced)
    {
        gameObject.setActive(true);
        if (skipAnimation) return null;
        animator.setTrigger(Trigger_Open);
        animator.resetTrigger(Trigger_Close);
        return animationSteps();
    }

    protected override ITask? onClose(bool skipAnimation, bool forced)
    {
        if (skipAnimation)
        {
            gameObject.setActive(false);
            return null;
        }
        animator.setTrigger(Trigger_Close);
        animator.resetTrigger(Trigger_Open);
        return animationSteps();
    }

    // one frame for the trigger to take, then the state to its end
    TaskQueue animationSteps()
    {
        var queue = new TaskQueue();
        queue.addWait(0f);
        queue.add(createWaitForEndOfAnimationTask());
        return queue;
    }

    protected override void onClosed()
    {
        base.onClosed();
        gameObject.setActive(false);
    }

    /// <summary>A job that finishes in the first update in which layer 0 is out of transition and its state has reached normalised time 1.</summary>
    public virtual ITask createWaitForEndOfAnimationTask() =>
        new Task(() => !animator.isInTransition(0) && animator.getCurrentStateInfo(0).normalizedTime >= 1f
            ? TaskResult.Finished : TaskResult.Continue);
}
