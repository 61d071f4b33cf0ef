using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.World;

namespace Tiptoe.Scenes.Levels.Kinds;

/// <summary>
/// The final sequence's two views: each a camera drawn over the player's view and what it looks at. The first
/// stands where the legend puts it and watches the activated objective flare up; the second looks at the whole
/// building from outside as dawn breaks behind it. Both start hidden; the final sequence shows them in turn.
/// </summary>
internal sealed class FinaleViewKind : ObjectKind
{
    private static readonly CellKind[] Makes = { CellKind.FinaleView };

    public override CellKind[] Cells => Makes;

    /// <summary>Above the hiding views, so nothing else on screen covers the ending.</summary>
    public const int ViewDepth = BedKind.ViewDepth + 1;
    public const float FieldOfView = 55f;
    public const float EyeHeight = 1.7f;
    /// <summary>The view from outside stands higher, so the roofline is in frame.</summary>
    public const float OutsideViewHeight = 4.5f;
    /// <summary>
    /// And it stands back from its cell, away from the building and above the roof, since a yard is seldom
    /// deep enough to take in the whole building from the ground.
    /// </summary>
    public const float OutsidePullBack = 16f;
    public const float OutsideAboveRoof = 5f;
    /// <summary>What the first view watches, when the level has no objective to activate: this far ahead.</summary>
    public const float LookAhead = 4f;

    // The flare at the objective: a warm light that swells over the view's first seconds.
    public static readonly Color FlareColour = new(1f, 0.78f, 0.4f);
    public const float FlareIntensity = 7f;
    public const float FlareRange = 11f;
    public const float FlareRise = 4f;
    public const float FlareSize = 0.9f;
    private static readonly Material FlareMaterial = new() { Color = new Color(1f, 0.9f, 0.6f), Emission = new Color(1.5f, 1.0f, 0.5f), Unlit = true };

    // Dawn behind the building: a low sun and warm light washing the facade, under a sky that is no longer night.
    public static readonly Color DawnSky = new(0.62f, 0.42f, 0.38f);
    public static readonly Color DawnLight = new(1f, 0.7f, 0.45f);
    public const float DawnIntensity = 3f;
    public const float DawnRise = 5f;
    public const float SunDistance = 70f;
    public const float SunAboveRoof = 5f;
    public const float SunSize = 9f;
    private static readonly Material SunMaterial = new() { Color = new Color(1f, 0.78f, 0.5f), Emission = new Color(1.3f, 0.8f, 0.4f), Unlit = true };

    public override SceneObject? BuildCell(LevelSite site, int floor, Vector3 at, LegendEntry e)
    {
        var first = e.View == 0;
        var view = site.Runtime.CreateObject(first ? "FinaleViewA" : "FinaleViewB");
        view.Transform.SetPositionAndRotation(at + new Vector3(0, first ? EyeHeight : OutsideViewHeight, 0), LevelSite.Turn(e.Facing));
        var cam = view.AddComponent<Camera>();
        cam.FieldOfView = FieldOfView;
        cam.Depth = ViewDepth;
        cam.Background = first ? LevelBuilder.NightFog : DawnSky;
        // Dawn has cleared the night's haze.
        cam.Fog = first;
        if (first) site.Built.FinaleViewA = view;
        else site.Built.FinaleViewB = view;
        return view;
    }

    /// <summary>Once every object stands: each view turns to what it watches and gets its light.</summary>
    public override void BuildLast(LevelSite site)
    {
        var built = site.Built;
        if (built.FinaleViewA is { } a)
        {
            var target = built.ObjectToActivate != null
                ? built.ObjectToActivate.Transform.Position + new Vector3(0, 1f, 0)
                : a.Transform.Position + a.Transform.Forward * LookAhead;
            a.Transform.LookAt(target, WorldAxes.Up);
            Glow(site, a, target, FlareColour, FlareRange, FlareSize, FlareMaterial);
            a.SetActive(false);
        }
        if (built.FinaleViewB is { } b)
        {
            var d = site.Data;
            var roof = d.Floors.Count * site.Storey;
            var centre = new Vector3((d.Building.X0 + d.Building.X1 + 1) * 0.5f * site.Cell, roof * 0.5f, (d.Building.Z0 + d.Building.Z1 + 1) * 0.5f * site.Cell);
            var back = b.Transform.Position - centre;
            back.Y = 0;
            if (back.LengthSquared() > 1e-4f)
                b.Transform.Position += Vector3.Normalize(back) * OutsidePullBack + new Vector3(0, roof + OutsideAboveRoof - b.Transform.Position.Y, 0);
            b.Transform.LookAt(centre, WorldAxes.Up);
            var away = centre - b.Transform.Position;
            away.Y = 0;
            away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : new Vector3(0, 0, -1);
            var sun = centre + away * SunDistance + new Vector3(0, roof * 0.5f + SunAboveRoof, 0);
            // The light itself stands between the view and the facade, so the wall the player sees is the lit one.
            var wash = Vector3.Lerp(b.Transform.Position, centre, 0.5f) + new Vector3(0, roof * 0.5f, 0);
            Glow(site, b, wash, DawnLight, Vector3.Distance(wash, centre) * 2.5f, 0f, null);
            var disc = site.Runtime.CreateObject("Sun", b);
            disc.Transform.Position = sun;
            disc.Transform.LocalScale = Vector3.One * SunSize;
            var r = disc.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.UnitSphere;
            r.Material = SunMaterial;
            b.SetActive(false);
        }
    }

    private static void Glow(LevelSite site, SceneObject view, Vector3 at, Color colour, float range, float size, Material? shapeMaterial)
    {
        var glow = site.Runtime.CreateObject("Glow", view);
        glow.Transform.Position = at;
        var light = glow.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = colour;
        light.Range = range;
        light.Intensity = 0f;
        if (shapeMaterial != null)
        {
            var r = glow.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.UnitSphere;
            r.Material = shapeMaterial;
        }
    }

    public override void Attach(LevelSite site)
    {
        var built = site.Built;
        var player = built.Player.GetComponent<Tiptoe.Game.Player.FirstPersonController>()!;
        player.finaleViewA = built.FinaleViewA;
        player.finaleViewB = built.FinaleViewB;
        if (built.FinaleViewA is { } a) AddGlow(a, FlareIntensity, FlareRise, FlareSize);
        if (built.FinaleViewB is { } b) AddGlow(b, DawnIntensity, DawnRise, 0f);
    }

    private static void AddGlow(SceneObject view, float intensity, float rise, float size)
    {
        var glowObject = view.FindDescendant("Glow")!;
        var g = view.AddComponent<FinaleGlow>();
        g.glowLight = glowObject.GetComponent<Light>();
        g.glowShape = size > 0f ? glowObject.Transform : null;
        g.fullIntensity = intensity;
        g.riseSeconds = rise;
        g.shapeScale = size;
    }
}
