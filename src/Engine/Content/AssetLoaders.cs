using System.Numerics;
using System.Text.Json;

namespace Engine.Content;

/// <summary>One file handed to a loader: its resource path (with extension), bytes, and the store it came from.</summary>
public sealed class AssetFile
{
    /// <summary>The resource path with extension; archive entries carry their archive ("commons:Assets/.../X.prefab").</summary>
    public string path { get; }
    /// <summary>The file name without extension: the asset's name.</summary>
    public string name { get; }
    public byte[] bytes { get; }
    /// <summary>The type the caller asked for (a loader of a base type may make a subclass).</summary>
    public Type requested { get; }
    readonly IAssetSource _source;
    readonly string _entry;

    internal AssetFile(IAssetSource source, string entry, byte[] bytes, Type requested)
    {
        _source = source;
        _entry = entry;
        path = source.displayPath(entry);
        name = ContentPath.fileName(entry);
        this.bytes = bytes;
        this.requested = requested;
    }

    public string text => new TextAsset(name, bytes).text;
    /// <summary>Another file next to this one, named by replacing the extension ("X.png" → "X.sprite.json"); null when absent.</summary>
    public byte[]? readSibling(string suffix) => _source.read(ContentPath.withoutExtension(_entry) + suffix);
    /// <summary>This same file loaded as another asset type, through the cache (a sprite's texture).</summary>
    public object? loadAs(Type type) => _source.loadEntry(_entry, type, bytes);
    /// <summary>Resolves assets named inside this file's data.</summary>
    public IAssetResolver resolver => _source.resolver;
}

/// <summary>
/// Makes assets of one type from files with the given extensions (with the dot, lower case). Loaders
/// are found by scanning the loaded assemblies for classes implementing this with a parameterless
/// constructor, or added with <see cref="AssetLoaders.register"/>. Throw on bad data; the message is kept.
/// </summary>
public interface IAssetLoader
{
    Type assetType { get; }
    IReadOnlyList<string> extensions { get; }
    object load(AssetFile file);
}

/// <summary>The loaders by asset type. Registration is global engine configuration (not game state).</summary>
public static class AssetLoaders
{
    static readonly object _lock = new();
    static List<IAssetLoader>? _loaders;

    static readonly HashSet<Type> _discovered = new();
    static int _loaderTypesSeen = -1;
    // the answers of forType, dropped whenever the set of loaders changes (every asset load asks)
    static readonly Dictionary<Type, IAssetLoader[]> _byType = new();

    static List<IAssetLoader> all()
    {
        lock (_lock)
        {
            _loaders ??= new List<IAssetLoader>
            {
                new TextureLoader(), new SpriteLoader(), new TemplateLoader(), new SceneLoader(), new DataAssetLoader(),
                new ManifestLoader(), new TextLoader(),
                new AudioClipLoader(), new AudioMixerLoader(), new AnimationClipLoader(), new AnimatorControllerLoader(),
            };
            // loader classes of other assemblies, including ones loaded since the last look
            int known = TypeRegistry.loaderTypeCount;
            if (known == _loaderTypesSeen) return _loaders;
            foreach (var t in TypeRegistry.loaderTypes())
            {
                if (!_discovered.Add(t) || _loaders.Any(l => l.GetType() == t)) continue;
                try { _loaders.Add((IAssetLoader)Activator.CreateInstance(t, nonPublic: true)!); }
                catch (Exception e) { Log.exception(e, $"Asset loader {t.Name}"); }
            }
            _loaderTypesSeen = known;
            _byType.Clear();
            return _loaders;
        }
    }

    /// <summary>Adds a loader (one per loader class: registering the same class again replaces it).</summary>
    public static void register(IAssetLoader loader)
    {
        lock (_lock)
        {
            var list = all();
            list.RemoveAll(l => l.GetType() == loader.GetType());
            list.Add(loader);
            _byType.Clear();
        }
    }

    /// <summary>The loaders that can give a <paramref name="requested"/>, in registration order.</summary>
    public static List<IAssetLoader> forType(Type requested)
    {
        lock (_lock)
        {
            var loaders = all();
            if (!_byType.TryGetValue(requested, out var found))
            {
                var target = typeof(Component).IsAssignableFrom(requested) ? typeof(GameObject) : requested;
                _byType[requested] = found = loaders.Where(l => target.IsAssignableFrom(l.assetType) || l.assetType.IsAssignableFrom(target)).ToArray();
            }
            return new List<IAssetLoader>(found);
        }
    }

    public static IAssetLoader? forExtension(string extension, Type requested) =>
        forType(requested).FirstOrDefault(l => l.extensions.Contains(extension));

    /// <summary>The loaders and extensions every asset under the content tree is checked with.</summary>
    public static IReadOnlyList<IAssetLoader> registered { get { lock (_lock) return all().ToArray(); } }
}

/// <summary>PNG → texture, decoded on the CPU; the window backend uploads it on first use.</summary>
public sealed class TextureLoader : IAssetLoader
{
    public Type assetType => typeof(Texture);
    public IReadOnlyList<string> extensions { get; } = new[] { ".png" };
    public object load(AssetFile file)
    {
        // decoded once here, so a broken file is refused as it loads; the pixels then wait in the file's
        // bytes until the picture is first drawn (the GPU copy is enough after that: asset pictures are never edited)
        var t = Texture.fromPng(file.name, file.bytes);
        t.dropPixelsUntilUsed(file.bytes);
        return t;
    }
}

/// <summary>
/// PNG → sprite over the file's texture (shared with texture loads of the same path). An optional
/// sidecar "NAME.sprite.json" sets <c>rect</c> [x, y, w, h] in pixels from the top-left, <c>pivot</c>
/// [x, y] from the bottom-left, <c>pixelsPerUnit</c>, <c>border</c> [left, bottom, right, top] and
/// <c>smooth</c> (bilinear sampling).
/// </summary>
public sealed class SpriteLoader : IAssetLoader
{
    public Type assetType => typeof(Sprite);
    public IReadOnlyList<string> extensions { get; } = new[] { ".png" };

    public object load(AssetFile file)
    {
        var texture = file.loadAs(typeof(Texture)) as Texture ?? throw new InvalidDataException("the picture did not load");
        var side = file.readSibling(".sprite.json");
        if (side == null) return new Sprite(file.name, texture);
        using var doc = JsonDocument.Parse(side);
        var o = doc.RootElement;
        if (o.ValueKind != JsonValueKind.Object) throw new ContentException(file.path + " (.sprite.json)", "$", "expected an object");
        RectF? rect = null; Vector2? pivot = null; float ppu = 100; Vector4 border = default;
        foreach (var p in o.EnumerateObject())
        {
            float[] f(int n)
            {
                if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() != n)
                    throw new ContentException(file.path + " (.sprite.json)", "$." + p.Name, $"expected {n} numbers");
                var numbers = new float[n];
                int i = 0;
                foreach (var e in p.Value.EnumerateArray()) numbers[i++] = e.GetSingle();
                return numbers;
            }
            switch (p.Name)
            {
                case "rect": { var r = f(4); rect = new RectF(r[0], r[1], r[2], r[3]); break; }
                case "pivot": { var v = f(2); pivot = new Vector2(v[0], v[1]); break; }
                case "pixelsPerUnit": ppu = p.Value.GetSingle(); break;
                case "border": { var b = f(4); border = new Vector4(b[0], b[1], b[2], b[3]); break; }
                case "smooth": texture.smooth = p.Value.GetBoolean(); break;
                default: throw new ContentException(file.path + " (.sprite.json)", "$." + p.Name, "unknown key");
            }
        }
        if (rect is { } rc && (rc.x < 0 || rc.y < 0 || rc.width <= 0 || rc.height <= 0 || rc.xMax > texture.width || rc.yMax > texture.height))
            throw new ContentException(file.path + " (.sprite.json)", "$.rect", $"the rect lies outside the {texture.width}x{texture.height} picture");
        return new Sprite(file.name, texture, rect, pivot, ppu, border);
    }
}

/// <summary>".prefab" (JSON object tree) → an inert prototype root object.</summary>
public sealed class TemplateLoader : IAssetLoader
{
    public Type assetType => typeof(GameObject);
    public IReadOnlyList<string> extensions { get; } = new[] { ".prefab" };
    public object load(AssetFile file) => new ContentReader(file.path, file.resolver).readTemplate(file.bytes, file.name);
}

/// <summary>A scene file: its objects are built from the data each time the scene loads.</summary>
public sealed class SceneAsset
{
    public string name { get; }
    public string path { get; }
    readonly byte[] _json;
    readonly IAssetResolver _resolver;
    internal SceneAsset(string name, string path, byte[] json, IAssetResolver resolver) { this.name = name; this.path = path; _json = json; _resolver = resolver; }

    /// <summary>Reads the objects (inert, detached, in order); throws <see cref="ContentException"/> on bad data.</summary>
    public List<GameObject> readRoots() => new ContentReader(path, _resolver).readScene(_json);

    /// <summary>Builds the objects into the active scene and runs their creation hooks.</summary>
    public void build()
    {
        var roots = readRoots();
        GameObject.awaken(roots, null);
    }
}

public sealed class SceneLoader : IAssetLoader
{
    public Type assetType => typeof(SceneAsset);
    public IReadOnlyList<string> extensions { get; } = new[] { ".scene" };
    public object load(AssetFile file) => new SceneAsset(file.name, file.path, file.bytes, file.resolver);
}

/// <summary>".asset" JSON → a data asset of the requested type (or the one named by "$type").</summary>
public sealed class DataAssetLoader : IAssetLoader
{
    public Type assetType => typeof(DataAsset);
    public IReadOnlyList<string> extensions { get; } = new[] { ".asset" };
    public object load(AssetFile file)
    {
        var t = typeof(DataAsset).IsAssignableFrom(file.requested) ? file.requested : typeof(DataAsset);
        return new ContentReader(file.path, file.resolver).readDataAsset(file.bytes, t, file.name);
    }
}

/// <summary>Texts and tables: ".txt", ".csv", ".json", ".bytes".</summary>
public sealed class TextLoader : IAssetLoader
{
    public Type assetType => typeof(TextAsset);
    public IReadOnlyList<string> extensions { get; } = new[] { ".txt", ".csv", ".json", ".bytes" };
    public object load(AssetFile file) => new TextAsset(file.name, file.bytes);
}

/// <summary>The archive manifest entry ("ArchiveManifest", no extension).</summary>
public sealed class ManifestLoader : IAssetLoader
{
    public Type assetType => typeof(ArchiveManifest);
    public IReadOnlyList<string> extensions { get; } = new[] { "" };
    public object load(AssetFile file) => ArchiveManifest.parse(file.bytes, file.path);
}
