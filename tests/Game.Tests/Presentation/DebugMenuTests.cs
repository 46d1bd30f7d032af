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
        Assert.Equal("frame 2", g.description);
    }
}

public class DebugMenuDialogTests
{
    sealed class Menu : IDisposable
    {
        public readonly HeadlessHost host = new();
        public readonly DebugMenuDialog dialog;
        public readonly DebugMenuItemScrollView view;
        public readonly Text description;
        public readonly List<ResourcePath.SE> sounds = new();

        public Menu()
        {
            SePlayer.handler = (se, _) => sounds.Add(se);
            var go = new GameObject("DebugMenuDialog");
            go.setActive(false);
            view = new GameObject("List", go.transform).addComponent<DebugMenuItemScrollView>();
            description = UiBuilder.createRect("Description", go.transform).gameObject.addComponent<Text>();
            dialog = go.addComponent<DebugMenuDialog>();
            set(dialog, "_view", view);
            set(dialog, "_description", description);
            go.setActive(true);
        }

        static void set(object target, string field, object value) => Members.of(target.GetType()).Single(m => m.name == field).set(target, value);

        public void decide(AbstractDebugMenuItemData row)
        {
            var cell = new GameObject("cell").addComponent<DebugMenuItemCell>();
            cell.setup(row);
            view.decide(cell);
        }

        public void Dispose() => host.Dispose();
    }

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
        using var m = new Menu();
        var root = tree(out var sub, () => false);
        m.dialog.setup(new DebugMenuDialog.Param(root));
        Assert.Same(root, m.dialog.currentGroup);
        Assert.Equal(new[] { "Money", "stay" }, m.view.dataList.Select(r => r.name));
        Assert.Equal("Debug", m.dialog.title);
        Assert.Equal("top", m.description.text);

        m.decide(sub);
        Assert.Same(sub, m.dialog.currentGroup);
        Assert.Equal(new[] { "give" }, m.view.dataList.Select(r => r.name));
        Assert.Equal("gold", m.description.text);

        m.dialog.onClickOK();
        Assert.Same(root, m.dialog.currentGroup);
        Assert.True(m.dialog.isAlive());
        m.dialog.onClickOK();
        m.host.step(1);
        Assert.False(m.dialog.isAlive());
        Assert.All(m.sounds, s => Assert.Equal(ResourcePath.SE.Common_Decide, s));
    }

    [Fact]
    public void an_item_that_answers_false_leaves_the_menu_open_and_true_closes_it()
    {
        using var m = new Menu();
        int runs = 0;
        var root = tree(out var sub, () => ++runs > 1);
        m.dialog.setup(new DebugMenuDialog.Param(root));
        m.decide(root.Last()); // "stay" answers false
        m.decide(sub);
        m.decide(sub.First());
        m.host.step(1);
        Assert.True(m.dialog.isAlive());
        Assert.Same(sub, m.dialog.currentGroup);
        m.decide(sub.First());
        m.host.step(1);
        Assert.False(m.dialog.isAlive());
        Assert.Equal(2, runs);
    }

    [Fact]
    public void the_shown_group_description_is_new_every_frame_and_cells_mark_groups()
    {
        using var m = new Menu();
        int frame = 0;
        var root = new DebugMenuItemGroupData("Live", true) { funcOnRefreshDescription = () => $"tick {++frame}" };
        m.dialog.setup(new DebugMenuDialog.Param(root));
        m.host.step(2);
        var first = m.description.text;
        m.host.step(1);
        Assert.NotEqual(first, m.description.text);
        Assert.StartsWith("tick", m.description.text);

        var cellGo = new GameObject("cell");
        cellGo.setActive(false);
        var cell = cellGo.addComponent<DebugMenuItemCell>();
        var label = UiBuilder.createRect("Name", cellGo.transform).gameObject.addComponent<Text>();
        var mark = new GameObject("Mark", cellGo.transform);
        Members.of(typeof(DebugMenuItemCell)).Single(x => x.name == "_nameText").set(cell, label);
        Members.of(typeof(DebugMenuItemCell)).Single(x => x.name == "_groupMark").set(cell, mark);
        cellGo.setActive(true);
        cell.setup(root);
        Assert.Equal("Live", label.text);
        Assert.True(mark.activeSelf);
        cell.setup(new DebugMenuItemData("run", null, true));
        Assert.False(mark.activeSelf);
    }
}
