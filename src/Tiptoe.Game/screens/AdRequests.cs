using Tiptoe.Engine.Core;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Screens;

/// <summary>
/// The screens' requests to the ad broker, in one place: the banner and the broker's video, and the
/// interstitial that every caller asks for only while the remote switch leaves interstitials on.
/// </summary>
internal static class AdRequests
{
    public static void ShowBanner(Runtime runtime) => RunValues.Of(runtime).broker?.ShowBanner();

    public static void HideBanner(Runtime runtime) => RunValues.Of(runtime).broker?.HideBanner();

    public static void Interstitial(Runtime runtime) => RunValues.Of(runtime).broker?.ShowSimpleAd();

    public static void InterstitialUnlessAdsOff(Runtime runtime)
    {
        if (!RunValues.Of(runtime).adsOff) Interstitial(runtime);
    }

    public static void RewardedVideo(Runtime runtime) => RunValues.Of(runtime).broker?.ShowRewardedVideo();
}
