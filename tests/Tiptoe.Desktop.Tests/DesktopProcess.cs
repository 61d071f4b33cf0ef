using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Text;
using System.Threading;

namespace Tiptoe.Desktop.Tests;

/// <summary>The desktop executable run as a child process, its output collected line by line.</summary>
internal sealed class DesktopProcess : IDisposable
{
    /// <summary>A safety limit for a run, not a wait: runs end by their own frame count long before it.</summary>
    public const int LimitMilliseconds = 120_000;

    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly StringBuilder stderr = new();
    private readonly object gate = new();
    private readonly string home;
    private readonly ManualResetEventSlim lineSeen = new(false);
    private string? awaited;

    public DesktopProcess(IEnumerable<string> args, bool withoutDisplay = false, params (string Name, string Value)[] environment)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tiptoe.Desktop.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // Keep the game's log and preferences out of the user's folders.
        home = TestFolders.New("desktop-test");
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
        if (withoutDisplay)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        foreach (var (n, v) in environment) info.Environment[n] = v;
        process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => Collect(stdout, e.Data);
        process.ErrorDataReceived += (_, e) => Collect(stderr, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Sends a signal by name ("TERM", "INT"), as a desktop or a service manager would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", $"-{name} {process.Id}");
        kill.WaitForExit(LimitMilliseconds);
    }

    public string Stdout
    {
        get { lock (gate) return stdout.ToString(); }
    }

    public string Stderr
    {
        get { lock (gate) return stderr.ToString(); }
    }

    private void Collect(StringBuilder into, string? line)
    {
        if (line == null) return;
        lock (gate)
        {
            into.AppendLine(line);
            if (awaited != null && line.Contains(awaited, StringComparison.Ordinal)) lineSeen.Set();
        }
    }

    /// <summary>Blocks until the program prints a line containing <paramref name="text"/>, or the limit passes.</summary>
    public bool WaitForLine(string text, int limitMilliseconds = LimitMilliseconds)
    {
        lock (gate)
        {
            awaited = text;
            lineSeen.Reset();
            if (stdout.ToString().Contains(text, StringComparison.Ordinal)) return true;
        }
        return lineSeen.Wait(limitMilliseconds);
    }

    /// <summary>The exit code, or throws when the run overstays the limit (it is then killed).</summary>
    public int Finish(int limitMilliseconds = LimitMilliseconds)
    {
        if (!process.WaitForExit(limitMilliseconds))
        {
            process.Kill(true);
            throw new TimeoutException($"The desktop run did not end within {limitMilliseconds} ms. Output:\n{Stdout}\n{Stderr}");
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        // A killed game may still be writing its log; its home goes only once it has gone.
        if (!process.HasExited)
        {
            process.Kill(true);
            process.WaitForExit(LimitMilliseconds);
        }
        process.Dispose();
        lineSeen.Dispose();
        TestFolders.Remove(home);
    }
}
