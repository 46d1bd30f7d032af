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
/// short rounds so that a busy machine weighs on both alike. A last line draws 4,000 images deep in a
/// tree of panels, rows and slots, each asked once a frame for its corners and whether a point lies in
/// it, as a drag over a grid of slots asks: the cost of questions about rectangles on top of drawing.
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
            var (deep, deepBare) = measure(nestedCount, false, nested: true);
            Console.WriteLine($"{nestedCount,5}   nested UI images 11 levels under the canvas, each asked its corners and a point a frame: engine {deep:F3}  bare {deepBare:F3}  ratio {deep / deepBare:F2}");
            return 0;
        }
        finally { RaylibWindow.close(); }
    }

    const int nestedCount = 4000, nestedRows = 40, nestedDepth = 8;

    /// <summary>Asks every slot's icon what a drag over a grid asks: its corners, and whether a point lies in it.</summary>
    sealed class GridQuestions : Component
    {
        public readonly List<RectTransform> icons = new();
        public int hits;
        protected override void onFrame()
        {
            foreach (var icon in icons)
            {
                var c = icon.getWorldCorners();
                if (icon.containsWorldPoint(new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2))) hits++;
            }
        }
    }

    /// <summary>Panels inset in one another, then rows of slots, each slot holding an image.</summary>
    static void buildNested(Sprite sprite, GridQuestions questions)
    {
        var canvas = UiBuilder.createCanvas("bench");
        Engine.Transform at = canvas.transform;
        for (int i = 0; i < nestedDepth; i++)
        {
            var panel = UiBuilder.createRect("panel" + i, at);
            panel.anchorMin = Vector2.Zero; panel.anchorMax = Vector2.One; panel.sizeDelta = new Vector2(-8, -8);
            at = panel;
        }
        int perRow = nestedCount / nestedRows;
        for (int r = 0; r < nestedRows; r++)
        {
            var row = UiBuilder.createRect("row" + r, at);
            row.anchorMin = new Vector2(0, r / (float)nestedRows); row.anchorMax = new Vector2(1, (r + 1) / (float)nestedRows); row.sizeDelta = Vector2.Zero;
            for (int c = 0; c < perRow; c++)
            {
                var slot = UiBuilder.createRect("slot" + c, row);
                slot.anchorMin = new Vector2(c / (float)perRow, 0); slot.anchorMax = new Vector2((c + 1) / (float)perRow, 1); slot.sizeDelta = Vector2.Zero;
                var img = UiBuilder.createImage("icon", slot, Engine.Color.white, sprite);
                img.rectTransform.anchorMin = Vector2.Zero; img.rectTransform.anchorMax = Vector2.One; img.rectTransform.sizeDelta = new Vector2(-2, -2);
                questions.icons.Add(img.rectTransform);
            }
        }
    }

    static (double engine, double bare) measure(int n, bool asSprites, bool nested = false)
    {
        var runtime = new Runtime();
        runtime.makeCurrent();
        try
        {
            var host = new RaylibHost(runtime);
            var timed = new SwapTimer(host.renderer, host.renderer.flushBatch);
            runtime.renderer = timed;
            var tex = GraphicsPage.frameTexture();
            Rectangle[]? quads = null; // the nested tree's images, else the scatter of place()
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
            else if (nested)
            {
                var questions = new GameObject("questions").addComponent<GridQuestions>();
                buildNested(sprite, questions);
                runtime.step(1f / 60f);
                // the bare loop draws each image where the engine puts it (canvas units, y up)
                quads = new Rectangle[questions.icons.Count];
                for (int i = 0; i < quads.Length; i++)
                {
                    var c = questions.icons[i].getWorldCorners();
                    quads[i] = new Rectangle(c[0].X, Screen.referenceHeight - c[2].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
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
                if (quads != null)
                    foreach (var q in quads)
                        Raylib.DrawTexturePro(gpu, src, new Rectangle(q.X * s, q.Y * s, q.Width * s, q.Height * s), Vector2.Zero, 0, white);
                else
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
