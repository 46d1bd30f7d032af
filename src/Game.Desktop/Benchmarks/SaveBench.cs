/*
 * Times SaveDataUtil on a sizeable progress record. run points the storage roots at a temporary
 * folder, warms up with save and load pairs, then measures a series of saves followed by a series
 * of loads.
 */
using System.Diagnostics;
using Engine;
using Game.Model;
using Game.Platform;

namespace Game.Desktop;

static class SaveBench
{
    /// <summary>One save and one load of slot 0 with a progress record of 500 entries.</summary>
    [Benchmark("save")]
    static int run()
    {
        var dir = Directory.CreateTempSubdirectory("save-bench-").FullName;
        try
        {
            using var host = new HeadlessHost();
            // Has to come before the first save, so that slot 0 is written in the temporary
            // folder.
            StorageRoots.current = StorageRoots.under(dir);
            var play = new PlayData(false);
            for (int i = 0; i < 500; i++) play.completedQuests.Add($"ITEM_{i:D4}_0123456789");
            var pair = new SaveData(play, new DungeonPlayData { questKey = "Q", progress = 3 });
            for (int i = 0; i < 20; i++) { SaveDataUtil.save(pair, 0); SaveDataUtil.load(0); }
            const int n = 200;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < n; i++) SaveDataUtil.save(pair, 0);
            double save = sw.Elapsed.TotalMilliseconds / n;
            sw.Restart();
            for (int i = 0; i < n; i++) SaveDataUtil.load(0);
            double load = sw.Elapsed.TotalMilliseconds / n;
            // Depends on the save layout below the storage root: if the file is named or placed
            // differently, Length throws.
            long size = new FileInfo(Path.Combine(dir, "internal", "save", "PlayData.sav")).Length;
            Console.WriteLine($"save {save:F2} ms, load {load:F2} ms, progress file {size} bytes");
            return 0;
        }
        finally { Directory.Delete(dir, true); }
    }
}
