/*
 * Tests small UI components by running them in a headless host and reading their state after a
 * counted number of steps. Every test creates its host first, builds the component under test,
 * often through a static helper of its class, and lets the host be disposed at the end. Timed
 * tests pick a step that divides the duration evenly, so the values to expect are plain fractions.
 * Where a component needs its fields on waking, its object is kept inactive until they are set.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using Game.MasterData;
using Game.Platform;
using Game.Presentation;

namespace Game.Tests.Presentation;

/// <summary>
/// The area shows the top page of a stack and moves pages by their anchors: X from 0 to 1 is in
/// place, 1 to 2 is one full width to the right. Push and pop change the stack at once; the slide
/// follows over the host's steps unless the skip argument is true.
/// </summary>
public class SwitchingContentTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so the anchor positions can be compared without a
    /// tolerance.
    /// </summary>
    const float dt = 0.125f; // four frames a slide of 0.5 s

    /// <summary>
    /// Returns the area with two pages stretched over it but inactive, so a test can see that the
    /// push is what activates one. The step at the end gives the host one pass over the new objects
    /// before the test acts.
    /// </summary>
    static (SwitchingContent area, CanvasGroup group, RectTransform a, RectTransform b) build(HeadlessHost host)
    {
        var canvas = UiBuilder.createCanvas("c");
        var areaRt = UiBuilder.createRect("area", canvas.transform);
        areaRt.sizeDelta = new Vector2(400, 400);
        var group = areaRt.gameObject.addComponent<CanvasGroup>();
        var area = areaRt.gameObject.addComponent<SwitchingContent>();
        RectTransform page(string name)
        {
            var p = UiBuilder.createRect(name, areaRt);
            p.stretchToParent();
            p.gameObject.setActive(false);
            return p;
        }
        var r = (area, group, page("A"), page("B"));
        host.step();
        return r;
    }

    /// <summary>
    /// Each step is a quarter of the slide, so the left anchor goes 0.75, 0.5, 0.25, 0. Input must
    /// come back in the same step that brings the page to rest, not one later.
    /// </summary>
    [Fact]
    public void a_push_onto_nothing_slides_the_page_in_with_input_off_until_the_step_it_ends()
    {
        using var host = new HeadlessHost(dt);
        var (area, group, a, _) = build(host);
        Assert.True(area.push(a, false));
        // The pushed page is current as soon as push returns, before it has moved.
        Assert.Same(a, area.current);
        var seen = new List<(bool blocks, float left)>();
        for (int i = 0; i < 4; i++) { host.step(); seen.Add((group.blocksRaycasts, a.anchorMin.X)); }
        Assert.Equal(new[] { false, false, false, true }, seen.Select(s => s.blocks));
        Assert.Equal(new[] { 0.75f, 0.5f, 0.25f, 0f }, seen.Select(s => s.left));
        Assert.Equal(1f, a.anchorMax.X);
        Assert.True(a.gameObject.activeSelf);
        Assert.False(area.isInTransition);
    }

    [Fact]
    public void pop_of_the_last_page_slides_it_out_to_the_right_and_leaves_none()
    {
        using var host = new HeadlessHost(dt);
        var (area, _, a, _) = build(host);
        area.push(a, true);
        Assert.True(area.pop(false));
        // The page leaves the stack at once, though it stays to be slid out and is found inactive
        // after the four steps.
        Assert.Null(area.current);
        host.step(4);
        Assert.False(a.gameObject.activeSelf);
        Assert.Equal((1f, 2f), (a.anchorMin.X, a.anchorMax.X));
        Assert.False(area.pop(false));
    }

    /// <summary>
    /// Only the page on top is refused. Pushing a, b and a again gives a count of 3, so one page
    /// can stand in the stack twice, and a removal by page instead of by position would upset the
    /// count.
    /// </summary>
    [Fact]
    public void push_refuses_the_current_page_and_pushes_a_deeper_page_again()
    {
        using var host = new HeadlessHost(dt);
        var (area, _, a, b) = build(host);
        area.push(a, true);
        Assert.False(area.push(a, true));
        Assert.False(area.push(null, true));
        area.push(b, true);
        Assert.True(area.push(a, true));
        Assert.Equal(3, area.count);
        Assert.True(a.gameObject.activeSelf);
        Assert.False(b.gameObject.activeSelf);
    }

    /// <summary>
    /// The pop comes one step into a slide of four, and eight more steps leave time for any slide
    /// back. Both kinds of pop must end alike: a in place, b hidden and input on. A push slide that
    /// was dropped without its ending would leave the raycasts off, and one that ran on would hide
    /// a.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_pop_during_the_push_slide_leaves_the_old_page_on_show(bool skipPop)
    {
        using var host = new HeadlessHost(dt);
        var (area, group, a, b) = build(host);
        area.push(a, true);
        area.push(b, false);
        host.step(1);
        area.pop(skipPop);
        host.step(8);
        Assert.Same(a, area.current);
        Assert.True(a.gameObject.activeSelf);
        Assert.Equal((0f, 1f), (a.anchorMin.X, a.anchorMax.X));
        Assert.False(b.gameObject.activeSelf);
        Assert.True(group.blocksRaycasts);
    }

    /// <summary>
    /// Progress is time over duration, which has no value at 0 / 0. A NaN that reached the anchors
    /// would fail the comparison, as NaN equals neither 0 nor 1.
    /// </summary>
    [Fact]
    public void a_zero_duration_ends_a_slide_in_its_first_step_without_nan()
    {
        using var host = new HeadlessHost(dt);
        var (area, _, a, _) = build(host);
        area.duration = 0;
        area.push(a, false);
        host.step();
        Assert.Equal((0f, 1f), (a.anchorMin.X, a.anchorMax.X));
        Assert.False(area.isInTransition);
    }
}

public class GaugeTests
{
    /// <summary>
    /// Builds a gauge on a filled image and steps once, so that it rests on its starting value.
    /// That value is 1, which the timed tests rely on: a change to 0 shows 0.5 halfway.
    /// </summary>
    static Gauge gauge(HeadlessHost host, bool inverse = false, float duration = 0.1f)
    {
        var canvas = UiBuilder.createCanvas("c");
        var image = UiBuilder.createImage("bar", canvas.transform, Color.white);
        image.type = ImageType.Filled;
        var g = image.gameObject.addComponent<Gauge>();
        g.inverse = inverse;
        g.duration = duration;
        host.step();
        return g;
    }

    /// <summary>
    /// The value is read back with no step in between, so the clamp does not wait for the
    /// animation.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void the_value_is_clamped_to_the_unit_range(float written, float stored)
    {
        using var host = new HeadlessHost();
        var g = gauge(host);
        g.value = written;
        Assert.Equal(stored, g.value);
    }

    /// <summary>
    /// An inverse gauge fills by one minus the shown value. Halfway that is 0.5 in both rows, so
    /// only the end tells them apart: a shown 0 fills 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0f)]
    [InlineData(true, 0.5f, 1f)]
    public void a_jump_eases_over_the_duration(bool inverse, float midFill, float endFill)
    {
        using var host = new HeadlessHost(0.025f);
        var g = gauge(host, inverse);
        g.value = 0f;
        host.step(2); // 0.05 s
        Assert.Equal(0.5f, g.displayedValue, 3);
        Assert.Equal(midFill, g.image!.fillAmount, 3);
        host.step(2);
        // Compared without a tolerance, unlike the halfway values: the gauge has to land on its
        // target, not near it, whatever the rounding of the summed steps.
        Assert.Equal(0f, g.displayedValue);
        Assert.Equal(endFill, g.image.fillAmount);
        Assert.True(g.finished);
    }

    /// <summary>
    /// Writing 0 again at 0.05 s leaves the elapsed time as it is, while writing 1 sets it back to
    /// 0. The new run covers 0.5 to 1 and so shows 0.75 at its half; a run starting from the old
    /// target 0 would show 0.5 there.
    /// </summary>
    [Fact]
    public void the_same_target_restarts_nothing_and_a_change_midway_starts_from_the_shown_value()
    {
        using var host = new HeadlessHost(0.025f);
        var g = gauge(host);
        g.value = 0f;
        host.step(2);
        g.value = 0f;
        Assert.Equal(0.05f, g.elapsedTime, 4);
        g.value = 1f;
        Assert.Equal(0f, g.elapsedTime);
        host.step(2);
        Assert.Equal(0.75f, g.displayedValue, 3); // from 0.5 halfway to 1
    }

    [Fact]
    public void a_zero_duration_shows_the_target_at_once_without_nan()
    {
        using var host = new HeadlessHost();
        var g = gauge(host, duration: 0);
        // With no duration the ratio counts as complete, so the next step shows the whole change.
        Assert.Equal(1f, g.ratio);
        g.value = 0.3f;
        host.step();
        Assert.Equal(0.3f, g.displayedValue);
        Assert.Equal(0.3f, g.image!.fillAmount, 5);
    }
}

public class CategoryTabTests
{
    /// <summary>
    /// Builds a tab prototype and a group that makes its tabs from it. The row is inactive while
    /// the group gets its root and prefab, so the group does not wake without them.
    /// </summary>
    static CategoryTabGroup group(HeadlessHost host, out Sprite on, out Sprite off)
    {
        var tex = new Texture("t", 4, 4);
        on = new Sprite("on", tex);
        off = new Sprite("off", tex);
        var tabGo = new GameObject("Tab", null, prototype: true, transformType: typeof(RectTransform));
        var background = tabGo.addComponent<Image>();
        var nameGo = new GameObject("Name", tabGo.transform, prototype: true, transformType: typeof(RectTransform));
        var nameImage = nameGo.addComponent<Image>();
        var tab = tabGo.addComponent<CategoryTab>();
        tab.root = tabGo.transform;
        tab.background = background;
        tab.nameImage = nameImage;
        tab.selectedSprite = on;
        tab.unselectedSprite = off;
        // The support texture is 8 by 4 and the attack one 4 by 4, so a name image that was not
        // resized to its own sprite can be noticed.
        tab.sprites = new CategoryTab.TabSprites { attack = new Sprite("attack", tex), support = new Sprite("support", new Texture("w", 8, 4)) };

        var canvas = UiBuilder.createCanvas("c");
        var row = UiBuilder.createRect("row", canvas.transform);
        row.gameObject.setActive(false);
        var g = row.gameObject.addComponent<CategoryTabGroup>();
        g.tabRoot = row;
        g.tabPrefab = tab;
        row.gameObject.setActive(true);
        host.step();
        return g;
    }

    /// <summary>
    /// An empty list builds no tab and reports nothing, as there is no first category to select.
    /// The same group can then be set up again with a real list.
    /// </summary>
    [Fact]
    public void setup_builds_the_tabs_in_order_and_reports_the_first()
    {
        using var host = new HeadlessHost();
        var g = group(host, out var on, out var off);
        var reported = new List<ItemCategory>();
        g.actionOnChanged += reported.Add;
        g.setup(new ItemCategory[0]);
        Assert.Empty(g.tabs);
        Assert.Empty(reported);
        g.setup(new[] { ItemCategory.Attack, ItemCategory.Support, ItemCategory.Invalid });
        host.step();
        Assert.Equal(new[] { ItemCategory.Attack }, reported);
        Assert.Equal(new[] { true, false, false }, g.tabs.Select(t => t.selected));
        Assert.Same(on, g.tabs[0].background!.sprite);
        Assert.Same(off, g.tabs[1].background!.sprite);
        Assert.Equal("support", g.tabs[1].nameImage!.sprite!.name);
        Assert.Equal(g.tabs[1].nameImage!.naturalSize, g.tabs[1].nameImage!.rectTransform.sizeDelta);
        Assert.False(g.tabs[2].visible); // Invalid is hidden
        // The hidden tab is built all the same and keeps its place, so the indices of the tabs
        // match those of the categories passed in.
        Assert.Equal(3, g.tabRoot!.children.Count(c => c.gameObject.isAlive()));
    }

    [Fact]
    public void a_tap_plays_decide_and_the_group_unselects_the_others()
    {
        using var host = new HeadlessHost();
        var sounds = new SoundLog();
        var g = group(host, out _, out _);
        var reported = new List<ItemCategory>();
        g.setup(new[] { ItemCategory.Attack, ItemCategory.Support });
        // Added after setup, so that the report of the first category stays out of the list and
        // only the tap is seen.
        g.actionOnChanged += reported.Add;
        g.tabs[1].onClick();
        Assert.Equal(new[] { ResourcePath.SE.Common_Decide }, sounds.played);
        Assert.Equal(new[] { ItemCategory.Support }, reported);
        Assert.Equal(new[] { false, true }, g.tabs.Select(t => t.selected));
        g.setCategory(ItemCategory.Special); // no tab: all unselected, still reported
        Assert.All(g.tabs, t => Assert.False(t.selected));
        Assert.Equal(ItemCategory.Special, reported[^1]);
    }
}

public class CountAndBackButtonTests
{
    /// <summary>
    /// Makes a controller with one state and no transitions, so no transition can use up a trigger
    /// before a test reads it.
    /// </summary>
    static AnimatorController triggers(params string[] names)
    {
        var c = new AnimatorController();
        foreach (var n in names) c.addParameter(n, AnimatorParameterType.Trigger);
        c.addState("Idle");
        return c;
    }

    /// <summary>
    /// The text starts as a dash so that drawing a first 0 can be seen. The calls then go 0, 5, 12:
    /// the repeated 0 is no change, 5 is new but passes true and sets no trigger, and 12 passes
    /// false and sets it.
    /// </summary>
    [Fact]
    public void set_count_draws_the_first_count_changes_the_text_and_triggers_only_on_a_new_number()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("count", null, transformType: typeof(RectTransform));
        go.setActive(false);
        var text = go.addComponent<Text>();
        text.text = "-";
        var animator = go.addComponent<Animator>();
        // The controller takes the trigger's name from the constant while the checks spell it out,
        // so the test also holds the constant to that text.
        animator.controller = triggers(CountText.Trigger_changed);
        var count = go.addComponent<CountText>();
        count.text = text; count.animator = animator;
        go.setActive(true);
        // the first count is drawn even when it is the counter's starting 0; a first draw is no change
        count.setCount(0, false);
        Assert.Equal("0", text.text);
        Assert.False(animator.isTriggerSet("changed"));
        count.setCount(0, false);
        Assert.False(animator.isTriggerSet("changed"));
        count.setCount(5, true);
        Assert.Equal("5", text.text);
        Assert.False(animator.isTriggerSet("changed"));
        count.setCount(12, false);
        Assert.Equal("12", text.text);
        Assert.True(animator.isTriggerSet("changed"));
    }

    /// <summary>
    /// A skipping close sends no trigger and clears none, so toOpen from the earlier open is still
    /// set after it. The later calls each clear the trigger that was pending before setting their
    /// own, so an old one cannot fire after the new one.
    /// </summary>
    [Fact]
    public void close_skipping_after_an_animated_open_only_hides_the_arrow()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("back", null, transformType: typeof(RectTransform));
        go.setActive(false);
        var arrow = go.addComponent<Image>();
        var animator = go.addComponent<Animator>();
        animator.controller = triggers("toOpen", "toClose", "toIdle");
        var back = go.addComponent<BackButton>();
        back.animator = animator; back.sprite = arrow;
        go.setActive(true);
        back.open(false);
        Assert.True(animator.isTriggerSet("toOpen"));
        back.close(true);
        Assert.False(arrow.enabled);
        Assert.True(animator.isTriggerSet("toOpen"));
        Assert.False(animator.isTriggerSet("toClose"));
        back.open(true);
        Assert.True(arrow.enabled);
        Assert.Equal((false, true), (animator.isTriggerSet("toOpen"), animator.isTriggerSet("toIdle")));
        back.close(false);
        // An animated close leaves the arrow drawn; it is the skipping close that disables it.
        Assert.True(arrow.enabled);
        Assert.Equal((false, true), (animator.isTriggerSet("toIdle"), animator.isTriggerSet("toClose")));
    }
}

public class LayoutHelperTests
{
    /// <summary>
    /// The scale is set by the time the object becomes active, with no host step, so the fields
    /// must be filled in while it is inactive. A null aspect leaves the component without a camera.
    /// </summary>
    static ScalerByAspectRatio scaler(HeadlessHost host, float? aspect, Vector2 size, bool dungeon = false)
    {
        Camera? cam = null;
        if (aspect != null)
        {
            cam = new GameObject("cam").addComponent<Camera>();
            cam.orthographicSize = 10;
            cam.aspect = aspect.Value;
        }
        var go = new GameObject("scaled");
        go.setActive(false);
        go.transform.localPosition = new Vector3(3, 7, 1);
        var s = go.addComponent<ScalerByAspectRatio>();
        s.targetCamera = cam; s.size = size; s.isDungeon = dungeon;
        go.setActive(true);
        return s;
    }

    /// <summary>
    /// The scale is the camera aspect over the aspect of the size, 9 / 16: 0.5 gives 8 / 9, and the
    /// limit 2 / 3 gives 32 / 27. Above 1 the dungeon object also moves down by the orthographic
    /// size times the excess, 10 * 5 / 27 or about 1.85. Otherwise its Y becomes 0 in place of the
    /// starting 7, while X is kept.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 32f / 27f, -10f * (32f / 27f - 1f))] // wider than 2/3: treated as 2/3
    [InlineData(2f / 3f, 32f / 27f, -10f * (32f / 27f - 1f))]
    [InlineData(0.5f, 8f / 9f, 0f)]
    [InlineData(0.5625f, 1f, 0f)]
    public void the_scale_follows_the_camera_aspect_up_to_the_limit(float aspect, float scale, float dungeonY)
    {
        using var host = new HeadlessHost();
        var s = scaler(host, aspect, new Vector2(9, 16), dungeon: true);
        Assert.Equal(scale, s.transform.localScale.X, 4);
        Assert.Equal(scale, s.transform.localScale.Z, 4);
        Assert.Equal(dungeonY, s.transform.localPosition.Y, 3);
        Assert.Equal(3f, s.transform.localPosition.X);
    }

    /// <summary>
    /// The second row has a camera but a height of 0, for which width over height has no usable
    /// value, so the scale must stay at one.
    /// </summary>
    [Theory]
    [InlineData(null, 9f, 16f)]
    [InlineData(0.5f, 9f, 0f)]
    public void without_a_camera_or_with_a_zero_height_the_object_is_left_alone(float? aspect, float w, float h)
    {
        using var host = new HeadlessHost();
        var s = scaler(host, aspect, new Vector2(w, h));
        Assert.Equal(Vector3.One, s.transform.localScale);
    }

    /// <summary>
    /// At scale 0.5 the child must measure 200 by 400 to cover 100 by 200. Its anchors span the
    /// parent, so sizeDelta holds only what goes beyond the parent's size: 200 - 100 and 400 - 200.
    /// </summary>
    [Fact]
    public void a_scaled_rectangle_is_fitted_to_cover_its_parent()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var parent = UiBuilder.createRect("parent", canvas.transform);
        parent.sizeDelta = new Vector2(100, 200);
        var child = UiBuilder.createRect("child", parent);
        child.localScale = new Vector3(0.5f, 0.5f, 1);
        var adjuster = child.gameObject.addComponent<ScaledRectTransformAdjuster>();
        adjuster.adjust();
        Assert.Equal(new Vector2(100, 200), child.sizeDelta);
        Assert.Equal(new Vector2(200, 400), child.size);
        child.localScale = new Vector3(0, 1, 1);
        adjuster.adjust(); // a zero scale changes nothing
        Assert.Equal(new Vector2(100, 200), child.sizeDelta);
    }

    [Fact]
    public void color_sync_copies_to_live_targets_and_skips_removed_ones()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var source = UiBuilder.createImage("src", canvas.transform, Color.white);
        var a = UiBuilder.createImage("a", canvas.transform, Color.white);
        var b = UiBuilder.createImage("b", canvas.transform, Color.white);
        var sync = source.gameObject.addComponent<ColorSync>();
        // The list holds a gap and a target that is destroyed before the colour changes. Neither
        // may stop the copy to the live one.
        sync.targets = new Graphic?[] { a, null, b };
        b.gameObject.destroy();
        host.step();
        source.color = new Color(1, 0, 0, 0.5f);
        host.step();
        Assert.Equal(source.color, a.color);
    }

    [Fact]
    public void a_raycast_target_draws_nothing_but_is_hit()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.createCanvas("c");
        var rt = UiBuilder.createRect("catcher", canvas.transform);
        // Anchors and pivot at zero put the rectangle in the canvas corner at the origin, covering
        // 0 to 100 on both axes, so the point (50, 50) falls inside it.
        rt.anchorMin = rt.anchorMax = Vector2.Zero; rt.pivot = Vector2.Zero; rt.sizeDelta = new Vector2(100, 100);
        var target = rt.gameObject.addComponent<RaycastTarget>();
        host.step();
        Assert.Same(target, TouchCaster.hitTest(new Vector2(50, 50)));
        Assert.Empty(target.mesh);
    }
}
