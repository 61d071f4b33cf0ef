using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.Player;
using Tiptoe.Game.State;

namespace Tiptoe.Scenes.Levels.Kinds;

/// <summary>A bed to hide under: a volume to stand in beside it, the hiding view with its own camera, and the frame.</summary>
internal sealed class BedKind : ObjectKind
{
    private static readonly CellKind[] Makes = { CellKind.Bed };

    public override CellKind[] Cells => Makes;

    /// <summary>Standing anywhere beside the bed counts as being at it.</summary>
    public static readonly Vector3 BesideVolume = new(2.6f, 2f, 3.2f);
    public static readonly Vector3 FrameSolid = new(1.2f, 0.6f, 2.1f);
    // From under the bed, looking out past its foot into the room.
    public static readonly Vector3 ViewPosition = new(0, 0.2f, 0.7f);
    public static readonly Vector3 ViewAngles = new(-4f, 180f, 0);
    public const float ViewFieldOfView = 70f;
    /// <summary>Drawn over the player's camera while shown.</summary>
    public const int ViewDepth = 5;

    // The pillow is plump: a squashed sphere rather than a slab.
    private static readonly MeshPart[] Rounded =
    {
        new("Pillow", Primitives.UnitSphere, new(0, 0.64f, -0.75f), new(0.74f, 0.14f, 0.36f), Vector3.Zero, l => l.Linen),
    };

    private static readonly ShapePart[] FrameShape =
    {
        new("Base", new(0, 0.38f, 0), new(1.2f, 0.14f, 2.1f), l => l.Furniture),
        new("Mattress", new(0, 0.52f, 0.02f), new(1.12f, 0.14f, 2.0f), l => l.Linen),
        new("Blanket", new(0, 0.6f, 0.3f), new(1.16f, 0.04f, 1.3f), l => l.Fabric),
        new("Footboard", new(0, 0.5f, 1.02f), new(1.24f, 0.45f, 0.06f), l => l.DarkFurniture),
        new("Fold", new(0, 0.625f, -0.34f), new(1.17f, 0.05f, 0.14f), l => l.Linen),
        new("Headboard", new(0, 0.7f, -1.02f), new(1.24f, 0.9f, 0.08f), l => l.DarkFurniture),
        new("Leg", new(-0.55f, 0.16f, -0.98f), new(0.08f, 0.32f, 0.08f), l => l.DarkFurniture),
        new("Leg", new(0.55f, 0.16f, -0.98f), new(0.08f, 0.32f, 0.08f), l => l.DarkFurniture),
        new("Leg", new(-0.55f, 0.16f, 0.98f), new(0.08f, 0.32f, 0.08f), l => l.DarkFurniture),
        new("Leg", new(0.55f, 0.16f, 0.98f), new(0.08f, 0.32f, 0.08f), l => l.DarkFurniture),
    };

    public override SceneObject? BuildCell(LevelSite site, int floor, Vector3 at, LegendEntry e)
    {
        var rt = site.Runtime;
        var bed = rt.CreateObject(ObjectNames.Bed);
        bed.Transform.SetPositionAndRotation(at, LevelSite.Turn(e.Facing));
        var t = LevelSite.StandingSolid(bed, BesideVolume);
        t.IsTrigger = true;
        // First child: the view from under the bed, with its own camera; shown only while hiding.
        var view = rt.CreateObject("HideView", bed);
        view.Transform.LocalPosition = ViewPosition;
        view.Transform.LocalRotation = Angles.Euler(ViewAngles);
        var cam = view.AddComponent<Camera>();
        cam.FieldOfView = ViewFieldOfView;
        cam.Depth = ViewDepth;
        cam.Near = 0.03f;
        cam.Far = 60f;
        view.SetActive(false);
        var frame = rt.CreateObject("Frame", bed);
        frame.Layer = site.StoreyLayer(floor);
        LevelSite.StandingSolid(frame, FrameSolid);
        site.Parts(frame, FrameShape);
        site.Shapes(frame, Rounded);
        site.Built.HidingPlaces.Add(new BuiltHidingPlace { Bed = bed, HideView = view, Camera = cam });
        return bed;
    }

    public override void Attach(LevelSite site)
    {
        foreach (var place in site.Built.HidingPlaces) place.Bed.AddComponent<HidingCam>();
    }
}
