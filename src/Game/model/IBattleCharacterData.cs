namespace Game.Model;

/// <summary>A fighter's battle data as the battle rules read it: the enemy at a level and the player.</summary>
public interface IBattleCharacterData
{
    uint hp { get; }
}
