/*
 * Drives the ad broker over scripted ad services and checks the calls it makes, the lines it logs
 * and its retry counters. A test calls the broker or scripts a notification on one of the
 * services, runs frames through Deliver so that the notification arrives, then reads the recorded
 * calls. Each test builds its own rig, which has already run two frames of start-up. The first
 * load of each unit is therefore already recorded, and a count of 2 means one reload.
 */
using System.Linq;
using Tiptoe.Game.Ads;
using Tiptoe.Game.Platform;
using Tiptoe.Game.Tests.Player;

namespace Tiptoe.Game.Tests.Ads;

public sealed class BrokerTests
{
    /// <summary>
    /// Constants, so that the placements can also be used as InlineData arguments.
    /// </summary>
    private const string Inter = ADSControl.interstitialPlacement;
    private const string Rewarded = ADSControl.rewardedPlacement;

    [Fact]
    public void A_second_broker_starts_one_more_switch_check_and_initialises_nothing()
    {
        using var rig = AdRig.WithBroker(brokers: 2);

        // Both brokers get as far as asking for the switch page; the single Initialize on each
        // service below shows that only one goes on to set them up.
        Assert.Equal(2, rig.Fetcher.Asked.Count);
        Assert.Single(rig.Runtime.Objects, o => o.GetComponent<ADSControl>() != null);
        Assert.Same(rig.Runtime.Objects.First(o => o.Name == AdBoot.BrokerObject), rig.Broker.Owner);
        // Matched by its start because this service's call is recorded with the game id after it.
        Assert.Equal(1, rig.Network.Calls.Count(c => c.StartsWith("Initialize")));
        Assert.Equal(1, rig.Mediation.CountOf("Initialize"));
        // The discarded broker's check ended with it and let its request go.
        Assert.True(rig.Fetcher.Requests[1].Released);
        // No test code marks the request as done, so the surviving broker is still waiting on it.
        Assert.False(rig.Fetcher.Requests[0].Released);
    }

    [Fact]
    public void Start_up_initialises_both_services_and_loads_everything_in_order_and_the_broker_outlives_scene_loads()
    {
        using var rig = AdRig.WithBroker();
        var s = rig.Settings;

        // Comparing whole lists fixes the order and also rules out any extra call during start-up.
        Assert.Equal(new[]
        {
            "Initialize " + s.GameId, "Load " + Inter, "Load " + Rewarded, "SetBannerPosition BottomLeft", "LoadBanner Android_Banner",
        }, rig.Network.Calls);
        Assert.Equal(new[]
        {
            "SetSdkKey", "Initialize",
            "CreateBanner " + s.BrokerBannerAdUnit + " BottomLeft",
            "SetBannerBackgroundColor " + s.BrokerBannerAdUnit + " " + new Engine.Rendering.Color(1, 1, 1, 0),
            "LoadInterstitial " + s.BrokerInterstitialAdUnit, "LoadRewardedAd " + s.BrokerRewardedAdUnit,
        }, rig.Mediation.Calls);
        Assert.Equal(s.SdkKey, rig.Mediation.SdkKey);
        Assert.Equal(new[] { "Loading Ad: " + Inter, "Loading Ad: " + Rewarded }, rig.Log.Where(l => l.StartsWith("Loading Ad")));

        var broker = rig.Broker;
        // The next scene builds nothing, so a broker found after the load can only be the one
        // carried over.
        rig.Runtime.Scenes.Add("Next", _ => { });
        rig.Runtime.Scenes.Load("Next");
        rig.Deliver();
        Assert.Same(broker, rig.Values.broker);
        Assert.False(broker.Owner.IsRemoved);
    }

    [Theory]
    [InlineData(true, "ShowInterstitial")]
    [InlineData(false, null)]
    public void An_interstitial_the_ad_network_cannot_fill_falls_back_to_a_ready_mediation_interstitial_or_to_nothing(bool mediationReady, string? expected)
    {
        using var rig = AdRig.WithBroker();
        var unit = rig.Settings.BrokerInterstitialAdUnit;
        if (mediationReady) rig.Mediation.ReadyInterstitials.Add(unit);

        rig.Broker.ShowSimpleAd();
        Assert.Equal("Showing Ad: " + Inter, rig.Log[^1]);
        rig.Network.FailShow(Inter, AdShowError.NotReady, "No ad is loaded.");
        // The failure is only queued here. The fallback must not run until Deliver has brought the
        // notification in.
        Assert.Equal(0, rig.Mediation.CountOf("ShowInterstitial " + unit));
        rig.Deliver();

        Assert.Contains("Error showing Ad Unit Android_Interstitial: NotReady - No ad is loaded.", rig.Log);
        Assert.Equal(expected == null ? 0 : 1, rig.Mediation.CountOf(expected + " " + unit));
        // Still the one show asked for above: this path does not try the ad network again.
        Assert.Equal(1, rig.ShowsOfInterstitial);
    }

    /// <summary>
    /// With a rewarded ad ready, mediation shows it once and the only interstitial show is the one
    /// that failed. With none ready, the count of 2 is that failed show plus one more attempt.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 0, 2)]
    public void After_a_rewarded_video_a_failed_interstitial_show_falls_back_to_the_mediation_rewarded_ad_or_one_more_interstitial(
        bool rewardedReady, int mediationShows, int interstitialShows)
    {
        using var rig = AdRig.WithBroker();
        var unit = rig.Settings.BrokerRewardedAdUnit;
        if (rewardedReady) rig.Mediation.ReadyRewardedAds.Add(unit);

        rig.Broker.ShowRewardedVideo();
        Assert.Equal("Show " + Rewarded + " (no listener)", rig.Network.Calls[^1]);
        // This value, left by the rewarded video, steers the later failure to the rewarded
        // fallback rather than the mediation interstitial.
        Assert.Equal(1, rig.Broker.lastAdKind);
        rig.Broker.ShowAd();
        rig.Network.FailShow(Inter, AdShowError.VideoPlayerError, "Broken.");
        rig.Deliver();

        Assert.Equal(mediationShows, rig.Mediation.CountOf("ShowRewardedAd " + unit));
        Assert.Equal(interstitialShows, rig.ShowsOfInterstitial);
        Assert.Equal(0, rig.Mediation.Calls.Count(c => c.StartsWith("ShowInterstitial")));
    }

    [Theory]
    [InlineData(Inter, ShowCompletionState.Skipped, Inter)]
    [InlineData(Inter, ShowCompletionState.Unknown, Inter)]
    [InlineData(Inter, ShowCompletionState.Completed, Inter)]
    [InlineData(Rewarded, ShowCompletionState.Skipped, Inter)]
    [InlineData(Rewarded, ShowCompletionState.Unknown, Inter)]
    [InlineData(Rewarded, ShowCompletionState.Completed, Rewarded)]
    public void A_finished_show_reloads_the_interstitial_unless_a_rewarded_video_was_watched_to_the_end(string placement, ShowCompletionState state, string reloaded)
    {
        using var rig = AdRig.WithBroker();
        // Shows that report to the broker; the rewarded one only as a test can make it.
        rig.Network.Show(placement, rig.Broker);
        // Taken after the show, so that the comparison below covers only what the completion
        // causes: exactly one load.
        var before = rig.Network.Calls.Count;
        rig.Network.ShowCompletes(placement, state);
        rig.Deliver();

        Assert.Equal(new[] { "Load " + reloaded }, rig.Network.Calls.Skip(before));
        // The completion line goes with the rewarded reload only. A skipped rewarded video reloads
        // the interstitial and logs nothing here.
        Assert.Equal(reloaded == Rewarded ? 1 : 0, rig.LogCount("Vessa Ads Rewarded Ad Completed"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Banner_show_and_hide_act_on_the_mediation_banner_until_the_ad_network_banner_has_loaded(bool loaded)
    {
        using var rig = AdRig.WithBroker();
        var unit = rig.Settings.BrokerBannerAdUnit;
        if (loaded)
        {
            rig.Network.BannerLoads();
            rig.Deliver();
            Assert.True(rig.Network.BannerShown);
            Assert.Equal(1, rig.LogCount("Banner loaded"));
            // The network banner appears by itself once loaded, so it is hidden first; otherwise
            // the check after ShowBanner would pass without that call doing anything.
            rig.Broker.HideBanner();
            Assert.False(rig.Network.BannerShown);
        }

        rig.Broker.ShowBanner();
        Assert.Equal(loaded, rig.Network.BannerShown);
        // Exactly one of the two banners is up: the network's if it has loaded, otherwise
        // mediation's.
        Assert.Equal(!loaded, rig.Mediation.ShownBanners.Contains(unit));
        rig.Broker.HideBanner();
        Assert.False(rig.Network.BannerShown);
        Assert.DoesNotContain(unit, rig.Mediation.ShownBanners);
        // In the loaded case both hides went to the network banner, so mediation was never asked
        // to hide its own.
        Assert.Equal(loaded ? 0 : 1, rig.Mediation.CountOf("HideBanner " + unit));
    }

    [Fact]
    public void A_banner_that_fails_to_load_is_logged_and_the_mediation_banner_shows_instead()
    {
        using var rig = AdRig.WithBroker();
        rig.Network.BannerFails("No banner to show.");
        rig.Deliver();

        Assert.Contains("Banner Error: No banner to show.", rig.Log);
        Assert.Contains(rig.Settings.BrokerBannerAdUnit, rig.Mediation.ShownBanners);
        // Only the start-up load is counted: the failure does not ask for the banner again in
        // these frames.
        Assert.Equal(1, rig.Network.CountOf("LoadBanner Android_Banner"));
    }

    [Fact]
    public void Initialisation_results_are_logged_with_the_error_by_name()
    {
        using var rig = AdRig.WithBroker();
        // Both results are queued before one Deliver, and each must still be logged.
        rig.Network.InitializationFails(AdInitError.InvalidArgument, "Bad id.");
        rig.Network.InitializationCompletes();
        rig.Deliver();

        Assert.Contains("Vessa Ads Initialization Failed: InvalidArgument - Bad id.", rig.Log);
        Assert.Contains("Vessa Ads initialization complete.", rig.Log);
    }

    [Fact]
    public void Another_components_rewarded_load_failure_moves_the_brokers_counter_and_reloads_the_brokers_unit()
    {
        using var rig = AdRig.WithBroker();
        var own = "LoadRewardedAd " + rig.Settings.BrokerRewardedAdUnit;
        // The handler does not compare units. A failure of the shop's unit raises the broker's
        // counter to 1, and the reload that follows is for the broker's own unit.
        rig.Mediation.RewardedFailsToLoad(AdRig.ShopUnit);
        rig.Deliver();
        Assert.Equal(1, rig.Broker.rewardedRetryAttempt);

        // The first retry waits 2 s. At 1.9 s only the start-up load is recorded; 0.2 s more
        // passes the mark and the count becomes 2.
        rig.Run.Seconds(1.9f);
        Assert.Equal(1, rig.Mediation.CountOf(own));
        rig.Run.Seconds(0.2f);
        Assert.Equal(2, rig.Mediation.CountOf(own));
        Assert.Equal(0, rig.Mediation.CountOf("LoadRewardedAd " + AdRig.ShopUnit));

        // A successful load of the other unit resets the counter as well.
        rig.Mediation.RewardedLoads(AdRig.ShopUnit);
        rig.Deliver();
        Assert.Equal(0, rig.Broker.rewardedRetryAttempt);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Mediation_load_failures_back_off_2_4_8_16_32_64_64_seconds_and_a_load_starts_again_at_2(bool interstitial)
    {
        using var rig = AdRig.WithBroker();
        var unit = interstitial ? rig.Settings.BrokerInterstitialAdUnit : rig.Settings.BrokerRewardedAdUnit;
        var load = (interstitial ? "LoadInterstitial " : "LoadRewardedAd ") + unit;
        void Fail()
        {
            if (interstitial) rig.Mediation.InterstitialFailsToLoad(unit);
            else rig.Mediation.RewardedFailsToLoad(unit);
        }

        // The wait doubles with each failure in a row and stops at 64 s: the sixth failure gives
        // 64, and the seventh gives 64 again instead of 128.
        foreach (var wait in new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f, 2f })
        {
            // Tells the two 2 s rounds apart. In the first only the start-up load is recorded, so
            // the branch is skipped; by the last there are 8 loads, and a success must come before
            // the failure to reset the counter.
            if (wait == 2f && rig.Mediation.CountOf(load) > 1)
            {
                if (interstitial) rig.Mediation.InterstitialLoads(unit);
                else rig.Mediation.RewardedLoads(unit);
            }
            Fail();
            rig.Run.Frames(2);
            var loads = rig.Mediation.CountOf(load);
            // Read after the two frames that deliver the failure, so the retry timer may already
            // have run for a moment; the 0.05 s tolerance absorbs that.
            var waited = rig.Runtime.Clock.NowPrecise;
            // The limit is in frames: 60 * 70 is 70 s at 60 frames a second, just above the
            // longest wait of 64 s.
            rig.Run.Until(() => rig.Mediation.CountOf(load) > loads, 60 * 70, "the reload");
            Assert.InRange(rig.Runtime.Clock.NowPrecise - waited, wait - 0.05, wait + 0.05);
        }
        // The success in the last round set the counter to 0 and the failure after it made it 1.
        // Without the reset it would stand at 8.
        Assert.Equal(1, interstitial ? rig.Broker.interstitialRetryAttempt : rig.Broker.rewardedRetryAttempt);
    }

    [Theory]
    [InlineData("InterstitialHidden")]
    [InlineData("InterstitialDisplayFailed")]
    [InlineData("RewardedHidden")]
    [InlineData("RewardedDisplayFailed")]
    public void A_hidden_or_undisplayed_mediation_ad_is_reloaded_at_once(string notification)
    {
        using var rig = AdRig.WithBroker();
        var s = rig.Settings;
        var interstitial = notification.StartsWith("Interstitial");
        var load = interstitial ? "LoadInterstitial " + s.BrokerInterstitialAdUnit : "LoadRewardedAd " + s.BrokerRewardedAdUnit;
        switch (notification)
        {
            case "InterstitialHidden": rig.Mediation.InterstitialHides(s.BrokerInterstitialAdUnit); break;
            case "InterstitialDisplayFailed": rig.Mediation.InterstitialFailsToDisplay(s.BrokerInterstitialAdUnit); break;
            // The rewarded cases report the shop's unit, yet the load counted below is the
            // broker's own, since these handlers do not check the unit either.
            case "RewardedHidden": rig.Mediation.RewardedHides(AdRig.ShopUnit); break;
            default: rig.Mediation.RewardedFailsToDisplay(AdRig.ShopUnit); break;
        }
        rig.Deliver();
        // Two frames are enough for the reload, so no retry wait is applied here.
        Assert.Equal(2, rig.Mediation.CountOf(load));
    }

    [Fact]
    public void The_brokers_reward_handler_leaves_after_the_first_reward_for_its_own_unit_only()
    {
        using var rig = AdRig.WithBroker();
        // Only the change from this number matters, so other subscribers do not affect the test.
        // The shop's reward leaves it as it is, and the broker's own lowers it by one.
        var before = rig.Mediation.RewardSubscribers;
        rig.Mediation.RewardGranted(AdRig.ShopUnit);
        rig.Deliver();
        Assert.Equal(before, rig.Mediation.RewardSubscribers);
        rig.Mediation.RewardGranted(rig.Settings.BrokerRewardedAdUnit);
        rig.Deliver();
        Assert.Equal(before - 1, rig.Mediation.RewardSubscribers);
    }
}
