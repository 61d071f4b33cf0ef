using System;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Scenes.Levels.Kinds;

/// <summary>
/// A flight from a floor up to the next, rising over its cells. The steps are drawn; feet walk on one even ramp
/// through their back edges (a capsule climbs a slope smoothly where it would catch on step edges at walking
/// pace), and collider blocks kept under the ramp fill the flight's sides.
/// </summary>
internal sealed class StairsKind : ObjectKind
{
    /// <summary>Highest stair riser; kept under the player's step height so stairs climb without jumping.</summary>
    public const float MaxRiser = 0.2f;
    public const float RampThickness = 0.3f;
    // Well under the ramp, so the blocks never look like a floor of their own beneath it.
    public const float BlockMargin = 0.6f;
    // The pale strip on each step's front edge, standing a little proud of the tread.
    public const float NosingDepth = 0.06f;
    public const float NosingHeight = 0.03f;
    public const float NosingProud = 0.01f;

    public override void BuildOnFloor(LevelSite site, int floor)
    {
        foreach (var s in LevelChecks.FlightsOn(site.Data, floor)) BuildFlight(site, floor, s.X, s.Z, s.Dx, s.Dz, s.Length, s.Entry);
    }

    private static void BuildFlight(LevelSite site, int f, int x, int z, int dx, int dz, int n, LegendEntry e)
    {
        var cell = site.Cell;
        var storey = site.Storey;
        var layer = site.StoreyLayer(f);
        var steps = (int)MathF.Ceiling(storey / MaxRiser);
        var rise = storey / steps;
        var length = n * cell;
        var depth = length / steps;
        var start = new Vector3(x * cell, 0, z * cell);
        if (dx < 0) start.X += cell;
        if (dz < 0) start.Z += cell;
        var dir = new Vector3(dx, 0, dz);
        var across = dx == 0 ? new Vector3(cell * 0.5f, 0, 0) : new Vector3(0, 0, cell * 0.5f);
        var material = e.Material.Length > 0 ? site.Look.Floor(e.Material) : site.Look.Stairs;
        var parent = site.Runtime.CreateObject("Stairs");
        parent.Layer = layer;
        Vector3 Size(float along, float height) => dx != 0 ? new Vector3(along, height, cell) : new Vector3(cell, height, along);
        for (var i = 0; i < steps; i++)
        {
            var top = (i + 1) * rise;
            var mid = start + across + dir * ((i + 0.5f) * depth);
            site.Box("Step", new Vector3(mid.X, site.Base(f) + top * 0.5f, mid.Z), Size(depth, top), material, layer, solid: false, parent: parent);
            var edge = start + across + dir * (i * depth + NosingDepth * 0.5f);
            site.Box("Nosing", new Vector3(edge.X, site.Base(f) + top + NosingProud - NosingHeight * 0.5f, edge.Z), Size(NosingDepth, NosingHeight), site.Look.StairNosing, layer, solid: false, parent: parent);
            // The block under the ramp: its top stays below the ramp's lowest point over this step.
            var blockTop = i * rise - BlockMargin;
            if (blockTop <= 0f) continue;
            var block = site.Runtime.CreateObject("StepBlock", parent);
            block.Layer = layer;
            block.Transform.Position = new Vector3(mid.X, site.Base(f) + blockTop * 0.5f, mid.Z);
            block.AddComponent<BoxCollider>().Size = Size(depth, blockTop);
        }
        var slope = MathF.Atan2(storey, length);
        var slant = MathF.Sqrt(length * length + storey * storey);
        var ramp = site.Runtime.CreateObject("Ramp", parent);
        ramp.Layer = layer;
        // Tilt about the axis across the flight so the top face runs from the bottom edge to the landing edge.
        var axis = Vector3.Cross(WorldAxes.Up, dir);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), -slope);
        var normal = Vector3.Transform(WorldAxes.Up, tilt);
        var topMid = start + across + dir * (length * 0.5f) + new Vector3(0, site.Base(f) + storey * 0.5f, 0);
        ramp.Transform.SetPositionAndRotation(topMid - normal * (RampThickness * 0.5f), tilt);
        ramp.AddComponent<BoxCollider>().Size = Size(slant, RampThickness);
    }
}
