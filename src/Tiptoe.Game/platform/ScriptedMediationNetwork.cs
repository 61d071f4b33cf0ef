/*
 * Stands in for a mediation network under a test's control. Calls from the game are logged and
 * update simple state, such as the ready units and shown banners, but raise no event by themselves
 * unless FailEveryLoad is set. The test raises events through the methods at the end, which post
 * them through the deliveries. Readiness and events are independent: the test fills the ready sets
 * itself, and announcing a load does not mark the unit ready.
 */
using System;
using System.Collections.Generic;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Game.Platform;

/// <summary>
/// A mediation network for tests: it records every call, reports ready exactly the units a test marks, and raises
/// exactly the notifications a test asks for, in order, each in a later frame, to every subscriber.
/// </summary>
public sealed class ScriptedMediationNetwork : IMediationNetwork
{
    public const string TestNetworkName = "Scripted";

    private readonly AdDeliveries deliveries;

    public ScriptedMediationNetwork(AdDeliveries deliveries) => this.deliveries = deliveries;

    /// <summary>
    /// One line per call in the order made: the method name, then its arguments where they are
    /// logged, as in "CreateBanner unit BottomCenter".
    /// </summary>
    public List<string> Calls { get; } = new();
    /// <summary>
    /// Filled by the test. A show removes the unit, so it must be added again before the next show
    /// can find it ready.
    /// </summary>
    public HashSet<string> ReadyInterstitials { get; } = new(StringComparer.Ordinal);
    public HashSet<string> ReadyRewardedAds { get; } = new(StringComparer.Ordinal);
    public HashSet<string> ShownBanners { get; } = new(StringComparer.Ordinal);
    /// <summary>Answer every load with a failure at once, as a service that fails every time.</summary>
    public bool FailEveryLoad;
    public string SdkKey { get; private set; } = "";

    /// <summary>
    /// Compares whole lines, case included, so the ad unit must be part of the text:
    /// "LoadRewardedAd" alone does not match "LoadRewardedAd unit".
    /// </summary>
    public int CountOf(string call)
    {
        var n = 0;
        foreach (var c in Calls) if (c == call) n++;
        return n;
    }

    public event Action? SdkInitialized;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialHidden;
    public event Action<string, MediationAdInfo>? RewardedAdLoaded;
    public event Action<string, MediationErrorInfo>? RewardedAdLoadFailed;
    public event Action<string, MediationAdInfo>? RewardedAdDisplayed;
    public event Action<string, MediationAdInfo>? RewardedAdClicked;
    public event Action<string, MediationAdInfo>? RewardedAdRevenuePaid;
    public event Action<string, MediationAdInfo>? RewardedAdHidden;
    public event Action<string, MediationErrorInfo, MediationAdInfo>? RewardedAdDisplayFailed;
    public event Action<string, MediationReward, MediationAdInfo>? RewardedAdReceivedReward;

    /// <summary>Handlers subscribed to the reward notification now (a test checks unsubscription with it).</summary>
    public int RewardSubscribers => RewardedAdReceivedReward?.GetInvocationList().Length ?? 0;
    public int LoadFailedSubscribers => RewardedAdLoadFailed?.GetInvocationList().Length ?? 0;

    // ---- The interface --------------------------------------------------------------------

    public void SetSdkKey(string sdkKey)
    {
        // The key is left out of the log line; a test reads it from SdkKey.
        Calls.Add("SetSdkKey");
        SdkKey = sdkKey;
    }

    public void Initialize() => Calls.Add("Initialize");

    public void LoadInterstitial(string adUnit)
    {
        Calls.Add("LoadInterstitial " + adUnit);
        // The call is logged first and the failure goes out with the default code -1. It still
        // travels through the deliveries, so the caller gets control back before its handler runs.
        if (FailEveryLoad) InterstitialFailsToLoad(adUnit);
    }

    public bool IsInterstitialReady(string adUnit) => ReadyInterstitials.Contains(adUnit);

    public void ShowInterstitial(string adUnit)
    {
        Calls.Add("ShowInterstitial " + adUnit);
        // Nothing checks that the unit was ready, and no event follows: the test reports the
        // outcome with InterstitialHides or InterstitialFailsToDisplay.
        ReadyInterstitials.Remove(adUnit);
    }

    public void LoadRewardedAd(string adUnit)
    {
        Calls.Add("LoadRewardedAd " + adUnit);
        if (FailEveryLoad) RewardedFailsToLoad(adUnit);
    }

    public bool IsRewardedAdReady(string adUnit) => ReadyRewardedAds.Contains(adUnit);

    public void ShowRewardedAd(string adUnit)
    {
        Calls.Add("ShowRewardedAd " + adUnit);
        // As with interstitials, the rest is up to the test: a full viewing is RewardedDisplays,
        // RewardGranted and RewardedHides, called in the order the game should hear them.
        ReadyRewardedAds.Remove(adUnit);
    }

    public void CreateBanner(string adUnit, BannerPosition position) => Calls.Add("CreateBanner " + adUnit + " " + position);

    public void SetBannerBackgroundColor(string adUnit, Color color) => Calls.Add("SetBannerBackgroundColor " + adUnit + " " + color);

    public void ShowBanner(string adUnit)
    {
        Calls.Add("ShowBanner " + adUnit);
        // Recorded whether or not CreateBanner came first; a test that cares about that order
        // reads it from Calls.
        ShownBanners.Add(adUnit);
    }

    public void HideBanner(string adUnit)
    {
        Calls.Add("HideBanner " + adUnit);
        ShownBanners.Remove(adUnit);
    }

    // ---- What a test asks for -------------------------------------------------------------

    public void SdkInitializes() => deliveries.Post(() => SdkInitialized?.Invoke());
    public void InterstitialLoads(string unit) => deliveries.Post(() => InterstitialLoaded?.Invoke(unit));
    public void InterstitialFailsToLoad(string unit, int code = -1) => deliveries.Post(() => InterstitialLoadFailed?.Invoke(unit, code));
    public void InterstitialFailsToDisplay(string unit, int code = -1) => deliveries.Post(() => InterstitialDisplayFailed?.Invoke(unit, code));
    public void InterstitialHides(string unit) => deliveries.Post(() => InterstitialHidden?.Invoke(unit));
    public void RewardedLoads(string unit) => deliveries.Post(() => RewardedAdLoaded?.Invoke(unit, Info(unit)));
    /// <summary>
    /// The text stays "No fill." whatever code is passed, so a test that tells failures apart must
    /// go by the code.
    /// </summary>
    public void RewardedFailsToLoad(string unit, int code = -1) =>
        deliveries.Post(() => RewardedAdLoadFailed?.Invoke(unit, new MediationErrorInfo(code, "No fill.")));
    public void RewardedDisplays(string unit) => deliveries.Post(() => RewardedAdDisplayed?.Invoke(unit, Info(unit)));
    public void RewardedClicked(string unit) => deliveries.Post(() => RewardedAdClicked?.Invoke(unit, Info(unit)));
    public void RevenuePaid(string unit) => deliveries.Post(() => RewardedAdRevenuePaid?.Invoke(unit, Info(unit)));
    public void RewardedHides(string unit) => deliveries.Post(() => RewardedAdHidden?.Invoke(unit, Info(unit)));
    public void RewardedFailsToDisplay(string unit) =>
        deliveries.Post(() => RewardedAdDisplayFailed?.Invoke(unit, new MediationErrorInfo(-1, "Display failed."), Info(unit)));
    /// <summary>
    /// Grants the reward alone, without hiding the ad, so a test can place it before or after
    /// RewardedHides, or leave it out to act as a skipped video.
    /// </summary>
    public void RewardGranted(string unit) =>
        deliveries.Post(() => RewardedAdReceivedReward?.Invoke(unit, new MediationReward("reward", 1), Info(unit)));

    private static MediationAdInfo Info(string unit) => new(unit, TestNetworkName);
}
