using System;
using System.Diagnostics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Game;
using Tiptoe.Game.Ads;
using Tiptoe.Game.Platform;
using Tiptoe.Game.Replay;
using Tiptoe.Scenes;

namespace Tiptoe.Bench;

/// <summary>
/// Half an hour of game time of random keys and mouse on level 1, with the whole game around it (menus, house
/// ads, the level's recording): the managed heap after a full collection and the process's resident memory,
/// once a minute. A figure that climbs minute after minute is something the steps hold on to.
/// </summary>
internal static class SoakBench
{
    private const int FramesPerMinute = 60 * 60;
    private const int Minutes = 30;
    private static readonly string[] Keys =
        { "w", "a", "s", "d", "left_shift", "space", "e", "f", "g", "q", "r", "t", "h", "1", "2", "3", "escape", "enter", "v" };

    public static void Run()
    {
        using var run = new HeadlessRun(options: new Tiptoe.Engine.Core.RuntimeOptions { EchoLogToConsole = false, RethrowFaults = false });
        var rt = run.Runtime;
        var settings = AdSettings.Load(AdBoot.SettingsPath, rt.Log);
        AdServices.InstallHouse(rt, settings);
        BuildList.AddTo(rt);
        var recording = LevelRecording.Attach(rt);
        run.StartAt("1");
        var random = new Random(23);
        var held = new bool[Keys.Length];
        var process = Process.GetCurrentProcess();
        var first = 0.0;
        for (var minute = 0; minute <= Minutes; minute++)
        {
            if (minute > 0)
            {
                for (var f = 0; f < FramesPerMinute; f++)
                {
                    // A key changes every few frames; the mouse moves as a person's hand does.
                    if (f % 6 == 0)
                    {
                        var k = random.Next(Keys.Length);
                        if (held[k]) run.Host.ReleaseKey(Keys[k]);
                        else run.Host.HoldKey(Keys[k]);
                        held[k] = !held[k];
                    }
                    run.Host.MouseDelta = new System.Numerics.Vector2(random.Next(-20, 21), random.Next(-8, 9));
                    // Whatever the keys did, the soak stays on level 1.
                    if (rt.Scenes.Active.Name != "1" && !rt.Scenes.IsLoading) rt.Scenes.Load("1");
                    run.Frame();
                }
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            process.Refresh();
            var heap = GC.GetTotalMemory(true) / (1024.0 * 1024.0);
            if (minute == 0) first = heap;
            Program.Figure($"soak.minute_{minute:00}.heap", heap, "MB");
            Program.Figure($"soak.minute_{minute:00}.resident", process.WorkingSet64 / (1024.0 * 1024.0), "MB");
            Program.Figure($"soak.minute_{minute:00}.objects", rt.Objects.Count, "objects");
            Program.Figure($"soak.minute_{minute:00}.log_lines", rt.Log.Lines.Count, "lines");
            Program.Figure($"soak.minute_{minute:00}.recorded", recording.Input?.Length ?? 0, "B");
        }
        Program.Figure("soak.heap_growth", GC.GetTotalMemory(true) / (1024.0 * 1024.0) - first, "MB");
    }
}
