using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineMesh = Tiptoe.Engine.Rendering.Mesh;
using EngineTarget = Tiptoe.Engine.Rendering.RenderTarget;

namespace Tiptoe.Desktop.Drawing;

/// <summary>
/// Uploads meshes once per <see cref="EngineMesh"/> and makes render textures once per render target, kept in
/// this object's own weak tables (the engine's objects carry nothing of the window). Copies whose engine object
/// has been collected (an unloaded level) are freed by a sweep. Each window's GL context has its own instance,
/// so a handle from an older context is never drawn.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private const int SweepEveryFrames = 300;

    private sealed class GpuMesh
    {
        public Raylib_cs.Mesh Mesh;
    }

    private sealed class GpuTarget
    {
        public RenderTexture2D Texture;
    }

    // Looked up on every draw; an entry goes when its engine object is collected, and the sweep frees its copy.
    private readonly ConditionalWeakTable<EngineMesh, GpuMesh> meshOf = new();
    private readonly ConditionalWeakTable<EngineTarget, GpuTarget> targetOf = new();
    private readonly List<(WeakReference<EngineMesh> Owner, GpuMesh Gpu)> meshes = new();
    private readonly List<(WeakReference<EngineTarget> Owner, GpuTarget Gpu)> targets = new();
    private int framesToSweep = SweepEveryFrames;

    public int MeshCount => meshes.Count;

    public Raylib_cs.Mesh MeshFor(EngineMesh mesh)
    {
        if (meshOf.TryGetValue(mesh, out var g)) return g.Mesh;
        var gpu = new GpuMesh { Mesh = Upload(mesh) };
        meshOf.Add(mesh, gpu);
        meshes.Add((new WeakReference<EngineMesh>(mesh), gpu));
        return gpu.Mesh;
    }

    /// <summary>
    /// Uploads a merged piece with what its parts differ in, per vertex: the colour (RGBA bytes) and one over the
    /// pattern's repeat in world units (0 elsewhere, where the material's own repeat holds).
    /// </summary>
    public void AddMerged(EngineMesh mesh, byte[] colors, float[] patternPerMetre)
    {
        if (meshOf.TryGetValue(mesh, out _)) return;
        var gpu = new GpuMesh { Mesh = Upload(mesh, colors, patternPerMetre) };
        meshOf.Add(mesh, gpu);
        meshes.Add((new WeakReference<EngineMesh>(mesh), gpu));
    }

    public RenderTexture2D TextureFor(EngineTarget target)
    {
        if (targetOf.TryGetValue(target, out var g)) return g.Texture;
        var tex = Raylib.LoadRenderTexture(Math.Max(1, target.Width), Math.Max(1, target.Height));
        Raylib.SetTextureFilter(tex.Texture, TextureFilter.Bilinear);
        var gpu = new GpuTarget { Texture = tex };
        targetOf.Add(target, gpu);
        targets.Add((new WeakReference<EngineTarget>(target), gpu));
        return tex;
    }

    /// <summary>Whether a target has been drawn into by this window.</summary>
    public bool HasTexture(EngineTarget target, out RenderTexture2D texture)
    {
        if (targetOf.TryGetValue(target, out var g))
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

    private static unsafe Raylib_cs.Mesh Upload(EngineMesh source, byte[]? colors = null, float[]? patternPerMetre = null)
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
        // Every mesh carries a colour and a second coordinate, white and zero unless merged, so no draw depends on
        // the GL's current value of an attribute a mesh leaves out.
        m.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4));
        m.TexCoords2 = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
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
            for (var c = 0; c < 4; c++) m.Colors[v * 4 + c] = colors == null ? (byte)255 : colors[i * 4 + c];
            m.TexCoords2[v * 2] = patternPerMetre == null ? 0f : patternPerMetre[i];
            m.TexCoords2[v * 2 + 1] = 0f;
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
