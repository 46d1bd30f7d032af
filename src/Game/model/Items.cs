/*
 * Wraps item rows in short-lived objects that answer for an item's texts and flags, whether it can
 * be used now, and the job its use runs. ItemFactory picks the class from the row's type, or hides
 * the row behind an UnidentifiedItem, and the class gives the row's value1 to value3 their
 * meaning. A use calls createTaskOnUse, which changes nothing in the battle itself but returns a
 * job, usually built by ItemUse, that acts when it is stepped. The running battle is reached
 * through the static BattleStage and ItemBattleContext, so a step has to cope with there being no
 * fighter. Accessories additionally own an effect object, which they replace when it breaks or
 * when the last piece is used.
 */
using System.Text.Json.Serialization;
using Game.Framework;
using Game.MasterData;
using Game.Platform;
using Task = Game.Framework.Task;

namespace Game.Model;

/// <summary>
/// An item object: one class per <see cref="ItemType"/>, wrapping the item's row. Item objects are
/// transient: every list cell, dialog and battle list entry makes its own through <see cref="ItemFactory"/>.
/// </summary>
public abstract class AbstractItem
{
    readonly ItemMasterData _master;
    /// <summary>
    /// None until the first read of summary; from then on the text is kept until refreshSummary
    /// formats it again.
    /// </summary>
    string? _summary;
    readonly ElementType[] _orbs;
    /// <summary>
    /// Worked out once, so that an item without needs answers available without looking for a
    /// battle. A list holding only zeros counts as no need.
    /// </summary>
    readonly bool _hasNeededOrbs;

    /// <summary>
    /// A missing row throws at once, while missing orb lists are accepted as empty. The gained orbs
    /// are copied without their None slots, so a later change to the row's list does not show here.
    /// </summary>
    protected AbstractItem(ItemMasterData master)
    {
        _master = master ?? throw new ArgumentNullException(nameof(master));
        _orbs = (master.orbs ?? Array.Empty<ElementType>()).Where(o => o != ElementType.None).ToArray();
        _hasNeededOrbs = master.neededOrbs != null && master.neededOrbs.Any(n => n > 0);
    }

    // ---------------------------------------------------------------- virtual operations
    public virtual ItemType type => ItemType.Invalid;
    /// <summary>Used without taking a piece from the bag.</summary>
    public virtual bool temporary => false;
    public virtual bool portable => false;
    public virtual bool salable => true;
    /// <summary>The use shows the item flying from the player to the enemy.</summary>
    public virtual bool throwable => false;
    /// <summary>The player drinks the item instead of the short jump.</summary>
    public virtual bool drinkable => false;

    /// <summary>
    /// Takes the condition from the row, so a caller supplies only the value and the percentage;
    /// the overload below makes the decision.
    /// </summary>
    public virtual uint correctValueByTrigger(uint value, uint correction) =>
        correctValueByTrigger(value, correction, _master.additionalEffectTrigger);

    /// <summary>The value times the correction percentage while the enemy suffers <paramref name="trigger"/>; else unchanged.</summary>
    public virtual uint correctValueByTrigger(uint value, uint correction, StatusEffectType trigger)
    {
        // Three cases leave the value as it is: a row without a trigger, no running battle, and an
        // enemy without the effect. Otherwise the percentage applies to the whole value and is not
        // a bonus on top: 40 with a correction of 150 becomes 60, and 100 changes nothing.
        if (trigger == StatusEffectType.Invalid) return value;
        var battle = ItemBattleContext.current;
        if (battle == null || !battle.enemyHasStatusEffect(trigger)) return value;
        return MathUtil.multiplyByPercentage(value, correction);
    }

    /// <summary>The job that carries out a use in battle; none in the base.</summary>
    public virtual ITask? createTaskOnUse() => null;

    /// <summary>The job run after a use that took the last piece of the bag's stack; none in the base.</summary>
    public virtual ITask? createTaskOnRunOut() => null;

    /// <summary>Fills the named arguments of the item's texts.</summary>
    public virtual void refreshFormatArgs(IDictionary<string, object?> args)
    {
        // The keys are the names that the item texts use as placeholders, so renaming one here
        // breaks the texts that mention it. A subclass adds its own by overriding this method and
        // calling the base.
        args["name"] = _master.name;
        args["level"] = _master.level;
        args["cost"] = _master.cost;
        args["count"] = _master.count;
        // The count is unsigned, so 0 is kept at 0 instead of wrapping to a huge number; a count
        // of 3 gives 2.
        args["count-1"] = _master.count == 0 ? 0u : _master.count - 1;
        args["value1"] = _master.value1;
        args["value2"] = _master.value2;
        args["value3"] = _master.value3;
        // Both this and the category come from the object's class, not from the row, and are
        // written as the plain enum names.
        args["type"] = type.ToString();
        args["category"] = category.ToString();
        args["element"] = _master.element.getName();
    }

    // ---------------------------------------------------------------- the battle
    /// <summary>The running battle's stage; none outside a battle.</summary>
    public static IBattleStage? scene => BattleStage.current;
    /// <summary>
    /// Looked up at every read and not kept, so a step that runs later gets the fighter of that
    /// moment and must test for none.
    /// </summary>
    public static PlayerBattleCharacter? player => BattleStage.player;
    public static EnemyBattleCharacter? enemy => BattleStage.enemy;

    // ---------------------------------------------------------------- row values
    public ItemMasterData master => _master;
    public string name => _master.name;
    public uint level => _master.level;
    public uint cost => _master.cost;
    /// <summary>
    /// The row's own count, which the status items hand to their effects. It is unrelated to the
    /// number of pieces stacked in the bag.
    /// </summary>
    public uint count => _master.count;
    /// <summary>
    /// What the three values mean depends on the class: value1 is an amount of hp in HealItem but a
    /// percentage in HealRatioItem, and value2 is the throwing power of an accessory.
    /// </summary>
    public uint value1 => _master.value1;
    public uint value2 => _master.value2;
    public uint value3 => _master.value3;
    public uint salePrice => _master.salePrice;
    public uint identificationPrice => _master.identificationPrice;
    public uint unidentifiedSalePrice => _master.unidentifiedSalePrice;
    /// <summary>The orbs gained after a use, in slot order, empty slots left out.</summary>
    public IReadOnlyList<ElementType> orbs => _orbs;
    public IReadOnlyList<uint> neededOrbs => _master.neededOrbs;
    /// <summary>
    /// Derived from the class's type and not read from the row's own category, so an unidentified
    /// item is sorted by being unidentified.
    /// </summary>
    public ItemCategory category => type.getCategory();

    /// <summary>Usable now: needs no orbs, or a battle runs and the player's ring holds every orb needed.</summary>
    public bool available
    {
        get
        {
            if (!_hasNeededOrbs) return true;
            // None both outside a battle and when the player has no fighter; either way an item
            // that needs orbs is unavailable.
            var ring = ItemBattleContext.current?.playerOrbs;
            return ring != null && ring.contains(_master.neededOrbs);
        }
    }

    // ---------------------------------------------------------------- texts
    /// <summary>The summary, formatted at its first read and kept.</summary>
    public string summary => _summary ??= format(_master.summary);

    /// <summary>
    /// Formats immediately and overwrites the kept text. Call it when something the arguments
    /// depend on has changed, because reading summary alone goes on returning the old text.
    /// </summary>
    public void refreshSummary() => _summary = format(_master.summary);

    /// <summary>The description, formatted at every read.</summary>
    public string description => format(_master.description);

    /// <summary>
    /// Builds the text in two steps: the virtual refreshFormatArgs collects the named values, then
    /// they are filled in. A missing or empty text gives an empty string without collecting
    /// anything.
    /// </summary>
    string format(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var args = new Dictionary<string, object?>(StringComparer.Ordinal);
        refreshFormatArgs(args);
        // The tables write a line break as a backslash followed by n. It is turned into a real one
        // after the filling, so a break inside an inserted name is converted as well.
        return text.formatByName(args).Replace("\\n", "\n");
    }
}

/// <summary>
/// Base of the item classes here except BagCapacityItem, which descends from AbstractTemporaryItem
/// and so stays not portable.
/// </summary>
public abstract class AbstractPortableItem : AbstractItem
{
    protected AbstractPortableItem(ItemMasterData master) : base(master) { }
    public override bool portable => true;
}

public abstract class AbstractPortableElementItem : AbstractPortableItem
{
    protected AbstractPortableElementItem(ItemMasterData master) : base(master) { }
    public ElementType element => master.element;
}

/// <summary>An accessory: thrown when used, and carrying one passive effect while in the bag.</summary>
public abstract class AbstractAccessoryItem : AbstractPortableItem
{
    /// <summary>
    /// Replaced by resetEffect, so whoever holds the earlier object keeps an effect that this item
    /// no longer knows. The player's copy must therefore be removed before the field is
    /// overwritten.
    /// </summary>
    AbstractAccessoryEffect _associatedEffect;
    event Action? _actionOnBroken;

    /// <summary>
    /// Calls the subclass's createEffect before the subclass's constructor body has run. That works
    /// because the overrides read only the row, which the base constructor has already stored; an
    /// override that relied on a field set in its own constructor body would find it unset.
    /// </summary>
    protected AbstractAccessoryItem(ItemMasterData master) : base(master) { _associatedEffect = createEffect(); }

    public override bool throwable => true;

    /// <summary>The item's current effect.</summary>
    public AbstractAccessoryEffect associatedEffect => _associatedEffect;
    /// <summary>The item's effect is in force on the player.</summary>
    public bool hasEnabledEffect => _associatedEffect != null && _associatedEffect.enabled;
    /// <summary>Raised when the item's effect breaks (a barrier whose shield was broken).</summary>
    public event Action actionOnBroken { add => _actionOnBroken += value; remove => _actionOnBroken -= value; }
    /// <summary>The strength of a throw.</summary>
    public uint power => value2;

    /// <summary>
    /// The listeners run first, while associatedEffect is still the broken one; only afterwards
    /// does a fresh effect take its place. In the opposite order they would see the new effect as
    /// if nothing had broken.
    /// </summary>
    public virtual void onBroken()
    {
        _actionOnBroken?.Invoke();
        resetEffect();
    }

    /// <summary>A fresh effect; the old one is dropped (a broken barrier comes back at full durability).</summary>
    public virtual void resetEffect() => _associatedEffect = createEffect();

    /// <summary>
    /// Must return a new object at every call, since resetEffect relies on that to discard the used
    /// state. It is also called during construction, so it may use only values of the row.
    /// </summary>
    protected abstract AbstractAccessoryEffect createEffect();

    /// <summary>
    /// The job takes the accessory's passive effect off the player once the bag holds no more
    /// pieces. Nothing happens until the queue is stepped.
    /// </summary>
    public override ITask? createTaskOnRunOut()
    {
        var q = new TaskQueue();
        q.add(() =>
        {
            // Has to come before the reset, which drops the only reference this item has to the
            // effect the player carries. Without a player the removal is skipped and the effect is
            // still renewed.
            player?.removeAccessoryEffect(_associatedEffect);
            resetEffect();
        });
        return q;
    }

    /// <summary>The element a throw carries: none, except for an elemental resistance.</summary>
    protected virtual ElementType throwElement => ElementType.None;
    /// <summary>
    /// The row's effect, which may be none; ResistElementAccessoryItem overrides this with a
    /// fallback chosen by element.
    /// </summary>
    protected virtual ResourcePath.Effect? throwEffect => master.effect;

    /// <summary>
    /// The same shape as ItemUse.attack, but the picture and element come from the virtual
    /// throwEffect and throwElement, and no trigger correction applies. The passive effect itself
    /// is not touched by the throw.
    /// </summary>
    public override ITask? createTaskOnUse()
    {
        var q = new TaskQueue();
        q.add(() =>
        {
            // Read when the step runs, not when the job was made, so a fighter that has gone by
            // then ends the queue without a hit.
            var p = player;
            var e = enemy;
            if (p == null || e == null) return;
            // Appends to the queue that is running this very step, so the hit follows as its next
            // job. The player's modifiers are applied here and thus reflect the effects in force
            // at this moment.
            q.add(e.createAttackedTask(throwEffect, p.modifyPower(power), throwElement, 0));
        });
        return q;
    }
}

/// <summary>
/// Exposes the row's element but does not put it into a throw: throwElement stays None unless the
/// class overrides it, as ResistElementAccessoryItem does.
/// </summary>
public abstract class AbstractElementAccessoryItem : AbstractAccessoryItem
{
    protected AbstractElementAccessoryItem(ItemMasterData master) : base(master) { }
    public ElementType element => master.element;
}

public abstract class AbstractTemporaryItem : AbstractItem
{
    protected AbstractTemporaryItem(ItemMasterData master) : base(master) { }
    public override bool temporary => true;
}

/// <summary>The use shapes of the item kinds: a step, an attack queue, or a status effect given to one side.</summary>
static class ItemUse
{
    /// <summary>A step that acts on the player when it runs.</summary>
    public static ITask onPlayer(Action<PlayerBattleCharacter, IBattleStage> action) => new Task(() =>
    {
        // Both the stage and its player are tested when the step runs. If either is missing the
        // step ends without acting, so the actions passed in need no tests of their own.
        if (BattleStage.current is { } s && s.playerBattleCharacter is { } p) action(p, s);
    });

    /// <summary>A step that acts on the enemy when it runs.</summary>
    public static ITask onEnemy(Action<EnemyBattleCharacter, IBattleStage> action) => new Task(() =>
    {
        if (BattleStage.current is { } s && s.enemyBattleCharacter is { } e) action(e, s);
    });

    /// <summary>The player's job of taking the effect, made now with its values.</summary>
    public static ITask? toPlayer(AbstractStatusEffect effect) => BattleStage.player?.createTaskOnAddStatusEffect(effect);

    /// <summary>The enemy's job of taking the effect, inside a group that steps it at once.</summary>
    public static ITask? toEnemy(AbstractStatusEffect effect)
    {
        // Like toPlayer, this looks the fighter up when the job is made, in contrast to the steps
        // above, so it must be called during a battle. The caller gets none, not an empty group,
        // when there is no job to run.
        var job = BattleStage.enemy?.createTaskOnAddStatusEffect(effect);
        if (job == null) return null;
        var group = new TaskSystem();
        group.add(job);
        return group;
    }

    /// <summary>An attack queue: the values are computed when it runs, then the enemy's hit is appended.</summary>
    public static ITask attack(Func<PlayerBattleCharacter, EnemyBattleCharacter, uint> power, ResourcePath.Effect? effect, ElementType element)
    {
        // The lambda below captures this queue so that it can extend it with a job whose values
        // are not known yet.
        var q = new TaskQueue();
        q.add(() =>
        {
            var p = BattleStage.player;
            var e = BattleStage.enemy;
            if (p == null || e == null) return;
            // The power function is called only here, so anything that changed either fighter
            // before this step counts. With a power of 40, no player modifiers and a correction of
            // 150 whose trigger is in force, the enemy's hit is created with 60.
            q.add(e.createAttackedTask(effect, power(p, e), element, 0));
        });
        return q;
    }

    /// <summary>The heal amount of a percentage of a maximum, in single precision, halves to even.</summary>
    public static uint ratioOf(uint max, uint percentage) => MathUtil.multiplyByPercentage(max, percentage);
}

public sealed class HealItem : AbstractPortableItem
{
    public HealItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.Heal;
    public uint healValue => value1;
    public override ITask? createTaskOnUse() => ItemUse.onPlayer((p, s) =>
    {
        // The sum stops at the largest uint instead of wrapping to a small hp. This line applies
        // no limit by maxHp.
        p.hp = p.hp.saturatingAdd(healValue);
        // Hands over the item's full value, not the difference the hp actually made.
        s.addHealEffect(p, healValue);
        s.addEffect(ResourcePath.Effect.Heal, p);
    });
}

public sealed class HealRatioItem : AbstractPortableItem
{
    public HealRatioItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.HealRatio;
    public uint ratio => value1;
    public override ITask? createTaskOnUse() => ItemUse.onPlayer((p, s) =>
    {
        // A share of the maximum, not of the hp that is missing: with a maxHp of 250 and a ratio
        // of 30 it is 75. It is computed once so that the hp gained and the amount shown agree.
        uint h = ItemUse.ratioOf(p.maxHp, ratio);
        p.hp = p.hp.saturatingAdd(h);
        s.addHealEffect(p, h);
        s.addEffect(ResourcePath.Effect.Heal, p);
    });
}

public sealed class HealStatusEffectItem : AbstractPortableItem
{
    public HealStatusEffectItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.HealStatusEffect;
    public uint healValue => value1;
    /// <summary>
    /// The effect is created together with the job, so each call yields a separate effect. Outside
    /// a battle the result is none.
    /// </summary>
    public override ITask? createTaskOnUse() => ItemUse.toPlayer(new HealStatusEffect(count, healValue));
}

public sealed class HpUpItem : AbstractPortableItem
{
    public HpUpItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.HpUp;
    public override bool drinkable => true;
    public uint extraHp => value1;
    public uint healValue => value2;
    /// <summary>
    /// The effect takes the extra hp before the heal value. Both are plain uints, so swapping them
    /// would still compile.
    /// </summary>
    public override ITask? createTaskOnUse() => ItemUse.toPlayer(new HpUpStatusEffect(count, extraHp, healValue));
}

public sealed class HpRatioUpItem : AbstractPortableItem
{
    public HpRatioUpItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.HpRatioUp;
    public override bool drinkable => true;
    public uint ratio => value1;
    public uint healValue => value2;
    /// <summary>
    /// Here value1 is a ratio where HpUpItem has an amount, which is why the two kinds use
    /// different effects.
    /// </summary>
    public override ITask? createTaskOnUse() => ItemUse.toPlayer(new HpRatioUpStatusEffect(count, ratio, healValue));
}

public sealed class PatienceItem : AbstractPortableItem
{
    public PatienceItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.Patience;
    /// <summary>
    /// Only the row's count shapes this effect; value1 to value3 have no part in the use, though
    /// the texts can still show them.
    /// </summary>
    public override ITask? createTaskOnUse() => ItemUse.toPlayer(new PatienceStatusEffect(count));
}

public sealed class InvincibleItem : AbstractPortableItem
{
    public InvincibleItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.Invincible;
    public override ITask? createTaskOnUse() => ItemUse.toPlayer(new InvincibleStatusEffect(count));
}

public sealed class LuckUpItem : AbstractPortableItem
{
    public LuckUpItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.LuckUp;
    public uint extraLuck => value1;
    public override ITask? createTaskOnUse() => ItemUse.toPlayer(new LuckUpStatusEffect(count, extraLuck));
}

public sealed class BarrierItem : AbstractPortableItem
{
    public BarrierItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.Barrier;
    public uint durability => value1;
    /// <summary>
    /// Unlike the other player items this gives an accessory effect and not a status effect. The
    /// barrier belongs to no item object, so it is built from the level and durability alone.
    /// </summary>
    public override ITask? createTaskOnUse()
    {
        var q = new TaskQueue();
        q.add(() =>
        {
            var p = player;
            if (p == null) return;
            var barrier = new BarrierAccessoryEffect(level, durability);
            // The handler is attached only when the player accepted the barrier. It looks up the
            // stage when the barrier breaks, not now, and so does nothing if the battle has ended
            // by then.
            if (p.addAccessoryEffect(barrier)) barrier.actionOnBroken += () => BattleStage.current?.refreshAccessory();
        });
        return q;
    }
}

public sealed class BarrierHealItem : AbstractPortableItem
{
    public BarrierHealItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.BarrierHeal;
    public uint healValue => value1;
    public override ITask? createTaskOnUse() => ItemUse.onPlayer((p, s) =>
    {
        // Restores the shield and leaves hp alone, stopping at the largest uint; the stage is told
        // of it in the same way as of a heal.
        p.shield = p.shield.saturatingAdd(healValue);
        s.addHealEffect(p, healValue);
        s.addEffect(ResourcePath.Effect.Heal, p);
    });
}

public sealed class ExpUpItem : AbstractPortableItem
{
    public ExpUpItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.ExpUp;
    public uint ratio => value1;
    public override ITask? createTaskOnUse() => ItemUse.toPlayer(new ExpUpStatusEffect(count, ratio));
}

public sealed class MoneyUpItem : AbstractPortableItem
{
    public MoneyUpItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.MoneyUp;
    public uint ratio => value1;
    public override ITask? createTaskOnUse() => ItemUse.toPlayer(new MoneyUpStatusEffect(count, ratio));
}

public sealed class ItemDropRateUpItem : AbstractPortableItem
{
    public ItemDropRateUpItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.ItemDropRateUp;
    public uint ratio => value1;
    public override ITask? createTaskOnUse() => ItemUse.toPlayer(new ItemDropRateUpStatusEffect(count, ratio));
}

public sealed class CurePoisonItem : AbstractPortableItem
{
    public CurePoisonItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.CurePoison;
    /// <summary>
    /// The player is looked up when the job is made, so without a player there is no job at all
    /// rather than one that does nothing.
    /// </summary>
    public override ITask? createTaskOnUse() => player?.createTaskOnCureStatusEffect(StatusEffectType.Poison);
}

public sealed class PoisonItem : AbstractPortableItem
{
    public PoisonItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.Poison;
    public override bool throwable => true;
    public uint damageValue => value1;
    /// <summary>
    /// The effect goes to the enemy, with the damage value taken from value1.
    /// </summary>
    public override ITask? createTaskOnUse() => ItemUse.toEnemy(new PoisonStatusEffect(count, damageValue));
}

public sealed class CountUpItem : AbstractPortableItem
{
    public CountUpItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.CountUp;
    public override bool throwable => true;
    public uint countInfluence => value1;
    public override ITask? createTaskOnUse() => ItemUse.onEnemy((e, s) =>
    {
        // Lengthens the enemy's wait: a count of 3 with an influence of 2 becomes 5. The addition
        // stops at the largest uint.
        e.actionWaitCount = e.actionWaitCount.saturatingAdd(countInfluence);
        s.addDebuffEffect(e, countInfluence);
        s.playSE(ResourcePath.SE.Battle_Debuff);
    });
}

public sealed class CountDownItem : AbstractPortableItem
{
    public CountDownItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.CountDown;
    public override bool throwable => true;
    public uint countInfluence => value1;
    public override ITask? createTaskOnUse() => ItemUse.onEnemy((e, s) =>
    {
        // Shortens the enemy's wait and stops at 0: a count of 1 with an influence of 3 gives 0,
        // where a plain subtraction would wrap to an enormous wait.
        e.actionWaitCount = e.actionWaitCount.saturatingSub(countInfluence);
        // Receives the item's full influence even when the count reached 0 before all of it was
        // used.
        s.addDebuffEffect(e, countInfluence);
        s.playSE(ResourcePath.SE.Battle_Buff);
    });
}

public sealed class CountStopItem : AbstractPortableItem
{
    public CountStopItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.CountStop;
    public override bool throwable => true;
    public override ITask? createTaskOnUse() => ItemUse.toEnemy(new CountStopStatusEffect(count));
}

public sealed class CriticalDownItem : AbstractPortableItem
{
    public CriticalDownItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.CriticalDown;
    public override bool throwable => true;
    public uint extraCritical => value1;
    public override ITask? createTaskOnUse() => ItemUse.toEnemy(new CriticalDownStatusEffect(count, extraCritical));
}

public sealed class ResistElementItem : AbstractPortableElementItem
{
    public ResistElementItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.ResistElement;
    public uint tolerance => value1;
    /// <summary>
    /// Needs three values: the row's count, the element resisted and the tolerance from value1.
    /// </summary>
    public override ITask? createTaskOnUse() => ItemUse.toPlayer(new ResistElementStatusEffect(count, element, tolerance));
}

public sealed class AttackItem : AbstractPortableElementItem
{
    public AttackItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.Attack;
    public override bool throwable => true;
    public uint power => value1;
    /// <summary>
    /// A percentage that matters only while the enemy suffers the row's trigger effect; otherwise
    /// the hit keeps its value.
    /// </summary>
    public uint correction => value2;
    /// <summary>
    /// The player's modifiers come first and the correction is applied to their result: 40 raised
    /// to 50 and corrected by 150 gives 75. Both happen when the queue runs, while the picture is
    /// chosen now, by element if the row names none.
    /// </summary>
    public override ITask? createTaskOnUse() =>
        ItemUse.attack((p, e) => correctValueByTrigger(p.modifyPower(power), correction),
            master.effect ?? EffectTypeUtil.getDefaultAttackEffect(element), element);
}

public sealed class AttackRatioItem : AbstractPortableElementItem
{
    public AttackRatioItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.AttackRatio;
    public override bool throwable => true;
    public uint ratio => value1;
    public uint correction => value2;
    /// <summary>
    /// The base is what the enemy's hpOrShield holds when the step runs, and the player's power
    /// modifiers are not used. With 200 there, a ratio of 25 gives 50, and a correction of 200 in
    /// force doubles that to 100.
    /// </summary>
    public override ITask? createTaskOnUse() =>
        ItemUse.attack((p, e) => correctValueByTrigger(ItemUse.ratioOf(e.hpOrShield, ratio), correction),
            master.effect ?? EffectTypeUtil.getDefaultAttackEffect(element), element);
}

public sealed class PowerDownElementItem : AbstractPortableElementItem
{
    public PowerDownElementItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.PowerDownElement;
    public override bool throwable => true;
    public uint extraPower => value1;
    public override ITask? createTaskOnUse() => ItemUse.toEnemy(new PowerDownElementStatusEffect(count, element, extraPower));
}

public sealed class WeaknessElementItem : AbstractPortableElementItem
{
    public WeaknessElementItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.WeaknessElement;
    public uint tolerance => value1;
    public override ITask? createTaskOnUse() => ItemUse.toEnemy(new WeaknessElementStatusEffect(count, element, tolerance));
}

public sealed class LuckUpAccessoryItem : AbstractAccessoryItem
{
    public LuckUpAccessoryItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.Passive_LuckUp;
    /// <summary>
    /// The strength of the passive effect; the strength of a throw is separate and comes from
    /// value2.
    /// </summary>
    public uint ratio => value1;
    /// <summary>
    /// The effect receives this item as its owner. On the first call the item is still being
    /// constructed and its associatedEffect is not yet set.
    /// </summary>
    protected override AbstractAccessoryEffect createEffect() => new LuckUpAccessoryEffect(this, ratio);
}

public sealed class ResistAllElementAccessoryItem : AbstractAccessoryItem
{
    public ResistAllElementAccessoryItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.Passive_ResistAllElement;
    public uint tolerance => value1;
    protected override AbstractAccessoryEffect createEffect() => new ResistAllElementAccessoryEffect(this, tolerance);
}

public sealed class ExpUpAccessoryItem : AbstractAccessoryItem
{
    public ExpUpAccessoryItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.Passive_ExpUp;
    public uint ratio => value1;
    protected override AbstractAccessoryEffect createEffect() => new ExpUpAccessoryEffect(this, ratio);
}

public sealed class MoneyUpAccessoryItem : AbstractAccessoryItem
{
    public MoneyUpAccessoryItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.Passive_MoneyUp;
    public uint ratio => value1;
    protected override AbstractAccessoryEffect createEffect() => new MoneyUpAccessoryEffect(this, ratio);
}

public sealed class ItemDropRateUpAccessoryItem : AbstractAccessoryItem
{
    public ItemDropRateUpAccessoryItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.Passive_ItemDropRateUp;
    public uint ratio => value1;
    protected override AbstractAccessoryEffect createEffect() => new ItemDropRateUpAccessoryEffect(this, ratio);
}

public sealed class HpUpAccessoryItem : AbstractElementAccessoryItem
{
    public HpUpAccessoryItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.Passive_HpUp;
    public uint extraHp => value1;
    protected override AbstractAccessoryEffect createEffect() => new HpUpAccessoryEffect(this, extraHp);
}

public sealed class BarrierAccessoryItem : AbstractElementAccessoryItem
{
    public BarrierAccessoryItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.Passive_Barrier;
    public uint durability => value1;
    /// <summary>
    /// Passes the item as the owner, where BarrierItem passes only a level. Since the durability is
    /// read from the row each time, a reset gives a full barrier.
    /// </summary>
    protected override AbstractAccessoryEffect createEffect() => new BarrierAccessoryEffect(this, durability);
}

public sealed class ResistElementAccessoryItem : AbstractElementAccessoryItem
{
    public ResistElementAccessoryItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.Passive_ResistElement;
    public uint tolerance => value1;
    protected override AbstractAccessoryEffect createEffect() => new ResistElementAccessoryEffect(this, element, tolerance);
    /// <summary>
    /// Goes with the override below: the throw carries the same element as the resistance and shows
    /// that element's default effect when the row names none.
    /// </summary>
    protected override ElementType throwElement => element;
    protected override ResourcePath.Effect? throwEffect => master.effect ?? EffectTypeUtil.getDefaultAttackEffect(element);
}

/// <summary>Raises the bag's capacity level; used from the shop without a piece entering the bag.</summary>
public sealed class BagCapacityItem : AbstractTemporaryItem
{
    public BagCapacityItem(ItemMasterData m) : base(m) { }
    /// <summary>
    /// There is no createTaskOnUse here, so the base answers none and the capacity must be raised
    /// by whoever uses the item.
    /// </summary>
    public override ItemType type => ItemType.BagCapacity;

    public override void refreshFormatArgs(IDictionary<string, object?> args)
    {
        // Fills the common arguments first; without this call the texts would lose the name, level
        // and the rest.
        base.refreshFormatArgs(args);
        // The capacity belonging to this item's level, so the text can state the result of buying
        // it. The tables must be loaded when the text is formatted.
        args["capacity"] = ModelTables.tables.playerSpec.getBagCapacity(level);
    }
}

/// <summary>
/// An item not yet identified. It shows the unidentified texts, the level, cost and picture of the item
/// it hides, needs and yields no orbs, and sells at the hidden row's unidentified price.
/// </summary>
public sealed class UnidentifiedItem : AbstractPortableItem
{
    /// <summary>
    /// The real row. The inherited master is the blank one, so code that reads master or name
    /// learns nothing of the hidden item beyond what blankOf copies.
    /// </summary>
    readonly ItemMasterData _content;

    public UnidentifiedItem(ItemMasterData content) : base(blankOf(content))
    {
        _content = content;
    }

    /// <summary>The row of the hidden item.</summary>
    public ItemMasterData content => _content;

    public override ItemType type => ItemType.Unidentified;
    public override bool throwable => true;

    /// <summary>Thrown as a plain attack of power 10.</summary>
    public override ITask? createTaskOnUse() =>
        ItemUse.attack((p, e) => p.modifyPower(10), ResourcePath.Effect.Hit_Enemy, ElementType.None);

    /// <summary>
    /// Static because it runs as the argument of the base constructor, before the object exists. A
    /// missing row therefore throws here, before the base constructor is reached.
    /// </summary>
    static ItemMasterData blankOf(ItemMasterData content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var system = LocaleData.current.system;
        // A new row for each object, with the unidentified texts in the locale current now. Both
        // sale prices take the hidden row's unidentified price: a row selling at 80, or 5
        // unidentified, gives 5 for both. Fields not set here, such as the orbs and value1 to
        // value3, keep the row class's defaults, and the empty key cannot be looked up in the item
        // table.
        var blank = new ItemMasterData
        {
            key = "",
            name = system.getTextOrEmpty("unidentified_item"),
            summary = system.getTextOrEmpty("unidentified_item_summary"),
            description = system.getTextOrEmpty("unidentified_item_description"),
            sprite = content.sprite ?? "",
            element = ElementType.None,
            type = ItemType.Unidentified,
            level = content.level,
            cost = content.cost,
            identificationPrice = content.identificationPrice,
            salePrice = content.unidentifiedSalePrice,
            unidentifiedSalePrice = content.unidentifiedSalePrice,
            effect = null,
        };
        return blank;
    }
}

/// <remarks>
/// One item class per <c>ItemType</c> (in this file); <c>UnidentifiedItem</c> wraps a blank row. A new item
/// kind: its <c>ItemType</c>, its class here with its effect (<c>createTaskOnUse</c>), and its case in this
/// factory; <c>ItemData</c> is the transient value screens pass around.
/// </remarks>
/// <summary>Turns keys into item rows and rows into item objects.</summary>
public static class ItemFactory
{
    /// <summary>The item row of a key; none for an empty key or one the item table lacks.</summary>
    public static ItemMasterData? getMasterData(string? key) =>
        string.IsNullOrEmpty(key) ? null : ModelTables.current?.getItem(key);

    public static AbstractItem? createItem(ItemData? data)
    {
        if (data == null) return null;
        // Only the identified flag decides between the two, so an unidentified item never reaches
        // the switch by type. The count is not carried over: one object stands for any number of
        // pieces.
        return data.isIdentified ? createIdentifiedItem(data.master) : createUndentifiedItem(data.master);
    }

    /// <summary>A new item of the class the row's type selects; none for the types that make no item.</summary>
    public static AbstractItem? createIdentifiedItem(ItemMasterData? data)
    {
        if (data == null) return null;
        // A type without an arm gives none instead of throwing, and Unidentified is one of them. A
        // new item kind whose arm is forgotten therefore compiles and simply makes no item.
        return data.type switch
        {
            ItemType.Heal => new HealItem(data),
            ItemType.HealRatio => new HealRatioItem(data),
            ItemType.HealStatusEffect => new HealStatusEffectItem(data),
            ItemType.HpUp => new HpUpItem(data),
            ItemType.HpRatioUp => new HpRatioUpItem(data),
            ItemType.Patience => new PatienceItem(data),
            ItemType.Invincible => new InvincibleItem(data),
            ItemType.ResistElement => new ResistElementItem(data),
            ItemType.LuckUp => new LuckUpItem(data),
            ItemType.Barrier => new BarrierItem(data),
            ItemType.BarrierHeal => new BarrierHealItem(data),
            ItemType.ExpUp => new ExpUpItem(data),
            ItemType.MoneyUp => new MoneyUpItem(data),
            ItemType.ItemDropRateUp => new ItemDropRateUpItem(data),
            ItemType.CurePoison => new CurePoisonItem(data),
            ItemType.Attack => new AttackItem(data),
            ItemType.AttackRatio => new AttackRatioItem(data),
            ItemType.Poison => new PoisonItem(data),
            ItemType.PowerDownElement => new PowerDownElementItem(data),
            ItemType.WeaknessElement => new WeaknessElementItem(data),
            ItemType.CountUp => new CountUpItem(data),
            ItemType.CountDown => new CountDownItem(data),
            ItemType.CountStop => new CountStopItem(data),
            ItemType.CriticalDown => new CriticalDownItem(data),
            ItemType.Passive_HpUp => new HpUpAccessoryItem(data),
            ItemType.Passive_Barrier => new BarrierAccessoryItem(data),
            ItemType.Passive_LuckUp => new LuckUpAccessoryItem(data),
            ItemType.Passive_ResistElement => new ResistElementAccessoryItem(data),
            ItemType.Passive_ResistAllElement => new ResistAllElementAccessoryItem(data),
            ItemType.Passive_ExpUp => new ExpUpAccessoryItem(data),
            ItemType.Passive_MoneyUp => new MoneyUpAccessoryItem(data),
            ItemType.Passive_ItemDropRateUp => new ItemDropRateUpAccessoryItem(data),
            ItemType.BagCapacity => new BagCapacityItem(data),
            _ => null,
        };
    }

    /// <summary>A new unidentified item hiding the row; none for no row.</summary>
    public static UnidentifiedItem? createUndentifiedItem(ItemMasterData? data) => data == null ? null : new UnidentifiedItem(data);

    /// <summary>
    /// Finds the hidden row through the record's key, so a missing record and a key without a row
    /// both give none. The object keeps no link to the record; a caller that will remove the piece
    /// must hold on to the record itself.
    /// </summary>
    public static UnidentifiedItem? createUndentifiedItem(UnidentifiedItemLocalData? data) => createUndentifiedItem(data?.master);
}
