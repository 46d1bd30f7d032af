using System.Numerics;
using System.Text;

namespace Engine.UI;

/// <summary>
/// One glyph as a rasteriser gives it: advance and offset from the pen at the top of the line (pixels, y
/// down), and its coverage bitmap (one byte a pixel, top row first). A face without the codepoint answers
/// advance 0 and an empty bitmap.
/// </summary>
public readonly record struct RasterGlyph(int codepoint, int advance, int offsetX, int offsetY, int width, int height, byte[] coverage);

/// <summary>
/// Turns a font file into glyph bitmaps at a pixel height (ascent to descent). The window backend supplies
/// one that runs on the CPU, so it serves headless runs as well and the metrics are the same everywhere.
/// </summary>
public interface IFontRasterizer
{
    RasterGlyph[] rasterize(byte[] fontFile, int pixelSize, ReadOnlySpan<int> codepoints);
}

/// <summary>A font file the game needs is not there.</summary>
public sealed class FontMissingException : Exception
{
    public FontMissingException(string message) : base(message) { }
}

/// <remarks>
/// <c>atlas(size)</c> is the glyph atlas at a pixel size (line height = size, ascent to descent):
/// a white texture whose alpha is coverage, made with ASCII and grown on <c>request(text)</c>;
/// the texture may be replaced by a larger one, <c>version</c> counts changes and texts rebuild.
/// Glyphs come from an <c>IFontRasterizer</c>: the backend's
/// <c>RaylibFontRasterizer</c> runs on the CPU, so headless tests get the window's metrics
/// (<c>Font.defaultRasterizer</c>, set by <c>RaylibHost</c>; tests pass it or a
/// double). A codepoint the face lacks is logged once and <c>atlas.hasGlyph(cp)</c> answers
/// false.
/// </remarks>
/// <summary>
/// A TrueType face. Glyphs are rasterised into one atlas per pixel size, holding ASCII and the codepoints
/// the texts asked for; a new codepoint (a typed name) grows the atlas, so no glyph is left out.
/// </summary>
public sealed class Font
{
    static IFontRasterizer? _defaultRasterizer;
    /// <summary>The rasteriser fonts use when given none; the backend sets it at start-up.</summary>
    public static IFontRasterizer? defaultRasterizer { get => Volatile.Read(ref _defaultRasterizer); set => Volatile.Write(ref _defaultRasterizer, value); }

    readonly Dictionary<int, FontAtlas> _atlases = new();
    internal readonly object _lock = new();

    public string name { get; }
    public byte[] data { get; }
    public IFontRasterizer rasterizer { get; }
    /// <summary>True for a rasterised face (every font here; bitmap fonts are the game's own).</summary>
    public bool dynamic => true;

    /// <summary>Raised when an atlas of this font gained glyphs or grew.</summary>
    public event Action<FontAtlas>? atlasRebuilt;

    public Font(string name, byte[] data, IFontRasterizer? rasterizer = null)
    {
        this.name = name;
        this.data = data;
        this.rasterizer = rasterizer ?? defaultRasterizer
            ?? throw new InvalidOperationException("No font rasteriser: the backend sets Font.defaultRasterizer at start-up (tests set it too).");
    }

    /// <summary>Reads a font file; a missing one is a <see cref="FontMissingException"/> that says how to fetch it.</summary>
    public static Font load(string path, IFontRasterizer? rasterizer = null)
    {
        if (!File.Exists(path))
            throw new FontMissingException($"Font file '{path}' is missing. Run tools/setup.sh (it fetches the fonts with npm) and start again.");
        return new Font(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path), rasterizer);
    }

    /// <summary>The atlas for a pixel size (made on first use with ASCII in it).</summary>
    public FontAtlas atlas(int size)
    {
        size = Math.Clamp(size, 1, 512);
        lock (_lock)
        {
            if (!_atlases.TryGetValue(size, out var a)) _atlases[size] = a = new FontAtlas(this, size);
            return a;
        }
    }

    internal void raiseRebuilt(FontAtlas a) => atlasRebuilt?.Invoke(a);

    public override string ToString() => $"Font({name})";
}

/// <summary>A glyph placed in an atlas: metrics in pixels and its texel rectangle (origin top-left).</summary>
public readonly record struct Glyph(int codepoint, int advance, int offsetX, int offsetY, int width, int height, int atlasX, int atlasY)
{
    /// <summary>False when the face has no such glyph (it would draw blank).</summary>
    public bool present => advance > 0 || width > 0;
}

/// <summary>
/// The glyphs of one font at one pixel size over one white texture whose alpha is the coverage (kept as one
/// byte a pixel). Line height
/// is the pixel size. The texture is replaced by a larger one when it fills; <see cref="version"/> counts
/// every change, so texts rebuild their quads.
/// </summary>
public sealed class FontAtlas
{
    const int padding = 1, minSide = 64, maxSide = 8192;
    readonly Dictionary<int, Glyph> _glyphs = new();
    int _shelfX = padding, _shelfY = padding, _shelfHeight;
    readonly List<int> _pending = new();

    public Font font { get; }
    public int size { get; }
    public int lineHeight => size;
    public Texture texture { get; private set; }
    public int version { get; private set; }
    public int glyphCount { get { lock (font._lock) return _glyphs.Count; } }

    internal FontAtlas(Font font, int size)
    {
        this.font = font;
        this.size = size;
        Span<int> ascii = stackalloc int[95];
        for (int i = 0; i < 95; i++) ascii[i] = 32 + i;
        var raster = font.rasterizer.rasterize(font.data, size, ascii);
        // the first texture is the smallest square that holds ASCII with room to spare; texts that ask
        // for more glyphs grow it
        long area = 0;
        foreach (var r in raster) if (r.width > 0 && r.height > 0) area += (long)(r.width + padding) * (r.height + padding);
        int side = minSide;
        while (side < maxSide && (long)side * side < area * 3 / 2) side *= 2;
        texture = new Texture($"{font.name}@{size}", side, side, null, TextureFormat.Alpha8);
        lock (font._lock) addRaster(raster, ascii);
    }

    /// <summary>Makes sure every codepoint of the text has been rasterised; true when the atlas changed.</summary>
    public bool request(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        bool changed;
        lock (font._lock)
        {
            _pending.Clear();
            foreach (var r in text.EnumerateRunes())
            {
                int cp = r.Value;
                if (cp < 32 || _glyphs.ContainsKey(cp) || _pending.Contains(cp)) continue;
                _pending.Add(cp);
            }
            if (_pending.Count == 0) return false;
            changed = add(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pending));
        }
        if (changed) font.raiseRebuilt(this);
        return changed;
    }

    public bool contains(int codepoint) { lock (font._lock) return _glyphs.ContainsKey(codepoint); }

    public bool tryGetGlyph(int codepoint, out Glyph glyph) { lock (font._lock) return _glyphs.TryGetValue(codepoint, out glyph); }

    /// <summary>Whether the face has a visible glyph (or a space) for the codepoint, once it was requested.</summary>
    public bool hasGlyph(int codepoint) => tryGetGlyph(codepoint, out var g) && g.present;

    /// <summary>UVs (v = 0 at the bottom) of a glyph: min (bottom-left) and max (top-right).</summary>
    public (Vector2 min, Vector2 max) uv(in Glyph g)
    {
        float w = texture.width, h = texture.height;
        return (new Vector2(g.atlasX / w, 1f - (g.atlasY + g.height) / h), new Vector2((g.atlasX + g.width) / w, 1f - g.atlasY / h));
    }

    bool add(ReadOnlySpan<int> codepoints) => addRaster(font.rasterizer.rasterize(font.data, size, codepoints), codepoints);

    bool addRaster(RasterGlyph[] raster, ReadOnlySpan<int> codepoints)
    {
        foreach (var r in raster)
        {
            int ax = 0, ay = 0;
            if (r.width > 0 && r.height > 0)
            {
                (ax, ay) = place(r.width, r.height);
                blit(r, ax, ay);
            }
            _glyphs[r.codepoint] = new Glyph(r.codepoint, r.advance, r.offsetX, r.offsetY, r.width, r.height, ax, ay);
        }
        // a codepoint the rasteriser skipped is remembered as absent so it is not asked again
        foreach (var cp in codepoints) _glyphs.TryAdd(cp, new Glyph(cp, 0, 0, 0, 0, 0, 0, 0));
        foreach (var cp in codepoints)
            if (cp > 32 && !_glyphs[cp].present) Log.warning($"{font.name} has no glyph for U+{cp:X4} ('{char.ConvertFromUtf32(cp)}'); it draws blank.");
        texture.markChanged();
        version++;
        return true;
    }

    (int x, int y) place(int w, int h)
    {
        while (true)
        {
            if (_shelfX + w + padding > texture.width) { _shelfY += _shelfHeight + padding; _shelfX = padding; _shelfHeight = 0; }
            if (_shelfY + h + padding <= texture.height && w + 2 * padding <= texture.width)
            {
                var at = (_shelfX, _shelfY);
                _shelfX += w + padding;
                _shelfHeight = Math.Max(_shelfHeight, h);
                return at;
            }
            grow();
        }
    }

    void grow()
    {
        int w = texture.width, h = texture.height;
        if (w >= maxSide && h >= maxSide) throw new InvalidOperationException($"The atlas of {font.name} at {size} px is full.");
        // grow the height first (the shelves keep their places), then the width
        int nw = h > w ? Math.Min(w * 2, maxSide) : w, nh = h > w ? h : Math.Min(h * 2, maxSide);
        var bigger = new Texture(texture.name, nw, nh, null, TextureFormat.Alpha8);
        for (int y = 0; y < h; y++) Array.Copy(texture.pixels, y * w, bigger.pixels, y * nw, w);
        if (nw > w) { _shelfY += _shelfHeight + padding; _shelfX = padding; _shelfHeight = 0; }
        texture = bigger;
    }

    void blit(in RasterGlyph r, int ax, int ay)
    {
        var px = texture.pixels;
        int tw = texture.width;
        for (int y = 0; y < r.height; y++)
            Array.Copy(r.coverage, y * r.width, px, (ay + y) * tw + ax, r.width);
    }
}

/// <remarks>
/// <c>get(japanese | simplifiedChinese | traditionalChinese)</c> loads a face;
/// <c>checkInstalled()</c> gives the message when they are missing; <c>tryGet</c>
/// logs and answers null.
/// </remarks>
/// <summary>
/// Where the game's faces live: <c>content/Fonts/downloaded</c> beside the program or in a folder above it
/// (the set-up fetches them there). Japanese, Simplified and Traditional Chinese each have their face.
/// </summary>
public static class FontFiles
{
    public const string japanese = "NotoSansJP-Regular", simplifiedChinese = "NotoSansSC-Regular", traditionalChinese = "NotoSansTC-Regular";
    public static readonly string[] all = { japanese, simplifiedChinese, traditionalChinese };

    static readonly RuntimeLocal<Dictionary<string, Font>> _loaded = new(() => new Dictionary<string, Font>());

    /// <summary>The font folder, or null when no folder holds the faces.</summary>
    public static string? folder
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            {
                var f = Path.Combine(d.FullName, "content", "Fonts", "downloaded");
                if (File.Exists(Path.Combine(f, japanese + ".ttf"))) return f;
            }
            return null;
        }
    }

    /// <summary>A message naming the missing faces and how to fetch them, or null when all are there.</summary>
    public static string? checkInstalled()
    {
        var f = folder;
        var missing = f == null ? all.ToList() : all.Where(n => !File.Exists(Path.Combine(f, n + ".ttf"))).ToList();
        if (missing.Count == 0) return null;
        return $"The text fonts are missing ({string.Join(", ", missing)}). Run tools/setup.sh with a network connection: " +
               "it fetches them with npm into content/Fonts/downloaded. Texts stay blank until then.";
    }

    /// <summary>A face by name, loaded once per run; a missing one is a <see cref="FontMissingException"/>.</summary>
    public static Font get(string name)
    {
        var d = _loaded.value;
        if (d.TryGetValue(name, out var f)) return f;
        var dir = folder ?? throw new FontMissingException(checkInstalled() ?? "The font folder is missing.");
        f = Font.load(Path.Combine(dir, name + ".ttf"));
        d[name] = f;
        return f;
    }

    /// <summary>Like <see cref="get"/>, but logs the problem once and answers null instead of throwing.</summary>
    public static Font? tryGet(string name)
    {
        try { return get(name); }
        catch (FontMissingException e)
        {
            var d = _loaded.value;
            if (!d.ContainsKey("!" + name)) { Log.error(e.Message); d["!" + name] = null!; }
            return null;
        }
    }
}
