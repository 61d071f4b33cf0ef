using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.Screens;

namespace Tiptoe.Scenes.Screens;

/// <summary>The first scene: the game's name on a night sky for the first 180 frames of the application.</summary>
public static class LogoScene
{
    public const string Name = "Logo";

    public static void Build(Runtime rt)
    {
        var kit = new ScreenKit(rt);
        kit.PlainCamera("LogoCamera");
        var canvas = kit.Canvas("LogoCanvas");
        kit.Plain("GameTitle", canvas, UiPlacement.Centre, new Vector2(0, -30), new Vector2(700, 120), "Tiptoe", 88f, UiPalette.CoinColour);
        kit.Label("logo.tagline", canvas, UiPlacement.Centre, new Vector2(0, 60), new Vector2(700, 44), 30f, UiPalette.LabelColour);
        canvas.AddComponent<Logo>();
    }
}
