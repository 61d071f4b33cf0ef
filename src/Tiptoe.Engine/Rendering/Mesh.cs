/*
 * Validates and completes geometry in the constructor, then exposes it through get-only
 * properties. Missing arrays are filled first, lengths and indices are checked next, and only then
 * are normals and bounds computed. Arrays passed in are kept, not copied, so later edits to them
 * show in the mesh but do not update its bounds.
 */
using System;
using System.Numerics;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Rendering;

/// <summary>Triangles with normals and texture coordinates; built once, drawn by the host.</summary>
public sealed class Mesh
{
    /// <summary>Empty <paramref name="normals"/> are worked out from the triangles; empty <paramref name="uvs"/> are zero.</summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (uvs.Length == 0 && positions.Length > 0) uvs = new Vector2[positions.Length];
        // Remembered before the array is replaced, since its length no longer tells afterwards.
        var computeNormals = normals.Length == 0 && positions.Length > 0;
        if (computeNormals) normals = new Vector3[positions.Length];
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException($"Mesh '{name}' has {positions.Length} positions but {normals.Length} normals and {uvs.Length} texture coordinates.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}' has {indices.Length} indices, not a whole number of triangles.");
        // The unsigned cast turns a negative index into a huge one, so one comparison covers both
        // ends; SmoothNormals relies on this check.
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length)
                throw new ArgumentException($"Mesh '{name}' has an index {i} outside its {positions.Length} positions.");
        if (computeNormals) SmoothNormals(positions, indices, normals);
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Without vertices the extremes would still hold their starting values.
        if (positions.Length == 0) min = max = Vector3.Zero;
        BoundsCenter = (min + max) * 0.5f;
        // Half the box's diagonal: a 1×1×1 box gives about 0.866.
        BoundsRadius = ((max - min) * 0.5f).Length();
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }

    /// <summary>A sphere around every vertex, in the mesh's own space (for culling).</summary>
    public Vector3 BoundsCenter { get; }
    public float BoundsRadius { get; }

    // Each vertex takes the area-weighted sum of its triangles' faces.
    private static void SmoothNormals(Vector3[] positions, int[] indices, Vector3[] normals)
    {
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = indices[i];
            var b = indices[i + 1];
            var c = indices[i + 2];
            // Left unnormalized: its length is twice the triangle's area, which provides the
            // weighting.
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        // A vertex with no triangles, or whose faces cancel out, has no direction to normalize and
        // gets up instead.
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : WorldAxes.Up;
    }
}
