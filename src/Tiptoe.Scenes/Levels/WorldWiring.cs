using Tiptoe.Engine.Core;

namespace Tiptoe.Scenes.Levels;

/// <summary>Attaches the enemy's and the world objects' behaviours to a built level.</summary>
public static class WorldWiring
{
    // Filled by the enemy and world behaviours' owners.
    public static void Attach(Runtime runtime, BuiltLevel built)
    {
    }
}
