using System;
using System.IO;
using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Game.Replay;
using Tiptoe.Scenes.Levels;
using Tiptoe.Scenes.Replay;

namespace Tiptoe.Desktop.Tests;

/// <summary>A saved catch opened with --replay: shown from the enemy's eye with the spotting marked, or refused in one sentence.</summary>
public sealed class ReplayWindowTests
{
    private const string Level = "1";
    /// <summary>Straight in front of level 1's enemy at its start, turned to face it: spotted and caught within a few frames.</summary>
    private static readonly Vector4 FacingTheEnemy = new(29.4f, 3.25f, 12.6f, 270f);

    /// <summary>A headless run of the level with the recording on, the player placed before its first frame, to the catch.</summary>
    private static string SavedCatch(string folder) => SavedCatch(folder, out _);

    private static string SavedCatch(string folder, out CatchRecord record)
    {
        var text = File.ReadAllText(LevelFiles.PathOf(Level));
        LevelRecording? recording = null;
        using var run = HeadlessRun.Scene(rt =>
        {
            recording = LevelRecording.Attach(rt);
            LevelBuilder.Build(rt, LevelFiles.ParsePlayable(text, Level + LevelFiles.Extension));
        }, Level);
        recording!.NotePlacement(FacingTheEnemy);
        LevelStart.Place(run.Runtime, FacingTheEnemy);
        run.Until(() => recording.CanReplayCatch, 600, "the catch");
        var path = Path.Combine(folder, "catch" + ReplayFile.Extension);
        record = CatchRecord.From(recording)!;
        ReplayFile.Save(record, text, path);
        return path;
    }

    [DisplayFact]
    public void A_saved_catch_opens_from_the_enemys_eye_with_the_spotting_marked()
    {
        var folder = TestFolders.New("replay");
        var file = SavedCatch(folder, out var record);
        var png = Path.Combine(folder, "spotted.png");
        // The window shows from a few seconds before the spotting, a recorded frame per window frame at the fixed step.
        var frames = record.SpotFrame - Math.Max(0, record.SpotFrame - Tiptoe.Desktop.Replay.ReplayView.LeadFrames) + 10;
        using var run = new DesktopProcess(new[] { "--replay", file, "--fixed-step", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", png });
        Assert.Equal(0, run.Finish());
        Assert.Contains("Replaying the catch of level 1", run.Stdout);
        using var shot = new Screenshot(png);
        // The marker's red frame runs round the whole view in the frames after the spotting.
        var corner = shot.At(3, shot.Height / 2);
        Assert.True(corner.R > 180 && corner.G < 90 && corner.B < 90, $"no red marker at the edge: {corner.R},{corner.G},{corner.B}");
    }

    [DisplayFact]
    public void A_replay_of_a_changed_level_file_is_refused_in_one_sentence()
    {
        var folder = TestFolders.New("replay");
        var file = SavedCatch(folder);
        var record = ReplayFile.Open(file, out var text, out _)!;
        var changed = Path.Combine(folder, "changed" + ReplayFile.Extension);
        ReplayFile.Save(record, text + "// moved a wall\n", changed);
        using var run = new DesktopProcess(new[] { "--replay", changed, "--frames", "5" });
        Assert.Equal(2, run.Finish());
        Assert.Contains("Level 1 has changed since this replay was saved, so it cannot be shown.", run.Stdout);
    }
}

/// <summary>A catch in the window, the panel read for a while, then V: the replay of that catch shows.</summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayAfterCatchWindowTests
{
    /// <summary>In the enemy's way on level 1: caught within a few seconds, and hunted again behind the panel.</summary>
    private const string InTheWay = "29.4,3.3,12.6,270";
    /// <summary>The panel comes 3.5 s after the catch; a player reads it and presses a key fifteen seconds later.</summary>
    private const int ReadingFrames = (int)((3.5f + 15f) * 60f);
    /// <summary>
    /// A safety limit, not a wait: the run's 2,700 frames at the frame cap take 45 s, and a loaded machine that
    /// draws only ten frames a second still ends well inside it.
    /// </summary>
    private const int Limit = 600_000;

    [DisplayFact]
    public void Enter_pressed_long_after_a_catch_tries_again_though_the_let_go_cursor_rests_on_the_replays_button()
    {
        using var run = new DesktopProcess(new[] { "--scene", "1", "--place", InTheWay, "--fixed-step", "--trace", "--frames", "1800" });
        Assert.True(run.WaitForLine("Caught at frame", Limit), "Never caught.\n" + run.Stdout);
        var caught = int.Parse(System.Text.RegularExpressions.Regex.Match(run.Stdout, @"Caught at frame (\d+)\.").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        var every = DesktopTrace.SteppedLineEvery;
        var readBy = (caught + ReadingFrames + every - 1) / every * every;
        Assert.True(run.WaitForLine($"Stepped {readBy} frames.", Limit), "The window never got past the reading time.\n" + run.Stdout);
        LevelOneWindowTests.Press(run, "Return");
        Assert.True(run.WaitForLine("Scene '1' started", Limit), "Enter did not try the level again.\n" + run.Stdout);
        Assert.Equal(0, run.Finish(Limit));
        Assert.DoesNotContain("Replaying the catch", run.Stdout);
    }

    [DisplayFact]
    public void V_pressed_long_after_a_catch_on_level_one_shows_the_replay_of_that_catch()
    {
        var folder = TestFolders.New("replay-after-catch");
        var png = Path.Combine(folder, "replay.png");
        using var run = new DesktopProcess(new[] { "--scene", "1", "--place", InTheWay, "--fixed-step", "--trace", "--frames", "2700", "--screenshot", png });
        Assert.True(run.WaitForLine("Caught at frame", Limit), "Never caught.\n" + run.Stdout);
        var caught = int.Parse(System.Text.RegularExpressions.Regex.Match(run.Stdout, @"Caught at frame (\d+)\.").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // Waited in the game's own frames: the first line of frames stepped after the reading time.
        var every = DesktopTrace.SteppedLineEvery;
        var readBy = (caught + ReadingFrames + every - 1) / every * every;
        Assert.True(readBy < 2000, $"Caught too late to read and watch within the run (frame {caught}).");
        Assert.True(run.WaitForLine($"Stepped {readBy} frames.", Limit), "The window never got past the reading time.\n" + run.Stdout);
        LevelOneWindowTests.Press(run, "v");
        Assert.True(run.WaitForLine("Replaying the catch of level 1", Limit), "V did not open the replay.\n" + run.Stdout);
        Assert.Equal(0, run.Finish(Limit));

        // The replay's timeline, drawn only while it shows, carries the spotting's red tick along the bottom.
        using var shot = new Screenshot(png);
        var red = 0;
        for (var y = shot.Height - 96; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
            {
                var c = shot.At(x, y);
                if (c.R > 180 && c.G < 90 && c.B < 90) red++;
            }
        Assert.True(red > 40, $"No replay timeline at the bottom of the last frame ({red} red pixels).");
    }
}
