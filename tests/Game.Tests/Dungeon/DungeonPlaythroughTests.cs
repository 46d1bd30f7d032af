using Game.Dungeon;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using static Game.Dungeon.DungeonScene;
using C = Game.Tests.Dungeon.DungeonContent;

namespace Game.Tests.Dungeon;

/// <summary>Whole quests played headless, each checked against the save files and the progress record afterwards.</summary>
public class DungeonPlaythroughTests
{
    [Fact]
    public void a_normal_three_round_quest_is_won_and_recorded_once()
    {
        using var f = new DungeonFixture();
        ulong money0 = f.play.money;
        var completed0 = (uint[])f.play.completedQuestCounts.Clone();
        var scene = f.start(C.three);
        Assert.Equal(0u, f.saved.dungeonPlayData!.progress);
        Assert.Equal(C.three, f.saved.dungeonPlayData!.questKey);
        var errors = new List<string>();
        Engine.Log.listener = (l, m) => { if (l >= Engine.LogLevel.Warning) errors.Add(m); };
        f.playToWorldMap();
        File.WriteAllText("/tmp/trace.txt", string.Join(" ", f.trace.Select(t => $"{t.state}({t.progress})")) + "\nsaves " + string.Join(",", f.savedProgress) + "\n" + string.Join("\n", errors));

        var s = f.states.ToList();
        Assert.Equal(State.Start, s[0]);
        Assert.Contains(State.Treasure, s);
        Assert.Contains(State.Result, s);
        // the chest round's pre-event and the last round's post-event play between the battles
        Assert.Equal(2, s.Count(x => x == State.Event));
        Assert.True(s.IndexOf(State.Result) < s.LastIndexOf(State.Event));

        Assert.False(File.Exists(f.dungeonPlayDataFile));
        var saved = f.saved;
        Assert.Null(saved.dungeonPlayData);
        Assert.True(saved.playData!.isCompletedQuest(C.three));
        Assert.Equal(completed0[1] + 1, saved.playData.completedQuestCounts[1]);
        Assert.Equal(money0 + C.weakMoney + C.bossMoney + C.threeMoney, saved.playData.money);
        Assert.Single(f.analytics, a => a.name == AnalyticsUtil.Event.Progress_CompleteQuest && a.quest == C.three);
    }
}
