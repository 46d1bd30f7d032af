/*
 * Checks the PNG codec in both directions: its own output must decode to the same pixels, and
 * images it did not write must decode to known RGBA bytes. For the second kind, writePng builds a
 * PNG by hand from raw samples, going from packed rows to filtered rows to a zlib stream to
 * chunks, with chunk adding the length and CRC. The expected pixels are worked out from the same
 * samples without the codec, so a mistake in the encoder cannot hide one in the decoder. Malformed
 * input must end in InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine;

namespace Engine.Tests;

public class PngCodecTests
{
    [Fact]
    public void encoded_pixels_decode_back_exactly_and_the_bytes_are_deterministic()
    {
        var px = new byte[3 * 2 * 4];
        // The pattern wraps past 255 (i = 7 gives 259 % 256 = 3) and also fills the alpha bytes,
        // so a codec that altered colour or alpha would be noticed.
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
        // The source has no alpha channel, so the decoder must fill in 255 for each pixel.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 255 }, rgba);
    }

    [Fact]
    public void garbage_is_refused_with_a_clear_error()
    {
        // Three bytes cannot even hold the 8-byte PNG signature.
        Assert.Throws<InvalidDataException>(() => PngCodec.decode(new byte[] { 1, 2, 3 }));
    }

    // every colour type and bit depth the decoder reads, each row with one of the five filters (the first row
    // too, where the row above counts as zeros), the image data split over two chunks for some
    [Theory]
    [InlineData(6, 8)] [InlineData(2, 8)] [InlineData(0, 8)] [InlineData(4, 8)] [InlineData(3, 8)]
    [InlineData(6, 16)] [InlineData(2, 16)] [InlineData(4, 16)] [InlineData(0, 16)]
    [InlineData(0, 1)] [InlineData(0, 2)] [InlineData(0, 4)] [InlineData(3, 1)] [InlineData(3, 2)] [InlineData(3, 4)]
    public void every_filter_colour_type_and_depth_decodes_to_the_pixels_written(int colorType, int bitDepth)
    {
        // Five pixels do not fill whole bytes at 1, 2 or 4 bits (5, 10 and 20 bits), so rows end
        // in padding bits. Eleven rows take the filters 0 to 4 through two full rounds.
        const int width = 5, height = 11;
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        // A fixed seed for each case, such as 608 for type 6 at 8 bits, makes a failing case
        // repeat with the same samples.
        var random = new Random(colorType * 100 + bitDepth);
        int maxSample = (1 << bitDepth) - 1;
        var samples = new int[height, width * channels];
        // Palette samples stay below the 8 entries made further down: 1 bit allows 2 indices, 2
        // bits allow 4, and 4 or 8 bits are capped at 8.
        for (int y = 0; y < height; y++)
            for (int i = 0; i < width * channels; i++)
                samples[y, i] = colorType == 3 ? random.Next(1 << Math.Min(bitDepth, 3)) : random.Next(maxSample + 1);
        var palette = new byte[8 * 3];
        random.NextBytes(palette);
        var alpha = new byte[] { 0, 40, 128 }; // entries past these are opaque

        var expected = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Brings a sample to 8 bits: 16-bit samples keep their high byte, and small ones
                // are stretched to the full range, so 2 of 3 becomes 170. The division is exact
                // because 1, 3 and 15 all divide 255.
                byte s(int c)
                {
                    int v = samples[y, x * channels + c];
                    return bitDepth == 16 ? (byte)(v >> 8) : bitDepth == 8 ? (byte)v : (byte)(v * 255 / maxSample);
                }
                int o = (y * width + x) * 4;
                byte[] px = colorType switch
                {
                    0 => new[] { s(0), s(0), s(0), (byte)255 },
                    2 => new[] { s(0), s(1), s(2), (byte)255 },
                    4 => new[] { s(0), s(0), s(0), s(1) },
                    6 => new[] { s(0), s(1), s(2), s(3) },
                    _ => paletteColour(samples[y, x], palette, alpha),
                };
                px.CopyTo(expected, o);
            }

        var png = writePng(width, height, colorType, bitDepth, samples, channels, palette, alpha, splitData: height % 2 == 1 && colorType != 0);
        var (w, h, rgba) = PngCodec.decode(png);
        Assert.Equal((width, height), (w, h));
        Assert.Equal(expected, rgba);
    }

    static byte[] paletteColour(int i, byte[] palette, byte[] alpha) =>
        new[] { palette[i * 3], palette[i * 3 + 1], palette[i * 3 + 2], i < alpha.Length ? alpha[i] : (byte)255 };

    [Fact]
    public void a_palette_index_past_the_palette_is_refused()
    {
        // Index 3 lies past the two entries of the palette, while index 0 is valid. The empty
        // alpha array also leaves out the tRNS chunk.
        var samples = new int[1, 2] { { 0, 3 } };
        var png = writePng(2, 1, 3, 8, samples, 1, new byte[2 * 3], Array.Empty<byte>(), splitData: false);
        var e = Assert.Throws<InvalidDataException>(() => PngCodec.decode(png));
        Assert.Contains("palette index", e.Message);
    }

    /// <summary>A PNG written the long way: samples packed per bit depth, each row filtered with filter y % 5.</summary>
    static byte[] writePng(int width, int height, int colorType, int bitDepth, int[,] samples, int channels, byte[] palette, byte[] alpha, bool splitData)
    {
        // Rows are rounded up to whole bytes. Filters look back one whole pixel, or one byte when
        // a pixel is smaller: 16-bit RGBA gives bpp 8, 1-bit grey gives 1.
        int stride = (width * channels * bitDepth + 7) / 8, bpp = Math.Max(1, channels * bitDepth / 8);
        var rows = new byte[height][];
        for (int y = 0; y < height; y++)
        {
            var row = rows[y] = new byte[stride];
            for (int i = 0; i < width * channels; i++)
            {
                int v = samples[y, i];
                if (bitDepth == 16) { row[i * 2] = (byte)(v >> 8); row[i * 2 + 1] = (byte)v; }
                else if (bitDepth == 8) row[i] = (byte)v;
                else { int bit = i * bitDepth; row[bit / 8] |= (byte)(v << (8 - bitDepth - bit % 8)); }
            }
        }
        var raw = new MemoryStream();
        var zeros = new byte[stride];
        // Filtering is a second pass that reads the unfiltered bytes to the left and above,
        // because predictions are made from those and not from filtered output.
        for (int y = 0; y < height; y++)
        {
            int filter = y % 5;
            var row = rows[y];
            var above = y == 0 ? zeros : rows[y - 1];
            raw.WriteByte((byte)filter);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= bpp ? row[i - bpp] : 0, b = above[i], c = i >= bpp ? above[i - bpp] : 0;
                // The last case is the Paeth filter with its estimate a + b - c folded into the
                // distances. Ties go to a, then b. With a = 10, b = 20, c = 15 the distances are
                // 5, 5 and 0, so c is chosen.
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    _ => Math.Abs(b - c) <= Math.Abs(a - c) && Math.Abs(b - c) <= Math.Abs(a + b - 2 * c) ? a
                       : Math.Abs(a - c) <= Math.Abs(a + b - 2 * c) ? b : c,
                };
                // The difference wraps modulo 256, so 5 - 10 is stored as 251, and the decoder's
                // addition wraps back.
                raw.WriteByte((byte)(row[i] - predicted));
            }
        }
        var z = new MemoryStream();
        // The stream must be disposed before z is read, because that writes the last compressed
        // data and the checksum.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw.ToArray());
        var data = z.ToArray();

        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        // The last three header bytes stay 0: standard compression, standard filtering and no
        // interlacing.
        ihdr[8] = (byte)bitDepth; ihdr[9] = (byte)colorType;
        chunk(png, "IHDR", ihdr);
        if (colorType == 3) { chunk(png, "PLTE", palette); if (alpha.Length > 0) chunk(png, "tRNS", alpha); }
        if (splitData)
        {
            // Neither half is a complete zlib stream, so the decoder has to join the IDAT bodies
            // and pass over the text chunk between them.
            int half = data.Length / 2;
            chunk(png, "IDAT", data[..half]);
            chunk(png, "tEXt", "Comment\0between the data chunks"u8.ToArray());
            chunk(png, "IDAT", data[half..]);
        }
        else chunk(png, "IDAT", data);
        chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// The type must be four ASCII characters to fit the head. The length counts the body alone,
    /// while the CRC covers type and body, so an empty chunk still has a CRC over its type.
    /// </summary>
    static void chunk(Stream s, string type, byte[] body)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)body.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
        s.Write(head);
        s.Write(body);
        uint crc = 0xFFFFFFFFu;
        foreach (var x in head.AsSpan(4).ToArray().Concat(body))
        {
            crc ^= x;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc ^ 0xFFFFFFFFu);
        s.Write(tail);
    }
}
