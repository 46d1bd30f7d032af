/*
 * Turns a font face into a distance field atlas and a JSON glyph table. Main reads the options,
 * gets the characters from codepointsOf, passes them to build and writes both results. build
 * rasterises the glyphs, gives each a padded cell, doubles the atlas side until tryPack fits them,
 * then fills the cells through distanceField, which rests on squaredDistances and transform. A
 * glyph's index modulo 4 decides its colour channel; tryPack and build must agree on that rule.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.RaylibBackend;
using Engine.UI;

namespace FontGen;

/// <summary>
/// Builds the game's bitmap fonts from the fetched faces: every character of the master tables plus
/// printable ASCII, rasterised on the CPU, turned into distance fields and packed into the four channels
/// of one atlas (blue, green, red, alpha planes in turn). Writes NAME.png and the glyph table
/// NAME.bitmapfont. The output is a function of the face, the tables and this program.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? face = null, tables = null, outDir = null, name = null;
        int size = 32, spread = 4;
        // Options come in pairs of name and value, so a last name without a value is not looked
        // at.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--face": face = args[i + 1]; break;
                case "--tables": tables = args[i + 1]; break;
                case "--out": outDir = args[i + 1]; break;
                case "--name": name = args[i + 1]; break;
                case "--size": size = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--spread": spread = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine($"FontGen: unknown option {args[i]}"); return 2;
            }
        }
        if (face == null || tables == null || outDir == null)
        {
            Console.Error.WriteLine("usage: FontGen --face FILE.ttf --tables MASTERDATA_DIR --out DIR [--name NAME] [--size 32] [--spread 4]");
            return 2;
        }
        if (!File.Exists(face)) { Console.Error.WriteLine($"FontGen: the face {face} is missing (run tools/setup.d/10-fonts.sh)."); return 1; }
        name ??= Path.GetFileNameWithoutExtension(face);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var codepoints = BitmapFontBuilder.codepointsOf(tables);
        var result = BitmapFontBuilder.build(name, File.ReadAllBytes(face), codepoints, size, spread, RaylibFontRasterizer.instance);
        Directory.CreateDirectory(outDir);
        File.WriteAllBytes(Path.Combine(outDir, name + ".png"), PngCodec.encode(result.atlas));
        File.WriteAllText(Path.Combine(outDir, name + ".bitmapfont"), result.table);
        Console.Error.WriteLine($"FontGen: {name}: {result.glyphs} glyphs of {codepoints.Count} characters, atlas {result.atlas.width}×{result.atlas.height} ({sw.ElapsedMilliseconds} ms)");
        return 0;
    }
}

public sealed record BuiltFont(Texture atlas, string table, int glyphs);

public static class BitmapFontBuilder
{
    /// <summary>
    /// Indexed by plane together with byteOffset, so the two arrays must keep the same order: plane
    /// 0 is flag 1, blue, byte 2.
    /// </summary>
    static readonly int[] planes = { 1, 2, 4, 8 };   // channel flags: blue, green, red, alpha
    static readonly int[] byteOffset = { 2, 1, 0, 3 }; // where each plane lives in an RGBA texel

    /// <summary>Printable ASCII and every character of the tables (CSV files, locale folder included), in code order.</summary>
    public static List<int> codepointsOf(string tablesDir)
    {
        var set = new SortedSet<int>();
        // Added whatever the tables hold, so printable ASCII is requested even when they lack it.
        for (int c = 32; c < 127; c++) set.Add(c);
        foreach (var f in Directory.EnumerateFiles(tablesDir, "*.csv", SearchOption.AllDirectories).OrderBy(x => x, StringComparer.Ordinal))
            foreach (var r in File.ReadAllText(f).EnumerateRunes())
                if (r.Value >= 32 && !Rune.IsControl(r)) set.Add(r.Value);
        return set.ToList();
    }

    public static BuiltFont build(string name, byte[] face, List<int> codepoints, int size, int spread, IFontRasterizer rasterizer)
    {
        var raster = rasterizer.rasterize(face, size, codepoints.ToArray());
        // Glyphs with neither advance nor width are dropped before planes are assigned, so the
        // indices below refer to this shorter list. A space has an advance and stays.
        var glyphs = raster.Where(g => g.advance > 0 || g.width > 0).ToList();
        // the baseline: the foot of "H"
        var h = glyphs.FirstOrDefault(g => g.codepoint == 'H');
        // Rows from the top of the line to the foot of "H": offset 5 and height 22 give 27.
        // Without an "H" it is estimated, 26 for size 32.
        int ascentPx = h.width > 0 ? h.offsetY + h.height : (int)Math.Round(size * 0.8);

        // cells: the glyph with the distance field's margin; spaces have no cell
        var cells = glyphs.Select(g => g.width > 0 && g.height > 0 ? (w: g.width + 2 * spread, h: g.height + 2 * spread) : (w: 0, h: 0)).ToArray();
        // The side doubles from 64, so it stays a power of two.
        int side = 64;
        (int x, int y)[] at;
        while (!tryPack(cells, side, out at)) side *= 2;

        var atlas = new Texture(name, side, side);
        var px = atlas.pixels;
        var rows = new StringBuilder();
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            int plane = i % 4;
            var (cw, ch) = cells[i];
            if (cw > 0)
            {
                // Writes one byte of each texel only, so cells of different planes may share the
                // same atlas area.
                var field = distanceField(g, spread);
                for (int y = 0; y < ch; y++)
                    for (int x = 0; x < cw; x++)
                        px[((at[i].y + y) * side + at[i].x + x) * 4 + byteOffset[plane]] = field[y * cw + x];
            }
            // The clamp keeps offset + 128 within one byte, so it cannot spill into the plane flag
            // above it. Offset -1 in the red plane gives 4 * 256 + 127 = 1151.
            int offset = Math.Clamp(g.offsetX - (cw > 0 ? spread : 0), -128, 127);
            int minX = planes[plane] * 256 + 128 + offset;
            int maxX = minX + cw;
            // Heights count upward from the baseline. With ascent 27, offset 5, height 22 and
            // spread 4, maxY is 26 and minY is -4, the margin below the foot.
            int maxY = ascentPx - (g.offsetY - (cw > 0 ? spread : 0));
            int minY = maxY - ch;
            rows.Append(rows.Length == 0 ? "\n  " : ",\n  ")
                .Append($"[{g.codepoint},{g.advance},{minX},{maxX},{minY},{maxY},{at[i].x},{at[i].y},{cw},{ch}]");
        }
        var table = new StringBuilder();
        table.Append($"{{\"name\":\"{name}\",\"size\":{size},\"lineHeight\":{size},\"ascent\":{ascentPx - 1},\"atlasWidth\":{side},\"atlasHeight\":{side},\"glyphs\":[");
        table.Append(rows).Append("\n]}\n");
        return new BuiltFont(atlas, table.ToString(), glyphs.Count);
    }

    /// <summary>Shelf-packs each plane's cells (every fourth glyph) into a square of the side.</summary>
    static bool tryPack((int w, int h)[] cells, int side, out (int x, int y)[] at)
    {
        // Entries of empty cells stay at (0, 0); after a false result the caller discards the
        // array and tries a larger side.
        at = new (int, int)[cells.Length];
        for (int plane = 0; plane < 4; plane++)
        {
            int x = 0, y = 0, shelf = 0;
            for (int i = plane; i < cells.Length; i += 4)
            {
                var (w, h) = cells[i];
                if (w == 0) continue;
                // A new shelf would not help a cell wider than the whole square.
                if (w > side) return false;
                // Starts a new shelf below the tallest cell of the last, with one pixel between
                // shelves and between cells. At side 64, cells 18 wide start at 0, 19 and 38, and
                // a fourth would end at 75, so it moves down.
                if (x + w > side) { x = 0; y += shelf + 1; shelf = 0; }
                if (y + h > side) return false;
                at[i] = (x, y);
                x += w + 1;
                shelf = Math.Max(shelf, h);
            }
        }
        return true;
    }

    /// <summary>The signed distance to the glyph's edge as bytes: 128 on the edge, up inside, down outside, ±spread to the ends.</summary>
    static byte[] distanceField(in RasterGlyph g, int spread)
    {
        // The margin gives the field room to fall off outside the glyph; build's cells must use
        // the same sizes.
        int w = g.width + 2 * spread, h = g.height + 2 * spread;
        var inside = new bool[w * h];
        for (int y = 0; y < g.height; y++)
            for (int x = 0; x < g.width; x++)
                inside[(y + spread) * w + x + spread] = g.coverage[y * g.width + x] >= 128;
        var toInside = squaredDistances(inside, w, h, true);
        var toOutside = squaredDistances(inside, w, h, false);
        var result = new byte[w * h];
        for (int i = 0; i < result.Length; i++)
        {
            // The edge runs halfway between pixel centres, hence the 0.5. A pixel just inside has
            // d 0.5 and one just outside -0.5.
            double d = inside[i] ? Math.Sqrt(toOutside[i]) - 0.5 : -(Math.Sqrt(toInside[i]) - 0.5);
            // Maps -spread to 0 and +spread to 1, so spread must be above zero. With spread 4, d
            // 0.5 gives 0.5625 and byte 143, and -0.5 gives byte 112.
            double v = 0.5 + d / (2.0 * spread);
            result[i] = (byte)Math.Clamp((int)Math.Round(v * 255), 0, 255);
        }
        return result;
    }

    /// <summary>Exact squared distances to the nearest pixel whose state is the target (two passes of the 1-D transform).</summary>
    static double[] squaredDistances(bool[] inside, int w, int h, bool target)
    {
        // Large but finite, because transform subtracts these values and infinity minus infinity
        // would be NaN.
        const double inf = 1e20;
        var grid = new double[w * h];
        for (int i = 0; i < grid.Length; i++) grid[i] = inside[i] == target ? 0 : inf;
        int n = Math.Max(w, h);
        // Sized for the longer side and reused for each column and row; z needs one more entry for
        // the closing bound.
        var f = new double[n]; var d = new double[n]; var z = new double[n + 1]; var v = new int[n];
        // Columns first, for the vertical squared distance; the row pass then adds the horizontal
        // part. A target 3 down and 4 across gives 9 + 16 = 25.
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++) f[y] = grid[y * w + x];
            transform(f, h, d, v, z);
            for (int y = 0; y < h; y++) grid[y * w + x] = d[y];
        }
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++) f[x] = grid[y * w + x];
            transform(f, w, d, v, z);
            for (int x = 0; x < w; x++) grid[y * w + x] = d[x];
        }
        return grid;
    }

    /// <summary>
    /// For each q, finds the smallest (q - p)² + f[p] over all p, in linear time, from the lower
    /// envelope of parabolas. v holds the roots of those on the envelope, and z[k] to z[k + 1] is
    /// the stretch where number k is lowest. d must not be the same array as f, which is still read
    /// while d is written.
    /// </summary>
    static void transform(double[] f, int n, double[] d, int[] v, double[] z)
    {
        int k = 0;
        v[0] = 0; z[0] = double.NegativeInfinity; z[1] = double.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            // Where the new parabola crosses the last one kept. For f = {0, 4} it is (4 + 1 - 0) /
            // 2 = 2.5, so root 0 still serves q = 1 and d[1] is 1.
            double s = ((f[q] + q * q) - (f[v[k]] + v[k] * v[k])) / (2.0 * q - 2.0 * v[k]);
            // A crossing at or before the last one's start means that parabola is nowhere lowest,
            // so it is removed. The first start is negative infinity, which stops k at 0.
            while (s <= z[k])
            {
                k--;
                s = ((f[q] + q * q) - (f[v[k]] + v[k] * v[k])) / (2.0 * q - 2.0 * v[k]);
            }
            k++;
            v[k] = q; z[k] = s; z[k + 1] = double.PositiveInfinity;
        }
        // Starts again from the left; q only grows, so k only moves forward, and the infinite last
        // bound stops it.
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            d[q] = (q - v[k]) * (double)(q - v[k]) + f[v[k]];
        }
    }
}
