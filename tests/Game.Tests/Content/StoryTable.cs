using System.Text;
using Game.MasterData;

namespace Game.Tests.Content;

/// <summary>
/// A shipped table split into header and cells by the game's own cell rules, kept whole so that the
/// checks can name the line of a fault.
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
            rows.Add(CsvText.splitCells(all[i].AsSpan().TrimEnd('\r')));
            lines.Add(i + 1);
        }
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
