/*
 * Opens the init scene without a fade and then walks round a fixed list of scene changes without
 * end, from an object kept across scenes so that its routine survives the changes it asks for.
 */
using System.Collections;
using Engine;
using Game.Presentation;

namespace Game.Desktop.Gallery;

/// <summary>Tours the fixture scenes: faded changes and a skip-fade change, each request with its own parameter.</summary>
public static class ScenesPage
{
    sealed class SceneTour : Component
    {
        static readonly (string name, bool skipFade)[] steps =
        {
            ("scenes:FixtureFirst", false), ("scenes:FixtureSecond", true), (GameSceneManager.InitScene, false),
        };

        protected override void onStarted() => startRoutine(tour());

        IEnumerator tour()
        {
            var manager = GameSceneManager.instance!;
            manager.addNextScene(GameSceneManager.InitScene, null, skipFade: true);
            for (int i = 0; ; i++)
            {
                // The pause runs from the last request, not from the arrival, so a slow change
                // uses it up; the loop below then holds back the next request until the change has
                // ended.
                yield return Wait.seconds(1.5f);
                while (manager.isInSceneTransition) yield return null;
                var (name, skipFade) = steps[i % steps.Length];
                manager.addNextScene(name, new FixtureSceneParam($"step {i + 1}"), skipFade);
            }
        }
    }

    [GalleryPage("scenes", "the fixture scenes in turn: faded changes and a skip-fade change through the scene manager")]
    static void build(Scene scene)
    {
        var go = new GameObject("Scene tour");
        go.runtime.keepAcrossScenes(go);
        go.addComponent<SceneTour>();
    }
}
