/*
 * Draws the UI skin as small canvases and hands out each with its sprite path and slicing data.
 * The entry point is all, a lazy sequence that draws a sprite when the caller asks for the next
 * one. Panels, buttons, tabs and cells come from box, which tests each pixel against a rectangle
 * with cut corners; frame adds a rule to such a box, while gaugeFill, tail and orb paint canvases
 * of their own. Colours come from the one palette given to the constructor, and icons from the
 * ShapeLibrary passed to all. WorldMapArt also uses box.
 */
namespace AssetGen;

/// <summary>The UI skin: 9-sliceable frames, buttons, tabs, gauges and cells, and small orb icons.</summary>
public sealed class Ui
{
    readonly Palette pal;
    public Ui(Palette pal) { this.pal = pal; }
    Rgba c(string ramp, int i) => pal.shade(ramp, i);

    /// <summary>A rectangle with cut corners of radius r, an edge colour, an inner highlight and a fill.</summary>
    public Canvas box(int w, int h, int r, Rgba edge, Rgba fill, Rgba? light = null, Rgba? dark = null, bool roundBottom = true)
    {
        var k = new Canvas(w, h);
        // Tells whether a pixel lies in the shape shrunk by inset on each side. dx and dy say how
        // far it reaches into a corner zone, and the corner is cut where their sum passes the
        // radius. With r 4 and inset 0, (0,0) gives 4 + 4 and is out, while (1,3) gives 3 + 1 and
        // is in.
        bool insideAt(int x, int y, int inset)
        {
            int x0 = inset, y0 = inset, x1 = w - 1 - inset, y1 = h - 1 - inset;
            if (x < x0 || y < y0 || x > x1 || y > y1) return false;
            // The radius shrinks with the inset and stops at zero, where the inner corners become
            // square.
            int rr = Math.Max(0, r - inset);
            int dx = x < x0 + rr ? x0 + rr - x : x > x1 - rr ? x - (x1 - rr) : 0;
            // Without roundBottom the lower zones report 0, which leaves the two bottom corners
            // square.
            int dy = y < y0 + rr ? y0 + rr - y : y > y1 - rr ? (roundBottom ? y - (y1 - rr) : 0) : 0;
            return dx + dy <= rr || dx == 0 || dy == 0;
        }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Pixels in the cut corners are not set, so they stay as the new canvas had them.
                if (!insideAt(x, y, 0)) continue;
                Rgba col = edge;
                if (insideAt(x, y, 1))
                {
                    col = fill;
                    // A pixel is highlighted when the one above it falls outside the inner shape,
                    // so the line follows the cut corners too; null leaves it out.
                    if (light is Rgba l && !insideAt(x, y - 1, 1)) col = l;
                    // Set second, so the dark edge wins where the inner shape is one pixel high.
                    if (dark is Rgba d && !insideAt(x, y + 1, 1)) col = d;
                }
                k.set(x, y, col);
            }
        return k;
    }

    /// <summary>
    /// Slice borders have to take in the cut corners: a button has radius 4 and slices at 6, so
    /// only plain edge and fill are stretched.
    /// </summary>
    public IEnumerable<(string path, Canvas canvas, SpriteMeta meta)> all(ShapeLibrary shapes)
    {
        var ink = c("ink", 0);
        yield return ("Sprites/UI/frame_dialog", frame(24, c("cream", 3), c("ui", 2)), SpriteMeta.nineSlice(8));
        yield return ("Sprites/UI/frame_panel", box(16, 16, 3, ink, c("ui", 1), c("ui", 2), c("ui", 0)), SpriteMeta.nineSlice(5));
        // The fill alone is made translucent; the edge and highlight keep their palette alpha.
        yield return ("Sprites/UI/frame_window", box(16, 16, 2, ink, c("ui", 0).withAlpha(220), c("ui", 3), null), SpriteMeta.nineSlice(4));
        yield return ("Sprites/UI/button", box(24, 16, 4, ink, c("gold", 3), c("gold", 4), c("gold", 1)), SpriteMeta.nineSlice(6));
        // The dark shade goes on top and the light one below, the reverse of the normal button,
        // which makes it look pushed in.
        yield return ("Sprites/UI/button_pressed", box(24, 16, 4, ink, c("gold", 2), c("gold", 1), c("gold", 3)), SpriteMeta.nineSlice(6));
        yield return ("Sprites/UI/button_disabled", box(24, 16, 4, ink, c("grey", 2), c("grey", 3), c("grey", 1)), SpriteMeta.nineSlice(6));
        yield return ("Sprites/UI/button_blue", box(24, 16, 4, ink, c("water", 2), c("water", 3), c("water", 1)), SpriteMeta.nineSlice(6));
        yield return ("Sprites/UI/button_red", box(24, 16, 4, ink, c("fire", 2), c("fire", 3), c("fire", 1)), SpriteMeta.nineSlice(6));
        yield return ("Sprites/UI/button_round", box(20, 20, 7, ink, c("cream", 3), c("cream", 4), c("cream", 1)), SpriteMeta.nineSlice(8));
        var back = box(20, 20, 7, ink, c("cream", 3), c("cream", 4), c("cream", 1));
        back.draw(shapes.render("arrow_back", "ui"), 2, 2);
        yield return ("Sprites/UI/button_back", back, SpriteMeta.centre);
        // The square bottom needs a border of only 2, while the other three sides keep 6 to cover
        // the cut corners.
        yield return ("Sprites/UI/tab_on", box(24, 16, 4, ink, c("cream", 3), c("cream", 4), null, roundBottom: false), new SpriteMeta(borderLeft: 6, borderBottom: 2, borderRight: 6, borderTop: 6));
        yield return ("Sprites/UI/tab_off", box(24, 16, 4, ink, c("ui", 2), c("ui", 3), null, roundBottom: false), new SpriteMeta(borderLeft: 6, borderBottom: 2, borderRight: 6, borderTop: 6));
        yield return ("Sprites/UI/cell", box(24, 20, 2, c("ui", 2), c("cream", 4), null, c("cream", 2)), SpriteMeta.nineSlice(4));
        yield return ("Sprites/UI/cell_selected", box(24, 20, 2, c("gold", 1), c("gold", 4), null, c("gold", 2)), SpriteMeta.nineSlice(4));
        yield return ("Sprites/UI/cell_disabled", box(24, 20, 2, c("grey", 2), c("grey", 3), null, c("grey", 2)), SpriteMeta.nineSlice(4));
        yield return ("Sprites/UI/gauge_frame", box(16, 8, 1, ink, c("shadow", 0), null, null), SpriteMeta.nineSlice(3));
        // The borders match the bands of gaugeFill: two light rows on top and one dark row below
        // stay fixed, and the three rows between stretch.
        foreach (var (n, ramp) in new[] { ("hp", "wind"), ("enemy", "fire"), ("exp", "sky"), ("barrier", "water"), ("cost", "gold") })
            yield return ($"Sprites/UI/gauge_fill_{n}", gaugeFill(ramp), new SpriteMeta(borderLeft: 1, borderBottom: 1, borderRight: 1, borderTop: 2));
        yield return ("Sprites/UI/speech", frame(24, c("white", 0), c("grey", 2)), SpriteMeta.nineSlice(8));
        yield return ("Sprites/UI/speech_tail", tail(), new SpriteMeta(0.5f, 1f));
        var white = new Canvas(4, 4); white.clear(c("white", 0));
        yield return ("Sprites/UI/white", white, SpriteMeta.nineSlice(1));
        yield return ("Sprites/UI/scrollbar", box(6, 12, 2, ink, c("ui", 3), c("ui", 4), null), new SpriteMeta(borderLeft: 2, borderBottom: 3, borderRight: 2, borderTop: 3));
        foreach (var el in Palette.elements)
        {
            yield return ($"Sprites/UI/Elements/{el}", shapes.render("element_" + el, el), SpriteMeta.centre);
            // The element name also serves as the ramp name in orb; "none" gets an icon but no
            // orb.
            if (el != "none") yield return ($"Sprites/UI/Orbs/{el}", orb(el, false), SpriteMeta.centre);
        }
        // The name passed here does not affect the colour, since empty makes orb take the "shadow"
        // ramp.
        yield return ("Sprites/UI/Orbs/empty", orb("none", true), SpriteMeta.centre);
        foreach (var cat in new[] { "support", "attack", "interference", "accessory", "unidentified", "special" })
            yield return ($"Sprites/UI/Categories/{cat}", shapes.render("category_" + cat, "wind"), SpriteMeta.centre);
    }

    /// <summary>
    /// For s 24 the inner rule lies on rows and columns 3 and 20, inside the slice border of 8 that
    /// all gives it, so its corners hold still while its sides stretch.
    /// </summary>
    Canvas frame(int s, Rgba fill, Rgba inner)
    {
        var k = box(s, s, 4, c("ink", 0), fill, c("white", 0), null);
        // an inner rule two pixels in, which 9-slices with the border
        for (int i = 3; i < s - 3; i++) { k.set(i, 3, inner); k.set(i, s - 4, inner); k.set(3, i, inner); k.set(s - 4, i, inner); }
        return k;
    }

    Canvas gaugeFill(string ramp)
    {
        var k = new Canvas(4, 6);
        // The base colour fills the whole canvas first, and the light and dark bands then
        // overwrite its ends.
        k.rect(0, 0, 4, 6, c(ramp, 2));
        k.rect(0, 0, 4, 2, c(ramp, 3));
        k.rect(0, 5, 4, 1, c(ramp, 1));
        return k;
    }

    Canvas tail()
    {
        var k = new Canvas(8, 8);
        k.polygon(new List<(double, double)> { (1, 0), (7, 0), (2, 8) }, c("white", 0));
        k.outline(c("ink", 0));
        // Done after the outline, to clear any ink from the top row at x 1 to 6 where the tail
        // joins the bubble.
        for (int x = 1; x < 7; x++) k.set(x, 0, c("white", 0));
        return k;
    }

    /// <summary>A shaded sphere of an element; an empty one is a dim socket.</summary>
    public Canvas orb(string el, bool empty)
    {
        var k = new Canvas(12, 12);
        var ramp = empty ? "shadow" : el;
        // Each disc is smaller, lighter and half a pixel further up and left than the last, which
        // puts the light at the top left. They must go from large to small or the big one would
        // hide the rest.
        k.circle(6, 6, 5, c(ramp, 1));
        k.circle(5.5, 5.5, 4, c(ramp, 2));
        k.circle(5, 5, 2.5, c(ramp, 3));
        if (!empty) { k.set(4, 3, c(ramp, 4)); k.set(3, 4, c("white", 0)); }
        k.outline(c("ink", 0));
        return k;
    }
}
