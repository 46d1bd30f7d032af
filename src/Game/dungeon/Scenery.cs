using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Rendering;

namespace Game.Dungeon;

/// <summary>The battle's camera rig: follows its target horizontally, after every character has moved.</summary>
public class DungeonCamera : Component
{
    [Serialized] Camera? _mainCamera;
    [Serialized] Transform? _target;
    [Serialized] Vector2 _offset;

    public Camera? mainCamera { get => _mainCamera; set => _mainCamera = value; }

    /// <summary>The transform followed; setting it places the rig at once. None leaves the rig where it is.</summary>
    public Transform? target
    {
        get => _target;
        set { _target = value; updatePosition(); }
    }

    public Vector2 offset => _offset;

    /// <summary>Used by the scene layout and tests; the offset is an asset value.</summary>
    public void setOffset(Vector2 value) => _offset = value;

    /// <summary>Screen pixels per world unit of the main camera (1 without a camera).</summary>
    public float worldToScreenScale => _mainCamera.isAlive() ? Screen.height / (2f * _mainCamera!.orthographicSize) : 1f;
    public float screenToWorldScale => 1f / worldToScreenScale;

    /// <summary>The rig's x follows the target's x plus the offset; y and z stay.</summary>
    public void updatePosition()
    {
        if (!_target.isAlive()) return;
        var p = transform.position;
        transform.position = new Vector3(_target!.position.X + _offset.X, p.Y, p.Z);
    }

    protected override void onLateFrame() => updatePosition();
}

/// <summary>
/// A background sprite that repeats itself to the right and moves its strip along so that the camera's view
/// is always covered.
/// </summary>
public class LoopingBackground : Component
{
    [Serialized] float _offsetLeft = 1f;
    [Serialized] float _offsetRight = 1f;
    [Serialized] float _width = 1f;
    [Serialized] List<GameObject> _mirrors = new();

    /// <summary>A jump further than this many strip steps is caught up over the following frames.</summary>
    const int maxShiftsPerFrame = 4096;

    float worldScaleX
    {
        get
        {
            var m = transform.localToWorld;
            var sx = new Vector2(m.M11, m.M12).Length();
            return sx > 0 ? sx : 1f;
        }
    }

    public float unscaledOffsetLeft => _offsetLeft / worldScaleX;
    public float unscaledOffsetRight => _offsetRight / worldScaleX;
    public float unscaledWidth => _width / worldScaleX;
    public IReadOnlyList<GameObject> mirrors => _mirrors;

    public Camera? mainCamera => Camera.main;

    public GameObject rightEndObject => _mirrors.Count > 0 ? _mirrors[^1] : gameObject;

    float cameraX => mainCamera.isAlive() ? mainCamera!.transform.position.X : 0f;
    float viewHalf => mainCamera.isAlive() ? mainCamera!.orthographicWidthHalf : 0f;

    public float leftEndPosition => (transform.position.X - cameraX) - _offsetLeft;
    public float rightEndPosition => (rightEndObject.transform.position.X - cameraX) + _offsetRight;

    protected override void onStarted()
    {
        var renderer = gameObject.getComponent<SpriteRenderer>();
        if (!renderer.isAlive()) return;
        var b = renderer!.bounds;
        var dx = b.center.X - transform.position.X;
        var half = b.size.X * 0.5f;
        _offsetLeft = half - dx;
        _offsetRight = dx + half;
        _width = b.size.X;
        // A pivot outside the sprite, or a sprite without width, gives no strip.
        if (_offsetLeft < 0 || _offsetRight < 0 || !(_width > 0)) return;

        var h = viewHalf;
        var w = unscaledWidth;
        double count = Math.Ceiling(2.0 * h / w);
        if (!(count > 0) || double.IsInfinity(count)) return;
        int n = (int)Math.Min(count, 1024);

        GameObject source = gameObject;
        for (int i = 1; i <= n; i++)
        {
            var copy = Template.instantiate(source);
            if (i == 1)
                foreach (var lb in copy.getComponents<LoopingBackground>()) lb.destroyNow();
            else
                copy.name = source.name;
            copy.transform.setParent(transform);
            copy.transform.localPosition = new Vector3(i * w, 0, 0);
            copy.transform.localRotation = transform.localRotation;
            copy.transform.localScale = Vector3.One;
            _mirrors.Add(copy);
            source = copy;
        }
    }

    protected override void onLateFrame()
    {
        if (_mirrors.Count == 0) return;
        var h = viewHalf;
        // Step the strip until the view is covered again, so that a camera jump leaves no gap.
        for (int i = 0; i < maxShiftsPerFrame; i++)
        {
            var step = unscaledWidth * transform.localScale.X;
            if (!(step > 0)) return;
            var p = transform.localPosition;
            if (rightEndPosition <= h) transform.localPosition = new Vector3(p.X + step, p.Y, p.Z);
            else if (leftEndPosition >= -h) transform.localPosition = new Vector3(p.X - step, p.Y, p.Z);
            else return;
        }
    }
}

/// <summary>Parallax: the layer moves by (1 − ratio) of the camera's movement. 1 stays in the world, 0 on screen.</summary>
public class BackgroundLayer : Component
{
    [Serialized] float _ratio = 1f;
    [Serialized] Vector3 _defaultPosition;

    public float ratio { get => _ratio; set => _ratio = value; }

    protected override void onStarted() => _defaultPosition = transform.position;

    protected override void onLateFrame()
    {
        var cam = Camera.main;
        var camX = cam.isAlive() ? cam!.transform.position.X : 0f;
        var p = transform.position;
        transform.position = new Vector3(_defaultPosition.X + camX * (1f - _ratio), p.Y, p.Z);
    }
}

/// <summary>Drifts at a constant velocity in world units per second.</summary>
public class ScrollingObject : Component
{
    [Serialized] Vector2 _velocity;

    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    protected override void onFrame()
    {
        var d = _velocity * Time.smoothDeltaTime;
        var p = transform.position;
        transform.position = new Vector3(p.X + d.X, p.Y + d.Y, p.Z);
    }
}

/// <summary>
/// Scrolls the texture coordinates of the object's picture at a constant velocity in texture units per second.
/// The offset is kept wrapped to [0, 1): with a repeating texture the look is the same, and the value never
/// grows until float precision breaks up the picture.
/// </summary>
public class UVScrollingObject : Component
{
    [Serialized] Vector2 _velocity;
    Vector2 _uvOffset;

    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    /// <summary>The texture offset to add to every texture coordinate of the picture, each part in [0, 1).</summary>
    public Vector2 uvOffset => _uvOffset;

    protected override void onFrame()
    {
        _uvOffset = wrap(_uvOffset + _velocity * Time.smoothDeltaTime);
        // the picture on this object scrolls inside its quad: its texture repeats
        var renderer = gameObject.getComponent<SpriteRenderer>();
        if (renderer == null) return;
        if (renderer.sprite != null) renderer.sprite.texture.repeat = true;
        renderer.uvOffset = _uvOffset;
    }

    /// <summary>Each part brought into [0, 1).</summary>
    public static Vector2 wrap(Vector2 v) => new(wrap01(v.X), wrap01(v.Y));

    static float wrap01(float x)
    {
        if (!float.IsFinite(x)) return 0f;
        var r = x - MathF.Floor(x);
        return r >= 1f ? 0f : r;
    }
}
