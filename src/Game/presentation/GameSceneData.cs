using System.Collections;
using Engine;
using Game.MasterData;
using Game.Model;

namespace Game.Presentation;

/// <summary>The questions about the player's progress record that decide where a started game continues.</summary>
public interface IStartProgress
{
    bool isCompletedTutorial(TutorialFlag flag);
    bool hasCompletedQuest(string questKey);
}

/// <summary>The progress record as the scene bases ask it.</summary>
public sealed class PlayDataProgress : IStartProgress
{
    readonly PlayData _playData;
    public PlayDataProgress(PlayData playData) { _playData = playData ?? throw new ArgumentNullException(nameof(playData)); }
    public bool isCompletedTutorial(TutorialFlag flag) => _playData.isCompletedTutorial(flag);
    public bool hasCompletedQuest(string questKey) => _playData.completedQuests.Contains(questKey);
}

/// <summary>The opening quest as the scene bases see it: its key, its dungeon and the quest record itself.</summary>
public interface IOpeningQuest
{
    string key { get; }
    DungeonData? dungeon { get; }
    QuestData? quest { get; }
}

/// <summary>What the game scenes ask of the data manager.</summary>
public interface IGameSceneData
{
    /// <summary>A suspended quest is stored.</summary>
    bool hasSuspendedQuest { get; }
    /// <summary>The progress record; none before the data has loaded.</summary>
    IStartProgress? playData { get; }
    IOpeningQuest? openingQuest { get; }
    /// <summary>The data manager's start spread over frames; ends when its data is loaded.</summary>
    IEnumerator initializeLazily();
}

/// <summary>
/// The data manager the scene bases talk to, registered per run. Until one registers, a stand-in with no
/// suspended quest, a fresh progress record and no opening quest answers.
/// </summary>
public static class GameSceneData
{
    sealed class Holder { public IGameSceneData? data; public readonly IGameSceneData fresh = new Fresh(); }
    static readonly RuntimeLocal<Holder> _holder = new(() => new Holder());

    public static IGameSceneData current => _holder.value.data ?? _holder.value.fresh;

    public static void register(IGameSceneData? data) => _holder.value.data = data;

    sealed class Fresh : IGameSceneData
    {
        readonly IStartProgress _progress = new PlayDataProgress(new PlayData(true));
        public bool hasSuspendedQuest => false;
        public IStartProgress? playData => _progress;
        public IOpeningQuest? openingQuest => null;
        public IEnumerator initializeLazily() { yield break; }
    }
}
