using System;
using System.Collections.Generic;
using System.Numerics;

namespace Tiptoe.Engine.Navigation;

/// <summary>
/// A* over the surface's walkable spans, then string-pulled into straight any-angle legs. A search first finds
/// its way over the coarse regions (a few hundred nodes), then expands fine spans only inside the chosen
/// regions, guided by the distance still to go through the regions' crossings, so a path across floors expands
/// little more than the spans along it. Buffers are sized once per surface and reused (a search stamp replaces
/// clearing), so a query allocates nothing. An unreachable goal gives the path to the reachable place nearest it.
/// </summary>
internal sealed class PathFinder
{
    private readonly NavSurface surface;
    private readonly NavRegions regions;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] stamp;
    private readonly int[] closedStamp;
    private readonly IndexedHeap open;
    private int search;
    private readonly List<int> spans = new(256);

    // The coarse search over regions, and the corridor it leaves for the fine one.
    private readonly float[] regionCost;
    private readonly int[] regionParent;
    private readonly int[] regionVia;
    private readonly int[] regionStamp;
    private readonly IndexedHeap regionOpen;
    private readonly int[] corridorStamp;
    private readonly Vector3[] corridorExit;
    private readonly float[] corridorRest;
    private int corridorLength;

    public PathFinder(NavSurface surface, NavRegions regions)
    {
        this.surface = surface;
        this.regions = regions;
        var n = surface.SpanCount;
        cost = new float[n];
        parent = new int[n];
        stamp = new int[n];
        closedStamp = new int[n];
        open = new IndexedHeap(n);
        var r = regions.Count;
        regionCost = new float[r];
        regionParent = new int[r];
        regionVia = new int[r];
        regionStamp = new int[r];
        regionOpen = new IndexedHeap(r);
        corridorStamp = new int[r];
        corridorExit = new Vector3[r];
        corridorRest = new float[r];
    }

    /// <summary>Spans expanded by the last search (for figures).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Regions the last search's corridor runs through; 0 when it searched the whole grid.</summary>
    public int LastCorridorLength => corridorLength;

    /// <summary>Search the fine grid everywhere, as before the regions (kept to check the regions against).</summary>
    internal bool WholeGrid { get; set; }

    /// <summary>Fills <paramref name="corners"/> with the path's corners from start to end (both included).</summary>
    public bool Find(int start, Vector3 startPoint, int goal, Vector3 goalPoint, List<Vector3> corners, List<int> cornerSpans)
    {
        corners.Clear();
        cornerSpans.Clear();
        if (start < 0 || goal < 0) return false;
        Begin(start, goal);
        Continue(int.MaxValue);
        Finish(startPoint, goalPoint, corners, cornerSpans);
        return true;
    }

    /// <summary>Whether a search begun with <see cref="Begin"/> has yet to finish.</summary>
    public bool Searching { get; private set; }

    /// <summary>Starts a search that <see cref="Continue"/> carries on in slices, so a long one spreads over frames.</summary>
    public void Begin(int start, int goal)
    {
        search++;
        open.Clear();
        LastExpanded = 0;
        searchGoal = goal;
        goalCenter = surface.Center(goal);
        corridorLength = 0;
        if (!WholeGrid) PlanCorridor(regions.RegionOf[start], regions.RegionOf[goal]);
        stamp[start] = search;
        cost[start] = 0f;
        parent[start] = -1;
        open.Push(start, Heuristic(start));
        best = start;
        bestDistance = Octile(surface.Center(start), goalCenter);
        reached = start;
        Searching = true;
    }

    /// <summary>Expands up to <paramref name="budget"/> spans; true once the search is over.</summary>
    public bool Continue(int budget)
    {
        if (!Searching) return true;
        var n = surface;
        var regionOf = regions.RegionOf;
        var corridor = corridorLength > 0;
        while (open.Count > 0 && budget-- > 0)
        {
            var s = open.Pop();
            closedStamp[s] = search;
            LastExpanded++;
            if (s == searchGoal)
            {
                reached = s;
                Searching = false;
                return true;
            }
            var distance = Octile(n.Center(s), goalCenter);
            if (distance < bestDistance) { bestDistance = distance; best = s; }
            var baseCost = cost[s];
            for (var d = 0; d < NavSurface.Directions; d++)
            {
                var m = n.Step(s, d);
                if (m < 0 || closedStamp[m] == search) continue;
                if (corridor && corridorStamp[regionOf[m]] != search) continue;
                var step = (d < 4 ? 1f : 1.41421356f) * n.CellSize + MathF.Abs(n.Height[m] - n.Height[s]);
                var c = baseCost + step;
                var queued = stamp[m] == search;
                if (queued && c >= cost[m]) continue;
                stamp[m] = search;
                cost[m] = c;
                parent[m] = s;
                var k = c + Heuristic(m);
                if (queued) open.Decrease(m, k);
                else open.Push(m, k);
            }
        }
        if (open.Count > 0) return false;
        // Unreachable: the path goes to the reachable span nearest the goal.
        reached = best;
        Searching = false;
        return true;
    }

    /// <summary>
    /// The coarse search: A* over regions from the start's to the goal's (or, when the goal cannot be reached,
    /// to the reached region nearest it), then each region on the way is stamped with where the way leaves it
    /// and how far it is from there to the goal through the later crossings.
    /// </summary>
    private void PlanCorridor(int from, int to)
    {
        if (from < 0 || to < 0) return;
        var r = regions;
        regionOpen.Clear();
        regionStamp[from] = search;
        regionCost[from] = 0f;
        regionParent[from] = -1;
        var goal = r.Center[to];
        regionOpen.Push(from, Vector3.Distance(r.Center[from], goal));
        var end = from;
        var endDistance = float.MaxValue;
        while (regionOpen.Count > 0)
        {
            var x = regionOpen.Pop();
            var left = Vector3.Distance(r.Center[x], goal);
            if (left < endDistance) { endDistance = left; end = x; }
            if (x == to) break;
            for (var e = r.EdgeStart[x]; e < r.EdgeStart[x + 1]; e++)
            {
                var q = r.EdgeTo[e];
                var c = regionCost[x] + r.EdgeCost[e];
                var queued = regionStamp[q] == search;
                if (queued && c >= regionCost[q]) continue;
                // A region popped already holds its best cost: the estimate never exceeds the way left.
                if (queued && !regionOpen.Contains(q)) continue;
                regionStamp[q] = search;
                regionCost[q] = c;
                regionParent[q] = x;
                regionVia[q] = e;
                var k = c + Vector3.Distance(r.Center[q], goal);
                if (queued) regionOpen.Decrease(q, k);
                else regionOpen.Push(q, k);
            }
        }

        // Walk back from the end: the last region aims at the goal itself, each earlier one at its crossing.
        var exit = goalCenter;
        var rest = 0f;
        var length = 0;
        for (var x = end; ; )
        {
            corridorStamp[x] = search;
            corridorExit[x] = exit;
            corridorRest[x] = rest;
            length++;
            if (x == from) break;
            var p = r.EdgePoint[regionVia[x]];
            rest += Vector3.Distance(p, exit);
            exit = p;
            x = regionParent[x];
        }
        corridorLength = length;
    }

    /// <summary>The finished search's path as straight legs from a start point to the goal point (or the nearest reachable place).</summary>
    public void Finish(Vector3 startPoint, Vector3 goalPoint, List<Vector3> corners, List<int> cornerSpans)
    {
        corners.Clear();
        cornerSpans.Clear();
        spans.Clear();
        for (var s = reached; s >= 0; s = parent[s]) spans.Add(s);
        spans.Reverse();
        var end = reached == searchGoal ? goalPoint : surface.Center(reached);
        Smooth(startPoint, end, corners, cornerSpans);
    }

    private int searchGoal;
    private int best;
    private float bestDistance;
    private int reached;
    private Vector3 goalCenter;

    /// <summary>
    /// Weight on the distance estimate when searching the whole grid: a little greedy, so it expands fewer
    /// spans; the paths it gave were a few percent longer at most after string pulling.
    /// </summary>
    private const float HeuristicWeight = 1.5f;

    private float Heuristic(int s)
    {
        var p = surface.Center(s);
        if (corridorLength == 0) return HeuristicWeight * Octile(p, goalCenter);
        // Inside the corridor: the way to this region's crossing, then on through the later ones.
        var r = regions.RegionOf[s];
        return HeuristicWeight * (Octile(p, corridorExit[r]) + corridorRest[r]);
    }

    // Octile distance: exact on the grid when nothing is in the way.
    private static float Octile(Vector3 p, Vector3 q)
    {
        var dx = MathF.Abs(p.X - q.X);
        var dz = MathF.Abs(p.Z - q.Z);
        return MathF.Max(dx, dz) + 0.41421356f * MathF.Min(dx, dz) + MathF.Abs(p.Y - q.Y);
    }
    /// <summary>Greedy string pulling: keep going straight while the next span is in sight of the last corner.</summary>
    private void Smooth(Vector3 startPoint, Vector3 endPoint, List<Vector3> corners, List<int> cornerSpans)
    {
        corners.Add(startPoint);
        cornerSpans.Add(spans[0]);
        var anchor = 0;
        var anchorPoint = startPoint;
        for (var i = 2; i < spans.Count; i++)
        {
            var target = i == spans.Count - 1 ? endPoint : surface.Center(spans[i]);
            if (surface.LineOfSight(spans[anchor], anchorPoint, spans[i], target)) continue;
            anchor = i - 1;
            anchorPoint = surface.Center(spans[anchor]);
            corners.Add(anchorPoint);
            cornerSpans.Add(spans[anchor]);
        }
        corners.Add(endPoint);
        cornerSpans.Add(spans[^1]);

        // The greedy pass can leave a short stair of corners where it turned late; drop any corner its neighbours see past.
        for (var i = 1; i < corners.Count - 1;)
        {
            if (surface.LineOfSight(cornerSpans[i - 1], corners[i - 1], cornerSpans[i + 1], corners[i + 1]))
            {
                corners.RemoveAt(i);
                cornerSpans.RemoveAt(i);
                if (i > 1) i--;
            }
            else i++;
        }
    }
}
