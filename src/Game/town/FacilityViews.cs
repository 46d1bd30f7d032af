#pragma warning disable CS0649 // set from template data
using Engine;
using Engine.UI;
using Game.MasterData;
using Game.Model;
using Game.Presentation;

namespace Game.Town;

/// <summary>
/// The base of every front view of a town facility. The facility screen activates the view and calls
/// <see cref="setup"/> when the player opens it, <see cref="onOpened"/> once the front area has finished
/// opening, and <see cref="clean"/> when it was created and when the front area has closed.
/// </summary>
public abstract class AbstractFacilityView : AbstractUIComponent
{
    protected override void onCreated()
    {
        base.onCreated();
        UIFonts.fillMissing(gameObject);
    }

    /// <summary>The front area has finished opening.</summary>
    public virtual void onOpened() { }

    /// <summary>Fills the view for a new visit; the base resets it first.</summary>
    public virtual void setup() => clean();

    /// <summary>Empties the view.</summary>
    public virtual void clean() { }

    /// <summary>Whether the running scene takes input now; button handlers do nothing (and play nothing) otherwise.</summary>
    protected static bool sceneTakesInput()
    {
        var manager = GameSceneManager.rawInstance;
        var scene = manager.isAlive() ? manager!.currentScene : null;
        return scene.isAlive() && scene!.checkInteractable();
    }

    protected static string information(string key) => LocaleData.current.information.getTextOrEmpty(key);

    protected static void play(Game.Platform.ResourcePath.SE se) => PresentationSound.play(se);

    /// <summary>Opens the item detail dialog of the item through the view's dialog slot, with the decide sound.</summary>
    protected void openItemDetail(ItemData item)
    {
        openDialog(() =>
        {
            play(Game.Platform.ResourcePath.SE.Common_Decide);
            var dialog = uiRoot.createDialog<ItemDetailDialog>(Game.Platform.ResourcePath.Dialog.ItemDetailDialog);
            dialog.setup(item);
            return dialog;
        });
    }

    /// <summary>The unavailable sound and the notice of two Information texts; <paramref name="onClosed"/> runs when it has closed.</summary>
    protected AbstractDialog showUnavailable(string titleKey, string messageKey, Action? onClosed = null)
    {
        var notice = FacilityViewWiring.showUnavailable(uiRoot, titleKey, messageKey);
        if (onClosed != null) notice.actionOnClosed += onClosed;
        return notice;
    }
}

/// <summary>
/// Where the town's views find the progress record and the shop's products: the data manager's, unless
/// a test or a gallery page put others in place for this run.
/// </summary>
public static class TownData
{
    sealed class Holder
    {
        public PlayData? playData;
        public IReadOnlyList<ProductData>? products;
    }

    static readonly RuntimeLocal<Holder> _holder = new(() => new Holder());

    /// <summary>Puts a progress record and products in place of the data manager's (none restores them).</summary>
    public static void use(PlayData? playData, IReadOnlyList<ProductData>? products = null)
    {
        _holder.value.playData = playData;
        _holder.value.products = products;
    }

    public static PlayData playData => _holder.value.playData ?? DataManager.instance!.playData;

    public static IReadOnlyList<ProductData> products => _holder.value.products ?? DataManager.instance!.products;
}

/// <summary>
/// The running totals of a selection: rows with a chosen count above 0, the pieces, their carrying cost
/// and their price. Every product of a count and a unit value is formed in 64 bits before it joins or
/// leaves a total, so a large order never wraps; the cost and piece totals stop at the top of 32 bits,
/// and no total goes below 0.
/// </summary>
public sealed class SelectionTotals<Row> where Row : class
{
    readonly Dictionary<Row, uint> _selected = new(ReferenceEqualityComparer.Instance);
    ulong _count, _cost, _price;

    /// <summary>The rows with their counts, in the order they were first chosen.</summary>
    public IReadOnlyDictionary<Row, uint> selected => _selected;
    public IEnumerable<KeyValuePair<Row, uint>> entries => _selected;
    public uint totalCount => (uint)Math.Min(_count, uint.MaxValue);
    public uint totalCost => (uint)Math.Min(_cost, uint.MaxValue);
    public ulong totalPrice => _price;

    /// <summary>The count stored for the row; 0 when it is not chosen.</summary>
    public uint storedCount(Row row) => _selected.TryGetValue(row, out var n) ? n : 0;

    /// <summary>
    /// The row's count became <paramref name="count"/>: its stored count leaves the totals, the new one
    /// joins them, and the row is stored (or forgotten at 0).
    /// </summary>
    public void change(Row row, uint count, uint unitCost, ulong unitPrice)
    {
        if (_selected.TryGetValue(row, out var old))
        {
            _count = minus(_count, old);
            _cost = minus(_cost, (ulong)old * unitCost);
            _price = minus(_price, times(old, unitPrice));
        }
        if (count > 0)
        {
            _count += count;
            _cost += (ulong)count * unitCost;
            _price = plus(_price, times(count, unitPrice));
            _selected[row] = count;
        }
        else _selected.Remove(row);
    }

    public void clear()
    {
        _selected.Clear();
        _count = _cost = _price = 0;
    }

    static ulong minus(ulong total, ulong amount) => amount >= total ? 0 : total - amount;
    static ulong times(uint count, ulong unit) => unit != 0 && count > ulong.MaxValue / unit ? ulong.MaxValue : count * unit;
    static ulong plus(ulong a, ulong b) => b > ulong.MaxValue - a ? ulong.MaxValue : a + b;
}

/// <summary>Small wiring helpers of the town's views.</summary>
public static class FacilityViewWiring
{
    /// <summary>
    /// Binds a plus or minus button: a tap calls <paramref name="click"/>, and while it is held every
    /// repeat calls <paramref name="hold"/>. The repeat a press fires at once, before the hold has begun,
    /// is left out (the tap stands for it), and the tap that ends a hold does not count again.
    /// </summary>
    public static void bindCountButton(CustomButton? button, Action click, Action hold)
    {
        if (!button.isAlive()) return;
        bool heldSincePress = false;
        button!.pointerEvents.onPointerDown.addListener(() => heldSincePress = false);
        button.extraEvents.onRepeat.addListener(() =>
        {
            if (!button.held) return;
            heldSincePress = true;
            hold();
        });
        button.onClick.addListener(() =>
        {
            if (heldSincePress) { heldSincePress = false; return; }
            click();
        });
    }

    public static void bindButton(UiButton? button, Action action)
    {
        if (button.isAlive()) button!.onClick.addListener(action);
    }

    /// <summary>Builds the tab row and binds each tab's tap (a button on the tab's object) to the tab.</summary>
    public static void setupTabs(CategoryTabGroup? group, params ItemCategory[] categories)
    {
        if (!group.isAlive()) return;
        group!.setup(categories);
        foreach (var tab in group.tabs)
        {
            var button = tab.getComponent<UiButton>();
            if (button.isAlive()) button!.onClick.addListener(tab.onClick);
        }
    }

    public static void setText(Text? text, string value)
    {
        if (text.isAlive()) text!.text = value;
    }

    /// <summary>The unavailable sound and an information dialog of two Information texts.</summary>
    public static CommonSimpleDialog showUnavailable(UIRoot root, string titleKey, string messageKey)
    {
        PresentationSound.play(Game.Platform.ResourcePath.SE.Common_Unavailable);
        var info = LocaleData.current.information;
        return root.showInformation(info.getTextOrEmpty(titleKey), info.getTextOrEmpty(messageKey));
    }

    /// <summary>The unavailable sound and the error dialog of a refusal: two Information texts and the "・" lines of the reasons.</summary>
    public static ItemManagementErrorDialog showRefusal(UIRoot root, string titleKey, string messageKey, string lines)
    {
        PresentationSound.play(Game.Platform.ResourcePath.SE.Common_Unavailable);
        var info = LocaleData.current.information;
        var dialog = root.createDialog<ItemManagementErrorDialog>(Game.Platform.ResourcePath.Dialog.ItemManagementErrorDialog);
        dialog.setup(info.getTextOrEmpty(titleKey), info.getTextOrEmpty(messageKey), lines);
        return dialog;
    }

    /// <summary>A dialog's list of items: emptied, filled and sorted in its default order; the dialog's new texts get the running language's face.</summary>
    public static void fillList(ItemSimpleScrollView? list, IEnumerable<ItemData> items, GameObject owner)
    {
        if (!list.isAlive()) return;
        list!.clear();
        list.addDataRange(items.ToList());
        list.sort();
        UIFonts.fillMissing(owner);
    }

    /// <summary>Sets a dialog's frame title to an Information text.</summary>
    public static void setTitle(Text? title, string key)
    {
        if (title.isAlive()) title!.text = LocaleData.current.information.getTextOrEmpty(key);
    }

    public static string plain(ulong value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
