/*
 * Checks that the cell kinds are split cleanly between the building itself and the object
 * builders, with no kind claimed by both or by neither.
 */
using System;
using Tiptoe.Scenes.Levels;
using Tiptoe.Scenes.Levels.Kinds;

namespace Tiptoe.Game.Tests.Levels;

public sealed class ObjectKindsTests
{
    // The building's own cells: the level builder makes them (walls, slabs, stairs, the volumes), not a cell builder.
    private static readonly CellKind[] Building =
    {
        CellKind.Void, CellKind.Wall, CellKind.Floor, CellKind.Yard, CellKind.Fence, CellKind.Hole, CellKind.Stairs,
        CellKind.FloorTrigger, CellKind.RenderZone,
    };

    [Fact]
    public void Every_legend_kind_that_places_an_object_has_its_builder()
    {
        // Running over the whole enum makes a newly added kind fail here until it gets a builder
        // or joins Building.
        foreach (var kind in Enum.GetValues<CellKind>())
        {
            var builder = ObjectKinds.ForCell(kind);
            if (Array.IndexOf(Building, kind) >= 0) Assert.True(builder == null, $"{kind} is the building's, yet {builder?.GetType().Name} makes it");
            else Assert.True(builder != null && Array.IndexOf(builder.Cells, kind) >= 0, $"{kind} has no builder");
        }
    }
}
