namespace HelpShots;

/// <summary>Pixel work on the captured areas (8-bit RGBA, top row first).</summary>
static class Pictures
{
    /// <summary>Scales down by a whole factor, each output pixel the mean of its block.</summary>
    public static (int width, int height, byte[] rgba) shrink(int width, int height, byte[] rgba, int factor)
    {
        int w = width / factor, h = height / factor, n = factor * factor;
        var o = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int ch = 0; ch < 4; ch++)
                {
                    int sum = 0;
                    for (int dy = 0; dy < factor; dy++)
                        for (int dx = 0; dx < factor; dx++)
                            sum += rgba[((y * factor + dy) * width + x * factor + dx) * 4 + ch];
                    o[(y * w + x) * 4 + ch] = (byte)((sum + n / 2) / n);
                }
        return (w, h, o);
    }

    /// <summary>The frame's alpha says nothing about the picture: every pixel is made opaque.</summary>
    public static byte[] opaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return rgba;
    }

    /// <summary>The pictures of a folder at half size, four to a row, written as one PNG.</summary>
    public static void sheet(string folder, IEnumerable<string> keys, string file)
    {
        const int columns = 4, cellW = Program.width / 2 + 8, cellH = Program.height / 2 + 8;
        var list = keys.ToList();
        int rows = (list.Count + columns - 1) / columns, w = columns * cellW, h = rows * cellH;
        var o = new byte[w * h * 4];
        for (int i = 3; i < o.Length; i += 4) o[i] = 255;
        for (int n = 0; n < list.Count; n++)
        {
            var path = Path.Combine(folder, list[n] + ".png");
            if (!File.Exists(path)) continue;
            var (pw, ph, px) = Engine.PngCodec.decode(File.ReadAllBytes(path));
            (pw, ph, px) = shrink(pw, ph, px, 2);
            int ox = n % columns * cellW + 4 + (cellW - 8 - pw) / 2, oy = n / columns * cellH + 4;
            for (int y = 0; y < ph && oy + y < h; y++)
                Array.Copy(px, y * pw * 4, o, ((oy + y) * w + ox) * 4, Math.Min(pw, w - ox) * 4);
        }
        File.WriteAllBytes(file, Engine.PngCodec.encode(w, h, o));
    }
}
