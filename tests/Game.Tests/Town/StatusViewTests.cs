/*
 * Checks the money header, the status view and the help view against the play data and tables they
 * show. Each test enters the town through a TownFixture; office() goes on into the office, from
 * where the views are opened by the same click methods the buttons use. Opening and closing take
 * several frames, so the tests let the controller settle or step until a state is reached before
 * they look. The help tests also follow the list's cells, which are built on opening and cleared
 * on closing.
 */
using Engine;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Game.Town;

namespace Game.Tests.Town;

/// <summary>The money header and the office's status and help views on the shipped layout.</summary>
public class StatusViewTests
{
    /// <summary>
    /// The fixture is handed over still running, so the caller has to dispose of it; the tests do
    /// so with a using declaration right after taking the pair apart.
    /// </summary>
    static (TownFixture f, TownScene town) office()
    {
        var f = new TownFixture().player();
        var town = f.enter();
        town.onClickOffice();
        f.settleController();
        return (f, town);
    }

    /// <summary>
    /// Callers change the play data before this call, so that the view opens on the figures under
    /// test.
    /// </summary>
    static StatusView openStatus(TownFixture f, TownScene town)
    {
        town.officeUI!.onClickStatus();
        f.settleController();
        return (StatusView)town.officeUI.statusView!;
    }

    [Fact]
    public void the_header_shows_the_money_grouped_and_follows_it_every_frame()
    {
        using var f = new TownFixture().player();
        f.playData.setMoney(1_234_567);
        var town = f.enter();
        var header = town.uiRoot!.canvas!.getComponentInChildren<HeaderStatus>()!;
        Assert.Equal("1,234,567", header.moneyText!.text);
        // Nothing is called on the header after this; a single step must be enough for it to pick
        // up the new sum.
        f.playData.addMoney(1_000);
        f.step();
        Assert.Equal("1,235,567", header.moneyText.text);
    }

    [Theory]
    [InlineData(1u, 0u, 1u)]
    [InlineData(12u, 40u, 2u)]
    [InlineData(40u, 7u, 4u)]
    public void the_status_view_shows_the_records_figures(uint level, uint exp, uint bagLevel)
    {
        var (f, town) = office();
        using var _ = f;
        var p = f.playData;
        p.level = level;
        p.exp = exp;
        // Looks for the upgrade in the shipped tables. Level 1 is where the bag stands without an
        // upgrade, so the result is used only above that.
        var upgrade = f.data.items.Values.FirstOrDefault(i => i.type == ItemType.BagCapacity && i.level == bagLevel);
        if (bagLevel > 1) Assert.True(p.addSpecialItem(upgrade));
        Assert.Equal(bagLevel, p.bagCapacityLevel);
        p.setMoney(5);
        var view = openStatus(f, town);
        var t = view.texts;
        Assert.Equal("Alice", t["name"]);
        Assert.Equal(p.gradeNameWithLevel, t["grade"]);
        Assert.Equal(p.restExpToNextLevel.ToString(), t["restExp"]);
        Assert.Equal(p.itemsInBag.totalCount.ToString(), t["count"]);
        Assert.Equal(p.bagCapacity.ToString(), t["capacity"]);
        Assert.Equal(p.itemsInBag.totalCost.ToString(), t["cost"]);
        Assert.Equal(p.maxCost.ToString(), t["maxCost"]);
        Assert.Equal(p.baseSalary.ToString("#,0"), t["currentSalary"]);
        Assert.Equal(p.nextSalary.ToString("#,0"), t["nextSalary"]);
        // The gauge shows the share of the level's whole need, gained plus missing. The cast comes
        // first because dividing the unsigned integers would cut the fraction down to 0.
        float expected = (float)exp / (exp + p.restExpToNextLevel);
        Assert.Equal(expected, view.expGauge!.displayedValue, 3);
        // The player's picture goes by the bag's level, not by the player's.
        Assert.Same(view.playerSprites!.getSprite(p.bagCapacityLevel), view.playerImage!.sprite);
    }

    [Fact]
    public void at_the_top_level_the_gauge_is_full_and_salaries_are_grouped()
    {
        var (f, town) = office();
        using var _ = f;
        f.playData.level = 99;
        var view = openStatus(f, town);
        // Exactly 1 although no experience was set here: at level 99 the gauge does not follow the
        // share used at lower levels.
        Assert.Equal(1f, view.expGauge!.displayedValue);
        Assert.Contains(",", view.texts["currentSalary"]);   // a top salary runs past a thousand
        Assert.DoesNotContain(",", view.texts["count"]);
    }

    [Fact]
    public void with_nothing_gained_the_gauge_is_empty_and_the_rest_is_the_whole_need()
    {
        var (f, town) = office();
        using var _ = f;
        f.playData.level = 3;
        f.playData.exp = 0;
        var view = openStatus(f, town);
        Assert.Equal(0f, view.expGauge!.displayedValue);
        // With no experience gained, what is missing equals the full requirement of level 3.
        Assert.Equal(f.playData.requiredExpToNextLevel.ToString(), view.texts["restExp"]);
    }

    [Fact]
    public void the_help_view_lists_every_page_and_opens_one_dialog_at_a_time()
    {
        var (f, town) = office();
        using var _ = f;
        town.officeUI!.onClickHelp();
        f.settleController();
        var view = (HelpView)town.officeUI.helpView!;
        var cells = view.scrollview!.cells.ToList();
        Assert.Equal(f.data.helps.Select(h => h.key), cells.Select(c => c.data!.key));
        Assert.Equal(f.data.helps[0].title, cells[0].titleText!.text);
        // the rows hang under the list's content, or the layout never shows them
        var content = view.scrollview.contentRectTransform;
        Assert.True(content.isAlive(), "the help list names no content");
        Assert.All(cells, c => Assert.Same(content, c.transform.parent));

        cells[1].onDecide();
        // The sound is read as the last one played, since opening the view may have played others
        // before it.
        Assert.Equal(ResourcePath.SE.Common_Decide, f.sounds[^1]);
        var dialogs = town.uiRoot!.dialogs.OfType<HelpDialog>().ToList();
        Assert.Single(dialogs);
        Assert.Equal(f.data.helps[1].key, dialogs[0].data!.key);
        // While a help dialog exists, deciding on another row opens nothing, so the count stays at
        // one.
        cells[2].onDecide();                                  // the first is still open
        Assert.Single(town.uiRoot.dialogs.OfType<HelpDialog>());

        dialogs[0].close(true);
        // Closing is not finished when close returns. The next decision has to wait until the
        // dialog is gone, or it would be ignored like the one above.
        f.stepUntil(() => !dialogs[0].isAlive(), 100);
        cells[2].onDecide();
        Assert.Equal(f.data.helps[2].key, town.uiRoot.dialogs.OfType<HelpDialog>().Single().data!.key);

        // closing the view empties the list; opening it again rebuilds it
        town.uiRoot.closeAllDialogs();
        f.step(10);
        town.onClickFrontUIBack();
        // The view is cleaned as part of closing, so its cells are looked at only once the front
        // controller has been switched off.
        f.stepUntil(() => !f.controller.frontController!.gameObject.activeSelf, 100);
        Assert.False(view.gameObject.activeSelf);
        Assert.Empty(view.scrollview.cells);
        town.officeUI.onClickHelp();
        // Compared with the number of pages, because a list that kept its old cells would now hold
        // them twice.
        Assert.Equal(f.data.helps.Count, view.scrollview.cells.Count);
    }

    [Fact]
    public void leaving_with_the_help_view_open_cleans_it_before_the_menu_is_put_away()
    {
        var (f, town) = office();
        using var _ = f;
        var facility = town.officeUI!;
        facility.onClickHelp();
        var view = (HelpView)facility.helpView!;
        // There is no settling before this: the cells must be there as soon as the click returns,
        // and the test leaves while the view is still opening.
        Assert.NotEmpty(view.scrollview!.cells);
        // A count of −1 cannot come from a list, so if the closing callback never runs, the check
        // for 0 fails instead of passing by chance.
        int cellsWhenClosed = -1;
        bool menuWhenClosed = false;
        // Takes down the state at the moment of closing. Looking after the wait would be too late,
        // since the menu is hidden by then and the order of the two steps could no longer be seen.
        f.controller.actionOnClosed += () => { cellsWhenClosed = view.scrollview.cells.Count; menuWhenClosed = facility.menuRoot!.activeSelf; };
        // Leaves the office as a whole, unlike onClickFrontUIBack, which closes only the view in
        // front.
        town.onClickBack();
        f.stepUntil(() => !f.controller.gameObject.activeSelf, 200);
        Assert.Equal(0, cellsWhenClosed);
        Assert.True(menuWhenClosed);
        Assert.False(facility.menuRoot!.activeSelf);
        Assert.False(view.gameObject.activeSelf);
    }
}
