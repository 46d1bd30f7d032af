/*
 * Checks the base classes of the UI: controllers that open and close, components with edges,
 * dialogs and delayed actions, and constructors that build a child from a template. Helper
 * subclasses record hooks or expose protected members, and small make methods build an object in a
 * headless host. Transitions take game time, so a test calls open or close, steps the host for a
 * set time and then looks at the state, the hook log and the events. Time is counted in fixed
 * steps, which makes waits such as 0.1 seconds come out the same on each run.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Content;
using Engine.UI;
using Game.Framework;
using Game.Presentation;

namespace Game.Tests.Presentation;

/// <summary>A controller whose open and close take a wait of their own, writing down every hook.</summary>
public class RecordingController : AbstractUIController
{
    public readonly List<string> log = new();
    /// <summary>
    /// Length of both transitions in game seconds. At zero or below the hooks return no task, so
    /// there is nothing to wait for.
    /// </summary>
    public float seconds = 0.1f;

    protected override void onOpening() { base.onOpening(); log.Add("opening"); }
    /// <summary>
    /// Logs the call before handing back the wait, so the entry is there as soon as the transition
    /// starts, while "opened" follows after the wait.
    /// </summary>
    protected override ITask? onOpen(bool skipAnimation, bool forced) { log.Add($"open({skipAnimation})"); return seconds > 0 ? new WaitTask(seconds) : null; }
    protected override void onOpened() { base.onOpened(); log.Add("opened"); }
    protected override void onClosing() { base.onClosing(); log.Add("closing"); }
    protected override ITask? onClose(bool skipAnimation, bool forced) { log.Add($"close({skipAnimation})"); return seconds > 0 ? new WaitTask(seconds) : null; }
    protected override void onClosed() { base.onClosed(); log.Add("closed"); }
}

/// <summary>A part that opens dialogs through a factory, counting the factory calls.</summary>
public class DialogOpener : AbstractUIComponent
{
    public int made;
    /// <summary>
    /// Wraps the factory so that made counts real calls of it, not attempts to open. A null factory
    /// is passed on as null, so that openDialog meets the null itself.
    /// </summary>
    public bool open(Func<AbstractDialog?>? factory) =>
        openDialog(factory == null ? null : () => { made++; return factory(); });
    public bool hasOpenDialog => isOpeningDialog;
}

public class UIControllerTests
{
    /// <summary>
    /// Hands the host over undisposed; each test takes it into a using variable. After the one step
    /// the controller counts as open, with an empty log, since no transition has run.
    /// </summary>
    static (HeadlessHost host, RecordingController c) make()
    {
        var host = new HeadlessHost(0.02f);
        var go = new GameObject("Controller");
        go.addComponent<CanvasGroup>();
        var c = go.addComponent<RecordingController>();
        host.step(1);
        return (host, c);
    }

    /// <summary>
    /// Follows one full cycle. State changes at the start of the call: opened turns false and
    /// touches are refused before any step, and the object becomes active again inside open. It
    /// turns inactive after the close has finished.
    /// </summary>
    [Fact]
    public void a_close_then_an_open_run_their_hooks_in_order_refusing_touches_for_the_whole_transition()
    {
        var (host, c) = make();
        using var _ = host;
        var events = new List<string>();
        c.actionOnClosing += () => events.Add("closing");
        c.actionOnClosed += () => events.Add("closed");
        c.actionOnOpening += () => events.Add("opening");
        c.actionOnOpened += () => events.Add("opened-1");
        c.actionOnOpened += () => events.Add("opened-2");
        Assert.True(c.opened);

        c.close();
        Assert.False(c.opened);
        Assert.True(c.isInTransition);
        Assert.False(c.canvasGroup.blocksRaycasts);
        host.stepUntil(() => !c.isInTransition, 50);
        Assert.False(c.gameObject.activeSelf);

        c.open();
        Assert.True(c.gameObject.activeSelf);
        Assert.False(c.canvasGroup.blocksRaycasts);
        host.stepUntil(() => !c.isInTransition, 50);
        Assert.True(c.canvasGroup.blocksRaycasts);
        // The log and the events are compared as whole lists, so a missing, doubled or misplaced
        // hook fails. The two actionOnOpened handlers must run in the order in which they were
        // added.
        Assert.Equal(new[] { "closing", "close(False)", "closed", "opening", "open(False)", "opened" }, c.log);
        Assert.Equal(new[] { "closing", "closed", "opening", "opened-1", "opened-2" }, events);
    }

    /// <summary>
    /// Two steps of 0.02 seconds leave the close at 0.04 of its 0.1 seconds when open is called. No
    /// "closed" may appear afterwards, or the late end of the close would switch off the object
    /// just opened.
    /// </summary>
    [Fact]
    public void opening_while_a_close_runs_drops_the_rest_of_the_close()
    {
        var (host, c) = make();
        using var _ = host;
        c.close();
        host.step(2);
        c.open();
        host.stepSeconds(0.5f);
        Assert.Equal(new[] { "closing", "close(False)", "opening", "open(False)", "opened" }, c.log);
        Assert.True(c.gameObject.activeSelf);
        Assert.True(c.opened);
    }

    /// <summary>
    /// The second argument is the force flag. It restarts an open controller's opening, but on a
    /// closed controller a forced close logs nothing.
    /// </summary>
    [Fact]
    public void an_open_controller_reopens_only_when_forced_and_a_closed_one_ignores_even_a_forced_close()
    {
        var (host, c) = make();
        using var _ = host;
        c.open();
        Assert.Empty(c.log);
        c.open(false, true);
        Assert.Equal(new[] { "opening", "open(False)" }, c.log);
        // 0.2 seconds outlast the forced opening of 0.1, so the close that follows doesn't cut
        // into a running transition.
        host.stepSeconds(0.2f);

        c.close(skipAnimation: true);
        Assert.False(c.gameObject.activeSelf);
        c.log.Clear();
        c.close(false, true);
        Assert.Empty(c.log);
    }

    /// <summary>
    /// The hook still returns its wait of 0.1 seconds, but with the animation skipped the wait is
    /// not awaited: "closed" and "opened" are logged without a step of the host.
    /// </summary>
    [Fact]
    public void skipping_the_animation_runs_the_end_hook_before_the_call_returns()
    {
        var (host, c) = make();
        using var _ = host;
        c.close(skipAnimation: true);
        Assert.Equal(new[] { "closing", "close(True)", "closed" }, c.log);
        Assert.False(c.isInTransition);
        c.open(skipAnimation: true);
        Assert.Equal("opened", c.log[^1]);
        Assert.True(c.canvasGroup.blocksRaycasts);
    }

    /// <summary>
    /// The task is updated by hand after each step, as nothing else runs it here. The limit of 100
    /// updates, 2 seconds of game time, turns a task that never ends into a failed assertion
    /// instead of a hang.
    /// </summary>
    [Fact]
    public void the_end_of_transition_task_finishes_once_the_queue_is_empty()
    {
        var (host, c) = make();
        using var _ = host;
        c.close();
        var wait = c.createWaitForEndTransitionTask();
        int updates = 0;
        while (!wait.finished && updates < 100) { host.step(1); wait.update(); updates++; }
        Assert.True(wait.finished);
        Assert.Contains("closed", c.log);
    }
}

public class AnimatorUIControllerTests
{
    /// <summary>
    /// Both clips last 0.2 seconds, don't loop and move nothing, as just their time matters. BLEND
    /// isn't valid JSON; make has to replace it with the blend length before parsing.
    /// </summary>
    const string controllerJson = """
        { "defaultState": "Idle",
          "parameters": [ { "name": "toOpen", "type": "trigger" }, { "name": "toClose", "type": "trigger" } ],
          "states": [ { "name": "Idle" },
                      { "name": "Open", "clip": { "loop": false, "length": 0.2, "curves": [] } },
                      { "name": "Close", "clip": { "loop": false, "length": 0.2, "curves": [] } } ],
          "anyState": [ { "to": "Open", "conditions": [ { "trigger": "toOpen" } ], "duration": BLEND },
                        { "to": "Close", "conditions": [ { "trigger": "toClose" } ], "duration": 0 } ] }
        """;

    static (HeadlessHost host, AnimatorUIController c) make(float blend)
    {
        var host = new HeadlessHost(0.02f);
        var go = new GameObject("Screen");
        go.addComponent<CanvasGroup>();
        var animator = go.addComponent<Animator>();
        // The invariant culture writes a decimal point on any machine; a decimal comma would break
        // the JSON.
        animator.controller = AnimationAssets.parseController(controllerJson.Replace("BLEND", blend.ToString(System.Globalization.CultureInfo.InvariantCulture)), "test", _ => null);
        var c = go.addComponent<AnimatorUIController>();
        host.step(1);
        return (host, c);
    }

    /// <summary>
    /// With no blend, 0.1 seconds is half of the clip and the opening still runs; after 0.3 the
    /// clip has played through. The animation time is a fraction of the clip, so 1 marks its end.
    /// </summary>
    [Fact]
    public void opening_sets_the_trigger_and_ends_when_the_open_state_has_played_once()
    {
        var (host, c) = make(0);
        using var _ = host;
        c.open(false, true);
        Assert.True(c.isInTransition);
        host.stepSeconds(0.1f);
        Assert.True(c.isInTransition);
        Assert.True(c.isCurrentAnimation("Open"));
        host.stepSeconds(0.2f);
        Assert.False(c.isInTransition);
        Assert.True(c.currentAnimationTime >= 1f);

        c.close();
        host.stepSeconds(0.4f);
        Assert.False(c.gameObject.activeSelf);
        Assert.False(c.opened);
    }

    /// <summary>
    /// A blend of 1000 is nowhere near done after one second. The opening waits for the animator to
    /// leave its blend, so the controller stays in transition and touches stay refused, even though
    /// the clip's own 0.2 seconds have long passed.
    /// </summary>
    [Fact]
    public void an_animator_that_never_leaves_its_transition_never_finishes_opening()
    {
        var (host, c) = make(1000);
        using var _ = host;
        c.open(false, true);
        host.stepSeconds(1f);
        Assert.True(c.isInAnimatorTransition);
        Assert.True(c.isInTransition);
        Assert.False(c.canvasGroup.blocksRaycasts);
    }
}

public class UIComponentTests
{
    sealed class Part : AbstractUIComponent { }

    /// <summary>
    /// Both anchors sit on one point, so sizeDelta is the part's real size whatever the canvas
    /// measures, and anchoredPosition is the pivot's distance from the canvas centre.
    /// </summary>
    static Part part(Vector2 size, Vector2 pivot, Vector2 position)
    {
        var canvas = UiBuilder.createCanvas("Canvas");
        var rt = UiBuilder.createRect("Part", canvas.transform);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt.gameObject.addComponent<Part>();
    }

    /// <summary>
    /// An edge lies at the anchored position plus the share of the size on its side of the pivot.
    /// In the first case the top is 60 + 0.5 × 100 = 110 and the left is 10 − 0.5 × 200 = −90. The
    /// coordinate along the edge is the pivot's, not the middle of the edge.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 10, 60, 10, 110, -90, 110)]
    [InlineData(0f, 1f, 0, 100, 0, 100, 0, 200)]
    [InlineData(1f, 0f, 0, 0, 0, 100, -200, 0)]
    public void the_edges_lie_at_the_anchored_position_plus_the_corner_offsets(float px, float py, float x, float y,
        float bottomY, float topY, float leftX, float rightX)
    {
        using var host = new HeadlessHost();
        var p = part(new Vector2(200, 100), new Vector2(px, py), new Vector2(x, y));
        Assert.Equal(new Vector2(x, topY), p.top);
        Assert.Equal(new Vector2(x, bottomY), p.bottom);
        Assert.Equal(new Vector2(leftX, y), p.left);
        Assert.Equal(new Vector2(rightX, y), p.right);
        Assert.Equal(200f, p.width);
        Assert.Equal(100f, p.height);
    }

    /// <summary>
    /// Setting an edge solves the same sum for the position: a top of 500 with half the height
    /// above the pivot gives y = 500 − 50 = 450. The size stays as it is, and the sets build on
    /// each other, each overwriting both coordinates.
    /// </summary>
    [Fact]
    public void setting_an_edge_moves_the_part_there_and_takes_the_other_coordinate_as_it_is()
    {
        using var host = new HeadlessHost();
        var p = part(new Vector2(200, 100), new Vector2(0.5f, 0.5f), Vector2.Zero);
        p.top = new Vector2(30, 500);
        Assert.Equal(new Vector2(30, 450), p.rectTransform.anchoredPosition);
        Assert.Equal(new Vector2(30, 500), p.top);
        p.bottom = new Vector2(-5, 0);
        Assert.Equal(new Vector2(-5, 50), p.rectTransform.anchoredPosition);
        p.left = new Vector2(0, 7);
        Assert.Equal(new Vector2(100, 7), p.rectTransform.anchoredPosition);
        p.right = new Vector2(0, 7);
        Assert.Equal(new Vector2(-100, 7), p.rectTransform.anchoredPosition);
        // Width and height each change their own part of sizeDelta and leave the other.
        p.width = 50;
        Assert.Equal(new Vector2(50, 100), p.rectTransform.sizeDelta);
        p.height = 20;
        Assert.Equal(new Vector2(50, 20), p.rectTransform.sizeDelta);
    }

    /// <summary>
    /// A dialog counts as open until its object is gone, not just until close is called. The second
    /// factory is therefore refused without being run, which made staying at 1 proves.
    /// </summary>
    [Fact]
    public void a_part_opens_one_dialog_at_a_time_and_may_open_the_next_once_it_has_closed()
    {
        using var f = new DialogFixture();
        var opener = new GameObject("Opener").addComponent<DialogOpener>();
        CommonSimpleDialog? first = null;
        Assert.True(opener.open(() => first = f.root.showInformation("1", "first")));
        f.waitOpened(first!);
        first!.close(false);
        Assert.False(opener.open(() => f.root.showInformation("2", "second")));
        Assert.Equal(1, opener.made);
        Assert.True(opener.hasOpenDialog);

        f.host.stepUntil(() => !first.isAlive(), 20);
        Assert.False(opener.hasOpenDialog);
        // A factory that returns null has run, so made rises to 2, but it leaves no dialog and
        // blocks nothing. A null factory isn't counted, so the third dialog brings made to 3.
        Assert.False(opener.open(() => null));
        Assert.False(opener.open(null));
        Assert.False(opener.hasOpenDialog);
        Assert.True(opener.open(() => f.root.showInformation("3", "third")));
        Assert.Equal(3, opener.made);
    }

    /// <summary>
    /// Steps of 0.05 seconds put the first check at 0.15, before the delay of 0.2, and the second
    /// at 0.25, after it. The null action must pass without an exception.
    /// </summary>
    [Fact]
    public void delayed_actions_run_after_their_game_time_and_not_once_the_part_is_gone()
    {
        using var host = new HeadlessHost(0.05f);
        var p = new GameObject("Part").addComponent<DialogOpener>();
        int ran = 0;
        p.delayedAction(() => ran++, 0.2f);
        p.delayedAction(null, 0.1f);
        host.stepSeconds(0.15f);
        Assert.Equal(0, ran);
        host.stepSeconds(0.1f);
        Assert.Equal(1, ran);

        p.delayedAction(() => ran++, 0.1f);
        // Destroyed with an action still pending, the part takes it along: 0.3 seconds exceed the
        // delay of 0.1, yet the count stays at 1.
        p.gameObject.destroy();
        host.stepSeconds(0.3f);
        Assert.Equal(1, ran);
    }

    /// <summary>
    /// Without a scene the two accessors differ: currentUIRoot throws, while tryCurrentUIRoot
    /// returns null for callers that can do without a root.
    /// </summary>
    [Fact]
    public void a_part_without_a_current_scene_has_no_ui_root()
    {
        using var host = new HeadlessHost();
        Assert.Throws<InvalidOperationException>(() => SceneUI.currentUIRoot());
        Assert.Null(SceneUI.tryCurrentUIRoot());
    }
}

public class UIConstructorTests
{
    /// <summary>An owner with a constructor of a plain image child, as a template would give it.</summary>
    public class ConstructorOwner : AbstractUIComponent
    {
        [Serialized] public UIConstructor<Image> _image = new();
    }

    /// <summary>
    /// The owner's template points the constructor at the child object Slot and at the template to
    /// build there. A first construct builds the image, later ones return it until destruct is
    /// called.
    /// </summary>
    [Fact]
    public void construct_builds_the_child_once_and_destruct_lets_it_build_a_new_one()
    {
        using var f = new DialogFixture();
        f.template("Prefabs/Test/Child", """
            { "format": 1, "root": { "name": "Child", "transform": { "type": "RectTransform", "fields": { "anchoredPosition": [5, 6] } },
              "components": [ { "type": "Image" } ] } }
            """);
        f.template("Prefabs/Test/Owner", """
            { "format": 1, "root": { "name": "Owner", "transform": { "type": "RectTransform" },
              "components": [ { "type": "ConstructorOwner", "fields": { "_image": { "_root": { "ref": "Slot" },
                  "_prefab": { "asset": "Prefabs/Test/Child", "as": "Image" } } } } ],
              "children": [ { "name": "Slot", "transform": { "type": "RectTransform" }, "children": [ { "name": "Old" } ] } ] } }
            """);
        var owner = Game.Platform.ResourceManager.instance!.instantiate<ConstructorOwner>("Prefabs/Test/Owner", false)!;
        var slot = owner.transform.find("Slot")!;
        var child = owner._image.construct();
        Assert.NotNull(child);
        Assert.Same(child, owner._image.construct());
        Assert.Same(slot, child!.transform.parent);
        Assert.Equal(new Vector2(5, 6), ((RectTransform)child.transform).anchoredPosition);
        // Slot came with a child named Old, which the constructor clears away. The step comes
        // before the check so that this removal has taken effect.
        f.host.step(1);
        Assert.Equal(new[] { "Child" }, slot.children.Select(c => c.name));

        owner._image.destruct();
        // The reference is cleared at once, so a new child can be built in the same frame. The old
        // object is checked after the next step, when it must be dead and the slot must hold one
        // child.
        Assert.Null(owner._image.child);
        var again = owner._image.construct();
        Assert.NotSame(child, again);
        f.host.step(1);
        Assert.False(child.isAlive());
        Assert.Single(slot.children);
    }

    /// <summary>
    /// An unset constructor returns null from construct, and destruct with nothing built must not
    /// throw.
    /// </summary>
    [Fact]
    public void without_a_root_or_a_template_nothing_is_built()
    {
        using var host = new HeadlessHost();
        Assert.Null(new UIConstructor<Image>().construct());
        new UIConstructor<Image>().destruct();
    }
}

public class UIPartsShowHideTests
{
    /// <summary>
    /// Both calls take effect at once: the object's active state is checked without a step of the
    /// host.
    /// </summary>
    [Fact]
    public void show_and_hide_switch_the_object()
    {
        using var host = new HeadlessHost();
        var parts = new GameObject("Parts").addComponent<UIParts>();
        parts.hide(true);
        Assert.False(parts.gameObject.activeSelf);
        parts.show();
        Assert.True(parts.gameObject.activeSelf);
    }
}
