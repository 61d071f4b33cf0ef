using System;
using System.Collections.Generic;
using System.Text;
using Xunit.Abstractions;

namespace Tiptoe.Game.Tests.EndToEnd;

/// <summary>
/// Every level played by the bot without invisibility, on every seed: the table says whether it won unseen,
/// was seen and escaped and won, or was caught. A level is at fault only when no seed is won.
/// </summary>
public sealed class LevelBotStealthTests
{
    private readonly ITestOutputHelper output;

    public LevelBotStealthTests(ITestOutputHelper output) => this.output = output;

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var level in LevelRun.Levels()) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_careful_bot_wins_the_level_on_some_seed_without_invisibility(string level)
    {
        var table = new StringBuilder();
        table.AppendLine("level  seed    result            seen  frames");
        var journals = new List<string>();
        var won = 0;
        foreach (var seed in LevelBotCases.Seeds)
        {
            RunResult result;
            int frames, seen;
            string story;
            try
            {
                var (run, bot) = LevelBotCases.Play(level, seed, invisible: false, new Silent());
                using var _ = run;
                result = bot.Result;
                frames = run.Bot.Frames;
                seen = bot.TimesSeen;
                story = run.Bot.Story;
            }
            catch (Exception e)
            {
                // A run that could not go on (out of frames, stuck) counts as not won; its journal says why.
                result = RunResult.NotWon;
                frames = -1;
                seen = -1;
                story = e.ToString();
            }
            if (result is RunResult.WonUnseen or RunResult.SeenEscapedWon) won++;
            table.AppendLine($"{level,5}  {seed,6}  {result,-16}  {seen,4}  {frames,6}");
            journals.Add($"--- level {level}, seed {seed}: {result}\n{story}");
        }
        output.WriteLine(table.ToString());
        if (won == 0) foreach (var j in journals) output.WriteLine(j);
        Assert.True(won > 0, $"level {level} was won on no seed:\n{table}");
    }

    /// <summary>Journals go to the output only when the level fails, with the table.</summary>
    private sealed class Silent : ITestOutputHelper
    {
        public void WriteLine(string message) { }
        public void WriteLine(string format, params object[] args) { }
    }
}
