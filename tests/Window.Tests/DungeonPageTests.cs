namespace Window.Tests;

[Collection("window")]
public class DungeonPageTests
{
    [Fact]
    public void the_dungeon_page_draws_the_scenery_chest_item_page_and_result_dialog_without_errors()
    {
        Desktop.requireDisplay();
        Assert.True(Game.Desktop.Gallery.AssetsPage.generatedFolder() != null, "content/generated is missing: run tools/setup.sh");
        var dir = Directory.CreateTempSubdirectory("win-");
        var png = Path.Combine(dir.FullName, "dungeon.png");
        var (code, stdout, err) = Desktop.run("--frames", "60", "--screenshot", png, "--data-dir", dir.FullName, "--gallery", "dungeon");
        Assert.True(code == 0, err);
        var log = stdout + err;
        Assert.DoesNotContain("did not load", log);
        Assert.DoesNotContain("is missing", log);
        Assert.DoesNotContain("failed to load", log);
        Assert.DoesNotContain("Exception", log);
        Assert.DoesNotContain("[Error]", log);
        var px = Desktop.readPng(png, out int w, out int h);
        float s = h / 1334f;
        (byte r, byte g, byte b) at(float x, float y) => px((int)(x * s), (int)(y * s));

        // not blank: the scenery gives many colours over the screen
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 20; y < 1334; y += 37)
            for (int x = 10; x < 750; x += 23) colours.Add(at(x, y));
        Assert.True(colours.Count > 15, $"only {colours.Count} colours: the page looks blank");
        // the chest's wooden front sits under the camera, in the middle of the stage
        var wood = at(460, 765);
        Assert.True(wood.r > wood.g + 20 && wood.g > wood.b, $"chest front {wood}");
        // the meadow's grass lower down, left of the chest
        var grass = at(60, 800);
        Assert.True(grass.g > grass.r + 30 && grass.g > grass.b + 30, $"grass {grass}");
        // the item page's dark frame under the stage, and the result dialog's light paper over the stage's right
        var panel = at(300, 845);
        Assert.True(panel.r < 80 && panel.g < 80 && panel.b < 110, $"item page frame {panel}");
        var paper = at(520, 640);
        Assert.True(paper.r > 200 && paper.g > 190 && paper.b > 160, $"result dialog {paper}");
    }
}
