#pragma warning disable CS0649 // set from template data
using Engine;
using Engine.UI;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Presentation;

namespace Game.Town;

/// <summary>The limits a container puts on pieces brought into it, as the lines a refusal shows.</summary>
public static class ItemLimits
{
    /// <summary>
    /// The refusal of the target container for the items, one "・" line per reason (cost over for the bag
    /// only, then capacity, then 99 of a kind); none when everything fits. An unassigned target has no
    /// container and gives none as well (callers refuse it before asking).
    /// </summary>
    public static string? refusal(PlayData playData, IEnumerable<ItemData> items, ItemRepository target)
    {
        if (target == ItemRepository.Unassigned) return null;
        var errors = playData.canBringItemsTo(items, target);
        return ItemManagementErrorTypeUtil.toMessage(errors, target);
    }
}

/// <summary>The confirmation of a move between bag and box: what moves, how many, what it costs to carry, and where to.</summary>
public class ItemManagementDialog : AbstractItemListDialog
{
    static readonly Action _noMove = () => { };

    [Serialized] Text? _messageText;
    [Serialized] Text? _totalCountText;
    [Serialized] Text? _totalCostText;
    [Serialized] ItemRepository _targetRepository;
    Action _actionOnMove = _noMove;

    public Text? messageText => _messageText;
    public Text? totalCountText => _totalCountText;
    public Text? totalCostText => _totalCostText;
    public ItemRepository targetRepository => _targetRepository;

    public event Action actionOnMove { add => _actionOnMove += value; remove => _actionOnMove = (_actionOnMove - value) ?? _noMove; }

    protected override void onCreated()
    {
        base.onCreated();
        actionOnYes += onClickMove;
    }

    protected override void onStarted()
    {
        base.onStarted();
        FacilityViewWiring.setTitle(title, "item_management_title");
    }

    public void setup(IEnumerable<ItemData> items, uint totalCount, uint totalCost, ItemRepository target)
    {
        FacilityViewWiring.setText(_totalCountText, totalCount.toCommaSeparatedString());
        FacilityViewWiring.setText(_totalCostText, totalCost.toCommaSeparatedString());
        var info = LocaleData.current.information;
        if (target == ItemRepository.ItemBox) FacilityViewWiring.setText(_messageText, info.getTextOrEmpty("item_management_to_box_message"));
        else if (target == ItemRepository.Bag) FacilityViewWiring.setText(_messageText, info.getTextOrEmpty("item_management_to_bag_message"));
        _targetRepository = target;
        fill(items);
    }

    /// <summary>The yes handler: moves when the target takes everything, else the dialog stays with the reasons shown.</summary>
    public bool onClickMove()
    {
        if (!checkBringableItems()) return false;
        _actionOnMove();
        return true;
    }

    public bool checkBringableItems()
    {
        if (_targetRepository == ItemRepository.Unassigned) return false;
        var lines = ItemLimits.refusal(TownData.playData, items, _targetRepository);
        if (lines == null) return true;
        openDialog(() => FacilityViewWiring.showRefusal(uiRoot, "item_management_failure_title", "item_management_failure_message", lines));
        return false;
    }
}

/// <summary>Why items could not be moved or bought: a message and the "・" lines of the reasons.</summary>
public class ItemManagementErrorDialog : AbstractCommonSimpleDialog
{
    [Serialized] Text? _messageText;
    [Serialized] Text? _errorText;
    string _title = "";

    public Text? messageText => _messageText;
    public Text? errorText => _errorText;

    public void setup(string title, string message, string error)
    {
        _title = title ?? "";
        if (this.title.isAlive()) this.title!.text = _title;
        FacilityViewWiring.setText(_messageText, message ?? "");
        FacilityViewWiring.setText(_errorText, error ?? "");
    }

    protected override void onStarted()
    {
        base.onStarted();
        // the frame may be filled again when it starts: the title set up before stays
        if (title.isAlive() && _title.Length > 0) title!.text = _title;
    }
}
