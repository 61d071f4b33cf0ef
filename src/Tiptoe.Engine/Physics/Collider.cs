using System;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Physics;

/// <summary>
/// A shape on a scene object: solid, or a trigger volume that reports what enters and leaves.
/// Static unless the object (or an ancestor) has a <see cref="Rigidbody"/>; a static collider still follows
/// its object when a script or an animation moves it.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; ShapeChanged(); }
    }

    /// <summary>Offset of the shape from the object's origin, in the object's frame.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center == value) return; center = value; ShapeChanged(); }
    }

    /// <summary>The rigid body on this object or an ancestor, if any; without one the collider is static.</summary>
    public Rigidbody? AttachedRigidbody => Owner.GetComponentInParent<Rigidbody>();

    /// <summary>The world's record of this collider while it is live; null otherwise.</summary>
    internal ColliderBinding? Binding;

    /// <summary>A fresh shape for the given world scale, centred on the shape's own origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Size checks made when the collider goes live, so bad level data fails at build.</summary>
    internal abstract void Validate();

    protected internal override void TurnedOn() => Runtime.Physics.Register(this);
    protected internal override void TurnedOff() => Runtime.Physics.Unregister(this);
    protected internal override void Detached() => Runtime.Physics.Unregister(this);

    protected internal override Component CloneForCopy()
    {
        var c = (Collider)base.CloneForCopy();
        c.Binding = null;
        return c;
    }

    /// <summary>Rebuilds the shape of a live collider after its size or kind changed.</summary>
    protected void ShapeChanged()
    {
        if (Binding != null) Runtime.Physics.Rebuild(this);
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    internal void Fail(string field, string why) =>
        throw new InvalidOperationException($"{GetType().Name} on '{Owner.Name}': {field} {why}.");
}

/// <summary>An axis-aligned box in the object's frame, scaled by the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { if (size == value) return; size = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new ColliderBoxShape(this, new Vector3(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y), MathF.Abs(size.Z * scale.Z)));

    internal override void Validate()
    {
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f)) Fail(nameof(Size), $"must be positive on every axis, not {size}");
    }
}

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { if (radius == value) return; radius = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new ColliderSphereShape(this, radius * MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z)));

    internal override void Validate()
    {
        if (!(radius > 0f)) Fail(nameof(Radius), $"must be positive, not {radius}");
    }
}

/// <summary>A capsule standing along the object's Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set { if (radius == value) return; radius = value; ShapeChanged(); }
    }

    /// <summary>Full height, end to end, caps included.</summary>
    public float Height
    {
        get => height;
        set { if (height == value) return; height = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var r = radius * MaxAbs(scale.X, scale.Z);
        var h = height * MathF.Abs(scale.Y);
        return new ColliderCapsuleShape(this, r, MathF.Max(0f, h - 2f * r));
    }

    internal override void Validate()
    {
        if (!(radius > 0f)) Fail(nameof(Radius), $"must be positive, not {radius}");
        if (!(height >= 0f)) Fail(nameof(Height), $"must not be negative, not {height}");
    }
}
