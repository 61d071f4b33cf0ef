using Tiptoe.Engine.Core;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Screens;

/// <summary>Brings the main menu back a fixed while after its scene starts (the leaving screen).</summary>
public sealed class MainMenuLoad : Behaviour
{
    public const float Delay = 2.8f;

    protected override void OnCreate() => CallLater(LoadMainMenu, Delay);

    private void LoadMainMenu() => Runtime.Scenes.Load(SceneNames.MainMenu);
}
