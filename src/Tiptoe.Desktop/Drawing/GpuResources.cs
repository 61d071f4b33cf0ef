using System;
using System.Collections.Generic;
using Raylib_cs;
using EngineMesh = Tiptoe.Engine.Rendering.Mesh;
using EngineTarget = Tiptoe.Engine.Rendering.RenderTarget;

namespace Tiptoe.Desktop.Drawing;

/// <summary>
/// Uploads meshes once per <see cref="EngineMesh"/> and makes render textures once per render target, kept in
/// their HostData. Copies whose engine object has been collected (an unloaded level) are freed by a sweep.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private const int SweepEveryFrames = 300;

    // Each window's GL context gets a new generation; a handle from an older context is never drawn.
    private static int lastGeneration;

    private sealed class GpuMesh
    {
        public Raylib_cs.Mesh Mesh;
        public int Generation;
    }

    private sealed class GpuTarget
    {
        public RenderTexture2D Texture;
        public int Generation;
    }

    private readonly int generation = ++lastGeneration;
    private readonly List<(WeakReference<EngineMesh> Owner, GpuMesh Gpu)> meshes = new();
    private readonly List<(WeakReference<EngineTarget> Owner, GpuTarget Gpu)> targets = new();
    private int framesToSweep = SweepEveryFrames;

    public int MeshCount => meshes.Count;

    public Raylib_cs.Mesh MeshFor(EngineMesh mesh)
    {
        if (mesh.HostData is GpuMesh g && g.Generation == generation) return g.Mesh;
        var gpu = new GpuMesh { Mesh = Upload(mesh), Generation = generation };
        mesh.HostData = gpu;
        meshes.Add((new WeakReference<EngineMesh>(mesh), gpu));
        return gpu.Mesh;
    }

    public RenderTexture2D TextureFor(EngineTarget target)
    {
        if (target.HostData is GpuTarget g && g.Generation == generation) return g.Texture;
        var tex = Raylib.LoadRenderTexture(Math.Max(1, target.Width), Math.Max(1, target.Height));
        Raylib.SetTextureFilter(tex.Texture, TextureFilter.Bilinear);
        var gpu = new GpuTarget { Texture = tex, Generation = generation };
        target.HostData = gpu;
        targets.Add((new WeakReference<EngineTarget>(target), gpu));
        return tex;
    }

    /// <summary>Whether a target has been drawn into by this window.</summary>
    public bool HasTexture(EngineTarget target, out RenderTexture2D texture)
    {
        if (target.HostData is GpuTarget g && g.Generation == generation)
        {
            texture = g.Texture;
            return true;
        }
        texture = default;
        return false;
    }

    public void EndFrame()
    {
        if (--framesToSweep > 0) return;
        framesToSweep = SweepEveryFrames;
        for (var i = meshes.Count - 1; i >= 0; i--)
        {
            if (meshes[i].Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadMesh(meshes[i].Gpu.Mesh);
            meshes.RemoveAt(i);
        }
        for (var i = targets.Count - 1; i >= 0; i--)
        {
            if (targets[i].Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadRenderTexture(targets[i].Gpu.Texture);
            targets.RemoveAt(i);
        }
    }

    private static unsafe Raylib_cs.Mesh Upload(EngineMesh source)
    {
        // Indices are 16-bit on this path; larger meshes are drawn as plain triangle lists.
        var indexed = source.Positions.Length <= ushort.MaxValue;
        var vertexCount = indexed ? source.Positions.Length : source.Indices.Length;
        var m = new Raylib_cs.Mesh
        {
            VertexCount = vertexCount,
            TriangleCount = source.Indices.Length / 3,
        };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        for (var v = 0; v < vertexCount; v++)
        {
            var i = indexed ? v : source.Indices[v];
            var p = source.Positions[i];
            var n = source.Normals[i];
            var t = source.Uvs[i];
            m.Vertices[v * 3] = p.X;
            m.Vertices[v * 3 + 1] = p.Y;
            m.Vertices[v * 3 + 2] = p.Z;
            m.Normals[v * 3] = n.X;
            m.Normals[v * 3 + 1] = n.Y;
            m.Normals[v * 3 + 2] = n.Z;
            m.TexCoords[v * 2] = t.X;
            m.TexCoords[v * 2 + 1] = t.Y;
        }
        if (indexed && source.Indices.Length > 0)
        {
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(source.Indices.Length * sizeof(ushort)));
            for (var k = 0; k < source.Indices.Length; k++) m.Indices[k] = (ushort)source.Indices[k];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in meshes) Raylib.UnloadMesh(gpu.Mesh);
        foreach (var (_, gpu) in targets) Raylib.UnloadRenderTexture(gpu.Texture);
        meshes.Clear();
        targets.Clear();
    }
}
