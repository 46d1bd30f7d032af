using System.Collections;
using Engine;
using System.Text.Json.Serialization;
using Game.Framework;
using Game.MasterData;

namespace Game.Model;

/// <summary>
/// The bag or the storage box: identified items stacked by kind, unidentified items held one record per
/// piece in the order found, and running totals of pieces and carrying cost. Adding always succeeds: the
/// callers test the capacity, cost and per-kind limits first (<see cref="PlayData.canBringItemsTo"/>).
/// Totals are kept in 64 bits, so no sum wraps.
/// </summary>
public sealed class ItemContainer : IEnumerable<AbstractItemLocalData>, IJsonOnSerializing, IJsonOnDeserialized
{
    /// <summary>
    /// The stacks by key. The document holds them as the list <c>_entries</c>, which is filled just
    /// before writing and empty at every other time.
    /// </summary>
    public sealed class LocalItemDictionary : AbstractSerializableContainer
    {
        [JsonInclude] List<ItemLocalData> _entries = new();
        readonly Dictionary<string, ItemLocalData> _table = new(StringComparer.Ordinal);

        public LocalItemDictionary() { }

        public IReadOnlyDictionary<string, ItemLocalData> table => _table;
        /// <summary>The document's list; empty except while a save is written.</summary>
        public IReadOnlyList<ItemLocalData> entries => _entries;
        public int Count => _table.Count;

        public bool TryGetValue(string key, out ItemLocalData value) => _table.TryGetValue(key, out value!);
        internal void add(ItemLocalData stack) => _table[stack.key] = stack;
        internal bool remove(string key) => _table.Remove(key);

        public override void refresh()
        {
            base.refresh();
            _entries.Clear();
        }

        protected override void onSerializing()
        {
            base.onSerializing();
            _entries.Capacity = Math.Max(_entries.Capacity, _table.Count);
            foreach (var stack in _table.Values) _entries.Add(stack);
        }

        /// <summary>
        /// Rebuilds the table from the stored list: a later stack of a key replaces an earlier one.
        /// Stacks without a row of the item table are dropped, and so are stacks of no pieces, which the
        /// game never keeps (a stack leaves the table when its last piece is taken).
        /// </summary>
        protected override void onDeserialized()
        {
            base.onDeserialized();
            _table.Clear();
            foreach (var stack in _entries)
            {
                if (stack == null || stack.key.Length == 0 || stack.count == 0) continue;
                if (ModelTables.isRegistered && ItemFactory.getMasterData(stack.key) == null)
                {
                    Log.warning($"Saved items: '{stack.key}' ×{stack.count} is not in the item table and is dropped.");
                    continue;
                }
                _table[stack.key] = stack;
            }
        }
    }

    ulong _totalCount;
    ulong _totalCost;
    [JsonInclude] LocalItemDictionary _identifiedItems = new();
    [JsonInclude] List<UnidentifiedItemLocalData> _unidentifiedItems = new();

    public ItemContainer() { }

    /// <summary>Pieces held: every stack's count plus one per unidentified record.</summary>
    public ulong totalCount => _totalCount;
    /// <summary>Carrying cost held: each stack's count times its row's cost, plus each unidentified record's row cost.</summary>
    public ulong totalCost => _totalCost;
    public int unidentifiedCount => _unidentifiedItems.Count;
    /// <summary>The stacks, in table order.</summary>
    public IEnumerable<ItemLocalData> identifiedItems => _identifiedItems.table.Values;
    public int identifiedKindCount => _identifiedItems.Count;
    /// <summary>The unidentified records, in the order added.</summary>
    public IReadOnlyList<UnidentifiedItemLocalData> unidentifiedItems => _unidentifiedItems;
    internal LocalItemDictionary identifiedTable => _identifiedItems;

    /// <summary>Every record: the stacks in table order, then the unidentified records in the order added.</summary>
    public IEnumerator<AbstractItemLocalData> GetEnumerator()
    {
        foreach (var stack in _identifiedItems.table.Values) yield return stack;
        foreach (var piece in _unidentifiedItems) yield return piece;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public ItemLocalData? getIdentifiedItem(string? key) =>
        key != null && _identifiedItems.TryGetValue(key, out var stack) ? stack : null;

    public uint getIdentifiedItemCount(string? key) => getIdentifiedItem(key)?.count ?? 0;

    /// <summary>
    /// Whether the pieces may join this container without their kind passing the limit of 99
    /// (unidentified pieces always may).
    /// </summary>
    public bool canBringSameItemByCount(ItemData data)
    {
        if (!data.isIdentified) return true;
        return (ulong)getIdentifiedItemCount(data.master.key) + data.count <= Definitions.maxItemCount;
    }

    // ---------------------------------------------------------------- adding
    /// <summary>Adds pieces to the stack of the row's kind (making it); none for no row or no pieces.</summary>
    public ItemLocalData? addIdentifiedItem(ItemMasterData? master, uint count)
    {
        if (master == null || count == 0) return null;
        var stack = getIdentifiedItem(master.key);
        if (stack == null)
        {
            stack = new ItemLocalData(master.key, 0);
            _identifiedItems.add(stack);
        }
        // a stack holds at most uint.MaxValue pieces; what does not fit is not counted
        uint added = Math.Min(count, uint.MaxValue - stack.count);
        stack.count += added;
        _totalCount += added;
        _totalCost += (ulong)added * master.cost;
        return stack;
    }

    public ItemLocalData? addIdentifiedItem(string? key, uint count) => addIdentifiedItem(ItemFactory.getMasterData(key), count);

    /// <summary>Adds one unidentified piece of the row, stamped now; none for no row.</summary>
    public UnidentifiedItemLocalData? addNewUnidentifiedItem(ItemMasterData? master)
    {
        if (master == null) return null;
        var record = new UnidentifiedItemLocalData(master.key, TimeUtil.getNowTimestamp());
        _unidentifiedItems.Add(record);
        _totalCount += 1;
        _totalCost += master.cost;
        return record;
    }

    public UnidentifiedItemLocalData? addNewUnidentifiedItem(string? key) => addNewUnidentifiedItem(ItemFactory.getMasterData(key));

    // ---------------------------------------------------------------- removing
    /// <summary>
    /// Takes up to <paramref name="count"/> pieces of a kind. Taking the last piece removes the stack;
    /// the stack is still answered, holding 0. None when nothing could be taken.
    /// </summary>
    public ItemLocalData? removeIdentifiedItem(string? key, uint count)
    {
        if (string.IsNullOrEmpty(key) || count == 0) return null;
        var master = ItemFactory.getMasterData(key);
        if (master == null) return null;
        var stack = getIdentifiedItem(key);
        if (stack == null) return null;
        if (count < stack.count) stack.count -= count;
        else
        {
            count = stack.count;
            stack.count = 0;
            _identifiedItems.remove(key);
        }
        subtractTotals(count, (ulong)count * master.cost);
        return stack;
    }

    /// <summary>Takes an unidentified record out (matched by identity); false when it was not held or its key has no row.</summary>
    public bool removeUnidentifiedItem(UnidentifiedItemLocalData? record)
    {
        if (record == null) return false;
        var master = record.master;
        if (master == null) return false;
        int index = indexOf(record);
        if (index < 0) return false;
        _unidentifiedItems.RemoveAt(index);
        subtractTotals(1, master.cost);
        return true;
    }

    int indexOf(UnidentifiedItemLocalData record)
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_unidentifiedItems);
        for (int i = 0; i < items.Length; i++)
            if (ReferenceEquals(items[i], record)) return i;
        return -1;
    }

    /// <summary>Takes one piece of a record; true when something was taken.</summary>
    public bool removeItemOne(AbstractItemLocalData? record) => record switch
    {
        ItemLocalData stack => removeIdentifiedItem(stack.key, 1) != null,
        UnidentifiedItemLocalData piece => removeUnidentifiedItem(piece),
        _ => false,
    };

    void subtractTotals(ulong count, ulong cost)
    {
        _totalCount = count < _totalCount ? _totalCount - count : 0;
        _totalCost = cost < _totalCost ? _totalCost - cost : 0;
    }

    // ---------------------------------------------------------------- moving
    /// <summary>Moves up to <paramref name="count"/> pieces of a kind into the target; the target's stack, or none.</summary>
    public ItemLocalData? moveIdentifiedItem(ItemContainer? target, string? key, uint count)
    {
        if (target == null) return null;
        var stack = getIdentifiedItem(key);
        if (stack == null) return null;
        uint n = Math.Min(count, stack.count);
        if (removeIdentifiedItem(key, n) == null) return null;
        return target.addIdentifiedItem(ItemFactory.getMasterData(key), n);
    }

    /// <summary>Moves the record object itself, timestamp and all, into the target; none when it was not held here.</summary>
    public UnidentifiedItemLocalData? moveUnidentifiedItem(ItemContainer? target, UnidentifiedItemLocalData? record)
    {
        if (target == null || record == null || !removeUnidentifiedItem(record)) return null;
        target._unidentifiedItems.Add(record);
        target._totalCount += 1;
        target._totalCost += record.cost;
        return record;
    }

    // ---------------------------------------------------------------- document
    /// <summary>Empties the document list of the stacks.</summary>
    public void refresh() => _identifiedItems.refresh();

    void IJsonOnSerializing.OnSerializing() { }

    /// <summary>
    /// After reading: unidentified records without a row of the item table are dropped, a timestamp
    /// no date can hold is brought into range, and the totals are counted again.
    /// </summary>
    void IJsonOnDeserialized.OnDeserialized()
    {
        _identifiedItems ??= new LocalItemDictionary();
        _unidentifiedItems ??= new List<UnidentifiedItemLocalData>();
        bool checkKeys = ModelTables.isRegistered;
        _unidentifiedItems.RemoveAll(r =>
        {
            if (r == null || r.key.Length == 0) return true;
            if (!checkKeys || r.master != null) return false;
            Log.warning($"Saved items: the unidentified '{r.key}' is not in the item table and is dropped.");
            return true;
        });
        foreach (var r in _unidentifiedItems)
            if (!TimeUtil.isValidTimestamp(r._timestamp)) r._timestamp = Math.Clamp(r._timestamp, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        recount();
        refresh();
    }

    void recount()
    {
        ulong count = 0, cost = 0;
        foreach (var stack in _identifiedItems.table.Values)
        {
            count += stack.count;
            cost += (ulong)stack.count * stack.cost;
        }
        foreach (var piece in _unidentifiedItems)
        {
            count += 1;
            cost += piece.cost;
        }
        _totalCount = count;
        _totalCost = cost;
    }
}
