using Engine;

namespace Game.MasterData;

/// <summary>
/// What the runtime records read of the player's progress, at the moment they are asked. The progress
/// record implements it; a record without a progress view answers as for a new game.
/// </summary>
public interface IProgressView
{
    /// <summary>The player's name in the running language; "" when none is stored.</summary>
    string name { get; }
    /// <summary>Whether the quest of this key is among the completed quests (exact key).</summary>
    bool isCompletedQuest(string key);
    /// <summary>Whether the tutorial is completed; false for <see cref="TutorialFlag.Invalid"/>.</summary>
    bool isCompletedTutorial(TutorialFlag flag);
    /// <summary>Whether the products of the group are on sale (an empty group key always is).</summary>
    bool isAvailableProducts(string groupKey);
    /// <summary>The identified pieces of the item in the storage box; 0 when it holds none.</summary>
    uint getIdentifiedItemCountInBox(string itemKey);
}

/// <summary>
/// The tables the runtime records join by key, and the progress they read. The data manager answers
/// it once the tables are loaded; tests give small fixtures. A key that names nothing gives none.
/// </summary>
public interface IMasterDataLookup
{
    ItemMasterData? getItem(string key);
    EnemyMasterData? getEnemy(string key);
    EnemyDropMasterData? getEnemyDrop(string key);
    DungeonData? getDungeon(string key);
    QuestEventData? getEvent(string key);
    EventCharacterMasterData? getEventCharacter(EventCharacterType type);
    /// <summary>The player's progress; none before a game is loaded or started.</summary>
    IProgressView? progress { get; }
}

/// <remarks>
/// <c>current</c> is an <c>IMasterDataLookup</c>, empty until the data manager sets
/// itself there (a fixture in tests); records join other tables by key through it, and read the player's
/// progress through its <c>progress</c> (<c>IProgressView</c>, which the progress
/// record implements). Answers that depend on progress (<c>appeared</c>,
/// <c>completed</c>, <c>available</c>, <c>sold</c>) are read at each
/// call.
/// </remarks>
/// <summary>Where the records find the tables of the running game (one per runtime).</summary>
public static class MasterDataLookup
{
    sealed class Holder { public IMasterDataLookup value = Empty.instance; }
    static readonly RuntimeLocal<Holder> _holder = new(() => new Holder());

    /// <summary>The lookup of the running game; an empty one (every key names nothing) until one is set.</summary>
    public static IMasterDataLookup current
    {
        get => _holder.value.value;
        set => _holder.value.value = value ?? Empty.instance;
    }

    public static IProgressView? progress => current.progress;

    /// <summary>The item row of a key; none for an empty key or one the item table lacks.</summary>
    public static ItemMasterData? getItem(string? key) => string.IsNullOrEmpty(key) ? null : current.getItem(key);
    public static EnemyMasterData? getEnemy(string? key) => string.IsNullOrEmpty(key) ? null : current.getEnemy(key);
    public static EnemyDropMasterData? getEnemyDrop(string? key) => string.IsNullOrEmpty(key) ? null : current.getEnemyDrop(key);
    public static DungeonData? getDungeon(string? key) => key == null ? null : current.getDungeon(key);
    public static QuestEventData? getEvent(string? key) => string.IsNullOrEmpty(key) ? null : current.getEvent(key);

    public static bool isCompletedQuest(string? key) =>
        !string.IsNullOrEmpty(key) && progress is { } p && p.isCompletedQuest(key);

    sealed class Empty : IMasterDataLookup
    {
        public static readonly Empty instance = new();
        public ItemMasterData? getItem(string key) => null;
        public EnemyMasterData? getEnemy(string key) => null;
        public EnemyDropMasterData? getEnemyDrop(string key) => null;
        public DungeonData? getDungeon(string key) => null;
        public QuestEventData? getEvent(string key) => null;
        public EventCharacterMasterData? getEventCharacter(EventCharacterType type) => null;
        public IProgressView? progress => null;
    }
}

/// <remarks>
/// <c>tryGetEnum</c> parses a cell whenever its column exists, an empty cell included, since some
/// columns give an empty cell a meaning of its own.
/// </remarks>
/// <summary>Cell readers beside the base record's: enumeration cells and column-group helpers.</summary>
public static class MasterCells
{
    /// <summary>
    /// The cell of a column that may be absent: false when it is; a short row is an error. Unlike the
    /// base readers, an empty cell is handed on (an empty enumeration cell has a meaning of its own).
    /// </summary>
    public static bool tryGetCell(string[] values, int index, out string cell)
    {
        cell = "";
        if (index < 0) return false;
        if (index >= values.Length)
            throw new MasterDataCellException(index, null, null, $"the row has {values.Length} cell(s) but the column is at position {index + 1}");
        cell = values[index];
        return true;
    }

    /// <summary>Parses the cell when its column exists, an empty cell included.</summary>
    public static bool tryGetEnum<E>(string[] values, int index, ref E value, Func<string, E> parse)
    {
        if (!tryGetCell(values, index, out var cell)) return false;
        value = parse(cell);
        return true;
    }

    /// <summary>The digit 1..max that ends a column name after a prefix ("ActionKey3" → 3); 0 for the bare prefix; -1 otherwise.</summary>
    public static int slotOf(string name, string prefix, int max)
    {
        if (!name.StartsWith(prefix, StringComparison.Ordinal)) return -1;
        if (name.Length == prefix.Length) return 0;
        if (name.Length != prefix.Length + 1) return -1;
        int d = name[^1] - '0';
        return d >= 1 && d <= max ? d : -1;
    }

    /// <summary>The table's texts write a line break as backslash-n.</summary>
    public static string lineBreaks(string text) => text.Replace("\\n", "\n");
}
