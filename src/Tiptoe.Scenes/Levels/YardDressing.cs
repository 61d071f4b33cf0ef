using System;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;
using Tiptoe.Scenes.Levels.Kinds;

namespace Tiptoe.Scenes.Levels;

/// <summary>
/// What makes a yard a garden at night: stars over the whole sky (one mesh, unlit, beyond the fog), and low
/// shrubs along the fences. All of it is only seen: nothing is solid, and the places come from a hash of the
/// plan, not from the level's random numbers, so play is the same with it and without it.
/// </summary>
internal static class YardDressing
{
    public const int Stars = 420;
    /// <summary>Inside the eye's far clip from anywhere in a yard, beyond the moon's disc.</summary>
    public const float SkyRadius = 118f;
    public const float LowestStar = 8f;
    public const float StarSize = 0.35f;
    /// <summary>One yard cell in this many along a fence gets a shrub.</summary>
    public const int ShrubEvery = 3;
    public const float ShrubHeight = 0.55f;

    private static readonly Material Starlight = new() { Color = new Color(0.8f, 0.84f, 1f), Unlit = true };
    private static readonly Material Shrub = new() { Color = new Color(0.07f, 0.17f, 0.08f), Pattern = Pattern.Earth, PatternScale = 0.25f };
    // A shrub is a clump of lumps under leaf texture: a coarse sphere reads the same and costs a fifth of the triangles.
    private static readonly Mesh LeafMesh = Primitives.Sphere(0.5f, 12, 6);
    private static readonly Material ShrubLight = new() { Color = new Color(0.1f, 0.22f, 0.09f), Pattern = Pattern.Earth, PatternScale = 0.2f };

    public static void Build(LevelSite site, Vector3 middle)
    {
        BuildStars(site, middle);
        BuildShrubs(site);
    }

    private static void BuildStars(LevelSite site, Vector3 middle)
    {
        var positions = new Vector3[Stars * 4];
        var normals = new Vector3[Stars * 4];
        var indices = new int[Stars * 6];
        for (var i = 0; i < Stars; i++)
        {
            var turn = Hash(i, 1) * MathF.Tau;
            // More stars low in the sky than straight up, as a dome seen from the ground has.
            var rise = MathF.Asin(MathF.Sqrt(Hash(i, 2))) * (1f - LowestStar / 90f) + LowestStar * MathF.PI / 180f;
            var dir = new Vector3(MathF.Cos(rise) * MathF.Sin(turn), MathF.Sin(rise), MathF.Cos(rise) * MathF.Cos(turn));
            var centre = middle + dir * SkyRadius;
            var size = StarSize * (0.5f + Hash(i, 3) * Hash(i, 4) * 1.5f);
            var side = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) > 0.95f ? new Vector3(1f, 0f, 0f) : WorldAxes.Up)) * size;
            var up = Vector3.Cross(side, dir);
            var v = i * 4;
            positions[v] = centre - side - up;
            positions[v + 1] = centre + side - up;
            positions[v + 2] = centre + side + up;
            positions[v + 3] = centre - side + up;
            for (var k = 0; k < 4; k++) normals[v + k] = -dir;
            var t = i * 6;
            indices[t] = v;
            indices[t + 1] = v + 1;
            indices[t + 2] = v + 2;
            indices[t + 3] = v;
            indices[t + 4] = v + 2;
            indices[t + 5] = v + 3;
        }
        var sky = site.Runtime.CreateObject("Stars");
        // The ceilings' layer, which the minimap leaves out: stars are no part of the plan.
        sky.Layer = site.Built.CeilingLayer;
        var r = sky.AddComponent<MeshRenderer>();
        r.Mesh = new Mesh("stars", positions, normals, Array.Empty<Vector2>(), indices);
        r.Material = Starlight;
        r.CastsShadows = false;
    }

    private static void BuildShrubs(LevelSite site)
    {
        var data = site.Data;
        if (data.Floors.Count == 0) return;
        for (var z = 0; z < data.Depth; z++)
            for (var x = 0; x < data.Width; x++)
            {
                if (data.KindAt(0, x, z) != CellKind.Yard || (int)(Hash(x * 7919 + z, 5) * ShrubEvery) != 0) continue;
                var (fx, fz) = FenceBeside(data, x, z);
                if (fx == 0 && fz == 0) continue;
                var c = site.CellCentre(0, x, z) + new Vector3(fx, 0, fz) * (site.Cell * 0.3f);
                var shrub = site.Runtime.CreateObject("Shrub");
                shrub.Layer = site.StoreyLayer(0);
                shrub.Transform.Position = c;
                var n = 2 + (int)(Hash(x, z + 11) * 2f);
                for (var k = 0; k < n; k++)
                {
                    var s = ShrubHeight * (0.7f + 0.6f * Hash(x + k, z + 3));
                    var at = new Vector3((Hash(x + k, z + 5) - 0.5f) * 0.5f, s * 0.4f, (Hash(x + k, z + 7) - 0.5f) * 0.5f);
                    site.Shape("Leaves", shrub, at, LeafMesh, k % 2 == 0 ? Shrub : ShrubLight, new Vector3(s * 1.3f, s, s * 1.3f));
                }
            }
    }

    /// <summary>The way to a fence next to a yard cell (one step along X or Z), or zero when none is.</summary>
    private static (int, int) FenceBeside(LevelData data, int x, int z)
    {
        ReadOnlySpan<(int, int)> steps = stackalloc (int, int)[] { (0, -1), (1, 0), (0, 1), (-1, 0) };
        foreach (var (dx, dz) in steps)
            if (data.KindAt(0, x + dx, z + dz) == CellKind.Fence) return (dx, dz);
        return (0, 0);
    }

    private static float Hash(int a, int b)
    {
        var h = (uint)a * 374761393u + (uint)b * 668265263u + 0x9E3779B9u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777216f;
    }
}
