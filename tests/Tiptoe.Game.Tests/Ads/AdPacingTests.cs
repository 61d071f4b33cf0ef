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

    /// <summary>The broker's video grants nothing, so on either service it waits for the pacing; a reward's does not.</summary>
    [Fact]
    public void The_brokers_video_waits_for_the_pacing_on_both_services_while_a_videos_asked_for_shows_at_once()
    {
        using var run = Game();
        var card = Card(run);
        var platform = run.Runtime.Services.Require<AdPlatform>();
        run.Runtime.Scenes.Load("1");
        run.Until(() => run.ActiveScene.Name == "1", 600);
        run.Seconds(2f);
        var mediation = platform.Mediation;
        Assert.False(mediation.IsRewardedAdReady(platform.Settings.BrokerRewardedAdUnit));
        Assert.True(mediation.IsRewardedAdReady(platform.Settings.CameraRewardAdUnit));
        mediation.ShowRewardedAd(platform.Settings.BrokerRewardedAdUnit);
        RunValues.Of(run.Runtime).broker!.ShowRewardedVideo();
        run.Frames(2);
        Assert.False(card.Showing);

        run.Seconds(60f);
        RunValues.Of(run.Runtime).broker!.ShowRewardedVideo();
        Assert.True(card.Showing);
        Assert.Equal(1, card.Pacing.Shown);
        card.PressButton();
        run.Frames(2);
        // Counted as the interstitial it is to the player: the next within three minutes stays away.
        Assert.False(mediation.IsRewardedAdReady(platform.Settings.BrokerRewardedAdUnit));
        run.Runtime.Find("Canvas")!.GetComponent<UIController>()!.WatchRewardVideoCamera();
        Assert.True(card.Showing);
        Assert.Equal(1, card.Pacing.Shown);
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

    public enum Services
    {
        Shipped,
        NetworkNeverFills,
        NetworkShowsFail,
    }

    /// <summary>
    /// Level 1 played as a person plays it when it goes badly, on every path the services can take to a card: a
    /// look at the tasks 18 s into each try, a catch, fifteen seconds reading the panel, another try; a win now and
    /// then, moving on (the broker's video) through the loading screen; one video asked for early in a try. Every
    /// card the player did not ask for keeps the pacing, whichever service put it up; the asked one shows at once.
    /// </summary>
    [Theory]
    [InlineData(Services.Shipped)]
    [InlineData(Services.NetworkNeverFills)]
    [InlineData(Services.NetworkShowsFail)]
    public void Retries_wins_and_fallbacks_on_level_one_put_up_no_card_the_pacing_does_not_allow(Services services)
    {
        using var run = Game(s =>
        {
            if (services == Services.NetworkNeverFills) s.Network.InterstitialFill = s.Network.RewardedFill = 0f;
            if (services == Services.NetworkShowsFail) s.Network.ShowFailure = 1f;
        });
        var card = Card(run);
        var settings = run.Runtime.Services.Require<AdPlatform>().Settings;
        run.Until(() => run.ActiveScene.Name == SceneNames.MainMenu, 600);
        run.Frames(120);
        run.Runtime.Find(Scenes.Screens.MainMenuScene.MenuObject)!.GetComponent<MainMenuScript>()!.LoadLevel(1);

        var tries = 0;
        var asked = -1;
        // A person's seconds: frames go by, and a card that comes up is watched to its end and closed.
        void Wait(float seconds)
        {
            for (var i = 0; i < (int)(seconds * Fps); i++)
            {
                if (card.Showing && card.CanClose && card.Elapsed > card.Duration + 0.5f) card.PressButton();
                run.Frame();
            }
        }
        while (run.Runtime.Clock.UnscaledNow < 600.0)
        {
            if (card.Showing || run.Runtime.Find("Canvas")?.GetComponent<UIController>() is not { } ui || ui.playerController == null)
            {
                Wait(0.1f);
                continue;
            }
            tries++;
            Wait(18f);
            ui.OpenCurrentTasksWindow();
            Wait(6f);
            ui.CloseTasks();
            if (tries == 3)
            {
                // The one video of the run the player asks for, well inside the level's quiet first minute.
                Wait(2f);
                asked = card.ShownCount;
                ui.WatchRewardVideoCamera();
                run.Frames(3);
                Assert.True(card.Showing && card.Kind == AdKind.Rewarded, "The video the player asked for did not show at once.");
            }
            // Tries of differing lengths, some past the quiet minute and some not.
            Wait(new[] { 20f, 75f, 5f, 150f, 40f }[tries % 5]);
            if (card.Showing) Wait(20f);
            if (tries % 4 == 0) ui.playerController.WinGame();
            else ui.playerController.GameOver();
            // The panel comes, and is read for fifteen seconds.
            Wait(5.5f + 15f);
            if (ui.winPanel.ActiveSelf) ui.ContinueGame();
            else ui.RestartGame();
            Wait(0.5f);
        }

        var cards = CardLines(run.Runtime.Log.Lines);
        foreach (var l in cards) output.WriteLine(l.Line);
        Assert.Equal(card.ShownCount, cards.Count);
        Assert.Equal("a video the player asked for", cards[asked].What);
        // Every other card is one the player did not ask for, whoever put it up and however it is labelled.
        var paced = cards.FindAll(c => c != cards[asked]);
        foreach (var c in paced)
        {
            Assert.NotEqual(SceneNames.Logo, c.Scene);
            if (int.TryParse(c.Scene, out _)) Assert.True(c.IntoScene >= settings.LevelQuietSeconds, c.Line);
            Assert.True(c.SinceLast >= settings.InterstitialSpacing, c.Line);
        }
        // Ten minutes hold at most one card a spacing, and the run reaches that limit more than once.
        Assert.InRange(paced.Count, 2, (int)(600 / settings.InterstitialSpacing) + 1);
    }

    internal sealed record CardLine(string Line, string What, string Scene, double IntoScene, double SinceLast);

    private static readonly System.Text.RegularExpressions.Regex CardPattern = new(
        @"Ad card \d+ up: (.+?) from (.+?) on scene '(.*?)', ([\d.]+) s into it, (?:the first paced one|([\d.]+) s after the last paced one)\.");

    /// <summary>The cards a run's log says went up.</summary>
    internal static System.Collections.Generic.List<CardLine> CardLines(System.Collections.Generic.IEnumerable<string> log)
    {
        var found = new System.Collections.Generic.List<CardLine>();
        foreach (var line in log)
        {
            var m = CardPattern.Match(line);
            if (!m.Success) continue;
            var since = m.Groups[5].Success ? double.Parse(m.Groups[5].Value, System.Globalization.CultureInfo.InvariantCulture) : double.PositiveInfinity;
            found.Add(new CardLine(line, m.Groups[1].Value, m.Groups[3].Value, double.Parse(m.Groups[4].Value, System.Globalization.CultureInfo.InvariantCulture), since));
        }
        return found;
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
