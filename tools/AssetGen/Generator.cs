/*
 * Draws and synthesises the game's assets from text files and hands each one to a shared Output,
 * which writes it and remembers its path. A caller constructs the Generator, which loads the
 * palette, shapes and figures, and then calls run, which reads sprite names from the master data
 * and works through the asset groups in turn. Item, character, thumbnail, face and status icon
 * sprites go into the archive with a reference asset that lists them. Written paths and the
 * references to them are built separately and must agree. Output ignores a second write to a path,
 * so the earlier step wins.
 */
using System.Text;

namespace AssetGen;

/// <summary>Where the generator reads its sources and the master tables, and where it writes.</summary>
public sealed record GenOptions(string artDir, string soundDir, string masterDataDir, string outDir, bool sounds = true);

/// <summary>
/// Builds every picture and sound of the game from the text sources. The output mirrors the resource
/// paths: built-in resources at their plain path ("Sprites/Background/x.png", "Sounds/SE/SE_tap.wav"),
/// entries of the archive "commons" below archives/commons/ at their full entry name
/// ("archives/commons/Assets/Archives/Commons/Sprites/Items/x.png"), the source layout of the archive packer.
/// Data assets name other assets as {"asset": PATH}: a built-in resource by its path without extension,
/// an archive entry as "commons:" and its entry name.
/// </summary>
public sealed class Generator
{
    public const string commonsFolder = "archives/commons/";
    /// <summary>
    /// Comes after commonsFolder in a written path but stands alone after "commons:" in a
    /// reference. The folder is where the file lies on disk, and this prefix is part of the entry's
    /// name inside the archive.
    /// </summary>
    public const string commonsEntry = "Assets/Archives/Commons/";

    /// <summary>
    /// The extension of the data assets written here (reference tables, the player's sprites, effect
    /// animations): ".asset", read by the store as data assets of the class their "$type" names.
    /// </summary>
    public const string dataAssetExtension = ".asset";

    readonly GenOptions o;
    readonly Output output;
    readonly Palette pal;
    readonly ShapeLibrary shapes;
    readonly Figures figures;
    /// <summary>
    /// Messages for the caller about missing table data. Adding one does not stop the run.
    /// </summary>
    public readonly List<string> notes = new();

    public Generator(GenOptions options)
    {
        // The palette has to be loaded before the shapes and figures, which both take it. A
        // missing palette file therefore throws here, before anything is written.
        o = options;
        output = new Output(o.outDir);
        pal = Palette.load(Path.Combine(o.artDir, "palette.txt"));
        shapes = new ShapeLibrary(Path.Combine(o.artDir, "shapes"), pal);
        figures = new Figures(pal, Path.Combine(o.artDir, "looks.txt"));
    }

    /// <summary>
    /// Paths relative to the output root, with forward slashes and in ordinal order. This is
    /// Output's own set, so it grows while run is working.
    /// </summary>
    public IReadOnlyCollection<string> files => output.files;

    public void run()
    {
        // The names object is shared by the steps below, and backgrounds adds its fixed names to
        // it.
        var names = SpriteNames.read(o.masterDataDir);
        statusIcons();
        items(names);
        characters(names);
        backgrounds(names);
        player();
        misc();
        effects();
        if (o.sounds) { soundEffects(); music(); }
        // Has to stay last, because the manifest lists just the paths written so far. A file
        // written after it would exist on disk but be missing from the list.
        output.manifest();
    }

    // ---------- reference tables of the archive "commons" ----------

    static string entry(string folder, string name) => commonsEntry + folder + "/" + name + ".png";

    /// <summary>How a data asset names a sprite of the archive "commons".</summary>
    static string commonsAsset(string folder, string name) => Output.jsonString("commons:" + entry(folder, name));

    /// <summary>
    /// Takes the path without extension, since Output.sprite appends ".png" and ".sprite.json". The
    /// part after commonsFolder must match what entry builds, or the references in the tables point
    /// at nothing.
    /// </summary>
    void commonsSprite(string folder, string name, Canvas c, SpriteMeta meta) =>
        output.sprite(commonsFolder + commonsEntry + folder + "/" + name, c, meta);

    /// <summary>
    /// Writes one name-to-sprite entry per name. It does not draw or check the sprites, so the
    /// caller must pass the same folder and names it gave to commonsSprite. An empty list still
    /// gives a valid table with no references.
    /// </summary>
    void referenceTable(string asset, string folder, IEnumerable<string> names)
    {
        var sb = new StringBuilder("{\"$type\":\"SpriteReferenceTable\",\"_references\":[");
        bool first = true;
        // Ordinal sorting keeps the file identical between runs and machines, whatever order the
        // names arrive in.
        foreach (var n in names.OrderBy(x => x, StringComparer.Ordinal))
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append("\n  {\"_name\":").Append(Output.jsonString(n)).Append(",\"_obj\":{\"asset\":").Append(commonsAsset(folder, n)).Append("}}");
        }
        sb.Append("\n]}\n");
        output.text(commonsFolder + commonsEntry + "Data/References/" + asset + dataAssetExtension, sb.ToString());
    }

    // ---------- status icons ----------

    public static List<string[]> readList(string file, int columns)
    {
        // The column count is a minimum: extra columns are kept, which lets item_icons.txt mix
        // rows of three and four. Lines that are empty after stripping are skipped, and a short
        // row throws with the file and line text.
        var rows = new List<string[]>();
        foreach (var raw in File.ReadAllLines(file))
        {
            var line = SourceText.strip(raw);
            if (line.Length == 0) continue;
            var a = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (a.Length < columns) throw new FormatException($"{file}: '{line}' needs {columns} columns");
            rows.Add(a);
        }
        return rows;
    }

    void statusIcons()
    {
        // Columns are icon name, shape and ramp. Unlike a reference table, the asset has one
        // property per icon, in file order. "$type" is already written, so each row can start with
        // a comma without a first-row check.
        var rows = readList(Path.Combine(o.artDir, "status_icons.txt"), 3);
        var sb = new StringBuilder("{\"$type\":\"StatusEffectIconReference\"");
        for (int i = 0; i < rows.Count; i++)
        {
            var (name, shape, ramp) = (rows[i][0], rows[i][1], rows[i][2]);
            commonsSprite("Sprites/StatusIcons", name, shapes.render(shape, ramp), SpriteMeta.centre);
            sb.Append(",\n  ").Append(Output.jsonString(name)).Append(":{\"asset\":")
              .Append(commonsAsset("Sprites/StatusIcons", name)).Append('}');
        }
        sb.Append("\n}\n");
        output.text(commonsFolder + commonsEntry + "Data/References/StatusEffectIconReference" + dataAssetExtension, sb.ToString());
    }

    // ---------- item icons ----------

    public Canvas itemIcon(string name, string type, string element)
    {
        // An element name doubles as the name of its ramp. Unknown or empty elements become
        // "none", which lets the name or the table choose the colour further down.
        string el = Palette.elementName(element);
        var overrideFile = Path.Combine(o.artDir, "items", name + ".shape");
        Canvas k;
        // A hand-made shape named after the item bypasses the icon table and the colour words. It
        // still receives the tier pips below.
        if (File.Exists(overrideFile)) k = new ShapeLibrary(Path.Combine(o.artDir, "items"), pal).render(name, el == "none" ? "none" : el);
        else
        {
            var map = readList(Path.Combine(o.artDir, "item_icons.txt"), 3);
            string lower = name.ToLowerInvariant();
            // A word row holds "word", the text to find, a shape and a ramp. The text is compared
            // with the lower-cased name, so it must be lower case itself. The longest match wins:
            // with rows for "sword" and "word", "iron_sword" takes the "sword" row. Ordinal order
            // settles equal lengths.
            var byWord = map.Where(r => r[0] == "word" && r.Length >= 4 && lower.Contains(r[1]))
                .OrderByDescending(r => r[1].Length).ThenBy(r => r[1], StringComparer.Ordinal).FirstOrDefault();
            // Other rows hold a type, a shape and a ramp, with "*" as the fallback. This lookup
            // runs even when a word row matched, so a type without its own row needs the "*" row
            // in either case; First throws if it is absent.
            var byType = map.FirstOrDefault(r => r[0] == type.Trim()) ?? map.First(r => r[0] == "*");
            string shape = byWord != null ? byWord[2] : byType[1];
            // The colour is settled in order: the item's element, then a colour word in its name,
            // then the ramp of the matched row. A fire item called "blue_ring" is thus drawn in
            // the fire ramp.
            string ramp = el != "none" ? el : colourWord(lower) ?? (byWord != null ? byWord[3] : byType[2]);
            k = shapes.render(shape, ramp);
        }
        // tiers: a digit at the end of the name gives that many pips
        int digits = 0;
        // Counts the trailing digits only: "potion_12" yields 12, drawn as four pips, while
        // "mk2_ring" yields none. A tier of 0, or a number too large for int, also leaves the icon
        // without pips.
        for (int i = name.Length - 1; i >= 0 && char.IsDigit(name[i]); i--) digits++;
        if (digits > 0 && int.TryParse(name[^digits..], out int tier))
            for (int p = 0; p < Math.Min(tier, 4); p++)
            {
                // Pips are 3 pixels apart but their ink squares are 4 wide, so neighbours share
                // one line of ink. The gold centres do not overlap.
                k.rect(12, 1 + p * 3, 4, 4, pal.shade("ink", 0));
                k.rect(13, 2 + p * 3, 2, 2, pal.shade("gold", 4));
            }
        return k;
    }

    /// <summary>
    /// Pairs a word to look for with the ramp it selects. No word is the beginning of another, so
    /// two can't match at the same position and the order of the entries does not affect the
    /// result.
    /// </summary>
    static readonly (string word, string ramp)[] colourWords =
    {
        ("fire", "fire"), ("water", "water"), ("wind", "wind"), ("light", "light"), ("dark", "dark"),
        ("red", "fire"), ("blue", "water"), ("green", "wind"), ("yellow", "light"), ("purple", "poison"),
        ("gold", "gold"), ("silver", "metal"), ("grey", "grey"), ("gray", "grey"), ("black", "shadow"),
        ("white", "ice"), ("pink", "rose"), ("rainbow", "light"),
    };

    /// <summary>The ramp of the first colour or element word in a name (by position), if any.</summary>
    static string? colourWord(string lower)
    {
        string? best = null; int at = int.MaxValue;
        foreach (var (w, r) in colourWords)
        {
            // Matches anywhere in the name, not just whole words. In "bluefire_gem" blue is at 0
            // and fire at 4, so the result is the water ramp.
            int i = lower.IndexOf(w, StringComparison.Ordinal);
            if (i >= 0 && i < at) { at = i; best = r; }
        }
        return best;
    }

    void items(SpriteNames names)
    {
        // An empty table is reported but is not an error; the reference table is still written,
        // with no entries.
        if (names.items.Count == 0) notes.Add("no item sprite names (ItemData has no Sprite cells yet)");
        foreach (var (name, (type, element)) in names.items)
            commonsSprite("Sprites/Items", name, itemIcon(name, type, element), SpriteMeta.centre);
        referenceTable("ItemSpriteReference", "Sprites/Items", names.items.Keys);
    }

    // ---------- characters, enemies, thumbnails and faces ----------

    public Canvas body(string name, string element, bool human)
    {
        // a human foe comes armed, so that no foe stands like the hero or the staff of the town
        if (human) return figures.person(figures.lookFor(name), name.StartsWith("enemy_", StringComparison.OrdinalIgnoreCase) ? Pose.armed : Pose.idle);
        // Bosses are drawn at size 56 and other monsters at 32. The hash of the name goes in as an
        // argument, so the drawing depends on the name and not on the order of the characters.
        bool boss = Figures.isBoss(name);
        return figures.monster(Figures.kindOf(name), element, boss ? 56 : 32, Det.hash(name), boss);
    }

    public Canvas thumbnail(string name, SpriteNames names)
    {
        // An explicit mapping from the tables decides whose body is shown; without one, the body
        // name is derived from the thumbnail's own name.
        string bodyName = names.thumbnailBody.TryGetValue(name, out var b) ? b : Figures.baseName(name);
        // A body missing from the character table is treated as a monster without element, so a
        // thumbnail is still produced.
        var (element, human) = names.characters.TryGetValue(bodyName, out var info) ? info : ("None", false);
        var k = new Canvas(24, 24);
        string ramp = Palette.elementName(element);
        // Two discs make the backing: the darker one of radius 11 shows as a rim 1.5 pixels wide
        // around the lighter one. Without an element the "ui" ramp is used.
        k.circle(12, 12, 11, pal.shade(ramp == "none" ? "ui" : ramp, 1));
        k.circle(12, 12, 9.5, pal.shade(ramp == "none" ? "ui" : ramp, 2));
        if (human)
        {
            var p = figures.person(figures.lookFor(bodyName), Pose.idle);
            var crop = new Canvas(24, 24);
            // Copies columns 4 to 27 and rows 0 to 21 of the figure, moved down by 2 so that they
            // fill rows 2 to 23 of the thumbnail.
            for (int y = 0; y < 22; y++) for (int x = 0; x < 24; x++) crop.set(x, y + 2, p.get(x + 4, y));
            k.draw(crop, 0, 0);
        }
        else
        {
            bool boss = Figures.isBoss(bodyName);
            var m = figures.monster(Figures.kindOf(bodyName), element, 20, Det.hash(bodyName), boss);
            // A 20-pixel monster at offset 2 leaves an equal margin on each side of the 24-pixel
            // canvas.
            k.draw(m, 2, 2);
        }
        // Comes after the figure is drawn, so the outline takes in both the disc and whatever
        // reaches beyond it.
        k.outline(pal.shade("ink", 0));
        return k;
    }

    void characters(SpriteNames names)
    {
        foreach (var (name, (element, human)) in names.characters)
        {
            // One canvas is written twice, as a built-in enemy sprite and as an archive entry.
            // Only the archive copy is listed in the reference table.
            var c = body(name, element, human);
            output.sprite("Sprites/Enemies/" + name, c, SpriteMeta.feet);
            commonsSprite("Sprites/Characters", name, c, SpriteMeta.feet);
        }
        referenceTable("CharacterSpriteReference", "Sprites/Characters", names.characters.Keys);
        foreach (var name in names.thumbnails)
            commonsSprite("Sprites/Thumbnails", name, thumbnail(name, names), SpriteMeta.centre);
        referenceTable("EnemyThumbnailsSpriteReference", "Sprites/Thumbnails", names.thumbnails);
        foreach (var name in names.faces)
            commonsSprite("Sprites/Faces", name, figures.face(figures.lookFor(name), 0), SpriteMeta.centre);
        referenceTable("CharacterFaceSpriteReference", "Sprites/Faces", names.faces);
        if (names.characters.Count == 0) notes.Add("no character sprite names in the tables yet");
    }

    // ---------- backgrounds ----------

    void backgrounds(SpriteNames names)
    {
        var layoutFile = Path.Combine(o.artDir, "worldmap.txt");
        var bg = new Backgrounds(pal) { worldLayout = File.Exists(layoutFile) ? WorldMapArt.load(layoutFile) : null };
        // Adds names that the art needs regardless of the tables. The second column picks the
        // kind, and any word other than "foreground" or "fog" counts as a background.
        var always = readList(Path.Combine(o.artDir, "backgrounds.txt"), 2);
        var fogs = new List<string>();
        foreach (var row in always)
        {
            if (row[1] == "foreground") names.foregrounds.Add(row[0]);
            else if (row[1] == "fog") fogs.Add(row[0]);
            else names.backgrounds.Add(row[0]);
        }
        foreach (var n in names.backgrounds) output.sprite("Sprites/Background/" + n, bg.background(n), bg.meta(n));
        // All three kinds share one folder, so a name that is both background and foreground is
        // drawn as a background only.
        foreach (var n in names.foregrounds)
            if (!names.backgrounds.Contains(n)) output.sprite("Sprites/Background/" + n, bg.foreground(n), SpriteMeta.centre);
        foreach (var n in fogs) output.sprite("Sprites/Background/" + n, bg.fog(n), SpriteMeta.centre);
    }

    // ---------- the player ----------

    public static readonly (string anim, Pose[] frames)[] playerAnimations =
    {
        ("walk", new[] { new Pose(2, 0, -2, 1, 0, 60, backArm: 120), new Pose(0, 1, 0, 0, -1, 80, backArm: 100), new Pose(-2, 1, 2, 0, 0, 115, backArm: 65), new Pose(0, 0, 0, 1, -1, 80, backArm: 100) }),
        ("attack", new[] { new Pose(armAngle: -70, sword: true, swordAngle: 95), new Pose(2, 0, -1, 0, 0, 10, true, 10, lean: 2, mouthOpen: true), new Pose(1, 0, -1, 0, 1, 60, true, -45, lean: 1) }),
        ("jump", new[] { new Pose(0, 0, 0, 0, 2, 100), new Pose(1, 3, -1, 3, -4, -40, mouthOpen: true) }),
        ("escape", new[] { new Pose(2, 0, -2, 1, 0, 30, sweat: true, backArm: 150), new Pose(-2, 1, 2, 0, -1, 150, sweat: true, backArm: 40) }),
        ("drink", new[] { new Pose(armAngle: -20), new Pose(armAngle: -75, mouthOpen: true, lean: -1) }),
        ("back", new[] { new Pose(-1, 0, -2, 0, 0, 150, lean: -2, mouthOpen: true, sweat: true, backArm: 160) }),
        ("down", new[] { new Pose(armAngle: 100, mouthOpen: true) }),
    };

    public Look playerLook(int grade) => grade switch
    {
        1 => figures.lookFor("player"),
        2 => figures.lookFor("player") with { clothes = "water", trim = "white" },
        3 => figures.lookFor("player") with { clothes = "dark", trim = "gold", armour = true },
        _ => figures.lookFor("player") with { clothes = "fire", trim = "gold", armour = true, cape = true },
    };

    void player()
    {
        // The asset lists only the idle sprite of each grade; the animation frames are found by
        // their path pattern. With 15 frames and one idle sprite, each grade yields 16 sprites.
        var sb = new StringBuilder("{\"$type\":\"PlayerSpriteReference\"");
        for (int g = 1; g <= 4; g++)
        {
            var look = playerLook(g);
            output.sprite($"Sprites/Player/grade{g}", figures.person(look, Pose.idle), SpriteMeta.feet);
            foreach (var (anim, frames) in playerAnimations)
                for (int i = 0; i < frames.Length; i++)
                {
                    var c = figures.person(look, frames[i]);
                    // These two animations reuse ordinary poses and transform the finished canvas:
                    // escape is mirrored and down is laid flat.
                    if (anim == "escape") c = c.flipped();
                    if (anim == "down") c = c.lyingDown();
                    output.sprite($"Sprites/Player/grade{g}_{anim}_{i}", c, SpriteMeta.feet);
                }
            sb.Append(",\n  ").Append($"\"grade{g}\":{{\"asset\":\"Sprites/Player/grade{g}\"}}");
        }
        sb.Append("\n}\n");
        output.text("Sprites/Player/PlayerSpriteReference" + dataAssetExtension, sb.ToString());
    }

    // ---------- chest, balloons, UI ----------

    public static readonly string[] emotions = { "Surprise", "Question", "SurprisedQuestion", "Anger", "Heart", "Shy", "Sweat", "Foggy", "Silent" };

    void misc()
    {
        output.sprite("Sprites/Treasure/chest_closed", shapes.render("chest_closed", "gold"), SpriteMeta.feet);
        output.sprite("Sprites/Treasure/chest_open", shapes.render("chest_open", "gold"), SpriteMeta.feet);
        foreach (var e in emotions)
            output.sprite("Sprites/Balloons/" + e, shapes.render("balloon_" + e.ToLowerInvariant(), "white"), new SpriteMeta(0.2f, 0f));
        foreach (var (path, canvas, meta) in new Ui(pal).all(shapes)) output.sprite(path, canvas, meta);
        foreach (var (path, canvas, meta) in new StoryArt(pal).all(shapes, new Ui(pal), figures.face(playerLook(1), 0)))
            output.sprite(path, canvas, meta);
        foreach (var (path, canvas, meta) in new WorldMapArt(pal).sprites()) output.sprite(path, canvas, meta);
        var cutIns = new CutInArt(pal, Path.Combine(o.artDir, "glyphs.txt"));
        foreach (var (path, canvas, meta) in cutIns.all(Path.Combine(o.artDir, "cutins.txt"))) output.sprite(path, canvas, meta);
    }

    // ---------- effects ----------

    void effects()
    {
        var fx = new Effects(pal);
        foreach (var e in Effects.load(Path.Combine(o.artDir, "effects.txt")))
        {
            // The frame index links the two outputs: picture i is written under the same path that
            // pattern i of the animation names. Durations use the invariant culture, since a
            // decimal comma would break the JSON.
            var frames = fx.render(e);
            var sb = new StringBuilder("{\"$type\":\"SpriteAnimationData\",\"_isLoop\":false,\"_patterns\":[");
            for (int i = 0; i < frames.Count; i++)
            {
                output.sprite($"Effects/sprites/{e.file}/{i}", frames[i], SpriteMeta.centre);
                sb.Append(i == 0 ? "\n  " : ",\n  ")
                  .Append($"{{\"sprite\":{{\"asset\":\"Effects/sprites/{e.file}/{i}\"}},\"duration\":{e.frameSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)}}}");
            }
            sb.Append("\n]}\n");
            output.text($"Effects/animations/{e.file}" + dataAssetExtension, sb.ToString());
            effectTemplate(e, frames.Count);
        }
    }

    /// <summary>
    /// The effect's template: the animator effect at the root, and a child that shows the flip-book with an
    /// animator whose one state lasts as long, so the effect removes itself when the flip-book has played.
    /// </summary>
    void effectTemplate(EffectSpec e, int frameCount)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // The whole flip-book's running time: 6 frames of 0.05 seconds give "0.3". It has to
        // follow the frame count, or the animator state would end before or after the pictures do.
        string length = (frameCount * e.frameSeconds).ToString("0.###", inv);
        output.text($"Effects/controllers/{e.file}.controller",
            $"{{\"name\":\"{e.file}\",\"defaultState\":\"Play\",\"states\":[{{\"name\":\"Play\",\"clip\":{{\"loop\":false,\"length\":{length}}}}}]}}\n");
        // Only the strings marked with $ double their braces; the first two are plain. The
        // renderer starts on frame 0, and the asset paths must match those written by effects and
        // by the controller above.
        output.text($"Effects/prefabs/{e.file}.prefab",
            "{\"format\":1,\"root\":{\"name\":\"" + e.file + "\",\"components\":[{\"type\":\"AnimatorEffect\"}],\"children\":[\n" +
            "  {\"name\":\"Sprite\",\"components\":[\n" +
            $"    {{\"type\":\"SpriteRenderer\",\"fields\":{{\"sprite\":{{\"asset\":\"Effects/sprites/{e.file}/0\"}}}}}},\n" +
            $"    {{\"type\":\"SpriteAnimation\",\"fields\":{{\"_data\":{{\"asset\":\"Effects/animations/{e.file}\"}}}}}},\n" +
            $"    {{\"type\":\"Animator\",\"fields\":{{\"controller\":{{\"asset\":\"Effects/controllers/{e.file}\"}}}}}}]}}]}}}}\n");
    }

    // ---------- sound ----------

    void soundEffects()
    {
        // One line describes one complete effect, including its file name. If a name is repeated,
        // the first line's sound is kept.
        foreach (var raw in File.ReadAllLines(Path.Combine(o.soundDir, "se.txt")))
        {
            var line = SourceText.strip(raw);
            if (line.Length == 0) continue;
            var (name, voices) = Synth.parseEffect(line);
            output.wav("Sounds/SE/" + name, Synth.renderEffect(voices), Synth.rate);
        }
    }

    void music()
    {
        // Sorted because the order in which GetFiles returns names is not guaranteed.
        foreach (var file in Directory.GetFiles(Path.Combine(o.soundDir, "music"), "*.txt").OrderBy(f => f, StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            var score = Score.parse(File.ReadAllText(file), Path.GetFileName(file));
            bool pair = score.sections.Count == 2;
            for (int i = 0; i < score.sections.Count; i++)
            {
                // A score with exactly two sections becomes a pair of clips: town.txt with "intro"
                // and another section gives town_Intro and town_Loop. The comparison is
                // case-sensitive. A single section keeps the plain file name.
                string clip = pair ? name + (score.sections[i].name == "intro" ? "_Intro" : "_Loop") : name;
                output.wav("Sounds/BGM/" + clip, Synth.toPcm(score.renderSection(i, file), 0.9), Synth.rate);
            }
        }
    }
}
