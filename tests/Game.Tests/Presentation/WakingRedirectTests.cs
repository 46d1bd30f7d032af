/*
 * Checks that a scene change requested from inside a scene's own onCreated runs to its end and
 * hands its parameter to the scene it leads to. The redirecting scene is built by a registered
 * factory, so the test passes it the parameter through a static field, set before the first
 * change.
 */
using Engine;
using Game.Presentation;

namespace Game.Tests.Presentation;

/// <summary>A scene that, as it wakes, sends the game on to the scene "Typed" without the fade.</summary>
public sealed class RedirectingScene : AbstractScene
{
    public static FixtureSceneParam? next;

    protected override void onCreated()
    {
        base.onCreated();
        GameSceneManager.instance!.addNextScene("Typed", next, skipFade: true);
    }
}

public class WakingRedirectTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_scene_that_redirects_as_it_wakes_hands_the_next_scene_its_parameter(bool fadeIn)
    {
        using var f = new SceneFixture();
        GameSceneData.register(new FakeGameData());
        f.runtime.codeScenes.register("Redirect", _ => new GameObject("Redirect").addComponent<RedirectingScene>());
        f.runtime.codeScenes.register("Typed", _ => new GameObject("Typed").addComponent<TypedTestScene>());
        var param = new FixtureSceneParam("next");
        RedirectingScene.next = param;
        // fadeIn is turned round here: the row with false enters the redirecting scene with its
        // fade skipped.
        f.manager.addNextScene("Redirect", null, skipFade: !fadeIn);
        f.settle();
        Assert.Equal("Typed", f.active);
        Assert.Same(param, f.runtime.findFirstActive<TypedTestScene>()!.param);
        Assert.False(f.manager.isInSceneTransition);
    }
}
