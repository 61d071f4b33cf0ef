/*
 * Feeds the level parser and file reader input that is malformed, oversized or not a regular file,
 * and checks the exact refusal. Small helpers assemble the texts from shared legend and room
 * pieces, and the expected messages carry line and column numbers counted from those pieces. A
 * last test takes the same pieces up to the limits and expects the level to build and run.
 */
using System;
using System.Text;
using Tiptoe.Engine.Hosting;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests.Levels;

/// <summary>Broken and hostile level files: each is refused with its place before anything is built.</summary>
public sealed class HostileLevelTests
{
    private const string Legend = "legend\n  #  wall\n  .  floor\n  P  player\n";
    private const string Room = "floor 1\n| #####\n| #.P.#\n| #####\n";
    /// <summary>
    /// Has no header of its own, because Floors numbers each one, and no player, because the first
    /// room already holds it.
    /// </summary>
    private const string UpperRoom = "| #####\n| #...#\n| #####\n";

    private static string Floors(int count)
    {
        var sb = new StringBuilder("level 1\n" + Legend + Room);
        for (var f = 2; f <= count; f++) sb.Append("floor ").Append(f).Append('\n').Append(UpperRoom);
        return sb.ToString();
    }

    /// <summary>
    /// The first row holds the player and the rest are solid wall, each exactly as wide as asked.
    /// Every line is width + 3 characters long with its bar, space and line break.
    /// </summary>
    private static string Plan(int width, int rows)
    {
        var sb = new StringBuilder("level 1\n" + Legend + "floor 1\n");
        sb.Append("| P").Append('.', width - 1).Append('\n');
        for (var z = 1; z < rows; z++) sb.Append("| ").Append('#', width).Append('\n');
        return sb.ToString();
    }

    public static TheoryData<string, string, string> Hostile()
    {
        // The first floor's header is on line 6; each floor after it takes four lines.
        const int floor9 = 6 + 4 * 8;
        return new()
        {
            { "NaN", "level 1\nsight NaN\n" + Legend + Room, "bad.level:2:7: expected a number from 1 to 500 for 'sight', found 'NaN'" },
            { "infinity", "level 1\ncell Infinity\n" + Legend + Room, "bad.level:2:6: expected a number from 0.8 to 4 for 'cell', found 'Infinity'" },
            { "minus infinity", "level 1\njumpSpeed -Infinity\n" + Legend + Room, "bad.level:2:11: expected a number from 0 to 30 for 'jumpSpeed', found '-Infinity'" },
            { "overflow", "level 1\nenemySpeed " + new string('9', 60) + "\n" + Legend + Room, $"bad.level:2:12: expected a number from 0.1 to 20 for 'enemySpeed', found '{new string('9', 60)}'" },
            { "60 floors", Floors(60), $"bad.level:{floor9}:1: expected at most 8 floors, found a floor 9" },
            { "400 by 400 plan", Plan(400, 400), "bad.level:7:98: expected a plan row of at most 96 cells, found a longer one" },
            { "too many rows", Plan(20, 200), "bad.level:103:1: expected at most 96 plan rows on floor 1, found more" },
            { "long line", "level 1\n" + "// " + new string('x', 2000) + "\n" + Legend + Room, "bad.level:2:1025: expected a line of at most 1024 characters, found a longer one" },
            { "50 MB row", "level 1\n" + Legend + "floor 1\n| " + new string('#', 50_000_000) + "\n", "bad.level:7:262089: expected a level file of at most 262144 characters, found a longer one" },
            { "2000 by 2000 plan", Plan(2000, 2000), "bad.level:137:1699: expected a level file of at most 262144 characters, found a longer one" },
            { "a huge file of comments", "level 1\n" + Legend + Room + new StringBuilder().Insert(0, "// nothing here\n", 20_000), "bad.level:16389:1: expected a level file of at most 262144 characters, found a longer one" },
        };
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_level_is_refused_with_its_place_and_builds_nothing(string what, string text, string message)
    {
        using var run = new HeadlessRun();
        // Parsing happens inside the scene's own build step, so the exception has to come out
        // through StartAt, as it would when a scene is started.
        run.Runtime.Scenes.Add("bad", rt => LevelBuilder.Build(rt, LevelParser.Parse(text, "bad.level")));
        var error = Assert.Throws<LevelFormatException>(() => run.StartAt("bad"));
        Assert.True(message == error.Message, $"{what}: {error.Message}");
        // Holds only if the parser throws before the builder has created its first object.
        Assert.Empty(run.Runtime.Objects);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("device")]
    public void A_level_file_that_is_not_a_regular_file_is_refused_at_once(string shape)
    {
        var folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tiptoe-levels-" + System.Guid.NewGuid().ToString("N")[..12]);
        System.IO.Directory.CreateDirectory(folder);
        try
        {
            var path = System.IO.Path.Combine(folder, "1" + LevelFiles.Extension);
            // Waits for mkfifo to finish, so the pipe exists before the read begins.
            if (shape == "fifo") System.Diagnostics.Process.Start("mkfifo", new[] { path })!.WaitForExit();
            else if (shape == "folder") System.IO.Directory.CreateDirectory(path);
            else System.IO.File.CreateSymbolicLink(path, "/dev/zero");
            // IsType wants this exact type, so a null from a read that succeeded fails here too.
            Assert.IsType<Tiptoe.Engine.Storage.NotRegularFileException>(RefusalInTime(path));
        }
        finally
        {
            System.IO.Directory.Delete(folder, true);
        }
    }

    // A safety limit for a read that would hang, not a wait.
    private static System.Exception? RefusalInTime(string path)
    {
        // Opening a pipe that has no writer can block forever, so the read runs on another thread.
        // Record.Exception hands the refusal back as a value, which keeps Wait from throwing it
        // wrapped in an AggregateException.
        var reading = System.Threading.Tasks.Task.Run(() => Record.Exception(() => LevelFiles.ReadBounded(path)));
        Assert.True(reading.Wait(System.TimeSpan.FromSeconds(30)), "Reading a FIFO as a level hung.");
        return reading.Result;
    }

    [Fact]
    public void A_level_at_every_limit_still_builds_and_runs()
    {
        // As many floors as allowed, each with a layer of its own, and a plan row as wide as allowed.
        const int inside = LevelLimits.MaxPlanWidth - 2;
        // The replaced rows drop the space after the bar and hold exactly the permitted width:
        // with 96 cells, inside is 94, and the player's row is a wall, P, 93 floor cells and a
        // wall.
        var text = Floors(LevelLimits.MaxFloors).Replace("| #.P.#\n", "|#P" + new string('.', inside - 1) + "#\n")
            .Replace("| #####\n", "|" + new string('#', LevelLimits.MaxPlanWidth) + "\n")
            .Replace("| #...#\n", "|#" + new string('.', inside) + "#\n");
        using var run = HeadlessRun.Scene(rt => LevelBuilder.Build(rt, LevelParser.Parse(text, "1.level")), "1");
        run.Frames(3);
        Assert.NotNull(run.Runtime.FindWithTag("Player"));
    }
}
