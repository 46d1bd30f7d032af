/*
 * Checks the engine's core: component hooks and destruction, routines, the clock and scene swaps.
 * Time moves only when a test calls step() on its HeadlessHost, so work done before the first step
 * belongs to frame 0 and each step is one whole frame. Most tests let Probe components write their
 * hooks to a shared list, often clear it after the setup, and compare the exact order. Many rules
 * depend on whether a call comes from inside a frame or outside it, so note where each call is
 * made. Log.listener is shared by everything, and tests that set it put it back to null in a
 * finally block.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void one_frame_runs_hooks_in_the_fixed_order_and_late_components_start_next_frame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var rt = host.runtime;
        // Marker systems in four phases show where the hooks fall between them.
        rt.addSystem(FramePhase.Input, "input", 0, _ => log.Add("input"));
        rt.addSystem(FramePhase.Animation, "anim", 0, _ => log.Add("animation"));
        rt.addSystem(FramePhase.Layout, "layout", 0, _ => log.Add("layout"));
        rt.addSystem(FramePhase.SceneSwap, "swap", 0, _ => log.Add("swap"));
        var a = new GameObject("a").probe(log, "a");
        a.onFrameAction = p =>
        {
            // Runs within a's frame hook of the first step. The new object gets created and
            // enabled at once, but must wait for the next frame to be started.
            if (rt.clock.frame == 1) new GameObject("b").probe(log, "b");
        };
        Assert.Equal(new[] { "a.created", "a.enabled" }, log);
        log.Clear();
        host.step();
        // Although b exists from the middle of this frame, it gets neither a frame nor a late hook
        // until it has been started.
        Assert.Equal(new[] { "input", "a.started", "a.frame", "b.created", "b.enabled", "animation", "a.late", "layout", "swap" }, log);
        log.Clear();
        host.step();
        Assert.Equal(new[] { "input", "b.started", "a.frame", "b.frame", "animation", "a.late", "b.late", "layout", "swap" }, log);
    }

    /// <summary>
    /// Counts the markers visible at the moment of creation. The -1 would survive only if the hook
    /// never ran.
    /// </summary>
    sealed class ChildCounter : Component
    {
        public int seenAtCreation = -1;
        protected override void onCreated() => seenAtCreation = getComponentsInChildren<Marker>().Count;
    }

    sealed class Marker : Component { }

    [Fact]
    public void a_copy_root_created_first_already_finds_its_active_children_but_not_the_inactive_ones()
    {
        using var host = new HeadlessHost();
        var template = new GameObject("template", null, prototype: true);
        template.addComponent<ChildCounter>();
        var a = new GameObject("a", template.transform); a.addComponent<Marker>();
        var b = new GameObject("b", a.transform); b.addComponent<Marker>();
        // "under off" is active itself, but sits below an inactive object. That leaves a and b as
        // the 2 active markers out of 4.
        var off = new GameObject("off", template.transform); off.addComponent<Marker>(); off.setActive(false);
        new GameObject("under off", off.transform).addComponent<Marker>();
        var copy = Engine.Content.Template.instantiate(template);
        // Proves that the copy's children were already attached when the root's hook ran; a root
        // created on its own first would have counted 0.
        Assert.Equal(2, copy.getComponent<ChildCounter>()!.seenAtCreation);
        Assert.Equal(2, copy.getComponentsInChildren<Marker>().Count);
        Assert.Equal(4, copy.getComponentsInChildren<Marker>(true).Count);
    }

    [Fact]
    public void creation_is_deferred_on_an_inactive_object_until_its_first_activation()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new GameObject("parent");
        parent.setActive(false);
        var child = new GameObject("child", parent.transform);
        // The log can be set after addComponent here because the inactive parent holds back
        // onCreated.
        var p = child.addComponent<Probe>(); p.log = log; p.tag = "c";
        host.step();
        Assert.Empty(log);
        parent.setActive(true);
        Assert.Equal(new[] { "c.created", "c.enabled" }, log); // synchronously inside setActive
        parent.setActive(false);
        parent.setActive(true);
        // Switching off and on again repeats only the enable and disable hooks; creation happens
        // once per component.
        Assert.Equal(new[] { "c.created", "c.enabled", "c.disabled", "c.enabled" }, log);
        host.step();
        // Start belongs to a frame, not to activation, so it is the fifth entry and appears only
        // after a step.
        Assert.Equal("c.started", log[4]);
    }

    [Fact]
    public void a_disabled_component_gets_no_frames_but_its_object_still_counts()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var p = new GameObject("x").probe(log, "x");
        // Disabled before its first frame, so the start is held back too and comes once the
        // component is enabled again.
        p.enabled = false;
        host.step(3);
        Assert.DoesNotContain("x.frame", log);
        p.enabled = true;
        host.step();
        Assert.Contains("x.started", log);
        Assert.Contains("x.frame", log);
    }

    [Fact]
    public void destroy_is_deferred_to_the_end_of_the_frame_and_takes_the_subtree()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform);
        child.probe(log, "child");
        // Both start with values the checks reject, so the test fails if the killer's action never
        // runs.
        bool aliveInsideFrame = false; int childrenInsideFrame = -1;
        var killer = new GameObject("killer").probe(log, "k");
        killer.onFrameAction = _ =>
        {
            if (host.runtime.clock.frame != 2) return;
            // Called from a hook, this only marks the children. Until the frame ends they are
            // still alive and still counted by the parent.
            parent.destroyChildren();
            aliveInsideFrame = child.isAlive();
            childrenInsideFrame = parent.transform.childCount;
        };
        host.step(2);
        Assert.True(aliveInsideFrame);
        Assert.Equal(1, childrenInsideFrame);
        Assert.False(child.isAlive());
        Assert.Equal(0, parent.transform.childCount);
        // The or belongs to the pattern after is, so the filter lets through exactly these two
        // entries. Their order is the rule under test: disabled before destroyed.
        Assert.Equal(new[] { "child.disabled", "child.destroyed" }, log.Where(l => l.StartsWith("child.") && l is "child.disabled" or "child.destroyed"));
        // destroyed components are gone from every lookup
        Assert.Null(parent.getComponentInChildren<Probe>());
    }

    [Fact]
    public void roots_destroyed_one_by_one_outside_a_frame_leave_the_scene_and_the_frame_lists_at_once()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        // Enough roots to remove many from the front one at a time and still have 50 to check.
        var roots = Enumerable.Range(0, 300).Select(i => { var g = new GameObject("r" + i); g.probe(log, "r" + i); return g; }).ToList();
        host.step();
        var scene = host.runtime.activeScene;
        foreach (var r in roots.Take(250)) r.destroy();              // outside a frame: gone at once, hooks and all
        Assert.Equal(250, log.Count(l => l.EndsWith(".destroyed")));
        Assert.Equal(roots.Skip(250), scene.rootObjects);             // the survivors, in their order
        // After 250 removals the object once at 260 must report index 10, so the sibling indices
        // have to follow the removals.
        Assert.Equal(roots.Skip(250).ToList().IndexOf(roots[260]), roots[260].transform.siblingIndex);
        log.Clear();
        host.step();
        Assert.Equal(50, log.Count(l => l.EndsWith(".frame")));       // only the living get frames
        var late = new GameObject("late");
        // A new root goes to the end of the list, behind the survivors.
        Assert.Equal(late, scene.rootObjects[^1]);
    }

    [Fact]
    public void a_world_matrix_follows_every_change_above_it()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a"); var b = new GameObject("b"); var c = new GameObject("c");
        b.transform.setParent(a.transform);
        c.transform.setParent(b.transform);
        c.transform.localPosition = new System.Numerics.Vector3(1, 0, 0);
        // Each position is read before the next change above it, so a stored matrix that missed
        // the change would show up as the old value.
        Assert.Equal(1f, c.transform.position.X);
        a.transform.localPosition = new System.Numerics.Vector3(10, 0, 0);   // asked again after the grandparent moved
        Assert.Equal(11f, c.transform.position.X);
        b.transform.localScale = new System.Numerics.Vector3(2, 1, 1);
        // The scale of b stretches the child's offset: 10 + 2 × 1 = 12.
        Assert.Equal(12f, c.transform.position.X);
        var d = new GameObject("d");
        d.transform.localPosition = new System.Numerics.Vector3(100, 0, 0);
        _ = c.transform.position;
        c.transform.setParent(d.transform);                                   // a new parent
        // Reparenting keeps the local position, not the world position: 100 + 1 = 101. Had the
        // world position been kept, it would still be 12.
        Assert.Equal(101f, c.transform.position.X);
        c.transform.setParent(null);
        Assert.Equal(1f, c.transform.position.X);
    }

    [Fact]
    public void liveness_treats_null_and_destroyed_alike()
    {
        using var host = new HeadlessHost();
        // isAlive can be asked of a null reference, so callers need no null check of their own.
        GameObject? none = null;
        Component? noComponent = null;
        var go = new GameObject("x");
        var p = go.addComponent<Probe>();
        Assert.False(none.isAlive());
        Assert.False(noComponent.isAlive());
        Assert.True(go.isAlive() && p.isAlive());
        // Takes the components with the object: p is dead afterwards as well.
        go.destroyNow();
        Assert.False(go.isAlive());
        Assert.False(p.isAlive());
    }

    [Fact]
    public void destroy_now_runs_hooks_at_once_and_only_for_created_components()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var inactive = new GameObject("never-active");
        inactive.setActive(false);
        // This probe does have the log, so any hook it received would be listed. It was never
        // created and therefore must not be told that it is destroyed.
        var p = inactive.addComponent<Probe>(); p.log = log; p.tag = "n";
        var live = new GameObject("live").probe(log, "l");
        inactive.destroyNow();
        live.gameObject.destroyNow();
        Assert.Equal(new[] { "l.created", "l.enabled", "l.disabled", "l.destroyed" }, log);
    }

    [Fact]
    public void an_exception_in_a_hook_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var errors = new List<string>();
        // Catches error messages so they can be counted. The listener outlives the host, hence the
        // finally below.
        Log.listener = (lvl, msg) => { if (lvl == LogLevel.Error) errors.Add(msg); };
        try
        {
            var log = new List<string>();
            // Created before "good", so a frame cut short by the exception would be seen in the
            // other probe's count.
            new GameObject("bad").probe(log, "bad").onFrameAction = _ => throw new InvalidOperationException("boom");
            new GameObject("good").probe(log, "good");
            bool lateSystemRan = false;
            host.runtime.addSystem(FramePhase.LateFrame, "after", 0, _ => lateSystemRan = true);
            host.step(2);
            Assert.Equal(2, log.Count(l => l == "good.frame"));
            Assert.True(lateSystemRan);
            // One error for each of the two frames: the failing component is neither dropped nor
            // disabled after the first.
            Assert.Equal(2, errors.Count(e => e.Contains("boom")));
        }
        finally { Log.listener = null; }
    }

    [Fact]
    public void quit_runs_every_onQuitting_before_any_onDestroyed()
    {
        var log = new List<string>();
        // No using here, because Dispose is what the test is about and the log is read after it.
        var host = new HeadlessHost();
        new GameObject("a").probe(log, "a");
        var kept = new GameObject("kept");
        kept.probe(log, "k");
        // Kept objects survive scene swaps but not the end of the runtime, so both probes must
        // quit and be destroyed.
        host.runtime.keepAcrossScenes(kept);
        host.step();
        log.Clear();
        host.Dispose();
        int lastQuit = log.FindLastIndex(l => l.EndsWith(".quitting"));
        int firstDestroy = log.FindIndex(l => l.EndsWith(".destroyed"));
        Assert.Equal(2, log.Count(l => l.EndsWith(".quitting")));
        Assert.Equal(2, log.Count(l => l.EndsWith(".destroyed")));
        // The last quitting entry comes before the first destroyed one, so in onQuitting a
        // component can still reach the others alive.
        Assert.True(lastQuit < firstDestroy);
        Assert.True(host.runtime.hasQuit);
    }

    [Fact]
    public void components_are_found_own_object_first_then_in_pre_order()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var a = new GameObject("a", root.transform);
        var a1 = new GameObject("a1", a.transform);
        var b = new GameObject("b", root.transform);
        var hidden = new GameObject("hidden", root.transform);
        hidden.setActive(false);
        // The components are added in a mixed order, so the results can only match if the search
        // follows the hierarchy.
        foreach (var g in new[] { b, a1, root, a, hidden }) g.addComponent<Probe>().tag = g.name;
        Assert.Equal(new[] { "root", "a", "a1", "b" }, root.getComponentsInChildren<Probe>().Select(p => p.tag));
        Assert.Equal(new[] { "root", "a", "a1", "b", "hidden" }, root.getComponentsInChildren<Probe>(true).Select(p => p.tag));
        // The search starts at the object itself: asked of a, it finds a's own probe before the
        // root's.
        Assert.Equal("a", a1.transform.parent!.gameObject.findInParents<Probe>()!.tag);
        Assert.Equal("root", host.runtime.findFirstActive<Probe>()!.tag);
    }
}

public class RoutineTests
{
    sealed class Host : Component { }

    /// <summary>
    /// Logs the frame number after each kind of yield, so the log shows on which frame each one let
    /// the routine go on.
    /// </summary>
    static IEnumerator steps(List<string> log, Runtime rt)
    {
        log.Add($"begin@{rt.clock.frame}");
        yield return null;
        log.Add($"next@{rt.clock.frame}");
        yield return Wait.seconds(0.3f);
        log.Add($"waited@{rt.clock.frame}");
        yield return nested(log, rt);
        log.Add($"after-nested@{rt.clock.frame}");
        yield return Wait.endOfFrame;
        // The phase is logged too, since the frame number alone can't tell the end of a frame from
        // its middle.
        log.Add($"eof@{rt.clock.frame}:{rt.phase}");
    }

    static IEnumerator nested(List<string> log, Runtime rt)
    {
        log.Add($"nested@{rt.clock.frame}");
        yield return null;
        log.Add($"nested-end@{rt.clock.frame}");
    }

    [Fact]
    public void a_routine_runs_its_first_segment_at_once_and_resumes_by_the_rules_of_each_yield()
    {
        // Frames of 0.1 seconds, so the wait of 0.3 seconds takes three of them.
        using var host = new HeadlessHost(0.1f);
        var log = new List<string>();
        var c = new GameObject("h").addComponent<Host>();
        var r = c.startRoutine(steps(log, host.runtime));
        Assert.Equal(new[] { "begin@0" }, log);
        host.step(10);
        // The wait begins in frame 1 and ends in frame 4. A nested enumerator starts in the frame
        // that yields it, and when it ends its parent goes on in the same frame, so nested@4 and
        // after-nested@5 cost no extra frame.
        Assert.Equal(new[]
        {
            "begin@0", "next@1", "waited@4", "nested@4", "nested-end@5", "after-nested@5", "eof@5:EndOfFrame",
        }, log);
        Assert.True(r.isDone);
    }

    [Fact]
    public void a_routine_dies_with_its_host_and_its_finally_runs()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        // Never ends by itself, so its finally can run only if the enumerator is disposed from
        // outside.
        IEnumerator guarded()
        {
            try { while (true) { log.Add("tick"); yield return null; } }
            finally { log.Add("finally"); }
        }
        var go = new GameObject("h");
        var r = go.addComponent<Host>().startRoutine(guarded());
        host.step(2);
        go.destroy();
        host.step();
        int ticks = log.Count(l => l == "tick");
        host.step(3);
        Assert.Equal(ticks, log.Count(l => l == "tick"));
        // The entry is the last one in the log, so no tick followed the clean-up.
        Assert.Equal("finally", log[^1]);
        Assert.True(r.isDone);
    }

    [Fact]
    public void deactivating_the_object_stops_its_routines()
    {
        using var host = new HeadlessHost();
        int ticks = 0;
        IEnumerator count() { while (true) { ticks++; yield return null; } }
        var go = new GameObject("h");
        var r = go.addComponent<Host>().startRoutine(count());
        host.step(2);
        go.setActive(false);
        host.step(3);
        // One tick from startRoutine itself and one from each of the two steps; the three steps
        // while inactive add none.
        Assert.Equal(3, ticks);
        // A stopped routine counts as done although its body never reached an end, so code waiting
        // on isDone is not left hanging.
        Assert.True(r.isDone);
    }

    [Fact]
    public void a_throwing_routine_ends_without_stopping_others()
    {
        using var host = new HeadlessHost();
        // Swallows the error this test causes on purpose.
        Log.listener = (_, _) => { };
        try
        {
            int good = 0;
            IEnumerator bad() { yield return null; throw new Exception("bad routine"); }
            IEnumerator fine() { while (true) { good++; yield return null; } }
            var h = new GameObject("h").addComponent<Host>();
            // Started first, so its exception is thrown before the other routine's turn in the
            // same frame.
            var rb = h.startRoutine(bad());
            h.startRoutine(fine());
            host.step(3);
            Assert.True(rb.isDone);
            // The first segment at the start plus three steps.
            Assert.Equal(4, good);
        }
        finally { Log.listener = null; }
    }

    [Fact]
    public void wait_conditions_and_other_routines_can_be_awaited()
    {
        using var host = new HeadlessHost();
        bool flag = false;
        var log = new List<string>();
        var h = new GameObject("h").addComponent<Host>();
        IEnumerator inner() { yield return Wait.until(() => flag); log.Add("inner"); }
        // Yielding a Routine waits for one that is already running, where yielding an enumerator
        // would run it as part of this one.
        IEnumerator outer(Routine r) { yield return r; log.Add("outer"); }
        var ri = h.startRoutine(inner());
        h.startRoutine(outer(ri));
        // Three frames with the flag down show that neither goes on early; the outer one has
        // nothing to watch but the inner.
        host.step(3);
        Assert.Empty(log);
        flag = true;
        host.step(2);
        Assert.Equal(new[] { "inner", "outer" }, log);
    }

    [Fact]
    public void a_routine_halted_by_deactivation_resumes_whole_when_restarted_with_the_same_enumerator()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        IEnumerator init() { log.Add("init-begin"); yield return null; yield return null; log.Add("init-end"); }
        IEnumerator outer() { yield return init(); log.Add("initialized"); }
        var go = new GameObject("h");
        var h = go.addComponent<Host>();
        // The enumerator is kept in a variable because it holds the progress; a new call to
        // outer() would begin again.
        var e = outer();
        h.startRoutine(e);
        // Halts the routine while it is inside the nested init, after "init-begin".
        go.setActive(false);
        host.step(3);
        go.setActive(true);
        h.startRoutine(e);
        host.step(3);
        // The second start must pick up init where it stood. Moving only the outer enumerator on
        // would log "initialized" without "init-end", and a fresh init would log "init-begin"
        // twice.
        Assert.Equal(new[] { "init-begin", "init-end", "initialized" }, log);
    }

    [Fact]
    public void restarting_the_same_enumerator_continues_at_its_next_step()
    {
        using var host = new HeadlessHost();
        var log = new List<int>();
        IEnumerator seq() { for (int i = 0; ; i++) { log.Add(i); yield return null; } }
        var h = new GameObject("h").addComponent<Host>();
        var e = seq();
        var r = h.startRoutine(e);
        // Stopping must leave the enumerator usable: a disposed one would yield nothing more and
        // the log would end at 0.
        h.stopRoutine(r);
        h.startRoutine(e);
        // Each startRoutine runs one segment at once, so both entries appear without a step.
        Assert.Equal(new[] { 0, 1 }, log);
    }
}

public class ClockTests
{
    /// <summary>
    /// Long frames are cut to a third of a second and negative ones raised to 0. The unscaled delta
    /// is only kept from going negative: for 2 it stays 2.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.05f)]
    [InlineData(2f, 1f / 3f)]
    [InlineData(-1f, 0f)]
    public void the_scaled_delta_is_capped_and_never_negative(float raw, float expected)
    {
        var c = new Clock(() => 0);
        c.advance(raw);
        Assert.Equal(expected, c.delta, 5);
        Assert.Equal(Math.Max(raw, 0), c.unscaledDelta, 5);
    }

    [Fact]
    public void the_smoothed_delta_starts_at_the_first_delta_and_follows_slowly()
    {
        var c = new Clock(() => 0);
        c.advance(0.05f);
        Assert.Equal(0.05f, c.smoothedDelta, 5);
        c.advance(0.15f);
        // The average moves a fifth of the way to the new value: 0.05 + 0.2 × (0.15 - 0.05) =
        // 0.07.
        Assert.Equal(0.07f, c.smoothedDelta, 5);
        Assert.Equal(2, c.frame);
        Assert.Equal(0.2, c.time, 5);
    }

    sealed class Waiter : Component
    {
        public bool done;
        public IEnumerator waitTwoSeconds() { yield return Wait.seconds(2f); done = true; }
    }

    [Fact]
    public void a_game_time_pause_holds_scaled_time_and_timed_waits_until_every_handle_is_gone()
    {
        using var host = new HeadlessHost(0.1f);
        var clock = host.runtime.clock;
        var w = new GameObject("w").addComponent<Waiter>();
        w.startRoutine(w.waitTwoSeconds());
        // Half a second of the two is used up before the pause, and the wait has to remember it.
        host.step(5);
        var first = host.runtime.pauseGameTime("first");
        var second = host.runtime.pauseGameTime("second");
        double before = clock.time, unscaledBefore = clock.unscaledTime;
        // Five seconds of frames, far more than the wait still needs, so a wait that ignored the
        // pause would be over.
        host.step(50);
        Assert.True(clock.isPaused);
        Assert.Equal(0f, clock.delta);
        // Reads 0 during the pause, yet the average behind it is kept, as the check after the
        // release shows.
        Assert.Equal(0f, clock.smoothedDelta);
        Assert.Equal(before, clock.time);
        Assert.Equal(unscaledBefore + 5.0, clock.unscaledTime, 3);   // unscaled time goes on
        Assert.False(w.done);
        first.Dispose();
        first.Dispose();                                             // a second dispose releases nothing more
        host.step();
        // One handle is still held, so time stands still. Had the double dispose counted twice,
        // the second pause would have been released as well.
        Assert.True(host.runtime.isGameTimePaused);
        Assert.Equal(before, clock.time);
        second.Dispose();
        host.step();
        Assert.False(clock.isPaused);
        Assert.Equal(0.1f, clock.smoothedDelta, 5);                  // the average resumes where it stood
        host.step(15);
        // 5 frames before the pause and 16 after it make about 2.1 seconds of game time, just past
        // the 2 seconds asked for.
        Assert.True(w.done);
    }
}

public class SceneTests
{
    [Fact]
    public void a_swap_destroys_every_old_object_before_creating_new_ones_and_keeps_persistent_ones()
    {
        using var host = new HeadlessHost();
        var rt = host.runtime;
        var log = new List<string>();
        rt.codeScenes.register("A", _ => new GameObject("a").probe(log, "a"));
        // Logs the active scene from inside the builder: "build:B" shows that the new scene is
        // already the active one when its objects are made, so they land in it.
        rt.codeScenes.register("B", s => { log.Add($"build:{rt.activeScene.name}"); new GameObject("b").probe(log, "b"); });
        // Outside a frame the load happens before the call returns, so "kept" is created with
        // scene A active.
        rt.loadScene("A");
        var kept = new GameObject("kept");
        kept.probe(log, "kept");
        rt.keepAcrossScenes(kept);
        host.step();
        log.Clear();
        rt.loadScene("B");
        // No entry for "kept" appears: it is neither disabled and enabled again nor destroyed by
        // the swap.
        Assert.Equal(new[] { "a.disabled", "a.destroyed", "build:B", "b.created", "b.enabled" }, log);
        Assert.True(kept.isAlive());
        Assert.Equal("B", rt.activeScene.name);
    }

    [Fact]
    public void a_load_asked_inside_a_hook_swaps_at_the_end_of_that_frame()
    {
        using var host = new HeadlessHost();
        var rt = host.runtime;
        var log = new List<string>();
        rt.codeScenes.register("A", _ =>
        {
            // "asked" is logged after loadScene has returned, so an immediate swap would put
            // "built B" ahead of it.
            new GameObject("a").probe(log, "a").onFrameAction = _ => { rt.loadScene("B"); log.Add("asked"); };
        });
        rt.codeScenes.register("B", _ => log.Add("built B"));
        // Stands for the rest of the frame, which must still run between the request and the swap.
        rt.addSystem(FramePhase.LateFrame, "late", 0, _ => log.Add("late-system"));
        rt.loadScene("A");
        host.step();
        int asked = log.IndexOf("asked"), late = log.IndexOf("late-system"), built = log.IndexOf("built B");
        Assert.True(asked < late && late < built, string.Join(",", log));
        Assert.Equal("B", rt.activeScene.name);
    }

    [Fact]
    public void an_async_load_completes_on_a_later_frame()
    {
        using var host = new HeadlessHost();
        var rt = host.runtime;
        rt.codeScenes.register("A", _ => new GameObject("a"));
        var op = rt.loadSceneAsync("A");
        // Unlike loadScene, this does not finish within the call even outside a frame.
        Assert.False(op.isDone);
        host.step();
        Assert.True(op.isDone);
        Assert.Null(op.error);
        // An unknown name does not throw here; the operation completes and carries the error, so
        // callers must check it as well as isDone.
        var missing = rt.loadSceneAsync("nope");
        Log.listener = (_, _) => { };
        // The listener mutes the expected message and is removed even if a step throws.
        try { host.step(2); } finally { Log.listener = null; }
        Assert.True(missing.isDone);
        Assert.NotNull(missing.error);
    }
}
