using System;
using System.Diagnostics;
using System.IO;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Bench;

/// <summary>
/// The store's writer killed with kill -9 at a random moment, a thousand times over one folder: after each kill
/// the next start must load a whole file in which every win was banked whole (coins and progress together), with
/// no file set aside and no temporary file of a dead writer left behind.
/// </summary>
internal static class KillTrialsBench
{
    private const int Trials = 1000;
    /// <summary>The longest a writer runs before its kill; the moments spread over many saves and their gaps.</summary>
    private const int LongestRunMilliseconds = 120;

    public static void Run()
    {
        var folders = StorageFolders.Temporary();
        var folder = folders.DataFolder;
        Directory.CreateDirectory(folder);
        var dll = Path.Combine(AppContext.BaseDirectory, "Tiptoe.PrefsWriter.dll");
        var random = new Random(16);
        int whole = 0, halfSaved = 0, damaged = 0, tempsLeft = 0, banked = 0;
        var sw = Stopwatch.StartNew();
        try
        {
            for (var t = 0; t < Trials; t++)
            {
                var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
                info.ArgumentList.Add(dll);
                info.ArgumentList.Add("bank");
                info.ArgumentList.Add(folder);
                using (var child = Process.Start(info)!)
                {
                    if (child.StandardOutput.ReadLine() != "ready") throw new InvalidOperationException($"Trial {t}: the writer did not start.");
                    // The kill's moment is the point of the trial.
                    System.Threading.Thread.Sleep(random.Next(0, LongestRunMilliseconds));
                    child.Kill();
                    child.WaitForExit();
                }
                using var log = new Log(null, false);
                using (var p = new Preferences(log, folder))
                {
                    if (log.Lines.Count == 0) whole++;
                    var levels = p.GetInt("CompletedLevels");
                    if (20 * levels != p.GetInt("AllMoney")) halfSaved++;
                    banked = Math.Max(banked, levels);
                }
                foreach (var f in Directory.GetFiles(folder))
                {
                    if (f.Contains(".damaged", StringComparison.Ordinal)) damaged++;
                    if (f.Contains(".tmp-", StringComparison.Ordinal)) tempsLeft++;
                }
                foreach (var f in Directory.GetFiles(folder, "*.damaged*")) File.Delete(f);
            }
        }
        finally
        {
            StorageFolders.RemoveTemporary(folders);
        }
        Program.Figure("killtrials.trials", Trials, "trials");
        Program.Figure("killtrials.whole_files", whole, "trials");
        Program.Figure("killtrials.half_saved_banks", halfSaved, "trials");
        Program.Figure("killtrials.files_set_aside", damaged, "files");
        Program.Figure("killtrials.dead_writers_temp_files_left", tempsLeft, "files");
        Program.Figure("killtrials.most_wins_banked_by_one_writer", banked, "wins");
        Program.Figure("killtrials.total", sw.Elapsed.TotalSeconds, "s");
        Console.WriteLine(halfSaved == 0 && damaged == 0 && whole == Trials && tempsLeft == 0
            ? "killtrials passed: every file whole, no bank half saved"
            : "killtrials FAILED");
    }
}
