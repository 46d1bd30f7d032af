#pragma warning disable CS0649 // set from template data
using Engine;
using Game.MasterData;
using Game.Model;
using Game.Presentation;

namespace Game.Town;

/// <summary>
/// A row of the bag or the box on the item-management and sale screens: the item, the pieces of it in
/// each container, and the count chosen with plus and minus buttons (tap for one, hold to repeat).
/// </summary>
public class MyItemCell : AbstractCountCell<MyItemData>
{
    [Serialized] GameObject? _countInBagRoot;
    [Serialized] GameObject? _countInBoxRoot;

    public GameObject? countInBagRoot => _countInBagRoot;
    public GameObject? countInBoxRoot => _countInBoxRoot;

    protected override uint countOf(MyItemData row) => row.selectedCount;
    protected override void setCount(MyItemData row, uint count) => row.selectedCount = count;

    public override void setup(MyItemData? data)
    {
        base.setup(data);
        if (data?.item == null || !itemCell.isAlive()) return;
        switch (data.item)
        {
            case UnidentifiedItemLocalData piece:
                itemCell!.setup(new CommonItemCellData(piece, ItemRepository.Unassigned));
                break;
            default:
                if (data.item.master is { } row) itemCell!.setup(new CommonItemCellData(row));
                break;
        }
    }

    protected override uint heldIn(ItemRepository repository) => getPosessionCount(repository);

    /// <summary>The pieces of this row's item in a container: a stack's count, or 1 for the unidentified piece where it lies.</summary>
    public uint getPosessionCount(ItemRepository repository) => posessionCount(data, repository, TownData.playData);

    public static uint posessionCount(MyItemData? row, ItemRepository repository, PlayData playData)
    {
        if (row?.item == null || repository == ItemRepository.Unassigned) return 0;
        if (row.item is UnidentifiedItemLocalData) return row.repository == repository ? 1u : 0u;
        return ItemMoves.container(playData, repository).getIdentifiedItemCount(row.item.key);
    }

    /// <summary>Never above what the row's own container holds.</summary>
    protected override bool mayCountUp(MyItemData row) => row.selectedCount < getPosessionCount(row.repository);
}

/// <summary>A list of bag or box rows that knows which container it shows; the owner refilters after a change.</summary>
public abstract class AbstractMyItemScrollView<Data, Cell> : AbstractItemScrollView<Data, Cell> where Cell : AbstractDataCell<Data>
{
    [Serialized] ItemRepository _repository = ItemRepository.Unassigned;

    public ItemRepository repository { get => _repository; set => _repository = value; }
}

/// <summary>What the item-management and sale lists share: the container and category filter, the record order, and forwarding of the cells' notices.</summary>
public abstract class AbstractMyItemRowScrollView<Cell> : AbstractMyItemScrollView<MyItemData, Cell> where Cell : MyItemCell
{
    static readonly Action<ItemData> _noDetail = _ => { };
    static readonly Action<MyItemData> _noCount = _ => { };

    Action<ItemData> _actionOnClickDetail = _noDetail;
    Action<MyItemData> _actionOnCountChanged = _noCount;

    public event Action<ItemData> actionOnClickDetail { add => _actionOnClickDetail += value; remove => _actionOnClickDetail = (_actionOnClickDetail - value) ?? _noDetail; }
    public event Action<MyItemData> actionOnCountChanged { add => _actionOnCountChanged += value; remove => _actionOnCountChanged = (_actionOnCountChanged - value) ?? _noCount; }

    protected override void onAddCell(Cell cell)
    {
        base.onAddCell(cell);
        cell.actionOnClickDetail += item => _actionOnClickDetail(item);
        cell.actionOnCountChanged += row => _actionOnCountChanged(row);
    }

    /// <summary>Without a comparison: the records' own order (unidentified pieces oldest first, then stacks in table order).</summary>
    public override void sort(Comparison<MyItemData>? comparison = null) => base.sort(comparison ?? recordOrder);

    public static int recordOrder(MyItemData a, MyItemData b)
    {
        if (a.item == null || b.item == null) return (a.item == null ? 1 : 0) - (b.item == null ? 1 : 0);
        return a.item.CompareTo(b.item);
    }

    protected override bool match(MyItemData data) => matches(data, repository, category);

    public static bool matches(MyItemData data, ItemRepository repository, ItemCategory category)
    {
        if (repository != ItemRepository.Unassigned && repository != data.repository) return false;
        if (category == ItemCategory.Invalid) return true;
        return data.item != null && data.item.category == category;
    }
}

/// <summary>The item-management list.</summary>
public class MyItemScrollView : AbstractMyItemRowScrollView<MyItemCell> { }

/// <summary>
/// The chosen pieces of a selection as item values: one per row, with the record's row, the chosen count
/// and whether the record is identified, made afresh on each pass. Rows whose key the item table no
/// longer holds are left out.
/// </summary>
public sealed class MyItemEnumerator : IEnumerable<ItemData>
{
    readonly SelectionTotals<MyItemData> _selection;

    public MyItemEnumerator(SelectionTotals<MyItemData> selection) { _selection = selection; }

    public IEnumerator<ItemData> GetEnumerator()
    {
        foreach (var (row, n) in _selection.entries)
            if (row.item?.master is { } master) yield return new ItemData(master, n, row.item.isIdentified);
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
