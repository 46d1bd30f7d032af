/*
 * Drives an icon button by calling its pointer and click methods directly, while a headless host
 * advances time in fixed steps. The first half checks the timing of holds during a press, the
 * second the select, decide and click notifications. Each test makes its host before its button
 * and counts callbacks between steps.
 */
using Engine;
using Engine.UI;
using Game.Presentation;

namespace Game.Tests.Presentation;

public class IconButtonTests
{
    /// <summary>
    /// A power of two, so frame times add up without rounding error and the expected hold times can
    /// be checked tightly.
    /// </summary>
    const float dt = 1f / 64f;

    static IconButton button(bool holdable, bool repeatable, bool selectable = false)
    {
        var go = new GameObject("button", null, transformType: typeof(RectTransform));
        var b = go.addComponent<IconButton>();
        b.holdable = holdable;
        b.repeatable = repeatable;
        b.selectable = selectable;
        return b;
    }

    /// <summary>
    /// Holds come after 0.5 seconds and then every 0.2, and the next one, at 1.1, lies beyond the
    /// one-second press. Repeatable adds a hold at the moment of the press, but only on a holdable
    /// button; alone it gives none.
    /// </summary>
    public static TheoryData<bool, bool, float[]> holdCases => new()
    {
        { true, false, new[] { 0.5f, 0.7f, 0.9f } },
        { true, true, new[] { 0f, 0.5f, 0.7f, 0.9f } },
        { false, true, new float[0] },
        { false, false, new float[0] },
    };

    [Theory]
    [MemberData(nameof(holdCases))]
    public void a_press_of_one_second_holds_at_the_delay_then_every_interval(bool holdable, bool repeatable, float[] expected)
    {
        using var host = new HeadlessHost(dt);
        var b = button(holdable, repeatable);
        host.step();
        var times = new List<float>();
        // The subscription is made before the press, because a repeatable button fires its first
        // hold at time 0.
        double pressedAt = Time.time;
        b.actionOnHold += _ => times.Add((float)(Time.time - pressedAt));
        b.onPointerPressed(EventSystem.current.data(0));
        host.stepSeconds(1.0f);
        Assert.Equal(expected.Length, times.Count);
        // A hold can only fire on a frame, so it may be up to one frame late. The 0.7 hold falls
        // at 44.8 frames and fires on the 45th, at about 0.703.
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(times[i], expected[i] - 1e-4f, expected[i] + dt + 1e-4f); // at the first frame that reaches it
        // the release stops the holds
        b.onPointerReleased(EventSystem.current.data(0));
        int n = times.Count;
        host.stepSeconds(1f);
        Assert.Equal(n, times.Count);
        Assert.False(b.pressed);
    }

    [Fact]
    public void the_remainder_carries_over_and_at_most_one_hold_fires_a_frame()
    {
        // Steps longer than the 0.2 interval show that the passed time is subtracted from and not
        // reset: the last hold, at 0.5, leaves 0.3 behind.
        using var host = new HeadlessHost(0.3f);
        var b = button(true, false);
        host.step();
        int holds = 0;
        b.actionOnHold += _ => holds++;
        b.onDown();
        host.step(); // 0.3
        Assert.Equal(0, holds);
        host.step(); // 0.6 -> hold, 0.1 left
        Assert.Equal(1, holds);
        host.step(); // 0.4 >= 0.2 -> one hold only, 0.2 left
        Assert.Equal(2, holds);
        host.step(); // 0.5 -> hold
        Assert.Equal(3, holds);
        // Deactivating the button ends the press without a release, so it cannot come back still
        // held.
        b.gameObject.setActive(false);
        Assert.False(b.pressed);
        Assert.False(b.held);
    }

    [Fact]
    public void a_selectable_button_is_selected_by_its_first_click_and_decided_by_the_next()
    {
        using var host = new HeadlessHost();
        var b = button(false, false, selectable: true);
        var log = new List<string>();
        b.actionOnSelect += _ => log.Add("select");
        b.actionOnUnselect += _ => log.Add("unselect");
        b.actionOnDecide += _ => log.Add("decide");
        // A selectable button that is not selected refuses to be decided and stays silent; the
        // return value reports it.
        Assert.False(b.decide());
        Assert.Empty(log);
        b.onSwitchOrDecide();
        Assert.True(b.selected);
        b.onSwitchOrDecide();
        Assert.Equal(new[] { "select", "decide" }, log);

        // a button that is not selectable is decided at once
        var plain = button(false, false);
        int decided = 0;
        plain.actionOnDecide += _ => decided++;
        plain.onSwitchOrDecide();
        Assert.Equal(1, decided);
        Assert.False(plain.selected);
    }

    [Fact]
    public void selection_shows_the_indicator_and_notifies_only_when_asked()
    {
        using var host = new HeadlessHost();
        var b = button(false, false, selectable: true);
        var indicator = UiBuilder.createImage("indicator", b.transform, Color.white);
        b.selectedIndicator = indicator;
        var log = new List<string>();
        b.actionOnSelect += _ => log.Add("select");
        b.actionOnUnselect += _ => log.Add("unselect");

        // The second argument asks for the notification. The indicator follows the selection
        // either way.
        b.select(true, false);
        Assert.True(indicator.enabled);
        Assert.Empty(log);
        b.selectable = false; // unselects with the notification
        Assert.False(b.selected);
        Assert.False(indicator.enabled);
        Assert.Equal(new[] { "unselect" }, log);
        b.select(true, true); // not selectable: nothing
        Assert.False(b.selected);
        Assert.Single(log);
    }

    [Fact]
    public void removing_every_subscriber_leaves_a_callable_list()
    {
        using var host = new HeadlessHost();
        var b = button(false, false);
        int clicks = 0;
        // Kept in a variable because the same delegate is needed to unsubscribe. The click after
        // the removal must neither count nor throw, though no subscriber is left.
        Action<IconButton> h = _ => clicks++;
        b.actionOnClick += h;
        b.onClick();
        b.actionOnClick -= h;
        b.onClick();
        Assert.Equal(1, clicks);
    }
}
