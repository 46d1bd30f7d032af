using System.Numerics;
using Raylib_cs;
using Engine;

namespace Engine.RaylibBackend;

/// <remarks>
/// A <c>Texture</c> is uploaded on first use and again when its <c>version</c>
/// changes; <c>release(texture)</c> frees the GPU copy. Draws are batched: triangles gather into one run
/// while the texture, the clip and the shader stay the same, and a run goes to the GPU as one buffer
/// update and one draw. Quad-shaped triangle streams go as quads (four corners over a shared index buffer).
/// </remarks>
/// <summary>Draws the engine's frame into the Raylib window.</summary>
public sealed class RaylibRenderer : IRenderBackend, IShadedRenderBackend, Engine.Rendering.IScreenReadback
{
    sealed class GpuShader { public Shader shader; public int window; public int normal, tangent, uv1; public bool valid; }
    readonly Dictionary<string, GpuShader> _shaders = new(StringComparer.Ordinal);

    bool _inFrame;
    RectF? _scissor;

    /// <summary>
    /// A texture's GPU copy, tied to the window it was made in. It lives exactly as long as its texture
    /// (the texture holds it and nothing else does), so when a texture nobody holds any more is collected
    /// its copy is queued here and freed at the start of the next frame, on the thread that draws.
    /// </summary>
    sealed class GpuTexture
    {
        public Texture2D texture;
        public int version;
        public int window;
        public bool repeat;
        public bool freed;

        public GpuTexture() => Interlocked.Increment(ref _liveCopies);

        public void free()
        {
            if (freed) return;
            freed = true;
            Interlocked.Decrement(ref _liveCopies);
            GC.SuppressFinalize(this);
        }

        ~GpuTexture()
        {
            if (freed) return;
            Interlocked.Decrement(ref _liveCopies);
            _orphans.Enqueue((texture.Id, window));
        }
    }

    static int _liveCopies;
    static readonly System.Collections.Concurrent.ConcurrentQueue<(uint id, int window)> _orphans = new();

    /// <summary>Texture copies on the device whose texture is still alive (collected ones are freed at the next frame).</summary>
    public static int liveTextureCopies => Volatile.Read(ref _liveCopies);

    /// <summary>Frees the device copies of textures that were collected; copies from an earlier window went with it.</summary>
    static void freeOrphans()
    {
        while (_orphans.TryDequeue(out var o))
            if (o.window == RaylibWindow.generation && RaylibWindow.isOpen) Rlgl.UnloadTexture(o.id);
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
        freeOrphans();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(toRay(clearColor));
        // mirrored sprites and UI flip their winding; nothing the game draws is one-sided
        Rlgl.DisableBackfaceCulling();
        _inFrame = true;
        _scissor = null;
        _runCount = 0;
        _ringAt = 0;
        _runsThisFrame = 0;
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
        RaylibWindow.requireWindow("Drawing");
        flush();
        runsLastFrame = _runsThisFrame;
        _inFrame = false;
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
        flush();
        Raylib.DrawRectangleRec(new Rectangle(x, y, width, height), toRay(color));
    }

    // ------------------------------------------------------------------ the batch
    // Triangles gather in one vertex array for as long as the texture, the clip and the shader stay the
    // same; a run goes to the GPU as one buffer update and one draw, at the next change or the frame's end.
    const int ringVertices = 1 << 16; // quads' indices are 16-bit
    const int vertexBytes = 20; // x, y, u, v as floats, then four colour bytes: DrawVertex as it lies in memory
    DrawVertex[] _run = new DrawVertex[4096];
    int _runCount;
    uint _runTexture;
    GpuShader? _runShader;
    bool _runQuads; // four corners a quad, drawn through the shared index buffer, or plain triangles
    uint _vao, _vbo, _ebo;
    int _buffersWindow = -1;
    int _ringAt; // vertices written into the GPU buffer this frame: each run goes after the last
    Shader _plain;
    bool _plainValid;

    /// <summary>Triangle runs sent to the GPU in the last frame (for tests and benchmarks).</summary>
    public int runsLastFrame { get; private set; }
    int _runsThisFrame;

    public void drawTriangles(Texture? texture, ReadOnlySpan<DrawVertex> vertices)
    {
        requireFrame();
        if (vertices.Length < 3) return;
        uint id = texture == null ? Rlgl.GetTextureIdDefault() : upload(texture).Id;
        append(id, null, vertices);
    }

    void append(uint texture, GpuShader? shader, ReadOnlySpan<DrawVertex> vertices)
    {
        int n = vertices.Length - vertices.Length % 3;
        vertices = vertices[..n];
        bool quads = isQuadList(vertices);
        if (_runCount > 0 && (texture != _runTexture || shader != _runShader || quads != _runQuads)) flush();
        _runTexture = texture;
        _runShader = shader;
        _runQuads = quads;
        if (quads)
        {
            // triangle pairs (a, b, c) (c, d, a) go as the corners a b c d: a third fewer vertices
            for (int i = 0; i < n; i += 6)
            {
                if (_runCount + 4 > _run.Length)
                {
                    if (_run.Length < ringVertices) Array.Resize(ref _run, Math.Min(ringVertices, _run.Length * 2));
                    else flush();
                }
                var r = _run;
                int k = _runCount;
                r[k] = vertices[i]; r[k + 1] = vertices[i + 1]; r[k + 2] = vertices[i + 2]; r[k + 3] = vertices[i + 4];
                _runCount = k + 4;
            }
            return;
        }
        while (n > 0)
        {
            if (_runCount == _run.Length)
            {
                if (_run.Length < ringVertices) Array.Resize(ref _run, Math.Min(ringVertices, _run.Length * 2));
                else flush();
            }
            int take = Math.Min(n, _run.Length - _runCount);
            take -= take % 3;
            if (take == 0) { flush(); continue; }
            vertices[..take].CopyTo(_run.AsSpan(_runCount));
            _runCount += take;
            vertices = vertices[take..];
            n -= take;
        }
    }

    unsafe void ensureBuffers()
    {
        if (_buffersWindow == RaylibWindow.generation) return;
        _buffersWindow = RaylibWindow.generation;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, ringVertices * vertexBytes, true);
        // the attribute slots every shader of the window is linked with: position 0, texture coordinates 1, colour 3
        Rlgl.SetVertexAttribute(0, 2, 0x1406 /* GL_FLOAT */, false, vertexBytes, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, 0x1406, false, vertexBytes, 8);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, 0x1401 /* GL_UNSIGNED_BYTE */, true, vertexBytes, 16);
        Rlgl.EnableVertexAttribute(3);
        var indices = new ushort[ringVertices / 4 * 6];
        for (int q = 0, i = 0; q < ringVertices / 4; q++)
        {
            ushort a = (ushort)(q * 4);
            indices[i++] = a; indices[i++] = (ushort)(a + 1); indices[i++] = (ushort)(a + 2);
            indices[i++] = (ushort)(a + 2); indices[i++] = (ushort)(a + 3); indices[i++] = a;
        }
        fixed (ushort* ip = indices) _ebo = Rlgl.LoadVertexBufferElement(ip, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        const string fs = "#version 330\nin vec2 fragTexCoord;\nin vec4 fragColor;\nuniform sampler2D texture0;\nout vec4 finalColor;\n" +
                          "void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }\n";
        var bytes = System.Text.Encoding.UTF8.GetBytes(fs + "\0");
        fixed (byte* f = bytes) _plain = Raylib.LoadShaderFromMemory(null, (sbyte*)f);
        _plainValid = Raylib.IsShaderValid(_plain) && _plain.Id != Rlgl.GetShaderIdDefault();
        if (!_plainValid) Log.error("The batch shader did not compile: the frame draws nothing.");
    }

    /// <summary>Sends what is batched to the GPU now (benchmarks time it apart from the buffer swap).</summary>
    public void flushBatch()
    {
        if (!_inFrame) return;
        flush();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Sends the gathered run to the GPU: one buffer update, one draw.</summary>
    unsafe void flush()
    {
        if (_runCount == 0) return;
        int n = _runCount;
        _runCount = 0;
        ensureBuffers();
        var shader = _runShader != null ? _runShader.shader : _plain;
        if (_runShader == null && !_plainValid) return;
        Rlgl.DrawRenderBatchActive(); // what Raylib itself has batched (filled rectangles) comes first
        if (_runQuads) _ringAt = (_ringAt + 3) & ~3;
        if (_ringAt + n > ringVertices) _ringAt = 0;
        Rlgl.EnableVertexArray(_vao);
        fixed (DrawVertex* p = _run) Rlgl.UpdateVertexBuffer(_vbo, p, n * vertexBytes, _ringAt * vertexBytes);
        Rlgl.EnableShader(shader.Id);
        // the batch's own transform, with depth inside the clip volume (the vertices carry none)
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixTranslate(0, 0, -0.5f), Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        int mvpLoc = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        if (mvpLoc >= 0) Rlgl.SetUniformMatrix(mvpLoc, mvp);
        int diffuse = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (diffuse >= 0) { var one = new Vector4(1, 1, 1, 1); Rlgl.SetUniform(diffuse, &one, (int)ShaderUniformDataType.Vec4, 1); }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_runTexture);
        if (_runQuads) Rlgl.DrawVertexArrayElements(_ringAt / 4 * 6, n / 4 * 6, null);
        else Rlgl.DrawVertexArray(_ringAt, n);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _ringAt += n;
        _runsThisFrame++;
    }

    public unsafe void drawTrianglesShaded(Texture? texture, ReadOnlySpan<DrawVertex> vertices, string shader, in ShaderConstants k)
    {
        requireFrame();
        var s = shaderFor(shader);
        if (s == null) { drawTriangles(texture, vertices); return; }
        if (vertices.Length < 3) return;
        uint id = texture == null ? Rlgl.GetTextureIdDefault() : upload(texture).Id;
        flush(); // the constants are the shader's uniforms: runs with other constants are drawn first
        var n = k.normal; var t = k.tangent; var u = k.uv1;
        Raylib.SetShaderValue(s.shader, s.normal, &n, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s.shader, s.tangent, &t, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s.shader, s.uv1, &u, ShaderUniformDataType.Vec2);
        append(id, s, vertices);
        flush();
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

    static bool same(in DrawVertex a, in DrawVertex b) => a.x == b.x && a.y == b.y && a.u == b.u && a.v == b.v && a.color == b.color;

    /// <summary>Whether every two triangles share the diagonal as (a, b, c) (c, d, a), the way quads are built.</summary>
    static bool isQuadList(ReadOnlySpan<DrawVertex> v)
    {
        if (v.Length % 6 != 0 || v.Length == 0) return false;
        for (int i = 0; i < v.Length; i += 6)
            if (!same(v[i + 2], v[i + 3]) || !same(v[i], v[i + 5])) return false;
        return true;
    }

    public void setScissor(RectF? area)
    {
        requireFrame();
        if (area == _scissor) return;
        flush();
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
            if (g.repeat != t.repeat)
            {
                if (_inFrame) flush(); // what was batched drew with the old wrap
                Raylib.SetTextureWrap(g.texture, t.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
                g.repeat = t.repeat;
            }
            if (g.version == t.version) return g.texture;
            if (_inFrame) flush();
            Rlgl.DrawRenderBatchActive(); // what was batched with the old pixels draws first
            fixed (byte* p = devicePixels(t)) Raylib.UpdateTexture(g.texture, p);
            g.version = t.version;
            t.uploaded();
            return g.texture;
        }
        Texture2D tex;
        fixed (byte* p = devicePixels(t))
        {
            var format = t.format == TextureFormat.Alpha8 ? PixelFormat.UncompressedGrayAlpha : PixelFormat.UncompressedR8G8B8A8;
            var img = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = format };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (tex.Id == 0) throw new InvalidOperationException($"Texture '{t.name}' could not be uploaded.");
        Raylib.SetTextureFilter(tex, t.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(tex, t.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        (t.gpuHandle as GpuTexture)?.free(); // a copy from a closed window went with it
        t.gpuHandle = new GpuTexture { texture = tex, version = t.version, window = RaylibWindow.generation, repeat = t.repeat };
        t.uploaded();
        return tex;
    }

    byte[] _grayAlpha = Array.Empty<byte>();

    /// <summary>
    /// The bytes the device takes for a texture: RGBA as it is; an alpha-only texture as white with that
    /// alpha, two bytes a pixel (the device reads it back as white × alpha, so glyphs draw as before at
    /// half the device memory of RGBA).
    /// </summary>
    byte[] devicePixels(Texture t)
    {
        if (t.format == TextureFormat.Rgba32) return t.pixels;
        var src = t.pixels;
        if (_grayAlpha.Length < src.Length * 2) _grayAlpha = new byte[src.Length * 2];
        var dst = _grayAlpha;
        for (int i = 0; i < src.Length; i++) { dst[2 * i] = 255; dst[2 * i + 1] = src[i]; }
        return dst;
    }

    /// <summary>Frees a texture's GPU copy (it uploads again on next use, from its pixels).</summary>
    public void release(Texture t)
    {
        if (t.gpuHandle is GpuTexture g)
        {
            if (g.window == RaylibWindow.generation && RaylibWindow.isOpen) Raylib.UnloadTexture(g.texture);
            g.free();
        }
        t.gpuHandle = null;
    }

    /// <summary>Flushes the batch and reads the frame back (RGB), so the path the caller gives is the path written.</summary>
    public void captureScreen(string pngPath, RectF? area = null)
    {
        requireFrame();
        var full = Path.GetFullPath(pngPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        flush();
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
        flush();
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
