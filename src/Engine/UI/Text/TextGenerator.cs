using System.Numerics;
using System.Text;

namespace Engine.UI;

/// <summary>Nine anchors, row by row from the upper left (0) to the lower right (8).</summary>
public enum TextAnchor
{
    UpperLeft = 0, UpperCenter = 1, UpperRight = 2,
    MiddleLeft = 3, MiddleCenter = 4, MiddleRight = 5,
    LowerLeft = 6, LowerCenter = 7, LowerRight = 8,
}

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>Everything a text layout depends on. Extents are the box size in canvas units; the pivot places the box.</summary>
public struct TextGenerationSettings
{
    public Font? font;
    public int fontSize;
    /// <summary>Multiplies the line height; negative stacks the lines upwards.</summary>
    public float lineSpacing;
    public TextAnchor alignment;
    public HorizontalWrapMode horizontalOverflow;
    public VerticalWrapMode verticalOverflow;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize, resizeTextMaxSize;
    public Color color;
    public Vector2 generationExtents;
    public Vector2 pivot;
}

/// <summary>One glyph quad of a layout: its box in the text's local space (y up) and its atlas glyph.</summary>
public readonly record struct GlyphQuad(int charIndex, float x0, float y0, float x1, float y1, Glyph glyph);

/// <summary>One laid-out line: the range of characters (UTF-16 indices), its top and its width.</summary>
public readonly record struct TextLine(int start, int length, float top, float width);

/// <summary>The result of a layout: quads, lines, the size used (best fit may shrink it) and the text's extent.</summary>
public sealed class TextLayout
{
    public readonly List<GlyphQuad> quads = new();
    public readonly List<TextLine> lines = new();
    public FontAtlas? atlas;
    public int fontSizeUsed;
    /// <summary>Lines that were cut off by vertical truncation.</summary>
    public int truncatedLines;
    public float width, height;
    public void clear() { quads.Clear(); lines.Clear(); atlas = null; fontSizeUsed = 0; truncatedLines = 0; width = height = 0; }
}

/// <summary>
/// Lays text out in a box: line breaks at newlines, before or after any CJK character (as far as
/// <see cref="LineBreaking"/> allows: no closing mark starts a line, no opening bracket ends one), at spaces
/// in Latin text (a word wider than the box breaks inside); alignment by the nine anchors; line spacing; truncation of
/// lines that do not fit; best fit (the largest size from max down to min at which the text fits).
/// </summary>
public static class TextGenerator
{
    /// <summary>Characters that allow a break on both sides: CJK ideographs, kana, CJK punctuation, full-width forms.</summary>
    public static bool isCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF
        or >= 0x3000 and <= 0x303F or >= 0xAC00 and <= 0xD7AF;

    static bool isSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000;

    struct Ch { public int index, cp, advance; public Glyph glyph; }

    [ThreadStatic] static List<Ch>? _chars;
    [ThreadStatic] static List<(int from, int to, float width)>? _ranges;

    /// <summary>Lays the text out into <paramref name="result"/> (cleared first); the box is centred on the pivot like a rect.</summary>
    public static void generate(string? text, in TextGenerationSettings s, TextLayout result)
    {
        result.clear();
        if (s.font == null) return;
        text ??= "";
        if (!s.resizeTextForBestFit)
        {
            layout(text, s, s.fontSize, result);
            return;
        }
        int lo = Math.Max(1, Math.Min(s.resizeTextMinSize, s.resizeTextMaxSize)), hi = Math.Max(lo, s.resizeTextMaxSize);
        // binary search for the largest size that fits; the smallest is taken when none does
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            layout(text, s, mid, result);
            if (fits(result, s)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        if (result.fontSizeUsed != best) layout(text, s, best, result);
    }

    static bool fits(TextLayout r, in TextGenerationSettings s)
    {
        if (r.truncatedLines > 0) return false;
        if (r.height > s.generationExtents.Y + 0.001f) return false;
        if (r.width > s.generationExtents.X + 0.001f) return false;
        return true;
    }

    /// <summary>The size of the text at the settings' font size: widest line and block height.</summary>
    public static Vector2 measure(string? text, in TextGenerationSettings s)
    {
        var r = new TextLayout();
        var t = s;
        t.resizeTextForBestFit = false;
        generate(text, t, r);
        return new Vector2(r.width, r.height);
    }

    static void layout(string text, in TextGenerationSettings s, int size, TextLayout result)
    {
        result.clear();
        var atlas = s.font!.atlas(size);
        atlas.request(text);
        result.atlas = atlas;
        result.fontSizeUsed = size;
        var chars = _chars ??= new List<Ch>();
        var ranges = _ranges ??= new List<(int, int, float)>();
        chars.Clear(); ranges.Clear();
        for (int i = 0; i < text.Length;)
        {
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
            atlas.tryGetGlyph(cp, out var g);
            chars.Add(new Ch { index = i, cp = cp, advance = cp == '\n' ? 0 : g.advance, glyph = g });
            i += cp > 0xFFFF ? 2 : 1;
        }

        float boxW = s.generationExtents.X, boxH = s.generationExtents.Y;
        bool wrap = s.horizontalOverflow == HorizontalWrapMode.Wrap;
        // split into lines: [from, to) over chars, with widths not counting trailing spaces
        int lineStart = 0;
        while (lineStart <= chars.Count)
        {
            float w = 0;
            int breakAt = -1; // index of the first char of the next line when breaking at the last opportunity
            int i = lineStart;
            bool ended = false;
            for (; i < chars.Count; i++)
            {
                var c = chars[i];
                if (c.cp == '\n') { ranges.Add((lineStart, i, trimmedWidth(chars, lineStart, i))); lineStart = i + 1; ended = true; break; }
                if (i > lineStart && (isCjk(c.cp) || isCjk(chars[i - 1].cp) || isSpace(chars[i - 1].cp)) && !isSpace(c.cp)
                    && LineBreaking.allowsBreak(chars[i - 1].cp, c.cp)) breakAt = i;
                if (wrap && !isSpace(c.cp) && w + c.advance > boxW + 0.001f && i > lineStart)
                {
                    int cut = breakAt > lineStart ? breakAt : i;
                    ranges.Add((lineStart, cut, trimmedWidth(chars, lineStart, cut)));
                    lineStart = cut;
                    ended = true;
                    break;
                }
                w += c.advance;
            }
            if (!ended)
            {
                ranges.Add((lineStart, chars.Count, trimmedWidth(chars, lineStart, chars.Count)));
                break;
            }
            if (lineStart == chars.Count && chars.Count > 0 && chars[^1].cp == '\n') { ranges.Add((lineStart, lineStart, 0)); break; }
        }

        int lh = atlas.lineHeight;
        float step = lh * s.lineSpacing;
        int n = ranges.Count;
        if (s.verticalOverflow == VerticalWrapMode.Truncate)
        {
            int fit = boxH + 0.001f < lh ? 0 : Math.Abs(step) < 0.001f ? n : 1 + (int)MathF.Floor((boxH - lh + 0.001f) / MathF.Abs(step));
            if (fit < n) { result.truncatedLines = n - fit; n = fit; }
        }
        float blockH = n == 0 ? 0 : lh + (n - 1) * MathF.Abs(step);
        float widest = 0;
        for (int l = 0; l < n; l++) widest = MathF.Max(widest, ranges[l].width);
        result.width = widest;
        result.height = blockH;

        int a = (int)s.alignment;
        int col = a is >= 0 and <= 8 ? a % 3 : 0, row = a is >= 0 and <= 8 ? a / 3 : 0;
        float left = -s.pivot.X * boxW, bottom = -s.pivot.Y * boxH, top = bottom + boxH;
        float blockTop = row switch { 0 => top, 1 => top - (boxH - blockH) / 2, _ => bottom + blockH };
        blockTop = MathF.Round(blockTop);
        float firstTop = step >= 0 ? blockTop : blockTop - (n - 1) * MathF.Abs(step);
        for (int l = 0; l < n; l++)
        {
            var (from, to, lw) = ranges[l];
            float lineTop = firstTop - l * step;
            float x = col switch { 0 => left, 1 => left + (boxW - lw) / 2, _ => left + boxW - lw };
            x = MathF.Round(x);
            int startIndex = from < chars.Count ? chars[from].index : text.Length;
            int endIndex = to < chars.Count ? chars[to].index : text.Length;
            result.lines.Add(new TextLine(startIndex, endIndex - startIndex, lineTop, lw));
            for (int i = from; i < to; i++)
            {
                var c = chars[i];
                var g = c.glyph;
                if (g.width > 0 && g.height > 0)
                {
                    float gx = x + g.offsetX, gy = lineTop - g.offsetY;
                    result.quads.Add(new GlyphQuad(c.index, gx, gy - g.height, gx + g.width, gy, g));
                }
                x += c.advance;
            }
        }
    }

    static float trimmedWidth(List<Ch> chars, int from, int to)
    {
        while (to > from && isSpace(chars[to - 1].cp)) to--;
        float w = 0;
        for (int i = from; i < to; i++) w += chars[i].advance;
        return w;
    }
}
