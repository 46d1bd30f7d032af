using System.Numerics;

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

/// <summary>An RGBA colour with 8 bits a channel, as vertices carry it.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a)
{
    public static readonly Color32 white = new(255, 255, 255, 255);
    public static Color32 from(Color c) { var (r, g, b, a) = c.toBytes(); return new Color32(r, g, b, a); }
    public Color toColor() => Color.fromBytes(r, g, b, a);
    /// <summary>Scales the alpha by <paramref name="alpha"/> (0..1), as canvas groups fade what they hold.</summary>
    public Color32 fade(float alpha) => alpha >= 1f ? this : this with { a = (byte)Math.Clamp(MathF.Round(a * alpha), 0, 255) };
}

/// <summary>
/// One corner of a triangle the backend draws: a point in backend pixels (origin top-left, y down), a
/// texture coordinate (v = 0 is the top row of the texture) and a colour that tints the texel.
/// </summary>
public struct DrawVertex
{
    public float x, y, u, v;
    public Color32 color;
    public DrawVertex(float x, float y, float u, float v, Color32 color) { this.x = x; this.y = y; this.u = u; this.v = v; this.color = color; }
}

/// <summary>
/// What the engine draws through. The window backend implements it over the GPU; headless runs use
/// <see cref="NullRenderBackend"/> or none. Coordinates are backend pixels, origin top-left, y down
/// (the engine's own screen points are y up; the render systems convert).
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
    /// <summary>
    /// Draws a triangle list (three vertices a triangle) with the texture, or untextured when it is null.
    /// The backend uploads the texture on first use and again when its version changes.
    /// </summary>
    void drawTriangles(Texture? texture, ReadOnlySpan<DrawVertex> vertices);
    /// <summary>Clips what follows to the area (backend pixels), or stops clipping when null.</summary>
    void setScissor(RectF? area);
    /// <summary>
    /// Writes the frame drawn so far (or the area of it, in backend pixels) to a PNG file; only between
    /// beginFrame and endFrame.
    /// </summary>
    void captureScreen(string pngPath, RectF? area = null);
}

/// <summary>A renderer that draws nothing but records what it was asked, for headless tests.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public bool isReady => true;
    public int screenWidth { get; set; } = 750;
    public int screenHeight { get; set; } = 1334;
    public int frames { get; private set; }
    public readonly List<(float x, float y, float w, float h, Color c)> rects = new();
    /// <summary>Triangle lists of the last frame, in draw order, with the clip active for each.</summary>
    public readonly List<(Texture? texture, DrawVertex[] vertices, RectF? scissor)> draws = new();
    public readonly List<(string path, RectF? area)> captures = new();
    RectF? _scissor;
    public void beginFrame(Color clearColor) { frames++; rects.Clear(); draws.Clear(); _scissor = null; }
    public void endFrame() { }
    public void fillRect(float x, float y, float width, float height, Color color) => rects.Add((x, y, width, height, color));
    public void drawTriangles(Texture? texture, ReadOnlySpan<DrawVertex> vertices) => draws.Add((texture, vertices.ToArray(), _scissor));
    public void setScissor(RectF? area) => _scissor = area;
    /// <summary>Records the request; there are no pixels to write.</summary>
    public void captureScreen(string pngPath, RectF? area = null) => captures.Add((pngPath, area));
}

/// <summary>The size of the drawing surface in pixels: the window's, or the portrait reference size headless.</summary>
public static class Screen
{
    public const int referenceWidth = 750, referenceHeight = 1334;

    public static int width
    {
        get
        {
            var r = Runtime.current?.renderer;
            return r != null && r.isReady && r.screenWidth > 0 ? r.screenWidth : referenceWidth;
        }
    }

    public static int height
    {
        get
        {
            var r = Runtime.current?.renderer;
            return r != null && r.isReady && r.screenHeight > 0 ? r.screenHeight : referenceHeight;
        }
    }

    public static Vector2 size => new(width, height);
}
