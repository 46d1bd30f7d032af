using Engine;
using Engine.Content;
using Game.MasterData;
using Game.Platform;
using MD = Game.Platform.ResourcePath.MasterData;

namespace Game.Tests.MasterData;

/// <summary>
/// A headless run with a data manager over small fixture tables: every table starts empty (a table
/// file without text), the save lives in a fresh folder, and the reader's clock moves by
/// <see cref="clockStep"/> seconds each time it is read, so a spread load runs out of slices.
/// </summary>
sealed class DataFixture : IDisposable
{
    public readonly HeadlessHost host = new();
    public readonly string dir = Directory.CreateTempSubdirectory("data-manager-").FullName;
    public string content => Path.Combine(dir, "content");
    public readonly List<string> errors = new();
    public double clockStep;
    double _clock;
    readonly Action<LogLevel, string>? _previousListener;

    public DataFixture(string language = "ja")
    {
        Directory.CreateDirectory(content);
        ResourceStore.install(host.runtime, new[] { content }, Path.Combine(dir, "packaged"));
        StorageRoots.current = StorageRoots.under(Path.Combine(dir, "storage"));
        Staging.language(language);
        foreach (var t in Enum.GetValues<MD>())
            if (t != MD.LocaleData) table(t, "");
        write("Data/MasterData/Locale/Commons.csv", "Key,Text\n");
        DataManager.configure(new FileTextAssetSource(content), () => _clock += clockStep);
        DataManager.requireRows = false;   // the fixture's tables start empty on purpose
        _previousListener = Log.listener;
        Log.listener = (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
    }

    /// <summary>An entry of an archive's sources; <see cref="pack"/> packs them with the manifest.</summary>
    public DataFixture archiveEntry(string archive, string entry, string text)
    {
        var f = Path.Combine(dir, "src", archive, entry);
        Directory.CreateDirectory(Path.GetDirectoryName(f)!);
        File.WriteAllText(f, text);
        return this;
    }

    public void pack() => ArchivePacker.pack(Path.Combine(dir, "src"), ResourceStore.current.archiveFolder, "Desktop");

    /// <summary>Uses another content root for the tables (the shipped content).</summary>
    public DataFixture tablesFrom(string root)
    {
        DataManager.configure(new FileTextAssetSource(root), () => _clock += clockStep);
        return this;
    }

    public DataFixture table(MD name, string csv) => write("Data/MasterData/" + name + ".csv", csv);

    public DataFixture write(string relative, string text)
    {
        var f = Path.Combine(content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(f)!);
        File.WriteAllText(f, text);
        return this;
    }

    /// <summary>The manager by a plain access: it loads at once inside it.</summary>
    public DataManager loadAtOnce() => DataManager.instance!;

    /// <summary>The manager through the spread start-up; steps frames until the load ends or fails.</summary>
    public DataManager loadSpread(out int frames, int maxFrames = 2_000)
    {
        var wait = DataManager.initializeLazily();
        var manager = DataManager.rawInstance!;
        Assert.False(manager.initialized);
        frames = 0;
        while (wait.MoveNext() && !manager.failed && frames < maxFrames) { host.step(); frames++; }
        return manager;
    }

    public void Dispose()
    {
        Log.listener = _previousListener;
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
