using Game.Presentation;

namespace Game.Town;

// Stand-ins for the town scene's side, declared here until the town scene and its facility screens land;
// delete each once the real one is in.

/// <summary>What the town scene asks of the pay statements: whether one is due, and giving it.</summary>
public interface ITownSalary
{
    void checkSalary(bool forced);
}

/// <summary>
/// The base of every front view of a town facility: the facility screen activates the view and calls
/// <see cref="setup"/> when it is opened, <see cref="onOpened"/> once the front area has opened, and
/// <see cref="clean"/> when the front area has closed.
/// </summary>
public abstract class AbstractFacilityView : AbstractUIComponent
{
    protected override void onCreated() => base.onCreated();

    public virtual void onOpened() { }

    /// <summary>Fills the view; the base empties it first.</summary>
    public virtual void setup() => clean();

    public virtual void clean() { }
}
