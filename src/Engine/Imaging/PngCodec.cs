/*
 * Decoding walks the chunks once, collecting header, palette, transparency and the joined IDAT
 * bodies, and inflates only afterwards, because one zlib stream may be split over several IDAT
 * chunks. Each inflated row is a filter byte plus packed samples; unfilter restores it from the
 * row above, and its samples are then widened to RGBA. The encoders go the other way, with filter
 * 0 on each row, and chunk frames their output with lengths and checksums. Calls share only the
 * signature and the CRC table, which are filled at type initialisation and then just read.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>
/// PNG reading and writing on the CPU, so pictures load and golden images compare without a window.
/// Reads 8-bit greyscale, grey+alpha, RGB, RGBA and palette images (with transparency), non-interlaced,
/// and 16-bit ones by keeping the high byte. Writes RGBA, 8 bits a channel.
/// </summary>
public static class PngCodec
{
    static readonly byte[] signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static (int width, int height, byte[] rgba) decode(byte[] data)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("Not a PNG file.");
        int pos = 8, width = 0, height = 0, bitDepth = 0, colorType = 0, interlace = 0;
        byte[]? palette = null, paletteAlpha = null;
        var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            // A length of 2^31 or more turns negative in this cast, which is what the len < 0 test
            // below catches.
            int len = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if (len < 0 || pos + 12 + len > data.Length) throw new InvalidDataException("Truncated PNG chunk.");
            var body = data.AsSpan(pos + 8, len);
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                    bitDepth = body[8]; colorType = body[9]; interlace = body[12];
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": paletteAlpha = body.ToArray(); break;
                case "IDAT": idat.Write(body); break;
            }
            // The 12 covers the length, type and CRC fields, four bytes each, around the body: a
            // 13-byte IHDR at position 8 puts the next chunk at 33.
            pos += 12 + len;
            if (type == "IEND") break;
        }
        // Both sizes start at 0, so a file without an IHDR chunk ends up here too, as does a size
        // that turned negative in the cast.
        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG has no valid header.");
        if (interlace != 0) throw new InvalidDataException("Interlaced PNG files are not supported.");
        // Samples per pixel; a palette image has one, the index.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {colorType} is not supported.") };
        if (bitDepth != 8 && bitDepth != 16 && !(colorType == 3 && bitDepth is 1 or 2 or 4) && !(colorType == 0 && bitDepth is 1 or 2 or 4))
            throw new InvalidDataException($"PNG bit depth {bitDepth} is not supported.");
        int bitsPerPixel = channels * bitDepth;
        // Rows are padded to whole bytes: 10 pixels at 1 bit need (10 + 7) / 8 = 2 bytes.
        int stride = (width * bitsPerPixel + 7) / 8;
        // Distance in bytes to the matching byte of the pixel on the left, as the filters count
        // it; below 8 bits a pixel it is still 1.
        int bpp = Math.Max(1, bitsPerPixel / 8);
        idat.Position = 0;
        var raw = new byte[(stride + 1) * height];
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            // A decompressing stream may return fewer bytes than asked for, so it is read until
            // the buffer is full.
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("PNG image data is truncated.");
                read += n;
            }
        }
        // Starts as zeros, which is what the filters expect above the first row. The two buffers
        // swap after each row, so the restored row becomes prev without a copy.
        var prev = new byte[stride];
        var line = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int f = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            unfilter(f, line, prev, bpp);
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                byte sample(int channel)
                {
                    if (bitDepth == 8) return line[x * channels + channel];
                    // Samples are stored high byte first, so the even offset holds the byte to
                    // keep.
                    if (bitDepth == 16) return line[(x * channels + channel) * 2];
                    int bitIndex = x * bitDepth;
                    // Pixels fill each byte from the top bit down. At 2 bits, x = 5 gives bitIndex
                    // 10: byte 1, shifted right by 8 - 2 - 2 = 4, masked with 3.
                    int v = (line[bitIndex / 8] >> (8 - bitDepth - bitIndex % 8)) & ((1 << bitDepth) - 1);
                    // A palette index must stay as it is, while grey is stretched to 0..255: a
                    // 2-bit 2 becomes 2 * 255 / 3 = 170.
                    return colorType == 3 ? (byte)v : (byte)(v * 255 / ((1 << bitDepth) - 1));
                }
                switch (colorType)
                {
                    case 0: { var g = sample(0); rgba[o] = rgba[o + 1] = rgba[o + 2] = g; rgba[o + 3] = 255; break; }
                    case 2: rgba[o] = sample(0); rgba[o + 1] = sample(1); rgba[o + 2] = sample(2); rgba[o + 3] = 255; break;
                    case 3:
                        {
                            int i = sample(0);
                            if (palette == null || i * 3 + 2 >= palette.Length) throw new InvalidDataException("PNG palette index out of range.");
                            rgba[o] = palette[i * 3]; rgba[o + 1] = palette[i * 3 + 1]; rgba[o + 2] = palette[i * 3 + 2];
                            // The transparency table may be shorter than the palette; entries past
                            // its end are opaque.
                            rgba[o + 3] = paletteAlpha != null && i < paletteAlpha.Length ? paletteAlpha[i] : (byte)255;
                            break;
                        }
                    case 4: { var g = sample(0); rgba[o] = rgba[o + 1] = rgba[o + 2] = g; rgba[o + 3] = sample(1); break; }
                    case 6: rgba[o] = sample(0); rgba[o + 1] = sample(1); rgba[o + 2] = sample(2); rgba[o + 3] = sample(3); break;
                }
            }
            (prev, line) = (line, prev);
        }
        return (width, height, rgba);
    }

    /// <summary>
    /// Restores the row in place, strictly left to right, since a must read bytes of this row that
    /// are already restored.
    /// </summary>
    static void unfilter(int filter, byte[] line, byte[] prev, int bpp)
    {
        for (int i = 0; i < line.Length; i++)
        {
            int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            int v = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => paeth(a, b, c),
                _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
            };
            // The sum wraps modulo 256, as the format requires: 200 + 100 gives 44.
            line[i] = (byte)(line[i] + v);
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c; ties go to a, then b, and that order must match
    /// the format or pixels decode wrongly. For a = 50, b = 60, c = 40 the estimate is 70, so b
    /// wins.
    /// </summary>
    static int paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Encodes RGBA pixels (top row first). The output is deterministic for the same pixels.</summary>
    public static byte[] encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.");
        var ms = new MemoryStream();
        ms.Write(signature);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        // Bit depth 8, colour type 6 (RGBA). The last three bytes stay 0: standard compression and
        // filtering, no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        chunk(ms, "IHDR", ihdr);
        var raw = new byte[(width * 4 + 1) * height];
        for (int y = 0; y < height; y++)
        {
            raw[y * (width * 4 + 1)] = 0;
            rgba.Slice(y * width * 4, width * 4).CopyTo(raw.AsSpan(y * (width * 4 + 1) + 1));
        }
        var z = new MemoryStream();
        // Disposing the ZLibStream writes the tail of the compressed data, so z may be read only
        // after this using ends.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
        chunk(ms, "IDAT", z.ToArray());
        chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    public static byte[] encode(Texture t) => encode(t.width, t.height, t.toRgba());

    /// <summary>Encodes 8-bit RGB pixels (three bytes a pixel, top row first) as a 24-bit PNG without alpha.</summary>
    public static byte[] encodeRgb(int width, int height, ReadOnlySpan<byte> rgb)
    {
        if (width <= 0 || height <= 0 || rgb.Length != width * height * 3) throw new ArgumentException("Pixel data does not match the size.");
        var ms = new MemoryStream();
        ms.Write(signature);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        // Colour type 2 is RGB without alpha.
        ihdr[8] = 8; ihdr[9] = 2;
        chunk(ms, "IHDR", ihdr);
        int stride = width * 3;
        var raw = new byte[(stride + 1) * height];
        // The byte before each row is left at the array's initial 0, which marks the row as
        // unfiltered.
        for (int y = 0; y < height; y++) rgb.Slice(y * stride, stride).CopyTo(raw.AsSpan(y * (stride + 1) + 1));
        var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
        chunk(ms, "IDAT", z.ToArray());
        chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    /// <summary>
    /// The length counts the body alone, whereas the CRC covers type and body but not the length.
    /// The len buffer is reused for the CRC once the length is written.
    /// </summary>
    static void chunk(Stream s, string type, byte[] body)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(len, (uint)body.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(body);
        uint crc = crc32(typeBytes, body);
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    /// <summary>
    /// Each entry is the effect of one byte value on the CRC-32 state, using the bit-reversed
    /// polynomial. For 128, seven shifts leave 1 and the eighth yields 0xEDB88320.
    /// </summary>
    static readonly uint[] crcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <summary>
    /// Carrying c from a into b gives the checksum of the two joined, without building a combined
    /// array.
    /// </summary>
    static uint crc32(byte[] a, byte[] b)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var x in a) c = crcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        foreach (var x in b) c = crcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
