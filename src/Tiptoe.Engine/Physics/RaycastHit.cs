using System.Numerics;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Physics;

/// <summary>Whether a query hits trigger volumes.</summary>
public enum TriggerPolicy
{
    Ignore,
    Hit,
}

/// <summary>The nearest thing a ray or sweep met.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject Object => Collider.Owner;
    public Transform Transform => Collider.Owner.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
