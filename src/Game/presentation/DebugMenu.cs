using System.Collections;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Platform;

namespace Game.Presentation;

/// <summary>A row of the developers' menu: an item that runs a function, or a group that opens a sub-list.</summary>
public abstract class AbstractDebugMenuItemData
{
    string _name = "";
    readonly bool _temporary = true;

    protected AbstractDebugMenuItemData(string name, bool temporary)
    {
        _name = name ?? "";
        _temporary = temporary;
    }

    public string name { get => _name; set => _name = value ?? ""; }
    /// <summary>Temporary rows can be removed together with <see cref="DebugMenuItemGroupData.clearTemporary"/>.</summary>
    public bool temporary => _temporary;
}

/// <summary>An item row: deciding it runs the function; true closes the menu.</summary>
public class DebugMenuItemData : AbstractDebugMenuItemData
{
    readonly Func<bool> _callback = () => false;

    public DebugMenuItemData(string name, Func<bool>? callback, bool temporary) : base(name, temporary)
    {
        if (callback != null) _callback = callback;
    }

    public bool decide() => _callback();
}

/// <summary>A group row: its rows in insertion order, and a description that can be recomputed every frame.</summary>
public class DebugMenuItemGroupData : AbstractDebugMenuItemData, IEnumerable<AbstractDebugMenuItemData>
{
    string _description = "";
    Func<string>? _funcOnRefreshDescription;
    readonly LinkedList<AbstractDebugMenuItemData> _items = new();

    public DebugMenuItemGroupData(string name, string description, bool temporary) : base(name, temporary)
    {
        _description = description ?? "";
    }

    public DebugMenuItemGroupData(string name, bool temporary) : this(name, "", temporary) { }

    public string description { get => _description; set => _description = value ?? ""; }
    public Func<string>? funcOnRefreshDescription { get => _funcOnRefreshDescription; set => _funcOnRefreshDescription = value; }
    public int count => _items.Count;

    public void add(string name, Func<bool>? callback, bool temporary) => _items.AddLast(new DebugMenuItemData(name, callback, temporary));
    public void add(AbstractDebugMenuItemData data) { if (data != null) _items.AddLast(data); }
    public void clear() => _items.Clear();
    public void clearTemporary() => _items.RemoveAll(i => i.temporary);

    public void refresh()
    {
        if (_funcOnRefreshDescription != null) _description = _funcOnRefreshDescription() ?? "";
    }

    public IEnumerator<AbstractDebugMenuItemData> GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>One row of the menu's list: its label, and a mark shown on group rows.</summary>
public class DebugMenuItemCell : AbstractDataCell<AbstractDebugMenuItemData>
{
    [Serialized] Text? _nameText;
    [Serialized] GameObject? _groupMark;

    public Text? nameText => _nameText;
    public GameObject? groupMark => _groupMark;

    public override void setup(AbstractDebugMenuItemData? data)
    {
        base.setup(data);
        if (_nameText.isAlive()) _nameText!.text = data?.name ?? "";
        if (_groupMark.isAlive()) _groupMark!.setActive(data is DebugMenuItemGroupData);
    }
}

/// <summary>The menu's list of rows.</summary>
public class DebugMenuItemScrollView : AbstractSavingScrollView<AbstractDebugMenuItemData, DebugMenuItemCell> { }

/// <remarks>
/// <c>DebugMenuItemGroupData</c> / <c>DebugMenuItemData</c> build the tree; <c>setup(new Param(root))</c>
/// shows it, over the recycling list <c>DebugMenuItemScrollView</c>.
/// </remarks>
/// <summary>
/// The developers' menu. Deciding a group descends into it, deciding an item runs it (and closes the menu
/// when it answers true); OK goes back up one level, or closes the menu at the top. The shown group's
/// description is refreshed every frame. Nothing in the game opens it.
/// </summary>
public class DebugMenuDialog : AbstractCommonSimpleDialog
{
    /// <summary>What the menu shows: its top group.</summary>
    public class Param
    {
        public DebugMenuItemGroupData? root;
        public Param() { }
        public Param(DebugMenuItemGroupData? root) { this.root = root; }
    }

    [Serialized] DebugMenuItemScrollView? _view;
    [Serialized] Text? _description;
    Param _param = new();
    DebugMenuItemGroupData? _currentGroup;
    readonly Stack<DebugMenuItemGroupData> _parentStack = new();

    public DebugMenuItemScrollView? view => _view;
    public Text? description => _description;
    public DebugMenuItemGroupData? currentGroup => _currentGroup;
    public int depth => _parentStack.Count;

    protected override void onCreated()
    {
        base.onCreated();
        actionOnOk += () => false; // OK only moves up a level; this dialog closes itself
        if (_view.isAlive()) _view!.actionOnDecide += onDecideItem;
    }

    public void setup(Param param)
    {
        _param = param ?? new Param();
        if (_param.root != null) setupItems(_param.root);
    }

    public void setupItems(DebugMenuItemGroupData group)
    {
        if (ReferenceEquals(group, _currentGroup)) return;
        _currentGroup = group;
        if (_view.isAlive())
        {
            _view!.clear();
            foreach (var row in group) _view.addData(row);
        }
        if (title.isAlive()) title!.text = group.name;
        if (_description.isAlive()) _description!.text = group.description;
    }

    internal void onDecideItem(DebugMenuItemCell cell)
    {
        PresentationSound.play(ResourcePath.SE.Common_Decide, 1f);
        var data = cell.isAlive() ? cell.data : null;
        if (data == null) return;
        if (data is DebugMenuItemGroupData group)
        {
            if (_currentGroup != null) _parentStack.Push(_currentGroup);
            setupItems(group);
        }
        else if (data is DebugMenuItemData item && item.decide()) close(true);
    }

    public override void onClickOK()
    {
        base.onClickOK();
        PresentationSound.play(ResourcePath.SE.Common_Decide, 1f);
        if (_parentStack.Count == 0) close(true);
        else setupItems(_parentStack.Pop());
    }

    protected override void onFrame()
    {
        base.onFrame();
        if (_currentGroup == null) return;
        _currentGroup.refresh();
        if (_description.isAlive()) _description!.text = _currentGroup.description;
    }
}
