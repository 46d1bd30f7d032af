using System.Globalization;

namespace Game.MasterData;

/// <summary>
/// Base of every table's header index: one signed index per column the record reads, -1 when the
/// header lacks the column (subclasses initialise their fields to -1).
/// </summary>
public abstract class AbstractMasterDataIndexes
{
    /// <summary>Fills the indexes from the header cells.</summary>
    public virtual void setup(string[] header) { }

    /// <summary>
    /// Walks the header of a table with localised columns: each cell is split at "/" into the column
    /// name and, when present, a language code (further pieces are ignored).
    /// </summary>
    protected static void forEachSplitColumn(string[] header, Action<string, string?, int> assign)
    {
        for (int i = 0; i < header.Length; i++)
        {
            string cell = header[i];
            int slash = cell.IndexOf('/');
            if (slash < 0) { assign(cell, null, i); continue; }
            int next = cell.IndexOf('/', slash + 1);
            string code = next < 0 ? cell[(slash + 1)..] : cell[(slash + 1)..next];
            assign(cell[..slash], code, i);
        }
    }

    /// <summary>Walks the header of a table without localised columns: whole cells are the names.</summary>
    protected static void forEachColumn(string[] header, Action<string, int> assign)
    {
        for (int i = 0; i < header.Length; i++) assign(header[i], i);
    }

    /// <summary>
    /// Places a localised column: a header without a code counts as the default language; the default
    /// language's header sets <paramref name="defaultIndex"/>, the running language's header sets
    /// <paramref name="localizedIndex"/> (both from one header when they are the same); other codes are ignored.
    /// </summary>
    public static void assignLocalizedIndex(string? code, int index, ref int defaultIndex, ref int localizedIndex)
    {
        code ??= MasterDataLanguage.defaultLanguageCode;
        if (code == MasterDataLanguage.defaultLanguageCode) defaultIndex = index;
        if (code == MasterDataLanguage.activeLanguageCode) localizedIndex = index;
    }
}

/// <summary>The language codes that the localised columns are matched against.</summary>
public static class MasterDataLanguage
{
    /// <summary>The code of a column header that carries no code: "ja".</summary>
    public static string defaultLanguageCode => I18N.toLanguageCode(I18N.defaultLanguage)!;
    /// <summary>The code of the running language: "ja", "zh-Hans" or "zh-Hant".</summary>
    public static string activeLanguageCode => I18N.applicationLanguageCode;
}

/// <remarks>
/// A record has a nested <c>Indexes : AbstractMasterDataIndexes</c> (the column positions) and
/// reads its cells with <c>tryGetText/Int/Uint/Float/Bool</c>,
/// <c>tryGetLocalizedText</c> and <c>getRequiredCell</c>; a broken table surfaces as
/// <c>MasterDataLoadException</c> naming table, line, column and cell. A new table: a record
/// class here, its path in <c>ResourcePath.MasterData</c> and its step in the data manager's load
/// order (<c>DataManagerTables.cs</c>).
/// </remarks>
/// <summary>
/// Base of every master record. A record sets its defaults in its constructor and <see cref="setup"/>
/// overwrites the fields whose cells are present. The static cell readers leave the value alone for an
/// absent column (index -1) or an empty cell, and throw <see cref="MasterDataCellException"/> for a row
/// too short for the column or a cell that does not convert. Numbers are read in the invariant
/// culture, so a table reads the same on every machine.
/// </summary>
public abstract class AbstractMasterData<T> where T : AbstractMasterDataIndexes
{
    public static string defaultLanguageCode => MasterDataLanguage.defaultLanguageCode;
    public static string activeLanguageCode => MasterDataLanguage.activeLanguageCode;

    /// <summary>Fills the record from the cells of one row.</summary>
    public abstract void setup(T indexes, string[] values);

    /// <summary>
    /// The cell of a column the record cannot do without (a key column). An absent header or a short
    /// row is an error; an empty cell gives "".
    /// </summary>
    public static string getRequiredCell(string[] values, int index, string columnName)
    {
        if (index < 0) throw new MasterDataCellException(index, columnName, null, $"the required column '{columnName}' is missing from the header");
        if (index >= values.Length) throw shortRow(values, index, columnName);
        return values[index];
    }

    public static bool tryGetValue<V>(string[] values, int index, ref V value, Func<string, V, V> convert)
    {
        if (index < 0) return false;
        if (index >= values.Length) throw shortRow(values, index, null);
        string cell = values[index];
        if (cell.Length == 0) return false;
        try { value = convert(cell, value); }
        catch (MasterDataCellException e) when (e.index < 0 && e.columnName == null)
        {
            throw new MasterDataCellException(index, null, e.cell, e.Message);
        }
        return true;
    }

    public static bool tryGetText(string[] values, int index, ref string value) =>
        tryGetValue(values, index, ref value, static (c, _) => c);

    /// <summary>The running language's text; <paramref name="undefinedText"/> when its column is absent or the cell empty.</summary>
    public static bool tryGetLocalizedText(string[] values, int defaultIndex, int localizedIndex, ref string value, string undefinedText)
    {
        if (tryGetText(values, localizedIndex, ref value)) return true;
        value = undefinedText;
        return false;
    }

    public static bool tryGetInt(string[] values, int index, ref int value) =>
        tryGetValue(values, index, ref value, static (c, _) => toInt(c));

    public static bool tryGetUint(string[] values, int index, ref uint value) =>
        tryGetValue(values, index, ref value, static (c, _) => toUint(c));

    public static bool tryGetFloat(string[] values, int index, ref float value) =>
        tryGetValue(values, index, ref value, static (c, _) => toFloat(c));

    public static bool tryGetBool(string[] values, int index, ref bool value) =>
        tryGetValue(values, index, ref value, static (c, _) => toInt(c, "truth value (an integer)") != 0);

    public static int getInt(string? cell, int defaultValue) => string.IsNullOrEmpty(cell) ? defaultValue : toInt(cell);
    public static uint getUint(string? cell, uint defaultValue) => string.IsNullOrEmpty(cell) ? defaultValue : toUint(cell);
    public static float getFloat(string? cell, float defaultValue) => string.IsNullOrEmpty(cell) ? defaultValue : toFloat(cell);
    public static bool getBool(string? cell, bool defaultValue) =>
        string.IsNullOrEmpty(cell) ? defaultValue : toInt(cell, "truth value (an integer)") != 0;

    static int toInt(string cell, string what = "integer") =>
        int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : throw notA(what, cell);

    static uint toUint(string cell) =>
        uint.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out uint v) ? v : throw notA("unsigned integer", cell);

    static float toFloat(string cell) =>
        float.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v : throw notA("number", cell);

    static MasterDataCellException notA(string what, string cell) =>
        new(-1, null, cell, $"the cell is not a valid {what}");

    static MasterDataCellException shortRow(string[] values, int index, string? columnName) =>
        new(index, columnName, null, $"the row has {values.Length} cell(s) but the column is at position {index + 1}");
}
