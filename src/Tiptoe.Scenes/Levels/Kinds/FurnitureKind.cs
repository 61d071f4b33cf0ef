/*
 * Builds the furniture and objective objects of a level from a table of named shapes, each a solid
 * block plus the boxes and rounder meshes that draw it. For each matching cell, BuildCell settles
 * the shape and object name from the legend entry, and Build looks the shape up and puts the
 * object together. Objectives are also recorded in the site's built level by role, where the final
 * view later finds the one to activate and aims at it. The shape table is shared by all cells and
 * only read after it is set up.
 */
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Scenes.Levels.Kinds;

/// <summary>
/// Furniture and the objective objects (what a spot switches on or off): a solid block standing on the cell,
/// turned to its facing, dressed in the boxes of its shape.
/// </summary>
internal sealed class FurnitureKind : ObjectKind
{
    /// <summary>
    /// Both kinds arrive at the same BuildCell, which tells them apart by the entry's kind and
    /// takes whatever is not Decor for an objective. A kind added here would therefore be recorded
    /// as an objective unless BuildCell gets a branch for it.
    /// </summary>
    private static readonly CellKind[] Makes = { CellKind.Decor, CellKind.Objective };

    public override CellKind[] Cells => Makes;

    /// <summary>
    /// Stands in when a decor entry names no shape, and also when any entry names one the table
    /// lacks. Build indexes the table with it directly, so its entry must stay or that lookup
    /// throws.
    /// </summary>
    public const string DefaultDecor = "crate";
    /// <summary>
    /// Has to match a key of the table exactly, or objectives without a shape of their own would
    /// come out as crates.
    /// </summary>
    public const string DefaultObjective = "generator";

    /// <summary>A shape: the solid block it stands in, the boxes that draw it, and any rounder parts of built geometry.</summary>
    private sealed record Shape(Vector3 Solid, ShapePart[] Parts, MeshPart[]? Rounded = null);

    /// <summary>
    /// The profile is pairs of radius and height, starting and ending on the axis so the pot is
    /// closed. It climbs the outside to the rim at 0.4, then drops inside to 0.34 and runs flat to
    /// the middle. The plant's stem spans 0.3 to 0.7, so its foot is sunk below that inner surface.
    /// Static fields initialise in the order they are written, so both meshes must stay above the
    /// table that uses them, or it would hold nulls.
    /// </summary>
    private static readonly Mesh PotMesh = Primitives.Turned("pot", new Vector2[]
    {
        new(0f, 0f), new(0.13f, 0f), new(0.17f, 0.34f), new(0.2f, 0.36f), new(0.2f, 0.4f), new(0.16f, 0.4f), new(0.15f, 0.34f), new(0f, 0.34f),
    }, Vector2.One, 16);
    /// <summary>
    /// Serves the sofa's two arm rolls, not its seat cushions, which are boxes. The table turns it
    /// 90 degrees about X so it lies along the arm's depth.
    /// </summary>
    private static readonly Mesh CushionMesh = Primitives.Capsule(0.09f, 0.85f, 12, 6);

    /// <summary>
    /// Each part gives its centre, its size and a pick from the level's look, measured from the
    /// floor at the middle of the object. A table leg centred at 0.36 and 0.72 tall spans 0 to
    /// 0.72, and the top centred at 0.75 and 0.06 thick ends at 0.78, the height of the solid.
    /// Fronts face negative Z, and details on them stand slightly proud so the faces don't
    /// coincide: the wardrobe's body ends at -0.3 and its seam at -0.306. Changing a part does not
    /// change the solid, so keep the two in step.
    /// </summary>
    private static readonly Dictionary<string, Shape> Shapes = new()
    {
        ["table"] = new(new(1.4f, 0.78f, 0.9f), new ShapePart[]
        {
            new("Top", new(0, 0.75f, 0), new(1.4f, 0.06f, 0.9f), l => l.Furniture),
            new("Leg", new(-0.62f, 0.36f, -0.38f), new(0.07f, 0.72f, 0.07f), l => l.DarkFurniture),
            new("Leg", new(0.62f, 0.36f, -0.38f), new(0.07f, 0.72f, 0.07f), l => l.DarkFurniture),
            new("Leg", new(-0.62f, 0.36f, 0.38f), new(0.07f, 0.72f, 0.07f), l => l.DarkFurniture),
            new("Leg", new(0.62f, 0.36f, 0.38f), new(0.07f, 0.72f, 0.07f), l => l.DarkFurniture),
        }),
        ["shelf"] = new(new(1.1f, 2f, 0.4f), new ShapePart[]
        {
            new("Back", new(0, 1f, 0.17f), new(1.1f, 2f, 0.05f), l => l.DarkFurniture),
            new("Board", new(0, 0.1f, 0), new(1.1f, 0.04f, 0.4f), l => l.Furniture),
            new("Board", new(0, 0.7f, 0), new(1.1f, 0.04f, 0.4f), l => l.Furniture),
            new("Board", new(0, 1.3f, 0), new(1.1f, 0.04f, 0.4f), l => l.Furniture),
            new("Board", new(0, 1.9f, 0), new(1.1f, 0.04f, 0.4f), l => l.Furniture),
            new("SideL", new(-0.53f, 1f, 0), new(0.04f, 2f, 0.4f), l => l.Furniture),
            new("SideR", new(0.53f, 1f, 0), new(0.04f, 2f, 0.4f), l => l.Furniture),
            new("Books", new(-0.2f, 0.85f, 0), new(0.5f, 0.26f, 0.26f), l => l.Carpet),
            new("Books", new(0.25f, 1.45f, 0), new(0.4f, 0.24f, 0.26f), l => l.Fabric),
        }),
        ["chair"] = new(new(0.5f, 0.9f, 0.5f), new ShapePart[]
        {
            new("Seat", new(0, 0.45f, 0), new(0.48f, 0.05f, 0.48f), l => l.Furniture),
            new("Back", new(0, 0.72f, 0.22f), new(0.48f, 0.5f, 0.04f), l => l.Furniture),
            new("Leg", new(-0.2f, 0.22f, -0.2f), new(0.05f, 0.44f, 0.05f), l => l.DarkFurniture),
            new("Leg", new(0.2f, 0.22f, -0.2f), new(0.05f, 0.44f, 0.05f), l => l.DarkFurniture),
            new("Leg", new(-0.2f, 0.22f, 0.2f), new(0.05f, 0.44f, 0.05f), l => l.DarkFurniture),
            new("Leg", new(0.2f, 0.22f, 0.2f), new(0.05f, 0.44f, 0.05f), l => l.DarkFurniture),
        }),
        ["sofa"] = new(new(2f, 0.85f, 0.9f), new ShapePart[]
        {
            new("Seat", new(0, 0.25f, 0), new(2f, 0.4f, 0.9f), l => l.Fabric),
            new("Back", new(0, 0.6f, 0.35f), new(2f, 0.5f, 0.2f), l => l.Fabric),
            new("ArmL", new(-0.92f, 0.5f, 0), new(0.16f, 0.3f, 0.9f), l => l.Fabric),
            new("ArmR", new(0.92f, 0.5f, 0), new(0.16f, 0.3f, 0.9f), l => l.Fabric),
            new("CushionL", new(-0.42f, 0.48f, -0.05f), new(0.8f, 0.08f, 0.7f), l => l.Fabric),
            new("CushionR", new(0.42f, 0.48f, -0.05f), new(0.8f, 0.08f, 0.7f), l => l.Fabric),
            new("FootL", new(-0.9f, 0.025f, -0.38f), new(0.08f, 0.05f, 0.08f), l => l.DarkFurniture),
            new("FootR", new(0.9f, 0.025f, -0.38f), new(0.08f, 0.05f, 0.08f), l => l.DarkFurniture),
        }, new MeshPart[]
        {
            // The arms' rolled tops.
            new("RollL", CushionMesh, new(-0.92f, 0.66f, 0), Vector3.One, new(90f, 0, 0), l => l.Fabric),
            new("RollR", CushionMesh, new(0.92f, 0.66f, 0), Vector3.One, new(90f, 0, 0), l => l.Fabric),
        }),
        ["plant"] = new(new(0.45f, 1.2f, 0.45f), new ShapePart[]
        {
            new("Stem", new(0, 0.5f, 0), new(0.04f, 0.4f, 0.04f), l => l.DarkFurniture),
        }, new MeshPart[]
        {
            new("Pot", PotMesh, Vector3.Zero, Vector3.One, Vector3.Zero, l => l.Pot),
            new("Leaves", Primitives.UnitSphere, new(0, 0.82f, 0), new(0.5f, 0.42f, 0.5f), Vector3.Zero, l => l.Leaf),
            new("LeavesLeft", Primitives.UnitSphere, new(-0.13f, 0.68f, 0.05f), new(0.34f, 0.3f, 0.34f), Vector3.Zero, l => l.Leaf),
            new("LeavesRight", Primitives.UnitSphere, new(0.12f, 1f, -0.06f), new(0.32f, 0.3f, 0.32f), Vector3.Zero, l => l.Leaf),
        }),
        ["counter"] = new(new(1.2f, 0.92f, 0.65f), new ShapePart[]
        {
            new("Body", new(0, 0.44f, 0), new(1.2f, 0.88f, 0.62f), l => l.Furniture),
            new("Top", new(0, 0.9f, 0), new(1.22f, 0.04f, 0.66f), l => l.Stone),
            new("DoorL", new(-0.29f, 0.46f, -0.315f), new(0.54f, 0.7f, 0.015f), l => l.DarkFurniture),
            new("DoorR", new(0.29f, 0.46f, -0.315f), new(0.54f, 0.7f, 0.015f), l => l.DarkFurniture),
            new("KnobL", new(-0.06f, 0.7f, -0.33f), new(0.03f, 0.1f, 0.02f), l => l.Handle),
            new("KnobR", new(0.06f, 0.7f, -0.33f), new(0.03f, 0.1f, 0.02f), l => l.Handle),
            new("Plinth", new(0, 0.04f, -0.02f), new(1.18f, 0.08f, 0.6f), l => l.DarkFurniture),
        }),
        ["wardrobe"] = new(new(1.1f, 2.1f, 0.6f), new ShapePart[]
        {
            new("Body", new(0, 1.05f, 0), new(1.1f, 2.1f, 0.6f), l => l.DarkFurniture),
            new("Seam", new(0, 1.05f, -0.301f), new(0.02f, 1.9f, 0.01f), l => l.Furniture),
            new("Cornice", new(0, 2.08f, -0.01f), new(1.18f, 0.06f, 0.66f), l => l.Furniture),
            new("PanelL", new(-0.27f, 1.1f, -0.305f), new(0.42f, 1.6f, 0.01f), l => l.Furniture),
            new("PanelR", new(0.27f, 1.1f, -0.305f), new(0.42f, 1.6f, 0.01f), l => l.Furniture),
            new("HandleL", new(-0.05f, 1.1f, -0.325f), new(0.025f, 0.18f, 0.03f), l => l.Handle),
            new("HandleR", new(0.05f, 1.1f, -0.325f), new(0.025f, 0.18f, 0.03f), l => l.Handle),
        }),
        ["generator"] = new(new(1f, 1.1f, 0.7f), new ShapePart[]
        {
            new("Body", new(0, 0.5f, 0), new(1f, 1f, 0.7f), l => l.Metal),
            new("Panel", new(0, 0.7f, -0.36f), new(0.5f, 0.3f, 0.02f), l => l.SpotMark),
        }),
        ["safe"] = new(new(0.8f, 0.9f, 0.7f), new ShapePart[]
        {
            new("Body", new(0, 0.45f, 0), new(0.8f, 0.9f, 0.7f), l => l.Metal),
            new("Dial", new(0.15f, 0.5f, -0.36f), new(0.14f, 0.14f, 0.03f), l => l.Handle),
        }),
        [DefaultDecor] = new(new(0.8f, 0.8f, 0.8f), new ShapePart[]
        {
            new("Body", new(0, 0.4f, 0), new(0.8f, 0.8f, 0.8f), l => l.Furniture),
            new("Band", new(0, 0.4f, 0), new(0.82f, 0.1f, 0.82f), l => l.DarkFurniture),
        }),
    };

    public override SceneObject? BuildCell(LevelSite site, int floor, Vector3 at, LegendEntry e)
    {
        // An empty shape means the default, but a null one would throw here. A null name is passed
        // on for Build to replace with one made from the shape.
        if (e.Kind == CellKind.Decor) return Build(site, floor, at, e, e.Shape.Length > 0 ? e.Shape : DefaultDecor, e.Name);
        var activates = e.Role == ObjectiveRole.Activate;
        // An unnamed objective is named after its role rather than its shape, unlike decor. Every
        // role other than Activate counts as deactivating.
        var o = Build(site, floor, at, e, e.Shape.Length > 0 ? e.Shape : DefaultObjective, e.Name ?? (activates ? "ObjectToActivate" : "ObjectToDeactivate"));
        // One reference is kept for each role, so a later cell with the same role replaces the
        // earlier one here, though both objects stand in the level. It must be set while cells are
        // built, since the final view reads it in its BuildLast.
        if (activates) site.Built.ObjectToActivate = o;
        else site.Built.ObjectToDeactivate = o;
        return o;
    }

    private static SceneObject Build(LevelSite site, int floor, Vector3 at, LegendEntry e, string shape, string? name)
    {
        var o = site.Runtime.CreateObject(name ?? LevelSite.NameOf(shape));
        o.Layer = site.StoreyLayer(floor);
        o.Transform.SetPositionAndRotation(at, LevelSite.Turn(e.Facing));
        // An unknown shape becomes a crate instead of failing, for objectives too. The object's
        // name was already taken from the requested word, so an unnamed decor entry with a
        // misspelt shape keeps that word in its name while looking like a crate.
        var s = Shapes.TryGetValue(shape, out var known) ? known : Shapes[DefaultDecor];
        LevelSite.StandingSolid(o, s.Solid);
        site.Parts(o, s.Parts);
        if (s.Rounded != null) site.Shapes(o, s.Rounded);
        return o;
    }
}
