using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Physics;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Game.World;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests.Enemy;

/// <summary>
/// The enemy on the demo level walks through every doorway and up and down every flight of stairs without
/// getting stuck, and doors open for it and close behind it on the way.
/// </summary>
public sealed class LevelOneWalkTests
{
    private const float Arrived = 0.35f;

    /// <summary>The walks are driven by hand: the enemy's own mind stays out of it.</summary>
    private static LevelOneScene Level() => LevelOneScene.Start(LevelOneScene.EnemyStill);

    /// <summary>Walks the enemy from one point to another; false if it has not arrived within the time.</summary>
    private static bool Walk(HeadlessRun run, BuiltLevel built, Vector3 from, Vector3 to, float seconds, System.Action? eachFrame = null)
    {
        var agent = built.EnemyAgent!;
        Assert.True(agent.Warp(from), $"no walkable place at {from}");
        run.Frame();
        agent.Speed = 2f;
        agent.SetDestination(to);
        var frames = (int)(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            run.Frame();
            eachFrame?.Invoke();
            var at = built.Enemy!.Transform.Position;
            if (Vector3.Distance(new Vector3(at.X, 0, at.Z), new Vector3(to.X, 0, to.Z)) < Arrived && System.MathF.Abs(at.Y - to.Y) < 0.5f) return true;
        }
        return false;
    }

    /// <summary>
    /// The nearest clear floor cell on one side of a door whose centre lies outside the door's enemy volume with
    /// room for the enemy's body (a stair or furniture may stand right beside the door).
    /// </summary>
    private static Vector3? Beside(Runtime rt, BuiltLevel built, int floor, int x, int z, int ax, int az, int sign, Vector3 halfVolume)
    {
        var data = built.Data;
        var cell = data.Header.Cell;
        var margin = LevelBuilder.EnemyRadius + Arrived + 0.05f;
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        for (var k = 1; k <= 3; k++)
            for (var side = -3; side <= 3; side++)
            {
                var cx = x + ax * sign * k + az * side;
                var cz = z + az * sign * k + ax * side;
                if (data.KindAt(floor, cx, cz) is not (CellKind.Floor or CellKind.Yard or CellKind.FloorTrigger or CellKind.Patrol or CellKind.Lamp)) continue;
                var dxw = System.MathF.Abs(cx - x) * cell;
                var dzw = System.MathF.Abs(cz - z) * cell;
                if (dxw < halfVolume.X + margin && dzw < halfVolume.Z + margin) continue;
                var distance = dxw + dzw;
                if (distance >= bestDistance) continue;
                // Furniture may reach over from the next cell: the cell's middle must be on the walkable surface.
                var p = new Vector3((cx + 0.5f) * cell, floor * data.Header.Storey, (cz + 0.5f) * cell);
                if (!rt.Navigation.SamplePosition(p, 0.05f, out var on) || Vector3.Distance(on, p) > 0.1f) continue;
                bestDistance = distance;
                best = p;
            }
        return best;
    }

    [Fact]
    public void The_enemy_walks_through_every_door_both_ways_and_each_opens_for_it_and_closes_behind_it()
    {
        using var level = Level();
        var (run, built) = level;
        Assert.NotEmpty(built.Doors);
        var cell = built.Data.Header.Cell;
        var stuck = new List<string>();
        foreach (var d in built.Doors)
        {
            var volume = d.EnemyTrigger.GetComponent<BoxCollider>()!;
            var centre = d.EnemyTrigger.Transform.Position;
            var (x, z) = ((int)(centre.X / cell), (int)(centre.Z / cell));
            var (ax, az) = volume.Size.Z > volume.Size.X ? (0, 1) : (1, 0);
            var door = d.Door.GetComponent<DoorContrScript>()!;
            var locked = !door.playerCanOperate;
            var name = $"{d.Door.Name} at floor {d.Floor} cell ({x}, {z})";
            var half = volume.Size * 0.5f;
            var a = Beside(run.Runtime, built, d.Floor - 1, x, z, ax, az, -1, half);
            var b = Beside(run.Runtime, built, d.Floor - 1, x, z, ax, az, 1, half);
            Assert.True(a != null && b != null, $"{name} has no clear floor on both sides");
            foreach (var (from, to) in new[] { (a!.Value, b!.Value), (b.Value, a.Value) })
            {
                var opened = false;
                if (!Walk(run, built, from, to, 15f, () => opened |= door.isOpen))
                {
                    stuck.Add($"{name} from {from} to {to}, stopped at {built.Enemy!.Transform.Position}");
                    continue;
                }
                // The leave is seen at the next physics step.
                run.Frames(2);
                Assert.True(opened, $"{name} did not open for the enemy");
                Assert.False(door.isOpen, $"{name} stayed open behind the enemy");
                Assert.Equal(locked, !door.playerCanOperate);
            }
        }
        Assert.True(stuck.Count == 0, string.Join("\n", stuck));
    }

    [Fact]
    public void The_enemy_climbs_and_descends_every_flight_of_stairs()
    {
        using var level = Level();
        var (run, built) = level;
        var data = built.Data;
        var cell = data.Header.Cell;
        var storey = data.Header.Storey;
        var flights = 0;
        var stuck = new List<string>();
        Vector3 Cell(int floor, int cx, int cz) => new((cx + 0.5f) * cell, floor * storey, (cz + 0.5f) * cell);
        for (var f = 0; f < data.Floors.Count; f++)
            foreach (var s in LevelChecks.FlightsOn(data, f))
            {
                flights++;
                var bottom = Cell(f, s.X - s.Dx, s.Z - s.Dz);
                var top = Cell(f + 1, s.X + s.Dx * s.Length, s.Z + s.Dz * s.Length);
                if (!Walk(run, built, bottom, top, 30f)) stuck.Add($"up from {bottom}, stopped at {built.Enemy!.Transform.Position}");
                if (!Walk(run, built, top, bottom, 30f)) stuck.Add($"down from {top}, stopped at {built.Enemy!.Transform.Position}");
            }
        Assert.True(flights > 0, "the demo level has no stairs");
        Assert.True(stuck.Count == 0, string.Join("\n", stuck));
    }
}
