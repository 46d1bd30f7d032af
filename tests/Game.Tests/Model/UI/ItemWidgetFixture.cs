/*
 * Builds item icons, cells and a scrolling list in code and fills their reference fields by hand.
 * The icon and the compact cell are prototypes, to be put in a prefab field or instantiated by the
 * test, while the common cell and the list are live objects. Pictures looked up by key come from
 * the table set by installSprites, so a test that reads them calls it before setting up a widget.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Model;
using Game.Presentation;

namespace Game.Tests.Model.UI;

/// <summary>Item widgets built in code on a headless run, with a sprite table of named blank sprites.</summary>
static class ItemWidgetFixture
{
    /// <summary>
    /// The sprites made here share this one texture and are told apart by name.
    /// </summary>
    public static readonly Texture texture = new("blank", 8, 8);

    /// <summary>
    /// Each call makes a new sprite, so tests compare names and not references. The width and
    /// height set only the rectangle and may exceed the 8 × 8 texture.
    /// </summary>
    public static Sprite sprite(string name, int w = 8, int h = 8) => new(name, texture, new RectF(0, 0, w, h));

    /// <summary>Every key but "missing" answers a sprite of that name.</summary>
    public static void installSprites() => ItemSprites.lookup = key => key == "missing" ? null : sprite(key);

    static RectTransform rect(string name, Transform? parent, bool prototype = false)
    {
        var go = new GameObject(name, parent, prototype: prototype, transformType: typeof(RectTransform));
        return (RectTransform)go.transform;
    }

    /// <summary>
    /// The frame image sits on the root and the item picture on a child, so each can change without
    /// the other. The frame names are the ones the icon test expects for each container.
    /// </summary>
    public static ItemIcon iconTemplate()
    {
        var root = rect("ItemIcon", null, prototype: true);
        var bg = root.gameObject.addComponent<Image>();
        var main = rect("Main", root, prototype: true).gameObject.addComponent<Image>();
        var icon = root.gameObject.addComponent<ItemIcon>();
        icon.background = bg;
        icon.main = main;
        icon.unidentifiedSprite = sprite("unidentified");
        icon.backgroundDefault = sprite("frame_default");
        icon.backgroundInBag = sprite("frame_bag");
        icon.backgroundInBox = sprite("frame_box");
        return icon;
    }

    static Text text(string name, Transform parent) => rect(name, parent).gameObject.addComponent<Text>();

    /// <summary>
    /// Returns a live cell under the given parent, ready for setup; only the icon inside it is a
    /// prototype.
    /// </summary>
    public static CommonItemCell commonCell(Transform parent)
    {
        var root = rect("CommonItemCell", parent);
        // Kept inactive until the last reference is set, so that the cell does not wake half
        // wired.
        root.gameObject.setActive(false);
        root.gameObject.addComponent<Image>();
        var iconRoot = rect("IconRoot", root);
        var level = rect("Level", root);
        var cell = root.gameObject.addComponent<CommonItemCell>();
        cell.iconConstructor.root = iconRoot;
        cell.iconConstructor.prefab = iconTemplate();
        cell.nameText = text("Name", root);
        cell.levelRoot = level.gameObject;
        // The text lies under Level, so hiding levelRoot hides the number with it.
        cell.levelText = text("LevelText", level);
        cell.costText = text("Cost", root);
        cell.summaryText = text("Summary", root);
        root.gameObject.setActive(true);
        return cell;
    }

    /// <summary>A compact cell template (top-anchored, 300 × 60).</summary>
    public static ItemSimpleCell simpleCellTemplate()
    {
        var root = rect("ItemSimpleCell", null, prototype: true);
        // Both anchors share the top left corner, so sizeDelta is the cell's full size and does
        // not vary with the parent.
        root.anchorMin = root.anchorMax = new Vector2(0, 1);
        root.pivot = new Vector2(0, 1);
        root.sizeDelta = new Vector2(300, 60);
        root.gameObject.addComponent<Image>();
        root.gameObject.addComponent<CanvasGroup>();
        var iconRoot = rect("IconRoot", root, prototype: true);
        var count = rect("Count", root, prototype: true);
        var cell = root.gameObject.addComponent<ItemSimpleCell>();
        cell.iconConstructor.root = iconRoot;
        cell.iconConstructor.prefab = iconTemplate();
        cell.nameText = rect("Name", root, prototype: true).gameObject.addComponent<Text>();
        cell.countRoot = count.gameObject;
        // As a child of Count, the number disappears when countRoot is hidden.
        cell.countText = rect("CountText", count, prototype: true).gameObject.addComponent<Text>();
        return cell;
    }

    /// <summary>
    /// Builds a 300 × 400 view that scrolls vertically, with the list component on the same object
    /// as its scroll rect.
    /// </summary>
    public static ItemSimpleScrollView simpleList(HeadlessHost host)
    {
        var canvas = UiBuilder.createCanvas("canvas");
        var viewImage = UiBuilder.createImage("view", canvas.transform, Color.white);
        var vr = viewImage.rectTransform;
        vr.anchorMin = vr.anchorMax = Vector2.Zero; vr.pivot = Vector2.Zero;
        vr.sizeDelta = new Vector2(300, 400);
        var content = UiBuilder.createRect("content", vr);
        // The content spans the view's width and hangs from its top edge, so an anchoredPosition
        // of zero means scrolled to the top.
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var view = viewImage.gameObject.addComponent<CustomScrollRect>();
        view.content = content;
        view.horizontal = false;
        // Without inertia the content does not drift on after a move, so positions stay exact.
        view.inertia = false;
        var list = viewImage.gameObject.addComponent<ItemSimpleScrollView>();
        list.cellPrefab = simpleCellTemplate();
        // The step comes after cellPrefab is set, so the list first runs with its template in
        // place.
        host.step();
        return list;
    }
}
