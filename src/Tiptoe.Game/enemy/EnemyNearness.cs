using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Game.Player;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Enemy;

/// <summary>
/// How far the enemy must walk to reach the player, and whether it faces the player's way (or is close by the walk): what the warnings
/// (the eye's gaze, the steps caption's nearness, the dulling of its steps behind a wall) are read from. A wall
/// between the two makes a straight 2 m a walk of 15 m, and only the walk says how soon it can be there.
/// </summary>
public sealed class EnemyNearness : Behaviour
{
    /// <summary>Every enemy of the scene with its nearness (null where it has none), in the same order, for the interface's watchers.</summary>
    public static void FindAll(Runtime runtime, List<EnemyControl> enemies, List<EnemyNearness?> nearness)
    {
        var found = new List<SceneObject>();
        runtime.FindAllWithTag(Tags.Enemy, found);
        foreach (var o in found)
            if (o.GetComponent<EnemyControl>() is { } e)
            {
                enemies.Add(e);
                nearness.Add(o.GetComponent<EnemyNearness>());
            }
    }

    /// <summary>The walk is measured again this often, seconds: a path query is not free.</summary>
    public const float MeasureEvery = 0.25f;
    /// <summary>Further than this in a straight line the walk is not measured (it is longer still).</summary>
    public const float MeasureWithin = 30f;
    /// <summary>The enemy faces the player's way when its forward is within this many degrees of the player.</summary>
    public const float GazeHalfAngle = 50f;
    /// <summary>A gaze counts only this far by the walk: beyond it the enemy could not reach the player soon.</summary>
    public const float GazeWalk = 16f;
    /// <summary>
    /// This near by the walk the enemy counts as looking the player's way whichever way it faces: it turns in a
    /// moment, and standing silent behind a door it would otherwise give no sign at all.
    /// </summary>
    public const float CloseWalk = 8f;
    /// <summary>A floor's worth of height: the gaze is on one floor, or up and down an open stairwell.</summary>
    public const float GazeHeight = 2.5f;

    private readonly List<Vector3> corners = new(Tiptoe.Engine.Navigation.NavigationWorld.PathRoom);
    private EnemyControl enemy = null!;
    private Transform? player;
    private float nextMeasure;

    /// <summary>Metres the enemy would walk to the player; infinite when there is no way or it is far.</summary>
    public float WalkDistance { get; private set; } = float.PositiveInfinity;

    /// <summary>The enemy faces the player's way, near enough by the walk to come soon, whether or not it sees them.</summary>
    public bool FacesPlayer { get; private set; }

    protected override void OnStart()
    {
        enemy = Owner.GetComponent<EnemyControl>()!;
        player = Runtime.FindWithTag(Tags.Player)?.Transform;
    }

    protected override void OnUpdate()
    {
        if (player == null) return;
        var e = Transform.Position;
        var p = player.Position;
        var now = Clock.Now;
        if (now >= nextMeasure)
        {
            nextMeasure = now + MeasureEvery;
            WalkDistance = Vector3.Distance(e, p) > MeasureWithin ? float.PositiveInfinity : Walk(e, p);
        }
        var d = p - e;
        var flat = new Vector3(d.X, 0f, d.Z);
        var facing = flat.LengthSquared() > 1e-6f && Angles.Between(flat, Transform.Forward) < GazeHalfAngle;
        // Close by the walk it counts from any floor: coming down the stairs it is a few steps away.
        FacesPlayer = !enemy.isDizzy &&
            (WalkDistance <= CloseWalk || (WalkDistance <= GazeWalk && facing && System.MathF.Abs(d.Y) < GazeHeight));
    }

    private float Walk(Vector3 from, Vector3 to)
    {
        if (!Runtime.Navigation.FindPath(from, to, corners) || corners.Count == 0) return float.PositiveInfinity;
        var sum = 0f;
        for (var i = 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        // The path ends where the surface ends; the rest is the straight step to the player.
        return sum + Vector3.Distance(corners[^1], to);
    }
}
