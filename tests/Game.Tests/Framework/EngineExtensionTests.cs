/*
 * Checks the extension methods on transforms, components, canvases, cameras, graphics, text
 * anchors and pointer events. Tests that build game objects first open a HeadlessHost, which also
 * runs the frame when stepped, and dispose of it at the end. Small private components serve as
 * probes: one to be searched for, one that runs an action inside a frame, and one that records the
 * order of destruction.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.Framework;

public class EngineExtensionTests
{
    /// <summary>
    /// Has no behaviour, since the search test only compares which instances come back.
    /// </summary>
    sealed class Marker : Component { }

    [Fact]
    public void destroy_children_waits_for_the_end_of_the_frame_and_immediate_goes_last_to_first()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        root.transform.destroyChildren(); // no children: nothing happens
        for (int i = 0; i < 3; i++) new GameObject($"c{i}", root.transform);
        Assert.Equal(new[] { "c0", "c1", "c2" }, root.transform.getChildren().Select(t => t.gameObject.name));
        int countRightAfter = -1;
        // The call is made from inside a frame so that the count can be read before that frame
        // ends. It must still be 3 there and 0 once the step returns.
        root.addComponent<OnFrame>().action = () => { root.transform.destroyChildren(); countRightAfter = root.transform.childCount; };
        host.step();
        Assert.Equal(3, countRightAfter);
        Assert.Equal(0, root.transform.childCount);

        var order = new List<string>();
        for (int i = 0; i < 3; i++) new GameObject($"d{i}", root.transform).addComponent<DestroyLog>().log = order;
        // No step follows, so the children must be gone when the call returns. The shared list
        // gives the order, d2 before d1 before d0.
        root.transform.destroyChildrenImmediate();
        Assert.Equal(0, root.transform.childCount);
        Assert.Equal(new[] { "d2", "d1", "d0" }, order);
    }

    sealed class OnFrame : Component
    {
        public Action? action;
        /// <summary>
        /// The action is cleared before it is run, so it runs in one frame only, even if it throws.
        /// </summary>
        protected override void onFrame() { var a = action; action = null; a?.Invoke(); }
    }

    sealed class DestroyLog : Component
    {
        /// <summary>
        /// The test replaces this list with one shared by all the children, as separate lists
        /// couldn't show the order between them.
        /// </summary>
        public List<string> log = new();
        protected override void onDestroyed() => log.Add(name);
    }

    [Fact]
    public void components_in_children_leave_out_the_objects_own()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var own = root.addComponent<Marker>();
        var a = new GameObject("a", root.transform).addComponent<Marker>();
        var hidden = new GameObject("hidden", root.transform);
        var b = hidden.addComponent<Marker>();
        hidden.setActive(false);
        // The marker on root itself is left out of both results. The one on the inactive object
        // appears only when inactive objects are asked for.
        Assert.Equal(new[] { a }, own.getComponentsInChildrenWithoutSelf<Marker>());
        Assert.Equal(new[] { a, b }, own.getComponentsInChildrenWithoutSelf<Marker>(includeInactive: true));
    }

    [Fact]
    public void canvases_are_found_from_the_node_upwards()
    {
        using var host = new HeadlessHost();
        var root = UiBuilder.createCanvas("root");
        var inner = UiBuilder.createRect("inner", root.transform);
        var nested = inner.gameObject.addComponent<Canvas>();
        var leaf = UiBuilder.createRect("leaf", inner);
        // The search begins at the node itself, so a canvas on inner is its own nearest one. From
        // leaf, the root search goes past that nested canvas to the top.
        Assert.Same(nested, inner.getNearestCanvas());
        Assert.Same(nested, leaf.getNearestCanvas());
        Assert.Same(root, leaf.getRootCanvas());
        Assert.Null(UiBuilder.createRect("loose", new GameObject("plain").transform).getNearestCanvas());
        Assert.Equal(new[] { inner }, root.rectTransform.getChildren());
        // A plain object has no rect transform, so one such child makes the typed child list throw
        // rather than skip it.
        new GameObject("not-ui", root.transform);
        Assert.Throws<InvalidCastException>(() => root.rectTransform.getChildren());
    }

    [Fact]
    public void camera_half_width_and_graphic_alpha()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").addComponent<Camera>();
        cam.orthographicSize = 5; cam.aspect = 0.5f;
        // Half the height times the aspect: 5 × 0.5 = 2.5.
        Assert.Equal(2.5f, cam.calcOrthographicWidthHalf());
        var canvas = UiBuilder.createCanvas("c");
        var img = UiBuilder.createImage("i", canvas.transform, new Color(0.2f, 0.4f, 0.6f, 1f));
        GraphicExtension.setAlpha(img, 0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), img.color);
        Assert.Equal(0.25f, GraphicExtension.getAlpha(img));
    }

    /// <summary>
    /// The anchors form a 3 by 3 grid numbered row by row. Horizontal swaps columns 0 and 2,
    /// vertical swaps rows 0 and 2: 0 becomes 2 or 6, and 3 becomes 5 but keeps its middle row.
    /// Values outside 0 to 8, such as 9 and -1, come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 6)]
    [InlineData(1, 1, 7)]
    [InlineData(3, 5, 3)]
    [InlineData(4, 4, 4)]
    [InlineData(8, 6, 2)]
    [InlineData(9, 9, 9)]
    [InlineData(-1, -1, -1)]
    public void anchors_mirror_by_column_and_by_row(int a, int horizontal, int vertical)
    {
        var anchor = (TextAnchor)a;
        Assert.Equal((TextAnchor)horizontal, anchor.flipHorizontal());
        Assert.Equal((TextAnchor)vertical, anchor.flipVertical());
        // Mirroring twice must give back the start, also for the values outside the grid.
        Assert.Equal(anchor, anchor.flipVertical().flipVertical());
        Assert.Equal(anchor, anchor.flipHorizontal().flipHorizontal());
    }

    [Fact]
    public void a_copied_pointer_event_has_every_field_and_shares_the_hovered_list()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("x");
        // The numbers and vectors are non-zero and the targets are set, so a field the copy left
        // out would show up as a difference below.
        var e = new PointerEventData(EventSystem.current)
        {
            button = 1, clickCount = 2, clickTime = 3, delta = new Vector2(1, 2), dragging = true, eligibleForClick = true,
            dragTarget = go, enterTarget = go, pointerId = 7, pressTarget = go, position = new Vector2(5, 6),
            pressPosition = new Vector2(7, 8), rawPressTarget = go, scrollDelta = new Vector2(0, 1), useDragThreshold = false,
        };
        e.hovered.Add(go);
        e.selectedObject = go;
        var c = e.copy();
        Assert.NotSame(e, c);
        // The list is the same object in both events, so a change to it through one is seen
        // through the other.
        Assert.Same(e.hovered, c.hovered);
        Assert.Equal((1, 2, 3f, new Vector2(1, 2), true, true, 7, new Vector2(5, 6), new Vector2(7, 8), new Vector2(0, 1), false),
            (c.button, c.clickCount, c.clickTime, c.delta, c.dragging, c.eligibleForClick, c.pointerId, c.position, c.pressPosition, c.scrollDelta, c.useDragThreshold));
        Assert.All(new[] { c.dragTarget, c.enterTarget, c.pressTarget, c.rawPressTarget, c.selectedObject }, o => Assert.Same(go, o));
    }
}
