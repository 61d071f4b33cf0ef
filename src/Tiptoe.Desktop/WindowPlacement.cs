using System;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Desktop;

/// <summary>A rectangle of the desktop in pixels: a window's place and size, or a monitor's.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>
/// Where the window stood when last windowed, kept in the settings file, and how a remembered place is brought
/// back onto the monitors there are now (one unplugged, a smaller resolution).
/// </summary>
public static class WindowPlacement
{
    public const int MinWidth = 320;
    public const int MinHeight = 180;

    /// <summary>The remembered windowed place, or null when none was ever stored.</summary>
    public static ScreenRect? Read(Preferences settings)
    {
        if (!settings.HasKey(DisplaySettings.WindowWidth) || !settings.HasKey(DisplaySettings.WindowHeight)) return null;
        return new ScreenRect(settings.GetInt(DisplaySettings.WindowX), settings.GetInt(DisplaySettings.WindowY),
            settings.GetInt(DisplaySettings.WindowWidth), settings.GetInt(DisplaySettings.WindowHeight));
    }

    public static void Write(Preferences settings, ScreenRect r)
    {
        settings.SetInt(DisplaySettings.WindowX, r.X);
        settings.SetInt(DisplaySettings.WindowY, r.Y);
        settings.SetInt(DisplaySettings.WindowWidth, r.Width);
        settings.SetInt(DisplaySettings.WindowHeight, r.Height);
    }

    /// <summary>
    /// The monitor holding the middle of <paramref name="saved"/>, else the first; the window is made to fit it
    /// (never smaller than the least size) and moved wholly onto it.
    /// </summary>
    public static ScreenRect Clamp(ScreenRect saved, ReadOnlySpan<ScreenRect> monitors)
    {
        if (monitors.Length == 0) return saved with { Width = Math.Max(MinWidth, saved.Width), Height = Math.Max(MinHeight, saved.Height) };
        var m = monitors[0];
        var midX = saved.X + saved.Width / 2;
        var midY = saved.Y + saved.Height / 2;
        foreach (var candidate in monitors)
            if (candidate.Contains(midX, midY))
            {
                m = candidate;
                break;
            }
        var w = Math.Min(Math.Max(saved.Width, MinWidth), m.Width);
        var h = Math.Min(Math.Max(saved.Height, MinHeight), m.Height);
        var x = Math.Clamp(saved.X, m.X, m.X + m.Width - w);
        var y = Math.Clamp(saved.Y, m.Y, m.Y + m.Height - h);
        return new ScreenRect(x, y, w, h);
    }
}
