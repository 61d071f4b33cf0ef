using System;
using System.Diagnostics;
using System.IO;

namespace Tiptoe.Engine.Tests.Storage;

/// <summary>The store-writing child process (tests/Tiptoe.PrefsWriter) in one of its modes, started and ready.</summary>
internal sealed class WriterChild : IDisposable
{
    /// <summary>A safety limit for a child that never answers, not a wait.</summary>
    public const int LimitMilliseconds = 60_000;

    private readonly Process process;

    private WriterChild(Process process, string firstLine)
    {
        this.process = process;
        FirstLine = firstLine;
    }

    /// <summary>"ready" once its store is open, or what it said instead ("already running").</summary>
    public string FirstLine { get; }
    public int Pid => process.Id;

    /// <summary>
    /// Starts the child with the closing signals at their defaults, whatever this process was given: a command
    /// started as a background job inherits SIGINT ignored, and a .NET process never sees a signal ignored at its
    /// start. <paramref name="parentIgnoresClosing"/> starts it from a parent that ignores them, as such a job does.
    /// </summary>
    public static WriterChild Start(string mode, string folder, bool parentIgnoresClosing = false)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Tiptoe.PrefsWriter.dll");
        var info = new ProcessStartInfo(parentIgnoresClosing ? "sh" : "env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (parentIgnoresClosing)
        {
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add("trap '' HUP INT TERM; exec \"$@\"");
            info.ArgumentList.Add("sh");
            info.ArgumentList.Add("env");
        }
        info.ArgumentList.Add("--default-signal=HUP,INT,TERM");
        info.ArgumentList.Add("dotnet");
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(folder);
        var p = Process.Start(info)!;
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        return new WriterChild(p, p.StandardOutput.ReadLine() ?? "");
    }

    public string? ReadLine() => process.StandardOutput.ReadLine();

    /// <summary>kill -9: no handler runs, no buffer is flushed.</summary>
    public void KillHard()
    {
        process.Kill();
        process.WaitForExit();
    }

    public void Signal(string name)
    {
        using var kill = Process.Start("kill", $"-{name} {process.Id}");
        kill.WaitForExit(LimitMilliseconds);
    }

    public int Finish()
    {
        if (!process.WaitForExit(LimitMilliseconds))
        {
            process.Kill();
            throw new TimeoutException($"The writer child did not end within {LimitMilliseconds} ms.");
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited) KillHard();
        process.Dispose();
    }
}
