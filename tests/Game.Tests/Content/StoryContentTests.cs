/*
 * Loads the content tables through ContentTable and fails when a cell breaks a rule that the other
 * cells or the game rely on. The columns dictionary is the central register: tableNames turns its
 * keys into theory cases, so the shape and language checks run once per table. Later tests look at
 * keys, enum names, flags and numbers, then at references from one table to another, then at
 * single moments such as the opening or the ending. The tests share only static sets that none of
 * them changes and load their own tables, so they can run in any order.
 */
using Game.MasterData;

namespace Game.Tests.Content;

/// <summary>
/// Structure, cross-references and playability rules of the shipped story, tutorial, town-talk, help,
/// staff-roll and screen-text tables.
/// </summary>
public class StoryContentTests
{
    /// <summary>
    /// Has to stay above columns, because static initialisers run in textual order and localised
    /// reads this array while columns is being built; below it, the array would still be null and
    /// the class would fail to initialise. The language check also compares against a literal 3,
    /// which has to match the number of entries here.
    /// </summary>
    static readonly string[] languages = { "ja", "zh-Hans", "zh-Hant" };

    /// <summary>
    /// Expands each group name into one header per language, keeping the names in order: "Title",
    /// "Text" gives Title/ja, Title/zh-Hans, Title/zh-Hant, Text/ja and so on, six headers in all.
    /// </summary>
    static string[] localised(params string[] names) =>
        names.SelectMany(n => languages.Select(l => $"{n}/{l}")).ToArray();

    /// <summary>Every column each table may hold; a header outside this list would be ignored by the game.</summary>
    static readonly Dictionary<string, string[]> columns = new()
    {
        ["EventCharacterData"] = new[] { "Type", "Face", "Sprite" }.Concat(localised("Name", "Alias")).ToArray(),
        ["QuestEventData"] = new[] { "Key", "Type", "Wait", "Duration", "Known", "Character", "Path" }.Concat(localised("Title", "Text")).ToArray(),
        ["TownEventGroupData"] = new[] { "Key", "QuestKey" },
        ["TownEventData"] = new[] { "Character", "IsOut", "GroupKey" }.Concat(localised("Text")).ToArray(),
        ["TutorialQuestEventData"] = new[] { "Timing", "Type", "Wait", "Duration", "Known", "Character", "Path" }.Concat(localised("Title", "Text")).ToArray(),
        ["TutorialTownEventData"] = new[] { "Timing", "Type", "Character", "Path" }.Concat(localised("Title", "Text")).ToArray(),
        ["TutorialDungeonUILimitData"] = new[] { "Timing", "Fight", "Magic", "Item", "ItemKey" },
        ["TutorialTownUILimitData"] = new[] { "Timing", "WorldMap", "Office", "Shop", "Identifier", "Inn" },
        ["HelpData"] = new[] { "Key", "Sprite", "Overflow" }.Concat(localised("Title", "Text")).ToArray(),
        ["StaffData"] = new[] { "Type", "NewPage", "Duration" }.Concat(localised("Title", "Parts", "Company", "Post", "Group", "Names")).ToArray(),
        ["Locale/Commons"] = new[] { "Key" }.Concat(localised("Text")).ToArray(),
        ["Locale/Name"] = new[] { "Key" }.Concat(localised("Text")).ToArray(),
        ["Locale/SNS"] = new[] { "Key" }.Concat(localised("Text")).ToArray(),
        ["Locale/Information"] = new[] { "Key" }.Concat(localised("Text")).ToArray(),
    };

    /// <summary>
    /// Feeds the theories that run per table. A table added to columns is picked up by them without
    /// further change, while the tests that name their tables outright need their own entry.
    /// </summary>
    public static TheoryData<string> tableNames
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var name in columns.Keys) data.Add(name);
            return data;
        }
    }

    /// <summary>
    /// Builds the allowed cell texts from the enum itself, so a new member is accepted at once. The
    /// members passed in are left out, which makes a cell that spells out such a member fail like a
    /// misspelling.
    /// </summary>
    static HashSet<string> members<T>(params T[] except) where T : struct, Enum =>
        Enum.GetValues<T>().Where(v => !except.Contains(v)).Select(v => v.ToString()).ToHashSet();

    static readonly HashSet<string> characterTypes = members<EventCharacterType>(EventCharacterType.None);
    static readonly HashSet<string> eventTypes = members(EventType.Invalid);
    /// <summary>
    /// LimitItems is left out besides Invalid, so a tutorial row of that type is rejected although
    /// the enum has the member.
    /// </summary>
    static readonly HashSet<string> tutorialEventTypes = members(TutorialQuestEventType.Invalid, TutorialQuestEventType.LimitItems);
    static readonly HashSet<string> dungeonTimings = members(TutorialQuestEventTiming.Invalid);
    static readonly HashSet<string> bgmTypes = members(BGMType.Invalid);

    // FirstInn is a member but the town never raises it, so a script for it would be dead.
    static readonly HashSet<string> townTimings = new() { "FirstVisit", "FirstOffice", "FirstShop", "End" };


    static ContentTable load(string name) => ContentTable.load(name);

    /// <summary>
    /// Checks the raw text first and the parsed rows after it. The header check runs one way: a
    /// header missing from columns fails, but a listed column that the table lacks passes here.
    /// </summary>
    [Theory]
    [MemberData(nameof(tableNames))]
    public void tableIsWellFormed(string name)
    {
        var table = load(name);
        Assert.False(table.text.StartsWith('\uFEFF'), $"{name}: byte-order mark");
        Assert.DoesNotContain('\r', table.text);
        Assert.True(table.text.EndsWith('\n'), $"{name}: no final line break");
        // Compares the header count with the distinct count, so two columns of the same name fail;
        // with a repeated name, a lookup by name could not tell them apart.
        Assert.Equal(table.header.Length, table.header.Distinct().Count());
        foreach (var header in table.header)
            Assert.True(columns[name].Contains(header), $"{name}: unknown column \"{header}\"");
        // A table with a header and no rows fails here. Without this, the loops over rows in the
        // other tests would pass on it with nothing checked.
        Assert.NotEmpty(table.rows);
        for (int i = 0; i < table.rows.Count; i++)
            Assert.True(table.rows[i].Length == table.header.Length,
                $"{name} line {table.lineNumbers[i]}: {table.rows[i].Length} cells for {table.header.Length} columns");
    }

    /// <summary>
    /// Accepts a text group that is blank in all languages, since some rows have no text to show;
    /// shownTextsAreWritten demands the text where it is needed.
    /// </summary>
    [Theory]
    [MemberData(nameof(tableNames))]
    public void everyTextIsFilledInAllLanguagesOrInNone(string name)
    {
        var table = load(name);
        // Finds each group through its Japanese header and cuts the last three characters, so
        // "Text/ja" becomes "Text"; the language suffixes are then put back on one by one.
        var groups = table.header.Where(h => h.EndsWith("/ja")).Select(h => h[..^3]);
        foreach (var group in groups)
        foreach (var row in table.rows.Select((r, i) => (r, line: table.lineNumbers[i])))
        {
            var texts = languages.Select(l => table.cell(row.r, $"{group}/{l}")).ToArray();
            // Counts by length, before any trimming. Two filled cells and an empty one give 2 and
            // fail; a cell holding just a blank counts as filled and then fails the trim
            // comparison below.
            int filled = texts.Count(t => t.Length > 0);
            Assert.True(filled == 0 || filled == 3, $"{name} line {row.line}: {group} filled in {filled} of 3 languages");
            foreach (var text in texts)
                Assert.True(text == text.Trim(), $"{name} line {row.line}: {group} has surrounding blanks");
        }
    }

    /// <summary>
    /// Lists where an empty text is an error. The type string is compared literally with the Type
    /// cell, so it has to be spelt as the tables spell it; a string that matches no row leaves its
    /// case with nothing to check. StaffData has no entry, so its text groups may stay blank as
    /// long as they are blank in all three languages.
    /// </summary>
    public static TheoryData<string, string, string> requiredTexts => new()
    {
        // table, type column (or "" for every row), text group
        { "EventCharacterData", "", "Name" },
        { "EventCharacterData", "", "Alias" },
        { "TownEventData", "", "Text" },
        { "HelpData", "", "Title" },
        { "HelpData", "", "Text" },
        { "Locale/Commons", "", "Text" },
        { "Locale/Name", "", "Text" },
        { "Locale/SNS", "", "Text" },
        { "Locale/Information", "", "Text" },
        { "QuestEventData", "Speak", "Text" },
        { "QuestEventData", "Infomation", "Title" },
        { "QuestEventData", "Infomation", "Text" },
        { "TutorialQuestEventData", "Speak", "Text" },
        { "TutorialQuestEventData", "Infomation", "Title" },
        { "TutorialQuestEventData", "Infomation", "Text" },
        { "TutorialTownEventData", "Speak", "Text" },
    };

    [Theory]
    [MemberData(nameof(requiredTexts))]
    public void shownTextsAreWritten(string name, string type, string group)
    {
        var table = load(name);
        for (int i = 0; i < table.rows.Count; i++)
        {
            var row = table.rows[i];
            // An empty type skips this filter and covers every row, which also keeps tables
            // without a Type column from being asked for one.
            if (type.Length > 0 && table.cell(row, "Type") != type) continue;
            foreach (var language in languages)
                Assert.True(table.cell(row, $"{group}/{language}").Length > 0, $"{name} line {table.lineNumbers[i]}: {group}/{language} is empty");
        }
    }

    /// <summary>
    /// Uniqueness holds within one table; the same key may stand in two Locale tables. The set
    /// compares exactly, so keys that differ in case count as different.
    /// </summary>
    [Theory]
    [InlineData("EventCharacterData", "Type")]
    [InlineData("HelpData", "Key")]
    [InlineData("TownEventGroupData", "Key")]
    [InlineData("TutorialDungeonUILimitData", "Timing")]
    [InlineData("TutorialTownUILimitData", "Timing")]
    [InlineData("Locale/Commons", "Key")]
    [InlineData("Locale/Name", "Key")]
    [InlineData("Locale/SNS", "Key")]
    [InlineData("Locale/Information", "Key")]
    public void keysAreUniqueAndPresent(string name, string column)
    {
        var table = load(name);
        var seen = new HashSet<string>();
        foreach (var (value, line, _) in table.cells(column))
        {
            Assert.True(value.Length > 0, $"{name} line {line}: empty {column}");
            Assert.True(seen.Add(value), $"{name} line {line}: {column} \"{value}\" repeats");
        }
    }

    [Theory]
    [InlineData("QuestEventData", "Key")]
    [InlineData("TutorialQuestEventData", "Timing")]
    [InlineData("TutorialTownEventData", "Timing")]
    public void scriptsAreContiguousAndKeyedOnEveryRow(string name, string column)
    {
        // The loader would join scattered rows of one key; keeping each script in one block (with its key on
        // every row) is what makes the file readable in play order.
        var table = load(name);
        // Holds the keys whose block has ended. For rows A, A, B, A the change to B puts A in the
        // set, and the last row then fails because A is already finished.
        var finished = new HashSet<string>();
        string current = "";
        foreach (var (value, line, _) in table.cells(column))
        {
            Assert.True(value.Length > 0, $"{name} line {line}: empty {column}");
            if (value == current) continue;
            // At the first row current is still the empty start value, which is added as if it
            // were a finished key. It can't clash with a real one, as empty values have already
            // failed above.
            Assert.True(finished.Add(current) || current == "", $"{name}: {current} twice");
            Assert.False(finished.Contains(value), $"{name} line {line}: {value} continues after another script");
            current = value;
        }
    }

    /// <summary>
    /// Compares cells with the sets at the top of the class or with short lists written here, where
    /// a column takes fewer names than its enum could offer. The last argument of check says
    /// whether an empty cell is allowed, as for rows without a character.
    /// </summary>
    [Fact]
    public void enumerationCellsNameRealMembers()
    {
        // A misspelt member silently reads as the zero member, so every name is checked here.
        void check(string name, string column, ISet<string> members, bool allowEmpty)
        {
            foreach (var (value, line, _) in load(name).cells(column))
                Assert.True(members.Contains(value) || (allowEmpty && value.Length == 0), $"{name} line {line}: {column} \"{value}\"");
        }
        check("EventCharacterData", "Type", characterTypes, false);
        check("QuestEventData", "Type", eventTypes, false);
        check("QuestEventData", "Character", characterTypes, true);
        check("TutorialQuestEventData", "Timing", dungeonTimings, false);
        check("TutorialQuestEventData", "Type", tutorialEventTypes, false);
        check("TutorialQuestEventData", "Character", characterTypes, true);
        check("TutorialTownEventData", "Timing", townTimings, false);
        check("TutorialTownEventData", "Type", new HashSet<string> { "Speak", "ShowHelp" }, false);
        check("TutorialTownEventData", "Character", characterTypes, true);
        check("TutorialDungeonUILimitData", "Timing", dungeonTimings, false);
        check("TutorialTownUILimitData", "Timing", townTimings, false);
        check("TownEventData", "Character", new HashSet<string> { "Heroine", "Shop", "Identifier", "Inn" }, false);
        check("StaffData", "Type", new HashSet<string> { "Person", "TitleLogo", "Zanvoria" }, true);
        // Path means different things depending on Type, such as a help key, an event key or a
        // sprite, so it is compared with the music names only on ChangeBGM rows.
        foreach (var name in new[] { "QuestEventData", "TutorialQuestEventData" })
        foreach (var (value, line, row) in load(name).cells("Path"))
            if (load(name).cell(row, "Type") == "ChangeBGM")
                Assert.True(bgmTypes.Contains(value), $"{name} line {line}: music \"{value}\"");
    }

    [Fact]
    public void flagsAndNumbersAreWhatTheReaderTakes()
    {
        void check(string name, string column, Func<string, bool> valid)
        {
            // Empty cells pass for each column, so the validators see only written values.
            foreach (var (value, line, _) in load(name).cells(column))
                Assert.True(value.Length == 0 || valid(value), $"{name} line {line}: {column} \"{value}\"");
        }
        bool flag(string v) => v is "0" or "1";
        // Parses with the invariant culture so the result doesn't depend on the machine's regional
        // settings: "0.5" passes, while "0,5" and "-1" fail.
        bool seconds(string v) => float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) && f >= 0;
        foreach (var name in new[] { "QuestEventData", "TutorialQuestEventData" })
        {
            check(name, "Wait", flag);
            check(name, "Known", flag);
            check(name, "Duration", seconds);
        }
        check("TownEventData", "IsOut", flag);
        check("HelpData", "Overflow", flag);
        check("StaffData", "NewPage", flag);
        // Staff durations are stricter than event durations: a written 0 fails here. The second
        // parse runs only after seconds has accepted the text, so it can't throw on malformed
        // input.
        check("StaffData", "Duration", v => seconds(v) && float.Parse(v, System.Globalization.CultureInfo.InvariantCulture) > 0);
        foreach (var column in new[] { "Fight", "Magic", "Item" }) check("TutorialDungeonUILimitData", column, flag);
        foreach (var column in new[] { "WorldMap", "Office", "Shop", "Identifier", "Inn" }) check("TutorialTownUILimitData", column, flag);
    }

    /// <summary>
    /// Follows each reference from a script row to the table that has to hold its target. Which
    /// table that is depends on Type, because Path carries an event key, a help key or an enemy
    /// sprite key.
    /// </summary>
    [Fact]
    public void scriptsNameOnlyWhatExists()
    {
        var events = load("QuestEventData");
        var eventKeys = events.cells("Key").Select(c => c.value).ToHashSet();
        var helpKeys = load("HelpData").cells("Key").Select(c => c.value).ToHashSet();
        // Player is added by hand, so scripts may name it without a row in EventCharacterData. Any
        // other character, Enemy included, needs its row.
        var characters = load("EventCharacterData").cells("Type").Select(c => c.value).Append("Player").ToHashSet();

        foreach (var (type, line, row) in events.cells("Type"))
        {
            string character = events.cell(row, "Character"), path = events.cell(row, "Path");
            if (type == "Ending") Assert.True(eventKeys.Contains(path), $"QuestEventData line {line}: ending \"{path}\"");
            if (character.Length > 0) Assert.True(characters.Contains(character), $"QuestEventData line {line}: no character row for {character}");
            // The or-chain belongs to the pattern after "is", so the Enemy condition applies to
            // all six entrance types, not just the first.
            if (character == "Enemy" && type is "SetToLeft" or "SetToRight" or "EnterLeft" or "EnterRight" or "AppearFromLeft" or "AppearFromRight")
                Assert.True(path.Length > 0, $"QuestEventData line {line}: an entering Enemy needs its sprite key in Path");
        }
        var tutorial = load("TutorialQuestEventData");
        foreach (var (type, line, row) in tutorial.cells("Type"))
        {
            string path = tutorial.cell(row, "Path");
            if (type == "ShowHelp") Assert.True(helpKeys.Contains(path), $"TutorialQuestEventData line {line}: help \"{path}\"");
            if (type == "QuestEvent") Assert.True(eventKeys.Contains(path), $"TutorialQuestEventData line {line}: event \"{path}\"");
            string character = tutorial.cell(row, "Character");
            // An empty speaker fails here, since the set holds no empty name. Rows of other types
            // aren't checked for their character in this table.
            if (type == "Speak") Assert.True(characters.Contains(character), $"TutorialQuestEventData line {line}: speaker {character}");
        }
        var town = load("TutorialTownEventData");
        foreach (var (type, line, row) in town.cells("Type"))
        {
            if (type == "ShowHelp") Assert.True(helpKeys.Contains(town.cell(row, "Path")), $"TutorialTownEventData line {line}: help");
            if (type == "Speak") Assert.True(characters.Contains(town.cell(row, "Character")), $"TutorialTownEventData line {line}: speaker");
        }

        var groups = load("TownEventGroupData").cells("Key").Select(c => c.value).ToHashSet();
        // Turns true at the first named group and stays true, which makes row order matter:
        // ungrouped lines have to come first. Groups "", "", "a", "" fail at the fourth row.
        bool grouped = false;
        var perGroup = new HashSet<(string, string)>();
        var talk = load("TownEventData");
        foreach (var (group, line, row) in talk.cells("GroupKey"))
        {
            if (group.Length == 0) Assert.False(grouped, $"TownEventData line {line}: an empty group after a named one joins that group");
            else { Assert.True(groups.Contains(group), $"TownEventData line {line}: group \"{group}\""); grouped = true; }
            // The pair of group and character has to be new, so one character may speak in several
            // groups but only once in each, the ungrouped lines counting as one group.
            Assert.True(perGroup.Add((group, talk.cell(row, "Character"))), $"TownEventData line {line}: a second line for one character never shows");
            if (talk.cell(row, "IsOut") == "1") Assert.Equal("Heroine", talk.cell(row, "Character"));
        }
        // The name check on TownEventData doesn't admit HeroineSign, so no talk row can lead to
        // it; its character row is therefore required directly.
        Assert.Contains("HeroineSign", characters);
        // Each of the four needs an ungrouped line, so that there is something to say that hangs
        // on no group key.
        foreach (var keeper in new[] { "Heroine", "Shop", "Identifier", "Inn" })
            Assert.Contains(("", keeper), perGroup);
    }

    [Fact]
    public void storyTextsHoldNoPlaceholders()
    {
        // Spoken lines, help pages and staff texts are shown as written; braces would show as they stand.
        foreach (var name in new[] { "QuestEventData", "TutorialQuestEventData", "TutorialTownEventData", "TownEventData", "HelpData", "StaffData", "EventCharacterData" })
        {
            var table = load(name);
            // A slash in the header marks a text column, which leaves keys and paths out. The
            // Locale tables aren't in the list above, so braces remain allowed in them.
            foreach (var header in table.header.Where(h => h.Contains('/')))
            foreach (var (value, line, _) in table.cells(header))
                Assert.True(!value.Contains('{') && !value.Contains('}'), $"{name} line {line}: {header} holds a brace");
        }
    }

    [Fact]
    public void openingAlwaysLeadsOn()
    {
        var tutorial = load("TutorialQuestEventData");
        // Grouping keeps the rows of each timing in file order, which the leading-rows check below
        // depends on. A timing that is missing altogether makes the lookup throw, and that fails
        // the test too.
        var byTiming = tutorial.rows.GroupBy(r => tutorial.cell(r, "Timing")).ToDictionary(g => g.Key, g => g.ToList());
        // The opening is lost on purpose; without an event after the defeat the quest would stand still.
        Assert.Contains(byTiming["FirstLose"], r => tutorial.cell(r, "Type") == "QuestEvent");
        // The player walks in only when Appear is among the leading instant rows.
        var opening = byTiming["Opening"].Select(r => tutorial.cell(r, "Type")).TakeWhile(t => t is "ChangeBGM" or "Appear" or "Treasure");
        Assert.Contains("Appear", opening);
        Assert.True(byTiming.ContainsKey("FirstEncounter"));
    }

    /// <summary>
    /// Only "1" counts as enabled, so an empty cell is treated like "0". A row with Fight 0 and
    /// Item 1 passes, one with Fight 0 and an empty Item fails, and Magic alone isn't enough.
    /// </summary>
    [Fact]
    public void noTutorialMomentTakesAwayBothFightAndItems()
    {
        var limits = load("TutorialDungeonUILimitData");
        foreach (var row in limits.rows)
            Assert.True(limits.cell(row, "Fight") == "1" || limits.cell(row, "Item") == "1", $"{limits.cell(row, "Timing")} disables fighting and items");
        // The first encounter is held to more than the general rule: fighting itself has to be
        // enabled, and having items wouldn't do.
        Assert.Contains(limits.rows, r => limits.cell(r, "Timing") == "FirstEncounter" && limits.cell(r, "Fight") == "1");
    }

    [Fact]
    public void townTutorialAlwaysCompletes()
    {
        var scripts = load("TutorialTownEventData").cells("Timing").Select(c => c.value).ToHashSet();
        // End plays only after the office and the shop were opened in the same visit, and only End completes the tour.
        foreach (var timing in new[] { "FirstVisit", "FirstOffice", "FirstShop", "End" }) Assert.Contains(timing, scripts);
        var limits = load("TutorialTownUILimitData");
        // Building the dictionary throws on a repeated timing, so this test relies on the
        // uniqueness that keysAreUniqueAndPresent checks.
        var rows = limits.rows.ToDictionary(r => limits.cell(r, "Timing"));
        // Office and Shop have to stay open at each moment before End, because closing either one
        // would keep the player from meeting the condition for End. End itself needs no limits row
        // here.
        foreach (var timing in new[] { "FirstVisit", "FirstOffice", "FirstShop" })
        {
            Assert.True(rows.ContainsKey(timing), $"no limits for {timing}");
            Assert.Equal("1", limits.cell(rows[timing], "Office"));
            Assert.Equal("1", limits.cell(rows[timing], "Shop"));
        }
    }

    [Fact]
    public void endingRowSitsOnlyInTheFinalPostEventAndTheEndingSpeaksNoLines()
    {
        var events = load("QuestEventData");
        var endings = events.rows.Where(r => events.cell(r, "Type") == "Ending").ToList();
        // Fails on no Ending row as well as on two, and returns the one found, whose Path then
        // gives the key of the script that runs beside the staff roll.
        var ending = Assert.Single(endings);
        Assert.Equal("ev_final_post", events.cell(ending, "Key"));
        string endingKey = events.cell(ending, "Path");
        var endingRows = events.rows.Where(r => events.cell(r, "Key") == endingKey).ToList();
        Assert.NotEmpty(endingRows);
        // Spoken lines are dropped beside the staff roll, and a run of rows without any job would end the event early.
        Assert.DoesNotContain(endingRows, r => events.cell(r, "Type") == "Speak");
        Assert.Contains(endingRows, r => events.cell(r, "Type") == "ChangeBGM" && events.cell(r, "Path") == "Ending");
        // Looks at the whole table, so a Reset row is refused in any event, not just in the
        // ending.
        Assert.DoesNotContain(events.rows, r => events.cell(r, "Type") == "Reset");
    }

    /// <summary>
    /// Needs a title logo in the first row and at least one Person row further on. An empty Type is
    /// tolerated by the name check, but not in the first row.
    /// </summary>
    [Fact]
    public void staffRollHasLogosAndNoPeople()
    {
        var staff = load("StaffData");
        var types = staff.cells("Type").Select(c => c.value).ToList();
        Assert.True(types[0].Length > 0, "the first staff row needs a type");
        Assert.Equal("TitleLogo", types[0]);
        Assert.Contains("Zanvoria", types);
        Assert.Contains("Person", types);
        Assert.Contains(staff.rows, r => staff.cell(r, "Names/ja").Contains("Office Delver"));
    }

    /// <summary>
    /// Checks the joins in both directions: each key that a round names has to be written, and each
    /// written event has to be named somewhere.
    /// </summary>
    [Fact]
    public void eventsAttachToTheWorldTables()
    {
        // Rounds, quests and enemy looks live in the economy tables; check the joins once both are in the tree.
        if (!ContentTable.exists("QuestRoundData")) return;
        var events = load("QuestEventData");
        var eventKeys = events.cells("Key").Select(c => c.value).ToHashSet();
        // Gathers event keys from three sources: the round columns, tutorial rows of type
        // QuestEvent and the Ending row's Path. It has to be complete before the loop over
        // eventKeys, or an event that is played would be reported as never played.
        var named = new HashSet<string>();
        var rounds = load("QuestRoundData");
        foreach (var column in new[] { "PreEventKey", "PostEventKey" })
        foreach (var (key, line, _) in rounds.cells(column))
            if (key.Length > 0)
            {
                Assert.True(eventKeys.Contains(key), $"QuestRoundData line {line}: event \"{key}\" is not written");
                named.Add(key);
            }
        var tutorial = load("TutorialQuestEventData");
        foreach (var (type, _, row) in tutorial.cells("Type")) if (type == "QuestEvent") named.Add(tutorial.cell(row, "Path"));
        foreach (var (type, _, row) in events.cells("Type")) if (type == "Ending") named.Add(events.cell(row, "Path"));
        foreach (var key in eventKeys) Assert.True(named.Contains(key), $"event {key} is never played");

        // An empty QuestKey is looked up like any other value, whereas empty event keys and item
        // keys are skipped.
        var quests = load("QuestData").cells("Key").Select(c => c.value).ToHashSet();
        foreach (var (quest, line, _) in load("TownEventGroupData").cells("QuestKey"))
            Assert.True(quests.Contains(quest), $"TownEventGroupData line {line}: quest \"{quest}\"");

        var sprites = load("EnemyData").cells("Sprite").Select(c => c.value).ToHashSet();
        // Covers every Enemy row with a Path, whatever its type. Whether an entering enemy has a
        // Path at all is left to scriptsNameOnlyWhatExists.
        foreach (var (type, line, row) in events.cells("Type"))
            if (events.cell(row, "Character") == "Enemy" && events.cell(row, "Path").Length > 0)
                Assert.True(sprites.Contains(events.cell(row, "Path")), $"QuestEventData line {line}: enemy look \"{events.cell(row, "Path")}\"");
        // Only sprites with the enemy_ prefix are expected in EnemyData; other character sprites
        // are passed over.
        foreach (var (sprite, line, row) in load("EventCharacterData").cells("Sprite"))
            if (sprite.StartsWith("enemy_")) Assert.True(sprites.Contains(sprite), $"EventCharacterData line {line}: enemy look \"{sprite}\"");

        var limits = load("TutorialDungeonUILimitData");
        var items = load("ItemData").cells("Key").Select(c => c.value).ToHashSet();
        foreach (var (key, line, _) in limits.cells("ItemKey"))
            if (key.Length > 0) Assert.True(items.Contains(key), $"TutorialDungeonUILimitData line {line}: item \"{key}\"");
    }
}
