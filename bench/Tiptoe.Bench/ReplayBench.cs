using System;
using System.Diagnostics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Input;
using Tiptoe.Game.Replay;
using Tiptoe.Scenes.Levels;
using Tiptoe.Scenes.Replay;

namespace Tiptoe.Bench;

/// <summary>
/// The catch replay: what recording costs a frame (time, allocation) with every desktop key named, how many
/// bytes a minute of play takes, and how long a replay takes to be built and run headless to a frame two minutes in.
/// </summary>
internal static class ReplayBench
{
    private const int Batches = 200;
    private const int PerBatch = 1000;
    private const int FramesPerMinute = 60 * 60;
    private const string Level = "4";

    public static void Run()
    {
        RecorderCost();
        BytesPerMinute();
        FastForward();
    }

    private static void RecorderCost()
    {
        using var run = HeadlessRun.Scene(static _ => { });
        var input = run.Runtime.Input;
        // The window names every keyboard key for the mirrored keys: the recorder walks all of them each frame.
        foreach (var key in InputBindings.KeyboardControls) input.KeyNamed(key);
        var recorder = new InputRecorder(new InputRecording(64 * 1024 * 1024));
        var look = input.AxisNamed(VirtualInput.DragHorizontal, false);
        var times = new double[Batches];
        long allocated = 0;
        for (var b = -20; b < Batches; b++)
        {
            recorder.Restart();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t = Stopwatch.GetTimestamp();
            for (var i = 0; i < PerBatch; i++)
            {
                // A looking, walking frame: the mouse and the look axis change every frame.
                input.MouseDelta = new System.Numerics.Vector2(i & 7, -(i & 3));
                look.Device = (i & 15) * 0.1f;
                recorder.Capture(1f / 60f, false, input, run.Host);
            }
            var elapsed = Stopwatch.GetElapsedTime(t).TotalNanoseconds / PerBatch;
            if (b < 0) continue;
            times[b] = elapsed;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(times);
        Program.Figure("replay.record_frame_median", times[Batches / 2], "ns");
        Program.Figure("replay.record_frame_p99", times[(int)(Batches * 0.99)], "ns");
        Program.Figure("replay.record_bytes_allocated_per_frame", allocated / (double)(Batches * PerBatch), "B");
        Program.Figure("replay.channels_walked", recorder.Recording.Channels.Count, "channels");
    }

    /// <summary>A recorded level with a scripted player: walking and turning the whole time, or standing still.</summary>
    private static (HeadlessRun Run, LevelRecording Recording) Recorded(int frames, bool moving)
    {
        LevelRecording? recording = null;
        var run = HeadlessRun.Scene(rt =>
        {
            recording = LevelRecording.Attach(rt);
            LevelBuilder.Build(rt, LevelFiles.Load(Level));
        }, Level);
        for (var f = 0; f < frames; f++)
        {
            // After the first frame: the player's start clears the flag.
            if (f == 1) Unseen(run.Runtime);
            if (moving)
            {
                run.Host.SetAxis(VirtualInput.Vertical, (f / 90) % 3 == 0 ? 0f : 1f);
                run.Host.SetAxis(VirtualInput.LookHorizontal, MathF.Sin(f * 0.05f) * 2f);
                run.Host.MouseDelta = new System.Numerics.Vector2(f % 5, 0);
            }
            run.Frame();
        }
        return (run, recording!);
    }

    /// <summary>
    /// The player out of the enemy's reach for the whole stretch, from its second frame (the player's start clears
    /// the flag). It is set by hand, not by recorded input, so a replay of the stretch sets it at the same frame.
    /// Set before the start it never held: the enemy caught the player at frame 4508 and the recording, which keeps
    /// 90 frames after a catch, ended at 4598.
    /// </summary>
    private static void Unseen(Tiptoe.Engine.Core.Runtime runtime) =>
        runtime.FindWithTag(Tiptoe.Game.State.Tags.Player)!.GetComponent<Tiptoe.Game.Player.FirstPersonController>()!.invisibleToEnemy = true;

    private static LevelReplay ReplayOf(CatchRecord record, string text)
    {
        var replay = new LevelReplay(record, text);
        replay.Step();
        Unseen(replay.Runtime);
        return replay;
    }

    private static void BytesPerMinute()
    {
        foreach (var moving in new[] { false, true })
        {
            var (run, recording) = Recorded(FramesPerMinute, moving);
            using var _ = run;
            Program.Figure(moving ? "replay.bytes_per_minute_walking_and_looking" : "replay.bytes_per_minute_standing", recording.Input!.Length, "B");
        }
    }

    private static void FastForward()
    {
        const int frames = 2 * FramesPerMinute;
        var (run, recording) = Recorded(frames, true);
        CatchRecord record;
        using (run) record = CatchRecord.Copy(recording)!;
        var text = LevelFiles.TextOf(Level);
        using (var warm = ReplayOf(record, text)) warm.RunTo(600);
        const int runs = 5;
        var times = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            using var replay = ReplayOf(record, text);
            replay.RunTo(frames);
            times[i] = sw.Elapsed.TotalMilliseconds;
            if (replay.Frame != frames || !replay.AgreesWithRecord)
                throw new InvalidOperationException($"the replay stopped at frame {replay.Frame}{(replay.AgreesWithRecord ? "" : ", parted from its recording")}");
        }
        Array.Sort(times);
        Program.Figure("replay.fast_forward_2min_median", times[runs / 2], "ms");
        Program.Figure("replay.fast_forward_2min_max", times[runs - 1], "ms");
        Program.Figure("replay.fast_forward_frames", frames, "frames");
    }
}
