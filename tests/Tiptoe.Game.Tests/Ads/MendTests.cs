/*
 * Makes the scripted ad network fail loads and shows, then counts the calls the broker makes in
 * reply. The rig's clock is stepped by hand, so back-off times can be checked to a fraction of a
 * second. A last test removes the broker while a failure is still on its way and checks that its
 * subscriptions and its switch request are gone.
 */
using System.Linq;
using Tiptoe.Game.Ads;
using Tiptoe.Game.Platform;
using Tiptoe.Game.Tests.Player;

namespace Tiptoe.Game.Tests.Ads;

/// <summary>Services that fail at once every time: the broker's answers stay bounded.</summary>
public sealed class MendTests
{
    private const string Inter = ADSControl.interstitialPlacement;
    private const string Rewarded = ADSControl.rewardedPlacement;

    [Fact]
    public void Ad_network_reloads_after_load_failures_back_off_per_placement_and_a_load_resets_them()
    {
        using var rig = AdRig.WithBroker();
        rig.Network.FailEveryLoad = true;
        rig.Network.FailLoad(Inter, AdLoadError.NoFill, "No fill.");
        rig.Network.FailLoad(Rewarded, AdLoadError.NoFill, "No fill.");
        rig.Deliver();

        // Ten minutes of a service that fails every load: each placement waits 2, 4, ... 64 s between tries.
        rig.Run.Seconds(600f);
        // The waits 2 to 64 add up to 126 s, which leaves 474 s at 64 s a try. Integer division
        // gives 7, so tries is 1 + 7 + 7 = 15 and the checks accept 14 to 16.
        var tries = 1 + 7 + (600 - (2 + 4 + 8 + 16 + 32 + 64)) / 64;
        Assert.InRange(rig.Network.CountOf("Load " + Inter), tries - 1, tries + 1);
        Assert.InRange(rig.Network.CountOf("Load " + Rewarded), tries - 1, tries + 1);
        Assert.Contains("Error loading Ad Unit: Android_Interstitial - NoFill - No fill.", rig.Log);

        rig.Network.FailEveryLoad = false;
        // Longer than the 64 s ceiling, so a reload still waiting from the failing stretch goes
        // out now and cannot be mistaken for the one timed below.
        rig.Run.Seconds(70f);
        rig.Network.Loaded(Inter);
        rig.Deliver();
        rig.Network.FailEveryLoad = true;
        var before = rig.Network.CountOf("Load " + Inter);
        rig.Network.FailLoad(Inter, AdLoadError.NoFill, "No fill.");
        rig.Deliver();
        var waited = rig.Runtime.Clock.NowPrecise;
        rig.Run.Until(() => rig.Network.CountOf("Load " + Inter) > before, 60 * 10, "the reload after a fresh failure");
        // About 2 s, the first step of the back-off, shows that the successful load cleared the
        // count; without that the wait would be 64 s.
        Assert.InRange(rig.Runtime.Clock.NowPrecise - waited, 1.9, 2.1);
    }

    [Fact]
    public void A_first_load_failure_still_asks_for_the_rewarded_placement_and_the_failed_one_at_once()
    {
        using var rig = AdRig.WithBroker();
        var before = rig.Network.Calls.Count;
        rig.Network.FailLoad(Inter, AdLoadError.NoFill, "No fill.");
        rig.Deliver();
        // The rewarded placement has not failed, so it reloads at once; the failed one waits its first back-off.
        Assert.Equal(new[] { "Load " + Rewarded }, rig.Network.Calls.Skip(before));
        // Just past the 2 s first wait.
        rig.Run.Seconds(2.05f);
        Assert.Equal(new[] { "Load " + Rewarded, "Load " + Inter }, rig.Network.Calls.Skip(before));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void One_request_starts_at_most_one_fallback_show_however_often_shows_fail(int lastAdKind)
    {
        using var rig = AdRig.WithBroker();
        rig.Network.FailEveryShow = true;
        if (lastAdKind == 1) rig.Broker.ShowRewardedVideo();
        if (lastAdKind == 1) rig.Broker.ShowAd();
        else rig.Broker.ShowSimpleAd();
        // Leaves many frames in which a fallback that triggered another fallback would push the
        // count past its bound.
        rig.Run.Frames(600);

        Assert.Equal(lastAdKind == 1 ? 2 : 1, rig.ShowsOfInterstitial);
        Assert.Equal(rig.ShowsOfInterstitial, rig.Log.Count(l => l.StartsWith("Error showing Ad Unit")));

        // The next request gets its own one fallback.
        rig.Broker.ShowRewardedVideo();
        rig.Broker.ShowAd();
        rig.Run.Frames(60);
        // The second request adds exactly two shows in both cases, giving 4 after kind 1 and 3
        // after kind 0.
        Assert.Equal((lastAdKind == 1 ? 2 : 1) + 2, rig.ShowsOfInterstitial);
    }

    [Fact]
    public void A_destroyed_broker_leaves_no_handler_behind()
    {
        using var rig = AdRig.WithBroker();
        // Proves there was a subscription to lose, so the zero below means something.
        Assert.True(rig.Mediation.RewardSubscribers > 0);
        // With a 1 s delay the failure is still pending when the broker is removed; the 2 s run
        // then gives it time to arrive with nobody listening.
        rig.Network.DelaySeconds = 1f;
        rig.Network.FailLoad(Inter, AdLoadError.NoFill, "No fill.");
        rig.Runtime.Remove(rig.Broker.Owner);
        rig.Run.Seconds(2f);

        Assert.Equal((0, 0), (rig.Mediation.RewardSubscribers, rig.Mediation.LoadFailedSubscribers));
        Assert.Null(rig.Values.broker);
        Assert.DoesNotContain(rig.Log, l => l.StartsWith("Error loading Ad Unit"));
        Assert.True(rig.Fetcher.Requests[0].Released);
    }
}
