/*
 * Registers the engine's input, layout, mesh, drawing and capture steps with a runtime, whose
 * frame loop then calls them phase by phase. The world pass sorts the visible sprites once and
 * draws them as six-vertex quads for each enabled camera. The canvas pass then walks each root
 * canvas from parent to child, carrying a matrix, an alpha and a clip rectangle down the tree.
 * Both passes share one scratch buffer per runtime. The world pass resets the count of skipped
 * items and the canvas pass adds to it, so it must run first.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// The engine's per-frame systems for drawing: pointer polling, canvas sizes, mesh rebuilds, the world
/// pass (cameras and sprite renderers), the canvas pass, and captures at the end of the frame.
/// </summary>
public static class RenderSystems
{
    /// <summary>
    /// Within a phase the order number decides, not the sequence of these calls: pointer (0) and
    /// keyboard (1) are polled before ui-events (100) processes them, and the world (0) is drawn
    /// beneath the canvases (100).
    /// </summary>
    internal static void install(Runtime rt)
    {
        rt.addSystem(FramePhase.Input, "pointer", 0, _ => Pointer.current.poll());
        rt.addSystem(FramePhase.Layout, "canvas-size", -1000, _ => Canvas.applyAllSizes());
        rt.addSystem(FramePhase.Layout, "ui-layout", 0, _ => LayoutRebuilder.rebuildDirty());
        rt.addSystem(FramePhase.Input, "keyboard", 1, _ => Keyboard.current.poll());
        rt.addSystem(FramePhase.Input, "ui-events", 100, _ => EventSystem.current.process());
        // with a window drawing, the canvas pass builds each graphic's mesh as it draws it (one walk, and
        // nothing built for what is faded out or clipped away); headless, meshes are built here
        rt.addSystem(FramePhase.Mesh, "ui-mesh", 0, r => { if (r.renderer is not { isReady: true }) rebuildMeshes(); });
        rt.addSystem(FramePhase.Render, "world", 0, r => drawWorld(r));
        rt.addSystem(FramePhase.Render, "canvases", 100, r => drawCanvases(r));
        // Runs after the end-of-frame routines have resumed and before the backend's endFrame, so
        // a capture queued by such a routine is still written in the same frame.
        rt.addSystem(FramePhase.EndOfFrame, "screen-capture", 0, r => ScreenCapture.runPending(r));
    }

    /// <summary>
    /// Draws graphics and sprites whose every vertex ends at alpha 0 too (they change no pixel under the
    /// alpha blend); off by default, on only to compare frames with and without the skip.
    /// </summary>
    public static bool drawInvisible { get; set; }

    /// <summary>Graphics, sprites and faded-out groups the last frame left out as invisible.</summary>
    public static int invisibleSkipped { get; private set; }

    /// <summary>
    /// Buffers kept between frames so that drawing need not allocate them again. The backend and
    /// scissor fields have meaning only while drawCanvases runs.
    /// </summary>
    sealed class Scratch
    {
        public DrawVertex[] vertices = new DrawVertex[1024];
        public SpriteRenderer[] sprites = new SpriteRenderer[64];
        public RectF? scissor;
        public IRenderBackend? backend;
        /// <summary>
        /// Grows to the larger of n and twice the present size: from 1024, a need of 1500 gives
        /// 2048 and a need of 5000 gives 5000. Growing replaces the array, so read the vertices
        /// field after this call, not before.
        /// </summary>
        public void ensure(int n) { if (vertices.Length < n) Array.Resize(ref vertices, Math.Max(n, vertices.Length * 2)); }
    }
    static readonly RuntimeLocal<Scratch> _scratch = new(() => new Scratch());

    // ------------------------------------------------------------------ meshes
    static void rebuildMeshes()
    {
        foreach (var c in Canvas.sortedRootCanvases())
        {
            var root = c.rectTransform;
            rebuild(root, root.rect);
        }
    }

    /// <summary>
    /// The rectangle is this node's own, in its local space. An inactive object ends the descent
    /// for its whole subtree, and children of a plain Transform are measured against an empty
    /// rectangle.
    /// </summary>
    static void rebuild(Transform t, RectF rect)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.enabled) g.ensureMesh(rect);
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
            rebuild(children[i], children[i] is RectTransform rt ? rt.rectIn(rect) : default);
    }

    // ------------------------------------------------------------------ world
    static readonly Comparison<SpriteRenderer> _spriteOrder = (a, b) =>
    {
        // Compares the cached layer index, so whoever sorts must refresh it on every sprite first,
        // as sortedSprites and drawWorld do.
        if (a._layerIndex != b._layerIndex) return a._layerIndex.CompareTo(b._layerIndex);
        int o = a.sortingOrder.CompareTo(b.sortingOrder);
        // The library sorts are not stable; without this last key, sprites equal in layer and
        // order could swap places from frame to frame.
        return o != 0 ? o : a._seq.CompareTo(b._seq);
    };

    /// <summary>Sprite renderers in draw order (bottom first).</summary>
    public static List<SpriteRenderer> sortedSprites()
    {
        var list = new List<SpriteRenderer>();
        foreach (var s in SpriteRenderer.registry) if (s.isActiveEnabled && s.sprite != null) { s._layerIndex = SortingLayers.indexOf(s.sortingLayerName); list.Add(s); }
        list.Sort(_spriteOrder);
        return list;
    }

    static void drawWorld(Runtime rt)
    {
        var backend = rt.renderer;
        if (backend == null) return;
        invisibleSkipped = 0;
        var cams = Camera.enabledCameras();
        if (cams.Count == 0) return;
        var sc = _scratch.value;
        var reg = SpriteRenderer.registry;
        int n = 0;
        // The whole registry is the upper bound for n. Slots past n may still hold sprites of
        // earlier frames, so the sort and the draw loop both stop at n.
        if (sc.sprites.Length < reg.Count) sc.sprites = new SpriteRenderer[Math.Max(reg.Count, sc.sprites.Length * 2)];
        foreach (var s in reg)
            if (s.isActiveEnabled && s.sprite != null) { s._layerIndex = SortingLayers.indexOf(s.sortingLayerName); sc.sprites[n++] = s; }
        Array.Sort(sc.sprites, 0, n, Comparer<SpriteRenderer>.Create(_spriteOrder));
        backend.setScissor(null);
        float w = backend.screenWidth, h = backend.screenHeight;
        sc.ensure(6);
        foreach (var cam in cams)
        {
            var cp = cam.transform.position;
            // Pixels per world unit. With h = 600 and orthographicSize = 5, sy is 60, so a point 5
            // units above the camera lands at 300 - 5 * 60 = 0, the top row.
            float sx = w / 2 / cam.orthographicWidthHalf, sy = h / 2 / cam.orthographicSize;
            // world → backend pixels (y down)
            var view = Matrix4x4.CreateTranslation(-cp.X, -cp.Y, 0) * Matrix4x4.CreateScale(sx, -sy, 1) * Matrix4x4.CreateTranslation(w / 2, h / 2, 0);
            for (int i = 0; i < n; i++)
            {
                var s = sc.sprites[i];
                var sp = s.sprite!;
                var (lo, hi) = s.localQuad;
                var m = s.transform.localToWorld * view;
                var t = sp.texture;
                float u0 = sp.rect.x / t.width, u1 = sp.rect.xMax / t.width, v0 = sp.rect.y / t.height, v1 = sp.rect.yMax / t.height;
                var off = s.uvOffset;
                if (off != Vector2.Zero) { u0 += off.X; u1 += off.X; v0 -= off.Y; v1 -= off.Y; } // v runs down the texture
                var col = Color32.from(s.color);
                // Counted per camera: one invisible sprite under two cameras adds two.
                if (col.a == 0 && !drawInvisible) { invisibleSkipped++; continue; } // nothing to see: a finished fade, a hidden layer
                var bl = corner(m, lo.X, lo.Y, u0, v1, col);
                var tl = corner(m, lo.X, hi.Y, u0, v0, col);
                var tr = corner(m, hi.X, hi.Y, u1, v0, col);
                var br = corner(m, hi.X, lo.Y, u1, v1, col);
                var v = sc.vertices;
                // Two triangles sharing the diagonal from bottom left to top right, both wound the
                // same way.
                v[0] = bl; v[1] = tl; v[2] = tr; v[3] = tr; v[4] = br; v[5] = bl;
                backend.drawTriangles(t, new ReadOnlySpan<DrawVertex>(v, 0, 6));
            }
        }
    }

    /// <summary>
    /// Row-vector transform of a point at z = 0, with the translation in M41 and M42.
    /// </summary>
    static DrawVertex corner(in Matrix4x4 m, float x, float y, float u, float v, Color32 c) =>
        new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42, u, v, c);

    // ------------------------------------------------------------------ canvases
    static void drawCanvases(Runtime rt)
    {
        var backend = rt.renderer;
        if (backend == null) return;
        var sc = _scratch.value;
        sc.backend = backend;
        // Other drawing code calls setScissor directly, so the cached clip and the backend are
        // both reset here; if they disagreed, setClip could skip a change that is needed.
        sc.scissor = null;
        backend.setScissor(null);
        float h = backend.screenHeight;
        foreach (var canvas in Canvas.sortedRootCanvases())
        {
            canvas.applySize();
            float s = canvas.scaleFactor;
            // Scales canvas units to pixels and flips y. With s = 2 and h = 600, the point (10,
            // 20) becomes (20, 560).
            var toBackend = Matrix4x4.CreateScale(s, -s, 1) * Matrix4x4.CreateTranslation(0, h, 0);
            var root = canvas.rectTransform;
            walk(sc, root, toBackend, root.rect, 1f, null);
        }
        // Lifts the last graphic's clip so it does not outlive the pass; this needs the backend
        // field, which is cleared only afterwards.
        setClip(sc, null);
        sc.backend = null;
    }

    static void setClip(Scratch sc, RectF? clip)
    {
        if (sc.scissor == clip) return;
        sc.scissor = clip;
        sc.backend!.setScissor(clip);
    }

    /// <summary>
    /// A null clip means unlimited. Spans 0..100 and 80..200 give x 80, width 20; the disjoint
    /// 0..50 and 80..200 give width 0 instead of -30, which walk takes as nothing visible.
    /// </summary>
    static RectF? intersect(RectF? a, RectF b)
    {
        if (a == null) return b;
        var r = a.Value;
        float x0 = Math.Max(r.x, b.x), y0 = Math.Max(r.y, b.y), x1 = Math.Min(r.xMax, b.xMax), y1 = Math.Min(r.yMax, b.yMax);
        return new RectF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The backend-pixel box around a rectangle under a matrix.</summary>
    static RectF screenBox(in Matrix4x4 m, RectF r)
    {
        // All four corners are needed, because the y flip swaps top and bottom and a rotation can
        // make any corner the extreme one. A rotated mask therefore clips to its bounding box, not
        // to its own outline.
        var a = corner(m, r.x, r.y, 0, 0, default); var b = corner(m, r.x, r.yMax, 0, 0, default);
        var c = corner(m, r.xMax, r.yMax, 0, 0, default); var d = corner(m, r.xMax, r.y, 0, 0, default);
        float x0 = MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x)), x1 = MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x));
        float y0 = MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y)), y1 = MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y));
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <param name="m">This node's local space → backend pixels.</param>
    static void walk(Scratch sc, Transform t, Matrix4x4 m, RectF rect, float alpha, RectF? clip)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        // Groups and masks are gathered before anything is drawn, so they affect a graphic on the
        // same object wherever it stands in the component list. Alpha and clip are passed by
        // value, so changes reach the subtree but not siblings; a group at 0.5 inside another at
        // 0.5 gives 0.25.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.enabled) alpha *= g.alpha;
            else if (c is RectMask mask && mask.enabled) clip = intersect(clip, screenBox(m, rect));
        }
        if (clip is { } cr && (cr.width <= 0 || cr.height <= 0)) return;
        // Adds one for the whole subtree, however many graphics it holds.
        if (alpha <= 0f && !drawInvisible) { invisibleSkipped++; return; } // a faded-out group: nothing under it can be seen
        if (alpha > 0f)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic gr && gr.isActiveEnabled) drawGraphic(sc, gr, m, rect, alpha, clip);
        var children = t.children;
        // Children follow their parent's graphics and go in list order, so later siblings paint
        // over earlier ones.
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // The child's matrix stands on the left because points are row vectors: child space to
            // this node's space, then to pixels.
            if (child is RectTransform rt) walk(sc, rt, rt.localMatrixIn(rect) * m, rt.rectIn(rect), alpha, clip);
            else walk(sc, child, child.localMatrix * m, default, alpha, clip);
        }
    }

    static void drawGraphic(Scratch sc, Graphic g, in Matrix4x4 m, RectF rect, float alpha, RectF? clip)
    {
        var stream = g.ensureMesh(rect);
        int n = stream.Count;
        if (n == 0) return;
        sc.ensure(n);
        var v = sc.vertices;
        float m11 = m.M11, m21 = m.M21, m41 = m.M41, m12 = m.M12, m22 = m.M22, m42 = m.M42;
        // A view of the list's own storage, so the mesh must not gain or lose vertices until the
        // last use of the span below.
        var span = CollectionsMarshal.AsSpan(stream);
        var tint = g.tint;
        bool tinted = tint != Color.white;
        int maxAlpha = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var src = ref span[i];
            float x = src.position.X, y = src.position.Y;
            var col = (tinted ? Color32.from(src.color.toColor() * tint) : src.color).fade(alpha);
            // The OR of the alphas stays 0 only if each of them is 0.
            maxAlpha |= col.a;
            // Flips v, since the mesh counts it up from the bottom and the backend down from the
            // top: 0.25 becomes 0.75.
            v[i] = new DrawVertex(x * m11 + y * m21 + m41, x * m12 + y * m22 + m42, src.uv0.X, 1f - src.uv0.Y, col);
        }
        // every vertex at alpha 0 (colour × tint × canvas-group alpha): under the alpha blend it changes no pixel
        if (maxAlpha == 0 && !drawInvisible) { invisibleSkipped++; return; }
        // Set only once the graphic is known to be drawn, so a skipped one costs no scissor
        // change.
        setClip(sc, clip);
        var shader = g.material?.shader;
        // A missing material or shader name finds no source and takes the plain path, so the
        // shader is not null inside this branch.
        if (sc.backend is IShadedRenderBackend shaded && ShaderSources.find(shader) != null)
        {
            // The early return on an empty mesh guarantees this element. Its normal, tangent and
            // uv1 serve the whole draw; those of the other vertices are not passed on.
            ref readonly var first = ref span[0];
            shaded.drawTrianglesShaded(g.mainTexture, new ReadOnlySpan<DrawVertex>(v, 0, n), shader!, new ShaderConstants(first.normal, first.tangent, first.uv1));
        }
        else sc.backend!.drawTriangles(g.mainTexture, new ReadOnlySpan<DrawVertex>(v, 0, n));
    }
}
