/*
 * Checks the press, hold, repeat and click rules of CustomButton, and how CustomScrollRect lets a
 * tap survive a small drag. The button tests call the pointer handlers directly and compare event
 * times or counts. The tap tests build a scrolled list with two buttons and feed the real pointer
 * one frame at a time, so press, drag and release come from changes between successive frames.
 * Positions are screen units with Y upwards, and the content moves with the pointer once a drag
 * has begun.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Presentation;

namespace Game.Tests.Presentation;

public class CustomButtonTests
{
    /// <summary>
    /// A power of two is exact in binary, so frame times add up without rounding and 64 frames make
    /// exactly one second.
    /// </summary>
    const float dt = 1f / 64f;

    static CustomButton button(bool holdable, bool repeatable)
    {
        var canvas = UiBuilder.createCanvas("c");
        var img = UiBuilder.createImage("button", canvas.transform, Color.white);
        var b = img.gameObject.addComponent<CustomButton>();
        b.holdable = holdable;
        b.repeatable = repeatable;
        return b;
    }

    /// <summary>
    /// Rows are holdable, repeatable, expected hold times and expected repeat times. Repeating
    /// starts at the press, resumes when the hold is reached at 0.5 s and goes on every 0.2 s; the
    /// next would be at 1.1 s, after the second tested. The last row shows that repeating does
    /// nothing without holdable.
    /// </summary>
    public static TheoryData<bool, bool, float[], float[]> holdCases => new()
    {
        // holds, repeats
        { true, false, new[] { 0.5f }, new float[0] },
        { true, true, new[] { 0.5f }, new[] { 0f, 0.5f, 0.7f, 0.9f } },
        { false, true, new float[0], new float[0] },
    };

    [Theory]
    [MemberData(nameof(holdCases))]
    public void a_press_of_one_second_holds_once_and_repeats_by_the_interval(bool holdable, bool repeatable, float[] holds, float[] repeats)
    {
        using var host = new HeadlessHost(dt);
        var b = button(holdable, repeatable);
        host.step();
        double pressedAt = Time.time;
        var holdTimes = new List<float>();
        var repeatTimes = new List<float>();
        b.extraEvents.onHold.addListener(() => holdTimes.Add((float)(Time.time - pressedAt)));
        b.extraEvents.onRepeat.addListener(() => repeatTimes.Add((float)(Time.time - pressedAt)));
        // The listeners must be added before this call, because the first repeat is raised inside
        // it.
        b.onPointerPressed(EventSystem.current.data(0));
        Assert.True(b.pressed);
        host.stepSeconds(1f);
        void check(float[] expected, List<float> got)
        {
            Assert.Equal(expected.Length, got.Count);
            // An event can come up to one frame late: 0.7 s falls between frames, and the first
            // frame past it is the 45th, at about 0.703 s. The extra 1e-4 covers float rounding.
            for (int i = 0; i < expected.Length; i++) Assert.InRange(got[i], expected[i] - 1e-4f, expected[i] + dt + 1e-4f);
        }
        check(holds, holdTimes);
        check(repeats, repeatTimes);
    }

    [Fact]
    public void turning_holdable_off_during_a_press_ends_the_routine_without_further_events()
    {
        using var host = new HeadlessHost(dt);
        var b = button(true, true);
        host.step();
        int events = 0;
        b.extraEvents.onHold.addListener(() => events++);
        b.extraEvents.onRepeat.addListener(() => events++);
        b.onPointerPressed(EventSystem.current.data(0));
        Assert.Equal(1, events); // the repeat at the press
        // 16 frames, short of the 0.5 s at which the hold would be raised, so the routine is still
        // waiting when holdable goes off.
        host.stepSeconds(0.25f);
        b.holdable = false;
        host.stepSeconds(1f);
        Assert.Equal(1, events);
        Assert.False(b.held);
        Assert.False(b.holding);
    }

    [Fact]
    public void two_clicks_in_one_frame_reach_the_click_event_once()
    {
        using var host = new HeadlessHost();
        var b = button(false, false);
        host.step();
        int clicks = 0;
        b.onClick.addListener(() => clicks++);
        var e = EventSystem.current.data(0);
        b.onPointerTapped(e);
        b.onPointerTapped(e);
        Assert.Equal(1, clicks);
        // The second tap of the frame is swallowed and also leaves this flag false; a lone tap in
        // a later frame sets it.
        Assert.False(b.singleClicked);
        host.step();
        b.onPointerTapped(e);
        Assert.Equal(2, clicks);
        Assert.True(b.singleClicked);
        // With the limit off, another tap in the same frame counts, taking the total from 2 to 3
        // without a step.
        b.singleClickOnFrame = false;
        b.onPointerTapped(e);
        Assert.Equal(3, clicks);
    }
}

/// <summary>Taps through a small drag: two cell-sized buttons in a scrolled list, driven by the pointer.</summary>
public class TapThroughTests
{
    sealed class Setup
    {
        public required CustomScrollRect view;
        public required RectTransform content;
        public required CustomButton top, below;
        public readonly List<string> log = new();
    }

    // the view covers (0..300, 0..400) on screen; "top" covers y 300..400, "below" 200..300
    static Setup build(HeadlessHost host)
    {
        var canvas = UiBuilder.createCanvas("canvas");
        var viewImage = UiBuilder.createImage("view", canvas.transform, Color.white);
        var vr = viewImage.rectTransform;
        vr.anchorMin = vr.anchorMax = Vector2.Zero; vr.pivot = Vector2.Zero;
        vr.sizeDelta = new Vector2(300, 400);
        viewImage.gameObject.addComponent<RectMask>();
        var content = UiBuilder.createRect("content", vr);
        // Anchored and pivoted at the view's top edge, so anchoredPosition.Y is the distance
        // scrolled up. The width of 0 below means as wide as the view, and the height of 2000
        // leaves 1600 to scroll.
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 2000);
        var view = viewImage.gameObject.addComponent<CustomScrollRect>();
        view.content = content;
        view.horizontal = false;
        // Without inertia the content moves just as far as the pointer, which lets the tests
        // expect exact distances.
        view.inertia = false;
        CustomButton make(string name, float y)
        {
            var img = UiBuilder.createImage(name, content, Color.white);
            img.rectTransform.placeTopLeft(new Vector2(0, y), new Vector2(300, 100));
            return img.gameObject.addComponent<CustomButton>();
        }
        var s = new Setup { view = view, content = content, top = make("top", 0), below = make("below", 100) };
        foreach (var b in new[] { s.top, s.below })
        {
            var name = b.name;
            b.onClick.addListener(() => s.log.Add($"{name}.click"));
            b.pointerEvents.onPointerUp.addListener(() => s.log.Add($"{name}.up"));
        }
        host.step();
        return s;
    }

    /// <summary>
    /// Sets the pointer's state and runs one frame with it; a press or release is the difference
    /// from the state of the previous call.
    /// </summary>
    static void frame(HeadlessHost host, float x, float y, bool down, bool secondary = false)
    {
        Pointer.current.feed(new Vector2(x, y), down, secondary);
        host.step();
    }

    /// <summary>Presses at y, passes the drag threshold 15 units further up, then moves the content by <paramref name="travel"/>.</summary>
    static void drag(HeadlessHost host, float y, float travel, float endX = 100)
    {
        frame(host, 100, y, false);
        frame(host, 100, y, true);
        frame(host, 100, y + 15, true); // the drag begins here
        frame(host, endX, y + 15 + travel, true);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(50f, true)]
    [InlineData(51f, false)]
    public void a_tap_survives_a_drag_up_to_the_cancel_distance(float travel, bool clicks)
    {
        using var host = new HeadlessHost();
        var s = build(host);
        drag(host, 320, travel);
        // The 15 units that started the drag are not part of the scroll. With 50 the pointer ends
        // at 385 and "top" covers 350..450, so it is still over the button; 50 is the last
        // distance that keeps the tap.
        Assert.Equal(travel, s.content.anchoredPosition.Y, 3);
        // the release at the drag's start was held back; past the distance the button is released at once
        Assert.Equal(clicks, s.top.pressed);
        Assert.Equal(clicks, s.view.pendingTap == s.top.gameObject);
        frame(host, 100, 335 + travel, false);
        // In the cancelled case the single "up" was logged during the drag, and the release at the
        // end adds nothing.
        Assert.Equal(clicks ? new[] { "top.up", "top.click" } : new[] { "top.up" }, s.log);
        Assert.False(s.top.pressed);
        Assert.Null(s.view.pendingTap);
    }

    [Fact]
    public void horizontal_movement_never_cancels_when_its_distance_is_off()
    {
        using var host = new HeadlessHost();
        var s = build(host);
        s.view.horizontal = true;
        // A zero switches the check off for that axis, so the 80 units travelled below do not
        // cancel the tap although they exceed 50.
        s.view.clickCancelDistance = new Vector2(0, 50);
        s.content.pivot = new Vector2(0, 1);
        s.content.sizeDelta = new Vector2(300, 2000); // 600 wide, from the view's left edge
        host.step();
        frame(host, 200, 320, false);
        frame(host, 200, 320, true);
        frame(host, 185, 320, true);
        frame(host, 105, 320, true); // 80 units to the left
        Assert.True(s.content.anchoredPosition.X < -50);
        frame(host, 105, 320, false);
        Assert.Contains("top.click", s.log);
    }

    [Fact]
    public void a_small_drag_ending_over_another_button_releases_the_pressed_one_without_a_click()
    {
        using var host = new HeadlessHost();
        var s = build(host);
        // The content moves 20 up, so "below" now covers 220..320 and "top" begins at 320; the
        // pointer at 325 is therefore just inside "top".
        drag(host, 290, 20); // pressed "below"; the pointer ends over "top"
        frame(host, 100, 325, false);
        Assert.Equal(new[] { "below.up" }, s.log);
        Assert.False(s.below.pressed);
        Assert.False(s.top.pressed);
    }

    [Fact]
    public void a_click_after_the_pointer_left_the_button_during_the_scroll_is_ignored()
    {
        using var host = new HeadlessHost();
        var s = build(host);
        // Leaving the button releases it at once, before the pointer goes up. The content has
        // moved 10, so "top" covers 310..410 and the later points at 345 and 360 are over it
        // again.
        drag(host, 320, 10, endX: 350); // off the view to the right: the button is left
        Assert.Equal(new[] { "top.up" }, s.log);
        frame(host, 100, 345, true); // back over the button
        frame(host, 100, 345, false);
        Assert.Equal(new[] { "top.up" }, s.log);
        // the next valid press clears the mark
        frame(host, 100, 360, true);
        frame(host, 100, 360, false);
        Assert.Equal(new[] { "top.up", "top.up", "top.click" }, s.log);
    }

    [Fact]
    public void another_pointer_button_makes_no_pending_tap()
    {
        using var host = new HeadlessHost();
        var s = build(host);
        frame(host, 100, 320, false);
        frame(host, 100, 320, false, secondary: true);
        Assert.Null(s.view.pendingTap);
        // Moves 40 units with the secondary button held, more than the 15 that start a drag with
        // the primary one.
        frame(host, 100, 360, false, secondary: true);
        Assert.False(s.view.isDragging);
        Assert.False(s.top.pressed);
    }

    [Fact]
    public void scrollbars_fade_in_while_dragging_and_out_once_the_content_slows()
    {
        using var host = new HeadlessHost();
        var s = build(host);
        var barGo = UiBuilder.createRect("bar", s.view.transform).gameObject;
        var bar = barGo.addComponent<Scrollbar>();
        s.view.verticalScrollbar = bar;
        s.view.useHandleFading = true;
        s.view.handleFadeInDuration = 0.1f;
        s.view.handleFadeOutDuration = 0.1f;
        // The scrollbar was assigned while the view was already active; switching the view off and
        // on lets it take up the bar and the fading settings. The test adds no CanvasGroup itself,
        // so the one read below comes from this.
        s.view.gameObject.setActive(false);
        s.view.gameObject.setActive(true);
        var group = bar.getComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.alpha);
        drag(host, 320, 30);
        host.step(3);
        Assert.Equal(1f, group.alpha);
        // With inertia off the content stops at the release, so the fade-out has nothing to wait
        // for.
        frame(host, 100, 365, false);
        host.step(4);
        Assert.Equal(0f, group.alpha);
    }
}
