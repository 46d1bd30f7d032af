/*
 * Keeps a picture in one flat array and changes it in place. The shape methods and draw put their
 * pixels down through set, which clips to the picture and blends translucent colours, so callers
 * may let shapes hang over the edges. clear, recolor and outline write the array directly and so
 * replace colours without blending. scaled, flipped and lyingDown leave this canvas alone and
 * return a new one, while toRgba and toPng turn the finished pixels into bytes.
 */
namespace AssetGen;

/// <summary>An RGBA picture with the few drawing operations pixel art needs. Top row first.</summary>
public sealed class Canvas
{
    public readonly int width, height;
    /// <summary>
    /// Row by row, so (x, y) sits at y * width + x. Only the reference is fixed: callers may change
    /// the elements, which bypasses the clipping and blending of set.
    /// </summary>
    public readonly Rgba[] px;

    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("a canvas needs a positive size");
        this.width = width; this.height = height;
        px = new Rgba[width * height];
    }

    public bool inside(int x, int y) => x >= 0 && y >= 0 && x < width && y < height;
    /// <summary>
    /// Reading outside the picture gives the clear colour instead of throwing, so neighbour tests
    /// at the border need no checks of their own.
    /// </summary>
    public Rgba get(int x, int y) => inside(x, y) ? px[y * width + x] : Rgba.clear;

    public void set(int x, int y, Rgba c)
    {
        if (!inside(x, y)) return;
        // Alpha 0 overwrites as well, so drawing with a clear colour erases what was there. Only
        // alphas 1 to 254 are blended.
        if (c.a == 255 || c.a == 0) { px[y * width + x] = c; return; }
        px[y * width + x] = blend(px[y * width + x], c);
    }

    /// <summary>Source-over compositing in 8-bit integers.</summary>
    public static Rgba blend(Rgba dst, Rgba src)
    {
        if (src.a == 0) return dst;
        if (src.a == 255 || dst.a == 0) return src;
        // The old pixel counts only as far as the new one lets it through: alpha 128 over 255
        // gives da = 127 and oa = 255, and 128 over 128 gives da = 63 and oa = 191.
        int sa = src.a, da = dst.a * (255 - sa) / 255, oa = sa + da;
        // Adding oa / 2 rounds to the nearest value. Dividing by oa keeps the colour independent
        // of its alpha, so the result can be blended again.
        byte ch(byte s, byte d) => (byte)((s * sa + d * da + oa / 2) / oa);
        return new Rgba(ch(src.r, dst.r), ch(src.g, dst.g), ch(src.b, dst.b), (byte)oa);
    }

    public void clear(Rgba c) => Array.Fill(px, c);

    public void rect(int x, int y, int w, int h, Rgba c)
    {
        // The right and bottom ends are exclusive, and a width or height of zero or less draws
        // nothing.
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++) set(i, j, c);
    }

    /// <summary>Filled ellipse through pixel centres; integer radii give the usual pixel-art circles.</summary>
    public void ellipse(double cx, double cy, double rx, double ry, Rgba c)
    {
        if (rx <= 0 || ry <= 0) return;
        // The box is a pixel larger than the ellipse on each side; the distance test below decides
        // what is filled.
        for (int y = (int)Math.Floor(cy - ry - 1); y <= (int)Math.Ceiling(cy + ry + 1); y++)
            for (int x = (int)Math.Floor(cx - rx - 1); x <= (int)Math.Ceiling(cx + rx + 1); x++)
            {
                // The extra quarter pixel rounds out small shapes. A whole-number centre lies on a
                // pixel corner, so radius 1 at cx = 5 takes columns 4 and 5 (0.5 / 1.25 = 0.4) but
                // not 6 (1.5 / 1.25 = 1.2).
                double dx = (x + 0.5 - cx) / (rx + 0.25), dy = (y + 0.5 - cy) / (ry + 0.25);
                if (dx * dx + dy * dy <= 1) set(x, y, c);
            }
    }

    public void circle(double cx, double cy, double r, Rgba c) => ellipse(cx, cy, r, r, c);

    /// <summary>A ring of the given thickness.</summary>
    public void ring(double cx, double cy, double r, double thickness, Rgba c)
    {
        if (r <= 0) return;
        // A thickness of r or more leaves no hole, and the ring becomes a disc.
        double inner = Math.Max(0, r - thickness);
        for (int y = (int)Math.Floor(cy - r - 1); y <= (int)Math.Ceiling(cy + r + 1); y++)
            for (int x = (int)Math.Floor(cx - r - 1); x <= (int)Math.Ceiling(cx + r + 1); x++)
            {
                double dx = x + 0.5 - cx, dy = y + 0.5 - cy, d = dx * dx + dy * dy;
                if (d <= (r + 0.25) * (r + 0.25) && d >= inner * inner) set(x, y, c);
            }
    }

    public void line(int x0, int y0, int x1, int y1, Rgba c, int thickness = 1)
    {
        // Bresenham's line: dy is held negative so that one error term serves every slope and
        // direction.
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0), sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1, err = dx + dy;
        while (true)
        {
            // A thick line stamps a square at each step. The stamps overlap, so a translucent
            // colour builds up along the line.
            if (thickness <= 1) set(x0, y0, c);
            else rect(x0 - thickness / 2, y0 - thickness / 2, thickness, thickness, c);
            if (x0 == x1 && y0 == y1) break;
            // Both tests use the error from before this step; a diagonal move passes both.
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>Even-odd scanline fill of a polygon, sampled at pixel centres.</summary>
    public void polygon(IReadOnlyList<(double x, double y)> pts, Rgba c)
    {
        if (pts.Count < 3) return;
        double minY = pts.Min(p => p.y), maxY = pts.Max(p => p.y);
        var xs = new List<double>();
        for (int y = (int)Math.Floor(minY); y <= (int)Math.Ceiling(maxY); y++)
        {
            double sy = y + 0.5;
            xs.Clear();
            for (int i = 0; i < pts.Count; i++)
            {
                var a = pts[i]; var b = pts[(i + 1) % pts.Count];
                // Each edge owns its upper end but not its lower one, so a corner exactly on the
                // sample row is not counted twice and crossings come in pairs. Level edges never
                // pass, which also keeps the division below from dividing by zero.
                if ((a.y <= sy && b.y > sy) || (b.y <= sy && a.y > sy))
                    xs.Add(a.x + (sy - a.y) / (b.y - a.y) * (b.x - a.x));
            }
            xs.Sort();
            // Fills between the crossings of each pair where a pixel's centre lies inside: 2.3 to
            // 5.6 fills columns 2 to 5.
            for (int k = 0; k + 1 < xs.Count; k += 2)
                for (int x = (int)Math.Ceiling(xs[k] - 0.5); x + 0.5 <= xs[k + 1]; x++) set(x, y, c);
        }
    }

    /// <summary>Draws a dark edge around every opaque area (4-neighbourhood), the look that keeps sprites readable.</summary>
    public void outline(Rgba c, bool diagonal = false)
    {
        // Neighbours are judged on a copy; otherwise fresh edge pixels would count as solid and
        // the outline would spread.
        var copy = (Rgba[])px.Clone();
        bool solid(int x, int y) => x >= 0 && y >= 0 && x < width && y < height && copy[y * width + x].a >= 128;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                if (copy[y * width + x].a >= 128) continue;
                bool edge = solid(x - 1, y) || solid(x + 1, y) || solid(x, y - 1) || solid(x, y + 1);
                if (!edge && diagonal) edge = solid(x - 1, y - 1) || solid(x + 1, y - 1) || solid(x - 1, y + 1) || solid(x + 1, y + 1);
                // Replaces faint pixels below alpha 128 instead of blending with them. Solid
                // pixels stay as they are, so a shape touching the border gets no edge there.
                if (edge) px[y * width + x] = c;
            }
    }

    /// <summary>Replaces every pixel of one colour by another.</summary>
    public void recolor(Rgba from, Rgba to)
    {
        for (int i = 0; i < px.Length; i++) if (px[i] == from) px[i] = to;
    }

    /// <summary>Copies another canvas on top (alpha-composited), offset by (ox, oy), optionally mirrored.</summary>
    public void draw(Canvas src, int ox, int oy, bool flipX = false, int scale = 1)
    {
        for (int y = 0; y < src.height * scale; y++)
            for (int x = 0; x < src.width * scale; x++)
            {
                // Whole-number division repeats each source pixel scale times; mirrored at width 4
                // and scale 2, columns 0 and 1 both read source column 3.
                int sx = flipX ? src.width - 1 - x / scale : x / scale;
                var c = src.px[(y / scale) * src.width + sx];
                // Clear source pixels must be skipped, because set would store them and punch
                // holes in the picture below.
                if (c.a != 0) set(ox + x, oy + y, c);
            }
    }

    public Canvas scaled(int factor)
    {
        var c = new Canvas(width * factor, height * factor);
        c.draw(this, 0, 0, false, factor);
        return c;
    }

    /// <summary>Turned a quarter to the left and set on the bottom row: a figure lying on its back.</summary>
    public Canvas lyingDown()
    {
        var c = new Canvas(width, height);
        // Ends up as the leftmost occupied column. Adding it below sends that column to row width
        // - 1, the bottom row of a square canvas: at width 32 and leftmost column 5, 31 - 5 + 5 =
        // 31.
        int minY = height;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if (px[y * width + x].a != 0) minY = Math.Min(minY, x); // the lying figure's top is the picture's left edge
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var p = px[y * width + x];
                if (p.a == 0) continue;
                // (x, y) → (y, width - 1 - x), then lowered so the figure rests on the bottom row
                int nx = y, ny = width - 1 - x + minY;
                c.set(nx, ny, p);
            }
        return c;
    }

    public Canvas flipped()
    {
        var c = new Canvas(width, height);
        c.draw(this, 0, 0, true);
        return c;
    }

    public byte[] toRgba()
    {
        // Four bytes a pixel in the order red, green, blue, alpha, top row first.
        var b = new byte[px.Length * 4];
        for (int i = 0; i < px.Length; i++)
        {
            var p = px[i];
            if (p.a == 0) continue; // fully transparent pixels are stored as zero
            b[i * 4] = p.r; b[i * 4 + 1] = p.g; b[i * 4 + 2] = p.b; b[i * 4 + 3] = p.a;
        }
        return b;
    }

    public byte[] toPng() => Engine.PngCodec.encode(width, height, toRgba());
}
