using System.Globalization;

namespace Window.Tests;

/// <summary>
/// A gallery page run in the desktop program for some frames and captured: the program's log and the
/// screenshot's pixels, read in the layout's units (750 x 1334, scaled to the window's height).
/// </summary>
public sealed class GalleryShot
{
    public readonly string log;
    public readonly int width, height;
    readonly Func<int, int, (byte r, byte g, byte b)> _px;
    readonly float _scale;

    GalleryShot(string log, string png)
    {
        this.log = log;
        _px = Desktop.readPng(png, out width, out height);
        _scale = height / 1334f;
    }

    /// <summary>Runs the page (with the generated content, which it needs) and asserts that the program ended well.</summary>
    public static GalleryShot take(string page, int frames)
    {
        Desktop.requireDisplay();
        Assert.True(Game.Desktop.Gallery.AssetsPage.generatedFolder() != null, "content/generated is missing: run tools/setup.sh");
        var dir = Directory.CreateTempSubdirectory("win-");
        var png = Path.Combine(dir.FullName, page + ".png");
        var (code, stdout, err) = Desktop.run("--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", png,
            "--data-dir", dir.FullName, "--gallery", page);
        Assert.True(code == 0, err);
        return new GalleryShot(stdout + err, png);
    }

    /// <summary>Asserts that the log holds none of the texts (missing glyphs, templates that did not load, errors).</summary>
    public GalleryShot assertLogLacks(params string[] texts)
    {
        foreach (var text in texts) Assert.DoesNotContain(text, log);
        return this;
    }

    /// <summary>The colour of a screenshot pixel.</summary>
    public (byte r, byte g, byte b) px(int x, int y) => _px(x, y);

    /// <summary>The colour at a point of the layout.</summary>
    public (byte r, byte g, byte b) at(float x, float y) => _px((int)(x * _scale), (int)(y * _scale));

    /// <summary>How many different colours the screenshot shows, sampled every <paramref name="step"/> pixels.</summary>
    public int colours(int step)
    {
        var seen = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < height; y += step) for (int x = 0; x < width; x += step) seen.Add(_px(x, y));
        return seen.Count;
    }
}
