using Engine;

// Stand-ins for the template roots that the presentation framework builds, named by the resource
// preloads. Each is replaced by the real type when it lands; delete the matching class here then.
namespace Game.Presentation;

/// <summary>Stand-in: a one-shot effect that removes itself when its animation ends.</summary>
public class AnimatorEffect : Component { }

/// <summary>Stand-in: a list cell bound to one data item (the scroll lists replace it).</summary>
public abstract class AbstractDataCell<Data> : AbstractUIComponent where Data : class
{
    Data? _data;
    public Data? data => _data;
    public virtual void setup(Data? data) => _data = data;
}

/// <summary>Stand-in: a scroll list of data-bound cells (the scroll lists replace it).</summary>
public abstract class AbstractScrollView<Data, Cell> : AbstractUIComponent
    where Data : class
    where Cell : AbstractDataCell<Data>
{ }
