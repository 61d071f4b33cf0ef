using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.State;

namespace Tiptoe.Game.World;

/// <summary>A trigger volume that marks a floor: records the floor of the enemy or the player who walks in.</summary>
public sealed class CurFloorScript : Behaviour
{
    public int floorNumber = 1;

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Owner;
        if (o.Tag == Tags.Enemy) o.GetComponentInParent<EnemyControl>()!.currentFloor = floorNumber;
        if (o.Tag == Tags.Player) RunValues.Of(Runtime).playerFloor = floorNumber;
    }
}
