/*
 * Plays a level with the built-in house services and follows an ad from the request, through the
 * card on screen, back to the game. Each test gets its rig from Level, asks for an ad through the
 * level's UI, the broker or the network itself, then runs host frames and reads the card, the
 * hold, the player and the log. While a card is up, host frames go on but game time does not, so
 * waits on a card are counted in frames. Answers from a network arrive on a later frame, which is
 * why most checks run a frame or more first.
 */
using System.Numerics;
using Tiptoe.Game.Ads;
using Tiptoe.Game.Platform;
using Tiptoe.Game.Tests.Player;

namespace Tiptoe.Game.Tests.Ads;

/// <summary>The built-in house services in a level: the card holds the game and the player answers it.</summary>
public sealed class HouseAdTests
{
    /// <summary>
    /// Builds a level whose ads are already loaded. A test passes a change to bend the settings
    /// before the services are installed.
    /// </summary>
    private static AdRig Level(System.Action<AdSettings>? change = null)
    {
        var rig = AdRig.InLevel(s =>
        {
            s.Network.LoadLatency = s.Mediation.LoadLatency = 0.1f;
            // These tests are about the card itself; the pacing has its own.
            s.InterstitialSpacing = s.LevelQuietSeconds = 0f;
            // Runs last, so a test can override the values set just above, such as a load latency
            // of zero.
            change?.Invoke(s);
        }, house: true);
        // Half a second outlasts the 0.1 s load latency, so the first request finds an ad ready.
        rig.Run.Seconds(0.5f);
        return rig;
    }

    [Fact]
    public void An_interstitial_card_holds_the_game_still_and_the_level_goes_on_exactly_where_it_stood()
    {
        using var rig = Level();
        var screen = rig.House.Screen;
        rig.Run.Host.SetAxis(Engine.Input.VirtualInput.Vertical, 1f);
        rig.Run.Seconds(0.5f);
        rig.Ui.ShowCommercial();
        Assert.True(screen.Showing);
        var now = rig.Runtime.Clock.NowPrecise;
        var frame = rig.Runtime.Clock.FrameCount;
        var at = rig.Player.Owner.Transform.Position;
        Assert.NotEqual(Vector3.Zero, new Vector3(at.X, 0f, at.Z));

        rig.Run.Frames(120);
        Assert.True(rig.Runtime.Hold.IsHeld);
        // After 120 host frames the clock, the frame count and the position must equal the values
        // taken before, to the last digit: the hold stops game time itself, not just the player.
        Assert.Equal((now, frame, at), (rig.Runtime.Clock.NowPrecise, rig.Runtime.Clock.FrameCount, rig.Player.Owner.Transform.Position));
        // The card counts down in host time. 120 frames at 60 a second are 2 s, so about 3 s left
        // means an interstitial runs for about 5 s.
        Assert.InRange(screen.Remaining, 2.9f, 3.1f);

        rig.Run.Host.TapKey(HouseAdScreen.SkipKey);
        rig.Run.Frames(1);
        Assert.False(screen.Showing);
        Assert.False(rig.Runtime.Hold.IsHeld);
        // The frame that takes the card down does not move the player yet; walking resumes in the
        // frames after it.
        Assert.Equal(at, rig.Player.Owner.Transform.Position);
        rig.Run.Frames(10);
        Assert.NotEqual(at, rig.Player.Owner.Transform.Position);
        Assert.False(rig.Ui.optionsWindow.ActiveSelf);
    }

    [Fact]
    public void When_a_card_closes_the_keys_still_held_go_on_and_one_pressed_during_it_counts_but_not_the_one_that_closed_it()
    {
        using var rig = Level();
        var host = rig.Run.Host;
        host.HoldKey("w");
        rig.Run.Frames(20);
        rig.Ui.ShowCommercial();
        Assert.True(rig.House.Screen.Showing);
        rig.Run.Frames(60);
        // A person about to play on presses Space (jump) with the card still up and keeps it down.
        host.HoldKey("space");
        // With the 60 frames before it this makes 390 frames, or 6.5 s, which is past the
        // interstitial's time, so the close key is accepted.
        rig.Run.Frames(330);
        host.TapKey(HouseAdScreen.CloseKey);
        rig.Run.Frames(1);
        Assert.False(rig.House.Screen.Showing);
        var at = rig.Player.Owner.Transform.Position;
        rig.Run.Frames(1);
        // Either sign proves that the Space press reached the player: the jump is still waiting to
        // be carried out, or it has already given upward speed.
        Assert.True(rig.Player.m_JumpRequested || rig.Player.m_MoveVelocity.Y > 0f);
        rig.Run.Frames(10);
        // Still walking, and Enter, which closed the card, did nothing in the game.
        Assert.True(Vector3.Distance(at, rig.Player.Owner.Transform.Position) > 0.1f);
        Assert.False(rig.Ui.optionsWindow.ActiveSelf);

        // Escape skips a card; it does not open the pause window behind it.
        host.ReleaseKey("space");
        rig.Ui.ShowCommercial();
        rig.Run.Frames(5);
        // The key is held rather than tapped, so it is still down when the game resumes. If that
        // press leaked through, the pause window would open within these frames.
        host.HoldKey(HouseAdScreen.SkipKey);
        rig.Run.Frames(5);
        Assert.False(rig.House.Screen.Showing);
        Assert.False(rig.Ui.optionsWindow.ActiveSelf);
        host.ReleaseKey(HouseAdScreen.SkipKey);
    }

    /// <summary>Space held when the card comes up, let go and pressed again on it: the game sees the new press.</summary>
    [Fact]
    public void A_key_let_go_and_pressed_again_during_a_card_is_a_fresh_press_and_one_let_go_goes_up_after_it()
    {
        using var rig = Level();
        var host = rig.Run.Host;
        host.HoldKey("space");
        host.HoldKey("q");
        rig.Run.Frames(30);
        rig.Ui.ShowCommercial();
        Assert.True(rig.House.Screen.Showing);
        rig.Run.Frames(30);
        host.ReleaseKey("space");
        host.ReleaseKey("q");
        rig.Run.Frames(30);
        host.HoldKey("space");
        rig.Run.Frames(30);
        // Closing by the button leaves the keyboard out of it, so the key states read below come
        // only from Space and Q.
        rig.House.Screen.PressButton();
        rig.Run.Frames(1);
        Assert.False(rig.House.Screen.Showing);
        // Space was down both before the card and after it, so comparing those two states alone
        // would show no press. The release in between has to be remembered for this to be true.
        Assert.True(rig.Runtime.Input.GetKeyDown("space"));
        Assert.True(rig.Runtime.Input.GetKeyUp("q"));
        host.ReleaseKey("space");
    }

    /// <summary>
    /// The limit is 15 s. 14.5 s is 870 frames, where the card can only be skipped, and 15.1 s is
    /// 906 frames, where it can be closed and the reward is earned.
    /// </summary>
    [Theory]
    [InlineData(14.5f, false)]
    [InlineData(15.1f, true)]
    public void A_rewarded_card_counts_as_watched_only_when_closed_after_its_time(float watched, bool invisible)
    {
        using var rig = Level();
        rig.Ui.WatchRewardVideo();
        var screen = rig.House.Screen;
        Assert.True(screen.Showing);
        Assert.Equal(AdKind.Rewarded, screen.Kind);

        rig.Run.Frames((int)(watched * 60));
        Assert.Equal(invisible, screen.CanClose);
        // Enter closes only a card that has run its time; Escape skips one that has not.
        rig.Run.Host.TapKey(invisible ? HouseAdScreen.CloseKey : HouseAdScreen.SkipKey);
        // The outcome is delivered on a later frame than the one that closes the card, so a few
        // frames must pass before the reward is read.
        rig.Run.Frames(3);
        Assert.False(screen.Showing);
        Assert.Equal(invisible, rig.Player.invisibleToEnemy);
        Assert.Equal(invisible ? 1 : 0, rig.LogCount("Vessa Ads Rewarded Ad Completed"));
    }

    [Fact]
    public void Enter_does_not_close_a_card_before_its_time()
    {
        using var rig = Level();
        rig.Ui.ShowCommercial();
        rig.Run.Host.TapKey(HouseAdScreen.CloseKey);
        rig.Run.Frames(2);
        Assert.True(rig.House.Screen.Showing);
        // Unlike Enter, the button works before the time is up, and it takes the card down within
        // the call, with no frame run.
        rig.House.Screen.PressButton();
        Assert.False(rig.House.Screen.Showing);
    }

    [Fact]
    public void Clicking_the_cards_button_takes_it_down()
    {
        using var rig = Level();
        rig.Ui.ShowCommercial();
        var area = HouseAdScreen.ButtonArea;
        // The area is given as fractions of the screen, a corner in X and Y and a size in Z and W.
        // The pointer goes to its centre in pixels: X 0.4 with Z 0.2 would mean half the screen's
        // width.
        rig.Run.Host.Pointer = new Vector2((area.X + area.Z / 2) * rig.Run.Host.ScreenWidth, (area.Y + area.W / 2) * rig.Run.Host.ScreenHeight);
        rig.Run.Host.PointerHeld = true;
        rig.Run.Frames(1);
        Assert.False(rig.House.Screen.Showing);
    }

    [Fact]
    public void An_empty_ad_network_falls_back_to_the_house_mediation_interstitial()
    {
        // A fill of zero leaves the ad network with no interstitial to show. The request itself
        // brings up nothing; the failure has to be delivered first, and only then does mediation
        // put up its own card.
        using var rig = Level(s => s.Network.InterstitialFill = 0f);
        rig.Ui.ShowCommercial();
        Assert.False(rig.House.Screen.Showing);
        rig.Run.Frames(2);
        Assert.Contains("Error showing Ad Unit Android_Interstitial: NotReady - No ad is loaded for Android_Interstitial.", rig.Log);
        Assert.True(rig.House.Screen.Showing);
        Assert.Equal(HouseMediationNetwork.Name, rig.House.Screen.ServiceName);
    }

    [Fact]
    public void The_ad_network_banner_shows_over_the_level_once_loaded_and_hides_on_request()
    {
        using var rig = Level();
        Assert.True(rig.House.Network.Banner.Visible);
        Assert.Contains("Banner loaded", rig.Log);
        rig.Broker.HideBanner();
        Assert.False(rig.House.Network.Banner.Visible);
    }

    [Fact]
    public void With_no_network_nothing_shows_and_the_game_is_never_held()
    {
        using var rig = Level(s => s.Network.NoNetwork = s.Mediation.NoNetwork = true);
        // Asking five times, a second apart, also gives delayed retries a chance to bring up a
        // card.
        for (var i = 0; i < 5; i++)
        {
            rig.Ui.ShowCommercial();
            rig.Ui.WatchRewardVideo();
            rig.Run.Seconds(1f);
        }
        Assert.Equal(0, rig.House.Screen.ShownCount);
        Assert.Contains("Banner Error: No connection.", rig.Log);
        Assert.False(rig.House.Network.Banner.Visible);
    }

    /// <summary>
    /// Counts successful loads only, so an answer that is late, dropped or a failure leaves the
    /// number unchanged.
    /// </summary>
    private sealed class Listener : IAdLoadListener
    {
        public int Loaded;
        public void OnAdLoaded(string placement) => Loaded++;
        public void OnAdFailedToLoad(string placement, AdLoadError error, string message) { }
    }

    [Fact]
    public void A_notification_never_arrives_inside_the_call_that_caused_it_even_with_no_latency()
    {
        using var rig = Level(s => s.Network.LoadLatency = 0f);
        var listener = new Listener();
        var platform = rig.Runtime.Services.Require<AdPlatform>();
        platform.Network.Load(ADSControl.interstitialPlacement, listener);
        // Still zero with no latency: the answer is queued for the next frame, so a caller can
        // finish its own work before its listener runs.
        Assert.Equal(0, listener.Loaded);
        rig.Run.Frames(1);
        Assert.Equal(1, listener.Loaded);

        platform.Network.Load(ADSControl.interstitialPlacement, listener);
        // Forgetting the listener while its answer is still queued drops that answer, so the count
        // stays at 1.
        platform.Network.Forget(listener);
        rig.Run.Frames(2);
        Assert.Equal(1, listener.Loaded);
    }

    [Fact]
    public void An_ad_network_left_off_by_its_settings_leaves_the_mediation_network_to_serve_and_the_level_plays_on()
    {
        // With the ad network off, its start-up and its banner both report failure, and mediation
        // must supply the banner and the interstitial instead.
        using var rig = Level(s => s.NetworkOn = false);
        Assert.Contains("Vessa Ads Initialization Failed: ServiceOff - The ad network is off: its settings are malformed.", rig.Log);
        Assert.Contains("Banner Error: The ad network is off.", rig.Log);
        Assert.Contains(rig.House.Mediation.Banners, b => b.Visible);
        rig.Broker.HideBanner();
        rig.Ui.ShowCommercial();
        rig.Run.Frames(2);
        Assert.True(rig.House.Screen.Showing);
        Assert.Equal(HouseMediationNetwork.Name, rig.House.Screen.ServiceName);
    }
}
