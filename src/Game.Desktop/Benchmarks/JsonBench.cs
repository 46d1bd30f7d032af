/*
 * Builds a document with 1,000 set entries and 1,000 dictionary entries, checks that one round
 * trip keeps its counts and numbers, then times 2,000 more. Writing and reading are timed
 * separately and reported as median and p95, along with the bytes allocated per round trip. The
 * exit code is 1 when the check fails.
 */
using System.Diagnostics;
using System.Text.Json.Serialization;
using Game.Framework;

namespace Game.Desktop;

/// <summary>Round trip of a save-sized document through the game's JSON form.</summary>
static class JsonBench
{
    sealed class Document : AbstractSerializableContainer
    {
        /// <summary>
        /// Above 2^53, so a trip through a double would turn it into 10,000,000,000,000,000 and
        /// fail the money check.
        /// </summary>
        [JsonInclude] ulong _money = 9_999_999_999_999_999;
        [JsonInclude] long _lastPaid = 638_400_000_000_000_000;
        [JsonInclude] StringHashSet _completed = new();
        [JsonInclude] StringIntDictionary _counts = new();
        public ulong money => _money;
        public long lastPaid => _lastPaid;
        public StringHashSet completed => _completed;
        public StringIntDictionary counts => _counts;
        /// <summary>
        /// Lists both nested containers; a container field added to the document belongs here too.
        /// </summary>
        public override IEnumerable<AbstractSerializableContainer> children => new AbstractSerializableContainer[] { _completed, _counts };
    }

    [Benchmark("json")]
    static int run()
    {
        var doc = new Document();
        for (int i = 0; i < 1000; i++)
        {
            doc.completed.Add("Quest" + i);
            doc.counts["Key" + i] = i;
        }
        byte[] bytes = GameJson.serializeToUtf8Bytes(doc);
        var back = GameJson.deserialize<Document>(bytes)!;
        // Compares the entry counts and the two numbers, not the entries themselves.
        if (back.completed.Count != 1000 || back.counts.Count != 1000 || back.money != doc.money || back.lastPaid != doc.lastPaid) { Console.Error.WriteLine("round trip lost entries"); return 1; }

        const int warmup = 200, rounds = 2000;
        // Untimed rounds, so that JIT compilation and first-use setup weigh less on the samples.
        for (int i = 0; i < warmup; i++) GameJson.deserialize<Document>(GameJson.serializeToUtf8Bytes(doc));
        var write = new double[rounds];
        var read = new double[rounds];
        // Read after the sample arrays are created, so they are not counted. The counter covers
        // the current thread alone.
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < rounds; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            bytes = GameJson.serializeToUtf8Bytes(doc);
            long t1 = Stopwatch.GetTimestamp();
            GameJson.deserialize<Document>(bytes);
            long t2 = Stopwatch.GetTimestamp();
            // Stopwatch ticks to microseconds: at 10,000,000 ticks a second, 500 ticks are 50 µs.
            write[i] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
            read[i] = (t2 - t1) * 1e6 / Stopwatch.Frequency;
        }
        double allocPerRound = (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / (double)rounds;
        Array.Sort(write);
        Array.Sort(read);
        Console.WriteLine($"document: 1,000 set entries + 1,000 dictionary entries, {bytes.Length:N0} bytes");
        Console.WriteLine("          median µs   p95 µs");
        // The arrays are sorted by now, so of 2,000 samples index 1000 is the median and index
        // 1900 the p95.
        Console.WriteLine($"write     {write[rounds / 2],9:F1} {write[rounds * 95 / 100],8:F1}");
        Console.WriteLine($"read      {read[rounds / 2],9:F1} {read[rounds * 95 / 100],8:F1}");
        Console.WriteLine($"allocated per round trip: {allocPerRound / 1024:F1} KiB");
        return 0;
    }
}
