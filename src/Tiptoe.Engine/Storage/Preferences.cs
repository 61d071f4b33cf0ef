using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Threading;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Storage;

/// <summary>
/// Int and float settings by key, 0 when absent. Reads and writes are in memory; a writer thread
/// saves a snapshot to one file by atomic replace, batched, so no frame waits for the disk.
/// </summary>
public sealed class Preferences : IDisposable
{
    public const string FileName = "preferences.txt";
    private const string PreferencesHeader = "tiptoe-preferences 1";
    private readonly string header = PreferencesHeader;
    private readonly string fileName = FileName;
    /// <summary>How long the writer gathers changes before saving.</summary>
    private const int BatchMilliseconds = 250;

    private readonly struct Entry
    {
        public readonly bool IsFloat;
        public readonly int Int;
        public readonly float Float;

        public Entry(int i) { IsFloat = false; Int = i; Float = 0f; }
        public Entry(float f) { IsFloat = true; Int = 0; Float = f; }
    }

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly Log log;
    private readonly string? path;
    private readonly Thread? writer;
    private readonly AutoResetEvent wake = new(false);
    private readonly ManualResetEventSlim hurry = new(false);
    private readonly ManualResetEventSlim saved = new(true);
    private long version;
    private long savedVersion;
    private bool stopping;
    private bool persistent;

    /// <summary>An in-memory store that keeps nothing.</summary>
    public Preferences(Log log)
    {
        this.log = log;
    }

    /// <summary>A store backed by <see cref="FileName"/> in <paramref name="folder"/>.</summary>
    public Preferences(Log log, string folder) : this(log, folder, FileName, PreferencesHeader)
    {
    }

    /// <summary>
    /// A store of its own in another file of the same folder, written the same way (the desktop's settings beside
    /// the game's preferences); <paramref name="firstLine"/> tells its files from the preferences'.
    /// </summary>
    public Preferences(Log log, string folder, string fileName, string firstLine)
    {
        this.log = log;
        header = firstLine;
        this.fileName = fileName;
        path = Path.Combine(folder, fileName);
        persistent = PrepareFolder(folder);
        Load();
        if (!persistent) return;
        writer = new Thread(WriterLoop) { IsBackground = true, Name = "preferences writer" };
        writer.Start();
    }

    public string? FilePath => path;
    /// <summary>True while changes reach the disk; false after a failure to write.</summary>
    public bool IsPersistent => persistent;
    /// <summary>How many times the file has been written.</summary>
    public int WriteCount { get; private set; }

    public int GetInt(string key)
    {
        lock (gate) return values.TryGetValue(key, out var e) && !e.IsFloat ? e.Int : 0;
    }

    public float GetFloat(string key)
    {
        lock (gate) return values.TryGetValue(key, out var e) && e.IsFloat ? e.Float : 0f;
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        lock (gate)
        {
            if (values.TryGetValue(key, out var e) && !e.IsFloat && e.Int == value) return;
            values[key] = new Entry(value);
            version++;
        }
        Changed();
    }

    public void SetFloat(string key, float value)
    {
        lock (gate)
        {
            if (values.TryGetValue(key, out var e) && e.IsFloat && e.Float.Equals(value)) return;
            values[key] = new Entry(value);
            version++;
        }
        Changed();
    }

    /// <summary>Every stored value, sorted by key, so a copy reads the same whatever order the keys were set in.</summary>
    public List<StoredValue> Snapshot()
    {
        var list = new List<StoredValue>();
        lock (gate)
            foreach (var (key, e) in values) list.Add(new StoredValue(key, e.IsFloat, e.Int, e.Float));
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>Sets every value of a snapshot (another store's, or a replay's start).</summary>
    public void SetAll(IReadOnlyList<StoredValue> stored)
    {
        foreach (var v in stored)
        {
            if (v.IsFloat) SetFloat(v.Key, v.Float);
            else SetInt(v.Key, v.Int);
        }
    }

    /// <summary>Starts a save now without waiting for it (scene changes).</summary>
    public void SaveSoon()
    {
        if (writer == null) return;
        hurry.Set();
        wake.Set();
    }

    /// <summary>Saves now and waits until the file holds every change so far (quit, tests).</summary>
    public void Flush(int timeoutMilliseconds = 5000)
    {
        if (writer == null) return;
        lock (gate)
        {
            if (savedVersion == version) return;
            saved.Reset();
        }
        SaveSoon();
        saved.Wait(timeoutMilliseconds);
    }

    public void Dispose()
    {
        if (writer == null) return;
        Flush();
        lock (gate) stopping = true;
        wake.Set();
        hurry.Set();
        writer.Join(5000);
    }

    private void Changed()
    {
        if (writer == null) return;
        lock (gate) saved.Reset();
        wake.Set();
    }

    private bool PrepareFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var stale in Directory.EnumerateFiles(folder, fileName + ".tmp-*")) File.Delete(stale);
            var probe = Path.Combine(folder, fileName + ".tmp-probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Settings will not be kept: the folder {folder} cannot be written ({e.Message}).");
            return false;
        }
    }

    private void Load()
    {
        if (path == null || !File.Exists(path)) return;
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"cannot be read ({e.Message})");
            return;
        }
        var parsed = Parse(text);
        if (parsed == null)
        {
            SetAside("is damaged");
            return;
        }
        foreach (var (k, v) in parsed) values[k] = v;
    }

    private void SetAside(string what)
    {
        var aside = path + ".damaged";
        for (var n = 1; File.Exists(aside); n++) aside = $"{path}.damaged-{n}";
        try
        {
            File.Move(path!, aside);
            log.Write($"The settings file {path} {what}; it was kept as {aside} and the game starts with default settings.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"The settings file {path} {what} and could not be moved aside ({e.Message}); the game starts with default settings.");
        }
    }

    private List<(string, Entry)>? Parse(string text)
    {
        var lines = text.Split('\n');
        if (lines.Length < 2 || lines[0] != header) return null;
        var result = new List<(string, Entry)>();
        var body = new StringBuilder();
        body.Append(header).Append('\n');
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.StartsWith("end ", StringComparison.Ordinal))
            {
                var parts = line.Split(' ');
                if (parts.Length != 3) return null;
                if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count != result.Count) return null;
                if (parts[2] != Checksum(body.ToString())) return null;
                return result;
            }
            var f = line.Split(' ');
            if (f.Length != 3 || (f[0] != "i" && f[0] != "f")) return null;
            string key;
            try
            {
                key = Uri.UnescapeDataString(f[1]);
            }
            catch (UriFormatException)
            {
                return null;
            }
            if (f[0] == "i")
            {
                if (!int.TryParse(f[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var iv)) return null;
                result.Add((key, new Entry(iv)));
            }
            else
            {
                if (!float.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var fv)) return null;
                result.Add((key, new Entry(fv)));
            }
            body.Append(line).Append('\n');
        }
        return null; // no end line: cut short
    }

    private string Snapshot(out long snapshotVersion)
    {
        var sb = new StringBuilder();
        sb.Append(header).Append('\n');
        int count;
        lock (gate)
        {
            snapshotVersion = version;
            count = values.Count;
            var keys = new List<string>(values.Keys);
            keys.Sort(StringComparer.Ordinal);
            foreach (var k in keys)
            {
                var e = values[k];
                sb.Append(e.IsFloat ? "f " : "i ").Append(Uri.EscapeDataString(k)).Append(' ')
                  .Append(e.IsFloat ? e.Float.ToString("R", CultureInfo.InvariantCulture) : e.Int.ToString(CultureInfo.InvariantCulture))
                  .Append('\n');
            }
        }
        var body = sb.ToString();
        return body + "end " + count.ToString(CultureInfo.InvariantCulture) + " " + Checksum(body) + "\n";
    }

    private static string Checksum(string s)
    {
        // FNV-1a over the UTF-8 bytes: enough to tell a whole file from a damaged one.
        var h = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(s))
        {
            h ^= b;
            h *= 16777619u;
        }
        return h.ToString("x8", CultureInfo.InvariantCulture);
    }

    private void WriterLoop()
    {
        while (true)
        {
            wake.WaitOne();
            hurry.Wait(BatchMilliseconds);
            hurry.Reset();
            bool stop;
            lock (gate) stop = stopping;
            SaveIfChanged();
            if (stop) return;
        }
    }

    private void SaveIfChanged()
    {
        long v;
        lock (gate) v = version;
        if (v == savedVersion || !persistent)
        {
            saved.Set();
            return;
        }
        var text = Snapshot(out v);
        var tmp = path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            File.Move(tmp, path!, true);
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            persistent = false;
            log.Write($"Settings will not be kept: {path} cannot be written ({e.Message}).");
            try { File.Delete(tmp); } catch (Exception) { /* best effort */ }
        }
        lock (gate)
        {
            savedVersion = v;
            if (savedVersion == version) saved.Set();
            else wake.Set();
        }
    }
}

/// <summary>One stored value, as a snapshot carries it.</summary>
public readonly record struct StoredValue(string Key, bool IsFloat, int Int, float Float);
