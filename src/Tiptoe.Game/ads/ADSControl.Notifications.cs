/*
 * Answers the ad services' notifications for the broker, reloading ads and choosing a substitute
 * when a show fails. Ad network load failures are counted per placement and retried through
 * ReloadAfterBackOff and ReloadNow, while mediation failures are counted per ad format and retried
 * through ReloadSlots, both with the waits of AdRetry. The mediation handlers run once
 * InitializeInterstitialAds and InitializeRewardedAds have subscribed them. A failed show relies
 * on lastAdKind and fallbackTaken, which the screen's request sets beforehand.
 */
using System.Collections.Generic;
using Tiptoe.Game.Platform;

namespace Tiptoe.Game.Ads;

public sealed partial class ADSControl
{
    // Consecutive ad network load failures per placement, and whether a reload of it is already waiting:
    // a service that fails at once every time then costs one request per back-off, not an endless chain.
    private readonly Dictionary<string, int> networkLoadFailures = new();
    private readonly HashSet<string> networkReloadWaiting = new();
    /// <summary>
    /// Interstitial and rewarded reloads have separate slots, so a wait of one kind does not block
    /// an equally long wait of the other.
    /// </summary>
    private readonly ReloadSlots interstitialReloads = new();
    private readonly ReloadSlots rewardedReloads = new();
    // A request's failed show may start one fallback show, never a chain of them.
    private bool fallbackTaken;

    // ---- The ad network -------------------------------------------------------------------

    public void OnInitializationComplete() => Runtime.Log.Write("Vessa Ads initialization complete.");

    public void OnInitializationFailed(AdInitError error, string message) =>
        Runtime.Log.Write("Vessa Ads Initialization Failed: " + error + " - " + message);

    /// <summary>
    /// Dropping the entry puts the count back to 0, so the next failure starts again at the
    /// shortest wait, 2 seconds.
    /// </summary>
    public void OnAdLoaded(string placement) => networkLoadFailures.Remove(placement);

    public void OnAdFailedToLoad(string placement, AdLoadError error, string message)
    {
        Runtime.Log.Write("Error loading Ad Unit: " + placement + " - " + error + " - " + message);
        // The count must rise before the reload is asked for, because a count of 0 would reload at
        // once.
        networkLoadFailures[placement] = NetworkFailures(placement) + 1;
        // A failure of any placement also asks for a rewarded reload, which goes out at once if
        // the rewarded placement has no failures counted.
        ReloadAfterBackOff(rewardedPlacement);
        if (placement != rewardedPlacement) ReloadAfterBackOff(placement);
    }

    public void OnShowStart(string placement) { }

    public void OnShowClick(string placement) { }

    public void OnShowComplete(string placement, ShowCompletionState state)
    {
        if (placement == rewardedPlacement && state == ShowCompletionState.Completed)
        {
            Runtime.Log.Write("Vessa Ads Rewarded Ad Completed");
            LoadVessaRewardAd();
            return;
        }
        LoadVessaInterAd();
    }

    public void OnShowFailure(string placement, AdShowError error, string message)
    {
        Runtime.Log.Write("Error showing Ad Unit " + placement + ": " + error + " - " + message);
        // ShowAd below can fail and land here again; the flag ends that second pass, and the next
        // ShowSimpleAd or ShowRewardedVideo clears it.
        if (fallbackTaken) return;
        fallbackTaken = true;
        if (lastAdKind == 0) ShowTarnwickInter();
        else if (mediation.IsRewardedAdReady(rewardedUnit)) mediation.ShowRewardedAd(rewardedUnit);
        else ShowAd();
    }

    private void OnBannerLoaded()
    {
        ShowVessaBannerAd();
        Runtime.Log.Write("Banner loaded");
    }

    private void OnBannerError(string message)
    {
        Runtime.Log.Write("Banner Error: " + message);
        mediation.ShowBanner(bannerUnit);
    }

    private int NetworkFailures(string placement) => networkLoadFailures.TryGetValue(placement, out var n) ? n : 0;

    /// <summary>A placement that has not failed reloads at once; one that has waits its back-off.</summary>
    private void ReloadAfterBackOff(string placement)
    {
        // Add returns false while a reload of this placement is pending, so further failures raise
        // the count without queuing another load.
        if (!networkReloadWaiting.Add(placement)) return;
        var failures = NetworkFailures(placement);
        if (failures == 0)
        {
            ReloadNow(placement);
            return;
        }
        // The wait is fixed when queued: 2 seconds after one failure, 8 after three, 64 from the
        // sixth on.
        CallLater(() => ReloadNow(placement), AdRetry.Seconds(failures));
    }

    private void ReloadNow(string placement)
    {
        // The mark goes before the load, so a failure reported from inside Load can still queue
        // the next reload.
        networkReloadWaiting.Remove(placement);
        if (placement == interstitialPlacement) LoadVessaInterAd();
        else if (placement == rewardedPlacement) LoadVessaRewardAd();
        else network.Load(placement, this);
    }

    // ---- The mediation network ------------------------------------------------------------

    private static void OnSdkInitialized() { }

    private void OnInterstitialLoaded(string adUnit) => interstitialRetryAttempt = 0;

    private void OnInterstitialLoadFailed(string adUnit, int errorCode)
    {
        interstitialRetryAttempt++;
        // The raised attempt picks the wait, and the slots drop the request if a reload with that
        // same wait is pending.
        interstitialReloads.Schedule(this, interstitialRetryAttempt, LoadMediationInterstitial);
    }

    private void OnInterstitialDisplayFailed(string adUnit, int errorCode) => LoadMediationInterstitial();

    private void OnInterstitialHidden(string adUnit) => LoadMediationInterstitial();

    private void OnRewardedLoaded(string adUnit, MediationAdInfo info) => rewardedRetryAttempt = 0;

    private void OnRewardedLoadFailed(string adUnit, MediationErrorInfo error)
    {
        rewardedRetryAttempt++;
        rewardedReloads.Schedule(this, rewardedRetryAttempt, LoadMediationRewarded);
    }

    private void OnRewardedHidden(string adUnit, MediationAdInfo info) => LoadMediationRewarded();

    private void OnRewardedDisplayFailed(string adUnit, MediationErrorInfo error, MediationAdInfo info) => LoadMediationRewarded();

    private void OnRewardReceived(string adUnit, MediationReward reward, MediationAdInfo info)
    {
        // Only the reward handler goes, at the first reward for this unit; the load and hide
        // handlers stay and keep the rewarded ad reloading.
        if (adUnit == rewardedUnit) rewardedHandlers?.UnsubscribeReward();
    }
}
