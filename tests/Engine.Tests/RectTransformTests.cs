using System.Numerics;
using Engine.UI;

namespace Engine.Tests;

public class RectTransformTests
{
    static (RectTransform parent, RectTransform child) pair()
    {
        var p = (RectTransform)new GameObject("parent", null, transformType: typeof(RectTransform)).transform;
        p.sizeDelta = new Vector2(200, 100); // pivot centre: parent rect (-100, -50, 200, 100)
        return (p, UiBuilder.createRect("child", p));
    }

    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rect (x, y, w, h), local position, corners BL TL TR BR in the parent
    public static TheoryData<float[], float[], float[], float[]> cases => new()
    {
        // centred anchors: the anchored position is the pivot's offset from the parent's centre
        { new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 10, 20, 40, 30 }, new float[] { -20, -15, 40, 30 }, new float[] { 10, 20 }, new float[] { -10, 5, -10, 35, 30, 35, 30, 5 } },
        // stretched with a negative size delta: a 10 / 5 inset on each side
        { new float[] { 0, 0, 1, 1, .5f, .5f, 0, 0, -20, -10 }, new float[] { -90, -45, 180, 90 }, new float[] { 0, 0 }, new float[] { -90, -45, -90, 45, 90, 45, 90, -45 } },
        // top-left anchor and pivot, placed 5 in and 5 down
        { new float[] { 0, 1, 0, 1, 0, 1, 5, -5, 50, 20 }, new float[] { 0, -20, 50, 20 }, new float[] { -95, 45 }, new float[] { -95, 25, -95, 45, -45, 45, -45, 25 } },
        // anchors outside 0..1: a page slid one width to the right
        { new float[] { 1, 0, 2, 1, .5f, .5f, 0, 0, 0, 0 }, new float[] { -100, -50, 200, 100 }, new float[] { 200, 0 }, new float[] { 100, -50, 100, 50, 300, 50, 300, -50 } },
        // horizontal stretch over the middle half, pivot bottom-right
        { new float[] { .25f, 0, .75f, 0, 1, 0, 0, 10, 0, 40 }, new float[] { -100, 0, 100, 40 }, new float[] { 50, -40 }, new float[] { -50, -40, -50, 0, 50, 0, 50, -40 } },
    };

    [Theory, MemberData(nameof(cases))]
    public void anchors_pivot_and_size_delta_give_the_rect_the_position_and_the_corners(float[] input, float[] rect, float[] pos, float[] corners)
    {
        using var host = new HeadlessHost();
        var (parent, c) = pair();
        c.anchorMin = new(input[0], input[1]); c.anchorMax = new(input[2], input[3]); c.pivot = new(input[4], input[5]);
        c.anchoredPosition = new(input[6], input[7]); c.sizeDelta = new(input[8], input[9]);
        Assert.Equal(new RectF(rect[0], rect[1], rect[2], rect[3]), c.rect);
        Assert.Equal(new Vector3(pos[0], pos[1], 0), c.localPosition);
        var world = c.getWorldCorners();
        for (int i = 0; i < 4; i++) near(new Vector3(corners[i * 2], corners[i * 2 + 1], 0), world[i]);
        var local = c.getLocalCorners(); // bottom-left, top-left, top-right, bottom-right about the pivot
        Assert.Equal(new Vector3(c.rect.x, c.rect.y, 0), local[0]);
        Assert.Equal(new Vector3(c.rect.xMax, c.rect.yMax, 0), local[2]);
    }

    static void near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void edge_offsets_read_and_write_the_same_rectangle_as_position_and_size()
    {
        using var host = new HeadlessHost();
        var (_, c) = pair();
        c.stretchToParent();
        c.offsetMin = new Vector2(10, 0);
        c.offsetMax = new Vector2(0, -20);
        Assert.Equal(new Vector2(-10, -20), c.sizeDelta);
        Assert.Equal(new Vector2(5, -10), c.anchoredPosition);
        var w = c.getWorldCorners();
        near(new Vector3(-90, -50, 0), w[0]);
        near(new Vector3(100, 30, 0), w[2]);
        Assert.Equal(new Vector2(10, 0), c.offsetMin);
        Assert.Equal(new Vector2(0, -20), c.offsetMax);
    }

    [Fact]
    public void the_rect_follows_the_parent_size_and_local_position_writes_the_anchored_position()
    {
        using var host = new HeadlessHost();
        var (parent, c) = pair();
        c.anchorMin = Vector2.Zero; c.anchorMax = new Vector2(1, 0); c.pivot = Vector2.Zero; c.sizeDelta = new Vector2(0, 10);
        Assert.Equal(200, c.rect.width);
        parent.sizeDelta = new Vector2(400, 100);
        Assert.Equal(400, c.rect.width);
        c.localPosition = new Vector3(-200, -40, 3);
        Assert.Equal(new Vector2(0, 10), c.anchoredPosition);
        Assert.Equal(3, c.localPosition.Z);
        c.setSize(new Vector2(150, 10));
        Assert.Equal(new Vector2(-250, 10), c.sizeDelta);
        Assert.Equal(150, c.rect.width);
    }

    [Fact]
    public void scale_and_rotation_act_about_the_pivot_and_a_negative_x_scale_mirrors()
    {
        using var host = new HeadlessHost();
        var (_, c) = pair();
        c.sizeDelta = new Vector2(40, 20); c.anchoredPosition = new Vector2(10, 0);
        c.localScale = new Vector3(-1, 2, 1);
        var w = c.getWorldCorners();
        near(new Vector3(30, -20, 0), w[0]); // bottom-left lands on the right: mirrored
        near(new Vector3(-10, 20, 0), w[2]);
        c.localScale = Vector3.One;
        c.localRotation = 90;
        near(new Vector3(10 + 10, -20, 0), c.getWorldCorners()[0]); // (-20, -10) turned a quarter
    }
}

public class TransformPlacementTests
{
    [Fact]
    public void setting_a_parent_keeps_the_local_placement_and_world_follows_the_parent()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a"); a.transform.localPosition = new Vector3(100, 0, 0); a.transform.localRotation = 90;
        var b = new GameObject("b"); b.transform.localPosition = new Vector3(10, 0, 0); b.transform.localScale = new Vector3(2, 2, 1);
        b.transform.setParent(a.transform);
        Assert.Equal(new Vector3(10, 0, 0), b.transform.localPosition);
        Assert.True(Vector3.Distance(new Vector3(100, 10, 0), b.transform.position) < 1e-4f);
        a.transform.localScale = new Vector3(-1, 1, 1);
        a.transform.localRotation = 0;
        Assert.True(Vector3.Distance(new Vector3(90, 0, 0), b.transform.position) < 1e-4f); // mirrored through the parent
    }

    [Fact]
    public void a_plain_object_turned_into_a_rect_keeps_its_place_and_children()
    {
        using var host = new HeadlessHost();
        var root = UiBuilder.createRect("root", new GameObject("holder").transform);
        var go = new GameObject("x", root);
        var kid = new GameObject("kid", go.transform);
        var img = go.addComponent<Image>();
        Assert.IsType<RectTransform>(go.transform);
        Assert.Same(go.transform, img.rectTransform);
        Assert.Same(go.transform, kid.transform.parent);
        Assert.Same(root, go.transform.parent);
    }
}

public class RectTransformCopyTests
{
    [Fact]
    public void a_copy_under_a_parent_of_another_size_keeps_the_anchored_placement_of_its_children()
    {
        using var host = new HeadlessHost();
        // a live page stretched over a 750 × 1334 area, with a title 120 below its top edge
        var area = (RectTransform)new GameObject("area", null, transformType: typeof(RectTransform)).transform;
        area.sizeDelta = new Vector2(750, 1334);
        var page = UiBuilder.createRect("page", area);
        page.anchorMin = Vector2.Zero; page.anchorMax = Vector2.One; page.sizeDelta = Vector2.Zero;
        var title = UiBuilder.createRect("title", page);
        title.anchorMin = new Vector2(0, 1); title.anchorMax = new Vector2(1, 1); title.pivot = new Vector2(0.5f, 1);
        title.anchoredPosition = new Vector2(0, -120); title.sizeDelta = new Vector2(-60, 64);

        var small = (RectTransform)new GameObject("small", null, transformType: typeof(RectTransform)).transform;
        small.sizeDelta = new Vector2(600, 400);
        var copy = Engine.Content.Template.instantiate(page.gameObject, small);
        var copiedTitle = (RectTransform)copy.transform.getChild(0);
        Assert.Equal(new Vector2(0, -120), copiedTitle.anchoredPosition);
        Assert.Equal(200f - 120f, copiedTitle.localPosition.Y); // the top of the 400-high parent, less 120
    }
}
