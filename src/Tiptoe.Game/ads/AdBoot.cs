using System;
using System.IO;
using Tiptoe.Engine.Core;
using Tiptoe.Game.Platform;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Ads;

/// <summary>Puts the ad broker into the first scene of a run, with the house services unless others are plugged in.</summary>
public static class AdBoot
{
    public const string BrokerObject = "ADSControl";

    public static string SettingsPath => Path.Combine(AppContext.BaseDirectory, "assets", "settings", AdSettings.FileName);

    /// <summary>Called as a scene is built: the first scene of the run gets the broker; later ones find it kept.</summary>
    public static void EnsureBroker(Runtime runtime)
    {
        if (RunValues.Of(runtime).broker != null) return;
        if (runtime.Services.Get<AdPlatform>() == null) AdServices.InstallHouse(runtime, AdSettings.Load(SettingsPath, runtime.Log));
        runtime.CreateObject(BrokerObject).AddComponent<ADSControl>();
    }
}
