/*
 * Plays a rewarded video on request and grants either invisibility to the enemy or the reward
 * camera. StartAds must run first, because it fills ads, through which the network calls go; while
 * ads is null a request ends in ShowRewardAd. A request stores requestedReward, sets rewardAsked
 * and asks the ad network to show its placement. Completion grants the stored reward, while a
 * failure goes to MediationFallback, which shows the matching mediation unit if that one is ready.
 * The mediation reward handlers grant by unit id, not by requestedReward. OnDestroy undoes the
 * subscriptions made at level start.
 */
using Tiptoe.Engine.Scenes;
using Tiptoe.Game.Ads;
using Tiptoe.Game.Platform;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Screens;

/// <summary>
/// The level's rewarded videos: invisibility to the enemy, or the reward camera. The ad network's placement is
/// tried first; the mediation network's unit for the requested reward is the fallback.
/// </summary>
public sealed partial class UIController : IAdLoadListener, IAdShowListener
{
    public const string rewardedPlacement = "rewardedVideo";
    public static string cameraRewardAdUnitId => RunValues.Current.cameraRewardAdUnitId;
    public static string invisibilityRewardAdUnitId => RunValues.Current.invisibilityRewardAdUnitId;

    private const int CameraReward = 0;
    private const int InvisibilityReward = 1;

    /// <summary>
    /// Null until StartAds finds the ad services, and still null in a level without them;
    /// ShowRewardAd, RateAppLink and OnDestroy test it first.
    /// </summary>
    private AdPlatform? ads;
    private string cameraUnit = "";
    private string invisibilityUnit = "";
    /// <summary>
    /// Each unit schedules reloads in its own slots, though both pass the shared retryAttempt.
    /// </summary>
    private readonly Ads.ReloadSlots cameraReloads = new();
    private readonly Ads.ReloadSlots invisibilityReloads = new();
    private RewardedHandlers? cameraHandlers;
    private RewardedHandlers? invisibilityHandlers;
    // A reward is shown only because the player asked for it: the mediation video stands in for a press's
    // video that failed, never for a background load that failed.
    private bool rewardAsked;

    /// <summary>
    /// Throws while ads is null, so use it only behind a test of ads or after StartAds has filled
    /// it.
    /// </summary>
    private IAdNetwork Network => ads!.Network;
    private IMediationNetwork Mediation => ads!.Mediation;

    public void WatchRewardVideo()
    {
        if (playerController.invisibleToEnemy) return;
        // Set before the show, because both the completion and the fallback read it to choose the
        // reward.
        requestedReward = InvisibilityReward;
        ShowRewardAd();
    }

    public void WatchRewardVideoCamera()
    {
        requestedReward = CameraReward;
        ShowRewardAd();
    }

    public void CloseRewardedWindow()
    {
        rewardCameraWindow.SetActive(false);
        rewardCamera?.SetActive(false);
    }

    public void ShowRewardAd()
    {
        if (ads == null) return;
        // Raised before Show, so that a failure reported during the call would still reach the
        // fallback.
        rewardAsked = true;
        Network.Show(rewardedPlacement, this);
    }

    public void LoadRewardVessaAd()
    {
        Runtime.Log.Write("Loading Ad: " + rewardedPlacement);
        Network.Load(rewardedPlacement, this);
    }

    public void InitializeRewardedAds1()
    {
        cameraHandlers ??= new RewardedHandlers(OnRewardedLoaded, OnCameraUnitLoadFailed, OnCameraUnitHidden, OnCameraUnitDisplayFailed, OnCameraUnitReward);
        // Subscribed before the first load, so that the load's result finds its handlers in place.
        cameraHandlers.Subscribe(Mediation);
        LoadMediationRewarded();
        Runtime.Scenes.Unloaded += OnSceneUnloadedCamera;
    }

    public void InitializeRewardedAds2()
    {
        invisibilityHandlers ??= new RewardedHandlers(OnRewardedLoaded, OnInvisibilityUnitLoadFailed, OnInvisibilityUnitHidden, OnInvisibilityUnitDisplayFailed, OnInvisibilityUnitReward);
        invisibilityHandlers.Subscribe(Mediation);
        LoadInvisibilityRewarded();
        Runtime.Scenes.Unloaded += OnSceneUnloadedInvisibility;
    }

    /// <summary>Opens the game's store page in the desktop's browser; with none set, says so once in the log.</summary>
    public void RateAppLink()
    {
        // With ads null the page is empty too, so past the length check ads is known to be set.
        var page = ads?.Settings.GameStorePage ?? "";
        if (page.Length == 0)
        {
            Runtime.Log.Write("No store page address is set; there is nothing to open.");
            return;
        }
        ads!.StorePages.Open(page);
    }

    // ---- Level start and end -------------------------------------------------------------

    /// <summary>The level's part of the ad schedule, first thing at level start.</summary>
    private void StartAds()
    {
        // A runtime with no ad services plugged in (a bare level under test) plays without ads.
        var values = RunValues.Of(Runtime);
        // Both the broker and the platform are needed; if either is absent, ads stays null and
        // nothing is subscribed or loaded.
        if (values.broker is not { } broker || Runtime.Services.Get<AdPlatform>() is not { } platform) return;
        ads = platform;
        // The id goes to the run values and to this object's own field; the loads and the reward
        // check use the field, so it must be set before the handlers are initialised below.
        cameraUnit = values.cameraRewardAdUnitId = ads.Settings.CameraRewardAdUnit;
        invisibilityUnit = values.invisibilityRewardAdUnitId = ads.Settings.InvisibilityRewardAdUnit;
        broker.HideBanner();
        LoadRewardVessaAd();
        InitializeRewardedAds1();
        InitializeRewardedAds2();
    }

    protected override void OnDestroy()
    {
        // Nothing of a finished level may run on a later notification.
        if (ads == null) return;
        Network.Forget(this);
        Runtime.Scenes.Unloaded -= OnSceneUnloadedCamera;
        Runtime.Scenes.Unloaded -= OnSceneUnloadedInvisibility;
        cameraHandlers?.Unsubscribe();
        invisibilityHandlers?.Unsubscribe();
    }

    private void OnSceneUnloadedCamera(SceneInfo scene)
    {
        // Unloading the scene with build index 0 changes nothing; unloading another, say index 3,
        // drops the reward handler, while the full Unsubscribe waits for OnDestroy.
        if (scene.BuildIndex != 0) cameraHandlers?.UnsubscribeReward();
    }

    private void OnSceneUnloadedInvisibility(SceneInfo scene)
    {
        if (scene.BuildIndex != 0) invisibilityHandlers?.UnsubscribeReward();
    }

    // ---- Rewards -------------------------------------------------------------------------

    private void GrantCameraReward()
    {
        rewardCameraWindow.SetActive(true);
        rewardCamera?.SetActive(true);
    }

    private void GrantInvisibilityReward()
    {
        // SightEye stops showing an enemy's gaze once this is set, and LevelHud shows its
        // invisibility mark while the world is not stopped.
        playerController.invisibleToEnemy = true;
        HideIfPresent(invisibilityOffer1);
        HideIfPresent(invisibilityOffer2);
        HideIfPresent(invisibilityOffer3);
    }

    private static void HideIfPresent(Engine.Core.SceneObject? o)
    {
        // An offer may be absent from the level or already removed from the scene.
        if (o != null && !o.IsRemoved) o.SetActive(false);
    }

    private void MediationFallback()
    {
        if (!rewardAsked) return;
        // Cleared before showing, so one press leads to at most one fallback video; if the unit is
        // not ready, the press ends here with none.
        rewardAsked = false;
        var unit = requestedReward == InvisibilityReward ? invisibilityUnit : cameraUnit;
        if (Mediation.IsRewardedAdReady(unit)) Mediation.ShowRewardedAd(unit);
    }

    private void LoadMediationRewarded() => Mediation.LoadRewardedAd(cameraUnit);

    private void LoadInvisibilityRewarded() => Mediation.LoadRewardedAd(invisibilityUnit);

    // ---- The ad network's notifications for "rewardedVideo" ------------------------------

    public void OnAdLoaded(string placement) => Runtime.Log.Write("Ad Loaded: " + placement);

    /// <summary>
    /// A load that fails with no request pending, as at level start, finds rewardAsked false and
    /// shows nothing.
    /// </summary>
    public void OnAdFailedToLoad(string placement, AdLoadError error, string message) => MediationFallback();

    /// <summary>
    /// The request is met once the video starts, so a later load failure cannot bring up a second
    /// video.
    /// </summary>
    public void OnShowStart(string placement) => rewardAsked = false;

    public void OnShowClick(string placement) { }

    public void OnShowComplete(string placement, ShowCompletionState state)
    {
        // Only a video watched to completion earns the reward; any other end state leaves the game
        // as it was.
        if (state != ShowCompletionState.Completed) return;
        Runtime.Log.Write("Vessa Ads Rewarded Ad Completed");
        if (requestedReward == InvisibilityReward) GrantInvisibilityReward();
        else GrantCameraReward();
        Network.Load(placement, this);
    }

    public void OnShowFailure(string placement, AdShowError error, string message) => MediationFallback();

    // ---- The mediation network's notifications (shared with every subscriber) ------------

    private void OnRewardedLoaded(string adUnit, MediationAdInfo info) => retryAttempt = 0;

    private void OnCameraUnitLoadFailed(string adUnit, MediationErrorInfo error)
    {
        // Both units count on one number: a camera failure followed by an invisibility failure
        // schedules with 1 and then 2, and a load of either sets it back to 0.
        retryAttempt++;
        cameraReloads.Schedule(this, retryAttempt, LoadMediationRewarded);
    }

    private void OnInvisibilityUnitLoadFailed(string adUnit, MediationErrorInfo error)
    {
        retryAttempt++;
        invisibilityReloads.Schedule(this, retryAttempt, LoadInvisibilityRewarded);
    }

    private void OnCameraUnitHidden(string adUnit, MediationAdInfo info) => LoadMediationRewarded();

    private void OnInvisibilityUnitHidden(string adUnit, MediationAdInfo info) => LoadInvisibilityRewarded();

    /// <summary>
    /// A failed display grants nothing and only loads the unit again; the fallback cleared
    /// rewardAsked before showing it.
    /// </summary>
    private void OnCameraUnitDisplayFailed(string adUnit, MediationErrorInfo error, MediationAdInfo info) => LoadMediationRewarded();

    private void OnInvisibilityUnitDisplayFailed(string adUnit, MediationErrorInfo error, MediationAdInfo info) => LoadInvisibilityRewarded();

    private void OnCameraUnitReward(string adUnit, MediationReward reward, MediationAdInfo info)
    {
        // The notification can concern another unit, so the id must match before the camera is
        // granted.
        if (adUnit == cameraUnit) GrantCameraReward();
    }

    private void OnInvisibilityUnitReward(string adUnit, MediationReward reward, MediationAdInfo info)
    {
        if (adUnit == invisibilityUnit) GrantInvisibilityReward();
    }
}
