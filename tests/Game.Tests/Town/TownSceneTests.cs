using Engine;
using Engine.UI;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Game.Town;

namespace Game.Tests.Town;

/// <summary>The town scene on the shipped layout and tables: waking, stage, buttons, keepers and notices.</summary>
public class TownSceneTests
{
    [Fact]
    public void the_layout_loads_without_errors_and_the_town_starts_with_no_facility_open()
    {
        using var f = new TownFixture().player();
        var town = f.enter();
        f.step(3);
        Assert.True(f.errors.Count == 0, string.Join("\n", f.errors));
        Assert.False(f.controller.opened);
        Assert.False(f.controller.gameObject.activeSelf);
        Assert.Equal(TownScene.State.None, town.state);
        Assert.False(town.tutorialCanvasGroup!.gameObject.activeSelf);
    }
}
