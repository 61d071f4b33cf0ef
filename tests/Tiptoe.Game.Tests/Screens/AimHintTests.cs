/*
 * Stands an unseen player before a lock on level 1 with the enemy still, turns the view to a
 * chosen point and reads what the interface shows a few frames later. One test aims at the door's
 * leaf without the key, then gives the key and sees the hint go; the other holds the key and aims
 * at the lock or just beside it. The key is given by switching on its icon.
 */
using Tiptoe.Engine.Core;
using System.Linq;
using System.Numerics;
using Tiptoe.Game.Screens;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests.Screens;

/// <summary>On level 1: a locked door says which key it needs, and its lock is found without pixel-exact aim.</summary>
public sealed class AimHintTests
{
    /// <summary>
    /// The caller owns the returned level and has to dispose it.
    /// </summary>
    private static (LevelOneScene level, BuiltLock l, Vector3 outward) InFrontOfALock()
    {
        var level = LevelOneScene.Start(b => { LevelOneScene.UnseenPlayer(b); LevelOneScene.EnemyStill(b); }, frames: 3);
        var l = level.Built.Locks.First(x => x.KeyType == 1);
        var hinge = l.Door.Door.Transform;
        var z = Vector3.Transform(Vector3.UnitZ, hinge.Rotation);
        // The door's Z axis may point to either side, so the sign of the lock's offset along it
        // decides: at -0.1 the lock is on the -Z side, and the player is placed there.
        var outward = Vector3.Dot(l.Lock.Transform.Position - hinge.Position, z) > 0 ? z : -z;
        var feet = l.Lock.Transform.Position + outward * 1.3f;
        // The lock hangs above the floor, so the feet take the hinge's height instead.
        feet.Y = hinge.Position.Y;
        level.StandAt(feet);
        return (level, l, outward);
    }

    private static AimHint Hint(LevelOneScene level) => level.Built.CanvasObject.GetComponent<AimHint>()!;

    [Fact]
    public void Aiming_at_a_locked_door_without_its_key_says_which_key_it_needs_and_the_key_ends_the_hint()
    {
        var (level, l, _) = InFrontOfALock();
        using var _l = level;
        var hint = Hint(level);
        // The leaf, well away from the lock.
        var leafMiddle = l.Door.Leaf.Transform.Position + new Vector3(0, 0.5f, 0);
        level.LookAt(leafMiddle);
        level.Run.Frames(3);
        Assert.NotNull(level.Player.aimedDoor);
        Assert.True(hint.hint.ActiveSelf);
        Assert.Equal(new[] { false, true, false, false }, hint.lines.Select(x => x.ActiveSelf));
        var shown = hint.lines[1].GetComponent<Tiptoe.Engine.UI.TextLabel>()!;
        Assert.Equal("Needs the red key", shown.Text);
        // Its ten languages come with it.
        Assert.NotNull(shown.Owner.GetComponent<LocalScript>());
        Assert.False(level.Built.UI.doorButtonObject.ActiveSelf);

        level.Built.UI.redKeyIcon.SetActive(true);
        level.Run.Frames(2);
        Assert.False(hint.hint.ActiveSelf);
    }

    [Theory]
    // Offsets from the lock's middle, across the door and up: on the body, and just beside it.
    [InlineData(0f, 0f)]
    [InlineData(0.16f, 0f)]
    [InlineData(-0.16f, 0.05f)]
    [InlineData(0f, 0.19f)]
    public void A_lock_is_found_by_an_aim_a_little_beside_it(float across, float up)
    {
        var (level, l, outward) = InFrontOfALock();
        using var _l = level;
        level.Built.UI.redKeyIcon.SetActive(true);
        // Up crossed with outward runs level along the door's face, so the offset moves the aim
        // sideways and not nearer. At unit length, an across of 0.16 is 0.16 world units.
        var side = Vector3.Normalize(Vector3.Cross(WorldAxes.Up, outward));
        level.LookAt(l.Lock.Transform.Position + side * across + WorldAxes.Up * up);
        level.Run.Frames(3);
        Assert.NotNull(level.Player.aimedLock);
        Assert.True(level.Built.UI.openLockButton.ActiveSelf);
    }
}
