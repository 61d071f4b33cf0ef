using System;
using System.Collections.Generic;
using System.Linq;
using Tiptoe.Game.Ads;
using Tiptoe.Game.Platform;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Game.Tests.Screens;

namespace Tiptoe.Game.Tests.Ads;

/// <summary>
/// An hour with every mediation load failing: each unit's reloads settle at the capped back-off instead of
/// growing, wherever the player waits (the menu, its shop, a level).
/// </summary>
public sealed class HourOfFailuresTests
{
    // Quarter-second frames: the back-off runs on game time, so an hour needs 14,400 of them.
    private const float FrameTime = 0.25f;
    private const int FramesPerTenMinutes = (int)(600 / FrameTime);
    private const int Windows = 6;
    // One reload a minute at the 64 s cap is about 9 per ten minutes; a few waits of other lengths may add some.
    private const int MostLoadsPerTenMinutes = 20;

    [Theory]
    [InlineData("menu")]
    [InlineData("shop")]
    public void In_the_menu_and_its_shop_every_units_reloads_stay_bounded_for_an_hour(string where)
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu, p => p.SetInt(PrefKeys.FirstTimeInGame, 1), frameTime: FrameTime);
        g.Run.Frames(2);
        if (where == "shop") g.Click("menu.shop");
        var v = RunValues.Of(g.Runtime);
        var units = new[] { "LoadInterstitial " + v.brokerInterstitialAdUnitId, "LoadRewardedAd " + v.brokerRewardedAdUnitId, "LoadRewardedAd " + v.shopRewardedAdUnitId };
        var counts = FailForAnHour(g.Mediation, g.Run, units, rewarded: v.shopRewardedAdUnitId);
        AssertBounded(units, counts);
    }

    [Fact]
    public void In_a_level_every_units_reloads_stay_bounded_for_an_hour()
    {
        using var rig = AdRig.InLevel();
        rig.Run.Host.FrameTime = FrameTime;
        var v = RunValues.Of(rig.Run.Runtime);
        var units = new[]
        {
            "LoadInterstitial " + v.brokerInterstitialAdUnitId, "LoadRewardedAd " + v.brokerRewardedAdUnitId,
            "LoadRewardedAd " + v.cameraRewardAdUnitId, "LoadRewardedAd " + v.invisibilityRewardAdUnitId,
        };
        var counts = FailForAnHour(rig.Mediation, rig.Run, units, rewarded: v.cameraRewardAdUnitId);
        AssertBounded(units, counts);
    }

    /// <summary>Each unit's load requests in each ten minutes of an hour in which every load fails.</summary>
    private static int[,] FailForAnHour(ScriptedMediationNetwork mediation, Engine.Hosting.HeadlessRun run, string[] units, string rewarded)
    {
        Assert.All(units, u => Assert.False(u.EndsWith(' '), "a unit id is not set"));
        mediation.FailEveryLoad = true;
        mediation.InterstitialFailsToLoad(RunValues.Of(run.Runtime).brokerInterstitialAdUnitId);
        mediation.RewardedFailsToLoad(rewarded);
        var counts = new int[units.Length, Windows];
        for (var w = 0; w < Windows; w++)
        {
            var from = mediation.Calls.Count;
            run.Frames(FramesPerTenMinutes);
            var window = mediation.Calls.Skip(from).ToList();
            for (var u = 0; u < units.Length; u++) counts[u, w] = window.Count(c => c == units[u]);
        }
        return counts;
    }

    private static void AssertBounded(string[] units, int[,] counts)
    {
        var rows = Enumerable.Range(0, units.Length).Select(u => Enumerable.Range(0, Windows).Select(w => counts[u, w]).ToArray()).ToArray();
        var said = string.Join("; ", units.Select((unit, u) => unit + ": " + string.Join(", ", rows[u])));
        Console.WriteLine(said + " (per ten minutes)");
        foreach (var row in rows)
        {
            Assert.True(row.All(n => n is > 0 and <= MostLoadsPerTenMinutes), said);
            // Settled, not growing: the last ten minutes ask about as often as the second.
            Assert.True(row[^1] <= row[1] + 2, said);
        }
    }
}
