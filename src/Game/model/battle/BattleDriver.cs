using System.Globalization;
using System.Text;
using Engine;
using Game.Framework;
using Game.MasterData;
using Game.Platform;

namespace Game.Model;

// A headless battle driver: plays the player against one enemy through the battle rules, on a stage
// that records what it would show, and writes the turn log. A tool for tests, balancing and the
// dungeon's own checks; the game itself plays battles in the dungeon scene.

/// <summary>An enemy at a level for the driver: the numbers its fighter reads.</summary>
public sealed class DriverEnemyData : IBattleCharacterData, IEnemyBattleCharacterData
{
    public EnemyMasterData master { get; set; } = new();
    public string key { get => master.key; set => master.key = value; }
    public string name { get; set; } = "";
    public string thumbnail { get; set; } = "";
    public uint exp { get; set; }
    public uint money { get; set; }
    public IReadOnlyList<IDropItemData> dropItems { get; set; } = Array.Empty<IDropItemData>();
    public IEnemyBattleCharacterData? nextForm { get; set; }
    public uint hp { get; set; } = 1;
    public uint level { get; set; } = 1;
    public ElementType element { get; set; }
    public bool isHuman { get; set; }
    public uint minCount { get; set; } = 1;
    public uint maxCount { get; set; } = 1;
    public uint minPower { get; set; } = 1;
    public uint maxPower { get; set; } = 1;
    public string sprite { get; set; } = "";
    public List<EnemyMasterData.EnemyActionPattern?> patterns = new();
    public IReadOnlyList<EnemyMasterData.EnemyActionPattern?> actionPatterns => patterns;
    public bool isSpecialBoss { get; set; }
    public override string ToString() => $"{key} Lv{level}";
}

/// <summary>Enemy actions by key and the system row's battle numbers.</summary>
public sealed class DriverTables : IBattleTables
{
    public readonly Dictionary<string, EnemyActionMasterData> actions = new(StringComparer.Ordinal);
    public uint weaknessCorrection { get; set; } = 50;
    public uint reverseCorrection { get; set; } = 30;
    public uint defaultLuck { get; set; } = 5;
    public EnemyActionMasterData? getEnemyAction(string key) => actions.GetValueOrDefault(key);

    public EnemyActionMasterData add(EnemyActionMasterData row) { actions[row.key] = row; return row; }
}

/// <summary>A fighter's body that is always at rest: one-shot parameters are noted, the defeat ends at once.</summary>
public sealed class HeadlessCharacterView : IBattleCharacterView
{
    readonly Action<string> _log;
    readonly string _who;
    bool _down;
    public bool destroyed { get; private set; }

    public HeadlessCharacterView(string who, Action<string> log) { _who = who; _log = log; }

    public void setTrigger(string name)
    {
        if (name == "toDown") _down = true;
        _log($"  {_who} anim {name}");
    }

    public void resetTrigger(string name) { if (name == "toDown") _down = false; }
    public bool isNormalAnimation => !_down;
    public bool isState(string name) => _down && name == "Chara_Down";
    public float normalizedTime => 1f;
    public bool isUniqueAnimationEnded => true;

    public ITask? showThrownItem(AbstractItem? item, string? itemSprite)
    {
        _log($"  {_who} throws {(item != null ? item.master.key : itemSprite)}");
        return null;
    }

    public void setSprite(string key) { }
    public void destroy() => destroyed = true;
}

/// <summary>The stage of a driven battle: the calls are written to the log; nothing is shown.</summary>
public sealed class RecordingStage : IBattleStage
{
    readonly Action<string> _log;
    public PlayerBattleCharacter? playerBattleCharacter { get; set; }
    public EnemyBattleCharacter? enemyBattleCharacter { get; set; }
    public bool isOpeningOrTutorial { get; set; }
    /// <summary>Item objects of the battle bag whose accessory effects are offered at each refresh.</summary>
    public readonly List<AbstractAccessoryItem> accessories = new();
    public int accessoryRefreshes;

    public RecordingStage(Action<string> log) { _log = log; }

    string who(AbstractBattleCharacter? c) => c == null ? "nobody" : c is PlayerBattleCharacter ? "player" : "enemy";

    public ITask? createFadeInTask() => null;
    public ITask? createFadeOutTask() => null;
    public ITask? addEffect(ResourcePath.Effect key, AbstractBattleCharacter? character)
    {
        if (character != null) _log($"  effect {key} on {who(character)}");
        return null;
    }
    public ITask? addHitEffect(AbstractBattleCharacter? character, DamageResult result) =>
        addEffect(character is EnemyBattleCharacter ? ResourcePath.Effect.Hit_Enemy
            : result.effective ? ResourcePath.Effect.Hit_Critical : ResourcePath.Effect.Hit_Normal, character);
    public void addDamageEffect(AbstractBattleCharacter? character, DamageResult result) =>
        _log($"  damage {who(character)} {result}");
    public void addHealEffect(AbstractBattleCharacter? character, uint value) => _log($"  heal {who(character)} {value}");
    public void addBuffEffect(AbstractBattleCharacter? character, uint value) { }
    public void addDebuffEffect(AbstractBattleCharacter? character, uint value) { }
    public void addActionNameCutIn(string name) => _log($"  action \"{name}\"");
    public ITask? createLuckyCutInTask(AbstractBattleCharacter? character)
    {
        if (character == null || !ReferenceEquals(character, playerBattleCharacter)) return null;
        _log("  lucky");
        return null;
    }
    public void playSE(ResourcePath.SE type) { }

    public void refreshAccessory()
    {
        accessoryRefreshes++;
        var player = playerBattleCharacter;
        if (player == null) return;
        // register every accessory, then tell of those still in force (one message names the first)
        var taken = accessories.Where(a => player.addAccessoryEffect(a.associatedEffect)).ToList();
        var shown = taken.Where(a => a.hasEnabledEffect).ToList();
        if (shown.Count > 0) _log($"  accessories in force: {string.Join(", ", shown.Select(a => a.master.key))}");
    }
}

/// <summary>A piece stack of the driver's bag.</summary>
public sealed class DriverBagEntry
{
    public readonly ItemMasterData master;
    public uint count;
    public AbstractItem item;
    public DriverBagEntry(ItemMasterData master, uint count)
    {
        this.master = master;
        this.count = count;
        item = ItemFactory.createIdentifiedItem(master) ?? throw new ArgumentException($"Item '{master.key}' makes no item object.");
    }
}

/// <summary>What the player does in a turn: an entry of the bag to use, or none for a bare-handed fight.</summary>
public interface IBattlePolicy
{
    DriverBagEntry? choose(PlayerBattleCharacter player, EnemyBattleCharacter enemy, IReadOnlyList<DriverBagEntry> bag);
}

/// <summary>
/// A plain player: heals below 40 % of the maximum when it can, otherwise throws the attack with the
/// most power it may use, else anything usable at random, else fights bare-handed.
/// </summary>
public sealed class SimplePolicy : IBattlePolicy
{
    public DriverBagEntry? choose(PlayerBattleCharacter player, EnemyBattleCharacter enemy, IReadOnlyList<DriverBagEntry> bag)
    {
        var usable = bag.Where(e => e.count > 0 && e.item.available && e.item.createTaskOnUse() != null).ToList();
        if (usable.Count == 0) return null;
        if (player.hpRatio < 0.4f)
        {
            var heal = usable.FirstOrDefault(e => e.master.type is ItemType.Heal or ItemType.HealRatio);
            if (heal != null) return heal;
        }
        if (GameRandom.value < 0.7f)
        {
            var attack = usable.Where(e => e.master.type is ItemType.Attack or ItemType.AttackRatio)
                .OrderByDescending(e => e.master.value1).FirstOrDefault();
            if (attack != null) return attack;
        }
        return usable[GameRandom.range(0, usable.Count)];
    }
}

/// <summary>Plays the given choices in order, then fights bare-handed.</summary>
public sealed class ScriptedPolicy : IBattlePolicy
{
    readonly Queue<string?> _keys;
    public ScriptedPolicy(IEnumerable<string?> keys) { _keys = new Queue<string?>(keys); }
    public DriverBagEntry? choose(PlayerBattleCharacter player, EnemyBattleCharacter enemy, IReadOnlyList<DriverBagEntry> bag)
    {
        if (_keys.Count == 0) return null;
        string? key = _keys.Dequeue();
        return key == null ? null : bag.FirstOrDefault(e => e.master.key == key && e.count > 0 && e.item.available);
    }
}

public enum BattleOutcome { Win, Lose, Draw }

/// <summary>The result of one driven battle.</summary>
public sealed class BattleReport
{
    public BattleOutcome outcome;
    public int turns;
    public int invariantChecks;
    public string log = "";
    public uint playerHp;
}

/// <remarks>
/// <c>run(seed, tables, enemy, bag, policy)</c> plays one battle on a <c>RecordingStage</c> with
/// <c>HeadlessCharacterView</c> bodies, checks invariants after every step (hit points and shield within
/// their maxima, alive matches hit points, six-entry element arrays, records and live effects agree, a ring
/// of at most five, counts) and returns the turn log. <c>SimplePolicy</c> and <c>ScriptedPolicy</c> choose;
/// <c>ShippedBattleContent</c> reads the shipped tables; <c>BattleRoster.play</c> walks the roster;
/// <c>--bench battles</c> plays 10,000.
/// </remarks>
/// <summary>A seeded battle of the player against one enemy, run turn by turn through the rules.</summary>
public sealed class BattleDriver : IDisposable
{
    /// <summary>A battle longer than this many turns is a draw.</summary>
    public int maxTurns = 60;
    /// <summary>Frames one job may take before the driver calls it a hang.</summary>
    public int maxFramesPerJob = 2_000;
    /// <summary>Write the stage's calls into the log (the turn lines are always written).</summary>
    public bool verbose = true;

    readonly HeadlessHost _host = new(0.25f);
    readonly StringBuilder _log = new();
    readonly List<Action> _afterStep = new();
    RecordingStage? _stage;

    public Runtime runtime => _host.runtime;

    public void Dispose()
    {
        BattleStage.current = null;
        _host.Dispose();
    }

    void write(string line)
    {
        if (!verbose && line.StartsWith("  ", StringComparison.Ordinal)) return;
        _log.Append(line).Append('\n');
    }

    /// <summary>
    /// Plays one battle from the seed. The bag is copied; accessory rows in it are in force from the
    /// start. Invariants are checked after every step and a broken one throws.
    /// </summary>
    public BattleReport run(int seed, IBattleTables tables, DriverEnemyData enemyData,
        IEnumerable<(ItemMasterData item, uint count)> bagRows, IBattlePolicy policy, bool isOpeningOrTutorial = false)
    {
        _host.runtime.makeCurrent();
        _log.Clear();
        _afterStep.Clear();
        GameRandom.seed(seed);
        BattleStage.tables = tables;
        var stage = new RecordingStage(write) { isOpeningOrTutorial = isOpeningOrTutorial };
        _stage = stage;
        BattleStage.current = stage;
        var report = new BattleReport();
        try
        {
            var bag = bagRows.Select(r => new DriverBagEntry(r.item, r.count)).ToList();
            var player = new PlayerBattleCharacter { view = new HeadlessCharacterView("player", write) };
            stage.playerBattleCharacter = player;
            player.setup(new PlayerBattleCharacterData(), null);
            foreach (var e in bag) if (e.item is AbstractAccessoryItem a) { hookAccessory(e, a, bag); stage.accessories.Add(a); }
            stage.refreshAccessory();

            var enemy = new EnemyBattleCharacter { view = new HeadlessCharacterView("enemy", write) };
            stage.enemyBattleCharacter = enemy;
            enemy.setup(enemyData, null);
            write($"seed {seed}: {enemyData} hp {enemy.hp} element {enemy.element} wait {enemy.actionWaitCount}; player hp {player.hp}/{player.maxHp} shield {player.shield}/{player.maxShield}");
            check(report, player, enemy, bag);

            for (int turn = 1; turn <= maxTurns; turn++)
            {
                report.turns = turn;
                write($"T{turn} player hp {player.hp}/{player.maxHp} shield {player.shield}/{player.maxShield} orbs [{string.Join(",", player.orbs)}] | enemy hp {enemy.hp}/{enemy.maxHp} wait {enemy.actionWaitCount}");
                play(player.createTaskOnUpdateCount(), player, enemy);
                check(report, player, enemy, bag);
                if (finished(report, player, enemy)) break;

                var choice = policy.choose(player, enemy, bag);
                if (choice == null)
                {
                    write("  player fights bare-handed");
                    play(fightTask(player, enemy), player, enemy);
                }
                else
                {
                    write($"  player uses {choice.master.key}");
                    play(useTask(choice, bag, player, enemy), player, enemy);
                }
                check(report, player, enemy, bag);
                if (finished(report, player, enemy)) break;
                if (choice != null) play(player.createTaskOnAfterAct(), player, enemy);

                play(enemy.createTaskOnUpdateCount(), player, enemy);
                check(report, player, enemy, bag);
                if (finished(report, player, enemy)) break;
                if (player.lucky) write("  enemy skips its turn");
                else play(enemy.createTaskOnAct(), player, enemy);
                check(report, player, enemy, bag);
                if (finished(report, player, enemy)) break;
                report.outcome = BattleOutcome.Draw;
            }
            report.playerHp = player.hp;
            write($"end {report.outcome} after {report.turns} turn(s), player hp {player.hp}");
        }
        finally
        {
            BattleStage.current = null;
            _stage = null;
        }
        report.log = _log.ToString();
        return report;
    }

    void hookAccessory(DriverBagEntry entry, AbstractAccessoryItem accessory, List<DriverBagEntry> bag)
    {
        accessory.actionOnBroken += () =>
        {
            if (entry.count > 0) entry.count--;
            write($"  accessory {entry.master.key} broken, {entry.count} left");
            if (entry.count == 0) _stage?.accessories.Remove(accessory);
            // the message is read after the hit, then the accessories are offered again
            _afterStep.Add(() => _stage?.refreshAccessory());
        };
    }

    static ITask fightTask(PlayerBattleCharacter player, EnemyBattleCharacter enemy)
    {
        var q = new TaskQueue();
        q.add(player.createWaitForNormalAnimationTask());
        if (enemy.alive) q.add(enemy.createWaitForNormalAnimationTask());
        q.add(() => player.view?.setTrigger("toMissAttack"));
        q.addWait(0.1f);
        q.add(player.createWaitForNormalAnimationOrHitTask());
        if (enemy.data.isHuman) q.add(enemy.createAttackedTask(null, 1, ElementType.None, 0));
        q.add(player.createWaitForNormalAnimationTask());
        return q;
    }

    ITask useTask(DriverBagEntry entry, List<DriverBagEntry> bag, PlayerBattleCharacter player, EnemyBattleCharacter enemy)
    {
        var item = entry.item;
        bool runOut = false;
        if (!item.temporary)
        {
            entry.count--;
            runOut = entry.count == 0;
            if (runOut && item is AbstractAccessoryItem a) _stage?.accessories.Remove(a);
        }
        var q = new TaskQueue();
        q.add(player.createWaitForNormalAnimationTask());
        if (enemy.alive) q.add(enemy.createWaitForNormalAnimationTask());
        q.add(_stage?.createFadeInTask());
        q.add(() => _stage?.addActionNameCutIn(item.name));
        q.add(() => player.orbs.remove(item.neededOrbs.ToArray()));
        q.add(player.createThrowItemTask(item));
        q.add(item.createTaskOnUse());
        if (runOut) q.add(item.createTaskOnRunOut());
        q.add(player.refresh);
        q.add(() => player.orbs.add(item.orbs));
        q.addWait(0.5f);
        q.add(() => _stage?.refreshAccessory());
        q.add(player.createWaitForNormalAnimationTask());
        q.add(() => { if (enemy.alive) q.add(_stage?.createFadeOutTask()); });
        return q;
    }

    /// <summary>Steps frames until the job is done, the fighters' own queues with it.</summary>
    void play(ITask? task, PlayerBattleCharacter player, EnemyBattleCharacter enemy)
    {
        if (task == null) return;
        for (int frame = 0; frame < maxFramesPerJob; frame++)
        {
            _host.step();
            task.update();
            player.update();
            enemy.update();
            if (_afterStep.Count > 0)
            {
                var pending = _afterStep.ToArray();
                _afterStep.Clear();
                foreach (var a in pending) a();
            }
            if (task.finished) return;
        }
        throw new InvalidOperationException($"A battle job did not finish within {maxFramesPerJob} frames.\n{_log}");
    }

    bool finished(BattleReport report, PlayerBattleCharacter player, EnemyBattleCharacter enemy)
    {
        if (!player.alive) { report.outcome = BattleOutcome.Lose; return true; }
        if (!enemy.alive)
        {
            report.outcome = BattleOutcome.Win;
            enemy.destroyAfterDown();
            play(enemy.taskQueue, player, enemy);
            if (!enemy.destroyed) throw new InvalidOperationException("The defeated enemy was not removed.");
            return true;
        }
        return false;
    }

    /// <summary>What must hold after every step of a battle.</summary>
    static void check(BattleReport report, PlayerBattleCharacter player, EnemyBattleCharacter enemy, List<DriverBagEntry> bag)
    {
        report.invariantChecks++;
        foreach (var c in new AbstractBattleCharacter[] { player, enemy })
        {
            string who = c is PlayerBattleCharacter ? "player" : "enemy";
            if (c.hp > c.maxHp) fail($"{who} hp {c.hp} above its maximum {c.maxHp}");
            if (c.shield > c.maxShield) fail($"{who} shield {c.shield} above its maximum {c.maxShield}");
            if (c.alive != (c.hp > 0)) fail($"{who} alive is {c.alive} at hp {c.hp}");
            if (c.tolerances.Length != 6 || c.extraPowers.Length != 6) fail($"{who} element arrays are not six long");
            if (c.statusEffects.count != c.statusEffects.effects.Count()) fail($"{who} status effects and their records disagree");
            foreach (var e in c.statusEffects.effects)
                if (e.waitCount > e.data.defaultCount) fail($"{who} {e.type} counts {e.waitCount} above its {e.data.defaultCount}");
        }
        if (player.orbs.count > Definitions.orbStocks) fail($"the ring holds {player.orbs.count} orbs");
        if (player.orbs.Count() != player.orbs.count) fail("the ring's count and its orbs disagree");
        foreach (var e in bag)
            if (e.count > 99) fail($"bag entry {e.master.key} counts {e.count}");
        var barrier = player.getAccessoryEffect<BarrierAccessoryEffect>(AccessoryEffectType.Barrier);
        if (barrier != null && barrier.durability > barrier.durabilityMax) fail("a barrier above its durability");

        static void fail(string what) => throw new InvalidOperationException("Battle invariant broken: " + what);
    }
}
