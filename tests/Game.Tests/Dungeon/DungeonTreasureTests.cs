/*
 * Tests how DungeonTreasure passes its shake and exit flags to an animator and clears them again.
 * The chest is built in code by make, with a small controller whose clips only take up time, and
 * HeadlessHost advances it by 0.05 seconds a step. A flag acts only from the wait state, so most
 * tests first step until the chest has entered it. The wait tasks are polled through done, the way
 * a running scene would update them.
 */
using Engine;
using Engine.Animation;
using Game.Dungeon;
using Game.Framework;

namespace Game.Tests.Dungeon;

public class DungeonTreasureTests
{
    /// <summary>
    /// Both keyframes are 0, so the clip moves nothing; its last key merely gives it a length.
    /// </summary>
    static AnimationClip clip(string name, float seconds, bool loop) =>
        new(name, loop, new[] { new ClipCurve("", "localPosition.y", new AnimationCurve(Interpolation.Linear, new Keyframe(0, 0), new Keyframe(seconds, 0))) });

    /// <summary>Enter → Wait; Wait --toShake--> Shake → Wait; Wait --toExit--> Exit.</summary>
    static AnimatorController controller()
    {
        var c = new AnimatorController("Treasure");
        c.addParameter(DungeonTreasure.toExitName, AnimatorParameterType.Bool);
        c.addParameter(DungeonTreasure.toShakeName, AnimatorParameterType.Bool);
        var enter = c.addState(DungeonTreasure.enterState, clip("enter", 0.2f, false));
        var wait = c.addState(DungeonTreasure.waitState, clip("wait", 0.5f, true));
        var shake = c.addState("Treasure_Shake", clip("shake", 0.3f, false));
        var exit = c.addState(DungeonTreasure.exitState, clip("exit", 0.3f, false));
        // With an exit time and no condition, the entry passes to the wait once its clip has run,
        // about four steps for 0.2 seconds. The two transitions out of the wait need their flag
        // instead.
        enter.addTransition(new AnimatorTransition(wait, hasExitTime: true));
        wait.addTransition(new AnimatorTransition(shake, new[] { new AnimatorCondition(DungeonTreasure.toShakeName, ConditionMode.If) }));
        wait.addTransition(new AnimatorTransition(exit, new[] { new AnimatorCondition(DungeonTreasure.toExitName, ConditionMode.If) }));
        shake.addTransition(new AnimatorTransition(wait, hasExitTime: true));
        return c;
    }

    static DungeonTreasure make()
    {
        var go = new GameObject("Treasure");
        var a = go.addComponent<Animator>();
        a.controller = controller();
        var t = go.addComponent<DungeonTreasure>();
        t.animator = a;
        return t;
    }

    /// <summary>
    /// Updates the task before reading it, so each check made by stepUntil also advances the task
    /// once.
    /// </summary>
    static bool done(ITask task) { task.update(); return task.finished; }

    [Fact]
    public void a_flag_set_while_waiting_stays_until_the_chest_leaves_the_wait_then_is_cleared()
    {
        using var host = new HeadlessHost(0.05f);
        var t = make();
        host.step(1);
        Assert.True(t.isEnterAnimation);
        Assert.False(t.isNormalAnimation);
        host.stepUntil(() => t.isWaitAnimation, 40);
        Assert.True(t.isNormalAnimation);

        t.toShakeParameter = true;
        Assert.True(t.toShakeParameter);
        host.stepUntil(() => !t.isWaitAnimation, 5);
        // One more step lets the component notice that the chest has left the wait and clear the
        // flag.
        host.step(1);
        Assert.False(t.toShakeParameter); // acted once
        Assert.False(t.toExitParameter);

        host.stepUntil(() => t.isWaitAnimation, 40); // the shake ends back in the wait, without shaking again
        // A flag still set would start another shake at once, so three quiet steps prove it was
        // used up.
        host.step(3);
        Assert.True(t.isWaitAnimation);
    }

    [Fact]
    public void flags_set_during_the_entry_are_cleared_and_do_not_act_later()
    {
        using var host = new HeadlessHost(0.05f);
        var t = make();
        host.step(1);
        Assert.True(t.isEnterAnimation);
        t.toExitParameter = true;
        host.step(1);
        Assert.False(t.toExitParameter);
        host.stepUntil(() => t.isWaitAnimation, 40);
        // Five steps in the wait would be enough for a leftover exit flag to act.
        host.step(5);
        Assert.True(t.isWaitAnimation);
    }

    [Fact]
    public void shake_then_exit_as_the_scene_drives_it()
    {
        using var host = new HeadlessHost(0.05f);
        var t = make();
        host.stepUntil(() => t.isWaitAnimation, 40);

        t.toShakeParameter = true;
        // The chest must leave the wait before the task is made; while it still waits, it already
        // counts as normal and the task could end at once.
        host.step(1);
        var backToWait = t.createWaitForNormalAnimationTask();
        host.stepUntil(() => done(backToWait), 40);
        Assert.True(t.isWaitAnimation);

        t.toExitParameter = true;
        host.step(1);
        var exitEnd = t.createWaitForEndOfUniqueAnimationTask();
        host.stepUntil(() => done(exitEnd), 40);
        Assert.True(t.isExitAnimation);
        Assert.False(t.toExitParameter);
    }

    [Fact]
    public void without_an_animator_the_flags_read_false_and_nothing_fails()
    {
        using var host = new HeadlessHost(0.05f);
        // Without an animator there is no parameter to hold the value, so the flag reads false
        // even after being set.
        var t = new GameObject("Bare").addComponent<DungeonTreasure>();
        t.toShakeParameter = true;
        host.step(2);
        Assert.False(t.toShakeParameter);
        Assert.False(t.isWaitAnimation);
    }
}
