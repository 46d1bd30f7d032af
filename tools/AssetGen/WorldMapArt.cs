/*
 * Builds the world map picture and its symbols. load reads spots and paths from a text file and
 * checks that the ends of each path exist, which map relies on. map works in layers: sea, a land
 * mask filled with discs, land and shore colours, the rim, and last the woods and hills. The mask
 * must be complete before land is coloured, because shores are found by looking at neighbouring
 * pixels. Separately, sprites yields the symbols, each drawn on a small canvas, with Ui.box
 * supplying the badges and the cell.
 */
namespace AssetGen;

/// <summary>
/// The world map: its land (islands under the symbols, joined by strips of land with roads, from
/// art/worldmap.txt) and the map's own sprites — the dungeon and town symbols, the new mark, the link
/// bar, the boss mark and the quest cells of an extra dungeon.
/// </summary>
public sealed class WorldMapArt
{
    /// <summary>
    /// Centre and island radius in map pixels; map also keeps woods and hills away from the centre.
    /// </summary>
    public sealed record Spot(string name, int x, int y, int radius);
    /// <summary>
    /// Inside this class the name Path means this record and hides System.IO.Path.
    /// </summary>
    public sealed record Path(string from, string to);
    public sealed record Layout(IReadOnlyList<Spot> spots, IReadOnlyList<Path> paths);

    readonly Palette pal;
    public WorldMapArt(Palette pal) { this.pal = pal; }
    Rgba c(string ramp, int i) => pal.shade(ramp, i);

    public static Layout load(string file)
    {
        var spots = new List<Spot>();
        var paths = new List<Path>();
        foreach (var raw in File.ReadAllLines(file))
        {
            var line = SourceText.strip(raw);
            if (line.Length == 0) continue;
            // A null separator splits at white space, and empty pieces are dropped, so columns may
            // be lined up with spaces or tabs.
            var a = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            switch (a[0])
            {
                // The field count is part of the match, so a known word with too few or too many
                // fields ends in the error below.
                case "spot" when a.Length == 5:
                    spots.Add(new Spot(a[1], int.Parse(a[2]), int.Parse(a[3]), int.Parse(a[4])));
                    break;
                case "path" when a.Length == 3:
                    paths.Add(new Path(a[1], a[2]));
                    break;
                default:
                    throw new FormatException($"{file}: '{line}' is neither 'spot NAME X Y RADIUS' nor 'path FROM TO'");
            }
        }
        // Checked once the whole file is read, so a path may stand above the spots it joins.
        foreach (var p in paths)
            foreach (var end in new[] { p.from, p.to })
                if (!spots.Any(s => s.name == end)) throw new FormatException($"{file}: the path {p.from}–{p.to} names no spot '{end}'");
        return new Layout(spots, paths);
    }

    /// <summary>The sea, the land of the layout with shores, roads, woods and hills.</summary>
    public Canvas map(Layout layout, int width, int height)
    {
        // The seed is fixed, and waves, coast, woods and hills draw from this one generator in
        // turn, so adding or moving a draw changes what comes after it.
        var r = new Rng("worldmap");
        var k = new Canvas(width, height);
        var sea = c("water", 2);
        k.clear(sea);
        // Waves are scattered over the whole canvas; those that fall under land are painted over
        // later.
        for (int i = 0; i < 260; i++) k.rect(r.range(width), r.range(height), 3, 1, c("water", 3));
        // One flag per pixel at y * width + x. Discs only ever set flags, so they may overlap in
        // any order.
        var land = new bool[width * height];
        void disc(double cx, double cy, double rad)
        {
            // The bounds go a pixel beyond the disc so that cutting to int loses nothing; the test
            // below uses pixel centres and drops what is off the map.
            for (int y = (int)(cy - rad) - 1; y <= (int)(cy + rad) + 1; y++)
                for (int x = (int)(cx - rad) - 1; x <= (int)(cx + rad) + 1; x++)
                {
                    if (x < 0 || y < 0 || x >= width || y >= height) continue;
                    double dx = x + 0.5 - cx, dy = y + 0.5 - cy;
                    if (dx * dx + dy * dy <= rad * rad) land[y * width + x] = true;
                }
        }
        // First throws on an unknown name, which load has ruled out; if two spots share a name,
        // the first one is used.
        Spot at(string name) => layout.spots.First(s => s.name == name);
        foreach (var s in layout.spots)
        {
            // The full disc comes first and the lobes roughen it. For radius 20 each lobe has a
            // radius of 9 plus a small draw, with its centre moved by up to 20 on each axis.
            disc(s.x, s.y, s.radius);
            // a ragged coast: a few smaller lobes around the island
            for (int j = 0; j < 5; j++)
                disc(s.x + r.range(-s.radius, s.radius), s.y + r.range(-s.radius, s.radius), s.radius * 0.45 + r.range(4));
        }
        foreach (var p in layout.paths)
        {
            var (a, b) = (at(p.from), at(p.to));
            // One disc per pixel of the longer axis leaves no gaps: from (10,10) to (40,22) there
            // are 30 steps and 31 discs.
            int steps = Math.Max(Math.Abs(b.x - a.x), Math.Abs(b.y - a.y));
            for (int i = 0; i <= steps; i++)
            {
                // Two spots at the same place give zero steps, and 0 / 0.0 would make the position
                // NaN.
                double t = steps == 0 ? 0 : i / (double)steps;
                // Takes the values -1.5, 0 and 1.5 for six steps each and repeats after 18, so
                // that the strip bends a little.
                double wobble = ((i / 6) % 3 - 1) * 1.5;
                disc(a.x + (b.x - a.x) * t + wobble, a.y + (b.y - a.y) * t - wobble, 7);
            }
        }
        // Positions off the map count as sea, so land that touches the map's edge gets a shore
        // there.
        bool isLand(int x, int y) => x >= 0 && y >= 0 && x < width && y < height && land[y * width + x];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                if (!isLand(x, y)) continue;
                bool shore = false;
                // Land is shore when there is sea within two pixels along its row or column;
                // diagonals are not looked at.
                for (int d = -2; d <= 2 && !shore; d++) shore = !isLand(x + d, y) || !isLand(x, y + d);
                // Two of every 16 pixels in a row get the lighter grass. On row 0, x 0 gives 0 and
                // x 7 gives 49 & 15 = 1, both below 2.
                k.set(x, y, shore ? c("sand", 3) : ((x * 7 + y * 3) & 15) < 2 ? c("wind", 3) : c("wind", 2));
            }
        // a dark rim where the shore meets the sea
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if (!isLand(x, y) && (isLand(x + 1, y) || isLand(x - 1, y) || isLand(x, y + 1) || isLand(x, y - 1)))
                    k.set(x, y, c("water", 1));
        // woods and hills on the land, away from the symbols and the roads
        bool clear(int x, int y)
        {
            // The distance kept free is the smaller of 12 and the radius less 2: a spot of radius
            // 20 keeps 12 pixels, one of radius 10 keeps 8.
            foreach (var s in layout.spots)
            {
                int dx = x - s.x, dy = y - s.y;
                if (dx * dx + dy * dy < (s.radius - 2) * (s.radius - 2) && dx * dx + dy * dy < 144) return false;
            }
            return true;
        }
        // These are 140 tries, and a rejected place is not replaced, so fewer features appear when
        // much of the map is sea.
        for (int i = 0; i < 140; i++)
        {
            int x = r.range(width), y = r.range(height);
            // The probes reach about as far as a hill does: 4 to each side, 5 up and 4 down.
            if (!isLand(x - 4, y) || !isLand(x + 4, y) || !isLand(x, y - 5) || !isLand(x, y + 4) || !clear(x, y)) continue;
            // Recognises the beach by its painted colour, so this has to run after the shore pass
            // and use the same shade.
            if (k.get(x, y) == c("sand", 3)) continue;
            if (r.range(3) == 0)
            {
                k.polygon(new List<(double, double)> { (x - 4, y + 3), (x + 4, y + 3), (x, y - 4) }, c("stone", 3));
                k.set(x, y - 3, c("white", 0));
            }
            else
            {
                k.circle(x, y, 2.5, c("leaf", 1));
                k.circle(x - 0.5, y - 0.5, 1.5, c("leaf", 3));
            }
        }
        return k;
    }

    /// <summary>A cave mound: stone (or, for an extra dungeon, violet rock with a star), a dark doorway, a gold rim when highlighted.</summary>
    public Canvas dungeon(bool extra, bool highlight)
    {
        int w = 28, h = 26;
        var k = new Canvas(w, h);
        string rock = extra ? "poison" : "stone";
        if (highlight)
        {
            // The glow is painted first so that the rock covers its middle and leaves a rim
            // showing.
            k.ellipse(14, 15, 13.5, 11, c("gold", 4).withAlpha(150));
            k.ellipse(14, 15, 12.5, 10, c("gold", 3).withAlpha(200));
        }
        // The body comes first, then a lighter left face and a darker right face over it.
        // highlight lifts the first two by one shade and leaves the right face at 1.
        k.polygon(new List<(double, double)> { (3, 24), (9, 8), (13, 4), (17, 6), (21, 10), (25, 24) }, c(rock, highlight ? 3 : 2));
        k.polygon(new List<(double, double)> { (3, 24), (9, 8), (13, 4), (12, 24) }, c(rock, highlight ? 4 : 3));
        k.polygon(new List<(double, double)> { (18, 24), (21, 10), (25, 24) }, c(rock, 1));
        // the doorway
        k.ellipse(14, 19, 4, 5, c("ink", 0));
        // Squares off the lower half of the ellipse, giving an arched door with upright sides.
        k.rect(10, 19, 9, 5, c("ink", 0));
        k.rect(9, 24, 11, 1, c("earth", 2));
        if (extra)
        {
            var star = c("gold", highlight ? 4 : 3);
            k.rect(13, 7, 1, 5, star); k.rect(11, 9, 5, 1, star); k.set(12, 8, star); k.set(14, 8, star); k.set(12, 10, star); k.set(14, 10, star);
        }
        k.outline(c("ink", 0));
        return k;
    }

    /// <summary>A walled town: three houses with red and blue roofs behind a low wall.</summary>
    public Canvas town()
    {
        var k = new Canvas(30, 24);
        void house(int x, int y, int w, int hh, string roof)
        {
            // y is the line just below the walls: house(10, 17, 10, 10) fills rows 7 to 16, and
            // its roof peaks at 0, the top of the canvas.
            k.rect(x, y - hh, w, hh, c("cream", 3));
            k.polygon(new List<(double, double)> { (x - 2, y - hh), (x + w + 2, y - hh), (x + w / 2.0, y - hh - 7) }, c(roof, 2));
            k.rect(x + w / 2 - 1, y - 4, 3, 4, c("wood", 1));
            k.rect(x + 1, y - hh + 2, 2, 2, c("sky", 4));
        }
        house(3, 20, 9, 8, "fire");
        house(17, 20, 9, 8, "water");
        // Drawn after the outer two, whose inner sides it overlaps, so it stands in front of them.
        house(10, 17, 10, 10, "fire");
        // The wall has to follow the houses to cover their feet, and the gate has to follow the
        // wall.
        k.rect(1, 19, 28, 4, c("stone", 3));
        for (int x = 1; x < 29; x += 3) k.rect(x, 18, 2, 1, c("stone", 3));
        k.rect(13, 19, 4, 4, c("wood", 1));
        k.outline(c("ink", 0));
        return k;
    }

    /// <summary>A red badge with the letters NEW drawn pixel by pixel.</summary>
    public Canvas newMark()
    {
        string[] rows =
        {
            "X..X.XXX.X...X",
            "XX.X.X...X...X",
            "X.XX.XX..X.X.X",
            "X..X.X...X.X.X",
            "X..X.XXX..X.X.",
        };
        // 14 letter columns with 3 before and 2 after make 19; five rows with 2 above and below
        // make 9. The height is a plain number, so another row would need it changed too.
        int w = rows[0].Length + 5, h = 9;
        var k = new Canvas(w, h);
        k.draw(new Ui(pal).box(w, h, 2, c("ink", 0), c("fire", 2), c("fire", 3), c("fire", 1)), 0, 0);
        var white = c("white", 0);
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
                if (rows[y][x] == 'X') k.set(3 + x, 2 + y, white);
        return k;
    }

    /// <summary>The link bar: a sandy road with darker edges, stretched along its length.</summary>
    public Canvas link()
    {
        var k = new Canvas(4, 4);
        // The rows are all alike, so stretching along y changes nothing; the darker edges are
        // columns 0 and 3.
        k.rect(0, 0, 4, 4, c("earth", 2));
        k.rect(1, 0, 2, 4, c("sand", 4));
        return k;
    }

    /// <summary>The boss mark: a gold crown on a dark red badge.</summary>
    public Canvas bossMark()
    {
        var k = new Canvas(16, 12);
        var ui = new Ui(pal);
        k.draw(ui.box(16, 12, 2, c("ink", 0), c("fire", 1), c("fire", 2), c("fire", 0)), 0, 0);
        var gold = c("gold", 3);
        // Two upright sides and three peaks, the middle one a pixel higher; the band and the red
        // jewel then go over the gold.
        k.polygon(new List<(double, double)> { (3, 9), (3, 3), (5.5, 6), (8, 2), (10.5, 6), (13, 3), (13, 9) }, gold);
        k.rect(3, 8, 10, 1, c("gold", 1));
        k.set(8, 5, c("fire", 3));
        return k;
    }

    public IEnumerable<(string path, Canvas canvas, SpriteMeta meta)> sprites()
    {
        var ui = new Ui(pal);
        yield return ("Sprites/UI/WorldMap/dungeon", dungeon(false, false), SpriteMeta.centre);
        yield return ("Sprites/UI/WorldMap/dungeon_highlight", dungeon(false, true), SpriteMeta.centre);
        yield return ("Sprites/UI/WorldMap/dungeon_extra", dungeon(true, false), SpriteMeta.centre);
        yield return ("Sprites/UI/WorldMap/dungeon_extra_highlight", dungeon(true, true), SpriteMeta.centre);
        yield return ("Sprites/UI/WorldMap/town", town(), SpriteMeta.centre);
        yield return ("Sprites/UI/WorldMap/new", newMark(), SpriteMeta.centre);
        yield return ("Sprites/UI/WorldMap/link", link(), new SpriteMeta(0.5f, 0f));
        yield return ("Sprites/UI/WorldMap/boss", bossMark(), SpriteMeta.centre);
        // Has the same size, radius and slice border as the cells in Ui.all, so it stretches the
        // way they do.
        yield return ("Sprites/UI/WorldMap/cell_extra", ui.box(24, 20, 2, c("dark", 2), c("dark", 4), null, c("dark", 3)), SpriteMeta.nineSlice(4));
    }
}
