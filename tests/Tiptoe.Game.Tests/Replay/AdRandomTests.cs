/*
 * Installs the house ads in an empty scene, asks for a simple ad and a banner 40 times, and then
 * checks that the runtime's random sequence has not moved, by comparing it with a fresh generator
 * of the same seed.
 */
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Game.Ads;
using Tiptoe.Game.Platform;
using Tiptoe.Game.State;
using Tiptoe.Scenes;

namespace Tiptoe.Game.Tests.Replay;

public sealed class AdRandomTests
{
    [Fact]
    public void House_ads_shown_and_answered_leave_the_games_random_sequence_untouched()
    {
        using var run = new HeadlessRun();
        var rt = run.Runtime;
        var settings = Tiptoe.Game.Tests.Ads.NoisyAdSettings.Load(rt.Log);
        AdServices.InstallHouse(rt, settings);
        var screen = rt.Services.Require<HouseAdDisplay>().Screen;
        BuildList.AddTo(rt);
        run.StartAt("Empty");
        for (var i = 0; i < 40; i++)
        {
            RunValues.Of(rt).broker!.ShowSimpleAd();
            RunValues.Of(rt).broker!.ShowBanner();
            for (var f = 0; f < 20; f++)
            {
                // Tapped only while the game is held and from f = 9 on, so a card stands for some
                // frames before it is answered.
                if (rt.Hold.IsHeld && f > 8) run.Host.TapKey(HouseAdScreen.CloseKey);
                run.Frame();
            }
        }
        // Without a shown card the comparison below would prove nothing.
        Assert.True(screen.ShownCount > 0, "no card came up");
        var untouched = new GameRandom(rt.Random.Seed);
        for (var i = 0; i < 5; i++) Assert.Equal(untouched.Range(0, 1_000_000), rt.Random.Range(0, 1_000_000));
    }
}
