/*
 * Builds one battle for a test and drives its jobs frame by frame. The constructor seeds the
 * random numbers and fills the static BattleStage.tables and BattleStage.current before it creates
 * the characters. Tests make items through item, then play them with use or run single jobs with
 * run. As the stage and tables are static, only one BattleRun can be live at a time, and it must
 * be disposed before the next.
 */
using Engine;
using Game.Framework;
using Game.MasterData;
using Game.Model;

namespace Game.Tests.Model.Battle;

/// <summary>
/// A headless battle: a recording stage with a player and an enemy, fake tables, and helpers that run
/// jobs to their end. Disposing it leaves no stage behind.
/// </summary>
sealed class BattleRun : IDisposable
{
    public readonly ModelRun model = new();
    public readonly DriverTables tables = new() { weaknessCorrection = 50, reverseCorrection = 50, defaultLuck = 0 };
    public readonly List<string> log = new();
    public readonly RecordingStage stage;
    public readonly PlayerBattleCharacter player;
    public EnemyBattleCharacter enemy;
    public readonly HeadlessCharacterView playerView;

    public BattleRun(uint playerHp = 100, uint enemyHp = 100, ElementType enemyElement = ElementType.None, int seed = 1)
    {
        GameRandom.seed(seed);
        BattleStage.tables = tables;
        stage = new RecordingStage(log.Add);
        BattleStage.current = stage;
        playerView = new HeadlessCharacterView("player", log.Add);
        player = new PlayerBattleCharacter { view = playerView };
        stage.playerBattleCharacter = player;
        player.setup(new PlayerBattleCharacterData(), null);
        // The player's own maximum counts for 1, so a playerHp of 10 needs an extra of 9. playerHp
        // must be at least 1, as the subtraction is unsigned.
        player.maxHpExtra = playerHp - 1;
        player.hp = playerHp;
        enemy = makeEnemy(new DriverEnemyData { key = "e", hp = enemyHp, element = enemyElement });
    }

    public EnemyBattleCharacter makeEnemy(DriverEnemyData data)
    {
        var e = new EnemyBattleCharacter { view = new HeadlessCharacterView("enemy", log.Add) };
        // Replaces the enemy on the stage and in the field, so run updates the new one from then
        // on.
        stage.enemyBattleCharacter = e;
        e.setup(data, null);
        enemy = e;
        return e;
    }

    public FakeTables items => model.tables;

    /// <summary>Steps frames until the job is done (fails after 2000).</summary>
    public void run(ITask? task)
    {
        // A null job means there is nothing to do, and no frame passes.
        if (task == null) return;
        for (int i = 0; i < 2000; i++)
        {
            // Both characters are updated after the job and before the finish check, so they also
            // get the frame in which the job ends.
            model.host.step();
            task.update();
            player.update();
            enemy.update();
            if (task.finished) return;
        }
        throw new TimeoutException("job did not finish");
    }

    public void apply(AbstractBattleCharacter target, AbstractStatusEffect effect) => run(target.createTaskOnAddStatusEffect(effect));
    public void count(AbstractBattleCharacter target) => run(target.createTaskOnUpdateCount());

    public ItemMasterData itemRow(string key, ItemType type, uint v1 = 0, uint v2 = 0, uint count = 0,
        ElementType element = ElementType.None, uint level = 1)
    {
        var row = items.item(key, type, level: level);
        row.value1 = v1;
        row.value2 = v2;
        row.count = count;
        row.element = element;
        return row;
    }

    public AbstractItem item(string key, ItemType type, uint v1 = 0, uint v2 = 0, uint count = 0,
        ElementType element = ElementType.None, uint level = 1) =>
        ItemFactory.createIdentifiedItem(itemRow(key, type, v1, v2, count, element, level))!;

    /// <summary>Uses an item the way the player's turn does: needed orbs, throw, use, run-out, refresh, orbs.</summary>
    public void use(AbstractItem item, bool runOut = false)
    {
        var q = new TaskQueue();
        // The queue runs these steps in turn. The needed orbs are paid first and the item's own
        // orbs come last, so an item cannot pay for itself.
        q.add(() => player.orbs.remove(item.neededOrbs.ToArray()));
        q.add(player.createThrowItemTask(item));
        q.add(item.createTaskOnUse());
        if (runOut) q.add(item.createTaskOnRunOut());
        q.add(player.refresh);
        q.add(() => player.orbs.add(item.orbs));
        run(q);
    }

    public void Dispose()
    {
        // Clears the static fields, so a later test cannot read this battle's stage or tables.
        BattleStage.current = null;
        BattleStage.tables = null!;
        model.Dispose();
    }
}
