/*
 * Holds the colours that the drawing code asks for by name. Palette.load parses each line into a
 * ramp of Rgba values; shade, ramp and the indexer then look colours up in that table. An unknown
 * ramp name throws, while a shade number outside the ramp is clamped.
 */
namespace AssetGen;

public readonly record struct Rgba(byte r, byte g, byte b, byte a)
{
    public static readonly Rgba clear = new(0, 0, 0, 0);
    public bool isClear => a == 0;
    public Rgba withAlpha(int alpha) => new(r, g, b, (byte)Math.Clamp(alpha, 0, 255));

    public static Rgba parse(string hex)
    {
        hex = hex.TrimStart('#');
        if (hex.Length != 6 && hex.Length != 8) throw new FormatException($"bad colour '{hex}'");
        byte at(int i) => Convert.ToByte(hex.Substring(i, 2), 16);
        // Six digits give an opaque colour; eight carry alpha last.
        return new Rgba(at(0), at(2), at(4), hex.Length == 8 ? at(6) : (byte)255);
    }

    public static Rgba mix(Rgba a, Rgba b, double t)
    {
        t = Math.Clamp(t, 0, 1);
        // Math.Round sends halves to the even number: 10 to 20 at 0.25 is 12.5 and gives 12.
        byte m(byte x, byte y) => (byte)Math.Round(x + (y - x) * t);
        return new Rgba(m(a.r, b.r), m(a.g, b.g), m(a.b, b.b), m(a.a, b.a));
    }
}

/// <summary>
/// The fixed palette, read from art/palette.txt: every line names a ramp of one to five colours,
/// darkest first. "fire.3" is the fourth shade of the fire ramp; a bare name is its middle shade.
/// </summary>
public sealed class Palette
{
    readonly Dictionary<string, Rgba[]> ramps = new(StringComparer.Ordinal);

    public static readonly string[] elements = { "none", "fire", "water", "wind", "light", "dark" };

    public static Palette load(string file)
    {
        var p = new Palette();
        int lineNo = 0;
        foreach (var raw in File.ReadAllLines(file))
        {
            lineNo++;
            var line = SourceText.strip(raw);
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2) throw new FormatException($"{file}:{lineNo}: a ramp needs a name and colours");
            // A repeated name replaces the earlier ramp.
            p.ramps[parts[0]] = parts.Skip(1).Select(Rgba.parse).ToArray();
        }
        return p;
    }

    public bool has(string name) => ramps.ContainsKey(name);

    public Rgba[] ramp(string name) =>
        ramps.TryGetValue(name, out var r) ? r : throw new KeyNotFoundException($"palette has no ramp '{name}'");

    /// <summary>Shade i of a ramp, clamped to its ends.</summary>
    public Rgba shade(string name, int i)
    {
        var r = ramp(name);
        return r[Math.Clamp(i, 0, r.Length - 1)];
    }

    public Rgba this[string colour]
    {
        get
        {
            int dot = colour.LastIndexOf('.');
            // A suffix that is not a number leaves the whole text as the ramp name.
            if (dot > 0 && int.TryParse(colour[(dot + 1)..], out int i)) return shade(colour[..dot], i);
            var r = ramp(colour);
            // Five colours give index 2, and two give index 1, the lighter one.
            return r[r.Length / 2];
        }
    }

    /// <summary>
    /// Ignores case and outer spaces, so " Fire" gives "fire"; anything unknown gives "none".
    /// </summary>
    public static string elementName(string element) => element.Trim().ToLowerInvariant() switch
    {
        "fire" => "fire", "water" => "water", "wind" => "wind", "light" => "light", "dark" => "dark", _ => "none",
    };
}
