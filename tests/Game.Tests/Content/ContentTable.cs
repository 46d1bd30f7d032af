using System.Text;
using Game.MasterData;

namespace Game.Tests.Content;

/// <summary>
/// A shipped master table split into header and cells by the game's own cell rules, kept whole so
/// that the checks can name the file and line of a fault.
/// </summary>
sealed class ContentTable
{
    public readonly string name;
    public readonly string[] header;
    public readonly List<string[]> rows = new();
    public readonly List<int> lineNumbers = new();
    public readonly string text;

    ContentTable(string name, string text)
    {
        this.name = name;
        this.text = text;
        var lines = text.Split('\n');
        header = lines[0].TrimEnd('\r').Split(',');
        for (int i = 1; i < lines.Length; i++)
        {
            if (i == lines.Length - 1 && lines[i].Length == 0) break; // the final line break
            rows.Add(CsvText.splitCells(lines[i].AsSpan().TrimEnd('\r')));
            lineNumbers.Add(i + 1);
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

    public static ContentTable load(string name) => new(name, File.ReadAllText(pathOf(name), new UTF8Encoding(false)));

    public int column(string columnName)
    {
        int index = Array.IndexOf(header, columnName);
        if (index < 0) throw new KeyNotFoundException($"{name}: no column {columnName}");
        return index;
    }

    public bool has(string columnName) => Array.IndexOf(header, columnName) >= 0;

    public IEnumerable<string> values(string columnName)
    {
        int index = column(columnName);
        return rows.Select(r => r[index]);
    }

    /// <summary>The column's values with an empty cell taking the value above it, as the quest tables file them.</summary>
    public IEnumerable<string> carried(string columnName)
    {
        string last = "";
        foreach (var v in values(columnName))
        {
            if (v.Length > 0) last = v;
            yield return last;
        }
    }

    public string cell(int row, string columnName) => rows[row][column(columnName)];

    public string cell(string[] row, string columnName) => row[column(columnName)];

    /// <summary>The cells of one column, with the line of each row, for messages.</summary>
    public IEnumerable<(string value, int line, string[] row)> cells(string columnName)
    {
        int index = column(columnName);
        for (int i = 0; i < rows.Count; i++) yield return (rows[i][index], lineNumbers[i], rows[i]);
    }

    public string where(int row) => $"{name}.csv line {lineNumbers[row]}";
}
