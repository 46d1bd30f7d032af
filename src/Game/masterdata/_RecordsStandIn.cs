// Temporary: the master records the game model reads, until the master-record layer is on main.
// Delete this file when merging main brings the real records.
using Game.Framework;
using Game.Platform;

namespace Game.MasterData;

public class ItemMasterData
{
    public const int orbCount = 5;
    public uint id;
    public string key = "";
    public string name = "";
    public ItemType type;
    public ElementType element;
    public uint level, cost, count, value1, value2, value3;
    public StatusEffectType additionalEffectTrigger;
    /// <summary>
    /// Nullable because the value 0 is a real effect, Attack_Fire_1, so a plain default could not
    /// express that an item has none.
    /// </summary>
    public ResourcePath.Effect? effect;
    public ElementType[] orbs = new ElementType[orbCount];
    /// <summary>
    /// Has its own length of 6, one more than orbs, so a loop should use each array's own Length.
    /// </summary>
    public uint[] neededOrbs = new uint[6];
    public uint salePrice, identificationPrice, unidentifiedSalePrice;
    public string sprite = "";
    public string summary = "";
    public string description = "";

    public ItemCategory category => type.getCategory();
    /// <summary>
    /// Level 0 gives the bare name. Otherwise the locale's level text follows after a space and the
    /// number is joined to it directly: "Sword" at level 3 with the text "Lv" reads "Sword Lv3".
    /// </summary>
    public string nameWithLevel => level == 0 ? name : name + " " + LocaleData.current.system.getTextOrEmpty("level") + level;
}

public class ItemPresetMasterData
{
    public string key = "";
    public uint countInBag, countInBox;
}

public class PlayerSpecMasterData
{
    public string defaultName = "";
    public uint boxCapacity = 1, bagCapacity1 = 1, bagCapacity2 = 1, bagCapacity3 = 1, bagCapacity4 = 1;
    public uint costInitial = 1, costFinal = 1;
    public CurveType costCurve;
    public uint expBase = 100, expRatio = 10, defaultLevel, defaultMoney;

    /// <summary>
    /// Levels 0 and 1 share the first capacity, and anything from 4 upwards uses the fourth, so
    /// level 7 answers bagCapacity4.
    /// </summary>
    public uint getBagCapacity(uint level) => level switch { <= 1 => bagCapacity1, 2 => bagCapacity2, 3 => bagCapacity3, _ => bagCapacity4 };
    public uint getCost(uint level) => CurveUtil.curve(costInitial, costFinal, MathUtil.calcRatio(1, 99, level), costCurve);
    public uint getRequiredExpTo(uint level)
    {
        // Keeps level - 2 from wrapping around on unsigned levels 0 and 1. With the starting
        // values, level 2 gives 100 and level 3 gives 110.
        if (level < 2 || level > 99) return 0;
        float factor = expRatio * 0.01f + 1f;
        return MathUtil.roundToUint(expBase * MathF.Pow(factor, level - 2));
    }
}

public class PlayerGradeData
{
    public string getName(uint level) => "";
    public string getNameWithLevel(uint level) => "";
    public uint getBaseSalary(uint level) => 0;
}

public class SystemMasterData
{
    public uint escapePenalty, defeatPenalty;
    public uint questRankBonus1, questRankBonus2, questRankBonus3, questRankBonus4, questRankBonus5;
    /// <summary>
    /// Ranks count from 1; rank 0 and ranks above 5 earn nothing instead of raising an error.
    /// </summary>
    public uint getRankBonus(uint rank) => rank switch
    {
        1 => questRankBonus1, 2 => questRankBonus2, 3 => questRankBonus3, 4 => questRankBonus4, 5 => questRankBonus5, _ => 0,
    };
}

public class QuestData
{
    public string key = "";
    public uint rank;
}

public class ProductGroupMasterData { public string key = ""; public string questKey = ""; }
public class VideoAdsRewardMasterData { public string questKey = ""; }
public class StoryProgressMasterData { public string questKey = ""; }
