using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Content;

namespace Game.Presentation;

/// <summary>
/// One glyph of a <see cref="BitmapFont"/>, in whole font units. <see cref="minX"/> (the bearing) and
/// <see cref="maxX"/> carry the atlas channel: channel flag × 256 + 128 + the real horizontal offset, the
/// flag being 1 = blue, 2 = green, 4 = red, 8 = alpha. <see cref="maxY"/> is the top, <see cref="minY"/> the
/// bottom, from the baseline. UVs have v = 0 at the bottom of the atlas.
/// </summary>
public readonly record struct BitmapGlyph(int advance, int minX, int maxX, int minY, int maxY,
    Vector2 uvTopLeft, Vector2 uvTopRight, Vector2 uvBottomRight, Vector2 uvBottomLeft)
{
    /// <summary>The atlas channel flag of the bearing (an arithmetic shift, so a negative bearing gives a negative flag).</summary>
    public int channelFlag => minX >> 8;
}

/// <summary>
/// A pre-rendered font: one RGBA atlas whose four channels are four planes of distance-field glyphs, and
/// the glyph table. Sizes are in font units at the design size.
/// </summary>
public sealed class BitmapFont : Engine.Content.IUseCounted
{
    /// <summary>Texts holding the font (templates included): unloading the unused assets keeps it while above zero.</summary>
    public int useCount { get; internal set; }

    readonly Dictionary<int, BitmapGlyph> _glyphs;

    public string name { get; }
    /// <summary>The design size: font units per em the glyphs were drawn at.</summary>
    public int fontSize { get; }
    public int lineHeight { get; }
    public int ascent { get; }
    public Texture? atlas { get; }
    public int glyphCount => _glyphs.Count;

    public BitmapFont(string name, int fontSize, int lineHeight, int ascent, Texture? atlas, IDictionary<int, BitmapGlyph> glyphs)
    {
        this.name = name; this.fontSize = fontSize; this.lineHeight = lineHeight; this.ascent = ascent; this.atlas = atlas;
        _glyphs = new Dictionary<int, BitmapGlyph>(glyphs);
    }

    public bool hasCharacter(int codepoint) => _glyphs.ContainsKey(codepoint);
    public bool tryGetGlyph(int codepoint, out BitmapGlyph glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    /// <summary>UVs of an atlas rectangle given in texels from the top-left.</summary>
    public static (Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl) uvOf(int x, int y, int w, int h, int atlasWidth, int atlasHeight)
    {
        float l = (float)x / atlasWidth, r = (float)(x + w) / atlasWidth;
        float t = 1f - (float)y / atlasHeight, b = 1f - (float)(y + h) / atlasHeight;
        return (new Vector2(l, t), new Vector2(r, t), new Vector2(r, b), new Vector2(l, b));
    }

    /// <summary>
    /// Reads the glyph table ({"name","size","lineHeight","ascent","atlasWidth","atlasHeight","glyphs":
    /// [[codepoint, advance, minX, maxX, minY, maxY, x, y, w, h], ...]}, the rectangle in atlas texels from
    /// the top-left) over the given atlas.
    /// </summary>
    public static BitmapFont parse(string json, string source, Texture? atlas)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        int num(string key) => root.TryGetProperty(key, out var v) && v.TryGetInt32(out var i) ? i : throw new InvalidDataException($"{source} at $.{key}: expected a whole number");
        int size = num("size"), lineHeight = num("lineHeight"), ascent = num("ascent"), aw = num("atlasWidth"), ah = num("atlasHeight");
        if (size <= 0 || aw <= 0 || ah <= 0) throw new InvalidDataException($"{source}: the size and the atlas size must be positive");
        if (atlas != null && (atlas.width != aw || atlas.height != ah))
            throw new InvalidDataException($"{source}: the atlas is {atlas.width}×{atlas.height}, the table says {aw}×{ah}");
        var glyphs = new Dictionary<int, BitmapGlyph>();
        if (!root.TryGetProperty("glyphs", out var list) || list.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"{source} at $.glyphs: expected an array");
        int n = 0;
        foreach (var g in list.EnumerateArray())
        {
            if (g.ValueKind != JsonValueKind.Array || g.GetArrayLength() != 10) throw new InvalidDataException($"{source} at $.glyphs[{n}]: expected 10 whole numbers");
            Span<int> f = stackalloc int[10];
            for (int i = 0; i < 10; i++)
                if (!g[i].TryGetInt32(out f[i])) throw new InvalidDataException($"{source} at $.glyphs[{n}][{i}]: expected a whole number");
            var (tl, tr, br, bl) = uvOf(f[6], f[7], f[8], f[9], aw, ah);
            glyphs[f[0]] = new BitmapGlyph(f[1], f[2], f[3], f[4], f[5], tl, tr, br, bl);
            n++;
        }
        string name = root.TryGetProperty("name", out var nm) && nm.ValueKind == JsonValueKind.String ? nm.GetString()! : Path.GetFileNameWithoutExtension(source);
        return new BitmapFont(name, size, lineHeight, ascent, atlas, glyphs);
    }

    public override string ToString() => $"BitmapFont({name})";
}

/// <summary>Loads "NAME.bitmapfont" (the glyph table) with its atlas "NAME.png" beside it.</summary>
public sealed class BitmapFontLoader : IAssetLoader
{
    public Type assetType => typeof(BitmapFont);
    public IReadOnlyList<string> extensions { get; } = new[] { ".bitmapfont" };

    public object load(AssetFile file)
    {
        var png = file.readSibling(".png") ?? throw new InvalidDataException($"{file.path}: its atlas {file.name}.png is missing");
        var (w, h, rgba) = PngCodec.decode(png);
        var atlas = new Texture(file.name, w, h, rgba);
        atlas.dropPixelsOnceUploaded(png); // drawn, never edited: the GPU copy is enough
        return BitmapFont.parse(file.text, file.path, atlas);
    }
}
