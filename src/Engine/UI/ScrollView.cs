/*
 * Turns drags, wheel notches and scrollbar values into the anchored position of a content
 * rectangle seen through a viewport. The input handlers move the content straight away;
 * onLateFrame then adds spring-back and glide, updates the bars and reports the change. The steps
 * share _view and _content, two rectangles in the viewport's space that updateBounds refreshes, so
 * it has to run before calculateOffset or any normalized position is worked out. A Scrollbar
 * reports its value through an event that ends in setNormalized, while the view writes back with
 * setValueWithoutNotify, so the two do not echo each other.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Free makes calculateOffset return zero, so no edge holds the content. Elastic lets it overrun
/// and pulls it back in onLateFrame. Clamped adds the correction to each move before it is applied.
/// </summary>
public enum MovementType { Free, Elastic, Clamped }

/// <remarks>
/// <c>movementType</c> Free, Elastic or Clamped; <c>normalizedPosition</c> has y = 1
/// at the top; a drag starts where it passes the threshold, so the content does not jump.
/// </remarks>
/// <summary>
/// Scrolls a content rectangle inside a viewport (clip it with a <see cref="RectMask"/>): drags move it one to
/// one in canvas units, elastic movement rubber-bands past the edges and springs back, inertia keeps it going
/// with a deceleration, the wheel moves it by a row a notch (or <see cref="scrollSensitivity"/> units). Fires
/// <see cref="onValueChanged"/> from the late frame whenever the content moved. Subclasses call the base first.
/// </summary>
public class ScrollView : Component, IDragPreparedHandler, IDragBegunHandler, IDraggedHandler, IDragEndedHandler, IScrolledHandler
{
    [Serialized] public RectTransform? content { get; set; }
    /// <summary>The visible area; its own rectangle when unset.</summary>
    [Serialized] public RectTransform? viewport { get; set; }
    [Serialized] public bool horizontal { get; set; } = true;
    [Serialized] public bool vertical { get; set; } = true;
    [Serialized] public MovementType movementType { get; set; } = MovementType.Elastic;
    /// <summary>
    /// The smoothing time handed to smoothDamp: larger values spring back more slowly. It counts
    /// three times in a frame where the wheel was used.
    /// </summary>
    [Serialized] public float elasticity { get; set; } = 0.1f;
    [Serialized] public bool inertia { get; set; } = true;
    /// <summary>Share of the velocity left after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>
    /// Canvas units a wheel notch moves the content; 0 (the default) moves it by one row: the size of the
    /// content's first shown child along the axis, with the stack's spacing.
    /// </summary>
    public float scrollSensitivity { get; set; }
    /// <summary>A notch's move when the content has no child to measure.</summary>
    public const float fallbackWheelStep = 30f;
    Scrollbar? _hbar, _vbar;
    /// <summary>
    /// The old bar is unhooked first, or it would go on moving this content. Clearing _hasPrev
    /// makes the next late frame push size and value to the new bar even if nothing moved.
    /// </summary>
    public Scrollbar? horizontalScrollbar { get => _hbar; set { if (_hbar.isAlive()) _hbar!.onValueChanged.removeListener(setHorizontalNormalizedPosition); _hbar = value; _hasPrev = false; value?.onValueChanged.addListener(setHorizontalNormalizedPosition); } }
    public Scrollbar? verticalScrollbar { get => _vbar; set { if (_vbar.isAlive()) _vbar!.onValueChanged.removeListener(setVerticalNormalizedPosition); _vbar = value; _hasPrev = false; value?.onValueChanged.addListener(setVerticalNormalizedPosition); } }
    public readonly UiEvent<Vector2> onValueChanged = new();

    /// <summary>
    /// In canvas units a second. It is measured while dragging and used up by the glide or the
    /// spring afterwards.
    /// </summary>
    Vector2 _velocity;
    bool _dragging, _scrolling;
    /// <summary>
    /// Both are taken when a drag begins: the pointer in the viewport's local space and the
    /// content's anchored position.
    /// </summary>
    Vector2 _pointerStart, _contentStart;
    RectF _view, _content, _prevView, _prevContent;
    Vector2 _prevPosition;
    /// <summary>
    /// False means there is no earlier state to compare with: the next late frame refreshes the
    /// bars and stores the state, but raises no event.
    /// </summary>
    bool _hasPrev;

    public Vector2 velocity { get => _velocity; set => _velocity = value; }
    public bool dragging => _dragging;
    public RectTransform viewRect => viewport.isAlive() ? viewport! : (RectTransform)transform;

    /// <summary>The content's anchored position.</summary>
    public Vector2 position => content.isAlive() ? content!.anchoredPosition : Vector2.Zero;

    /// <summary>
    /// viewRect casts the component's own transform to RectTransform when no viewport is set, so a
    /// plain transform is replaced here.
    /// </summary>
    protected override void onCreated() { if (transform is not RectTransform) gameObject.replaceTransform<RectTransform>(); }
    protected override void onEnabled() { _hasPrev = false; }
    protected override void onDisabled() { _dragging = false; _scrolling = false; _velocity = Vector2.Zero; }

    /// <summary>
    /// Stops a running glide before the drag itself begins, so the content does not slide on under
    /// the pointer.
    /// </summary>
    public virtual void onDragPrepared(PointerEventData e)
    {
        if (e.button != 0) return;
        _velocity = Vector2.Zero;
    }

    public virtual void onDragBegun(PointerEventData e)
    {
        if (e.button != 0 || !isActiveEnabled || !content.isAlive()) return;
        updateBounds();
        // On failure the method leaves before _dragging is set, and onDragged ignores the moves
        // that follow.
        if (!RectTransformUtility.screenPointToLocal(viewRect, e.position, out _pointerStart)) return;
        _contentStart = content!.anchoredPosition;
        _dragging = true;
    }

    public virtual void onDragged(PointerEventData e)
    {
        if (!_dragging || e.button != 0 || !isActiveEnabled || !content.isAlive()) return;
        if (!RectTransformUtility.screenPointToLocal(viewRect, e.position, out var local)) return;
        updateBounds();
        // Measured from the start of the drag, not from the last event, so edge corrections do not
        // add up from one event to the next.
        var pos = _contentStart + (local - _pointerStart);
        var offset = calculateOffset(pos - content!.anchoredPosition);
        pos += offset;
        if (movementType == MovementType.Elastic)
        {
            // After adding the offset, pos lies exactly at the edge; subtracting the damped
            // overrun puts it back past the edge by a smaller amount.
            if (offset.X != 0) pos.X -= rubberDelta(offset.X, _view.width);
            if (offset.Y != 0) pos.Y -= rubberDelta(offset.Y, _view.height);
        }
        setContentAnchoredPosition(pos);
    }

    public virtual void onDragEnded(PointerEventData e)
    {
        if (e.button != 0) return;
        // The velocity is left alone, so the next late frame carries on with it as a glide.
        _dragging = false;
    }

    public virtual void onScrolled(PointerEventData e)
    {
        if (!isActiveEnabled || !content.isAlive()) return;
        updateBounds();
        var d = e.scrollDelta;
        // Canvas y points up, so a positive wheel y has to lower the content to show what lies
        // above.
        d.Y = -d.Y;
        // A view with one axis takes whichever wheel component is larger. With only vertical on, d
        // = (2, -0.5) becomes (0, 2).
        if (vertical && !horizontal) { if (MathF.Abs(d.X) > MathF.Abs(d.Y)) d.Y = d.X; d.X = 0; }
        if (horizontal && !vertical) { if (MathF.Abs(d.Y) > MathF.Abs(d.X)) d.X = d.Y; d.Y = 0; }
        if (e.used) return;
        _scrolling = true;
        // One step length serves both components, measured along the larger one; a tie counts as
        // vertical.
        var pos = content!.anchoredPosition + d * wheelStep(MathF.Abs(d.Y) >= MathF.Abs(d.X) ? 1 : 0);
        // Only Clamped is limited here. An Elastic view may overrun and is pulled back by
        // onLateFrame.
        if (movementType == MovementType.Clamped) pos += calculateOffset(pos - content.anchoredPosition);
        setContentAnchoredPosition(pos);
        updateBounds();
    }

    /// <summary>What one wheel notch moves the content along an axis (0 x, 1 y), in canvas units.</summary>
    public float wheelStep(int axis)
    {
        if (scrollSensitivity > 0) return scrollSensitivity;
        if (!content.isAlive()) return fallbackWheelStep;
        foreach (var child in content!.children)
        {
            // Hidden children, and below those without a positive size, are passed over, so the
            // first row that takes up space sets the step.
            if (!child.gameObject.activeSelf || child is not RectTransform rt) continue;
            var size = rt.rect;
            float row = axis == 0 ? size.width : size.height;
            if (row <= 0) continue;
            var stack = content.gameObject.getComponent<LayoutGroup>();
            // A 40 unit row with a spacing of 4 gives 44, so each notch lands on the same place in
            // the next row.
            return row + (stack != null && stack.isActiveEnabled ? stack.spacing : 0f);
        }
        return fallbackWheelStep;
    }

    protected override void onLateFrame()
    {
        if (!content.isAlive()) return;
        updateBounds();
        float dt = Time.unscaledDeltaTime;
        // How far the content must move to cover the view again, zero when it is within bounds. It
        // is taken before this frame's movement, and the bars below use the same figure.
        var offset = calculateOffset(Vector2.Zero);
        if (!_dragging && dt > 0 && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var pos = content!.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                if (movementType == MovementType.Elastic && off != 0)
                {
                    float smooth = _scrolling ? elasticity * 3f : elasticity;
                    // The target is the in-bounds position, p + off. The velocity passes through
                    // the spring, so a glide that crosses the edge slows and turns smoothly.
                    p = smoothDamp(p, p + off, ref v, smooth, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // The power makes the decay independent of the frame rate: two steps of 0.5 s
                    // leave the same 0.135 as one step of 1 s.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { pos.X = p; _velocity.X = v; } else { pos.Y = p; _velocity.Y = v; }
            }
            if (movementType == MovementType.Clamped) pos += calculateOffset(pos - content.anchoredPosition);
            setContentAnchoredPosition(pos);
        }
        if (_dragging && inertia && dt > 0)
        {
            var nv = (content!.anchoredPosition - _prevPosition) / dt;
            // Blends towards the measured speed to even out jitter. A frame of 0.02 s has a weight
            // of 0.2; from 0.1 s on the new speed replaces the old one.
            _velocity = Vector2.Lerp(_velocity, nv, Math.Min(1f, dt * 10));
        }
        updateBounds();
        // The rectangles are compared too, so resizing the view or the content also refreshes the
        // bars and raises the event.
        if (!_hasPrev || _view != _prevView || _content != _prevContent || content!.anchoredPosition != _prevPosition)
        {
            updateScrollbars(offset);
            if (_hasPrev) onValueChanged.invoke(normalizedPosition);
            // Stored after the event, so a move that a listener makes through normalizedPosition
            // becomes the new baseline and raises no second event.
            _prevView = _view; _prevContent = _content; _prevPosition = content!.anchoredPosition; _hasPrev = true;
        }
        _scrolling = false;
    }

    /// <summary>
    /// Steps a critically damped spring and returns the new position, updating the velocity. From 0
    /// to 100 at rest with smoothTime 0.1 and dt 0.02: omega is 20, x is 0.4, exp about 0.67, and
    /// the result about 6.2 with a velocity near 536.
    /// </summary>
    static float smoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps the division below valid when elasticity is zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * dt;
        // A cheap approximation of e to the power of -x.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // True when the step reached or passed the target from either side; the result is then
        // held at the target and the velocity becomes zero.
        if (target - current > 0 == result > target) { result = target; velocity = (result - target) / dt; }
        return result;
    }

    /// <summary>
    /// Damps an overrun so that it grows ever more slowly and stays below the view's size. An
    /// overrun of 100 in a view of 200 gives (1 - 1 / 1.275) × 200, about 43. The sign of the
    /// overrun is kept.
    /// </summary>
    static float rubberDelta(float over, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(over) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(over);

    /// <summary>Refreshes the viewport and content bounds, both in the viewport's space.</summary>
    protected void updateBounds()
    {
        var vr = viewRect;
        _view = vr.rect;
        if (!content.isAlive()) { _content = default; return; }
        Matrix4x4.Invert(vr.localToWorld, out var inv);
        // Row-vector order: content space to world, then world to viewport space.
        var m = content!.localToWorld * inv;
        var r = content.rect;
        // All four corners are transformed because under rotation any of them can be the
        // outermost; the box around them is used.
        Vector2 p0 = Vector2.Transform(new Vector2(r.x, r.y), m), p1 = Vector2.Transform(new Vector2(r.x, r.yMax), m);
        Vector2 p2 = Vector2.Transform(new Vector2(r.xMax, r.y), m), p3 = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        Vector2 min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)), max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        var size = max - min;
        var center = (min + max) / 2;
        // content smaller than the view counts as view-sized, placed by its pivot
        var excess = new Vector2(_view.width, _view.height) - size;
        // With pivot y = 1, a 50 high content at the top of a 200 high view has an excess of 150:
        // its centre moves down by 75 and its bounds match the view, so no correction pulls it
        // away.
        if (excess.X > 0) { center.X -= excess.X * (content.pivot.X - 0.5f); size.X = _view.width; }
        if (excess.Y > 0) { center.Y -= excess.Y * (content.pivot.Y - 0.5f); size.Y = _view.height; }
        _content = new RectF(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>
    /// Gives the correction that closes a gap between view and content once the content has moved
    /// by delta. It relies on _content matching the current anchored position.
    /// </summary>
    Vector2 calculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Free) return offset;
        float minX = _content.x + delta.X, maxX = _content.xMax + delta.X, minY = _content.y + delta.Y, maxY = _content.yMax + delta.Y;
        if (horizontal)
        {
            // A negative lo is a gap at the left, a positive hi one at the right. View 0..100 with
            // content 10..150 gives lo = -10, so the content moves left by 10. The tolerance
            // ignores rounding noise.
            float lo = _view.x - minX, hi = _view.xMax - maxX;
            if (lo < -0.001f) offset.X = lo; else if (hi > 0.001f) offset.X = hi;
        }
        if (vertical)
        {
            float lo = _view.y - minY, hi = _view.yMax - maxY;
            // The top is tested first here, as the left is above.
            if (hi > 0.001f) offset.Y = hi; else if (lo < -0.001f) offset.Y = lo;
        }
        return offset;
    }

    /// <summary>
    /// Drags, the wheel and the late frame all move the content through here, which holds a
    /// switched-off axis in place. Callers check beforehand that the content is alive.
    /// </summary>
    protected virtual void setContentAnchoredPosition(Vector2 pos)
    {
        var c = content!;
        if (!horizontal) pos.X = c.anchoredPosition.X;
        if (!vertical) pos.Y = c.anchoredPosition.Y;
        if (pos != c.anchoredPosition) { c.anchoredPosition = pos; updateBounds(); }
    }

    /// <summary>0..1 per axis: x = 0 at the left, y = 1 at the top.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { setNormalized(value.X, 0); setNormalized(value.Y, 1); }
    }

    public float horizontalNormalizedPosition
    {
        get
        {
            updateBounds();
            // With nothing hidden the ratio below would divide by about zero, so the answer is one
            // end or the other.
            if (_content.width <= _view.width + 0.001f) return _view.x > _content.x ? 1 : 0;
            // A view at 0, 100 wide, over content at -50, 300 wide, gives 50 / 200 = 0.25.
            return (_view.x - _content.x) / (_content.width - _view.width);
        }
        set => setNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get
        {
            updateBounds();
            if (_content.height <= _view.height + 0.001f) return _view.y > _content.y ? 1 : 0;
            // With y up, 0 means the bottom edges meet and 1 means the top edges meet.
            return (_view.y - _content.y) / (_content.height - _view.height);
        }
        set => setNormalized(value, 1);
    }

    /// <summary>
    /// Named methods, so the scrollbar setters can hand the same listener to addListener and
    /// removeListener.
    /// </summary>
    void setHorizontalNormalizedPosition(float v) => setNormalized(v, 0);
    void setVerticalNormalizedPosition(float v) => setNormalized(v, 1);

    /// <summary>
    /// The inverse of the normalized getters; the value is not clamped. For the view at 0, 100
    /// wide, and content at -50, 300 wide, a value of 0.5 gives d = 0 - 100 + 50 = -50, which puts
    /// the content at -100.
    /// </summary>
    void setNormalized(float value, int axis)
    {
        if (!content.isAlive()) return;
        updateBounds();
        float hidden = axis == 0 ? _content.width - _view.width : _content.height - _view.height;
        float viewMin = axis == 0 ? _view.x : _view.y, contentMin = axis == 0 ? _content.x : _content.y;
        float d = viewMin - value * hidden - contentMin;
        var ap = content!.anchoredPosition;
        if (axis == 0) ap.X += d; else ap.Y += d;
        // Writes the position directly, so the horizontal and vertical switches do not apply. The
        // velocity is cleared, or a glide would carry the content off the place just set.
        if (MathF.Abs(d) > 0.01f) { content.anchoredPosition = ap; _velocity = Vector2.Zero; updateBounds(); }
    }

    void updateScrollbars(Vector2 offset)
    {
        if (_hbar.isAlive())
        {
            // The handle shrinks while the content overruns: a view of 100 over 400 gives 0.25,
            // but 0.2 when 20 past the edge.
            _hbar!.size = _content.width > 0 ? Math.Clamp((_view.width - MathF.Abs(offset.X)) / _content.width, 0, 1) : 1;
            _hbar.setValueWithoutNotify(horizontalNormalizedPosition);
        }
        if (_vbar.isAlive())
        {
            _vbar!.size = _content.height > 0 ? Math.Clamp((_view.height - MathF.Abs(offset.Y)) / _content.height, 0, 1) : 1;
            _vbar.setValueWithoutNotify(verticalNormalizedPosition);
        }
    }
}

public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A bar with a handle whose length is <see cref="size"/> and whose place is <see cref="value"/> (0..1);
/// dragging the handle changes the value. The handle is a child rectangle placed by its anchors.
/// </summary>
public class Scrollbar : Component, IPointerPressedHandler, IDragBegunHandler, IDraggedHandler
{
    float _value, _size = 0.2f;
    /// <summary>
    /// Pointer position minus the handle's centre at the press, so the handle keeps its place under
    /// the pointer while dragged.
    /// </summary>
    Vector2 _grab;
    public RectTransform? handleRect { get; set; }
    public ScrollbarDirection direction { get; set; } = ScrollbarDirection.BottomToTop;
    public readonly UiEvent<float> onValueChanged = new();

    /// <summary>
    /// An unchanged value returns early, so a listener that writes the same value back does not
    /// start a loop. The handle is already moved when listeners run.
    /// </summary>
    public float value { get => _value; set { float v = Math.Clamp(value, 0, 1); if (v == _value) return; _value = v; updateVisuals(); onValueChanged.invoke(v); } }
    public float size { get => _size; set { _size = Math.Clamp(value, 0, 1); updateVisuals(); } }
    public void setValueWithoutNotify(float v) { _value = Math.Clamp(v, 0, 1); updateVisuals(); }

    int axis => direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft ? 0 : 1;
    bool reversed => direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    protected override void onCreated() { if (transform is not RectTransform) gameObject.replaceTransform<RectTransform>(); }
    protected override void onEnabled() => updateVisuals();

    void updateVisuals()
    {
        if (!handleRect.isAlive()) return;
        // The handle travels over what its size leaves free. Value 0.25 and size 0.2 give move =
        // 0.2, so it spans 0.2..0.4, or 0.6..0.8 when reversed.
        float move = _value * (1 - _size), lo = reversed ? 1 - move - _size : move, hi = lo + _size;
        var amin = handleRect!.anchorMin; var amax = handleRect.anchorMax;
        if (axis == 0) { amin.X = lo; amax.X = hi; } else { amin.Y = lo; amax.Y = hi; }
        handleRect.anchorMin = amin; handleRect.anchorMax = amax;
    }

    /// <summary>
    /// The handle's anchors are fractions of its parent's rectangle, so pointer positions must be
    /// measured in that same rectangle.
    /// </summary>
    RectTransform area => handleRect.isAlive() && handleRect!.parent is RectTransform p ? p : (RectTransform)transform;

    public virtual void onPointerPressed(PointerEventData e)
    {
        if (e.button != 0 || !handleRect.isAlive()) return;
        // Reset first: a press beside the handle then brings the handle's centre to the pointer,
        // and a drag from there continues without an offset.
        _grab = Vector2.Zero;
        if (RectTransformUtility.screenPointToLocal(handleRect!, e.position, out var local) && handleRect!.rect.contains(local))
            _grab = local - handleRect.rect.center;
        else dragTo(e.position);
    }

    /// <summary>
    /// Nothing to do, since the press has already set _grab.
    /// </summary>
    public virtual void onDragBegun(PointerEventData e) { }
    public virtual void onDragged(PointerEventData e) { if (e.button == 0) dragTo(e.position); }

    void dragTo(Vector2 screen)
    {
        var a = area;
        if (!RectTransformUtility.screenPointToLocal(a, screen, out var local)) return;
        var r = a.rect;
        // Where the handle's centre should be, measured from the low edge of the area.
        float p = axis == 0 ? local.X - _grab.X - r.x : local.Y - _grab.Y - r.y;
        float len = axis == 0 ? r.width : r.height;
        float travel = len * (1 - _size);
        // A handle as long as the bar has nowhere to go, and dividing by its travel would fail.
        if (travel <= 0) return;
        // With len 200 and size 0.2 the travel is 160, so a centre at 100 gives (100 - 20) / 160 =
        // 0.5. Results outside 0..1 are clamped by the value setter.
        float v = (p - len * _size / 2) / travel;
        value = reversed ? 1 - v : v;
    }
}
