using Game.Framework;
using Game.MasterData;
using Game.Platform;
using Task = Game.Framework.Task;

namespace Game.Model;

/// <summary>The outcome of one hit.</summary>
public sealed class DamageResult
{
    uint _damage;
    bool _weakness;
    bool _critical;

    public DamageResult(uint damage) { _damage = damage; }
    public DamageResult(uint damage, bool weakness, bool critical) { _damage = damage; _weakness = weakness; _critical = critical; }

    /// <summary>The damage; replaced by the damage actually taken once the hit lands.</summary>
    public uint damage { get => _damage; set => _damage = value; }
    public bool weakness { get => _weakness; set => _weakness = value; }
    public bool critical { get => _critical; set => _critical = value; }
    /// <summary>A weakness or critical hit: the strong hit effect and sound.</summary>
    public bool effective => _weakness || _critical;

    public override string ToString() => $"{_damage}{(_weakness ? " weak" : "")}{(_critical ? " crit" : "")}";
}

/// <summary>
/// A fighter of a battle: hit points and shield with their maxima, element, luck, tolerances and extra
/// powers per element, the status effects, the damage rules and the jobs that let it react. Every
/// number that must survive a suspended quest lives in its saved status record. The fighter's body on
/// the stage (<see cref="view"/>) plays its animations; the body steps the fighter every frame
/// (<see cref="update"/>).
/// </summary>
public abstract class AbstractBattleCharacter
{
    public const string normalOrHitWhat = "a hit or a normal animation";

    IBattleCharacterView? _view;
    IBattleCharacterData? _data;
    BattleCharacterStatusLocalData _status = new();
    bool _alive = true;
    ElementType _element;
    uint _maxHpBase = 1;
    uint _luckBase;
    bool _lucky;
    bool _isHit;
    readonly TaskQueue _taskQueue = new();
    bool _destroyed;

    /// <summary>The animated body on the stage; none in a bare rules test.</summary>
    public IBattleCharacterView? view { get => _view; set => _view = value; }
    public IBattleCharacterData? data => _data;
    public BattleCharacterStatusLocalData status => _status;
    public bool alive => _alive;
    public bool lucky => _lucky;
    public uint maxHpBase => _maxHpBase;
    public ElementType element { get => _element; set => _element = value; }
    public uint luckBase { get => _luckBase; set => _luckBase = value; }
    /// <summary>The fighter's own queue (its removal after defeat).</summary>
    public TaskQueue taskQueue => _taskQueue;
    /// <summary>The removal after defeat has run.</summary>
    public bool destroyed => _destroyed;

    public uint maxHpExtra { get => _status.maxHpExtra; set => _status.maxHpExtra = value; }
    public uint maxHpExtraRatio { get => _status.maxHpExtraRatio; set => _status.maxHpExtraRatio = value; }
    public uint maxShield { get => _status.maxShield; set => _status.maxShield = value; }
    public int luckExtra { get => _status.luckExtra; set => _status.luckExtra = value; }
    public int criticalExtra { get => _status.criticalExtra; set => _status.criticalExtra = value; }
    public int[] tolerances => _status.tolerances;
    public int[] extraPowers => _status.extraPowers;
    public StatusEffectContainer statusEffects => _status.statusEffects;

    public uint maxHp => MathUtil.addPercentage(_maxHpBase.saturatingAdd(maxHpExtra), maxHpExtraRatio);

    public uint hp
    {
        get => _status.hp;
        set => _status.hp = Math.Min(value, maxHp);
    }

    /// <summary>hp / maxHp in 0..1; 0 when the maximum is 0.</summary>
    public float hpRatio => ratio(hp, maxHp);

    public uint shield
    {
        get => _status.shield;
        set => _status.shield = Math.Min(value, maxShield);
    }

    /// <summary>shield / maxShield in 0..1; 0 when the maximum is 0.</summary>
    public float shieldRatio => ratio(shield, maxShield);
    public bool hasSield => shield > 0;
    public uint maxHpOrShield => shield > 0 ? maxShield : maxHp;
    public uint hpOrShield => shield > 0 ? shield : hp;
    public float hpOrShieldRatio => shield > 0 ? shieldRatio : hpRatio;
    public ElementType? weakness => _element.getWeakness();
    public uint luck => (uint)Math.Max(0L, (long)_luckBase + luckExtra);
    public bool canAct => !hasStatusEffect(StatusEffectType.CountStop);

    static float ratio(uint value, uint max)
    {
        if (max == 0) return 0f;
        float r = (float)value / max;
        return r < 0f ? 0f : r > 1f ? 1f : r;
    }

    protected static IBattleStage? scene => BattleStage.current;

    // ---------------------------------------------------------------- status effects
    /// <summary>An effect of the type is held with turns left.</summary>
    public bool hasStatusEffect(StatusEffectType type) => getStatusEffect(type) != null;

    public AbstractStatusEffect? getStatusEffect(StatusEffectType type)
    {
        if (!statusEffects.ContainsKey(type)) return null;
        var e = statusEffects[type];
        return e.waitCount > 0 ? e : null;
    }

    public T? getStatusEffect<T>(StatusEffectType type) where T : AbstractStatusEffect => getStatusEffect(type) as T;

    // ---------------------------------------------------------------- set-up
    protected void setupInnner(IBattleCharacterData data, BattleCharacterStatusLocalData status)
    {
        _data = data;
        _status = status;
        _maxHpBase = data.hp;
        refresh();
    }

    /// <summary>Steps the fighter one frame: clears the hit flag in a normal animation and runs its own queue.</summary>
    public virtual void update()
    {
        if (_view == null || _view.isNormalAnimation) _isHit = false;
        _taskQueue.update();
    }

    // ---------------------------------------------------------------- jobs
    /// <summary>A job that finishes on the animation's hit event or in a normal animation.</summary>
    public ITask createWaitForNormalAnimationOrHitTask() =>
        new BoundedWaitTask(() => _isHit || _view == null || _view.isNormalAnimation, normalOrHitWhat);

    /// <summary>A job that finishes once the fighter plays a normal animation.</summary>
    public ITask createWaitForNormalAnimationTask() =>
        new BoundedWaitTask(() => _view == null || _view.isNormalAnimation, "a normal animation");

    /// <summary>A job that finishes once a unique (not normal) animation has reached its end.</summary>
    public ITask createWaitForEndOfUniqueAnimationTask() =>
        new BoundedWaitTask(() => _view == null || _view.isUniqueAnimationEnded, "the end of a unique animation");

    /// <summary>The start of the fighter's turn: its status effects count down, buffs first, then debuffs.</summary>
    public virtual ITask createTaskOnUpdateCount()
    {
        var q = new TaskQueue();
        q.add(createWaitForNormalAnimationTask());
        var ordered = new List<AbstractStatusEffect>();
        var snapshot = statusEffects.effects.Where(e => e.waitCount > 0).ToList();
        ordered.AddRange(snapshot.Where(e => e.category == StatusEffectCategory.Buff));
        ordered.AddRange(snapshot.Where(e => e.category == StatusEffectCategory.Debuff));
        ordered.AddRange(snapshot.Where(e => e.category != StatusEffectCategory.Buff && e.category != StatusEffectCategory.Debuff));
        foreach (var effect in ordered)
        {
            var e = effect;
            q.add(e.updateCount(this));
            q.add(() =>
            {
                refresh();
                if (e.waitCount == 0 && statusEffects.ContainsKey(e.type) && ReferenceEquals(statusEffects[e.type], e))
                    statusEffects.Remove(e.type);
            });
        }
        q.add(() => _lucky = false);
        return q;
    }

    /// <summary>Applies a status effect: the held one of its type is undone, the new one added, shown and started.</summary>
    public virtual ITask createTaskOnAddStatusEffect(AbstractStatusEffect effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        var q = new TaskQueue();
        // whether there is a held effect to undo is decided when the step runs
        q.add(() =>
        {
            if (statusEffects.ContainsKey(effect.type)) statusEffects[effect.type].onCancel(this);
            statusEffects.Add(effect);
        });
        q.add(() => { if (effect.effect is { } key) scene?.addEffect(key, this); });
        q.add(effect.createTaskOnStart(this));
        q.add(refresh);
        q.addWait(0.5f);
        return q;
    }

    /// <summary>Cures a status type when held; the cure's visual shows in every case.</summary>
    public virtual ITask createTaskOnCureStatusEffect(StatusEffectType type)
    {
        var q = new TaskQueue();
        q.add(() =>
        {
            if (statusEffects.ContainsKey(type))
            {
                statusEffects[type].onCancel(this);
                statusEffects.Remove(type);
                refresh();
            }
            scene?.addEffect(type == StatusEffectType.Poison ? ResourcePath.Effect.Cure_Poison : ResourcePath.Effect.Buff, this);
        });
        q.addWait(0.5f);
        return q;
    }

    /// <summary>The luck roll after an act: on success the fighter is lucky until its next status count.</summary>
    public virtual ITask? createTaskOnAfterAct()
    {
        if (!_alive) return null;
        var q = new TaskQueue();
        if (scene is { isOpeningOrTutorial: true }) return q;
        q.add(() =>
        {
            if (!MathUtil.nextTrialByPercentage(luck)) return;
            _lucky = true;
            q.add(scene?.createLuckyCutInTask(this));
        });
        return q;
    }

    /// <summary>Clamps hit points and shield to their maxima; a living fighter at 0 hit points is defeated.</summary>
    public virtual void refresh()
    {
        hp = hp;
        shield = shield;
        if (_alive && hp == 0) onDead();
    }

    /// <summary>Removes the fighter once its defeat animation has ended.</summary>
    public void destroyAfterDown()
    {
        _taskQueue.add(new BoundedWaitTask(() =>
            !_alive && (_view == null || ((_view.isState("Chara_Down") || _view.isState("Chara_Down_Boss")) && _view.normalizedTime >= 1f)),
            "the defeat animation"));
        _taskQueue.add(() => { _destroyed = true; _view?.destroy(); });
    }

    /// <summary>The thrown-item job of an item; none without an item or for one that is not thrown.</summary>
    public ITask? createThrownItemTask(AbstractItem? item)
    {
        if (item == null || !item.throwable) return null;
        var q = new TaskQueue();
        q.add(() => q.add(BoundedWaitTask.around(_view?.showThrownItem(item, null), "the thrown item")));
        return q;
    }

    /// <summary>The thrown-item job of an item picture; none for an empty key.</summary>
    public ITask? createThrownItemTask(string? itemSprite)
    {
        if (string.IsNullOrEmpty(itemSprite)) return null;
        var q = new TaskQueue();
        q.add(() => q.add(BoundedWaitTask.around(_view?.showThrownItem(null, itemSprite), "the thrown item")));
        return q;
    }

    // ---------------------------------------------------------------- damage rules
    /// <summary>The attacker's raw power raised by its extra power of its own element.</summary>
    public virtual uint modifyPower(uint power)
    {
        float f = extraPowers[(int)_element] * 0.01f + 1f;
        if (f < 0f) return 0;
        return MathUtil.roundToUint((float)power * f);
    }

    /// <summary>The attacker's critical chance with its bonus; never below 0.</summary>
    public virtual uint modifyCritical(uint critical) => (uint)Math.Max(0L, (long)critical + criticalExtra);

    /// <summary>The defender turns a hit's power, element and critical chance into a damage result.</summary>
    public virtual DamageResult modifyDamage(uint power, ElementType element, uint critical)
    {
        bool weak = false;
        float f;
        var tables = BattleStage.tables;
        if (weakness is { } w && element == w)
        {
            weak = true;
            f = 1f + tables.weaknessCorrection * 0.01f;
        }
        else if (element.getWeakness() is { } ew && ew == _element)
            f = 1f - tables.reverseCorrection * 0.01f;
        else
            f = 1f;
        int index = (int)element;
        if (index >= 0 && index < tolerances.Length) f -= tolerances[index] * 0.01f;
        if (f < 0f) return new DamageResult(0, weak, false);
        uint damage = MathUtil.roundToUint((float)power * f);
        bool crit = false;
        if (damage > 0 && MathUtil.nextTrialByPercentage(critical))
        {
            damage = MathUtil.roundToUint((float)damage * 1.5f);
            crit = true;
        }
        return new DamageResult(damage, weak, crit);
    }

    /// <summary>Applies damage, to the shield first; answers the damage taken.</summary>
    public virtual uint onDamage(uint damage)
    {
        if (hasStatusEffect(StatusEffectType.Invincible)) return 0;
        return shield > 0 ? onShieldDamage(damage) : onDirectDamage(damage);
    }

    /// <summary>Damage to the shield; what exceeds it is lost. Answers the whole damage.</summary>
    public virtual uint onShieldDamage(uint damage)
    {
        if (hasStatusEffect(StatusEffectType.Invincible)) return 0;
        shield = damage < shield ? shield - damage : 0;
        if (shield > 0) onShieldDamaged(); else onShieldBroken();
        return damage;
    }

    /// <summary>Damage to the hit points; Patience leaves one.</summary>
    public virtual uint onDirectDamage(uint damage)
    {
        if (hasStatusEffect(StatusEffectType.Invincible)) return 0;
        if (damage < hp) hp -= damage;
        else if (hp > 0 && hasStatusEffect(StatusEffectType.Patience))
        {
            damage = hp > 0 ? hp - 1 : 0;
            hp = 1;
        }
        else hp = 0;
        if (hp > 0) onDamaged(); else onDead();
        return damage;
    }

    public virtual void onShieldDamaged() { }
    public virtual void onShieldBroken() { }

    /// <summary>The recoil animation.</summary>
    public virtual void onDamaged() => _view?.setTrigger("toBack");

    /// <summary>The defeat: no hit points, not alive, the defeat animation.</summary>
    public virtual void onDead()
    {
        _status.hp = 0;
        _alive = false;
        _view?.setTrigger("toDown");
    }

    /// <summary>The animation's hit event.</summary>
    public virtual void onHit() => _isHit = true;

    /// <summary>The job of one hit; the damage and the critical roll are fixed now, the damage lands after the hit effect.</summary>
    public ITask createAttackedTask(ResourcePath.Effect? effect, uint power, ElementType element, uint critical)
    {
        var result = modifyDamage(power, element, critical);
        var q = new TaskQueue();
        q.add(createEffectTask(effect, result));
        q.add(() =>
        {
            result.damage = onDamage(result.damage);
            scene?.addDamageEffect(this, result);
        });
        return q;
    }

    /// <summary>The effect part of a hit: the given effect, or the hit effect for the result; waits until it has gone.</summary>
    public ITask createEffectTask(ResourcePath.Effect? effect, DamageResult result)
    {
        var q = new TaskQueue();
        q.add(() =>
        {
            var s = scene;
            if (s == null) return;
            q.add(BoundedWaitTask.around(effect is { } key ? s.addEffect(key, this) : s.addHitEffect(this, result), "the hit effect"));
        });
        return q;
    }
}

/// <summary>A fighter with its own type of saved status record.</summary>
public abstract class AbstractBattleCharacter<StatusData> : AbstractBattleCharacter where StatusData : BattleCharacterStatusLocalData, new()
{
    public new StatusData status => (StatusData)base.status;

    /// <summary>Sets the fighter up from its data and a saved record; none makes a fresh record at full hit points.</summary>
    public virtual void setup(IBattleCharacterData data, StatusData? status)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (status == null)
        {
            status = new StatusData();
            status.hp = data.hp;
        }
        setupInnner(data, status);
    }
}
