using Game.MasterData;

namespace Game.Model;

/// <remarks>
/// Accessory items own one (<c>associatedEffect</c>, <c>hasEnabledEffect</c>, <c>actionOnBroken</c>). A used
/// barrier item's barrier is marked in the player's record (<c>_itemBarrier</c>), so a resumed quest restores
/// it instead of the accessory's.
/// </remarks>
/// <summary>
/// A passive effect of an accessory in the bag (or the barrier of a used barrier item, which has no
/// owner item). Putting it in force changes the player; cancelling undoes that.
/// </summary>
public abstract class AbstractAccessoryEffect
{
    readonly AbstractAccessoryItem? _associatedItem;
    bool _enabled;
    event Action? _actionOnBroken;

    protected AbstractAccessoryEffect(AbstractAccessoryItem? associatedItem) { _associatedItem = associatedItem; }

    public AbstractAccessoryItem? associatedItem => _associatedItem;
    public bool hasAssociatedItem => _associatedItem != null;
    /// <summary>In force on the player.</summary>
    public bool enabled => _enabled;
    /// <summary>Raised last when the effect breaks.</summary>
    public event Action actionOnBroken { add => _actionOnBroken += value; remove => _actionOnBroken -= value; }

    public virtual AccessoryEffectType type => AccessoryEffectType.Invalid;
    /// <summary>Whether this effect takes the place of the held one of its type.</summary>
    public abstract bool isSuperiorTo(AbstractAccessoryEffect other);

    public virtual void onBroken(PlayerBattleCharacter player)
    {
        if (_enabled) { _enabled = false; onCancel(player); }
        _associatedItem?.onBroken();
        _actionOnBroken?.Invoke();
    }

    public virtual void onAffect(PlayerBattleCharacter player) { }
    public virtual void onResume(PlayerBattleCharacter player) { }
    public virtual void onCancel(PlayerBattleCharacter player) { }

    public void affect(PlayerBattleCharacter player)
    {
        if (_enabled) return;
        _enabled = true;
        onAffect(player);
    }

    public void resume(PlayerBattleCharacter player)
    {
        if (_enabled) return;
        _enabled = true;
        onResume(player);
    }

    public void cancel(PlayerBattleCharacter player)
    {
        if (!_enabled) return;
        _enabled = false;
        onCancel(player);
    }

    /// <summary>Out of force without undoing anything: for a resumed quest, whose record holds the player's numbers.</summary>
    internal void forget() => _enabled = false;

    /// <summary>In force without applying anything: the record already holds what it adds.</summary>
    internal void markEnabled() => _enabled = true;
}

/// <summary>The comparison of two effects of one class: an ownerless effect always wins, then the greater value.</summary>
public abstract class AbstractAccessoryEffect<T> : AbstractAccessoryEffect where T : AbstractAccessoryEffect<T>
{
    protected AbstractAccessoryEffect(AbstractAccessoryItem? associatedItem) : base(associatedItem) { }

    public override bool isSuperiorTo(AbstractAccessoryEffect other)
    {
        if (other is not T held) return true;
        if (!hasAssociatedItem) return true;
        if (!held.hasAssociatedItem) return false;
        return isSuperiorTo(held);
    }

    public virtual bool hasPriorityOver(T other) => false;
    public virtual bool isSuperiorTo(T other) => false;
}

public sealed class HpUpAccessoryEffect : AbstractAccessoryEffect<HpUpAccessoryEffect>
{
    readonly uint _extraHp;
    public HpUpAccessoryEffect(AbstractAccessoryItem? item, uint extraHp) : base(item) { _extraHp = extraHp; }
    public uint extraHp => _extraHp;
    public override AccessoryEffectType type => AccessoryEffectType.HpUp;
    public override bool isSuperiorTo(HpUpAccessoryEffect other) => _extraHp > other._extraHp;
    public override void onAffect(PlayerBattleCharacter p)
    {
        p.maxHpExtra = p.maxHpExtra.saturatingAdd(_extraHp);
        p.hp = p.hp.saturatingAdd(_extraHp);
    }
    public override void onCancel(PlayerBattleCharacter p) => p.maxHpExtra = p.maxHpExtra.saturatingSub(_extraHp);
}

public sealed class BarrierAccessoryEffect : AbstractAccessoryEffect<BarrierAccessoryEffect>
{
    readonly uint _level;
    readonly uint _durabilityMax;
    uint _durability;

    /// <summary>An accessory's barrier, at the item's level.</summary>
    public BarrierAccessoryEffect(AbstractAccessoryItem? item, uint durability) : base(item)
    {
        _level = item?.level ?? 1;
        _durabilityMax = durability;
        _durability = durability;
    }

    /// <summary>A barrier without owner item (a used barrier item) at an explicit level.</summary>
    public BarrierAccessoryEffect(uint level, uint durability) : base(null)
    {
        _level = level;
        _durabilityMax = durability;
        _durability = durability;
    }

    public uint level => _level;
    public uint durabilityMax => _durabilityMax;
    public uint durability => _durability;
    public override AccessoryEffectType type => AccessoryEffectType.Barrier;
    public override bool isSuperiorTo(BarrierAccessoryEffect other) => _durabilityMax > other._durabilityMax;

    public uint subtractDurability(uint diff)
    {
        _durability = _durability.saturatingSub(diff);
        return _durability;
    }

    /// <summary>In force with the durability a saved record leaves it (a resumed quest).</summary>
    internal void restore(uint durability)
    {
        _durability = Math.Min(durability, _durabilityMax);
        markEnabled();
    }

    public override void onAffect(PlayerBattleCharacter p)
    {
        p.maxShield = p.maxShield.saturatingAdd(_durabilityMax);
        p.shield = p.shield.saturatingAdd(_durability);
    }
    public override void onCancel(PlayerBattleCharacter p) => p.maxShield = p.maxShield.saturatingSub(_durabilityMax);
}

public sealed class LuckUpAccessoryEffect : AbstractAccessoryEffect<LuckUpAccessoryEffect>
{
    readonly uint _ratio;
    public LuckUpAccessoryEffect(AbstractAccessoryItem? item, uint ratio) : base(item) { _ratio = ratio; }
    public uint ratio => _ratio;
    public override AccessoryEffectType type => AccessoryEffectType.LuckUp;
    public override bool isSuperiorTo(LuckUpAccessoryEffect other) => _ratio > other._ratio;
    public override void onAffect(PlayerBattleCharacter p) => p.luckExtra = p.luckExtra.saturatingAdd(_ratio);
    public override void onCancel(PlayerBattleCharacter p) => p.luckExtra = p.luckExtra.saturatingAdd(-(long)_ratio);
}

/// <summary>A bonus to the experience of a won battle, in percent (read by the rewards).</summary>
public sealed class ExpUpAccessoryEffect : AbstractAccessoryEffect<ExpUpAccessoryEffect>
{
    readonly uint _ratio;
    public ExpUpAccessoryEffect(AbstractAccessoryItem? item, uint ratio) : base(item) { _ratio = ratio; }
    public uint ratio => _ratio;
    public override AccessoryEffectType type => AccessoryEffectType.ExpUp;
    public override bool isSuperiorTo(ExpUpAccessoryEffect other) => _ratio > other._ratio;
}

/// <summary>A bonus to the money of a won battle, in percent (read by the rewards).</summary>
public sealed class MoneyUpAccessoryEffect : AbstractAccessoryEffect<MoneyUpAccessoryEffect>
{
    readonly uint _ratio;
    public MoneyUpAccessoryEffect(AbstractAccessoryItem? item, uint ratio) : base(item) { _ratio = ratio; }
    public uint ratio => _ratio;
    public override AccessoryEffectType type => AccessoryEffectType.MoneyUp;
    public override bool isSuperiorTo(MoneyUpAccessoryEffect other) => _ratio > other._ratio;
}

/// <summary>A bonus to every drop chance, in percentage points (read by the rewards).</summary>
public sealed class ItemDropRateUpAccessoryEffect : AbstractAccessoryEffect<ItemDropRateUpAccessoryEffect>
{
    readonly uint _ratio;
    public ItemDropRateUpAccessoryEffect(AbstractAccessoryItem? item, uint ratio) : base(item) { _ratio = ratio; }
    public uint ratio => _ratio;
    public override AccessoryEffectType type => AccessoryEffectType.ItemDropRateUp;
    public override bool isSuperiorTo(ItemDropRateUpAccessoryEffect other) => _ratio > other._ratio;
}

public sealed class ResistElementAccessoryEffect : AbstractAccessoryEffect<ResistElementAccessoryEffect>
{
    readonly ElementType _element;
    readonly uint _tolerance;
    public ResistElementAccessoryEffect(AbstractAccessoryItem? item, ElementType element, uint tolerance) : base(item)
    {
        _element = element;
        _tolerance = tolerance;
    }
    public ElementType element => _element;
    public uint tolerance => _tolerance;
    public static AccessoryEffectType getType(ElementType element) =>
        element >= ElementType.Fire && element <= ElementType.Dark ? (AccessoryEffectType)((int)element + 6) : AccessoryEffectType.Invalid;
    public override AccessoryEffectType type => getType(_element);
    public override bool isSuperiorTo(ResistElementAccessoryEffect other) => _tolerance > other._tolerance;
    public override void onAffect(PlayerBattleCharacter p)
    {
        if (type == AccessoryEffectType.Invalid) return;
        p.tolerances[(int)_element] = p.tolerances[(int)_element].saturatingAdd(_tolerance);
    }
    public override void onCancel(PlayerBattleCharacter p)
    {
        if (type == AccessoryEffectType.Invalid) return;
        p.tolerances[(int)_element] = p.tolerances[(int)_element].saturatingAdd(-(long)_tolerance);
    }
}

public sealed class ResistAllElementAccessoryEffect : AbstractAccessoryEffect<ResistAllElementAccessoryEffect>
{
    readonly uint _tolerance;
    public ResistAllElementAccessoryEffect(AbstractAccessoryItem? item, uint tolerance) : base(item) { _tolerance = tolerance; }
    public uint tolerance => _tolerance;
    public override AccessoryEffectType type => AccessoryEffectType.ResistAll;
    public override bool isSuperiorTo(ResistAllElementAccessoryEffect other) => _tolerance > other._tolerance;
    public override void onAffect(PlayerBattleCharacter p)
    {
        for (int e = (int)ElementType.Fire; e <= (int)ElementType.Dark; e++) p.tolerances[e] = p.tolerances[e].saturatingAdd(_tolerance);
    }
    public override void onCancel(PlayerBattleCharacter p)
    {
        for (int e = (int)ElementType.Fire; e <= (int)ElementType.Dark; e++) p.tolerances[e] = p.tolerances[e].saturatingAdd(-(long)_tolerance);
    }
}
