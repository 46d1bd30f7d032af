/*
 * Draws people, face busts and monsters by stacking filled shapes on a fresh canvas from back to
 * front, then adding an ink outline. For people, lookFor turns a name into a Look, authored in the
 * looks file or made up from the name, and person or face paints it with a Pose or an expression.
 * For monsters, kindOf and isBoss turn a name into a kind and a boss flag of the sort monster
 * takes. The constructor fills the palette and looks table, which are only read afterwards. Random
 * choices are seeded, so equal input gives an equal picture.
 */
namespace AssetGen;

/// <summary>How a person looks: the palette ramps of skin, hair, clothes and trim, and a hair style.</summary>
public sealed record Look(string skin, string hair, string clothes, string trim, int style, bool hat = false, bool cape = false, bool armour = false,
    bool hood = false, bool beard = false, bool bandana = false)
{
    /// <summary>
    /// The entries here and in the three arrays below are ramp names that end up in pal.shade.
    /// fromName picks from them with a seeded generator, so adding, removing or moving an entry can
    /// change looks already made from names.
    /// </summary>
    static readonly string[] hairs = { "hair", "gold", "ink", "fire", "water", "dark", "grey", "earth", "rose" };
    static readonly string[] cloths = { "water", "fire", "wind", "dark", "earth", "rose", "sky", "stone", "leaf", "cream" };
    static readonly string[] trims = { "gold", "white", "metal", "paper", "light" };
    static readonly string[] skins = { "skin" };

    /// <summary>A look made up from a name; the same name always gives the same look.</summary>
    public static Look fromName(string name)
    {
        // The "look:" prefix gives looks a random sequence of their own, apart from the "fringe:"
        // and "kind:" ones seeded further down. Case matters in the name here; lookFor passes it
        // lower-cased.
        var r = new Rng("look:" + name);
        // C# evaluates arguments from left to right, so the draws run skin, hair, clothes, trim,
        // style, hat, and a new draw put between them would shift the later ones. range(4) gives
        // style 0 to 3, and a hat appears when range(5) gives 0, about one name in five. The other
        // flags keep their default of false.
        return new Look(r.pick(skins), r.pick(hairs), r.pick(cloths), r.pick(trims), r.range(4), r.range(5) == 0);
    }
}

/// <summary>A pose of the standing figure, in art pixels.</summary>
public readonly record struct Pose(int frontFootX = 0, int frontFootLift = 0, int backFootX = 0, int backFootLift = 0,
    int bodyDy = 0, int armAngle = 80, bool sword = false, int swordAngle = 60, bool sweat = false, int lean = 0, bool mouthOpen = false,
    int backArm = 100)
{
    // a record struct's "new()" would skip the defaults above, so the standing pose names one of them
    public static readonly Pose idle = new(armAngle: 80);
    /// <summary>Standing with a blade raised before the body: the foes' stance.</summary>
    public static readonly Pose armed = new(armAngle: 30, sword: true, swordAngle: 70);
}

/// <summary>Draws people and monsters from code, in the palette's ramps, with the common ink outline.</summary>
public sealed class Figures
{
    readonly Palette pal;
    /// <summary>
    /// Authored looks by key, ignoring case. One entry can serve many names, because lookFor
    /// searches for the key inside the name.
    /// </summary>
    readonly Dictionary<string, Look> looks = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// A null path or a missing file is accepted and leaves the table empty, so lookFor then makes
    /// up every look. A line with too few fields stops the load with an exception that quotes it.
    /// </summary>
    public Figures(Palette pal, string? looksFile)
    {
        this.pal = pal;
        if (looksFile != null && File.Exists(looksFile))
            foreach (var raw in File.ReadAllLines(looksFile))
            {
                var line = SourceText.strip(raw);
                if (line.Length == 0) continue;
                // The null separator array makes Split cut at any white space, and dropping empty
                // entries lets the columns be aligned with several spaces or tabs.
                var a = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (a.Length < 6) throw new FormatException($"{looksFile}: '{line}' needs: name skin hair clothes trim style [hat] [cape] [armour] [hood] [beard] [bandana]");
                // The indexer overwrites, so of two lines with the same key the later one wins.
                // int.Parse throws if the style is not a whole number. The flag words may follow
                // in any order, must match in case, and a word that is not a flag is ignored.
                looks[a[0]] = new Look(a[1], a[2], a[3], a[4], int.Parse(a[5]), a.Contains("hat"), a.Contains("cape"), a.Contains("armour"),
                    a.Contains("hood"), a.Contains("beard"), a.Contains("bandana"));
            }
    }

    /// <summary>The authored look whose key is part of the name (longest key wins), else one made from the name.</summary>
    public Look lookFor(string name)
    {
        // The search runs on the reduced name, and so does the fallback below, which is what makes
        // "hero_face" and "hero_body" come out as the same person.
        string key = baseName(name);
        Look? best = null; int bestLen = 0;
        // With the keys "guard" and "guardcaptain", the name "GuardCaptain_face" contains both and
        // takes the second, 12 letters against 5. The comparison is strict, so of two matching
        // keys of equal length the first one met is kept.
        foreach (var (k, v) in looks)
            if (key.Contains(k, StringComparison.OrdinalIgnoreCase) && k.Length > bestLen) { best = v; bestLen = k.Length; }
        return best ?? Look.fromName(key);
    }

    /// <summary>Drops face / body suffixes so a character's face and body share a look.</summary>
    public static string baseName(string name)
    {
        var n = name.ToLowerInvariant();
        // Order matters: "_face" and "face_" go before the bare "face", so "hero_face_2" becomes
        // "hero_2" and not "hero__2". Replace works anywhere in the name, not just at its ends, so
        // "surface" becomes "sur".
        foreach (var s in new[] { "_face", "face_", "face", "_body", "_sprite", "_thumb", "thumb_" }) n = n.Replace(s, "");
        // Separators left over at either end are cut, so that they cannot make two names of one
        // character differ and seed different looks.
        return n.Trim('_', '-', ' ');
    }

    /// <summary>
    /// Every colour in this class comes through here as a ramp name and a shade index. The drawing
    /// code uses indexes 0 to 4, with the lower one for parts meant to look darker, such as the far
    /// leg and arm.
    /// </summary>
    Rgba c(string ramp, int i) => pal.shade(ramp, i);

    // ---------- people, 32 × 32, facing right, feet on the bottom row ----------

    public Canvas person(Look look, Pose pose)
    {
        // Later shapes cover earlier ones, so the calls below run from the far side to the near
        // side: back leg, back arm, cape, body, front leg, head, front arm. Moving a call changes
        // what hides what.
        var k = new Canvas(32, 32);
        // bodyDy is added to every part and moves the figure down when positive. lean moves only
        // the parts above the legs, so the feet stay where the pose puts them.
        int by = pose.bodyDy, lx = pose.lean;
        // back leg and arm first, a shade darker
        leg(k, 14 + pose.backFootX, 22 + by, pose.backFootLift, look, 1);
        // The back arm never holds the sword, so its sword angle of 0 is not used.
        arm(k, 14 + lx, 15 + by, pose.backArm, look, 1, false, 0);
        if (look.cape) k.polygon(new List<(double, double)> { (12 + lx, 14 + by), (17 + lx, 14 + by), (11 + lx, 26 + by), (8 + lx, 25 + by) }, c(look.trim, 1));
        // body
        k.rect(12 + lx, 14 + by, 8, 9, c(look.clothes, 2));
        // The two columns on the left are repainted darker; the figure faces right, so this shades
        // its back.
        k.rect(12 + lx, 14 + by, 2, 9, c(look.clothes, 1));
        k.rect(12 + lx, 20 + by, 8, 1, c(look.trim, 2));
        if (look.armour) { k.rect(13 + lx, 14 + by, 6, 4, c("metal", 3)); k.rect(13 + lx, 14 + by, 6, 1, c("metal", 4)); }
        leg(k, 17 + pose.frontFootX, 22 + by, pose.frontFootLift, look, 2);
        head(k, 16 + lx, 9 + by, look, pose.mouthOpen);
        // The near arm comes after the head and body so that the hand and a raised blade stay
        // visible in front of them.
        arm(k, 18 + lx, 15 + by, pose.armAngle, look, 2, pose.sword, pose.swordAngle);
        // Sweat drops follow bodyDy but not lean, and stay at columns 24 and 25, to the right of
        // the upright head.
        if (pose.sweat) { k.set(25, 5 + by, c("water", 3)); k.set(25, 6 + by, c("water", 4)); k.set(24, 6 + by, c("water", 3)); }
        // The outline has to come last, since it goes round whatever has been drawn by then; a
        // shape added after it would have no border.
        k.outline(c("ink", 0));
        return k;
    }

    /// <summary>
    /// Lifting a foot shortens the leg from below while the hip stays at y. With y 22 and lift 0
    /// the leg fills rows 22 to 28 and the shoe rows 28 and 29; with lift 2 the leg ends at row 26
    /// and the shoe fills rows 26 and 27.
    /// </summary>
    void leg(Canvas k, int x, int y, int lift, Look look, int shade)
    {
        // The trouser is one shade below the shoe's index, and the test keeps it from going under
        // 0: shade 1 for the back leg gives 0, shade 2 for the front leg gives 1.
        k.rect(x - 1, y, 3, 7 - lift, c(look.clothes, shade - 1 < 0 ? 0 : shade - 1));
        // The shoe starts one row up, over the end of the leg, so no gap can open between them. It
        // is one pixel wider to the right, which makes the toe point forward.
        k.rect(x - 1, y + 7 - lift - 1, 4, 2, c("earth", shade));
    }

    /// <summary>
    /// Angles are in degrees, but the two turn opposite ways. For the arm 0 points right and 90
    /// points down, because sine is added to y; for the sword a positive angle points up, because
    /// sine is subtracted.
    /// </summary>
    void arm(Canvas k, int sx, int sy, int angle, Look look, int shade, bool sword, int swordAngle)
    {
        double a = angle * Det.tau / 360;
        // The hand lies 6 pixels from the shoulder, rounded to whole pixels. At 80 degrees the
        // offsets are 1.04 and 5.91, so the hand is 1 right and 6 down; at 30 degrees it is 5
        // right and 3 down.
        int hx = sx + (int)Math.Round(Det.cos(a) * 6), hy = sy + (int)Math.Round(Det.sin(a) * 6);
        if (sword)
        {
            double s = swordAngle * Det.tau / 360;
            // The blade is 10 pixels long and starts at the hand. At 70 degrees the offsets are
            // 3.42 and 9.40, so the tip is 3 right and 9 up.
            int tx = hx + (int)Math.Round(Det.cos(s) * 10), ty = hy - (int)Math.Round(Det.sin(s) * 10);
            k.line(hx, hy, tx, ty, c("metal", 4));
            // A second line one pixel to the right in a darker metal gives the blade a shaded
            // edge.
            k.line(hx + 1, hy, tx + 1, ty, c("metal", 2));
        }
        // The sleeve and then the hand are painted after the sword, so the hand's two pixels cover
        // the start of the blade and it looks gripped.
        k.line(sx, sy, hx, hy, c(look.clothes, shade + 1), 2);
        k.set(hx, hy, c(look.skin, 3));
        k.set(hx + 1, hy, c(look.skin, 2));
    }

    /// <summary>
    /// x and y are the middle of the head. Hair goes over the skull, headgear over the hair, and
    /// the eyes and mouth are painted after all of these so that no hat, hood or bandana can hide
    /// them.
    /// </summary>
    void head(Canvas k, int x, int y, Look look, bool mouthOpen)
    {
        k.circle(x + 0.5, y + 0.5, 5, c(look.skin, 3));
        k.circle(x - 0.5, y + 1.5, 3, c(look.skin, 2));
        // hair by style
        switch (look.style)
        {
            case 0: k.ellipse(x, y - 2, 5.5, 3.5, c(look.hair, 2)); k.rect(x - 5, y - 2, 3, 6, c(look.hair, 2)); break;
            case 1: k.ellipse(x, y - 2, 5.5, 3.5, c(look.hair, 2)); k.rect(x - 6, y - 2, 4, 11, c(look.hair, 2)); k.rect(x - 6, y + 4, 2, 5, c(look.hair, 1)); break;
            case 2: k.ellipse(x, y - 2, 5.5, 3.5, c(look.hair, 2)); k.circle(x - 6, y, 2.5, c(look.hair, 2)); k.rect(x - 8, y, 2, 6, c(look.hair, 1)); break;
            // Style 3 lands here, and so does any other number read from the looks file, so an
            // unknown style still gets hair.
            default: k.ellipse(x, y - 3, 6, 3, c(look.hair, 2)); k.rect(x - 5, y - 3, 10, 2, c(look.hair, 3)); k.rect(x - 5, y - 1, 2, 4, c(look.hair, 2)); break;
        }
        k.set(x - 1, y - 4, c(look.hair, 4)); k.set(x, y - 4, c(look.hair, 3));
        if (look.hat)
        {
            k.rect(x - 6, y - 4, 13, 2, c(look.trim, 1));
            // The crown's top reaches y - 11. For a standing head at y 9 that is row -2, so the
            // polygon call has to cope with points above the canvas.
            k.polygon(new List<(double, double)> { (x - 4, y - 4), (x + 4, y - 4), (x + 1, y - 11), (x - 1, y - 10) }, c(look.trim, 2));
        }
        if (look.hood)
        {
            // a hood over the hair, down to the shoulders, the face left open
            k.ellipse(x, y - 1, 6.5, 5.5, c(look.clothes, 1));
            k.rect(x - 6, y - 1, 5, 8, c(look.clothes, 1));
            // The hood's shapes have just covered most of the face, so a circle of skin is painted
            // back on the side the figure looks towards.
            k.circle(x + 2.5, y + 1.5, 3, c(look.skin, 3));
        }
        if (look.bandana)
        {
            k.rect(x - 5, y - 3, 11, 2, c(look.trim, 2));
            k.rect(x - 7, y - 2, 2, 3, c(look.trim, 1));
        }
        // face, looking right
        k.set(x + 2, y, c("ink", 0)); k.set(x + 2, y + 1, c("ink", 0));
        k.set(x + 4, y, c("ink", 0)); k.set(x + 4, y + 1, c("ink", 0));
        k.set(x + 3, y + 3, c("rose", mouthOpen ? 1 : 3));
        if (mouthOpen) k.set(x + 3, y + 4, c("rose", 1));
        if (look.beard)
        {
            k.rect(x - 1, y + 3, 6, 3, c(look.hair, 2));
            k.rect(x, y + 6, 4, 1, c(look.hair, 1));
            // The beard starts on the mouth's row and has covered it, so the mouth is set again.
            // The lower pixel of an open mouth stays under the beard, so a bearded mouth looks the
            // same open or shut.
            k.set(x + 3, y + 3, c("rose", 1));
        }
    }

    // ---------- faces, 48 × 48 busts ----------

    public Canvas face(Look look, int expression)
    {
        var k = new Canvas(48, 48);
        // shoulders
        k.ellipse(24, 47, 17, 9, c(look.clothes, 2));
        k.ellipse(24, 47, 6, 9, c(look.trim, 2));
        k.rect(21, 33, 6, 6, c(look.skin, 2));
        // hair behind
        if (look.style == 1) k.rect(10, 16, 28, 24, c(look.hair, 1));
        if (look.style == 2) k.circle(38, 14, 5, c(look.hair, 1));
        k.ellipse(24, 22, 12, 13, c(look.skin, 3));
        k.ellipse(24, 27, 10, 8, c(look.skin, 3));
        // fringe
        k.ellipse(24, 12, 13, 7, c(look.hair, 2));
        // The seed is the record's own text, which lists all its properties. One person therefore
        // keeps the same fringe in every expression, while adding or renaming a property of Look
        // would change the fringe of everybody.
        var rr = new Rng("fringe:" + look);
        // Five locks stand side by side, each 5 pixels wide at row 14: lock 0 spans columns 12 to
        // 17 and lock 4 columns 32 to 37. The two draws move each tip by 0 to 2 pixels across and
        // down, so tips end at rows 20 to 22.
        for (int i = 0; i < 5; i++) k.polygon(new List<(double, double)> { (12 + i * 5, 14), (17 + i * 5, 14), (13 + i * 5 + rr.range(3), 20 + rr.range(3)) }, c(look.hair, 2));
        // Style 3 is the short cut: its side hair stops after 8 rows, at row 20, while the others
        // run 14 rows to row 26.
        k.rect(11, 13, 3, look.style == 3 ? 8 : 14, c(look.hair, 2));
        k.rect(34, 13, 3, look.style == 3 ? 8 : 14, c(look.hair, 2));
        k.set(18, 10, c(look.hair, 4)); k.set(19, 10, c(look.hair, 4)); k.set(20, 9, c(look.hair, 3));
        if (look.hat)
        {
            k.rect(8, 9, 32, 3, c(look.trim, 1));
            k.polygon(new List<(double, double)> { (14, 9), (34, 9), (27, 0), (20, 1) }, c(look.trim, 2));
        }
        // eyes
        foreach (int ex in new[] { 18, 29 })
        {
            k.rect(ex, 22, 3, 4, c("ink", 0));
            // The iris takes the hair's ramp, except for ink hair, where it would come from the
            // same ramp as the block of ink around it; water is used instead.
            k.set(ex + 1, 23, c(look.hair == "ink" ? "water" : look.hair, 3));
            k.set(ex, 22, c("white", 0));
        }
        k.rect(17, 20, 5, 1, c(look.hair, 1)); k.rect(28, 20, 5, 1, c(look.hair, 1));
        k.set(15, 27, c("rose", 4)); k.set(16, 27, c("rose", 4)); k.set(32, 27, c("rose", 4)); k.set(33, 27, c("rose", 4));
        // Expression 1 is an open mouth. Every other value gives the smile, a line whose end
        // pixels sit one row higher.
        if (expression == 1) k.rect(22, 30, 4, 2, c("rose", 1));
        else { k.rect(22, 30, 4, 1, c("rose", 2)); k.set(21, 29, c("rose", 2)); k.set(26, 29, c("rose", 2)); }
        k.outline(c("ink", 0));
        return k;
    }

    // ---------- monsters ----------

    public static readonly string[] kinds =
    {
        "slime", "bat", "beast", "golem", "wisp", "plant", "knight", "bird",
        "rat", "newt", "lizard", "firefly", "crab", "frog", "owl", "jelly", "imp", "eye", "serpent", "mirror", "lamp", "dragon", "siren",
    };

    /// <summary>The words of a name that say what a monster is (the name's parts between '_', '-' and ' ').</summary>
    static readonly (string word, string kind)[] kindWords =
    {
        ("slime", "slime"), ("bat", "bat"), ("wolf", "beast"), ("dog", "beast"), ("beast", "beast"), ("cat", "beast"), ("hayate", "beast"),
        ("golem", "golem"), ("rock", "golem"), ("statue", "golem"), ("giant", "golem"),
        ("ghost", "wisp"), ("wisp", "wisp"), ("will", "wisp"), ("spirit", "wisp"), ("wraith", "wisp"), ("shade", "wisp"), ("shadow", "wisp"), ("god", "wisp"),
        ("plant", "plant"), ("flower", "plant"), ("tree", "plant"),
        ("knight", "knight"), ("soldier", "knight"), ("sentinel", "knight"), ("demon", "knight"),
        ("bird", "bird"), ("hawk", "bird"),
        ("rat", "rat"), ("mouse", "rat"), ("newt", "newt"), ("lizard", "lizard"), ("firefly", "firefly"), ("crab", "crab"),
        ("frog", "frog"), ("well", "frog"), ("owl", "owl"), ("jelly", "jelly"), ("imp", "imp"), ("eye", "eye"),
        ("serpent", "serpent"), ("snake", "serpent"), ("mirror", "mirror"), ("lamp", "lamp"), ("lantern", "lamp"),
        ("dragon", "dragon"), ("siren", "siren"), ("melusa", "siren"),
    };

    /// <summary>The kind of monster a name asks for: its first kind word ("lamp_spirit" is a lamp), else one picked by the name.</summary>
    public static string kindOf(string name)
    {
        // Lower case is needed because the words in the table are lower case and == compares
        // exactly. It also makes the fallback's seed independent of case.
        var n = name.ToLowerInvariant();
        // The name's parts are the outer loop, so the earliest part with a match decides, whatever
        // the order of the table. Parts must match whole: "fire_wolf" gives "beast" through its
        // second part, while "combat" does not count as "bat".
        foreach (var part in n.Split('_', '-', ' '))
            foreach (var (w, k) in kindWords)
                if (part == w) return k;
        // Only the first eight entries of kinds, "slime" to "bird", can be picked here. Reordering
        // those eight would change the monsters of names without a kind word; new kinds belong
        // after them, where only a word in the table leads to them.
        return kinds[new Rng("kind:" + n).range(8)];
    }

    /// <summary>
    /// Unlike kindOf, this looks for the words anywhere inside the name, so "overlord" counts
    /// through "lord". A name with "dragon" in it is a boss without any further word.
    /// </summary>
    public static bool isBoss(string name)
    {
        var n = name.ToLowerInvariant();
        return n.Contains("boss") || n.Contains("god") || n.Contains("lord") || n.Contains("king") || n.Contains("final") || n.Contains("dragon");
    }

    /// <summary>A monster of a kind in an element's colours, drawn on a square of side s (32 for common ones).</summary>
    public Canvas monster(string kind, string element, int s, uint seed, bool boss)
    {
        // Shapes are laid out on a 32-unit grid and scaled to s, so each case below can be read as
        // 32 × 32 art. As with people, the order of the calls decides what covers what.
        var k = new Canvas(s, s);
        string t = Palette.elementName(element);
        // A monster without an element still needs a ramp, so the seed chooses one: seed 6 gives 6
        // % 4 = 2, which is "leaf". The seed is unsigned, so the index cannot be negative.
        if (t == "none") t = new[] { "earth", "stone", "leaf", "rose" }[seed % 4];
        double u = s / 32.0;
        // Turns grid units into pixels: with s = 48, u is 1.5 and X(16) is 24. The (int) casts in
        // the calls cut the fraction off, which is why thin parts are wrapped in Math.Max; at s =
        // 16, X(1.5) is 0.75 and would vanish as 0.
        double X(double v) => v * u;
        // This generator is used only for the speckles at the end, so the seed never alters a
        // monster's shape, just its speckles and, without an element, its ramp.
        var r = new Rng(seed);
        // ex and ey give the top left corner of the left eye, and gap is measured from there to
        // the same corner of the right one. Each eye is at least 1 wide and 2 high, so it survives
        // small sizes.
        void eyes(double ex, double ey, double gap, Rgba col)
        {
            k.rect((int)X(ex), (int)X(ey), Math.Max(1, (int)X(1.5)), Math.Max(2, (int)X(2)), col);
            k.rect((int)X(ex + gap), (int)X(ey), Math.Max(1, (int)X(1.5)), Math.Max(2, (int)X(2)), col);
        }
        // A boss gets glowing eyes in place of white. Cases that write "boss ? eye : ink" use the
        // glow for bosses and dark eyes for the rest; those that pass ink alone look the same for
        // both.
        Rgba ink = c("ink", 0), eye = boss ? c("light", 4) : c("white", 0);
        switch (kind)
        {
            case "slime":
                k.ellipse(X(16), X(23), X(12), X(8), c(t, 2));
                k.ellipse(X(16), X(17), X(7), X(8), c(t, 2));
                k.ellipse(X(13), X(16), X(3), X(4), c(t, 3));
                k.set((int)X(12), (int)X(13), c(t, 4));
                eyes(14, 20, 5, ink);
                break;
            case "bat":
                k.polygon(new List<(double, double)> { (X(16), X(14)), (X(1), X(8)), (X(4), X(16)), (X(2), X(21)), (X(10), X(19)) }, c(t, 1));
                k.polygon(new List<(double, double)> { (X(16), X(14)), (X(31), X(8)), (X(28), X(16)), (X(30), X(21)), (X(22), X(19)) }, c(t, 1));
                k.circle(X(16), X(17), X(6), c(t, 2));
                k.polygon(new List<(double, double)> { (X(11), X(13)), (X(12), X(7)), (X(14), X(12)) }, c(t, 2));
                k.polygon(new List<(double, double)> { (X(21), X(13)), (X(20), X(7)), (X(18), X(12)) }, c(t, 2));
                eyes(13, 16, 4.5, eye);
                break;
            case "beast":
                k.ellipse(X(14), X(21), X(10), X(6), c(t, 2));
                k.rect((int)X(6), (int)X(24), (int)X(3), (int)X(8), c(t, 1));
                k.rect((int)X(18), (int)X(24), (int)X(3), (int)X(8), c(t, 1));
                k.circle(X(24), X(15), X(6), c(t, 2));
                k.polygon(new List<(double, double)> { (X(20), X(11)), (X(21), X(5)), (X(24), X(10)) }, c(t, 3));
                k.polygon(new List<(double, double)> { (X(4), X(19)), (X(0), X(14)), (X(2), X(20)) }, c(t, 3));
                k.rect((int)X(27), (int)X(15), (int)X(4), (int)X(3), c(t, 3));
                k.rect((int)X(24), (int)X(13), Math.Max(1, (int)X(2)), Math.Max(1, (int)X(2)), eye);
                break;
            case "golem":
                // The golem is stone whatever its element, except that fire turns the trunk to
                // lava. Otherwise the element shows in the chest plate and the eyes.
                k.rect((int)X(7), (int)X(10), (int)X(18), (int)X(15), c(t == "fire" ? "lava" : "stone", 2));
                k.rect((int)X(10), (int)X(4), (int)X(12), (int)X(8), c("stone", 3));
                k.rect((int)X(3), (int)X(11), (int)X(4), (int)X(12), c("stone", 1));
                k.rect((int)X(25), (int)X(11), (int)X(4), (int)X(12), c("stone", 1));
                k.rect((int)X(9), (int)X(25), (int)X(5), (int)X(7), c("stone", 1));
                k.rect((int)X(18), (int)X(25), (int)X(5), (int)X(7), c("stone", 1));
                k.rect((int)X(12), (int)X(15), (int)X(8), (int)X(4), c(t, 3));
                eyes(12, 7, 6, c(t, 4));
                break;
            case "wisp":
                k.circle(X(16), X(13), X(9), c(t, 2));
                k.polygon(new List<(double, double)> { (X(7), X(14)), (X(25), X(14)), (X(22), X(31)), (X(16), X(24)), (X(10), X(31)) }, c(t, 2));
                k.circle(X(13), X(10), X(4), c(t, 3));
                k.set((int)X(11), (int)X(7), c(t, 4));
                eyes(12, 13, 6, ink);
                break;
            case "plant":
                k.rect((int)X(15), (int)X(16), (int)X(3), (int)X(14), c("leaf", 1));
                k.ellipse(X(9), X(24), X(6), X(3), c("leaf", 2));
                k.ellipse(X(23), X(22), X(6), X(3), c("leaf", 2));
                k.ellipse(X(10), X(28), X(8), X(3), c("earth", 2));
                k.ellipse(X(22), X(28), X(8), X(3), c("earth", 2));
                for (int i = 0; i < 6; i++)
                {
                    // Six petals stand 60 degrees apart on a circle of 7 units round (16, 11):
                    // petal 0 is at (23, 11) and petal 3 at (9, 11). The gold centre is painted
                    // afterwards and covers their inner edges.
                    double a = i * Det.tau / 6;
                    k.circle(X(16 + Det.cos(a) * 7), X(11 + Det.sin(a) * 7), X(4), c(t, 2));
                }
                k.circle(X(16), X(11), X(5), c("gold", 3));
                eyes(13.5, 9.5, 3.5, ink);
                break;
            case "bird":
                k.ellipse(X(15), X(18), X(9), X(7), c(t, 2));
                k.circle(X(22), X(10), X(5), c(t, 2));
                k.polygon(new List<(double, double)> { (X(26), X(9)), (X(31), X(11)), (X(26), X(13)) }, c("gold", 3));
                k.polygon(new List<(double, double)> { (X(6), X(14)), (X(15), X(15)), (X(2), X(6)) }, c(t, 3));
                k.rect((int)X(12), (int)X(25), (int)X(2), (int)X(6), c("gold", 2));
                k.rect((int)X(17), (int)X(25), (int)X(2), (int)X(6), c("gold", 2));
                k.rect((int)X(22), (int)X(8), Math.Max(1, (int)X(2)), Math.Max(1, (int)X(2)), ink);
                break;
            case "rat":
                k.line((int)X(6), (int)X(26), (int)X(1), (int)X(17), c("rose", 2), Math.Max(1, (int)X(1.2)));
                // The rat's body is stone for every element, so the grass blade and the speckles
                // carry the element's colour.
                k.ellipse(X(14), X(24), X(10), X(6), c("stone", 2));
                k.ellipse(X(15), X(27), X(7), X(2.5), c("stone", 3));
                k.ellipse(X(24), X(21), X(6), X(5), c("stone", 2));
                k.polygon(new List<(double, double)> { (X(27), X(18)), (X(32), X(22)), (X(27), X(25)) }, c("stone", 2));
                k.circle(X(21), X(15), X(3.2), c("stone", 3));
                k.circle(X(21), X(15), X(1.6), c("rose", 3));
                k.rect((int)X(9), (int)X(29), (int)X(3), (int)X(3), c("stone", 1));
                k.rect((int)X(19), (int)X(29), (int)X(3), (int)X(3), c("stone", 1));
                k.rect((int)X(31), (int)X(21), Math.Max(1, (int)X(1)), Math.Max(1, (int)X(1)), c("rose", 3));
                k.rect((int)X(25), (int)X(19), Math.Max(1, (int)X(2)), Math.Max(1, (int)X(2)), boss ? eye : ink);
                // a blade of grass in its teeth, in the element's colour
                k.line((int)X(28), (int)X(25), (int)X(31), (int)X(29), c(t, 3), Math.Max(1, (int)X(1)));
                break;
            case "newt":
            case "lizard":
            {
                // Both kinds share one body. The newt gets a fire-coloured belly and four spots on
                // its back, the lizard a belly in its own ramp and a row of spikes.
                bool newt = kind == "newt";
                k.polygon(new List<(double, double)> { (X(10), X(23)), (X(0), X(29)), (X(1), X(30)), (X(10), X(27)) }, c(t, 2));
                // These two legs are darker and come before the trunk, which puts them on the far
                // side; the near pair is painted after it.
                k.rect((int)X(8), (int)X(26), (int)X(2), (int)X(5), c(t, 1));
                k.rect((int)X(20), (int)X(26), (int)X(2), (int)X(5), c(t, 1));
                k.ellipse(X(16), X(24), X(9), X(3.5), c(t, 2));
                k.ellipse(X(16), X(26), X(7), X(1.5), newt ? c("fire", 3) : c(t, 3));
                k.ellipse(X(26), X(22), X(5.5), X(3.5), c(t, 2));
                k.rect((int)X(12), (int)X(26), (int)X(2), (int)X(5), c(t, 2));
                k.rect((int)X(23), (int)X(25), (int)X(2), (int)X(6), c(t, 2));
                if (newt)
                    for (int i = 0; i < 4; i++) k.set((int)X(10 + i * 4), (int)X(22), c(t, 4));
                else
                    for (int i = 0; i < 5; i++)
                        k.polygon(new List<(double, double)> { (X(8 + i * 3.5), X(21.5)), (X(10 + i * 3.5), X(17.5)), (X(11.5 + i * 3.5), X(21.5)) }, c(t, 3));
                k.rect((int)X(27), (int)X(20), Math.Max(1, (int)X(2)), Math.Max(1, (int)X(2)), boss ? eye : ink);
                break;
            }
            case "firefly":
                k.ellipse(X(15), X(10), X(7), X(3.5), c("sky", 3));
                k.ellipse(X(9), X(12), X(5), X(2.5), c("sky", 4));
                // The element colours the glowing belly, while the wings keep to the sky ramp and
                // the body to the dark one.
                k.circle(X(9), X(21), X(6.5), c(t, 3));
                k.circle(X(8), X(22), X(4), c(t, 4));
                k.ellipse(X(18), X(18), X(5), X(4), c("dark", 2));
                k.circle(X(24), X(16), X(3.5), c("dark", 2));
                k.line((int)X(25), (int)X(13), (int)X(29), (int)X(7), ink);
                k.line((int)X(16), (int)X(21), (int)X(14), (int)X(27), ink);
                k.line((int)X(20), (int)X(21), (int)X(21), (int)X(27), ink);
                k.rect((int)X(25), (int)X(15), Math.Max(1, (int)X(1.5)), Math.Max(1, (int)X(1.5)), c("white", 0));
                break;
            case "crab":
                k.line((int)X(9), (int)X(25), (int)X(5), (int)X(31), c(t, 1), Math.Max(1, (int)X(1.5)));
                k.line((int)X(12), (int)X(26), (int)X(10), (int)X(31), c(t, 1), Math.Max(1, (int)X(1.5)));
                k.line((int)X(20), (int)X(26), (int)X(22), (int)X(31), c(t, 1), Math.Max(1, (int)X(1.5)));
                k.line((int)X(23), (int)X(25), (int)X(27), (int)X(31), c(t, 1), Math.Max(1, (int)X(1.5)));
                k.line((int)X(8), (int)X(20), (int)X(4), (int)X(15), c(t, 2), Math.Max(1, (int)X(2)));
                k.line((int)X(24), (int)X(20), (int)X(28), (int)X(15), c(t, 2), Math.Max(1, (int)X(2)));
                k.circle(X(4), X(12), X(4), c(t, 2));
                k.circle(X(28), X(12), X(4), c(t, 2));
                k.ellipse(X(16), X(22), X(10), X(5.5), c(t, 2));
                k.ellipse(X(16), X(20), X(8), X(3), c(t, 3));
                k.rect((int)X(12), (int)X(13), Math.Max(1, (int)X(1)), (int)X(5), c(t, 2));
                k.rect((int)X(19), (int)X(13), Math.Max(1, (int)X(1)), (int)X(5), c(t, 2));
                // The eyeballs are painted over the tops of the two stalks, and the pupils over
                // the eyeballs.
                k.circle(X(12.5), X(12.5), X(1.8), c("white", 0));
                k.circle(X(19.5), X(12.5), X(1.8), c("white", 0));
                k.set((int)X(13), (int)X(12.5), ink);
                k.set((int)X(20), (int)X(12.5), ink);
                break;
            case "frog":
                k.ellipse(X(8), X(29), X(5), X(2.5), c(t, 1));
                k.ellipse(X(24), X(29), X(5), X(2.5), c(t, 1));
                k.ellipse(X(16), X(23), X(10), X(7), c(t, 2));
                k.ellipse(X(17), X(26), X(6), X(3.5), c("cream", 3));
                k.circle(X(11), X(15), X(3.8), c(t, 2));
                k.circle(X(21), X(15), X(3.8), c(t, 2));
                k.circle(X(11.5), X(14.5), X(2), c("white", 0));
                k.circle(X(21.5), X(14.5), X(2), c("white", 0));
                k.rect((int)X(12), (int)X(14), Math.Max(1, (int)X(1.5)), Math.Max(1, (int)X(2)), ink);
                k.rect((int)X(22), (int)X(14), Math.Max(1, (int)X(1.5)), Math.Max(1, (int)X(2)), ink);
                k.line((int)X(10), (int)X(21), (int)X(23), (int)X(21), ink);
                // i % 2 sets the middle spot lower, giving (9, 19), (14, 22) and (19, 19).
                for (int i = 0; i < 3; i++) k.set((int)X(9 + i * 5), (int)X(19 + (i % 2) * 3), c(t, 3));
                break;
            case "owl":
                k.ellipse(X(7), X(21), X(3), X(7), c(t, 1));
                k.ellipse(X(25), X(21), X(3), X(7), c(t, 1));
                k.polygon(new List<(double, double)> { (X(8), X(10)), (X(9), X(3)), (X(13), X(9)) }, c(t, 2));
                k.polygon(new List<(double, double)> { (X(24), X(10)), (X(23), X(3)), (X(19), X(9)) }, c(t, 2));
                k.ellipse(X(16), X(19), X(9), X(10), c(t, 2));
                k.ellipse(X(16), X(23), X(6), X(6), c(t, 3));
                k.circle(X(12), X(14), X(3.5), c("white", 0));
                k.circle(X(20), X(14), X(3.5), c("white", 0));
                k.circle(X(12.5), X(14), X(1.6), boss ? eye : ink);
                k.circle(X(20.5), X(14), X(1.6), boss ? eye : ink);
                k.polygon(new List<(double, double)> { (X(15), X(17)), (X(17.5), X(17)), (X(16.2), X(20.5)) }, c("gold", 3));
                k.rect((int)X(12), (int)X(28), (int)X(3), (int)X(4), c("gold", 2));
                k.rect((int)X(17), (int)X(28), (int)X(3), (int)X(4), c("gold", 2));
                break;
            case "jelly":
                for (int i = 0; i < 5; i++)
                {
                    int tx = (int)X(8 + i * 4);
                    // Each tentacle is two lines that bend 2 units out and come back to tx. Even
                    // ones bend left and odd ones right, and the bell drawn afterwards hides their
                    // upper ends.
                    k.line(tx, (int)X(18), tx + (i % 2 == 0 ? -(int)X(2) : (int)X(2)), (int)X(25), c(t, 3), Math.Max(1, (int)X(1.3)));
                    k.line(tx + (i % 2 == 0 ? -(int)X(2) : (int)X(2)), (int)X(25), tx, (int)X(31), c(t, 3), Math.Max(1, (int)X(1.3)));
                }
                k.ellipse(X(16), X(13), X(11), X(8), c(t, 2));
                k.rect((int)X(5), (int)X(17), (int)X(23), (int)X(3), c(t, 1));
                k.ellipse(X(12), X(9), X(3), X(2.5), c(t, 4));
                eyes(13, 13, 5, ink);
                break;
            case "imp":
                k.polygon(new List<(double, double)> { (X(13), X(18)), (X(2), X(12)), (X(5), X(22)) }, c("dark", 2));
                k.polygon(new List<(double, double)> { (X(19), X(18)), (X(30), X(12)), (X(27), X(22)) }, c("dark", 2));
                k.line((int)X(12), (int)X(26), (int)X(5), (int)X(29), c(t, 1));
                k.polygon(new List<(double, double)> { (X(3), X(27)), (X(6), X(31)), (X(2), X(31)) }, c(t, 1));
                k.ellipse(X(16), X(22), X(5), X(6), c(t, 2));
                k.rect((int)X(12), (int)X(27), (int)X(3), (int)X(5), c(t, 1));
                k.rect((int)X(18), (int)X(27), (int)X(3), (int)X(5), c(t, 1));
                k.circle(X(16), X(12), X(6), c(t, 2));
                k.polygon(new List<(double, double)> { (X(11), X(9)), (X(9), X(2)), (X(14), X(7)) }, c("cream", 3));
                k.polygon(new List<(double, double)> { (X(21), X(9)), (X(23), X(2)), (X(18), X(7)) }, c("cream", 3));
                k.rect((int)X(13), (int)X(11), Math.Max(1, (int)X(2)), Math.Max(1, (int)X(2)), c("light", 4));
                k.rect((int)X(18), (int)X(11), Math.Max(1, (int)X(2)), Math.Max(1, (int)X(2)), c("light", 4));
                k.line((int)X(13), (int)X(15), (int)X(19), (int)X(15), ink);
                break;
            case "eye":
                for (int i = 0; i < 4; i++)
                    k.polygon(new List<(double, double)> { (X(8 + i * 5), X(22)), (X(12 + i * 5), X(22)), (X(9 + i * 5 + (i % 2) * 2), X(31)) }, c(t, 1));
                k.circle(X(16), X(15), X(11), c(t, 2));
                k.circle(X(16), X(15), X(8.5), c("white", 0));
                k.line((int)X(9), (int)X(12), (int)X(12), (int)X(14), c("rose", 2));
                k.line((int)X(21), (int)X(20), (int)X(23), (int)X(17), c("rose", 2));
                k.circle(X(18), X(15), X(4.5), c(t, 3));
                k.circle(X(18.5), X(15), X(2.2), ink);
                k.set((int)X(17), (int)X(13), c("white", 0));
                break;
            case "serpent":
                k.ellipse(X(15), X(28), X(12), X(3.5), c(t, 2));
                k.ellipse(X(15), X(23), X(9), X(3), c(t, 1));
                k.polygon(new List<(double, double)> { (X(18), X(23)), (X(24), X(22)), (X(25), X(10)), (X(21), X(11)) }, c(t, 2));
                k.ellipse(X(25), X(9), X(5), X(3.5), c(t, 2));
                for (int i = 0; i < 4; i++) k.set((int)X(22.5), (int)X(13 + i * 2.5), c(t, 4));
                k.line((int)X(30), (int)X(10), (int)X(32), (int)X(12), c("rose", 3));
                k.rect((int)X(26), (int)X(7), Math.Max(1, (int)X(2)), Math.Max(1, (int)X(1.5)), boss ? eye : ink);
                break;
            case "mirror":
                k.polygon(new List<(double, double)> { (X(10), X(31)), (X(22), X(31)), (X(18), X(26)), (X(14), X(26)) }, c("gold", 1));
                k.ellipse(X(16), X(14), X(10), X(13), c("gold", 2));
                // The glass is 2 units smaller than the gold ellipse in both radii, which leaves a
                // frame of that width showing.
                k.ellipse(X(16), X(14), X(8), X(11), c(t, 3));
                k.line((int)X(11), (int)X(7), (int)X(13), (int)X(5), c("white", 0));
                k.polygon(new List<(double, double)> { (X(11), X(12)), (X(15), X(13)), (X(11), X(14)) }, ink);
                k.polygon(new List<(double, double)> { (X(21), X(12)), (X(17), X(13)), (X(21), X(14)) }, ink);
                k.polygon(new List<(double, double)> { (X(11), X(18)), (X(21), X(18)), (X(16), X(22)) }, ink);
                break;
            case "lamp":
                k.ring(X(16), X(7), X(3), Math.Max(1, X(1)), c("metal", 2));
                k.rect((int)X(9), (int)X(10), (int)X(14), (int)X(3), c("metal", 2));
                k.rect((int)X(10), (int)X(13), (int)X(12), (int)X(13), c("metal", 1));
                // The glass pane lies inside the metal case, leaving 2 units of it at each side
                // and 1 above and below.
                k.rect((int)X(12), (int)X(14), (int)X(8), (int)X(11), c(t, 3));
                k.circle(X(16), X(20), X(3), c(t, 4));
                k.rect((int)X(9), (int)X(26), (int)X(14), (int)X(3), c("metal", 2));
                k.rect((int)X(13), (int)X(17), Math.Max(1, (int)X(1.5)), Math.Max(1, (int)X(2)), ink);
                k.rect((int)X(18), (int)X(17), Math.Max(1, (int)X(1.5)), Math.Max(1, (int)X(2)), ink);
                break;
            case "dragon":
                k.polygon(new List<(double, double)> { (X(12), X(18)), (X(4), X(4)), (X(9), X(7)), (X(14), X(2)), (X(17), X(16)) }, c(t, 1));
                k.polygon(new List<(double, double)> { (X(7), X(22)), (X(0), X(29)), (X(1), X(31)), (X(9), X(26)) }, c(t, 2));
                k.ellipse(X(14), X(23), X(9), X(6), c(t, 2));
                k.ellipse(X(15), X(26), X(6), X(2.5), c(t, 3));
                k.polygon(new List<(double, double)> { (X(18), X(21)), (X(23), X(21)), (X(27), X(11)), (X(23), X(10)) }, c(t, 2));
                k.ellipse(X(27), X(10), X(5), X(3.5), c(t, 2));
                k.polygon(new List<(double, double)> { (X(24), X(7)), (X(22), X(2)), (X(27), X(6)) }, c("cream", 3));
                k.rect((int)X(9), (int)X(27), (int)X(3), (int)X(5), c(t, 1));
                k.rect((int)X(17), (int)X(27), (int)X(3), (int)X(5), c(t, 1));
                k.rect((int)X(28), (int)X(9), Math.Max(1, (int)X(2)), Math.Max(1, (int)X(1.5)), eye);
                break;
            case "siren":
                k.polygon(new List<(double, double)> { (X(12), X(19)), (X(21), X(19)), (X(23), X(26)), (X(29), X(28)), (X(27), X(31)), (X(17), X(30)), (X(12), X(26)) }, c(t, 2));
                k.polygon(new List<(double, double)> { (X(27), X(27)), (X(32), X(23)), (X(31), X(31)) }, c(t, 3));
                for (int i = 0; i < 3; i++) k.set((int)X(15 + i * 3), (int)X(24 + i), c(t, 4));
                // The long hair comes before the torso and head so that it hangs behind them; the
                // smaller ellipse after the head puts hair on top.
                k.polygon(new List<(double, double)> { (X(10), X(5)), (X(22), X(5)), (X(21), X(19)), (X(9), X(20)) }, c(t, 1));
                k.rect((int)X(13), (int)X(12), (int)X(7), (int)X(8), c("skin", 2));
                k.rect((int)X(13), (int)X(15), (int)X(7), (int)X(4), c(t, 3));
                k.circle(X(17), X(8), X(4.5), c("skin", 3));
                k.ellipse(X(15), X(4.5), X(5), X(2.5), c(t, 1));
                k.set((int)X(18), (int)X(8), ink);
                k.set((int)X(20), (int)X(8), ink);
                k.circle(X(19.5), X(11), X(0.8), c("rose", 1));
                // a note of her song
                k.rect((int)X(27), (int)X(3), Math.Max(1, (int)X(1)), (int)X(6), c("gold", 3));
                k.circle(X(26), X(9), X(1.6), c("gold", 3));
                break;
            // This case draws "knight" and also any kind without a case of its own, so an unknown
            // kind gives a knight and not an empty canvas.
            default: // knight
                k.rect((int)X(10), (int)X(12), (int)X(12), (int)X(12), c("metal", 2));
                k.rect((int)X(10), (int)X(18), (int)X(12), (int)X(2), c(t, 2));
                k.circle(X(16), X(8), X(6), c("metal", 3));
                k.rect((int)X(13), (int)X(7), (int)X(8), Math.Max(1, (int)X(2)), ink);
                k.rect((int)X(11), (int)X(24), (int)X(4), (int)X(8), c("metal", 1));
                k.rect((int)X(17), (int)X(24), (int)X(4), (int)X(8), c("metal", 1));
                k.polygon(new List<(double, double)> { (X(2), X(13)), (X(9), X(13)), (X(9), X(22)), (X(5), X(26)), (X(2), X(22)) }, c(t, 2));
                k.line((int)X(24), (int)X(24), (int)X(30), (int)X(4), c("metal", 4), Math.Max(1, (int)X(1.5)));
                // The plume's tip is at -2, above the canvas, so polygon must accept negative rows
                // here too.
                k.polygon(new List<(double, double)> { (X(14), X(2)), (X(18), X(2)), (X(16), X(-2)) }, c(t, 3));
                break;
        }
        if (boss)
        {
            // horns growing from the top of the figure
            foreach (var (hx, dir) in new[] { (X(12), -1), (X(20), 1) })
            {
                // Kinds differ in height, so each horn finds its own root by walking down its
                // column to the first pixel that is not transparent. The limit s - 1 keeps the
                // walk inside the canvas if the column is empty.
                int top = 0;
                while (top < s - 1 && k.get((int)hx, top).a == 0) top++;
                // The root sits 2 units inside the figure so that the horn joins it. At s = 32
                // with the first pixel at row 10, the base is at row 12 and the tip at row 4, 3.5
                // units outwards; Math.Max stops the tip at the top edge.
                double baseY = top + X(2);
                k.polygon(new List<(double, double)> { (hx - X(2.5), baseY), (hx + X(2.5), baseY), (hx + dir * X(3.5), Math.Max(0, top - X(6))) }, c("gold", 3));
            }
        }
        // a few speckles so two monsters of one kind differ
        for (int i = 0; i < 3 + r.range(4); i++)
        {
            int px = r.range(s), py = r.range(s);
            // A try that hits empty canvas is dropped, so speckles never float beside the figure.
            // Ink pixels are left alone to keep dark eyes and mouths whole.
            if (k.get(px, py).a != 0 && k.get(px, py) != ink) k.set(px, py, c(t, 3));
        }
        // Horns and speckles are in place by now, so the outline goes round the horns as well, and
        // no speckle can land on it.
        k.outline(ink);
        return k;
    }
}
