using System.Numerics;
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
    /// <summary>The middle of the doorway (the hinge stands at a jamb, off to one side); set by the level's builder.</summary>
    public Transform? opening;
    /// <summary>The player opened it last, rather than the enemy: its sound is the player's own and carries no direction.</summary>
    public bool openedByPlayer;

    /// <summary>Where the door's sound comes from: the middle of its doorway.</summary>
    public Vector3 SoundPoint => opening?.Position ?? Transform.Position;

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
        openedByPlayer = false;
    }

    public void CloseDoor()
    {
        animController.SetBool(AnimParams.OpenDoor, false);
        isOpen = false;
    }
}
