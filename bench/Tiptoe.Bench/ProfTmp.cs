/*
 * Prints median times, in microseconds, for the stages of a game frame on levels 1 and 1x4, then
 * for a step of an empty physics world. For each level a walk is first stepped 600 times, so the
 * stages are measured on a moving game and not on its opening state. The stages share that one
 * runtime and run in sequence, each starting from the state the ones before it left.
 */
using System;
using System.Diagnostics;
namespace Tiptoe.Bench;
internal static class ProfTmp
{
    /// <summary>
    /// Calls the action n times untimed and then n times timed, so with the default n an action
    /// that advances the game does so 4000 times. Nanoseconds over 1e3 give microseconds, and the
    /// result is the upper middle sample, index 1000 of 2000.
    /// </summary>
    static double Med(Action a, int n = 2000)
    {
        for (var i = 0; i < n; i++) a();
        var xs = new double[n];
        for (var i = 0; i < n; i++) { var t = ThreadCpu.Nanoseconds(); a(); xs[i] = (ThreadCpu.Nanoseconds() - t) / 1e3; }
        Array.Sort(xs); return xs[n / 2];
    }
    public static void Run()
    {
        foreach (var lvl in new[] { "1", "1x4" })
        {
            using var walk = new PatrolWalk(BenchLevels.Load(lvl), lvl == "1x4" ? "1" : lvl);
            for (var i = 0; i < 600; i++) walk.Step();
            var rt = walk.Run.Runtime;
            var els = new System.Collections.Generic.List<Tiptoe.Engine.UI.UiElement>(); var rects = new System.Collections.Generic.List<Tiptoe.Engine.UI.UiRect>();
            Console.WriteLine($"{lvl} objects {rt.Objects.Count} colliders {rt.Physics.ColliderCount} mobile {rt.Physics.MobileCount}");
            Console.WriteLine($"{lvl} ui collect {Med(() => { els.Clear(); rects.Clear(); rt.Ui.CollectInDrawOrder(els, rects, 1280, 720); }):0.00} us, elements {els.Count}");
            Console.WriteLine($"{lvl} sync {Med(() => rt.Physics.SyncTransforms()):0.00} us");
            Console.WriteLine($"{lvl} world step {Med(() => rt.Physics.World.Step(1 / 50f, false)):0.00} us");
            var names = new[] { "a", "b", "c", "d", "e", "f", "g", "h", "i", "j" };
            // One more step, so that the timings read next belong to a single known step.
            rt.Physics.World.Step(1 / 50f, false);
            var dt = rt.Physics.World.DebugTimings; var s = "";
            for (var i = 0; i < dt.Length; i++) s += $" {(Jitter2.World.Timings)i}={dt[i] * 1e3:0.0}";
            Console.WriteLine($"{lvl} timings(us){s}");
            Console.WriteLine($"{lvl} triggers {Med(() => rt.Physics.UpdateTriggers()):0.00} us");
            Console.WriteLine($"{lvl} frame {Med(() => walk.Run.Frame(), 600):0.00} us");
        }
        var w = new Jitter2.World();
        Console.WriteLine($"empty world step {Med(() => w.Step(1 / 50f, false)):0.00} us");
        w.Step(1 / 50f, false);
        var t2 = w.DebugTimings; var s2 = "";
        for (var i = 0; i < t2.Length; i++) s2 += $" {(Jitter2.World.Timings)i}={t2[i] * 1e3:0.0}";
        Console.WriteLine("empty" + s2);
    }
}
