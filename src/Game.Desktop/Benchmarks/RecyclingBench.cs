using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Desktop.Gallery;

namespace Game.Desktop;

/// <summary>
/// A recycling list of 100, 1,000 and 10,000 rows scrolled for 600 frames (headless, 40 units a frame, back
/// and forth between the ends): CPU time per frame, which must not grow with the number of rows.
/// </summary>
static class RecyclingBench
{
    const int frames = 600, warmup = 30;

    [Benchmark("recycling")]
    static int run()
    {
        Console.WriteLine("rows    build ms  ms/frame (median)  ms/frame (worst)  cells");
        foreach (var rows in new[] { 100, 1_000, 10_000 })
        {
            using var host = new HeadlessHost();
            var canvas = UiBuilder.createCanvas("bench");
            long t0 = Stopwatch.GetTimestamp();
            var list = ListsPageDirector.buildList(canvas.transform, new Vector2(40, 230), new Vector2(670, 1060), rows, 96, null, null, null);
            double buildMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var content = list.contentRectTransform!;
            host.step(warmup);
            float max = content.sizeDelta.Y - 1060, y = 0, dir = 1;
            var times = new List<double>(frames);
            for (int i = 0; i < frames; i++)
            {
                y += dir * 40;
                if (y >= max) { y = max; dir = -1; }
                if (y <= 0) { y = 0; dir = 1; }
                content.anchoredPosition = new Vector2(0, y);
                long t = Stopwatch.GetTimestamp();
                host.step();
                times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            var sorted = times.OrderBy(x => x).ToList();
            Console.WriteLine($"{rows,6}  {buildMs,8:F2}  {sorted[frames / 2],17:F4}  {sorted[^1],16:F4}  {list.cells.Count,5}");
        }
        return 0;
    }
}
