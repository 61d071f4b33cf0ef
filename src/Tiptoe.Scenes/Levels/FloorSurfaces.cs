/*
 * Flattens a level's floor plans into one array of footstep surfaces. Of sizes the grid to the
 * longest row and the deepest floor, At settles each cell from its own entry or its neighbours,
 * and Named turns a material into a surface. A cell is found again at (f * depth + z) * width + x.
 */
using System;
using Tiptoe.Game.Sounds;

namespace Tiptoe.Scenes.Levels;

/// <summary>The surface of every plan cell, for footsteps: a floor's or yard's material, or its neighbours' under an object.</summary>
public static class FloorSurfaces
{
    public static FloorSurface[] Of(LevelData data, out int width, out int depth)
    {
        width = 1;
        depth = 1;
        foreach (var plan in data.Floors)
        {
            depth = Math.Max(depth, plan.Rows.Count);
            foreach (var row in plan.Rows) width = Math.Max(width, row.Length);
        }
        // A level with no floors still gets a one-cell grid, left at the enum's default value.
        var floors = Math.Max(1, data.Floors.Count);
        var grid = new FloorSurface[width * depth * floors];
        for (var f = 0; f < data.Floors.Count; f++)
            for (var z = 0; z < depth; z++)
                for (var x = 0; x < width; x++)
                    grid[(f * depth + z) * width + x] = At(data, f, x, z);
        return grid;
    }

    /// <summary>
    /// Searches squares of growing radius, up to 3 cells out, and takes the first match by z, then
    /// x. Yard cells count only for cells outside the building, floor cells only for those inside.
    /// </summary>
    private static FloorSurface At(LevelData data, int f, int x, int z)
    {
        var e = data.EntryAt(f, x, z);
        if (e is { Kind: CellKind.Floor or CellKind.Yard }) return Named(e.Material, e.Kind == CellKind.Yard);
        var outside = !data.InBuilding(x, z);
        // An object stands on the floor of the cells round it.
        for (var r = 1; r <= 3; r++)
            for (var dz = -r; dz <= r; dz++)
                for (var dx = -r; dx <= r; dx++)
                    if (data.EntryAt(f, x + dx, z + dz) is { Kind: CellKind.Floor or CellKind.Yard } n && (n.Kind == CellKind.Yard) == outside)
                        return Named(n.Material, outside);
        return outside ? FloorSurface.Grass : FloorSurface.Wood;
    }

    private static FloorSurface Named(string material, bool yard) => material switch
    {
        "carpet" => FloorSurface.Carpet,
        "tiles" => FloorSurface.Tiles,
        "stone" or "gravel" or "brick" => FloorSurface.Stone,
        "grass" or "hedge" => FloorSurface.Grass,
        "wood" => FloorSurface.Wood,
        _ => yard ? FloorSurface.Grass : FloorSurface.Wood,
    };
}
