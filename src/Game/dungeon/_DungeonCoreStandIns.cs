#pragma warning disable CS0649 // set from the templates
using Engine;
using Engine.UI;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Presentation;
using Task = Game.Framework.Task;

// Stand-ins for the dungeon's panels, dialogs, cut-ins and script players that the dungeon scene
// names. Each is replaced by the real type when it lands; delete the matching class here then.
namespace Game.Dungeon;

/// <summary>Stand-in: the player of one scripted event; it has no rows to play yet.</summary>
public class QuestEvent
{
    readonly QuestEventData _data;
    readonly bool _isEnding;

    public QuestEvent(QuestEventData data, bool isEnding) { _data = data; _isEnding = isEnding; }

    public QuestEventData data => _data;
    public void preprocess() { }
    public ITask? next() => null;
    public void skip() { }
}

/// <summary>Stand-in: the player of one tutorial script; it has no rows to play yet.</summary>
public class TutorialQuestEvent
{
    readonly TutorialQuestEventData _data;

    public TutorialQuestEvent(TutorialQuestEventData data) { _data = data; }

    public TutorialQuestEventData data => _data;
    public bool isDone => true;
    public void preprocess() { }
    public ITask? next() => null;
}
