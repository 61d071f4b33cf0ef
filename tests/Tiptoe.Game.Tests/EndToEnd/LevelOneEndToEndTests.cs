using Tiptoe.Game.State;
using Tiptoe.Game.Player;
using Tiptoe.Game.World;
using Xunit.Abstractions;

namespace Tiptoe.Game.Tests.EndToEnd;

/// <summary>
/// Level "1" played from start to end by scripted players: one finds the keys, opens the exit lock and wins;
/// another is seen, hunted and caught.
/// </summary>
[Collection(Tiptoe.Game.Tests.Player.RunWideCollection.Name)]
public sealed class LevelOneEndToEndTests
{
    private const int Seed = 7;
    /// <summary>Ten minutes of play at 60 frames a second: far more than either run needs.</summary>
    private const int FrameLimit = 60 * 600;
    private const int StartingMoney = 40;

    private readonly ITestOutputHelper output;

    public LevelOneEndToEndTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_player_who_finds_the_keys_opens_the_exit_lock_and_wins_the_level()
    {
        using var l = LevelOneRun.Start(Seed, FrameLimit, rt => rt.Prefs.SetInt(PrefKeys.AllMoney, StartingMoney));
        var bot = l.Bot;
        var ui = l.Built.UI;
        var player = bot.Player;
        bot.Steps(10);

        try
        {
            // A coin by the start, then the kitchen's red key, through the start room's door and across the hall.
            bot.WalkTo(l.Cell(1, 6, 16), "the coin by the start");
            bot.WalkTo(l.Cell(1, 22, 10), "the red key in the kitchen", stopWhen: () => ui.redKeyIcon.ActiveSelf);
            Assert.True(bot.StepUntil(() => ui.redKeyIcon.ActiveSelf, 30), "the red key was not picked up");

            // The red door: unlock it from the hall, open it, take the safe key and the coins in the room.
            var red = l.DoorAt(1, 20, 14);
            bot.WalkTo(bot.InFrontOf(red, l.Cell(1, 19, 14)), "the red door");
            Assert.True(bot.OpenLock(red.Lock!), $"the open-lock button did not show at the red lock\n{bot.Story}");
            bot.OpenDoor(red);
            bot.WalkTo(l.Cell(1, 21, 15), "the safe key", stopWhen: () => ui.safeKeyIcon.ActiveSelf);
            Assert.True(bot.StepUntil(() => ui.safeKeyIcon.ActiveSelf, 30), "the safe key was not picked up");
            bot.WalkTo(l.Cell(1, 23, 15), "a coin in the red room");
            bot.WalkTo(l.Cell(1, 24, 16), "another coin in the red room");

            // Upstairs to the safe door, and the gold key behind it.
            var safe = l.DoorAt(2, 12, 14);
            bot.WalkTo(bot.InFrontOf(safe, l.Cell(2, 13, 14)), "the safe door upstairs");
            Assert.True(bot.OpenLock(safe.Lock!), $"the open-lock button did not show at the safe lock\n{bot.Story}");
            bot.OpenDoor(safe);
            bot.WalkTo(l.Cell(2, 8, 15), "the gold key", stopWhen: () => ui.goldKeyIcon.ActiveSelf);
            Assert.True(bot.StepUntil(() => ui.goldKeyIcon.ActiveSelf, 30), "the gold key was not picked up");

            // Down again to the front door: its lock opens the way out and wins.
            var exit = l.DoorAt(1, 16, 17);
            bot.WalkTo(bot.InFrontOf(exit, l.Cell(1, 16, 16)), "the front door");
            Assert.False(player.levelFinished);
            Assert.True(bot.OpenLock(exit.Lock!), $"the open-lock button did not show at the front door's lock\n{bot.Story}");
        }
        finally
        {
            output.WriteLine(bot.Story);
        }

        var wonAt = bot.Frames;
        Assert.True(player.levelFinished, "opening the exit lock did not win");
        var coins = ui.levelMoney;
        Assert.True(coins >= 4, $"only {coins} coins were counted");
        Assert.Equal(StartingMoney + coins, l.Runtime.Prefs.GetInt(PrefKeys.AllMoney));
        Assert.Equal(1, l.Runtime.Prefs.GetInt(PrefKeys.CompletedLevels));

        // The win panel waits its delay, then shows what was picked up.
        bot.Steps((int)(FirstPersonController.WinPanelWait * 60) - 10);
        Assert.False(ui.winPanel.ActiveSelf, "the win panel showed before its delay");
        Assert.True(bot.StepUntil(() => ui.winPanel.ActiveSelf, 30), "the win panel did not show");
        Assert.Equal(coins.ToString(), ui.winMoneyText.Text);
        Assert.False(ui.gameOverPanel.ActiveSelf);
        output.WriteLine($"won at frame {wonAt}, win panel at frame {bot.Frames}, {coins} coins");
    }
}
