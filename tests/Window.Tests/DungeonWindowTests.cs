using System.Reflection;
using Engine;
using Engine.Rendering;
using Game.Dungeon;
using Game.MasterData;
using Game.Platform;
using Game.Framework;
using Game.Model;
using Game.Presentation;

namespace Window.Tests;

/// <summary>
/// The dungeon in the window: the game started, the first quest played to the player's first turn, the item
/// page opened and pictured, then the quest result dialog (written to "dungeon-window-tests" under the
/// temporary folder).
/// </summary>
[Collection("window")]
public class DungeonWindowTests
{
    /// <summary>Where the screenshots stay for a look after the run.</summary>
    static string shots => WindowFixture.shotsFolder("dungeon-window-tests");

    static T field<T>(object target, string name) where T : class
    {
        for (var t = target.GetType(); t != null; t = t.BaseType)
            if (t.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly) is { } f)
                return (T)f.GetValue(target)!;
        throw new MissingFieldException(target.GetType().Name, name);
    }

    static string capture(Action step, string name) => WindowFixture.capture(step, Path.Combine(shots, name));

    /// <summary>How many different colours a band of the screen shows (sampled every other pixel).</summary>
    static int colours(Func<int, int, (byte r, byte g, byte b)> px, int w, int h, float fromY, float toY)
    {
        var seen = new HashSet<(byte, byte, byte)>();
        for (int y = (int)(h * fromY); y < (int)(h * toY); y += 2)
            for (int x = 0; x < w; x += 2) seen.Add(px(x, y));
        return seen.Count;
    }

    /// <summary>Starts the game in "Init" as the program does, steps to the ready title, then asks for a quest of the dungeon.</summary>
    static void runQuest(string questKey, Action<Runtime, DungeonScene, QuestData, Action> body) =>
        WindowFixture.runFromTitle("dungeon battle test", 667, (runtime, _, step) =>
        {
            var manager = GameSceneManager.instance!;
            var quest = DataManager.instance!.getQuest(questKey)!;
            Assert.NotNull(quest);
            manager.addNextScene(GameSceneManager.DungeonScene, new DungeonScene.Param(quest.dungeon, quest));
            DungeonScene? scene = null;
            for (int i = 0; i < 600 && !(scene.isAlive() && !manager.isInSceneTransition); i++) { step(); scene = runtime.findFirstActive<DungeonScene>(); }
            Assert.True(scene.isAlive(), "the dungeon did not load");
            body(runtime, scene!, quest, step);
        }, dt: 1f / 30, before: () => GameRandom.seed(3));

    /// <summary>Plays as a player who skips events and answers every dialog with OK, until the player may act.</summary>
    static void playToPlayerAction(DungeonScene scene, Action step)
    {
        for (int i = 0; i < 3000; i++)
        {
            if (scene.currentState == DungeonScene.State.PlayerAction && !scene.hasPendingState && !scene.taskQueue.hasTasks
                && !scene.uiRoot!.hasDialogs && scene.checkInteractable())
                return;
            if (scene.currentState is DungeonScene.State.Event) scene.onClickSkipEvent();
            foreach (var d in scene.uiRoot!.dialogs.ToList())
                if (d.isAlive() && d.opened && !d.closing && d is AbstractCommonSimpleDialog ok) ok.onClickOK();
            step();
        }
        Assert.Fail($"the player never came to act (state {scene.currentState})");
    }

    [Fact]
    public void a_battle_in_progress_shows_the_enemy_the_player_their_panels_and_the_open_item_page()
    {
        runQuest("q1_01", (runtime, scene, quest, step) =>
        {
            playToPlayerAction(scene, step);
            Assert.NotNull(scene.enemyBattleCharacter);
            // both fighters stand in view, the enemy right of the player, each panel showing its fighter
            var camera = field<Camera>(scene, "_mainCamera");
            var enemyAt = camera.worldToScreenPoint(scene.enemyBody!.transform.position);
            var playerAt = camera.worldToScreenPoint(scene.playerBody!.transform.position);
            Assert.InRange(playerAt.X, 0, Screen.width / 2f);
            Assert.InRange(enemyAt.X, Screen.width / 2f, Screen.width);
            Assert.NotNull(scene.enemyBody.spriteRenderer!.sprite);
            Assert.Same(scene.playerBattleCharacter, field<PlayerStatus>(scene, "_playerStatus").player);
            Assert.Same(scene.enemyBattleCharacter, field<EnemyStatus>(scene, "_enemyStatus").enemy);
            scene.onClickItem();
            for (int i = 0; i < 30; i++) step();
            var content = field<SwitchingContent>(scene, "_content");
            Assert.Same(field<Component>(scene, "_itemView").transform, content.current);

            var png = capture(step, "dungeon-battle-items.png");
            var px = Desktop.readPng(png, out int w, out int h);
            Assert.True(colours(px, w, h, 0.30f, 0.60f) > 12, "the stage is blank");
            Assert.True(colours(px, w, h, 0.02f, 0.25f) > 12, "the status panels show nothing");
            Assert.True(colours(px, w, h, 0.75f, 0.98f) > 12, "the item list shows no rows");

            // the quest result over the same stage
            var result = scene.uiRoot!.createDialog<QuestResultDialog>(ResourcePath.Dialog.QuestResultDialog);
            result.setup(quest.master);
            for (int i = 0; i < 20 && !result.opened; i++) step();
            Assert.True(result.opened);
            png = capture(step, "dungeon-quest-result.png");
            px = Desktop.readPng(png, out w, out h);
            Assert.True(colours(px, w, h, 0.40f, 0.60f) > 6, "the quest result dialog is blank");
        });
    }
}
