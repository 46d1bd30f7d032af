/*
 * Checks the rewarded ad manager against scripted networks: which network is asked next, when an
 * ad starts and ends, and how many rewards it yields. Most tests build an AdsFixture, set which
 * networks are ready, request an ad, step the host through the delay and then play the network's
 * part through report or a plug-in message. IsEndRewardedAd and the received count give the
 * outcome, and the shared log gives the calls made on the way. The manager is reached through
 * static members, so a test has to finish its start-up before requesting anything.
 */
using System.Globalization;
using Engine;
using Game.Platform;

namespace Game.Tests.Platform;

public class AdsRotationTests
{
    /// <summary>
    /// The rotation starts after the stored network. Stored Pellam gives BrevixAds, then Pellam
    /// itself, and stops. A missing or unreadable name counts as Invalid, which is not a stop on
    /// the round, so three questions are asked and BrevixAds comes up twice. A failed round must
    /// leave the stored text as it was, even when it is garbage.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { "BrevixAds?", "Pellam?", "BrevixAds?" })]
    [InlineData("Garbage", new[] { "BrevixAds?", "Pellam?", "BrevixAds?" })]
    [InlineData("pellam", new[] { "BrevixAds?", "Pellam?", "BrevixAds?" })]   // names bind exactly
    [InlineData("Pellam", new[] { "BrevixAds?", "Pellam?" })]
    [InlineData("BrevixAds", new[] { "Pellam?", "BrevixAds?" })]
    public void with_no_network_ready_every_network_is_tried_in_rotation_order_and_nothing_is_stored(string? stored, string[] expected)
    {
        using var f = new AdsFixture();
        if (stored != null) f.prefs.setString(AdsManager.PrefsKey, stored);
        Assert.False(AdsManager.ShowRewardedAd(0.5f));
        Assert.Equal(expected, f.log);
        Assert.Equal(stored, f.stored);
        Assert.True(AdsManager.IsEndRewardedAd());
    }

    /// <summary>
    /// The stored network is asked last, not left out: with BrevixAds stored and only BrevixAds
    /// ready, Pellam is asked first, then BrevixAds starts and is stored again. Asking stops at the
    /// first network that is ready.
    /// </summary>
    [Theory]
    [InlineData(null, true, true, "BrevixAds", new[] { "BrevixAds?" })]
    [InlineData(null, false, true, "Pellam", new[] { "BrevixAds?", "Pellam?" })]
    [InlineData("BrevixAds", true, true, "Pellam", new[] { "Pellam?" })]
    [InlineData("BrevixAds", true, false, "BrevixAds", new[] { "Pellam?", "BrevixAds?" })]
    [InlineData("Pellam", true, true, "BrevixAds", new[] { "BrevixAds?" })]
    public void the_first_network_that_starts_an_ad_is_stored_for_the_next_rotation(string? stored, bool brevixReady, bool pellamReady, string used, string[] tried)
    {
        using var f = new AdsFixture();
        if (stored != null) f.prefs.setString(AdsManager.PrefsKey, stored);
        f.brevix.ready = brevixReady;
        f.pellam.ready = pellamReady;
        Assert.True(AdsManager.ShowRewardedAd(0.5f));
        Assert.Equal(tried, f.log);
        Assert.Equal(used, f.stored);
        // The ad counts as running from the moment the request is accepted, before the 0.5 s delay
        // has passed.
        Assert.False(AdsManager.IsEndRewardedAd());
    }

    [Fact]
    public void no_request_is_made_offline_while_an_ad_shows_or_without_a_service()
    {
        using var f = new AdsFixture();
        // Both networks are ready, so a refusal below can only come from the offline state or the
        // running ad. The empty log shows that the networks are not even asked.
        f.brevix.ready = f.pellam.ready = true;
        f.online = false;
        Assert.False(AdsManager.ShowRewardedAd(0.5f));
        Assert.False(AdsManager.ShowRewardedAd(ServiceType.Pellam, 0.5f));
        Assert.Empty(f.log);

        f.online = true;
        Assert.True(AdsManager.ShowRewardedAd(0.5f));
        f.log.Clear();
        Assert.False(AdsManager.ShowRewardedAd(0.5f));
        Assert.False(AdsManager.ShowRewardedAd(ServiceType.BrevixAds, 0));
        Assert.Empty(f.log);

        // Initialize is not called for this second host, so the request finds no service although
        // the platform is online and has a ready network.
        using var bare = new HeadlessHost();
        AdsPlatform.current = new AdsPlatform(f.brevix, f.pellam, () => true, f.prefs);
        Assert.False(AdsManager.ShowRewardedAd(0));
        Assert.Empty(f.log);
    }

    /// <summary>
    /// The value 9 is no member of the enum and must lead back to the first network, just as
    /// Invalid does.
    /// </summary>
    [Theory]
    [InlineData(ServiceType.Invalid, ServiceType.BrevixAds)]
    [InlineData(ServiceType.BrevixAds, ServiceType.Pellam)]
    [InlineData(ServiceType.Pellam, ServiceType.BrevixAds)]
    [InlineData((ServiceType)9, ServiceType.BrevixAds)]
    public void the_next_network_wraps_round_and_skips_invalid(ServiceType last, ServiceType next) =>
        Assert.Equal(next, AdsManager.GetNextPreferedType(last));

    /// <summary>
    /// Enum.Parse would accept "2" as a number and trim the blank in " Pellam", so these rows rule
    /// out a plain parse.
    /// </summary>
    [Theory]
    [InlineData("BrevixAds", ServiceType.BrevixAds)]
    [InlineData("Pellam", ServiceType.Pellam)]
    [InlineData("Invalid", ServiceType.Invalid)]
    [InlineData("PELLAM", ServiceType.Invalid)]
    [InlineData(" Pellam", ServiceType.Invalid)]
    [InlineData("2", ServiceType.Invalid)]
    [InlineData("", ServiceType.Invalid)]
    [InlineData(null, ServiceType.Invalid)]
    public void a_type_is_parsed_by_its_exact_member_name(string? key, ServiceType expected) =>
        Assert.Equal(expected, AdsManager.ParseType(key));
}

public class AdsServiceTests
{
    /// <summary>
    /// Initialize is called twice, yet the log must hold one set of three plug-in calls. The
    /// listener name must equal the game object's name, because the plug-in is given its receiver
    /// as an object name.
    /// </summary>
    [Fact]
    public void the_service_registers_once_keeps_its_object_and_starts_the_second_network()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var pellam = new FakePellam(log);
        AdsPlatform.current = new AdsPlatform(new FakeEngineAds(log), pellam, () => true, new Game.MasterData.MemoryPreferenceStore());
        host.runtime.codeScenes.register("Next", _ => { });
        AdsManager.Initialize();
        AdsManager.Initialize();
        var service = AdsManager.registered!;
        Assert.Equal("AdsManager", service.gameObject.name);
        Assert.Equal("AdsManager", pellam.listener);
        Assert.Equal(new[] { "Pellam.init", "Pellam.listener", "Pellam.load" }, log);

        // A second manager added by hand must be gone after one frame, while the registered one
        // survives the scene change. The log staying at three entries shows that the duplicate did
        // not start the plug-in again.
        var second = new GameObject("AdsManager").addComponent<AdsManager>();
        host.step();
        Assert.False(second.isAlive());
        host.runtime.loadScene("Next");
        host.step();
        Assert.Same(service, AdsManager.registered);
        Assert.Equal(3, log.Count);
    }

    [Theory]
    [InlineData(ShowResult.Finished, 1)]
    [InlineData(ShowResult.Skipped, 0)]
    [InlineData(ShowResult.Failed, 0)]
    public void the_engine_service_shows_after_the_delay_and_a_finished_view_counts_one(ShowResult result, int count)
    {
        using var f = new AdsFixture();
        f.brevix.ready = true;
        Assert.True(AdsManager.ShowRewardedAd(ServiceType.BrevixAds, 0.5f));
        // Nine frames of 0.05 s stay short of the 0.5 s delay; the two frames after them carry the
        // time to 0.55 s, so the show must have happened by then.
        f.host.stepSeconds(0.45f);
        Assert.DoesNotContain("BrevixAds.show", f.log);
        f.host.step(2);
        Assert.Contains("BrevixAds.show", f.log);
        Assert.False(AdsManager.IsEndRewardedAd());
        f.brevix.report(result);
        Assert.True(AdsManager.IsEndRewardedAd());
        // Only a finished view counts. The count stays readable after the ad has ended, until it
        // is reset.
        Assert.Equal(count, AdsManager.GetRewardedAdReceivedCount());
        AdsManager.ResetRewardedAdReceivedCount();
        Assert.Equal(0, AdsManager.GetRewardedAdReceivedCount());
    }

    [Fact]
    public void a_network_that_stops_being_ready_during_the_delay_ends_the_attempt_without_showing()
    {
        using var f = new AdsFixture();
        f.brevix.ready = true;
        Assert.True(AdsManager.ShowRewardedAd(0.5f));
        // Readiness is withdrawn after the request was accepted, so the manager has to ask again
        // when the delay is over. The attempt then ends like an ad without a reward, which frees
        // the manager for another request.
        f.brevix.ready = false;
        f.host.stepSeconds(0.6f);
        Assert.DoesNotContain("BrevixAds.show", f.log);
        Assert.True(AdsManager.IsEndRewardedAd());
        Assert.Equal(0, AdsManager.GetRewardedAdReceivedCount());
    }

    [Fact]
    public void a_second_network_ad_that_never_covers_the_screen_is_given_up_after_two_seconds_of_game_time()
    {
        using var f = new AdsFixture();
        f.pellam.ready = true;
        Assert.True(AdsManager.ShowRewardedAd(ServiceType.Pellam, 0.5f));
        f.host.step(2);
        // The reward arrives while the ad is still waiting to cover the screen. It must be dropped
        // when the attempt is given up, which the zero counts at the end check.
        f.host.service().onPellamEventReceived("REWARDAPPROVEDINFO|3|Gold");
        f.host.stepSeconds(1.8f);                 // 2.0 s counted from the request, the delay included
        Assert.False(AdsManager.IsEndRewardedAd());
        // By now 0.1 s and 1.8 s have passed, 1.9 s in all. The 100 paused frames would add 5 s if
        // the limit ran on real time; the three frames after the pause bring game time to 2.05 s
        // and past the limit.
        using (f.host.runtime.pauseGameTime("covered"))
        {
            f.host.step(100);                      // game time stands still while something covers the game
            Assert.False(AdsManager.IsEndRewardedAd());
        }
        f.host.step(3);
        Assert.True(AdsManager.IsEndRewardedAd());
        // A closing message that comes after the attempt was given up must not pay out the 3
        // approved earlier.
        f.host.service().onPellamEventReceived("HIDDENREWARDED");
        Assert.Equal(0, AdsManager.GetRewardedAdReceivedCount());
        Assert.Equal(0, AdsManager.PellamAdaptor.totalAmount);
    }
}

public class PellamMessageTests
{
    /// <summary>
    /// Each row is the message sequence of one ad and the count it must yield. Amounts are summed
    /// as decimals and cut to a whole number only at the end: 2.5 twice gives 5, where cutting each
    /// one first would give 4. An early close wipes what was approved before it, and the total is
    /// paid when the hidden message arrives.
    /// </summary>
    public static TheoryData<string[], int> cases => new()
    {
        { new[] { "REWARDAPPROVEDINFO|10|Gold", "HIDDENREWARDED" }, 10 },
        { new[] { "REWARDAPPROVEDINFO|2.5|Gold", "HIDDENREWARDED" }, 2 },
        { new[] { "REWARDAPPROVEDINFO|2.5|Gold", "REWARDAPPROVEDINFO|2.5|Gold", "HIDDENREWARDED" }, 5 },
        { new[] { "REWARDAPPROVEDINFO|10|Gold", "USERCLOSEDEARLY", "HIDDENREWARDED" }, 0 },
        { new[] { "REWARDAPPROVEDINFO|0.9|Gold", "HIDDENREWARDED" }, 0 },
        { new[] { "DISPLAYEDREWARDED", "VIDEOBEGAN", "REWARDAPPROVEDINFO|1|Reward", "VIDEOSTOPPED", "HIDDENREWARDED" }, 1 },
        // garbage amounts add nothing, and do not spoil a good one
        { new[] { "REWARDAPPROVEDINFO", "REWARDAPPROVEDINFO||Gold", "REWARDAPPROVEDINFO|ten|Gold", "REWARDAPPROVEDINFO|4|Gold", "HIDDENREWARDED" }, 4 },
        { new[] { "REWARDAPPROVEDINFO|NaN|Gold", "REWARDAPPROVEDINFO|Infinity|Gold", "REWARDAPPROVEDINFO|1e400|Gold", "HIDDENREWARDED" }, 0 },
        { new[] { "REWARDAPPROVEDINFO|-5|Gold", "REWARDAPPROVEDINFO|3|Gold", "HIDDENREWARDED" }, 3 },
        { new[] { "REWARDAPPROVEDINFO|1,5|Gold", "REWARDAPPROVEDINFO|0x10|Gold", "HIDDENREWARDED" }, 0 },
        // huge amounts saturate the count instead of wrapping
        { new[] { "REWARDAPPROVEDINFO|1e12|Gold", "HIDDENREWARDED" }, int.MaxValue },
        { new[] { "REWARDAPPROVEDINFO|1e308|Gold", "REWARDAPPROVEDINFO|1e308|Gold", "HIDDENREWARDED" }, int.MaxValue },
        // unknown names and an empty message are ignored
        { new[] { "", "|", "rewardapprovedinfo|9|Gold", "SOMETHING|9", "REWARDAPPROVEDINFO|2|Gold", "HIDDENREWARDED" }, 2 },
    };

    [Theory]
    [MemberData(nameof(cases))]
    public void the_reward_count_follows_the_messages_of_one_ad(string[] messages, int count)
    {
        using var f = new AdsFixture();
        var previous = CultureInfo.CurrentCulture;
        // In German notation the point separates groups, so a parse bound to the culture could
        // read 2.5 as 25.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");   // a decimal comma must not change the reading
        try
        {
            f.pellam.ready = true;
            Assert.True(AdsManager.ShowRewardedAd(ServiceType.Pellam, 0));
            // With a delay of zero, two frames are enough for the show to start; its log entries
            // are then cleared so that only calls caused by the messages remain.
            f.host.step(2);
            f.log.Clear();
            foreach (var m in messages) f.host.service().onPellamEventReceived(m);
            Assert.True(AdsManager.IsEndRewardedAd());
            Assert.Equal(count, AdsManager.GetRewardedAdReceivedCount());
            Assert.Equal(new[] { "Pellam.load" }, f.log);         // the next video is asked for
        }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    [Fact]
    public void only_a_hidden_message_ends_the_ad_and_an_interstitial_one_preloads_the_next()
    {
        using var f = new AdsFixture();
        f.pellam.ready = true;
        Assert.True(AdsManager.ShowRewardedAd(ServiceType.Pellam, 0));
        f.host.step(2);
        // These messages must all leave the ad open, including failures, rejections and an early
        // close; an early close affects the reward but does not end the ad.
        foreach (var m in new[] { "LOADEDINTER", "LOADEDREWARDED", "LOADINTERFAILED", "LOADREWARDEDFAILED", "DISPLAYEDINTER",
                     "DISPLAYEDREWARDED", "CLICKED", "VIDEOBEGAN", "VIDEOSTOPPED", "REWARDAPPROVED", "REWARDREJECTED", "REWARDTIMEOUT", "USERCLOSEDEARLY" })
            f.host.service().onPellamEventReceived(m);
        Assert.False(AdsManager.IsEndRewardedAd());
        f.log.Clear();
        // An interstitial's closing message also ends the running ad, but it asks for the next
        // interstitial and not for a rewarded video.
        f.host.service().onPellamEventReceived("HIDDENINTER");
        Assert.True(AdsManager.IsEndRewardedAd());
        Assert.Equal(new[] { "Pellam.inter" }, f.log);
    }
}

static class AdsTestExtensions
{
    /// <summary>
    /// The host argument is ignored and only allows the call to read as host.service(). The manager
    /// comes from the static registration, so it must have been initialised first.
    /// </summary>
    public static AdsManager service(this HeadlessHost _) => AdsManager.registered!;
}
