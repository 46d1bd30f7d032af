using System.Numerics;

namespace Engine.UI;

/// <summary>Something that knows its preferred size (texts, stacks). −1 means no preference on that axis.</summary>
public interface ILayoutElement
{
    float preferredWidth { get; }
    float preferredHeight { get; }
}

/// <summary>Something that places rectangles (its children or itself) when the layout is rebuilt.</summary>
public interface ILayoutController
{
    /// <summary>Sets sizes and positions along one axis (0 across, 1 down), in the rebuild's two passes.</summary>
    void applyLayout(int axis);
}

/// <summary>Hints the preferred size of its object to the layout (−1 = unset); <see cref="ignoreLayout"/> takes it out of its parent's stack.</summary>
public sealed class LayoutHint : Component
{
    float _w = -1, _h = -1;
    bool _ignore;
    [Serialized] public float preferredWidth { get => _w; set { _w = value; dirty(); } }
    [Serialized] public float preferredHeight { get => _h; set { _h = value; dirty(); } }
    [Serialized] public bool ignoreLayout { get => _ignore; set { _ignore = value; dirty(); } }
    void dirty() { if (transform is RectTransform rt) LayoutRebuilder.markDirty(rt); }
    protected override void onEnabled() => dirty();
    protected override void onDisabled() => dirty();
}

/// <summary>Inner margins of a stack, in canvas units.</summary>
[Serialized]
public struct Padding
{
    public float left, right, top, bottom;
    public Padding(float left, float right, float top, float bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public float horizontal => left + right;
    public float vertical => top + bottom;
}

/// <summary>Preferred sizes of rectangles: a layout hint first, else the largest answer of its layout elements.</summary>
public static class LayoutUtility
{
    /// <summary>The preferred size along an axis, or −1 when nothing on the object has one.</summary>
    public static float getPreferredSize(RectTransform rt, int axis)
    {
        float best = -1;
        foreach (var c in rt.gameObject._components)
        {
            if (!c.isActiveEnabled) continue;
            if (c is LayoutHint h)
            {
                float v = axis == 0 ? h.preferredWidth : h.preferredHeight;
                if (v >= 0) return v;
            }
            else if (c is ILayoutElement e)
            {
                float v = axis == 0 ? e.preferredWidth : e.preferredHeight;
                if (v > best) best = v;
            }
        }
        return best;
    }

    public static float getPreferredWidth(RectTransform rt) => Math.Max(0, getPreferredSize(rt, 0));
    public static float getPreferredHeight(RectTransform rt) => Math.Max(0, getPreferredSize(rt, 1));

    public static bool ignores(RectTransform rt)
    {
        foreach (var c in rt.gameObject._components) if (c is LayoutHint h && h.isActiveEnabled && h.ignoreLayout) return true;
        return false;
    }
}

/// <summary>
/// Base of the stacks: padding, spacing, child alignment (nine anchors), and per axis whether it sets its
/// children's size (control) and whether they share the spare room (expand).
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    Padding _padding;
    float _spacing;
    TextAnchor _childAlignment = TextAnchor.UpperLeft;
    bool _controlW, _controlH, _expandW, _expandH;
    internal int _lastChildCount = -1;
    internal Vector2 _lastSize = new(float.NaN);
    readonly List<RectTransform> _children = new();

    [Serialized] public Padding padding { get => _padding; set { _padding = value; dirty(); } }
    [Serialized] public float spacing { get => _spacing; set { _spacing = value; dirty(); } }
    [Serialized] public TextAnchor childAlignment { get => _childAlignment; set { _childAlignment = value; dirty(); } }
    [Serialized] public bool controlChildWidth { get => _controlW; set { _controlW = value; dirty(); } }
    [Serialized] public bool controlChildHeight { get => _controlH; set { _controlH = value; dirty(); } }
    [Serialized] public bool expandChildWidth { get => _expandW; set { _expandW = value; dirty(); } }
    [Serialized] public bool expandChildHeight { get => _expandH; set { _expandH = value; dirty(); } }

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.replaceTransform<RectTransform>();

    /// <summary>0 for a horizontal stack, 1 for a vertical one.</summary>
    protected abstract int mainAxis { get; }

    protected override void onCreated() { _ = rectTransform; }
    protected override void onEnabled() { LayoutRebuilder.register(this); dirty(); }
    protected override void onDisabled() { LayoutRebuilder.unregister(this); dirty(); }

    void dirty() { if (gameObject.transform is RectTransform rt) LayoutRebuilder.markDirty(rt); }

    internal int activeChildCount()
    {
        int n = 0;
        foreach (var c in transform.children) if (c.gameObject.activeSelf) n++;
        return n;
    }

    List<RectTransform> laidOutChildren()
    {
        _children.Clear();
        foreach (var c in transform.children)
            if (c is RectTransform rt && c.gameObject.activeSelf && !LayoutUtility.ignores(rt)) _children.Add(rt);
        return _children;
    }

    bool control(int axis) => axis == 0 ? _controlW : _controlH;
    bool expand(int axis) => axis == 0 ? _expandW : _expandH;
    float padStart(int axis) => axis == 0 ? _padding.left : _padding.top;
    float padTotal(int axis) => axis == 0 ? _padding.horizontal : _padding.vertical;
    float alignFraction(int axis) => axis == 0 ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    float childSize(RectTransform c, int axis)
    {
        if (control(axis)) return Math.Max(0, LayoutUtility.getPreferredSize(c, axis));
        var r = c.rect;
        return axis == 0 ? r.width : r.height;
    }

    float preferred(int axis)
    {
        var kids = laidOutChildren();
        float total = padTotal(axis);
        if (axis == mainAxis)
        {
            for (int i = 0; i < kids.Count; i++) total += childSize(kids[i], axis);
            if (kids.Count > 1) total += _spacing * (kids.Count - 1);
        }
        else
        {
            float max = 0;
            for (int i = 0; i < kids.Count; i++) max = Math.Max(max, childSize(kids[i], axis));
            total += max;
        }
        return total;
    }

    public float preferredWidth => preferred(0);
    public float preferredHeight => preferred(1);

    public void applyLayout(int axis)
    {
        var kids = laidOutChildren().ToArray();
        var r = rectTransform.rect;
        float extent = axis == 0 ? r.width : r.height;
        float inner = extent - padTotal(axis);
        float align = alignFraction(axis);
        if (axis == mainAxis)
        {
            float sum = 0;
            var sizes = new float[kids.Length];
            for (int i = 0; i < kids.Length; i++) { sizes[i] = childSize(kids[i], axis); sum += sizes[i]; }
            float used = sum + (kids.Length > 1 ? _spacing * (kids.Length - 1) : 0);
            float spare = Math.Max(0, inner - used);
            float pos = padStart(axis);
            float extraEach = 0;
            if (expand(axis) && kids.Length > 0) extraEach = spare / kids.Length;
            else pos += spare * align;
            for (int i = 0; i < kids.Length; i++)
            {
                float size = sizes[i], slot = size + extraEach;
                if (control(axis)) { size = slot; place(kids[i], axis, pos, size); }
                else place(kids[i], axis, pos + (slot - size) * align, size);
                pos += slot + _spacing;
            }
        }
        else
        {
            foreach (var k in kids)
            {
                float size;
                if (control(axis))
                {
                    float pref = Math.Max(0, LayoutUtility.getPreferredSize(k, axis));
                    size = expand(axis) ? inner : Math.Min(inner, pref);
                }
                else size = childSize(k, axis);
                place(k, axis, padStart(axis) + (inner - size) * align, size);
            }
        }
    }

    /// <summary>Puts a child at a distance from the parent's left (axis 0) or top (axis 1) edge with a size.</summary>
    static void place(RectTransform c, int axis, float pos, float size)
    {
        var amin = c.anchorMin; var amax = c.anchorMax; var sd = c.sizeDelta; var ap = c.anchoredPosition;
        if (axis == 0)
        {
            amin.X = amax.X = 0; sd.X = size; ap.X = pos + c.pivot.X * size;
        }
        else
        {
            amin.Y = amax.Y = 1; sd.Y = size; ap.Y = -(pos + (1 - c.pivot.Y) * size);
        }
        if (c.anchorMin != amin) c.anchorMin = amin;
        if (c.anchorMax != amax) c.anchorMax = amax;
        if (c.sizeDelta != sd) c.sizeDelta = sd;
        if (c.anchoredPosition != ap) c.anchoredPosition = ap;
    }
}

/// <summary>Lays its children out top to bottom.</summary>
public sealed class VerticalStack : LayoutGroup { protected override int mainAxis => 1; }

/// <summary>Lays its children out left to right.</summary>
public sealed class HorizontalStack : LayoutGroup { protected override int mainAxis => 0; }

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its own rectangle to its preferred size (scroll content, help text), per axis.</summary>
public sealed class FitToPreferred : Component, ILayoutController
{
    FitMode _h, _v = FitMode.PreferredSize;
    [Serialized] public FitMode horizontalFit { get => _h; set { _h = value; dirty(); } }
    [Serialized] public FitMode verticalFit { get => _v; set { _v = value; dirty(); } }

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.replaceTransform<RectTransform>();
    void dirty() { if (gameObject.transform is RectTransform rt) LayoutRebuilder.markDirty(rt); }
    protected override void onCreated() { _ = rectTransform; }
    protected override void onEnabled() => dirty();
    protected override void onDisabled() => dirty();

    public void applyLayout(int axis)
    {
        if ((axis == 0 ? _h : _v) != FitMode.PreferredSize) return;
        var rt = rectTransform;
        float size = Math.Max(0, LayoutUtility.getPreferredSize(rt, axis));
        var pr = rt.parentRect;
        float anchored = (axis == 0 ? rt.anchorMax.X - rt.anchorMin.X : rt.anchorMax.Y - rt.anchorMin.Y) * (axis == 0 ? pr.width : pr.height);
        var sd = rt.sizeDelta;
        if (axis == 0) sd.X = size - anchored; else sd.Y = size - anchored;
        if (rt.sizeDelta != sd) rt.sizeDelta = sd;
    }
}

/// <remarks>
/// A stack that controls a child's size takes the child's preferred size (0 without one); otherwise the child
/// keeps its size.
/// </remarks>
/// <summary>
/// Rebuilds layouts before drawing: a changed text, hint or stack marks the outermost layout root above it,
/// and the layout phase rebuilds each marked root (across, then down). Stacks whose children or size
/// changed are marked too. <see cref="forceRebuild"/> lays a tree out at once.
/// </summary>
public static class LayoutRebuilder
{
    sealed class State
    {
        public readonly HashSet<RectTransform> dirty = new();
        public readonly List<LayoutGroup> groups = new();
        public readonly List<RectTransform> scratch = new();
    }
    static readonly RuntimeLocal<State> _state = new(() => new State());

    internal static void register(LayoutGroup g) { var l = _state.value.groups; if (!l.Contains(g)) l.Add(g); }
    internal static void unregister(LayoutGroup g) => _state.value.groups.Remove(g);

    static bool hasController(Transform? t)
    {
        if (t == null) return false;
        foreach (var c in t.gameObject._components) if (c is ILayoutController && c.isActiveEnabled) return true;
        return false;
    }

    /// <summary>Marks the layout that holds this rectangle for a rebuild in this frame's layout phase.</summary>
    public static void markDirty(RectTransform rt)
    {
        if (Runtime.current == null) return;
        // the root is the outermost of the chain of controllers from the element (or its parent) upwards
        Transform? root = hasController(rt) ? rt : null;
        for (var t = rt.parent; t != null && hasController(t); t = t.parent) root = t;
        if (root is RectTransform r) _state.value.dirty.Add(r);
    }

    /// <summary>Lays out the tree under a rectangle now (both axes).</summary>
    public static void forceRebuild(RectTransform root)
    {
        pass(root, 0);
        pass(root, 1);
    }

    static void pass(Transform t, int axis)
    {
        if (!t.gameObject.activeInHierarchy) return;
        var comps = t.gameObject.components;
        // the object's own size first (a fitter), then its children (a stack)
        for (int i = 0; i < comps.Count; i++) if (comps[i] is FitToPreferred f && f.isActiveEnabled) f.applyLayout(axis);
        for (int i = 0; i < comps.Count; i++) if (comps[i] is ILayoutController c and not FitToPreferred && ((Component)c).isActiveEnabled) c.applyLayout(axis);
        for (int i = 0; i < t.children.Count; i++) pass(t.children[i], axis);
    }

    internal static void rebuildDirty()
    {
        var s = _state.value;
        foreach (var g in s.groups)
        {
            if (!g.isActiveEnabled) continue;
            int n = g.activeChildCount();
            var size = g.rectTransform.size;
            if (n != g._lastChildCount || size != g._lastSize) { g._lastChildCount = n; g._lastSize = size; markDirty(g.rectTransform); }
        }
        if (s.dirty.Count == 0) return;
        s.scratch.Clear();
        s.scratch.AddRange(s.dirty);
        s.dirty.Clear();
        foreach (var rt in s.scratch)
            if (rt.isAlive()) forceRebuild(rt);
        // a rebuild may move things that mark again; those wait for the next frame
        foreach (var g in s.groups) if (g.isActiveEnabled) { g._lastChildCount = g.activeChildCount(); g._lastSize = g.rectTransform.size; }
    }
}
