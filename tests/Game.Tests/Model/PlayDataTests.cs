/*
 * Checks the player's record: how a new game fills it, how play changes it and how it survives
 * being written and read as JSON. Changes go through PlayData's own methods and setters, which
 * keep money, level, experience and bag level within their limits. The reading tests feed it
 * hand-written members and expect the same limits, with entries the registered tables do not know
 * filtered from some of the lists. Tests that depend on rows, locale or language open a ModelRun
 * first, because PlayData reads these from shared state.
 */
using Game.Framework;
using Game.MasterData;
using Game.Model;

namespace Game.Tests.Model;

public class PlayDataTests
{
    const ulong max = Definitions.maxMoney;

    /// <summary>
    /// The exact text of an untouched record, key order included. The tests for an empty file
    /// compare with it too, so a new or renamed member has to be entered here.
    /// </summary>
    const string newRecordJson =
        "{\"_version\":0,\"_name\":\"\",\"_names\":{\"_entries\":[]},\"_money\":0,\"_level\":1,\"_exp\":0," +
        "\"_payStatementTimestamp\":0,\"_bagCapacityLevel\":1," +
        "\"_itemsInBag\":{\"_identifiedItems\":{\"_entries\":[]},\"_unidentifiedItems\":[]}," +
        "\"_itemsInBox\":{\"_identifiedItems\":{\"_entries\":[]},\"_unidentifiedItems\":[]}," +
        "\"_completedQuests\":{\"_entries\":[]},\"_completedQuestCounts\":[0,0,0,0,0]," +
        "\"_productGroups\":{\"_entries\":[]},\"_newProductGroups\":{\"_entries\":[]},\"_completedTutorials\":{\"_entries\":[]}}";

    [Fact]
    public void a_new_record_is_written_with_every_key_in_order()
    {
        using var run = new ModelRun();
        // The true passed to the constructor leaves no key in the text, so whether a record is new
        // is not stored.
        Assert.Equal(newRecordJson, GameJson.serialize(new PlayData(true)));
    }

    [Fact]
    public void a_new_game_takes_the_player_spec_and_the_presets()
    {
        using var run = new ModelRun();
        run.tables.item("potion", cost: 2);
        run.tables.item("bomb", cost: 5);
        var defaults = run.tables.playerSpec;
        defaults.defaultName = "ハル";
        defaults.defaultLevel = 3;
        defaults.defaultMoney = 500;
        var presets = new[]
        {
            new ItemPresetMasterData { key = "potion", countInBag = 3, countInBox = 10 },
            new ItemPresetMasterData { key = "bomb", countInBag = 2 },
            new ItemPresetMasterData { key = "ghost", countInBag = 9, countInBox = 9 },
        };
        var play = PlayData.createNewGame(defaults, presets);
        Assert.True(play.isNewData);
        Assert.Equal(("ハル", 3u, 500ul), (play.name, play.level, play.money));
        Assert.Equal(new[] { "potion:3", "bomb:2" }, play.itemsInBag.identifiedItems.Select(s => $"{s.key}:{s.count}"));
        Assert.Equal(new[] { "potion:10" }, play.itemsInBox.identifiedItems.Select(s => $"{s.key}:{s.count}"));
        // The bag holds 3 + 2 = 5 items, costing 3 × 2 + 2 × 5 = 16.
        Assert.Equal((5ul, 16ul), (play.itemsInBag.totalCount, play.itemsInBag.totalCost));
        // The name is filed under the running language, which ModelRun sets to Japanese.
        Assert.Contains("\"_names\":{\"_entries\":[{\"key\":\"ja\",\"value\":\"ハル\"}]}", GameJson.serialize(play));

        // A default name of "-" stands for no name: the name reads as empty and no language entry
        // is made. Level 0 is raised to 1, and null presets give no items.
        defaults.defaultName = "-";
        defaults.defaultLevel = 0;
        var unnamed = PlayData.createNewGame(defaults, null);
        Assert.Equal(("", 1u), (unnamed.name, unnamed.level));
        Assert.Empty(unnamed.names);
    }

    [Fact]
    public void a_played_record_reads_back_with_every_field()
    {
        using var run = new ModelRun();
        run.tables.item("potion", cost: 2);
        run.tables.item("bomb", cost: 5);
        run.tables.quest("Q1");
        run.tables.quest("Q2");
        run.tables.groups.Add(new ProductGroupMasterData { key = "G1", questKey = "Q1" });
        var play = new PlayData(false);
        play.name = "ハル";
        // Setting the name under another language adds a second entry and keeps the first. The
        // language is switched back afterwards so that name reads the Japanese one again.
        I18N.applicationLanguage = SystemLanguage.ChineseSimplified;
        play.name = "小春";
        I18N.applicationLanguage = SystemLanguage.Japanese;
        play.setMoney(max);
        play.level = 42;
        play.exp = 77;
        play.payStatementTimestamp = new DateTime(2026, 12, 24, 9, 30, 0).Ticks;
        play.addSpecialItem(run.tables.item("bag3", ItemType.BagCapacity, level: 3));
        play.itemsInBag.addIdentifiedItem("potion", 7);
        play.itemsInBag.addNewUnidentifiedItem("bomb");
        play.itemsInBox.addIdentifiedItem("bomb", 99);
        play.itemsInBox.addNewUnidentifiedItem("potion");
        play.completedQuests.Add("Q1");
        play.completedQuests.Add("Q2");
        play.completedQuestCounts[0] = 3;
        play.completedQuestCounts[4] = 1;
        // This has to follow the completed quests: Q1 unlocks G1, which puts it into both product
        // group lists before the record is written.
        play.checkNewProducts();
        play.completeTutorial(TutorialFlag.Opening);
        play.completeTutorial(TutorialFlag.Town);

        string json = GameJson.serialize(play);
        play.refresh();
        var back = GameJson.deserialize<PlayData>(json)!;
        // The entries list only carries items through reading and writing, so it is empty once
        // reading is done. The comparison below then shows that writing fills it again from the
        // items themselves.
        Assert.Empty(back.itemsInBag.identifiedTable.entries);
        Assert.Equal(json, GameJson.serialize(back));
        Assert.False(back.isNewData);
        Assert.Equal(("ハル", max, 42u, 77u, 3u), (back.name, back.money, back.level, back.exp, back.bagCapacityLevel));
        Assert.Equal(play.payStatementTimestamp, back.payStatementTimestamp);
        Assert.Equal("小春", back.names["zh-Hans"]);
        // The bag holds 7 potions and a hidden bomb: 8 items costing 7 × 2 + 5 = 19. The box holds
        // 99 bombs and a hidden potion: 99 × 5 + 2 = 497.
        Assert.Equal((8ul, 19ul), (back.itemsInBag.totalCount, back.itemsInBag.totalCost));
        Assert.Equal((100ul, 497ul), (back.itemsInBox.totalCount, back.itemsInBox.totalCost));
        // Unidentified items carry a timestamp, and it must come back unchanged and not be stamped
        // anew on reading.
        Assert.Equal(play.unidentifiedItemsInBag.Single().timestamp, back.unidentifiedItemsInBag.Single().timestamp);
        Assert.Equal(new uint[] { 3, 0, 0, 0, 1 }, back.completedQuestCounts);
        Assert.True(back.isAvailableProducts("G1"));
        Assert.Equal(new[] { "G1" }, back.newProductGroups);
        Assert.True(back.isCompletedTutorial(TutorialFlag.Town));
    }

    /// <summary>
    /// Writing fills the transfer lists, so the save service has to empty them afterwards. Loading
    /// slot 0 and finding both potions shows that they were emptied only after the text had been
    /// made.
    /// </summary>
    [Fact]
    public void a_save_through_the_save_service_empties_the_item_transfer_lists()
    {
        using var t = new Game.Tests.Platform.TempRoots();
        using var tables = new FakeTablesScope();
        tables.tables.item("potion");
        var play = new PlayData(false);
        play.itemsInBag.addIdentifiedItem("potion", 2);
        Game.Platform.SaveDataUtil.save(new Game.Platform.SaveData(play, null), 0);
        Assert.Empty(play.itemsInBag.identifiedTable.entries);
        Assert.Equal(2u, Game.Platform.SaveDataUtil.load(0).playData!.itemsInBag.getIdentifiedItemCount("potion"));
    }

    /// <summary>
    /// Registers tables without the host, language and locale of a ModelRun. Dispose sets the
    /// static property back to null, so tests that run later do not see these tables.
    /// </summary>
    sealed class FakeTablesScope : IDisposable
    {
        public readonly FakeTables tables = new();
        public FakeTablesScope() { ModelTables.current = tables; }
        public void Dispose() => ModelTables.current = null;
    }

    // ---------------------------------------------------------------- money
    [Theory]
    [InlineData(max - 9, 100ul, max)]
    [InlineData(1ul, ulong.MaxValue, max)]
    [InlineData(0ul, max, max)]
    [InlineData(10ul, 5ul, 15ul)]
    public void addMoney_stops_at_the_maximum(ulong start, ulong add, ulong expected)
    {
        var play = new PlayData(false);
        play.setMoney(start);
        play.addMoney(add);
        Assert.Equal(expected, play.money);
    }

    /// <summary>
    /// Taking 500 from 300 in unsigned arithmetic would wrap to a huge number, so the result has to
    /// stop at 0.
    /// </summary>
    [Theory]
    [InlineData(300ul, 500ul, 0ul)]
    [InlineData(300ul, 300ul, 0ul)]
    [InlineData(300ul, 1ul, 299ul)]
    public void subtractMoney_stops_at_zero(ulong start, ulong take, ulong expected)
    {
        var play = new PlayData(false);
        play.setMoney(start);
        play.subtractMoney(take);
        Assert.Equal(expected, play.money);
    }

    [Fact]
    public void setMoney_caps_at_the_maximum()
    {
        var play = new PlayData(false);
        play.setMoney(max + 1);
        Assert.Equal(max, play.money);
    }

    /// <summary>
    /// A half goes to the even neighbour: 10% of 15 is 1.5 and gives 2, of 25 is 2.5 and also gives
    /// 2, of 35 is 3.5 and gives 4. The last row rules out arithmetic in double, which cannot hold
    /// 9999999999999999 and would round it to 10000000000000000.
    /// </summary>
    [Theory]
    [InlineData(10u, 15ul, 2ul)]
    [InlineData(10u, 25ul, 2ul)]
    [InlineData(10u, 35ul, 4ul)]
    [InlineData(0u, 1000ul, 0ul)]
    [InlineData(100u, max, max)]
    public void penalties_are_a_percentage_rounded_half_to_even(uint percent, ulong money, ulong expected)
    {
        using var run = new ModelRun();
        run.tables.system.escapePenalty = percent;
        run.tables.system.defeatPenalty = percent;
        var play = new PlayData(false);
        play.setMoney(money);
        Assert.Equal(expected, play.escapePenalty);
        Assert.Equal(expected, play.defeatPenalty);
    }

    // ---------------------------------------------------------------- level and experience
    [Theory]
    [InlineData(0u, 1u, 50u)]
    [InlineData(1u, 1u, 50u)]
    [InlineData(98u, 98u, 50u)]
    [InlineData(99u, 99u, 0u)]
    [InlineData(150u, 99u, 0u)]
    public void the_level_stays_within_1_to_99(uint set, uint level, uint exp)
    {
        var play = new PlayData(false);
        play.exp = 50;
        play.level = set;
        Assert.Equal((level, exp), (play.level, play.exp));
        // Tries the other order: experience that is set once the level is already 99 must not
        // stick either.
        play.exp = 50;
        Assert.Equal(level == 99 ? 0u : 50u, play.exp);
        Assert.Equal(level == 99, play.isMaxLevel);
    }

    [Fact]
    public void experience_turns_into_levels()
    {
        using var run = new ModelRun();
        var play = new PlayData(false);
        Assert.Equal(100u, play.requiredExpToNextLevel);
        play.exp = 215;
        // 215 is more than the 100 needed, and the remainder stops at 0 instead of wrapping below
        // it.
        Assert.Equal(0u, play.restExpToNextLevel);
        // One call climbs as many levels as the experience pays for: 215 − 100 − 110 leaves 5 at
        // level 3. The result tells whether any level was gained, so a second call returns false.
        Assert.True(play.processExp());
        Assert.Equal((3u, 5u), (play.level, play.exp));   // 100 to level 2, 110 to level 3
        Assert.Equal(116u, play.restExpToNextLevel);
        Assert.False(play.processExp());
        Assert.Equal((3u, 5u), (play.level, play.exp));

        play.level = 97;
        uint twoLevels = run.tables.playerSpec.getRequiredExpTo(98) + run.tables.playerSpec.getRequiredExpTo(99);
        // Exactly enough for both levels has to reach 99, with nothing left over and nothing more
        // required.
        play.exp = twoLevels;
        Assert.True(play.processExp());
        Assert.Equal((99u, 0u, 0u), (play.level, play.exp, play.requiredExpToNextLevel));
        // The level has to be lowered before the experience is set, because at 99 the experience
        // would stay 0.
        play.level = 97;
        // One point short of the next level must gain nothing.
        play.exp = run.tables.playerSpec.getRequiredExpTo(98) - 1;
        Assert.False(play.processExp());
        Assert.Equal(97u, play.level);
    }

    // ---------------------------------------------------------------- bag level, products, story, tutorials
    [Theory]
    [InlineData(2u, 6u, 4u)]
    [InlineData(2u, 5u, 4u)]
    [InlineData(2u, 3u, 3u)]
    [InlineData(3u, 1u, 3u)]
    public void a_bag_capacity_item_raises_the_bag_level(uint start, uint rowLevel, uint expected)
    {
        using var run = new ModelRun();
        var play = new PlayData(false);
        // A new record begins at bag level 1, so the starting level is reached through the same
        // method that is being tested.
        play.addSpecialItem(run.tables.item("start", ItemType.BagCapacity, level: start));
        // True means that the item was of the kind used up here, not that the level rose: it is
        // also expected when level 1 meets a bag at 3.
        Assert.True(play.addSpecialItem(run.tables.item("row", ItemType.BagCapacity, level: rowLevel)));
        Assert.Equal(expected, play.bagCapacityLevel);
        // The level of 4 would raise the bag if only the level were looked at, so the item type
        // has to be checked first.
        Assert.False(play.addSpecialItem(run.tables.item("potion", ItemType.Heal, level: 4)));
        Assert.False(play.addSpecialItem(null));
        Assert.Equal(expected, play.bagCapacityLevel);
    }

    [Fact]
    public void product_groups_unlock_with_their_quests()
    {
        using var run = new ModelRun();
        run.tables.groups.AddRange(new[]
        {
            new ProductGroupMasterData { key = "base", questKey = "" },
            new ProductGroupMasterData { key = "G1", questKey = "Q1" },
            new ProductGroupMasterData { key = "G2", questKey = "Q2" },
        });
        var play = new PlayData(false);
        Assert.True(play.isAvailableProducts(""));
        Assert.True(play.isAvailableProducts("base"));
        Assert.False(play.isAvailableProducts("G1"));
        Assert.False(play.isAvailableProducts("nowhere"));
        // The group without a quest is available from the start, so it does not count as new and
        // is not entered in the lists.
        Assert.False(play.checkNewProducts());
        play.completedQuests.Add("Q2");
        // The first check after Q2 enters G2 and reports it. The second finds it already entered
        // and returns false, so a caller hears of each unlock once.
        Assert.True(play.checkNewProducts());
        Assert.False(play.checkNewProducts());
        Assert.True(play.isAvailableProducts("G2"));
        Assert.Equal(new[] { "G2" }, play.productGroups);
        Assert.Equal(new[] { "G2" }, play.newProductGroups);
    }

    [Fact]
    public void the_story_and_the_prizes_follow_the_last_reached_row()
    {
        using var run = new ModelRun();
        var play = new PlayData(false);
        // Empty tables, and tables in which no row has been reached yet, give null and not an
        // exception.
        Assert.Null(play.getCurrentStoryProgress());
        Assert.Null(play.getCurrentVideoAdsReward());
        var a = new StoryProgressMasterData { questKey = "" };
        var b = new StoryProgressMasterData { questKey = "QB" };
        var c = new StoryProgressMasterData { questKey = "QC" };
        run.tables.stories.AddRange(new[] { a, b, c });
        var p1 = new VideoAdsRewardMasterData { questKey = "QB" };
        run.tables.rewards.Add(p1);
        Assert.Same(a, play.getCurrentStoryProgress());
        Assert.Null(play.getCurrentVideoAdsReward());
        // QC is completed while QB is not, and the result is still c. The last reached row in
        // table order counts, and the rows before it need not be complete; a row with an empty
        // quest key counts as reached.
        play.completedQuests.Add("QC");
        Assert.Same(c, play.getCurrentStoryProgress());
        play.completedQuests.Add("QB");
        Assert.Same(p1, play.getCurrentVideoAdsReward());
    }

    [Fact]
    public void tutorials_are_kept_by_name_and_invalid_is_ignored()
    {
        var play = new PlayData(false);
        play.completeTutorial(TutorialFlag.Invalid);
        Assert.False(play.isCompletedTutorial(TutorialFlag.Invalid));
        Assert.False(play.isCompletedTutorial(TutorialFlag.QuestOrb));
        play.completeTutorial(TutorialFlag.QuestOrb);
        Assert.True(play.isCompletedTutorial(TutorialFlag.QuestOrb));
        // Flags are stored under their enum names, so renaming a member would orphan the entries
        // in existing saves.
        Assert.Equal(new[] { "QuestOrb" }, play.completedTutorials);
    }

    // ---------------------------------------------------------------- reading
    static PlayData read(string members) => GameJson.deserialize<PlayData>("{" + members + "}")!;

    [Fact]
    public void reading_filters_what_the_tables_no_longer_know()
    {
        using var run = new ModelRun();
        run.tables.quest("Q1");
        run.tables.groups.Add(new ProductGroupMasterData { key = "G1", questKey = "Q1" });
        // Quests and product groups missing from the tables are dropped, while an unknown key
        // among the new product groups is kept. Tutorial names must match exactly, so "opening"
        // goes, and so does "1", which Enum.TryParse would accept as a number.
        var play = read("\"_completedQuests\":{\"_entries\":[\"Q1\",\"gone\"]},\"_productGroups\":{\"_entries\":[\"G1\",\"gone\"]}," +
                        "\"_newProductGroups\":{\"_entries\":[\"gone\"]}," +
                        "\"_completedTutorials\":{\"_entries\":[\"Opening\",\"Invalid\",\"opening\",\"Tutorial9\",\"1\"]}");
        Assert.Equal(new[] { "Q1" }, play.completedQuests);
        Assert.Equal(new[] { "G1" }, play.productGroups);
        Assert.Equal(new[] { "gone" }, play.newProductGroups);
        Assert.Equal(new[] { "Opening" }, play.completedTutorials);
    }

    /// <summary>
    /// With no tables there is nothing to judge the keys by, so they must be kept; filtering here
    /// would wipe the player's progress.
    /// </summary>
    [Fact]
    public void without_tables_quests_and_groups_are_kept_as_stored()
    {
        using var run = new ModelRun(registerTables: false);
        var play = read("\"_completedQuests\":{\"_entries\":[\"Q1\"]},\"_productGroups\":{\"_entries\":[\"G1\"]}");
        Assert.Equal(new[] { "Q1" }, play.completedQuests);
        Assert.Equal(new[] { "G1" }, play.productGroups);
    }

    /// <summary>
    /// The array is brought to five entries whatever was stored: short ones are padded with 0, long
    /// ones lose their tail, and null gives five zeros. Code can then index it by rank without
    /// checking its length.
    /// </summary>
    [Theory]
    [InlineData("[1,2,3]", new uint[] { 1, 2, 3, 0, 0 })]
    [InlineData("[1,2,3,4,5,6,7]", new uint[] { 1, 2, 3, 4, 5 })]
    [InlineData("[]", new uint[] { 0, 0, 0, 0, 0 })]
    [InlineData("null", new uint[] { 0, 0, 0, 0, 0 })]
    public void the_rank_counts_read_as_five(string stored, uint[] expected)
    {
        using var run = new ModelRun();
        Assert.Equal(expected, read("\"_completedQuestCounts\":" + stored).completedQuestCounts);
    }

    [Fact]
    public void an_older_single_name_moves_under_the_running_language()
    {
        using var run = new ModelRun();
        // The single _name replaces the entry of the running language, here "ja", and leaves the
        // other languages alone. It is then written back empty, so a later read has nothing to
        // move and cannot overwrite a newer name.
        var play = read("\"_name\":\"Old\",\"_names\":{\"_entries\":[{\"key\":\"ja\",\"value\":\"Replaced\"},{\"key\":\"zh-Hant\",\"value\":\"Kept\"}]}");
        Assert.Equal("Old", play.name);
        Assert.Equal("Kept", play.names["zh-Hant"]);
        Assert.StartsWith("{\"_version\":0,\"_name\":\"\",", GameJson.serialize(play));
    }

    [Fact]
    public void a_file_missing_every_member_reads_as_a_new_record()
    {
        using var run = new ModelRun();
        var play = GameJson.deserialize<PlayData>("{}")!;
        Assert.Equal(newRecordJson, GameJson.serialize(play));
        // A member present as null must read like a missing one; otherwise the lists and names
        // would be null when they are first used.
        play = read("\"_names\":null,\"_itemsInBag\":null,\"_completedQuests\":null,\"_name\":null");
        Assert.Equal(newRecordJson, GameJson.serialize(play));
    }

    /// <summary>
    /// Each row pairs a stored fragment with the one expected after writing. The trailing comma in
    /// the second makes the whole number match: without it, a level of 1 would also be found at the
    /// start of 120.
    /// </summary>
    public static TheoryData<string, string> outOfRange => new()
    {
        { "\"_money\":18446744073709551615", "\"_money\":9999999999999999," },
        { "\"_money\":10000000000000000", "\"_money\":9999999999999999," },
        { "\"_level\":0", "\"_level\":1," },
        { "\"_level\":120,\"_exp\":40", "\"_level\":99,\"_exp\":0," },
        { "\"_level\":99,\"_exp\":40", "\"_level\":99,\"_exp\":0," },
        { "\"_bagCapacityLevel\":0", "\"_bagCapacityLevel\":1," },
        { "\"_bagCapacityLevel\":9", "\"_bagCapacityLevel\":4," },
        { "\"_payStatementTimestamp\":-5", "\"_payStatementTimestamp\":0," },
        { "\"_payStatementTimestamp\":9223372036854775807", "\"_payStatementTimestamp\":0," },
    };

    [Theory, MemberData(nameof(outOfRange))]
    public void values_the_game_cannot_use_are_brought_into_range(string stored, string written)
    {
        using var run = new ModelRun();
        var play = read(stored);
        Assert.Contains(written, GameJson.serialize(play));
        // Adds to the value just read, so a balance that had stayed above the maximum, or a sum
        // that wrapped, would show here.
        play.addMoney(ulong.MaxValue);
        Assert.Equal(max, play.money);
    }

    [Theory]
    [InlineData("\"_money\":9999999999999999,\"_level\":98,\"_exp\":4000000000,\"_bagCapacityLevel\":4,\"_payStatementTimestamp\":3155378975999999999")]
    [InlineData("\"_money\":0,\"_level\":1,\"_exp\":0,\"_bagCapacityLevel\":1,\"_payStatementTimestamp\":1")]
    public void values_within_range_are_kept_as_stored(string stored)
    {
        using var run = new ModelRun();
        var json = GameJson.serialize(read(stored));
        // Splitting at commas works because the stored members are plain numbers with no comma
        // inside.
        foreach (var member in stored.Split(','))
            Assert.Contains(member + ",", json);
    }
}

/// <summary>
/// Reads a filled PlayData through IProgressView alone, to show that the interface gives the same
/// progress as the record behind it.
/// </summary>
public class ProgressViewTests
{
    [Fact]
    public void the_tables_read_progress_through_the_record()
    {
        using var run = new ModelRun();
        run.tables.item("potion");
        var play = new PlayData(false) { name = "ハル" };
        // The tables hold no quest Q1, yet it counts as completed: adding a key does not consult
        // them.
        play.completedQuests.Add("Q1");
        play.completeTutorial(TutorialFlag.Town);
        play.itemsInBox.addIdentifiedItem("potion", 12);
        play.itemsInBag.addIdentifiedItem("potion", 3);
        IProgressView view = play;
        Assert.Equal("ハル", view.name);
        Assert.True(view.isCompletedQuest("Q1"));
        // Quest keys are compared by case, and an empty key is never a completed quest here,
        // although an empty product group key is available.
        Assert.False(view.isCompletedQuest("q1"));
        Assert.False(view.isCompletedQuest(""));
        Assert.True(view.isCompletedTutorial(TutorialFlag.Town));
        Assert.True(view.isAvailableProducts(""));
        // The bag holds 3 of the same item, so a count taken from the bag, or from both places,
        // would not be 12. An unknown key counts as 0.
        Assert.Equal(12u, view.getIdentifiedItemCountInBox("potion"));
        Assert.Equal(0u, view.getIdentifiedItemCountInBox("ghost"));
    }
}
