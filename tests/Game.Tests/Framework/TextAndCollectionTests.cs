/*
 * Pins down the string, integer and collection extension methods of Game.Framework through small
 * inputs with fixed results, mostly at their edges: empty, null, extreme numbers and equal keys.
 * The tests call the extensions directly and don't depend on one another's order. The one table
 * they share, the placeholder arguments, is only read. Where a result alone proves too little, a
 * test also checks identity (same list, same node) or a recorded side effect such as a warning or
 * the visiting order.
 */
using Game.Framework;

namespace Game.Tests.Framework;

public class FormatByNameTests
{
    /// <summary>
    /// The odd key "{a" is what makes "{{a}}" give "X}": the name runs from after the first opening
    /// brace to the first closing one, and the second closing brace is copied as text.
    /// </summary>
    static readonly Dictionary<string, object?> args = new()
    {
        ["count"] = 3,
        ["name"] = "Potion",
        ["none"] = null,
        ["{a"] = "X",
        ["rate"] = 1.5f,
    };

    [Theory]
    [InlineData("You have {count} items", "You have 3 items")]
    [InlineData("{name}×{count}", "Potion×3")]
    [InlineData("[{none}]", "[]")]
    [InlineData("empty {} braces", "empty {} braces")]
    [InlineData("unclosed {count and more", "unclosed {count and more")]
    [InlineData("lone } brace", "lone } brace")]
    [InlineData("{{a}}", "X}")]                      // no escape: the name is "{a"
    [InlineData("{count}{count}", "33")]
    [InlineData("x{rate}", "x1.5")]
    [InlineData("", "")]
    [InlineData("plain", "plain")]
    public void replacesNamedPlaceholders(string text, string expected) =>
        Assert.Equal(expected, text.formatByName(args));

    /// <summary>
    /// An unknown name keeps its braces and costs one warning naming it, while the known {count}
    /// later in the same text is still replaced. Null arguments leave the text as it is.
    /// </summary>
    [Fact]
    public void aMissingNameIsCopiedLiterallyAndWarned()
    {
        using var log = new LogCapture();
        Assert.Equal("a {typo} b 3", "a {typo} b {count}".formatByName(args));
        Assert.Single(log.warnings);
        Assert.Contains("typo", log.warnings[0]);
        Assert.Equal("{x}", "{x}".formatByName(null));
    }
}

public class StringHelperTests
{
    /// <summary>
    /// Empty pieces are kept, so ",a," gives three. At each position the separators are tried in
    /// the order given: with ":" before "::", "a::b" splits twice and leaves an empty middle piece.
    /// An empty separator matches nothing.
    /// </summary>
    [Theory]
    [InlineData("a,b;c", new[] { ",", ";" }, new[] { "a", "b", "c" })]
    [InlineData("a,,b", new[] { "," }, new[] { "a", "", "b" })]
    [InlineData(",a,", new[] { "," }, new[] { "", "a", "" })]
    [InlineData("a::b:c", new[] { "::", ":" }, new[] { "a", "b", "c" })]   // the first listed wins
    [InlineData("a::b", new[] { ":", "::" }, new[] { "a", "", "b" })]
    [InlineData("abc", new[] { "," }, new[] { "abc" })]
    [InlineData("", new[] { "," }, new[] { "" })]
    [InlineData("a,b", new[] { "" }, new[] { "a,b" })]
    public void splitByTexts(string text, string[] separators, string[] expected) =>
        Assert.Equal(expected, text.Split(separators));

    [Fact]
    public void customTrimsAndBom()
    {
        // The padding mixes the ideographic space U+3000 with ASCII blanks and line ends; the
        // single space inside "A B" has to survive.
        const string padded = " \u3000\t\r\nA B\n\u3000 ";
        Assert.Equal("A B", padded.TrimCustom());
        Assert.Equal("A B\n\u3000 ", padded.TrimStartCustom());
        Assert.Equal(" \u3000\t\r\nA B", padded.TrimEndCustom());
        // Either byte order of the mark is removed, but only at the start of the text; null comes
        // back as null.
        Assert.Equal("x", "\uFEFFx".TrimBom());
        Assert.Equal("x", "\uFFFEx".TrimBom());
        Assert.Equal("x\uFEFF", "x\uFEFF".TrimBom());
        Assert.Null(((string?)null).TrimBom());
        Assert.Equal("", "".TrimBom());
    }

    [Fact]
    public void asciiTests()
    {
        // U+007F is the last ASCII character and U+0080 the first beyond it. Empty and null texts
        // hold no offending character, so they pass.
        Assert.True("abc~\u007F".isAscii());
        Assert.False("abcé".isAscii());
        Assert.True("".isAscii());
        Assert.True(((string?)null).isAscii());
        Assert.True('\u007F'.isAscii());
        Assert.False('\u0080'.isAscii());
        Assert.True('\uFEFF'.isBOM());
        Assert.False('a'.isBOM());
    }
}

public class IntegerExtensionTests
{
    /// <summary>
    /// The sign doesn't count as a digit, so -1234 gets one comma. int.MinValue has no positive
    /// counterpart in int, so negating it in that type before grouping would fail.
    /// </summary>
    [Theory]
    [InlineData(1234567, "1,234,567")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(0, "0")]
    [InlineData(-1234, "-1,234")]
    [InlineData(int.MinValue, "-2,147,483,648")]
    public void groupsIntDigits(int value, string expected) => Assert.Equal(expected, value.toCommaSeparatedString());

    [Fact]
    public void groupsWideDigits()
    {
        // Sixteen nines lie above 2^53, so a detour through double would round them to
        // 10,000,000,000,000,000.
        Assert.Equal("9,999,999,999,999,999", 9_999_999_999_999_999ul.toCommaSeparatedString());
        Assert.Equal("18,446,744,073,709,551,615", ulong.MaxValue.toCommaSeparatedString());
        Assert.Equal("-9,223,372,036,854,775,808", long.MinValue.toCommaSeparatedString());
        Assert.Equal("4,294,967,295", uint.MaxValue.toCommaSeparatedString());
    }

    /// <summary>
    /// The signed amount may go either way, and the result is held within uint: 10 - 11 gives 0,
    /// and 4,000,000,000 + 2,147,483,647 gives 4,294,967,295. int.MinValue is the amount whose
    /// magnitude doesn't fit an int.
    /// </summary>
    [Theory]
    [InlineData(10u, 5, 15u)]
    [InlineData(10u, -3, 7u)]
    [InlineData(10u, -10, 0u)]
    [InlineData(10u, -11, 0u)]
    [InlineData(10u, int.MinValue, 0u)]
    [InlineData(uint.MaxValue, 1, uint.MaxValue)]          // saturates instead of wrapping
    [InlineData(4_000_000_000u, int.MaxValue, uint.MaxValue)]
    public void addSaturates(uint value, int other, uint expected) => Assert.Equal(expected, value.add(other));

    /// <summary>
    /// Plain uint arithmetic would turn 3 - 10 into 4,294,967,289.
    /// </summary>
    [Theory]
    [InlineData(10u, 3u, 7u)]
    [InlineData(10u, 10u, 0u)]
    [InlineData(3u, 10u, 0u)]
    public void subtractStopsAtZero(uint value, uint other, uint expected) => Assert.Equal(expected, value.subtract(other));

    /// <summary>
    /// In C# -3 % 2 is -1, so a parity test that compares the remainder with 1 would get negative
    /// odd numbers wrong.
    /// </summary>
    [Fact]
    public void parity()
    {
        Assert.True(4.isEven());
        Assert.False((-3).isEven());
        Assert.True(0L.isEven());
        Assert.False(uint.MaxValue.isEven());
        Assert.True((ulong.MaxValue - 1).isEven());
    }
}

public class CollectionExtensionTests
{
    /// <summary>
    /// Records compare by value, so the id is what tells two items with the same letter apart and
    /// makes their order visible.
    /// </summary>
    sealed record Item(char letter, int id);

    [Fact]
    public void arrayHelpers()
    {
        var a = new int[4].fill(7);
        Assert.Equal(new[] { 7, 7, 7, 7 }, a);
        // A new array of lists holds only nulls; each slot must get its own list, or adding to one
        // would show in the others.
        var lists = new List<int>[3].fillNew();
        Assert.All(lists, l => Assert.Empty(l));
        Assert.NotSame(lists[0], lists[1]);
        var b = new[] { 3, 5, 7, 5 };
        Assert.Equal(1, b.indexOf(5));
        Assert.Equal(-1, b.indexOf(9));
        Assert.True(b.contains(7));
        Assert.Equal(3, b.first());
        Assert.Equal(5, b.last());
        Assert.Throws<IndexOutOfRangeException>(() => Array.Empty<int>().first());
        Assert.Throws<IndexOutOfRangeException>(() => Array.Empty<int>().last());
        Assert.Equal(5, b.find(x => x > 3));
        // No match gives the type's default, which for int can't be told from a found 0; findIndex
        // answers -1 instead.
        Assert.Equal(0, b.find(x => x > 10));
        Assert.Equal(new[] { 5, 7, 5 }, b.findAll(x => x > 3));
        Assert.Equal(1, b.findIndex(x => x == 5));
        // The search starts at index 2 but the answer counts from the array's start, hence 3. With
        // a length of 1 only the 7 at index 2 is examined.
        Assert.Equal(3, b.findIndex(2, x => x == 5));
        Assert.Equal(-1, b.findIndex(2, 1, x => x == 5));
    }

    [Fact]
    public void stableSortKeepsTheOrderOfEquals()
    {
        var b1 = new Item('b', 1); var a = new Item('a', 2); var b2 = new Item('b', 3);
        var list = new List<Item> { b1, a, b2 };
        // b1 and b2 compare as equal and must keep their order, a promise List.Sort doesn't make.
        // A null comparison, used below, means the default order.
        list.stableSort((x, y) => x.letter.CompareTo(y.letter));
        Assert.Equal(new[] { a, b1, b2 }, list);
        var numbers = new List<int> { 3, 1, 2 };
        numbers.stableSort(null);
        Assert.Equal(new[] { 1, 2, 3 }, numbers);
    }

    /// <summary>
    /// An already empty list is handed back itself, so the caller may share it with its owner; a
    /// filled one is left untouched and a different, empty list returned.
    /// </summary>
    [Fact]
    public void toEmptyListGivesAnEmptyListWithoutClearing()
    {
        var empty = new List<int>();
        Assert.Same(empty, empty.toEmptyList());
        var full = new List<int> { 1 };
        var other = full.toEmptyList();
        Assert.Empty(other);
        Assert.Single(full);
        Assert.Empty(((List<int>?)null).toEmptyList());
        var emptyLinked = new LinkedList<int>();
        Assert.Same(emptyLinked, emptyLinked.toEmptyList());
        Assert.Empty(new LinkedList<int>(new[] { 1 }).toEmptyList());
    }

    [Fact]
    public void linkedListRemoveAllAndQueueForms()
    {
        var list = new LinkedList<int>(new[] { 1, 2, 3, 4 });
        var seen = new List<int>();
        // The predicate records its calls, proving that removal during the walk neither skips nor
        // repeats an element.
        Assert.Equal(2, list.RemoveAll(x => { seen.Add(x); return x % 2 == 0; }));
        Assert.Equal(new[] { 1, 3 }, list);
        Assert.Equal(new[] { 1, 2, 3, 4 }, seen);
        Assert.Equal(0, list.RemoveAll(_ => false));
        Assert.Equal(new[] { 1, 3 }, list);
        list.RemoveAll(_ => true);
        Assert.Empty(list);

        list.Enqueue(5);
        list.Enqueue(6);
        Assert.Equal(5, list.Dequeue());
        Assert.Equal(6, list.Dequeue());
        Assert.Throws<InvalidOperationException>(() => list.Dequeue());
    }

    [Fact]
    public void linkedListSorts()
    {
        var list = new LinkedList<int>(new[] { 3, 1, 2 });
        Assert.Equal(new[] { 1, 2, 3 }, list.toSortedList(null));
        Assert.Equal(new[] { 3, 2, 1 }, list.toSortedLinkedList((a, b) => b.CompareTo(a)));
        Assert.Empty(new LinkedList<int>().toSortedLinkedList(null));
        list.Sort(null);
        Assert.Equal(new[] { 1, 2, 3 }, list);
    }

    /// <summary>
    /// The sizes cover the trivial lists and both sides of 64; counts such as 65 and 129 can't be
    /// halved evenly, so merges meet runs of unequal length.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(129)]
    [InlineData(500)]
    public void mergeSortIsStableAndMovesNodes(int count)
    {
        // Seeding with the count makes each case repeatable. Only five letters occur, so 500 items
        // are sure to contain many equal keys.
        var rng = new Random(count);
        var items = Enumerable.Range(0, count).Select(i => new Item((char)('a' + rng.Next(5)), i)).ToList();
        var list = new LinkedList<Item>(items);
        var nodes = new HashSet<LinkedListNode<Item>>();
        for (var n = list.First; n != null; n = n.Next) nodes.Add(n);
        list.mergeSort((x, y) => x.letter.CompareTo(y.letter));
        var expected = items.OrderBy(i => i.letter).ToList();   // LINQ's order is stable
        Assert.Equal(expected, list);
        // Nodes compare by reference, so this holds only if the sort relinks the existing nodes
        // instead of moving values into new ones. Code that keeps a node can rely on it after
        // sorting.
        for (var n = list.First; n != null; n = n.Next) Assert.Contains(n, nodes);
    }

    [Fact]
    public void dictionaryHelpers()
    {
        var d = new Dictionary<string, List<int>>();
        var fallback = new List<int>();
        // Looking up with a fallback must not store it, which the empty dictionary confirms;
        // getOrCreate does store, and ignores the offered value when the key exists.
        Assert.Same(fallback, d.getOrDefault("a", fallback));
        Assert.Empty(d);
        var made = d.getOrCreate("a");
        Assert.Same(made, d["a"]);
        Assert.Same(made, d.getOrCreate("a", new List<int>()));
        var given = new List<int> { 1 };
        Assert.Same(given, d.getOrCreate("b", given));
        var counts = new Dictionary<string, int> { ["x"] = 2 };
        Assert.Equal(2, counts.getOrDefault("x", 9));
        Assert.Equal(9, counts.getOrDefault("y", 9));
    }
}
