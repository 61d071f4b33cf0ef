using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.Platform;
using Tiptoe.Game.State;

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

    // The shared names read the runtime being stepped; the broker itself reads its own runtime's values.
    /// <summary>The runtime's one broker; null until the first one is created.</summary>
    public static ADSControl? Instance => RunValues.Current.broker;
    /// <summary>Interstitials off for the rest of the run; written only by the remote switch.</summary>
    public static bool adsOff { get => RunValues.Current.adsOff; set => RunValues.Current.adsOff = value; }
    public static string switchPageUrl => RunValues.Current.switchPageUrl;
    public static string rewardedAdUnitId => RunValues.Current.brokerRewardedAdUnitId;
    public static string interstitialAdUnitId => RunValues.Current.brokerInterstitialAdUnitId;
    public static string bannerAdUnitId => RunValues.Current.brokerBannerAdUnitId;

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
    private RunValues values = null!;

    private string rewardedUnit => values.brokerRewardedAdUnitId;
    private string interstitialUnit => values.brokerInterstitialAdUnitId;
    private string bannerUnit => values.brokerBannerAdUnitId;

    protected override void OnCreate()
    {
        values = RunValues.Of(Runtime);
        platform = Runtime.Services.Require<AdPlatform>();
        network = platform.Network;
        mediation = platform.Mediation;
        values.switchPageUrl = platform.Settings.SwitchPageUrl;

        // Every broker created starts a check, even one about to be discarded as a duplicate.
        StartSwitchCheck();
        if (values.broker != null)
        {
            Runtime.Remove(this);
            return;
        }
        values.broker = this;
    }

    protected override void OnStart()
    {
        Runtime.KeepAcrossLoads(Owner);
        values.brokerRewardedAdUnitId = platform.Settings.BrokerRewardedAdUnit;
        values.brokerInterstitialAdUnitId = platform.Settings.BrokerInterstitialAdUnit;
        values.brokerBannerAdUnitId = platform.Settings.BrokerBannerAdUnit;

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
        if (values != null && values.broker == this) values.broker = null;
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
        else mediation.ShowBanner(bannerUnit);
    }

    public void HideBanner()
    {
        if (network.IsBannerLoaded) network.HideBanner();
        else mediation.HideBanner(bannerUnit);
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
        mediation.CreateBanner(bannerUnit, BannerPosition.BottomLeft);
        mediation.SetBannerBackgroundColor(bannerUnit, BannerBackground);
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
        if (mediation.IsInterstitialReady(interstitialUnit)) mediation.ShowInterstitial(interstitialUnit);
    }

    private void LoadMediationInterstitial() => mediation.LoadInterstitial(interstitialUnit);

    private void LoadMediationRewarded() => mediation.LoadRewardedAd(rewardedUnit);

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
