/*
 * Lays out the PNG files found under an output folder on one image, in shelves from left to right
 * and top to bottom. A first pass over the folder table decodes and enlarges each picture and
 * notes its position. The sheet can only be created after that pass, because its height is the
 * final y; the background and then the pictures go on it. It reads from disk, so Program calls it
 * once the generator has run.
 */
namespace AssetGen;

/// <summary>
/// A contact sheet of generated sprites (AssetGen --preview FILE), so the art can be looked at
/// without starting the game: each row is one folder, drawn at three times its size.
/// </summary>
public static class Preview
{
    public static void write(string outDir, string file, string? only = null, int zoom = 1)
    {
        var rows = new List<(string folder, int limit, int scale)>
        {
            ("archives/commons/Assets/Archives/Commons/Sprites/StatusIcons", 40, 3),
            ("archives/commons/Assets/Archives/Commons/Sprites/Items", 40, 3),
            ("Sprites/UI/Elements", 20, 3), ("Sprites/UI/Orbs", 20, 3), ("Sprites/UI/Categories", 20, 3), ("Sprites/UI", 40, 3),
            ("Sprites/Balloons", 20, 3), ("Sprites/Treasure", 4, 3),
            ("Sprites/Player", 60, 2),
            ("Sprites/Enemies", 60, 3),
            ("archives/commons/Assets/Archives/Commons/Sprites/Faces", 20, 3),
            ("archives/commons/Assets/Archives/Commons/Sprites/Thumbnails", 20, 3),
            ("Effects/sprites/attack_fire_m", 20, 2), ("Effects/sprites/attack_water_m", 20, 2), ("Effects/sprites/attack_wind_m", 20, 2),
            ("Effects/sprites/attack_light_m", 20, 2), ("Effects/sprites/attack_dark_m", 20, 2), ("Effects/sprites/hit_light", 20, 2),
            ("Effects/sprites/buff_status", 20, 2), ("Effects/sprites/debuff_poison", 20, 2), ("Effects/sprites/attack_boss_meteor", 20, 1),
            ("Effects/sprites/attack_lastboss_sword", 20, 1),
            ("Sprites/Background", 6, 1),
        };
        const int width = 1400, pad = 4;
        var placed = new List<(int x, int y, Canvas c)>();
        int y = pad;
        foreach (var (folder, limit, scale0) in rows)
        {
            if (only != null && !folder.Contains(only, StringComparison.OrdinalIgnoreCase)) continue;
            int scale = scale0 * zoom;
            var dir = Path.Combine(outDir, folder);
            if (!Directory.Exists(dir)) continue;
            int x = pad, rowH = 0;
            // Sorting by name length before ordinal order puts numbered frames in sequence: walk_2
            // comes before walk_10, which plain text order would reverse. The limit cuts the
            // sorted list, so the first frames are kept.
            foreach (var png in Directory.GetFiles(dir, "*.png").OrderBy(f => Path.GetFileNameWithoutExtension(f).Length).ThenBy(f => f, StringComparer.Ordinal).Take(limit))
            {
                var (w, h, rgba) = Engine.PngCodec.decode(File.ReadAllBytes(png));
                var k = new Canvas(w, h);
                for (int i = 0; i < w * h; i++) k.px[i] = new Rgba(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]);
                k = k.scaled(scale);
                // Pictures 144 pixels wide sit at x = 4, 152 and so on up to 1188; the tenth would
                // start at 1336 and cross 1400, so it opens a new shelf below the tallest of those
                // nine.
                if (x + k.width > width) { x = pad; y += rowH + pad; rowH = 0; }
                placed.Add((x, y, k));
                x += k.width + pad; rowH = Math.Max(rowH, k.height);
            }
            y += rowH + pad * 3;
        }
        var sheet = new Canvas(width, Math.Max(1, y));
        sheet.clear(new Rgba(60, 70, 80, 255));
        // Squares of 8 pixels in two shades let transparent areas show.
        for (int yy = 0; yy < sheet.height; yy++)
            for (int xx = 0; xx < width; xx++)
                if (((xx >> 3) + (yy >> 3)) % 2 == 0) sheet.px[yy * width + xx] = new Rgba(70, 80, 92, 255);
        foreach (var (px, py, c) in placed) sheet.draw(c, px, py);
        File.WriteAllBytes(file, sheet.toPng());
    }
}
