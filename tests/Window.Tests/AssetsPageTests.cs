namespace Window.Tests;

[Collection("window")]
public class AssetsPageTests
{
    [Fact]
    public void the_assets_page_shows_the_generated_frame_icons_and_background()
    {
        Desktop.requireDisplay();
        Assert.True(Game.Desktop.Gallery.AssetsPage.generatedFolder() != null, "content/generated is missing: run tools/setup.sh");
        var dir = Directory.CreateTempSubdirectory("win-");
        var png = Path.Combine(dir.FullName, "assets.png");
        var (code, _, err) = Desktop.run("--frames", "5", "--screenshot", png, "--data-dir", dir.FullName, "--gallery", "assets");
        Assert.True(code == 0, err);
        var px = Desktop.readPng(png, out int w, out int h);
        float s = h / 1334f;
        (byte, byte, byte) at(float x, float y) => px((int)(x * s), (int)(y * s));
        // the sliced frame's stretched middle is its fill colour, even far from its edges
        Assert.Equal(((byte)0xf4, (byte)0xe8, (byte)0xc8), at(600, 940));
        // the first status icon covers its place with more than the fill
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 44; y < 76; y += 2) for (int x = 44; x < 76; x += 2) colours.Add(at(x, y));
        Assert.True(colours.Count >= 4, $"only {colours.Count} colours where the first icon should be");
        // below the frame the background shows, not the clear colour
        Assert.NotEqual(((byte)0x1b, (byte)0x16, (byte)0x26), at(375, 1200));
    }
}
