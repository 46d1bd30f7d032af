// Temporary: the fighter data interface, until the master-record layer is on main.
// Delete this file when merging main brings Game.Model.IBattleCharacterData.
namespace Game.Model;

/// <summary>A fighter's battle data as the battle rules read it.</summary>
public interface IBattleCharacterData
{
    uint hp { get; }
}
