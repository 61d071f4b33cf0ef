using System.Numerics;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;

namespace Tiptoe.Scenes.Screens;

/// <summary>
/// The scene "SchoolSceneMenu", the leaving screen: holding the back key here quits, the button goes back to
/// the menu, and the menu comes back by itself after a moment.
/// </summary>
public static class LeavingScene
{
    public static void Build(Runtime rt)
    {
        var kit = new ScreenKit(rt);
        kit.PlainCamera("LeavingCamera");
        var canvas = kit.Canvas("LeavingCanvas");
        kit.Plain("GameTitle", canvas, UiPlacement.Top, new Vector2(0, 160), new Vector2(600, 90), "Tiptoe", 70f, UiPalette.CoinColour);
        kit.Label("leave.text", canvas, UiPlacement.Centre, new Vector2(0, -20), new Vector2(900, 60), 40f);
        var back = kit.Button("leave.back", canvas, UiPlacement.Centre, new Vector2(0, 80), new Vector2(360, 60), null, UiPalette.AccentColour);
        var menuButton = back.Owner.AddComponent<MenuButton>();
        menuButton.sceneName = SceneNames.MainMenu;
        back.OnClick.Add(menuButton.ButtonClick);
        canvas.AddComponent<MainMenuLoad>();
        var nav = canvas.AddComponent<MenuNavigator>();
        nav.root = canvas;
        nav.focusMark = kit.Plain("FocusMark", canvas, UiPlacement.Left, new Vector2(-18, 0), new Vector2(24, 24), "▶", 20f, UiPalette.CoinColour).Owner;
    }
}
