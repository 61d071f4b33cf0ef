using System;
using System.Globalization;
using System.IO;

namespace Tiptoe.Bench;

/// <summary>
/// The machine's load average while figures are taken: on a shared machine a figure means little without it.
/// Printed as "NAME.load_average L1 L5 L15" beside the figures.
/// </summary>
internal static class MachineLoad
{
    /// <summary>The one-minute load average, or -1 where the system does not give it.</summary>
    public static double OneMinute() => Read() is { } l ? l[0] : -1;

    public static void Print(string name)
    {
        var l = Read();
        Console.WriteLine(l == null
            ? $"{name}.load_average unknown"
            : FormattableString.Invariant($"{name}.load_average {l[0]:0.00} {l[1]:0.00} {l[2]:0.00} (1, 5, 15 min; {Environment.ProcessorCount} cores)"));
    }

    private static double[]? Read()
    {
        try
        {
            if (!File.Exists("/proc/loadavg")) return null;
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return new[] { Parse(parts[0]), Parse(parts[1]), Parse(parts[2]) };
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    private static double Parse(string s) => double.Parse(s, CultureInfo.InvariantCulture);
}
