using System;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Game.Platform;

/// <summary>What the mediation network says about a served ad.</summary>
public sealed record MediationAdInfo(string AdUnit, string NetworkName);

/// <summary>Why a mediation ad failed: a code and a text.</summary>
public sealed record MediationErrorInfo(int Code, string Message);

/// <summary>What a rewarded ad grants, as the mediation network reports it.</summary>
public sealed record MediationReward(string Label, int Amount);

/// <summary>
/// The mediation network, addressed by ad unit ids. Its notifications are events shared by every subscriber in
/// the game; each reaches the game on the main thread, in a later frame than the call that caused it.
/// </summary>
public interface IMediationNetwork
{
    void SetSdkKey(string sdkKey);
    void Initialize();
    event Action? SdkInitialized;

    void LoadInterstitial(string adUnit);
    bool IsInterstitialReady(string adUnit);
    void ShowInterstitial(string adUnit);
    event Action<string>? InterstitialLoaded;
    event Action<string, int>? InterstitialLoadFailed;
    event Action<string, int>? InterstitialDisplayFailed;
    event Action<string>? InterstitialHidden;

    void LoadRewardedAd(string adUnit);
    bool IsRewardedAdReady(string adUnit);
    void ShowRewardedAd(string adUnit);
    event Action<string, MediationAdInfo>? RewardedAdLoaded;
    event Action<string, MediationErrorInfo>? RewardedAdLoadFailed;
    event Action<string, MediationAdInfo>? RewardedAdDisplayed;
    event Action<string, MediationAdInfo>? RewardedAdClicked;
    event Action<string, MediationAdInfo>? RewardedAdRevenuePaid;
    event Action<string, MediationAdInfo>? RewardedAdHidden;
    event Action<string, MediationErrorInfo, MediationAdInfo>? RewardedAdDisplayFailed;
    event Action<string, MediationReward, MediationAdInfo>? RewardedAdReceivedReward;

    void CreateBanner(string adUnit, BannerPosition position);
    void SetBannerBackgroundColor(string adUnit, Color color);
    void ShowBanner(string adUnit);
    void HideBanner(string adUnit);
}
