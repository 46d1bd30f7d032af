using Raylib_cs;
using Engine;

namespace Engine.RaylibBackend;

/// <summary>Runs a runtime in the window: real frame times, frame pacing, drawing and the screenshot option.</summary>
public sealed class RaylibHost
{
    public Runtime runtime { get; }
    public RaylibRenderer renderer { get; } = new();
    int _appliedFps = -1;

    public RaylibHost(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.renderer = renderer;
        var previous = Runtime.current;
        runtime.makeCurrent();
        Pointer.current.source = new RaylibPointer();
        Keyboard.current.source = new RaylibKeyboard();
        Clipboard.current.source = new RaylibClipboard();
        Engine.UI.Font.defaultRasterizer ??= RaylibFontRasterizer.instance;
        if (previous != null) previous.makeCurrent();
    }

    /// <summary>
    /// Steps frames until the window closes, the game quits, or <paramref name="frames"/> have run.
    /// With a screenshot path the last frame is written there as PNG.
    /// </summary>
    public int run(int? frames = null, string? screenshot = null)
    {
        RaylibWindow.requireWindow("The frame loop");
        runtime.makeCurrent();
        long count = 0;
        bool captured = false;
        IDisposable? capture = null;
        while (!runtime.hasQuit)
        {
            if (Raylib.WindowShouldClose()) break;
            if (_appliedFps != runtime.targetFrameRate)
            {
                _appliedFps = runtime.targetFrameRate;
                Raylib.SetTargetFPS(_appliedFps);
            }
            bool last = frames.HasValue && count + 1 >= frames.Value;
            if (last && screenshot != null && capture == null)
            {
                capture = runtime.addSystem(FramePhase.EndOfFrame, "screenshot", int.MaxValue, _ =>
                {
                    renderer.captureScreen(screenshot);
                    captured = true;
                });
            }
            float dt = count == 0 ? 0f : Raylib.GetFrameTime();
            runtime.step(dt);
            count++;
            if (last) break;
        }
        capture?.Dispose();
        runtime.quit();
        if (screenshot != null && !captured)
        {
            Log.error($"No screenshot was written to '{screenshot}'.");
            return 1;
        }
        return 0;
    }
}
