using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;
using EngineCamera = Tiptoe.Engine.Rendering.Camera;
using EngineColor = Tiptoe.Engine.Rendering.Color;
using EngineMaterial = Tiptoe.Engine.Rendering.Material;
using EngineMesh = Tiptoe.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Tiptoe.Desktop.Drawing;

/// <summary>
/// Draws a runtime's cameras: those with a render target first, then the screen cameras, each in rising depth
/// order. Only reads the scene; the per-frame path allocates nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    public const float OpaqueAlpha = 0.999f;
    /// <summary>How much the corners of a perspective view darken.</summary>
    private const float Vignette = 0.45f;

    private readonly SceneShaders shaders;
    private readonly GpuResources gpu;
    private readonly RenderQuality quality;
    private readonly ShadowMaps shadows = new();
    // The last level's baked occlusion and its texture, made again when a new level brings its own.
    private OcclusionField? occlusionField;
    private Texture2D occlusionTexture;
    // The last level's baked light and its texture, the same way.
    private BakedLight? bakedLight;
    private Texture2D bakedTexture;
    // The baked light of the runtime being drawn, or null: lamps that are baked then light only through it.
    private BakedLight? passBaked;
    private Raylib_cs.Material material;
    // The pass being drawn: its shared values, its variant, and the program of each pattern once asked for.
    private readonly PassLighting pass = new();
    private ShaderVariant passVariant;
    private readonly SceneShader?[] passPrograms = new SceneShader?[PatternCount * (ShadowBudget.MaxLampCasters + 1)];
    // Whether the material's shadow maps are bound (raylib binds every map with a texture on every draw).
    private bool shadowMapsBound = true;
    // Whether this pass picks, per piece, the shadow maps it can be shaded by.
    private bool shadowsPerPiece;
    private SceneShader? lastProgram;
    private const int PatternCount = (int)Pattern.Glow + 1;
    private readonly MaterialTextures textures = new();
    // The lamps chosen for the camera being drawn, the moon's direction and colour.
    private int pointCount;
    private bool hasMoon;
    private Vector3 moonDir;
    private Vector3 moonColor;

    /// <summary>
    /// Where a renderer was last placed: its world matrix and bounding sphere, refreshed when its transform's
    /// version or its mesh changes. Kept on this side, beside the renderer, and gone with the renderer.
    /// </summary>
    internal sealed class Placement
    {
        /// <summary>The renderer placed; null for a merged piece of still geometry.</summary>
        public readonly MeshRenderer? Renderer;
        /// <summary>A merged piece's own material (a renderer's is read from it, as it may change).</summary>
        public readonly EngineMaterial? PieceMaterial;
        public int Version = -1;
        public EngineMesh? Mesh;
        public Matrix4x4 World;
        public Vector3 Center;
        public float Radius;
        /// <summary>It has moved since it was first drawn: a moving caster, the only kind baked light leaves to shadow maps.</summary>
        public bool HasMoved;
        /// <summary>Counts its real moves, so a merged piece notices one.</summary>
        public int Moves;
        /// <summary>The lamp shadow maps it reads in the pass being drawn (-1: all the pass's variant reads).</summary>
        public int PassShadows = -1;
        /// <summary>Where its middle was before its last move.</summary>
        public Vector3 PreviousCenter;

        /// <summary>The merged piece this renderer is drawn in, while the piece holds; and its version then.</summary>
        public StaticBatches.Batch? Batch;
        public int BatchMoves;
        // How its material looked when it was merged: a part whose material is swapped or repainted leaves the piece.
        public EngineMaterial? MergedMaterial;
        public EngineColor MergedColor;
        public float MergedScale;
        public Pattern MergedPattern;

        /// <summary>Whether the part still looks as it was merged.</summary>
        public bool LooksAsMerged(EngineMaterial m) =>
            ReferenceEquals(m, MergedMaterial) && m.Color == MergedColor && m.PatternScale == MergedScale && m.Pattern == MergedPattern;

        public Placement(MeshRenderer renderer) => Renderer = renderer;

        /// <summary>A merged piece, already in world space.</summary>
        public Placement(EngineMaterial material, EngineMesh mesh)
        {
            PieceMaterial = material;
            Mesh = mesh;
            World = Matrix4x4.Identity;
            Center = mesh.BoundsCenter;
            Radius = mesh.BoundsRadius;
        }

        public EngineMaterial Material => PieceMaterial ?? Renderer!.Material;
    }

    private readonly StaticBatches batches = new();
    private int batchStamp;

    private readonly ConditionalWeakTable<MeshRenderer, Placement> placements = new();

    // Reused every frame: the cameras in drawing order, the chosen lamps, the see-through renderers.
    private readonly List<EngineCamera> order = new();
    private readonly List<Placement> transparent = new();
    private float[] opaqueDistance = new float[256];
    private Placement[] opaque = new Placement[256];
    private int opaqueCount;
    private readonly Vector3[] pointPos = new Vector3[SceneShader.MaxPointLights];
    private readonly Vector3[] pointColor = new Vector3[SceneShader.MaxPointLights];
    private readonly float[] pointRange = new float[SceneShader.MaxPointLights];
    private readonly float[] pointScore = new float[SceneShader.MaxPointLights];
    // Baked lamps nearest the eye: the candidates for the shadows of moving things.
    private int castCount;
    private readonly Vector3[] castPos = new Vector3[SceneShader.MaxPointLights];
    private readonly Vector3[] castColor = new Vector3[SceneShader.MaxPointLights];
    private readonly float[] castRange = new float[SceneShader.MaxPointLights];
    private readonly float[] castScore = new float[SceneShader.MaxPointLights];
    private readonly Frustum frustum = new();

    public SceneRenderer(SceneShaders shaders, GpuResources gpu, RenderQuality quality)
    {
        this.shaders = shaders;
        this.gpu = gpu;
        this.quality = quality;
        material = Raylib.LoadMaterialDefault();
        for (var i = 0; i < ShadowBudget.MaxCasters; i++)
        {
            // Raylib binds every map with a texture when it draws; only the id matters to it.
            material.Maps[(int)SceneShader.ShadowMapIndex(i)].Texture = new Texture2D
            {
                Id = shadows.TextureOf(i), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR32,
            };
        }
    }

    /// <summary>Objects drawn in the last frame, after culling (all passes).</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Told of every pass and every mesh drawn (the render bench replays them); null in the game.</summary>
    internal IDrawRecorder? Recorder { get; set; }

    /// <summary>The variant the last screen pass was drawn with.</summary>
    public ShaderVariant LastScreenVariant { get; private set; }

    /// <summary>
    /// Draws every camera; the screen cameras into <paramref name="screen"/> when given (the world at a reduced
    /// scale), else straight to the window. Returns whether any camera drew to the screen.
    /// </summary>
    public bool Draw(Runtime runtime, int screenWidth, int screenHeight, RenderTexture2D? screen)
    {
        DrawnLastFrame = 0;
        var registry = runtime.Rendering;
        passBaked = registry.Lighting.Baked;
        batches.Prepare(runtime, this, gpu);
        order.Clear();
        var cams = registry.Cameras;
        for (var i = 0; i < cams.Count; i++) order.Add(cams[i]);
        SortByTargetThenDepth(order);

        // The first perspective camera on the screen is the player's eye: the one pass with shadows.
        EngineCamera? eye = null;
        for (var i = 0; i < order.Count && eye == null; i++)
            if (order[i].Target == null && !order[i].Orthographic) eye = order[i];

        // Shadow maps first, outside any texture mode (raylib's does not nest) and before any pass has looked at
        // where things are, so the maps see what moved this frame.
        if (eye != null)
        {
            ChooseLights(runtime, eye);
            // With baked light the moon's shadows are all in it, and the lamps' maps hold only what moves.
            if (passBaked != null) shadows.Update(runtime, this, eye, quality, false, moonDir, castCount, castPos, castColor, castRange, movingOnly: true);
            else shadows.Update(runtime, this, eye, quality, hasMoon, moonDir, pointCount, pointPos, pointColor, pointRange, movingOnly: false);
        }

        var drewScreen = false;
        for (var i = 0; i < order.Count; i++)
        {
            var cam = order[i];
            if (cam.Target != null)
            {
                var tex = gpu.TextureFor(cam.Target);
                Raylib.BeginTextureMode(tex);
                Raylib.ClearBackground(SceneShader.ToScreen(cam.Background));
                ChooseLights(runtime, cam);
                DrawPass(runtime, cam, cam.Target.Width, cam.Target.Height, false);
                Raylib.EndTextureMode();
            }
            else
            {
                // Raylib's texture mode does not nest, so the scaled target opens only once the targets are done.
                if (!drewScreen && screen is { } into) Raylib.BeginTextureMode(into);
                // Every screen camera is a whole view (the hiding places', the ending's), so each clears to its own sky.
                Raylib.ClearBackground(SceneShader.ToScreen(cam.Background));
                drewScreen = true;
                var withShadows = ReferenceEquals(cam, eye);
                ChooseLights(runtime, cam);
                if (withShadows && shadows.LampCount > 0)
                {
                    if (passBaked != null) shadows.OrderLamps(cam.Transform.Position, quality.ShadowCasters, false, castCount, castPos, castColor, castRange);
                    else shadows.OrderLamps(cam.Transform.Position, quality.ShadowCasters, shadows.Moon, pointCount, pointPos, pointColor, pointRange);
                }
                DrawPass(runtime, cam, screenWidth, screenHeight, withShadows);
            }
        }
        if (drewScreen && screen.HasValue) Raylib.EndTextureMode();
        return drewScreen;
    }

    private static void SortByTargetThenDepth(List<EngineCamera> list)
    {
        // Insertion sort: a handful of cameras, stable, no allocation.
        for (var i = 1; i < list.Count; i++)
        {
            var c = list[i];
            var j = i - 1;
            while (j >= 0 && Before(c, list[j]))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    private static bool Before(EngineCamera a, EngineCamera b)
    {
        var at = a.Target != null;
        var bt = b.Target != null;
        if (at != bt) return at;
        return a.Depth < b.Depth;
    }

    private void DrawPass(Runtime runtime, EngineCamera cam, int width, int height, bool withShadows)
    {
        if (width <= 0 || height <= 0) return;
        var aspect = (float)width / height;
        var view = cam.ViewMatrix;
        var proj = cam.ProjectionMatrix(aspect);
        frustum.Extract(view * proj, zeroToOneDepth: false);

        BeginPass(runtime, cam, width, height, withShadows);
        Recorder?.BeginPass(cam.Target != null ? gpu.TextureFor(cam.Target) : null, width, height, view, proj);

        PassMatrices.Begin(view, proj);

        var mask = cam.CullingMask;
        var eye = cam.Transform.Position;
        var renderers = runtime.Rendering.Renderers;
        transparent.Clear();
        EngineMaterial? last = null;
        batchStamp++;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || (mask & (1 << r.Owner.Layer)) == 0) continue;
            var p = PlacementOf(r, mesh);
            if (p.Batch is { Broken: false } batch)
            {
                // Counted, not drawn: the piece draws once all its parts are seen live and where they were.
                if (p.Moves == p.BatchMoves && p.LooksAsMerged(r.Material))
                {
                    if (batch.Stamp != batchStamp)
                    {
                        batch.Stamp = batchStamp;
                        batch.Live = 0;
                    }
                    batch.Live++;
                    continue;
                }
                batch.Broken = true;
            }
            if (!frustum.Touches(p.Center, p.Radius)) continue;
            if (r.Material.Pattern == Pattern.Glow && !quality.Bloom) continue;
            if (r.Material.Color.A < OpaqueAlpha)
            {
                p.PassShadows = -1;
                transparent.Add(p);
                continue;
            }
            AddOpaque(p, eye);
        }
        var all = batches.All;
        for (var i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (b.Broken || b.Stamp != batchStamp) continue;
            if (b.Live < b.Members.Count)
            {
                // Some parts switched or went on their own: from now on each part draws itself (from the next pass,
                // so this one may miss them once).
                b.Broken = true;
                continue;
            }
            if (frustum.Touches(b.Placement.Center, b.Placement.Radius)) AddOpaque(b.Placement, eye);
        }
        // Nearest first, so the depth test spares the shading of what is hidden behind. Sorting float keys
        // with the default order allocates nothing (a comparer object would be wrapped in a delegate).
        opaqueDistance.AsSpan(0, opaqueCount).Sort(opaque.AsSpan(0, opaqueCount));
        // With shadows of moving things, everything is drawn first without reading the maps; then, within the
        // screen's share where those shadows can fall, the pieces they may reach are drawn again with the reads,
        // over themselves (the depth test passes at equal depth), so the reads are paid only where a shadow can be.
        int x0 = 0, y0 = 0, x1 = 0, y1 = 0;
        var again = shadowsPerPiece && ShadowRect(view * proj, width, height, out x0, out y0, out x1, out y1);
        for (var i = 0; i < opaqueCount; i++)
        {
            var p = opaque[i];
            var reads = p.PassShadows;
            if (shadowsPerPiece) p.PassShadows = 0;
            DrawOne(p, ref last);
            p.PassShadows = reads;
        }
        if (again)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
            for (var i = 0; i < opaqueCount; i++)
                if (opaque[i].PassShadows > 0) DrawOne(opaque[i], ref last);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
        Array.Clear(opaque, 0, opaqueCount);
        opaqueCount = 0;
        if (transparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (var i = 0; i < transparent.Count; i++) DrawOne(transparent[i], ref last);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            transparent.Clear();
        }

        PassMatrices.End();
        Rlgl.DisableDepthTest();
    }

    private void AddOpaque(Placement p, Vector3 eye)
    {
        if (opaqueCount == opaque.Length)
        {
            Array.Resize(ref opaque, opaque.Length * 2);
            Array.Resize(ref opaqueDistance, opaque.Length);
        }
        opaqueDistance[opaqueCount] = Vector3.DistanceSquared(eye, p.Center);
        opaque[opaqueCount++] = p;
        p.PassShadows = ShadowsOf(p);
    }

    /// <summary>
    /// How many of the pass's lamp maps a piece must read: up to the last whose moving casters can shade it, so
    /// the costly shadow reads (and their soft edges) are paid only near the enemy and the doors that moved.
    /// </summary>
    private int ShadowsOf(Placement p)
    {
        if (!shadowsPerPiece) return -1;
        var n = 0;
        for (var k = 0; k < passVariant.LampShadows; k++)
            if (shadows.MayShade(k, p.Center, p.Radius)) n = k + 1;
        return n;
    }

    /// <summary>
    /// The pixels (GL's, from the bottom left) within which the pass's moving casters can throw a shadow: the box
    /// round each caster and the far end of its cone of shadow at the lamp's reach, seen by the pass. False when
    /// none can be seen; the whole pass when a box reaches behind the eye.
    /// </summary>
    private bool ShadowRect(Matrix4x4 viewProj, int width, int height, out int x0, out int y0, out int x1, out int y1)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var any = false;
        for (var k = 0; k < passVariant.LampShadows; k++)
        {
            if (!shadows.ConeBounds(k, out var lo, out var hi)) continue;
            for (var c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
                var clip = Vector4.Transform(new Vector4(corner, 1f), viewProj);
                if (clip.W <= 0.05f)
                {
                    min = Vector2.Zero;
                    max = new Vector2(width, height);
                    any = true;
                    goto Done;
                }
                var ndc = new Vector2(clip.X, clip.Y) / clip.W;
                var px = new Vector2((ndc.X * 0.5f + 0.5f) * width, (ndc.Y * 0.5f + 0.5f) * height);
                min = Vector2.Min(min, px);
                max = Vector2.Max(max, px);
                any = true;
            }
        }
    Done:
        x0 = Math.Clamp((int)MathF.Floor(min.X) - 1, 0, width);
        y0 = Math.Clamp((int)MathF.Floor(min.Y) - 1, 0, height);
        x1 = Math.Clamp((int)MathF.Ceiling(max.X) + 1, 0, width);
        y1 = Math.Clamp((int)MathF.Ceiling(max.Y) + 1, 0, height);
        return any && x1 > x0 && y1 > y0;
    }

    /// <summary>Merged pieces of still geometry for the level last drawn.</summary>
    public int MergedPieces => batches.Count;

    private void DrawOne(Placement p, ref EngineMaterial? last)
    {
        var m = p.Material;
        var program = ProgramFor(m.Pattern, p.PassShadows);
        // A material's values are given to each program it is drawn with.
        if (!ReferenceEquals(program, lastProgram)) last = null;
        lastProgram = program;
        var v = program.Variant;
        var readsMaps = v.MoonShadow || v.LampShadows > 0;
        if (readsMaps != shadowMapsBound)
        {
            // A program that reads no shadow map is not made to bind four of them for every draw.
            for (var i = 0; i < ShadowBudget.MaxCasters; i++)
                material.Maps[(int)SceneShader.ShadowMapIndex(i)].Texture.Id = readsMaps ? shadows.TextureOf(i) : 0;
            shadowMapsBound = readsMaps;
        }
        if (!ReferenceEquals(m, last))
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Of(m.Pattern);
            var e = m.Emission;
            program.SetSurface(m.PatternScale, new Vector3(e.R, e.G, e.B) * e.A, m.Unlit);
            last = m;
        }
        material.Shader = program.Shader;
        var color = ToBytesLinear(m.Color);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        var mesh = gpu.MeshFor(p.Mesh!);
        Raylib.DrawMesh(mesh, material, p.World);
        Recorder?.Drew(mesh, p.World, color);
        DrawnLastFrame++;
    }

    /// <summary>
    /// The pass's program for a pattern, given the pass's values the first time it is used in it. Every textured
    /// pattern shares one program (the texture says which it is), so only plain, textured and halo remain.
    /// </summary>
    private SceneShader ProgramFor(Pattern pattern, int lampShadows)
    {
        var i = pattern switch
        {
            Pattern.Plain => (int)Pattern.Plain,
            Pattern.Glow => (int)Pattern.Glow,
            _ => (int)Pattern.Tiles,
        };
        var lamps = lampShadows < 0 ? passVariant.LampShadows : lampShadows;
        ref var program = ref passPrograms[i * (ShadowBudget.MaxLampCasters + 1) + lamps];
        program ??= shaders.Get(passVariant with
        {
            Pattern = (Pattern)i, LampShadows = lamps, SoftShadows = passVariant.SoftShadows && (lamps > 0 || passVariant.MoonShadow),
        });
        if (program.PassStamp != pass.Stamp) program.SetPass(pass);
        return program;
    }

    private void BeginPass(Runtime runtime, EngineCamera cam, int width, int height, bool withShadows)
    {
        pass.Stamp++;
        Array.Clear(passPrograms);
        lastProgram = null;
        var moon = withShadows && shadows.Moon;
        var lampCasters = withShadows ? shadows.LampsWithCasters : 0;
        passVariant = ShaderVariant.ForPass(quality, withShadows, moon, lampCasters, passBaked != null, pointCount);
        shadowsPerPiece = passBaked != null && passVariant.LampShadows > 0;
        if (cam.Target == null) LastScreenVariant = passVariant;

        var lighting = runtime.Rendering.Lighting;
        var amb = lighting.Ambient;
        var fog = lighting.FogColor;
        pass.ViewPos = cam.Transform.Position;
        pass.Ambient = new Vector3(amb.R, amb.G, amb.B);
        pass.FogColor = new Vector3(fog.R, fog.G, fog.B);
        pass.FogDensity = cam.Fog && !cam.Orthographic ? lighting.FogDensity : 0f;
        pass.DirDirection = moonDir;
        pass.DirColor = moonColor;
        pass.Viewport = new Vector3(width, height, cam.Orthographic ? 0f : Vignette);
        pass.PointCount = pointCount;
        Array.Copy(pointPos, pass.PointPos, pointCount);
        Array.Copy(pointColor, pass.PointColor, pointCount);
        Array.Copy(pointRange, pass.PointRange, pointCount);
        if (passVariant.MoonShadow || passVariant.LampShadows > 0)
        {
            for (var i = 0; i < ShadowBudget.MaxCasters; i++)
            {
                if (!shadows.InUse(i)) continue;
                pass.ShadowMatrix[i] = Matrix4x4.Transpose(shadows.MatrixOf(i));
                pass.ShadowParams[i] = shadows.ParamsOf(i);
            }
        }
        ApplyOcclusion(lighting.Occlusion);
        ApplyBaked(passBaked);
        // Only the map the pass's programs read is bound with each draw: the baked light, or else the occlusion.
        material.Maps[(int)SceneShader.OcclusionMapIndex].Texture.Id = passBaked == null && pass.OcclusionOn ? occlusionTexture.Id : 0;
        material.Maps[(int)SceneShader.BakedMapIndex].Texture.Id = passBaked != null ? bakedTexture.Id : 0;
        if (passBaked != null)
        {
            var n = Math.Min(lampCasters, ShadowBudget.MaxLampCasters);
            for (var i = 0; i < n; i++)
            {
                pass.CastPos[i] = castPos[i];
                pass.CastColor[i] = castColor[i];
                pass.CastRange[i] = castRange[i];
            }
        }
    }

    private void ApplyBaked(BakedLight? baked)
    {
        if (baked == null) return;
        if (!ReferenceEquals(baked, bakedLight))
        {
            bakedLight = baked;
            if (bakedTexture.Id != 0) Raylib.UnloadTexture(bakedTexture);
            bakedTexture = UploadBaked(baked);
            material.Maps[(int)SceneShader.BakedMapIndex].Texture = bakedTexture;
        }
        pass.BakedRect = new Vector4(baked.OriginX, baked.OriginZ, 1f / (baked.Width * baked.Spacing), 1f / (baked.Depth * baked.Spacing));
        pass.BakedGrid = new Vector4(baked.Floors, baked.Storey, baked.Heights, 1f / baked.Depth);
    }

    private static Texture2D UploadBaked(BakedLight baked)
    {
        fixed (byte* data = baked.Values)
        {
            var image = new Image
            {
                Data = data, Width = baked.Width, Height = baked.Depth * baked.Floors * baked.Heights, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    // Surface colours go to the shader as bytes (raylib's material colour); the shader lights them linearly.
    private static RlColor ToBytesLinear(EngineColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));

    internal Raylib_cs.Mesh GpuMeshOf(EngineMesh mesh) => gpu.MeshFor(mesh);

    internal Placement PlacementOf(MeshRenderer r, EngineMesh mesh) => PlacementOf(r, mesh, out _);

    /// <summary>Where a renderer is; <paramref name="moved"/> when that changed since it was last asked.</summary>
    internal Placement PlacementOf(MeshRenderer r, EngineMesh mesh, out bool moved)
    {
        moved = false;
        if (!placements.TryGetValue(r, out var p))
        {
            p = new Placement(r);
            placements.Add(r, p);
        }
        var t = r.Transform;
        if (p.Version == t.Version && ReferenceEquals(p.Mesh, mesh)) return p;
        var world = t.LocalToWorld;
        var placed = Matrix4x4.Transpose(world);
        // A placement written again unchanged (a door at rest sets its angle every frame) is no move.
        moved = p.Version >= 0 && (placed != p.World || !ReferenceEquals(p.Mesh, mesh));
        if (moved)
        {
            p.HasMoved = true;
            p.Moves++;
        }
        p.World = placed;
        var centre = Vector3.Transform(mesh.BoundsCenter, world);
        p.PreviousCenter = moved ? p.Center : centre;
        p.Center = centre;
        var s = Vector3.Abs(t.LossyScale);
        p.Radius = mesh.BoundsRadius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        p.Version = t.Version;
        p.Mesh = mesh;
        return p;
    }

    private void ChooseLights(Runtime runtime, EngineCamera cam)
    {
        var lights = runtime.Rendering.Lights;
        var eye = cam.Transform.Position;
        var dirDir = new Vector3(0, -1, 0);
        var dirColor = Vector3.Zero;
        var dirStrength = -1f;
        var count = 0;
        var casts = 0;
        var baked = passBaked != null;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Intensity <= 0f) continue;
            var col = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            if (baked && l.Baked)
            {
                if (l.Kind == LightKind.Point) casts = Rank(casts, castScore.Length, l, col, eye, castScore, castPos, castColor, castRange);
                continue;
            }
            if (l.Kind == LightKind.Directional)
            {
                var strength = col.X + col.Y + col.Z;
                if (strength <= dirStrength) continue;
                dirStrength = strength;
                dirDir = l.Transform.Forward;
                dirColor = col;
                continue;
            }
            // The lamps nearest the eye win, measured to the edge of their reach.
            count = Rank(count, quality.LightsPerPass, l, col, eye, pointScore, pointPos, pointColor, pointRange);
        }
        pointCount = count;
        castCount = casts;
        hasMoon = dirStrength > 0f;
        moonDir = dirDir;
        moonColor = dirColor;
    }

    /// <summary>Puts a lamp among the nearest <paramref name="limit"/> kept so far (measured to the edge of its reach); returns how many are kept.</summary>
    private static int Rank(int count, int limit, Light l, Vector3 col, Vector3 eye, float[] score, Vector3[] pos, Vector3[] color, float[] range)
    {
        var at = l.Transform.Position;
        var s = Vector3.Distance(at, eye) - l.Range;
        if (limit == 0 || count == limit && s >= score[count - 1]) return count;
        var i = count < limit ? count++ : count - 1;
        while (i > 0 && score[i - 1] > s)
        {
            score[i] = score[i - 1];
            pos[i] = pos[i - 1];
            color[i] = color[i - 1];
            range[i] = range[i - 1];
            i--;
        }
        score[i] = s;
        pos[i] = at;
        color[i] = col;
        range[i] = MathF.Max(l.Range, 0.01f);
        return count;
    }

    private void ApplyOcclusion(OcclusionField? field)
    {
        pass.OcclusionOn = field != null;
        if (field == null) return;
        if (!ReferenceEquals(field, occlusionField))
        {
            occlusionField = field;
            if (occlusionTexture.Id != 0) Raylib.UnloadTexture(occlusionTexture);
            occlusionTexture = UploadOcclusion(field);
            material.Maps[(int)SceneShader.OcclusionMapIndex].Texture = occlusionTexture;
        }
        pass.OcclusionRect = new Vector4(field.OriginX, field.OriginZ, 1f / (field.Width * field.Spacing), 1f / (field.Depth * field.Spacing));
        pass.OcclusionFloors = new Vector2(field.Floors, field.Storey);
    }

    private static Texture2D UploadOcclusion(OcclusionField field)
    {
        fixed (byte* data = field.Values)
        {
            var image = new Image
            {
                Data = data, Width = field.Width, Height = field.Depth * field.Floors, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale,
            };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    public void Dispose()
    {
        // The material's shaders belong to SceneShaders and its shadow maps to ShadowMaps; nothing else to free.
        material.Shader = default;
        shadows.Dispose();
        textures.Dispose();
        if (occlusionTexture.Id != 0) Raylib.UnloadTexture(occlusionTexture);
        if (bakedTexture.Id != 0) Raylib.UnloadTexture(bakedTexture);
    }
}
