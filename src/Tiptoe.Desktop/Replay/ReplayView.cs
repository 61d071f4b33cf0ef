using System;
using System.Globalization;
using System.IO;
using Raylib_cs;
using Tiptoe.Engine.Core;
using Tiptoe.Game.Replay;
using Tiptoe.Scenes.Replay;

namespace Tiptoe.Desktop.Replay;

/// <summary>
/// The window's replay of one catch. It first checks, headless and as fast as it can, that the replay reaches
/// the catch the player saw; then builds the level again, runs it fast to a little before the spotting and
/// plays it at the recorded pace from the enemy's eye to the catch. Space pauses, S slows, B goes back to the
/// spotting, F saves the replay to a file, Esc leaves.
/// </summary>
public sealed class ReplayView : IDisposable
{
    /// <summary>The window plays from about three seconds before the spotting.</summary>
    public const int LeadFrames = 180;
    /// <summary>Going back to the spotting starts half a second before it, so the moment itself is seen.</summary>
    public const int BackLeadFrames = 30;
    public const float SlowMotion = 0.25f;
    /// <summary>The most recorded frames one window frame steps, so a stall never becomes a leap.</summary>
    private const int MaxStepsPerDraw = 8;

    private readonly CatchRecord record;
    private readonly string levelText;
    private readonly Log log;
    private readonly string saveFolder;
    private LevelReplay? show;
    private ReplayStage? stage;
    private float owed;

    private ReplayView(CatchRecord record, string levelText, Log log, string saveFolder)
    {
        this.record = record;
        this.levelText = levelText;
        this.log = log;
        this.saveFolder = saveFolder;
    }

    /// <summary>The sentence shown instead of the replay when it cannot be shown; null while it plays.</summary>
    public string? Refusal { get; private set; }
    public bool Paused { get; private set; }
    public bool Slow { get; private set; }
    public bool Left { get; private set; }
    /// <summary>What the view last said (the file saved), shown for a while.</summary>
    public string? Notice { get; private set; }
    private float noticeLeft;

    public CatchRecord Record => record;
    public Runtime? Scene => show?.Runtime;
    public int Frame => show?.Frame ?? 0;
    public int FirstShownFrame { get; private set; }
    public int LastFrame => record.CatchFrame + CatchRecord.FramesAfterCatch;
    public bool PlayerInSight => stage?.PlayerInSight == true;
    public bool Spotted => Frame >= record.SpotFrame;
    public bool Ended => show != null && (Frame >= LastFrame || show.AtEnd);

    /// <summary>The catch of the live level, or a refusal when it was not kept whole.</summary>
    public static ReplayView ForCatch(LevelRecording recording, Log log, string saveFolder)
    {
        var record = CatchRecord.From(recording);
        var text = recording.Start is { } s ? ReplayFile.LevelText(s.Level) : null;
        if (record == null || text == null)
        {
            var none = new ReplayView(record!, "", log, saveFolder) { Refusal = "This catch cannot be replayed: its recording was not kept whole." };
            log.Write(none.Refusal);
            return none;
        }
        return Open(record, text, log, saveFolder);
    }

    /// <summary>A catch from a file or the live game: checked first, shown only if it is true to the run.</summary>
    public static ReplayView Open(CatchRecord record, string levelText, Log log, string saveFolder)
    {
        var view = new ReplayView(record, levelText, log, saveFolder);
        var verdict = ReplayCheck.Run(record, levelText);
        if (!verdict.Faithful)
        {
            view.Refusal = "This catch cannot be replayed: the replay does not reach the catch you saw.";
            log.Write($"The replay of level {record.Start.Level} parted from the recorded run at frame {verdict.PartedAt} ({verdict.Reason}); it is not shown.");
            return view;
        }
        view.StartAt(Math.Max(0, record.SpotFrame - LeadFrames));
        log.Write($"Replaying the catch of level {record.Start.Level}: spotted at frame {record.SpotFrame}, caught at frame {record.CatchFrame}.");
        return view;
    }

    // The level is built again and run headless to the first frame shown; a replay cannot run backwards.
    private void StartAt(int frame)
    {
        show?.Dispose();
        show = new LevelReplay(record, levelText);
        show.RunTo(frame);
        stage = new ReplayStage(show);
        FirstShownFrame = show.Frame;
        owed = 0f;
    }

    /// <summary>One window frame: the keys, then as many recorded frames as the real time covers.</summary>
    public void Update(float realSeconds)
    {
        if (noticeLeft > 0f && (noticeLeft -= realSeconds) <= 0f) Notice = null;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            Left = true;
            return;
        }
        if (show == null) return;
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) Paused = !Paused;
        if (Raylib.IsKeyPressed(KeyboardKey.S)) Slow = !Slow;
        if (Raylib.IsKeyPressed(KeyboardKey.B)) StartAt(Math.Max(0, record.SpotFrame - BackLeadFrames));
        if (Raylib.IsKeyPressed(KeyboardKey.F)) Save();
        if (Paused || Ended) return;
        owed += realSeconds * (Slow ? SlowMotion : 1f);
        for (var i = 0; i < MaxStepsPerDraw && owed > 0f && !Ended; i++)
        {
            if (!show.Step()) break;
            owed -= show.LastFrameTime;
            // Checked before it was shown, and watched again while it shows: a false frame is never drawn.
            if (!show.AgreesWithRecord)
            {
                log.Write($"The replay of level {record.Start.Level} parted from the recorded run at frame {show.Frame} while it was shown.");
                Refusal = "This catch cannot be replayed: the replay does not reach the catch you saw.";
                show.Dispose();
                show = null;
                stage = null;
                return;
            }
        }
        if (owed > 0.25f) owed = 0f;
        stage!.Place();
    }

    /// <summary>Skips straight to a frame (screenshots, tests); frames already shown cannot be reached again without going back.</summary>
    public void RunTo(int frame)
    {
        if (show == null) return;
        if (frame < show.Frame) StartAt(Math.Max(0, record.SpotFrame - BackLeadFrames));
        show.RunTo(Math.Min(frame, LastFrame));
        stage!.Place();
    }

    private void Save()
    {
        var name = string.Create(CultureInfo.InvariantCulture, $"level-{record.Start.Level}-catch-{record.CatchFrame}{ReplayFile.Extension}");
        var path = Path.Combine(saveFolder, name);
        try
        {
            ReplayFile.Save(record, levelText, path);
            Notice = $"Saved to {path}";
            log.Write($"Replay saved to {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Notice = "The replay could not be saved.";
            log.Write($"The replay could not be saved to {path}: {e.Message}");
        }
        noticeLeft = 4f;
    }

    public void Dispose()
    {
        show?.Dispose();
        show = null;
    }
}
