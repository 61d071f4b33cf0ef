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
