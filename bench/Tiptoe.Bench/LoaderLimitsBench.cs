using System;
using System.Diagnostics;
using System.Text;
using Tiptoe.Engine.Hosting;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Bench;

/// <summary>
/// What the loader's limits cost: parsing and checking the largest plan it takes (every limit at once), building
/// it, and refusing the hostile files of a broken disk (a 50 MB row, a 2000×2000 plan), warmed, as medians.
/// </summary>
internal static class LoaderLimitsBench
{
    private const int Repeats = 9;

    public static void Run()
    {
        var largest = Largest();
        Program.Figure("limits.largest_parse_median", Median(() => LevelParser.Parse(largest, "1.level")), "ms");
        Program.Figure("limits.largest_build_median", Median(() =>
        {
            using var run = HeadlessRun.Scene(rt => LevelBuilder.Build(rt, LevelParser.Parse(largest, "1.level")), "1");
            run.Frame();
        }, 3), "ms");
        var row = "level 1\nlegend\n  #  wall\nfloor 1\n|" + new string('#', 50_000_000) + "\n";
        Program.Figure("limits.refuse_50mb_row_median", Median(() => Refuse(row)), "ms");
        var plan = new StringBuilder("level 1\nlegend\n  #  wall\nfloor 1\n");
        for (var z = 0; z < 2000; z++) plan.Append('|').Append('#', 2000).Append('\n');
        var huge = plan.ToString();
        Program.Figure("limits.refuse_2000x2000_plan_median", Median(() => Refuse(huge)), "ms");
    }

    private static void Refuse(string text)
    {
        try
        {
            LevelParser.Parse(text, "1.level");
        }
        catch (LevelFormatException)
        {
            return;
        }
        throw new InvalidOperationException("A hostile level was taken.");
    }

    /// <summary>As many floors as allowed, each a full-size room of plain floor, the player on the first.</summary>
    private static string Largest()
    {
        const int w = LevelLimits.MaxPlanWidth, d = LevelLimits.MaxPlanRows;
        var sb = new StringBuilder("level 1\nlegend\n  #  wall\n  .  floor\n  P  player\n");
        for (var f = 1; f <= LevelLimits.MaxFloors; f++)
        {
            sb.Append("floor ").Append(f).Append('\n');
            for (var z = 0; z < d; z++)
            {
                if (z == 0 || z == d - 1) sb.Append('|').Append('#', w).Append('\n');
                else sb.Append("|#").Append(f == 1 && z == 1 ? 'P' : '.').Append('.', w - 3).Append("#\n");
            }
        }
        return sb.ToString();
    }

    private static double Median(Action act, int repeats = Repeats)
    {
        act();
        var times = new double[repeats];
        for (var i = 0; i < repeats; i++)
        {
            var sw = Stopwatch.StartNew();
            act();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[repeats / 2];
    }
}
