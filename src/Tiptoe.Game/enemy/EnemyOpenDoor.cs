using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Game.State;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Enemy;

/// <summary>
/// A trigger volume around a doorway: the enemy opens the door by walking in and closes it by walking out,
/// whether the door is locked or not.
/// </summary>
public sealed class EnemyOpenDoor : Behaviour
{

    public DoorContrScript door = null!;

    protected override void OnStart() => door = Owner.GetComponentInChildren<DoorContrScript>(true)!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == Tags.Enemy) door.OpenDoor();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag == Tags.Enemy) door.CloseDoor();
    }
}
