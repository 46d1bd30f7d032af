/*
 * Reads the game's master tables from CSV files and gathers the sprite names they use, sorted by
 * kind. SpriteNames.read drives the work: Table.load finds a file or gives null, parse turns its
 * text into a header lookup and rows, and read walks those through cell and values. A missing
 * table adds nothing, and a missing column or short row reads as an empty string, so absent data
 * and empty cells are treated alike. Where two tables name the same item or character, the first
 * one read keeps its attributes, so the order of the tables matters.
 */
namespace AssetGen;

/// <summary>
/// A master table as the game stores it: cells split at every comma, a backslash before a comma keeps
/// the comma in the cell, a header row, no quoting. Columns are looked up by header name.
/// </summary>
public sealed class Table
{
    public readonly string name;
    /// <summary>
    /// Header text to cell index, compared ordinally, so case and stray spaces in a header count.
    /// </summary>
    readonly Dictionary<string, int> columns = new(StringComparer.Ordinal);
    public readonly List<string[]> rows = new();

    Table(string name) { this.name = name; }

    public static Table? load(string folder, string name)
    {
        var file = Path.Combine(folder, name + ".csv");
        // Null means the table does not exist; an empty file gives a Table with no columns and no
        // rows instead.
        if (!File.Exists(file)) return null;
        return parse(name, File.ReadAllText(file));
    }

    public static Table parse(string name, string text)
    {
        var t = new Table(name);
        // A byte order mark left in place would become part of the first header and make that
        // column impossible to find.
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        bool header = true;
        foreach (var line in lines)
        {
            // A final newline leaves an empty last piece after the split; it must not become a
            // row.
            if (line.Length == 0) continue;
            var cells = split(line);
            if (header)
            {
                // A header that appears twice keeps its first position, since TryAdd leaves the
                // existing entry alone.
                for (int i = 0; i < cells.Length; i++) t.columns.TryAdd(cells[i], i);
                header = false;
            }
            else t.rows.Add(cells);
        }
        return t;
    }

    /// <summary>
    /// Scans the line once with a buffer for the current cell. The text a\,b,c gives the two cells
    /// "a,b" and "c"; a backslash before anything but a comma stays in the cell, and a trailing
    /// comma gives an empty last cell.
    /// </summary>
    public static string[] split(string line)
    {
        var cells = new List<string>();
        var cur = new System.Text.StringBuilder();
        for (int i = 0; i < line.Length; i++)
        {
            // The extra i++ passes over the comma just taken, or the next turn would split on it.
            if (line[i] == '\\' && i + 1 < line.Length && line[i + 1] == ',') { cur.Append(','); i++; }
            else if (line[i] == ',') { cells.Add(cur.ToString()); cur.Clear(); }
            else cur.Append(line[i]);
        }
        // No comma follows the last cell to flush it, so it is added here.
        cells.Add(cur.ToString());
        return cells.ToArray();
    }

    public bool hasColumn(string column) => columns.ContainsKey(column);

    /// <summary>
    /// The index is checked against the row as well, because a row may have fewer cells than the
    /// header.
    /// </summary>
    public string cell(string[] row, string column) =>
        columns.TryGetValue(column, out int i) && i < row.Length ? row[i] : "";

    /// <summary>
    /// Evaluated lazily, in row order and with repeats kept; read drops the repeats through its
    /// sets and key checks.
    /// </summary>
    public IEnumerable<string> values(string column) =>
        rows.Select(r => cell(r, column)).Where(v => v.Length > 0);
}

/// <summary>The sprite names that the master tables use, gathered by kind.</summary>
public sealed class SpriteNames
{
    /// <summary>Item icon name to (item type, element) of the first row that names it.</summary>
    public readonly SortedDictionary<string, (string type, string element)> items = new(StringComparer.Ordinal);
    /// <summary>Character body name (enemies, event characters, entering characters) to (element, human).</summary>
    public readonly SortedDictionary<string, (string element, bool human)> characters = new(StringComparer.Ordinal);
    public readonly SortedSet<string> thumbnails = new(StringComparer.Ordinal);
    public readonly SortedSet<string> faces = new(StringComparer.Ordinal);
    public readonly SortedSet<string> backgrounds = new(StringComparer.Ordinal);
    public readonly SortedSet<string> foregrounds = new(StringComparer.Ordinal);
    /// <summary>Thumbnail name to the body it is cut from, when an enemy row names both.</summary>
    public readonly SortedDictionary<string, string> thumbnailBody = new(StringComparer.Ordinal);

    static readonly string[] enterSteps = { "AppearFromLeft", "AppearFromRight", "EnterLeft", "EnterRight", "SetToLeft", "SetToRight", "Appear" };

    public static SpriteNames read(string masterData)
    {
        var n = new SpriteNames();
        var items = Table.load(masterData, "ItemData");
        if (items != null)
            foreach (var r in items.rows)
            {
                var s = items.cell(r, "Sprite");
                if (s.Length > 0 && !n.items.ContainsKey(s)) n.items[s] = (items.cell(r, "Type"), items.cell(r, "Element"));
            }
        // Comes after ItemData so that a sprite already known as an item keeps its own type and
        // element.
        var actions = Table.load(masterData, "EnemyActionData");
        if (actions != null)
            foreach (var s in actions.values("ItemSprite"))
                if (!n.items.ContainsKey(s)) n.items[s] = ("Attack", "None");

        var enemies = Table.load(masterData, "EnemyData");
        if (enemies != null)
            foreach (var r in enemies.rows)
            {
                var s = enemies.cell(r, "Sprite");
                var el = enemies.cell(r, "Element");
                // Accepts "true" in any case or "1", with spaces trimmed; other text, or an absent
                // column, means not human.
                bool human = enemies.cell(r, "IsHuman").Trim().Equals("true", StringComparison.OrdinalIgnoreCase) || enemies.cell(r, "IsHuman").Trim() == "1";
                if (s.Length > 0 && !n.characters.ContainsKey(s)) n.characters[s] = (el, human);
                var th = enemies.cell(r, "Thumbnail");
                if (th.Length > 0)
                {
                    n.thumbnails.Add(th);
                    // The first row that gives both names settles the body; a row without a sprite
                    // still adds its thumbnail.
                    if (s.Length > 0) n.thumbnailBody.TryAdd(th, s);
                }
            }

        var chars = Table.load(masterData, "EventCharacterData");
        if (chars != null)
            foreach (var r in chars.rows)
            {
                var s = chars.cell(r, "Sprite");
                var ct = chars.cell(r, "Type");
                // Derived from the type: Boss_ types, EvilGod and Enemy are not human, and other
                // text is, an empty cell included.
                bool human = !(ct.StartsWith("Boss_") || ct == "EvilGod" || ct == "Enemy");
                // EnemyData was read before, so a body found in both tables keeps the enemy row's
                // element and flag.
                if (s.Length > 0 && !n.characters.ContainsKey(s)) n.characters[s] = (elementOf(ct), human);
                var f = chars.cell(r, "Face");
                if (f.Length > 0) n.faces.Add(f);
            }

        foreach (var tname in new[] { "DungeonData", "QuestData" })
        {
            var t = Table.load(masterData, tname);
            if (t == null) continue;
            foreach (var s in t.values("Background")) n.backgrounds.Add(s);
            foreach (var s in t.values("Foreground")) n.foregrounds.Add(s);
        }
        var story = Table.load(masterData, "StoryProgressData");
        if (story != null) foreach (var s in story.values("BackgroundWorldMap")) n.backgrounds.Add(s);

        foreach (var tname in new[] { "QuestEventData", "TutorialQuestEventData" })
        {
            var t = Table.load(masterData, tname);
            if (t == null) continue;
            foreach (var r in t.rows)
            {
                // Type decides what Path names: a background, a foreground or, for the enter
                // steps, a character. Rows of other types are passed over.
                var type = t.cell(r, "Type");
                var path = t.cell(r, "Path");
                if (path.Length == 0) continue;
                if (type == "SetBackground") n.backgrounds.Add(path);
                else if (type == "SetForeground") n.foregrounds.Add(path);
                else if (enterSteps.Contains(type) && !n.characters.ContainsKey(path)) n.characters[path] = ("None", true);
            }
        }
        return n;
    }

    /// <summary>
    /// Boss_Fire gives Fire; a type that is not listed, another Boss_ name included, falls to None.
    /// </summary>
    static string elementOf(string characterType) => characterType switch
    {
        "Boss_Fire" => "Fire", "Boss_Water" => "Water", "Boss_Wind" => "Wind", "Boss_Light" => "Light",
        "Boss_Dark" or "EvilGod" => "Dark", _ => "None",
    };
}
