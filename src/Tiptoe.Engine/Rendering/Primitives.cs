using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Rendering;

/// <summary>
/// Meshes built in code, centred on the origin, counter-clockwise seen from outside. Shared instances: do not
/// change their arrays. Texture coordinates run in world units of the unscaled mesh.
/// </summary>
public static class Primitives
{
    private const int RoundSegments = 24;
    private const int SphereRings = 12;

    private static Mesh? unitBox;
    private static Mesh? unitSphere;
    private static Mesh? unitCylinder;
    private static Mesh? unitCapsule;
    private static Mesh? unitPlane;
    private static Mesh? unitQuad;

    /// <summary>A 1×1×1 box; scale the object for other sizes.</summary>
    public static Mesh UnitBox => unitBox ??= Box(Vector3.One);
    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh UnitSphere => unitSphere ??= Sphere(0.5f);
    /// <summary>A cylinder of diameter 1 and height 1 along Y.</summary>
    public static Mesh UnitCylinder => unitCylinder ??= Cylinder(0.5f, 1f);
    /// <summary>A capsule of diameter 1 and height 2 along Y.</summary>
    public static Mesh UnitCapsule => unitCapsule ??= Capsule(0.5f, 2f);
    /// <summary>A 1×1 floor facing up (+Y).</summary>
    public static Mesh UnitPlane => unitPlane ??= Plane(Vector2.One);
    /// <summary>A 1×1 card facing +Z (towards a camera that looks down −Z).</summary>
    public static Mesh UnitQuad => unitQuad ??= Quad(Vector2.One);

    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        var h = size * 0.5f;
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            var c = n * Vector3.Abs(n) * h;
            var du = u * h;
            var dv = v * h;
            var su = (u * size).Length();
            var sv = (v * size).Length();
            var i = b.Vertex(c - du - dv, n, new Vector2(0, 0));
            b.Vertex(c + du - dv, n, new Vector2(su, 0));
            b.Vertex(c + du + dv, n, new Vector2(su, sv));
            b.Vertex(c - du + dv, n, new Vector2(0, sv));
            b.Quad(i, i + 1, i + 2, i + 3);
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, WorldAxes.Up);
        Face(-Vector3.UnitX, Vector3.UnitZ, WorldAxes.Up);
        Face(WorldAxes.Up, Vector3.UnitX, -Vector3.UnitZ);
        Face(WorldAxes.Down, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, WorldAxes.Up);
        Face(-Vector3.UnitZ, -Vector3.UnitX, WorldAxes.Up);
        return b.Build("box");
    }

    /// <summary>A flat rectangle in the XZ plane facing up.</summary>
    public static Mesh Plane(Vector2 size)
    {
        var b = new Builder();
        var h = size * 0.5f;
        var n = WorldAxes.Up;
        var i = b.Vertex(new Vector3(-h.X, 0, h.Y), n, new Vector2(0, 0));
        b.Vertex(new Vector3(h.X, 0, h.Y), n, new Vector2(size.X, 0));
        b.Vertex(new Vector3(h.X, 0, -h.Y), n, new Vector2(size.X, size.Y));
        b.Vertex(new Vector3(-h.X, 0, -h.Y), n, new Vector2(0, size.Y));
        b.Quad(i, i + 1, i + 2, i + 3);
        return b.Build("plane");
    }

    /// <summary>A flat rectangle in the XY plane facing +Z.</summary>
    public static Mesh Quad(Vector2 size)
    {
        var b = new Builder();
        var h = size * 0.5f;
        var n = Vector3.UnitZ;
        var i = b.Vertex(new Vector3(-h.X, -h.Y, 0), n, new Vector2(0, 0));
        b.Vertex(new Vector3(h.X, -h.Y, 0), n, new Vector2(size.X, 0));
        b.Vertex(new Vector3(h.X, h.Y, 0), n, new Vector2(size.X, size.Y));
        b.Vertex(new Vector3(-h.X, h.Y, 0), n, new Vector2(0, size.Y));
        b.Quad(i, i + 1, i + 2, i + 3);
        return b.Build("quad");
    }

    public static Mesh Sphere(float radius, int segments = RoundSegments, int rings = SphereRings)
    {
        var b = new Builder();
        Lathe(b, radius, 0f, 0f, rings, segments);
        return b.Build("sphere");
    }

    /// <summary>A capsule along Y: <paramref name="height"/> end to end, including both caps.</summary>
    public static Mesh Capsule(float radius, float height, int segments = RoundSegments, int rings = SphereRings)
    {
        var b = new Builder();
        var half = MathF.Max(0f, height * 0.5f - radius);
        Lathe(b, radius, half, -half, rings | 1, segments);
        return b.Build("capsule");
    }

    public static Mesh Cylinder(float radius, float height, int segments = RoundSegments)
    {
        var b = new Builder();
        var h = height * 0.5f;
        var circumference = MathF.Tau * radius;
        // Side.
        var first = b.Count;
        for (var s = 0; s <= segments; s++)
        {
            var a = MathF.Tau * s / segments;
            var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            b.Vertex(n * radius + new Vector3(0, -h, 0), n, new Vector2(circumference * s / segments, 0));
            b.Vertex(n * radius + new Vector3(0, h, 0), n, new Vector2(circumference * s / segments, height));
        }
        for (var s = 0; s < segments; s++)
        {
            var i = first + s * 2;
            b.Quad(i, i + 2, i + 3, i + 1);
        }
        // Caps.
        for (var cap = -1; cap <= 1; cap += 2)
        {
            var n = new Vector3(0, cap, 0);
            var centre = b.Vertex(n * h, n, Vector2.Zero);
            for (var s = 0; s <= segments; s++)
            {
                var a = MathF.Tau * s / segments;
                var p = new Vector3(MathF.Sin(a) * radius, cap * h, MathF.Cos(a) * radius);
                b.Vertex(p, n, new Vector2(p.X, p.Z));
            }
            for (var s = 0; s < segments; s++)
            {
                if (cap > 0) b.Triangle(centre, centre + 1 + s, centre + 2 + s);
                else b.Triangle(centre, centre + 2 + s, centre + 1 + s);
            }
        }
        return b.Build("cylinder");
    }

    /// <summary>
    /// A surface turned about Y from a profile of (radius, height) points, bottom to top; a radius of 0 closes an
    /// end. <paramref name="squash"/> scales the cross-section in X and Z (a coat is wider than it is deep).
    /// Normals follow the profile, so a turned shape shades smoothly round and hard at its corners only where the
    /// profile repeats a point.
    /// </summary>
    public static Mesh Turned(string name, ReadOnlySpan<Vector2> profile, Vector2 squash, int segments = RoundSegments)
    {
        if (profile.Length < 2) throw new ArgumentException($"Turned mesh '{name}' needs at least two profile points.");
        var b = new Builder();
        var first = b.Count;
        var along = 0f;
        for (var r = 0; r < profile.Length; r++)
        {
            var prev = profile[Math.Max(0, r - 1)];
            var next = profile[Math.Min(profile.Length - 1, r + 1)];
            var tangent = next - prev;
            // Outward in the (radius, height) plane: the tangent turned a quarter clockwise.
            var n2 = tangent.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(tangent.Y, -tangent.X)) : Vector2.UnitX;
            if (r > 0) along += Vector2.Distance(profile[r], profile[r - 1]);
            var p = profile[r];
            for (var sIndex = 0; sIndex <= segments; sIndex++)
            {
                var a = MathF.Tau * sIndex / segments;
                var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                var pos = new Vector3(dir.X * p.X * squash.X, p.Y, dir.Z * p.X * squash.Y);
                var n = Vector3.Normalize(new Vector3(dir.X * n2.X / squash.X, n2.Y, dir.Z * n2.X / squash.Y));
                b.Vertex(pos, n, new Vector2(MathF.Tau * p.X * sIndex / segments, along));
            }
        }
        var row = segments + 1;
        for (var r = 0; r < profile.Length - 1; r++)
            for (var sIndex = 0; sIndex < segments; sIndex++)
            {
                var i = first + r * row + sIndex;
                b.Quad(i, i + 1, i + row + 1, i + row);
            }
        return b.Build(name);
    }

    /// <summary>A ring about Y: <paramref name="radius"/> to the middle of its tube of <paramref name="tube"/>.</summary>
    public static Mesh Ring(string name, float radius, float tube, int segments = RoundSegments, int tubeSegments = 10)
    {
        var profile = new Vector2[tubeSegments + 1];
        for (var i = 0; i <= tubeSegments; i++)
        {
            var t = MathF.Tau * i / tubeSegments;
            profile[i] = new Vector2(radius - MathF.Cos(t) * tube, -MathF.Sin(t) * tube);
        }
        return Turned(name, profile, Vector2.One, segments);
    }

    /// <summary>A coin: a disc of <paramref name="radius"/> about Y with a raised rim and a sunken face.</summary>
    public static Mesh Coin(string name, float radius, float thickness, int segments = RoundSegments)
    {
        var h = thickness * 0.5f;
        var rim = radius * 0.82f;
        return Turned(name, new Vector2[]
        {
            new(0f, -h * 0.7f), new(rim, -h * 0.7f), new(rim, -h), new(radius, -h), new(radius, h), new(rim, h), new(rim, h * 0.7f), new(0f, h * 0.7f),
        }, Vector2.One, segments);
    }

    // A sphere swept around Y, its upper half lifted by top and lower half dropped by bottom (a capsule).
    private static void Lathe(Builder b, float radius, float top, float bottom, int rings, int segments)
    {
        var first = b.Count;
        var circumference = MathF.Tau * radius;
        for (var r = 0; r <= rings; r++)
        {
            var polar = MathF.PI * r / rings;
            var y = MathF.Cos(polar);
            var ring = MathF.Sin(polar);
            var lift = y > 0 || (y == 0 && r * 2 < rings) ? top : bottom;
            for (var s = 0; s <= segments; s++)
            {
                var a = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(a) * ring, y, MathF.Cos(a) * ring);
                b.Vertex(n * radius + new Vector3(0, lift, 0), n, new Vector2(circumference * s / segments, radius * (rings - r) * MathF.PI / rings + lift));
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var i = first + r * row + s;
                b.Quad(i + row, i + row + 1, i + 1, i);
            }
        }
    }

    /// <summary>Collects vertices and triangles; used by the primitives and by built geometry.</summary>
    public sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> indices = new();

        public int Count => positions.Count;

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            positions.Add(position);
            normals.Add(normal);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        /// <summary>Two triangles over four corners given counter-clockwise.</summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public Mesh Build(string name) => new(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }
}
