using System;
using System.Numerics;

namespace Tiptoe.Engine.Rendering;

/// <summary>Triangles with normals and texture coordinates; built once, drawn by the host.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException($"Mesh '{name}' has {positions.Length} positions but {normals.Length} normals and {uvs.Length} texture coordinates.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}' has {indices.Length} indices, not a whole number of triangles.");
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length)
                throw new ArgumentException($"Mesh '{name}' has an index {i} outside its {positions.Length} positions.");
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
        if (positions.Length == 0) min = max = Vector3.Zero;
        BoundsCenter = (min + max) * 0.5f;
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

    /// <summary>Host's handle for the uploaded copy.</summary>
    public object? HostData { get; set; }
}
