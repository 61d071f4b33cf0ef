using Tiptoe.Engine.Core;

namespace Tiptoe.Game.Platform;

/// <summary>What the window draws of the house ads: the full-screen card and the banner strips.</summary>
public sealed class HouseAdDisplay
{
    public HouseAdDisplay(HouseAdScreen screen, HouseAdNetwork network, HouseMediationNetwork mediation)
    {
        Screen = screen;
        Network = network;
        Mediation = mediation;
    }

    public HouseAdScreen Screen { get; }
    public HouseAdNetwork Network { get; }
    public HouseMediationNetwork Mediation { get; }
}

/// <summary>Plugs a set of ad services into a runtime: the built-in house services, or the scripted doubles.</summary>
public static class AdServices
{
    public const string PumpObject = "AdServices";


    /// <summary>The house services a player sees, as the settings make them behave.</summary>
    public static AdPlatform InstallHouse(Runtime runtime, AdSettings settings)
    {
        var deliveries = StartPump(runtime);
        // The ads' own generator, from the run's seed: the house ads draw fills and cards from it, never from the
        // game's, so an ad shown or not leaves the game's sequence (and a level's replay) as it was.
        var adRandom = new GameRandom(runtime.Random.Seed);
        var screen = new HouseAdScreen(runtime, adRandom, new HouseAdPacing(runtime, settings));
        var network = new HouseAdNetwork(settings, deliveries, adRandom, screen);
        var mediation = new HouseMediationNetwork(settings, deliveries, adRandom, screen);
        var placement = runtime.Find(PumpObject)!.AddComponent<HouseBannerPlacement>();
        placement.network = network;
        placement.mediation = mediation;
        var platform = new AdPlatform(settings, network, mediation, new HttpSwitchPageFetcher(), new BrowserStorePageOpener(runtime));
        runtime.Services.Set(platform);
        runtime.Services.Set(new HouseAdDisplay(screen, network, mediation));
        return platform;
    }

    /// <summary>The scripted doubles, for tests that say exactly what the services answer.</summary>
    public static (ScriptedAdNetwork Network, ScriptedMediationNetwork Mediation) InstallScripted(
        Runtime runtime, AdSettings settings, ISwitchPageFetcher fetcher, IStorePageOpener? storePages = null)
    {
        var deliveries = StartPump(runtime);
        var network = new ScriptedAdNetwork(deliveries);
        var mediation = new ScriptedMediationNetwork(deliveries);
        runtime.Services.Set(new AdPlatform(settings, network, mediation, fetcher, storePages ?? new BrowserStorePageOpener(runtime)));
        return (network, mediation);
    }

    // The services' notifications reach the game from an object that outlives every scene.
    private static AdDeliveries StartPump(Runtime runtime)
    {
        var deliveries = new AdDeliveries(runtime.Clock);
        var o = runtime.CreateObject(PumpObject);
        runtime.KeepAcrossLoads(o);
        o.AddComponent<AdDeliveryPump>().deliveries = deliveries;
        return deliveries;
    }
}
