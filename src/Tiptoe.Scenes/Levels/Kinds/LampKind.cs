using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Scenes.Levels.Kinds;

/// <summary>A lamp: hung under the ceiling indoors, on a post in the yard; a warm point light with its shade and bulb.</summary>
internal sealed class LampKind : ObjectKind
{
    private static readonly CellKind[] Makes = { CellKind.Lamp };

    public override CellKind[] Cells => Makes;

    // Warm and short-reaching, so each lamp makes a pool and the room's far corners stay dim.
    public static readonly Color Colour = new(1f, 0.62f, 0.32f);
    public const float Intensity = 3.4f;
    public const float Range = 5f;
    public const float PostHeight = 2.6f;
    public const float PostWidth = 0.1f;
    /// <summary>How far under the ceiling an indoor lamp's light hangs.</summary>
    public const float HangBelowCeiling = 0.55f;
    /// <summary>Across the bulb's halo.</summary>
    public const float GlowSize = 0.55f;

    private static readonly ShapePart[] Shape =
    {
        new("Cord", new(0, 0.3f, 0), new(0.02f, 0.5f, 0.02f), l => l.Metal),
        new("Shade", new(0, 0.08f, 0), new(0.42f, 0.16f, 0.42f), l => l.Shade),
        new("Bulb", new(0, -0.04f, 0), new(0.12f, 0.1f, 0.12f), l => l.Bulb),
    };

    public override SceneObject? BuildCell(LevelSite site, int floor, Vector3 at, LegendEntry e)
    {
        var lamp = site.Runtime.CreateObject("Lamp");
        var outdoors = !site.Data.InBuilding((int)(at.X / site.Cell), (int)(at.Z / site.Cell));
        lamp.Transform.Position = at + new Vector3(0, outdoors ? PostHeight : site.Storey - LevelBuilder.SlabThickness - HangBelowCeiling, 0);
        if (outdoors)
        {
            var postSize = new Vector3(PostWidth, PostHeight, PostWidth);
            var post = site.Part("Post", lamp, new Vector3(0, -PostHeight * 0.5f, 0), postSize, site.Look.Metal);
            post.AddComponent<BoxCollider>().Size = postSize;
        }
        var l = lamp.AddComponent<Light>();
        l.Kind = LightKind.Point;
        l.Color = Colour;
        l.Intensity = Intensity;
        l.Range = Range;
        // Lamps neither move nor switch: their light is baked with the level's.
        l.Baked = true;
        site.Parts(lamp, Shape);
        site.Shape("Glow", lamp, new Vector3(0, -0.04f, 0), Primitives.UnitSphere, site.Look.LampGlow, new Vector3(GlowSize)).GetComponent<MeshRenderer>()!.CastsShadows = false;
        lamp.Layer = site.StoreyLayer(floor);
        site.Built.Lamps.Add(lamp);
        return lamp;
    }
}
