/*
 * Feeds the loader damaged or unfinished save data and checks what is repaired, what is set aside
 * and what still loads. A number out of range is corrected inside an otherwise good record,
 * whereas an unreadable file is moved to the corrupt folder. Progress, suspended quest and backup
 * are handled as pairs, so one broken half takes its partner with it. Test files are written as
 * plain JSON or junk text, which the loader accepts or rejects without any encryption step.
 */
using Game.Framework;
using Game.Model;
using Game.Platform;
using Game.Tests.Framework;

namespace Game.Tests.Platform;

/// <summary>Save files the game did not write as they are: numbers out of range, a broken progress file, a broken backup.</summary>
public class SaveRecoveryTests
{
    static PlayData sample(ulong money) => SaveDataTests.sample(money);

    /// <summary>The progress document of a saved sample with one stored field's number replaced.</summary>
    static string withField(string field, string number)
    {
        var json = GameJson.serialize(sample(500));
        var at = json.IndexOf($"\"{field}\":", StringComparison.Ordinal);
        Assert.True(at >= 0, field);
        // The 3 skips the two quotes and the colon: for _money, 6 letters long, the number starts
        // 9 characters after the opening quote. The scan then runs to the next comma or closing
        // brace, so it suits numeric fields only.
        int start = at + field.Length + 3, end = start;
        while (end < json.Length && json[end] != ',' && json[end] != '}') end++;
        return json[..start] + number + json[end..];
    }

    /// <summary>
    /// Values below the range rise to the lowest allowed one, which is 0 for money and experience
    /// but 1 for the two levels. The long integer and 1e30 exceed any 64-bit integer, so they must
    /// be capped without an overflow while parsing.
    /// </summary>
    public static TheoryData<string, string, Func<PlayData, bool>> outOfRange => new()
    {
        { "_money", "-5", p => p.money == 0 },
        { "_exp", "-1", p => p.exp == 0 },
        { "_bagCapacityLevel", "-2", p => p.bagCapacityLevel == 1 },
        { "_level", "1000000000000000000000000000000", p => p.level == Definitions.maxLevel },
        { "_level", "-3", p => p.level == 1 },
        { "_money", "1e30", p => p.money == Definitions.maxMoney },
    };

    [Theory]
    [MemberData(nameof(outOfRange))]
    public void one_number_out_of_range_is_brought_into_range_and_the_rest_of_the_save_stays(string field, string number, Func<PlayData, bool> fixedUp)
    {
        using var t = new TempRoots();
        using var log = new LogCapture();
        FileSystem.writeText("save/PlayData.sav", withField(field, number), PathType.Internal);
        var play = SaveDataUtil.load(0).playData;
        Assert.NotNull(play);
        Assert.True(fixedUp(play!), $"{field} = {number}");
        Assert.Contains("Q001", play!.completedQuests);
        // The warning has to quote the number as it stood in the file. The missing corrupt folder
        // then shows that the save was repaired in place and not rejected.
        Assert.Contains(log.warnings, w => w.Contains(number));
        Assert.False(Directory.Exists(t.internalFile("save/corrupt")));
    }

    [Fact]
    public void a_broken_progress_file_is_set_aside_with_its_suspended_quest_and_the_next_save_keeps_both()
    {
        using var t = new TempRoots();
        using var log = new LogCapture();
        SaveDataUtil.save(new SaveData(sample(5), new DungeonPlayData { questKey = "Q7", progress = 2 }), 0);
        // Remembered now because the later save has no suspended quest and would leave no such
        // file in the slot.
        var dungeon = File.ReadAllBytes(t.internalFile("save/DungeonPlayData.sav"));
        FileSystem.writeText("save/PlayData.sav", "{ broken", PathType.Internal);

        Assert.Null(SaveDataUtil.load(0).playData);
        // a new game saves over the slot: the set-aside pair is whole in one folder
        SaveDataUtil.save(new SaveData(sample(1), null), 0);
        var folders = Directory.GetDirectories(t.internalFile("save/corrupt"));
        // A single folder means that the broken progress and its intact quest stay together; two
        // folders would split the pair.
        Assert.Single(folders);
        Assert.Equal("{ broken", File.ReadAllText(Path.Combine(folders[0], "PlayData.sav")));
        Assert.Equal(dungeon, File.ReadAllBytes(Path.Combine(folders[0], "DungeonPlayData.sav")));
        Assert.Equal(1ul, SaveDataUtil.load(0).playData!.money);
    }

    [Fact]
    public void a_broken_backup_is_set_aside_once_and_the_current_pair_loads_on_every_start()
    {
        using var t = new TempRoots();
        using var log = new LogCapture();
        SaveDataUtil.save(new SaveData(sample(8), new DungeonPlayData { questKey = "Q8" }), 0);
        SaveDataUtil.backup(0);
        FileSystem.writeText("save/backup/PlayData.sav", "garbage", PathType.Internal);

        // The first load moves the broken backup away and later ones must find nothing left to
        // move. A loader that copied it without removing it would add a folder on each start.
        for (int start = 0; start < 3; start++)
        {
            var loaded = SaveDataUtil.load(0);
            Assert.Equal(8ul, loaded.playData!.money);
            Assert.Equal("Q8", loaded.dungeonPlayData!.questKey);
        }
        Assert.Single(Directory.GetDirectories(t.internalFile("save/corrupt")));
        Assert.False(File.Exists(t.internalFile("save/backup/PlayData.sav")));
        // The quest half of the backup was intact, but it is removed as well, since a backup is
        // usable only as a whole pair.
        Assert.False(File.Exists(t.internalFile("save/backup/DungeonPlayData.sav")));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void a_first_save_cut_at_any_step_leaves_nothing_or_the_whole_pair(int failAt)
    {
        using var t = new TempRoots();
        using var log = new LogCapture();
        int count = 0;
        // Same counting hook as in the save tests, but the slot starts empty, so there is no older
        // pair to fall back on.
        FileSystem.faults.value.before = (op, path) => { if (++count == failAt) throw new IOException($"cut at {op} {path}"); };
        try { SaveDataUtil.save(new SaveData(sample(200), new DungeonPlayData { questKey = "Q", progress = 200 }), 0); }
        catch (IOException) { }
        finally { FileSystem.faults.value.before = null; }
        var loaded = SaveDataUtil.load(0);
        // No progress record is a valid outcome here, as the cut came before the save could count
        // as done. Once a record does load, its quest must be there too.
        if (loaded.playData == null) return;
        Assert.NotNull(loaded.dungeonPlayData);
        Assert.Equal(200u, loaded.dungeonPlayData!.progress);
    }
}
