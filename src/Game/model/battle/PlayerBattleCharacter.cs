using Game.Framework;
using Game.MasterData;

namespace Game.Model;

/// <summary>The kinds of passive accessory effect; the player keeps at most one in force per kind.</summary>
public enum AccessoryEffectType
{
    Invalid = 0, HpUp = 1, Barrier = 2, LuckUp = 3, ExpUp = 4, MoneyUp = 5, ItemDropRateUp = 6,
    ResistFire = 7, ResistWater = 8, ResistWind = 9, ResistLight = 10, ResistDark = 11, ResistAll = 12,
}

/// <summary>The player's fighter data: one hit point; everything above comes from accessories and status effects.</summary>
public sealed class PlayerBattleCharacterData : IBattleCharacterData
{
    readonly uint _hp = 1;
    public uint hp => _hp;
}

/// <summary>
/// The player's fighter: the accessory effects in force, the orb ring of its saved record, the item
/// throw, and a barrier accessory that wears with the shield damage it takes.
/// </summary>
public class PlayerBattleCharacter : AbstractBattleCharacter<PlayerBattleCharacterStatusLocalData>
{
    readonly Dictionary<AccessoryEffectType, AbstractAccessoryEffect> _accessoryEffects = new();

    public OrbContainer orbs => status.orbs;
    public IEnumerable<AbstractAccessoryEffect> accessoryEffects => _accessoryEffects.Values;

    /// <summary>
    /// The generic set-up, then the base luck of the system table. Set up a second time with a saved
    /// record (a resumed quest), the barrier held is brought in line with the record: the record already
    /// holds what every effect added, and only it knows whether the shield is an item's barrier.
    /// </summary>
    public override void setup(IBattleCharacterData data, PlayerBattleCharacterStatusLocalData? status)
    {
        bool resuming = status != null;
        base.setup(data, status);
        luckBase = BattleStage.tables.defaultLuck;
        if (resuming) restoreBarrier();
    }

    void restoreBarrier()
    {
        var held = getAccessoryEffect<BarrierAccessoryEffect>(AccessoryEffectType.Barrier);
        if (status.itemBarrier && status.maxShield > 0)
        {
            // the record's shield is a used item's barrier: it takes the accessory's place again
            if (held != null) { held.forget(); _accessoryEffects.Remove(AccessoryEffectType.Barrier); }
            var barrier = new BarrierAccessoryEffect(1, status.maxShield);
            barrier.restore(status.shield);
            barrier.actionOnBroken += () => scene?.refreshAccessory();
            _accessoryEffects[AccessoryEffectType.Barrier] = barrier;
        }
        else if (held != null)
        {
            if (status.maxShield == 0)
            {
                // no barrier was in force when the quest was saved: the accessory is offered again later
                held.forget();
                _accessoryEffects.Remove(AccessoryEffectType.Barrier);
            }
            else held.restore(Math.Min(status.shield, held.durabilityMax));
        }
        status.itemBarrier = _accessoryEffects.TryGetValue(AccessoryEffectType.Barrier, out var b) && !b.hasAssociatedItem;
        refresh();
    }

    /// <summary>Puts an effect in force unless one of its type that it does not beat is held.</summary>
    public bool addAccessoryEffect(AbstractAccessoryEffect? effect)
    {
        if (effect == null) return false;
        if (_accessoryEffects.TryGetValue(effect.type, out var held))
        {
            if (!effect.isSuperiorTo(held)) return false;
            held.cancel(this);
        }
        _accessoryEffects[effect.type] = effect;
        effect.affect(this);
        noteBarrier();
        refresh();
        return true;
    }

    public AbstractAccessoryEffect? getAccessoryEffect(AccessoryEffectType type) => _accessoryEffects.GetValueOrDefault(type);

    public T? getAccessoryEffect<T>(AccessoryEffectType type) where T : AbstractAccessoryEffect => getAccessoryEffect(type) as T;

    public bool hasAccessoryEffect(AccessoryEffectType type) => _accessoryEffects.ContainsKey(type);

    /// <summary>Takes the effect out of force, only when it is the one held for its type.</summary>
    public void removeAccessoryEffect(AbstractAccessoryEffect? effect)
    {
        if (effect == null) return;
        if (!_accessoryEffects.TryGetValue(effect.type, out var held) || !ReferenceEquals(held, effect)) return;
        effect.cancel(this);
        _accessoryEffects.Remove(effect.type);
        noteBarrier();
        refresh();
    }

    public void clearAccessoryEffects()
    {
        foreach (var e in _accessoryEffects.Values.ToList()) e.cancel(this);
        refresh();
        _accessoryEffects.Clear();
        noteBarrier();
    }

    void noteBarrier() =>
        status.itemBarrier = _accessoryEffects.TryGetValue(AccessoryEffectType.Barrier, out var b) && !b.hasAssociatedItem;

    /// <summary>The drinking motion for a drinkable item, else the short jump; a throwable item also flies across.</summary>
    public ITask? createThrowItemTask(AbstractItem? item)
    {
        if (item == null) return null;
        var q = new TaskQueue();
        q.add(() =>
        {
            view?.setTrigger(item.drinkable ? "toDrink" : "toJumpShort");
            q.add(createThrownItemTask(item));
        });
        return q;
    }

    public override uint onShieldDamage(uint damage)
    {
        uint taken = base.onShieldDamage(damage);
        getAccessoryEffect<BarrierAccessoryEffect>(AccessoryEffectType.Barrier)?.subtractDurability(taken);
        return taken;
    }

    public override void onShieldBroken()
    {
        var barrier = getAccessoryEffect<BarrierAccessoryEffect>(AccessoryEffectType.Barrier);
        if (barrier == null) return;
        removeAccessoryEffect(barrier);
        barrier.onBroken(this);
    }
}
