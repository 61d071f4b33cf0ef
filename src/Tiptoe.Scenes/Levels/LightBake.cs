using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Threading.Tasks;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;
using Tiptoe.Scenes.Levels.Kinds;

namespace Tiptoe.Scenes.Levels;

/// <summary>One lamp as the bake sees it: where it hangs, its colour times its strength, how far it reaches.</summary>
public readonly record struct BakedLamp(Vector3 Position, Vector3 Light, float Range);

/// <summary>
/// Bakes a level's light that does not move from its plan: every sample point takes the sky's light darkened by
/// the baked occlusion, the moon's where nothing in the plan stands between (walls, window sills and lintels,
/// ceilings and the roof, fences), and each lamp's within its reach where the way to it is open (doorways count
/// as open: their leaves move). Only the plan, the lamps and the lights go in, so the same inputs always bake the
/// same values; <see cref="KeyOf"/> names them for the cache.
/// </summary>
public static class LightBake
{
    /// <summary>Raise when the bake's results change for the same inputs, so older cached files are not read.</summary>
    public const int Version = 1;
    public const int SamplesPerCell = 2;
    public const int HeightsPerStorey = 4;
    /// <summary>The length of one step along a ray towards a light, world units.</summary>
    public const float RayStep = 0.15f;
    /// <summary>How far towards the moon a ray looks before it counts as open sky.</summary>
    public const float MoonReach = 40f;
    /// <summary>The moon's light on a surface of no known facing: about what a floor under its slant gets.</summary>
    public const float MoonShare = 0.6f;
    /// <summary>Of the direct light, the share the baked occlusion darkens, so lamps still reach into corners.</summary>
    public const float DirectOcclusion = 0.6f;
    /// <summary>The sky's light on a surface of no known facing (more from above than below).</summary>
    public const float SkyShare = 0.9f;
    /// <summary>How high furniture stands for the light's sake (a bed, a table).</summary>
    public const float FurnitureTop = 0.6f;

    public static BakedLight Bake(LevelData data, OcclusionField occlusion, IReadOnlyList<BakedLamp> lamps, Vector3 ambient, Vector3 moonTowards, Vector3 moonLight)
    {
        var cell = data.Header.Cell;
        var storey = data.Header.Storey;
        var spacing = cell / SamplesPerCell;
        var width = Math.Max(1, data.Width * SamplesPerCell);
        var depth = Math.Max(1, data.Depth * SamplesPerCell);
        var floors = Math.Max(1, data.Floors.Count);
        var values = new byte[width * depth * floors * HeightsPerStorey * 4];
        var plan = new PlanSolids(data);
        var towards = moonTowards.LengthSquared() > 0f ? Vector3.Normalize(moonTowards) : WorldAxes.Up;
        var hasMoon = moonLight.X + moonLight.Y + moonLight.Z > 0f;

        // Rows are independent, so they bake side by side; each writes only its own bytes.
        Parallel.For(0, floors * HeightsPerStorey * depth, row =>
        {
            var z = row % depth;
            var layer = row / depth;
            var f = layer / HeightsPerStorey;
            var h = layer % HeightsPerStorey;
            var y = f * storey + (h + 0.5f) / HeightsPerStorey * storey;
            for (var x = 0; x < width; x++)
            {
                var p = new Vector3((x + 0.5f) * spacing, y, (z + 0.5f) * spacing);
                var ao = Occlusion(occlusion, p, f, y - f * storey, storey);
                var light = ambient * ao * SkyShare;
                var direct = Vector3.Zero;
                if (hasMoon && plan.Open(p, p + towards * MoonReach)) direct += moonLight * MoonShare;
                for (var i = 0; i < lamps.Count; i++)
                {
                    var l = lamps[i];
                    var dist = Vector3.Distance(l.Position, p);
                    if (dist >= l.Range) continue;
                    // A lamp lights its own storey: the slabs between storeys are shut.
                    if ((int)MathF.Floor(l.Position.Y / storey) != f) continue;
                    var k = 1f - dist / l.Range;
                    if (!plan.Open(p, l.Position)) continue;
                    direct += l.Light * (k * k);
                }
                light += direct * (1f - DirectOcclusion + DirectOcclusion * ao);
                var at = ((layer * depth + z) * width + x) * 4;
                values[at] = BakedLight.Encode(light.X);
                values[at + 1] = BakedLight.Encode(light.Y);
                values[at + 2] = BakedLight.Encode(light.Z);
                values[at + 3] = 255;
            }
        });
        return new BakedLight(0f, 0f, spacing, storey, width, depth, floors, HeightsPerStorey, values);
    }

    /// <summary>The shader's occlusion at a point: strongest at the floor and a little under the ceiling.</summary>
    private static float Occlusion(OcclusionField field, Vector3 p, int floor, float h, float storey)
    {
        var ix = (int)(p.X / field.Spacing);
        var iz = (int)(p.Z / field.Spacing);
        if (ix < 0 || iz < 0 || ix >= field.Width || iz >= field.Depth || floor >= field.Floors) return 1f;
        var open = field.At(floor, ix, iz) / 255f;
        var w = MathF.Max(1f - SmoothStep(0f, 1.3f, h), 0.6f * SmoothStep(storey - 1.3f, storey - 0.35f, h));
        return 1f + (open - 1f) * w;
    }

    private static float SmoothStep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// A name for everything the bake reads, the baker's version first: two levels that bake alike share it,
    /// and any change of plan, lamp or light gives another.
    /// </summary>
    public static string KeyOf(LevelData data, IReadOnlyList<BakedLamp> lamps, Vector3 ambient, Vector3 moonTowards, Vector3 moonLight)
    {
        var s = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        s.Append("light ").Append(Version).Append(' ').Append(OcclusionBake.SamplesPerCell).Append('\n');
        s.Append(data.Header.Cell.ToString("R", inv)).Append(' ').Append(data.Header.Storey.ToString("R", inv)).Append('\n');
        var b = data.Building;
        s.Append(b.X0).Append(' ').Append(b.Z0).Append(' ').Append(b.X1).Append(' ').Append(b.Z1).Append('\n');
        for (var f = 0; f < data.Floors.Count; f++)
        {
            for (var z = 0; z < data.Depth; z++)
            {
                for (var x = 0; x < data.Width; x++) s.Append((char)('A' + (int)data.KindAt(f, x, z)));
                s.Append('\n');
            }
            s.Append("--\n");
        }
        void V(Vector3 v) => s.Append(v.X.ToString("R", inv)).Append(',').Append(v.Y.ToString("R", inv)).Append(',').Append(v.Z.ToString("R", inv)).Append(' ');
        foreach (var l in lamps)
        {
            V(l.Position);
            V(l.Light);
            s.Append(l.Range.ToString("R", inv)).Append('\n');
        }
        V(ambient);
        V(moonTowards);
        V(moonLight);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(s.ToString())).AsSpan(0, 16));
    }

    /// <summary>The solid parts of a level's plan, as far as light is concerned.</summary>
    private sealed class PlanSolids
    {
        private readonly CellKind[][] kinds;
        private readonly int width;
        private readonly int depth;
        private readonly float cell;
        private readonly float storey;
        private readonly (int X0, int Z0, int X1, int Z1) building;

        public PlanSolids(LevelData data)
        {
            width = data.Width;
            depth = data.Depth;
            cell = data.Header.Cell;
            storey = data.Header.Storey;
            building = data.Building;
            kinds = new CellKind[data.Floors.Count][];
            for (var f = 0; f < kinds.Length; f++)
            {
                kinds[f] = new CellKind[width * depth];
                for (var z = 0; z < depth; z++)
                    for (var x = 0; x < width; x++) kinds[f][z * width + x] = data.KindAt(f, x, z);
            }
        }

        private CellKind KindAt(int f, int x, int z) =>
            f < 0 || f >= kinds.Length || x < 0 || z < 0 || x >= width || z >= depth ? CellKind.Void : kinds[f][z * width + x];

        private bool InBuilding(int x, int z) => x >= building.X0 && x <= building.X1 && z >= building.Z0 && z <= building.Z1;

        /// <summary>Whether nothing in the plan stands on the straight way between two points.</summary>
        public bool Open(Vector3 from, Vector3 to)
        {
            var d = to - from;
            var length = d.Length();
            if (length < 1e-4f) return true;
            var step = d / length * RayStep;
            // The first and last bits are the point's own surroundings and the light's own fitting.
            var p = from + step * 0.5f;
            for (var t = RayStep * 0.5f; t < length - RayStep; t += RayStep, p += step)
                if (Solid(p)) return false;
            return true;
        }

        private bool Solid(Vector3 p)
        {
            if (p.Y < 0f) return true;
            var f = (int)MathF.Floor(p.Y / storey);
            var cx = (int)MathF.Floor(p.X / cell);
            var cz = (int)MathF.Floor(p.Z / cell);
            var inside = InBuilding(cx, cz);
            if (f >= kinds.Length) return inside && p.Y < kinds.Length * storey + LevelBuilder.RoofCapThickness;
            var h = p.Y - f * storey;
            if (inside && h >= storey - LevelBuilder.SlabThickness && KindAt(f + 1, cx, cz) != CellKind.Hole) return true;
            return KindAt(f, cx, cz) switch
            {
                CellKind.Wall => true,
                CellKind.Glass => h < LevelBuilder.WindowSill || h > LevelBuilder.WindowTop,
                CellKind.Door => h > DoorKind.Height,
                CellKind.Fence => h < LevelBuilder.FenceHeight,
                // Beds, tables and chests are low: they shade the floor beyond them from a lamp, not the room.
                CellKind.Decor or CellKind.Bed => h < FurnitureTop,
                _ => false,
            };
        }
    }
}
