using System;
using System.Runtime.InteropServices;
using System.Threading;

namespace Tiptoe.Desktop;

/// <summary>
/// Asks the X display, before raylib does, whether it can be reached and whether it gives an OpenGL 3.3 core
/// context: raylib carries on after either failure and then crashes inside its GL setup. Where the driver tells
/// its versions without a context (Mesa's renderer query), that is the answer; elsewhere a throwaway context is
/// made, which on a software renderer cost a sixth of the way to the first frame. The probe keeps its connection
/// open until the window has its own: an X server with no clients left resets, and a connection made while it
/// resets is refused.
/// </summary>
internal sealed unsafe class DisplayProbe : IDisposable
{
    /// <summary>Tries at connecting before the display counts as unreachable; a resetting server is back within them.</summary>
    public const int ConnectAttempts = 10;
    /// <summary>The pause between tries, long enough for a virtual screen's reset.</summary>
    public const int ConnectRetryMilliseconds = 100;

    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 1;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 1;
    private const int GlxDoubleBuffer = 5;
    private const int ContextMajor = 0x2091;
    private const int ContextMinor = 0x2092;
    private const int ContextProfile = 0x9126;
    private const int CoreProfileBit = 1;

    private static int xErrors;
    private IntPtr display;

    private DisplayProbe(IntPtr display) => this.display = display;

    /// <summary>
    /// Connects to the display and checks it; <paramref name="problem"/> is a sentence saying what is wrong, or null.
    /// The probe returned (null when X is not in use) holds the connection until disposed.
    /// </summary>
    public static DisplayProbe? Connect(out string? problem)
    {
        problem = null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return null;
        try
        {
            var display = OpenWithRetries();
            if (display == IntPtr.Zero)
            {
                problem = Unreachable(name);
                return null;
            }
            var probe = new DisplayProbe(display);
            problem = probe.CheckContext();
            return probe;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X or GL libraries to ask, raylib's own checks are all there is.
            return null;
        }
    }

    /// <summary>Whether a fresh connection to the display is accepted now (after the window failed to open).</summary>
    public static bool Reachable()
    {
        try
        {
            var d = OpenWithRetries();
            if (d == IntPtr.Zero) return false;
            XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    /// <summary>The sentence for a display that refuses connections.</summary>
    public static string Unreachable(string? name) =>
        $"Tiptoe cannot connect to the display '{name}': it refused the connection {ConnectAttempts} times. Is the X server running, and may this user use it?";

    private static IntPtr OpenWithRetries()
    {
        var d = XOpenDisplay(IntPtr.Zero);
        for (var attempt = 1; d == IntPtr.Zero && attempt < ConnectAttempts; attempt++)
        {
            Thread.Sleep(ConnectRetryMilliseconds);
            d = XOpenDisplay(IntPtr.Zero);
        }
        return d;
    }

    private const int RendererCoreProfileVersion = 0x818A;
    private const string RendererQuery = "GLX_MESA_query_renderer";

    /// <summary>The newest core profile the driver offers, asked without a context; null where it cannot say.</summary>
    private Version? CoreVersionWithoutContext(int screen)
    {
        var extensions = Marshal.PtrToStringAnsi(GlXQueryExtensionsString(display, screen));
        if (extensions == null || !(" " + extensions + " ").Contains(" " + RendererQuery + " ", StringComparison.Ordinal)) return null;
        var query = GlXGetProcAddressARB("glXQueryRendererIntegerMESA");
        if (query == IntPtr.Zero) return null;
        uint* version = stackalloc uint[3];
        var fn = (delegate* unmanaged<IntPtr, int, int, int, uint*, int>)query;
        if (fn(display, screen, 0, RendererCoreProfileVersion, version) == 0) return null;
        return new Version((int)version[0], (int)version[1]);
    }

    private string? CheckContext()
    {
        var previous = XSetErrorHandler(&OnXError);
        try
        {
            xErrors = 0;
            var screen = XDefaultScreen(display);
            if (CoreVersionWithoutContext(screen) is { } core && xErrors == 0)
                return core >= new Version(3, 3) ? null : $"Tiptoe needs OpenGL 3.3 or newer, and this display offers OpenGL {core.Major}.{core.Minor} at most.";
            int* fbAttribs = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, GlxDoubleBuffer, 1, 0 };
            var configs = GlXChooseFBConfig(display, screen, fbAttribs, out var count);
            if (configs == IntPtr.Zero || count == 0) return "Tiptoe needs OpenGL 3.3 or newer, and this display offers no suitable OpenGL setup.";
            var create = GlXGetProcAddressARB("glXCreateContextAttribsARB");
            if (create == IntPtr.Zero)
            {
                XFree(configs);
                return "Tiptoe needs OpenGL 3.3 or newer, and this display's OpenGL driver is too old.";
            }
            int* ctxAttribs = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ContextProfile, CoreProfileBit, 0 };
            var fn = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create;
            var context = fn(display, *(IntPtr*)configs, IntPtr.Zero, 1, ctxAttribs);
            XSync(display, 0);
            XFree(configs);
            if (context == IntPtr.Zero || xErrors > 0) return "Tiptoe needs OpenGL 3.3 or newer, and this display could not provide it.";
            GlXDestroyContext(display, context);
            return null;
        }
        finally
        {
            XSync(display, 0);
            XSetErrorHandler(previous);
        }
    }

    /// <summary>Lets go of the connection: call once the window holds its own.</summary>
    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    // X reports a refused context as an error event; the default handler would end the process.
    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr error)
    {
        xErrors++;
        return 0;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);

    [DllImport("libX11.so.6")]
    private static extern delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [DllImport("libGL.so.1", EntryPoint = "glXChooseFBConfig")]
    private static extern IntPtr GlXChooseFBConfig(IntPtr display, int screen, int* attribs, out int count);

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static extern IntPtr GlXGetProcAddressARB([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport("libGL.so.1", EntryPoint = "glXQueryExtensionsString")]
    private static extern IntPtr GlXQueryExtensionsString(IntPtr display, int screen);

    [DllImport("libGL.so.1", EntryPoint = "glXDestroyContext")]
    private static extern void GlXDestroyContext(IntPtr display, IntPtr context);
}
