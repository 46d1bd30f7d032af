#pragma warning disable CS0649 // set from template data
using Engine;
using Engine.UI;
using Game.MasterData;
using Game.Model;
using Game.Platform;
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
public class MyItemView : AbstractContainerSelectionView<MyItemCell, MyItemScrollView>
{
    [Serialized] Image? _moveButtonTextImage;
    [Serialized] Sprite? _moveToBagTextSprite;
    [Serialized] Sprite? _moveToBoxTextSprite;
    // the desktop layout writes the move caption as a text when it has no caption pictures
    [Serialized] Text? _moveButtonText;
    [Serialized] UiButton? _moveButton;

    public ItemRepository targetRepository => ItemMoves.other(currentRepository);

    // the list goes back to its top on every switch
    protected override bool scrollsBackOnSwitch => true;

    protected override ulong unitPrice(MyItemData row) => 0;

    protected override void wire()
    {
        base.wire();
        bindButton(_moveButton, onClickMove);
        setupTabs(categoryTabGroup, tabs);
    }

    protected override void showContainer(bool bag)
    {
        base.showContainer(bag);
        var caption = bag ? _moveToBoxTextSprite : _moveToBagTextSprite;
        if (_moveButtonTextImage.isAlive() && caption != null)
        {
            _moveButtonTextImage!.sprite = caption;
            _moveButtonTextImage.setNativeSize();
        }
        setText(_moveButtonText, LocaleData.current.commons.getTextOrEmpty(bag ? "ui_to_box" : "ui_to_bag"));
    }

    public void onClickMove()
    {
        openConfirmation("item_management_failure_title", "item_management_failure_unselect", () =>
        {
            var dialog = uiRoot.createDialog<ItemManagementDialog>(ResourcePath.Dialog.ItemManagementDialog);
            dialog.setup(new MyItemEnumerator(selection), selection.totalCount, selection.totalCost, targetRepository);
            dialog.actionOnMove += processMove;
            dialog.actionOnMove += cancelSelection;
            dialog.actionOnMove += refreshPosession;
            return dialog;
        }, available: () => targetRepository != ItemRepository.Unassigned);
    }

    /// <summary>Moves the chosen pieces from the container shown to the other one and updates the rows.</summary>
    public void processMove()
    {
        var changes = ItemMoves.move(TownData.playData, currentRepository, selection.entries);
        if (!scrollView.isAlive()) return;
        foreach (var row in changes.removed) scrollView!.removeData(row);
        foreach (var row in changes.added)
        {
            scrollView!.addData(row);
            scrollView.sort();
        }
    }
}
