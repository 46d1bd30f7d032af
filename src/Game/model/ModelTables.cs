using Engine;
using Game.MasterData;

namespace Game.Model;

/// <summary>
/// The tables the game model reads: item rows by key, quests, product groups, prize rows, story stages
/// and the player and system rows. The data manager registers its tables here once they are loaded;
/// tests register fakes.
/// </summary>
public interface IModelTables
{
    /// <summary>The item row of a key; none for an empty key or one the table lacks.</summary>
    ItemMasterData? getItem(string key);
    /// <summary>The quest of a key; none for an empty key or one the table lacks.</summary>
    QuestData? getQuest(string key);
    /// <summary>The product group of a key; none when the table lacks it.</summary>
    ProductGroupMasterData? getProductGroup(string key);
    /// <summary>The product groups in table order.</summary>
    IEnumerable<ProductGroupMasterData> productGroups { get; }
    /// <summary>The video-prize rows in table order.</summary>
    IEnumerable<VideoAdsRewardMasterData> videoAdsRewards { get; }
    /// <summary>The story stages in table order.</summary>
    IEnumerable<StoryProgressMasterData> storyProgresses { get; }
    PlayerSpecMasterData playerSpec { get; }
    PlayerGradeData playerGrade { get; }
    SystemMasterData system { get; }
}

/// <summary>
/// Where the game model finds its tables in the running game. Until tables are registered, every
/// lookup finds nothing and the player and system rows are blank; a record read from a save then
/// keeps its keys as stored, since there is nothing to check them against.
/// </summary>
public static class ModelTables
{
    sealed class Holder { public IModelTables? tables; }
    static readonly RuntimeLocal<Holder> _holder = new(() => new Holder());
    static readonly RuntimeLocal<Blank> _blank = new(() => new Blank());

    /// <summary>The registered tables, or none.</summary>
    public static IModelTables? current
    {
        get => _holder.value.tables;
        set => _holder.value.tables = value;
    }

    public static bool isRegistered => current != null;

    /// <summary>The registered tables, or blank ones that hold no rows.</summary>
    public static IModelTables tables => current ?? _blank.value;

    sealed class Blank : IModelTables
    {
        public ItemMasterData? getItem(string key) => null;
        public QuestData? getQuest(string key) => null;
        public ProductGroupMasterData? getProductGroup(string key) => null;
        public IEnumerable<ProductGroupMasterData> productGroups => Array.Empty<ProductGroupMasterData>();
        public IEnumerable<VideoAdsRewardMasterData> videoAdsRewards => Array.Empty<VideoAdsRewardMasterData>();
        public IEnumerable<StoryProgressMasterData> storyProgresses => Array.Empty<StoryProgressMasterData>();
        public PlayerSpecMasterData playerSpec { get; } = new();
        public PlayerGradeData playerGrade { get; } = new();
        public SystemMasterData system { get; } = new();
    }
}
