/*
 * Runs a behaviour that breaks on purpose in a routine and in a delayed call, next to a routine
 * and a repeating call that stay healthy. With the windowed options the faults must end up as log
 * lines while the healthy work goes on; with the default headless options the same behaviour must
 * make the run throw. A further test asks for a scene that does not exist and follows the loader
 * back to its fallback.
 */
using System;
using System.Collections;
using System.Linq;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Time;

namespace Tiptoe.Engine.Tests.Core;

/// <summary>In a window a fault ends only what faulted: a step, a routine, a delayed call; a scene that cannot be had goes to the fallback.</summary>
public sealed class FaultTests
{
    /// <summary>
    /// Turning off RethrowFaults is what selects logging over throwing. The other two settings keep
    /// the tests from writing to the console and from storing preferences.
    /// </summary>
    private static readonly RuntimeOptions Windowed = new() { RethrowFaults = false, EchoLogToConsole = false, PersistPreferences = false };

    private sealed class Faulty : Behaviour
    {
        public int Ticks;
        public int CallsAfterFault;
        public bool RoutineGotPast;

        protected override void OnStart()
        {
            StartRoutine(Breaks());
            StartRoutine(Ticking());
            CallLater(() => throw new InvalidOperationException("a delayed call broke"), 0.1f);
            // Begins at 0.2 s, after the routine has broken at 0.05 s and the delayed call at 0.1
            // s, so each count is proof of life after both faults.
            CallRepeating(() => CallsAfterFault++, 0.2f, 0.1f);
        }

        private IEnumerator Breaks()
        {
            yield return Wait.Seconds(0.05f);
            throw new InvalidOperationException("a routine broke");
#pragma warning disable CS0162 // The step after the fault must never run.
            // Unreachable by design: the flag can only turn true if the routine were somehow
            // resumed past its throw.
            RoutineGotPast = true;
#pragma warning restore CS0162
        }

        private IEnumerator Ticking()
        {
            while (true)
            {
                // Raised once inside StartRoutine, before the first yield, and then once for each
                // frame that resumes it.
                Ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_fault_in_a_routine_or_a_delayed_call_is_logged_once_ends_only_it_and_the_game_runs_on()
    {
        using var run = HeadlessRun.Scene(rt => rt.CreateObject("faulty").AddComponent<Faulty>(), options: Windowed);
        var faulty = run.Runtime.Find("faulty")!.GetComponent<Faulty>()!;
        run.Frames(120);

        var lines = run.Runtime.Log.Lines;
        Assert.Single(lines, l => l == "A fault in a routine of Faulty on 'faulty': InvalidOperationException: a routine broke");
        Assert.Single(lines, l => l == "A fault in a delayed call of Faulty on 'faulty': InvalidOperationException: a delayed call broke");
        Assert.False(faulty.RoutineGotPast);
        // The first tick falls inside the start call, so 120 frames may give 120 or 121 depending
        // on whether the first frame also resumes the routine.
        Assert.InRange(faulty.Ticks, 120, 121);
        // In two seconds of game time a call every 0.1 s from 0.2 s on fires about 18 times, so
        // more than 10 leaves ample room.
        Assert.True(faulty.CallsAfterFault > 10);
        // The details are for the log's file: one entry each, after its sentence.
        Assert.Equal(2, lines.Count(l => l.Contains("   at ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_scene_that_is_not_in_the_build_list_goes_back_to_the_fallback_with_its_sentence()
    {
        using var run = HeadlessRun.Scene(static _ => { }, "Menu", Windowed);
        var scenes = run.Runtime.Scenes;
        scenes.Add("Loading", static _ => { });
        scenes.FallbackScene = "Menu";
        scenes.Load("Loading");
        run.Frame();

        // Asking for an unknown name does not throw here. The fault comes out later, when the
        // request is carried out.
        var request = scenes.LoadAsync("0");
        // One frame beyond the loader's own delay, so that the request has been dealt with and the
        // fallback is in place.
        run.Frames(Tiptoe.Engine.Scenes.SceneLoader.AsyncFrames + 1);
        Assert.True(request.IsDone);
        Assert.Equal("Menu", scenes.Active.Name);
        Assert.Contains("The scene '0' could not be loaded: There is no scene named '0' in the build list. Going back to 'Menu'.", run.Runtime.Log.Lines);
        // The loader also keeps the fault itself for the caller to take, with the bare sentence
        // and without the log's wording around it.
        Assert.Equal("There is no scene named '0' in the build list.", scenes.TakeFault()!.Fault.Message);
    }

    [Fact]
    public void A_headless_run_still_stops_on_a_routines_fault()
    {
        using var run = HeadlessRun.Scene(rt => rt.CreateObject("faulty").AddComponent<Faulty>());
        // No options are passed, so the routine's fault at 0.05 s leaves through Frames and stops
        // the run early.
        Assert.Throws<InvalidOperationException>(() => run.Frames(120));
    }
}
