using System;
using System.Globalization;
using Tiptoe.Game.State;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Scenes.Bots;

/// <summary>How one careful play of a level ended.</summary>
/// <param name="Level">The level's number.</param>
/// <param name="Seed">The seed its random draws came from.</param>
/// <param name="Won">The level's act was done.</param>
/// <param name="Caught">The enemy caught the player.</param>
/// <param name="Seconds">Game seconds played, to the win, the catch or the end of the bot's time.</param>
/// <param name="TimesSeen">Hunts the enemy began.</param>
/// <param name="WarnedSeconds">For a catch: seconds from the first warning a player could perceive to the catch (0: none).</param>
/// <param name="NotReached">What the bot could not reach or do, when neither won nor caught; else null.</param>
/// <param name="Journal">What the bot did, frame by frame.</param>
public sealed record LevelCheckResult(int Level, int Seed, bool Won, bool Caught, float Seconds, int TimesSeen,
    float WarnedSeconds, string? NotReached, string Journal)
{
    /// <summary>One line for a table: level, seed, outcome, seconds, hunts, warning.</summary>
    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"{Level,5}  {Seed,6}  {(Won ? "won" : Caught ? "caught" : "not won"),-8}  {Seconds,7:0.0}  {TimesSeen,4}  {(Caught ? WarnedSeconds.ToString("0.00", CultureInfo.InvariantCulture) : "-"),6}");

    public const string Header = "level    seed  result    seconds  hunts  warned";
}

/// <summary>
/// The judge of a level: a careful bot with a person's limits (it turns at most 360 degrees a second, reacts a
/// quarter of a second late, sees only the camera's picture, hears only the captions, uses no invisibility)
/// plays it through the controls a person presses.
/// </summary>
public static class LevelCheck
{
    /// <summary>Eight minutes of play: far more than a careful player needs on a level.</summary>
    public const int FrameLimit = 60 * 480;
    /// <summary>Coins in hand at the start, as after a few levels.</summary>
    public const int StartingMoney = 25;

    /// <summary>Plays the level of that name (its number) from the level folder.</summary>
    public static LevelCheckResult Run(string level, int seed) => Play(LevelRun.Start(level, seed, FrameLimit, Prepare), seed);

    /// <summary>Plays a level file a designer names, as the level of its header's number.</summary>
    public static LevelCheckResult RunFile(string path, int seed)
    {
        var data = LevelFiles.LoadFile(path);
        return RunData(data, data.Header.Level.ToString(CultureInfo.InvariantCulture), seed);
    }

    /// <summary>Plays a level already read, built as the scene <paramref name="scene"/>.</summary>
    public static LevelCheckResult RunData(LevelData data, string scene, int seed) =>
        Play(LevelRun.Start(data, scene, seed, FrameLimit, Prepare), seed);

    private static void Prepare(Tiptoe.Engine.Core.Runtime rt) => rt.Prefs.SetInt(PrefKeys.AllMoney, StartingMoney);

    private static LevelCheckResult Play(LevelRun run, int seed)
    {
        using var _ = run;
        var bot = new LevelBot(run, invisible: false);
        string? notReached = null;
        try
        {
            bot.Play();
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException)
        {
            // A bot that cannot go on says why; for a level designer that is what the level lacks.
            notReached = FirstLine(e.Message);
        }
        var won = bot.Player.levelFinished && !bot.Player.isGameOver;
        var caught = bot.Player.isGameOver;
        if (!won && !caught && notReached == null) notReached = "the level's act did not finish it";
        return new LevelCheckResult(run.Built.LevelNumber, seed, won, caught, run.Bot.Frames * Bot.FrameSeconds,
            bot.TimesSeen, bot.WarnedSeconds, won || caught ? null : notReached, run.Bot.Story);
    }

    private static string FirstLine(string s)
    {
        var end = s.IndexOf('\n');
        return end < 0 ? s : s[..end];
    }
}
