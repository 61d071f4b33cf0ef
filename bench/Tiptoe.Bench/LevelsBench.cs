using System;
using System.Diagnostics;
using System.IO;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Navigation;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Bench;

/// <summary>
/// Every level: its warm build (read, check, build, bake and the first frame, once the code is compiled and the
/// sounds made, the walk surface read from its cache; wall time and the main thread's CPU time), and its frame over the <see cref="PatrolWalk"/> stretch as the median and the 99th percentile of
/// each frame's CPU time, with the frames that allocate. The cold start of each level is in the start suite.
/// </summary>
internal static class LevelsBench
{
    private const int Builds = 7;

    public static void Run()
    {
        var times = new FrameTimes(PatrolWalk.Frames);
        // The warm builds read the walk surface as the game does on a later run: from its cache, filled by a first build.
        var cacheFolder = Path.Combine(Path.GetTempPath(), "tiptoe-levels-" + Environment.ProcessId);
        var cache = WalkSurfaceCache.In(cacheFolder);
        try
        {
            Run(times, cache);
        }
        finally
        {
            if (Directory.Exists(cacheFolder)) Directory.Delete(cacheFolder, true);
        }
    }

    private static void Run(FrameTimes times, WalkSurfaceCache cache)
    {
        var builds = new double[Builds];
        var buildCpu = new double[Builds];
        MachineLoad.Print("levels.start");
        var levelOne = 0.0;
        foreach (var (figure, scene) in BenchLevels.All())
        {
            var prefix = "levels." + figure;
            // The first pass also warms the level's build; passes repeat until the frame stops falling.
            WarmUp.Until(prefix, () => PatrolWalk.Pass(BenchLevels.Load(figure), scene, times));
            BuildMs(figure, scene, cache);
            for (var b = 0; b < Builds; b++) (builds[b], buildCpu[b]) = BuildMs(figure, scene, cache);
            Array.Sort(builds);
            Array.Sort(buildCpu);
            Program.Figure(prefix + ".warm_build_median", builds[Builds / 2], "ms");
            Program.Figure(prefix + ".warm_build_cpu_median", buildCpu[Builds / 2], "ms");
            // As the game builds every level after the run's first: the interface is a copy of the one canvas.
            LaterBuildsCpu(figure, scene, cache, buildCpu);
            Array.Sort(buildCpu);
            Program.Figure(prefix + ".later_build_cpu_median", buildCpu[Builds / 2], "ms");
            InterfaceCpu(figure, scene, cache, prefix);

            times.Clear();
            using (var walk = new PatrolWalk(BenchLevels.Load(figure), scene)) walk.TimeAll(times);
            times.Print(prefix);
            if (figure == "1") levelOne = times.Median;
            // The tiled level has four times level 1's rooms, doors and coins, and one enemy: its frame should
            // cost well under four times level 1's.
            if (figure == BenchLevels.Tiled && levelOne > 0) Program.Figure(prefix + ".frame_median_to_level_1", times.Median / levelOne, "ratio");
        }
        MachineLoad.Print("levels.end");
    }

    /// <summary>
    /// The level built again in the run that built it, to its first frame, each time (the CPU milliseconds of the
    /// main thread, the unloading of the one before and its last frame included).
    /// </summary>
    private static void LaterBuildsCpu(string figure, string scene, WalkSurfaceCache cache, double[] into)
    {
        using var r = HeadlessRun.Scene(rt =>
        {
            rt.Navigation.Cache = cache;
            LevelBuilder.Build(rt, BenchLevels.Load(figure));
        }, scene);
        r.Frame();
        for (var b = 0; b < into.Length; b++)
        {
            var cpu = ThreadCpu.Nanoseconds();
            r.Runtime.Scenes.Load(scene);
            r.Frame();
            r.Frame();
            into[b] = (ThreadCpu.Nanoseconds() - cpu) / 1e6;
        }
    }

    /// <summary>
    /// The interface's part of a build: the whole canvas built and localised (as every level's build did before the
    /// runtime kept one) against a copy of the kept one bound to the level, each the median of <see cref="Builds"/>.
    /// </summary>
    private static void InterfaceCpu(string figure, string scene, WalkSurfaceCache cache, string prefix)
    {
        BuiltLevel? built = null;
        using var r = HeadlessRun.Scene(rt =>
        {
            rt.Navigation.Cache = cache;
            built = LevelBuilder.Build(rt, BenchLevels.Load(figure));
        }, scene);
        r.Frame();
        var rt = r.Runtime;
        var whole = new double[Builds];
        var copied = new double[Builds];
        for (var b = 0; b < Builds; b++)
        {
            var cpu = ThreadCpu.Nanoseconds();
            rt.Batch(() => CanvasBuilder.MakeTemplate(rt, built!.Data));
            whole[b] = (ThreadCpu.Nanoseconds() - cpu) / 1e6;
            cpu = ThreadCpu.Nanoseconds();
            rt.Batch(() => CanvasBuilder.Build(rt, built!));
            copied[b] = (ThreadCpu.Nanoseconds() - cpu) / 1e6;
        }
        Array.Sort(whole);
        Array.Sort(copied);
        Program.Figure(prefix + ".interface_built_cpu_median", whole[Builds / 2], "ms");
        Program.Figure(prefix + ".interface_copied_cpu_median", copied[Builds / 2], "ms");
    }

    /// <summary>One build and first frame: wall milliseconds, and the main thread's CPU milliseconds.</summary>
    private static (double Wall, double Cpu) BuildMs(string figure, string scene, WalkSurfaceCache cache)
    {
        var sw = Stopwatch.StartNew();
        var cpu = ThreadCpu.Nanoseconds();
        using var r = HeadlessRun.Scene(rt =>
        {
            rt.Navigation.Cache = cache;
            LevelBuilder.Build(rt, BenchLevels.Load(figure));
        }, scene);
        r.Frame();
        return (sw.Elapsed.TotalMilliseconds, (ThreadCpu.Nanoseconds() - cpu) / 1e6);
    }
}
