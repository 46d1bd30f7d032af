namespace Game.Framework;

public static class ArrayExtension
{
    public static T[] fill<T>(this T[] array, T value)
    {
        Array.Fill(array, value);
        return array;
    }

    /// <summary>Sets every element to a newly constructed instance.</summary>
    public static T[] fillNew<T>(this T[] array) where T : new()
    {
        for (int i = 0; i < array.Length; i++) array[i] = new T();
        return array;
    }

    public static bool contains<T>(this T[] array, T value) => array.indexOf(value) >= 0;

    public static int indexOf<T>(this T[] array, T value)
    {
        var eq = EqualityComparer<T>.Default;
        for (int i = 0; i < array.Length; i++) if (eq.Equals(array[i], value)) return i;
        return -1;
    }

    /// <summary>Element 0; an empty array is an index error.</summary>
    public static T first<T>(this T[] array) => array[0];

    /// <summary>The last element; an empty array is an index error.</summary>
    public static T last<T>(this T[] array) => array[array.Length - 1];

    public static T? find<T>(this T[] array, Predicate<T> match) => Array.Find(array, match);

    public static T[] findAll<T>(this T[] array, Predicate<T> match) => Array.FindAll(array, match);

    public static int findIndex<T>(this T[] array, Predicate<T> match) => Array.FindIndex(array, match);

    public static int findIndex<T>(this T[] array, int start, Predicate<T> match) => Array.FindIndex(array, start, match);

    public static int findIndex<T>(this T[] array, int start, int count, Predicate<T> match) =>
        Array.FindIndex(array, start, count, match);
}

public static class ListExtension
{
    struct IndexedValue<T>
    {
        public uint index;
        public T value;
    }

    /// <summary>The list itself when it exists and is empty, otherwise a new empty list (the given one is not cleared).</summary>
    public static List<T> toEmptyList<T>(this List<T>? list) => list != null && list.Count == 0 ? list : new List<T>();

    /// <summary>Stable in-place sort: equal elements keep their order. A none comparison uses the default order.</summary>
    public static void stableSort<T>(this List<T> list, Comparison<T>? comparison)
    {
        var compare = comparison ?? Comparer<T>.Default.Compare;
        var pairs = new IndexedValue<T>[list.Count];
        for (int i = 0; i < pairs.Length; i++) pairs[i] = new IndexedValue<T> { index = (uint)i, value = list[i] };
        Array.Sort(pairs, (a, b) =>
        {
            int c = compare(a.value, b.value);
            return c != 0 ? c : a.index.CompareTo(b.index);
        });
        list.Clear();
        foreach (var p in pairs) list.Add(p.value);
    }
}

public static class LinkedListExtension
{
    /// <summary>Removes every node whose value satisfies the predicate, in one walk; returns how many went.</summary>
    public static int RemoveAll<T>(this LinkedList<T> list, Predicate<T> predicate)
    {
        int removed = 0;
        var node = list.First;
        while (node != null)
        {
            var next = node.Next;
            if (predicate(node.Value))
            {
                list.Remove(node);
                removed++;
            }
            node = next;
        }
        return removed;
    }

    public static void Enqueue<T>(this LinkedList<T> list, T value) => list.AddLast(value);

    /// <summary>Removes the first node and gives its value; an empty list is an error.</summary>
    public static T Dequeue<T>(this LinkedList<T> list)
    {
        var first = list.First ?? throw new InvalidOperationException("The list is empty.");
        list.RemoveFirst();
        return first.Value;
    }

    public static LinkedList<T> toEmptyList<T>(this LinkedList<T>? list) =>
        list != null && list.Count == 0 ? list : new LinkedList<T>();

    /// <summary>A new list of the values sorted by the comparison (or the default order); not stable.</summary>
    public static List<T> toSortedList<T>(this LinkedList<T> list, Comparison<T>? comparison)
    {
        var sorted = new List<T>(list);
        if (comparison == null) sorted.Sort(); else sorted.Sort(comparison);
        return sorted;
    }

    public static LinkedList<T> toSortedLinkedList<T>(this LinkedList<T> list, Comparison<T>? comparison) =>
        list.Count == 0 ? new LinkedList<T>() : new LinkedList<T>(list.toSortedList(comparison));

    /// <summary>Sorts in place through <see cref="toSortedList"/>; not stable.</summary>
    public static void Sort<T>(this LinkedList<T> list, Comparison<T>? comparison)
    {
        var sorted = list.toSortedList(comparison);
        list.Clear();
        foreach (var v in sorted) list.AddLast(v);
    }

    const int mergeRun = 64;

    /// <summary>Stable in-place sort that moves nodes: insertion sort of 64-node runs, then pairwise merges.</summary>
    public static void mergeSort<T>(this LinkedList<T> list, Comparison<T>? comparison)
    {
        if (list.Count < 2) return;
        var compare = comparison ?? Comparer<T>.Default.Compare;

        // 1. insertion sort of each run
        var runStart = list.First;
        while (runStart != null)
        {
            var head = runStart;            // first node of the run as it is being sorted
            var node = runStart.Next;
            int taken = 1;
            while (node != null && taken < mergeRun)
            {
                var next = node.Next;
                // first earlier node of the run that compares greater
                for (var scan = head; scan != node; scan = scan.Next!)
                {
                    if (compare(scan.Value, node.Value) > 0)
                    {
                        list.Remove(node);
                        list.AddBefore(scan, node);
                        if (scan == head) head = node;
                        break;
                    }
                }
                node = next;
                taken++;
            }
            runStart = node;
        }

        // 2. merge neighbouring runs, doubling the run length until one run covers the list
        for (int width = mergeRun; width < list.Count; width *= 2)
        {
            var first = list.First;
            while (first != null)
            {
                var second = advance(first, width);
                if (second == null) break;
                var after = advance(second, width);    // the node that follows the pair
                var a = first;
                int remainingB = countUpTo(second, width);
                var b = second;
                while (remainingB > 0 && a != b)
                {
                    if (compare(a!.Value, b!.Value) > 0)
                    {
                        var nextB = b.Next;
                        list.Remove(b);
                        list.AddBefore(a, b);
                        b = nextB;
                        remainingB--;
                    }
                    else a = a.Next;
                }
                first = after;
            }
        }
    }

    static LinkedListNode<T>? advance<T>(LinkedListNode<T> node, int steps)
    {
        LinkedListNode<T>? n = node;
        for (int i = 0; i < steps && n != null; i++) n = n.Next;
        return n;
    }

    static int countUpTo<T>(LinkedListNode<T> node, int max)
    {
        int count = 0;
        for (LinkedListNode<T>? n = node; n != null && count < max; n = n.Next) count++;
        return count;
    }
}

public static class DictionaryExtension
{
    /// <summary>The key's value when present, else the default; the dictionary is not changed.</summary>
    public static V getOrDefault<K, V>(this IDictionary<K, V> dictionary, K key, V defaultValue) =>
        dictionary.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>The key's value when present; otherwise the default (or a new value when it is none), stored under the key.</summary>
    public static V getOrCreate<K, V>(this IDictionary<K, V> dictionary, K key, V? defaultValue = default) where V : new()
    {
        if (dictionary.TryGetValue(key, out var v)) return v;
        V made = defaultValue ?? new V();
        dictionary[key] = made;
        return made;
    }
}
