/*
 * Checks how a suspended dungeon run is written as JSON and read back, by comparing GameJson
 * output with literal text and by feeding in damaged or partial text and inspecting the repaired
 * result. Other tests cover the quest lookup by key, the total of a bonus line and the rows that
 * wrap item records. Where table rows matter, a test opens a ModelRun first and sets up run.tables
 * before it uses the model; the using declaration disposes the run when the test ends.
 */
using Game.Framework;
using Game.MasterData;
using Game.Model;

namespace Game.Tests.Model;

public class DungeonPlayDataTests
{
    /// <summary>
    /// The null status is written out rather than omitted, and this exact text pins member names
    /// and their order.
    /// </summary>
    const string freshJson = "{\"_version\":0,\"_questKey\":\"Q1\",\"_progress\":0,\"_status\":null}";

    [Fact]
    public void a_new_suspended_record_has_no_status()
    {
        Assert.Equal(freshJson, GameJson.serialize(new DungeonPlayData { questKey = "Q1" }));
    }

    [Fact]
    public void a_suspended_record_reads_back_with_the_players_status()
    {
        using var run = new ModelRun();
        var status = new PlayerBattleCharacterStatusLocalData { maxHpExtra = 5, maxHpExtraRatio = 10, hp = 123, maxShield = 40, shield = 12, luckExtra = -3, criticalExtra = 7 };
        status.tolerances[(int)ElementType.Fire] = 25;
        status.extraPowers[(int)ElementType.Dark] = -10;
        // The constructor sets the remaining count equal to the default count, so this effect is
        // written as 3 and 3. The next one lowers count to 1, which shows that the two numbers are
        // stored separately.
        status.statusEffects.history.Add(new StatusEffectLocalData(StatusEffectType.ResistFire, 3, 50, 0, 0));
        status.statusEffects.history.Add(new StatusEffectLocalData(StatusEffectType.Poison, 2, 10, 1, 2) { count = 1 });
        // Six orbs go into a ring of five: the sixth, Fire, overwrites the first in slot 0 and the
        // oldest becomes Water in slot 1. Hence the text has slots 1,2,3,4,5 with _firstIndex 1,
        // and reading in age order gives Water, Wind, Light, Dark, Fire.
        status.orbs.add(new[] { ElementType.Fire, ElementType.Water, ElementType.Wind, ElementType.Light, ElementType.Dark, ElementType.Fire });
        var record = new DungeonPlayData { questKey = "Q1", progress = 2, status = status };

        string json = GameJson.serialize(record);
        Assert.Equal("{\"_version\":0,\"_questKey\":\"Q1\",\"_progress\":2,\"_status\":{\"_maxHpExtra\":5,\"_maxHpExtraRatio\":10," +
                     "\"_hp\":123,\"_maxShield\":40,\"_shield\":12,\"_tolerances\":[0,25,0,0,0,0],\"_extraPowers\":[0,0,0,0,0,-10]," +
                     "\"_luckExtra\":-3,\"_criticalExtra\":7,\"_statusEffects\":{\"_history\":[" +
                     "{\"_typeString\":\"ResistFire\",\"_defaultCount\":3,\"_count\":3,\"_value1\":50,\"_value2\":0,\"_value3\":0}," +
                     "{\"_typeString\":\"Poison\",\"_defaultCount\":2,\"_count\":1,\"_value1\":10,\"_value2\":1,\"_value3\":2}]}," +
                     "\"_orbs\":{\"_orbs\":[1,2,3,4,5],\"_firstIndex\":1,\"_count\":5},\"_itemBarrier\":false}}", json);
        var back = GameJson.deserialize<DungeonPlayData>(json)!;
        Assert.Equal(("Q1", 2u), (back.questKey, back.progress));
        Assert.Equal(new[] { StatusEffectType.ResistFire, StatusEffectType.Poison }, back.status!.statusEffects.history.Select(h => h.type));
        Assert.Equal(new[] { ElementType.Water, ElementType.Wind, ElementType.Light, ElementType.Dark, ElementType.Fire }, back.status.orbs.ToArray());
        Assert.Equal(1u, back.status.orbs.getCount(ElementType.Fire));
        // the ring is packed on reading; everything else is written as it was
        Assert.Equal(json.Replace("\"_orbs\":[1,2,3,4,5],\"_firstIndex\":1", "\"_orbs\":[2,3,4,5,1],\"_firstIndex\":0"), GameJson.serialize(back));
    }

    [Fact]
    public void a_status_read_from_a_damaged_file_is_brought_into_shape()
    {
        // Each member is broken differently: one array is too short, one too long, the history
        // holds an unknown type and a null, and the ring has an undefined element with index and
        // count beyond its two slots. Reading pads or cuts the arrays to six, drops the bad
        // effects and keeps just the Fire orb.
        var json = "{\"_questKey\":\"Q1\",\"_progress\":1,\"_status\":{\"_hp\":9,\"_tolerances\":[0,5],\"_extraPowers\":[1,2,3,4,5,6,7,8]," +
                   "\"_statusEffects\":{\"_history\":[{\"_typeString\":\"Heal\",\"_count\":2},{\"_typeString\":\"NoSuchEffect\",\"_count\":2},null]}," +
                   "\"_orbs\":{\"_orbs\":[1,7],\"_firstIndex\":9,\"_count\":9}}}";
        var status = GameJson.deserialize<DungeonPlayData>(json)!.status!;
        Assert.Equal(new[] { 0, 5, 0, 0, 0, 0 }, status.tolerances);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, status.extraPowers);
        Assert.Equal(new[] { StatusEffectType.Heal }, status.statusEffects.history.Select(h => h.type));
        Assert.Equal(new[] { ElementType.Fire }, status.orbs.ToArray());
        // Null members become usable empty objects, so callers can index or enumerate them without
        // null checks. The absent _hp reads as 1, not 0.
        var empty = GameJson.deserialize<DungeonPlayData>("{\"_questKey\":\"Q1\",\"_status\":{\"_tolerances\":null,\"_statusEffects\":null,\"_orbs\":null}}")!.status!;
        Assert.Equal(6, empty.tolerances.Length);
        Assert.Empty(empty.statusEffects.history);
        Assert.Equal(0, empty.orbs.count);
        Assert.Equal(1u, empty.hp);
    }

    /// <summary>
    /// A missing status and a null one are treated alike: the round survives and one message
    /// containing "fresh" is logged. An empty object counts as a status and logs no such message.
    /// </summary>
    [Theory]
    [InlineData("{\"_questKey\":\"Q1\",\"_progress\":3}", false)]
    [InlineData("{\"_questKey\":\"Q1\",\"_progress\":3,\"_status\":null}", false)]
    [InlineData("{\"_questKey\":\"Q1\",\"_progress\":3,\"_status\":{}}", true)]
    public void a_record_without_the_players_status_keeps_its_round_and_has_none(string json, bool hasStatus)
    {
        using var run = new ModelRun();
        var logs = new List<string>();
        Engine.Log.listener = (_, m) => logs.Add(m);
        // The listener is static, so it is cleared in finally; otherwise a failed assertion would
        // leave it collecting messages from later tests.
        try
        {
            var record = GameJson.deserialize<DungeonPlayData>(json)!;
            Assert.Equal(("Q1", 3u, hasStatus), (record.questKey, record.progress, record.status != null));
            Assert.Equal(hasStatus ? 0 : 1, logs.Count(m => m.Contains("fresh")));
        }
        finally { Engine.Log.listener = null; }
    }

    [Fact]
    public void the_quest_comes_from_the_table()
    {
        using var run = new ModelRun();
        var q = run.tables.quest("Q1");
        Assert.Same(q, new DungeonPlayData { questKey = "Q1" }.quest);
        // An unknown key and an unset key both give a null quest instead of throwing, so callers
        // must check for null.
        Assert.Null(new DungeonPlayData { questKey = "gone" }.quest);
        Assert.Null(new DungeonPlayData().quest);
        Assert.Equal("", GameJson.deserialize<DungeonPlayData>("{\"_questKey\":null}")!.questKey);
    }

    /// <summary>
    /// Rank 1 pays 3 x 100 = 300 and rank 5 pays 2 x 500 = 1000. Ranks 0 and 6 have no bonus, so
    /// their total is 0 whatever the count.
    /// </summary>
    [Theory]
    [InlineData(1u, 3u, 300ul)]
    [InlineData(5u, 2u, 1000ul)]
    [InlineData(6u, 9u, 0ul)]
    [InlineData(0u, 9u, 0ul)]
    public void a_pay_line_multiplies_the_rank_bonus(uint rank, uint count, ulong total)
    {
        using var run = new ModelRun();
        run.tables.system.questRankBonus1 = 100;
        run.tables.system.questRankBonus5 = 500;
        var line = new QuestBonusData(rank, count);
        Assert.Equal(total, line.totalPrice);
        // A later table change must not alter an existing line: the rank 1 total stays 300 instead
        // of dropping to 3.
        run.tables.system.questRankBonus1 = 1;
        Assert.Equal(total, line.totalPrice);
    }

    [Fact]
    public void list_rows_share_the_containers_records()
    {
        using var run = new ModelRun();
        var row = run.tables.item("bomb");
        row.identificationPrice = 40;
        var play = new PlayData(false);
        var piece = play.itemsInBag.addNewUnidentifiedItem("bomb")!;
        var appraisal = new IdentificationData(piece, ItemRepository.Bag);
        Assert.Equal((40u, false), (appraisal.price, appraisal.selected));
        Assert.Same(row, appraisal.content);
        var mine = new MyItemData(piece, ItemRepository.Bag) { selectedCount = 1 };
        // Removal affects only the container. Both rows hold a reference to the record itself, so
        // they still return the same piece after the bag has let go of it.
        play.itemsInBag.removeUnidentifiedItem(piece);
        Assert.Same(piece, appraisal.unidentifiedItem);
        Assert.Same(piece, mine.item);
        Assert.Empty(play.unidentifiedItemsInBag);
        Assert.Equal(ItemRepository.Unassigned, new MyItemData().repository);
    }
}
