/*
 * Takes suite names from the command line, looks each up in a table of delegates and runs them one
 * after another in this process. Suites print their results through Figure, which keeps the output
 * format in one place.
 */
using System;
using System.Collections.Generic;

namespace Tiptoe.Bench;

/// <summary>Prints figures as "name value unit", one per line. Pick suites by name (none runs them all).</summary>
public static class Program
{
    private static readonly Dictionary<string, Action> Suites = new(StringComparer.Ordinal)
    {
        ["core"] = CoreBench.Run,
        ["presentation"] = PresentationBench.Run,
        ["render"] = RenderBench.Run,
        ["render1"] = RenderBench.RunLevelOne,
        ["render4"] = RenderBench.RunTiled,
        ["light"] = LightBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["player"] = PlayerBench.Run,
        ["menus"] = MenuBench.Run,
        ["levels"] = LevelsBench.Run,
        ["killtrials"] = KillTrialsBench.Run,
        ["limits"] = LoaderLimitsBench.Run,
        ["start"] = StartBench.Run,
        ["queries"] = QueryBench.Run,
        ["replay"] = ReplayBench.Run,
        [WindowStartBench.Suite] = WindowStartBench.Run,
        ["soak"] = SoakBench.Run,
        ["fuzz"] = FuzzBench.Run,
    };

    public static int Main(string[] args)
    {
        // Tested before the names are looked up, since a child's arguments are not all suite names
        // and would end in the unknown-suite error.
        if (args.Length == 4 && args[0] == StartBench.ChildSuite) return StartBench.Child(args);
        var names = args.Length == 0 ? new List<string>(Suites.Keys) : new List<string>(args);
        foreach (var n in names)
        {
            // Names are checked only as their turn comes, so "core nope" runs core in full before
            // it returns 2.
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
    /// The invariant culture keeps the decimal point whatever the machine's locale, and at most
    /// three decimals are kept: 1.23456 prints as 1.235.
    /// </summary>
    public static void Figure(string name, double value, string unit) =>
        Console.WriteLine(FormattableString.Invariant($"{name} {value:0.###} {unit}"));
}
