using System.Text.Json.Serialization;
using Game.MasterData;

namespace Game.Model;

/// <summary>The root of the saved records of the game model.</summary>
public abstract class AbstractLocalData { }

/// <summary>
/// A saved item record of the bag or the box, naming its item row by key. Records sort unidentified
/// pieces first (oldest first), then stacks in item-table order.
/// </summary>
public abstract class AbstractItemLocalData : AbstractLocalData, IComparable<AbstractItemLocalData>, IComparable
{
    [JsonInclude] internal string _key = "";

    protected AbstractItemLocalData() { }
    protected AbstractItemLocalData(string key) { _key = key ?? ""; }

    public string key => _key ?? "";

    int IComparable.CompareTo(object? obj) => CompareTo(obj as AbstractItemLocalData);

    /// <summary>The row of the key; none for an empty key or one the item table lacks.</summary>
    public virtual ItemMasterData? master => ItemFactory.getMasterData(key);

    /// <summary>One piece of this record as an item value; none when the key has no row.</summary>
    public virtual ItemData? itemData => master is { } m ? new ItemData(m, 1, isIdentified) : null;

    public virtual ItemCategory category => !isIdentified ? ItemCategory.Unidentified : master?.category ?? ItemCategory.Invalid;

    public abstract bool isIdentified { get; }

    /// <summary>The carrying cost of one piece.</summary>
    public virtual uint cost => master?.cost ?? 0;

    public virtual uint salePrice => master?.salePrice ?? 0;

    public virtual int CompareTo(AbstractItemLocalData? other) => other == null ? 1 : 0;

    /// <summary>True for no record, for an unidentified record and for a stack whose count is 0.</summary>
    public static bool isRunOut(AbstractItemLocalData? record) => record switch
    {
        null => true,
        ItemLocalData stack => stack.count == 0,
        _ => true,
    };
}

/// <summary>An identified stack: pieces of one item kind.</summary>
public sealed class ItemLocalData : AbstractItemLocalData
{
    [JsonInclude] internal uint _count;

    ItemLocalData() { }
    public ItemLocalData(string key, uint count) : base(key) { _count = count; }

    public uint count
    {
        get => _count;
        internal set => _count = value;
    }

    public override bool isIdentified => true;

    public override ItemData? itemData => master is { } m ? new ItemData(m, _count, true) : null;

    public override int CompareTo(AbstractItemLocalData? other) => other switch
    {
        null => 1,
        ItemLocalData stack => (master?.id ?? 0).CompareTo(stack.master?.id ?? 0),
        UnidentifiedItemLocalData => 1,
        _ => 0,
    };
}

/// <summary>One unidentified piece, with the time it came into the player's possession (local ticks).</summary>
public sealed class UnidentifiedItemLocalData : AbstractItemLocalData
{
    [JsonInclude] internal long _timestamp;

    UnidentifiedItemLocalData() { }
    public UnidentifiedItemLocalData(string key, long timestamp) : base(key) { _timestamp = timestamp; }

    public long timestamp => _timestamp;

    public override bool isIdentified => false;

    public override uint salePrice => master?.unidentifiedSalePrice ?? 0;

    public override int CompareTo(AbstractItemLocalData? other) => other switch
    {
        null => 1,
        UnidentifiedItemLocalData piece => _timestamp.CompareTo(piece._timestamp),
        ItemLocalData => -1,
        _ => 0,
    };
}
