using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Navigation;
using Tiptoe.Engine.Physics;
using Tiptoe.Game.Player;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Enemy;

/// <summary>
/// How far the enemy must walk to reach the player, whether it faces the player's way (or is close by the walk),
/// and whether the way it is walking would bring the player into its view within a moment: what the warnings (the
/// eye's gaze, the steps caption's nearness, the dulling of its steps behind a wall) are read from. A wall between
/// the two makes a straight 2 m a walk of 15 m, and only the walk says how soon it can be there; but a stairwell or
/// a corner opens the view all at once, so the walk ahead is looked along as well.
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
    /// <summary>
    /// Seconds of its walk ahead that are looked along for a view of the player: twice a person's reaction, so the
    /// eye warns before the corner is turned, not as it is.
    /// </summary>
    public const float LookAhead = 2f;
    /// <summary>Points along the walk ahead that are tried, evenly spread over <see cref="LookAhead"/>.</summary>
    public const int LookAheadPoints = 4;
    /// <summary>
    /// Steps this near in a straight line on the same floor sound near whatever the walk: heard through a wall,
    /// they are close, and a person hearing them so would not call them far. Through a floor they are overhead or
    /// underfoot, a storey's walk away, and the walk says it.
    /// </summary>
    public const float HeardClose = 5f;

    private readonly List<Vector3> corners = new(Tiptoe.Engine.Navigation.NavigationWorld.PathRoom);
    private EnemyControl enemy = null!;
    private NavAgent? agent;
    private Transform? player;
    private CharacterMover? playerBody;
    private int sightMask;
    private float nextMeasure;

    /// <summary>Metres the enemy would walk to the player; infinite when there is no way or it is far.</summary>
    public float WalkDistance { get; private set; } = float.PositiveInfinity;

    /// <summary>How near its steps sound: the walk, or the straight line when that is short on the same floor (through a wall).</summary>
    public float StepsDistance { get; private set; } = float.PositiveInfinity;

    /// <summary>The way the enemy is walking would give it a view of the player within <see cref="LookAhead"/> seconds.</summary>
    public bool SeesSoon { get; private set; }

    /// <summary>
    /// The enemy faces the player's way, near enough by the walk to come soon, or its walk ahead would show it the
    /// player, whether or not it sees them now.
    /// </summary>
    public bool FacesPlayer { get; private set; }

    protected override void OnStart()
    {
        enemy = Owner.GetComponent<EnemyControl>()!;
        agent = Owner.GetComponent<NavAgent>();
        var p = Runtime.FindWithTag(Tags.Player);
        player = p?.Transform;
        playerBody = p?.GetComponent<CharacterMover>();
        // The enemy's own sight mask: what hides the player from it hides them from the look ahead.
        sightMask = ~Runtime.Layers.Mask(LayerNames.Door, LayerNames.Player, LayerNames.FloorColliders);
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
            var straight = Vector3.Distance(e, p);
            WalkDistance = straight > MeasureWithin ? float.PositiveInfinity : Walk(e, p);
            StepsDistance = straight <= HeardClose && System.MathF.Abs(p.Y - e.Y) < GazeHeight ? System.MathF.Min(straight, WalkDistance) : WalkDistance;
            SeesSoon = !enemy.isDizzy && straight <= enemy.sightRange + agent?.Speed * LookAhead && LooksAheadAtPlayer();
        }
        var d = p - e;
        var flat = new Vector3(d.X, 0f, d.Z);
        var facing = flat.LengthSquared() > 1e-6f && Angles.Between(flat, Transform.Forward) < GazeHalfAngle;
        // Close by the walk it counts from any floor: coming down the stairs it is a few steps away.
        FacesPlayer = !enemy.isDizzy && ((SeesSoon && WalkDistance <= GazeWalk) ||
            WalkDistance <= CloseWalk || (WalkDistance <= GazeWalk && facing && System.MathF.Abs(d.Y) < GazeHeight));
    }

    /// <summary>
    /// Walks the agent's path ahead, as far as its speed takes it in <see cref="LookAhead"/> seconds, and tries a
    /// few points on the way for a clear line from the enemy's eye there to the player within its sight range.
    /// </summary>
    private bool LooksAheadAtPlayer()
    {
        if (agent == null || !agent.HasPath || player == null) return false;
        var path = agent.Corners;
        var target = playerBody != null ? playerBody.WorldCenter : player.Position;
        var step = agent.Speed * LookAhead / LookAheadPoints;
        if (step <= 0f) return false;
        // From the corner it is heading for on: the corners behind it are walked already.
        var next = 0;
        var steering = agent.SteeringTarget;
        for (var i = 0; i < path.Count; i++)
            if (path[i] == steering) { next = i; break; }
        var at = Transform.Position;
        var left = step;
        var tried = 0;
        while (tried < LookAheadPoints && next < path.Count)
        {
            var leg = path[next] - at;
            var length = leg.Length();
            if (length < left)
            {
                left -= length;
                at = path[next++];
                continue;
            }
            at += leg * (left / length);
            left = step;
            tried++;
            if (ClearView(at, target)) return true;
        }
        return false;
    }

    private bool ClearView(Vector3 feet, Vector3 target)
    {
        var eye = feet + WorldAxes.Up * EnemyControl.EyeHeight;
        var look = target - eye;
        var length = look.Length();
        if (length < 1e-3f || length > enemy.sightRange) return false;
        return !Runtime.Physics.Raycast(eye, look / length, out var hit, length, sightMask) || hit.Object == player!.Owner;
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
