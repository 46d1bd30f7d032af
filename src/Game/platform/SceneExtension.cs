using System.Collections;
using Engine;

namespace Game.Platform;

/// <summary>Scene-side operations of the platform services.</summary>
public static class SceneExtension
{
    /// <summary>Game time between the request and the network's show.</summary>
    public const float actionDelay = 0.5f;
    public const float muteFadeDuration = 0.5f;

    /// <summary>
    /// Shows a rewarded video for a screen: input goes off and the sound is muted until the ad has ended,
    /// then <paramref name="callback"/> gets the number of rewards (0 for a skipped, failed or abandoned
    /// ad). False when no ad could be started; then nothing else happens.
    /// The wait runs on the long-lived ad service, not on the scene, so input and sound always come back,
    /// even when the requesting scene is gone before the ad ends; the callback then does not run, so no
    /// prize goes to a screen that no longer exists.
    /// </summary>
    public static bool showRewardedAd(this Component scene, Action<int> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!AdsManager.IsEndRewardedAd() || !AdsManager.ShowRewardedAd(actionDelay)) return false;
        var service = AdsManager.registered!;
        PlatformServices.inputSwitch.interactable = false;
        PlatformServices.sound.setMute(true, muteFadeDuration);
        service.startRoutine(waitForAd(scene, callback));
        return true;
    }

    static IEnumerator waitForAd(Component scene, Action<int> callback)
    {
        try
        {
            yield return Wait.until(AdsManager.IsEndRewardedAd);
            int count = AdsManager.GetRewardedAdReceivedCount();
            if (scene.isAlive()) callback(count);
        }
        finally
        {
            // also when the service itself ends mid-ad (the run quits) or the callback throws
            AdsManager.ResetRewardedAdReceivedCount();
            restore(() => PlatformServices.sound.setMute(false, muteFadeDuration), "unmuting after an ad");
            restore(() => PlatformServices.inputSwitch.interactable = true, "turning input back on after an ad");
        }
    }

    static void restore(Action a, string what)
    {
        try { a(); } catch (Exception e) { Log.exception(e, what); }
    }
}
