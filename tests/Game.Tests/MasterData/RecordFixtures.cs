using Game.MasterData;

namespace Game.Tests.MasterData;

/// <summary>A progress view with sets the tests fill.</summary>
sealed class FakeProgress : IProgressView
{
    public string name { get; set; } = "";
    public readonly HashSet<string> completedQuests = new();
    public readonly HashSet<TutorialFlag> completedTutorials = new();
    public readonly HashSet<string> productGroups = new();
    public readonly Dictionary<string, uint> box = new();

    public bool isCompletedQuest(string key) => completedQuests.Contains(key);
    /// <summary>
    /// Invalid is never reported as completed, even if a test adds it to the set.
    /// </summary>
    public bool isCompletedTutorial(TutorialFlag flag) => flag != TutorialFlag.Invalid && completedTutorials.Contains(flag);
    /// <summary>
    /// An empty group key means that no condition applies, so such products count as available.
    /// </summary>
    public bool isAvailableProducts(string groupKey) => groupKey.Length == 0 || productGroups.Contains(groupKey);
    /// <summary>
    /// An item that is not in the box gives 0.
    /// </summary>
    public uint getIdentifiedItemCountInBox(string itemKey) => box.GetValueOrDefault(itemKey);
}

/// <summary>Small tables by key, read from fixture texts, installed as the running game's lookup.</summary>
sealed class FakeLookup : IMasterDataLookup
{
    public readonly Dictionary<string, ItemMasterData> items = new();
    public readonly Dictionary<string, EnemyMasterData> enemies = new();
    public readonly Dictionary<string, EnemyDropMasterData> drops = new();
    public readonly Dictionary<string, DungeonData> dungeons = new();
    public readonly Dictionary<string, QuestEventData> events = new();
    public readonly Dictionary<EventCharacterType, EventCharacterMasterData> characters = new();
    /// <summary>
    /// A test may set this to null to act as a game without progress; the progress property reads
    /// the field at each call, so the change shows at once.
    /// </summary>
    public FakeProgress? fakeProgress = new();

    public IProgressView? progress => fakeProgress;
    /// <summary>
    /// Unknown keys give null here and in the getters below, the answer that lets tests check how
    /// records cope with a broken reference.
    /// </summary>
    public ItemMasterData? getItem(string key) => items.GetValueOrDefault(key);
    public EnemyMasterData? getEnemy(string key) => enemies.GetValueOrDefault(key);
    public EnemyDropMasterData? getEnemyDrop(string key) => drops.GetValueOrDefault(key);
    public DungeonData? getDungeon(string key) => dungeons.GetValueOrDefault(key);
    public QuestEventData? getEvent(string key) => events.GetValueOrDefault(key);
    public EventCharacterMasterData? getEventCharacter(EventCharacterType type) => characters.GetValueOrDefault(type);

    /// <summary>A fresh lookup for the running test, in Japanese, with the given "level" word.</summary>
    public static FakeLookup install(string levelWord = "Lv")
    {
        // A caller that wants another language must set it after install, or this line overrides
        // it.
        Staging.language("ja");
        var locale = new LocaleData();
        // Passing null leaves the "level" text out of the locale altogether.
        if (levelWord != null) locale.set("System", new LocaleMasterData { key = "level", text = levelWord });
        LocaleData.current = locale;
        var lookup = new FakeLookup();
        MasterDataLookup.current = lookup;
        return lookup;
    }

    public FakeLookup withItems(string csv)
    {
        // Assigning through the indexer lets a later row with the same key replace the earlier
        // one, where Add would throw. The enemy and drop helpers work in the same way.
        foreach (var r in Records.read<ItemMasterData, ItemMasterData.Indexes>(csv)) items[r.key] = r;
        return this;
    }

    public FakeLookup withEnemies(string csv)
    {
        foreach (var r in Records.read<EnemyMasterData, EnemyMasterData.Indexes>(csv)) enemies[r.key] = r;
        return this;
    }

    public FakeLookup withDrops(string csv)
    {
        foreach (var r in Records.read<EnemyDropMasterData, EnemyDropMasterData.Indexes>(csv)) drops[r.key] = r;
        return this;
    }

    public FakeLookup withEvents(params string[] keys)
    {
        // The events are created from their key alone, enough for tests that only ask whether a
        // key resolves.
        foreach (var k in keys) events[k] = new QuestEventData(k);
        return this;
    }
}

static class Records
{
    public static List<R> read<R, I>(string csv) where R : AbstractMasterData<I>, new() where I : AbstractMasterDataIndexes, new() =>
        Staging.read<R, I>(csv);

    /// <summary>
    /// Assert.Single fails the calling test unless the text yields exactly one record, and returns
    /// that record.
    /// </summary>
    public static R one<R, I>(string csv) where R : AbstractMasterData<I>, new() where I : AbstractMasterDataIndexes, new() =>
        Assert.Single(Staging.read<R, I>(csv));
}
