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
        // the image data is read in place when it comes in one chunk, as it almost always does
        int idatStart = -1, idatLength = 0;
        MemoryStream? idatParts = null;
        while (pos + 8 <= data.Length)
        {
            int len = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            var type = data.AsSpan(pos + 4, 4);
            if (len < 0 || pos + 12 + len > data.Length) throw new InvalidDataException("Truncated PNG chunk.");
            var body = data.AsSpan(pos + 8, len);
            if (type.SequenceEqual("IHDR"u8))
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                bitDepth = body[8]; colorType = body[9]; interlace = body[12];
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = body.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) paletteAlpha = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8))
            {
                if (idatStart < 0) { idatStart = pos + 8; idatLength = len; }
                else
                {
                    if (idatParts == null) { idatParts = new MemoryStream(); idatParts.Write(data, idatStart, idatLength); }
                    idatParts.Write(body);
                }
            }
            pos += 12 + len;
            if (type.SequenceEqual("IEND"u8)) break;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG has no valid header.");
        if (interlace != 0) throw new InvalidDataException("Interlaced PNG files are not supported.");
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {colorType} is not supported.") };
        if (bitDepth != 8 && bitDepth != 16 && !(colorType == 3 && bitDepth is 1 or 2 or 4) && !(colorType == 0 && bitDepth is 1 or 2 or 4))
            throw new InvalidDataException($"PNG bit depth {bitDepth} is not supported.");
        int bitsPerPixel = channels * bitDepth;
        int stride = (width * bitsPerPixel + 7) / 8;
        int bpp = Math.Max(1, bitsPerPixel / 8);
        var raw = new byte[(stride + 1) * height];
        var idat = idatParts != null ? idatParts : idatStart >= 0 ? new MemoryStream(data, idatStart, idatLength, writable: false) : new MemoryStream();
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("PNG image data is truncated.");
                read += n;
            }
        }
        byte[]? paletteRgba = colorType == 3 ? expandPalette(palette, paletteAlpha) : null;
        int paletteSize = palette == null ? 0 : palette.Length / 3;
        var rgba = new byte[width * height * 4];
        // rows are unfiltered in place: the row above is already plain when the next one needs it
        ReadOnlySpan<byte> prev = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            unfilter(raw[y * (stride + 1)], line, prev, bpp);
            prev = line;
            var dst = rgba.AsSpan(y * width * 4, width * 4);
            if (bitDepth == 8)
            {
                switch (colorType)
                {
                    case 6: line.CopyTo(dst); break;
                    case 2:
                        for (int x = 0, i = 0, o = 0; x < width; x++, i += 3, o += 4)
                        { dst[o] = line[i]; dst[o + 1] = line[i + 1]; dst[o + 2] = line[i + 2]; dst[o + 3] = 255; }
                        break;
                    case 0:
                        for (int x = 0, o = 0; x < width; x++, o += 4)
                        { var g = line[x]; dst[o] = dst[o + 1] = dst[o + 2] = g; dst[o + 3] = 255; }
                        break;
                    case 4:
                        for (int x = 0, o = 0; x < width; x++, o += 4)
                        { var g = line[2 * x]; dst[o] = dst[o + 1] = dst[o + 2] = g; dst[o + 3] = line[2 * x + 1]; }
                        break;
                    case 3:
                        for (int x = 0, o = 0; x < width; x++, o += 4)
                        {
                            int i = line[x];
                            if (i >= paletteSize) throw new InvalidDataException("PNG palette index out of range.");
                            paletteRgba.AsSpan(i * 4, 4).CopyTo(dst.Slice(o, 4));
                        }
                        break;
                }
            }
            else expandOther(line, dst, width, bitDepth, colorType, channels, paletteRgba, paletteSize);
        }
        return (width, height, rgba);
    }

    static byte[] expandPalette(byte[]? palette, byte[]? alpha)
    {
        var table = new byte[256 * 4];
        int n = palette == null ? 0 : Math.Min(256, palette.Length / 3);
        for (int i = 0; i < n; i++)
        {
            table[i * 4] = palette![i * 3]; table[i * 4 + 1] = palette[i * 3 + 1]; table[i * 4 + 2] = palette[i * 3 + 2];
            table[i * 4 + 3] = alpha != null && i < alpha.Length ? alpha[i] : (byte)255;
        }
        return table;
    }

    /// <summary>One row of 16-bit samples (the high byte kept) or of 1, 2 or 4 bits a sample.</summary>
    static void expandOther(ReadOnlySpan<byte> line, Span<byte> dst, int width, int bitDepth, int colorType, int channels, byte[]? paletteRgba, int paletteSize)
    {
        for (int x = 0; x < width; x++)
        {
            int o = x * 4;
            byte sample(ReadOnlySpan<byte> line, int channel)
            {
                if (bitDepth == 16) return line[(x * channels + channel) * 2];
                int bitIndex = x * bitDepth;
                int v = (line[bitIndex / 8] >> (8 - bitDepth - bitIndex % 8)) & ((1 << bitDepth) - 1);
                return colorType == 3 ? (byte)v : (byte)(v * 255 / ((1 << bitDepth) - 1));
            }
            switch (colorType)
            {
                case 0: { var g = sample(line, 0); dst[o] = dst[o + 1] = dst[o + 2] = g; dst[o + 3] = 255; break; }
                case 2: dst[o] = sample(line, 0); dst[o + 1] = sample(line, 1); dst[o + 2] = sample(line, 2); dst[o + 3] = 255; break;
                case 3:
                    {
                        int i = sample(line, 0);
                        if (i >= paletteSize) throw new InvalidDataException("PNG palette index out of range.");
                        paletteRgba.AsSpan(i * 4, 4).CopyTo(dst.Slice(o, 4));
                        break;
                    }
                case 4: { var g = sample(line, 0); dst[o] = dst[o + 1] = dst[o + 2] = g; dst[o + 3] = sample(line, 1); break; }
                case 6: dst[o] = sample(line, 0); dst[o + 1] = sample(line, 1); dst[o + 2] = sample(line, 2); dst[o + 3] = sample(line, 3); break;
            }
        }
    }

    static void unfilter(int filter, Span<byte> line, ReadOnlySpan<byte> prev, int bpp)
    {
        int n = line.Length, head = Math.Min(bpp, n);
        switch (filter)
        {
            case 0: return;
            case 1:
                for (int i = bpp; i < n; i++) line[i] = (byte)(line[i] + line[i - bpp]);
                return;
            case 2:
                for (int i = 0; i < n; i++) line[i] = (byte)(line[i] + prev[i]);
                return;
            case 3:
                for (int i = 0; i < head; i++) line[i] = (byte)(line[i] + (prev[i] >> 1));
                for (int i = bpp; i < n; i++) line[i] = (byte)(line[i] + ((line[i - bpp] + prev[i]) >> 1));
                return;
            case 4:
                // with nothing to the left the predictor is the byte above
                for (int i = 0; i < head; i++) line[i] = (byte)(line[i] + prev[i]);
                for (int i = bpp; i < n; i++) line[i] = (byte)(line[i] + paeth(line[i - bpp], prev[i], prev[i - bpp]));
                return;
            default: throw new InvalidDataException($"Unknown PNG filter {filter}.");
        }
    }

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
        ihdr[8] = 8; ihdr[9] = 6;
        chunk(ms, "IHDR", ihdr);
        var raw = new byte[(width * 4 + 1) * height];
        for (int y = 0; y < height; y++)
        {
            raw[y * (width * 4 + 1)] = 0;
            rgba.Slice(y * width * 4, width * 4).CopyTo(raw.AsSpan(y * (width * 4 + 1) + 1));
        }
        var z = new MemoryStream();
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
        ihdr[8] = 8; ihdr[9] = 2;
        chunk(ms, "IHDR", ihdr);
        int stride = width * 3;
        var raw = new byte[(stride + 1) * height];
        for (int y = 0; y < height; y++) rgb.Slice(y * stride, stride).CopyTo(raw.AsSpan(y * (stride + 1) + 1));
        var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
        chunk(ms, "IDAT", z.ToArray());
        chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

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

    static readonly uint[] crcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    static uint crc32(byte[] a, byte[] b)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var x in a) c = crcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        foreach (var x in b) c = crcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
