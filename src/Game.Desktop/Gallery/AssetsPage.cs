using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Desktop.Gallery;

/// <summary>
/// The generated art on one screen: a background, a 9-sliced dialog frame holding the status icons and the
/// item icons, the player's grades and the characters of the tables, and their faces. It reads the PNGs and
/// their sidecars straight from the generated content folder (run the set-up first).
/// </summary>
public static class AssetsPage
{
    /// <summary>
    /// content/generated with its archive sources: in the source tree above the program (the copy beside the
    /// program leaves the archive sources out, as they are packed); none when absent.
    /// </summary>
    public static string? generatedFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var g = Path.Combine(d.FullName, "content", "generated");
            var archives = Path.Combine(g, "archives");
            // an older build may have left empty archive folders beside the program: skip those
            if (File.Exists(Path.Combine(g, "manifest.txt")) && Directory.Exists(archives) &&
                Directory.EnumerateFiles(archives, "*.png", SearchOption.AllDirectories).Any()) return g;
        }
        return null;
    }

    /// <summary>A sprite from PATH.png and its PATH.sprite.json (border and sampling); none when missing.</summary>
    public static Sprite? loadSprite(string root, string path)
    {
        var png = Path.Combine(root, path + ".png");
        if (!File.Exists(png)) return null;
        var texture = Texture.fromPng(path, File.ReadAllBytes(png));
        var border = Vector4.Zero;
        var side = Path.Combine(root, path + ".sprite.json");
        if (File.Exists(side))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(side));
            if (doc.RootElement.TryGetProperty("smooth", out var s)) texture.smooth = s.GetBoolean();
            if (doc.RootElement.TryGetProperty("border", out var b))
            {
                var v = b.EnumerateArray().Select(e => e.GetSingle()).ToArray();
                border = new Vector4(v[0], v[1], v[2], v[3]);
            }
        }
        return new Sprite(path, texture, border: border);
    }

    static IEnumerable<string> spritesIn(string root, string folder, int limit) =>
        Directory.Exists(Path.Combine(root, folder))
            ? Directory.GetFiles(Path.Combine(root, folder), "*.png").OrderBy(f => f, StringComparer.Ordinal).Take(limit)
                .Select(f => folder + "/" + Path.GetFileNameWithoutExtension(f))
            : Enumerable.Empty<string>();

    /// <summary>Lays sprites out in rows from (x, y) at a whole-number scale; answers the y below the last row.</summary>
    static float row(string root, Transform parent, IEnumerable<string> paths, float x, float y, float width, int scale, float gap)
    {
        float cx = x, rowH = 0;
        foreach (var p in paths)
        {
            var sprite = loadSprite(root, p);
            if (sprite == null) continue;
            var size = sprite.size * scale;
            if (cx + size.X > x + width) { cx = x; y += rowH + gap; rowH = 0; }
            var img = UiBuilder.createImage(Path.GetFileName(p), parent, Color.white, sprite);
            img.rectTransform.placeTopLeft(new Vector2(cx, y), size);
            cx += size.X + gap;
            rowH = MathF.Max(rowH, size.Y);
        }
        return y + rowH + gap * 2;
    }

    [GalleryPage("assets", "the generated art: a background, a sliced frame, status and item icons, characters and faces")]
    static void build(Scene scene)
    {
        Runtime.require().clearColor = Color.fromBytes(0x1b, 0x16, 0x26);
        var root = generatedFolder();
        if (root == null)
        {
            Log.error("The generated content is missing: run tools/setup.sh (or ./run.sh) first.");
            return;
        }
        string commons = "archives/commons/Assets/Archives/Commons/Sprites/";
        var canvas = UiBuilder.createCanvas("Canvas");
        var t = canvas.transform;
        var bgPath = spritesIn(root, "Sprites/Background", 100).FirstOrDefault(p => p.Contains("meadow")) ?? "Sprites/Background/town";
        var bg = loadSprite(root, bgPath);
        if (bg != null) UiBuilder.createImage("background", t, Color.white, bg).rectTransform.placeTopLeft(Vector2.Zero, new Vector2(752, 1336));

        var frame = UiBuilder.createImage("frame", t, Color.white, loadSprite(root, "Sprites/UI/frame_dialog"));
        frame.type = ImageType.Sliced;
        frame.rectTransform.placeTopLeft(new Vector2(20, 20), new Vector2(710, 960));

        float y = 44;
        y = row(root, t, spritesIn(root, commons + "StatusIcons", 40), 44, y, 662, 2, 6);
        y = row(root, t, spritesIn(root, commons + "Items", 80), 44, y, 662, 2, 6);
        y = row(root, t, Enumerable.Range(1, 4).Select(g => $"Sprites/Player/grade{g}")
            .Concat(new[] { "walk_0", "attack_1", "jump_1", "escape_0", "drink_1", "down_0" }.Select(a => "Sprites/Player/grade4_" + a)), 44, y, 662, 2, 6);
        y = row(root, t, spritesIn(root, "Sprites/UI/Orbs", 10).Concat(spritesIn(root, "Sprites/UI/Elements", 10))
            .Concat(spritesIn(root, "Sprites/Balloons", 10)).Concat(new[] { "Sprites/Treasure/chest_closed" }), 44, y, 662, 2, 6);
        y = row(root, t, spritesIn(root, commons + "Faces", 6), 44, y, 662, 2, 6);
        row(root, t, spritesIn(root, "Sprites/Enemies", 200).Where((_, i) => i % 2 == 0).Take(24), 44, y, 662, 2, 4);
    }
}
