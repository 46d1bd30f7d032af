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
public class PurchaseCell : AbstractCountCell<PurchaseCell.Data>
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

    static readonly Func<Data, bool> _yes = _ => true;

    [Serialized] Text? _priceText;
    [Serialized] GameObject? _possessionRoot;
    [Serialized] GameObject? _newIndicator;
    [Serialized] GameObject? _soldOutIndicator;
    Func<Data, bool> _funcOnCountUp = _yes;

    public Text? priceText => _priceText;
    public GameObject? newIndicator => _newIndicator;
    public GameObject? soldOutIndicator => _soldOutIndicator;
    public GameObject? possessionRoot => _possessionRoot;

    /// <summary>Asked before a step up; every handler runs, the last answer counts.</summary>
    public event Func<Data, bool> funcOnCountUp { add => _funcOnCountUp += value; remove => _funcOnCountUp = (_funcOnCountUp - value) ?? _yes; }

    protected override uint countOf(Data row) => row.selectedCount;
    protected override void setCount(Data row, uint count) => row.selectedCount = count;

    public override void setup(Data? data)
    {
        base.setup(data);
        var item = data?.item;
        if (data == null || item == null) return;
        if (itemCell.isAlive()) itemCell!.setup(new CommonItemCellData(item));
        setText(_priceText, data.product.price.toCommaSeparatedString());
        var playData = TownData.playData;
        if (_newIndicator.isAlive()) _newIndicator!.setActive(playData.newProductGroups.Contains(data.product.group));
        bool special = item.category == ItemCategory.Special;
        if (_possessionRoot.isAlive()) _possessionRoot!.setActive(!special);
        if (_soldOutIndicator.isAlive()) _soldOutIndicator!.setActive(special && !checkAvailableProduct(item, true));
    }

    // the identified stacks of the product's item
    protected override uint heldIn(ItemRepository repository) =>
        ItemMoves.container(TownData.playData, repository).getIdentifiedItemCount(data?.item?.key);

    public bool checkAvailableProduct(ItemMasterData? item, bool ignoreCount) =>
        ShopRules.isAvailable(item, count, ignoreCount, TownData.playData);

    protected override bool mayCountUp(Data row) => checkAvailableProduct(row.item, false) && _funcOnCountUp(row);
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
public class PurchaseView : AbstractItemSelectionView<PurchaseCell.Data, PurchaseCell, PurchaseScrollView>
{
    static readonly ItemCategory[] tabs =
        { ItemCategory.Attack, ItemCategory.Support, ItemCategory.Interference, ItemCategory.Accessory, ItemCategory.Special };

    [Serialized] Text? _totalPriceText;
    [Serialized] UiButton? _buyButton;

    bool _isSelectingBag;

    public ulong totalPrice => selection.totalPrice;
    public bool isSelectingBag => _isSelectingBag;
    public Text? totalPriceText => _totalPriceText;

    protected override uint countOf(PurchaseCell.Data row) => row.selectedCount;
    protected override void setCount(PurchaseCell.Data row, uint count) => row.selectedCount = count;
    protected override uint unitCost(PurchaseCell.Data row) => row.item?.cost ?? 0;
    protected override ulong unitPrice(PurchaseCell.Data row) => row.product.price;

    protected override void wire()
    {
        if (scrollView.isAlive())
        {
            scrollView!.actionOnClickDetail += onClickDetail;
            scrollView.funcOnCountUp += onCountUp;
            scrollView.actionOnCountChanged += onCountChanged;
        }
        bindButton(_buyButton, onClickBuy);
        setupTabs(categoryTabGroup, tabs);
    }

    // the products on sale now, in table order; they are never sorted
    protected override void fill(PurchaseScrollView list)
    {
        foreach (var product in ShopRules.onSale(TownData.products)) list.addData(new PurchaseCell.Data(product, 0), true);
        list.updateContents();
    }

    /// <summary>Vetoes a second bag upgrade while one is counted, and says why.</summary>
    public bool onCountUp(PurchaseCell.Data row)
    {
        if (row.item?.category != ItemCategory.Special || !_isSelectingBag) return true;
        openDialog(() => uiRoot.showInformation(information("add_bag_failure_title"), information("add_bag_failure_message")));
        return false;
    }

    // a bag upgrade counted or let go; an emptied choice holds none
    protected override void onSelectionChanged(PurchaseCell.Data? row)
    {
        if (row == null) _isSelectingBag = false;
        else if (row.item?.category == ItemCategory.Special) _isSelectingBag = row.selectedCount > 0;
    }

    /// <summary>The chosen products as item values (identified), made afresh on each pass.</summary>
    public IEnumerable<ItemData> selectedItemData()
    {
        foreach (var (row, n) in selection.entries)
            if (row.item is { } item) yield return new ItemData(item, n, true);
    }

    public void onClickBuy()
    {
        openConfirmation("purchase_failure_title", "purchase_failure_unselect", () =>
        {
            var dialog = uiRoot.createDialog<PurchaseDialog>(ResourcePath.Dialog.PurchaseDialog);
            dialog.setup(selectedItemData(), selection.totalPrice);
            dialog.actionOnPurchase += cancelSelection;
            dialog.actionOnPurchase += refreshPosession;
            return dialog;
        });
    }

    protected override Text? priceTotalText => _totalPriceText;
}

/// <summary>The purchase confirmation: the goods, the price, and whether they go into the bag or the box.</summary>
public class PurchaseDialog : AbstractItemListDialog
{
    static readonly Action _noPurchase = () => { };

    [Serialized] Text? _totalPriceText;
    [Serialized] Image? _bagButtonImage;
    [Serialized] Image? _boxButtonImage;
    [Serialized] Color _unselectedButtonColor = new(0.6f, 0.6f, 0.6f, 1f);
    [Serialized] UiButton? _bagButton;
    [Serialized] UiButton? _boxButton;
    ulong _totalPrice;
    ItemRepository _targetRepository = ItemRepository.Unassigned;
    Action _actionOnPurchase = _noPurchase;

    public Text? totalPriceText => _totalPriceText;
    public ulong totalPrice => _totalPrice;
    public ItemRepository targetRepository => _targetRepository;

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
        setTitle(title, "purchase_title");
        setText(_totalPriceText, _totalPrice.toCommaSeparatedString());
        changeRepository(ItemRepository.Bag);
    }

    public void setup(IEnumerable<ItemData> items, ulong totalPrice)
    {
        _totalPrice = totalPrice;
        setText(_totalPriceText, _totalPrice.toCommaSeparatedString());
        fill(items);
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
                openDialog(() => showRefusal(uiRoot, "purchase_failure_title", "purchase_failure_message", refusal));
                return;
            case ShopRules.Check.LackOfMoney:
                openDialog(() => showUnavailable(uiRoot, "purchase_failure_title", "purchase_failure_lack_of_money"));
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
