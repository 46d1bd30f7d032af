using System.Numerics;
using Raylib_cs;
using Engine;

namespace Engine.RaylibBackend;

/// <remarks>
/// A <c>Texture</c> is uploaded on first use and again when its <c>version</c>
/// changes; <c>release(texture)</c> frees the GPU copy. Quad-shaped triangle streams go to rlgl
/// as quads.
/// </remarks>
/// <summary>Draws the engine's frame into the Raylib window.</summary>
public sealed class RaylibRenderer : IRenderBackend, IShadedRenderBackend, Engine.Rendering.IScreenReadback
{
    sealed class GpuShader { public Shader shader; public int window; public int normal, tangent, uv1; public bool valid; }
    readonly Dictionary<string, GpuShader> _shaders = new(StringComparer.Ordinal);

    bool _inFrame;
    RectF? _scissor;

    /// <summary>A texture's GPU copy, tied to the window it was made in.</summary>
    sealed class GpuTexture
    {
        public Texture2D texture;
        public int version;
        public int window;
    }

    public bool isReady => RaylibWindow.isOpen;
    public int screenWidth => RaylibWindow.width;
    public int screenHeight => RaylibWindow.height;

    internal static Raylib_cs.Color toRay(Engine.Color c)
    {
        var (r, g, b, a) = c.toBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public void beginFrame(Engine.Color clearColor)
    {
        RaylibWindow.requireWindow("Drawing");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(toRay(clearColor));
        // mirrored sprites and UI flip their winding; nothing the game draws is one-sided
        Rlgl.DisableBackfaceCulling();
        _inFrame = true;
        _scissor = null;
        _noticeDrawn = false;
    }

    /// <summary>
    /// A message drawn over every frame in Raylib's built-in face, which needs no font file: what the
    /// player must know when the game's own faces are missing and its texts stay blank.
    /// </summary>
    public string? notice { get; set; }

    public void endFrame()
    {
        if (!_inFrame) return;
        _inFrame = false;
        RaylibWindow.requireWindow("Drawing");
        if (_scissor != null) { Raylib.EndScissorMode(); _scissor = null; }
        drawNoticeOnce();
        Raylib.EndDrawing();
    }

    bool _noticeDrawn;

    // over everything else of the frame, before a capture reads it back so shots show what the player sees
    void drawNoticeOnce()
    {
        if (_noticeDrawn || string.IsNullOrEmpty(notice)) return;
        _noticeDrawn = true;
        if (_scissor != null) { Raylib.EndScissorMode(); _scissor = null; }
        drawNotice(notice);
    }

    void drawNotice(string text)
    {
        int w = Raylib.GetScreenWidth(), size = Math.Max(10, w / 32), margin = size;
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var longer = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Raylib.MeasureText(longer, size) > w - 2 * margin) { lines.Add(line); line = word; }
                else line = longer;
            }
            lines.Add(line);
        }
        int lineHeight = size + size / 2;
        Raylib.DrawRectangle(0, margin, w, lines.Count * lineHeight + margin, new Raylib_cs.Color(20, 20, 24, 235));
        for (int i = 0; i < lines.Count; i++)
            Raylib.DrawText(lines[i], margin, margin + margin / 2 + i * lineHeight, size, new Raylib_cs.Color(255, 236, 160, 255));
    }

    public void fillRect(float x, float y, float width, float height, Engine.Color color)
    {
        requireFrame();
        Raylib.DrawRectangleRec(new Rectangle(x, y, width, height), toRay(color));
    }

    public void drawTriangles(Texture? texture, ReadOnlySpan<DrawVertex> vertices)
    {
        requireFrame();
        if (vertices.Length < 3) return;
        uint id = texture == null ? Rlgl.GetTextureIdDefault() : upload(texture).Id;
        int n = vertices.Length - vertices.Length % 3;
        bool quads = isQuadList(vertices[..n]);
        Rlgl.CheckRenderBatchLimit(Math.Min(n, 3000));
        // rlgl resets the texture when the draw mode changes, and a texture change opens a draw with a stale
        // mode: set it on both sides of Begin so the triangles always get this texture
        Rlgl.SetTexture(id);
        Rlgl.Begin(quads ? DrawMode.Quads : DrawMode.Triangles);
        Rlgl.SetTexture(id);
        if (quads)
        {
            // triangle pairs (a, b, c) (c, d, a) go as the quad a b c d: a third fewer vertices
            for (int i = 0; i < n; i += 6)
            {
                vertex(vertices[i]); vertex(vertices[i + 1]); vertex(vertices[i + 2]); vertex(vertices[i + 4]);
            }
        }
        else
        {
            for (int i = 0; i < n; i++) vertex(vertices[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public unsafe void drawTrianglesShaded(Texture? texture, ReadOnlySpan<DrawVertex> vertices, string shader, in ShaderConstants k)
    {
        requireFrame();
        var s = shaderFor(shader);
        if (s == null) { drawTriangles(texture, vertices); return; }
        Raylib.BeginShaderMode(s.shader);
        var n = k.normal; var t = k.tangent; var u = k.uv1;
        Raylib.SetShaderValue(s.shader, s.normal, &n, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s.shader, s.tangent, &t, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s.shader, s.uv1, &u, ShaderUniformDataType.Vec2);
        drawTriangles(texture, vertices);
        Raylib.EndShaderMode();
    }

    unsafe GpuShader? shaderFor(string name)
    {
        RaylibWindow.requireWindow("Loading a shader");
        if (_shaders.TryGetValue(name, out var s) && s.window == RaylibWindow.generation) return s.valid ? s : null;
        var source = ShaderSources.find(name);
        s = new GpuShader { window = RaylibWindow.generation };
        if (source != null)
        {
            var fs = System.Text.Encoding.UTF8.GetBytes(source + "\0");
            unsafe { fixed (byte* f = fs) s.shader = Raylib.LoadShaderFromMemory(null, (sbyte*)f); }
            s.valid = Raylib.IsShaderValid(s.shader) && s.shader.Id != Rlgl.GetShaderIdDefault();
            if (s.valid)
            {
                s.normal = Raylib.GetShaderLocation(s.shader, "vertexNormal");
                s.tangent = Raylib.GetShaderLocation(s.shader, "vertexTangent");
                s.uv1 = Raylib.GetShaderLocation(s.shader, "vertexUv1");
            }
            else Log.error($"The shader '{name}' did not compile; its graphics draw without it.");
        }
        _shaders[name] = s;
        return s.valid ? s : null;
    }

    static void vertex(in DrawVertex v)
    {
        Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
        Rlgl.TexCoord2f(v.u, v.v);
        Rlgl.Vertex2f(v.x, v.y);
    }

    static bool same(in DrawVertex a, in DrawVertex b) => a.x == b.x && a.y == b.y && a.u == b.u && a.v == b.v && a.color == b.color;

    /// <summary>Whether every two triangles share the diagonal as (a, b, c) (c, d, a), the way quads are built.</summary>
    static bool isQuadList(ReadOnlySpan<DrawVertex> v)
    {
        if (v.Length % 6 != 0) return false;
        for (int i = 0; i < v.Length; i += 6)
            if (!same(v[i + 2], v[i + 3]) || !same(v[i], v[i + 5])) return false;
        return true;
    }

    public void setScissor(RectF? area)
    {
        requireFrame();
        if (area == _scissor) return;
        if (_scissor != null) Raylib.EndScissorMode();
        _scissor = area;
        if (area is { } a)
        {
            int x0 = (int)MathF.Floor(a.x), y0 = (int)MathF.Floor(a.y), x1 = (int)MathF.Ceiling(a.xMax), y1 = (int)MathF.Ceiling(a.yMax);
            Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }

    /// <summary>The texture's GPU copy, made on first use and refreshed when its pixels changed.</summary>
    public unsafe Texture2D upload(Texture t)
    {
        RaylibWindow.requireWindow("Uploading a texture");
        if (t.gpuHandle is GpuTexture g && g.window == RaylibWindow.generation)
        {
            if (g.version == t.version) return g.texture;
            Rlgl.DrawRenderBatchActive(); // what was batched with the old pixels draws first
            fixed (byte* p = t.pixels) Raylib.UpdateTexture(g.texture, p);
            g.version = t.version;
            return g.texture;
        }
        Texture2D tex;
        fixed (byte* p = t.pixels)
        {
            var img = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (tex.Id == 0) throw new InvalidOperationException($"Texture '{t.name}' could not be uploaded.");
        Raylib.SetTextureFilter(tex, t.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        t.gpuHandle = new GpuTexture { texture = tex, version = t.version, window = RaylibWindow.generation };
        return tex;
    }

    /// <summary>Frees a texture's GPU copy (the CPU pixels stay; it uploads again on next use).</summary>
    public void release(Texture t)
    {
        if (t.gpuHandle is GpuTexture g && g.window == RaylibWindow.generation && RaylibWindow.isOpen) Raylib.UnloadTexture(g.texture);
        t.gpuHandle = null;
    }

    /// <summary>Flushes the batch and reads the frame back (RGB), so the path the caller gives is the path written.</summary>
    public void captureScreen(string pngPath, RectF? area = null)
    {
        requireFrame();
        var full = Path.GetFullPath(pngPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        drawNoticeOnce();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (area is { } a)
            {
                int x0 = Math.Clamp((int)MathF.Floor(a.x), 0, image.Width), y0 = Math.Clamp((int)MathF.Floor(a.y), 0, image.Height);
                int x1 = Math.Clamp((int)MathF.Ceiling(a.xMax), 0, image.Width), y1 = Math.Clamp((int)MathF.Ceiling(a.yMax), 0, image.Height);
                if (x1 <= x0 || y1 <= y0) throw new ArgumentException("The capture area lies outside the screen.");
                Raylib.ImageCrop(ref image, new Rectangle(x0, y0, x1 - x0, y1 - y0));
            }
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            if (!Raylib.ExportImage(image, full)) throw new IOException($"Could not write '{full}'.");
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Flushes the batch and reads the rectangle of the frame back as 8-bit RGB (top row first).</summary>
    public unsafe Engine.Rendering.ScreenPixels readPixels(int x, int y, int width, int height)
    {
        requireFrame();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > image.Width || y + height > image.Height)
                throw new ArgumentException($"The area ({x}, {y}, {width}, {height}) does not lie inside the {image.Width}x{image.Height} frame.");
            Raylib.ImageCrop(ref image, new Rectangle(x, y, width, height));
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var bytes = new byte[width * height * 3];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new Engine.Rendering.ScreenPixels(width, height, bytes);
        }
        finally { Raylib.UnloadImage(image); }
    }

    void requireFrame()
    {
        RaylibWindow.requireWindow("Drawing");
        if (!_inFrame) throw new InvalidOperationException("Draw calls belong between beginFrame and endFrame.");
    }
}

/// <summary>
/// The mouse as the engine's pointer (a stand-in for touch), in y-up screen pixels. On X11 the presses and
/// releases come in order from the server's raw button events, so that a click shorter than a frame is not
/// lost; they are checked against the window's own button state, and should the two keep disagreeing the
/// pointer goes back to sampling that state once a frame.
/// </summary>
public sealed class RaylibPointer : IPointerSource
{
    readonly List<ButtonChange> _raw = new(), _changes = new();
    readonly bool[] _rawDown = new bool[Pointer.buttonCount];
    readonly int[] _disagreeing = new int[Pointer.buttonCount];
    bool _started, _useRaw = true;

    /// <summary>Frames the raw events and the window's state may disagree (a raw event can arrive a frame early).</summary>
    const int patience = 4;

    Vector2? _queried;

    public Vector2 position
    {
        get
        {
            if (!RaylibWindow.isOpen) return Vector2.Zero;
            var p = _queried ?? Raylib.GetMousePosition();
            return new Vector2(p.X, RaylibWindow.height - p.Y);
        }
    }

    /// <summary>The pointer in window pixels (y down) as the server has it now, or null.</summary>
    static Vector2? queryPosition(X11ButtonEvents events)
    {
        if (!events.pointerOnScreen(out int x, out int y)) return null;
        var origin = Raylib.GetWindowPosition();
        return new Vector2(x - origin.X, y - origin.Y);
    }

    public bool isButtonDown(int button) => RaylibWindow.isOpen && button switch
    {
        0 => (bool)Raylib.IsMouseButtonDown(MouseButton.Left),
        1 => (bool)Raylib.IsMouseButtonDown(MouseButton.Right),
        2 => (bool)Raylib.IsMouseButtonDown(MouseButton.Middle),
        _ => false,
    };

    public Vector2 scrollDelta => RaylibWindow.isOpen ? Raylib.GetMouseWheelMoveV() : Vector2.Zero;

    public IReadOnlyList<ButtonChange>? readButtonChanges()
    {
        _queried = null;
        if (!_useRaw || !RaylibWindow.isOpen) return null;
        var events = X11ButtonEvents.shared;
        if (events == null) { _useRaw = false; return null; }
        _raw.Clear();
        events.read(_raw);
        _queried = queryPosition(events);
        if (!_started)
        {
            _started = true; // what came before this window's first frame is not ours
            _raw.Clear();
        }
        _changes.Clear();
        // a press counts where the window is on the screen, shown and not minimised
        bool inside = !Raylib.IsWindowHidden() && !Raylib.IsWindowMinimized()
            && (_queried is { } q ? q.X >= 0 && q.Y >= 0 && q.X < RaylibWindow.width && q.Y < RaylibWindow.height : (bool)Raylib.IsCursorOnScreen());
        foreach (var c in _raw)
        {
            if (c.down == _rawDown[c.button]) continue;
            if (c.down && !inside) continue; // a press elsewhere on the screen
            _rawDown[c.button] = c.down;
            _changes.Add(c);
        }
        for (int b = 0; b < Pointer.buttonCount; b++)
        {
            if (isButtonDown(b) == _rawDown[b]) { _disagreeing[b] = 0; continue; }
            if (++_disagreeing[b] <= patience) continue;
            Log.warning("The raw mouse button events do not match the window's buttons; the buttons are sampled once a frame from now on.");
            _useRaw = false;
            _queried = null;
            return null;
        }
        return _changes;
    }
}
