/*
 * Runs the desktop program on the "dungeon-items" gallery page and checks its output for load,
 * glyph and exception messages, then its screenshot for the expected colours. The positions are
 * points of a 750 x 1334 layout scaled by the picture's height, so moving a row or button on the
 * page means moving its sample here.
 */
namespace Window.Tests;

[Collection("window")]
public class DungeonItemsPageTests
{
    [Fact]
    public void the_dungeon_items_page_draws_both_panels_with_usable_and_held_back_rows_and_the_worn_accessory_marked()
    {
        Desktop.requireDisplay();
        Assert.True(Game.Desktop.Gallery.AssetsPage.generatedFolder() != null, "content/generated is missing: run tools/setup.sh");
        var dir = Directory.CreateTempSubdirectory("win-");
        var png = Path.Combine(dir.FullName, "dungeon-items.png");
        var (code, stdout, err) = Desktop.run("--frames", "30", "--screenshot", png, "--data-dir", dir.FullName, "--gallery", "dungeon-items");
        Assert.True(code == 0, err);
        // Both streams are joined so that a message on either one is caught.
        var log = stdout + err;
        Assert.DoesNotContain("has no glyph", log);
        Assert.DoesNotContain("failed to load", log);
        Assert.DoesNotContain("Exception", log);
        var px = Desktop.readPng(png, out int w, out int h);
        float s = h / 1334f;
        (byte r, byte g, byte b) at(float x, float y) => px((int)(x * s), (int)(y * s));

        // The grid takes 36 rows of 33 points, 1188 samples over the page.
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 20; y < 1334; y += 37)
            for (int x = 10; x < 750; x += 23)
                colours.Add(at(x, y));
        Assert.True(colours.Count > 20, $"the page looks blank: {colours.Count} colours");

        // the first attack row can be used, the second needs more fire orbs than the ring holds
        var usable = at(680, 230);
        // Blue must lead red by more than 80; the held back button must stay below that same lead,
        // so one colour cannot pass both checks.
        Assert.True(usable.b > usable.r + 80, $"use button {usable}");
        var heldBack = at(680, 362);
        Assert.True(heldBack.b < heldBack.r + 80 && heldBack.r > 100, $"held back use button {heldBack}");
        // below, the worn accessory's row carries the passive frame; the other accessory's row is plain paper
        var worn = at(300, 950);
        // The frame's tint shows as blue well under green: (250, 230, 180) passes here but fails
        // the plain row's check, which needs blue above 190.
        Assert.True(worn.r > 200 && worn.g > 180 && worn.b < worn.g - 40, $"worn accessory row {worn}");
        var plain = at(300, 1080);
        Assert.True(plain.r > 220 && plain.b > 190, $"plain row {plain}");
    }
}
