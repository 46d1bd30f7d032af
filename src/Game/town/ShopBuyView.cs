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

/// <summary>The shop's rules for what may be bought and what a purchase does.</summary>
public static class ShopRules
{
    public enum Check { Ok, Empty, Refused, LackOfMoney }

    /// <summary>
    /// Whether a product of the item can take one more piece: anything but a bag upgrade always; a bag
    /// upgrade only while it is not counted yet (unless <paramref name="ignoreCount"/>) and only when its
    /// level is above the bag's.
    /// </summary>
    public static bool isAvailable(ItemMasterData? item, uint selectedCount, bool ignoreCount, PlayData playData)
    {
        if (item == null) return false;
        if (item.category != ItemCategory.Special) return true;
        if (!ignoreCount && selectedCount > 0) return false;
        return playData.bagCapacityLevel < item.level;
    }

    /// <summary>The products on sale now, in table order; a product whose item the tables lack is left out.</summary>
    public static IEnumerable<ProductData> onSale(IEnumerable<ProductData> products) =>
        products.Where(p => p.item != null && p.sold);

    /// <summary>
    /// The purchase test, in order: an empty order, then the target's limits (bag upgrades are not
    /// counted there), then the money; money equal to the price is enough.
    /// </summary>
    public static Check check(PlayData playData, IReadOnlyCollection<ItemData> items, ItemRepository target, ulong totalPrice, out string? refusal)
    {
        refusal = null;
        if (items.Count == 0) return Check.Empty;
        if (target == ItemRepository.Unassigned) return Check.Refused;
        refusal = ItemLimits.refusal(playData, items, target);
        if (refusal != null) return Check.Refused;
        return playData.money < totalPrice ? Check.LackOfMoney : Check.Ok;
    }

    /// <summary>Takes the price and hands out the goods: bag upgrades raise the bag, everything else goes into the target.</summary>
    public static void purchase(PlayData playData, IEnumerable<ItemData> items, ItemRepository target, ulong totalPrice)
    {
        playData.subtractMoney(totalPrice);
        var container = target == ItemRepository.Bag ? playData.itemsInBag : playData.itemsInBox;
        foreach (var item in items)
        {
            if (item.master.category == ItemCategory.Special) playData.addSpecialItem(item.master);
            else container.addIdentifiedItem(item.master, item.count);
        }
    }
}

/// <summary>A product row of the shop and the pieces chosen.</summary>
public class PurchaseCell : AbstractDataCell<PurchaseCell.Data>
{
    public sealed class Data
    {
        readonly ProductData _product;
        uint _selectedCount;

        public Data(ProductData product, uint selectedCount)
        {
            _product = product ?? throw new ArgumentNullException(nameof(product));
            _selectedCount = selectedCount;
        }

        public ProductData product => _product;
        public ItemMasterData? item => _product.item;
        public uint selectedCount { get => _selectedCount; set => _selectedCount = value; }
    }

    static readonly Action<ItemData> _noDetail = _ => { };
    static readonly Action<Data> _noCount = _ => { };
    static readonly Func<Data, bool> _yes = _ => true;

    [Serialized] CommonItemCell? _itemCell;
    [Serialized] Text? _priceText;
    [Serialized] GameObject? _possessionRoot;
    [Serialized] Text? _countInBagText;
    [Serialized] Text? _countInBoxText;
    [Serialized] Text? _countText;
    [Serialized] GameObject? _newIndicator;
    [Serialized] GameObject? _soldOutIndicator;
    [Serialized] CustomButton? _countUpButton;
    [Serialized] CustomButton? _countDownButton;
    [Serialized] UiButton? _detailButton;
    Action<ItemData> _actionOnClickDetail = _noDetail;
    Func<Data, bool> _funcOnCountUp = _yes;
    Action<Data> _actionOnCountChanged = _noCount;

    public CommonItemCell? itemCell => _itemCell;
    public Text? priceText => _priceText;
    public Text? countText => _countText;
    public GameObject? newIndicator => _newIndicator;
    public GameObject? soldOutIndicator => _soldOutIndicator;
    public GameObject? possessionRoot => _possessionRoot;

    public event Action<ItemData> actionOnClickDetail { add => _actionOnClickDetail += value; remove => _actionOnClickDetail = (_actionOnClickDetail - value) ?? _noDetail; }
    /// <summary>Asked before a step up; every handler runs, the last answer counts.</summary>
    public event Func<Data, bool> funcOnCountUp { add => _funcOnCountUp += value; remove => _funcOnCountUp = (_funcOnCountUp - value) ?? _yes; }
    public event Action<Data> actionOnCountChanged { add => _actionOnCountChanged += value; remove => _actionOnCountChanged = (_actionOnCountChanged - value) ?? _noCount; }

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
        bindCountButton(_countUpButton, onClickCountUp, onHoldCountUp);
        bindCountButton(_countDownButton, onClickCountDown, onHoldCountDown);
        bindButton(_detailButton, () => { if (_itemCell.isAlive()) _itemCell!.onClickDetail(); });
    }

    public override void setup(Data? data)
    {
        base.setup(data);
        var item = data?.item;
        if (data == null || item == null) return;
        if (_itemCell.isAlive()) _itemCell!.setup(new CommonItemCellData(item));
        setText(_priceText, data.product.price.toCommaSeparatedString());
        var playData = TownData.playData;
        if (_newIndicator.isAlive()) _newIndicator!.setActive(playData.newProductGroups.Contains(data.product.group));
        bool special = item.category == ItemCategory.Special;
        if (_possessionRoot.isAlive()) _possessionRoot!.setActive(!special);
        if (_soldOutIndicator.isAlive()) _soldOutIndicator!.setActive(special && !checkAvailableProduct(item, true));
    }

    public override void refresh()
    {
        base.refresh();
        var key = data?.item?.key;
        var playData = TownData.playData;
        setText(_countInBagText, plain(playData.itemsInBag.getIdentifiedItemCount(key)));
        setText(_countInBoxText, plain(playData.itemsInBox.getIdentifiedItemCount(key)));
        writeCount();
    }

    void writeCount() => setText(_countText, plain(count));

    public bool checkAvailableProduct(ItemMasterData? item, bool ignoreCount) =>
        ShopRules.isAvailable(item, count, ignoreCount, TownData.playData);

    public bool countUp()
    {
        var row = data;
        if (row == null) return false;
        if (row.selectedCount >= Definitions.maxItemCount) return false;
        if (!checkAvailableProduct(row.item, false)) return false;
        if (!_funcOnCountUp(row)) return false;
        row.selectedCount += 1;
        _actionOnCountChanged(row);
        writeCount();
        return true;
    }

    public bool countDown()
    {
        var row = data;
        if (row == null || row.selectedCount == 0) return false;
        row.selectedCount -= 1;
        _actionOnCountChanged(row);
        writeCount();
        return true;
    }

    public void onClickCountUp() => step(countUp());
    public void onClickCountDown() => step(countDown());
    public void onHoldCountUp() => step(countUp());
    public void onHoldCountDown() => step(countDown());

    static void step(bool changed) =>
        PresentationSound.play(changed ? ResourcePath.SE.Common_Select : ResourcePath.SE.Common_Unavailable);

    public void onClickDetail(CommonItemCell cell)
    {
        var item = cell.data?.itemData;
        if (item != null) _actionOnClickDetail(item);
    }
}

/// <summary>The product list; rows keep the product table's order under every tab.</summary>
public class PurchaseScrollView : AbstractItemScrollView<PurchaseCell.Data, PurchaseCell>
{
    static readonly Action<ItemData> _noDetail = _ => { };
    static readonly Action<PurchaseCell.Data> _noCount = _ => { };
    static readonly Func<PurchaseCell.Data, bool> _yes = _ => true;

    Action<ItemData> _actionOnClickDetail = _noDetail;
    Func<PurchaseCell.Data, bool> _funcOnCountUp = _yes;
    Action<PurchaseCell.Data> _actionOnCountChanged = _noCount;

    public event Action<ItemData> actionOnClickDetail { add => _actionOnClickDetail += value; remove => _actionOnClickDetail = (_actionOnClickDetail - value) ?? _noDetail; }
    public event Func<PurchaseCell.Data, bool> funcOnCountUp { add => _funcOnCountUp += value; remove => _funcOnCountUp = (_funcOnCountUp - value) ?? _yes; }
    public event Action<PurchaseCell.Data> actionOnCountChanged { add => _actionOnCountChanged += value; remove => _actionOnCountChanged = (_actionOnCountChanged - value) ?? _noCount; }

    protected override void onAddCell(PurchaseCell cell)
    {
        base.onAddCell(cell);
        cell.actionOnClickDetail += item => _actionOnClickDetail(item);
        cell.funcOnCountUp += row => _funcOnCountUp(row);
        cell.actionOnCountChanged += row => _actionOnCountChanged(row);
    }

    protected override bool match(PurchaseCell.Data data) =>
        category == ItemCategory.Invalid || (data.item != null && data.item.category == category);
}

/// <summary>
/// The shop's buying view: the products on sale under category tabs, a count per product, running totals
/// and the purchase dialog. Nothing is saved here; leaving the shop saves.
/// </summary>
public class PurchaseView : AbstractFacilityView
{
    static readonly ItemCategory[] tabs =
        { ItemCategory.Attack, ItemCategory.Support, ItemCategory.Interference, ItemCategory.Accessory, ItemCategory.Special };

    [Serialized] Text? _posessionCountInBagText;
    [Serialized] Text? _posessionCapacityInBagText;
    [Serialized] Text? _posessionCountInBoxText;
    [Serialized] Text? _posessionCapacityInBoxText;
    [Serialized] Text? _costText;
    [Serialized] Text? _maxCostText;
    [Serialized] CategoryTabGroup? _categoryTabGroup;
    [Serialized] PurchaseScrollView? _scrollView;
    [Serialized] Text? _totalCountText;
    [Serialized] Text? _totalCostText;
    [Serialized] Text? _totalPriceText;
    [Serialized] UiButton? _buyButton;

    readonly SelectionTotals<PurchaseCell.Data> _selection = new();
    bool _isSelectingBag;
    bool _isSelectable = true;
    bool _wired;

    public PurchaseScrollView? scrollView => _scrollView;
    public uint totalCount => _selection.totalCount;
    public uint totalCost => _selection.totalCost;
    public ulong totalPrice => _selection.totalPrice;
    public bool isSelectingBag => _isSelectingBag;
    public bool isSelectable => _isSelectable;
    public IReadOnlyDictionary<PurchaseCell.Data, uint> selectedItems => _selection.selected;
    public Text? totalPriceText => _totalPriceText;

    protected override void onCreated()
    {
        base.onCreated();
        wire();
    }

    void wire()
    {
        if (_wired) return;
        _wired = true;
        if (_categoryTabGroup.isAlive()) _categoryTabGroup!.actionOnChanged += onChangeCategory;
        if (_scrollView.isAlive())
        {
            _scrollView!.actionOnClickDetail += onClickDetail;
            _scrollView.funcOnCountUp += onCountUp;
            _scrollView.actionOnCountChanged += onCountChanged;
        }
        bindButton(_buyButton, onClickBuy);
        setupTabs(_categoryTabGroup, tabs);
    }

    public override void clean()
    {
        wire();
        base.clean();
        if (_categoryTabGroup.isAlive()) _categoryTabGroup!.setCategory(ItemCategory.Attack);
        if (_scrollView.isAlive()) _scrollView!.clear();
        cancelSelection();
    }

    public override void setup()
    {
        base.setup();
        _isSelectable = true;
        if (_scrollView.isAlive())
        {
            foreach (var product in ShopRules.onSale(TownData.products)) _scrollView!.addData(new PurchaseCell.Data(product, 0), true);
            _scrollView!.updateContents();
        }
        refreshPosession();
    }

    public override void onOpened()
    {
        base.onOpened();
        if (_scrollView.isAlive()) _scrollView!.updateContents();
    }

    public void onChangeCategory(ItemCategory category)
    {
        if (_scrollView.isAlive()) _scrollView!.onChangeCategory(category);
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

    /// <summary>Vetoes a second bag upgrade while one is counted, and says why.</summary>
    public bool onCountUp(PurchaseCell.Data row)
    {
        if (row.item?.category != ItemCategory.Special || !_isSelectingBag) return true;
        openDialog(() => uiRoot.showInformation(information("add_bag_failure_title"), information("add_bag_failure_message")));
        return false;
    }

    public void onCountChanged(PurchaseCell.Data row)
    {
        if (!_isSelectable)
        {
            cancelCountChanged(row);
            return;
        }
        _selection.change(row, row.selectedCount, row.item?.cost ?? 0, row.product.price);
        if (row.item?.category == ItemCategory.Special) _isSelectingBag = row.selectedCount > 0;
        refreshSelectedDetail();
    }

    public void cancelCountChanged(PurchaseCell.Data row) => row.selectedCount = _selection.storedCount(row);

    /// <summary>The chosen products as item values (identified), made afresh on each pass.</summary>
    public IEnumerable<ItemData> selectedItemData()
    {
        foreach (var (row, n) in _selection.entries)
            if (row.item is { } item) yield return new ItemData(item, n, true);
    }

    public void onClickBuy()
    {
        if (!sceneTakesInput()) return;
        openDialog(() =>
        {
            _isSelectable = false;
            if (_selection.totalCount == 0)
            {
                play(ResourcePath.SE.Common_Unavailable);
                var notice = uiRoot.showInformation(information("purchase_failure_title"), information("purchase_failure_unselect"));
                notice.actionOnClosed += () => _isSelectable = true;
                return notice;
            }
            play(ResourcePath.SE.Common_Decide);
            var dialog = uiRoot.createDialog<PurchaseDialog>(ResourcePath.Dialog.PurchaseDialog);
            dialog.setup(selectedItemData(), _selection.totalPrice);
            dialog.actionOnPurchase += cancelSelection;
            dialog.actionOnPurchase += refreshPosession;
            dialog.actionOnClosed += () => _isSelectable = true;
            return dialog;
        });
    }

    public void cancelSelection()
    {
        foreach (var row in _selection.selected.Keys) row.selectedCount = 0;
        _selection.clear();
        _isSelectingBag = false;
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

/// <summary>The purchase confirmation: the goods, the price, and whether they go into the bag or the box.</summary>
public class PurchaseDialog : AbstractCommonYesNoDialog
{
    static readonly Action _noPurchase = () => { };

    [Serialized] ItemSimpleScrollView? _scrollView;
    [Serialized] Text? _totalPriceText;
    [Serialized] Image? _bagButtonImage;
    [Serialized] Image? _boxButtonImage;
    [Serialized] Color _unselectedButtonColor = new(0.6f, 0.6f, 0.6f, 1f);
    [Serialized] UiButton? _bagButton;
    [Serialized] UiButton? _boxButton;
    ulong _totalPrice;
    ItemRepository _targetRepository = ItemRepository.Unassigned;
    Action _actionOnPurchase = _noPurchase;

    public ItemSimpleScrollView? scrollView => _scrollView;
    public Text? totalPriceText => _totalPriceText;
    public ulong totalPrice => _totalPrice;
    public ItemRepository targetRepository => _targetRepository;
    public IReadOnlyList<ItemData> items => _scrollView.isAlive() ? _scrollView!.dataList : Array.Empty<ItemData>();

    public event Action actionOnPurchase { add => _actionOnPurchase += value; remove => _actionOnPurchase = (_actionOnPurchase - value) ?? _noPurchase; }

    protected override void onCreated()
    {
        base.onCreated();
        // the purchase closes the dialog itself once it went through
        actionOnYes += () => { onClickPurchase(); return false; };
        bindButton(_bagButton, onClickSwitchBag);
        bindButton(_boxButton, onClickSwitchBox);
    }

    protected override void onStarted()
    {
        base.onStarted();
        if (title.isAlive()) title!.text = LocaleData.current.information.getTextOrEmpty("purchase_title");
        setText(_totalPriceText, _totalPrice.toCommaSeparatedString());
        changeRepository(ItemRepository.Bag);
    }

    public void setup(IEnumerable<ItemData> items, ulong totalPrice)
    {
        _totalPrice = totalPrice;
        setText(_totalPriceText, _totalPrice.toCommaSeparatedString());
        if (!_scrollView.isAlive()) return;
        _scrollView!.clear();
        _scrollView.addDataRange(items.ToList());
        _scrollView.sort();
        UIFonts.fillMissing(gameObject);
    }

    public void onClickSwitchBag() => onClickSwitch(ItemRepository.Bag);
    public void onClickSwitchBox() => onClickSwitch(ItemRepository.ItemBox);

    void onClickSwitch(ItemRepository repository)
    {
        if (!opened || closing || isOpeningDialog) return;
        PresentationSound.play(changeRepository(repository) ? ResourcePath.SE.Common_Decide : ResourcePath.SE.Common_Unavailable);
    }

    public bool changeRepository(ItemRepository repository)
    {
        if (_targetRepository == repository) return false;
        _targetRepository = repository;
        if (_bagButtonImage.isAlive()) _bagButtonImage!.color = repository == ItemRepository.Bag ? Color.white : _unselectedButtonColor;
        if (_boxButtonImage.isAlive()) _boxButtonImage!.color = repository == ItemRepository.ItemBox ? Color.white : _unselectedButtonColor;
        return true;
    }

    public override void onClickYes() { if (!isOpeningDialog) base.onClickYes(); }
    public override void onClickNo() { if (!isOpeningDialog) base.onClickNo(); }

    public void onClickPurchase()
    {
        if (!opened || closing) return;
        var list = items.ToList();
        switch (ShopRules.check(TownData.playData, list, _targetRepository, _totalPrice, out var refusal))
        {
            case ShopRules.Check.Empty:
                PresentationSound.play(ResourcePath.SE.Common_Unavailable);
                return;
            case ShopRules.Check.Refused:
                if (refusal == null) return;
                openDialog(() =>
                {
                    PresentationSound.play(ResourcePath.SE.Common_Unavailable);
                    var info = LocaleData.current.information;
                    var dialog = uiRoot.createDialog<ItemManagementErrorDialog>(ResourcePath.Dialog.ItemManagementErrorDialog);
                    dialog.setup(info.getTextOrEmpty("purchase_failure_title"), info.getTextOrEmpty("purchase_failure_message"), refusal);
                    return dialog;
                });
                return;
            case ShopRules.Check.LackOfMoney:
                openDialog(() =>
                {
                    PresentationSound.play(ResourcePath.SE.Common_Unavailable);
                    var info = LocaleData.current.information;
                    return uiRoot.showInformation(info.getTextOrEmpty("purchase_failure_title"), info.getTextOrEmpty("purchase_failure_lack_of_money"));
                });
                return;
        }
        PresentationSound.play(ResourcePath.SE.Town_Buy);
        processPurchase();
    }

    public void processPurchase()
    {
        ShopRules.purchase(TownData.playData, items.ToList(), _targetRepository, _totalPrice);
        close(true);
        _actionOnPurchase();
    }
}
