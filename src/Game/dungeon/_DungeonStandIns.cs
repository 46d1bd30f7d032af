using Engine;
using Game.MasterData;
using Game.Presentation;

// Stand-ins for the dungeon's types that the resource preloads and the scene bases name. Each is
// replaced by the real type when the dungeon lands; delete the matching class here then.
namespace Game.Dungeon;

/// <summary>Stand-in: the dungeon scene's component.</summary>
public class DungeonScene : AbstractGameScene<DungeonScene.Param>
{
    protected override void onCreated()
    {
        base.onCreated();
        runtime.targetFrameRate = 30;
    }

    /// <summary>The dungeon scene's parameter: the dungeon whose scenery frames the quest, and the quest to play.</summary>
    public class Param : AbstractSceneParam
    {
        readonly DungeonData? _dungeon;
        readonly QuestData? _quest;
        public Param(DungeonData? dungeon, QuestData? quest) { _dungeon = dungeon; _quest = quest; }
        public DungeonData? dungeon => _dungeon;
        public QuestData? quest => _quest;
    }
}

/// <summary>Stand-in: the root component of the event-character template.</summary>
public class EventCharacter : Component { }

/// <summary>Stand-in: the base of the root component of every cut-in template.</summary>
public abstract class AbstractCutIn : Component { }
