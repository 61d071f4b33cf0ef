using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tiptoe.Engine.Physics;

/// <summary>A physics shape that knows the collider it stands for; queries map hits back through it.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
    /// <summary>The object's layer as a mask bit and the trigger flag, kept on the shape so that query filters touch nothing else.</summary>
    int LayerBit { get; set; }
    bool Trigger { get; }
}

internal static class ShapeFilter
{
    /// <summary>
    /// Whether a query with this mask and trigger policy considers a shape. Type tests against the sealed
    /// shape classes are single compares, cheaper than an interface cast on the hot path of every ray.
    /// </summary>
    public static bool Accepts(object proxy, int mask, bool triggers)
    {
        int bit;
        bool trigger;
        if (proxy is ColliderBoxShape b) { bit = b.LayerBit; trigger = b.Trigger; }
        else if (proxy is ColliderOffsetShape o) { bit = o.LayerBit; trigger = o.Trigger; }
        else if (proxy is ColliderCapsuleShape c) { bit = c.LayerBit; trigger = c.Trigger; }
        else if (proxy is ColliderSphereShape s) { bit = s.LayerBit; trigger = s.Trigger; }
        else return false;
        return (bit & mask) != 0 && (triggers || !trigger);
    }
}

internal sealed class ColliderBoxShape(Collider collider, Vector3 size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
    public int LayerBit { get; set; } = 1 << collider.Owner.Layer;
    public bool Trigger { get; } = collider.IsTrigger;
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
    public int LayerBit { get; set; } = 1 << collider.Owner.Layer;
    public bool Trigger { get; } = collider.IsTrigger;
}

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
    public int LayerBit { get; set; } = 1 << collider.Owner.Layer;
    public bool Trigger { get; } = collider.IsTrigger;
}

/// <summary>A collider's shape placed off its body's origin (a child collider, or an offset centre, on a rigid body).</summary>
internal sealed class ColliderOffsetShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;
    public int LayerBit { get; set; } = 1 << collider.Owner.Layer;
    public bool Trigger { get; } = collider.IsTrigger;
}
