/*
 * Looks a benchmark up by name in a fixed table and returns an exit code: 0 after a listing, 2 for
 * an unknown name, otherwise whatever the benchmark itself returns. Its one entry, kernel, times
 * frames of a headless host at three object counts.
 */
using System.Diagnostics;
using Engine;

namespace Game.Desktop;

/// <summary>Headless benchmarks: figures for the closing notes and for regressions.</summary>
public static class Bench
{
    static readonly Dictionary<string, Func<int>> _benches = new()
    {
        ["kernel"] = kernel,
    };

    public static int run(string name)
    {
        // Tested before the lookup, so a benchmark registered as "list" could not be reached.
        if (name == "list")
        {
            foreach (var k in _benches.Keys) Console.WriteLine(k);
            return 0;
        }
        if (!_benches.TryGetValue(name, out var b))
        {
            Console.Error.WriteLine($"Unknown benchmark '{name}'. Known: {string.Join(", ", _benches.Keys)}");
            return 2;
        }
        return b();
    }

    sealed class Ticker : Component
    {
        public int ticks;
        protected override void onFrame() => ticks++;
    }

    /// <summary>Cost of one frame with N live objects, each with one per-frame component.</summary>
    static int kernel()
    {
        Console.WriteLine("objects  ms/frame  ns/object");
        foreach (var n in new[] { 1_000, 10_000, 100_000 })
        {
            using var host = new HeadlessHost();
            for (int i = 0; i < n; i++) new GameObject("o" + i).addComponent<Ticker>();
            host.step(100); // warm-up
            const int frames = 500;
            var sw = Stopwatch.StartNew();
            host.step(frames);
            sw.Stop();
            // Average over the 500 timed frames; 2 ms a frame with 10,000 objects prints as 200.0
            // ns per object.
            double ms = sw.Elapsed.TotalMilliseconds / frames;
            Console.WriteLine($"{n,7}  {ms,8:F3}  {ms * 1e6 / n,9:F1}");
        }
        return 0;
    }
}
