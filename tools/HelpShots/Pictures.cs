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
}
