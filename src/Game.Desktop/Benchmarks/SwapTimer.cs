using System.Diagnostics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Desktop;

/// <summary>
/// Passes drawing through and times the buffer swap, so what is left of a frame is the engine's work and
/// the draw calls. <paramref name="beforeSwap"/> runs untimed before the swap (the renderer's last batch,
/// which counts as the frame's work as the bare loop's draws do).
/// </summary>
sealed class SwapTimer(IRenderBackend inner, Action? beforeSwap = null) : IRenderBackend
{
    public long swapTicks;
    public bool isReady => inner.isReady;
    public int screenWidth => inner.screenWidth;
    public int screenHeight => inner.screenHeight;
    public void beginFrame(Engine.Color c) => inner.beginFrame(c);
    public void endFrame()
    {
        beforeSwap?.Invoke();
        long t = Stopwatch.GetTimestamp();
        inner.endFrame();
        swapTicks += Stopwatch.GetTimestamp() - t;
    }
    public void fillRect(float x, float y, float w, float h, Engine.Color c) => inner.fillRect(x, y, w, h, c);
    public void drawTriangles(Engine.Texture? t, ReadOnlySpan<DrawVertex> v) => inner.drawTriangles(t, v);
    public void setScissor(RectF? a) => inner.setScissor(a);
    public void captureScreen(string p, RectF? a = null) => inner.captureScreen(p, a);
}
