/*
 * Opens the shipped facility views from their prefabs and works them as a player would, checking
 * totals, dialogs and the resulting bag, box and money. Each test creates a Run, which installs
 * fake tables, texts, progress and products into the static entry points the game code reads, then
 * fills the progress record before opening a view. A click on the view usually raises a dialog;
 * the test waits for it with Run.dialog, answers it, and steps the host so that the change and the
 * closing can go through. Stock, money and products have to be in place before Run.open, since the
 * checks on the list follow straight after it.
 */
using Engine;
using Engine.Content;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Game.Tests.Model;
using Game.Tests.Model.UI;
using Game.Tests.Presentation;
using Game.Town;
using Game.Framework;

namespace Game.Tests.Town;

/// <summary>The shipped views and dialogs on a headless run, over fake tables and a progress record of the test's own.</summary>
public class TownViewTests
{
    /// <summary>
    /// Common start of the prefab addresses; Run.open appends the view's name and ".prefab".
    /// </summary>
    const string town = "commons:Assets/Archives/Commons/Prefabs/UIs/Town/";

    /// <summary>
    /// Holds everything one test shares with the game code. The tables, locale and town data are
    /// installed through statics, so a later Run replaces them and two must not be in use at once.
    /// </summary>
    sealed class Run : IDisposable
    {
        public readonly DialogFixture f = new();
        public readonly FakeTables tables = new();
        public readonly PlayData play = new(false);
        public readonly List<ProductData> products = new();
        public readonly List<ResourcePath.SE> sounds = new();

        /// <summary>
        /// Field initialisers run before this body, so the fixture, tables and progress record
        /// already exist when they are handed to the statics.
        /// </summary>
        public Run()
        {
            ModelTables.current = tables;
            var locale = new LocaleData();
            // Short texts let the tests compare whole messages: "over {count}" has to come out as
            // "over 99", and "cost" as the single line of the refusal.
            foreach (var (cat, key, text) in new[]
            {
                ("System", "unidentified_item", "未鑑定品"), ("Error", "item_cost_over", "cost"), ("Error", "item_bag_capacity_over", "bag full"),
                ("Error", "item_box_capacity_over", "box full"), ("Error", "item_count_over", "{count} at most"),
                ("Information", "identification_count_over_message", "over {count}"), ("Information", "add_bag_failure_message", "one bag"),
            })
                locale.set(cat, new LocaleMasterData { key = key, text = text });
            LocaleData.current = locale;
            ItemWidgetFixture.installSprites();
            // The product list is still empty here. The shop test adds to it afterwards and before
            // opening the view, which works because the same list object is read then.
            TownData.use(play, products);
            PresentationSound.watch((se, _) => sounds.Add(se));
        }

        /// <summary>
        /// Stands in for the code that normally opens a facility: instantiate, one frame, setup,
        /// onOpened, one more frame. After that last step the tests read the active cells directly.
        /// A prefab that fails to load throws with the fixture's collected problems, so the cause
        /// shows in the test output.
        /// </summary>
        public T open<T>(string name) where T : AbstractFacilityView
        {
            var template = ResourceManager.instance!.load<T>(town + name + ".prefab", true)
                ?? throw new InvalidOperationException($"{name} did not load:\n" + string.Join("\n", f.problems));
            var view = Template.instantiate(template, f.root.dialogRoot!.parent)!;
            f.host.step(1);
            view.setup();
            view.onOpened();
            f.host.step(1);
            return view;
        }

        /// <summary>
        /// Waits until a dialog of the type reports itself opened, then returns the first of that
        /// type in the list. A test therefore closes one dialog before it waits for another of the
        /// same type.
        /// </summary>
        public T dialog<T>() where T : AbstractDialog
        {
            f.host.stepUntil(() => f.root.dialogs.OfType<T>().Any(d => d.opened), 100);
            return f.root.dialogs.OfType<T>().First();
        }

        public void Dispose() => f.Dispose();
    }

    /// <summary>
    /// A stack holds at most 99. With 98 herbs identified and 3 more appraised there would be 101,
    /// so 99 stay and 2 are sold at 10 each, giving 20. The fee is 3 pieces at 5, which is 15.
    /// </summary>
    [Fact]
    public void the_notice_of_pieces_sold_past_99_follows_the_result_dialog()
    {
        using var run = new Run();
        var herb = run.tables.item("herb");
        herb.salePrice = 10;
        herb.identificationPrice = 5;
        run.play.itemsInBox.addIdentifiedItem(herb, 98);
        for (int i = 0; i < 3; i++) run.play.itemsInBox.addNewUnidentifiedItem(herb);
        // Exactly the fee of the three pieces, so the appraisal must be allowed when it takes the
        // last of the money.
        run.play.setMoney(15);
        var view = run.open<IdentificationView>("IdentificationView");
        Assert.Equal(3u, view.scrollView!.count);

        view.onClickAll();
        Assert.Equal((3u, 15ul), (view.totalCount, view.totalPrice));
        Assert.True(view.selectedAllIndicator!.enabled);
        Assert.All(view.scrollView.cells.Where(c => c.gameObject.activeSelf), c => Assert.True(c.checkImage!.enabled));
        view.onClickIdentify();
        var result = run.dialog<IdentificationResultDialog>();
        Assert.Equal(15ul, run.play.money); // nothing happens before the result's OK
        result.onClickOK();
        var notice = run.dialog<IdentificationCountOverDialog>();
        Assert.Equal("over 99", notice.messageText!.text);
        Assert.Equal("20", notice.totalPriceText!.text);
        // One row for the herb with the 2 pieces over the limit: 98 + 3 - 99.
        Assert.Equal(2u, Assert.Single(notice.scrollView!.dataList).count);
        Assert.Equal(99u, run.play.itemsInBox.getIdentifiedItemCount("herb"));
        // The fee goes out and the sale comes in: 15 - 15 + 20 leaves 20.
        Assert.Equal(15ul - 15 + 20, run.play.money);
        Assert.Equal(0u, view.scrollView.count);
        Assert.Equal((0u, 0ul), (view.totalCount, view.totalPrice));
        Assert.False(view.hasPendingNotice);
        Assert.Empty(run.f.problems);
    }

    /// <summary>A real tap (release, press, release) at the middle of the rectangle.</summary>
    static void tap(Run run, Component target)
    {
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre. It is in canvas
        // units and has to be converted to screen coordinates before the pointer can use it.
        var rt = (Engine.UI.RectTransform)target.transform;
        var c = rt.getWorldCorners();
        var middle = new System.Numerics.Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        var at = rt.getRootCanvas()!.canvasToScreen(middle);
        // The leading release makes the press a fresh one whatever state the pointer was left in,
        // and each state gets its own frame so that the change is noticed.
        foreach (var down in new[] { false, true, false })
        {
            Engine.Pointer.current.feed(at, down);
            run.f.host.step();
        }
    }

    /// <summary>
    /// The mark has to follow the rows themselves and not just the select-all button: with one row,
    /// tapping it chooses everything and tapping it again chooses nothing. An empty list must not
    /// count as "every row chosen".
    /// </summary>
    [Fact]
    public void the_appraisers_select_all_mark_follows_the_taps_down_to_the_only_row_and_an_emptied_list()
    {
        using var run = new Run();
        var herb = run.tables.item("herb");
        run.play.itemsInBag.addNewUnidentifiedItem(herb);
        run.play.setMoney(100);
        var view = run.open<IdentificationView>("IdentificationView");
        var mark = view.selectedAllIndicator!;
        Assert.False(mark.enabled);
        Assert.False(view.emptyIndicator!.activeInHierarchy);
        Assert.True(view.allButton!.isInteractable());
        // Single also checks that exactly one cell is active for the one unidentified piece.
        var cell = view.scrollView!.cells.Single(c => c.gameObject.activeSelf);
        tap(run, cell);
        Assert.Equal(1u, view.totalCount);
        Assert.True(mark.enabled, "the only row is chosen: every row is");
        tap(run, cell);
        Assert.Equal(0u, view.totalCount);
        Assert.False(mark.enabled);

        // identified: the list is empty, nothing is chosen, the mark is off
        tap(run, cell);
        view.onClickIdentify();
        run.dialog<IdentificationResultDialog>().onClickOK();
        // The view refuses input while its dialogs are up, so becoming selectable again shows that
        // the result has been dealt with and the list can be checked.
        run.f.host.stepUntil(() => view.isSelectable, 100);
        Assert.Equal(0u, view.scrollView.count);
        Assert.False(mark.enabled);
        Assert.DoesNotContain(view.scrollView.cells, c => c.gameObject.activeSelf);
        Assert.True(view.emptyIndicator.activeInHierarchy, "the empty list says there is nothing to appraise");
        Assert.False(view.allButton.isInteractable(), "select-all has nothing to choose");
        // the identify button still answers, with the notice that nothing is chosen
        view.onClickIdentify();
        Assert.NotNull(run.dialog<CommonSimpleDialog>());
    }

    /// <summary>
    /// Appraisal happens on the result dialog's OK, so closing it another way must leave the piece
    /// unidentified in the bag. The view must also unlock, or the player would be stuck in it.
    /// </summary>
    [Fact]
    public void closing_the_result_dialog_without_its_ok_changes_nothing_and_the_view_takes_input_again()
    {
        using var run = new Run();
        var herb = run.tables.item("herb");
        run.play.itemsInBag.addNewUnidentifiedItem(herb);
        var view = run.open<IdentificationView>("IdentificationView");
        view.onClickAll();
        view.onClickIdentify();
        var result = run.dialog<IdentificationResultDialog>();
        Assert.False(view.isSelectable);
        result.onClickClose();
        run.f.host.stepUntil(() => view.isSelectable, 100);
        Assert.Single(run.play.unidentifiedItemsInBag);
        Assert.Equal(1u, view.scrollView!.count);
    }

    /// <summary>
    /// Eight herbs at cost 10 come to 80, over the bag's limit of 50, so the move is refused as a
    /// whole and not cut down to what fits. Five herbs cost exactly 50 and pass, so the limit
    /// itself is still allowed.
    /// </summary>
    [Fact]
    public void a_refused_move_shows_its_reasons_and_keeps_everything_then_a_move_that_fits_goes_through()
    {
        using var run = new Run();
        var herb = run.tables.item("herb", cost: 10);
        run.play.itemsInBox.addIdentifiedItem(herb, 8);
        var view = run.open<MyItemView>("MyItemView");
        Assert.True(view.changeRepository(ItemRepository.ItemBox));
        view.onChangeCategory(ItemCategory.Support);
        run.f.host.step(1);
        var cell = view.scrollView!.cells.First(c => c.gameObject.activeSelf);
        // Twelve presses on a stack of eight: the last four must change neither the count nor the
        // cost.
        for (int i = 0; i < 12; i++) cell.countUp();
        Assert.Equal((8u, 80u), (view.totalCount, view.totalCost)); // never above the stack
        Assert.Equal("8", cell.countText!.text);

        view.onClickMove();
        var move = run.dialog<ItemManagementDialog>();
        Assert.Equal(ItemRepository.Bag, move.targetRepository);
        move.onClickYes();
        var error = run.dialog<ItemManagementErrorDialog>();
        // The bullet is added in front of the locale text "cost"; being the whole text, it shows
        // that cost was the one reason given.
        Assert.Equal("・cost", error.errorText!.text);
        // The error lies over the move dialog, which stays open beneath it. The error is therefore
        // dismissed first and the move then answered with No, which keeps the choice of eight.
        Assert.False(move.closing);
        Assert.Equal(8u, run.play.itemsInBox.getIdentifiedItemCount("herb"));
        error.onClickOK();
        run.f.host.stepUntil(() => !error.isAlive(), 100);
        move.onClickNo();
        run.f.host.stepUntil(() => view.isSelectable, 100);
        Assert.Equal(8u, view.totalCount);

        // five fit under the bag's cost limit of 50
        for (int i = 0; i < 3; i++) cell.countDown();
        view.onClickMove();
        run.dialog<ItemManagementDialog>().onClickYes();
        run.f.host.step(10);
        Assert.Equal((5u, 3u), (run.play.itemsInBag.getIdentifiedItemCount("herb"), run.play.itemsInBox.getIdentifiedItemCount("herb")));
        Assert.Equal(0u, view.totalCount);
        // The list counts rows of both containers: herbs in the bag are one row and those left in
        // the box another. filteredDataList is what narrows them to the shown container and tab.
        Assert.Equal(2u, view.scrollView.count);
        Assert.True(view.changeRepository(ItemRepository.Bag));
        // The fallback of 0 makes the check fail if the row holds some other kind of item.
        Assert.Equal(5u, view.scrollView.filteredDataList.Single().item is ItemLocalData s ? s.count : 0);
    }

    /// <summary>
    /// The choice spans tabs: 1 bomb, 2 herbs and 1 unidentified piece make 4, although one tab is
    /// shown at a time. Items cost 0, so the bag's cost limit plays no part.
    /// </summary>
    [Fact]
    public void rows_chosen_under_two_tabs_move_together_and_a_switch_of_container_empties_the_choice_but_keeps_the_tab()
    {
        using var run = new Run();
        var herb = run.tables.item("herb", ItemType.Heal, cost: 0);
        var bomb = run.tables.item("bomb", ItemType.Attack, cost: 0);
        run.play.itemsInBag.addIdentifiedItem(herb, 4);
        run.play.itemsInBag.addIdentifiedItem(bomb, 2);
        var piece = run.play.itemsInBag.addNewUnidentifiedItem(bomb)!;
        var view = run.open<MyItemView>("MyItemView");
        Assert.Equal(3u, view.scrollView!.count);

        // nothing chosen: the notice, and nothing moves
        view.onClickMove();
        var notice = run.dialog<CommonSimpleDialog>();
        Assert.Contains(ResourcePath.SE.Common_Unavailable, run.sounds);
        notice.onClickOK();
        run.f.host.stepUntil(() => view.isSelectable, 100);

        // Looks the cell up again on each call, because a change of tab gives the active cells
        // other data. The host has to be stepped after the change before this is called.
        MyItemCell visible() => view.scrollView.cells.First(c => c.gameObject.activeSelf);
        visible().countUp();                        // Attack: one bomb
        view.onChangeCategory(ItemCategory.Support);
        run.f.host.step(1);
        visible().countUp();
        visible().countUp();                        // Support: two herbs
        view.onChangeCategory(ItemCategory.Unidentified);
        run.f.host.step(1);
        Assert.True(visible().countUp());
        Assert.False(visible().countUp());          // an unidentified piece counts once
        Assert.Equal(4u, view.totalCount);

        view.onClickMove();
        run.dialog<ItemManagementDialog>().onClickYes();
        run.f.host.step(10);
        Assert.Equal((1u, 2u), (run.play.itemsInBox.getIdentifiedItemCount("bomb"), run.play.itemsInBox.getIdentifiedItemCount("herb")));
        // The very same object must arrive in the box: an unidentified piece is moved and not made
        // anew.
        Assert.Same(piece, Assert.Single(run.play.unidentifiedItemsInBox));
        Assert.Equal(0u, view.totalCount);
        // bag: bomb 1, herb 2; box: bomb 1, herb 2, the piece
        Assert.Equal(5u, view.scrollView.count);

        Assert.Empty(view.scrollView.filteredDataList); // the piece left the bag's Unidentified tab
        view.onChangeCategory(ItemCategory.Support);
        run.f.host.step(1);
        visible().countUp();
        Assert.Equal(1u, view.totalCount);
        // Returns true because the container really changes; asking for the container already
        // shown returns false further down and leaves the tab as it was.
        Assert.True(view.changeRepository(ItemRepository.ItemBox));
        Assert.Equal(0u, view.totalCount);
        Assert.Empty(view.selectedItems);
        Assert.Equal(ItemCategory.Support, view.scrollView.category);
        Assert.False(view.changeRepository(ItemRepository.ItemBox));
        Assert.Equal("herb", view.scrollView.filteredDataList.Single().item!.key);
    }

    /// <summary>
    /// 99 gems at 50,000,000 make 4,950,000,000, more than the 4,294,967,295 a 32-bit unsigned
    /// total can hold, so a narrower sum would show up as a wrong price. The level 3 bag adds 100,
    /// and 50,000,000 of the money is left.
    /// </summary>
    [Fact]
    public void the_shop_refuses_a_second_bag_upgrade_and_charges_the_full_64_bit_total()
    {
        using var run = new Run();
        var bag3 = run.tables.item("bag3", ItemType.BagCapacity, level: 3);
        var bag4 = run.tables.item("bag4", ItemType.BagCapacity, level: 4);
        var gem = run.tables.item("gem", ItemType.Attack, cost: 0);
        // Installed before the products are made, so that their item keys can be resolved, with
        // "unknown" finding nothing.
        MasterDataLookup.current = new ItemsLookup(run.tables, run.play);
        run.products.Add(new ProductData(new ProductMasterData { itemKey = "gem", price = 50_000_000 }));
        run.products.Add(new ProductData(new ProductMasterData { itemKey = "bag3", price = 100 }));
        run.products.Add(new ProductData(new ProductMasterData { itemKey = "bag4", price = 200 }));
        run.products.Add(new ProductData(new ProductMasterData { itemKey = "unknown", price = 1 }));
        run.play.setMoney(5_000_000_100);
        var view = run.open<PurchaseView>("PurchaseView");
        Assert.Equal(3u, view.scrollView!.count); // the product of an unknown item is not offered

        var cells = view.scrollView.cells.Where(c => c.gameObject.activeSelf).ToList();
        var gemCell = cells.Single(c => c.data!.item == gem);
        // Ninety-nine presses succeed and the hundredth is refused, the same limit per item as for
        // a stack.
        for (int i = 0; i < 99; i++) Assert.True(gemCell.countUp());
        Assert.False(gemCell.countUp());
        Assert.Equal(4_950_000_000ul, view.totalPrice);

        view.onChangeCategory(ItemCategory.Special);
        run.f.host.step(1);
        var specials = view.scrollView.cells.Where(c => c.gameObject.activeSelf).ToList();
        Assert.True(specials[0].countUp());
        Assert.False(specials[0].countUp());      // one piece of an upgrade
        // Refused because of the choice in the other row, not this one's own count, and it is
        // explained by a dialog that has to be closed before the purchase goes on.
        Assert.False(specials[1].countUp());      // and one upgrade at a time
        var why = run.dialog<CommonSimpleDialog>();
        Assert.Equal("one bag", why.message!.text);
        why.onClickOK();
        run.f.host.stepUntil(() => !why.isAlive(), 100);
        Assert.True(view.isSelectingBag);
        Assert.Equal(4_950_000_100ul, view.totalPrice);

        view.onClickBuy();
        var purchase = run.dialog<PurchaseDialog>();
        // True shows that the dialog did not start on the box, so the gems land there because of
        // this call.
        Assert.True(purchase.changeRepository(ItemRepository.ItemBox));
        purchase.onClickYes();
        run.f.host.step(10);
        Assert.Equal(5_000_000_100ul - 4_950_000_100, run.play.money);
        Assert.Equal(99u, run.play.itemsInBox.getIdentifiedItemCount("gem"));
        Assert.Equal(3u, run.play.bagCapacityLevel);
        Assert.False(view.isSelectingBag);
        Assert.Equal(0ul, view.totalPrice);
        Assert.Contains(ResourcePath.SE.Town_Buy, run.sounds);
    }

    /// <summary>
    /// Two herbs at 50 bring 100, but there is room for 10 before the cap. The sale goes through
    /// all the same: money stops at maxMoney and the stack falls from 5 to 3.
    /// </summary>
    [Fact]
    public void a_sale_at_the_money_cap_still_takes_the_pieces()
    {
        using var run = new Run();
        var herb = run.tables.item("herb");
        herb.salePrice = 50;
        run.play.itemsInBag.addIdentifiedItem(herb, 5);
        run.play.setMoney(Game.Framework.Definitions.maxMoney - 10);
        var view = run.open<SaleView>("SaleView");
        view.onChangeCategory(ItemCategory.Support);
        run.f.host.step(1);
        var cell = view.scrollView!.cells.First(c => c.gameObject.activeSelf);
        cell.countUp();
        cell.countUp();
        Assert.Equal(100ul, view.totalPrice);
        view.onClickSell();
        run.dialog<SaleDialog>().onClickYes();
        run.f.host.step(10);
        Assert.Equal(Game.Framework.Definitions.maxMoney, run.play.money);
        Assert.Equal(3u, run.play.itemsInBag.getIdentifiedItemCount("herb"));
        Assert.Equal(1u, view.scrollView.count);
        Assert.Equal(0ul, view.totalPrice);
    }

    /// <summary>
    /// Answers item keys from the fake tables and hands out the test's PlayData as the progress;
    /// the other kinds of data come back as null because the shop test does not use them.
    /// </summary>
    sealed class ItemsLookup : IMasterDataLookup
    {
        readonly FakeTables _tables;
        readonly PlayData _play;
        public ItemsLookup(FakeTables tables, PlayData play) { _tables = tables; _play = play; }
        public ItemMasterData? getItem(string key) => _tables.getItem(key);
        public EnemyMasterData? getEnemy(string key) => null;
        public EnemyDropMasterData? getEnemyDrop(string key) => null;
        public DungeonData? getDungeon(string key) => null;
        public QuestEventData? getEvent(string key) => null;
        public EventCharacterMasterData? getEventCharacter(EventCharacterType type) => null;
        public IProgressView? progress => _play;
    }
}
