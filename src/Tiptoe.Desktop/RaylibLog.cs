using System;
using System.Collections.Generic;
using System.IO;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tiptoe.Engine.Core;

namespace Tiptoe.Desktop;

/// <summary>
/// The window library's own messages go into the game's log, not straight to the console. Those said before the
/// log exists (while the window opens) are held and handed to it once it does.
/// </summary>
internal static unsafe class RaylibLog
{
    /// <summary>Lines held before the log exists; a window that never opens has its few warnings printed.</summary>
    private const int HoldAtMost = 256;

    private static readonly object Gate = new();
    private static readonly List<string> Held = new();
    private static Log? log;

    /// <summary>Most of the native libraries' console output kept while stderr is held.</summary>
    private const int HeldStderrBytes = 64 * 1024;

    public static void Install() => Raylib.SetTraceLogCallback(&OnMessage);

    /// <summary>What the sound device's backend said it is ("miniaudio | PulseAudio"), or null before one opened.</summary>
    public static string? SoundBackend { get; private set; }

    /// <summary>
    /// Runs <paramref name="action"/> with the process's stderr going to a file that then becomes held lines, each
    /// after <paramref name="prefix"/>. The sound libraries under the window library print straight to stderr (a
    /// machine without a sound card gets dozens of lines); a player's terminal gets none of them, the log all.
    /// </summary>
    public static void HoldStderrDuring(Action action, string prefix)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }
        // A fresh name made only by this process: CreateNew refuses anything already there, a planted link included.
        var path = Path.Combine(Path.GetTempPath(), "tiptoe-stderr-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + Path.GetRandomFileName());
        FileStream? capture = null;
        var saved = -1;
        try
        {
            capture = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite, 4096, FileOptions.DeleteOnClose);
            saved = Dup(StderrFd);
            if (saved < 0 || Dup2((int)capture.SafeFileHandle.DangerousGetHandle(), StderrFd) < 0)
            {
                action();
                return;
            }
            try
            {
                action();
            }
            finally
            {
                Dup2(saved, StderrFd);
            }
            HoldLines(ReadBack(path), prefix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // Without a place to hold them the lines go to the console as before.
            if (saved < 0) action();
        }
        finally
        {
            if (saved >= 0) Close(saved);
            capture?.Dispose();
        }
    }

    private static string ReadBack(string path)
    {
        using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var buffer = new byte[HeldStderrBytes];
        var n = 0;
        while (n < buffer.Length)
        {
            var got = read.Read(buffer, n, buffer.Length - n);
            if (got == 0) break;
            n += got;
        }
        return System.Text.Encoding.UTF8.GetString(buffer, 0, n);
    }

    private static void HoldLines(string text, string prefix)
    {
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0) continue;
            Add(prefix + line);
        }
    }

    private static void Add(string line)
    {
        lock (Gate)
        {
            if (log != null) log.Write(line);
            else if (Held.Count < HoldAtMost) Held.Add(line);
        }
    }

    private const int StderrFd = 2;

    [DllImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static extern int Dup2(int fd, int onto);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);

    /// <summary>From now on the messages go to <paramref name="into"/>, the held ones first.</summary>
    public static void Attach(Log into)
    {
        lock (Gate)
        {
            log = into;
            foreach (var line in Held) into.Write(line);
            Held.Clear();
        }
    }

    /// <summary>The runtime's log is going away; later messages are held again.</summary>
    public static void Detach()
    {
        lock (Gate) log = null;
    }

    public static void WriteHeldTo(TextWriter writer)
    {
        lock (Gate)
        {
            foreach (var line in Held) writer.WriteLine(line);
            Held.Clear();
        }
    }

    // How the window library names the sound backend it opened, in its device line.
    private const string BackendMark = "> Backend:";

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // Nothing may be thrown back into the native caller: that would end the process with no word in the log.
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var backend = message.IndexOf(BackendMark, StringComparison.Ordinal);
            if (backend >= 0) SoundBackend = message[(backend + BackendMark.Length)..].Trim();
            Add("raylib " + Name((TraceLogLevel)level) + ": " + message);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
        {
            // A message that cannot be turned into a line is lost, not the game.
        }
    }

    private static string Name(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => "warning",
        TraceLogLevel.Error => "error",
        TraceLogLevel.Fatal => "fatal",
        TraceLogLevel.Info => "info",
        _ => "debug",
    };
}
