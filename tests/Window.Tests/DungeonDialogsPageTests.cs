namespace Window.Tests;

[Collection("window")]
public class DungeonDialogsPageTests
{
    [Fact]
    public void the_dungeon_dialogs_page_shows_the_battle_result_with_its_experience_gauge_and_both_buttons()
    {
        Desktop.requireDisplay();
        Assert.True(Game.Desktop.Gallery.AssetsPage.generatedFolder() != null, "content/generated is missing: run tools/setup.sh");
        var dir = Directory.CreateTempSubdirectory("win-");
        var png = Path.Combine(dir.FullName, "dungeon-dialogs.png");
        var (code, stdout, err) = Desktop.run("--frames", "40", "--screenshot", png, "--data-dir", dir.FullName, "--gallery", "dungeon-dialogs");
        Assert.True(code == 0, err);
        var log = stdout + err;
        Assert.DoesNotContain("has no glyph", log);
        Assert.DoesNotContain("failed to load", log);
        Assert.DoesNotContain("Exception", log);
        Assert.DoesNotContain("in its template", log);
        var px = Desktop.readPng(png, out int w, out int h);
        float s = h / 1334f;
        (byte r, byte g, byte b) at(float x, float y) => px((int)(x * s), (int)(y * s));
        // the dialog's paper, the blue fill at the gauge's left end, both buttons at the bottom
        var paper = at(375, 560);
        Assert.True(paper.r > 200 && paper.g > 200, $"dialog paper {paper}");
        var fill = at(120, 497);
        Assert.True(fill.b > fill.r + 40, $"experience fill {fill}");
        var next = at(225, 1035);
        Assert.True(next.b > next.r, $"next button {next}");
        var back = at(525, 1035);
        Assert.True(back.r > back.b, $"return button {back}");
    }
}
