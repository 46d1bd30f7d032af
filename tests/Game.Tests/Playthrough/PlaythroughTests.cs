using Game.Dungeon;
using Game.MasterData;
using Game.Model;
using Game.Town;
using State = Game.Dungeon.DungeonScene.State;

namespace Game.Tests.Playthrough;

public class PlaythroughTests
{
    static readonly Dictionary<string, string> names = new() { ["ja"] = "ミナト", ["zh-Hans"] = "小明", ["zh-Hant"] = "小華" };

    static void townTutorial(PlaythroughRun run)
    {
        var town = run.enterTown();
        Assert.True(town.isTutorial);
        run.playTownScript("the town's first visit");
        run.openFacility(t => t.buttons.office, "office");
        run.playTownScript("the office's first visit");
        run.leaveFacility();
        run.openFacility(t => t.buttons.shop, "shop");
        run.playTownScript("the shop's first visit");
        run.leaveFacility();
        run.playTownScript("the end of the town tutorial");
        Assert.False(town.isTutorial);
        var s = run.saved;
        Assert.True(s.playData!.isCompletedTutorial(TutorialFlag.Town));
        run.gate();
        run.note("town tutorial");
    }

    [Theory]
    [InlineData("ja")]
    public void the_whole_game_from_start_up_to_the_staff_roll(string code)
    {
        var language = I18N.fromLanguageCode(code)!.Value;
        var dir = Directory.CreateTempSubdirectory("playthrough-").FullName;
        string name = names[code];
        var run = new PlaythroughRun(dir, language, 17);
        try
        {
            run.until(() => run.title is { isInitialized: true } && run.settled, "the title");
            run.title!.onTapStart();
            run.until(() => run.active == "Dungeon" && run.settled, "the opening", () => run.answerTitle(name));
            Assert.Equal(name, run.play.name);
            Assert.Equal(run.data.openingQuest!.key, run.dungeon!.quest.key);
            run.until(() => run.active == "WorldMap" && run.settled, "the world map after the opening", run.playDungeon);
            var s = run.saved;
            Assert.True(s.playData!.isCompletedTutorial(TutorialFlag.Opening));
            Assert.Null(s.dungeonPlayData);
            Assert.Equal(name, s.playData.name);

            foreach (var q in new[] { "tu_quest1", "tu_quest2", "tu_quest3" })
            {
                run.depart(q);
                Assert.Equal(0u, run.saved.dungeonPlayData!.progress);
                run.playQuest(q);
                s = run.saved;
                Assert.True(s.playData!.isCompletedQuest(q), q + ": " + string.Join(" ", run.trace.TakeLast(60)));
                run.trace.Clear();
                Assert.Null(s.dungeonPlayData);
                run.note(q);
            }
            townTutorial(run);

        }
        finally
        {
            run.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
