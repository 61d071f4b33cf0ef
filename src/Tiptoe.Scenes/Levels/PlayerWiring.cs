using Tiptoe.Engine.Core;

namespace Tiptoe.Scenes.Levels;

/// <summary>Attaches the player's and the interface's behaviours to a built level and binds its buttons.</summary>
public static class PlayerWiring
{
    // Filled by the player and interface behaviours' owners.
    public static void Attach(Runtime runtime, BuiltLevel built)
    {
    }
}
