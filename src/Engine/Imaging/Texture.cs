using System.Numerics;

namespace Engine;

/// <summary>How a texture's pixels are laid out in memory.</summary>
public enum TextureFormat
{
    /// <summary>Red, green, blue, alpha: four bytes a pixel.</summary>
    Rgba32,
    /// <summary>White with one byte of alpha a pixel (glyph coverage): a quarter of the memory.</summary>
    Alpha8,
}

/// <summary>
/// A picture decoded on the CPU: RGBA, 8 bits a channel, top row first (or, for glyph atlases, one alpha
/// byte a pixel over white). The window backend uploads it to the GPU on first use (and again when
/// <see cref="version"/> changes); headless runs never do.
/// </summary>
public sealed class Texture
{
    public string name { get; set; }
    public int width { get; }
    public int height { get; }
    public TextureFormat format { get; }
    /// <summary>Bytes a pixel in <see cref="pixels"/>: 4, or 1 for <see cref="TextureFormat.Alpha8"/>.</summary>
    public int bytesPerPixel => format == TextureFormat.Alpha8 ? 1 : 4;
    byte[]? _pixels;
    byte[]? _png;

    /// <summary>
    /// The pixels in the texture's <see cref="format"/>. A picture loaded from a PNG asset drops them once it is on the GPU and decodes
    /// them again from the file's bytes if anything reads them after that.
    /// </summary>
    public byte[] pixels => _pixels ??= decodeAgain();

    /// <summary>Whether the decoded pixels are held in memory now.</summary>
    public bool hasPixelsInMemory => _pixels != null;

    /// <summary>
    /// Lets the backend drop the decoded pixels after uploading them (they come back from the PNG on
    /// demand). For pictures that are drawn, not edited: asset pictures.
    /// </summary>
    public void dropPixelsOnceUploaded(byte[] png) => _png = png;

    /// <summary>
    /// Drops the decoded pixels now; they are decoded again from the file's bytes when the backend uploads
    /// the picture or anything reads them. For asset pictures, most of which are not drawn soon (or at all).
    /// </summary>
    public void dropPixelsUntilUsed(byte[] png)
    {
        _png = png;
        _pixels = null;
    }

    /// <summary>Called by the backend once the pixels are on the GPU.</summary>
    public void uploaded()
    {
        if (_png != null) _pixels = null;
    }

    byte[] decodeAgain()
    {
        if (_png == null) throw new InvalidOperationException($"Texture '{name}' has no pixels.");
        var (w, h, rgba) = PngCodec.decode(_png);
        if (w != width || h != height) throw new InvalidOperationException($"Texture '{name}' decodes to another size.");
        return rgba;
    }
    /// <summary>Bumped whenever the pixels change, so the backend re-uploads.</summary>
    public int version { get; private set; }
    /// <summary>The backend's GPU object, if uploaded.</summary>
    public object? gpuHandle { get; set; }
    /// <summary>Live users (renderers, sprites); unloading the unused assets skips textures still in use.</summary>
    public int useCount { get; set; }
    /// <summary>Bilinear (true) or nearest-neighbour sampling.</summary>
    public bool smooth { get; set; } = true;
    /// <summary>Texture coordinates outside 0..1 wrap around (the picture tiles) instead of clamping to the edge.</summary>
    public bool repeat { get; set; }

    public Texture(string name, int width, int height, byte[]? pixels = null, TextureFormat format = TextureFormat.Rgba32)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        this.name = name;
        this.width = width;
        this.height = height;
        this.format = format;
        _pixels = pixels ?? new byte[width * height * bytesPerPixel];
        if (_pixels.Length != width * height * bytesPerPixel) throw new ArgumentException("Pixel data does not match the size.");
    }

    public Color getPixel(int x, int y)
    {
        if (format == TextureFormat.Alpha8) return Color.fromBytes(255, 255, 255, pixels[y * width + x]);
        int i = (y * width + x) * 4;
        return Color.fromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void setPixel(int x, int y, Color c)
    {
        var (r, g, b, a) = c.toBytes();
        if (format == TextureFormat.Alpha8) { pixels[y * width + x] = a; return; }
        int i = (y * width + x) * 4;
        pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a;
    }

    /// <summary>The pixels as RGBA, four bytes a pixel, whatever the texture keeps.</summary>
    public byte[] toRgba()
    {
        if (format == TextureFormat.Rgba32) return pixels;
        var src = pixels;
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < src.Length; i++)
        {
            int o = i * 4;
            rgba[o] = rgba[o + 1] = rgba[o + 2] = 255;
            rgba[o + 3] = src[i];
        }
        return rgba;
    }

    public void markChanged() => version++;

    public static Texture fromPng(string name, byte[] png)
    {
        var (w, h, rgba) = PngCodec.decode(png);
        return new Texture(name, w, h, rgba);
    }
}

/// <summary>
/// A region of a texture used as a picture: its rectangle in texture pixels (origin top-left), pivot
/// (0..1 from the bottom-left), pixels per world unit and the 9-slice border (left, bottom, right, top, in pixels).
/// </summary>
public sealed class Sprite
{
    public string name { get; set; }
    public Texture texture { get; }
    public RectF rect { get; }
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    public Vector4 border { get; }

    public Sprite(string name, Texture texture, RectF? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect ?? new RectF(0, 0, texture.width, texture.height);
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.pixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        this.border = border;
    }

    /// <summary>Natural size in pixels.</summary>
    public Vector2 size => new(rect.width, rect.height);
    public bool hasBorder => border != Vector4.Zero;
}

/// <summary>An axis-aligned rectangle (x, y is the minimum corner).</summary>
public readonly record struct RectF(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(xMax, yMax);
    public Vector2 center => new(x + width / 2, y + height / 2);
    public bool contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;
    public bool overlaps(RectF o) => o.x < xMax && o.xMax > x && o.y < yMax && o.yMax > y;
    public static RectF fromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
