using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;
using EngineColor = Tiptoe.Engine.Rendering.Color;
using EngineMaterial = Tiptoe.Engine.Rendering.Material;
using EngineMesh = Tiptoe.Engine.Rendering.Mesh;

namespace Tiptoe.Desktop.Drawing;

/// <summary>
/// A level's geometry that stands still, merged into one mesh per surface pattern, layer, switching owner and patch
/// of ground, made the first time the level is drawn; each part keeps its colour and pattern repeat in its vertices,
/// so walls, floors and furniture of one pattern in different colours are one draw. The switching owner is the nearest object above a renderer
/// that carries a behaviour (a render zone, a door, a pickup), so whatever a behaviour shows, hides or moves
/// goes together. A merged piece is drawn only while all of its parts are live and unmoved: when none are (a
/// zone's group hidden, a coin taken) it is hidden; when some move or only some are live (a door swinging, one
/// part switched alone) it breaks for good and its parts are drawn one by one again.
/// </summary>
internal sealed class StaticBatches
{
    /// <summary>
    /// The side of the square patch of ground one merged piece covers, for culling: wide enough that a storey of a
    /// room or two is a handful of draws (the software renderer pays most per draw), narrow enough to cull the rest.
    /// </summary>
    public const float PatchSize = 20f;
    /// <summary>Vertices in one merged piece, within the 16-bit indices of the upload.</summary>
    private const int MaxVertices = 60000;

    internal sealed class Batch
    {
        public readonly SceneRenderer.Placement Placement;
        public readonly List<SceneRenderer.Placement> Members = new();
        public int Live;
        public int Stamp = -1;
        public bool Broken;

        public Batch(SceneRenderer.Placement placement) => Placement = placement;
    }

    private readonly List<Batch> batches = new();
    private SceneLighting? madeFor;

    public IReadOnlyList<Batch> All => batches;

    /// <summary>Pieces merged for the level being drawn.</summary>
    public int Count => batches.Count;

    /// <summary>Merges the runtime's still geometry when its scene is new to this renderer; forgets an older scene's.</summary>
    public void Prepare(Runtime runtime, SceneRenderer scene, GpuResources gpu)
    {
        var lighting = runtime.Rendering.Lighting;
        if (ReferenceEquals(lighting, madeFor)) return;
        Forget();
        madeFor = lighting;
        // Only levels (which bake their light) are merged: other scenes are small, or move as a whole.
        if (lighting.Baked == null) return;
        Build(runtime, scene, gpu);
    }

    private void Forget()
    {
        foreach (var b in batches)
            foreach (var m in b.Members) m.Batch = null;
        batches.Clear();
        madeFor = null;
    }

    /// <summary>
    /// Parts of one pattern merge whatever their colour and repeat (both go per vertex); a glowing or unlit
    /// material (<paramref name="Special"/>) merges only with itself.
    /// </summary>
    private readonly record struct Key(SceneObject? Owner, Pattern Pattern, EngineMaterial? Special, int Layer, int PatchX, int PatchZ);

    private void Build(Runtime runtime, SceneRenderer scene, GpuResources gpu)
    {
        var groups = new Dictionary<Key, List<SceneRenderer.Placement>>();
        var renderers = runtime.Rendering.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || r.Material.Color.A < SceneRenderer.OpaqueAlpha || !StandsStill(r.Owner, out var owner)) continue;
            var p = scene.PlacementOf(r, mesh);
            var m = r.Material;
            var special = m.Unlit || m.Emission.A > 0f && (m.Emission.R > 0f || m.Emission.G > 0f || m.Emission.B > 0f) || m.Pattern == Pattern.Glow ? m : null;
            var key = new Key(owner, m.Pattern, special, r.Owner.Layer, (int)MathF.Floor(p.Center.X / PatchSize), (int)MathF.Floor(p.Center.Z / PatchSize));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<SceneRenderer.Placement>();
            list.Add(p);
        }
        foreach (var (key, list) in groups)
        {
            // A single part gains nothing from being merged.
            if (list.Count < 2) continue;
            var from = 0;
            while (from < list.Count)
            {
                var vertices = 0;
                var to = from;
                while (to < list.Count && (to == from || vertices + VertexCount(list[to].Mesh!) <= MaxVertices)) vertices += VertexCount(list[to++].Mesh!);
                if (to - from >= 2) batches.Add(Merge(key, list, from, to, gpu));
                from = to;
            }
        }
    }

    private static int VertexCount(EngineMesh m) => m.Positions.Length;

    // As the renderer sends a material's colour: linear values in bytes.
    private static byte Byte(float x) => (byte)Math.Clamp(x * 255f + 0.5f, 0f, 255f);

    /// <summary>
    /// Whether a renderer's object looks as if it may stand still: no body or mover on it or above it (what a
    /// behaviour moves later, a door or a coin, breaks its piece when it does).
    /// <paramref name="owner"/> is the nearest object above (or at) it that carries a behaviour, or null.
    /// </summary>
    private static bool StandsStill(SceneObject o, out SceneObject? owner)
    {
        owner = null;
        for (var at = o; at != null; at = at.Parent)
        {
            var parts = at.Components;
            for (var i = 0; i < parts.Count; i++)
            {
                var c = parts[i];
                if (c is Tiptoe.Engine.Physics.Rigidbody or Tiptoe.Engine.Physics.CharacterMover) return false;
                if (owner == null && c is Behaviour) owner = at;
            }
        }
        return true;
    }

    private static Batch Merge(Key key, List<SceneRenderer.Placement> list, int from, int to, GpuResources gpu)
    {
        var count = 0;
        var indexCount = 0;
        for (var i = from; i < to; i++)
        {
            count += list[i].Mesh!.Positions.Length;
            indexCount += list[i].Mesh!.Indices.Length;
        }
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        var colors = new byte[count * 4];
        var perMetre = new float[count];
        var indices = new int[indexCount];
        var v = 0;
        var k = 0;
        for (var i = from; i < to; i++)
        {
            var p = list[i];
            var mesh = p.Mesh!;
            var world = p.Renderer!.Transform.LocalToWorld;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var material = p.Renderer.Material;
            var c = material.Color;
            var rgba = new[] { Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A) };
            var repeat = 1f / MathF.Max(material.PatternScale, 0.001f);
            for (var j = 0; j < mesh.Positions.Length; j++)
            {
                positions[v + j] = Vector3.Transform(mesh.Positions[j], world);
                var n = Vector3.TransformNormal(mesh.Normals[j], normalMatrix);
                normals[v + j] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : n;
                uvs[v + j] = mesh.Uvs[j];
                for (var b = 0; b < 4; b++) colors[(v + j) * 4 + b] = rgba[b];
                perMetre[v + j] = repeat;
            }
            for (var j = 0; j < mesh.Indices.Length; j++) indices[k + j] = mesh.Indices[j] + v;
            v += mesh.Positions.Length;
            k += mesh.Indices.Length;
        }
        var merged = new EngineMesh("Merged", positions, normals, uvs, indices);
        gpu.AddMerged(merged, colors, perMetre);
        var first = list[from].Renderer!.Material;
        // White, so each vertex's own colour shows; its repeat is per vertex too.
        var look = new EngineMaterial { Color = EngineColor.White, Pattern = key.Pattern, PatternScale = 1f, Emission = first.Emission, Unlit = first.Unlit };
        var placement = new SceneRenderer.Placement(look, merged);
        var batch = new Batch(placement);
        for (var i = from; i < to; i++)
        {
            var p = list[i];
            p.Batch = batch;
            p.BatchMoves = p.Moves;
            var m = p.Renderer!.Material;
            p.MergedMaterial = m;
            p.MergedColor = m.Color;
            p.MergedScale = m.PatternScale;
            p.MergedPattern = m.Pattern;
            batch.Members.Add(p);
        }
        return batch;
    }
}
