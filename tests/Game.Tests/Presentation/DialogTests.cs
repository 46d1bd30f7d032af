/*
 * Exercises the dialogs of the UI root headlessly: how they pop in, refuse or accept a close,
 * answer taps and buttons with sounds, and leave the screen. Each test builds a DialogFixture,
 * creates dialogs through its root, advances frames by hand with the host and reads state between
 * steps, so the number of frames stepped before an assertion is part of the test. Sounds are
 * collected from listen and read with heard, and template or resource complaints gather in
 * problems. The help tests also read the content folder of the checkout, so they need to run from
 * a build below it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.MasterData;
using Game.Platform;
using Game.Presentation;
using SE = Game.Platform.ResourcePath.SE;

namespace Game.Tests.Presentation;

/// <summary>A plain dialog that writes down its hooks and the order of its closing calls.</summary>
public class RecordingDialog : CommonSimpleDialog
{
    /// <summary>
    /// Shared by the hooks below, the template event and the handlers that tests attach, so one
    /// list gives the order across all of them.
    /// </summary>
    public readonly List<string> log = new();
    /// <summary>
    /// While true, onClosing answers false and the close is refused. Tests flip it at run time to
    /// try both outcomes on one dialog.
    /// </summary>
    public bool veto;

    /// <summary>
    /// The base runs first here, while onClosed below logs before calling its base, so "closed" is
    /// written ahead of whatever the base does on closing.
    /// </summary>
    protected override void onOpened() { base.onOpened(); log.Add("opened"); }
    /// <summary>
    /// Logged before the answer is given, so a vetoed attempt still leaves a "closing" entry. No
    /// entry at all means that the close was refused before this hook was asked.
    /// </summary>
    protected override bool onClosing() { log.Add("closing"); return !veto; }
    protected override void onClosed() { log.Add("closed"); base.onClosed(); }

    /// <summary>Bound to the closed event in the fixture template.</summary>
    public void onTemplateEvent() => log.Add("event:" + (SceneUI.tryCurrentUIRoot()!.dialogs.Contains(this) ? "listed" : "unlisted"));
}

/// <summary>A dialog of the base alone, whose template may have no frame.</summary>
public class PlainDialog : AbstractDialog { }

/// <summary>
/// Follows the life of a dialog and its background from the pop-in to destruction, covering forced,
/// refused, tapped and abrupt endings. Most tests wait for the open state first, because a dialog
/// that is still popping in treats closes and taps differently.
/// </summary>
public class DialogOpenCloseTests
{
    /// <summary>
    /// Builds a template whose closed event calls onTemplateEvent on the dialog itself. Extra
    /// fields are appended after a comma only when there are some, which keeps the JSON valid; for
    /// example "\"_closable\": false" would follow the event list as a second field.
    /// </summary>
    static string recording(DialogFixture f, string fields = "") =>
        f.dialog("Recording", "RecordingDialog", "CommonSimpleDialogFrame",
            "\"_eventOnClosed\": [ { \"ref\": \"\", \"as\": \"RecordingDialog\", \"method\": \"onTemplateEvent\" } ]" + (fields.Length > 0 ? ", " + fields : ""));

    [Fact]
    public void a_dialog_pops_in_on_its_background_blocking_touches_until_it_is_open()
    {
        using var f = new DialogFixture();
        var dialog = f.root.showYesNoDialog("Title", "Message");
        Assert.Empty(f.problems);
        Assert.Same(dialog.background, dialog.transform.parent!.gameObject.getComponent<DialogBackground>());
        Assert.Same(f.root.dialogRoot, dialog.background!.transform.parent);
        Assert.Same(dialog, dialog.background.dialog);
        Assert.True(f.root.hasDialogs);
        Assert.Equal("Title", dialog.title!.text);
        Assert.Equal("Message", dialog.message!.text);

        // A single frame lands inside the pop-in, so the values checked next are intermediate
        // ones. A pop-in short enough to end within one frame would fail the range check.
        f.host.step(1);
        float alpha = dialog.canvasGroup.alpha;
        Assert.InRange(alpha, 0.01f, 0.99f);
        // Scale and alpha share one progress value: the scale runs from 0.4 to 1 while alpha runs
        // from 0 to 1. At alpha 0.5 the scale is 0.4 + 0.3 = 0.7.
        Assert.Equal(0.4f + 0.6f * alpha, dialog.transform.localScale.X, 4);
        Assert.Equal(dialog.transform.localScale.X, dialog.transform.localScale.Y);
        Assert.False(dialog.canvasGroup.blocksRaycasts);
        Assert.False(dialog.opened);
        // The upper bound lies just under the final background alpha of 0xA0 / 255, about 0.627,
        // so the check proves that the background is still fading too.
        Assert.InRange(dialog.background.image!.color.a, 0.01f, 0.62f);

        f.host.stepSeconds(0.1f);
        Assert.True(dialog.opened);
        Assert.True(dialog.canvasGroup.blocksRaycasts);
        Assert.Equal(1f, dialog.canvasGroup.alpha);
        Assert.Equal(Vector3.One, dialog.transform.localScale);
        Assert.Equal(0xA0 / 255f, dialog.background.image!.color.a, 3);
    }

    [Fact]
    public void closing_unlists_then_fires_the_template_event_then_the_handlers_in_order_and_destroys_after_them()
    {
        using var f = new DialogFixture();
        var dialog = f.root.createDialog<RecordingDialog>(recording(f));
        var background = dialog.background!;
        dialog.actionOnClosed += () => dialog.log.Add("first:" + (dialog.isAlive() ? "alive" : "gone"));
        dialog.actionOnClosed += () => dialog.log.Add("second");
        f.waitOpened(dialog);

        // The return value says whether the dialog is closing, not whether this call started it.
        // That is why the repeated calls below also answer true, while the log ends up with a
        // single "closing".
        Assert.True(dialog.close(false));
        Assert.True(dialog.closing);
        Assert.False(dialog.canvasGroup.blocksRaycasts);
        Assert.True(background.isClosing);
        Assert.True(dialog.close(false)); // already closing: nothing more
        Assert.True(dialog.close(true));
        f.host.step(1);
        Assert.InRange(dialog.canvasGroup.alpha, 0.01f, 0.99f);
        // The close runs the same line as the pop-in, backwards from 1 towards 0.4. At alpha 0.75
        // the scale is 1 - 0.6 * 0.25 = 0.85.
        Assert.Equal(1f + (0.4f - 1f) * (1f - dialog.canvasGroup.alpha), dialog.transform.localScale.X, 4);

        f.host.stepUntil(() => !dialog.isAlive(), 20);
        // The dialog has left the root's list before the template event runs, and handlers run in
        // the order they were added while the dialog still exists. A handler may therefore read
        // the dialog, but must not expect to find it among the open ones.
        Assert.Equal(new[] { "opened", "closing", "closed", "event:unlisted", "first:alive", "second" }, dialog.log);
        Assert.False(f.root.hasDialogs);
        // The background outlives its dialog by a little, so it gets two more frames before it is
        // checked.
        f.host.step(2);
        Assert.False(background.isAlive());
    }

    [Fact]
    public void a_forced_close_during_the_pop_in_lets_it_finish_then_closes_but_an_unforced_one_is_refused()
    {
        using var f = new DialogFixture();
        var dialog = f.root.createDialog<RecordingDialog>(recording(f));
        f.host.step(1);
        // An unforced close during the pop-in is turned down before onClosing is asked, which the
        // missing "closing" entry shows.
        Assert.False(dialog.close(false));
        Assert.DoesNotContain("closing", dialog.log);
        Assert.False(dialog.closing);

        Assert.True(dialog.close(true));
        f.host.stepUntil(() => !dialog.isAlive(), 30);
        // The forced close asks onClosing at once, hence "closing" comes before "opened". The
        // pop-in then completes and runs its hook, and only after that does the closing part play,
        // so code in onOpened can run on a dialog that is already due to close.
        Assert.Equal(new[] { "closing", "opened", "closed", "event:unlisted" }, dialog.log);
        Assert.True(dialog.opened);
    }

    [Fact]
    public void a_tap_outside_closes_an_open_dialog_with_the_cancel_sound_and_does_nothing_during_the_pop_in()
    {
        using var f = new DialogFixture();
        var dialog = f.root.showInformation("T", "M");
        // One frame leaves the dialog in the middle of its pop-in. Listening starts after it, so
        // sounds made by opening are not counted.
        f.host.step(1);
        f.listen();
        DialogFixture.tapOutside(dialog);
        Assert.False(dialog.closing);
        Assert.Empty(f.heard());

        f.waitOpened(dialog);
        f.listen();
        DialogFixture.tapOutside(dialog);
        Assert.True(dialog.closing);
        Assert.Equal(new[] { SE.Common_Cancel }, f.heard());
    }

    [Fact]
    public void a_tap_pressed_during_the_pop_in_does_not_close_the_dialog_but_the_next_one_does()
    {
        using var f = new DialogFixture();
        // The point is given in canvas units and multiplied by the scale factor to get screen
        // pixels, so it stays outside the dialog whatever the screen size. The pointer is fed in
        // screen pixels.
        var outside = new Vector2(375, 60) * f.root.canvas!.scaleFactor;
        var dialog = f.root.showInformation("T", "M");
        f.host.step(1);
        // the second press of a double click lands while the dialog pops in and lets go once it is open
        Pointer.current.feed(outside, true);
        f.host.step(1);
        Assert.False(dialog.opened);
        // The pointer stays down across the end of the pop-in, so only the release reaches an open
        // dialog. A tap counts here only if its press also came after the opening; otherwise a
        // double click on the button that opened the dialog would dismiss it.
        f.waitOpened(dialog);
        Pointer.current.feed(outside, false);
        f.host.step(1);
        Assert.False(dialog.closing);
        // a whole tap on the open dialog's background closes it
        Pointer.current.feed(outside, true);
        f.host.step(1);
        Pointer.current.feed(outside, false);
        f.host.step(1);
        Assert.True(dialog.closing);
    }

    /// <summary>
    /// Creates a dialog from inside the frame loop, either directly in onFrame or in a routine
    /// started there, because creation at those moments decides whether the new dialog could be
    /// drawn before its first animation step.
    /// </summary>
    sealed class DialogMaker : Component
    {
        public Func<AbstractDialog>? make;
        public AbstractDialog? made;
        public bool byRoutine;
        protected override void onFrame()
        {
            if (make == null || made != null) return;
            // The delegate is taken and cleared before it is called, so it runs once even though
            // onFrame comes round every frame.
            var m = make;
            make = null;
            if (!byRoutine) { made = m(); return; }
            startRoutine(run());
            System.Collections.IEnumerator run() { made = m(); yield break; }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_dialog_made_during_a_frame_or_a_routine_is_hidden_when_that_frame_is_drawn(bool byRoutine)
    {
        using var f = new DialogFixture();
        var maker = new GameObject("maker").addComponent<DialogMaker>();
        maker.byRoutine = byRoutine;
        f.host.step(1);
        // One entry per frame in which the dialog is alive, taken when meshes are built, so it
        // holds what is drawn rather than what a later update leaves behind.
        var drawn = new List<(float alpha, float scale, float background)>();
        using var probe = f.runtime.addSystem(FramePhase.Mesh, "probe", int.MaxValue, _ =>
        {
            // The background's visible alpha is its colour alpha times the alpha of the canvas
            // groups above it. Either factor may hide it, so reading the colour alone could miss a
            // background that is hidden by its group.
            if (maker.made is { } d && d.isAlive())
                drawn.Add((d.canvasGroup.alpha, d.transform.localScale.X, d.background!.image!.color.a * CanvasGroup.alphaOf(d.background.transform)));
        });
        maker.make = () => f.root.showInformation("T", "M");
        f.host.step(1);
        Assert.NotNull(maker.made);
        // The first drawn frame must show nothing: alpha 0, the hidden scale and an invisible
        // background. Any other value would be a one-frame flash of the finished dialog before the
        // pop-in begins.
        Assert.Equal((0f, AbstractDialog.hiddenScale, 0f), drawn[0]);
        f.waitOpened(maker.made!);
        f.host.step(1);
        // The product is rounded to the nearest 255th before the exact tuple comparison, so a
        // small float error does not matter: about 0.6275 * 255 rounds to 160, which is 0xA0.
        Assert.Equal((1f, 1f, 0xA0 / 255f), (drawn[^1].alpha, drawn[^1].scale, MathF.Round(drawn[^1].background * 255f) / 255f));
    }

    [Fact]
    public void without_outside_taps_a_tap_on_the_background_does_nothing_and_is_silent()
    {
        using var f = new DialogFixture();
        // Switched off in the template, so the setting has to be read from the template's fields;
        // no code sets it afterwards.
        var dialog = f.root.createDialog<CommonSimpleDialog>(f.dialog("Inside", "CommonSimpleDialog", "CommonSimpleDialogFrame", "\"_enableClickOnExternal\": false"));
        f.waitOpened(dialog);
        f.listen();
        DialogFixture.tapOutside(dialog);
        Assert.False(dialog.closing);
        Assert.False(dialog.background!.isClosing);
        Assert.Empty(f.heard());
    }

    [Fact]
    public void a_dialog_that_is_not_closable_shows_a_disabled_close_button_and_refuses_all_but_a_forced_close()
    {
        using var f = new DialogFixture();
        var dialog = f.root.createDialog<CommonSimpleDialog>(f.dialog("Fixed", "CommonSimpleDialog", "CommonSimpleDialogFrame", "\"_closable\": false"));
        f.waitOpened(dialog);
        // Not being closable disables the button but does not hide it. Visibility belongs to
        // useCloseButton alone.
        var closeButton = dialog.frame!.closeButton;
        Assert.True(closeButton.gameObject.activeSelf);
        Assert.False(closeButton.interactable);

        f.listen();
        DialogFixture.tapOutside(dialog);
        Assert.Equal(new[] { SE.Common_Unavailable }, f.heard());
        dialog.onClickClose();
        // Reading the sounds also empties the record, so this single entry is a second refusal
        // sound, made by onClickClose and not left over from the tap.
        Assert.Equal(new[] { SE.Common_Unavailable }, f.heard());
        Assert.False(dialog.close(false));
        Assert.False(dialog.closing);

        // Forcing passes over closable, so the owner of a fixed dialog can still take it away by
        // code.
        Assert.True(dialog.close(true));
        f.host.stepUntil(() => !dialog.isAlive(), 20);
        Assert.False(f.root.hasDialogs);
    }

    [Fact]
    public void a_veto_keeps_the_dialog_open_and_the_close_button_answers_with_the_refusal_sound()
    {
        using var f = new DialogFixture();
        var dialog = f.root.createDialog<RecordingDialog>(recording(f));
        dialog.veto = true;
        f.waitOpened(dialog);
        f.listen();
        // The press goes through the button's own event, so the template wiring from the button to
        // the dialog is covered as well as the handler.
        dialog.frame!.closeButton.onClick.invoke();
        Assert.Equal(new[] { SE.Common_Unavailable }, f.heard());
        Assert.False(dialog.closing);
        // A refused close must not leave the dialog half closed: touches are still accepted, so
        // the user can try again.
        Assert.True(dialog.canvasGroup.blocksRaycasts);

        dialog.veto = false;
        dialog.frame!.closeButton.onClick.invoke();
        Assert.Equal(new[] { SE.Common_Cancel }, f.heard());
        Assert.True(dialog.closing);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void the_close_button_is_shown_as_the_template_says_and_follows_closable(bool useCloseButton, bool shown)
    {
        using var f = new DialogFixture();
        var dialog = f.root.createDialog<CommonSimpleDialog>(f.dialog("Buttons", "CommonSimpleDialog", "CommonSimpleDialogFrame",
            $"\"_useCloseButton\": {(useCloseButton ? "true" : "false")}"));
        var closeButton = dialog.frame!.closeButton;
        Assert.Equal(shown, closeButton.gameObject.activeSelf);
        // Both properties are changed after creation, and the button has to follow at once, with
        // no frame stepped in between.
        dialog.closable = false;
        Assert.False(closeButton.interactable);
        dialog.closable = true;
        Assert.True(closeButton.interactable);
        dialog.useCloseButton = !useCloseButton;
        Assert.Equal(!shown, closeButton.gameObject.activeSelf);
    }

    [Fact]
    public void close_all_empties_the_list_at_once_while_the_dialogs_play_their_close()
    {
        using var f = new DialogFixture();
        var first = f.root.showInformation("1", "first");
        f.waitOpened(first);
        var second = f.root.showYesNoDialog("2", "second");
        // The list keeps opening order. The second background is a later sibling than the first,
        // which puts the newer dialog in front of the older one and its background.
        Assert.Equal(new AbstractDialog[] { first, second }, f.root.dialogs);
        Assert.True(second.background!.transform.siblingIndex > first.background!.transform.siblingIndex);

        f.root.closeAllDialogs();
        // The list is already empty although both objects live on through their animation. Code
        // that asks hasDialogs right after closing all of them gets false and can go on without
        // waiting.
        Assert.False(f.root.hasDialogs);
        Assert.True(first.closing && second.closing);
        f.host.step(1);
        Assert.True(first.isAlive() && second.isAlive());
        f.host.stepSeconds(0.3f);
        Assert.False(first.isAlive() || second.isAlive());
        // Each dialog is a child of its background, so an empty dialog root shows that the
        // backgrounds went along with the dialogs.
        Assert.Empty(f.root.dialogRoot!.children);
    }

    [Fact]
    public void a_dialog_destroyed_without_closing_no_longer_counts_and_its_background_goes_too()
    {
        using var f = new DialogFixture();
        var dialog = f.root.showInformation("T", "M");
        var background = dialog.background!;
        f.waitOpened(dialog);
        // Destroying the object skips close and its animation altogether. The list must still drop
        // it immediately, or hasDialogs would stay true for a dialog that no longer exists; the
        // background then gets 0.3 seconds to go.
        dialog.gameObject.destroyNow();
        Assert.False(f.root.hasDialogs);
        Assert.Empty(f.root.dialogs);
        f.host.stepSeconds(0.3f);
        Assert.False(background.isAlive());
    }

    [Fact]
    public void a_tap_on_a_dialog_stays_with_it_and_never_reaches_the_background()
    {
        using var f = new DialogFixture();
        var dialog = f.root.showInformation("T", "M");
        f.waitOpened(dialog);
        f.host.step(1);
        // The hit is the topmost graphic at that point, which may be a child of the dialog. The
        // tap handler is then looked up through its parents, and the search must end at the dialog
        // before it gets to the background that holds it.
        var inside = TouchCaster.hitTest(new Vector2(375, 667) * f.root.canvas!.scaleFactor);
        Assert.NotNull(inside);
        Assert.True(inside!.transform.isChildOf(dialog.transform), $"hit {inside.name} under {inside.transform.parent?.name}, screen {Screen.width}x{Screen.height}");
        Assert.Same(dialog.gameObject, Dispatch.findHandler<IPointerTappedHandler>(inside.gameObject));
        var e = new PointerEventData(EventSystem.current);
        dialog.onPointerTapped(e);
        // Marking the event as used is how the dialog claims the tap as its own.
        Assert.True(e.used);

        var outside = TouchCaster.hitTest(new Vector2(375, 60) * f.root.canvas.scaleFactor);
        Assert.Same(dialog.background!.gameObject, Dispatch.findHandler<IPointerTappedHandler>(outside!.gameObject));
    }

    [Fact]
    public void a_background_without_a_fade_time_reaches_its_end_state_at_once()
    {
        using var f = new DialogFixture();
        // With a duration of 0 there is no time to divide by, so progress has to jump straight to
        // the end. The colour's alpha of 0x80, about 0.502, is the shown state that the fade would
        // otherwise approach.
        f.template("Prefabs/Test/InstantBackground", """
            { "format": 1, "root": { "name": "InstantBackground",
              "transform": { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
              "components": [ { "type": "Image", "fields": { "color": "#00000080" } },
                              { "type": "DialogBackground", "fields": { "_background": { "ref": "", "as": "Image" }, "_duration": 0 } } ] } }
            """);
        var background = ResourceManager.instance!.instantiate<DialogBackground>("Prefabs/Test/InstantBackground", false)!;
        background.transform.setParent(f.root.dialogRoot, keepWorld: false);
        f.host.step(1);
        Assert.Equal(0x80 / 255f, background.image!.color.a, 3);
        background.close();
        // The first frame after close brings the alpha to 0 and marks the background closed; the
        // object itself goes one frame later.
        f.host.step(1);
        Assert.Equal(0f, background.image.color.a);
        Assert.True(background.isClosed);
        f.host.step(1);
        Assert.False(background.isAlive());
    }

    [Fact]
    public void a_dialog_without_a_frame_opens_and_closes_by_an_outside_tap()
    {
        using var f = new DialogFixture();
        // Only a CanvasGroup, an Image and the dialog component: there is no frame, so there is no
        // title, message or close button to rely on.
        f.template("Prefabs/Test/Frameless", """
            { "format": 1, "root": { "name": "Frameless",
              "transform": { "type": "RectTransform", "fields": { "sizeDelta": [300, 200] } },
              "components": [ { "type": "CanvasGroup" }, { "type": "Image" }, { "type": "PlainDialog" } ] } }
            """);
        var dialog = f.root.createDialog<PlainDialog>("Prefabs/Test/Frameless");
        Assert.Null(dialog.frame);
        // Has to be harmless with no frame, since there is no close button to hide.
        dialog.useCloseButton = false;
        f.waitOpened(dialog);
        DialogFixture.tapOutside(dialog);
        f.host.stepUntil(() => !dialog.isAlive(), 20);
        Assert.False(f.root.hasDialogs);
        Assert.Empty(f.problems);
    }

    [Fact]
    public void a_missing_dialog_template_fails_naming_its_path()
    {
        using var f = new DialogFixture();
        // Creation throws instead of returning null, and the failed attempt must leave nothing in
        // the list, or hasDialogs would stay true with no dialog to close.
        var e = Assert.Throws<InvalidOperationException>(() => f.root.createDialog<CommonSimpleDialog>("Prefabs/Test/Nothing"));
        Assert.Contains("Prefabs/Test/Nothing", e.Message);
        Assert.False(f.root.hasDialogs);
    }
}

/// <summary>
/// Covers the answer buttons of the common dialogs: a press counts only on an open dialog, plays
/// its sound, asks the attached handlers and closes if their answer is true. The close after an
/// answer is an ordinary unforced one, so closable still applies.
/// </summary>
public class CommonDialogTests
{
    [Fact]
    public void ok_during_the_pop_in_is_ignored_and_after_it_plays_the_decide_sound_and_closes_once()
    {
        using var f = new DialogFixture();
        var dialog = f.root.showInformation("T", "M");
        int asked = 0;
        dialog.actionOnOk += () => { asked++; return true; };
        f.host.step(1);
        f.listen();
        // Pressed one frame into the pop-in. Neither the sound nor the handler may happen, since a
        // handler that ran here could act on an answer while the dialog stays open.
        dialog.button!.onClick.invoke();
        Assert.Empty(f.heard());
        Assert.Equal(0, asked);
        Assert.False(dialog.closing);

        f.waitOpened(dialog);
        f.listen();
        dialog.button!.onClick.invoke();
        Assert.True(dialog.closing);
        dialog.button!.onClick.invoke(); // closing: ignored
        // Two presses after opening give one call and one sound, so a fast double press cannot
        // carry out the answer twice.
        Assert.Equal(1, asked);
        Assert.Equal(new[] { SE.Common_Decide }, f.heard());
    }

    /// <summary>
    /// The handlers form a multicast delegate, which calls each one and returns the last result.
    /// With false then true the dialog closes; with true then false it stays open. A handler that
    /// wants to keep the dialog open must therefore be added last.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    public void every_handler_runs_and_the_last_answer_decides_whether_ok_closes(bool first, bool second, bool closes)
    {
        using var f = new DialogFixture();
        var dialog = f.root.showInformation("T", "M");
        var ran = new List<int>();
        dialog.actionOnOk += () => { ran.Add(1); return first; };
        dialog.actionOnOk += () => { ran.Add(2); return second; };
        f.waitOpened(dialog);
        dialog.onClickOK();
        Assert.Equal(new[] { 1, 2 }, ran);
        Assert.Equal(closes, dialog.closing);
    }

    [Theory]
    [InlineData(true, SE.Common_Decide)]
    [InlineData(false, SE.Common_Cancel)]
    public void yes_and_no_play_their_own_sounds_and_close_when_their_handlers_agree(bool yes, SE sound)
    {
        // Both handlers are attached in either case, so the recorded answer also proves that a
        // button does not call the other one's handler.
        using var f = new DialogFixture();
        var dialog = f.root.showYesNoDialog("質問", "よろしいですか？");
        string? answered = null;
        dialog.actionOnYes += () => { answered = "yes"; return true; };
        dialog.actionOnNo += () => { answered = "no"; return true; };
        f.waitOpened(dialog);
        f.listen();
        (yes ? dialog.positiveButton : dialog.negativeButton)!.onClick.invoke();
        Assert.Equal(new[] { sound }, f.heard());
        Assert.Equal(yes ? "yes" : "no", answered);
        Assert.True(dialog.closing);
    }

    [Fact]
    public void a_dialog_class_may_change_the_sound_of_a_button()
    {
        using var f = new DialogFixture();
        var dialog = f.root.showYesNoDialog("T", "M");
        // The sound is a setting of the dialog, read when the button is pressed, so it may be
        // changed after creation. The handler answers false to show that the sound plays even when
        // nothing closes.
        dialog.noSE = SE.Common_Unavailable;
        dialog.actionOnNo += () => false;
        f.waitOpened(dialog);
        f.listen();
        dialog.onClickNo();
        Assert.Equal(new[] { SE.Common_Unavailable }, f.heard());
        Assert.False(dialog.closing);
    }

    [Fact]
    public void a_refused_close_after_a_press_leaves_the_dialog_open_without_a_second_sound()
    {
        using var f = new DialogFixture();
        var dialog = f.root.createDialog<CommonSimpleDialog>(f.dialog("FixedOk", "CommonSimpleDialog", "CommonSimpleDialogFrame", "\"_closable\": false"));
        f.waitOpened(dialog);
        f.listen();
        // The handler side agrees but the dialog is not closable, so the close is refused. The
        // press has already played its sound, and adding the refusal sound that the close button
        // uses would give two for one press.
        dialog.onClickOK();
        Assert.Equal(new[] { SE.Common_Decide }, f.heard());
        Assert.False(dialog.closing);
    }

    [Fact]
    public void the_button_labels_come_from_the_locale_texts()
    {
        using var f = new DialogFixture();
        // The texts are set before the dialog is created, and a frame is stepped before the labels
        // are read, so the labels have had their chance to fill in.
        LocaleData.current.set("Commons", new LocaleMasterData { key = "ui_yes", text = "はい" });
        LocaleData.current.set("Commons", new LocaleMasterData { key = "ui_no", text = "いいえ" });
        var dialog = f.root.showYesNoDialog("T", "M");
        f.host.step(1);
        Assert.Equal("はい", dialog.positiveButton!.getComponentInChildren<Text>()!.text);
        Assert.Equal("いいえ", dialog.negativeButton!.getComponentInChildren<Text>()!.text);
    }
}

/// <summary>
/// Checks the help dialog with a made-up entry and then with the help table and pictures in the
/// content folder, read in three languages. The picture of an entry is optional throughout: without
/// one the page still shows its text.
/// </summary>
public class HelpDialogTests
{
    /// <summary>
    /// The text is the same for every argument, which is why a test can compare a shown description
    /// with entry(false).text whatever overflow it used.
    /// </summary>
    static HelpMasterData entry(bool overflow, string sprite = "") =>
        new() { key = "help", title = "ヘルプ", text = "説明の文章です。とても長い一行の文章がここに続いていきます。", sprite = sprite, overflow = overflow };

    /// <summary>
    /// Creation and setup are separate calls: the dialog exists without an entry until setup gives
    /// it one.
    /// </summary>
    static HelpDialog open(DialogFixture f, HelpMasterData data)
    {
        var dialog = f.root.createDialog<HelpDialog>(ResourcePath.Dialog.HelpDialog);
        dialog.setup(data);
        return dialog;
    }

    /// <summary>
    /// Without overflow the text wraps at a preferred width of 600 and scrolls only up and down.
    /// With it the lines stay whole, the width hint becomes -1 and sideways scrolling is turned on.
    /// Vertical scrolling stays on in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, HorizontalWrapMode.Wrap, false, 600f)]
    [InlineData(true, HorizontalWrapMode.Overflow, true, -1f)]
    public void overflow_keeps_lines_whole_and_lets_the_text_scroll_sideways(bool overflow, HorizontalWrapMode mode, bool horizontal, float preferredWidth)
    {
        using var f = new DialogFixture();
        var dialog = open(f, entry(overflow));
        Assert.Empty(f.problems);
        Assert.Equal(mode, dialog.description!.horizontalOverflow);
        Assert.Equal(horizontal, dialog.scrollview!.horizontal);
        Assert.True(dialog.scrollview.vertical);
        Assert.Equal(preferredWidth, dialog.description.getComponent<LayoutHint>()!.preferredWidth);
        Assert.Equal("ヘルプ", dialog.title!.text);
        Assert.Equal(entry(false).text, dialog.description.text);
        Assert.Same(dialog.data, dialog.data);
    }

    /// <summary>
    /// An empty name and a name that finds no picture must end alike, with the image object
    /// switched off and no sprite left on it, so the page has no blank rectangle.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("help_missing_screenshot")]
    public void an_entry_without_a_screenshot_or_with_a_missing_one_hides_the_image(string sprite)
    {
        using var f = new DialogFixture();
        var dialog = open(f, entry(false, sprite));
        Assert.False(dialog.screenshot!.gameObject.activeSelf);
        Assert.Null(dialog.screenshot.sprite);
    }

    static string repoRoot()
    {
        // Climbs from the folder of the test binaries until one contains Game.slnx, so it does not
        // depend on the working directory or build configuration. Outside a checkout the loop runs
        // out of parents and the method throws.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Game.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("no checkout above " + AppContext.BaseDirectory);
    }

    /// <summary>The shipped help table as the game reads it.</summary>
    static List<HelpMasterData> shippedPages()
    {
        var rows = new List<HelpMasterData>();
        var reader = new MasterDataReader(new FileTextAssetSource(Path.Combine(repoRoot(), "content")), () => 0);
        // Loading is a stepwise routine; runToEnd drives it to completion here, so the rows are
        // all collected before the list is returned.
        MasterDataReader.runToEnd(reader.loadFromCsv<HelpMasterData, HelpMasterData.Indexes>(ResourcePath.MasterData.HelpData, rows.Add));
        return rows;
    }

    [Theory]
    [InlineData(SystemLanguage.Japanese, "ja")]
    [InlineData(SystemLanguage.ChineseSimplified, "zh-hans")]
    [InlineData(SystemLanguage.ChineseTraditional, "zh-hant")]
    public void every_shipped_help_page_shows_its_picture_from_the_running_languages_archive(SystemLanguage language, string variant)
    {
        // The language is chosen in the callback handed to the fixture, and the next line confirms
        // that the archive variant followed it before any picture is opened.
        using var f = new DialogFixture(_ => I18N.configure(new MemoryPreferenceStore(), () => language));
        Assert.Equal("locale." + variant, ResourcePath.Archive.localeVariant);
        // the terms are a text of their own; every other page of the help list has a picture
        var pages = shippedPages().Where(p => p.key != "terms_of_service").ToList();
        // Guards the loop below: if the table failed to load or lost its rows, an empty list would
        // pass every check without looking at a page.
        Assert.True(pages.Count >= 19, $"only {pages.Count} help pages");
        var sources = Path.Combine(repoRoot(), "content", "helpshots", "archives", "locale." + variant);
        foreach (var page in pages)
        {
            Assert.False(string.IsNullOrEmpty(page.sprite), $"{page.key} names no picture");
            var dialog = open(f, page);
            Assert.True(dialog.screenshot!.gameObject.activeSelf && dialog.screenshot.sprite != null, $"{page.key} shows no picture in {variant}: {string.Join("; ", f.problems)} | {string.Join(",", Game.Platform.Archives.ArchiveManager.LoadedArchives.Keys.Concat(Game.Platform.Archives.ArchiveManager.DownloadingErrors.Select(e => e.Key + "=" + e.Value)))}");
            // the picture is the one taken in this language (each language's screens differ in their texts)
            var (w, h, rgba) = PngCodec.decode(File.ReadAllBytes(Path.Combine(sources, page.sprite)));
            var shown = dialog.screenshot.sprite!.texture;
            Assert.Equal((w, h), (shown.width, shown.height));
            Assert.True(rgba.AsSpan().SequenceEqual(shown.pixels), $"{page.key} shows another picture than locale.{variant}'s");
            // The close is forced because the page may still be popping in, when an ordinary close
            // is refused. Ten frames then pass before the next page opens.
            dialog.close(true);
            f.host.step(10);
        }
        Assert.Empty(f.problems);
    }

    [Fact]
    public void a_build_packed_without_the_language_archives_shows_the_pages_without_a_picture()
    {
        // the shipped archives packed again without the help pictures
        var packaged = Directory.CreateTempSubdirectory("no-locale-");
        try
        {
            var content = Path.Combine(repoRoot(), "content");
            // Packs the two ordinary archive folders into a temporary place and leaves out
            // helpshots, where the language pictures live.
            Engine.Content.ArchivePacker.pack(new[] { Path.Combine(content, "archives"), Path.Combine(content, "generated", "archives") },
                Path.Combine(packaged.FullName, "Archives"), Game.Platform.Archives.Utility.GetPlatformName());
            // Declared inside the try, so the fixture is disposed before the finally block deletes
            // the folder it reads from.
            using var f = new DialogFixture(packagedData: packaged.FullName);
            // A page that names a picture is needed; one without a name would hide its image
            // anyway and prove nothing about the missing archive.
            var page = shippedPages().First(p => p.sprite.Length > 0);
            var dialog = open(f, page);
            f.host.step(5);
            Assert.False(dialog.screenshot!.gameObject.activeSelf);
            Assert.Equal(page.text, dialog.description!.text);
            // the picture is optional: its missing archive is neither an error nor a warning
            Assert.Empty(Game.Platform.Archives.ArchiveManager.DownloadingErrors);
            Assert.Empty(f.problems);
        }
        finally { packaged.Delete(true); }
    }

    [Fact]
    public void the_languages_pictures_differ_where_the_screens_show_text()
    {
        byte[] picture(string variant, string key) =>
            PngCodec.decode(File.ReadAllBytes(Path.Combine(repoRoot(), "content", "helpshots", "archives", "locale." + variant, "Help", key + ".png"))).rgba;
        // Compares Japanese with simplified Chinese and simplified with traditional Chinese. If
        // two languages shared the same pictures, the byte comparison in the archive test could
        // not tell them apart.
        foreach (var key in new[] { "help_fight", "help_office", "help_escape" })
        {
            var ja = picture("ja", key);
            Assert.False(ja.AsSpan().SequenceEqual(picture("zh-hans", key)), key);
            Assert.False(picture("zh-hans", key).AsSpan().SequenceEqual(picture("zh-hant", key)), key);
        }
    }

    [Fact]
    public void an_entry_is_required()
    {
        using var f = new DialogFixture();
        var dialog = f.root.createDialog<HelpDialog>(ResourcePath.Dialog.HelpDialog);
        Assert.Throws<ArgumentNullException>(() => dialog.setup((HelpMasterData)null!));
    }

    [Fact]
    public void a_help_cell_shows_the_entry_title()
    {
        using var f = new DialogFixture();
        var go = new GameObject("Cell");
        var text = go.addComponent<Text>();
        var cell = go.addComponent<HelpCell>();
        // The private field is filled by reflection in place of a template. The name is a string,
        // so renaming _titleText in HelpCell breaks this test at run time and not at compile time.
        typeof(HelpCell).GetField("_titleText", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(cell, text);
        cell.setup(entry(false));
        Assert.Equal("ヘルプ", text.text);
        Assert.Equal("help", cell.data!.key);
    }
}
