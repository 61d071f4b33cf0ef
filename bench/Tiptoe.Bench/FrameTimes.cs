using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;

namespace Tiptoe.Bench;

/// <summary>
/// Per-frame samples of the main thread's own CPU time and its allocations. CPU time rather than wall time, so
/// another process on the machine does not show up in the figures; each frame is kept, so the median and the
/// 99th percentile can be read (frames with and without a physics step differ, and a mean hides that).
/// </summary>
internal sealed class FrameTimes
{
    private readonly List<double> micros;
    private readonly List<long> bytes;

    public FrameTimes(int capacity)
    {
        micros = new List<double>(capacity);
        bytes = new List<long>(capacity);
    }

    public int Count => micros.Count;

    /// <summary>Runs one frame and records what it cost.</summary>
    public void Time(Action frame)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var start = ThreadCpu.Nanoseconds();
        frame();
        var end = ThreadCpu.Nanoseconds();
        micros.Add((end - start) / 1e3);
        bytes.Add(GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    public void Clear()
    {
        micros.Clear();
        bytes.Clear();
    }

    public double Median => Percentile(0.5);
    public double P99 => Percentile(0.99);

    public double Percentile(double q)
    {
        var sorted = micros.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }

    /// <summary>The frames (by index in the stretch) that allocated, and how much each did.</summary>
    public IEnumerable<(int Frame, long Bytes)> Allocating()
    {
        for (var i = 0; i < bytes.Count; i++)
            if (bytes[i] > 0) yield return (i, bytes[i]);
    }

    /// <summary>Prints the median, the 99th percentile, the count of allocating frames and each such frame.</summary>
    public void Print(string name)
    {
        Program.Figure(name + ".frame_median", Median, "us");
        Program.Figure(name + ".frame_p99", P99, "us");
        var n = 0;
        foreach (var _ in Allocating()) n++;
        Program.Figure(name + ".allocating_frames", n, "count");
        foreach (var (frame, b) in Allocating()) Program.Figure($"{name}.allocating_frame_{frame}", b, "B");
    }
}

/// <summary>A scene whose frames are all alike (no script that runs out): warmed on itself, then timed.</summary>
internal static class SteadyFrames
{
    public static void Time(string name, Action frame, int frames)
    {
        var times = new FrameTimes(frames);
        WarmUp.Until(name, () =>
        {
            times.Clear();
            for (var i = 0; i < frames; i++) times.Time(frame);
            return times.Median;
        });
        times.Clear();
        for (var i = 0; i < frames; i++) times.Time(frame);
        times.Print(name);
    }
}

/// <summary>CPU time from the operating system's clocks: the calling thread's, or the whole process's (every thread's).</summary>
internal static class CpuClock
{
    private const int ProcessCpuClock = 2;
    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanos;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec value);

    public static long Read(int clock)
    {
        if (OperatingSystem.IsLinux() && ClockGetTime(clock, out var t) == 0) return t.Seconds * 1_000_000_000 + t.Nanos;
        // Elsewhere the wall clock stands in; the figures then include whatever else the machine runs.
        return (long)(System.Diagnostics.Stopwatch.GetTimestamp() * (1e9 / System.Diagnostics.Stopwatch.Frequency));
    }

    public static long ThreadNanoseconds() => Read(ThreadCpuClock);
    public static long ProcessNanoseconds() => Read(ProcessCpuClock);
}

/// <summary>The calling thread's CPU time.</summary>
internal static class ThreadCpu
{
    public static long Nanoseconds() => CpuClock.ThreadNanoseconds();
}

/// <summary>The whole process's CPU time (every thread's).</summary>
internal static class ProcessCpu
{
    public static long Nanoseconds() => CpuClock.ProcessNanoseconds();
}

/// <summary>
/// Repeats a measurement until the runtime's tiered compiler has settled and the figure has stopped falling: hot
/// code is recompiled optimised only after it has run a while (and again with what it learned), so an early figure
/// measures the quick first version. The compiler counts as settled once it has compiled no method for a stretch
/// of passes long enough for its call counting to have noticed anything still hot.
/// </summary>
internal static class WarmUp
{
    /// <summary>A pass that is not this much below the best so far counts as no longer falling.</summary>
    private const double StillFalling = 0.98;
    /// <summary>Passes in a row that must not fall before the figure counts as settled.</summary>
    private const int SettledPasses = 3;
    /// <summary>Passes at the least, whatever the compiler says: each hot method has then run many times over.</summary>
    private const int MinimumPasses = 4;
    /// <summary>
    /// Seconds with no method compiled before the compiler counts as settled: several times the runtime's delay
    /// before it starts counting calls (0.1 s) and its background compiler's batches.
    /// </summary>
    private const double QuietSeconds = 1.0;
    private const double MaxSeconds = 30;

    /// <summary>Runs passes until settled (or the time cap); prints how long it took under <paramref name="name"/>.</summary>
    public static void Until(string name, Func<double> pass)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var best = double.MaxValue;
        var calm = 0;
        var passes = 0;
        var compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
        var quietSince = 0.0;
        var compiledDuring = 0L;
        while (clock.Elapsed.TotalSeconds < MaxSeconds)
        {
            var figure = pass();
            passes++;
            if (figure < best * StillFalling) calm = 0;
            else calm++;
            best = Math.Min(best, figure);
            var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (compiled != compiledBefore)
            {
                compiledDuring += compiled - compiledBefore;
                compiledBefore = compiled;
                quietSince = clock.Elapsed.TotalSeconds;
            }
            var jitQuiet = clock.Elapsed.TotalSeconds - quietSince >= QuietSeconds;
            if (calm >= SettledPasses && jitQuiet && passes >= MinimumPasses) break;
        }
        var settled = clock.Elapsed.TotalSeconds - quietSince >= QuietSeconds && calm >= SettledPasses;
        Program.Figure(name + ".warm_up", clock.Elapsed.TotalSeconds, "s");
        Program.Figure(name + ".warm_up_passes", passes, "count");
        Program.Figure(name + ".warm_up_methods_compiled", compiledDuring, "count");
        // 1: the compiler had compiled nothing for the quiet stretch and the figure had stopped falling; 0: the time cap ended it.
        Program.Figure(name + ".warm_up_settled", settled ? 1 : 0, "bool");
    }
}
