using Engine;

namespace Game.Town;

// Stand-ins for the town scene's side, declared here until the town scene and its facility screens land;
// delete each once the real one is in.

/// <summary>What the town scene asks of the pay statements: give one when it is due (or, forced, at once).</summary>
public interface ITownSalary
{
    /// <summary>True when a statement was started.</summary>
    bool checkSalary(bool forced);
}

/// <summary>Stand-in for the inn's facility screen, whose stay is in InnStay.cs.</summary>
public partial class InnUI : Component { }
