/*
 * Runs the desktop program on a gallery page of the town and judges the saved screenshot by its
 * colours at chosen points. Both tests go through shoot, which runs the program, checks its log
 * and hands back a pixel reader. They first pass that reader to colours to rule out a blank
 * picture, then test single points with loose channel limits. Points are written in a layout 1334
 * units high.
 */
namespace Window.Tests;

[Collection("window")]
public class TownWindowTests
{
    static Func<int, int, (byte r, byte g, byte b)> shoot(string page, out float scale)
    {
        Desktop.requireDisplay();
        Assert.True(Game.Desktop.Gallery.AssetsPage.generatedFolder() != null, "content/generated is missing: run tools/setup.sh");
        var dir = Directory.CreateTempSubdirectory("win-");
        var png = Path.Combine(dir.FullName, page + ".png");
        // A zero exit code is not enough: a missing glyph, a failed load or an exception that was
        // only logged fails the test as well.
        var (code, stdout, err) = Desktop.run("--frames", "60", "--screenshot", png, "--data-dir", dir.FullName, "--gallery", page);
        Assert.True(code == 0, err);
        var log = stdout + err;
        Assert.DoesNotContain("has no glyph", log);
        Assert.DoesNotContain("failed to load", log);
        Assert.DoesNotContain("Exception", log);
        var px = Desktop.readPng(png, out _, out int h);
        float s = h / 1334f;
        scale = s;
        // Maps layout points to picture pixels: at a picture height of 667, s is 0.5 and (375, 48)
        // reads pixel (187, 24).
        return (x, y) => px((int)(x * s), (int)(y * s));
    }

    static int colours(Func<int, int, (byte, byte, byte)> at, int top, int bottom)
    {
        var set = new HashSet<(byte, byte, byte)>();
        // Samples a coarse grid; bottom is exclusive, so from 20 to 1334 the last row read is
        // 1325.
        for (int y = top; y < bottom; y += 29)
            for (int x = 10; x < 750; x += 23)
                set.Add(at(x, y));
        return set.Count;
    }

    [Fact]
    public void the_town_draws_its_background_header_and_buttons()
    {
        var at = shoot("town", out _);
        Assert.True(colours(at, 20, 1334) > 30, "the town looks blank");
        var header = at(375, 48);
        Assert.True(header.r < 90 && header.b < 110, $"header {header}");
        var office = at(330, 860);                     // the blue facility buttons on the ground
        Assert.True(office.b > office.r + 80, $"office button {office}");
        var gate = at(100, 1120);
        Assert.True(gate.r > gate.b + 80, $"gate {gate}");
        var sky = at(375, 300);
        Assert.True(sky.b > 180, $"sky {sky}");
    }

    [Fact]
    public void the_office_status_view_shows_the_sample_player_on_its_paper()
    {
        var at = shoot("town-status", out _);
        Assert.True(colours(at, 100, 1334) > 12, "the status view looks blank");
        var paper = at(600, 400);
        Assert.True(paper.r > 220 && paper.g > 200 && paper.b > 170, $"paper {paper}");
        var gauge = at(450, 732);                      // the experience gauge is partly filled with blue
        Assert.True(gauge.b > gauge.r + 60, $"gauge {gauge}");
        var money = at(680, 48);                       // the header stays readable above the facility
        Assert.True(money.r > 150, $"money {money}");
    }
}
