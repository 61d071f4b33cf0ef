using System;
using System.Globalization;
using System.IO;
using System.Text;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Desktop;

/// <summary>
/// A player's own gamepad mappings, in the common controller-database text format (one pad a line: its GUID, its
/// name, then button:element pairs; # starts a comment), read from the settings folder at start so a pad the
/// window library does not know can be taught to it.
/// </summary>
public static class GamepadMappings
{
    public const string FileName = "gamecontrollerdb.txt";
    /// <summary>The community's whole database is well under this; a larger file is not a mappings file.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    public static string PathIn(StorageFolders folders) => Path.Combine(folders.DataFolder, FileName);

    /// <summary>
    /// The file's mapping lines joined for the window library, or null when there is none to give; <paramref name="note"/>
    /// is the log's one sentence about it (null when there is no file at all).
    /// </summary>
    public static string? Read(string path, out string? note)
    {
        note = null;
        if (!File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget == null) return null;
        if (!PosixFiles.IsRegularFile(path))
        {
            note = $"The gamepad mappings {path} are not a regular file; they were not read.";
            return null;
        }
        byte[] bytes;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            bytes = new byte[MaxFileBytes + 1];
            var n = 0;
            while (n < bytes.Length)
            {
                var got = fs.Read(bytes, n, bytes.Length - n);
                if (got == 0) break;
                n += got;
            }
            if (n > MaxFileBytes)
            {
                note = $"The gamepad mappings {path} are larger than {MaxFileBytes / (1024 * 1024)} MiB; they were not read.";
                return null;
            }
            Array.Resize(ref bytes, n);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            note = $"The gamepad mappings {path} cannot be read ({e.Message}).";
            return null;
        }
        var kept = new StringBuilder();
        int pads = 0, skipped = 0;
        foreach (var raw in Encoding.UTF8.GetString(bytes).Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (!LooksLikeMapping(line))
            {
                skipped++;
                continue;
            }
            kept.Append(line).Append('\n');
            pads++;
        }
        var skippedText = skipped == 0 ? "" : $"; {Count(skipped, "line was", "lines were")} not a mapping and left out";
        note = $"Gamepad mappings: {Count(pads, "pad", "pads")} read from {path}{skippedText}.";
        return pads == 0 ? null : kept.ToString();
    }

    // A GUID of 32 hex digits, a name, and at least one button:element pair, separated by commas.
    private static bool LooksLikeMapping(string line)
    {
        var fields = line.Split(',');
        if (fields.Length < 3 || fields[0].Length != 32) return false;
        foreach (var c in fields[0])
            if (!Uri.IsHexDigit(c)) return false;
        for (var i = 2; i < fields.Length; i++)
            if (fields[i].Length > 0 && fields[i].IndexOf(':', StringComparison.Ordinal) > 0) return true;
        return false;
    }

    private static string Count(int n, string one, string many) => n.ToString(CultureInfo.InvariantCulture) + " " + (n == 1 ? one : many);
}
