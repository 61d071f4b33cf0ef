using System;
using System.Collections.Generic;
using Tiptoe.Game.Player;
using Tiptoe.Game.State;
using Xunit.Abstractions;

namespace Tiptoe.Game.Tests.EndToEnd;

/// <summary>The cases the bot's tests share: every level file there is, on three seeds.</summary>
public static class LevelBotCases
{
    public static readonly int[] Seeds = { 7, 1234, 90210 };

    /// <summary>Eight minutes of play: far more than a careful player needs on a level.</summary>
    public const int FrameLimit = 60 * 480;
    public const int StartingMoney = 25;

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var level in LevelRun.Levels()) data.Add(level);
        return data;
    }

    public static TheoryData<string, int> LevelsAndSeeds()
    {
        var data = new TheoryData<string, int>();
        foreach (var level in LevelRun.Levels())
            foreach (var seed in Seeds)
                data.Add(level, seed);
        return data;
    }

    /// <summary>Seconds from the winning act to the win panel: the act's own wait, then the level's panel delay.</summary>
    public static float PanelDelay(int level, BotGoal act)
    {
        var rule = Tiptoe.Game.State.LevelRules.For(level);
        var panel = rule.WinPanelDelay;
        if (act != BotGoal.ActivationSpot) return panel;
        return FirstPersonController.ActivationWinWait + (rule.FinalSequence ? 2 * FirstPersonController.FinaleViewTime : 0f) + panel;
    }

    /// <summary>Plays one level with the bot, its journal written to the output whatever happens.</summary>
    public static (LevelRun Run, LevelBot Bot) Play(string level, int seed, bool invisible, ITestOutputHelper output)
    {
        var run = LevelRun.Start(level, seed, FrameLimit, rt => rt.Prefs.SetInt(PrefKeys.AllMoney, StartingMoney));
        var bot = new LevelBot(run, invisible);
        try
        {
            bot.Play();
        }
        catch (Exception e)
        {
            output.WriteLine(run.Bot.Story);
            run.Dispose();
            throw new InvalidOperationException($"level {level}, seed {seed}: {e.Message}", e);
        }
        return (run, bot);
    }
}
