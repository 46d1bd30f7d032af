/*
 * Reads the shipped CSV tables through ContentTable and checks them in layers: the shape of the
 * files, unique keys, references between tables, enumeration and number cells, and then rules of
 * play that span several tables. The theories take their cases from inline data or from the static
 * members here, so covering another column is usually one more data row. Tables are loaded once
 * into a shared cache and only read after that. The rule tests parse and index cells directly, so
 * a malformed table can surface there as an exception, while the structural tests name the line.
 */
using System.Text.RegularExpressions;
using Game.Framework;
using Game.MasterData;
using Game.Platform;

namespace Game.Tests.Content;

/// <summary>Structure and cross-references of the shipped economy, item, enemy and world tables.</summary>
public class ShippedTablesTests
{
    /// <summary>
    /// Names are paths below the master data folder without the .csv ending, so the slash in
    /// Locale/System is a folder.
    /// </summary>
    public static readonly string[] tables =
    {
        "SystemData", "PlayerSpecData", "PlayerGradeData", "ItemData", "ItemPreset", "ProductGroupData", "ProductData",
        "VideoAdsRewardData", "EnemyData", "EnemyActionData", "EnemyDropData", "DungeonData", "DungeonLinkData",
        "QuestData", "QuestRoundData", "QuestEncounterData", "QuestTreasureData", "StoryProgressData",
        "Locale/System", "Locale/StatusEffect", "Locale/Error", "Locale/Information",
    };

    public static TheoryData<string> tableNames
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var t in tables) data.Add(t);
            return data;
        }
    }

    /// <summary>
    /// A localised column X has to appear in the header as X/ja, X/zh-Hans and X/zh-Hant.
    /// </summary>
    static readonly string[] languages = { "ja", "zh-Hans", "zh-Hant" };

    static readonly Dictionary<string, ContentTable> cache = new();
    static ContentTable table(string name)
    {
        // The lock covers the load as well, so two callers cannot change the dictionary at once or
        // read the same file twice. A load that throws stores nothing, and the next caller tries
        // again.
        lock (cache)
        {
            if (!cache.TryGetValue(name, out var t)) cache[name] = t = ContentTable.load(name);
            return t;
        }
    }

    /// <summary>
    /// As a set this hides repeated keys, which keysAreUniqueAndPresent looks for in the full list.
    /// </summary>
    static HashSet<string> keys(string name, string column = "Key") => table(name).values(column).ToHashSet();

    [Theory]
    [MemberData(nameof(tableNames))]
    public void everyTableIsWellFormed(string name)
    {
        Assert.True(File.Exists(ContentTable.pathOf(name)), $"{name}.csv is missing");
        var t = table(name);
        Assert.False(t.text.StartsWith('\uFEFF'), $"{name}: byte-order mark");
        // Looks at the raw text, because the header and cells have already had a trailing carriage
        // return trimmed off.
        Assert.DoesNotContain('\r', t.text);
        // ContentTable drops only the one empty piece after the final line break; a second break
        // would be read as an extra row.
        Assert.True(t.text.EndsWith('\n') && !t.text.EndsWith("\n\n"), $"{name}: must end with exactly one line break");
        // Columns are looked up by the first header that matches, so a repeated name would leave
        // the later column out of reach.
        Assert.Equal(t.header.Length, t.header.Distinct().Count());
        // The lookup compares exactly, so a header with a stray space would not be found under its
        // plain name.
        Assert.All(t.header, h => Assert.Equal(h.Trim(), h));
        Assert.NotEmpty(t.rows);
        // Cells are fetched by the index of their header, so a missing or extra comma would shift
        // values into the wrong column or run past the end of the row.
        for (int i = 0; i < t.rows.Count; i++)
            Assert.True(t.rows[i].Length == t.header.Length,
                $"{t.where(i)}: {t.rows[i].Length} cells, header has {t.header.Length}");
    }

    [Theory]
    [MemberData(nameof(tableNames))]
    public void everyLocalisedColumnIsFilledInAllLanguages(string name)
    {
        var t = table(name);
        // Summary/ja and Summary/zh-Hans both give Summary. A table without a slash in its header
        // has nothing to check here and passes.
        var localised = t.header.Where(h => h.Contains('/')).Select(h => h.Split('/')[0]).Distinct().ToList();
        foreach (var column in localised)
        {
            foreach (var language in languages)
            {
                // Asked before the values are fetched, because the fetch would throw for a missing
                // column.
                Assert.True(t.has($"{column}/{language}"), $"{name}: no column {column}/{language}");
                var values = t.values($"{column}/{language}").ToList();
                for (int i = 0; i < values.Count; i++)
                    Assert.False(string.IsNullOrWhiteSpace(values[i]), $"{t.where(i)}: {column}/{language} is empty");
            }
            // a placeholder in one language must be the same in the others
            for (int i = 0; i < t.rows.Count; i++)
            {
                // Sorted, since word order may differ between languages. Repeats still count:
                // {level} used twice in one language must be used twice in the others.
                var sets = languages.Select(l => placeholders(t.cell(i, $"{column}/{l}")).OrderBy(x => x).ToArray()).ToList();
                Assert.True(sets.All(s => s.SequenceEqual(sets[0])), $"{t.where(i)}: {column} placeholders differ between languages");
            }
        }
    }

    [Theory]
    [InlineData("ItemData", "Key")]
    [InlineData("EnemyData", "Key")]
    [InlineData("EnemyActionData", "Key")]
    [InlineData("EnemyDropData", "Key")]
    [InlineData("DungeonData", "Key")]
    [InlineData("QuestData", "Key")]
    [InlineData("ProductGroupData", "Key")]
    [InlineData("ItemPreset", "Key")]
    [InlineData("PlayerGradeData", "Level")]
    [InlineData("Locale/System", "Key")]
    [InlineData("Locale/StatusEffect", "Key")]
    [InlineData("Locale/Error", "Key")]
    [InlineData("Locale/Information", "Key")]
    public void keysAreUniqueAndPresent(string name, string column)
    {
        var values = table(name).values(column).ToList();
        Assert.All(values, v => Assert.False(string.IsNullOrWhiteSpace(v), $"{name}: empty {column}"));
        // Collects the repeated values first, so that the message lists them all at once.
        var repeated = values.GroupBy(v => v).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(repeated.Count == 0, $"{name}: repeated {column} {string.Join(", ", repeated)}");
    }

    /// <summary>
    /// Each row gives a table, the column that holds the reference, and the table whose Key column
    /// must contain it. VariableAction and TriggerKey point back into their own table.
    /// </summary>
    public static TheoryData<string, string, string> references => new()
    {
        { "ItemPreset", "Key", "ItemData" },
        { "ProductData", "ItemKey", "ItemData" },
        { "ProductData", "GroupKey", "ProductGroupData" },
        { "ProductGroupData", "QuestKey", "QuestData" },
        { "VideoAdsRewardData", "QuestKey", "QuestData" },
        { "VideoAdsRewardData", "ItemKey1", "ItemData" },
        { "VideoAdsRewardData", "ItemKey2", "ItemData" },
        { "VideoAdsRewardData", "ItemKey3", "ItemData" },
        { "VideoAdsRewardData", "ItemKey4", "ItemData" },
        { "VideoAdsRewardData", "ItemKey5", "ItemData" },
        { "EnemyData", "DropKey", "EnemyDropData" },
        { "EnemyData", "ActionKey", "EnemyActionData" },
        { "EnemyData", "ActionKey1", "EnemyActionData" },
        { "EnemyData", "ActionKey2", "EnemyActionData" },
        { "EnemyData", "ActionKey3", "EnemyActionData" },
        { "EnemyData", "ActionKey4", "EnemyActionData" },
        { "EnemyActionData", "VariableAction", "EnemyActionData" },
        { "EnemyDropData", "DropItemKey1", "ItemData" },
        { "EnemyDropData", "DropItemKey2", "ItemData" },
        { "EnemyDropData", "DropItemKey3", "ItemData" },
        { "EnemyDropData", "DropItemKey4", "ItemData" },
        { "DungeonLinkData", "Key", "DungeonData" },
        { "DungeonLinkData", "LinkedKey", "DungeonData" },
        { "QuestData", "DungeonKey", "DungeonData" },
        { "QuestData", "TriggerKey", "QuestData" },
        { "QuestRoundData", "Key", "QuestData" },
        { "QuestRoundData", "EnemyKey", "EnemyData" },
        { "QuestEncounterData", "Key", "QuestData" },
        { "QuestEncounterData", "EnemyKey", "EnemyData" },
        { "QuestTreasureData", "Key", "QuestData" },
        { "QuestTreasureData", "ItemKey", "ItemData" },
        { "StoryProgressData", "QuestKey", "QuestData" },
    };

    [Theory]
    [MemberData(nameof(references))]
    public void referencesResolve(string name, string column, string target)
    {
        var known = keys(target);
        var t = table(name);
        var values = t.values(column).ToList();
        // An empty cell passes: it means no reference, or in the quest tables that the key of the
        // row above is carried on.
        for (int i = 0; i < values.Count; i++)
            Assert.True(values[i].Length == 0 || known.Contains(values[i]),
                $"{t.where(i)}: {column} '{values[i]}' names no row of {target}");
    }

    [Theory]
    [InlineData("QuestRoundData")]
    [InlineData("QuestEncounterData")]
    [InlineData("QuestTreasureData")]
    public void carriedQuestKeysStartWithAKeyAndKeepQuestsTogether(string name)
    {
        var t = table(name);
        // The carry begins with an empty string, so rows before the first written key would belong
        // to no quest.
        Assert.NotEqual("", t.cell(0, "Key"));
        // every quest's rows stand together, so the carry reads as written
        var order = t.values("Key").Where(k => k.Length > 0).ToList();
        // A key is written only on the first row of its quest. Written keys A, B, A mean that
        // quest A was taken up again after B, and the repeat fails here; so does writing A on two
        // rows in a row.
        Assert.Equal(order.Count, order.Distinct().Count());
    }

    // ---- enumeration cells: an unknown name would silently read as the zero member

    /// <summary>The member names a cell may hold: every member of the game's enumeration but the ones listed.</summary>
    static string[] members<T>(params T[] except) where T : struct, Enum =>
        Enum.GetValues<T>().Where(v => !except.Contains(v)).Select(v => v.ToString()).ToArray();

    /// <summary>
    /// Enum.GetValues returns members in order of value, so the first entry is the lowest one.
    /// everyItemTypeAndElementIsUsed relies on that when it skips it.
    /// </summary>
    static readonly string[] elements = members<ElementType>();
    static readonly string[] curves = members<CurveType>();
    /// <summary>
    /// Invalid is left out, so a cell that spells it is reported; an empty cell is still accepted.
    /// </summary>
    static readonly string[] bgm = members(BGMType.Invalid);
    // the types no item object is made for never stand in a table
    static readonly string[] itemTypes = members(ItemType.Invalid, ItemType.Unidentified, ItemType.Dummy, ItemType.Wait, ItemType.Kill);
    static readonly string[] statusTypes = members(StatusEffectType.Invalid);
    static readonly string[] effects = members<ResourcePath.Effect>();

    public static TheoryData<string, string, string[]> enumerationColumns
    {
        get
        {
            var data = new TheoryData<string, string, string[]>
            {
                { "PlayerSpecData", "CostCurve", curves },
                { "PlayerGradeData", "SalaryCurve", curves },
                { "ItemData", "Type", itemTypes },
                { "ItemData", "Element", elements },
                { "ItemData", "AdditionalEffectTrigger", statusTypes },
                { "ItemData", "Effect", effects },
                { "EnemyData", "Element", elements },
                { "EnemyData", "HpCurve", curves },
                { "EnemyData", "PowerCurve", curves },
                { "EnemyData", "ExpCurve", curves },
                { "EnemyData", "MoneyCurve", curves },
                { "EnemyActionData", "Type", members<EnemyActionType>() },
                { "EnemyActionData", "AdditionalEffectTrigger", statusTypes },
                { "EnemyActionData", "StatusEffectType", statusTypes },
                { "EnemyActionData", "EffectTarget", members<EnemyActionTarget>() },
                { "EnemyActionData", "Animation", members<EnemyActionAnimation>() },
                { "EnemyActionData", "Effect", effects },
                { "DungeonData", "Type", members<DungeonType>() },
                { "QuestData", "Type", members(QuestType.Debug) },
                { "QuestData", "BGM", bgm },
                { "QuestRoundData", "BGM", bgm },
                { "StoryProgressData", "BGMTown", bgm },
                { "StoryProgressData", "BGMWorldMap", bgm },
            };
            // Orb1 to Orb5 share one list of names, so they are added by number.
            for (int i = 1; i <= 5; i++) data.Add("ItemData", $"Orb{i}", elements);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(enumerationColumns))]
    public void enumerationCellsNameRealMembers(string name, string column, string[] members)
    {
        // The parameter hides the members method of the same name. The comparison is exact, so a
        // name in different letter case fails as well.
        var t = table(name);
        var values = t.values(column).ToList();
        for (int i = 0; i < values.Count; i++)
            Assert.True(values[i].Length == 0 || members.Contains(values[i]), $"{t.where(i)}: {column} '{values[i]}' is no member");
    }

    [Theory]
    [InlineData("ItemData", "Level")] [InlineData("ItemData", "Cost")] [InlineData("ItemData", "Count")]
    [InlineData("ItemData", "Value1")] [InlineData("ItemData", "Value2")] [InlineData("ItemData", "SalePrice")]
    [InlineData("ItemData", "IdentificationPrice")] [InlineData("ItemData", "UnidentifiedSalePrice")]
    [InlineData("EnemyData", "MinLevel")] [InlineData("EnemyData", "HpInitial")] [InlineData("EnemyData", "MaxPowerFinal")]
    [InlineData("EnemyData", "IsHuman")] [InlineData("EnemyData", "ActionWeight1")]
    [InlineData("EnemyActionData", "Value1")] [InlineData("EnemyActionData", "AllowOverwriting")]
    [InlineData("EnemyDropData", "DropProbability1")] [InlineData("QuestData", "Rank")] [InlineData("QuestData", "Money")]
    [InlineData("QuestRoundData", "Level")] [InlineData("QuestRoundData", "Probability")] [InlineData("QuestRoundData", "IsSequence")]
    [InlineData("QuestEncounterData", "Level")] [InlineData("QuestTreasureData", "Weight")] [InlineData("ProductData", "Price")]
    [InlineData("VideoAdsRewardData", "Probability1")] [InlineData("PlayerGradeData", "SalaryFinal")]
    [InlineData("StoryProgressData", "FogInTown")]
    public void numberCellsAreUnsignedIntegers(string name, string column)
    {
        var t = table(name);
        var values = t.values(column).ToList();
        // NumberStyles.None admits digits only: +1, 1.0 and a number with a space are refused, and
        // so is anything above 4294967295. An empty cell passes.
        for (int i = 0; i < values.Count; i++)
            Assert.True(values[i].Length == 0 || uint.TryParse(values[i], System.Globalization.NumberStyles.None, null, out _),
                $"{t.where(i)}: {column} '{values[i]}' is no unsigned integer");
    }

    // ---- the rules of play the tables must keep

    static readonly HashSet<string> itemPlaceholders = new()
    {
        "name", "level", "cost", "count", "count-1", "value1", "value2", "value3", "type", "category", "element",
    };

    /// <summary>
    /// Yields the text between the braces, once for each occurrence: {count-1} gives count-1.
    /// Nested braces yield only the innermost pair.
    /// </summary>
    static IEnumerable<string> placeholders(string text) =>
        Regex.Matches(text, @"\{([^{}]*)\}").Select(m => m.Groups[1].Value);

    [Fact]
    public void itemTextsUseOnlyTheArgumentsItemsFillIn()
    {
        var t = table("ItemData");
        for (int i = 0; i < t.rows.Count; i++)
        {
            // {capacity} is accepted only in the texts of BagCapacity items.
            bool bag = t.cell(i, "Type") == "BagCapacity";
            // Matching by prefix takes in the column of every language.
            foreach (var column in t.header.Where(h => h.StartsWith("Summary/") || h.StartsWith("Description/")))
                foreach (var p in placeholders(t.cell(i, column)))
                    Assert.True(itemPlaceholders.Contains(p) || (bag && p == "capacity"), $"{t.where(i)}: {column} uses {{{p}}}");
        }
    }

    [Fact]
    public void itemsThatReachThePlayerAreRealItems()
    {
        var items = table("ItemData");
        // Building the dictionary throws on a repeated item key, so this test depends on the keys
        // being unique.
        var type = items.rows.ToDictionary(r => r[items.column("Key")], r => r[items.column("Type")]);
        // Each key is kept with the table it came from, so that the message can name the source.
        var carried = new List<(string where, string key)>();
        carried.AddRange(table("ItemPreset").values("Key").Select(k => ("ItemPreset", k)));
        carried.AddRange(table("QuestTreasureData").values("ItemKey").Select(k => ("QuestTreasureData", k)));
        var drops = table("EnemyDropData");
        // A drop slot may be empty and is filtered out. The preset, treasure and prize keys are
        // not filtered, so an empty one fails at the type lookup below.
        for (int n = 1; n <= 4; n++) carried.AddRange(drops.values($"DropItemKey{n}").Where(k => k.Length > 0).Select(k => ("EnemyDropData", k)));
        var prizes = table("VideoAdsRewardData");
        for (int n = 1; n <= 5; n++) carried.AddRange(prizes.values($"ItemKey{n}").Select(k => ("VideoAdsRewardData", k)));
        // BagCapacity is ruled out by name, because such an item may be sold in the shop but not
        // carried.
        foreach (var (where, key) in carried)
            Assert.True(itemTypes.Contains(type[key]) && type[key] != "BagCapacity", $"{where}: {key} of type {type[key]} cannot be carried");
        // the shop may sell bag upgrades, nothing without an item object
        foreach (var key in table("ProductData").values("ItemKey"))
            Assert.Contains(type[key], itemTypes);
    }

    [Fact]
    public void everyItemTypeAndElementIsUsed()
    {
        var items = table("ItemData");
        var used = items.values("Type").ToHashSet();
        Assert.DoesNotContain(itemTypes, t => !used.Contains(t));
        // Only items of type Attack count here, so an element found on other kinds of item alone
        // is still reported as unused.
        var attacks = items.rows.Where(r => r[items.column("Type")] == "Attack").Select(r => r[items.column("Element")]).ToHashSet();
        Assert.DoesNotContain(elements.Skip(1), e => !attacks.Contains(e));
        // Takes five columns by position, starting at NeededFire, so these must stay side by side
        // in the header. One filled cell in any row is enough.
        Assert.Contains(items.rows, r => r.Skip(items.column("NeededFire")).Take(5).Any(c => c.Length > 0));
    }

    [Fact]
    public void newGameFitsTheBagAtLevelOne()
    {
        var defaults = table("PlayerSpecData");
        uint capacity = uint.Parse(defaults.cell(0, "BagCapacity1"));
        uint cost = uint.Parse(defaults.cell(0, "CostInitial"));
        var items = table("ItemData");
        // An empty Cost counts as zero. The pattern with var only names the cell so that it can be
        // used twice in the expression.
        var itemCost = items.rows.ToDictionary(r => r[items.column("Key")], r => r[items.column("Cost")] is var c && c.Length > 0 ? uint.Parse(c) : 0u);
        var preset = table("ItemPreset");
        // Pieces are held against the bag capacity and their summed cost against the cost limit:
        // three pieces of an item that costs 2 add 3 to pieces and 6 to total. An empty CountInBag
        // adds nothing.
        uint pieces = 0, total = 0;
        for (int i = 0; i < preset.rows.Count; i++)
        {
            var n = preset.cell(i, "CountInBag");
            uint count = n.Length > 0 ? uint.Parse(n) : 0;
            pieces += count;
            total += count * itemCost[preset.cell(i, "Key")];
        }
        Assert.True(pieces <= capacity, $"the preset bag holds {pieces} pieces, capacity {capacity}");
        Assert.True(total <= cost, $"the preset bag costs {total}, limit {cost}");
        Assert.Contains(defaults.values("DefaultName/ja"), n => n.Length > 0);
    }

    [Fact]
    public void questChainRunsFromTheOpeningToTheFinalQuest()
    {
        var quests = table("QuestData");
        var types = quests.values("Type").ToList();
        Assert.Single(types, "Opening");
        var keysInOrder = quests.values("Key").ToList();
        var tutorials = keysInOrder.Where((k, i) => types[i] == "Tutorial").ToList();
        // roundsAreWellFormed pairs the tutorial quests with four prefixes by position, so this
        // number and that list have to change together.
        Assert.Equal(4, tutorials.Count);

        // the trigger carry of the loader: an empty trigger takes the previous non-opening quest
        var seen = new HashSet<string>();
        // With the rows Opening a, then b and c without triggers, b waits for nothing and c waits
        // for b. The opening quest neither takes a trigger from the carry nor becomes one.
        // curvesStayInRangeAndGrow repeats this carry, so both need the same change.
        string last = "";
        for (int i = 0; i < quests.rows.Count; i++)
        {
            var key = keysInOrder[i];
            var trigger = quests.cell(i, "TriggerKey");
            if (types[i] != "Opening")
            {
                if (trigger.Length == 0) trigger = last;
                last = key;
            }
            // The key joins the set only after this check, so a quest that waits for itself fails
            // too.
            Assert.True(trigger.Length == 0 || seen.Contains(trigger), $"{quests.where(i)}: {key} waits for {trigger}, which comes later");
            seen.Add(key);
        }
        // Each rank from 1 to 5 must be in use and no other may appear; an empty Rank throws in
        // the parse.
        var ranks = quests.values("Rank").Select(uint.Parse).ToList();
        Assert.Equal(new uint[] { 1, 2, 3, 4, 5 }, ranks.Distinct().OrderBy(r => r).ToArray());

        // the final quest ends the story through the post-event of its last round
        var rounds = table("QuestRoundData");
        var quest = rounds.carried("Key").ToList();
        // Searches the carried keys, because the later rows of a quest leave Key empty and the
        // last written key is not its last round.
        int lastRow = quest.FindLastIndex(k => k == "q5_final");
        Assert.True(lastRow >= 0);
        Assert.NotEqual("", rounds.cell(lastRow, "PostEventKey"));
    }

    [Fact]
    public void roundsAreWellFormed()
    {
        var rounds = table("QuestRoundData");
        var quest = rounds.carried("Key").ToList();
        var encounters = table("QuestEncounterData").carried("Key").ToHashSet();
        var questRows = table("QuestData");
        var questType = questRows.rows.ToDictionary(r => r[questRows.column("Key")], r => r[questRows.column("Type")]);
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < rounds.rows.Count; i++)
        {
            // Compares carried keys, so an empty Key cell does not begin a new quest.
            bool firstOfQuest = i == 0 || quest[i] != quest[i - 1];
            bool sequence = rounds.cell(i, "IsSequence") == "1";
            // A sequence row continues the round before it, so it cannot open a quest.
            Assert.False(firstOfQuest && sequence, $"{rounds.where(i)}: a further form needs a round before it");
            var enemy = rounds.cell(i, "EnemyKey");
            // Without a named enemy, a round is either a chest, marked by probability 0, or a
            // random battle, which needs rows for its quest in QuestEncounterData.
            if (enemy.Length == 0 && rounds.cell(i, "Probability") != "0")
                Assert.True(encounters.Contains(quest[i]), $"{rounds.where(i)}: a random round in a quest without encounters");
            // Sequence rows are forms of the same round and are not counted: three rows with the
            // second marked as a sequence make two rounds.
            if (!sequence) counts[quest[i]] = counts.GetValueOrDefault(quest[i]) + 1;
        }
        // This covers every type of quest, the opening included, and also guarantees that the
        // lookup of tutorial counts below finds its keys.
        foreach (var (key, type) in questType)
            Assert.True(counts.ContainsKey(key), $"{key} has no rounds");
        // one tutorial moment per round
        var tutorialRounds = questRows.rows.Where(r => r[questRows.column("Type")] == "Tutorial")
            .Select(r => counts[r[questRows.column("Key")]]).ToArray();
        // The counts follow the order of the tutorial quests in QuestData, so reordering those
        // quests fails as surely as adding a round.
        Assert.Equal(new[] { 3, 4, 4, 6 }, tutorialRounds);
        // tutorial rounds are fixed battles, or a sure chest (never the last round) that the round's moment fills
        var prefixes = new[] { "Quest1", "Quest2", "Quest3", "QuestOrb" };
        // Pairs the first tutorial quest with Quest1, the second with Quest2 and so on. A fifth
        // tutorial quest would run past the end of the prefixes.
        var prefix = questRows.rows.Where(r => r[questRows.column("Type")] == "Tutorial").Select((r, n) => (r[questRows.column("Key")], prefixes[n]))
            .ToDictionary(x => x.Item1, x => x.Item2);
        var tutorialRows = table("TutorialQuestEventData");
        // An event row with an empty Timing belongs to the moment above it, so the search below
        // has to use the carried values.
        var timings = tutorialRows.carried("Timing").ToList();
        var roundOf = new Dictionary<string, int>();
        for (int i = 0; i < rounds.rows.Count; i++)
        {
            // The position of the row within its quest, from zero: a quest not seen before starts
            // at -1 and becomes 0. Every row moves it on, sequence rows as well.
            int p = roundOf[quest[i]] = roundOf.GetValueOrDefault(quest[i], -1) + 1;
            // Normal quests are free to mix fixed and random rounds; the rest of the loop binds
            // the other types.
            if (questType[quest[i]] == "Normal") continue;
            if (rounds.cell(i, "Probability") == "0")
            {
                // A chest round is allowed only in a tutorial quest, without an enemy, and with
                // another row of the same quest after it. The length test comes before the access
                // to the next row.
                Assert.True(questType[quest[i]] == "Tutorial" && rounds.cell(i, "EnemyKey").Length == 0
                    && i + 1 < rounds.rows.Count && quest[i + 1] == quest[i], $"{rounds.where(i)}: a chest round");
                // The second row of the first tutorial quest has p = 1 and gives Quest1_Battle2.
                var moment = $"{prefix[quest[i]]}_Battle{p + 1}";
                Assert.True(Enumerable.Range(0, tutorialRows.rows.Count).Any(r => timings[r] == moment && tutorialRows.cell(r, "Type") == "Treasure"),
                    $"{rounds.where(i)}: the chest's moment {moment} names no treasure");
            }
            else Assert.True(rounds.cell(i, "EnemyKey").Length > 0 && rounds.cell(i, "Probability") == "100", $"{rounds.where(i)}");
        }
    }

    [Fact]
    public void enemiesCanAlwaysAct()
    {
        var enemies = table("EnemyData");
        for (int i = 0; i < enemies.rows.Count; i++)
        {
            // The first action must be present and must not have the weight 0; the further action
            // columns may stay empty.
            Assert.NotEqual("", enemies.cell(i, "ActionKey"));
            Assert.NotEqual("0", enemies.cell(i, "ActionWeight"));
            Assert.True(uint.Parse(enemies.cell(i, "HpInitial")) > 0, enemies.where(i));
            Assert.True(uint.Parse(enemies.cell(i, "MinLevel")) <= uint.Parse(enemies.cell(i, "MaxLevel")), enemies.where(i));
        }
        // follow-up chains end
        var actions = table("EnemyActionData");
        // Maps each action to its follow-up, with an empty string where the chain ends.
        var next = actions.rows.ToDictionary(r => r[actions.column("Key")], r => r[actions.column("VariableAction")]);
        foreach (var start in next.Keys)
        {
            var walked = new HashSet<string>();
            // Adding an action already walked returns false, so A to B to A fails on the second A.
            // Each action serves as a start once, so no loop escapes by being out of reach of the
            // first row. A follow-up that is no row throws here; referencesResolve names its line.
            for (var k = start; k.Length > 0; k = next[k])
                Assert.True(walked.Add(k), $"the follow-up chain of {start} loops");
        }
        Assert.Contains(enemies.values("IsHuman"), h => h == "1");
    }

    [Fact]
    public void prizeChancesLeaveRoomForTheFifthPrize()
    {
        var prizes = table("VideoAdsRewardData");
        Assert.Equal("", prizes.cell(0, "QuestKey"));
        // The fifth probability is left out of the sum: 30, 25, 20 and 15 make 90 and leave 10. A
        // sum of exactly 100 still passes. All four cells must be filled, since an empty one
        // throws in the parse.
        for (int i = 0; i < prizes.rows.Count; i++)
            Assert.True(Enumerable.Range(1, 4).Sum(n => int.Parse(prizes.cell(i, $"Probability{n}"))) <= 100, prizes.where(i));
        Assert.Equal("", table("StoryProgressData").cell(0, "QuestKey"));
        Assert.Contains(table("ProductGroupData").values("QuestKey"), q => q.Length == 0);
        var system = table("SystemData");
        Assert.True(uint.Parse(system.cell(0, "DefaultLuck")) > 0);
        Assert.True(uint.Parse(system.cell(0, "EscapePenalty")) <= 100 && uint.Parse(system.cell(0, "DefeatPenalty")) <= 100);
    }

    [Fact]
    public void curvesStayInRangeAndGrow()
    {
        var defaults = table("PlayerSpecData");
        double expBase = double.Parse(defaults.cell(0, "ExpBase")), ratio = double.Parse(defaults.cell(0, "ExpRatio"));
        // Worked out in double, so the test itself cannot wrap around. With an ExpRatio of 20, an
        // ExpBase of 10 gives about 479 million and passes, while 100 gives about 4.8 billion and
        // exceeds the int limit of 2147483647.
        Assert.True(expBase * Math.Pow(1 + ratio / 100, 97) < int.MaxValue, "the experience for level 99 overflows");
        Assert.True(uint.Parse(defaults.cell(0, "CostInitial")) < uint.Parse(defaults.cell(0, "CostFinal")));

        var grades = table("PlayerGradeData");
        var levels = grades.values("Level").Select(uint.Parse).ToList();
        Assert.Equal(1u, levels[0]);
        // Equal neighbours would pass this comparison; keysAreUniqueAndPresent rules them out, so
        // together the levels rise strictly from 1.
        Assert.Equal(levels.OrderBy(l => l), levels);
        uint previous = 0;
        for (int i = 0; i < grades.rows.Count; i++)
        {
            uint initial = uint.Parse(grades.cell(i, "SalaryInitial")), final = uint.Parse(grades.cell(i, "SalaryFinal"));
            // Within a grade the salary may stay level, but the next grade must start above the
            // final salary of the one before: after 200 the next begins at 201 or more. Starting
            // from 0 also makes the first salary positive.
            Assert.True(previous < initial && initial <= final, $"{grades.where(i)}: salaries must rise from grade to grade");
            previous = final;
        }

        // a quest never ranks below the quest that unlocks it
        var quests = table("QuestData");
        // Filled row by row, so it knows only the quests above the current one. A trigger that
        // comes later throws at the lookup, and questChainRunsFromTheOpeningToTheFinalQuest gives
        // the readable message for that case.
        var rankOf = new Dictionary<string, uint>();
        string last = "";
        for (int i = 0; i < quests.rows.Count; i++)
        {
            string key = quests.cell(i, "Key"), trigger = quests.cell(i, "TriggerKey");
            uint rank = uint.Parse(quests.cell(i, "Rank"));
            if (quests.cell(i, "Type") != "Opening")
            {
                if (trigger.Length == 0) trigger = last;
                last = key;
            }
            // An equal rank is allowed: a quest of rank 2 may follow one of rank 2 or 1, but not
            // one of rank 3.
            if (trigger.Length > 0)
                Assert.True(rank >= rankOf[trigger], $"{quests.where(i)}: rank {rank} after {trigger} of rank {rankOf[trigger]}");
            rankOf[key] = rank;
        }
    }

    /// <summary>
    /// Each row names a locale table and the keys that must be in it. Only presence is checked
    /// here; everyLocalisedColumnIsFilledInAllLanguages looks at the texts.
    /// </summary>
    public static TheoryData<string, string[]> localeKeys => new()
    {
        { "Locale/System", new[] { "element_none", "element_fire", "element_water", "element_wind", "element_light", "element_dark",
            "item_category_support", "item_category_attack", "item_category_interference", "item_category_accessory",
            "item_category_unidentified", "item_category_special", "level", "unidentified_item", "unidentified_item_summary",
            "unidentified_item_description" } },
        { "Locale/StatusEffect", new[] { "heal_description", "hp_up_description", "hp_ratio_up_description", "patience_description",
            "invincible_description", "luck_up_description", "critical_down_description", "exp_up_description",
            "money_up_description", "item_drop_rate_up_description", "poison_description", "count_stop_description",
            "resist_description", "power_down_description", "weakness_description", "rest_count" } },
        { "Locale/Error", new[] { "item_cost_over", "item_bag_capacity_over", "item_box_capacity_over", "item_count_over", "unknown" } },
        { "Locale/Information", new[] { "affect_accessory_title", "affect_accessory_message", "broken_accessory_title",
            "broken_accessory_message", "item_detail_title", "item_management_title", "item_management_to_box_message",
            "item_management_to_bag_message", "item_management_failure_title", "item_management_failure_message",
            "item_management_failure_unselect", "status_effect_detail_title", "payment_title", "payment_message",
            "new_product_title", "new_product_message", "purchase_title", "purchase_failure_title", "purchase_failure_message",
            "purchase_failure_lack_of_money", "purchase_failure_unselect", "add_bag_failure_title", "add_bag_failure_message",
            "sale_title", "sale_failure_title", "sale_failure_unselect", "identification_result_title",
            "identification_count_over_title", "identification_count_over_message", "identification_failure_title",
            "identification_failure_lack_of_money", "identification_failure_unselect", "ads_prize", "ads_result_title",
            "ads_result_prize", "ads_error_title", "ads_error_message" } },
    };

    [Theory]
    [MemberData(nameof(localeKeys))]
    public void localeTablesHoldTheKeysTheGameAsksFor(string name, string[] required)
    {
        var present = keys(name);
        // The check runs one way: a table may hold keys that are not listed, but a listed key that
        // is absent fails.
        Assert.DoesNotContain(required, k => !present.Contains(k));
    }
}
