/*
 * Runs the desktop program on a gallery page, captures a screenshot and checks its colours at
 * chosen places. The tests get a pixel reader from shoot, which has already failed the test if the
 * run or its log was bad, and either read single points through it or hand it to any to search a
 * band. Positions are in units of a 1334-high layout, so they hold whatever the screenshot's
 * height.
 */
namespace Window.Tests;

[Collection("window")]
public class EventsPageTests
{
    /// <summary>
    /// The returned reader maps layout units to pixels with one factor, taken from the height and
    /// used for x too, and truncates: in a 667-high picture the factor is 0.5 and (600, 940) reads
    /// pixel (300, 470).
    /// </summary>
    static (Func<float, float, (byte r, byte g, byte b)> at, int w, int h) shoot(string page, string frames)
    {
        Desktop.requireDisplay();
        Assert.True(Game.Desktop.Gallery.AssetsPage.generatedFolder() != null, "content/generated is missing: run tools/setup.sh");
        var dir = Directory.CreateTempSubdirectory("win-");
        var png = Path.Combine(dir.FullName, page + ".png");
        var (code, stdout, err) = Desktop.run("--frames", frames, "--screenshot", png, "--data-dir", dir.FullName, "--gallery", page);
        Assert.True(code == 0, err);
        // Both streams are searched together, so a load error fails the test even when the exit
        // code is 0.
        var log = stdout + err;
        Assert.DoesNotContain("failed to load", log);
        Assert.DoesNotContain("Exception", log);
        Assert.DoesNotContain("[Error]", log);
        var px = Desktop.readPng(png, out int w, out int h);
        float s = h / 1334f;
        return ((x, y) => px((int)(x * s), (int)(y * s)), w, h);
    }

    /// <summary>Whether some pixel of the band (1334-high coordinates, y down) passes the test.</summary>
    static bool any(Func<float, float, (byte r, byte g, byte b)> at, float x0, float y0, float x1, float y1, Func<(byte r, byte g, byte b), bool> test)
    {
        // Both ends are included and the step is 2 layout units, so a 120 by 120 band takes up to
        // 61 × 61 samples; the search stops at the first match.
        for (float y = y0; y <= y1; y += 2)
            for (float x = x0; x <= x1; x += 2)
                if (test(at(x, y))) return true;
        return false;
    }

    [Fact]
    public void the_conversation_shows_two_characters_a_balloon_and_the_story_log_with_faces()
    {
        var (at, _, _) = shoot("events", "90");
        // the newest line on its light unread paper, the older one on the darker read paper
        var unread = at(600, 940);
        Assert.True(unread.r > 235 && unread.g > 230 && unread.b > 215, $"unread line {unread}");
        var read = at(600, 1120);
        // The blue limit is also relative to the unread paper: with an unread blue of 216 the read
        // one must be under 186.
        Assert.True(read.r > 200 && read.b < 190 && read.b < unread.b - 30, $"read line {read}");
        // faces drawn in both frames: skin tones inside the face frames
        bool skin((byte r, byte g, byte b) c) => c.r > 220 && c.g > 160 && c.g < 215 && c.b > 120 && c.b < 190;
        Assert.True(any(at, 60, 830, 180, 950, skin), "no face in the newest line");
        // The same box as for the newest line, moved 180 units down.
        Assert.True(any(at, 60, 1010, 180, 1130, skin), "no face in the older line");
        // the balloon's white over the right-hand character, and the two characters' dark outlines on the grass
        Assert.True(any(at, 520, 300, 680, 420, c => c.r > 240 && c.g > 235 && c.b > 220), "no balloon");
        bool outline((byte r, byte g, byte b) c) => c.r < 50 && c.g < 50 && c.b < 60;
        Assert.True(any(at, 100, 440, 260, 570, outline), "no character on the left");
        Assert.True(any(at, 490, 440, 650, 570, outline), "no character on the right");
    }

    [Fact]
    public void the_staff_roll_shows_a_title_over_its_names_on_the_dark_screen()
    {
        var (at, _, _) = shoot("staff-roll", "40");
        // The low blue limit separates the title's gold from the white of the names, which needs
        // blue above 220.
        bool gold((byte r, byte g, byte b) c) => c.r > 200 && c.g > 160 && c.b < 140;
        bool white((byte r, byte g, byte b) c) => c.r > 220 && c.g > 220 && c.b > 220;
        Assert.True(any(at, 200, 130, 550, 175, gold), "no title");
        Assert.True(any(at, 200, 215, 550, 250, white), "no names");
        var dark = at(375, 900);
        Assert.True(dark.r < 30 && dark.g < 30 && dark.b < 50, $"background {dark}");
    }
}
