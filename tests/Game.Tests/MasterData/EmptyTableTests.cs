/*
 * Runs the load against a private copy of the shipped tables with DataManager.requireRows switched
 * on. The longer tests load once, save a game, destroy the manager, alter a table in the copy and
 * load again, so that the second load meets a save made from the complete tables. An emptied table
 * must fail the load and leave the save files untouched, while a table that merely lost some rows
 * loads, with the saved entries for those rows dropped and logged.
 */
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Tests.Framework;

namespace Game.Tests.MasterData;

/// <summary>
/// A shipped table the game needs rows of, left empty or with only its header, must stop the load on
/// the blocking screen: read against it, a save would lose the bag, the box or the suspended quest.
/// </summary>
public class EmptyTableTests
{
    /// <summary>
    /// The shipped content is expected beside the test assembly in its output folder.
    /// </summary>
    static string shippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A copy of the shipped tables in the fixture's folder, so one of them can be emptied.</summary>
    static string copyTables(DataFixture f)
    {
        var source = Path.Combine(shippedContent, "Data", "MasterData");
        var root = Path.Combine(f.dir, "tables");
        // AllDirectories brings the Locale subfolder along, and the relative path keeps it in the
        // same place under the copy.
        foreach (var file in Directory.GetFiles(source, "*.csv", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, "Data", "MasterData", Path.GetRelativePath(source, file));
            // File.Copy does not create folders, so the target's folder is made first; for one
            // that already exists this does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        f.tablesFrom(root);
        // Without this switch a table with no rows is accepted and leaves the defaults, as tests
        // in DataManagerTests rely on. It has to be set before the load.
        DataManager.requireRows = true;
        return Path.Combine(root, "Data", "MasterData");
    }

    /// <summary>A saved game with something in the bag and the box and a suspended quest.</summary>
    static (byte[] play, byte[] dungeon) saveAGame(DataManager m)
    {
        // The keys are taken from the loaded tables, so the test depends on no particular item or
        // quest name.
        var item = m.items.Keys.First();
        m.playData.itemsInBag.addIdentifiedItem(item, 2);
        m.playData.itemsInBox.addIdentifiedItem(item, 5);
        m.dungeonPlayData = new DungeonPlayData { questKey = m.quests.Keys.First() };
        Assert.True(m.save(0));
        // The raw bytes of both files are kept, so that any later write with different content
        // shows up, even one that would still load.
        return (File.ReadAllBytes(file(false)), File.ReadAllBytes(file(true)));
    }

    /// <summary>
    /// Asks SaveDataUtil for the slot 0 path, so the test reads the same files the manager writes:
    /// the suspended quest for true, the play data for false.
    /// </summary>
    static string file(bool dungeon) => FileSystem.combinesByType(
        dungeon ? SaveDataUtil.getDungeonPlayDataPath(0, false) : SaveDataUtil.getPlayDataPath(0, false), SaveDataUtil.pathType)!;

    /// <summary>
    /// The flag chooses between a file with only its header (true) and one of zero length (false).
    /// ItemData and QuestData are tried both ways, since the second kind has no columns to read
    /// either.
    /// </summary>
    public static TheoryData<string, bool> emptied => new()
    {
        { "ItemData", false }, { "ItemData", true }, { "QuestData", false }, { "QuestData", true },
        { "DungeonData", true }, { "EnemyData", true }, { "PlayerSpecData", true }, { "SystemData", false },
        { "QuestRoundData", true },
    };

    [Theory]
    [MemberData(nameof(emptied))]
    public void anEmptyNeededTableIsALoadErrorAndTheSaveStaysWhole(string table, bool headerOnly)
    {
        using var f = new DataFixture();
        var tables = copyTables(f);
        var first = f.loadAtOnce();
        Assert.True(first.initialized, first.loadError?.Message);
        var (play, dungeon) = saveAGame(first);

        // A loaded manager keeps its records, so it has to go before the emptied table can be
        // noticed.
        Assert.True(DataManager.destroy());
        f.host.step();
        var path = Path.Combine(tables, table + ".csv");
        // First() reads the header and closes the file before WriteAllText opens the same path for
        // writing.
        File.WriteAllText(path, headerOnly ? File.ReadLines(path).First() + "\n" : "");

        // The load runs inside this access and reports its failure through failed and loadError,
        // not by throwing.
        var m = DataManager.instance!;
        Assert.True(m.failed, $"an empty {table} loaded");
        Assert.Equal(table, m.loadError!.table);
        var screen = f.host.runtime.findFirstActive<LoadErrorScreen>();
        Assert.NotNull(screen);
        Assert.Contains(table, screen!.message);

        // nothing may be written from the records of a failed load
        Assert.False(m.save(0));
        Assert.Equal(play, File.ReadAllBytes(file(false)));
        Assert.Equal(dungeon, File.ReadAllBytes(file(true)));
    }

    /// <summary>
    /// Each locale file keeps a header but no row. The error is expected under the one name
    /// LocaleData, whichever files the folder holds.
    /// </summary>
    [Fact]
    public void anEmptyLocaleFolderIsALoadErrorToo()
    {
        using var f = new DataFixture();
        var tables = copyTables(f);
        foreach (var csv in Directory.GetFiles(Path.Combine(tables, "Locale"))) File.WriteAllText(csv, "Key,Text/ja\n");
        var m = f.loadAtOnce();
        Assert.True(m.failed);
        Assert.Equal("LocaleData", m.loadError!.table);
    }

    /// <summary>
    /// Uses up one item in the bag, another in the box both identified and unidentified, and one
    /// quest both completed and suspended, so each kind of saved entry loses its table row.
    /// </summary>
    [Fact]
    public void entriesTheTablesNoLongerKnowAreDroppedWithALineEach()
    {
        using var f = new DataFixture();
        var tables = copyTables(f);
        var first = f.loadAtOnce();
        var items = first.items.Keys.Take(2).ToArray();
        first.playData.itemsInBag.addIdentifiedItem(items[0], 1);
        first.playData.itemsInBox.addIdentifiedItem(items[1], 1);
        first.playData.itemsInBox.addNewUnidentifiedItem(items[1]);
        var quest = first.quests.Keys.First();
        first.playData.completedQuests.Add(quest);
        first.dungeonPlayData = new DungeonPlayData { questKey = quest };
        Assert.True(first.save(0));
        Assert.True(DataManager.destroy());
        f.host.step();

        // the two items and the quest go from the tables; everything else stays
        var itemPath = Path.Combine(tables, "ItemData.csv");
        // ReadAllLines has the whole file in memory before the same path is written. Rows are
        // matched by their first cell, which relies on the key being the first column; the header
        // passes the filter.
        File.WriteAllLines(itemPath, File.ReadAllLines(itemPath).Where(l => !items.Contains(l.Split(',')[0])));
        var questPath = Path.Combine(tables, "QuestData.csv");
        File.WriteAllLines(questPath, File.ReadAllLines(questPath).Where(l => l.Split(',')[0] != quest));

        // The capture has to begin before the next access, because the load runs in it and writes
        // the warnings there.
        using var log = new LogCapture();
        var m = DataManager.instance!;
        Assert.True(m.initialized, m.loadError?.Message);
        Assert.Null(m.dungeonPlayData);
        Assert.Contains(log.warnings, w => w.Contains($"'{items[0]}'") && w.Contains("dropped"));
        // Two lines are expected for the second item: one for its identified entry and one for the
        // unidentified one.
        Assert.Equal(2, log.warnings.Count(w => w.Contains($"'{items[1]}'") && w.Contains("dropped")));
        Assert.Contains(log.warnings, w => w.Contains($"completed quest '{quest}'"));
        Assert.Contains(log.warnings, w => w.Contains($"suspended quest '{quest}'"));
    }
}
