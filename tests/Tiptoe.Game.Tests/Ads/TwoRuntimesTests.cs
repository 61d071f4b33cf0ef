using System;
using System.Linq;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Game.Ads;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Screens;
using Tiptoe.Scenes;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests.Ads;

/// <summary>
/// The live game and a level built as a replay builds it, stepped frame for frame side by side: each keeps its
/// own level, scheme, switch and broker, and no ad of the one shows, loads or logs in the other.
/// </summary>
public sealed class TwoRuntimesTests
{
    private const float PlaySeconds = 600f;

    [Fact]
    public void Ten_minutes_of_every_ad_path_in_one_runtime_reach_nothing_in_the_one_beside_it()
    {
        using var live = GameRun.StartAt(SceneNames.MainMenu, stored: p => p.SetInt(PrefKeys.ContrType, ControlTypeScript.Swipe), frameTime: 1f / 30f);
        using var beside = LevelOneScene.Start(LevelOneScene.EnemyStill, frames: 0,
            beforeBuild: rt => rt.Prefs.SetInt(PrefKeys.ContrType, ControlTypeScript.Joystick),
            host: new HeadlessHost { FrameTime = 1f / 30f },
            options: new RuntimeOptions { EchoLogToConsole = false, PersistPreferences = false });
        void Both(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                live.Frame();
                beside.Run.Frame();
            }
        }

        // The menu's ad paths: the banner, the options window's interstitial, then a level through the loading screen.
        Both(2);
        live.Click("menu.options");
        live.Click("options.close");
        live.Menu.LoadLevel(1);
        live.Run.Until(() => live.Scene == "1" && !live.Runtime.Scenes.IsLoading, 60 * 30, "level 1");
        var level = live.Get<UIController>("Canvas");
        live.Runtime.FindWithTag(Tags.Enemy)!.SetActive(false);

        // The level's: the timed interstitials, a pause window's, the invisibility video, the video on moving on.
        var frames = (int)(PlaySeconds * 30f);
        for (var f = 0; f < frames; f++)
        {
            if (f == frames / 2)
            {
                level.OpenHelpWindow();
                level.CloseHelpWindow();
                level.WatchRewardVideo();
            }
            Both();
        }
        level.ContinueGame();
        Both(2);

        var liveValues = RunValues.Of(live.Runtime);
        var besideValues = RunValues.Of(beside.Runtime);
        Assert.True(live.Interstitials >= 4, $"The live game asked for only {live.Interstitials} interstitials.");
        Assert.Equal(live.Interstitials, live.Runtime.Log.Lines.Count(l => l == "Showing Ad: " + ADSControl.interstitialPlacement));
        Assert.Contains(live.Network.Calls, c => c.StartsWith("Show " + ADSControl.rewardedPlacement, StringComparison.Ordinal));
        Assert.DoesNotContain(beside.Runtime.Log.Lines, l => l.Contains("Ad", StringComparison.Ordinal));
        Assert.Null(besideValues.broker);
        Assert.NotNull(liveValues.broker);

        Assert.Equal((2, ControlTypeScript.Swipe), (liveValues.selectedLevel, liveValues.controlType));
        Assert.Equal((0, ControlTypeScript.Joystick, 1), (besideValues.selectedLevel, besideValues.controlType, besideValues.levelNumber));
        Assert.True(beside.Runtime.Clock.Now >= PlaySeconds, "The level beside ran its ten minutes.");
    }
}
