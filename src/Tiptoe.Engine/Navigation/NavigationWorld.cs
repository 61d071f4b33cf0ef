using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Navigation;

/// <summary>
/// The walkable surface of the current scene and the path queries over it. Baked from the scene's static
/// solid colliders when the scene is built (colliders on the open passage layers left out); agents move once per frame, after the
/// frame's updates and routines, so a destination set in an update is walked towards in the same frame.
/// </summary>
public sealed class NavigationWorld
{
    /// <summary>How far above a point its floor may be and still count as under it (a standing object's origin).</summary>
    internal const float LocateAbove = 0.6f;
    /// <summary>How far round a point off the surface (against a wall, over an edge) to look for the nearest walkable place.</summary>
    internal const float LocateRadius = 2f;

    private readonly Runtime runtime;
    private readonly List<NavAgent> agents = new();
    /// <summary>
    /// Corners a path's buffers hold from the start: room for a long path, so a query or a walk made later, in a
    /// frame, allocates nothing (a longer path still fits; its buffer then grows once).
    /// </summary>
    public const int PathRoom = 128;

    private readonly List<int> scratchSpans = new(PathRoom);
    private NavSurface? surface;
    private PathFinder? finder;
    private NavRegions? regions;

    /// <summary>Spans an agent's search may expand in one frame; a longer search (across floors) goes on next frame.</summary>
    public const int SearchBudgetPerFrame = 6000;

    /// <summary>The agent whose search is under way; agents take turns, as they share one search's buffers.</summary>
    internal NavAgent? Searcher;

    internal NavigationWorld(Runtime runtime) => this.runtime = runtime;

    public NavBakeSettings Settings { get; } = new();
    public bool IsBaked => surface != null;
    public int WalkableCellCount => surface?.WalkableCount ?? 0;
    /// <summary>Coarse regions of the surface that long searches plan over first (for figures).</summary>
    public int RegionCount => regions?.Count ?? 0;
    /// <summary>Counts each bake, so agents know to find their place again.</summary>
    internal int Generation { get; private set; }
    internal NavSurface? Surface => surface;
    internal PathFinder? Finder => finder;

    /// <summary>Where baked surfaces are kept between runs; null bakes every scene afresh (tests).</summary>
    public WalkSurfaceCache? Cache { get; set; }

    /// <summary>How the last scene's surface came: baked, read from <see cref="Cache"/>, or kept from the scene before.</summary>
    public WalkSurfaceSource LastSource { get; private set; }

    // The last surface and its key: a level built again in the same runtime (a restart) takes it as it is.
    private string? keptKey;
    private NavSurface? keptSurface;
    private NavRegions? keptRegions;

    /// <summary>Bakes the walkable surface from the scene's static colliders, or finds the one they baked before.</summary>
    internal void Bake()
    {
        var inputs = new NavBaker.Inputs(runtime.Objects, Settings);
        surface = null;
        regions = null;
        LastSource = WalkSurfaceSource.Baked;
        if (!inputs.IsEmpty)
        {
            var key = inputs.Key(Settings);
            if (key == keptKey)
            {
                surface = keptSurface;
                regions = keptRegions;
                LastSource = WalkSurfaceSource.Kept;
            }
            else if (Cache?.TryRead(key) is { } read)
            {
                surface = read;
                LastSource = WalkSurfaceSource.Cache;
            }
            else
            {
                surface = NavBaker.Bake(inputs, Settings);
                if (surface != null) Cache?.Store(key, surface);
            }
            regions ??= surface != null ? new NavRegions(surface) : null;
            keptKey = surface != null ? key : null;
            keptSurface = surface;
            keptRegions = regions;
        }
        finder = surface != null ? new PathFinder(surface, regions!) : null;
        Searcher = null;
        Generation++;
    }

    /// <summary>
    /// Bakes the scene as it stands now both ways, the quick and the plain, and compares: null when the surfaces
    /// are the same span for span, else what differs first. A check that the quick bake's short cuts change nothing.
    /// </summary>
    public string? DifferenceFromPlainBake()
    {
        var surface = NavBaker.Bake(runtime.Objects, Settings);
        var plain = NavBaker.Bake(runtime.Objects, Settings, plain: true);
        if (plain == null || surface == null) return plain == surface ? null : "one bake found no surface";
        if ((plain.Width, plain.Depth, plain.MinX, plain.MinZ) != (surface.Width, surface.Depth, surface.MinX, surface.MinZ)) return "the grids differ";
        if (!plain.ColumnStart.AsSpan().SequenceEqual(surface.ColumnStart)) return "the spans per column differ";
        if (!plain.Height.AsSpan().SequenceEqual(surface.Height)) return "the span heights differ";
        if (!plain.Links.AsSpan().SequenceEqual(surface.Links)) return "the links differ";
        if (!plain.Walkable.AsSpan().SequenceEqual(surface.Walkable)) return "the walkable spans differ";
        return null;
    }

    /// <summary>A path's corners from a point to a point, across floors by stairs and ramps; false off the surface.</summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (surface == null || finder == null) return false;
        // A query made while an agent's search is sliced over frames would wipe it: let that agent start again.
        if (Searcher != null)
        {
            Searcher.SearchInterrupted();
            Searcher = null;
        }
        var a = Locate(from);
        var b = Locate(to);
        if (a < 0 || b < 0) return false;
        return finder.Find(a, PointOn(a, from), b, PointOn(b, to), corners, scratchSpans);
    }

    /// <summary>The nearest walkable point within a distance of a point.</summary>
    public bool SamplePosition(Vector3 p, float maxDistance, out Vector3 onSurface)
    {
        onSurface = p;
        if (surface == null) return false;
        var s = surface.NearestWalkable(p, LocateAbove, maxDistance);
        if (s < 0) return false;
        onSurface = PointOn(s, p);
        return Vector3.Distance(onSurface, p) <= maxDistance + surface.CellSize;
    }

    internal int Locate(Vector3 p) => surface?.NearestWalkable(p, LocateAbove, LocateRadius) ?? -1;

    /// <summary>A point's own place on a span: its x and z when it is over that span's column, the span's centre otherwise.</summary>
    internal Vector3 PointOn(int span, Vector3 p)
    {
        var s = surface!;
        return s.ColumnAt(p.X, p.Z) == s.Column[span] ? new Vector3(p.X, s.Height[span], p.Z) : s.Center(span);
    }

    internal void Register(NavAgent a)
    {
        if (!agents.Contains(a)) agents.Add(a);
    }

    internal void Unregister(NavAgent a)
    {
        agents.Remove(a);
        if (Searcher == a) Searcher = null;
    }

    /// <summary>Moves every live agent by one frame of game time.</summary>
    internal void Update(float dt)
    {
        if (dt <= 0f || surface == null) return;
        for (var i = 0; i < agents.Count; i++) agents[i].Tick(dt);
    }
}

/// <summary>Where a scene's walk surface came from.</summary>
public enum WalkSurfaceSource
{
    Baked,
    Cache,
    Kept,
}
