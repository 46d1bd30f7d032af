/*
 * Each gallery page here opens one screen in one language. An entry method calls start, which
 * creates a Tour through FixtureTour and stores the chosen Screen on it; the tour coroutine later
 * switches on that value and builds only that case. Panels and the appraiser view go under the
 * page area, while dialogs are created through the UI root. The appraiser case also plays through
 * a short sequence of clicks to reach the state it shows.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.UI;
using Game.Dungeon;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Game.Town;

namespace Game.Desktop.Gallery;

/// <summary>
/// Screens of the middle of the game one at a time, from the shipped tables and templates: the enemy panel
/// between fights and in one, the departure confirmation of a quest with a boss, the detail of an item that
/// needs and gives no orbs, the battle result after the final enemy, and the appraiser with nothing left.
/// </summary>
public static class PolishPage
{
    const string ui = "commons:Assets/Archives/Commons/Prefabs/UIs/";

    /// <summary>
    /// Inside PolishPage this name hides the engine's own Screen class.
    /// </summary>
    enum Screen { EnemyPanel, Departure, ItemDetail, BattleResult, Appraiser }

    sealed class Tour : FixtureTour
    {
        /// <summary>
        /// Assigned by start only after FixtureTour.start has returned, so tour has to run later
        /// than that; read too early, it would be EnemyPanel, the default.
        /// </summary>
        public Screen screen;

        protected override IEnumerator tour(UIRoot root)
        {
            var data = DataManager.instance!;
            var area = pageArea(root, "Polish page");
            switch (screen)
            {
                case Screen.EnemyPanel:
                {
                    // above: no enemy bound (a chest round); below: an enemy at level 24 two turns from acting
                    panel<EnemyStatus>(area, "EnemyStatus", new Vector2(15, -200));
                    var enemy = new EnemyBattleCharacter();
                    // Takes the first enemy in the table whose maximum level allows 24; if there
                    // is none, First throws and the page stops here.
                    enemy.setup(ShippedBattleContent.atLevel(data.enemies.Values.First(e => e.maxLevel >= 24), 24), null);
                    enemy.hp = enemy.maxHp / 2;
                    enemy.actionWaitCount = 2;
                    enemy.statusEffects.Add(new PoisonStatusEffect(3, 6));
                    panel<EnemyStatus>(area, "EnemyStatus", new Vector2(15, -420)).enemy = enemy;
                    break;
                }
                case Screen.Departure:
                {
                    // Of the quests whose boss is level 10 or higher, the one of lowest rank is
                    // used, and the earliest in the table among equals. A table without such a
                    // quest makes First throw.
                    var quest = data.quests.Values.Where(q => q.boss != null && q.boss.level >= 10).OrderBy(q => q.rank).First();
                    var dialog = root.createDialog<QuestDepartureDialog>(ResourcePath.Dialog.QuestDepartureDialog);
                    dialog.setup(quest.dungeon, quest);
                    break;
                }
                case Screen.ItemDetail:
                {
                    // The page depends on this id being in the item table; the battle result below
                    // uses it as well.
                    var row = data.getItem("heal_1")!;
                    root.createDialog<ItemDetailDialog>(ResourcePath.Dialog.ItemDetailDialog).setup(new ItemData(row, true));
                    break;
                }
                case Screen.BattleResult:
                {
                    var play = data.playData;
                    var dialog = root.createDialog<BattleResultDialog>(ResourcePath.Dialog.BattleResultDialog);
                    dialog.playData = play;
                    // The braces after items add to the collection that Param already holds; they
                    // do not assign a new one.
                    dialog.setup(new BattleResultDialog.Param { isBoss = true, money = 14, exp = 8, items = { new ItemData(data.getItem("heal_1")!, true) } });
                    break;
                }
                case Screen.Appraiser:
                {
                    // one piece, identified: the list is left empty
                    var play = data.playData;
                    // These calls change the record obtained from data.playData: its money becomes
                    // 5000 and its bag gains a piece to identify.
                    play.setMoney(5000);
                    play.itemsInBag.addNewUnidentifiedItem(data.getItem("atk_wind_3")!);
                    // The record is handed to TownData before the view is created and set up, with
                    // an empty product list.
                    TownData.use(play, new List<ProductData>());
                    var template = ResourceManager.instance!.load<IdentificationView>(ui + "Town/IdentificationView.prefab", true)
                        ?? throw new InvalidOperationException("The appraiser did not load.");
                    var view = Template.instantiate(template, area)!;
                    UIFonts.fillMissing(view.gameObject);
                    view.setup();
                    view.onOpened();
                    // The view gets a frame after opening before the first click. The order then
                    // matters: select all, wait, identify, wait for the result, and confirm it.
                    yield return null;
                    view.onClickAll();
                    yield return Wait.seconds(0.2f);
                    view.onClickIdentify();
                    yield return Wait.seconds(0.4f);
                    // The result dialog is looked up among the open ones after the wait. If none
                    // is there, the confirmation is skipped and the page stays as it is.
                    var result = root.dialogs.OfType<IdentificationResultDialog>().FirstOrDefault();
                    if (result.isAlive()) result!.onClickOK();
                    break;
                }
            }
        }

        /// <summary>
        /// Unlike the items page, this moves the pivot to the top-left, so a position names the
        /// panel's corner whatever pivot the template has: the two enemy panels start 200 and 420
        /// units below the top.
        /// </summary>
        static T panel<T>(Transform parent, string name, Vector2 position) where T : Component =>
            ItemsPage.battlePanel<T>(parent, name, position, pivotTopLeft: true);
    }

    /// <summary>
    /// FixtureTour.start returns the new Tour, which is how the screen choice reaches it.
    /// </summary>
    static void start(Screen screen, SystemLanguage language) => FixtureTour.start<Tour>("Polish tour", language).screen = screen;

    /// <summary>
    /// The entries come in pairs, one for each language of a screen. A new screen needs an enum
    /// value, a case in tour and its own entries with unused names, since the name is the key in
    /// GalleryPages.
    /// </summary>
    [GalleryPage("polish-enemy-panel", "the enemy panel with no enemy bound (a chest round) above one in a fight, in Japanese")]
    static void enemyJa(Scene scene) => start(Screen.EnemyPanel, SystemLanguage.Japanese);
    [GalleryPage("polish-enemy-panel-zh", "the enemy panels in Simplified Chinese")]
    static void enemyZh(Scene scene) => start(Screen.EnemyPanel, SystemLanguage.ChineseSimplified);
    [GalleryPage("polish-departure", "the departure confirmation of a quest with a boss, in Japanese")]
    static void departureJa(Scene scene) => start(Screen.Departure, SystemLanguage.Japanese);
    [GalleryPage("polish-departure-zh", "the departure confirmation in Simplified Chinese")]
    static void departureZh(Scene scene) => start(Screen.Departure, SystemLanguage.ChineseSimplified);
    [GalleryPage("polish-item-detail", "the detail of an item that needs and gives no orbs, in Japanese")]
    static void detailJa(Scene scene) => start(Screen.ItemDetail, SystemLanguage.Japanese);
    [GalleryPage("polish-item-detail-zh", "the item detail in Simplified Chinese")]
    static void detailZh(Scene scene) => start(Screen.ItemDetail, SystemLanguage.ChineseSimplified);
    [GalleryPage("polish-battle-result", "the battle result after the final enemy: money, experience and the lone Proceed button, in Japanese")]
    static void resultJa(Scene scene) => start(Screen.BattleResult, SystemLanguage.Japanese);
    [GalleryPage("polish-battle-result-zh", "the battle result in Simplified Chinese")]
    static void resultZh(Scene scene) => start(Screen.BattleResult, SystemLanguage.ChineseSimplified);
    /// <summary>
    /// The description holds only once the tour has clicked through, a little over 0.6 seconds
    /// after the view opens.
    /// </summary>
    [GalleryPage("polish-appraiser", "the appraiser after its last piece was identified, in Japanese")]
    static void appraiserJa(Scene scene) => start(Screen.Appraiser, SystemLanguage.Japanese);
    [GalleryPage("polish-appraiser-zh", "the emptied appraiser in Simplified Chinese")]
    static void appraiserZh(Scene scene) => start(Screen.Appraiser, SystemLanguage.ChineseSimplified);
}
