using Tiptoe.Engine.Rendering;

namespace Tiptoe.Scenes;

/// <summary>
/// The interface's one palette: the level's interface, the menus and the settings pages take every colour from
/// here, so they read as one game.
/// </summary>
internal static class UiPalette
{
    public static readonly Color AccentColour = new(0.26f, 0.5f, 0.85f, 0.95f);
    public static readonly Color GoodColour = new(0.2f, 0.6f, 0.35f, 0.95f);
    public static readonly Color DangerColour = new(0.75f, 0.2f, 0.18f, 0.95f);
    public static readonly Color TextColour = new(0.93f, 0.93f, 0.9f);
    /// <summary>Labels beside what they name, and secondary lines: dimmer than the text.</summary>
    public static readonly Color LabelColour = new(0.7f, 0.72f, 0.76f);
    public static readonly Color CoinColour = new(1f, 0.8f, 0.25f);

    /// <summary>Windows, panels and menu cards.</summary>
    public static readonly Color PanelColour = new(0.07f, 0.08f, 0.12f, 0.97f);
    /// <summary>The options' pages: the panel's colour, solid, so a page hides the window under it.</summary>
    public static readonly Color PageColour = new(0.07f, 0.08f, 0.12f, 1f);
    /// <summary>The small translucent chips of the level's status (coins, gauges, hints) over the 3D view.</summary>
    public static readonly Color ChipColour = new(0.06f, 0.07f, 0.1f, 0.7f);
    public static readonly Color ButtonColour = new(0.15f, 0.17f, 0.23f, 0.9f);
    /// <summary>The dimming behind a window.</summary>
    public static readonly Color ShadeColour = new(0f, 0f, 0f, 0.5f);
    /// <summary>Offers that play a rewarded video.</summary>
    public static readonly Color OfferColour = new(0.45f, 0.3f, 0.7f, 0.92f);
    public static readonly Color CaptionColour = new(0.03f, 0.03f, 0.05f, 0.78f);
    public static readonly Color FaultColour = new(1f, 0.55f, 0.45f);
}
