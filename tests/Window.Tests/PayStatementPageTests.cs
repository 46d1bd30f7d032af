/*
 * Runs the pay statement's gallery page once and checks two pictures from it: the screenshot and
 * the PNG the page writes under the data folder. Screenshot points are given in 1334-high layout
 * units and scaled, while the written picture is read in its own pixels. The helpers count
 * distinct colours, to detect a blank picture, and dark pixels, to detect text.
 */
namespace Window.Tests;

[Collection("window")]
public class PayStatementPageTests
{
    /// <summary>How many distinct colours (rounded to steps of 32) a picture shows: a blank one shows one or two.</summary>
    static int colours(Func<int, int, (byte r, byte g, byte b)> px, int w, int h)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < h; y += 3)
            for (int x = 0; x < w; x += 3)
            {
                var (r, g, b) = px(x, y);
                // Packs the top three bits of each channel into one number from 0 to 511, so near
                // shades count as one: (235, 235, 225) gives 7, 7, 7 and so 511.
                seen.Add((r >> 5) << 6 | (g >> 5) << 3 | (b >> 5));
            }
        return seen.Count;
    }

    /// <summary>
    /// Counts pixels whose channels sum to less than 300: (90, 90, 90) counts, (100, 100, 100) does
    /// not. The right and bottom bounds are excluded, so a picture's width and height can be passed
    /// as they are.
    /// </summary>
    static int darkPixels(Func<int, int, (byte r, byte g, byte b)> px, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = px(x, y);
                if (r + g + b < 300) n++;
            }
        return n;
    }

    [Fact]
    public void the_pay_statement_shows_its_lines_and_its_shared_picture_is_the_statement_without_its_border()
    {
        Desktop.requireDisplay();
        Assert.True(Game.Desktop.Gallery.AssetsPage.generatedFolder() != null, "content/generated is missing: run tools/setup.sh");
        var dir = Directory.CreateTempSubdirectory("win-");
        var png = Path.Combine(dir.FullName, "pay-statement.png");
        var (code, stdout, err) = Desktop.run("--frames", "60", "--screenshot", png, "--data-dir", dir.FullName, "--gallery", "pay-statement");
        Assert.True(code == 0, err);
        var log = stdout + err;
        Assert.DoesNotContain("has no glyph", log);
        Assert.DoesNotContain("Exception", log);
        Assert.DoesNotContain("in its template", log);

        var px = Desktop.readPng(png, out int w, out int h);
        float s = h / 1334f;
        (byte r, byte g, byte b) at(float x, float y) => px((int)(x * s), (int)(y * s));
        Assert.True(colours(px, w, h) > 6, "the screenshot looks blank");
        // the statement's paper in the middle, the blue share button below it, ink in the income line
        var paper = at(375, 480);
        Assert.True(paper.r > 230 && paper.g > 230 && paper.b > 220, $"statement paper {paper}");
        var share = at(300, 1160);
        Assert.True(share.b > share.r + 60, $"share button {share}");
        // The helper takes pixels, so the corners are scaled here; at a factor of 0.5 the box is
        // 275 by 20 pixels.
        Assert.True(darkPixels(px, (int)(100 * s), (int)(1020 * s), (int)(650 * s), (int)(1060 * s)) > 200, "the income line shows no text");

        var picture = Path.Combine(dir.FullName, "external", "PayStatements", "PayStatement.png");
        Assert.True(File.Exists(picture), "no PayStatement.png was written");
        var cut = Desktop.readPng(picture, out int cw, out int ch);
        // the statement is 600 × 914 canvas units; the picture drops one pixel on each side
        Assert.InRange(cw, (int)(600 * s) - 4, (int)(600 * s));
        // Both bounds are allowed: at a factor of 0.5 the height may be 453 to 457, which leaves
        // room for rounding around the expected 455.
        Assert.InRange(ch, (int)(914 * s) - 4, (int)(914 * s));
        Assert.True(colours(cut, cw, ch) > 4, "the captured picture looks blank");
        // Two pixels in from the corner, where a dark border left in the picture would show
        // instead of paper.
        var corner = cut(2, 2);
        Assert.True(corner.r > 230 && corner.g > 230, $"the picture's corner is not the statement's paper: {corner}");
        // Searches the bottom 60 layout units across the full width, measured up from the
        // picture's own height.
        Assert.True(darkPixels(cut, 0, ch - (int)(60 * s), cw, ch) > 200, "the captured picture lacks the income line");
    }
}
