/*
 * Checks screen readback, PNG encoding and the clipboard without opening a window. The readback
 * test puts a recording backend under a headless host, asks for pixels from an end-of-frame system
 * while the host steps, then inspects which rectangles reached the backend. The other two tests
 * send a value through the codec or the clipboard and compare what comes back.
 */
using Engine;
using Engine.Rendering;

namespace Engine.Tests;

public class ScreenReadbackTests
{
    sealed class Backend : IRenderBackend, IScreenReadback
    {
        public readonly List<(int x, int y, int w, int h)> reads = new();
        public bool isReady => true;
        public int screenWidth => 100;
        public int screenHeight => 80;
        public void beginFrame(Color clearColor) { }
        public void endFrame() { }
        public void fillRect(float x, float y, float width, float height, Color color) { }
        public void drawTriangles(Texture? texture, ReadOnlySpan<DrawVertex> vertices) { }
        public void setScissor(RectF? area) { }
        public void captureScreen(string pngPath, RectF? area = null) { }
        public ScreenPixels readPixels(int x, int y, int width, int height)
        {
            reads.Add((x, y, width, height));
            // Three bytes per pixel, all zero: the test looks at sizes and requested areas, not at
            // colours.
            return new ScreenPixels(width, height, new byte[width * height * 3]);
        }
    }

    [Fact]
    public void a_y_up_area_is_read_at_the_end_of_the_frame_as_backend_rows_from_the_top()
    {
        var backend = new Backend();
        using var host = new HeadlessHost(renderer: backend);
        // No frame is running yet, so this must throw; the single recorded read below also shows
        // that it never reached the backend.
        Assert.Throws<InvalidOperationException>(() => ScreenReadback.readNow(0, 0, 10, 10));
        ScreenPixels? got = null;
        Exception? outside = null;
        host.runtime.addSystem(FramePhase.EndOfFrame, "read", 0, _ =>
        {
            got = ScreenReadback.readNow(10, 5, 30, 20);
            // 90 + 20 = 110 exceeds the width of 100. Caught here so the step completes and the
            // exception can be asserted afterwards.
            try { ScreenReadback.readNow(90, 0, 20, 10); } catch (ArgumentException e) { outside = e; }
        });
        host.step();
        Assert.Equal((30, 20), (got!.width, got.height));
        // 80 − (5 + 20) = 55 rows from the top
        Assert.Equal((10, 55, 30, 20), Assert.Single(backend.reads));
        Assert.NotNull(outside);
    }

    [Fact]
    public void rgb_pixels_encode_as_a_png_that_decodes_to_the_same_colours()
    {
        var rgb = new byte[] { 255, 0, 0, 0, 255, 0, 0, 0, 255, 10, 20, 30, 40, 50, 60, 70, 80, 90 };
        var png = PngCodec.encodeRgb(3, 2, rgb);
        var (w, h, rgba) = PngCodec.decode(png);
        Assert.Equal((3, 2), (w, h));
        for (int i = 0; i < 6; i++)
            Assert.Equal(new[] { rgb[i * 3], rgb[i * 3 + 1], rgb[i * 3 + 2], (byte)255 }, rgba.AsSpan(i * 4, 4).ToArray());
        // The buffer holds six pixels, 18 bytes, while 2 × 2 needs 12, so the length mismatch must
        // be refused.
        Assert.Throws<ArgumentException>(() => PngCodec.encodeRgb(2, 2, rgb));
    }

    [Fact]
    public void the_clipboard_keeps_a_copy_in_memory_without_a_backend()
    {
        using var host = new HeadlessHost();
        Clipboard.current.text = "給与明細";
        Assert.Equal("給与明細", Clipboard.current.text);
    }
}
