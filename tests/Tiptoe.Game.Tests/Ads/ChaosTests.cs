/*
 * Soak test that plays a headless game through 10,000 randomly chosen ad requests, with the house
 * services set to fail shows at a rate of 0.5. Each turn of the loop makes one request, answers
 * any card that then holds the game, and runs one more frame. It then checks that the queues of ad
 * deliveries and scheduled calls are still short. Scenes are swapped along the way, so requests
 * also meet answers left over from an earlier scene.
 */
using System;
using Tiptoe.Engine.Hosting;
using Tiptoe.Game.Ads;
using Tiptoe.Game.Platform;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Scenes;

namespace Tiptoe.Game.Tests.Ads;

public sealed class ChaosTests
{
    private const int Requests = 10_000;
    private const int FramesPerScene = 400;
    // Far above what a bounded broker keeps waiting, far below what an unbounded chain reaches in 10,000 frames.
    private const int MostWaiting = 100;

    [Fact]
    public void Both_services_failing_at_random_for_ten_thousand_requests_across_scene_changes_never_block_the_game()
    {
        using var run = new HeadlessRun();
        var rt = run.Runtime;
        var settings = NoisyAdSettings.Load(rt.Log, showFailure: 0.5f);
        settings.RewardedSeconds = 0.1f;
        AdServices.InstallHouse(rt, settings);
        BuildList.AddTo(rt);
        run.StartAt(BuildList.FirstScene);
        run.Frames(2);
        var screen = rt.Services.Require<HouseAdDisplay>().Screen;
        var deliveries = rt.Find(AdServices.PumpObject)!.GetComponent<AdDeliveryPump>()!.deliveries;
        // The fixed seed repeats the same requests and key choices on each run, so a failure can
        // be replayed.
        var choices = new Random(11);
        var heldFrames = 0;
        var longestHold = 0;

        for (var request = 0; request < Requests; request++)
        {
            // True at requests 399, 799 and so on up to 9,999, which makes 25 scene changes.
            if (request % FramesPerScene == FramesPerScene - 1)
                rt.Scenes.Load(rt.Scenes.Active.Name == BuildList.FirstScene ? "Empty" : BuildList.FirstScene);
            Ask(choices.Next(7));

            // A person answers a card within a few frames, by either key.
            var held = 0;
            while (rt.Hold.IsHeld)
            {
                Assert.True(screen.Showing, "The game is held with no card up.");
                // Three frames pass unanswered, then a key is tapped on each further frame. The
                // close key does nothing before a card's time is up, so several taps may be
                // needed; the limit of 20 leaves room for them.
                if (++held > 3) run.Host.TapKey(choices.Next(2) == 0 ? HouseAdScreen.SkipKey : HouseAdScreen.CloseKey);
                Assert.True(held < 20, "A card did not come down when answered.");
                run.Frame();
            }
            heldFrames += held;
            longestHold = Math.Max(longestHold, held);
            run.Frame();
            Assert.InRange(deliveries.Count, 0, MostWaiting);
            Assert.InRange(rt.Scheduler.PendingCallCount, 0, MostWaiting);
        }

        Assert.NotNull(RunValues.Of(rt).broker);
        Assert.True(screen.ShownCount > 100, $"Only {screen.ShownCount} cards came up.");
        // A card holds the game for at least one frame and fewer than 20, so the total must lie
        // between those multiples of the cards shown.
        Assert.InRange(heldFrames, screen.ShownCount, screen.ShownCount * 20);

        void Ask(int what)
        {
            var broker = RunValues.Of(rt).broker!;
            // Buttons of a level answer once it has started.
            var ui = rt.Find("Canvas")?.GetComponent<UIController>() is { playerController: not null } started ? started : null;
            // The draw gives 0 to 6, so default stands for 6. The last two choices do nothing
            // while no started level is present.
            switch (what)
            {
                case 0: broker.ShowSimpleAd(); break;
                case 1: broker.ShowRewardedVideo(); break;
                case 2: broker.ShowBanner(); break;
                case 3: broker.HideBanner(); break;
                case 4: broker.ShowAd(); break;
                case 5: ui?.WatchRewardVideo(); break;
                default: ui?.WatchRewardVideoCamera(); break;
            }
        }
    }
}
