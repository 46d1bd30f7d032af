using Game.Platform;

namespace Game.MasterData;

/// <summary>
/// One kind of item: type and element, its numbers, the status effect that strengthens it, its visual
/// effect, the orbs it carries and needs, its prices, sprite and texts. The fields stay writable: the
/// item model fills a record of its own for an unidentified item.
/// </summary>
public class ItemMasterData : AbstractMasterData<ItemMasterData.Indexes>
{
    /// <summary>The orb slots of an item.</summary>
    public const int orbCount = 5;
    /// <summary>Entries of <see cref="neededOrbs"/>: one per <see cref="ElementType"/> member.</summary>
    public const int elementCount = 6;

    /// <summary>The row's 0-based position in the file, set by the loader.</summary>
    public uint id;
    public string key = "";
    public string name = "";
    public ItemType type = ItemType.Invalid;
    public ElementType element = ElementType.None;
    public uint level;
    public uint cost;
    public uint count;
    public uint value1;
    public uint value2;
    public uint value3;
    public StatusEffectType additionalEffectTrigger = StatusEffectType.Invalid;
    public ResourcePath.Effect? effect;
    public ElementType[] orbs = new ElementType[orbCount];
    /// <summary>Orbs of each element needed to use the item, indexed by the element's value; the None entry stays 0.</summary>
    public uint[] neededOrbs = new uint[elementCount];
    public uint salePrice;
    public uint identificationPrice;
    public uint unidentifiedSalePrice;
    public string sprite = "";
    public string summary = "";
    public string description = "";

    static readonly string[] _neededColumns = { "", "NeededFire", "NeededWater", "NeededWind", "NeededLight", "NeededDark" };

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        public int key = -1, type = -1, element = -1, name = -1, nameLocalized = -1;
        public int level = -1, cost = -1, count = -1, value1 = -1, value2 = -1, value3 = -1;
        public int additionalEffectTrigger = -1, effect = -1;
        public int[] orbs = { -1, -1, -1, -1, -1 };
        /// <summary>Indexed by element value; entry 0 is never set.</summary>
        public int[] neededOrbs = { -1, -1, -1, -1, -1, -1 };
        public int salePrice = -1, identificationPrice = -1, unidentifiedSalePrice = -1, sprite = -1;
        public int summary = -1, summaryLocalized = -1, description = -1, descriptionLocalized = -1;

        public override void setup(string[] header) =>
            forEachSplitColumn(header, (col, code, i) =>
            {
                switch (col)
                {
                    case "Key": key = i; return;
                    case "Type": type = i; return;
                    case "Name": assignLocalizedIndex(code, i, ref name, ref nameLocalized); return;
                    case "Element": element = i; return;
                    case "Level": level = i; return;
                    case "Cost": cost = i; return;
                    case "Count": count = i; return;
                    case "Value1": value1 = i; return;
                    case "Value2": value2 = i; return;
                    case "Value3": value3 = i; return;
                    case "AdditionalEffectTrigger": additionalEffectTrigger = i; return;
                    case "Effect": effect = i; return;
                    case "SalePrice": salePrice = i; return;
                    case "IdentificationPrice": identificationPrice = i; return;
                    case "UnidentifiedSalePrice": unidentifiedSalePrice = i; return;
                    case "Sprite": sprite = i; return;
                    case "Summary": assignLocalizedIndex(code, i, ref summary, ref summaryLocalized); return;
                    case "Description": assignLocalizedIndex(code, i, ref description, ref descriptionLocalized); return;
                }
                int orb = MasterCells.slotOf(col, "Orb", orbCount);
                if (orb >= 1) { orbs[orb - 1] = i; return; }
                int needed = Array.IndexOf(_neededColumns, col);
                if (needed >= 1) neededOrbs[needed] = i;
            });
    }

    public override void setup(Indexes ix, string[] values)
    {
        key = getRequiredCell(values, ix.key, "Key");
        type = ItemTypeUtil.parse(getRequiredCell(values, ix.type, "Type"));
        MasterCells.tryGetEnum(values, ix.element, ref element, ElementTypeUtil.parse);
        tryGetLocalizedText(values, ix.name, ix.nameLocalized, ref name, "-");
        tryGetUint(values, ix.level, ref level);
        tryGetUint(values, ix.cost, ref cost);
        tryGetUint(values, ix.count, ref count);
        tryGetUint(values, ix.value1, ref value1);
        tryGetUint(values, ix.value2, ref value2);
        tryGetUint(values, ix.value3, ref value3);
        MasterCells.tryGetEnum(values, ix.additionalEffectTrigger, ref additionalEffectTrigger, StatusEffectTypeUtil.parse);
        MasterCells.tryGetEnum(values, ix.effect, ref effect, EffectTypeUtil.parse);
        setupOrbs(orbs, ix.orbs, values);
        setupNeededOrbs(neededOrbs, ix.neededOrbs, values);
        tryGetUint(values, ix.salePrice, ref salePrice);
        tryGetUint(values, ix.identificationPrice, ref identificationPrice);
        tryGetUint(values, ix.unidentifiedSalePrice, ref unidentifiedSalePrice);
        tryGetLocalizedText(values, ix.summary, ix.summaryLocalized, ref summary, "-");
        tryGetLocalizedText(values, ix.description, ix.descriptionLocalized, ref description, "-");
        tryGetText(values, ix.sprite, ref sprite);
    }

    /// <summary>Each orb slot whose column exists takes its cell as an element (empty: None).</summary>
    public static void setupOrbs(ElementType[] orbs, int[] indexes, string[] values)
    {
        for (int i = 0; i < orbs.Length && i < indexes.Length; i++)
            MasterCells.tryGetEnum(values, indexes[i], ref orbs[i], ElementTypeUtil.parse);
    }

    /// <summary>Each element other than None whose "Needed" column exists and is filled gives its entry.</summary>
    public static void setupNeededOrbs(uint[] neededOrbs, int[] indexes, string[] values)
    {
        for (int e = 1; e < neededOrbs.Length && e < indexes.Length; e++)
            tryGetUint(values, indexes[e], ref neededOrbs[e]);
    }

    public ItemCategory category => type.getCategory();

    /// <summary>The name, followed for a level above 0 by a blank, the level word of the loaded language and the level.</summary>
    public string nameWithLevel =>
        level == 0 ? name : name + " " + LocaleData.current.system.getTextOrEmpty("level") + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>The parameters of one status effect to apply. A count of 0 or the type Invalid applies nothing.</summary>
public sealed class StatusEffectMasterData
{
    public StatusEffectType type = StatusEffectType.Invalid;
    /// <summary>The turns the effect lasts.</summary>
    public uint count;
    public uint value1;
    public uint value2;
    public uint value3;
}
