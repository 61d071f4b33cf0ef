using System;
using System.IO;
using System.Threading;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Storage;

// A child process for the store tests, owning its folder as the game does: it takes the folder's lock (or, when
// another process has it, says so and exits), says "ready" once its store is open, then by its mode:
//   spin   writes ever-changing settings as fast as it can until killed;
//   bank   banks wins as the game does, coins and progress in one batch with work between, until killed;
//   signal makes one change, then waits for a signal to close, and closes as the game does;
//   fault  makes one change, then dies on an exception nobody catches;
//   stuck  makes one change, then never looks at the close request (a loop waiting on a stuck worker).
var mode = args[0];
var folder = args[1];
using var log = new Log(Path.Combine(folder, "writer.log"), false);
using var folderLock = SettingsFolderLock.TryTake(folder, out var refusal);
if (refusal == LockRefusal.HeldElsewhere)
{
    Console.WriteLine("already running");
    return 4;
}
var prefs = new Preferences(log, folder);
var closing = false;
using var guard = new ExitGuard(log, () => Volatile.Write(ref closing, true), prefs);
Console.WriteLine("ready");
Console.Out.Flush();
switch (mode)
{
    case "spin":
        for (var i = 0; ; i++)
        {
            using (prefs.Batch())
            {
                prefs.SetInt("Counter", i);
                prefs.SetFloat("MusicVolume", (i % 100) / 100f);
                prefs.SetInt("Key" + (i % 50), i);
            }
            if (i % 64 == 0) prefs.SaveSoon();
        }
    case "bank":
        for (var i = 1; ; i++)
        {
            using (prefs.Batch())
            {
                prefs.SetInt("AllMoney", 20 * i);
                // The rest of the game's step: a snapshot taken here would hold the coins without the progress.
                Thread.SpinWait(20_000);
                prefs.SetInt("CompletedLevels", i);
            }
            prefs.SaveSoon();
        }
    case "signal":
        prefs.SetInt("CompletedLevels", 7);
        Console.WriteLine("changed");
        while (!Volatile.Read(ref closing)) Thread.Sleep(1);
        prefs.Dispose();
        return 0;
    case "stuck":
        prefs.SetInt("CompletedLevels", 5);
        Console.WriteLine("changed");
        Console.Out.Flush();
        using (var never = new ManualResetEventSlim(false)) never.Wait();
        return 0;
    case "fault":
        prefs.SetInt("CompletedLevels", 9);
        throw new InvalidOperationException("A fault nobody catches.");
    default:
        Console.WriteLine($"Unknown mode '{mode}'.");
        return 2;
}
