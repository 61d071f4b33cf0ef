using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Ads;
using Tiptoe.Game.Platform;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Scenes;
using Xunit.Abstractions;
using K = Tiptoe.Game.Screens.DesktopKeys.Keys;

namespace Tiptoe.Game.Tests.Ads;

/// <summary>How often the house services let an interstitial show, in the real scenes.</summary>
public sealed class AdPacingTests
{
    private readonly ITestOutputHelper output;

    public AdPacingTests(ITestOutputHelper output) => this.output = output;

    private const float Fps = 60f;

    /// <summary>The game from its first scene on the house services, as the shipped settings make them (answers sped up).</summary>
    private static HeadlessRun Game(System.Action<AdSettings>? change = null)
    {
        var run = new HeadlessRun(new HeadlessHost(), new RuntimeOptions { Seed = 4242, EchoLogToConsole = false, PersistPreferences = false, RethrowFaults = true });
        var settings = AdSettings.Load(AdBoot.SettingsPath, run.Runtime.Log);
        settings.Network.LoadLatency = settings.Mediation.LoadLatency = 0.1f;
        change?.Invoke(settings);
        AdServices.InstallHouse(run.Runtime, settings);
        BuildList.AddTo(run.Runtime);
        run.StartAt(BuildList.FirstScene);
        return run;
    }

    private static HouseAdScreen Card(HeadlessRun run) => run.Runtime.Services.Require<HouseAdDisplay>().Screen;

    [Fact]
    public void None_on_the_logo_none_in_a_levels_first_minute_and_then_one_in_three_minutes_however_often_asked()
    {
        using var run = Game();
        var card = Card(run);
        run.Frames(30);
        Assert.Equal(SceneNames.Logo, run.ActiveScene.Name);
        RunValues.Of(run.Runtime).broker!.ShowSimpleAd();
        run.Frames(2);
        Assert.False(card.Showing);
        Assert.Contains(run.Runtime.Log.Lines, l => l.Contains("No interstitial on the logo.", System.StringComparison.Ordinal));

        run.Runtime.Scenes.Load("1");
        run.Until(() => run.ActiveScene.Name == "1", 600);
        var quiet = run.Runtime.Services.Require<AdPlatform>().Settings.LevelQuietSeconds;
        Assert.Equal(60f, quiet);
        // Asked every ten seconds of the level's first minute: nothing.
        for (var t = 0; t < 5; t++)
        {
            run.Seconds(10f);
            RunValues.Of(run.Runtime).broker!.ShowSimpleAd();
            run.Frames(2);
            Assert.False(card.Showing);
        }
        run.Seconds(12f);
        RunValues.Of(run.Runtime).broker!.ShowSimpleAd();
        run.Frames(2);
        Assert.True(card.Showing);
        card.PressButton();
        run.Frames(2);
        // Neither service fills another within three minutes of it, the mediation fallback included.
        for (var t = 0; t < 17; t++)
        {
            run.Seconds(10f);
            RunValues.Of(run.Runtime).broker!.ShowSimpleAd();
            run.Frames(2);
            Assert.False(card.Showing);
        }
        run.Seconds(12f);
        RunValues.Of(run.Runtime).broker!.ShowSimpleAd();
        run.Frames(2);
        Assert.True(card.Showing);
        Assert.Equal(2, card.Pacing.Shown);
    }

    [Fact]
    public void Ten_minutes_of_a_person_playing_see_at_most_four_interstitials_where_the_unpaced_services_show_many()
    {
        var paced = TenMinutesOfPlay(null);
        var unpaced = TenMinutesOfPlay(s => s.InterstitialSpacing = s.LevelQuietSeconds = 0f);
        output.WriteLine($"interstitials in 10 minutes: {paced} paced, {unpaced} unpaced");
        Assert.InRange(paced, 1, 4);
        Assert.True(unpaced > paced + 3, $"Unpaced {unpaced}, paced {paced}.");
    }

    /// <summary>
    /// A person's ten minutes: the logo, a look at the options, level 1 through the loading screen, then play in
    /// which they walk and turn, open and close the pause window every 40 s and the tasks every 70 s, try again
    /// three seconds after a catch, go on after a win, and close each card once its five seconds are over.
    /// </summary>
    private int TenMinutesOfPlay(System.Action<AdSettings>? change)
    {
        using var run = Game(change);
        var card = Card(run);
        var host = run.Host;
        var frames = (int)(600 * Fps);
        var menuDone = false;
        var nextPause = 40f;
        var nextTasks = 70f;
        var endSeen = -1f;
        var cardSeen = -1f;
        for (var f = 0; f < frames; f++)
        {
            var t = f / Fps;
            if (card.Showing)
            {
                if (cardSeen < 0f) cardSeen = t;
                if (t - cardSeen > 5.5f) card.PressButton();
                run.Frame();
                continue;
            }
            cardSeen = -1f;
            var scene = run.ActiveScene.Name;
            if (scene == SceneNames.MainMenu)
            {
                var menu = run.Runtime.Find(Scenes.Screens.MainMenuScene.MenuObject)?.GetComponent<MainMenuScript>();
                if (menu != null && f % 120 == 0)
                {
                    if (!menuDone)
                    {
                        menu.OpenOptionsWindow();
                        run.Frames(90);
                        menu.CloseOptionsWindow();
                        menuDone = true;
                    }
                    else menu.LoadLevel(1);
                }
            }
            else if (int.TryParse(scene, out _) && run.Runtime.Find("Canvas")?.GetComponent<UIController>() is { } ui)
            {
                // Walking in circles, turning as it goes.
                host.SetAxis(Engine.Input.VirtualInput.Vertical, (f / 240) % 3 == 0 ? 0f : 1f);
                host.SetAxis(Engine.Input.VirtualInput.Horizontal, (f / 90) % 4 == 1 ? 1f : 0f);
                if (ui.gameOverPanel.ActiveSelf || ui.winPanel.ActiveSelf)
                {
                    if (endSeen < 0f) endSeen = t;
                    if (t - endSeen > 3f)
                    {
                        if (ui.winPanel.ActiveSelf) ui.ContinueGame();
                        else ui.RestartGame();
                        endSeen = -1f;
                    }
                }
                else if (t >= nextPause)
                {
                    nextPause = t + 40f;
                    host.TapKey(K.Escape);
                    run.Frames(180);
                    host.TapKey(K.Escape);
                }
                else if (t >= nextTasks)
                {
                    nextTasks = t + 70f;
                    ui.OpenCurrentTasksWindow();
                    run.Frames(120);
                    ui.CloseTasks();
                }
            }
            run.Frame();
        }
        return card.Pacing.Shown;
    }
}
