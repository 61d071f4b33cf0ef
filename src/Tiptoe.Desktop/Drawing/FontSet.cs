using System;
using System.Collections.Generic;
using System.IO;
using Raylib_cs;
using Tiptoe.Engine.Core;

namespace Tiptoe.Desktop.Drawing;

/// <summary>
/// The interface font: DejaVu Sans from assets/fonts with the glyphs of the interface languages (Latin with
/// accents, Turkish, Polish, Cyrillic) and the symbols the interface uses. Code points outside the list would
/// draw as "?", so the list is explicit.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const string FileName = "DejaVuSans.ttf";
    /// <summary>Atlas glyph height; mipmaps keep smaller sizes clean.</summary>
    public const int AtlasSize = 48;

    private static readonly (int First, int Last)[] Ranges =
    {
        (0x20, 0x7E),   // ASCII
        (0xA0, 0xFF),   // Latin-1 supplement
        (0x100, 0x17F), // Latin Extended-A (Turkish, Polish, Czech...)
        (0x218, 0x21B), // Romanian comma-below letters
        (0x400, 0x45F), // Cyrillic
        (0x490, 0x491), // Ukrainian ghe with upturn
    };

    private static readonly int[] Symbols =
    {
        0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2039, 0x203A,
        0x20AC, 0x20BD, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2714, 0x2715, 0x2605, 0x2606,
        0x25B6, 0x25C0, 0x25A0, 0x25CF, 0x266A, 0x00D7, 0x2212,
    };

    private FontSet(Font font, bool shipped)
    {
        Font = font;
        Shipped = shipped;
    }

    public Font Font { get; }
    /// <summary>False when the shipped font was missing and raylib's built-in one stands in.</summary>
    public bool Shipped { get; }

    public static int[] CodePoints()
    {
        var list = new List<int>();
        foreach (var (first, last) in Ranges)
            for (var c = first; c <= last; c++) list.Add(c);
        foreach (var s in Symbols)
            if (!list.Contains(s)) list.Add(s);
        return list.ToArray();
    }

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", FileName);

    /// <summary>Space around each glyph in the atlas, as the library's own loader leaves it.</summary>
    private const int GlyphPadding = 4;

    /// <summary>The shipped font's glyphs and atlas, rasterised on a worker; only the texture is left for the window's thread.</summary>
    private sealed unsafe class Rasterised
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
        public int Count;
    }

    private static System.Threading.Tasks.Task<Rasterised?>? rasterising;

    /// <summary>
    /// Starts rasterising the shipped font's glyphs on a worker thread: it is CPU work alone (no GL), the longest
    /// part of making the renderer, so it runs while the window opens instead of after.
    /// </summary>
    public static void RasteriseInBackground() => rasterising ??= System.Threading.Tasks.Task.Run(() => Rasterise(DefaultPath));

    private static unsafe Rasterised? Rasterise(string path)
    {
        if (!File.Exists(path)) return null;
        var data = File.ReadAllBytes(path);
        var points = CodePoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* p = points)
            glyphs = Raylib.LoadFontData(d, data.Length, AtlasSize, p, points.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, points.Length, AtlasSize, GlyphPadding, 0);
        // As the library's loader does: each glyph's image becomes its part of the atlas.
        for (var i = 0; i < points.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        // The smaller sizes are made here too, once the glyphs are cut from the full one: made by the driver
        // after the upload, on a software renderer, they were the longest step before the first frame.
        Raylib.ImageMipmaps(&atlas);
        return new Rasterised { Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = points.Length };
    }

    private static unsafe Font? FromRasterised()
    {
        var job = rasterising;
        rasterising = null;
        if (job?.Result is not { } r) return null;
        var font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = r.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = r.Glyphs,
            Recs = r.Recs,
            Texture = Raylib.LoadTextureFromImage(r.Atlas),
        };
        Raylib.UnloadImage(r.Atlas);
        return font;
    }

    public static FontSet Load(Log log, string? path = null)
    {
        // The glyphs rasterised while the window opened, if that was started.
        if (path == null && FromRasterised() is { } ready && ready.Texture.Id != 0) return Finish(ready);
        path ??= DefaultPath;
        if (!File.Exists(path))
        {
            log.Write($"The interface font {path} is missing; texts are drawn with a plain built-in font.");
            return new FontSet(Raylib.GetFontDefault(), false);
        }
        var points = CodePoints();
        var font = Raylib.LoadFontEx(path, AtlasSize, points, points.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            log.Write($"The interface font {path} could not be read; texts are drawn with a plain built-in font.");
            return new FontSet(Raylib.GetFontDefault(), false);
        }
        return Finish(font);
    }

    private static FontSet Finish(Font font)
    {
        var tex = font.Texture;
        if (tex.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref tex);
        font.Texture = tex;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new FontSet(font, true);
    }

    /// <summary>Whether the font has its own glyph for a code point (rather than the "?" stand-in).</summary>
    public bool HasGlyph(int codePoint)
    {
        var i = Raylib.GetGlyphIndex(Font, codePoint);
        if (codePoint == '?') return true;
        return i != Raylib.GetGlyphIndex(Font, '?');
    }

    public void Dispose()
    {
        if (Shipped) Raylib.UnloadFont(Font);
    }
}
