using System.Globalization;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Ads;

/// <summary>
/// The main menu's shop: three items for coins, and coins for a rewarded video. Coins and items live only in
/// the stored preferences; the level uses the items up.
/// </summary>
public sealed class ShopScript : Behaviour
{
    public const int StaminaBusterPrice = 5;
    public const int CapcanPrice = 7;
    public const int AirBusterPrice = 3;
    public const int CoinsPerVideo = 20;

    public int retryAttempt;
    public SceneObject noMoneyWindow = null!;
    public TextLabel coinsLabel = null!;
    public TextLabel staminaBoostersLabel = null!;
    public TextLabel trapsLabel = null!;
    public TextLabel airBoostersLabel = null!;

    protected override void OnStart()
    {
        UpdateMoneyValue();
        noMoneyWindow.SetActive(false);
    }

    public void UpdateMoneyValue()
    {
        var prefs = Runtime.Prefs;
        coinsLabel.Text = prefs.GetInt(PrefKeys.AllMoney).ToString(CultureInfo.InvariantCulture);
        staminaBoostersLabel.Text = prefs.GetInt(PrefKeys.StaminaBustersAmont).ToString(CultureInfo.InvariantCulture);
        trapsLabel.Text = prefs.GetInt(PrefKeys.CapcansAmont).ToString(CultureInfo.InvariantCulture);
        airBoostersLabel.Text = prefs.GetInt(PrefKeys.AirBustersAmont).ToString(CultureInfo.InvariantCulture);
    }

    public void BuyStaminaBuster() => Buy(PrefKeys.StaminaBustersAmont, StaminaBusterPrice);

    public void BuyCapcan() => Buy(PrefKeys.CapcansAmont, CapcanPrice);

    public void BuyAirBuster() => Buy(PrefKeys.AirBustersAmont, AirBusterPrice);

    public void CloseNoMoneyWindow() => noMoneyWindow.SetActive(false);

    public void WatchRewardVideo() => ShowRewardAd();

    public void ShowRewardAd()
    {
    }

    private void Buy(string itemKey, int price)
    {
        var prefs = Runtime.Prefs;
        if (prefs.GetInt(PrefKeys.AllMoney) < price)
        {
            noMoneyWindow.SetActive(true);
            return;
        }
        prefs.SetInt(itemKey, prefs.GetInt(itemKey) + 1);
        prefs.SetInt(PrefKeys.AllMoney, prefs.GetInt(PrefKeys.AllMoney) - price);
        UpdateMoneyValue();
    }

    /// <summary>A completed coin video, on either service.</summary>
    private void GrantVideoCoins()
    {
        var prefs = Runtime.Prefs;
        prefs.SetInt(PrefKeys.AllMoney, prefs.GetInt(PrefKeys.AllMoney) + CoinsPerVideo);
        UpdateMoneyValue();
    }
}
