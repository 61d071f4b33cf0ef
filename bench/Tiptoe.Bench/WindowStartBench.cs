using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using Tiptoe.Desktop;

namespace Tiptoe.Bench;

/// <summary>
/// The start in the real window: the game's own precompiled executable started afresh each time, as a player
/// starts it, and timed from here until it says a scene's first frame has been drawn (its developer option
/// --start-times). "launch_to_logo" is the real launch, to the first frame a player sees; "launch_to_menu" and
/// "launch_to_level_1" open that scene directly; "button" presses level 1's button in the menu's level window and
/// times the work the player waits for: the press to the loading screen's first frame, and the level's load
/// request to its first frame (the loading screen's own pacing of several seconds is left out, and given apart).
/// Each figure is the median over fresh processes that share one cache folder, filled by a first run that is
/// given on its own ("_no_cache"). Under no display it runs itself under a virtual screen.
/// </summary>
internal static class WindowStartBench
{
    public const string Suite = "start-window";
    private const int Repeats = 5;
    private const string Line = "start-time ";
    private const int TimeoutSeconds = 60;

    public static void Run()
    {
        var game = GameExecutable();
        if (game == null)
        {
            Console.Error.WriteLine("The window start figures need the game built: dotnet build -c Release src/Tiptoe.Desktop.");
            return;
        }
        if (GameWindow.MissingDisplay() != null)
        {
            UnderVirtualScreen();
            return;
        }
        var root = Path.Combine(Path.GetTempPath(), "tiptoe-window-start-" + Environment.ProcessId);
        var cache = Path.Combine(root, "cache");
        try
        {
            Directory.CreateDirectory(root);
            var ads = Path.Combine(root, "ads.txt");
            // No interstitial on the loading screen: the house card holds the game until a person closes it.
            File.WriteAllText(ads, File.ReadAllText(Path.Combine(Path.GetDirectoryName(game)!, "assets", "settings", "ads.txt"))
                .Replace("fill.interstitial = 1", "fill.interstitial = 0", StringComparison.Ordinal));

            MachineLoad.Print("start.window");
            var first = Start(game, root, cache, "--scene", "MainMenu");
            Program.Figure("start.window.launch_to_menu_no_cache", first.Arrived["drawn MainMenu"], "ms");
            // A few seconds of level 1 fill the caches (sounds, walk surface, the driver's shaders) as a first
            // session would; a run that ends sooner leaves the sounds still being made behind.
            Start(game, root, cache, "--scene", "1", "--frames", "300", "--wait");
            Figure("start.window.launch_to_logo", game, root, cache, r => r.Arrived["drawn Logo"]);
            Figure("start.window.launch_to_menu", game, root, cache, r => r.Arrived["drawn MainMenu"], "--scene", "MainMenu");
            Figure("start.window.launch_to_level_1", game, root, cache, r => r.Arrived["drawn 1"], "--scene", "1");
            var pacing = new List<double>();
            Figure("start.window.level_1.button_to_first_frame", game, root, cache, r =>
            {
                var toLoading = r.Said["drawn Loading"] - r.Said["pressed Level1"];
                var load = r.Said["drawn 1"] - r.Said["last loading"];
                pacing.Add(r.Said["last loading"] - r.Said["drawn Loading"]);
                return toLoading + load;
            }, "--scene", "MainMenu", "--show", "levelSelectWindow", "--press", "Level1", "--ads", ads, "--until", "1");
            pacing.Sort();
            Program.Figure("start.window.level_1.loading_screen_pacing", pacing[pacing.Count / 2], "ms");
            // The installable build (self-contained, its own runtime) where build/package.sh has made it.
            if (PackagedExecutable() is { } packaged)
            {
                Start(packaged, root, cache, "--scene", "1", "--frames", "300", "--wait");
                Figure("start.window.packaged.launch_to_menu", packaged, root, cache, r => r.Arrived["drawn MainMenu"], "--scene", "MainMenu");
                Figure("start.window.packaged.launch_to_level_1", packaged, root, cache, r => r.Arrived["drawn 1"], "--scene", "1");
            }
            else Console.Error.WriteLine("The packaged build's start figures need it made first: bash build/package.sh.");
            MachineLoad.Print("start.window.end");
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }

    private sealed class Result
    {
        /// <summary>When each line reached this process, ms from starting the game.</summary>
        public readonly Dictionary<string, double> Arrived = new(StringComparer.Ordinal);
        /// <summary>What the game said, ms from its Main.</summary>
        public readonly Dictionary<string, double> Said = new(StringComparer.Ordinal);
    }

    /// <summary>The median over fresh processes, with the fastest and slowest and the load they ran under.</summary>
    private static void Figure(string name, string game, string root, string cache, Func<Result, double> figure, params string[] args)
    {
        var xs = new List<double>();
        var load = MachineLoad.OneMinute();
        for (var i = 0; i < Repeats; i++) xs.Add(figure(Start(game, root, cache, args)));
        xs.Sort();
        Program.Figure(name, xs[xs.Count / 2], "ms");
        Program.Figure(name + "_fastest", xs[0], "ms");
        Program.Figure(name + "_slowest", xs[^1], "ms");
        Program.Figure(name + "_load", Math.Max(load, MachineLoad.OneMinute()), "load");
    }

    /// <summary>One fresh game with its own data folders, until it has drawn the scene asked for (or the menu or logo).</summary>
    private static Result Start(string game, string root, string cache, params string[] args)
    {
        var home = Path.Combine(root, "run-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        info.Environment["XDG_CACHE_HOME"] = cache;
        var until = "drawn Logo";
        var frames = false;
        var wait = false;
        // The level button's run waits out the loading screen and is ended once its figure is in.
        var endAfter = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--until") { until = "drawn " + args[++i]; endAfter = true; continue; }
            if (args[i] == "--wait") { wait = true; continue; }
            if (args[i] == "--scene") until = "drawn " + args[i + 1];
            if (args[i] == "--frames") frames = true;
            info.ArgumentList.Add(args[i]);
        }
        info.ArgumentList.Add("--start-times");
        // Any other run closes by itself a few frames after the one timed, so nothing it writes is cut short.
        if (!frames && !endAfter)
        {
            info.ArgumentList.Add("--frames");
            info.ArgumentList.Add("3");
        }
        var result = new Result();
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        try
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (clock.Elapsed.TotalSeconds > TimeoutSeconds) throw new InvalidOperationException($"The game never drew '{until}'.");
                if (!line.StartsWith(Line, StringComparison.Ordinal)) continue;
                var arrived = clock.Elapsed.TotalMilliseconds;
                var cut = line.LastIndexOf(' ');
                var what = line[Line.Length..cut];
                var ms = double.Parse(line[(cut + 1)..], CultureInfo.InvariantCulture);
                result.Arrived.TryAdd(what, arrived);
                result.Said.TryAdd(what, ms);
                if (what == "loading") result.Said["last loading"] = ms;
                if (what == until && !wait) break;
            }
            if (!result.Said.ContainsKey(until)) throw new InvalidOperationException($"The game ended before it drew '{until}'.");
            return result;
        }
        finally
        {
            if (endAfter || !p.WaitForExit(TimeoutSeconds * 1000))
            {
                if (!p.HasExited) p.Kill();
            }
            p.WaitForExit();
            if (Directory.Exists(home)) Directory.Delete(home, true);
        }
    }

    /// <summary>The game's precompiled executable beside this repository's bench, as `dotnet run` starts it.</summary>
    private static string? GameExecutable()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Tiptoe.slnx"))) continue;
            var exe = Path.Combine(d.FullName, "src", "Tiptoe.Desktop", "bin", "precompiled", OperatingSystem.IsWindows() ? "Tiptoe.Desktop.exe" : "Tiptoe.Desktop");
            return File.Exists(exe) ? exe : null;
        }
        return null;
    }

    /// <summary>The self-contained build that build/package.sh publishes beside this repository, if it has been made.</summary>
    private static string? PackagedExecutable()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Tiptoe.slnx"))) continue;
            var exe = Path.Combine(d.FullName, "dist", "published-linux-x64", "Tiptoe.Desktop");
            return OperatingSystem.IsLinux() && File.Exists(exe) ? exe : null;
        }
        return null;
    }

    private static void UnderVirtualScreen()
    {
        var self = Environment.ProcessPath;
        if (self == null || !File.Exists("/usr/bin/xvfb-run"))
        {
            Console.Error.WriteLine("The window start figures need a display: run them under xvfb-run -a -s \"-screen 0 1280x720x24 -noreset\".");
            return;
        }
        // -noreset: the server stays up as each game's window closes, so every start pays only for its own window.
        var info = new ProcessStartInfo("/usr/bin/xvfb-run") { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24 -noreset", self }) info.ArgumentList.Add(a);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(WindowStartBench).Assembly.Location);
        info.ArgumentList.Add(Suite);
        using var child = Process.Start(info)!;
        child.WaitForExit();
    }
}
