using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Tiptoe.Engine.Storage;

/// <summary>One stored value: an int, a float or a word (a key's name).</summary>
internal readonly struct StoredValue
{
    public readonly bool IsFloat;
    public readonly int Int;
    public readonly float Float;
    /// <summary>Non-null for a word.</summary>
    public readonly string? Text;

    public StoredValue(int i) { IsFloat = false; Int = i; Float = 0f; Text = null; }
    public StoredValue(float f) { IsFloat = true; Int = 0; Float = f; Text = null; }
    public StoredValue(string text) { IsFloat = false; Int = 0; Float = 0f; Text = text; }

    public bool IsText => Text != null;
}

/// <summary>What a stored file held: every line that could be read, and whether the file as a whole passed its check.</summary>
internal sealed class ReadSettings
{
    public List<(string Key, StoredValue Value)> Values { get; } = new();
    /// <summary>Lines that could not be read and were left out.</summary>
    public int Dropped { get; set; }
    /// <summary>The header, every line, the count and the checksum all agree.</summary>
    public bool Intact { get; set; }
    /// <summary>
    /// Whole but changed since it was written: the header and the end line are there and every line reads, but the
    /// count or the checksum no longer agree (a person edited it). Its values are taken as they stand.
    /// </summary>
    public bool Edited { get; set; }
}

/// <summary>
/// The text of a settings file, for a person to read and edit: a header line, a comment, one "key value" line per
/// value ("look.invertY 1", "options.volume 0.5", "bind.run left_shift"; a float always has its point), then
/// "end COUNT CHECKSUM" over what comes before it, so a cut-short file is told from a whole one and a hand edit from
/// either. Files of the earlier form, with a type before each key ("i Language 3", "f Volume 0.5"), read the same.
/// </summary>
internal static class SettingsText
{
    private const string Comment = "# One setting a line, \"key value\"; edit while the game is closed. The last line is the game's own check.";

    public static void Format(string header, List<(string Key, StoredValue Value)> values, StringBuilder into)
    {
        into.Clear();
        into.Append(header).Append('\n');
        into.Append(Comment).Append('\n');
        foreach (var (k, e) in values)
        {
            Escape(k, into);
            into.Append(' ');
            if (e.IsText) Escape(e.Text!, into);
            else if (!e.IsFloat) into.Append(e.Int.ToString(CultureInfo.InvariantCulture));
            else
            {
                var f = e.Float.ToString("R", CultureInfo.InvariantCulture);
                into.Append(f);
                // A float keeps its point, so "1.0" reads back as the float it was and "1" as an int.
                if (f.IndexOfAny(FloatMarks) < 0) into.Append(".0");
            }
            into.Append('\n');
        }
        var checksum = Checksum(into.ToString());
        into.Append("end ").Append(values.Count.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(checksum).Append('\n');
    }

    private static readonly char[] FloatMarks = { '.', 'E', 'e' };

    /// <summary>
    /// Reads every value line it can, whatever else is wrong: a bad line, a wrong count or checksum, a missing end
    /// or Windows line endings cost only the lines that cannot be read. A key given twice takes its last value.
    /// </summary>
    public static ReadSettings Parse(string text, string header)
    {
        var result = new ReadSettings();
        var lines = text.Split('\n');
        var headerRight = lines[0].TrimEnd('\r') == header;
        var readable = headerRight;
        var checkedOut = false;
        var afterEnd = false;
        var sawEnd = false;
        var at = new Dictionary<string, int>(StringComparer.Ordinal);
        var offset = headerRight ? lines[0].Length + 1 : 0;
        for (var i = headerRight ? 1 : 0; i < lines.Length; i++)
        {
            var raw = lines[i];
            var line = raw.TrimEnd('\r');
            var lineStart = offset;
            offset += raw.Length + 1;
            if (line.Length == 0 && i == lines.Length - 1) break;
            if (line.Length == 0 || line[0] == '#') continue;
            // Another store's header is not one of this store's values.
            if (i == 0 && line.StartsWith("tiptoe-", StringComparison.Ordinal)) continue;
            if (!sawEnd && line.StartsWith("end ", StringComparison.Ordinal))
            {
                sawEnd = true;
                var parts = line.Split(' ');
                checkedOut = parts.Length == 3
                    && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count)
                    && count == result.Values.Count && at.Count == count
                    && parts[2] == Checksum(text[..lineStart].Replace("\r\n", "\n", StringComparison.Ordinal));
                continue;
            }
            if (!TryEntry(line, out var key, out var value))
            {
                readable = false;
                result.Dropped++;
                continue;
            }
            // A line after the end is one a person added below it.
            if (sawEnd) afterEnd = true;
            if (at.TryGetValue(key, out var earlier))
            {
                result.Values[earlier] = (key, value);
                checkedOut = false;
                continue;
            }
            at[key] = result.Values.Count;
            result.Values.Add((key, value));
        }
        result.Intact = readable && sawEnd && checkedOut && !afterEnd;
        result.Edited = readable && sawEnd && !result.Intact;
        return result;
    }

    private static bool TryEntry(string line, out string key, out StoredValue value)
    {
        key = "";
        value = default;
        var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (f.Length == 3 && (f[0] == "i" || f[0] == "f")) return TryKey(f[1], out key) && TryTyped(f[0][0], f[2], out value);
        if (f.Length != 2 || !TryKey(f[0], out key)) return false;
        return TryUntyped(f[1], out value);
    }

    private static bool TryKey(string escaped, out string key)
    {
        key = "";
        try
        {
            key = Uri.UnescapeDataString(escaped);
            return key.Length > 0;
        }
        catch (UriFormatException)
        {
            return false;
        }
    }

    private static bool TryTyped(char type, string text, out StoredValue value)
    {
        value = default;
        if (type == 'i')
        {
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var iv)) return false;
            value = new StoredValue(iv);
            return true;
        }
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var fv) || !float.IsFinite(fv)) return false;
        value = new StoredValue(fv);
        return true;
    }

    // A whole number is an int, a number with a point or an exponent a float, anything else a word.
    private static bool TryUntyped(string text, out StoredValue value)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var iv))
        {
            value = new StoredValue(iv);
            return true;
        }
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var fv))
        {
            value = new StoredValue(fv);
            // An infinite or not-a-number float is no setting.
            return float.IsFinite(fv);
        }
        try
        {
            value = new StoredValue(Uri.UnescapeDataString(text));
            return true;
        }
        catch (UriFormatException)
        {
            value = default;
            return false;
        }
    }

    /// <summary>Only what would break a line apart or read as an escape is escaped, so names stay as they are.</summary>
    private static void Escape(string s, StringBuilder into)
    {
        foreach (var c in s)
        {
            if (c == '%' || c == '#' && into.Length > 0 && into[^1] == '\n' || char.IsWhiteSpace(c) || char.IsControl(c))
            {
                foreach (var b in Encoding.UTF8.GetBytes(c.ToString()))
                    into.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
            }
            else into.Append(c);
        }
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
