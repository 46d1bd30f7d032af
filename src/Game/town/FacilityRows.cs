#pragma warning disable CS0649 // set from template data
using Engine;
using Engine.UI;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using static Game.Town.FacilityViewWiring;

namespace Game.Town;

/// <summary>
/// A row with a count chosen by plus and minus buttons: the item, the pieces of it in the bag and in the
/// box, and the count (tap for one step, hold to repeat). A step up stops at 99 and at what
/// <see cref="mayCountUp"/> allows; a step down stops at 0.
/// </summary>
public abstract class AbstractCountCell<Row> : AbstractDataCell<Row> where Row : class
{
    static readonly Action<ItemData> _noDetail = _ => { };
    static readonly Action<Row> _noCount = _ => { };

    [Serialized] CommonItemCell? _itemCell;
    [Serialized] Text? _countInBagText;
    [Serialized] Text? _countInBoxText;
    [Serialized] Text? _countText;
    [Serialized] CustomButton? _countUpButton;
    [Serialized] CustomButton? _countDownButton;
    [Serialized] UiButton? _detailButton;
    Action<ItemData> _actionOnClickDetail = _noDetail;
    Action<Row> _actionOnCountChanged = _noCount;

    public CommonItemCell? itemCell => _itemCell;
    public Text? countInBagText => _countInBagText;
    public Text? countInBoxText => _countInBoxText;
    public Text? countText => _countText;

    public event Action<ItemData> actionOnClickDetail { add => _actionOnClickDetail += value; remove => _actionOnClickDetail = (_actionOnClickDetail - value) ?? _noDetail; }
    public event Action<Row> actionOnCountChanged { add => _actionOnCountChanged += value; remove => _actionOnCountChanged = (_actionOnCountChanged - value) ?? _noCount; }

    /// <summary>The pieces chosen on this row; writing also rewrites the count text.</summary>
    public uint count
    {
        get => data is { } row ? countOf(row) : 0;
        set
        {
            if (data is not { } row) return;
            setCount(row, value);
            writeCount();
        }
    }

    protected abstract uint countOf(Row row);
    protected abstract void setCount(Row row, uint count);

    /// <summary>The pieces of this row's item held in a container, as the row shows them.</summary>
    protected abstract uint heldIn(ItemRepository repository);

    /// <summary>Whether the row may take one more piece, below 99.</summary>
    protected abstract bool mayCountUp(Row row);

    protected override void onCreated()
    {
        base.onCreated();
        // rows are made after their screen was set up: give their texts the running language's face
        UIFonts.fillMissing(gameObject);
        if (_itemCell.isAlive()) _itemCell!.actionOnClickDetail += onClickDetail;
        bindCountButton(_countUpButton, onClickCountUp, onHoldCountUp);
        bindCountButton(_countDownButton, onClickCountDown, onHoldCountDown);
        bindButton(_detailButton, () => { if (_itemCell.isAlive()) _itemCell!.onClickDetail(); });
    }

    public override void refresh()
    {
        base.refresh();
        setText(_countInBagText, plain(heldIn(ItemRepository.Bag)));
        setText(_countInBoxText, plain(heldIn(ItemRepository.ItemBox)));
        writeCount();
    }

    void writeCount() => setText(_countText, plain(count));

    public void onClickCountUp() => step(countUp());
    public void onClickCountDown() => step(countDown());
    public void onHoldCountUp() => step(countUp());
    public void onHoldCountDown() => step(countDown());

    static void step(bool changed) =>
        PresentationSound.play(changed ? ResourcePath.SE.Common_Select : ResourcePath.SE.Common_Unavailable);

    public virtual bool countUp()
    {
        var row = data;
        if (row == null) return false;
        if (countOf(row) >= Definitions.maxItemCount) return false;
        if (!mayCountUp(row)) return false;
        return changeCount(row, countOf(row) + 1);
    }

    public virtual bool countDown()
    {
        var row = data;
        if (row == null || countOf(row) == 0) return false;
        return changeCount(row, countOf(row) - 1);
    }

    // the owner hears of the step and may put the count back, so the text is written after it
    bool changeCount(Row row, uint count)
    {
        setCount(row, count);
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

/// <summary>
/// A front view that chooses pieces row by row under category tabs: the header of what bag and box hold,
/// the running totals of the choice, the item detail of a row, and the confirmation of the choice (or the
/// notice that nothing is chosen). While that dialog is open the view takes no choices: a count changed
/// meanwhile is put back at once.
/// </summary>
public abstract class AbstractItemSelectionView<Row, Cell, List> : AbstractFacilityView
    where Row : class
    where Cell : AbstractDataCell<Row>
    where List : AbstractItemScrollView<Row, Cell>
{
    [Serialized] Text? _posessionCountInBagText;
    [Serialized] Text? _posessionCapacityInBagText;
    [Serialized] Text? _posessionCountInBoxText;
    [Serialized] Text? _posessionCapacityInBoxText;
    [Serialized] Text? _costText;
    [Serialized] Text? _maxCostText;
    [Serialized] CategoryTabGroup? _categoryTabGroup;
    [Serialized] List? _scrollView;
    [Serialized] Text? _totalCountText;
    [Serialized] Text? _totalCostText;

    readonly SelectionTotals<Row> _selection = new();
    bool _isSelectable = true;
    bool _wired;

    public List? scrollView => _scrollView;
    public CategoryTabGroup? categoryTabGroup => _categoryTabGroup;
    public Text? totalCountText => _totalCountText;
    public Text? totalCostText => _totalCostText;
    public uint totalCount => _selection.totalCount;
    public uint totalCost => _selection.totalCost;
    public bool isSelectable { get => _isSelectable; protected set => _isSelectable = value; }
    public IReadOnlyDictionary<Row, uint> selectedItems => _selection.selected;

    protected SelectionTotals<Row> selection => _selection;

    protected abstract uint countOf(Row row);
    protected abstract void setCount(Row row, uint count);
    protected abstract uint unitCost(Row row);
    protected abstract ulong unitPrice(Row row);

    /// <summary>Joins the list's notices and binds the view's buttons; runs once, on creation or on the first reset.</summary>
    protected abstract void wire();

    /// <summary>Puts the rows of a new visit in the list (without redrawing each) and redraws it once.</summary>
    protected abstract void fill(List list);

    /// <summary>The reset before the tabs go back to the first one and the list is emptied.</summary>
    protected virtual void reset() { }

    /// <summary>After the row's new count was taken into the totals; with no row, after the whole choice was emptied.</summary>
    protected virtual void onSelectionChanged(Row? row) { }

    protected override void onCreated()
    {
        base.onCreated();
        ensureWired();
    }

    protected void ensureWired()
    {
        if (_wired) return;
        _wired = true;
        if (_categoryTabGroup.isAlive()) _categoryTabGroup!.actionOnChanged += onChangeCategory;
        wire();
    }

    public override void clean()
    {
        ensureWired();
        base.clean();
        reset();
        if (_categoryTabGroup.isAlive()) _categoryTabGroup!.setCategory(ItemCategory.Attack);
        if (_scrollView.isAlive()) _scrollView!.clear();
        cancelSelection();
    }

    public override void setup()
    {
        base.setup();
        _isSelectable = true;
        if (_scrollView.isAlive()) fill(_scrollView!);
        refreshPosession();
    }

    public override void onOpened()
    {
        base.onOpened();
        if (_scrollView.isAlive()) _scrollView!.updateContents();
    }

    public virtual void onChangeCategory(ItemCategory category)
    {
        if (_scrollView.isAlive()) _scrollView!.onChangeCategory(category);
    }

    public void onClickDetail(ItemData item)
    {
        if (!_isSelectable) return;
        openItemDetail(item);
    }

    public void onCountChanged(Row row)
    {
        if (!_isSelectable)
        {
            cancelCountChanged(row);
            return;
        }
        _selection.change(row, countOf(row), unitCost(row), unitPrice(row));
        onSelectionChanged(row);
        refreshSelectedDetail();
    }

    public void cancelCountChanged(Row row) => setCount(row, _selection.storedCount(row));

    /// <summary>
    /// Through the view's dialog slot: with nothing chosen, the notice of the two Information texts;
    /// otherwise the confirmation <paramref name="confirmation"/> makes. Either way the view takes no
    /// choices until that dialog has closed. <paramref name="available"/> answering false opens nothing.
    /// </summary>
    protected void openConfirmation(string failureTitleKey, string unselectKey, Func<AbstractDialog> confirmation, Func<bool>? available = null)
    {
        if (!sceneTakesInput()) return;
        openDialog(() =>
        {
            if (available != null && !available()) return null;
            _isSelectable = false;
            if (_selection.totalCount == 0) return showUnavailable(failureTitleKey, unselectKey, () => _isSelectable = true);
            play(ResourcePath.SE.Common_Decide);
            var dialog = confirmation();
            dialog.actionOnClosed += () => _isSelectable = true;
            return dialog;
        });
    }

    public void cancelSelection()
    {
        foreach (var row in _selection.selected.Keys) setCount(row, 0);
        _selection.clear();
        onSelectionChanged(null);
        if (_scrollView.isAlive()) _scrollView!.updateContents();
        refreshSelectedDetail();
    }

    public void refreshPosession()
    {
        var p = TownData.playData;
        setText(_posessionCountInBagText, plain(p.itemsInBag.totalCount));
        setText(_posessionCapacityInBagText, plain(p.bagCapacity));
        setText(_posessionCountInBoxText, plain(p.itemsInBox.totalCount));
        setText(_posessionCapacityInBoxText, plain(p.boxCapacity));
        setText(_costText, plain(p.itemsInBag.totalCost));
        setText(_maxCostText, plain(p.maxCost));
    }

    /// <summary>The text of the total price, on the views that show one.</summary>
    protected virtual Text? priceTotalText => null;

    public void refreshSelectedDetail()
    {
        setText(_totalCountText, plain(_selection.totalCount));
        setText(_totalCostText, plain(_selection.totalCost));
        setText(priceTotalText, _selection.totalPrice.toCommaSeparatedString());
    }
}

/// <summary>
/// A confirmation dialog that lists items. A notice or refusal it opened stands over it: its own yes and
/// no wait until that has gone.
/// </summary>
public abstract class AbstractItemListDialog : AbstractCommonYesNoDialog
{
    [Serialized] ItemSimpleScrollView? _scrollView;

    public ItemSimpleScrollView? scrollView => _scrollView;

    /// <summary>The items of the list, in its order.</summary>
    public IReadOnlyList<ItemData> items => _scrollView.isAlive() ? _scrollView!.dataList : Array.Empty<ItemData>();

    protected void fill(IEnumerable<ItemData> items) => fillList(_scrollView, items, gameObject);

    public override void onClickYes() { if (!isOpeningDialog) base.onClickYes(); }
    public override void onClickNo() { if (!isOpeningDialog) base.onClickNo(); }
}

/// <summary>
/// A selection view over the records of the bag or of the box (item management and sale): one container
/// shown at a time, switched by two buttons; a switch refilters and sorts the list and empties the choice.
/// Every visit starts on the bag.
/// </summary>
public abstract class AbstractContainerSelectionView<Cell, List> : AbstractItemSelectionView<MyItemData, Cell, List>
    where Cell : MyItemCell
    where List : AbstractMyItemRowScrollView<Cell>
{
    // no tab for bag upgrades: a record of that category is never shown here
    protected static readonly ItemCategory[] tabs =
        { ItemCategory.Attack, ItemCategory.Support, ItemCategory.Interference, ItemCategory.Accessory, ItemCategory.Unidentified };

    [Serialized] Image? _background;
    [Serialized] Sprite? _backgroundInBag;
    [Serialized] Sprite? _backgroundInBox;
    [Serialized] Image? _bagButtonImage;
    [Serialized] Image? _boxButtonImage;
    [Serialized] Color _unselectedButtonColor = new(0.6f, 0.6f, 0.6f, 1f);
    [Serialized] UiButton? _bagButton;
    [Serialized] UiButton? _boxButton;

    public ItemRepository currentRepository => scrollView.isAlive() ? scrollView!.repository : ItemRepository.Unassigned;

    /// <summary>Whether a switch of container brings the list back to its top.</summary>
    protected abstract bool scrollsBackOnSwitch { get; }

    protected override uint countOf(MyItemData row) => row.selectedCount;
    protected override void setCount(MyItemData row, uint count) => row.selectedCount = count;
    protected override uint unitCost(MyItemData row) => row.item?.cost ?? 0;

    protected override void wire()
    {
        if (scrollView.isAlive())
        {
            scrollView!.actionOnClickDetail += onClickDetail;
            scrollView.actionOnCountChanged += onCountChanged;
        }
        bindButton(_bagButton, onClickSwitchBag);
        bindButton(_boxButton, onClickSwitchBox);
    }

    protected override void reset()
    {
        isSelectable = true;
        changeRepository(ItemRepository.Bag);
    }

    protected override void fill(List list)
    {
        changeRepository(ItemRepository.Bag);
        var playData = TownData.playData;
        foreach (var record in playData.itemsInBag) list.addData(new MyItemData(record, ItemRepository.Bag), true);
        foreach (var record in playData.itemsInBox) list.addData(new MyItemData(record, ItemRepository.ItemBox), true);
        list.sort();
    }

    public void onClickSwitchBag() => onClickSwitch(ItemRepository.Bag);
    public void onClickSwitchBox() => onClickSwitch(ItemRepository.ItemBox);

    void onClickSwitch(ItemRepository repository)
    {
        if (!sceneTakesInput()) return;
        play(changeRepository(repository) ? ResourcePath.SE.Common_Decide : ResourcePath.SE.Common_Unavailable);
    }

    /// <summary>Shows the other container: the list refiltered and sorted, the switch buttons tinted, the selection emptied.</summary>
    public bool changeRepository(ItemRepository repository)
    {
        var list = scrollView;
        if (!isSelectable || !list.isAlive() || list!.repository == repository) return false;
        list.repository = repository;
        if (scrollsBackOnSwitch) list.reposition();
        list.refresh();
        list.sort();
        if (_bagButtonImage.isAlive()) _bagButtonImage!.color = repository == ItemRepository.Bag ? Color.white : _unselectedButtonColor;
        if (_boxButtonImage.isAlive()) _boxButtonImage!.color = repository == ItemRepository.ItemBox ? Color.white : _unselectedButtonColor;
        if (repository is ItemRepository.Bag or ItemRepository.ItemBox) showContainer(repository == ItemRepository.Bag);
        cancelSelection();
        return true;
    }

    /// <summary>The looks of the container shown (the bag, or else the box).</summary>
    protected virtual void showContainer(bool bag)
    {
        if (_background.isAlive()) _background!.sprite = bag ? _backgroundInBag : _backgroundInBox;
    }

    public override void onChangeCategory(ItemCategory category)
    {
        if (!scrollView.isAlive()) return;
        base.onChangeCategory(category);
        scrollView!.sort();
    }
}
