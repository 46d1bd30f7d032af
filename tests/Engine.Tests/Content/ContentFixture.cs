/*
 * Gives the content tests a headless host and a temporary directory with content, generated and
 * packaged roots, over which the constructor installs a resource store. A test puts files in place
 * with write, builds archives with pack, loads through store and reads logged errors from errors.
 * The Tpl components and assets offer fields of many kinds for templates to fill, and several of
 * them add lines to TplPanel.log, so a test can compare the order of hooks. Log.listener is one
 * static slot: the constructor takes it and Dispose clears it.
 */
using System.Numerics;
using Engine;
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>A headless host whose resource store reads a fresh temporary content root.</summary>
public sealed class ContentFixture : IDisposable
{
    public readonly HeadlessHost host = new();
    public readonly string dir = Path.Combine(Path.GetTempPath(), "content-tests", Guid.NewGuid().ToString("N"));
    public string content => Path.Combine(dir, "content");
    /// <summary>
    /// Nested inside the content root, yet a root of its own: Data/b.txt written here loads as
    /// "Data/b". The folder appears only once a test writes into it.
    /// </summary>
    public string generated => Path.Combine(dir, "content", "generated");
    public string packaged => Path.Combine(dir, "packaged");
    public ResourceStore store { get; }
    public readonly List<string> errors = new();

    public ContentFixture()
    {
        Directory.CreateDirectory(content);
        Directory.CreateDirectory(packaged);
        // The order of the roots is the order of lookup, so a file in content hides one at the
        // same path in generated.
        store = ResourceStore.install(host.runtime, new[] { content, generated }, packaged);
        // Lower levels are dropped, so an empty errors list says nothing about warnings.
        Log.listener = (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
    }

    public string write(string relative, string text) => write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// A null root means the content folder. Missing parent folders are created and an existing
    /// file is overwritten, which lets a test change a source halfway through.
    /// </summary>
    public string write(string relative, byte[] bytes, string? root = null)
    {
        var f = Path.Combine(root ?? content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(f)!);
        File.WriteAllBytes(f, bytes);
        return f;
    }

    public static byte[] png(int w, int h, byte r = 255, byte g = 0, byte b = 0)
    {
        var px = new byte[w * h * 4];
        // Four bytes a pixel with full alpha: a 2 by 2 picture is 16 bytes, filled in four passes.
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255; }
        return PngCodec.encode(w, h, px);
    }

    /// <summary>Packs archive sources written under "src/NAME/..." into the packaged archive folder.</summary>
    public ArchivePacker.Result pack() => ArchivePacker.pack(Path.Combine(dir, "src"), store.archiveFolder, "Desktop");

    public void Dispose()
    {
        Log.listener = null;
        host.Dispose();
        // A file that is still open raises IOException here, which must not fail a test that has
        // already passed; other exceptions still surface.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

// ---- components and assets used by the content tests (names are unique across the test assembly)
public enum TplMode { Off, Slow, Fast }

[Flags] public enum TplFlags { None = 0, A = 1, B = 2 }

[Serialized]
public sealed class TplEntry
{
    public string label = "";
    public int weight = 1;
    public GameObject? target;
}

/// <summary>Writes its hooks to a per-runtime log.</summary>
public class TplPanel : Component
{
    public static readonly RuntimeLocal<List<string>> log = new(() => new List<string>());
    [Serialized] public GameObject? _frame;
    [Serialized] public TplLabel? _label;
    [Serialized] public int _count = 3;
    /// <summary>
    /// Left out of the test templates on purpose of comparison: a loaded panel must still show 1.5
    /// from this initialiser.
    /// </summary>
    [Serialized] public float _speed = 1.5f;
    [Serialized] public string _title = "untitled";
    [Serialized] public TplMode _mode = TplMode.Slow;
    [Serialized] public TplFlags _flags;
    [Serialized] public Color _tint = Color.white;
    [Serialized] public Vector2 _size;
    [Serialized] public List<TplEntry> _entries = new();
    [Serialized] public int[] _steps = Array.Empty<int>();
    [Serialized] public GameEvent _onClick = new();
    [Serialized] public Sprite? _icon;
    [Serialized] public GameObject? _prefab;
    [Serialized] public TplLabel? _prefabLabel;
    public int _opened;                    // runtime state: not settable from data
    public readonly List<string> runtimeList = new();
    public string sceneAtCreation = "";

    protected override void onCreated()
    {
        // Taken inside the hook, because reading the active scene after the load could not show
        // which one was active during creation.
        sceneAtCreation = runtime.activeScene.name;
        log.value.Add($"created {name}");
    }
    protected override void onDestroyed() => log.value.Add($"destroyed {name}");
}

public class TplLabel : Component
{
    [Serialized] public string _text = "";
    public readonly List<string> clicks = new();
    public void onPressed() => clicks.Add("pressed");
    public void onNamed(string arg) => clicks.Add("named " + arg);
}

public class TplNeedsFrame : Component
{
    [Serialized, Required] public GameObject? _closeButton;
}

/// <summary>Loads a scene from inside its onCreated hook.</summary>
public class TplSceneJumper : Component
{
    [Serialized] public string _next = "";
    protected override void onCreated()
    {
        TplPanel.log.value.Add("jumper created in " + runtime.activeScene.name);
        // The log lines before and after this call show that the active scene does not change
        // until the hook has returned. An empty _next requests nothing.
        if (_next.Length > 0) runtime.loadScene(_next);
        TplPanel.log.value.Add("jumper still in " + runtime.activeScene.name);
    }
}

/// <summary>
/// Being abstract it cannot be created itself, so data loaded as this type has to name a subclass
/// with "$type".
/// </summary>
public abstract class TplBaseAsset : DataAsset { }

public sealed class TplInfo : TplBaseAsset
{
    [Serialized] public string _version = "";
    [Serialized] public TplEntry? _main;
    [Serialized] public Sprite? _icon;
    /// <summary>
    /// Not serialised, and set only by the hook below, so true proves that the callback ran.
    /// </summary>
    public bool deserialized;
    protected internal override void onDeserialized() => deserialized = true;
}
