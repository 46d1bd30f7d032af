using Game.MasterData;

namespace Game.Model;

/// <summary>A pay-statement line: the quests completed at one rank and their bonus.</summary>
public sealed class QuestBonusData
{
    public uint rank { get; }
    /// <summary>Bonus per quest of the rank, fixed when the line is made; 0 for a rank outside 1 to 5.</summary>
    public uint unitPrice { get; }
    public uint count { get; set; }
    /// <summary>The line's total in 64 bits, so a large count cannot wrap it.</summary>
    public ulong totalPrice => (ulong)unitPrice * count;

    public QuestBonusData(uint rank, uint count)
    {
        this.rank = rank;
        this.count = count;
        unitPrice = ModelTables.tables.system.getRankBonus(rank);
    }
}

/// <summary>A row of the appraiser's list: an unidentified record and where it lies.</summary>
public sealed class IdentificationData : Game.Presentation.AbstractSelectableCellData
{
    public UnidentifiedItemLocalData unidentifiedItem { get; }
    public ItemRepository repository { get; }

    public IdentificationData(UnidentifiedItemLocalData unidentifiedItem, ItemRepository repository) : base(false)
    {
        this.unidentifiedItem = unidentifiedItem;
        this.repository = repository;
    }

    /// <summary>The hidden row; none when its key has no row.</summary>
    public ItemMasterData? content => unidentifiedItem.master;
    /// <summary>The appraisal price of the hidden row.</summary>
    public uint price => content?.identificationPrice ?? 0;
}

/// <summary>A row of the item-management and sale lists: a record of the bag or the box and the pieces chosen.</summary>
public sealed class MyItemData
{
    public AbstractItemLocalData? item { get; }
    public ItemRepository repository { get; set; }
    public uint selectedCount { get; set; }

    public MyItemData() { }

    public MyItemData(AbstractItemLocalData? item, ItemRepository repository)
    {
        this.item = item;
        this.repository = repository;
    }
}
