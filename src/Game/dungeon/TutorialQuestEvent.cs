using Engine;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Presentation;
using Task = Game.Framework.Task;

namespace Game.Dungeon;

/// <summary>
/// What a dungeon tutorial asks of the dungeon scene besides <see cref="IScriptHost"/>: the next chest,
/// the player's walk-in, the event that follows the tutorial, the fighters' bodies and help pages. The
/// data and music members have defaults on the running game's managers.
/// </summary>
public interface ITutorialQuestEventHost : IScriptHost
{
    /// <summary>The next chest of the opening or a tutorial quest holds this.</summary>
    void setNextTreasure(ItemData content);
    /// <summary>The player's fighter walks in from the left edge and the camera takes it up again.</summary>
    ITask? appearPlayerBattleCharacterOnTutorial();
    /// <summary>The event becomes the current event, which the scene plays after the tutorial.</summary>
    void setCurrentEvent(QuestEventData data);
    /// <summary>The body of the player's fighter on the stage, or none.</summary>
    Character? playerBattleCharacterView { get; }
    /// <summary>The body of the enemy fighter on the stage, or none.</summary>
    Character? enemyBattleCharacterView { get; }
    /// <summary>Opens the help dialog on the entry; the row waits until it is destroyed.</summary>
    AbstractDialog? showHelp(HelpMasterData entry);

    HelpMasterData? getHelp(string key)
    {
        var data = DataManager.instance;
        return data.isAlive() ? data!.helpTable.GetValueOrDefault(key) : null;
    }

    QuestEventData? getEvent(string key) => MasterDataLookup.getEvent(key);
    ItemMasterData? getItem(string key) => ItemFactory.getMasterData(key);
    void playBGM(BGMType type, float volume) { if (SoundManager.instance is SoundManager s && s.isAlive()) s.playBGM(type, volume); }
    void stopBGM(float fadeDuration) { if (SoundManager.instance is SoundManager s && s.isAlive()) s.stopBGM(fadeDuration); }
}

/// <summary>
/// Plays the script of one dungeon tutorial moment, like <see cref="QuestEvent"/> with its own rows:
/// an Appear row among the leading rows makes the player's walk-in, which goes in front of every group;
/// balloons and animations act on the fighters; help pages, information dialogs, the next chest, music
/// and a scripted event to follow.
/// </summary>
public sealed class TutorialQuestEvent
{
    readonly TutorialQuestEventData _data;
    readonly ITutorialQuestEventHost? _host;
    int _index;
    ITask? _firstTask;

    public TutorialQuestEvent(TutorialQuestEventData data) : this(data, null) { }

    public TutorialQuestEvent(TutorialQuestEventData data, ITutorialQuestEventHost? host)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        _host = host;
    }

    public TutorialQuestEventData data => _data;
    public int index => _index;
    public ITask? firstTask => _firstTask;
    public bool isDone => _index >= _data.events.Count;

    /// <summary>The host given at construction, else the current scene; anything else is a programming error.</summary>
    public ITutorialQuestEventHost scene =>
        _host ?? (GameSceneManager.rawInstance is GameSceneManager m && m.isAlive() ? m.currentScene as ITutorialQuestEventHost : null)
        ?? throw new InvalidOperationException($"The tutorial '{_data.timing}' plays only while the dungeon scene is current.");

    public void preprocess()
    {
        var rows = _data.events;
        while (_index < rows.Count && preprocess(rows[_index])) _index++;
    }

    /// <summary>A queue of the walk-in (once made) and the next group of rows; none when the script has ended.</summary>
    public ITask? next()
    {
        var rows = _data.events;
        if (_index >= rows.Count) return null;
        var queue = new TaskQueue();
        queue.add(_firstTask);
        // rows that make no job never end the tutorial while rows remain
        while (_index < rows.Count)
        {
            var group = new TaskSystem();
            while (_index < rows.Count)
            {
                var row = rows[_index++];
                group.add(createTask(row));
                if (needsWaiting(row)) break;
            }
            if (group.hasTasks) { queue.add(group); break; }
        }
        return queue.hasTasks ? queue : null;
    }

    public bool preprocess(TutorialQuestEventMasterData row)
    {
        bool done = preprocessRow(row);
        if (done) ScriptRowLog.played(row.type);
        return done;
    }

    bool preprocessRow(TutorialQuestEventMasterData row)
    {
        switch (row.type)
        {
            case TutorialQuestEventType.ChangeBGM:
                var bgm = BGMTypeUtil.parse(row.path);
                if (bgm == BGMType.Invalid) scene.stopBGM(0f);
                else scene.playBGM(bgm, 1f);
                return true;
            case TutorialQuestEventType.Appear:
                _firstTask = scene.appearPlayerBattleCharacterOnTutorial();
                return true;
            case TutorialQuestEventType.Treasure:
                var item = scene.getItem(row.path);
                if (item != null) scene.setNextTreasure(new ItemData(item, 1, true));
                return true;
            default:
                return false;
        }
    }

    public bool needsWaiting(TutorialQuestEventMasterData row) => row.type switch
    {
        TutorialQuestEventType.Speak or TutorialQuestEventType.ShowHelp or TutorialQuestEventType.Infomation => true,
        TutorialQuestEventType.ChangeBGM or TutorialQuestEventType.Appear or TutorialQuestEventType.Treasure
            or TutorialQuestEventType.QuestEvent => false,
        _ => row.wait,
    };

    public ITask? createTask(TutorialQuestEventMasterData row)
    {
        var job = createRowTask(row);
        if (job != null && row.type is not (TutorialQuestEventType.ChangeBGM or TutorialQuestEventType.Treasure)) ScriptRowLog.played(row.type);
        return job;
    }

    ITask? createRowTask(TutorialQuestEventMasterData row)
    {
        switch (row.type)
        {
            case TutorialQuestEventType.WaitForSeconds: return new WaitTask(row.duration);
            case TutorialQuestEventType.Speak: return ScriptJobs.speak(() => scene, row.character, row.text, row.known);
            case TutorialQuestEventType.ChangeBGM:
            case TutorialQuestEventType.Treasure:
                return createPrerocessTask(row);
            case >= TutorialQuestEventType.Balloon_Surprise and <= TutorialQuestEventType.Balloon_Silent:
                return createBalloonTask(row);
            case >= TutorialQuestEventType.Animation_Attack and <= TutorialQuestEventType.Animation_MissMagic:
                return createAnimationTask(row);
            case TutorialQuestEventType.ShowHelp: return createHelpTask(row);
            case TutorialQuestEventType.Infomation: return createInformationTask(row);
            case TutorialQuestEventType.QuestEvent: return createQuestEventTask(row);
            default: return null; // Invalid, Appear, LimitItems
        }
    }

    /// <summary>The fighter's body of the player or the enemy; none for every other type and for an absent fighter.</summary>
    public Character? getCharacter(EventCharacterType type)
    {
        var c = type switch
        {
            EventCharacterType.Player => scene.playerBattleCharacterView,
            EventCharacterType.Enemy => scene.enemyBattleCharacterView,
            _ => null,
        };
        return c.isAlive() ? c : null;
    }

    public ITask createPrerocessTask(TutorialQuestEventMasterData row) => new Task(() => { preprocess(row); });

    public ITask createBalloonTask(TutorialQuestEventMasterData row) =>
        ScriptJobs.balloon(() => scene, () => getCharacter(row.character), row.type.toEmotion(), row.duration);

    public ITask createAnimationTask(TutorialQuestEventMasterData row) =>
        ScriptJobs.animation(() => getCharacter(row.character), animationParameter(row.type), row.duration);

    public ITask createHelpTask(TutorialQuestEventMasterData row) =>
        ScriptJobs.information(() => scene.getHelp(row.path) is { } entry ? scene.showHelp(entry) : null);

    public ITask createInformationTask(TutorialQuestEventMasterData row) =>
        ScriptJobs.information(() => scene.showInformation(row.title, row.text));

    public ITask createQuestEventTask(TutorialQuestEventMasterData row) => new Task(() =>
    {
        var data = scene.getEvent(row.path);
        if (data != null) scene.setCurrentEvent(data);
    });

    public static string? animationParameter(TutorialQuestEventType type) => type switch
    {
        TutorialQuestEventType.Animation_Attack => Character.Bool_toAttack,
        TutorialQuestEventType.Animation_Jump => Character.Bool_toJump,
        TutorialQuestEventType.Animation_JumpShort => Character.Bool_toJumpShort,
        TutorialQuestEventType.Animation_JumpEvent => Character.Bool_toJumpEvent,
        TutorialQuestEventType.Animation_Back => Character.Bool_toBack,
        TutorialQuestEventType.Animation_Shake => Character.Bool_toShake,
        TutorialQuestEventType.Animation_RoundTrip => Character.Bool_toRoundTrip,
        TutorialQuestEventType.Animation_MissAttack => Character.Bool_toMissAttack,
        TutorialQuestEventType.Animation_MissMagic => Character.Bool_toMissMagic,
        _ => null,
    };
}
