using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Engine.Rendering;
using Engine.UI;
using Game.Desktop.Gallery;
using Raylib_cs;

namespace Game.Desktop;

/// <summary>
/// Textured 48-px quads in the window, 4,000 and 8,000 a frame, once as UI images and once as world
/// sprites: the engine's CPU time per frame (everything but the buffer swap, where the GPU work is waited
/// for) against a bare Raylib loop drawing the same quads with its own calls. The two loops take turns in
/// short rounds so that a busy machine weighs on both alike.
/// </summary>
static class GraphicsBench
{
    const int side = 48, warmup = 20, rounds = 8, framesPerRound = 20;

    static (float x, float y) place(int i, float w, float h)
    {
        // deterministic scatter over the portrait reference area
        uint k = (uint)i * 2654435761u;
        return (k % 10_000 / 10_000f * (Screen.referenceWidth - w), (k / 10_000) % 10_000 / 10_000f * (Screen.referenceHeight - h));
    }

    static double median(List<double> xs) { xs.Sort(); return xs[xs.Count / 2]; }

    [Benchmark("graphics")]
    static int run()
    {
        if (!RaylibWindow.displayAvailable) { Console.Error.WriteLine("The graphics benchmark needs a display (run it under xvfb-run)."); return 3; }
        RaylibWindow.open("graphics benchmark");
        try
        {
            Raylib.SetTargetFPS(0);
            Console.WriteLine($"window {RaylibWindow.width}x{RaylibWindow.height}, {side}-px textured quads, median CPU ms per frame with the draws submitted (swap excluded), {rounds} x {framesPerRound} frames each");
            Console.WriteLine("quads   as         engine     bare   ratio");
            var figures = new Dictionary<(int, bool), double>();
            var bares = new Dictionary<(int, bool), double>();
            foreach (var n in new[] { 4000, 8000 })
                foreach (var sprites in new[] { false, true })
                {
                    var (engine, bare) = measure(n, sprites);
                    figures[(n, sprites)] = engine;
                    bares[(n, sprites)] = bare;
                    Console.WriteLine($"{n,5}   {(sprites ? "sprites" : "UI images"),-9} {engine,7:F3}  {bare,7:F3}  {engine / bare,6:F2}");
                }
            foreach (var sprites in new[] { false, true })
                Console.WriteLine($"growth 4,000 -> 8,000 as {(sprites ? "sprites" : "UI images")}: engine x{figures[(8000, sprites)] / figures[(4000, sprites)]:F2}, " +
                                  $"bare x{bares[(8000, sprites)] / bares[(4000, sprites)]:F2} (the software rasteriser's share grows alike on both sides)");
            return 0;
        }
        finally { RaylibWindow.close(); }
    }

    static (double engine, double bare) measure(int n, bool asSprites)
    {
        var runtime = new Runtime();
        runtime.makeCurrent();
        try
        {
            var host = new RaylibHost(runtime);
            var timed = new SwapTimer(host.renderer, host.renderer.flushBatch);
            runtime.renderer = timed;
            var tex = GraphicsPage.frameTexture();
            var sprite = new Sprite("frame", tex, pixelsPerUnit: 24f / side * 100f);
            if (asSprites)
            {
                var cam = new GameObject("cam").addComponent<Engine.Rendering.Camera>();
                cam.orthographicSize = Screen.referenceHeight / 200f;
                for (int i = 0; i < n; i++)
                {
                    var (x, y) = place(i, side, side);
                    var go = new GameObject("s" + i);
                    go.transform.localPosition = new Vector3((x - 375 + side / 2f) / 100f, (667 - y - side / 2f) / 100f, 0);
                    var sr = go.addComponent<SpriteRenderer>();
                    sr.sprite = sprite; sr.sortingOrder = i % 7;
                }
            }
            else
            {
                var canvas = UiBuilder.createCanvas("bench");
                for (int i = 0; i < n; i++)
                {
                    var (x, y) = place(i, side, side);
                    var img = UiBuilder.createImage("i" + i, canvas.transform, Engine.Color.white, sprite);
                    img.rectTransform.placeTopLeft(new Vector2(x, y), new Vector2(side, side));
                }
            }
            var gpu = host.renderer.upload(tex);
            float s = RaylibWindow.height / (float)Screen.referenceHeight;
            var white = new Raylib_cs.Color(255, 255, 255, 255);
            var src = new Rectangle(0, 0, 24, 24);
            var engineMs = new List<double>();
            var bareMs = new List<double>();
            void engineFrame(bool keep)
            {
                timed.swapTicks = 0;
                long t0 = Stopwatch.GetTimestamp();
                runtime.step(1f / 60f);
                long total = Stopwatch.GetTimestamp() - t0;
                if (keep) engineMs.Add((total - timed.swapTicks) * 1000.0 / Stopwatch.Frequency);
            }
            void bareFrame(bool keep)
            {
                long t0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                for (int i = 0; i < n; i++)
                {
                    var (x, y) = place(i, side, side);
                    Raylib.DrawTexturePro(gpu, src, new Rectangle(x * s, y * s, side * s, side * s), Vector2.Zero, 0, white);
                }
                Rlgl.DrawRenderBatchActive(); // its draw counts, as the engine's does; the swap does not
                long cpu = Stopwatch.GetTimestamp() - t0;
                Raylib.EndDrawing();
                if (keep) bareMs.Add(cpu * 1000.0 / Stopwatch.Frequency);
            }
            for (int f = 0; f < warmup; f++) { engineFrame(false); bareFrame(false); }
            for (int r = 0; r < rounds; r++)
            {
                for (int f = 0; f < framesPerRound; f++) engineFrame(true);
                for (int f = 0; f < framesPerRound; f++) bareFrame(true);
            }
            return (median(engineMs), median(bareMs));
        }
        finally
        {
            runtime.quit();
            Runtime.clearCurrent();
        }
    }
}
