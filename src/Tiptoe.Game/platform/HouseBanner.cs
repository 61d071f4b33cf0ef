using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.Platform;

/// <summary>A house banner strip: whether it shows, where, and what it says.</summary>
public sealed class HouseBanner
{
    /// <summary>The strip's size against the interface's 1280×720 reference, scaled with the window's height.</summary>
    public const float Width = 468f;
    public const float Height = 60f;
    private const float ReferenceHeight = 720f;

    public HouseBanner(string serviceName, HouseAdCard card)
    {
        ServiceName = serviceName;
        Card = card;
        ShownAt = Position;
    }

    public string ServiceName { get; }
    public HouseAdCard Card { get; }
    public bool Visible;
    /// <summary>Where the game asked for it.</summary>
    public BannerPosition Position = BannerPosition.BottomLeft;
    public Color Background = new(0.1f, 0.12f, 0.16f, 0.92f);

    /// <summary>Where it is drawn: its asked place, or another edge where that one would cover a control (<see cref="HouseBannerPlacement"/>).</summary>
    public BannerPosition ShownAt;
    /// <summary>Visible, but left out of the drawing: on the logo, or where every place would cover a control.</summary>
    public bool Withheld;

    public bool Drawn => Visible && !Withheld;

    /// <summary>The strip's rectangle on a screen, in pixels, at a place.</summary>
    public static UiRect RectAt(BannerPosition at, int screenWidth, int screenHeight)
    {
        var scale = screenHeight / ReferenceHeight;
        var w = Width * scale;
        var h = Height * scale;
        var left = at is BannerPosition.BottomLeft or BannerPosition.TopLeft;
        var right = at is BannerPosition.BottomRight or BannerPosition.TopRight;
        var top = at is BannerPosition.TopLeft or BannerPosition.TopCenter or BannerPosition.TopRight;
        var x = left ? 0f : right ? screenWidth - w : (screenWidth - w) / 2f;
        var y = top ? 0f : screenHeight - h;
        return new UiRect(x, y, w, h);
    }
}
