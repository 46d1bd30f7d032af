/*
 * Runs the town scene on a headless host and checks what a player would see, hear and have saved.
 * A test sets the player's progress first, because the town picks its stage, its keepers' lines
 * and its redirects from it, then enters the town and calls click handlers or sends real taps.
 * Opening and closing take several frames, so the tests step until the controllers are idle before
 * they read the result. Sounds, music and saves are read from the recorders the shared fixture
 * hooks into the scene's static members.
 */
using Engine;
using Engine.UI;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Game.Town;

namespace Game.Tests.Town;

/// <summary>The town scene on the shipped layout and tables: waking, stage, buttons, keepers and notices.</summary>
public class TownSceneTests
{
    /// <summary>
    /// Gives a player past the opening, with the two scenes the town can leave for replaced by a
    /// single marker object. They have to be registered before a scene change asks for them. With
    /// townDone false the Town tutorial flag stays unset, which is what the tutorial tests need.
    /// </summary>
    static TownFixture fixture(bool townDone = true)
    {
        var f = new TownFixture();
        foreach (var name in new[] { "Dungeon", "WorldMap" })
            f.runtime.codeScenes.register(name, _ => new GameObject(name + " marker"));
        return f.player(townDone);
    }

    [Fact]
    public void the_layout_loads_without_errors_and_the_town_starts_with_no_facility_open()
    {
        using var f = fixture();
        var town = f.enter();
        // The extra frames let the per-frame pay question pile up, so that the count of at least
        // three at the end proves it is asked again after the start.
        f.step(3);
        Assert.True(f.errors.Count == 0, string.Join("\n", f.errors));
        Assert.False(f.controller.opened);
        Assert.False(f.controller.gameObject.activeSelf);
        Assert.Equal(TownScene.State.None, town.state);
        Assert.False(town.tutorialCanvasGroup!.gameObject.activeSelf);
        foreach (var ui in new AbstractFacilityUI[] { town.officeUI!, town.shopUI!, town.identificationUI!, town.innUI! })
            Assert.NotNull(ui);
        // every front view sits in its slot, hidden until its menu action opens it
        var views = new AbstractFacilityView?[]
        {
            town.officeUI!.myItemView, town.officeUI.statusView, town.officeUI.helpView, town.shopUI!.purchaseView,
            town.shopUI.saleView, town.shopUI.adsView, town.identificationUI!.identificationView, town.identificationUI.saleView,
        };
        // The types are compared position by position, so this list must keep the order of the
        // array above. SaleView stands twice because the shop and the appraiser each hold one, and
        // the NotSame check below makes sure they are two objects.
        Assert.Equal(new[] { typeof(MyItemView), typeof(StatusView), typeof(HelpView), typeof(PurchaseView), typeof(SaleView),
                             typeof(VideoAdsView), typeof(IdentificationView), typeof(SaleView) }, views.Select(v => v!.GetType()));
        Assert.All(views, v => Assert.False(v!.gameObject.activeSelf));
        Assert.NotSame(town.shopUI.saleView, town.identificationUI.saleView);
        // Distinct folds the calls to the values that occurred. One forced call would add true to
        // the result, and no call at all would leave it empty; both fail the comparison.
        Assert.Equal(new[] { false }, f.salary.calls.Distinct());   // asked at start and every frame, never forced
        Assert.True(f.salary.calls.Count >= 3);
    }

    [Fact]
    public void a_suspended_quest_sends_the_town_to_the_dungeon_at_once()
    {
        using var f = fixture();
        // The suspended quest has to be in place before the town is requested. The request is made
        // by hand because enter() waits for the town to take input and fails when it does not, and
        // here the town gives way to the dungeon.
        f.data.dungeonPlayData = new DungeonPlayData();
        f.manager.addNextScene(GameSceneManager.TownScene, null, true);
        f.stepUntil(() => f.active == "Dungeon", 50);
        Assert.Empty(f.music);                        // the town never started its stage
        Assert.Equal(0, f.saves);
    }

    [Fact]
    public void an_unfinished_opening_sends_the_town_to_the_opening_quest()
    {
        // Built without player(), so neither the Opening flag nor the opening quest is completed.
        // That also skips the helper's marker scenes, so the dungeon marker is registered here.
        using var f = new TownFixture();
        f.runtime.codeScenes.register("Dungeon", _ => new GameObject("Dungeon marker"));
        var opening = f.data.openingQuest;
        Assert.NotNull(opening);
        f.manager.addNextScene(GameSceneManager.TownScene, null, true);
        f.stepUntil(() => f.active == "Dungeon", 50);
    }

    [Fact]
    public void an_unfinished_town_tutorial_keeps_the_player_in_the_town()
    {
        using var f = fixture(townDone: false);
        var town = f.enter();
        // A few more frames give a late redirect the chance to show itself before the active scene
        // is checked.
        f.step(5);
        Assert.Equal("Town", f.active);
        Assert.Equal(TownScene.State.Tutorial, town.state);
    }

    /// <summary>
    /// An empty string adds no quest beyond the opening one that player() completes. The first two
    /// rows stay on the clear stage with Town1, so q2_05 is not yet enough, while q4_05 brings both
    /// the fog and Town2.
    /// </summary>
    [Theory]
    [InlineData("", false, BGMType.Town1)]
    [InlineData("q2_05", false, BGMType.Town1)]
    [InlineData("q4_05", true, BGMType.Town2)]
    public void the_story_stage_sets_the_fog_and_the_music(string completed, bool fog, BGMType music)
    {
        using var f = fixture();
        if (completed != "") f.playData.completedQuests.Add(completed);
        var town = f.enter();
        Assert.Equal(fog, town.foreground!.enabled);
        // The whole recorded list is compared, so a second music request while the town starts
        // would fail as well as a wrong tune.
        Assert.Equal(new BGMType?[] { music }, f.music);
    }

    [Fact]
    public void a_stage_without_town_music_stops_the_music()
    {
        using var f = fixture();
        // The stage entry is changed before entering because the music is chosen during the town's
        // start. Invalid must reach the music hook as null, once, and not as a tune of its own.
        f.playData.getCurrentStoryProgress()!.bgmTown = BGMType.Invalid;
        f.enter();
        Assert.Equal(new BGMType?[] { null }, f.music);
    }

    [Fact]
    public void the_office_opens_with_its_keeper_and_leaving_it_saves_once()
    {
        using var f = fixture();
        var town = f.enter();
        town.onClickOffice();
        Assert.Equal(ResourcePath.SE.Common_Decide, f.sounds[^1]);
        Assert.True(f.controller.isInTransition);
        // the facility's name is cut in as the keeper walks in
        Game.Dungeon.SimpleTextCutIn? cutIn = null;
        // The condition stores the cut-in as it looks for it, so the object is caught in the frame
        // it first appears. Waiting for the controller to settle first could miss it.
        f.stepUntil(() => (cutIn = town.uiRoot!.cutInRoot!.getComponentInChildren<Game.Dungeon.SimpleTextCutIn>()) != null, 50);
        Assert.Equal(LocaleData.current.getText(LocaleCategory.Name, "company"), cutIn!.text!.text);
        f.settleController();
        var office = town.officeUI!;
        Assert.True(f.controller.opened);
        Assert.Same(office, f.controller.facilirtyUI);
        Assert.True(office.menuRoot!.activeSelf);
        Assert.False(town.shopUI!.menuRoot!.activeSelf);
        var top = f.controller.topController!;
        // The balloon comes up after the keeper has arrived, which can be later than the end of
        // the controller's transition, so the keeper's name and words are read after this wait.
        f.stepUntil(() => top.balloon!.gameObject.activeSelf, 100);
        Assert.Equal(EventCharacterType.Heroine, top.character!.type);
        var heroine = f.data.getEventCharacter(EventCharacterType.Heroine)!;
        Assert.Equal(heroine.alias + " " + heroine.name, top.nameText);
        // This player has completed no quest that unlocks a group of lines, so the words come from
        // the first entry of the event table.
        Assert.Equal(f.data.townEvents[0].get(EventCharacterType.Heroine)!.text, top.wordsText);
        Assert.Equal(LocaleData.current.getText(LocaleCategory.Name, "company"), top.facilityName);

        // a front view opens and closes without saving; a second front action meanwhile does nothing
        office.onClickStatus();
        f.settleController();
        Assert.True(f.controller.frontController!.opened);
        Assert.True(office.statusView!.gameObject.activeSelf);
        // A refused front action has to be silent, so the number of sounds is compared and not the
        // last sound, which would look the same if one were repeated.
        int before = f.sounds.Count;
        office.onClickHelp();
        Assert.Equal(before, f.sounds.Count);
        Assert.False(office.helpView!.gameObject.activeSelf);
        Assert.Same(office.statusView, office.currentFrontView);
        town.onClickFrontUIBack();
        Assert.Equal(ResourcePath.SE.Common_Cancel, f.sounds[^1]);
        f.stepUntil(() => !f.controller.frontController.gameObject.activeSelf, 100);
        Assert.False(office.statusView.gameObject.activeSelf);
        Assert.Equal(0, f.saves);

        // leaving with a front view open: the view is put away before the menu, and the game saves once
        office.onClickMyItem();
        f.settleController();
        // The keeper is held here because leaving destroys it, and the check below needs the old
        // object to ask whether it is still alive.
        var keeper = top.character!;
        town.onClickBack();
        Assert.Equal(ResourcePath.SE.Common_Cancel, f.sounds[^1]);
        // The save is already counted when onClickBack returns, before the closing has run. The
        // count is checked again after the screen is gone and five frames have passed, so a second
        // save at the end of the closing would be caught.
        Assert.Equal(1, f.saves);
        f.stepUntil(() => !f.controller.gameObject.activeSelf, 200);
        Assert.False(office.myItemView!.gameObject.activeSelf);
        Assert.False(office.menuRoot.activeSelf);
        Assert.Null(f.controller.facilirtyUI);
        Assert.False(keeper.isAlive());
        Assert.False(f.controller.screen!.image!.enabled);
        f.step(5);
        Assert.Equal(1, f.saves);
        Assert.True(f.errors.Count == 0, string.Join("\n", f.errors));
    }

    [Theory]
    [InlineData("office")]
    [InlineData("shop")]
    [InlineData("identification")]
    [InlineData("inn")]
    public void each_keeper_stands_on_the_ground_in_front_of_the_houses(string facility)
    {
        using var f = fixture();
        var town = f.enter();
        // The inn is the default arm, so a new row with an unknown facility name would quietly
        // test the inn again. Add an arm together with the row.
        Action open = facility switch
        {
            "office" => town.onClickOffice, "shop" => town.onClickShop,
            "identification" => town.onClickIdentification, _ => town.onClickInn,
        };
        open();
        f.settleController();
        var top = f.controller.topController!;
        f.stepUntil(() => top.balloon!.gameObject.activeSelf, 100);
        var body = (RectTransform)top.character!.body!.transform;
        Assert.True(top.character.body.enabled, "the keeper has no picture");

        // the town's picture marks the line where the houses meet the ground with its pivot
        var background = town.uiRoot!.transform.find("Background")!.gameObject.getComponent<Image>()!;
        var corners = ((RectTransform)background.transform).getWorldCorners();
        // Corner 0 is the picture's bottom and corner 1 its top, and the pivot is a fraction of
        // the height. With a bottom of 0, a height of 1000 and a pivot of 0.3 the ground lies at
        // 300, and the feet may stand from 276 to 304.
        float ground = corners[0].Y + background.sprite!.pivot.Y * (corners[1].Y - corners[0].Y);
        // A pivot near the edge of the picture would not mark a house line, and the check on the
        // feet would then measure against a meaningless height.
        Assert.InRange(background.sprite.pivot.Y, 0.2f, 0.8f);
        float feet = body.getWorldCorners()[0].Y;
        // at the house line or a step in front of it, never above it in the sky
        Assert.InRange(feet, ground - 24f, ground + 4f);
        // the keeper's balloon starts above the keeper's feet and stays on screen
        var balloon = ((RectTransform)top.balloon!.transform).getWorldCorners();
        Assert.True(balloon[0].Y > feet && balloon[1].Y <= corners[1].Y, $"balloon {balloon[0].Y}..{balloon[1].Y}, feet {feet}");
    }

    [Fact]
    public void the_facility_buttons_and_the_gate_wait_for_the_facility_screen_to_be_idle()
    {
        using var f = fixture();
        var town = f.enter();
        town.onClickShop();
        f.settleController();
        town.onClickDeparture();                       // a facility is open: the gate does nothing
        Assert.False(f.manager.hasNextScene);
        Assert.Equal(0, f.saves);
        town.onClickBack();
        // Counted after the back button, so its cancel sound is already included and any further
        // sound must come from the office button.
        int sounds = f.sounds.Count;
        town.onClickOffice();                          // the shop is still closing: nothing, not even a sound
        Assert.Equal(sounds, f.sounds.Count);
        // Fails when the office has become the current facility. It passes both while the closing
        // shop is still held and once the facility has been cleared, so it does not depend on when
        // that happens.
        Assert.Null(f.controller.facilirtyUI is OfficeUI ? f.controller.facilirtyUI : null);
        f.stepUntil(() => !f.controller.gameObject.activeSelf, 200);

        town.onClickDeparture();
        Assert.Equal(ResourcePath.SE.Common_Decide, f.sounds[^1]);
        Assert.Equal(2, f.saves);                       // the shop's back, then the gate
        // The request is inspected while it is still pending; the scene itself changes in later
        // frames, which the last wait covers.
        Assert.Equal(GameSceneManager.WorldMapScene, f.manager.nextRequest?.name);
        Assert.Null(f.manager.nextRequest?.param);
        town.onClickDeparture();                       // the change is pending: a second tap does nothing
        Assert.Equal(2, f.saves);
        f.stepUntil(() => f.active == "WorldMap", 200);
    }

    [Fact]
    public void the_bank_and_a_back_button_without_a_facility_only_answer_unavailable()
    {
        using var f = fixture();
        var town = f.enter();
        town.onClickBank();
        town.onClickBack();
        town.onClickFrontUIBack();
        // Scroll sounds are left out of the comparison. Exactly three others must remain, one
        // Unavailable for each of the three clicks.
        Assert.Equal(Enumerable.Repeat(ResourcePath.SE.Common_Unavailable, 3), f.sounds.Where(s => s != ResourcePath.SE.Common_Scroll));
        Assert.False(f.controller.opened);
        Assert.Equal(0, f.saves);
    }

    [Fact]
    public void leaving_the_shop_clears_the_new_product_marks_only_after_the_buying_view()
    {
        using var f = fixture();
        var town = f.enter();
        // The mark is set by hand, so the test does not depend on a quest unlocking the group. The
        // first visit opens the selling view and must keep the mark; the second opens the buying
        // view and must clear it.
        f.playData.newProductGroups.Add("g_rank1");
        town.onClickShop();
        f.settleController();
        town.shopUI!.onClickSell();
        f.settleController();
        town.onClickBack();
        f.stepUntil(() => !f.controller.gameObject.activeSelf, 200);
        Assert.Contains("g_rank1", f.playData.newProductGroups);

        town.onClickShop();
        f.settleController();
        Assert.False(town.shopUI.openPurchaseOnce);
        town.shopUI.onClickBuy();
        // The flag turns true with the click, before the view has finished opening.
        Assert.True(town.shopUI.openPurchaseOnce);
        f.settleController();
        // The buying view is closed before the shop is left, so the marks are cleared for having
        // looked at the products during the visit, not for a view that is still open.
        town.onClickFrontUIBack();
        f.settleController();
        town.onClickBack();
        Assert.Empty(f.playData.newProductGroups);
    }

    /// <summary>The key of the group whose office line the town chooses after these quests.</summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "tu_orb" }, "town_orb")]
    [InlineData(new[] { "tu_orb", "q1_05", "q2_05" }, "town_water")]
    [InlineData(new[] { "q1_05" }, "town_fire")]                   // an earlier group left locked does not matter
    [InlineData(new[] { "q2_05", "tu_orb" }, "town_water")]        // the later group in table order wins
    public void the_keepers_speak_the_lines_of_the_last_unlocked_group(string[] completed, string? group)
    {
        using var f = fixture();
        foreach (var q in completed) f.playData.completedQuests.Add(q);
        var town = f.enter();
        Assert.Equal(group, town.townEvent?.group?.key);
        // For a null key this finds the entry that has no group, because group?.key is then null
        // as well. In the first row nothing is unlocked, so both sides rest on that entry.
        var expected = f.data.townEvents.First(g => g.group?.key == group);
        foreach (var (open, type) in new (Action, EventCharacterType)[]
                 { (town.onClickShop, EventCharacterType.Shop), (town.onClickInn, EventCharacterType.Inn) })
        {
            open();
            f.settleController();
            var top = f.controller.topController!;
            Assert.Equal(expected.get(type)!.text, top.wordsText);
            Assert.Equal(type, top.characterType);
            town.onClickBack();
            // The next facility can be opened once the closing is complete; a button pressed
            // earlier does nothing, and the second keeper would never be checked.
            f.stepUntil(() => !f.controller.gameObject.activeSelf, 200);
        }
    }

    [Fact]
    public void an_office_keeper_who_is_out_leaves_her_sign_with_the_groups_words()
    {
        using var f = fixture();
        f.playData.completedQuests.Add("q5_04");
        var town = f.enter();
        town.onClickOffice();
        f.settleController();
        var top = f.controller.topController!;
        // The picture, type and name come from the sign's own character, while the words are still
        // looked up under Heroine in the chosen group. Looking them up under HeroineSign would be
        // a different entry.
        var sign = f.data.getEventCharacter(EventCharacterType.HeroineSign)!;
        Assert.Equal(EventCharacterType.HeroineSign, top.characterType);
        Assert.Equal(sign.alias + " " + sign.name, top.nameText);
        Assert.Equal(town.townEvent!.get(EventCharacterType.Heroine)!.text, top.wordsText);
        Assert.Equal(EventCharacterType.HeroineSign, top.character!.type);
    }

    [Fact]
    public void a_keeper_without_an_alias_shows_only_the_name()
    {
        using var f = fixture();
        var shop = f.data.getEventCharacter(EventCharacterType.Shop)!;
        // Changed before the keeper appears, since the name line is made up then. Plain joining
        // would give a leading space, as in \" \" + name, and the exact comparison below rejects
        // that.
        shop.alias = "";
        var town = f.enter();
        town.onClickShop();
        f.settleController();
        Assert.Equal(shop.name, f.controller.topController!.nameText);
    }

    [Fact]
    public void the_new_products_notice_comes_once_a_visit_and_again_on_the_next()
    {
        using var f = fixture();
        // Completing tu_orb unlocks the product group g_rank1, which the notice announces and
        // which is then marked as new.
        f.playData.completedQuests.Add("tu_orb");
        var town = f.enter();
        f.step(2);
        var title = LocaleData.current.getText(LocaleCategory.Information, "new_product_title");
        var notices = town.uiRoot!.dialogs.OfType<CommonSimpleDialog>().ToList();
        Assert.Single(notices);
        Assert.Equal(title, notices[0].title!.text);
        Assert.Contains("g_rank1", f.playData.newProductGroups);
        notices[0].close(true);
        f.step(10);
        Assert.False(town.uiRoot.hasDialogs);
        Assert.True(town.checkedNewProducts);

        // another group unlocked during the same visit waits for the next one
        f.playData.completedQuests.Add("q1_05");
        f.step(5);
        Assert.False(town.uiRoot.hasDialogs);
        // Going to the world map and back builds a new town scene, whose check has not been used
        // yet. The q1_05 group held back during the first visit then gets its own single notice.
        f.manager.addNextScene(GameSceneManager.WorldMapScene, null, true);
        f.stepUntil(() => f.active == "WorldMap", 50);
        var again = f.enter();
        f.step(2);
        Assert.Single(again.uiRoot!.dialogs.OfType<CommonSimpleDialog>());
    }

    /// <summary>
    /// Uses the same quest that brings the notice in the test above, so the unfinished tutorial is
    /// the difference. The check must also stay unused and mark no group, or the notice would be
    /// lost for this visit.
    /// </summary>
    [Fact]
    public void no_new_products_notice_while_the_town_tutorial_is_unfinished()
    {
        using var f = fixture(townDone: false);
        f.playData.completedQuests.Add("tu_orb");
        var town = f.enter();
        f.step(10);
        Assert.False(town.checkedNewProducts);
        Assert.Empty(f.playData.newProductGroups);
        Assert.Empty(town.uiRoot!.dialogs.OfType<CommonSimpleDialog>());
    }

    [Fact]
    public void taps_on_the_layout_reach_the_town_facility_and_front_handlers()
    {
        using var f = fixture();
        var town = f.enter();
        f.tap(town.buttons.office!);
        f.settleController();
        Assert.True(f.controller.opened);
        var office = town.officeUI!;
        // The menu and back buttons are found by the names of their objects in the layout, so
        // renaming Status or Back there breaks this test. The taps go through the pointer and the
        // canvas, which also covers the wiring that direct handler calls skip.
        f.tap(office.menuRoot!.transform.find("Status")!.getComponent<UiButton>()!);
        var front = f.controller.frontController!;
        f.stepUntil(() => front.opened && !front.isInTransition, 100);
        Assert.True(office.statusView!.gameObject.activeSelf);
        var frontBack = front.transform.find("Back")!.getComponent<UiButton>()!;
        f.tap(frontBack);
        f.stepUntil(() => !front.gameObject.activeSelf, 100);
        Assert.Equal(0, f.saves);
        var back = f.controller.bottomController!.transform.find("Back")!.getComponent<UiButton>()!;
        f.tap(back);
        f.stepUntil(() => !f.controller.gameObject.activeSelf, 200);
        Assert.Equal(1, f.saves);
    }

    [Fact]
    public void the_days_pay_statement_comes_once_the_town_is_idle_and_its_close_pays_and_saves()
    {
        using var f = new TownFixture(realSalary: true).player();
        var town = f.enter();
        f.step(2);
        var title = LocaleData.current.getText(LocaleCategory.Information, "payment_title");
        // The statement comes in two steps: a plain notice with the payment title first, and the
        // statement itself after that notice is closed.
        var notice = town.uiRoot!.dialogs.OfType<CommonSimpleDialog>().Single();
        Assert.Equal(title, notice.title!.text);
        Assert.Same(town, TownScene.current);
        notice.close(true);
        f.stepUntil(() => town.uiRoot.dialogs.OfType<PayStatementDialog>().Any(), 50);
        var statement = town.uiRoot.dialogs.OfType<PayStatementDialog>().Single();
        // Taken before the statement is closed, as closing it is what pays. The comparison below
        // allows a pay of zero but no loss.
        ulong before = f.playData.money;
        statement.close(true);
        f.stepUntil(() => !statement.isAlive(), 50);
        Assert.True(f.playData.money >= before);
        Assert.Equal(1, f.saves);
        f.step(10);
        Assert.Empty(town.uiRoot.dialogs.OfType<PayStatementDialog>());   // one a day
    }

    [Fact]
    public void no_pay_statement_is_given_or_saved_during_the_town_tutorial()
    {
        using var f = new TownFixture(realSalary: true).player(townDone: false);
        var town = f.enter();
        ulong money = f.playData.money;
        // In the test above the notice is up within two frames of entering, so thirty frames
        // without a dialog, a payment or a save show that it is held back and not merely late.
        f.step(30);
        Assert.Empty(town.uiRoot!.dialogs.OfType<CommonSimpleDialog>());
        Assert.Empty(town.uiRoot.dialogs.OfType<PayStatementDialog>());
        Assert.Equal(money, f.playData.money);
        Assert.Equal(0, f.saves);
    }
}
