using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Rendering;

/// <summary>What the host's renderer reads each frame: cameras, lights, mesh renderers, scene lighting.</summary>
public sealed class RenderRegistry
{
    private readonly Runtime runtime;

    internal RenderRegistry(Runtime runtime) => this.runtime = runtime;

    public SceneLighting Lighting { get; set; } = new();

    /// <summary>The screen camera with the lowest depth that is live, if any.</summary>
    public Camera? MainCamera => null;

    internal void Clear() => _ = runtime;
}
