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

/// <summary>Identification: the chosen unidentified pieces taken apart, and what turning them into items does.</summary>
public static class Appraisal
{
    /// <summary>The selection taken apart.</summary>
    public sealed class IdentificationResult
    {
        /// <summary>The chosen rows, in list order.</summary>
        public readonly List<IdentificationData> unidentifiedItems = new();
        /// <summary>One identified value per hidden kind with the number of its pieces, in the order the kinds first occur.</summary>
        public readonly List<ItemData> items = new();
        /// <summary>Pieces of each kind chosen from the bag, and from the box, by item key (in the order the keys first occur).</summary>
        public readonly Dictionary<string, uint> itemsInBag = new(StringComparer.Ordinal);
        public readonly Dictionary<string, uint> itemsInBox = new(StringComparer.Ordinal);
    }

    /// <summary>What did not fit under the limit of 99 a kind and was sold at once.</summary>
    public sealed class ItemCountOverResult
    {
        public readonly List<ItemData> leftItems;
        public readonly ulong totalPrice;

        public ItemCountOverResult(List<ItemData> leftItems, ulong totalPrice)
        {
            this.leftItems = leftItems;
            this.totalPrice = totalPrice;
        }
    }

    /// <summary>The chosen rows of the list (all of them, also rows a category filter hides) taken apart; rows whose key has no item row are passed over.</summary>
    public static IdentificationResult getIdentifiedItems(IEnumerable<IdentificationData> rows)
    {
        var result = new IdentificationResult();
        var byKey = new Dictionary<string, ItemData>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            if (!row.selected) continue;
            var content = row.content;
            if (content == null) continue;
            result.unidentifiedItems.Add(row);
            if (byKey.TryGetValue(content.key, out var item)) item.count += 1;
            else
            {
                item = new ItemData(content, 1, true);
                byKey[content.key] = item;
                result.items.Add(item);
            }
            var table = row.repository == ItemRepository.Bag ? result.itemsInBag : result.itemsInBox;
            table[content.key] = table.GetValueOrDefault(content.key) + 1;
        }
        return result;
    }

    /// <summary>
    /// Adds identified pieces of a kind up to the limit of 99: none when they all fit; otherwise the
    /// pieces that did not fit (a kind already at 100 or more takes none).
    /// </summary>
    public static ItemData? addItemToContainer(ItemContainer container, string key, uint count)
    {
        ulong c = container.getIdentifiedItemCount(key);
        if (c + count < Definitions.maxItemCount + 1)
        {
            if (count > 0) container.addIdentifiedItem(key, count);
            return null;
        }
        var master = ItemFactory.getMasterData(key);
        if (master == null) return null;
        if (c >= Definitions.maxItemCount + 1) return new ItemData(master, count, true);
        uint room = Definitions.maxItemCount - (uint)c;
        if (room > 0) container.addIdentifiedItem(master, room);
        return new ItemData(master, (uint)(c + count - Definitions.maxItemCount), true);
    }

    /// <summary>
    /// Turns the pieces into items of their kind in the container each came from, sells at once what would
    /// lift a kind above 99 there, takes the fee and pays the sale. None when everything fit.
    /// </summary>
    public static ItemCountOverResult? identify(PlayData playData, IdentificationResult result, ulong fee)
    {
        foreach (var row in result.unidentifiedItems)
        {
            var container = row.repository == ItemRepository.Bag ? playData.itemsInBag : playData.itemsInBox;
            container.removeUnidentifiedItem(row.unidentifiedItem);
        }
        var left = new List<ItemData>();
        var leftByKey = new Dictionary<string, ItemData>(StringComparer.Ordinal);
        ulong sale = 0;
        void add(ItemContainer container, Dictionary<string, uint> table)
        {
            foreach (var (key, n) in table)
            {
                var over = addItemToContainer(container, key, n);
                if (over == null) continue;
                if (leftByKey.TryGetValue(key, out var known)) known.count += over.count;
                else
                {
                    leftByKey[key] = over;
                    left.Add(over);
                }
                sale += (ulong)over.count * over.master.salePrice;
            }
        }
        add(playData.itemsInBag, result.itemsInBag);
        add(playData.itemsInBox, result.itemsInBox);
        playData.subtractMoney(fee);
        playData.addMoney(sale);
        return left.Count == 0 ? null : new ItemCountOverResult(left, sale);
    }
}

/// <summary>An unidentified piece on the appraiser's list: its look, cost and fee, a check mark, and where it lies.</summary>
public class IdentificationCell : AbstractSelectableDataCell<IdentificationData>
{
    [Serialized] ItemIcon.Constructor _icon = new();
    [Serialized] Text? _nameText;
    [Serialized] Text? _costText;
    [Serialized] Text? _priceText;
    [Serialized] Image? _checkImage;
    [Serialized] Transform[] _bagIndicators = Array.Empty<Transform>();
    [Serialized] Transform[] _boxIndicators = Array.Empty<Transform>();
    [Serialized] UiButton? _switchButton;
    [Serialized] UiButton? _detailButton;

    public ItemIcon? icon => _icon.child;
    public Text? nameText => _nameText;
    public Text? priceText => _priceText;
    public Image? checkImage => _checkImage;

    protected override void onConstructUI()
    {
        base.onConstructUI();
        _icon.construct();
    }

    protected override void onDestructUI()
    {
        _icon.destruct();
        base.onDestructUI();
    }

    protected override void onCreated()
    {
        base.onCreated();
        // rows are made after their screen was set up: give their texts the running language's face
        UIFonts.fillMissing(gameObject);
        bindButton(_switchButton, onSwitch);
        bindButton(_detailButton, onDecide);
    }

    public override void setup(IdentificationData? data)
    {
        base.setup(data);
        refreshIndicators();
    }

    public override void refresh()
    {
        base.refresh();
        refreshItem();
    }

    public void refreshItem()
    {
        var row = data;
        if (row == null) return;
        var icon = _icon.construct();
        var item = row.unidentifiedItem.itemData;
        if (icon.isAlive() && item != null) icon!.setup(item, row.repository);
        var look = ItemFactory.createUndentifiedItem(row.unidentifiedItem);
        setText(_nameText, look?.name ?? "");
        setText(_costText, plain(look?.master.cost ?? 0));
        setText(_priceText, row.price.toCommaSeparatedString());
        refreshIndicators();
    }

    public void refreshIndicators()
    {
        var row = data;
        if (_checkImage.isAlive()) _checkImage!.enabled = selected;
        foreach (var t in _bagIndicators) if (t.isAlive()) t.gameObject.setActive(row?.repository == ItemRepository.Bag);
        foreach (var t in _boxIndicators) if (t.isAlive()) t.gameObject.setActive(row?.repository == ItemRepository.ItemBox);
    }

    public override void onSelect()
    {
        base.onSelect();
        refreshIndicators();
    }

    public override void onUnselect()
    {
        base.onUnselect();
        refreshIndicators();
    }
}

/// <summary>The appraiser's list: bag pieces before box pieces, each in the records' own order.</summary>
public class IdentificationScrollView : AbstractItemScrollView<IdentificationData, IdentificationCell>
{
    protected override bool match(IdentificationData data) =>
        category == ItemCategory.Invalid || (data.content != null && data.content.category == category);

    public override void sort(Comparison<IdentificationData>? comparison = null) => base.sort(comparison ?? defaultOrder);

    public static int defaultOrder(IdentificationData a, IdentificationData b)
    {
        bool bagA = a.repository == ItemRepository.Bag, bagB = b.repository == ItemRepository.Bag;
        if (bagA != bagB) return bagA ? -1 : 1;
        return a.unidentifiedItem.CompareTo(b.unidentifiedItem);
    }
}

/// <summary>
/// The appraiser: every unidentified piece of the bag and the box, chosen one by one or all at once, the
/// totals of the choice, and identification for the fee. Nothing is saved here.
/// </summary>
public class IdentificationView : AbstractFacilityView
{
    [Serialized] Text? _posessionCountInBagText;
    [Serialized] Text? _posessionCountInBoxText;
    [Serialized] IdentificationScrollView? _scrollView;
    [Serialized] Text? _totalCountText;
    [Serialized] Text? _totalCostText;
    [Serialized] Text? _totalPriceText;
    [Serialized] Image? _selectedAllIndicator;
    [Serialized] CategoryTabGroup? _categoryTabGroup;
    [Serialized] UiButton? _identifyButton;
    [Serialized] UiButton? _allButton;
    /// <summary>Says that there is nothing to appraise, shown while the list holds no piece.</summary>
    [Serialized] GameObject? _emptyIndicator;

    uint _totalCount;
    uint _totalCost;
    ulong _totalPrice;
    bool _isSelectable = true;
    bool _wired;
    // the notice of pieces sold past the limit, waiting for the dialog slot to be free
    Appraisal.ItemCountOverResult? _pendingCountOver;

    public IdentificationScrollView? scrollView => _scrollView;
    public uint totalCount => _totalCount;
    public uint totalCost => _totalCost;
    public ulong totalPrice => _totalPrice;
    public bool isSelectable => _isSelectable;
    public Image? selectedAllIndicator => _selectedAllIndicator;
    public Text? totalPriceText => _totalPriceText;
    public GameObject? emptyIndicator => _emptyIndicator;
    public UiButton? allButton => _allButton;
    public UiButton? identifyButton => _identifyButton;
    public bool hasPendingNotice => _pendingCountOver != null;

    protected override void onCreated()
    {
        base.onCreated();
        wire();
    }

    void wire()
    {
        if (_wired) return;
        _wired = true;
        if (_scrollView.isAlive())
        {
            _scrollView!.exclusiveSelection = false;
            _scrollView.actionOnDecide += onDecide;
            _scrollView.actionOnSelect += onSelect;
            _scrollView.actionOnUnselect += onUnselect;
        }
        if (_categoryTabGroup.isAlive()) _categoryTabGroup!.actionOnChanged += onChangeCategory;
        bindButton(_identifyButton, onClickIdentify);
        bindButton(_allButton, onClickAll);
    }

    public override void setup()
    {
        base.setup();
        _isSelectable = true;
        var playData = TownData.playData;
        if (_scrollView.isAlive())
        {
            foreach (var piece in playData.unidentifiedItemsInBag) _scrollView!.addData(new IdentificationData(piece, ItemRepository.Bag), true);
            foreach (var piece in playData.unidentifiedItemsInBox) _scrollView!.addData(new IdentificationData(piece, ItemRepository.ItemBox), true);
            _scrollView!.sort();
        }
        refreshPosession();
        refreshSelectedDetail();
    }

    public override void clean()
    {
        wire();
        base.clean();
        if (_scrollView.isAlive()) _scrollView!.clear();
        cancelSelection();
        // a notice still waiting when the view closes is shown all the same
        if (_pendingCountOver != null) showCountOver(false);
    }

    public override void onOpened()
    {
        base.onOpened();
        if (_scrollView.isAlive()) _scrollView!.updateContents();
    }

    protected override void onFrame()
    {
        base.onFrame();
        if (_pendingCountOver != null && !isOpeningDialog) showCountOver(true);
    }

    public void onChangeCategory(ItemCategory category)
    {
        if (_scrollView.isAlive()) _scrollView!.onChangeCategory(category);
    }

    void showCountOver(bool throughSlot)
    {
        var over = _pendingCountOver;
        if (over == null) return;
        Func<AbstractDialog?> make = () =>
        {
            var dialog = uiRoot.createDialog<IdentificationCountOverDialog>(ResourcePath.Dialog.IdentificationCountOverDialog);
            dialog.setup(over.leftItems, over.totalPrice);
            return dialog;
        };
        if (throughSlot)
        {
            if (openDialog(make)) _pendingCountOver = null;
            return;
        }
        _pendingCountOver = null;
        make();
    }

    public void cancelSelection()
    {
        if (_scrollView.isAlive()) _scrollView!.updateContents();
        resetCount();
        refreshSelectedDetail();
    }

    /// <summary>Sets the three totals to 0, leaving the texts.</summary>
    public void resetCount()
    {
        _totalCount = 0;
        _totalCost = 0;
        _totalPrice = 0;
    }

    public void refreshSelectedDetail()
    {
        setText(_totalCountText, _totalCount.toCommaSeparatedString());
        setText(_totalCostText, plain(_totalCost));
        setText(_totalPriceText, _totalPrice.toCommaSeparatedString());
        uint rows = _scrollView.isAlive() ? _scrollView!.count : 0;
        if (_selectedAllIndicator.isAlive()) _selectedAllIndicator!.enabled = rows > 0 && _totalCount == rows;
        if (_emptyIndicator.isAlive() && _emptyIndicator!.activeSelf != (rows == 0)) _emptyIndicator.setActive(rows == 0);
        // with no piece listed, select-all has nothing to choose
        if (_allButton.isAlive() && _allButton!.interactable != rows > 0) _allButton.interactable = rows > 0;
    }

    public void refreshPosession()
    {
        var p = TownData.playData;
        setText(_posessionCountInBagText, plain((ulong)p.itemsInBag.unidentifiedCount));
        setText(_posessionCountInBoxText, plain((ulong)p.itemsInBox.unidentifiedCount));
    }

    void add(IdentificationData row)
    {
        _totalCount = _totalCount == uint.MaxValue ? uint.MaxValue : _totalCount + 1;
        _totalCost = (uint)Math.Min((ulong)_totalCost + (row.content?.cost ?? 0), uint.MaxValue);
        _totalPrice += row.price;
    }

    // a choice made while the view takes none is put back without telling the list
    static void undo(IdentificationCell cell, IdentificationData row, bool selected)
    {
        row.selected = selected;
        cell.select(selected, false);
        cell.refresh();
    }

    public void onSelect(IdentificationCell cell)
    {
        var row = cell.data;
        if (row == null) return;
        if (!_isSelectable)
        {
            undo(cell, row, false);
            return;
        }
        add(row);
        refreshSelectedDetail();
    }

    public void onUnselect(IdentificationCell cell)
    {
        var row = cell.data;
        if (row == null) return;
        if (!_isSelectable)
        {
            undo(cell, row, true);
            return;
        }
        uint cost = row.content?.cost ?? 0;
        _totalCount = _totalCount > 0 ? _totalCount - 1 : 0;
        _totalCost = cost >= _totalCost ? 0 : _totalCost - cost;
        _totalPrice = row.price >= _totalPrice ? 0 : _totalPrice - row.price;
        refreshSelectedDetail();
    }

    public void onClickAll()
    {
        if (!_isSelectable || !_scrollView.isAlive() || !sceneTakesInput()) return;
        play(ResourcePath.SE.Common_Decide);
        bool all = _totalCount == _scrollView!.count;
        resetCount();
        foreach (var row in _scrollView.dataList)
        {
            row.selected = !all;
            if (!all) add(row);
        }
        _scrollView.updateContents();
        refreshSelectedDetail();
    }

    public void onDecide(IdentificationCell cell)
    {
        if (!_isSelectable) return;
        var item = cell.data?.unidentifiedItem.itemData;
        if (item == null) return;
        openItemDetail(item);
    }

    public Appraisal.IdentificationResult getIdentifiedItems() =>
        Appraisal.getIdentifiedItems(_scrollView.isAlive() ? _scrollView!.dataList : Array.Empty<IdentificationData>());

    public void onClickIdentify()
    {
        if (!sceneTakesInput()) return;
        openDialog(() =>
        {
            _isSelectable = false;
            if (_totalCount == 0) return failure("identification_failure_unselect");
            if (TownData.playData.money < _totalPrice) return failure("identification_failure_lack_of_money");
            play(ResourcePath.SE.Town_Identify);
            var result = getIdentifiedItems();
            var dialog = uiRoot.createDialog<IdentificationResultDialog>(ResourcePath.Dialog.IdentificationResultDialog);
            dialog.setup(result.items);
            dialog.actionOnOk += () =>
            {
                var over = processIdentification(result);
                cancelSelection();
                refreshPosession();
                // shown once this dialog has gone and the slot is free (every frame checks)
                if (over != null) _pendingCountOver = over;
                return true;
            };
            dialog.actionOnClosed += () => _isSelectable = true;
            return dialog;
        });
    }

    AbstractDialog failure(string messageKey) =>
        showUnavailable("identification_failure_title", messageKey, () => _isSelectable = true);

    /// <summary>Identifies the chosen pieces: their rows leave the list, and the sold surplus comes back, if any.</summary>
    public Appraisal.ItemCountOverResult? processIdentification(Appraisal.IdentificationResult result)
    {
        if (_scrollView.isAlive())
        {
            foreach (var row in result.unidentifiedItems) _scrollView!.removeData(row, true);
            _scrollView!.updateContents();
        }
        return Appraisal.identify(TownData.playData, result, _totalPrice);
    }

    public ItemData? addItemToContainer(ItemContainer container, string key, uint count) =>
        Appraisal.addItemToContainer(container, key, count);
}

/// <summary>What the identified pieces turned out to be; its OK carries the identification out.</summary>
public class IdentificationResultDialog : AbstractCommonSimpleDialog
{
    [Serialized] ItemSimpleScrollView? _scrollView;

    public ItemSimpleScrollView? scrollView => _scrollView;

    protected override void onStarted()
    {
        base.onStarted();
        setTitle(title, "identification_result_title");
    }

    public void setup(IEnumerable<ItemData> items) => fillList(_scrollView, items, gameObject);
}

/// <summary>The pieces sold at once because their kind would have passed 99, and the money they brought.</summary>
public class IdentificationCountOverDialog : AbstractCommonSimpleDialog
{
    [Serialized] ItemSimpleScrollView? _scrollView;
    [Serialized] Text? _messageText;
    [Serialized] Text? _totalPriceText;

    public ItemSimpleScrollView? scrollView => _scrollView;
    public Text? messageText => _messageText;
    public Text? totalPriceText => _totalPriceText;

    protected override void onStarted()
    {
        base.onStarted();
        var info = LocaleData.current.information;
        if (title.isAlive()) title!.text = info.getTextOrEmpty("identification_count_over_title");
        setText(_messageText, info.getTextOrEmpty("identification_count_over_message")
            .formatByName(new Dictionary<string, object?> { ["count"] = Definitions.maxItemCount }));
    }

    public void setup(IEnumerable<ItemData> items, ulong totalPrice)
    {
        setText(_totalPriceText, totalPrice.toCommaSeparatedString());
        fillList(_scrollView, items, gameObject);
    }
}
