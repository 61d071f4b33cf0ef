using System;
using System.Diagnostics;
using System.Globalization;
using Tiptoe.Engine.Hosting;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Bench;

/// <summary>
/// Every level: its warm build (parse, check, build, bake and the first frame, after one build has warmed the code),
/// and its frame with the enemy on its round and the player standing at the start, as the median and the 99th
/// percentile of each frame's own time.
/// </summary>
internal static class LevelsBench
{
    private const int Builds = 5;
    private const int Frames = 1200;

    public static void Run()
    {
        var times = new double[Frames];
        var builds = new double[Builds];
        for (var level = 1; level <= 15; level++)
        {
            var name = level.ToString(CultureInfo.InvariantCulture);
            // One build first, so the figures below are of compiled code, not of the compiler.
            using (var warm = HeadlessRun.Scene(rt => LevelBuilder.Build(rt, LevelFiles.Load(name)), name)) warm.Frame();
            for (var b = 0; b < Builds; b++)
            {
                var sw = Stopwatch.StartNew();
                using var r = HeadlessRun.Scene(rt => LevelBuilder.Build(rt, LevelFiles.Load(name)), name);
                r.Frame();
                builds[b] = sw.Elapsed.TotalMilliseconds;
            }
            Array.Sort(builds);
            Program.Figure($"levels.{name}.warm_build_median", builds[Builds / 2], "ms");

            using var run = HeadlessRun.Scene(rt => LevelBuilder.Build(rt, LevelFiles.Load(name)), name);
            // The player is out of the enemy's reach for the timed stretch, so every level times the same kind of play.
            run.Runtime.FindWithTag(Tiptoe.Game.State.Tags.Player)!.GetComponent<Tiptoe.Game.Player.FirstPersonController>()!.invisibleToEnemy = true;
            Program.WarmUp(run);
            for (var i = 0; i < Frames; i++)
            {
                var t = Stopwatch.GetTimestamp();
                run.Frame();
                times[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
            }
            Array.Sort(times);
            Program.Figure($"levels.{name}.frame_median", times[Frames / 2], "us");
            Program.Figure($"levels.{name}.frame_p99", times[(int)(Frames * 0.99)], "us");
        }
    }
}
