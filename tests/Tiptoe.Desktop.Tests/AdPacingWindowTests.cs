using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Platform;
using Tiptoe.Game.Screens;
using Tiptoe.Scenes;

namespace Tiptoe.Desktop.Tests;

/// <summary>
/// Level 1 in a real window as a person plays it when it goes badly: caught, a read of the panel, another try, a
/// look at the tasks, restarts from the pause window. Every card the window shows is counted from the game's log
/// and checked against the pacing of the ads file it ran with.
/// </summary>
[Collection(WindowCollection.Name)]
public class AdPacingWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>Straight in front of level 1's enemy at its start: caught within a few frames.</summary>
    private const string InTheWay = "29.4,3.3,12.6,270";
    // The shipped pacing, shortened so the run fits in two minutes: none in a level's first 15 s, one in 45 s.
    private const float Quiet = 15f;
    private const float Spacing = 45f;
    private const int Fps = 60;
    /// <summary>A safety limit, not a wait: a loaded machine drawing ten frames a second still ends inside it.</summary>
    private const int Limit = 300_000;

    private sealed record Buttons(UiRect TryAgain, UiRect PauseRestart);

    private static readonly Lazy<Buttons> Rects = new(() =>
    {
        using var run = new HeadlessRun(new HeadlessHost(width: Width, height: Height));
        BuildList.AddTo(run.Runtime);
        run.StartAt("1");
        var ui = run.Runtime.Find("Canvas")!.GetComponent<UIController>()!;
        UiRect Of(SceneObject window, string name)
        {
            var buttons = new List<Button>();
            window.GetComponentsInChildren(buttons, true);
            var b = buttons.Find(x => x.Owner.Name == name) ?? throw new InvalidOperationException($"'{window.Name}' has no button '{name}'.");
            return UiLayout.ScreenRect(b.Owner.GetComponent<UiElement>()!, Width, Height);
        }
        return new Buttons(Of(ui.gameOverPanel, "RestartGame"), Of(ui.optionsWindow, "RestartGame"));
    });

    /// <summary>The shipped ads file with the pacing shortened and quick answers; the rest as a player has it.</summary>
    private static string AdsFile(string folder)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "settings", AdSettings.FileName));
        text = Set(text, "house.levelQuietSeconds", Quiet.ToString(CultureInfo.InvariantCulture));
        text = Set(text, "house.interstitialSpacing", Spacing.ToString(CultureInfo.InvariantCulture));
        text = Set(text, "house.interstitialSeconds", "2");
        text = Set(text, "adNetwork.loadLatency", "0.1");
        text = Set(text, "mediation.loadLatency", "0.1");
        var path = Path.Combine(folder, "ads.txt");
        File.WriteAllText(path, text);
        return path;
    }

    private static string Set(string text, string key, string value)
    {
        var changed = Regex.Replace(text, "^" + Regex.Escape(key) + @"\s*=.*$", key + " = " + value, RegexOptions.Multiline);
        Assert.NotEqual(text, changed);
        return changed;
    }

    private static void Click(UiRect r)
    {
        var (x, y) = ((int)r.Center.X, (int)r.Center.Y);
        LevelOneWindowTests.Xdotool($"mousemove {x} {y} sleep 0.3 mousedown 1 sleep 0.1 mouseup 1");
    }

    /// <summary>Waits in the game's own frames: until the window has stepped at least this many.</summary>
    private static void WaitFrames(DesktopProcess run, int frames)
    {
        var every = DesktopTrace.SteppedLineEvery;
        var line = (frames + every - 1) / every * every;
        Assert.True(run.WaitForLine($"Stepped {line} frames.", Limit), $"The window never stepped {line} frames.\n" + run.Stdout);
    }

    private static int SteppedNow(DesktopProcess run)
    {
        var m = Regex.Matches(run.Stdout, @"Stepped (\d+) frames\.");
        return m.Count == 0 ? 0 : int.Parse(m[^1].Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static int Count(string log, string text) => Regex.Matches(log, Regex.Escape(text)).Count;

    /// <summary>A key pressed as a finger does, again if the window missed it; the same key may have been pressed before.</summary>
    private static void Press(DesktopProcess run, string key, string traced)
    {
        var before = Count(run.Stdout, $"Key {traced} down");
        for (var attempt = 0; attempt < 5; attempt++)
        {
            LevelOneWindowTests.Xdotool($"keydown {key} sleep 0.15 keyup {key}");
            if (Seen(run, $"Key {traced} down", before)) break;
        }
        Assert.True(Count(run.Stdout, $"Key {traced} down") > before, $"The window never saw {key}.\n" + run.Stdout);
    }

    /// <summary>Whether the log holds the line more often than before, looked for up to a limit (a safety limit, not a wait).</summary>
    private static bool Seen(DesktopProcess run, string text, int before)
    {
        for (var i = 0; i < 200; i++)
        {
            if (Count(run.Stdout, text) > before) return true;
            System.Threading.Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>A card came up: a person waits for its time, then closes it with Enter.</summary>
    private static void CloseCard(DesktopProcess run, int cardsBefore)
    {
        Assert.True(WaitForCards(run, "up", cardsBefore + 1), $"No card came up (try again at {Rects.Value.TryAgain.Center}, restart at {Rects.Value.PauseRestart.Center}).\n" + run.Stdout);
        WaitFrames(run, SteppedNow(run) + 4 * Fps);
        Press(run, "Return", "enter");
        Assert.True(WaitForCards(run, "down", cardsBefore + 1), "Enter did not close the card.\n" + run.Stdout);
    }

    private static int Cards(string log, string upOrDown) => Regex.Matches(log, @"Ad card \d+ " + upOrDown + ": ").Count;

    /// <summary>Waits until the log says this many cards went up (or down), for at most a minute of the window's frames.</summary>
    private static bool WaitForCards(DesktopProcess run, string upOrDown, int count)
    {
        var until = SteppedNow(run) + 60 * Fps;
        while (Cards(run.Stdout, upOrDown) < count)
        {
            var next = SteppedNow(run) + DesktopTrace.SteppedLineEvery;
            if (next > until || !run.WaitForLine($"Stepped {next} frames.", Limit)) return Cards(run.Stdout, upOrDown) >= count;
        }
        return true;
    }

    [DisplayFact]
    public void Retries_on_level_one_at_a_persons_pace_show_only_the_cards_the_pacing_allows()
    {
        var folder = TestFolders.New("ad-pacing-window");
        var png = Path.Combine(folder, "last.png");
        var buttons = Rects.Value;
        using var run = new DesktopProcess(new[] { "--scene", "1", "--place", InTheWay, "--ads", AdsFile(folder), "--fixed-step", "--trace", "--frames", "7500", "--screenshot", png });
        Assert.True(run.WaitForLine("Caught at frame", Limit), "Never caught.\n" + run.Stdout);

        // The panel comes 3.5 s after the catch; the person reads it and tries again 20 s into the level. The level
        // is past its quiet seconds and no card came before: the retry's card shows.
        WaitFrames(run, 20 * Fps);
        Click(buttons.TryAgain);
        CloseCard(run, 0);

        // The next try: the tasks read and closed inside the quiet seconds, then a restart from the pause window
        // past them but inside the spacing. Neither shows a card.
        var tryStart = SteppedNow(run);
        WaitFrames(run, tryStart + 5 * Fps);
        Press(run, "t", "t");
        WaitFrames(run, tryStart + 10 * Fps);
        Press(run, "Escape", "escape");
        Assert.True(run.WaitForLine("No interstitial in a level's first 15 s.", Limit), "Closing the tasks asked for no card.\n" + run.Stdout);
        WaitFrames(run, tryStart + 20 * Fps);
        Press(run, "Escape", "escape");
        WaitFrames(run, tryStart + 23 * Fps);
        Click(buttons.PauseRestart);
        Assert.True(run.WaitForLine("No interstitial within 45 s of the last.", Limit), "The restart asked for no card.\n" + run.Stdout);

        // A third try, long enough for both: the restart's card shows, the second of the run.
        tryStart = SteppedNow(run);
        WaitFrames(run, tryStart + 30 * Fps);
        Press(run, "Escape", "escape");
        WaitFrames(run, tryStart + 33 * Fps);
        Click(buttons.PauseRestart);
        Assert.True(WaitForCards(run, "up", 2), "The third restart's card never came up.\n" + run.Stdout);
        // The person holds W to walk on and starts turning while the card still shows, closes it mid-turn with
        // Enter, and goes on turning and walking.
        WaitFrames(run, SteppedNow(run) + 4 * Fps);
        var moves = string.Concat(System.Linq.Enumerable.Repeat("mousemove_relative -- 12 0 sleep 0.03 ", 15));
        LevelOneWindowTests.Xdotool("keydown w sleep 0.3 " + moves + "keydown Return sleep 0.15 keyup Return " + moves + moves + "sleep 0.5 keyup w");
        Assert.True(WaitForCards(run, "down", 2), "Enter did not close the card.\n" + run.Stdout);
        Assert.Equal(0, run.Finish(Limit));

        var log = run.Stdout;
        var cards = Regex.Matches(log, @"Ad card \d+ up: (.+?) from (.+?) on scene '(.*?)', ([\d.]+) s into it, (?:the first paced one|([\d.]+) s after the last paced one)\.");
        Assert.Equal(2, cards.Count);
        Assert.Equal(Cards(log, "up"), cards.Count);
        foreach (Match c in cards)
        {
            Assert.Equal("1", c.Groups[3].Value);
            Assert.True(double.Parse(c.Groups[4].Value, CultureInfo.InvariantCulture) >= Quiet, c.Value);
            if (c.Groups[5].Success) Assert.True(double.Parse(c.Groups[5].Value, CultureInfo.InvariantCulture) >= Spacing, c.Value);
        }
        Assert.DoesNotMatch(@"(?i)\bfault\b", log);

        // After the card: W, held since before it closed, is read afresh and walks; the turn goes on turning.
        var after = log[log.LastIndexOf(" down: ", StringComparison.Ordinal)..];
        Assert.Contains("Key w down at frame", after);
        var turned = 0f;
        foreach (Match m in Regex.Matches(after, @"Mouse moved (-?\d+) (-?\d+) at frame"))
            turned += float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(turned > 100f, $"The turn after the card came to {turned} counts of the 360 sent.\n" + after);
    }
}
