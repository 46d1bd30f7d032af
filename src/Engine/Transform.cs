using System.Numerics;

namespace Engine;

/// <summary>
/// Placement and hierarchy of a game object. Every object has exactly one, as its first component.
/// Sibling order is draw order and hit order.
/// </summary>
public class Transform : Component
{
    internal Transform? _parent;
    internal readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Vector3 _localScale = Vector3.One;
    float _localRotation; // degrees about z

    public Transform? parent => _parent;
    public int childCount => _children.Count;
    public Transform getChild(int index) => _children[index];
    public IReadOnlyList<Transform> children => _children;

    /// <summary>Raised when placement changes, so layout and mesh caches can mark themselves dirty.</summary>
    protected virtual void onTransformChanged() { }
    internal void notifyChanged() { Runtime.noteTreeChanged(); onTransformChanged(); }

    /// <summary>Position in the parent's space (a rect transform derives it from its anchors).</summary>
    [Serialized] public virtual Vector3 localPosition { get => _localPosition; set { _localPosition = value; moved(); onTransformChanged(); } }
    [Serialized] public Vector3 localScale { get => _localScale; set { _localScale = value; moved(); onTransformChanged(); } }
    /// <summary>Rotation about the z axis in degrees.</summary>
    [Serialized] public float localRotation { get => _localRotation; set { _localRotation = value; moved(); onTransformChanged(); } }

    // Each object caches its world matrix until its own placement, its parent or anything above it
    // changes: a change clears the object's cache and those of everything under it. The clearing stops
    // at an object already cleared, because a cache is only ever filled after its parent's (the getter
    // asks the parent first), so everything under a cleared object is cleared too. Destroyed objects,
    // which have left their parent's child list and so hear no more of its changes, never cache.
    Matrix4x4 _world;
    bool _worldCached;

    /// <summary>Clears the cached world matrix here and below.</summary>
    internal void invalidateWorld()
    {
        if (!_worldCached) return;
        _worldCached = false;
        var kids = _children;
        for (int i = 0; i < kids.Count; i++) kids[i].invalidateWorld();
    }

    /// <summary>The local placement changed: the world matrices here and below are out of date.</summary>
    private protected void moved() { invalidateWorld(); Runtime.noteTreeChanged(); }

    /// <summary>The object was put under another parent (or none, or a new transform replaced its parent's).</summary>
    internal virtual void parentChanged() { invalidateWorld(); Runtime.noteTreeChanged(); }

    /// <summary>Local-to-parent matrix (scale, then rotate, then translate).</summary>
    public virtual Matrix4x4 localMatrix => compose(_localScale, _localRotation, localPosition);

    /// <summary>Scale, then rotate about z (degrees), then translate; unrotated placements skip the trigonometry.</summary>
    internal static Matrix4x4 compose(Vector3 scale, float rotation, Vector3 position)
    {
        if (rotation == 0f)
            return new Matrix4x4(scale.X, 0, 0, 0, 0, scale.Y, 0, 0, 0, 0, scale.Z, 0, position.X, position.Y, position.Z, 1);
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationZ(rotation * MathF.PI / 180f) * Matrix4x4.CreateTranslation(position);
    }

    public Matrix4x4 localToWorld
    {
        get
        {
            if (_worldCached && !_destroyed) return _world;
            var m = _parent == null ? localMatrix : localMatrix * _parent.localToWorld;
            if (!_destroyed)
            {
                _world = m;
                _worldCached = true;
            }
            return m;
        }
    }

    public Vector3 position
    {
        get { var m = localToWorld; return new Vector3(m.M41, m.M42, m.M43); }
        set
        {
            if (_parent == null) { localPosition = value; return; }
            Matrix4x4.Invert(_parent.localToWorld, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    public Vector3 transformPoint(Vector3 local) => Vector3.Transform(local, localToWorld);
    public Vector3 inverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(localToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public int siblingIndex => _parent == null ? gameObject.rootIndex : _parent._children.IndexOf(this);

    public void setSiblingIndex(int index)
    {
        if (_parent == null) { gameObject.setRootIndex(index); return; }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Runtime.noteTreeChanged(); // draw and hit order, not placement
        onTransformChanged();
    }

    public void setAsLastSibling() => setSiblingIndex(int.MaxValue);
    public void setAsFirstSibling() => setSiblingIndex(0);

    /// <summary>Reparents keeping the local placement (or the world position when asked).</summary>
    public void setParent(Transform? newParent, bool keepWorld = false) => gameObject.setParent(newParent, keepWorld);

    public Transform? find(string childName)
    {
        foreach (var c in _children) if (c.gameObject.name == childName) return c;
        return null;
    }

    public bool isChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }
}
