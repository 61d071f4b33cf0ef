using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;

namespace Tiptoe.Game.Screens;

/// <summary>
/// A button that loads a named scene; while the back key is held on its screen the game quits. A hold that
/// began before this screen started is the press that brought the player here, and does not count until the
/// key has been let go: one press never both leaves the menu and quits.
/// </summary>
public sealed class MenuButton : Behaviour
{
    public string sceneName = "";

    private bool holdFromEarlierScene;

    protected override void OnStart() => holdFromEarlierScene = Runtime.Input.GetKey(InputBindings.Escape);

    protected override void OnUpdate()
    {
        var held = Runtime.Input.GetKey(InputBindings.Escape);
        if (!held) holdFromEarlierScene = false;
        else if (!holdFromEarlierScene) Runtime.Quit();
    }

    public void ButtonClick() => Runtime.Scenes.Load(sceneName);
}
