#pragma warning disable CS0649 // set from template data
using System.Globalization;
using Engine;
using Engine.UI;
using Game.MasterData;
using Game.Model;
using Game.Presentation;

namespace Game.Dungeon;

/// <summary>A row of the dungeon's item list: a bag record, the usable item made from it, and whether the scene lets it be used.</summary>
public sealed class BattleItemData
{
    readonly AbstractItemLocalData _item;
    readonly AbstractItem? _battleItem;
    bool _available = true;

    public BattleItemData(AbstractItemLocalData item)
    {
        _item = item ?? throw new ArgumentNullException(nameof(item));
        _battleItem = ItemFactory.createItem(item.itemData);
    }

    /// <summary>The bag record: an identified stack or one unidentified piece.</summary>
    public AbstractItemLocalData item => _item;
    /// <summary>The item object made from the record; none when its row is gone or its type makes no item.</summary>
    public AbstractItem? battleItem => _battleItem;
    /// <summary>The scene allows this row to be used (a tutorial may restrict the items).</summary>
    public bool available { get => _available; set => _available = value; }
}

/// <summary>
/// A row of the dungeon's item list: icon, name, summary, level, carrying cost and count, the use button
/// and the marks of an accessory whose effect is in force. Redrawn every frame, so the row follows orb
/// and accessory changes during the battle.
/// </summary>
public class BattleItemCell : AbstractDataCell<BattleItemData>
{
    static readonly Action<BattleItemCell> _noop = _ => { };

    [Serialized] ItemIcon.Constructor _icon = new();
    [Serialized] Text? _nameText;
    [Serialized] GameObject? _levelRoot;
    [Serialized] Text? _levelText;
    [Serialized] Text? _costText;
    [Serialized] Text? _summaryText;
    [Serialized] GameObject? _countRoot;
    [Serialized] Text? _countText;
    [Serialized] UiButton? _useButton;
    [Serialized] GameObject[] _passiveIndicators = Array.Empty<GameObject>();
    [Serialized] bool _enabledPassive;
    /// <summary>The row's detail button; its click is bound here, as the layout has no click lists.</summary>
    [Serialized] UiButton? _detailButton;

    Action<BattleItemCell> _actionOnClickDetail = _noop;
    uint _shownCount = uint.MaxValue;

    public AbstractItemLocalData? item => data?.item;
    public AbstractItem? battleItem => data?.battleItem;
    public ItemIcon? icon => _icon.child;
    public UiButton? useButton => _useButton;
    public bool enabledPassive => _enabledPassive;
    public IReadOnlyList<GameObject> passiveIndicators => _passiveIndicators;
    public GameObject? levelRoot => _levelRoot;
    public GameObject? countRoot => _countRoot;
    public Text? nameText => _nameText;
    public Text? levelText => _levelText;
    public Text? costText => _costText;
    public Text? summaryText => _summaryText;
    public Text? countText => _countText;

    public event Action<BattleItemCell> actionOnClickDetail
    {
        add => _actionOnClickDetail += value;
        remove => _actionOnClickDetail = (_actionOnClickDetail - value) ?? _noop;
    }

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
        // rows are made while the list scrolls: each gives its own texts the running language's face
        UIFonts.fillMissing(gameObject);
        if (_useButton.isAlive()) _useButton!.onClick.addListener(onClickUse);
        if (_detailButton.isAlive()) _detailButton!.onClick.addListener(onClickDetail);
    }

    protected override void onStarted()
    {
        base.onStarted();
        refreshPassive(true);
    }

    protected override void onFrame()
    {
        base.onFrame();
        refreshPassive(false);
        refreshCount();
        refreshAvailable();
    }

    public override void setup(BattleItemData? data)
    {
        base.setup(data);
        if (data != null) refreshItem();
    }

    /// <summary>The use button decides the row; the list hands the decision to the scene.</summary>
    void onClickUse() => decide();

    /// <summary>Bound to the row's detail button.</summary>
    public void onClickDetail() => _actionOnClickDetail(this);

    public void refreshItem()
    {
        var record = item;
        if (record == null) return;
        var itemData = record.itemData;
        var icon = _icon.construct();
        if (icon.isAlive()) icon!.setup(itemData, ItemRepository.Unassigned);
        var battle = battleItem;
        setText(_nameText, battle?.name ?? record.master?.name ?? "");
        setText(_summaryText, battle?.summary ?? "");
        var row = record.master;
        bool showLevel = record.isIdentified && row != null && row.level > 0;
        if (_levelRoot.isAlive()) _levelRoot!.setActive(showLevel);
        if (showLevel) setText(_levelText, row!.level.ToString(CultureInfo.InvariantCulture));
        setText(_costText, record.cost.ToString(CultureInfo.InvariantCulture));
        _shownCount = uint.MaxValue;
        refreshPassive(false);
        refreshCount();
        refreshAvailable();
    }

    /// <summary>A stack shows its count; an unidentified piece shows none.</summary>
    public void refreshCount()
    {
        var record = item;
        if (record == null) return;
        bool isStack = record is ItemLocalData;
        if (_countRoot.isAlive() && _countRoot!.activeSelf != isStack) _countRoot.setActive(isStack);
        if (record is not ItemLocalData stack || stack.count == _shownCount) return;
        _shownCount = stack.count;
        setText(_countText, stack.count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The use button takes taps while the scene allows the row and the item can be used now (orbs). A row
    /// without an item object has nothing to use: its button is held back rather than left as the cell's
    /// previous row had it.
    /// </summary>
    public void refreshAvailable()
    {
        var data = this.data;
        if (data == null || !_useButton.isAlive()) return;
        var battle = data.battleItem;
        bool interactable = battle != null && data.available && battle.available;
        if (_useButton!.interactable != interactable) _useButton.interactable = interactable;
    }

    /// <summary>Shows the marks while the row is an accessory whose effect is the one in force.</summary>
    public void refreshPassive(bool forced) =>
        enablePassive(battleItem is AbstractAccessoryItem accessory && accessory.hasEnabledEffect, forced);

    public void enablePassive(bool enabled, bool forced)
    {
        if (!forced && enabled == _enabledPassive) return;
        _enabledPassive = enabled;
        foreach (var indicator in _passiveIndicators)
            if (indicator.isAlive()) indicator!.setActive(enabled);
    }

    static void setText(Text? text, string value)
    {
        if (text.isAlive()) text!.text = value;
    }
}

/// <summary>
/// The dungeon's item list: one row per bag record, filtered by the category tab (<c>Wait</c> items show
/// under every tab) and ordered like the bag's records.
/// </summary>
public class BattleItemScrollView : AbstractItemScrollView<BattleItemData, BattleItemCell>
{
    static readonly Action<BattleItemCell> _noop = _ => { };

    Action<BattleItemCell> _actionOnClickDetail = _noop;

    /// <summary>Raised with the row whose detail button was pressed.</summary>
    public event Action<BattleItemCell> actionOnClickDetail
    {
        add => _actionOnClickDetail += value;
        remove => _actionOnClickDetail = (_actionOnClickDetail - value) ?? _noop;
    }

    /// <summary>Wraps a bag record in a new row and adds it to the list.</summary>
    public BattleItemData addData(AbstractItemLocalData item, bool skipUpdate = false)
    {
        var data = new BattleItemData(item);
        addData(data, skipUpdate);
        return data;
    }

    /// <summary>Without a comparison: the bag records' own order (unidentified pieces oldest first, then stacks in table order).</summary>
    public override void sort(Comparison<BattleItemData>? comparison = null) => base.sort(comparison ?? defaultComparison);

    static int defaultComparison(BattleItemData a, BattleItemData b) => a.item.CompareTo(b.item);

    protected override bool match(BattleItemData data)
    {
        var record = data.item;
        if (record.isIdentified && record.master?.type == ItemType.Wait) return true;
        if (category == ItemCategory.Invalid) return true;
        return record.category == category;
    }

    protected override BattleItemCell? addCellInner()
    {
        var cell = base.addCellInner();
        if (cell != null) cell.actionOnClickDetail += onClickDetail;
        return cell;
    }

    void onClickDetail(BattleItemCell cell) => _actionOnClickDetail(cell);
}

/// <summary>
/// The dungeon's item page: the bag's fill and carrying cost against their limits, the category tabs and
/// the item list.
/// </summary>
public class DungeonItemView : AbstractUIComponent
{
    static readonly ItemCategory[] _categories =
    {
        ItemCategory.Attack, ItemCategory.Support, ItemCategory.Interference, ItemCategory.Accessory, ItemCategory.Unidentified,
    };

    [Serialized] Text? _posessionCountText;
    [Serialized] Text? _posessionCapacityText;
    [Serialized] Text? _costText;
    [Serialized] Text? _maxCostText;
    [Serialized] CategoryTabGroup? _categoryTabGroup;
    [Serialized] BattleItemScrollView? _scrollView;

    PlayData? _playData;

    public BattleItemScrollView? scrollView => _scrollView;
    public CategoryTabGroup? categoryTabGroup => _categoryTabGroup;
    public Text? posessionCountText => _posessionCountText;
    public Text? posessionCapacityText => _posessionCapacityText;
    public Text? costText => _costText;
    public Text? maxCostText => _maxCostText;

    /// <summary>
    /// The progress record whose bag the counts show: the data manager's once it has loaded, unless one
    /// is set here (layouts built in code, tests).
    /// </summary>
    public PlayData? playData
    {
        get => _playData ?? (DataManager.rawInstance is { initialized: true } manager ? manager.playData : null);
        set => _playData = value;
    }

    protected override void onCreated()
    {
        base.onCreated();
        UIFonts.fillMissing(gameObject);
        if (!_categoryTabGroup.isAlive()) return;
        _categoryTabGroup!.actionOnChanged += onChangeCategory;
        _categoryTabGroup.setup(_categories);
        // the layout has no click lists: a tab's button is bound to the tab here
        foreach (var tab in _categoryTabGroup.tabs)
            if (tab.getComponent<UiButton>() is { } button) button.onClick.addListener(tab.onClick);
    }

    protected override void onFrame()
    {
        var data = playData;
        if (data == null) return;
        var bag = data.itemsInBag;
        setNumber(_posessionCountText, bag.totalCount);
        setNumber(_posessionCapacityText, data.bagCapacity);
        setNumber(_costText, bag.totalCost);
        setNumber(_maxCostText, data.maxCost);
    }

    /// <summary>Shows the category's rows from the top, in the bag's order.</summary>
    public void onChangeCategory(ItemCategory category)
    {
        if (!_scrollView.isAlive()) return;
        _scrollView!.onChangeCategory(category);
        _scrollView.sort();
    }

    static void setNumber(Text? text, ulong value)
    {
        if (text.isAlive()) text!.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
