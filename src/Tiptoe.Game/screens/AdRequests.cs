namespace Tiptoe.Game.Screens;

/// <summary>
/// The screens' requests to the ad broker, in one place: the broker's banner and videos, and the interstitial
/// that every caller asks for only while the remote switch leaves interstitials on.
/// </summary>
internal static class AdRequests
{
    public static void ShowBanner()
    {
    }

    public static void HideBanner()
    {
    }

    public static void InterstitialUnlessAdsOff()
    {
    }

    public static void RewardedVideo()
    {
    }
}
