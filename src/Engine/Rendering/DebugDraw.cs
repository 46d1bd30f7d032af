using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Immediate drawing for <c>onDrawDebug</c>: rectangles and lines in screen pixels (origin bottom-left,
/// y up), over everything else. Off unless <see cref="enabled"/> is set (a developer switch); a no-op
/// without a window or outside the render phase.
/// </summary>
public static class DebugDraw
{
    sealed class State { public bool enabled; }
    static readonly RuntimeLocal<State> _state = new(() => new State());

    public static bool enabled { get => _state.value.enabled; set => _state.value.enabled = value; }

    static IRenderBackend? target()
    {
        if (!_state.value.enabled) return null;
        var rt = Runtime.current;
        if (rt == null || rt.phase != FramePhase.Render) return null;
        var r = rt.renderer;
        return r != null && r.isReady ? r : null;
    }

    public static void rect(RectF area, Color color)
    {
        var r = target();
        if (r == null) return;
        r.setScissor(null);
        r.fillRect(area.x, r.screenHeight - area.yMax, area.width, area.height, color);
    }

    public static void line(Vector2 from, Vector2 to, Color color, float width = 1f)
    {
        var r = target();
        if (r == null) return;
        var d = to - from;
        if (d.LengthSquared() < 1e-12f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width / 2);
        float h = r.screenHeight;
        var c = Color32.from(color);
        DrawVertex v(Vector2 p) => new(p.X, h - p.Y, 0, 0, c);
        Span<DrawVertex> q = stackalloc DrawVertex[6];
        q[0] = v(from - n); q[1] = v(from + n); q[2] = v(to + n); q[3] = v(to + n); q[4] = v(to - n); q[5] = v(from - n);
        r.setScissor(null);
        r.drawTriangles(null, q);
    }
}
