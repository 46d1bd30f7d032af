/*
 * Fills the data manager's collections from the master tables, one coroutine for each related set
 * of tables. A routine empties its collections, asks read for an enumerator over a table and steps
 * it to the end, handing its pauses on to the caller; rows are filed by callbacks while the
 * enumerator runs, so nothing is loaded until it is stepped. Dungeons and enemies have to be in
 * place before initQuests, which attaches quests to dungeons and looks enemies up while it checks
 * rounds. Broken rows surface as exceptions out of MoveNext and end the load there.
 */
using System.Collections;
using Game.Platform;
using MD = Game.Platform.ResourcePath.MasterData;

namespace Game.MasterData;

// The fourteen table initialisers. Each one is a routine that reads its tables in a fixed order, files
// every record and passes on each pause of the reader. The rules that tie rows together (keys carried
// from the row above, sequence rows, groups, pages) live here, and so do the checks that a table gives
// those rules something to work on: a broken table stops the load with an error naming its line.
public sealed partial class DataManager
{
    /// <summary>
    /// Made at first use and then kept, so the text source and clock are those in the settings at
    /// that moment; a later change to the settings reaches the load only once _reader is null
    /// again.
    /// </summary>
    MasterDataReader reader => _reader ??= new MasterDataReader(_settings.value.textSource ?? new ResourceTextAssetSource(), _settings.value.readerClock);

    /// <summary>
    /// Has no yield of its own: the choice between the plain and the counted enumerator is made at
    /// the call, while the rows are read only when the result is stepped.
    /// </summary>
    IEnumerator read<R, I>(MD table, Action<R> row)
        where R : AbstractMasterData<I>, new() where I : AbstractMasterDataIndexes, new()
    {
        // Optional tables, and all tables while requireRows is off, may be empty and go through
        // unwrapped.
        if (!requireRows || !tablesWithRows.Contains(table)) return reader.loadFromCsv<R, I>(table, row);
        int count = 0;
        // The row is counted before it is filed, so a row the callback ignores still counts: a
        // quest table holding only Debug rows passes this check.
        return readThenCheck(reader.loadFromCsv<R, I>(table, r => { count++; row(r); }), table.ToString(), () => count);
    }

    /// <summary>
    /// The tables the game cannot run without a row of: with none of them every saved item, quest or
    /// level would be read against nothing and the next save would keep that loss.
    /// </summary>
    internal static readonly HashSet<MD> tablesWithRows = new()
    {
        MD.SystemData, MD.PlayerSpecData, MD.PlayerGradeData, MD.ItemData, MD.EnemyActionData, MD.EnemyData,
        MD.EventCharacterData, MD.DungeonData, MD.QuestData, MD.QuestRoundData, MD.StoryProgressData, MD.LocaleData,
    };

    /// <summary>
    /// Takes the count as a function because it is asked for after the parse; a plain number passed
    /// here would still be 0, as no row has been read when the enumerator is made.
    /// </summary>
    static IEnumerator readThenCheck(IEnumerator parse, string table, Func<int> rows)
    {
        while (parse.MoveNext()) yield return parse.Current;
        if (rows() == 0)
            throw new MasterDataLoadException(table, 0, null, null, "the table has no rows, and the game cannot run without them");
    }

    /// <summary>A filing rule that the row breaks; the reader adds the table and the line.</summary>
    static MasterDataCellException broken(string column, string cell, string reason) => new(-1, column, cell, reason);

    /// <summary>The key carry of the grouped tables: an empty key takes the last one; the first row must have one.</summary>
    static string carryKey(ref string? lastKey, string key)
    {
        // Rows with the keys "a", "", "b", "" get "a", "a", "b", "b". Only a null lastKey means
        // that no row has set a key yet, so callers start with null, not "".
        if (key.Length == 0)
            return lastKey ?? throw broken("Key", key, "the first row has no key, so there is no key to carry from the row above");
        lastKey = key;
        return key;
    }

    /// <summary>
    /// The locale callback takes a name besides the row, which read cannot pass on, so the row
    /// count and the check are repeated here.
    /// </summary>
    IEnumerator initLocaleData()
    {
        _locale.clear();
        int count = 0;
        var r = reader.loadAllFromCsv<LocaleMasterData, LocaleMasterData.Indexes>(MD.LocaleData, (name, row) => { count++; _locale.set(name, row); });
        if (requireRows) r = readThenCheck(r, MD.LocaleData.ToString(), () => count);
        while (r.MoveNext()) yield return r.Current;
    }

    IEnumerator initSystemData()
    {
        // A single record, not a list: each row replaces the one before, so the last row of the
        // table stays. The same holds for the player's row below.
        var r = read<SystemMasterData, SystemMasterData.Indexes>(MD.SystemData, row => _system = row);
        while (r.MoveNext()) yield return r.Current;
        r = read<PlayerSpecMasterData, PlayerSpecMasterData.Indexes>(MD.PlayerSpecData, row => _playerSpec = row);
        while (r.MoveNext()) yield return r.Current;
        _playerGrade.clear();
        r = read<PlayerGradeMasterData, PlayerGradeMasterData.Indexes>(MD.PlayerGradeData, _playerGrade.add);
        while (r.MoveNext()) yield return r.Current;
        // Must follow the last row: PlayerGradeData.getGrades stops at the first grade above the
        // level asked for, which gives the right grade only in a list sorted by level.
        _playerGrade.refresh();
    }

    IEnumerator initItems()
    {
        _items.Clear();
        // Ids count rows from 0 in file order, so moving a row in the table changes ids. A
        // repeated key replaces the earlier record but still uses up a number: keys a, b, a leave
        // b with id 1 and a with id 2.
        uint id = 0;
        var r = read<ItemMasterData, ItemMasterData.Indexes>(MD.ItemData, row =>
        {
            row.id = id++;
            _items[row.key] = row;
        });
        while (r.MoveNext()) yield return r.Current;
        _presets.Clear();
        // Presets are kept as a list in file order, with no key to replace an earlier row by.
        r = read<ItemPresetMasterData, ItemPresetMasterData.Indexes>(MD.ItemPreset, _presets.Add);
        while (r.MoveNext()) yield return r.Current;
    }

    IEnumerator initEnemies()
    {
        // In these three tables a later row with the same key replaces the earlier one. An enemy
        // row holds only the key of its drop row and looks it up when asked, so filing an enemy
        // needs no drop row to be present.
        _enemyActions.Clear();
        var r = read<EnemyActionMasterData, EnemyActionMasterData.Indexes>(MD.EnemyActionData, row => _enemyActions[row.key] = row);
        while (r.MoveNext()) yield return r.Current;
        _enemyDrops.Clear();
        r = read<EnemyDropMasterData, EnemyDropMasterData.Indexes>(MD.EnemyDropData, row => _enemyDrops[row.key] = row);
        while (r.MoveNext()) yield return r.Current;
        _enemies.Clear();
        r = read<EnemyMasterData, EnemyMasterData.Indexes>(MD.EnemyData, row => _enemies[row.key] = row);
        while (r.MoveNext()) yield return r.Current;
    }

    IEnumerator initEventCharacters()
    {
        _eventCharacters.Clear();
        // Filed by type, so one row stays for each character type, the last one read.
        var r = read<EventCharacterMasterData, EventCharacterMasterData.Indexes>(MD.EventCharacterData, row => _eventCharacters[row.type] = row);
        while (r.MoveNext()) yield return r.Current;
    }

    IEnumerator initQuestEvents()
    {
        string? lastKey = null;
        _events.Clear();
        var r = read<QuestEventMasterData, QuestEventMasterData.Indexes>(MD.QuestEventData, row =>
        {
            row.key = carryKey(ref lastKey, row.key);
            // Rows of one key gather in one QuestEventData in file order, even when rows of
            // another key stand between them.
            if (!_events.TryGetValue(row.key, out var data)) _events[row.key] = data = new QuestEventData(row.key);
            data.add(row);
        });
        while (r.MoveNext()) yield return r.Current;
    }

    IEnumerator initDungeons()
    {
        _dungeons.Clear();
        // A new DungeonData starts without the quests of this load; initQuests adds them. Running
        // this routine again therefore calls for initQuests after it.
        var r = read<DungeonMasterData, DungeonMasterData.Indexes>(MD.DungeonData, row => _dungeons[row.key] = new DungeonData(row));
        while (r.MoveNext()) yield return r.Current;
        _dungeonLinks.Clear();
        r = read<DungeonLinkMasterData, DungeonLinkMasterData.Indexes>(MD.DungeonLinkData, _dungeonLinks.Add);
        while (r.MoveNext()) yield return r.Current;
    }

    IEnumerator initQuests()
    {
        // quests: the trigger carry chains the normal and tutorial quests in file order
        string lastTrigger = "";
        _quests.Clear();
        var r = read<QuestMasterData, QuestMasterData.Indexes>(MD.QuestData, row =>
        {
            // Debug rows leave before the trigger carry, so a quest after one is chained to the
            // last quest before it.
            if (row.type == QuestType.Debug) return;
            if (row.type != QuestType.Opening)
            {
                // An empty trigger becomes the key of the preceding chained quest, and the first
                // keeps "". With rows A (empty), B (empty), C (trigger A) and D (empty), B waits
                // for A, C for A and D for C. Opening quests neither take a trigger here nor serve
                // as one.
                if (row.triggerKey.Length == 0) row.triggerKey = lastTrigger;
                lastTrigger = row.key;
            }
            var quest = new QuestData(row);
            // A quest whose dungeon key is unknown joins no dungeon but is still filed under its
            // own key.
            if (_dungeons.TryGetValue(row.dungeonKey, out var dungeon)) dungeon.addQuest(quest);
            if (row.type == QuestType.Opening) _openingQuest = quest;
            _quests[row.key] = quest;
        });
        while (r.MoveNext()) yield return r.Current;

        // rounds: a sequence row is a further form of the quest's last round
        string? lastKey = null;
        r = read<QuestRoundMasterData, QuestRoundMasterData.Indexes>(MD.QuestRoundData, row =>
        {
            // The key is carried before the quest is looked up. Blank rows below a skipped quest,
            // such as a Debug one, are thus skipped with it and do not fall to the quest above.
            row.key = carryKey(ref lastKey, row.key);
            if (!_quests.TryGetValue(row.key, out var quest)) return;
            if (!row.isSequence) { quest.addRound(new QuestRoundData(row)); return; }
            var last = quest.finalRound
                ?? throw broken("IsSequence", "1", $"a sequence row must follow a round of its own quest '{row.key}', which has none yet");
            // Only a form whose enemy exists needs an enemy before it; a sequence row whose enemy
            // key names none passes this test and goes to combine.
            if (getEnemy(row.enemyKey) != null && last.finalForm == null)
                throw broken("EnemyKey", row.enemyKey,
                    $"the round it follows has no enemy ('{last.master.enemyKey}' names none), so the form '{row.enemyKey}' cannot follow it");
            last.combine(row);
        });
        while (r.MoveNext()) yield return r.Current;

        // The carry starts afresh for this table, so its first row must name its quest and cannot
        // inherit the last key of the rounds.
        lastKey = null;
        r = read<QuestEncounterMasterData, QuestEncounterMasterData.Indexes>(MD.QuestEncounterData, row =>
        {
            row.key = carryKey(ref lastKey, row.key);
            if (_quests.TryGetValue(row.key, out var quest)) quest.addEncounter(row);
        });
        while (r.MoveNext()) yield return r.Current;

        lastKey = null;
        r = read<QuestTreasureMasterData, QuestTreasureMasterData.Indexes>(MD.QuestTreasureData, row =>
        {
            row.key = carryKey(ref lastKey, row.key);
            if (_quests.TryGetValue(row.key, out var quest)) quest.addTreasure(row);
        });
        while (r.MoveNext()) yield return r.Current;
    }

    IEnumerator initProducts()
    {
        _productGroups.Clear();
        var r = read<ProductGroupMasterData, ProductGroupMasterData.Indexes>(MD.ProductGroupData, row => _productGroups[row.key] = row);
        while (r.MoveNext()) yield return r.Current;
        // Every row adds one product to the emptied list, so a product's id is also its index in
        // _products.
        uint id = 0;
        _products.Clear();
        r = read<ProductMasterData, ProductMasterData.Indexes>(MD.ProductData, row =>
        {
            row.id = id++;
            _products.Add(new ProductData(row));
        });
        while (r.MoveNext()) yield return r.Current;
        _videoAdsRewards.Clear();
        r = read<VideoAdsRewardMasterData, VideoAdsRewardMasterData.Indexes>(MD.VideoAdsRewardData, _videoAdsRewards.Add);
        while (r.MoveNext()) yield return r.Current;
    }

    IEnumerator initTownEvents()
    {
        _townEventTable.Clear();
        _townEvents.Clear();
        // The group without a row is filed under "" and stands first in the list. It takes the
        // events that come before any named group, so it must exist before the event table is
        // read.
        var defaultGroup = new TownEventData(null);
        _townEventTable[""] = defaultGroup;
        _townEvents.Add(defaultGroup);
        var r = read<TownEventGroupMasterData, TownEventGroupMasterData.Indexes>(MD.TownEventGroupData, row =>
        {
            var group = new TownEventData(row);
            _townEventTable[row.key] = group;
            _townEvents.Add(group);
        });
        while (r.MoveNext()) yield return r.Current;

        string lastKey = "";
        r = read<TownEventMasterData, TownEventMasterData.Indexes>(MD.TownEventData, row =>
        {
            // Unlike carryKey, this lets the first rows have no key: they keep "" and land in the
            // default group. Once a group has been named, a blank cell means that group and no
            // longer the default one.
            if (row.groupKey.Length == 0) row.groupKey = lastKey;
            else lastKey = row.groupKey;
            if (!_townEventTable.TryGetValue(row.groupKey, out var group))
                throw broken("GroupKey", row.groupKey, $"the group '{row.groupKey}' is not in {MD.TownEventGroupData}");
            group.add(row);   // a second line for a character of the group is dropped
        });
        while (r.MoveNext()) yield return r.Current;
    }

    IEnumerator initStory()
    {
        _storyProgresses.Clear();
        var r = read<StoryProgressMasterData, StoryProgressMasterData.Indexes>(MD.StoryProgressData, _storyProgresses.Add);
        while (r.MoveNext()) yield return r.Current;
    }

    IEnumerator initHelps()
    {
        _helpTable.Clear();
        _helps.Clear();
        var r = read<HelpMasterData, HelpMasterData.Indexes>(MD.HelpData, row =>
        {
            // Table and list share the same record. With a repeated key the table gives the last
            // row, while the list keeps both.
            _helpTable[row.key] = row;
            _helps.Add(row);
        });
        while (r.MoveNext()) yield return r.Current;
    }

    IEnumerator initTutorial()
    {
        var lastQuestTiming = TutorialQuestEventTiming.Invalid;
        _tutorialQuestEvents.Clear();
        var r = read<TutorialQuestEventMasterData, TutorialQuestEventMasterData.Indexes>(MD.TutorialQuestEventData, row =>
        {
            // Invalid stands for "no timing given" and takes the timing of the row above. Rows
            // before the first valid timing stay Invalid and are gathered under that value; no
            // error is raised.
            if (row.timing != TutorialQuestEventTiming.Invalid) lastQuestTiming = row.timing;
            else row.timing = lastQuestTiming;
            if (!_tutorialQuestEvents.TryGetValue(row.timing, out var data))
                _tutorialQuestEvents[row.timing] = data = new TutorialQuestEventData(row.timing);
            data.add(row);
        });
        while (r.MoveNext()) yield return r.Current;

        // The town table has its own timing type and its own carry, with the same rule as the
        // quest table above.
        var lastTownTiming = TutorialTownEventTiming.Invalid;
        _tutorialTownEvents.Clear();
        r = read<TutorialTownEventMasterData, TutorialTownEventMasterData.Indexes>(MD.TutorialTownEventData, row =>
        {
            if (row.timing != TutorialTownEventTiming.Invalid) lastTownTiming = row.timing;
            else row.timing = lastTownTiming;
            if (!_tutorialTownEvents.TryGetValue(row.timing, out var data))
                _tutorialTownEvents[row.timing] = data = new TutorialTownEventData(row.timing);
            data.add(row);
        });
        while (r.MoveNext()) yield return r.Current;

        _tutorialDungeonUILimits.Clear();
        // The limit tables carry nothing from row to row: each row is filed under its own timing,
        // and the last one for a timing stays.
        r = read<TutorialDungeonUILimitMasterData, TutorialDungeonUILimitMasterData.Indexes>(MD.TutorialDungeonUILimitData,
            row => _tutorialDungeonUILimits[row.timing] = row);
        while (r.MoveNext()) yield return r.Current;
        _tutorialTownUILimits.Clear();
        r = read<TutorialTownUILimitMasterData, TutorialTownUILimitMasterData.Indexes>(MD.TutorialTownUILimitData,
            row => _tutorialTownUILimits[row.timing] = row);
        while (r.MoveNext()) yield return r.Current;
    }

    IEnumerator initStaffs()
    {
        var lastType = StaffType.Invalid;
        string lastTitle = "";
        StaffData? lastData = null;
        _staffs.Clear();
        var r = read<StaffMasterData, StaffMasterData.Indexes>(MD.StaffData, row =>
        {
            bool newPage;
            if (row.type != StaffType.Invalid)
            {
                // Naming the same type again does not break the page; a changed type or the
                // NewPage flag does. Types A, blank, A, B without flags give two pages, the first
                // of three rows. The first typed row always opens one, as lastType starts as
                // Invalid.
                newPage = row.newPage || row.type != lastType;
                lastType = row.type;
            }
            else
            {
                row.type = lastType;
                newPage = row.newPage;
            }
            // Settled before the page is made, so that a new StaffData already sees the carried
            // title. The title carries on across pages and types until a row names another.
            if (row.title.Length == 0) row.title = lastTitle;
            else lastTitle = row.title;
            if (newPage)
            {
                lastData = new StaffData(row);
                _staffs.Add(lastData);
            }
            else if (lastData != null) lastData.add(row);
            else throw broken("Type", "", "the first row has neither a type nor NewPage, so it starts no page");
        });
        while (r.MoveNext()) yield return r.Current;
    }
}
