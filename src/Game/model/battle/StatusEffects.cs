using Game.Framework;
using Game.MasterData;
using Game.Platform;
using Task = Game.Framework.Task;

namespace Game.Model;

/// <summary>
/// The live status effects of a fighter beside their saved records: one effect per type, enumerated in
/// the order of application (the order of the history).
/// </summary>
public partial class StatusEffectContainer
{
    readonly Dictionary<StatusEffectType, AbstractStatusEffect> _statusEffects = new();

    /// <summary>The effect held for the type; the type must be held.</summary>
    public AbstractStatusEffect this[StatusEffectType type] => _statusEffects[type];

    public bool ContainsKey(StatusEffectType type) => _statusEffects.ContainsKey(type);

    /// <summary>The number of records in the history.</summary>
    public int count => _history.Count;

    /// <summary>Puts the effect in, replacing the one of its type (whose record leaves the history); answers the replaced effect.</summary>
    public AbstractStatusEffect? Add(AbstractStatusEffect effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        _statusEffects.TryGetValue(effect.type, out var old);
        if (old != null) removeRecord(old.data);
        _statusEffects[effect.type] = effect;
        _history.Add(effect.data);
        return old;
    }

    /// <summary>Takes the effect of the type out; true when its record was in the history.</summary>
    public bool Remove(StatusEffectType type)
    {
        if (!_statusEffects.Remove(type, out var effect)) return false;
        return removeRecord(effect.data);
    }

    bool removeRecord(StatusEffectLocalData record)
    {
        int i = _history.FindIndex(r => ReferenceEquals(r, record));
        if (i < 0) return false;
        _history.RemoveAt(i);
        return true;
    }

    /// <summary>The effects in the order they were applied.</summary>
    public IEnumerable<AbstractStatusEffect> effects
    {
        get
        {
            foreach (var record in _history)
                if (_statusEffects.TryGetValue(record.type, out var e)) yield return e;
        }
    }

    public IEnumerator<AbstractStatusEffect> GetEnumerator() => effects.GetEnumerator();

    /// <summary>
    /// After reading: one effect per record. A history holding two records of one type (which our own
    /// saves never write) keeps the last, so that the effect is not counted twice a turn.
    /// </summary>
    void rebuildEffects()
    {
        _statusEffects.Clear();
        var seen = new HashSet<StatusEffectType>();
        for (int i = _history.Count - 1; i >= 0; i--)
            if (!seen.Add(_history[i].type)) _history.RemoveAt(i);
        for (int i = 0; i < _history.Count; i++)
        {
            var effect = StatusEffectFactory.createStatusEffect(_history[i]);
            if (effect == null) { _history.RemoveAt(i); i--; continue; }
            _statusEffects[effect.type] = effect;
        }
    }
}

/// <remarks>
/// Fifteen kinds (this file), made by <c>StatusEffectFactory</c>; each wraps a <c>StatusEffectLocalData</c>
/// shared with the container's history. <c>StatusEffectContainer</c> keeps the live effects beside its saved
/// history and rebuilds them after reading (a repeated type keeps its last record). A new status effect: its
/// type, its class here, its case in the factory; its <c>spriteName</c> names a field of <c>StatusEffectIconReference</c>, drawn from <c>art/status_icons.txt</c>.
/// </remarks>
/// <summary>
/// A condition on a fighter that lasts a number of its turns. It wraps one saved record, shared with
/// the container's history.
/// </summary>
public abstract class AbstractStatusEffect
{
    readonly StatusEffectLocalData _data;

    protected AbstractStatusEffect(StatusEffectLocalData data) { _data = data ?? throw new ArgumentNullException(nameof(data)); }

    protected AbstractStatusEffect(StatusEffectMasterData row)
        : this(new StatusEffectLocalData(row.type, row.count, row.value1, row.value2, row.value3)) { }

    protected AbstractStatusEffect(StatusEffectType type, uint waitCount, uint value1, uint value2, uint value3)
        : this(new StatusEffectLocalData(type, waitCount, value1, value2, value3)) { }

    public StatusEffectLocalData data => _data;
    public StatusEffectType type => _data.type;
    public StatusEffectCategory category => type.getCategory();
    public uint value1 { get => _data.value1; set => _data.value1 = value; }
    public uint value2 { get => _data.value2; set => _data.value2 = value; }
    public uint value3 { get => _data.value3; set => _data.value3 = value; }
    /// <summary>Turns left; 0 means ended.</summary>
    public uint waitCount { get => _data.count; set => _data.count = value; }
    protected static IBattleStage? scene => BattleStage.current;

    /// <summary>The visual effect shown on the fighter when the effect is applied.</summary>
    public virtual ResourcePath.Effect? effect => null;
    /// <summary>The name of the effect's icon in the status-effect icon set.</summary>
    public virtual string? spriteName => null;

    public virtual ITask? createTaskOnStart(AbstractBattleCharacter battleCharacter) => null;
    public virtual ITask? createTaskOnContinue(AbstractBattleCharacter battleCharacter) => null;
    public virtual ITask? createTaskOnEnd(AbstractBattleCharacter battleCharacter) => new Task(() => onCancel(battleCharacter));
    /// <summary>Undoes the effect's changes to the fighter.</summary>
    public virtual void onCancel(AbstractBattleCharacter battleCharacter) { }

    /// <summary>Counts one turn: the continue job while turns are left, the end job at 0; none when already ended.</summary>
    public virtual ITask? updateCount(AbstractBattleCharacter battleCharacter)
    {
        if (waitCount == 0) return null;
        waitCount--;
        return waitCount > 0 ? createTaskOnContinue(battleCharacter) : createTaskOnEnd(battleCharacter);
    }

    // helpers of the kinds
    protected static void buffNumber(AbstractBattleCharacter c, uint value) => scene?.addBuffEffect(c, value);
    protected static void debuffNumber(AbstractBattleCharacter c, uint value) => scene?.addDebuffEffect(c, value);
    protected static void healNumber(AbstractBattleCharacter c, uint value) => scene?.addHealEffect(c, value);
    protected static void visual(AbstractBattleCharacter c, ResourcePath.Effect key) => scene?.addEffect(key, c);
    protected static void debuffSound() => scene?.playSE(ResourcePath.SE.Battle_Debuff);
}

/// <summary>A status effect acting on one element; its type names the element.</summary>
public abstract class AbstractElementStatusEffect : AbstractStatusEffect
{
    protected AbstractElementStatusEffect(StatusEffectLocalData data) : base(data) { }
    protected AbstractElementStatusEffect(StatusEffectMasterData row) : base(row) { }
    protected AbstractElementStatusEffect(StatusEffectType type, uint waitCount, uint value1, uint value2, uint value3)
        : base(type, waitCount, value1, value2, value3) { }

    public abstract ElementType element { get; }

    protected static bool isElement(ElementType e) => e >= ElementType.Fire && e <= ElementType.Dark;

    /// <summary>The type of an element in a run of five starting after <paramref name="offset"/>; Invalid for another element.</summary>
    protected static StatusEffectType typeOf(ElementType e, int offset) =>
        isElement(e) ? (StatusEffectType)((int)e + offset) : StatusEffectType.Invalid;

    protected ElementType elementOf(int offset)
    {
        int v = (int)type - offset;
        return v >= 1 && v <= 5 ? (ElementType)v : ElementType.None;
    }

    protected static readonly string[] elementIconSuffixes = { "", "fire", "water", "wind", "light", "dark" };
}

// ==================================================================== kinds

/// <summary>Heals at each turn count, the last one included.</summary>
public sealed class HealStatusEffect : AbstractStatusEffect
{
    public HealStatusEffect(StatusEffectLocalData data) : base(data) { }
    public HealStatusEffect(StatusEffectMasterData row) : base(row) { }
    public HealStatusEffect(uint waitCount, uint healValue) : base(StatusEffectType.Heal, waitCount, healValue, 0, 0) { }

    public uint healValue => value1;
    public override ResourcePath.Effect? effect => ResourcePath.Effect.Buff;
    public override string? spriteName => "buff_herb_green";

    public override ITask? createTaskOnContinue(AbstractBattleCharacter c) => new Task(() =>
    {
        c.hp = c.hp.saturatingAdd(healValue);
        healNumber(c, healValue);
        visual(c, ResourcePath.Effect.Heal);
    });

    public override ITask? createTaskOnEnd(AbstractBattleCharacter c) => createTaskOnContinue(c);
}

/// <summary>Raises the maximum hit points by a flat amount and heals once.</summary>
public sealed class HpUpStatusEffect : AbstractStatusEffect
{
    public HpUpStatusEffect(StatusEffectLocalData data) : base(data) { }
    public HpUpStatusEffect(StatusEffectMasterData row) : base(row) { }
    public HpUpStatusEffect(uint waitCount, uint extraHp, uint healValue) : base(StatusEffectType.HpUp, waitCount, extraHp, healValue, 0) { }

    public uint extraHp => value1;
    public uint healValue => value2;
    public override ResourcePath.Effect? effect => ResourcePath.Effect.Buff;
    public override string? spriteName => "buff_drink_yellow";

    public override ITask? createTaskOnStart(AbstractBattleCharacter c)
    {
        var q = new TaskQueue();
        q.add(() => { c.maxHpExtra = c.maxHpExtra.saturatingAdd(extraHp); buffNumber(c, extraHp); });
        q.addWait(0.5f);
        q.add(() => { c.hp = c.hp.saturatingAdd(healValue); healNumber(c, healValue); visual(c, ResourcePath.Effect.Heal); });
        return q;
    }

    public override void onCancel(AbstractBattleCharacter c) => c.maxHpExtra = c.maxHpExtra.saturatingSub(extraHp);
}

/// <summary>Raises the maximum hit points by a percentage and heals once.</summary>
public sealed class HpRatioUpStatusEffect : AbstractStatusEffect
{
    public HpRatioUpStatusEffect(StatusEffectLocalData data) : base(data) { }
    public HpRatioUpStatusEffect(StatusEffectMasterData row) : base(row) { }
    public HpRatioUpStatusEffect(uint waitCount, uint ratio, uint healValue) : base(StatusEffectType.HpRatioUp, waitCount, ratio, healValue, 0) { }

    public uint ratio => value1;
    public uint healValue => value2;
    public override ResourcePath.Effect? effect => ResourcePath.Effect.Buff;
    public override string? spriteName => "buff_drink_green";

    public override ITask? createTaskOnStart(AbstractBattleCharacter c)
    {
        var q = new TaskQueue();
        q.add(() => { c.maxHpExtraRatio = c.maxHpExtraRatio.saturatingAdd(ratio); buffNumber(c, ratio); });
        q.addWait(0.5f);
        q.add(() => { c.hp = c.hp.saturatingAdd(healValue); healNumber(c, healValue); visual(c, ResourcePath.Effect.Heal); });
        return q;
    }

    public override void onCancel(AbstractBattleCharacter c) => c.maxHpExtraRatio = c.maxHpExtraRatio.saturatingSub(ratio);
}

/// <summary>A hit that would take the last hit points leaves one (read by the damage rules).</summary>
public sealed class PatienceStatusEffect : AbstractStatusEffect
{
    public PatienceStatusEffect(StatusEffectLocalData data) : base(data) { }
    public PatienceStatusEffect(StatusEffectMasterData row) : base(row) { }
    public PatienceStatusEffect(uint waitCount) : base(StatusEffectType.Patience, waitCount, 0, 0, 0) { }
    public override ResourcePath.Effect? effect => ResourcePath.Effect.Buff;
    public override string? spriteName => "buff_heart_red";
}

/// <summary>No damage while in force; its start leaves the holder at 1 hit point, as the item's text says.</summary>
public sealed class InvincibleStatusEffect : AbstractStatusEffect
{
    public InvincibleStatusEffect(StatusEffectLocalData data) : base(data) { }
    public InvincibleStatusEffect(StatusEffectMasterData row) : base(row) { }
    public InvincibleStatusEffect(uint waitCount) : base(StatusEffectType.Invincible, waitCount, 0, 0, 0) { }
    public override ResourcePath.Effect? effect => ResourcePath.Effect.Buff;
    public override string? spriteName => "buff_heart_blue";
    public override ITask? createTaskOnStart(AbstractBattleCharacter c) => new Task(() => c.hp = 1);
}

/// <summary>Extra luck from the first turn count after it is applied; value2 records whether it was given.</summary>
public sealed class LuckUpStatusEffect : AbstractStatusEffect
{
    public LuckUpStatusEffect(StatusEffectLocalData data) : base(data) { }
    /// <summary>From a table row: the bonus has not been given yet, whatever the row's second value says.</summary>
    public LuckUpStatusEffect(StatusEffectMasterData row) : base(row) { value2 = 0; }
    public LuckUpStatusEffect(uint waitCount, uint extraLuck) : base(StatusEffectType.LuckUp, waitCount, extraLuck, 0, 0) { }

    public uint extraLuck => value1;
    public bool applyed { get => value2 != 0; set => value2 = value ? 1u : 0u; }
    public override ResourcePath.Effect? effect => ResourcePath.Effect.Buff;
    public override string? spriteName => "buff_pendulum";

    public override ITask? createTaskOnStart(AbstractBattleCharacter c) => new Task(() => buffNumber(c, extraLuck));

    public override ITask? createTaskOnContinue(AbstractBattleCharacter c)
    {
        if (applyed) return null;
        return new Task(() =>
        {
            if (applyed) return;
            c.luckExtra = c.luckExtra.saturatingAdd(extraLuck);
            applyed = true;
        });
    }

    public override void onCancel(AbstractBattleCharacter c)
    {
        if (!applyed) return;
        c.luckExtra = c.luckExtra.saturatingAdd(-(long)extraLuck);
        applyed = false;
    }
}

/// <summary>Lowers every critical chance of the holder.</summary>
public sealed class CriticalDownStatusEffect : AbstractStatusEffect
{
    public CriticalDownStatusEffect(StatusEffectLocalData data) : base(data) { }
    public CriticalDownStatusEffect(StatusEffectMasterData row) : base(row) { }
    public CriticalDownStatusEffect(uint waitCount, uint extraCritical) : base(StatusEffectType.CriticalDown, waitCount, extraCritical, 0, 0) { }

    public uint extraCritical => value1;
    public override ResourcePath.Effect? effect => ResourcePath.Effect.Debuff;
    public override string? spriteName => "debuff_flower";

    public override ITask? createTaskOnStart(AbstractBattleCharacter c) => new Task(() =>
    {
        c.criticalExtra = c.criticalExtra.saturatingAdd(-(long)extraCritical);
        debuffNumber(c, extraCritical);
        debuffSound();
    });

    public override void onCancel(AbstractBattleCharacter c) => c.criticalExtra = c.criticalExtra.saturatingAdd(extraCritical);
}

/// <summary>More experience from a won battle (read by the rewards).</summary>
public sealed class ExpUpStatusEffect : AbstractStatusEffect
{
    public ExpUpStatusEffect(StatusEffectLocalData data) : base(data) { }
    public ExpUpStatusEffect(StatusEffectMasterData row) : base(row) { }
    public ExpUpStatusEffect(uint waitCount, uint ratio) : base(StatusEffectType.ExpUp, waitCount, ratio, 0, 0) { }
    public uint ratio => value1;
    public override ResourcePath.Effect? effect => ResourcePath.Effect.Buff_ExpUp;
    public override string? spriteName => "buff_seal";
}

/// <summary>More money from a won battle (read by the rewards).</summary>
public sealed class MoneyUpStatusEffect : AbstractStatusEffect
{
    public MoneyUpStatusEffect(StatusEffectLocalData data) : base(data) { }
    public MoneyUpStatusEffect(StatusEffectMasterData row) : base(row) { }
    public MoneyUpStatusEffect(uint waitCount, uint ratio) : base(StatusEffectType.MoneyUp, waitCount, ratio, 0, 0) { }
    public uint ratio => value1;
    public override ResourcePath.Effect? effect => ResourcePath.Effect.Buff_MoneyUp;
    public override string? spriteName => "buff_gold";
}

/// <summary>Better drop chances after a won battle (read by the rewards).</summary>
public sealed class ItemDropRateUpStatusEffect : AbstractStatusEffect
{
    public ItemDropRateUpStatusEffect(StatusEffectLocalData data) : base(data) { }
    public ItemDropRateUpStatusEffect(StatusEffectMasterData row) : base(row) { }
    public ItemDropRateUpStatusEffect(uint waitCount, uint ratio) : base(StatusEffectType.ItemDropRateUp, waitCount, ratio, 0, 0) { }
    public uint ratio => value1;
    public override ResourcePath.Effect? effect => ResourcePath.Effect.Buff_ItemDropRateUp;
    public override string? spriteName => "buff_treasure";
}

/// <summary>Hurts at each turn count, the last one included.</summary>
public sealed class PoisonStatusEffect : AbstractStatusEffect
{
    public PoisonStatusEffect(StatusEffectLocalData data) : base(data) { }
    public PoisonStatusEffect(StatusEffectMasterData row) : base(row) { }
    public PoisonStatusEffect(uint waitCount, uint damageValue) : base(StatusEffectType.Poison, waitCount, damageValue, 0, 0) { }

    public uint damageValue => value1;
    public override ResourcePath.Effect? effect => ResourcePath.Effect.Debuff_Poison;
    public override string? spriteName => "debuff_poison";

    public override ITask? createTaskOnContinue(AbstractBattleCharacter c)
    {
        var q = new TaskQueue();
        q.add(() =>
        {
            // the effect plays out before the damage lands
            q.add(BoundedWaitTask.around(scene?.addEffect(ResourcePath.Effect.Debuff_Poison, c), "the poison effect"));
            q.add(() =>
            {
                uint taken = c.onDamage(damageValue);
                scene?.addDamageEffect(c, new DamageResult(taken));
            });
        });
        return q;
    }

    public override ITask? createTaskOnEnd(AbstractBattleCharacter c) => createTaskOnContinue(c);
}

/// <summary>Stops the holder's action countdown (read by the enemy's turn).</summary>
public sealed class CountStopStatusEffect : AbstractStatusEffect
{
    public CountStopStatusEffect(StatusEffectLocalData data) : base(data) { }
    public CountStopStatusEffect(StatusEffectMasterData row) : base(row) { }
    public CountStopStatusEffect(uint waitCount) : base(StatusEffectType.CountStop, waitCount, 0, 0, 0) { }
    public override ResourcePath.Effect? effect => ResourcePath.Effect.Debuff;
    public override string? spriteName => "debuff_sandglass";
    public override ITask? createTaskOnStart(AbstractBattleCharacter c) => new Task(debuffSound);
}

/// <summary>Raises the holder's tolerance of one element.</summary>
public sealed class ResistElementStatusEffect : AbstractElementStatusEffect
{
    const int offset = (int)StatusEffectType.ResistFire - 1;

    public ResistElementStatusEffect(StatusEffectLocalData data) : base(data) { }
    public ResistElementStatusEffect(StatusEffectMasterData row) : base(row) { }
    public ResistElementStatusEffect(uint waitCount, ElementType element, uint tolerance) : base(getType(element), waitCount, tolerance, 0, 0) { }

    public static StatusEffectType getType(ElementType element) => typeOf(element, offset);
    public override ElementType element => elementOf(offset);
    public uint tolerance => value1;
    public override ResourcePath.Effect? effect => isElement(element) ? ResourcePath.Effect.Buff_Resist_Fire + ((int)element - 1) : ResourcePath.Effect.Buff;
    public override string? spriteName => isElement(element) ? "buff_shield_" + elementIconSuffixes[(int)element] : null;

    public override ITask? createTaskOnStart(AbstractBattleCharacter c) => new Task(() =>
    {
        if (!isElement(element)) return;
        c.tolerances[(int)element] = c.tolerances[(int)element].saturatingAdd(tolerance);
        buffNumber(c, tolerance);
    });

    public override void onCancel(AbstractBattleCharacter c)
    {
        if (!isElement(element)) return;
        c.tolerances[(int)element] = c.tolerances[(int)element].saturatingAdd(-(long)tolerance);
    }
}

/// <summary>Lowers the holder's power in one element.</summary>
public sealed class PowerDownElementStatusEffect : AbstractElementStatusEffect
{
    const int offset = (int)StatusEffectType.PowerDownFire - 1;

    public PowerDownElementStatusEffect(StatusEffectLocalData data) : base(data) { }
    public PowerDownElementStatusEffect(StatusEffectMasterData row) : base(row) { }
    public PowerDownElementStatusEffect(uint waitCount, ElementType element, uint extraPower) : base(getType(element), waitCount, extraPower, 0, 0) { }

    public static StatusEffectType getType(ElementType element) => typeOf(element, offset);
    public override ElementType element => elementOf(offset);
    public uint extraPower => value1;
    public override ResourcePath.Effect? effect => isElement(element) ? ResourcePath.Effect.Debuff_PowerDown_Fire + ((int)element - 1) : ResourcePath.Effect.Debuff;
    public override string? spriteName => isElement(element) ? "debuff_attackdown_" + elementIconSuffixes[(int)element] : null;

    public override ITask? createTaskOnStart(AbstractBattleCharacter c) => new Task(() =>
    {
        if (!isElement(element)) return;
        c.extraPowers[(int)element] = c.extraPowers[(int)element].saturatingAdd(-(long)extraPower);
        debuffNumber(c, extraPower);
        debuffSound();
    });

    public override void onCancel(AbstractBattleCharacter c)
    {
        if (!isElement(element)) return;
        c.extraPowers[(int)element] = c.extraPowers[(int)element].saturatingAdd(extraPower);
    }
}

/// <summary>Lowers the holder's tolerance of one element.</summary>
public sealed class WeaknessElementStatusEffect : AbstractElementStatusEffect
{
    const int offset = (int)StatusEffectType.WeaknessFire - 1;

    public WeaknessElementStatusEffect(StatusEffectLocalData data) : base(data) { }
    public WeaknessElementStatusEffect(StatusEffectMasterData row) : base(row) { }
    public WeaknessElementStatusEffect(uint waitCount, ElementType element, uint tolerance) : base(getType(element), waitCount, tolerance, 0, 0) { }

    public static StatusEffectType getType(ElementType element) => typeOf(element, offset);
    public override ElementType element => elementOf(offset);
    public uint tolerance => value1;
    public override ResourcePath.Effect? effect => isElement(element) ? ResourcePath.Effect.Debuff_Weakness_Fire + ((int)element - 1) : ResourcePath.Effect.Debuff;
    public override string? spriteName => isElement(element) ? "debuff_weakpoint_" + elementIconSuffixes[(int)element] : null;

    public override ITask? createTaskOnStart(AbstractBattleCharacter c) => new Task(() =>
    {
        if (!isElement(element)) return;
        c.tolerances[(int)element] = c.tolerances[(int)element].saturatingAdd(-(long)tolerance);
        debuffNumber(c, tolerance);
        debuffSound();
    });

    public override void onCancel(AbstractBattleCharacter c)
    {
        if (!isElement(element)) return;
        c.tolerances[(int)element] = c.tolerances[(int)element].saturatingAdd(tolerance);
    }
}

/// <summary>Makes status effects of the right kind from table rows and saved records.</summary>
public static class StatusEffectFactory
{
    /// <summary>A new effect copying the row; none for no row, a count of 0 or a type outside 1 to 27.</summary>
    public static AbstractStatusEffect? createStatusEffect(StatusEffectMasterData? row)
    {
        if (row == null || row.count == 0 || !isValid(row.type)) return null;
        return row.type switch
        {
            StatusEffectType.Heal => new HealStatusEffect(row),
            StatusEffectType.HpUp => new HpUpStatusEffect(row),
            StatusEffectType.HpRatioUp => new HpRatioUpStatusEffect(row),
            StatusEffectType.Patience => new PatienceStatusEffect(row),
            StatusEffectType.Invincible => new InvincibleStatusEffect(row),
            StatusEffectType.LuckUp => new LuckUpStatusEffect(row),
            StatusEffectType.CriticalDown => new CriticalDownStatusEffect(row),
            StatusEffectType.ExpUp => new ExpUpStatusEffect(row),
            StatusEffectType.MoneyUp => new MoneyUpStatusEffect(row),
            StatusEffectType.ItemDropRateUp => new ItemDropRateUpStatusEffect(row),
            StatusEffectType.Poison => new PoisonStatusEffect(row),
            StatusEffectType.CountStop => new CountStopStatusEffect(row),
            <= StatusEffectType.ResistDark => new ResistElementStatusEffect(row),
            <= StatusEffectType.PowerDownDark => new PowerDownElementStatusEffect(row),
            _ => new WeaknessElementStatusEffect(row),
        };
    }

    /// <summary>An effect sharing the record; none for no record or a type outside 1 to 27.</summary>
    public static AbstractStatusEffect? createStatusEffect(StatusEffectLocalData? record)
    {
        if (record == null || !isValid(record.type)) return null;
        return record.type switch
        {
            StatusEffectType.Heal => new HealStatusEffect(record),
            StatusEffectType.HpUp => new HpUpStatusEffect(record),
            StatusEffectType.HpRatioUp => new HpRatioUpStatusEffect(record),
            StatusEffectType.Patience => new PatienceStatusEffect(record),
            StatusEffectType.Invincible => new InvincibleStatusEffect(record),
            StatusEffectType.LuckUp => new LuckUpStatusEffect(record),
            StatusEffectType.CriticalDown => new CriticalDownStatusEffect(record),
            StatusEffectType.ExpUp => new ExpUpStatusEffect(record),
            StatusEffectType.MoneyUp => new MoneyUpStatusEffect(record),
            StatusEffectType.ItemDropRateUp => new ItemDropRateUpStatusEffect(record),
            StatusEffectType.Poison => new PoisonStatusEffect(record),
            StatusEffectType.CountStop => new CountStopStatusEffect(record),
            <= StatusEffectType.ResistDark => new ResistElementStatusEffect(record),
            <= StatusEffectType.PowerDownDark => new PowerDownElementStatusEffect(record),
            _ => new WeaknessElementStatusEffect(record),
        };
    }

    static bool isValid(StatusEffectType type) => type >= StatusEffectType.Heal && type <= StatusEffectType.WeaknessDark;
}

/// <summary>Saturating arithmetic for the fighters' counters.</summary>
public static class BattleArithmetic
{
    public static uint saturatingAdd(this uint a, uint b) => a > uint.MaxValue - b ? uint.MaxValue : a + b;
    public static uint saturatingSub(this uint a, uint b) => b >= a ? 0 : a - b;
    public static int saturatingAdd(this int a, long b) => (int)Math.Clamp(a + b, int.MinValue, int.MaxValue);
}
