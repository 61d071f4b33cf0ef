using System.Numerics;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Physics;

/// <summary>A collider the character mover touched while moving.</summary>
public readonly record struct MoverHit(CharacterMover Mover, Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection, float MoveLength)
{
    public SceneObject Object => Collider.Owner;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
