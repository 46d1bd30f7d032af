/*
 * Runs a town facility's screen as an animated sequence and passes each stage on to the facility
 * screen it was given. A caller hands that screen to setup before opening; it is held until
 * onClosed tells it and drops it, so each opening needs a new setup. Opening runs bottom layer
 * first, then the top, while closing runs the top first, then the bottom. The front layer is only
 * closed here, never opened, and its own opened and closed events are forwarded to the facility.
 */
#pragma warning disable CS0649 // set from the screen layout
using Engine;
using Game.Framework;
using Task = Game.Framework.Task;
using Game.Presentation;

namespace Game.Town;

/// <summary>
/// The town's screen controller: opens and closes the three layers of whichever facility screen it was
/// given (the keeper at the top, the menu at the bottom, the front views) over a fade image.
/// </summary>
public class TownUIController : AbstractUIController
{
    [Serialized] FadeImage? _screen;
    [Serialized] TownConversationUIController? _topController;
    [Serialized] AbstractUIController? _bottomController;
    [Serialized] AbstractUIController? _frontController;
    AbstractFacilityUI? _facilityUI;

    public FadeImage? screen => _screen;
    public TownConversationUIController? topController => _topController;
    public AbstractUIController? bottomController => _bottomController;
    public AbstractUIController? frontController => _frontController;
    public AbstractFacilityUI? facilirtyUI => _facilityUI;

    /// <summary>The facility screen for the next opening.</summary>
    public void setup(AbstractFacilityUI? ui) => _facilityUI = ui;

    protected override void onCreated()
    {
        base.onCreated();
        if (_frontController.isAlive())
        {
            _frontController!.actionOnOpened += onOpenedFront;
            _frontController.actionOnClosed += onClosedFront;
        }
    }

    protected override void onStarted()
    {
        base.onStarted();
        // Starts closed without animation, so no layer shows before the first opening.
        close(true, true);
    }

    protected override void onOpening()
    {
        base.onOpening();
        if (_facilityUI.isAlive()) _facilityUI!.onOpening();
    }

    protected override ITask? onOpen(bool skipAnimation, bool forced)
    {
        if (_screen.isAlive())
        {
            // onClosed disables this image, so it must be enabled again before the fade plays.
            if (_screen!.image.isAlive()) _screen.image!.enabled = true;
            _screen.play(skipAnimation, true);
        }
        _bottomController?.open(skipAnimation, forced);
        if (skipAnimation)
        {
            _topController?.open(true, false);
            return null;
        }
        var queue = new TaskQueue();
        if (_bottomController.isAlive()) queue.add(_bottomController!.createWaitForEndTransitionTask());
        if (_topController.isAlive())
        {
            var top = _topController!;
            // Opening inside a queued step holds the top back until the bottom's transition has
            // ended; without a bottom layer it is the first step.
            queue.add(() => top.open(false, true));
            queue.add(top.createWaitForEndTransitionTask());
        }
        return queue;
    }

    protected override void onOpened()
    {
        base.onOpened();
        if (_facilityUI.isAlive()) _facilityUI!.onOpened();
    }

    protected override ITask? onClose(bool skipAnimation, bool forced)
    {
        _topController?.close(skipAnimation, true);
        _frontController?.close(skipAnimation, true);
        if (skipAnimation)
        {
            if (_screen.isAlive()) _screen!.play(true, true);
            _bottomController?.close(true, true);
            return null;
        }
        // The group runs the top-then-bottom queue beside the front layer's wait, so the close
        // lasts as long as the slower of the two.
        var group = new TaskSystem();
        var queue = new TaskQueue();
        if (_topController.isAlive()) queue.add(_topController!.createWaitForEndTransitionTask());
        queue.add(() =>
        {
            _bottomController?.close(false, true);
            if (_screen.isAlive())
            {
                var screen = _screen!;
                screen.play(true, true);
                // Joins the group while it is already running, so the close also waits for the
                // fade, which only starts at this step.
                group.add(new Task(() => screen.isPlaying ? TaskResult.Continue : TaskResult.Finished));
            }
        });
        // Created now but reached only after the step above has started the bottom's closing.
        if (_bottomController.isAlive()) queue.add(_bottomController!.createWaitForEndTransitionTask());
        group.add(queue);
        if (_frontController.isAlive()) group.add(_frontController!.createWaitForEndTransitionTask());
        return group;
    }

    protected override void onClosed()
    {
        base.onClosed();
        if (_screen.isAlive() && _screen!.image.isAlive()) _screen.image!.enabled = false;
        // The facility must be told before the reference is cleared, or it would miss its closing.
        if (_facilityUI.isAlive()) _facilityUI!.onClosed();
        _facilityUI = null;
    }

    public void onOpenedFront()
    {
        if (_facilityUI.isAlive()) _facilityUI!.onOpenedFront();
    }

    public void onClosedFront()
    {
        if (_facilityUI.isAlive()) _facilityUI!.onClosedFront();
    }
}
