using System.Collections;
using System.Globalization;
using Engine;

namespace Game.Platform;

/// <summary>The ad networks, in the order the rotation walks them. Member names are stored as preferences.</summary>
public enum ServiceType { Invalid = 0, BrevixAds = 1, Pellam = 2 }

/// <remarks>
/// Made by <c>AdsManager.Initialize()</c> on the object "AdsManager", kept across scenes. It
/// shows a video through <c>ServiceType.BrevixAds</c> (the engine ad service,
/// <c>IEngineAdService</c>) or <c>ServiceType.Pellam</c> (a plug-in,
/// <c>IPellamPlugin</c>, that sends text messages to its listener), rotating by the preference
/// "LastAdsServiceType". Screens call <c>this.showRewardedAd(count =&gt; …)</c>
/// (<c>SceneExtension</c>); false means no ad, show the error. Input and sound always come back;
/// the callback runs only while the requesting component is alive.
/// </remarks>
/// <summary>
/// The rewarded-video service: shows one video at a time through one of the two networks, counts the
/// rewards they report and remembers which network showed the last ad, so that the next request starts
/// with the other one. It lives on its own object for the whole run; its state belongs to the run, not
/// to the component.
/// </summary>
public sealed class AdsManager : Component, IPellamEventListener
{
    public const string PrefsKey = "LastAdsServiceType";

    public enum eRewardedAdStatus { Wait = 0, Showing = 1 }

    sealed class State
    {
        public AdsManager? _Instance;
        public eRewardedAdStatus _RewardedAdStatus = eRewardedAdStatus.Wait;
        public int _RewardedAdReceivedCount;
        public Action? _UpdateAction;
        // the second network's ad in progress
        public float _ElapsedTimes;
        public double _TotalAmount;
    }

    static readonly RuntimeLocal<State> _state = new(() => new State());
    static State state => _state.value;

    static readonly Dictionary<string, ServiceType> _Types =
        Enum.GetValues<ServiceType>().ToDictionary(t => t.ToString(), t => t, StringComparer.Ordinal);

    static AdsPlatform platform => AdsPlatform.current;

    /// <summary>The registered service of this run, if any.</summary>
    public static AdsManager? registered => state._Instance.isAlive() ? state._Instance : null;

    public static eRewardedAdStatus status => state._RewardedAdStatus;

    // ---------------------------------------------------------------- lifecycle
    /// <summary>Makes the service's object "AdsManager" when none is registered yet.</summary>
    public static void Initialize()
    {
        if (registered != null) return;
        new GameObject("AdsManager").addComponent<AdsManager>();
    }

    protected override void onCreated()
    {
        var s = state;
        if (s._Instance.isAlive() && !ReferenceEquals(s._Instance, this))
        {
            gameObject.destroy();
            return;
        }
        s._Instance = this;
        var root = transform;
        while (root.parent != null) root = root.parent;
        runtime.keepAcrossScenes(root.gameObject);
        var pellam = platform.pellam;
        pellam.initialize();
        pellam.setListener(gameObject.name);
        pellam.loadRewardedVideo();
    }

    protected override void onDestroyed()
    {
        var s = state;
        if (ReferenceEquals(s._Instance, this)) s._Instance = null;
    }

    protected override void onFrame()
    {
        var s = state;
        if (s._RewardedAdStatus != eRewardedAdStatus.Showing || !ReferenceEquals(s._Instance, this)) return;
        s._UpdateAction?.Invoke();
    }

    // ---------------------------------------------------------------- queries
    public static bool IsEndRewardedAd() => state._RewardedAdStatus != eRewardedAdStatus.Showing;
    public static int GetRewardedAdReceivedCount() => state._RewardedAdReceivedCount;
    public static void ResetRewardedAdReceivedCount() => state._RewardedAdReceivedCount = 0;

    /// <summary>The type of that exact member name; <see cref="ServiceType.Invalid"/> for none or an unknown name.</summary>
    public static ServiceType ParseType(string? key) =>
        key != null && _Types.TryGetValue(key, out var t) ? t : ServiceType.Invalid;

    /// <summary>The network after <paramref name="lastType"/> in member order, wrapping round to the first.</summary>
    public static ServiceType GetNextPreferedType(ServiceType lastType)
    {
        var members = Enum.GetValues<ServiceType>().Where(t => t != ServiceType.Invalid).OrderBy(t => (int)t).ToList();
        if (members.Count == 0) return ServiceType.Invalid;
        int i = members.IndexOf(lastType);
        return i >= 0 && i + 1 < members.Count ? members[i + 1] : members[0];
    }

    static bool canRequest() =>
        registered != null && state._RewardedAdStatus != eRewardedAdStatus.Showing && platform.isReachable();

    // ---------------------------------------------------------------- requests
    /// <summary>Tries the networks in rotation, starting after the one that showed the last ad; true when one has started an ad.</summary>
    public static bool ShowRewardedAd(float delay)
    {
        if (!canRequest()) return false;
        var last = ParseType(platform.store.hasKey(PrefsKey) ? platform.store.getString(PrefsKey) : null);
        var first = ServiceType.Invalid;
        while (true)
        {
            if (first == ServiceType.Invalid) first = last;
            var next = GetNextPreferedType(last);
            if (next == ServiceType.Invalid) return false;
            if (ShowRewardedAd(next, delay)) return true;
            if (next == last) return false;
            last = next;
            if (next == first) return false;
        }
    }

    /// <summary>One attempt with one network; on success its name is stored as the last network used.</summary>
    public static bool ShowRewardedAd(ServiceType type, float delay)
    {
        if (!canRequest()) return false;
        var s = state;
        switch (type)
        {
            case ServiceType.Pellam:
                if (PellamAdaptor.show(delay))
                {
                    s._RewardedAdStatus = eRewardedAdStatus.Showing;
                    s._UpdateAction = PellamAdaptor.Update;
                }
                break;
            case ServiceType.BrevixAds:
                if (BrevixAdsAdaptor.show(delay))
                {
                    s._RewardedAdStatus = eRewardedAdStatus.Showing;
                    s._UpdateAction = null;
                }
                break;
        }
        if (s._RewardedAdStatus != eRewardedAdStatus.Showing) return false;
        platform.store.setString(PrefsKey, type.ToString());
        return true;
    }

    /// <summary>Waits the delay in game time, then shows if the network is still ready; else the attempt ends without a reward.</summary>
    static bool delayedShow(Func<bool> isReady, Action show, float delay)
    {
        if (!isReady()) return false;
        registered!.startRoutine(delayed(isReady, show, delay));
        return true;
    }

    static IEnumerator delayed(Func<bool> isReady, Action show, float delay)
    {
        yield return Wait.seconds(delay);
        if (isReady())
        {
            try { show(); }
            catch (Exception e)
            {
                // a network that throws instead of showing must not leave the service showing for ever
                Log.exception(e, "Showing a rewarded video");
                endAd();
            }
        }
        else endAd();
    }

    static void endAd()
    {
        var s = state;
        s._RewardedAdStatus = eRewardedAdStatus.Wait;
        s._UpdateAction = null;
    }

    static void addRewards(double amount)
    {
        var s = state;
        s._RewardedAdReceivedCount = (int)Math.Min(int.MaxValue, s._RewardedAdReceivedCount + Math.Floor(amount));
    }

    // ---------------------------------------------------------------- the engine's ad service
    public static class BrevixAdsAdaptor
    {
        public const string zoneId = "rewardedVideo";

        static IEngineAdService service => platform.engineAds;

        public static bool show(float delay) =>
            delayedShow(() => service.isReady(zoneId), () => service.show(zoneId, onResult), delay);

        static void onResult(ShowResult result)
        {
            if (result == ShowResult.Finished) addRewards(1);
            state._RewardedAdStatus = eRewardedAdStatus.Wait;
        }
    }

    // ---------------------------------------------------------------- the second network
    public static class PellamAdaptor
    {
        /// <summary>An ad that has not covered the screen this long after the request is given up.</summary>
        public const float DurationToCancel = 2.0f;

        static IPellamPlugin plugin => platform.pellam;

        public static float elapsedTimes => state._ElapsedTimes;
        public static double totalAmount => state._TotalAmount;

        public static bool show(float delay)
        {
            state._ElapsedTimes = 0;
            return delayedShow(() => plugin.isRewardedVideoReady(), () => plugin.showRewardedVideo(), delay);
        }

        /// <summary>The per-frame step while its ad shows: the time counts in game time only.</summary>
        public static void Update()
        {
            var s = state;
            s._ElapsedTimes += Time.deltaTime;
            if (s._ElapsedTimes > DurationToCancel)
            {
                cancel();
                s._RewardedAdReceivedCount = 0;
                s._RewardedAdStatus = eRewardedAdStatus.Wait;
            }
        }

        static void cancel() => state._TotalAmount = 0;

        static void apply()
        {
            var s = state;
            if (s._TotalAmount > 0) addRewards(s._TotalAmount);
            s._TotalAmount = 0;
            s._RewardedAdStatus = eRewardedAdStatus.Wait;
            plugin.loadRewardedVideo();
        }

        /// <summary>
        /// The amount is outside input: it is read in the invariant culture, and a missing, non-numeric,
        /// non-finite or negative amount adds nothing; the total saturates instead of overflowing.
        /// </summary>
        static void approvedInfo(string[] parts)
        {
            if (parts.Length < 2) return;
            if (!double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var amount)) return;
            if (!double.IsFinite(amount) || amount < 0) return;
            var s = state;
            s._TotalAmount = Math.Min(double.MaxValue, s._TotalAmount + amount);
        }

        static void nothing(string[] parts) { }

        static readonly IReadOnlyDictionary<string, Action<string[]>> _events = new Dictionary<string, Action<string[]>>(StringComparer.Ordinal)
        {
            ["LOADEDINTER"] = nothing,
            ["LOADEDREWARDED"] = nothing,
            ["LOADINTERFAILED"] = nothing,
            ["LOADREWARDEDFAILED"] = nothing,
            ["DISPLAYEDINTER"] = nothing,
            ["DISPLAYEDREWARDED"] = nothing,
            ["CLICKED"] = nothing,
            ["HIDDENINTER"] = _ => { state._RewardedAdStatus = eRewardedAdStatus.Wait; plugin.preloadInterstitial(); },
            ["HIDDENREWARDED"] = _ => apply(),
            ["VIDEOBEGAN"] = nothing,
            ["VIDEOSTOPPED"] = nothing,
            ["REWARDAPPROVED"] = nothing,
            ["REWARDREJECTED"] = nothing,
            ["REWARDTIMEOUT"] = nothing,
            ["USERCLOSEDEARLY"] = _ => cancel(),
            ["REWARDAPPROVEDINFO"] = approvedInfo,
        };

        public static void handleMessage(string? message)
        {
            if (message == null) return;
            var parts = message.Split('|');
            if (parts.Length == 0 || !_events.TryGetValue(parts[0], out var action)) return;
            action(parts);
        }
    }

    /// <summary>The entry through which the second network's plug-in delivers its event messages.</summary>
    public void onPellamEventReceived(string message) => PellamAdaptor.handleMessage(message);
}
