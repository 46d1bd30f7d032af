#pragma warning disable CS0649 // set from template data
using Engine;
using Engine.UI;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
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
public class SaleView : AbstractContainerSelectionView<SaleCell, SaleScrollView>
{
    [Serialized] Text? _totalPriceText;
    [Serialized] UiButton? _sellButton;

    bool _tabsBuilt;

    public ulong totalPrice => selection.totalPrice;

    // a switch keeps the list where it was scrolled to
    protected override bool scrollsBackOnSwitch => false;

    protected override ulong unitPrice(MyItemData row) => row.item?.salePrice ?? 0;

    protected override void onStarted()
    {
        base.onStarted();
        buildTabs();
    }

    protected override void wire()
    {
        base.wire();
        bindButton(_sellButton, onClickSell);
    }

    // the tab row is built once, before the first frame or by the first fill, whichever comes first
    void buildTabs()
    {
        if (_tabsBuilt) return;
        _tabsBuilt = true;
        setupTabs(categoryTabGroup, tabs);
    }

    public override void clean()
    {
        ensureWired();
        buildTabs();
        base.clean();
    }

    public void onClickSell()
    {
        openConfirmation("sale_failure_title", "sale_failure_unselect", () =>
        {
            var dialog = uiRoot.createDialog<SaleDialog>(ResourcePath.Dialog.SaleDialog);
            dialog.setup(new MyItemEnumerator(selection), selection.totalPrice);
            dialog.actionOnSale += processSale;
            dialog.actionOnSale += cancelSelection;
            dialog.actionOnSale += refreshPosession;
            return dialog;
        });
    }

    public void processSale()
    {
        var repository = currentRepository == ItemRepository.Bag ? ItemRepository.Bag : ItemRepository.ItemBox;
        var changes = SaleRules.sell(TownData.playData, repository, selection.entries, selection.totalPrice);
        if (!scrollView.isAlive()) return;
        foreach (var row in changes.removed) scrollView!.removeData(row);
    }

    protected override Text? priceTotalText => _totalPriceText;
}

/// <summary>The sale confirmation: what is sold and for how much.</summary>
public class SaleDialog : AbstractItemListDialog
{
    static readonly Action _noSale = () => { };

    [Serialized] Text? _totalPriceText;
    Action _actionOnSale = _noSale;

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
        setTitle(title, "sale_title");
    }

    public void setup(IEnumerable<ItemData> items, ulong totalPrice)
    {
        setText(_totalPriceText, totalPrice.toCommaSeparatedString());
        fill(items);
    }

    public override void onClickYes()
    {
        // the base waits while a dialog of this one stands over it: so does the sale
        if (!opened || closing || isOpeningDialog) return;
        base.onClickYes();
        _actionOnSale();
        close(true);
    }
}
