using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Engine.UI;

namespace Window.Tests;

/// <summary>
/// Device copies of textures go when their textures do: pictures shown and thrown away scene after scene
/// (a reload makes new texture objects) and the old pages of a glyph atlas that grew leave nothing on the
/// device once they are collected.
/// </summary>
[Collection("window")]
public class TextureMemoryWindowTests
{
    [Fact]
    public void textures_nobody_holds_any_more_leave_the_device_at_the_next_frame()
    {
        Desktop.requireDisplay();
        var runtime = new Runtime();
        runtime.makeCurrent();
        RaylibWindow.open("texture memory test", 667, hidden: true);
        try
        {
            _ = new RaylibHost(runtime);
            void frame() => runtime.step(1f / 30);
            var canvas = UiBuilder.createCanvas("c");
            frame(); frame();
            static void collect() { GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect(); }
            collect();
            frame();
            int before = RaylibRenderer.liveTextureCopies;

            // forty "scenes", each showing a fresh 128-px picture once and destroying it
            for (int round = 0; round < 40; round++)
            {
                var px = new byte[128 * 128 * 4];
                Array.Fill(px, (byte)(round * 5));
                var tex = new Texture($"picture {round}", 128, 128, px);
                var img = UiBuilder.createImage($"shown {round}", canvas.transform, Color.white);
                img.sprite = new Sprite(tex.name, tex);
                img.rectTransform.sizeDelta = new Vector2(128, 128);
                frame();
                Assert.NotNull(tex.gpuHandle);
                img.gameObject.destroy();
                frame();
            }
            // a text whose atlas grows past its first texture several times
            var font = FontFiles.get(FontFiles.japanese);
            var text = UiBuilder.createRect("text", canvas.transform).gameObject.addComponent<Text>();
            text.font = font;
            text.fontSize = 44;
            text.rectTransform.sizeDelta = new Vector2(700, 1200);
            var firstPage = font.atlas(44).texture;
            for (int block = 0; block < 4; block++)
            {
                text.text = string.Concat(Enumerable.Range(0x4E00 + block * 400, 400).Select(c => (char)c));
                frame();
            }
            Assert.NotSame(firstPage, font.atlas(44).texture);
            firstPage = null;
            text.gameObject.destroy();
            frame();

            collect();
            frame();
            // what is left: the atlas's current page (and whatever the first frames made)
            Assert.InRange(RaylibRenderer.liveTextureCopies, 0, before + 2);
        }
        finally
        {
            RaylibWindow.close();
            Runtime.clearCurrent();
        }
    }
}
