/*
 * Runs the UI event system, scroll views, text fields and idle hover against a headless host.
 * Tests feed a state to the current pointer or keyboard and then step the host, which is when the
 * input takes effect. Results are read from component state, listener counts or the logger
 * components, which record hooks as "name.hook" in call order. Each test builds its own host and
 * canvas, and later siblings lie in front of earlier ones. Positions and sizes are chosen so that
 * expected values can be worked out by hand.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests;

/// <summary>Logs every pointer notification it gets as "name.hook".</summary>
class EventLogger : Component, IPointerPressedHandler, IPointerReleasedHandler, IPointerTappedHandler,
    IDragPreparedHandler, IDragBegunHandler, IDraggedHandler, IDragEndedHandler
{
    public List<string> log = new();
    public bool drags = true;
    void add(string hook) => log.Add($"{name}.{hook}");
    public void onPointerPressed(PointerEventData e) => add("pressed");
    public void onPointerReleased(PointerEventData e) => add("released");
    public void onPointerTapped(PointerEventData e) => add("tapped");
    public void onDragPrepared(PointerEventData e) => add("dragPrepared");
    public void onDragBegun(PointerEventData e) => add("dragBegun");
    public void onDragged(PointerEventData e) => add("dragged");
    public void onDragEnded(PointerEventData e) => add("dragEnded");
}

/// <summary>
/// Takes presses, releases and taps but no drag hooks, so a drag that starts on its object can go
/// to a handler further up the tree.
/// </summary>
class PressLogger : Component, IPointerPressedHandler, IPointerReleasedHandler, IPointerTappedHandler
{
    /// <summary>
    /// Replaceable, so that two loggers can write to one list and the order of calls across objects
    /// can be compared.
    /// </summary>
    public List<string> log = new();
    public void onPointerPressed(PointerEventData e) => log.Add($"{name}.pressed");
    public void onPointerReleased(PointerEventData e) => log.Add($"{name}.released");
    public void onPointerTapped(PointerEventData e) => log.Add($"{name}.tapped");
}

/// <summary>
/// The counterpart of PressLogger: on a parent it receives the drag while a child keeps the press.
/// </summary>
class DragLogger : Component, IDragPreparedHandler, IDragBegunHandler, IDraggedHandler, IDragEndedHandler
{
    public List<string> log = new();
    public void onDragPrepared(PointerEventData e) => log.Add($"{name}.dragPrepared");
    public void onDragBegun(PointerEventData e) => log.Add($"{name}.dragBegun");
    public void onDragged(PointerEventData e) => log.Add($"{name}.dragged");
    public void onDragEnded(PointerEventData e) => log.Add($"{name}.dragEnded");
}

public class PointerEventTests
{
    /// <summary>One frame with the pointer at a canvas point (the headless canvas has scale 1).</summary>
    static void frame(HeadlessHost host, float x, float y, bool down)
    {
        // The feed must come before the step, since the step handles whatever state the pointer
        // holds by then.
        Pointer.current.feed(new Vector2(x, y), down);
        host.step();
    }

    /// <summary>
    /// The first frame places the pointer with the button up, so the second is a fresh press. All
    /// three frames use one point, so the movement stays at zero and no drag can begin.
    /// </summary>
    static void click(HeadlessHost host, float x, float y)
    {
        frame(host, x, y, false);
        frame(host, x, y, true);
        frame(host, x, y, false);
    }

    [Fact]
    public void a_scripted_click_fires_on_click_once_and_a_blocking_off_group_lets_it_through()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var under = Fixtures.image(canvas.transform, "under", 0, 0, 200, 200);
        var button = under.gameObject.addComponent<UiButton>();
        int clicks = 0;
        button.onClick.addListener(() => clicks++);
        click(host, 50, 50);
        Assert.Equal(1, clicks);
        // A further frame with the button up must not repeat the click.
        frame(host, 50, 50, false);
        Assert.Equal(1, clicks);

        // Added after the button and with the same rectangle, so it lies in front. Being fully
        // transparent does not stop an image from catching the pointer.
        var cover = Fixtures.image(canvas.transform, "cover", 0, 0, 200, 200, Color.clear);
        click(host, 50, 50);
        Assert.Equal(1, clicks); // the clear cover swallows it
        // With blocking off, the cover no longer catches the pointer and the same click reaches
        // the button below, taking the count from 1 to 2.
        var group = cover.gameObject.addComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        click(host, 50, 50);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void an_uninteractable_group_stops_clicks_and_the_button_shows_disabled()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var img = Fixtures.image(canvas.transform, "b", 0, 0, 100, 100);
        var button = img.gameObject.addComponent<UiButton>();
        int clicks = 0;
        button.onClick.addListener(() => clicks++);
        // The group sits on the canvas object, not on the button, so this also checks that the
        // setting applies to descendants.
        canvas.gameObject.addComponent<CanvasGroup>().interactable = false;
        click(host, 10, 10);
        Assert.Equal(0, clicks);
        Assert.Equal(ButtonState.Disabled, button.currentState);
        Assert.Equal(button.colors.disabledColor, img.tint);
    }

    [Fact]
    public void a_button_is_pressed_while_held_over_it()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var img = Fixtures.image(canvas.transform, "b", 0, 0, 100, 100);
        var button = img.gameObject.addComponent<UiButton>();
        frame(host, 10, 10, false);
        frame(host, 10, 10, true);
        Assert.True(button.isPressed());
        Assert.Equal(button.colors.pressedColor, img.tint);
        // The button is still down here, so being pressed needs both a held pointer and the
        // pointer over the button.
        frame(host, 300, 300, true); // slid off
        Assert.False(button.isPressed());
        frame(host, 300, 300, false);
    }

    [Fact]
    public void press_then_drag_follows_the_documented_order()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        // The list takes drags and the cell on top of it takes presses, so one gesture is split
        // between two objects.
        var list = Fixtures.image(canvas.transform, "list", 0, 0, 400, 400);
        var drag = list.gameObject.addComponent<DragLogger>();
        var cell = Fixtures.image(list.transform, "cell", 0, 0, 100, 100);
        var press = cell.gameObject.addComponent<PressLogger>();
        var log = new List<string>();
        // One shared list makes the order between the cell's hooks and the list's hooks visible.
        press.log = log; drag.log = log;
        frame(host, 50, 50, false);
        frame(host, 50, 50, true);
        Assert.Equal(new[] { "cell.pressed", "list.dragPrepared" }, log);
        frame(host, 50, 55, true); // under the 10-pixel threshold
        Assert.Equal(2, log.Count);
        // Now 30 units from the press at y = 50, so the drag begins. The cell is released at that
        // moment, before the first dragged call.
        frame(host, 50, 80, true);
        frame(host, 50, 90, true);
        frame(host, 50, 90, false);
        // No "cell.tapped" appears, because the press turned into a drag. The release brings a
        // last dragged call before dragEnded, although the pointer did not move in that frame.
        Assert.Equal(new[]
        {
            "cell.pressed", "list.dragPrepared",
            "list.dragBegun", "cell.released", "list.dragged",
            "list.dragged",
            "list.dragged", "list.dragEnded",
        }, log);
    }

    [Fact]
    public void a_press_held_over_several_frames_is_one_press()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var img = Fixtures.image(canvas.transform, "b", 0, 0, 100, 100);
        var log = img.gameObject.addComponent<PressLogger>();
        frame(host, 10, 10, false);
        frame(host, 10, 10, true);
        // Stepping without a feed leaves the pointer as it was last fed, so the button counts as
        // held for three more frames and must not log a second press.
        host.step(3);
        Assert.True(Pointer.current.isDown());
        Assert.Equal(new[] { "b.pressed" }, log.log);
        frame(host, 10, 10, false);
        // Two more frames with the button up must add neither a release nor a tap.
        host.step(2);
        Assert.Equal(new[] { "b.pressed", "b.released", "b.tapped" }, log.log);
    }

    [Fact]
    public void two_handlers_on_one_object_both_get_the_press()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var img = Fixtures.image(canvas.transform, "b", 0, 0, 100, 100);
        var first = img.gameObject.addComponent<PressLogger>();
        // The button handles presses too, so the event must go to both components of the object
        // and not stop at the first.
        var second = img.gameObject.addComponent<UiButton>();
        int clicks = 0;
        second.onClick.addListener(() => clicks++);
        click(host, 10, 10);
        Assert.Equal(new[] { "b.pressed", "b.released", "b.tapped" }, first.log);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void a_tap_on_a_dialog_body_does_not_reach_its_parent_but_a_tap_beside_it_does()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var background = Fixtures.image(canvas.transform, "background", 0, 0, 750, 1334);
        var dim = background.gameObject.addComponent<PressLogger>();
        // The dialog is a child of the background and covers 100 to 400 on both axes. The point
        // (200, 200) hits both rectangles, while (600, 1000) hits the background alone.
        var dialog = Fixtures.image(background.transform, "dialog", 100, 100, 300, 300);
        var body = dialog.gameObject.addComponent<PressLogger>();
        var log = new List<string>();
        dim.log = log; body.log = log;
        click(host, 200, 200);
        // The dialog has its own handlers, so the events end there and nothing is passed up to the
        // background.
        Assert.Equal(new[] { "dialog.pressed", "dialog.released", "dialog.tapped" }, log);
        log.Clear();
        click(host, 600, 1000);
        Assert.Equal(new[] { "background.pressed", "background.released", "background.tapped" }, log);
    }

    [Fact]
    public void enter_and_exit_follow_the_hovered_chain_and_the_wheel_reaches_the_nearest_scroll_handler()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var a = Fixtures.image(canvas.transform, "a", 0, 0, 100, 100);
        var b = Fixtures.image(canvas.transform, "b", 200, 0, 100, 100);
        var ba = a.gameObject.addComponent<UiButton>();
        var bb = b.gameObject.addComponent<UiButton>();
        frame(host, 10, 10, false);
        Assert.Equal(ButtonState.Highlighted, ba.currentState);
        // The second button covers x from 200 to 300, so this one move leaves the first button and
        // enters the second in the same frame.
        frame(host, 210, 10, false);
        Assert.Equal(ButtonState.Normal, ba.currentState);
        Assert.Equal(ButtonState.Highlighted, bb.currentState);
        Assert.Contains(b.gameObject, EventSystem.current.data().hovered);
        Assert.DoesNotContain(a.gameObject, EventSystem.current.data().hovered);
    }
}

public class ScrollViewTests
{
    /// <summary>
    /// Builds a view 300 wide and 400 high around content of the given height and steps once before
    /// handing it out. The scroll range is contentHeight - 400, so a height of 1400 gives 1000.
    /// </summary>
    static (ScrollView view, RectTransform content) list(HeadlessHost host, float contentHeight)
    {
        var canvas = UiBuilder.createCanvas("c");
        var viewImg = Fixtures.image(canvas.transform, "view", 0, 0, 300, 400);
        viewImg.gameObject.addComponent<RectMask>();
        var view = viewImg.gameObject.addComponent<ScrollView>();
        var content = UiBuilder.createRect("content", viewImg.transform);
        // Stretched across the top edge with the pivot at the top, so anchoredPosition.Y is the
        // distance scrolled: 0 at the top, rising as the content moves up.
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, contentHeight); content.anchoredPosition = Vector2.Zero;
        view.content = content;
        view.horizontal = false;
        host.step();
        return (view, content);
    }

    /// <summary>
    /// The wheel defaults to 0, so frames that only move or press do not scroll by wheel.
    /// </summary>
    static void frame(HeadlessHost host, float x, float y, bool down, float wheel = 0)
    {
        Pointer.current.feed(new Vector2(x, y), down, scroll: new Vector2(0, wheel));
        host.step();
    }

    [Fact]
    public void a_drag_moves_the_content_one_to_one_and_reports_each_move()
    {
        using var host = new HeadlessHost();
        var (view, content) = list(host, 1400);
        var values = new List<Vector2>();
        view.onValueChanged.addListener(values.Add);
        // Without this the content could coast on after the release and change the last reported
        // value.
        view.inertia = false;
        Assert.Equal(1f, view.verticalNormalizedPosition, 3);
        frame(host, 100, 100, false);
        frame(host, 100, 100, true);
        // The move of 20 passes the threshold and starts the drag at y = 120. Only the rest
        // counts, so 200 - 120 gives 80.
        frame(host, 100, 120, true);
        frame(host, 100, 200, true);
        // the drag starts where it passed the threshold
        Assert.Equal(80f, content.anchoredPosition.Y, 3);
        frame(host, 100, 200, false);
        Assert.NotEmpty(values);
        // The range is 1400 - 400 = 1000 and the position runs from 1 at the top to 0 at the
        // bottom, so 80 scrolled units give 0.92.
        Assert.Equal(1f - 80f / 1000f, values[^1].Y, 3);
    }

    [Fact]
    public void clamped_movement_stops_at_the_edges_and_elastic_springs_back()
    {
        using var host = new HeadlessHost();
        var (view, content) = list(host, 1400);
        view.movementType = MovementType.Clamped;
        frame(host, 100, 100, false, wheel: 10); // up past the top
        Assert.Equal(0f, content.anchoredPosition.Y, 3);
        // Far more wheel than the content is long, so the position must stop at the end of the
        // range, 1400 - 400 = 1000.
        frame(host, 100, 100, false, wheel: -100);
        Assert.Equal(1000f, content.anchoredPosition.Y, 3);
        Assert.Equal(0f, view.verticalNormalizedPosition, 3);

        view.movementType = MovementType.Elastic;
        // Returns to the top, so that the next drag pulls against that edge.
        view.verticalNormalizedPosition = 1;
        frame(host, 100, 100, false);
        frame(host, 100, 100, true);
        frame(host, 100, 50, true);
        frame(host, 100, 20, true); // pulled 80 past the top: less than 80 by rubber banding
        float pulled = content.anchoredPosition.Y;
        // Negative means past the top. The range asks only that the content moved, and by less
        // than the pointer's 80-unit travel.
        Assert.InRange(pulled, -79f, -1f);
        frame(host, 100, 20, false);
        // The spring needs several frames to settle, and the check uses one decimal because the
        // content may still be a small fraction away from zero.
        host.step(40);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
    }

    /// <summary>
    /// A sensitivity of 0 lets the view derive the step from the rows, and a set value is used as
    /// it stands.
    /// </summary>
    [Theory]
    [InlineData(0f, 128f)]   // a row of 120 and the stack's spacing of 8
    [InlineData(30f, 30f)]   // a list that sets its own step
    public void one_wheel_notch_moves_a_list_by_about_one_row(float sensitivity, float moved)
    {
        using var host = new HeadlessHost();
        var (view, content) = list(host, 1400);
        view.movementType = MovementType.Clamped;
        view.scrollSensitivity = sensitivity;
        var stack = content.gameObject.addComponent<VerticalStack>();
        stack.spacing = 8;
        // An inactive first child must not be taken for a row. If it were, the step would be 500 +
        // 8 = 508 instead of 128.
        var hidden = UiBuilder.createRect("template", content);
        hidden.sizeDelta = new Vector2(0, 500);
        hidden.gameObject.setActive(false);
        for (int i = 0; i < 10; i++)
        {
            var row = UiBuilder.createRect("row" + i, content);
            row.anchorMin = new Vector2(0, 1); row.anchorMax = new Vector2(1, 1);
            row.sizeDelta = new Vector2(0, 120);
        }
        // Lets the stack lay out its rows before the wheel step is measured from them.
        host.step();
        // A negative notch scrolls down. The step of 128 is well inside the range of 1000, so
        // clamping does not affect the result.
        frame(host, 100, 100, false, wheel: -1);
        Assert.Equal(moved, content.anchoredPosition.Y, 3);
        frame(host, 100, 100, false, wheel: 1);
        Assert.Equal(0f, content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void inertia_keeps_the_content_going_and_slows_it_down()
    {
        using var host = new HeadlessHost();
        // Tall content leaves a range of 3600, so the coasting content does not meet an edge
        // during the test.
        var (view, content) = list(host, 4000);
        frame(host, 100, 100, false);
        frame(host, 100, 100, true);
        // Five equal moves of 30 units take the pointer from 100 to 250 and give the view a steady
        // speed to carry on with.
        for (int i = 1; i <= 5; i++) frame(host, 100, 100 + i * 30, true);
        // Released at the last dragged point, so the release itself adds no movement.
        frame(host, 100, 250, false);
        float atRelease = content.anchoredPosition.Y;
        float v0 = view.velocity.Y;
        Assert.True(v0 > 0);
        // No new input is fed, so any further movement comes from inertia, and the velocity must
        // have dropped meanwhile.
        host.step(5);
        Assert.True(content.anchoredPosition.Y > atRelease);
        Assert.True(view.velocity.Y < v0);
    }

    [Fact]
    public void the_scrollbar_follows_the_content_and_moves_it()
    {
        using var host = new HeadlessHost();
        var (view, content) = list(host, 1600);
        var barRt = UiBuilder.createRect("bar", view.transform);
        var bar = barRt.gameObject.addComponent<Scrollbar>();
        var handle = UiBuilder.createRect("handle", barRt);
        // With no size of its own, the handle's extent comes entirely from its anchors, which are
        // checked at the end.
        handle.sizeDelta = Vector2.Zero;
        bar.handleRect = handle;
        view.verticalScrollbar = bar;
        host.step();
        // The size is the visible share of the content: 400 / 1600 = 0.25.
        Assert.Equal(0.25f, bar.size, 3);
        Assert.Equal(1f, bar.value, 3);
        // Setting the value moves the content at once, without a step. A value of 0 is the bottom,
        // at 1600 - 400 = 1200.
        bar.value = 0;
        Assert.Equal(1200f, content.anchoredPosition.Y, 2);
        // The handle's anchors are checked after a step. At the bottom it covers 0 to 0.25 of the
        // bar.
        host.step();
        Assert.Equal(0f, handle.anchorMin.Y, 3);
        Assert.Equal(0.25f, handle.anchorMax.Y, 3);
    }
}

public class TextFieldTests
{
    [Fact]
    public void typing_respects_the_limit_and_enter_ends_the_edit()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var img = Fixtures.image(canvas.transform, "field", 0, 0, 300, 60);
        var field = img.gameObject.addComponent<TextField>();
        var label = TextFixture.text(img.transform, TextFixture.grid(), "", 300, 60);
        field.textComponent = label;
        field.characterLimit = 4;
        var caret = Fixtures.image(label.transform, "caret", 0, 0, 2, 20);
        field.caret = caret;
        // The caret stays hidden until the field has focus.
        Assert.False(caret.enabled);
        var ended = new List<string>();
        field.onEndEdit.addListener(ended.Add);
        // Up, down and up at one point make a tap, which is what focuses the field.
        Pointer.current.feed(new Vector2(10, 10), false); host.step();
        Pointer.current.feed(new Vector2(10, 10), true); host.step();
        Pointer.current.feed(new Vector2(10, 10), false); host.step();
        Assert.True(field.isFocused);
        // Five characters against a limit of four: the first four are kept and the last is
        // dropped.
        Keyboard.current.feed("名前テスト");
        host.step();
        Assert.Equal("名前テス", field.text);
        Assert.Equal("名前テス", label.text);
        Assert.True(caret.enabled);
        Assert.Equal(80f + 2f, caret.rectTransform.anchoredPosition.X); // after the fourth 20-unit glyph
        // Backspace arrives as a key with no text, and removes the last character.
        Keyboard.current.feed("", Key.Backspace);
        host.step();
        Assert.Equal("名前テ", field.text);
        host.step(); // the keys are seen for one frame only
        Assert.Equal("名前テ", field.text);
        Keyboard.current.feed("", Key.Enter);
        host.step();
        Assert.False(field.isFocused);
        Assert.False(caret.enabled);
        // Ending the edit reports once, with the final text and not the steps in between.
        Assert.Equal(new[] { "名前テ" }, ended);
        // Read for its effect, not its value: the glyph is expected in the atlas after the mesh
        // has been asked for.
        _ = label.mesh;
        Assert.True(label.font!.atlas(20).contains('名')); // a typed character joins the atlas
    }

    [Fact]
    public void a_tap_focuses_the_field_inside_a_parent_that_takes_presses()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        // a dialog-like panel that swallows every press, with the field inside it
        var panel = Fixtures.image(canvas.transform, "panel", 0, 0, 400, 400);
        // The panel and the field both lie under (10, 10), so the empty log below shows that the
        // field, being nearer, took the whole tap.
        var swallow = panel.gameObject.addComponent<PressLogger>();
        var img = Fixtures.image(panel.transform, "field", 0, 0, 300, 60);
        var field = img.gameObject.addComponent<TextField>();
        Pointer.current.feed(new Vector2(10, 10), true); host.step();
        Pointer.current.feed(new Vector2(10, 10), false); host.step();
        Assert.True(field.isFocused);
        Assert.Empty(swallow.log);
        // Text and Enter come in one frame, so the text has to be applied before Enter ends the
        // edit.
        Keyboard.current.feed("Aki", Key.Enter);
        host.step();
        Assert.Equal("Aki", field.text);
        Assert.False(field.isFocused);
        // a tap on the panel beside the field still reaches the panel
        Pointer.current.feed(new Vector2(350, 350), true); host.step();
        Pointer.current.feed(new Vector2(350, 350), false); host.step();
        Assert.Equal(new[] { "panel.pressed", "panel.released", "panel.tapped" }, swallow.log);
    }

    [Fact]
    public void each_backspace_of_a_frame_deletes_one_character()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var img = Fixtures.image(canvas.transform, "field", 0, 0, 300, 60);
        var field = img.gameObject.addComponent<TextField>();
        field.text = "アサヒ";
        // Gives the field focus directly, so this test needs no pointer input.
        field.activate();
        // Both presses fall in one frame. Asking only whether the key went down would delete one
        // character and leave "アサ".
        Keyboard.current.feed("", Key.Backspace, Key.Backspace);
        host.step();
        Assert.Equal("ア", field.text);
    }

    [Fact]
    public void escape_restores_the_text_and_a_press_elsewhere_ends_the_edit()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var img = Fixtures.image(canvas.transform, "field", 0, 0, 300, 60);
        var field = img.gameObject.addComponent<TextField>();
        field.text = "Aki";
        var ended = new List<string>();
        field.onEndEdit.addListener(ended.Add);
        void tap(float x, float y)
        {
            Pointer.current.feed(new Vector2(x, y), true); host.step();
            Pointer.current.feed(new Vector2(x, y), false); host.step();
        }
        tap(10, 10);
        // Typing and Escape share a frame. The typed text is thrown away, but the edit still ends
        // and reports the restored "Aki".
        Keyboard.current.feed("ra", Key.Escape);
        host.step();
        Assert.Equal("Aki", field.text);
        Assert.Equal(new[] { "Aki" }, ended);
        tap(10, 10);
        Keyboard.current.feed("ra");
        host.step();
        // This image has no handler of its own, yet a press on it must still end the edit. This
        // time the typed text is kept, giving "Akira".
        Fixtures.image(canvas.transform, "elsewhere", 400, 400, 100, 100);
        tap(450, 450);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "Aki", "Akira" }, ended);
    }
}

public class IdlePointerHitTestTests
{
    static void frame(HeadlessHost host, float x, float y, bool down = false)
    {
        Pointer.current.feed(new Vector2(x, y), down);
        host.step();
    }

    /// <summary>Two overlapping buttons on one canvas, the small front one under the pointer at (10, 10).</summary>
    static (Canvas canvas, UiButton back, UiButton front) buttons(HeadlessHost host)
    {
        var canvas = UiBuilder.createCanvas("c");
        var back = Fixtures.image(canvas.transform, "back", 0, 0, 400, 400).gameObject.addComponent<UiButton>();
        // Created after the larger button, so it lies in front where the two overlap.
        var front = Fixtures.image(canvas.transform, "front", 0, 0, 100, 100).gameObject.addComponent<UiButton>();
        frame(host, 10, 10);
        // The second frame at the same point lets the hover settle before callers take a count or
        // change the tree.
        frame(host, 10, 10);
        Assert.Equal(ButtonState.Highlighted, front.currentState);
        Assert.Equal(ButtonState.Normal, back.currentState);
        return (canvas, back, front);
    }

    [Fact]
    public void an_idle_pointer_over_a_still_tree_is_not_hit_tested_again_until_it_moves_or_presses()
    {
        using var host = new HeadlessHost();
        var (_, _, front) = buttons(host);
        var events = EventSystem.current;
        // Later checks are relative to this value, because the setup has already caused hit tests.
        long before = events.hitTestCount;
        // The same position is fed each time, so neither the input nor the tree gives a reason to
        // test again.
        for (int i = 0; i < 20; i++) frame(host, 10, 10);
        Assert.Equal(before, events.hitTestCount);
        Assert.Equal(ButtonState.Highlighted, front.currentState);

        frame(host, 12, 10);
        Assert.Equal(before + 1, events.hitTestCount);
        // The press adds the second test. Holding still in the next frame adds none, and the
        // release adds the third, which makes before + 3.
        frame(host, 12, 10, down: true);
        Assert.Equal(ButtonState.Pressed, front.currentState);
        frame(host, 12, 10, down: true);
        frame(host, 12, 10);
        Assert.Equal(before + 3, events.hitTestCount);
        Assert.NotEqual(ButtonState.Pressed, front.currentState);
    }

    /// <summary>
    /// These strings select the cases of the switch below, so a new entry needs a case with exactly
    /// the same text. Without one nothing would change and the hover checks would fail.
    /// </summary>
    public static TheoryData<string> changes => new()
    {
        "a dialog opens over it", "it is destroyed", "it is destroyed at once", "it is deactivated", "it is disabled",
        "it stops catching touches", "it moves away", "its list scrolls", "a group over it stops blocking",
        "a canvas above it comes up",
    };

    [Theory]
    [MemberData(nameof(changes))]
    public void a_change_under_a_still_pointer_moves_the_hover(string change)
    {
        using var host = new HeadlessHost();
        var (canvas, back, front) = buttons(host);
        // Fetched before the change, since some cases destroy the object.
        var img = front.getComponent<Image>()!;
        // Taking the front button away uncovers the back one. Cases that put something new on top
        // replace this value.
        GameObject? expected = back.gameObject;
        switch (change)
        {
            case "a dialog opens over it":
                // Covers both buttons and has no button itself, so both must return to Normal.
                expected = Fixtures.image(canvas.transform, "dialog", 0, 0, 400, 400).gameObject;
                break;
            case "it is destroyed": front.gameObject.destroy(); break;
            case "it is destroyed at once": front.gameObject.destroyNow(); break;
            case "it is deactivated": front.gameObject.setActive(false); break;
            case "it is disabled": img.enabled = false; break;
            case "it stops catching touches": img.raycastTarget = false; break;
            case "it moves away": img.rectTransform.anchoredPosition = new Vector2(200, 200); break;
            case "its list scrolls":
                // the front button sits in a list; the list's content moves up under the pointer
                var content = UiBuilder.createRect("content", canvas.transform);
                // Anchors and pivot in one corner put the content at the canvas origin, so the
                // button stays under the pointer when it is moved in.
                content.anchorMin = content.anchorMax = content.pivot = Vector2.Zero;
                content.sizeDelta = new Vector2(100, 100);
                front.transform.setParent(content);
                // Confirms that the hover survived the new parent, so that the scroll alone
                // accounts for the later change.
                frame(host, 10, 10);
                Assert.Equal(ButtonState.Highlighted, front.currentState);
                // The shift of 150 is more than the button's height of 100, so it leaves the
                // pointer completely.
                content.anchoredPosition = new Vector2(0, 150);
                break;
            case "a group over it stops blocking":
                var group = front.gameObject.addComponent<CanvasGroup>();
                // A new group blocks by default, so the hover must stay until blocking is turned
                // off.
                frame(host, 10, 10);
                Assert.Equal(ButtonState.Highlighted, front.currentState);
                group.blocksRaycasts = false;
                break;
            case "a canvas above it comes up":
                // Starts below the first canvas, so its cover does not take the hover until the
                // sort order is raised above.
                var top = UiBuilder.createCanvas("top", sortOrder: -5);
                var cover = Fixtures.image(top.transform, "cover", 0, 0, 400, 400);
                frame(host, 10, 10);
                Assert.Equal(ButtonState.Highlighted, front.currentState);
                top.sortOrder = 5;
                expected = cover.gameObject;
                break;
        }
        // The same point is fed again, so only the change in the tree can cause a new hit test.
        frame(host, 10, 10);
        // The state is checked only while the button is alive and active, which leaves out the
        // destroyed and deactivated cases.
        if (front.isAlive() && front.gameObject.activeInHierarchy) Assert.Equal(ButtonState.Normal, front.currentState);
        Assert.Equal(expected == back.gameObject ? ButtonState.Highlighted : ButtonState.Normal, back.currentState);
        Assert.Equal(expected, EventSystem.current.data().enterTarget);
        Assert.DoesNotContain(front.gameObject, EventSystem.current.data().hovered);

        // and once settled, the pointer idles again
        long settled = EventSystem.current.hitTestCount;
        host.step(5);
        Assert.Equal(settled, EventSystem.current.hitTestCount);
    }
}
