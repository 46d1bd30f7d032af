/*
 * Checks how rows of the event, staff, help, story, tutorial, shop and prize tables become
 * records, and how those records answer questions that depend on the player's progress. Each test
 * that reads a table first installs a FakeLookup, then passes CSV text to Records.read or
 * Records.one. The installed lookup also holds the items, characters and progress that the records
 * consult, so a test changes progress and asks the same record again. Prize tests also seed
 * GameRandom, so that their draw counts repeat.
 */
using Game.Framework;
using Game.MasterData;

namespace Game.Tests.MasterData;

public class TownStaffAndStoryTests
{
    [Fact]
    public void a_town_group_keeps_the_first_line_of_each_character()
    {
        FakeLookup.install();
        // The doubled backslash puts the two characters \n into the cell, as a table would hold
        // them; the reader turns them into a real line break. A real one in this string would end
        // the row.
        var lines = Records.read<TownEventMasterData, TownEventMasterData.Indexes>(
            "Character,IsOut,Text/ja,GroupKey\nShop,,いらっしゃい,g\nShop,,二度目,\nInn,1,留守\\nです,\n");
        var group = new TownEventData(new TownEventGroupMasterData { key = "g", questKey = "q1" });
        // Select is lazy, so the adds run while Assert.Equal walks the sequence, and the asserts
        // below depend on that. The second Shop line returns false and is not stored, which leaves
        // two entries from three lines.
        Assert.Equal(new[] { true, false, true }, lines.Select(group.add));
        Assert.Equal("いらっしゃい", group.get(EventCharacterType.Shop)!.text);
        Assert.Equal(("留守\nです", true), (group.get(EventCharacterType.Inn)!.text, group.get(EventCharacterType.Inn)!.isOut));
        Assert.Null(group.get(EventCharacterType.Heroine));
        Assert.Equal(2, group.master.Count);
    }

    [Fact]
    public void town_groups_come_into_force_with_their_quest()
    {
        var progress = FakeLookup.install().fakeProgress!;
        // A group built without a master row is the default one and is open from the start. The
        // others need their quest completed, and g2, whose table names no quest, stays closed even
        // after q1 is done.
        var byDefault = new TownEventData(null);
        var later = new TownEventData(new TownEventGroupMasterData { key = "g", questKey = "q1" });
        var never = new TownEventData(Records.one<TownEventGroupMasterData, TownEventGroupMasterData.Indexes>("Key\ng2\n"));
        Assert.Equal((true, false, false), (byDefault.available, later.available, never.available));
        // The same three objects are asked again after the change, so available has to look at
        // progress on each read and must not keep its first answer.
        progress.completedQuests.Add("q1");
        Assert.Equal((true, true, false), (byDefault.available, later.available, never.available));
    }

    [Fact]
    public void a_staff_page_takes_type_title_and_duration_from_its_first_line()
    {
        FakeLookup.install();
        var lines = Records.read<StaffMasterData, StaffMasterData.Indexes>(
            "Type,NewPage,Title/ja,Parts/ja,Names/ja,Duration\nPerson,1,企画,,山田\\n田中,4.5\n,,音楽,作曲,鈴木,9\nTitleLogo,,,,,\n");
        // The constructor already stores its line, so page.staffs ends up with all three after two
        // adds. The second line has its own title and a duration of 9, and the third its own type,
        // but the page keeps Person, 企画 and 4.5.
        var page = new StaffData(lines[0]);
        page.add(lines[1]);
        page.add(lines[2]);
        Assert.Equal((StaffType.Person, "企画", 4.5f), (page.type, page.title, page.duration));
        Assert.Equal(lines, page.staffs);
        // A missing Company column and an empty Parts cell both give "", and an empty Type cell
        // gives Invalid. A table with no Type column at all is refused, and the exception names
        // that column.
        Assert.Equal(("山田\n田中", "", "", StaffType.Invalid), (lines[0].names, lines[0].company, lines[0].parts, lines[1].type));
        Assert.Equal("作曲", lines[1].parts);
        Assert.Equal("Type", Assert.Throws<MasterDataLoadException>(() => Records.read<StaffMasterData, StaffMasterData.Indexes>("Title\nx\n")).column);
    }

    [Fact]
    public void event_characters_the_player_and_the_blank_record()
    {
        var lookup = FakeLookup.install();
        var rows = Records.read<EventCharacterMasterData, EventCharacterMasterData.Indexes>(
            "Type,Name/ja,Face,Sprite\nHeroine,ミナ,mina_face,mina\nPlayer,表の主人公,p,p\n");
        // EventCharacterMasterData.get finds its rows through the installed lookup, so they have
        // to be put there first. The indexer overwrites, so a later row of the same type would
        // win.
        foreach (var r in rows) lookup.characters[r.type] = r;
        Assert.Equal(("ミナ", "-"), (rows[0].name, rows[0].alias));
        Assert.Same(rows[0], EventCharacterMasterData.get(EventCharacterType.Heroine));
        lookup.fakeProgress!.name = "アキ";
        // The table has a Player row, but it is passed over: the player's name comes from progress
        // and the other texts are empty. The name is read again on each call, so the later change
        // to ハル shows at once.
        var player = EventCharacterMasterData.get(EventCharacterType.Player);
        Assert.Equal((EventCharacterType.Player, "アキ", "", "", ""), (player.type, player.name, player.alias, player.face, player.sprite));
        lookup.fakeProgress.name = "ハル";
        Assert.Equal("ハル", EventCharacterMasterData.get(EventCharacterType.Player).name);
        // A character without a row gives a blank record that still carries the type asked for, so
        // callers need no null check.
        var guest = EventCharacterMasterData.get(EventCharacterType.Guest_3);
        Assert.Equal((EventCharacterType.Guest_3, "", "", "", ""), (guest.type, guest.name, guest.alias, guest.face, guest.sprite));
    }

    [Fact]
    public void help_text_loses_its_surrounding_blanks()
    {
        FakeLookup.install();
        // The escaped line break has to become a real one before trimming; trimmed first, the text
        // would keep a line break at its end. A table without the localized columns gives "-" for
        // title and text, not "".
        var help = Records.one<HelpMasterData, HelpMasterData.Indexes>("Key,Title/ja,Text/ja,Overflow,Sprite\nterms,規約,  本文です \\n ,1,shot\n");
        Assert.Equal(("terms", "規約", "本文です", true, "shot"), (help.key, help.title, help.text, help.overflow, help.sprite));
        var bare = Records.one<HelpMasterData, HelpMasterData.Indexes>("Key\nk\n");
        Assert.Equal(("-", "-"), (bare.title, bare.text));
    }

    [Fact]
    public void story_stages_read_whole_cells_and_an_empty_quest_key_is_always_reached()
    {
        var progress = FakeLookup.install().fakeProgress!;
        var stages = Records.read<StoryProgressMasterData, StoryProgressMasterData.Indexes>(
            "QuestKey,FogInTown,BackgroundWorldMap,BGMTown,BGMWorldMap/ja\n,1,map1,Town1,WorldMap1\nq5,,map2,Town2,\n");
        // An empty quest key counts as reached from the start, unlike a town group that names no
        // quest, which never opens. The value under BGMWorldMap/ja does not reach bgmWorldMap,
        // which stays Invalid; compare the plain BGMTown column.
        Assert.Equal(("", true, "map1", BGMType.Town1, BGMType.Invalid), (stages[0].questKey, stages[0].fogInTown, stages[0].backgroundWorldMap, stages[0].bgmTown, stages[0].bgmWorldMap));
        Assert.Equal((true, false), (stages[0].reached, stages[1].reached));
        progress.completedQuests.Add("q5");
        Assert.True(stages[1].reached);
    }
}

public class TutorialTableTests
{
    [Fact]
    public void tutorial_steps_wait_and_know_their_speaker_by_default()
    {
        FakeLookup.install();
        var steps = Records.read<TutorialQuestEventMasterData, TutorialQuestEventMasterData.Indexes>(
            "Timing,Type,Character,Path,Title/ja,Text/ja\nFirstLose,QuestEvent,,ev_lose,,\n,Speak,Heroine,,,行1\\n行2\n");
        // The table has no columns for wait and known, and both then default to true, unlike the
        // UI limits below, where a missing column means false. An empty localized text gives "-",
        // and an empty Timing gives Invalid.
        Assert.Equal((TutorialQuestEventTiming.FirstLose, TutorialQuestEventType.QuestEvent, true, true, "ev_lose", "-"),
            (steps[0].timing, steps[0].type, steps[0].wait, steps[0].known, steps[0].path, steps[0].text));
        Assert.Equal((TutorialQuestEventTiming.Invalid, EventCharacterType.Heroine, "行1\n行2"), (steps[1].timing, steps[1].character, steps[1].text));
        var town = Records.one<TutorialTownEventMasterData, TutorialTownEventMasterData.Indexes>("Timing,Type,Path\nFirstOffice,ShowHelp,help_office\n");
        Assert.Equal((TutorialTownEventTiming.FirstOffice, TutorialTownEventType.ShowHelp, "help_office", "-"), (town.timing, town.type, town.path, town.title));
    }

    [Fact]
    public void ui_limits_allow_only_what_a_row_names()
    {
        FakeLookup.install();
        // Nothing is allowed unless its cell says so: the empty Office cell and the four absent
        // columns all give false. In the dungeon row below, "0" also counts as false.
        var town = Records.one<TutorialTownUILimitMasterData, TutorialTownUILimitMasterData.Indexes>("Timing,Office\nFirstVisit,\n");
        Assert.Equal((TutorialTownEventTiming.FirstVisit, false, false, false, false, false), (town.timing, town.worldMap, town.office, town.shop, town.identifier, town.inn));
        var dungeon = Records.one<TutorialDungeonUILimitMasterData, TutorialDungeonUILimitMasterData.Indexes>("Timing,Fight,Item,ItemKey\nQuest1_Battle1,1,0,heal_1\n");
        Assert.Equal((TutorialQuestEventTiming.Quest1_Battle1, true, false, false, "heal_1"), (dungeon.timing, dungeon.fight, dungeon.item, dungeon.magic, dungeon.itemKey));
        // Timing must be present under its plain name. A header with a language suffix does not
        // stand in for it, so both tables refuse to load.
        Assert.Throws<MasterDataLoadException>(() => Records.read<TutorialDungeonUILimitMasterData, TutorialDungeonUILimitMasterData.Indexes>("Timing/ja,Fight\nOpening,1\n"));
        Assert.Throws<MasterDataLoadException>(() => Records.read<TutorialTownUILimitMasterData, TutorialTownUILimitMasterData.Indexes>("Timing/ja\nEnd\n"));
    }

    [Fact]
    public void event_groups_keep_their_steps_in_order()
    {
        var a = new TutorialQuestEventMasterData { path = "a" };
        var b = new TutorialQuestEventMasterData { path = "b" };
        var group = new TutorialQuestEventData(TutorialQuestEventTiming.Opening);
        // Steps are kept in the order they are added, which is the order they had in the table. A
        // new group starts with an empty list, not null, as the town group at the end shows.
        group.add(a);
        group.add(b);
        Assert.Equal(new[] { a, b }, group.events);
        var ev = new QuestEventData("ev");
        ev.add(new QuestEventMasterData { key = "ev" });
        Assert.Equal(("ev", 1), (ev.key, ev.events.Count));
        var town = new TutorialTownEventData(TutorialTownEventTiming.End);
        Assert.Equal((TutorialTownEventTiming.End, 0), (town.timing, town.events.Count));
    }
}

public class ShopAndPrizeTests
{
    /// <summary>
    /// Five valid items, one for each prize slot. Tests that need real rewards load them with
    /// withItems; the rest leave the keys unresolved.
    /// </summary>
    const string items = "Key,Type\ni1,Heal\ni2,Heal\ni3,Heal\ni4,Heal\ni5,Heal\n";

    /// <summary>
    /// Builds one prize row from four shares and five item keys; the fifth slot has no share
    /// column. Split keeps empty parts, so ",,," yields four blank cells. For "40,30,20,5" the row
    /// is ",i1,40,i2,30,i3,20,i4,5,i5", with an empty quest key in front.
    /// </summary>
    static VideoAdsRewardMasterData prize(string probabilities, string keys = "i1,i2,i3,i4,i5")
    {
        var k = keys.Split(',');
        var p = probabilities.Split(',');
        return Records.one<VideoAdsRewardMasterData, VideoAdsRewardMasterData.Indexes>(
            "QuestKey,ItemKey1,Probability1,ItemKey2,Probability2,ItemKey3,Probability3,ItemKey4,Probability4,ItemKey5\n" +
            $",{k[0]},{p[0]},{k[1]},{p[1]},{k[2]},{p[2]},{k[3]},{p[3]},{k[4]}\n");
    }

    static int[] histogram(VideoAdsRewardMasterData row, int draws = 2000)
    {
        // Prize numbers run from 1 to 5, so slot 0 is only padding that lets the number serve as
        // index. A draw above 5 would throw here.
        var counts = new int[6];
        for (int i = 0; i < draws; i++) counts[row.nextTrial()]++;
        return counts;
    }

    /// <summary>
    /// The fifth share is 100 minus the other four, held at 0 once they reach 100. The values are
    /// unsigned, so 100 - 115 would otherwise wrap to a huge share. Blank cells count as 1 each,
    /// which gives 4 and 96.
    /// </summary>
    [Theory]
    [InlineData("40,30,20,5", 95u, 5u)]
    [InlineData("0,0,0,0", 0u, 100u)]
    [InlineData("25,25,25,25", 100u, 0u)]
    [InlineData("60,30,20,5", 115u, 0u)]     // over 100: no share left, instead of a wrapped one
    [InlineData(",,,", 4u, 96u)]
    public void the_fifth_share_is_what_the_four_leave(string probabilities, uint total, uint fifth)
    {
        FakeLookup.install();
        var row = prize(probabilities);
        Assert.Equal((total, fifth), (row.totalProbability, row.probability5));
    }

    [Fact]
    public void a_table_without_probability_columns_gives_one_percent_each()
    {
        FakeLookup.install();
        var row = Records.one<VideoAdsRewardMasterData, VideoAdsRewardMasterData.Indexes>("QuestKey,ItemKey1,ItemKey2,ItemKey3,ItemKey4,ItemKey5\nq,a,b,c,d,e\n");
        Assert.Equal((1u, 1u, 1u, 1u, 96u, "q"), (row.probability1, row.probability2, row.probability3, row.probability4, row.probability5, row.questKey));
        // Share columns may be missing, but all five item keys are needed: without ItemKey5 the
        // table is refused.
        Assert.Throws<MasterDataLoadException>(() => Records.read<VideoAdsRewardMasterData, VideoAdsRewardMasterData.Indexes>("QuestKey,ItemKey1,ItemKey2,ItemKey3,ItemKey4\nq,a,b,c,d\n"));
    }

    [Fact]
    public void rewards_by_prize_number()
    {
        var lookup = FakeLookup.install().withItems(items);
        var row = prize("1,1,1,1");
        // Numbers outside 1 to 4 all give the fifth item, so 0 and 6 return i5 just as 5 does.
        Assert.Equal(new[] { "i5", "i1", "i2", "i3", "i4", "i5", "i5" }, new[] { 0, 1, 2, 3, 4, 5, 6 }.Select(i => row.getReward(i)!.key));
        Assert.Same(lookup.items["i3"], row.item3);
    }

    [Fact]
    public void draws_follow_the_shares()
    {
        FakeLookup.install().withItems(items);
        GameRandom.seed(5);
        var certain = histogram(prize("0,0,0,0"));
        Assert.Equal(2000, certain[5]);
        var noFifth = histogram(prize("25,25,25,25"));
        Assert.Equal(0, noFifth[5]);
        // Four equal shares of 2000 draws give about 500 each; the band of 100 either way leaves
        // room for chance if the seed changes.
        Assert.All(new[] { 1, 2, 3, 4 }, i => Assert.InRange(noFifth[i], 400, 600));
        var over = histogram(prize("60,30,20,5"));
        Assert.Equal(0, over[5]);
        // Shares are weighed against their real sum, not against 100: 60 of 115 gives about 1043
        // of 2000 draws, where 60 of 100 would give 1200.
        Assert.InRange(over[1], 940, 1140);   // 60/115
    }

    [Fact]
    public void a_full_box_takes_a_prize_out_of_the_draw_until_every_prize_is_full()
    {
        var lookup = FakeLookup.install().withItems(items);
        var box = lookup.fakeProgress!.box;
        GameRandom.seed(9);
        // The fifth share is 5 here. With i1 full at 99 its 90 drops out, leaving prizes 2 and 5
        // with equal weight; at 98 there is room for one more and i1 is back in the draw.
        var row = prize("90,5,0,0");
        box["i1"] = 99;
        var h = histogram(row);
        Assert.Equal(0, h[1]);
        Assert.True(h[2] > 0 && h[5] > 0);
        box["i1"] = 98;
        Assert.True(histogram(row)[1] > 0);
        foreach (var k in new[] { "i1", "i2", "i3", "i4", "i5" }) box[k] = 99;
        // With every weight at 0 nothing could be drawn, so the shares apply again as if no box
        // were full: 90 of 100 gives about 1800.
        h = histogram(row);                   // every prize full: the plain shares decide
        Assert.InRange(h[1], 1700, 1900);
        Assert.Equal(0, h[3] + h[4]);
        Assert.Equal(0f, VideoAdsRewardMasterData.getModifiedProbability("i1", 50));
        // An item not in the box keeps its share as a fraction, 50 / 100. The key "other" is in no
        // item table either, so leaving out unknown items happens outside this method.
        Assert.Equal(0.5f, VideoAdsRewardMasterData.getModifiedProbability("other", 50));
    }

    [Fact]
    public void a_prize_whose_item_is_unknown_weighs_nothing_and_gives_nothing()
    {
        FakeLookup.install().withItems(items);
        GameRandom.seed(1);
        var row = prize("50,50,0,0", "ghost,i2,i3,i4,i5");
        // The unknown item loses its 50, and the four shares already sum to 100, so the fifth has
        // 0 and every draw lands on i2.
        var h = histogram(row);
        Assert.Equal((0, 2000), (h[1], h[2]));
        Assert.Null(row.getReward(1));
        var allUnknown = prize("50,50,0,0", "g1,g2,g3,g4,g5");
        // When all five items are unknown the draw gives 5 each time and does not go back to the
        // plain shares, which would split between 1 and 2. The reward is then null, so callers
        // must expect that.
        Assert.Equal(2000, histogram(allUnknown)[5]);
        Assert.Null(allUnknown.getReward(allUnknown.nextTrial()));
    }

    [Fact]
    public void products_are_sold_by_group()
    {
        var lookup = FakeLookup.install().withItems(items);
        var rows = Records.read<ProductMasterData, ProductMasterData.Indexes>("ItemKey,Price,GroupKey\ni1,100,\ni2,,g_late\nghost,5,\n");
        // ToList keeps one set of ProductData objects, so the asserts below see sold change on the
        // same objects as progress changes.
        var products = rows.Select(r => new ProductData(r)).ToList();
        Assert.Equal((100u, "", true), (products[0].price, products[0].group, products[0].sold));
        Assert.Same(lookup.items["i1"], products[0].item);
        Assert.False(products[1].sold);
        lookup.fakeProgress!.productGroups.Add("g_late");
        Assert.True(products[1].sold);
        // A product whose item is unknown still loads and gives a null item; the table is not
        // refused for it.
        Assert.Null(products[2].item);
        // Without any progress, products with no group are still sold, while those with a group
        // are not, even though g_late was unlocked a moment before.
        lookup.fakeProgress = null;
        Assert.Equal((true, false), (products[0].sold, products[1].sold));
        var group = Records.one<ProductGroupMasterData, ProductGroupMasterData.Indexes>("Key\ng\n");
        Assert.Equal(("g", ""), (group.key, group.questKey));
        Assert.Throws<MasterDataLoadException>(() => Records.read<ProductMasterData, ProductMasterData.Indexes>("Price\n1\n"));
    }
}
