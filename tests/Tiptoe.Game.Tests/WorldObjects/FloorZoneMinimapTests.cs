/*
 * Checks floor triggers that record a floor number, render zones that show and hide a group of
 * objects, and a minimap camera that follows the player. Each test builds a small scene in the
 * callback and runs a frame before it acts, so the behaviours have started by then. The trigger
 * tests raise contacts by hand through Contacts.Enter and Contacts.Exit instead of moving bodies.
 * The camera test moves its player through the nested Jumper and compares positions after whole
 * frames.
 */
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Physics;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Tests.WorldObjects;

public sealed class FloorZoneMinimapTests
{
    /// <summary>
    /// Each row names who enters a trigger set to floor 3. The 1 in each row is the starting value
    /// of the one who did not enter, so a trigger that wrote to both would fail.
    /// </summary>
    [Theory]
    [InlineData("Enemy", 3, 1)]
    [InlineData("Player", 1, 3)]
    public void Floor_triggers_set_the_enemys_and_the_players_floor_apart(string who, int enemyFloor, int playerFloor)
    {
        SceneObject floor = null!;
        EnemyControl enemy = null!;
        Collider enemyPart = null!, player = null!;
        using var run = HeadlessRun.Scene(rt =>
        {
            floor = rt.CreateObject("Floor3");
            floor.AddComponent<BoxCollider>().IsTrigger = true;
            floor.AddComponent<CurFloorScript>().floorNumber = 3;
            // The enemy's collider may sit on a part of its figure; the behaviour above it is the one told.
            var e = rt.CreateObject("Enemy");
            e.Tag = "Enemy";
            enemy = e.AddComponent<EnemyControl>();
            // Disabled so its own update stays out of this bare scene. The trigger is still
            // expected to write currentFloor on it.
            enemy.Enabled = false;
            enemyPart = Contacts.Body(rt, "Body", "Enemy", e);
            player = Contacts.Body(rt, "Player", "Player");
        });
        run.Frame();

        Contacts.Enter(floor, who == "Enemy" ? enemyPart : player);
        Assert.Equal(enemyFloor, enemy.currentFloor);
        Assert.Equal(playerFloor, RunValues.Of(run.Runtime).playerFloor);

        // Leaving changes nothing.
        Contacts.Exit(floor, who == "Enemy" ? enemyPart : player);
        Assert.Equal(enemyFloor, enemy.currentFloor);
        Assert.Equal(playerFloor, RunValues.Of(run.Runtime).playerFloor);
        // Another runtime starts on the ground floor whatever this one's player did.
        using var other = new HeadlessRun();
        Assert.Equal(1, RunValues.Of(other.Runtime).playerFloor);
    }

    [Fact]
    public void Render_zones_show_their_first_child_only_while_the_player_is_inside_each_on_its_own()
    {
        SceneObject zoneA = null!, zoneC = null!, groupA = null!, groupC = null!;
        Collider player = null!, enemy = null!;
        using var run = HeadlessRun.Scene(rt =>
        {
            // Creation order matters here: the group must be child 0, because that is the child
            // the zone switches, and Second becomes child 1.
            SceneObject Zone(string name, out SceneObject group)
            {
                var z = rt.CreateObject(name);
                z.AddComponent<BoxCollider>().IsTrigger = true;
                z.AddComponent<ObjectsRenderControl>();
                group = rt.CreateObject(name + "Group", z);
                rt.CreateObject("Lamp", group);
                rt.CreateObject("Second", z);
                return z;
            }
            zoneA = Zone("A", out groupA);
            zoneC = Zone("C", out groupC);
            player = Contacts.Body(rt, "Player", "Player");
            enemy = Contacts.Body(rt, "Enemy", "Enemy");
        });
        run.Frame();
        Assert.False(groupA.ActiveSelf);
        Assert.False(groupC.ActiveSelf);
        // Child 1 is the object named Second. It stays active, so start-up hides the first child
        // and not the whole zone.
        Assert.True(zoneA.Transform.GetChild(1).Owner.ActiveSelf);

        Contacts.Enter(zoneA, enemy);
        Assert.False(groupA.ActiveSelf);

        Contacts.Enter(zoneA, player);
        Contacts.Enter(zoneC, player);
        Assert.True(groupA.ActiveSelf);
        Assert.True(groupC.ActiveSelf);

        Contacts.Exit(zoneC, player);
        Assert.True(groupA.ActiveSelf);
        Assert.False(groupC.ActiveSelf);

        Contacts.Exit(zoneA, player);
        Assert.False(groupA.ActiveSelf);
    }

    private sealed class Jumper : Behaviour
    {
        public float Height;

        /// <summary>
        /// Moves half a unit along X in every update, so a camera that copied the position before
        /// this update would be 0.5 behind and fail the exact comparison.
        /// </summary>
        protected override void OnUpdate() => Transform.Position = new Vector3(Transform.Position.X + 0.5f, Height, -3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(7.25f)]
    [InlineData(-4f)]
    public void The_minimap_camera_stays_exactly_110_above_the_player_in_the_same_frame(float playerHeight)
    {
        SceneObject cam = null!;
        Jumper player = null!;
        var look = Angles.Euler(90, 30, 0);
        using var run = HeadlessRun.Scene(rt =>
        {
            var p = rt.CreateObject("Player");
            p.Tag = "Untagged"; // found by name, not by tag
            player = p.AddComponent<Jumper>();
            cam = rt.CreateObject("MinimapCamera");
            cam.Transform.Rotation = look;
            cam.AddComponent<MinimapCameraScript>();
        });
        var levelRotation = cam.Transform.Rotation;
        player.Height = playerHeight;
        run.Frames(3);
        var pp = player.Transform.Position;
        Assert.Equal(pp + new Vector3(0, 110, 0), cam.Transform.Position);

        // One frame must be enough to follow a sudden jump. From 7.25 the player goes to 9.75, and
        // the camera has to be at 119.75 after that same frame.
        player.Height = playerHeight + 2.5f;
        run.Frame();
        Assert.Equal(player.Transform.Position.Y + 110f, cam.Transform.Position.Y);
        Assert.Equal(player.Transform.Position.X, cam.Transform.Position.X);
        // Following may change the position only; the rotation given when the scene was built has
        // to survive.
        Assert.Equal(levelRotation, cam.Transform.Rotation);
    }
}
