using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.Platform;

namespace Tiptoe.Game.Ads;

/// <summary>
/// The one ad broker: created in the first scene and kept across every load. It keeps interstitials, rewarded
/// videos and banners loaded on both ad services and shows them on request, the ad network first and the
/// mediation network as the fallback. Screens reach it through <see cref="Instance"/>.
/// </summary>
public sealed partial class ADSControl : Behaviour, IAdInitializationListener, IAdLoadListener, IAdShowListener
{
    public const string interstitialPlacement = "Android_Interstitial";
    public const string rewardedPlacement = "Android_Rewarded";
    public const string bannerPlacement = "Android_Banner";

    // Test mode stays off: the house services show the same cards either way.
    private const bool TestMode = false;
    // The mediation banner's background: transparent white.
    private static readonly Color BannerBackground = new(1f, 1f, 1f, 0f);

    /// <summary>The single shared broker; null until the first one is created.</summary>
    public static ADSControl? Instance;
    /// <summary>Interstitials off for the rest of the run; written only by the remote switch.</summary>
    public static bool adsOff;
    public static string switchPageUrl = "";
    public static string rewardedAdUnitId = "";
    public static string interstitialAdUnitId = "";
    public static string bannerAdUnitId = "";

    static ADSControl() => RunWide.ResetHandlers += static () =>
    {
        Instance = null;
        adsOff = false;
        switchPageUrl = rewardedAdUnitId = interstitialAdUnitId = bannerAdUnitId = "";
    };

    /// <summary>0 after an interstitial request, 1 after a rewarded one; chooses the fallback of a failed show.</summary>
    public int lastAdKind;
    public BannerPosition _bannerPosition = BannerPosition.BottomLeft;
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;

    private AdPlatform platform = null!;
    private IAdNetwork network = null!;
    private IMediationNetwork mediation = null!;
    private bool subscribed;
    private RewardedHandlers? rewardedHandlers;

    protected override void OnCreate()
    {
        platform = Runtime.Services.Require<AdPlatform>();
        network = platform.Network;
        mediation = platform.Mediation;
        switchPageUrl = platform.Settings.SwitchPageUrl;

        // Every broker created starts a check, even one about to be discarded as a duplicate.
        StartSwitchCheck();
        if (Instance != null)
        {
            Runtime.Remove(this);
            return;
        }
        Instance = this;
    }

    protected override void OnStart()
    {
        Runtime.KeepAcrossLoads(Owner);
        rewardedAdUnitId = platform.Settings.BrokerRewardedAdUnit;
        interstitialAdUnitId = platform.Settings.BrokerInterstitialAdUnit;
        bannerAdUnitId = platform.Settings.BrokerBannerAdUnit;

        network.Initialize(platform.Settings.GameId, TestMode, this);
        LoadVessaInterAd();
        LoadVessaRewardAd();
        network.SetBannerPosition(_bannerPosition);

        mediation.SdkInitialized += OnSdkInitialized;
        mediation.SetSdkKey(platform.Settings.SdkKey);
        mediation.Initialize();

        InitializeBannerAds();
        InitializeInterstitialAds();
        InitializeRewardedAds();
        LoadVessaBanner();
    }

    protected override void OnDestroy()
    {
        ReleaseSwitchRequest();
        if (Instance == this) Instance = null;
        Unsubscribe();
        network?.Forget(this);
    }

    // ---- What screens ask for -------------------------------------------------------------

    public void ShowSimpleAd()
    {
        lastAdKind = 0;
        fallbackTaken = false;
        ShowAd();
    }

    public void ShowAd()
    {
        Runtime.Log.Write("Showing Ad: " + interstitialPlacement);
        network.Show(interstitialPlacement, this);
    }

    public void ShowRewardedVideo()
    {
        lastAdKind = 1;
        fallbackTaken = false;
        ShowRewardAd();
    }

    /// <summary>A rewarded video that grants nothing and reports nothing back.</summary>
    public void ShowRewardAd() => network.Show(rewardedPlacement, null);

    public void ShowBanner()
    {
        if (network.IsBannerLoaded) ShowVessaBannerAd();
        else mediation.ShowBanner(bannerAdUnitId);
    }

    public void HideBanner()
    {
        if (network.IsBannerLoaded) network.HideBanner();
        else mediation.HideBanner(bannerAdUnitId);
    }

    // ---- Loads ----------------------------------------------------------------------------

    public void LoadVessaInterAd()
    {
        Runtime.Log.Write("Loading Ad: " + interstitialPlacement);
        network.Load(interstitialPlacement, this);
    }

    public void LoadVessaRewardAd()
    {
        Runtime.Log.Write("Loading Ad: " + rewardedPlacement);
        network.Load(rewardedPlacement, this);
    }

    /// <summary>The banner is loaded once and never retried; its loss falls back to the mediation banner.</summary>
    public void LoadVessaBanner() => network.LoadBanner(bannerPlacement, OnBannerLoaded, OnBannerError);

    public void ShowVessaBannerAd() => network.ShowBanner(bannerPlacement);

    public void InitializeBannerAds()
    {
        mediation.CreateBanner(bannerAdUnitId, BannerPosition.BottomLeft);
        mediation.SetBannerBackgroundColor(bannerAdUnitId, BannerBackground);
    }

    public void InitializeInterstitialAds()
    {
        mediation.InterstitialLoaded += OnInterstitialLoaded;
        mediation.InterstitialLoadFailed += OnInterstitialLoadFailed;
        mediation.InterstitialDisplayFailed += OnInterstitialDisplayFailed;
        mediation.InterstitialHidden += OnInterstitialHidden;
        subscribed = true;
        LoadMediationInterstitial();
    }

    public void InitializeRewardedAds()
    {
        rewardedHandlers ??= new RewardedHandlers(OnRewardedLoaded, OnRewardedLoadFailed, OnRewardedHidden, OnRewardedDisplayFailed, OnRewardReceived);
        rewardedHandlers.Subscribe(mediation);
        LoadMediationRewarded();
    }

    private void ShowTarnwickInter()
    {
        if (mediation.IsInterstitialReady(interstitialAdUnitId)) mediation.ShowInterstitial(interstitialAdUnitId);
    }

    private void LoadMediationInterstitial() => mediation.LoadInterstitial(interstitialAdUnitId);

    private void LoadMediationRewarded() => mediation.LoadRewardedAd(rewardedAdUnitId);

    private void Unsubscribe()
    {
        if (mediation == null) return;
        mediation.SdkInitialized -= OnSdkInitialized;
        rewardedHandlers?.Unsubscribe();
        if (!subscribed) return;
        subscribed = false;
        mediation.InterstitialLoaded -= OnInterstitialLoaded;
        mediation.InterstitialLoadFailed -= OnInterstitialLoadFailed;
        mediation.InterstitialDisplayFailed -= OnInterstitialDisplayFailed;
        mediation.InterstitialHidden -= OnInterstitialHidden;
    }
}
