/*
 * Shows one item in a dialog: a standard item row, its description, and icons for the orbs it
 * needs and yields. The caller opens the dialog and passes the item to setup, which fills the row
 * and text and then has updateOrbs rebuild both orb places. An unidentified item gets the
 * unidentified form of the row and no orb icons.
 */
using Engine;
using Engine.Content;
using Engine.UI;
using Game.Framework;
using Game.MasterData;
using Game.Presentation;

namespace Game.Model;

/// <summary>One item in full: its row, its description, the orbs it needs and the orbs it yields.</summary>
public class ItemDetailDialog : AbstractCommonSimpleDialog
{
    /// <summary>The order in which the orbs an item needs are laid out.</summary>
    public static readonly ElementType[] neededOrbOrder =
        { ElementType.Fire, ElementType.Water, ElementType.Wind, ElementType.Light, ElementType.Dark };

    [Serialized] CommonItemCell? _itemCell;
    [Serialized] Transform? _neededOrbsRoot;
    [Serialized] Transform? _orbsRoot;
    [Serialized] OrbIcon? _orbPrefab;
    [Serialized] Text? _descriptionText;
    /// <summary>The heading over the orb places: shown only while one of them holds an orb.</summary>
    [Serialized] GameObject? _orbsHeading;
    ItemData? _itemData;

    public ItemData? itemData => _itemData;
    public CommonItemCell? itemCell => _itemCell;
    public Transform? neededOrbsRoot => _neededOrbsRoot;
    public Transform? orbsRoot => _orbsRoot;
    public Text? descriptionText => _descriptionText;
    public GameObject? orbsHeading => _orbsHeading;

    protected override void onStarted()
    {
        base.onStarted();
        if (title.isAlive()) title!.text = LocaleData.current.information.getTextOrEmpty("item_detail_title");
    }

    public void setup(ItemData itemData)
    {
        // A null item throws before anything is stored or drawn, so the previous content stays
        // whole.
        _itemData = itemData ?? throw new ArgumentNullException(nameof(itemData));
        var row = itemData.master;
        // An unidentified item is wrapped as an unidentified piece under its row's key, which
        // makes the cell report isIdentified as false and hide the level.
        var cellData = itemData.isIdentified
            ? new CommonItemCellData(row)
            : new CommonItemCellData(new UnidentifiedItemLocalData(row.key, 0), ItemRepository.Unassigned);
        if (_itemCell.isAlive()) _itemCell!.setup(cellData);
        if (_descriptionText.isAlive()) _descriptionText!.text = ItemFactory.createItem(itemData)?.description ?? "";
        updateOrbs();
    }

    /// <summary>The element of every orb icon under <paramref name="root"/>, in order (alive ones only).</summary>
    public static List<ElementType> orbTypesUnder(Transform? root)
    {
        var list = new List<ElementType>();
        if (root == null) return list;
        foreach (var child in root.getChildren())
        {
            var orb = child.getComponent<OrbIcon>();
            if (orb.isAlive()) list.Add(orb!.type);
        }
        return list;
    }

    void updateOrbs()
    {
        // Old icons are removed immediately, before new ones are added, so a second setup never
        // mixes the orbs of two items.
        if (_neededOrbsRoot.isAlive()) _neededOrbsRoot!.destroyChildrenImmediate();
        if (_orbsRoot.isAlive()) _orbsRoot!.destroyChildrenImmediate();
        int shown = 0;
        if (_itemData != null && _itemData.isIdentified && _orbPrefab != null)
        {
            var row = _itemData.master;
            if (_neededOrbsRoot != null)
                foreach (var element in neededOrbOrder)
                {
                    // neededOrbs is indexed by the element's numeric value; an element beyond the
                    // end of a short array counts as 0 needed.
                    uint n = (int)element < row.neededOrbs.Length ? row.neededOrbs[(int)element] : 0;
                    // One icon per needed orb, at most 99 per element: a need of 2 draws two
                    // icons, a need of 150 draws 99.
                    for (uint i = 0; i < n && i < 99; i++, shown++) Template.instantiate(_orbPrefab, _neededOrbsRoot)!.type = element;
                }
            // Yielded orbs are listed one per entry, and None entries are skipped: Fire, None,
            // Water draws two icons.
            if (_orbsRoot != null)
                foreach (var element in row.orbs)
                    if (element != ElementType.None) { Template.instantiate(_orbPrefab, _orbsRoot)!.type = element; shown++; }
        }
        // shown counts the icons of both places, so the heading is hidden for unidentified items
        // and for items without orbs.
        if (_orbsHeading.isAlive()) _orbsHeading!.setActive(shown > 0);
    }
}
