/*
 * Runs the animator in a headless host with a fixed time step and checks states, transitions,
 * events, curve writes and JSON loading. Most tests build an AnimatorController, attach it through
 * make, call host.step and then read the animator or the small recording components. Within a
 * frame onFrame runs first and the animator advances after it, so a parameter set in onFrame acts
 * in the same frame, while a watcher sees the result one frame later. The usual step of 0.25 s is
 * exact in binary, which lets times be compared without a tolerance.
 */
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Engine.Tests;

/// <summary>Records what the animator shows to onFrame, and can act on it first.</summary>
sealed class AnimatorWatcher : Component
{
    /// <summary>
    /// Must be assigned before the first step, because onFrame dereferences it without a check;
    /// make does so.
    /// </summary>
    public Animator? animator;
    public readonly List<(string state, float time, bool inTransition)> seen = new();
    /// <summary>
    /// Receives the frame number before the state is read. The first step runs frame 1, so a test
    /// acting on f == 3 acts in the third step.
    /// </summary>
    public Action<long>? beforeLook;
    /// <summary>
    /// The entry made here describes the state left by the previous step, since the animator has
    /// not yet advanced in this frame. That is why a recording begins at time 0.
    /// </summary>
    protected override void onFrame()
    {
        beforeLook?.Invoke(runtime.clock.frame);
        var s = animator!.getCurrentStateInfo();
        seen.Add((s.name, s.normalizedTime, animator.isInTransition()));
    }
}

/// <summary>
/// Target for animation events, which find their method by name on the animated object. One method
/// is public and takes the event's argument, the other is private and takes none, so both forms of
/// call are covered.
/// </summary>
sealed class EventReceiver : Component
{
    public readonly List<string> calls = new();
    public void step(string arg) => calls.Add("step:" + arg);
    void hit() => calls.Add("hit");
}

sealed class PictureHolder : Component
{
    public object? picture;
    public int writes;
    /// <summary>
    /// Counts assignments made through the property only; setting the picture field directly leaves
    /// writes unchanged. The binding registered in the curve test writes through here, so writes
    /// tells how often the animator really wrote.
    /// </summary>
    public object? pictureProperty { get => picture; set { picture = value; writes++; } }
}

public class AnimatorTests
{
    /// <summary>
    /// The length is passed explicitly because many of these clips have no curves from which an end
    /// could be read.
    /// </summary>
    static AnimationClip clip(string name, float length, bool loop = false, params ClipCurve[] curves) =>
        new(name, loop, curves, null, length);

    /// <summary>
    /// Adds the animator and a watcher to one object and starts no frame, so the caller can still
    /// add components or set parameters before the first step. The caller owns the host and must
    /// dispose it; a deconstructed variable can't be declared with using, hence the extra _h in the
    /// tests.
    /// </summary>
    static (HeadlessHost host, Animator animator, AnimatorWatcher watcher) make(AnimatorController c, float delta = 0.25f)
    {
        var host = new HeadlessHost(delta);
        var go = new GameObject("actor");
        var a = go.addComponent<Animator>();
        a.controller = c;
        var w = go.addComponent<AnimatorWatcher>();
        w.animator = a;
        return (host, a, w);
    }

    /// <summary>
    /// Exit time is tested before the clock moves on. The fourth step brings Open to 1, the fifth
    /// onFrame sees it there, and only then does that step switch to Idle and advance it by 0.25.
    /// Idle is therefore first seen at 0.25, not 0. Character code that waits for a time of 1
    /// depends on this one visible frame.
    /// </summary>
    [Fact]
    public void a_state_at_time_one_is_seen_by_one_onFrame_before_its_exit_time_transition_leaves_it()
    {
        var c = new AnimatorController();
        var a = c.addState("Open", clip("open", 1f));
        var idle = c.addState("Idle", clip("idle", 1f, loop: true));
        a.addTransition(new AnimatorTransition(idle, hasExitTime: true, exitTime: 1f));
        var (host, _, w) = make(c);
        using var _h = host;
        host.step(7);
        Assert.Equal(new[]
        {
            ("Open", 0f, false), ("Open", 0.25f, false), ("Open", 0.5f, false), ("Open", 0.75f, false),
            ("Open", 1f, false),   // seen once at 1, not in a transition
            ("Idle", 0.25f, false), ("Idle", 0.5f, false),
        }, w.seen);
    }

    [Fact]
    public void a_trigger_set_in_onFrame_enters_its_state_in_the_same_update_and_is_consumed()
    {
        var c = new AnimatorController();
        c.addParameter("toJump", AnimatorParameterType.Trigger);
        var wait = c.addState("Wait", clip("wait", 1f, loop: true));
        var jump = c.addState("Jump", clip("jump", 1f));
        c.addAnyStateTransition(new AnimatorTransition(jump, new[] { new AnimatorCondition("toJump", ConditionMode.Trigger) }));
        jump.addTransition(new AnimatorTransition(wait, hasExitTime: true));
        var (host, anim, w) = make(c);
        using var _h = host;
        // Set during the third frame's onFrame, the trigger is read by the animator later in that
        // frame, so Jump already stands at 0.25 when step(3) returns.
        w.beforeLook = f => { if (f == 3) anim.setTrigger("toJump"); };
        host.step(3);
        var s = anim.getCurrentStateInfo();
        Assert.True(s.isName("Jump"));
        Assert.Equal(0.25f, s.normalizedTime);
        Assert.False(anim.isTriggerSet("toJump"));
        // The any-state transition can fire from Jump or Wait as well, so only the consumed
        // trigger keeps Jump from starting again during these five steps.
        host.step(5); // the jump plays once, and is not re-entered
        Assert.True(anim.getCurrentStateInfo().isName("Wait"));
    }

    [Fact]
    public void a_bool_drives_a_timed_blend_that_mixes_curves_then_completes()
    {
        var c = new AnimatorController();
        c.addParameter("isWalking", AnimatorParameterType.Bool);
        // Constant curves at 0 and 100 make the blended position equal to the weight of Walk in
        // percent.
        var x0 = new ClipCurve("", "localPosition.x", new AnimationCurve(Interpolation.Constant, new Keyframe(0, 0)));
        var x1 = new ClipCurve("", "localPosition.x", new AnimationCurve(Interpolation.Constant, new Keyframe(0, 100)));
        var wait = c.addState("Wait", clip("wait", 1f, true, x0));
        var walk = c.addState("Walk", clip("walk", 1f, true, x1));
        wait.addTransition(new AnimatorTransition(walk, new[] { new AnimatorCondition("isWalking", ConditionMode.If) }, duration: 0.5f));
        walk.addTransition(new AnimatorTransition(wait, new[] { new AnimatorCondition("isWalking", ConditionMode.IfNot) }));
        var (host, anim, _) = make(c);
        using var _h = host;
        host.step(2);
        Assert.Equal(0f, anim.transform.localPosition.X);
        anim.setBool("isWalking", true);
        // The transition starts and advances within this step: 0.25 s of a 0.5 s blend gives a
        // weight of 0.5, so x is 0 * 0.5 + 100 * 0.5 = 50.
        host.step();
        Assert.True(anim.isInTransition());
        Assert.True(anim.getNextStateInfo().isName("Walk"));
        Assert.Equal(0.25f, anim.getNextStateInfo().normalizedTime);
        Assert.Equal(0.5f, anim.getNextClipInfo()[0].weight);
        Assert.Equal(50f, anim.transform.localPosition.X, 3);
        // The blend reaches 0.5 / 0.5 = 1 and ends. Walk becomes the current state and keeps the
        // time it gathered as the next state, so it stands at 0.5 rather than starting over.
        host.step();
        Assert.False(anim.isInTransition());
        Assert.True(anim.getCurrentStateInfo().isName("Walk"));
        Assert.Equal(0.5f, anim.getCurrentStateInfo().normalizedTime);
        Assert.Equal(100f, anim.transform.localPosition.X);
        Assert.Empty(anim.getNextClipInfo());
        anim.setBool("isWalking", false);
        // The way back has no duration given and is complete within a single step, with no mixed
        // position in between.
        host.step();
        Assert.True(anim.getCurrentStateInfo().isName("Wait"));
        Assert.Equal(0f, anim.transform.localPosition.X);
    }

    [Fact]
    public void events_fire_once_per_pass_as_their_time_is_crossed()
    {
        // An event at exactly 0 has no earlier time from which it could be crossed, so it shows
        // that the start of a pass counts as part of it.
        var looping = new AnimationClip("loop", true, Array.Empty<ClipCurve>(),
            new[] { new AnimationEvent(0f, "step", "start"), new AnimationEvent(0.5f, "step", "half") }, 1f);
        var held = new AnimationClip("held", false, Array.Empty<ClipCurve>(), new[] { new AnimationEvent(0.5f, "hit") }, 1f);
        foreach (var (c0, expected) in new[] { (looping, new[] { "step:start", "step:half" }), (held, new[] { "hit" }) })
        {
            var c = new AnimatorController();
            c.addState("S", c0);
            var (host, anim, _) = make(c);
            using var _h = host;
            var rec = anim.gameObject.addComponent<EventReceiver>();
            // Twelve steps of 0.25 s bring the time to exactly 3. The looping clip has then fired
            // three pairs of events; the start event of a fourth pass is not among them, so an
            // event lying on the end of a step is left to the next step.
            host.step(12); // three seconds
            var want = c0.isLooping ? Enumerable.Repeat(expected, 3).SelectMany(x => x).ToArray() : expected;
            Assert.Equal(want, rec.calls);
            Assert.Equal(3f, anim.getCurrentStateInfo().normalizedTime); // held clips keep counting too
        }
    }

    [Fact]
    public void enabling_again_restarts_the_default_state_and_clears_triggers_but_keeps_bools()
    {
        var c = new AnimatorController();
        c.addParameter("on", AnimatorParameterType.Bool);
        c.addParameter("poke", AnimatorParameterType.Trigger);
        var a = c.addState("A", clip("a", 1f, true));
        var b = c.addState("B", clip("b", 1f, true));
        // Nothing in this controller uses poke, so no transition can consume it. When it is found
        // cleared below, the restart did it.
        a.addTransition(new AnimatorTransition(b, new[] { new AnimatorCondition("on", ConditionMode.If) }));
        var (host, anim, _) = make(c);
        using var _h = host;
        anim.setBool("on", true);
        host.step(3);
        anim.setTrigger("poke");
        Assert.True(anim.getCurrentStateInfo().isName("B"));
        // No step runs between here and the assertions, so the reset must happen in the disable
        // and enable calls themselves. The bool on stays true, yet A is still current because no
        // transition is evaluated until the next step.
        anim.gameObject.setActive(false);
        anim.gameObject.setActive(true);
        Assert.True(anim.getCurrentStateInfo().isName("A"));
        Assert.Equal(0f, anim.getCurrentStateInfo().normalizedTime);
        Assert.False(anim.isTriggerSet("poke"));
        Assert.True(anim.getBool("on"));
    }

    [Fact]
    public void curves_write_position_scale_active_and_reference_values_to_objects_by_path()
    {
        // The getter reads the field and the setter goes through the counting property.
        // Registration is static and keyed by the property name, and it comes before the clip that
        // uses testPicture is built.
        AnimationBindings.registerObject<PictureHolder>("testPicture", p => p.picture, (p, v) => p.pictureProperty = v);
        object red = "red", blue = "blue";
        // Paths are relative to the animator's object: Body is a child of root and Body/Flash a
        // grandchild. The GraphicsBindingTests clip uses an empty path for the animator's own
        // object.
        var body = new ClipCurve("Body", "localPosition.y", new AnimationCurve(Interpolation.Linear, new Keyframe(0, 0), new Keyframe(1, 40)));
        var scale = new ClipCurve("Body", "localScale.x", new AnimationCurve(Interpolation.Constant, new Keyframe(0, 1), new Keyframe(0.5f, -1)));
        var flash = new ClipCurve("Body/Flash", "active", new AnimationCurve(Interpolation.Constant, new Keyframe(0, 0), new Keyframe(0.75f, 1)));
        var pic = new ClipCurve("Body", "testPicture", new ObjectKeyframe(0, red), new ObjectKeyframe(0.5f, blue));
        var c = new AnimatorController();
        c.addState("S", new AnimationClip("s", false, new[] { body, scale, flash, pic }));
        using var host = new HeadlessHost(0.25f);
        var root = new GameObject("root");
        var bodyGo = new GameObject("Body", root.transform);
        var holder = bodyGo.addComponent<PictureHolder>();
        var flashGo = new GameObject("Flash", bodyGo.transform);
        root.addComponent<Animator>().controller = c;
        // Time 0.25: y is 40 * 0.25 = 10 on the linear curve, while the constant curves still hold
        // their first key. The active curve holds 0, so Flash is switched off.
        host.step();
        Assert.Equal(10f, bodyGo.transform.localPosition.Y);
        Assert.Equal(1f, bodyGo.transform.localScale.X);
        Assert.False(flashGo.activeSelf);
        Assert.Same(red, holder.picture);
        host.step();
        Assert.Equal(-1f, bodyGo.transform.localScale.X);
        Assert.Same(blue, holder.picture);
        // Time 1.25, past the last key: y holds at 40 because the clip does not loop. Flash came
        // back on at 0.75, which shows that a curve can reach an object that is inactive.
        host.step(3);
        Assert.True(flashGo.activeSelf);
        Assert.Equal(40f, bodyGo.transform.localPosition.Y);
        Assert.Equal(2, holder.writes); // written only when the value changes
    }

    [Fact]
    public void controllers_load_from_json_with_inline_and_referenced_clips()
    {
        // Keys are pairs of time and value, so this rotation goes from 0 to 90 over half a second.
        var walk = AnimationAssets.parseClip("""
            { "loop": true, "length": 0.5,
              "curves": [ { "property": "localRotation", "interpolation": "linear", "keys": [[0, 0], [0.5, 90]] } ],
              "events": [ { "time": 0.25, "function": "step", "argument": "Character_Walk" } ] }
            """, "walk.anim");
        // The last argument of parseController turns a clip given as text into a clip object; a
        // clip given as an object is parsed in place. Wait has no clip at all, which is allowed.
        var c = AnimationAssets.parseController("""
            { "defaultState": "Wait",
              "parameters": [ { "name": "isWalking", "type": "bool" }, { "name": "toJump", "type": "trigger" } ],
              "states": [
                { "name": "Jump", "clip": { "length": 1 }, "transitions": [ { "to": "Wait", "exitTime": 1 } ] },
                { "name": "Wait", "transitions": [ { "to": "Walk", "conditions": [ { "if": "isWalking" } ], "duration": 0.1 } ] },
                { "name": "Walk", "clip": "walk.anim", "speed": 2 } ],
              "anyState": [ { "to": "Jump", "conditions": [ { "trigger": "toJump" } ] } ] }
            """, "chara.controller", p => p == "walk.anim" ? walk : null);
        // Wait is second in the list, so this proves that defaultState is read and the first state
        // is not simply taken.
        Assert.Equal("Wait", c.defaultState!.name);
        Assert.Same(walk, c.findState("Walk")!.clip);
        Assert.Equal(2f, c.findState("Walk")!.speed);
        // The JSON has no flag for this; giving an exitTime is what turns the exit time on.
        Assert.True(c.findState("Jump")!.transitions[0].hasExitTime);
        Assert.Equal(0.1f, c.findState("Wait")!.transitions[0].duration);
        Assert.Equal("Character_Walk", walk.events[0].argument);
    }

    /// <summary>
    /// One mistake per case: an undeclared parameter, a trigger used with "if", an unknown target
    /// state, an unknown field, a clip the resolver answers with null, an unknown property and an
    /// empty state list. The target case also fixes the form of the place, a path from $ with
    /// indices counted from 0.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "if": "nope" } ] } ] } ] }""", "unknown parameter 'nope'")]
    [InlineData("""{ "parameters": [ { "name": "t", "type": "trigger" } ], "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "if": "t" } ] } ] } ] }""", "is a trigger")]
    [InlineData("""{ "states": [ { "name": "A", "transitions": [ { "to": "B" } ] } ] }""", "$.states[0].transitions[0].to: 'B' is not a state")]
    [InlineData("""{ "states": [ { "name": "A", "colour": 1 } ] }""", "unknown field 'colour'")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "missing.anim" } ] }""", "clip 'missing.anim' was not found")]
    [InlineData("""{ "states": [ { "name": "A", "clip": { "curves": [ { "property": "wobble", "keys": [[0, 1]] } ] } } ] }""", "'wobble' is not an animatable property")]
    [InlineData("""{ "states": [] }""", "at least one state")]
    public void bad_controller_data_fails_with_the_file_and_the_place(string json, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => AnimationAssets.parseController(json, "bad.controller", _ => null));
        Assert.Contains("bad.controller", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void a_one_shot_bool_cleared_once_the_action_shows_plays_the_action_once_and_its_end_is_seen_once()
    {
        // the character pattern: a bool requests an action from any state; onFrame clears it once the
        // animator is outside its normal state; a wait task looks for "not in transition and time ≥ 1"
        var c = new AnimatorController();
        c.addParameter("toAttack", AnimatorParameterType.Bool);
        var wait = c.addState("Chara_Wait", clip("wait", 1f, loop: true));
        var attack = c.addState("Chara_Attack", clip("attack", 0.5f));
        c.addAnyStateTransition(new AnimatorTransition(attack, new[] { new AnimatorCondition("toAttack", ConditionMode.If) }));
        attack.addTransition(new AnimatorTransition(wait, hasExitTime: true, duration: 0.25f));
        var (host, anim, w) = make(c);
        using var _h = host;
        int ends = 0;
        // Frame 2 sets the bool and that step enters Chara_Attack at 0.25 / 0.5 = 0.5. Frame 3
        // sees this and clears the bool, frame 4 sees time 1 outside a transition and counts the
        // end. Without the clearing, the any-state condition would still hold when the attack is
        // over and could start it again.
        w.beforeLook = f =>
        {
            var s = anim.getCurrentStateInfo();
            if (!s.isName("Chara_Wait")) anim.setBool("toAttack", false);
            if (s.isName("Chara_Attack") && !anim.isInTransition() && s.normalizedTime >= 1) ends++;
            if (f == 2) anim.setBool("toAttack", true);
        };
        host.step(10);
        Assert.Equal(1, ends);
        Assert.Equal(1, w.seen.Count(x => x.state == "Chara_Attack" && x.time >= 1 && !x.inTransition));
        Assert.Equal(2, w.seen.Count(x => x.state == "Chara_Attack" && !x.inTransition)); // 0.5 then 1.0: entered once
        Assert.True(anim.getCurrentStateInfo().isName("Chara_Wait"));
    }

    /// <summary>
    /// The first method fails and the second counts, so after shows whether events behind a failing
    /// one still run. Both are private and are called by name.
    /// </summary>
    sealed class Thrower : Component
    {
        public int after;
        void boom() => throw new InvalidOperationException("boom");
        void later() => after++;
    }

    [Fact]
    public void a_failing_event_is_logged_and_the_animation_goes_on()
    {
        var c = new AnimatorController();
        // Both events lie inside the first 0.25 s step, so the exception from boom and the call of
        // later fall in the same update.
        c.addState("S", new AnimationClip("s", true, Array.Empty<ClipCurve>(),
            new[] { new AnimationEvent(0.1f, "boom"), new AnimationEvent(0.2f, "later") }, 1f));
        var (host, anim, _) = make(c);
        using var _h = host;
        var t = anim.gameObject.addComponent<Thrower>();
        var errors = new List<string>();
        // The listener is static and shared, so the finally below resets it even when a step
        // throws; otherwise it would go on collecting messages from other tests.
        Log.listener = (level, m) => { if (level == LogLevel.Error) errors.Add(m); };
        try { host.step(4); } finally { Log.listener = null; }
        Assert.Equal(1, t.after);
        Assert.Single(errors);
        Assert.Contains("boom", errors[0]);
        Assert.Equal(1f, anim.getCurrentStateInfo().normalizedTime);
    }

    [Fact]
    public void an_animator_without_a_controller_does_nothing_and_says_so()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("x").addComponent<Animator>();
        host.step(3);
        Assert.False(a.hasController);
        // The state info is a value with a null name here, so callers can ask for it without first
        // checking hasController.
        Assert.Null(a.getCurrentStateInfo().name);
        Assert.False(a.isInTransition());
    }
}

public class GraphicsBindingTests
{
    [Fact]
    public void clips_drive_sprites_colours_and_group_alpha_of_the_graphics_layer()
    {
        // All animated targets hang below the canvas, which carries the Animator, so one clip
        // reaches an Image, a SpriteRenderer and a CanvasGroup by path.
        using var host = new HeadlessHost(0.25f);
        var tex = new Texture("t", 2, 2);
        Sprite a = new("a", tex), b = new("b", tex);
        var canvas = Engine.UI.UiBuilder.createCanvas("Canvas");
        var group = canvas.gameObject.addComponent<Engine.UI.CanvasGroup>();
        var image = Engine.UI.UiBuilder.createImage("Icon", canvas.transform, Color.white);
        var world = new GameObject("World", canvas.transform).addComponent<Engine.Rendering.SpriteRenderer>();
        var clip = new AnimationClip("c", false, new[]
        {
            new ClipCurve("Icon", "sprite", new ObjectKeyframe(0, a), new ObjectKeyframe(0.5f, b)),
            new ClipCurve("World", "sprite", new ObjectKeyframe(0, b)),
            new ClipCurve("Icon", "color.a", new AnimationCurve(Interpolation.Linear, new Keyframe(0, 1), new Keyframe(1, 0))),
            new ClipCurve("World", "color.g", new AnimationCurve(Interpolation.Constant, new Keyframe(0, 0.5f))),
            new ClipCurve("", "alpha", new AnimationCurve(Interpolation.Linear, new Keyframe(0, 0), new Keyframe(1, 1))),
        }, null, 1f);
        var c = new AnimatorController();
        c.addState("S", clip);
        canvas.gameObject.addComponent<Animator>().controller = c;
        // Time 0.25: alpha of the icon is 1 - 0.25 = 0.75 and the group's alpha is 0.25. The world
        // colour changes only in green, since a curve for one channel must leave the other three
        // as they were.
        host.step();
        Assert.Same(a, image.sprite);
        Assert.Same(b, world.sprite);
        Assert.Equal(0.75f, image.color.a);
        Assert.Equal(new Color(1, 0.5f, 1, 1), world.color);
        Assert.Equal(0.25f, group.alpha);
        // Time 1: the sprite changed at 0.5, and the linear curves have reached their last keys
        // exactly.
        host.step(3);
        Assert.Same(b, image.sprite);
        Assert.Equal(0f, image.color.a);
        Assert.Equal(1f, group.alpha);
    }
}
