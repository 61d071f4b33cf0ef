using System;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Threading;
using Raylib_cs;

namespace Tiptoe.Desktop;

/// <summary>Opens and closes the raylib window, and says in one sentence why it cannot be opened.</summary>
public static class GameWindow
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinimumFrameCap = 60;
    /// <summary>Tries at creating the window; a connection refused once is tried again.</summary>
    public const int WindowAttempts = 3;
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    /// <summary>A sentence when no display can be reached, else null. Opening a window without one crashes inside GL setup.</summary>
    public static string? MissingDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "Tiptoe needs a graphical display, and none was found (neither DISPLAY nor WAYLAND_DISPLAY is set).";
    }

    /// <summary>Opens the window; returns a sentence saying why not, or null.</summary>
    public static string? Open(string title, bool uncapped = false, bool hidden = false, int width = DefaultWidth, int height = DefaultHeight)
    {
        var missing = MissingDisplay();
        if (missing != null) return missing;
        // The probe's connection stays open until the window has its own, so the server cannot reset between them.
        using (var probe = DisplayProbe.Connect(out var refused))
        {
            if (refused != null) return refused;
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow;
            if (!uncapped) flags |= ConfigFlags.VSyncHint;
            if (hidden) flags |= ConfigFlags.HiddenWindow;
            if (!InitWindowWithRetries(flags, width, height, title)) return WhyNoWindow();
        }
        var version = ContextVersion();
        if (version != null && version < new Version(3, 3))
        {
            Raylib.CloseWindow();
            return $"Tiptoe needs OpenGL 3.3 or newer, and this display offers OpenGL {version}.";
        }
        Raylib.SetWindowMinSize(320, 180);
        SetIcon();
        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(uncapped ? 0 : Math.Max(MinimumFrameCap, refresh));
        return null;
    }

    private static bool InitWindowWithRetries(ConfigFlags flags, int width, int height, string title)
    {
        for (var attempt = 0; attempt < WindowAttempts; attempt++)
        {
            if (attempt > 0) Thread.Sleep(DisplayProbe.ConnectRetryMilliseconds);
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, title);
            if (Raylib.IsWindowReady()) return true;
        }
        return false;
    }

    // The probe found a 3.3 context a moment ago; say whether the display itself went away since.
    private static string WhyNoWindow()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(name) && !DisplayProbe.Reachable()) return DisplayProbe.Unreachable(name);
        return $"Tiptoe could not open its window: the window library failed {WindowAttempts} times to create it (its warnings above say why).";
    }

    /// <summary>The icon's sizes in assets/icon, the window manager picks among them (title bar, task switcher).</summary>
    public static readonly int[] IconSizes = { 16, 32, 48, 64, 128, 256 };

    /// <summary>How many of the icon's sizes the window was given; 0 when none could be read.</summary>
    public static int IconsSet { get; private set; }

    public static string IconPath(int size) =>
        System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "icon", "tiptoe-" + size.ToString(CultureInfo.InvariantCulture) + ".png");

    // A missing or unreadable icon file leaves the window manager's own icon: never a reason not to play.
    private static unsafe void SetIcon()
    {
        var images = new Image[IconSizes.Length];
        var count = 0;
        foreach (var size in IconSizes)
        {
            var path = IconPath(size);
            if (!System.IO.File.Exists(path)) continue;
            var image = Raylib.LoadImage(path);
            if (!Raylib.IsImageValid(image)) continue;
            // The window system takes 8-bit RGBA.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images[count++] = image;
        }
        if (count > 0)
            fixed (Image* first = images) Raylib.SetWindowIcons(first, count);
        for (var i = 0; i < count; i++) Raylib.UnloadImage(images[i]);
        IconsSet = count;
    }

    /// <summary>True in the frame F11 or Alt+Enter went down: they switch between the window and borderless fullscreen.</summary>
    public static bool FullscreenKeyPressed()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        return Raylib.IsKeyPressed(KeyboardKey.F11) || alt && Raylib.IsKeyPressed(KeyboardKey.Enter);
    }

    public static void Close()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    /// <summary>The GL renderer and version as the driver names them ("llvmpipe (LLVM 15.0.6, 256 bits), 4.5 (Core Profile) Mesa 22.3.6").</summary>
    /// <summary>The name the driver gives its renderer ("llvmpipe (LLVM 15.0.6, 256 bits)"); null if it cannot be asked.</summary>
    public static string? RendererName()
    {
        try
        {
            return Marshal.PtrToStringAnsi(GlGetString(GlRenderer));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public static string RendererDescription()
    {
        try
        {
            var renderer = Marshal.PtrToStringAnsi(GlGetString(GlRenderer));
            var version = Marshal.PtrToStringAnsi(GlGetString(GlVersion));
            return (string.IsNullOrEmpty(renderer) ? "an unnamed renderer" : renderer) + ", OpenGL " + (string.IsNullOrEmpty(version) ? "?" : version);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "a renderer that cannot be asked its name";
        }
    }

    // The version the driver really gave, read straight from GL; null if it cannot be asked.
    private static Version? ContextVersion()
    {
        try
        {
            var text = Marshal.PtrToStringAnsi(GlGetString(GlVersion));
            if (string.IsNullOrEmpty(text)) return null;
            var end = 0;
            while (end < text.Length && (char.IsDigit(text[end]) || text[end] == '.')) end++;
            var parts = text[..end].Split('.');
            if (parts.Length < 2) return null;
            return new Version(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or FormatException or OverflowException)
        {
            return null;
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GlGetString(uint name);
}
