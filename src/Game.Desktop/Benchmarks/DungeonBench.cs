/*
 * Drives the real dungeon scene in a headless host and samples the CPU time of frames that begin
 * in battle. The setup installs resources, storage, language and data before the first scene is
 * requested, and storage points at a temporary directory that is deleted at the end. Each run then
 * enters the dungeon afresh, and every frame answers dialogs, starts a fight if the scene is idle,
 * adds effects and times one host step. Runs repeat until 1,500 samples are taken or 20 runs have
 * been started.
 */
using System.Diagnostics;
using Engine;
using Engine.Content;
using Game.Dungeon;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;

namespace Game.Desktop;

static class DungeonBench
{
    /// <summary>
    /// Per-frame CPU time of the dungeon scene (the shipped layout and tables) during battles, headless,
    /// with a hit effect, a damage number and a heal number started every few frames on top of the
    /// battle's own effects. Dialogs are answered and the player fights bare-handed.
    /// </summary>
    [Benchmark("dungeon")]
    static int run()
    {
        const string questKey = "q1_01";
        const int wanted = 1500;
        var dir = Directory.CreateTempSubdirectory("dungeon-bench-").FullName;
        try
        {
            using var host = new HeadlessHost(1f / 30);
            ResourceStore.install(host.runtime);
            StorageRoots.current = StorageRoots.under(dir);
            I18N.configure(new MemoryPreferenceStore(), () => SystemLanguage.Japanese);
            DataManager.showErrorScreen = false;
            DataManagerSceneData.install();
            GameRandom.seed(1);
            var resources = ResourceManager.instance!;
            // Waits at most 100 steps for the archive manager; the quest lookup and scene changes
            // come after it.
            host.stepUntil(() => resources.isReadyArchiveManager, 100);
            var manager = GameSceneManager.instance!;
            var data = DataManager.instance!;
            var quest = data.getQuest(questKey) ?? throw new InvalidOperationException($"no quest {questKey}");
            var samples = new List<double>();
            int effects = 0, quests = 0;
            var sw = new Stopwatch();
            while (samples.Count < wanted && quests < 20)
            {
                quests++;
                // a fresh strong player for every run, so the battles last
                data.dungeonPlayData = null;
                manager.addNextScene(GameSceneManager.DungeonScene, new DungeonScene.Param(quest.dungeon, quest), true);
                // The scene must be active and its transition over before the player is read from
                // it below.
                host.stepUntil(() => host.runtime.findFirstActive<DungeonScene>() is { } s0 && !manager.isInSceneTransition, 400);
                var scene = host.runtime.findFirstActive<DungeonScene>()!;
                var player = scene.playerBattleCharacter!;
                // The extra must be set first, because hp is then filled from maxHp.
                player.maxHpExtra = 1000;
                player.hp = player.maxHp;
                for (int frame = 0; frame < 20_000 && samples.Count < wanted; frame++)
                {
                    if (!scene.isAlive()) break;
                    answerDialogs(scene);
                    // Clicks when the scene waits for the player with no state change, task or
                    // dialog outstanding, so a fight is not requested in the middle of something
                    // else.
                    if (scene.currentState == DungeonScene.State.PlayerAction && !scene.hasPendingState && !scene.taskQueue.hasTasks && !scene.uiRoot!.hasDialogs)
                        scene.onClickFight();
                    // Decided before the step, so a frame in which the battle ends still counts.
                    // The range test depends on the declaration order of DungeonScene.State:
                    // states placed between PlayerUpdate and EnemyAction are sampled too.
                    bool inBattle = scene.enemyBattleCharacter is { alive: true } enemy && scene.currentState is >= DungeonScene.State.PlayerUpdate and <= DungeonScene.State.EnemyAction;
                    if (inBattle && frame % 5 == 0)
                    {
                        var e = scene.enemyBattleCharacter!;
                        // Started outside the stopwatch: the calls that create the effects are not
                        // timed, while what they cost in later steps is.
                        scene.addHitEffect(e, new DamageResult(3));
                        scene.addEnemyDamageEffect(e, new DamageResult(3));
                        scene.addHealEffect(player, 2);
                        effects += 3;
                    }
                    sw.Restart();
                    host.step();
                    sw.Stop();
                    if (inBattle) samples.Add(sw.Elapsed.TotalMilliseconds);
                    // The step may have led to another scene, which ends this run; the outer loop
                    // then starts the next.
                    if (host.runtime.activeScene.name != "Dungeon") break;
                }
            }
            if (samples.Count == 0) { Console.Error.WriteLine("no battle frames were played"); return 1; }
            samples.Sort();
            double mean = samples.Average();
            // Indexes into the sorted list: with 1,500 samples the median is at 750, p95 at 1425
            // and the maximum at 1499.
            double p50 = samples[samples.Count / 2], p95 = samples[(int)(samples.Count * 0.95)], max = samples[^1];
            Console.WriteLine($"dungeon battle frames {samples.Count} over {quests} runs of {questKey}, {effects} extra effects: " +
                              $"mean {mean:F3} ms, median {p50:F3} ms, p95 {p95:F3} ms, max {max:F3} ms per frame");
            return 0;
        }
        finally
        {
            // The host is declared inside the try, so it is disposed before the delete. An
            // IOException is swallowed so that a leftover directory does not replace the
            // benchmark's result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static void answerDialogs(DungeonScene scene)
    {
        if (!scene.uiRoot.isAlive()) return;
        // Loops over a copy, since a click may change the dialog list.
        foreach (var d in scene.uiRoot!.dialogs.ToList())
        {
            // Dialogs still opening are left for a later frame, and closing ones are not clicked
            // twice.
            if (!d.isAlive() || !d.opened || d.closing) continue;
            if (d is AbstractCommonYesNoDialog yn) yn.onClickYes();
            else if (d is AbstractCommonSimpleDialog ok) ok.onClickOK();
        }
    }
}
