using System.Diagnostics;

namespace Game.Tests.Platform;

/// <summary>
/// A folder the file system itself refuses writes to: bound over itself read-only (root ignores
/// permission bits, so chmod would not do), or a tiny tmpfs filled to the last byte. Where this
/// machine does not allow mounting, <see cref="readOnly"/> and <see cref="full"/> skip the test with
/// the reason. Disposing unmounts; the folder keeps what it held before.
/// </summary>
public sealed class RefusingFolder : IDisposable
{
    public readonly string path;
    bool _mounted;

    RefusingFolder(string path) { this.path = path; }

    /// <summary>Makes <paramref name="folder"/> (made if missing) refuse writes, its files kept and readable.</summary>
    public static RefusingFolder readOnly(string folder)
    {
        Directory.CreateDirectory(folder);
        var f = new RefusingFolder(folder);
        f.mount("--bind", folder, folder);
        f._mounted = true;
        if (!run("mount", "-o", "remount,bind,ro", folder, out var why))
        {
            f.Dispose();
            Skip.If(true, $"cannot make a read-only mount here: {why}");
        }
        Skip.If(canWrite(folder), "a read-only mount still takes writes here");
        return f;
    }

    /// <summary>A tmpfs of 64 KiB over <paramref name="folder"/>, filled so that no write fits.</summary>
    public static RefusingFolder full(string folder)
    {
        Directory.CreateDirectory(folder);
        var f = new RefusingFolder(folder);
        f.mount("-t", "tmpfs", "-o", "size=64k", "tmpfs", folder);
        f._mounted = true;
        try
        {
            using var s = File.Create(Path.Combine(folder, "filler"));
            var block = new byte[4096];
            while (true) { s.Write(block); s.Flush(); }
        }
        catch (IOException) { }
        return f;
    }

    /// <summary>Lets writes in again (a read-only mount only), as when the player frees the folder.</summary>
    public void allowWrites()
    {
        if (!run("mount", "-o", "remount,bind,rw", path, out var why)) throw new InvalidOperationException(why);
    }

    void mount(params string[] args)
    {
        if (!run("mount", args, out var why)) Skip.If(true, $"mounting is not permitted here: {why}");
    }

    static bool canWrite(string folder)
    {
        try { File.WriteAllText(Path.Combine(folder, ".probe"), ""); File.Delete(Path.Combine(folder, ".probe")); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static bool run(string file, string a, string b, string c, out string why) => run(file, new[] { a, b, c }, out why);

    static bool run(string file, string[] args, out string why)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            why = p.StandardError.ReadToEnd().Trim();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (Exception e) { why = e.Message; return false; }
    }

    public void Dispose()
    {
        if (!_mounted) return;
        _mounted = false;
        // a lazy unmount so a file a failed test left open does not keep the mount
        run("umount", new[] { "-l", path }, out _);
    }
}
