using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Player;
using Tiptoe.Game.State;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Screens;

/// <summary>
/// A short line under the crosshair while the player aims at a locked door, or at its lock, without the key
/// that opens it: the door's button never shows for it, and without a word the door just seems broken.
/// Reads the player's own aim results of this frame; it casts nothing itself.
/// </summary>
public sealed class AimHint : Behaviour
{
    /// <summary>By the locks' key type: gold, red, green, safe.</summary>
    public static readonly string[] NeedsKey =
    {
        "Needs the gold key", "Needs the red key", "Needs the green key", "Needs the safe key",
    };

    private FirstPersonController player = null!;
    public SceneObject hint = null!;
    public TextLabel text = null!;

    private DoorContrScript? lastDoor;
    private LockControl? lastDoorLock;

    protected override void OnStart()
    {
        player = Runtime.FindWithTag(Tags.Player)!.GetComponent<FirstPersonController>()!;
        hint.SetActive(false);
    }

    protected override void OnLateUpdate()
    {
        var aimedLock = player.aimedLock ?? LockOf(player.aimedDoor);
        var keyType = aimedLock != null && !aimedLock.IsRemoved && !player.OwnsKeyFor(aimedLock) ? aimedLock.keyType : -1;
        var shown = keyType >= 0 && keyType < NeedsKey.Length && !player.isGameOver && !player.isHidden;
        if (shown && !ReferenceEquals(text.Text, NeedsKey[keyType])) text.Text = NeedsKey[keyType];
        if (hint.ActiveSelf != shown) hint.SetActive(shown);
    }

    /// <summary>The lock still hanging on a door the player may not use yet; looked up once per door aimed at.</summary>
    private LockControl? LockOf(DoorContrScript? door)
    {
        if (door == null || door.playerCanOperate) return null;
        if (!ReferenceEquals(door, lastDoor))
        {
            lastDoor = door;
            lastDoorLock = door.Owner.GetComponentInChildren<LockControl>();
        }
        return lastDoorLock != null && lastDoorLock.Transform.Parent != null ? lastDoorLock : null;
    }
}
