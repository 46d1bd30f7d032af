/*
 * Draws dialogs over a plain coloured fixture scene in a real window and checks them by object
 * state and by screenshot pixels. The local run helper loads the scene, waits for its transition
 * and hands the test body the runtime and a step action. Time moves only through that action, so
 * the number of steps before a capture decides which moment of the pop-in is pictured. Sample
 * positions come from a 750 x 1334 layout and are scaled to the size of the picture.
 */
using Engine;
using Engine.UI;
using Game.MasterData;
using Game.Presentation;

namespace Window.Tests;

[Collection("window")]
public class DialogWindowTests
{
    // the fixture scene's screen colour, and the dim of the shipped dialog background
    static readonly (int r, int g, int b) screen = (0x4A, 0x8A, 0x5A);
    /// <summary>
    /// About 0.63, so the finished dim leaves some 37 % of the scene's colour: green 138 falls to
    /// about 51.
    /// </summary>
    const float dim = 0xA0 / 255f;

    static void run(Action<Runtime, Action> body)
    {
        WindowFixture.run("dialog test", (runtime, _) =>
        {
            runtime.loadScene("DialogFixture");
            void step() => runtime.step(0.02f);
            var manager = GameSceneManager.instance!;
            // Two steps are taken before the transition flag is believed, so a flag not yet raised
            // is not mistaken for a finished transition. The wait is limited to 200 steps, 4 s of
            // game time.
            for (int i = 0; i < 200 && (i < 2 || manager.isInSceneTransition); i++) step();
            body(runtime, step);
        });
    }

    static string capture(Action step, string name) =>
        WindowFixture.capture(step, Path.Combine(WindowFixture.shotsFolder("dialog-window-tests"), name));

    [Fact]
    public void mid_pop_in_the_dialog_is_small_and_translucent_over_a_half_dimmed_scene()
    {
        run((runtime, step) =>
        {
            var root = runtime.findFirstActive<FixtureScene>()!.uiRoot!;
            var dialog = root.showInformation("お知らせ", "ダイアログのテストです。");
            // Two steps of 0.02 s leave the pop-in under way. More steps here would let it finish
            // and break the checks on alpha and opened.
            step();
            step();
            var png = capture(step, "pop-in.png");
            float backgroundAlpha = dialog.background!.image!.color.a; // as drawn in the captured frame
            var px = Desktop.readPng(png, out int w, out int h);
            Assert.InRange(dialog.canvasGroup.alpha, 0.3f, 0.8f);
            Assert.False(dialog.opened);

            // above the dialog the scene shows through the half-faded dim
            var top = px(w / 2, h / 10);
            // Black at alpha a leaves 1 - a of the colour beneath. With a = 0.3, green 138 becomes
            // 96 and readings from 84 to 108 pass. Using the alpha just read spares the test from
            // knowing the exact fade curve.
            float expected = 1f - backgroundAlpha;
            Assert.InRange(backgroundAlpha, 0.15f, 0.5f);
            Assert.InRange(top.g, (int)(screen.g * expected) - 12, (int)(screen.g * expected) + 12);
            // Green must lie between about 61 and 128, which rules out both the undimmed scene and
            // the finished dim.
            Assert.True(top.g < screen.g - 10 && top.g > screen.g * (1 - dim) + 10, $"half dimmed: {top}");

            // the pop-in scale keeps the frame well inside its final size: its final left edge is still scene
            float finalHalfWidth = 310f / 750f * w;
            // The dialog is 620 wide in the layout, hence the half width of 310. In a picture 375
            // wide that is 155 pixels, so the sample is at x = 38, just inside the final left
            // edge.
            var edge = px((int)(w / 2 - finalHalfWidth + 6), (int)(h * 0.6f)); // below the stripe
            Assert.True(Math.Abs(edge.g - top.g) <= 6 && Math.Abs(edge.r - top.r) <= 6, $"outside the shrunken frame: {edge} vs {top}");
            // in the middle the cream frame blends over the dimmed scene
            var centre = px(w / 2, (int)(h * 0.6f));
            Assert.True(centre.r > top.r + 30, $"the frame shows: {centre}");
        });
    }

    [Fact]
    public void a_yes_no_dialog_shows_its_title_message_and_both_labelled_buttons_in_japanese()
    {
        run((runtime, step) =>
        {
            // The expected labels below are Japanese, so another language is reported here first.
            Assert.Equal("ja", I18N.applicationLanguageCode);
            var root = runtime.findFirstActive<FixtureScene>()!.uiRoot!;
            var dialog = root.showYesNoDialog("確認", "アイテムを売却しますか？");
            for (int i = 0; i < 10; i++) step();
            Assert.True(dialog.opened);

            var yes = dialog.positiveButton!.getComponentInChildren<Text>()!;
            var no = dialog.negativeButton!.getComponentInChildren<Text>()!;
            Assert.Equal("はい", yes.text);
            Assert.Equal("いいえ", no.text);
            foreach (var text in new[] { dialog.title!, dialog.message!, yes, no })
            {
                Assert.NotNull(text.font);
                // Each character needs its own quad, so "はい" must give two. A character left out
                // of the layout shows up as a lower count.
                Assert.Equal(text.text.Length, text.cachedLayout.quads.Count);
            }
            var png = capture(step, "yes-no.png");
            var px = Desktop.readPng(png, out int w, out int h);

            // white label pixels on each button, dark title pixels on the cream frame
            int whiteOn(float cx, float cy, float halfW, float halfH, Func<(byte r, byte g, byte b), bool> test)
            {
                // Counts the pixels that pass the given test, whether light or dark, in a box
                // whose centre and half sizes are fractions of the picture.
                int n = 0;
                for (int y = (int)((cy - halfH) * h); y < (int)((cy + halfH) * h); y++)
                    for (int x = (int)((cx - halfW) * w); x < (int)((cx + halfW) * w); x++)
                        if (test(px(x, y))) n++;
                return n;
            }
            // dialog 620 x 460 centred; buttons 260 x 92 at x ∓150, 34 above the bottom; title 64 high, 30 below the top
            float buttonY = 0.5f + (230f - 34f - 46f) / 1334f;
            // The button's centre is 230 - 34 - 46 = 150 below the middle, so buttonY is about
            // 0.612, or row 408 of a picture 667 high.
            Assert.True(whiteOn(0.5f - 150f / 750f, buttonY, 80f / 750f, 30f / 1334f, c => c.r > 200 && c.g > 200 && c.b > 200) > 8, "the yes label");
            Assert.True(whiteOn(0.5f + 150f / 750f, buttonY, 80f / 750f, 30f / 1334f, c => c.r > 200 && c.g > 200 && c.b > 200) > 8, "the no label");
            // The title's centre is 230 - 30 - 32 = 168 above the middle, at about 0.374 of the
            // height.
            float titleY = 0.5f - (230f - 30f - 32f) / 1334f;
            Assert.True(whiteOn(0.5f, titleY, 80f / 750f, 25f / 1334f, c => c.r < 110 && c.g < 110) > 20, "the title");
            Assert.True(whiteOn(0.5f, 0.5f, 200f / 750f, 30f / 1334f, c => c.r < 110 && c.g < 110) > 20, "the message");
        });
    }
}
