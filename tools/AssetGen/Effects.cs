/*
 * Reads effect descriptions from a text list and draws each as a series of square frames. load
 * turns lines into specs, and render walks a spec's frames, giving the motion's method a fresh
 * canvas, a time t from 0 to 1 and a generator restarted from the same seed. A motion method
 * therefore has to make its random draws in the same order and number in each frame, before any
 * particle is skipped, or particles would jump between frames. No state passes from one frame to
 * the next; some motions finish with outlineSoft, which must come after their shapes.
 */
namespace AssetGen;

/// <summary>One effect animation: its file name, how it moves, its colour ramp, frame size and count.</summary>
public sealed record EffectSpec(string file, string motion, string ramp, int size, int frames, double frameSeconds);

/// <summary>
/// Flip-book effects drawn from code: bursts, sparks, rising and falling sparkles, a beam, a meteor and a
/// great slash. Every frame is a function of the frame's time and a generator seeded by the effect's name.
/// </summary>
public sealed class Effects
{
    readonly Palette pal;
    public Effects(Palette pal) { this.pal = pal; }

    /// <summary>
    /// Blank and comment-only lines are skipped, and a wrong number of fields throws. The motion's
    /// name is not checked here: an unknown one throws only when render draws it.
    /// </summary>
    public static List<EffectSpec> load(string file)
    {
        var list = new List<EffectSpec>();
        foreach (var raw in File.ReadAllLines(file))
        {
            var line = SourceText.strip(raw);
            if (line.Length == 0) continue;
            // A null separator splits at any white space, so columns may be lined up with tabs or
            // several spaces.
            var a = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (a.Length != 6) throw new FormatException($"{file}: '{line}' needs: file motion ramp size frames seconds");
            // The seconds are read with a decimal point whatever the machine's culture.
            list.Add(new EffectSpec(a[0], a[1], a[2], int.Parse(a[3]), int.Parse(a[4]),
                double.Parse(a[5], System.Globalization.CultureInfo.InvariantCulture)));
        }
        return list;
    }

    Rgba c(string ramp, int i) => pal.shade(ramp, i);

    public List<Canvas> render(EffectSpec e)
    {
        var frames = new List<Canvas>();
        for (int f = 0; f < e.frames; f++)
        {
            // The first frame is t = 0 and the last t = 1, so five frames give 0, 0.25, 0.5, 0.75
            // and 1. A lone frame takes t = 1, which avoids 0 / 0.
            double t = e.frames == 1 ? 1 : f / (double)(e.frames - 1);
            var k = new Canvas(e.size, e.size);
            var r = new Rng("fx:" + e.file); // the same particles in every frame, so they move rather than flicker
            switch (e.motion)
            {
                case "fire": fire(k, e, t, r); break;
                case "water": water(k, e, t, r); break;
                case "wind": wind(k, e, t, r); break;
                case "light": rays(k, e, t, r); break;
                case "dark": vortex(k, e, t, r); break;
                case "hit": spark(k, e, t, r, false); break;
                case "crit": spark(k, e, t, r, true); break;
                case "rise": sparkle(k, e, t, r, up: true); break;
                case "fall": sparkle(k, e, t, r, up: false); break;
                case "beam": beam(k, e, t, r); break;
                case "meteor": meteor(k, e, t, r); break;
                case "slash": slash(k, e, t, r); break;
                default: throw new FormatException($"effect {e.file}: unknown motion '{e.motion}'");
            }
            frames.Add(k);
        }
        return frames;
    }

    /// <summary>
    /// Stays at 1 until from, then falls in a straight line to 0 at t = 1: with from = 0.6, t = 0.8
    /// gives 0.5. from must be below 1.
    /// </summary>
    static double fade(double t, double from = 0.6) => t < from ? 1 : Math.Max(0, 1 - (t - from) / (1 - from));

    void fire(Canvas k, EffectSpec e, double t, Rng r)
    {
        double s = e.size, cx = s / 2, base_ = s * 0.8;
        int n = 6 + e.size / 8;
        for (int i = 0; i < n; i++)
        {
            // Drawn before the skip below, so that flame i keeps its numbers even while an earlier
            // flame is not showing.
            double ox = r.range(-0.3, 0.3) * s, sp = r.range(0.5, 1.0), ph = r.range(0.0, 0.3);
            // Each flame starts at its own ph and lasts 0.7 of the run: ph = 0.2 at t = 0.55 gives
            // life 0.5. As ph stays below 0.3, the last frame has no flames left.
            double life = Math.Clamp((t - ph) / 0.7, 0, 1);
            if (life <= 0 || life >= 1) continue;
            // Canvas rows count downwards, so subtracting makes the flame rise. Its radius shrinks
            // towards 1 on the way.
            double y = base_ - life * s * 0.6 * sp, rad = s * 0.12 * (1 - life) + 1;
            int shade = life < 0.3 ? 4 : life < 0.6 ? 3 : 2;
            k.circle(cx + ox * (1 - life * 0.5), y, rad, c(e.ramp, shade));
            // A smaller puff one radius higher and one shade up, capped at shade 4, gives the
            // flame its tip.
            k.circle(cx + ox * (1 - life * 0.5), y - rad, rad * 0.6, c(e.ramp, Math.Min(4, shade + 1)));
        }
        // The glow at the foot widens from 0.3 to 1.3 times its base width during the first half,
        // then goes out.
        if (t < 0.5) k.ellipse(cx, base_, s * 0.3 * (t * 2 + 0.3), s * 0.08, c(e.ramp, 3));
        outlineSoft(k, e);
    }

    void water(Canvas k, EffectSpec e, double t, Rng r)
    {
        double s = e.size, cx = s / 2, cy = s * 0.6;
        double rad = s * 0.45 * t;
        // The ripple thins as it widens, but never below one pixel.
        if (t > 0.05) k.ring(cx, cy, rad, Math.Max(1, s * 0.06 * (1 - t)), c(e.ramp, 3).withAlpha((int)(255 * fade(t, 0.5))));
        int n = 8 + e.size / 6;
        for (int i = 0; i < n; i++)
        {
            // Angles from half a turn to a full turn have a negative sine, which points up on the
            // canvas, so the drops start upwards.
            double a = r.range(Det.tau / 2, Det.tau), v = r.range(0.3, 0.55) * s;
            // The t * t term pulls the drops back down: at size 32 and t = 0.5 it adds 6.4 pixels.
            double x = cx + Det.cos(a) * v * t, y = cy + Det.sin(a) * v * t + s * 0.8 * t * t;
            // Skips drops below the frame; the fade test is met only at t = 1, so the last frame
            // has no drops.
            if (y > s || fade(t, 0.7) <= 0) continue;
            k.circle(x, y, Math.Max(1, s * 0.05), c(e.ramp, 3 + (i & 1)));
        }
        if (t < 0.4) k.ellipse(cx, cy, s * 0.12, s * 0.25 * (1 - t), c(e.ramp, 4));
        outlineSoft(k, e);
    }

    void wind(Canvas k, EffectSpec e, double t, Rng r)
    {
        double s = e.size, cx = s / 2, cy = s / 2;
        int arcs = 3 + e.size / 32;
        for (int i = 0; i < arcs; i++)
        {
            // Each arc starts 2.1 radians after the one before, turns 0.9 of a circle over the run
            // and grows from 0.5 to 1.5 times its radius.
            double rad = s * (0.15 + 0.3 * i / arcs) * (0.5 + t), start = t * Det.tau * 0.9 + i * 2.1;
            for (int j = 0; j < 14; j++)
            {
                // Fourteen dots 0.16 radians apart make an arc of about 2.1 radians, thick and
                // light at its start and thin at its end.
                double a = start + j * 0.16;
                double thick = Math.Max(1, s * 0.05 * (1 - j / 14.0));
                k.circle(cx + Det.cos(a) * rad, cy + Det.sin(a) * rad * 0.6, thick, c(e.ramp, j < 4 ? 4 : 3).withAlpha((int)(255 * fade(t))));
            }
        }
        for (int i = 0; i < 6; i++)
        {
            double x = r.range(0, s), y = r.range(0, s);
            // The remainder brings a streak that leaves on the right back in on the left; over the
            // run it crosses the frame once.
            k.rect((int)((x + t * s) % s), (int)y, 3, 1, c(e.ramp, 4).withAlpha((int)(200 * fade(t))));
        }
    }

    void rays(Canvas k, EffectSpec e, double t, Rng r)
    {
        double s = e.size, cx = s / 2, cy = s / 2;
        int n = 8;
        // The rays reach full length at t = 0.5, just as they begin to fade.
        double len = s * 0.5 * Math.Min(1, t * 2), alpha = fade(t, 0.5);
        for (int i = 0; i < n; i++)
        {
            double a = i * Det.tau / n + r.range(-0.1, 0.1);
            // Odd rays are 0.6 as long, so long and short ones alternate.
            double l = len * (i % 2 == 0 ? 1 : 0.6);
            k.line((int)cx, (int)cy, (int)(cx + Det.cos(a) * l), (int)(cy + Det.sin(a) * l), c(e.ramp, 3).withAlpha((int)(255 * alpha)), Math.Max(1, e.size / 24));
        }
        // The discs come after the rays to cover the point where they meet.
        k.circle(cx, cy, s * 0.18 * (1 - t * 0.7) + 1, c(e.ramp, 4).withAlpha((int)(255 * alpha)));
        k.circle(cx, cy, s * 0.08 * (1 - t * 0.5) + 1, c("white", 0).withAlpha((int)(255 * alpha)));
    }

    void vortex(Canvas k, EffectSpec e, double t, Rng r)
    {
        double s = e.size, cx = s / 2, cy = s / 2;
        int n = 10 + e.size / 6;
        for (int i = 0; i < n; i++)
        {
            double a0 = r.range(0, Det.tau), d0 = r.range(0.25, 0.5) * s;
            // The distance shrinks to nothing by t = 0.6, then grows to 1.3 times the start: 0.5
            // at t = 0.3 and 0.65 at t = 0.8. The particles are sucked in and then thrown out.
            double phase = t < 0.6 ? 1 - t / 0.6 : (t - 0.6) / 0.4 * 1.3;
            double a = a0 + t * 4, d = d0 * phase;
            k.circle(cx + Det.cos(a) * d, cy + Det.sin(a) * d, Math.Max(1, s * 0.04), c(e.ramp, 2 + (i % 3)).withAlpha((int)(255 * fade(t, 0.75))));
        }
        // The core swells from 0.05 to 0.2 of the size while particles fall in, then shrinks to
        // nothing. Both branches give 0.2 at t = 0.6, so it does not jump.
        k.circle(cx, cy, s * (t < 0.6 ? 0.05 + t * 0.25 : 0.2 * (1 - (t - 0.6) / 0.4)), c(e.ramp, 0));
        outlineSoft(k, e);
    }

    void spark(Canvas k, EffectSpec e, double t, Rng r, bool crit)
    {
        double s = e.size, cx = s / 2, cy = s / 2;
        // Full size comes at t = 0.625, after fading has begun at 0.4. At t = 0 the radius is 0
        // and the frame stays empty.
        double rad = s * 0.45 * Math.Min(1, t * 1.6), alpha = fade(t, 0.4);
        int points = crit ? 8 : 4;
        var pts = new List<(double, double)>();
        for (int i = 0; i < points * 2; i++)
        {
            double a = i * Det.tau / (points * 2) + (crit ? 0 : 0.4);
            // Tips and notches alternate, the notches at 0.3 of the radius, so 8 points need 16
            // corners. A plain hit has 4 points and is turned by 0.4 radians.
            double d = i % 2 == 0 ? rad : rad * 0.3;
            pts.Add((cx + Det.cos(a) * d, cy + Det.sin(a) * d));
        }
        k.polygon(pts, c(e.ramp, 3).withAlpha((int)(255 * alpha)));
        k.circle(cx, cy, rad * 0.25, c("white", 0).withAlpha((int)(255 * alpha)));
        if (crit) k.ring(cx, cy, rad, 1, c(e.ramp, 4).withAlpha((int)(255 * alpha)));
    }

    void sparkle(Canvas k, EffectSpec e, double t, Rng r, bool up)
    {
        double s = e.size;
        int n = 10 + e.size / 8;
        for (int i = 0; i < n; i++)
        {
            double x = r.range(0.15, 0.85) * s, ph = r.range(0.0, 0.5), sp = r.range(0.5, 1.0);
            // Each sparkle lives for half the run from its own start; ph = 0.2 at t = 0.45 gives
            // life 0.5.
            double life = Math.Clamp((t - ph) / 0.5, 0, 1);
            if (life <= 0 || life >= 1) continue;
            // Rising ones start at 0.9 of the height and falling ones at 0.1; sp scales how far
            // they travel, at most 0.8 of the frame.
            double y = up ? s * (0.9 - life * 0.8 * sp) : s * (0.1 + life * 0.8 * sp);
            var col = c(e.ramp, 3 + (i & 1));
            k.set((int)x, (int)y, col); k.set((int)x - 1, (int)y, col); k.set((int)x + 1, (int)y, col);
            k.set((int)x, (int)y - 1, col); k.set((int)x, (int)y + 1, col);
            // Falling sparkles get three more pixels below, which makes them heavier at the bottom
            // than the plain cross.
            if (!up) { k.set((int)x, (int)y + 2, col); k.set((int)x - 1, (int)y + 1, col); k.set((int)x + 1, (int)y + 1, col); }
        }
        double ry = up ? s * (0.85 - 0.5 * t) : s * (0.25 + 0.5 * t);
        k.ellipse(s / 2, ry, s * 0.38, s * 0.1, c(e.ramp, 2).withAlpha((int)(160 * fade(t, 0.5))));
        // set stores a clear colour instead of blending it, so this smaller ellipse hollows the
        // one above into a ring. It also wipes sparkles that lie inside it, so moving it before
        // the loop would change the picture.
        k.ellipse(s / 2, ry, s * 0.3, s * 0.06, Rgba.clear);
    }

    void beam(Canvas k, EffectSpec e, double t, Rng r)
    {
        double s = e.size, cx = s / 2;
        // Half the beam's width: it opens until t = 0.3, holds at 0.2 of the size and closes from
        // 0.7 on.
        double w = s * 0.2 * (t < 0.3 ? t / 0.3 : 1) * fade(t, 0.7);
        if (w > 0.5)
        {
            k.rect((int)(cx - w), 0, (int)(w * 2), (int)s, c(e.ramp, 3).withAlpha(200));
            k.rect((int)(cx - w / 2), 0, (int)Math.Max(1, w), (int)s, c("white", 0));
        }
        for (int i = 0; i < 12; i++)
        {
            // Specks fall two frame heights over the run, and the remainder brings them back in at
            // the top.
            double y = (r.range(0, s) + t * s * 2) % s;
            k.rect((int)(cx + r.range(-0.4, 0.4) * s), (int)y, 1, 4, c(e.ramp, 4).withAlpha((int)(255 * fade(t, 0.6))));
        }
        // The pool of light at the foot appears once the beam is fully open and narrows along with
        // it.
        if (t > 0.3) k.ellipse(cx, s * 0.9, s * 0.45 * fade(t, 0.7), s * 0.08, c(e.ramp, 4).withAlpha(200));
    }

    void meteor(Canvas k, EffectSpec e, double t, Rng r)
    {
        double s = e.size;
        // Two acts with their own progress p from 0 to 1: the fall up to t = 0.55, then the burst
        // where it lands.
        if (t < 0.55)
        {
            double p = t / 0.55, x = s * (0.85 - 0.45 * p), y = s * (0.05 + 0.7 * p);
            // The tail trails up and to the right, against the direction of flight, each puff
            // smaller. The whole-number division steps the shade from 4 at i = 1 down to 1 at i =
            // 7. The rock is drawn afterwards to cover the tail's start.
            for (int i = 1; i < 8; i++) k.circle(x + i * s * 0.04, y - i * s * 0.06, s * 0.08 * (1 - i / 9.0), c("lava", 4 - i / 2));
            k.circle(x, y, s * 0.1, c("earth", 1));
            k.circle(x - s * 0.02, y - s * 0.02, s * 0.05, c("earth", 3));
        }
        else
        {
            double p = (t - 0.55) / 0.45;
            k.circle(s * 0.4, s * 0.78, s * 0.45 * p + 2, c("lava", 2).withAlpha((int)(255 * (1 - p))));
            k.circle(s * 0.4, s * 0.78, s * 0.3 * p + 1, c("lava", 4).withAlpha((int)(255 * (1 - p))));
            for (int i = 0; i < 14; i++)
            {
                // Debris flies into the upper half only. It does not fade like the blast, so it
                // still shows in the last frame.
                double a = r.range(Det.tau / 2, Det.tau), v = r.range(0.2, 0.5) * s * p;
                k.circle(s * 0.4 + Det.cos(a) * v, s * 0.78 + Det.sin(a) * v, 2, c("earth", 2));
            }
        }
        outlineSoft(k, e);
    }

    void slash(Canvas k, EffectSpec e, double t, Rng r)
    {
        double s = e.size, cx = s * 0.5, cy = s * 0.5, rad = s * 0.42;
        // The stroke is complete at about t = 0.56, just as it begins to fade.
        double sweep = Math.Min(1, t * 1.8), alpha = fade(t, 0.55);
        int steps = 40;
        for (int j = 0; j < steps * sweep; j++)
        {
            // The arc starts at -2.4 radians and spans almost 3, so growing j extends it clockwise
            // on the canvas.
            double a = -2.4 + j / (double)steps * 3.0;
            // Half a sine wave makes the blade thin at both ends and thickest in the middle, 0.07
            // of the size plus one pixel.
            double thick = s * 0.07 * Det.sin(j / (double)steps * Det.tau / 2) + 1;
            k.circle(cx + Det.cos(a) * rad, cy + Det.sin(a) * rad, thick, c(e.ramp, 3).withAlpha((int)(255 * alpha)));
            k.circle(cx + Det.cos(a) * (rad - thick * 0.5), cy + Det.sin(a) * (rad - thick * 0.5), Math.Max(1, thick * 0.4), c("white", 0).withAlpha((int)(255 * alpha)));
        }
    }

    /// <summary>
    /// Call it last and once: at alpha 160 the edge itself counts as solid to outline, so a second
    /// call would add another ring. Shapes faded below alpha 128 get no edge.
    /// </summary>
    void outlineSoft(Canvas k, EffectSpec e) => k.outline(c(e.ramp, 0).withAlpha(160));
}
