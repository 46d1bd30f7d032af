using System.Numerics;

namespace Engine.UI;

public interface IPointerPressedHandler { void onPointerPressed(PointerEventData e); }
public interface IPointerReleasedHandler { void onPointerReleased(PointerEventData e); }
public interface IPointerTappedHandler { void onPointerTapped(PointerEventData e); }
public interface IPointerEnteredHandler { void onPointerEntered(PointerEventData e); }
public interface IPointerExitedHandler { void onPointerExited(PointerEventData e); }
public interface IDragPreparedHandler { void onDragPrepared(PointerEventData e); }
public interface IDragBegunHandler { void onDragBegun(PointerEventData e); }
public interface IDraggedHandler { void onDragged(PointerEventData e); }
public interface IDragEndedHandler { void onDragEnded(PointerEventData e); }
public interface IScrolledHandler { void onScrolled(PointerEventData e); }
/// <summary>Told when the event system's selection moves away from its object.</summary>
public interface IDeselectedHandler { void onDeselected(); }

/// <summary>
/// One pointer's state as the handlers see it. Positions are screen pixels (origin bottom-left, y up);
/// <see cref="button"/> 0 is the primary (left) button, 1 the right, 2 the middle.
/// </summary>
public sealed class PointerEventData
{
    public PointerEventData(EventSystem eventSystem) { this.eventSystem = eventSystem; }

    public EventSystem eventSystem { get; }
    public GameObject? selectedObject { get => eventSystem.selectedObject; set => eventSystem.setSelected(value); }
    /// <summary>The objects the pointer is over (the enter chain); shared by copies.</summary>
    public List<GameObject> hovered = new();
    public int button;
    public int clickCount;
    public float clickTime;
    public Vector2 delta;
    public bool dragging;
    public bool eligibleForClick;
    public TouchHit? currentHit;
    public GameObject? dragTarget;
    public GameObject? enterTarget;
    public int pointerId;
    public GameObject? pressTarget;
    public TouchHit? pressHit;
    public Vector2 position;
    public Vector2 pressPosition;
    public GameObject? rawPressTarget;
    public Vector2 scrollDelta;
    public bool useDragThreshold = true;
    /// <summary>Set by a handler that consumed the event.</summary>
    public bool used;

    public void use() => used = true;
    public void reset() => used = false;

    public override string ToString() => $"PointerEventData(button {button}, at {position}, press {pressTarget?.name ?? "-"}, drag {dragTarget?.name ?? "-"})";
}

/// <remarks>
/// <c>send&lt;T&gt;</c> calls every handler on one object;
/// <c>findHandler&lt;T&gt;</c> walks up to the nearest object that has one, and bubbling
/// stops there.
/// </remarks>
/// <summary>Sends pointer notifications: to every handler on one object, and finds the nearest object that handles one.</summary>
public static class Dispatch
{
    [ThreadStatic] static List<Component>? _scratch;

    /// <summary>Calls the hook on every active, enabled component of the object that implements it, in component order; true when one did.</summary>
    public static bool send<T>(GameObject? target, PointerEventData e, Action<T, PointerEventData> hook) where T : class
    {
        if (!target.isAlive() || !target!.activeInHierarchy) return false;
        var list = _scratch ??= new List<Component>();
        int start = list.Count;
        foreach (var c in target._components) if (c is T) list.Add(c);
        bool any = false;
        for (int i = start; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.isActiveEnabled) continue;
            any = true;
            try { hook((c as T)!, e); }
            catch (Exception ex) { Log.exception(ex, $"{c}.{typeof(T).Name}"); }
        }
        list.RemoveRange(start, list.Count - start);
        return any;
    }

    public static bool hasHandler<T>(GameObject? o) where T : class
    {
        if (!o.isAlive()) return false;
        foreach (var c in o!.components) if (c is T && c.isActiveEnabled) return true;
        return false;
    }

    /// <summary>The object itself or the nearest ancestor with an active handler of the kind, or null.</summary>
    public static GameObject? findHandler<T>(GameObject? o) where T : class
    {
        for (var t = o.isAlive() ? o!.transform : null; t != null; t = t.parent)
            if (hasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }
}

/// <remarks>
/// One per runtime (<c>EventSystem.current</c>). Sequence: press →
/// <c>onPointerPressed</c> (or the nearest tap handler becomes the press target) →
/// <c>onDragPrepared</c> on the nearest drag handler; past 10 px <c>onDragBegun</c>,
/// then <c>onPointerReleased</c> to a press target other than the drag handler (no tap any more),
/// then <c>onDragged</c>; release → <c>onPointerReleased</c>,
/// <c>onPointerTapped</c> if still eligible and the press target is the tap handler under the
/// pointer, <c>onDragEnded</c>. Enter and exit follow the hovered chain; the wheel goes to the
/// nearest scroll handler. A press outside the selected object clears the selection
/// (<c>IDeselectedHandler</c>).
/// </remarks>
/// <summary>
/// Turns the pointer into UI notifications each frame (in the input phase): press, drag with a threshold,
/// release, tap, enter/exit and the wheel. The mouse stands in for touch; on a desktop, enter and exit fire
/// on hover without a press. It also holds the selected object.
/// </summary>
public sealed class EventSystem
{
    static readonly RuntimeLocal<EventSystem> _current = new(() => new EventSystem());
    public static EventSystem current => _current.value;

    /// <summary>How far (screen pixels) a pressed pointer moves before a drag begins.</summary>
    public float dragThreshold { get; set; } = 10f;
    /// <summary>Two taps on one target within this many seconds count up <see cref="PointerEventData.clickCount"/>.</summary>
    public float multiClickTime { get; set; } = 0.3f;
    public bool enabled { get; set; } = true;
    public GameObject? selectedObject { get; private set; }

    readonly PointerEventData[] _buttons;
    readonly List<GameObject> _chain = new();

    public EventSystem()
    {
        _buttons = new PointerEventData[Pointer.buttonCount];
        var hovered = new List<GameObject>();
        for (int b = 0; b < _buttons.Length; b++) _buttons[b] = new PointerEventData(this) { button = b, hovered = hovered };
    }

    /// <summary>The event data of a button (0 primary).</summary>
    public PointerEventData data(int button = 0) => _buttons[button];

    public void setSelected(GameObject? o)
    {
        if (o == selectedObject) return;
        var old = selectedObject;
        selectedObject = o;
        if (old.isAlive())
            foreach (var c in old!.components.ToArray())
                if (c is IDeselectedHandler d && c.isAlive())
                {
                    try { d.onDeselected(); } catch (Exception ex) { Log.exception(ex, $"{c}.onDeselected"); }
                }
    }

    internal void process()
    {
        if (!enabled) return;
        var p = Pointer.current;
        var hit = hitUnderPointer(p);
        var over = hit?.graphic.gameObject;
        float now = (float)Time.realtimeSinceStartup;

        for (int b = 0; b < _buttons.Length; b++)
        {
            var e = _buttons[b];
            e.position = p.position;
            e.delta = p.delta;
            e.currentHit = hit;
            e.scrollDelta = Vector2.Zero;
            if (p.wasPressed(b)) press(e, over, now);
            if (p.isDown(b) || p.wasReleased(b)) move(e);
            if (p.wasReleased(b)) release(e, over);
        }
        var primary = _buttons[0];
        hover(primary, over);
        if (p.scrollDelta != Vector2.Zero)
        {
            primary.scrollDelta = p.scrollDelta;
            primary.reset();
            Dispatch.send<IScrolledHandler>(Dispatch.findHandler<IScrolledHandler>(over), primary, (h, x) => h.onScrolled(x));
        }
    }

    // The last hit test and what it depended on: an idle pointer over an unchanged tree keeps its hit.
    TouchHit? _lastHit;
    bool _haveLastHit;
    Vector2 _lastPosition;
    Vector2 _lastScreen;
    int _lastGeneration;

    /// <summary>How many times the pointer's hit test has run (a seam for tests and benchmarks).</summary>
    public long hitTestCount { get; private set; }

    TouchHit? hitUnderPointer(Pointer p)
    {
        var runtime = Runtime.current;
        int generation = runtime?.treeGeneration ?? 0;
        bool buttons = false;
        for (int b = 0; b < _buttons.Length && !buttons; b++) buttons = p.wasPressed(b) || p.wasReleased(b);
        if (_haveLastHit && runtime != null && !buttons && p.scrollDelta == Vector2.Zero
            && p.position == _lastPosition && Screen.size == _lastScreen && generation == _lastGeneration)
            return _lastHit;
        hitTestCount++;
        TouchHit? hit = null;
        var list = TouchCaster.sharedResults;
        TouchCaster.hitTestAll(p.position, list);
        if (list.Count > 0) hit = list[0];
        list.Clear();
        // read the generation again: the test itself fits root canvases to the screen
        _lastGeneration = runtime?.treeGeneration ?? 0;
        _lastHit = hit;
        _lastPosition = p.position;
        _lastScreen = Screen.size;
        _haveLastHit = true;
        return hit;
    }

    void press(PointerEventData e, GameObject? over, float now)
    {
        e.reset();
        e.eligibleForClick = true;
        e.delta = Vector2.Zero;
        e.dragging = false;
        e.useDragThreshold = true;
        e.pressPosition = e.position;
        e.pressHit = e.currentHit;
        // pressing outside the selected object drops the selection
        if (selectedObject.isAlive() && (over == null || !isSelfOrChild(over, selectedObject!))) setSelected(null);
        else if (!selectedObject.isAlive() && selectedObject != null) selectedObject = null;

        var target = Dispatch.findHandler<IPointerPressedHandler>(over);
        if (target != null) Dispatch.send<IPointerPressedHandler>(target, e, (h, x) => h.onPointerPressed(x));
        else target = Dispatch.findHandler<IPointerTappedHandler>(over);

        if (target != null && target == e.pressTarget && now - e.clickTime < multiClickTime) e.clickCount++;
        else e.clickCount = 1;
        e.clickTime = now;
        e.pressTarget = target;
        e.rawPressTarget = over;

        e.dragTarget = Dispatch.findHandler<IDraggedHandler>(over);
        if (e.dragTarget != null) Dispatch.send<IDragPreparedHandler>(e.dragTarget, e, (h, x) => h.onDragPrepared(x));
    }

    static bool isSelfOrChild(GameObject o, GameObject ancestor)
    {
        for (var t = o.transform; t != null; t = t.parent) if (t.gameObject == ancestor) return true;
        return false;
    }

    void move(PointerEventData e)
    {
        if (!e.dragTarget.isAlive()) { e.dragTarget = null; e.dragging = false; return; }
        if (!e.dragging)
        {
            bool past = !e.useDragThreshold || (e.position - e.pressPosition).LengthSquared() >= dragThreshold * dragThreshold;
            if (!past) return;
            Dispatch.send<IDragBegunHandler>(e.dragTarget, e, (h, x) => h.onDragBegun(x));
            e.dragging = true;
            if (e.pressTarget != e.dragTarget)
            {
                Dispatch.send<IPointerReleasedHandler>(e.pressTarget, e, (h, x) => h.onPointerReleased(x));
                e.eligibleForClick = false;
                e.pressTarget = null;
                e.rawPressTarget = null;
            }
        }
        Dispatch.send<IDraggedHandler>(e.dragTarget, e, (h, x) => h.onDragged(x));
    }

    void release(PointerEventData e, GameObject? over)
    {
        Dispatch.send<IPointerReleasedHandler>(e.pressTarget, e, (h, x) => h.onPointerReleased(x));
        var tapHandler = Dispatch.findHandler<IPointerTappedHandler>(over);
        if (e.pressTarget != null && e.eligibleForClick && e.pressTarget == tapHandler)
            Dispatch.send<IPointerTappedHandler>(e.pressTarget, e, (h, x) => h.onPointerTapped(x));
        if (e.dragTarget != null && e.dragging)
            Dispatch.send<IDragEndedHandler>(e.dragTarget, e, (h, x) => h.onDragEnded(x));
        e.eligibleForClick = false;
        e.pressTarget = null;
        e.rawPressTarget = null;
        e.dragging = false;
        e.dragTarget = null;
    }

    /// <summary>Exit to the old chain up to the common ancestor, then enter along the new one.</summary>
    void hover(PointerEventData e, GameObject? over)
    {
        if (e.enterTarget == over && (over == null || over.isAlive())) return;
        _chain.Clear();
        for (var t = over.isAlive() ? over!.transform : null; t != null; t = t.parent) _chain.Add(t.gameObject);
        for (int i = e.hovered.Count - 1; i >= 0; i--)
        {
            var o = e.hovered[i];
            if (_chain.Contains(o) && o.isAlive()) continue;
            e.hovered.RemoveAt(i);
            Dispatch.send<IPointerExitedHandler>(o, e, (h, x) => h.onPointerExited(x));
        }
        e.enterTarget = over;
        for (int i = _chain.Count - 1; i >= 0; i--)
        {
            var o = _chain[i];
            if (e.hovered.Contains(o)) continue;
            e.hovered.Add(o);
            Dispatch.send<IPointerEnteredHandler>(o, e, (h, x) => h.onPointerEntered(x));
        }
    }
}
