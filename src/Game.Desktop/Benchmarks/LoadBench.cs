/*
 * Times the data manager's load in three ways: at once, at once with the archives already ready,
 * and sliced over frames. Each measurement gets its own headless host from start, while the rounds
 * share one temporary storage folder. Both loading styles return a dump of the loaded records, and
 * run compares the two to show that slicing does not change the result. A negative time is the
 * signal that a load failed.
 */
using System.Diagnostics;
using Engine;
using Engine.Content;
using Game.MasterData;
using Game.Platform;

namespace Game.Desktop;

/// <summary>The data manager's whole load of the shipped content, at once and spread over frames.</summary>
static class LoadBench
{
    /// <summary>
    /// Returns 0 only if both best at-once times are under 200 ms and the last round's two dumps
    /// are equal; the time of the spread load is printed but not judged.
    /// </summary>
    [Benchmark("load")]
    static int run()
    {
        var storage = Directory.CreateTempSubdirectory("load-bench-").FullName;
        try
        {
            double best = double.MaxValue, bestReady = double.MaxValue, bestSpread = double.MaxValue, worstFrame = 0;
            int frames = 0;
            string? atOnceDump = null, spreadDump = null;
            for (int i = 0; i < 6; i++)   // the first round warms up
            {
                var (ms, dump) = atOnce(storage, false);
                if (ms < 0) return 1;
                if (i > 0) best = Math.Min(best, ms);
                var (ready, _) = atOnce(storage, true);
                if (i > 0) bestReady = Math.Min(bestReady, ready);
                atOnceDump = dump;
                var (total, n, worst, dump2) = spread(storage);
                if (total < 0) return 1;
                // The frame count and longest frame are taken from the fastest round, so the three
                // printed figures belong together; worstFrame is not the worst over the rounds.
                if (i > 0 && total < bestSpread) { bestSpread = total; frames = n; worstFrame = worst; }
                spreadDump = dump2;
            }
            Console.WriteLine($"at once: best of 5 {best:F1} ms (limit 200 ms); with the archives ready, reference tables included: {bestReady:F1} ms");
            Console.WriteLine($"spread:  best of 5 {bestSpread:F1} ms of load work over {frames} frames, longest frame {worstFrame:F1} ms");
            Console.WriteLine($"records alike: {(atOnceDump == spreadDump ? "yes" : "NO")} ({atOnceDump!.Length / 1024} KiB listing)");
            return Math.Max(best, bestReady) < 200 && atOnceDump == spreadDump ? 0 : 1;
        }
        finally { try { Directory.Delete(storage, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Sets static state (storage roots, language, error screen) as well as building the host, so
    /// it has to run before DataManager is first touched. The caller owns the host and disposes it.
    /// </summary>
    static HeadlessHost start(string storage)
    {
        var host = new HeadlessHost();
        ResourceStore.install(host.runtime);
        StorageRoots.current = StorageRoots.under(storage);
        I18N.configure(new MemoryPreferenceStore(), () => SystemLanguage.Japanese);
        DataManager.showErrorScreen = false;
        return host;
    }

    static (double ms, string dump) atOnce(string storage, bool archivesReady)
    {
        using var host = start(storage);
        if (archivesReady)
        {
            var resources = ResourceManager.instance!;
            host.stepUntil(() => resources.isReadyArchiveManager, 100);
        }
        // The stopwatch surrounds only the first access to instance, which does the whole load
        // before it returns; initialized is checked right after it. Waiting for the archives and
        // making the dump stay outside the figure.
        var sw = Stopwatch.StartNew();
        var m = DataManager.instance!;
        sw.Stop();
        if (!m.initialized) { Console.Error.WriteLine(m.loadError?.Message); return (-1, ""); }
        return (sw.Elapsed.TotalMilliseconds, m.dump());
    }

    static (double ms, int frames, double worst, string dump) spread(string storage)
    {
        using var host = start(storage);
        var clock = Stopwatch.StartNew();
        // The clock must be set before initializeLazily starts the work, because it is what the
        // slices are measured by.
        DataManager.configure(null, () => clock.Elapsed.TotalSeconds);   // real slices, as in the window
        var wait = DataManager.initializeLazily();
        var m = DataManager.rawInstance!;
        double total = 0, worst = 0;
        int frames = 0;
        // The loop ends when the routine finishes, the load fails or 10,000 frames have passed.
        // The last two leave initialized false and are reported below as -1. Only host.step is
        // timed, not the MoveNext call here.
        while (wait.MoveNext() && !m.failed && frames < 10_000)
        {
            var sw = Stopwatch.StartNew();
            host.step();
            double ms = sw.Elapsed.TotalMilliseconds;
            total += ms;
            worst = Math.Max(worst, ms);
            frames++;
        }
        if (!m.initialized) { Console.Error.WriteLine(m.loadError?.Message); return (-1, 0, 0, ""); }
        return (total, frames, worst, m.dump());
    }
}
