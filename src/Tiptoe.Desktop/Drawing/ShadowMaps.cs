using System;
using System.Numerics;
using Raylib_cs;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;
using EngineCamera = Tiptoe.Engine.Rendering.Camera;

namespace Tiptoe.Desktop.Drawing;

/// <summary>
/// Depth maps from the moon and the nearest lamps, for the screen camera's pass. Slot 0 is the moon's (an
/// orthographic box that follows the eye in whole steps, so its texels stand still and edges do not crawl);
/// slots 1 to 3 look straight down from lamps (they hang under ceilings). Only a few maps are drawn again each
/// frame, round in turn, plus any whose light changed: that is the budget that keeps shadows within the frame.
/// </summary>
internal sealed unsafe class ShadowMaps : IDisposable
{
    public const int MoonSlot = 0;
    private const int MoonMapSize = 1024;
    private const int LampMapSize = 512;
    /// <summary>Half the side of the moon's box: the yard around the player and the rooms beside.</summary>
    private const float MoonHalfSize = 18f;
    /// <summary>The box moves in steps this long, so most frames reuse the map.</summary>
    private const float MoonStep = 4f;
    private const float MoonDepth = 80f;
    /// <summary>Wide enough to reach a room's corners from a lamp under its ceiling.</summary>
    private const float LampFieldOfView = 130f;
    private const float LampNear = 0.08f;
    /// <summary>Maps drawn again per frame for things that moved in them, besides those whose light changed.</summary>
    private const int RefreshPerFrame = 2;
    /// <summary>Things smaller than this cast no shadow (coins and keys turn all the time and would redraw every map).</summary>
    public const float SmallestCaster = 0.3f;
    /// <summary>Casters a map remembers the place of; past this many every surface in the lamp's reach counts as shaded.</summary>
    private const int KeptCasters = 16;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private sealed class Slot
    {
        public uint Framebuffer;
        public uint DepthTexture;
        public int Size;
        public bool InUse;
        public bool Drawn;
        /// <summary>Something that casts moved inside the map since it was drawn.</summary>
        public bool Stale;
        /// <summary>Casters drawn into the map when it was last drawn.</summary>
        public int Casters;
        /// <summary>The first casters' bounding spheres (centre, radius), so a pass can tell where their shadows fall.</summary>
        public readonly Vector4[] CasterSpheres = new Vector4[KeptCasters];
        public Vector3 LightPos;
        public Vector3 LightDir;
        public Matrix4x4 View;
        public Matrix4x4 Projection;
        /// <summary>Texel (share of the map), near (0 for the moon's box), far, a texel's width in metres (per metre away for a lamp).</summary>
        public Vector4 Params;
    }

    private readonly Slot[] slots = new Slot[ShadowBudget.MaxCasters];
    private readonly Shader depthShader;
    private Raylib_cs.Material depthMaterial;
    private readonly int[] chosen = new int[ShadowBudget.MaxLampCasters];
    private readonly float[] scratch = new float[ShadowBudget.MaxLampCasters];
    private readonly Frustum frustum = new();
    private int nextRefresh;
    // Baked light holds the shadows of what stands still, so the maps draw only what has moved.
    private bool movingOnly;
    private int screenWidth;
    private int screenHeight;

    public ShadowMaps()
    {
        depthShader = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        for (var i = 0; i < slots.Length; i++)
        {
            var size = i == MoonSlot ? MoonMapSize : LampMapSize;
            var s = new Slot { Size = size };
            s.Framebuffer = Rlgl.LoadFramebuffer();
            s.DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
            Rlgl.FramebufferAttach(s.Framebuffer, s.DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            IsValid = Rlgl.FramebufferComplete(s.Framebuffer) && (i == 0 || IsValid);
            slots[i] = s;
        }
    }

    /// <summary>False when this GL cannot draw into depth textures; the game then lights without shadows.</summary>
    public bool IsValid { get; }

    /// <summary>How many of the pass's lamps (its first ones) cast, in slots 1 onwards.</summary>
    public int LampCount { get; private set; }

    /// <summary>
    /// The lamps a pass must read maps for: up to the last one whose map holds anything. With baked light a map
    /// holds only moving things, and one with none in it (the enemy far away) costs the pass nothing.
    /// </summary>
    public int LampsWithCasters
    {
        get
        {
            if (!movingOnly) return LampCount;
            var n = 0;
            for (var k = 0; k < LampCount; k++)
            {
                var s = slots[k + 1];
                if (s.InUse && s.Drawn && s.Casters > 0) n = k + 1;
            }
            return n;
        }
    }
    public bool Moon { get; private set; }

    /// <summary>
    /// Whether a shadow in lamp <paramref name="lamp"/>'s map (a moving caster's, with baked light) can fall on the
    /// sphere at <paramref name="centre"/>: it must lie in the lamp's reach and in the cone one of the map's casters
    /// throws away from the lamp. Surfaces that cannot be shaded are drawn without reading the map at all.
    /// </summary>
    public bool MayShade(int lamp, Vector3 centre, float radius)
    {
        var s = slots[lamp + 1];
        if (!s.InUse || !s.Drawn || s.Casters == 0) return false;
        var light = s.LightPos;
        if (Vector3.Distance(centre, light) - radius > s.Params.Z) return false;
        if (s.Casters > KeptCasters) return true;
        for (var i = 0; i < s.Casters; i++)
        {
            var c = s.CasterSpheres[i];
            if (InShadowCone(light, new Vector3(c.X, c.Y, c.Z), c.W, centre, radius)) return true;
        }
        return false;
    }

    /// <summary>
    /// A box round where lamp <paramref name="lamp"/>'s moving casters can throw shadow: each caster and the end of
    /// its cone at the lamp's reach. False when the map holds none.
    /// </summary>
    public bool ConeBounds(int lamp, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        var s = slots[lamp + 1];
        if (!s.InUse || !s.Drawn || s.Casters == 0) return false;
        var light = s.LightPos;
        var range = s.Params.Z;
        if (s.Casters > KeptCasters)
        {
            min = light - new Vector3(range);
            max = light + new Vector3(range);
            return true;
        }
        for (var i = 0; i < s.Casters; i++)
        {
            var c = s.CasterSpheres[i];
            var centre = new Vector3(c.X, c.Y, c.Z);
            var axis = centre - light;
            var reach = axis.Length();
            min = Vector3.Min(min, centre - new Vector3(c.W));
            max = Vector3.Max(max, centre + new Vector3(c.W));
            if (reach <= c.W + 1e-3f)
            {
                min = Vector3.Min(min, light - new Vector3(range));
                max = Vector3.Max(max, light + new Vector3(range));
                continue;
            }
            var sin = c.W / reach;
            var end = light + axis / reach * range;
            var spread = range * sin / MathF.Sqrt(1f - sin * sin) + c.W;
            min = Vector3.Min(min, end - new Vector3(spread));
            max = Vector3.Max(max, end + new Vector3(spread));
        }
        return true;
    }

    /// <summary>Whether a sphere touches the cone of shadow a sphere-shaped caster throws from a point light.</summary>
    internal static bool InShadowCone(Vector3 light, Vector3 caster, float casterRadius, Vector3 centre, float radius)
    {
        var axis = caster - light;
        var reach = axis.Length();
        if (reach <= casterRadius + 1e-3f) return true;
        axis /= reach;
        var v = centre - light;
        var along = Vector3.Dot(v, axis);
        // Wholly between the lamp and the caster's near side: lit.
        if (along + radius < reach - casterRadius) return false;
        var across = (v - along * axis).Length();
        var sin = casterRadius / reach;
        var cos = MathF.Sqrt(1f - sin * sin);
        return across <= MathF.Max(along, 0f) * sin / cos + radius / cos;
    }

    public uint TextureOf(int slot) => slots[slot].DepthTexture;
    public Matrix4x4 MatrixOf(int slot) => slots[slot].View * slots[slot].Projection;
    public Vector4 ParamsOf(int slot) => slots[slot].Params;
    public bool InUse(int slot) => slots[slot].InUse && slots[slot].Drawn;

    /// <summary>
    /// Picks the casters for this frame among the pass's lamps, reorders those arrays so the casters come first,
    /// and draws the maps that are due.
    /// </summary>
    public void Update(Runtime runtime, SceneRenderer scene, EngineCamera cam, RenderQuality quality, bool hasMoon, Vector3 moonDir,
        int lampCount, Vector3[] lampPos, Vector3[] lampColor, float[] lampRange, bool movingOnly)
    {
        this.movingOnly = movingOnly;
        screenWidth = Raylib.GetRenderWidth();
        screenHeight = Raylib.GetRenderHeight();
        Moon = false;
        LampCount = 0;
        var budget = quality.Shadows && IsValid ? quality.ShadowCasters : 0;
        if (budget == 0)
        {
            for (var i = 0; i < slots.Length; i++) slots[i].InUse = false;
            return;
        }
        var eye = cam.Transform.Position;
        Moon = hasMoon;
        var picked = OrderLamps(eye, budget, hasMoon, lampCount, lampPos, lampColor, lampRange);

        var moonSlot = slots[MoonSlot];
        if (hasMoon)
        {
            var centre = new Vector3(MathF.Round(eye.X / MoonStep) * MoonStep, MathF.Round(eye.Y / MoonStep) * MoonStep, MathF.Round(eye.Z / MoonStep) * MoonStep);
            Assign(moonSlot, centre, moonDir);
        }
        else moonSlot.InUse = false;
        for (var k = 0; k < ShadowBudget.MaxLampCasters; k++)
        {
            var s = slots[k + 1];
            if (k < picked) Assign(s, lampPos[k], new Vector3(0, -1, 0), lampRange[k]);
            else s.InUse = false;
        }

        MarkStale(runtime, scene);
        // Round in turn over the slots in use: a map still right (nothing moved in it) keeps its depths, and of the
        // stale ones only a few are redrawn per frame; one whose light changed is always drawn.
        var refreshed = 0;
        for (var n = 0; n < slots.Length; n++)
        {
            var i = (nextRefresh + n) % slots.Length;
            var s = slots[i];
            if (!s.InUse) continue;
            if (s.Drawn && (!s.Stale || refreshed >= RefreshPerFrame)) continue;
            Draw(runtime, scene, s, i == MoonSlot);
            refreshed++;
        }
        nextRefresh = (nextRefresh + 1) % slots.Length;
    }

    /// <summary>
    /// Puts the lamps that cast first in the pass's arrays, in the order picked; returns how many cast. The same
    /// eye and lamps always give the same order, so a pass can ask again after another camera used the arrays.
    /// </summary>
    public int OrderLamps(Vector3 eye, int budget, bool hasMoon, int lampCount, Vector3[] lampPos, Vector3[] lampColor, float[] lampRange)
    {
        var picked = ShadowBudget.PickLamps(lampPos.AsSpan(0, lampCount), eye, budget, hasMoon, chosen, scratch);
        for (var k = 0; k < picked; k++)
        {
            var from = chosen[k];
            (lampPos[k], lampPos[from]) = (lampPos[from], lampPos[k]);
            (lampColor[k], lampColor[from]) = (lampColor[from], lampColor[k]);
            (lampRange[k], lampRange[from]) = (lampRange[from], lampRange[k]);
            for (var j = k + 1; j < picked; j++)
                if (chosen[j] == k) chosen[j] = from;
        }
        LampCount = picked;
        return picked;
    }

    /// <summary>Marks the maps in which a caster moved this frame (the enemy walking, a door swinging).</summary>
    private void MarkStale(Runtime runtime, SceneRenderer scene)
    {
        var renderers = runtime.Rendering.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || !Casts(r)) continue;
            var p = scene.PlacementOf(r, mesh, out var moved);
            if (!moved || p.Radius < SmallestCaster) continue;
            for (var k = 0; k < slots.Length; k++)
            {
                var s = slots[k];
                if (!s.InUse || !s.Drawn || s.Stale) continue;
                frustum.Extract(s.View * s.Projection, zeroToOneDepth: true);
                // Where it was counts too: a caster that left the map must leave no shadow behind.
                if (frustum.Touches(p.Center, p.Radius) || frustum.Touches(p.PreviousCenter, p.Radius)) s.Stale = true;
            }
        }
    }

    private static bool Casts(MeshRenderer r) => !r.Material.Unlit && r.Material.Color.A >= SceneRenderer.OpaqueAlpha && r.CastsShadows;

    private static void Assign(Slot s, Vector3 pos, Vector3 dir, float range = 0f)
    {
        if (s.InUse && s.LightPos == pos && s.LightDir == dir) return;
        s.InUse = true;
        s.Drawn = false;
        s.LightPos = pos;
        s.LightDir = dir;
        if (range <= 0f)
        {
            var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : WorldAxes.Up;
            // Whole texels in light space, so the box's steps never shift the pattern of the map.
            var view = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
            var texel = 2f * MoonHalfSize / s.Size;
            var lc = Vector3.Transform(pos, view);
            var sx = MathF.Round(lc.X / texel) * texel;
            var sy = MathF.Round(lc.Y / texel) * texel;
            s.View = view * Matrix4x4.CreateTranslation(-sx, -sy, -MoonDepth * 0.5f - lc.Z);
            s.Projection = Matrix4x4.CreateOrthographicOffCenter(-MoonHalfSize, MoonHalfSize, -MoonHalfSize, MoonHalfSize, 0f, MoonDepth);
            s.Params = new Vector4(1f / s.Size, 0f, MoonDepth, texel);
        }
        else
        {
            s.View = Matrix4x4.CreateLookAt(pos, pos + dir, Vector3.UnitZ);
            s.Projection = Matrix4x4.CreatePerspectiveFieldOfView(LampFieldOfView * MathF.PI / 180f, 1f, LampNear, range);
            // A texel's width one metre from the lamp: the shader scales it by the distance.
            s.Params = new Vector4(1f / s.Size, LampNear, range, 2f * MathF.Tan(LampFieldOfView * MathF.PI / 360f) / s.Size);
        }
    }

    private void Draw(Runtime runtime, SceneRenderer scene, Slot s, bool moon)
    {
        var viewProj = s.View * s.Projection;
        frustum.Extract(viewProj, zeroToOneDepth: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(s.Framebuffer);
        Rlgl.Viewport(0, 0, s.Size, s.Size);
        Rlgl.ClearScreenBuffers();
        PassMatrices.Begin(s.View, s.Projection);
        scene.Recorder?.BeginDepthPass(s.Size, s.View, s.Projection);

        var renderers = runtime.Rendering.Renderers;
        var casters = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || !Casts(r)) continue;
            var p = scene.PlacementOf(r, mesh, out _);
            if (p.Radius < SmallestCaster || movingOnly && !p.HasMoved || !frustum.Touches(p.Center, p.Radius)) continue;
            // A lamp's own shade and bulb would cover its whole map.
            if (!moon && Vector3.DistanceSquared(p.Center, s.LightPos) < p.Radius * p.Radius) continue;
            var gpuMesh = scene.GpuMeshOf(mesh);
            Raylib.DrawMesh(gpuMesh, depthMaterial, p.World);
            scene.Recorder?.Drew(gpuMesh, p.World, Raylib_cs.Color.White);
            if (casters < KeptCasters) s.CasterSpheres[casters] = new Vector4(p.Center, p.Radius);
            casters++;
        }
        s.Casters = casters;

        PassMatrices.End();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        s.Drawn = true;
        s.Stale = false;
    }

    public void Dispose()
    {
        foreach (var s in slots)
        {
            Rlgl.UnloadFramebuffer(s.Framebuffer);
            Rlgl.UnloadTexture(s.DepthTexture);
        }
        depthMaterial.Shader = default;
        Raylib.UnloadShader(depthShader);
    }
}
