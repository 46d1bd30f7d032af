/*
 * Puts damaged files, blocking directories and a rival lock in the way of Preferences and
 * DataFolder, and checks that each reports the trouble instead of failing. xUnit makes a new
 * instance for each test case, so each starts with its own empty _dir, which Dispose removes.
 */
using Engine;
using Game.Platform;
using Game.Tests.Framework;

namespace Game.Tests.Platform;

/// <summary>Preferences and the data folder when the disk holds something the game did not write, or refuses to write.</summary>
public class StartupFaultTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("startup-").FullName;
    string prefs => Path.Combine(_dir, "prefs.json");

    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// Broken syntax, a key given twice, a root that is not an object, and no content at all.
    /// </summary>
    public static TheoryData<string> unreadable => new()
    {
        "{ not json",
        "{\"Language\":\"ja\",\"Language\":\"zh-Hans\"}",
        "[1, 2]",
        "",
    };

    [Theory]
    [MemberData(nameof(unreadable))]
    public void an_unreadable_preference_file_is_set_aside_and_the_defaults_hold(string text)
    {
        File.WriteAllText(prefs, text);
        using var log = new LogCapture();
        var p = new Preferences(prefs);
        Assert.False(p.hasKey("Language"));
        // The bad text is moved, not lost: the copy matches it exactly and the original path is
        // free for the next write.
        Assert.Equal(text, File.ReadAllText(prefs + ".unreadable"));
        Assert.False(File.Exists(prefs));
        Assert.Single(log.warnings, w => w.Contains("unreadable"));
        // the next change writes a fresh file that reads back
        p.setString("Language", "zh-Hant");
        Assert.Equal("zh-Hant", new Preferences(prefs).getString("Language"));
    }

    /// <summary>
    /// A directory standing where a file must go blocks the write without relying on permissions.
    /// The .tmp row blocks the temporary file that a save goes through. Three changes follow, but
    /// only one warning may appear.
    /// </summary>
    [Theory]
    [InlineData("prefs.json")]
    [InlineData("prefs.json.tmp")]
    public void preferences_that_cannot_be_written_hold_in_memory_and_say_so_once(string blocker)
    {
        Directory.CreateDirectory(Path.Combine(_dir, blocker));
        using var log = new LogCapture();
        var p = new Preferences(prefs);
        p.setString("Language", "zh-Hans");
        p.setInt("ForceSystemFont", 1);
        p.deleteKey("ForceSystemFont");
        Assert.Equal("zh-Hans", p.getString("Language"));
        Assert.True(p.writeFailed);
        Assert.Single(log.warnings, w => w.Contains("could not be written"));
        Assert.Empty(log.errors);
    }

    [Fact]
    public void a_data_folder_that_is_a_file_or_refuses_writes_is_named_as_the_problem()
    {
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");
        Assert.Contains("is a file", DataFolder.problem(StorageRoots.under(file)));
        // A folder that does not exist yet is no problem: the check creates it and returns null.
        Assert.Null(DataFolder.problem(StorageRoots.under(Path.Combine(_dir, "fresh"))));
        Assert.True(Directory.Exists(Path.Combine(_dir, "fresh")));
        Assert.Throws<ArgumentException>(() => StorageRoots.under("/"));
    }

    [SkippableFact]
    public void a_read_only_data_folder_is_named_as_the_problem()
    {
        var ro = Path.Combine(_dir, "ro");
        // Disposed when the method ends, so before the class's Dispose deletes the directory
        // around it.
        using var folder = RefusingFolder.readOnly(ro);
        Assert.Contains("cannot be written", DataFolder.problem(StorageRoots.under(ro)));
    }

    /// <summary>
    /// The second take fails even within the same process, returning null and a message that names
    /// the folder. Leaving the using block releases the lock, so the last take succeeds.
    /// </summary>
    [Fact]
    public void one_game_holds_the_data_folder_until_it_lets_go()
    {
        using (var first = DataFolder.Lock.take(_dir, out var none))
        {
            Assert.NotNull(first);
            Assert.Null(none);
            Assert.Null(DataFolder.Lock.take(_dir, out var problem));
            Assert.Contains("already running", problem);
            Assert.Contains(_dir, problem);
        }
        using var again = DataFolder.Lock.take(_dir, out _);
        Assert.NotNull(again);
    }
}
