// Temporary: the master records the battle rules read, until the master-record layer is on main.
// Delete this file when merging main brings the real records.
using Game.Model;
using Game.Platform;

namespace Game.MasterData;

/// <summary>A status effect as a table row names it.</summary>
public class StatusEffectMasterData
{
    public StatusEffectType type = StatusEffectType.Invalid;
    public uint count, value1, value2, value3;
}

/// <summary>One row of the enemy-action table.</summary>
public class EnemyActionMasterData
{
    public string key = "";
    public string name = "";
    public EnemyActionType type;
    public uint value1, value2, value3;
    public StatusEffectType additionalEffectTrigger;
    public StatusEffectMasterData? statusEffect;
    public EnemyActionTarget effectTarget = EnemyActionTarget.Player;
    public bool allowOverwriting = true;
    public uint probability;
    public uint stock;
    public uint variableCount;
    public string variableAction = "";
    public EnemyActionAnimation animation = EnemyActionAnimation.Default;
    public ResourcePath.Effect? effect;
    public string itemSprite = "";
}

public class EnemyMasterData
{
    /// <summary>One of the five action-pattern slots of an enemy row.</summary>
    public class EnemyActionPattern
    {
        public string actionKey = "";
        public uint actionLevel = 1;
        public uint actionHpRatio = 100;
        public uint actionWeight = 1;
    }
}

/// <summary>An enemy at a level, as its fighter reads it.</summary>
public interface IEnemyBattleCharacterData
{
    string name { get; }
    string sprite { get; }
    string thumbnail { get; }
    ElementType element { get; }
    bool isHuman { get; }
    uint level { get; }
    uint minCount { get; }
    uint maxCount { get; }
    uint minPower { get; }
    uint maxPower { get; }
    uint exp { get; }
    uint money { get; }
    IReadOnlyList<EnemyMasterData.EnemyActionPattern?> actionPatterns { get; }
    IReadOnlyList<IDropItemData> dropItems { get; }
    IEnemyBattleCharacterData? nextForm { get; }
    bool isSpecialBoss { get; }
}
