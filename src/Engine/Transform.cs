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
    [Serialized] public virtual Vector3 localPosition { get => _localPosition; set { _localPosition = value; placementChanged(); onTransformChanged(); } }
    [Serialized] public Vector3 localScale { get => _localScale; set { _localScale = value; placementChanged(); onTransformChanged(); } }
    /// <summary>Rotation about the z axis in degrees.</summary>
    [Serialized] public float localRotation { get => _localRotation; set { _localRotation = value; placementChanged(); onTransformChanged(); } }

    // World matrices are cached until any placement or parent changes anywhere: between changes (the draw
    // passes) an object's chain is multiplied out once, not once per question. Chains through a rect
    // transform are not cached: its matrix follows its parent's rectangle.
    static int _placementEpoch;
    Matrix4x4 _world;
    int _worldEpoch = -1;
    internal static void placementChanged() { _placementEpoch++; Runtime.noteTreeChanged(); }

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
            int epoch = _placementEpoch;
            if (_worldEpoch == epoch) return _world;
            var m = _parent == null ? localMatrix : localMatrix * _parent.localToWorld;
            if (_parent == null ? GetType() == typeof(Transform) : _parent._worldEpoch == epoch && GetType() == typeof(Transform))
            {
                _world = m;
                _worldEpoch = epoch;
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
        placementChanged();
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
