using System;
using System.Collections.Generic;
using System.IO;

namespace Tiptoe.Scenes.Screens;

/// <summary>
/// Advance widths and the character map of the interface font, read from its TrueType file, so that labels
/// can be sized to their boxes when a scene is built, without a window. Widths are in units of the font size,
/// scaled the way the window's text drawing scales them (by ascent minus descent).
/// </summary>
public sealed class FontMetrics
{
    public const string FilePath = "assets/fonts/DejaVuSans.ttf";
    /// <summary>The window's letter spacing, as a part of the font size.</summary>
    public const float SpacingPerSize = 0.02f;

    private static readonly Lazy<FontMetrics> Shipped = new(() => Read(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, FilePath))));

    private readonly Dictionary<int, float> advance;

    private FontMetrics(Dictionary<int, float> advance) => this.advance = advance;

    public static FontMetrics Interface => Shipped.Value;

    public bool HasGlyph(int codePoint) => advance.ContainsKey(codePoint);

    /// <summary>The drawn width of a line of text at a font size.</summary>
    public float Width(string text, float fontSize)
    {
        var units = 0f;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            units += advance.TryGetValue(rune.Value, out var a) ? a : 0.6f;
            count++;
        }
        return units * fontSize + Math.Max(0, count - 1) * fontSize * SpacingPerSize;
    }

    public static FontMetrics Read(byte[] ttf)
    {
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        var numTables = U16(ttf, 4);
        for (var i = 0; i < numTables; i++)
        {
            var rec = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(ttf, rec, 4)] = (int)U32(ttf, rec + 8);
        }
        var hhea = tables["hhea"];
        var ascent = S16(ttf, hhea + 4);
        var descent = S16(ttf, hhea + 6);
        var metrics = U16(ttf, hhea + 34);
        var hmtx = tables["hmtx"];
        var em = (float)(ascent - descent);
        float AdvanceOf(int glyph) => U16(ttf, hmtx + 4 * Math.Min(glyph, metrics - 1)) / em;

        var map = new Dictionary<int, float>();
        var cmap = tables["cmap"];
        var sub = -1;
        for (var i = 0; i < U16(ttf, cmap + 2); i++)
        {
            var rec = cmap + 4 + 8 * i;
            var platform = U16(ttf, rec);
            var encoding = U16(ttf, rec + 2);
            if (platform == 3 && encoding == 1 || platform == 0) sub = cmap + (int)U32(ttf, rec + 4);
            if (sub >= 0 && U16(ttf, sub) == 4) break;
        }
        if (sub < 0 || U16(ttf, sub) != 4) throw new InvalidDataException("The font has no Unicode character map of the kind read here (format 4).");
        var segs = U16(ttf, sub + 6) / 2;
        var ends = sub + 14;
        var starts = ends + 2 * segs + 2;
        var deltas = starts + 2 * segs;
        var offsets = deltas + 2 * segs;
        for (var s = 0; s < segs; s++)
        {
            int end = U16(ttf, ends + 2 * s), start = U16(ttf, starts + 2 * s);
            var delta = S16(ttf, deltas + 2 * s);
            var rangeOffset = U16(ttf, offsets + 2 * s);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    var at = offsets + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = U16(ttf, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) map[c] = AdvanceOf(glyph);
            }
        }
        return new FontMetrics(map);
    }

    private static int U16(byte[] b, int at) => b[at] << 8 | b[at + 1];
    private static int S16(byte[] b, int at) => (short)U16(b, at);
    private static uint U32(byte[] b, int at) => (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);
}
