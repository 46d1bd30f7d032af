namespace Game.MasterData;

/// <summary>
/// A master or locale table that breaks the table rules: missing table, missing required column,
/// short row, or a number or truth value that does not convert. The message names the table, the
/// line (1 is the header), the column and the cell.
/// </summary>
public sealed class MasterDataLoadException : Exception
{
    public string table { get; }
    /// <summary>1-based line of the table text; 0 when the error concerns the whole table.</summary>
    public int line { get; }
    public string? column { get; }
    public string? cell { get; }
    public string reason { get; }

    public MasterDataLoadException(string table, int line, string? column, string? cell, string reason, Exception? inner = null)
        : base(compose(table, line, column, cell, reason), inner)
    {
        this.table = table;
        this.line = line;
        this.column = column;
        this.cell = cell;
        this.reason = reason;
    }

    static string compose(string table, int line, string? column, string? cell, string reason)
    {
        var sb = new System.Text.StringBuilder("Table '").Append(table).Append('\'');
        if (line > 0) sb.Append(", line ").Append(line);
        if (column != null) sb.Append(", column '").Append(column).Append('\'');
        if (cell != null) sb.Append(", cell \"").Append(cell).Append('"');
        return sb.Append(": ").Append(reason).ToString();
    }
}

/// <summary>
/// Thrown by the cell readers while a record reads one row; the reader turns it into a
/// <see cref="MasterDataLoadException"/> that knows the table, the line and the column's header.
/// </summary>
public sealed class MasterDataCellException : Exception
{
    /// <summary>The column index the record asked for (-1 when the header lacks the column).</summary>
    public int index { get; }
    public string? columnName { get; }
    public string? cell { get; }

    public MasterDataCellException(int index, string? columnName, string? cell, string reason) : base(reason)
    {
        this.index = index;
        this.columnName = columnName;
        this.cell = cell;
    }
}
