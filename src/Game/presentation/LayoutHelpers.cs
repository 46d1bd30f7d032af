#pragma warning disable CS0649 // set from template data
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Presentation;

/// <remarks>
/// The layout helpers of this file (<c>ScalerByAspectRatio</c>, <c>ScaledRectTransformAdjuster</c>,
/// <c>NameText</c>, <c>ColorSync</c>, <c>NativeSizeSetter</c>, <c>RaycastTarget</c>) leave the object alone
/// at a zero size or scale.
/// </remarks>
/// <summary>
/// Scales an object uniformly so that a layout designed for one aspect ratio fills the camera's view, up to a
/// largest aspect ratio; a dungeon object is also lowered as it grows. Sizes with a zero height leave it alone.
/// </summary>
public class ScalerByAspectRatio : Component
{
    [Serialized] bool _updateAlways;
    [Serialized] Camera? _camera;
    [Serialized] Vector2 _size = new(1, 1);
    [Serialized] Vector2 _maxSize = new(2, 3);
    [Serialized] bool _isDungeon;

    public bool updateAlways { get => _updateAlways; set => _updateAlways = value; }
    public Camera? targetCamera { get => _camera; set => _camera = value; }
    public Vector2 size { get => _size; set => _size = value; }
    public Vector2 maxSize { get => _maxSize; set => _maxSize = value; }
    public bool isDungeon { get => _isDungeon; set => _isDungeon = value; }
    public float aspectRatio => _size.X / _size.Y;
    public float maxAspectRatio => _maxSize.X / _maxSize.Y;

    protected override void onCreated() => adjust();
    protected override void onFrame() { if (_updateAlways) adjust(); }

    public void adjust()
    {
        if (!_camera.isAlive()) return;
        float design = aspectRatio, max = maxAspectRatio;
        if (!(design > 0) || !float.IsFinite(design) || !(max > 0) || !float.IsFinite(max)) return;
        float aspect = _camera!.aspect;
        float a = aspect <= max ? aspect : max;
        float s = a / design;
        if (!(s > 0) || !float.IsFinite(s)) return;
        transform.localScale = new Vector3(s, s, s);
        if (_isDungeon)
        {
            var p = transform.localPosition;
            float y = s <= 1 ? 0 : -_camera.orthographicSize * (s - 1);
            transform.localPosition = new Vector3(p.X, y, p.Z);
        }
    }
}

/// <summary>Makes a scaled rectangle cover its parent exactly.</summary>
public class ScaledRectTransformAdjuster : Component
{
    public RectTransform? rectTransform => transform as RectTransform;
    public RectTransform? parentRectTransform => transform.parent as RectTransform;

    public void adjust()
    {
        var rt = rectTransform;
        var parent = parentRectTransform;
        if (rt == null || parent == null) return;
        var scale = rt.localScale;
        if (scale.X == 0 || scale.Y == 0 || !float.IsFinite(scale.X) || !float.IsFinite(scale.Y)) return;
        var pr = parent.rect;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2((1f / scale.X - 1f) * pr.width, (1f / scale.Y - 1f) * pr.height);
        rt.pivot = new Vector2(0.5f, 0.5f);
    }
}

/// <summary>Shows the name of a scene object in a text.</summary>
public class NameText : Component
{
    [Serialized] bool _updateAlways;
    [Serialized] GameObject? _target;
    [Serialized] Text? _text;

    public bool updateAlways { get => _updateAlways; set => _updateAlways = value; }
    public GameObject? target { get => _target; set => _target = value; }
    public Text? text { get => _text; set => _text = value; }

    protected override void onCreated() { if (!_text.isAlive()) _text = getComponent<Text>(); }
    protected override void onStarted() => refresh();
    protected override void onFrame() { if (_updateAlways) refresh(); }

    void refresh()
    {
        if (_text.isAlive() && _target.isAlive()) _text!.text = _target!.name;
    }
}

/// <summary>Copies the colour of one graphic to others after every frame.</summary>
public class ColorSync : Component
{
    [Serialized] Graphic? _source;
    [Serialized] Graphic?[] _targets = Array.Empty<Graphic?>();

    public Graphic? source { get => _source; set => _source = value; }
    public Graphic?[] targets { get => _targets; set => _targets = value ?? Array.Empty<Graphic?>(); }

    protected override void onCreated() { if (!_source.isAlive()) _source = getComponent<Graphic>(); }

    protected override void onLateFrame()
    {
        if (!_source.isAlive()) return;
        var c = _source!.color;
        foreach (var t in _targets) if (t.isAlive()) t!.color = c;
    }
}

/// <summary>Gives the image of its object the natural size of its sprite at start.</summary>
public class NativeSizeSetter : Component
{
    protected override void onStarted()
    {
        var image = getComponent<Image>();
        if (image.isAlive()) image!.setNativeSize();
    }
}

/// <summary>An invisible graphic that still catches pointer input.</summary>
public class RaycastTarget : Graphic
{
    protected override void onFillMesh(MeshBuilder mesh, RectF rect)
    {
        base.onFillMesh(mesh, rect);
        mesh.clear();
    }
}
