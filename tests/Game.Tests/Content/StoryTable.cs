using System.Text;

namespace Game.Tests.Content;

/// <summary>
/// A shipped table read with the game's cell rules (header split at every comma; a data cell that
/// ends in a backslash joins the next one with a comma), independent of the game's own reader so the
/// story files stay guarded while that reader changes.
/// </summary>
sealed class StoryTable
{
    public readonly string name;
    public readonly string text;
    public readonly string[] header;
    public readonly List<string[]> rows = new();
    public readonly List<int> lines = new();

    StoryTable(string name, string text)
    {
        this.name = name;
        this.text = text;
        var all = text.Split('\n');
        header = all[0].TrimEnd('\r').Split(',');
        for (int i = 1; i < all.Length; i++)
        {
            if (i == all.Length - 1 && all[i].Length == 0) break; // the file's final line break
            rows.Add(splitCells(all[i].TrimEnd('\r')));
            lines.Add(i + 1);
        }
    }

    public static string[] splitCells(string line)
    {
        var cells = new List<string>();
        StringBuilder? pending = null;
        foreach (var piece in line.Split(','))
        {
            if (piece.EndsWith('\\'))
            {
                pending ??= new StringBuilder();
                pending.Append(piece, 0, piece.Length - 1).Append(',');
            }
            else
            {
                cells.Add(pending == null ? piece : pending.Append(piece).ToString());
                pending = null;
            }
        }
        if (pending != null) cells.Add(pending.ToString());
        return cells.ToArray();
    }

    public static string root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "Data", "MasterData");
                if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return candidate;
            }
            throw new DirectoryNotFoundException("content/Data/MasterData not found above " + AppContext.BaseDirectory);
        }
    }

    public static string pathOf(string name) => Path.Combine(root, name.Replace('/', Path.DirectorySeparatorChar) + ".csv");

    public static bool exists(string name) => File.Exists(pathOf(name));

    public static StoryTable load(string name) => new(name, File.ReadAllText(pathOf(name), new UTF8Encoding(false)));

    public int column(string header)
    {
        int index = Array.IndexOf(this.header, header);
        Assert.True(index >= 0, $"{name}: no column \"{header}\"");
        return index;
    }

    /// <summary>The cells of one column, with the line of each row, for messages.</summary>
    public IEnumerable<(string value, int line, string[] row)> cells(string header)
    {
        int index = column(header);
        for (int i = 0; i < rows.Count; i++) yield return (rows[i][index], lines[i], rows[i]);
    }

    public string cell(string[] row, string header) => row[column(header)];
}
