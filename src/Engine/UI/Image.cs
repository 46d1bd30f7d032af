/*
 * Turns a sprite and a few fill settings into the quads of a UI mesh. Setters only store a value
 * and mark the mesh dirty; the base class later calls `onFillMesh` from `ensureMesh`, which picks
 * one of three shapes and takes its texture coordinates from the sprite's pixel rectangle. The
 * sprite field also carries a share of its texture's `useCount`, taken in the setter and given
 * back there or in `onDestroyed`, so other code here must not assign the field directly.
 */
using System.Numerics;

namespace Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical }

/// <summary>
/// Shows a sprite (or plain colour without one) in its rectangle: simple (optionally keeping the sprite's
/// aspect), 9-sliced by the sprite border (centre optional) or filled from one edge by an amount 0..1.
/// </summary>
public class Image : Graphic
{
    /// <summary>Canvas units per sprite pixel come from this many pixels per unit.</summary>
    public const float referencePixelsPerUnit = 100f;

    Sprite? _sprite;
    ImageType _type;
    bool _preserveAspect, _fillCenter = true;
    FillMethod _fillMethod;
    int _fillOrigin;
    float _fillAmount = 1f;

    [Serialized] public Sprite? sprite
    {
        get => _sprite;
        set
        {
            // Setting the same sprite again leaves the count alone and avoids a rebuild.
            if (ReferenceEquals(_sprite, value)) return;
            if (_sprite != null) _sprite.texture.useCount--;
            _sprite = value;
            if (_sprite != null) _sprite.texture.useCount++;
            markMeshDirty();
        }
    }

    [Serialized] public ImageType type { get => _type; set { _type = value; markMeshDirty(); } }
    [Serialized] public bool preserveAspect { get => _preserveAspect; set { _preserveAspect = value; markMeshDirty(); } }
    [Serialized] public bool fillCenter { get => _fillCenter; set { _fillCenter = value; markMeshDirty(); } }
    [Serialized] public FillMethod fillMethod { get => _fillMethod; set { _fillMethod = value; markMeshDirty(); } }
    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    [Serialized] public int fillOrigin { get => _fillOrigin; set { _fillOrigin = value; markMeshDirty(); } }
    [Serialized] public float fillAmount
    {
        get => _fillAmount;
        // `Math.Clamp` lets NaN through, and NaN never equals itself, so it is turned into 0
        // before the comparison.
        set { var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); if (v == _fillAmount) return; _fillAmount = v; markMeshDirty(); }
    }

    public override Texture? mainTexture => _sprite?.texture;

    /// <summary>The sprite's size in canvas units (zero without a sprite).</summary>
    public Vector2 naturalSize => _sprite == null ? Vector2.Zero : _sprite.size * (referencePixelsPerUnit / _sprite.pixelsPerUnit);

    /// <summary>Gives the rectangle the sprite's natural size (anchors close on the lower-left anchor).</summary>
    public void setNativeSize()
    {
        if (_sprite == null) return;
        var rt = rectTransform;
        // With both anchors together the parent's size adds nothing, so `sizeDelta` is the whole
        // size.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = naturalSize;
    }

    protected override void onDestroyed()
    {
        if (_sprite != null) _sprite.texture.useCount--;
        // Clearing the field keeps a later assignment from giving the same count back twice.
        _sprite = null;
    }

    (Vector2 min, Vector2 max) outerUv()
    {
        if (_sprite == null) return (Vector2.Zero, Vector2.One);
        var t = _sprite.texture; var r = _sprite.rect;
        // Sprite rectangles count y from the top of the texture while v starts at the bottom,
        // hence the flip: y 0 to 64 in a texture 256 high gives v 0.75 to 1.
        return (new Vector2(r.x / t.width, 1f - r.yMax / t.height), new Vector2(r.xMax / t.width, 1f - r.y / t.height));
    }

    RectF aspectRect(RectF r)
    {
        // A zero height on either side would break the ratios below, so the rectangle is returned
        // as it came.
        if (!_preserveAspect || _sprite == null || _sprite.size.Y <= 0 || r.height <= 0) return r;
        float sr = _sprite.size.X / _sprite.size.Y, rr = r.width / r.height;
        var pv = rectTransform.pivot;
        // The sprite is relatively wider than the rectangle, so width is kept and height shrinks.
        // A 200x100 sprite in a 100x100 rectangle becomes 50 high, and pivot 0.5 puts 25 of the
        // spare 50 below it.
        if (sr > rr)
        {
            float h = r.width / sr;
            return new RectF(r.x, r.y + (r.height - h) * pv.Y, r.width, h);
        }
        float w = r.height * sr;
        return new RectF(r.x + (r.width - w) * pv.X, r.y, w, r.height);
    }

    protected override void onFillMesh(MeshBuilder mesh, RectF rect)
    {
        mesh.clear();
        var c = Color32.from(color);
        var (uvMin, uvMax) = outerUv();
        switch (_type)
        {
            // Without a border there is nothing to slice, so a sliced image then falls to the
            // default case and is stretched as one quad, ignoring `preserveAspect`.
            case ImageType.Sliced when _sprite != null && _sprite.hasBorder:
                fillSliced(mesh, rect, c);
                break;
            case ImageType.Filled:
                fillFilled(mesh, aspectRect(rect), c, uvMin, uvMax);
                break;
            default:
                var r = _type == ImageType.Simple ? aspectRect(rect) : rect;
                mesh.addQuad(r.x, r.y, r.xMax, r.yMax, uvMin, uvMax, c);
                break;
        }
    }

    void fillFilled(MeshBuilder mesh, RectF r, Color32 c, Vector2 uvMin, Vector2 uvMax)
    {
        // An amount of 0 leaves the mesh empty rather than adding a quad with no area.
        if (_fillAmount <= 0f) return;
        float a = _fillAmount;
        float x0 = r.x, x1 = r.xMax, y0 = r.y, y1 = r.yMax;
        var u0 = uvMin; var u1 = uvMax;
        if (_fillMethod == FillMethod.Horizontal)
        {
            // Position and texture coordinates are cut by the same fraction, so the picture is
            // cropped, not squeezed. Any origin other than 1 behaves as 0.
            if (_fillOrigin == 1) { x0 = x1 - r.width * a; u0.X = u1.X - (uvMax.X - uvMin.X) * a; }
            else { x1 = x0 + r.width * a; u1.X = u0.X + (uvMax.X - uvMin.X) * a; }
        }
        else
        {
            if (_fillOrigin == 1) { y0 = y1 - r.height * a; u0.Y = u1.Y - (uvMax.Y - uvMin.Y) * a; }
            else { y1 = y0 + r.height * a; u1.Y = u0.Y + (uvMax.Y - uvMin.Y) * a; }
        }
        mesh.addQuad(x0, y0, x1, y1, u0, u1, c);
    }

    void fillSliced(MeshBuilder mesh, RectF r, Color32 c)
    {
        var s = _sprite!;
        var t = s.texture; var sr = s.rect;
        float k = referencePixelsPerUnit / s.pixelsPerUnit;
        // border: left, bottom, right, top (pixels)
        float l = s.border.X * k, b = s.border.Y * k, rr = s.border.Z * k, tp = s.border.W * k;
        // Borders too big for the rectangle shrink in proportion so they meet without overlapping:
        // 30 + 30 in a width of 40 become 20 + 20, and the middle column has no width. Each axis
        // scales separately.
        if (l + rr > r.width && l + rr > 0) { float f = r.width / (l + rr); l *= f; rr *= f; }
        if (b + tp > r.height && b + tp > 0) { float f = r.height / (b + tp); b *= f; tp *= f; }
        Span<float> xs = stackalloc float[] { r.x, r.x + l, r.xMax - rr, r.xMax };
        Span<float> ys = stackalloc float[] { r.y, r.y + b, r.yMax - tp, r.yMax };
        Span<float> us = stackalloc float[] { sr.x / t.width, (sr.x + s.border.X) / t.width, (sr.xMax - s.border.Z) / t.width, sr.xMax / t.width };
        // Runs bottom to top to match `ys`, and uses the unshrunk pixel borders, so squeezed
        // corners still show their whole artwork.
        Span<float> vs = stackalloc float[] { 1f - sr.yMax / t.height, 1f - (sr.yMax - s.border.Y) / t.height, 1f - (sr.y + s.border.W) / t.height, 1f - sr.y / t.height };
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !_fillCenter) continue;
                mesh.addQuad(xs[ix], ys[iy], xs[ix + 1], ys[iy + 1], new Vector2(us[ix], vs[iy]), new Vector2(us[ix + 1], vs[iy + 1]), c);
            }
    }
}
