using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Game.World;

/// <summary>
/// A trigger volume around a doorway: the enemy opens the door by walking in and closes it by walking out,
/// whether the door is locked or not.
/// </summary>
public sealed class EnemyOpenDoor : Behaviour
{
    private const string EnemyTag = "Enemy";

    public DoorContrScript door = null!;

    protected override void OnStart() => door = Owner.GetComponentInChildren<DoorContrScript>(true)!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == EnemyTag) door.OpenDoor();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag == EnemyTag) door.CloseDoor();
    }
}
