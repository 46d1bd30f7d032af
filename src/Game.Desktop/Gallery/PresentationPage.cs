using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Rendering;
using Engine.UI;
using Game.Presentation;

namespace Game.Desktop.Gallery;

/// <summary>
/// The game's own text and characters: an outlined Japanese line through the rasterised face (outline
/// copies) and through the bitmap font (the shader's outline), and below them two characters from the
/// character template walking away from each other, the right one mirrored. The window test reads the
/// boxes and the band, so they are public.
/// </summary>
public static class PresentationPage
{
    public static readonly Color background = Color.fromBytes(0x20, 0x26, 0x38);
    public static readonly Color panel = Color.fromBytes(0x36, 0x40, 0x5C);
    public static readonly Color ink = Color.white;
    public static readonly Color dynamicOutline = Color.fromBytes(0x10, 0x60, 0xF0);
    public static readonly Color bitmapOutline = Color.fromBytes(0xF0, 0x30, 0x20);

    /// <summary>Every character of it is in the master tables, so the bitmap font has it.</summary>
    public const string line = "ダンジョンの奥へ進む";
    public const string bitmapFontPath = "Fonts/Bitmap/NotoSansJP";
    /// <summary>Top-left and size (reference units, y down) of the rasterised and the bitmap line.</summary>
    public static readonly (Vector2 at, Vector2 size) dynamicBox = (new(30, 80), new(690, 120));
    public static readonly (Vector2 at, Vector2 size) bitmapBox = (new(30, 260), new(690, 120));
    /// <summary>Where the characters walk (reference units, y down); they start ±startX from the middle and walk outwards.</summary>
    public const float bandTop = 700, bandBottom = 1100, startX = 0.9f, targetX = 20f;

    static KeltoTextCustom text(Transform parent, string name, (Vector2 at, Vector2 size) box)
    {
        var back = UiBuilder.createImage(name + "-box", parent, panel);
        back.rectTransform.placeTopLeft(box.at, box.size);
        var rt = UiBuilder.createRect(name, parent).placeTopLeft(box.at, box.size);
        var t = rt.gameObject.addComponent<KeltoTextCustom>();
        t.fontSize = 60;
        t.color = ink;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        t.text = line;
        return t;
    }

    [GalleryPage("presentation", "outlined Japanese text through the rasterised and the bitmap font; two characters walking, one mirrored")]
    static void build(Scene scene)
    {
        Runtime.require().clearColor = background;
        var canvas = UiBuilder.createCanvas("Canvas");

        var dyn = text(canvas.transform, "dynamic", dynamicBox);
        dyn.font = FontFiles.tryGet(FontFiles.japanese);
        dyn.outlineColor = dynamicOutline;
        dyn.outlineThickness = 0.8f;
        dyn.outlineType = KeltoTextCustom.OUTLINE_TYPE.OUTLINE;

        var bmp = text(canvas.transform, "bitmap", bitmapBox);
        var font = ResourceStore.current.load<BitmapFont>(bitmapFontPath);
        if (font == null) Log.error($"The bitmap font {bitmapFontPath} is missing: run tools/setup.sh (it builds it from the fetched faces).");
        bmp.bitmapFont = font;
        bmp.outlineColor = bitmapOutline;
        bmp.outlineThickness = 0.8f;
        bmp.outlineType = KeltoTextCustom.OUTLINE_TYPE.OUTLINE;

        var cam = new GameObject("Main Camera").addComponent<Camera>();
        cam.orthographicSize = Screen.referenceHeight / 200f; // 100 reference units a world unit

        var template = ResourceStore.current.load<Character>("Prefabs/Characters/Character");
        if (template == null) { Log.error("The character template is missing."); return; }
        float y = Screen.referenceHeight / 200f - bandBottom / 100f + 0.5f;
        var left = Template.instantiate(template);
        left.transform.position = new Vector3(-startX, y, 0);
        left.transform.localScale = new Vector3(2, 2, 1);
        var right = Template.instantiate(template);
        right.transform.position = new Vector3(startX, y, 0);
        right.transform.localScale = new Vector3(2, 2, 1);
        right.turnOver();
        var walker = new GameObject("Walks").addComponent<StartWalks>();
        walker.pair = (left, right);
    }

    /// <summary>Sends the two characters outwards once they have started.</summary>
    sealed class StartWalks : Component
    {
        public (Character left, Character right) pair;
        protected override void onFrame()
        {
            pair.left.walkTo(-targetX);
            pair.right.walkTo(targetX);
            enabled = false;
        }
    }
}
