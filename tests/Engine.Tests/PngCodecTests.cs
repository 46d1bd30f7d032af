using Engine;

namespace Engine.Tests;

public class PngCodecTests
{
    [Fact]
    public void encoded_pixels_decode_back_exactly_and_the_bytes_are_deterministic()
    {
        var px = new byte[3 * 2 * 4];
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 37 % 256);
        var a = PngCodec.encode(3, 2, px);
        var b = PngCodec.encode(3, 2, px);
        Assert.Equal(a, b);
        var (w, h, back) = PngCodec.decode(a);
        Assert.Equal((3, 2), (w, h));
        Assert.Equal(px, back);
    }

    [Fact]
    public void a_png_written_by_another_encoder_decodes()
    {
        // 2x1 RGB image, filter 1 (sub) on its only row: red then green
        var png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAIAAAB7QOjdAAAAD0lEQVR4nGP8z8DA+J8BAAgJAgFJnjqBAAAAAElFTkSuQmCC");
        var (w, h, rgba) = PngCodec.decode(png);
        Assert.Equal((2, 1), (w, h));
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 255 }, rgba);
    }

    [Fact]
    public void garbage_is_refused_with_a_clear_error()
    {
        Assert.Throws<InvalidDataException>(() => PngCodec.decode(new byte[] { 1, 2, 3 }));
    }
}
