using Game.Framework;
using Game.MasterData;
using Game.Platform;

namespace Game.Model;

/// <summary>
/// An enemy's move, made from a row of the enemy-action table; it keeps the row's use state for its
/// fighter (stock left, follow-up count and flag) and builds the jobs that play the move.
/// </summary>
public abstract class AbstractEnemyAction
{
    readonly EnemyBattleCharacter _enemy;
    readonly EnemyActionMasterData _master;
    bool _variable;
    uint _stock;
    uint _variableCount;

    protected AbstractEnemyAction(EnemyBattleCharacter enemy, EnemyActionMasterData master)
    {
        _enemy = enemy ?? throw new ArgumentNullException(nameof(enemy));
        _master = master ?? throw new ArgumentNullException(nameof(master));
        _stock = master.stock;
    }

    public EnemyBattleCharacter enemy => _enemy;
    public EnemyActionMasterData master => _master;
    public string name => _master.name;
    public ElementType element => _enemy.element;
    public StatusEffectType additionalEffectTrigger => _master.additionalEffectTrigger;
    public StatusEffectMasterData? statusEffect => _master.statusEffect;
    public string variableAction => _master.variableAction ?? "";
    public uint stock => _stock;
    /// <summary>The next choice through this action moves on to its follow-up.</summary>
    public bool variable => _variable;
    public uint variableCount => _variableCount;
    /// <summary>A row stock of 0 means unlimited.</summary>
    public bool hasStock => _master.stock == 0 || _stock > 0;
    public bool available => hasStock && !shouldBeIgnored();
    protected static IBattleStage? scene => BattleStage.current;
    protected static PlayerBattleCharacter? player => BattleStage.player;

    public virtual uint correctValueByTrigger(uint value, uint correction) =>
        correctValueByTrigger(value, correction, _master.additionalEffectTrigger);

    /// <summary>The value times the correction percentage while the player suffers the trigger; else unchanged.</summary>
    public virtual uint correctValueByTrigger(uint value, uint correction, StatusEffectType trigger)
    {
        if (trigger == StatusEffectType.Invalid) return value;
        var p = player;
        if (p == null || !p.hasStatusEffect(trigger)) return value;
        return MathUtil.multiplyByPercentage(value, correction);
    }

    /// <summary>Not allowed to overwrite a status effect that its target already suffers.</summary>
    public virtual bool shouldBeIgnored() => !_master.allowOverwriting && isOverwritingStatusEffect();

    public virtual bool isOverwritingStatusEffect()
    {
        var row = _master.statusEffect;
        if (row == null || row.type == StatusEffectType.Invalid) return false;
        AbstractBattleCharacter? target = _master.effectTarget switch
        {
            EnemyActionTarget.MySelf => _enemy,
            EnemyActionTarget.Player => player,
            _ => null,
        };
        return target != null && target.hasStatusEffect(row.type);
    }

    /// <summary>The move itself; the base shows the row's thrown item first.</summary>
    public virtual ITask createActionTask()
    {
        var q = new TaskQueue();
        q.add(() =>
        {
            var thrown = _enemy.createThrownItemTask(_master.itemSprite);
            if (thrown == null) return;
            _enemy.view?.setTrigger("toJumpShort");
            q.add(thrown);
        });
        return q;
    }

    /// <summary>The status effect the row inflicts, on the owner or the player; none without one.</summary>
    public virtual ITask? createStatusEffectTask()
    {
        var effect = StatusEffectFactory.createStatusEffect(_master.statusEffect);
        if (effect == null) return null;
        return _master.effectTarget switch
        {
            EnemyActionTarget.MySelf => _enemy.createTaskOnAddStatusEffect(effect),
            EnemyActionTarget.Player => player?.createTaskOnAddStatusEffect(effect),
            _ => null,
        };
    }

    /// <summary>A uniform power between the owner's two powers, both included.</summary>
    public virtual uint getNextRandomPower() => BattleRandom.range(_enemy.minPower, _enemy.maxPower);

    public uint getNextModifiedRandomPower() => _enemy.modifyPower(getNextRandomPower());

    /// <summary>Records one use: stock, and the follow-up flag after every row's count of uses.</summary>
    public virtual void update()
    {
        if (_stock > 0) _stock--;
        _variable = false;
        _variableCount++;
        if (_variableCount >= _master.variableCount)
        {
            _variableCount = 0;
            _variable = true;
        }
    }

    public virtual void resetVariable() => _variable = false;

    /// <summary>The row's animation (or the kind's default); none for no animation.</summary>
    public virtual ITask? createAnimationTask(EnemyActionAnimation defaultAnimation)
    {
        var animation = _master.animation == EnemyActionAnimation.Default ? defaultAnimation : _master.animation;
        var q = new TaskQueue();
        switch (animation)
        {
            case EnemyActionAnimation.Attack:
                q.add(() => _enemy.view?.setTrigger("toAttack"));
                break;
            case EnemyActionAnimation.Fight:
                q.add(() => _enemy.view?.setTrigger("toMissAttack"));
                q.addWait(0.1f);
                q.add(_enemy.createWaitForNormalAnimationOrHitTask());
                break;
            case EnemyActionAnimation.Jump:
                q.add(() => _enemy.view?.setTrigger("toJumpShort"));
                break;
            case EnemyActionAnimation.Drink:
                q.add(() => _enemy.view?.setTrigger("toDrink"));
                break;
        }
        return q.hasTasks ? q : null;
    }
}

/// <summary>Plays only an animation the row names itself.</summary>
public sealed class NoneEnemyAction : AbstractEnemyAction
{
    public NoneEnemyAction(EnemyBattleCharacter enemy, EnemyActionMasterData master) : base(enemy, master) { }

    public override ITask createActionTask()
    {
        var q = new TaskQueue();
        q.add(base.createActionTask());
        q.add(createAnimationTask(EnemyActionAnimation.None));
        return q;
    }
}

/// <summary>An attack with a random power of the owner's range.</summary>
public sealed class AttackEnemyAction : AbstractEnemyAction
{
    public AttackEnemyAction(EnemyBattleCharacter enemy, EnemyActionMasterData master) : base(enemy, master) { }

    /// <summary>Percent of the random power.</summary>
    public uint ratio => master.value1;
    /// <summary>Critical chance in percent.</summary>
    public uint critical => master.value2;
    /// <summary>Correction in percent while the player suffers the trigger.</summary>
    public uint correction => master.value3;

    public override uint getNextRandomPower() => MathUtil.multiplyByPercentage(base.getNextRandomPower(), ratio);

    public override ITask createActionTask()
    {
        var q = new TaskQueue();
        q.add(base.createActionTask());
        q.add(() =>
        {
            q.add(createAnimationTask(EnemyActionAnimation.Attack));
            if (master.animation == EnemyActionAnimation.Fight) q.add(enemy.createWaitForNormalAnimationOrHitTask());
            uint power = correctValueByTrigger(getNextModifiedRandomPower(), correction);
            uint crit = enemy.modifyCritical(critical);
            var p = player;
            if (p != null) q.add(p.createAttackedTask(master.effect, power, enemy.element, crit));
        });
        return q;
    }
}

/// <summary>An attack of a percentage of the player's shield, or of its hit points without one.</summary>
public sealed class AttackRatioEnemyAction : AbstractEnemyAction
{
    public AttackRatioEnemyAction(EnemyBattleCharacter enemy, EnemyActionMasterData master) : base(enemy, master) { }

    public uint ratio => master.value1;
    public uint critical => master.value2;
    public uint correction => master.value3;

    public override uint getNextRandomPower() => MathUtil.multiplyByPercentage(base.getNextRandomPower(), ratio);

    public override ITask createActionTask()
    {
        var q = new TaskQueue();
        q.add(base.createActionTask());
        q.add(() =>
        {
            q.add(createAnimationTask(EnemyActionAnimation.Attack));
            var p = player;
            if (p == null) return;
            uint power = MathUtil.multiplyByPercentage(p.hpOrShield, ratio);
            power = correctValueByTrigger(enemy.modifyPower(power), correction);
            uint crit = enemy.modifyCritical(critical);
            q.add(p.createAttackedTask(master.effect, power, enemy.element, crit));
        });
        return q;
    }
}

/// <summary>Heals the owner by a fixed amount.</summary>
public sealed class HealEnemyAction : AbstractEnemyAction
{
    public HealEnemyAction(EnemyBattleCharacter enemy, EnemyActionMasterData master) : base(enemy, master) { }

    public uint healValue => master.value1;

    public override ITask createActionTask()
    {
        var q = new TaskQueue();
        q.add(base.createActionTask());
        q.add(() =>
        {
            q.add(createAnimationTask(EnemyActionAnimation.Jump));
            enemy.hp = enemy.hp.saturatingAdd(healValue);
            scene?.addHealEffect(enemy, healValue);
            scene?.addEffect(ResourcePath.Effect.Heal, enemy);
        });
        return q;
    }
}

/// <summary>Heals the owner by a percentage of its maximum hit points.</summary>
public sealed class HealRatioEnemyAction : AbstractEnemyAction
{
    public HealRatioEnemyAction(EnemyBattleCharacter enemy, EnemyActionMasterData master) : base(enemy, master) { }

    public uint ratio => master.value1;

    public override ITask createActionTask()
    {
        var q = new TaskQueue();
        q.add(base.createActionTask());
        q.add(() =>
        {
            q.add(createAnimationTask(EnemyActionAnimation.Jump));
            uint h = MathUtil.multiplyByPercentage(enemy.maxHp, ratio);
            enemy.hp = enemy.hp.saturatingAdd(h);
            scene?.addHealEffect(enemy, h);
            scene?.addEffect(ResourcePath.Effect.Heal, enemy);
        });
        return q;
    }
}

/// <summary>Turns enemy-action rows into action objects.</summary>
public static class EnemyActionFactory
{
    /// <summary>The row of the key in the enemy-action table; none for an empty key or one the table lacks.</summary>
    public static EnemyActionMasterData? getMasterData(string? key) =>
        string.IsNullOrEmpty(key) ? null : BattleStage.tables.getEnemyAction(key);

    public static AbstractEnemyAction? createEnemyAction(EnemyBattleCharacter enemy, EnemyActionMasterData? row)
    {
        if (row == null) return null;
        return row.type switch
        {
            EnemyActionType.None => new NoneEnemyAction(enemy, row),
            EnemyActionType.Attack => new AttackEnemyAction(enemy, row),
            EnemyActionType.AttackRatio => new AttackRatioEnemyAction(enemy, row),
            EnemyActionType.Heal => new HealEnemyAction(enemy, row),
            EnemyActionType.HealRatio => new HealRatioEnemyAction(enemy, row),
            _ => null,
        };
    }
}
