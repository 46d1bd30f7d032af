/*
 * Tests the debug menu at two levels: the tree of groups and items as plain data, and
 * DebugMenuDialog, which shows one group at a time and moves through that tree. The dialog tests
 * write their own JSON template through DialogFixture, open it and pass it a tree. Choices go
 * straight to the dialog through a hand-made cell, without pointer input. A group descends, OK
 * climbs or closes at the top, and an item closes the menu when its function answers true.
 */
using Engine;
using Engine.Content;
using Engine.UI;
using Game.Platform;
using Game.Presentation;

namespace Game.Tests.Presentation;

public class DebugMenuTreeTests
{
    [Fact]
    public void rows_keep_their_order_and_clear_temporary_keeps_the_permanent_ones()
    {
        var g = new DebugMenuItemGroupData("root", true);
        // The last argument marks a row as temporary: "a" and "sub" go with clearTemporary, while
        // "b" and "c" stay in their old order.
        g.add("a", () => true, true);
        g.add("b", () => true, false);
        g.add(new DebugMenuItemGroupData("sub", "about sub", true));
        g.add("c", null, false);
        Assert.Equal(new[] { "a", "b", "sub", "c" }, g.Select(r => r.name));
        g.clearTemporary();
        Assert.Equal(new[] { "b", "c" }, g.Select(r => r.name));
        Assert.Equal(2, g.count);
        Assert.False(((DebugMenuItemData)g.Last()).decide()); // no function: answers false
        g.clear();
        Assert.Equal(0, g.count);
    }

    [Fact]
    public void a_description_function_refreshes_the_description()
    {
        int n = 0;
        var g = new DebugMenuItemGroupData("live", "fixed", false);
        g.refresh();
        Assert.Equal("fixed", g.description);
        g.funcOnRefreshDescription = () => $"frame {++n}";
        g.refresh();
        g.refresh();
        // The function takes the place of the fixed text and runs once per refresh, so two
        // refreshes give 2.
        Assert.Equal("frame 2", g.description);
    }
}

public class DebugMenuDialogTests
{
    /// <summary>
    /// The "ref" values name child objects further down in the same template. The frame prefab lies
    /// in the commons archive, which DialogFixture has opened beforehand.
    /// </summary>
    const string template = """
        { "format": 1, "root": { "name": "DebugMenuDialog",
            "transform": { "type": "RectTransform", "fields": { "anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "sizeDelta": [600, 800] } },
            "components": [ { "type": "CanvasGroup" }, { "type": "DebugMenuDialog", "fields": {
                "_frame": { "_root": { "ref": "Frame" },
                            "_prefab": { "asset": "commons:Assets/Archives/Commons/Prefabs/UIs/Frames/CommonSimpleDialogFrame.prefab", "as": "CommonSimpleDialogFrame" } },
                "_view": { "ref": "List", "as": "DebugMenuItemScrollView" },
                "_description": { "ref": "Description", "as": "Text" } } } ],
            "children": [
                { "name": "Frame", "transform": { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } } },
                { "name": "List", "transform": { "type": "RectTransform" }, "components": [ { "type": "DebugMenuItemScrollView" } ] },
                { "name": "Description", "transform": { "type": "RectTransform" }, "components": [ { "type": "Text" } ] } ] } }
        """;

    static DebugMenuDialog open(DialogFixture f)
    {
        // The template file must exist before createDialog loads it by the same path.
        f.template("Prefabs/Test/DebugMenuDialog", template);
        var d = f.root.createDialog<DebugMenuDialog>("Prefabs/Test/DebugMenuDialog");
        f.waitOpened(d);
        return d;
    }

    /// <summary>
    /// Stands in for a tap on a list row: a loose cell is given the row's data and handed to the
    /// dialog, so the row need not be visible in the scroll view.
    /// </summary>
    static void decide(DebugMenuDialog d, AbstractDebugMenuItemData row)
    {
        var go = new GameObject("cell");
        go.setActive(false);
        var cell = go.addComponent<DebugMenuItemCell>();
        go.setActive(true);
        cell.setup(row);
        d.onDecideItem(cell);
    }

    /// <summary>
    /// Builds Debug with two rows, the group "Money" holding "give", and the item "stay". The
    /// caller's function decides what "give" answers; "stay" answers false.
    /// </summary>
    static DebugMenuItemGroupData tree(out DebugMenuItemGroupData sub, Func<bool> item)
    {
        var root = new DebugMenuItemGroupData("Debug", "top", true);
        sub = new DebugMenuItemGroupData("Money", "gold", true);
        sub.add("give", item, true);
        root.add(sub);
        root.add("stay", () => false, true);
        return root;
    }

    [Fact]
    public void a_group_descends_ok_climbs_back_and_ok_at_the_top_closes()
    {
        using var f = new DialogFixture();
        var d = open(f);
        var root = tree(out var sub, () => false);
        d.setup(new DebugMenuDialog.Param(root));
        Assert.Same(root, d.currentGroup);
        Assert.Equal(new[] { "Money", "stay" }, d.view!.dataList.Select(r => r.name));
        Assert.Equal("Debug", d.title!.text);
        Assert.Equal("top", d.description!.text);

        f.listen();
        decide(d, sub);
        // heard() steps six frames before it answers, so the checks below see the dialog after
        // those frames and not right after the choice.
        Assert.Contains(ResourcePath.SE.Common_Decide, f.heard());
        Assert.Same(sub, d.currentGroup);
        Assert.Equal(new[] { "give" }, d.view.dataList.Select(r => r.name));
        Assert.Equal("gold", d.description.text);
        Assert.Equal("Money", d.title.text);

        d.onClickOK();
        Assert.Same(root, d.currentGroup);
        Assert.False(d.closing);
        d.onClickOK();
        Assert.True(d.closing);
        // Closing takes further frames; the dialog is marked as closing at once but destroyed
        // later.
        f.host.stepUntil(() => !d.isAlive(), 50);
    }

    [Fact]
    public void an_item_that_answers_false_leaves_the_menu_open_and_true_closes_it()
    {
        using var f = new DialogFixture();
        var d = open(f);
        int runs = 0;
        // False on the first run and true on the second, so the same row first leaves the menu
        // open and then closes it. "stay" does not touch the counter, hence the total of 2.
        var root = tree(out var sub, () => ++runs > 1);
        d.setup(new DebugMenuDialog.Param(root));
        decide(d, root.Last()); // "stay" answers false
        decide(d, sub);
        decide(d, sub.First());
        f.host.step(3);
        Assert.False(d.closing);
        Assert.Same(sub, d.currentGroup);
        decide(d, sub.First());
        Assert.True(d.closing);
        Assert.Equal(2, runs);
        f.host.stepUntil(() => !d.isAlive(), 50);
    }

    [Fact]
    public void the_shown_group_description_is_new_every_frame_and_cells_mark_groups()
    {
        using var f = new DialogFixture();
        var d = open(f);
        int frame = 0;
        // The text differs at each call, so a description that changes over a single frame proves
        // that the dialog refreshed it in that frame.
        var root = new DebugMenuItemGroupData("Live", true) { funcOnRefreshDescription = () => $"tick {++frame}" };
        d.setup(new DebugMenuDialog.Param(root));
        f.host.step(2);
        var first = d.description!.text;
        f.host.step(1);
        Assert.NotEqual(first, d.description.text);
        Assert.StartsWith("tick", d.description.text);

        var cellGo = new GameObject("cell");
        cellGo.setActive(false);
        var cell = cellGo.addComponent<DebugMenuItemCell>();
        var label = UiBuilder.createRect("Name", cellGo.transform).gameObject.addComponent<Text>();
        var mark = new GameObject("Mark", cellGo.transform);
        // The fields are set by name while the object is inactive, so the cell already has its
        // label and mark when it becomes active.
        Members.of(typeof(DebugMenuItemCell)).Single(x => x.name == "_nameText").set(cell, label);
        Members.of(typeof(DebugMenuItemCell)).Single(x => x.name == "_groupMark").set(cell, mark);
        cellGo.setActive(true);
        cell.setup(root);
        Assert.Equal("Live", label.text);
        Assert.True(mark.activeSelf);
        // Reuses the cell that just showed a group: setup has to switch the mark off again, not
        // merely on for groups.
        cell.setup(new DebugMenuItemData("run", null, true));
        Assert.False(mark.activeSelf);
    }
}
