namespace Game.MasterData;

/// <summary>
/// The comma-separated text of the master tables. Lines end at LF, CR or CRLF. Cells split at every
/// comma; a backslash directly before a comma puts the comma into the cell. There is no quoting, no
/// comment line and no trimming.
/// </summary>
public static class CsvText
{
    /// <summary>Reads one line from <paramref name="pos"/>; advances past its line end. False at the end of the text.</summary>
    public static bool readLine(string text, ref int pos, out ReadOnlySpan<char> line)
    {
        if (pos >= text.Length) { line = default; return false; }
        var rest = text.AsSpan(pos);
        int end = rest.IndexOfAny('\n', '\r');
        if (end < 0) { line = rest; pos = text.Length; return true; }
        line = rest[..end];
        pos += end + 1;
        if (rest[end] == '\r' && pos < text.Length && text[pos] == '\n') pos++;
        return true;
    }

    /// <summary>Splits a header line at every comma; the header knows no escape.</summary>
    public static string[] splitHeader(ReadOnlySpan<char> line)
    {
        var cells = new List<string>();
        while (true)
        {
            int comma = line.IndexOf(',');
            if (comma < 0) { cells.Add(line.ToString()); break; }
            cells.Add(line[..comma].ToString());
            line = line[(comma + 1)..];
        }
        return cells.ToArray();
    }

    /// <summary>Splits a data line into cells, joining a piece that ends with a backslash to the next one with a comma.</summary>
    public static string[] splitCells(ReadOnlySpan<char> line)
    {
        var cells = new List<string>();
        splitCells(line, cells);
        return cells.ToArray();
    }

    public static void splitCells(ReadOnlySpan<char> line, List<string> cells)
    {
        cells.Clear();
        if (line.IndexOf('\\') < 0)
        {
            // the common case: no escapes at all
            while (true)
            {
                int comma = line.IndexOf(',');
                if (comma < 0) { cells.Add(line.ToString()); return; }
                cells.Add(line[..comma].ToString());
                line = line[(comma + 1)..];
            }
        }
        System.Text.StringBuilder? pending = null;
        while (true)
        {
            int comma = line.IndexOf(',');
            bool last = comma < 0;
            var piece = last ? line : line[..comma];
            if (piece.Length > 0 && piece[^1] == '\\')
            {
                pending ??= new System.Text.StringBuilder();
                pending.Append(piece[..^1]).Append(',');
            }
            else if (pending != null)
            {
                cells.Add(pending.Append(piece).ToString());
                pending = null;
            }
            else cells.Add(piece.ToString());
            if (last) break;
            line = line[(comma + 1)..];
        }
        // a line that ends inside an escape keeps the pending text as its last cell ("b\" gives "b,")
        if (pending != null) cells.Add(pending.ToString());
    }
}
