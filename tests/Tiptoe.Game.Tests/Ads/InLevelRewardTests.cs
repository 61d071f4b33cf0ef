/*
 * Checks how a level turns rewarded videos into its two rewards, invisibility and the camera view,
 * against scripted networks that record each call. A test presses a watch button on the UI,
 * scripts the network's answer, calls Deliver to pass it on, and then reads the player, the
 * windows and the recorded calls. The ad network is asked first; mediation is the fallback, with a
 * separate unit for each reward. Both units share one retry counter, and a level's handlers must
 * go when its scene does.
 */
using System.Linq;
using Tiptoe.Game.Ads;
using Tiptoe.Game.Platform;
using Tiptoe.Game.Screens;
using Tiptoe.Game.Tests.Player;

namespace Tiptoe.Game.Tests.Ads;

public sealed class InLevelRewardTests
{
    /// <summary>
    /// Both rewards use this one placement, so a completed video does not say what it was for; the
    /// button pressed last decides that.
    /// </summary>
    private const string Placement = UIController.rewardedPlacement;

    [Fact]
    public void Level_start_hides_the_banner_then_loads_the_rewarded_video_and_both_mediation_units()
    {
        using var rig = AdRig.InLevel();
        var s = rig.Settings;
        Assert.Equal(1, rig.Mediation.CountOf("HideBanner " + s.BrokerBannerAdUnit));
        Assert.Contains("Loading Ad: rewardedVideo", rig.Log);
        var loads = rig.Mediation.Calls.Where(c => c.StartsWith("LoadRewardedAd")).ToArray();
        // The order matters to this check: the broker's unit is requested first, then the level's
        // camera and invisibility units.
        Assert.Equal(new[] { "LoadRewardedAd " + s.BrokerRewardedAdUnit, "LoadRewardedAd " + s.CameraRewardAdUnit, "LoadRewardedAd " + s.InvisibilityRewardAdUnit }, loads);
        Assert.False(rig.Ui.rewardCameraWindow.ActiveSelf);
        Assert.False(rig.RewardCamera!.ActiveSelf);
    }

    [Fact]
    public void A_watched_video_makes_the_player_invisible_once_hides_the_offers_and_reloads()
    {
        using var rig = AdRig.InLevel();
        rig.Ui.WatchRewardVideo();
        Assert.Equal("Show rewardedVideo", rig.Network.Calls[^1]);
        rig.Network.ShowCompletes(Placement, ShowCompletionState.Completed);
        rig.Deliver();

        Assert.True(rig.Player.invisibleToEnemy);
        Assert.All(rig.Offers, o => Assert.False(o!.ActiveSelf));
        Assert.Contains("Vessa Ads Rewarded Ad Completed", rig.Log);
        Assert.Equal("Load rewardedVideo", rig.Network.Calls[^1]);

        // The number of calls is taken after the reload. A second press must leave it unchanged,
        // which shows that an invisible player triggers neither a show nor a load.
        var calls = rig.Network.Calls.Count;
        rig.Ui.WatchRewardVideo();
        Assert.Equal(calls, rig.Network.Calls.Count);
    }

    [Fact]
    public void The_camera_reward_can_be_earned_again_and_closed()
    {
        using var rig = AdRig.InLevel();
        // Two rounds show that the camera reward, unlike invisibility, does not use itself up.
        for (var i = 0; i < 2; i++)
        {
            rig.Ui.WatchRewardVideoCamera();
            rig.Network.ShowCompletes(Placement, ShowCompletionState.Completed);
            rig.Deliver();
            Assert.True(rig.Ui.rewardCameraWindow.ActiveSelf);
            Assert.True(rig.RewardCamera!.ActiveSelf);
        }
        Assert.Equal(2, rig.Network.CountOf("Show rewardedVideo"));
        Assert.False(rig.Player.invisibleToEnemy);

        rig.Ui.CloseRewardedWindow();
        Assert.False(rig.Ui.rewardCameraWindow.ActiveSelf);
        Assert.False(rig.RewardCamera!.ActiveSelf);
    }

    [Theory]
    [InlineData(ShowCompletionState.Skipped)]
    [InlineData(ShowCompletionState.Unknown)]
    public void A_video_not_watched_to_the_end_grants_nothing_and_does_not_reload(ShowCompletionState state)
    {
        using var rig = AdRig.InLevel();
        rig.Ui.WatchRewardVideo();
        rig.Network.ShowCompletes(Placement, state);
        rig.Deliver();

        Assert.False(rig.Player.invisibleToEnemy);
        Assert.True(rig.Offers[0]!.ActiveSelf);
        // The single load is the one made at level start; a video that was not completed adds
        // none.
        Assert.Equal(1, rig.Network.CountOf("Load rewardedVideo"));
    }

    /// <summary>
    /// Reward 1 is invisibility and 0 is the camera. The last value only matters as null or not:
    /// null means that no fallback video may appear.
    /// </summary>
    [Theory]
    [InlineData(1, true, "invisibility")]
    [InlineData(1, false, null)]
    [InlineData(0, true, "camera")]
    public void A_failed_show_or_load_falls_back_to_the_requested_rewards_mediation_unit_when_ready(int reward, bool ready, string? shown)
    {
        // A failed load and a failed show must lead to the same fallback, so each case runs both
        // on a fresh level.
        foreach (var failedLoad in new[] { false, true })
        {
            using var rig = AdRig.InLevel();
            var unit = reward == 1 ? rig.Settings.InvisibilityRewardAdUnit : rig.Settings.CameraRewardAdUnit;
            if (ready) rig.Mediation.ReadyRewardedAds.Add(unit);
            if (reward == 1) rig.Ui.WatchRewardVideo();
            else rig.Ui.WatchRewardVideoCamera();
            if (failedLoad) rig.Network.FailLoad(Placement, AdLoadError.NoFill, "No fill.");
            else rig.Network.FailShow(Placement, AdShowError.NotReady, "Not ready.");
            rig.Deliver();

            Assert.Equal(shown == null ? 0 : 1, rig.Mediation.CountOf("ShowRewardedAd " + unit));
            // Counts shows of all units together. When a video is expected the sum is 1 + 0, and
            // when none is expected it is 0 + 1, so a show of the other reward's unit would break
            // it.
            Assert.Equal(1, rig.Mediation.Calls.Count(c => c.StartsWith("ShowRewardedAd")) + (shown == null ? 1 : 0));
        }
    }

    [Fact]
    public void A_failed_load_with_no_press_shows_no_video_a_reward_answers_only_the_players_press()
    {
        using var rig = AdRig.InLevel();
        var camera = rig.Settings.CameraRewardAdUnit;
        rig.Mediation.ReadyRewardedAds.Add(camera);
        // Both units are ready, so if no video appears it is for want of a press and not for want
        // of an ad.
        rig.Mediation.ReadyRewardedAds.Add(rig.Settings.InvisibilityRewardAdUnit);
        rig.Network.FailLoad(Placement, AdLoadError.NoFill, "No fill.");
        rig.Deliver();
        rig.Run.Frames(120);
        Assert.DoesNotContain(rig.Mediation.Calls, c => c.StartsWith("ShowRewardedAd"));

        // The press's failed show is answered once; later failed loads are not presses.
        rig.Ui.WatchRewardVideoCamera();
        rig.Network.FailShow(Placement, AdShowError.NotReady, "Not ready.");
        rig.Deliver();
        rig.Network.FailLoad(Placement, AdLoadError.NoFill, "No fill.");
        rig.Deliver();
        // One show in total, and the next check ties it to the camera unit: the press was used up
        // by its first failure, so the load that failed afterwards found nothing to answer.
        Assert.Equal(1, rig.Mediation.Calls.Count(c => c.StartsWith("ShowRewardedAd")));
        Assert.Equal(1, rig.Mediation.CountOf("ShowRewardedAd " + camera));
    }

    [Fact]
    public void Mediation_rewards_grant_only_for_the_levels_own_units()
    {
        using var rig = AdRig.InLevel();
        // Neither the shop's unit nor the broker's belongs to this level, so a reward from them
        // must change nothing here. The unit id alone decides which reward is given.
        rig.Mediation.RewardGranted(AdRig.ShopUnit);
        rig.Mediation.RewardGranted(rig.Settings.BrokerRewardedAdUnit);
        rig.Deliver();
        Assert.False(rig.Player.invisibleToEnemy);
        Assert.False(rig.Ui.rewardCameraWindow.ActiveSelf);

        rig.Mediation.RewardGranted(rig.Settings.CameraRewardAdUnit);
        rig.Deliver();
        Assert.True(rig.Ui.rewardCameraWindow.ActiveSelf);
        Assert.False(rig.Player.invisibleToEnemy);

        rig.Mediation.RewardGranted(rig.Settings.InvisibilityRewardAdUnit);
        rig.Deliver();
        Assert.True(rig.Player.invisibleToEnemy);
    }

    [Fact]
    public void Two_load_failures_move_the_shared_counter_0_to_4_with_reloads_after_2_4_8_and_16_seconds()
    {
        using var rig = AdRig.InLevel();
        var camera = "LoadRewardedAd " + rig.Settings.CameraRewardAdUnit;
        var invisibility = "LoadRewardedAd " + rig.Settings.InvisibilityRewardAdUnit;
        // The failing unit is the shop's, yet each failure makes the level retry both of its own
        // units, and each retry raises the counter by one. The first failure gives 1 and 2, so
        // waits of 2 and 4 s; the second gives 3 and 4, so 8 and 16 s.
        rig.Mediation.RewardedFailsToLoad(AdRig.ShopUnit);
        rig.Mediation.RewardedFailsToLoad(AdRig.ShopUnit);
        rig.Deliver();
        Assert.Equal(4, rig.Ui.retryAttempt);
        var start = rig.Runtime.Clock.NowPrecise;

        // Reloads due at 2 and 8 s for the camera unit, 4 and 16 s for the invisibility unit.
        foreach (var (at, cameraLoads, invisibilityLoads) in new[] { (1.9, 1, 1), (2.1, 2, 1), (3.9, 2, 1), (4.1, 2, 2), (7.9, 2, 2), (8.1, 3, 2), (15.9, 3, 2), (16.1, 3, 3) })
        {
            // Waits only for what is left until the target time, so rounding to whole frames does
            // not add up over the eight steps. The counts start at 1 because level start has
            // already loaded each unit once.
            rig.Run.Seconds((float)(start + at - rig.Runtime.Clock.NowPrecise));
            Assert.Equal((cameraLoads, invisibilityLoads), (rig.Mediation.CountOf(camera), rig.Mediation.CountOf(invisibility)));
        }

        // A successful load resets the counter even when it is for another unit, so the next
        // failure starts again from the shortest wait.
        rig.Mediation.RewardedLoads(AdRig.ShopUnit);
        rig.Deliver();
        Assert.Equal(0, rig.Ui.retryAttempt);
    }

    [Fact]
    public void Hidden_and_undisplayed_rewarded_ads_reload_both_units_at_once()
    {
        using var rig = AdRig.InLevel();
        rig.Mediation.RewardedHides(AdRig.ShopUnit);
        rig.Mediation.RewardedFailsToDisplay(AdRig.ShopUnit);
        rig.Deliver();
        // One load from level start, one from the hidden ad and one from the failed display make
        // 3. No time is run after the delivery, so a delayed reload would not be counted.
        Assert.Equal(3, rig.Mediation.CountOf("LoadRewardedAd " + rig.Settings.CameraRewardAdUnit));
        Assert.Equal(3, rig.Mediation.CountOf("LoadRewardedAd " + rig.Settings.InvisibilityRewardAdUnit));
    }

    [Fact]
    public void Nothing_of_a_finished_level_runs_on_a_later_notification()
    {
        using var rig = AdRig.InLevel();
        // The level has two handlers on each of these events. Taking them off gives the numbers
        // that must remain once its scene is gone.
        var brokerOnly = (rig.Mediation.RewardSubscribers - 2, rig.Mediation.LoadFailedSubscribers - 2);
        rig.Ui.WatchRewardVideoCamera();
        // The video ends after the level has gone.
        rig.Network.DelaySeconds = 1f;
        // The answer is due a second later, while the scene changes at once, so it arrives with
        // the level already gone.
        rig.Network.ShowCompletes(Placement, ShowCompletionState.Completed);
        rig.Runtime.Scenes.Add("Menu", _ => { });
        rig.Runtime.Scenes.Load("Menu");
        rig.Run.Seconds(2f);

        Assert.Equal(brokerOnly, (rig.Mediation.RewardSubscribers, rig.Mediation.LoadFailedSubscribers));
        Assert.DoesNotContain("Vessa Ads Rewarded Ad Completed", rig.Log);
        rig.Mediation.RewardedFailsToLoad(rig.Settings.CameraRewardAdUnit);
        rig.Mediation.RewardGranted(rig.Settings.CameraRewardAdUnit);
        // Well past the first retry waits of 2 and 4 s, so a handler left behind would have shown
        // up as a second load.
        rig.Run.Seconds(20f);
        Assert.Equal(1, rig.Mediation.CountOf("LoadRewardedAd " + rig.Settings.CameraRewardAdUnit));
    }

    [Fact]
    public void Moving_on_asks_for_the_rewarded_video_whatever_the_switch_says()
    {
        using var rig = AdRig.InLevel();
        rig.Values.adsOff = true;
        rig.Ui.ContinueGame();
        // The show is made without a listener, so its outcome is not reported back to the level
        // and cannot grant a reward.
        Assert.Equal("Show " + ADSControl.rewardedPlacement + " (no listener)", rig.Network.Calls[^1]);
        Assert.Equal(1, rig.Broker.lastAdKind);
    }
}
