/*
 * Checks how icons, cells, the compact list and the thrown item present item data. Each test
 * starts a ModelRun, which supplies the tables and the host, builds a widget with the fixture,
 * hands it data and reads its fields straight away. No test here steps the host itself; only the
 * list builder does, while setting up. Many tests give a second item to the same widget, since a
 * reused widget must not keep anything of the item before.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.UI;
using Game.MasterData;
using Game.Model;
using static Game.Tests.Model.UI.ItemWidgetFixture;

namespace Game.Tests.Model.UI;

public class ItemWidgetTests
{
    /// <summary>
    /// Adds a row to the run's tables and derives its picture and summary from the key, so a test
    /// can write the expected values from the key alone.
    /// </summary>
    static ItemMasterData row(ModelRun run, string key, uint level = 0, uint cost = 4, ItemType type = ItemType.Heal)
    {
        var r = run.tables.item(key, type, cost, level);
        r.sprite = "icon_" + key;
        r.summary = "summary of " + key;
        return r;
    }

    [Theory]
    [InlineData(ItemRepository.Bag, "frame_bag")]
    [InlineData(ItemRepository.ItemBox, "frame_box")]
    [InlineData(ItemRepository.Unassigned, "frame_default")]
    public void an_icon_shows_the_frame_of_its_container_and_the_row_picture(ItemRepository repository, string frame)
    {
        using var run = new ModelRun();
        installSprites();
        var icon = Template.instantiate(iconTemplate(), UiBuilder.createCanvas("c").transform)!;
        icon.setup(new ItemData(row(run, "herb"), true), repository);
        Assert.Equal(frame, icon.background!.sprite!.name);
        Assert.Equal("icon_herb", icon.main!.sprite!.name);
        Assert.True(icon.main.enabled);

        // An unidentified item shows the icon's own unidentifiedSprite, although its row has a
        // picture.
        icon.setup(new ItemData(row(run, "herb"), false), repository);
        Assert.Equal("unidentified", icon.main.sprite!.name);

        // The fixture's lookup answers null for "missing". The image must then be switched off as
        // well, and not just left without a sprite.
        var lost = row(run, "lost");
        lost.sprite = "missing";
        icon.setup(new ItemData(lost, true), repository);
        Assert.Null(icon.main.sprite);
        Assert.False(icon.main.enabled);
    }

    [Fact]
    public void an_orb_icon_takes_the_last_set_entry_of_its_element_and_hides_without_one()
    {
        using var run = new ModelRun();
        var go = UiBuilder.createImage("orb", UiBuilder.createCanvas("c").transform, Color.white);
        var orb = go.gameObject.addComponent<OrbIcon>();
        orb.main = go;
        // Fire has three entries. The last one has no sprite and does not count, so the second,
        // fire_b, wins over the first, and the image takes its size of 30 × 12.
        orb.sprites = new[]
        {
            new OrbIcon.OrbSprite(ElementType.Fire, sprite("fire_a", 20, 10)),
            new OrbIcon.OrbSprite(ElementType.Fire, sprite("fire_b", 30, 12)),
            new OrbIcon.OrbSprite(ElementType.Fire, null),
            new OrbIcon.OrbSprite(ElementType.Water, sprite("water")),
        };
        orb.type = ElementType.Fire;
        Assert.Equal("fire_b", go.sprite!.name);
        Assert.True(go.enabled);
        Assert.Equal(new Vector2(30, 12), go.rectTransform.sizeDelta);

        // Dark has no entry, so the Fire picture set just before must be cleared and the image
        // disabled.
        orb.type = ElementType.Dark;
        Assert.Null(go.sprite);
        Assert.False(go.enabled);
    }

    [Fact]
    public void a_common_cell_shows_an_identified_row_and_its_level_only_above_zero()
    {
        using var run = new ModelRun();
        installSprites();
        var cell = commonCell(UiBuilder.createCanvas("c").transform);
        // Data built from a row alone counts as identified and belongs to no container, hence the
        // Unassigned repository below.
        cell.setup(new CommonItemCellData(row(run, "potion", level: 3, cost: 7)));
        Assert.Equal("potion", cell.nameText!.text);
        Assert.Equal("summary of potion", cell.summaryText!.text);
        Assert.True(cell.levelRoot!.activeSelf);
        Assert.Equal("3", cell.levelText!.text);
        Assert.Equal("7", cell.costText!.text);
        Assert.Equal(ItemRepository.Unassigned, cell.icon!.repository);
        Assert.Equal("icon_potion", cell.icon.main!.sprite!.name);

        // The cell has just shown level 3, so this also proves that a level of 0 hides the label
        // again.
        cell.setup(new CommonItemCellData(row(run, "water", level: 0)));
        Assert.False(cell.levelRoot.activeSelf);
        Assert.Equal("water", cell.nameText.text);
    }

    [Fact]
    public void a_common_cell_shows_an_unidentified_piece_with_the_hidden_rows_cost()
    {
        using var run = new ModelRun();
        installSprites();
        // The returned row is not needed: the unidentified piece names it by the key "bomb", and
        // that is how the cost of 9 reaches the cell.
        row(run, "bomb", level: 2, cost: 9, type: ItemType.Attack);
        var cell = commonCell(UiBuilder.createCanvas("c").transform);
        var data = new CommonItemCellData(new UnidentifiedItemLocalData("bomb", 5), ItemRepository.Bag);
        Assert.False(data.isIdentified);
        Assert.False(data.itemData!.isIdentified);
        cell.setup(data);
        // Name, summary, level and picture are all masked, while the cost stays that of the real
        // row.
        Assert.Equal("未鑑定品", cell.nameText!.text);
        Assert.Equal("何かのアイテム", cell.summaryText!.text);
        Assert.False(cell.levelRoot!.activeSelf);
        Assert.Equal("9", cell.costText!.text);
        Assert.Equal("unidentified", cell.icon!.main!.sprite!.name);
    }

    [Fact]
    public void the_detail_button_raises_the_cells_event()
    {
        using var run = new ModelRun();
        var cell = commonCell(UiBuilder.createCanvas("c").transform);
        CommonItemCell? seen = null;
        // The event hands over the cell that raised it, so one handler can serve several cells.
        cell.actionOnClickDetail += c => seen = c;
        cell.onClickDetail();
        Assert.Same(cell, seen);
    }

    [Fact]
    public void a_reused_compact_cell_shows_the_count_of_an_identified_item_after_an_unidentified_one()
    {
        using var run = new ModelRun();
        installSprites();
        var cell = Template.instantiate(simpleCellTemplate(), UiBuilder.createCanvas("c").transform)!;
        // The count root is hidden for an unidentified item, even with a count of 1.
        cell.setup(new ItemData(row(run, "ether", level: 2), 1, false));
        Assert.Equal("未鑑定品", cell.nameText!.text);
        Assert.False(cell.countRoot!.activeSelf);

        // The row made above is read back from the tables, so both items share one row and differ
        // only in count and identification.
        var ether = run.tables.items["ether"];
        cell.setup(new ItemData(ether, 2, true));
        Assert.True(cell.countRoot.activeSelf);
        Assert.Equal("2", cell.countText!.text);
        Assert.Equal(ether.nameWithLevel, cell.nameText.text);
        Assert.Equal("icon_ether", cell.icon!.main!.sprite!.name);

        // A count of 0 hides the count root, even though the item is identified.
        cell.setup(new ItemData(ether, 0, true));
        Assert.False(cell.countRoot.activeSelf);
    }

    [Fact]
    public void a_compact_list_filters_by_category_and_sorts_identified_rows_by_id_first()
    {
        using var run = new ModelRun();
        installSprites();
        var list = simpleList(run.host);
        // Even rows are Attack and odd ones Heal. Eleven rows are needed to reach "r10", which
        // sorts before "r2" as text but after it by id, so sorting by key would be caught.
        var rows = Enumerable.Range(0, 11).Select(i => row(run, "r" + i, type: i % 2 == 0 ? ItemType.Attack : ItemType.Heal)).ToList();
        var ten = new ItemData(rows[10], true);
        var three = new ItemData(rows[3], true);
        var hidden = new ItemData(rows[4], false);
        var attack = new ItemData(rows[2], true);
        list.addDataRange(new[] { hidden, ten, three, attack });

        list.sort();
        // The hidden item is row 4, and its id alone would put it between three and ten; it comes
        // last because identified items go first.
        Assert.Equal(new[] { attack, three, ten, hidden }, list.filteredDataList);

        // Row 2 is an Attack row, so attack and ten remain. The hidden item comes from an Attack
        // row too, but counts as Unidentified until it is identified.
        list.onChangeCategory(rows[2].category);
        Assert.Equal(rows[2].category, list.category);
        Assert.All(list.filteredDataList, d => Assert.Equal(rows[2].category, d.category));
        Assert.Contains(ten, list.filteredDataList);
        Assert.DoesNotContain(hidden, list.filteredDataList);

        list.onChangeCategory(ItemCategory.Unidentified);
        Assert.Equal(new[] { hidden }, list.filteredDataList);

        // Invalid acts as no filter, so all four items return.
        list.onChangeCategory(ItemCategory.Invalid);
        Assert.Equal(4, list.filteredDataList.Count);
    }

    [Fact]
    public void choosing_the_category_shown_scrolls_back_without_refreshing()
    {
        using var run = new ModelRun();
        installSprites();
        var list = simpleList(run.host);
        var rows = Enumerable.Range(0, 20).Select(i => new ItemData(row(run, "r" + i), true)).ToList();
        list.addDataRange(rows);
        // The negated comparison sorts by id from high to low, which puts the last row first.
        list.sort((a, b) => -a.master.id.CompareTo(b.master.id));
        var content = list.contentRectTransform!;
        // Moves the content away from the top, so that the return to zero can be seen.
        content.anchoredPosition = new Vector2(0, 300);

        // No category has been chosen yet, so Invalid is the one already shown.
        list.onChangeCategory(ItemCategory.Invalid);
        Assert.Equal(Vector2.Zero, content.anchoredPosition);
        Assert.Same(rows[19], list.filteredDataList[0]); // still the sorted order: no refresh happened
    }

    [Fact]
    public void a_thrown_item_shows_its_picture_or_the_unidentified_one()
    {
        using var run = new ModelRun();
        installSprites();
        var go = new GameObject("thrown");
        var renderer = go.addComponent<Engine.Rendering.SpriteRenderer>();
        // Inactive while DungeonItem is added and wired, so that it wakes with its renderer and
        // unidentified picture set.
        go.setActive(false);
        var thrown = go.addComponent<DungeonItem>();
        thrown.spriteRenderer = renderer;
        thrown.unidentifiedSprite = sprite("unidentified");
        go.setActive(true);
        var r = row(run, "stone");
        thrown.setup(ItemFactory.createItem(new ItemData(r, true)));
        Assert.Equal("icon_stone", thrown.sprite!.name);
        thrown.setup(ItemFactory.createItem(new ItemData(r, false)));
        Assert.Equal("unidentified", thrown.sprite!.name);
        thrown.setup("");
        Assert.Null(thrown.sprite);
        // A key that the lookup answers with null leaves the thrown item without a sprite; the
        // unidentified picture is not used in its place.
        thrown.setup("missing");
        Assert.Null(thrown.sprite);
    }
}
