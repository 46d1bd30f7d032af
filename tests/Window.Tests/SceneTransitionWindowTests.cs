/*
 * Steps a runtime in a hidden window through one faded scene change and compares the colour at the
 * screen's centre before, during and after it. The two fixture scenes are told apart by that
 * colour. Captures are requested first and completed by the next step, so each request is followed
 * by exactly one frame. At the end the scene manager's own screenshot is checked, both as a
 * texture and as a saved file.
 */
using Engine;
using Engine.Content;
using Engine.RaylibBackend;
using Engine.Rendering;
using Game.Presentation;

namespace Window.Tests;

[Collection("window")]
public class SceneTransitionWindowTests
{
    static (byte r, byte g, byte b) centre(string png)
    {
        var px = Desktop.readPng(png, out int w, out int h);
        return px(w / 2, h / 2);
    }

    /// <summary>
    /// Allows each channel to be off by 3, which leaves room for rounding in blending: 0x10 accepts
    /// 13 to 19.
    /// </summary>
    static void near((byte r, byte g, byte b) expected, (byte r, byte g, byte b) actual, string what) =>
        Assert.True(Math.Abs(expected.r - actual.r) <= 3 && Math.Abs(expected.g - actual.g) <= 3 && Math.Abs(expected.b - actual.b) <= 3,
            $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void a_faded_change_is_half_dark_mid_fade_out_and_shows_the_next_scene_fully_after_the_fade_in()
    {
        Desktop.requireDisplay();
        var dir = Directory.CreateTempSubdirectory("win-scenes-");
        var runtime = new Runtime();
        runtime.makeCurrent();
        RaylibWindow.open("scene transition test", 667, hidden: true);
        try
        {
            _ = new RaylibHost(runtime);
            ResourceStore.install(runtime);
            runtime.loadScene("Init");
            var manager = GameSceneManager.instance!;
            void step() => runtime.step(0.05f); // fixed frames: the fade is measured by frame, not by the machine's speed
            // Returns at once when no transition runs. The limit of 200 frames is 10 s of game
            // time, after which a stuck transition fails the test instead of hanging it.
            void settle() { for (int i = 0; i < 200 && manager.isInSceneTransition; i++) step(); Assert.False(manager.isInSceneTransition); }
            settle();

            var before = Path.Combine(dir.FullName, "before.png");
            var op = ScreenCapture.captureAtEndOfFrame(before);
            step();
            Assert.True(op.isDone && op.error == null, op.error);
            near((0x20, 0x30, 0x48), centre(before), "the first scene, uncovered");

            manager.addNextScene("scenes:FixtureSecond", new FixtureSceneParam("window"));
            // Four frames plus the captured one make 5 * 0.05 = 0.25 s of fading.
            for (int i = 0; i < 4; i++) step();
            var mid = Path.Combine(dir.FullName, "mid.png");
            op = ScreenCapture.captureAtEndOfFrame(mid);
            step();                                       // half of the 0.5 s fade-out
            Assert.True(op.isDone && op.error == null, op.error);
            // Half of each channel of the first scene's colour: 0x20, 0x30, 0x48 become 0x10,
            // 0x18, 0x24.
            near((0x10, 0x18, 0x24), centre(mid), "half dark mid fade-out");

            settle();
            Assert.Equal("FixtureSecond", runtime.activeScene.name);
            var after = Path.Combine(dir.FullName, "after.png");
            op = ScreenCapture.captureAtEndOfFrame(after);
            step();
            Assert.True(op.isDone && op.error == null, op.error);
            near((0x30, 0xB0, 0x60), centre(after), "the second scene, fully visible");

            // the screenshot helper: an opaque image of the whole screen, saved under the external root
            Game.Platform.StorageRoots.current = Game.Platform.StorageRoots.under(dir.FullName);
            // Filled by the callback during the following step. The storage root was set
            // beforehand, so the saved file lands in this test's temporary folder.
            Texture? shot = null;
            manager.captureScreenshot(t => shot = t, saving: true);
            step();
            Assert.NotNull(shot);
            Assert.Equal((Screen.width, Screen.height), (shot!.width, shot.height));
            var c = shot.getPixel(shot.width / 2, shot.height / 2).toBytes();
            near((0x30, 0xB0, 0x60), (c.r, c.g, c.b), "the captured image");
            Assert.Equal(255, c.a);
            var saved = Directory.GetFiles(Path.Combine(dir.FullName, "external", "Screenshots"), "*.png");
            // The folder is new for this run, so a single file means one capture saved one image.
            Assert.Single(saved);
            Assert.Matches(@"^\d{4}-\d{2}-\d{2}_\d{2}-\d{2}-\d{2}\.png$", Path.GetFileName(saved[0]));
        }
        finally
        {
            runtime.quit();
            Log.enabled = true; // the scene manager silences engine warnings in a window
            RaylibWindow.close();
            Runtime.clearCurrent();
        }
    }
}
