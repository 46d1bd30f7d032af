using System.Collections;
using Game.Presentation;

namespace Game.MasterData;

/// <summary>
/// The data manager as the game scenes ask it. <see cref="install"/> registers it for the run (the start-up
/// does so before its first scene; a data manager registers it too when it is made), so the scenes'
/// <c>initializeLazily</c> starts the real load.
/// </summary>
public sealed class DataManagerSceneData : IGameSceneData
{
    public static void install()
    {
        GameSceneData.register(new DataManagerSceneData());
        LoadErrorScreen.watch(Engine.Content.ResourceStore.current);
    }

    static DataManager? manager => DataManager.rawInstance;

    public bool hasSuspendedQuest => manager is { initialized: true } m && m.dungeonPlayData != null;

    public IStartProgress? playData => manager is { initialized: true } m ? new PlayDataProgress(m.playData) : null;

    public IOpeningQuest? openingQuest =>
        manager is { initialized: true } m && m.openingQuest is { } q ? new OpeningQuest(q) : null;

    public IEnumerator initializeLazily() => DataManager.initializeLazily();

    sealed class OpeningQuest : IOpeningQuest
    {
        readonly QuestData _quest;
        public OpeningQuest(QuestData quest) { _quest = quest; }
        public string key => _quest.key;
        public DungeonData? dungeon => _quest.dungeon;
        public QuestData? quest => _quest;
    }
}
