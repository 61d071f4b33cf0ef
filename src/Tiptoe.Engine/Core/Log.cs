using System;
using System.Collections.Generic;
using System.IO;

namespace Tiptoe.Engine.Core;

/// <summary>Plain diagnostic lines: kept in memory for tests, echoed to the console and appended to a file.</summary>
public sealed class Log : IDisposable
{
    private const int KeepLines = 4096;

    private readonly List<string> lines = new();
    private readonly object gate = new();
    private StreamWriter? file;
    private readonly bool echo;

    public Log(string? filePath = null, bool echoToConsole = true)
    {
        echo = echoToConsole;
        if (filePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = filePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Write($"The log file {filePath} cannot be written ({e.Message}); logging to the console only.");
        }
    }

    public string? FilePath { get; }

    public event Action<string>? LineWritten;

    public void Write(string line)
    {
        lock (gate)
        {
            if (lines.Count == KeepLines) lines.RemoveAt(0);
            lines.Add(line);
            if (echo) Console.WriteLine(line);
            try
            {
                file?.WriteLine(line);
            }
            catch (IOException)
            {
                file = null;
            }
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>A copy of the lines written so far (the newest few thousand).</summary>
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
