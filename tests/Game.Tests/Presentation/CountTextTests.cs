/*
 * Checks that CountText draws its first count even when it is 0, which a plain comparison with a
 * fresh uint field would take for no change, and that a later, different count is drawn too.
 */
using Engine;
using Engine.UI;
using Game.Presentation;

namespace Game.Tests.Presentation;

public class CountTextTests
{
    [Theory]
    [InlineData(0u)]
    [InlineData(3u)]
    public void the_first_count_is_drawn_whatever_it_is_and_later_ones_when_they_change(uint first)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("count");
        var text = go.addComponent<Text>();
        var counter = go.addComponent<CountText>();
        counter.text = text;
        host.step();
        counter.setCount(first, true);
        Assert.Equal(first.ToString(), text.text);
        counter.setCount(first + 2);
        Assert.Equal((first + 2).ToString(), text.text);
    }
}
