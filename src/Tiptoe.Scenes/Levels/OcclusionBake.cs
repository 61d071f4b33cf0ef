using System;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Scenes.Levels;

/// <summary>
/// Bakes a level's ambient occlusion from its plan when the level is built: each sample point looks at the cells
/// around it within a short reach, and walls, fences and furniture there shut out part of the sky's light.
/// Only the plan goes in, so the same file always bakes the same values.
/// </summary>
public static class OcclusionBake
{
    /// <summary>Sample points along one side of a cell: fine enough for a dark line along each wall.</summary>
    public const int SamplesPerCell = 3;
    /// <summary>How far, in cells, a wall still shades a point.</summary>
    public const float ReachCells = 1.25f;
    /// <summary>How much of the light a point closed in on every side loses.</summary>
    public const float Strength = 0.85f;
    /// <summary>Furniture is lower than a wall and shades less around it.</summary>
    public const float FurnitureWeight = 0.6f;
    /// <summary>The share of light the floor right under a piece of furniture loses besides.</summary>
    public const float UnderFurniture = 0.3f;

    public static OcclusionField Bake(LevelData data)
    {
        var cell = data.Header.Cell;
        var width = 0;
        var depth = 0;
        foreach (var plan in data.Floors)
        {
            depth = Math.Max(depth, plan.Rows.Count);
            foreach (var row in plan.Rows) width = Math.Max(width, row.Length);
        }
        width = Math.Max(width, 1);
        depth = Math.Max(depth, 1);
        var floors = Math.Max(data.Floors.Count, 1);
        var w = width * SamplesPerCell;
        var d = depth * SamplesPerCell;
        var values = new byte[w * d * floors];
        var reach = (int)MathF.Ceiling(ReachCells);
        for (var f = 0; f < data.Floors.Count; f++)
        {
            var weights = new float[width * depth];
            for (var z = 0; z < depth; z++)
                for (var x = 0; x < width; x++)
                    weights[z * width + x] = Blocking(data.KindAt(f, x, z));
            for (var sz = 0; sz < d; sz++)
                for (var sx = 0; sx < w; sx++)
                {
                    // In cell units, the sample's own position.
                    var px = (sx + 0.5f) / SamplesPerCell;
                    var pz = (sz + 0.5f) / SamplesPerCell;
                    var cx = (int)px;
                    var cz = (int)pz;
                    float shut = 0f, total = 0f;
                    for (var dz = -reach; dz <= reach; dz++)
                        for (var dx = -reach; dx <= reach; dx++)
                        {
                            var x = cx + dx;
                            var z = cz + dz;
                            if (dx == 0 && dz == 0) continue;
                            // Distance from the point to the nearest edge of the neighbour cell.
                            var ex = MathF.Max(0f, MathF.Max(x - px, px - (x + 1)));
                            var ez = MathF.Max(0f, MathF.Max(z - pz, pz - (z + 1)));
                            var dist = MathF.Sqrt(ex * ex + ez * ez);
                            if (dist >= ReachCells) continue;
                            var near = 1f - dist / ReachCells;
                            total += near;
                            if (x >= 0 && z >= 0 && x < width && z < depth) shut += near * weights[z * width + x];
                        }
                    var own = cx < width && cz < depth ? weights[cz * width + cx] : 0f;
                    var open = total > 0f ? 1f - Strength * shut / total : 1f;
                    if (own == FurnitureWeight) open *= 1f - UnderFurniture;
                    values[(f * d + sz) * w + sx] = (byte)Math.Clamp(MathF.Round(open * 255f), 0f, 255f);
                }
        }
        if (data.Floors.Count == 0) Array.Fill(values, (byte)255);
        return new OcclusionField(0f, 0f, cell / SamplesPerCell, data.Header.Storey, w, d, floors, values);
    }

    private static float Blocking(CellKind kind) => kind switch
    {
        CellKind.Wall or CellKind.Glass or CellKind.Fence => 1f,
        CellKind.Decor or CellKind.Bed => FurnitureWeight,
        _ => 0f,
    };
}
