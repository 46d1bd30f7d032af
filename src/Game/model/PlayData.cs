using System.Text.Json.Serialization;
using Engine;
using Game.Framework;
using Game.MasterData;

namespace Game.Model;

/// <remarks>
/// Reading a save drops what the tables no longer know and brings values the game cannot use into range
/// (money cap, level 1–99, bag level 1–4, orb ring shape, per-element arrays, zero-piece stacks, impossible
/// times). <c>createNewGame(defaults, presets)</c> makes a new game's record.
/// </remarks>
/// <summary>
/// The player's progress record, the main record of the save file: names per language, money, level
/// and experience, the last pay statement, the bag's capacity level, the bag and the box, completed
/// quests and their counts per rank, unlocked product groups and completed tutorials. It keeps the
/// limits of money, level, experience and bag level itself.
/// </summary>
public class PlayData : AbstractSerializableContainer, IProgressView
{
    public class NameDictionaryEntry : SerializableDictionaryEntry<string, string> { public NameDictionaryEntry() { } }
    public class NameDictionary : SerializableDictionary<string, string, NameDictionaryEntry> { public NameDictionary() { } }

    public const int questRankCount = (int)Definitions.maxQuestRank;

    [JsonInclude] uint _version = 0;
    /// <summary>A single name without language, from older files; moved into <see cref="_names"/> on reading.</summary>
    [JsonInclude] string _name = "";
    [JsonInclude] NameDictionary _names = new();
    [JsonInclude] ulong _money;
    [JsonInclude] uint _level = 1;
    [JsonInclude] uint _exp;
    [JsonInclude] long _payStatementTimestamp;
    [JsonInclude] uint _bagCapacityLevel = 1;
    [JsonInclude] ItemContainer _itemsInBag = new();
    [JsonInclude] ItemContainer _itemsInBox = new();
    [JsonInclude] StringHashSet _completedQuests = new();
    [JsonInclude] uint[] _completedQuestCounts = new uint[questRankCount];
    [JsonInclude] StringHashSet _productGroups = new();
    [JsonInclude] StringHashSet _newProductGroups = new();
    [JsonInclude] StringHashSet _completedTutorials = new();

    bool _isNewData;

    /// <summary>For the serialiser.</summary>
    PlayData() { }

    public PlayData(bool isNewData) { _isNewData = isNewData; }

    /// <summary>
    /// A new game's record: the player defaults' name (when it has one), level and money, and the preset
    /// items in the bag and the box (presets naming no item row are skipped).
    /// </summary>
    public static PlayData createNewGame(PlayerSpecMasterData defaults, IEnumerable<ItemPresetMasterData>? presets)
    {
        var data = new PlayData(true);
        // "-" is what the table gives for a missing name cell: no name then, so the title asks for one
        if (!string.IsNullOrEmpty(defaults.defaultName) && defaults.defaultName != "-") data.name = defaults.defaultName;
        data.level = defaults.defaultLevel;
        data.setMoney(defaults.defaultMoney);
        foreach (var preset in presets ?? Array.Empty<ItemPresetMasterData>())
        {
            var item = ItemFactory.getMasterData(preset?.key);
            if (item == null) continue;
            data._itemsInBag.addIdentifiedItem(item, preset!.countInBag);
            data._itemsInBox.addIdentifiedItem(item, preset.countInBox);
        }
        return data;
    }

    /// <summary>Whether the record was made for a new game in this run (not saved).</summary>
    public bool isNewData => _isNewData;
    public uint version => _version;

    static IModelTables tables => ModelTables.tables;

    // ---------------------------------------------------------------- name, level, experience
    /// <summary>The name under the running language; "" when none is stored for it.</summary>
    public string name
    {
        get => _names.TryGetValue(I18N.applicationLanguageCode, out var n) ? n ?? "" : "";
        set => _names[I18N.applicationLanguageCode] = value ?? "";
    }

    public IReadOnlyDictionary<string, string> names => _names.table;

    public uint level
    {
        get => _level;
        set
        {
            _level = Math.Clamp(value, 1u, Definitions.maxLevel);
            if (_level >= Definitions.maxLevel) _exp = 0;
        }
    }

    public bool isMaxLevel => _level >= Definitions.maxLevel;

    /// <summary>Experience toward the next level; always 0 at the top level.</summary>
    public uint exp
    {
        get => _exp;
        set => _exp = isMaxLevel ? 0 : value;
    }

    public uint requiredExpToNextLevel => playerSpec.getRequiredExpTo(_level + 1);

    public uint restExpToNextLevel
    {
        get
        {
            uint required = requiredExpToNextLevel;
            return _exp < required ? required - _exp : 0;
        }
    }

    /// <summary>Turns experience into levels; true when the level changed.</summary>
    public bool processExp()
    {
        uint before = _level;
        while (true)
        {
            uint required = requiredExpToNextLevel;
            if (required == 0 || _exp < required) break;
            _level++;
            _exp -= required;
        }
        if (_level >= Definitions.maxLevel) _exp = 0;
        return _level != before;
    }

    public PlayerSpecMasterData playerSpec => tables.playerSpec;
    public PlayerGradeData playerGrade => tables.playerGrade;
    public string gradeName => playerGrade.getName(_level);
    public string gradeNameWithLevel => playerGrade.getNameWithLevel(_level);
    public uint baseSalary => playerGrade.getBaseSalary(_level);
    public uint nextSalary => playerGrade.getBaseSalary(_level + 1);

    // ---------------------------------------------------------------- money
    public ulong money => _money;

    public void setMoney(ulong money) => _money = Math.Min(money, Definitions.maxMoney);

    /// <summary>Adds money, stopping at the maximum; the sum is never formed past it.</summary>
    public void addMoney(ulong money) =>
        _money = money >= Definitions.maxMoney - Math.Min(_money, Definitions.maxMoney) ? Definitions.maxMoney : _money + money;

    public void subtractMoney(ulong money) => _money = money >= _money ? 0 : _money - money;

    /// <summary>The money an escape costs: the system's escape percentage of the money held.</summary>
    public ulong escapePenalty => penalty(tables.system.escapePenalty);

    /// <summary>The money a defeat costs: the system's defeat percentage of the money held.</summary>
    public ulong defeatPenalty => penalty(tables.system.defeatPenalty);

    // double precision can round a large amount past the money held: never ask for more than that
    ulong penalty(uint percentage)
    {
        long amount = MathUtil.roundToLong(percentage * 0.01 * _money);
        return amount < 0 ? 0 : Math.Min((ulong)amount, _money);
    }

    // ---------------------------------------------------------------- bag and box
    public ItemContainer itemsInBag => _itemsInBag;
    public ItemContainer itemsInBox => _itemsInBox;
    public IReadOnlyList<UnidentifiedItemLocalData> unidentifiedItemsInBag => _itemsInBag.unidentifiedItems;
    public IReadOnlyList<UnidentifiedItemLocalData> unidentifiedItemsInBox => _itemsInBox.unidentifiedItems;
    public uint bagCapacityLevel => _bagCapacityLevel;
    /// <summary>Pieces the bag holds at its capacity level.</summary>
    public uint bagCapacity => playerSpec.getBagCapacity(_bagCapacityLevel);
    public uint boxCapacity => playerSpec.boxCapacity;
    /// <summary>The bag's carrying-cost limit at the player's level.</summary>
    public uint maxCost => playerSpec.getCost(_level);

    /// <summary>
    /// Applies a bought special item: a bag-capacity row raises the bag's level to the row's (at most
    /// the top level) and answers true, whether or not the level rose; any other row answers false.
    /// </summary>
    public bool addSpecialItem(ItemMasterData? row)
    {
        if (row == null || row.type != ItemType.BagCapacity) return false;
        if (_bagCapacityLevel < row.level) _bagCapacityLevel = Math.Min(row.level, Definitions.maxBagCapacityLevel);
        return true;
    }

    public bool canBringItemInBagByCapacity(ulong count) => bagCapacity >= count + _itemsInBag.totalCount;
    public bool canBringItemInBoxByCapacity(ulong count) => boxCapacity >= count + _itemsInBox.totalCount;
    public bool canBringItemInBagByCost(ulong cost) => maxCost >= cost + _itemsInBag.totalCost;

    /// <summary>
    /// Why the items may not be brought into the bag (<see cref="ItemRepository.Bag"/>) or the box (any
    /// other value): <c>CostOver</c>, <c>CapacityOver</c>, <c>SameItemCountOver</c> in that order, where
    /// they apply; empty when they fit. Special items are not counted. Each item's kind is tested alone
    /// against what the container holds now. Sums are 64-bit.
    /// </summary>
    public List<ItemManagementErrorType> canBringItemsTo(IEnumerable<ItemData>? items, ItemRepository repository)
    {
        bool toBag = repository == ItemRepository.Bag;
        var target = toBag ? _itemsInBag : _itemsInBox;
        ulong pieces = 0, cost = 0;
        bool sameKindOver = false;
        foreach (var item in items ?? Array.Empty<ItemData>())
        {
            if (item == null || item.category == ItemCategory.Special) continue;
            pieces += item.count;
            if (toBag) cost += item.totalCost;
            if (!sameKindOver && !target.canBringSameItemByCount(item)) sameKindOver = true;
        }
        var errors = new List<ItemManagementErrorType>(3);
        if (toBag && pieces != 0 && !canBringItemInBagByCost(cost)) errors.Add(ItemManagementErrorType.CostOver);
        if (pieces != 0 && !(toBag ? canBringItemInBagByCapacity(pieces) : canBringItemInBoxByCapacity(pieces)))
            errors.Add(ItemManagementErrorType.CapacityOver);
        if (sameKindOver) errors.Add(ItemManagementErrorType.SameItemCountOver);
        return errors;
    }

    // ---------------------------------------------------------------- quests, shop, prizes, story, tutorials
    public StringHashSet completedQuests => _completedQuests;
    /// <summary>Quests completed since the last pay statement; entry r − 1 for rank r.</summary>
    public uint[] completedQuestCounts => _completedQuestCounts;
    public StringHashSet productGroups => _productGroups;
    public StringHashSet newProductGroups => _newProductGroups;
    public StringHashSet completedTutorials => _completedTutorials;

    public long payStatementTimestamp
    {
        get => _payStatementTimestamp;
        set => _payStatementTimestamp = value;
    }

    /// <summary>Whether a product group's goods are on sale.</summary>
    public bool isAvailableProducts(string? group)
    {
        if (string.IsNullOrEmpty(group)) return true;
        if (_productGroups.Contains(group)) return true;
        var row = tables.getProductGroup(group);
        return row != null && string.IsNullOrEmpty(row.questKey);
    }

    /// <summary>Unlocks every product group whose quest has been completed; true when any was unlocked.</summary>
    public bool checkNewProducts()
    {
        bool any = false;
        foreach (var row in tables.productGroups)
        {
            if (string.IsNullOrEmpty(row.questKey) || _productGroups.Contains(row.key)) continue;
            if (!_completedQuests.Contains(row.questKey)) continue;
            _productGroups.Add(row.key);
            _newProductGroups.Add(row.key);
            any = true;
        }
        return any;
    }

    /// <summary>The last prize row, in table order, whose quest is none or completed; none when no row qualifies.</summary>
    public VideoAdsRewardMasterData? getCurrentVideoAdsReward() => lastReached(tables.videoAdsRewards, r => r.questKey);

    /// <summary>The last story stage, in table order, whose quest is none or completed; none when no row qualifies.</summary>
    public StoryProgressMasterData? getCurrentStoryProgress() => lastReached(tables.storyProgresses, r => r.questKey);

    T? lastReached<T>(IEnumerable<T> rows, Func<T, string?> questKey) where T : class
    {
        T? found = null;
        foreach (var row in rows)
        {
            var quest = questKey(row);
            if (string.IsNullOrEmpty(quest) || _completedQuests.Contains(quest)) found = row;
        }
        return found;
    }

    public bool isCompletedQuest(string key) => !string.IsNullOrEmpty(key) && _completedQuests.Contains(key);

    public uint getIdentifiedItemCountInBox(string itemKey) => _itemsInBox.getIdentifiedItemCount(itemKey);

    public void completeTutorial(TutorialFlag flag)
    {
        if (flag == TutorialFlag.Invalid) return;
        _completedTutorials.Add(flag.ToString());
    }

    public bool isCompletedTutorial(TutorialFlag flag) =>
        flag != TutorialFlag.Invalid && _completedTutorials.Contains(flag.ToString());

    // ---------------------------------------------------------------- document
    /// <summary>
    /// Empties the written lists of the bag and the box only. The sets and the names are no children of
    /// the record: each fills and empties its own list in its own serialiser callbacks.
    /// </summary>
    public override void refresh()
    {
        base.refresh();
        _itemsInBag.refresh();
        _itemsInBox.refresh();
    }

    /// <summary>
    /// After reading: five rank counts; quests and product groups the tables no longer know are dropped
    /// (kept as stored while no tables are registered); only exact tutorial names stay; an older single
    /// name moves under the running language. Values the game cannot work with are brought into range:
    /// money at most the maximum, level 1 to 99 (no experience at 99), bag level 1 to 4, and a pay
    /// statement time no date can hold becomes 0 (never paid).
    /// </summary>
    protected override void onDeserialized()
    {
        base.onDeserialized();
        var counts = new uint[questRankCount];
        if (_completedQuestCounts != null) Array.Copy(_completedQuestCounts, counts, Math.Min(questRankCount, _completedQuestCounts.Length));
        _completedQuestCounts = counts;

        var current = ModelTables.current;
        if (current != null)
        {
            _completedQuests.RemoveWhere(k => k == null || dropped(k, "completed quest", current.getQuest(k) == null));
            _productGroups.RemoveWhere(k => k == null || dropped(k, "product group", current.getProductGroup(k) == null));
        }
        _completedTutorials.RemoveWhere(n => dropped(n, "tutorial", TutorialFlagUtil.parse(n) == TutorialFlag.Invalid));

        if (!string.IsNullOrEmpty(_name))
        {
            name = _name;
            _name = "";
        }
        _name ??= "";

        if (_money > Definitions.maxMoney) normalised(nameof(_money), _money, _money = Definitions.maxMoney);
        if (_level < 1 || _level > Definitions.maxLevel) normalised(nameof(_level), _level, _level = Math.Clamp(_level, 1u, Definitions.maxLevel));
        if (_level >= Definitions.maxLevel) _exp = 0;
        if (_bagCapacityLevel < 1 || _bagCapacityLevel > Definitions.maxBagCapacityLevel)
            normalised(nameof(_bagCapacityLevel), _bagCapacityLevel, _bagCapacityLevel = Math.Clamp(_bagCapacityLevel, 1u, Definitions.maxBagCapacityLevel));
        if (_payStatementTimestamp != 0 && !TimeUtil.isValidTimestamp(_payStatementTimestamp))
            normalised(nameof(_payStatementTimestamp), _payStatementTimestamp, _payStatementTimestamp = 0);
    }

    static bool dropped(string? key, string what, bool unknown)
    {
        if (unknown) Log.warning($"Progress record: the {what} '{key}' is not known to the tables and is dropped.");
        return unknown;
    }

    static void normalised<T>(string field, T stored, T now) =>
        Log.warning($"Progress record: stored {field} {stored} is out of range; using {now}.");
}
