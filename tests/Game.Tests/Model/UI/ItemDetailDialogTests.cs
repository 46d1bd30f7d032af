/*
 * Opens the item detail dialog through the dialog fixture and checks its texts and orb icons for
 * identified, unidentified and orbless items. Run installs the tables, locale texts and sprites
 * that the dialog draws on, so it has to exist before a dialog is opened. Several tests call setup
 * again on the open dialog, to check that nothing of the previous item stays behind.
 */
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Tests.Presentation;
using static Game.MasterData.ElementType;

namespace Game.Tests.Model.UI;

public class ItemDetailDialogTests
{
    sealed class Run : IDisposable
    {
        public readonly DialogFixture f = new();
        public readonly FakeTables tables = new();

        /// <summary>
        /// Field initialisers run before this body, so the fixture already exists and the tables
        /// and locale assigned here are the ones in force when a dialog opens.
        /// </summary>
        public Run()
        {
            ModelTables.current = tables;
            var locale = new LocaleData();
            locale.set("System", new LocaleMasterData { key = "unidentified_item", text = "未鑑定品" });
            locale.set("System", new LocaleMasterData { key = "unidentified_item_description", text = "鑑定すると分かる" });
            locale.set("Information", new LocaleMasterData { key = "item_detail_title", text = "道具の詳細" });
            LocaleData.current = locale;
            ItemWidgetFixture.installSprites();
        }

        public ItemDetailDialog open(ItemData item)
        {
            ItemDetailDialog dialog;
            // The fixture collects problems separately from the exception, so they are appended to
            // the message to make the cause visible in the test output.
            try { dialog = f.root.createDialog<ItemDetailDialog>(ResourcePath.Dialog.ItemDetailDialog); }
            catch (InvalidOperationException e) { throw new InvalidOperationException(e.Message + "\n" + string.Join("\n", f.problems)); }
            // The item is set before the two steps, so the widgets have run with it by the time
            // the test reads them.
            dialog.setup(item);
            f.host.step(2);
            return dialog;
        }

        public void Dispose() => f.Dispose();
    }

    /// <summary>
    /// An item that needs two Fire and one Dark orb and gives Water in its first and third slots.
    /// neededOrbs holds a count per element, while orbs holds one element per slot.
    /// </summary>
    static ItemMasterData row(FakeTables tables)
    {
        var r = tables.item("fireball", ItemType.Attack, cost: 6, level: 2);
        r.description = "炎の玉";
        r.neededOrbs[(int)Fire] = 2;
        r.neededOrbs[(int)Dark] = 1;
        r.orbs = new[] { Water, None, Water, None, None };
        return r;
    }

    [Fact]
    public void an_identified_item_shows_its_row_description_and_orbs_in_element_then_slot_order()
    {
        using var run = new Run();
        var dialog = run.open(new ItemData(row(run.tables), true));
        Assert.Empty(run.f.problems);
        Assert.Equal("道具の詳細", dialog.title!.text);
        Assert.Equal("炎の玉", dialog.descriptionText!.text);
        Assert.Equal("fireball", dialog.itemCell!.nameText!.text);
        Assert.Equal("2", dialog.itemCell.levelText!.text);
        // The counts are unrolled into one icon per orb, so 2 Fire and 1 Dark give three icons. In
        // the given orbs the None slots are skipped, so five slots leave two Water icons.
        Assert.Equal(new[] { Fire, Fire, Dark }, ItemDetailDialog.orbTypesUnder(dialog.neededOrbsRoot));
        Assert.Equal(new[] { Water, Water }, ItemDetailDialog.orbTypesUnder(dialog.orbsRoot));
        Assert.True(dialog.orbsHeading!.activeSelf);
    }

    [Fact]
    public void an_item_that_needs_and_gives_no_orbs_shows_no_orb_heading_and_one_that_does_shows_it_again()
    {
        using var run = new Run();
        // No orbs are set on this row, neither needed nor given, so the heading has nothing to
        // introduce.
        var herb = run.tables.item("herb", ItemType.Heal);
        var dialog = run.open(new ItemData(herb, true));
        Assert.NotNull(dialog.orbsHeading);
        Assert.False(dialog.orbsHeading!.activeSelf);
        // No host step follows, so setup itself must bring the heading back.
        dialog.setup(new ItemData(row(run.tables), true));
        Assert.True(dialog.orbsHeading.activeSelf);
        dialog.setup(new ItemData(row(run.tables), false));   // unidentified: no orbs shown
        Assert.False(dialog.orbsHeading.activeSelf);
    }

    [Fact]
    public void an_unidentified_item_shows_the_unidentified_description_and_no_orbs_also_after_an_identified_one()
    {
        using var run = new Run();
        var r = row(run.tables);
        var dialog = run.open(new ItemData(r, true));
        // The same row is used with only the identified flag changed, so the three needed and two
        // given icons already in place must be removed.
        dialog.setup(new ItemData(r, false));
        Assert.Equal("鑑定すると分かる", dialog.descriptionText!.text);
        Assert.Equal("未鑑定品", dialog.itemCell!.nameText!.text);
        Assert.False(dialog.itemCell.levelRoot!.activeSelf);
        Assert.Empty(ItemDetailDialog.orbTypesUnder(dialog.neededOrbsRoot));
        Assert.Empty(ItemDetailDialog.orbTypesUnder(dialog.orbsRoot));
    }
}
