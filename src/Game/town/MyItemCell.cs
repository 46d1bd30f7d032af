#pragma warning disable CS0649 // set from template data
using Engine;
using Engine.UI;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;

namespace Game.Town;

/// <summary>
/// A row of the bag or the box on the item-management and sale screens: the item, the pieces of it in
/// each container, and the count chosen with plus and minus buttons (tap for one, hold to repeat).
/// </summary>
public class MyItemCell : AbstractDataCell<MyItemData>
{
    static readonly Action<ItemData> _noDetail = _ => { };
    static readonly Action<MyItemData> _noCount = _ => { };

    [Serialized] CommonItemCell? _itemCell;
    [Serialized] GameObject? _countInBagRoot;
    [Serialized] Text? _countInBagText;
    [Serialized] GameObject? _countInBoxRoot;
    [Serialized] Text? _countInBoxText;
    [Serialized] Text? _countText;
    [Serialized] CustomButton? _countUpButton;
    [Serialized] CustomButton? _countDownButton;
    [Serialized] UiButton? _detailButton;
    Action<ItemData> _actionOnClickDetail = _noDetail;
    Action<MyItemData> _actionOnCountChanged = _noCount;

    public CommonItemCell? itemCell => _itemCell;
    public GameObject? countInBagRoot => _countInBagRoot;
    public GameObject? countInBoxRoot => _countInBoxRoot;
    public Text? countInBagText => _countInBagText;
    public Text? countInBoxText => _countInBoxText;
    public Text? countText => _countText;

    public event Action<ItemData> actionOnClickDetail { add => _actionOnClickDetail += value; remove => _actionOnClickDetail = (_actionOnClickDetail - value) ?? _noDetail; }
    public event Action<MyItemData> actionOnCountChanged { add => _actionOnCountChanged += value; remove => _actionOnCountChanged = (_actionOnCountChanged - value) ?? _noCount; }

    /// <summary>The pieces chosen on this row; writing also rewrites the count text.</summary>
    public uint count
    {
        get => data?.selectedCount ?? 0;
        set
        {
            if (data == null) return;
            data.selectedCount = value;
            writeCount();
        }
    }

    protected override void onCreated()
    {
        base.onCreated();
        // rows are made after their screen was set up: give their texts the running language's face
        UIFonts.fillMissing(gameObject);
        if (_itemCell.isAlive()) _itemCell!.actionOnClickDetail += onClickDetail;
        FacilityViewWiring.bindCountButton(_countUpButton, onClickCountUp, onHoldCountUp);
        FacilityViewWiring.bindCountButton(_countDownButton, onClickCountDown, onHoldCountDown);
        FacilityViewWiring.bindButton(_detailButton, () => { if (_itemCell.isAlive()) _itemCell!.onClickDetail(); });
    }

    public override void setup(MyItemData? data)
    {
        base.setup(data);
        if (data?.item == null || !_itemCell.isAlive()) return;
        switch (data.item)
        {
            case UnidentifiedItemLocalData piece:
                _itemCell!.setup(new CommonItemCellData(piece, ItemRepository.Unassigned));
                break;
            default:
                if (data.item.master is { } row) _itemCell!.setup(new CommonItemCellData(row));
                break;
        }
    }

    public override void refresh()
    {
        base.refresh();
        FacilityViewWiring.setText(_countInBagText, FacilityViewWiring.plain(getPosessionCount(ItemRepository.Bag)));
        FacilityViewWiring.setText(_countInBoxText, FacilityViewWiring.plain(getPosessionCount(ItemRepository.ItemBox)));
        writeCount();
    }

    void writeCount() => FacilityViewWiring.setText(_countText, FacilityViewWiring.plain(count));

    /// <summary>The pieces of this row's item in a container: a stack's count, or 1 for the unidentified piece where it lies.</summary>
    public uint getPosessionCount(ItemRepository repository) => posessionCount(data, repository, TownData.playData);

    public static uint posessionCount(MyItemData? row, ItemRepository repository, PlayData playData)
    {
        if (row?.item == null || repository == ItemRepository.Unassigned) return 0;
        if (row.item is UnidentifiedItemLocalData) return row.repository == repository ? 1u : 0u;
        var container = repository == ItemRepository.Bag ? playData.itemsInBag : playData.itemsInBox;
        return container.getIdentifiedItemCount(row.item.key);
    }

    public void onClickCountUp() => step(countUp());
    public void onClickCountDown() => step(countDown());
    public void onHoldCountUp() => step(countUp());
    public void onHoldCountDown() => step(countDown());

    static void step(bool changed) =>
        PresentationSound.play(changed ? ResourcePath.SE.Common_Select : ResourcePath.SE.Common_Unavailable);

    /// <summary>One more piece: never above 99, never above what the row's own container holds.</summary>
    public virtual bool countUp()
    {
        var row = data;
        if (row == null) return false;
        if (row.selectedCount >= Definitions.maxItemCount) return false;
        if (row.selectedCount >= getPosessionCount(row.repository)) return false;
        row.selectedCount += 1;
        _actionOnCountChanged(row);
        writeCount();
        return true;
    }

    public virtual bool countDown()
    {
        var row = data;
        if (row == null || row.selectedCount == 0) return false;
        row.selectedCount -= 1;
        _actionOnCountChanged(row);
        writeCount();
        return true;
    }

    public void onClickDetail(CommonItemCell cell)
    {
        var item = cell.data?.itemData;
        if (item != null) _actionOnClickDetail(item);
    }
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
