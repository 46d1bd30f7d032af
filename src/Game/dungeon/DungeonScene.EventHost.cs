using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Rendering;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Task = Game.Framework.Task;

namespace Game.Dungeon;

// What the scripted events and the tutorials ask of the scene: the event stage's places and characters,
// the story log, balloons, dialogs, scenery and music, the reset of an event, the next chest, the
// player's walk-in and the help pages.
public partial class DungeonScene : IEventStageHost, IQuestEventHost, ITutorialQuestEventHost
{
    EventStage? _eventStage;

    /// <summary>The four places of the event stage.</summary>
    public EventStage eventStage => _eventStage ??= new EventStage(this);

    // ------------------------------------------------------------------ the stage's places
    public Transform? eventRoot => _eventRoot;
    public EventCharacter? eventCharacterPrefab => _eventCharacterPrefab;
    public Transform? eventLeftForwardRoot => _eventLeftForwardRoot;
    public Transform? eventLeftBackwardRoot => _eventLeftBackwardRoot;
    public Transform? eventRightForwardRoot => _eventRightForwardRoot;
    public Transform? eventRightBackwardRoot => _eventRightBackwardRoot;
    public Transform? enemiesRoot => _enemiesRoot;

    public EventCharacter? enterEventCharacter(EventCharacterType type, Side side, string sprite, bool skipAnimation) =>
        eventStage.enterEventCharacter(type, side, sprite, skipAnimation);
    public EventCharacter? appearEventCharacter(EventCharacterType type, Side side, string sprite) =>
        eventStage.appearEventCharacter(type, side, sprite);
    public EventCharacter? exitEventCharacter(EventCharacterType type) => eventStage.exitEventCharacter(type);
    public EventCharacter? escapeEventCharacter(EventCharacterType type) => eventStage.escapeEventCharacter(type);
    public EventCharacter? getEventCharacter(EventCharacterType type) => eventStage.getEventCharacter(type);

    // ------------------------------------------------------------------ scripts
    /// <summary>The story log page.</summary>
    public StoryScrollView? storyView => _storyView.isAlive() ? _storyView : null;

    /// <summary>
    /// A balloon over the character (under the UI effect root); none without a character or template. Over
    /// a character that faces the other way (mirrored in the world) the balloon is mirrored too; it turns
    /// its own picture back when it starts.
    /// </summary>
    public Balloon? addBalloon(Character? character, EmotionType type)
    {
        if (!character.isAlive() || !_balloonPrefab.isAlive()) return null;
        var root = uiRoot.isAlive() ? uiRoot!.uiEffectRoot : null;
        var balloon = Template.instantiate(_balloonPrefab!, root);
        if (Balloon.worldScaleX(character!.transform) < 0)
        {
            var s = balloon.transform.localScale;
            balloon.transform.localScale = new Vector3(-s.X, s.Y, s.Z);
        }
        balloon.gameObject.setActive(true);
        balloon.setup(type);
        balloon.target = character;
        return balloon;
    }

    /// <summary>A line in the story log: at once when asked or when the log is on top, else after the log has slid in.</summary>
    public ITask? addStory(StoryCell.Data data, bool immediate)
    {
        if (immediate || isStoryViewOnTop)
        {
            appendStory(data);
            return null;
        }
        var q = new TaskQueue();
        q.add(pushStoryViewTask());
        q.add(() => appendStory(data));
        return q;
    }

    bool isStoryViewOnTop => _content.isAlive() && storyPage is { } page && ReferenceEquals(_content!.current, page);

    void appendStory(StoryCell.Data data)
    {
        playSE(ResourcePath.SE.Character_Talk);
        var log = storyView;
        if (log != null) log.addData(data);
        else data.markRead(); // with no log to read it in, a line must not hold the script

    }

    /// <summary>The common one-button dialog with texts as given.</summary>
    public AbstractDialog? showInformation(string title, string message)
    {
        if (!uiRoot.isAlive()) return null;
        try { return uiRoot!.showInformation(title, message); }
        catch (InvalidOperationException e)
        {
            Log.error($"Dungeon: {e.Message}");
            return null;
        }
    }

    public void setEventBackground(string key) => setSprite(_eventBackground, getBackgroundSprite(key));
    public void setEventForeground(string key) => setSprite(_eventForeground, getBackgroundSprite(key));
    /// <summary>The event background shows the sprite; none hides it.</summary>
    public void setEventBackground(Sprite? sprite) => setSprite(_eventBackground, sprite);
    public void setEventForeground(Sprite? sprite) => setSprite(_eventForeground, sprite);

    /// <summary>
    /// The reset of an event: the event stage darkens, is cleared, the requester starts again from the row
    /// after the reset, and the stage brightens; dropped when the state that played the requester has gone
    /// or plays another event by then. The job returned never ends by itself.
    /// </summary>
    public ITask resetEvent(QuestEvent requester)
    {
        var state = _fsm?.currentState;
        _taskQueue.add(() => { if (_eventFadeScreen.isAlive()) _eventFadeScreen!.play(false, true); });
        _taskQueue.add(new BoundedWaitTask(() => !_eventFadeScreen.isAlive() || !_eventFadeScreen!.isPlaying, "the event stage to go dark", showTimeout));
        _taskQueue.add(() =>
        {
            if (state == null || !ReferenceEquals(_fsm?.currentState, state) || !state.plays(requester)) return;
            clearEventObjects();
            state.onResetEvent();
            if (_eventFadeScreen.isAlive()) _eventFadeScreen!.play(true, true);
        });
        return new Task(() => TaskResult.Continue);
    }

    // ------------------------------------------------------------------ tutorials
    void ITutorialQuestEventHost.setNextTreasure(ItemData content) => setNextTreasure(content);
    void ITutorialQuestEventHost.setCurrentEvent(QuestEventData data) => setCurrentEvent(data);
    public Character? playerBattleCharacterView => playerBody;
    public Character? enemyBattleCharacterView => enemyBody;

    /// <summary>The player walks in from the left edge of the stage; the camera takes it up again once it stands.</summary>
    public ITask? appearPlayerBattleCharacterOnTutorial()
    {
        var body = playerBody;
        if (body == null) return null;
        if (_dungeonCamera.isAlive())
        {
            _dungeonCamera!.target = null;
            _dungeonCamera.updatePosition();
        }
        var p = body.transform.position;
        body.transform.position = new Vector3(getCenterPositionX() - EventStage.appearDistance * getBattleScreenWidth(), p.Y, p.Z);
        body.walkTo(getPlayerSpawnPositionX());
        var q = new TaskQueue();
        q.add(new BoundedWaitTask(() => !body.isAlive() || body.isIdle, "the player's walk-in", walkTimeout));
        q.add(() =>
        {
            if (!_dungeonCamera.isAlive() || !body.isAlive()) return;
            _dungeonCamera!.target = body.cameraLookTarget;
            _dungeonCamera.updatePosition();
        });
        return q;
    }

    public AbstractDialog? showHelp(HelpMasterData entry)
    {
        var dialog = tryCreateDialog<HelpDialog>(ResourcePath.Dialog.HelpDialog);
        dialog?.setup(entry);
        return dialog;
    }
}
