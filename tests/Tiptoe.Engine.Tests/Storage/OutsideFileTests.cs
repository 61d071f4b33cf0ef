/*
 * Puts FIFOs, folders, links and oversized content where the engine expects ordinary files, and
 * checks that the bounded reader, sound cache, log and settings lock refuse them without hanging
 * or writing through them. Each test works in its own temporary folder, made by the constructor
 * and deleted by Dispose. Calls that could block on a FIFO go through WithoutHanging, which turns
 * a hang into a failure. The FIFOs and device paths need a Unix system.
 */
using System;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Engine.Tests.Storage;

/// <summary>Files from outside in hostile shapes: FIFOs, folders and links where files belong, and huge lines.</summary>
public sealed class OutsideFileTests : IDisposable
{
    // A safety limit for a read that would hang for ever, not a wait: a refused FIFO answers at once.
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(30);
    /// <summary>
    /// xUnit makes a new instance per test case, so the random part gives each case a folder of its
    /// own even when classes run in parallel.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tiptoe-outside-" + Guid.NewGuid().ToString("N")[..12]);

    public OutsideFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    // Made in-process: a forked child holds every descriptor until it execs, a lock's too, and other tests of this
    // assembly take and let go of settings locks in parallel.
    private string Fifo(string name)
    {
        var path = Path.Combine(folder, name);
        // Octal 600, which is 384 in decimal, lets the owner alone read and write. C# has no octal
        // literals, hence the conversion.
        Assert.Equal(0, MakeFifo(path, Convert.ToInt32("600", 8)));
        return path;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>
    /// Runs the read on another thread and waits for a limited time. After a timeout that thread
    /// stays blocked, but the test fails instead of stalling the run. If read throws, Wait throws
    /// an AggregateException around it.
    /// </summary>
    private static T WithoutHanging<T>(Func<T> read)
    {
        var task = Task.Run(read);
        Assert.True(task.Wait(HangLimit), "The read hung on a FIFO.");
        return task.Result;
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("link")]
    public void A_bounded_read_refuses_at_once_what_is_not_a_regular_file(string shape)
    {
        var path = Path.Combine(folder, "outside");
        if (shape == "fifo") Fifo("outside");
        else if (shape == "folder") Directory.CreateDirectory(path);
        else File.CreateSymbolicLink(path, "/dev/zero");
        // The exception is recorded inside the task and returned as a value, so its exact type can
        // be checked without an AggregateException around it.
        var thrown = WithoutHanging(() => Record.Exception(() => PosixFiles.ReadAtMost(path, 1024)));
        Assert.IsType<NotRegularFileException>(thrown);
        if (shape != "link") return;
        // Not following links is the log's choice; a reader that follows one still refuses a device behind it.
        var regular = Path.Combine(folder, "regular");
        File.WriteAllText(regular, "abc");
        File.CreateSymbolicLink(Path.Combine(folder, "toRegular"), regular);
        Assert.Equal("abc"u8.ToArray(), PosixFiles.ReadAtMost(Path.Combine(folder, "toRegular"), 1024));
        Assert.IsType<NotRegularFileException>(Record.Exception(() => PosixFiles.ReadAtMost(Path.Combine(folder, "toRegular"), 1024, followLinks: false)));
    }

    [Fact]
    public void A_bounded_read_stops_one_byte_past_its_bound_and_tells_an_absent_file()
    {
        var path = Path.Combine(folder, "big");
        File.WriteAllBytes(path, new byte[5 * 1024 * 1024]);
        // The extra byte is how a caller can tell a file that is too long from one that just fits:
        // a bound of 1000 gives 1001 bytes here.
        Assert.Equal(1001, PosixFiles.ReadAtMost(path, 1000).Length);
        Assert.Equal(5 * 1024 * 1024, PosixFiles.ReadAtMost(path, 8 * 1024 * 1024).Length);
        Assert.Throws<FileNotFoundException>(() => PosixFiles.ReadAtMost(Path.Combine(folder, "none"), 10));
        // The parent in this path is a regular file, and that counts as absent just like a missing
        // name.
        Assert.Throws<FileNotFoundException>(() => PosixFiles.ReadAtMost(Path.Combine(path, "through-a-file"), 10));
    }

    [Fact]
    public void A_fifo_in_the_sound_cache_is_passed_over_and_the_sound_is_made()
    {
        var cache = new SoundCache(folder);
        var clip = new AudioClip("step", 44100, 100, "00112233445566778899AABBCCDDEEFF00112233445566778899AABBCCDDEEFF", () => new float[100]);
        // Takes the very path the cache would look up for this clip, so the lookup is sure to meet
        // the FIFO.
        Fifo(Path.GetFileName(cache.PathOf(clip)));
        Assert.False(WithoutHanging(() => cache.TryFill(clip)));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link")]
    [InlineData("folder")]
    public void The_log_writes_only_to_a_regular_file_and_never_through_a_link(string shape)
    {
        var path = Path.Combine(folder, "tiptoe.log");
        var target = Path.Combine(folder, "elsewhere.txt");
        File.WriteAllText(target, "kept\n");
        if (shape == "fifo") Fifo("tiptoe.log");
        else if (shape == "link") File.CreateSymbolicLink(path, target);
        else Directory.CreateDirectory(path);
        // Opening happens in the constructor, so that is the call that could hang on a FIFO.
        using var log = WithoutHanging(() => new Log(path, false));
        log.Write("A line.");
        // The notice comes first, ahead of the line just written, which shows the file was given
        // up at opening.
        Assert.Contains("logging to the console only", log.Lines[0]);
        Assert.Equal("kept\n", File.ReadAllText(target));
    }

    [Fact]
    public void One_huge_line_is_cut_and_the_log_stays_under_its_cap()
    {
        var path = Path.Combine(folder, "tiptoe.log");
        using (var log = new Log(path, false))
        {
            // Over three million characters in a single line, with text on both sides of the long
            // run.
            log.Write("Ad settings: the line '" + new string('x', 3 * 1024 * 1024) + "' is not 'name = value'; it is left out.");
            log.Write("A line after.");
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        // The slack of 60 leaves room for what the log adds around the kept text, including the
        // note on how much was cut.
        Assert.InRange(lines[0].Length, Log.MaxLineChars, Log.MaxLineChars + 60);
        Assert.EndsWith("more characters cut]", lines[0]);
        Assert.EndsWith(" A line after.", lines[1]);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("link")]
    [InlineData("fifo")]
    public void A_lock_file_that_cannot_be_opened_means_the_folder_is_not_ours_and_nothing_is_written(string shape)
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        var lockPath = Path.Combine(data, SettingsFolderLock.FileName);
        var target = Path.Combine(folder, "someone-elses.txt");
        File.WriteAllText(target, "theirs\n");
        if (shape == "folder") Directory.CreateDirectory(lockPath);
        else if (shape == "link") File.CreateSymbolicLink(lockPath, target);
        else Fifo(Path.Combine("data", SettingsFolderLock.FileName));
        // An empty settings file that must still be empty at the end; any save, by Flush or on
        // closing, would show up in it.
        File.WriteAllText(Path.Combine(data, Preferences.FileName), "");

        // Needs a value up front, because the compiler does not count an assignment made inside a
        // lambda.
        var refusal = LockRefusal.None;
        Assert.Null(WithoutHanging(() => SettingsFolderLock.TryTake(data, out refusal)));
        Assert.Equal(LockRefusal.Unopenable, refusal);
        Assert.Equal("theirs\n", File.ReadAllText(target));

        var host = new HeadlessHost(new StorageFolders(data, Path.Combine(folder, "state"), Path.Combine(folder, "cache")));
        using (var rt = new Runtime(host, new RuntimeOptions { EchoLogToConsole = false }))
        {
            // The runtime still starts when the lock is refused, and its log gives both the cause
            // and the consequence.
            Assert.Contains(rt.Log.Lines, l => l.Contains("cannot be opened", StringComparison.Ordinal) && l.Contains("runs without saving", StringComparison.Ordinal));
            rt.Prefs.SetInt("CompletedLevels", 3);
            rt.Prefs.Flush();
        }
        Assert.Equal("", File.ReadAllText(Path.Combine(data, Preferences.FileName)));
    }
}
