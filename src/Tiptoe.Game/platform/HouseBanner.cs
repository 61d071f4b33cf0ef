using Tiptoe.Engine.Rendering;

namespace Tiptoe.Game.Platform;

/// <summary>A house banner strip: whether it shows, where, and what it says.</summary>
public sealed class HouseBanner
{
    public HouseBanner(string serviceName, HouseAdCard card)
    {
        ServiceName = serviceName;
        Card = card;
    }

    public string ServiceName { get; }
    public HouseAdCard Card { get; }
    public bool Visible;
    public BannerPosition Position = BannerPosition.BottomLeft;
    public Color Background = new(0.1f, 0.12f, 0.16f, 0.92f);
}
