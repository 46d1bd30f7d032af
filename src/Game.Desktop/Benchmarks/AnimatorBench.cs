/*
 * Times frames of a headless host in which n characters share one AnimatorController and one clip.
 * Each round gets its own host, is stepped untimed until it has settled, then is timed over 200
 * frames. The stopwatch spans the whole step, so the figure includes the rest of the frame's work
 * along with the animation.
 */
using System.Diagnostics;
using Engine;
using Engine.Animation;

namespace Game.Desktop;

static class AnimatorBench
{
    /// <summary>Cost of the animation phase: N characters, each with a walk cycle of four curves and an event.</summary>
    [Benchmark("animator")]
    static int run()
    {
        var walk = new AnimationClip("walk", true, new[]
        {
            new ClipCurve("Body", "localPosition.y", new AnimationCurve(Interpolation.Linear, new Keyframe(0, 0), new Keyframe(0.2f, 6), new Keyframe(0.4f, 0))),
            new ClipCurve("Body", "localRotation", new AnimationCurve(Interpolation.Linear, new Keyframe(0, -5), new Keyframe(0.2f, 5), new Keyframe(0.4f, -5))),
            new ClipCurve("Body/A", "active", new AnimationCurve(Interpolation.Constant, new Keyframe(0, 1), new Keyframe(0.2f, 0))),
            new ClipCurve("Body/B", "active", new AnimationCurve(Interpolation.Constant, new Keyframe(0, 0), new Keyframe(0.2f, 1))),
        }, new[] { new AnimationEvent(0.1f, "step", "Character_Walk") }, 0.4f);
        var c = new AnimatorController("bench");
        // Added as true, so the condition on the transition from Chara_Wait to Chara_Walk holds
        // without anything setting it later.
        c.addParameter("isWalking", AnimatorParameterType.Bool, true);
        var wait = c.addState("Chara_Wait");
        var w = c.addState("Chara_Walk", walk);
        wait.addTransition(new AnimatorTransition(w, new[] { new AnimatorCondition("isWalking", ConditionMode.If) }));
        Console.WriteLine("animators  ms/frame  us/animator");
        foreach (var (n, shown) in new[] { (1_000, false), (100, true), (1_000, true), (10_000, true) }) // the first run lets the JIT settle
        {
            using var host = new HeadlessHost();
            for (int i = 0; i < n; i++)
            {
                var go = new GameObject("chara" + i);
                // The child names and nesting must match the clip's curve paths: Body, Body/A and
                // Body/B.
                var body = new GameObject("Body", go.transform);
                new GameObject("A", body.transform);
                new GameObject("B", body.transform);
                go.addComponent<Stepper>();
                go.addComponent<Animator>().controller = c;
            }
            host.step(shown ? 50 : 500);
            // The first round ends here: it is stepped 500 frames and prints no row.
            if (!shown) continue;
            const int frames = 200;
            var sw = Stopwatch.StartNew();
            host.step(frames);
            sw.Stop();
            double ms = sw.Elapsed.TotalMilliseconds / frames;
            // Milliseconds per frame to microseconds per animator: 5 ms with 1,000 animators
            // prints as 5.00.
            Console.WriteLine($"{n,9}  {ms,8:F3}  {ms * 1000 / n,11:F2}");
        }
        return 0;
    }

    /// <summary>
    /// Offers a public step(string), matching the name and the string argument of the clip's event.
    /// </summary>
    sealed class Stepper : Component
    {
        public int steps;
        public void step(string key) => steps++;
    }
}
