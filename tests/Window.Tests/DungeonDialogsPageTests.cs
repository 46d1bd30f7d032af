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
        // the gauge runs on frame time and starts again from empty at each level gained, so its left end is
        // either filled (blue) or, on the frame of a new level, the empty dark track; its right end is the track
        var fill = shot.at(120, 497);
        bool blue = fill.b > fill.r + 40, track = fill.r < 70 && fill.g < 70 && fill.b < 90;
        Assert.True(blue || track, $"experience gauge's left end {fill}");
        var end = shot.at(636, 497);
        Assert.True(end.r < 70 && end.g < 70 && end.b < 90 || end.b > end.r + 40, $"experience gauge's right end {end}");
        var next = shot.at(225, 1035);
        Assert.True(next.b > next.r, $"next button {next}");
        var back = shot.at(525, 1035);
        Assert.True(back.r > back.b, $"return button {back}");
    }
}
