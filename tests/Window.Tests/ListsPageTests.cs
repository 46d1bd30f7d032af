namespace Window.Tests;

[Collection("window")]
public class ListsPageTests
{
    [Fact]
    public void the_lists_page_shows_tabs_a_gauge_and_a_recycling_list_mid_scroll()
    {
        Desktop.requireDisplay();
        Assert.True(Game.Desktop.Gallery.AssetsPage.generatedFolder() != null, "content/generated is missing: run tools/setup.sh");
        var dir = Directory.CreateTempSubdirectory("win-");
        var png = Path.Combine(dir.FullName, "lists.png");
        var (code, _, err) = Desktop.run("--frames", "30", "--screenshot", png, "--data-dir", dir.FullName, "--gallery", "lists");
        Assert.True(code == 0, err);
        var px = Desktop.readPng(png, out int w, out int h);
        float s = h / 1334f;
        (byte r, byte g, byte b) at(float x, float y) => px((int)(x * s), (int)(y * s));

        // the selected tab (the second) is light, the first is not
        Assert.True(at(204, 52).r > 200, $"selected tab {at(204, 52)}");
        Assert.True(at(92, 52).r < 140, $"unselected tab {at(92, 52)}");
        // the gauge is filled on the left and empty on the right
        var fill = at(100, 165);
        Assert.True(fill.g > fill.r + 40, $"gauge fill {fill}");
        Assert.True(at(600, 172).g < 80, $"gauge empty part {at(600, 172)}");
        // mid-scroll: the selected 13th row has come up to the top of the view, the rows below are plain
        var selected = at(375, 262);
        Assert.True(selected.r > 200 && selected.g > 200 && selected.b < 200, $"selected row {selected}");
        var plain = at(600, 460);
        Assert.True(plain.r > 200 && plain.b > 150, $"plain row {plain}");
        // nothing is drawn below the view's mask
        Assert.True(at(375, 1310).r < 80, $"below the list {at(375, 1310)}");
    }
}
