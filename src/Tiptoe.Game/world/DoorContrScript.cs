using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Core;

namespace Tiptoe.Game.World;

/// <summary>A door that swings open and shut by its animation; the player and the enemy operate it.</summary>
public sealed class DoorContrScript : Behaviour
{
    public const string OpenDoorParameter = "OpenDoor";

    public bool isOpen;
    public bool playerCanOperate = true;
    public Animator animController = null!;

    protected override void OnStart()
    {
        animController = Owner.GetComponent<Animator>()!;
        // The pose starts closed even for a door the level marks open.
        animController.SetBool(OpenDoorParameter, false);
    }

    public void OpenDoor()
    {
        animController.SetBool(OpenDoorParameter, true);
        isOpen = true;
    }

    public void CloseDoor()
    {
        animController.SetBool(OpenDoorParameter, false);
        isOpen = false;
    }
}
