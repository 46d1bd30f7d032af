using System.Globalization;

namespace AssetGen;

/// <summary>
/// Renders the small shape programs of art/shapes/*.shape. One command a line:
/// <code>
/// size W H
/// rect X Y W H COLOUR          circle CX CY R COLOUR        ellipse CX CY RX RY COLOUR
/// ring CX CY R THICK COLOUR    line X0 Y0 X1 Y1 COLOUR [T]  poly COLOUR X,Y X,Y X,Y ...
/// px COLOUR X,Y X,Y ...        outline COLOUR               include NAME
/// key C COLOUR                 grid X Y   (rows of key characters follow, up to "end"; "." is empty)
/// </code>
/// A colour is a palette shade ("ink", "fire.3"), "clear", or a slot ("t.2", "u.0", "v.4") that the
/// caller binds to a ramp, so one program draws the same shape in every element colour.
/// </summary>
public sealed class ShapeLibrary
{
    readonly string folder;
    readonly Palette palette;
    readonly Dictionary<string, string[]> cache = new(StringComparer.Ordinal);

    public ShapeLibrary(string folder, Palette palette) { this.folder = folder; this.palette = palette; }

    public bool has(string name) => File.Exists(Path.Combine(folder, name + ".shape"));

    string[] lines(string name)
    {
        if (!cache.TryGetValue(name, out var l))
        {
            var file = Path.Combine(folder, name + ".shape");
            if (!File.Exists(file)) throw new FileNotFoundException($"no shape program '{name}'", file);
            cache[name] = l = File.ReadAllLines(file);
        }
        return l;
    }

    public Canvas render(string name, IReadOnlyDictionary<string, string> slots)
    {
        Canvas? c = null;
        run(name, slots, ref c, 0);
        return c ?? throw new FormatException($"{name}.shape: no 'size' line");
    }

    public Canvas render(string name, string t, string? u = null, string? v = null)
    {
        var slots = new Dictionary<string, string> { ["t"] = t, ["u"] = u ?? t, ["v"] = v ?? u ?? t };
        return render(name, slots);
    }

    void run(string name, IReadOnlyDictionary<string, string> slots, ref Canvas? c, int depth)
    {
        if (depth > 8) throw new FormatException($"{name}.shape: includes nest too deep");
        var src = lines(name);
        var keys = new Dictionary<char, string>();
        for (int n = 0; n < src.Length; n++)
        {
            string where = $"{name}.shape:{n + 1}";
            var line = SourceText.strip(src[n]);
            if (line.Length == 0) continue;
            var a = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                if (a[0] == "size") { c ??= new Canvas(i(a[1]), i(a[2])); continue; }
                if (c == null) throw new FormatException("drawing before 'size'");
                switch (a[0])
                {
                    case "rect": c.rect(i(a[1]), i(a[2]), i(a[3]), i(a[4]), col(a[5])); break;
                    case "circle": c.circle(d(a[1]), d(a[2]), d(a[3]), col(a[4])); break;
                    case "ellipse": c.ellipse(d(a[1]), d(a[2]), d(a[3]), d(a[4]), col(a[5])); break;
                    case "ring": c.ring(d(a[1]), d(a[2]), d(a[3]), d(a[4]), col(a[5])); break;
                    case "line": c.line(i(a[1]), i(a[2]), i(a[3]), i(a[4]), col(a[5]), a.Length > 6 ? i(a[6]) : 1); break;
                    case "poly": c.polygon(a.Skip(2).Select(pt).Select(p => ((double)p.x, (double)p.y)).ToList(), col(a[1])); break;
                    case "px": { var k = col(a[1]); foreach (var p in a.Skip(2).Select(pt)) c.set(p.x, p.y, k); break; }
                    case "outline": c.outline(col(a[1]), a.Length > 2 && a[2] == "diagonal"); break;
                    case "include": run(a[1], slots, ref c, depth + 1); break;
                    case "key": keys[a[1][0]] = a[2]; break;
                    case "grid":
                        {
                            int gx = i(a[1]), gy = i(a[2]), row = 0;
                            for (n++; n < src.Length && src[n].Trim() != "end"; n++, row++)
                            {
                                var r = src[n].Trim();
                                for (int x = 0; x < r.Length; x++)
                                {
                                    if (r[x] == '.' || r[x] == ' ') continue;
                                    if (!keys.TryGetValue(r[x], out var colour)) throw new FormatException($"{name}.shape:{n + 1}: no key '{r[x]}'");
                                    c.set(gx + x, gy + row, col(colour));
                                }
                            }
                            break;
                        }
                    default: throw new FormatException($"unknown command '{a[0]}'");
                }
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or KeyNotFoundException)
            {
                throw new FormatException($"{where}: {e.Message}", e);
            }
        }

        Rgba col(string colour)
        {
            if (colour == "clear") return Rgba.clear;
            int alpha = 255;
            int at = colour.IndexOf('@');
            if (at > 0) { alpha = i(colour[(at + 1)..]); colour = colour[..at]; }
            int dot = colour.IndexOf('.');
            string head = dot > 0 ? colour[..dot] : colour;
            if (slots.TryGetValue(head, out var ramp)) colour = dot > 0 ? ramp + colour[dot..] : ramp;
            return palette[colour].withAlpha(alpha);
        }
    }

    static int i(string s) => (int)Math.Round(double.Parse(s, CultureInfo.InvariantCulture));
    static double d(string s) => double.Parse(s, CultureInfo.InvariantCulture);
    static (int x, int y) pt(string s)
    {
        var p = s.Split(',');
        return (i(p[0]), i(p[1]));
    }
}
