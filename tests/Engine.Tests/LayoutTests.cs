/*
 * Builds small UI trees and checks where stacks put their children and how a fitter sizes the
 * stack itself. Each test opens a HeadlessHost, makes a canvas with one stack on it, adds children
 * and then runs a layout, by host.step() or by a forced rebuild. Results are read after that run,
 * with child positions going through inParent, so the expected numbers are plain sums of padding,
 * sizes and spacing.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests;

public class LayoutTests
{
    /// <summary>
    /// A negative preferred size means none is given. With both negative no LayoutHint is added;
    /// with one given, the other goes into the hint as -1.
    /// </summary>
    static RectTransform child(Transform parent, string name, float w, float h, float prefW = -1, float prefH = -1)
    {
        var rt = UiBuilder.createRect(name, parent);
        rt.sizeDelta = new Vector2(w, h);
        if (prefW >= 0 || prefH >= 0)
        {
            var hint = rt.gameObject.addComponent<LayoutHint>();
            hint.preferredWidth = prefW; hint.preferredHeight = prefH;
        }
        return rt;
    }

    /// <summary>
    /// The parent must be a RectTransform. The corners are relative to the child's pivot and are
    /// only shifted by localPosition, so the answer holds for a child without scale or rotation.
    /// </summary>
    static RectF inParent(RectTransform c)
    {
        var corners = c.getLocalCorners();
        var p = c.localPosition;
        var pr = ((RectTransform)c.parent!).rect;
        // relative to the parent's top-left, y down
        return new RectF(corners[0].X + p.X - pr.x, pr.yMax - (corners[1].Y + p.Y), c.rect.width, c.rect.height);
    }

    // (alignment, control, expand) → expected (x, y, w, h) of the two children of a 200 × 300 stack
    public static TheoryData<TextAnchor, bool, bool, float[]> verticalCases => new()
    {
        { TextAnchor.UpperLeft, false, false, new float[] { 10, 5, 50, 40, 10, 55, 80, 60 } },
        { TextAnchor.LowerRight, false, false, new float[] { 140, 185, 50, 40, 110, 235, 80, 60 } },
        { TextAnchor.UpperCenter, true, false, new float[] { 65, 5, 70, 30, 10, 45, 180, 20 } },
        { TextAnchor.UpperLeft, true, true, new float[] { 10, 5, 180, 30 + 115, 10, 160, 180, 20 + 115 } },
    };

    /// <summary>
    /// LowerRight stacks 40 + 10 + 60 = 110 upwards from 300 - 5, so the first child starts at 185.
    /// Under control, the width of 500 is cut to the inner 180. Under expand, the inner height of
    /// 290 less 30 + 10 + 20 leaves 230, shared as 115 each.
    /// </summary>
    [Theory]
    [MemberData(nameof(verticalCases))]
    public void a_vertical_stack_places_its_children_by_table(TextAnchor align, bool control, bool expand, float[] expected)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var root = UiBuilder.createRect("stack", canvas.transform).placeTopLeft(Vector2.Zero, new Vector2(200, 300));
        var stack = root.gameObject.addComponent<VerticalStack>();
        stack.padding = new Padding(10, 10, 5, 5);
        stack.spacing = 10;
        stack.childAlignment = align;
        stack.controlChildWidth = stack.controlChildHeight = control;
        stack.expandChildWidth = stack.expandChildHeight = expand;
        var a = child(root, "a", 50, 40, 70, 30);
        var b = child(root, "b", 80, 60, 500, 20);
        host.step();
        var ra = inParent(a); var rb = inParent(b);
        Assert.Equal(expected, new[] { ra.x, ra.y, ra.width, ra.height, rb.x, rb.y, rb.width, rb.height });
    }

    [Fact]
    public void a_horizontal_stack_and_a_fitter_size_the_content_to_its_children()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var root = UiBuilder.createRect("row", canvas.transform).placeTopLeft(Vector2.Zero, new Vector2(10, 10));
        var row = root.gameObject.addComponent<HorizontalStack>();
        row.spacing = 4; row.padding = new Padding(2, 2, 1, 1);
        var fit = root.gameObject.addComponent<FitToPreferred>();
        fit.horizontalFit = FitMode.PreferredSize; fit.verticalFit = FitMode.PreferredSize;
        child(root, "a", 30, 20); child(root, "b", 40, 25);
        host.step();
        Assert.Equal(new Vector2(2 + 30 + 4 + 40 + 2, 1 + 25 + 1), root.size);
        // The second child starts after the left padding, the first child and one gap: 2 + 30 + 4
        // = 36.
        Assert.Equal(new[] { 2f, 36f }, root.children.Select(c => inParent((RectTransform)c).x));
        // a new child is picked up in the next layout
        child(root, "c", 10, 10);
        host.step();
        Assert.Equal(2 + 30 + 4 + 40 + 4 + 10 + 2, root.size.X);
    }

    [Fact]
    public void a_changed_text_relayouts_its_stack_and_force_rebuild_works_at_once()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var root = UiBuilder.createRect("list", canvas.transform).placeTopLeft(Vector2.Zero, new Vector2(100, 10));
        var stack = root.gameObject.addComponent<VerticalStack>();
        stack.controlChildHeight = true; stack.controlChildWidth = true; stack.expandChildWidth = true;
        root.gameObject.addComponent<FitToPreferred>();
        var t = TextFixture.text(root, TextFixture.grid(), "一", 100, 10, 20);
        var second = child(root, "after", 100, 10, -1, 10);
        host.step();
        // One text line of 20 plus the 10 that the second child's hint asks for.
        Assert.Equal(30f, root.size.Y);
        t.text = "一二三四五六七"; // wraps to two lines of 20
        // No frame runs between the new text and the asserts, so the new height of 40 + 10 has to
        // come from this call.
        LayoutRebuilder.forceRebuild(root);
        Assert.Equal(50f, root.size.Y);
        Assert.Equal(40f, inParent(second).y);
    }
}
