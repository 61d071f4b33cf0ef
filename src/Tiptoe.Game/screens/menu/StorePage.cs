using Tiptoe.Engine.Core;
using Tiptoe.Game.Platform;

namespace Tiptoe.Game.Screens;

/// <summary>Opens one of the store pages named in the settings, through the platform's opener (web addresses only).</summary>
internal static class StorePage
{
    public static void Open(Runtime runtime, bool developers)
    {
        var platform = runtime.Services.Get<AdPlatform>();
        var page = platform == null ? "" : developers ? platform.Settings.DeveloperStorePage : platform.Settings.GameStorePage;
        if (page.Length == 0)
        {
            runtime.Log.Write("No store page address is set; there is nothing to open.");
            return;
        }
        platform!.StorePages.Open(page);
    }
}
