using System;
using System.Diagnostics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Storage;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Bench;

/// <summary>
/// Every level's baked light: the build without it, the bake with an empty light cache (bake and write), and the
/// same light read back from the warm cache, each the median of a few runs with the code already compiled.
/// </summary>
internal static class LightBench
{
    private const int Runs = 5;

    public static void Run()
    {
        var build = new double[Runs];
        var cold = new double[Runs];
        var warm = new double[Runs];
        var totalCold = 0.0;
        var totalWarm = 0.0;
        // The first level once more, unmeasured, so the bake's code is compiled before anything is timed.
        Once(BenchLevels.Load("1"), "1", out _, out _, out _);
        foreach (var (figure, scene) in BenchLevels.All())
        {
            var data = BenchLevels.Load(figure);
            for (var i = 0; i < Runs; i++) Once(data, scene, out build[i], out cold[i], out warm[i]);
            Array.Sort(build);
            Array.Sort(cold);
            Array.Sort(warm);
            var prefix = "light." + figure;
            Program.Figure(prefix + ".build_median", build[Runs / 2], "ms");
            Program.Figure(prefix + ".bake_cold_median", cold[Runs / 2], "ms");
            Program.Figure(prefix + ".bake_warm_cache_median", warm[Runs / 2], "ms");
            if (figure != BenchLevels.Tiled)
            {
                totalCold += cold[Runs / 2];
                totalWarm += warm[Runs / 2];
            }
        }
        Program.Figure("light.fifteen_levels_bake_cold", totalCold, "ms");
        Program.Figure("light.fifteen_levels_bake_warm_cache", totalWarm, "ms");
    }

    private static void Once(LevelData data, string scene, out double buildMs, out double coldMs, out double warmMs)
    {
        var folders = StorageFolders.Temporary();
        try
        {
            var sw = Stopwatch.StartNew();
            using (var r = new HeadlessRun(new HeadlessHost(folders)))
            {
                r.Runtime.Scenes.Add(scene, rt => LevelBuilder.Build(rt, data));
                r.StartAt(scene);
                r.Frame();
                buildMs = sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                _ = r.Runtime.Rendering.Lighting.Baked ?? throw new InvalidOperationException("The level baked no light.");
                coldMs = sw.Elapsed.TotalMilliseconds;
            }
            using (var r = new HeadlessRun(new HeadlessHost(folders)))
            {
                r.Runtime.Scenes.Add(scene, rt => LevelBuilder.Build(rt, data));
                r.StartAt(scene);
                r.Frame();
                sw.Restart();
                _ = r.Runtime.Rendering.Lighting.Baked;
                warmMs = sw.Elapsed.TotalMilliseconds;
            }
        }
        finally
        {
            StorageFolders.RemoveTemporary(folders);
        }
    }
}
