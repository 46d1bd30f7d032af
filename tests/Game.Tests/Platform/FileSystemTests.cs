/*
 * Checks the file layer against real temporary folders: path joining and splitting, the mapping of
 * path types to roots, reading, writing, copying and moving, and the clean-up of the caches.
 * Further classes cover the preference file and the Android helpers, which run on a headless host
 * whose frames the test steps by hand. TempRoots supplies the storage roots, so it has to exist
 * before a call that uses a rooted path type. Tests that expect log output set Log.listener and
 * put it back to null afterwards.
 */
using Engine;
using Game.Framework;
using Game.Platform;

namespace Game.Tests.Platform;

public class FileSystemTests
{
    /// <summary>
    /// The parent has its backslashes turned into slashes and gets one separator at its end, while
    /// the child is appended as it stands. So "a\b" with "c" gives "a/b/c", but "a" with "b\c"
    /// keeps the backslash.
    /// </summary>
    [Theory]
    [InlineData("save", "PlayData.sav", "save/PlayData.sav")]
    [InlineData("save/", "PlayData.sav", "save/PlayData.sav")]
    [InlineData("a\\b", "c", "a/b/c")]
    [InlineData("a", "b\\c", "a/b\\c")]
    public void combines_joins_with_one_separator_and_leaves_the_child_alone(string parent, string child, string expected) =>
        Assert.Equal(expected, FileSystem.combines(parent, child));

    /// <summary>
    /// The folder part keeps its trailing separator, so joining the two parts gives the input back.
    /// Without a separator the folder is empty, and with one at the end the file is empty.
    /// </summary>
    [Theory]
    [InlineData("a/b/c.txt", "a/b/", "c.txt")]
    [InlineData("c.txt", "", "c.txt")]
    [InlineData("a/b/", "a/b/", "")]
    public void split_cuts_after_the_last_separator(string path, string dir, string file) =>
        Assert.Equal((dir, file), FileSystem.split(path));

    [Fact]
    public void the_roots_map_to_the_user_folders_and_unknown_types_act_as_default()
    {
        using var t = new TempRoots();
        // Raw puts no root in front and returns the path unchanged.
        Assert.Equal("x/y", FileSystem.combinesByType("x/y", PathType.Raw));
        Assert.Equal(FileSystem.combinesByType("f", PathType.Default), FileSystem.combinesByType("f", (PathType)9));
        // The expected root goes through formatSeparator first, because the combined path uses the
        // normalised separator and a plain comparison could fail on a platform with backslashes.
        Assert.StartsWith(FileSystem.formatSeparator(t.roots.internalRoot), FileSystem.combinesByType("save/a", PathType.Internal));
        Assert.StartsWith(FileSystem.formatSeparator(t.roots.cacheRoot), FileSystem.combinesByType("a", PathType.ExternalCache));
    }

    [Fact]
    public void reading_a_missing_file_gives_none_and_writing_creates_folders()
    {
        using var t = new TempRoots();
        // Neither the file nor its folders exist yet: reading gives null and deleting gives false,
        // without an exception.
        Assert.Null(FileSystem.readText("save/backup/PlayData.sav", PathType.Internal));
        Assert.False(FileSystem.deleteFile("save/backup/PlayData.sav", PathType.Internal));
        FileSystem.writeText("save/backup/PlayData.sav", "日本語", PathType.Internal);
        Assert.Equal("日本語", FileSystem.readText("save/backup/PlayData.sav", PathType.Internal));
        var bytes = File.ReadAllBytes(t.internalFile("save/backup/PlayData.sav"));
        // The UTF-8 mark starts with 0xEF, whereas the first character of the text encodes to
        // bytes starting with 0xE6, so the first byte tells the two apart.
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
        // No temporary file may be left beside the target once the write is done.
        Assert.Empty(Directory.GetFiles(Path.Combine(t.roots.internalRoot, "save", "backup"), "*.tmp"));
    }

    [Fact]
    public void copy_replaces_only_when_asked_and_move_deletes_the_old_target_first()
    {
        using var t = new TempRoots();
        FileSystem.writeText("a.txt", "a", PathType.Internal);
        FileSystem.writeText("b.txt", "b", PathType.Internal);
        // An existing target without permission to overwrite throws, whereas a missing source,
        // checked at the end, only returns false. Callers have to handle both.
        Assert.Throws<IOException>(() => FileSystem.copyFile("a.txt", "b.txt", PathType.Internal, false));
        Assert.True(FileSystem.copyFile("a.txt", "b.txt", PathType.Internal, true));
        Assert.Equal("a", FileSystem.readText("b.txt", PathType.Internal));
        FileSystem.writeText("c.txt", "c", PathType.Internal);
        Assert.True(FileSystem.moveFile("c.txt", "b.txt", PathType.Internal, true));
        Assert.Equal("c", FileSystem.readText("b.txt", PathType.Internal));
        Assert.False(FileSystem.existsFile("c.txt", PathType.Internal));
        Assert.False(FileSystem.copyFile("missing", "x", PathType.Internal, true));
    }

    [Fact]
    public void empty_roots_are_refused()
    {
        Assert.Throws<ArgumentException>(() => new StorageRoots("", "/tmp/x"));
        // A root made of nothing but a separator is refused like an empty one.
        Assert.Throws<ArgumentException>(() => new StorageRoots("/", "/tmp/x"));
    }
}

public class CacheTests
{
    [Fact]
    public void deleting_the_cache_counts_both_roots_and_keeps_young_files_when_days_are_given()
    {
        using var t = new TempRoots();
        FileSystem.writeText("a/old.bin", "x", PathType.InternalCache);
        FileSystem.writeText("new.bin", "x", PathType.InternalCache);
        FileSystem.writeText("ext.bin", "x", PathType.ExternalCache);
        // Ten days back puts this file past the five-day limit below, while the other two keep the
        // current time.
        File.SetLastWriteTimeUtc(FileSystem.combinesByType("a/old.bin", PathType.InternalCache)!, DateTime.UtcNow.AddDays(-10));
        // Only the old file in the subfolder goes, so the count is 1 and the search reaches below
        // the root.
        Assert.Equal(1u, FileSystem.deleteCache(CacheType.Internal, 5));
        Assert.True(FileSystem.existsFile("new.bin", PathType.InternalCache));
        // Zero days spares nothing, however young. One file is left in each root, so a count of 2
        // shows that both were cleaned.
        Assert.Equal(2u, FileSystem.deleteCache(0));
        // An undefined cache type deletes nothing and does not throw.
        Assert.Equal(0u, FileSystem.deleteCache((CacheType)7, 0));
    }

    [Fact]
    public void the_clean_up_never_follows_a_link_out_of_the_cache()
    {
        using var t = new TempRoots();
        var outside = Directory.CreateTempSubdirectory("outside-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(outside, "precious.txt"), "keep me");
            Directory.CreateDirectory(t.roots.internalCacheRoot);
            // The link sits inside the cache but points outside it. A recursive delete that
            // entered it would remove the file behind it.
            Directory.CreateSymbolicLink(Path.Combine(t.roots.internalCacheRoot, "link"), outside);
            FileSystem.deleteCache(0);
            Assert.True(File.Exists(Path.Combine(outside, "precious.txt")));
            Log.listener = (_, _) => { };
            // Here the outside folder is itself given as the one to prune. It does not lie under
            // the cache root, so nothing is deleted and the count is 0.
            Assert.Equal(0u, CachePruner.prune(outside, t.roots.cacheRoot, 0, DateTime.UtcNow));
            Assert.True(File.Exists(Path.Combine(outside, "precious.txt")));
        }
        finally { Log.listener = null; Directory.Delete(outside, true); }
    }
}

public class PreferencesTests
{
    /// <summary>
    /// Set calls reach the disk without a separate save, which is why a second instance on the same
    /// path sees them at once.
    /// </summary>
    [Fact]
    public void values_survive_a_reopen_and_a_damaged_file_starts_empty()
    {
        var dir = Directory.CreateTempSubdirectory("prefs-").FullName;
        try
        {
            var path = Path.Combine(dir, "prefs.json");
            var p = new Preferences(path);
            p.setString("Language", "zh-Hant");
            p.setInt("LastOSVersioin", 601);
            var again = new Preferences(path);
            Assert.Equal("zh-Hant", again.getString("Language"));
            Assert.Equal(601, again.getInt("LastOSVersioin"));
            // A key that was not stored gives the caller's default, and a stored value of the
            // wrong kind gives 0 when no default is passed.
            Assert.Equal(7, again.getInt("ForceSystemFont", 7));
            Assert.Equal(0, again.getInt("Language")); // a text is not an integer
            File.WriteAllText(path, "{ not json");
            using var quiet = new HeadlessHost();
            Log.listener = (_, _) => { };
            var broken = new Preferences(path);
            Log.listener = null;
            Assert.False(broken.hasKey("Language"));
            // The damaged file is kept under another name, so its content can still be looked at
            // after the store has started empty.
            Assert.True(File.Exists(path + ".unreadable"));
        }
        finally { Directory.Delete(dir, true); }
    }
}

public class AndroidUtilTests
{
    /// <summary>
    /// Each step is half a second. "a" is shown at 0.0 s, held back at 1.0 s and shown again at 2.0
    /// s, so the refused call does not restart the wait, nor does "b" in between. The empty text is
    /// dropped.
    /// </summary>
    [Fact]
    public void the_same_toast_is_held_back_for_two_seconds_and_other_texts_pass()
    {
        using var host = new HeadlessHost(0.5f);
        var shown = new List<string>();
        AndroidUtil.toastShower = (text, _) => shown.Add(text);
        AndroidUtil.showToast("a");
        host.step(2);          // 1.0 s later
        AndroidUtil.showToast("a");
        AndroidUtil.showToast("b");
        AndroidUtil.showToast("");
        host.step(2);          // 2.0 s after the first
        AndroidUtil.showToast("a");
        Assert.Equal(new[] { "a", "b", "a" }, shown);
        Assert.True(AndroidUtil.apiLevel > 0);
    }

    [Fact]
    public void ui_thread_work_runs_at_the_next_frame_boundary()
    {
        using var host = new HeadlessHost();
        int runs = 0;
        AndroidUtil.runOnUiThread(() => runs++);
        // A null action is accepted and ignored, and the count of 1 after the step shows that it
        // does not disturb the queued one.
        AndroidUtil.runOnUiThread(null);
        Assert.Equal(0, runs);
        host.step();
        Assert.Equal(1, runs);
        // There is no Android activity on this platform, so reading the property throws instead of
        // giving null.
        Assert.Throws<PlatformNotSupportedException>(() => AndroidUtil.currentActivity);
    }
}
