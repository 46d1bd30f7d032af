using Engine;
using Game.Dungeon;
using Game.MasterData;
using Game.Model;
using static Game.Dungeon.DungeonScene;

namespace Game.Tests.Dungeon;

/// <summary>
/// The tutorial quests that open the town can be tried again however badly the last try went: the town and
/// its shop stay shut until they are won, escape is refused, and the items spent in a lost try are gone.
/// </summary>
public class TutorialRetryTests
{
    /// <summary>The tutorials before each quest that opens the town, in the order the world map offers them.</summary>
    public static TheoryData<string, TutorialFlag[], int> townQuests()
    {
        var data = new TheoryData<string, TutorialFlag[], int>();
        // a few seeds each: the enemies' hits, their turns and the luck rolls all come from the random source
        foreach (var seed in new[] { 7, 21, 1234 })
        {
            data.Add("tu_quest1", new[] { TutorialFlag.Opening }, seed);
            data.Add("tu_quest2", new[] { TutorialFlag.Opening, TutorialFlag.Quest1 }, seed);
            data.Add("tu_quest3", new[] { TutorialFlag.Opening, TutorialFlag.Quest1, TutorialFlag.Quest2 }, seed);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(townQuests))]
    public void a_retry_with_every_usable_item_spent_is_won(string questKey, TutorialFlag[] done, int seed)
    {
        using var f = new DungeonFixture(seed, shippedLayout: true);
        foreach (var flag in done) f.play.completeTutorial(flag);
        // the worst bag a lost try leaves: every piece the battle could spend is gone; the accessories, which work
        // from the bag, stay
        var bag = f.play.itemsInBag;
        foreach (var row in bag.identifiedItems.ToList())
            if (row.master is { } m && !isPassive(m)) bag.removeIdentifiedItem(row.key, row.count);
        foreach (var piece in bag.unidentifiedItems.ToList()) bag.removeUnidentifiedItem(piece);
        Assert.DoesNotContain(bag.identifiedItems, r => !isPassive(r.master!));
        f.act = player;
        var scene = f.start(questKey);
        Assert.True(scene.isTutorial);
        f.playToWorldMap(40_000);
        Assert.True(f.saved.playData!.isCompletedQuest(questKey), $"{questKey} was not won: {string.Join(" ", f.trace.Select(t => $"{t.state}({t.progress})"))}");
        Assert.DoesNotContain(State.Lose, f.states);
        // the second tutorial's supply is the chest its first moment fills
        if (questKey == "tu_quest2") Assert.Contains(TutorialQuestEventType.Treasure, f.rowsPlayed);
    }

    static bool isPassive(ItemMasterData m) => m.type.ToString().StartsWith("Passive", StringComparison.Ordinal);

    /// <summary>
    /// An ordinary player: a heal below half the hit points, else the attack that strikes hardest (a weakness
    /// first) among the rows the battle lets them use, else bare hands.
    /// </summary>
    static void player(DungeonScene s)
    {
        var me = s.playerBattleCharacter;
        var foe = s.enemyBattleCharacter;
        var list = s.itemList;
        var rows = list == null ? new List<BattleItemData>()
            : list.dataList.Where(d => d is { available: true, battleItem.available: true } && d.item.master != null).ToList();
        BattleItemData? pick = null;
        if (me != null && me.hp * 2 < me.maxHp) pick = rows.FirstOrDefault(d => d.item.master!.type == ItemType.Heal);
        var foeElement = foe?.data?.element ?? ElementType.None;
        double blow(ItemMasterData m) => m.value1 * (Playthrough.PlaythroughRun.affinity(m.element, foeElement) > 0 ? 1.5
            : Playthrough.PlaythroughRun.affinity(m.element, foeElement) < 0 ? 0.5 : 1.0);
        pick ??= rows.Where(d => d.item.master!.category == ItemCategory.Attack).OrderByDescending(d => blow(d.item.master!)).FirstOrDefault();
        if (pick != null && list != null)
        {
            s.onClickItem();
            list.onChangeCategory(pick.item.master!.category);
            var cell = list.cells.FirstOrDefault(c => c.isAlive() && c.gameObject.activeSelf && ReferenceEquals(c.data, pick));
            for (float p = 1f; cell == null && list.view != null && p >= -0.01f; p -= 0.25f)
            {
                list.view.verticalNormalizedPosition = Math.Max(0f, p);
                list.updateContents();
                cell = list.cells.FirstOrDefault(c => c.isAlive() && c.gameObject.activeSelf && ReferenceEquals(c.data, pick));
            }
            if (cell != null) { s.onDecideItem(cell); if (s.hasPendingState) return; }
        }
        s.onClickFight();
    }
}
