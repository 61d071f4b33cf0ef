using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.Tests.Player;

namespace Tiptoe.Game.Tests.Levels;

/// <summary>
/// The built house is closed: wherever two boxes of its structure come within a crack's width of each other
/// face to face, something fills the crack, so no light from beyond shows through a seam.
/// </summary>
public sealed class GeometryJointTests
{
    private static readonly HashSet<string> Structure = new(StringComparer.Ordinal)
    {
        "Wall", "Floor", "Ceiling", "Ground", "Step", "Lintel", "Sill",
    };
    /// <summary>Gaps narrower than this between facing boxes read as a seam; wider ones are openings.</summary>
    private const float CrackWidth = 0.1f;
    /// <summary>Faces must overlap by more than this to make a seam one could see along.</summary>
    private const float MinOverlap = 0.02f;
    private const int Samples = 6;

    private readonly record struct Box(string Name, Vector3 Min, Vector3 Max)
    {
        public bool Contains(Vector3 p, float slack) =>
            p.X > Min.X - slack && p.X < Max.X + slack && p.Y > Min.Y - slack && p.Y < Max.Y + slack && p.Z > Min.Z - slack && p.Z < Max.Z + slack;
    }

    private static List<Box> StructureBoxes(Tiptoe.Engine.Core.Runtime rt)
    {
        var boxes = new List<Box>();
        foreach (var o in rt.Objects)
        {
            if (!Structure.Contains(o.Name) || !o.ActiveInHierarchy) continue;
            var r = o.GetComponent<MeshRenderer>();
            if (r?.Mesh == null) continue;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            var m = o.Transform.LocalToWorld;
            foreach (var p in r.Mesh.Positions)
            {
                var w = Vector3.Transform(p, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            boxes.Add(new Box(o.Name, min, max));
        }
        return boxes;
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>A point at <paramref name="along"/> on the axis, with u on the next axis round and v on the one after.</summary>
    private static Vector3 Point(int axis, float along, float u, float v) => axis switch
    {
        0 => new Vector3(along, u, v),
        // Across the vertical axis the next axes round are z, then x.
        1 => new Vector3(v, along, u),
        _ => new Vector3(u, v, along),
    };

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var level in Tiptoe.Scenes.BuildList.Levels) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_level_has_an_open_seam_between_its_walls_floors_and_flights(string levelName)
    {
        var data = Tiptoe.Scenes.Levels.LevelFiles.Load(levelName);
        using var run = Tiptoe.Engine.Hosting.HeadlessRun.Scene(rt => Tiptoe.Scenes.Levels.LevelBuilder.Build(rt, data), levelName);
        run.Frame();
        var boxes = StructureBoxes(run.Runtime);
        Assert.True(boxes.Count > 50, $"only {boxes.Count} structure boxes found");
        var seams = new List<string>();
        for (var i = 0; i < boxes.Count; i++)
        for (var j = i + 1; j < boxes.Count; j++)
        for (var axis = 0; axis < 3; axis++)
        {
            var a = boxes[i];
            var b = boxes[j];
            var (lower, upper) = Get(a.Max, axis) <= Get(b.Min, axis) ? (a, b) : (b, a);
            var gap = Get(upper.Min, axis) - Get(lower.Max, axis);
            if (gap <= 1e-4f || gap >= CrackWidth) continue;
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            float u0 = MathF.Max(Get(a.Min, u), Get(b.Min, u)), u1 = MathF.Min(Get(a.Max, u), Get(b.Max, u));
            float v0 = MathF.Max(Get(a.Min, v), Get(b.Min, v)), v1 = MathF.Min(Get(a.Max, v), Get(b.Max, v));
            if (u1 - u0 < MinOverlap || v1 - v0 < MinOverlap) continue;
            // Look through the crack at points across its middle: each must lie inside some other box.
            var mid = Get(lower.Max, axis) + gap * 0.5f;
            var open = 0;
            var at = Vector3.Zero;
            for (var su = 0; su < Samples; su++)
            for (var sv = 0; sv < Samples; sv++)
            {
                var p = Point(axis, mid, u0 + (u1 - u0) * (su + 0.5f) / Samples, v0 + (v1 - v0) * (sv + 0.5f) / Samples);
                var filled = false;
                foreach (var c in boxes)
                    if (c.Contains(p, 0f)) { filled = true; break; }
                if (filled) continue;
                open++;
                at = p;
            }
            if (open > 0) seams.Add($"{lower.Name}/{upper.Name} gap {gap:0.###} along axis {axis} open at {at}");
        }
        Assert.True(seams.Count == 0, string.Join("\n", seams));
    }
}
