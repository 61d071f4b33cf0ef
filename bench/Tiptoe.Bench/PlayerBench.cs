using System;
using System.Diagnostics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Input;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Bench;

/// <summary>The demo level with the player walking, turning and running: the whole frame's time and bytes, and the level's build.</summary>
internal static class PlayerBench
{
    public static void Run()
    {
        var build = Stopwatch.StartNew();
        var data = LevelFiles.Load("1");
        using var run = HeadlessRun.Scene(rt => LevelBuilder.Build(rt, data), "1");
        run.Frame();
        Program.Figure("player.level1_build_and_first_frame", build.Elapsed.TotalMilliseconds, "ms");

        var host = run.Host;
        host.SetAxis(VirtualInput.Vertical, 1f);
        host.SetAxis(VirtualInput.LookHorizontal, 0.5f);
        run.Frames(300);
        Program.WarmUp(run);

        const int frames = 2000;
        host.HoldKey("left_shift");
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            // Walk in circles, running half the time, so footsteps, bob, look and stamina all work.
            if (i % 200 == 100) host.ReleaseKey("left_shift");
            else if (i % 200 == 0) host.HoldKey("left_shift");
            run.Frame();
        }
        var ns = sw.Elapsed.TotalNanoseconds / frames;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Program.Figure("player.level1_frame_walking", ns, "ns");
        Program.Figure("player.level1_bytes_per_frame", bytes, "B");
    }
}
