using Engine;
using Game.Framework;
using Game.MasterData;
using Game.Platform;

namespace Game.Model;

/// <summary>
/// What the battle rules ask of the stage they play on: the two fighters, the mode, and the effects,
/// numbers, cut-ins, fades and sounds it shows. The rules draw nothing themselves. The dungeon scene
/// implements this; the headless battle driver records the calls instead.
/// A call that shows an object the caller may wait for answers a job that finishes once the object has
/// gone (none when nothing was shown).
/// </summary>
public interface IBattleStage
{
    PlayerBattleCharacter? playerBattleCharacter { get; }
    EnemyBattleCharacter? enemyBattleCharacter { get; }
    /// <summary>The opening or a tutorial quest plays: no luck rolls.</summary>
    bool isOpeningOrTutorial { get; }

    /// <summary>Darkens the battle stage.</summary>
    ITask? createFadeInTask();
    /// <summary>Brightens the battle stage.</summary>
    ITask? createFadeOutTask();

    /// <summary>The visual effect at the character (with its sound); none without a character.</summary>
    ITask? addEffect(ResourcePath.Effect key, AbstractBattleCharacter? character);
    /// <summary>The hit effect for a damage result: the enemy hit on an enemy, else strong or normal by <c>effective</c>.</summary>
    ITask? addHitEffect(AbstractBattleCharacter? character, DamageResult result);
    /// <summary>The damage sound (the strong one when effective, also without a character) and the damage number.</summary>
    void addDamageEffect(AbstractBattleCharacter? character, DamageResult result);
    /// <summary>The heal number at the character.</summary>
    void addHealEffect(AbstractBattleCharacter? character, uint value);
    /// <summary>Shows nothing.</summary>
    void addBuffEffect(AbstractBattleCharacter? character, uint value);
    /// <summary>Shows nothing.</summary>
    void addDebuffEffect(AbstractBattleCharacter? character, uint value);
    /// <summary>The action-name cut-in.</summary>
    void addActionNameCutIn(string name);
    /// <summary>The lucky cut-ins, one after the other; none unless the character is the stage's player.</summary>
    ITask? createLuckyCutInTask(AbstractBattleCharacter? character);
    /// <summary>Offers the accessories of the battle bag to the player and tells of those newly in force.</summary>
    void refreshAccessory();
    /// <summary>Plays a sound effect once at volume 1.</summary>
    void playSE(ResourcePath.SE type);
}

/// <summary>The table values the battle rules read: enemy actions by key and the system row's battle numbers.</summary>
public interface IBattleTables
{
    /// <summary>The enemy-action row of a key; none for a key the table lacks.</summary>
    EnemyActionMasterData? getEnemyAction(string key);
    /// <summary>Percent added to a hit on the defender's weakness.</summary>
    uint weaknessCorrection { get; }
    /// <summary>Percent taken from a hit of the element the defender's element beats.</summary>
    uint reverseCorrection { get; }
    /// <summary>The player's base luck in percent.</summary>
    uint defaultLuck { get; }
}

/// <remarks>
/// The rules draw nothing: they call <c>IBattleStage</c>, which the dungeon scene implements (fighters,
/// fades, effects, numbers, cut-ins, sounds). A call that shows an object to wait for answers a job that ends
/// once the object has gone, and the rules bound every such wait (<c>BoundedWaitTask</c>, 3 s, logged).
/// Setting <c>current</c> also sets <c>ItemBattleContext.current</c>. <c>tables</c> (<c>IBattleTables</c>:
/// enemy-action rows, the system row's weakness and reverse corrections and default luck) is registered by
/// the data manager. Randomness goes through <c>GameRandom</c> only (<c>BattleRandom.range</c> for inclusive
/// whole ranges), so a seed replays a battle exactly.
/// </remarks>
/// <summary>The stage and the tables of the running battle (one per runtime).</summary>
public static class BattleStage
{
    sealed class Holder
    {
        public IBattleStage? stage;
        public IBattleTables tables = NoTables.instance;
    }

    static readonly RuntimeLocal<Holder> _holder = new(() => new Holder());

    /// <summary>The running battle's stage; none outside a battle. Setting it also tells the items.</summary>
    public static IBattleStage? current
    {
        get => _holder.value.stage;
        set
        {
            _holder.value.stage = value;
            ItemBattleContext.current = value == null ? null : new ItemContext(value);
        }
    }

    /// <summary>The tables; empty ones (no actions, all numbers 0) until some are set.</summary>
    public static IBattleTables tables
    {
        get => _holder.value.tables;
        set => _holder.value.tables = value ?? NoTables.instance;
    }

    public static PlayerBattleCharacter? player => current?.playerBattleCharacter;
    public static EnemyBattleCharacter? enemy => current?.enemyBattleCharacter;

    sealed class ItemContext : IItemBattleContext
    {
        readonly IBattleStage _stage;
        public ItemContext(IBattleStage stage) { _stage = stage; }
        public OrbContainer? playerOrbs => _stage.playerBattleCharacter?.orbs;
        public bool enemyHasStatusEffect(StatusEffectType type) =>
            _stage.enemyBattleCharacter is { } e && e.hasStatusEffect(type);
    }

    sealed class NoTables : IBattleTables
    {
        public static readonly NoTables instance = new();
        public EnemyActionMasterData? getEnemyAction(string key) => null;
        public uint weaknessCorrection => 0;
        public uint reverseCorrection => 0;
        public uint defaultLuck => 0;
    }
}

/// <summary>
/// The animated body of a fighter on the stage: its animator's one-shot parameters, which state it
/// plays, the thrown-item object and its removal. The dungeon's character component implements it.
/// </summary>
public interface IBattleCharacterView
{
    /// <summary>Sets a one-shot parameter ("toAttack", "toMissAttack", "toJumpShort", "toDrink", "toDown", "toBack").</summary>
    void setTrigger(string name);
    /// <summary>Clears a one-shot parameter.</summary>
    void resetTrigger(string name);
    /// <summary>Out of any transition and in a normal state (wait or walk).</summary>
    bool isNormalAnimation { get; }
    /// <summary>Whether the current state has this name.</summary>
    bool isState(string name);
    /// <summary>The normalised time of the current state.</summary>
    float normalizedTime { get; }
    /// <summary>Outside a transition, a state that is not normal has reached its end.</summary>
    bool isUniqueAnimationEnded { get; }
    /// <summary>Shows an item (or an item picture by sprite key) flying from this fighter; a job that ends once it has gone, or none.</summary>
    ITask? showThrownItem(AbstractItem? item, string? itemSprite);
    /// <summary>Sets the fighter's picture by sprite key.</summary>
    void setSprite(string key);
    /// <summary>Removes the fighter's object from the stage.</summary>
    void destroy();
}

/// <summary>
/// A wait on the stage's animations that gives up after a bounded time with a logged error, so a missing
/// clip or an object that never goes away cannot hold the battle forever.
/// </summary>
public sealed class BoundedWaitTask : ITask
{
    /// <summary>Seconds of frame time after which an animation wait gives up.</summary>
    public const float defaultTimeout = 3f;

    readonly Func<bool> _done;
    readonly string _what;
    readonly float _timeout;
    float _elapsed;
    bool _finished;

    public BoundedWaitTask(Func<bool> done, string what, float timeout = defaultTimeout)
    {
        _done = done;
        _what = what;
        _timeout = timeout;
    }

    /// <summary>The job bounded in time: it ends when the job does, or after the timeout with a logged error; none stays none.</summary>
    public static ITask? around(ITask? job, string what, float timeout = defaultTimeout)
    {
        if (job == null) return null;
        return new BoundedWaitTask(() =>
        {
            if (!job.finished) job.update();
            return job.finished;
        }, what, timeout);
    }

    public bool finished => _finished;

    public void update()
    {
        if (_finished) return;
        if (_done()) { _finished = true; return; }
        _elapsed += Engine.Time.deltaTime;
        if (_elapsed >= _timeout)
        {
            Log.error($"Battle: gave up waiting for {_what} after {_timeout:0.#} s.");
            _finished = true;
        }
    }
}
