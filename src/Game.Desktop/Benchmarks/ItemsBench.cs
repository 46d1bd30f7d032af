/*
 * Measures the item repositories of a PlayData against a small in-memory set of tables. Four
 * things are timed in turn: adding and removing identified items, the same for unidentified ones,
 * the limit test, and writing and reading the save document. The first two must leave the bag
 * empty, since the later parts fill the same PlayData and measure it full. Each figure is the best
 * of seven passes.
 */
using System.Diagnostics;
using Engine;
using Game.Framework;
using Game.MasterData;
using Game.Model;

namespace Game.Desktop;

static class ItemsBench
{
    /// <summary>
    /// Answers item lookups from a dictionary, with null for an unknown key; quests and product
    /// groups are null and the lists empty.
    /// </summary>
    sealed class Tables : IModelTables
    {
        public readonly Dictionary<string, ItemMasterData> items = new();
        public ItemMasterData? getItem(string key) => items.GetValueOrDefault(key);
        public QuestData? getQuest(string key) => null;
        public ProductGroupMasterData? getProductGroup(string key) => null;
        public IEnumerable<ProductGroupMasterData> productGroups => Array.Empty<ProductGroupMasterData>();
        public IEnumerable<VideoAdsRewardMasterData> videoAdsRewards => Array.Empty<VideoAdsRewardMasterData>();
        public IEnumerable<StoryProgressMasterData> storyProgresses => Array.Empty<StoryProgressMasterData>();
        /// <summary>
        /// Limits far above what is added, so that they do not get in the way: 10,000 pieces across
        /// the 100 kinds cost 39,500 in all, against 1,000,000 allowed.
        /// </summary>
        public PlayerSpecMasterData playerSpec { get; } = new() { bagCapacity1 = 20000, boxCapacity = 20000, costInitial = 1_000_000, costFinal = 1_000_000 };
        public PlayerGradeData playerGrade { get; } = new();
        public SystemMasterData system { get; } = new();
    }

    /// <summary>Adding and removing 10,000 items across 100 kinds, identified and unidentified, the limit test and a save document.</summary>
    [Benchmark("items")]
    static int run()
    {
        using var host = new HeadlessHost();
        var tables = new Tables();
        for (uint i = 0; i < 100; i++)
        {
            var key = $"ITEM_{i:D3}";
            tables.items[key] = new ItemMasterData { id = i, key = key, type = ItemType.Heal, cost = i % 7 + 1 };
        }
        ModelTables.current = tables;
        var keys = tables.items.Keys.ToArray();
        const int n = 10_000;

        // Runs the pass seven times and keeps the smallest time it returns, which damps JIT
        // warm-up and interruptions.
        double best(Func<double> pass)
        {
            double b = double.MaxValue;
            for (int r = 0; r < 7; r++) b = Math.Min(b, pass());
            return b;
        }

        var play = new PlayData(false);
        var bag = play.itemsInBag;
        double addId = 0, removeId = 0;
        // The returned sum is dropped, because add and remove each keep their own minimum and
        // these may come from different passes. A value of 0 means nothing has been measured yet.
        best(() =>
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < n; i++) bag.addIdentifiedItem(keys[i % 100], 1);
            double a = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            for (int i = 0; i < n; i++) bag.removeIdentifiedItem(keys[i % 100], 1);
            double r = sw.Elapsed.TotalMilliseconds;
            // Also guarantees that the next pass starts from an empty bag.
            if (bag.totalCount != 0) throw new InvalidOperationException("the bag should be empty");
            addId = addId == 0 ? a : Math.Min(addId, a);
            removeId = removeId == 0 ? r : Math.Min(removeId, r);
            return a + r;
        });

        double addUn = 0, removeUn = 0;
        best(() =>
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < n; i++) bag.addNewUnidentifiedItem(keys[i % 100]);
            double a = sw.Elapsed.TotalMilliseconds;
            // Copied before the watch restarts: removal changes the collection being read, and the
            // copy should not count as removal time.
            var records = bag.unidentifiedItems.ToArray();
            sw.Restart();
            // oldest first, the order the appraiser and the shop usually take them
            foreach (var record in records) bag.removeUnidentifiedItem(record);
            double r = sw.Elapsed.TotalMilliseconds;
            if (bag.totalCount != 0) throw new InvalidOperationException("the bag should be empty");
            addUn = addUn == 0 ? a : Math.Min(addUn, a);
            removeUn = removeUn == 0 ? r : Math.Min(removeUn, r);
            return a + r;
        });

        // Leaves 100 pieces of each kind in the bag and 10,000 unidentified pieces in the box, the
        // load for the limit test and the save document.
        for (int i = 0; i < n; i++) bag.addIdentifiedItem(keys[i % 100], 1);
        for (int i = 0; i < n; i++) play.itemsInBox.addNewUnidentifiedItem(keys[i % 100]);
        var request = keys.Select(k => new ItemData(tables.items[k], 5, true)).ToList();
        double limit = best(() =>
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 1000; i++) play.canBringItemsTo(request, ItemRepository.Bag);
            // Milliseconds per call, averaged over 1,000 calls; 0.05 here prints as 50.0 us.
            return sw.Elapsed.TotalMilliseconds / 1000;
        });

        string json = "";
        double write = best(() =>
        {
            var sw = Stopwatch.StartNew();
            json = GameJson.serialize(play);
            // Inside the timed span, so the write figure covers serialization and refresh
            // together.
            play.refresh();
            return sw.Elapsed.TotalMilliseconds;
        });
        double read = best(() =>
        {
            var sw = Stopwatch.StartNew();
            var back = GameJson.deserialize<PlayData>(json)!;
            // The box must come back with all 10,000 pieces, or the benchmark throws.
            if (back.itemsInBox.totalCount != n) throw new InvalidOperationException("the box lost pieces");
            return sw.Elapsed.TotalMilliseconds;
        });

        // Total milliseconds to microseconds per piece: 2 ms for 10,000 pieces prints as 0.200.
        Console.WriteLine($"identified: add {addId * 1000 / n:F3} us, remove {removeId * 1000 / n:F3} us per piece ({n} pieces, 100 kinds)");
        Console.WriteLine($"unidentified: add {addUn * 1000 / n:F3} us, remove {removeUn * 1000 / n:F3} us per piece ({n} pieces, oldest first)");
        Console.WriteLine($"canBringItemsTo of 100 kinds: {limit * 1000:F1} us");
        Console.WriteLine($"progress document with 100 stacks and {n} unidentified pieces: {json.Length} chars, write {write:F2} ms, read {read:F2} ms");
        return 0;
    }
}
