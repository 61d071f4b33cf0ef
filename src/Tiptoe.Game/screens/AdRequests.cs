using Tiptoe.Game.Ads;

namespace Tiptoe.Game.Screens;

/// <summary>
/// The screens' requests to the ad broker, in one place: the banner and the broker's video, and the
/// interstitial that every caller asks for only while the remote switch leaves interstitials on.
/// </summary>
internal static class AdRequests
{
    public static void ShowBanner() => ADSControl.Instance?.ShowBanner();

    public static void HideBanner() => ADSControl.Instance?.HideBanner();

    public static void InterstitialUnlessAdsOff()
    {
        if (!ADSControl.adsOff) ADSControl.Instance?.ShowSimpleAd();
    }

    public static void RewardedVideo() => ADSControl.Instance?.ShowRewardedVideo();
}
