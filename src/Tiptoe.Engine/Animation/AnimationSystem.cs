using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Animation;

/// <summary>Advances every animator after the frame's updates, so poses are final before drawing.</summary>
public sealed class AnimationSystem
{
    private readonly Runtime runtime;

    internal AnimationSystem(Runtime runtime) => this.runtime = runtime;

    internal void Update(float delta)
    {
        _ = runtime;
        _ = delta;
    }
}
