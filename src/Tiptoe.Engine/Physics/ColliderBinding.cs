using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Physics;

/// <summary>The world's record of one live collider: its shape, the body that carries it and what it last synced.</summary>
internal sealed class ColliderBinding(Collider collider, int id)
{
    public readonly Collider Collider = collider;
    public readonly Transform Transform = collider.Owner.Transform;
    public readonly SceneObject Owner = collider.Owner;
    /// <summary>The layer the shape's filter bit was last set from.</summary>
    public int Layer;
    /// <summary>Unique per registration, so a contact of an earlier life never matches a later one.</summary>
    public readonly int Id = id;

    public RigidBodyShape Shape = null!;
    public RigidBody Body = null!;
    /// <summary>The rigid body component carrying this shape; null when the collider has a body of its own.</summary>
    public Rigidbody? Rigidbody;
    /// <summary>Moves by itself (on a rigid body, the mover, an agent): trigger contacts are looked for from its side.</summary>
    public bool Mobile;
    public int SyncedVersion;
    public Vector3 SyncedScale;
    public int Index = -1;
    public int MobileIndex = -1;

    public bool IsTrigger => Collider.IsTrigger;
}
