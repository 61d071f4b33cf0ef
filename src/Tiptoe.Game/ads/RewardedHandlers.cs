using System;
using Tiptoe.Game.Platform;

namespace Tiptoe.Game.Ads;

/// <summary>
/// One subscriber's handlers for the mediation network's rewarded notifications: subscribed in the order the game
/// relies on (loaded, load failed, displayed, clicked, revenue paid, hidden, display failed, reward received) and
/// removed together when their owner goes, so nothing of it runs on a later notification.
/// </summary>
public sealed class RewardedHandlers
{
    private static readonly Action<string, MediationAdInfo> Nothing = static (_, _) => { };

    private readonly Action<string, MediationAdInfo> loaded;
    private readonly Action<string, MediationErrorInfo> loadFailed;
    private readonly Action<string, MediationAdInfo> hidden;
    private readonly Action<string, MediationErrorInfo, MediationAdInfo> displayFailed;
    private readonly Action<string, MediationReward, MediationAdInfo> reward;
    private IMediationNetwork? subscribedTo;
    private bool rewardSubscribed;

    public RewardedHandlers(
        Action<string, MediationAdInfo> loaded,
        Action<string, MediationErrorInfo> loadFailed,
        Action<string, MediationAdInfo> hidden,
        Action<string, MediationErrorInfo, MediationAdInfo> displayFailed,
        Action<string, MediationReward, MediationAdInfo> reward)
    {
        this.loaded = loaded;
        this.loadFailed = loadFailed;
        this.hidden = hidden;
        this.displayFailed = displayFailed;
        this.reward = reward;
    }

    public void Subscribe(IMediationNetwork m)
    {
        if (subscribedTo != null) return;
        subscribedTo = m;
        m.RewardedAdLoaded += loaded;
        m.RewardedAdLoadFailed += loadFailed;
        m.RewardedAdDisplayed += Nothing;
        m.RewardedAdClicked += Nothing;
        m.RewardedAdRevenuePaid += Nothing;
        m.RewardedAdHidden += hidden;
        m.RewardedAdDisplayFailed += displayFailed;
        m.RewardedAdReceivedReward += reward;
        rewardSubscribed = true;
    }

    /// <summary>Takes away only the reward handler; the others stay.</summary>
    public void UnsubscribeReward()
    {
        if (subscribedTo == null || !rewardSubscribed) return;
        rewardSubscribed = false;
        subscribedTo.RewardedAdReceivedReward -= reward;
    }

    public void Unsubscribe()
    {
        var m = subscribedTo;
        if (m == null) return;
        UnsubscribeReward();
        subscribedTo = null;
        m.RewardedAdLoaded -= loaded;
        m.RewardedAdLoadFailed -= loadFailed;
        m.RewardedAdDisplayed -= Nothing;
        m.RewardedAdClicked -= Nothing;
        m.RewardedAdRevenuePaid -= Nothing;
        m.RewardedAdHidden -= hidden;
        m.RewardedAdDisplayFailed -= displayFailed;
    }
}
