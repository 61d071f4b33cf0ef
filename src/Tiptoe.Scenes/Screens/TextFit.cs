using System;
using System.Text;

namespace Tiptoe.Scenes.Screens;

/// <summary>
/// Fits a text to its box with the interface font's metrics: long lines are wrapped at spaces where the box
/// has room for more lines, and what still does not fit is drawn smaller. Never wider or taller than the box.
/// </summary>
public static class TextFit
{
    /// <summary>Line height as a part of the font size, as the window draws lines.</summary>
    public const float LineHeight = 1.15f;

    // What each text fitted to: the same labels in their ten languages are fitted again at every level's build, and
    // that was the larger part of building a level's interface. The font's metrics never change in a run.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, float, float, float), (string, float)> Fitted = new();
    /// <summary>Fits kept at most; beyond it (a designer's level saved again and again) the memory starts afresh.</summary>
    private const int MostFitted = 8192;

    /// <summary>The text as it should be drawn, and its size.</summary>
    public static (string Text, float Size) Fit(string text, float width, float height, float wanted)
    {
        var key = (text, width, height, wanted);
        if (Fitted.TryGetValue(key, out var known)) return known;
        if (Fitted.Count >= MostFitted) Fitted.Clear();
        return Fitted[key] = Measure(text, width, height, wanted);
    }

    private static (string Text, float Size) Measure(string text, float width, float height, float wanted)
    {
        var size = Math.Min(wanted, height);
        for (var step = 0; step < 40; step++)
        {
            var wrapped = Wrap(text, width, size);
            if (Fits(wrapped, width, height, size)) return (wrapped, size);
            size = MathF.Floor(size * 0.94f * 10f) / 10f;
        }
        return (text, size);
    }

    /// <summary>The size for a single-line text.</summary>
    public static float Size(string text, float width, float height, float wanted)
    {
        var size = Math.Min(wanted, height);
        var w = FontMetrics.Interface.Width(text, size);
        return w <= width || w <= 0f ? size : MathF.Floor(size * width / w * 10f) / 10f;
    }

    public static bool Fits(string text, float width, float height, float size)
    {
        var lines = text.Split('\n');
        if (lines.Length * size * LineHeight > height + 0.5f && lines.Length > 1) return false;
        if (size > height + 0.5f) return false;
        foreach (var line in lines)
            if (Width(line, size) > width) return false;
        return true;
    }

    /// <summary>A mark such as "{throw}" is filled with a key's cap when shown: it is measured as a typical cap.</summary>
    private const string TypicalCap = "Shift";

    private static float Width(string line, float size)
    {
        if (line.IndexOf('{') < 0) return FontMetrics.Interface.Width(line, size);
        return FontMetrics.Interface.Width(System.Text.RegularExpressions.Regex.Replace(line, "\\{[a-z]+\\}", TypicalCap), size);
    }

    private static string Wrap(string text, float width, float size)
    {
        var result = new StringBuilder();
        foreach (var paragraph in text.Split('\n'))
        {
            if (result.Length > 0) result.Append('\n');
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Width(candidate, size) > width)
                {
                    result.Append(line).Append('\n');
                    line.Clear().Append(word);
                }
                else line.Clear().Append(candidate);
            }
            result.Append(line);
        }
        return result.ToString();
    }
}
