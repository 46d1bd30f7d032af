using Engine.Content;
using Game.MasterData;
using Game.Tests.Town;

namespace Game.Tests.Platform;

/// <summary>
/// The game started over an install with one file missing or broken: a picture, a sprite's sidecar,
/// the bitmap font, an archive, the archive manifest. Each reaches the blocking error screen naming
/// the file, instead of a black screen or "Now Loading…" for ever.
/// </summary>
public class BrokenContentTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("broken-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>A tree of links to the shipped files (cheap to make), with the paths of <paramref name="leaveOut"/> left out.</summary>
    static void mirror(string from, string to, Func<string, bool> leaveOut, string relative = "")
    {
        Directory.CreateDirectory(to);
        foreach (var d in Directory.GetDirectories(from))
        {
            var rel = Path.Combine(relative, Path.GetFileName(d));
            if (!leaveOut(rel)) mirror(d, Path.Combine(to, Path.GetFileName(d)), leaveOut, rel);
        }
        foreach (var f in Directory.GetFiles(from))
        {
            var rel = Path.Combine(relative, Path.GetFileName(f));
            if (!leaveOut(rel)) File.CreateSymbolicLink(Path.Combine(to, Path.GetFileName(f)), f);
        }
    }

    public static TheoryData<string, string, string?, string> cases => new()
    {
        // what is left out (under the install), what is written in its place, what the screen names
        { "picture", "content/generated/Sprites/UI/button", null, "Sprites/UI/button" },
        { "bad picture", "content/generated/Sprites/UI/button.png", "junk", "Sprites/UI/button" },
        { "bad sidecar", "content/generated/Sprites/UI/button.sprite.json", "{", "Sprites/UI/button" },
        { "bitmap font", "content/Fonts/Bitmap", null, "Fonts/Bitmap/" },
        { "scene archive", "packaged/Archives/scenes", null, "scenes" },
        { "common archive", "packaged/Archives/commons", null, "commons" },
        { "manifest", "packaged/Archives/Desktop", null, "Desktop" },
    };

    [Theory]
    [MemberData(nameof(cases))]
    public void a_missing_or_broken_file_reaches_the_error_screen_naming_it(string what, string path, string? writeInstead, string named)
    {
        var install = AppContext.BaseDirectory;
        mirror(Path.Combine(install, "content"), Path.Combine(_dir, "content"), r => ("content/" + r).StartsWith(path, StringComparison.Ordinal));
        mirror(Path.Combine(install, "packaged"), Path.Combine(_dir, "packaged"), r => ("packaged/" + r).StartsWith(path, StringComparison.Ordinal));
        if (writeInstead != null) File.WriteAllText(Path.Combine(_dir, path), writeInstead);

        using var f = new StartupFixture(holdSplash: false);
        var content = Path.Combine(_dir, "content");
        ResourceStore.install(f.runtime, new[] { content, Path.Combine(content, "generated") }, Path.Combine(_dir, "packaged"));
        DataManager.showErrorScreen = true;
        using var log = new Framework.LogCapture();
        f.start();
        LoadErrorScreen? screen = null;
        f.host.stepUntil(() => (screen = f.runtime.findFirstActive<LoadErrorScreen>()) != null || f.title is { isInitialized: true }, 3000);
        Assert.True(screen != null, $"{what}: no error screen; errors: {string.Join("\n", log.errors)}");
        Assert.Contains(named, screen!.message);
        Assert.NotNull(screen.quitButton);
    }
}
