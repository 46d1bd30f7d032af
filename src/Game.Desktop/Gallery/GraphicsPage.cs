using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Desktop.Gallery;

/// <summary>
/// The graphics page, laid out in reference units from the top-left: overlapping boxes in sibling order,
/// a second canvas above them, a 9-sliced frame, a fill gauge, a masked child and a world arrow with its
/// mirror image under the canvases. The window test reads its pixels, so the places are public.
/// </summary>
public static class GraphicsPage
{
    public static readonly Color background = Color.fromBytes(0x20, 0x24, 0x30);
    public static readonly Color red = Color.fromBytes(0xE8, 0x4A, 0x3C), green = Color.fromBytes(0x4C, 0xC0, 0x5A),
        blue = Color.fromBytes(0x3C, 0x8D, 0xE8), yellow = Color.fromBytes(0xF2, 0xD0, 0x3B), purple = Color.fromBytes(0x9B, 0x59, 0xD0);
    public static readonly Color frameEdge = Color.fromBytes(0xF0, 0x90, 0x30), frameInside = Color.fromBytes(0x30, 0x40, 0x80);
    public static readonly Color gaugeBack = Color.fromBytes(0x50, 0x50, 0x50), gaugeFill = Color.fromBytes(0x40, 0xE0, 0x70);
    public static readonly Color maskBack = Color.fromBytes(0x20, 0x60, 0x60), maskedChild = Color.fromBytes(0xE0, 0x40, 0xE0);
    public static readonly Color arrow = Color.fromBytes(0xFF, 0x70, 0x40);
    public const float gaugeAmount = 0.6f;

    /// <summary>A 24-pixel square frame: an 8-pixel edge round a plain inside.</summary>
    public static Texture frameTexture()
    {
        var t = new Texture("gallery-frame", 24, 24) { smooth = false };
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 24; x++)
                t.setPixel(x, y, x < 8 || y < 8 || x >= 16 || y >= 16 ? frameEdge : frameInside);
        return t;
    }

    /// <summary>A 100-pixel arrow pointing right: full height at the left edge, a point at the right.</summary>
    public static Texture arrowTexture()
    {
        var t = new Texture("gallery-arrow", 100, 100);
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 100; x++)
                t.setPixel(x, y, MathF.Abs(y + 0.5f - 50) <= 50 - (x + 0.5f) / 2 ? arrow : Color.clear);
        return t;
    }

    static Image box(Transform parent, string name, float x, float y, float w, float h, Color c)
    {
        var img = UiBuilder.createImage(name, parent, c);
        img.rectTransform.placeTopLeft(new Vector2(x, y), new Vector2(w, h));
        return img;
    }

    [GalleryPage("graphics", "sibling order, a second canvas, a 9-sliced frame, a gauge, a mask and a mirrored world sprite")]
    static void build(Scene scene)
    {
        Runtime.require().clearColor = background;

        // world: 100 reference pixels a unit at full window height
        var cam = new GameObject("Main Camera").addComponent<Camera>();
        cam.orthographicSize = Screen.referenceHeight / 200f;
        var arrowSprite = new Sprite("arrow", arrowTexture());
        foreach (var (name, x, mirror) in new[] { ("arrow", 1.5f, false), ("arrow-mirrored", 3f, true) })
        {
            var go = new GameObject(name);
            go.transform.localPosition = new Vector3(x, -5, 0);
            if (mirror) go.transform.localScale = new Vector3(-1, 1, 1);
            go.addComponent<SpriteRenderer>().sprite = arrowSprite;
        }

        var canvas = UiBuilder.createCanvas("Canvas");
        var root = canvas.transform;
        box(root, "red", 40, 40, 200, 200, red);
        box(root, "green", 140, 140, 200, 200, green);
        box(root, "blue", 240, 240, 200, 200, blue);
        box(root, "purple", 420, 140, 200, 200, purple);

        var above = UiBuilder.createCanvas("Canvas Above", sortOrder: 1);
        box(above.transform, "yellow", 360, 60, 200, 200, yellow);

        var frame = box(root, "frame", 40, 500, 400, 200, Color.white);
        frame.sprite = new Sprite("frame", frameTexture(), border: new Vector4(8, 8, 8, 8));
        frame.type = ImageType.Sliced;

        box(root, "gauge-back", 40, 760, 670, 40, gaugeBack);
        var fill = box(root, "gauge-fill", 40, 760, 670, 40, gaugeFill);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = gaugeAmount;

        var mask = box(root, "mask", 40, 860, 300, 200, maskBack);
        mask.gameObject.addComponent<RectMask>();
        var child = UiBuilder.createImage("masked", mask.transform, maskedChild);
        child.rectTransform.placeTopLeft(new Vector2(160, 100), new Vector2(300, 300));
    }
}
