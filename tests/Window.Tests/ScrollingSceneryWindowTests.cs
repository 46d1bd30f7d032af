using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Dungeon;

namespace Window.Tests;

/// <summary>A world sprite's texture offset, with a repeating texture, scrolls the drawn picture inside its quad.</summary>
[Collection("window")]
public class ScrollingSceneryWindowTests
{
    static string shots => WindowFixture.shotsFolder("scrolling-scenery-window-tests");

    [Fact]
    public void a_scrolling_picture_moves_its_drawn_pixels_and_wraps_around()
    {
        WindowFixture.run("scrolling scenery", (runtime, _store) =>
        {
            // a picture of eight vertical bands, each its own colour, across the whole view
            var tex = new Texture("bands", 64, 8) { smooth = false };
            for (int x = 0; x < 64; x++)
                for (int y = 0; y < 8; y++)
                    tex.setPixel(x, y, Color.fromBytes((byte)(30 * (x / 8)), (byte)(255 - 30 * (x / 8)), 128));
            var cam = new GameObject("cam").addComponent<Camera>();
            cam.orthographicSize = 1f;
            float viewWidth = 2f * Screen.width / Screen.height;
            var go = new GameObject("bands");
            go.transform.localScale = new Vector3(viewWidth / 0.64f, 2f / 0.08f, 1);
            go.addComponent<SpriteRenderer>().sprite = new Sprite("bands", tex);
            var scroll = go.addComponent<UVScrollingObject>();
            scroll.velocity = new Vector2(0.25f, 0); // a quarter of the picture a second

            void step() => runtime.step(0.05f);
            for (int i = 0; i < 3; i++) step();
            var a = Desktop.readPng(WindowFixture.capture(step, Path.Combine(shots, "bands-a.png")), out int w, out int h);
            for (int i = 0; i < 19; i++) step(); // one second later the picture has moved by two bands
            var b = Desktop.readPng(WindowFixture.capture(step, Path.Combine(shots, "bands-b.png")), out int _w, out int _h);
            Assert.True(tex.repeat, "the scrolled texture repeats");

            int y0 = h / 2, moved = 0, matchesShift = 0, samples = 0;
            int shift = w / 4;
            for (int x = 4; x < w - 4; x += 3)
            {
                samples++;
                if (a(x, y0) != b(x, y0)) moved++;
                // what was drawn a quarter of the width to the right is drawn here now, wrapping at the edge
                if (b(x, y0) == a((x + shift) % w, y0)) matchesShift++;
            }
            Assert.True(moved > samples / 2, $"only {moved} of {samples} sampled pixels changed between the frames");
            Assert.True(matchesShift > samples * 8 / 10, $"only {matchesShift} of {samples} pixels show the picture moved by a quarter of the view");
        });
    }

    [Fact]
    public void the_dungeon_mist_drifts_over_the_stage()
    {
        DungeonWindowTests.runQuest("q1_01", (runtime, scene, _, step) =>
        {
            var mist = runtime.findFirstActive<UVScrollingObject>();
            Assert.NotNull(mist);
            var renderer = mist!.gameObject.getComponent<SpriteRenderer>()!;
            Assert.NotNull(renderer.sprite);
            var before = renderer.uvOffset;
            for (int i = 0; i < 30; i++) step();
            Assert.NotEqual(before, renderer.uvOffset);
            Assert.Equal(mist.uvOffset, renderer.uvOffset);
            Assert.True(renderer.sprite!.texture.repeat);
        });
    }
}
