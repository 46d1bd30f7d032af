using Engine;

// Stand-in for the recycling list the debug menu's list derives from, with only what the menu uses.
// It is replaced by the real base when the recycling list lands; delete it here then (the menu keeps
// working against the real members of the same names).
namespace Game.Presentation;

/// <summary>Stand-in: the recycling list; here it keeps every row's data, and the cells tell it when they are decided.</summary>
public abstract class AbstractSavingScrollView<Data, Cell> : AbstractScrollView<Data, Cell> where Data : class where Cell : AbstractDataCell<Data>
{
    readonly List<Data> _dataList = new();
    readonly List<Action<Cell>> _onDecide = new();

    public IReadOnlyList<Data> dataList => _dataList;
    public void clear() => _dataList.Clear();
    public void add(Data data) => _dataList.Add(data);
    public void addDecideListener(Action<Cell> listener) => _onDecide.Add(listener);

    /// <summary>A cell of the list was decided.</summary>
    public void decide(Cell cell) { foreach (var l in _onDecide.ToArray()) l(cell); }
}
