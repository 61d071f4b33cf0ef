using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Engine.UI;

/// <summary>A rectangle of a floor plan in world units on the ground (x east, z south).</summary>
public readonly record struct PlanRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
}

/// <summary>
/// A map drawn over its element: one floor's rectangles (the walls), seen from above with north up, centred
/// on a point of the ground, and an arrow at the centre pointing the way the viewer faces. The rectangles are
/// given once when the level is built; a frame only moves the centre, the arrow and the floor shown.
/// </summary>
public sealed class PlanView : UiElement
{
    private IReadOnlyList<PlanRect>[] floors = Array.Empty<IReadOnlyList<PlanRect>>();

    public PlanView() => BlocksPointer = false;

    /// <summary>World units from the centre to the top edge of the element (the map's zoom).</summary>
    public float HalfHeightUnits { get; set; } = 10f;
    /// <summary>The point of the ground shown at the element's centre.</summary>
    public Vector2 Centre { get; set; }
    /// <summary>The way the arrow points, on the ground (x east, z south); zero hides the arrow.</summary>
    public Vector2 Facing { get; set; }
    /// <summary>The floor whose rectangles are drawn, from 0.</summary>
    public int Floor { get; set; }
    public Color WallColour { get; set; } = Color.White;
    public Color ArrowColour { get; set; } = Color.White;

    public int FloorCount => floors.Length;

    /// <summary>The rectangles of each floor, from the ground floor up; kept as given.</summary>
    public void SetFloors(IReadOnlyList<PlanRect>[] perFloor) => floors = perFloor;

    /// <summary>The rectangles of the floor shown (none for a floor out of range).</summary>
    public IReadOnlyList<PlanRect> Shown => Floor >= 0 && Floor < floors.Length ? floors[Floor] : Array.Empty<PlanRect>();

    public IReadOnlyList<PlanRect> RectsOf(int floor) => floor >= 0 && floor < floors.Length ? floors[floor] : Array.Empty<PlanRect>();
}
