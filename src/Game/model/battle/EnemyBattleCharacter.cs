using Engine;
using Game.Framework;
using Game.MasterData;
using Game.Platform;

namespace Game.Model;

/// <summary>
/// The fighter of one enemy form: its element and picture from its data, the actions its patterns
/// name, the countdown to its next action and the weighted choice of that action.
/// </summary>
public class EnemyBattleCharacter : AbstractBattleCharacter<EnemyBattleCharacterStatusLocalData>
{
    /// <summary>A usable pattern: the action key and the pattern row.</summary>
    public sealed class EnemyActionPattern
    {
        readonly string _action;
        readonly EnemyMasterData.EnemyActionPattern _data;
        public EnemyActionPattern(string action, EnemyMasterData.EnemyActionPattern data) { _action = action; _data = data; }
        public string action => _action;
        public EnemyMasterData.EnemyActionPattern data => _data;
        public uint weight => _data.actionWeight;
    }

    readonly List<EnemyActionPattern> _actionPatterns = new();
    readonly Dictionary<string, AbstractEnemyAction> _actions = new(StringComparer.Ordinal);

    public new IEnemyBattleCharacterData data => (IEnemyBattleCharacterData)base.data!;
    public IReadOnlyList<EnemyActionPattern> actionPatterns => _actionPatterns;
    public IReadOnlyDictionary<string, AbstractEnemyAction> actions => _actions;
    /// <summary>Turns left until the enemy acts.</summary>
    public uint actionWaitCount { get => status.actionWaitCount; set => status.actionWaitCount = value; }
    public uint minPower => data.minPower;
    public uint maxPower => data.maxPower;

    public override void setup(IBattleCharacterData data, EnemyBattleCharacterStatusLocalData? status)
    {
        if (data is not IEnemyBattleCharacterData enemyData)
            throw new ArgumentException("An enemy fighter needs enemy data.", nameof(data));
        bool fresh = status == null;
        base.setup(data, status);
        element = enemyData.element;
        if (fresh) actionWaitCount = nextActionWaitCount();
        view?.setSprite(enemyData.sprite);
        _actionPatterns.Clear();
        _actions.Clear();
        foreach (var row in enemyData.actionPatterns)
        {
            if (row == null || string.IsNullOrEmpty(row.actionKey)) continue;
            var a = addAction(row.actionKey);
            if (a != null) _actionPatterns.Add(new EnemyActionPattern(row.actionKey, row));
            // the follow-up chain; a chain that leads back onto itself stops at the first repeat
            var met = new HashSet<AbstractEnemyAction>();
            while (a != null && met.Add(a)) a = addAction(a.variableAction);
        }
    }

    /// <summary>A uniform count between the data's two counts, both included (in either order).</summary>
    public uint nextActionWaitCount() => BattleRandom.range(data.minCount, data.maxCount);

    /// <summary>The registered action of the key's row, registering a new one; none for an empty key or one the table lacks.</summary>
    public AbstractEnemyAction? addAction(string? actionKey)
    {
        if (string.IsNullOrEmpty(actionKey)) return null;
        var row = EnemyActionFactory.getMasterData(actionKey);
        if (row == null)
        {
            Log.warning($"Enemy action '{actionKey}' is not in the enemy-action table.");
            return null;
        }
        if (_actions.TryGetValue(row.key, out var known)) return known;
        var action = EnemyActionFactory.createEnemyAction(this, row);
        if (action != null) _actions[row.key] = action;
        return action;
    }

    public AbstractEnemyAction? getAction(string? key) =>
        string.IsNullOrEmpty(key) ? null : _actions.GetValueOrDefault(key);

    /// <summary>Follows the follow-up chain while the flags are set; the last available action met, or none.</summary>
    public AbstractEnemyAction? getFinalAction(AbstractEnemyAction? action, bool resetVariable)
    {
        if (action == null) return null;
        var result = action.available ? action : null;
        var met = new HashSet<AbstractEnemyAction> { action };
        var current = action;
        while (current != null && current.variable)
        {
            if (resetVariable) current.resetVariable();
            current = getAction(current.variableAction);
            if (current == null || !met.Add(current)) break;
            if (current.available) result = current;
        }
        return result;
    }

    /// <summary>The action of the turn: a weighted draw among the patterns that level, hit points and the actions allow.</summary>
    public AbstractEnemyAction? getNextAction()
    {
        if (_actionPatterns.Count == 0) return null;
        var candidates = new List<EnemyActionPattern>();
        foreach (var p in _actionPatterns)
        {
            if (getFinalAction(getAction(p.action), false) == null) continue;
            if (p.data.actionWeight == 0) continue;
            if (data.level < p.data.actionLevel) continue;
            // compared in integers so that exactly the pattern's ratio counts
            if ((ulong)hp * 100UL > (ulong)p.data.actionHpRatio * maxHp) continue;
            candidates.Add(p);
        }
        string chosen;
        if (candidates.Count == 0) chosen = _actionPatterns[0].action;
        else
        {
            int i = MathUtil.nextTrialByWeight(candidates.Select(c => (float)c.weight).ToArray());
            chosen = candidates[Math.Max(0, i)].action;
        }
        return getFinalAction(getAction(chosen), true);
    }

    /// <summary>The enemy's turn: the countdown falls (unless stopped) and at 0 an action plays.</summary>
    public virtual ITask? createTaskOnAct()
    {
        if (!alive) return null;
        var q = new TaskQueue();
        q.add(() =>
        {
            if (canAct && actionWaitCount > 0) actionWaitCount--;
            if (actionWaitCount > 0 || !canAct) return;
            q.add(createWaitForNormalAnimationTask());
            var a = getNextAction();
            if (a != null)
            {
                a.update();
                var s = scene;
                q.add(s?.createFadeInTask());
                q.add(() => scene?.addActionNameCutIn(a.name));
                q.add(a.createActionTask());
                q.add(a.createStatusEffectTask());
                q.add(() =>
                {
                    var player = BattleStage.player;
                    if (player != null && !player.alive) q.add(player.createWaitForEndOfUniqueAnimationTask());
                    q.add(scene?.createFadeOutTask());
                });
            }
            q.add(() => actionWaitCount = nextActionWaitCount());
        });
        return q;
    }

    public override void onDead()
    {
        base.onDead();
        if (data.isSpecialBoss)
        {
            view?.resetTrigger("toDown");
            view?.setTrigger("toBack");
        }
        else scene?.playSE(ResourcePath.SE.Battle_Enemy_Diappear);
    }
}

/// <summary>Uniform draws of whole numbers from the shared random source.</summary>
public static class BattleRandom
{
    /// <summary>A uniform integer between the two bounds, both included, in either order.</summary>
    public static uint range(uint a, uint b)
    {
        uint lo = Math.Min(a, b), hi = Math.Max(a, b);
        ulong span = (ulong)hi - lo + 1;
        if (span <= int.MaxValue) return lo + (uint)GameRandom.range(0, (int)span);
        ulong k = (ulong)(GameRandom.shared.nextUnit() * (double)span);
        return (uint)Math.Min((ulong)hi, lo + Math.Min(k, span - 1));
    }
}
