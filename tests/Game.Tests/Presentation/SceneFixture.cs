using System.Numerics;
using Engine;
using Engine.Content;
using Engine.UI;
using Game.Presentation;

namespace Game.Tests.Presentation;

/// <summary>A headless run on the shipped content, started in the "Init" fixture scene with its fade-in over.</summary>
sealed class SceneFixture : IDisposable
{
    public readonly HeadlessHost host = new(0.05f);
    public Runtime runtime => host.runtime;

    public SceneFixture(bool startInit = true)
    {
        ResourceStore.install(host.runtime);
        if (startInit)
        {
            runtime.loadScene("Init");
            settle();
        }
    }

    public GameSceneManager manager => GameSceneManager.instance!;
    public FixtureScene scene => runtime.findFirstActive<FixtureScene>()!;
    public string active => runtime.activeScene.name;
    /// <summary>Opacity of the transition overlay's screen.</summary>
    public float cover => manager.transitionOverlay.screen.image!.color.a;

    public void settle(int maxFrames = 200) => host.stepUntil(() => !manager.isInSceneTransition, maxFrames);

    /// <summary>What a tap in the middle of the screen lands on.</summary>
    public Graphic? tapTarget => TouchCaster.hitTest(new Vector2(375, 667));
    public bool tapBlocked => tapTarget is { } g && g.transform.isChildOf(manager.transitionOverlay.transform);

    public void Dispose() => host.Dispose();
}
