/*
 * Follows what happens to running work when scenes change: routines and repeating calls of a
 * replaced scene must stop, those of a kept object must go on, and repeated asynchronous requests
 * must build the scene once. A ticking behaviour counts its updates, routine steps and calls, and
 * the tests compare these counts before and after a load. One test steps a runtime inside
 * another's frame to check which of them is reported as running.
 */
using System.Collections;
using System.Collections.Generic;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Scenes;
using Tiptoe.Engine.Time;

namespace Tiptoe.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Counts three kinds of work separately, since updates, routines and timed calls could each
    /// outlive their scene on their own.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        public int RoutineSteps;
        public int Calls;

        protected override void OnStart()
        {
            StartRoutine(Forever());
            CallRepeating(() => Calls++, 0.1f, 0.1f);
        }

        private IEnumerator Forever()
        {
            while (true)
            {
                RoutineSteps++;
                yield return Wait.Seconds(0.05f);
            }
        }

        protected internal override void OnUpdate() => Ticks++;
    }

    private static HeadlessRun TwoScenes(List<int> builds, out Ticker[] tickers)
    {
        // A lambda cannot capture an out parameter, so the builders fill this array. The second
        // slot stays null until scene B is built.
        var found = new Ticker[2];
        var run = new HeadlessRun();
        run.Runtime.Scenes.Add("A", rt => found[0] = rt.CreateObject("a").AddComponent<Ticker>());
        run.Runtime.Scenes.Add("B", rt =>
        {
            // One entry per build, which lets a test see whether the scene was built more than
            // once.
            builds.Add(1);
            found[1] = rt.CreateObject("b").AddComponent<Ticker>();
        });
        run.StartAt("A");
        tickers = found;
        return run;
    }

    /// <summary>Notes which runtime is being stepped while its frame runs, and may step another inside it.</summary>
    private sealed class SteppingWitness : Behaviour
    {
        public Runtime? Inner;
        public readonly List<Runtime?> Seen = new();

        protected internal override void OnUpdate()
        {
            // Noted before and after the inner step: the second entry shows that the outer runtime
            // is reported again once the inner frame has ended.
            Seen.Add(Runtime.Stepping);
            Inner?.Step(1f / 60f);
            Seen.Add(Runtime.Stepping);
        }
    }

    [Fact]
    public void The_runtime_being_stepped_is_the_one_whose_frame_runs_even_inside_another_s_frame()
    {
        using var outer = HeadlessRun.Scene(rt => rt.CreateObject("outer").AddComponent<SteppingWitness>());
        using var inner = HeadlessRun.Scene(rt => rt.CreateObject("inner").AddComponent<SteppingWitness>());
        var outerWitness = outer.Runtime.Objects[0].GetComponent<SteppingWitness>()!;
        var innerWitness = inner.Runtime.Objects[0].GetComponent<SteppingWitness>()!;
        outerWitness.Inner = inner.Runtime;

        outer.Frames(2);

        // Two frames with two notes each make four entries. The inner runtime is stepped once in
        // each outer frame and so also has four.
        Assert.Equal(new[] { outer.Runtime, outer.Runtime, outer.Runtime, outer.Runtime }, outerWitness.Seen);
        Assert.Equal(new[] { inner.Runtime, inner.Runtime, inner.Runtime, inner.Runtime }, innerWitness.Seen);
        // Outside any frame there is no runtime being stepped.
        Assert.Null(Runtime.Stepping);
    }

    [Fact]
    public void Replacing_a_scene_ends_its_routines_and_calls_and_reports_its_index()
    {
        var unloaded = new List<SceneInfo>();
        using var run = TwoScenes(new List<int>(), out var tickers);
        run.Runtime.Scenes.Unloaded += unloaded.Add;
        run.Seconds(0.5f);
        var old = tickers[0];
        // Half a second holds about 10 routine steps of 0.05 s and 5 calls of 0.1 s; the lower
        // bounds allow for rounding to whole frames.
        Assert.True(old.RoutineSteps > 5 && old.Calls > 3);

        run.Runtime.Scenes.Load("B");
        Assert.Equal("A", run.ActiveScene.Name); // replaced at the end of the frame, not at once
        run.Frame();
        // Taken after the frame that replaced the scene, as that frame may still have advanced the
        // old counters before its end.
        var steps = old.RoutineSteps;
        var calls = old.Calls;
        Assert.Equal(new SceneInfo("B", 1), run.ActiveScene);
        // SceneInfo compares by value. The index is the position in which the scene was added,
        // counted from 0.
        Assert.Equal(new[] { new SceneInfo("A", 0) }, unloaded);
        Assert.True(old.Owner.IsRemoved);

        run.Seconds(1f);
        Assert.Equal(steps, old.RoutineSteps);
        Assert.Equal(calls, old.Calls);
        Assert.True(tickers[1].Ticks > 0);
        // The one routine left is that of the ticker in B; the old one must be gone from the
        // scheduler and not merely idle.
        Assert.Equal(1, run.Runtime.Scheduler.RoutineCount);
    }

    [Fact]
    public void An_object_kept_across_loads_survives_with_its_behaviours_running()
    {
        using var run = new HeadlessRun();
        Ticker? keeper = null;
        run.Runtime.Scenes.Add("A", rt =>
        {
            var o = rt.CreateObject("ADSControl");
            keeper = o.AddComponent<Ticker>();
            rt.KeepAcrossLoads(o);
        });
        run.Runtime.Scenes.Add("B", _ => { });
        run.StartAt("A");
        run.Seconds(0.3f);
        // The count before the load. Growth beyond it shows the routine running on in scene B,
        // where nothing else is built.
        var steps = keeper!.RoutineSteps;
        run.Runtime.Scenes.Load("B");
        run.Seconds(0.3f);
        Assert.False(keeper.Owner.IsRemoved);
        Assert.Same(keeper.Owner, run.Runtime.Find("ADSControl"));
        Assert.True(keeper.RoutineSteps > steps);
    }

    [Fact]
    public void Two_async_requests_for_one_scene_build_it_once()
    {
        var builds = new List<int>();
        using var run = TwoScenes(builds, out _);
        run.Frame();
        var first = run.Runtime.Scenes.LoadAsync("B");
        // Lets a frame pass, so the second request arrives while the first is still pending.
        run.Frame();
        var second = run.Runtime.Scenes.LoadAsync("B");
        Assert.Same(first, second);
        run.Until(() => first.IsDone, 30);
        // Extra frames give a second build, had one been queued, time to show up in the list.
        run.Frames(10);
        Assert.Single(builds);
        Assert.Equal("B", run.ActiveScene.Name);
        Assert.Equal(1f, first.Progress);
    }
}
