/*
 * Builds a static page of text samples and input widgets in one pass, with no routine of its own;
 * after that the button, field and scroll view react by themselves. The helpers label and box
 * place nearly everything by top-left corner and size, in reference units with y down. A box is
 * created before the text that lies on it, because later siblings cover earlier ones. Widgets are
 * added to their box's object and then handed the text, caret, content or handle they drive.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Desktop.Gallery;

/// <summary>
/// The text page: a line in each script in its own face, a wrapped paragraph, a best-fit box and a
/// truncated one, a button that counts its clicks, a name field and a long scrolling list with a scrollbar.
/// The window test reads its boxes, so the places and texts are public.
/// </summary>
public static class TextPage
{
    public static readonly Color background = Color.fromBytes(0x18, 0x1C, 0x28);
    public static readonly Color ink = Color.fromBytes(0xF4, 0xF4, 0xF0);
    public static readonly Color panel = Color.fromBytes(0x2C, 0x34, 0x48);
    public static readonly Color buttonColor = Color.fromBytes(0x3C, 0x8D, 0xE8);

    public const string japanese = "日本語のテキスト、給料明細";
    public const string simplified = "简体中文：冒险者公会";
    public const string traditional = "繁體中文：冒險者公會";
    public const string wrapped = "ダンジョンの奥で見つけた宝箱には、古い地図と銀貨が入っていた。The map shows a road north.";
    public const string bestFit = "大きすぎる文字は箱に合わせて小さくなる";
    public const string truncated = "一行目のテキスト\n二行目のテキスト\n三行目のテキスト\n四行目は箱の外で切れる";

    /// <summary>Top-left and size (reference units, y down) of the three script lines.</summary>
    public static readonly (string text, string font, Vector2 at, Vector2 size)[] lines =
    {
        (japanese, FontFiles.japanese, new(30, 30), new(690, 50)),
        (simplified, FontFiles.simplifiedChinese, new(30, 90), new(690, 50)),
        (traditional, FontFiles.traditionalChinese, new(30, 150), new(690, 50)),
    };

    /// <summary>
    /// Places a text in the page's ink colour and returns it, so that the caller can adjust
    /// alignment or overflow. Raycasts are off so that a tap on a caption reaches the button or
    /// field beneath it.
    /// </summary>
    static Text label(Transform parent, string name, string s, string fontName, Vector2 at, Vector2 size, int fontSize)
    {
        var rt = UiBuilder.createRect(name, parent).placeTopLeft(at, size);
        var t = rt.gameObject.addComponent<Text>();
        t.font = FontFiles.tryGet(fontName);
        t.fontSize = fontSize;
        t.color = ink;
        t.text = s;
        t.raycastTarget = false;
        return t;
    }

    static Image box(Transform parent, string name, Vector2 at, Vector2 size, Color c)
    {
        var img = UiBuilder.createImage(name, parent, c);
        img.rectTransform.placeTopLeft(at, size);
        return img;
    }

    [GalleryPage("text", "three scripts, wrapped, best-fit and truncated text, a click counter, a name field and a scrolling list")]
    static void build(Scene scene)
    {
        Runtime.require().clearColor = background;
        // A problem with the fonts is only logged; the page is still built.
        var problem = FontFiles.checkInstalled();
        if (problem != null) Log.error(problem);
        var canvas = UiBuilder.createCanvas("Canvas");
        var root = canvas.transform;

        foreach (var (s, font, at, size) in lines) label(root, "line", s, font, at, size, 36);

        box(root, "wrap-box", new(30, 220), new(330, 200), panel);
        label(root, "wrapped", wrapped, FontFiles.japanese, new(30, 220), new(330, 200), 28).verticalOverflow = VerticalWrapMode.Overflow;

        box(root, "fit-box", new(390, 220), new(330, 90), panel);
        // At size 60 a line of 330 units holds five full-width characters, so the 19 here would
        // need four lines and 240 units of height in a box of 90. Best fit therefore has to pick a
        // smaller size, down to 12 at the least.
        var fit = label(root, "best-fit", bestFit, FontFiles.japanese, new(390, 220), new(330, 90), 60);
        fit.resizeTextForBestFit = true; fit.resizeTextMinSize = 12; fit.resizeTextMaxSize = 60;
        fit.alignment = TextAnchor.MiddleCenter;

        box(root, "truncate-box", new(390, 330), new(330, 90), panel);
        // Four lines at size 28 need at least 112 units and the box has 90. Unlike the wrapped
        // sample, verticalOverflow is left as it is, so the text is cut instead of running out of
        // the box.
        label(root, "truncated", truncated, FontFiles.japanese, new(390, 330), new(330, 90), 28);

        // a button that counts its clicks
        var buttonImg = box(root, "button", new(30, 450), new(330, 90), buttonColor);
        var button = buttonImg.gameObject.addComponent<UiButton>();
        var count = label(buttonImg.transform, "count", "クリック: 0", FontFiles.japanese, Vector2.Zero, new(330, 90), 32);
        count.alignment = TextAnchor.MiddleCenter;
        // The listener captures this local, so the count lasts as long as the button and starts
        // from 0 when the page is built again.
        int clicks = 0;
        button.onClick.addListener(() => count.text = $"クリック: {++clicks}");

        // a name field: tap it and type
        var fieldImg = box(root, "field", new(390, 450), new(330, 90), panel);
        var field = fieldImg.gameObject.addComponent<TextField>();
        var fieldText = label(fieldImg.transform, "name", "", FontFiles.japanese, new(10, 0), new(310, 90), 32);
        fieldText.alignment = TextAnchor.MiddleLeft;
        // Has the same rectangle as the typed text, inset by 10 on both sides (330 - 20 = 310), so
        // the hint stands exactly where the name will appear.
        var hint = label(fieldImg.transform, "placeholder", "名前を入力", FontFiles.japanese, new(10, 0), new(310, 90), 32);
        hint.alignment = TextAnchor.MiddleLeft;
        hint.color = ink.withAlpha(0.4f);
        field.textComponent = fieldText;
        field.placeholder = hint;
        field.characterLimit = 8;
        var caret = UiBuilder.createImage("caret", fieldText.transform, ink);
        caret.raycastTarget = false;
        field.caret = caret;

        // a long list: a vertical stack sized to its rows inside a masked viewport
        var viewImg = box(root, "list", new(30, 570), new(660, 730), panel);
        viewImg.gameObject.addComponent<RectMask>();
        var view = viewImg.gameObject.addComponent<ScrollView>();
        view.horizontal = false;
        var content = UiBuilder.createRect("content", viewImg.transform);
        // Anchored across the top edge with the pivot at the top, so the content takes the
        // viewport's width and grows downwards as its height is fitted.
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var stack = content.gameObject.addComponent<VerticalStack>();
        stack.padding = new Padding(10, 10, 10, 10);
        stack.spacing = 8;
        stack.controlChildWidth = stack.controlChildHeight = true;
        stack.expandChildWidth = true;
        // Takes the height from the stack: 60 rows of 70, 59 gaps of 8 and 20 of padding make 4692
        // units, well over the viewport's 730, so there is plenty to scroll.
        content.gameObject.addComponent<FitToPreferred>();
        for (int i = 1; i <= 60; i++)
        {
            var row = UiBuilder.createImage($"row{i}", content, i % 2 == 0 ? Color.fromBytes(0x36, 0x40, 0x58) : Color.fromBytes(0x40, 0x4C, 0x66));
            // The stack controls the height of its children, so a row gets its 70 units from this
            // hint and not from a size of its own; the label inside is 70 high to match.
            row.gameObject.addComponent<LayoutHint>().preferredHeight = 70;
            var t = label(row.transform, "label", $"{i:00}. 冒険者 {i} 号 — 給料 {i * 120} G", FontFiles.japanese, new(16, 0), new(600, 70), 30);
            t.alignment = TextAnchor.MiddleLeft;
        }
        view.content = content;

        // Stands 6 units to the right of the list (30 + 660 + 6 = 696) and ends at 720, level with
        // the boxes above.
        var barImg = box(root, "scrollbar", new(696, 570), new(24, 730), Color.fromBytes(0x24, 0x28, 0x34));
        var bar = barImg.gameObject.addComponent<Scrollbar>();
        var handle = UiBuilder.createImage("handle", barImg.transform, Color.fromBytes(0x90, 0x98, 0xB0));
        // With a zero sizeDelta the handle fills just the area between its anchors, at first the
        // lowest fifth of the bar, or 146 of 730 units.
        handle.rectTransform.anchorMin = Vector2.Zero; handle.rectTransform.anchorMax = new Vector2(1, 0.2f);
        handle.rectTransform.sizeDelta = Vector2.Zero; handle.rectTransform.anchoredPosition = Vector2.Zero;
        bar.handleRect = handle.rectTransform;
        view.verticalScrollbar = bar;
    }
}
