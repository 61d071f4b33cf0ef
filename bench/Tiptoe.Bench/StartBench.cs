using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Reflection.PortableExecutable;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Navigation;
using Tiptoe.Game;
using Tiptoe.Game.Screens;
using Tiptoe.Game.Sounds;
using Tiptoe.Game.State;
using Tiptoe.Scenes;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Bench;

/// <summary>
/// Start-up on cold processes: each figure is taken in a fresh run of this program (a child), so the compiler,
/// the sound synthesis and the first frames are all in it, as when a player starts the game. Headless: the
/// window and its drawing are not in these figures; the "start.window" ones that follow are (<see cref="WindowStartBench"/>). "launch" is from starting the process to the end of the
/// main menu's first frame; "button" from a level button's press to the end of the level's first frame, less
/// the frames in which the loading screen only paces its bar; "cold_build" is a level built and its first frame
/// run straight after launch. With and without the sound cache of an earlier run.
/// </summary>
internal static class StartBench
{
    public const string ChildSuite = "start-child";
    private const int Repeats = 3;
    private const string Ready = "ready ";

    public static void Run()
    {
        Program.Figure("start.precompiled", IsPrecompiled() ? 1 : 0, "bool");
        MachineLoad.Print("start");
        var cache = Path.Combine(Path.GetTempPath(), "tiptoe-start-" + Environment.ProcessId);
        try
        {
            var fresh = new List<double>();
            var warm = new List<double>();
            for (var i = 0; i < Repeats; i++)
            {
                Empty(cache);
                fresh.Add(Child("menu", "-", cache)["launch"]);
            }
            for (var i = 0; i < Repeats; i++) warm.Add(Child("menu", "-", cache)["launch"]);
            Program.Figure("start.launch_to_menu_no_sound_cache", Median(fresh), "ms");
            Program.Figure("start.launch_to_menu", Median(warm), "ms");

            Empty(cache);
            var first = Child("button", "1", cache);
            Program.Figure("start.level_1.button_to_first_frame_no_sound_cache", first["button"], "ms");
            foreach (var (figure, scene) in BenchLevels.All())
            {
                if (figure != BenchLevels.Tiled)
                    Program.Figure($"start.level_{figure}.button_to_first_frame", Child("button", figure, cache)["button"], "ms");
                // Level 1's cold build over several fresh processes, with its spread; the others once.
                var runs = new List<Dictionary<string, double>>();
                for (var i = 0; i < (figure == "1" ? Repeats + 2 : 1); i++) runs.Add(Child("build", figure, cache));
                runs.Sort((a, b) => a["build"].CompareTo(b["build"]));
                var built = runs[runs.Count / 2];
                Program.Figure($"start.level_{figure}.cold_build", built["build"], "ms");
                if (runs.Count > 1)
                {
                    Program.Figure($"start.level_{figure}.cold_build_fastest", runs[0]["build"], "ms");
                    Program.Figure($"start.level_{figure}.cold_build_slowest", runs[^1]["build"], "ms");
                }
                foreach (var part in new[] { "build_read", "build_builders", "build_bake_and_create", "build_first_frame", "build_jit", "build_methods_compiled" })
                    Program.Figure($"start.level_{figure}.cold_{part}", built[part], part == "build_methods_compiled" ? "count" : "ms");
                Program.Figure($"start.level_{figure}.launch_to_first_frame", built["launch"], "ms");
            }
            MachineLoad.Print("start.end");
        }
        finally
        {
            Empty(cache);
        }
        // The same starts in the real window, with its drawing.
        WindowStartBench.Run();
    }

    /// <summary>Whether this program's own code was compiled ahead (ReadyToRun) rather than left to the runtime's compiler.</summary>
    private static bool IsPrecompiled()
    {
        using var pe = new PEReader(File.OpenRead(typeof(StartBench).Assembly.Location));
        return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
    }

    private static void Empty(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>Runs one child; returns its spans in ms, with "launch" measured here from the start of the process.</summary>
    private static Dictionary<string, double> Child(string mode, string level, string cache)
    {
        var exe = Environment.ProcessPath!;
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") info.ArgumentList.Add(typeof(StartBench).Assembly.Location);
        foreach (var a in new[] { ChildSuite, mode, level, cache }) info.ArgumentList.Add(a);
        var spans = new Dictionary<string, double>(StringComparer.Ordinal);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (!line.StartsWith(Ready, StringComparison.Ordinal)) continue;
            var parts = line[Ready.Length..].Split(' ');
            if (parts[0] == "launch") spans["launch"] = clock.Elapsed.TotalMilliseconds;
            else spans[parts[0]] = double.Parse(parts[1], CultureInfo.InvariantCulture);
        }
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"The start child ({mode} {level}) failed with exit code {p.ExitCode}.");
        return spans;
    }

    /// <summary>The child's side: one cold start, reported as "ready NAME MS" lines.</summary>
    public static int Child(string[] args)
    {
        var (mode, level, cache) = (args[1], args[2], args[3]);
        GameSounds.UseCache(new SoundCache(cache));
        // As the game does at launch: the clips are read (or made) on a worker while the first scene is built.
        _ = GameSounds.PrepareInBackground();
        var walk = WalkSurfaceCache.In(cache);
        if (mode == "build")
        {
            var clock = Stopwatch.StartNew();
            var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            var methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var scene = level == BenchLevels.Tiled ? "1" : level;
            var read = 0.0;
            var built = 0.0;
            using var run = HeadlessRun.Scene(rt =>
            {
                rt.Navigation.Cache = walk;
                var data = BenchLevels.Load(level);
                read = clock.Elapsed.TotalMilliseconds;
                LevelBuilder.Build(rt, data);
                built = clock.Elapsed.TotalMilliseconds;
            }, scene);
            var baked = clock.Elapsed.TotalMilliseconds;
            run.Frame();
            Say("build", clock.Elapsed.TotalMilliseconds);
            // Where the cold build goes: reading the file, the builders, the walk surface and the creation of
            // every component, the first frame; and the part of it spent compiling code on this thread.
            Say("build_read", read);
            Say("build_builders", built - read);
            Say("build_bake_and_create", baked - built);
            Say("build_first_frame", clock.Elapsed.TotalMilliseconds - baked);
            Say("build_jit", (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit).TotalMilliseconds);
            Say("build_methods_compiled", System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - methods);
            Say("launch", 0);
            return 0;
        }

        using var game = new HeadlessRun();
        game.Runtime.Navigation.Cache = walk;
        BuildList.AddTo(game.Runtime);
        game.StartAt(BuildList.FirstScene);
        game.Until(() => game.ActiveScene.Name == SceneNames.MainMenu, what: "the main menu");
        game.Frame();
        Say("launch", 0);
        if (mode == "menu") return 0;

        // No interstitial: the house ad holds the game until a person closes it.
        Tiptoe.Game.State.RunValues.Of(game.Runtime).adsOff = true;
        var press = Stopwatch.StartNew();
        game.Runtime.Find(Scenes.Screens.MainMenuScene.MenuObject)!.GetComponent<MainMenuScript>()!.LoadLevel(int.Parse(level, CultureInfo.InvariantCulture));
        // The frames of the loading screen that only pace its bar are left out: a player waits through them
        // whatever the machine, and they cost next to nothing here.
        var pacing = 0.0;
        var frames = 0;
        while (game.ActiveScene.Name != level)
        {
            var pacingFrame = game.ActiveScene.Name == SceneNames.Loading && !game.Runtime.Scenes.IsLoading;
            var t = Stopwatch.GetTimestamp();
            game.Frame();
            if (pacingFrame && !game.Runtime.Scenes.IsLoading && game.ActiveScene.Name == SceneNames.Loading) pacing += Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            if (++frames > HeadlessRun.DefaultFrameLimit) throw new InvalidOperationException("The level never loaded.");
        }
        game.Frame();
        Say("button", press.Elapsed.TotalMilliseconds - pacing);
        return 0;
    }

    private static void Say(string name, double ms) =>
        Console.WriteLine(FormattableString.Invariant($"{Ready}{name} {ms:0.###}"));

    private static double Median(List<double> xs)
    {
        xs.Sort();
        return xs[xs.Count / 2];
    }
}
