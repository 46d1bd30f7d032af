/*
 * Pins down OrbContainer, a ring of five slots that keeps orbs from oldest to newest along with a
 * count for each element. Tests build a ring with the helper, change it, then compare both the
 * listed order and the counts, since the two could drift apart. Some compare the JSON text
 * instead, because the slots and the first index are not visible when the ring is listed. The last
 * group reads stored text, including malformed text, and expects a packed ring that still accepts
 * orbs.
 */
using Game.Framework;
using Game.MasterData;
using Game.Model;
using static Game.MasterData.ElementType;

namespace Game.Tests.Model;

public class OrbContainerTests
{
    /// <summary>
    /// More than five orbs may be passed: the ring then wraps, and the last five remain.
    /// </summary>
    static OrbContainer ring(params ElementType[] orbs)
    {
        var r = new OrbContainer();
        r.add(orbs);
        return r;
    }

    /// <summary>
    /// Builds the six entries that remove and contains expect, indexed by element with None at 0.
    /// For example need((Dark, 2)) gives 0, 0, 0, 0, 0, 2.
    /// </summary>
    static uint[] need(params (ElementType e, uint n)[] counts)
    {
        var a = new uint[6];
        foreach (var (e, n) in counts) a[(int)e] = n;
        return a;
    }

    /// <summary>
    /// Counts each element by listing the ring and compares that with getCount. Starting at Fire
    /// leaves out None, which is no orb.
    /// </summary>
    static void assertCountsMatch(OrbContainer r)
    {
        for (var e = Fire; e <= Dark; e++)
            Assert.Equal((uint)r.Count(o => o == e), r.getCount(e));
    }

    [Fact]
    public void a_full_ring_drops_its_oldest_orb()
    {
        var r = ring(Fire, Water, Wind, Light, Dark);
        Assert.True(r.add(Fire));
        Assert.Equal(new[] { Water, Wind, Light, Dark, Fire }, r.ToArray());
        Assert.Equal(5, r.count);
        assertCountsMatch(r);
        // Three more Fires push out Water, Wind and Light in that order, leaving Dark and four
        // Fires.
        r.add(new[] { Fire, Fire, Fire });
        Assert.Equal(new[] { Fire, Fire, Fire, Fire, Fire }.Length, r.count);
        Assert.Equal(new[] { Dark, Fire, Fire, Fire, Fire }, r.ToArray());
        assertCountsMatch(r);
    }

    [Fact]
    public void none_and_empty_sequences_add_nothing()
    {
        var r = ring(Fire);
        Assert.False(r.add(None));
        Assert.False(r.add(Array.Empty<ElementType>()));
        // A number outside the elements is turned away like None, and it must not push out an orb.
        Assert.False(r.add((ElementType)9));
        Assert.Equal(new[] { Fire }, r.ToArray());
    }

    /// <summary>
    /// Each row holds the starting orbs, the request, the result and the orbs left. The result
    /// tells whether anything was taken, not whether the request was met in full.
    /// </summary>
    public static TheoryData<ElementType[], uint[], bool, ElementType[]> removals => new()
    {
        // takes the older fire
        { new[] { Fire, Water, Fire }, need((Fire, 1)), true, new[] { Water, Fire } },
        // gives up what it has when short
        { new[] { Fire, Water }, need((Fire, 2)), true, new[] { Water } },
        // several elements, oldest first each
        { new[] { Dark, Fire, Dark, Water, Dark }, need((Dark, 2), (Water, 1)), true, new[] { Fire, Dark } },
        // nothing asked
        { new[] { Fire, Water }, need(), false, new[] { Fire, Water } },
        // nothing matching
        { new[] { Fire, Water }, need((Light, 1)), false, new[] { Fire, Water } },
        // empty ring
        { Array.Empty<ElementType>(), need((Fire, 1)), false, Array.Empty<ElementType>() },
    };

    [Theory, MemberData(nameof(removals))]
    public void remove_takes_oldest_first(ElementType[] start, uint[] needed, bool result, ElementType[] left)
    {
        var r = ring(start);
        Assert.Equal(result, r.remove(needed));
        Assert.Equal(left, r.ToArray());
        assertCountsMatch(r);
    }

    [Fact]
    public void a_remove_that_takes_nothing_leaves_the_slots_and_first_index()
    {
        var r = ring(Fire, Water, Wind, Light, Dark, Fire, Water); // first index now 2
        // The text shows the raw slots and the first index, so it also catches a ring that was
        // repacked without changing its listed order.
        string before = GameJson.serialize(r);
        Assert.False(r.remove(need()));
        Assert.Equal(before, GameJson.serialize(r));
        Assert.Contains("\"_firstIndex\":2", before);
    }

    [Fact]
    public void a_remove_after_wrapping_compacts_in_order()
    {
        var r = ring(Fire, Water, Wind, Light, Dark, Fire, Water); // Wind Light Dark Fire Water
        Assert.True(r.remove(need((Light, 1))));
        // Taking Light from Wind, Light, Dark, Fire, Water leaves 3, 5, 1, 2. These are moved to
        // the front, the freed slot becomes 0 and the first index returns to 0.
        Assert.Equal("{\"_orbs\":[3,5,1,2,0],\"_firstIndex\":0,\"_count\":4}", GameJson.serialize(r));
    }

    /// <summary>
    /// Every element asked for must be present in full. The row with Dark added fails although its
    /// Fire and Water are covered.
    /// </summary>
    [Theory]
    [InlineData(new ElementType[0], new uint[] { 0, 0, 0, 0, 0, 0 }, true)]
    [InlineData(new[] { Fire }, new uint[] { 0, 2, 0, 0, 0, 0 }, false)]
    [InlineData(new[] { Fire, Water, Fire }, new uint[] { 0, 2, 1, 0, 0, 0 }, true)]
    [InlineData(new[] { Fire, Water, Fire }, new uint[] { 0, 2, 1, 0, 0, 1 }, false)]
    // the None entry has no meaning
    [InlineData(new[] { Fire }, new uint[] { 7, 1, 0, 0, 0, 0 }, true)]
    public void contains_needs_every_element(ElementType[] start, uint[] needed, bool expected) =>
        Assert.Equal(expected, ring(start).contains(needed));

    [Fact]
    public void set_replaces_an_orb_and_its_counts_follow()
    {
        var r = ring(Fire, Water);
        // The replaced Fire has to leave the counts as Dark enters them, since contains must stop
        // finding the one and start finding the other.
        r[0] = Dark;
        Assert.Equal(new[] { Dark, Water }, r.ToArray());
        Assert.Equal(0u, r.getCount(Fire));
        Assert.Equal(1u, r.getCount(Dark));
        Assert.False(r.contains(need((Fire, 1))));
        Assert.True(r.contains(need((Dark, 1))));
    }

    [Fact]
    public void positions_at_or_past_the_count_are_index_errors()
    {
        var r = ring(Fire, Water);
        Assert.Equal(Water, r.get(1));
        // Index 2 is a real slot in the array but holds no orb, so the limit is the count and not
        // the five slots.
        Assert.Throws<ArgumentOutOfRangeException>(() => r.get(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => r[-1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => r.set(2, Fire));
    }

    [Fact]
    public void the_text_form_lists_names_oldest_first()
    {
        // The names come from the locale, so a run has to be open before the ring is turned into
        // text.
        using var run = new ModelRun();
        Assert.Equal("水, 火", ring(Water, Fire).ToString());
        Assert.Equal("", ring().ToString());
    }

    [Fact]
    public void a_new_ring_is_written_empty()
    {
        Assert.Equal("{\"_orbs\":[0,0,0,0,0],\"_firstIndex\":0,\"_count\":0}", GameJson.serialize(new OrbContainer()));
    }

    /// <summary>
    /// Reading starts at the first index and goes round. With 3 the slots are taken as 3, 4, 0, 1,
    /// 2; an index of 12 is brought back to 2, since 12 mod 5 = 2.
    /// </summary>
    public static TheoryData<string, ElementType[]> storedRings => new()
    {
        // a wrapped ring reads back packed, in the same order
        { "{\"_orbs\":[4,5,1,2,3],\"_firstIndex\":3,\"_count\":5}", new[] { Water, Wind, Light, Dark, Fire } },
        // empty positions among the first count are dropped
        { "{\"_orbs\":[1,0,2,0,0],\"_firstIndex\":0,\"_count\":3}", new[] { Fire, Water } },
        // positions past the count are not orbs
        { "{\"_orbs\":[1,2,3,4,5],\"_firstIndex\":0,\"_count\":2}", new[] { Fire, Water } },
        // damaged files: short and long arrays, unknown values, first index and count out of range
        { "{\"_orbs\":[1,2],\"_firstIndex\":0,\"_count\":5}", new[] { Fire, Water } },
        { "{\"_orbs\":[1,2,3,4,5,1,1],\"_firstIndex\":0,\"_count\":7}", new[] { Fire, Water, Wind, Light, Dark } },
        { "{\"_orbs\":[1,9,-1,2,0],\"_firstIndex\":0,\"_count\":4}", new[] { Fire, Water } },
        { "{\"_orbs\":[1,2,3,4,5],\"_firstIndex\":12,\"_count\":5}", new[] { Wind, Light, Dark, Fire, Water } },
        { "{\"_orbs\":null,\"_firstIndex\":0,\"_count\":3}", Array.Empty<ElementType>() },
        { "{}", Array.Empty<ElementType>() },
    };

    [Theory, MemberData(nameof(storedRings))]
    public void a_stored_ring_reads_back_packed_and_in_shape(string json, ElementType[] expected)
    {
        var r = GameJson.deserialize<OrbContainer>(json)!;
        Assert.Equal(expected, r.ToArray());
        assertCountsMatch(r);
        Assert.Matches("^\\{\"_orbs\":\\[[0-5],[0-5],[0-5],[0-5],[0-5]\\],\"_firstIndex\":0,\"_count\":[0-5]\\}$", GameJson.serialize(r));
        // Six additions to a ring of five check that it can still wrap after a damaged read, and
        // that exactly five Darks are counted.
        r.add(new[] { Dark, Dark, Dark, Dark, Dark, Dark });
        Assert.Equal(5u, r.getCount(Dark));
    }
}
