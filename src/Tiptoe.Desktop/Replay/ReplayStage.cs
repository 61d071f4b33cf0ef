using System;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.World;
using Tiptoe.Scenes.Levels.Kinds;
using Tiptoe.Scenes.Replay;
using EngineCamera = Tiptoe.Engine.Rendering.Camera;

namespace Tiptoe.Desktop.Replay;

/// <summary>
/// What the replay adds to the replayed scene to be drawn: a camera at the enemy's eye looking down its sight
/// ray, a figure of the player where the player stands, and the sight ray itself while it hits the player. All of it
/// only draws; nothing in the game looks at these objects, so the replay still steps as it was recorded.
/// </summary>
internal sealed class ReplayStage
{
    /// <summary>Above all the scene's own screen cameras, so the enemy's view is the one left on screen.</summary>
    public const int EyeDepth = 1000;
    public const float EyeFieldOfView = 70f;
    /// <summary>
    /// The camera sits a little ahead of the eye along the ray, clear of the enemy's own head and arms, and a
    /// little up and to the right of the ray: from the ray's very line the ray would be a single point, and
    /// this small step aside shows it as a line running to the player.
    /// </summary>
    public const float EyeAhead = 0.6f;
    /// <summary>Never more than this share of the way to the player, so a close player stays in front.</summary>
    public const float MostAheadShare = 0.4f;
    public const float EyeAside = 0.12f;
    public const float EyeRaise = 0.12f;
    public const float RayThickness = 0.012f;
    /// <summary>The drawn ray starts this far beyond the camera: nearer, a thin line fills half the view.</summary>
    public const float RayNearGap = 0.6f;

    private static readonly Color RayColour = new(1f, 0.12f, 0.1f);

    private readonly LevelReplay replay;
    private readonly Transform eye;
    private readonly Transform figure;
    private readonly SceneObject ray;
    private readonly CharacterMover? body;

    public ReplayStage(LevelReplay replay)
    {
        this.replay = replay;
        var rt = replay.Runtime;
        var eyeObject = rt.CreateObject("ReplayEye");
        var cam = eyeObject.AddComponent<EngineCamera>();
        cam.Depth = EyeDepth;
        cam.FieldOfView = EyeFieldOfView;
        eye = eyeObject.Transform;

        body = replay.Player?.GetComponent<CharacterMover>();
        figure = PersonFigure.Build(rt, "ReplayFigure").Transform;

        ray = rt.CreateObject("ReplayRay");
        var rr = ray.AddComponent<MeshRenderer>();
        rr.Mesh = Primitives.UnitBox;
        rr.Material = new Material { Color = RayColour, Emission = RayColour, Unlit = true };
        rr.CastsShadows = false;
        ray.SetActive(false);
        Place();
    }

    public bool PlayerInSight => replay.Enemy is { PlayerInSight: true };

    /// <summary>Puts the camera, the figure and the ray where this frame has the enemy and the player.</summary>
    public void Place()
    {
        if (replay.Enemy is not { } enemy || replay.Player is not { } player) return;
        var target = body != null ? body.WorldCenter : player.Transform.Position;
        var origin = enemy.Transform.Position + WorldAxes.Up * EnemyControl.EyeHeight;
        var look = target - origin;
        var flat = new Vector3(look.X, 0f, look.Z);
        if (flat.LengthSquared() < 1e-6f) flat = enemy.Transform.Forward;
        var dir = Vector3.Normalize(look.LengthSquared() < 1e-6f ? flat : look);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.Normalize(flat), WorldAxes.Up));
        var ahead = MathF.Min(EyeAhead, look.Length() * MostAheadShare);
        var at = origin + dir * ahead + WorldAxes.Up * EyeRaise + right * EyeAside;
        eye.SetPositionAndRotation(at, Angles.LookRotation(target - at, WorldAxes.Up));

        var height = body != null ? body.Height : 1.8f;
        // The figure stands on its feet and faces where the player faces, as tall as the player's capsule.
        var forward = player.Transform.Forward;
        var facing = new Vector3(forward.X, 0f, forward.Z);
        if (facing.LengthSquared() < 1e-6f) facing = -Vector3.UnitZ;
        figure.SetPositionAndRotation(target - WorldAxes.Up * (height * 0.5f), Angles.LookRotation(Vector3.Normalize(facing), WorldAxes.Up));
        figure.LocalScale = new Vector3(height / PersonFigure.Height);

        var inSight = PlayerInSight;
        if (ray.ActiveSelf != inSight) ray.SetActive(inSight);
        if (!inSight) return;
        var from = origin + dir * (ahead + RayNearGap);
        var length = Vector3.Distance(from, target);
        if (Vector3.Dot(target - from, dir) <= 0f)
        {
            ray.SetActive(false);
            return;
        }
        ray.Transform.SetPositionAndRotation((from + target) * 0.5f, Angles.LookRotation(dir, WorldAxes.Up));
        ray.Transform.LocalScale = new Vector3(RayThickness, RayThickness, length);
    }
}
