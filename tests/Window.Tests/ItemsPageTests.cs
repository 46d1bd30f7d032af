namespace Window.Tests;

[Collection("window")]
public class ItemsPageTests
{
    [Theory]
    [InlineData("items")]
    [InlineData("items-zh")]
    public void the_items_page_shows_the_detail_dialog_over_the_bag_and_both_panels_without_missing_glyphs(string page)
    {
        var shot = GalleryShot.take(page, 60).assertLogLacks("has no glyph", "failed to load", "Exception");
        // the dialog's light paper in the middle, the dark panels at the bottom, the player's gauge filled green
        var paper = shot.at(375, 450);
        Assert.True(paper.r > 200 && paper.g > 200, $"dialog paper {paper}");
        var panel = shot.at(600, 1250);
        Assert.True(panel.r < 80 && panel.b < 90, $"player panel {panel}");
        var gauge = shot.at(400, 1160);
        Assert.True(gauge.g > gauge.r + 30, $"player gauge {gauge}");
    }
}
