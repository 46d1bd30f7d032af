/*
 * Measures how long it takes to rebuild a screenful of changing Japanese text in a headless host.
 * run builds a canvas of text components for each of two font setups, gives each text a new string
 * from line on every frame, and reads its mesh straight afterwards so that the rebuild falls
 * inside the timed span. The figures are printed per setup, and the canvas is destroyed before the
 * next setup begins. The host is not stepped between frames, so the times cover the text work
 * alone.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.RaylibBackend;
using Engine.UI;
using Game.Presentation;

namespace Game.Desktop;

/// <summary>
/// The game's text, headless: 200 texts of 40 Japanese characters re-laid out every frame, through the
/// bitmap font (own layout, shader vertices) and through the rasterised face with an 8-copy outline.
/// </summary>
static class KeltoTextBench
{
    const int texts = 200, chars = 40, warmup = 20, frames = 200;
    const string pool = "ダンジョンの奥へ進む宝箱を見つけた給料明細";

    /// <summary>
    /// Steps through the pool by 3 from an offset of seed * 7, wrapping at its 21 characters. Seed
    /// 0 takes indices 0, 3, 6 and so on to 18, then 0 again; seed 1 starts at 7. Consecutive seeds
    /// give different strings, so a text changes on each frame.
    /// </summary>
    static string line(int seed)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < chars; i++) sb.Append(pool[(seed * 7 + i * 3) % pool.Length]);
        return sb.ToString();
    }

    [Benchmark("kelto-text")]
    static int run()
    {
        Font.defaultRasterizer ??= RaylibFontRasterizer.instance;
        using var host = new HeadlessHost(1f / 30f);
        var store = ResourceStore.install(host.runtime);
        var bitmap = store.load<BitmapFont>("Fonts/Bitmap/NotoSansJP");
        var face = FontFiles.tryGet(FontFiles.japanese);
        if (bitmap == null || face == null) { Console.Error.WriteLine("kelto-text: run tools/setup.sh first (fonts and bitmap fonts)."); return 3; }
        foreach (var (what, setup) in new (string, Action<KeltoTextCustom>)[]
        {
            ("bitmap font, shader outline", t => { t.bitmapFont = bitmap; t.outlineType = KeltoTextCustom.OUTLINE_TYPE.OUTLINE; t.outlineThickness = 0.5f; }),
            ("rasterised face, 8-copy outline", t => { t.font = face; t.outlineType = KeltoTextCustom.OUTLINE_TYPE.OUTLINE; t.outlineThickness = 0.5f; }),
        })
        {
            var canvas = UiBuilder.createCanvas("bench");
            var all = new List<KeltoTextCustom>();
            for (int i = 0; i < texts; i++)
            {
                // Two columns with rows 13 units apart: text 5 lands at x 375, y 26. The boxes are
                // 80 high, so neighbours overlap.
                var rt = UiBuilder.createRect("t" + i, canvas.transform).placeTopLeft(new Vector2(i % 2 * 375, i / 2 * 13), new Vector2(370, 80));
                var t = rt.gameObject.addComponent<KeltoTextCustom>();
                t.fontSize = 24;
                setup(t);
                all.Add(t);
            }
            var times = new List<double>();
            long verts = 0;
            for (int f = 0; f < warmup + frames; f++)
            {
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < texts; i++) { all[i].text = line(i + f); verts += all[i].mesh.Count; }
                if (f >= warmup) times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            times.Sort();
            // With 200 sorted times the median is index 100 and p95 is index 190. Vertices were
            // summed over the warm-up too, hence the division by warmup + frames.
            Console.WriteLine($"kelto-text ({what}): {texts} texts × {chars} characters rebuilt a frame: median {times[times.Count / 2]:0.00} ms, p95 {times[(int)(times.Count * 0.95)]:0.00} ms, {verts / (warmup + frames) / texts} vertices a text");
            canvas.gameObject.destroyNow();
        }
        return 0;
    }
}
