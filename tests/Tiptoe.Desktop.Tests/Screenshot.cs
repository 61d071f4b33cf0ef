using System;
using Raylib_cs;
using UiRect = Tiptoe.Engine.UI.UiRect;

namespace Tiptoe.Desktop.Tests;

/// <summary>A saved PNG read back on the CPU, with the few measures the smoke tests need.</summary>
internal sealed class Screenshot : IDisposable
{
    private Image image;

    public Screenshot(string path)
    {
        image = Raylib.LoadImage(path);
        if (image.Width == 0) throw new InvalidOperationException($"The screenshot {path} could not be read.");
    }

    public int Width => image.Width;
    public int Height => image.Height;

    public Color At(int x, int y) => Raylib.GetImageColor(image, x, y);

    public static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>Variance of brightness over a rectangle (whole image by default).</summary>
    public double LumaVariance(UiRect? area = null)
    {
        var (x0, y0, x1, y1) = Bounds(area);
        double sum = 0, sq = 0;
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var l = Luma(At(x, y));
                sum += l;
                sq += l * l;
                n++;
            }
        if (n == 0) return 0;
        var mean = sum / n;
        return sq / n - mean * mean;
    }

    /// <summary>Pixels in a rectangle brighter than a level (text on a dark panel).</summary>
    public int CountBrighterThan(UiRect area, float luma)
    {
        var (x0, y0, x1, y1) = Bounds(area);
        var count = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (Luma(At(x, y)) > luma) count++;
        return count;
    }

    /// <summary>Distinct colours in a rectangle, coarsely binned.</summary>
    public int DistinctColours(UiRect area)
    {
        var (x0, y0, x1, y1) = Bounds(area);
        var seen = new System.Collections.Generic.HashSet<int>();
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var c = At(x, y);
                seen.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | c.B >> 4);
            }
        return seen.Count;
    }

    private (int, int, int, int) Bounds(UiRect? area)
    {
        if (area is not { } r) return (0, 0, Width, Height);
        return (Math.Max(0, (int)r.X), Math.Max(0, (int)r.Y), Math.Min(Width, (int)(r.X + r.Width)), Math.Min(Height, (int)(r.Y + r.Height)));
    }

    public void Dispose() => Raylib.UnloadImage(image);
}
