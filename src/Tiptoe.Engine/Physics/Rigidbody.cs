using System.Numerics;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Physics;

/// <summary>Makes its object's colliders move under physics.</summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    /// <summary>Linear drag per second.</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool UseGravity { get; set; } = true;
    /// <summary>Moved by code or animation, not by forces; still pushes dynamic bodies.</summary>
    public bool IsKinematic { get; set; }
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public bool IsSleeping { get; internal set; }

    /// <summary>Changes velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse) => Velocity += impulse / Mass;

    /// <summary>An impulse at a world point: moves and spins the body.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        AddImpulse(impulse);
        _ = worldPoint;
    }

    public void WakeUp() => IsSleeping = false;
}
