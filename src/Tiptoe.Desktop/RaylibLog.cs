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

    public static void Install() => Raylib.SetTraceLogCallback(&OnMessage);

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

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // Nothing may be thrown back into the native caller: that would end the process with no word in the log.
        try
        {
            var line = "raylib " + Name((TraceLogLevel)level) + ": " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            lock (Gate)
            {
                if (log != null) log.Write(line);
                else if (Held.Count < HoldAtMost) Held.Add(line);
            }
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
