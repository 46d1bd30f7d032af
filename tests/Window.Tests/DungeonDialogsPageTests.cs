namespace Window.Tests;

[Collection("window")]
public class DungeonDialogsPageTests
{
    [Fact]
    public void the_dungeon_dialogs_page_shows_the_battle_result_with_its_experience_gauge_and_both_buttons()
    {
        var shot = GalleryShot.take("dungeon-dialogs", 40).assertLogLacks("has no glyph", "failed to load", "Exception", "in its template");
        // the dialog's paper, the blue fill at the gauge's left end, both buttons at the bottom
        var paper = shot.at(375, 560);
        Assert.True(paper.r > 200 && paper.g > 200, $"dialog paper {paper}");
        var fill = shot.at(120, 497);
        Assert.True(fill.b > fill.r + 40, $"experience fill {fill}");
        var next = shot.at(225, 1035);
        Assert.True(next.b > next.r, $"next button {next}");
        var back = shot.at(525, 1035);
        Assert.True(back.r > back.b, $"return button {back}");
    }
}
