using System;
using System.Collections.Generic;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Storage;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Ads;
using Tiptoe.Game.Platform;
using Tiptoe.Game.Screens;
using Tiptoe.Scenes;

namespace Tiptoe.Game.Tests.Screens;

/// <summary>
/// The whole game's build list in a headless run, started at a scene with stored values set first, and
/// pressed the way a person does: the pointer on a control's middle, keys by name.
/// </summary>
public sealed class GameRun : IDisposable
{
    public const string GamePage = "https://tiptoe.example/store/game";
    public const string DeveloperPage = "https://tiptoe.example/store/developer";

    private GameRun(HeadlessRun run, ScriptedAdNetwork network, ScriptedMediationNetwork mediation)
    {
        Run = run;
        Network = network;
        Mediation = mediation;
    }

    /// <summary>The ad services answer only what a test tells them to.</summary>
    public ScriptedAdNetwork Network { get; }
    public ScriptedMediationNetwork Mediation { get; }

    public HeadlessRun Run { get; }
    public HeadlessHost Host => Run.Host;
    public Runtime Runtime => Run.Runtime;
    public Preferences Prefs => Runtime.Prefs;
    public string Scene => Run.ActiveScene.Name;

    /// <summary>
    /// Starts at <paramref name="scene"/>. <paramref name="stored"/> sets the preferences first; stand-in scenes
    /// (a level with no file yet) can be added by name. <paramref name="faultsEndTheRun"/> false runs as the window
    /// does: a fault is logged and the game goes on.
    /// </summary>
    public static GameRun StartAt(string scene, Action<Preferences>? stored = null, int seed = 12345, float frameTime = HeadlessHost.DefaultFrameTime, bool faultsEndTheRun = true, params string[] standInScenes) =>
        StartAt(scene, null, stored, seed, frameTime, faultsEndTheRun, standInScenes);

    /// <summary>As above, in <paramref name="kept"/> folders whose stores are saved, so a later run starts from them (a restart).</summary>
    public static GameRun StartAt(string scene, StorageFolders? kept, Action<Preferences>? stored = null, int seed = 12345, float frameTime = HeadlessHost.DefaultFrameTime, bool faultsEndTheRun = true, params string[] standInScenes)
    {
        var host = kept == null ? new HeadlessHost { FrameTime = frameTime } : new HeadlessHost(kept) { FrameTime = frameTime };
        var run = new HeadlessRun(host, new RuntimeOptions { Seed = seed, EchoLogToConsole = false, PersistPreferences = kept != null, RethrowFaults = faultsEndTheRun });
        stored?.Invoke(run.Runtime.Prefs);
        var settings = System.IO.File.ReadAllText(AdBoot.SettingsPath)
            .Replace("storePage.game =", "storePage.game = " + GamePage)
            .Replace("storePage.developer =", "storePage.developer = " + DeveloperPage);
        var (network, mediation) = AdServices.InstallScripted(run.Runtime, AdSettings.Parse(settings, run.Runtime.Log), new Offline());
        BuildList.AddTo(run.Runtime);
        foreach (var name in standInScenes)
            if (!run.Runtime.Scenes.Contains(name)) run.Runtime.Scenes.Add(name, static rt => rt.CreateObject("StandIn"));
        run.StartAt(scene);
        return new GameRun(run, network, mediation);
    }

    public void Frame() => Run.Frame();
    public void Frames(int n) => Run.Frames(n);
    public void Seconds(float s) => Run.Seconds(s);

    public void UntilScene(string name, int frameLimit = 60 * 30) =>
        Run.Until(() => Scene == name && !Runtime.Scenes.IsLoading, frameLimit, $"The scene '{name}' (now '{Scene}')");

    /// <summary>An object of the scene by name, shown or hidden.</summary>
    public SceneObject Find(string name)
    {
        foreach (var o in Runtime.Objects)
        {
            if (o.IsRemoved) continue;
            if (o.Name == name) return o;
        }
        throw new InvalidOperationException($"The scene '{Scene}' has no object named '{name}'.");
    }

    public T Get<T>(string name) where T : class => Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}.");

    public MainMenuScript Menu => Get<MainMenuScript>(Scenes.Screens.MainMenuScene.MenuObject);

    /// <summary>Clicks a shown control with the pointer: down on its middle one frame, up the next.</summary>
    public void Click(string name)
    {
        var e = Find(name).GetComponent<UiElement>() ?? throw new InvalidOperationException($"'{name}' is not a control.");
        if (!e.Owner.ActiveInHierarchy) throw new InvalidOperationException($"'{name}' is not shown, so it cannot be clicked.");
        Host.Pointer = UiLayout.ScreenRect(e, Runtime.ScreenWidth, Runtime.ScreenHeight).Center;
        Host.PointerHeld = true;
        Frame();
        Host.PointerHeld = false;
        Frame();
    }

    public void Tap(string key)
    {
        Host.TapKey(key);
        Frame();
        Frame();
    }

    /// <summary>Interstitials asked of the ad network so far.</summary>
    public int Interstitials => Network.CountOf("Show " + ADSControl.interstitialPlacement);
    /// <summary>Banner requests (the network's banner has not loaded, so they reach the mediation banner).</summary>
    public int BannerShows => Count(Mediation.Calls, "ShowBanner ");
    public int BannerHides => Count(Mediation.Calls, "HideBanner ");

    private static int Count(List<string> calls, string prefix)
    {
        var n = 0;
        foreach (var c in calls) if (c.StartsWith(prefix, StringComparison.Ordinal)) n++;
        return n;
    }

    public bool Shown(string name) => Find(name).ActiveInHierarchy;

    /// <summary>No connection: the switch check fails and interstitials stay on.</summary>
    private sealed class Offline : ISwitchPageFetcher
    {
        public ISwitchPageRequest Get(string address) => new Failed();

        private sealed class Failed : ISwitchPageRequest
        {
            public bool IsDone => true;
            public bool IsNetworkError => true;
            public string Error => "offline";
            public string Text => "";
            public void Dispose() { }
        }
    }

    public void Dispose()
    {
        Run.Dispose();
    }
}
