/*
 * Tests saving, loading and backing up a slot, which consists of a progress file and an optional
 * suspended-quest file that must match each other. Each test points storage at a temporary root,
 * saves through SaveDataUtil, disturbs the files or the save itself, and loads again. The main
 * rule under test is that an interrupted save leaves either the old pair or the new one, never a
 * mixture. To make a mixture visible, the interruption tests store the same number as money in one
 * file and as progress in the other. Log listeners, fault hooks and the key are static, so tests
 * reset them after use.
 */
using System.Diagnostics;
using Engine;
using Game.Framework;
using Game.Model;
using Game.Platform;

namespace Game.Tests.Platform;

/// <summary>
/// The sample record is shared with the recovery tests, which look for its quest Q001 to see that
/// the rest of a repaired save survived.
/// </summary>
public class SaveDataTests
{
    /// <summary>A play record with the money given and one completed quest.</summary>
    internal static PlayData sample(ulong money)
    {
        var p = new PlayData(true);
        p.setMoney(money);
        p.completedQuests.Add("Q001");
        return p;
    }

    static byte[] file(TempRoots t, string rel) => File.ReadAllBytes(t.internalFile(rel));

    /// <summary>
    /// Slot 0 has no folder of its own, while other slots get one named by their number. The backup
    /// folder comes before the slot number, so slot 12 backs up to save/backup/12.
    /// </summary>
    [Theory]
    [InlineData(0u, false, "save/PlayData.sav")]
    [InlineData(0u, true, "save/backup/PlayData.sav")]
    [InlineData(12u, true, "save/backup/12/PlayData.sav")]
    [InlineData(3u, false, "save/3/PlayData.sav")]
    public void slot_paths(uint index, bool backup, string expected) => Assert.Equal(expected, SaveDataUtil.getPlayDataPath(index, backup));

    [Fact]
    public void a_saved_file_is_header_vector_and_whole_cipher_blocks_with_a_new_vector_each_time()
    {
        using var t = new TempRoots();
        var record = sample(1234);
        int docLength = Definitions.encoding.GetByteCount(GameJson.serialize(record));
        SaveDataUtil.save(new SaveData(record, null), 0);
        var first = file(t, "save/PlayData.sav");
        SaveDataUtil.save(new SaveData(record, null), 0);
        var second = file(t, "save/PlayData.sav");
        // The 19 bytes are the 3-byte header and the 16-byte vector. Padding adds at least one
        // byte, so a document that fills its blocks exactly gains a whole extra one: 32 bytes
        // become 48 of cipher and a file of 67, and 33 bytes give the same size.
        Assert.Equal(19 + 16 * (docLength / 16 + 1), first.Length);
        Assert.Equal("SAV"u8.ToArray(), first[..3]);
        // The same record was saved twice, so a reused vector would produce identical files. Both
        // the vector and the cipher bytes after it must differ.
        Assert.NotEqual(first[3..19], second[3..19]);
        Assert.NotEqual(first[19..], second[19..]);
        Assert.Equal(1234ul, SaveDataUtil.load(0).playData!.money);
    }

    [Fact]
    public void saving_without_a_suspended_quest_leaves_only_the_progress_file()
    {
        using var t = new TempRoots();
        SaveDataUtil.save(new SaveData(sample(1), new DungeonPlayData { questKey = "Q9" }), 0);
        Assert.True(File.Exists(t.internalFile("save/DungeonPlayData.sav")));
        // Saving with no suspended quest has to delete the file left by the first save; otherwise
        // the next load would pair the old quest with the new progress.
        SaveDataUtil.save(new SaveData(sample(2), null), 0);
        Assert.Equal(new[] { "PlayData.sav" }, Directory.GetFiles(t.internalFile("save")).Select(Path.GetFileName));
        Assert.Empty(Directory.GetFiles(t.internalFile("save/backup")));
        var loaded = SaveDataUtil.load(0);
        Assert.Null(loaded.dungeonPlayData);
        Assert.Contains("Q001", loaded.playData!.completedQuests);
    }

    [Fact]
    public void a_plain_json_file_loads_and_no_files_give_two_nones()
    {
        using var t = new TempRoots();
        var empty = SaveDataUtil.load(0);
        Assert.Null(empty.playData);
        Assert.Null(empty.dungeonPlayData);
        // Text without the SAV header is read as plain JSON, which lets other tests write save
        // files by hand.
        FileSystem.writeText("save/PlayData.sav", GameJson.serialize(sample(77)), PathType.Internal);
        Assert.Equal(77ul, SaveDataUtil.load(0).playData!.money);
    }

    [Fact]
    public void a_file_written_with_another_key_loads_as_none_and_is_kept_aside()
    {
        using var t = new TempRoots();
        Log.listener = (_, _) => { };
        try
        {
            Game.Platform.Encrypt.Definitions.useKeyText("another-key-1234");
            SaveDataUtil.save(new SaveData(sample(5), null), 0);
            // Passing null returns to the normal key, so the load below meets a file it cannot
            // decrypt.
            Game.Platform.Encrypt.Definitions.useKeyText(null);
            var written = file(t, "save/PlayData.sav");
            Assert.Null(SaveDataUtil.load(0).playData);
            // The load itself moves the unreadable file aside, into a folder somewhere below
            // corrupt, hence the search through subfolders. The bytes must be unchanged so that
            // the file could still be read with the right key.
            var kept = Directory.GetFiles(t.internalFile("save/corrupt"), "PlayData.sav", SearchOption.AllDirectories);
            Assert.Single(kept);
            Assert.Equal(written, File.ReadAllBytes(kept[0]));
        }
        finally { Log.listener = null; Game.Platform.Encrypt.Definitions.useKeyText(null); }
    }

    [Fact]
    public void a_backup_pair_present_is_what_loads()
    {
        using var t = new TempRoots();
        SaveDataUtil.save(new SaveData(sample(1), new DungeonPlayData { questKey = "old" }), 0);
        SaveDataUtil.backup(0);
        SaveDataUtil.save(new SaveData(sample(2), null), 0); // keeps the backups of the unfinished save... then deletes them
        SaveDataUtil.save(new SaveData(sample(3), new DungeonPlayData { questKey = "new" }), 0);
        SaveDataUtil.backup(0);
        // The current progress file is ruined, so money 3 can only come from the backup. Money 1
        // would mean that the second backup had not replaced the first.
        FileSystem.writeText("save/PlayData.sav", "garbage", PathType.Internal);
        Log.listener = (_, _) => { };
        try
        {
            var loaded = SaveDataUtil.load(0);
            Assert.Equal(3ul, loaded.playData!.money);
            Assert.Equal("new", loaded.dungeonPlayData!.questKey);
        }
        finally { Log.listener = null; }
    }

    [Fact]
    public void a_save_without_a_progress_record_is_refused_before_any_file_changes()
    {
        using var t = new TempRoots();
        SaveDataUtil.save(new SaveData(sample(9), null), 0);
        var before = file(t, "save/PlayData.sav");
        Assert.Throws<ArgumentException>(() => SaveDataUtil.save(new SaveData(null, new DungeonPlayData()), 0));
        // Comparing bytes is a strict check: even rewriting the same record would change the file,
        // since each save uses a new vector.
        Assert.Equal(before, file(t, "save/PlayData.sav"));
    }

    public static IEnumerable<object[]> faultSteps()
    {
        // every change the save protocol makes, failing one at a time
        for (int n = 1; n <= 8; n++) yield return new object[] { n };
    }

    [Theory]
    [MemberData(nameof(faultSteps))]
    public void a_failure_at_any_step_of_a_save_leaves_the_old_or_the_new_pair(int failAt)
    {
        using var t = new TempRoots();
        SaveDataUtil.save(new SaveData(sample(100), new DungeonPlayData { questKey = "Q", progress = 100 }), 0);
        int count = 0;
        // The hook runs before each file change and throws only on the chosen one, so later
        // changes, including any clean-up, go through. If a save makes fewer changes than failAt,
        // nothing is thrown and the new pair must load.
        FileSystem.faults.value.before = (op, path) => { if (++count == failAt) throw new IOException($"disk full at {op}"); };
        try { SaveDataUtil.save(new SaveData(sample(200), new DungeonPlayData { questKey = "Q", progress = 200 }), 0); }
        catch (IOException) { }
        // Loading may change files too while it recovers, so the hook has to be gone before the
        // load.
        FileSystem.faults.value.before = null;
        Log.listener = (_, _) => { };
        try
        {
            var loaded = SaveDataUtil.load(0);
            Assert.NotNull(loaded.playData);
            Assert.NotNull(loaded.dungeonPlayData);
            // Both files hold 100 from the first save or both hold 200 from the second; 100 beside
            // 200 would be a mixed pair.
            Assert.Equal(loaded.playData!.money, (ulong)loaded.dungeonPlayData!.progress);
        }
        finally { Log.listener = null; }
    }

    [Fact]
    public void a_process_killed_while_saving_always_leaves_a_whole_pair()
    {
        // One folder serves all rounds, so each child starts from whatever the previous kill left
        // behind.
        var dir = Directory.CreateTempSubdirectory("crash-").FullName;
        var child = Path.Combine(AppContext.BaseDirectory, "SaveCrashChild.dll");
        var rng = new Random(20261229);
        int kills = 0;
        ulong highest = 0;
        try
        {
            for (int round = 0; round < 200; round++)
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                psi.ArgumentList.Add(child);
                psi.ArgumentList.Add(dir);
                using var p = Process.Start(psi)!;
                // Blocks until the child reports that it is running, so the random delay of 1 to
                // 59 milliseconds is not spent on process start-up.
                var ready = p.StandardOutput.ReadLine();
                Assert.Equal("ready", ready);
                Thread.Sleep(rng.Next(1, 60));
                p.Kill();
                p.WaitForExit();
                kills++;
                using var host = new HeadlessHost();
                StorageRoots.current = StorageRoots.under(dir);
                Log.listener = (_, _) => { };
                var loaded = SaveDataUtil.load(0);
                Log.listener = null;
                // An empty slot is accepted only until a save has been seen. After that, a missing
                // record means that a kill destroyed a finished save, and the next check fails.
                if (highest == 0 && loaded.playData == null) continue; // killed before any save finished
                Assert.NotNull(loaded.playData);
                Assert.NotNull(loaded.dungeonPlayData);
                Assert.Equal(loaded.playData!.money, (ulong)loaded.dungeonPlayData!.progress);
                highest = Math.Max(highest, loaded.playData.money);
            }
            Assert.Equal(200, kills);
            // Guards against passing without a real test: money serves as the save counter, so a
            // low value means that the kills hit too few saves.
            Assert.True(highest > 200, $"the child saved too little to test anything ({highest} saves)");
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
