using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Navigation;

/// <summary>The walkable surface of the current scene and the path queries over it.</summary>
public sealed class NavigationWorld
{
    private readonly Runtime runtime;

    internal NavigationWorld(Runtime runtime) => this.runtime = runtime;

    /// <summary>Bakes the walkable surface from the scene's static colliders.</summary>
    internal void Bake() => _ = runtime;
}
