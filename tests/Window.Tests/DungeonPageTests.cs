namespace Window.Tests;

[Collection("window")]
public class DungeonPageTests
{
    [Fact]
    public void the_dungeon_page_draws_the_scenery_chest_item_page_and_result_dialog_without_errors()
    {
        var shot = GalleryShot.take("dungeon", 60).assertLogLacks("did not load", "is missing", "failed to load", "Exception", "[Error]");

        // not blank: the scenery gives many colours over the screen
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 20; y < 1334; y += 37)
            for (int x = 10; x < 750; x += 23) colours.Add(shot.at(x, y));
        Assert.True(colours.Count > 15, $"only {colours.Count} colours: the page looks blank");
        // the chest's wooden front sits under the camera, in the middle of the stage
        var wood = shot.at(460, 765);
        Assert.True(wood.r > wood.g + 20 && wood.g > wood.b, $"chest front {wood}");
        // the meadow's grass lower down, left of the chest
        var grass = shot.at(60, 800);
        Assert.True(grass.g > grass.r + 30 && grass.g > grass.b + 30, $"grass {grass}");
        // the item page's dark frame under the stage, and the result dialog's light paper over the stage's right
        var panel = shot.at(300, 845);
        Assert.True(panel.r < 80 && panel.g < 80 && panel.b < 110, $"item page frame {panel}");
        var paper = shot.at(520, 640);
        Assert.True(paper.r > 200 && paper.g > 190 && paper.b > 160, $"result dialog {paper}");
    }
}
