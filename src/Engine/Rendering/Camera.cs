using System.Numerics;

namespace Engine.Rendering;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 extents => size / 2;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;
    public bool contains(Vector3 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    public static Bounds fromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2, max - min);
}

/// <summary>
/// An orthographic camera looking down the z axis at its position. <see cref="orthographicSize"/> is half
/// the visible height in world units; the aspect follows the screen. The main camera draws the sprite
/// renderers below every canvas. Rotation of the camera is not applied.
/// </summary>
public sealed class Camera : Component
{
    static readonly RuntimeLocal<List<Camera>> _registry = new(() => new List<Camera>());
    float _orthographicSize = 5f;
    float? _aspect;

    [Serialized] public float orthographicSize { get => _orthographicSize; set => _orthographicSize = value > 0 ? value : 0.0001f; }
    /// <summary>Cameras draw in ascending depth.</summary>
    [Serialized] public float depth { get; set; }
    /// <summary>Width over height: the screen's unless set.</summary>
    public float aspect { get => _aspect ?? (float)Screen.width / Screen.height; set => _aspect = value > 0 ? value : null; }
    public void resetAspect() => _aspect = null;

    /// <summary>Half the visible width in world units.</summary>
    public float orthographicWidthHalf => _orthographicSize * aspect;
    /// <summary>Screen pixels per world unit.</summary>
    public float worldToScreenScale => Screen.height / (2f * _orthographicSize);

    /// <summary>The first enabled camera in depth order (ties: the earliest enabled).</summary>
    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var c in _registry.value)
                if (c.isActiveEnabled && (best == null || c.depth < best.depth)) best = c;
            return best;
        }
    }

    public static List<Camera> enabledCameras()
    {
        var list = new List<Camera>();
        foreach (var c in _registry.value) if (c.isActiveEnabled) list.Add(c);
        list.Sort((a, b) => a.depth.CompareTo(b.depth));
        return list;
    }

    protected override void onEnabled() { if (!_registry.value.Contains(this)) _registry.value.Add(this); }
    protected override void onDisabled() => _registry.value.Remove(this);

    /// <summary>A world point to screen pixels (origin bottom-left, y up); z is the distance in front of the camera.</summary>
    public Vector3 worldToScreenPoint(Vector3 world)
    {
        var c = transform.position;
        float w = Screen.width, h = Screen.height;
        float x = (world.X - c.X) / orthographicWidthHalf * (w / 2) + w / 2;
        float y = (world.Y - c.Y) / _orthographicSize * (h / 2) + h / 2;
        return new Vector3(x, y, world.Z - c.Z);
    }

    /// <summary>A screen point (pixels, y up; z = distance in front of the camera) to world space.</summary>
    public Vector3 screenToWorldPoint(Vector3 screen)
    {
        var c = transform.position;
        float w = Screen.width, h = Screen.height;
        float x = (screen.X - w / 2) / (w / 2) * orthographicWidthHalf + c.X;
        float y = (screen.Y - h / 2) / (h / 2) * _orthographicSize + c.Y;
        return new Vector3(x, y, c.Z + screen.Z);
    }
}

/// <summary>
/// The named sorting layers of world sprites, bottom first. "Default" always exists; a name not defined
/// sorts as "Default" (with one warning).
/// </summary>
public static class SortingLayers
{
    public const string defaultLayer = "Default";
    sealed class State { public List<string> names = new() { defaultLayer }; public HashSet<string> warned = new(); }
    static readonly RuntimeLocal<State> _state = new(() => new State());

    public static IReadOnlyList<string> names => _state.value.names;

    /// <summary>Sets the layer order, bottom first; "Default" goes first when not listed.</summary>
    public static void define(params string[] order)
    {
        var list = new List<string>();
        if (Array.IndexOf(order, defaultLayer) < 0) list.Add(defaultLayer);
        foreach (var n in order)
        {
            if (string.IsNullOrEmpty(n)) throw new ArgumentException("A sorting layer needs a name.");
            if (list.Contains(n)) throw new ArgumentException($"Sorting layer '{n}' is listed twice.");
            list.Add(n);
        }
        _state.value.names = list;
    }

    public static bool exists(string name) => _state.value.names.Contains(name);

    public static int indexOf(string name)
    {
        var s = _state.value;
        int i = s.names.IndexOf(name);
        if (i >= 0) return i;
        if (s.warned.Add(name)) Log.warning($"Unknown sorting layer '{name}'; it sorts as '{defaultLayer}'.");
        return s.names.IndexOf(defaultLayer);
    }
}

/// <summary>
/// Draws a sprite in the world at its transform (a negative x scale mirrors it), tinted by <see cref="color"/>,
/// ordered by sorting layer, then <see cref="sortingOrder"/>, then creation.
/// </summary>
public sealed class SpriteRenderer : Component
{
    static readonly RuntimeLocal<List<SpriteRenderer>> _registry = new(() => new List<SpriteRenderer>());
    static long _nextSeq;
    internal long _seq;
    internal int _layerIndex;
    Sprite? _sprite;
    string _sortingLayerName = SortingLayers.defaultLayer;

    [Serialized] public Sprite? sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            if (_sprite != null) _sprite.texture.useCount--;
            _sprite = value;
            if (_sprite != null) _sprite.texture.useCount++;
        }
    }

    [Serialized] public Color color { get; set; } = Color.white;
    /// <summary>
    /// Added to every texture coordinate of the picture (1 = the texture's width or height; y up): with a
    /// texture that repeats (<see cref="Texture.repeat"/>) the picture scrolls inside its quad.
    /// </summary>
    public Vector2 uvOffset { get; set; }
    [Serialized] public string sortingLayerName { get => _sortingLayerName; set => _sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayers.defaultLayer : value; }
    [Serialized] public int sortingOrder { get; set; }

    internal static List<SpriteRenderer> registry => _registry.value;

    protected override void onCreated() => _seq = Interlocked.Increment(ref _nextSeq);
    protected override void onEnabled() { if (!_registry.value.Contains(this)) _registry.value.Add(this); }
    protected override void onDisabled() => _registry.value.Remove(this);
    protected override void onDestroyed() { if (_sprite != null) _sprite.texture.useCount--; _sprite = null; }

    /// <summary>The sprite's quad in local space: min and max corners, in world units.</summary>
    public (Vector2 min, Vector2 max) localQuad
    {
        get
        {
            if (_sprite == null) return (Vector2.Zero, Vector2.Zero);
            var size = _sprite.size / _sprite.pixelsPerUnit;
            var min = -_sprite.pivot * size;
            return (min, min + size);
        }
    }

    /// <summary>The world box around the drawn sprite (zero size at the position without a sprite).</summary>
    public Bounds bounds
    {
        get
        {
            var (lo, hi) = localQuad;
            var m = transform.localToWorld;
            Span<Vector3> c = stackalloc Vector3[4];
            c[0] = Vector3.Transform(new Vector3(lo.X, lo.Y, 0), m); c[1] = Vector3.Transform(new Vector3(lo.X, hi.Y, 0), m);
            c[2] = Vector3.Transform(new Vector3(hi.X, hi.Y, 0), m); c[3] = Vector3.Transform(new Vector3(hi.X, lo.Y, 0), m);
            var min = c[0]; var max = c[0];
            for (int i = 1; i < 4; i++) { min = Vector3.Min(min, c[i]); max = Vector3.Max(max, c[i]); }
            return Bounds.fromMinMax(min, max);
        }
    }
}
