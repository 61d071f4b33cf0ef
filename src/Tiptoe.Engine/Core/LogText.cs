using System.Globalization;
using System.Text;

namespace Tiptoe.Engine.Core;

/// <summary>Text from outside made fit for a log line: short, and with nothing that could pass for another line.</summary>
public static class LogText
{
    /// <summary>How many characters of outside text a log line quotes.</summary>
    public const int ExcerptChars = 120;

    /// <summary>
    /// At most <paramref name="maxChars"/> characters of <paramref name="text"/>, with line breaks, terminal escapes
    /// and other control or formatting characters written as visible escapes (\n, \x1B), so a page can neither
    /// forge a log line nor move a terminal's cursor.
    /// </summary>
    public static string Excerpt(string text, int maxChars = ExcerptChars)
    {
        var s = new StringBuilder(System.Math.Min(text.Length, maxChars) + 16);
        var i = 0;
        for (; i < text.Length && s.Length < maxChars; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '\n': s.Append("\\n"); break;
                case '\r': s.Append("\\r"); break;
                case '\t': s.Append("\\t"); break;
                case '\\': s.Append("\\\\"); break;
                default:
                    var category = char.GetUnicodeCategory(c);
                    if (char.IsControl(c) || category is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                        || char.IsSurrogate(c) && !(char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) && !(char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(text[i - 1])))
                        s.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
                    else s.Append(c);
                    break;
            }
        }
        if (i < text.Length) s.Append(" [").Append((text.Length - i).ToString(CultureInfo.InvariantCulture)).Append(" more characters]");
        return s.ToString();
    }
}
