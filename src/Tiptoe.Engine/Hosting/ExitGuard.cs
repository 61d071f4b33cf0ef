using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Engine.Hosting;

/// <summary>
/// A session's last changes reach the disk however the process ends. SIGTERM, SIGINT and SIGHUP ask the frame loop
/// to close, which then quits as cleanly as a closed window; a second one ends the process at once. An exception
/// nobody caught is logged and the stores are flushed before the process goes down.
/// </summary>
public sealed class ExitGuard : IDisposable
{
    private static readonly PosixSignal[] Closing = { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP };
    /// <summary>
    /// How long the frame loop has to close after a signal before the guard saves the stores and ends the process
    /// itself: a signal always ends the game within a second, whatever a worker or the loop is waiting on.
    /// </summary>
    public static readonly TimeSpan CloseAllowance = TimeSpan.FromMilliseconds(600);

    private readonly Log log;
    private readonly Action requestClose;
    private readonly Preferences[] stores;
    private readonly List<PosixSignalRegistration> registrations = new();
    private int signalled;

    public ExitGuard(Log log, Action requestClose, params Preferences[] stores)
    {
        this.log = log;
        this.requestClose = requestClose;
        this.stores = stores;
        foreach (var signal in Closing) registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    /// <summary>True once a signal asked the process to close.</summary>
    public bool CloseSignalled => signalled > 0;

    private void OnSignal(PosixSignalContext context)
    {
        if (System.Threading.Interlocked.Increment(ref signalled) > 1) return;
        // The frame loop ends its frame, quits and flushes as on a closed window.
        context.Cancel = true;
        log.Write($"Closing on {context.Signal}.");
        requestClose();
        var watchdog = new System.Threading.Thread(EndIfStillRunning) { IsBackground = true, Name = "close watchdog" };
        watchdog.Start();
    }

    private void EndIfStillRunning()
    {
        // Set when the loop closed in time and let go of the guard.
        if (closed.Wait(CloseAllowance)) return;
        try
        {
            log.Write($"The game did not close within {CloseAllowance.TotalSeconds:0.0} s of the signal; it ends now, after saving.");
            FlushAll();
        }
        catch (Exception e)
        {
            // Going down anyway: a store already closed by the loop has nothing left to save.
            log.Write($"Saving before the end failed: {e.GetType().Name}: {e.Message}");
        }
        EndProcessNow(0);
    }

    /// <summary>
    /// Ends the process without the exit handlers: the frame loop is still inside the window library on the main
    /// thread, and tearing the library down under it crashed the process (a segmentation fault or an abort) instead
    /// of ending it. The stores and the log are already on disk.
    /// </summary>
    private static void EndProcessNow(int code)
    {
        try
        {
            ImmediateExit(code);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Environment.Exit(code);
        }
    }

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void ImmediateExit(int code);

    private void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception fault) Fault(fault);
        else FlushAll();
    }

    /// <summary>The process goes down on <paramref name="fault"/>: the log says why, then the stores are saved.</summary>
    public void Fault(Exception fault)
    {
        log.Write($"The game stopped on a fault: {fault.GetType().Name}: {fault.Message}");
        log.Detail(fault.ToString());
        FlushAll();
    }

    /// <summary>Saves every store now, even in the middle of a frame: the process is about to end.</summary>
    public void FlushAll()
    {
        foreach (var s in stores) s.Flush(evenMidStep: true);
    }

    private readonly System.Threading.ManualResetEventSlim closed = new(false);

    public void Dispose()
    {
        closed.Set();
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
