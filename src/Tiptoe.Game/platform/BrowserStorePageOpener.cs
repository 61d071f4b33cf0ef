using System;
using System.ComponentModel;
using System.Diagnostics;
using Tiptoe.Engine.Core;

namespace Tiptoe.Game.Platform;

/// <summary>
/// Opens a store page in the desktop's browser. Only absolute http and https addresses are opened, and the
/// address goes to the opener as one argument, never through a shell.
/// </summary>
public sealed class BrowserStorePageOpener : IStorePageOpener
{
    private readonly Runtime runtime;

    public BrowserStorePageOpener(Runtime runtime) => this.runtime = runtime;

    public bool Open(string address)
    {
        if (!AdSettings.IsWebAddress(address, httpsOnly: false))
        {
            runtime.Log.Write("The store page address '" + address + "' is not an http or https address; nothing was opened.");
            return false;
        }
        var page = new Uri(address).AbsoluteUri;
        // Without a window there is no browser to ask; the host keeps the address for whoever checks.
        if (runtime.Host.IsHeadless)
        {
            runtime.Host.OpenUrl(page);
            return true;
        }
        try
        {
            using var opener = Process.Start(Launcher(page));
            if (opener != null) return true;
        }
        catch (Win32Exception)
        {
        }
        catch (InvalidOperationException)
        {
        }
        runtime.Log.Write("No browser could be started to open the store page " + page + ".");
        return false;
    }

    private static ProcessStartInfo Launcher(string page)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(page) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(page);
        return info;
    }
}
