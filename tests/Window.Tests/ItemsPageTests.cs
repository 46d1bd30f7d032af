namespace Window.Tests;

[Collection("window")]
public class ItemsPageTests
{
    [Theory]
    [InlineData("items")]
    [InlineData("items-zh")]
    public void the_items_page_shows_the_detail_dialog_over_the_bag_and_both_panels_without_missing_glyphs(string page)
    {
        Desktop.requireDisplay();
        Assert.True(Game.Desktop.Gallery.AssetsPage.generatedFolder() != null, "content/generated is missing: run tools/setup.sh");
        var dir = Directory.CreateTempSubdirectory("win-");
        var png = Path.Combine(dir.FullName, page + ".png");
        var (code, stdout, err) = Desktop.run("--frames", "60", "--screenshot", png, "--data-dir", dir.FullName, "--gallery", page);
        Assert.True(code == 0, err);
        var log = stdout + err;
        Assert.DoesNotContain("has no glyph", log);
        Assert.DoesNotContain("failed to load", log);
        Assert.DoesNotContain("Exception", log);
        var px = Desktop.readPng(png, out int w, out int h);
        float s = h / 1334f;
        (byte r, byte g, byte b) at(float x, float y) => px((int)(x * s), (int)(y * s));
        // the dialog's light paper in the middle, the dark panels at the bottom, the player's gauge filled green
        var paper = at(375, 450);
        Assert.True(paper.r > 200 && paper.g > 200, $"dialog paper {paper}");
        var panel = at(600, 1250);
        Assert.True(panel.r < 80 && panel.b < 90, $"player panel {panel}");
        var gauge = at(400, 1160);
        Assert.True(gauge.g > gauge.r + 30, $"player gauge {gauge}");
    }
}
