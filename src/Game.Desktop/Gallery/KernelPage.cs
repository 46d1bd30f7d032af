/*
 * Exercises object creation, coroutines and destruction on one canvas. The page entry adds the
 * director to the canvas object; when started, it places the fixed boxes and runs two routines
 * side by side, one adding boxes and one destroying the doomed box. GallerySlider moves its own
 * object frame by frame, independent of both.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Desktop.Gallery;

/// <summary>The kernel page (boxes are images on a canvas, placed in reference units from the top-left): boxes appear one by one, one slides on a routine, one vanishes when destroyed.</summary>
public sealed class KernelPageDirector : Component
{
    /// <summary>
    /// Number of grid boxes made so far, from 0 up to 10; the four fixed boxes are not counted.
    /// </summary>
    public int appeared;
    public GameObject? doomed;

    static readonly Engine.Color[] palette =
    {
        Engine.Color.fromBytes(0xE8, 0x4A, 0x3C), Engine.Color.fromBytes(0x3C, 0x8D, 0xE8), Engine.Color.fromBytes(0x4C, 0xC0, 0x5A),
        Engine.Color.fromBytes(0xF2, 0xD0, 0x3B), Engine.Color.fromBytes(0x9B, 0x59, 0xD0),
    };

    protected override void onStarted()
    {
        // Made first so that it lies under its later siblings.
        box("background", new Vector2(0, 0), new Vector2(750, 1334), Engine.Color.fromBytes(0x20, 0x24, 0x30));
        box("banner", new Vector2(40, 40), new Vector2(670, 120), Engine.Color.fromBytes(0x2E, 0x35, 0x48));
        doomed = box("doomed", new Vector2(500, 1000), new Vector2(200, 200), Engine.Color.fromBytes(0xFF, 0x80, 0x20));
        var slider = box("slider", new Vector2(40, 800), new Vector2(120, 120), Engine.Color.fromBytes(0x30, 0xD0, 0xD0));
        startRoutine(appear());
        // This relies on box adding a GallerySlider for exactly the name "slider"; under another
        // name getComponent would find none and this line would fail.
        slider.getComponent<GallerySlider>()!.enabled = true;
        startRoutine(destroyLater(1.0f));
    }

    GameObject box(string name, Vector2 pos, Vector2 size, Engine.Color color)
    {
        var img = UiBuilder.createImage(name, transform, color);
        img.rectTransform.placeTopLeft(pos, size);
        var go = img.gameObject;
        if (name == "slider") go.addComponent<GallerySlider>();
        return go;
    }

    IEnumerator appear()
    {
        for (int i = 0; i < 10; i++)
        {
            // Five columns 136 apart and two rows 150 apart: i = 7 lands at x = 40 + 2 * 136 =
            // 312, y = 220 + 150 = 370, with palette entry 2.
            box($"box{i}", new Vector2(40 + (i % 5) * 136, 220 + (i / 5) * 150), new Vector2(120, 120), palette[i % palette.Length]);
            appeared++;
            yield return Wait.seconds(0.1f);
        }
    }

    IEnumerator destroyLater(float seconds)
    {
        yield return Wait.seconds(seconds);
        doomed?.destroy();
    }
}

/// <summary>Slides its object left and right.</summary>
public sealed class GallerySlider : Component
{
    float _t;
    protected override void onFrame()
    {
        _t += Time.deltaTime;
        var p = transform.localPosition;
        // The cosine term swings between 0 and 1: x is 40 at the start, 590 after about 1.57
        // seconds and 40 again after about 3.14.
        transform.localPosition = new Vector3(40 + 550 * (0.5f - 0.5f * MathF.Cos(_t * 2f)), p.Y, 0);
    }
}

static class KernelPage
{
    [GalleryPage("kernel", "objects appearing, a routine animating, a destroyed object vanishing")]
    static void build(Scene scene)
    {
        // The director sits on the canvas object itself because box parents its images to the
        // director's own transform.
        UiBuilder.createCanvas("KernelPage").gameObject.addComponent<KernelPageDirector>();
    }
}
