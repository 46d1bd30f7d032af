/*
 * Lets a press on a button survive a small drag of the scroll area around it, and gives the button
 * hold, repeat and pointer events. The two classes share one gesture: a release that arrives while
 * a CustomScrollRect owns the drag is put off by CustomButton, and the scroll rect's onDragEnded
 * then settles it by sending either a tap or a second release. This relies on the button's release
 * coming before the end of the drag. A drag that moves the content too far drops the pending tap
 * earlier, through checkCancel. Holds and scrollbar fades run as frame routines, each restarted by
 * stopping the one before it.
 */
#pragma warning disable CS0649 // set from template data
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Presentation;

/// <summary>
/// The UI kit's button with a hold after <c>delay</c> and repeats every <c>interval</c> (a frame routine
/// on game time), four pointer events, at most one click a frame, and a release held back while a
/// <see cref="CustomScrollRect"/> owns the drag, so that a tap survives a small scroll.
/// </summary>
public class CustomButton : UiButton
{
    [Serialized]
    public sealed class HoldParam
    {
        public bool holdable;
        public bool repeatable;
        public float delay = 0.5f;
        public float interval = 0.2f;
    }

    [Serialized]
    public sealed class PointerEvents
    {
        public GameEvent onPointerEnter = new();
        public GameEvent onPointerExit = new();
        public GameEvent onPointerDown = new();
        public GameEvent onPointerUp = new();
    }

    [Serialized]
    public sealed class ExtraEvents
    {
        public GameEvent onHold = new();
        public GameEvent onRepeat = new();
    }

    [Serialized] bool _singleClickOnFrame = true;
    [Serialized] HoldParam _holdParm = new();
    [Serialized] PointerEvents _pointerEvents = new();
    [Serialized] ExtraEvents _extraEvents = new();

    /// <summary>
    /// Stays true when the pointer leaves the button and is cleared by the release, whereas
    /// _holding is cleared by leaving too.
    /// </summary>
    bool _pressing;
    bool _hovered;
    /// <summary>
    /// The hold routine polls this each frame and ends itself once it is false. Only a press sets
    /// it, so coming back onto the button does not resume a hold.
    /// </summary>
    bool _holding;
    /// <summary>
    /// True once the delay has passed; it switches the routine from waiting for the hold to
    /// counting repeats.
    /// </summary>
    bool _held;
    /// <summary>
    /// A release was put off and is still owed; the next release, tap or exit pays it.
    /// </summary>
    bool _skippedPointerUp;
    /// <summary>
    /// The pointer left the button while a release was owed, so a later tap of the same press is
    /// ignored. The next accepted press clears it.
    /// </summary>
    bool _canceledByScrolling;
    Routine? _holdRoutine;
    /// <summary>
    /// The two counters hold the frames of the last two taps, dropped ones included. Both start at
    /// 0, so singleClicked is false until a tap has come.
    /// </summary>
    long _lastClickedFrameCount;
    long _clickedFrameCount;

    public PointerEvents pointerEvents => _pointerEvents;
    public ExtraEvents extraEvents => _extraEvents;
    public bool singleClickOnFrame { get => _singleClickOnFrame; set => _singleClickOnFrame = value; }
    /// <summary>The last two clicks came in different frames.</summary>
    public bool singleClicked => _lastClickedFrameCount != _clickedFrameCount;

    public bool holdable
    {
        get => _holdParm.holdable;
        set
        {
            _holdParm.holdable = value;
            // Clearing the flags makes a running hold routine stop at its next step. Turning
            // holdable on during a press starts nothing, as the routine is started only by
            // onPointerPressed.
            if (!value) { _holding = false; _held = false; }
        }
    }

    public bool repeatable { get => _holdParm.repeatable; set => _holdParm.repeatable = value; }
    public float delay { get => _holdParm.delay; set => _holdParm.delay = value; }
    public float interval { get => _holdParm.interval; set => _holdParm.interval = value; }
    public bool pressed => _pressing;
    public bool hovered => _hovered;
    public bool holding => _holding;
    public bool held => _held;
    public bool isActiveAndInteractable => isActiveEnabled && isInteractable();
    public new bool isPressed => base.isPressed();

    static bool valid(PointerEventData e) => e.button == 0;

    protected override void onDisabled()
    {
        base.onDisabled();
        _skippedPointerUp = false;
        _canceledByScrolling = false;
        _pressing = false;
        _hovered = false;
        _holding = false;
        _held = false;
    }

    public override void onPointerPressed(PointerEventData e)
    {
        base.onPointerPressed(e);
        if (!valid(e) || !isActiveAndInteractable) return;
        _held = false;
        _pressing = true;
        _holding = true;
        _skippedPointerUp = false;
        _canceledByScrolling = false;
        _pointerEvents.onPointerDown.invoke();
        if (!holdable) return;
        // A quick second press can find the earlier routine still waiting for its next frame; with
        // _holding true again it would carry on and fire holds twice.
        if (_holdRoutine != null) stopRoutine(_holdRoutine);
        _holdRoutine = startRoutine(holdRoutine());
        // The first repeat comes with the press itself, before the delay. With the default times
        // and repeatable on, repeats fall at about 0, 0.5, 0.7 and 0.9 seconds.
        if (repeatable) onRepeat();
    }

    IEnumerator holdRoutine()
    {
        float elapsed = 0;
        // Waits a frame first, so the frame time of the press itself does not count towards the
        // delay.
        yield return null;
        while (true)
        {
            if (!holdable || !_holding)
            {
                _held = false;
                _holdRoutine = null;
                yield break;
            }
            elapsed += Time.deltaTime;
            if (_held)
            {
                if (repeatable && elapsed >= interval)
                {
                    onRepeat();
                    // Subtracting instead of zeroing carries the remainder over, so the rhythm
                    // does not drift: at 0.23 with an interval of 0.2, 0.03 counts towards the
                    // next repeat. At most one repeat fires per frame, even after a long one.
                    elapsed -= interval;
                }
            }
            else if (elapsed >= delay)
            {
                _held = true;
                elapsed -= delay;
                onHold();
                if (repeatable) onRepeat();
            }
            yield return null;
        }
    }

    public override void onPointerReleased(PointerEventData e)
    {
        // The first release under a scroll drag only sets the flag: the base button is not told
        // and the pressed state stays. Because the flag is then set, a second call fails this test
        // and goes through, whoever sends it.
        if (!_skippedPointerUp && valid(e) && isActiveAndInteractable && draggedByCustomScroll(e))
        {
            _skippedPointerUp = true;
            return;
        }
        _skippedPointerUp = false;
        base.onPointerReleased(e);
        if (!valid(e) || !isActiveAndInteractable) return;
        _holding = false;
        _held = false;
        _pressing = false;
        _pointerEvents.onPointerUp.invoke();
    }

    static bool draggedByCustomScroll(PointerEventData e) =>
        e.dragTarget.isAlive() && e.dragTarget!.getComponent<CustomScrollRect>() != null;

    public override void onPointerTapped(PointerEventData e)
    {
        if (_canceledByScrolling) return;
        // Pays the owed release first, so that listeners get onPointerUp before the click, as in a
        // tap without a drag.
        if (_skippedPointerUp) onPointerReleased(e);
        _lastClickedFrameCount = _clickedFrameCount;
        _clickedFrameCount = Time.frameCount;
        // Two taps in frame 120 give one click: the first compares an older frame with 120 and
        // passes, the second compares 120 with 120 and stops here. A tap in frame 121 passes
        // again.
        if (_singleClickOnFrame && _lastClickedFrameCount == _clickedFrameCount) return;
        base.onPointerTapped(e);
    }

    public override void onPointerEntered(PointerEventData e)
    {
        base.onPointerEntered(e);
        _hovered = true;
        _pointerEvents.onPointerEnter.invoke();
    }

    public override void onPointerExited(PointerEventData e)
    {
        if (_skippedPointerUp)
        {
            // The flag is still set here, so this call completes the release instead of putting it
            // off again.
            onPointerReleased(e);
            _skippedPointerUp = false;
            _canceledByScrolling = true;
        }
        base.onPointerExited(e);
        _hovered = false;
        _holding = false;
        _held = false;
        _pointerEvents.onPointerExit.invoke();
    }

    public virtual void onHold() => _extraEvents.onHold.invoke();
    public virtual void onRepeat() => _extraEvents.onRepeat.invoke();
}

/// <summary>
/// The UI kit's scroll view keeping a tap alive through a small drag: until the content has moved more than
/// <c>_clickCancelDistance</c> from where the drag began, ending the drag over the pressed button still
/// clicks it; past that distance the button is released without a click. It can also fade its scrollbars in
/// while dragging and out once scrolling has slowed down (on unscaled time).
/// </summary>
public class CustomScrollRect : ScrollView
{
    /// <summary>
    /// One list reused for the hit tests; onDragEnded empties it after use so it keeps no hold on
    /// old graphics.
    /// </summary>
    static readonly RuntimeLocal<List<TouchHit>> _raycastResults = new(() => new List<TouchHit>());

    /// <summary>
    /// The limit for each axis, measured on the content and not on the pointer. Zero or less
    /// switches that axis off; with both off, no distance cancels the tap.
    /// </summary>
    [Serialized] Vector2 _clickCancelDistance = new(50, 50);
    [Serialized] bool _useHandleFading;
    [Serialized] float _handleFadeInDuration;
    [Serialized] float _handleFadeOutDuration;
    [Serialized] float _velocityForHandleFading;

    bool _isDragging;
    Vector2 _startPosition;
    GameObject? _lastSelectedObj;
    /// <summary>
    /// Set when a drag begins and cleared once the bar's fade-out has started, so that each drag
    /// starts only one fade-out per bar.
    /// </summary>
    bool _isScrollingVertical, _isScrollingHorizontal;
    CanvasGroup? _verticalHandleGroup, _horizontalHandleGroup;
    /// <summary>
    /// Records that the lookup was made, even if it found nothing; a scrollbar assigned after that
    /// is not picked up.
    /// </summary>
    bool _verticalLooked, _horizontalLooked;
    Routine? _verticalFade, _horizontalFade;

    public Vector2 clickCancelDistance { get => _clickCancelDistance; set => _clickCancelDistance = value; }
    public bool isDragging => _isDragging;
    public bool useHandleFading { get => _useHandleFading; set => _useHandleFading = value; }
    public float handleFadeInDuration { get => _handleFadeInDuration; set => _handleFadeInDuration = value; }
    public float handleFadeOutDuration { get => _handleFadeOutDuration; set => _handleFadeOutDuration = value; }
    public float velocityForHandleFading { get => _velocityForHandleFading; set => _velocityForHandleFading = value; }
    /// <summary>The pressed object whose tap is still pending, or none.</summary>
    public GameObject? pendingTap => _lastSelectedObj;

    /// <summary>The content's anchored position.</summary>
    public new Vector2 position
    {
        get => base.position;
        set { if (content.isAlive()) content!.anchoredPosition = value; }
    }

    bool valid(PointerEventData e) => e.button == 0 && isActiveEnabled;

    protected override void onEnabled()
    {
        base.onEnabled();
        if (!_useHandleFading) return;
        if (verticalGroup() is { } v) v.alpha = 0;
        if (horizontalGroup() is { } h) h.alpha = 0;
    }

    public override void onDragPrepared(PointerEventData e)
    {
        // Read before the base call, so that nothing the base does to the selection can change
        // which object is remembered.
        var selected = e.selectedObject;
        base.onDragPrepared(e);
        if (valid(e)) _lastSelectedObj = selected.isAlive() ? selected : null;
    }

    public override void onDragBegun(PointerEventData e)
    {
        base.onDragBegun(e);
        if (!valid(e)) return;
        _isDragging = true;
        _startPosition = position;
        fadeIn();
    }

    public override void onDragged(PointerEventData e)
    {
        base.onDragged(e);
        checkCancel(e);
    }

    public override void onScrolled(PointerEventData e)
    {
        base.onScrolled(e);
        checkCancel(e);
    }

    void checkCancel(PointerEventData e)
    {
        if (!_lastSelectedObj.isAlive()) return;
        var d = position - _startPosition;
        var limit = _clickCancelDistance;
        // Either axis alone is enough to cancel. With a limit of 50, a move of exactly 50 keeps
        // the tap and 51 drops it.
        if ((limit.X > 0 && MathF.Abs(d.X) > limit.X) || (limit.Y > 0 && MathF.Abs(d.Y) > limit.Y))
        {
            delayedRelease(e);
            // Forgetting the object makes later checks return at once, and onDragEnded then sends
            // neither a tap nor a release.
            _lastSelectedObj = null;
        }
    }

    public override void onDragEnded(PointerEventData e)
    {
        base.onDragEnded(e);
        if (!valid(e)) return;
        if (_lastSelectedObj.isAlive())
        {
            var list = _raycastResults.value;
            TouchCaster.hitTestAll(e.position, list);
            TouchHit hit = default;
            // Takes the first hit whose graphic is still alive; with none, hit stays default and
            // tryClick refuses it.
            foreach (var h in list) if (h.graphic.isAlive()) { hit = h; break; }
            list.Clear();
            if (!tryClick(e, hit)) delayedRelease(e);
        }
        _isDragging = false;
        _lastSelectedObj = null;
    }

    bool tryClick(PointerEventData e, TouchHit hit)
    {
        if (!_lastSelectedObj.isAlive() || !hit.graphic.isAlive()) return false;
        var hitObject = hit.graphic.gameObject;
        var handler = Dispatch.findHandler<IPointerTappedHandler>(hitObject);
        // The hit may be a child such as a label, so its tap handler is compared, not the object
        // itself. Ending the drag over another button therefore clicks neither.
        if (handler == null || handler != _lastSelectedObj) return false;
        // The press fields are filled in on a copy, which leaves the event still being handled as
        // it was.
        var copy = e.copy();
        copy.currentHit = hit;
        copy.pressHit = hit;
        copy.pressTarget = handler;
        copy.rawPressTarget = hitObject;
        copy.eligibleForClick = true;
        Dispatch.send<IPointerTappedHandler>(handler, copy, (h, x) => h.onPointerTapped(x));
        return true;
    }

    void delayedRelease(PointerEventData e)
    {
        var pending = _lastSelectedObj;
        // Only a CustomButton puts its release off, so other pressed objects are sent nothing
        // here.
        if (!pending.isAlive() || pending!.getComponent<CustomButton>() == null) return;
        var copy = e.copy();
        copy.pressTarget = pending;
        copy.rawPressTarget = pending;
        copy.eligibleForClick = true;
        Dispatch.send<IPointerReleasedHandler>(pending, copy, (h, x) => h.onPointerReleased(x));
    }

    // ---- scrollbar fading ----

    CanvasGroup? verticalGroup()
    {
        if (!_verticalLooked) { _verticalLooked = true; _verticalHandleGroup = groupOf(verticalScrollbar); }
        return _verticalHandleGroup.isAlive() ? _verticalHandleGroup : null;
    }

    CanvasGroup? horizontalGroup()
    {
        if (!_horizontalLooked) { _horizontalLooked = true; _horizontalHandleGroup = groupOf(horizontalScrollbar); }
        return _horizontalHandleGroup.isAlive() ? _horizontalHandleGroup : null;
    }

    static CanvasGroup? groupOf(Scrollbar? bar)
    {
        if (!bar.isAlive()) return null;
        var own = bar!.getComponent<CanvasGroup>();
        // Adds a CanvasGroup to a bar without one, since the fades work through its alpha.
        return own.isAlive() ? own : bar.gameObject.addComponent<CanvasGroup>();
    }

    void fadeIn()
    {
        if (!_useHandleFading) return;
        fade(ref _verticalFade, verticalGroup(), 1, _handleFadeInDuration);
        fade(ref _horizontalFade, horizontalGroup(), 1, _handleFadeInDuration);
        _isScrollingVertical = true;
        _isScrollingHorizontal = true;
    }

    protected override void onLateFrame()
    {
        base.onLateFrame();
        // Fading out waits for the end of the drag, so holding the content still under the finger
        // keeps the bars visible.
        if (!_useHandleFading || _isDragging) return;
        if (_isScrollingVertical)
        {
            var g = verticalGroup();
            // With the threshold at 0, the bar fades only when the speed on this axis is exactly
            // 0.
            if (g == null) _isScrollingVertical = false;
            else if (MathF.Abs(velocity.Y) <= _velocityForHandleFading)
            {
                fade(ref _verticalFade, g, 0, _handleFadeOutDuration);
                _isScrollingVertical = false;
            }
        }
        if (_isScrollingHorizontal)
        {
            var g = horizontalGroup();
            if (g == null) _isScrollingHorizontal = false;
            else if (MathF.Abs(velocity.X) <= _velocityForHandleFading)
            {
                fade(ref _horizontalFade, g, 0, _handleFadeOutDuration);
                _isScrollingHorizontal = false;
            }
        }
    }

    void fade(ref Routine? slot, CanvasGroup? group, float target, float duration)
    {
        // Two routines writing the same alpha would fight, so the old one stops first. The new one
        // starts from the alpha reached, which avoids a jump when a drag interrupts a fade-out.
        if (slot != null) { stopRoutine(slot); slot = null; }
        if (group == null) return;
        slot = startRoutine(fadeRoutine(group, target, duration));
    }

    static IEnumerator fadeRoutine(CanvasGroup group, float target, float duration)
    {
        float start = group.alpha, elapsed = 0;
        yield return null;
        // A duration of 0 skips the loop, and with it the division, and the target is set after
        // one frame. Otherwise, fading from 0.4 to 1 over 0.2 seconds gives 0.4 + 0.6 × 0.25 =
        // 0.55 at 0.05 seconds.
        while (elapsed < duration)
        {
            elapsed += Time.unscaledDeltaTime;
            // The group can be destroyed during the fade, so it is checked at each step; the cap
            // of 1 keeps a long frame from overshooting.
            if (group.isAlive()) group.alpha = start + (target - start) * Math.Min(elapsed / duration, 1f);
            yield return null;
        }
        if (group.isAlive()) group.alpha = target;
    }
}
