using System.Numerics;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Physics;

/// <summary>A shape on a scene object: solid, or a trigger volume that reports what enters and leaves.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape from the object's origin, in the object's frame.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The rigid body on this object or an ancestor, if any; without one the collider is static.</summary>
    public Rigidbody? AttachedRigidbody => Owner.GetComponentInParent<Rigidbody>();
}

/// <summary>An axis-aligned box in the object's frame, scaled by the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

/// <summary>A capsule standing along the object's Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
}
