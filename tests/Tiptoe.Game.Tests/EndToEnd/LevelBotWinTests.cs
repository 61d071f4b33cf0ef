using Tiptoe.Game.Player;
using Tiptoe.Game.State;
using Xunit.Abstractions;

namespace Tiptoe.Game.Tests.EndToEnd;

/// <summary>
/// Every level is won by one general bot through what a person presses, here unseen as the in-level rewarded
/// video makes the player: the act wins, the win panel waits the level's delay, the coins are banked and
/// progress rises.
/// </summary>
public sealed class LevelBotWinTests
{
    private readonly ITestOutputHelper output;

    public LevelBotWinTests(ITestOutputHelper output) => this.output = output;

    public static TheoryData<string, int> Cases() => LevelBotCases.LevelsAndSeeds();

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_bot_wins_the_level_by_its_act_and_the_win_is_banked(string level, int seed)
    {
        var (run, bot) = LevelBotCases.Play(level, seed, invisible: true, output);
        using var _ = run;
        var ui = run.Built.UI;
        var prefs = run.Runtime.Prefs;
        var player = bot.Player;
        var story = run.Bot.Story;
        try
        {
            Assert.True(player.levelFinished, $"the act {bot.Act} did not finish the level");
            Assert.False(player.isGameOver, "caught while invisible");
            var number = run.Built.LevelNumber;
            var delayFrames = (int)(LevelBotCases.PanelDelay(number, bot.Act) * 60);
            // The panel is not there before the delay is up, and is there just after.
            var shown = bot.ActFrame + delayFrames;
            run.Bot.Steps(System.Math.Max(0, shown - 10 - run.Bot.Frames));
            Assert.False(ui.winPanel.ActiveSelf, "the win panel showed before its delay");
            Assert.True(run.Bot.StepUntil(() => ui.winPanel.ActiveSelf, 40), "the win panel did not show after its delay");
            Assert.Equal(ui.levelMoney.ToString(), ui.winMoneyText.Text);
            Assert.Equal(LevelBotCases.StartingMoney + ui.levelMoney, prefs.GetInt(PrefKeys.AllMoney));
            Assert.Equal(number, prefs.GetInt(PrefKeys.CompletedLevels));
            Assert.False(ui.gameOverPanel.ActiveSelf);
        }
        finally
        {
            output.WriteLine(run.Bot.Story);
        }
        output.WriteLine($"level {level}, seed {seed}: {bot.Act} at frame {bot.ActFrame}, {ui.levelMoney} coins, win panel at frame {run.Bot.Frames}");
    }
}
