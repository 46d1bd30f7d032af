using Engine;
using Game.MasterData;
using Game.Model;
using Game.Presentation;
using Game.Town;

namespace Window.Tests;

/// <summary>
/// The world map in the window: pictures of the map early and late in the story, the quest selection, the
/// departure and the battle detail, and the departure into the dungeon scene (written to
/// "worldmap-window-tests" under the temporary folder).
/// </summary>
[Collection("window")]
public class WorldMapWindowTests
{
    static string shots => WindowFixture.shotsFolder("worldmap-window-tests");

    /// <summary>Starts the game in "Init", lets the test shape the progress, and steps into the world map.</summary>
    static void run(Action<PlayData, DataManager> progress, Action<WorldMapScene, Action> body) =>
        WindowFixture.runFromTitle("world map test", 1000, (runtime, _, step) =>
        {
            var manager = DataManager.rawInstance!;
            progress(manager.playData, manager);
            GameSceneManager.instance!.addNextScene(GameSceneManager.WorldMapScene);
            WorldMapScene? map = null;
            for (int i = 0; i < 400; i++)
            {
                map = runtime.findFirstActive<WorldMapScene>();
                if (map is { isInitialized: true } && !GameSceneManager.instance.isInSceneTransition) break;
                step();
            }
            Assert.True(map is { isInitialized: true }, "the world map did not become ready");
            // the new-products notice is not what these pictures are about
            for (int i = 0; i < 20 && map!.uiRoot!.hasDialogs; i++) { map.uiRoot.closeAllDialogs(); step(); step(); step(); }
            body(map!, step);
        });

    static string capture(Action step, string name) => WindowFixture.capture(step, Path.Combine(shots, name));

    static void completeUpTo(PlayData playData, DataManager data, string last)
    {
        foreach (var flag in new[] { TutorialFlag.Opening, TutorialFlag.Quest1, TutorialFlag.Quest2, TutorialFlag.Quest3, TutorialFlag.QuestOrb, TutorialFlag.Town })
            playData.completeTutorial(flag);
        foreach (var q in data.quests.Values)
        {
            playData.completedQuests.Add(q.key);
            if (q.key == last) break;
        }
    }

    /// <summary>How many distinct colours a band of the picture holds (a blank or flat picture has one or two).</summary>
    static int colours(Func<int, int, (byte r, byte g, byte b)> px, int w, int h, float fromY, float toY)
    {
        var seen = new HashSet<(byte, byte, byte)>();
        for (int y = (int)(h * fromY); y < (int)(h * toY); y += 2)
            for (int x = 0; x < w; x += 2) seen.Add(px(x, y));
        return seen.Count;
    }

    /// <summary>The colour at a symbol's centre differs from the map around it.</summary>
    static (byte r, byte g, byte b) at(Func<int, int, (byte r, byte g, byte b)> px, int w, int h, AbstractWorldMapSymbol symbol, float dx = 0, float dy = 0)
    {
        var p = symbol.rectTransform.anchoredPosition;
        int x = (int)(w / 2f + (p.X + dx) * h / 1334f), y = (int)(h / 2f - (p.Y + dy) * h / 1334f);
        return px(Math.Clamp(x, 0, w - 1), Math.Clamp(y, 0, h - 1));
    }

    [Fact]
    public void the_map_early_in_the_story_shows_the_meadow_and_the_town()
    {
        run((p, d) => { p.completeTutorial(TutorialFlag.Opening); p.completedQuests.Add("op_arrival"); }, (map, step) =>
        {
            step();
            var png = capture(step, "worldmap-early.png");
            var px = Desktop.readPng(png, out int w, out int h);
            Assert.True(colours(px, w, h, 0.1f, 0.9f) > 12, "the map is blank");
            var meadow = map.dungeonSymbols.Single(s => s.dungeonKey == "d_meadow");
            Assert.True(meadow.isNewIndicatorShown);
            Assert.Single(map.links);
            // the meadow's picture covers its spot; a hidden dungeon's spot shows the map
            Assert.NotEqual(at(px, w, h, meadow, 0, 40), at(px, w, h, meadow, 0, 140));
        });
    }

    [Fact]
    public void the_map_late_in_the_story_shows_every_dungeon_at_night_and_the_departure_dialog()
    {
        run((p, d) => completeUpTo(p, d, "q4_05"), (map, step) =>
        {
            step();
            var png = capture(step, "worldmap-late.png");
            var px = Desktop.readPng(png, out int w, out int h);
            Assert.True(colours(px, w, h, 0.05f, 0.95f) > 12, "the map is blank");
            Assert.Equal("worldmap_night", map.background!.sprite!.name);
            Assert.Equal(10, map.dungeonSymbols.Count(s => s.gameObject.activeSelf));  // all but the last extra dungeon

            var light = map.dungeonSymbols.Single(s => s.dungeonKey == "d_dark");
            light.onClick();
            QuestSelectionDialog? selection = null;
            for (int i = 0; i < 60 && !(selection is { opened: true }); i++) { step(); selection = map.uiRoot!.dialogs.OfType<QuestSelectionDialog>().FirstOrDefault(); }
            Assert.True(selection is { opened: true });
            step();
            capture(step, "worldmap-selection.png");
            var cell = selection!.questSelectionView!.cells.Last!.Value;
            cell.decide();
            QuestDepartureDialog? departure = null;
            for (int i = 0; i < 60 && !(departure is { opened: true }); i++) { step(); departure = map.uiRoot!.dialogs.OfType<QuestDepartureDialog>().FirstOrDefault(); }
            Assert.True(departure is { opened: true });
            step();
            var dep = capture(step, "worldmap-departure.png");
            var dpx = Desktop.readPng(dep, out int dw, out int dh);
            Assert.True(colours(dpx, dw, dh, 0.3f, 0.7f) > 8, "the departure dialog is blank");
            Assert.NotEmpty(departure!.enemyElements);

            departure.onClickBattleDetail();
            QuestBattleDetailDialog? detail = null;
            for (int i = 0; i < 60 && !(detail is { opened: true }); i++) { step(); detail = map.uiRoot!.dialogs.OfType<QuestBattleDetailDialog>().FirstOrDefault(); }
            Assert.True(detail is { opened: true });
            step();
            capture(step, "worldmap-battle-detail.png");

            // OK on the departure leaves for the dungeon with this quest
            detail!.close(true);
            for (int i = 0; i < 10; i++) step();
            departure.onClickOK();
            var runtime = Runtime.current!;
            for (int i = 0; i < 400 && runtime.activeScene.name != "Dungeon"; i++) step();
            Assert.Equal("Dungeon", runtime.activeScene.name);
            for (int i = 0; i < 40; i++) step();
            capture(step, "worldmap-departed.png");
        });
    }
}
