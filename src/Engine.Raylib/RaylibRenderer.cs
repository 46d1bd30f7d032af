using Raylib_cs;
using Engine;

namespace Engine.RaylibBackend;

/// <summary>Draws the engine's frame into the Raylib window.</summary>
public sealed class RaylibRenderer : IRenderBackend
{
    bool _inFrame;

    public bool isReady => RaylibWindow.isOpen;
    public int screenWidth => RaylibWindow.width;
    public int screenHeight => RaylibWindow.height;

    internal static Raylib_cs.Color toRay(Engine.Color c)
    {
        var (r, g, b, a) = c.toBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public void beginFrame(Engine.Color clearColor)
    {
        RaylibWindow.requireWindow("Drawing");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(toRay(clearColor));
        _inFrame = true;
    }

    public void endFrame()
    {
        if (!_inFrame) return;
        _inFrame = false;
        RaylibWindow.requireWindow("Drawing");
        Raylib.EndDrawing();
    }

    public void fillRect(float x, float y, float width, float height, Engine.Color color)
    {
        requireFrame();
        Raylib.DrawRectangleRec(new Rectangle(x, y, width, height), toRay(color));
    }

    /// <summary>Flushes the batch and reads the frame back, so the path the caller gives is the path written.</summary>
    public void captureScreen(string pngPath)
    {
        requireFrame();
        var full = Path.GetFullPath(pngPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw new IOException($"Could not write '{full}'.");
        }
        finally { Raylib.UnloadImage(image); }
    }

    void requireFrame()
    {
        RaylibWindow.requireWindow("Drawing");
        if (!_inFrame) throw new InvalidOperationException("Draw calls belong between beginFrame and endFrame.");
    }
}
