using Engine;
using Game.MasterData;

namespace Game.Model;

/// <summary>
/// What item objects need of a running battle: the player's orb ring and whether the enemy suffers a
/// status effect. The dungeon scene registers itself while it runs; outside it there is none, so an
/// item needing orbs is not available and no value correction applies.
/// </summary>
public interface IItemBattleContext
{
    /// <summary>The player's orb ring; none when the player has no fighter.</summary>
    OrbContainer? playerOrbs { get; }
    /// <summary>Whether the current enemy has an effect of the type in force; false without an enemy.</summary>
    bool enemyHasStatusEffect(StatusEffectType type);
}

/// <remarks>
/// How item objects reach a running battle: <c>current</c> (an <c>IItemBattleContext</c>: the player's
/// <c>OrbContainer</c>, whether the enemy suffers an effect) is set with <c>BattleStage.current</c>; there is
/// none outside the dungeon, so items that need orbs are unavailable there.
/// </remarks>
public static class ItemBattleContext
{
    sealed class Holder { public IItemBattleContext? context; }
    static readonly RuntimeLocal<Holder> _holder = new(() => new Holder());

    /// <summary>The running battle, or none outside the dungeon scene.</summary>
    public static IItemBattleContext? current
    {
        get => _holder.value.context;
        set => _holder.value.context = value;
    }
}
