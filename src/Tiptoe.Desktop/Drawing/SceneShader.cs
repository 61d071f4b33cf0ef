using System;
using System.Numerics;
using Raylib_cs;

namespace Tiptoe.Desktop.Drawing;

/// <summary>
/// One compiled variant of the surface shader: moonlight (one directional light), the nearest lamps (point
/// lights), ambient light, exponential fog and one surface texture, all in linear light with a soft tone
/// curve. The variant decides at compile time which of these it carries.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    public const int MaxPointLights = 8;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float patternScale;
        out vec3 vertexTint;
        // The same depth from every variant, so a second program drawing the same piece meets the first's depth exactly.
        invariant gl_Position;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec3 patternPos;
        // The face's own plane, taken once per triangle: 0 floors and ceilings (XZ), 1 and 2 walls, whose first
        // axis runs horizontally (ZY, XY).
        flat out int patternAxis;
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            worldPos = wp.xyz;
            worldNormal = normalize(mat3(matNormal) * vertexNormal);
            // Patterns live on the object, scaled to world units, so a moving door keeps its grain.
            vec3 scale = vec3(length(matModel[0].xyz), length(matModel[1].xyz), length(matModel[2].xyz));
            // A merged piece carries each part's repeat per vertex (and its parts' colours); others take the material's.
            float perMetre = vertexTexCoord2.x > 0.0 ? vertexTexCoord2.x : 1.0 / max(patternScale, 0.001);
            patternPos = vertexPosition * scale * perMetre;
            vec3 a = abs(vertexNormal);
            patternAxis = a.y >= a.x && a.y >= a.z ? 0 : (a.x >= a.z ? 1 : 2);
            vertexTint = vertexColor.rgb;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentBody = """
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec3 patternPos;
        flat in int patternAxis;
        in vec3 vertexTint;
        uniform vec4 colDiffuse;
        uniform sampler2D texture0;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 dirDirection;
        uniform vec3 dirColor;
        uniform int pointCount;
        #if LAMPS > 0
        uniform vec3 pointPos[LAMPS];
        uniform vec3 pointColor[LAMPS];
        uniform float pointRange[LAMPS];
        #endif
        uniform vec3 viewport;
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
        #if BAKED
        uniform sampler2D bakedMap;
        uniform vec4 bakedRect;
        uniform vec4 bakedGrid;
        #if LAMP_SHADOWS > 0
        uniform vec3 castPos[3];
        uniform vec3 castColor[3];
        uniform float castRange[3];
        #endif
        #endif
        out vec4 finalColor;

        // The material's texture holds REPEATS repeats of its pattern each way, as a tone where 0.5 keeps the colour.
        vec3 patterned(vec3 base)
        {
        #if PATTERN == 0 || PATTERN == 5
            return base;
        #else
            vec2 uv = (patternAxis == 0 ? patternPos.xz : patternAxis == 1 ? patternPos.zy : patternPos.xy) / REPEATS;
            return base * texture(texture0, uv).rgb * (255.0 / 128.0);
        #endif
        }

        // Depths in metres from the light, so one bias serves the moon's box and the lamps' cones alike.
        // p: texel (share of the map), near (0 for the moon's box), far, world size of a texel (per metre away
        // for a lamp's cone).
        float metres(float d, vec4 p)
        {
            if (p.y <= 0.0) return d * p.z;
            float z = d * 2.0 - 1.0;
            return 2.0 * p.y * p.z / (p.z + p.y - z * (p.z - p.y));
        }

        // 1 lit, 0 in shadow. The point looked up is pushed off the surface along its normal and the depth it is
        // compared with is pulled towards the light, both by the texel's size on the ground and more where the
        // light grazes, so a floor under a low moon shows no stripes of self-shadow.
        float lit(sampler2D map, mat4 m, vec4 p, vec3 n, vec3 toLight, float lightDist)
        {
            float texel = p.y <= 0.0 ? p.w : p.w * lightDist;
            float c = clamp(dot(n, toLight), 0.05, 1.0);
            float slope = min(sqrt(1.0 - c * c) / c, 6.0);
            vec4 s4 = m * vec4(worldPos + n * texel * 1.5, 1.0);
            if (s4.w <= 0.0) return 1.0;
            vec3 s = s4.xyz / s4.w * 0.5 + 0.5;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
        #if SOFT_SHADOWS
            // Four taps blended by where the point falls between texels, so edges are soft and still; the taps
            // reach a texel further, so the bias does too.
            float here = metres(s.z, p) - 0.02 - texel * slope * 1.5;
            vec2 st = s.xy / p.x - 0.5;
            vec2 f = fract(st);
            vec2 b = (floor(st) + 0.5) * p.x;
            float a00 = step(here, metres(textureLod(map, b, 0.0).r, p));
            float a10 = step(here, metres(textureLod(map, b + vec2(p.x, 0.0), 0.0).r, p));
            float a01 = step(here, metres(textureLod(map, b + vec2(0.0, p.x), 0.0).r, p));
            float a11 = step(here, metres(textureLod(map, b + vec2(p.x, p.x), 0.0).r, p));
            return mix(mix(a00, a10, f.x), mix(a01, a11, f.x), f.y);
        #else
            float here = metres(s.z, p) - 0.02 - texel * slope * 0.75;
            return step(here, metres(textureLod(map, s.xy, 0.0).r, p));
        #endif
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

        #if BAKED
        // The baked light a little in front of the surface (p), on the storey of the surface itself (floorY).
        // bakedRect: origin and one over the grid's size; bakedGrid: floors, storey, heights, one over its depth.
        vec3 bakedAt(vec3 p, float floorY)
        {
            float floors = bakedGrid.x;
            float storey = bakedGrid.y;
            float heights = bakedGrid.z;
            float f = clamp(floor((floorY + 0.05) / storey), 0.0, floors - 1.0);
            float h = clamp((p.y - f * storey) / storey * heights - 0.5, 0.0, heights - 1.0);
            float l0 = floor(h);
            float l1 = min(l0 + 1.0, heights - 1.0);
            vec2 uv = (p.xz - bakedRect.xy) * bakedRect.zw;
            float edge = 0.5 * bakedGrid.w;
            // Kept inside its own block, so one storey's rows never blend into the next's.
            uv = clamp(uv, vec2(0.0, edge), vec2(1.0, 1.0 - edge));
            float blocks = floors * heights;
            float first = f * heights;
            // Maps without mipmaps are read at their one level, so no pixel works out a level of detail for them.
            vec3 a = textureLod(bakedMap, vec2(uv.x, (uv.y + first + l0) / blocks), 0.0).rgb;
            vec3 b = textureLod(bakedMap, vec2(uv.x, (uv.y + first + l1) / blocks), 0.0).rgb;
            vec3 s = mix(a, b, h - l0);
            return s * s * 4.0;
        }

        #if LAMP_SHADOWS > 0
        // What a baked lamp gives this point directly, and so what a moving thing in its way takes back.
        vec3 castLight(int i, vec3 n)
        {
            vec3 d = castPos[i] - worldPos;
            float dist = length(d);
            float k = clamp(1.0 - dist / castRange[i], 0.0, 1.0);
            return castColor[i] * max(dot(n, d / max(dist, 1e-4)), 0.0) * k * k;
        }

        float castShadow(int i, sampler2D map, mat4 m, vec4 p, vec3 n)
        {
            vec3 d = castPos[i] - worldPos;
            float dist = length(d);
            return lit(map, m, p, n, d / max(dist, 1e-4), dist);
        }
        #endif
        #endif

        vec3 toneMap(vec3 c)
        {
            c = vec3(1.0) - exp(-c * 1.35);
            return pow(c, vec3(1.0 / 2.2));
        }

        #if LAMPS > 0
        // One lamp's diffuse light and highlight, times its shadow.
        void lamp(int i, vec3 n, vec3 v, float shade, inout vec3 light, inout vec3 spec)
        {
            vec3 d = pointPos[i] - worldPos;
            float dist = length(d);
            float k = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
            vec3 l = d / max(dist, 1e-4);
            float diff = max(dot(n, l), 0.0) * k * k * shade;
            light += pointColor[i] * diff;
            vec3 h = normalize(l + v);
            spec += pointColor[i] * pow(max(dot(n, h), 0.0), 24.0) * diff * 0.12;
        }

        float lampShadow(int i, sampler2D map, mat4 m, vec4 p, vec3 n)
        {
            vec3 d = pointPos[i] - worldPos;
            float dist = length(d);
            return lit(map, m, p, n, d / max(dist, 1e-4), dist);
        }
        #endif

        void main()
        {
        #if PATTERN == 5
            // The halo's strength falls off towards its rim, so a sphere round a bulb reads as its bloom.
            vec3 gv = normalize(viewPos - worldPos);
            float face = max(dot(normalize(worldNormal), gv), 0.0);
            float fogged = fogDensity > 0.0 ? exp(-fogDensity * length(viewPos - worldPos)) : 1.0;
            finalColor = vec4(toneMap(colDiffuse.rgb + emission), colDiffuse.a * face * face * face * fogged);
        #else
            vec3 base = patterned(colDiffuse.rgb * vertexTint);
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

        #if BAKED
            // Lamps and the moon are in the baked light; what faces up takes a little more of it.
            vec3 held = bakedAt(worldPos + n * 0.35, worldPos.y);
            vec3 light = held * (0.75 + 0.25 * n.y);
        #if LAMP_SHADOWS > 0
            // A moving thing between a lamp and the surface takes back that lamp's share of the light.
            // Beyond a lamp's reach (most of the view) its map is not read at all.
            vec3 taken = vec3(0.0);
            vec3 given = castLight(0, n);
            if (given.r + given.g + given.b > 0.0) taken += given * (1.0 - castShadow(0, shadowMap1, shadowMatrix1, shadowParams[1], n));
        #if LAMP_SHADOWS > 1
            given = castLight(1, n);
            if (given.r + given.g + given.b > 0.0) taken += given * (1.0 - castShadow(1, shadowMap2, shadowMatrix2, shadowParams[2], n));
        #endif
        #if LAMP_SHADOWS > 2
            given = castLight(2, n);
            if (given.r + given.g + given.b > 0.0) taken += given * (1.0 - castShadow(2, shadowMap3, shadowMatrix3, shadowParams[3], n));
        #endif
            light = max(light - taken, light * 0.25);
        #endif
            vec3 spec = vec3(0.0);
        #if LAMPS > 0
            // Lights that move or switch are still lit here, on top of the baked.
            for (int i = 0; i < LAMPS; i++)
            {
                if (i >= pointCount) break;
                lamp(i, n, v, 1.0, light, spec);
            }
        #endif
            vec3 c = base * light + spec + emission;
        #else
            // Ambient from above is a little brighter than from below; corners and the floor under things get less.
            float ao = occlusion();
            vec3 sky = ambient * (0.8 + 0.2 * n.y) * ao;
            vec3 light = vec3(0.0);
            float nd = dot(n, -dirDirection);
            float moon = clamp((nd + 0.15) / 1.15, 0.0, 1.0);
        #if MOON_SHADOW
            moon *= lit(shadowMap0, shadowMatrix0, shadowParams[0], n, -dirDirection, 0.0);
        #endif
            light += dirColor * moon;
            vec3 spec = vec3(0.0);
        #if LAMPS > 0
        #if LAMP_SHADOWS > 0
            lamp(0, n, v, lampShadow(0, shadowMap1, shadowMatrix1, shadowParams[1], n), light, spec);
        #endif
        #if LAMP_SHADOWS > 1
            lamp(1, n, v, lampShadow(1, shadowMap2, shadowMatrix2, shadowParams[2], n), light, spec);
        #endif
        #if LAMP_SHADOWS > 2
            lamp(2, n, v, lampShadow(2, shadowMap3, shadowMatrix3, shadowParams[3], n), light, spec);
        #endif
            for (int i = LAMP_SHADOWS; i < LAMPS; i++)
            {
                if (i >= pointCount) break;
                lamp(i, n, v, 1.0, light, spec);
            }
        #endif
            // Direct light is shaded by the baked occlusion only in part, so lamps still reach into corners.
            vec3 c = base * (sky + light * mix(1.0, ao, 0.6)) + spec + emission;
        #endif
            if (fogDensity > 0.0) c = mix(fogColor, c, exp(-fogDensity * eyeDist));
            // A soft vignette (x, y: pass size in pixels; z: strength) draws the eye to the middle of the view.
            vec2 q = gl_FragCoord.xy / max(viewport.xy, vec2(1.0)) - 0.5;
            c *= 1.0 - viewport.z * smoothstep(0.2, 0.75, length(q * vec2(1.25, 1.0)));
            finalColor = vec4(toneMap(c), colDiffuse.a);
        #endif
        }
        """;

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
    private readonly int[] locShadowMatrix = new int[ShadowBudget.MaxCasters];
    private readonly int locShadowParams;
    private readonly int locOcclusionOn;
    private readonly int locOcclusionRect;
    private readonly int locOcclusionFloors;
    private readonly int locBakedRect;
    private readonly int locBakedGrid;
    private readonly int locCastPos;
    private readonly int locCastColor;
    private readonly int locCastRange;

    /// <summary>The material map that carries the baked occlusion.</summary>
    public const MaterialMapIndex OcclusionMapIndex = MaterialMapIndex.Emission;

    /// <summary>The material map that carries the baked light.</summary>
    public const MaterialMapIndex BakedMapIndex = MaterialMapIndex.Height;

    public SceneShader(ShaderVariant variant)
    {
        Variant = variant;
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource(variant));
        IsValid = Raylib.IsShaderValid(Shader);
        if (!IsValid) return;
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
        locShadowParams = Raylib.GetShaderLocation(Shader, "shadowParams");
        locOcclusionOn = Raylib.GetShaderLocation(Shader, "occlusionOn");
        locOcclusionRect = Raylib.GetShaderLocation(Shader, "occlusionRect");
        locOcclusionFloors = Raylib.GetShaderLocation(Shader, "occlusionFloors");
        unsafe { Shader.Locs[(int)ShaderLocationIndex.MapEmission] = Raylib.GetShaderLocation(Shader, "occlusionMap"); }
        locBakedRect = Raylib.GetShaderLocation(Shader, "bakedRect");
        locBakedGrid = Raylib.GetShaderLocation(Shader, "bakedGrid");
        locCastPos = Raylib.GetShaderLocation(Shader, "castPos");
        locCastColor = Raylib.GetShaderLocation(Shader, "castColor");
        locCastRange = Raylib.GetShaderLocation(Shader, "castRange");
        unsafe { Shader.Locs[(int)ShaderLocationIndex.MapHeight] = Raylib.GetShaderLocation(Shader, "bakedMap"); }
        for (var i = 0; i < ShadowBudget.MaxCasters; i++)
        {
            locShadowMatrix[i] = Raylib.GetShaderLocation(Shader, "shadowMatrix" + i);
            // Raylib binds a material's extra maps to these samplers when it draws a mesh.
            unsafe { Shader.Locs[(int)ShadowMapLocation(i)] = Raylib.GetShaderLocation(Shader, "shadowMap" + i); }
        }
    }

    public static string FragmentSource(ShaderVariant variant) =>
        "#version 330\n" + variant.Defines() + "#define REPEATS " + MaterialTextures.Repeats + ".0\n" + FragmentBody;

    public ShaderVariant Variant { get; }
    public Shader Shader { get; }
    public bool IsValid { get; }

    /// <summary>The pass whose values this program holds, so each program is given them once per pass.</summary>
    public int PassStamp { get; set; } = -1;

    /// <summary>The material map that carries shadow slot <paramref name="slot"/> (maps 1 to 4; 0 is the colour).</summary>
    public static MaterialMapIndex ShadowMapIndex(int slot) => (MaterialMapIndex)((int)MaterialMapIndex.Metalness + slot);

    private static ShaderLocationIndex ShadowMapLocation(int slot) => (ShaderLocationIndex)((int)ShaderLocationIndex.MapMetalness + slot);

    public void SetSurface(float patternScale, Vector3 emission, bool unlit)
    {
        Raylib.SetShaderValue(Shader, locPatternScale, patternScale, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locEmission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locUnlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>Gives this program the values of the pass being drawn.</summary>
    public unsafe void SetPass(PassLighting pass)
    {
        PassStamp = pass.Stamp;
        Raylib.SetShaderValue(Shader, locViewPos, pass.ViewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locAmbient, pass.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogColor, pass.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogDensity, pass.FogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locDirDirection, pass.DirDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locDirColor, pass.DirColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locViewport, pass.Viewport, ShaderUniformDataType.Vec3);
        var count = Math.Min(pass.PointCount, Variant.Lamps);
        Raylib.SetShaderValue(Shader, locPointCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            fixed (Vector3* p = pass.PointPos) Raylib.SetShaderValueV(Shader, locPointPos, p, ShaderUniformDataType.Vec3, count);
            fixed (Vector3* c = pass.PointColor) Raylib.SetShaderValueV(Shader, locPointColor, c, ShaderUniformDataType.Vec3, count);
            fixed (float* r = pass.PointRange) Raylib.SetShaderValueV(Shader, locPointRange, r, ShaderUniformDataType.Float, count);
        }
        Raylib.SetShaderValue(Shader, locOcclusionOn, pass.OcclusionOn ? 1 : 0, ShaderUniformDataType.Int);
        if (pass.OcclusionOn)
        {
            Raylib.SetShaderValue(Shader, locOcclusionRect, pass.OcclusionRect, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, locOcclusionFloors, pass.OcclusionFloors, ShaderUniformDataType.Vec2);
        }
        if (Variant.Baked)
        {
            Raylib.SetShaderValue(Shader, locBakedRect, pass.BakedRect, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, locBakedGrid, pass.BakedGrid, ShaderUniformDataType.Vec4);
            if (Variant.LampShadows > 0)
            {
                fixed (Vector3* p = pass.CastPos) Raylib.SetShaderValueV(Shader, locCastPos, p, ShaderUniformDataType.Vec3, ShadowBudget.MaxLampCasters);
                fixed (Vector3* c = pass.CastColor) Raylib.SetShaderValueV(Shader, locCastColor, c, ShaderUniformDataType.Vec3, ShadowBudget.MaxLampCasters);
                fixed (float* r = pass.CastRange) Raylib.SetShaderValueV(Shader, locCastRange, r, ShaderUniformDataType.Float, ShadowBudget.MaxLampCasters);
            }
        }
        if (!Variant.MoonShadow && Variant.LampShadows == 0) return;
        for (var i = 0; i < ShadowBudget.MaxCasters; i++)
            if (locShadowMatrix[i] >= 0) Raylib.SetShaderValueMatrix(Shader, locShadowMatrix[i], pass.ShadowMatrix[i]);
        fixed (Vector4* p = pass.ShadowParams) Raylib.SetShaderValueV(Shader, locShadowParams, p, ShaderUniformDataType.Vec4, ShadowBudget.MaxCasters);
    }

    /// <summary>The shader's tone curve on the CPU, so clear colours match fogged surfaces.</summary>
    public static Raylib_cs.Color ToScreen(Tiptoe.Engine.Rendering.Color c)
    {
        static byte Channel(float x) => (byte)Math.Clamp(MathF.Round(MathF.Pow(1f - MathF.Exp(-MathF.Max(x, 0f) * 1.35f), 1f / 2.2f) * 255f), 0f, 255f);
        return new Raylib_cs.Color(Channel(c.R), Channel(c.G), Channel(c.B), (byte)Math.Clamp(MathF.Round(c.A * 255f), 0f, 255f));
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
