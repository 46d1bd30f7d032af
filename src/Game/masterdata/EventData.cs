namespace Game.MasterData;

/// <summary>One scripted event: the steps of one event key in file order.</summary>
public sealed class QuestEventData
{
    readonly string _key = "";
    readonly List<QuestEventMasterData> _events = new();

    public QuestEventData(string key) { _key = key ?? ""; }

    public string key => _key;
    public IReadOnlyList<QuestEventMasterData> events => _events;
    public void add(QuestEventMasterData row) => _events.Add(row);
}

/// <summary>The steps of one dungeon tutorial moment.</summary>
public sealed class TutorialQuestEventData
{
    readonly TutorialQuestEventTiming _timing;
    readonly List<TutorialQuestEventMasterData> _events = new();

    public TutorialQuestEventData(TutorialQuestEventTiming timing) { _timing = timing; }

    public TutorialQuestEventTiming timing => _timing;
    public IReadOnlyList<TutorialQuestEventMasterData> events => _events;
    public void add(TutorialQuestEventMasterData row) => _events.Add(row);
}

/// <summary>The steps of one town tutorial moment.</summary>
public sealed class TutorialTownEventData
{
    readonly TutorialTownEventTiming _timing;
    readonly List<TutorialTownEventMasterData> _events = new();

    public TutorialTownEventData(TutorialTownEventTiming timing) { _timing = timing; }

    public TutorialTownEventTiming timing => _timing;
    public IReadOnlyList<TutorialTownEventMasterData> events => _events;
    public void add(TutorialTownEventMasterData row) => _events.Add(row);
}

/// <summary>
/// One group of town conversations: at most one line per character. The default group (no group row)
/// is always in force; any other group once its quest is completed.
/// </summary>
public sealed class TownEventData
{
    readonly TownEventGroupMasterData? _group;
    readonly Dictionary<EventCharacterType, TownEventMasterData> _masters = new();

    public TownEventData(TownEventGroupMasterData? group) { _group = group; }

    public TownEventGroupMasterData? group => _group;
    public IReadOnlyDictionary<EventCharacterType, TownEventMasterData> master => _masters;

    /// <summary>Files the line under its character; false (and the first line stays) when the character already has one.</summary>
    public bool add(TownEventMasterData row) => _masters.TryAdd(row.character, row);

    public TownEventMasterData? get(EventCharacterType type) => _masters.GetValueOrDefault(type);

    /// <summary>The default group always; another group once its quest is completed (never with an empty quest key).</summary>
    public bool available => _group == null || MasterDataLookup.isCompletedQuest(_group.questKey);
}

/// <summary>One page of the staff roll: its type, title and duration come from its first line.</summary>
public sealed class StaffData
{
    readonly StaffType _type;
    readonly string _title = "";
    readonly float _duration;
    readonly List<StaffMasterData> _staffs = new();

    public StaffData(StaffMasterData row)
    {
        _type = row.type;
        _title = row.title ?? "";
        _duration = row.duration;
        _staffs.Add(row);
    }

    public StaffType type => _type;
    public string title => _title;
    public float duration => _duration;
    public IReadOnlyList<StaffMasterData> staffs => _staffs;

    /// <summary>Adds a later line of the page; it changes neither type, title nor duration.</summary>
    public void add(StaffMasterData row) => _staffs.Add(row);
}

/// <summary>One product of the town shop.</summary>
public sealed class ProductData
{
    readonly ProductMasterData _master;

    public ProductData(ProductMasterData row) { _master = row ?? throw new ArgumentNullException(nameof(row)); }

    public ProductMasterData master => _master;
    public uint price => _master.price;
    public string group => _master.groupKey;

    /// <summary>The item sold, looked up at each call; none when no item has the key.</summary>
    public ItemMasterData? item => _master.item;

    /// <summary>On sale: an empty group key, or a group the progress puts on sale; read at each call.</summary>
    public bool sold => _master.groupKey.Length == 0
        || (MasterDataLookup.progress is { } p && p.isAvailableProducts(_master.groupKey));
}
