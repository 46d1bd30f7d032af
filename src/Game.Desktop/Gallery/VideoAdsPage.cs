using System.Collections;
using Engine;
using Engine.Content;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Game.Town;

namespace Game.Desktop.Gallery;

/// <summary>
/// The shop's video-prize view over the shipped prize table and a sample record of its own, then, a
/// second later, the result dialog of one prize as a watched video would give it.
/// </summary>
public static class VideoAdsPage
{
    public const string viewPath = "commons:Assets/Archives/Commons/Prefabs/UIs/Town/VideoAdsView.prefab";

    sealed class Director : Component
    {
        protected override void onStarted() => startRoutine(run());

        IEnumerator run()
        {
            _ = DataManager.instance!;
            var manager = GameSceneManager.instance!;
            manager.addNextScene("DialogFixture", null, skipFade: true);
            yield return null;
            while (manager.isInSceneTransition) yield return null;
            var root = SceneUI.currentUIRoot();
            var record = new PlayData(false) { level = 5 };
            var host = new SalaryHost(() => root, () => true, () => false, () => record, () => { });
            var template = ResourceManager.instance!.load<VideoAdsView>(viewPath, true);
            if (template == null) { Log.error($"No video-prize view at '{viewPath}'."); yield break; }
            // in front of the screen and under the dialogs, as the shop's front area is
            var dialogs = root.dialogRoot!;
            var view = Template.instantiate(template, dialogs.parent);
            view.transform.setSiblingIndex(dialogs.siblingIndex);
            view.host = host;
            view.setup();
            yield return Wait.seconds(2f);
            view.receiveReward(1);
        }
    }

    [GalleryPage("video-prizes", "the shop's video-prize view with the five prizes of the current row, then the result dialog of one prize")]
    static void build(Scene scene)
    {
        var go = new GameObject("Video prizes page");
        go.runtime.keepAcrossScenes(go);
        go.addComponent<Director>();
    }
}
