using System.Collections;
using System.Text.Json.Serialization;
using Game.Framework;
using Game.MasterData;

namespace Game.Model;

/// <summary>
/// The player's ring of at most five elemental orbs. Items take the orbs they need (oldest first) and
/// add the orbs they yield; a full ring drops its oldest orb to make room. Position 0 is the oldest orb.
/// </summary>
public sealed class OrbContainer : IEnumerable<ElementType>, IJsonOnSerializing, IJsonOnDeserialized
{
    public const int stocks = (int)Definitions.orbStocks;
    /// <summary>One count per <see cref="ElementType"/> value; index 0 (None) stays 0.</summary>
    public const int elementCount = (int)ElementType.Dark + 1;

    [JsonInclude] ElementType[] _orbs = newSlots();
    [JsonInclude] uint _firstIndex;
    [JsonInclude] uint _count;
    uint[] _countByType = new uint[elementCount];

    public OrbContainer() { }

    static ElementType[] newSlots() => new ElementType[stocks];

    static bool isElement(ElementType type) => type >= ElementType.Fire && type <= ElementType.Dark;

    public int count => (int)_count;

    int slotOf(int index) => (int)((_firstIndex + (uint)index) % stocks);

    void checkIndex(int index)
    {
        if (index < 0 || index >= count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the ring holds {count} orb(s)");
    }

    public ElementType get(int index)
    {
        checkIndex(index);
        return _orbs[slotOf(index)];
    }

    /// <summary>Replaces the orb at a position; the counts per element follow the change.</summary>
    public void set(int index, ElementType value)
    {
        checkIndex(index);
        int slot = slotOf(index);
        decrease(_orbs[slot]);
        _orbs[slot] = value;
        if (isElement(value)) _countByType[(int)value]++;
    }

    public ElementType this[int index]
    {
        get => get(index);
        set => set(index, value);
    }

    /// <summary>Orbs of an element held; 0 for None and for values that are no element.</summary>
    public uint getCount(ElementType type) => isElement(type) ? _countByType[(int)type] : 0;

    void decrease(ElementType type)
    {
        if (isElement(type) && _countByType[(int)type] > 0) _countByType[(int)type]--;
    }

    /// <summary>Adds an orb as the newest; a full ring loses its oldest. False only for None (or a value that is no element).</summary>
    public bool add(ElementType orb)
    {
        if (!isElement(orb)) return false;
        if (_count < stocks)
        {
            _orbs[slotOf(count)] = orb;
            _count++;
        }
        else
        {
            decrease(_orbs[_firstIndex]);
            _orbs[_firstIndex] = orb;
            _firstIndex = (_firstIndex + 1) % stocks;
        }
        _countByType[(int)orb]++;
        return true;
    }

    /// <summary>Adds the orbs in order; true when any was added.</summary>
    public bool add(IEnumerable<ElementType>? orbs)
    {
        if (orbs == null) return false;
        bool any = false;
        foreach (var orb in orbs) any |= add(orb);
        return any;
    }

    /// <summary>
    /// Takes, oldest first, up to the given count of each element (indexed by element value; missing
    /// entries count as 0). True when any orb was taken; a ring short of an element gives up what it has.
    /// </summary>
    public bool remove(IReadOnlyList<uint>? countByType)
    {
        if (_count == 0 || countByType == null) return false;
        Span<uint> taken = stackalloc uint[elementCount];
        bool any = false;
        for (int p = 0; p < count; p++)
        {
            int slot = slotOf(p);
            var orb = _orbs[slot];
            if (!isElement(orb)) continue;
            int e = (int)orb;
            if (e < countByType.Count && taken[e] < countByType[e])
            {
                _orbs[slot] = ElementType.None;
                taken[e]++;
                any = true;
            }
        }
        if (!any) return false;
        reposition();
        return true;
    }

    /// <summary>Whether the ring holds at least the given count of every element Fire to Dark.</summary>
    public bool contains(IReadOnlyList<uint>? countByType)
    {
        if (countByType == null) return true;
        for (int e = (int)ElementType.Fire; e <= (int)ElementType.Dark && e < countByType.Count; e++)
            if (_countByType[e] < countByType[e]) return false;
        return true;
    }

    /// <summary>Packs the orbs into slots 0 onward in the same order, dropping empty positions, and recounts them.</summary>
    public void reposition()
    {
        var slots = newSlots();
        Array.Clear(_countByType);
        int n = 0;
        for (int p = 0; p < count && p < stocks; p++)
        {
            var orb = _orbs[slotOf(p)];
            if (!isElement(orb)) continue;
            slots[n++] = orb;
            _countByType[(int)orb]++;
        }
        _orbs = slots;
        _firstIndex = 0;
        _count = (uint)n;
    }

    public IEnumerator<ElementType> GetEnumerator()
    {
        for (int p = 0; p < count; p++) yield return _orbs[slotOf(p)];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The element names from the oldest to the newest, joined by ", ".</summary>
    public override string ToString() => string.Join(", ", this.Select(o => o.getName()));

    void IJsonOnSerializing.OnSerializing() { }

    /// <summary>
    /// A stored ring is brought back into shape before it is packed: five slots (missing ones empty,
    /// extra ones dropped), values that are no element made empty, the first slot taken modulo five and
    /// the count at most five.
    /// </summary>
    void IJsonOnDeserialized.OnDeserialized()
    {
        var stored = _orbs ?? Array.Empty<ElementType>();
        var slots = stored.Length == stocks ? stored : newSlots();
        if (slots != stored) Array.Copy(stored, slots, Math.Min(stocks, stored.Length));
        for (int i = 0; i < stocks; i++)
            if (!isElement(slots[i])) slots[i] = ElementType.None;
        _orbs = slots;
        _firstIndex %= stocks;
        _count = Math.Min(_count, (uint)stocks);
        _countByType = new uint[elementCount];
        reposition();
    }
}
