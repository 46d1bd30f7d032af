namespace AssetGen;

/// <summary>The story log's cell backgrounds and tap mark, the player's face, and the staff roll's two logos.</summary>
public sealed class StoryArt
{
    readonly Palette pal;
    public StoryArt(Palette pal) { this.pal = pal; }
    Rgba c(string ramp, int i) => pal.shade(ramp, i);

    public IEnumerable<(string path, Canvas canvas, SpriteMeta meta)> all(ShapeLibrary shapes, Ui ui, Canvas playerFace)
    {
        var ink = c("ink", 0);
        yield return ("Sprites/UI/story_unread", ui.box(24, 20, 3, ink, c("white", 0), c("cream", 4), c("cream", 2)), SpriteMeta.nineSlice(5));
        yield return ("Sprites/UI/story_read", ui.box(24, 20, 3, c("grey", 1), c("cream", 2), null, c("cream", 1)), SpriteMeta.nineSlice(5));
        yield return ("Sprites/UI/tap_mark", shapes.render("arrow_down", "gold"), SpriteMeta.centre);
        yield return ("Sprites/Player/face", playerFace, SpriteMeta.centre);
        yield return ("Sprites/UI/logo_title", titleLogo(), SpriteMeta.centre);
        yield return ("Sprites/UI/logo_maker", makerLogo(shapes), SpriteMeta.centre);
    }

    /// <summary>A gold banner carrying the ring of five elemental orbs.</summary>
    Canvas titleLogo()
    {
        var k = new Canvas(96, 48);
        k.rect(4, 14, 88, 20, c("gold", 2));
        k.rect(4, 14, 88, 3, c("gold", 4));
        k.rect(4, 31, 88, 3, c("gold", 1));
        k.polygon(new List<(double, double)> { (0, 12), (8, 24), (0, 36) }, c("gold", 1));
        k.polygon(new List<(double, double)> { (96, 12), (88, 24), (96, 36) }, c("gold", 1));
        k.ring(48, 24, 21, 3, c("ui", 2));
        string[] elements = { "fire", "water", "wind", "light", "dark" };
        for (int i = 0; i < elements.Length; i++)
        {
            // five orbs on the ring, the first at the top, by a fixed table so every machine draws the same
            (int x, int y)[] at = { (48, 4), (67, 17), (60, 40), (36, 40), (29, 17) };
            var (x, y) = at[i];
            k.circle(x, y, 5, c(elements[i], 1));
            k.circle(x - 0.5, y - 0.5, 3.5, c(elements[i], 3));
            k.set(x - 2, y - 2, c("white", 0));
        }
        k.outline(c("ink", 0));
        return k;
    }

    /// <summary>A round seal with a mark in the middle.</summary>
    Canvas makerLogo(ShapeLibrary shapes)
    {
        var k = new Canvas(48, 48);
        k.circle(24, 24, 22, c("water", 1));
        k.circle(24, 24, 19, c("water", 2));
        k.ring(24, 24, 16, 1.5, c("water", 4));
        k.draw(shapes.render("seal", "water"), 8, 8, scale: 2);
        k.outline(c("ink", 0));
        return k;
    }
}
