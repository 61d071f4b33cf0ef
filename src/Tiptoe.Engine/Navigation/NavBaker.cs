using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Engine.Navigation;

/// <summary>Settings of a bake: the agent the surface is made for and the grid it is made on.</summary>
public sealed class NavBakeSettings
{
    /// <summary>Width of a grid column, world units.</summary>
    public float CellSize { get; set; } = 0.2f;
    /// <summary>How far agents keep their centres off walls and edges.</summary>
    public float AgentRadius { get; set; } = 0.35f;
    /// <summary>Headroom an agent needs above the floor.</summary>
    public float AgentHeight { get; set; } = 1.8f;
    /// <summary>Highest rise between neighbouring columns an agent walks up (a stair step).</summary>
    public float StepHeight { get; set; } = 0.4f;
    /// <summary>Steepest floor an agent walks on, degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;
    /// <summary>
    /// Layers whose colliders the bake leaves out, so the space they fill stays walkable passage: doors, which
    /// agents open as they walk through. None by default.
    /// </summary>
    public int OpenPassageLayers { get; set; }
}

/// <summary>
/// Turns a scene's static solid colliders into a <see cref="NavSurface"/>: each column's solid intervals are
/// found by a vertical line through the shapes, the tops with headroom become spans, neighbouring spans within
/// a step are linked, and spans nearer an edge than the agent radius are marked unwalkable. Objects on the
/// settings' open passage layers are left out, so doorways stay open.
/// </summary>
internal static class NavBaker
{
    private struct Solid : IComparable<Solid>
    {
        public int Column;
        public float Bottom;
        public float Top;
        public bool Flat;

        public readonly int CompareTo(Solid other) =>
            Column != other.Column ? Column.CompareTo(other.Column) : Bottom.CompareTo(other.Bottom);
    }

    internal enum Kind { Box, Sphere, Capsule }

    internal struct Shape
    {
        public Kind Kind;
        public Vector3 Center;
        public Quaternion Rotation;
        public Vector3 Half;
        public float Radius;
        public Vector3 Min;
        public Vector3 Max;
    }

    /// <param name="plain">
    /// Bakes by the first, plain ways (every box turned into its own frame, one sort of all intervals, distances
    /// to every span): slower, for checking that the quick ways give the same surface.
    /// </param>
    public static NavSurface? Bake(IReadOnlyList<SceneObject> objects, NavBakeSettings settings, bool plain = false) =>
        Bake(new Inputs(objects, settings), settings, plain);

    /// <summary>
    /// The baker's version: raise it with any change here that can make a different surface from the same shapes,
    /// so surfaces cached by an older baker are no longer found.
    /// </summary>
    public const int Version = 1;

    /// <summary>What a bake reads from a scene: its static solid shapes, gathered once.</summary>
    internal sealed class Inputs
    {
        internal readonly List<Shape> Shapes;

        public Inputs(IReadOnlyList<SceneObject> objects, NavBakeSettings settings) => Shapes = Gather(objects, settings);

        public bool IsEmpty => Shapes.Count == 0;

        /// <summary>
        /// The hash (hex) of everything the bake reads: the baker's version, the settings and every shape, in
        /// scene order. The same key always bakes the same surface.
        /// </summary>
        public string Key(NavBakeSettings settings)
        {
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            Span<byte> head = stackalloc byte[4 * 7];
            BitConverter.TryWriteBytes(head, Version);
            BitConverter.TryWriteBytes(head[4..], settings.CellSize);
            BitConverter.TryWriteBytes(head[8..], settings.AgentRadius);
            BitConverter.TryWriteBytes(head[12..], settings.AgentHeight);
            BitConverter.TryWriteBytes(head[16..], settings.StepHeight);
            BitConverter.TryWriteBytes(head[20..], settings.SlopeLimit);
            BitConverter.TryWriteBytes(head[24..], settings.OpenPassageLayers);
            hash.AppendData(head);
            // Shape holds only numbers, 4-byte aligned, so its bytes are its value with no padding in between.
            hash.AppendData(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(Shapes)));
            return Convert.ToHexString(hash.GetHashAndReset());
        }
    }

    private static List<Shape> Gather(IReadOnlyList<SceneObject> objects, NavBakeSettings settings)
    {
        var shapes = new List<Shape>();
        var colliders = new List<Collider>();
        foreach (var o in objects)
        {
            if (o.IsRemoved || !o.ActiveInHierarchy) continue;
            if ((settings.OpenPassageLayers & (1 << o.Layer)) != 0) continue;
            colliders.Clear();
            o.GetComponents(colliders);
            foreach (var c in colliders)
            {
                if (!c.Enabled || c.IsTrigger || c is CharacterMover || c.AttachedRigidbody != null) continue;
                if (Describe(c, out var s)) shapes.Add(s);
            }
        }
        return shapes;
    }

    internal static NavSurface? Bake(Inputs inputs, NavBakeSettings settings, bool plain = false)
    {
        var shapes = inputs.Shapes;
        if (shapes.Count == 0) return null;

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var s in shapes)
        {
            min = Vector3.Min(min, s.Min);
            max = Vector3.Max(max, s.Max);
        }
        var cs = settings.CellSize;
        // Off round numbers, so that points level data likes (0, 5, 10) never sit on a column boundary.
        var minX = min.X - cs * 1.37f;
        var minZ = min.Z - cs * 1.37f;
        var width = (int)MathF.Ceiling((max.X - minX) / cs) + 1;
        var depth = (int)MathF.Ceiling((max.Z - minZ) / cs) + 1;
        var cosSlope = MathF.Cos(settings.SlopeLimit * Angles.Deg2Rad);

        var solids = new List<Solid>(shapes.Count * 16);
        foreach (var s in shapes)
        {
            var x0 = Math.Max(0, (int)MathF.Floor((s.Min.X - minX) / cs));
            var x1 = Math.Min(width - 1, (int)MathF.Floor((s.Max.X - minX) / cs));
            var z0 = Math.Max(0, (int)MathF.Floor((s.Min.Z - minZ) / cs));
            var z1 = Math.Min(depth - 1, (int)MathF.Floor((s.Max.Z - minZ) / cs));
            for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                var cellMinX = minX + x * cs;
                var cellMinZ = minZ + z * cs;
                // The cell's centre first; a thin wall that misses it is caught at the cell point nearest the shape.
                if (!Cut(s, cellMinX + cs * 0.5f, cellMinZ + cs * 0.5f, cosSlope, plain, out var bottom, out var top, out var flat))
                {
                    var px = Math.Clamp(s.Center.X, cellMinX, cellMinX + cs);
                    var pz = Math.Clamp(s.Center.Z, cellMinZ, cellMinZ + cs);
                    if (!Cut(s, px, pz, cosSlope, plain, out bottom, out top, out flat)) continue;
                }
                solids.Add(new Solid { Column = x + z * width, Bottom = bottom, Top = top, Flat = flat });
            }
        }
        var sorted = plain ? solids.ToArray() : ByColumn(solids, width * depth);
        if (plain) Array.Sort(sorted);

        // Merge each column's intervals; a top with headroom and a gentle slope is a span.
        var columnStart = new int[width * depth + 1];
        var heights = new List<float>(sorted.Length);
        var i = 0;
        for (var c = 0; c < width * depth; c++)
        {
            columnStart[c] = heights.Count;
            while (i < sorted.Length && sorted[i].Column == c)
            {
                var top = sorted[i].Top;
                var flat = sorted[i].Flat;
                var j = i + 1;
                while (j < sorted.Length && sorted[j].Column == c && sorted[j].Bottom <= top + 0.01f)
                {
                    if (sorted[j].Top >= top)
                    {
                        top = sorted[j].Top;
                        flat = sorted[j].Flat;
                    }
                    j++;
                }
                var ceiling = j < sorted.Length && sorted[j].Column == c ? sorted[j].Bottom : float.PositiveInfinity;
                if (flat && ceiling - top >= settings.AgentHeight) heights.Add(top);
                i = j;
            }
        }
        columnStart[width * depth] = heights.Count;

        var surface = new NavSurface(cs, minX, minZ, width, depth, columnStart, heights.ToArray());
        Link(surface, settings.StepHeight);
        Erode(surface, settings.AgentRadius, plain);
        return surface;
    }

    /// <summary>
    /// The intervals in column order, each column's by bottom: counted into their columns first (most columns hold
    /// one to three), then each column's few put in order, which is much quicker than one sort of them all.
    /// </summary>
    private static Solid[] ByColumn(List<Solid> solids, int columns)
    {
        var start = new int[columns + 1];
        foreach (var s in solids) start[s.Column + 1]++;
        for (var c = 0; c < columns; c++) start[c + 1] += start[c];
        var sorted = new Solid[solids.Count];
        var fill = (int[])start.Clone();
        foreach (var s in solids) sorted[fill[s.Column]++] = s;
        for (var c = 0; c < columns; c++)
        {
            for (var i = start[c] + 1; i < start[c + 1]; i++)
            {
                var x = sorted[i];
                var j = i - 1;
                while (j >= start[c] && sorted[j].Bottom > x.Bottom)
                {
                    sorted[j + 1] = sorted[j];
                    j--;
                }
                sorted[j + 1] = x;
            }
        }
        return sorted;
    }

    private static bool Describe(Collider c, out Shape s)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        s = new Shape { Center = t.TransformPoint(c.Center), Rotation = t.Rotation };
        switch (c)
        {
            case BoxCollider b:
                s.Kind = Kind.Box;
                s.Half = new Vector3(MathF.Abs(b.Size.X * scale.X), MathF.Abs(b.Size.Y * scale.Y), MathF.Abs(b.Size.Z * scale.Z)) * 0.5f;
                break;
            case SphereCollider sp:
                s.Kind = Kind.Sphere;
                s.Radius = sp.Radius * MathF.Max(MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), MathF.Abs(scale.Z));
                s.Half = new Vector3(s.Radius);
                break;
            case CapsuleCollider cap:
                var r = cap.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
                var h = cap.Height * MathF.Abs(scale.Y);
                var up = Vector3.Transform(WorldAxes.Up, s.Rotation);
                s.Radius = r;
                s.Half = new Vector3(r, MathF.Max(h * 0.5f, r), r);
                // A leaning capsule is rare in level geometry: it stands in as its box.
                s.Kind = MathF.Abs(up.Y) > 0.999f ? Kind.Capsule : Kind.Box;
                break;
            default:
                return false;
        }
        if (s.Kind == Kind.Sphere)
        {
            s.Min = s.Center - s.Half;
            s.Max = s.Center + s.Half;
            return true;
        }
        var ext = Vector3.Zero;
        for (var k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) != 0 ? s.Half.X : -s.Half.X, (k & 2) != 0 ? s.Half.Y : -s.Half.Y, (k & 4) != 0 ? s.Half.Z : -s.Half.Z);
            ext = Vector3.Max(ext, Vector3.Abs(Vector3.Transform(corner, s.Rotation)));
        }
        s.Min = s.Center - ext;
        s.Max = s.Center + ext;
        return true;
    }

    /// <summary>Where a vertical line at (x, z) passes through a shape, and whether its top there is gentle enough to stand on.</summary>
    private static bool Cut(in Shape s, float x, float z, float cosSlope, bool plain, out float bottom, out float top, out bool flat)
    {
        bottom = top = 0f;
        flat = false;
        switch (s.Kind)
        {
            case Kind.Sphere:
            case Kind.Capsule:
            {
                var dx = x - s.Center.X;
                var dz = z - s.Center.Z;
                var d2 = dx * dx + dz * dz;
                if (d2 >= s.Radius * s.Radius) return false;
                var hh = MathF.Sqrt(s.Radius * s.Radius - d2);
                var half = s.Kind == Kind.Capsule ? s.Half.Y - s.Radius : 0f;
                bottom = s.Center.Y - half - hh;
                top = s.Center.Y + half + hh;
                flat = hh / s.Radius >= cosSlope;
                return true;
            }
            case Kind.Box when s.Rotation.IsIdentity && !plain:
            {
                // The general case below with no rotation, written out: the same numbers, without the turns.
                var ox = x - s.Center.X;
                var oz = z - s.Center.Z;
                if (MathF.Abs(ox) > s.Half.X || MathF.Abs(oz) > s.Half.Z) return false;
                var oy = -s.Center.Y;
                bottom = MathF.Max(float.MinValue, MathF.Min(-s.Half.Y - oy, s.Half.Y - oy));
                top = MathF.Max(-s.Half.Y - oy, s.Half.Y - oy);
                flat = 1f >= cosSlope;
                return true;
            }
            default:
            {
                var inv = Quaternion.Conjugate(s.Rotation);
                var o = Vector3.Transform(new Vector3(x, 0f, z) - s.Center, inv);
                var u = Vector3.Transform(WorldAxes.Up, inv);
                var tMin = float.MinValue;
                var tMax = float.MaxValue;
                var exitNormal = WorldAxes.Up;
                for (var axis = 0; axis < 3; axis++)
                {
                    var oi = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
                    var ui = axis == 0 ? u.X : axis == 1 ? u.Y : u.Z;
                    var hi = axis == 0 ? s.Half.X : axis == 1 ? s.Half.Y : s.Half.Z;
                    if (MathF.Abs(ui) < 1e-8f)
                    {
                        if (MathF.Abs(oi) > hi) return false;
                        continue;
                    }
                    var t1 = (-hi - oi) / ui;
                    var t2 = (hi - oi) / ui;
                    tMin = MathF.Max(tMin, MathF.Min(t1, t2));
                    var far = MathF.Max(t1, t2);
                    if (far < tMax)
                    {
                        tMax = far;
                        var local = axis == 0 ? Vector3.UnitX : axis == 1 ? WorldAxes.Up : Vector3.UnitZ;
                        exitNormal = ui > 0f ? local : -local;
                    }
                }
                if (tMin > tMax) return false;
                bottom = tMin;
                top = tMax;
                flat = Vector3.Transform(exitNormal, s.Rotation).Y >= cosSlope;
                return true;
            }
        }
    }

    private static void Link(NavSurface n, float stepHeight)
    {
        Array.Fill(n.Links, -1);
        for (var s = 0; s < n.SpanCount; s++)
        {
            var c = n.Column[s];
            int x = c % n.Width, z = c / n.Width;
            for (var d = 0; d < 4; d++) n.Links[s * NavSurface.Directions + d] = Nearest(n, x + NavSurface.Dx[d], z + NavSurface.Dz[d], n.Height[s], stepHeight);
        }
        // Diagonals only where both straight ways round are open, so paths never cut a wall's corner.
        for (var s = 0; s < n.SpanCount; s++)
        {
            var c = n.Column[s];
            int x = c % n.Width, z = c / n.Width;
            for (var d = 4; d < 8; d++)
            {
                int sx = NavSurface.Dx[d], sz = NavSurface.Dz[d];
                var viaX = n.Links[s * NavSurface.Directions + (sx > 0 ? 0 : 2)];
                var viaZ = n.Links[s * NavSurface.Directions + (sz > 0 ? 1 : 3)];
                if (viaX < 0 || viaZ < 0) continue;
                var target = Nearest(n, x + sx, z + sz, n.Height[s], stepHeight);
                if (target < 0) continue;
                if (n.Links[viaX * NavSurface.Directions + (sz > 0 ? 1 : 3)] != target || n.Links[viaZ * NavSurface.Directions + (sx > 0 ? 0 : 2)] != target) continue;
                n.Links[s * NavSurface.Directions + d] = target;
            }
        }
    }

    private static int Nearest(NavSurface n, int x, int z, float height, float stepHeight)
    {
        if (x < 0 || z < 0 || x >= n.Width || z >= n.Depth) return -1;
        var c = x + z * n.Width;
        var best = -1;
        var bestD = stepHeight;
        for (var k = n.ColumnStart[c]; k < n.ColumnStart[c + 1]; k++)
        {
            var d = MathF.Abs(n.Height[k] - height);
            if (d <= bestD) { bestD = d; best = k; }
        }
        return best;
    }

    /// <summary>Distance from every span to the nearest edge (a span missing a straight neighbour); nearer than the radius is unwalkable.</summary>
    private static void Erode(NavSurface n, float radius, bool plain)
    {
        var cs = n.CellSize;
        var near = radius - 1e-4f;
        var dist = new float[n.SpanCount];
        Array.Fill(dist, float.MaxValue);
        var queue = new PriorityQueue<int, float>();
        for (var s = 0; s < n.SpanCount; s++)
        {
            for (var d = 0; d < 4; d++)
            {
                if (n.Links[s * NavSurface.Directions + d] >= 0) continue;
                dist[s] = cs * 0.5f;
                queue.Enqueue(s, dist[s]);
                break;
            }
        }
        while (queue.TryDequeue(out var s, out var ds))
        {
            if (ds > dist[s]) continue;
            for (var d = 0; d < 8; d++)
            {
                var m = n.Links[s * NavSurface.Directions + d];
                if (m < 0) continue;
                var nd = ds + (d < 4 ? cs : cs * 1.41421356f);
                // Only whether a span is nearer than the radius matters, and every step adds distance: a way that
                // has reached the radius can make no span near, so it goes no further.
                if (nd >= dist[m] || nd >= near && !plain) continue;
                dist[m] = nd;
                queue.Enqueue(m, nd);
            }
        }
        for (var s = 0; s < n.SpanCount; s++) n.Walkable[s] = dist[s] >= near;
    }
}
