using System.Numerics;

namespace Engine.UI;

/// <remarks>
/// Its <c>localPosition</c> is derived from the anchors (the kernel's is virtual for this);
/// <c>rect</c> is local, relative to the pivot;
/// <c>getLocalCorners</c>/<c>getWorldCorners</c> give bottom-left, top-left,
/// top-right, bottom-right. <c>UiBuilder</c> and <c>placeTopLeft(pos, size)</c> build
/// trees in code; adding a <c>Graphic</c> turns a plain transform into a rect one.
/// </remarks>
/// <summary>
/// A transform for UI: a rectangle placed by anchors in the parent's rectangle. Units are canvas units,
/// y up. Size = (anchorMax − anchorMin) × parent size + sizeDelta; the pivot sits at the anchor
/// reference point (anchors lerped by the pivot) plus <see cref="anchoredPosition"/>.
/// </summary>
public class RectTransform : Transform
{
    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition, _sizeDelta = new(100, 100);
    float _z;

    // The rectangle is cached like the world matrix: its size fields or the parent's rectangle changing
    // clear it, and clear the rectangles and world matrices of the rect children, which are placed in it.
    // As with the matrix, a cache is filled only after the parent's rectangle (the getter asks it first),
    // so the clearing stops at a rectangle already cleared.
    RectF _rect;
    bool _rectCached;

    void invalidateRect()
    {
        if (!_rectCached) return;
        _rectCached = false;
        var kids = _children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i] is RectTransform rt) { rt.invalidateRect(); rt.invalidateWorld(); }
    }

    internal override void parentChanged() { invalidateRect(); base.parentChanged(); }

    // what a write changes: the size (the own rectangle and the children's placement), the place (the own
    // world matrix and those below), or both (anchors and pivot move the anchor reference point too)
    void resized() { invalidateRect(); notifyChanged(); }
    void placed() { invalidateWorld(); notifyChanged(); }
    void changed() { invalidateRect(); invalidateWorld(); notifyChanged(); }

    [Serialized] public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; changed(); } }
    [Serialized] public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; changed(); } }
    /// <summary>The point the rectangle is placed, scaled and rotated about, 0..1 from the bottom-left.</summary>
    [Serialized] public Vector2 pivot { get => _pivot; set { _pivot = value; changed(); } }
    [Serialized] public Vector2 anchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; placed(); } }
    [Serialized] public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; resized(); } }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            changed();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            changed();
        }
    }

    /// <summary>The parent's rectangle in its own space, or an empty one at the origin without a rect parent.</summary>
    public RectF parentRect => parent is RectTransform p ? p.rect : default;

    /// <summary>The rectangle in local space (relative to the pivot).</summary>
    public RectF rect
    {
        get
        {
            if (_rectCached && !_destroyed) return _rect;
            var r = rectIn(parentRect);
            if (!_destroyed)
            {
                _rect = r;
                _rectCached = true;
            }
            return r;
        }
    }

    public Vector2 size { get { var r = rect; return new(r.width, r.height); } }

    internal RectF rectIn(RectF pr)
    {
        var s = (_anchorMax - _anchorMin) * new Vector2(pr.width, pr.height) + _sizeDelta;
        return new RectF(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
    }

    internal Vector2 anchorReference(RectF pr)
    {
        var psize = new Vector2(pr.width, pr.height);
        var lo = pr.min + _anchorMin * psize;
        var hi = pr.min + _anchorMax * psize;
        return lo + (hi - lo) * _pivot;
    }

    /// <summary>The pivot's place in the parent: the anchor reference point plus the anchored position.</summary>
    public override Vector3 localPosition
    {
        get => new(anchorReference(parentRect) + _anchoredPosition, _z);
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y) - anchorReference(parentRect);
            _z = value.Z;
            placed();
        }
    }

    /// <summary>Takes another rect's anchored position and depth as they stand (used when templates are copied).</summary>
    internal void copyPlacement(RectTransform source)
    {
        _anchoredPosition = source._anchoredPosition;
        _z = source._z;
        placed();
    }

    public override Matrix4x4 localMatrix => localMatrixIn(parentRect);

    internal Matrix4x4 localMatrixIn(RectF pr) => compose(localScale, localRotation, new Vector3(anchorReference(pr) + _anchoredPosition, _z));

    /// <summary>Sets the size keeping the anchors: sizeDelta takes up what the anchors do not give.</summary>
    public void setSize(Vector2 size)
    {
        var pr = parentRect;
        _sizeDelta = size - (_anchorMax - _anchorMin) * new Vector2(pr.width, pr.height);
        resized();
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] getLocalCorners()
    {
        var r = rect;
        return new[] { new Vector3(r.x, r.y, 0), new Vector3(r.x, r.yMax, 0), new Vector3(r.xMax, r.yMax, 0), new Vector3(r.xMax, r.y, 0) };
    }

    /// <summary>The local corners in world (canvas) space, same order.</summary>
    public Vector3[] getWorldCorners()
    {
        var m = localToWorld;
        var c = getLocalCorners();
        for (int i = 0; i < 4; i++) c[i] = Vector3.Transform(c[i], m);
        return c;
    }

    /// <summary>Anchors and offsets that make the rectangle fill its parent.</summary>
    public void stretchToParent()
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _anchoredPosition = Vector2.Zero; _sizeDelta = Vector2.Zero;
        changed();
    }

    /// <summary>Whether a point in world (canvas) space lies inside the rectangle.</summary>
    public bool containsWorldPoint(Vector2 world)
    {
        if (!Matrix4x4.Invert(localToWorld, out var inv)) return false;
        var p = Vector3.Transform(new Vector3(world, 0), inv);
        return rect.contains(new Vector2(p.X, p.Y));
    }
}
