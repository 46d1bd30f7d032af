using Engine;
using Engine.UI;

namespace Game.Presentation;

/// <summary>
/// The outline of texts drawn with a rasterised font: copies of the whole text mesh in the effect colour,
/// offset on a circle around it (the first at 45°), with the unshifted text drawn last, on top.
/// </summary>
public class KeltoOutlineCustom : MeshEffect
{
    public const uint defaultDivisions = 8;

    [Serialized] public Color effectColor = new(0, 0, 0, 0.5f);
    [Serialized] public bool useGraphicAlpha = true;
    [Serialized] float _thickness;
    [Serialized] uint _divisions = defaultDivisions;

    /// <summary>Distance of each copy from the text, in the text's local units.</summary>
    public float thickness { get => _thickness; set { _thickness = value; markGraphicDirty(); } }
    public uint divisions { get => _divisions; set { _divisions = value; markGraphicDirty(); } }

    public void setEffectColor(Color c) { effectColor = c; markGraphicDirty(); }

    protected override void onCreated()
    {
        base.onCreated();
        var text = getComponent<Text>();
        if (text == null || (text is KeltoTextCustom k && k.isBitmapFont)) destroyNow();
    }

    public override void onEditMesh(List<UiVertex> stream)
    {
        if (!isActiveEnabled) return;
        int n = stream.Count;
        uint div = _divisions;
        if (div == 0 || n == 0) return;
        stream.Capacity = Math.Max(stream.Capacity, (int)Math.Min(int.MaxValue, (long)n * (div + 1)));
        var colour = Color32.from(effectColor);
        int start = 0;
        for (uint i = 0; i < div; i++)
        {
            double angle = 2 * Math.PI / div * i + Math.PI / 4;
            float dx = (float)(_thickness * Math.Cos(angle)), dy = (float)(_thickness * Math.Sin(angle));
            int end = stream.Count;
            for (int j = start; j < end; j++)
            {
                var v = stream[j];
                stream.Add(v);
                v.position.X += dx;
                v.position.Y += dy;
                var c = colour;
                if (useGraphicAlpha) c = c with { a = (byte)Math.Clamp(MathF.Round(colour.a * v.color.a / 255f), 0, 255) };
                v.color = c;
                stream[j] = v;
            }
            start = end;
        }
    }
}
