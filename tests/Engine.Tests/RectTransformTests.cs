/*
 * Checks how anchors, pivot, size delta, scale, rotation and parenting turn into rectangles and
 * world positions. The first classes compare single placements with numbers worked out by hand,
 * including re-parenting, a plain object becoming a rect, and a template copy. TransformCacheTests
 * then builds one mixed screen, fills its caches, applies a named change and compares each answer
 * with fresh, which recomputes the placement from the root down. A HeadlessHost is opened before
 * any object is made, and layout-driven values are read after a host step.
 */
using System.Numerics;
using Engine.UI;
using Engine.Animation;

namespace Engine.Tests;

/// <summary>
/// Places one child in a 200 × 100 parent whose origin is its centre, so expected values can be
/// worked out from the edges at ±100 and ±50.
/// </summary>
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

    /// <summary>
    /// In the last row the anchors span .25 to .75 of a 200-wide parent, from -50 to 50, which
    /// gives a width of 100. A pivot x of 1 puts the local position on the right end, 50, and y is
    /// the bottom edge plus the offset, -50 + 10 = -40.
    /// </summary>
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
        // World corners come out of matrix arithmetic and are compared with a tolerance, unlike
        // the rect and position above, which must match exactly.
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
        // Moves the left edge in by 10 and leaves the bottom edge where it is; the next line
        // lowers the top edge by 20.
        c.offsetMin = new Vector2(10, 0);
        c.offsetMax = new Vector2(0, -20);
        // The size delta is offsetMax - offsetMin. The anchored position is the point between the
        // two offsets at the pivot, here halfway: (10 + 0) / 2 = 5 and (0 - 20) / 2 = -10.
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
        // Only the parent changes here, so the child's new width has to come from its stretched
        // anchors and not from a stored size.
        parent.sizeDelta = new Vector2(400, 100);
        Assert.Equal(400, c.rect.width);
        // Both anchors and the pivot sit on the parent's bottom-left corner horizontally and
        // vertically, at (-200, -50) once the parent is 400 wide, so local (-200, -40) reads back
        // as anchored (0, 10). Depth has no anchored counterpart and is kept as it is.
        c.localPosition = new Vector3(-200, -40, 3);
        Assert.Equal(new Vector2(0, 10), c.anchoredPosition);
        Assert.Equal(3, c.localPosition.Z);
        // The anchors already span 400, so a width of 150 needs a size delta of 150 - 400 = -250.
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
        // The corner (-20, -10) is scaled to (20, -20) about the pivot and then moved by 10.
        // Corners keep their local order and are not sorted again in the world.
        near(new Vector3(30, -20, 0), w[0]); // bottom-left lands on the right: mirrored
        near(new Vector3(-10, 20, 0), w[2]);
        c.localScale = Vector3.One;
        // Rotation is in degrees and counter-clockwise: (-20, -10) becomes (10, -20).
        c.localRotation = 90;
        near(new Vector3(10 + 10, -20, 0), c.getWorldCorners()[0]); // (-20, -10) turned a quarter
    }
}

/// <summary>
/// Covers transforms outside the anchor rules: plain parents and children, and the swap of a plain
/// transform for a RectTransform.
/// </summary>
public class TransformPlacementTests
{
    [Fact]
    public void setting_a_parent_keeps_the_local_placement_and_world_follows_the_parent()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a"); a.transform.localPosition = new Vector3(100, 0, 0); a.transform.localRotation = 90;
        var b = new GameObject("b"); b.transform.localPosition = new Vector3(10, 0, 0); b.transform.localScale = new Vector3(2, 2, 1);
        // Local values are kept, so the world position moves. The offset (10, 0) is turned by the
        // parent's 90 degrees into (0, 10) and added to (100, 0).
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
        // Adding an Image replaces the object's transform with a RectTransform. The kid exists
        // before this step, so the asserts can show that both its parent link and the link up to
        // root lead to the new transform.
        var img = go.addComponent<Image>();
        Assert.IsType<RectTransform>(go.transform);
        Assert.Same(go.transform, img.rectTransform);
        Assert.Same(go.transform, kid.transform.parent);
        Assert.Same(root, go.transform.parent);
    }
}

/// <summary>
/// Guards the copying of anchored values as they stand: a local position copied from the old parent
/// would be wrong in a parent of another size.
/// </summary>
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
        // In the live page the title sits at local y 667 - 120 = 547. Under the 400-high parent it
        // must be worked out again from the anchors, while the anchored position stays at -120.
        var copy = Engine.Content.Template.instantiate(page.gameObject, small);
        var copiedTitle = (RectTransform)copy.transform.getChild(0);
        Assert.Equal(new Vector2(0, -120), copiedTitle.anchoredPosition);
        Assert.Equal(200f - 120f, copiedTitle.localPosition.Y); // the top of the 400-high parent, less 120
    }
}

/// <summary>
/// Rectangles and world matrices are cached between changes. After each kind of change every object of a
/// small screen is asked again, through the cached answers, and compared with a walk that works the
/// placement out afresh from the anchors, sizes and positions down from the root.
/// </summary>
public class TransformCacheTests
{
    /// <summary>
    /// Handles to the objects that the changes act on. The roots list says which trees visit walks,
    /// and a change may add to it. Fields marked null! are filled by build before use.
    /// </summary>
    sealed class Screen1
    {
        public HeadlessHost host = null!;
        public NullRenderBackend renderer = null!;
        public Canvas canvas = null!;
        public RectTransform panel = null!, other = null!, stack = null!, leaf = null!;
        public readonly List<RectTransform> rows = new(), chain = new();
        public Transform holder = null!, world = null!, worldKid = null!;
        public GameObject template = null!;
        public readonly List<Transform> roots = new();
    }

    /// <summary>
    /// Sets all five placement values, so nothing in the test screen depends on the defaults of
    /// createRect.
    /// </summary>
    static RectTransform rect(string name, Transform parent, Vector2 amin, Vector2 amax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var rt = UiBuilder.createRect(name, parent);
        rt.anchorMin = amin; rt.anchorMax = amax; rt.pivot = pivot; rt.anchoredPosition = pos; rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// The icon is anchored to the row's right edge and full height, so it moves or resizes when
    /// the stack changes the row. A row added after build gets its place from the next host step.
    /// </summary>
    static RectTransform row(Screen1 s, string name)
    {
        var r = UiBuilder.createRect(name, s.stack);
        r.gameObject.addComponent<LayoutHint>().preferredHeight = 40;
        rect("icon", r, new(1, 0), new(1, 1), new(1, 0.5f), new(-2, 0), new(30, -4));
        return r;
    }

    static Screen1 build()
    {
        // The renderer is kept at hand because the window-resize change writes a new screen size
        // to it.
        var s = new Screen1 { renderer = new NullRenderBackend() };
        s.host = new HeadlessHost(0.25f, s.renderer);
        s.canvas = UiBuilder.createCanvas("canvas");
        var root = s.canvas.rectTransform;
        // Fractional anchors make the panel depend on the canvas size, and an off-centre pivot
        // keeps errors in the pivot terms from cancelling out.
        s.panel = rect("panel", root, new(0.1f, 0.1f), new(0.9f, 0.8f), new(0.3f, 0.6f), new(5, -7), new(-20, -20));
        s.other = rect("other", root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), new(-300, 600), new(220, 130));

        // a stack that sizes itself to its rows, each row with an icon on its right edge
        s.stack = rect("stack", s.panel, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(-40, 0));
        var v = s.stack.gameObject.addComponent<VerticalStack>();
        v.controlChildWidth = v.controlChildHeight = v.expandChildWidth = true;
        v.spacing = 4;
        v.padding = new Padding(6, 6, 8, 8);
        // The fitter sets the stack's height, so its own size delta starts at 0. Three rows of 40,
        // two gaps of 4 and padding of 8 + 8 come to 144.
        s.stack.gameObject.addComponent<FitToPreferred>();
        for (int i = 0; i < 3; i++) s.rows.Add(row(s, "row" + i));

        // nested insets down to a leaf in the lower-left corner
        Transform at = s.panel;
        // Each inset takes the lower half of the one before, less a margin, so a change to the
        // panel has to travel through four levels to reach the leaf.
        for (int i = 0; i < 4; i++)
        {
            var c = rect("inset" + i, at, Vector2.Zero, new(1, 0.5f), new(0.5f, 0.5f), new(i, -i), new(-16, -12));
            s.chain.Add(c);
            at = c;
        }
        s.leaf = rect("leaf", at, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(3, 4), new(24, 18));

        // a plain transform between rects: the rect under it is placed in no parent rectangle
        s.holder = new GameObject("holder", s.chain[1]).transform;
        s.holder.localPosition = new Vector3(30, 40, 0); s.holder.localScale = new Vector3(2, 2, 1);
        // With no parent rectangle the anchors add nothing, and the badge is just its size delta
        // of 20 × 10. They begin to count in the change that turns the holder into a rect.
        rect("badge", s.holder, new(0.5f, 0.5f), new(1, 1), new(0.5f, 0.5f), new(6, 0), new(20, 10));

        // a tree of plain world objects
        s.world = new GameObject("world").transform;
        s.world.localPosition = new Vector3(1, 2, 0);
        s.worldKid = new GameObject("kid", s.world).transform;
        // The rotation makes the grandkid's world place depend on the whole parent matrix and not
        // only on summed positions.
        s.worldKid.localPosition = new Vector3(3, 0, 0); s.worldKid.localRotation = 30;
        new GameObject("grandkid", s.worldKid).transform.localPosition = new Vector3(0, 5, 0);

        s.template = new GameObject("tpl", null, prototype: true, transformType: typeof(RectTransform));
        var tr = (RectTransform)s.template.transform;
        tr.anchorMin = new(0, 0.5f); tr.anchorMax = new(1, 0.5f); tr.sizeDelta = new(-10, 50); tr.anchoredPosition = new(0, 12);
        rect("tplKid", tr, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-8, -8));
        // A copy must answer for its new parent, even when the object it was copied from has
        // answers cached already.
        _ = ((RectTransform)tr.getChild(0)).getWorldCorners(); // the template's own caches are warm too

        s.roots.Add(root);
        s.roots.Add(s.world);
        // One frame lays out the stack, so the rows have their sizes before the first question is
        // asked.
        s.host.step();
        return s;
    }

    // ---- a placement worked out afresh, with no cache

    static (Matrix4x4 world, RectF rect) fresh(Transform t)
    {
        var parentWorld = Matrix4x4.Identity;
        RectF pr = default;
        if (t.parent != null)
        {
            var p = fresh(t.parent);
            parentWorld = p.world;
            // A plain parent leaves pr empty, so a rect under it gets its size from the size delta
            // alone.
            if (t.parent is RectTransform) pr = p.rect;
        }
        if (t is not RectTransform rt)
            return (local(t.localScale, t.localRotation, t.localPosition) * parentWorld, default);
        var ps = new Vector2(pr.width, pr.height);
        var size = (rt.anchorMax - rt.anchorMin) * ps + rt.sizeDelta;
        var r = new RectF(-rt.pivot.X * size.X, -rt.pivot.Y * size.Y, size.X, size.Y);
        // Takes the two anchor points in the parent's space and picks the pivot's place between
        // them. For a 200-wide parent starting at -100, anchors 1 and 2 give 100 and 300, and a
        // pivot of 0.5 gives 200.
        var lo = pr.min + rt.anchorMin * ps;
        var hi = pr.min + rt.anchorMax * ps;
        var at = lo + (hi - lo) * rt.pivot + rt.anchoredPosition;
        // Only the depth is taken from localPosition; x and y are rebuilt from the anchors, so a
        // stale cached position would show up as a difference.
        return (local(rt.localScale, rt.localRotation, new Vector3(at, rt.localPosition.Z)) * parentWorld, r);
    }

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so this scales first, then turns, then
    /// moves. The caller appends the parent's matrix on the right for the same reason.
    /// </summary>
    static Matrix4x4 local(Vector3 scale, float degrees, Vector3 at) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationZ(degrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at);

    /// <summary>
    /// The tolerance covers rounding that builds up through nested matrices, and the label names
    /// the object and the answer that differ.
    /// </summary>
    static void near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 2e-3f, $"{what}: expected {expected}, got {actual}");

    /// <summary>Asks every object (filling the caches) or checks every answer against the fresh walk.</summary>
    static void visit(Screen1 s, bool check)
    {
        foreach (var root in s.roots) visit(root, check);
    }

    static void visit(Transform t, bool check)
    {
        // The plain pass throws the values away; asking is what fills the caches, so that a later
        // change has something to invalidate.
        if (!check)
        {
            _ = t.localToWorld;
            if (t is RectTransform r0) { _ = r0.rect; _ = r0.getWorldCorners(); }
        }
        else
        {
            var (world, r) = fresh(t);
            string name = t.gameObject.name;
            var origin = Vector3.Transform(Vector3.Zero, world);
            near(origin, t.position, name + " position");
            // A point away from the origin also tests rotation and scale, which the position alone
            // would miss.
            near(Vector3.Transform(new Vector3(7, -3, 0), world), t.transformPoint(new Vector3(7, -3, 0)), name + " point");
            if (t is RectTransform rt)
            {
                Assert.True(Math.Abs(r.x - rt.rect.x) < 1e-3f && Math.Abs(r.y - rt.rect.y) < 1e-3f
                            && Math.Abs(r.width - rt.rect.width) < 1e-3f && Math.Abs(r.height - rt.rect.height) < 1e-3f,
                            $"{name} rect: expected {r}, got {rt.rect}");
                var corners = rt.getWorldCorners();
                var local = new[] { new Vector3(r.x, r.y, 0), new Vector3(r.x, r.yMax, 0), new Vector3(r.xMax, r.yMax, 0), new Vector3(r.xMax, r.y, 0) };
                for (int i = 0; i < 4; i++) near(Vector3.Transform(local[i], world), corners[i], $"{name} corner {i}");
                // The probe points lie 2 units from the edges, so flat, tiny or negative
                // rectangles are left out. Both points are chosen in local space and then
                // transformed, which keeps them inside and outside when the rect is turned or
                // mirrored.
                if (r.width > 4 && r.height > 4)
                {
                    var inside = Vector3.Transform(new Vector3(r.x + 2, r.yMax - 2, 0), world);
                    var outside = Vector3.Transform(new Vector3(r.xMax + 2, r.center.Y, 0), world);
                    Assert.True(rt.containsWorldPoint(new Vector2(inside.X, inside.Y)), $"{name} misses a point just inside its top-left corner");
                    Assert.False(rt.containsWorldPoint(new Vector2(outside.X, outside.Y)), $"{name} takes a point just past its right edge");
                }
            }
        }
        for (int i = 0; i < t.childCount; i++) visit(t.getChild(i), check);
    }

    /// <summary>
    /// The clip drives localPosition.x in a straight line from 0 at key 0 to 80 at key 1, so the
    /// panel is moved by the animator and not by an assignment in the test.
    /// </summary>
    static AnimatorController slide()
    {
        var c = new AnimatorController();
        c.addState("slide", new AnimationClip("slide", false, new[]
        {
            new ClipCurve("", "localPosition.x", new AnimationCurve(Interpolation.Linear, new Keyframe(0, 0), new Keyframe(1, 80))),
        }));
        return c;
    }

    /// <summary>
    /// Each entry is one test case, named by its key; a repeated key would silently replace the
    /// earlier entry. Changes to the stack, the window or the animation step the host themselves,
    /// because their effect arrives with a frame. The others do not step, so the next check meets
    /// the caches straight after the assignment.
    /// </summary>
    static readonly Dictionary<string, Action<Screen1>> changes = new()
    {
        ["the panel's size delta"] = s => s.panel.sizeDelta = new Vector2(30, -90),
        ["the panel's lower anchor"] = s => s.panel.anchorMin = new Vector2(0, 0.2f),
        ["the panel's upper anchor"] = s => s.panel.anchorMax = new Vector2(0.7f, 1),
        ["the panel's pivot"] = s => s.panel.pivot = new Vector2(1, 0),
        ["the panel's anchored position"] = s => s.panel.anchoredPosition = new Vector2(-40, 25),
        ["the panel's local position and depth"] = s => s.panel.localPosition = new Vector3(10, 20, 3),
        ["the panel's lower-left offset"] = s => s.panel.offsetMin = new Vector2(12, 30),
        ["the panel's upper-right offset"] = s => s.panel.offsetMax = new Vector2(-50, -8),
        ["the panel's size set keeping its anchors"] = s => s.panel.setSize(new Vector2(300, 500)),
        ["an inset stretched to its parent"] = s => s.chain[1].stretchToParent(),
        ["the panel scaled and mirrored"] = s => s.panel.localScale = new Vector3(-1.5f, 0.75f, 1),
        ["the panel turned"] = s => s.panel.localRotation = 25,
        ["the plain holder moved"] = s => s.holder.localPosition = new Vector3(-5, 9, 0),
        ["the plain holder turned"] = s => s.holder.localRotation = -40,
        ["a plain world parent moved"] = s => s.world.localPosition = new Vector3(-4, 6, 0),
        ["a plain world parent scaled"] = s => s.world.localScale = new Vector3(3, 1, 1),
        ["the leaf put under another parent"] = s => s.leaf.setParent(s.other),
        ["an inset put under another parent keeping its world place"] = s => s.chain[1].setParent(s.other, keepWorld: true),
        ["a plain kid put under the panel"] = s => s.worldKid.setParent(s.panel),
        ["the plain holder turned into a rect"] = s => s.holder.gameObject.addComponent<Image>(),
        ["a row moved to the front of the stack"] = s => { s.rows[2].setAsFirstSibling(); s.host.step(); },
        ["a row added to the stack"] = s => { row(s, "row3"); s.host.step(); },
        ["a row destroyed"] = s => { s.rows[0].gameObject.destroy(); s.host.step(); },
        ["a row hidden"] = s => { s.rows[1].gameObject.setActive(false); s.host.step(); },
        ["a row's preferred height"] = s => { s.rows[1].gameObject.getComponent<LayoutHint>()!.preferredHeight = 90; s.host.step(); },
        ["the stack's padding"] = s => { s.stack.gameObject.getComponent<VerticalStack>()!.padding = new Padding(20, 2, 30, 0); s.host.step(); },
        ["the window resized"] = s => { s.renderer.screenWidth = 600; s.renderer.screenHeight = 1100; s.host.step(); },
        ["an animation sliding the panel"] = s => { s.panel.gameObject.addComponent<Animator>().controller = slide(); s.host.step(2); },
        ["a template copied into an inset"] = s => Engine.Content.Template.instantiate(s.template, s.chain[2]),
        ["a template copied into the stack"] = s => { Engine.Content.Template.instantiate(s.template, s.stack); s.host.step(); },
        // a destroyed object has left its parent's children but still answers from its old parent
        ["the panel resized under an inset destroyed before"] = s =>
        {
            s.chain[2].gameObject.destroyNow();
            // visit goes down through children and would no longer reach the destroyed inset, so
            // it is walked as a root of its own. fresh still climbs from it through its parent
            // link.
            s.roots.Add(s.chain[2]);
            s.panel.sizeDelta = new Vector2(60, 10);
        },
        ["an inset destroyed now and a rect made in its place"] = s =>
        {
            s.chain[2].gameObject.destroyNow();
            // The new rect is an inset of 4 on each side: it starts 4 in from the bottom-left
            // corner and is 8 smaller than its parent.
            rect("new", s.chain[1], new(0, 0), new(1, 1), new(0, 0), new(4, 4), new(-8, -8));
        },
    };

    /// <summary>
    /// Only the names are handed to the test runner, and the test looks the action up again, so
    /// each case is listed under a readable name.
    /// </summary>
    public static TheoryData<string> changeNames => new(changes.Keys);

    /// <summary>
    /// The order matters: fill the caches, prove they agree, change, then check before any further
    /// frame can refresh them. A failure in the second visit points to the screen or the comparison
    /// and not to the change.
    /// </summary>
    [Theory, MemberData(nameof(changeNames))]
    public void every_rect_and_world_matrix_follows_a_change_asked_after_it(string change)
    {
        var s = build();
        using var host = s.host;
        visit(s, check: false);
        visit(s, check: true); // the warm caches agree before the change
        changes[change](s);
        visit(s, check: true);
        // and again once a frame has laid out and drawn the changed screen
        s.host.step();
        visit(s, check: true);
    }

    /// <summary>
    /// Asks, changes and asks again without a host step, so invalidation has to happen at the
    /// change itself and not once per frame.
    /// </summary>
    [Fact]
    public void a_change_between_questions_in_one_frame_is_seen_by_the_next_question()
    {
        var s = build();
        using var host = s.host;
        var leafCorner = s.leaf.getWorldCorners()[0];
        // Around a centred pivot, 100 more height lowers the bottom edge by 50, and the move on
        // the next line lowers it by another 50. Each inset hangs at a fixed distance from its
        // parent's lower-left corner, so the leaf drops by exactly 100.
        s.chain[0].sizeDelta += new Vector2(0, 100); // grows the inset chain: the leaf sits in its lower-left corner
        s.chain[0].anchoredPosition += new Vector2(0, -50);
        near(leafCorner + new Vector3(0, -100, 0), s.leaf.getWorldCorners()[0], "leaf after the grow");
        s.panel.localScale = new Vector3(2, 2, 1);
        // This walk caches the doubled scale throughout the panel, so the last assert fails if
        // undoing the scale leaves any of it behind.
        visit(s, check: true);
        s.panel.localScale = Vector3.One;
        near(leafCorner + new Vector3(0, -100, 0), s.leaf.getWorldCorners()[0], "leaf after the scale is undone");
    }
}
