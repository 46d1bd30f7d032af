/*
 * Reads the real content tables through the same reader and record types as the game, once per
 * language, and then checks that they fit together. Shipped loads one table at a time and notes
 * which ones it found, so absent tables are tolerated but an entirely empty run is not. Items,
 * drops and enemies are put into the installed FakeLookup while loading, because the checks at the
 * end resolve references through it. Without a content directory the test returns early and
 * passes.
 */
using Game.MasterData;
using Game.Platform;

namespace Game.Tests.MasterData;

/// <summary>The shipped tables read through the records in every language; a table not yet shipped is skipped.</summary>
public class ShippedRecordsTests
{
    static string? contentRoot()
    {
        // Climbs from the test output directory towards the drive root until a directory holds the
        // solution file; if none does, the result is null.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Game.slnx")))
                return Path.Combine(d.FullName, "content");
        return null;
    }

    sealed class Shipped
    {
        readonly MasterDataReader _reader;
        readonly string _root;
        /// <summary>
        /// Holds the names of the tables that were really read, so the test can tell a full run
        /// from one in which every file was absent.
        /// </summary>
        public readonly List<string> read = new();

        public Shipped(string root)
        {
            _root = root;
            _reader = new MasterDataReader(new FileTextAssetSource(root), () => 0);
        }

        public List<R> load<R, I>(ResourcePath.MasterData table) where R : AbstractMasterData<I>, new() where I : AbstractMasterDataIndexes, new()
        {
            var list = new List<R>();
            // A missing file gives an empty list and is not recorded, so loops over the result
            // simply do nothing.
            if (!File.Exists(Path.Combine(_root, ResourcePath.getPath(table) + ".csv"))) return list;
            // The load has to be run to its end before the list is returned, since list.Add
            // receives the records while it runs.
            MasterDataReader.runToEnd(_reader.loadFromCsv<R, I>(table, list.Add));
            read.Add(table.ToString());
            return list;
        }
    }

    [Theory]
    [InlineData("ja")]
    [InlineData("zh-Hans")]
    [InlineData("zh-Hant")]
    public void every_shipped_table_reads_into_its_records(string lang)
    {
        string? root = contentRoot();
        if (root == null || !Directory.Exists(Path.Combine(root, "Data/MasterData"))) return;
        var lookup = FakeLookup.install();
        // This must follow install, which selects Japanese, and precede the loads, which pick the
        // localised columns.
        Staging.language(lang);
        var s = new Shipped(root);

        // Where the result is dropped, the check is that every row parses without an exception.
        s.load<SystemMasterData, SystemMasterData.Indexes>(ResourcePath.MasterData.SystemData);
        var defaultRows = s.load<PlayerSpecMasterData, PlayerSpecMasterData.Indexes>(ResourcePath.MasterData.PlayerSpecData);
        var grades = new PlayerGradeData();
        foreach (var g in s.load<PlayerGradeMasterData, PlayerGradeMasterData.Indexes>(ResourcePath.MasterData.PlayerGradeData)) grades.add(g);
        // Refresh comes after the last grade has been added and before a name is asked for at the
        // end.
        grades.refresh();
        // Items must be in the lookup before the drop, product and preset checks below, which fail
        // on an item that resolves to null.
        foreach (var item in s.load<ItemMasterData, ItemMasterData.Indexes>(ResourcePath.MasterData.ItemData)) lookup.items[item.key] = item;
        var presets = s.load<ItemPresetMasterData, ItemPresetMasterData.Indexes>(ResourcePath.MasterData.ItemPreset);
        s.load<EnemyActionMasterData, EnemyActionMasterData.Indexes>(ResourcePath.MasterData.EnemyActionData);
        foreach (var d in s.load<EnemyDropMasterData, EnemyDropMasterData.Indexes>(ResourcePath.MasterData.EnemyDropData)) lookup.drops[d.key] = d;
        foreach (var e in s.load<EnemyMasterData, EnemyMasterData.Indexes>(ResourcePath.MasterData.EnemyData)) lookup.enemies[e.key] = e;
        s.load<EventCharacterMasterData, EventCharacterMasterData.Indexes>(ResourcePath.MasterData.EventCharacterData);
        s.load<QuestEventMasterData, QuestEventMasterData.Indexes>(ResourcePath.MasterData.QuestEventData);
        s.load<DungeonMasterData, DungeonMasterData.Indexes>(ResourcePath.MasterData.DungeonData);
        s.load<DungeonLinkMasterData, DungeonLinkMasterData.Indexes>(ResourcePath.MasterData.DungeonLinkData);
        s.load<QuestMasterData, QuestMasterData.Indexes>(ResourcePath.MasterData.QuestData);
        var rounds = s.load<QuestRoundMasterData, QuestRoundMasterData.Indexes>(ResourcePath.MasterData.QuestRoundData);
        var encounters = s.load<QuestEncounterMasterData, QuestEncounterMasterData.Indexes>(ResourcePath.MasterData.QuestEncounterData);
        s.load<QuestTreasureMasterData, QuestTreasureMasterData.Indexes>(ResourcePath.MasterData.QuestTreasureData);
        s.load<ProductGroupMasterData, ProductGroupMasterData.Indexes>(ResourcePath.MasterData.ProductGroupData);
        var products = s.load<ProductMasterData, ProductMasterData.Indexes>(ResourcePath.MasterData.ProductData);
        var prizes = s.load<VideoAdsRewardMasterData, VideoAdsRewardMasterData.Indexes>(ResourcePath.MasterData.VideoAdsRewardData);
        s.load<TownEventGroupMasterData, TownEventGroupMasterData.Indexes>(ResourcePath.MasterData.TownEventGroupData);
        s.load<TownEventMasterData, TownEventMasterData.Indexes>(ResourcePath.MasterData.TownEventData);
        s.load<StoryProgressMasterData, StoryProgressMasterData.Indexes>(ResourcePath.MasterData.StoryProgressData);
        s.load<HelpMasterData, HelpMasterData.Indexes>(ResourcePath.MasterData.HelpData);
        s.load<TutorialQuestEventMasterData, TutorialQuestEventMasterData.Indexes>(ResourcePath.MasterData.TutorialQuestEventData);
        s.load<TutorialTownEventMasterData, TutorialTownEventMasterData.Indexes>(ResourcePath.MasterData.TutorialTownEventData);
        s.load<TutorialDungeonUILimitMasterData, TutorialDungeonUILimitMasterData.Indexes>(ResourcePath.MasterData.TutorialDungeonUILimitData);
        s.load<TutorialTownUILimitMasterData, TutorialTownUILimitMasterData.Indexes>(ResourcePath.MasterData.TutorialTownUILimitData);
        s.load<StaffMasterData, StaffMasterData.Indexes>(ResourcePath.MasterData.StaffData);
        // Guards against a pass that proves nothing: a content directory without any known table
        // fails here.
        Assert.NotEmpty(s.read);

        // the runtime records built on them answer without a fault
        foreach (var enemy in lookup.enemies.Values)
        {
            // Levels 0 and 999 lie outside the usual 1 to 99, so both ends of each enemy's growth
            // are tried with values the constructor must cope with.
            var low = new EnemyBattleCharacterData(enemy, 0);
            var high = new EnemyBattleCharacterData(enemy, 999);
            Assert.True(low.hp > 0 && high.hp >= low.hp, $"{enemy.key}: hit points");
            Assert.True(high.maxPower >= high.minPower, enemy.key);
            // A drop that names an item missing from the item table shows up as null here.
            Assert.All(low.dropItems, d => Assert.NotNull(d.item));
        }
        // A round may have no enemy, so only rows with a key are checked against the enemy table.
        foreach (var r in rounds.Where(r => r.enemyKey.Length > 0))
            Assert.True(lookup.enemies.ContainsKey(r.enemyKey), $"round enemy {r.enemyKey}");
        Assert.All(encounters, e => Assert.NotNull(e.enemyBattleData));
        Assert.All(products, p => Assert.NotNull(new ProductData(p).item));
        Assert.All(presets, p => Assert.NotNull(p.item));
        foreach (var prize in prizes)
        {
            // The prize chances of one row are percentages, and together they may not exceed 100.
            Assert.True(prize.totalProbability <= 100, $"prize row {prize.questKey}: {prize.totalProbability} %");
            Assert.All(Enumerable.Range(1, 5), i => Assert.NotNull(prize.getReward(i)));
            // Only one draw is made per row, so this checks the range of the prize number, from 1
            // to 5, and not how the draws are spread.
            Assert.InRange(prize.nextTrial(), 1, 5);
        }
        if (defaultRows.Count > 0)
        {
            // When the table has several rows, the last one supplies the defaults.
            var defaults = defaultRows[^1];
            // A dash is what a missing or blank name reads as, so this fails for a language in
            // which the default name was not filled in.
            Assert.NotEqual("-", defaults.defaultName);
            // The curve returns uint.MaxValue once a value no longer fits, which would make the
            // level practically out of reach.
            Assert.True(defaults.getRequiredExpTo(99) < uint.MaxValue, "the experience curve saturates before level 99");
        }
        if (grades.grades.Count > 0) Assert.NotEqual("", grades.getName(1));
    }
}
