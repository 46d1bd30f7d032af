using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;

namespace Game.Framework;

/// <summary>One key and value of a dictionary's document list.</summary>
public class SerializableDictionaryEntry<Key, Value>
{
    public Key key;
    public Value value;

    public SerializableDictionaryEntry()
    {
        key = default!;
        value = default!;
    }
}

/// <summary>A value that knows its own key (for the dictionaries that store values alone).</summary>
public interface ISerializableDictionaryValue<Key>
{
    Key key { get; }
}

/// <summary>A full dictionary over a live hash table; the subclasses decide the document form.</summary>
public abstract class SerializableDictionaryBase<Key, Value> : AbstractSerializableContainer, IDictionary<Key, Value>
    where Key : notnull
{
    readonly Dictionary<Key, Value> _table = new();

    public IReadOnlyDictionary<Key, Value> table => _table;

    protected override void onDeserialized()
    {
        base.onDeserialized();
        _table.Clear();
    }

    /// <summary>Adds the pair; a key already present is an argument error and changes nothing.</summary>
    public virtual void Add(Key key, Value value) => _table.Add(key, value);

    public virtual bool TryGetValue(Key key, [MaybeNullWhen(false)] out Value value) => _table.TryGetValue(key, out value);

    public virtual Value this[Key key]
    {
        get => _table[key];
        set => _table[key] = value;
    }

    public virtual ICollection<Key> Keys => _table.Keys;
    public virtual ICollection<Value> Values => _table.Values;
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    public virtual int Count => _table.Count;

    /// <summary>Not supported.</summary>
    public virtual bool IsReadOnly => throw new NotImplementedException();

    public virtual void Add(KeyValuePair<Key, Value> item) => Add(item.Key, item.Value);
    public virtual void Clear() => _table.Clear();

    /// <summary>True when the key is present with an equal value.</summary>
    public virtual bool Contains(KeyValuePair<Key, Value> item) =>
        _table.TryGetValue(item.Key, out var v) && EqualityComparer<Value>.Default.Equals(v, item.Value);

    /// <summary>Not supported: copy through <see cref="table"/> instead.</summary>
    public virtual void CopyTo(KeyValuePair<Key, Value>[] array, int arrayIndex) => throw new NotImplementedException();

    public virtual bool Remove(KeyValuePair<Key, Value> item) => Contains(item) && _table.Remove(item.Key);
    public virtual IEnumerator<KeyValuePair<Key, Value>> GetEnumerator() => _table.GetEnumerator();
    public virtual bool ContainsKey(Key key) => _table.ContainsKey(key);
    public virtual bool Remove(Key key) => _table.Remove(key);

    /// <summary>Sets a key's value while reading; entries without a key are skipped.</summary>
    protected void setFromDocument(Key? key, Value value)
    {
        if (key is null) return;
        _table[key] = value;
    }
}

/// <summary>
/// A dictionary whose document form is <c>{"_entries":[{"key":…,"value":…},…]}</c>. A key listed twice
/// ends with its last value; a null entry or an entry without a key is skipped.
/// </summary>
public class SerializableDictionary<Key, Value, Entry> : SerializableDictionaryBase<Key, Value>
    where Key : notnull
    where Entry : SerializableDictionaryEntry<Key, Value>, new()
{
    [JsonInclude] List<Entry> _entries = new();

    public IReadOnlyList<Entry> raw => _entries;

    public override void refresh()
    {
        base.refresh();
        _entries.Clear();
    }

    protected override void onSerializing()
    {
        base.onSerializing();
        _entries.Capacity = Math.Max(_entries.Capacity, Count);
        foreach (var pair in table)
        {
            var e = new Entry();
            e.key = pair.Key;
            e.value = pair.Value;
            _entries.Add(e);
        }
    }

    protected override void onDeserialized()
    {
        base.onDeserialized();
        foreach (var e in _entries)
            if (e != null) setFromDocument(e.key, e.value);
    }
}

/// <summary>
/// A dictionary that stores its values alone, as <c>{"_values":[…]}</c>, and takes each key from its
/// value; the last of several values with one key wins.
/// </summary>
public class SerializableDictionary<Key, Value> : SerializableDictionaryBase<Key, Value>
    where Key : notnull
    where Value : ISerializableDictionaryValue<Key>
{
    [JsonInclude] List<Value> _values = new();

    public IReadOnlyList<Value> raw => _values;

    public override void refresh()
    {
        base.refresh();
        _values.Clear();
    }

    protected override void onSerializing()
    {
        base.onSerializing();
        _values.Capacity = Math.Max(_values.Capacity, Count);
        foreach (var v in table.Values) _values.Add(v);
    }

    protected override void onDeserialized()
    {
        base.onDeserialized();
        foreach (var v in _values)
            if (v is not null) setFromDocument(v.key, v);
    }
}

public class StringIntDictionary : SerializableDictionary<string, int, StringIntDictionary.Entry>
{
    public class Entry : SerializableDictionaryEntry<string, int> { public Entry() { } }
    public StringIntDictionary() { }
}

public class StringFloatDictionary : SerializableDictionary<string, float, StringFloatDictionary.Entry>
{
    public class Entry : SerializableDictionaryEntry<string, float> { public Entry() { } }
    public StringFloatDictionary() { }
}

public class StringUintDictionary : SerializableDictionary<string, uint, StringUintDictionary.Entry>
{
    public class Entry : SerializableDictionaryEntry<string, uint> { public Entry() { } }
    public StringUintDictionary() { }
}
