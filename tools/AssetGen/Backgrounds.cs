namespace AssetGen;

/// <summary>
/// Backgrounds and scenery layers, drawn from a theme that the name picks (a theme word in it, else
/// one chosen by the name). Size: the 750 × 1334 portrait screen at four canvas units an art pixel.
/// </summary>
public sealed class Backgrounds
{
    public const int width = 188, height = 334;
    readonly Palette pal;
    public Backgrounds(Palette pal) { this.pal = pal; }

    /// <summary>The world map's land (art/worldmap.txt); without it a map is islands picked by its name.</summary>
    public WorldMapArt.Layout? worldLayout { get; init; }

    sealed record Theme(string sky, string far, string ground, string prop, bool night = false);

    static readonly (string word, string theme)[] words =
    {
        // names whose first theme word would pick the wrong mood
        ("dark_forest", "dark"), ("starfall", "dark"),
        ("fire", "fire"), ("volcano", "fire"), ("lava", "fire"), ("flame", "fire"), ("desert", "sand"), ("sand", "sand"),
        ("water", "water"), ("sea", "water"), ("lake", "water"), ("ocean", "water"), ("ice", "ice"), ("snow", "ice"),
        ("wind", "wind"), ("forest", "wind"), ("wood", "wind"), ("grass", "wind"), ("plain", "wind"), ("field", "wind"),
        ("light", "light"), ("temple", "light"), ("holy", "light"), ("sky", "light"), ("heaven", "light"),
        ("dark", "dark"), ("castle", "dark"), ("night", "dark"), ("abyss", "dark"), ("evil", "dark"), ("final", "dark"),
        ("cave", "cave"), ("mine", "cave"), ("ruin", "cave"), ("town", "town"), ("city", "town"), ("village", "town"),
        ("world", "world"), ("map", "world"), ("tutorial", "wind"), ("opening", "wind"),
        ("well", "cave"), ("vault", "cave"), ("foundry", "fire"), ("star", "dark"), ("gorge", "wind"), ("meadow", "wind"),
        ("cathedral", "light"), ("tower", "dark"),
    };

    static readonly Dictionary<string, Theme> themes = new()
    {
        ["fire"] = new("lava", "earth", "earth", "lava"),
        ["sand"] = new("sky", "sand", "sand", "earth"),
        ["water"] = new("sky", "water", "sand", "water"),
        ["ice"] = new("ice", "ice", "white", "ice"),
        ["wind"] = new("sky", "leaf", "wind", "leaf"),
        ["light"] = new("light", "cream", "paper", "gold"),
        ["dark"] = new("night", "dark", "shadow", "poison", true),
        ["cave"] = new("shadow", "stone", "stone", "dark", true),
        ["town"] = new("sky", "wind", "earth", "wood"),
    };

    public static string themeOf(string name)
    {
        var n = name.ToLowerInvariant();
        // a world map stays a map whatever time of day its name carries
        if (n.Contains("worldmap") || n.Contains("world_map")) return "world";
        foreach (var (w, t) in words) if (n.Contains(w)) return t;
        var keys = themes.Keys.Where(k => k != "town").OrderBy(k => k, StringComparer.Ordinal).ToList();
        return keys[new Rng("theme:" + n).range(keys.Count)];
    }

    Rgba c(string ramp, int i) => pal.shade(ramp, i);

    static readonly int[,] bayer = { { 0, 8, 2, 10 }, { 12, 4, 14, 6 }, { 3, 11, 1, 9 }, { 15, 7, 13, 5 } };

    /// <summary>A vertical ramp with an ordered dither between bands.</summary>
    void gradient(Canvas k, int y0, int y1, Rgba[] bands)
    {
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < k.width; x++)
            {
                double t = (y - y0) / (double)Math.Max(1, y1 - y0) * (bands.Length - 1);
                int i = (int)Math.Floor(t);
                double f = t - i;
                int pick = f * 16 > bayer[y & 3, x & 3] ? Math.Min(i + 1, bands.Length - 1) : i;
                k.set(x, y, bands[pick]);
            }
    }

    /// <summary>A ridge line from midpoint displacement; heights in pixels above baseY.</summary>
    static int[] ridge(Rng r, int w, double rough, double amp)
    {
        int n = 1; while (n < w) n <<= 1;
        var h = new double[n + 1];
        h[0] = r.range(0.3, 1.0) * amp; h[n] = r.range(0.3, 1.0) * amp;
        for (int step = n; step > 1; step /= 2)
        {
            for (int i = step / 2; i < n; i += step)
                h[i] = (h[i - step / 2] + h[i + step / 2]) / 2 + r.range(-1.0, 1.0) * amp * step / n * rough;
        }
        return Enumerable.Range(0, w).Select(i => (int)Math.Round(Math.Max(0, h[i]))).ToArray();
    }

    public Canvas background(string name)
    {
        var k = scene(name);
        // the time of day named in the name tints the whole picture
        var n = name.ToLowerInvariant();
        (string ramp, double amount)? tint = n.Contains("night") ? ("night", 0.55) : n.Contains("dusk") || n.Contains("evening") ? ("fire", 0.3)
            : n.Contains("dawn") || n.Contains("morning") ? ("rose", 0.2) : null;
        if (tint is (string ramp, double amount))
        {
            var t = pal.shade(ramp, 1);
            for (int i = 0; i < k.px.Length; i++) if (k.px[i].a != 0) k.px[i] = Rgba.mix(k.px[i], t, amount);
        }
        return k;
    }

    /// <summary>
    /// The placement of a background: the town's picture has its pivot on the line where the houses meet the
    /// ground, so the screens that stand its keepers in front of the houses can find that line; the others are centred.
    /// </summary>
    public SpriteMeta meta(string name)
    {
        if (themeOf(name) != "town") return SpriteMeta.centre;
        int ground = groundRow(new Rng("bg:" + name));
        return new SpriteMeta(0.5f, (height - ground) / (float)height);
    }

    /// <summary>The first ground row below the houses: the horizon is the first draw of the scene's random stream.</summary>
    static int groundRow(Rng sceneRandom) => 150 + sceneRandom.range(30) + 14;

    Canvas scene(string name)
    {
        string theme = themeOf(name);
        if (theme == "world") return worldLayout != null ? new WorldMapArt(pal).map(worldLayout, width, height) : worldMap(name);
        var th = themes[theme];
        var r = new Rng("bg:" + name);
        var k = new Canvas(width, height);
        int horizon = groundRow(r) - 14;
        var sky = pal.ramp(th.sky);
        gradient(k, 0, horizon, th.night ? new[] { sky[0], sky[1], sky[2] } : new[] { sky[Math.Min(2, sky.Length - 1)], sky[Math.Min(3, sky.Length - 1)], sky[^1] });
        if (th.night)
            for (int i = 0; i < 40; i++) k.set(r.range(width), r.range(horizon - 20), c("white", 0).withAlpha(r.range(120, 255)));
        else
            for (int i = 0; i < 3; i++)
            {
                int cx = r.range(width), cy = 20 + r.range(60);
                for (int j = 0; j < 4; j++) k.ellipse(cx + j * 9 - 14, cy + (j % 2) * 3, 9, 5, c("white", 0).withAlpha(200));
            }
        // far hills, then near hills, then ground
        var far = ridge(r, width, 1.2, 60);
        // the far ridge reaches down to the ground, so that no row between them is left clear
        for (int x = 0; x < width; x++) for (int y = horizon - far[x]; y < horizon + 12; y++) k.set(x, y, c(th.far, 2));
        var near = ridge(r, width, 0.8, 30);
        for (int x = 0; x < width; x++) for (int y = horizon + 10 - near[x]; y < horizon + 14; y++) k.set(x, y, c(th.far, 1));
        var groundRamp = pal.ramp(th.ground);
        gradient(k, horizon + 12, height, new[] { groundRamp[Math.Min(2, groundRamp.Length - 1)], groundRamp[Math.Min(1, groundRamp.Length - 1)], groundRamp[0] });
        // ground texture
        for (int i = 0; i < 220; i++)
        {
            int x = r.range(width), y = horizon + 14 + r.range(height - horizon - 14);
            k.rect(x, y, 2 + r.range(3), 1, c(th.ground, 3));
        }
        // props along the horizon
        for (int i = 0; i < 6 + r.range(5); i++) prop(k, theme, th, r.range(width), horizon + 12 + r.range(30), r);
        if (theme == "town") houses(k, horizon + 14, r);
        return k;
    }

    void prop(Canvas k, string theme, Theme th, int x, int y, Rng r)
    {
        switch (theme)
        {
            case "wind":
            case "town":
                k.rect(x, y - 12, 2, 12, c("wood", 1));
                k.circle(x + 1, y - 15, 6, c("leaf", 2)); k.circle(x - 1, y - 17, 3, c("leaf", 3));
                break;
            case "fire":
                k.polygon(new List<(double, double)> { (x - 6, y), (x + 6, y), (x + 1, y - 16) }, c("earth", 1));
                k.rect(x, y - 15, 2, 3, c("lava", 3));
                break;
            case "water":
            case "ice":
                k.polygon(new List<(double, double)> { (x - 3, y), (x + 3, y), (x, y - 10 - r.range(6)) }, c(th.prop, 3));
                break;
            case "light":
                k.rect(x - 2, y - 24, 5, 24, c("cream", 3)); k.rect(x - 3, y - 26, 7, 2, c("cream", 4));
                break;
            default:
                k.polygon(new List<(double, double)> { (x - 2, y), (x + 2, y), (x, y - 8 - r.range(8)) }, c(th.prop, 2));
                k.set(x, y - 4, c(th.prop, 4));
                break;
        }
    }

    void houses(Canvas k, int y, Rng r)
    {
        for (int x = 4; x < width - 20; x += 30 + r.range(8))
        {
            int h = 18 + r.range(10);
            k.rect(x, y - h, 24, h, c("cream", 3));
            k.polygon(new List<(double, double)> { (x - 3, y - h), (x + 27, y - h), (x + 12, y - h - 12) }, c(r.range(2) == 0 ? "fire" : "water", 1));
            k.rect(x + 9, y - 9, 6, 9, c("wood", 1));
            k.rect(x + 3, y - h + 4, 4, 4, c("sky", 4));
        }
    }

    public Canvas worldMap(string name)
    {
        var r = new Rng("map:" + name);
        var k = new Canvas(width, height);
        k.clear(c("water", 2));
        for (int i = 0; i < 300; i++) k.rect(r.range(width), r.range(height), 3, 1, c("water", 3));
        // islands
        for (int i = 0; i < 7; i++)
        {
            double cx = 20 + r.range(width - 40), cy = 30 + r.range(height - 60);
            for (int j = 0; j < 6; j++)
            {
                double ox = cx + r.range(-22, 22), oy = cy + r.range(-22, 22);
                k.ellipse(ox, oy, 10 + r.range(14), 8 + r.range(12), c("sand", 3));
            }
        }
        var land = (Rgba[])k.px.Clone();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                if (land[y * width + x] != c("sand", 3)) continue;
                bool shore = false;
                for (int d = -2; d <= 2 && !shore; d++)
                    shore = k.get(x + d, y) == c("water", 2) || k.get(x, y + d) == c("water", 2);
                if (!shore) k.set(x, y, ((x * 7 + y * 3) & 15) < 2 ? c("wind", 3) : c("wind", 2));
            }
        for (int i = 0; i < 40; i++)
        {
            int x = r.range(width), y = r.range(height);
            if (k.get(x, y) == c("wind", 2)) { k.polygon(new List<(double, double)> { (x - 4, y + 3), (x + 4, y + 3), (x, y - 4) }, c("stone", 3)); k.set(x, y - 3, c("white", 0)); }
        }
        return k;
    }

    /// <summary>
    /// A scenery layer in front of the background, clear but for its lowest rows: a strip of low bushes, stones and
    /// tufts that the dungeon stage lays along the fighters' floor. Nothing in it stands taller than a fighter's legs,
    /// and it has no edge of its own, so the strip repeats seamlessly as the stage scrolls. The top edge has a few
    /// hanging tips for screens that show the whole picture.
    /// </summary>
    public Canvas foreground(string name)
    {
        string theme = themeOf(name);
        var th = themes.TryGetValue(theme, out var t) ? t : themes["wind"];
        var r = new Rng("fg:" + name);
        var k = new Canvas(width, height);
        string ramp = th.prop;
        // low bushes and stones, cut by the bottom edge; a few wrap around so the strip joins itself
        for (int i = 0; i < 7; i++)
        {
            int x = r.range(width), rx = 8 + r.range(10), ry = 5 + r.range(6);
            var col = c(ramp, 1 + r.range(2));
            foreach (int dx in new[] { -width, 0, width }) k.ellipse(x + dx, height - 1, rx, ry, col);
        }
        for (int x = 0; x < width; x += 3)
        {
            int h = 3 + r.range(7);
            k.rect(x, height - h, 3, h, c(ramp, 1 + (x / 3) % 2));
        }
        // hanging tips at the top
        for (int x = 0; x < width; x += 7 + r.range(6))
        {
            int len = 4 + r.range(18);
            k.rect(x, 0, 2, len, c(ramp, 1));
            k.set(x, len, c(ramp, 3));
        }
        k.outline(c("ink", 0));
        return k;
    }

    /// <summary>
    /// A haze to lay over a whole screen: soft banks of pale mist, thicker towards the ground, with the
    /// sky and the lower rows kept light enough for what stands behind to show through.
    /// </summary>
    public Canvas fog(string name)
    {
        var r = new Rng("fog:" + name);
        var k = new Canvas(width, height);
        var mist = c("white", 0);
        // a thin veil that grows denser down to the horizon and thins out below it
        for (int y = 0; y < height; y++)
        {
            double t = y / (double)height;
            double veil = t < 0.55 ? 40 + 70 * (t / 0.55) : 110 - 60 * ((t - 0.55) / 0.45);
            for (int x = 0; x < width; x++)
            {
                int a = (int)veil + (bayer[y & 3, x & 3] - 8);
                k.set(x, y, mist.withAlpha(a));
            }
        }
        // drifting banks, wrapped at the sides so the picture may scroll
        for (int i = 0; i < 14; i++)
        {
            int cx = r.range(width), cy = height * 35 / 100 + r.range(height * 35 / 100);
            int rx = 24 + r.range(30), ry = 6 + r.range(8);
            foreach (int dx in new[] { -width, 0, width }) k.ellipse(cx + dx, cy, rx, ry, mist.withAlpha(36));
        }
        return k;
    }
}
