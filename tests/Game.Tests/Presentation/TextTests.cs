/*
 * Checks how KeltoTextCustom turns a string into a vertex stream, both with a rasterised font and
 * with a bitmap font, and how bitmap fonts are loaded, shared and released. TextFixtures builds
 * the fonts, a text on a canvas of its own and font files on disk, while BoxRasterizer reduces
 * glyph sizes to plain arithmetic, so expected positions can be worked out by hand. A test creates
 * a HeadlessHost, sets up a text, reads its mesh and compares vertices, six to a glyph. Temporary
 * folders and the static FontManager setup are undone in finally blocks, so they don't leak into
 * other tests.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Presentation;
using Game.Tests.Framework;

namespace Game.Tests.Presentation;

/// <summary>Glyph boxes the size of the pixel height, half as wide for Latin: metrics without a font file.</summary>
sealed class BoxRasterizer : IFontRasterizer
{
    /// <summary>
    /// Ignores the font file and returns one glyph per codepoint in the order asked. At size 20 an
    /// "A" advances 10 and is a 10×20 box; a CJK glyph advances 20 and is a 20×20 box.
    /// </summary>
    public RasterGlyph[] rasterize(byte[] fontFile, int size, ReadOnlySpan<int> codepoints)
    {
        var r = new RasterGlyph[codepoints.Length];
        for (int i = 0; i < r.Length; i++)
        {
            int cp = codepoints[i];
            // Integer division rounds down, so an odd size such as 15 gives Latin glyphs an
            // advance of 7.
            int adv = TextGenerator.isCjk(cp) ? size : size / 2;
            // A space moves the pen by its advance but has an empty box, and so a bitmap of zero
            // bytes.
            int w = cp == ' ' ? 0 : adv, h = cp == ' ' ? 0 : size;
            r[i] = new RasterGlyph(cp, adv, 0, 0, w, h, new byte[w * h]);
        }
        return r;
    }
}

static class TextFixtures
{
    /// <summary>
    /// The empty byte array will do as font data because BoxRasterizer never reads it. Each call
    /// returns a new Font, which lets a test tell two of them apart by reference.
    /// </summary>
    public static Font boxFont() => new("box", Array.Empty<byte>(), new BoxRasterizer());

    /// <summary>
    /// Packs the plane flag and the horizontal bearing into one number: the flag counts in steps of
    /// 256, and the bearing is stored with 128 added so that it can be negative. Flag 1 with offset
    /// 3 gives 256 + 128 + 3 = 387, the value also written in the table of writeBitmapFont.
    /// </summary>
    static int bearing(int flag, int offset) => flag * 256 + 128 + offset;

    /// <summary>
    /// Design size 10, line height 12, ascent 8. A: blue plane, 3 units right of the pen, 6 wide; B green,
    /// C red, D alpha, E a flag naming no plane; every advance 10; "あ" has advance 12.
    /// </summary>
    public static BitmapFont bitmapFont()
    {
        var g = new Dictionary<int, BitmapGlyph>();
        void add(char c, int flag, int offset, int adv = 10)
        {
            // The right edge is the packed left edge plus 6, so both carry the same flag as long
            // as the offset stays between −128 and 121.
            int min = bearing(flag, offset);
            // The vertical bounds −2 and 8 are relative to the baseline, making each glyph 10
            // high. The four texture corners run clockwise from the top left, whose (0, 1) is
            // never zero; the truncation test relies on that to tell a drawn glyph from a hidden
            // one.
            g[c] = new BitmapGlyph(adv, min, min + 6, -2, 8, new(0, 1), new(0.1f, 1), new(0.1f, 0.9f), new(0, 0.9f));
        }
        add('A', 1, 3); add('B', 2, 0); add('C', 4, 0); add('D', 8, 0); add('E', 3, 0); add('あ', 1, 1, 12);
        // These marks exist for the line-breaking test. They share the advance of 10 with "A", so
        // the number of glyphs that fit a line depends on the count alone.
        foreach (var mark in "。」「ッ") add(mark, 1, 1);
        return new BitmapFont("fixture", 10, 12, 8, new Texture("atlas", 4, 4), g);
    }

    /// <summary>
    /// Puts a text of fixed size on a new canvas. The default size of 10 equals the design size of
    /// the bitmap fixture, so its scale is 1 and glyph units can be read directly as positions.
    /// </summary>
    public static KeltoTextCustom text(string s, float w, float h, BitmapFont? bitmap = null, Font? font = null, int size = 10)
    {
        var canvas = UiBuilder.createCanvas("canvas");
        var rt = UiBuilder.createRect("text", canvas.transform);
        // With anchors and pivot at the top left, mesh positions count from that corner of the
        // box: x grows to the right and y is negative downwards.
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(w, h);
        var t = rt.gameObject.addComponent<KeltoTextCustom>();
        t.font = font;
        t.bitmapFont = bitmap;
        t.fontSize = size;
        t.text = s;
        return t;
    }

    /// <summary>Writes "Fonts/NAME.png" and "Fonts/NAME.bitmapfont" (an 8×4 atlas, one glyph "A") under the folder.</summary>
    public static void writeBitmapFont(string dir, string name)
    {
        Directory.CreateDirectory(Path.Combine(dir, "Fonts"));
        File.WriteAllBytes(Path.Combine(dir, $"Fonts/{name}.png"), PngCodec.encode(8, 4, new byte[8 * 4 * 4]));
        File.WriteAllText(Path.Combine(dir, $"Fonts/{name}.bitmapfont"),
            "{\"name\":\"" + name + "\",\"size\":10,\"lineHeight\":12,\"ascent\":8,\"atlasWidth\":8,\"atlasHeight\":4,\"glyphs\":[[65,10,387,393,-2,8,2,0,4,2]]}");
    }

    /// <summary>The top-left corner of glyph k of the stream (two triangles a glyph).</summary>
    public static UiVertex topLeft(IReadOnlyList<UiVertex> stream, int k) => stream[k * 6];
}

public class KeltoOutlineTests
{
    /// <summary>
    /// Follows the outline through the text's own outlineType property: switching it on adds the
    /// effect component, and switching it off removes the component and restores the 12 vertices of
    /// two glyphs.
    /// </summary>
    [Fact]
    public void an_outline_adds_rotated_copies_under_the_text_and_goes_with_its_type()
    {
        using var host = new HeadlessHost();
        var t = TextFixtures.text("AB", 200, 40, font: TextFixtures.boxFont(), size: 20);
        // ToList takes a snapshot of the mesh before the outline exists, to compare the later
        // vertices against.
        var plain = t.mesh.ToList();
        Assert.Equal(12, plain.Count);
        t.outlineColor = new Color(1, 0, 0, 1);
        t.outlineThickness = 0.5f;
        t.outlineType = KeltoTextCustom.OUTLINE_TYPE.OUTLINE;
        var outline = Assert.Single(t.gameObject.getComponents<KeltoOutlineCustom>());
        Assert.Equal(1f, outline.thickness, 5); // outline thickness × font size × 0.1
        var mesh = t.mesh;
        // Eight shifted copies come first and the text last, so the text is drawn over them and
        // starts at vertex 12 × 8 = 96.
        Assert.Equal(12 * 9, mesh.Count);
        // The first copy is turned by 45 degrees at thickness 1, which shifts it by cos 45° = sin
        // 45° = √0.5, about 0.707, on both axes.
        float c45 = MathF.Sqrt(0.5f);
        for (int i = 0; i < 12; i++)
        {
            Assert.Equal(plain[i].position.X + c45, mesh[i].position.X, 4);
            Assert.Equal(plain[i].position.Y + c45, mesh[i].position.Y, 4);
            Assert.Equal(new Color32(255, 0, 0, 255), mesh[i].color);
            Assert.Equal(plain[i].position, mesh[12 * 8 + i].position); // the text itself last, unshifted
            Assert.Equal(plain[i].color, mesh[12 * 8 + i].color);
        }
        // setting it again keeps one effect
        t.outlineType = KeltoTextCustom.OUTLINE_TYPE.OUTLINE;
        Assert.Single(t.gameObject.getComponents<KeltoOutlineCustom>());
        t.outlineType = KeltoTextCustom.OUTLINE_TYPE.NONE;
        Assert.Empty(t.gameObject.getComponents<KeltoOutlineCustom>());
        Assert.Equal(12, t.mesh.Count);
    }

    /// <summary>
    /// Adds the effect directly, without outlineType, to set its divisions. Copy c lies at 45 + c ×
    /// 360 / divisions degrees, so two divisions give 45 and 225.
    /// </summary>
    [Theory]
    [InlineData(4u, new[] { 45f, 135f, 225f, 315f })]
    [InlineData(2u, new[] { 45f, 225f })]
    public void copies_lie_on_a_circle_from_45_degrees(uint divisions, float[] degrees)
    {
        using var host = new HeadlessHost();
        var t = TextFixtures.text("A", 200, 40, font: TextFixtures.boxFont(), size: 20);
        var plain = t.mesh.ToList();
        var o = t.gameObject.addComponent<KeltoOutlineCustom>();
        o.divisions = divisions;
        o.thickness = 3f;
        var mesh = t.mesh;
        // One block of vertices for each copy plus one for the text: a single glyph gives 6 × 5 =
        // 30 vertices with four divisions and 6 × 3 = 18 with two.
        Assert.Equal(plain.Count * (divisions + 1), (uint)mesh.Count);
        for (int c = 0; c < degrees.Length; c++)
        {
            // Vertices keep their order inside a copy, so the first vertex of block c minus the
            // first plain vertex is the whole shift of that copy.
            var d = mesh[c * plain.Count].position - plain[0].position;
            Assert.Equal(3f * MathF.Cos(degrees[c] * MathF.PI / 180), d.X, 4);
            Assert.Equal(3f * MathF.Sin(degrees[c] * MathF.PI / 180), d.Y, 4);
        }
    }

    /// <summary>
    /// Copies precede the text in the mesh, so with one division vertex 0 belongs to the copy and
    /// shows its colour. By default the copy's alpha is the effect's alpha multiplied by the
    /// text's; with useGraphicAlpha off, the effect's alpha of 255 stands alone.
    /// </summary>
    [Fact]
    public void no_divisions_leave_the_mesh_and_half_transparent_text_gives_half_transparent_copies()
    {
        using var host = new HeadlessHost();
        var t = TextFixtures.text("A", 200, 40, font: TextFixtures.boxFont(), size: 20);
        t.color = new Color(1, 1, 1, 0.5f);
        var o = t.gameObject.addComponent<KeltoOutlineCustom>();
        o.effectColor = new Color(0, 0, 1, 1);
        o.divisions = 0;
        Assert.Equal(6, t.mesh.Count);
        o.divisions = 1;
        Assert.Equal(128, t.mesh[0].color.a); // 255 × 128 / 255
        o.useGraphicAlpha = false;
        o.thickness = 1f;
        Assert.Equal(255, t.mesh[0].color.a);
    }

    /// <summary>
    /// The effect needs a text with a rasterised font beside it. Otherwise it is gone as soon as
    /// addComponent returns, with no step of the host, so callers can't count on finding the
    /// component they just added.
    /// </summary>
    [Fact]
    public void it_removes_itself_without_a_text_or_on_a_bitmap_text()
    {
        using var host = new HeadlessHost();
        var bare = new GameObject("bare");
        bare.addComponent<KeltoOutlineCustom>();
        Assert.Empty(bare.getComponents<KeltoOutlineCustom>());
        var t = TextFixtures.text("A", 100, 12, TextFixtures.bitmapFont());
        t.gameObject.addComponent<KeltoOutlineCustom>();
        Assert.Empty(t.gameObject.getComponents<KeltoOutlineCustom>());
        t.outlineType = KeltoTextCustom.OUTLINE_TYPE.OUTLINE; // drawn by the shader instead
        Assert.Empty(t.gameObject.getComponents<KeltoOutlineCustom>());
    }
}

public class KeltoBitmapTextTests
{
    /// <summary>
    /// The shader gets its inputs through vertex channels. The colour holds 255 in the glyph's
    /// plane and 125 elsewhere, uv1.x is the outline switch, the tangent holds the main and outline
    /// thickness, and the normal holds a colour: the text's without an outline, the outline's with
    /// one.
    /// </summary>
    [Fact]
    public void vertices_carry_the_plane_in_the_colour_and_the_outline_for_the_shader()
    {
        using var host = new HeadlessHost();
        var t = TextFixtures.text("ABCDE", 200, 12, TextFixtures.bitmapFont());
        var m = t.mesh;
        Assert.Equal(5 * 6, m.Count);
        Assert.Equal(new Color32(125, 125, 255, 125), m[0].color);  // blue plane
        Assert.Equal(new Color32(125, 255, 125, 125), m[6].color);  // green
        Assert.Equal(new Color32(255, 125, 125, 125), m[12].color); // red
        Assert.Equal(new Color32(125, 125, 125, 255), m[18].color); // alpha
        Assert.Equal(Color32.white, m[24].color);                   // no plane: the colour as it is
        Assert.Equal(new Vector4(1, 0, 0, 0), m[0].tangent);
        Assert.Equal(Vector2.Zero, m[0].uv1);
        Assert.Equal(new Vector3(1, 1, 1), m[0].normal);             // no outline: the text colour
        Assert.Equal(new Vector2(0, 1), m[0].uv0);
        Assert.Same(KeltoTextCustom.bitmapMaterial, t.material);
        Assert.Same(t.bitmapFont!.atlas, t.mainTexture);

        t.outlineColor = new Color(0.2f, 0.4f, 0.6f, 1);
        t.outlineThickness = 3f;  // clamped to 1 at the build
        t.mainThickness = 0.1f;   // clamped to 0.5
        t.outlineType = KeltoTextCustom.OUTLINE_TYPE.OUTLINE;
        // The scale is set last and the mesh marked dirty by hand, so that the next read builds
        // with it. The normal's parts are multiplied by the x scale over the scale of their own
        // axis: 2/2, 2/4 and 2/1, which gives the factors 1, 0.5 and 2 below.
        t.transform.localScale = new Vector3(2, 4, 1);
        t.markMeshDirty();
        m = t.mesh;
        Assert.Equal(new Vector2(1, 0), m[0].uv1);
        Assert.Equal(new Vector4(0.5f, 1f, 0, 0), m[0].tangent);
        Assert.Equal(0.2f, m[0].normal.X, 5);
        Assert.Equal(0.4f * 0.5f, m[0].normal.Y, 5);
        Assert.Equal(0.6f * 2f, m[0].normal.Z, 5);
    }

    /// <summary>
    /// One zero axis is enough. The warning is written while the mesh is built, so the capture has
    /// to be in place before the mesh is read, and the log is checked after it.
    /// </summary>
    [Fact]
    public void a_zero_scale_is_reported_and_zeroes_the_normal()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var t = TextFixtures.text("A", 200, 12, TextFixtures.bitmapFont());
        t.transform.localScale = new Vector3(1, 0, 1);
        Assert.Equal(Vector3.Zero, t.mesh[0].normal);
        Assert.Contains("Scale is zero.", log.warnings);
    }

    /// <summary>
    /// Glyph 1 starts at one advance of 10 plus the bearing of 3, hence 13.
    /// </summary>
    [Fact]
    public void glyphs_stand_by_their_bearing_and_the_kerning_adds_after_each()
    {
        using var host = new HeadlessHost();
        var t = TextFixtures.text("AAA", 200, 12, TextFixtures.bitmapFont());
        var m = t.mesh;
        // upper left: baseline at −(ascent + 1) from the top; A starts 3 right of the pen
        Assert.Equal(new Vector3(3, -9 + 8, 0), TextFixtures.topLeft(m, 0).position);
        Assert.Equal(new Vector3(9, -9 - 2, 0), m[2].position); // bottom right
        Assert.Equal(13f, TextFixtures.topLeft(m, 1).position.X);
        // The pen step grows from 10 to 12, so glyphs 1 and 2 move to 12 + 3 and 24 + 3 while
        // glyph 0 stays where it was.
        t.kerning = 2;
        t.markMeshDirty();
        m = t.mesh;
        Assert.Equal(3f, TextFixtures.topLeft(m, 0).position.X);
        Assert.Equal(15f, TextFixtures.topLeft(m, 1).position.X);
        Assert.Equal(27f, TextFixtures.topLeft(m, 2).position.X);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 3f, -1f)]
    [InlineData(TextAnchor.MiddleCenter, 3f + (100 - 20) / 2f, -1f - 20 + 5)]
    [InlineData(TextAnchor.LowerRight, 3f + 80, -1f - 40 + 10)]
    public void the_nine_alignments_place_the_line(TextAnchor anchor, float x, float top)
    {
        using var host = new HeadlessHost();
        var t = TextFixtures.text("AA", 100, 40, TextFixtures.bitmapFont());
        t.alignment = anchor;
        var tl = TextFixtures.topLeft(t.mesh, 0).position;
        Assert.Equal(x, tl.X, 4);
        Assert.Equal(top, tl.Y, 4);
    }

    /// <summary>
    /// Two advances make 20 and fit into 25; a third would reach 30, so glyph 2 starts again at x =
    /// 3, one line height of 12 lower. With overflow the line runs on and glyph 4 stands at 4 × 10
    /// + 3 = 43.
    /// </summary>
    [Fact]
    public void lines_break_at_any_glyph_that_passes_the_edge_unless_overflow_is_allowed()
    {
        using var host = new HeadlessHost();
        var t = TextFixtures.text("AAAAA", 25, 100, TextFixtures.bitmapFont());
        var m = t.mesh;
        Assert.Equal(5 * 6, m.Count);
        Assert.Equal(3f, TextFixtures.topLeft(m, 2).position.X); // third glyph opens line two
        Assert.Equal(-1f - 12, TextFixtures.topLeft(m, 2).position.Y);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        m = t.mesh;
        Assert.Equal(43f, TextFixtures.topLeft(m, 4).position.X);
        Assert.Equal(-1f, TextFixtures.topLeft(m, 4).position.Y);
    }

    /// <summary>
    /// At width 35 three advances of 10 fit and the fourth glyph causes the break. If that break
    /// would leave a forbidden mark at either side, it moves one glyph back: in "AA「A" the bracket
    /// itself would still fit, but it goes down with the "A" after it.
    /// </summary>
    [Theory]
    [InlineData("AAAA", new[] { 0, 0, 0, 1 })]  // three glyphs a line
    [InlineData("AAA。", new[] { 0, 0, 1, 1 })] // the full stop takes the glyph before it along
    [InlineData("AAA」", new[] { 0, 0, 1, 1 })]
    [InlineData("AAッA", new[] { 0, 0, 0, 1 })]
    [InlineData("AAAッ", new[] { 0, 0, 1, 1 })] // a small kana never opens a line
    [InlineData("AA「A", new[] { 0, 0, 1, 1 })] // an opening bracket never ends one
    public void a_break_never_puts_a_closing_mark_at_a_line_start_or_an_opening_bracket_at_its_end(string s, int[] lineOfGlyph)
    {
        using var host = new HeadlessHost();
        var t = TextFixtures.text(s, 35, 100, TextFixtures.bitmapFont());
        var m = t.mesh;
        Assert.Equal(s.Length * 6, m.Count);
        // Glyph tops lie at −1, −13, −25 and so on, so the distance from −1 divided by 12 is the
        // line index. Rounding first keeps a result such as 0.9999 from being cut to 0 by the
        // cast.
        var lines = Enumerable.Range(0, s.Length).Select(k => (int)MathF.Round((-1f - TextFixtures.topLeft(m, k).position.Y) / 12f)).ToArray();
        Assert.Equal(lineOfGlyph, lines);
    }

    /// <summary>
    /// Both glyphs, 10 wide, pass the edge at 4, yet the first must not cause a break, or line one
    /// would be empty. Two lines give a preferred height of one step of 12, a last line of 10 and a
    /// margin of 0.1.
    /// </summary>
    [Fact]
    public void a_box_narrower_than_one_glyph_never_starts_with_an_empty_line()
    {
        using var host = new HeadlessHost();
        var t = TextFixtures.text("AB", 4, 100, TextFixtures.bitmapFont());
        var m = t.mesh;
        Assert.Equal(-1f, TextFixtures.topLeft(m, 0).position.Y);      // first glyph on the first line
        Assert.Equal(-1f - 12, TextFixtures.topLeft(m, 1).position.Y); // one glyph a line
        Assert.Equal(12 * 1 + 10 + 0.1f, t.preferredHeight, 4);
    }

    /// <summary>
    /// The size limits become scales by division by the design size of 10, so 2 to 20 means 0.2 to
    /// 2. The width decides first; lines break once the scale can't go any lower.
    /// </summary>
    [Fact]
    public void best_fit_shrinks_one_scale_before_any_line_breaks()
    {
        using var host = new HeadlessHost();
        var t = TextFixtures.text("AAAA", 20, 100, TextFixtures.bitmapFont());
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 2;
        t.resizeTextMaxSize = 20;
        var m = t.mesh;
        // the width of four advances at scale 2 is 80: the scale falls to 20 / 40 = 0.5 and one line holds all
        var tops = Enumerable.Range(0, 4).Select(k => TextFixtures.topLeft(m, k).position.Y).Distinct().ToList();
        Assert.Single(tops);
        Assert.Equal(3 * 0.5f + 10 * 0.5f * 3, TextFixtures.topLeft(m, 3).position.X, 4);
        // at the minimum scale lines break
        t.resizeTextMaxSize = 2;
        t.resizeTextMinSize = 2;
        t.text = "AAAAAAAAAAA"; // 11 × 10 × 0.2 = 22 > 20
        m = t.mesh;
        Assert.NotEqual(TextFixtures.topLeft(m, 0).position.Y, TextFixtures.topLeft(m, 10).position.Y);
    }

    /// <summary>
    /// n lines need (n − 1) × 12 × spacing + 10 units, as the last counts without its gap: two need
    /// 22 and three need 34, so 33.9 still shows two. With spacing 0 all lines lie on one another
    /// and need just 10, which is why 22 shows three and 5 shows none.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 1)]     // exactly one line high
    [InlineData(10.05f, 1f, 1)]  // within 0.1
    [InlineData(9.5f, 1f, 0)]    // lower: none
    [InlineData(22f, 1f, 2)]
    [InlineData(33.9f, 1f, 2)]
    [InlineData(34f, 1f, 3)]
    [InlineData(22f, 0f, 3)]     // no line spacing: every line (the lines stack on each other)
    [InlineData(5f, 0f, 0)]
    public void truncation_shows_the_lines_that_fit(float height, float spacing, int shown)
    {
        using var host = new HeadlessHost();
        var t = TextFixtures.text("A\nA\nA", 100, height, TextFixtures.bitmapFont());
        t.lineSpacing = spacing;
        var m = t.mesh;
        Assert.Equal(3 * 6, m.Count); // hidden glyphs keep their (empty) quads
        // A hidden glyph has position and texture corner both zero. A drawn "A" has the corner (0,
        // 1), so it is counted wherever it stands.
        int drawn = Enumerable.Range(0, 3).Count(k => TextFixtures.topLeft(m, k).position != Vector3.Zero || TextFixtures.topLeft(m, k).uv0 != Vector2.Zero);
        Assert.Equal(shown, drawn);
        t.verticalOverflow = VerticalWrapMode.Overflow;
        m = t.mesh;
        Assert.Equal(3, Enumerable.Range(0, 3).Count(k => TextFixtures.topLeft(m, k).uv0 != Vector2.Zero));
    }

    /// <summary>
    /// The longer line adds up to 10 + 12 + 10 = 32, plus a margin of 0.1. Kerning of 2 adds 4, not
    /// 6: it counts between glyphs and not after the last. The box of 5×5 has no influence on the
    /// width.
    /// </summary>
    [Fact]
    public void preferred_sizes_come_from_the_glyph_table()
    {
        using var host = new HeadlessHost();
        var t = TextFixtures.text("A\nAあA", 5, 5, TextFixtures.bitmapFont());
        Assert.Equal(32.1f, t.preferredWidth, 4); // the longer second line, no wrapping
        t.kerning = 2;
        Assert.Equal(36.1f, t.preferredWidth, 4);
        t.text = "A?A"; // a character the font lacks is skipped
        t.kerning = 0;
        Assert.Equal(20.1f, t.preferredWidth, 4);
        t.text = "A\nA";
        t.rectTransform.sizeDelta = new Vector2(100, 100);
        Assert.Equal(12 + 10 + 0.1f, t.preferredHeight, 4);
        // A negative spacing counts by its size in the preferred height: |−2| × 12 = 24 for the
        // step between the two lines.
        t.lineSpacing = -2;
        Assert.Equal(24 + 10 + 0.1f, t.preferredHeight, 4);
    }

    /// <summary>
    /// Size 20 over the design size of 10 gives scale 2, which doubles the bearing of "A" from 3 to
    /// 6. With best fit on, resetFontSize puts the scale back to 1 and disregards the font size.
    /// </summary>
    [Fact]
    public void the_font_size_sets_the_scale_unless_best_fit_is_on()
    {
        using var host = new HeadlessHost();
        var t = TextFixtures.text("A", 200, 40, TextFixtures.bitmapFont(), size: 20);
        host.step(1);
        Assert.Equal(2f, t.fontScale);
        Assert.Equal(6f, TextFixtures.topLeft(t.mesh, 0).position.X);
        t.resizeTextForBestFit = true;
        t.resetFontSize();
        Assert.Equal(1f, t.fontScale);
    }

    /// <summary>
    /// FontManager is configured with two lookups, one by path and one for the system font, each
    /// returning a known instance, so that the reference shows which way was taken.
    /// </summary>
    [Theory]
    [InlineData("zh-Hans", true)]  // the language's own font of that name
    [InlineData("zh-Hant", false)] // none of that name: the system font
    [InlineData("ja", false)]      // no alternative: the bitmap font stays
    public void the_language_font_replaces_the_font_at_creation(string language, bool hasOwn)
    {
        using var host = new HeadlessHost();
        Game.Tests.MasterData.Staging.language(language);
        var own = TextFixtures.boxFont();
        var systemFont = TextFixtures.boxFont();
        Game.MasterData.FontManager.configure(path => hasOwn && path == $"Fonts/{language}/fixture" ? own : null, _ => systemFont);
        try
        {
            var go = new GameObject("t");
            // The object stays inactive while the bitmap font and the outline are set, as they
            // would be in a template. Activating it then runs the text's start-up with both in
            // place, and that is where the font is replaced.
            go.setActive(false);
            var t = go.addComponent<KeltoTextCustom>();
            t.bitmapFont = TextFixtures.bitmapFont();
            t.outlineType = KeltoTextCustom.OUTLINE_TYPE.OUTLINE;
            go.setActive(true);
            if (language == "ja")
            {
                Assert.True(t.isBitmapFont);
                Assert.Same(KeltoTextCustom.bitmapMaterial, t.material);
                Assert.Empty(go.getComponents<KeltoOutlineCustom>());
                return;
            }
            Assert.False(t.isBitmapFont);
            Assert.Same(hasOwn ? own : systemFont, t.font);
            Assert.Null(t.material); // the default material: the bitmap shader would read the colour as a plane mark
            Assert.Single(go.getComponents<KeltoOutlineCustom>()); // the outline now comes from the effect
        }
        finally { Game.MasterData.FontManager.configure(null, null); }
    }
}

public class BitmapFontLoaderTests
{
    /// <summary>
    /// The flag comes out of the packed bearing: 387 / 256 gives 1. The rectangle at x 2, y 0, size
    /// 4×2 in an 8×4 atlas becomes texture corners with v counted from the bottom: (2/8, 1) and
    /// (6/8, 1 − 2/4).
    /// </summary>
    [Fact]
    public void a_glyph_table_loads_with_its_atlas_and_bad_tables_name_the_file()
    {
        var dir = Directory.CreateTempSubdirectory("bmfont-").FullName;
        try
        {
            TextFixtures.writeBitmapFont(dir, "F");
            File.WriteAllBytes(Path.Combine(dir, "Fonts/Bad.png"), PngCodec.encode(8, 4, new byte[8 * 4 * 4]));
            // The table claims an atlas 16 wide while the PNG beside it is 8 wide. The load has to
            // throw and name the table, not the image.
            File.WriteAllText(Path.Combine(dir, "Fonts/Bad.bitmapfont"), "{\"size\":10,\"lineHeight\":12,\"ascent\":8,\"atlasWidth\":16,\"atlasHeight\":4,\"glyphs\":[]}");
            // Declared inside the try block, the host is disposed before the finally block deletes
            // the folder it reads from.
            using var host = new HeadlessHost();
            var store = Engine.Content.ResourceStore.install(host.runtime, new[] { dir });
            var f = (BitmapFont)store.loadStrict("Fonts/F", typeof(BitmapFont))!;
            Assert.Equal((10, 12, 8), (f.fontSize, f.lineHeight, f.ascent));
            Assert.True(f.tryGetGlyph('A', out var g));
            Assert.Equal(1, g.channelFlag);
            Assert.Equal(new Vector2(0.25f, 1f), g.uvTopLeft);
            Assert.Equal(new Vector2(0.75f, 0.5f), g.uvBottomRight);
            Assert.Equal(8, f.atlas!.width);
            var e = Assert.ThrowsAny<Exception>(() => store.loadStrict("Fonts/Bad", typeof(BitmapFont)));
            Assert.Contains("Bad.bitmapfont", e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }
}

public class BitmapFontUseTests
{
    const string damage = "commons:Assets/Archives/Commons/Prefabs/UIs/Effects/DamageNumberEffect.prefab";
    const string cutIn = "commons:Assets/Archives/Commons/Prefabs/UIs/CutIns/ActionNameCutIn.prefab";

    /// <summary>
    /// Gives the first bitmap font found on a text in the object or its children, or null when none
    /// has one.
    /// </summary>
    static BitmapFont? fontOf(GameObject go) => go.getComponentsInChildren<KeltoTextCustom>().Select(t => t.bitmapFont).FirstOrDefault(f => f != null);

    /// <summary>
    /// Compares the fonts by reference: a second copy with equal contents would fail. The unload
    /// between the two templates is the point of the test, as it would drop the font if the first
    /// template's text didn't count as a user.
    /// </summary>
    [Fact]
    public void a_bitmap_font_in_use_stays_loaded_so_the_next_template_shares_it_instead_of_loading_a_second_copy()
    {
        using var host = new HeadlessHost();
        var store = Engine.Content.ResourceStore.install(host.runtime);
        Assert.True(store.openArchive("commons", out var error) != null, error);
        var numbers = (GameObject)store.resolveAsset(damage, typeof(GameObject), out var problem)!;
        Assert.True(numbers != null, problem);
        var font = fontOf(numbers);
        Assert.NotNull(font);
        // between scenes: whatever nothing uses is dropped; the damage numbers' template still uses the font
        store.unloadUnusedNow();
        var cut = (GameObject)store.resolveAsset(cutIn, typeof(GameObject), out problem)!;
        Assert.True(cut != null, problem);
        Assert.Same(font, fontOf(cut));
    }

    /// <summary>
    /// The holders are let go one at a time, with an unload after each: destroying the first text
    /// leaves the second as holder, and clearing the second's bitmapFont leaves none. The test's
    /// own variable doesn't count as a use.
    /// </summary>
    [Fact]
    public void a_text_holds_its_bitmap_font_until_it_is_destroyed()
    {
        var dir = Directory.CreateTempSubdirectory("bmfont-use-").FullName;
        try
        {
            TextFixtures.writeBitmapFont(dir, "F");
            using var host = new HeadlessHost();
            var store = Engine.Content.ResourceStore.install(host.runtime, new[] { dir });
            var font = (BitmapFont)store.loadStrict("Fonts/F", typeof(BitmapFont))!;
            var first = TextFixtures.text("A", 100, 12, font);
            var second = TextFixtures.text("A", 100, 12, font);
            host.step();
            store.unloadUnusedNow();
            Assert.Same(font, store.loadStrict("Fonts/F", typeof(BitmapFont)));
            first.gameObject.destroyNow();
            store.unloadUnusedNow();
            Assert.True(store.isLoaded(font));
            second.bitmapFont = null;
            store.unloadUnusedNow();
            Assert.False(store.isLoaded(font));
            // Setting the font again and then destroying the text must bring the use count back to
            // exactly 0, so assignment and destruction have to balance.
            second.bitmapFont = font;
            second.gameObject.destroyNow();
            Assert.Equal(0, font.useCount);
        }
        finally { Directory.Delete(dir, true); }
    }
}
