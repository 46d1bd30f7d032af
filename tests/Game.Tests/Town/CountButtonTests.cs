using Engine;
using Engine.UI;
using Game.Presentation;
using Game.Town;

namespace Game.Tests.Town;

public class CountButtonTests
{
    const float dt = 1f / 64f;

    [Theory]
    [InlineData(0.1f, 1, 0)]    // a tap: one step, no repeat
    [InlineData(0.55f, 0, 1)]   // held past the delay: the hold's first repeat, and the release adds nothing
    [InlineData(1.0f, 0, 5)]    // 0.5 s, then every 0.12 s: 0.5, 0.62, 0.74, 0.86, 0.98
    public void a_tap_steps_once_and_a_hold_steps_by_its_repeats_only(float pressed, int clicks, int holds)
    {
        using var host = new HeadlessHost(dt);
        var canvas = UiBuilder.createCanvas("c");
        var b = UiBuilder.createImage("plus", canvas.transform, Color.white).gameObject.addComponent<CustomButton>();
        b.holdable = true;
        b.repeatable = true;
        b.delay = 0.5f;
        b.interval = 0.12f;
        int c = 0, h = 0;
        FacilityViewWiring.bindCountButton(b, () => c++, () => h++);
        host.step();
        var e = EventSystem.current.data(0);
        b.onPointerPressed(e);
        host.stepSeconds(pressed);
        b.onPointerReleased(e);
        b.onPointerTapped(e);
        Assert.Equal((clicks, holds), (c, h));

        // the next press starts afresh: a tap counts again
        host.step();
        b.onPointerPressed(e);
        host.step();
        b.onPointerReleased(e);
        b.onPointerTapped(e);
        Assert.Equal(clicks + 1, c);
    }
}
