using System;
using System.Numerics;
using Raylib_cs;

namespace Tiptoe.Desktop.Drawing;

/// <summary>
/// The one surface shader: moonlight (one directional light), the nearest lamps (point lights), ambient light,
/// exponential fog and the procedural patterns, all in linear light with a soft tone curve.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    public const int MaxPointLights = 8;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec3 patternPos;
        out vec3 patternNormal;
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            worldPos = wp.xyz;
            worldNormal = normalize(mat3(matNormal) * vertexNormal);
            // Patterns live on the object, scaled to world units, so a moving door keeps its grain.
            vec3 scale = vec3(length(matModel[0].xyz), length(matModel[1].xyz), length(matModel[2].xyz));
            patternPos = vertexPosition * scale;
            patternNormal = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec3 patternPos;
        in vec3 patternNormal;
        uniform vec4 colDiffuse;
        uniform int pattern;
        uniform float patternScale;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 dirDirection;
        uniform vec3 dirColor;
        uniform int pointCount;
        uniform vec3 pointPos[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        uniform vec3 viewport;
        uniform int moonShadow;
        uniform int pointShadowCount;
        uniform mat4 shadowMatrix0;
        uniform mat4 shadowMatrix1;
        uniform mat4 shadowMatrix2;
        uniform mat4 shadowMatrix3;
        uniform vec4 shadowParams[4];
        uniform sampler2D shadowMap0;
        uniform sampler2D shadowMap1;
        uniform sampler2D shadowMap2;
        uniform sampler2D shadowMap3;
        uniform sampler2D occlusionMap;
        uniform int occlusionOn;
        uniform vec4 occlusionRect;
        uniform vec2 occlusionFloors;
        out vec4 finalColor;

        float hash(vec2 p)
        {
            p = fract(p * vec2(123.34, 456.21));
            p += dot(p, p + 45.32);
            return fract(p.x * p.y);
        }

        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), f.x),
                       mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), f.x), f.y);
        }

        float fbm(vec2 p)
        {
            float v = 0.0;
            float a = 0.5;
            for (int i = 0; i < 4; i++) { v += a * noise(p); p = p * 2.03 + 17.0; a *= 0.5; }
            return v;
        }

        // The face's own plane: floors and ceilings use XZ; walls run their first axis horizontally.
        vec2 planeUv(vec3 p, vec3 n)
        {
            vec3 a = abs(n);
            if (a.y >= a.x && a.y >= a.z) return p.xz;
            if (a.x >= a.z) return p.zy;
            return p.xy;
        }

        float edgeLine(vec2 f, float w)
        {
            vec2 d = min(f, 1.0 - f);
            return 1.0 - smoothstep(w * 0.5, w, min(d.x, d.y));
        }

        vec3 patterned(vec3 base)
        {
            if (pattern == 0) return base;
            vec2 uv = planeUv(patternPos, patternNormal) / max(patternScale, 0.001);
            if (pattern == 1)
            {
                // Tiles: grout lines and a slight tone per tile.
                vec2 cell = floor(uv);
                float tone = 0.9 + 0.14 * hash(cell);
                float grout = edgeLine(fract(uv), 0.05);
                return mix(base * tone, base * 0.45, grout);
            }
            if (pattern == 2)
            {
                // Wood: planks with staggered ends, their own tone, and a wavy grain.
                float plank = floor(uv.y);
                float along = uv.x * 0.25 + hash(vec2(plank, 3.0));
                float board = floor(along);
                float tone = 0.8 + 0.3 * hash(vec2(plank, board));
                float grain = fbm(vec2(uv.x * 0.6, uv.y * 6.0) + plank * 7.0);
                float rings = 0.5 + 0.5 * sin((uv.y * 9.0 + grain * 6.0) * 3.14159);
                float seam = max(1.0 - smoothstep(0.015, 0.04, min(fract(uv.y), 1.0 - fract(uv.y))),
                                 1.0 - smoothstep(0.004, 0.012, min(fract(along), 1.0 - fract(along))));
                vec3 wood = base * tone * (0.82 + 0.18 * rings);
                return mix(wood, base * 0.35, seam);
            }
            if (pattern == 3)
            {
                // Plaster: soft mottling and a fine grit.
                float m = fbm(uv * 1.7);
                float grit = noise(uv * 40.0);
                return base * (0.88 + 0.16 * m - 0.05 * grit);
            }
            // Fabric: a woven crosshatch over a gentle unevenness.
            vec2 w = uv * 24.0;
            float weave = sin(w.x * 3.14159) * sin(w.y * 3.14159);
            float threads = 0.5 + 0.5 * (fract(w.x) < 0.5 == fract(w.y) < 0.5 ? 1.0 : -1.0) * abs(weave);
            return base * (0.84 + 0.12 * threads + 0.08 * fbm(uv * 2.0));
        }

        // GLSL 3.30 cannot index samplers by a variable, so each slot is named.
        float depthAt(int slot, vec2 uv)
        {
            if (slot == 0) return texture(shadowMap0, uv).r;
            if (slot == 1) return texture(shadowMap1, uv).r;
            if (slot == 2) return texture(shadowMap2, uv).r;
            return texture(shadowMap3, uv).r;
        }

        mat4 shadowMatrix(int slot)
        {
            if (slot == 0) return shadowMatrix0;
            if (slot == 1) return shadowMatrix1;
            if (slot == 2) return shadowMatrix2;
            return shadowMatrix3;
        }

        // Depths in metres from the light, so one bias serves the moon's box and the lamps' cones alike.
        float metres(float d, vec4 p)
        {
            if (p.w < 0.5) return d * p.z;
            float z = d * 2.0 - 1.0;
            return 2.0 * p.y * p.z / (p.z + p.y - z * (p.z - p.y));
        }

        // 1 lit, 0 in shadow; four taps blended by where the point falls between texels, so edges are soft and still.
        float lit(int slot, vec3 n)
        {
            vec4 p = shadowParams[slot];
            vec4 c = shadowMatrix(slot) * vec4(worldPos + n * (p.w > 0.5 ? 0.03 : 0.06), 1.0);
            if (c.w <= 0.0) return 1.0;
            vec3 s = c.xyz / c.w * 0.5 + 0.5;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
            float here = metres(s.z, p) - (p.w > 0.5 ? 0.04 : 0.08);
            vec2 st = s.xy / p.x - 0.5;
            vec2 f = fract(st);
            vec2 b = (floor(st) + 0.5) * p.x;
            float a00 = step(here, metres(depthAt(slot, b), p));
            float a10 = step(here, metres(depthAt(slot, b + vec2(p.x, 0.0)), p));
            float a01 = step(here, metres(depthAt(slot, b + vec2(0.0, p.x)), p));
            float a11 = step(here, metres(depthAt(slot, b + vec2(p.x, p.x)), p));
            return mix(mix(a00, a10, f.x), mix(a01, a11, f.x), f.y);
        }

        // Baked openness of the plan, strongest at the floor and a little under the ceiling (x: floors, y: storey).
        float occlusion()
        {
            if (occlusionOn == 0) return 1.0;
            float floors = occlusionFloors.x;
            float storey = occlusionFloors.y;
            float f = clamp(floor((worldPos.y + 0.05) / storey), 0.0, floors - 1.0);
            float h = worldPos.y - f * storey;
            vec2 uv = (worldPos.xz - occlusionRect.xy) * occlusionRect.zw;
            if (uv.x < 0.0 || uv.x > 1.0 || uv.y < 0.0 || uv.y > 1.0) return 1.0;
            float open = texture(occlusionMap, vec2(uv.x, (uv.y + f) / floors)).r;
            float w = max(1.0 - smoothstep(0.0, 1.3, h), 0.6 * smoothstep(storey - 1.3, storey - 0.35, h));
            return mix(1.0, open, w);
        }

        vec3 toneMap(vec3 c)
        {
            c = vec3(1.0) - exp(-c * 1.35);
            return pow(c, vec3(1.0 / 2.2));
        }

        void main()
        {
            if (pattern == 5)
            {
                // The halo's strength falls off towards its rim, so a sphere round a bulb reads as its bloom.
                vec3 gv = normalize(viewPos - worldPos);
                float face = max(dot(normalize(worldNormal), gv), 0.0);
                float fogged = fogDensity > 0.0 ? exp(-fogDensity * length(viewPos - worldPos)) : 1.0;
                finalColor = vec4(toneMap(colDiffuse.rgb + emission), colDiffuse.a * face * face * face * fogged);
                return;
            }
            vec3 base = patterned(colDiffuse.rgb);
            if (unlit == 1)
            {
                finalColor = vec4(toneMap(base + emission), colDiffuse.a);
                return;
            }
            vec3 n = normalize(worldNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toEye = viewPos - worldPos;
            float eyeDist = length(toEye);
            vec3 v = toEye / max(eyeDist, 1e-4);

            // Ambient from above is a little brighter than from below; corners and the floor under things get less.
            float ao = occlusion();
            vec3 sky = ambient * (0.8 + 0.2 * n.y) * ao;
            vec3 light = vec3(0.0);
            float nd = dot(n, -dirDirection);
            float moon = clamp((nd + 0.15) / 1.15, 0.0, 1.0);
            if (moonShadow == 1 && moon > 0.0) moon *= lit(0, n);
            light += dirColor * moon;
            vec3 spec = vec3(0.0);
            for (int i = 0; i < 8; i++)
            {
                if (i >= pointCount) break;
                vec3 d = pointPos[i] - worldPos;
                float dist = length(d);
                float k = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                float att = k * k;
                vec3 l = d / max(dist, 1e-4);
                float diff = max(dot(n, l), 0.0);
                if (i < pointShadowCount && diff * att > 0.0) att *= lit(i + 1, n);
                light += pointColor[i] * diff * att;
                vec3 h = normalize(l + v);
                spec += pointColor[i] * pow(max(dot(n, h), 0.0), 24.0) * att * diff * 0.12;
            }
            // Direct light is shaded by the baked occlusion only in part, so lamps still reach into corners.
            vec3 c = base * (sky + light * mix(1.0, ao, 0.6)) + spec + emission;
            if (fogDensity > 0.0)
            {
                float f = exp(-fogDensity * eyeDist);
                c = mix(fogColor, c, f);
            }
            // A soft vignette (x, y: pass size in pixels; z: strength) draws the eye to the middle of the view.
            vec2 q = gl_FragCoord.xy / max(viewport.xy, vec2(1.0)) - 0.5;
            c *= 1.0 - viewport.z * smoothstep(0.2, 0.75, length(q * vec2(1.25, 1.0)));
            finalColor = vec4(toneMap(c), colDiffuse.a);
        }
        """;

    private readonly int locPattern;
    private readonly int locPatternScale;
    private readonly int locEmission;
    private readonly int locUnlit;
    private readonly int locViewPos;
    private readonly int locAmbient;
    private readonly int locFogColor;
    private readonly int locFogDensity;
    private readonly int locDirDirection;
    private readonly int locDirColor;
    private readonly int locPointCount;
    private readonly int locPointPos;
    private readonly int locPointColor;
    private readonly int locPointRange;
    private readonly int locViewport;
    private readonly int locMoonShadow;
    private readonly int locPointShadowCount;
    private readonly int[] locShadowMatrix = new int[ShadowBudget.MaxCasters];
    private readonly int locShadowParams;
    private readonly int locOcclusionOn;
    private readonly int locOcclusionRect;
    private readonly int locOcclusionFloors;

    /// <summary>The material map that carries the baked occlusion.</summary>
    public const MaterialMapIndex OcclusionMapIndex = MaterialMapIndex.Emission;

    /// <summary>The occlusion field's placement, or none (0 floors).</summary>
    public void SetOcclusion(bool on, Vector4 rect, Vector2 floors)
    {
        Raylib.SetShaderValue(Shader, locOcclusionOn, on ? 1 : 0, ShaderUniformDataType.Int);
        if (!on) return;
        Raylib.SetShaderValue(Shader, locOcclusionRect, rect, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, locOcclusionFloors, floors, ShaderUniformDataType.Vec2);
    }
    private readonly Vector4[] shadowParams = new Vector4[ShadowBudget.MaxCasters];

    public SceneShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(Shader);
        if (!IsValid) return;
        locPattern = Raylib.GetShaderLocation(Shader, "pattern");
        locPatternScale = Raylib.GetShaderLocation(Shader, "patternScale");
        locEmission = Raylib.GetShaderLocation(Shader, "emission");
        locUnlit = Raylib.GetShaderLocation(Shader, "unlit");
        locViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        locAmbient = Raylib.GetShaderLocation(Shader, "ambient");
        locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        locFogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        locDirDirection = Raylib.GetShaderLocation(Shader, "dirDirection");
        locDirColor = Raylib.GetShaderLocation(Shader, "dirColor");
        locPointCount = Raylib.GetShaderLocation(Shader, "pointCount");
        locPointPos = Raylib.GetShaderLocation(Shader, "pointPos");
        locPointColor = Raylib.GetShaderLocation(Shader, "pointColor");
        locPointRange = Raylib.GetShaderLocation(Shader, "pointRange");
        locViewport = Raylib.GetShaderLocation(Shader, "viewport");
        locMoonShadow = Raylib.GetShaderLocation(Shader, "moonShadow");
        locPointShadowCount = Raylib.GetShaderLocation(Shader, "pointShadowCount");
        locShadowParams = Raylib.GetShaderLocation(Shader, "shadowParams");
        locOcclusionOn = Raylib.GetShaderLocation(Shader, "occlusionOn");
        locOcclusionRect = Raylib.GetShaderLocation(Shader, "occlusionRect");
        locOcclusionFloors = Raylib.GetShaderLocation(Shader, "occlusionFloors");
        unsafe { Shader.Locs[(int)ShaderLocationIndex.MapEmission] = Raylib.GetShaderLocation(Shader, "occlusionMap"); }
        for (var i = 0; i < ShadowBudget.MaxCasters; i++)
        {
            locShadowMatrix[i] = Raylib.GetShaderLocation(Shader, "shadowMatrix" + i);
            // Raylib binds a material's extra maps to these samplers when it draws a mesh.
            unsafe { Shader.Locs[(int)ShadowMapLocation(i)] = Raylib.GetShaderLocation(Shader, "shadowMap" + i); }
        }
    }

    /// <summary>The material map that carries shadow slot <paramref name="slot"/> (maps 1 to 4; 0 is the colour).</summary>
    public static MaterialMapIndex ShadowMapIndex(int slot) => (MaterialMapIndex)((int)MaterialMapIndex.Metalness + slot);

    private static ShaderLocationIndex ShadowMapLocation(int slot) => (ShaderLocationIndex)((int)ShaderLocationIndex.MapMetalness + slot);

    /// <summary>Which shadow slots this pass reads: the moon's, and its first <paramref name="lampCasters"/> lamps'.</summary>
    public void SetShadows(ShadowMaps? maps, bool moon, int lampCasters)
    {
        Raylib.SetShaderValue(Shader, locMoonShadow, moon ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, locPointShadowCount, lampCasters, ShaderUniformDataType.Int);
        if (maps == null || !moon && lampCasters == 0) return;
        for (var i = 0; i < ShadowBudget.MaxCasters; i++)
        {
            if (!maps.InUse(i)) continue;
            Raylib.SetShaderValueMatrix(Shader, locShadowMatrix[i], Matrix4x4.Transpose(maps.MatrixOf(i)));
            shadowParams[i] = maps.ParamsOf(i);
        }
        unsafe
        {
            fixed (Vector4* p = shadowParams) Raylib.SetShaderValueV(Shader, locShadowParams, p, ShaderUniformDataType.Vec4, ShadowBudget.MaxCasters);
        }
    }

    public Shader Shader { get; }
    public bool IsValid { get; }

    public void SetSurface(int pattern, float patternScale, Vector3 emission, bool unlit)
    {
        Raylib.SetShaderValue(Shader, locPattern, pattern, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, locPatternScale, patternScale, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locEmission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locUnlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void SetPass(Vector3 viewPos, Vector3 ambient, Vector3 fogColor, float fogDensity, Vector3 dirDirection, Vector3 dirColor)
    {
        Raylib.SetShaderValue(Shader, locViewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogDensity, fogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locDirDirection, dirDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locDirColor, dirColor, ShaderUniformDataType.Vec3);
    }

    /// <summary>The pass's size in pixels and how strongly its corners darken (0 for none).</summary>
    public void SetViewport(int width, int height, float vignette) =>
        Raylib.SetShaderValue(Shader, locViewport, new Vector3(width, height, vignette), ShaderUniformDataType.Vec3);

    public unsafe void SetPointLights(int count, Vector3[] positions, Vector3[] colors, float[] ranges)
    {
        Raylib.SetShaderValue(Shader, locPointCount, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        fixed (Vector3* p = positions) Raylib.SetShaderValueV(Shader, locPointPos, p, ShaderUniformDataType.Vec3, count);
        fixed (Vector3* c = colors) Raylib.SetShaderValueV(Shader, locPointColor, c, ShaderUniformDataType.Vec3, count);
        fixed (float* r = ranges) Raylib.SetShaderValueV(Shader, locPointRange, r, ShaderUniformDataType.Float, count);
    }

    /// <summary>The shader's tone curve on the CPU, so clear colours match fogged surfaces.</summary>
    public static Raylib_cs.Color ToScreen(Tiptoe.Engine.Rendering.Color c)
    {
        static byte Channel(float x) => (byte)Math.Clamp(MathF.Round(MathF.Pow(1f - MathF.Exp(-MathF.Max(x, 0f) * 1.35f), 1f / 2.2f) * 255f), 0f, 255f);
        return new Raylib_cs.Color(Channel(c.R), Channel(c.G), Channel(c.B), (byte)Math.Clamp(MathF.Round(c.A * 255f), 0f, 255f));
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
