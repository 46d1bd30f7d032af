/*
 * Times how long the engine takes to lay out and draw a screen full of CJK text. The entry point
 * makes sure a rasterizer and the font files are there, runs the headless pass, and goes on to the
 * window only if that succeeded and a display exists. Both passes fill the same kind of canvas and
 * swap every text between two prepared strings, so each frame has to lay out anew. Warm-up frames
 * run but are not recorded, and the medians go to the console.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Engine.UI;

namespace Game.Desktop;

/// <summary>Text layout and mesh building: 200 texts of 40 CJK characters, re-laid out every frame.</summary>
static class TextBench
{
    const int texts = 200, chars = 40, warmup = 20, frames = 200;

    /// <summary>
    /// Deterministic text: the seed moves the start by 7 places and each character steps 3,
    /// wrapping at the pool's end. Seed 1 takes indices 7, 10, 13 and so on.
    /// </summary>
    static string line(int seed)
    {
        const string pool = "冒険者の宝箱には古い地図と銀貨が入っていた給料明細日本語中文王都北の森南門東西";
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < chars; i++) sb.Append(pool[(seed * 7 + i * 3) % pool.Length]);
        return sb.ToString();
    }

    /// <summary>
    /// Sorts the caller's list in place and takes the upper middle: with 200 samples that is index
    /// 100. An empty list would throw.
    /// </summary>
    static double median(List<double> xs) { xs.Sort(); return xs[xs.Count / 2]; }

    [Benchmark("text")]
    static int run()
    {
        Font.defaultRasterizer ??= RaylibFontRasterizer.instance;
        if (FontFiles.checkInstalled() is { } problem) { Console.Error.WriteLine(problem); return 3; }
        int code = headless();
        if (code == 0 && RaylibWindow.displayAvailable) code = window();
        return code;
    }

    static List<Text> build(Font font, string[] a, string[] b)
    {
        var canvas = UiBuilder.createCanvas("bench");
        var all = new List<Text>();
        for (int i = 0; i < texts; i++)
        {
            // b[i] is the string a[i + 1] holds, so swapping changes every text while the set of
            // characters in use stays the same.
            a[i] = line(i); b[i] = line(i + 1);
            // Two columns and 100 rows: text 5 lands at x 375, y 26. Rows are 13 apart but 80
            // high, so the rectangles overlap.
            var rt = UiBuilder.createRect("t" + i, canvas.transform).placeTopLeft(new Vector2(i % 2 * 375, i / 2 * 13), new Vector2(370, 80));
            var t = rt.gameObject.addComponent<Text>();
            t.font = font; t.fontSize = 24; t.text = a[i];
            all.Add(t);
        }
        return all;
    }

    static int window()
    {
        var runtime = new Runtime();
        runtime.makeCurrent();
        RaylibWindow.open("text benchmark");
        try
        {
            var host = new RaylibHost(runtime);
            var timer = new SwapTimer(host.renderer);
            runtime.renderer = timer;
            // Zero lifts Raylib's frame cap; otherwise its wait would count as frame time.
            Raylib_cs.Raylib.SetTargetFPS(0);
            var a = new string[texts]; var b = new string[texts];
            var all = build(FontFiles.get(FontFiles.japanese), a, b);
            // One untimed step takes the first layout out of the samples.
            runtime.step(0);
            var ms = new List<double>();
            for (int f = 0; f < warmup + frames; f++)
            {
                // Cleared each frame, so that only this frame's swap is subtracted below.
                timer.swapTicks = 0;
                long t0 = Stopwatch.GetTimestamp();
                // The texts hold a after building, so frame 0 must assign b; from then on each
                // assignment differs from the text being shown.
                for (int i = 0; i < texts; i++) all[i].text = f % 2 == 0 ? b[i] : a[i];
                runtime.step(1f / 60f);
                if (f >= warmup) ms.Add((Stopwatch.GetTimestamp() - t0 - timer.swapTicks) * 1000.0 / Stopwatch.Frequency);
            }
            Console.WriteLine($"  in the window, re-laid out and drawn: median {median(ms):F2} ms (engine and draw calls, swap excluded)");
            runtime.quit();
            return 0;
        }
        finally { RaylibWindow.close(); }
    }

    static int headless()
    {
        var backend = new NullRenderBackend();
        using var host = new HeadlessHost(renderer: backend);
        var font = FontFiles.get(FontFiles.japanese);
        var a = new string[texts]; var b = new string[texts];
        var all = build(font, a, b);
        // Starts after the objects exist, so the first-frame figure covers the step alone.
        var sw = Stopwatch.StartNew();
        host.step();
        double firstMs = sw.Elapsed.TotalMilliseconds;

        List<double> loop(bool relayout)
        {
            var ms = new List<double>();
            for (int f = 0; f < warmup + frames; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                if (relayout) for (int i = 0; i < texts; i++) all[i].text = f % 2 == 0 ? b[i] : a[i];
                host.step();
                if (f >= warmup) ms.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
            }
            return ms;
        }
        var relaid = loop(true);
        var still = loop(false);
        // Read after the steps, since the quads come from each text's cached layout.
        int quads = all.Sum(t => t.cachedLayout.quads.Count);
        Console.WriteLine($"text: {texts} texts x {chars} CJK characters ({quads} glyph quads), headless engine CPU time per frame");
        Console.WriteLine($"  first frame (atlas build + layout): {firstMs:F1} ms");
        Console.WriteLine($"  every text re-laid out each frame:   median {median(relaid):F2} ms, max {relaid.Max():F2} ms");
        Console.WriteLine($"  unchanged texts (draw only):         median {median(still):F2} ms");
        return 0;
    }
}
