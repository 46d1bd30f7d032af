using Engine;
using Engine.Rendering;
using Game.Dungeon;
using Game.Presentation;
using Game.Town;

namespace Window.Tests;

/// <summary>
/// Graphics and sprites at alpha 0 (colour × tint × canvas-group alpha), finished fades among them, are
/// left out of the frame: the title, the town and a dungeon battle show the same pixels with the skip as
/// without it, and the skip leaves something out on each.
/// </summary>
[Collection("window")]
public class InvisibleDrawWindowTests
{
    static string shots => WindowFixture.shotsFolder("invisible-draw-window-tests");

    /// <summary>The same frame (time held still) drawn with the invisible draws, without them, and with them again.</summary>
    static void assertSameWithoutInvisible(Runtime runtime, string name)
    {
        void still() => runtime.step(0f);
        still(); still();
        try
        {
            RenderSystems.drawInvisible = true;
            var before = WindowFixture.capture(still, Path.Combine(shots, name + "-all.png"));
            var again = WindowFixture.capture(still, Path.Combine(shots, name + "-all-again.png"));
            RenderSystems.drawInvisible = false;
            var after = WindowFixture.capture(still, Path.Combine(shots, name + "-visible.png"));
            int skipped = RenderSystems.invisibleSkipped;
            var a = Desktop.readPng(before, out int w, out int h);
            var b = Desktop.readPng(again, out _, out _);
            var c = Desktop.readPng(after, out int w2, out int h2);
            Assert.Equal((w, h), (w2, h2));
            int steady = 0, changed = 0;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    if (a(x, y) != b(x, y)) steady++;
                    if (a(x, y) != c(x, y)) changed++;
                }
            Assert.True(steady == 0, $"{name}: the still frame itself changed in {steady} pixels");
            Assert.True(changed == 0, $"{name}: leaving out the invisible draws changed {changed} pixels");
            Assert.True(skipped > 0, $"{name}: nothing invisible was left out");
        }
        finally { RenderSystems.drawInvisible = false; }
    }

    [Fact]
    public void the_title_and_the_town_draw_the_same_pixels_without_their_invisible_draws()
    {
        WindowFixture.runFromTitle("invisible draws", 667, (runtime, _, step) =>
        {
            for (int i = 0; i < 40; i++) step();
            assertSameWithoutInvisible(runtime, "title");

            var manager = GameSceneManager.instance!;
            var data = Game.MasterData.DataManager.instance!;
            data.playData.name = "Alice"; // a player past the opening and the town's tutorial
            data.playData.completeTutorial(Game.MasterData.TutorialFlag.Opening);
            if (data.openingQuest is { } q) data.playData.completedQuests.Add(q.key);
            data.playData.completeTutorial(Game.MasterData.TutorialFlag.Town);
            manager.addNextScene(GameSceneManager.TownScene, null, true);
            TownScene? town = null;
            for (int i = 0; i < 600 && !(town is { isInitialized: true } && !manager.isInSceneTransition); i++)
            {
                step();
                town = runtime.findFirstActive<TownScene>();
            }
            Assert.True(town is { isInitialized: true }, "the town did not start");
            for (int i = 0; i < 40; i++) step();
            assertSameWithoutInvisible(runtime, "town");
        });
    }

    [Fact]
    public void a_dungeon_battle_draws_the_same_pixels_without_its_invisible_draws()
    {
        DungeonWindowTests.runQuest("q1_01", (runtime, scene, _, step) =>
        {
            DungeonWindowTests.playToPlayerAction(scene, step);
            for (int i = 0; i < 30; i++) step();
            assertSameWithoutInvisible(runtime, "dungeon-battle");
        });
    }
}
