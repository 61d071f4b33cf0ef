/*
 * Clicks through the main menu's windows and counts the interstitial and banner requests each
 * click causes. Each row of Switches sets the remote switch, opens a window first if the button
 * lies in one, and gives the expected counter differences for the one click under test. In the
 * rows with ads off the interstitial falls away, while the banner is still asked for.
 */
using Tiptoe.Game.Ads;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;
using Xunit;

namespace Tiptoe.Game.Tests.Screens;

/// <summary>The ad requests of each of the menu's screen switches, with the remote switch on and off.</summary>
public sealed class AdScheduleTests
{
    public static TheoryData<string, string?, bool, int, int, int> Switches => new()
    {
        // button pressed, window opened first, ads off, interstitials, banner shows, banner hides
        { "menu.options", null, false, 0, 0, 1 },
        { "options.close", "menu.options", false, 1, 1, 0 },
        { "options.close", "menu.options", true, 0, 1, 0 },
        { "menu.play", null, false, 0, 0, 0 },
        { "levels.back", "menu.play", false, 1, 0, 0 },
        { "levels.back", "menu.play", true, 0, 0, 0 },
        { "menu.shop", null, false, 0, 0, 0 },
        { "shop.back", "menu.shop", false, 1, 0, 0 },
        { "shop.back", "menu.shop", true, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_screen_switch_asks_for_its_ads(string button, string? openFirst, bool adsOff, int interstitials, int shows, int hides)
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu);
        g.Frame();
        RunValues.Of(g.Runtime).adsOff = adsOff;
        if (openFirst != null) g.Click(openFirst);
        // Read after the opening click, so its requests stay out of the result: opening the
        // options hides the banner once, yet the options.close rows expect 0 hides.
        var (i, s, h) = (g.Interstitials, g.BannerShows, g.BannerHides);
        g.Click(button);
        Assert.Equal(interstitials, g.Interstitials - i);
        Assert.Equal(shows, g.BannerShows - s);
        Assert.Equal(hides, g.BannerHides - h);
    }

    [Fact]
    public void The_menu_shows_the_banner_when_it_first_runs()
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu);
        // Read before the first frame, because that frame is the one that must ask for the banner.
        var before = g.BannerShows;
        g.Frame();
        Assert.Equal(1, g.BannerShows - before);
    }
}
