using System;
using System.Linq;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Game.World;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests.WorldObjects;

/// <summary>Level 1's doors swing round the player standing in their way, never through the camera.</summary>
public sealed class DoorLeafTests
{
    /// <summary>Horizontal distance from a point to the leaf, a segment from the hinge along its turned X.</summary>
    private static float LeafDistance(BuiltDoor d, Vector3 at, float length)
    {
        var hinge = d.Door.Transform;
        var along = Vector3.Transform(Vector3.UnitX, hinge.Rotation);
        along.Y = 0f;
        along = Vector3.Normalize(along);
        var p = at - hinge.Position;
        p.Y = 0f;
        var t = Math.Clamp(Vector3.Dot(p, along), 0f, length);
        return Vector3.Distance(p, along * t);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_door_never_swings_through_the_player_s_camera_it_swings_away_or_waits_for_them(bool opening)
    {
        using var level = LevelOneScene.Start(b => { LevelOneScene.UnseenPlayer(b); LevelOneScene.EnemyStill(b); }, frames: 5);
        var (run, built) = level;
        var d = built.Doors.First(x => x.PlayerCanOperate);
        var door = d.Door.GetComponent<DoorContrScript>()!;
        var guard = d.Door.GetComponent<DoorLeafGuard>()!;
        var closedRotation = d.Door.Transform.Rotation;
        var length = built.Header.Cell;
        if (!opening)
        {
            door.OpenDoor();
            run.Seconds(LevelBuilder.DoorSwingSeconds + 0.2f);
        }

        // Halfway along the swing, in the middle of the leaf's sweep.
        var halfway = closedRotation * Angles.Euler(0f, d.OpenAngle * 0.5f, 0f);
        var spot = d.Door.Transform.Position + Vector3.Transform(Vector3.UnitX, halfway) * (length * 0.9f);
        // Across the doorway, clear of the closing leaf's sweep.
        var away = d.Door.Transform.Position + Vector3.Transform(Vector3.UnitX, closedRotation * Angles.Euler(0f, -d.OpenAngle * 0.5f, 0f)) * (length * 0.9f);
        level.StandAt(spot);
        run.Frames(3);
        if (opening) door.OpenDoor();
        else door.CloseDoor();

        var room = built.PlayerMover.Radius + 0.04f + built.Camera.Near;
        var least = float.MaxValue;
        for (var i = 0; i < 90; i++)
        {
            run.Frame();
            least = MathF.Min(least, LeafDistance(d, built.Camera.Transform.Position, length));
        }
        Assert.True(least > room, $"the leaf came within {least} of the camera");
        if (opening)
        {
            // Opened from the side it swings to: it swings the other way, fully.
            Assert.Equal(-d.OpenAngle, guard.ShownAngle, 1);
            return;
        }
        // Closing onto the player: it waits short of them, and closes once they step away.
        Assert.InRange(MathF.Abs(guard.ShownAngle), 1f, MathF.Abs(d.OpenAngle) - 1f);
        level.StandAt(away);
        run.Seconds(LevelBuilder.DoorSwingSeconds + 0.5f);
        Assert.Equal(0f, guard.ShownAngle, 1);
    }
}
