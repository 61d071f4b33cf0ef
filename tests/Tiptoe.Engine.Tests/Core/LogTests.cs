/*
 * Writes logs to a temporary folder and reads the files back, to check how the log limits its
 * size, thins out repeated lines and keeps details off the console. In each test the log is
 * disposed before its file is read. The same texts are also compared with the in-memory lines,
 * which follow different rules from the file.
 */
using System;
using System.IO;
using System.Linq;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Tests.Core;

public sealed class LogTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tiptoe-log-tests").FullName;

    /// <summary>
    /// xUnit makes a new instance for each test, so every test has its own folder, which is removed
    /// here once the test has ended.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, true);

    private string LogPath => Path.Combine(folder, "tiptoe.log");

    [Fact]
    public void The_log_keeps_the_current_file_and_the_one_before_each_at_most_a_mebibyte()
    {
        // Three mebibytes of distinct lines, across two runs: the second run starts from a full file.
        for (var run = 0; run < 2; run++)
        {
            using var log = new Log(LogPath, false);
            // A line has more than 130 characters, so 12,000 of them come to over 1.5 million
            // bytes and overflow one file in each run. The numbers keep the lines distinct; equal
            // ones would be thinned out and the file would stay small.
            for (var i = 0; i < 12_000; i++) log.Write($"run {run} line {i} " + new string('x', 120));
        }
        Assert.InRange(new FileInfo(LogPath).Length, 1, Log.MaxFileBytes);
        Assert.InRange(new FileInfo(LogPath + Log.RotatedSuffix).Length, 1, Log.MaxFileBytes);
        // Older content is dropped: no third file may appear, however often the log rotates.
        Assert.Equal(2, Directory.GetFiles(folder).Length);
        Assert.EndsWith("run 1 line 11999 " + new string('x', 120), File.ReadLines(LogPath).Last());
    }

    [Fact]
    public void A_line_that_keeps_coming_is_written_once_and_then_with_its_count_now_and_then()
    {
        using (var log = new Log(LogPath, false))
        {
            // The aimed object's name as the player looks from a wall to the floor and back, many times a minute.
            for (var i = 0; i < 250; i++)
            {
                // The two texts alternate, so repeats must be counted for each text and not just
                // for lines that follow directly on each other.
                log.Write("Wall");
                log.Write("Floor");
            }
            log.Write("Closing.");
            // What the tests read keeps every line.
            Assert.Equal(501, log.Lines.Count);
        }
        // Each text is written the first time, then after 100 and after 200 repeats. The remaining
        // 49 of the 250 leave no line, not even on closing.
        Assert.Equal(new[] { "Wall", "Floor", "Wall (100 more times)", "Floor (100 more times)", "Wall (200 more times)", "Floor (200 more times)", "Closing." },
            File.ReadAllLines(LogPath));
    }

    [Fact]
    public void A_detail_line_reaches_the_file_and_the_readers_but_not_the_console()
    {
        var console = new StringWriter();
        // Console.Out belongs to the whole process, so it is put back in the finally block even
        // when an assertion fails.
        var before = Console.Out;
        Console.SetOut(console);
        try
        {
            using var log = new Log(LogPath, true);
            log.Write("Window open.");
            log.Detail("DoorLeaf");
            Assert.Equal(new[] { "Window open.", "DoorLeaf" }, log.Lines);
        }
        finally
        {
            Console.SetOut(before);
        }
        Assert.Equal(new[] { "Window open.", "DoorLeaf" }, File.ReadAllLines(LogPath));
        Assert.Contains("Window open.", console.ToString());
        Assert.DoesNotContain("DoorLeaf", console.ToString());
    }
}
