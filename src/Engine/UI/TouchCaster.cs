using System.Numerics;

namespace Engine.UI;

/// <summary>One graphic under a point: the graphic, its root canvas and its place in draw order across canvases.</summary>
public readonly record struct TouchHit(Graphic graphic, Canvas canvas, int depth);

/// <remarks>
/// <c>hitTest(point)</c> gives the topmost hit, <c>hitTestAll(point, list)</c> all of
/// them. <c>CanvasGroup.isInteractable(t)</c> is what buttons ask.
/// </remarks>
/// <summary>
/// Finds what a touch lands on, per canvas (disable it to make its canvas ignore touches). A hit is an
/// active, enabled graphic with <see cref="Graphic.raycastTarget"/> whose rectangle holds the point, inside
/// every ancestor <see cref="RectMask"/>, under no canvas group that blocks raycasts. Alpha plays no part.
/// Results run topmost first: higher canvases first, then later-drawn graphics first.
/// </summary>
public sealed class TouchCaster : Component
{
    static readonly RuntimeLocal<List<TouchHit>> _scratch = new(() => new List<TouchHit>());

    public Canvas? canvas => gameObject.getComponent<Canvas>();

    /// <summary>Every hit at a screen point (pixels, origin bottom-left, y up), topmost first; the list is cleared first.</summary>
    public static void hitTestAll(Vector2 screenPoint, List<TouchHit> results)
    {
        results.Clear();
        int depth = 0;
        foreach (var canvas in Canvas.sortedRootCanvases())
        {
            var caster = canvas.gameObject.getComponent<TouchCaster>();
            if (caster == null || !caster.isActiveEnabled) { depth += 1_000_000; continue; }
            canvas.applySize();
            var p = canvas.screenToCanvas(screenPoint);
            var root = canvas.rectTransform;
            walk(root, Matrix4x4.Identity, root.rect, p, canvas, results, ref depth);
        }
        results.Reverse();
    }

    /// <summary>The topmost hit graphic at a screen point, or null.</summary>
    public static Graphic? hitTest(Vector2 screenPoint)
    {
        var list = _scratch.value;
        hitTestAll(screenPoint, list);
        var top = list.Count > 0 ? list[0].graphic : null;
        list.Clear();
        return top;
    }

    /// <summary>A shared list for callers that hit-test every frame (cleared by each query).</summary>
    public static List<TouchHit> sharedResults => _scratch.value;

    static bool inside(Matrix4x4 world, RectF rect, Vector2 p)
    {
        if (!Matrix4x4.Invert(world, out var inv)) return false;
        var l = Vector3.Transform(new Vector3(p, 0), inv);
        return rect.contains(new Vector2(l.X, l.Y));
    }

    static void walk(Transform t, Matrix4x4 world, RectF rect, Vector2 p, Canvas canvas, List<TouchHit> results, ref int depth)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.enabled && !g.blocksRaycasts) return;
            if (c is RectMask m && m.enabled && !inside(world, rect, p)) return;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.isActiveEnabled) continue;
            depth++;
            if (gr.raycastTarget && inside(world, rect, p)) results.Add(new TouchHit(gr, canvas, depth));
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child is RectTransform rt) walk(rt, rt.localMatrixIn(rect) * world, rt.rectIn(rect), p, canvas, results, ref depth);
            else walk(child, child.localMatrix * world, default, p, canvas, results, ref depth);
        }
    }
}
