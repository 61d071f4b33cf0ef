using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;

namespace Tiptoe.Scenes.Levels.Kinds;

/// <summary>
/// One object kind of the level format: it makes its geometry, colliders and layers, records them in the built
/// level, and then attaches and configures its behaviours. Building and attaching are two passes over all the
/// kinds, so every behaviour is created after the whole level stands and in the same order on every build.
/// </summary>
internal abstract class ObjectKind
{
    /// <summary>The legend kinds whose cells this builder makes; none for what a level has once, whatever its plan.</summary>
    public virtual CellKind[] Cells => System.Array.Empty<CellKind>();

    /// <summary>Before anything else (render zones: the objects of their groups go under them).</summary>
    public virtual void BuildFirst(LevelSite site) { }

    /// <summary>With each floor's structure, in plan order (stairs, and what fills the openings of the walls).</summary>
    public virtual void BuildOnFloor(LevelSite site, int floor) { }

    /// <summary>
    /// True for what stands in an opening of a wall (a door, a pane): the building's pass makes the wall round
    /// the opening and then calls <see cref="BuildCell"/>, so these are left out of the pass over objects.
    /// </summary>
    public virtual bool FillsAnOpening => false;

    /// <summary>One cell's object of this kind at the cell's centre on its floor; null when it makes none there.</summary>
    public virtual SceneObject? BuildCell(LevelSite site, int floor, Vector3 at, LegendEntry entry) => null;

    /// <summary>After every cell's object: what the level has once, whatever its plan holds.</summary>
    public virtual void BuildLast(LevelSite site) { }

    /// <summary>Attaches this kind's behaviours to what it built and sets their configuration.</summary>
    public virtual void Attach(LevelSite site) { }
}

/// <summary>The builder of each legend kind, and the order the kinds build and attach in.</summary>
internal static class ObjectKinds
{
    /// <summary>
    /// Every kind in the order its passes run; the order of attaching matters, as behaviours run their steps
    /// in the order they were created.
    /// </summary>
    public static readonly ObjectKind[] InOrder =
    {
        new PlayerKind(), new CameraKind(), new ZoneKind(), new TrapTemplateKind(), new BedKind(), new InterfaceKind(),
        new EnemyKind(), new PatrolKind(), new DoorKind(), new GlassKind(), new StairsKind(), new PickupKind(),
        new SpotKind(), new PickKind(), new LampKind(), new FurnitureKind(), new FinaleViewKind(), new RandomiserKind(),
    };

    private static readonly Dictionary<CellKind, ObjectKind> ByCell = CellBuilders();

    private static Dictionary<CellKind, ObjectKind> CellBuilders()
    {
        var byCell = new Dictionary<CellKind, ObjectKind>();
        foreach (var kind in InOrder)
            foreach (var cell in kind.Cells)
                if (!byCell.TryAdd(cell, kind))
                    throw new InvalidOperationException($"Both {byCell[cell].GetType().Name} and {kind.GetType().Name} make '{cell}' cells.");
        return byCell;
    }

    /// <summary>The builder of a legend kind's cell objects; null for the building's own cells (walls, floors, stairs, ...).</summary>
    public static ObjectKind? ForCell(CellKind kind) => ByCell.GetValueOrDefault(kind);
}
