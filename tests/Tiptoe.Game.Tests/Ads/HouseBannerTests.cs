using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Ads;
using Tiptoe.Game.Platform;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Scenes;

namespace Tiptoe.Game.Tests.Ads;

/// <summary>Where the house banner stands: never over a control of the screen, never on the logo.</summary>
public sealed class HouseBannerTests
{
    /// <summary>A screen with a control in each of <paramref name="corners"/> (as pivots: 0,1 is bottom left), and the house services.</summary>
    private static HeadlessRun Screen(params Vector2[] corners)
    {
        var run = HeadlessRun.Scene(rt =>
        {
            var canvas = rt.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            for (var i = 0; i < corners.Length; i++)
            {
                var b = rt.CreateObject("Control" + i, canvas).AddComponent<Button>();
                b.AnchorMin = b.AnchorMax = b.Pivot = corners[i];
                b.Size = new Vector2(200, 80);
            }
        }, options: new RuntimeOptions { EchoLogToConsole = false });
        AdServices.InstallHouse(run.Runtime, AdSettings.Load(AdBoot.SettingsPath, run.Runtime.Log));
        return run;
    }

    private static HouseBanner Banner(HeadlessRun run) => run.Runtime.Services.Require<HouseAdDisplay>().Network.Banner;

    [Theory]
    [InlineData(new float[0], BannerPosition.BottomLeft)]
    [InlineData(new[] { 0f, 1f }, BannerPosition.BottomRight)]
    [InlineData(new[] { 0f, 1f, 1f, 1f }, BannerPosition.BottomCenter)]
    [InlineData(new[] { 0f, 1f, 1f, 1f, 0.5f, 1f }, BannerPosition.TopLeft)]
    public void The_banner_moves_to_the_first_edge_where_it_covers_no_control(float[] corners, BannerPosition expected)
    {
        var at = new Vector2[corners.Length / 2];
        for (var i = 0; i < at.Length; i++) at[i] = new Vector2(corners[2 * i], corners[2 * i + 1]);
        using var run = Screen(at);
        var banner = Banner(run);
        banner.Visible = true;
        run.Frames(2);
        Assert.True(banner.Drawn);
        Assert.Equal(expected, banner.ShownAt);
        // Where it was asked to be stays the game's.
        Assert.Equal(BannerPosition.BottomLeft, banner.Position);
    }

    [Fact]
    public void Covering_every_edge_or_standing_on_the_logo_it_is_left_out()
    {
        using (var full = Screen(new(0, 1), new(1, 1), new(0.5f, 1), new(0, 0), new(1, 0), new(0.5f, 0)))
        {
            var banner = Banner(full);
            banner.Visible = true;
            full.Frames(2);
            Assert.False(banner.Drawn);
        }

        using var run = new HeadlessRun(new HeadlessHost(), new RuntimeOptions { EchoLogToConsole = false, PersistPreferences = false });
        AdServices.InstallHouse(run.Runtime, AdSettings.Load(AdBoot.SettingsPath, run.Runtime.Log));
        BuildList.AddTo(run.Runtime);
        run.StartAt(BuildList.FirstScene);
        run.Seconds(1.5f);
        var logo = Banner(run);
        // The banner loaded and was shown at once, as its load answer asks; the logo keeps it out of sight.
        Assert.True(logo.Visible);
        Assert.False(logo.Drawn);
        run.Until(() => run.ActiveScene.Name == SceneNames.MainMenu, 600);
        run.Frames(2);
        Assert.True(logo.Drawn);
        Assert.Equal(BannerPosition.BottomLeft, logo.ShownAt);
    }
}
