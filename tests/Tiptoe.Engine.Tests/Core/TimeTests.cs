/*
 * Checks that waits, delayed calls, repeating calls, removals and physics steps follow game time,
 * which the clock's scale can halt while updates go on. The tests step a headless run by frames or
 * seconds and compare a behaviour's log and counters with the clock. Expected times have a margin
 * of a frame or so, because events fire on the first frame at or after they are due.
 */
using System.Collections;
using System.Collections.Generic;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Time;

namespace Tiptoe.Engine.Tests.Core;

public class TimeTests
{
    private sealed class Timed : Behaviour
    {
        public List<string> Log = new();
        public int Updates;
        public int PhysicsSteps;
        public bool StartRoutineInStart;

        protected override void OnStart()
        {
            if (!StartRoutineInStart) return;
            StartRoutine(Steps());
            // Comes after "step-1" in the log, which shows that the routine's first part runs
            // inside StartRoutine.
            Log.Add("after-start-call");
        }

        public IEnumerator Steps()
        {
            Log.Add("step-1");
            yield return Wait.Seconds(1f);
            Log.Add("step-2");
            yield return null;
            Log.Add("step-3");
        }

        protected internal override void OnUpdate() => Updates++;
        protected internal override void OnPhysicsStep() => PhysicsSteps++;
    }

    /// <summary>
    /// The flag is set while the scene is built, before OnStart reads it. The caller owns the
    /// returned run and has to dispose it.
    /// </summary>
    private static (HeadlessRun run, Timed t) Scene(bool routine = false)
    {
        Timed? t = null;
        var run = HeadlessRun.Scene(rt =>
        {
            t = rt.CreateObject("t").AddComponent<Timed>();
            t.StartRoutineInStart = routine;
        });
        return (run, t!);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_inside_the_start_call()
    {
        var (run, t) = Scene(routine: true);
        using (run)
        {
            run.Frame();
            Assert.Equal(new[] { "step-1", "after-start-call" }, t.Log);
            // The wait is for 1 s, so after 0.9 s more the log must still have its two entries.
            run.Seconds(0.9f);
            Assert.Equal(2, t.Log.Count);
            // Steps frame by frame to catch the one on which the wait ends, giving up after 20.
            var frames = run.Until(() => t.Log.Count == 3, 20);
            Assert.InRange(run.Runtime.Clock.Now, 1f, 1f + 2f / 60f);
            Assert.Equal("step-2", t.Log[^1]);
            // Yielding null waits for a single frame, so the last step follows on the next one.
            run.Frame();
            Assert.Equal("step-3", t.Log[^1]);
        }
    }

    [Fact]
    public void Time_scale_zero_holds_waits_calls_and_physics_while_updates_go_on()
    {
        var (run, t) = Scene(routine: true);
        using (run)
        {
            var fired = 0;
            run.Frame();
            // Due 0.5 s from now. A quarter of a second passes before the clock is stopped,
            // leaving another quarter.
            t.CallLater(() => fired++, 0.5f);
            run.Seconds(0.25f);
            var steps = t.PhysicsSteps;
            var updates = t.Updates;
            var now = run.Runtime.Clock.Now;

            run.Runtime.Clock.Scale = 0f;
            // At 60 frames a second this would be ten seconds, far beyond both the call and the
            // wait.
            run.Frames(600);
            Assert.Equal(steps, t.PhysicsSteps);
            Assert.Equal(updates + 600, t.Updates);
            Assert.Equal(now, run.Runtime.Clock.Now);
            Assert.Equal(0f, run.Runtime.Clock.Delta);
            Assert.Equal(0, fired);
            Assert.Equal(2, t.Log.Count);

            // Back at 1 the remaining quarter second of the call and of the wait passes first.
            run.Runtime.Clock.Scale = 1f;
            run.Seconds(0.2f);
            // 0.25 s before the halt and 0.2 s after it make 0.45 s, just short of 0.5 s; the next
            // 0.1 s brings it to 0.55 s.
            Assert.Equal(0, fired);
            run.Seconds(0.1f);
            Assert.Equal(1, fired);
            Assert.Equal(2, t.Log.Count);
            run.Seconds(0.5f);
            // By now more than 1 s of game time has passed since the routine began its wait.
            Assert.Contains("step-2", t.Log);
            Assert.True(t.PhysicsSteps > steps);
        }
    }

    [Fact]
    public void Physics_steps_come_every_fixed_step_of_game_time()
    {
        var (run, t) = Scene();
        using (run)
        {
            run.Seconds(2f);
            // About 100 steps in 2 s, or one every 0.02 s, with one step to spare on either side.
            Assert.InRange(t.PhysicsSteps, 99, 101);
        }
    }

    [Fact]
    public void A_repeating_call_fires_at_its_first_time_then_every_period()
    {
        var (run, t) = Scene();
        using (run)
        {
            run.Frame();
            var times = new List<float>();
            t.CallRepeating(() => times.Add(run.Runtime.Clock.Now), 1f, 0.5f);
            run.Seconds(2.6f);
            // Due at 1, 1.5, 2 and 2.5 s after being set up. The fifth would come at 3 s, past the
            // 2.6 s that were run.
            Assert.Equal(4, times.Count);
            float[] expected = { 1f, 1.5f, 2f, 2.5f };
            // Measured from the first firing, to test the period alone. A frame lasts about 0.017
            // s, so a margin of 0.02 s covers the rounding.
            for (var i = 0; i < expected.Length; i++) Assert.InRange(times[i] - times[0] - (expected[i] - 1f), -0.02f, 0.02f);
            // The call was set up one frame into the run, so it is due at 1 s plus a frame and may
            // fire up to one frame later.
            Assert.InRange(times[0], 1f + 1f / 60f - 0.001f, 1f + 2f / 60f + 0.001f);
            t.CancelCalls();
            run.Seconds(1f);
            Assert.Equal(4, times.Count);
        }
    }

    [Fact]
    public void Removal_after_a_delay_happens_on_game_time()
    {
        SceneObject? doomed = null;
        using var run = HeadlessRun.Scene(rt => doomed = rt.CreateObject("lock"));
        run.Frame();
        run.Runtime.Remove(doomed!, 4.7f);
        run.Runtime.Clock.Scale = 0f;
        // Over 16 seconds' worth of frames with the clock stopped must not use up any of the 4.7 s
        // delay.
        run.Frames(1000);
        Assert.False(doomed!.IsRemoved);
        run.Runtime.Clock.Scale = 1f;
        run.Seconds(4.6f);
        Assert.False(doomed.IsRemoved);
        // Brings the total to 4.75 s of game time, just past the delay.
        run.Seconds(0.15f);
        Assert.True(doomed.IsRemoved);
    }

    [Fact]
    public void A_stopped_routine_runs_no_further()
    {
        var (run, t) = Scene();
        using (run)
        {
            run.Frame();
            // The routine has already reached its first wait when this returns, so stopping it
            // straight away still leaves "step-1" in the log.
            var r = t.StartRoutine(t.Steps());
            t.StopRoutine(r);
            // Well past the 1 s wait, so a routine that was still scheduled would have added its
            // later steps.
            run.Seconds(2f);
            Assert.Equal(new[] { "step-1" }, t.Log);
            Assert.False(r.IsRunning);
        }
    }
}
