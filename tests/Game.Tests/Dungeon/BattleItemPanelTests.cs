/*
 * Checks the dungeon's item page: tabs, header, rows, use buttons, passive marks and scrolling.
 * PanelRun instantiates the shipped page over a headless battle, gives it a PlayData of its own
 * and collects logged errors until it is disposed. A test defines its items with row, puts records
 * into bag, calls fill to turn them into list rows, and steps the host before reading cells, which
 * follow their records from frame to frame. The BattleItemData objects that fill returns are the
 * handles by which cellOf finds the cell showing a row.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.UI;
using Game.Dungeon;
using Game.MasterData;
using Game.Model;
using Game.Tests.Model;
using Game.Tests.Model.Battle;
using static Game.Tests.Model.UI.ItemWidgetFixture;

namespace Game.Tests.Dungeon;

/// <summary>
/// The dungeon's item page built from its shipped template on a headless battle (fake tables, a player
/// whose orb ring the items see), over a bag of its own.
/// </summary>
sealed class PanelRun : IDisposable
{
    public const string viewPath = "commons:Assets/Archives/Commons/Prefabs/UIs/Battle/DungeonItemView.prefab";

    public readonly BattleRun battle = new();
    public readonly PlayData play = new(true);
    public readonly DungeonItemView view;
    readonly List<string> _errors = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the listener in place
    /// before the constructor installs its own. Dispose puts it back.
    /// </summary>
    readonly Action<LogLevel, string>? _previousListener = Log.listener;

    public PanelRun()
    {
        // Replaces the listener instead of chaining to it: messages below Error are dropped, the
        // others are kept for tests that assert an empty error list.
        Log.listener = (level, message) => { if (level >= LogLevel.Error) _errors.Add(message); };
        installSprites();
        // The store is installed on the battle's host and the archive opened before the view is
        // resolved from it. The out messages become the assertion texts, so a failed load says
        // why.
        var store = ResourceStore.install(host.runtime);
        Assert.True(store.openArchive("commons", out var error) != null, error);
        var template = store.resolveAsset(viewPath, typeof(DungeonItemView), out var problem) as DungeonItemView;
        Assert.True(template != null, problem);
        var canvas = UiBuilder.createCanvas("canvas");
        var page = UiBuilder.createRect("page", canvas.transform);
        // Pinning the page by its top left corner with a fixed size keeps the number of visible
        // rows independent of the canvas.
        page.anchorMin = page.anchorMax = new Vector2(0, 1);
        page.pivot = new Vector2(0, 1);
        page.sizeDelta = new Vector2(750, 700);
        view = Template.instantiate(template!, page)!;
        // The play data is assigned before the first step, so the page's first frame already has a
        // bag to show.
        view.playData = play;
        host.step();
    }

    /// <summary>
    /// The host belongs to the battle and ends with it, so nothing here disposes it separately.
    /// </summary>
    public HeadlessHost host => battle.model.host;
    public FakeTables tables => battle.items;
    public BattleItemScrollView list => view.scrollView!;
    public ItemContainer bag => play.itemsInBag;
    public IReadOnlyList<string> errors => _errors;

    /// <summary>
    /// Adds a master row to the fake tables and fills in the texts that the cells show. The sprite
    /// name is derived from the key, so "sword" gives "icon_sword". When neededOrbs is null, the
    /// row keeps what tables.item gave it. Call it before a record with that key goes into the bag.
    /// </summary>
    public ItemMasterData row(string key, ItemType type, uint level = 1, uint cost = 2, uint[]? neededOrbs = null, uint v1 = 10)
    {
        var r = tables.item(key, type, cost, level);
        r.sprite = "icon_" + key;
        r.summary = "about " + key;
        r.value1 = v1;
        if (neededOrbs != null) r.neededOrbs = neededOrbs;
        return r;
    }

    /// <summary>Puts the records of the bag into the list the way the scene does: each without refreshing, then one sort.</summary>
    public List<BattleItemData> fill()
    {
        // Clearing first lets fill run again without doubling the rows.
        list.clear();
        // Select is lazy, so ToList is what makes the addData calls happen before the sort. The
        // returned list keeps the order of the bag's enumeration, which can differ from the order
        // on screen.
        var rows = bag.Select(record => list.addData(record, true)).ToList();
        list.sort();
        return rows;
    }

    /// <summary>
    /// Inactive cells stay in list.cells, so they are filtered out here. The order of the cells is
    /// not that of the rows; tests that need the row order sort by index or position.
    /// </summary>
    public IEnumerable<BattleItemCell> shownCells => list.cells.Where(c => c.gameObject.activeSelf);
    /// <summary>
    /// Matches by reference because two records may share a key. Single throws when no active cell
    /// shows the row, so the row has to be in view and the host stepped first.
    /// </summary>
    public BattleItemCell cellOf(BattleItemData data) => shownCells.Single(c => ReferenceEquals(c.data, data));
    /// <summary>
    /// Reads the filtered data, not the cells, so it is valid without a host step. A "?" marks an
    /// unidentified record: "gem" becomes "?gem".
    /// </summary>
    public List<string> shownKeys => list.filteredDataList.Select(d => d.item.isIdentified ? d.item.key : "?" + d.item.key).ToList();

    public void Dispose()
    {
        // The listener goes back before the battle is torn down, so errors logged during teardown
        // reach the previous listener and not this list.
        Log.listener = _previousListener;
        battle.Dispose();
    }
}

public class BattleItemPanelTests
{
    /// <summary>One kind of each category, an unidentified piece and a waiting item, added out of order.</summary>
    static List<BattleItemData> mixedBag(PanelRun run)
    {
        // The order of these calls matters: the expected keys of the tab test follow it. Sword is
        // defined before bomb but added after it, and the Attack tab expects "sword,bomb".
        run.row("sword", ItemType.Attack);
        run.row("herb", ItemType.Heal);
        run.row("slow", ItemType.CountDown);
        run.row("ring", ItemType.Passive_HpUp);
        run.row("bomb", ItemType.Attack);
        run.row("pause", ItemType.Wait);
        run.row("gem", ItemType.Attack);
        foreach (var key in new[] { "bomb", "ring", "pause", "herb", "sword", "slow" }) run.bag.addIdentifiedItem(key, 2);
        // An Attack item by type, yet as an unidentified record it is expected under the
        // Unidentified tab only.
        run.bag.addNewUnidentifiedItem("gem");
        return run.fill();
    }

    [Theory]
    [InlineData(ItemCategory.Attack, "sword,bomb,pause")]
    [InlineData(ItemCategory.Support, "herb,pause")]
    [InlineData(ItemCategory.Interference, "slow,pause")]
    [InlineData(ItemCategory.Accessory, "ring,pause")]
    [InlineData(ItemCategory.Unidentified, "?gem,pause")]
    public void a_tab_shows_its_category_in_the_bags_order_and_waiting_items_under_every_tab(ItemCategory category, string keys)
    {
        using var run = new PanelRun();
        mixedBag(run);
        var tabs = run.view.categoryTabGroup!.tabs;
        Assert.Equal(new[] { ItemCategory.Attack, ItemCategory.Support, ItemCategory.Interference, ItemCategory.Accessory, ItemCategory.Unidentified },
            tabs.Select(t => t.category));
        // tap the other way first, so every case changes the category
        tabs.Single(t => t.category == (category == ItemCategory.Attack ? ItemCategory.Support : ItemCategory.Attack))
            .getComponent<UiButton>()!.onClick.invoke();
        // Goes through the tab's own button, so the wiring from tab to list is covered as well as
        // the filter.
        tabs.Single(t => t.category == category).getComponent<UiButton>()!.onClick.invoke();
        Assert.Equal(category, run.list.category);
        Assert.True(tabs.Single(t => t.category == category).selected);
        // The filter has to be up to date right after the tap; only the cells need the step below.
        Assert.Equal(keys, string.Join(",", run.shownKeys));
        run.host.step();
        // One cell for each expected key: "sword,bomb,pause" splits into three.
        Assert.Equal(keys.Split(',').Length, run.shownCells.Count());
    }

    [Fact]
    public void the_page_opens_on_the_attack_tab_and_the_default_order_puts_unidentified_pieces_first_oldest_first()
    {
        using var run = new PanelRun();
        Assert.Equal(ItemCategory.Attack, run.list.category);
        run.row("late", ItemType.Heal);
        run.row("early", ItemType.Heal);
        run.row("potion", ItemType.Heal);
        // The Invalid category filters nothing out, so healing items and unidentified pieces
        // appear in one list.
        run.list.onChangeCategory(ItemCategory.Invalid);
        // added in reverse of the default order, with the list left unsorted
        run.list.addData(run.bag.addIdentifiedItem("potion", 1)!, true);
        // Built directly with the times 100 and 200 to fix their ages. "late" was defined before
        // "early", so an order by table row would give the opposite of the expected result.
        var older = new UnidentifiedItemLocalData("early", 100);
        var newer = new UnidentifiedItemLocalData("late", 200);
        run.list.addData(newer, true);
        run.list.addData(older, true);
        // With true passed, addData appends and leaves the order alone until sort is called.
        Assert.Equal(new[] { "potion", "?late", "?early" }, run.shownKeys);
        run.list.sort();
        Assert.Equal(new[] { "?early", "?late", "potion" }, run.shownKeys);
    }

    [Fact]
    public void the_header_follows_the_bags_pieces_and_cost_against_its_limits()
    {
        using var run = new PanelRun();
        run.row("herb", ItemType.Heal, cost: 3);
        run.row("gem", ItemType.Attack, cost: 7);
        run.bag.addIdentifiedItem("herb", 4);
        run.bag.addNewUnidentifiedItem("gem");
        run.host.step();
        // A local function, so each call reads the texts as they are at that moment.
        string header() => string.Join(" ", run.view.posessionCountText!.text, run.view.posessionCapacityText!.text,
            run.view.costText!.text, run.view.maxCostText!.text);
        // Four herbs and one gem make 5 pieces, and 4 x 3 + 7 makes a cost of 19. The unidentified
        // gem counts in both sums.
        Assert.Equal($"5 {run.play.bagCapacity} 19 {run.play.maxCost}", header());
        // Pins the two limits, because the second header check below writes them out as 10 and 50.
        Assert.Equal("10 50", $"{run.play.bagCapacity} {run.play.maxCost}");

        run.bag.removeIdentifiedItem("herb", 4);
        run.host.step();
        // Only the gem is left: one piece at cost 7.
        Assert.Equal("1 10 7 50", header());
    }

    [Fact]
    public void a_row_shows_its_item_with_the_level_only_above_zero_and_a_count_only_for_stacks()
    {
        using var run = new PanelRun();
        run.row("sword", ItemType.Attack, level: 3, cost: 5);
        run.row("stick", ItemType.Attack, level: 0, cost: 1);
        run.row("gem", ItemType.Attack, level: 2, cost: 9);
        run.bag.addIdentifiedItem("sword", 12);
        run.bag.addIdentifiedItem("stick", 1);
        // The gem has level 2 and cost 9. The cell is to hide the name, level and count of an
        // unidentified piece but still show its cost, which counts against the limit.
        var piece = run.bag.addNewUnidentifiedItem("gem")!;
        run.list.onChangeCategory(ItemCategory.Invalid);
        var rows = run.fill();
        run.host.step();

        var sword = run.cellOf(rows.Single(r => r.item.key == "sword"));
        Assert.Equal(("sword", "about sword", "5"), (sword.nameText!.text, sword.summaryText!.text, sword.costText!.text));
        Assert.True(sword.levelRoot!.activeSelf);
        Assert.Equal("3", sword.levelText!.text);
        Assert.True(sword.countRoot!.activeSelf);
        Assert.Equal("12", sword.countText!.text);
        Assert.Equal(ItemRepository.Unassigned, sword.icon!.repository);
        Assert.Equal("icon_sword", sword.icon.main!.sprite!.name);

        var stick = run.cellOf(rows.Single(r => r.item.key == "stick"));
        Assert.False(stick.levelRoot!.activeSelf);

        // Found by reference to the record, as its key would also match an identified gem.
        var hidden = run.cellOf(rows.Single(r => ReferenceEquals(r.item, piece)));
        Assert.Equal("未鑑定品", hidden.nameText!.text);
        Assert.Equal("9", hidden.costText!.text);
        Assert.False(hidden.levelRoot!.activeSelf);
        Assert.False(hidden.countRoot!.activeSelf);
        Assert.Equal("unidentified", hidden.icon!.main!.sprite!.name);

        // the count follows the stack from one frame to the next
        run.bag.removeItemOne(sword.item);
        // Neither fill nor sort runs after the removal, so the cell itself has to read the record
        // again: 12 less one is 11.
        run.host.step();
        Assert.Equal("11", sword.countText.text);
    }

    [Theory]
    [InlineData(true, 1, false)]    // needs two fire orbs, holds one
    [InlineData(true, 2, true)]
    [InlineData(false, 2, false)]   // a tutorial holds the row back although it could be used
    public void the_use_button_takes_taps_only_while_the_scene_allows_the_row_and_the_ring_holds_its_orbs(bool allowed, int fireOrbs, bool expected)
    {
        using var run = new PanelRun();
        // The array is indexed by element and fire is at index 1, so this asks for two fire orbs.
        run.row("fireball", ItemType.Attack, neededOrbs: new uint[] { 0, 2, 0, 0, 0, 0 });
        run.row("herb", ItemType.Heal);
        run.bag.addIdentifiedItem("fireball", 1);
        run.bag.addIdentifiedItem("herb", 1);
        run.list.onChangeCategory(ItemCategory.Invalid);
        var rows = run.fill();
        // The scene's permission and the orbs are separate conditions and both must hold: with
        // permission withheld, two fire orbs still leave the button off.
        foreach (var r in rows) r.available = allowed;
        // Orbs are added after the rows are built, so the button has to look at the ring during
        // the step and not at what it held when the row was made.
        for (int i = 0; i < fireOrbs; i++) run.battle.player.orbs.add(ElementType.Fire);
        run.host.step();
        Assert.Equal(expected, run.cellOf(rows.Single(r => r.item.key == "fireball")).useButton!.interactable);
        Assert.Equal(allowed, run.cellOf(rows.Single(r => r.item.key == "herb")).useButton!.interactable);   // needs no orbs
    }

    [Fact]
    public void an_orb_refill_enables_the_use_button_within_a_frame()
    {
        using var run = new PanelRun();
        run.row("fireball", ItemType.Attack, neededOrbs: new uint[] { 0, 2, 0, 0, 0, 0 });
        run.bag.addIdentifiedItem("fireball", 1);
        var row = run.fill().Single();
        // One orb against a need of two keeps the button off; the second switches it on, and
        // taking two away switches it off again. The row is not touched in between, so only the
        // ring drives the change.
        run.battle.player.orbs.add(ElementType.Fire);
        run.host.step();
        var cell = run.cellOf(row);
        Assert.False(cell.useButton!.interactable);
        run.battle.player.orbs.add(ElementType.Fire);
        run.host.step();
        Assert.True(cell.useButton.interactable);
        run.battle.player.orbs.remove(new uint[] { 0, 2, 0, 0, 0, 0 });
        run.host.step();
        Assert.False(cell.useButton.interactable);
    }

    [Fact]
    public void the_passive_marks_show_on_the_accessory_in_force_and_move_when_a_better_one_comes_and_goes()
    {
        using var run = new PanelRun();
        run.row("small", ItemType.Passive_HpUp, v1: 10);
        run.row("big", ItemType.Passive_HpUp, v1: 30);
        run.row("herb", ItemType.Heal);
        foreach (var key in new[] { "small", "big", "herb" }) run.bag.addIdentifiedItem(key, 1);
        run.list.onChangeCategory(ItemCategory.Invalid);
        var rows = run.fill();
        run.host.step();
        var small = run.cellOf(rows.Single(r => r.item.key == "small"));
        var big = run.cellOf(rows.Single(r => r.item.key == "big"));
        var herb = run.cellOf(rows.Single(r => r.item.key == "herb"));
        // The count is checked as well because All is true for an empty list; a cell without
        // indicators would otherwise pass as marked.
        bool marked(BattleItemCell c) => c.passiveIndicators.Count == 2 && c.passiveIndicators.All(i => i.activeSelf);
        bool unmarked(BattleItemCell c) => c.passiveIndicators.All(i => !i.activeSelf);
        // Lying in the bag is not enough: no mark shows until an effect has been added to the
        // player.
        Assert.True(unmarked(small) && unmarked(big) && unmarked(herb));

        // The effects are taken from the cells' own item objects, so the player receives the very
        // effect that belongs to the row on screen.
        var smallEffect = ((AbstractAccessoryItem)small.battleItem!).associatedEffect;
        var bigEffect = ((AbstractAccessoryItem)big.battleItem!).associatedEffect;
        run.battle.player.addAccessoryEffect(smallEffect);
        run.host.step();
        Assert.True(marked(small));
        Assert.True(small.enabledPassive);

        // Both accessories are of type Passive_HpUp, and 30 beats 10, so the mark has to leave the
        // small one although its effect was never removed by the test.
        run.battle.player.addAccessoryEffect(bigEffect);   // supersedes the small one
        run.host.step();
        Assert.True(unmarked(small) && marked(big));

        run.battle.player.removeAccessoryEffect(bigEffect);   // the better one breaks; the accessories are put in force again
        // The small effect is added again by hand after the removal; the test does not rely on the
        // removal alone to bring it back.
        run.battle.player.addAccessoryEffect(smallEffect);
        run.host.step();
        Assert.True(marked(small) && unmarked(big) && unmarked(herb));
    }

    [Fact]
    public void a_row_taken_out_when_its_record_runs_out_leaves_no_cell_showing_it()
    {
        using var run = new PanelRun();
        run.row("a", ItemType.Attack);
        run.row("b", ItemType.Attack);
        run.row("c", ItemType.Attack);
        foreach (var key in new[] { "a", "b", "c" }) run.bag.addIdentifiedItem(key, 1);
        // Shares the key "a" with an identified record, so from here on it is told apart by
        // reference. It belongs to another tab and does not show among the attack cells.
        var piece = run.bag.addNewUnidentifiedItem("a")!;
        var rows = run.fill();
        run.host.step();
        // Sorted by index because the cells come in the order of list.cells, not of the rows.
        Assert.Equal(new[] { "a", "b", "c" }, run.shownCells.OrderBy(c => c.index).Select(c => c.item!.key));

        // the scene takes the piece out of the bag and, once the record has run out, the row out of the list
        var b = rows.Single(r => r.item.key == "b");
        // The bag goes first: taking one from a stack of one is what makes the record run out. The
        // list row is a separate object and stays until removeData.
        Assert.True(run.bag.removeItemOne(b.item));
        Assert.True(AbstractItemLocalData.isRunOut(b.item));
        run.list.removeData(b);
        run.list.sort();
        run.host.step();
        Assert.Equal(new[] { "a", "c" }, run.shownCells.OrderBy(c => c.index).Select(c => c.item!.key));
        Assert.DoesNotContain(b, run.list.dataList);

        var unidentified = rows.Single(r => ReferenceEquals(r.item, piece));
        Assert.True(run.bag.removeItemOne(piece));
        Assert.True(AbstractItemLocalData.isRunOut(piece));
        run.list.removeData(unidentified);
        run.list.sort();
        // dataList covers all categories, so the four rows less b and the piece leave two, while
        // shownKeys covers just the open tab.
        Assert.Equal(2, run.list.dataList.Count);
        Assert.Equal(new[] { "a", "c" }, run.shownKeys);
        Assert.Empty(run.errors);
    }

    [Fact]
    public void a_rows_use_button_decides_it_and_its_icon_opens_the_detail_through_the_list()
    {
        using var run = new PanelRun();
        run.row("sword", ItemType.Attack);
        run.row("bomb", ItemType.Attack);
        run.bag.addIdentifiedItem("sword", 1);
        run.bag.addIdentifiedItem("bomb", 1);
        var rows = run.fill();
        run.host.step();
        var decided = new List<BattleItemCell>();
        var detailed = new List<BattleItemCell>();
        // Subscribing on the list, not on the cell, checks that a cell's clicks are passed on
        // through it.
        run.list.actionOnDecide += decided.Add;
        run.list.actionOnClickDetail += detailed.Add;
        var bomb = run.cellOf(rows.Single(r => r.item.key == "bomb"));
        bomb.useButton!.onClick.invoke();
        // The click target of the icon is the button on its parent object.
        var iconButton = bomb.icon!.transform.parent!.gameObject.getComponent<UiButton>()!;
        iconButton.onClick.invoke();
        // Each list holds bomb exactly once, so neither button also triggers the other's action.
        Assert.Equal(new[] { bomb }, decided);
        Assert.Equal(new[] { bomb }, detailed);
        Assert.Equal("bomb", decided[0].item!.key);
    }

    [Fact]
    public void a_tap_on_a_held_back_rows_use_button_decides_nothing()
    {
        using var run = new PanelRun();
        run.row("sword", ItemType.Attack);
        run.bag.addIdentifiedItem("sword", 1);
        var row = run.fill().Single();
        run.host.step();
        var decided = new List<BattleItemCell>();
        run.list.actionOnDecide += decided.Add;
        var button = run.cellOf(row).useButton!;

        // Feeds a real press and release at the button's centre, the midpoint of two opposite
        // corners, with a frame after each. Invoking onClick directly would not show whether the
        // button takes taps.
        void tap()
        {
            var corners = ((RectTransform)button.transform).getWorldCorners();
            var centre = new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
            Pointer.current.feed(centre, true);
            run.host.step();
            Pointer.current.feed(centre, false);
            run.host.step();
        }

        row.available = false;
        // The button picks up the row's state during a step, so one has to pass before the tap.
        run.host.step();
        tap();
        Assert.Empty(decided);
        row.available = true;
        run.host.step();
        // The same tap now lands, which shows that the first one was stopped by the row and did
        // not simply miss the button.
        tap();
        Assert.Single(decided);
    }

    [Fact]
    public void a_row_without_an_item_object_shows_its_name_and_count_and_cannot_be_used()
    {
        using var run = new PanelRun();
        run.row("pause", ItemType.Wait, level: 0);
        run.bag.addIdentifiedItem("pause", 1);
        var row = run.fill().Single();
        // A waiting item has a record but no battle item object, so the cell must fill its texts
        // without one and keep the button off.
        Assert.Null(row.battleItem);
        run.host.step();
        var cell = run.cellOf(row);
        Assert.Equal("pause", cell.nameText!.text);
        Assert.Equal("1", cell.countText!.text);
        Assert.False(cell.useButton!.interactable);
        Assert.False(cell.enabledPassive);
        // A cell that stumbled over the null item could still look right, so the log is checked
        // too.
        Assert.Empty(run.errors);
    }

    [Fact]
    public void a_cell_scrolled_onto_another_row_shows_that_rows_count_button_and_marks()
    {
        using var run = new PanelRun();
        run.row("ring", ItemType.Passive_HpUp);
        run.row("bomb", ItemType.Attack, neededOrbs: new uint[] { 0, 1, 0, 0, 0, 0 });
        run.bag.addIdentifiedItem("ring", 5);
        run.bag.addIdentifiedItem("bomb", 2);
        run.list.onChangeCategory(ItemCategory.Invalid);
        var rows = run.fill();
        // Puts the ring in force, so the cell starts with marks on and the button enabled: the
        // opposite of what the next row needs.
        run.battle.player.addAccessoryEffect(((AbstractAccessoryItem)rows[0].battleItem!).associatedEffect);
        run.host.step();
        var cell = run.cellOf(rows[0]);
        Assert.True(cell.enabledPassive && cell.useButton!.interactable);
        Assert.Equal("5", cell.countText!.text);

        // No step follows, so setup alone has to clear everything the cell kept from the ring.
        cell.setup(rows[1]);   // what the recycling list does when the cell moves to another row
        Assert.False(cell.enabledPassive);
        Assert.All(cell.passiveIndicators, i => Assert.False(i.activeSelf));
        Assert.False(cell.useButton.interactable);   // no fire orb in the ring
        Assert.Equal("2", cell.countText.text);
        Assert.Equal("bomb", cell.nameText!.text);
    }

    [Fact]
    public void a_list_scrolled_down_and_put_back_to_its_start_while_its_page_was_away_shows_its_first_rows()
    {
        using var run = new PanelRun();
        // Enough rows that those at the start leave the view when the list is scrolled half way.
        // The two-digit keys charm00 to charm23 sort alphabetically in the order of their numbers.
        for (int i = 0; i < 24; i++)
        {
            run.row($"charm{i:00}", ItemType.Attack);
            run.bag.addIdentifiedItem($"charm{i:00}", 1);
        }
        var rows = run.fill();
        run.host.step();
        var view = run.list.view!;
        view.verticalNormalizedPosition = 0.5f;   // scrolled half way
        run.host.step(2);
        // Confirms that the scroll recycled the first row's cell; without this the rest would pass
        // on a list that never moved.
        Assert.DoesNotContain(run.shownCells, c => ReferenceEquals(c.data, rows[0]));

        // the turn: the page gives way to the commands, the list goes back to its start, the page comes back
        var page = run.view.gameObject;
        page.setActive(false);
        run.host.step();
        // Called while the page is inactive, which is the case under test: the new position has to
        // take effect once the page is back.
        run.list.reposition();
        run.host.step();
        page.setActive(true);
        run.host.step(2);

        var band = run.list.visibleRect;
        // Y grows upwards. A cell overlaps the band when its bottom lies below the upper edge and
        // its top above the lower edge, so partly visible rows count too, ordered from the top
        // down.
        var shown = run.shownCells.Where(c => c.bottom.Y < band.yMax && c.top.Y > band.y).OrderByDescending(c => c.top.Y).ToList();
        Assert.NotEmpty(shown);
        Assert.Same(rows[0], shown[0].data);
        // The nth visible cell shows the nth row, which rules out skipped, repeated and stale
        // rows.
        Assert.Equal(rows.Take(shown.Count), shown.Select(c => c.data));
        // the top of the band is covered: no gap above the first row
        Assert.True(shown[0].top.Y >= band.yMax - run.list.padding.top - 1, $"first row at {shown[0].top.Y}, band top {band.yMax}");
    }
}
