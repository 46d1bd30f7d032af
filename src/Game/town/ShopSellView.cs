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

/// <summary>Selling chosen records of one container.</summary>
public static class SaleRules
{
    /// <summary>
    /// Takes the chosen pieces out of the container and adds <paramref name="totalPrice"/> to the money,
    /// which stops at its cap (what lies above is lost; the pieces are sold all the same). The answer holds
    /// the rows that ran out.
    /// </summary>
    public static RowChanges sell(PlayData playData, ItemRepository repository, IEnumerable<KeyValuePair<MyItemData, uint>> selection, ulong totalPrice)
    {
        var changes = new RowChanges();
        var container = repository == ItemRepository.Bag ? playData.itemsInBag : playData.itemsInBox;
        foreach (var (row, n) in selection.ToList())
        {
            switch (row.item)
            {
                case ItemLocalData stack:
                    var left = container.removeIdentifiedItem(stack.key, n);
                    if (left != null && AbstractItemLocalData.isRunOut(left)) changes.removed.Add(row);
                    break;
                case UnidentifiedItemLocalData piece:
                    if (container.removeUnidentifiedItem(piece)) changes.removed.Add(row);
                    break;
            }
        }
        playData.addMoney(totalPrice);
        return changes;
    }
}

/// <summary>A bag or box row of the sale screen, with the price of one piece.</summary>
public class SaleCell : MyItemCell
{
    [Serialized] Text? _priceText;

    public Text? priceText => _priceText;

    public override void setup(MyItemData? data)
    {
        base.setup(data);
        setText(_priceText, (data?.item?.salePrice ?? 0).toCommaSeparatedString());
    }
}

/// <summary>The sale list.</summary>
public class SaleScrollView : AbstractMyItemRowScrollView<SaleCell> { }

/// <summary>
/// The sale view of the shop and the appraiser: the records of the bag or of the box under category tabs,
/// a count per row, running totals with the price, and the sale dialog. Nothing is saved here.
/// </summary>
public class SaleView : AbstractFacilityView
{
    static readonly ItemCategory[] tabs =
        { ItemCategory.Attack, ItemCategory.Support, ItemCategory.Interference, ItemCategory.Accessory, ItemCategory.Unidentified };

    [Serialized] Text? _posessionCountInBagText;
    [Serialized] Text? _posessionCapacityInBagText;
    [Serialized] Text? _posessionCountInBoxText;
    [Serialized] Text? _posessionCapacityInBoxText;
    [Serialized] Text? _costText;
    [Serialized] Text? _maxCostText;
    [Serialized] CategoryTabGroup? _categoryTabGroup;
    [Serialized] SaleScrollView? _scrollView;
    [Serialized] Text? _totalCountText;
    [Serialized] Text? _totalCostText;
    [Serialized] Text? _totalPriceText;
    [Serialized] Image? _background;
    [Serialized] Sprite? _backgroundInBag;
    [Serialized] Sprite? _backgroundInBox;
    [Serialized] Image? _bagButtonImage;
    [Serialized] Image? _boxButtonImage;
    [Serialized] Color _unselectedButtonColor = new(0.6f, 0.6f, 0.6f, 1f);
    [Serialized] UiButton? _bagButton;
    [Serialized] UiButton? _boxButton;
    [Serialized] UiButton? _sellButton;

    readonly SelectionTotals<MyItemData> _selection = new();
    bool _isSelectable = true;
    bool _wired;
    bool _tabsBuilt;

    public SaleScrollView? scrollView => _scrollView;
    public uint totalCount => _selection.totalCount;
    public uint totalCost => _selection.totalCost;
    public ulong totalPrice => _selection.totalPrice;
    public bool isSelectable => _isSelectable;
    public IReadOnlyDictionary<MyItemData, uint> selectedItems => _selection.selected;
    public ItemRepository currentRepository => _scrollView.isAlive() ? _scrollView!.repository : ItemRepository.Unassigned;

    protected override void onCreated()
    {
        base.onCreated();
        wire();
    }

    protected override void onStarted()
    {
        base.onStarted();
        buildTabs();
    }

    void wire()
    {
        if (_wired) return;
        _wired = true;
        if (_categoryTabGroup.isAlive()) _categoryTabGroup!.actionOnChanged += onChangeCategory;
        if (_scrollView.isAlive())
        {
            _scrollView!.actionOnClickDetail += onClickDetail;
            _scrollView.actionOnCountChanged += onCountChanged;
        }
        bindButton(_bagButton, onClickSwitchBag);
        bindButton(_boxButton, onClickSwitchBox);
        bindButton(_sellButton, onClickSell);
    }

    // the tab row is built once, before the first frame or by the first fill, whichever comes first
    void buildTabs()
    {
        if (_tabsBuilt) return;
        _tabsBuilt = true;
        setupTabs(_categoryTabGroup, tabs);
    }

    public override void clean()
    {
        wire();
        buildTabs();
        base.clean();
        _isSelectable = true;
        changeRepository(ItemRepository.Bag);
        if (_categoryTabGroup.isAlive()) _categoryTabGroup!.setCategory(ItemCategory.Attack);
        if (_scrollView.isAlive()) _scrollView!.clear();
        cancelSelection();
    }

    public override void setup()
    {
        base.setup();
        _isSelectable = true;
        changeRepository(ItemRepository.Bag);
        var playData = TownData.playData;
        if (_scrollView.isAlive())
        {
            foreach (var record in playData.itemsInBag) _scrollView!.addData(new MyItemData(record, ItemRepository.Bag), true);
            foreach (var record in playData.itemsInBox) _scrollView!.addData(new MyItemData(record, ItemRepository.ItemBox), true);
            _scrollView!.sort();
        }
        refreshPosession();
    }

    public override void onOpened()
    {
        base.onOpened();
        if (_scrollView.isAlive()) _scrollView!.updateContents();
    }

    public void onClickSwitchBag() => onClickSwitch(ItemRepository.Bag);
    public void onClickSwitchBox() => onClickSwitch(ItemRepository.ItemBox);

    void onClickSwitch(ItemRepository repository)
    {
        if (!sceneTakesInput()) return;
        play(changeRepository(repository) ? ResourcePath.SE.Common_Decide : ResourcePath.SE.Common_Unavailable);
    }

    /// <summary>Shows the other container, keeping the scroll position; the selection is emptied.</summary>
    public bool changeRepository(ItemRepository repository)
    {
        if (!_isSelectable || !_scrollView.isAlive() || _scrollView!.repository == repository) return false;
        _scrollView.repository = repository;
        _scrollView.refresh();
        _scrollView.sort();
        if (_bagButtonImage.isAlive()) _bagButtonImage!.color = repository == ItemRepository.Bag ? Color.white : _unselectedButtonColor;
        if (_boxButtonImage.isAlive()) _boxButtonImage!.color = repository == ItemRepository.ItemBox ? Color.white : _unselectedButtonColor;
        if (_background.isAlive())
        {
            if (repository == ItemRepository.Bag) _background!.sprite = _backgroundInBag;
            else if (repository == ItemRepository.ItemBox) _background!.sprite = _backgroundInBox;
        }
        cancelSelection();
        return true;
    }

    public void onChangeCategory(ItemCategory category)
    {
        if (!_scrollView.isAlive()) return;
        _scrollView!.onChangeCategory(category);
        _scrollView.sort();
    }

    public void onClickDetail(ItemData item)
    {
        if (!_isSelectable) return;
        openDialog(() =>
        {
            play(ResourcePath.SE.Common_Decide);
            var dialog = uiRoot.createDialog<ItemDetailDialog>(ResourcePath.Dialog.ItemDetailDialog);
            dialog.setup(item);
            return dialog;
        });
    }

    public void onCountChanged(MyItemData row)
    {
        if (!_isSelectable)
        {
            cancelCountChanged(row);
            return;
        }
        _selection.change(row, row.selectedCount, row.item?.cost ?? 0, row.item?.salePrice ?? 0);
        refreshSelectedDetail();
    }

    public void cancelCountChanged(MyItemData row) => row.selectedCount = _selection.storedCount(row);

    public void onClickSell()
    {
        if (!sceneTakesInput()) return;
        openDialog(() =>
        {
            _isSelectable = false;
            if (_selection.totalCount == 0)
            {
                play(ResourcePath.SE.Common_Unavailable);
                var notice = uiRoot.showInformation(information("sale_failure_title"), information("sale_failure_unselect"));
                notice.actionOnClosed += () => _isSelectable = true;
                return notice;
            }
            play(ResourcePath.SE.Common_Decide);
            var dialog = uiRoot.createDialog<SaleDialog>(ResourcePath.Dialog.SaleDialog);
            dialog.setup(new MyItemEnumerator(_selection), _selection.totalPrice);
            dialog.actionOnSale += processSale;
            dialog.actionOnSale += cancelSelection;
            dialog.actionOnSale += refreshPosession;
            dialog.actionOnClosed += () => _isSelectable = true;
            return dialog;
        });
    }

    public void processSale()
    {
        var repository = currentRepository == ItemRepository.Bag ? ItemRepository.Bag : ItemRepository.ItemBox;
        var changes = SaleRules.sell(TownData.playData, repository, _selection.entries, _selection.totalPrice);
        if (!_scrollView.isAlive()) return;
        foreach (var row in changes.removed) _scrollView!.removeData(row);
    }

    public void cancelSelection()
    {
        foreach (var row in _selection.selected.Keys) row.selectedCount = 0;
        _selection.clear();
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

    public void refreshSelectedDetail()
    {
        setText(_totalCountText, plain(_selection.totalCount));
        setText(_totalCostText, plain(_selection.totalCost));
        setText(_totalPriceText, _selection.totalPrice.toCommaSeparatedString());
    }
}

/// <summary>The sale confirmation: what is sold and for how much.</summary>
public class SaleDialog : AbstractCommonYesNoDialog
{
    static readonly Action _noSale = () => { };

    [Serialized] ItemSimpleScrollView? _scrollView;
    [Serialized] Text? _totalPriceText;
    Action _actionOnSale = _noSale;

    public ItemSimpleScrollView? scrollView => _scrollView;
    public Text? totalPriceText => _totalPriceText;

    public event Action actionOnSale { add => _actionOnSale += value; remove => _actionOnSale = (_actionOnSale - value) ?? _noSale; }

    protected override void onCreated()
    {
        base.onCreated();
        yesSE = ResourcePath.SE.Town_Buy;
    }

    protected override void onStarted()
    {
        base.onStarted();
        if (title.isAlive()) title!.text = LocaleData.current.information.getTextOrEmpty("sale_title");
    }

    public void setup(IEnumerable<ItemData> items, ulong totalPrice)
    {
        setText(_totalPriceText, totalPrice.toCommaSeparatedString());
        if (!_scrollView.isAlive()) return;
        _scrollView!.clear();
        _scrollView.addDataRange(items.ToList());
        _scrollView.sort();
        UIFonts.fillMissing(gameObject);
    }

    public override void onClickYes()
    {
        if (!opened || closing) return;
        base.onClickYes();
        _actionOnSale();
        close(true);
    }
}
