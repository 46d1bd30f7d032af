/*
 * Construction starts the host, then points the static StorageRoots.current at the new folder, so
 * code that reads it during the test stays inside that folder.
 */
using Engine;
using Game.Platform;

namespace Game.Tests.Platform;

/// <summary>A headless game run whose storage roots live in a fresh temporary folder.</summary>
public sealed class TempRoots : IDisposable
{
    public readonly HeadlessHost host = new();
    public readonly string folder = Directory.CreateTempSubdirectory("roots-").FullName;
    public StorageRoots roots { get; }

    public TempRoots()
    {
        roots = StorageRoots.under(folder);
        StorageRoots.current = roots;
    }

    public string internalFile(string relative) => Path.Combine(roots.internalRoot, relative);

    public void Dispose()
    {
        // The host goes first, so that it is finished with the folder before the delete.
        host.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
