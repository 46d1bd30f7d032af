namespace Engine;

/// <summary>
/// The fixed order of one frame. Every system and hook runs in exactly this order, every frame.
/// </summary>
public enum FramePhase
{
    /// <summary>Poll input and dispatch pointer and key events.</summary>
    Input,
    /// <summary>Advance the clocks (runs inside <see cref="Runtime.step"/>; systems here run just after).</summary>
    Clocks,
    /// <summary>Finish asynchronous operations (resource loads, archive opens).</summary>
    AsyncCompletions,
    /// <summary>onStarted of every component created before this frame.</summary>
    Start,
    /// <summary>onFrame of every started, active component, in creation order.</summary>
    Frame,
    /// <summary>Resume routines waiting on a frame, on seconds or on a condition.</summary>
    Routines,
    /// <summary>Animator update.</summary>
    Animation,
    /// <summary>onLateFrame of every started, active component.</summary>
    LateFrame,
    /// <summary>Rebuild dirty layouts.</summary>
    Layout,
    /// <summary>Rebuild dirty meshes.</summary>
    Mesh,
    /// <summary>Draw, then the onDrawDebug hook.</summary>
    Render,
    /// <summary>Resume routines waiting for the end of the frame (screen capture).</summary>
    EndOfFrame,
    /// <summary>Destroy the objects and components whose destroy was deferred.</summary>
    DestroyFlush,
    /// <summary>A scene load requested during the frame swaps here, never re-entrantly.</summary>
    SceneSwap,
}

/// <remarks>
/// Each phase of <c>FramePhase</c> may hold systems added with <c>addSystem(phase, name,
/// order, action)</c>; every hook and system call is isolated, so an exception is logged and the frame
/// goes on. <c>pauseGameTime(reason)</c> gives a disposable handle (handles nest) that pauses
/// game time from the next frame, as a phone pauses the app under a full-screen ad: frames, input, drawing
/// and unscaled time go on, but <c>Time.deltaTime</c> and <c>smoothDeltaTime</c> are
/// 0 and <c>Time.time</c> stands still, so <c>Wait.seconds</c>, jobs and game-time
/// animation hold; what must run under the pause counts on <c>Time.unscaledDeltaTime</c>.
/// </remarks>
/// <summary>
/// One engine world: scenes, objects, the frame loop, routines, clocks. Game code reaches the running
/// one through <see cref="current"/>, which is per thread so that headless tests can run side by side.
/// </summary>
public sealed class Runtime
{
    [ThreadStatic] static Runtime? _current;
    public static Runtime? current => _current;
    public static Runtime require() => _current ?? throw new InvalidOperationException("No engine runtime is running on this thread.");
    public void makeCurrent() => _current = this;
    public static void clearCurrent() => _current = null;

    public Clock clock { get; }
    public Scene activeScene { get; private set; }
    public Scene persistentScene { get; }
    public IReadOnlyList<Scene> loadedScenes => new[] { activeScene, persistentScene };
    public readonly CodeSceneSource codeScenes = new();
    public readonly List<ISceneSource> sceneSources = new();
    public IRenderBackend? renderer { get; set; }
    public Color clearColor = new(0, 0, 0, 1);
    /// <summary>Frames per second the host aims for (the game asks 20, or 30 in the dungeon).</summary>
    public int targetFrameRate { get; set; } = 20;
    public event Action<Scene>? sceneLoaded;

    public bool isQuitting { get; private set; }
    public bool hasQuit { get; private set; }
    public bool inFrame { get; private set; }
    public FramePhase phase { get; private set; }

    readonly List<Component> _all = new();
    readonly List<Component> _frameList = new();
    readonly List<Component> _lateList = new();
    readonly List<Component> _debugList = new();
    List<Component> _startQueue = new();
    readonly List<Routine> _routines = new();
    readonly List<object> _destroyQueue = new();
    // by phase; entries are objects (not tuples) and phases index an array, so that nothing here needs code
    // compiled at start-up for the engine's own value types
    sealed class SystemEntry
    {
        public readonly int order; public readonly string name; public readonly Action<Runtime> run;
        public SystemEntry(int order, string name, Action<Runtime> run) { this.order = order; this.name = name; this.run = run; }
    }
    readonly List<SystemEntry>?[] _systems = new List<SystemEntry>?[(int)FramePhase.SceneSwap + 1];
    readonly Dictionary<object, object> _locals = new();
    bool _dirtyLists;
    long _nextOrder;

    /// <summary>
    /// Counts changes that can alter what lies under a still pointer: objects made, destroyed, activated or
    /// deactivated, components enabled or disabled, anything moved or resized or reparented, hit targets and
    /// canvas order toggled. The event system hit-tests an idle pointer again only when it moved on.
    /// </summary>
    public int treeGeneration => _treeGeneration;
    int _treeGeneration;
    /// <summary>Bumps the running thread's runtime, for changes made where no object is at hand.</summary>
    internal static void noteTreeChanged() { if (_current != null) _current._treeGeneration++; }
    string? _pendingSceneSync;
    readonly List<SceneLoadOperation> _pendingAsync = new();
    bool _quitRequested;

    public Runtime(Clock? clock = null)
    {
        this.clock = clock ?? new Clock();
        activeScene = new Scene("Untitled");
        persistentScene = new Scene("KeptAcrossScenes", persistent: true);
        sceneSources.Add(codeScenes);
        Engine.Rendering.RenderSystems.install(this);
    }

    // ---------------------------------------------------------------- systems
    /// <summary>Adds a step to a frame phase; lower order runs first. Returns a handle that removes it.</summary>
    public IDisposable addSystem(FramePhase phase, string name, int order, Action<Runtime> run)
    {
        if ((uint)phase >= (uint)_systems.Length) throw new ArgumentOutOfRangeException(nameof(phase), phase, "Not a frame phase.");
        var list = _systems[(int)phase] ??= new();
        var entry = new SystemEntry(order, name, run);
        list.Add(entry);
        list.Sort((a, b) => a.order.CompareTo(b.order));
        return new Remover(() => list.Remove(entry));
    }

    public void removeSystem(FramePhase phase, string name)
    {
        if ((uint)phase < (uint)_systems.Length) _systems[(int)phase]?.RemoveAll(e => e.name == name);
    }

    sealed class Remover : IDisposable
    {
        Action? _a; public Remover(Action a) { _a = a; }
        public void Dispose() { _a?.Invoke(); _a = null; }
    }

    void runSystems(FramePhase p)
    {
        phase = p;
        var list = _systems[(int)p];
        if (list == null || list.Count == 0) return;
        foreach (var s in list.ToArray())
        {
            try { s.run(this); }
            catch (Exception e) { Log.exception(e, $"System '{s.name}' in {p}"); }
        }
    }

    // ---------------------------------------------------------------- per-runtime values
    internal T local<T>(object key, Func<T> factory) where T : class
    {
        if (_locals.TryGetValue(key, out var v)) return (T)v;
        var made = factory();
        _locals[key] = made;
        return made;
    }

    internal void setLocal(object key, object? value)
    {
        if (value == null) _locals.Remove(key); else _locals[key] = value;
    }

    // ---------------------------------------------------------------- game-time pause
    readonly List<string> _gameTimePauses = new();

    /// <summary>
    /// Pauses game time from the next frame on, as the operating system's pause of a phone app would, while
    /// something covers the whole game (the desktop stand-in of a full-screen advertisement). Frames still
    /// run, draw and take input, but the scaled and smoothed deltas are 0 and scaled time stands still, so
    /// timed waits, jobs and animations on game time hold; unscaled and real time go on. Pauses nest: game
    /// time resumes when every handle has been disposed.
    /// </summary>
    public IDisposable pauseGameTime(string reason)
    {
        _gameTimePauses.Add(reason);
        return new Remover(() => _gameTimePauses.Remove(reason));
    }

    /// <summary>True while at least one <see cref="pauseGameTime"/> handle is held.</summary>
    public bool isGameTimePaused => _gameTimePauses.Count > 0;

    // ---------------------------------------------------------------- the frame
    readonly Queue<Action> _posted = new();
    readonly object _postLock = new();

    /// <summary>
    /// Queues an action for the main thread: it runs at the start of the next frame, before input.
    /// Safe to call from any thread.
    /// </summary>
    public void post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_postLock) _posted.Enqueue(action);
    }

    void runPosted()
    {
        while (true)
        {
            Action a;
            lock (_postLock)
            {
                if (_posted.Count == 0) return;
                a = _posted.Dequeue();
            }
            try { a(); } catch (Exception e) { Log.exception(e, "Posted action"); }
        }
    }

    /// <summary>Runs one whole frame with the given raw frame time.</summary>
    public void step(float rawDelta)
    {
        if (hasQuit) return;
        var previous = _current;
        _current = this;
        inFrame = true;
        try
        {
            runPosted();
            runSystems(FramePhase.Input);
            phase = FramePhase.Clocks;
            clock.advance(rawDelta, _gameTimePauses.Count > 0);
            runSystems(FramePhase.Clocks);
            runSystems(FramePhase.AsyncCompletions);
            runStart();
            runSystems(FramePhase.Start);
            runFrame(_frameList, FramePhase.Frame);
            runSystems(FramePhase.Frame);
            runRoutines(false);
            runSystems(FramePhase.Routines);
            runSystems(FramePhase.Animation);
            runFrame(_lateList, FramePhase.LateFrame);
            runSystems(FramePhase.LateFrame);
            runSystems(FramePhase.Layout);
            runSystems(FramePhase.Mesh);
            phase = FramePhase.Render;
            bool drawing = renderer != null && renderer.isReady;
            if (drawing) guarded(() => renderer!.beginFrame(clearColor), "beginFrame");
            if (drawing) runSystems(FramePhase.Render);
            runDebugDraw();
            phase = FramePhase.EndOfFrame;
            runRoutines(true);
            runSystems(FramePhase.EndOfFrame);
            if (drawing) guarded(() => renderer!.endFrame(), "endFrame");
            phase = FramePhase.DestroyFlush;
            flushDestroys();
            runSystems(FramePhase.DestroyFlush);
            phase = FramePhase.SceneSwap;
            runSceneSwap();
            runSystems(FramePhase.SceneSwap);
        }
        finally
        {
            inFrame = false;
            _current = previous ?? this;
        }
        if (_quitRequested) doQuit();
    }

    static void guarded(Action a, string what)
    {
        try { a(); } catch (Exception e) { Log.exception(e, what); }
    }

    void runStart()
    {
        phase = FramePhase.Start;
        if (_startQueue.Count == 0) return;
        var queue = _startQueue;
        _startQueue = new();
        foreach (var c in queue)
        {
            if (c._destroyed || c._started) { c._startQueued = false; continue; }
            if (!c.isActiveEnabled) { _startQueue.Add(c); continue; }
            c._started = true;
            c._startQueued = false;
            try { c.call_onStarted(); } catch (Exception e) { Log.exception(e, $"{c}.onStarted"); }
        }
    }

    void runFrame(List<Component> list, FramePhase p)
    {
        phase = p;
        int n = list.Count;
        bool late = p == FramePhase.LateFrame;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c._started || c._destroyed || !c.enabled) continue;
            var go = c.gameObjectOrNull;
            if (go == null || !go.activeInHierarchy) continue;
            try { if (late) c.call_onLateFrame(); else c.call_onFrame(); }
            catch (Exception e) { Log.exception(e, $"{c}.{(late ? "onLateFrame" : "onFrame")}"); }
        }
    }

    void runDebugDraw()
    {
        int n = _debugList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _debugList[i];
            if (!c._started || !c.isActiveEnabled) continue;
            try { c.call_onDrawDebug(); } catch (Exception e) { Log.exception(e, $"{c}.onDrawDebug"); }
        }
    }

    void runRoutines(bool endOfFrame)
    {
        phase = endOfFrame ? FramePhase.EndOfFrame : FramePhase.Routines;
        int n = _routines.Count;
        bool anyDone = false;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.isDone) { anyDone = true; continue; }
            if (endOfFrame && !r.waitsForEndOfFrame) continue;
            r.step(this, endOfFrame);
            if (r.isDone) anyDone = true;
        }
        if (anyDone) _routines.RemoveAll(r => r.isDone);
    }

    internal void addRoutine(Routine r)
    {
        _routines.Add(r);
        var previous = _current;
        _current = this;
        try { r.begin(this); } finally { _current = previous ?? this; }
    }

    /// <summary>Routines alive now (for tests and the debug overlay).</summary>
    public int routineCount => _routines.Count(r => !r.isDone);

    // ---------------------------------------------------------------- component lifecycle
    internal void registerComponent(Component c)
    {
        _treeGeneration++;
        c._order = _nextOrder++;
        _all.Add(c);
        var m = Component.hooksOf(c.GetType());
        if ((m & HookMask.Frame) != 0) _frameList.Add(c);
        if ((m & HookMask.LateFrame) != 0) _lateList.Add(c);
        if ((m & HookMask.DrawDebug) != 0) _debugList.Add(c);
        if ((m & (HookMask.Start | HookMask.Frame | HookMask.LateFrame | HookMask.DrawDebug)) == 0) c._started = true;
    }

    /// <summary>The object became active in the tree, or the component joined an active object.</summary>
    internal void activateComponent(Component c)
    {
        _treeGeneration++;
        if (c._destroyed) return;
        if (!c._created)
        {
            c._created = true;
            try { c.call_onCreated(); } catch (Exception e) { Log.exception(e, $"{c}.onCreated"); }
        }
        if (c._destroyed) return;
        if (c.isActiveEnabled && !c._enabledCalled)
        {
            c._enabledCalled = true;
            try { c.call_onEnabled(); } catch (Exception e) { Log.exception(e, $"{c}.onEnabled"); }
        }
        queueStart(c);
    }

    void queueStart(Component c)
    {
        if (c._started || c._startQueued || c._destroyed) return;
        c._startQueued = true;
        _startQueue.Add(c);
    }

    internal void deactivateComponent(Component c)
    {
        _treeGeneration++;
        c.stopAllRoutines();
        if (c._enabledCalled)
        {
            c._enabledCalled = false;
            try { c.call_onDisabled(); } catch (Exception e) { Log.exception(e, $"{c}.onDisabled"); }
        }
    }

    internal void refreshEnabled(Component c)
    {
        _treeGeneration++;
        var go = c.gameObjectOrNull;
        if (go == null || go.isPrototype || !c._created) return;
        if (c.isActiveEnabled)
        {
            if (!c._enabledCalled)
            {
                c._enabledCalled = true;
                try { c.call_onEnabled(); } catch (Exception e) { Log.exception(e, $"{c}.onEnabled"); }
            }
            queueStart(c);
        }
        else if (c._enabledCalled)
        {
            c._enabledCalled = false;
            try { c.call_onDisabled(); } catch (Exception e) { Log.exception(e, $"{c}.onDisabled"); }
        }
    }

    // ---------------------------------------------------------------- destroy
    internal void destroyDeferred(object target)
    {
        _treeGeneration++;
        switch (target)
        {
            case GameObject go:
                if (go._destroyed || go._destroyQueued) return;
                go._destroyQueued = true;
                break;
            case Component c:
                if (c._destroyed) return;
                break;
        }
        if (!inFrame) { destroyNowAny(target); return; }
        _destroyQueue.Add(target);
    }

    void destroyNowAny(object target)
    {
        if (target is GameObject go) destroyObjectNow(go);
        else if (target is Component c) destroyComponentNow(c);
    }

    void flushDestroys()
    {
        // destroys requested by onDestroyed hooks during the flush are handled in the same flush
        for (int i = 0; i < _destroyQueue.Count; i++) destroyNowAny(_destroyQueue[i]);
        _destroyQueue.Clear();
        compact();
    }

    void compact()
    {
        if (!_dirtyLists) return;
        _dirtyLists = false;
        _garbage = 0;
        _all.RemoveAll(c => c._destroyed);
        _frameList.RemoveAll(c => c._destroyed);
        _lateList.RemoveAll(c => c._destroyed);
        _debugList.RemoveAll(c => c._destroyed);
    }

    internal void destroyObjectNow(GameObject go)
    {
        _treeGeneration++;
        if (go._destroyed) return;
        var subtree = new List<GameObject>();
        collectSubtree(go, subtree);
        if (!go.isPrototype)
        {
            foreach (var o in subtree)
                foreach (var c in o._components.ToArray())
                    if (!c._destroyed) deactivateComponent(c);
            foreach (var o in subtree)
                foreach (var c in o._components.ToArray())
                {
                    if (c._destroyed) continue;
                    c.killAllRoutines();
                    if (c._created)
                    {
                        try { c.call_onDestroyed(); } catch (Exception e) { Log.exception(e, $"{c}.onDestroyed"); }
                    }
                    c._destroyed = true;
                }
        }
        foreach (var o in subtree)
        {
            foreach (var c in o._components) c._destroyed = true;
            o._destroyed = true;
        }
        var parent = go.transform._parent;
        if (parent != null) parent._children.Remove(go.transform);
        else if (inFrame) go._scene?.removeRoot(go);
        else go._scene?.dropDestroyedRoot(go);
        _dirtyLists = true;
        _garbage += subtree.Count;
        compactOutsideFrame();
    }

    // Outside a frame the lists are compacted once the dead outnumber half the living, not after every
    // destroy: destroying many roots outside a frame stays linear. Everything that walks the lists skips
    // the destroyed, and each frame's destroy flush compacts anyway.
    int _garbage;

    void compactOutsideFrame()
    {
        if (!inFrame && _garbage > 64 && _garbage * 2 > _all.Count) compact();
    }

    /// <summary>Destroys every root of the scene in order (outside a frame: the root list is emptied once, not root by root).</summary>
    void destroyAllRoots(Scene scene)
    {
        foreach (var root in scene._roots.ToArray()) destroyObjectNow(root);
        scene.purgeDestroyedRoots();
    }

    static void collectSubtree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.transform._children) collectSubtree(child.gameObject, into);
    }

    internal void destroyComponentNow(Component c)
    {
        _treeGeneration++;
        if (c._destroyed) return;
        if (c is Transform) { c.gameObject.destroyNow(); return; }
        var go = c.gameObject;
        if (!go.isPrototype)
        {
            deactivateComponent(c);
            c.killAllRoutines();
            if (c._created)
            {
                try { c.call_onDestroyed(); } catch (Exception e) { Log.exception(e, $"{c}.onDestroyed"); }
            }
        }
        c._destroyed = true;
        go._components.Remove(c);
        _dirtyLists = true;
        _garbage++;
        compactOutsideFrame();
    }

    // ---------------------------------------------------------------- scenes
    /// <summary>Moves a root object (and its subtree) to the scene that survives loads.</summary>
    public void keepAcrossScenes(GameObject go)
    {
        if (!go.isAlive()) return;
        if (go.transform._parent != null)
        {
            Log.warning($"keepAcrossScenes works on root objects only; '{go.name}' is detached first.");
            go.setParent(null);
        }
        if (go._scene == persistentScene) return;
        go._scene?.removeRoot(go);
        persistentScene.addRoot(go);
    }

    public bool hasScene(string name) => sceneSources.Any(s => s.has(name));

    /// <summary>Synchronous single-mode load. Requested during a frame, it swaps at the end of that frame.</summary>
    public void loadScene(string name)
    {
        if (inFrame) { _pendingSceneSync = name; return; }
        swapTo(name);
    }

    /// <summary>Asynchronous single-mode load: the swap happens at a frame boundary, at least one frame later.</summary>
    public AsyncOperation loadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name, clock.frame);
        _pendingAsync.Add(op);
        return op;
    }

    sealed class SceneLoadOperation : AsyncOperation
    {
        public readonly string name; public readonly long requested;
        public SceneLoadOperation(string name, long frame) { this.name = name; requested = frame; }
    }

    void runSceneSwap()
    {
        // a load asked for by the creation hooks of a scene built here also swaps in this frame
        for (int round = 0; round < 16; round++)
        {
            bool swapped = false;
            if (_pendingSceneSync != null)
            {
                var n = _pendingSceneSync;
                _pendingSceneSync = null;
                swapTo(n);
                swapped = true;
            }
            for (int i = 0; i < _pendingAsync.Count; i++)
            {
                var op = _pendingAsync[i];
                if (op.isCancelled) { _pendingAsync.RemoveAt(i--); continue; }
                if (op.requested >= clock.frame) continue;
                _pendingAsync.RemoveAt(i--);
                var ok = swapTo(op.name);
                op.complete(ok ? null : $"Scene '{op.name}' not found.");
                swapped = true;
            }
            if (!swapped) return;
        }
        if (_pendingSceneSync != null) Log.error($"Scene loads keep asking for more loads; '{_pendingSceneSync}' waits for the next frame.");
    }

    bool swapTo(string name)
    {
        var source = sceneSources.FirstOrDefault(s => s.has(name));
        if (source == null)
        {
            Log.error($"Scene '{name}' is not registered.");
            return false;
        }
        var previous = _current;
        _current = this;
        try
        {
            // every old object is gone before the first new one is created
            foreach (var root in activeScene._roots.ToArray()) destroyObjectNow(root);
            activeScene.isLoaded = false;
            compact();
            activeScene = new Scene(name);
            try { source.build(name, activeScene); }
            catch (Exception e) { Log.exception(e, $"Building scene '{name}'"); }
            try { sceneLoaded?.Invoke(activeScene); } catch (Exception e) { Log.exception(e, "sceneLoaded"); }
        }
        finally { _current = previous ?? this; }
        return true;
    }

    /// <summary>First component of type T on an object active in the tree, in the loaded scenes (active scene first).</summary>
    public T? findFirstActive<T>() where T : class
    {
        foreach (var scene in loadedScenes)
            foreach (var root in scene._roots)
            {
                var found = findIn<T>(root);
                if (found != null) return found;
            }
        return null;
    }

    static T? findIn<T>(GameObject go) where T : class
    {
        if (go._destroyed || !go.activeInHierarchy) return null;
        foreach (var c in go._components) if (!c._destroyed && c is T t) return t;
        foreach (var child in go.transform._children)
        {
            var f = findIn<T>(child.gameObject);
            if (f != null) return f;
        }
        return null;
    }

    // ---------------------------------------------------------------- quit
    /// <summary>Quits the application: every onQuitting first, then every object destroyed.</summary>
    public void quit()
    {
        if (hasQuit || isQuitting) return;
        if (inFrame) { _quitRequested = true; return; }
        doQuit();
    }

    void doQuit()
    {
        if (hasQuit) return;
        var previous = _current;
        _current = this;
        try
        {
            isQuitting = true;
            foreach (var c in _all.ToArray())
            {
                if (c._destroyed || !c._created) continue;
                try { c.call_onQuitting(); } catch (Exception e) { Log.exception(e, $"{c}.onQuitting"); }
            }
            foreach (var scene in loadedScenes) destroyAllRoots(scene);
            compact();
            hasQuit = true;
        }
        finally { _current = previous ?? this; }
    }

    /// <summary>Number of live components (for the benchmark and tests).</summary>
    public int componentCount => _all.Count(c => !c._destroyed);
}

/// <summary>A value that exists once per runtime (per test host), with a per-thread fallback outside one.</summary>
public sealed class RuntimeLocal<T> where T : class
{
    readonly Func<T> _factory;
    [ThreadStatic] static Dictionary<object, object>? _fallback;
    public RuntimeLocal(Func<T> factory) { _factory = factory; }

    public T value
    {
        get
        {
            var rt = Runtime.current;
            if (rt != null) return rt.local(this, _factory);
            _fallback ??= new();
            if (_fallback.TryGetValue(this, out var v)) return (T)v;
            var made = _factory();
            _fallback[this] = made;
            return made;
        }
        set
        {
            var rt = Runtime.current;
            if (rt != null) rt.setLocal(this, value);
            else { _fallback ??= new(); _fallback[this] = value!; }
        }
    }
}
