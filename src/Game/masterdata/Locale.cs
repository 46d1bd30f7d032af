using Engine;

namespace Game.MasterData;

/// <summary>The text categories; a member's name is the name of its locale table.</summary>
public enum LocaleCategory { Commons, Name, System, StatusEffect, Information, Error, SNS }

/// <summary>One row of a locale table: a key and the running language's text.</summary>
public sealed class LocaleMasterData : AbstractMasterData<LocaleMasterData.Indexes>
{
    /// <summary>The text of a key whose cell in the running language is empty or missing.</summary>
    public const string undefinedText = "-";

    public string key = "";
    public string text = "";

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        public int key = -1;
        public int text = -1;
        public int textLocalized = -1;

        public override void setup(string[] header) =>
            forEachSplitColumn(header, (name, code, i) =>
            {
                switch (name)
                {
                    case "Key": key = i; break;
                    case "Text": assignLocalizedIndex(code, i, ref text, ref textLocalized); break;
                }
            });
    }

    public override void setup(Indexes indexes, string[] values)
    {
        key = getRequiredCell(values, indexes.key, "Key");
        tryGetLocalizedText(values, indexes.text, indexes.textLocalized, ref text, undefinedText);
        text = text.Replace("\\n", "\n");
    }
}

/// <summary>
/// The locale texts of the running language, by category name and key. A missing category or key is
/// no error: <c>getText</c> and <c>getMaster</c> give null, <c>getTextOrEmpty</c> gives "".
/// </summary>
public sealed class LocaleData
{
    public sealed class LocaleGroup
    {
        public readonly Dictionary<string, LocaleMasterData> table = new(StringComparer.Ordinal);
    }

    /// <summary>A light view of one category; it keeps no texts, so it always sees the current contents.</summary>
    public sealed class LocaleGetter
    {
        readonly LocaleData _locale;
        readonly string _category;

        public LocaleGetter(LocaleData locale, string category) { _locale = locale; _category = category; }

        public string? getText(string key) => _locale.getText(_category, key);
        public string getTextOrEmpty(string key) => _locale.getTextOrEmpty(_category, key);
        public LocaleMasterData? getMaster(string key) => _locale.getMaster(_category, key);
    }

    readonly Dictionary<string, LocaleGroup> _locale = new(StringComparer.Ordinal);

    static readonly RuntimeLocal<Holder> _current = new(() => new Holder());
    sealed class Holder { public LocaleData value = new(); }

    /// <summary>The texts the game shows, as the data manager loaded them (empty until then).</summary>
    public static LocaleData current
    {
        get => _current.value.value;
        set => _current.value.value = value ?? new LocaleData();
    }

    /// <summary>Files the record under its key; a key already present is replaced.</summary>
    public void set(string category, LocaleMasterData record)
    {
        if (!_locale.TryGetValue(category, out var group)) _locale[category] = group = new LocaleGroup();
        group.table[record.key] = record;
    }

    public void clear() => _locale.Clear();

    public IEnumerable<string> categories => _locale.Keys;

    /// <summary>The keys of a category in the order they were filed; none for a missing category.</summary>
    public IEnumerable<string> getKeys(string category) =>
        _locale.TryGetValue(category, out var g) ? g.table.Keys : Enumerable.Empty<string>();

    public LocaleMasterData? getMaster(string category, string key) =>
        _locale.TryGetValue(category, out var g) && g.table.TryGetValue(key, out var r) ? r : null;
    public LocaleMasterData? getMaster(LocaleCategory category, string key) => getMaster(category.ToString(), key);

    public string? getText(string category, string key) => getMaster(category, key)?.text;
    public string? getText(LocaleCategory category, string key) => getText(category.ToString(), key);

    public string getTextOrEmpty(string category, string key) => getText(category, key) ?? "";
    public string getTextOrEmpty(LocaleCategory category, string key) => getTextOrEmpty(category.ToString(), key);

    public LocaleGetter commons => new(this, nameof(LocaleCategory.Commons));
    public LocaleGetter name => new(this, nameof(LocaleCategory.Name));
    public LocaleGetter system => new(this, nameof(LocaleCategory.System));
    public LocaleGetter statusEffect => new(this, nameof(LocaleCategory.StatusEffect));
    public LocaleGetter information => new(this, nameof(LocaleCategory.Information));
    public LocaleGetter error => new(this, nameof(LocaleCategory.Error));
    public LocaleGetter sns => new(this, nameof(LocaleCategory.SNS));

    /// <summary>
    /// The locale step of a load: clears the texts, then reads every table of the locale folder in the
    /// running language, each table's name being its category. A later row with the same key wins.
    /// </summary>
    public System.Collections.IEnumerator load(MasterDataReader reader)
    {
        clear();
        return reader.loadAllFromCsv<LocaleMasterData, LocaleMasterData.Indexes>(
            Game.Platform.ResourcePath.MasterData.LocaleData, set);
    }
}

/// <summary>A component whose text can be set: what a <see cref="LocaleSetter"/> fills.</summary>
public interface ITextComponent
{
    string text { get; set; }
}

/// <summary>Marks a text field as naming a <see cref="LocaleCategory"/>, so the layout editor offers the names.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LocaleCategoryPropertyAttribute : Attribute { }

/// <summary>
/// Fills a text component of a screen layout, once at start, with the locale text of a category and key
/// given in the layout.
/// </summary>
public class LocaleSetter : Component, Game.Presentation.IUIConstructor
{
    [Serialized] public Component? _text;
    [Serialized, LocaleCategoryProperty] public string _category = "";
    [Serialized] public string _key = "";

    public Component? text => _text;
    public string category => _category;
    public string key => _key;

    /// <summary>
    /// The text is set as soon as the object is live (a dialog made during a frame is drawn once before its
    /// parts start, and its labels would show blank for that frame), and again at the start.
    /// </summary>
    protected override void onEnabled() => construct();
    protected override void onStarted() => construct();

    public virtual void construct()
    {
        if (!(_text.isAlive() && (_text is ITextComponent || _text is Engine.UI.Text)))
            _text = gameObject.getComponent<ITextComponent>() as Component ?? gameObject.getComponent<Engine.UI.Text>();
        if (!_text.isAlive()) return;
        var value = LocaleData.current.getTextOrEmpty((_category ?? "").Trim(), (_key ?? "").Trim());
        if (_text is ITextComponent target) target.text = value;
        else if (_text is Engine.UI.Text label) label.text = value;
    }

    public virtual void destruct() { }
}

/// <summary>A text with per-language variants.</summary>
public interface ILocalizedString
{
    string text { get; }
    string this[SystemLanguage language] { get; }
}

/// <summary>A serialisable text with per-language variants; a language without a variant reads the base text.</summary>
public sealed class LocalizedString : ILocalizedString, IEnumerable<KeyValuePair<SystemLanguage, string>>
{
    public class VariantEntry : Game.Framework.SerializableDictionaryEntry<SystemLanguage, string> { public VariantEntry() { } }
    public class Variant : Game.Framework.SerializableDictionary<SystemLanguage, string, VariantEntry> { public Variant() { } }

    public string _text = "";
    public Variant _variants = new();

    public string text => _text;

    public string this[SystemLanguage language]
    {
        get => _variants.TryGetValue(language, out var v) ? v : _text;
        set => _variants[language] = value;
    }

    public void Add(SystemLanguage language, string value) => _variants[language] = value;
    public bool Remove(SystemLanguage language) => _variants.Remove(language);

    public IEnumerator<KeyValuePair<SystemLanguage, string>> GetEnumerator() => _variants.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
