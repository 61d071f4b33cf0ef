using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Tiptoe.Engine.Storage;

/// <summary>One stored value: an int or a float.</summary>
internal readonly struct StoredValue
{
    public readonly bool IsFloat;
    public readonly int Int;
    public readonly float Float;

    public StoredValue(int i) { IsFloat = false; Int = i; Float = 0f; }
    public StoredValue(float f) { IsFloat = true; Int = 0; Float = f; }
}

/// <summary>What a stored file held: every line that could be read, and whether the file as a whole passed its check.</summary>
internal sealed class ReadSettings
{
    public List<(string Key, StoredValue Value)> Values { get; } = new();
    /// <summary>Lines that could not be read and were left out.</summary>
    public int Dropped { get; set; }
    /// <summary>The header, every line, the count and the checksum all agree.</summary>
    public bool Intact { get; set; }
}

/// <summary>
/// The text of a settings file: a header line, one plain line per value ("i Language 3", "f Volume 0.5", the key
/// escaped), then "end COUNT CHECKSUM", so a cut-short or edited file is told from a whole one.
/// </summary>
internal static class SettingsText
{
    public static void Format(string header, List<(string Key, StoredValue Value)> values, StringBuilder into)
    {
        into.Clear();
        into.Append(header).Append('\n');
        foreach (var (k, e) in values)
        {
            into.Append(e.IsFloat ? "f " : "i ").Append(Uri.EscapeDataString(k)).Append(' ')
                .Append(e.IsFloat ? e.Float.ToString("R", CultureInfo.InvariantCulture) : e.Int.ToString(CultureInfo.InvariantCulture))
                .Append('\n');
        }
        var checksum = Checksum(into.ToString());
        into.Append("end ").Append(values.Count.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(checksum).Append('\n');
    }

    /// <summary>
    /// Reads every value line it can, whatever else is wrong: a bad line, a wrong count or checksum, a missing end
    /// or Windows line endings cost only the lines that cannot be read.
    /// </summary>
    public static ReadSettings Parse(string text, string header)
    {
        var result = new ReadSettings();
        var lines = text.Split('\n');
        var intact = lines[0].TrimEnd('\r') == header;
        var body = new StringBuilder();
        body.Append(header).Append('\n');
        var sawEnd = false;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = intact ? 1 : 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0 && i == lines.Length - 1) break;
            if (sawEnd)
            {
                // Nothing belongs after the end line.
                intact = false;
                result.Dropped++;
                continue;
            }
            if (line.StartsWith("end ", StringComparison.Ordinal))
            {
                sawEnd = true;
                var parts = line.Split(' ');
                if (parts.Length != 3
                    || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count)
                    || count != result.Values.Count
                    || parts[2] != Checksum(body.ToString()))
                    intact = false;
                continue;
            }
            if (!TryEntry(line, out var key, out var value) || !seen.Add(key))
            {
                intact = false;
                result.Dropped++;
                continue;
            }
            result.Values.Add((key, value));
            body.Append(line).Append('\n');
        }
        result.Intact = intact && sawEnd;
        return result;
    }

    private static bool TryEntry(string line, out string key, out StoredValue value)
    {
        key = "";
        value = default;
        var f = line.Split(' ');
        if (f.Length != 3 || (f[0] != "i" && f[0] != "f")) return false;
        try
        {
            key = Uri.UnescapeDataString(f[1]);
        }
        catch (UriFormatException)
        {
            return false;
        }
        if (f[0] == "i")
        {
            if (!int.TryParse(f[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var iv)) return false;
            value = new StoredValue(iv);
            return true;
        }
        if (!float.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var fv) || !float.IsFinite(fv)) return false;
        value = new StoredValue(fv);
        return true;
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
}
