using System;
using Tiptoe.Engine.Core;

namespace Tiptoe.Game.Screens;

/// <summary>Opens a store page from the settings; only web addresses are handed to the system.</summary>
public static class StorePage
{
    public static void Open(Runtime runtime, string address)
    {
        if (IsWebAddress(address)) runtime.Host.OpenUrl(address);
        else runtime.Log.Write("The store page address is not a web address; nothing was opened.");
    }

    public static bool IsWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
