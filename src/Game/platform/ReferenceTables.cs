using Engine;

namespace Game.Platform;

/// <summary>One entry of a reference table: a name as the master tables write it, and the object it stands for.</summary>
[Serialized]
public class AbstractReference<T> where T : class
{
    [Serialized] protected string _name = "";
    [Serialized] protected T? _obj;

    public string name { get => _name; set => _name = value; }
    public T? obj { get => _obj; set => _obj = value; }
}

/// <summary>
/// A data asset that maps names to objects. It is stored as the list <c>_references</c> and used as the
/// dictionary <see cref="table"/>: reading fills the dictionary and empties the list; writing rebuilds
/// the list, sorted by name.
/// </summary>
public abstract class AbstractReferenceTable<T, Reference> : DataAsset
    where T : class
    where Reference : AbstractReference<T>, new()
{
    [Serialized] protected List<Reference?> _references = new();
    readonly Dictionary<string, T?> _table = new();

    public IDictionary<string, T?> table => _table;
    /// <summary>The stored form; empty except while the asset is written.</summary>
    public IReadOnlyList<Reference?> references => _references;

    /// <summary>Before writing: the list holds every pair of the dictionary, in culture-aware order of the names.</summary>
    public virtual void onSerializing()
    {
        _references.Clear();
        foreach (var (name, obj) in _table)
        {
            var r = new Reference { name = name, obj = obj };
            _references.Add(r);
        }
        _references.Sort((a, b) => string.Compare(a!.name, b!.name, StringComparison.CurrentCulture));
    }

    /// <summary>After reading: the dictionary from the list (a later entry of the same name wins), then the list is emptied.</summary>
    protected override void onDeserialized() => fromReferences();

    /// <summary>Entries the last read skipped for having no name.</summary>
    public int skippedEntries { get; private set; }

    public void fromReferences()
    {
        _table.Clear();
        skippedEntries = 0;
        foreach (var r in _references)
        {
            if (r == null) continue;
            if (string.IsNullOrEmpty(r.name))
            {
                skippedEntries++;
                Log.warning($"{GetType().Name} '{name}': an entry without a name is skipped.");
                continue;
            }
            _table[r.name] = r.obj;
        }
        _references.Clear();
    }

    public ICollection<string> Keys => _table.Keys;
    public ICollection<T?> Values => _table.Values;
    public int Count => _table.Count;
    public T? this[string key] { get => _table[key]; set => _table[key] = value; }
    public void Add(string key, T? value) => _table.Add(key, value);
    public bool ContainsKey(string key) => _table.ContainsKey(key);
    public bool Remove(string key) => _table.Remove(key);
    public bool TryGetValue(string key, out T? value) => _table.TryGetValue(key, out value);
    public void Clear() => _table.Clear();
}

[Serialized]
public sealed class SpriteReference : AbstractReference<Sprite> { }

/// <summary>Sprites by the names the master tables give (item icons, characters, faces, enemy thumbnails).</summary>
public sealed class SpriteReferenceTable : AbstractReferenceTable<Sprite, SpriteReference> { }

/// <summary>The status-effect icons; which effect shows which icon is the status effects' business.</summary>
public sealed class StatusEffectIconReference : DataAsset
{
    [Serialized] public Sprite? buff_drink_green;
    [Serialized] public Sprite? buff_drink_yellow;
    [Serialized] public Sprite? buff_herb_red;
    [Serialized] public Sprite? buff_herb_green;
    [Serialized] public Sprite? buff_herb_yellow;
    [Serialized] public Sprite? buff_heart_red;
    [Serialized] public Sprite? buff_heart_blue;
    [Serialized] public Sprite? buff_pendulum;
    [Serialized] public Sprite? buff_shield_fire;
    [Serialized] public Sprite? buff_shield_water;
    [Serialized] public Sprite? buff_shield_wind;
    [Serialized] public Sprite? buff_shield_light;
    [Serialized] public Sprite? buff_shield_dark;
    [Serialized] public Sprite? buff_seal;
    [Serialized] public Sprite? buff_gold;
    [Serialized] public Sprite? buff_treasure;
    [Serialized] public Sprite? debuff_flower;
    [Serialized] public Sprite? debuff_poison;
    [Serialized] public Sprite? debuff_sandglass;
    [Serialized] public Sprite? debuff_attackdown_fire;
    [Serialized] public Sprite? debuff_attackdown_water;
    [Serialized] public Sprite? debuff_attackdown_wind;
    [Serialized] public Sprite? debuff_attackdown_light;
    [Serialized] public Sprite? debuff_attackdown_dark;
    [Serialized] public Sprite? debuff_weakpoint_fire;
    [Serialized] public Sprite? debuff_weakpoint_water;
    [Serialized] public Sprite? debuff_weakpoint_wind;
    [Serialized] public Sprite? debuff_weakpoint_light;
    [Serialized] public Sprite? debuff_weakpoint_dark;
}

/// <summary>The player's sprite for each grade.</summary>
public sealed class PlayerSpriteReference : DataAsset
{
    [Serialized] public Sprite? grade1;
    [Serialized] public Sprite? grade2;
    [Serialized] public Sprite? grade3;
    [Serialized] public Sprite? grade4;

    /// <summary>0 and 1 give grade 1, 2 and 3 their own, 4 and above grade 4.</summary>
    public Sprite? getSprite(uint grade) => grade switch
    {
        3 => grade3,
        2 => grade2,
        0 or 1 => grade1,
        _ => grade4,
    };
}

/// <summary>The application's version text, from the built-in asset "AppInfo".</summary>
public sealed class AppInfo : DataAsset
{
    public const string assetPath = "AppInfo";

    [Serialized]
    public sealed class Android
    {
        public bool useExtensionFiles;
    }

    [Serialized] string _version = "";
    [Serialized] Android _android = new();

    public string version => _version;
    public Android android => _android;

    sealed class Holder { public AppInfo? info; }
    static readonly RuntimeLocal<Holder> _info = new(() => new Holder());

    /// <summary>The application info, loaded on first read; an empty one when the asset is missing (tried once).</summary>
    public static AppInfo info
    {
        get
        {
            var h = _info.value;
            if (h.info == null)
            {
                h.info = new AppInfo();
                var loaded = Engine.Content.ResourceStore.current.load<AppInfo>(assetPath);
                if (loaded != null) h.info = loaded;
            }
            return h.info;
        }
        set => _info.value.info = value;
    }
}
