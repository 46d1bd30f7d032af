using System.Collections;
using Engine;
using Engine.Content;
using Game.Framework;
using Game.Model;
using Game.Platform;
using Game.Presentation;

namespace Game.MasterData;

/// <summary>
/// The hub of the game's data: loads the sprite reference tables and every master table in a fixed
/// order, builds the runtime records, then reads save slot 0 or makes a new progress record. Loads at
/// once inside its creation, or, after <see cref="initializeLazily"/>, spread over frames from its start
/// hook. Every other part of the game reads the tables once <see cref="initialized"/> is true.
/// A table that breaks the rules stops the load: the error is logged and shown on a blocking screen
/// with a quit button, and <see cref="initialized"/> stays false.
/// </summary>
public sealed partial class DataManager : SingletonGameObject<DataManager>, IMasterDataLookup, IModelTables
{
    // ---------------------------------------------------------------- per-run settings
    sealed class Settings
    {
        public bool useLazyInitializing;
        public ITextAssetSource? textSource;
        public Func<double>? readerClock;
        public bool showErrorScreen = true;
        public bool requireRows = true;
    }

    static readonly RuntimeLocal<Settings> _settings = new(() => new Settings());

    /// <summary>
    /// Where the next manager reads its tables and how its reader measures a slice (tests point them at
    /// fixtures; by default the resource manager's texts and the engine's real time).
    /// </summary>
    public static void configure(ITextAssetSource? textSource, Func<double>? readerClock = null)
    {
        _settings.value.textSource = textSource;
        _settings.value.readerClock = readerClock;
    }


    /// <summary>Whether a failed load puts up the blocking error screen (on by default; off for the lint and benchmarks).</summary>
    public static bool showErrorScreen
    {
        get => _settings.value.showErrorScreen;
        set => _settings.value.showErrorScreen = value;
    }

    /// <summary>
    /// Whether the tables the game needs rows of (items, quests, dungeons, enemies, the player and system
    /// rows, the texts) must have them (on by default; small test fixtures that start from empty tables turn it off).
    /// </summary>
    public static bool requireRows
    {
        get => _settings.value.requireRows;
        set => _settings.value.requireRows = value;
    }

    internal static bool useLazyInitializing => _settings.value.useLazyInitializing;

    public const uint parseRowsUnit = MasterDataReader.parseRowsUnit;
    public const float parseTimeUnit = MasterDataReader.parseTimeUnit;

    // ---------------------------------------------------------------- state
    bool _initialized;
    PlayData _playData = new(true);
    DungeonPlayData? _dungeonPlayData;
    readonly LocaleData _locale = new();
    SystemMasterData _system = new();
    PlayerSpecMasterData _playerSpec = new();
    readonly PlayerGradeData _playerGrade = new();
    readonly OrderedDictionary<string, ItemMasterData> _items = new(StringComparer.Ordinal);
    readonly List<ItemPresetMasterData> _presets = new();
    readonly List<ProductData> _products = new();
    readonly OrderedDictionary<string, ProductGroupMasterData> _productGroups = new(StringComparer.Ordinal);
    readonly List<VideoAdsRewardMasterData> _videoAdsRewards = new();
    readonly OrderedDictionary<string, EnemyActionMasterData> _enemyActions = new(StringComparer.Ordinal);
    readonly OrderedDictionary<string, EnemyMasterData> _enemies = new(StringComparer.Ordinal);
    readonly OrderedDictionary<string, EnemyDropMasterData> _enemyDrops = new(StringComparer.Ordinal);
    readonly OrderedDictionary<string, DungeonData> _dungeons = new(StringComparer.Ordinal);
    readonly List<DungeonLinkMasterData> _dungeonLinks = new();
    QuestData? _openingQuest;
    readonly OrderedDictionary<string, QuestData> _quests = new(StringComparer.Ordinal);
    readonly OrderedDictionary<EventCharacterType, EventCharacterMasterData> _eventCharacters = new();
    readonly OrderedDictionary<string, TownEventData> _townEventTable = new(StringComparer.Ordinal);
    readonly List<TownEventData> _townEvents = new();
    readonly OrderedDictionary<string, QuestEventData> _events = new(StringComparer.Ordinal);
    readonly List<StoryProgressMasterData> _storyProgresses = new();
    readonly OrderedDictionary<TutorialQuestEventTiming, TutorialQuestEventData> _tutorialQuestEvents = new();
    readonly OrderedDictionary<TutorialTownEventTiming, TutorialTownEventData> _tutorialTownEvents = new();
    readonly OrderedDictionary<TutorialQuestEventTiming, TutorialDungeonUILimitMasterData> _tutorialDungeonUILimits = new();
    readonly OrderedDictionary<TutorialTownEventTiming, TutorialTownUILimitMasterData> _tutorialTownUILimits = new();
    readonly OrderedDictionary<string, HelpMasterData> _helpTable = new(StringComparer.Ordinal);
    readonly List<HelpMasterData> _helps = new();
    readonly List<StaffData> _staffs = new();

    MasterDataReader? _reader;
    MasterDataLoadException? _loadError;
    bool _adsInitialized;
    bool _referencesDeferred;

    // ---------------------------------------------------------------- accessors
    public bool initialized => _initialized;
    public PlayData playData => _playData;
    /// <summary>The suspended quest, or none; the dungeon sets it when a quest starts and clears it when the quest ends.</summary>
    public DungeonPlayData? dungeonPlayData { get => _dungeonPlayData; set => _dungeonPlayData = value; }
    public LocaleData locale => _locale;
    public SystemMasterData system => _system;
    public PlayerSpecMasterData playerSpec => _playerSpec;
    public PlayerGradeData playerGrade => _playerGrade;
    public IReadOnlyDictionary<string, ItemMasterData> items => _items;
    public IReadOnlyList<ProductData> products => _products;
    public IReadOnlyDictionary<string, ProductGroupMasterData> productGroups => _productGroups;
    public IReadOnlyList<VideoAdsRewardMasterData> videoAdsRewards => _videoAdsRewards;
    public IReadOnlyDictionary<string, EnemyActionMasterData> enemyActions => _enemyActions;
    public IReadOnlyDictionary<string, EnemyMasterData> enemies => _enemies;
    public IReadOnlyDictionary<string, EnemyDropMasterData> enemyDrops => _enemyDrops;
    public IReadOnlyDictionary<string, DungeonData> dungeons => _dungeons;
    public IReadOnlyList<DungeonLinkMasterData> dungeonLinks => _dungeonLinks;
    public QuestData? openingQuest => _openingQuest;
    public IReadOnlyDictionary<string, QuestData> quests => _quests;
    public IReadOnlyDictionary<EventCharacterType, EventCharacterMasterData> eventCharacters => _eventCharacters;
    public IReadOnlyDictionary<string, TownEventData> townEventTable => _townEventTable;
    public IReadOnlyList<TownEventData> townEvents => _townEvents;
    public IReadOnlyDictionary<string, QuestEventData> events => _events;
    public IReadOnlyList<StoryProgressMasterData> storyProgresses => _storyProgresses;
    public IReadOnlyDictionary<TutorialQuestEventTiming, TutorialQuestEventData> tutorialQuestEvents => _tutorialQuestEvents;
    public IReadOnlyDictionary<TutorialTownEventTiming, TutorialTownEventData> tutorialTownEvents => _tutorialTownEvents;
    public IReadOnlyDictionary<TutorialQuestEventTiming, TutorialDungeonUILimitMasterData> tutorialDungeonUILimits => _tutorialDungeonUILimits;
    public IReadOnlyDictionary<TutorialTownEventTiming, TutorialTownUILimitMasterData> tutorialTownUILimits => _tutorialTownUILimits;
    public IReadOnlyDictionary<string, HelpMasterData> helpTable => _helpTable;
    public IReadOnlyList<HelpMasterData> helps => _helps;
    public IReadOnlyList<StaffData> staffs => _staffs;

    /// <summary>The item presets of a new game, in file order (for the new record and the content checks).</summary>
    internal IReadOnlyList<ItemPresetMasterData> presets => _presets;

    /// <summary>The error that stopped the load, or none.</summary>
    public MasterDataLoadException? loadError => _loadError;
    /// <summary>Whether the load stopped with an error (it never ends then).</summary>
    public bool failed => _loadError != null;
    public bool adsInitialized => _adsInitialized;

    // ---------------------------------------------------------------- lookups the records join through
    public ItemMasterData? getItem(string key) => _items.GetValueOrDefault(key);
    public EnemyMasterData? getEnemy(string key) => _enemies.GetValueOrDefault(key);
    public EnemyDropMasterData? getEnemyDrop(string key) => _enemyDrops.GetValueOrDefault(key);
    public DungeonData? getDungeon(string key) => _dungeons.GetValueOrDefault(key);
    public QuestEventData? getEvent(string key) => _events.GetValueOrDefault(key);
    public EventCharacterMasterData? getEventCharacter(EventCharacterType type) => _eventCharacters.GetValueOrDefault(type);
    public QuestData? getQuest(string key) => _quests.GetValueOrDefault(key);
    public ProductGroupMasterData? getProductGroup(string key) => _productGroups.GetValueOrDefault(key);
    public IProgressView? progress => _playData;
    IEnumerable<ProductGroupMasterData> IModelTables.productGroups => _productGroups.Values;
    IEnumerable<VideoAdsRewardMasterData> IModelTables.videoAdsRewards => _videoAdsRewards;
    IEnumerable<StoryProgressMasterData> IModelTables.storyProgresses => _storyProgresses;

    // ---------------------------------------------------------------- hooks
    protected override void onCreated()
    {
        base.onCreated();
        if (GameSceneData.current is not DataManagerSceneData) DataManagerSceneData.install();
        if (useLazyInitializing) return;
        runGuarded(initialize(false), isAsync: false);
        if (_referencesDeferred) startRoutine(loadReferencesLater());
    }

    protected override void onStarted()
    {
        if (_initialized) initializeAds();
        else if (!failed) startRoutine(runGuarded(initialize(true), isAsync: true));
        _settings.value.useLazyInitializing = false;
    }

    protected override void onDestroyed()
    {
        if (ReferenceEquals(MasterDataLookup.current, this)) MasterDataLookup.current = null!;
        if (ReferenceEquals(ModelTables.current, this)) ModelTables.current = null;
        base.onDestroyed();
    }

    /// <summary>
    /// Makes the manager, loading spread over frames, when none exists; the routine ends once the
    /// manager has loaded. A manager that exists is not loaded again.
    /// </summary>
    public static IEnumerator initializeLazily()
    {
        if (rawInstance == null && !useLazyInitializing)
        {
            _settings.value.useLazyInitializing = true;
            getInstance();
        }
        var manager = instance;
        return manager != null ? manager.waitForInitialize() : Enumerable.Empty<object>().GetEnumerator();
    }

    /// <summary>Pauses a frame at a time until the load has ended (at once when it has).</summary>
    public IEnumerator waitForInitialize()
    {
        while (!_initialized) yield return null;
    }

    /// <summary>Starts the rewarded-video service.</summary>
    public void initializeAds()
    {
        _adsInitialized = true;
        AdsManager.Initialize();
    }

    // ---------------------------------------------------------------- the load
    /// <summary>
    /// Runs the load: at once it is drained here; spread it becomes the routine the engine resumes. A
    /// table error is caught at this one place, logged and shown, so the start-up never waits on a
    /// screen that cannot change.
    /// </summary>
    IEnumerator runGuarded(IEnumerator load, bool isAsync)
    {
        if (!isAsync)
        {
            try { MasterDataReader.runToEnd(load); }
            catch (Exception e) { fail(e); }
            return Enumerable.Empty<object>().GetEnumerator();
        }
        return stepGuarded(load);
    }

    IEnumerator stepGuarded(IEnumerator load)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(load);
        while (stack.Count > 0)
        {
            object? current;
            try
            {
                var top = stack.Peek();
                if (!top.MoveNext()) { stack.Pop(); continue; }
                current = top.Current;
            }
            catch (Exception e) { fail(e); yield break; }
            if (current is IEnumerator nested) { stack.Push(nested); continue; }
            yield return current;
        }
    }

    void fail(Exception e)
    {
        _loadError = e as MasterDataLoadException
            ?? new MasterDataLoadException("(load)", 0, null, null, e.Message, e);
        Log.error("The game data could not be loaded. " + _loadError.Message);
        if (showErrorScreen) LoadErrorScreen.show(_loadError.Message);
    }

    IEnumerator initialize(bool isAsync)
    {
        _reader = new MasterDataReader(_settings.value.textSource ?? new ResourceTextAssetSource(), _settings.value.readerClock);
        MasterDataLookup.current = this;
        ModelTables.current = this;
        LocaleData.current = _locale;

        // 1. the sprite reference tables, kept in the resource manager's cache. They come from an archive,
        // so they wait for the archive manager: spread, the load waits; at once, inside the creation of the
        // manager before the archive manager has had a frame, they follow a few frames after the tables.
        var resources = ResourceManager.instance;
        if (resources != null)
        {
            if (isAsync)
            {
                while (!resources.isReadyArchiveManager) yield return null;
                var references = loadReferences(resources, true);
                while (references.MoveNext()) yield return references.Current;
            }
            else if (resources.isReadyArchiveManager) MasterDataReader.runToEnd(loadReferences(resources, false));
            else _referencesDeferred = true;
        }

        // 2. the tables, each initialiser to its end before the next
        var steps = new IEnumerator[]
        {
            initLocaleData(), initSystemData(), initItems(), initEnemies(), initEventCharacters(), initQuestEvents(),
            initDungeons(), initQuests(), initProducts(), initTownEvents(), initStory(), initHelps(), initTutorial(),
            initStaffs(),
        };
        foreach (var step in steps)
            while (step.MoveNext()) yield return step.Current;

        // 3. the save, or a new game
        if (!load(0)) initPlayData();
        // 4. the table texts were loaded uncached: let them go
        cleanResources();
        _initialized = true;
    }

    IEnumerator loadReferences(ResourceManager resources, bool isAsync)
    {
        foreach (var reference in Enum.GetValues<ResourcePath.Reference>())
        {
            var path = ResourcePath.getPath(reference)!;
            bool icons = reference == ResourcePath.Reference.StatusEffectIconReference;
            if (!isAsync)
            {
                if (icons) resources.load<StatusEffectIconReference>(path, true);
                else resources.load<SpriteReferenceTable>(path, true);
                continue;
            }
            ResourceManager.Result result = icons
                ? resources.loadAsync<StatusEffectIconReference>(path, true)
                : resources.loadAsync<SpriteReferenceTable>(path, true);
            yield return result;
        }
    }

    IEnumerator loadReferencesLater()
    {
        var resources = ResourceManager.instance;
        if (resources == null) yield break;
        while (!resources.isReadyArchiveManager) yield return null;
        var references = loadReferences(resources, true);
        while (references.MoveNext()) yield return references.Current;
    }

    void cleanResources()
    {
        if (Runtime.current == null) return;
        ResourceStore.current.unloadUnused();
    }

    // ---------------------------------------------------------------- the save
    /// <summary>
    /// Writes the progress record and the suspended quest (none allowed) to save slot <paramref name="index"/>;
    /// true when it did. It never throws: a write the disk refuses (full, read-only) is logged and put
    /// before the player in <see cref="SaveFailureDialog"/>, which can try again, while the caller goes
    /// on; the files keep the last good pair. Refused while the tables have not loaded, since the
    /// records in memory are then not the player's and would overwrite the save with less than it holds.
    /// </summary>
    public bool save(uint index)
    {
        if (!_initialized || failed)
        {
            Log.error("The game was not saved: the game data has not loaded, so the records in memory are not the player's.");
            return false;
        }
        try
        {
            SaveDataUtil.save(new SaveData(_playData, _dungeonPlayData), index);
            return true;
        }
        catch (Exception e)
        {
            Log.exception(e, "The game could not be saved");
            var manager = this;
            SaveFailureDialog.show(describe(e), () => manager.isAlive() && manager.save(index));
            return false;
        }
    }

    /// <summary>What the player is told of a failed write: the system's own words, without the stack.</summary>
    static string describe(Exception e) => e.Message;

    /// <summary>
    /// Reads save slot <paramref name="index"/>: true when a progress record was read. A suspended quest
    /// whose quest the table no longer holds is dropped.
    /// </summary>
    public bool load(uint index)
    {
        var data = SaveDataUtil.load(index);
        if (data.playData == null) return false;
        _playData = data.playData;
        _dungeonPlayData = data.dungeonPlayData;
        if (_dungeonPlayData != null && !_quests.ContainsKey(_dungeonPlayData.questKey))
        {
            Log.warning($"The suspended quest '{_dungeonPlayData.questKey}' is not in the quest table and is dropped.");
            _dungeonPlayData = null;
        }
        return true;
    }

    /// <summary>Deletes save slot 0 and starts a new progress record.</summary>
    public void deleteSaveData()
    {
        SaveDataUtil.delete(0);
        initPlayData();
    }

    void initPlayData()
    {
        _playData = createNewPlayData();
        _dungeonPlayData = null;
    }

    /// <summary>A new progress record from the player defaults (name, level, money) and the item presets.</summary>
    PlayData createNewPlayData() => PlayData.createNewGame(_playerSpec, _presets);
}
