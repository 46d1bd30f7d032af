using System.Numerics;

namespace Engine.UI;

/// <summary>One vertex of a UI mesh. Positions are in the graphic's local space (canvas units, y up); v = 0 is the bottom of the texture.</summary>
public struct UiVertex
{
    public Vector3 position;
    public Vector3 normal;
    public Vector4 tangent;
    public Color32 color;
    public Vector2 uv0, uv1, uv2, uv3;

    public static readonly UiVertex simple = new() { normal = new Vector3(0, 0, -1), tangent = new Vector4(1, 0, 0, -1), color = Color32.white };

    public UiVertex(Vector3 position, Color32 color, Vector2 uv0) : this()
    {
        this.position = position; this.color = color; this.uv0 = uv0;
        normal = simple.normal; tangent = simple.tangent;
    }
}

/// <summary>What a graphic fills: vertices and triangles (indices into the vertices).</summary>
public sealed class MeshBuilder
{
    public readonly List<UiVertex> vertices = new();
    public readonly List<int> indices = new();
    public int vertexCount => vertices.Count;

    public void clear() { vertices.Clear(); indices.Clear(); }

    public int addVertex(UiVertex v) { vertices.Add(v); return vertices.Count - 1; }
    public int addVertex(Vector3 position, Color32 color, Vector2 uv0) => addVertex(new UiVertex(position, color, uv0));

    public void addTriangle(int a, int b, int c)
    {
        int n = vertices.Count;
        if ((uint)a >= n || (uint)b >= n || (uint)c >= n) throw new ArgumentOutOfRangeException(nameof(a), "A triangle refers to a vertex that does not exist.");
        indices.Add(a); indices.Add(b); indices.Add(c);
    }

    /// <summary>A quad from its corners bottom-left, top-left, top-right, bottom-right (min, max of position and uv).</summary>
    public void addQuad(float x0, float y0, float x1, float y1, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        int i = addVertex(new Vector3(x0, y0, 0), color, uvMin);
        addVertex(new Vector3(x0, y1, 0), color, new Vector2(uvMin.X, uvMax.Y));
        addVertex(new Vector3(x1, y1, 0), color, uvMax);
        addVertex(new Vector3(x1, y0, 0), color, new Vector2(uvMax.X, uvMin.Y));
        addTriangle(i, i + 1, i + 2);
        addTriangle(i + 2, i + 3, i);
    }

    /// <summary>The triangle stream: three vertices a triangle, in triangle order.</summary>
    public void toStream(List<UiVertex> stream)
    {
        stream.Clear();
        foreach (var i in indices) stream.Add(vertices[i]);
    }
}

/// <summary>A shader choice for a graphic; the backend may ignore it. Per-draw constants travel in the vertices.</summary>
public sealed class Material
{
    public string name { get; set; }
    public string shader { get; set; }
    public Material(string name, string shader = "default") { this.name = name; this.shader = shader; }
}

/// <remarks>
/// The mesh is rebuilt in the <c>Mesh</c> phase after <c>markMeshDirty()</c> or a
/// change of the rect's size. UVs use v = 0 at the bottom of the texture. Colour is baked into the vertices;
/// <c>tint</c> (the buttons' colour transition) and canvas-group alpha are applied at draw time,
/// so <c>color</c> stays as set. Draw order: world first, then root canvases (active scene's,
/// then the kept ones) by sort order, then creation; in a canvas, tree pre-order.
/// </remarks>
/// <summary>
/// Base of everything drawn on a canvas. Builds its mesh in <see cref="onFillMesh"/> when dirty, then
/// lets each enabled <see cref="MeshEffect"/> on the object edit the triangle stream, in component order.
/// </summary>
public abstract class Graphic : Component
{
    Color _color = Color.white;
    Material? _material;
    bool _meshDirty = true;
    RectF _builtRect;
    readonly MeshBuilder _builder = new();
    internal readonly List<UiVertex> _stream = new();
    readonly List<MeshEffect> _effects = new();

    [Serialized] public Color color { get => _color; set { if (_color == value) return; _color = value; markMeshDirty(); } }
    /// <summary>Whether the touch caster can hit it. Alpha never matters for hits.</summary>
    [Serialized] public bool raycastTarget { get => _raycastTarget; set { if (_raycastTarget == value) return; _raycastTarget = value; Runtime.noteTreeChanged(); } }
    bool _raycastTarget = true;
    public Material? material { get => _material; set { _material = value; markMeshDirty(); } }
    public bool meshDirty => _meshDirty;
    public bool layoutDirty { get; private set; } = true;

    /// <summary>The texture the mesh samples, or none for plain colour.</summary>
    public virtual Texture? mainTexture => null;

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.replaceTransform<RectTransform>();

    /// <summary>The root canvas this graphic draws on, if any.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = transform; t != null; t = t.parent)
            {
                var c = t.gameObject.getComponent<Canvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }

    /// <summary>A colour multiplied in at draw time (button transitions), leaving <see cref="color"/> as it is.</summary>
    public Color tint { get; set; } = Color.white;

    public float getAlpha() => _color.a;
    public void setAlpha(float a) => color = _color.withAlpha(a);

    public void markMeshDirty() => _meshDirty = true;
    public void markLayoutDirty() { layoutDirty = true; _meshDirty = true; }
    /// <summary>Called by layout once it has placed this graphic.</summary>
    public void clearLayoutDirty() => layoutDirty = false;

    protected override void onCreated() { _ = rectTransform; }
    protected override void onEnabled() => markMeshDirty();

    /// <summary>Builds the mesh for the rectangle. The default is one quad in the colour.</summary>
    protected virtual void onFillMesh(MeshBuilder mesh, RectF rect)
    {
        mesh.clear();
        mesh.addQuad(rect.x, rect.y, rect.xMax, rect.yMax, Vector2.Zero, Vector2.One, Color32.from(color));
    }

    /// <summary>The triangle stream after effects, rebuilt first when dirty or when the rectangle changed.</summary>
    public IReadOnlyList<UiVertex> mesh => ensureMesh(rectTransform.rect);

    /// <summary>Called before each use of the mesh: a graphic whose source changed underneath marks itself dirty here.</summary>
    protected virtual void checkMeshCurrent() { }

    internal List<UiVertex> ensureMesh(RectF rect)
    {
        checkMeshCurrent();
        if (!_meshDirty && rect == _builtRect) return _stream;
        _meshDirty = false;
        _builtRect = rect;
        _builder.clear();
        try { onFillMesh(_builder, rect); }
        catch (Exception e) { Log.exception(e, $"{this}.onFillMesh"); _builder.clear(); }
        _builder.toStream(_stream);
        _effects.Clear();
        foreach (var c in gameObject._components)
            if (c is MeshEffect fx && fx.isActiveEnabled) _effects.Add(fx);
        foreach (var fx in _effects)
        {
            try { fx.onEditMesh(_stream); }
            catch (Exception e) { Log.exception(e, $"{fx}.onEditMesh"); }
        }
        if (_stream.Count % 3 != 0)
        {
            Log.error($"{this}: a mesh effect left {_stream.Count} vertices, not whole triangles; the mesh is dropped.");
            _stream.Clear();
        }
        return _stream;
    }
}

/// <summary>Edits a graphic's triangle stream after it is filled (outlines, shadows, gradients).</summary>
public abstract class MeshEffect : Component
{
    /// <summary>The graphic on the same object.</summary>
    public Graphic? graphic => gameObject.getComponent<Graphic>();

    /// <summary>Reads and rewrites the stream; it must stay whole triangles (three vertices each).</summary>
    public abstract void onEditMesh(List<UiVertex> stream);

    protected void markGraphicDirty() { var g = graphic; if (g.isAlive()) g!.markMeshDirty(); }
    protected override void onEnabled() => markGraphicDirty();
    protected override void onDisabled() => markGraphicDirty();
}
