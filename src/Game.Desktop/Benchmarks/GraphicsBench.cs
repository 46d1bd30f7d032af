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
/// 2,000 sliced images and 2,000 world sprites a frame in the window: the engine's CPU time per frame
/// (everything but the buffer swap, where the GPU work is waited for) against a bare Raylib loop drawing
/// the same quads with its own calls.
/// </summary>
static class GraphicsBench
{
    const int images = 2000, sprites = 2000, warmup = 30, frames = 200;

    /// <summary>Passes drawing through and times the frame end, so it can be taken out of the figure.</summary>
    sealed class TimedBackend : IRenderBackend
    {
        readonly IRenderBackend _inner;
        public long endTicks;
        /// <summary>Drops the triangles: what is left is the engine's own work (walk, meshes, vertices).</summary>
        public bool discard;
        public TimedBackend(IRenderBackend inner) { _inner = inner; }
        public bool isReady => _inner.isReady;
        public int screenWidth => _inner.screenWidth;
        public int screenHeight => _inner.screenHeight;
        public void beginFrame(Engine.Color c) => _inner.beginFrame(c);
        public void endFrame() { long t = Stopwatch.GetTimestamp(); _inner.endFrame(); endTicks += Stopwatch.GetTimestamp() - t; }
        public void fillRect(float x, float y, float w, float h, Engine.Color c) => _inner.fillRect(x, y, w, h, c);
        public void drawTriangles(Engine.Texture? t, ReadOnlySpan<DrawVertex> v) { if (!discard) _inner.drawTriangles(t, v); }
        public void setScissor(RectF? a) => _inner.setScissor(a);
        public void captureScreen(string p, RectF? a = null) => _inner.captureScreen(p, a);
    }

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
        var runtime = new Runtime();
        runtime.makeCurrent();
        RaylibWindow.open("graphics benchmark");
        try
        {
            var host = new RaylibHost(runtime);
            var timed = new TimedBackend(host.renderer);
            runtime.renderer = timed;
            Raylib.SetTargetFPS(0);
            var frameTex = GraphicsPage.frameTexture();
            var arrowTex = GraphicsPage.arrowTexture();
            var frameSprite = new Sprite("frame", frameTex, border: new Vector4(8, 8, 8, 8));
            var arrowSprite = new Sprite("arrow", arrowTex, pixelsPerUnit: 200);

            var cam = new GameObject("cam").addComponent<Engine.Rendering.Camera>();
            cam.orthographicSize = Screen.referenceHeight / 200f;
            for (int i = 0; i < sprites; i++)
            {
                var (x, y) = place(i + images, 50, 50);
                var go = new GameObject("s" + i);
                go.transform.localPosition = new Vector3((x - 375 + 25) / 100f, (667 - y - 25) / 100f, 0);
                if (i % 2 == 1) go.transform.localScale = new Vector3(-1, 1, 1);
                var sr = go.addComponent<SpriteRenderer>();
                sr.sprite = arrowSprite; sr.sortingOrder = i % 7;
            }
            var canvas = UiBuilder.createCanvas("bench");
            for (int i = 0; i < images; i++)
            {
                var (x, y) = place(i, 80, 60);
                var img = UiBuilder.createImage("i" + i, canvas.transform, Engine.Color.white, frameSprite);
                img.type = ImageType.Sliced;
                img.rectTransform.placeTopLeft(new Vector2(x, y), new Vector2(80, 60));
            }

            float s = RaylibWindow.height / (float)Screen.referenceHeight;
            List<double> engineLoop(bool discard)
            {
                timed.discard = discard;
                var ms = new List<double>();
                for (int f = 0; f < warmup + frames; f++)
                {
                    timed.endTicks = 0;
                    long t0 = Stopwatch.GetTimestamp();
                    runtime.step(1f / 60f);
                    long total = Stopwatch.GetTimestamp() - t0;
                    if (f >= warmup) ms.Add((total - timed.endTicks) * 1000.0 / Stopwatch.Frequency);
                }
                timed.discard = false;
                return ms;
            }
            var engineMs = engineLoop(false);
            var ownMs = engineLoop(true);

            // the bare loop: the same quads through Raylib's own calls
            var gpuFrame = host.renderer.upload(frameTex);
            var gpuArrow = host.renderer.upload(arrowTex);
            var patch = new NPatchInfo { Source = new Rectangle(0, 0, 24, 24), Left = 8, Top = 8, Right = 8, Bottom = 8, Layout = NPatchLayout.NinePatch };
            var bareMs = new List<double>();
            var white = new Raylib_cs.Color(255, 255, 255, 255);
            for (int f = 0; f < warmup + frames; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                for (int i = 0; i < sprites; i++)
                {
                    var (x, y) = place(i + images, 50, 50);
                    var src = new Rectangle(0, 0, i % 2 == 1 ? -100 : 100, 100);
                    Raylib.DrawTexturePro(gpuArrow, src, new Rectangle(x * s, y * s, 50 * s, 50 * s), Vector2.Zero, 0, white);
                }
                for (int i = 0; i < images; i++)
                {
                    var (x, y) = place(i, 80, 60);
                    Raylib.DrawTextureNPatch(gpuFrame, patch, new Rectangle(x * s, y * s, 80 * s, 60 * s), Vector2.Zero, 0, white);
                }
                long cpu = Stopwatch.GetTimestamp() - t0;
                Raylib.EndDrawing();
                if (f >= warmup) bareMs.Add(cpu * 1000.0 / Stopwatch.Frequency);
            }

            double em = engineMs.Average(), bm = bareMs.Average(), emed = median(engineMs), bmed = median(bareMs);
            Console.WriteLine($"window {RaylibWindow.width}x{RaylibWindow.height}, {images} sliced images + {sprites} sprites, {frames} frames");
            Console.WriteLine("loop       mean ms  median ms   (CPU per frame, swap excluded)");
            Console.WriteLine($"engine    {em,8:F3}  {emed,9:F3}");
            Console.WriteLine($"bare      {bm,8:F3}  {bmed,9:F3}");
            Console.WriteLine($"ratio     {em / bm,8:F2}  {emed / bmed,9:F2}");
            Console.WriteLine($"engine without GL submission (its own work): {ownMs.Average():F3} mean, {median(ownMs):F3} median");
            return 0;
        }
        finally
        {
            runtime.quit();
            RaylibWindow.close();
        }
    }
}
