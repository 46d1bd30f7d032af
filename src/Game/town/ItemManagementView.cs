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

/// <summary>The rows a move or a sale took out of the list and the rows it added, in the order they happened.</summary>
public sealed class RowChanges
{
    public readonly List<MyItemData> removed = new();
    public readonly List<MyItemData> added = new();
}

/// <summary>Moving chosen records between the bag and the box.</summary>
public static class ItemMoves
{
    public static ItemContainer container(PlayData playData, ItemRepository repository) =>
        repository == ItemRepository.Bag ? playData.itemsInBag : playData.itemsInBox;

    public static ItemRepository other(ItemRepository repository) => repository switch
    {
        ItemRepository.Bag => ItemRepository.ItemBox,
        ItemRepository.ItemBox => ItemRepository.Bag,
        _ => ItemRepository.Unassigned,
    };

    /// <summary>
    /// Moves the chosen pieces of each row from <paramref name="source"/> to the other container. A stack
    /// that lands in a kind the target did not hold gets a new row there; a source row leaves when its
    /// whole stack moved. An unidentified piece carries its record across; its row is replaced only when
    /// the move went through, so a piece that stayed keeps its row.
    /// </summary>
    public static RowChanges move(PlayData playData, ItemRepository source, IEnumerable<KeyValuePair<MyItemData, uint>> selection)
    {
        var changes = new RowChanges();
        var target = other(source);
        if (target == ItemRepository.Unassigned) return changes;
        var from = container(playData, source);
        var to = container(playData, target);
        foreach (var (row, n) in selection.ToList())
        {
            switch (row.item)
            {
                case ItemLocalData stack:
                {
                    uint s = stack.count;
                    uint m = Math.Min(n, s);
                    var landed = from.moveIdentifiedItem(to, stack.key, m);
                    if (landed == null) break;
                    if (landed.count == m) changes.added.Add(new MyItemData(landed, target));
                    if (n >= s) changes.removed.Add(row);
                    break;
                }
                case UnidentifiedItemLocalData piece:
                {
                    var moved = from.moveUnidentifiedItem(to, piece);
                    if (moved == null) break;
                    changes.removed.Add(row);
                    changes.added.Add(new MyItemData(moved, target));
                    break;
                }
            }
        }
        return changes;
    }
}

/// <summary>
/// The office's item management: the records of the bag or of the box under category tabs, a count per
/// row, the running totals, and a move to the other container after a check of its limits. Nothing is
/// saved here; leaving the facility saves.
/// </summary>
public class MyItemView : AbstractFacilityView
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
    [Serialized] MyItemScrollView? _scrollView;
    [Serialized] Text? _totalCountText;
    [Serialized] Text? _totalCostText;
    [Serialized] Image? _background;
    [Serialized] Sprite? _backgroundInBag;
    [Serialized] Sprite? _backgroundInBox;
    [Serialized] Image? _bagButtonImage;
    [Serialized] Image? _boxButtonImage;
    [Serialized] Color _unselectedButtonColor = new(0.6f, 0.6f, 0.6f, 1f);
    [Serialized] Image? _moveButtonTextImage;
    [Serialized] Sprite? _moveToBagTextSprite;
    [Serialized] Sprite? _moveToBoxTextSprite;
    // the desktop layout writes the move caption as a text when it has no caption pictures
    [Serialized] Text? _moveButtonText;
    [Serialized] UiButton? _bagButton;
    [Serialized] UiButton? _boxButton;
    [Serialized] UiButton? _moveButton;

    readonly SelectionTotals<MyItemData> _selection = new();
    bool _isSelectable = true;
    bool _wired;

    public MyItemScrollView? scrollView => _scrollView;
    public CategoryTabGroup? categoryTabGroup => _categoryTabGroup;
    public Text? totalCountText => _totalCountText;
    public Text? totalCostText => _totalCostText;
    public uint totalCount => _selection.totalCount;
    public uint totalCost => _selection.totalCost;
    public bool isSelectable => _isSelectable;
    public IReadOnlyDictionary<MyItemData, uint> selectedItems => _selection.selected;
    public ItemRepository currentRepository => _scrollView.isAlive() ? _scrollView!.repository : ItemRepository.Unassigned;
    public ItemRepository targetRepository => ItemMoves.other(currentRepository);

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
            _scrollView.actionOnCountChanged += onCountChanged;
        }
        bindButton(_bagButton, onClickSwitchBag);
        bindButton(_boxButton, onClickSwitchBox);
        bindButton(_moveButton, onClickMove);
        setupTabs(_categoryTabGroup, tabs);
    }

    public override void clean()
    {
        wire();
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

    /// <summary>Shows the other container: the list back at its top, refiltered and sorted, the selection emptied.</summary>
    public bool changeRepository(ItemRepository repository)
    {
        if (!_isSelectable || !_scrollView.isAlive() || _scrollView!.repository == repository) return false;
        _scrollView.repository = repository;
        _scrollView.reposition();
        _scrollView.refresh();
        _scrollView.sort();
        if (_bagButtonImage.isAlive()) _bagButtonImage!.color = repository == ItemRepository.Bag ? Color.white : _unselectedButtonColor;
        if (_boxButtonImage.isAlive()) _boxButtonImage!.color = repository == ItemRepository.ItemBox ? Color.white : _unselectedButtonColor;
        if (repository is ItemRepository.Bag or ItemRepository.ItemBox)
        {
            bool bag = repository == ItemRepository.Bag;
            if (_background.isAlive()) _background!.sprite = bag ? _backgroundInBag : _backgroundInBox;
            var caption = bag ? _moveToBoxTextSprite : _moveToBagTextSprite;
            if (_moveButtonTextImage.isAlive() && caption != null)
            {
                _moveButtonTextImage!.sprite = caption;
                _moveButtonTextImage.setNativeSize();
            }
            setText(_moveButtonText, LocaleData.current.commons.getTextOrEmpty(bag ? "ui_to_box" : "ui_to_bag"));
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
        _selection.change(row, row.selectedCount, row.item?.cost ?? 0, 0);
        refreshSelectedDetail();
    }

    public void cancelCountChanged(MyItemData row) => row.selectedCount = _selection.storedCount(row);

    public void onClickMove()
    {
        if (!sceneTakesInput()) return;
        openDialog(() =>
        {
            var target = targetRepository;
            if (target == ItemRepository.Unassigned) return null;
            _isSelectable = false;
            if (_selection.totalCount == 0)
            {
                play(ResourcePath.SE.Common_Unavailable);
                var notice = uiRoot.showInformation(information("item_management_failure_title"), information("item_management_failure_unselect"));
                notice.actionOnClosed += () => _isSelectable = true;
                return notice;
            }
            play(ResourcePath.SE.Common_Decide);
            var dialog = uiRoot.createDialog<ItemManagementDialog>(ResourcePath.Dialog.ItemManagementDialog);
            dialog.setup(new MyItemEnumerator(_selection), _selection.totalCount, _selection.totalCost, target);
            dialog.actionOnMove += processMove;
            dialog.actionOnMove += cancelSelection;
            dialog.actionOnMove += refreshPosession;
            dialog.actionOnClosed += () => _isSelectable = true;
            return dialog;
        });
    }

    /// <summary>Moves the chosen pieces from the container shown to the other one and updates the rows.</summary>
    public void processMove()
    {
        var changes = ItemMoves.move(TownData.playData, currentRepository, _selection.entries);
        if (!_scrollView.isAlive()) return;
        foreach (var row in changes.removed) _scrollView!.removeData(row);
        foreach (var row in changes.added)
        {
            _scrollView!.addData(row);
            _scrollView.sort();
        }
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
    }
}
