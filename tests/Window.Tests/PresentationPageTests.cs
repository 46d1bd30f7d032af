/*
 * Starts the desktop program on the presentation gallery page, waits for it to exit, and judges
 * the one screenshot it leaves. Layout figures come from PresentationPage in reference units of a
 * 1334-high screen, and the factor s turns them into pixels of the image. Two text boxes are
 * counted for body and outline colours first; then a band is scanned row by row for the two
 * characters, whose edges feed the mirror and movement checks.
 */
using Engine;
using Game.Desktop.Gallery;

namespace Window.Tests;

[Collection("window")]
public class PresentationPageWindowTests
{
    [Fact]
    public void outlined_japanese_text_in_both_paths_and_a_walking_character_beside_its_mirrored_twin()
    {
        Desktop.requireDisplay();
        var dir = Directory.CreateTempSubdirectory("win-pres-");
        var png = Path.Combine(dir.FullName, "presentation.png");
        var (code, _, err) = Desktop.run("--frames", "10", "--screenshot", png, "--data-dir", dir.FullName, "--gallery", "presentation");
        Assert.True(code == 0, err);
        var log = File.ReadAllText(Path.Combine(dir.FullName, "logs", "game.log"));
        Assert.DoesNotContain("[Error]", log);
        var px = Desktop.readPng(png, out int w, out int h);
        float s = h / 1334f;

        // each line: white body pixels and pixels of its outline colour, and neither fills the box
        void checkLine((System.Numerics.Vector2 at, System.Numerics.Vector2 size) box, Func<(byte r, byte g, byte b), bool> isOutline, string what)
        {
            // The minimum counts below scale with s * s because they are areas: in an image 667
            // pixels high s is 0.5, so 400 becomes 100 body pixels and 300 becomes 75 outline
            // pixels.
            int body = 0, outline = 0, total = 0;
            for (int y = (int)(box.at.Y * s); y < (int)((box.at.Y + box.size.Y) * s); y++)
                for (int x = (int)(box.at.X * s); x < (int)((box.at.X + box.size.X) * s); x++)
                {
                    var p = px(x, y);
                    total++;
                    if (p.r > 215 && p.g > 215 && p.b > 215) body++;
                    else if (isOutline(p)) outline++;
                }
            Assert.True(body > 400 * s * s, $"{what}: only {body} body pixels");
            Assert.True(outline > 300 * s * s, $"{what}: only {outline} outline pixels");
            Assert.True(body + outline < total / 3, $"{what}: a solid block");
        }
        checkLine(PresentationPage.dynamicBox, p => p.b > 170 && p.r < 90, "rasterised line");
        checkLine(PresentationPage.bitmapBox, p => p.r > 170 && p.g < 120 && p.b < 110, "bitmap line");

        // the characters: what differs from the background in the band, on each side of the middle
        var (br, bg, bb, _) = PresentationPage.background.toBytes();
        int mid = w / 2;
        int top = (int)(PresentationPage.bandTop * s), bottom = (int)(PresentationPage.bandBottom * s);
        // The three channel differences are added up, so 15 + 15 + 15 = 45 counts as a character
        // though no single channel stands out.
        bool isChara(int x, int y) { var p = px(x, y); return Math.Abs(p.r - br) + Math.Abs(p.g - bg) + Math.Abs(p.b - bb) > 40; }
        int rows = 0, mirrored = 0;
        // Each extreme starts at the far end of its range, so the first row with a character
        // replaces it.
        int leftMin = w, rightMax = 0, leftMax = 0, rightMin = w;
        for (int y = top; y < bottom; y++)
        {
            // Both scans run from the screen's edge inwards and stop at the first hit, which gives
            // the outer edges; -1 means that half of the row is empty.
            int l = -1, r = -1;
            for (int x = 0; x < mid; x++) if (isChara(x, y)) { l = x; break; }
            for (int x = w - 1; x >= mid; x--) if (isChara(x, y)) { r = x; break; }
            if (l < 0 && r < 0) continue;
            rows++;
            // The inner edge is sought from the middle outwards, and ends at l at the latest.
            if (l >= 0) { leftMin = Math.Min(leftMin, l); for (int x = mid - 1; x >= l; x--) if (isChara(x, y)) { leftMax = Math.Max(leftMax, x); break; } }
            if (r >= 0) { rightMax = Math.Max(rightMax, r); for (int x = mid; x <= r; x++) if (isChara(x, y)) { rightMin = Math.Min(rightMin, x); break; } }
            // the twin is the mirror image: its outer edge lies as far right of the middle as the left one's lies left
            if (l >= 0 && r >= 0 && Math.Abs((mid - l) - (r - mid)) <= 3 + s * 4) mirrored++;
        }
        Assert.True(rows > 150 * s, $"only {rows} rows hold a character");
        // A row with a character on one side only raises rows but not mirrored, so it counts
        // against the 90 per cent.
        Assert.True(mirrored > rows * 0.9, $"{mirrored} of {rows} rows are mirrored");
        // both walked away from where they started, 0.9 units (90 reference units) either side of the middle
        float start = PresentationPage.startX * 100 * s;
        // Centres are taken from the extent over all rows, as distances from the middle, so both
        // grow as the characters walk outwards.
        float leftCentre = mid - (leftMin + leftMax) / 2f, rightCentre = (rightMin + rightMax) / 2f - mid;
        Assert.True(leftCentre > start + 10 * s, $"the left character has not moved: its middle is {leftCentre} px from the screen's");
        Assert.True(rightCentre > start + 10 * s, $"the twin has not moved: its middle is {rightCentre} px from the screen's");
        Assert.True(leftMin > 0 && rightMax < w - 1, "a character left the screen: it should still be mid-walk");
    }
}
