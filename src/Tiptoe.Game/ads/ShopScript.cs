using System.Globalization;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Scenes;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Platform;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Ads;

/// <summary>
/// The main menu's shop: three items for coins, and coins for a rewarded video. Coins and items live only in
/// the stored preferences; the level uses the items up.
/// </summary>
public sealed class ShopScript : Behaviour, IAdLoadListener, IAdShowListener
{
    public const int StaminaBusterPrice = 5;
    public const int CapcanPrice = 7;
    public const int AirBusterPrice = 3;
    public const int CoinsPerVideo = 20;

    /// <summary>The shop's own placement on the ad network.</summary>
    public const string rewardedPlacement = "Rewarded2_Android";
    /// <summary>The shop's own mediation rewarded unit (a setting).</summary>
    public static string rewardedAdUnitId => RunValues.Current.shopRewardedAdUnitId;

    public int retryAttempt;
    public SceneObject noMoneyWindow = null!;
    public TextLabel coinsLabel = null!;
    public TextLabel staminaBoostersLabel = null!;
    public TextLabel trapsLabel = null!;
    public TextLabel airBoostersLabel = null!;

    private AdPlatform? ads;
    // Every rewarded failure in the game reaches the shop too: one reload per back-off length, as for the broker's.
    private readonly ReloadSlots reloads = new();
    // Coins for a video only when the player asked for one: the mediation video answers a press whose video
    // failed, never a background load that failed.
    private bool rewardAsked;
    private RewardedHandlers? rewardedHandlers;
    private string unit = "";

    protected override void OnStart()
    {
        UpdateMoneyValue();
        noMoneyWindow.SetActive(false);
        // A runtime with no ad services (a bare menu under test) has a shop without its video.
        ads = Runtime.Services.Get<AdPlatform>();
        if (ads == null) return;
        unit = RunValues.Of(Runtime).shopRewardedAdUnitId = ads.Settings.ShopRewardAdUnit;
        LoadRewardVessaAd();
        InitializeRewardedAds();
    }

    protected override void OnDestroy()
    {
        // Nothing of a finished menu may run on a later notification.
        if (ads == null) return;
        ads.Network.Forget(this);
        Runtime.Scenes.Unloaded -= OnSceneUnloaded;
        rewardedHandlers?.Unsubscribe();
    }

    public void UpdateMoneyValue()
    {
        var prefs = Runtime.Prefs;
        coinsLabel.Text = PrefKeys.Read(prefs, PrefKeys.AllMoney).ToString(CultureInfo.InvariantCulture);
        staminaBoostersLabel.Text = PrefKeys.Read(prefs, PrefKeys.StaminaBustersAmont).ToString(CultureInfo.InvariantCulture);
        trapsLabel.Text = PrefKeys.Read(prefs, PrefKeys.CapcansAmont).ToString(CultureInfo.InvariantCulture);
        airBoostersLabel.Text = PrefKeys.Read(prefs, PrefKeys.AirBustersAmont).ToString(CultureInfo.InvariantCulture);
    }

    public void BuyStaminaBuster() => Buy(PrefKeys.StaminaBustersAmont, StaminaBusterPrice);

    public void BuyCapcan() => Buy(PrefKeys.CapcansAmont, CapcanPrice);

    public void BuyAirBuster() => Buy(PrefKeys.AirBustersAmont, AirBusterPrice);

    public void CloseNoMoneyWindow() => noMoneyWindow.SetActive(false);

    public void WatchRewardVideo() => ShowRewardAd();

    public void ShowRewardAd()
    {
        if (ads == null) return;
        rewardAsked = true;
        ads.Network.Show(rewardedPlacement, this);
    }

    public void LoadRewardVessaAd()
    {
        Runtime.Log.Write("Loading Ad: " + rewardedPlacement);
        ads!.Network.Load(rewardedPlacement, this);
    }

    public void InitializeRewardedAds()
    {
        rewardedHandlers ??= new RewardedHandlers(OnRewardedLoaded, OnRewardedLoadFailed, OnRewardedHidden, OnRewardedDisplayFailed, OnRewardReceived);
        rewardedHandlers.Subscribe(ads!.Mediation);
        LoadMediationRewarded();
        Runtime.Scenes.Unloaded += OnSceneUnloaded;
    }

    // ---- The ad network's notifications ------------------------------------------------------

    public void OnAdLoaded(string placement) => Runtime.Log.Write("Ad Loaded: " + placement);

    public void OnAdFailedToLoad(string placement, AdLoadError error, string message) => ShowMediationIfReady();

    public void OnShowStart(string placement) => rewardAsked = false;

    public void OnShowClick(string placement)
    {
    }

    public void OnShowComplete(string placement, ShowCompletionState state)
    {
        if (placement != rewardedPlacement || state != ShowCompletionState.Completed) return;
        Runtime.Log.Write("Vessa Ads Rewarded Ad Completed");
        GrantVideoCoins();
        ads!.Network.Load(rewardedPlacement, this);
    }

    public void OnShowFailure(string placement, AdShowError error, string message) => ShowMediationIfReady();

    private void ShowMediationIfReady()
    {
        if (!rewardAsked) return;
        rewardAsked = false;
        if (ads!.Mediation.IsRewardedAdReady(unit)) ads.Mediation.ShowRewardedAd(unit);
    }

    // ---- The mediation network's notifications ----------------------------------------------
    // Every subscriber hears about every rewarded unit; only the reward checks that it is the shop's.

    private void LoadMediationRewarded() => ads!.Mediation.LoadRewardedAd(unit);

    private void OnRewardedLoaded(string adUnit, MediationAdInfo info) => retryAttempt = 0;

    private void OnRewardedLoadFailed(string adUnit, MediationErrorInfo error)
    {
        retryAttempt++;
        reloads.Schedule(this, retryAttempt, LoadMediationRewarded);
    }

    private void OnRewardedHidden(string adUnit, MediationAdInfo info) => LoadMediationRewarded();

    private void OnRewardedDisplayFailed(string adUnit, MediationErrorInfo error, MediationAdInfo info) => LoadMediationRewarded();

    private void OnRewardReceived(string adUnit, MediationReward reward, MediationAdInfo info)
    {
        if (adUnit == unit) GrantVideoCoins();
    }

    private void OnSceneUnloaded(SceneInfo scene)
    {
        if (scene.BuildIndex == 0) rewardedHandlers?.UnsubscribeReward();
    }

    private void Buy(string itemKey, int price)
    {
        var prefs = Runtime.Prefs;
        if (PrefKeys.Read(prefs, PrefKeys.AllMoney) < price)
        {
            noMoneyWindow.SetActive(true);
            return;
        }
        StoredSums.Add(prefs, itemKey, 1);
        StoredSums.Add(prefs, PrefKeys.AllMoney, -price);
        UpdateMoneyValue();
    }

    /// <summary>A completed coin video, on either service.</summary>
    private void GrantVideoCoins()
    {
        var prefs = Runtime.Prefs;
        StoredSums.Add(prefs, PrefKeys.AllMoney, CoinsPerVideo);
        UpdateMoneyValue();
    }
}
