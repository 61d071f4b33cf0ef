using System.Numerics;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.Player;
using Tiptoe.Game.World;

namespace Tiptoe.Scenes.Levels;

/// <summary>
/// Attaches the enemy's and the world objects' behaviours to a built level, sets their configuration from the
/// level, and declares the poses their animators play.
/// </summary>
public static class WorldWiring
{
    // Doors.
    public const float DoorSwingSeconds = 0.9f;

    // The enemy's walk: one full cycle (two steps) per stride walked; fully shown from a slow walk up.
    public const float StrideLength = 1.5f;
    public const float LegSwing = 28f;
    public const float ArmSwing = 20f;
    public const float FullWalkAt = 1.2f;
    public const float StepBob = 0.05f;

    // The enemy's stagger while dizzy.
    public const float StaggerRoll = 11f;
    public const float StaggerSeconds = 1.3f;
    public const float StaggerBlendIn = 0.25f;
    public const float StaggerBlendOut = 0.5f;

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
        GiveThePlayerTheDoorSounds(built);

        foreach (var t in built.FloorTriggers) t.Trigger.AddComponent<CurFloorScript>().floorNumber = t.FloorNumber;
        foreach (var z in built.RenderZones) z.Zone.AddComponent<ObjectsRenderControl>();
        AttachMinimap(built);

        built.Randomiser.AddComponent<LevelSettingsGenerator>().randomisedObjects = built.RandomisedObjects.ToArray();

        var glassClip = built.Glass.Count > 0 ? SoundRecipes.Make(SoundRecipes.GlassBreak) : null;
        foreach (var g in built.Glass) AttachGlass(runtime, g, glassClip);
    }

    // ---- The enemy --------------------------------------------------------------------------

    private static void AttachEnemy(BuiltLevel built, float sightRange)
    {
        if (built.Enemy == null) return;
        // TEMPORARY until the player's wiring is merged: a level without the player's controller gets no enemy mind.
        if (built.Player.GetComponent<FirstPersonController>() == null) return;
        var enemy = built.Enemy.AddComponent<EnemyControl>();
        enemy.patrolPoints = built.PatrolPoints.ToArray();
        enemy.sightRange = sightRange;
        enemy.catchObject = built.CatchObject;
        enemy.footstepClip = WorldSounds.EnemyFootsteps();
        DeclareWalk(built.EnemyAnimator!, built);
        DeclareStagger(built.EnemyAnimator!, built);
    }

    private static void DeclareWalk(Animator a, BuiltLevel b)
    {
        const string speed = EnemyControl.WalkSpeedParameter;
        // Positive X swings a hanging limb back; left and right, arms and legs alternate.
        Walk(a.Rotate(b.EnemyLeftLeg!, new Vector3(-LegSwing, 0, 0), new Vector3(LegSwing, 0, 0)), 1f);
        Walk(a.Rotate(b.EnemyRightLeg!, new Vector3(LegSwing, 0, 0), new Vector3(-LegSwing, 0, 0)), 1f);
        Walk(a.Rotate(b.EnemyLeftArm!, new Vector3(ArmSwing, 0, 0), new Vector3(-ArmSwing, 0, 0)), 1f);
        Walk(a.Rotate(b.EnemyRightArm!, new Vector3(-ArmSwing, 0, 0), new Vector3(ArmSwing, 0, 0)), 1f);
        // The body rises over each step: twice a cycle.
        Walk(a.Move(Figure(b), Vector3.Zero, new Vector3(0, StepBob, 0)), 2f);

        static void Walk(PoseTrack track, float cyclesPerStride) =>
            track.Looping(1f).RateFrom(speed, cyclesPerStride / StrideLength).WeightFrom(speed, FullWalkAt);
    }

    private static void DeclareStagger(Animator a, BuiltLevel b)
    {
        const string dizzy = EnemyControl.DizzyParameter;
        a.Rotate(Figure(b), new Vector3(4, 0, StaggerRoll), new Vector3(-3, 0, -StaggerRoll))
            .Looping(StaggerSeconds).BlendWith(dizzy, StaggerBlendIn, StaggerBlendOut);
        a.Rotate(b.EnemyHead!, new Vector3(18, 25, 10), new Vector3(8, -25, -12))
            .Looping(StaggerSeconds * 0.7f).BlendWith(dizzy, StaggerBlendIn, StaggerBlendOut);
        // Arms thrown out for balance.
        a.Rotate(b.EnemyLeftArm!, new Vector3(-20, 0, -55)).BlendWith(dizzy, StaggerBlendIn, StaggerBlendOut);
        a.Rotate(b.EnemyRightArm!, new Vector3(-20, 0, 55)).BlendWith(dizzy, StaggerBlendIn, StaggerBlendOut);
    }

    /// <summary>The figure's root: the parent of its head and limbs, below the enemy object.</summary>
    private static SceneObject Figure(BuiltLevel b) => b.EnemyHead!.Parent!;

    // ---- Doors and locks --------------------------------------------------------------------

    private static void AttachDoor(BuiltDoor d)
    {
        var door = d.Door.AddComponent<DoorContrScript>();
        door.playerCanOperate = d.PlayerCanOperate;
        // The hinge turns; the leaf and its collider swing with it.
        d.Animator.Rotate(d.Door, Vector3.Zero, new Vector3(0, d.OpenAngle, 0))
            .WhileBool(DoorContrScript.OpenDoorParameter, DoorSwingSeconds).Eased();
        d.EnemyTrigger.AddComponent<EnemyOpenDoor>();
    }

    private static void GiveThePlayerTheDoorSounds(BuiltLevel built)
    {
        var player = built.Player.GetComponent<FirstPersonController>();
        if (player == null) return;
        player.doorSound ??= SoundRecipes.Make(SoundRecipes.DoorCreak);
        player.unlockSound ??= SoundRecipes.Make(SoundRecipes.UnlockClick);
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
        g.Intact.Layer = runtime.Layers.NameToLayer(LevelBuilder.DoorLayer);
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
