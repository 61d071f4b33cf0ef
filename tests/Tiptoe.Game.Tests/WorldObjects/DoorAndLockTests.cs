/*
 * Checks how a door, its lock and the volume around them work together when the enemy or the
 * player passes and when the lock is opened. Build assembles a small doorway in a headless run and
 * steps one frame, so the behaviours have found each other before a test begins. Contacts raises
 * the enter and exit steps directly, so nobody has to be moved through the volume. Door state is
 * read in two places, the isOpen flag and the animator's OpenDoor value, which can differ after
 * start-up.
 */
using System.Numerics;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Physics;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Tests.WorldObjects;

public sealed class DoorAndLockTests
{
    /// <summary>
    /// Holds the parts a test needs to reach. Build fills the fields while the scene is being
    /// created, so they are null until then.
    /// </summary>
    private sealed class Doorway
    {
        public SceneObject Volume = null!;
        public DoorContrScript Door = null!;
        public Animator DoorAnimator = null!;
        public LockControl Lock = null!;
        public Rigidbody LockBody = null!;
        public Collider Enemy = null!;
        public Collider Player = null!;
    }

    // The volume around the doorway holds the door, and the lock hangs below the door's leaf.
    private static (HeadlessRun Run, Doorway D) Build(bool locked, bool openInLevel = false)
    {
        var d = new Doorway();
        var run = HeadlessRun.Scene(rt =>
        {
            d.Volume = rt.CreateObject("DoorTrigger");
            d.Volume.AddComponent<BoxCollider>().IsTrigger = true;
            d.Volume.AddComponent<EnemyOpenDoor>();
            var door = rt.CreateObject("Door", d.Volume);
            door.Transform.Position = new Vector3(4, 0, 2);
            d.DoorAnimator = door.AddComponent<Animator>();
            d.Door = door.AddComponent<DoorContrScript>();
            // A locked door differs here only in that the player can't operate it; the lock object
            // is present in both cases.
            d.Door.playerCanOperate = !locked;
            d.Door.isOpen = openInLevel;
            var leaf = rt.CreateObject("Leaf", door);
            leaf.Tag = "Door";
            leaf.AddComponent<BoxCollider>();
            var lockObj = rt.CreateObject("Lock", leaf);
            lockObj.Tag = "Lock";
            lockObj.Transform.LocalPosition = new Vector3(0.4f, 1f, 0.1f);
            d.LockBody = lockObj.AddComponent<Rigidbody>();
            // Kinematic keeps the lock hanging on the leaf instead of falling; opening the lock is
            // expected to turn this off.
            d.LockBody.IsKinematic = true;
            lockObj.AddComponent<BoxCollider>();
            d.Lock = lockObj.AddComponent<LockControl>();
            d.Enemy = Contacts.Body(rt, "Enemy", "Enemy");
            d.Player = Contacts.Body(rt, "Player", "Player");
        });
        run.Frame();
        return (run, d);
    }

    [Fact]
    public void Start_up_finds_the_door_and_closes_its_pose_but_keeps_the_level_open_flag()
    {
        var (run, d) = Build(locked: false, openInLevel: true);
        using var _ = run;
        // Build never assigns these references, so finding them set shows that the behaviours
        // looked them up at start-up.
        Assert.Same(d.Door, d.Volume.GetComponent<EnemyOpenDoor>()!.door);
        Assert.Same(d.Door, d.Lock.door);
        Assert.Same(d.LockBody, d.Lock.lockBody);
        Assert.False(d.DoorAnimator.GetBool("OpenDoor"));
        // The flag set in the level survives start-up although the animator's value is shut, so
        // isOpen alone doesn't tell which pose is shown.
        Assert.True(d.Door.isOpen);

        d.Door.CloseDoor();
        Assert.False(d.Door.isOpen);
        Assert.False(d.DoorAnimator.GetBool("OpenDoor"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Doors_open_for_the_enemy_and_close_behind_it_locked_or_not(bool locked)
    {
        var (run, d) = Build(locked);
        using var _ = run;

        // The volume reacts to the enemy although playerCanOperate may be false: that flag limits
        // the player and not the enemy.
        Contacts.Enter(d.Volume, d.Enemy);
        Assert.True(d.Door.isOpen);
        Assert.True(d.DoorAnimator.GetBool("OpenDoor"));

        Contacts.Exit(d.Volume, d.Enemy);
        Assert.False(d.Door.isOpen);
        Assert.False(d.DoorAnimator.GetBool("OpenDoor"));
        // The enemy's passing does not unlock the door for the player.
        Assert.Equal(!locked, d.Door.playerCanOperate);
    }

    [Fact]
    public void The_player_walking_through_the_volume_moves_nothing_and_a_door_the_player_opened_closes_when_the_enemy_leaves()
    {
        var (run, d) = Build(locked: false);
        using var _ = run;

        Contacts.Enter(d.Volume, d.Player);
        Assert.False(d.Door.isOpen);

        d.Door.OpenDoor();
        // The player's exit must leave the door open, while the enemy's exit below shuts it, even
        // though the player was the one who opened it.
        Contacts.Exit(d.Volume, d.Player);
        Assert.True(d.Door.isOpen);

        Contacts.Enter(d.Volume, d.Enemy);
        Contacts.Exit(d.Volume, d.Enemy);
        Assert.False(d.Door.isOpen);
    }

    [Fact]
    public void An_opened_lock_makes_its_door_operable_drops_off_loses_its_tag_at_once_and_is_gone_after_4_7_s()
    {
        var (run, d) = Build(locked: true);
        using var _ = run;
        var lockObj = d.Lock.Owner;
        // Taken while the lock is still a child of the leaf. Detaching must preserve this world
        // position, or the lock would jump to its local offset near the origin instead of dropping
        // from the door.
        var worldBefore = lockObj.Transform.Position;

        d.Lock.OpenLock();

        Assert.True(d.Door.playerCanOperate);
        Assert.False(d.Door.isOpen);
        Assert.Null(lockObj.Parent);
        Assert.Equal(worldBefore, lockObj.Transform.Position);
        Assert.False(d.LockBody.IsKinematic);
        // Checked without stepping a frame: the tag must go at once, while the object itself
        // remains for several seconds.
        Assert.Equal("Untagged", lockObj.Tag);

        // Waits of 4.6 and then 0.2 seconds put the removal between 4.6 and 4.8, on either side of
        // 4.7.
        run.Seconds(4.6f);
        Assert.False(lockObj.IsRemoved);
        run.Seconds(0.2f);
        Assert.True(lockObj.IsRemoved);
        // The door stays where it was, operable and shut.
        Assert.False(d.Door.Owner.IsRemoved);
        // Removing the lock must not undo what opening it did: the door remains operable, and it
        // still takes a separate call to open it.
        Assert.True(d.Door.playerCanOperate);
        Assert.False(d.Door.isOpen);
    }
}
