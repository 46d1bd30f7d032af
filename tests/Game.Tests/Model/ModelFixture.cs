/*
 * Supplies model tests with tables held in memory and with the global state that model code reads.
 * Constructing a ModelRun creates the host through its field initialiser, then sets the language,
 * the tables and the locale texts; disposing it leaves the clean-up to the host. Rows may be added
 * after the run has started, because the lookups read the same collections that the tests fill.
 */
using Engine;
using Game.MasterData;
using Game.Model;

namespace Game.Tests.Model;

/// <summary>Tables for the game model, filled by each test.</summary>
sealed class FakeTables : IModelTables
{
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive, so "Potion" does not find "potion".
    /// </summary>
    public readonly Dictionary<string, ItemMasterData> items = new(StringComparer.Ordinal);
    public readonly Dictionary<string, QuestData> quests = new(StringComparer.Ordinal);
    public readonly List<ProductGroupMasterData> groups = new();
    public readonly List<VideoAdsRewardMasterData> rewards = new();
    public readonly List<StoryProgressMasterData> stories = new();
    uint _nextId;

    public ItemMasterData? getItem(string key) => items.GetValueOrDefault(key);
    public QuestData? getQuest(string key) => quests.GetValueOrDefault(key);
    /// <summary>
    /// When two groups share a key the later one wins, just as adding an item or quest again under
    /// its key replaces the earlier one.
    /// </summary>
    public ProductGroupMasterData? getProductGroup(string key) => groups.LastOrDefault(g => g.key == key);
    public IEnumerable<ProductGroupMasterData> productGroups => groups;
    public IEnumerable<VideoAdsRewardMasterData> videoAdsRewards => rewards;
    public IEnumerable<StoryProgressMasterData> storyProgresses => stories;
    /// <summary>
    /// Bag level n holds 10 × n, so a test can tell from the number which level was read.
    /// </summary>
    public PlayerSpecMasterData playerSpec { get; set; } = new()
    {
        boxCapacity = 100, bagCapacity1 = 10, bagCapacity2 = 20, bagCapacity3 = 30, bagCapacity4 = 40,
        costInitial = 50, costFinal = 50,
    };
    public PlayerGradeData playerGrade { get; set; } = new();
    public SystemMasterData system { get; set; } = new();

    public ItemMasterData item(string key, ItemType type = ItemType.Heal, uint cost = 1, uint level = 0)
    {
        // The name repeats the key, which lets tests predict item texts. A row that replaces
        // another under the same key still takes a new id.
        var row = new ItemMasterData { id = _nextId++, key = key, name = key, type = type, cost = cost, level = level };
        items[key] = row;
        return row;
    }

    public QuestData quest(string key, uint rank = 1)
    {
        var q = new QuestData(new QuestMasterData { key = key, rank = rank });
        quests[key] = q;
        return q;
    }
}

/// <summary>A headless run with fake tables registered and the Japanese texts the items show.</summary>
sealed class ModelRun : IDisposable
{
    public readonly HeadlessHost host = new();
    public readonly FakeTables tables = new();

    public ModelRun(bool registerTables = true)
    {
        I18N.configure(new MemoryPreferenceStore(), () => SystemLanguage.Japanese);
        // When false, ModelTables.current is not touched, so lookups meet whatever was there
        // before.
        if (registerTables) ModelTables.current = tables;
        var locale = new LocaleData();
        foreach (var (key, text) in new[]
        {
            ("unidentified_item", "未鑑定品"), ("unidentified_item_summary", "何かのアイテム"),
            ("unidentified_item_description", "鑑定すると分かる"), ("level", "Lv"),
            ("element_none", "無"), ("element_fire", "火"), ("element_water", "水"), ("element_wind", "風"),
            ("element_light", "光"), ("element_dark", "闇"),
        })
            locale.set("System", new LocaleMasterData { key = key, text = text });
        LocaleData.current = locale;
    }

    public void Dispose() => host.Dispose();
}
