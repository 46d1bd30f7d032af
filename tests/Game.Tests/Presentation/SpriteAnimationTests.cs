/*
 * Tests sprite flip-books and the effects that remove themselves when their animators are done.
 * The first class mostly calls step with chosen times, so the arithmetic of pattern changes can be
 * followed exactly; the others let the host run frames. AnimatorEffect is checked with hand-made
 * controllers of known length. The last two classes load generated effects from the content store
 * and check that data, flip-book and removal work together.
 */
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Game.Presentation;

namespace Game.Tests.Presentation;

public class SpriteAnimationTests
{
    /// <summary>
    /// One texture serves all sprites, since the tests compare the sprite objects by reference and
    /// not what they show.
    /// </summary>
    static readonly Texture tex = new("t", 4, 4);
    static Sprite sp(string n) => new(n, tex);

    /// <summary>
    /// Makes one pattern per duration, with frames[i] shown for durations[i]. The renderer is added
    /// before the animation, which finds it on the same object, and starts out with the first
    /// frame. Playback begins with setData, without a call to play.
    /// </summary>
    static (SpriteAnimation anim, SpriteRenderer r, Sprite[] frames) make(HeadlessHost host, bool loop, params float[] durations)
    {
        var frames = durations.Select((_, i) => sp("f" + i)).ToArray();
        var data = new SpriteAnimationData(loop, durations.Select((d, i) => new SpriteAnimationData.Pattern(frames[i], d)).ToArray());
        var go = new GameObject("fx");
        var r = go.addComponent<SpriteRenderer>();
        r.sprite = frames[0];
        var a = go.addComponent<SpriteAnimation>();
        a.setData(data);
        return (a, r, frames);
    }

    /// <summary>
    /// 0.25 s over patterns of 0.1 s passes two of them and keeps 0.05. Adding 0.2 makes 0.25
    /// again, so two more are passed: from 2 to 3 and round to 0.
    /// </summary>
    [Fact]
    public void a_long_frame_skips_patterns_and_carries_the_rest()
    {
        using var host = new HeadlessHost();
        var (a, r, f) = make(host, true, 0.1f, 0.1f, 0.1f, 0.1f);
        Assert.Same(r, a.sprite);
        Assert.True(a.playing);
        a.step(0.25f);
        Assert.Equal(2, a.index);
        Assert.Same(f[2], r.sprite);
        Assert.Equal(0.05f, a.elapsedTime, 4);
        // wraps back round to the first pattern, which is then written
        a.step(0.2f);
        Assert.Equal(0, a.index);
        Assert.Same(f[0], r.sprite);
    }

    /// <summary>
    /// Quarters and halves are exact as floats, so the two steps add up to exactly 0.5 and the test
    /// really meets the case of equality. Nothing is left over, hence an elapsed time of 0.
    /// </summary>
    [Fact]
    public void a_time_equal_to_the_duration_moves_on_and_the_sprite_is_written_only_on_a_change()
    {
        using var host = new HeadlessHost();
        var (a, r, f) = make(host, true, 0.5f, 0.5f);
        // A sprite outside the data shows whether the renderer was written: it survives as long as
        // the pattern stays the same.
        var marker = sp("marker");
        r.sprite = marker;
        a.step(0.25f);
        Assert.Same(marker, r.sprite); // same pattern: the renderer is not touched
        a.step(0.25f);
        Assert.Equal(1, a.index);
        Assert.Same(f[1], r.sprite);
        Assert.Equal(0f, a.elapsedTime);
    }

    /// <summary>
    /// The first step stops at pattern 2 with 0.05 left; 0.1 more passes its end, which resets the
    /// index but not the sprite. As the sprite is written only when the pattern changes, the old
    /// last frame stays visible through the first pattern of the second run, until 0.1 s bring up
    /// f[1].
    /// </summary>
    [Fact]
    public void a_one_shot_stops_on_its_last_frame_and_plays_again_from_the_start()
    {
        using var host = new HeadlessHost();
        var (a, r, f) = make(host, false, 0.1f, 0.1f, 0.1f);
        a.step(0.25f);
        Assert.Same(f[2], r.sprite);
        a.step(0.1f);
        Assert.False(a.playing);
        Assert.Equal(0, a.index);
        Assert.Same(f[2], r.sprite); // the last shown frame stays
        a.play();
        a.step(0.05f);
        Assert.Same(f[2], r.sprite);
        a.step(0.05f);
        Assert.Same(f[1], r.sprite);
    }

    /// <summary>
    /// Ten steps of 0.5 s would run through the patterns many times at normal speed. A negative
    /// speed doesn't play backwards either.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void zero_and_negative_speeds_never_advance(float speed)
    {
        using var host = new HeadlessHost();
        var (a, r, f) = make(host, true, 0.1f, 0.1f);
        a.speed = speed;
        for (int i = 0; i < 10; i++) a.step(0.5f);
        Assert.Equal(0, a.index);
        Assert.Same(f[0], r.sprite);
    }

    /// <summary>
    /// A pattern without a positive duration uses up no time, so a loop that only subtracts
    /// durations could go round for ever. The cases cover zero, negative, mixed and NaN values. A
    /// looping animation has only to return from step, a one-shot must also have stopped.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0f, 0f)]
    [InlineData(true, -0.1f, -0.2f)]
    [InlineData(true, -0.5f, 0.1f, float.NaN)]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, -1f, -1f)]
    public void durations_that_are_not_positive_never_hang(bool loop, params float[] durations)
    {
        using var host = new HeadlessHost();
        var (a, _, _) = make(host, loop, durations);
        for (int i = 0; i < 5; i++) a.step(0.3f); // returns: the loop ends
        if (!loop) Assert.False(a.playing);
    }

    /// <summary>
    /// The only test here that lets the host's frames drive a flip-book made by the helper. Pausing
    /// keeps the current pattern, stopping goes back to the first with no time elapsed.
    /// </summary>
    [Fact]
    public void stop_pause_and_the_frame_hook_use_the_smoothed_time()
    {
        using var host = new HeadlessHost(0.1f);
        var (a, r, f) = make(host, true, 0.1f, 0.1f, 0.1f);
        host.step(1); // creation frame: starts, then one step
        host.step(1);
        // Asks only that it has moved, as the exact pattern depends on the smoothed time and not
        // on the 0.1 s of a frame.
        Assert.NotEqual(0, a.index);
        a.pause();
        int at = a.index;
        host.step(3);
        Assert.Equal(at, a.index);
        a.stop();
        Assert.Equal(0, a.index);
        Assert.Equal(0f, a.elapsedTime);
        Assert.False(a.playing);
    }

    /// <summary>
    /// Both empty data and null must be accepted, and the renderer keeps the sprite it had.
    /// </summary>
    [Fact]
    public void without_data_or_patterns_it_stays_still()
    {
        using var host = new HeadlessHost();
        var (a, r, f) = make(host, true, 0.1f);
        a.setData(new SpriteAnimationData(true));
        a.step(1f);
        a.setData(null);
        a.step(1f);
        Assert.Same(f[0], r.sprite);
    }
}

public class AnimatorEffectTests
{
    /// <summary>
    /// The clip moves x from 0 to 1, and its last key sets its length, so clipSeconds is how long
    /// one pass takes.
    /// </summary>
    static AnimatorController controller(float clipSeconds, bool loop)
    {
        var c = new AnimatorController("fx");
        var clip = new AnimationClip("play", loop, new[] { new ClipCurve("", "localPosition.x", new AnimationCurve(Interpolation.Linear, new Keyframe(0, 0), new Keyframe(clipSeconds, 1))) });
        c.addState("Play", clip);
        return c;
    }

    /// <summary>
    /// After 0.5 s the looping animator has passed its 0.3 s and is dropped from the list, while
    /// the one of 0.6 s still holds the effect. After 0.8 s both are done and the root goes.
    /// </summary>
    [Fact]
    public void destroys_the_effect_once_every_animator_has_played_once()
    {
        using var host = new HeadlessHost(0.1f);
        var root = new GameObject("effect");
        var a = new GameObject("a", root.transform).addComponent<Animator>();
        a.controller = controller(0.3f, true);
        var b = new GameObject("b", root.transform).addComponent<Animator>();
        b.controller = controller(0.6f, false);
        // Switched off before the effect component looks for animators. Were it taken, its 5 s
        // clip would keep the root alive far beyond the test.
        var hidden = new GameObject("hidden", root.transform);
        hidden.setActive(false);
        hidden.addComponent<Animator>().controller = controller(5f, false);
        // Added last, because it collects the animators of its children at this moment, as the
        // count right after shows.
        var fx = root.addComponent<AnimatorEffect>();
        Assert.Equal(2, fx.animators.Count); // the inactive one is not taken
        host.step(5);
        Assert.True(root.isAlive());
        Assert.Single(fx.animators); // the looping one counts once it passed 1
        host.step(3);
        Assert.False(root.isAlive());
    }

    /// <summary>
    /// The child has an Animator but no controller, which counts as having none, so there is
    /// nothing to wait for.
    /// </summary>
    [Fact]
    public void an_effect_without_animators_goes_in_its_first_frame()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("effect");
        new GameObject("noController", root.transform).addComponent<Animator>();
        root.addComponent<AnimatorEffect>();
        host.step(1);
        Assert.False(root.isAlive());
    }
}

public class GeneratedEffectDataTests
{
    /// <summary>
    /// Ties the generated content to the player: five patterns of 0.04 s that don't loop. After
    /// 0.15 s three patterns (0.12 s) are over, which leaves the one at index 3 on screen.
    /// </summary>
    [Fact]
    public void a_generated_effect_animation_loads_as_sprite_animation_data_and_plays()
    {
        using var host = new HeadlessHost(0.05f);
        var store = Engine.Content.ResourceStore.install(host.runtime);
        var data = (SpriteAnimationData)store.loadStrict("Effects/animations/hit_fire", typeof(SpriteAnimationData))!;
        Assert.False(data.isLoop);
        Assert.Equal(5, data.patterns.Length);
        Assert.All(data.patterns, p => { Assert.NotNull(p.sprite); Assert.Equal(0.04f, p.duration, 5); });
        var go = new GameObject("fx");
        var r = go.addComponent<SpriteRenderer>();
        go.addComponent<SpriteAnimation>().setData(data);
        host.step(3); // 0.15 s at 0.04 s a frame
        Assert.Same(data.patterns[3].sprite, r.sprite);
    }
}

public class GeneratedEffectTemplateTests
{
    /// <summary>
    /// The effect's life is timed by its animator, while the flip-book runs on its own component.
    /// The test makes sure that the first does not end before the second has shown its last frame.
    /// </summary>
    [Fact]
    public void a_generated_effect_plays_its_flip_book_and_removes_itself_when_it_ends()
    {
        using var host = new HeadlessHost(0.02f);
        var store = Engine.Content.ResourceStore.install(host.runtime);
        var template = (AnimatorEffect)store.loadStrict("Effects/prefabs/hit_fire", typeof(AnimatorEffect))!;
        var fx = Engine.Content.Template.instantiate(template);
        var anim = fx.getComponentInChildren<SpriteAnimation>()!;
        Assert.Single(fx.animators);
        host.step(2);
        Assert.True(anim.playing);
        Assert.True(fx.isAlive());
        var shown = new List<Sprite?>();
        // The sprite is noted before each step, while the effect is still alive, so the frame
        // shown just before the removal is included. The limit of 100 frames, 2 s here, ends the
        // loop if the effect never goes.
        for (int i = 0; i < 100 && fx.isAlive(); i++) { shown.Add(anim.sprite!.sprite); host.step(1); }
        Assert.False(fx.isAlive());
        Assert.Contains(anim.data!.patterns[^1].sprite, shown); // the flip-book reached its last frame first
    }
}
