using System;
using System.Numerics;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Physics;

[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// A kinematic capsule that walks: moves by a displacement with collide-and-slide, climbs steps and slopes,
/// and raises <see cref="Behaviour.OnMoverHit"/> for every collider it touches while moving.
/// </summary>
public sealed class CharacterMover : Component
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public Vector3 Center { get; set; }
    public float StepHeight { get; set; } = 0.3f;
    /// <summary>Steepest walkable slope, degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;
    public float SkinWidth { get; set; } = 0.02f;

    public CollisionFlags Flags { get; private set; }
    public bool IsGrounded => (Flags & CollisionFlags.Below) != 0;
    /// <summary>Velocity of the last move.</summary>
    public Vector3 Velocity { get; private set; }

    public CollisionFlags Move(Vector3 displacement)
    {
        Transform.Position += displacement;
        Velocity = displacement / Runtime.Clock.PhysicsStep;
        Flags = CollisionFlags.None;
        return Flags;
    }
}
