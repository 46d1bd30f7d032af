namespace Window.Tests;

[Collection("window")]
public class ShopPageTests
{
    [Theory]
    [InlineData("shop-buy", false)]
    [InlineData("shop-purchase", true)]
    [InlineData("item-management", true)]
    [InlineData("appraiser", true)]
    [InlineData("appraiser-over", true)]
    public void the_town_item_screens_draw_their_view_and_dialog_without_missing_glyphs(string page, bool dialog)
    {
        Desktop.requireDisplay();
        Assert.True(Game.Desktop.Gallery.AssetsPage.generatedFolder() != null, "content/generated is missing: run tools/setup.sh");
        var dir = Directory.CreateTempSubdirectory("win-");
        var png = Path.Combine(dir.FullName, page + ".png");
        var (code, stdout, err) = Desktop.run("--frames", "40", "--screenshot", png, "--data-dir", dir.FullName, "--gallery", page);
        Assert.True(code == 0, err);
        var log = stdout + err;
        Assert.DoesNotContain("has no glyph", log);
        Assert.DoesNotContain("failed to load", log);
        Assert.DoesNotContain("Exception", log);
        Assert.DoesNotContain("[Error]", log);
        var px = Desktop.readPng(png, out int w, out int h);
        float s = h / 1334f;
        (byte r, byte g, byte b) at(float x, float y) => px((int)(x * s), (int)(y * s));

        // not blank: the screen holds many distinct colours
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < h; y += 7) for (int x = 0; x < w; x += 7) colours.Add(px(x, y));
        Assert.True(colours.Count > 40, $"only {colours.Count} colours");
        if (dialog)
        {
            // the dialog's light paper in the middle, the view dimmed behind it
            var paper = at(375, 720);
            Assert.True(paper.r > 200 && paper.g > 190, $"dialog paper {paper}");
        }
        else
        {
            // the blue buy button at the bottom, the light header at the top
            var buy = at(375, 1275);
            Assert.True(buy.b > buy.r + 60, $"buy button {buy}");
            var head = at(600, 60);
            Assert.True(head.r > 200 && head.g > 200, $"header {head}");
        }
    }
}
