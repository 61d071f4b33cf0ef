using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Navigation;

/// <summary>
/// Walks its object along the walkable surface towards a destination, once per frame: straight legs between
/// corners, speeding up and braking at its acceleration so that it stops at the stopping distance, turning its
/// object to face where it walks. The object's position is the agent's feet on the surface (plus
/// <see cref="BaseOffset"/>). A destination that moves is followed cheaply: within the same cell only the end
/// point moves, in sight the last leg is redrawn, and a full search runs at most every
/// <see cref="ReplanInterval"/> seconds.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Least game time between two full path searches of one agent.</summary>
    public const float ReplanInterval = 0.1f;
    /// <summary>How far a moving destination may wander from where the last full search aimed before another is run.</summary>
    public const float ReplanDrift = 3f;
    /// <summary>Most corners a path grows to by following a moving destination.</summary>
    private const int MaxCorners = 64;
    private const float ArriveEpsilon = 1e-3f;
    /// <summary>How long an agent that should be walking may get no nearer its destination before it plans afresh.</summary>
    public const float StallTime = 1f;
    /// <summary>How much nearer counts as progress.</summary>
    private const float StallProgress = 0.05f;

    /// <summary>Room for the corners of a long path from the start, so following one later allocates nothing.</summary>
    private const int CornerCapacity = NavigationWorld.PathRoom;

    private List<Vector3> corners = new(CornerCapacity);
    private List<int> cornerSpans = new(CornerCapacity);
    private int cornerIndex;
    private int span = -1;
    private int goalSpan = -1;
    private int generation = -1;
    private int syncedVersion;
    private bool needsPath;
    private float lastPlanAt = float.NegativeInfinity;
    private float speedNow;
    private Vector3 destination;
    private float nearest = float.PositiveInfinity;
    private float nearestAt;

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;
    /// <summary>Turn rate, degrees per second.</summary>
    public float TurnRate { get; set; } = 360f;
    public float StoppingDistance { get; set; }
    public float Radius { get; set; } = 0.4f;
    public float Height { get; set; } = 2f;
    public bool IsStopped { get; set; }
    /// <summary>Slow down on the last leg so as to stop at the stopping distance rather than run past it.</summary>
    public bool AutoBraking { get; set; } = true;
    /// <summary>Turn the object to face the way it walks.</summary>
    public bool UpdateRotation { get; set; } = true;
    /// <summary>Height of the object's origin above the surface.</summary>
    public float BaseOffset { get; set; }

    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    public Vector3 Velocity { get; internal set; }
    public bool HasPath { get; internal set; }
    public float RemainingDistance { get; internal set; }
    /// <summary>The corner the agent is walking towards now.</summary>
    public Vector3 SteeringTarget => HasPath && cornerIndex < corners.Count ? corners[cornerIndex] : Transform.Position;
    /// <summary>The current path's corners, first the point it was planned from.</summary>
    public IReadOnlyList<Vector3> Corners => corners;
    /// <summary>Whether the agent stands on the surface (false before a bake, or far from any walkable place).</summary>
    public bool IsOnSurface => span >= 0 && generation == Runtime.Navigation.Generation;
    /// <summary>Full path searches this agent has run (for tests and figures).</summary>
    public int SearchCount { get; private set; }

    public bool SetDestination(Vector3 target)
    {
        destination = target;
        var nav = Runtime.Navigation;
        if (nav.Surface == null) return false;
        var goal = nav.Locate(target);
        if (goal < 0) return false;
        var point = nav.PointOn(goal, target);
        // A destination that moves may leave the agent no nearer without its being stuck: allow for the move.
        if (!float.IsPositiveInfinity(nearest)) nearest += Vector3.Distance(point, goalPoint);
        // Every way below walks to this point, and a later search (after a cut-off or a stall) aims here too.
        goalPoint = point;
        if (HasPath && !needsPath && corners.Count >= 2)
        {
            // The cheap ways first: the same cell, or a last leg still in sight.
            if (goal == goalSpan)
            {
                corners[^1] = point;
                return true;
            }
            var s = nav.Surface;
            if (EnsurePlaced() && s.LineOfSight(span, FeetPosition, goal, point))
            {
                SetDirect(goal, point);
                return true;
            }
            var before = corners.Count - 2;
            if (before >= cornerIndex - 1 && before >= 0 && s.LineOfSight(cornerSpans[before], corners[before], goal, point))
            {
                corners[^1] = point;
                cornerSpans[^1] = goal;
                goalSpan = goal;
                return true;
            }
            // Out of sight of the path but near where it was aimed: walk on from its end rather than search again.
            if (corners.Count < MaxCorners && Vector3.Distance(point, plannedGoal) < ReplanDrift &&
                s.LineOfSight(cornerSpans[^1], corners[^1], goal, point))
            {
                corners.Add(point);
                cornerSpans.Add(goal);
                goalSpan = goal;
                return true;
            }
        }
        goalSpan = goal;
        needsPath = true;
        HasPath = HasPath || corners.Count > 0;
        return true;
    }

    private Vector3 goalPoint;
    private Vector3 plannedGoal;

    public void ResetPath()
    {
        HasPath = false;
        needsPath = false;
        corners.Clear();
        cornerSpans.Clear();
        goalSpan = -1;
    }

    /// <summary>Puts the agent at the walkable place nearest a point, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        Transform.Position = position;
        ResetPath();
        span = -1;
        speedNow = 0f;
        Velocity = Vector3.Zero;
        return EnsurePlaced();
    }

    private Vector3 FeetPosition => Transform.Position - new Vector3(0f, BaseOffset, 0f);

    private bool EnsurePlaced()
    {
        var nav = Runtime.Navigation;
        if (nav.Surface == null) return false;
        if (span >= 0 && generation == nav.Generation && syncedVersion == Transform.Version) return true;
        generation = nav.Generation;
        span = nav.Locate(FeetPosition);
        if (span < 0) return false;
        var p = nav.PointOn(span, FeetPosition);
        Transform.Position = p + new Vector3(0f, BaseOffset, 0f);
        syncedVersion = Transform.Version;
        return true;
    }

    private void SetDirect(int goal, Vector3 point)
    {
        corners.Clear();
        cornerSpans.Clear();
        corners.Add(FeetPosition);
        cornerSpans.Add(span);
        corners.Add(point);
        cornerSpans.Add(goal);
        cornerIndex = 1;
        goalSpan = goal;
        plannedGoal = point;
        needsPath = false;
        HasPath = true;
    }

    internal void Tick(float dt)
    {
        var nav = Runtime.Navigation;
        var surface = nav.Surface!;
        if (!EnsurePlaced()) return;

        var finder = nav.Finder!;
        if (nav.Searcher == this)
        {
            if (finder.Continue(NavigationWorld.SearchBudgetPerFrame)) FinishSearch(finder, nav);
        }
        else if (needsPath && nav.Searcher == null && Runtime.Clock.Now - lastPlanAt >= ReplanInterval - 1e-6f)
        {
            lastPlanAt = Runtime.Clock.Now;
            SearchCount++;
            needsPath = false;
            searchGoalPoint = goalPoint;
            searchFrom = FeetPosition;
            searchFromSpan = span;
            finder.Begin(span, goalSpan);
            nav.Searcher = this;
            if (finder.Continue(NavigationWorld.SearchBudgetPerFrame)) FinishSearch(finder, nav);
        }

        var feet = FeetPosition;
        if (!HasPath || cornerIndex >= corners.Count)
        {
            RemainingDistance = 0f;
            Stop();
            return;
        }

        var remaining = Flat(corners[cornerIndex] - feet);
        for (var i = cornerIndex + 1; i < corners.Count; i++) remaining += Flat(corners[i] - corners[i - 1]);
        RemainingDistance = remaining;
        var left = remaining - StoppingDistance;
        if (left <= ArriveEpsilon || IsStopped)
        {
            Stop();
            nearest = float.PositiveInfinity;
            return;
        }
        // Walking but getting no nearer (pressed against an edge the path runs along): plan afresh.
        var now = Runtime.Clock.Now;
        if (remaining < nearest - StallProgress)
        {
            nearest = remaining;
            nearestAt = now;
        }
        else if (now - nearestAt > StallTime)
        {
            needsPath = true;
            nearest = remaining;
            nearestAt = now;
        }

        var wanted = Speed;
        if (AutoBraking) wanted = MathF.Min(wanted, MathF.Sqrt(2f * Acceleration * left));
        speedNow = speedNow < wanted ? MathF.Min(wanted, speedNow + Acceleration * dt) : wanted;
        var travel = MathF.Min(speedNow * dt, left);

        var pos = feet;
        var heading = Vector3.Zero;
        while (travel > 0f && cornerIndex < corners.Count)
        {
            var to = corners[cornerIndex];
            var leg = new Vector3(to.X - pos.X, 0f, to.Z - pos.Z);
            var d = leg.Length();
            if (d <= travel)
            {
                pos = new Vector3(to.X, pos.Y, to.Z);
                travel -= d;
                if (d > 1e-6f) heading = leg / d;
                cornerIndex++;
                continue;
            }
            heading = leg / d;
            pos += heading * travel;
            travel = 0f;
        }

        var reached = surface.Trace(span, feet, pos);
        if (reached < 0) reached = surface.StepToward(span, pos, nav.Settings.StepHeight);
        if (reached < 0) reached = SlideAlongEdge(surface, feet, ref pos);
        if (reached < 0)
        {
            // Cut off (a corner grazed, the surface changed): stand and look for a new way.
            needsPath = true;
            Stop();
            return;
        }
        span = reached;
        pos.Y = surface.Height[span];
        var moved = pos - feet;
        Velocity = new Vector3(moved.X, 0f, moved.Z) / dt;
        Transform.Position = pos + new Vector3(0f, BaseOffset, 0f);
        if (UpdateRotation && heading.LengthSquared() > 0f) Face(heading, dt);
        syncedVersion = Transform.Version;
    }

    /// <summary>
    /// A move that leaves the surface (a leg grazing the edge of the shrunk surface) keeps the part of it along
    /// one axis that stays on, so the agent slides along the edge rather than stopping; the span reached, or −1.
    /// </summary>
    private int SlideAlongEdge(NavSurface surface, Vector3 feet, ref Vector3 pos)
    {
        var alongX = new Vector3(pos.X, pos.Y, feet.Z);
        var alongZ = new Vector3(feet.X, pos.Y, pos.Z);
        var dx = MathF.Abs(pos.X - feet.X);
        var dz = MathF.Abs(pos.Z - feet.Z);
        // The longer part first: it keeps more of the move.
        var first = dx >= dz ? alongX : alongZ;
        var second = dx >= dz ? alongZ : alongX;
        var reached = MathF.Max(dx, dz) > 1e-6f ? surface.Trace(span, feet, first) : -1;
        if (reached >= 0)
        {
            pos = first;
            return reached;
        }
        reached = MathF.Min(dx, dz) > 1e-6f ? surface.Trace(span, feet, second) : -1;
        if (reached >= 0) pos = second;
        return reached;
    }

    /// <summary>A search of this agent's was wiped by another query: it asks again.</summary>
    internal void SearchInterrupted() => needsPath = true;

    /// <summary>Takes the finished search's path, starting from where the agent stands now.</summary>
    private void FinishSearch(PathFinder finder, NavigationWorld nav)
    {
        nav.Searcher = null;
        finder.Finish(searchFrom, searchGoalPoint, corners, cornerSpans);
        // The agent may have walked on while the search ran over frames: start from where it is now, by way of
        // where the search began if the first corner is out of sight from here.
        var feet = FeetPosition;
        if (corners.Count > 1 && span != searchFromSpan)
        {
            if (nav.Surface!.LineOfSight(span, feet, cornerSpans[1], corners[1]))
            {
                corners[0] = feet;
                cornerSpans[0] = span;
            }
            else
            {
                corners.Insert(0, feet);
                cornerSpans.Insert(0, span);
            }
        }
        plannedGoal = searchGoalPoint;
        cornerIndex = 1;
        HasPath = true;
        nearest = float.PositiveInfinity;
    }

    private Vector3 searchGoalPoint;
    private Vector3 searchFrom;
    private int searchFromSpan;

    private void Stop()
    {
        speedNow = 0f;
        Velocity = Vector3.Zero;
    }

    private void Face(Vector3 heading, float dt)
    {
        var target = Angles.LookRotation(heading, WorldAxes.Up);
        var current = Transform.Rotation;
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(current, target)));
        var angle = 2f * MathF.Acos(dot) * Angles.Rad2Deg;
        var step = TurnRate * dt;
        Transform.Rotation = angle <= step || angle < 1e-3f ? target : Quaternion.Slerp(current, target, step / angle);
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    protected internal override void TurnedOn()
    {
        Runtime.Navigation.Register(this);
        Runtime.Physics.MarkMobile(Owner);
    }

    protected internal override void TurnedOff() => Runtime.Navigation.Unregister(this);
    protected internal override void Detached() => Runtime.Navigation.Unregister(this);

    protected internal override Component CloneForCopy()
    {
        var c = (NavAgent)base.CloneForCopy();
        c.corners = new List<Vector3>(CornerCapacity);
        c.cornerSpans = new List<int>(CornerCapacity);
        c.span = -1;
        c.generation = -1;
        c.HasPath = false;
        c.needsPath = false;
        return c;
    }
}
