using Engine;
using Game.Platform;

// Stand-ins for the dialog, cell and list bases the debug menu derives from, with only what it uses.
// Each is replaced by the real base when the dialogs and the scroll lists land; delete the matching
// class here then (the menu's code keeps working against the real members of the same names).
namespace Game.Presentation;

/// <summary>Stand-in: the one-button dialog base (OK sound, the OK action whose last answer decides, close).</summary>
public abstract class AbstractCommonSimpleDialog : AbstractDialog
{
    readonly List<Func<bool>> _actionOnOk = new() { () => true };
    bool _opened = true, _closing;

    public ResourcePath.SE okSE { get; set; } = ResourcePath.SE.Common_Decide;
    public string title { get; set; } = "";
    public bool opened => _opened;
    public bool closing => _closing;

    public event Func<bool> actionOnOk { add => _actionOnOk.Add(value); remove => _actionOnOk.Remove(value); }

    public virtual void onClickOK()
    {
        if (!_opened || _closing) return;
        SePlayer.play(okSE, 1f);
        bool answer = true;
        foreach (var h in _actionOnOk.ToArray()) answer = h();
        if (answer) close(false);
    }

    /// <summary>Closes the dialog (at once in this stand-in); a dialog already closing refuses.</summary>
    public bool close(bool forced)
    {
        if (_closing) return false;
        _closing = true;
        _opened = false;
        gameObject.destroy();
        return true;
    }
}

/// <summary>Stand-in: a list cell bound to one data record.</summary>
public abstract class AbstractDataCell<Data> : Component where Data : class
{
    Data? _data;
    public Data? data => _data;
    public virtual void setup(Data data) => _data = data;
}

/// <summary>Stand-in: the recycling list; here every row's data is kept and cells are the callers' to decide.</summary>
public abstract class AbstractSavingScrollView<Data, Cell> : Component where Data : class where Cell : AbstractDataCell<Data>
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
