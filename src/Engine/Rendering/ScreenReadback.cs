namespace Engine.Rendering;

/// <summary>Pixels read back from the drawn frame: 8-bit RGB, three bytes a pixel, top row first.</summary>
public sealed class ScreenPixels
{
    public int width { get; }
    public int height { get; }
    public byte[] rgb { get; }

    public ScreenPixels(int width, int height, byte[] rgb)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("A pixel block needs a positive size.");
        if (rgb == null || rgb.Length != width * height * 3) throw new ArgumentException("Pixel data does not match the size.");
        this.width = width;
        this.height = height;
        this.rgb = rgb;
    }

    /// <summary>The pixel at (x, y), y counted from the top row.</summary>
    public (byte r, byte g, byte b) at(int x, int y)
    {
        int i = (y * width + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }
}

/// <summary>A backend that can hand the frame drawn so far back to the engine as pixels.</summary>
public interface IScreenReadback
{
    /// <summary>
    /// Reads the rectangle (backend pixels, origin top-left, y down) of the frame drawn so far; only
    /// between beginFrame and endFrame. The rectangle lies inside the screen.
    /// </summary>
    ScreenPixels readPixels(int x, int y, int width, int height);
}

/// <summary>
/// Reads a rectangle of the drawn frame into memory at the end of a frame, for callers that encode and
/// store the picture themselves. Areas are screen pixels, origin bottom-left, y up.
/// </summary>
public static class ScreenReadback
{
    /// <summary>Whether the running renderer can read pixels back now (a window is drawing).</summary>
    public static bool isAvailable
    {
        get
        {
            var r = Runtime.current?.renderer;
            return r is IScreenReadback && r.isReady;
        }
    }

    /// <summary>The size of the screen being drawn, in pixels; (0, 0) without a renderer.</summary>
    public static (int width, int height) screenSize
    {
        get
        {
            var r = Runtime.current?.renderer;
            return r == null ? (0, 0) : (r.screenWidth, r.screenHeight);
        }
    }

    /// <summary>
    /// Reads the y-up rectangle at once. Only valid after drawing, that is in the end-of-frame phase (a
    /// routine after <c>yield return Wait.endOfFrame</c>). Throws when there is no frame to read or the
    /// rectangle leaves the screen.
    /// </summary>
    public static ScreenPixels readNow(int x, int y, int width, int height)
    {
        var rt = Runtime.require();
        if (rt.phase != FramePhase.EndOfFrame) throw new InvalidOperationException("The screen can only be read at the end of a frame.");
        var r = rt.renderer;
        if (r == null || !r.isReady) throw new InvalidOperationException("There is no window to read.");
        if (r is not IScreenReadback reader) throw new InvalidOperationException("The renderer cannot read the screen back.");
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > r.screenWidth || y + height > r.screenHeight)
            throw new ArgumentException($"The area ({x}, {y}, {width}, {height}) does not lie inside the {r.screenWidth}x{r.screenHeight} screen.");
        return reader.readPixels(x, r.screenHeight - (y + height), width, height);
    }
}
