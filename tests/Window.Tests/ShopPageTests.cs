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
        var shot = GalleryShot.take(page, 40).assertLogLacks("has no glyph", "failed to load", "Exception", "[Error]");

        // not blank: the screen holds many distinct colours
        int colours = shot.colours(7);
        Assert.True(colours > 40, $"only {colours} colours");
        if (dialog)
        {
            // the dialog's light paper in the middle, the view dimmed behind it
            var paper = shot.at(375, 720);
            Assert.True(paper.r > 200 && paper.g > 190, $"dialog paper {paper}");
        }
        else
        {
            // the blue buy button at the bottom, the light header at the top
            var buy = shot.at(375, 1275);
            Assert.True(buy.b > buy.r + 60, $"buy button {buy}");
            var head = shot.at(600, 60);
            Assert.True(head.r > 200 && head.g > 200, $"header {head}");
        }
    }
}
