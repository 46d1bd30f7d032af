#pragma warning disable CS0649 // set from template data
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.UI;
using Game.Platform;

namespace Game.Presentation;

/// <remarks>
/// <c>AbstractScrollView&lt;Cell&gt;</c> makes cells from <c>cellPrefab</c> under the content, keeps the
/// selection exclusive and plays <c>Common_Select</c> on select and unselect; <c>AbstractScrollView&lt;Data,
/// Cell&gt;</c> makes one cell per matching item (<c>refresh</c>). A selectable cell's flag lives in its
/// <c>AbstractSelectableCellData</c>, so it outlives the cell. Scroll sound: <c>Common_Scroll</c>.
/// </remarks>
/// <summary>
/// A screen part wrapping one scroll view: it can put the content back to its start, and it plays the
/// scroll sound while the content moves (once per <see cref="distance"/> units, at most once per
/// <see cref="interval"/> seconds of game time).
/// </summary>
public abstract class AbstractScrollView : AbstractUIComponent
{
    public const float interval = 0.1f;
    public const float distance = 5.0f;

    [Serialized] ScrollView? _view;

    RectTransform? _viewRectTransform;
    RectTransform? _contentRectTransform;
    Vector2 _defaultOffsetMin, _defaultOffsetMax;
    bool _contentInitialized;
    float _lastTime;
    float _totalDistance;
    Vector2 _lastPosition;
    bool _subscribed;

    public ScrollView? view { get => _view; set { _view = value; _contentInitialized = false; } }

    public RectTransform? viewRectTransform { get { initContent(); return _viewRectTransform; } }
    public RectTransform? contentRectTransform { get { initContent(); return _contentRectTransform; } }

    void initContent()
    {
        if (_contentInitialized) return;
        if (!_view.isAlive()) return;
        _contentInitialized = true;
        _viewRectTransform = _view!.viewRect;
        _contentRectTransform = _view.content;
        if (_contentRectTransform.isAlive())
        {
            _defaultOffsetMin = _contentRectTransform!.offsetMin;
            _defaultOffsetMax = _contentRectTransform.offsetMax;
        }
    }

    /// <summary>Puts the content back to its start; the jump makes no scroll sound.</summary>
    public virtual void reposition()
    {
        var content = contentRectTransform;
        if (content.isAlive())
        {
            content!.offsetMin = _defaultOffsetMin;
            content.offsetMax = _defaultOffsetMax;
            content.anchoredPosition = Vector2.Zero;
        }
        if (_view.isAlive()) _view!.velocity = Vector2.Zero;
        resetScrollSound();
        onValueChanged(Vector2.Zero);
    }

    void resetScrollSound()
    {
        _lastPosition = contentPosition();
        _totalDistance = 0;
        _lastTime = (float)Time.time;
    }

    Vector2 contentPosition()
    {
        var c = contentRectTransform;
        if (!c.isAlive()) return Vector2.Zero;
        var p = c!.localPosition;
        return new Vector2(p.X, p.Y);
    }

    protected override void onCreated()
    {
        base.onCreated();
        if (!_view.isAlive()) _view = getComponent<ScrollView>();
        initContent();
    }

    protected override void onStarted()
    {
        reposition();
        resetScrollSound();
        if (_view.isAlive() && !_subscribed)
        {
            _view!.onValueChanged.addListener(onValueChanged);
            _subscribed = true;
        }
    }

    protected override void onEnabled() => resetScrollSound();

    protected override void onLateFrame()
    {
        var p = contentPosition();
        _totalDistance += (p - _lastPosition).Length();
        _lastPosition = p;
        if (_totalDistance < distance) return;
        _totalDistance = 0;
        float now = (float)Time.time;
        if (now - _lastTime >= interval)
        {
            _lastTime = now;
            PresentationSound.play(ResourcePath.SE.Common_Scroll, 1f);
        }
    }

    /// <summary>The view's normalised scroll position changed (0..1 per axis, y = 1 at the top).</summary>
    protected virtual void onValueChanged(Vector2 scrollPosition) { }

    protected override void onDestroyed()
    {
        if (_subscribed && _view.isAlive()) _view!.onValueChanged.removeListener(onValueChanged);
        _subscribed = false;
    }
}

/// <summary>
/// A list that keeps one cell per entry, made from a cell template under the view's content, wires the
/// cells' notifications to itself, offers exclusive selection and reports select, unselect, decide and hold.
/// </summary>
public abstract class AbstractScrollView<Cell> : AbstractScrollView where Cell : AbstractCell
{
    static readonly Action<Cell> _noop = _ => { };

    [Serialized] bool _exclusiveSelection = true;
    [Serialized] Cell? _cellPrefab;

    protected readonly LinkedList<Cell> _cells = new();
    Action<Cell> _actionOnSelect = _noop, _actionOnUnselect = _noop, _actionOnDecide = _noop, _actionOnHold = _noop;

    public bool exclusiveSelection { get => _exclusiveSelection; set => _exclusiveSelection = value; }
    public Cell? cellPrefab { get => _cellPrefab; set => _cellPrefab = value; }
    public LinkedList<Cell> cells => _cells;
    public bool hasCells => _cells.Count > 0;

    public event Action<Cell> actionOnSelect { add => _actionOnSelect += value; remove => _actionOnSelect = (_actionOnSelect - value) ?? _noop; }
    public event Action<Cell> actionOnUnselect { add => _actionOnUnselect += value; remove => _actionOnUnselect = (_actionOnUnselect - value) ?? _noop; }
    public event Action<Cell> actionOnDecide { add => _actionOnDecide += value; remove => _actionOnDecide = (_actionOnDecide - value) ?? _noop; }
    public event Action<Cell> actionOnHold { add => _actionOnHold += value; remove => _actionOnHold = (_actionOnHold - value) ?? _noop; }

    /// <summary>Makes a cell from the template under the content, wires it and appends it.</summary>
    public virtual Cell? addCell()
    {
        if (_cellPrefab == null) throw new InvalidOperationException($"{GetType().Name} on '{name}' has no cell template.");
        var cell = Template.instantiate(_cellPrefab, contentRectTransform);
        setupCell(cell);
        _cells.AddLast(cell);
        onAddCell(cell);
        return cell;
    }

    public virtual void removeCell(Cell cell)
    {
        if (!_cells.Remove(cell)) return;
        if (cell.isAlive()) cell.gameObject.destroy();
    }

    public virtual void clear()
    {
        foreach (var c in _cells) if (c.isAlive()) c.gameObject.destroy();
        _cells.Clear();
        reposition();
    }

    protected virtual void setupCell(Cell cell)
    {
        cell.actionOnDecide += onDecideCell;
        cell.actionOnSelect += onSelectCell;
        cell.actionOnUnselect += onUnselectCell;
        cell.actionOnHold += onHoldCell;
    }

    protected virtual void onAddCell(Cell cell) { }

    protected virtual void onSelectCell(IconButton sender)
    {
        if (sender is not Cell cell) return;
        if (_exclusiveSelection)
        {
            for (var n = _cells.First; n != null; n = n.Next)
                if (!ReferenceEquals(n.Value, cell)) n.Value.select(false, true);
        }
        PresentationSound.play(ResourcePath.SE.Common_Select, 1f);
        _actionOnSelect(cell);
    }

    protected virtual void onUnselectCell(IconButton sender)
    {
        if (sender is not Cell cell) return;
        PresentationSound.play(ResourcePath.SE.Common_Select, 1f);
        _actionOnUnselect(cell);
    }

    protected virtual void onDecideCell(IconButton sender)
    {
        if (sender is Cell cell) _actionOnDecide(cell);
    }

    protected virtual void onHoldCell(IconButton sender)
    {
        if (sender is Cell cell) _actionOnHold(cell);
    }
}

/// <summary>
/// A list that binds one cell to each data item that passes <see cref="match"/>; it keeps the items in
/// insertion order and can rebuild every cell (<see cref="refresh"/>).
/// </summary>
public abstract class AbstractScrollView<Data, Cell> : AbstractScrollView<Cell> where Cell : AbstractDataCell<Data>
{
    static readonly Action<Cell, Data> _noop = (_, _) => { };

    readonly LinkedList<Data> _dataList = new();
    Action<Cell, Data> _actionOnRefreshCell = _noop;

    public IEnumerable<Data> dataList => _dataList;
    public bool hasData => _dataList.Count > 0;
    public uint count => (uint)_dataList.Count;
    public Data? firstData => _dataList.Count > 0 ? _dataList.First!.Value : default;
    public Data? lastData => _dataList.Count > 0 ? _dataList.Last!.Value : default;

    public event Action<Cell, Data> actionOnRefreshCell { add => _actionOnRefreshCell += value; remove => _actionOnRefreshCell = (_actionOnRefreshCell - value) ?? _noop; }

    /// <summary>Refused: the cells of a data list are made only from data.</summary>
    public override Cell? addCell() => null;

    public virtual void addData(Data data)
    {
        if (match(data)) addCell(data);
        _dataList.AddLast(data);
    }

    public virtual void removeData(Data data)
    {
        foreach (var c in _cells)
        {
            if (ReferenceEquals(c.data, data) || (c.data is { } d && typeof(Data).IsValueType && d.Equals(data)))
            {
                removeCell(c);
                break;
            }
        }
        _dataList.Remove(data);
    }

    public override void clear()
    {
        clearCells();
        _dataList.Clear();
    }

    public virtual void refresh()
    {
        clearCells();
        foreach (var item in _dataList) if (match(item)) addCell(item);
    }

    protected virtual Cell? addCellInner() => base.addCell();

    protected virtual Cell? addCell(Data data)
    {
        var cell = addCellInner();
        if (cell == null) return null;
        cell.setup(data);
        _actionOnRefreshCell(cell, data);
        return cell;
    }

    protected virtual void clearCells() => base.clear();

    protected virtual bool match(Data data) => true;
}

/// <summary>A list cell: an <see cref="IconButton"/> with the canvas group of its own object.</summary>
public abstract class AbstractCell : IconButton
{
    CanvasGroup? _canvasGroup;
    public CanvasGroup? canvasGroup => _canvasGroup;

    protected override void onCreated()
    {
        base.onCreated();
        _canvasGroup = getComponent<CanvasGroup>();
    }
}

/// <summary>A cell bound to one data item and its row index.</summary>
public abstract class AbstractDataCell<Data> : AbstractCell
{
    Data? _data;
    int _index;

    public Data? data => _data;
    public int index { get => _index; set => _index = value; }

    public virtual void setup(Data? data)
    {
        _data = data;
        refresh();
    }

    /// <summary>Redraws the cell from <see cref="data"/>.</summary>
    public virtual void refresh() { }
}

/// <summary>A cell whose selected state mirrors the selected flag of its item.</summary>
public abstract class AbstractSelectableDataCell<Data> : AbstractDataCell<Data> where Data : AbstractSelectableCellData
{
    public override void setup(Data? data)
    {
        base.setup(data);
        if (data != null) select(data.selected, false);
    }

    public override void onSelect()
    {
        if (data != null) data.selected = true;
        base.onSelect();
    }

    public override void onUnselect()
    {
        if (data != null) data.selected = false;
        base.onUnselect();
    }
}

/// <summary>An item that remembers whether its cell is selected, also while it has no cell.</summary>
public abstract class AbstractSelectableCellData
{
    bool _selected;
    protected AbstractSelectableCellData(bool selected) { _selected = selected; }
    public bool selected { get => _selected; set => _selected = value; }
}

public class SelectableCellData<Content> : AbstractSelectableCellData
{
    Content _content;
    public SelectableCellData(Content content, bool selected = false) : base(selected) { _content = content; }
    public Content content { get => _content; set => _content = value; }
}
