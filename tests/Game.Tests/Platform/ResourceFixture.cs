using Engine;
using Engine.Content;
using Game.MasterData;
using Game.Platform;

namespace Game.Tests.Platform;

/// <summary>
/// A headless game run whose resources come from a fresh temporary tree: built-in files under
/// "content/", archive sources under "src/NAME/" packed on <see cref="pack"/> into "packaged/Archives/".
/// </summary>
public sealed class ResourceFixture : IDisposable
{
    public readonly HeadlessHost host = new();
    public readonly string dir = Path.Combine(Path.GetTempPath(), "resource-tests", Guid.NewGuid().ToString("N"));
    public string content => Path.Combine(dir, "content");
    public string packaged => Path.Combine(dir, "packaged");
    public ResourceStore store { get; }
    public readonly List<string> errors = new();
    public readonly List<string> warnings = new();

    public ResourceFixture(SystemLanguage language = SystemLanguage.Japanese)
    {
        Directory.CreateDirectory(content);
        Directory.CreateDirectory(packaged);
        store = ResourceStore.install(host.runtime, new[] { content, Path.Combine(content, "generated") }, packaged);
        I18N.configure(new MemoryPreferenceStore(), () => language);
        Log.listener = (level, message) =>
        {
            if (level == LogLevel.Error) errors.Add(message);
            else if (level == LogLevel.Warning) warnings.Add(message);
        };
    }

    public ResourceFixture write(string relative, string text)
    {
        var f = Path.Combine(content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(f)!);
        File.WriteAllText(f, text);
        return this;
    }

    /// <summary>An entry of an archive's sources ("commons", "Assets/Archives/Commons/X.prefab").</summary>
    public ResourceFixture archiveEntry(string archive, string entry, string text)
    {
        var f = Path.Combine(dir, "src", archive, entry);
        Directory.CreateDirectory(Path.GetDirectoryName(f)!);
        File.WriteAllText(f, text);
        return this;
    }

    public ResourceFixture dependsOn(string archive, params string[] dependencies)
    {
        var f = Path.Combine(dir, "src", archive, ArchivePacker.settingsFile);
        Directory.CreateDirectory(Path.GetDirectoryName(f)!);
        File.WriteAllText(f, "{ \"dependencies\": [" + string.Join(",", dependencies.Select(d => $"\"{d}\"")) + "] }");
        return this;
    }

    /// <summary>A RIFF WAVE of four silent 16-bit mono samples at 8 kHz.</summary>
    public static byte[] silentWav()
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8.ToArray()); w.Write(36 + 8); w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(8); w.Write(new byte[8]);
        return ms.ToArray();
    }

    public ResourceFixture writeBytes(string relative, byte[] bytes)
    {
        var f = Path.Combine(content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(f)!);
        File.WriteAllBytes(f, bytes);
        return this;
    }

    public ArchivePacker.Result pack() => ArchivePacker.pack(Path.Combine(dir, "src"), store.archiveFolder, "Desktop");

    public static string template(string name, string component, string fields = "{}") =>
        $"{{ \"format\": 1, \"root\": {{ \"name\": \"{name}\", \"components\": [ {{ \"type\": \"{component}\", \"fields\": {fields} }} ] }} }}";

    /// <summary>The resource manager, with its archive manager started (stepping frames until it is ready).</summary>
    public ResourceManager manager()
    {
        var m = ResourceManager.instance!;
        host.stepUntil(() => m.isReadyArchiveManager, 20);
        return m;
    }

    public void Dispose()
    {
        Log.listener = null;
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

/// <summary>Counts its creation hooks per run; a template root for the resource tests.</summary>
public sealed class ResTestProbe : Component
{
    public static readonly RuntimeLocal<List<string>> created = new(() => new List<string>());
    [Serialized] public string label = "";
    protected override void onCreated() => created.value.Add(label);
}

/// <summary>Another template root, for loads that ask for the wrong component.</summary>
public sealed class ResTestOther : Component { }
