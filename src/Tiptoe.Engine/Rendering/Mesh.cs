using System.Numerics;

namespace Tiptoe.Engine.Rendering;

/// <summary>Triangles with normals and texture coordinates; built once, drawn by the host.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }

    /// <summary>Host's handle for the uploaded copy.</summary>
    public object? HostData { get; set; }
}
