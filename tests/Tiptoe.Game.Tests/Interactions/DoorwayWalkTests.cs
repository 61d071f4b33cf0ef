using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Player;
using Tiptoe.Game.World;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests.Interactions;

/// <summary>On the real levels a person opens a door with E and walks straight through its opening, from either side.</summary>
public sealed class DoorwayWalkTests
{
    private const int TapFrames = 7;
    /// <summary>A person reacts to the door opening and sets off about a quarter of a second later.</summary>
    private const int ReactFrames = 15;
    /// <summary>From before the opening to 1 unit beyond at walking speed, with room for the swing.</summary>
    private const float WalkSeconds = 4f;

    /// <summary>Each level at the game's pace and at a tester's slow motion, where a person's delays are real time.</summary>
    public static IEnumerable<object[]> Levels() =>
        new[] { "1", "2", "3", "4", "5" }.SelectMany(n => new[] { new object[] { n, 1f }, new object[] { n, 0.25f } });

    /// <summary>Cells a person walks straight across: no furniture, bed, stair or wall in the way.</summary>
    private static bool Clear(LevelData data, int floor, Vector3 at)
    {
        var cell = data.Header.Cell;
        var k = data.KindAt(floor, (int)(at.X / cell), (int)(at.Z / cell));
        return LevelChecks.IsWalkable(k) && k is not (CellKind.Decor or CellKind.Bed or CellKind.Door);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void After_E_a_person_walks_through_every_open_doorway_from_both_sides(string number, float rate)
    {
        var failures = new List<string>();
        var data = LevelFiles.Load(number);
        BuiltLevel? built = null;
        using var run = HeadlessRun.Scene(rt =>
        {
            built = LevelBuilder.Build(rt, data);
            built.Enemy!.GetComponent<EnemyControl>()!.Enabled = false;
            built.Player.GetComponent<FirstPersonController>()!.invisibleToEnemy = true;
        }, number);
        run.Runtime.GameRate = rate;
        run.Frames(5);
        var b = built!;
        var player = b.Player.GetComponent<FirstPersonController>()!;
        var tried = 0;
        var probe = b.Player.AddComponent<HitProbe>();
        foreach (var d in b.Doors.Where(x => x.PlayerCanOperate))
        {
            var control = d.Door.GetComponent<DoorContrScript>()!;
            var mid = d.EnemyTrigger.Transform.Position;
            var across = Vector3.Transform(Vector3.UnitZ, d.Door.Transform.Rotation);
            across.Y = 0;
            across = Vector3.Normalize(across);
            var along = Vector3.Cross(WorldAxes.Up, across);
            // From either side, straight on or off to one side of the middle, near the leaf or a step back.
            foreach (var side in new[] { 1f, -1f })
            foreach (var off in new[] { -0.3f, 0f, 0.3f })
            foreach (var dist in new[] { 0.6f, 1.3f })
            {
                // Shut again between tries, as a person shuts a door behind them: the leaf may wait for them part way.
                if (control.isOpen) { control.CloseDoor(); run.Frames((int)(90 / rate)); }
                var floorY = d.Door.Transform.Position.Y;
                var start = new Vector3(mid.X, floorY, mid.Z) + across * (dist * side) + along * off;
                var goal = new Vector3(mid.X, floorY, mid.Z) - across * (1.3f * side) + along * off;
                if (!Clear(data, d.Floor - 1, start + across * (0.5f * side))) continue;
                if (!Clear(data, d.Floor - 1, start) || !Clear(data, d.Floor - 1, goal)) continue;
                b.Player.Transform.Position = start + new Vector3(0, 0.05f, 0);
                run.Frames(10);
                if (Vector3.Distance(b.Player.Transform.Position, start) > 0.2f) continue;
                var eye = b.Camera.Transform.Position;
                var leaf = d.Leaf.Transform.Position;
                Aim(player, new Vector3(leaf.X, eye.Y - 0.3f, leaf.Z) - eye);
                run.Frames(3);
                if (player.aimedDoor != control || !player.DoorOffered) { failures.Add($"{d.Door.Name}@{mid} side {side}: not offered"); continue; }
                tried++;
                run.Host.HoldKey("e");
                run.Frames(TapFrames);
                run.Host.ReleaseKey("e");
                run.Frames(ReactFrames);
                if (!control.isOpen) { failures.Add($"{d.Door.Name}@{mid} side {side}: E left it shut"); continue; }
                run.Frames((int)(60 / rate));
                if (MathF.Abs(d.Door.GetComponent<DoorLeafGuard>()!.ShownAngle) < 20f) failures.Add($"{d.Door.Name}@{mid} side {side} off {off} dist {dist}: open but shows {d.Door.GetComponent<DoorLeafGuard>()!.ShownAngle}");
                probe.door = false;
                run.Host.HoldKey("w");
                var through = false;
                var frames = (int)(WalkSeconds * 60 / rate);
                for (var i = 0; i < frames && !through; i++)
                {
                    var here = b.Player.Transform.Position;
                    var toGoal = -across * side;
                    Aim(player, toGoal);
                    run.Frame();
                    var p = b.Player.Transform.Position - new Vector3(mid.X, 0, mid.Z);
                    through = Vector3.Dot(p, across) * side < -1.0f;
                }
                run.Host.ReleaseKey("w");
                run.Frames(2);
                if (!through && probe.door) failures.Add($"{d.Door.Name}@{mid} side {side} off {off} dist {dist}: stuck at {b.Player.Transform.Position}, leaf {d.Door.GetComponent<DoorLeafGuard>()!.ShownAngle:0} against {probe.last}");
            }
        }
        Assert.True(tried > 0);
        Assert.True(failures.Count == 0, $"level {number}, {tried} tried:\n" + string.Join("\n", failures));
    }

    /// <summary>What the player last walked into: a leaf or a wall's jamb is the door's fault, furniture beyond it the room's.</summary>
    private sealed class HitProbe : Behaviour
    {
        public string last = "";
        public bool door;
        protected override void OnMoverHit(Tiptoe.Engine.Physics.MoverHit hit)
        {
            if (hit.Normal.Y >= 0.7f) return;
            last = $"{hit.Object.Name} at {hit.Point}";
            door = hit.Object.Name is "DoorLeaf" or "Wall";
        }
    }

    private static void Aim(FirstPersonController player, Vector3 dir)
    {
        var angles = Angles.ToEuler(Angles.LookRotation(dir, WorldAxes.Up));
        player.m_MouseLook.m_CharacterTargetRot = Angles.Euler(0f, angles.Y, 0f);
        player.m_MouseLook.m_CameraTargetRot = Angles.Euler(angles.X, 0f, 0f);
    }
}
