using Game.Framework;

namespace Game.MasterData;

/// <summary>A group of shop products and the quest whose completion puts it on sale (empty: from the start).</summary>
public sealed class ProductGroupMasterData : AbstractQuestGatedMasterData<ProductGroupMasterData.Indexes>
{
    public sealed class Indexes : QuestGatedIndexes { }
}

/// <summary>One product of the town shop.</summary>
public sealed class ProductMasterData : AbstractMasterData<ProductMasterData.Indexes>
{
    /// <summary>The row's 0-based position in the file, set by the loader.</summary>
    public uint id;
    public string itemKey = "";
    public uint price;
    public string groupKey = "";

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        public int itemKey = -1, price = -1, groupKey = -1;

        public override void setup(string[] header) =>
            forEachColumn(header, (col, i) =>
            {
                switch (col)
                {
                    case "ItemKey": itemKey = i; break;
                    case "Price": price = i; break;
                    case "GroupKey": groupKey = i; break;
                }
            });
    }

    public override void setup(Indexes ix, string[] values)
    {
        itemKey = getRequiredCell(values, ix.itemKey, "ItemKey");
        tryGetUint(values, ix.price, ref price);
        tryGetText(values, ix.groupKey, ref groupKey);
    }

    /// <summary>The item row of <see cref="itemKey"/>; none for an empty or unknown key.</summary>
    public ItemMasterData? item => MasterDataLookup.getItem(itemKey);
}

/// <summary>
/// The five prizes that a rewarded video brings at one stage of the story, with their chances. Prize 5
/// takes what the four others leave of 100 percent. The prize number is also the grade shown with it.
/// </summary>
public sealed class VideoAdsRewardMasterData : AbstractMasterData<VideoAdsRewardMasterData.Indexes>
{
    public const int prizeCount = 5;

    public string questKey = "";
    public string itemKey1 = "";
    public uint probability1 = 1;
    public string itemKey2 = "";
    public uint probability2 = 1;
    public string itemKey3 = "";
    public uint probability3 = 1;
    public string itemKey4 = "";
    public uint probability4 = 1;
    public string itemKey5 = "";

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        public int questKey = -1, itemKey1 = -1, probability1 = -1, itemKey2 = -1, probability2 = -1;
        public int itemKey3 = -1, probability3 = -1, itemKey4 = -1, probability4 = -1, itemKey5 = -1;

        public override void setup(string[] header) =>
            forEachColumn(header, (col, i) =>
            {
                switch (col)
                {
                    case "QuestKey": questKey = i; break;
                    case "ItemKey1": itemKey1 = i; break;
                    case "Probability1": probability1 = i; break;
                    case "ItemKey2": itemKey2 = i; break;
                    case "Probability2": probability2 = i; break;
                    case "ItemKey3": itemKey3 = i; break;
                    case "Probability3": probability3 = i; break;
                    case "ItemKey4": itemKey4 = i; break;
                    case "Probability4": probability4 = i; break;
                    case "ItemKey5": itemKey5 = i; break;
                }
            });
    }

    public override void setup(Indexes ix, string[] values)
    {
        questKey = getRequiredCell(values, ix.questKey, "QuestKey");
        itemKey1 = getRequiredCell(values, ix.itemKey1, "ItemKey1");
        itemKey2 = getRequiredCell(values, ix.itemKey2, "ItemKey2");
        itemKey3 = getRequiredCell(values, ix.itemKey3, "ItemKey3");
        itemKey4 = getRequiredCell(values, ix.itemKey4, "ItemKey4");
        itemKey5 = getRequiredCell(values, ix.itemKey5, "ItemKey5");
        tryGetUint(values, ix.probability1, ref probability1);
        tryGetUint(values, ix.probability2, ref probability2);
        tryGetUint(values, ix.probability3, ref probability3);
        tryGetUint(values, ix.probability4, ref probability4);
    }

    public ItemMasterData? item1 => MasterDataLookup.getItem(itemKey1);
    public ItemMasterData? item2 => MasterDataLookup.getItem(itemKey2);
    public ItemMasterData? item3 => MasterDataLookup.getItem(itemKey3);
    public ItemMasterData? item4 => MasterDataLookup.getItem(itemKey4);
    public ItemMasterData? item5 => MasterDataLookup.getItem(itemKey5);

    /// <summary>The four percentages of prizes 1 to 4 added up (saturating, so no sum wraps).</summary>
    public uint totalProbability =>
        (uint)Math.Min(uint.MaxValue, (ulong)probability1 + probability2 + probability3 + probability4);

    /// <summary>What the four others leave of 100 percent; 0 when they take 100 or more.</summary>
    public uint probability5 => totalProbability >= 100 ? 0 : 100 - totalProbability;

    /// <summary>The item row of prize 1 to 5; any other index gives prize 5. None when the prize's key names no item.</summary>
    public ItemMasterData? getReward(int index) => index switch
    {
        1 => item1,
        2 => item2,
        3 => item3,
        4 => item4,
        _ => item5,
    };

    uint getProbability(int index) => index switch
    {
        1 => probability1,
        2 => probability2,
        3 => probability3,
        4 => probability4,
        _ => probability5,
    };

    /// <summary>
    /// Draws a prize number 1 to 5. Each prize weighs its percentage, or nothing while the box already
    /// holds more than 98 identified pieces of its item; a prize whose key names no item weighs nothing.
    /// When no prize weighs anything, the plain percentages decide (known items only); 5 when even
    /// that draw has nothing.
    /// </summary>
    public int nextTrial()
    {
        var items = new ItemMasterData?[prizeCount];
        var weights = new float[prizeCount];
        float sum = 0f;
        for (int i = 0; i < prizeCount; i++)
        {
            items[i] = getReward(i + 1);
            weights[i] = items[i] is { } item ? getModifiedProbability(item.key, getProbability(i + 1)) : 0f;
            sum += weights[i];
        }
        if (sum > 0f)
        {
            int drawn = MathUtil.nextTrialByWeight(weights);
            return drawn < 0 ? prizeCount : drawn + 1;
        }
        for (int i = 0; i < prizeCount; i++)
            weights[i] = items[i] != null ? getProbability(i + 1) : 0f;
        int fallback = MathUtil.nextTrialByWeight(weights);
        return fallback < 0 ? prizeCount : fallback + 1;
    }

    /// <summary>The weight of one prize: 0 once the box holds more than 98 identified pieces of the item, else the percentage as a fraction.</summary>
    public static float getModifiedProbability(string key, uint percentage)
    {
        uint inBox = MasterDataLookup.progress?.getIdentifiedItemCountInBox(key) ?? 0;
        if (inBox > Definitions.maxItemCount - 1) return 0f;
        return MathUtil.fromPercentage(percentage);
    }
}
