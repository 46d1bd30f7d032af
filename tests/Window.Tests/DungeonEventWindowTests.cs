/*
 * Starts the game from its title, enters the opening quest's dungeon and taps through the story
 * lines until a balloon appears. The scene, its log cells and the player's stage character are
 * then checked as objects, and a screenshot is checked for being more than a blank screen. Every
 * wait goes through the local until helper, which steps the game and gives up after a set number
 * of frames.
 */
using Engine;
using Game.Dungeon;
using Game.MasterData;
using Game.Presentation;

namespace Window.Tests;

/// <summary>The real dungeon scene of a started game in an event: the stage, a balloon and the story log.</summary>
[Collection("window")]
public class DungeonEventWindowTests
{
    [Fact]
    public void the_opening_event_shows_its_speaker_a_balloon_and_the_lines_with_faces()
    {
        WindowFixture.runFromTitle("dungeon event test", 667, (runtime, _, step) =>
        {
            bool until(Func<bool> done, int frames)
            {
                // The condition is tested before each step and once more after the last, so
                // something that arrives on the final step still counts.
                for (int i = 0; i < frames; i++) { if (done()) return true; step(); }
                return done();
            }

            // the opening starts with its event: the player on the stage, lines to tap through, then a balloon
            var quest = DataManager.instance!.openingQuest!;
            GameSceneManager.instance!.addNextScene(GameSceneManager.DungeonScene, new DungeonScene.Param(quest.dungeon, quest));
            DungeonScene? scene = null;
            Assert.True(until(() => (scene = runtime.findFirstActive<DungeonScene>()) != null && !GameSceneManager.instance.isInSceneTransition, 600),
                "the dungeon did not come");
            Balloon? balloon = null;
            Assert.True(until(() =>
            {
                // Clicks only while the newest line is unread, then looks for the balloon in the
                // same pass, so tapping ends as soon as one exists.
                if (scene!.storyView is { hasData: true, lastData: { read: false } } log) log.onClick();
                balloon = runtime.findFirstActive<Balloon>();
                return balloon != null;
            }, 600), "no balloon came");
            Assert.Equal(DungeonScene.State.Event, scene!.currentState);
            // let the balloon pop up
            for (int i = 0; i < 4; i++) step();
            Assert.True(balloon.isAlive());

            var log = scene.storyView!;
            // A cell counts as a line only when it is active and holds data; the others have no
            // speaker whose face could be checked.
            var shown = log.cells.Where(c => c.gameObject.activeInHierarchy && c.data != null).ToList();
            Assert.True(shown.Count >= 2, $"{shown.Count} lines in the log");
            Assert.All(shown, c => Assert.True(c.face is { enabled: true, sprite: not null }, "a line without its speaker's face"));
            Assert.NotNull(scene.getEventCharacter(EventCharacterType.Player));

            var png = WindowFixture.capture(step, Path.Combine(WindowFixture.shotsFolder("dungeon-event-window-tests"), "opening-event.png"));
            var px = Desktop.readPng(png, out int w, out int h);
            var seen = new HashSet<(byte, byte, byte)>();
            // Every third pixel each way is enough here, as an empty screen would give only a few
            // colours.
            for (int y = 0; y < h; y += 3) for (int x = 0; x < w; x += 3) seen.Add(px(x, y));
            Assert.True(seen.Count > 60, $"the event screen looks blank ({seen.Count} colours)");
        });
    }
}
