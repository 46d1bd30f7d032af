/*
 * Builds what the scroll list tests share: rows of data, a cell type, two list types and a small
 * screen to scroll them on. A test calls build with a running host and gets back a started list,
 * its view and its content, then adds rows and moves the content itself. Which rows are shown is
 * decided by a filter that the test can swap. The cell and the sound log record what reaches them,
 * so that a test can assert on it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Platform;
using Game.Presentation;

namespace Game.Tests.Presentation;

/// <summary>An item of the test lists: a number with a selected flag.</summary>
public sealed class Row : AbstractSelectableCellData, IComparable<Row>
{
    public int value;
    public Row(int value, bool selected = false) : base(selected) { this.value = value; }
    /// <summary>
    /// A null other counts as int.MinValue, so a row sorts after null unless its own value is
    /// int.MinValue, which ties.
    /// </summary>
    public int CompareTo(Row? other) => value.CompareTo(other?.value ?? int.MinValue);
    public override string ToString() => $"Row({value})";
}

public sealed class RowCell : AbstractSelectableDataCell<Row>
{
    public int refreshes;
    public override void refresh() => refreshes++;
}

public sealed class RowList : AbstractScrollView<Row, RowCell>
{
    public Func<Row, bool> filter = _ => true;
    protected override bool match(Row data) => filter(data);
}

public sealed class SavingRowList : AbstractSavingScrollView<Row, RowCell>
{
    /// <summary>
    /// Assigning a filter does not notify the list, as this is a plain field; rows are matched
    /// again when the test calls refresh.
    /// </summary>
    public Func<Row, bool> filter = _ => true;
    protected override bool match(Row data) => filter(data);
}

/// <summary>Records every sound request of the running runtime.</summary>
public sealed class SoundLog
{
    public readonly List<ResourcePath.SE> played = new();
    public SoundLog() { PresentationSound.watch((se, _) => played.Add(se)); }
    public int count(ResourcePath.SE se) => played.Count(s => s == se);
}

public static class ListFixtures
{
    /// <summary>A cell template: a top-left anchored image of the given size with a selected indicator.</summary>
    public static RowCell cellTemplate(float width = 300, float height = 100, bool selectable = true)
    {
        var go = new GameObject("RowCell", null, prototype: true, transformType: typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(width, height);
        go.addComponent<Image>();
        go.addComponent<CanvasGroup>();
        var indicatorGo = new GameObject("Indicator", go.transform, prototype: true, transformType: typeof(RectTransform));
        var indicator = indicatorGo.addComponent<Image>();
        indicator.raycastTarget = false;
        var cell = go.addComponent<RowCell>();
        cell.selectable = selectable;
        cell.selectedIndicator = indicator;
        return cell;
    }

    /// <summary>
    /// A view of 300 × 400 at the canvas's bottom-left with a content anchored at its top, and a list of
    /// type T on it, started.
    /// </summary>
    public static (T list, CustomScrollRect view, RectTransform content) build<T>(HeadlessHost host, RowCell? template = null,
        float spacing = 0, Padding padding = default, float contentHeight = 0) where T : AbstractScrollView<RowCell>, new()
    {
        var canvas = UiBuilder.createCanvas("canvas");
        var viewImage = UiBuilder.createImage("view", canvas.transform, Color.white);
        var vr = viewImage.rectTransform;
        vr.anchorMin = vr.anchorMax = Vector2.Zero; vr.pivot = Vector2.Zero;
        vr.anchoredPosition = Vector2.Zero; vr.sizeDelta = new Vector2(300, 400);
        viewImage.gameObject.addComponent<RectMask>();
        var content = UiBuilder.createRect("content", vr);
        // Stretched across the view and hung from its top edge: a width delta of 0 gives the
        // view's 300, added height grows downwards, and a positive Y position scrolls towards
        // later rows.
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, contentHeight);
        content.anchoredPosition = Vector2.Zero;
        var view = viewImage.gameObject.addComponent<CustomScrollRect>();
        view.content = content;
        view.horizontal = false;
        view.inertia = false;
        var list = viewImage.gameObject.addComponent<T>();
        list.cellPrefab = template ?? cellTemplate();
        // For a T other than SavingRowList the two arguments have no effect. They are set before
        // the step below, so the list's start already finds them.
        if (list is SavingRowList saving) { saving.spacing = spacing; saving.padding = padding; }
        host.step();
        return (list, view, content);
    }

    /// <summary>
    /// Values run from 0 to n - 1 and so equal the row's index. ToList fixes the instances, which
    /// matters because Row has no value equality.
    /// </summary>
    public static List<Row> rows(int n) => Enumerable.Range(0, n).Select(i => new Row(i)).ToList();
}
