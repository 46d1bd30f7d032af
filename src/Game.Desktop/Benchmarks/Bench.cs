using System.Diagnostics;
using System.Reflection;
using Engine;

namespace Game.Desktop;

/// <summary>Marks a static method <c>int run()</c> as a benchmark for <c>--bench NAME</c>.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BenchmarkAttribute : Attribute
{
    public string name { get; }
    public BenchmarkAttribute(string name) { this.name = name; }
}

/// <summary>Headless benchmarks: figures for the closing notes and for regressions. Each lives where it likes and registers by attribute.</summary>
public static class Bench
{
    static readonly Dictionary<string, Func<int>> _benches = discover();

    static Dictionary<string, Func<int>> discover()
    {
        var d = new Dictionary<string, Func<int>>();
        foreach (var t in typeof(Bench).Assembly.GetTypes())
            foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var a = m.GetCustomAttribute<BenchmarkAttribute>();
                if (a != null) d[a.name] = m.CreateDelegate<Func<int>>();
            }
        return d;
    }

    public static int run(string name)
    {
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
    [Benchmark("kernel")]
    static int kernel()
    {
        Console.WriteLine("objects  ms/frame  ns/object   quit ms  destroy-outside-frame ms");
        foreach (var n in new[] { 1_000, 10_000, 100_000 })
        {
            double ms, quitMs, destroyMs;
            {
                var host = new HeadlessHost();
                for (int i = 0; i < n; i++) new GameObject("o" + i).addComponent<Ticker>();
                host.step(100); // warm-up
                const int frames = 500;
                var sw = Stopwatch.StartNew();
                host.step(frames);
                sw.Stop();
                ms = sw.Elapsed.TotalMilliseconds / frames;
                sw.Restart();
                host.Dispose(); // quits: every root destroyed outside a frame
                quitMs = sw.Elapsed.TotalMilliseconds;
            }
            {
                using var host = new HeadlessHost();
                var roots = new GameObject[n];
                for (int i = 0; i < n; i++) (roots[i] = new GameObject("o" + i)).addComponent<Ticker>();
                host.step(1);
                var sw = Stopwatch.StartNew();
                foreach (var go in roots) go.destroy(); // outside a frame, one by one, first created first
                destroyMs = sw.Elapsed.TotalMilliseconds;
            }
            Console.WriteLine($"{n,7}  {ms,8:F3}  {ms * 1e6 / n,9:F1}  {quitMs,8:F1}  {destroyMs,8:F1}");
        }
        return 0;
    }
}
