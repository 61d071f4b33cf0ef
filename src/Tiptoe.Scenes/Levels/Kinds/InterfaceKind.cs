using Tiptoe.Engine.Storage;
using Tiptoe.Game.Player;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;

namespace Tiptoe.Scenes.Levels.Kinds;

/// <summary>
/// The level's interface: the canvas with every element, then its buttons bound to the operations they name
/// and the keys their hints show.
/// </summary>
internal sealed class InterfaceKind : ObjectKind
{
    public override void BuildLast(LevelSite site) => CanvasBuilder.Build(site.Runtime, site.Built);

    public override void Attach(LevelSite site)
    {
        var built = site.Built;
        var c = built.ControlType;
        c.joystickButton = built.JoystickSchemeButton;
        c.swipeButton = built.SwipeSchemeButton;
        c.swipeControls = built.SwipeControls;
        c.joystickControls = built.JoystickControls;
        var player = built.Player.GetComponent<FirstPersonController>()!;
        ButtonOperations.Bind(built.Buttons, new ButtonOperations.Targets(player, built.UI, built.ControlType));

        // Each button answers the key its hint shows; Escape and the cursor are the desktop keys' own.
        var keys = built.CanvasObject.AddComponent<DesktopKeys>();
        keys.ui = built.UI;
        foreach (var buttons in built.Buttons.Values)
            foreach (var button in buttons)
                button.ClickKey ??= DesktopKeys.Keys.ForButton(button.KeyHint);
        // Shift runs by the desktop keys' own rule, not as the Run control's key.
        built.RunButton.ClickKey = null;
        keys.runButton = built.RunButton;
        keys.rebinding = built.KeyRebinding;
        keys.navigator = built.CanvasObject.GetComponent<MenuNavigator>();
        built.CanvasObject.AddComponent<NoticeCover>().ui = built.UI;
        built.Player.AddComponent<CatchMoment>().shade = built.CatchShade;
        built.Stats.player = player;
    }
}
