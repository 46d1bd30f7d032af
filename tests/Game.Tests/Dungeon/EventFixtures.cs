/*
 * StageWorld boots a headless engine, loads the event-character template and serves as the host
 * that its own EventStage asks for places, screen width and centre. ScriptHost stands in for the
 * dungeon scene: it turns the calls of a quest event into text entries and passes character
 * operations on to a stage when it holds one. Rows builds the event rows and scripts that such a
 * test runs. A test that needs real characters creates a StageWorld first, gives its stage to a
 * ScriptHost, then steps the host and the event's job frame by frame. Disposing the StageWorld
 * disposes the engine host.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Game.Dungeon;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Game.Tests.MasterData;
using Task = Game.Framework.Task;

namespace Game.Tests.Dungeon;

/// <summary>
/// A headless world with the shipped event-character template on an event stage: centre x 10, battle
/// width 6, the fighter's place 1.5 off the centre, forward places ±1 and backward places ±2.
/// </summary>
sealed class StageWorld : IDisposable, IEventStageHost
{
    /// <summary>
    /// The offsets are distances from the centre, so expected positions are sums: on the left 10 -
    /// 1 = 9 forward, 10 - 2 = 8 backward and 10 - 1.5 = 8.5 for a lone character, and 11, 12 and
    /// 11.5 on the right.
    /// </summary>
    public const float centre = 10f, width = 6f, fighter = 1.5f, forward = 1f, backward = 2f;

    public readonly HeadlessHost host;
    public readonly FakeLookup lookup;
    public readonly EventStage stage;
    /// <summary>
    /// Filled by the sound watcher set in the constructor; the volume or other second argument of
    /// the watcher is dropped.
    /// </summary>
    public readonly List<ResourcePath.SE> sounds = new();
    readonly Transform _root, _leftForward, _leftBackward, _rightForward, _rightBackward, _enemies;
    readonly EventCharacter _template;

    /// <summary>
    /// The order matters: the host supplies the runtime for the resource store, the store comes
    /// before the resource manager is read, and the stage is made last because it receives this
    /// object, whose properties must already return the placed transforms.
    /// </summary>
    public StageWorld(float delta = 0.05f)
    {
        host = new HeadlessHost(delta);
        ResourceStore.install(host.runtime);
        lookup = FakeLookup.install();
        PresentationSound.watch((se, _) => sounds.Add(se));
        // Characters get no picture by default. A test that wants to see which picture keys are
        // asked for replaces this lookup after creating the world.
        CharacterSprites.spriteLookup = _ => null;
        CharacterSprites.playerGradeSource = () => 1;
        var manager = ResourceManager.instance!;
        // The template lives in an archive, so frames are stepped until the archive manager
        // reports ready; loading before that point would come too early.
        host.stepUntil(() => manager.isReadyArchiveManager, 20);
        _template = manager.load<EventCharacter>(ResourcePath.getPath(ResourcePath.Prefab.EventCharacter)!, true)
            ?? throw new InvalidOperationException("The event-character template did not load.");
        _root = new GameObject("EventRoot").transform;
        _leftForward = place("LeftForward", -forward);
        _leftBackward = place("LeftBackward", -backward);
        _rightForward = place("RightForward", forward);
        _rightBackward = place("RightBackward", backward);
        // One anchor at +1.5 serves both sides: the tests expect a lone character on the left at
        // the mirrored distance, 8.5, and one on the right at 11.5.
        _enemies = place("Enemies", fighter);
        stage = new EventStage(this);
    }

    static Transform place(string name, float x)
    {
        var t = new GameObject(name).transform;
        t.localPosition = new Vector3(x, 0, 0);
        return t;
    }

    public float getBattleScreenWidth() => width;
    public float getCenterPositionX() => centre;
    public Transform? eventRoot => _root;
    public EventCharacter? eventCharacterPrefab => _template;
    public Transform? eventLeftForwardRoot => _leftForward;
    public Transform? eventLeftBackwardRoot => _leftBackward;
    public Transform? eventRightForwardRoot => _rightForward;
    public Transform? eventRightBackwardRoot => _rightBackward;
    public Transform? enemiesRoot => _enemies;

    /// <summary>
    /// Counts the objects under the event root, including any that no longer hold a place, so it
    /// shows whether a refused or cleared character left an object behind.
    /// </summary>
    public int characterObjects => _root.childCount;

    public void Dispose() => host.Dispose();
}

/// <summary>A dialog with nothing in it, which the tests destroy to close.</summary>
sealed class TestDialog : AbstractDialog { }

/// <summary>
/// A scene for scripts: it logs every call it gets, hands the event-character operations to a stage
/// when it has one, and keeps the balloons, dialogs and lines it made for the test to end.
/// </summary>
sealed class ScriptHost : IQuestEventHost, ITutorialQuestEventHost
{
    /// <summary>
    /// Entries stand in call order and tests compare them as whole lists, so changing a wording or
    /// adding an entry to a method here breaks those comparisons.
    /// </summary>
    public readonly List<string> log = new();
    public readonly List<StoryCell.Data> stories = new();
    public readonly List<Balloon> balloons = new();
    public readonly List<AbstractDialog> dialogs = new();
    public readonly Dictionary<string, HelpMasterData> helps = new();
    public readonly Dictionary<string, QuestEventData> events = new();
    public readonly Dictionary<string, ItemMasterData> items = new();
    /// <summary>
    /// While this is null the character operations are still logged but return null, which a script
    /// sees as a character that is not there.
    /// </summary>
    public EventStage? stage;
    public Character? player, enemy;
    public ITask? walkIn;
    public QuestEvent? resetRequester;
    public ItemData? treasure;
    public QuestEventData? currentEvent;

    public void setEventBackground(string key) => log.Add("background " + key);
    public void setEventForeground(string key) => log.Add("foreground " + key);
    public void changeEventBGM(BGMType bgm) => log.Add("eventBgm " + bgm);
    public void setSkipSpawnEnemy(bool skip) => log.Add("skipSpawn " + skip);
    public void setEndingEvent(string key) => log.Add("ending " + key);

    public EventCharacter? enterEventCharacter(EventCharacterType type, DungeonScene.Side side, string sprite, bool skipAnimation)
    {
        // The suffix " set" marks an entrance without animation, so a heroine placed directly
        // gives "enter Heroine Left set" and one walking in gives "enter Heroine Left". The sprite
        // key is not logged.
        log.Add($"enter {type} {side}{(skipAnimation ? " set" : "")}");
        return stage?.enterEventCharacter(type, side, sprite, skipAnimation);
    }

    public EventCharacter? appearEventCharacter(EventCharacterType type, DungeonScene.Side side, string sprite)
    {
        log.Add($"appear {type} {side}");
        return stage?.appearEventCharacter(type, side, sprite);
    }

    public EventCharacter? exitEventCharacter(EventCharacterType type) { log.Add("exit " + type); return stage?.exitEventCharacter(type); }
    public EventCharacter? escapeEventCharacter(EventCharacterType type) { log.Add("escape " + type); return stage?.escapeEventCharacter(type); }
    /// <summary>
    /// Not logged, so that a job may look a character up any number of times without disturbing the
    /// expected list.
    /// </summary>
    public EventCharacter? getEventCharacter(EventCharacterType type) => stage?.getEventCharacter(type);

    public Balloon? addBalloon(Character character, EmotionType type)
    {
        log.Add("balloon " + type);
        // A real engine object is made because a job waits for the balloon to go away; it stays
        // until the test destroys it.
        var b = new GameObject("Balloon").addComponent<Balloon>();
        balloons.Add(b);
        return b;
    }

    public ITask? addStory(StoryCell.Data data, bool immediate)
    {
        log.Add($"story {data.text}{(immediate ? "" : " later")}");
        stories.Add(data);
        // No task is returned, so the end of a line is signalled through the data itself: readAll
        // marks the stored lines as read.
        return null;
    }

    public ITask resetEvent(QuestEvent requester)
    {
        log.Add("reset");
        resetRequester = requester;
        // This task continues forever, so a group that contains it cannot finish by itself and has
        // to be dropped by whoever runs it.
        return new Task(() => TaskResult.Continue);
    }

    public AbstractDialog? showInformation(string title, string message) => dialog("information " + title);

    /// <summary>
    /// Shared by information and help. The dialog is a live component on its own object, so
    /// destroying that object is how a test closes it.
    /// </summary>
    AbstractDialog dialog(string entry)
    {
        log.Add(entry);
        var d = new GameObject("Dialog", null, transformType: typeof(Engine.UI.RectTransform)).addComponent<TestDialog>();
        dialogs.Add(d);
        return d;
    }

    // the tutorial's side
    public void setNextTreasure(ItemData content) { treasure = content; log.Add("treasure " + content.master.key); }
    /// <summary>
    /// Returns null unless the test has set walkIn beforehand.
    /// </summary>
    public ITask? appearPlayerBattleCharacterOnTutorial() { log.Add("walkIn"); return walkIn; }
    public void setCurrentEvent(QuestEventData data) { currentEvent = data; log.Add("currentEvent " + data.key); }
    public Character? playerBattleCharacterView => player;
    public Character? enemyBattleCharacterView => enemy;
    public AbstractDialog? showHelp(HelpMasterData entry) => dialog("help " + entry.key);
    /// <summary>
    /// A key the test has not registered gives null, as do the event and item lookups below.
    /// </summary>
    public HelpMasterData? getHelp(string key) => helps.GetValueOrDefault(key);
    public QuestEventData? getEvent(string key) => events.GetValueOrDefault(key);
    public ItemMasterData? getItem(string key) => items.GetValueOrDefault(key);
    public void playBGM(BGMType type, float volume) => log.Add($"playBgm {type} {volume}");
    public void stopBGM(float fadeDuration) => log.Add($"stopBgm {fadeDuration}");

    /// <summary>Marks every line read so far.</summary>
    public void readAll() { foreach (var s in stories) s.markRead(); }
}

/// <summary>
/// The defaults describe a waiting row with no duration, character or text, so a test names just
/// the values its case depends on.
/// </summary>
static class Rows
{
    public static QuestEventMasterData ev(EventType type, bool wait = true, float duration = 0, EventCharacterType character = EventCharacterType.None,
        string path = "", string text = "", string title = "", bool known = true) =>
        new() { key = "E", type = type, wait = wait, duration = duration, character = character, path = path, text = text, title = title, known = known };

    /// <summary>
    /// Rows keep the order of the arguments, which is what the event's index counts; passing none
    /// gives an empty script.
    /// </summary>
    public static QuestEventData script(string key, params QuestEventMasterData[] rows)
    {
        var data = new QuestEventData(key);
        foreach (var r in rows) data.add(r);
        return data;
    }

    /// <summary>
    /// The timing is fixed to Opening to agree with the data that tutorial builds from these rows.
    /// </summary>
    public static TutorialQuestEventMasterData tu(TutorialQuestEventType type, bool wait = true, float duration = 0,
        EventCharacterType character = EventCharacterType.None, string path = "", string text = "", string title = "") =>
        new() { timing = TutorialQuestEventTiming.Opening, type = type, wait = wait, duration = duration, character = character, path = path, text = text, title = title };

    public static TutorialQuestEventData tutorial(params TutorialQuestEventMasterData[] rows)
    {
        var data = new TutorialQuestEventData(TutorialQuestEventTiming.Opening);
        foreach (var r in rows) data.add(r);
        return data;
    }
}
