/*
 * Drives the shipped Character template in a headless world, frame by frame, and checks walking,
 * animation one-shots, leaving and the wait tasks. CharacterWorld sets up the host, the resource
 * store and a sound recorder; a test makes a character, steps one frame to settle it, gives a
 * command and then counts frames. Timing is the point of many checks: character updates, queued
 * jobs and the animator see one another's results in the same or a later frame, so expected frame
 * numbers depend on that order. CharacterSceneTests uses SceneFixture instead, because it has to
 * change scenes.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Game.Framework;
using Game.Platform;
using Game.Presentation;

namespace Game.Tests.Presentation;

/// <summary>A headless world with the shipped character template and a recorder of sound effects.</summary>
sealed class CharacterWorld : IDisposable
{
    public readonly HeadlessHost host;
    public readonly ResourceStore store;
    /// <summary>
    /// Effects in the order they were reported, from the creation of the world on, so a count at
    /// the end of a test covers the whole test.
    /// </summary>
    public readonly List<ResourcePath.SE> sounds = new();

    /// <summary>
    /// The store needs the host's runtime, so the host comes first; the recorder is in place before
    /// a character can be made and heard. Tests that count frames pass 0.05 explicitly.
    /// </summary>
    public CharacterWorld(float delta = 0.05f)
    {
        host = new HeadlessHost(delta);
        store = ResourceStore.install(host.runtime);
        PresentationSound.watch((se, v) => sounds.Add(se));
    }

    public Character make(float x = 0)
    {
        var template = store.loadStrict("Prefabs/Characters/Character", typeof(Character)) as Character;
        var c = Template.instantiate(template!);
        c.transform.position = new Vector3(x, 0, 0);
        return c;
    }

    public void Dispose() => host.Dispose();
}

public class CharacterTests
{
    [Fact]
    public void walks_to_a_point_at_its_speed_and_lands_on_it_exactly()
    {
        using var w = new CharacterWorld(0.05f);
        var c = w.make(0);
        w.host.step(1);
        Assert.True(c.isIdle);
        c.walkTo(1f); // speed 2 at 0.05 s a frame: 0.1 a frame
        Assert.False(c.isIdle);
        Assert.Equal(new[] { ResourcePath.SE.Character_Walk }, w.sounds);
        Assert.True(c.isWalkingParameter);
        var xs = new List<float>();
        for (int i = 0; i < 10; i++) { w.host.step(1); xs.Add(c.transform.position.X); }
        Assert.All(xs, x => Assert.True(x <= 1f));
        Assert.Equal(0.1f, xs[0], 4);
        // Exact equality is intended: adding 0.1f ten times in float gives slightly more than 1,
        // so the walk has to land on the target itself instead of adding one more full step.
        Assert.Equal(1f, xs[^1]);
        Assert.True(c.isWalkAnimation);
        Assert.True(c.isWalkingParameter); // the change to Idle is made at the next update
        w.host.step(1);
        Assert.True(c.isIdle);
        Assert.False(c.isWalkingParameter);
        Assert.Equal(1f, c.transform.position.X);
        Assert.Single(w.sounds);
    }

    [Fact]
    public void an_idle_wait_on_its_own_queue_ends_one_frame_after_the_walking_flag_drops()
    {
        using var w = new CharacterWorld(0.05f);
        var c = w.make(0);
        w.host.step(1);
        c.walkTo(0.3f);
        c.taskQueue.add(c.createWaitForIdleStateTask());
        bool after = false;
        c.taskQueue.add(() => after = true);
        // -1 means not seen yet. Sampling follows the step, so each variable keeps the first
        // completed frame, counted from walkTo, in which its condition held.
        int walkingOff = -1, done = -1;
        for (int f = 1; f <= 10; f++)
        {
            w.host.step(1);
            if (walkingOff < 0 && !c.isWalkingParameter) walkingOff = f;
            if (done < 0 && after) done = f;
        }
        Assert.Equal(4, walkingOff); // arrives in frame 3, idle at the start of the next update
        Assert.Equal(walkingOff + 2, done); // the wait sees idle one frame later, the next job runs one after that
    }

    [Fact]
    public void walking_left_and_a_new_target_mid_walk_keep_one_sound()
    {
        using var w = new CharacterWorld(0.05f);
        var c = w.make(0);
        w.host.step(1);
        c.walkTo(-1f);
        w.host.step(3);
        Assert.Equal(-0.3f, c.transform.position.X, 4);
        // Turns round at -0.3 while still walking; the 0.5 back to 0.2 takes 5 frames, well inside
        // the 20 stepped.
        c.walkTo(0.2f);
        w.host.step(20);
        Assert.Equal(0.2f, c.transform.position.X);
        Assert.True(c.isIdle);
        Assert.Single(w.sounds);
    }

    [Fact]
    public void a_new_target_in_the_frame_of_arrival_replaces_the_change_to_idle()
    {
        using var w = new CharacterWorld(0.05f);
        var c = w.make(0);
        w.host.step(1);
        c.walkTo(0.3f);
        w.host.step(3); // lands on 0.3 in the third frame; the change to Idle waits for the next update
        Assert.Equal(0.3f, c.transform.position.X);
        Assert.False(c.isIdle);
        // Given between arrival and the pending change to Idle. If that change still went through,
        // the character would stop at 0.3 and the queued wait would end there, so the final 0.6
        // proves the replacement.
        c.walkTo(0.6f);
        bool waited = false;
        c.taskQueue.add(c.createWaitForIdleStateTask());
        c.taskQueue.add(() => waited = true);
        w.host.stepUntil(() => waited, 20);
        Assert.True(waited);
        Assert.Equal(0.6f, c.transform.position.X);
        Assert.True(c.isIdle);
        Assert.Single(w.sounds);
    }

    [Fact]
    public void walking_to_where_it_stands_while_idle_does_nothing()
    {
        using var w = new CharacterWorld();
        var c = w.make(0.5f);
        w.host.step(1);
        // Only 0.00005 away, which counts as already there: no walk starts, and the position stays
        // at exactly 0.5 instead of moving to the new target.
        c.walkTo(0.50005f);
        Assert.True(c.isIdle);
        Assert.Empty(w.sounds);
        w.host.step(2);
        Assert.False(c.isWalkingParameter);
        Assert.Equal(0.5f, c.transform.position.X);
    }

    [Fact]
    public void a_walk_waits_while_a_unique_animation_plays()
    {
        using var w = new CharacterWorld(0.05f);
        var c = w.make(0);
        w.host.step(1);
        c.toAttackParameter = true;
        w.host.step(1); // the animator enters the attack in this frame's animation phase
        Assert.True(c.isAttackAnimation);
        c.walkTo(1f);
        // Three frames of free walking would have covered 0.3, so a position of exactly 0 shows
        // that the walk is being held back.
        w.host.step(3);
        Assert.Equal(0f, c.transform.position.X);
        w.host.stepUntil(() => c.isNormalAnimation, 40);
        // Further frames after the normal state is seen, because the animator changes state late
        // in a frame and the walk can react at a later update.
        w.host.step(2);
        Assert.True(c.transform.position.X > 0f);
    }

    [Fact]
    public void one_shots_clear_in_the_first_frame_outside_the_normal_states()
    {
        using var w = new CharacterWorld(0.05f);
        var c = w.make(0);
        w.host.step(1);
        c.toJumpParameter = true;
        c.forceWaitParameter = true;
        // The update sees the normal state first and clears forceWaitParameter; the animator then
        // takes the jump request. toJumpParameter therefore outlives this frame and drops in the
        // next, whose update finds the jump playing.
        w.host.step(1);
        Assert.True(c.isJumpAnimation);
        Assert.False(c.forceWaitParameter); // cleared while a normal state played
        Assert.True(c.toJumpParameter);     // the frame that entered the jump saw a normal state
        // a request made by a job of its own queue during the unique state is cleared in the same frame
        c.taskQueue.add(() => c.toBackParameter = true);
        w.host.step(1);
        Assert.False(c.toJumpParameter);
        Assert.False(c.toBackParameter);
        Assert.True(c.isJumpAnimation);
    }

    [Fact]
    public void escaping_plays_its_sound_at_once_and_destroys_the_character_after_the_animation()
    {
        using var w = new CharacterWorld(0.05f);
        var c = w.make(0);
        w.host.step(1);
        c.destroyAfterEscape();
        Assert.Equal(new[] { ResourcePath.SE.Character_Escape }, w.sounds);
        int seenAtEnd = -1, frame = 0;
        while (c.isAlive() && frame < 100)
        {
            w.host.step(1);
            frame++;
            // Keeps the first frame that ends with the escape fully played. isAlive is asked
            // before the animation properties, so they are read from a living character; for
            // example, an end seen in frame 12 means the loop stops with frame at 14.
            if (seenAtEnd < 0 && c.isAlive() && c.isEscapeAnimation && !c.isInTransition && c.currentAnimationTime >= 1f) seenAtEnd = frame;
        }
        Assert.False(c.isAlive());
        Assert.True(seenAtEnd > 0);
        // seen at the end in frame n by the animator; the wait job sees it in n + 1, the destroy runs in n + 2
        Assert.Equal(seenAtEnd + 2, frame);
    }

    [Theory]
    [InlineData("exit")]
    [InlineData("exitTown")]
    public void leaving_runs_after_the_jobs_queued_before_it(string how)
    {
        using var w = new CharacterWorld(0.05f);
        var c = w.make(0);
        w.host.step(1);
        bool earlier = false;
        // 0.5 s is 10 frames here, so after the 5 frames stepped below the leaving must still be
        // waiting behind this task.
        c.taskQueue.add(new WaitTask(0.5f));
        c.taskQueue.add(() => earlier = true);
        if (how == "exit") c.destroyAfterExit(); else c.destroyAfterExitTown();
        w.host.step(5);
        Assert.True(c.isAlive());
        w.host.stepUntil(() => !c.isAlive(), 100);
        Assert.True(earlier);
        Assert.Empty(w.sounds);
    }

    [Fact]
    public void wait_jobs_and_mirroring()
    {
        using var w = new CharacterWorld(0.05f);
        var c = w.make(0);
        w.host.step(1);
        // The wait tasks in this test are not put on a queue; they are updated by hand, and the
        // first finishes on a single update because a normal state is already playing.
        var normal = c.createWaitForNormalAnimationTask();
        normal.update();
        Assert.True(normal.finished);
        c.toDrinkParameter = true;
        w.host.step(1);
        var unique = c.createWaitForEndOfUniqueAnimationTask();
        var end = c.createWaitForEndOfAnimationTask();
        int frames = 0;
        // Both tasks look at the state after the frame's animation. The loop stops with the unique
        // wait, so the plain end wait must finish no later, and the drink state must still be
        // current then. The limit of 100 keeps a wait that does not finish from hanging the run.
        while (!unique.finished && frames++ < 100) { w.host.step(1); unique.update(); end.update(); }
        Assert.True(unique.finished);
        Assert.True(end.finished);
        Assert.True(c.isDrinkAnimation);

        var body = c.spriteRenderer!.transform;
        // Three different sizes show that turning over flips the sign of X alone and keeps its
        // magnitude.
        body.localScale = new Vector3(2, 3, 4);
        c.turnOver();
        Assert.Equal(new Vector3(-2, 3, 4), body.localScale);
        c.turnOver();
        Assert.Equal(new Vector3(2, 3, 4), body.localScale);
        Assert.NotNull(c.balloonRoot);
        Assert.Equal(c.transform.position, c.effectRootPosition);
    }
}

public class CharacterSceneTests
{
    [Fact]
    public void the_scene_is_the_current_scene_only_when_it_is_the_dungeon()
    {
        using var f = new SceneFixture();
        GameSceneData.register(new FakeGameData());
        // loadScene finds the scene by this name, so the factory has to be registered before the
        // load.
        f.runtime.codeScenes.register("Dungeon", _ => new GameObject("Dungeon").addComponent<Game.Dungeon.DungeonScene>());
        var c = Template.instantiate((Character)ResourceStore.current.loadStrict("Prefabs/Characters/Character", typeof(Character))!);
        Assert.Null(c.scene); // the fixture scene is not the dungeon
        f.runtime.loadScene("Dungeon");
        f.host.step(2);
        var dungeon = f.runtime.findFirstActive<Game.Dungeon.DungeonScene>();
        var here = Template.instantiate((Character)ResourceStore.current.loadStrict("Prefabs/Characters/Character", typeof(Character))!);
        Assert.Same(dungeon, here.scene);
    }
}
