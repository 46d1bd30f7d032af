using System.Collections;
using Engine;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Game.Town;

namespace Game.Desktop.Gallery;

/// <summary>The town over a sample record: the town itself, the office, and the office with its status view open.</summary>
public static class TownPage
{
    /// <summary>Loads the tables, fills a sample record, goes to the town and, if asked, opens the office's status view.</summary>
    sealed class Director : Component
    {
        public int depth; // -1 the town on the first visit, 0 the town, 1 the office, 2 its status view, 3 the shop's buying view

        protected override void onStarted() => startRoutine(run());

        IEnumerator run()
        {
            DataManagerSceneData.install();
            while (ResourceManager.instance is not { isReadyArchiveManager: true }) yield return null;
            var data = DataManager.instance!;
            if (!data.initialized) yield break;
            sample(data.playData, depth >= 0);
            TownScene.saver = () => { }; // the gallery leaves the player's save alone
            var manager = GameSceneManager.instance!;
            manager.addNextScene(GameSceneManager.TownScene, null, true);
            TownScene? town = null;
            while ((town = TownScene.current) == null || !town.isInitialized || manager.isInSceneTransition) yield return null;
            if (depth < 1) yield break;
            if (depth == 3) town.onClickShop(); else town.onClickOffice();
            while (town.uiController!.isInTransition) yield return null;
            if (depth == 2) town.officeUI!.onClickStatus();
            if (depth == 3) town.shopUI!.onClickBuy();
        }
    }

    /// <summary>A player well into the story: named, level 12, a full purse and the starting bag.</summary>
    public static void sample(PlayData play, bool townTutorialDone = true)
    {
        play.name = "Alice";
        play.completeTutorial(TutorialFlag.Opening);
        if (townTutorialDone) play.completeTutorial(TutorialFlag.Town);
        play.level = 12;
        play.exp = 40;
        play.setMoney(1_234_567);
        play.payStatementTimestamp = TimeUtil.getNow().Ticks; // today's statement is already paid
    }

    static void start(int depth)
    {
        var go = new GameObject("Town page");
        go.runtime.keepAcrossScenes(go);
        go.addComponent<Director>().depth = depth;
    }

    [GalleryPage("town", "the town over a sample record: buttons, money header, story-stage fog and music")]
    static void build(Scene scene) => start(0);

    [GalleryPage("town-tutorial", "the town on a first visit: the tutorial layer with its first line")]
    static void buildTutorial(Scene scene) => start(-1);

    [GalleryPage("town-office", "the office over a sample record: the keeper, her balloon and the office menu")]
    static void buildOffice(Scene scene) => start(1);

    [GalleryPage("town-status", "the office over a sample record with its status view open")]
    static void buildStatus(Scene scene) => start(2);

    [GalleryPage("town-shop", "the shop over a sample record with its buying view open")]
    static void buildShop(Scene scene) => start(3);
}
