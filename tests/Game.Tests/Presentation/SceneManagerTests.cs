/*
 * Tests the manager that carries the game from one scene to the next, and the colour fade it uses.
 * A faded change goes through fade-out, load, the new scene's waking with its parameter, and
 * fade-in; a skip-fade request goes straight to loading. Tests make a request, step the host and
 * read the active scene, the overlay's opacity and whether input is blocked. The fixture's frames
 * last 0.05 s, so the overlay's 0.5 s are ten frames, and the expected frame counts rest on that.
 * The last class runs FadeImage on its own, without the manager.
 */
using Engine;
using Engine.Content;
using Game.Presentation;
using Game.Tests.Framework;

namespace Game.Tests.Presentation;

public class SceneManagerTests
{
    /// <summary>
    /// The part before the colon names the archive. The active scene is named by the part after it,
    /// so tests compare with FixtureFirst.
    /// </summary>
    const string First = "scenes:FixtureFirst", Second = "scenes:FixtureSecond";

    [Fact]
    public void the_first_scene_gets_no_parameter_and_fades_in_from_the_overlay_colour_one_frame_after_it_woke()
    {
        using var f = new SceneFixture(startInit: false);
        // Loaded straight from the runtime with no request behind it, so there is no parameter to
        // hand over.
        f.runtime.loadScene("FixtureStart");
        var scene = f.scene;
        Assert.Same(scene, f.manager.currentScene);
        Assert.Null(scene.param);
        Assert.Equal(1, scene.receivedCount);
        Assert.Equal(1f, f.cover);                      // the template's own colour
        Assert.True(f.manager.isInSceneTransition);
        Assert.False(scene.checkInteractable());
        f.host.step();
        Assert.True(f.manager.transitionOverlay.screen.isPlaying);
        f.settle();
        Assert.Equal(0f, f.cover);
        Assert.True(scene.checkInteractable());
    }

    [Fact]
    public void a_faded_change_runs_fade_out_load_wake_hand_over_and_fade_in_frame_by_frame()
    {
        using var f = new SceneFixture();
        var old = f.scene;
        var p = new FixtureSceneParam("p");
        f.manager.addNextScene(First, p);
        Assert.True(f.manager.hasNextScene);
        Assert.True(f.tapBlocked);

        // fade-out: the cover rises for the overlay's duration (0.5 s = 10 frames) while the old scene stays
        var rising = new List<float>();
        // hasNextScene turns false when the load starts, so the loop covers the fade-out and
        // nothing later. The limit of 20 keeps a fade that never ends from hanging the test.
        while (f.manager.hasNextScene)
        {
            f.host.step();
            rising.Add(f.cover);
            Assert.Equal("FixtureStart", f.active);
            Assert.True(f.manager.isInSceneTransition);
            Assert.True(f.tapBlocked);
            Assert.False(old.checkInteractable());
            Assert.True(rising.Count < 20, "the fade-out does not end");
        }
        Assert.Equal(11, rising.Count); // ten frames of fading, then the frame that starts the load
        // The tenth frame reaches 1 and the eleventh stays there, so a strict rise is checked up
        // to index 9. Index 4 is the fifth frame: 0.25 s of 0.5 s gives 0.5.
        for (int i = 1; i < 10; i++) Assert.True(rising[i] > rising[i - 1]);
        Assert.Equal(0.5f, rising[4], 3);
        Assert.Equal(1f, rising[^1]);

        // loading: still covered and blocked (the old scene must not take taps under the black screen)
        Assert.Equal("FixtureStart", f.active);
        Assert.True(f.manager.isInSceneTransition);
        Assert.True(f.tapBlocked);
        Assert.False(old.checkInteractable());

        // the swap: the new scene woke with its parameter inside its creation hook, before its start
        f.host.step();
        Assert.Equal("FixtureFirst", f.active);
        var scene = f.scene;
        Assert.Same(p, scene.param);
        Assert.True(scene.hadParamAfterWake);
        Assert.Same(scene, f.manager.currentScene);
        Assert.False(old.isAlive());
        Assert.Equal(1f, f.cover);

        // the fade-in starts one frame after the wake report and blocks input until it ends
        f.host.step();
        Assert.True(scene.startedFrame > scene.createdFrame);
        Assert.True(f.manager.transitionOverlay.screen.isPlaying);
        int frames = 0;
        // Input must stay blocked through the whole fade-in, or the new scene could be used while
        // still partly covered.
        while (f.manager.isInSceneTransition)
        {
            Assert.True(f.tapBlocked);
            Assert.False(scene.checkInteractable());
            f.host.step();
            Assert.True(++frames < 20);
        }
        Assert.Equal(0f, f.cover);
        Assert.False(f.tapBlocked);
        Assert.True(scene.checkInteractable());
        Assert.Equal(1, scene.receivedCount);
    }

    [Fact]
    public void a_request_for_the_active_scene_is_dropped_even_with_another_request_pending()
    {
        using var f = new SceneFixture();
        f.manager.addNextScene("FixtureStart", new FixtureSceneParam("ignored"));
        // The request is dropped inside the call, so no transition begins.
        Assert.False(f.manager.isInSceneTransition);
        var p = new FixtureSceneParam("second");
        f.manager.addNextScene(Second, p);
        f.host.step(3);
        // Asking for the active scene does not cancel the pending change either: nextRequest keeps
        // the second scene and its own parameter.
        f.manager.addNextScene("FixtureStart", new FixtureSceneParam("ignored"));
        Assert.Equal((Second, (AbstractSceneParam?)p), f.manager.nextRequest);
        f.host.stepUntil(() => f.active == "FixtureSecond");
        Assert.Same(p, f.scene.param);
    }

    [Fact]
    public void the_last_request_wins_and_restarts_the_fade_from_the_colour_reached()
    {
        using var f = new SceneFixture();
        f.manager.addNextScene(First, new FixtureSceneParam("first"));
        // Four of ten frames bring the cover to about 0.4.
        f.host.step(4);
        float reached = f.cover;
        Assert.InRange(reached, 0.3f, 0.5f);
        var p = new FixtureSceneParam("second");
        f.manager.addNextScene(Second, p);
        int frames = 0;
        float previous = reached;
        // The new run begins at the colour reached, so the cover must not drop. Equality is
        // allowed because the cover stays at 1 in the frame that starts the load.
        while (f.manager.hasNextScene)
        {
            f.host.step();
            frames++;
            Assert.True(f.cover >= previous);
            previous = f.cover;
        }
        // Ten frames cover the remaining 0.6 and one more starts the load.
        Assert.Equal(11, frames); // the full duration again
        f.host.step();
        Assert.Equal("FixtureSecond", f.active);
        Assert.Same(p, f.scene.param);
    }

    [Fact]
    public void a_request_made_while_a_scene_loads_keeps_its_parameter_and_loads_behind_the_covered_screen()
    {
        using var f = new SceneFixture();
        var p1 = new FixtureSceneParam("first");
        var p2 = new FixtureSceneParam("second");
        f.manager.addNextScene(First, p1);
        f.host.stepUntil(() => !f.manager.hasNextScene);      // loading now
        // The first request has left nextRequest and its scene is on the way, so this one cannot
        // replace it and has to wait behind it.
        f.manager.addNextScene(Second, p2);
        f.host.stepUntil(() => f.active == "FixtureFirst");
        var first = f.scene;
        Assert.Same(p1, first.param);                          // its own request's parameter
        var seen = new List<string>();
        // The first scene does become active for a while, but covered and without input, because
        // the second request is waiting. The list of names serves to limit the loop to 40 frames.
        while (f.active != "FixtureSecond")
        {
            Assert.True(f.manager.isInSceneTransition);
            Assert.False(first.checkInteractable());
            Assert.True(f.tapBlocked);
            Assert.Equal(1f, f.cover);                         // never uncovered in between
            f.host.step();
            Assert.True(seen.Count < 40); seen.Add(f.active);
        }
        Assert.Same(p2, f.scene.param);
        f.settle();
        Assert.Equal(0f, f.cover);
        Assert.True(f.scene.checkInteractable());
    }

    [Fact]
    public void a_skip_fade_change_loads_at_once_hands_over_its_parameter_and_blocks_input_for_the_fade_duration()
    {
        using var f = new SceneFixture();
        var p = new FixtureSceneParam("skip");
        f.manager.addNextScene(Second, p, skipFade: true);
        // The request does not wait in the queue, as loading has begun inside addNextScene. Taps
        // are blocked from here on, although the screen is clear once the scene is shown.
        Assert.False(f.manager.hasNextScene);
        Assert.True(f.manager.isInSceneTransition);
        Assert.True(f.tapBlocked);
        f.host.step();
        Assert.Equal("FixtureSecond", f.active);
        Assert.Same(p, f.scene.param);
        Assert.Equal(0f, f.cover);
        int blocked = 0;
        while (f.manager.isInSceneTransition) { f.host.step(); blocked++; Assert.True(blocked < 30); }
        Assert.InRange(blocked, 10, 13); // one frame, then the backward run over the clear screen
    }

    [Theory]
    [InlineData(false)] // while the faded request's fade-out still runs
    [InlineData(true)]  // while its scene is loading
    public void a_skip_fade_request_during_a_faded_change_wins_with_its_own_parameter(bool duringLoad)
    {
        using var f = new SceneFixture();
        f.manager.addNextScene(First, new FixtureSceneParam("faded"));
        // hasNextScene turning false marks the load of the first scene; after three frames
        // instead, the fade-out is still running at about 0.3.
        if (duringLoad) f.host.stepUntil(() => !f.manager.hasNextScene);
        else f.host.step(3);
        var p = new FixtureSceneParam("skip");
        // asked from a scene's own frame, as the game does
        var driver = new GameObject("driver").addComponent<FrameAction>();
        // The action clears itself so that the request is made once.
        driver.action = () => { f.manager.addNextScene(Second, p, skipFade: true); driver.action = null; };
        f.host.step();
        Assert.Equal("FixtureSecond", f.active);
        f.settle();
        // Thirty more frames are 1.5 s, time enough for a leftover load or fade of the first
        // request to show up.
        f.host.step(30);
        Assert.Equal("FixtureSecond", f.active);
        Assert.Same(p, f.scene.param);
        Assert.Equal(0f, f.cover);
        Assert.True(f.scene.checkInteractable());
    }

    [Fact]
    public void a_scene_that_cannot_be_loaded_is_refused_with_an_error_and_nothing_changes()
    {
        using var f = new SceneFixture();
        using var log = new LogCapture();
        // Three ways to miss: an unknown scene in an existing archive, an unknown name without an
        // archive, and an unknown archive. They are refused inside the call, before a frame runs.
        f.manager.addNextScene("scenes:NoSuchScene", new FixtureSceneParam("x"));
        f.manager.addNextScene("NoSuchBuiltIn", null, skipFade: true);
        f.manager.addNextScene("nosucharchive:Title");
        Assert.False(f.manager.isInSceneTransition);
        Assert.Equal(3, log.errors.Count);
        Assert.Contains(log.errors, e => e.Contains("scenes:NoSuchScene"));
        Assert.Contains(log.errors, e => e.Contains("nosucharchive"));
        f.host.step(2);
        Assert.Equal("FixtureStart", f.active);
        Assert.True(f.scene.checkInteractable());
    }

    /// <summary>
    /// A prefix is cut from the name asked for, but not from the active scene's name: scenes:Town
    /// matches Town, while Town does not match an active scene literally called scenes:Town.
    /// </summary>
    [Theory]
    [InlineData("scenes:Town", "Town", true)]
    [InlineData("scenes:Town", "Title", false)]
    [InlineData("Init", "Init", true)]
    [InlineData("scenes:Init", "Init", true)]
    [InlineData("Town", "scenes:Town", false)]
    public void isCurrentScene_compares_the_path_part_with_the_active_scene(string name, string active, bool expected)
    {
        using var f = new SceneFixture();
        // An empty builder is enough, since the scene's name is what counts here.
        f.runtime.codeScenes.register(active, _ => { });
        f.runtime.loadScene(active);
        Assert.Equal(expected, f.manager.isCurrentScene(name));
    }

    [Fact]
    public void a_scene_without_a_scene_component_still_ends_the_transition()
    {
        using var f = new SceneFixture();
        // No scene component exists to report its waking, so the manager must end the transition
        // without that report, or the screen would stay covered and blocked. The parameter finds
        // no receiver.
        f.runtime.codeScenes.register("Bare", _ => new GameObject("nothing"));
        f.manager.addNextScene("Bare", new FixtureSceneParam("lost"));
        f.settle();
        Assert.Equal("Bare", f.active);
        Assert.False(f.manager.isInSceneTransition);
        Assert.Equal(0f, f.cover);
    }

    [Fact]
    public void the_grey_overlay_blocks_at_once_when_input_is_switched_off_and_until_its_reverse_run_ends()
    {
        using var f = new SceneFixture();
        var grey = f.manager.grayOverlay;
        // Blocking starts in the setter, before any frame has run.
        f.manager.interactable = false;
        Assert.True(grey.blocksRaycasts);
        Assert.False(f.scene.checkInteractable());
        f.host.step(2);
        float reached = grey.screen.image!.color.a;
        Assert.InRange(reached, 0.01f, 0.49f);
        // Switching input back on does not free taps at once: the overlay first runs back, and
        // blocks until that run has ended.
        f.manager.interactable = true;
        f.host.step();
        Assert.True(grey.screen.image!.color.a < reached);     // reversed from the colour reached
        Assert.True(grey.blocksRaycasts);
        f.host.stepUntil(() => !grey.screen.isPlaying);
        Assert.False(grey.blocksRaycasts);
        Assert.Equal(0f, grey.screen.image!.color.a);
        Assert.True(f.scene.checkInteractable());
    }

    [Fact]
    public void fps_stays_zero_for_the_first_second_and_then_counts_frames_of_game_time()
    {
        using var f = new SceneFixture(startInit: false);
        f.runtime.loadScene("FixtureStart");
        // 19 frames are 0.95 s, still inside the first second; two more make 1.05 s, enough for a
        // rate.
        f.host.step(19);
        Assert.Equal(0f, f.manager.fps);
        f.host.step(2);
        Assert.InRange(f.manager.fps, 19.5f, 21.5f); // 20 frames a second, counted from the start frame
        Assert.Equal(f.manager.fps, f.scene.fps);
    }

    [Fact]
    public void a_missing_overlay_template_fails_the_manager_creation_with_an_error_naming_its_path()
    {
        using var host = new HeadlessHost();
        // An empty directory as the content source makes sure that the overlay template cannot be
        // found.
        var empty = Directory.CreateTempSubdirectory("no-content-");
        ResourceStore.install(host.runtime, new[] { empty.FullName }, empty.FullName);
        using var log = new LogCapture();
        // Reading instance creates the manager, so the log capture has to be in place before it.
        _ = GameSceneManager.instance;
        Assert.Contains(log.errors, e => e.Contains("Prefabs/GrayOverlay"));
    }
}

public class FadeImageTests
{
    static (FadeImage fade, Engine.UI.Image image) make(HeadlessHost host, float duration, Color current)
    {
        var go = new GameObject("fade");
        var image = go.addComponent<Engine.UI.Image>();
        image.color = current;
        var fade = go.addComponent<FadeImage>();
        fade.duration = duration;
        // The two ends differ in red, blue and alpha, and tests pass a third colour as the current
        // one, so an assertion shows which colour a run started from or ended on.
        fade.startColor = new Color(1, 0, 0, 0);
        fade.endColor = new Color(0, 0, 1, 1);
        return (fade, image);
    }

    /// <summary>
    /// The eight numbers are the expected first and last colour. With 0.1 s frames and a duration
    /// of 1 s, four steps are 0.4 of the way: the plain forward run then has red 0.6, blue 0.4 and
    /// alpha 0.4. Starting from the current colour replaces the first colour and leaves the target
    /// as it was.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1, 0, 0, 0, 0, 0, 1, 1)]      // forwards: start → end
    [InlineData(true, false, 0, 0, 1, 1, 1, 0, 0, 0)]       // backwards: end → start
    [InlineData(false, true, 0, 1, 0, 1, 0, 0, 1, 1)]       // from the colour shown now
    [InlineData(true, true, 0, 1, 0, 1, 1, 0, 0, 0)]
    public void a_run_goes_linearly_between_its_two_ends_on_smoothed_time(bool reverse, bool fromCurrent,
        float r0, float g0, float b0, float a0, float r1, float g1, float b1, float a1)
    {
        using var host = new HeadlessHost(0.1f);
        var (fade, image) = make(host, 1f, new Color(0, 1, 0, 1));
        fade.play(reverse, fromCurrent);
        Assert.Equal(new Color(0, 1, 0, 1), image.color); // play itself changes nothing
        host.step(4);
        var mid = Color.lerp(new Color(r0, g0, b0, a0), new Color(r1, g1, b1, a1), 0.4f);
        Assert.Equal(mid.r, image.color.r, 4); Assert.Equal(mid.a, image.color.a, 4); Assert.Equal(mid.b, image.color.b, 4);
        host.step(6);
        Assert.False(fade.isPlaying);
        Assert.Equal(new Color(r1, g1, b1, a1), image.color);
    }

    /// <summary>
    /// Progress cannot be measured against a duration of zero or less, so the run has to jump to
    /// its end in one frame.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void a_run_without_duration_ends_on_its_first_frame_with_the_end_colour(float duration)
    {
        using var host = new HeadlessHost();
        var (fade, image) = make(host, duration, Color.white);
        fade.play(false, false);
        host.step();
        Assert.False(fade.isPlaying);
        Assert.Equal(new Color(0, 0, 1, 1), image.color);
    }

    [Fact]
    public void stop_sets_the_end_colour_unless_asked_to_keep_the_current_one()
    {
        using var host = new HeadlessHost(0.1f);
        var (fade, image) = make(host, 1f, Color.white);
        fade.play(false, false);
        host.step(3);
        var reached = image.color;
        fade.stop(true);
        Assert.Equal(reached, image.color);
        // The kept colour does not carry over: fromCurrent is false, so this run starts from
        // startColor again.
        fade.play(false, false);
        host.step(3);
        fade.stop(false);
        Assert.Equal(new Color(0, 0, 1, 1), image.color);
        // A second stop finds no run in progress and must leave the fade idle.
        fade.stop(false);
        Assert.False(fade.isPlaying);
    }
}
