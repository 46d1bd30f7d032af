/*
 * Opens three dialogs in an endless cycle inside the DialogFixture scene. The page's build method
 * only creates a host object; the coroutine on it loads the locale tables, requests the scene,
 * waits until the transition is over and only then takes the UI root that the dialogs open on. The
 * next dialog opens only after the current one is gone and a short pause has passed.
 */
using System.Collections;
using Engine;
using Game.MasterData;
using Game.Platform;
using Game.Presentation;

namespace Game.Desktop.Gallery;

/// <summary>The common dialogs and the help dialog over the dialog fixture scene, one after another, to be tapped through.</summary>
public static class DialogsPage
{
    sealed class DialogTour : Component
    {
        protected override void onStarted() => startRoutine(tour());

        IEnumerator tour()
        {
            MasterDataReader.runToEnd(LocaleData.current.load(new MasterDataReader(new ResourceTextAssetSource())));
            var manager = GameSceneManager.instance!;
            manager.addNextScene("DialogFixture", null, skipFade: true);
            // Gives the requested transition a frame to begin, since a check made at once could
            // find none running and go on too early.
            yield return null;
            while (manager.isInSceneTransition) yield return null;
            var root = SceneUI.currentUIRoot();
            for (int i = 0; ; i++)
            {
                // i = 0, 1, 2, 3 gives yes/no, information, help, then yes/no again.
                AbstractDialog dialog = (i % 3) switch
                {
                    0 => root.showYesNoDialog("確認", "アイテムを売却しますか？"),
                    1 => root.showInformation("お知らせ", "売却しました。\nタップで閉じます。"),
                    _ => help(root),
                };
                while (dialog.isAlive()) yield return null;
                yield return Wait.seconds(0.5f);
            }
        }

        static HelpDialog help(UIRoot root)
        {
            var dialog = root.createDialog<HelpDialog>(ResourcePath.Dialog.HelpDialog);
            // Twenty-four numbered lines give the scroll view something to scroll.
            dialog.setup(new HelpMasterData
            {
                key = "gallery", title = "ヘルプ",
                text = string.Join("\n", Enumerable.Range(1, 24).Select(i => $"{i}. 説明の文章がここに続きます。上下にスクロールできます。")),
            });
            return dialog;
        }
    }

    [GalleryPage("dialogs", "the yes/no, information and help dialogs in turn over a plain scene; tap their buttons or outside")]
    static void build(Scene scene)
    {
        var go = new GameObject("Dialog tour");
        // The coroutine lives on this object and itself changes the scene, so the object has to
        // survive that change for the tour to go on.
        go.runtime.keepAcrossScenes(go);
        go.addComponent<DialogTour>();
    }
}
