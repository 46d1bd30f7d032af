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
        var png = Path.Combine(_dir.FullName, "b.png");
        (code, _, err) = Desktop.run("--frames", "200", "--screenshot", png, "--data-dir", b);
        Assert.True(code == 0, err);
        // the title is drawn, not a black window: its buttons' blue shows at the bottom
        var px = Desktop.readPng(png, out int w, out int h);
        int blue = 0;
        for (int y = h * 5 / 6; y < h; y += 2)
            for (int x = 0; x < w; x += 2)
                if (px(x, y) is var (r, g, bl) && bl > 150 && r < 120) blue++;
        Assert.True(blue > 200, $"only {blue} blue button pixels: the title did not come");
        var log = File.ReadAllText(Path.Combine(b, "logs", "game.log"));
        Assert.Contains("[Warning] Preferences file", log);
        Assert.DoesNotContain("Fatal", log);
    }
}

/// <summary>An install without the text faces: the window says so in the backend's built-in face instead of a blank title.</summary>
[Collection("window")]
public class MissingFontWindowTests : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("win-nofont-");
    public void Dispose() { try { _dir.Delete(true); } catch (IOException) { } }

    static void copy(string from, string to, string skip)
    {
        Directory.CreateDirectory(to);
        foreach (var d in Directory.GetDirectories(from))
            if (!d.EndsWith(skip, StringComparison.Ordinal)) copy(d, Path.Combine(to, Path.GetFileName(d)), skip);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }

    [Fact]
    public void missing_text_faces_are_named_in_the_window()
    {
        Desktop.requireDisplay();
        var install = Path.Combine(_dir.FullName, "install");
        copy(AppContext.BaseDirectory.TrimEnd('/'), install, Path.Combine("Fonts", "downloaded"));
        var png = Path.Combine(_dir.FullName, "shot.png");
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(install, "Game.Desktop.dll"), "--frames", "60", "--screenshot", png, "--data-dir", Path.Combine(_dir.FullName, "data") })
            psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000));
        Assert.True(p.ExitCode == 0, err.Result);
        Assert.Contains("fonts are missing", err.Result);

        // the notice band at the top holds light lettering on its dark strip
        var px = Desktop.readPng(png, out int w, out int h);
        int lettering = 0;
        for (int y = h / 60; y < h / 6; y++)
            for (int x = 0; x < w; x++)
                if (px(x, y) is var (r, g, b) && r > 200 && g > 200 && b < 200) lettering++;
        Assert.True(lettering > 500, $"{lettering} lettering pixels in the notice band");
    }
}
