using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Platform;

/// <summary>How a simulated ad network behaves: it shows its video, has none ready, or fails when asked to show.</summary>
public enum SimulatedNetworkState { Ready, Unready, Failing }

/// <remarks>
/// Set by <c>--ads video=SECONDS,brevix=ready|unready|failing,pellam=…,offline</c>: the length (5
/// s; tests use 0) and the error paths. Both desktop networks play <c>HouseVideoOverlay</c>; the
/// first reports finished, skipped or failed, the second sends the plug-in's messages. <c>--gallery
/// ads</c> shows it.
/// </remarks>
/// <summary>
/// The switches of the desktop ad networks: how long the house video runs, whether each network has a
/// video ready or fails, and whether the network is reachable at all. Read at every request, so a change
/// takes effect at once.
/// </summary>
public sealed class DesktopAdsSettings
{
    /// <summary>Length of a house video in seconds of real time (0 ends it on its first frame).</summary>
    public float videoSeconds = 5f;
    public SimulatedNetworkState brevixAds = SimulatedNetworkState.Ready;
    public SimulatedNetworkState pellam = SimulatedNetworkState.Ready;
    public bool offline;

    public const string syntax = "video=SECONDS,brevix=ready|unready|failing,pellam=ready|unready|failing,offline";

    /// <summary>Reads a comma-separated list of switches (<see cref="syntax"/>); an unknown or bad switch throws.</summary>
    public static DesktopAdsSettings parse(string text)
    {
        var s = new DesktopAdsSettings();
        foreach (var raw in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = raw.IndexOf('=');
            string key = eq < 0 ? raw : raw[..eq], value = eq < 0 ? "" : raw[(eq + 1)..];
            switch (key)
            {
                case "offline" when eq < 0: s.offline = true; break;
                case "video":
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) || !float.IsFinite(secs) || secs < 0)
                        throw new ArgumentException($"video takes a number of seconds, not '{value}'.");
                    s.videoSeconds = secs;
                    break;
                case "brevix": s.brevixAds = parseState(key, value); break;
                case "pellam": s.pellam = parseState(key, value); break;
                default: throw new ArgumentException($"Unknown ad switch '{raw}' (known: {syntax}).");
            }
        }
        return s;
    }

    static SimulatedNetworkState parseState(string key, string value) => value switch
    {
        "ready" => SimulatedNetworkState.Ready,
        "unready" => SimulatedNetworkState.Unready,
        "failing" => SimulatedNetworkState.Failing,
        _ => throw new ArgumentException($"{key} takes ready, unready or failing, not '{value}'."),
    };

    static readonly RuntimeLocal<Holder> _current = new(() => new Holder());
    sealed class Holder { public DesktopAdsSettings settings = new(); }

    public static DesktopAdsSettings current
    {
        get => _current.value.settings;
        set => _current.value.settings = value ?? throw new ArgumentNullException(nameof(value));
    }
}

/// <summary>The desktop stand-ins of the two ad networks; neither needs a network.</summary>
public static class DesktopAds
{
    public static AdsPlatform create() =>
        new(new HouseVideoService(), new SimulatedPellamPlugin(), () => !DesktopAdsSettings.current.offline);
}

/// <summary>
/// Stands in for the engine's ad service: its one placement plays the house video. The end of the
/// countdown reports finished, the close button skipped; a failing network reports failed at once.
/// </summary>
public sealed class HouseVideoService : IEngineAdService
{
    public static readonly Color accent = Color.fromBytes(0x3C, 0x8D, 0xE8);

    public bool isReady(string placementId) =>
        placementId == AdsManager.BrevixAdsAdaptor.zoneId && DesktopAdsSettings.current.brevixAds != SimulatedNetworkState.Unready;

    public void show(string placementId, Action<ShowResult> resultCallback)
    {
        var rt = Runtime.require();
        if (placementId != AdsManager.BrevixAdsAdaptor.zoneId || DesktopAdsSettings.current.brevixAds == SimulatedNetworkState.Failing)
        {
            rt.post(() => resultCallback(ShowResult.Failed));
            return;
        }
        HouseVideoOverlay.open("HOUSE VIDEO", accent, DesktopAdsSettings.current.videoSeconds,
            finished => rt.post(() => resultCallback(finished ? ShowResult.Finished : ShowResult.Skipped)));
    }
}

/// <summary>
/// Stands in for the second network's plug-in and drives the service's real message path: its video is
/// the house video in the network's colour; a full view reports one reward, a close before the end
/// reports an early close. A failing network never shows, so the service gives the ad up after its
/// timeout, as it does on a phone when an ad never appears.
/// </summary>
public sealed class SimulatedPellamPlugin : IPellamPlugin
{
    public static readonly Color accent = Color.fromBytes(0xE8, 0x7A, 0x3C);

    string? _listener;
    bool _loaded;

    public bool initialized { get; private set; }
    public string? listener => _listener;

    public void initialize() => initialized = true;
    public void setListener(string objectName) => _listener = objectName;

    public void loadRewardedVideo()
    {
        if (!initialized) return;
        _loaded = true;
        send("LOADEDREWARDED");
    }

    public bool isRewardedVideoReady() =>
        initialized && _loaded && DesktopAdsSettings.current.pellam != SimulatedNetworkState.Unready;

    public void showRewardedVideo()
    {
        if (!isRewardedVideoReady() || DesktopAdsSettings.current.pellam == SimulatedNetworkState.Failing) return;
        _loaded = false;
        send("DISPLAYEDREWARDED");
        send("VIDEOBEGAN");
        HouseVideoOverlay.open("HOUSE VIDEO 2", accent, DesktopAdsSettings.current.videoSeconds, finished =>
        {
            if (finished)
            {
                send("VIDEOSTOPPED");
                send("REWARDAPPROVED");
                send("REWARDAPPROVEDINFO|1|Reward");
            }
            else send("USERCLOSEDEARLY");
            send("HIDDENREWARDED");
        });
    }

    public void preloadInterstitial() => send("LOADEDINTER");

    /// <summary>Delivers a message to the listener object between frames, as the plug-in does.</summary>
    void send(string message)
    {
        var name = _listener;
        if (name == null) return;
        var rt = Runtime.require();
        rt.post(() => deliver(rt, name, message));
    }

    static void deliver(Runtime rt, string objectName, string message)
    {
        foreach (var scene in rt.loadedScenes)
            foreach (var root in scene.rootObjects.ToArray())
            {
                if (!root.isAlive() || root.name != objectName) continue;
                foreach (var l in root.getComponents<IPellamEventListener>()) l.onPellamEventReceived(message);
                return;
            }
    }
}

/// <summary>
/// The full-screen card of a desktop ad: an animated picture, its title, a countdown in seconds and as a
/// bar, and a close button, above
/// everything. While it shows, game time is paused, as a phone pauses the game under an ad. It ends by
/// itself when the countdown runs out (finished) or by its close button (not finished), then destroys
/// itself; the countdown runs on real frame time.
/// </summary>
public sealed class HouseVideoOverlay : Component
{
    public const int sortOrder = 30000;
    public static readonly Color backdropColor = new(0.02f, 0.02f, 0.05f, 0.92f);
    public static readonly Color cardColor = Color.fromBytes(0xF4, 0xF1, 0xEA);
    public static readonly Color barBack = Color.fromBytes(0x40, 0x40, 0x48);
    public static readonly Color closeColor = Color.fromBytes(0x30, 0x30, 0x38);
    public static readonly Color ink = Color.fromBytes(0x28, 0x28, 0x30);
    /// <summary>Places in reference units from the top-left of the screen (the window test reads them).</summary>
    public static readonly RectF cardRect = new(75, 287, 600, 760), pictureRect = new(105, 317, 540, 540),
        titleRect = new(105, 877, 400, 56), countdownRect = new(505, 877, 140, 56),
        barRect = new(105, 957, 540, 28), closeRect = new(599, 297, 66, 66);

    Action<bool>? _onEnd;
    IDisposable? _pause;
    Image? _bar;
    Text? _countdown;
    readonly List<RectTransform> _stripes = new();
    float _phase;

    public float duration { get; private set; }
    public float remaining { get; private set; }
    public bool hasEnded => _onEnd == null;

    /// <summary>Opens a card on the kept scene; <paramref name="onEnd"/> runs once with true when the video ran to its end.</summary>
    public static HouseVideoOverlay open(string title, Color accent, float seconds, Action<bool> onEnd)
    {
        var canvas = UiBuilder.createCanvas("HouseVideoOverlay", sortOrder);
        var overlay = canvas.gameObject.addComponent<HouseVideoOverlay>();
        overlay.runtime.keepAcrossScenes(canvas.gameObject);
        overlay.build(canvas, title, accent);
        overlay.duration = overlay.remaining = Math.Max(0, float.IsFinite(seconds) ? seconds : 0);
        overlay._onEnd = onEnd;
        overlay._pause = overlay.runtime.pauseGameTime("ad video");
        return overlay;
    }

    static Image box(Transform parent, string name, RectF r, Color c, float dx = 0, float dy = 0)
    {
        var img = UiBuilder.createImage(name, parent, c);
        img.rectTransform.placeTopLeft(new Vector2(r.x - dx, r.y - dy), new Vector2(r.width, r.height));
        return img;
    }

    void build(Canvas canvas, string title, Color accent)
    {
        var root = canvas.transform;
        var backdrop = UiBuilder.createImage("backdrop", root, backdropColor);   // takes every touch below the card
        backdrop.rectTransform.stretchToParent();
        var card = box(root, "card", cardRect, cardColor);
        float cx = cardRect.x, cy = cardRect.y;
        var picture = box(card.transform, "picture", pictureRect, accent, cx, cy);
        picture.gameObject.addComponent<RectMask>();
        var stripeColor = new Color(1, 1, 1, 0.22f);
        for (int i = 0; i < 3; i++)
        {
            var s = UiBuilder.createImage("stripe" + i, picture.transform, stripeColor);
            s.raycastTarget = false;
            s.rectTransform.placeTopLeft(new Vector2(0, 90 + i * 150), new Vector2(140, 80));
            _stripes.Add(s.rectTransform);
        }
        box(card.transform, "bar-back", barRect, barBack, cx, cy);
        _bar = box(card.transform, "bar", barRect, accent, cx, cy);
        _bar.type = ImageType.Filled;
        _bar.fillMethod = FillMethod.Horizontal;
        _bar.fillAmount = 1;
        var font = overlayFont();
        var titleText = label(card.transform, "title", titleRect, font, 36, ink, TextAnchor.MiddleLeft, cx, cy);
        titleText.text = title;
        _countdown = label(card.transform, "countdown", countdownRect, font, 44, ink, TextAnchor.MiddleRight, cx, cy);
        var close = box(card.transform, "close", closeRect, closeColor, cx, cy);
        var button = close.gameObject.addComponent<UiButton>();
        button.targetGraphic = close;
        button.onClick.addListener(this.close);
        var cross = label(close.transform, "cross", new RectF(0, 0, closeRect.width, closeRect.height), font, 44, cardColor, TextAnchor.MiddleCenter);
        cross.text = "×";
        gameObject.name = "HouseVideoOverlay " + title;
        animate();
    }

    /// <summary>The game's first face when a rasteriser is there (none in headless runs: the texts stay blank).</summary>
    static Font? overlayFont() => Font.defaultRasterizer == null ? null : FontFiles.tryGet(FontFiles.japanese);

    static Text label(Transform parent, string name, RectF r, Font? font, int size, Color color, TextAnchor alignment, float dx = 0, float dy = 0)
    {
        var rt = UiBuilder.createRect(name, parent);
        rt.placeTopLeft(new Vector2(r.x - dx, r.y - dy), new Vector2(r.width, r.height));
        var t = rt.gameObject.addComponent<Text>();
        t.font = font;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.raycastTarget = false;
        return t;
    }

    protected override void onFrame()
    {
        if (hasEnded) return;
        float dt = Math.Min(Time.unscaledDeltaTime, Clock.maxDelta);
        remaining = Math.Max(0, remaining - dt);
        _phase += dt;
        animate();
        if (remaining <= 0) end(true);
    }

    void animate()
    {
        if (_bar.isAlive()) _bar!.fillAmount = duration > 0 ? remaining / duration : 0;
        if (_countdown.isAlive()) _countdown!.text = ((int)MathF.Ceiling(remaining)).ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < _stripes.Count; i++)
        {
            float x = ((_phase * 260 + i * 190) % 700) - 140;
            _stripes[i].anchoredPosition = new Vector2(x, _stripes[i].anchoredPosition.Y);
        }
    }

    /// <summary>The close button: ends the video before its end.</summary>
    public void close()
    {
        if (!hasEnded) end(false);
    }

    void end(bool finished)
    {
        var cb = _onEnd;
        _onEnd = null;
        release();
        gameObject.destroy();
        try { cb?.Invoke(finished); } catch (Exception e) { Log.exception(e, "Ad video end"); }
    }

    void release()
    {
        _pause?.Dispose();
        _pause = null;
    }

    protected override void onDestroyed()
    {
        // taken away by something else (the run quits): game time must not stay paused
        release();
        if (!hasEnded && !runtime.isQuitting) end(false);
    }
}
