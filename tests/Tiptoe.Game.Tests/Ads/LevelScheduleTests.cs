/*
 * Plays a level through AdRig or LevelOneScene and checks which moments and player actions ask for
 * an interstitial, and when the store page opens. The schedule tests step frames and read
 * ShowsOfInterstitial as a running total, so their steps depend on their order. The store tests
 * compare the addresses the host was told to open with the one put into the ad settings.
 */
using System;
using Tiptoe.Game.Ads;
using Tiptoe.Game.Platform;
using Tiptoe.Game.Screens;
using Tiptoe.Game.Tests.Player;

namespace Tiptoe.Game.Tests.Ads;

public sealed class LevelScheduleTests
{
    [Fact]
    public void The_timed_interstitial_comes_at_120_seconds_of_unpaused_play_and_300_seconds_later()
    {
        using var rig = AdRig.InLevel();
        // The later sum relies on this clock standing still while the options window is open:
        // timed shows fall due at 120 s and 120 + 300 = 420 s of play from here.
        var start = rig.Runtime.Clock.NowPrecise;
        rig.Run.Seconds(119.5f);
        Assert.Equal(0, rig.ShowsOfInterstitial);

        // A minute in the options window does not count.
        rig.Ui.OpenOptionsWindow();
        rig.Run.Frames(60 * 60);
        rig.Ui.CloseOptionsWindow();
        // This show comes from closing the window, so the timer's two shows bring the total to 2
        // and 3.
        Assert.Equal(1, rig.ShowsOfInterstitial);
        // Lands on 119.9 s of play despite frame rounding. The next 0.2 s crosses 120; 299.7 s
        // more reaches 419.8, and the last 0.4 s crosses 420.
        rig.Run.Seconds((float)(start + 119.9 - rig.Runtime.Clock.NowPrecise));
        Assert.Equal(1, rig.ShowsOfInterstitial);
        rig.Run.Seconds(0.2f);
        Assert.Equal(2, rig.ShowsOfInterstitial);

        rig.Run.Seconds(299.7f);
        Assert.Equal(2, rig.ShowsOfInterstitial);
        rig.Run.Seconds(0.4f);
        Assert.Equal(3, rig.ShowsOfInterstitial);
        Assert.Equal(0, rig.Broker.lastAdKind);
    }

    [Fact]
    public void With_ads_off_no_interstitial_is_asked_for_by_the_timer_windows_restart_or_exit()
    {
        using var rig = AdRig.InLevel();
        rig.Values.adsOff = true;
        // Long enough to pass both due times, 120 and 420 s.
        rig.Run.Seconds(430f);
        foreach (var close in new Action<UIController>[] { u => u.CloseOptionsWindow(), u => u.CloseTasks(), u => u.CloseHelpWindow(), u => u.ExitToMenu() })
            close(rig.Ui);
        rig.Ui.RestartGame();
        rig.Deliver();
        Assert.Equal(0, rig.ShowsOfInterstitial);
    }

    [Fact]
    public void Closing_a_window_restarting_and_exiting_each_ask_for_one_interstitial()
    {
        using var rig = AdRig.InLevel();
        rig.Ui.CloseOptionsWindow();
        rig.Ui.CloseTasks();
        rig.Ui.CloseHelpWindow();
        rig.Ui.ExitToMenu();
        rig.Ui.RestartGame();
        Assert.Equal(5, rig.ShowsOfInterstitial);
    }

    [Fact]
    public void The_store_page_opens_in_the_browser_only_when_an_address_is_set()
    {
        using (var none = AdRig.InLevel())
        {
            none.Ui.RateAppLink();
            Assert.Contains("No store page address is set; there is nothing to open.", none.Log);
            Assert.Empty(none.Run.Host.OpenedUrls);
        }
        using var rig = AdRig.InLevel(s => s.GameStorePage = "https://tiptoe.example/store");
        rig.Ui.RateAppLink();
        Assert.Equal(new[] { "https://tiptoe.example/store" }, rig.Run.Host.OpenedUrls);
    }

    [Fact]
    public void The_options_window_s_rate_button_opens_the_store_page()
    {
        using var l = LevelOneScene.Start(frames: 2, beforeBuild: rt =>
        {
            AdServices.InstallScripted(rt, WithStorePage(rt), new HeldBackFetcher());
            rt.CreateObject(AdBoot.BrokerObject).AddComponent<ADSControl>();
        });
        l.Built.UI.OpenOptionsWindow();
        // Finds the button by its handler's name, so the click tests the wiring that a direct call
        // to RateAppLink would skip.
        var rate = Assert.Single(l.Built.Buttons[nameof(UIController.RateAppLink)]);
        rate.Click();
        Assert.Equal(new[] { "https://tiptoe.example/store" }, l.Run.Host.OpenedUrls);

        static AdSettings WithStorePage(Tiptoe.Engine.Core.Runtime rt)
        {
            var settings = AdSettings.Load(AdBoot.SettingsPath, rt.Log);
            settings.GameStorePage = "https://tiptoe.example/store";
            return settings;
        }
    }
}
