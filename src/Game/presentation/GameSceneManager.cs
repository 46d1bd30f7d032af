using System.Collections;
using Engine;
using Engine.Rendering;
using Game.Framework;
using Game.Platform;

namespace Game.Presentation;

/// <summary>
/// Changes scenes by name behind a full-screen fade, hands the waking scene the parameter of its request,
/// remembers the current scene, owns the game-wide input switch shown by the grey overlay, and counts
/// frames per second.
/// </summary>
/// <remarks>
/// A faded change: request → fade-out → asynchronous load → the new scene reports awake from its
/// creation hook and receives its parameter → one frame later the fade-in. From the request to the end
/// of the fade-in (the load included) the transition overlay swallows touches and
/// <see cref="isInSceneTransition"/> is true. Each request keeps its own parameter: a request made while
/// a scene is loading waits with its parameter until that scene has woken, and then loads behind the
/// still covered screen. A request that skips the fade wins over a faded one still fading out or loading.
/// </remarks>
public sealed class GameSceneManager : SingletonGameObject<GameSceneManager>, IGameInputSwitch
{
    public const string InitScene = "Init";
    public const string TitleScene = "scenes:Title";
    public const string TownScene = "scenes:Town";
    public const string WorldMapScene = "scenes:WorldMap";
    public const string DungeonScene = "scenes:Dungeon";
    public const string archivePrefix = "scenes:";
    public const float fpsUpdateInterval = 1.0f;

    public const string overlayPath = "Prefabs/Overlay";
    public const string grayOverlayPath = "Prefabs/GrayOverlay";

    sealed record Request(string name, AbstractSceneParam? param);

    bool _interactable = true;
    Overlay? _overlay;
    Overlay? _transitionOverlay;
    AbstractScene? _currentScene;
    AbstractSceneParam? _nextParam;
    Request? _next;            // a faded request waiting for its fade-out
    bool _loading;             // a requested scene is loading and has not woken yet
    string? _loadingName;      // the scene that load is for
    AsyncOperation? _pendingLoad; // the engine's asynchronous load of a faded request, until it swaps
    bool _waking;              // a scene has woken; its fade-in starts next frame
    float _fps;
    double _lastTime;
    uint _frameCount;

    protected override void onCreated()
    {
        base.onCreated();
        // the engine's warnings stay on in headless runs, where tests side by side read them
        if (runtime.renderer is { isReady: true } and not NullRenderBackend) Log.enabled = false;
        _overlay = PresentationResources.instantiateRequired<Overlay>(grayOverlayPath, transform);
        _transitionOverlay = PresentationResources.instantiateRequired<Overlay>(overlayPath, transform);
        runtime.sceneLoaded += onSceneLoaded;
        PlatformServices.inputSwitch = this; // the ad service turns input off while an ad shows
    }

    protected override void onDestroyed()
    {
        runtime.sceneLoaded -= onSceneLoaded;
        base.onDestroyed();
    }

    // a scene without a scene component never reports: its load ends the wait all the same
    // (a scene that asks for another from its own creation hook is loaded before that one: its own load
    // event must not end the wait for the other, nor drop the other's parameter)
    void onSceneLoaded(Scene scene)
    {
        if (!_loading || scene.name != _loadingName) return;
        _loading = false;
        _nextParam = null;
        _waking = true;
        startRoutine(fadeInNextFrame());
    }

    protected override void onStarted() => _lastTime = Time.time;

    // ------------------------------------------------------------------ queries
    public AbstractScene? currentScene => _currentScene.isAlive() ? _currentScene : null;
    public bool hasNextScene => _next != null;
    /// <summary>The faded request waiting for its fade-out, with its parameter (for tests and the debug overlay).</summary>
    internal (string name, AbstractSceneParam? param)? nextRequest => _next == null ? null : (_next.name, _next.param);
    public bool isInSceneTransition => _next != null || _loading || _waking || transitionScreen.isPlaying;
    public float fps => _fps;
    public Overlay grayOverlay => _overlay.isAlive() ? _overlay! : throw new InvalidOperationException("The grey overlay is gone.");
    public Overlay transitionOverlay => _transitionOverlay.isAlive() ? _transitionOverlay! : throw new InvalidOperationException("The transition overlay is gone.");
    FadeImage transitionScreen => transitionOverlay.screen;

    /// <summary>Whether the active scene is the one the united path names (its path part: "Town" for "scenes:Town").</summary>
    public bool isCurrentScene(string name) =>
        runtime.activeScene.name == PresentationResources.split(name).path;

    // ------------------------------------------------------------------ input switch
    /// <summary>The game-wide input switch; while it is off the grey overlay covers the screen and swallows touches.</summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                grayOverlay.blocksRaycasts = true;
                grayOverlay.screen.play(false, true);
            }
            else grayOverlay.screen.play(true, true);
        }
    }

    // ------------------------------------------------------------------ requests
    /// <summary>
    /// Requests a scene by united path. A request for the active scene is dropped. A faded request
    /// replaces one still waiting for its fade-out (the last request wins); skipping the fade loads at
    /// once. A scene that cannot be loaded is refused with an error and nothing changes.
    /// </summary>
    public void addNextScene(string name, AbstractSceneParam? param = null, bool skipFade = false)
    {
        if (isCurrentScene(name)) return;
        var sceneName = PresentationResources.prepareScene(name);
        if (sceneName == null) return;
        if (skipFade)
        {
            // the last request wins: a faded one still fading out or loading is given up
            _next = null;
            _pendingLoad?.cancel();
            _pendingLoad = null;
            _nextParam = param;
            _loading = true;
            _loadingName = sceneName;
            transitionOverlay.blocksRaycasts = true;
            runtime.loadScene(sceneName);
            return;
        }
        _next = new Request(name, param);
        transitionOverlay.blocksRaycasts = true; // before the next frame's input
        transitionScreen.play(false, true);
    }

    /// <summary>The wake report of a scene component (from its creation hook): hands over the waiting parameter.</summary>
    public void notifySceneAwake(AbstractScene? scene, Action<AbstractSceneParam?>? onReceiveParam)
    {
        if (scene == null) return;
        if (!_currentScene.isAlive()) _currentScene = scene;
        var param = _nextParam;
        _nextParam = null;
        _loading = false;
        _waking = true;
        onReceiveParam?.Invoke(param);
        startRoutine(fadeInNextFrame());
    }

    IEnumerator fadeInNextFrame()
    {
        yield return null;
        _waking = false;
        // a request made meanwhile loads behind the covered screen; its own fade-out is running
        if (_next == null) transitionScreen.play(true, true);
    }

    protected override void onFrame()
    {
        _frameCount++;
        double now = Time.time;
        if (now >= _lastTime + fpsUpdateInterval)
        {
            _fps = (float)(_frameCount / (now - _lastTime));
            _frameCount = 0;
            _lastTime = now;
        }
        transitionOverlay.blocksRaycasts = isInSceneTransition;
        if (_interactable && !grayOverlay.screen.isPlaying) grayOverlay.blocksRaycasts = false;
        if (_next != null && !_loading && !_waking && !transitionScreen.isPlaying) startLoad(_next);
    }

    // the fades step in their own frame hooks after this one: a fade that ended this frame lets go now,
    // not one frame late
    protected override void onLateFrame()
    {
        transitionOverlay.blocksRaycasts = isInSceneTransition;
        if (_interactable && !grayOverlay.screen.isPlaying) grayOverlay.blocksRaycasts = false;
    }

    void startLoad(Request request)
    {
        _next = null;
        var sceneName = PresentationResources.prepareScene(request.name);
        if (sceneName == null) { transitionScreen.play(true, true); return; }
        _nextParam = request.param;
        _loading = true;
        _loadingName = sceneName;
        var op = runtime.loadSceneAsync(sceneName);
        _pendingLoad = op;
        op.completed += o =>
        {
            if (ReferenceEquals(_pendingLoad, o)) _pendingLoad = null;
            if (o.error == null || o.isCancelled || !_loading) return;
            // nothing will wake: uncover the old scene again
            Log.error($"Scene '{request.name}' failed to load: {o.error}");
            Engine.Content.ResourceStore.current.reportFailure(request.name, o.error);
            _loading = false;
            _nextParam = null;
            if (_transitionOverlay.isAlive()) transitionScreen.play(true, true);
        };
    }

    // ------------------------------------------------------------------ screenshots
    /// <summary>Saves the screen as "Screenshots/yyyy-MM-dd_HH-mm-ss.png" under the external storage root.</summary>
    public void saveScreenshot() => captureScreenshot(null, true);

    /// <summary>At the end of this frame reads the whole screen into an RGB image, saves it when asked, and hands it to the callback.</summary>
    public void captureScreenshot(Action<Texture>? callback, bool saving) => startRoutine(capture(callback, saving));

    IEnumerator capture(Action<Texture>? callback, bool saving)
    {
        yield return Wait.endOfFrame;
        var temp = Path.Combine(Path.GetTempPath(), $"capture-{Guid.NewGuid():N}.png");
        try
        {
            ScreenCapture.captureNow(temp);
            var bytes = File.ReadAllBytes(temp);
            var image = Texture.fromPng("Screenshot", bytes);
            for (int i = 3; i < image.pixels.Length; i += 4) image.pixels[i] = 255; // RGB: no transparency
            if (saving)
            {
                var folder = FileSystem.combinesWithExternalRoot("Screenshots/", false)
                             ?? throw new InvalidOperationException("There is no external storage root.");
                Directory.CreateDirectory(folder);
                var file = Path.Combine(folder, DateTime.Now.ToString("yyyy-MM-dd_HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture) + ".png");
                File.WriteAllBytes(file, PngCodec.encode(image));
            }
            callback?.Invoke(image);
        }
        catch (Exception e) { Log.exception(e, "Screenshot"); }
        finally { try { File.Delete(temp); } catch (IOException) { } }
    }
}
