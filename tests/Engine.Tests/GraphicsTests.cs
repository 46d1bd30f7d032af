/*
 * Checks what the engine draws and hits: image meshes, canvas output, touch casting, camera and
 * sprite maths, captures, pointer input and debug drawing. Each test opens a HeadlessHost before
 * it creates objects and disposes it at the end. Mesh and touch tests read their answer directly,
 * while drawing tests pass in a NullRenderBackend, call step() and read the draws that the frame
 * recorded. UI and world coordinates run y up but recorded output runs y down, so many expected
 * values are 1334, the default window height, minus a y. The Fixtures helpers place images by
 * bottom-left corner and size, which is why the numbers can be read straight off the calls.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests;

static class Fixtures
{
    public static Texture texture(int w, int h, Color c)
    {
        var t = new Texture("t", w, h);
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) t.setPixel(x, y, c);
        return t;
    }

    /// <summary>
    /// Places an image by its bottom-left corner. With both anchors and the pivot at zero,
    /// anchoredPosition is that corner measured from the parent's bottom-left, and sizeDelta is the
    /// full size because coinciding anchors add no stretch. A null colour becomes white.
    /// </summary>
    public static Image image(Transform parent, string name, float x, float y, float w, float h, Color? c = null)
    {
        var img = UiBuilder.createImage(name, parent, c ?? Color.white);
        var rt = img.rectTransform;
        rt.anchorMin = rt.anchorMax = Vector2.Zero; rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y); rt.sizeDelta = new Vector2(w, h);
        return img;
    }

    /// <summary>
    /// Min throws on an empty sequence, so call this only on a mesh that is expected to have
    /// vertices.
    /// </summary>
    public static float minX(IReadOnlyList<UI.UiVertex> m) => m.Min(v => v.position.X);
    public static float maxX(IReadOnlyList<UI.UiVertex> m) => m.Max(v => v.position.X);
}

public class ImageMeshTests
{
    [Fact]
    public void a_sliced_image_keeps_its_borders_and_can_drop_its_centre()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var tex = Fixtures.texture(30, 30, Color.white);
        var img = Fixtures.image(canvas.transform, "frame", 0, 0, 100, 60);
        img.sprite = new Sprite("frame", tex, border: new Vector4(10, 10, 10, 10));
        img.type = ImageType.Sliced;
        // Three columns by three rows give nine cells, each of two triangles with three vertices
        // of their own: 54 in all.
        Assert.Equal(9 * 6, img.mesh.Count);
        // The inner column edges are 10 and 100 - 10 = 90: the corners keep their size while the
        // middle takes the stretch. Distinct works on exact floats, so neighbouring cells must
        // produce identical edge values or extra entries appear.
        Assert.Equal(new[] { 0f, 10f, 90f, 100f }, img.mesh.Select(v => v.position.X).Distinct().OrderBy(x => x));
        // The texture is cut at the same 10 pixel borders, now as fractions of its 30 pixels. The
        // actual values are rounded to four places and the expected ones are not, hence the
        // tolerant comparer.
        Assert.Equal(new[] { 0f, 10f / 30, 20f / 30, 1f }, img.mesh.Select(v => v.uv0.X).Distinct().OrderBy(x => x).Select(u => MathF.Round(u, 4)),
            new FloatNear());
        img.fillCenter = false;
        Assert.Equal(8 * 6, img.mesh.Count);
        img.rectTransform.sizeDelta = new Vector2(10, 60); // narrower than both borders: they shrink to fit
        // Borders of 10 + 10 are scaled to fit a width of 10, so each becomes 5. Both inner edges
        // meet at x = 5 and only three distinct columns remain.
        Assert.Equal(new[] { 0f, 5f, 10f }, img.mesh.Select(v => v.position.X).Distinct().OrderBy(x => x));
    }

    /// <summary>
    /// Compares floats within 0.001. Values that count as equal must share a hash code, and a
    /// tolerance can't be hashed by value, so the hash is constant.
    /// </summary>
    sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;
        public int GetHashCode(float f) => 0;
    }

    /// <summary>
    /// The rows give method, origin, amount and the expected box in a 100 × 40 image. Origin 0
    /// fills from the left or bottom and origin 1 from the right or top: a quarter from origin 1
    /// covers x from 100 - 25 = 75 to 100.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 25f, 0f, 40f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75f, 100f, 0f, 40f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0f, 100f, 0f, 20f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0f, 100f, 20f, 40f)]
    [InlineData(FillMethod.Horizontal, 0, 1.5f, 0f, 100f, 0f, 40f)] // clamped to 1
    public void a_filled_image_covers_the_amount_from_its_origin(FillMethod method, int origin, float amount, float x0, float x1, float y0, float y1)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var img = Fixtures.image(canvas.transform, "gauge", 0, 0, 100, 40);
        img.sprite = new Sprite("bar", Fixtures.texture(10, 4, Color.white));
        img.type = ImageType.Filled; img.fillMethod = method; img.fillOrigin = origin; img.fillAmount = amount;
        var m = img.mesh;
        Assert.Equal((x0, x1, y0, y1), (m.Min(v => v.position.X), m.Max(v => v.position.X), m.Min(v => v.position.Y), m.Max(v => v.position.Y)));
        // the texture is cut, not squeezed
        Assert.Equal(x0 / 100f, m.Min(v => v.uv0.X), 3);
        // The sprite spans its whole texture, so a position divided by the image size gives the
        // texture coordinate. Filling the lower half stops at v = 20 / 40 = 0.5; a squeezed
        // picture would still reach 1.
        Assert.Equal(y1 / 40f, m.Max(v => v.uv0.Y), 3);
        img.fillAmount = 0;
        // Zero fill yields no vertices at all, not a quad without width.
        Assert.Empty(img.mesh);
    }

    [Fact]
    public void natural_size_follows_the_sprite_and_pixels_per_unit_and_aspect_can_be_kept()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var img = Fixtures.image(canvas.transform, "pic", 0, 0, 100, 100);
        img.setNativeSize(); // no sprite: nothing changes
        Assert.Equal(new Vector2(100, 100), img.rectTransform.sizeDelta);
        img.sprite = new Sprite("wide", Fixtures.texture(200, 100, Color.white), pixelsPerUnit: 50);
        // At 50 pixels per unit the natural size is twice the pixel size: 200 × 100 pixels become
        // 400 × 200.
        Assert.Equal(new Vector2(400, 200), img.naturalSize);
        img.preserveAspect = true; // the picture shrinks towards the pivot, here the bottom-left
        // The 2:1 picture is limited by the width of 100, so its height becomes 50. Only the mesh
        // shrinks here; the rect is resized by the setNativeSize call that follows.
        Assert.Equal((0f, 100f, 0f, 50f), (img.mesh.Min(v => v.position.X), img.mesh.Max(v => v.position.X), img.mesh.Min(v => v.position.Y), img.mesh.Max(v => v.position.Y)));
        img.setNativeSize();
        Assert.Equal(new RectF(0, 0, 400, 200), img.rectTransform.rect);
        Assert.Equal(1, img.sprite!.texture.useCount);
        img.sprite = null;
        // The expression is evaluated from left to right, 24 / 4 = 6, which is the two triangles
        // of one quad.
        Assert.Equal(4 * 6 / 4, img.mesh.Count); // plain colour quad
    }

    /// <summary>
    /// Leaves two traces of each run: its id in the log, which shows the order, and a shift of one
    /// unit in X, which makes the mesh's minimum X count the effects applied. The vertex count
    /// stays unchanged, so the stream remains whole triangles.
    /// </summary>
    sealed class Tag : MeshEffect
    {
        public List<string> log = new(); public string id = "";
        public override void onEditMesh(List<UiVertex> stream)
        {
            log.Add(id);
            for (int i = 0; i < stream.Count; i++) { var v = stream[i]; v.position.X += 1; stream[i] = v; }
        }
    }

    /// <summary>
    /// Takes one vertex out, leaving a count that no longer divides by three.
    /// </summary>
    sealed class Broken : MeshEffect
    {
        public override void onEditMesh(List<UiVertex> stream) => stream.RemoveAt(0);
    }

    [Fact]
    public void mesh_effects_edit_the_triangle_stream_in_component_order_and_disabled_ones_are_skipped()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var img = Fixtures.image(canvas.transform, "pic", 0, 0, 10, 10);
        // The three effects share one list, so the order between components can be seen, not just
        // the number of calls per component.
        var log = new List<string>();
        var a = img.gameObject.addComponent<Tag>(); a.log = log; a.id = "a";
        var b = img.gameObject.addComponent<Tag>(); b.log = log; b.id = "b";
        var c = img.gameObject.addComponent<Tag>(); c.log = log; c.id = "c";
        c.enabled = false;
        // The image starts at x = 0 and the two enabled effects add 1 each.
        Assert.Equal(2f, Fixtures.minX(img.mesh));
        Assert.Equal(new[] { "a", "b" }, log);
        _ = img.mesh; // clean: no rebuild
        Assert.Equal(2, log.Count);
        c.enabled = true; // enabling an effect rebuilds
        // A rebuild starts from the plain quad again, so three effects give 3. Running them over
        // the already shifted mesh would give 5.
        Assert.Equal(3f, Fixtures.minX(img.mesh));
        img.gameObject.addComponent<Broken>();
        img.markMeshDirty();
        // The quad's 6 vertices become 5 after Broken has run, so the result is empty although the
        // other effects worked.
        Assert.Empty(img.mesh); // a stream that is no longer whole triangles is dropped, not drawn torn
    }
}

public class CanvasDrawTests
{
    /// <summary>
    /// Hands the same backend to the host and to the test, so the test can read what a step drew.
    /// The caller owns the host and must dispose it.
    /// </summary>
    static HeadlessHost host(out NullRenderBackend r) { r = new NullRenderBackend(); return new HeadlessHost(renderer: r); }

    [Fact]
    public void alpha_multiplies_through_nested_groups_and_never_touches_the_graphic_colour()
    {
        using var h = host(out var r);
        var canvas = UiBuilder.createCanvas("c");
        var outer = UiBuilder.createRect("outer", canvas.transform); outer.gameObject.addComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UiBuilder.createRect("inner", outer); var g2 = inner.gameObject.addComponent<CanvasGroup>(); g2.alpha = 0.5f;
        var img = Fixtures.image(inner, "pic", 0, 0, 10, 10, new Color(1, 0, 0, 0.8f));
        h.step();
        // Single also proves that the image made exactly one draw in this frame.
        Assert.Equal(51, r.draws.Single().vertices[0].color.a); // 204 × 0.25
        Assert.Equal(0.25f, CanvasGroup.alphaOf(img.transform));
        g2.enabled = false;
        h.step();
        // With the inner group disabled only the outer 0.5 applies: 204 × 0.5 = 102. That Single
        // still holds after a second step shows that the recorded draws are those of the latest
        // frame.
        Assert.Equal(102, r.draws.Single().vertices[0].color.a);
        Assert.Equal(0.8f, img.color.a);
        outer.gameObject.getComponent<CanvasGroup>()!.alpha = 0;
        h.step();
        // At a group alpha of 0 the draw is left out altogether, not submitted with transparent
        // vertices.
        Assert.Empty(r.draws);
    }

    [Fact]
    public void siblings_draw_in_order_canvases_by_sort_order_and_kept_canvases_above_the_scene()
    {
        using var h = host(out var r);
        // The overlay has the lowest sort order on purpose: being kept across scenes must outweigh
        // it.
        var overlay = UiBuilder.createCanvas("overlay", sortOrder: -5);
        h.runtime.keepAcrossScenes(overlay.gameObject);
        var high = UiBuilder.createCanvas("high", sortOrder: 10);
        var low = UiBuilder.createCanvas("low", sortOrder: 0);
        Fixtures.image(overlay.transform, "o", 0, 0, 1, 1, new Color(0, 0, 1));
        Fixtures.image(high.transform, "h", 0, 0, 1, 1, new Color(0, 1, 0));
        var a = Fixtures.image(low.transform, "a", 0, 0, 1, 1, new Color(1, 0, 0));
        Fixtures.image(low.transform, "b", 0, 0, 1, 1, new Color(1, 1, 0));
        h.step();
        // Recognises each draw by its vertex colour. The arms are tried in order: green 255 stands
        // for h only because yellow, which has red as well, was matched just before; blue falls
        // through to o.
        string order() => string.Concat(r.draws.Select(d => d.vertices[0].color switch
        {
            { r: 255, g: 0 } => "a", { r: 255, g: 255 } => "b", { g: 255 } => "h", _ => "o",
        }));
        // Low comes first with a before b, then high, then the kept overlay despite its -5.
        Assert.Equal("abho", order());
        a.transform.setAsLastSibling();
        h.step();
        // The move changes the order inside the low canvas only; h and o keep their places.
        Assert.Equal("baho", order());
    }

    [Fact]
    public void a_rect_mask_clips_drawing_to_its_box_in_window_pixels()
    {
        using var h = host(out var r);
        var canvas = UiBuilder.createCanvas("c");
        // The box covers y 1000 to 1100 counted upwards. The scissor is given by its top edge
        // counted downwards, 1334 - 1100 = 234.
        var mask = Fixtures.image(canvas.transform, "mask", 100, 1000, 200, 100);
        mask.gameObject.addComponent<RectMask>();
        Fixtures.image(mask.transform, "child", 150, 50, 300, 300);
        Fixtures.image(canvas.transform, "after", 0, 0, 10, 10);
        h.step();
        // Draw 0 is the mask's own image, which is clipped like its child in draw 1. The image
        // after the mask is its sibling, so its scissor must be null again.
        Assert.Equal(new RectF(100, 1334 - 1100, 200, 100), r.draws[0].scissor);
        Assert.Equal(new RectF(100, 1334 - 1100, 200, 100), r.draws[1].scissor);
        Assert.Null(r.draws[2].scissor);
        // vertices land in window pixels, y down
        var v = r.draws[2].vertices;
        // The image's bottom-left corner is the canvas origin, which lies at the bottom of the
        // window: x = 0, y = 1334.
        Assert.Equal((0f, 1334f), (v.Min(p => p.x), v.Max(p => p.y)));
    }

    [Fact]
    public void the_canvas_scales_from_the_reference_resolution_to_the_window()
    {
        using var h = host(out var r);
        // Half of 750 × 1334 on both axes, so the scale is 0.5 whichever axis decides it.
        r.screenWidth = 375; r.screenHeight = 667;
        var canvas = UiBuilder.createCanvas("c");
        var img = Fixtures.image(canvas.transform, "pic", 100, 100, 100, 100);
        img.rectTransform.anchorMin = img.rectTransform.anchorMax = Vector2.One; // from the top-right corner
        img.rectTransform.anchoredPosition = new Vector2(-100, -100);
        h.step();
        Assert.Equal(0.5f, canvas.scaleFactor, 4);
        // The canvas rect stays in reference units; only the drawn vertices are scaled.
        Assert.Equal(new Vector2(750, 1334), canvas.rectTransform.rect.max);
        var v = r.draws.Single().vertices;
        // The image spans 650 to 750 by 1234 to 1334 in canvas units. Halved, that is x 325 to 375
        // and y 617 to 667, and counted from the top of a 667 pixel window y becomes 0 to 50.
        Assert.Equal((325f, 375f, 0f, 50f), (v.Min(p => p.x), v.Max(p => p.x), v.Min(p => p.y), v.Max(p => p.y)));
    }
}

public class TouchCasterTests
{
    /// <summary>
    /// Holds the objects that build() creates. The fields start as null and are usable only after
    /// build() has filled them.
    /// </summary>
    sealed class Scene2
    {
        public Canvas low = null!, high = null!;
        public Image back = null!, front = null!, popup = null!, masked = null!;
        public RectMask mask = null!;
    }

    /// <summary>
    /// Needs a live host. On the low canvas back fills everything, front covers 100 to 300 and the
    /// mask box 500 to 600 on both axes, and masked starts at 500 + 50 = 550 and runs past the box.
    /// Popup covers 250 to 450 on the higher canvas, so (275, 275) lies in popup, front and back at
    /// once.
    /// </summary>
    static Scene2 build()
    {
        var s = new Scene2();
        s.low = UiBuilder.createCanvas("low");
        s.high = UiBuilder.createCanvas("high", sortOrder: 1);
        s.back = Fixtures.image(s.low.transform, "back", 0, 0, 750, 1334);
        s.front = Fixtures.image(s.low.transform, "front", 100, 100, 200, 200);
        s.popup = Fixtures.image(s.high.transform, "popup", 250, 250, 200, 200);
        var m = Fixtures.image(s.low.transform, "maskbox", 500, 500, 100, 100);
        s.mask = m.gameObject.addComponent<RectMask>();
        s.masked = Fixtures.image(m.transform, "masked", 50, 50, 200, 200); // pokes out of the mask to (700, 700)
        return s;
    }

    /// <summary>
    /// A miss comes back as null and reads as "none", so hits and misses can be compared as plain
    /// strings.
    /// </summary>
    static string top(Vector2 p) => TouchCaster.hitTest(p)?.name ?? "none";

    [Theory]
    [InlineData(150, 150, "front")]       // later sibling above the background
    [InlineData(275, 275, "popup")]       // higher canvas above both
    [InlineData(50, 50, "back")]
    [InlineData(575, 575, "masked")]      // inside the mask and the child
    [InlineData(650, 650, "back")]        // the child reaches here, the mask does not
    [InlineData(-5, 5, "none")]
    public void the_topmost_hit_target_under_the_point_wins(float x, float y, string expected)
    {
        using var host = new HeadlessHost();
        build();
        Assert.Equal(expected, top(new Vector2(x, y)));
    }

    [Fact]
    public void hit_all_lists_every_hit_topmost_first_across_canvases()
    {
        using var host = new HeadlessHost();
        build();
        var list = new List<TouchHit>();
        TouchCaster.hitTestAll(new Vector2(275, 275), list);
        // Canvas order decides first, then sibling order from last to first within a canvas.
        Assert.Equal(new[] { "popup", "front", "back" }, list.Select(h => h.graphic.name));
        Assert.Equal("high", list[0].canvas.name);
    }

    [Fact]
    public void groups_flags_and_activity_decide_what_is_hittable_but_alpha_does_not()
    {
        using var host = new HeadlessHost();
        var s = build();
        var p = new Vector2(275, 275);
        // The steps below build on each other: once blocksRaycasts is off, popup stays out of the
        // way for the rest of the test and the low canvas answers.
        var g = s.high.gameObject.addComponent<CanvasGroup>();
        g.alpha = 0; // a clear overlay still swallows taps
        Assert.Equal("popup", top(p));
        s.popup.color = Color.clear;
        Assert.Equal("popup", top(p));
        g.blocksRaycasts = false;
        Assert.Equal("front", top(p));
        // Three separate switches take front out in turn: its raycastTarget flag, its enabled
        // state and its object's activity. Each is restored before the next, so every check sees
        // just one of them.
        s.front.raycastTarget = false;
        Assert.Equal("back", top(p));
        s.front.raycastTarget = true;
        s.front.enabled = false;
        Assert.Equal("back", top(p));
        s.front.enabled = true;
        s.front.gameObject.setActive(false);
        Assert.Equal("back", top(p));
        s.front.gameObject.setActive(true);
        s.low.getComponent<TouchCaster>()!.enabled = false; // the low canvas ignores touches altogether
        // Popup is still let through by its group and the low canvas has no working caster, so
        // nothing is left to hit, not even the background.
        Assert.Equal("none", top(p));
    }

    [Fact]
    public void a_kept_overlay_is_hit_before_scene_canvases_and_interactable_follows_groups()
    {
        using var host = new HeadlessHost();
        var s = build();
        // A sort order far below the scene's canvases shows that being kept is what puts the
        // shield first.
        var overlay = UiBuilder.createCanvas("overlay", sortOrder: -100);
        host.runtime.keepAcrossScenes(overlay.gameObject);
        Fixtures.image(overlay.transform, "shield", 0, 0, 750, 1334, Color.clear);
        Assert.Equal("shield", top(new Vector2(275, 275)));
        Assert.True(CanvasGroup.isInteractable(s.front.transform));
        // The group on the canvas object reaches every graphic below it. Popup hangs under the
        // other canvas and is unaffected.
        s.low.gameObject.addComponent<CanvasGroup>().interactable = false;
        Assert.False(CanvasGroup.isInteractable(s.front.transform));
        Assert.True(CanvasGroup.isInteractable(s.popup.transform));
    }

    [Fact]
    public void hits_follow_rotation_and_scale()
    {
        using var host = new HeadlessHost();
        var c = UiBuilder.createCanvas("c");
        var img = Fixtures.image(c.transform, "bar", 100, 100, 200, 20); // pivot at its bottom-left corner
        Assert.Equal("bar", top(new Vector2(250, 110)));
        // A quarter turn counter-clockwise about the corner (100, 100) moves the bar from x 100 to
        // 300, y 100 to 120 onto x 80 to 100, y 100 to 300. So (250, 110) falls outside and (90,
        // 250) inside.
        img.transform.localRotation = 90; // now stands up from (100, 100)
        Assert.Equal("none", top(new Vector2(250, 110)));
        Assert.Equal("bar", top(new Vector2(90, 250)));
        // A zero scale flattens the bar to a line and its matrix has no inverse, so no point can
        // be mapped back into the rect.
        img.transform.localScale = new Vector3(0, 1, 1); // degenerate: never hit
        Assert.Equal("none", top(new Vector2(90, 250)));
    }
}

public class WorldTests
{
    [Fact]
    public void the_camera_converts_between_world_and_screen_both_ways()
    {
        using var host = new HeadlessHost(); // 750 × 1334 headless
        var cam = new GameObject("cam").addComponent<Camera>();
        // This is half the visible height: 10 world units fill the 1334 pixels.
        cam.orthographicSize = 5;
        cam.transform.localPosition = new Vector3(1, 2, -10);
        Assert.Same(cam, Camera.main);
        Assert.Equal(750f / 1334f, cam.aspect, 5);
        Assert.Equal(5 * 750f / 1334f, cam.orthographicWidthHalf, 5);
        // The point in front of the camera lands mid-screen, and Z carries its distance from the
        // camera, 0 - (-10) = 10.
        Assert.Equal(new Vector3(375, 667, 10), cam.worldToScreenPoint(new Vector3(1, 2, 0)));
        // World y = 7 is the camera's 2 plus the half height 5, the top edge. The next check does
        // the same for the left edge.
        Assert.Equal(1334f, cam.worldToScreenPoint(new Vector3(1, 7, 0)).Y, 3);
        Assert.Equal(0f, cam.worldToScreenPoint(new Vector3(1 - cam.orthographicWidthHalf, 2, 0)).X, 3);
        var p = new Vector3(-3.25f, 4.5f, 0);
        // The round trip works because the depth in Z is handed back along with the pixel
        // position.
        var back = cam.screenToWorldPoint(cam.worldToScreenPoint(p));
        Assert.True(Vector3.Distance(p, back) < 1e-4f, $"{back}");
        Assert.Equal(1334f / 10f, cam.worldToScreenScale, 3);
    }

    [Fact]
    public void sprite_renderers_sort_by_layer_then_order_and_a_negative_scale_mirrors_them()
    {
        var r = new NullRenderBackend();
        using var host = new HeadlessHost(renderer: r);
        // Layers are listed from the one drawn first to the one drawn last.
        SortingLayers.define("Back", "Default", "Front");
        var cam = new GameObject("cam").addComponent<Camera>();
        // 13.34 units over 1334 pixels make 100 pixels per world unit.
        cam.orthographicSize = 6.67f;
        var tex = Fixtures.texture(100, 50, Color.white);
        SpriteRenderer make(string name, string layer, int order, float x)
        {
            var go = new GameObject(name);
            go.transform.localPosition = new Vector3(x, 0, 0);
            var s = go.addComponent<SpriteRenderer>();
            s.sprite = new Sprite(name, tex); s.sortingLayerName = layer; s.sortingOrder = order;
            // The red byte identifies the sprite in the recorded draws as order + 10. It has to
            // fit in a byte, so keep order at 245 or less.
            s.color = Color.fromBytes((byte)(order + 10), 0, 0);
            return s;
        }
        make("front", "Front", 0, 0);
        make("back", "Back", 50, 0);
        make("mid2", "Default", 2, 0);
        make("mid1", "Nowhere", 1, 0); // unknown layer sorts as Default
        var mirrored = make("mirror", "Front", 5, 2);
        mirrored.transform.localScale = new Vector3(-1, 1, 1);
        host.step();
        // Read as order + 10: back 50, mid1 1, mid2 2, front 0, mirror 5. Back comes first despite
        // the highest order, because the layer is compared before it.
        Assert.Equal(new byte[] { 60, 11, 12, 10, 15 }, r.draws.Select(d => d.vertices[0].color.r));
        var b = mirrored.bounds;
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), b.center) < 1e-4f);
        // The size stays positive under the mirrored scale: 100 × 50 pixels measure 1 × 0.5 units.
        Assert.True(Vector3.Distance(new Vector3(1, 0.5f, 0), b.size) < 1e-4f);
        // the first corner is the sprite's bottom-left: mirrored, it sits right of the centre
        var v = r.draws[4].vertices;
        float centreX = cam.worldToScreenPoint(new Vector3(2, 0, 0)).X;
        // The sprite spans x 1.5 to 2.5. Mirroring moves its first corner to 2.5, which is pixel
        // 625 against a centre at 575, while u stays 0, so the picture itself is flipped.
        Assert.True(v[0].x > centreX && v[0].u == 0, $"{v[0].x} vs {centreX}");
        Assert.Throws<ArgumentException>(() => SortingLayers.define("A", "A"));
    }
}

public class CaptureAndPointerTests
{
    [Fact]
    public void a_capture_runs_at_the_end_of_the_frame_with_the_area_in_window_pixels()
    {
        var r = new NullRenderBackend();
        using var host = new HeadlessHost(renderer: r);
        // The call only queues the capture; the operation is completed by the next step.
        var op = ScreenCapture.captureAtEndOfFrame("shot.png", new RectF(10, 0, 100, 50));
        Assert.False(op.isDone);
        host.step();
        Assert.True(op.isDone);
        Assert.Null(op.error);
        // The area's top edge is y = 50 counted upwards, so the backend gets 1334 - 50 = 1284.
        Assert.Equal(("shot.png", (RectF?)new RectF(10, 1334 - 50, 100, 50)), r.captures.Single());
        Assert.Throws<InvalidOperationException>(() => ScreenCapture.captureNow("x.png")); // outside the end of a frame
    }

    [Fact]
    public void without_a_window_a_capture_fails_instead_of_claiming_success()
    {
        using var host = new HeadlessHost();
        // This host was given no renderer. The operation still finishes, so a waiting caller is
        // not stuck, and the failure is told through error.
        var op = ScreenCapture.captureAtEndOfFrame("shot.png");
        host.step();
        Assert.True(op.isDone);
        Assert.NotNull(op.error);
    }

    /// <summary>
    /// Offers only the present button state and leaves readButtonChanges to the interface's
    /// default.
    /// </summary>
    sealed class FakeMouse : IPointerSource
    {
        public Vector2 position { get; set; }
        public bool down;
        public bool isButtonDown(int button) => button == 0 && down;
    }

    /// <summary>
    /// Reports every button as up, so any press the pointer shows must come from the queued
    /// changes.
    /// </summary>
    sealed class QueuedMouse : IPointerSource
    {
        public Vector2 position { get; set; }
        public readonly List<ButtonChange> queued = new();
        public bool isButtonDown(int button) => false;
        public IReadOnlyList<ButtonChange>? readButtonChanges()
        {
            // The list is copied before it is cleared; returning the queue itself would hand out
            // an emptied list. Clearing makes each change count once.
            var copy = queued.ToList();
            queued.Clear();
            return copy;
        }
    }

    [Fact]
    public void changes_between_two_frames_are_seen_one_a_frame_in_their_order()
    {
        using var host = new HeadlessHost();
        var mouse = new QueuedMouse();
        Pointer.current.source = mouse;
        host.step();
        // a tap, then the first half of the next one, all before one frame; the right button beside them
        mouse.queued.AddRange([new(0, true), new(1, true), new(0, false), new(0, true), new(1, false)]);
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            host.step();
            var p = Pointer.current;
            seen.Add($"{(p.wasPressed(0) ? "down" : p.wasReleased(0) ? "up" : "-")}/{(p.wasPressed(1) ? "down" : p.wasReleased(1) ? "up" : "-")}");
        }
        // Each button moves on by at most one change a frame and waits only for itself. Button 0
        // needs three frames for down, up, down, while button 1 is done after two.
        Assert.Equal(new[] { "down/down", "up/up", "down/-", "-/-" }, seen);
        // The last change of button 0 was a press with no release after it, so it remains held.
        Assert.True(Pointer.current.isDown(0));
    }

    [Fact]
    public void the_pointer_reports_presses_and_releases_once_from_its_source()
    {
        using var host = new HeadlessHost();
        var mouse = new FakeMouse { position = new Vector2(5, 6) };
        Pointer.current.source = mouse;
        // Takes (5, 6) as the starting position, from which the later delta of 8 - 5 = 3 is
        // measured.
        host.step();
        Assert.Equal(new Vector2(5, 6), Pointer.current.position);
        mouse.down = true;
        host.step();
        Assert.True(Pointer.current.wasPressed() && Pointer.current.isDown());
        host.step();
        Assert.False(Pointer.current.wasPressed());
        Assert.True(Pointer.current.isDown());
        mouse.down = false; mouse.position = new Vector2(8, 6);
        host.step();
        Assert.True(Pointer.current.wasReleased());
        Assert.Equal(new Vector2(3, 0), Pointer.current.delta);
        Assert.False(Pointer.current.isDown(7));
    }
}

public class DebugDrawTests
{
    /// <summary>
    /// Draws from the debug hook, the phase in which DebugDraw accepts calls.
    /// </summary>
    sealed class Overlay : Component
    {
        protected override void onDrawDebug()
        {
            DebugDraw.rect(new RectF(10, 20, 30, 40), Color.white);
            DebugDraw.line(new Vector2(0, 0), new Vector2(10, 0), Color.white, 2);
        }
    }

    [Fact]
    public void debug_drawing_is_off_until_switched_on_and_draws_in_y_up_screen_pixels()
    {
        var r = new NullRenderBackend();
        using var host = new HeadlessHost(renderer: r);
        new GameObject("o").addComponent<Overlay>();
        host.step(2);
        Assert.Empty(r.rects);
        DebugDraw.enabled = true;
        host.step();
        // The rect's top edge is 20 + 40 = 60 counted upwards, so its y in the window is 1334 -
        // 60.
        Assert.Equal((10f, 1334f - 60f, 30f, 40f), (r.rects[0].x, r.rects[0].y, r.rects[0].w, r.rects[0].h));
        var line = r.draws.Single().vertices;
        // A line of width 2 along y = 0 reaches one pixel to either side of the window's bottom
        // edge at 1334.
        Assert.Equal((1333f, 1335f), (line.Min(v => v.y), line.Max(v => v.y)));
        DebugDraw.rect(new RectF(0, 0, 1, 1), Color.white); // outside the render phase: nothing, no throw
    }
}
