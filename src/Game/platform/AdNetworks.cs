using Engine;
using Game.MasterData;

namespace Game.Platform;

/// <summary>The outcome an ad service reports for one shown placement.</summary>
public enum ShowResult { Finished, Skipped, Failed }

/// <summary>The engine's own ad service: placements that are ready or not, shown with a result callback.</summary>
public interface IEngineAdService
{
    bool isReady(string placementId);
    /// <summary>Shows the placement; the callback runs once, on the main thread between frames.</summary>
    void show(string placementId, Action<ShowResult> resultCallback);
}

/// <summary>
/// The second ad network's plug-in. It reports what happens as text messages "NAME|part|part" to the
/// method <see cref="IPellamEventListener.onPellamEventReceived"/> of the object registered by name as its
/// listener, on the main thread between frames.
/// </summary>
public interface IPellamPlugin
{
    void initialize();
    void setListener(string objectName);
    void loadRewardedVideo();
    bool isRewardedVideoReady();
    void showRewardedVideo();
    void preloadInterstitial();
}

/// <summary>What the second network's plug-in calls on its listener object.</summary>
public interface IPellamEventListener
{
    void onPellamEventReceived(string message);
}

/// <summary>
/// The ad networks, the network reachability and the stored preferences the ad service uses in this run.
/// The start-up code leaves the desktop networks in place; tests set fakes.
/// </summary>
public sealed class AdsPlatform
{
    public IEngineAdService engineAds;
    public IPellamPlugin pellam;
    /// <summary>Whether the device can reach the network; no ad is requested without it.</summary>
    public Func<bool> isReachable;
    /// <summary>The store of "LastAdsServiceType"; none means the running game's store (<see cref="I18N.preferences"/>).</summary>
    public IPreferenceStore? preferences;

    public AdsPlatform(IEngineAdService engineAds, IPellamPlugin pellam, Func<bool> isReachable, IPreferenceStore? preferences = null)
    {
        this.engineAds = engineAds;
        this.pellam = pellam;
        this.isReachable = isReachable;
        this.preferences = preferences;
    }

    public IPreferenceStore store => preferences ?? I18N.preferences;

    static readonly RuntimeLocal<Holder> _current = new(() => new Holder());
    sealed class Holder { public AdsPlatform? platform; }

    /// <summary>The platform of the running game: the desktop networks of <see cref="DesktopAdsSettings.current"/> unless set.</summary>
    public static AdsPlatform current
    {
        get => _current.value.platform ??= DesktopAds.create();
        set => _current.value.platform = value;
    }
}
