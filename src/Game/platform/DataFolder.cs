namespace Game.Platform;

/// <summary>
/// Start-up checks on the folder that holds the saves, the preferences and the log: whether the game
/// can write there at all, and a lock so that one game at a time uses it (two games saving into one
/// folder would overwrite each other's progress and share a temporary file).
/// </summary>
public static class DataFolder
{
    public const string lockFileName = "game.lock";

    /// <summary>Why the game cannot keep its files under <paramref name="roots"/>, or none when it can.</summary>
    public static string? problem(StorageRoots roots)
    {
        var folder = roots.dataRoot;
        if (File.Exists(folder)) return $"The data folder '{folder}' is a file, not a folder.";
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"The data folder '{folder}' cannot be written: {e.Message}";
        }
    }

    /// <summary>The hold of one running game on its data folder; disposing lets it go.</summary>
    public sealed class Lock : IDisposable
    {
        readonly FileStream _file;
        Lock(FileStream file) { _file = file; }

        /// <summary>
        /// Takes the folder for this game, or none (with the reason) when another game holds it. The
        /// lock is the operating system's on an open file, so a game that crashed holds nothing.
        /// </summary>
        public static Lock? take(string dataRoot, out string? problem)
        {
            var path = Path.Combine(dataRoot, lockFileName);
            try
            {
                var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                problem = null;
                return new Lock(file);
            }
            catch (IOException)
            {
                problem = $"The game is already running with the data folder '{dataRoot}'. Close it first, or start this one with another --data-dir.";
                return null;
            }
            catch (UnauthorizedAccessException e)
            {
                problem = $"The data folder '{dataRoot}' cannot be locked: {e.Message}";
                return null;
            }
        }

        public void Dispose() => _file.Dispose();
    }
}
