// Temporary: the item values of the game model that the master records hand out, until the game
// model is on main. Delete this file when merging main brings Game.Model.ItemData and DropItemData.
using Game.MasterData;

namespace Game.Model;

/// <summary>A transient description of items: the item's row, a count and whether the item is known.</summary>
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
