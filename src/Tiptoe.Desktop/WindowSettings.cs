using System;
using Raylib_cs;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Desktop;

/// <summary>
/// The window's side of the options, applied live: its mode (windowed, borderless fullscreen, fullscreen), vertical
/// sync and the frame cap. It remembers the windowed place in the settings file while the window is windowed and
/// puts it back, brought onto the monitor, at start and whenever the window leaves a fullscreen mode.
/// </summary>
public sealed class WindowSettings
{
    private readonly Preferences settings;
    private readonly bool uncapped;
    private long seenRevision = -1;
    private int appliedVSync = -1;
    private int appliedCap = -1;
    private WindowMode appliedMode = WindowMode.Windowed;
    // The window server moves and resizes a window a little later than asked; until then the old place would be read back.
    private const int SettleFrames = 30;
    // Asking where the window is waits on the window server; twice a second is soon enough to remember it.
    private const int RememberEveryFrames = 30;
    private int settling;
    private int untilRemember;
    // Reused each frame: the monitors' rectangles.
    private readonly ScreenRect[] monitors = new ScreenRect[MaxMonitors];
    private const int MaxMonitors = 8;

    /// <param name="uncapped">The developer's --uncapped: no vertical sync and no cap, whatever the file says.</param>
    public WindowSettings(Preferences settings, bool uncapped)
    {
        this.settings = settings;
        this.uncapped = uncapped;
    }

    /// <summary>Before the first frame: the remembered place unless the size was asked for, then the stored mode.</summary>
    public void Restore(bool keepSize, Tiptoe.Engine.Core.Log log)
    {
        if (!keepSize && WindowPlacement.Read(settings) is { } saved)
        {
            var r = Place(saved);
            log.Write($"Window placed at {r.Width}x{r.Height}, {r.X},{r.Y}, as when it was last closed.");
        }
        Update();
    }

    /// <summary>Once a frame: applies what the options changed and remembers where the window is.</summary>
    public void Update()
    {
        var revision = settings.Revision;
        if (revision != seenRevision)
        {
            seenRevision = revision;
            ApplyLoop();
            var mode = (WindowMode)DisplaySettings.Mode.ReadWhole(settings);
            if (mode != appliedMode) SwitchTo(mode);
        }
        if (settling > 0) settling--;
        else if (--untilRemember <= 0)
        {
            untilRemember = RememberEveryFrames;
            Keep();
        }
    }

    /// <summary>F11 and Alt+Enter: between the window and borderless fullscreen, kept as the option.</summary>
    public void ToggleBorderless()
    {
        var next = appliedMode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;
        DisplaySettings.Mode.Write(settings, (float)next);
    }

    private void ApplyLoop()
    {
        var vsync = uncapped ? 0 : DisplaySettings.VSync.ReadWhole(settings);
        if (vsync != appliedVSync)
        {
            if (vsync != 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            appliedVSync = vsync;
        }
        var cap = DisplaySettings.FrameCap.ReadWhole(settings);
        if (cap != appliedCap)
        {
            var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(uncapped ? 0 : DisplaySettings.TargetFps(cap, refresh, GameWindow.MinimumFrameCap));
            appliedCap = cap;
        }
    }

    private void SwitchTo(WindowMode mode)
    {
        // Every change passes through the window, which puts the remembered place back.
        if (appliedMode == WindowMode.Fullscreen && Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (appliedMode == WindowMode.Borderless && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        if (appliedMode != WindowMode.Windowed && WindowPlacement.Read(settings) is { } saved) _ = Place(saved);
        if (mode == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        else if (mode == WindowMode.Fullscreen)
        {
            // Fullscreen takes the window's size as the monitor's mode: the monitor's own size keeps its picture sharp.
            var m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        appliedMode = mode;
        settling = SettleFrames;
    }

    private ScreenRect Place(ScreenRect saved)
    {
        var count = Math.Min(Raylib.GetMonitorCount(), MaxMonitors);
        for (var i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors[i] = new ScreenRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        var r = WindowPlacement.Clamp(saved, monitors.AsSpan(0, count));
        Raylib.SetWindowSize(r.Width, r.Height);
        Raylib.SetWindowPosition(r.X, r.Y);
        settling = SettleFrames;
        return r;
    }

    /// <summary>Remembers the windowed place now (also at close, so the last move is kept).</summary>
    public void Keep()
    {
        if (settling > 0 || appliedMode != WindowMode.Windowed || Raylib.IsWindowFullscreen()) return;
        Remember();
    }

    private void Remember()
    {
        var p = Raylib.GetWindowPosition();
        WindowPlacement.Write(settings, new ScreenRect((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }
}
