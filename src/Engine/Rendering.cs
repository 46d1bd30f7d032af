namespace Engine;

/// <summary>An RGBA colour with components in 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static Color fromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    public Color withAlpha(float alpha) => this with { a = alpha };
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color lerp(Color x, Color y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    public (byte r, byte g, byte b, byte a) toBytes() =>
        ((byte)Math.Clamp(MathF.Round(r * 255), 0, 255), (byte)Math.Clamp(MathF.Round(g * 255), 0, 255),
         (byte)Math.Clamp(MathF.Round(b * 255), 0, 255), (byte)Math.Clamp(MathF.Round(a * 255), 0, 255));
}

/// <summary>
/// What the engine draws through. The window backend implements it over the GPU; headless runs use
/// <see cref="NullRenderBackend"/> or none. Coordinates are screen pixels, origin top-left, y down.
/// </summary>
public interface IRenderBackend
{
    /// <summary>False when there is no window; the runtime then skips drawing.</summary>
    bool isReady { get; }
    int screenWidth { get; }
    int screenHeight { get; }
    void beginFrame(Color clearColor);
    void endFrame();
    void fillRect(float x, float y, float width, float height, Color color);
    /// <summary>Writes the frame drawn so far to a PNG file (only between beginFrame and endFrame).</summary>
    void captureScreen(string pngPath);
}

/// <summary>A component that draws itself during the render phase, in tree order.</summary>
public interface IDrawable
{
    void draw(IRenderBackend renderer);
}

/// <summary>A renderer that draws nothing but counts what it was asked, for headless tests.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public bool isReady => true;
    public int screenWidth { get; set; } = 750;
    public int screenHeight { get; set; } = 1334;
    public int frames { get; private set; }
    public readonly List<(float x, float y, float w, float h, Color c)> rects = new();
    public void beginFrame(Color clearColor) { frames++; rects.Clear(); }
    public void endFrame() { }
    public void fillRect(float x, float y, float width, float height, Color color) => rects.Add((x, y, width, height, color));
    public void captureScreen(string pngPath) => throw new NotSupportedException("The null renderer cannot capture the screen.");
}
