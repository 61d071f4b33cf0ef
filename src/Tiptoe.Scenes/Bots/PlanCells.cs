using System;
using System.Numerics;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Scenes.Bots;

/// <summary>Places of a built level named as a level designer names them: by floor and plan cell.</summary>
public static class PlanCells
{
    /// <summary>The middle of a plan cell, at its floor's height (floors count from 1).</summary>
    public static Vector3 Cell(this BuiltLevel built, int floor, int x, int z)
    {
        var h = built.Header;
        return new Vector3((x + 0.5f) * h.Cell, (floor - 1) * h.Storey, (z + 0.5f) * h.Cell);
    }

    /// <summary>The door whose doorway is the plan cell.</summary>
    public static BuiltDoor DoorAt(this BuiltLevel built, int floor, int x, int z)
    {
        var c = built.Cell(floor, x, z);
        foreach (var d in built.Doors)
        {
            var p = d.EnemyTrigger.Transform.Position;
            if (d.Floor == floor && MathF.Abs(p.X - c.X) < 0.1f && MathF.Abs(p.Z - c.Z) < 0.1f) return d;
        }
        throw new InvalidOperationException($"No door at cell ({x}, {z}) on floor {floor}.");
    }
}
