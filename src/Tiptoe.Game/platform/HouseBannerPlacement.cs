using System.Collections.Generic;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Platform;

/// <summary>
/// Keeps the house banners off the game's controls: after every frame's interface changes, a banner that would
/// cover a button, slider, toggle or stick of the screen now (in either control scheme, whichever is shown) moves
/// to the first free edge of its row, then of the other row, and is left out while none is free or the logo shows.
/// </summary>
public sealed class HouseBannerPlacement : Behaviour
{
    public HouseAdNetwork network = null!;
    public HouseMediationNetwork mediation = null!;

    private static readonly BannerPosition[] Bottom = { BannerPosition.BottomLeft, BannerPosition.BottomRight, BannerPosition.BottomCenter };
    private static readonly BannerPosition[] Top = { BannerPosition.TopLeft, BannerPosition.TopRight, BannerPosition.TopCenter };

    // Reused every frame: the controls on the screen now.
    private readonly List<UiElement> elements = new();
    private readonly List<UiRect> rects = new();
    private readonly List<UiRect> controls = new();
    private bool collected;

    protected override void OnLateUpdate()
    {
        collected = false;
        Place(network.Banner);
        foreach (var banner in mediation.Banners) Place(banner);
    }

    private void Place(HouseBanner banner)
    {
        if (!banner.Visible) return;
        if (Runtime.Scenes.Active.Name == SceneNames.Logo)
        {
            banner.Withheld = true;
            return;
        }
        Collect();
        var w = Runtime.ScreenWidth;
        var h = Runtime.ScreenHeight;
        var asked = banner.Position;
        var top = asked is BannerPosition.TopLeft or BannerPosition.TopCenter or BannerPosition.TopRight;
        if (IsFree(asked, w, h)) Show(banner, asked);
        else if (FirstFree(top ? Top : Bottom, w, h) is { } near) Show(banner, near);
        else if (FirstFree(top ? Bottom : Top, w, h) is { } far) Show(banner, far);
        else banner.Withheld = true;
    }

    private static void Show(HouseBanner banner, BannerPosition at)
    {
        banner.ShownAt = at;
        banner.Withheld = false;
    }

    private BannerPosition? FirstFree(BannerPosition[] row, int w, int h)
    {
        foreach (var at in row)
            if (IsFree(at, w, h)) return at;
        return null;
    }

    private bool IsFree(BannerPosition at, int w, int h)
    {
        var r = HouseBanner.RectAt(at, w, h);
        foreach (var c in controls)
            if (c.X < r.X + r.Width && r.X < c.X + c.Width && c.Y < r.Y + r.Height && r.Y < c.Y + c.Height) return false;
        return true;
    }

    private void Collect()
    {
        if (collected) return;
        collected = true;
        elements.Clear();
        rects.Clear();
        controls.Clear();
        Runtime.Ui.CollectInDrawOrder(elements, rects, Runtime.ScreenWidth, Runtime.ScreenHeight);
        for (var i = 0; i < elements.Count; i++)
            if (IsControl(elements[i])) controls.Add(rects[i]);
    }

    // The swipe area is the look surface of the swipe scheme, most of the screen: the strip may lie on it.
    private static bool IsControl(UiElement e) => e switch
    {
        Button b => b.Interactable,
        Slider s => s.Interactable,
        Toggle t => t.Interactable,
        Joystick => true,
        _ => false,
    };
}
