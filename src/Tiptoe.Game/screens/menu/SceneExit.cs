using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Screens;

/// <summary>
/// The back key leaves the screen for the leaving screen. While one of <see cref="windows"/> is shown the key
/// belongs to that window, which it closes instead (the menu's navigator does that after every update, so
/// this check always sees the window as it stood when the key went down).
/// </summary>
public sealed class SceneExit : Behaviour
{
    public SceneObject[] windows = System.Array.Empty<SceneObject>();

    protected override void OnUpdate()
    {
        if (!Runtime.Input.GetKeyDown(InputBindings.Escape)) return;
        foreach (var w in windows)
            if (w.ActiveInHierarchy) return;
        Runtime.Scenes.Load(SceneNames.SchoolSceneMenu);
    }
}
