/*
 * Checks that the shipped cut-ins, effect numbers and treasure chest load, play and end as their
 * callers expect. Most tests use a DialogFixture, which steps the host and collects problems;
 * instantiate and cutIn place a template copy under a parent, frames turns seconds into steps, and
 * done polls a task. Two tests build a cut-in in code on a bare HeadlessHost, so that its
 * behaviour is checked apart from the shipped animation and pictures.
 */
using Engine;
using Engine.Animation;
using Engine.Content;
using Engine.UI;
using Game.Dungeon;
using Game.Framework;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Game.Tests.Presentation;

namespace Game.Tests.Dungeon;

/// <summary>The cut-in, number and chest templates of the shipped content, and the cut-in classes on their own.</summary>
public class CutInTemplateTests
{
    /// <summary>
    /// Ends in a slash; the tests append the prefab's file name.
    /// </summary>
    public const string effects = "commons:Assets/Archives/Commons/Prefabs/UIs/Effects/";
    public const string chest = "commons:Assets/Archives/Commons/Prefabs/Dungeon/DungeonTreasure.prefab";

    /// <summary>
    /// A failed load reports the path, the expected type and the problems the fixture has
    /// collected, since the null alone would not tell why.
    /// </summary>
    static T instantiate<T>(DialogFixture f, string path, Transform parent) where T : Component
    {
        var template = ResourceManager.instance!.load<T>(path, true);
        Assert.True(template != null, $"{path} did not load as {typeof(T).Name}:\n" + string.Join("\n", f.problems));
        return Template.instantiate(template!, parent)!;
    }

    /// <summary>
    /// Loads through the common base class and casts afterwards, so a template carrying another
    /// cut-in class fails on the cast.
    /// </summary>
    static T cutIn<T>(DialogFixture f, ResourcePath.CutIn which) where T : AbstractCutIn =>
        (T)instantiate<AbstractCutIn>(f, ResourcePath.getPath(which)!, f.root.cutInRoot!);

    /// <summary>
    /// Each call advances the task by one update before reading finished. Used as a stepUntil
    /// condition, it therefore drives the task as well as testing it.
    /// </summary>
    static bool done(ITask task) { task.update(); return task.finished; }

    // frames of DialogFixture.frame (0.02 s)
    static int frames(float seconds) => (int)MathF.Ceiling(seconds / DialogFixture.frame);

    [Theory]
    [InlineData(ResourcePath.CutIn.QuestStart, typeof(SimpleCutIn))]
    [InlineData(ResourcePath.CutIn.QuestRound, typeof(QuestRoundCutIn))]
    [InlineData(ResourcePath.CutIn.QuestBoss, typeof(SimpleCutIn))]
    [InlineData(ResourcePath.CutIn.ActionName, typeof(SimpleTextCutIn))]
    [InlineData(ResourcePath.CutIn.FacilityName, typeof(SimpleTextCutIn))]
    [InlineData(ResourcePath.CutIn.Win, typeof(BattleResultCutIn))]
    [InlineData(ResourcePath.CutIn.Lose, typeof(BattleResultCutIn))]
    [InlineData(ResourcePath.CutIn.Lucky, typeof(SimpleCutIn))]
    [InlineData(ResourcePath.CutIn.LuckyInformation, typeof(SimpleCutIn))]
    public void every_cut_in_loads_with_its_class_shows_and_removes_itself_when_its_clip_ends(ResourcePath.CutIn which, Type type)
    {
        using var f = new DialogFixture();
        var c = cutIn<AbstractCutIn>(f, which);
        // IsType accepts the exact class only, so a subclass would fail too.
        Assert.IsType(type, c);
        var animator = c.getComponent<Animator>()!;
        Assert.True(animator.hasController);
        // The length comes from the clip itself, so the timing below holds if the animation is
        // retimed within the range checked next.
        float length = animator.controller!.defaultState!.clip!.length;
        Assert.InRange(length, 0.5f, 3f);

        f.host.step(frames(length * 0.5f));
        Assert.True(c.isAlive(), "gone before its clip ended");
        Assert.True(c.getComponent<CanvasGroup>()!.alpha > 0.9f, "not shown in the middle of its clip");
        // The second half is rounded up to whole frames, and three more leave room for the removal
        // after the clip's end.
        f.host.step(frames(length * 0.5f) + 3);
        Assert.False(c.isAlive(), "still there after its clip ended");
        Assert.Empty(f.problems);
    }

    [Theory]
    [InlineData(ResourcePath.CutIn.Win)]
    [InlineData(ResourcePath.CutIn.Lose)]
    public void the_battle_result_wait_ends_at_its_animation_moment_while_the_banner_stays_a_little(ResourcePath.CutIn which)
    {
        using var f = new DialogFixture();
        var c = cutIn<BattleResultCutIn>(f, which);
        var wait = c.createWaitTask();
        f.host.step(frames(0.3f));
        Assert.False(done(wait));
        Assert.True(c.neededWait);

        // The task ends first and the banner must still be there; the next wait then covers the
        // rest of the clip up to its removal.
        f.host.stepUntil(() => done(wait), frames(3f));
        Assert.False(c.neededWait);
        Assert.True(c.isAlive(), "the wait should end before the banner goes");
        f.host.stepUntil(() => !c.isAlive(), frames(3f));
        Assert.Empty(f.problems);
    }

    [Fact]
    public void a_battle_result_wait_ends_when_the_cut_in_is_destroyed_first_or_already_gone()
    {
        using var f = new DialogFixture();
        var c = cutIn<BattleResultCutIn>(f, ResourcePath.CutIn.Win);
        var wait = c.createWaitTask();
        Assert.False(done(wait));
        c.gameObject.destroy();
        f.host.step(1);
        // The flag is still set, because the animation never reached its moment. The task must
        // therefore end because the cut-in is gone, or a caller would wait for ever.
        Assert.True(c.neededWait);
        Assert.True(done(wait));
        Assert.True(done(c.createWaitTask())); // a job made for a gone cut-in ends at once
    }

    [Fact]
    public void the_wait_is_released_by_the_animation_event_of_a_cut_in_built_in_code()
    {
        using var host = new HeadlessHost(0.05f);
        var go = new GameObject("Result");
        var c = new AnimatorController("Result");
        // A one-second clip with no curves and an event at 0.5 s that calls the method by name;
        // nameof makes a rename break the build, not the event.
        c.addState("Play", new AnimationClip("play", false, Array.Empty<ClipCurve>(),
            new[] { new AnimationEvent(0.5f, nameof(BattleResultCutIn.onEndWaitAnimation), null) }, 1f));
        go.addComponent<Animator>().controller = c;
        var cut = go.addComponent<BattleResultCutIn>();
        var wait = cut.createWaitTask();
        host.step(8); // 0.4 s
        Assert.False(done(wait));
        // Eleven steps of 0.05 s make 0.55 s: past the event, but before the clip's end at 1 s, so
        // the cut-in is still alive.
        host.step(3);
        Assert.True(done(wait));
        Assert.True(cut.isAlive());
    }

    [Fact]
    public void the_round_cut_in_shows_the_round_and_the_count_in_digit_pictures()
    {
        using var f = new DialogFixture();
        var c = cutIn<QuestRoundCutIn>(f, ResourcePath.CutIn.QuestRound);
        // Round 3 of 10: a single digit on one side, and two on the other including a zero.
        c.setup(2u + 1, 10);
        // Each digit is a child object named after it, which lets the order be read from the
        // names.
        var round = c.roundRoot!.getChildren().ToList();
        var count = c.maxRoundRoot!.getChildren().ToList();
        Assert.Equal(new[] { "3" }, round.Select(t => t.gameObject.name));
        Assert.Equal(new[] { "1", "0" }, count.Select(t => t.gameObject.name));
        Assert.Same(c.getNumberSprite(3), round[0].getComponent<Image>()!.sprite);
        Assert.Same(c.getNumberSprite(0), count[1].getComponent<Image>()!.sprite);
        Assert.Equal(10, c.numberSprites.Count(s => s != null));
        Assert.NotSame(c.getNumberSprite(1), c.getNumberSprite(0));
        // Positions are compared only after some frames, once the layout has placed the new
        // children.
        f.host.step(frames(0.5f));
        // the layout puts the count's digits left to right
        Assert.True(count[0].position.X < count[1].position.X);
        Assert.True(round[0].position.X < count[0].position.X);
        Assert.Empty(f.problems);
    }

    /// <summary>
    /// Zero and negative numbers give no digits at all, not a single 0, while a zero inside a
    /// number is kept: 105 gives 1, 0, 5.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(-4, new int[0])]
    [InlineData(7, new[] { 7 })]
    [InlineData(12, new[] { 1, 2 })]
    [InlineData(105, new[] { 1, 0, 5 })]
    public void numbers_split_into_digits_most_significant_first(int number, int[] digits) =>
        Assert.Equal(digits, QuestRoundCutIn.digitsOf(number));

    [Fact]
    public void a_digit_without_a_picture_gives_an_empty_image_and_a_missing_root_is_skipped()
    {
        using var host = new HeadlessHost(0.05f);
        var go = new GameObject("Round");
        var root = new GameObject("Digits").transform;
        root.setParent(go.transform);
        var c = go.addComponent<QuestRoundCutIn>();
        c.roundRoot = root;
        // Two empty slots cover both cases: digit 1 has a slot without a picture, digits 2 and 9
        // lie beyond the array. maxRoundRoot stays null, so the count of 5 has nowhere to go and
        // is skipped.
        c.numberSprites = new Sprite?[2];
        c.setup(12, 5);
        var digits = root.getChildren().ToList();
        Assert.Equal(new[] { "1", "2" }, digits.Select(t => t.gameObject.name));
        Assert.All(digits, d => Assert.Null(d.getComponent<Image>()!.sprite));
        Assert.Null(c.getNumberSprite(9));
    }

    [Fact]
    public void the_action_name_cut_in_takes_the_name_the_caller_writes()
    {
        using var f = new DialogFixture();
        var c = cutIn<SimpleTextCutIn>(f, ResourcePath.CutIn.ActionName);
        Assert.NotNull(c.text);
        c.text!.text = "ファイア";
        // The animation runs for two frames after the text is written and must not overwrite it.
        f.host.step(2);
        Assert.Equal("ファイア", c.getComponentInChildren<Text>()!.text);
        Assert.IsType<KeltoTextCustom>(c.text);
    }

    [Fact]
    public void the_damage_number_shows_a_critical_hit_in_its_effective_colour_and_removes_itself()
    {
        using var f = new DialogFixture();
        var plain = instantiate<DamageNumberEffect>(f, effects + "DamageNumberEffect.prefab", f.root.uiEffectRoot!);
        var strong = instantiate<DamageNumberEffect>(f, effects + "DamageNumberEffect.prefab", f.root.uiEffectRoot!);
        // Read before setup, as it is the reference that the plain number must keep.
        var templateColour = plain.numberText!.color;
        plain.setup(new DamageResult(42));
        strong.setup(new DamageResult(1234, false, true));
        Assert.Equal("42", plain.numberText.text);
        Assert.Equal("1234", strong.numberText!.text);
        Assert.Equal(templateColour, plain.numberText.color);
        Assert.Equal(strong.effectiveColor, strong.numberText.color);
        // If the two colours were equal, the comparisons above could not tell a strong hit from a
        // plain one.
        Assert.NotEqual(templateColour, strong.effectiveColor);
        f.host.step(frames(0.3f));
        Assert.True(plain.isAlive());
        f.host.stepUntil(() => !plain.isAlive() && !strong.isAlive(), frames(2f));
        Assert.Empty(f.problems);
    }

    [Fact]
    public void the_heal_number_rises_fades_and_removes_itself()
    {
        using var f = new DialogFixture();
        var heal = instantiate<SimpleNumberEffect>(f, effects + "HealNumberEffect.prefab", f.root.uiEffectRoot!);
        heal.setup(25);
        Assert.Equal("25", heal.numberText!.text);
        var number = heal.numberText.transform;
        var start = number.localPosition;
        f.host.step(frames(0.3f));
        Assert.True(number.localPosition.Y > start.Y);
        Assert.True(heal.getComponent<CanvasGroup>()!.alpha > 0.9f);
        // About 0.9 s in all by now. The range excludes both ends, so the number must be part way
        // through its fade, neither fully shown nor already gone.
        f.host.step(frames(0.6f));
        Assert.InRange(heal.getComponent<CanvasGroup>()!.alpha, 0.05f, 0.95f);
        f.host.stepUntil(() => !heal.isAlive(), frames(2f));
        Assert.Empty(f.problems);
    }

    [Fact]
    public void the_chest_enters_waits_shakes_open_back_to_its_wait_then_exits_with_each_flag_acting_once()
    {
        using var f = new DialogFixture();
        var t = instantiate<DungeonTreasure>(f, chest, f.root.transform);
        f.host.step(1);
        Assert.True(t.isEnterAnimation);
        Assert.NotNull(t.spriteRenderer);
        // Kept to prove later that the shake changed the picture.
        var closed = t.spriteRenderer!.sprite;
        Assert.NotNull(closed);
        // No flag is set up to here: entering leads to the wait by itself.
        f.host.stepUntil(() => t.isWaitAnimation, frames(2f));

        t.toShakeParameter = true;
        f.host.step(1);
        Assert.False(t.isNormalAnimation);
        // The animation has left its normal state after one step, but the flag is only checked for
        // being cleared after a second.
        f.host.step(1);
        Assert.False(t.toShakeParameter);
        var backToWait = t.createWaitForNormalAnimationTask();
        f.host.stepUntil(() => done(backToWait), frames(2f));
        Assert.True(t.isWaitAnimation);
        Assert.NotSame(closed, t.spriteRenderer.sprite); // opened by the shake
        // Half a second more gives a flag that was still set the time to start another shake.
        f.host.step(frames(0.5f));
        Assert.True(t.isWaitAnimation); // the flag acted once

        t.toExitParameter = true;
        f.host.step(1);
        Assert.True(t.isExitAnimation);
        // Created once the exit animation is already playing, so that it waits for the end of this
        // one.
        var exitEnd = t.createWaitForEndOfUniqueAnimationTask();
        f.host.stepUntil(() => done(exitEnd), frames(2f));
        Assert.False(t.toExitParameter);
        Assert.True(t.spriteRenderer.color.a < 0.05f);
        Assert.Empty(f.problems);
    }
}
