using System.Numerics;
using System.Text;
using Engine;
using Engine.UI;
using Game.MasterData;

namespace Game.Presentation;

/// <remarks>
/// <c>outlineType = OUTLINE</c> keeps one outline on the object (<c>divisions</c> copies of the triangle
/// stream on a circle from 45°, in <c>effectColor</c>, the text itself drawn last; thickness = outline
/// thickness × font size × 0.1); <c>NONE</c> removes it. The bitmap layout puts <c>kerning</c> after each
/// glyph and answers <c>preferredWidth/Height</c> from the glyph table; its material is <c>bitmapMaterial</c>
/// (<c>BitmapTextShader</c>, drawn by a backend that implements <c>IShadedRenderBackend</c>). At creation the
/// text takes <c>FontManager.getAlternativeFont</c> of its font's name (a rasterised face; the bitmap
/// material is then dropped).
/// </remarks>
/// <summary>
/// The game's text. With a rasterised font (or none) the UI kit's text lays it out and an outline is a
/// <see cref="KeltoOutlineCustom"/> on the object. With a <see cref="BitmapFont"/> it lays the text out
/// itself — a break at any glyph that no longer fits (moved back where it would start a line with a CJK
/// closing mark or end one with an opening bracket), one best-fit scale for the whole text, extra spacing
/// after every glyph, lines cut off at the bottom — and writes, per vertex, the glyph's atlas channel (in
/// the colour), the outline colour (normal), the outline type (uv1.x) and the two thicknesses (tangent)
/// for the bitmap-text shader, which draws body and outline in one pass.
/// </summary>
public class KeltoTextCustom : Text
{
    public enum OUTLINE_TYPE { NONE = 0, OUTLINE = 1 }

    public const float CEILING = 0.49f;
    public const float IDENTIFIER = 0.51f;
    public const float VERTEXNUM = 4;
    public const float MAIN_THICKNESS_MIN = 0.5f, MAIN_THICKNESS_MAX = 1.5f;
    public const float OUT_THICKNESS_MIN = 0f, OUT_THICKNESS_MAX = 1f;
    public const float PREFERRED_SIZE_BUFFER = 0.1f;
    public const float ANCHOR_MIN = 0f, ANCHOR_CENTER = 0.5f, ANCHOR_MAX = 1f;

    /// <summary>The shader that draws bitmap-font vertices (its source is <see cref="BitmapTextShader"/>).</summary>
    public static readonly Material bitmapMaterial = new("KeltoBitmapText", BitmapTextShader.name);

    static KeltoTextCustom() => BitmapTextShader.register();

    [Serialized] float _mainThickness = 1f;
    [Serialized] float _kerning;
    [Serialized] OUTLINE_TYPE _outlineType = OUTLINE_TYPE.NONE;
    [Serialized] Color _outlineColor = Color.black;
    [Serialized] float _outlineThickness;
    BitmapFont? _bitmap;
    /// <summary>The pre-rendered font as layouts store it; the font counts as in use while a text holds it.</summary>
    [Serialized] BitmapFont? _bitmapFont
    {
        get => _bitmap;
        set
        {
            if (ReferenceEquals(_bitmap, value)) return;
            if (_bitmap != null) _bitmap.useCount--;
            _bitmap = value;
            if (_bitmap != null) _bitmap.useCount++;
        }
    }
    float _fontScale = 1f;
    string? _displayString;

    readonly List<float> _lineWidth = new();
    readonly List<string> _lineStrings = new();

    public float mainThickness { get => _mainThickness; set => _mainThickness = value; }
    public float kerning { get => _kerning; set => _kerning = value; }
    public OUTLINE_TYPE outlineType { get => _outlineType; set { _outlineType = value; updateOutlineComponent(); markMeshDirty(); } }
    public Color outlineColor { get => _outlineColor; set { _outlineColor = value; updateOutlineComponent(); markMeshDirty(); } }
    public float outlineThickness { get => _outlineThickness; set { _outlineThickness = value; updateOutlineComponent(); markMeshDirty(); } }

    /// <summary>The pre-rendered font; while one is set it is the text's font and the rasterised one is not used.</summary>
    public BitmapFont? bitmapFont
    {
        get => _bitmapFont;
        set
        {
            if (ReferenceEquals(_bitmapFont, value)) return;
            _bitmapFont = value;
            if (value != null && material == null) material = bitmapMaterial;
            updateOutlineComponent();
            markMeshDirty();
            LayoutRebuilder.markDirty(rectTransform);
        }
    }

    public bool isBitmapFont => _bitmapFont != null;
    public float fontScale => _fontScale;

    public override Texture? mainTexture => _bitmapFont != null ? _bitmapFont.atlas : base.mainTexture;

    // ------------------------------------------------------------------ lifecycle
    protected override void onCreated()
    {
        var name = _bitmapFont?.name ?? font?.name;
        if (name != null)
        {
            var alternative = FontManager.getAlternativeFont(name);
            if (alternative != null)
            {
                _bitmapFont = null;
                font = alternative;
                // the bitmap shader reads the colour as a plane mark, so it never draws a rasterised face
                if (ReferenceEquals(alternative, FontManager.systemFont) || ReferenceEquals(material, bitmapMaterial)) material = null;
            }
        }
        base.onCreated();
        if (_bitmapFont != null && material == null) material = bitmapMaterial;
        updateOutlineComponent();
    }

    protected override void onStarted()
    {
        base.onStarted();
        resetFontSize();
    }

    protected override void onDestroyed()
    {
        base.onDestroyed();
        _bitmapFont = null;
    }

    public void resetFontSize()
    {
        _fontScale = 1f;
        var f = _bitmapFont;
        if (f != null && !resizeTextForBestFit && f.fontSize > 0 && fontSize > 0) _fontScale = (float)fontSize / f.fontSize;
    }

    /// <summary>Keeps the outline effect in step: one while the outline is on and the font is not a bitmap one.</summary>
    public void updateOutlineComponent()
    {
        if (_bitmapFont != null) return;
        if (!gameObject.isAlive()) return;
        if (_outlineType == OUTLINE_TYPE.OUTLINE)
        {
            var outline = getComponent<KeltoOutlineCustom>();
            if (!outline.isAlive()) outline = addComponent<KeltoOutlineCustom>();
            outline!.setEffectColor(_outlineColor);
            outline.thickness = _outlineThickness * fontSize * 0.1f;
        }
        else
        {
            foreach (var o in gameObject.getComponents<KeltoOutlineCustom>()) o.destroyNow();
        }
    }

    // ------------------------------------------------------------------ preferred size
    public override float preferredWidth => getPreferredWidth();
    public override float preferredHeight => getPreferredHeight();

    public float getPreferredWidth()
    {
        var f = _bitmapFont;
        if (f == null) return base.preferredWidth;
        _displayString = text;
        float widest = 0;
        foreach (var line in _displayString.Split('\n'))
        {
            float w = 0;
            foreach (var r in line.EnumerateRunes())
                if (f.tryGetGlyph(r.Value, out var g)) w += _kerning * _fontScale + g.advance * _fontScale;
            w -= _kerning * _fontScale;
            widest = MathF.Max(widest, w);
        }
        return MathF.Max(0, widest) + PREFERRED_SIZE_BUFFER;
    }

    public float getPreferredHeight()
    {
        var f = _bitmapFont;
        if (f == null) return base.preferredHeight;
        _displayString = text;
        float s = resizeTextForBestFit ? (float)resizeTextMaxSize / f.fontSize : _fontScale;
        var widths = new List<float>();
        var strings = new List<string>();
        s = analysisString(_displayString.Split('\n'), s, widths, strings);
        int n = strings.Count;
        return MathF.Abs(lineSpacing) * (s * f.lineHeight) * (n - 1) + s * f.fontSize + PREFERRED_SIZE_BUFFER;
    }

    // ------------------------------------------------------------------ mesh
    protected override void onFillMesh(MeshBuilder mesh, RectF rect)
    {
        var f = _bitmapFont;
        if (f == null) { base.onFillMesh(mesh, rect); return; }
        _mainThickness = Math.Clamp(_mainThickness, MAIN_THICKNESS_MIN, MAIN_THICKNESS_MAX);
        _outlineThickness = Math.Clamp(_outlineThickness, OUT_THICKNESS_MIN, OUT_THICKNESS_MAX);
        _displayString = text;
        var settings = getGenerationSettings(new Vector2(rect.width, rect.height));
        if (rect.width > 0 && rect.height > 0) settings.pivot = new Vector2(-rect.x / rect.width, -rect.y / rect.height);
        resetFontSize();
        float s = resizeTextForBestFit ? (float)resizeTextMaxSize / f.fontSize : _fontScale;
        s = analysisString(_displayString.Split('\n'), s, _lineWidth, _lineStrings);
        var verts = generateVertex(_lineWidth, _lineStrings, settings, s);
        mesh.clear();
        int charCount = 0;
        foreach (var line in _lineStrings)
            foreach (var r in line.EnumerateRunes())
            {
                if (r.Value == '\n') continue;
                if (!f.tryGetGlyph(r.Value, out var g)) continue;
                var main = getMainColor(g);
                var four = editVertexInfo(verts, main, charCount);
                int v = mesh.vertexCount;
                foreach (var q in four) mesh.addVertex(q);
                mesh.addTriangle(v, v + 1, v + 2);
                mesh.addTriangle(v + 2, v + 3, v);
                charCount++;
            }
    }

    /// <summary>
    /// Splits the lines where they pass the box and finds the one scale of the text; widths are in font units.
    /// A line may break after any glyph, except where the CJK rules forbid it (no closing mark starts a line,
    /// no opening bracket ends one): then the break moves back to the last place they allow, taking the glyphs
    /// after it to the next line.
    /// </summary>
    float analysisString(string[] lines, float charScale, List<float> lineWidth, List<string> lineStrings)
    {
        lineWidth.Clear();
        lineStrings.Clear();
        var f = _bitmapFont!;
        var current = new List<(Rune rune, float advance)>();
        foreach (var line in lines)
        {
            current.Clear();
            float width = 0;
            foreach (var r in line.EnumerateRunes())
            {
                if (!f.tryGetGlyph(r.Value, out var g)) continue;
                // a line never starts empty: a box narrower than one glyph still takes one glyph a line
                if (current.Count > 0 && isWrapHorizontal(width, g.advance, charScale))
                {
                    int cut = current.Count;
                    while (cut > 0 && !LineBreaking.allowsBreak(current[cut - 1].rune.Value, cut < current.Count ? current[cut].rune.Value : r.Value)) cut--;
                    if (cut == 0) cut = current.Count; // nowhere the rules allow: break here all the same
                    float kept = 0;
                    for (int i = 0; i < cut; i++) kept += current[i].advance + _kerning;
                    lineWidth.Add(kept - _kerning);
                    lineStrings.Add(join(current, 0, cut));
                    current.RemoveRange(0, cut);
                    width -= kept;
                }
                current.Add((r, g.advance));
                width += g.advance + _kerning;
                charScale = calcCharScale(width, charScale);
            }
            lineWidth.Add(width - _kerning);
            lineStrings.Add(join(current, 0, current.Count));
        }
        return charScale;
    }

    static string join(List<(Rune rune, float advance)> glyphs, int from, int to)
    {
        var sb = new StringBuilder();
        for (int i = from; i < to; i++) sb.Append(glyphs[i].rune.ToString());
        return sb.ToString();
    }

    bool isWrapHorizontal(float stringWidth, float charWidth, float charScale)
    {
        if (horizontalOverflow == HorizontalWrapMode.Overflow) return false;
        var f = _bitmapFont!;
        if (resizeTextForBestFit && (float)resizeTextMinSize / f.fontSize < charScale) return false;
        return (stringWidth + charWidth) * charScale > rectTransform.rect.width;
    }

    float calcCharScale(float stringWidth, float charScale)
    {
        if (!resizeTextForBestFit) return charScale;
        var f = _bitmapFont!;
        var rect = rectTransform.rect;
        float fit = MathF.Min(rect.width / stringWidth, rect.height / f.fontSize);
        float lo = (float)resizeTextMinSize / f.fontSize, hi = (float)resizeTextMaxSize / f.fontSize;
        return MathF.Min(charScale, Math.Clamp(fit, MathF.Min(lo, hi), hi));
    }

    /// <summary>The number of lines that fit the box height, or all of them without truncation.</summary>
    int visibleLines(int count, in TextGenerationSettings settings, float s)
    {
        if (settings.verticalOverflow != VerticalWrapMode.Truncate) return count;
        var f = _bitmapFont!;
        double d = settings.generationExtents.Y - (double)s * f.fontSize;
        double lines;
        if (d >= -0.1 && d <= 0.1) lines = 1;
        else
        {
            double step = (double)s * Math.Abs(settings.lineSpacing) * f.lineHeight;
            // no line spacing stacks every line on the first: all of them fit when one does
            if (!(step > 0)) lines = d >= -0.1 ? count : 0;
            else lines = Math.Floor(d / step) + 1;
        }
        lines = Math.Clamp(lines, 0, count);
        return (int)lines;
    }

    List<UiVertex> generateVertex(List<float> lineWidth, List<string> lineStrings, TextGenerationSettings settings, float charScale)
    {
        var verts = new List<UiVertex>();
        var f = _bitmapFont!;
        float s = charScale;
        int lines = visibleLines(lineWidth.Count, settings, s);
        for (int n = 0; n < lines; n++)
        {
            var start = getStartPosition(s * lineWidth[n], settings, n, lines - 1, s);
            float x = start.X, y = start.Y;
            int i = 0;
            foreach (var r in lineStrings[n].EnumerateRunes())
            {
                if (!f.tryGetGlyph(r.Value, out var g)) continue;
                int flag = g.minX >> 8;
                float shift = (flag * 256 + 128) * s;
                float dx = -shift + i * _kerning * s;
                verts.Add(corner(x + s * g.minX + dx, y + s * g.maxY, g.uvTopLeft));
                verts.Add(corner(x + s * g.maxX + dx, y + s * g.maxY, g.uvTopRight));
                verts.Add(corner(x + s * g.maxX + dx, y + s * g.minY, g.uvBottomRight));
                verts.Add(corner(x + s * g.minX + dx, y + s * g.minY, g.uvBottomLeft));
                x += s * g.advance;
                i++;
            }
        }
        return verts;
    }

    static UiVertex corner(float x, float y, Vector2 uv) => new() { position = new Vector3(x, y, 0), uv0 = uv };

    Vector2 getStartPosition(float stringWidth, in TextGenerationSettings settings, int lineNum, int lineMax, float charScale)
    {
        var f = _bitmapFont!;
        var (h, v) = settings.alignment switch
        {
            TextAnchor.UpperLeft => (ANCHOR_MIN, ANCHOR_MAX),
            TextAnchor.UpperCenter => (ANCHOR_CENTER, ANCHOR_MAX),
            TextAnchor.UpperRight => (ANCHOR_MAX, ANCHOR_MAX),
            TextAnchor.MiddleLeft => (ANCHOR_MIN, ANCHOR_CENTER),
            TextAnchor.MiddleCenter => (ANCHOR_CENTER, ANCHOR_CENTER),
            TextAnchor.MiddleRight => (ANCHOR_MAX, ANCHOR_CENTER),
            TextAnchor.LowerLeft => (ANCHOR_MIN, ANCHOR_MIN),
            TextAnchor.LowerCenter => (ANCHOR_CENTER, ANCHOR_MIN),
            TextAnchor.LowerRight => (ANCHOR_MAX, ANCHOR_MIN),
            _ => (ANCHOR_MIN, ANCHOR_MIN),
        };
        float W = settings.generationExtents.X, H = settings.generationExtents.Y;
        float px = settings.pivot.X, py = settings.pivot.Y, sp = settings.lineSpacing, s = charScale;
        float x = W * (h - px) - h * stringWidth;
        float y = H * (v - py) + sp * f.lineHeight * s * (lineMax * (1 - v) - lineNum) - f.fontSize * s * v + (f.fontSize - 1 - f.ascent) * s;
        return new Vector2(x, y);
    }

    /// <summary>The vertex colour of a glyph: the colour × 0.49 with 0.51 added to the glyph's atlas channel.</summary>
    public Color getMainColor(in BitmapGlyph glyph)
    {
        var c = color;
        var m = new Color(c.r * CEILING, c.g * CEILING, c.b * CEILING, c.a * CEILING);
        return glyph.channelFlag switch
        {
            1 => m with { b = m.b + IDENTIFIER },
            2 => m with { g = m.g + IDENTIFIER },
            4 => m with { r = m.r + IDENTIFIER },
            8 => m with { a = m.a + IDENTIFIER },
            _ => c,
        };
    }

    UiVertex[] editVertexInfo(List<UiVertex> verts, Color mainColor, int charCount)
    {
        var result = new UiVertex[4];
        var scale = transform.localScale;
        Vector3 factors;
        if (scale.X == 0 || scale.Y == 0 || scale.Z == 0)
        {
            Log.warning("Scale is zero.");
            factors = Vector3.Zero;
        }
        else factors = new Vector3(1, scale.X / scale.Y, scale.X / scale.Z);
        var main = Color32.from(mainColor);
        var own = color;
        for (int k = 0; k < 4; k++)
        {
            int index = charCount * 4 + k;
            if ((uint)index >= (uint)verts.Count) continue;
            var v = verts[index];
            v.color = main;
            v.uv1 = new Vector2((int)_outlineType, 0);
            v.tangent = new Vector4(_mainThickness, 0, 0, 0);
            switch (_outlineType)
            {
                case OUTLINE_TYPE.OUTLINE:
                    v.normal = new Vector3(_outlineColor.r, _outlineColor.g, _outlineColor.b) * factors;
                    v.tangent.Y = _outlineThickness;
                    break;
                case OUTLINE_TYPE.NONE:
                    v.normal = new Vector3(own.r, own.g, own.b) * factors;
                    break;
                default:
                    Log.warning("Invalid outline type. OutlineType:" + _outlineType);
                    v.normal = new Vector3(own.r, own.g, own.b) * factors;
                    v.uv1.X = 0;
                    break;
            }
            result[k] = v;
        }
        return result;
    }
}
