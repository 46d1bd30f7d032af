namespace Window.Tests;

/// <summary>
/// The desktop program started on a data folder it cannot use: it says why and exits with a code of
/// its own, before any window; a folder it can use despite a broken preference file or log folder
/// reaches the title.
/// </summary>
[Collection("window")]
public class DataFolderStartTests : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("win-data-");
    public void Dispose() { try { _dir.Delete(true); } catch (IOException) { } }

    [Fact]
    public void an_unusable_data_folder_or_one_in_use_ends_the_start_with_the_reason()
    {
        var file = Path.Combine(_dir.FullName, "a-file");
        File.WriteAllText(file, "");
        var cases = new List<(string dir, int code, string says)>
        {
            (file, 4, "is a file"),
            ("/", 4, "cannot be used"),
        };
        var held = Path.Combine(_dir.FullName, "held");
        Directory.CreateDirectory(held);
        using (var other = Game.Platform.DataFolder.Lock.take(held, out _))
        {
            Assert.NotNull(other);
            cases.Add((held, 5, "already running"));
            foreach (var (dir, code, says) in cases)
            {
                var (exit, _, err) = Desktop.run("--frames", "5", "--data-dir", dir);
                Assert.True(exit == code, $"{dir}: exit {exit}, {err}");
                Assert.Contains(says, err);
            }
        }
    }

    [Fact]
    public void broken_preferences_and_log_folder_still_reach_the_title_and_the_warning_is_in_the_log_file()
    {
        Desktop.requireDisplay();
        // a file where the log folder goes and preferences with a key twice
        var a = Directory.CreateDirectory(Path.Combine(_dir.FullName, "a")).FullName;
        File.WriteAllText(Path.Combine(a, "logs"), "");
        File.WriteAllText(Path.Combine(a, "prefs.json"), "{\"Language\":\"ja\",\"Language\":\"zh-Hans\"}");
        var (code, _, err) = Desktop.run("--frames", "120", "--data-dir", a);
        Assert.True(code == 0, err);
        Assert.Contains("runs without it", err);
        Assert.True(File.Exists(Path.Combine(a, "prefs.json.unreadable")));
        Assert.DoesNotContain("Fatal", err);

        // a folder where the preference file goes: the game runs and the log file keeps the warning
        var b = Directory.CreateDirectory(Path.Combine(_dir.FullName, "b")).FullName;
        Directory.CreateDirectory(Path.Combine(b, "prefs.json"));
        (code, _, err) = Desktop.run("--frames", "120", "--data-dir", b);
        Assert.True(code == 0, err);
        var log = File.ReadAllText(Path.Combine(b, "logs", "game.log"));
        Assert.Contains("[Warning] Preferences file", log);
        Assert.DoesNotContain("Fatal", log);
    }
}
