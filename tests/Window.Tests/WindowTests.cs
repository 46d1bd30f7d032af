/*
 * Checks what the desktop program draws by running it, saving a PNG and comparing pixels with
 * expected colours. Desktop holds the shared steps: requireDisplay comes first, run starts the
 * program as a child process, and readPng turns the picture into a pixel reader. The gallery tests
 * that take a picture scale their points from a layout 1334 units high to the real height. The
 * capture test instead opens a window in this process, so it must close that window and clear the
 * current runtime itself.
 */
using System.Diagnostics;
using Raylib_cs;
using Game.Desktop.Gallery;

namespace Window.Tests;

/// <summary>Raylib is one global window and GL context: window tests never run side by side.</summary>
[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection { }

public static class Desktop
{
    /// <summary>
    /// Walks up from the test output folder to the first folder that holds Game.slnx; running out
    /// of parents ends the loop with null, which becomes an exception.
    /// </summary>
    public static string repoRoot
    {
        get
        {
            var d = new DirectoryInfo(AppContext.BaseDirectory);
            while (d != null && !File.Exists(Path.Combine(d.FullName, "Game.slnx"))) d = d.Parent;
            return d?.FullName ?? throw new InvalidOperationException("Repository root not found.");
        }
    }

    /// <summary>The built desktop program beside this test assembly.</summary>
    public static string programDll => Path.Combine(AppContext.BaseDirectory, "Game.Desktop.dll");

    /// <summary>Runs the desktop program in a child process and returns its exit code and output.</summary>
    public static (int code, string stdout, string stderr) run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(programDll);
        // ArgumentList passes each argument on as one piece, so a path with spaces needs no
        // quoting here.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs. If one were left unread, the child could
        // fill its pipe, block on writing and never exit.
        var so = p.StandardOutput.ReadToEndAsync();
        var se = p.StandardError.ReadToEndAsync();
        // After two minutes the child and the processes it started are killed, so that a hung
        // window does not outlive the test.
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("The desktop program did not finish."); }
        return (p.ExitCode, so.Result, se.Result);
    }

    /// <summary>
    /// Fails the test, rather than skipping it, when DISPLAY is unset or empty. It looks only at
    /// the variable and does not try to reach a display.
    /// </summary>
    public static void requireDisplay()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "Window tests need a display: run them through ./test.sh (it uses xvfb-run).");
    }

    /// <summary>Reads a PNG on the CPU (no window needed) and returns a pixel reader.</summary>
    public static unsafe Func<int, int, (byte r, byte g, byte b)> readPng(string path, out int width, out int height)
    {
        var img = Raylib.LoadImage(path);
        // A failed load yields an image of width zero, so this check has to come before the pixels
        // are touched.
        Assert.True(img.Width > 0, $"'{path}' is not a readable PNG.");
        width = img.Width; height = img.Height;
        var colors = Raylib.LoadImageColors(img);
        int w = img.Width, h = img.Height;
        var copy = new (byte, byte, byte)[w * h];
        // The colours live in unmanaged memory that is freed just below; the reader works on this
        // managed copy and stays usable after that. Alpha is dropped.
        for (int i = 0; i < w * h; i++) copy[i] = (colors[i].R, colors[i].G, colors[i].B);
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(img);
        // Pixels lie row by row: in a picture 10 wide, (3, 2) is entry 23. Callers must keep x
        // below the width, or they read from a later row.
        return (x, y) => copy[y * w + x];
    }
}

[Collection("window")]
public class KernelGalleryWindowTests
{
    [Fact]
    public void the_kernel_page_draws_its_boxes_and_the_destroyed_one_is_gone()
    {
        Desktop.requireDisplay();
        var dir = Directory.CreateTempSubdirectory("win-");
        // The test does not create the "shots" folder, so it passes only if the program makes it.
        var png = Path.Combine(dir.FullName, "shots", "kernel.png");
        var (code, _, err) = Desktop.run("--frames", "30", "--screenshot", png, "--data-dir", dir.FullName, "--gallery", "kernel");
        Assert.True(code == 0, err);
        var px = Desktop.readPng(png, out int w, out int h);
        Assert.True(h <= 1334 && h > w, $"portrait window expected, got {w}x{h}");
        float s = h / 1334f;
        (byte, byte, byte) at(float x, float y) => px((int)(x * s), (int)(y * s));
        Assert.Equal(((byte)0x20, (byte)0x24, (byte)0x30), at(375, 1300));      // background
        Assert.Equal(((byte)0xE8, (byte)0x4A, (byte)0x3C), at(100, 280));        // the first box appeared
        // Index 9 falls in column 9 % 5 = 4 of the second row, so the point is (40 + 544 + 60,
        // 430) = (644, 430), 60 units inside the box both ways.
        Assert.Equal(((byte)0x9B, (byte)0x59, (byte)0xD0), at(40 + 9 % 5 * 136 + 60, 220 + 150 + 60)); // the tenth too
        Assert.Equal(((byte)0x20, (byte)0x24, (byte)0x30), at(600, 1100));      // the destroyed box vanished
        // The log must land under the folder given as --data-dir.
        Assert.True(File.Exists(Path.Combine(dir.FullName, "logs", "game.log")));
    }

    [Fact]
    public void bad_options_are_refused_with_the_usage()
    {
        // "zero" is a word and not a number, so the program must stop with code 2 and print its
        // usage on the error stream.
        var (code, _, err) = Desktop.run("--frames", "zero");
        Assert.Equal(2, code);
        Assert.Contains("usage:", err);
    }
}

[Collection("window")]
public class GraphicsGalleryWindowTests
{
    static (byte, byte, byte) rgb(Engine.Color c) { var (r, g, b, _) = c.toBytes(); return (r, g, b); }

    [Fact]
    public void the_graphics_page_draws_each_feature_where_and_how_it_is_placed()
    {
        Desktop.requireDisplay();
        var dir = Directory.CreateTempSubdirectory("win-");
        var png = Path.Combine(dir.FullName, "graphics.png");
        var (code, _, err) = Desktop.run("--frames", "5", "--screenshot", png, "--data-dir", dir.FullName, "--gallery", "graphics");
        Assert.True(code == 0, err);
        var px = Desktop.readPng(png, out int w, out int h);
        float s = h / 1334f;
        (byte, byte, byte) at(float x, float y) => px((int)(x * s), (int)(y * s));
        // Allows each channel to be off by 3: an expected 100 accepts 97 to 103. The message names
        // the feature and the point, because many checks share this one picture.
        void expect(Engine.Color c, float x, float y, string what)
        {
            var (r, g, b) = at(x, y);
            var (er, eg, eb) = rgb(c);
            Assert.True(Math.Abs(r - er) <= 3 && Math.Abs(g - eg) <= 3 && Math.Abs(b - eb) <= 3, $"{what} at ({x}, {y}): expected {rgb(c)}, got {(r, g, b)}");
        }
        expect(GraphicsPage.background, 700, 20, "background");
        expect(GraphicsPage.red, 60, 60, "first box");
        expect(GraphicsPage.green, 200, 200, "later sibling over the first");
        expect(GraphicsPage.blue, 300, 300, "last sibling on top");
        expect(GraphicsPage.yellow, 500, 200, "second canvas above a later box");
        expect(GraphicsPage.purple, 600, 300, "the box under it");
        expect(GraphicsPage.frameEdge, 44, 600, "9-slice edge keeps its width");
        expect(GraphicsPage.frameInside, 240, 600, "9-slice centre stretched");
        // Two points at the same height lie on either side of the gauge's end, so a gauge that is
        // too full or too empty fails one of them.
        expect(GraphicsPage.gaugeFill, 400, 780, "gauge filled to 60 %");
        expect(GraphicsPage.gaugeBack, 480, 780, "gauge beyond the amount");
        // One point inside the mask and one past each of two edges: the child must be drawn and
        // also be cut off.
        expect(GraphicsPage.maskedChild, 300, 1000, "masked child inside the mask");
        expect(GraphicsPage.background, 400, 1000, "masked child clipped on the right");
        expect(GraphicsPage.background, 300, 1100, "masked child clipped below");
        // The arrow points are mirrored about x = 600 (485 with 715, 565 with 635), so an arrow
        // drawn facing the wrong way fails.
        expect(GraphicsPage.arrow, 485, 1167, "world arrow: its broad end on the left");
        expect(GraphicsPage.background, 565, 1127, "world arrow: its point on the right");
        expect(GraphicsPage.arrow, 715, 1167, "mirrored arrow: broad end on the right");
        expect(GraphicsPage.background, 635, 1127, "mirrored arrow: point on the left");
    }
}

[Collection("window")]
public class AdsGalleryWindowTests
{
    [Fact]
    public void the_house_video_covers_the_screen_with_its_card_countdown_bar_and_close_button()
    {
        Desktop.requireDisplay();
        var dir = Directory.CreateTempSubdirectory("win-");
        var png = Path.Combine(dir.FullName, "shots", "ads.png");
        var (code, _, err) = Desktop.run("--frames", "30", "--screenshot", png, "--data-dir", dir.FullName, "--gallery", "ads", "--ads", "video=30");
        Assert.True(code == 0, err);
        var px = Desktop.readPng(png, out int w, out int h);
        float s = h / 1334f;
        (byte, byte, byte) at(float x, float y) => px((int)(x * s), (int)(y * s));
        void expect(Engine.Color c, float x, float y, string what)
        {
            var (r, g, b) = at(x, y);
            var (er, eg, eb, _) = c.toBytes();
            Assert.True(Math.Abs(r - er) <= 3 && Math.Abs(g - eg) <= 3 && Math.Abs(b - eb) <= 3, $"{what} at ({x}, {y}): expected {(er, eg, eb)}, got {(r, g, b)}");
        }
        var (br, bg, bb) = at(20, 1300);
        // The backdrop is held only to an upper limit per channel, not to an exact colour.
        Assert.True(br < 24 && bg < 24 && bb < 24, $"the dark backdrop covers the game, got {(br, bg, bb)}");
        var card = Game.Platform.HouseVideoOverlay.cardRect;
        var bar = Game.Platform.HouseVideoOverlay.barRect;
        var close = Game.Platform.HouseVideoOverlay.closeRect;
        // Positions come from the overlay's own rectangles, so the checks follow when its layout
        // moves; 10 units in from the corner keeps the point off the card's edge.
        expect(Game.Platform.HouseVideoOverlay.cardColor, card.x + 10, card.yMax - 10, "card");
        expect(Game.Platform.HouseVideoService.accent, 375, 330, "the picture in the first network's colour");
        expect(Game.Platform.HouseVideoService.accent, bar.x + bar.width * 0.1f, bar.y + bar.height / 2, "countdown bar, time left");
        expect(Game.Platform.HouseVideoOverlay.closeColor, close.x + 6, close.y + 6, "close button");
        // Searches a rectangle for one pixel close to the colour, since the exact place of a
        // letter's strokes is not known. The tolerance of 40 also accepts strokes softened by
        // blending with what is behind them.
        bool anyNear(Engine.RectF r, Engine.Color c)
        {
            var (er, eg, eb, _) = c.toBytes();
            // Steps of 1 / s layout units advance one picture pixel: at height 667 that is 2
            // units.
            for (float y = r.y; y < r.yMax; y += 1 / s)
                for (float x = r.x; x < r.xMax; x += 1 / s)
                {
                    var (pr, pg, pb) = at(x, y);
                    if (Math.Abs(pr - er) <= 40 && Math.Abs(pg - eg) <= 40 && Math.Abs(pb - eb) <= 40) return true;
                }
            return false;
        }
        Assert.True(anyNear(Game.Platform.HouseVideoOverlay.countdownRect, Game.Platform.HouseVideoOverlay.ink), "the countdown number is drawn");
        Assert.True(anyNear(Game.Platform.HouseVideoOverlay.titleRect, Game.Platform.HouseVideoOverlay.ink), "the title is drawn");
        Assert.True(anyNear(close, Game.Platform.HouseVideoOverlay.cardColor), "the close button has its cross");
    }
}

[Collection("window")]
public class ScreenCaptureWindowTests
{
    [Fact]
    public void a_rect_capture_holds_exactly_the_drawn_pixels_of_that_area()
    {
        Desktop.requireDisplay();
        var dir = Directory.CreateTempSubdirectory("win-");
        var png = Path.Combine(dir.FullName, "area.png");
        var runtime = new Engine.Runtime();
        runtime.makeCurrent();
        Engine.RaylibBackend.RaylibWindow.open("capture test", 667, hidden: true);
        try
        {
            var host = new Engine.RaylibBackend.RaylibHost(runtime);
            runtime.clearColor = Engine.Color.black;
            var canvas = Engine.UI.UiBuilder.createCanvas("c");
            foreach (var (name, x, c) in new[] { ("red", 0f, Engine.Color.fromBytes(255, 0, 0)), ("blue", 100f, Engine.Color.fromBytes(0, 0, 255)) })
            {
                var img = Engine.UI.UiBuilder.createImage(name, canvas.transform, c);
                var rt = img.rectTransform;
                // Anchors and pivot at zero measure both boxes from the same canvas corner, so red
                // spans 0 to 100 and blue 100 to 200 with no gap.
                rt.anchorMin = rt.anchorMax = rt.pivot = System.Numerics.Vector2.Zero;
                rt.anchoredPosition = new(x, 0); rt.sizeDelta = new(100, 100);
            }
            // Box sizes are in canvas units but the capture area is in screen pixels, hence the
            // canvas's scale factor.
            float s = canvas.scaleFactor;
            // The capture is only requested here; it is carried out while the host runs its
            // frames, so op is checked after that.
            var op = Engine.Rendering.ScreenCapture.captureAtEndOfFrame(png, new Engine.RectF(0, 0, 200 * s, 100 * s));
            Assert.Equal(0, host.run(frames: 2));
            Assert.True(op.isDone && op.error == null, op.error);
            var px = Desktop.readPng(png, out int w, out int h);
            // A fractional area rounds up to whole pixels: a scale of 0.503 gives 100.6 by 50.3,
            // so the picture is 101 by 51.
            Assert.Equal(((int)Math.Ceiling(200 * s), (int)Math.Ceiling(100 * s)), (w, h));
            // A quarter and three quarters of the width are the middles of the two boxes.
            Assert.Equal(((byte)255, (byte)0, (byte)0), px(w / 4, h / 2));
            Assert.Equal(((byte)0, (byte)0, (byte)255), px(w * 3 / 4, h / 2));
            Assert.Equal(((byte)255, (byte)0, (byte)0), px(1, 1)); // the top row of the area is still the boxes
        }
        finally
        {
            // The window and the current runtime are global, so they are released even when a
            // check fails; otherwise the next window test would inherit them.
            Engine.RaylibBackend.RaylibWindow.close();
            Engine.Runtime.clearCurrent();
        }
    }
}
