using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Engine.Core;

/// <summary>
/// Plain diagnostic lines: kept in memory for tests, echoed to the console and appended to a file. The file is
/// rotated (the current one and the one before, each at most <see cref="MaxFileBytes"/>), and a line written a
/// moment ago is not written again each time it comes, only every <see cref="RepeatEvery"/>th time with its count.
/// The console and the file get each line after its local time ("2027-01-03 13:50:01.123 "); the lines kept in
/// memory, and what <see cref="LineWritten"/> hands on, are the bare sentences.
/// </summary>
public sealed class Log : IDisposable
{
    private const int KeepLines = 4096;
    /// <summary>Largest size of the current file and of the one before it.</summary>
    public const int MaxFileBytes = 1024 * 1024;
    /// <summary>A repeated line is written again, with its count, once per this many repeats.</summary>
    public const int RepeatEvery = 100;
    /// <summary>How many recent distinct lines are remembered for telling a repeat.</summary>
    private const int RecentLines = 64;
    public const string RotatedSuffix = ".1";
    /// <summary>Longest line kept; a longer one (a huge setting echoed back) is cut, so one line cannot swamp the file.</summary>
    public const int MaxLineChars = 2000;
    /// <summary>Longest message of several lines (a fault's details).</summary>
    public const int MaxMessageChars = 8 * MaxLineChars;

    // Sized for their bounds at the start, and each line stamped into a kept buffer: a line written in a frame (the
    // aimed object's name, the enemy's freeze check) allocates nothing once its text exists.
    private readonly List<string> lines = new(KeepLines);
    private readonly object gate = new();
    private readonly Dictionary<string, int> repeats = new(RecentLines + 1, StringComparer.Ordinal);
    private readonly Queue<string> recent = new(RecentLines + 1);
    private char[] written = new char[StampLength + 256];
    private StreamWriter? file;
    private long fileBytes;
    private readonly bool echo;

    public Log(string? filePath = null, bool echoToConsole = true)
    {
        echo = echoToConsole;
        if (filePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            FilePath = filePath;
            if (PosixFiles.IsRegularFile(filePath) && new FileInfo(filePath).Length >= MaxFileBytes) Rotate();
            OpenFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Write($"The log file {filePath} cannot be written ({e.Message}); logging to the console only.");
        }
    }

    public string? FilePath { get; }

    public event Action<string>? LineWritten;

    public void Write(string line) => Write(line, echo);

    /// <summary>A line for the log file and its readers only, never the console: detail a player at a terminal need not see.</summary>
    public void Detail(string line) => Write(line, false);

    private void Write(string line, bool toConsole)
    {
        if (line.Length > MaxLineChars) line = Cut(line);
        lock (gate)
        {
            if (lines.Count == KeepLines) lines.RemoveAt(0);
            lines.Add(line);
            var shown = Shown(line);
            if (shown != null && (toConsole || file != null))
            {
                var stamped = Stamped(shown);
                // One call each, so a line never interleaves with another writer's.
                if (toConsole) Console.Out.WriteLine(stamped);
                ToFile(stamped);
            }
        }
        LineWritten?.Invoke(line);
    }

    // Each physical line of a message (a stack trace has many) is cut on its own, and the whole to a few of them.
    private static string Cut(string text)
    {
        if (text.IndexOf('\n') < 0) return CutLine(text, MaxLineChars);
        var parts = text.Split('\n');
        for (var i = 0; i < parts.Length; i++)
            if (parts[i].Length > MaxLineChars) parts[i] = CutLine(parts[i], MaxLineChars);
        var joined = string.Join('\n', parts);
        return joined.Length > MaxMessageChars ? CutLine(joined, MaxMessageChars) : joined;
    }

    private static string CutLine(string line, int max)
    {
        var keep = max;
        // Never end on half of a surrogate pair.
        if (char.IsHighSurrogate(line[keep - 1])) keep--;
        return line[..keep] + " [" + (line.Length - keep).ToString(CultureInfo.InvariantCulture) + " more characters cut]";
    }

    /// <summary>The line as the console and the file get it, or null while it is a repeat not yet due.</summary>
    private string? Shown(string line)
    {
        if (repeats.TryGetValue(line, out var count))
        {
            repeats[line] = ++count;
            return count % RepeatEvery == 0 ? line + " (" + count.ToString(CultureInfo.InvariantCulture) + " more times)" : null;
        }
        repeats[line] = 0;
        recent.Enqueue(line);
        if (recent.Count > RecentLines) repeats.Remove(recent.Dequeue());
        return line;
    }

    /// <summary>Characters of the time in front of every written line, its space included.</summary>
    public const int StampLength = 24;

    // The wall clock on purpose: a person reading the log matches its lines with what happened on the machine.
    private ReadOnlySpan<char> Stamped(string line)
    {
        if (written.Length < StampLength + 8 + line.Length) written = new char[StampLength + 8 + line.Length];
        DateTimeOffset.Now.TryFormat(written, out var n, "yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture);
        line.CopyTo(0, written, n, line.Length);
        return written.AsSpan(0, n + line.Length);
    }

    private void ToFile(ReadOnlySpan<char> line)
    {
        if (file == null) return;
        try
        {
            var bytes = Encoding.UTF8.GetByteCount(line) + 1;
            if (fileBytes + bytes > MaxFileBytes)
            {
                file.Dispose();
                Rotate();
                OpenFile();
            }
            file.WriteLine(line);
            fileBytes += bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
        }
    }

    // The one before goes; the current one becomes it.
    private void Rotate() => File.Move(FilePath!, FilePath + RotatedSuffix, true);

    private void OpenFile()
    {
        // Only a regular file, never through a link: the log must not append to whatever a link points at.
        var stream = PosixFiles.OpenToAppend(FilePath!);
        fileBytes = stream.Length;
        file = new StreamWriter(stream) { AutoFlush = true };
    }

    /// <summary>A copy of the lines written so far (the newest few thousand), repeats included.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate) return lines.ToArray();
        }
    }

    public bool Contains(string text)
    {
        lock (gate)
        {
            foreach (var l in lines)
                if (l.Contains(text, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
