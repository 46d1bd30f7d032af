using System.Collections;
using System.Text.Json.Serialization;

namespace Game.Framework;

/// <summary>
/// Base of every record and collection that the save document holds. Before it is written it runs
/// <see cref="refresh"/> then <see cref="onSerializing"/>; after it is read, <see cref="onDeserialized"/>
/// then <see cref="refresh"/>. <see cref="GameJson"/> calls the first on a holder before the records
/// inside it, and the second on the records inside before their holder.
/// </summary>
public abstract class AbstractSerializableContainer : IJsonOnSerializing, IJsonOnDeserialized
{
    /// <summary>The before-serialisation callback.</summary>
    public virtual void OnSerializing()
    {
        refresh();
        onSerializing();
    }

    /// <summary>The after-deserialisation callback.</summary>
    public virtual void OnDeserialized()
    {
        onDeserialized();
        refresh();
    }

    /// <summary>The containers to which <see cref="refresh"/> is passed on.</summary>
    public virtual IEnumerable<AbstractSerializableContainer> children => Array.Empty<AbstractSerializableContainer>();

    public virtual void refresh()
    {
        foreach (var c in children) c.refresh();
    }

    protected virtual void onSerializing() { }
    protected virtual void onDeserialized() { }
}

/// <summary>
/// A live collection for the program with, beside it, the plain list <c>_entries</c> for the document:
/// filled from the live collection before writing, turned back into it after reading and then emptied.
/// </summary>
public abstract class AbstractSerializableContainer<Value> : AbstractSerializableContainer, IEnumerable<Value>
{
    [JsonInclude] List<Value> _entries = new();

    protected List<Value> entries => _entries;

    public IEnumerator<Value> GetEnumerator() => values.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The live elements in enumeration order.</summary>
    public abstract IEnumerable<Value> values { get; }
    public abstract int Count { get; }
    public abstract void Clear();
    /// <summary>Adds one element read from the document.</summary>
    protected abstract void addValue(Value value);

    public override void refresh()
    {
        base.refresh();
        _entries.Clear();
    }

    protected override void onSerializing()
    {
        base.onSerializing();
        _entries.Capacity = Math.Max(_entries.Capacity, Count);
        foreach (var v in values) _entries.Add(v);
    }

    protected override void onDeserialized()
    {
        base.onDeserialized();
        Clear();
        foreach (var v in _entries)
            if (v is not null) addValue(v);
    }
}

/// <summary>A hash set that survives the save document (texts compare by content, case-sensitive).</summary>
public class SerializableHashSet<Value> : AbstractSerializableContainer<Value>
{
    readonly HashSet<Value> _set = new();

    /// <summary>The live set itself; callers may change it directly.</summary>
    public HashSet<Value> set => _set;
    public override IEnumerable<Value> values => _set;
    public override int Count => _set.Count;

    public bool Add(Value value) => _set.Add(value);
    public bool Contains(Value value) => _set.Contains(value);
    public bool Remove(Value value) => _set.Remove(value);
    public int RemoveWhere(Predicate<Value> match) => _set.RemoveWhere(match);
    public override void Clear() => _set.Clear();
    protected override void addValue(Value value) => _set.Add(value);
}

/// <summary>The set of texts.</summary>
public class StringHashSet : SerializableHashSet<string>
{
    public StringHashSet() { }
}

/// <summary>A doubly linked list that survives the save document; order and repeats are kept.</summary>
public class SerializableLinkedList<Value> : AbstractSerializableContainer<Value>
{
    LinkedList<Value> _list = new();

    /// <summary>The live list itself.</summary>
    public LinkedList<Value> list => _list;
    public override IEnumerable<Value> values => _list;
    public override int Count => _list.Count;
    public LinkedListNode<Value>? First => _list.First;
    public LinkedListNode<Value>? Last => _list.Last;

    public LinkedListNode<Value> AddFirst(Value value) => _list.AddFirst(value);
    public LinkedListNode<Value> AddLast(Value value) => _list.AddLast(value);
    public bool Contains(Value value) => _list.Contains(value);
    public bool Remove(Value value) => _list.Remove(value);
    /// <summary>Fails with an invalid-operation error on an empty list.</summary>
    public void RemoveFirst() => _list.RemoveFirst();
    /// <summary>Fails with an invalid-operation error on an empty list.</summary>
    public void RemoveLast() => _list.RemoveLast();

    /// <summary>A non-empty list is replaced by a new one: a holder of the old list keeps its nodes.</summary>
    public override void Clear()
    {
        if (_list.Count > 0) _list = new LinkedList<Value>();
    }

    protected override void addValue(Value value) => _list.AddLast(value);
}
