namespace Tiptoe.Game.Platform;

/// <summary>The outside services the game's ad code uses, plugged into a runtime as one set.</summary>
public sealed class AdPlatform
{
    public AdPlatform(AdSettings settings, IAdNetwork network, IMediationNetwork mediation, ISwitchPageFetcher fetcher, IStorePageOpener storePages)
    {
        Settings = settings;
        Network = network;
        Mediation = mediation;
        Fetcher = fetcher;
        StorePages = storePages;
    }

    public AdSettings Settings { get; }
    public IAdNetwork Network { get; }
    public IMediationNetwork Mediation { get; }
    public ISwitchPageFetcher Fetcher { get; }
    public IStorePageOpener StorePages { get; }
}
