/*
 * Tests text layout and the glyph atlas. Layout tests use a synthetic face whose glyph widths
 * follow from the font size alone, so the expected breaks, offsets and heights can be worked out
 * by hand. They build a text under a canvas, read its mesh or another computed property to bring
 * the layout up to date, and only then look at the cached layout. Atlas tests request glyphs until
 * the texture has to grow and check that earlier glyphs and texts follow; those on real faces need
 * the font files installed.
 */
using System.Numerics;
using Engine.RaylibBackend;
using Engine.UI;

namespace Engine.Tests;

/// <summary>A face where every CJK glyph is one size wide and every other glyph half, each filling its cell.</summary>
sealed class GridRasterizer : IFontRasterizer
{
    public RasterGlyph[] rasterize(byte[] fontFile, int size, ReadOnlySpan<int> codepoints)
    {
        var r = new RasterGlyph[codepoints.Length];
        for (int i = 0; i < r.Length; i++)
        {
            int cp = codepoints[i];
            // At size 20 a CJK glyph advances 20 and any other 10; the expected values in the
            // layout tests rest on these two widths.
            int adv = TextGenerator.isCjk(cp) ? size : size / 2;
            // A space still advances the pen but has an empty bitmap, so its coverage array has
            // length zero.
            int w = cp == ' ' ? 0 : adv, h = cp == ' ' ? 0 : size;
            r[i] = new RasterGlyph(cp, adv, 0, 0, w, h, new byte[w * h]);
        }
        return r;
    }
}

static class TextFixture
{
    /// <summary>
    /// The font bytes can be empty because the grid rasterizer never reads them.
    /// </summary>
    public static Font grid() => new("grid", Array.Empty<byte>(), new GridRasterizer());

    public static Text text(Transform parent, Font font, string s, float w, float h, int size = 20)
    {
        var rt = UiBuilder.createRect("text", parent);
        // Anchors and pivot at the top left put the box's origin there, so x runs right from 0 and
        // y runs down into negative numbers.
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1); rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(w, h);
        var t = rt.gameObject.addComponent<Text>();
        t.font = font; t.fontSize = size; t.text = s;
        return t;
    }

    public static List<string> lines(Text t)
    {
        // Reading the mesh runs the layout; without it cachedLayout could be missing or belong to
        // earlier settings.
        _ = t.mesh;
        // TrimEnd drops a space or newline left at the end of a line, so expected strings hold
        // visible text only.
        return t.cachedLayout.lines.Select(l => t.text.Substring(l.start, l.length).TrimEnd()).ToList();
    }

    /// <summary>The shipped faces; the set-up fetches them.</summary>
    public static Font real(string name)
    {
        var dir = FontFiles.folder;
        // Fails with the installer check's own message when no font folder is found, which also
        // makes dir! below valid.
        Assert.True(dir != null, FontFiles.checkInstalled());
        return Font.load(Path.Combine(dir!, name + ".ttf"), RaylibFontRasterizer.instance);
    }
}

public class TextLayoutTests
{
    /// <summary>
    /// In "ab 日本語" at width 60, the two letters and the space take 30 and 日 brings it to 50; 本
    /// would make 70, so it opens the next line.
    /// </summary>
    [Theory]
    [InlineData("日本語のテキスト", 100, new[] { "日本語のテ", "キスト" })]            // any CJK character breaks
    [InlineData("the quick brown fox", 100, new[] { "the quick", "brown fox" })] // Latin breaks at spaces (10 px a letter)
    [InlineData("abcdefghijklmno", 100, new[] { "abcdefghij", "klmno" })]     // a word wider than the box breaks inside
    [InlineData("ab 日本語", 60, new[] { "ab 日", "本語" })]
    [InlineData("one\ntwo", 500, new[] { "one", "two" })]
    public void lines_break_per_character_for_cjk_and_per_word_for_latin(string s, float width, string[] expected)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var t = TextFixture.text(canvas.transform, TextFixture.grid(), s, width, 400);
        Assert.Equal(expected, TextFixture.lines(t));
    }

    /// <summary>
    /// Five glyphs of "日本語です。" fit in 100, but the break would leave 。 at the start of a line, so す
    /// moves down with it. At width 40 the same rule leaves 你 alone, because 好 has to stay with its
    /// comma.
    /// </summary>
    [Theory]
    [InlineData("日本語です。", 100, new[] { "日本語で", "す。" })]               // a full stop never opens a line
    [InlineData("「日本語」です", 80, new[] { "「日本", "語」です" })]            // nor a closing bracket
    [InlineData("あの「本」", 60, new[] { "あの", "「本」" })]                    // an opening bracket never ends one
    [InlineData("あのちょっと", 60, new[] { "あの", "ちょっ", "と" })]            // nor does a small kana open one
    [InlineData("你好，世界！", 40, new[] { "你", "好，", "世", "界！" })]        // Chinese punctuation alike
    [InlineData("Hello, world", 60, new[] { "Hello,", "world" })]                 // Latin text as before
    public void no_line_starts_with_a_closing_mark_or_ends_with_an_opening_bracket(string s, float width, string[] expected)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var t = TextFixture.text(canvas.transform, TextFixture.grid(), s, width, 400);
        Assert.Equal(expected, TextFixture.lines(t));
    }

    [Fact]
    public void truncation_cuts_the_lines_that_do_not_fit_and_overflow_keeps_them()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var t = TextFixture.text(canvas.transform, TextFixture.grid(), "一二三四五六七八九十", 40, 50);
        // Two glyphs of 20 fit across 40, giving five lines, 100 high. A box 50 high holds two
        // whole lines, so three are cut and only four quads remain.
        Assert.Equal(new[] { "一二", "三四" }, TextFixture.lines(t));
        Assert.Equal(3, t.cachedLayout.truncatedLines);
        Assert.Equal(4, t.cachedLayout.quads.Count);
        // Changing the overflow mode must invalidate the layout, as the next read expects all five
        // lines. The preferred height counts them all, whatever the box height.
        t.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(5, TextFixture.lines(t).Count);
        Assert.Equal(100f, t.preferredHeight);
    }

    [Fact]
    public void best_fit_shrinks_until_the_text_fits_and_never_below_the_minimum()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var t = TextFixture.text(canvas.transform, TextFixture.grid(), "一二三四五六七八九十", 100, 40, size: 40);
        t.resizeTextForBestFit = true; t.resizeTextMinSize = 5; t.resizeTextMaxSize = 40;
        // 10 glyphs of s in 100 wide: s=20 gives two lines of 5 (40 high) – the largest that fits
        Assert.Equal(20, t.resizedFontSize);
        Assert.Equal(0, t.cachedLayout.truncatedLines);
        t.resizeTextMinSize = 30;
        // The minimum wins over fitting: at 30, three glyphs go on a line, so ten need four lines,
        // 120 high in a box of 40.
        Assert.Equal(30, t.resizedFontSize);
        Assert.True(t.cachedLayout.truncatedLines > 0);
    }

    /// <summary>
    /// One glyph of 20 in a box of 100 leaves 80 free each way: none, half or all of it becomes the
    /// offset, negative downwards. y1 is the quad's upper edge.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 40, -40)]
    [InlineData(TextAnchor.LowerRight, 80, -80)]
    public void alignment_places_the_block_in_the_box(TextAnchor a, float left, float top)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var t = TextFixture.text(canvas.transform, TextFixture.grid(), "一", 100, 100);
        t.alignment = a;
        _ = t.mesh;
        var q = t.cachedLayout.quads.Single();
        Assert.Equal(left, q.x0);
        Assert.Equal(top, q.y1);
    }

    [Fact]
    public void line_spacing_scales_the_step_and_preferred_width_ignores_wrapping()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var t = TextFixture.text(canvas.transform, TextFixture.grid(), "一二\n三", 400, 400);
        t.lineSpacing = 1.5f;
        _ = t.mesh;
        // The step is 20 × 1.5 = 30. Spacing applies between lines and not after the last one, so
        // the preferred height is 30 + 20 = 50.
        Assert.Equal(new[] { 0f, -30f }, t.cachedLayout.lines.Select(l => l.top));
        Assert.Equal(40f, t.preferredWidth);
        Assert.Equal(50f, t.preferredHeight);
    }
}

public class FontAtlasTests
{
    [Fact]
    public void the_atlas_grows_when_new_codepoints_appear_and_the_text_rebuilds()
    {
        using var host = new HeadlessHost();
        var font = TextFixture.grid();
        var atlas = font.atlas(64);
        // A new atlas already holds 'A' before any text asks for it, while CJK glyphs arrive on
        // demand.
        Assert.True(atlas.contains('A'));
        Assert.False(atlas.contains('名'));
        var canvas = UiBuilder.createCanvas("c");
        var t = TextFixture.text(canvas.transform, font, "A", 400, 100, 64);
        _ = t.mesh;
        // Taken after the first text is laid out and before the second, so the differences below
        // come from the new glyphs alone.
        int before = atlas.version, firstHeight = atlas.texture.height;
        int rebuilt = 0;
        font.atlasRebuilt += _ => rebuilt++;
        // enough new glyphs to outgrow the first texture
        var many = string.Concat(Enumerable.Range(0x4E00, 300).Select(c => (char)c));
        // Same font and size as the first text, so both draw from one atlas and its growth affects
        // them both.
        var t2 = TextFixture.text(canvas.transform, font, many, 400, 100, 64);
        _ = t2.mesh;
        Assert.True(atlas.version > before);
        // The whole batch of 300 glyphs must raise the event once, not once per glyph.
        Assert.Equal(1, rebuilt);
        Assert.All(many, c => Assert.True(atlas.hasGlyph(c)));
        Assert.True(atlas.texture.height > firstHeight);
        // the first text saw the change and took the new texture
        _ = t.mesh;
        Assert.Same(atlas.texture, t.mainTexture);
    }

    [Fact]
    public void real_faces_cover_the_three_scripts_with_the_same_metrics_as_measured_by_the_backend()
    {
        var jp = TextFixture.real(FontFiles.japanese).atlas(32);
        jp.request("日本語のテキスト、給料明細");
        Assert.True(jp.hasGlyph('給'));
        Assert.True(jp.tryGetGlyph('日', out var g));
        // The number belongs to this face at size 32; another font file or size would need a new
        // one.
        Assert.Equal(22, g.advance);
        var sc = TextFixture.real(FontFiles.simplifiedChinese).atlas(32);
        sc.request("简体中文");
        Assert.All("简体中文", c => Assert.True(sc.hasGlyph(c)));
        var tc = TextFixture.real(FontFiles.traditionalChinese).atlas(32);
        tc.request("繁體中文简");
        Assert.All("繁體中文", c => Assert.True(tc.hasGlyph(c)));
        Assert.False(tc.hasGlyph('简')); // the face lacks it: known, so a caller can tell
    }

    [Fact]
    public void glyph_coverage_survives_the_atlas_growing_and_reads_back_as_white_with_that_alpha()
    {
        var font = TextFixture.real(FontFiles.japanese);
        var atlas = font.atlas(40);
        // Rasterized directly, bypassing the atlas, to serve as the reference for what the atlas
        // must still hold after growing.
        var expected = font.rasterizer.rasterize(font.data, 40, new[] { (int)'A', (int)'給' });
        // Only the kanji is requested: 'A' is expected to be in the atlas from the start.
        atlas.request("給");
        var firstTexture = atlas.texture;
        // enough kanji to outgrow the first texture: the glyphs placed before must come along intact
        atlas.request(string.Concat(Enumerable.Range(0x4E00, 600).Select(c => (char)c)));
        Assert.NotSame(firstTexture, atlas.texture);
        foreach (var r in expected)
        {
            Assert.True(atlas.tryGetGlyph(r.codepoint, out var g));
            Assert.Equal((r.width, r.height), (g.width, g.height));
            // Guards against a blank glyph, for which the pixel comparison would prove nothing.
            Assert.True(r.coverage.Any(c => c > 0));
            for (int y = 0; y < r.height; y++)
                for (int x = 0; x < r.width; x++)
                    Assert.Equal(Color.fromBytes(255, 255, 255, r.coverage[y * r.width + x]), atlas.texture.getPixel(g.atlasX + x, g.atlasY + y));
        }
        // written out as a picture it is RGBA: white, the coverage in alpha
        var (w, h, rgba) = PngCodec.decode(PngCodec.encode(atlas.texture));
        Assert.Equal((atlas.texture.width, atlas.texture.height), (w, h));
        Assert.True(atlas.tryGetGlyph('給', out var k));
        // Index of the glyph's centre pixel: rows of w pixels, four bytes each, in the same row
        // order as getPixel.
        int i = ((k.atlasY + k.height / 2) * w + k.atlasX + k.width / 2) * 4;
        Assert.Equal(atlas.texture.getPixel(k.atlasX + k.width / 2, k.atlasY + k.height / 2), Color.fromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]));
    }

    [Fact]
    public void a_missing_font_file_is_a_clear_error()
    {
        // The grid rasterizer accepts any bytes, so the exception has to come from loading the
        // file.
        var e = Assert.Throws<FontMissingException>(() => Font.load("/nonexistent/NoSuch.ttf", new GridRasterizer()));
        Assert.Contains("tools/setup.sh", e.Message);
    }

    [Fact]
    public void a_text_without_a_font_draws_nothing()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        // Built by hand because the fixture would assign a font.
        var rt = UiBuilder.createRect("t", canvas.transform);
        var t = rt.gameObject.addComponent<Text>();
        t.text = "abc";
        Assert.Empty(t.mesh);
    }
}
