/*
 * Drives shown windows with real X events from RealInput and checks what arrives at widgets, at
 * the host's loop and at the name dialog. The click and close tests run inside inWindow, which
 * builds a runtime, window, host and canvas and tears them down again; the name test starts from
 * the title through WindowFixture. Where a test steps frames itself, a short sleep before each
 * frame gives sent events time to arrive, so every action is followed by a few steps before its
 * result is read.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.RaylibBackend;
using Engine.UI;
using Game.MasterData;
using Game.Town;
using Raylib_cs;

namespace Window.Tests;

/// <summary>
/// Clicks and keys sent through the X server to a mapped window, as a player's hands: the window's own event
/// handling, the backend's pointer and keyboard, the engine's input phase and the widgets.
/// </summary>
[Collection("window")]
public class RealInputWindowTests
{
    /// <summary>
    /// Keeps the three kinds of event in one list, so a test can compare their order as well as
    /// their number. Events of buttons other than 0 are left out.
    /// </summary>
    sealed class TapLog : Component, IPointerPressedHandler, IPointerReleasedHandler, IPointerTappedHandler
    {
        public readonly List<string> log = new();
        public void onPointerPressed(PointerEventData e) { if (e.button == 0) log.Add("pressed"); }
        public void onPointerReleased(PointerEventData e) { if (e.button == 0) log.Add("released"); }
        public void onPointerTapped(PointerEventData e) { if (e.button == 0) log.Add("tapped"); }
    }

    /// <summary>
    /// Records that quitting reached the components, which runtime.hasQuit alone would not show.
    /// </summary>
    sealed class QuitProbe : Component
    {
        public bool quitting;
        protected override void onQuitting() => quitting = true;
    }

    /// <summary>A mapped window over a plain canvas; the body gets the canvas and a step that lets sent events arrive.</summary>
    static void inWindow(string title, Action<Runtime, Canvas, Action<int>> body)
    {
        Desktop.requireDisplay();
        RealInput.requireTool();
        var runtime = new Runtime();
        runtime.makeCurrent();
        // The window must be shown, since the pointer and key events are aimed at it through the X
        // server.
        RaylibWindow.open(title, 667, hidden: false);
        try
        {
            _ = new RaylibHost(runtime);
            var canvas = UiBuilder.createCanvas("canvas");
            void steps(int n)
            {
                // Real and game time are separate here: steps(3) sleeps at least 30 ms but
                // advances the game by 0.15 s.
                for (int i = 0; i < n; i++) { Thread.Sleep(10); runtime.step(0.05f); }
            }
            steps(3);
            RealInput.keysFollowPointer();
            body(runtime, canvas, steps);
        }
        finally
        {
            // Runs after a failed assertion too, so the next test can open its own window and
            // runtime. The runtime quits while the window is still open; where a test closed the
            // window, it has already quit and this is a second call.
            runtime.quit();
            RaylibWindow.close();
            Runtime.clearCurrent();
        }
    }

    static TapLog target(Canvas canvas)
    {
        var img = UiBuilder.createImage("target", canvas.transform, Engine.Color.white);
        ((RectTransform)img.transform).placeTopLeft(new Vector2(100, 300), new Vector2(400, 300));
        // The log sits on the image's own object, so its transform is the RectTransform that
        // RealInput.middleOf needs to find the place to click.
        return img.gameObject.addComponent<TapLog>();
    }

    [Fact]
    public void a_click_shorter_than_a_frame_is_a_press_a_release_and_a_tap_in_that_order()
    {
        inWindow("quick click test", (runtime, canvas, steps) =>
        {
            var log = target(canvas);
            steps(2);
            // The pointer is placed first and given two frames, because zeroLengthClick sends
            // button events only and they land wherever the pointer is.
            RealInput.moveTo(RealInput.middleOf(log));
            steps(2);
            // press and release in one request: both reach the window before its next frame
            RealInput.zeroLengthClick();
            steps(4);
            Assert.Equal(new[] { "pressed", "released", "tapped" }, log.log);
            // two such clicks between two frames are two taps
            log.log.Clear();
            // Down, up, down, up go out in one request; merging them by the button's state at each
            // frame would lose a tap.
            RealInput.zeroLengthClick(times: 2);
            steps(6);
            Assert.Equal(new[] { "pressed", "released", "tapped", "pressed", "released", "tapped" }, log.log);
            // an ordinary held click still works
            log.log.Clear();
            RealInput.press();
            steps(3);
            // Three frames with the button held must add nothing more: the tap comes only with the
            // release.
            Assert.Equal(new[] { "pressed" }, log.log);
            RealInput.release();
            steps(3);
            Assert.Equal(new[] { "pressed", "released", "tapped" }, log.log);
        });
    }

    [Fact]
    public void escape_does_not_close_the_game_and_closing_the_window_quits_through_the_game()
    {
        inWindow("close test", (runtime, canvas, steps) =>
        {
            var probe = new GameObject("probe").addComponent<QuitProbe>();
            var host = new RaylibHost(runtime);
            int frame = 0;
            using (runtime.addSystem(FramePhase.EndOfFrame, "keys", 0, _ =>
            {
                // The pointer goes into the window before the key is sent, since keys follow the
                // pointer.
                if (++frame == 3) { RealInput.moveTo(new Vector2(50, 50)); RealInput.key("Escape"); }
            }))
                host.run(frames: 20);
            // All 20 frames ran, so Escape did not end the loop early.
            Assert.Equal(20, frame);
            Assert.False(Raylib.WindowShouldClose());
        });
        inWindow("close test", (runtime, canvas, steps) =>
        {
            var probe = new GameObject("probe").addComponent<QuitProbe>();
            var host = new RaylibHost(runtime);
            int frame = 0;
            using (runtime.addSystem(FramePhase.EndOfFrame, "close", 0, _ =>
            {
                if (++frame == 3) RealInput.closeWindow("close test");
            }))
                host.run(frames: 200);
            // The close request goes out in frame 3 and the loop has until frame 30 to obey it; a
            // loop that ignored it would reach 200.
            Assert.InRange(frame, 3, 30);
            Assert.True(runtime.hasQuit);
            Assert.True(probe.quitting);
        });
    }

    [Fact]
    public void the_name_is_clicked_into_and_typed_with_backspace_and_enter()
    {
        WindowFixture.runFromTitle("name test", 667, (runtime, title, step) =>
        {
            RealInput.requireTool();
            RealInput.keysFollowPointer();
            void steps(int n) { for (int i = 0; i < n; i++) { Thread.Sleep(10); step(); } }
            // The name is emptied before the title is clicked, so that the click leads to the name
            // dialog.
            DataManager.rawInstance!.playData.name = "";
            RealInput.click(new Vector2(RaylibWindow.width / 2f, RaylibWindow.height * 0.8f)); // the title's tap to start
            NameInputDialog? input = null;
            // Waits at most 200 steps. A dialog that exists but is not yet opened keeps the loop
            // going, so the field is clicked only after opening.
            for (int i = 0; i < 200 && !(input is { opened: true }); i++)
            {
                steps(1);
                input = title.uiRoot!.dialogs.OfType<NameInputDialog>().FirstOrDefault();
            }
            Assert.True(input is { opened: true }, "no name dialog after a click on the title");
            var field = input!.field!;
            Assert.False(field.isFocused);
            RealInput.click(field);
            steps(3);
            Assert.True(field.isFocused, "a click on the name field does not focus it");
            int old = field.text.Length;
            // One BackSpace for each character the field already holds, whatever name it was
            // given.
            RealInput.key(Enumerable.Repeat("BackSpace", old).ToArray());
            steps(3);
            Assert.Equal("", field.text);
            RealInput.type("Akix");
            steps(3);
            RealInput.key("BackSpace");
            steps(2);
            RealInput.type("ra");
            steps(3);
            // "Akix" less its last letter is "Aki", and "ra" completes it.
            Assert.Equal("Akira", field.text);
            RealInput.key("Return");
            steps(3);
            Assert.False(field.isFocused);
            Assert.Equal("Akira", field.text);
        }, shown: true);
    }
}
