using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Threading;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Storage;

/// <summary>How a store may touch its file.</summary>
public enum StoreAccess
{
    /// <summary>Reads the file and saves every change to it.</summary>
    ReadWrite,
    /// <summary>Reads the file, never writes, moves or deletes anything (a second copy of the game beside its owner).</summary>
    ReadOnly,
}

/// <summary>
/// Int, float and word settings by key, 0 (or null) when absent. Reads and writes are in memory; a writer thread saves a snapshot
/// to one file by atomic replace, batched, so no frame waits for the disk. Writes made inside one batch (one step
/// of the game) always land in the same snapshot.
/// </summary>
public sealed class Preferences : IDisposable
{
    public const string FileName = "preferences.txt";
    private const string PreferencesHeader = "tiptoe-preferences 1";
    /// <summary>How long the writer gathers changes before saving.</summary>
    private const int BatchMilliseconds = 250;
    /// <summary>A larger file is not a settings file this game wrote: it is set aside unread.</summary>
    public const int MaxFileBytes = 1024 * 1024;
    /// <summary>The game has a few dozen keys; a file with more than this many is not one it wrote.</summary>
    public const int MaxKeys = 4096;
    /// <summary>How long a flush at the end waits for the disk before the run goes on without it.</summary>
    public const int FlushMilliseconds = 5000;

    private readonly string header = PreferencesHeader;
    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly Log log;
    private readonly string? path;
    private readonly string? folder;
    private readonly string? tempPath;
    private readonly Thread? writer;

    // Owned by the writer thread: the copy taken under the lock, formatted outside it.
    private readonly List<(string Key, StoredValue Value)> copy = new();
    private readonly StringBuilder text = new();
    private static readonly Comparison<(string Key, StoredValue Value)> ByKey = static (a, b) => string.CompareOrdinal(a.Key, b.Key);

    // Under the gate.
    private long version;
    private long savedVersion;
    private long triesStarted;
    private long triesFinished;
    private int batchDepth;
    private bool writerWantsCopy;
    private bool writerIdle;
    private bool hurry;
    private bool stopping;
    private bool ignoreBatches;
    private SaveRetry retry;
    private bool persistent;

    /// <summary>An in-memory store that keeps nothing.</summary>
    public Preferences(Log log)
    {
        this.log = log;
    }

    /// <summary>A store backed by <see cref="FileName"/> in <paramref name="folder"/>.</summary>
    public Preferences(Log log, string folder, StoreAccess access = StoreAccess.ReadWrite)
        : this(log, folder, FileName, PreferencesHeader, access)
    {
    }

    /// <summary>
    /// A store of its own in another file of the same folder, written the same way (the desktop's settings beside
    /// the game's preferences); <paramref name="firstLine"/> tells its files from the preferences'.
    /// </summary>
    public Preferences(Log log, string folder, string fileName, string firstLine, StoreAccess access = StoreAccess.ReadWrite)
    {
        this.log = log;
        header = firstLine;
        this.folder = folder;
        path = Path.Combine(folder, fileName);
        // The pid in the name: a temporary file is only ever removed by its maker, or once its maker is gone.
        tempPath = path + TempMark + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        Access = access;
        persistent = access == StoreAccess.ReadWrite && PrepareFolder();
        Load();
        if (!persistent) return;
        writer = new Thread(WriterLoop) { IsBackground = true, Name = "preferences writer" };
        writer.Start();
    }

    private const string TempMark = ".tmp-";

    public string? FilePath => path;
    public StoreAccess Access { get; }
    /// <summary>True while changes reach the disk; false in memory, read-only, or while saves are failing.</summary>
    public bool IsPersistent
    {
        get { lock (gate) return persistent && !retry.Failing; }
    }
    /// <summary>How many times the file has been written.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Bumped on every change of a value, so a reader can tell cheaply whether anything moved.</summary>
    public long Revision
    {
        get
        {
            lock (gate) return version;
        }
    }

    public int GetInt(string key)
    {
        lock (gate) return values.TryGetValue(key, out var e) && !e.IsFloat && !e.IsText ? e.Int : 0;
    }

    /// <summary>A float, or an int read as one: a person editing the file may write "1" for 1.0.</summary>
    public float GetFloat(string key)
    {
        lock (gate)
        {
            if (!values.TryGetValue(key, out var e) || e.IsText) return 0f;
            return e.IsFloat ? e.Float : e.Int;
        }
    }

    /// <summary>A word as stored (a number as its text: a key named "1" reads back as a number); null when absent.</summary>
    public string? GetText(string key)
    {
        lock (gate)
        {
            if (!values.TryGetValue(key, out var e)) return null;
            if (e.IsText) return e.Text;
            return e.IsFloat ? e.Float.ToString("R", CultureInfo.InvariantCulture) : e.Int.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Stores a word: no spaces needed, never empty (the file has no way to show nothing).</summary>
    public void SetText(string key, string value)
    {
        if (string.IsNullOrEmpty(value)) throw new ArgumentException("A stored word cannot be empty.", nameof(value));
        lock (gate)
        {
            if (values.TryGetValue(key, out var e) && e.Text == value) return;
            values[key] = new StoredValue(value);
            Changed();
        }
    }

    /// <summary>Forgets a key (a setting kept under a name no longer used).</summary>
    public void Remove(string key)
    {
        lock (gate)
        {
            if (values.Remove(key)) Changed();
        }
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        lock (gate)
        {
            if (values.TryGetValue(key, out var e) && !e.IsFloat && !e.IsText && e.Int == value) return;
            values[key] = new StoredValue(value);
            Changed();
        }
    }

    public void SetFloat(string key, float value)
    {
        lock (gate)
        {
            if (values.TryGetValue(key, out var e) && e.IsFloat && e.Float.Equals(value)) return;
            values[key] = new StoredValue(value);
            Changed();
        }
    }

    /// <summary>
    /// Opens a batch: no snapshot is taken until every open batch is closed, so writes that belong together
    /// (the coins and the progress of a win) are saved together or not at all. The runtime holds one over each frame.
    /// </summary>
    public void BeginBatch()
    {
        lock (gate)
        {
            // The writer's copy takes microseconds; letting it finish keeps a busy loop from starving it. A batch
            // inside an open one goes on at once: the writer is waiting for the outer one to close.
            while (writerWantsCopy && batchDepth == 0) Monitor.Wait(gate);
            batchDepth++;
        }
    }

    public void EndBatch()
    {
        lock (gate)
        {
            if (batchDepth == 0) throw new InvalidOperationException("EndBatch without a BeginBatch.");
            if (--batchDepth == 0 && writerWantsCopy) Monitor.PulseAll(gate);
        }
    }

    /// <summary>A batch for a using block; a struct, so opening one allocates nothing.</summary>
    public BatchScope Batch()
    {
        BeginBatch();
        return new BatchScope(this);
    }

    public readonly struct BatchScope : IDisposable
    {
        private readonly Preferences store;
        internal BatchScope(Preferences store) => this.store = store;
        public void Dispose() => store.EndBatch();
    }

    /// <summary>Every stored value, sorted by key, so a copy reads the same whatever order the keys were set in.</summary>
    public List<StoredEntry> Snapshot()
    {
        var list = new List<StoredEntry>();
        lock (gate)
            foreach (var (key, e) in values) list.Add(new StoredEntry(key, e.IsFloat, e.Int, e.Float, e.Text));
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>Sets every value of a snapshot (another store's, or a replay's start).</summary>
    public void SetAll(IReadOnlyList<StoredEntry> stored)
    {
        foreach (var v in stored)
        {
            if (v.Text != null) SetText(v.Key, v.Text);
            else if (v.IsFloat) SetFloat(v.Key, v.Float);
            else SetInt(v.Key, v.Int);
        }
    }

    /// <summary>Starts a save now without waiting for it (scene changes).</summary>
    public void SaveSoon()
    {
        if (writer == null) return;
        lock (gate)
        {
            hurry = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Saves now and waits until the file holds every change so far or a try has failed (quit, tests); true when
    /// saved. <paramref name="evenMidStep"/> saves what is there even inside a batch: the last chance when the
    /// process is going down on a fault.
    /// </summary>
    public bool Flush(int timeoutMilliseconds = FlushMilliseconds, bool evenMidStep = false)
    {
        // A store in memory has nothing to reach; a read-only one never reaches its file.
        if (writer == null) return path == null;
        var deadline = Environment.TickCount64 + timeoutMilliseconds;
        lock (gate)
        {
            var target = version;
            if (savedVersion >= target) return true;
            // A try already under way may have copied before the last change; the first to start after now has not,
            // and its end (saved or failed) is the answer.
            var answer = triesStarted + 1;
            if (evenMidStep) ignoreBatches = true;
            hurry = true;
            Monitor.PulseAll(gate);
            while (savedVersion < target && triesFinished < answer)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0) break;
                Monitor.Wait(gate, (int)left);
            }
            return savedVersion >= target;
        }
    }

    public void Dispose()
    {
        if (writer == null) return;
        Flush();
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        writer.Join(FlushMilliseconds);
    }

    // Under the gate.
    private void Changed()
    {
        version++;
        if (writerIdle) Monitor.PulseAll(gate);
    }

    private bool PrepareFolder()
    {
        try
        {
            Directory.CreateDirectory(folder!);
            RemoveLeftTemporaries();
            File.WriteAllText(tempPath!, "");
            File.Delete(tempPath!);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Settings will not be kept: the folder {folder} cannot be written ({e.Message}).");
            return false;
        }
    }

    /// <summary>Temporary files of this store whose process is gone (or is this one, by a reused pid).</summary>
    private void RemoveLeftTemporaries()
    {
        var prefix = Path.GetFileName(path!) + TempMark;
        foreach (var temp in Directory.EnumerateFiles(folder!, prefix + "*"))
        {
            var pidText = Path.GetFileName(temp)[prefix.Length..];
            if (!int.TryParse(pidText, NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
            if (pid != Environment.ProcessId && ProcessLives(pid)) continue;
            File.Delete(temp);
        }
    }

    private static bool ProcessLives(int pid)
    {
        if (OperatingSystem.IsLinux()) return Directory.Exists("/proc/" + pid.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    // ---- Loading ---------------------------------------------------------------------------

    private void Load()
    {
        if (path == null) return;
        // A first run has no file yet: said without the exception below, whose first throw in a process costs
        // tens of milliseconds on the way to the first frame.
        if (!Path.Exists(path) && !IsLink(path)) return;
        string content;
        try
        {
            var bytes = PosixFiles.ReadAtMost(path, MaxFileBytes);
            if (bytes.Length > MaxFileBytes)
            {
                Damaged($"is larger than {MaxFileBytes / 1024} KiB", null);
                return;
            }
            content = Encoding.UTF8.GetString(bytes);
        }
        catch (FileNotFoundException)
        {
            // A dangling link is no file either; it is left where it is.
            if (IsLink(path)) Damaged("is not a regular file", null);
            return;
        }
        catch (NotRegularFileException)
        {
            // A folder, FIFO or device in its place: every save would fail, so it is set aside.
            Damaged("is not a regular file", null);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Damaged($"cannot be read ({e.Message})", null);
            return;
        }
        var read = SettingsText.Parse(content, header);
        if (read.Values.Count > MaxKeys)
        {
            Damaged($"holds more than {MaxKeys} keys", null);
            return;
        }
        foreach (var (k, v) in read.Values) values[k] = v;
        if (read.Intact) return;
        if (read.Edited)
        {
            // A person's edit that reads in full is taken as it stands; the next save writes it whole again.
            log.Write($"The settings file {path} was edited by hand; its {Count(read.Values.Count, "value is", "values are")} read as they stand.");
            return;
        }
        Damaged("is damaged", read);
        // What was kept goes to a fresh, whole file at the first save.
        if (persistent && read.Values.Count > 0) version++;
    }

    private static bool IsLink(string p)
    {
        try
        {
            return new FileInfo(p).LinkTarget != null;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>One line for a file that failed its check; a writing store keeps it aside for a person to look at.</summary>
    private void Damaged(string what, ReadSettings? read)
    {
        var outcome = read == null || read.Values.Count == 0
            ? "the game starts with default settings"
            : $"{Count(read.Values.Count, "value was", "values were")} kept and {Count(read.Dropped, "line that could not be read was", "lines that could not be read were")} dropped";
        if (!persistent)
        {
            log.Write($"The settings file {path} {what}; {outcome}.");
            return;
        }
        var aside = path + ".damaged";
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside) || IsLink(aside); n++) aside = $"{path}.damaged-{n}";
        try
        {
            if (Directory.Exists(path) && !IsLink(path!)) Directory.Move(path!, aside);
            else File.Move(path!, aside);
            log.Write($"The settings file {path} {what}; it was kept as {aside}, and {outcome}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"The settings file {path} {what} and could not be moved aside ({e.Message}); {outcome}.");
        }
    }

    private static string Count(int n, string one, string many) =>
        n.ToString(CultureInfo.InvariantCulture) + " " + (n == 1 ? one : many);

    // ---- Saving ----------------------------------------------------------------------------

    private void WriterLoop()
    {
        while (true)
        {
            long target;
            lock (gate)
            {
                writerIdle = true;
                while (!stopping && !hurry && version == savedVersion) Monitor.Wait(gate);
                writerIdle = false;
                // Gather a burst of changes into one save; a failing disk is given a growing rest instead.
                if (!stopping && !hurry) Monitor.Wait(gate, retry.Failing ? retry.WaitMilliseconds : BatchMilliseconds);
                hurry = false;
                if (version == savedVersion)
                {
                    Monitor.PulseAll(gate);
                    if (stopping) return;
                    continue;
                }
                // Only between batches: a step's writes land together.
                writerWantsCopy = true;
                while (batchDepth > 0 && !ignoreBatches) Monitor.Wait(gate);
                writerWantsCopy = false;
                Monitor.PulseAll(gate);
                target = version;
                triesStarted++;
                copy.Clear();
                foreach (var pair in values) copy.Add((pair.Key, pair.Value));
            }
            // Formatting and the disk happen outside the lock, so a frame never waits for them.
            copy.Sort(ByKey);
            SettingsText.Format(header, copy, text);
            var failure = TryWrite(text.ToString());
            // Once on failing and once on recovering, however many tries lie between; said before the try counts
            // as done, so whoever waits on a flush finds the line written. Only this thread changes the retry.
            if (failure != null && !retry.Failing) log.Write($"Settings could not be saved to {path} ({failure}); the game keeps them and tries again.");
            if (failure == null && retry.Failing) log.Write($"Settings are saved to {path} again.");
            bool stop;
            lock (gate)
            {
                triesFinished++;
                if (failure == null)
                {
                    savedVersion = target;
                    WriteCount++;
                    retry.Succeeded();
                }
                else retry.Failed();
                Monitor.PulseAll(gate);
                stop = stopping && (failure != null || savedVersion == version);
            }
            if (stop) return;
        }
    }

    /// <summary>Temp file, flush to the disk, rename over the file, sync the folder; null when done, else why not.</summary>
    private string? TryWrite(string content)
    {
        try
        {
            using (var fs = new FileStream(tempPath!, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(content);
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            File.Move(tempPath!, path!, true);
            PosixFiles.SyncFolder(folder!);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                if (File.Exists(tempPath)) File.Delete(tempPath!);
            }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException)
            {
                // Best effort: the next save replaces it anyway.
            }
            return e.Message;
        }
    }
}

/// <summary>One stored value, as a snapshot carries it; <see cref="Text"/> is set for a word.</summary>
public readonly record struct StoredEntry(string Key, bool IsFloat, int Int, float Float, string? Text = null);
