namespace Window.Tests;

/// <summary>The polished screens of the gallery, read from their pixels.</summary>
[Collection("window")]
public class PolishPageTests
{
    /// <summary>How many light pixels (the panels' white and cream texts and badges) lie in a rectangle of the layout.</summary>
    static int light(GalleryShot shot, float x0, float y0, float x1, float y1)
    {
        int n = 0;
        for (float y = y0; y < y1; y += 1.5f)
            for (float x = x0; x < x1; x += 1.5f)
            {
                var p = shot.at(x, y);
                if (p.r > 180 && p.g > 180 && p.b > 150) n++;
            }
        return n;
    }

    [Theory]
    [InlineData("polish-enemy-panel")]
    [InlineData("polish-enemy-panel-zh")]
    public void the_enemy_panel_without_an_enemy_shows_no_level_or_badge_and_an_icon_made_in_battle_shows_its_turns(string page)
    {
        var shot = GalleryShot.take(page, 60).assertLogLacks("has no glyph", "failed to load", "Exception");
        // above, no enemy: the "Lv" label and the turn badge are gone
        Assert.Equal(0, light(shot, 25, 215, 190, 260));
        Assert.Equal(0, light(shot, 630, 205, 725, 275));
        // below, in a fight: the label and figure, the badge, and the poison icon's count of turns
        Assert.True(light(shot, 25, 435, 190, 480) > 10, "level");
        Assert.True(light(shot, 630, 425, 725, 495) > 100, "badge");
        Assert.True(light(shot, 84, 530, 106, 560) > 3, "the icon's turns");
    }
}
