using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using Xunit.Abstractions;

namespace Tiptoe.Game.Tests.EndToEnd;

/// <summary>
/// The judge of every level: the careful bot with a person's limits, without invisibility, on three seeds. A
/// catch comes with a warning a person could act on: over all the catches, the first warning comes a median of
/// 1.5 s or more before the catch, and at least nine in ten come 1 s or more before. Each redesigned level is won
/// on at least two seeds; the levels still to redesign for this judge are listed, and one that starts to pass
/// is reported, not failed, so the list can shrink without a change elsewhere breaking the build.
/// </summary>
public sealed class LevelBotStealthTests
{
    public const int WinsNeeded = 2;
    public const float MedianWarningNeeded = 1.5f;
    public const float WarnedEnough = 1f;
    public const float ShareWarnedNeeded = 0.9f;

    /// <summary>Levels that the person-like bot does not yet win on two seeds: their routes, cover and rounds are still to redo.</summary>
    public static readonly int[] StillToRedesign = [];

    private readonly ITestOutputHelper output;

    public LevelBotStealthTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_careful_person_like_bot_is_warned_before_each_catch_and_wins_the_redesigned_levels_on_two_seeds_of_three()
    {
        var results = new List<LevelCheckResult>();
        foreach (var level in LevelRun.Levels())
            foreach (var seed in LevelBotCases.Seeds)
                results.Add(LevelCheck.Run(level, seed));

        var table = new StringBuilder();
        table.AppendLine(LevelCheckResult.Header);
        foreach (var r in results) table.AppendLine(r.Line + (r.NotReached != null ? "  " + r.NotReached : ""));
        table.AppendLine();
        table.AppendLine("level  catches  median warning  warned >= 1 s");
        foreach (var g in results.GroupBy(r => r.Level))
        {
            var c = g.Where(r => r.Caught).Select(r => r.WarnedSeconds).ToList();
            table.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{g.Key,5}  {c.Count,7}  {(c.Count > 0 ? Median(c).ToString("0.00", CultureInfo.InvariantCulture) : "-"),14}  {(c.Count > 0 ? $"{c.Count(w => w >= WarnedEnough)}/{c.Count}" : "-"),13}"));
        }
        var catches = results.Where(r => r.Caught).Select(r => r.WarnedSeconds).ToList();
        var median = catches.Count > 0 ? Median(catches) : float.PositiveInfinity;
        var share = catches.Count > 0 ? catches.Count(w => w >= WarnedEnough) / (float)catches.Count : 1f;
        table.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  all  {catches.Count,7}  {median,14:0.00}  {share,13:P0}"));
        output.WriteLine(table.ToString());

        var failing = results.GroupBy(r => r.Level).Where(g => g.Count(r => r.Won) < WinsNeeded && !StillToRedesign.Contains(g.Key)).ToList();
        foreach (var g in failing)
            foreach (var r in g.Where(r => !r.Won))
                output.WriteLine($"--- level {r.Level}, seed {r.Seed}\n{r.Journal}");
        Assert.True(failing.Count == 0, $"won on fewer than {WinsNeeded} seeds: levels {string.Join(", ", failing.Select(g => g.Key))}\n{table}");
        // A listed level that starts to pass is only reported, so a change elsewhere cannot break the build that way.
        var mended = results.GroupBy(r => r.Level).Where(g => g.Count(r => r.Won) >= WinsNeeded && StillToRedesign.Contains(g.Key)).Select(g => g.Key).ToList();
        if (mended.Count > 0) output.WriteLine($"levels {string.Join(", ", mended)} now pass: they can come off the list");
        Assert.True(median >= MedianWarningNeeded, $"the median warning before a catch is {median:0.00} s\n{table}");
        Assert.True(share >= ShareWarnedNeeded, $"only {share:P0} of catches were warned {WarnedEnough} s before\n{table}");
    }

    private static float Median(List<float> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        var n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : 0.5f * (sorted[n / 2 - 1] + sorted[n / 2]);
    }
}
