using Tiptoe.Engine.Core;

namespace Tiptoe.Game.State;

/// <summary>
/// A player's own level picked in the menu, which the loading screen opens instead of a campaign number. It is
/// held by the runtime, so a replay or a test runtime beside it never sees another's choice.
/// </summary>
public sealed class PlayerLevelChoice
{
    public string? Scene { get; private set; }

    public static PlayerLevelChoice Of(Runtime runtime)
    {
        var choice = runtime.Services.Get<PlayerLevelChoice>();
        if (choice == null)
        {
            choice = new PlayerLevelChoice();
            runtime.Services.Set(choice);
        }
        return choice;
    }

    public void Choose(string scene) => Scene = scene;

    public void Clear() => Scene = null;
}
