using Tiptoe.Engine.Core;
using Tiptoe.Game.State;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Game.World;

/// <summary>A lock hanging on a door. Opening it makes the door operable; the lock drops off and is gone.</summary>
public sealed class LockControl : Behaviour
{
    public const float RemoveAfterSeconds = 4.7f;

    public const int GoldKey = 0;
    public const int RedKey = 1;
    public const int GreenKey = 2;
    public const int SafeKey = 3;

    public int keyType;
    public bool opensExit;
    public DoorContrScript door = null!;
    public Rigidbody lockBody = null!;

    protected override void OnStart()
    {
        door = Owner.GetComponentInParent<DoorContrScript>()!;
        lockBody = Owner.GetComponent<Rigidbody>()!;
    }

    public void OpenLock()
    {
        door.playerCanOperate = true;
        Transform.SetParent(null, true);
        lockBody.IsKinematic = false;
        Runtime.Remove(Owner, RemoveAfterSeconds);
        // Untagged at once, so the player's aim no longer takes it for a lock while it falls.
        Owner.Tag = Tags.Untagged;
    }
}
