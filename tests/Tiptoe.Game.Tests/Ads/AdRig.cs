using System;
using System.Collections.Generic;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Game.Ads;
using Tiptoe.Game.Platform;
using Tiptoe.Game.Player;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;

namespace Tiptoe.Game.Tests.Ads;

/// <summary>The shipped ad settings with both house services filling half their requests, quickly.</summary>
public static class NoisyAdSettings
{
    public static AdSettings Load(Log log, float? showFailure = null)
    {
        var settings = AdSettings.Load(AdBoot.SettingsPath, log);
        foreach (var b in new[] { settings.Network, settings.Mediation })
        {
            b.InterstitialFill = b.RewardedFill = b.BannerFill = 0.5f;
            if (showFailure is { } f) b.ShowFailure = f;
            b.LoadLatency = 0.05f;
        }
        settings.InterstitialSeconds = 0.1f;
        return settings;
    }
}

/// <summary>A switch page fetcher whose one answer a test gives when it likes.</summary>
public sealed class HeldBackFetcher : ISwitchPageFetcher
{
    public sealed class Request : ISwitchPageRequest
    {
        public bool IsDone { get; set; }
        public bool IsNetworkError { get; set; }
        public string Error { get; set; } = "";
        public string Text { get; set; } = "";
        public bool Released { get; private set; }
        public void Dispose() => Released = true;
    }

    public List<string> Asked { get; } = new();
    public List<Request> Requests { get; } = new();

    public ISwitchPageRequest Get(string address)
    {
        Asked.Add(address);
        var r = new Request();
        Requests.Add(r);
        return r;
    }
}

/// <summary>
/// The ad broker over the scripted services, alone in a scene or in the smallest level. The shipped settings
/// give the ad units; every test sees its notifications arrive in later frames, as a player's game would.
/// </summary>
public sealed class AdRig : IDisposable
{
    public const string ShopUnit = "1d6b4e8a0c9f7325";

    public HeadlessRun Run = null!;
    public ScriptedAdNetwork Network = null!;
    public ScriptedMediationNetwork Mediation = null!;
    public HeldBackFetcher Fetcher = new();
    private ISwitchPageFetcher? fetcher;
    private bool house;
    public AdSettings Settings = null!;
    public PlayerScene? Level;
    public SceneObject? RewardCamera;
    public readonly SceneObject?[] Offers = new SceneObject?[3];

    public Runtime Runtime => Run.Runtime;
    public RunValues Values => RunValues.Of(Runtime);
    public ADSControl Broker => Values.broker!;
    public UIController Ui => Level!.Ui;
    public FirstPersonController Player => Level!.Player;
    public IReadOnlyList<string> Log => Runtime.Log.Lines;
    /// <summary>The house services' card and banners, where the rig runs them.</summary>
    public HouseAdDisplay House => Runtime.Services.Require<HouseAdDisplay>();

    /// <summary>A scene holding only the broker (or several scene objects carrying it).</summary>
    public static AdRig WithBroker(int brokers = 1, Action<AdSettings>? settings = null, ISwitchPageFetcher? fetcher = null, bool startedOff = false)
    {
        var rig = new AdRig { fetcher = fetcher };
        rig.Run = HeadlessRun.Scene(rt =>
        {
            RunValues.Of(rt).adsOff = startedOff;
            rig.Install(rt, settings);
            for (var i = 0; i < brokers; i++) rt.CreateObject(AdBoot.BrokerObject).AddComponent<ADSControl>();
        }, "Boot");
        if (fetcher == null) rig.Run.Frames(2);
        return rig;
    }

    /// <summary>The smallest level with its interface, the broker kept from before it, and a reward camera.</summary>
    public static AdRig InLevel(Action<AdSettings>? settings = null, bool house = false)
    {
        var rig = new AdRig { house = house };
        rig.Level = PlayerScene.Build(new PlayerScene.Options
        {
            Prefs = rt =>
            {
                rig.Install(rt, settings);
                rt.CreateObject(AdBoot.BrokerObject).AddComponent<ADSControl>();
            },
            Extra = (rt, scene) =>
            {
                rig.RewardCamera = rt.CreateObject("RewardCamera");
                for (var i = 0; i < rig.Offers.Length; i++) rig.Offers[i] = rt.CreateObject("Offer" + (i + 1), scene.Canvas);
                scene.Ui.invisibilityOffer1 = rig.Offers[0];
                scene.Ui.invisibilityOffer2 = rig.Offers[1];
                scene.Ui.invisibilityOffer3 = rig.Offers[2];
            },
        });
        rig.Run = rig.Level.Run;
        rig.Run.Frames(2);
        return rig;
    }

    private void Install(Runtime rt, Action<AdSettings>? change)
    {
        Settings = AdSettings.Load(AdBoot.SettingsPath, rt.Log);
        change?.Invoke(Settings);
        if (house) AdServices.InstallHouse(rt, Settings);
        else (Network, Mediation) = AdServices.InstallScripted(rt, Settings, fetcher ?? Fetcher);
    }

    /// <summary>Runs frames until the notifications asked for so far have all arrived.</summary>
    public void Deliver(int frames = 2) => Run.Frames(frames);

    public int LogCount(string line)
    {
        var n = 0;
        foreach (var l in Log) if (l == line) n++;
        return n;
    }

    public int ShowsOfInterstitial => Network.CountOf("Show " + ADSControl.interstitialPlacement);

    public void Dispose()
    {
        Run.Dispose();
    }
}
