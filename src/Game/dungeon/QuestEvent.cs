using Engine;
using Game.Framework;
using Game.MasterData;
using Game.Presentation;
using Task = Game.Framework.Task;

namespace Game.Dungeon;

/// <summary>What every script asks of the dungeon scene: lines in the story log, balloons and information dialogs.</summary>
public interface IScriptHost
{
    /// <summary>A balloon over the character that destroys itself when it has run out; none without a character.</summary>
    Balloon? addBalloon(Character character, EmotionType type);
    /// <summary>Adds a line to the story log (at once when <paramref name="immediate"/>, with the talk sound); a job when it must first open the log.</summary>
    ITask? addStory(StoryCell.Data data, bool immediate);
    /// <summary>The common one-button dialog; the row waits until it is destroyed.</summary>
    AbstractDialog? showInformation(string title, string message);
}

/// <summary>
/// What a scripted event asks of the dungeon scene besides <see cref="IScriptHost"/>: the event stage's
/// backgrounds and music, the round's enemy and the ending, the event characters and the reset of the
/// stage. The dungeon scene implements it.
/// </summary>
public interface IQuestEventHost : IScriptHost
{
    /// <summary>The event background shows the background sprite of the name; none hides it.</summary>
    void setEventBackground(string key);
    void setEventForeground(string key);
    /// <summary>The event music to apply at the end of the frame; Invalid means silence.</summary>
    void changeEventBGM(BGMType bgm);
    void setSkipSpawnEnemy(bool skip);
    /// <summary>The event of that key becomes the ending event; an unknown key changes nothing.</summary>
    void setEndingEvent(string key);
    EventCharacter? enterEventCharacter(EventCharacterType type, DungeonScene.Side side, string sprite, bool skipAnimation);
    EventCharacter? appearEventCharacter(EventCharacterType type, DungeonScene.Side side, string sprite);
    EventCharacter? exitEventCharacter(EventCharacterType type);
    EventCharacter? escapeEventCharacter(EventCharacterType type);
    EventCharacter? getEventCharacter(EventCharacterType type);
    /// <summary>
    /// Darkens the event stage, clears it, and restarts <paramref name="requester"/> from the row after
    /// the reset (its state empties its queue and calls <see cref="QuestEvent.preprocess()"/> again), then
    /// brightens. The job returned never finishes by itself. The reset acts only while the state that
    /// played the requester is current and still plays it; otherwise it is dropped.
    /// </summary>
    ITask resetEvent(QuestEvent requester);
}

/// <summary>
/// Plays one scripted event: instant rows take effect at once, the others become jobs grouped to run
/// side by side up to a row that waits. The scene's event and ending modes call <see cref="next"/>
/// whenever their queue is empty, and end the event when it answers none.
/// </summary>
public sealed class QuestEvent
{
    readonly QuestEventData _data;
    readonly bool _isEnding;
    readonly IQuestEventHost? _host;
    int _index;

    /// <summary>An event played on the current scene (the dungeon scene).</summary>
    public QuestEvent(QuestEventData data, bool isEnding) : this(data, isEnding, null) { }

    /// <summary>An event played on the given host.</summary>
    public QuestEvent(QuestEventData data, bool isEnding, IQuestEventHost? host)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        _isEnding = isEnding;
        _host = host;
    }

    public QuestEventData data => _data;
    public bool isEnding => _isEnding;
    /// <summary>The next row to handle.</summary>
    public int index => _index;
    public bool isDone => _index >= _data.events.Count;

    /// <summary>The host given at construction, else the current scene; anything else is a programming error.</summary>
    public IQuestEventHost scene =>
        _host ?? (GameSceneManager.rawInstance is GameSceneManager m && m.isAlive() ? m.currentScene as IQuestEventHost : null)
        ?? throw new InvalidOperationException($"The event '{_data.key}' plays only while the dungeon scene is current.");

    /// <summary>Performs the instant rows at the head of what remains.</summary>
    public void preprocess()
    {
        var rows = _data.events;
        while (_index < rows.Count && preprocess(rows[_index])) _index++;
    }

    /// <summary>The job of the next group of rows, or none when the script has ended.</summary>
    public ITask? next()
    {
        var rows = _data.events;
        // rows that make no job never end the event while rows remain
        while (_index < rows.Count)
        {
            var group = new TaskSystem();
            while (_index < rows.Count)
            {
                var row = rows[_index++];
                group.add(createTask(row));
                if (needsWaiting(row)) break;
            }
            if (group.hasTasks) return group;
        }
        return null;
    }

    /// <summary>Consumes every remaining row; only the ending and the skipped enemy take effect.</summary>
    public void skip()
    {
        var rows = _data.events;
        while (_index < rows.Count)
        {
            var row = rows[_index++];
            if (row.type is EventType.SkipSpawnEnemy or EventType.Ending) preprocess(row);
        }
    }

    /// <summary>Performs one row when it is instant; false for every other row.</summary>
    public bool preprocess(QuestEventMasterData row)
    {
        bool done = preprocessRow(row);
        if (done) ScriptRowLog.played(row.type);
        return done;
    }

    bool preprocessRow(QuestEventMasterData row)
    {
        switch (row.type)
        {
            case EventType.Speak: return _isEnding; // the ending drops spoken lines
            case EventType.SetBackground: scene.setEventBackground(row.path); return true;
            case EventType.SetForeground: scene.setEventForeground(row.path); return true;
            case EventType.ChangeBGM: scene.changeEventBGM(BGMTypeUtil.parse(row.path)); return true;
            case EventType.SetToLeft: scene.enterEventCharacter(row.character, DungeonScene.Side.Left, row.path, true); return true;
            case EventType.SetToRight: scene.enterEventCharacter(row.character, DungeonScene.Side.Right, row.path, true); return true;
            case EventType.SkipSpawnEnemy: scene.setSkipSpawnEnemy(true); return true;
            case EventType.Ending: scene.setEndingEvent(row.path); return true;
            default: return false;
        }
    }

    /// <summary>Whether a group ends after this row.</summary>
    public bool needsWaiting(QuestEventMasterData row) => row.type switch
    {
        EventType.Speak => !_isEnding,
        EventType.Infomation or EventType.Reset => true,
        EventType.SetBackground or EventType.SetForeground or EventType.ChangeBGM or EventType.SetToLeft
            or EventType.SetToRight or EventType.SkipSpawnEnemy or EventType.Ending => false,
        _ => row.wait,
    };

    /// <summary>The job that plays one row; none for a row without one.</summary>
    public ITask? createTask(QuestEventMasterData row)
    {
        var job = createRowTask(row);
        if (job != null && !isInstant(row.type)) ScriptRowLog.played(row.type);
        return job;
    }

    /// <summary>Rows whose job only performs them as <see cref="preprocess(QuestEventMasterData)"/> does (noted when performed).</summary>
    static bool isInstant(EventType type) => type is EventType.SetBackground or EventType.SetForeground or EventType.ChangeBGM
        or EventType.SetToLeft or EventType.SetToRight or EventType.SkipSpawnEnemy or EventType.Ending;

    ITask? createRowTask(QuestEventMasterData row)
    {
        switch (row.type)
        {
            case EventType.WaitForSeconds: return new WaitTask(row.duration);
            case EventType.Speak: return _isEnding ? null : createSpeakTask(row);
            case EventType.SetBackground:
            case EventType.SetForeground:
            case EventType.ChangeBGM:
            case EventType.SetToLeft:
            case EventType.SetToRight:
            case EventType.SkipSpawnEnemy:
            case EventType.Ending:
                return createPrerocessTask(row);
            case EventType.AppearFromLeft: return createAppearTask(row, DungeonScene.Side.Left);
            case EventType.AppearFromRight: return createAppearTask(row, DungeonScene.Side.Right);
            case EventType.EnterLeft: return createEnterTask(row, DungeonScene.Side.Left, false);
            case EventType.EnterRight: return createEnterTask(row, DungeonScene.Side.Right, false);
            case EventType.Exit: return createExitTask(row);
            case EventType.Escape: return createEscapeTask(row);
            case >= EventType.Balloon_Surprise and <= EventType.Balloon_Silent: return createBalloonTask(row);
            case >= EventType.Animation_Attack and <= EventType.Animation_MissMagic: return createAnimationTask(row);
            case EventType.Infomation: return createInformationTask(row);
            case EventType.Reset: return createResetTask();
            default: return null;
        }
    }

    public ITask createPrerocessTask(QuestEventMasterData row) => new Task(() => { preprocess(row); });

    /// <summary>Adds the line to the log at once and waits until the player has read it.</summary>
    public ITask createSpeakTask(QuestEventMasterData row) => ScriptJobs.speak(() => scene, row.character, row.text, row.known);

    public ITask createEnterTask(QuestEventMasterData row, DungeonScene.Side side, bool skipAnimation)
    {
        var queue = new TaskQueue();
        queue.add(() =>
        {
            var c = scene.enterEventCharacter(row.character, side, row.path, skipAnimation);
            if (c.isAlive())
            {
                queue.addWait(ScriptJobs.flagSettleSeconds);
                queue.add(EventCharacter.waitForNormalAnimation(c!));
            }
            queue.addWait(row.duration);
        });
        return queue;
    }

    public ITask createAppearTask(QuestEventMasterData row, DungeonScene.Side side)
    {
        var queue = new TaskQueue();
        queue.add(() =>
        {
            var c = scene.appearEventCharacter(row.character, side, row.path);
            if (c.isAlive())
            {
                queue.addWait(ScriptJobs.flagSettleSeconds);
                queue.add(EventCharacter.waitForIdle(c!));
            }
            queue.addWait(row.duration);
        });
        return queue;
    }

    public ITask createExitTask(QuestEventMasterData row) => createLeaveTask(row, escape: false);
    public ITask createEscapeTask(QuestEventMasterData row) => createLeaveTask(row, escape: true);

    ITask createLeaveTask(QuestEventMasterData row, bool escape)
    {
        var queue = new TaskQueue();
        queue.add(() =>
        {
            var c = escape ? scene.escapeEventCharacter(row.character) : scene.exitEventCharacter(row.character);
            queue.addWait(row.duration);
            if (c != null) queue.addWaitForDestroy(c.gameObject);
        });
        return queue;
    }

    public ITask createBalloonTask(QuestEventMasterData row) =>
        ScriptJobs.balloon(() => scene, () => scene.getEventCharacter(row.character), row.type.toEmotion(), row.duration);

    public ITask createAnimationTask(QuestEventMasterData row) =>
        ScriptJobs.animation(() => scene.getEventCharacter(row.character), animationParameter(row.type), row.duration);

    public ITask createInformationTask(QuestEventMasterData row) =>
        ScriptJobs.information(() => scene.showInformation(row.title, row.text));

    /// <summary>Asks the scene for its reset when the group starts, and then follows the reset's job.</summary>
    ITask createResetTask()
    {
        ITask? reset = null;
        return new Task(() =>
        {
            reset ??= scene.resetEvent(this);
            reset.update();
            return reset.finished ? TaskResult.Finished : TaskResult.Continue;
        });
    }

    /// <summary>The animator request of an animation row; none for any other row.</summary>
    public static string? animationParameter(EventType type) => type switch
    {
        EventType.Animation_Attack => Character.Bool_toAttack,
        EventType.Animation_Jump => Character.Bool_toJump,
        EventType.Animation_JumpShort => Character.Bool_toJumpShort,
        EventType.Animation_JumpEvent => Character.Bool_toJumpEvent,
        EventType.Animation_Back => Character.Bool_toBack,
        EventType.Animation_Shake => Character.Bool_toShake,
        EventType.Animation_RoundTrip => Character.Bool_toRoundTrip,
        EventType.Animation_MissAttack => Character.Bool_toMissAttack,
        EventType.Animation_MissMagic => Character.Bool_toMissMagic,
        _ => null,
    };
}

/// <summary>
/// Per run: told of each script row as it is played (an instant row when performed, any other when
/// its job is made; rows passed over by a skip are not told). Tests and debugging listen.
/// </summary>
public static class ScriptRowLog
{
    sealed class Holder { public Action<Enum>? listener; }
    static readonly RuntimeLocal<Holder> _holder = new(() => new Holder());

    /// <summary>The listener of the run; the kind is an <see cref="EventType"/> or a <see cref="TutorialQuestEventType"/>.</summary>
    public static Action<Enum>? listener { get => _holder.value.listener; set => _holder.value.listener = value; }

    internal static void played(Enum kind) => _holder.value.listener?.Invoke(kind);
}

/// <summary>The row jobs that scripted events and dungeon tutorials share.</summary>
public static class ScriptJobs
{
    /// <summary>Seconds to let an animator take a request before waiting for it to settle.</summary>
    public const float flagSettleSeconds = 0.1f;

    /// <summary>The speech job: the line goes into the log at once; the job ends once it has been read.</summary>
    public static ITask speak(Func<IScriptHost> host, EventCharacterType character, string text, bool known)
    {
        var entry = new StoryCell.Data(character, text, known);
        var queue = new TaskQueue();
        queue.add(() =>
        {
            queue.add(host().addStory(entry, true));
            queue.add(() => entry.read ? TaskResult.Finished : TaskResult.Continue);
        });
        return queue;
    }

    /// <summary>A balloon over the character, then the duration, then until the balloon is gone; only the duration without a character.</summary>
    public static ITask balloon(Func<IScriptHost> host, Func<Character?> character, EmotionType emotion, float duration)
    {
        var queue = new TaskQueue();
        queue.add(() =>
        {
            var c = character();
            Balloon? b = c.isAlive() ? host().addBalloon(c!, emotion) : null;
            queue.addWait(duration);
            if (b.isAlive()) queue.addWaitForDestroy(b!.gameObject);
        });
        return queue;
    }

    /// <summary>The animation request, then the duration, 0.1 s and until the animation is normal again; only the duration without a character.</summary>
    public static ITask animation(Func<Character?> character, string? parameter, float duration)
    {
        var queue = new TaskQueue();
        queue.add(() =>
        {
            var c = character();
            if (!c.isAlive() || parameter == null) { queue.addWait(duration); return; }
            EventCharacter.setAnimationFlag(c!, parameter);
            queue.addWait(duration);
            queue.addWait(flagSettleSeconds);
            queue.add(EventCharacter.waitForNormalAnimation(c!));
        });
        return queue;
    }

    /// <summary>Opens a dialog and waits until it is destroyed; ends at once when none opened.</summary>
    public static ITask information(Func<AbstractDialog?> open)
    {
        var queue = new TaskQueue();
        queue.add(() =>
        {
            var d = open();
            if (d.isAlive()) queue.addWaitForDestroy(d!.gameObject);
        });
        return queue;
    }
}
