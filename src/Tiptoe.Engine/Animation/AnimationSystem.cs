/*
 * Animators join this list when turned on and leave it when turned off, and Update advances those
 * present in the order they registered.
 */
using System.Collections.Generic;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Animation;

/// <summary>Advances every animator after the frame's updates, so poses are final before drawing.</summary>
public sealed class AnimationSystem
{
    private readonly Runtime runtime;
    private readonly List<Animator> animators = new();

    internal AnimationSystem(Runtime runtime) => this.runtime = runtime;

    internal void Register(Animator a)
    {
        // A second entry would advance the animator twice in one frame.
        if (!animators.Contains(a)) animators.Add(a);
    }

    internal void Unregister(Animator a) => animators.Remove(a);

    internal void Update(float delta)
    {
        _ = runtime;
        for (var i = 0; i < animators.Count; i++) animators[i].Advance(delta);
    }
}
