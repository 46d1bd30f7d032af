using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A screen canvas: the root of a UI tree, sized to the window divided by its scale factor. Canvases draw
/// above the world, sorted by <see cref="sortOrder"/>; canvases of the scene that survives loads (the
/// overlays) draw above every canvas of the active scene. Inside a canvas, later siblings draw on top.
/// Canvas space: canvas units, origin at the bottom-left of the screen, y up.
/// </summary>
public sealed class Canvas : Component
{
    static readonly RuntimeLocal<List<Canvas>> _registry = new(() => new List<Canvas>());
    static long _nextSeq;
    internal long _seq;
    int _sortOrder;

    [Serialized] public int sortOrder { get => _sortOrder; set { if (_sortOrder == value) return; _sortOrder = value; Runtime.noteTreeChanged(); } }

    /// <summary>Canvas units to screen pixels: from the <see cref="CanvasScaler"/> when there is one, else 1.</summary>
    public float scaleFactor
    {
        get
        {
            var s = gameObject.getComponent<CanvasScaler>();
            return s != null && s.enabled ? s.scaleFactor : 1f;
        }
    }

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.replaceTransform<RectTransform>();

    /// <summary>False for a canvas nested in another: it draws as part of its root canvas.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.getComponent<Canvas>() is { } c && c.enabled) return false;
            return true;
        }
    }

    protected override void onCreated() { _ = rectTransform; }

    protected override void onEnabled()
    {
        _seq = Interlocked.Increment(ref _nextSeq);
        var list = _registry.value;
        if (!list.Contains(this)) list.Add(this);
        applySize();
    }

    protected override void onDisabled() => _registry.value.Remove(this);

    /// <summary>Fits the root rectangle to the screen in canvas units.</summary>
    public void applySize()
    {
        if (!isRootCanvas) return;
        var rt = rectTransform;
        var size = Screen.size / scaleFactor;
        if (rt.anchorMin != Vector2.Zero) rt.anchorMin = Vector2.Zero;
        if (rt.anchorMax != Vector2.Zero) rt.anchorMax = Vector2.Zero;
        if (rt.pivot != Vector2.Zero) rt.pivot = Vector2.Zero;
        if (rt.anchoredPosition != Vector2.Zero) rt.anchoredPosition = Vector2.Zero;
        if (rt.sizeDelta != size) rt.sizeDelta = size;
    }

    /// <summary>A screen point (pixels, y up) in canvas space.</summary>
    public Vector2 screenToCanvas(Vector2 screen) => screen / scaleFactor;
    public Vector2 canvasToScreen(Vector2 canvasPoint) => canvasPoint * scaleFactor;

    /// <summary>Enabled root canvases, bottom first: active-scene canvases, then the kept ones, each by sort order.</summary>
    public static List<Canvas> sortedRootCanvases()
    {
        var list = new List<Canvas>();
        foreach (var c in _registry.value) if (c.isActiveEnabled && c.isRootCanvas) list.Add(c);
        list.Sort((a, b) =>
        {
            int pa = a.gameObject.scene?.isPersistent == true ? 1 : 0, pb = b.gameObject.scene?.isPersistent == true ? 1 : 0;
            if (pa != pb) return pa.CompareTo(pb);
            if (a._sortOrder != b._sortOrder) return a._sortOrder.CompareTo(b._sortOrder);
            return a._seq.CompareTo(b._seq);
        });
        return list;
    }

    internal static void applyAllSizes()
    {
        foreach (var c in _registry.value.ToArray()) if (c.isActiveEnabled) c.applySize();
    }
}

/// <remarks>
/// The game's reference resolution is 750 × 1334, matching height by default;
/// <c>Canvas.scaleFactor</c> turns canvas units into pixels. Engine screen points are pixels from
/// the bottom-left, y up; <c>IRenderBackend</c> works top-left, y down, and only the render
/// systems convert.
/// </remarks>
/// <summary>Scales a canvas from a reference resolution to the window, matching width (0), height (1) or between.</summary>
public sealed class CanvasScaler : Component
{
    [Serialized] public Vector2 referenceResolution { get; set; } = new(Screen.referenceWidth, Screen.referenceHeight);
    [Serialized] public float matchWidthOrHeight { get; set; } = 1f;

    public float scaleFactor
    {
        get
        {
            if (referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
            float lw = MathF.Log2(Screen.width / referenceResolution.X), lh = MathF.Log2(Screen.height / referenceResolution.Y);
            float f = MathF.Pow(2, lw + (lh - lw) * Math.Clamp(matchWidthOrHeight, 0f, 1f));
            return f > 0 && float.IsFinite(f) ? f : 1f;
        }
    }
}

/// <summary>
/// Fades and gates a subtree: alpha multiplies down through nested groups; <see cref="blocksRaycasts"/> false
/// makes everything under it unhittable; <see cref="interactable"/> false makes the buttons under it
/// report not interactable. A group acts on its own object too.
/// </summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;
    [Serialized] public float alpha { get => _alpha; set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    [Serialized] public bool blocksRaycasts { get => _blocksRaycasts; set { if (_blocksRaycasts == value) return; _blocksRaycasts = value; Runtime.noteTreeChanged(); } }
    bool _blocksRaycasts = true;
    [Serialized] public bool interactable { get; set; } = true;

    /// <summary>The product of the alphas of every enabled group on the object and its ancestors.</summary>
    public static float alphaOf(Transform t)
    {
        float a = 1f;
        for (var x = t; x != null; x = x.parent)
            foreach (var c in x.gameObject._components)
                if (c is CanvasGroup g && g.enabled) a *= g._alpha;
        return a;
    }

    public static bool allowsRaycasts(Transform t)
    {
        for (var x = t; x != null; x = x.parent)
            foreach (var c in x.gameObject._components)
                if (c is CanvasGroup g && g.enabled && !g.blocksRaycasts) return false;
        return true;
    }

    /// <summary>False when an enabled group on the object or an ancestor is not interactable.</summary>
    public static bool isInteractable(Transform t)
    {
        for (var x = t; x != null; x = x.parent)
            foreach (var c in x.gameObject._components)
                if (c is CanvasGroup g && g.enabled && !g.interactable) return false;
        return true;
    }
}

/// <summary>Clips drawing and hits of its object and everything under it to its rectangle.</summary>
public sealed class RectMask : Component
{
    public RectTransform rectTransform => transform as RectTransform ?? gameObject.replaceTransform<RectTransform>();
    protected override void onCreated() { _ = rectTransform; }
}

/// <summary>Helpers that build UI objects in code.</summary>
public static class UiBuilder
{
    /// <summary>A root canvas with a scaler (750 × 1334 reference) and a touch caster.</summary>
    public static Canvas createCanvas(string name, int sortOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent, transformType: typeof(RectTransform));
        go.addComponent<CanvasScaler>();
        var canvas = go.addComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        go.addComponent<TouchCaster>();
        canvas.applySize();
        return canvas;
    }

    /// <summary>An empty rectangle under a parent.</summary>
    public static RectTransform createRect(string name, Transform parent)
    {
        var go = new GameObject(name, parent, transformType: typeof(RectTransform));
        return (RectTransform)go.transform;
    }

    /// <summary>A rectangle placed by its top-left corner from the parent's top-left (y down), the usual way to lay out a screen.</summary>
    public static RectTransform placeTopLeft(this RectTransform rt, Vector2 topLeft, Vector2 size)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(topLeft.X, -topLeft.Y);
        rt.sizeDelta = size;
        return rt;
    }

    public static Image createImage(string name, Transform parent, Color color, Sprite? sprite = null)
    {
        var rt = createRect(name, parent);
        var img = rt.gameObject.addComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }
}
