using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Core;
using Tiptoe.Game.State;

namespace Tiptoe.Game.World;

/// <summary>A door that swings open and shut by its animation; the player and the enemy operate it.</summary>
public sealed class DoorContrScript : Behaviour
{

    public bool isOpen;
    public bool playerCanOperate = true;
    public Animator animController = null!;

    protected override void OnStart()
    {
        animController = Owner.GetComponent<Animator>()!;
        // The pose starts closed even for a door the level marks open.
        animController.SetBool(AnimParams.OpenDoor, false);
    }

    public void OpenDoor()
    {
        animController.SetBool(AnimParams.OpenDoor, true);
        isOpen = true;
    }

    public void CloseDoor()
    {
        animController.SetBool(AnimParams.OpenDoor, false);
        isOpen = false;
    }
}
