namespace AssetGen;

/// <summary>
/// The cut-ins' pictures: block-letter words and digits from <c>art/glyphs.txt</c>, the words listed in
/// <c>art/cutins.txt</c>, and the bands they slide in on.
/// </summary>
public sealed class CutInArt
{
    public const string folder = "Sprites/UI/CutIns/";
    const int rows = 7, columns = 5;

    readonly Palette pal;
    readonly Dictionary<char, bool[,]> glyphs = new();

    public CutInArt(Palette pal, string glyphFile)
    {
        this.pal = pal;
        foreach (var raw in File.ReadAllLines(glyphFile))
        {
            var line = SourceText.strip(raw);
            if (line.Length == 0) continue;
            var a = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (a.Length != rows + 1 || a[0].Length != 1)
                throw new FormatException($"{glyphFile}: '{line}' needs a character and {rows} rows");
            var g = new bool[rows, columns];
            for (int y = 0; y < rows; y++)
            {
                if (a[y + 1].Length != columns) throw new FormatException($"{glyphFile}: '{a[0]}' row {y + 1} needs {columns} cells");
                for (int x = 0; x < columns; x++) g[y, x] = a[y + 1][x] == 'o';
            }
            glyphs[a[0][0]] = g;
        }
    }

    /// <summary>A word in block letters, each cell <paramref name="cell"/> art pixels, shaded top light to bottom dark, outlined.</summary>
    public Canvas word(string text, string ramp, int cell)
    {
        int gap = cell, space = columns * cell / 2;
        int width = 2;
        foreach (var ch in text) width += ch == ' ' ? space : columns * cell + gap;
        width = Math.Max(width - gap + 2, 3);
        var k = new Canvas(width, rows * cell + 4);
        int x0 = 1;
        foreach (var ch in text)
        {
            if (ch == ' ') { x0 += space; continue; }
            if (!glyphs.TryGetValue(ch, out var g)) throw new FormatException($"glyphs.txt has no '{ch}'");
            for (int y = 0; y < rows; y++)
                for (int x = 0; x < columns; x++)
                {
                    if (!g[y, x]) continue;
                    // rows 0-1 lightest, the middle the ramp's body, the last row darker
                    int shade = y < 2 ? 4 : y < 5 ? 3 : 2;
                    k.rect(x0 + x * cell, 1 + y * cell, cell, cell, pal.shade(ramp, shade));
                    k.rect(x0 + x * cell, 1 + y * cell + cell - 1, cell, 1, pal.shade(ramp, shade - 1));
                }
            x0 += columns * cell + gap;
        }
        // a drop shadow one pixel down, then the ink edge
        var shadow = pal.shade("ink", 0);
        for (int y = k.height - 2; y >= 0; y--)
            for (int x = 0; x < k.width; x++)
                if (k.get(x, y).a >= 128 && k.get(x, y + 1).a < 128) k.set(x, y + 1, shadow);
        k.outline(shadow);
        return k;
    }

    /// <summary>A horizontal band: a dark middle between two bright rules, nine-sliced so it stretches across the screen.</summary>
    public Canvas band(string ramp)
    {
        var k = new Canvas(16, 24);
        k.rect(0, 0, 16, 24, pal.shade(ramp, 1).withAlpha(230));
        k.rect(0, 0, 16, 2, pal.shade(ramp, 4));
        k.rect(0, 22, 16, 2, pal.shade(ramp, 4));
        k.rect(0, 2, 16, 1, pal.shade("ink", 0));
        k.rect(0, 21, 16, 1, pal.shade("ink", 0));
        return k;
    }

    public IEnumerable<(string path, Canvas canvas, SpriteMeta meta)> all(string listFile)
    {
        for (int d = 0; d <= 9; d++)
            yield return ($"{folder}digit_{d}", word(d.ToString(System.Globalization.CultureInfo.InvariantCulture), "white", 3), SpriteMeta.centre);
        yield return ($"{folder}slash", word("/", "white", 3), SpriteMeta.centre);
        foreach (var row in Generator.readList(listFile, 3))
            yield return (folder + row[0], word(row[1].Replace('_', ' '), row[2], 2), SpriteMeta.centre);
        foreach (var (name, ramp) in new[] { ("band_blue", "water"), ("band_red", "fire"), ("band_gold", "gold"), ("band_dark", "shadow") })
            yield return (folder + name, band(ramp), new SpriteMeta(borderLeft: 2, borderBottom: 4, borderRight: 2, borderTop: 4));
    }
}
