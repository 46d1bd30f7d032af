using Game.MasterData;

namespace Game.Model;

/// <summary>
/// A transient description of items to add, move, buy, reward or show: the item's row (for an
/// unidentified item, the hidden row), a count and whether the item is known. Never saved.
/// </summary>
public sealed class ItemData
{
    public ItemMasterData master { get; }
    public uint count { get; set; }
    public bool isIdentified { get; }

    public ItemData(ItemMasterData master, bool isIdentified) : this(master, 1, isIdentified) { }

    public ItemData(ItemMasterData master, uint count, bool isIdentified)
    {
        this.master = master ?? throw new ArgumentNullException(nameof(master));
        this.count = count;
        this.isIdentified = isIdentified;
    }

    public ItemCategory category => isIdentified ? master.category : ItemCategory.Unidentified;

    /// <summary>The carrying cost of all the pieces, in 64 bits so that no limit test sees a wrapped sum.</summary>
    public ulong totalCost => (ulong)master.cost * count;

    public string nameWithLevel => isIdentified ? master.nameWithLevel : LocaleData.current.system.getTextOrEmpty("unidentified_item");
}

/// <summary>One possible drop of a defeated enemy.</summary>
public interface IDropItemData
{
    uint probability { get; }
    uint unidentifiedProbability { get; }
    ItemMasterData item { get; }
}

/// <summary>An enemy's drop: the item's row, the chance it drops and the chance a dropped piece is unidentified (percent).</summary>
public sealed class DropItemData : IDropItemData
{
    public uint probability { get; set; }
    public uint unidentifiedProbability { get; set; }
    public ItemMasterData item { get; set; }

    public DropItemData(ItemMasterData item, uint probability, uint unidentifiedProbability)
    {
        this.item = item;
        this.probability = probability;
        this.unidentifiedProbability = unidentifiedProbability;
    }
}
