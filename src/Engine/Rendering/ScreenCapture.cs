namespace Engine.Rendering;

/// <remarks>
/// <c>captureAtEndOfFrame(path, area?)</c> is an <c>AsyncOperation</c> that fails
/// without a window; from a routine, <c>captureNow</c> after <c>Wait.endOfFrame</c>.
/// </remarks>
/// <summary>
/// Writes the drawn frame (or a rectangle of it) to PNG at the end of a frame. Areas are screen pixels,
/// origin bottom-left, y up, like every engine screen point.
/// </summary>
public static class ScreenCapture
{
    sealed class Request { public string path = ""; public RectF? area; public AsyncOperation op = new(); }
    static readonly RuntimeLocal<List<Request>> _pending = new(() => new List<Request>());

    /// <summary>Queues a capture for the end of this frame (or the next, when asked after it). The operation fails without a window.</summary>
    public static AsyncOperation captureAtEndOfFrame(string pngPath, RectF? area = null)
    {
        if (string.IsNullOrWhiteSpace(pngPath)) throw new ArgumentException("A capture needs a file path.", nameof(pngPath));
        var r = new Request { path = pngPath, area = area };
        _pending.value.Add(r);
        return r.op;
    }

    /// <summary>
    /// Captures at once. Only valid after drawing, that is in the end-of-frame phase (a routine after
    /// <c>yield return Wait.endOfFrame</c>).
    /// </summary>
    public static void captureNow(string pngPath, RectF? area = null)
    {
        var rt = Runtime.require();
        if (rt.phase != FramePhase.EndOfFrame) throw new InvalidOperationException("The screen can only be captured at the end of a frame.");
        var r = rt.renderer;
        if (r == null || !r.isReady) throw new InvalidOperationException("There is no window to capture.");
        r.captureScreen(pngPath, area.HasValue ? toBackend(area.Value, r.screenHeight) : null);
    }

    /// <summary>A y-up screen rectangle as backend pixels (y down).</summary>
    internal static RectF toBackend(RectF area, int screenHeight) =>
        new(area.x, screenHeight - area.yMax, area.width, area.height);

    internal static void runPending(Runtime rt)
    {
        var list = _pending.value;
        if (list.Count == 0) return;
        var batch = list.ToArray();
        list.Clear();
        foreach (var req in batch)
        {
            try
            {
                var r = rt.renderer;
                if (r == null || !r.isReady) { req.op.complete("There is no window to capture."); continue; }
                r.captureScreen(req.path, req.area.HasValue ? toBackend(req.area.Value, r.screenHeight) : null);
                req.op.complete();
            }
            catch (Exception e)
            {
                Log.exception(e, $"Screen capture to '{req.path}'");
                req.op.complete(e.Message);
            }
        }
    }
}
