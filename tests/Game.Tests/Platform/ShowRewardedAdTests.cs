/*
 * Checks the rewarded-ad path from a scene's showRewardedAd to the count its callback receives.
 * The first class scripts the networks through AdsFixture and reads its log to pin the order of
 * input, sound and network calls; the second runs the simulated desktop networks and the house
 * video overlay. An ad test makes the fixture, sets up the networks, sends the request, then steps
 * the host until the ad is up and over. Where the reward may be zero, the result starts as null,
 * so 0 proves that the callback ran.
 */
using Engine;
using Game.Platform;

namespace Game.Tests.Platform;

public class ShowRewardedAdTests
{
    /// <summary>
    /// Makes a new requester on each call, which lets one test send a rival request from a second
    /// scene.
    /// </summary>
    static RequestingScene scene() => new GameObject("Scene").addComponent<RequestingScene>();

    /// <summary>
    /// The network's report takes effect in the next frame. The final log fixes the closing order:
    /// callback first, then sound, then input. Readiness is asked twice, on the request and again
    /// just before the show.
    /// </summary>
    [Fact]
    public void input_goes_off_and_sound_mutes_until_the_ad_ends_then_the_count_is_reported_and_both_come_back()
    {
        using var f = new AdsFixture();
        f.brevix.ready = true;
        var screen = scene();
        var got = new List<int>();
        Assert.True(screen.showRewardedAd(n => { got.Add(n); f.log.Add($"callback:{n}"); }));
        Assert.Equal(new[] { "BrevixAds?", "input.off", "mute:0.5" }, f.log);
        Assert.False(f.input.interactable);
        f.host.stepSeconds(0.6f);
        f.host.step(5);
        Assert.Empty(got);                                    // the ad is still on screen
        f.brevix.report(ShowResult.Finished);
        f.host.step();
        Assert.Equal(new[] { 1 }, got);
        Assert.Equal(new[] { "BrevixAds?", "input.off", "mute:0.5", "BrevixAds?", "BrevixAds.show", "callback:1", "unmute:0.5", "input.on" }, f.log);
        Assert.True(f.input.interactable);
        Assert.False(f.sound.muted);
        // The callback has taken the reward of 1, so the manager's own count is back at 0 and five
        // more frames must not deliver it again.
        Assert.Equal(0, AdsManager.GetRewardedAdReceivedCount());
        f.host.step(5);
        Assert.Single(got);
    }

    [Fact]
    public void a_skipped_ad_still_calls_back_with_nothing()
    {
        using var f = new AdsFixture();
        f.pellam.ready = true;
        int? got = null;
        Assert.True(scene().showRewardedAd(n => got = n));
        f.host.stepSeconds(0.6f);
        // Approval of 5 arrives first, but the early close that follows cancels it, so the
        // callback gets 0 once the ad is hidden and a frame has run.
        var service = AdsManager.registered!;
        service.onPellamEventReceived("REWARDAPPROVEDINFO|5|Gold");
        service.onPellamEventReceived("USERCLOSEDEARLY");
        service.onPellamEventReceived("HIDDENREWARDED");
        f.host.step();
        Assert.Equal(0, got);
        Assert.True(f.input.interactable);
    }

    /// <summary>
    /// The ad outlives its requester. Its end must still restore input and sound, while the
    /// callback of the dead scene is not run and the reward is dropped, so the next ad cannot pay
    /// it out.
    /// </summary>
    [Fact]
    public void when_the_requesting_scene_is_unloaded_mid_video_input_and_sound_come_back_and_no_prize_is_given()
    {
        using var f = new AdsFixture();
        f.host.runtime.codeScenes.register("Town", _ => { });
        f.brevix.ready = true;
        var screen = scene();
        var got = new List<int>();
        Assert.True(screen.showRewardedAd(got.Add));
        f.host.stepSeconds(0.6f);
        f.host.runtime.loadScene("Town");
        f.host.step();
        Assert.False(screen.isAlive());
        Assert.False(f.input.interactable);                   // the ad still shows
        f.brevix.report(ShowResult.Finished);
        f.host.step();
        Assert.Empty(got);
        Assert.True(f.input.interactable);
        Assert.False(f.sound.muted);
        Assert.Equal(0, AdsManager.GetRewardedAdReceivedCount()); // nothing left over for the next ad
    }

    /// <summary>
    /// The exception has to be caught and logged inside the frame: if it escaped host.step, the
    /// test would stop before its assertions.
    /// </summary>
    [Fact]
    public void a_failing_callback_still_restores_input_and_sound()
    {
        using var f = new AdsFixture();
        using var logs = new Game.Tests.Framework.LogCapture();
        f.brevix.ready = true;
        Assert.True(scene().showRewardedAd(_ => throw new InvalidOperationException("prize screen broke")));
        f.host.stepSeconds(0.6f);
        f.brevix.report(ShowResult.Finished);
        f.host.step();
        Assert.True(f.input.interactable);
        Assert.False(f.sound.muted);
        Assert.Contains(logs.errors, e => e.Contains("prize screen broke"));
    }

    /// <summary>
    /// With no network ready, the log holds only readiness questions, no input.off or mute. With a
    /// request already accepted, the log stays empty, as the second is turned away before a network
    /// is asked. No frame runs in between, so an ad counts as running from acceptance, before its
    /// video is up.
    /// </summary>
    [Fact]
    public void a_second_request_while_an_ad_shows_or_a_request_with_no_ad_ready_touches_nothing()
    {
        using var f = new AdsFixture();
        var screen = scene();
        Assert.False(screen.showRewardedAd(_ => { }));
        Assert.Equal(new[] { "BrevixAds?", "Pellam?", "BrevixAds?" }, f.log);

        f.brevix.ready = true;
        Assert.True(screen.showRewardedAd(_ => { }));
        f.log.Clear();
        Assert.False(scene().showRewardedAd(_ => { }));
        Assert.Empty(f.log);
    }
}

/// <summary>
/// DesktopAdsSettings.current is static, so a test that needs a certain video length or network
/// state assigns it after making the fixture and before the request.
/// </summary>
public class DesktopAdNetworkTests
{
    /// <summary>
    /// Searches anew on each call, so a test sees the overlay that is up at that moment.
    /// </summary>
    static HouseVideoOverlay? overlay() => Runtime.require().findFirstActive<HouseVideoOverlay>();

    [Fact]
    public void the_house_video_pauses_game_time_while_it_shows_and_a_full_view_rewards_one()
    {
        using var f = new AdsFixture(fakeNetworks: false);
        DesktopAdsSettings.current.videoSeconds = 1f;
        int? got = null;
        Assert.True(new GameObject("Scene").addComponent<RequestingScene>().showRewardedAd(n => got = n));
        Assert.Equal("BrevixAds", f.stored);
        f.host.stepSeconds(0.55f);
        Assert.True(overlay().isAlive());
        // The overlay must count down while the game clock stands still: of a 1 s video, 0.4 to
        // 0.6 s remain after ten frames, yet clock.time has not moved. Fifteen more frames use up
        // the rest.
        double gameTime = f.host.runtime.clock.time;
        f.host.step(10);
        Assert.True(f.host.runtime.clock.isPaused);
        Assert.Equal(gameTime, f.host.runtime.clock.time);
        Assert.InRange(overlay()!.remaining, 0.4f, 0.6f);
        f.host.step(15);
        Assert.False(overlay().isAlive());
        f.host.step(2);
        Assert.False(f.host.runtime.isGameTimePaused);
        Assert.Equal(1, got);
        Assert.True(f.input.interactable);
    }

    [Fact]
    public void closing_either_video_early_gives_nothing()
    {
        using var f = new AdsFixture(fakeNetworks: false);
        DesktopAdsSettings.current.videoSeconds = 30f;
        // The order matters: the networks take turns, and a fresh fixture starts with BrevixAds,
        // so the second pass gets Pellam.
        foreach (var network in new[] { "BrevixAds", "Pellam" })
        {
            int? got = null;
            Assert.True(new GameObject("Scene").addComponent<RequestingScene>().showRewardedAd(n => got = n));
            Assert.Equal(network, f.stored);
            f.host.stepSeconds(0.55f);
            overlay()!.close();
            f.host.step(3);
            Assert.Equal(0, got);
            Assert.False(f.host.runtime.isGameTimePaused);
            Assert.True(f.input.interactable);
        }
    }

    [Fact]
    public void a_tap_on_the_close_button_skips_the_video_and_taps_elsewhere_on_the_card_do_not()
    {
        using var f = new AdsFixture(fakeNetworks: false);
        DesktopAdsSettings.current.videoSeconds = 30f;
        int? got = null;
        Assert.True(new GameObject("Scene").addComponent<RequestingScene>().showRewardedAd(n => got = n));
        f.host.stepSeconds(0.55f);
        // Feeds released, pressed, released over three frames, so the press and the release are
        // each seen as a change.
        void tap(System.Numerics.Vector2 topLeft)
        {
            var at = new System.Numerics.Vector2(topLeft.X, Screen.referenceHeight - topLeft.Y);   // headless canvas: scale 1, y up
            foreach (var down in new[] { false, true, false })
            {
                Pointer.current.feed(at, down);
                f.host.step();
            }
        }
        // The misses come first, because a hit on the close button ends the overlay they need.
        tap(HouseVideoOverlay.pictureRect.center);
        tap(HouseVideoOverlay.barRect.center);
        Assert.True(overlay().isAlive());
        Assert.Null(got);
        tap(HouseVideoOverlay.closeRect.center);
        f.host.step(2);
        Assert.False(overlay().isAlive());
        Assert.Equal(0, got);
    }

    [Fact]
    public void the_second_network_reports_through_its_messages_and_rewards_one()
    {
        using var f = new AdsFixture(fakeNetworks: false);
        // The preference holds the network used last. With BrevixAds stored, the request goes to
        // Pellam, and the stored name changes to match.
        f.prefs.setString(AdsManager.PrefsKey, "BrevixAds");
        int? got = null;
        Assert.True(new GameObject("Scene").addComponent<RequestingScene>().showRewardedAd(n => got = n));
        Assert.Equal("Pellam", f.stored);
        f.host.stepSeconds(0.6f);
        f.host.step(3);
        Assert.Equal(1, got);
    }

    [Theory]
    [InlineData("brevix=failing,pellam=unready", 0)]   // the engine service reports failed at once
    [InlineData("brevix=unready,pellam=failing", 0)]   // never appears: given up after two seconds
    public void failing_networks_end_the_ad_without_a_reward(string settings, int count)
    {
        using var f = new AdsFixture(fakeNetworks: false);
        DesktopAdsSettings.current = DesktopAdsSettings.parse("video=0," + settings);
        int? got = null;
        Assert.True(new GameObject("Scene").addComponent<RequestingScene>().showRewardedAd(n => got = n));
        // 2.2 s runs past the two-second limit of the second row, so one wait covers both ways of
        // failing.
        f.host.stepSeconds(2.2f);
        Assert.Equal(count, got);
        Assert.True(f.input.interactable);
        Assert.False(f.sound.muted);
    }

    /// <summary>
    /// A refused request leaves no trace: the log is empty and no network is stored, so the turn
    /// order does not advance.
    /// </summary>
    [Theory]
    [InlineData("offline")]
    [InlineData("brevix=unready,pellam=unready")]
    public void offline_or_with_no_video_ready_no_ad_starts(string settings)
    {
        using var f = new AdsFixture(fakeNetworks: false);
        DesktopAdsSettings.current = DesktopAdsSettings.parse(settings);
        Assert.False(new GameObject("Scene").addComponent<RequestingScene>().showRewardedAd(_ => { }));
        Assert.Empty(f.log);
        Assert.Null(f.stored);
    }

    /// <summary>
    /// The rows are a length that is no number, a negative length, an unknown state, an unknown
    /// switch and a value on a bare flag. Assert.Throws wants exactly ArgumentException, so a
    /// FormatException from number parsing would fail.
    /// </summary>
    [Theory]
    [InlineData("video=x")]
    [InlineData("video=-1")]
    [InlineData("brevix=maybe")]
    [InlineData("loud")]
    [InlineData("offline=yes")]
    public void bad_ad_switches_are_refused(string settings) =>
        Assert.Throws<ArgumentException>(() => DesktopAdsSettings.parse(settings));

    [Fact]
    public void ad_switches_are_read()
    {
        // Spaces around entries are ignored, a bare offline means true, and brevix, which is not
        // named, stays Ready.
        var s = DesktopAdsSettings.parse(" video=2.5 , pellam=failing,offline");
        Assert.Equal((2.5f, SimulatedNetworkState.Ready, SimulatedNetworkState.Failing, true), (s.videoSeconds, s.brevixAds, s.pellam, s.offline));
    }
}
