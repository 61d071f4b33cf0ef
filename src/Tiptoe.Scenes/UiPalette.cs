using Tiptoe.Engine.Rendering;

namespace Tiptoe.Scenes;

/// <summary>The colours the level's interface and the menu screens share, so both read as one game.</summary>
internal static class UiPalette
{
    public static readonly Color AccentColour = new(0.26f, 0.5f, 0.85f, 0.95f);
    public static readonly Color GoodColour = new(0.2f, 0.6f, 0.35f, 0.95f);
    public static readonly Color TextColour = new(0.93f, 0.93f, 0.9f);
    public static readonly Color CoinColour = new(1f, 0.8f, 0.25f);
    // The options' pages: a solid panel over the window, with dimmer labels.
    public static readonly Color PageColour = new(0.07f, 0.08f, 0.12f, 1f);
    public static readonly Color LabelColour = new(0.7f, 0.72f, 0.76f);
}
