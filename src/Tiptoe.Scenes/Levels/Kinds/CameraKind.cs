using System;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.State;
using Tiptoe.Game.World;

namespace Tiptoe.Scenes.Levels.Kinds;

/// <summary>
/// The cameras that draw into the interface: the reward camera mounted high in a room (the legend places it, or
/// it hangs in the building's first corner), and the minimap camera over the player.
/// </summary>
internal sealed class CameraKind : ObjectKind
{
    public const int RewardCameraWidth = 480;
    public const int RewardCameraHeight = 270;
    public const float RewardCameraFieldOfView = 80f;
    /// <summary>Mounted high, looking down into the room.</summary>
    public const float RewardCameraTilt = 28f;
    /// <summary>How far under the ceiling the reward camera hangs.</summary>
    public const float RewardCameraDrop = 0.35f;
    public const int MinimapSize = 256;
    public const float MinimapViewHalfHeight = 12f;
    public static readonly Color MinimapBackground = new(0.05f, 0.06f, 0.09f);
    // The minimap shows a slice of the building around the player: from just under the floor the player
    // stands on to head height, so neither the roof nor the ceilings nor other floors hide the plan.
    public const float MinimapCutAbovePlayer = 1.1f;
    public const float MinimapCutBelowFeet = 0.5f;

    private static readonly ShapePart[] RewardCameraShape =
    {
        new("Body", new(0, 0, 0.12f), new(0.16f, 0.14f, 0.3f), l => l.CameraBody),
        new("Led", new(0.05f, 0.05f, -0.031f), new(0.025f, 0.025f, 0.01f), l => l.CameraLed),
    };

    public override SceneObject? BuildCell(LevelSite site, int floor, Vector3 at, LegendEntry e) =>
        BuildRewardCamera(site, at + new Vector3(0, site.Storey - LevelBuilder.SlabThickness - RewardCameraDrop, 0), e.Facing);

    private static SceneObject BuildRewardCamera(LevelSite site, Vector3 at, Facing facing)
    {
        var o = site.Runtime.CreateObject(ObjectNames.RewardCamera);
        o.Transform.SetPositionAndRotation(at, LevelSite.Turn(facing) * Angles.Euler(new Vector3(RewardCameraTilt, 0, 0)));
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = RewardCameraFieldOfView;
        cam.Depth = -1;
        cam.Target = new RenderTarget(RewardCameraWidth, RewardCameraHeight);
        site.Parts(o, RewardCameraShape);
        site.Built.RewardCamera = o;
        return o;
    }

    public override void BuildLast(LevelSite site)
    {
        var built = site.Built;
        var data = site.Data;
        if (built.RewardCamera == null)
            BuildRewardCamera(site, new Vector3(data.Building.X0 * site.Cell, site.Storey - 0.5f, data.Building.Z0 * site.Cell), Facing.South);

        var o = site.Runtime.CreateObject("MinimapCamera");
        var start = built.Player.Transform.Position;
        o.Transform.SetPositionAndRotation(start + new Vector3(0, data.Header.MinimapHeight, 0), Angles.Euler(new Vector3(90f, 0, 0)));
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = MinimapViewHalfHeight;
        cam.Depth = -2;
        cam.Target = new RenderTarget(MinimapSize, MinimapSize);
        cam.Background = MinimapBackground;
        // The camera hovers exactly this high above the player's centre, so fixed clip planes cut the same
        // slice around the player on every floor.
        var height = data.Header.MinimapHeight;
        cam.Near = height - MinimapCutAbovePlayer;
        cam.Far = height + PlayerKind.Height * 0.5f + MinimapCutBelowFeet;
        // Every storey and what sits on no layer, never the ceilings; the minimap script keeps one storey shown.
        var mask = 1 << LayerTable.Default;
        foreach (var layer in built.StoreyLayers) mask |= 1 << layer;
        cam.CullingMask = mask & ~(1 << built.CeilingLayer);
        built.MinimapCamera = o;
        built.MinimapCameraComponent = cam;
    }

    public override void Attach(LevelSite site) =>
        site.Built.MinimapCamera.AddComponent<MinimapCameraScript>().height = site.Data.Header.MinimapHeight;
}
