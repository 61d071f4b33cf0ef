/*
 * Tests the shop window of the main menu: buying items for coins, and earning 20 coins by watching
 * a video. GameRun replaces the ad services with Network, which is tried first, and Mediation,
 * which steps in when a network video fails to show; a test decides when a video completes, fails
 * or grants its reward. After such an event a few frames are run before the purse is read. Coins
 * and items live in the preferences, and the labels must agree with them.
 */
using Tiptoe.Engine.UI;
using Tiptoe.Game.Ads;
using Tiptoe.Game.Platform;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;
using Xunit;

namespace Tiptoe.Game.Tests.Screens;

public sealed class ShopTests
{
    private const string WatchButton = "shop.video";

    /// <summary>
    /// Opens the shop with the given purse. The first-run flag is set so no starting values are
    /// written, and 0 coins leaves the key unset, which covers a player who never earned any. The
    /// caller owns the run and must dispose it.
    /// </summary>
    private static GameRun Shop(int coins)
    {
        var g = GameRun.StartAt(SceneNames.MainMenu, p =>
        {
            p.SetInt(PrefKeys.FirstTimeInGame, 1);
            if (coins > 0) p.SetInt(PrefKeys.AllMoney, coins);
        });
        g.Click("menu.shop");
        return g;
    }

    /// <summary>
    /// The rows imply prices of 3 for air, 5 for stamina and 7 for a trap: 4 coins less 3 leaves 1.
    /// Having exactly the price is enough, as with 7 and 5, while one coin short (6 for a trap, 4
    /// for stamina) takes nothing and opens the no-money window.
    /// </summary>
    [Theory]
    // coins, buy button, what is owned afterwards (stamina, traps, air), coins left, no-money window shown
    [InlineData(0, "shop.air.buy", 0, 0, 0, 0, true)]
    [InlineData(0, "shop.stamina.buy", 0, 0, 0, 0, true)]
    [InlineData(4, "shop.air.buy", 0, 0, 1, 1, false)]
    [InlineData(4, "shop.stamina.buy", 0, 0, 0, 4, true)]
    [InlineData(7, "shop.trap.buy", 0, 1, 0, 0, false)]
    [InlineData(6, "shop.trap.buy", 0, 0, 0, 6, true)]
    [InlineData(5, "shop.stamina.buy", 1, 0, 0, 0, false)]
    public void A_purchase_needs_the_price_in_coins(int coins, string button, int stamina, int traps, int air, int left, bool noMoney)
    {
        using var g = Shop(coins);
        g.Click(button);
        Assert.Equal(stamina, g.Prefs.GetInt(PrefKeys.StaminaBustersAmont));
        Assert.Equal(traps, g.Prefs.GetInt(PrefKeys.CapcansAmont));
        Assert.Equal(air, g.Prefs.GetInt(PrefKeys.AirBustersAmont));
        Assert.Equal(left, g.Prefs.GetInt(PrefKeys.AllMoney));
        Assert.Equal(noMoney, g.Shown("noMoneyWindow"));
        Assert.Equal(left.ToString(), g.Get<TextLabel>("coinsLabel").Text);
        Assert.Equal(traps.ToString(), g.Get<TextLabel>("shop.trap.count").Text);
    }

    [Fact]
    public void A_coin_video_on_a_full_purse_stops_at_the_top_rather_than_turning_negative()
    {
        // Adding 20 here would pass the largest int by 15 and wrap to -2147483634, so the purse
        // has to be held at the maximum.
        using var g = Shop(int.MaxValue - 5);
        g.Click("shop.video");
        g.Network.ShowCompletes(ShopScript.rewardedPlacement, ShowCompletionState.Completed);
        g.Frames(2);
        Assert.Equal(int.MaxValue, g.Prefs.GetInt(PrefKeys.AllMoney));
    }

    [Fact]
    public void Seven_coins_buy_one_trap_and_the_second_try_shows_the_no_money_window_until_closed()
    {
        using var g = Shop(7);
        g.Click("shop.trap.buy");
        Assert.False(g.Shown("noMoneyWindow"));
        g.Click("shop.trap.buy");
        Assert.True(g.Shown("noMoneyWindow"));
        Assert.Equal(1, g.Prefs.GetInt(PrefKeys.CapcansAmont));
        g.Click("shop.nomoney.ok");
        Assert.False(g.Shown("noMoneyWindow"));
    }

    /// <summary>
    /// One load is made before the first press. Completing the video uses it up and brings a second
    /// load; a skipped or unknown ending pays nothing and leaves the count at 1.
    /// </summary>
    [Theory]
    [InlineData(ShowCompletionState.Completed, 20, 2)]
    [InlineData(ShowCompletionState.Skipped, 0, 1)]
    [InlineData(ShowCompletionState.Unknown, 0, 1)]
    public void The_coin_video_on_the_ad_network_pays_20_only_when_completed_and_then_loads_again(ShowCompletionState state, int coins, int loads)
    {
        using var g = Shop(0);
        g.Click("shop.video");
        Assert.Equal(1, g.Network.CountOf("Show " + ShopScript.rewardedPlacement));
        g.Network.ShowCompletes(ShopScript.rewardedPlacement, state);
        g.Frames(2);
        Assert.Equal(coins, g.Prefs.GetInt(PrefKeys.AllMoney));
        Assert.Equal(coins.ToString(), g.Get<TextLabel>("coinsLabel").Text);
        Assert.Equal(loads, g.Network.CountOf("Load " + ShopScript.rewardedPlacement));
    }

    [Fact]
    public void A_failed_ad_network_video_falls_back_to_the_shops_mediation_video_whose_reward_pays_20()
    {
        using var g = Shop(0);
        var unit = RunValues.Of(g.Runtime).shopRewardedAdUnitId;
        Assert.NotEqual("", unit);
        // The mediation video must be ready before the click, because the failed show turns to it
        // straight away.
        g.Mediation.ReadyRewardedAds.Add(unit);
        g.Network.FailEveryShow = true;
        g.Click(WatchButton);
        g.Frames(2);
        Assert.Equal(1, g.Mediation.CountOf("ShowRewardedAd " + unit));
        // Showing the video pays nothing by itself; the 20 coins come with this reward event.
        g.Mediation.RewardGranted(unit);
        g.Frames(2);
        Assert.Equal(20, g.Prefs.GetInt(PrefKeys.AllMoney));
    }

    [Fact]
    public void A_failed_load_with_no_press_shows_no_video_and_the_next_press_is_answered_once()
    {
        using var g = Shop(0);
        var unit = Tiptoe.Game.State.RunValues.Of(g.Runtime).shopRewardedAdUnitId;
        g.Mediation.ReadyRewardedAds.Add(unit);
        // The load fails before anyone has asked for a video. Ten seconds' worth of frames at 60 a
        // second must pass without one appearing unasked.
        g.Network.FailLoad(ShopScript.rewardedPlacement, AdLoadError.NoFill, "No fill.");
        g.Frames(600);
        Assert.Equal(0, g.Mediation.CountOf("ShowRewardedAd " + unit));

        // Now the press fails on the network too, so it is answered by the mediation video, and
        // exactly once.
        g.Network.FailEveryShow = true;
        g.Click(WatchButton);
        g.Frames(2);
        // A later failed load answers no press: the one press had its one video.
        g.Network.FailLoad(ShopScript.rewardedPlacement, AdLoadError.NoFill, "No fill.");
        g.Frames(2);
        Assert.Equal(1, g.Mediation.CountOf("ShowRewardedAd " + unit));
    }

    [Fact]
    public void Stored_values_out_of_range_read_within_range_and_stay_as_stored_until_the_game_saves_them()
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu, p =>
        {
            p.SetInt(PrefKeys.FirstTimeInGame, 1);
            p.SetInt(PrefKeys.AllMoney, -500);
            p.SetInt(PrefKeys.CapcansAmont, -3);
            p.SetInt(PrefKeys.Language, 99);
        });
        g.Click("menu.shop");
        Assert.Equal("0", g.Get<TextLabel>("coinsLabel").Text);
        Assert.Equal("0", g.Get<TextLabel>("shop.trap.count").Text);
        // PrefKeys.Read turns the out-of-range 99 into 0, while GetInt further down still returns
        // the raw 99.
        Assert.Equal(0, PrefKeys.Read(g.Prefs, PrefKeys.Language));
        // Gives anything that runs on a timer the chance to write a corrected value back, which
        // must not happen.
        g.Frames(200);
        // Reading is not saving: the stored values stay until a real change.
        Assert.Equal(-500, g.Prefs.GetInt(PrefKeys.AllMoney));
        Assert.Equal(99, g.Prefs.GetInt(PrefKeys.Language));

        // A coin video then pays its 20 from 0, not from -500.
        g.Click(WatchButton);
        g.Network.ShowCompletes(ShopScript.rewardedPlacement, ShowCompletionState.Completed);
        g.Frames(2);
        Assert.Equal(20, g.Prefs.GetInt(PrefKeys.AllMoney));
        Assert.Equal("20", g.Get<TextLabel>("coinsLabel").Text);
    }

    [Fact]
    public void Another_units_reward_grants_the_shop_nothing()
    {
        using var g = Shop(0);
        // The reward event carries a unit id, and the shop must pay for its own unit alone; this
        // one belongs to the broker.
        g.Mediation.RewardGranted(RunValues.Of(g.Runtime).brokerRewardedAdUnitId);
        g.Frames(2);
        Assert.Equal(0, g.Prefs.GetInt(PrefKeys.AllMoney));
    }

    [Fact]
    public void The_shops_handlers_are_gone_with_the_menu()
    {
        using var g = Shop(0);
        // The id is read while the menu is still up, for use after it has gone.
        var unit = RunValues.Of(g.Runtime).shopRewardedAdUnitId;
        g.Click("shop.back");
        g.Menu.LoadLevel(1);
        g.UntilScene("1");
        // If the shop were still listening after its scene was left, this reward would put 20
        // coins in the purse.
        g.Mediation.RewardGranted(unit);
        g.Frames(2);
        Assert.Equal(0, g.Prefs.GetInt(PrefKeys.AllMoney));
    }
}
