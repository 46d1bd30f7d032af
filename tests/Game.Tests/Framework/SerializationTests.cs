/*
 * Pins the JSON text that GameJson writes and the way it reads that text back, with small record
 * types declared here as fixtures. Most tests build a value, serialize it, compare the text with a
 * literal, then deserialize it and check the members. Types derived from
 * AbstractSerializableContainer also get callbacks around writing and reading; the Recorded family
 * logs these to a shared static list. Collections copy their live contents to and from a private
 * entry list around each write and read, and some tests reach that list through
 * GameJson.serializedFields. The literals fix member names and order, so renaming or moving a
 * serialized field breaks them.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Game.Framework;

namespace Game.Tests.Framework;

/// <summary>
/// Angry skips 1 so that the number in the document, "_mood":2, can only be the enum value and not
/// its position in the declaration.
/// </summary>
public enum Mood { Calm = 0, Angry = 2 }

/// <summary>A record of the shape the save document holds.</summary>
public class SampleRecord : AbstractSerializableContainer
{
    /// <summary>
    /// Declaration order is document order, from _money down to visible, so moving a field changes
    /// the pinned bytes. The private fields are written only because of JsonInclude.
    /// </summary>
    [JsonInclude] ulong _money;
    [JsonInclude] long _lastPaid;
    /// <summary>
    /// The initializers of the container fields matter on reading: with "_completed" or "_inner"
    /// null in the document, the record must still end up with usable objects.
    /// </summary>
    [JsonInclude] StringHashSet _completed = new();
    [JsonInclude] StringIntDictionary _counts = new();
    [JsonInclude] Inner _inner = new();
    [JsonInclude] Mood _mood;
    [JsonInclude] string _name = "";
    [JsonInclude] float _rate;
    [JsonInclude] List<int> _ranks = new();
    /// <summary>
    /// A public field is written without an attribute, while NonSerialized keeps the public field
    /// skipped out of the document.
    /// </summary>
    public int visible = 1;
    public int liveOnly { get; set; } = 5;      // properties are never written
    /// <summary>
    /// Private and without JsonInclude, so it is neither written nor read. It still holds 3 after
    /// reading because the initializer runs when the record is constructed.
    /// </summary>
    int _notSerialised = 3;
    [NonSerialized] public int skipped = 4;

    public ulong money { get => _money; set => _money = value; }
    public long lastPaid { get => _lastPaid; set => _lastPaid = value; }
    public StringHashSet completed => _completed;
    public StringIntDictionary counts => _counts;
    public Inner inner => _inner;
    public Mood mood { get => _mood; set => _mood = value; }
    public string name { get => _name; set => _name = value; }
    public float rate { get => _rate; set => _rate = value; }
    public List<int> ranks => _ranks;
    public int notSerialised => _notSerialised;

    /// <summary>
    /// Holds the nested members that are containers themselves; _ranks is a plain List and has no
    /// place here. Outer further down overrides nothing of the kind, and its nested members still
    /// get their callbacks when written and read.
    /// </summary>
    public override IEnumerable<AbstractSerializableContainer> children => new AbstractSerializableContainer[] { _completed, _counts, _inner };
}

public class Inner : AbstractSerializableContainer
{
    [JsonInclude] SerializableLinkedList<int> _order = new();
    public SerializableLinkedList<int> order => _order;
}

public class SerializationTests
{
    /// <summary>
    /// Goes through UTF-8 bytes rather than a string, so each use exercises the byte overloads in
    /// both directions.
    /// </summary>
    static T roundTrip<T>(T value) => GameJson.deserialize<T>(GameJson.serializeToUtf8Bytes(value))!;

    /// <summary>
    /// Each value is picked to expose a particular kind of damage: lost integer precision, enum
    /// names in place of numbers, over-eager escaping of text, or a float widened to double.
    /// </summary>
    [Fact]
    public void theDocumentFormIsPinnedByteForByte()
    {
        var r = new SampleRecord
        {
            money = 9_999_999_999_999_999,
            lastPaid = 638_400_000_000_000_123,   // 100-ns ticks, far past 2^53
            mood = Mood.Angry,
            name = "ユウ \"A\"\\",
            rate = 0.1f,
        };
        r.completed.Add("Quest1");
        r.counts["ja"] = 3;
        // Added as 3 then 1, so a list that came back sorted would be noticed.
        r.inner.order.AddLast(3);
        r.inner.order.AddLast(1);
        r.ranks.Add(2);

        byte[] bytes = GameJson.serializeToUtf8Bytes(r);
        // The collections appear as objects with an "_entries" array, and a dictionary entry is an
        // object with "key" and "value". liveOnly, _notSerialised and skipped must not appear, and
        // 0.1f must print as 0.1, not as its longer double expansion.
        const string expected =
            "{\"_money\":9999999999999999,\"_lastPaid\":638400000000000123," +
            "\"_completed\":{\"_entries\":[\"Quest1\"]}," +
            "\"_counts\":{\"_entries\":[{\"key\":\"ja\",\"value\":3}]}," +
            "\"_inner\":{\"_order\":{\"_entries\":[3,1]}}," +
            "\"_mood\":2,\"_name\":\"ユウ \\\"A\\\"\\\\\",\"_rate\":0.1,\"_ranks\":[2],\"visible\":1}";
        Assert.Equal(expected, Encoding.UTF8.GetString(bytes));
        Assert.NotEqual(0xEF, bytes[0]);   // no byte-order mark
        Assert.Equal(Encoding.UTF8.GetBytes(expected), bytes);

        var back = GameJson.deserialize<SampleRecord>(bytes)!;
        Assert.Equal(9_999_999_999_999_999ul, back.money);
        Assert.Equal(638_400_000_000_000_123L, back.lastPaid);
        Assert.Equal(Mood.Angry, back.mood);
        Assert.Equal(r.name, back.name);
        Assert.Equal(0.1f, back.rate);
        Assert.Equal(new[] { "Quest1" }, back.completed);
        Assert.Equal(3, back.counts["ja"]);
        Assert.Equal(new[] { 3, 1 }, back.inner.order);
        Assert.Equal(new[] { 2 }, back.ranks);
    }

    /// <summary>
    /// Null in the document has two outcomes. Numbers, containers and lists stay at their defaults,
    /// while a string takes the null: _name starts as "" and ends as null.
    /// </summary>
    [Fact]
    public void readingIgnoresUnknownMembersAndKeepsDefaultsForMissingAndNullOnes()
    {
        // "_counts" is present but its inner "_entries" is null, which tests the rule one level
        // down as well. _lastPaid, _mood and _rate are missing altogether.
        const string json = "{\"_unknown\":{\"deep\":[1,2,{\"x\":null}]},\"_completed\":null,\"_counts\":{\"_entries\":null}," +
                            "\"_inner\":null,\"_ranks\":null,\"_money\":null,\"visible\":7,\"_name\":null}";
        var r = GameJson.deserialize<SampleRecord>(json)!;
        Assert.Equal(7, r.visible);
        Assert.NotNull(r.completed);
        Assert.Equal(0, r.completed.Count);
        Assert.Empty(r.counts);
        Assert.NotNull(r.inner.order);
        Assert.Empty(r.ranks);
        // System.Text.Json by itself throws on null for a ulong, so this result depends on
        // GameJson's own handling.
        Assert.Equal(0ul, r.money);
        Assert.Null(r.name);               // a text field may hold none
        Assert.Equal(3, r.notSerialised);
        Assert.Equal(5, r.liveOnly);

        // The stream overload is a separate entry point, so the same document is sent through it
        // too.
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(json));
        Assert.Equal(7, GameJson.deserialize<SampleRecord>(stream)!.visible);
    }

    /// <summary>
    /// One damaged entry must not cost the rest of a collection: unusable entries are dropped and
    /// the others are loaded.
    /// </summary>
    [Fact]
    public void nullEntriesAndNullKeysAreSkipped()
    {
        // Four entries give two members: the null is skipped and the second "A" merges with the
        // first.
        var set = GameJson.deserialize<StringHashSet>("{\"_entries\":[\"A\",null,\"B\",\"A\"]}")!;
        Assert.Equal(2, set.Count);
        Assert.True(set.Contains("A") && set.Contains("B"));

        // The first three entries are unusable in different ways: a null entry, a null key, and a
        // missing key, which leaves the key null. Only "ja" remains.
        var dict = GameJson.deserialize<StringIntDictionary>(
            "{\"_entries\":[null,{\"key\":null,\"value\":1},{\"value\":2},{\"key\":\"ja\",\"value\":3}]}")!;
        Assert.Single(dict);
        Assert.Equal(3, dict["ja"]);
        // The dictionary holds "ja" while raw is empty, so the entry list is drained once its
        // contents have moved to the live dictionary.
        Assert.Empty(dict.raw);
    }

    /// <summary>
    /// The tolerance ends with null. A string for a number, -1 for an unsigned field and an array
    /// where an object belongs must all throw. ThrowsAny also accepts subclasses of JsonException.
    /// </summary>
    [Fact]
    public void badValuesOtherThanNullsStillFail()
    {
        Assert.ThrowsAny<JsonException>(() => GameJson.deserialize<SampleRecord>("{\"_money\":\"lots\"}"));
        Assert.ThrowsAny<JsonException>(() => GameJson.deserialize<SampleRecord>("{\"_money\":-1}"));
        Assert.ThrowsAny<JsonException>(() => GameJson.deserialize<SampleRecord>("[1]"));
    }

    /// <summary>
    /// JSON has no number for NaN, and System.Text.Json throws on writing one unless told
    /// otherwise, which would lose the whole save for one bad float. Only the round trip is checked
    /// here, not the written form.
    /// </summary>
    [Fact]
    public void nonFiniteFloatsDoNotCostTheDocument()
    {
        var r = new SampleRecord { rate = float.NaN };
        Assert.True(float.IsNaN(roundTrip(r).rate));
    }

    // ---------------------------------------------------------------- callback order
    public abstract class Recorded : AbstractSerializableContainer
    {
        /// <summary>
        /// Static, so all Recorded instances share it, including nested ones built by field
        /// initializers. While it is null the callbacks log nothing, so the test that sets it must
        /// set it back to null.
        /// </summary>
        public static List<string>? log;
        protected abstract string tag { get; }
        /// <summary>
        /// Logs before calling the base, so this entry comes ahead of anything the base refresh may
        /// cause to be logged.
        /// </summary>
        public override void refresh() { log?.Add(tag + ".refresh"); base.refresh(); }
        protected override void onSerializing() => log?.Add(tag + ".onSerializing");
        protected override void onDeserialized() => log?.Add(tag + ".onDeserialized");
    }

    /// <summary>
    /// Gives a tree with two leaves, one inside _middle and one directly in _second. Both log as
    /// "leaf", so only their position in the log tells them apart.
    /// </summary>
    public class Outer : Recorded
    {
        [JsonInclude] Middle _middle = new();
        [JsonInclude] Leaf _second = new();
        protected override string tag => "outer";
    }

    public class Middle : Recorded
    {
        [JsonInclude] Leaf _leaf = new();
        protected override string tag => "middle";
    }

    public class Leaf : Recorded
    {
        public int value;
        protected override string tag => "leaf";
    }

    /// <summary>
    /// Writing visits a container before its members, so it can prepare them; reading finishes the
    /// members first, so an outer onDeserialized can rely on the nested ones being complete.
    /// </summary>
    [Fact]
    public void callbacksRunOuterFirstOnWritingAndInnerFirstOnReading()
    {
        var log = new List<string>();
        Recorded.log = log;
        try
        {
            var json = GameJson.serialize(new Outer());
            // On writing, refresh comes before onSerializing for each container. The first leaf
            // pair belongs to _middle, the second to _second.
            Assert.Equal(new[]
            {
                "outer.refresh", "outer.onSerializing",
                "middle.refresh", "middle.onSerializing",
                "leaf.refresh", "leaf.onSerializing",
                "leaf.refresh", "leaf.onSerializing",
            }, log);
            // Cleared so that the next comparison sees only the callbacks of reading.
            log.Clear();
            GameJson.deserialize<Outer>(json);
            // construction of the outer record builds its nested defaults first; the callbacks follow reading
            Assert.Equal(new[]
            {
                "leaf.onDeserialized", "leaf.refresh",
                "middle.onDeserialized", "middle.refresh",
                "leaf.onDeserialized", "leaf.refresh",
                "outer.onDeserialized", "outer.refresh",
            }, log);
        }
        finally { Recorded.log = null; }
    }

    // ---------------------------------------------------------------- sets and lists
    [Fact]
    public void aSetRoundTripsAndItsEntriesAreEmptyAfterReading()
    {
        var set = new StringHashSet();
        set.Add("A");
        set.Add("B");
        var back = roundTrip(set);
        // Sorted before comparing, because a hash set promises no enumeration order.
        Assert.Equal(new[] { "A", "B" }, back.OrderBy(s => s));
        // Single also asserts that the set has exactly one serialized field, and the cast that it
        // is a List<string>.
        Assert.Empty(GameJson.serializedFields(typeof(StringHashSet)).Select(f => f.GetValue(back)).Cast<List<string>>().Single());
    }

    /// <summary>
    /// OnSerializing fills the entry list from the live set. It runs twice by hand and once more
    /// inside serialize, so if it only appended, the document would hold "A" three times.
    /// </summary>
    [Fact]
    public void twoWritesInARowDoNotDoubleTheEntries()
    {
        var set = new StringHashSet();
        set.Add("A");
        set.OnSerializing();
        set.OnSerializing();
        Assert.Equal("{\"_entries\":[\"A\"]}", GameJson.serialize(set));
    }

    /// <summary>
    /// Imitates a read into a set already in use: "new" goes into the private entry list and
    /// OnDeserialized is called directly. "old" must vanish, because loading replaces the contents
    /// and does not merge them.
    /// </summary>
    [Fact]
    public void readingReplacesWhatTheLiveCollectionHeld()
    {
        var set = new StringHashSet();
        set.Add("old");
        var field = GameJson.serializedFields(typeof(StringHashSet))[0];
        ((List<string>)field.GetValue(set)!).Add("new");
        set.OnDeserialized();
        Assert.Equal(new[] { "new" }, set);
    }

    /// <summary>
    /// An empty collection still writes its array instead of leaving it out or writing null, and
    /// the result can be read back.
    /// </summary>
    [Fact]
    public void emptyCollectionsAreWrittenWithEmptyArrays()
    {
        Assert.Equal("{\"_entries\":[]}", GameJson.serialize(new StringHashSet()));
        Assert.Equal("{\"_entries\":[]}", GameJson.serialize(new SerializableLinkedList<int>()));
        Assert.Equal("{\"_entries\":[]}", GameJson.serialize(new StringUintDictionary()));
        Assert.Equal(0, roundTrip(new StringHashSet()).Count);
    }

    [Fact]
    public void setOperations()
    {
        var set = new SerializableHashSet<string>();
        Assert.True(set.Add("a"));
        Assert.False(set.Add("a"));
        Assert.True(set.Add("A"));          // case-sensitive
        Assert.Equal(0, set.RemoveWhere(s => s == "z"));
        Assert.Equal(2, set.Count);
        Assert.Equal(1, set.RemoveWhere(s => s == "A"));
        Assert.True(set.Remove("a"));
        Assert.False(set.Remove("a"));
        // The set property exposes the live inner set, not a copy, so an item added to it directly
        // is visible through the wrapper.
        set.set.Add("direct");
        Assert.True(set.Contains("direct"));
        set.Clear();
        Assert.Equal(0, set.Count);
    }

    /// <summary>
    /// The repeated 3 shows that neither order nor duplicates are lost on the way.
    /// </summary>
    [Fact]
    public void aLinkedListKeepsOrderAndRepeats()
    {
        var list = new SerializableLinkedList<int>();
        list.AddLast(3); list.AddLast(1); list.AddLast(3);
        Assert.Equal(new[] { 3, 1, 3 }, roundTrip(list));
    }

    [Fact]
    public void linkedListOperations()
    {
        var list = new SerializableLinkedList<string>();
        Assert.Null(list.First);
        Assert.Throws<InvalidOperationException>(() => list.RemoveFirst());
        Assert.Throws<InvalidOperationException>(() => list.RemoveLast());
        list.AddLast("b");
        list.AddFirst("a");
        list.AddLast("c");
        Assert.Equal("a", list.First!.Value);
        Assert.Equal("c", list.Last!.Value);
        Assert.True(list.Contains("b"));
        Assert.True(list.Remove("b"));
        Assert.False(list.Remove("b"));
        // Keeps a reference to the inner list across Clear. Clearing a non-empty list swaps in a
        // new inner list, so whoever holds the old one still sees "a" and "c".
        var held = list.list;
        list.Clear();
        Assert.Equal(0, list.Count);
        Assert.Equal(new[] { "a", "c" }, held);
        Assert.NotSame(held, list.list);
        // Clearing a list that is already empty keeps the same inner instance, so no new list is
        // made for nothing.
        var empty = list.list;
        list.Clear();
        Assert.Same(empty, list.list);
    }

    // ---------------------------------------------------------------- dictionaries
    [Fact]
    public void aDictionaryRoundTripsAndItsEntriesAreEmptyAfterReading()
    {
        var d = new StringIntDictionary { ["ja"] = 1, ["zh-Hans"] = 2 };
        var back = roundTrip(d);
        Assert.Equal(2, back.Count);
        Assert.Equal(1, back["ja"]);
        Assert.Equal(2, back["zh-Hans"]);
        Assert.Empty(back.raw);
    }

    [Fact]
    public void theLastEntryOfARepeatedKeyWinsAndOldKeysGo()
    {
        var d = new StringIntDictionary { ["stale"] = 9 };
        // Two entries share the key "ja". The later one wins, giving 2, and the repeat does not
        // throw as Add would.
        var doc = GameJson.deserialize<StringIntDictionary>(
            "{\"_entries\":[{\"key\":\"ja\",\"value\":1},{\"key\":\"ja\",\"value\":2}]}")!;
        Assert.Equal(2, doc["ja"]);
        Assert.Single(doc);

        // reading into a dictionary that held other keys drops them
        d.OnSerializing();
        // Edits the entry list by hand between the two callbacks. OnSerializing has just put
        // "stale" into it, so it must be cleared first or the key would be loaded again.
        var entriesField = GameJson.serializedFields(typeof(StringIntDictionary))[0];
        var entries = (List<StringIntDictionary.Entry>)entriesField.GetValue(d)!;
        entries.Clear();
        entries.Add(new StringIntDictionary.Entry { key = "ja", value = 5 });
        d.OnDeserialized();
        Assert.False(d.ContainsKey("stale"));
        Assert.Equal(5, d["ja"]);
    }

    [Fact]
    public void dictionaryOperations()
    {
        var d = new StringFloatDictionary();
        d.Add("a", 1f);
        // Add refuses an existing key and leaves the old value at 1, whereas the indexer below
        // overwrites it.
        Assert.Throws<ArgumentException>(() => d.Add("a", 2f));
        Assert.Equal(1f, d["a"]);
        d["a"] = 3f;
        Assert.Equal(3f, d["a"]);
        Assert.Throws<KeyNotFoundException>(() => d["missing"]);
        Assert.False(d.TryGetValue("missing", out var none));
        Assert.Equal(0f, none);
        // Removing a pair compares the value as well as the key: the stored value is now 3, so the
        // pair with 1 removes nothing.
        Assert.False(d.Remove(new KeyValuePair<string, float>("a", 1f)));
        Assert.True(d.ContainsKey("a"));
        bool holds = d.Contains(new KeyValuePair<string, float>("a", 3f));
        Assert.True(holds);
        Assert.True(d.Remove(new KeyValuePair<string, float>("a", 3f)));
        d.Add(new KeyValuePair<string, float>("b", 4f));
        Assert.Equal(new[] { "b" }, d.Keys);
        Assert.Equal(new[] { 4f }, d.Values);
        Assert.True(d.Remove("b"));
        Assert.False(d.Remove("b"));
        // A null key throws on lookup, assignment and Add, whereas null keys found in a document
        // are skipped silently.
        Assert.Throws<ArgumentNullException>(() => d.ContainsKey(null!));
        Assert.Throws<ArgumentNullException>(() => d[null!] = 1f);
        Assert.Throws<ArgumentNullException>(() => d.Add(null!, 1f));
        Assert.Throws<NotImplementedException>(() => d.IsReadOnly);
        Assert.Throws<NotImplementedException>(() => d.CopyTo(new KeyValuePair<string, float>[1], 0));
    }

    /// <summary>
    /// The value supplies its own key through name. The key property is not written, so the
    /// document holds only name and level.
    /// </summary>
    public sealed class Named : ISerializableDictionaryValue<string>
    {
        public string name = "";
        public int level;
        public string key => name;
    }

    public sealed class NamedTable : SerializableDictionary<string, Named> { }

    /// <summary>
    /// Only the values are stored under "_values", and the keys are taken from the values again on
    /// reading. The key used for storing must therefore equal the value's own key, or the item
    /// comes back under another one.
    /// </summary>
    [Fact]
    public void theValueKeyedDictionaryStoresValuesAlone()
    {
        var t = new NamedTable();
        t["a"] = new Named { name = "a", level = 1 };
        Assert.Equal("{\"_values\":[{\"name\":\"a\",\"level\":1}]}", GameJson.serialize(t));
        // The null is skipped and the two values named "a" collide, so one item with level 2
        // remains.
        var back = GameJson.deserialize<NamedTable>("{\"_values\":[{\"name\":\"a\",\"level\":1},null,{\"name\":\"a\",\"level\":2}]}")!;
        Assert.Single(back);
        Assert.Equal(2, back["a"].level);
        Assert.Empty(back.raw);
    }
}

/// <summary>
/// Puts floats in a list and doubles in an array, so non-finite handling is checked for elements
/// and not just for direct fields.
/// </summary>
public class FloatListRecord
{
    public List<float> values = new();
    public double[] wide = Array.Empty<double>();
}

public class FloatSerializationTests
{
    [Fact]
    public void floatsInListsRoundTripIncludingNonFiniteValues()
    {
        // The braces after values add to the list the record already made, while wide is assigned
        // a new array.
        var r = new FloatListRecord { values = { 0.1f, float.NaN, float.PositiveInfinity }, wide = new[] { 0.1, double.NegativeInfinity } };
        var back = GameJson.deserialize<FloatListRecord>(GameJson.serialize(r))!;
        Assert.Equal(0.1f, back.values[0]);
        Assert.True(float.IsNaN(back.values[1]));
        Assert.Equal(float.PositiveInfinity, back.values[2]);
        Assert.Equal(new[] { 0.1, double.NegativeInfinity }, back.wide);
    }
}

/// <summary>
/// Reading it always ends in an exception thrown from its own callback, after the value has been
/// parsed.
/// </summary>
public class Failing : AbstractSerializableContainer
{
    public int value;
    protected override void onDeserialized() => throw new InvalidOperationException("bad record");
}

/// <summary>
/// Its only constructor takes an argument, so it can be written but not read.
/// </summary>
public class NoDefaultConstructor
{
    public int value;
    public NoDefaultConstructor(int value) { this.value = value; }
}

/// <summary>
/// The private constructor shows that access level does not matter for reading, and the initial 4
/// shows that the constructor really ran.
/// </summary>
public class HiddenConstructor
{
    public int value = 4;
    HiddenConstructor() { }
    public static HiddenConstructor make() => new();
}

public class CallbackFailureTests
{
    /// <summary>
    /// Assert.Throws demands the exact type, so an exception from a callback must not be wrapped in
    /// a JsonException or swallowed.
    /// </summary>
    [Fact]
    public void callbackExceptionsReachTheCaller()
    {
        var e = Assert.Throws<InvalidOperationException>(() => GameJson.deserialize<Failing>("{\"value\":1}"));
        Assert.Equal("bad record", e.Message);
    }

    /// <summary>
    /// An empty object gives 4, so field initializers run before the document is applied. For
    /// NoDefaultConstructor, the parameter name matches the member, yet it is not used for binding
    /// and reading throws.
    /// </summary>
    [Fact]
    public void recordsAreBuiltThroughTheirParameterlessConstructor()
    {
        Assert.Equal(9, GameJson.deserialize<HiddenConstructor>("{\"value\":9}")!.value);
        Assert.Equal(4, GameJson.deserialize<HiddenConstructor>("{}")!.value);
        Assert.Equal("{\"value\":2}", GameJson.serialize(new NoDefaultConstructor(2)));
        Assert.Throws<NotSupportedException>(() => GameJson.deserialize<NoDefaultConstructor>("{\"value\":2}"));
    }

    [Fact]
    public void documentsAreWrittenAlikeOnManyThreads()
    {
        var expected = GameJson.serialize(new StringIntDictionary { ["a"] = 1 });
        var results = new string[8];
        // Eight writes may run at once and must all give the text first made on a single thread.
        // Each iteration writes only its own array slot, so the results need no lock.
        Parallel.For(0, results.Length, i => results[i] = GameJson.serialize(new StringIntDictionary { ["a"] = 1 }));
        Assert.All(results, r => Assert.Equal(expected, r));
    }
}
