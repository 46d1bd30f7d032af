#pragma warning disable CS0649, CS0169 // set from the scene layout
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Task = Game.Framework.Task;

namespace Game.Dungeon;

/// <summary>
/// The dungeon "scenes:Dungeon": one quest of one dungeon, round by round, with battles against one enemy
/// at a time, chests, scripted events, tutorials and, when an event names it, the ending.
/// </summary>
/// <remarks>
/// Asked for with <c>DungeonScene.Param(dungeon, quest)</c>; without a parameter it resumes the data manager's
/// suspended quest, and with neither it saves nothing and asks for the world map. Loaded outside a game (no
/// initialised data manager, no parameter: layout checks, gallery pages) it stays an idle layout. While it runs
/// it is <c>BattleStage.current</c> (cleared on destroy) and registers <c>BattleStage.tables</c> and
/// <c>PlatformServices.quests</c>.
/// Each frame, outside a scene change: the scene's job queue, the transition queue, the state machine only while
/// that queue is empty, then a pending event music. One turn runs PlayerUpdate → PlayerAction → PlayerFight or
/// ItemEffect → EnemyUpdate → EnemyAction; a round ends in EnemyAction (enemy gone) or Treasure, raising the
/// progress once, then Move or the round's post-event. States that wait do nothing while the job queue holds jobs.
/// Saves: a new quest at set-up (every quest type); Move when it begins a round other than the one this visit began
/// at, except in the opening and tutorial quests (so a round with a pre-event saves before and after it); leaving
/// (<see cref="onExitDungeon"/>). A restart resumes at the start of the saved round. The escape takes its penalty
/// before leaving, a defeat after its dialog; a return chosen in a battle result pays nothing.
/// </remarks>
public partial class DungeonScene : AbstractGameScene<DungeonScene.Param>, IBattleStage
{
    /// <summary>The dungeon's parameter: the dungeon whose scenery frames the quest, and the quest to play.</summary>
    public class Param : AbstractSceneParam
    {
        readonly DungeonData? _dungeon;
        readonly QuestData? _quest;
        public Param(DungeonData? dungeon, QuestData? quest) { _dungeon = dungeon; _quest = quest; }
        public DungeonData? dungeon => _dungeon;
        public QuestData? quest => _quest;
    }

    /// <summary>The three command buttons of the lower screen.</summary>
    [Serialized]
    public sealed class Buttons
    {
        public UiButton? fight;
        public UiButton? item;
        public UiButton? escape;
    }

    /// <summary>The sides of the event stage.</summary>
    public enum Side { Left = 0, Right = 1 }

    /// <summary>The keys of the quest state machine.</summary>
    public enum State
    {
        None = 0, Start = 1, Move = 2, Treasure = 3, Encounter = 4, PlayerUpdate = 5, PlayerAction = 6,
        PlayerFight = 7, ItemEffect = 8, EnemyUpdate = 9, EnemyAction = 10, Exit = 11, Result = 12, Lose = 13,
        SwitchToEvent = 14, SwitchToBattle = 15, Event = 16, SwitchToEnding = 17, Ending = 18, Tutorial = 19,
    }

    // ---- references bound in the scene layout ----
    [Serialized] DungeonCamera? _dungeonCamera;
    /// <summary>Passes or blocks touches on the main controls (command buttons, lists).</summary>
    [Serialized] CanvasGroup? _mainCanvasGroup;
    /// <summary>Passes or blocks touches on the head-up display; blocked during tutorials.</summary>
    [Serialized] CanvasGroup? _hudCanvasGroup;
    [Serialized] Overlay? _overlay;
    [Serialized] FadeScreen? _battleFadeScreen;
    [Serialized] FadeImage? _uiFadeScreen;
    [Serialized] FadeImage? _eventFadeScreen;
    [Serialized] FadeImage? _fullFadeScreen;
    [Serialized] SpriteRenderer? _background;
    [Serialized] SpriteRenderer? _foreground;
    [Serialized] SpriteRenderer? _eventBackground;
    [Serialized] SpriteRenderer? _eventForeground;
    [Serialized] PlayerStatus? _playerStatus;
    [Serialized] EnemyStatus? _enemyStatus;
    [Serialized] BackButton? _backButton;
    [Serialized] UiButton? _skipButton;
    /// <summary>Its x is the player's battle position relative to the screen centre.</summary>
    [Serialized] Transform? _playerRoot;
    /// <summary>The player's body on the stage; its fighter is made at set-up.</summary>
    [Serialized] BattleCharacterView? _playerBattleCharacter;
    /// <summary>Parent of enemies and chests; its x is the enemy's battle position relative to the screen centre.</summary>
    [Serialized] Transform? _enemiesRoot;
    /// <summary>Copied for each enemy; the copy gets the enemy's fighter.</summary>
    [Serialized] BattleCharacterView? _enemyPrefab;
    [Serialized] DungeonTreasure? _treasurePrefab;
    [Serialized] Transform? _effectsRoot;
    [Serialized] DamageNumberEffect? _damageEffect;
    [Serialized] AbstractNumberEffect? _healEffect;
    [Serialized] AbstractNumberEffect? _buffEffect;
    [Serialized] AbstractNumberEffect? _debuffEffect;
    [Serialized] EventCharacter? _eventCharacterPrefab;
    [Serialized] Transform? _eventRoot;
    [Serialized] Transform? _eventLeftForwardRoot;
    [Serialized] Transform? _eventLeftBackwardRoot;
    [Serialized] Transform? _eventRightForwardRoot;
    [Serialized] Transform? _eventRightBackwardRoot;
    [Serialized] Balloon? _balloonPrefab;
    /// <summary>Page stack of the lower screen: command view, item view, story view.</summary>
    [Serialized] SwitchingContent? _content;
    [Serialized] RectTransform? _commandView;
    [Serialized] DungeonItemView? _itemView;
    [Serialized] StoryScrollView? _storyView;
    [Serialized] StaffView? _staffView;
    [Serialized] Buttons _buttons = new();


    // ---- runtime state ----
    FSM<DungeonScene, AbstractState>? _fsm;
    readonly TaskQueue _taskQueue = new();
    /// <summary>Jobs of a mode switch and of the return to the title; the state machine stands still while it holds any.</summary>
    readonly TaskQueue _transitionTaskQueue = new();
    BGMType _bgm = BGMType.Invalid;
    /// <summary>Music an event asked for, applied at the end of the frame (<c>Invalid</c> is silence); none when nothing is asked.</summary>
    BGMType? _eventBGM;
    uint _progressOnStart;
    uint _playerUpdateCount;
    bool _skipSpawnEnemy;
    bool _skipExit;
    PlayerBattleCharacter _player = new();
    EnemyBattleCharacter? _enemyBattleCharacter;
    DungeonTreasure? _treasure;
    AbstractItem? _selectedItem;
    bool _isRunOutSelectedItem;
    QuestEvent? _currentEvent;
    bool _finishedPreEvent;
    QuestEvent? _endingEvent;
    TutorialQuestEvent? _currentTutorial;
    State _stateAfterTutorial = State.None;
    ItemData? _tutorialTreasureContent;
    readonly HashSet<TutorialQuestEventTiming> _processedTutorialTiming = new();
    /// <summary>The record of this visit has been closed; leaving again records nothing more.</summary>
    bool _exited;
    /// <summary>The scene is on its way out without a quest (it started with nothing to play).</summary>
    bool _leaving;
    bool _returningToTitle;

    // ---- what the rules and the states read ----
    public new Param param => base.param ?? (base.param = blankParam());
    public QuestData quest => param.quest ?? blankQuest();
    public DungeonData dungeon => param.dungeon ?? blankDungeon();
    public bool isOpening => quest.isOpening;
    public bool isTutorial => quest.isTutorial;
    public bool isOpeningOrTutorial => isOpening || isTutorial;
    public PlayerBattleCharacter? playerBattleCharacter => _player;
    public EnemyBattleCharacter? enemyBattleCharacter => _enemyBattleCharacter;
    /// <summary>The player's body on the stage.</summary>
    public BattleCharacterView? playerBody => _playerBattleCharacter.isAlive() ? _playerBattleCharacter : null;
    /// <summary>The screen that darkens the battle stage while an item or a boss's defeat plays.</summary>
    internal FadeScreen? battleFadeScreen => _battleFadeScreen.isAlive() ? _battleFadeScreen : null;
    public DungeonTreasure? treasure => _treasure.isAlive() ? _treasure : null;
    /// <summary>The key of the state the quest is in.</summary>
    public State currentState => _fsm == null ? State.None : (State)_fsm.currentKey;
    /// <summary>The state the machine will change to at its next step, if one was requested.</summary>
    public State? pendingState => _fsm?.currentState?.nextKey is int k ? (State)k : null;
    /// <summary>The object of the current state (input and tutorial requests go through it).</summary>
    public AbstractState? currentStateObject => _fsm?.currentState;
    public bool hasPendingState => _fsm?.currentState?.hasNextKey ?? false;
    public TaskQueue taskQueue => _taskQueue;
    public TaskQueue transitionTaskQueue => _transitionTaskQueue;
    public BGMType bgm => _bgm;
    public uint progressOnStart => _progressOnStart;
    public uint playerUpdateCount => _playerUpdateCount;
    public bool skipSpawnEnemy => _skipSpawnEnemy;
    public State stateAfterTutorial => _stateAfterTutorial;
    /// <summary>The ending's return to the title has begun.</summary>
    public bool isReturningToTitle => _returningToTitle;
    /// <summary>The event skip button shows.</summary>
    public bool skipButtonShown => _skipButton.isAlive() && _skipButton!.gameObject.activeInHierarchy;
    /// <summary>The command buttons (fight, item, escape).</summary>
    public Buttons buttons => _buttons;
    /// <summary>Whether the story log is the page on top of the command area.</summary>
    public bool isStoryViewShown => isStoryViewOnTop;
    /// <summary>The staff roll of the ending, when the layout has one.</summary>
    public StaffView? staffView => _staffView.isAlive() ? _staffView : null;
    /// <summary>The data manager's suspended-quest record; none once the quest has been left.</summary>
    public DungeonPlayData? dungeonPlayData => DataManager.instance?.dungeonPlayData;
    /// <summary>The round being played: the suspended record's progress (0 without one).</summary>
    public uint progress => dungeonPlayData?.progress ?? 0;
    public int steps => quest.steps;

    static Param blankParam() => new(blankDungeon(), blankQuest());
    static DungeonData blankDungeon() => new(new DungeonMasterData());
    static QuestData blankQuest() => new(new QuestMasterData());

    // ------------------------------------------------------------------ creation
    protected override void onCreated()
    {
        base.onCreated();
        runtime.targetFrameRate = Definitions.targetFrameRateOnDungeon;
        BattleStage.current = this;
        // the quest events of analytics name quests of the tables
        PlatformServices.quests = QuestTypes.instance;
        var fsm = new FSM<DungeonScene, AbstractState>(this)
        {
            { (int)State.None, new NoneState() },
            { (int)State.Start, new StartState() },
            { (int)State.Move, new MoveState() },
            { (int)State.Treasure, new TreasureState() },
            { (int)State.Encounter, new EncounterState() },
            { (int)State.PlayerUpdate, new PlayerUpdateState() },
            { (int)State.PlayerAction, new PlayerActionState() },
            { (int)State.PlayerFight, new PlayerFightState() },
            { (int)State.ItemEffect, new ItemEffectState() },
            { (int)State.EnemyUpdate, new EnemyUpdateState() },
            { (int)State.EnemyAction, new EnemyActionState() },
            { (int)State.Exit, new ExitState() },
            { (int)State.Result, new ResultState() },
            { (int)State.Lose, new LoseState() },
            { (int)State.SwitchToEvent, new SwitchToEventState() },
            { (int)State.SwitchToBattle, new SwitchToBattleState() },
            { (int)State.Event, new EventState() },
            { (int)State.SwitchToEnding, new SwitchToEndingState() },
            { (int)State.Ending, new EndingState() },
            { (int)State.Tutorial, new TutorialState() },
        };
        fsm.initialKey = (int)State.Start;
        _fsm = fsm;
        var list = itemList;
        if (list.isAlive())
        {
            list!.actionOnDecide += onDecideItem;
            list.actionOnClickDetail += onClickItemDetail;
        }
        bindButtons();
    }

    /// <summary>The command, back and skip buttons call their handlers (buttons keep no click list in the layout).</summary>
    void bindButtons()
    {
        if (_buttons.fight.isAlive()) _buttons.fight!.onClick.addListener(onClickFight);
        if (_buttons.item.isAlive()) _buttons.item!.onClick.addListener(onClickItem);
        if (_buttons.escape.isAlive()) _buttons.escape!.onClick.addListener(onClickEscape);
        if (_backButton.isAlive() && _backButton!.getComponent<UiButton>() is { } back) back.onClick.addListener(onClickBack);
        if (_skipButton.isAlive()) _skipButton!.onClick.addListener(onClickSkipEvent);
    }

    protected override void onDestroyed()
    {
        if (ReferenceEquals(BattleStage.current, this)) BattleStage.current = null;
    }

    // ------------------------------------------------------------------ start
    protected override void onStarted()
    {
        base.onStarted();
        if (base.param == null && DataManager.rawInstance is not { initialized: true })
        {
            // loaded outside a game (a layout check, a gallery page): the bare layout, nothing played or saved
            Log.info("Dungeon: no game is running and no quest was given; the layout stays idle.");
            _leaving = true;
            return;
        }
        var manager = DataManager.instance!;
        if (base.param == null && manager.dungeonPlayData == null)
        {
            // nothing to play and nothing to resume: no record is made, nothing is counted
            _leaving = true;
            setInteractable(false, true);
            if (canLoadScene(GameSceneManager.WorldMapScene))
            {
                Log.warning("Dungeon: started without a quest and without a suspended quest; back to the world map.");
                GameSceneManager.instance!.addNextScene(GameSceneManager.WorldMapScene);
            }
            else Log.warning("Dungeon: started without a quest and without a suspended quest, and there is no world map to go back to.");
            return;
        }
        _ = param;
        // the battle rules read enemy actions and the system row's numbers from the loaded tables
        BattleStage.tables = new BattleTables(manager);
        if (_content.isAlive() && _commandView.isAlive()) _content!.push(_commandView, true);
        if (_itemView.isAlive()) _itemView!.gameObject.setActive(false);
        if (_storyView.isAlive()) _storyView!.gameObject.setActive(false);
        if (_staffView.isAlive()) _staffView!.gameObject.setActive(false);
        if (_backButton.isAlive()) _backButton!.close(true);
        initPlayer();
        initItems();
        initDungeon();
        initEvents();
        initTutorial();
        PresentationResources.unloadUnused();
    }

    void initPlayer() => setupPlayer(null);

    void setupPlayer(PlayerBattleCharacterStatusLocalData? status)
    {
        var body = playerBody;
        if (body != null) body.battleCharacter = _player;
        _player.setup(new PlayerBattleCharacterData(), status);
        body?.showPlayerSprite(DataManager.instance!.playData.bagCapacityLevel);
        if (_playerStatus.isAlive()) _playerStatus!.player = _player;
        if (_dungeonCamera.isAlive() && body != null)
        {
            _dungeonCamera!.target = body.cameraLookTarget;
            _dungeonCamera.updatePosition();
        }
    }

    void initItems()
    {
        var list = itemList;
        if (list.isAlive()) list!.clear();
        foreach (var record in DataManager.instance!.playData.itemsInBag)
        {
            if (!list.isAlive()) break;
            var data = list!.addData(record, true);
            initBattleItem(data);
            if (data.battleItem is AbstractAccessoryItem accessory) _player.addAccessoryEffect(accessory.associatedEffect);
        }
        refreshView();
    }

    void initDungeon()
    {
        var manager = DataManager.instance!;
        if (manager.dungeonPlayData != null) restoreDungeon();
        else
        {
            manager.dungeonPlayData = new DungeonPlayData { questKey = quest.key };
            saveDungeon(true);
        }
        var bg = getBackgroundSprite(quest.background.Length > 0 ? quest.background : dungeon.background);
        var fg = getBackgroundSprite(quest.foreground.Length > 0 ? quest.foreground : dungeon.foreground);
        setSprite(_background, bg);
        setSprite(_foreground, fg);
        if (_battleFadeScreen.isAlive())
        {
            _battleFadeScreen!.play(true, false);
            _battleFadeScreen.stop(false);
        }
        _bgm = quest.bgm;
    }

    static void setSprite(SpriteRenderer? renderer, Sprite? sprite)
    {
        if (!renderer.isAlive()) return;
        renderer!.sprite = sprite;
        renderer.enabled = sprite != null;
    }

    /// <summary>Takes up the suspended quest: its quest and dungeon, the round it reached and the player's saved status.</summary>
    public void restoreDungeon()
    {
        var record = DataManager.instance!.dungeonPlayData;
        if (record == null) return;
        if (record.quest is { } q) base.param = new Param(q.dungeon ?? blankDungeon(), q);
        _progressOnStart = record.progress;
        setupPlayer(record.status);
    }

    /// <summary>
    /// Stores the player's status in the suspended-quest record and saves both records, when forced or
    /// outside the opening and tutorial quests.
    /// </summary>
    public void saveDungeon(bool forced)
    {
        if (!forced && isOpeningOrTutorial) return;
        var manager = DataManager.instance!;
        var record = manager.dungeonPlayData;
        if (record == null) return;
        record.status = _player.status;
        manager.save(0);
    }

    /// <summary>
    /// Closes this visit's quest: the opening marks its tutorial, a goal records the completion (key,
    /// rank count, money, tutorial flag), and in every case the suspended record goes and slot 0 is
    /// saved. Runs at most once per visit.
    /// </summary>
    public void onExitDungeon(bool isGoal)
    {
        setInteractable(false, false);
        if (_exited) return;
        _exited = true;
        var manager = DataManager.instance!;
        var data = manager.playData;
        var q = quest;
        if (q.isOpening) data.completeTutorial(TutorialFlag.Opening);
        else if (isGoal)
        {
            // only a quest of the tables counts: a blank or unknown quest pays nothing and counts nothing
            bool known = q.key.Length > 0 && manager.getQuest(q.key) != null;
            if (known)
            {
                if (!data.isCompletedQuest(q.key))
                {
                    data.completedQuests.Add(q.key);
                    AnalyticsUtil.Progress_CompleteQuest(q.key);
                }
                if (q.rank >= 1 && q.rank <= 5) data.completedQuestCounts[(int)q.rank - 1]++;
                data.addMoney(q.money);
            }
            if (q.isTutorial && getCurrentTutorialFlag() is var flag && flag != TutorialFlag.Invalid) data.completeTutorial(flag);
        }
        manager.dungeonPlayData = null;
        manager.save(0);
    }

    /// <summary>The tutorial flag this quest teaches: the opening's, else the first of the quest tutorials not completed.</summary>
    public TutorialFlag getCurrentTutorialFlag()
    {
        if (isOpening) return TutorialFlag.Opening;
        var data = DataManager.instance!.playData;
        foreach (var f in new[] { TutorialFlag.Quest1, TutorialFlag.Quest2, TutorialFlag.Quest3, TutorialFlag.QuestOrb })
            if (!data.isCompletedTutorial(f)) return f;
        return TutorialFlag.Invalid;
    }

    /// <summary>Whether a scene of a united path can be loaded (its archive opened quietly).</summary>
    static bool canLoadScene(string unitedPath)
    {
        var (group, path) = PresentationResources.split(unitedPath);
        if (group != null)
        {
            var store = Engine.Content.ResourceStore.current;
            if (store.findArchive(group) == null && store.openArchive(group, out _) == null) return false;
        }
        return Runtime.require().hasScene(path);
    }

    /// <summary>Asks for the world map (the end of every quest but the ending).</summary>
    public void goToWorldMap() => GameSceneManager.instance!.addNextScene(GameSceneManager.WorldMapScene);

    // ------------------------------------------------------------------ frames
    protected override void onFrame()
    {
        if (_leaving || isInSceneTransition) return;
        _taskQueue.update();
        _transitionTaskQueue.update();
        if (!_transitionTaskQueue.hasTasks) _fsm?.update();
        applyEventBGM();
    }

    // ------------------------------------------------------------------ music
    /// <summary>The running sound manager, or none.</summary>
    SoundManager? sound { get { var m = SoundManager.instance; return m.isAlive() ? m : null; } }

    /// <summary>Plays the battle music: <paramref name="bgm"/> becomes it unless <c>Invalid</c>; silence when there is none.</summary>
    public void changeBGM(BGMType bgm)
    {
        if (bgm != BGMType.Invalid) _bgm = bgm;
        var sound = SoundManager.instance;
        if (sound.isAlive())
        {
            if (_bgm != BGMType.Invalid) sound!.playBGM(_bgm, 1f);
            else sound!.stopBGM(0f);
        }
        _eventBGM = null;
    }

    public void changeEventBGM(BGMType bgm) => _eventBGM = bgm;

    /// <summary>Applies the music an event asked for; false when none was asked.</summary>
    public bool applyEventBGM()
    {
        if (_eventBGM is not { } bgm) return false;
        var sound = SoundManager.instance;
        if (sound.isAlive())
        {
            if (bgm != BGMType.Invalid) sound!.playBGM(bgm, 1f);
            else sound!.stopBGM(0f);
        }
        _eventBGM = null;
        return true;
    }

    // ------------------------------------------------------------------ view helpers
    /// <summary>Dims or lights the command area and lets the main controls take touches exactly when enabled.</summary>
    public void setInteractable(bool enabled, bool skipAnimation)
    {
        if (_uiFadeScreen.isAlive())
        {
            _uiFadeScreen!.play(enabled, true);
            if (skipAnimation) _uiFadeScreen.stop(false);
        }
        if (_mainCanvasGroup.isAlive())
        {
            _mainCanvasGroup!.blocksRaycasts = enabled;
            _mainCanvasGroup.interactable = enabled;
        }
    }

    /// <summary>Whether the command area takes touches now.</summary>
    public bool commandsInteractable => !_mainCanvasGroup.isAlive() || _mainCanvasGroup!.blocksRaycasts;

    /// <summary>Sorts the battle item list.</summary>
    public void refreshView()
    {
        var list = itemList;
        if (list.isAlive()) list!.sort();
    }

    /// <summary>The battle item list of the item page.</summary>
    public PlayerStatus? playerStatus => _playerStatus;
    public EnemyStatus? enemyStatus => _enemyStatus;

    public BattleItemScrollView? itemList =>
        _itemView.isAlive() && _itemView!.scrollView.isAlive() ? _itemView.scrollView : null;

    /// <summary>A background sprite by table name, loaded without caching; none for an empty or unsafe name or a missing file.</summary>
    public Sprite? getBackgroundSprite(string? key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        if (!isSafeSpriteName(key))
        {
            Log.warning($"Dungeon: the sprite name '{key}' is not a plain relative name; no sprite.");
            return null;
        }
        var manager = ResourceManager.instance;
        return manager.isAlive() ? manager!.load<Sprite>(ResourcePath.getBackgroundSpritePath(key), false) : null;
    }

    /// <summary>
    /// A sprite name from the tables is a plain relative name below its folder: letters, digits, '_',
    /// '-' and '/' between non-empty segments; nothing that climbs out, is rooted or names an archive.
    /// </summary>
    public static bool isSafeSpriteName(string name)
    {
        if (name.Length == 0 || name[0] == '/' || name[^1] == '/') return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-' || c == '/')) return false;
        foreach (var segment in name.Split('/'))
            if (segment.Length == 0) return false;
        return true;
    }

    /// <summary>Quest types by key from the data manager's quest table.</summary>
    sealed class QuestTypes : IQuestTypeLookup
    {
        public static readonly QuestTypes instance = new();

        public bool tryGetQuestType(string questKey, out QuestType type)
        {
            var q = DataManager.instance?.getQuest(questKey);
            type = q?.type ?? default;
            return q != null;
        }
    }

    /// <summary>The battle rules' view of the data manager's tables.</summary>
    sealed class BattleTables : IBattleTables
    {
        readonly DataManager _manager;
        public BattleTables(DataManager manager) { _manager = manager; }
        public EnemyActionMasterData? getEnemyAction(string key) => _manager.enemyActions.GetValueOrDefault(key);
        public uint weaknessCorrection => _manager.system.weaknessCorrection;
        public uint reverseCorrection => _manager.system.reverseCorrection;
        public uint defaultLuck => _manager.system.defaultLuck;
    }
}
