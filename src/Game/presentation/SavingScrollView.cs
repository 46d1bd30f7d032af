#pragma warning disable CS0649 // set from template data
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Presentation;

/// <remarks>
/// The cell template has equal vertical anchors (its <c>sizeDelta.y</c> is the row height). A row pitch
/// (height + spacing) that is not positive is refused with an error naming the template (<c>refused</c>);
/// every loop is bounded. <c>sort</c> reorders the display, <c>refresh</c> re-filters in data order.
/// <c>--gallery lists</c> shows one; <c>--bench recycling</c> times it.
/// </remarks>
/// <summary>
/// A recycling vertical list for long, filtered and sortable data. Every row is as high as the cell
/// template, rows are <c>_spacing</c> apart, and cells exist only for rows that have met the visible band;
/// while the content scrolls, a cell that leaves the band on one side moves to the other side and is bound
/// to the item of its new row. Cells are never destroyed by the list: rows past the data hide their cell.
/// All items stay in <see cref="dataList"/>; the displayed ones, in display order, in <see cref="filteredDataList"/>.
/// The content must have its vertical anchors and pivot at its top edge (anchored y = scroll offset).
/// </summary>
public abstract class AbstractSavingScrollView<Data, Cell> : AbstractScrollView<Cell> where Cell : AbstractDataCell<Data>
{
    static readonly Action<Cell, Data> _noop = (_, _) => { };

    [Serialized] Padding _padding;
    [Serialized] Padding _visibleRectPadding;
    [Serialized] float _spacing;

    readonly List<Data> _dataList = new();
    readonly List<Data> _filteredDataList = new();
    RectF _visibleRect;
    Vector2 _prevScrollPosition;
    Action<Cell, Data> _actionOnRefreshCell = _noop;
    bool _refused;

    public Padding padding { get => _padding; set => _padding = value; }
    public Padding visibleRectPadding { get => _visibleRectPadding; set => _visibleRectPadding = value; }
    public float spacing { get => _spacing; set => _spacing = value; }
    /// <summary>The row height: the height of the cell template.</summary>
    public float cellHeight => cellPrefab.isAlive() ? cellPrefab!.height : 0f;
    public RectF visibleRect => _visibleRect;
    /// <summary>True once the list refused its layout (a row pitch that is not positive); it then shows nothing.</summary>
    public bool refused => _refused;

    public IReadOnlyList<Data> dataList => _dataList;
    public bool hasData => _dataList.Count > 0;
    public uint count => (uint)_dataList.Count;
    public Data? firstData => _dataList.Count > 0 ? _dataList[0] : default;
    public Data? lastData => _dataList.Count > 0 ? _dataList[^1] : default;

    public IReadOnlyList<Data> filteredDataList => _filteredDataList;
    public bool hasFilteredData => _filteredDataList.Count > 0;
    public uint filteredCount => (uint)_filteredDataList.Count;
    public Data? firstFilteredData => _filteredDataList.Count > 0 ? _filteredDataList[0] : default;
    public Data? lastFilteredData => _filteredDataList.Count > 0 ? _filteredDataList[^1] : default;

    public event Action<Cell, Data> actionOnRefreshCell { add => _actionOnRefreshCell += value; remove => _actionOnRefreshCell = (_actionOnRefreshCell - value) ?? _noop; }

    protected override void onCreated()
    {
        base.onCreated();
        if (cellPrefab != null) checkPitch();
    }

    /// <summary>
    /// Rows must step downwards: a cell template without height (stretched vertical anchors) or a spacing
    /// that cancels it would make the recycling loops run for ever, so such a list is refused.
    /// </summary>
    bool checkPitch()
    {
        if (_refused) return false;
        float pitch = cellHeight + _spacing;
        if (pitch > 0 && float.IsFinite(pitch)) return true;
        _refused = true;
        Log.error($"{GetType().Name} on '{name}': the cell template '{(cellPrefab.isAlive() ? cellPrefab!.name : "none")}' " +
            $"gives a row pitch of {pitch} (height {cellHeight} + spacing {_spacing}); rows need a positive pitch, so the list shows nothing.");
        return false;
    }

    /// <summary>Refused: cells are made only for rows.</summary>
    public override Cell? addCell() => null;

    protected virtual Cell? addCellInner() => base.addCell();

    public virtual void addData(Data data, bool skipUpdate = false)
    {
        _dataList.Add(data);
        if (match(data)) _filteredDataList.Add(data);
        if (skipUpdate) return;
        onAddedData();
        updateContents();
    }

    public virtual void addDataRange(IEnumerable<Data> items)
    {
        foreach (var item in items) addData(item, true);
        onAddedData();
        updateContents();
    }

    public virtual void removeData(Data data, bool skipUpdate = false)
    {
        _dataList.Remove(data);
        _filteredDataList.Remove(data);
        if (skipUpdate) return;
        onRemovedData();
        updateContents();
    }

    public virtual void removeDataRange(IEnumerable<Data> items)
    {
        foreach (var item in items) removeData(item, true);
        onRemovedData();
        updateContents();
    }

    /// <summary>Back to the start with no items; the cells stay, hidden.</summary>
    public override void clear()
    {
        reposition();
        _dataList.Clear();
        _filteredDataList.Clear();
        updateContents();
    }

    /// <summary>Filters again, in data order.</summary>
    public virtual void refresh()
    {
        _filteredDataList.Clear();
        foreach (var item in _dataList) if (match(item)) _filteredDataList.Add(item);
        onRefresh();
        updateContents();
    }

    /// <summary>Reorders the display only (natural order without a comparison); <see cref="refresh"/> restores data order.</summary>
    public virtual void sort(Comparison<Data>? comparison = null)
    {
        if (comparison != null) _filteredDataList.Sort(comparison);
        else _filteredDataList.Sort();
        updateContents();
    }

    protected virtual void onAddedData() { }
    protected virtual void onRemovedData() { }
    protected virtual void onRefresh() { }
    protected virtual bool match(Data data) => true;

    // ---- layout ----

    float pitch => cellHeight + _spacing;
    int loopLimit => _filteredDataList.Count + _cells.Count + 2;

    protected void updateContentSize()
    {
        var content = contentRectTransform;
        if (!content.isAlive()) return;
        int n = _filteredDataList.Count;
        float h = n * cellHeight + (n > 0 ? (n - 1) * _spacing : 0) + _padding.top + _padding.bottom;
        content!.sizeDelta = new Vector2(content.sizeDelta.X, h);
    }

    protected void updateVisibleRect()
    {
        var content = contentRectTransform;
        var viewRect = viewRectTransform;
        float offset = content.isAlive() ? content!.anchoredPosition.Y : 0;
        var vr = viewRect.isAlive() ? viewRect!.rect : default;
        float top = _visibleRectPadding.top - offset;
        float h = vr.height + _visibleRectPadding.top + _visibleRectPadding.bottom;
        _visibleRect = new RectF(-_visibleRectPadding.left, top - h, vr.width + _visibleRectPadding.left + _visibleRectPadding.right, h);
    }

    bool inBand(float y) => y >= _visibleRect.y && y <= _visibleRect.yMax;

    void updateCell(Cell cell, int index)
    {
        cell.index = index;
        if (index >= 0 && index < _filteredDataList.Count)
        {
            if (!cell.gameObject.activeSelf) cell.gameObject.setActive(true);
            var item = _filteredDataList[index];
            cell.setup(item);
            var rt = cell.rectTransform;
            if (rt.pivot != new Vector2(0, 1)) rt.pivot = new Vector2(0, 1);
            if (cell.height != cellHeight) cell.height = cellHeight;
            _actionOnRefreshCell(cell, item);
        }
        else if (cell.gameObject.activeSelf) cell.gameObject.setActive(false);
    }

    Cell? makeCell(int index, Vector2 topPoint)
    {
        var cell = addCellInner();
        if (cell == null) return null;
        updateCell(cell, index);
        cell.top = topPoint;
        return cell;
    }

    /// <summary>Lays the rows out again after a change of the data, the filter or the order.</summary>
    public void updateContents()
    {
        if (!checkPitch()) return;
        updateContentSize();
        updateVisibleRect();
        if (_cells.Count == 0)
        {
            var p = new Vector2(_padding.left, -_padding.top);
            for (int i = 0; i < _filteredDataList.Count; i++)
            {
                float rowTop = p.Y, rowBottom = p.Y - cellHeight;
                // a row meets the band when either edge lies in it, or it spans the whole band
                if (inBand(rowTop) || inBand(rowBottom) || (rowTop >= _visibleRect.yMax && rowBottom <= _visibleRect.y))
                {
                    makeCell(i, p);
                    break;
                }
                p = new Vector2(p.X, rowBottom - _spacing);
            }
        }
        else
        {
            var first = _cells.First!;
            updateCell(first.Value, first.Value.index);
            for (var n = first.Next; n != null; n = n.Next)
            {
                var prev = n.Previous!.Value;
                updateCell(n.Value, prev.index + 1);
                n.Value.top = prev.bottom + new Vector2(0, -_spacing);
            }
        }
        fillCells();
    }

    void fillCells()
    {
        if (_cells.Count == 0) return;
        for (int guard = loopLimit; guard > 0; guard--)
        {
            var last = _cells.Last!.Value;
            var next = last.bottom + new Vector2(0, -_spacing);
            if (last.index + 1 >= _filteredDataList.Count || next.Y < _visibleRect.y) return;
            if (makeCell(last.index + 1, next) == null) return;
        }
    }

    /// <summary>
    /// Back to the start, and the cells walk back to the first rows at once. The view reports the jump only
    /// from a later frame, and not at all when the list was hidden meanwhile (a page that gave way to another
    /// during a turn), which left the cells on the rows scrolled to and the top of the list blank.
    /// </summary>
    public override void reposition()
    {
        base.reposition();
        if (_cells.Count == 0) return;
        _prevScrollPosition = new Vector2(_prevScrollPosition.X, float.NegativeInfinity);
        onValueChanged(new Vector2(0, 1));
    }

    /// <summary>The scroll step: cells leaving the band on one side move to the other.</summary>
    protected override void onValueChanged(Vector2 scrollPosition)
    {
        if (_refused || (cellPrefab != null && !checkPitch())) return;
        updateContentSize();
        updateVisibleRect();
        bool forward = scrollPosition.Y < _prevScrollPosition.Y;
        if (_cells.Count > 0)
        {
            if (forward)
            {
                for (int guard = loopLimit; guard > 0; guard--)
                {
                    var node = _cells.First!;
                    var cell = node.Value;
                    if (!(cell.bottom.Y > _visibleRect.yMax) || _cells.Count == 0) break;
                    var last = _cells.Last!.Value;
                    if (ReferenceEquals(last, cell) && _cells.Count == 1)
                    {
                        // a lone cell steps one row on
                        var below = cell.bottom + new Vector2(0, -_spacing);
                        updateCell(cell, cell.index + 1);
                        cell.top = below;
                        continue;
                    }
                    updateCell(cell, last.index + 1);
                    cell.top = last.bottom + new Vector2(0, -_spacing);
                    _cells.RemoveFirst();
                    _cells.AddLast(node);
                }
                fillCells();
            }
            else
            {
                for (int guard = loopLimit; guard > 0; guard--)
                {
                    var node = _cells.Last!;
                    var cell = node.Value;
                    if (!(cell.top.Y < _visibleRect.y)) break;
                    var first = _cells.First!.Value;
                    if (ReferenceEquals(first, cell))
                    {
                        var above = cell.top + new Vector2(0, _spacing);
                        updateCell(cell, cell.index - 1);
                        cell.bottom = above;
                        continue;
                    }
                    updateCell(cell, first.index - 1);
                    cell.bottom = first.top + new Vector2(0, _spacing);
                    _cells.RemoveLast();
                    _cells.AddFirst(node);
                }
            }
        }
        _prevScrollPosition = scrollPosition;
    }
}
