/*
 * Provides scripted ad networks, input switch and sound that write each call into one shared log,
 * so a test can compare the order of calls across all of them. AdsFixture builds them around a
 * headless host, installs them in the static platform slots and only then initialises the ad
 * manager, which picks them up from there. Tests steer the run through the ready flags, the online
 * flag and the preference store, and hand back a view's result with report.
 */
using Engine;
using Game.MasterData;
using Game.Platform;

namespace Game.Tests.Platform;

/// <summary>The engine's ad service, scripted: readiness per test, results handed back by the test.</summary>
sealed class FakeEngineAds : IEngineAdService
{
    readonly List<string> _log;
    public bool ready;
    /// <summary>
    /// Holds the callback from show until report hands it a result; null while no view is open.
    /// </summary>
    public Action<ShowResult>? pending;
    public FakeEngineAds(List<string> log) { _log = log; }

    /// <summary>
    /// The question is logged before it is answered, so the log shows which networks were tried
    /// even when they refuse.
    /// </summary>
    public bool isReady(string placementId) { _log.Add("BrevixAds?"); return ready && placementId == "rewardedVideo"; }
    public void show(string placementId, Action<ShowResult> resultCallback) { _log.Add("BrevixAds.show"); pending = resultCallback; }

    /// <summary>
    /// The field is cleared before the callback runs, so a show started from inside the callback
    /// keeps its own pending entry. Calling this without a preceding show throws.
    /// </summary>
    public void report(ShowResult r) { var p = pending!; pending = null; p(r); }
}

/// <summary>The second network's plug-in, scripted: it only records what the service asks of it.</summary>
sealed class FakePellam : IPellamPlugin
{
    readonly List<string> _log;
    public bool ready;
    public string? listener;
    public FakePellam(List<string> log) { _log = log; }

    public void initialize() => _log.Add("Pellam.init");
    public void setListener(string objectName) { listener = objectName; _log.Add("Pellam.listener"); }
    public void loadRewardedVideo() => _log.Add("Pellam.load");
    public bool isRewardedVideoReady() { _log.Add("Pellam?"); return ready; }
    public void showRewardedVideo() => _log.Add("Pellam.show");
    public void preloadInterstitial() => _log.Add("Pellam.inter");
}

sealed class FakeInputSwitch : IGameInputSwitch
{
    readonly List<string> _log;
    bool _on = true;
    public FakeInputSwitch(List<string> log) { _log = log; }
    /// <summary>
    /// Each assignment is logged, even one that leaves the value unchanged.
    /// </summary>
    public bool interactable { get => _on; set { _on = value; _log.Add(value ? "input.on" : "input.off"); } }
}

sealed class FakeSound : ISoundMute
{
    readonly List<string> _log;
    public bool muted;
    public FakeSound(List<string> log) { _log = log; }
    public void setMute(bool mute, float fadeDuration) { muted = mute; _log.Add($"{(mute ? "mute" : "unmute")}:{fadeDuration}"); }
}

/// <summary>A headless run with the ad service made and scripted networks, input and sound behind it.</summary>
sealed class AdsFixture : IDisposable
{
    /// <summary>
    /// Frames last 0.05 s, so 0.45 s of stepping is nine frames.
    /// </summary>
    public readonly HeadlessHost host = new(1f / 20f);
    public readonly List<string> log = new();
    public readonly FakeEngineAds brevix;
    public readonly FakePellam pellam;
    public readonly FakeInputSwitch input;
    public readonly FakeSound sound;
    public readonly MemoryPreferenceStore prefs = new();
    public bool online = true;

    /// <summary>
    /// Without fake networks the desktop service is used with videos of zero seconds; the two fake
    /// networks are still built but not connected, while the fake input and sound stay in use.
    /// </summary>
    public AdsFixture(bool fakeNetworks = true)
    {
        brevix = new FakeEngineAds(log);
        pellam = new FakePellam(log);
        input = new FakeInputSwitch(log);
        sound = new FakeSound(log);
        if (fakeNetworks) AdsPlatform.current = new AdsPlatform(brevix, pellam, () => online, prefs);
        else
        {
            DesktopAdsSettings.current = new DesktopAdsSettings { videoSeconds = 0 };
            AdsPlatform.current = DesktopAds.create();
            AdsPlatform.current.preferences = prefs;
        }
        PlatformServices.inputSwitch = input;
        PlatformServices.sound = sound;
        AdsManager.Initialize();
        // Drops the entries written during start-up, so a test's log begins with its own requests.
        log.Clear();
    }

    /// <summary>
    /// Null means that the key is absent, which lets tests tell an untouched store from a written
    /// one.
    /// </summary>
    public string? stored => prefs.hasKey(AdsManager.PrefsKey) ? prefs.getString(AdsManager.PrefsKey) : null;

    public void Dispose() => host.Dispose();
}

/// <summary>Stands in for a screen that asks for an ad.</summary>
sealed class RequestingScene : Component { }
