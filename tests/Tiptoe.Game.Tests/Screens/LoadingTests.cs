/*
 * Checks the loading screen between the menu and a level: when its filling bar asks for the
 * interstitial and for the level, how long it stays up, and which hint it shows. Passes steps the
 * screen frame by frame and records the running counts at each change of the fill, while HoldLoad
 * keeps the pending load from finishing and ending the screen early. The timing test lets the load
 * finish and runs several seeds, and the last test cuts the hints down to one.
 */
using System.Collections.Generic;
using System.Linq;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Ads;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;
using Xunit;

namespace Tiptoe.Game.Tests.Screens;

public sealed class LoadingTests
{
    /// <summary>One pass of the bar: its fill, and whether the interstitial and the load were asked for in it.</summary>
    private sealed record Pass(float Fill, int Interstitials, int LoadRequests);

    /// <summary>
    /// Runs the loading screen with the level scene kept from replacing it (its load never finishes), so that
    /// every pass is seen; the bar's passes are told apart by its fill changing.
    /// </summary>
    private static List<Pass> Passes(int seed, bool adsOff)
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu, seed: seed, standInScenes: "7");
        g.Frame();
        // Set before the level is asked for, so the loading screen runs with this value from its
        // first frame.
        RunValues.Of(g.Runtime).adsOff = adsOff;
        g.Menu.LoadLevel(7);
        g.Frames(2);
        Assert.Equal(SceneNames.Loading, g.Scene);
        var bar = g.Get<Image>("progressBar");
        var passes = new List<Pass>();
        var last = bar.FillAmount;
        // Load requests are counted through the banner hides that go with them, so hides from
        // before the first pass are taken off.
        var hides = g.BannerHides;
        // The loop runs its full 2400 frames and doesn't stop at a full bar, so a pass that came
        // after it would be recorded too.
        for (var frame = 0; frame < 60 * 40; frame++)
        {
            g.Frame();
            // Holding the load back: each frame the request still in flight is put back to its start.
            HoldLoad(g);
            if (bar.FillAmount == last) continue;
            last = bar.FillAmount;
            passes.Add(new Pass(last, g.Interstitials, g.BannerHides - hides));
        }
        return passes;
    }

    /// <summary>
    /// Reaches non-public fields by name, so renaming either one breaks this helper at run time and
    /// not at compile time. With no request in flight it does nothing.
    /// </summary>
    private static void HoldLoad(GameRun g)
    {
        var loader = g.Runtime.Scenes;
        var field = typeof(Tiptoe.Engine.Scenes.SceneLoader).GetField("loading", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        if (field.GetValue(loader) is Tiptoe.Engine.Scenes.SceneLoadRequest r)
            typeof(Tiptoe.Engine.Scenes.SceneLoadRequest).GetField("FramesLeft", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(r, Tiptoe.Engine.Scenes.SceneLoader.AsyncFrames);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void The_bar_asks_for_the_interstitial_past_half_and_for_the_level_on_every_pass_from_0_7(int seed, bool adsOff)
    {
        var passes = Passes(seed, adsOff);
        Assert.NotEmpty(passes);
        Assert.True(passes[^1].Fill >= LoadGame.Full);
        // No pass after the bar is full.
        Assert.Single(passes, p => p.Fill >= LoadGame.Full);
        var loads = 0;
        foreach (var p in passes)
        {
            // The count is a running total: it turns 1 on the first pass at or past AdAt and must
            // stay 1 on later passes. With ads off it stays 0.
            Assert.Equal(!adsOff && p.Fill >= LoadGame.AdAt ? 1 : 0, p.Interstitials);
            // Each pass from LoadFrom on asks again, so the third such pass must show three
            // requests in all.
            if (p.Fill >= LoadGame.LoadFrom) loads++;
            Assert.Equal(loads, p.LoadRequests);
        }
        Assert.True(loads >= 1);
    }

    [Fact]
    public void The_screen_shows_one_hint_and_the_level_replaces_it_once_between_3_6_and_14_5_seconds()
    {
        for (var seed = 1; seed <= 8; seed++)
        {
            using var g = GameRun.StartAt(SceneNames.MainMenu, seed: seed, standInScenes: "7");
            g.Frame();
            g.Menu.LoadLevel(7);
            g.Frames(2);
            var load = g.Get<LoadGame>("LoadingScreen");
            Assert.Single(load.hints, h => h.ActiveSelf);
            Assert.True(load.hints[load.hintIndex].ActiveSelf);
            var start = g.Runtime.Clock.Now;
            var loads = 0;
            g.Runtime.Scenes.Loaded += _ => loads++;
            g.UntilScene("7");
            var took = g.Runtime.Clock.Now - start;
            Assert.InRange(took, 3.6f, 14.5f + 0.2f);
            // Longer than the longest wait allowed above, so a second load started by the screen
            // would show in the count.
            g.Seconds(15f);
            Assert.Equal(1, loads);
            Assert.Equal("7", g.Scene);
        }
    }

    [Fact]
    public void A_single_hint_is_always_the_one_shown()
    {
        using var g = GameRun.StartAt(SceneNames.Loading, standInScenes: "1");
        var load = g.Get<LoadGame>("LoadingScreen");
        // ToList takes a copy first, as removing from the list while going through it would throw.
        foreach (var extra in load.hints.Skip(1).ToList()) load.hints.Remove(extra);
        // The hint is chosen again because the index picked at the start may belong to a hint that
        // has just been removed.
        load.ShowHint();
        Assert.Equal(0, load.hintIndex);
        Assert.True(load.hints[0].ActiveSelf);
    }
}
