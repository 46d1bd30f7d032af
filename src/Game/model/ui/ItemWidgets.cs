using Engine;
using Engine.UI;
using Game.Framework;
using Game.MasterData;
using Game.Platform;
using Game.Presentation;

namespace Game.Model;

/// <remarks>
/// <c>ItemSprites.get(key)</c> and <c>StatusEffectSprites.get(name)</c> read the reference tables through the
/// resource manager; layouts built in code and tests set <c>lookup</c> (per run) instead.
/// </remarks>
/// <summary>Item pictures by the sprite key of an item's row.</summary>
public static class ItemSprites
{
    static readonly RuntimeLocal<Func<string, Sprite?>?> _lookup = new(() => null);

    /// <summary>Replaces the sprite table for this run (layouts built in code, tests); none restores it.</summary>
    public static Func<string, Sprite?>? lookup { get => _lookup.value; set => _lookup.value = value; }

    /// <summary>The picture under <paramref name="key"/> in the item sprite table; none for an empty or unknown key.</summary>
    public static Sprite? get(string? key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        if (_lookup.value is { } f) return f(key);
        var manager = ResourceManager.instance;
        if (!manager.isAlive()) return null;
        var table = manager!.load<SpriteReferenceTable>(ResourcePath.getPath(ResourcePath.Reference.ItemSpriteReference)!, true);
        return table != null && table.TryGetValue(key, out var sprite) ? sprite : null;
    }

    /// <summary>The picture of an item: the unidentified picture for an unidentified one, else its row's sprite.</summary>
    public static Sprite? getSprite(ItemData? item, Sprite? unidentifiedSprite)
    {
        if (item == null) return null;
        if (item.category == ItemCategory.Unidentified) return unidentifiedSprite;
        return get(item.master.sprite);
    }
}

/// <remarks>
/// Frame by container (default, bag, box); the unidentified picture for unidentified items;
/// <c>ItemIcon.Constructor</c> builds a cell's icon under a root. <c>OrbIcon</c>: <c>type</c> redraws; the
/// last set entry of <c>_sprites</c> for the element, hidden without one, native size.
/// </remarks>
/// <summary>The item picture on its frame; the frame tells the container the item lies in.</summary>
public class ItemIcon : AbstractUIComponent
{
    [Serialized] Image? _background;
    [Serialized] Image? _main;
    [Serialized] Sprite? _unidentifiedSprite;
    [Serialized] Sprite? _backgroundDefault;
    [Serialized] Sprite? _backgroundInBag;
    [Serialized] Sprite? _backgroundInBox;
    ItemData? _item;
    ItemRepository _repository = ItemRepository.Bag;

    public ItemData? item => _item;
    public ItemMasterData? content => _item?.master;
    public ItemRepository repository => _repository;

    public Image? background { get => _background; set => _background = value; }
    public Image? main { get => _main; set => _main = value; }
    public Sprite? unidentifiedSprite { get => _unidentifiedSprite; set => _unidentifiedSprite = value; }
    public Sprite? backgroundDefault { get => _backgroundDefault; set => _backgroundDefault = value; }
    public Sprite? backgroundInBag { get => _backgroundInBag; set => _backgroundInBag = value; }
    public Sprite? backgroundInBox { get => _backgroundInBox; set => _backgroundInBox = value; }

    public void setup(ItemData? item, ItemRepository repository)
    {
        _item = item;
        _repository = repository;
        refresh();
    }

    public Sprite? getSprite() => ItemSprites.getSprite(_item, _unidentifiedSprite);

    public void refresh()
    {
        if (_item == null) return;
        if (_background.isAlive())
            _background!.sprite = _repository switch
            {
                ItemRepository.Bag => _backgroundInBag,
                ItemRepository.ItemBox => _backgroundInBox,
                _ => _backgroundDefault,
            };
        if (_main.isAlive())
        {
            var sprite = getSprite();
            _main!.sprite = sprite;
            _main.enabled = sprite != null;
        }
    }

    /// <summary>Builds a cell's icon from a template under a root.</summary>
    [Serialized]
    public sealed class Constructor : UIConstructor<ItemIcon> { }
}

/// <summary>The picture of one elemental orb.</summary>
public class OrbIcon : AbstractUIComponent
{
    [Serialized]
    public sealed class OrbSprite
    {
        public ElementType type;
        public Sprite? sprite;
        public OrbSprite() { }
        public OrbSprite(ElementType type, Sprite? sprite) { this.type = type; this.sprite = sprite; }
    }

    [Serialized] Image? _main;
    [Serialized] OrbSprite[] _sprites = Array.Empty<OrbSprite>();
    [Serialized] ElementType _type;

    public Image? main { get => _main; set => _main = value; }
    public OrbSprite[] sprites { get => _sprites; set => _sprites = value ?? Array.Empty<OrbSprite>(); }

    public ElementType type
    {
        get => _type;
        set { _type = value; refresh(); }
    }

    public void refresh()
    {
        if (!_main.isAlive()) return;
        Sprite? found = null;
        foreach (var entry in _sprites)
            if (entry != null && entry.sprite != null && entry.type == _type) found = entry.sprite;
        _main!.sprite = found;
        _main.enabled = found != null;
        if (found != null) _main.setNativeSize();
    }
}

/// <summary>The data of a standard item row: an identified item's row, or an unidentified piece and where it lies.</summary>
public sealed class CommonItemCellData
{
    readonly ItemMasterData? _master;
    readonly UnidentifiedItemLocalData? _unidentifiedItem;
    readonly ItemRepository _repository;

    public CommonItemCellData(ItemMasterData master)
    {
        _master = master ?? throw new ArgumentNullException(nameof(master));
        _repository = ItemRepository.Unassigned;
    }

    public CommonItemCellData(UnidentifiedItemLocalData unidentifiedItem, ItemRepository repository)
    {
        _unidentifiedItem = unidentifiedItem ?? throw new ArgumentNullException(nameof(unidentifiedItem));
        _repository = repository;
    }

    public ItemMasterData? master => _unidentifiedItem != null ? _unidentifiedItem.master : _master;
    public UnidentifiedItemLocalData? unidentifiedItem => _unidentifiedItem;
    public ItemRepository repository => _repository;
    public bool isIdentified => _unidentifiedItem == null;

    /// <summary>A new item value of the row with one piece; none when the record's row is gone.</summary>
    public ItemData? itemData => master is { } m ? new ItemData(m, 1, isIdentified) : null;
}

/// <summary>The standard item row: icon, name, level, cost, summary and a detail button.</summary>
public class CommonItemCell : AbstractDataCell<CommonItemCellData>
{
    [Serialized] ItemIcon.Constructor _icon = new();
    [Serialized] Text? _nameText;
    [Serialized] GameObject? _levelRoot;
    [Serialized] Text? _levelText;
    [Serialized] Text? _costText;
    [Serialized] Text? _summaryText;
    Action<CommonItemCell> _actionOnClickDetail = _ => { };

    public ItemIcon? icon => _icon.child;
    public ItemIcon.Constructor iconConstructor { get => _icon; set => _icon = value ?? new(); }
    public Text? nameText { get => _nameText; set => _nameText = value; }
    public GameObject? levelRoot { get => _levelRoot; set => _levelRoot = value; }
    public Text? levelText { get => _levelText; set => _levelText = value; }
    public Text? costText { get => _costText; set => _costText = value; }
    public Text? summaryText { get => _summaryText; set => _summaryText = value; }

    public event Action<CommonItemCell> actionOnClickDetail
    {
        add => _actionOnClickDetail += value;
        remove => _actionOnClickDetail = (_actionOnClickDetail - value) ?? (_ => { });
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

    public override void setup(CommonItemCellData? data)
    {
        base.setup(data);
        if (data != null) refreshItem();
    }

    protected override void onFrame()
    {
        base.onFrame();
        refreshItem();
    }

    /// <summary>Bound to the row's detail button.</summary>
    public void onClickDetail() => _actionOnClickDetail(this);

    public void refreshItem()
    {
        var data = this.data;
        if (data == null) return;
        var itemData = data.itemData;
        if (itemData == null) return;
        var icon = _icon.construct();
        if (icon.isAlive()) icon!.setup(itemData, ItemRepository.Unassigned);
        var item = ItemFactory.createItem(itemData);
        var row = data.master!;
        if (_nameText.isAlive()) _nameText!.text = item?.name ?? "";
        if (_summaryText.isAlive()) _summaryText!.text = item?.summary ?? "";
        bool showLevel = data.isIdentified && row.level > 0;
        if (_levelRoot.isAlive()) _levelRoot!.setActive(showLevel);
        if (showLevel && _levelText.isAlive()) _levelText!.text = row.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_costText.isAlive()) _costText!.text = row.cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>The compact item row: icon, name with level and the count.</summary>
public class ItemSimpleCell : AbstractDataCell<ItemData>
{
    [Serialized] ItemIcon.Constructor _icon = new();
    [Serialized] Text? _nameText;
    [Serialized] GameObject? _countRoot;
    [Serialized] Text? _countText;

    public ItemIcon? icon => _icon.child;
    public ItemIcon.Constructor iconConstructor { get => _icon; set => _icon = value ?? new(); }
    public Text? nameText { get => _nameText; set => _nameText = value; }
    public GameObject? countRoot { get => _countRoot; set => _countRoot = value; }
    public Text? countText { get => _countText; set => _countText = value; }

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

    public override void refresh()
    {
        base.refresh();
        refreshItem();
    }

    public void refreshItem()
    {
        var data = this.data;
        if (data == null) return;
        var icon = _icon.construct();
        if (icon.isAlive()) icon!.setup(data, ItemRepository.Unassigned);
        if (_nameText.isAlive()) _nameText!.text = data.nameWithLevel;
        bool showCount = data.isIdentified && data.count > 0;
        if (_countRoot.isAlive()) _countRoot!.setActive(showCount);
        if (showCount && _countText.isAlive()) _countText!.text = data.count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>What the screens' category tabs call on an item list.</summary>
public interface IItemScrollView
{
    void onChangeCategory(ItemCategory category);
}

/// <remarks>
/// <c>onChangeCategory</c> always scrolls back and refreshes only on a new category (<c>Invalid</c> shows
/// all). <c>ItemSimpleScrollView</c> sorts identified rows by row id, then unidentified ones.
/// <c>CommonItemCell</c> redraws every frame and raises <c>actionOnClickDetail</c> from <c>onClickDetail</c>.
/// </remarks>
/// <summary>The base of every item list: the category shown filters the rows (<c>Invalid</c> shows all).</summary>
public abstract class AbstractItemScrollView<Data, Cell> : AbstractSavingScrollView<Data, Cell>, IItemScrollView
    where Cell : AbstractDataCell<Data>
{
    [Serialized] ItemCategory _category = ItemCategory.Invalid;

    public ItemCategory category { get => _category; set => _category = value; }

    public virtual void onChangeCategory(ItemCategory category)
    {
        reposition();
        if (category == _category) return;
        _category = category;
        refresh();
    }
}

/// <summary>A list of compact item rows.</summary>
public class ItemSimpleScrollView : AbstractItemScrollView<ItemData, ItemSimpleCell>
{
    protected override bool match(ItemData data) => category == ItemCategory.Invalid || category == data.category;

    /// <summary>Without a comparison: identified items first by their row's id, unidentified ones after, in their order.</summary>
    public override void sort(Comparison<ItemData>? comparison = null) => base.sort(comparison ?? defaultOrder);

    public static int defaultOrder(ItemData a, ItemData b)
    {
        if (a.isIdentified != b.isIdentified) return a.isIdentified ? -1 : 1;
        if (!a.isIdentified) return 0;
        return a.master.id.CompareTo(b.master.id);
    }
}

/// <summary>
/// The item flying in a throw. It only shows the item's picture: the flight is its template's
/// animation, which removes the object when it ends.
/// </summary>
public class DungeonItem : AbstractCharacter
{
    [Serialized] Sprite? _unidentifiedSprite;

    public Sprite? unidentifiedSprite { get => _unidentifiedSprite; set => _unidentifiedSprite = value; }
    public new Engine.Rendering.SpriteRenderer? spriteRenderer { get => _spriteRenderer; set => _spriteRenderer = value; }

    public void setup(AbstractItem? item)
    {
        if (item == null) { sprite = null; return; }
        sprite = item.category == ItemCategory.Unidentified ? _unidentifiedSprite : ItemSprites.get(item.master.sprite);
    }

    public void setup(string? spriteKey) => sprite = ItemSprites.get(spriteKey);
}
