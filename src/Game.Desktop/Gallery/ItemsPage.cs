/*
 * Two gallery pages show the same item screens and differ only in language. Each entry method goes
 * through start, which passes ItemsTour to FixtureTour.start; the tour coroutine then fills a page
 * area with the bag list and two battle panels, waits, and opens the detail dialog. Models are
 * filled before they are bound to their panels. battlePanel is also called by PolishPage, so a
 * change to its anchoring moves the panels there too.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.UI;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;

namespace Game.Desktop.Gallery;

/// <summary>
/// A bag list over several categories with an item's detail dialog open, and the player's and the enemy's
/// battle panels with effects in force, all from the shipped tables.
/// </summary>
public static class ItemsPage
{
    const string ui = "commons:Assets/Archives/Commons/Prefabs/UIs/";

    /// <summary>
    /// A copy of a battle panel's template anchored at the parent's top-left, at <paramref name="position"/>;
    /// the pivot moves to the top-left too when asked, else it stays the template's.
    /// </summary>
    internal static T battlePanel<T>(Transform parent, string name, Vector2 position, bool pivotTopLeft = false) where T : Component
    {
        // The name becomes part of the asset path, so "EnemyStatus" loads
        // "Battle/EnemyStatus.prefab" below the ui prefix; a template that is not found ends the
        // tour with an exception.
        var template = ResourceManager.instance!.load<T>(ui + "Battle/" + name + ".prefab", true)
            ?? throw new InvalidOperationException($"The template {name} did not load.");
        var copy = Template.instantiate(template, parent)!;
        var rt = (RectTransform)copy.transform;
        // With both anchors at the top-left corner, y runs negative downwards: (15, -940) is 15
        // units right of that corner and 940 below it.
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        if (pivotTopLeft) rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = position;
        UIFonts.fillMissing(copy.gameObject);
        return copy;
    }

    sealed class ItemsTour : FixtureTour
    {
        protected override IEnumerator tour(UIRoot root)
        {
            var data = DataManager.instance!;
            // everything of the page sits below the dialog root, so the dialog covers it
            var canvas = pageArea(root, "Items page");

            // the bag: a few rows of each category, one unidentified piece
            var list = buildList(canvas);
            var rows = data.items.Values.OrderBy(r => r.id).ToList();
            // Rows are already in id order, so each category gives its two lowest ids, or one if
            // it has no more.
            var picked = rows.GroupBy(r => r.category).SelectMany(g => g.Take(2)).ToList();
            // The second argument cycles through 1, 2, 3 by position: index 4 gets 4 % 3 + 1 = 2.
            var bag = picked.Select((r, i) => new ItemData(r, (uint)(i % 3 + 1), true)).ToList();
            bag.Add(new ItemData(rows[0], false));
            list.addDataRange(bag);
            list.sort();
            UIFonts.fillMissing(list.gameObject);

            // the panels
            var player = new PlayerBattleCharacter();
            player.setup(new PlayerBattleCharacterData(), null);
            player.maxHpExtra = 119;
            player.hp = 84;
            player.orbs.add(ElementType.Fire);
            player.orbs.add(ElementType.Water);
            player.orbs.add(ElementType.Light);
            player.statusEffects.Add(new HealStatusEffect(3, 5));
            player.statusEffects.Add(new InvincibleStatusEffect(2));
            var enemyRow = data.enemies.Values.First();
            var enemy = new EnemyBattleCharacter();
            enemy.setup(ShippedBattleContent.atLevel(enemyRow, 5), null);
            enemy.hp = enemy.maxHp / 3;
            enemy.actionWaitCount = 2;
            enemy.statusEffects.Add(new HpUpStatusEffect(4, 50, 50));

            var playerStatus = panel<PlayerStatus>(canvas, "PlayerStatus", new Vector2(15, -1120));
            playerStatus.player = player;
            var enemyStatus = panel<EnemyStatus>(canvas, "EnemyStatus", new Vector2(15, -940));
            enemyStatus.enemy = enemy;

            // The list and the panels get 0.2 seconds of frames before the dialog is created over
            // them.
            yield return Wait.seconds(0.2f);
            // Takes the lowest id that needs at least one orb, so the dialog has orb costs to
            // show. If no row needs any, picked[0] is used, which is the same row as rows[0].
            var detailRow = rows.FirstOrDefault(r => r.neededOrbs.Any(n => n > 0)) ?? picked[0];
            var dialog = root.createDialog<ItemDetailDialog>(ResourcePath.Dialog.ItemDetailDialog);
            dialog.setup(new ItemData(detailRow, true));
            var rect = dialog.rectTransform;
            rect.anchoredPosition = new Vector2(0, 200);
        }

        static T panel<T>(Transform parent, string name, Vector2 position) where T : Component => battlePanel<T>(parent, name, position);

        /// <summary>
        /// Builds the masked view, its content rectangle and the scroll component first, then adds
        /// the list that fills them. The list is returned empty; the caller adds the data and sorts
        /// it.
        /// </summary>
        static ItemSimpleScrollView buildList(Transform parent)
        {
            var view = UiBuilder.createImage("Bag", parent, Color.fromBytes(0xF4, 0xEC, 0xDC));
            var vr = view.rectTransform;
            vr.anchorMin = vr.anchorMax = new Vector2(0, 1);
            vr.pivot = new Vector2(0, 1);
            vr.anchoredPosition = new Vector2(95, -40);
            // The view spans 40 to 900 units below the top, which ends above the enemy panel's
            // position at 940.
            vr.sizeDelta = new Vector2(560, 860);
            view.gameObject.addComponent<RectMask>();
            var content = UiBuilder.createRect("Content", vr);
            // Anchored across the full width of the view's top edge, so a zero sizeDelta means the
            // view's width and no height yet.
            content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
            content.sizeDelta = Vector2.Zero;
            var scroll = view.gameObject.addComponent<CustomScrollRect>();
            scroll.content = content;
            scroll.horizontal = false;
            // The object is inactive while the list component is added, so cellPrefab and spacing
            // are set before it becomes active again. Keep those assignments between the two
            // setActive calls.
            view.gameObject.setActive(false);
            var list = view.gameObject.addComponent<ItemSimpleScrollView>();
            list.cellPrefab = ResourceManager.instance!.load<ItemSimpleCell>(ui + "Items/ItemSimpleCell.prefab", true)
                ?? throw new InvalidOperationException("The compact item row did not load.");
            list.spacing = 6;
            view.gameObject.setActive(true);
            return list;
        }
    }

    static void start(SystemLanguage language) => FixtureTour.start<ItemsTour>("Items tour", language);

    /// <summary>
    /// GalleryPages turns the method into an Action&lt;Scene&gt; and keys it by this name, so the
    /// signature must stay, and a second page of the same name would replace this one.
    /// </summary>
    [GalleryPage("items", "a bag list with an item's detail dialog open and both battle panels, in Japanese")]
    static void build(Scene scene) => start(SystemLanguage.Japanese);

    [GalleryPage("items-zh", "the items page in Simplified Chinese")]
    static void buildChinese(Scene scene) => start(SystemLanguage.ChineseSimplified);
}
