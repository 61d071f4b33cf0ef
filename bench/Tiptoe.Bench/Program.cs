using System;
using System.Collections.Generic;

namespace Tiptoe.Bench;

/// <summary>Prints figures as "name value unit", one per line. Pick suites by name: core, physics, render.</summary>
public static class Program
{
    private static readonly Dictionary<string, Action> Suites = new(StringComparer.Ordinal)
    {
        ["core"] = CoreBench.Run,
        ["presentation"] = PresentationBench.Run,
        ["render"] = RenderBench.Run,
        ["render1"] = RenderBench.RunLevelOne,
        ["physics"] = PhysicsBench.Run,
        ["player"] = PlayerBench.Run,
        ["menus"] = MenuBench.Run,
        ["levels"] = LevelsBench.Run,
    };

    public static int Main(string[] args)
    {
        var names = args.Length == 0 ? new List<string>(Suites.Keys) : new List<string>(args);
        foreach (var n in names)
        {
            if (!Suites.TryGetValue(n, out var run))
            {
                Console.Error.WriteLine($"Unknown suite '{n}'. Suites: {string.Join(", ", Suites.Keys)}.");
                return 2;
            }
            run();
        }
        return 0;
    }

    /// <summary>
    /// Steps frames for about half a second of real time first: the runtime compiles hot code again, optimised,
    /// only after it has run for a while, and a figure taken before that measures the quick first version.
    /// </summary>
    public static void WarmUp(Tiptoe.Engine.Hosting.HeadlessRun run)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < 500) run.Frames(10);
    }

    public static void Figure(string name, double value, string unit) =>
        Console.WriteLine(FormattableString.Invariant($"{name} {value:0.###} {unit}"));
}
