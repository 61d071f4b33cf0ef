/*
 * Checks that input can be recorded frame by frame and fed back with the same result. A probe in
 * the scene writes down what it reads of the input at each update; one run is driven by a script
 * with a recorder attached, a second is driven from the recording, and the two lists of readings
 * must be equal. The other tests call the recorder directly, to check that it allocates nothing,
 * that a full buffer ends on a whole frame, and that reading stops at an undefined value.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Input;

namespace Tiptoe.Engine.Tests.Input;

public class RecordingTests
{
    /// <summary>Writes down what a behaviour reads of the input each frame.</summary>
    private sealed class InputProbe : Behaviour
    {
        /// <summary>
        /// One entry for each update, so a missing or extra update breaks the comparison just as a
        /// wrong value does.
        /// </summary>
        public readonly List<string> Seen = new();

        protected internal override void OnUpdate()
        {
            var i = Runtime.Input;
            // Turning the readings into text lets one list comparison cover them all. A new kind
            // of recorded input is only tested once it is added to this line and used in the
            // script.
            Seen.Add($"{Clock.UnscaledDelta} {i.GetAxis(VirtualInput.Horizontal)} {i.GetAxis(VirtualInput.LookHorizontal)} " +
                $"{i.GetButtonDown(VirtualInput.Jump)} {i.GetButtonUp(VirtualInput.Jump)} {i.GetKeyDown("escape")} {i.GetKey("e")} " +
                $"{i.PointerPosition} {i.PointerWentDown} {i.MouseDelta} {i.TouchSeen} {Runtime.ScreenWidth}");
        }
    }

    /// <summary>
    /// A holder that does nothing: it exists so that the hold can be taken and released, and the
    /// same instance has to be used for both.
    /// </summary>
    private sealed class Idle : IHolder
    {
        public void HeldFrame(float realSeconds, VirtualInput input) { }
    }

    /// <summary>
    /// The probe is created while the scene is being set up and handed out through the captured
    /// variable. The caller disposes of the run.
    /// </summary>
    private static (HeadlessRun Run, InputProbe Probe) ProbeScene()
    {
        InputProbe? probe = null;
        var run = HeadlessRun.Scene(rt => probe = rt.CreateObject("Probe").AddComponent<InputProbe>());
        return (run, probe!);
    }

    // A script with the edges that matter: taps, holds across a held frame, axes, the pointer, a frame time change, a resize.
    private static void Script(HeadlessRun run, int frame, Idle idle)
    {
        var h = run.Host;
        switch (frame)
        {
            // The axis stays at 0.5 until frame 8, while the jump is a single tap.
            case 2: h.SetAxis(VirtualInput.Horizontal, 0.5f); h.Tap(VirtualInput.Jump); break;
            case 3: h.HoldKey("e"); h.MouseDelta = new Vector2(3, -1); break;
            // The hold covers frame 4 only. Escape is tapped inside it, and e, held since frame 3,
            // is let go just after it.
            case 4: run.Runtime.Hold.Take(idle); h.TapKey("escape"); break;
            case 5: run.Runtime.Hold.Release(idle); h.ReleaseKey("e"); break;
            case 6: h.Pointer = new Vector2(100, 200); h.PointerHeld = true; h.FrameTime = 1f / 30f; break;
            case 7: h.PointerHeld = false; h.SetAxis(VirtualInput.LookHorizontal, -2.25f); h.ScreenWidth = 1920; break;
            case 8: h.SetAxis(VirtualInput.Horizontal, 0f); h.Hold(VirtualInput.Jump); break;
            case 9: h.Release(VirtualInput.Jump); break;
        }
    }

    [Fact]
    public void A_recorded_run_fed_back_through_the_headless_host_reads_the_same_input_every_frame()
    {
        var (live, liveProbe) = ProbeScene();
        using var _ = live;
        var recorder = new InputRecorder();
        // Attached before the first frame, so that the recording starts where the probe does.
        live.Runtime.Recorder = recorder;
        var idle = new Idle();
        // Frame 1 and frames 10 to 12 have no step in the script, so unchanged input is recorded
        // and replayed as well.
        for (var f = 1; f <= 12; f++)
        {
            // The script acts before the frame runs, so its changes are seen in the frame of the
            // same number.
            Script(live, f, idle);
            live.Frame();
        }

        var (again, probe) = ProbeScene();
        using var __ = again;
        var feed = new RecordedInput(recorder.Recording, again.Host);
        while (feed.Next(out var time, out var held))
        {
            // The recording gives a hold only as a flag, so the replay has to take it around the
            // step itself, matching the live run where it spans one frame.
            if (held) again.Runtime.Hold.Take(idle);
            // Steps by the recorded time, which changes at frame 6, and not by a time of the
            // second host's own.
            again.Runtime.Step(time);
            if (held) again.Runtime.Hold.Release(idle);
        }
        // The held frame counts as a recorded frame too.
        Assert.Equal(12, recorder.Recording.FrameCount);
        Assert.Equal(liveProbe.Seen, probe.Seen);
    }

    [Fact]
    public void Recording_a_steady_frame_allocates_nothing_and_a_full_buffer_keeps_whole_frames()
    {
        var (run, _) = ProbeScene();
        using var __ = run;
        var recording = new InputRecording(256);
        run.Runtime.Recorder = new InputRecorder(recording);
        run.Host.SetAxis(VirtualInput.Horizontal, 1f);
        // A few ordinary frames come first, so that anything allocated on first use falls before
        // the measurement.
        run.Frames(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var recorder = run.Runtime.Recorder!;
        for (var i = 0; i < 100; i++)
        {
            // A new value each time gives the recorder a change to write on every pass.
            run.Host.MouseDelta = new Vector2(i, -i);
            recorder.Capture(1f / 60f, false, run.Runtime.Input, run.Host);
            // No frame runs inside this loop, so the mouse movement is passed on to the input by
            // hand.
            run.Runtime.Input.MouseDelta = run.Host.MouseDelta;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The hundred captures must overrun the 256 of capacity; otherwise the check of the
        // cut-off below would prove nothing.
        Assert.True(recording.Full);

        // Every frame written reads back whole; none is cut at the buffer's end.
        var reader = recording.Read();
        var frames = 0;
        while (reader.Next()) frames++;
        Assert.Equal(recording.FrameCount, frames);
        Assert.InRange(recording.Length, 1, recording.Capacity);
    }

    /// <summary>
    /// Each row spoils one thing only: the first two the axis, with a normal frame time, and the
    /// rest the time, with a normal axis.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f / 60f)]
    [InlineData(float.PositiveInfinity, 1f / 60f)]
    [InlineData(0.5f, float.NaN)]
    [InlineData(0.5f, -1f)]
    [InlineData(0.5f, 1e30f)]
    public void A_recording_with_an_undefined_value_or_frame_time_reads_as_damaged_there(float axis, float frameTime)
    {
        var (run, _) = ProbeScene();
        using var __ = run;
        var recording = new InputRecording();
        var recorder = new InputRecorder(recording);
        var input = run.Runtime.Input;
        var look = input.AxisNamed(VirtualInput.DragHorizontal, false);
        look.Device = 0.25f;
        recorder.Capture(1f / 60f, false, input, run.Host);
        // Capture accepts the bad value without complaint; it is the reader that has to refuse it.
        look.Device = axis;
        recorder.Capture(frameTime, false, input, run.Host);

        // The first frame reads; the hostile one ends the reading, so no NaN reaches a replayed level's physics.
        var reader = recording.Read();
        Assert.True(reader.Next());
        Assert.False(reader.Next());
    }
}
