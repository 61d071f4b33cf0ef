/*
 * Plays the demo level's own objects: the gold key and exit lock, the beds, a loose object, and a
 * crate and a door competing for one key. The tests take their objects from Built, place the
 * player with StandAt, aim with LookAt where aim matters, and run frames until the matching button
 * shows before using it. Standing points are worked out from the objects' positions or from grid
 * cells, so a change to the level's layout can break a test without any change in the game code.
 */
using System.Linq;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Game.Player;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;

namespace Tiptoe.Game.Tests.Interactions;

/// <summary>Pickups, the exit lock and the hiding places of the demo level, as its file builds them.</summary>
public sealed class LevelOneInteractionTests
{
    /// <summary>Holds the enemy's own mind still: it would spot and catch this player, whose buttons then go.</summary>
    private static LevelOneScene Start() => LevelOneScene.Start(LevelOneScene.EnemyStill, frames: 5);

    [Fact]
    public void The_gold_key_from_upstairs_opens_the_exit_lock_and_wins()
    {
        using var l = Start();
        var ui = l.Built.UI;
        // Single also requires the level to have exactly one exit lock, and throws otherwise.
        var exit = l.Built.Locks.Single(k => k.OpensExit);
        var lockObject = exit.Lock;

        // In front of the exit lock without its key: no button.
        // The lock hangs on one face of its door: stand off that face.
        var hinge = exit.Door.Door.Transform;
        // In the door's own space the sign of Z tells which face the lock is on. A lock at local Z
        // -0.3 gives -1, so the player stands 1.3 units out on that side.
        var face = hinge.InverseTransformPoint(lockObject.Transform.Position).Z > 0f ? 1f : -1f;
        var before = lockObject.Transform.Position + hinge.TransformDirection(new Vector3(0f, 0f, face)) * 1.3f;
        // The lock hangs above the floor, so the standing height comes from the door instead.
        var floorY = hinge.Position.Y;
        l.StandAt(new Vector3(before.X, floorY, before.Z));
        l.Run.Frames(10);
        l.LookAt(lockObject.Transform.Position);
        l.Run.Frames(5);
        // Shows that the aim does reach the lock, so the missing button below is due to the
        // missing key.
        Assert.Same(lockObject.GetComponent<Tiptoe.Game.World.LockControl>(), l.Player.aimedLock);
        Assert.False(ui.openLockButton.ActiveSelf);

        var key = l.Built.Keys.Single(k => k.Name == "GoldKey");
        l.StandAt(key.Transform.Position - new Vector3(0f, 0.55f, 0f));
        l.Run.Until(() => ui.goldKeyIcon.ActiveSelf, 60, "the gold key");
        // The icon shows before the key object is gone, so its removal is waited for separately.
        l.Run.Until(() => key.IsRemoved, 60, "the key to go");

        // Same spot and same aim as before; only the key in hand differs.
        l.StandAt(new Vector3(before.X, floorY, before.Z));
        l.Run.Frames(10);
        l.LookAt(lockObject.Transform.Position);
        l.Run.Until(() => ui.openLockButton.ActiveSelf, 30, "the open-lock button");

        ui.levelMoney = 2;
        l.Player.lockButton!.Click();
        // No frame runs after the click, so unlocking, winning and saving must all happen within
        // it.
        Assert.Equal(SceneObject.Untagged, lockObject.Tag);
        Assert.True(exit.Door.Door.GetComponent<Tiptoe.Game.World.DoorContrScript>()!.playerCanOperate);
        Assert.True(l.Player.levelFinished);
        Assert.Equal(1, l.Runtime.Prefs.GetInt(PrefKeys.CompletedLevels));
        l.Run.Seconds(5.1f);
        Assert.True(ui.winPanel.ActiveSelf);
        Assert.False(ui.openLockButton.ActiveSelf);
    }

    [Fact]
    public void Every_bed_of_the_level_hides_the_player_in_its_own_view()
    {
        using var l = Start();
        var ui = l.Built.UI;
        // Without this, a level with no beds would pass by skipping the loop.
        Assert.NotEmpty(l.Built.HidingPlaces);
        foreach (var place in l.Built.HidingPlaces)
        {
            var bed = place.Bed.Transform;
            l.StandAt(bed.Position + bed.Right * 1.05f);
            l.Run.Until(() => ui.hideButton.ActiveSelf, 60, "the hide button");
            var hiding = place.Bed.GetComponent<HidingCam>();
            Assert.NotNull(hiding);
            // Makes sure the offer comes from this bed and not from a neighbouring one.
            Assert.Same(hiding, l.Player.hidingPlace);

            // Goes through the level's buttons instead of calling Hide, so their wiring is tested
            // too.
            foreach (var button in l.Built.ButtonsFor("Hide")) button.Click();
            Assert.True(l.Player.isHidden);
            Assert.True(place.HideView.ActiveInHierarchy);
            Assert.True(place.Camera.Depth > l.Built.Camera.Depth);

            foreach (var button in l.Built.ButtonsFor("UnHide")) button.Click();
            Assert.False(l.Player.isHidden);
            Assert.False(place.HideView.ActiveInHierarchy);

            // Step away so the next bed offers its button afresh.
            l.StandAt(bed.Position + bed.Right * 4f);
            l.Run.Until(() => !ui.hideButton.ActiveSelf, 60, "the hide button to go");
        }
    }

    [Fact]
    public void A_loose_object_of_the_level_is_picked_up_carried_and_thrown()
    {
        using var l = Start();
        var ui = l.Built.UI;
        var pick = l.Built.Picks[0];
        var body = pick.GetComponent<Tiptoe.Engine.Physics.Rigidbody>()!;
        var at = pick.Transform.Position;

        // Stand off whichever side of it is open.
        var side = Vector3.Zero;
        foreach (var d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // The ray starts 0.3 out from the object's centre and ends at 1.9, which covers the
            // standing point at 1.3 with room to spare. A hit means that side is blocked.
            if (l.Runtime.Physics.Raycast(at + d * 0.3f, d, out _, 1.6f)) continue;
            side = d;
            break;
        }
        // Zero is left only when all four sides were blocked.
        Assert.NotEqual(Vector3.Zero, side);
        var feet = at + side * 1.3f;
        l.StandAt(new Vector3(feet.X, at.Y - pick.Transform.LossyScale.Y, feet.Z));
        l.Run.Frames(10);
        l.LookAt(pick.Transform.Position);
        l.Run.Until(() => ui.pickButton.Owner.ActiveSelf, 30, "the pick button");
        // Aiming alone already sets heldObject; isHolding follows only with the click.
        Assert.Same(pick, l.Player.heldObject);

        ui.pickButton.Click();
        Assert.True(l.Player.isHolding);
        Assert.True(ui.throwButton.Owner.ActiveSelf);
        l.Run.Frames(30);
        Assert.True(Vector3.Distance(pick.Transform.Position, l.Built.HoldPoint.Position) < 0.05f);

        // Press and release are sent separately because the throw power builds up in the frames
        // between them.
        foreach (var b in l.Built.ButtonsFor("DropButtonDown")) b.OnPress.Invoke();
        l.Run.Frames(20);
        var power = l.Player.throwPowerSlider.Value;
        Assert.True(power > 1f);
        foreach (var b in l.Built.ButtonsFor("DropButtonUp")) b.OnRelease.Invoke();
        Assert.False(l.Player.isHolding);
        Assert.Null(pick.Transform.Parent);
        // The speed must grow with the charge: a power of 2 has to give more than 8.
        Assert.True(body.Velocity.Length() > power * 4f);
        l.Run.Frames(120);
        Assert.True(body.IsSleeping || body.Velocity.Length() < 1f);
    }

    [Fact]
    public void With_the_pick_button_still_up_after_the_aim_moved_from_a_crate_to_a_door_E_opens_the_door_only()
    {
        using var l = Start();
        var ui = l.Built.UI;
        var cell = l.Built.Header.Cell;
        // Centre of a grid cell at height zero: with cells 2 wide, (11, 9) gives (23, 0, 19).
        Vector3 Cell(int x, int z) => new((x + 0.5f) * cell, 0f, (z + 0.5f) * cell);
        // In the west room downstairs: a crate to the south-west, the door to the stair hall to the east.
        var crate = l.Built.Picks.OrderBy(p => Vector3.Distance(p.Transform.Position, Cell(10, 10))).First();
        // Height is flattened to match Cell, and Single fails unless exactly one ground-level
        // match lies within 0.1.
        var door = l.Built.Doors.Single(d => d.Floor == 1 && Vector3.Distance(d.EnemyTrigger.Transform.Position with { Y = 0f }, Cell(12, 9)) < 0.1f);
        var doorScript = door.Door.GetComponent<Tiptoe.Game.World.DoorContrScript>()!;
        l.StandAt(Cell(11, 9));
        l.Run.Frames(20);

        l.LookAt(crate.Transform.Position);
        l.Run.Until(() => ui.pickButton.Owner.ActiveSelf, 30, "the pick button at the crate");
        // Aiming at camera height keeps the look level instead of tilting it to the height of the
        // door's own position.
        l.LookAt(door.Door.Transform.Position with { Y = l.Built.Camera.Transform.Position.Y });
        l.Run.Until(() => ui.doorButtonObject.ActiveSelf, 30, "the door button");
        Assert.True(ui.pickButton.Owner.ActiveSelf, "the pick button is meant to stay up while the aim is on the door");
        // The door's starting state is not assumed; the key only has to flip it.
        var wasOpen = doorScript.isOpen;

        l.Run.Host.TapKey("e");
        l.Run.Frames(3);

        Assert.NotEqual(wasOpen, doorScript.isOpen);
        Assert.False(l.Player.isHolding);
        Assert.Null(crate.Transform.Parent);
    }
}

