/*
 * Runs the world behaviours in the built demo level, where the level builder has wired them,
 * instead of in hand-made scenes. Every test starts its own level through Level() and takes from
 * it the headless run, which advances time, and the built record, which lists the doors, locks,
 * glass and other objects. One test compares that record with the components' fields; the others
 * act on an object, let frames or seconds pass and look at the result. LeafAcross tells the door
 * test by a ray whether a leaf fills its doorway.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Game.World;
using Tiptoe.Scenes.Levels;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Tests.WorldObjects;

/// <summary>The world behaviours as the demo level wires them.</summary>
public sealed class LevelOneWorldTests
{
    /// <summary>The player stays out of sight: these tests are about the things in the house.</summary>
    private static LevelOneScene Level() => LevelOneScene.Start(LevelOneScene.UnseenPlayer);

    /// <summary>
    /// Takes the built record as the expected value and the component on each object as the actual
    /// one, so a field the builder forgets to pass on shows up here.
    /// </summary>
    [Fact]
    public void Every_world_object_gets_its_behaviour_and_its_configuration_from_the_level()
    {
        using var level = Level();
        var (run, built) = level;

        var enemy = built.Enemy!.GetComponent<EnemyControl>()!;
        Assert.Equal(built.PatrolPoints, enemy.patrolPoints);
        Assert.Equal(built.Header.SightRange, enemy.sightRange);
        Assert.Same(built.CatchObject, enemy.catchObject);
        Assert.NotNull(enemy.footstepClip);
        Assert.False(built.CatchObject!.ActiveSelf);

        foreach (var d in built.Doors)
        {
            var door = d.Door.GetComponent<DoorContrScript>()!;
            Assert.Equal(d.PlayerCanOperate, door.playerCanOperate);
            Assert.False(door.isOpen);
            // The enemy's trigger must refer to the very script that the player's side uses, or
            // the two would keep separate ideas of whether the door is open.
            Assert.Same(door, d.EnemyTrigger.GetComponent<EnemyOpenDoor>()!.door);
        }
        // Without a door that the player cannot operate, the comparison in the loop would only
        // ever have seen true.
        Assert.Contains(built.Doors, d => !d.PlayerCanOperate);
        foreach (var l in built.Locks)
        {
            var lockControl = l.Lock.GetComponent<LockControl>()!;
            Assert.Equal(l.KeyType, lockControl.keyType);
            Assert.Equal(l.OpensExit, lockControl.opensExit);
            Assert.Same(l.Door.Door.GetComponent<DoorContrScript>(), lockControl.door);
        }
        Assert.Contains(built.Locks, l => l.OpensExit);

        // Compares the two sequences in order, so swapped floor numbers fail as well as missing
        // ones.
        Assert.Equal(built.FloorTriggers.Select(t => t.FloorNumber), built.FloorTriggers.Select(t => t.Trigger.GetComponent<CurFloorScript>()!.floorNumber));
        Assert.All(built.RenderZones, z => Assert.NotNull(z.Zone.GetComponent<ObjectsRenderControl>()));
        Assert.All(built.RenderZones, z => Assert.False(z.Group.ActiveSelf));
        Assert.Equal(built.RandomisedObjects, built.Randomiser.GetComponent<LevelSettingsGenerator>()!.randomisedObjects);
        Assert.All(built.Glass, g => Assert.NotNull(g.Glass.GetComponent<BreakGlassScript>()!.breakClip));
        Assert.All(built.Glass, g => Assert.False(g.Broken.ActiveSelf));

        Assert.Equal(built.Header.MinimapHeight, built.MinimapCamera.GetComponent<MinimapCameraScript>()!.height);
        // The image has to show the same target object that the camera renders into; an
        // equal-looking second target would stay without a picture.
        Assert.Same(built.MinimapCameraComponent.Target, built.MinimapImage.RenderTarget);
    }

    [Fact]
    public void The_minimap_camera_stays_exactly_110_above_the_player_and_shows_the_storey_not_the_ceilings()
    {
        using var level = Level();
        var (run, built) = level;
        var cam = built.MinimapCameraComponent;
        var player = built.Player.Transform;
        foreach (var at in new[] { player.Position, player.Position + new Vector3(2, 0, -1), player.Position + new Vector3(0, 3.2f, 0) })
        {
            player.Position = at;
            run.Frame();
            Assert.Equal(player.Position + new Vector3(0, 110, 0), cam.Transform.Position);
        }
        // The mask has one bit per layer; a zero result means the ceiling layer's bit is cleared
        // and ceilings are not drawn.
        Assert.Equal(0, cam.CullingMask & (1 << built.CeilingLayer));
        // The slice reaches from below the player's feet to about head height.
        Assert.InRange(110 - cam.Near, 0.5f, 1.5f);
        // Near and Far are distances from a camera 110 above the player's position, so Far - 110
        // is the depth of the slice below that position. It must pass half the mover's height by
        // 0.1 to include the ground at the feet, and may not exceed one storey.
        Assert.InRange(cam.Far - 110, built.PlayerMover.Height * 0.5f + 0.1f, built.Header.Storey);
    }

    /// <summary>
    /// Sends a ray along the longer horizontal side of the door's enemy trigger, from 1.5 before
    /// its centre to 1.5 beyond. It sees the DoorMain layer only, and the result is true only if
    /// the hit object is this door's own leaf. With a size of X 1 and Z 2, the ray runs along Z.
    /// </summary>
    private static bool LeafAcross(Runtime rt, BuiltDoor d)
    {
        var volume = d.EnemyTrigger.GetComponent<BoxCollider>()!;
        var across = volume.Size.Z > volume.Size.X ? Vector3.UnitZ : Vector3.UnitX;
        var centre = d.EnemyTrigger.Transform.Position;
        var mask = 1 << rt.Layers.NameToLayer(LayerNames.DoorMain);
        return rt.Physics.Raycast(centre - across * 1.5f, across, out var hit, 3f, mask) && hit.Object == d.Leaf;
    }

    [Fact]
    public void A_door_swings_open_with_its_collider_and_shut_again()
    {
        using var level = Level();
        var (run, built) = level;
        var d = built.Doors.First(x => x.PlayerCanOperate);
        var door = d.Door.GetComponent<DoorContrScript>()!;
        var closed = d.Door.Transform.Rotation;
        Assert.True(LeafAcross(run.Runtime, d));

        door.OpenDoor();
        // The extra 0.1 s lets the swing finish before the angle is read.
        run.Seconds(LevelBuilder.DoorSwingSeconds + 0.1f);
        // Rotating -UnitZ by the closed rotation gives the old forward direction. The angle to the
        // present one is compared with OpenAngle to one decimal place.
        Assert.Equal(d.OpenAngle, Angles.Between(Vector3.Transform(-Vector3.UnitZ, closed), d.Door.Transform.Forward), 1);
        Assert.False(LeafAcross(run.Runtime, d));

        door.CloseDoor();
        run.Seconds(LevelBuilder.DoorSwingSeconds + 0.1f);
        Assert.True(LeafAcross(run.Runtime, d));
    }

    [Fact]
    public void An_opened_lock_falls_off_its_door_and_is_gone_after_4_7_s()
    {
        using var level = Level();
        var (run, built) = level;
        var l = built.Locks.First();
        var lockControl = l.Lock.GetComponent<LockControl>()!;
        var hung = l.Lock.Transform.Position;
        lockControl.OpenLock();
        // The tag and the door's permission are read before any time passes, so OpenLock has to
        // set both at once and not when the lock is removed.
        Assert.Equal("Untagged", l.Lock.Tag);
        Assert.True(l.Door.Door.GetComponent<DoorContrScript>()!.playerCanOperate);
        run.Seconds(0.5f);
        Assert.True(l.Lock.Transform.Position.Y < hung.Y - 0.3f, "the lock did not fall");
        // The waits add up to 4.6 s here and 4.8 s after the next one, which brackets the removal
        // at 4.7 s.
        run.Seconds(4.1f);
        Assert.False(l.Lock.IsRemoved);
        run.Seconds(0.2f);
        Assert.True(l.Lock.IsRemoved);
    }

    [Fact]
    public void A_crate_thrown_into_a_window_breaks_it()
    {
        using var level = Level();
        var (run, built) = level;
        var g = built.Glass.First();
        var volume = g.Glass.GetComponent<BoxCollider>()!;
        var across = volume.Size.Z > volume.Size.X ? Vector3.UnitZ : Vector3.UnitX;
        var pick = built.Picks.First();
        // The crate starts 1.6 from the centre of the glass and moves towards it at 6 per second,
        // so it needs about 0.27 s of the 1 s allowed below.
        pick.Transform.Position = g.Glass.Transform.Position - across * 1.6f;
        pick.GetComponent<Rigidbody>()!.Velocity = across * 6f;
        Assert.NotNull(g.Intact.GetComponent<BoxCollider>());
        run.Seconds(1f);
        var glass = g.Glass.GetComponent<BreakGlassScript>()!;
        Assert.True(glass.isBroken);
        Assert.False(g.Intact.ActiveSelf);
        Assert.True(g.Broken.ActiveSelf);
        Assert.True(glass.breakSource!.IsPlaying);
    }
}
