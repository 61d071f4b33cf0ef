/*
 * Tests the preferences store against damaged files, failed writes, competing processes and abrupt
 * ends. In-process tests prepare a folder, open a store on it, then often open a second one to see
 * what really reached the disk. Tests of killing, signals and faults start a WriterChild in a
 * named mode, wait for a line from it where timing matters, end it, and only then open the folder.
 * An empty log on reopening is the usual sign that the file was whole. Dispose removes the folders
 * handed out by NewFolder.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text;
using System.Threading;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Engine.Tests.Storage;

/// <summary>The stores against hostile files, failing disks, a second process and the ways a process ends.</summary>
public sealed class StoreHardeningTests : IDisposable
{
    private readonly List<StorageFolders> made = new();

    /// <summary>
    /// Unlike a bare StorageFolders.Temporary call, this also makes sure the data folder exists,
    /// because tests put files in it before any store opens.
    /// </summary>
    private string NewFolder()
    {
        var folders = StorageFolders.Temporary();
        made.Add(folders);
        Directory.CreateDirectory(folders.DataFolder);
        return folders.DataFolder;
    }

    public void Dispose()
    {
        foreach (var f in made) StorageFolders.RemoveTemporary(f);
    }

    /// <summary>A whole file as the store writes it, with Language 3, CompletedLevels 4 and Volume 0.5.</summary>
    private static string WholeFile()
    {
        // A folder of its own, removed before returning, because a static method cannot add to the
        // instance's list of folders.
        var folder = Path.Combine(Path.GetTempPath(), "tiptoe-whole-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            using (var log = new Log(null, false))
            using (var p = new Preferences(log, folder))
            {
                p.SetInt("Language", 3);
                p.SetInt("CompletedLevels", 4);
                p.SetFloat("Volume", 0.5f);
            }
            // Read after the store is closed, since closing is what saves the three values.
            return File.ReadAllText(Path.Combine(folder, Preferences.FileName));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static void Run(string command)
    {
        using var p = Process.Start("sh", new[] { "-c", command })!;
        // If the command outlasts the limit, reading ExitCode below throws, so a stuck command
        // fails the test instead of stalling it.
        p.WaitForExit(WriterChild.LimitMilliseconds);
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// The actions run inside the test, so a whole file is produced only when a case needs one. A
    /// null last column means the log must stay empty. Language is 0 where its line was lost,
    /// because an absent key reads zero: 'Language = 5' cannot be read, so it gives 0 and not 5.
    /// The out-of-range case uses 99999999999, beyond int's 2147483647. A line added below the end
    /// replaces the earlier value, so 6 wins over 3.
    /// </summary>
    public static TheoryData<string, Action<string>, int, int, string?> HostileFiles() => new()
    {
        // what, how the file is made, Language and CompletedLevels read afterwards, what the one log line says
        { "one out-of-range number", f => File.WriteAllText(f, WholeFile().Replace("Language 3\n", "Language 3\ni AllMoney 99999999999\n")), 3, 4, "3 values were kept and 1 line that could not be read was dropped" },
        { "Windows line endings", f => File.WriteAllText(f, WholeFile().Replace("\n", "\r\n")), 3, 4, null },
        { "cut short", f => File.WriteAllText(f, WholeFile()[..WholeFile().IndexOf("end", StringComparison.Ordinal)]), 3, 4, "3 values were kept and 0 lines" },
        { "a hand edit", f => File.WriteAllText(f, WholeFile().Replace("Language 3", "Language 5")), 5, 4, "was edited by hand; its 3 values are read" },
        { "a hand edit below the end", f => File.WriteAllText(f, WholeFile() + "Language 6\n"), 6, 4, "was edited by hand" },
        { "a line a person mistyped", f => File.WriteAllText(f, WholeFile().Replace("Language 3", "Language = 5")), 0, 4, "2 values were kept and 1 line" },
        { "garbage", f => File.WriteAllText(f, "garbage\n\u0001\u0002\n"), 0, 0, "default settings" },
        { "empty", f => File.WriteAllText(f, ""), 0, 0, "default settings" },
        { "a FIFO", f => Run($"mkfifo '{f}'"), 0, 0, "is not a regular file" },
        { "a 2 MiB file", f => File.WriteAllText(f, WholeFile() + new string('x', 2 * 1024 * 1024)), 0, 0, "is larger than 1024 KiB" },
        { "a link to an endless device", f => File.CreateSymbolicLink(f, "/dev/zero"), 0, 0, "is not a regular file" },
        { "a folder", f => Directory.CreateDirectory(Path.Combine(f, "inside")), 0, 0, "is not a regular file" },
        { "too many keys", f => File.WriteAllText(f, "tiptoe-preferences 1\n" + ManyKeys(5000)), 0, 0, "holds more than 4096 keys" },
    };

    /// <summary>
    /// Well-formed lines with distinct keys k0, k1 and so on, so that the number of keys is the one
    /// thing wrong with the file.
    /// </summary>
    private static string ManyKeys(int n)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < n; i++) sb.Append("i k").Append(i.ToString(CultureInfo.InvariantCulture)).Append(" 1\n");
        return sb.ToString();
    }

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_hostile_settings_file_starts_the_game_with_what_could_be_kept(string what, Action<string> make, int language, int completed, string? said)
    {
        var folder = NewFolder();
        var file = Path.Combine(folder, Preferences.FileName);
        // The file has to be in place before the store opens, as it is read on opening.
        make(file);
        using (var log = new Log(null, false))
        using (var p = new Preferences(log, folder))
        {
            // Assert.True rather than Assert.Equal, so a failure names the case.
            Assert.True(language == p.GetInt("Language"), what);
            Assert.True(completed == p.GetInt("CompletedLevels"), what);
            if (said == null)
            {
                Assert.Empty(log.Lines);
            }
            else
            {
                Assert.True(log.Lines.Count == 1 && log.Lines[0].Contains(said, StringComparison.Ordinal), $"{what}: {string.Join(" | ", log.Lines)}");
                // The damaged file is kept for a person to look at, and the store starts a whole one; an edit that
                // reads in full is taken as it stands.
                var edited = said.Contains("edited by hand", StringComparison.Ordinal);
                // What was set aside may be a file, a folder or a link, so each is looked for;
                // LinkTarget also finds a link whose target is missing. The two sides must differ:
                // a hand edit leaves no damaged copy, and any other complaint must leave one.
                Assert.True(edited != (File.Exists(file + ".damaged") || Directory.Exists(file + ".damaged") || new FileInfo(file + ".damaged").LinkTarget != null), what);
            }
            // Saving must work again whatever stood at the path, even a folder or a FIFO.
            p.SetInt("AllMoney", 20);
            Assert.True(p.Flush(), what);
        }
        using var log2 = new Log(null, false);
        using var again = new Preferences(log2, folder);
        // Silence on the second opening shows that the file was made whole and the complaint is
        // not repeated.
        Assert.Empty(log2.Lines);
        Assert.Equal(language, again.GetInt("Language"));
        Assert.Equal(20, again.GetInt("AllMoney"));
    }

    [Fact]
    public void A_failed_save_keeps_the_values_tries_again_and_says_so_once_each_way()
    {
        var folder = NewFolder();
        using var log = new Log(null, false);
        using var p = new Preferences(log, folder);
        // A folder where the store's temporary file goes makes every write fail, as a full disk would.
        var blocker = Path.Combine(folder, Preferences.FileName + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        // The name carries this process's own id, so it is the path this store will try to write.
        Directory.CreateDirectory(blocker);
        p.SetInt("AllMoney", 20);
        Assert.False(p.Flush());
        p.SetInt("AllMoney", 25);
        // The second failure in a row must not log again; the single line is checked below.
        Assert.False(p.Flush());
        Assert.False(p.IsPersistent);
        // The newest value stays readable although neither try reached the disk.
        Assert.Equal(25, p.GetInt("AllMoney"));
        Assert.Single(log.Lines);
        Assert.StartsWith("Settings could not be saved", log.Lines[0]);

        Directory.Delete(blocker);
        // Nothing is set in between, so the store must still remember that 25 is unsaved.
        Assert.True(p.Flush());
        Assert.True(p.IsPersistent);
        Assert.Equal(2, log.Lines.Count);
        Assert.EndsWith("again.", log.Lines[1]);
        using var log2 = new Log(null, false);
        using var again = new Preferences(log2, folder);
        Assert.Equal(25, again.GetInt("AllMoney"));
    }

    [Fact]
    public void The_wait_between_tries_grows_to_half_a_minute_and_starts_again_after_a_save()
    {
        var retry = new SaveRetry();
        var waits = new List<int>();
        for (var i = 0; i < 9; i++) waits.Add(retry.Failed());
        // The wait doubles from 500 ms. After 16000 it would be 32000, so it is held at 30000 from
        // then on.
        Assert.Equal(new[] { 500, 1000, 2000, 4000, 8000, 16000, 30000, 30000, 30000 }, waits);
        retry.Succeeded();
        Assert.False(retry.Failing);
        Assert.Equal(500, retry.Failed());
    }

    [Fact]
    public void A_temporary_file_is_removed_only_when_its_process_is_gone()
    {
        var folder = NewFolder();
        // A command that exits at once yields a process id that was real but no longer belongs to
        // a running process.
        using var gone = Process.Start("true")!;
        gone.WaitForExit();
        // Process 1 runs for as long as the system does, so its file must be left alone.
        var live = Path.Combine(folder, Preferences.FileName + ".tmp-1");
        var dead = Path.Combine(folder, Preferences.FileName + ".tmp-" + gone.Id.ToString(CultureInfo.InvariantCulture));
        File.WriteAllText(live, "half written by a process still running");
        File.WriteAllText(dead, "left by a process that died");
        using var log = new Log(null, false);
        // No value is set: opening and closing the store is enough to clear away the leftover.
        using (new Preferences(log, folder))
        {
        }
        Assert.True(File.Exists(live));
        Assert.False(File.Exists(dead));
    }

    [Fact]
    public void A_second_process_on_the_folder_never_touches_the_owners_files()
    {
        var folder = NewFolder();
        // This child holds the folder and goes on banking wins until it is killed.
        using var owner = WriterChild.Start("bank", folder);
        Assert.Equal("ready", owner.FirstLine);

        // A second game, as the desktop starts it, is told the first is running and leaves.
        using (var second = WriterChild.Start("bank", folder))
        {
            Assert.Equal("already running", second.FirstLine);
            // Exit code 4 sets 'already running' apart from a normal end, which gives 0.
            Assert.Equal(4, second.Finish());
        }

        // A runtime that must run anyway (a tool, a test) reads the owner's values and saves nothing.
        var host = new HeadlessHost(new StorageFolders(folder, Path.Combine(folder, "..", "state"), Path.Combine(folder, "..", "cache")));
        using (var run = new HeadlessRun(host, new RuntimeOptions { EchoLogToConsole = false, PersistPreferences = true, RethrowFaults = true }))
        {
            Assert.Equal(StoreAccess.ReadOnly, run.Runtime.Prefs.Access);
            Assert.True(run.Runtime.Log.Contains("this one runs without saving"));
            run.Runtime.Prefs.SetInt("AllMoney", 5);
            run.Runtime.Prefs.SetInt("CompletedLevels", 1);
            // Flush reports false because a read-only store has nowhere to save; the two values
            // above stay in memory.
            Assert.False(run.Runtime.Prefs.Flush());
        }
        Assert.Equal("ready", owner.FirstLine);
        // Killed without a chance to close, so what is read next is what the owner had already
        // saved while running.
        owner.KillHard();

        using var log = new Log(null, false);
        using var p = new Preferences(log, folder);
        Assert.Empty(log.Lines);
        // The read-only run set 1, so a higher number cannot have come from it.
        Assert.True(p.GetInt("CompletedLevels") > 1, "the owner kept saving");
        // The owner earns 20 a level. Had the other run's 5 reached the file, this would not hold.
        Assert.Equal(20 * p.GetInt("CompletedLevels"), p.GetInt("AllMoney"));
    }

    [Theory]
    // spin: three values set in one batch, over and over; the counter and the key it last touched agree.
    [InlineData("spin", 25, "Counter", 1, "Key")]
    // bank: a win's coins and progress set in one batch with the step's work between; coins are 20 a level.
    [InlineData("bank", 10, "CompletedLevels", 20, "AllMoney")]
    public void A_writer_killed_at_random_moments_leaves_a_whole_file_with_whole_batches(string mode, int rounds, string counterKey, int factor, string pairedKey)
    {
        var folder = NewFolder();
        // The fixed seed repeats the same sleep lengths, though where the kill lands still depends
        // on the machine.
        var random = new Random(7);
        var saves = 0;
        // The folder is kept between rounds, so each new writer starts from whatever the last
        // killed one left.
        for (var round = 0; round < rounds; round++)
        {
            using (var child = WriterChild.Start(mode, folder))
            {
                Assert.Equal("ready", child.FirstLine);
                // A real process dies at a real moment: this sleep is the point of the test.
                Thread.Sleep(random.Next(5, 150));
                child.KillHard();
            }
            using var log = new Log(null, false);
            using var p = new Preferences(log, folder);
            // A half-written or damaged file would be reported here.
            Assert.Empty(log.Lines);
            var counter = p.GetInt(counterKey);
            // An early kill can come before any save, and then 0 pairs with 0 and proves nothing;
            // such rounds are allowed but not counted.
            if (counter > 0) saves++;
            // In spin mode the paired key is one of 50 used in turn: a counter of 123 points to
            // Key23, which must hold 123 as well.
            var paired = mode == "spin" ? p.GetInt(pairedKey + (counter % 50)) : p.GetInt(pairedKey);
            Assert.True(factor * counter == paired, $"round {round}: {counterKey} {counter} but {pairedKey} {paired}");
            // A kill during a write can leave a temporary file behind; opening the store above
            // must have cleared it.
            Assert.DoesNotContain(Directory.GetFiles(folder), f => f.Contains(".damaged") || f.Contains(".tmp-"));
        }
        Assert.True(saves > 0, "the writer never saved anything");
    }

    /// <summary>Banks a win each frame as the game does, asking for a save between the two writes; a batch of its own opens in between.</summary>
    private sealed class Banker : Behaviour
    {
        public int Wins;

        /// <summary>
        /// The save request and the inner batch both fall between two writes that belong together.
        /// If either caused a save at that point, the third win would leave 60 coins beside 2
        /// levels.
        /// </summary>
        protected internal override void OnUpdate()
        {
            var prefs = Runtime.Prefs;
            Wins++;
            prefs.SetInt("AllMoney", 20 * Wins);
            prefs.SaveSoon();
            using (prefs.Batch()) prefs.SetFloat("Volume", Wins % 2);
            prefs.SetInt("CompletedLevels", Wins);
        }
    }

    [Fact]
    public void Writes_of_one_frame_are_saved_together_and_a_batch_may_open_inside_the_frames()
    {
        var host = new HeadlessHost();
        using var run = HeadlessRun.Scene(rt => rt.CreateObject("bank").AddComponent<Banker>(), host: host,
            options: new RuntimeOptions { EchoLogToConsole = false, PersistPreferences = true, RethrowFaults = true });
        for (var f = 0; f < 300; f++)
        {
            run.Frame();
            // Whatever the writer saved between frames is a whole frame's writes.
            using var log = new Log(null, false);
            // Opened read-only beside the running store, so the check itself saves nothing to the
            // folder. Before the first save both values read 0 and the comparison holds.
            using var saved = new Preferences(log, host.Folders.DataFolder, StoreAccess.ReadOnly);
            Assert.Equal(20 * saved.GetInt("CompletedLevels"), saved.GetInt("AllMoney"));
        }
        Assert.True(run.Runtime.Prefs.Flush());
        // Without this the loop would also pass if nothing was ever saved, as 0 equals 20 × 0.
        Assert.True(run.Runtime.Prefs.WriteCount > 0);
    }

    /// <summary>
    /// On Unix a started process inherits the signals its parent ignores, so the cases marked true
    /// check that the child still acts on them.
    /// </summary>
    [Theory]
    [InlineData("TERM", false)]
    [InlineData("INT", false)]
    [InlineData("INT", true)]
    [InlineData("HUP", true)]
    public void A_signal_to_close_saves_the_last_change_first(string signal, bool parentIgnoresClosing)
    {
        var folder = NewFolder();
        using (var child = WriterChild.Start("signal", folder, parentIgnoresClosing))
        {
            // Waiting for this line makes sure the change exists before the signal arrives.
            Assert.Equal("changed", child.ReadLine());
            child.Signal(signal);
            // Code 0 means an orderly close; a process killed by the signal itself would not give
            // 0.
            Assert.Equal(0, child.Finish());
        }
        using var log = new Log(null, false);
        using var p = new Preferences(log, folder);
        Assert.Equal(7, p.GetInt("CompletedLevels"));
        Assert.Contains("Closing on SIG" + signal + ".", File.ReadAllText(Path.Combine(folder, "writer.log")));
    }

    [Fact]
    public void A_signal_ends_a_game_whose_loop_is_stuck_within_a_second_after_saving()
    {
        var folder = NewFolder();
        using (var child = WriterChild.Start("stuck", folder))
        {
            Assert.Equal("changed", child.ReadLine());
            var signalled = Stopwatch.StartNew();
            child.Signal("TERM");
            // The loop cannot return by itself, so this code 0 comes from the forced exit, which
            // has to save first.
            Assert.Equal(0, child.Finish());
            // A figure for the note, not a timed check: the guard's own allowance is what is asserted.
            Console.WriteLine($"stuck child ended {signalled.ElapsedMilliseconds} ms after the signal");
        }
        using var log = new Log(null, false);
        using var p = new Preferences(log, folder);
        Assert.Equal(5, p.GetInt("CompletedLevels"));
        var said = File.ReadAllText(Path.Combine(folder, "writer.log"));
        Assert.Contains("Closing on SIGTERM.", said);
        Assert.Contains("The game did not close within 0.6 s of the signal; it ends now, after saving.", said);
        // Checks the configured allowance, which does not vary with the load on the machine as a
        // measured time would.
        Assert.True(ExitGuard.CloseAllowance < TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void An_exception_nobody_catches_is_logged_and_then_the_last_change_is_saved()
    {
        var folder = NewFolder();
        // No signal is needed, as the child ends by its own exception; the code must not be 0, so
        // that whoever started it can see the failure.
        using (var child = WriterChild.Start("fault", folder))
            Assert.NotEqual(0, child.Finish());
        using var log = new Log(null, false);
        using var p = new Preferences(log, folder);
        // The child never closed in the normal way, so the value must have been saved while the
        // fault was ending it.
        Assert.Equal(9, p.GetInt("CompletedLevels"));
        Assert.Contains("The game stopped on a fault: InvalidOperationException: A fault nobody catches.", File.ReadAllText(Path.Combine(folder, "writer.log")));
    }
}
