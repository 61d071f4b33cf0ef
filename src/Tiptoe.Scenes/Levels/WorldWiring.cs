using System.Numerics;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.Player;
using Tiptoe.Game.World;
using Tiptoe.Game.Sounds;
using Tiptoe.Game.State;

namespace Tiptoe.Scenes.Levels;

/// <summary>
/// Attaches the enemy's and the world objects' behaviours to a built level, sets their configuration from the
/// level. The poses their animators play are declared by the level builder with the figures and doors.
/// </summary>
public static class WorldWiring
{
    // The minimap shows a slice of the building around the player: from just under the floor the player
    // stands on to head height, so neither the roof nor the ceilings nor other floors hide the plan.
    public const float MinimapCutAbovePlayer = 1.1f;
    public const float MinimapCutBelowFeet = 0.5f;

    public static void Attach(Runtime runtime, BuiltLevel built)
    {
        var header = built.Header;
        AttachEnemy(built, header.SightRange);

        foreach (var d in built.Doors) AttachDoor(d);
        foreach (var l in built.Locks)
        {
            var control = l.Lock.AddComponent<LockControl>();
            control.keyType = l.KeyType;
            control.opensExit = l.OpensExit;
        }

        foreach (var t in built.FloorTriggers) t.Trigger.AddComponent<CurFloorScript>().floorNumber = t.FloorNumber;
        foreach (var z in built.RenderZones) z.Zone.AddComponent<ObjectsRenderControl>().group = z.Group;
        AttachMinimap(built);

        built.Randomiser.AddComponent<LevelSettingsGenerator>().randomisedObjects = built.RandomisedObjects.ToArray();

        var glassClip = built.Glass.Count > 0 ? GameSounds.Clip(GameSounds.GlassBreak) : null;
        foreach (var g in built.Glass) AttachGlass(runtime, g, glassClip);
    }

    // ---- The enemy --------------------------------------------------------------------------

    private static void AttachEnemy(BuiltLevel built, float sightRange)
    {
        if (built.Enemy == null) return;
        var enemy = built.Enemy.AddComponent<EnemyControl>();
        enemy.patrolPoints = built.PatrolPoints.ToArray();
        enemy.sightRange = sightRange;
        enemy.catchObject = built.CatchObject;
        enemy.footstepClip = GameSounds.Clip(GameSounds.EnemyFootsteps);
    }

    // ---- Doors and locks --------------------------------------------------------------------

    private static void AttachDoor(BuiltDoor d)
    {
        var door = d.Door.AddComponent<DoorContrScript>();
        door.playerCanOperate = d.PlayerCanOperate;
        d.EnemyTrigger.AddComponent<EnemyOpenDoor>();
    }

    // ---- Minimap ----------------------------------------------------------------------------

    private static void AttachMinimap(BuiltLevel built)
    {
        var height = built.Header.MinimapHeight;
        built.MinimapCamera.AddComponent<MinimapCameraScript>().height = height;

        // The camera hovers exactly this high above the player's centre, so fixed clip planes cut the same
        // slice around the player on every floor.
        var cam = built.MinimapCameraComponent;
        var feet = built.PlayerMover.Height * 0.5f;
        cam.Near = height - MinimapCutAbovePlayer;
        cam.Far = height + feet + MinimapCutBelowFeet;
        var mask = 1 << LayerTable.Default;
        foreach (var layer in built.StoreyLayers) mask |= 1 << layer;
        cam.CullingMask = mask & ~(1 << built.CeilingLayer);
        built.MinimapImage.RenderTarget = cam.Target;
    }

    // ---- Glass ------------------------------------------------------------------------------

    private static void AttachGlass(Runtime runtime, BuiltGlass g, AudioClip? clip)
    {
        g.Glass.AddComponent<BreakGlassScript>().breakClip = clip;
        // The intact pane stops what walks or is carried into it, and goes with the pane when it breaks. On the
        // door layer it keeps out of the enemy's sight ray: the enemy sees through glass.
        var mesh = g.Intact.GetComponent<MeshRenderer>()!.Mesh!;
        var (centre, size) = Bounds(mesh);
        var pane = g.Intact.AddComponent<BoxCollider>();
        pane.Center = centre;
        pane.Size = size;
        g.Intact.Layer = runtime.Layers.NameToLayer(LayerNames.Door);
    }

    private static (Vector3 Centre, Vector3 Size) Bounds(Mesh mesh)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return ((min + max) * 0.5f, max - min);
    }
}
