/*
 * Simulates an ad mediation service inside the game, with outcomes taken from the settings and
 * random rolls. A load decides its result at once, then posts an event through the deliveries; a
 * successful one also puts the unit in a ready set. Showing needs a unit in that set, the consent
 * of the screen's pacing and a passing show check; it uses the unit up and hands over to the
 * shared ad screen, whose closing callback posts the final events. Banners raise no events: they
 * are kept as objects that HouseBannerPlacement walks and repositions after each frame's interface
 * changes.
 */
using System;
using System.Collections.Generic;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Game.Platform;

/// <summary>
/// The built-in mediation network: house ads by ad unit, with notifications shared by every subscriber. Fill,
/// latency and failures come from the settings.
/// </summary>
public sealed class HouseMediationNetwork : IMediationNetwork
{
    public const string Name = "the mediation network";
    /// <summary>
    /// LoadFailure returns 0 for success, so none of the load failure codes may be 0.
    /// </summary>
    public const int NoFillCode = 204;
    public const int NoConnectionCode = -1009;
    public const int ServiceOffCode = -1;
    public const int DisplayFailedCode = -23;
    /// <summary>What a completed house rewarded ad reports as its reward; the game decides what it grants.</summary>
    public static readonly MediationReward HouseReward = new("reward", 1);

    private readonly AdSettings settings;
    private readonly ServiceBehaviour behaviour;
    private readonly AdDeliveries deliveries;
    private readonly GameRandom random;
    private readonly HouseAdScreen screen;
    /// <summary>
    /// Units loaded and not yet shown. Being a set, it holds a unit once: two loads before a show
    /// still allow one show.
    /// </summary>
    private readonly HashSet<string> readyInterstitials = new(StringComparer.Ordinal);
    private readonly HashSet<string> readyRewarded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HouseBanner> banners = new(StringComparer.Ordinal);
    /// <summary>
    /// Whether each banner found an ad when it was created. CreateBanner writes this together with
    /// banners, so a key found in one is present in the other.
    /// </summary>
    private readonly Dictionary<string, bool> bannerFilled = new(StringComparer.Ordinal);

    public HouseMediationNetwork(AdSettings settings, AdDeliveries deliveries, GameRandom random, HouseAdScreen screen)
    {
        this.settings = settings;
        behaviour = settings.Mediation;
        this.deliveries = deliveries;
        this.random = random;
        this.screen = screen;
    }

    // The collection itself, so a walk over it each frame makes no enumerator on the heap.
    public Dictionary<string, HouseBanner>.ValueCollection Banners => banners.Values;
    /// <summary>
    /// Read from the settings on each use, so a change there affects the next load or show without
    /// rebuilding this object.
    /// </summary>
    private bool On => settings.MediationOn;

    public event Action? SdkInitialized;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialHidden;
    public event Action<string, MediationAdInfo>? RewardedAdLoaded;
    public event Action<string, MediationErrorInfo>? RewardedAdLoadFailed;
    public event Action<string, MediationAdInfo>? RewardedAdDisplayed;
    // House ads take no clicks and earn nothing, so these two never fire.
    public event Action<string, MediationAdInfo>? RewardedAdClicked { add { } remove { } }
    public event Action<string, MediationAdInfo>? RewardedAdRevenuePaid { add { } remove { } }
    public event Action<string, MediationAdInfo>? RewardedAdHidden;
    public event Action<string, MediationErrorInfo, MediationAdInfo>? RewardedAdDisplayFailed;
    public event Action<string, MediationReward, MediationAdInfo>? RewardedAdReceivedReward;

    /// <summary>
    /// The key is dropped: no other method here depends on it, so this call has no required place
    /// in the order.
    /// </summary>
    public void SetSdkKey(string sdkKey) { }

    public void Initialize()
    {
        // When the service is off or has no network, nothing is posted, not even a failure, so a
        // caller waiting for SdkInitialized keeps waiting.
        if (On && !behaviour.NoNetwork) deliveries.Post(() => SdkInitialized?.Invoke(), behaviour.LoadLatency);
    }

    // ---- Interstitials --------------------------------------------------------------------

    public void LoadInterstitial(string adUnit)
    {
        // The outcome is fixed here, at the call, and only its report waits for the latency; a
        // settings change in between does not alter it.
        var code = LoadFailure(behaviour.InterstitialFill);
        if (code != 0)
        {
            deliveries.Post(() => InterstitialLoadFailed?.Invoke(adUnit, code), behaviour.LoadLatency);
            return;
        }
        deliveries.Post(() =>
        {
            // The unit becomes ready in the same delivery that raises the event, and before it, so
            // a handler may show the ad straight away. Until then IsInterstitialReady answers
            // false.
            readyInterstitials.Add(adUnit);
            InterstitialLoaded?.Invoke(adUnit);
        }, behaviour.LoadLatency);
    }

    // A loaded interstitial is ready only when the pacing lets one show; it stays loaded for then.
    public bool IsInterstitialReady(string adUnit) => readyInterstitials.Contains(adUnit) && screen.Pacing.AllowsInterstitial();

    public void ShowInterstitial(string adUnit)
    {
        // The order matters. A refusal by the pacing stops before Remove, so the unit stays loaded
        // for a later try. Once Remove has run the ad is spent, even if CanShow then fails, and
        // the unit needs a new load.
        if (!IsInterstitialReady(adUnit) || !readyInterstitials.Remove(adUnit) || !CanShow())
        {
            deliveries.Post(() => InterstitialDisplayFailed?.Invoke(adUnit, DisplayFailedCode));
            return;
        }
        // However the show ended, the state is ignored and the one report is InterstitialHidden.
        screen.Show(AdKind.Interstitial, settings.InterstitialSeconds, Name, true, _ => deliveries.Post(() => InterstitialHidden?.Invoke(adUnit)));
    }

    // ---- Rewarded ads ---------------------------------------------------------------------

    public void LoadRewardedAd(string adUnit)
    {
        var code = LoadFailure(behaviour.RewardedFill);
        if (code != 0)
        {
            var error = new MediationErrorInfo(code, code == NoFillCode ? "No fill." : code == NoConnectionCode ? "No connection." : "The mediation network is off.");
            deliveries.Post(() => RewardedAdLoadFailed?.Invoke(adUnit, error), behaviour.LoadLatency);
            return;
        }
        // As with interstitials, the unit is marked ready before its event is raised.
        deliveries.Post(() =>
        {
            readyRewarded.Add(adUnit);
            RewardedAdLoaded?.Invoke(adUnit, Info(adUnit));
        }, behaviour.LoadLatency);
    }

    // A video nobody asked for is ready only when the pacing lets an interstitial show, as an interstitial is.
    public bool IsRewardedAdReady(string adUnit) =>
        readyRewarded.Contains(adUnit) && (!screen.Pacing.Paces(AdKind.Rewarded, adUnit) || screen.Pacing.AllowsInterstitial());

    public void ShowRewardedAd(string adUnit)
    {
        var info = Info(adUnit);
        // Same order as for interstitials: a refusal by the pacing keeps the video loaded, while a
        // failed CanShow has already used it up.
        if (!IsRewardedAdReady(adUnit) || !readyRewarded.Remove(adUnit) || !CanShow())
        {
            deliveries.Post(() => RewardedAdDisplayFailed?.Invoke(adUnit, new MediationErrorInfo(DisplayFailedCode, "The video could not play."), info));
            return;
        }
        // The pacing's answer for this unit is passed on to the screen; for an interstitial that
        // argument is simply true.
        screen.Show(AdKind.Rewarded, settings.RewardedSeconds, Name, screen.Pacing.Paces(AdKind.Rewarded, adUnit), state =>
        {
            // The reward is posted ahead of the hidden event and only for a video watched to the
            // end. A skipped one posts RewardedAdHidden alone.
            if (state == ShowCompletionState.Completed) deliveries.Post(() => RewardedAdReceivedReward?.Invoke(adUnit, HouseReward, info));
            deliveries.Post(() => RewardedAdHidden?.Invoke(adUnit, info));
        });
        deliveries.Post(() => RewardedAdDisplayed?.Invoke(adUnit, info));
    }

    // ---- Banners --------------------------------------------------------------------------

    public void CreateBanner(string adUnit, BannerPosition position)
    {
        // Creating a unit's banner again replaces the old object, and the new one starts hidden
        // with the default background, so colour and ShowBanner must follow this call.
        banners[adUnit] = new HouseBanner(Name, HouseAdContent.Cards[0]) { Position = position };
        // The fill is rolled once per creation. A banner that found no ad ignores each ShowBanner
        // until it is created again.
        bannerFilled[adUnit] = LoadFailure(behaviour.BannerFill) == 0;
    }

    public void SetBannerBackgroundColor(string adUnit, Color color)
    {
        if (banners.TryGetValue(adUnit, out var b)) b.Background = color;
    }

    public void ShowBanner(string adUnit)
    {
        if (banners.TryGetValue(adUnit, out var b) && bannerFilled[adUnit] && !behaviour.NoNetwork) b.Visible = true;
    }

    public void HideBanner(string adUnit)
    {
        // The banner and its fill result are kept, so a later ShowBanner needs no new roll.
        if (banners.TryGetValue(adUnit, out var b)) b.Visible = false;
    }

    // ---- Shared ---------------------------------------------------------------------------

    /// <summary>0 when a load finds an ad; otherwise the error code it fails with.</summary>
    private int LoadFailure(float fill)
    {
        // Checked from the widest cause to the narrowest: with the service off and no network, the
        // code is -1, not -1009. The random roll happens only when both checks pass.
        if (!On) return ServiceOffCode;
        if (behaviour.NoNetwork) return NoConnectionCode;
        return Chance.Roll(random, fill) ? 0 : NoFillCode;
    }

    /// <summary>
    /// The failure roll comes last, so a show refused for another reason draws nothing from the
    /// random source.
    /// </summary>
    private bool CanShow() => On && !behaviour.NoNetwork && !screen.Showing && !Chance.Roll(random, behaviour.ShowFailure);

    private static MediationAdInfo Info(string adUnit) => new(adUnit, "House");
}
