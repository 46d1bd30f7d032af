using Engine;
using Game.Dungeon;
using Game.MasterData;
using Game.Presentation;
using Game.Town;

namespace Game.Desktop;

/// <summary>
/// The test switch <c>--quest KEY</c>: once the title takes taps after the normal start-up, the dungeon
/// starts with that quest of the tables (and its dungeon), as a departure from the world map would.
/// </summary>
public static class QuestSwitch
{
    public static void startWhenReady(Runtime runtime, string questKey)
    {
        bool done = false;
        runtime.addSystem(FramePhase.LateFrame, "quest switch", int.MaxValue, _ =>
        {
            if (done || runtime.hasQuit) return;
            var title = runtime.findFirstActive<TitleScene>();
            if (title == null || !title.checkInteractable()) return;
            done = true;
            var quest = DataManager.instance!.getQuest(questKey);
            if (quest == null)
            {
                Log.error($"--quest: the quest table has no quest '{questKey}'; the title stays.");
                return;
            }
            GameSceneManager.instance!.addNextScene(GameSceneManager.DungeonScene, new DungeonScene.Param(quest.dungeon, quest));
        });
    }
}
