using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Storage;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Scenes;

namespace Tiptoe.Desktop.Tests;

/// <summary>Level "1" in a real window, driven from outside by keys and the mouse as a person would use them.</summary>
[Collection(WindowCollection.Name)]
public class LevelOneWindowTests
{
    private const string Level = "1";
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>Frames of a run that presses keys: far more than the presses need, so a slow machine still fits them in.</summary>
    private const string KeyedRunFrames = "480";

    /// <summary>Where the elements the tests look at land on a 1280×720 screen; the level is built once for all.</summary>
    private sealed record Layout(UiRect CoinIcon, UiRect MoneyText, UiRect Minimap, UiRect OptionsPanel, UiRect OptionsTitle, UiRect LookStick);

    private static readonly Lazy<Layout> Rects = new(() =>
    {
        using var run = new HeadlessRun(new HeadlessHost(width: Width, height: Height));
        BuildList.AddTo(run.Runtime);
        run.StartAt(Level);
        var ui = run.Runtime.Find("Canvas")!.GetComponent<UIController>()!;
        UiRect Of(SceneObject o) => UiLayout.ScreenRect(o.GetComponent<UiElement>()!, Width, Height);
        var coin = run.Runtime.Find("CoinIcon") ?? throw new InvalidOperationException($"Level {Level} has no 'CoinIcon'.");
        var map = run.Runtime.Find("Minimap") ?? throw new InvalidOperationException($"Level {Level} has no 'Minimap'.");
        var panel = ui.optionsWindow.Transform.GetChild(0);
        // The joystick scheme's controls are hidden until that scheme is chosen, so they are found under their group.
        var stick = FindChild(FindChild(ui.playControl1.Transform, "JoystickControls"), "LookJoystick");
        return new Layout(Of(coin), Of(ui.moneyText.Owner), Of(map), Of(panel.Owner), Of(panel.GetChild(0).Owner), Of(stick.Owner));
    });

    private static Transform FindChild(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).Owner.Name == name) return parent.GetChild(i);
        throw new InvalidOperationException($"'{parent.Owner.Name}' has no child '{name}'.");
    }

    private static UiRect Inset(UiRect r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    private static string ShotPath(string name) => Path.Combine(TestFolders.New("level"), name + ".png");

    internal static void Xdotool(string script)
    {
        using var xdo = Process.Start("xdotool", script);
        xdo.WaitForExit(DesktopProcess.LimitMilliseconds);
    }

    /// <summary>A run of level "1" to its last frame with a screenshot there; <paramref name="press"/> acts once the window is open.</summary>
    private static string Run(string png, string frames, Action<DesktopProcess>? press = null, string? dataHome = null)
    {
        var args = new System.Collections.Generic.List<string> { "--scene", Level, "--frames", frames, "--fixed-step", "--trace", "--screenshot", png };
        // Without keys to press the frames may run as fast as they can; with them, the frame cap gives the presses time.
        if (press == null) args.Add("--uncapped");
        using var run = dataHome == null ? new DesktopProcess(args) : new DesktopProcess(args, false, ("XDG_DATA_HOME", dataHome));
        Assert.True(run.WaitForLine("Window open"), "The window never said it was open.\n" + run.Stdout + run.Stderr);
        press?.Invoke(run);
        Assert.Equal(0, run.Finish());
        // A fault line, not a word inside another ("default" in the sound library's messages).
        Assert.DoesNotMatch(@"(?i)\bfault\b", run.Stdout);
        Assert.True(File.Exists(png), "No screenshot was written.\n" + run.Stdout);
        return run.Stdout;
    }

    private static int Count(Screenshot shot, UiRect area, Func<Raylib_cs.Color, bool> test)
    {
        var n = 0;
        for (var y = (int)area.Y; y < (int)(area.Y + area.Height); y++)
            for (var x = (int)area.X; x < (int)(area.X + area.Width); x++)
                if (test(shot.At(x, y))) n++;
        return n;
    }

    private static int Area(UiRect r) => (int)r.Width * (int)r.Height;

    [DisplayFact]
    public void Level_one_draws_its_scene_with_the_coin_counter_top_left_and_the_minimap_top_right()
    {
        var png = ShotPath("level1");
        Run(png, "60");
        using var shot = new Screenshot(png);
        Assert.Equal((Width, Height), (shot.Width, shot.Height));
        Assert.True(shot.LumaVariance() > 300, $"The frame is nearly uniform (variance {shot.LumaVariance():0}).");

        // The coin is a flat gold disc, a colour no wall or floor of the house has.
        var coin = Inset(Rects.Value.CoinIcon, 7);
        var gold = Count(shot, coin, c => c.R > 220 && c.G > 160 && c.G < 235 && c.B < 120);
        Assert.True(gold > 0.8 * Area(coin), $"The coin icon shows {gold} gold pixels of {Area(coin)}.");
        // The count "0" in light glyphs on the dark chip.
        var money = Rects.Value.MoneyText;
        Assert.True(shot.CountBrighterThan(money, 180) > 30, $"The coin count shows {shot.CountBrighterThan(money, 180)} glyph pixels.");

        // The minimap is the top-down render of the floor plan, with the player's cyan mark at its centre.
        var map = Inset(Rects.Value.Minimap, 6);
        Assert.True(shot.LumaVariance(map) > 150, $"The minimap area is nearly uniform (variance {shot.LumaVariance(map):0}).");
        Assert.True(shot.DistinctColours(map) > 20, $"The minimap area has only {shot.DistinctColours(map)} colours.");
        var mark = shot.At((int)map.Center.X, (int)map.Center.Y);
        Assert.True(mark.B > 200 && mark.G > 180 && mark.R < 150, $"The minimap's centre is {mark}, not the player's mark.");
    }

    /// <summary>One key pressed and let go, each edge waited for in the game's own trace.</summary>
    internal static void Press(DesktopProcess run, string key)
    {
        for (var attempt = 0; attempt < 5; attempt++)
        {
            Xdotool("keydown " + key);
            if (run.WaitForLine($"Key {Trace(key)} down", 3000)) break;
        }
        Xdotool("keyup " + key);
        Assert.True(run.WaitForLine($"Key {Trace(key)} up", 10_000), $"The window never saw {key} let go.\n" + run.Stdout);
    }

    private static string Trace(string xdotoolKey) => xdotoolKey switch
    {
        "Escape" => "escape",
        "Return" => "enter",
        _ => xdotoolKey,
    };

    [DisplayFact]
    public void A_key_rebound_in_the_options_window_with_the_keyboard_alone_walks_the_player_and_is_kept()
    {
        var data = TestFolders.New("rebind-data");
        var still = ShotPath("rebind-still");
        Run(still, KeyedRunFrames, dataHome: data);
        var walked = ShotPath("rebind-walked");
        string log;
        try
        {
            log = Run(walked, KeyedRunFrames, run =>
            {
                Press(run, "Escape");
                Press(run, "k");
                // The focus starts on the first row, walking forward; Enter waits for its new key.
                Press(run, "Return");
                Press(run, "i");
                Assert.True(run.WaitForLine("Control Keyboard i bound to Vertical AxisPositive.", 10_000), "The rebind never happened.\n" + run.Stdout);
                Press(run, "Escape");
                for (var attempt = 0; attempt < 5; attempt++)
                {
                    Xdotool("keydown i");
                    if (run.WaitForLine("Key i down", 3000)) break;
                }
            }, data);
        }
        finally
        {
            Xdotool("keyup i");
        }
        var down = Regex.Matches(log, @"Key i down at frame (\d+)\.");
        var closing = Regex.Match(log, @"Closing after (\d+) frames");
        Assert.True(down.Count >= 2 && closing.Success, "The window never saw I held after the rebind.\n" + log);
        var held = int.Parse(closing.Groups[1].Value, CultureInfo.InvariantCulture) - int.Parse(down[^1].Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(held > 60, $"I was held for only {held} frames.");

        using var a = new Screenshot(still);
        using var b = new Screenshot(walked);
        var changed = 0;
        for (var y = 0; y < Height; y += 2)
            for (var x = 0; x < Width; x += 2)
                if (MathF.Abs(Screenshot.Luma(a.At(x, y)) - Screenshot.Luma(b.At(x, y))) > 12) changed++;
        Assert.True(changed / (Width * Height / 4.0) > 0.15, "Holding the rebound key did not walk the view.");

        // Kept in the desktop's settings file, beside the preferences.
        var settings = Path.Combine(data, StorageFolders.AppFolder, Runtime.SettingsFileName);
        Assert.True(File.Exists(settings), "No settings file was written.");
        Assert.Contains("\nbind.vertical+ i\n", File.ReadAllText(settings));
    }

    [DisplayFact]
    public void Holding_w_walks_the_view_forward()
    {
        // Runs are repeatable (fixed step, fixed seed), so the one without input is what the walk is measured against.
        var still = ShotPath("still");
        Run(still, KeyedRunFrames);
        var walked = ShotPath("walked");
        string log;
        try
        {
            // W stays down to the last frame, so how far the view walks is counted in frames, not in the wall-clock
            // time a loaded machine takes to draw them.
            log = Run(walked, KeyedRunFrames, run =>
            {
                // The first frames may pass before the server maps the window; a person would press again too.
                for (var attempt = 0; attempt < 5; attempt++)
                {
                    Xdotool("keydown w");
                    if (run.WaitForLine("Key w down", 3000)) break;
                }
            });
        }
        finally
        {
            Xdotool("keyup w");
        }

        var down = Regex.Match(log, @"Key w down at frame (\d+)\.");
        var closing = Regex.Match(log, @"Closing after (\d+) frames");
        Assert.True(down.Success && closing.Success, "The window never saw W pressed.\n" + log);
        var held = int.Parse(closing.Groups[1].Value, CultureInfo.InvariantCulture) - int.Parse(down.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(held > 60, $"W was held for only {held} frames.");

        using var a = new Screenshot(still);
        using var b = new Screenshot(walked);
        var changed = 0;
        for (var y = 0; y < Height; y += 2)
            for (var x = 0; x < Width; x += 2)
                if (MathF.Abs(Screenshot.Luma(a.At(x, y)) - Screenshot.Luma(b.At(x, y))) > 12) changed++;
        var share = changed / (Width * Height / 4.0);
        Assert.True(share > 0.15, $"Only {share:P1} of the frame changed after walking.");

        // The interface stands still while the view moves: the coin icon is the same in both.
        var coin = Inset(Rects.Value.CoinIcon, 7);
        var moved = 0;
        for (var y = (int)coin.Y; y < (int)(coin.Y + coin.Height); y++)
            for (var x = (int)coin.X; x < (int)(coin.X + coin.Width); x++)
                if (!a.At(x, y).Equals(b.At(x, y))) moved++;
        Assert.True(moved < 0.05 * Area(coin), $"{moved} pixels of the coin icon changed while walking.");
    }

    [DisplayFact]
    public void Escape_opens_the_options_window_and_game_time_stands_still_while_frames_go_on()
    {
        var png = ShotPath("paused");
        var log = Run(png, KeyedRunFrames, run =>
        {
            for (var attempt = 0; attempt < 5; attempt++)
            {
                Xdotool("keydown Escape sleep 0.1 keyup Escape");
                // A second press would close the window again: press again only when the first went unseen.
                if (run.WaitForLine("Time scale 0", 3000) || run.Stdout.Contains("Key escape down", StringComparison.Ordinal)) break;
            }
        });

        var pause = Regex.Match(log, @"Time scale 0 at frame (\d+), game time ([\d.]+) s\.");
        Assert.True(pause.Success, "Escape never stopped the game's time.\n" + log);
        Assert.DoesNotContain("Time scale 1", log[pause.Index..], StringComparison.Ordinal);
        var frame = int.Parse(pause.Groups[1].Value, CultureInfo.InvariantCulture);
        var pausedAt = double.Parse(pause.Groups[2].Value, CultureInfo.InvariantCulture);
        // Until the pause the clock ran at the fixed frame time.
        Assert.Equal((frame + 1) * HeadlessHost.DefaultFrameTime, pausedAt, 2);
        var closing = Regex.Match(log, @"Closing after (\d+) frames, (\d+) of them stepped, game time ([\d.]+) s\.");
        Assert.True(closing.Success, "No closing line.\n" + log);
        var stepped = int.Parse(closing.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.Equal(KeyedRunFrames, closing.Groups[1].Value);
        Assert.Equal(KeyedRunFrames, closing.Groups[2].Value);
        Assert.True(stepped - frame > 60, $"Only {stepped - frame} frames ran after the pause.");
        Assert.Equal(pause.Groups[2].Value, closing.Groups[3].Value);

        // The options window: its dark panel over the middle of the screen, and its light title.
        using var shot = new Screenshot(png);
        var panel = Rects.Value.OptionsPanel;
        var dark = Count(shot, panel, c => Screenshot.Luma(c) < 45);
        Assert.True(dark > 0.6 * Area(panel), $"Only {dark} of the options panel's {Area(panel)} pixels are its dark colour.");
        var title = Rects.Value.OptionsTitle;
        Assert.True(shot.CountBrighterThan(title, 180) > 100, $"The options title shows {shot.CountBrighterThan(title, 180)} glyph pixels.");
    }

    [DisplayFact]
    public void A_window_that_loses_focus_opens_the_options_window_and_the_world_waits()
    {
        var png = ShotPath("focus-lost");
        var log = Run(png, KeyedRunFrames, run =>
        {
            // A person switches to another window: the focus goes to the screen's root. A window that never had
            // the focus loses none, so it is given the focus first, again on a try that went unseen.
            var root = RootWindow();
            for (var attempt = 0; attempt < 5; attempt++)
            {
                Xdotool("search --name ^Tiptoe$ windowfocus sleep 0.3 windowfocus " + root);
                if (run.WaitForLine("lost its focus", 3000)) break;
            }
            Assert.True(run.WaitForLine("Time scale 0", 10_000), "Losing the focus did not stop the game's time.\n" + run.Stdout);
        });
        var closing = Regex.Match(log, @"Closing after (\d+) frames, (\d+) of them stepped");
        Assert.True(closing.Success, "No closing line.\n" + log);
        // Frames went on being drawn while the world stood still.
        Assert.True(int.Parse(closing.Groups[2].Value, CultureInfo.InvariantCulture) < int.Parse(closing.Groups[1].Value, CultureInfo.InvariantCulture), closing.Value);
        using var shot = new Screenshot(png);
        var title = Rects.Value.OptionsTitle;
        Assert.True(shot.CountBrighterThan(title, 180) > 100, $"The options title shows {shot.CountBrighterThan(title, 180)} glyph pixels.");
    }

    private static string RootWindow()
    {
        using var info = Process.Start(new ProcessStartInfo("xwininfo", "-root") { RedirectStandardOutput = true })!;
        var text = info.StandardOutput.ReadToEnd();
        info.WaitForExit(DesktopProcess.LimitMilliseconds);
        return Regex.Match(text, @"Window id: (0x[0-9a-f]+)").Groups[1].Value;
    }

    /// <summary>The captured mouse drags like a swipe in both schemes; with the look stick showing it is not a stick.</summary>
    [DisplayFact]
    public void The_mouse_turns_the_view_alike_in_the_swipe_and_the_joystick_scheme()
    {
        var swipe = MouseRun(ControlTypeScript.Swipe);
        var joystick = MouseRun(ControlTypeScript.Joystick);
        using var a = new Screenshot(swipe);
        using var b = new Screenshot(joystick);
        var stick = Rects.Value.LookStick;
        var differing = 0;
        var compared = 0;
        for (var y = 0; y < Height; y += 2)
            for (var x = 0; x < Width; x += 2)
            {
                if (stick.Contains(new System.Numerics.Vector2(x, y))) continue;
                compared++;
                if (MathF.Abs(Screenshot.Luma(a.At(x, y)) - Screenshot.Luma(b.At(x, y))) > 12) differing++;
            }
        Assert.True(differing < 0.01 * compared, $"{differing} of {compared} pixels differ between the schemes' views after the same mouse move.");
    }

    private const int MouseMove = 200;

    /// <summary>A run in a scheme that moves the captured mouse right once; returns the screenshot.</summary>
    private static string MouseRun(int scheme)
    {
        var data = TestFolders.New("prefs");
        using (var log = new Log(null, false))
        using (var prefs = new Preferences(log, Path.Combine(data, StorageFolders.AppFolder)))
        {
            prefs.SetInt(PrefKeys.FirstTimeInGame, 1);
            prefs.SetFloat(PrefKeys.Sensitivity, PrefKeys.FirstRunSensitivity);
            prefs.SetInt(PrefKeys.ContrType, scheme);
            prefs.Flush();
        }
        var png = ShotPath(scheme == ControlTypeScript.Swipe ? "mouse-swipe" : "mouse-joystick");
        var log2 = Run(png, KeyedRunFrames, run =>
        {
            // A move in the frame that captures the cursor is dropped (the warp to the centre); move again then.
            for (var attempt = 0; attempt < 5; attempt++)
            {
                Xdotool($"mousemove_relative -- {MouseMove} 0");
                if (run.WaitForLine("Mouse moved", 3000)) break;
            }
        }, data);
        var moved = 0;
        foreach (Match m in Regex.Matches(log2, @"Mouse moved (-?\d+) (-?\d+) at frame"))
            moved += int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(moved == MouseMove, $"The window saw the mouse move {moved} pixels, not {MouseMove}.\n" + log2);
        return png;
    }
}
