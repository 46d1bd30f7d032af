/*
 * Assembles tabs, a gauge and a long list in code, using generated art where it is found and plain
 * colours where it is not. The page entry builds templates for the tab and the row, hands them to
 * CategoryTabGroup and GalleryList, and gives the list and the gauge to a ListsPageDirector. From
 * then on the director drives the page frame by frame, while GalleryRowCell.refresh turns a
 * GalleryRow into a tint and a label. buildList is public and takes sizes, sprites and font as
 * arguments, so it does not depend on the rest of the page.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.MasterData;
using Game.Presentation;

namespace Game.Desktop.Gallery;

/// <summary>
/// The value is the zero-based row number: it decides the tint, and the label shows it plus one.
/// </summary>
public sealed class GalleryRow : AbstractSelectableCellData
{
    public readonly int value;
    public GalleryRow(int value, bool selected = false) : base(selected) { this.value = value; }
}

/// <summary>A row of the lists page: a sliced cell whose tint and label follow its item.</summary>
public sealed class GalleryRowCell : AbstractSelectableDataCell<GalleryRow>
{
    /// <summary>
    /// buildList sets these three on the template cell before the list receives it; label and font
    /// are null together when no font was given.
    /// </summary>
    [Serialized] public Image? image;
    [Serialized] public Text? label;
    [Serialized] public Font? font;

    public override void refresh()
    {
        var row = data;
        if (row == null) return;
        // Even values keep the sprite's own colours under a white tint, odd ones are slightly
        // darkened, so neighbouring rows alternate. The tint is set anew on each refresh because a
        // recycled cell may go from an even row to an odd one.
        if (image.isAlive()) image!.color = row.value % 2 == 0 ? Color.white : Color.fromBytes(0xE8, 0xE0, 0xD0);
        if (!label.isAlive()) return;
        // Once the label has this font the block is skipped, and later refreshes change only the
        // text.
        if (label!.font != font)
        {
            // text settings are not carried by copies: each cell sets its own
            label.font = font;
            label.fontSize = 32;
            label.color = Color.fromBytes(0x30, 0x28, 0x20);
            label.alignment = TextAnchor.MiddleLeft;
            label.raycastTarget = false;
        }
        label.text = $"Item {row.value + 1}";
    }
}

public sealed class GalleryList : AbstractSavingScrollView<GalleryRow, GalleryRowCell> { }

/// <summary>
/// The lists page: a row of category tabs, a gauge easing towards its value and a recycling list of 1,000
/// rows that scrolls by itself (40 units a frame), so a screenshot catches it mid-scroll.
/// </summary>
public sealed class ListsPageDirector : Component
{
    public static readonly Color background = Color.fromBytes(0x20, 0x24, 0x34);
    public float speed = 40f;
    public GalleryList? list;
    public Gauge? gauge;

    protected override void onFrame()
    {
        // Without a living list the whole step is skipped, the gauge's included.
        if (!list.isAlive()) return;
        var content = list!.contentRectTransform!;
        // The furthest scroll is the content height less the view height: content of 2000 in a
        // view of 1060 gives 940, reached in the 24th frame at 40 a frame. Content shorter than
        // the view gives 0, so it stays at the top.
        float max = Math.Max(0, content.sizeDelta.Y - list.viewRectTransform!.rect.height);
        content.anchoredPosition = new Vector2(0, Math.Min(max, content.anchoredPosition.Y + speed)); // per frame, so a screenshot at frame N is always in the same place
        // A fixed frame rather than a time starts the easing, in keeping with the scroll above.
        if (gauge.isAlive() && Time.frameCount == 3) gauge!.value = 0.35f;
    }

    /// <summary>
    /// A recycling list of <paramref name="rows"/> rows in a masked view placed from the parent's top-left,
    /// with rows of <paramref name="cellHeight"/> and 8 units apart; sprites and font may be none.
    /// </summary>
    public static GalleryList buildList(Transform parent, Vector2 topLeft, Vector2 size, int rows, float cellHeight,
        Sprite? cell, Sprite? selected, Font? font)
    {
        var viewImage = UiBuilder.createImage("List", parent, Color.fromBytes(0x30, 0x36, 0x4C));
        viewImage.rectTransform.placeTopLeft(topLeft, size);
        viewImage.gameObject.addComponent<RectMask>();
        var content = UiBuilder.createRect("Content", viewImage.transform);
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var view = viewImage.gameObject.addComponent<CustomScrollRect>();
        view.content = content;
        view.horizontal = false;

        // The template row has no parent, so it is not itself a row in the view; the list gets it
        // through cellPrefab.
        var go = new GameObject("Cell", null, prototype: true, transformType: typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
        // The 20 units taken off match the list's padding of 10 on the left and right: a 670-wide
        // view has 650-wide rows.
        rt.sizeDelta = new Vector2(size.X - 20, cellHeight);
        var img = go.addComponent<Image>();
        img.sprite = cell;
        if (cell != null) img.type = ImageType.Sliced;
        go.addComponent<CanvasGroup>();
        var indicatorGo = new GameObject("Selected", go.transform, prototype: true, transformType: typeof(RectTransform));
        ((RectTransform)indicatorGo.transform).stretchToParent();
        var indicator = indicatorGo.addComponent<Image>();
        indicator.sprite = selected;
        // Without a sprite there is nothing to slice, so a plain yellow block marks the selected
        // row instead.
        if (selected != null) indicator.type = ImageType.Sliced;
        else indicator.color = Color.fromBytes(0xF2, 0xD0, 0x3B);
        // The indicator covers the whole cell, so it must not catch the pointer meant for the cell
        // below it.
        indicator.raycastTarget = false;
        Text? label = null;
        // With no font the label stays null and refresh stops after the tint. The label is made
        // after the indicator so that its text is drawn above it.
        if (font != null)
        {
            var labelGo = new GameObject("Label", go.transform, prototype: true, transformType: typeof(RectTransform));
            ((RectTransform)labelGo.transform).stretchToParent();
            ((RectTransform)labelGo.transform).offsetMin = new Vector2(24, 0);
            label = labelGo.addComponent<Text>();
        }
        var cellComponent = go.addComponent<GalleryRowCell>();
        cellComponent.selectable = true;
        cellComponent.selectedIndicator = indicator;
        cellComponent.image = img;
        cellComponent.label = label;
        cellComponent.font = font;

        var list = viewImage.gameObject.addComponent<GalleryList>();
        list.cellPrefab = cellComponent;
        list.spacing = 8;
        list.padding = new Padding(10, 10, 10, 10);
        // The template and the layout values are set before any data arrives. Row 12, labelled
        // "Item 13", starts selected.
        list.addDataRange(Enumerable.Range(0, rows).Select(i => new GalleryRow(i, selected: i == 12)));
        return list;
    }

    [GalleryPage("lists", "category tabs, an easing gauge and a 1,000-row recycling list scrolling by itself")]
    static void build(Scene scene)
    {
        Runtime.require().clearColor = background;
        // If this folder is null, the sprite helper below returns null for each path and the page
        // falls back to plain boxes.
        var root = AssetsPage.generatedFolder();
        // the generated art is drawn at four canvas units a pixel
        Sprite? sprite(string path) => root == null || AssetsPage.loadSprite(root, path) is not { } s ? null
            : new Sprite(s.name, s.texture, pixelsPerUnit: 25, border: s.border);
        var font = FontFiles.tryGet(FontFiles.japanese);
        var canvas = UiBuilder.createCanvas("Canvas");
        var t = canvas.transform;

        // tabs: a template under no parent, laid out by a horizontal stack
        var tabGo = new GameObject("Tab", null, prototype: true, transformType: typeof(RectTransform));
        ((RectTransform)tabGo.transform).sizeDelta = new Vector2(104, 80);
        var tabBackground = tabGo.addComponent<Image>();
        tabBackground.type = ImageType.Sliced;
        var nameGo = new GameObject("Name", tabGo.transform, prototype: true, transformType: typeof(RectTransform));
        var nameImage = nameGo.addComponent<Image>();
        nameImage.raycastTarget = false;
        var tab = tabGo.addComponent<CategoryTab>();
        tab.root = tabGo.transform;
        tab.background = tabBackground;
        tab.nameImage = nameImage;
        tab.selectedSprite = sprite("Sprites/UI/tab_on");
        tab.unselectedSprite = sprite("Sprites/UI/tab_off");
        tab.sprites = new CategoryTab.TabSprites
        {
            attack = sprite("Sprites/UI/Categories/attack"), support = sprite("Sprites/UI/Categories/support"),
            interference = sprite("Sprites/UI/Categories/interference"), accessory = sprite("Sprites/UI/Categories/accessory"),
            unidentified = sprite("Sprites/UI/Categories/unidentified"), special = sprite("Sprites/UI/Categories/special"),
        };
        var tabRow = UiBuilder.createRect("Tabs", t).placeTopLeft(new Vector2(40, 40), new Vector2(670, 80));
        var stack = tabRow.gameObject.addComponent<HorizontalStack>();
        // Six tabs of 104 with five gaps of 8 take 664 units, which fits the row's 670.
        stack.spacing = 8;
        // Inactive while the group is added, so that tabRoot and tabPrefab are set before the
        // group is active.
        tabRow.gameObject.setActive(false);
        var group = tabRow.gameObject.addComponent<CategoryTabGroup>();
        group.tabRoot = tabRow;
        group.tabPrefab = tab;
        tabRow.gameObject.setActive(true);
        // The group is given its categories first and the selection second, as setCategory picks
        // one of those passed here.
        group.setup(new[] { ItemCategory.Support, ItemCategory.Attack, ItemCategory.Interference, ItemCategory.Accessory, ItemCategory.Special, ItemCategory.Unidentified });
        group.setCategory(ItemCategory.Attack);

        // gauge: a frame with a horizontally filled bar
        var frame = UiBuilder.createImage("GaugeFrame", t, Color.white, sprite("Sprites/UI/gauge_frame"));
        frame.type = ImageType.Sliced;
        frame.rectTransform.placeTopLeft(new Vector2(40, 150), new Vector2(670, 44));
        // White leaves the art's colours as they are; without the art the bar is plain green.
        var fill = UiBuilder.createImage("GaugeFill", frame.transform, sprite("Sprites/UI/gauge_fill_hp") == null ? Color.fromBytes(0x4C, 0xC0, 0x5A) : Color.white, sprite("Sprites/UI/gauge_fill_hp"));
        fill.rectTransform.stretchToParent();
        // Insets of 6 on each side leave a bar of 658 by 32 inside the 670 by 44 frame.
        fill.rectTransform.offsetMin = new Vector2(6, 6);
        fill.rectTransform.offsetMax = new Vector2(-6, -6);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        var gauge = fill.gameObject.addComponent<Gauge>();
        gauge.duration = 0.5f;

        // Rows of 96 with gaps of 8 repeat every 104 units, so about ten fit in the 1060-high view
        // at a time.
        var list = buildList(t, new Vector2(40, 230), new Vector2(670, 1060), 1000, 96,
            sprite("Sprites/UI/cell"), sprite("Sprites/UI/cell_selected"), font);
        // The director's fields are filled after it is added; its onFrame checks both for being
        // alive before use.
        var director = new GameObject("ListsPage").addComponent<ListsPageDirector>();
        director.list = list;
        director.gauge = gauge;
    }
}
