/*
 * Measures scene changes through GameSceneManager and calls to playSE, in a headless host with a
 * fixed 0.05 s step. run waits for the start scene to settle, then requests each change only once
 * the previous transition has ended. The sound part follows in the same host, using the player of
 * the live SoundManager.
 */
using System.Diagnostics;
using Engine;
using Engine.Audio;
using Engine.Content;
using Game.Presentation;

namespace Game.Desktop;

static class SceneBench
{
    /// <summary>Faded and skip-fade changes between the fixture scenes, and the effect pool's play decision.</summary>
    [Benchmark("scenes")]
    static int run()
    {
        using var host = new HeadlessHost(0.05f);
        ResourceStore.install(host.runtime);
        host.runtime.loadScene(FixtureScene.startScene);
        var manager = GameSceneManager.instance!;
        host.stepUntil(() => !manager.isInSceneTransition);
        // Alternating two scenes makes each request a change to the other one. Both counts are
        // even, so the alternation also holds where the second pass begins.
        string[] names = { "scenes:FixtureFirst", "scenes:FixtureSecond" };

        foreach (var skip in new[] { false, true })
        {
            int n = skip ? 400 : 100;
            long frames = 0;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < n; i++)
            {
                manager.addNextScene(names[i % 2], new FixtureSceneParam("bench"), skip);
                long f0 = host.runtime.clock.frame;
                host.stepUntil(() => !manager.isInSceneTransition);
                frames += host.runtime.clock.frame - f0;
            }
            sw.Stop();
            Console.WriteLine($"{(skip ? "skip-fade" : "faded"),-9} changes {n,4}: {sw.Elapsed.TotalMilliseconds / n,7:F3} ms per change, " +
                              $"{frames / (double)n:F1} frames each, {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs per frame");
        }

        var player = SoundManager.instance!.player;
        // Four silent mono clips of 4800 samples, which i & 3 cycles through.
        var clips = Enumerable.Range(0, 4).Select(i => AudioClip.fromSamples($"se{i}", 1, AudioEngine.sampleRate, new float[4800])).ToArray();
        const int calls = 200_000;
        var w = Stopwatch.StartNew();
        for (int i = 0; i < calls; i++)
        {
            player.playSE(clips[i & 3], 1f);
            // Steps at calls 63, 127 and so on, 3125 times in all. These frames lie inside the
            // timed span, so the figure per call includes their share.
            if ((i & 63) == 63) host.step();
        }
        w.Stop();
        Console.WriteLine($"playSE    {calls} calls (frames stepped every 64): {w.Elapsed.TotalMilliseconds * 1e6 / calls:F0} ns per call");
        return 0;
    }
}
