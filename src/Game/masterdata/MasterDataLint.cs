/*
 * Checks the master tables for content errors and hands them back, or prints them, as findings.
 * The command goes through the languages; for each one a headless runtime is set up, the tables
 * are loaded, and the data manager is checked together with the text source it was loaded from.
 * Three passes append to one shared list: the raw texts, which still have line numbers and the
 * spelling of each cell, then the keys that join loaded records, then the rules that span quests,
 * scripts and limits. The running language has to be set before the check starts, because the
 * translation pass reads it from I18N. A load that fails skips all three passes and yields its own
 * error as the single finding.
 */
using Engine;
using Engine.Content;
using Game.Framework;
using Game.Platform;
using MD = Game.Platform.ResourcePath.MasterData;

namespace Game.MasterData;

/// <summary>
/// The content rules of the master tables, beyond what the load itself refuses: enumeration cells that
/// name no member (the load reads them as the first member without a word), keys that name nothing,
/// translations that are missing (the game would show "-"), prize chances over 100, fixed rounds that
/// never bring their enemy, and the rules that keep the game playable to its end (the town tutorial's
/// scripts, the opening's defeat script, tutorial button limits, items that must never reach the player).
/// Runs over a loaded data manager and the raw table texts, in the running language.
/// </summary>
public static class MasterDataLint
{
    /// <summary>
    /// One broken rule. A line of 0 means that no line is known: findings made from loaded records
    /// have only keys to go by, so their detail has to name the row.
    /// </summary>
    public sealed record Finding(string table, int line, string rule, string detail)
    {
        public override string ToString() => $"{table}{(line > 0 ? ":" + line : "")}  {rule}: {detail}";
    }

    /// <summary>The item types that no item object exists for: never in a bag, shop, drop, chest or prize.</summary>
    public static readonly IReadOnlyList<ItemType> forbiddenItemTypes =
        new[] { ItemType.Invalid, ItemType.Unidentified, ItemType.Dummy, ItemType.Wait, ItemType.Kill };

    // enumeration columns: table, header, the names a cell may hold (an empty cell is always allowed)
    static readonly (MD table, string column, Type type)[] _enumColumns =
    {
        (MD.PlayerSpecData, "CostCurve", typeof(CurveType)), (MD.PlayerGradeData, "SalaryCurve", typeof(CurveType)),
        (MD.ItemData, "Type", typeof(ItemType)), (MD.ItemData, "Element", typeof(ElementType)),
        (MD.ItemData, "AdditionalEffectTrigger", typeof(StatusEffectType)), (MD.ItemData, "Effect", typeof(ResourcePath.Effect)),
        (MD.ItemData, "Orb1", typeof(ElementType)), (MD.ItemData, "Orb2", typeof(ElementType)), (MD.ItemData, "Orb3", typeof(ElementType)),
        (MD.ItemData, "Orb4", typeof(ElementType)), (MD.ItemData, "Orb5", typeof(ElementType)),
        (MD.EnemyData, "Element", typeof(ElementType)), (MD.EnemyData, "HpCurve", typeof(CurveType)),
        (MD.EnemyData, "PowerCurve", typeof(CurveType)), (MD.EnemyData, "ExpCurve", typeof(CurveType)),
        (MD.EnemyData, "MoneyCurve", typeof(CurveType)),
        (MD.EnemyActionData, "Type", typeof(EnemyActionType)), (MD.EnemyActionData, "AdditionalEffectTrigger", typeof(StatusEffectType)),
        (MD.EnemyActionData, "StatusEffectType", typeof(StatusEffectType)), (MD.EnemyActionData, "EffectTarget", typeof(EnemyActionTarget)),
        (MD.EnemyActionData, "Animation", typeof(EnemyActionAnimation)), (MD.EnemyActionData, "Effect", typeof(ResourcePath.Effect)),
        (MD.DungeonData, "Type", typeof(DungeonType)), (MD.QuestData, "Type", typeof(QuestType)), (MD.QuestData, "BGM", typeof(BGMType)),
        (MD.QuestRoundData, "BGM", typeof(BGMType)), (MD.QuestEventData, "Type", typeof(EventType)),
        (MD.QuestEventData, "Character", typeof(EventCharacterType)), (MD.TownEventData, "Character", typeof(EventCharacterType)),
        (MD.EventCharacterData, "Type", typeof(EventCharacterType)), (MD.StoryProgressData, "BGMTown", typeof(BGMType)),
        (MD.StoryProgressData, "BGMWorldMap", typeof(BGMType)),
        (MD.TutorialQuestEventData, "Timing", typeof(TutorialQuestEventTiming)), (MD.TutorialQuestEventData, "Type", typeof(TutorialQuestEventType)),
        (MD.TutorialQuestEventData, "Character", typeof(EventCharacterType)),
        (MD.TutorialTownEventData, "Timing", typeof(TutorialTownEventTiming)), (MD.TutorialTownEventData, "Type", typeof(TutorialTownEventType)),
        (MD.TutorialTownEventData, "Character", typeof(EventCharacterType)),
        (MD.TutorialDungeonUILimitData, "Timing", typeof(TutorialQuestEventTiming)),
        (MD.TutorialTownUILimitData, "Timing", typeof(TutorialTownEventTiming)),
        (MD.StaffData, "Type", typeof(StaffType)),
    };

    // tables whose headers carry language codes
    static readonly MD[] _localisedTables =
    {
        MD.PlayerSpecData, MD.PlayerGradeData, MD.ItemData, MD.EnemyData, MD.EnemyActionData, MD.DungeonData, MD.QuestData,
        MD.QuestEventData, MD.TownEventData, MD.EventCharacterData, MD.TutorialQuestEventData, MD.TutorialTownEventData,
        MD.HelpData, MD.StaffData,
    };

    /// <summary>Every finding over the manager's tables and the texts they were read from.</summary>
    public static List<Finding> check(DataManager m, ITextAssetSource source)
    {
        var findings = new List<Finding>();
        // The raw pass needs the source as well as the manager's result, since the loaded records
        // no longer show a misspelt name or a dropped row.
        checkRawTables(source, findings);
        checkKeys(m, findings);
        checkRules(m, findings);
        return findings;
    }

    // ---------------------------------------------------------------- the texts
    static void checkRawTables(ITextAssetSource source, List<Finding> findings)
    {
        // Read once for the whole pass, so the language must already be the one the tables were
        // loaded in.
        string language = I18N.applicationLanguageCode;
        foreach (var table in Enum.GetValues<MD>())
        {
            // The locale entry stands for a group of texts, not one table, so it has no
            // enumeration columns or table-wide checks. A null result counts as no texts and gives
            // no finding here.
            if (table == MD.LocaleData)
            {
                foreach (var (name, text) in source.loadAllTexts(ResourcePath.getPath(table)!) ?? Array.Empty<(string, string)>())
                    checkTranslations("Locale/" + name, text, language, findings);
                continue;
            }
            var csv = source.loadText(ResourcePath.getPath(table)!);
            // Without a text none of the later checks of this table can run, so one finding stands
            // for all of them.
            if (csv == null) { findings.Add(new(table.ToString(), 0, "missing table", "no text")); continue; }
            // This is the one call that passes the table name and the list, so blank lines are
            // reported once although the same text is split again further down.
            var rows = rowsOf(csv, table.ToString(), findings);
            if (rows.Count == 0) continue;
            var header = rows[0].cells;
            foreach (var (t, column, type) in _enumColumns)
            {
                if (t != table) continue;
                int index = Array.IndexOf(header, column);
                // An absent column is passed over; only the cells of columns that exist are judged
                // here.
                if (index < 0) continue;
                // Names are compared exactly, so a cell that differs only in case is reported, and
                // so is a number such as "3", even if it is the value of a member.
                var names = Enum.GetNames(type).ToHashSet(StringComparer.Ordinal);
                // The first entry is the header. Each row carries its own line number from the
                // text, so a finding points at the right line even after blank ones. A row too
                // short to reach the column counts as an empty cell and passes.
                foreach (var (line, cells) in rows.Skip(1))
                    if (index < cells.Length && cells[index].Length > 0 && !names.Contains(cells[index]))
                        findings.Add(new(table.ToString(), line, "unknown name", $"{column} '{cells[index]}' is no {type.Name} (it would read as {Enum.GetNames(type)[0]})"));
            }
            if (_localisedTables.Contains(table)) checkTranslations(table.ToString(), csv, language, findings);
        }
        // Runs after the loop because it compares tables with each other rather than looking at
        // one.
        checkQuestKeys(source, findings);
    }

    /// <summary>Round, encounter and treasure rows whose quest is in no row of the quest table are dropped at load without a word.</summary>
    static void checkQuestKeys(ITextAssetSource source, List<Finding> findings)
    {
        // The keys come from the raw quest table because rows dropped at load can't be found in
        // the manager. If that table is missing or has no Key column the set is empty, and each
        // round, encounter and treasure row with a key is reported.
        var quests = keyColumn(source, MD.QuestData).Select(k => k.key).ToHashSet(StringComparer.Ordinal);
        foreach (var table in new[] { MD.QuestRoundData, MD.QuestEncounterData, MD.QuestTreasureData })
            foreach (var (line, key) in keyColumn(source, table))
                if (key.Length > 0 && !quests.Contains(key))
                    findings.Add(new(table.ToString(), line, "unknown key", $"quest '{key}' is not in {MD.QuestData}, so the row is never used"));
    }

    /// <summary>
    /// Gives the Key cell of each data row with its line. A missing text, an empty text or a header
    /// without Key gives nothing, and rows too short to reach the column are left out; empty keys
    /// are handed on, so the caller has to filter them.
    /// </summary>
    static IEnumerable<(int line, string key)> keyColumn(ITextAssetSource source, MD table)
    {
        var csv = source.loadText(ResourcePath.getPath(table)!);
        if (csv == null) yield break;
        // The nulls keep blank lines from being reported again.
        var rows = rowsOf(csv, null, null);
        if (rows.Count == 0) yield break;
        int index = Array.IndexOf(rows[0].cells, "Key");
        if (index < 0) yield break;
        foreach (var (line, cells) in rows.Skip(1))
            if (index < cells.Length) yield return (line, cells[index]);
    }

    /// <summary>A localised column with a text in some language must have one in the running language.</summary>
    static void checkTranslations(string table, string csv, string language, List<Finding> findings)
    {
        var rows = rowsOf(csv, null, null);
        if (rows.Count == 0) return;
        var header = rows[0].cells;
        // Groups the header by the name before the slash. With the header Key, Title, Title/xx the
        // entry for Title holds the default code at index 1 and xx at index 2, while Key holds
        // only the default code.
        var columns = new Dictionary<string, List<(string code, int index)>>(StringComparer.Ordinal);
        for (int i = 0; i < header.Length; i++)
        {
            // The first slash splits name from code; a header without one belongs to the default
            // language.
            int slash = header[i].IndexOf('/');
            string name = slash < 0 ? header[i] : header[i][..slash];
            string code = slash < 0 ? MasterDataLanguage.defaultLanguageCode : header[i][(slash + 1)..];
            if (!columns.TryGetValue(name, out var list)) columns[name] = list = new();
            list.Add((code, i));
        }
        foreach (var (name, list) in columns)
        {
            if (!list.Any(c => c.code != MasterDataLanguage.defaultLanguageCode)) continue;   // not a localised column
            // This is a position in the group's list, not a cell index, and -1 when the language
            // has no column. If two columns have the same name and code, the last one counts.
            int own = list.FindLastIndex(c => c.code == language);
            foreach (var (line, cells) in rows.Skip(1))
            {
                // A row without text in any language has nothing to translate and is passed over.
                // Cells beyond the end of a short row count as empty.
                bool any = list.Any(c => c.index < cells.Length && cells[c.index].Length > 0);
                if (!any) continue;
                if (own < 0) { findings.Add(new(table, 0, "missing translation", $"no column {name}/{language}")); break; }
                // Turns the list position into the cell index: in the Title example with xx as the
                // language, position 1 gives cell 2.
                int index = list[own].index;
                if (index >= cells.Length || cells[index].Length == 0)
                    findings.Add(new(table, line, "missing translation", $"{name} has no {language} text (the game would show \"-\")"));
            }
        }
    }

    /// <summary>The header and the rows of a text; a blank line (which the load skips) is a finding when a table name is given.</summary>
    static List<(int line, string[] cells)> rowsOf(string csv, string? table, List<Finding>? findings)
    {
        // The first entry is the header whenever there is any line at all, which lets callers take
        // index 0 as the header and skip one entry for the data.
        var rows = new List<(int, string[])>();
        // A byte order mark at the start is stepped over so that it does not become part of the
        // first column name, where an exact search for that name would miss it.
        int pos = csv.Length > 0 && csv[0] == '\uFEFF' ? 1 : 0;
        int lineNo = 0;
        var cells = new List<string>();
        bool first = true;
        while (CsvText.readLine(csv, ref pos, out var line))
        {
            lineNo++;
            // Taken before the blank test, so even an empty first line becomes the header.
            if (first) { rows.Add((lineNo, CsvText.splitHeader(line))); first = false; continue; }
            if (line.IsEmpty)
            {
                // A caller that passes a table name must pass a list as well.
                if (table != null) findings!.Add(new(table, lineNo, "blank line", "an empty line in the table"));
                continue;
            }
            CsvText.splitCells(line, cells);
            // The list is reused for each line, so every row needs an array of its own.
            rows.Add((lineNo, cells.ToArray()));
        }
        return rows;
    }

    // ---------------------------------------------------------------- relations
    static void checkKeys(DataManager m, List<Finding> findings)
    {
        // Checks a key that must lead to an item the player may own. An empty key is accepted
        // unless the caller says otherwise; one that names an item is also tested against the
        // forbidden types.
        void item(string table, string what, string key, bool mayBeEmpty = true)
        {
            if (key.Length == 0) { if (!mayBeEmpty) findings.Add(new(table, 0, "empty key", what + " names no item")); return; }
            if (!m.items.TryGetValue(key, out var row)) findings.Add(new(table, 0, "unknown key", $"{what} '{key}' names no item"));
            else if (forbiddenItemTypes.Contains(row.type)) findings.Add(new(table, 0, "forbidden item", $"{what} '{key}' is of type {row.type}, which never reaches the player"));
        }
        // An empty value means no reference and passes, so this suits optional links only; a link
        // that must be filled needs a test of its own.
        void key<V>(string table, string what, string value, IReadOnlyDictionary<string, V> target, string targetName)
        {
            if (value.Length > 0 && !target.ContainsKey(value)) findings.Add(new(table, 0, "unknown key", $"{what} '{value}' names no {targetName}"));
        }
        void character(string table, EventCharacterType c)
        {
            // None and Player are valid without a row of their own.
            if (c is not EventCharacterType.None and not EventCharacterType.Player && !m.eventCharacters.ContainsKey(c))
                findings.Add(new(table, 0, "unknown key", $"character {c} has no row in {MD.EventCharacterData}"));
        }

        foreach (var p in m.presets) item("ItemPreset", "preset", p.key, false);
        foreach (var p in m.products) { item("ProductData", "product", p.master.itemKey, false); key("ProductData", "group", p.master.groupKey, m.productGroups, "product group"); }
        foreach (var g in m.productGroups.Values) key("ProductGroupData", "quest", g.questKey, m.quests, "quest");
        foreach (var v in m.videoAdsRewards)
        {
            key("VideoAdsRewardData", "quest", v.questKey, m.quests, "quest");
            foreach (var k in new[] { v.itemKey1, v.itemKey2, v.itemKey3, v.itemKey4, v.itemKey5 }) item("VideoAdsRewardData", "prize", k, false);
            // The cast makes the whole sum 64 bits wide, so large cells can't wrap round to a
            // small total and slip through. Only four chances are added although five prize keys
            // are checked: 40, 30, 20 and 10 pass at 100, while 11 in the last place gives 101 and
            // a finding.
            if (v.probability1 + (ulong)v.probability2 + v.probability3 + v.probability4 > 100)
                findings.Add(new("VideoAdsRewardData", 0, "chance over 100", $"the prizes of quest '{v.questKey}' add up to {v.probability1 + (ulong)v.probability2 + v.probability3 + v.probability4} %"));
        }
        foreach (var e in m.enemies.Values)
        {
            key("EnemyData", $"drop of enemy '{e.key}'", e.dropKey, m.enemyDrops, "drop row");
            // Action slots may be null, and those are skipped.
            foreach (var a in e.actionPattens)
                if (a != null) key("EnemyData", $"action of enemy '{e.key}'", a.actionKey, m.enemyActions, "action");
        }
        foreach (var a in m.enemyActions.Values) key("EnemyActionData", $"variable action of '{a.key}'", a.variableAction, m.enemyActions, "action");
        // Both a null slot and an empty item key are accepted here, unlike in presets, products,
        // prizes and treasures.
        foreach (var d in m.enemyDrops.Values)
            foreach (var slot in d.dropItems)
                if (slot != null) item("EnemyDropData", $"drop of '{d.key}'", slot.dropItemKey);
        foreach (var l in m.dungeonLinks) { key("DungeonLinkData", "dungeon", l.key, m.dungeons, "dungeon"); key("DungeonLinkData", "linked dungeon", l.linkedKey, m.dungeons, "dungeon"); }
        foreach (var q in m.quests.Values)
        {
            // Judged by the joined record rather than the key, so an empty dungeon key that joins
            // nothing is reported too; the detail quotes the key as written.
            if (q.dungeon == null) findings.Add(new("QuestData", 0, "unknown key", $"quest '{q.key}' names no dungeon ('{q.master.dungeonKey}')"));
            key("QuestData", $"trigger of quest '{q.key}'", q.master.triggerKey, m.quests, "quest");
            foreach (var round in q.rounds)
            {
                // Visits the round's first row and then its final row. When both are the same
                // object the break ends the loop after one pass, so its keys are not reported
                // twice.
                for (var r = round.master; ; r = round.finalMaster)
                {
                    key("QuestRoundData", $"enemy of quest '{q.key}'", r.enemyKey, m.enemies, "enemy");
                    key("QuestRoundData", $"pre-event of quest '{q.key}'", r.preEventKey, m.events, "event");
                    key("QuestRoundData", $"post-event of quest '{q.key}'", r.postEventKey, m.events, "event");
                    if (ReferenceEquals(r, round.finalMaster)) break;
                }
                // Only rounds whose first row names an enemy are meant: with a chance of 0 that
                // enemy can't appear.
                if (round.master.enemyKey.Length > 0 && round.probability == 0)
                    findings.Add(new("QuestRoundData", 0, "round without its enemy", $"a fixed round of quest '{q.key}' ('{round.master.enemyKey}') has probability 0, so it always gives a chest"));
            }
            foreach (var e in q.encounters) key("QuestEncounterData", $"encounter of quest '{q.key}'", e.enemyKey, m.enemies, "enemy");
            foreach (var t in q.treasures) item("QuestTreasureData", $"treasure of quest '{q.key}'", t.itemKey, false);
        }
        foreach (var g in m.townEvents)
        {
            // An event without a group has no quest condition. For a group the quest must exist,
            // and an empty quest key is looked up like any other.
            if (g.group != null && !m.quests.ContainsKey(g.group.questKey))
                findings.Add(new("TownEventGroupData", 0, "unknown key", $"group '{g.group.key}' needs the quest '{g.group.questKey}', which does not exist"));
            // The keys of the event's row are the characters that take part in it.
            foreach (var c in g.master.Keys) character("TownEventData", c);
        }
        foreach (var s in m.storyProgresses) key("StoryProgressData", "quest", s.questKey, m.quests, "quest");
        foreach (var e in m.events.Values) foreach (var r in e.events) character("QuestEventData", r.character);
        foreach (var e in m.tutorialQuestEvents.Values) foreach (var r in e.events) character("TutorialQuestEventData", r.character);
        foreach (var e in m.tutorialTownEvents.Values) foreach (var r in e.events) character("TutorialTownEventData", r.character);
        foreach (var l in m.tutorialDungeonUILimits.Values) if (l.itemKey.Length > 0) item("TutorialDungeonUILimitData", $"item of {l.timing}", l.itemKey);
    }

    // ---------------------------------------------------------------- playable to the end
    static void checkRules(DataManager m, List<Finding> findings)
    {
        if (m.openingQuest == null) findings.Add(new("QuestData", 0, "no opening", "no quest of type Opening"));
        if (m.quests.Values.Count(q => q.isOpening) > 1) findings.Add(new("QuestData", 0, "two openings", "more than one quest of type Opening: only the last one plays"));

        // the opening defeat goes on only through a quest event
        if (!m.tutorialQuestEvents.TryGetValue(TutorialQuestEventTiming.FirstLose, out var lose) || lose.events.Count == 0)
            findings.Add(new("TutorialQuestEventData", 0, "soft lock", "no FirstLose script: the opening defeat would stop the game"));
        else if (!lose.events.Any(e => e.type == TutorialQuestEventType.QuestEvent && m.events.ContainsKey(e.path)))
            findings.Add(new("TutorialQuestEventData", 0, "soft lock", "the FirstLose script starts no existing quest event: the opening defeat would stop the game"));
        // Covers every timing, FirstLose included: if its only quest event names a missing key,
        // that gives both a soft lock above and an unknown key here.
        foreach (var e in m.tutorialQuestEvents.Values)
            foreach (var r in e.events)
                if (r.type == TutorialQuestEventType.QuestEvent && !m.events.ContainsKey(r.path))
                    findings.Add(new("TutorialQuestEventData", 0, "unknown key", $"{e.timing} starts the quest event '{r.path}', which does not exist"));

        // the town tutorial ends only through these scripts, and only its end opens the dungeons
        foreach (var timing in new[] { TutorialTownEventTiming.FirstOffice, TutorialTownEventTiming.FirstShop, TutorialTownEventTiming.End })
            if (!m.tutorialTownEvents.TryGetValue(timing, out var script) || script.events.Count == 0)
                findings.Add(new("TutorialTownEventData", 0, "soft lock", $"no {timing} script: the town tutorial would never end"));
        // the limits of a moment stay until the next one: office and shop must stay open until both were visited
        foreach (var timing in new[] { TutorialTownEventTiming.FirstVisit, TutorialTownEventTiming.FirstOffice, TutorialTownEventTiming.FirstShop })
            if (m.tutorialTownUILimits.TryGetValue(timing, out var limit) && !(limit.office && limit.shop))
                findings.Add(new("TutorialTownUILimitData", 0, "soft lock", $"{timing} locks the office or the shop: the town tutorial would never end"));

        // One of the two is enough to act in a fight; only a limit that shuts both is reported.
        foreach (var l in m.tutorialDungeonUILimits.Values)
            if (!l.fight && !l.item)
                findings.Add(new("TutorialDungeonUILimitData", 0, "soft lock", $"{l.timing} allows neither fighting nor items"));
        // Rows without a usable timing are gathered under Invalid, so the presence of that key is
        // enough to tell that some exist.
        if (m.tutorialQuestEvents.ContainsKey(TutorialQuestEventTiming.Invalid))
            findings.Add(new("TutorialQuestEventData", 0, "no timing", "rows before the first valid timing are never played"));
        if (m.tutorialTownEvents.ContainsKey(TutorialTownEventTiming.Invalid))
            findings.Add(new("TutorialTownEventData", 0, "no timing", "rows before the first valid timing are never played"));

        // the ending is not part of the suspended record, and it cuts short whatever follows it: it belongs
        // in the last round's post-event. A skipped enemy is drawn again after the event: on a round that
        // may give a chest that draw can differ from the round's own.
        foreach (var q in m.quests.Values)
        {
            // A round without an event passes null, which counts as not containing the type.
            bool has(QuestEventData? e, EventType type) => e != null && e.events.Any(r => r.type == type);
            for (int i = 0; i < q.rounds.Count; i++)
            {
                var round = q.rounds[i];
                bool last = i + 1 == q.rounds.Count;
                // In a quest of five rounds, an ending in the post-event of round 5 passes, while
                // one in the pre-event of round 5 is reported, since that round is still to be
                // fought.
                if (has(round.preEvent, EventType.Ending) || (!last && has(round.postEvent, EventType.Ending)))
                    findings.Add(new("QuestEventData", 0, "early ending", $"round {i + 1} of quest '{q.key}' plays an event that names the ending before the last round is over"));
                // Finds the round whose enemy is skipped: a pre-event acts on its own round, a
                // post-event on the next one. With the skip in the post-event of round 1, i is 0
                // and the result is 1, shown as round 2. The pre-event wins when both have it, and
                // the last round's post-event has no next round to act on, so it gives -1.
                int skipped = has(round.preEvent, EventType.SkipSpawnEnemy) ? i
                    : !last && has(round.postEvent, EventType.SkipSpawnEnemy) ? i + 1 : -1;
                // Only a round with an enemy and a chance of at least 100 is certain to draw the
                // same thing again.
                if (skipped >= 0 && (q.rounds[skipped].enemy == null || q.rounds[skipped].probability < 100))
                    findings.Add(new("QuestEventData", 0, "skipped chance round", $"an event of quest '{q.key}' skips the enemy of a round that may give a chest (round {skipped + 1})"));
            }
        }

        foreach (var page in m.staffs)
            if (page.duration <= 0) findings.Add(new("StaffData", 0, "staff page", $"a {page.type} page titled '{page.title}' lasts {page.duration} s"));
    }

    // ---------------------------------------------------------------- the command
    /// <summary>
    /// Loads the shipped tables in each language into a fresh run and prints every finding; 0 when there
    /// is none, else 1. A table the load refuses is a finding too.
    /// </summary>
    public static int run(TextWriter output, Func<ITextAssetSource>? source = null)
    {
        int bad = 0;
        foreach (var language in I18N.languages)
        {
            // Each language gets a load of its own, because translations and missing columns
            // depend on the language. A fault that does not depend on it is therefore printed and
            // counted once per language.
            var findings = checkLanguage(language, source);
            // The language code is padded to eight characters so that the findings line up.
            foreach (var f in findings) output.WriteLine($"{I18N.toLanguageCode(language),-8}{f}");
            bad += findings.Count;
        }
        output.WriteLine($"master-data lint: {bad} findings");
        return bad == 0 ? 0 : 1;
    }

    /// <summary>The findings of one language, from a load of the tables at once in a run of its own.</summary>
    public static List<Finding> checkLanguage(SystemLanguage language, Func<ITextAssetSource>? source = null)
    {
        // Comes first because the services set up below belong to this runtime. It is disposed
        // when the method returns, after the finally block has run.
        using var host = new HeadlessHost();
        ResourceStore.install(host.runtime);
        I18N.configure(new MemoryPreferenceStore(), () => language);
        // Set before the load and the check, which both have to work in this language.
        I18N.applicationLanguage = language;
        // One source object serves both the load and the raw pass, so line numbers and records
        // refer to the same texts. The factory is called again for each language.
        var text = source?.Invoke() ?? new ResourceTextAssetSource();
        DataManager.configure(text);
        DataManager.showErrorScreen = false;
        // Storage points to a new temporary directory, so the run does not use the player's own
        // files.
        StorageRoots.current = StorageRoots.under(Directory.CreateTempSubdirectory("lint-").FullName);
        try
        {
            // Reading the instance comes after all the settings above, and its outcome is judged
            // straight away.
            var m = DataManager.instance!;
            // The checks need complete tables, so a failed load returns at once. Only the table,
            // line and reason are passed on; the column and cell of the error are not in the
            // finding.
            if (m.failed) return new() { new(m.loadError!.table, m.loadError.line, "load error", m.loadError.reason) };
            return check(m, text);
        }
        finally
        {
            // Runs on the failed load as well. An IOException while deleting is dropped so that
            // leftover files can't replace the findings or an exception already on its way; other
            // exception types still get through.
            try { Directory.Delete(StorageRoots.current.internalRoot, true); } catch (IOException) { }
        }
    }
}
