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
    /// <summary>
    /// A span's search state in one place: a search touches spans scattered over the surface, and one cache line
    /// per span rather than four keeps a search that starts with cold caches (a patrol's next leg) quick.
    /// </summary>
    private struct Node
    {
        public float Cost;
        public int Parent;
        public int Stamp;
        public int ClosedStamp;
    }

    private readonly Node[] nodes;
    private readonly IndexedHeap open;
    private int search;
    private readonly List<int> spans;

    // The coarse search over regions, and the corridor it leaves for the fine one.
    private readonly float[] regionCost;
    private readonly int[] regionParent;
    private readonly int[] regionVia;
    private readonly int[] regionStamp;
    private readonly IndexedHeap regionOpen;
    private readonly int[] corridorStamp;
    private readonly Vector3[] corridorExit;
    private readonly float[] corridorRest;
    private readonly int[] corridorRegions;
    private readonly int[] corridorVias;
    private int corridorLength;
    private int plannedFrom = -1;
    private int plannedTo = -1;
    private int regionSearch;

    public PathFinder(NavSurface surface, NavRegions regions)
    {
        this.surface = surface;
        this.regions = regions;
        var n = surface.SpanCount;
        // As long as the longest chain of spans can be, so no search grows it later.
        spans = new List<int>(n);
        nodes = new Node[n];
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
        corridorRegions = new int[r];
        corridorVias = new int[r];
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
        if (WholeGrid) ForgetCorridor();
        else PlanCorridor(regions.RegionOf[start], regions.RegionOf[goal]);
        ref var first = ref nodes[start];
        first.Stamp = search;
        first.Cost = 0f;
        first.Parent = -1;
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
            nodes[s].ClosedStamp = search;
            LastExpanded++;
            if (s == searchGoal)
            {
                reached = s;
                Searching = false;
                return true;
            }
            var at = n.Center(s);
            var distance = Octile(at, goalCenter);
            if (distance < bestDistance) { bestDistance = distance; best = s; }
            var baseCost = nodes[s].Cost;
            var height = n.Height[s];
            for (var d = 0; d < NavSurface.Directions; d++)
            {
                var m = n.Step(s, d);
                if (m < 0) continue;
                ref var node = ref nodes[m];
                if (node.ClosedStamp == search) continue;
                if (corridor && corridorStamp[regionOf[m]] != search) continue;
                var rise = n.Height[m] - height;
                var step = (d < 4 ? 1f : 1.41421356f) * n.CellSize + MathF.Abs(rise);
                var c = baseCost + step;
                var queued = node.Stamp == search;
                if (queued && c >= node.Cost) continue;
                node.Stamp = search;
                node.Cost = c;
                node.Parent = s;
                // The neighbour's centre from this one's: no division on the hot path.
                var k = c + Heuristic(m, new Vector3(at.X + NavSurface.Dx[d] * n.CellSize, height + rise, at.Z + NavSurface.Dz[d] * n.CellSize));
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
        if (from < 0 || to < 0)
        {
            ForgetCorridor();
            return;
        }
        // A hunt asks again and again between the same two regions: keep their plan, only the goal point moves.
        if (from != plannedFrom || to != plannedTo) SearchRegions(from, to);
        var exit = goalCenter;
        var rest = 0f;
        for (var i = 0; i < corridorLength; i++)
        {
            var x = corridorRegions[i];
            corridorStamp[x] = search;
            corridorExit[x] = exit;
            corridorRest[x] = rest;
            if (i == corridorLength - 1) break;
            var p = regions.EdgePoint[corridorVias[i]];
            rest += Vector3.Distance(p, exit);
            exit = p;
        }
    }

    private void ForgetCorridor()
    {
        corridorLength = 0;
        plannedFrom = plannedTo = -1;
    }

    private void SearchRegions(int from, int to)
    {
        plannedFrom = from;
        plannedTo = to;
        regionSearch++;
        var r = regions;
        regionOpen.Clear();
        regionStamp[from] = regionSearch;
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
                var queued = regionStamp[q] == regionSearch;
                if (queued && c >= regionCost[q]) continue;
                // A region popped already holds its best cost: the estimate never exceeds the way left.
                if (queued && !regionOpen.Contains(q)) continue;
                regionStamp[q] = regionSearch;
                regionCost[q] = c;
                regionParent[q] = x;
                regionVia[q] = e;
                var k = c + Vector3.Distance(r.Center[q], goal);
                if (queued) regionOpen.Decrease(q, k);
                else regionOpen.Push(q, k);
            }
        }

        // The regions from the end back to the start, with the link each was entered by.
        var length = 0;
        for (var x = end; ; x = regionParent[x])
        {
            corridorRegions[length] = x;
            corridorVias[length] = x == from ? -1 : regionVia[x];
            length++;
            if (x == from) break;
        }
        corridorLength = length;
    }

    /// <summary>The finished search's path as straight legs from a start point to the goal point (or the nearest reachable place).</summary>
    public void Finish(Vector3 startPoint, Vector3 goalPoint, List<Vector3> corners, List<int> cornerSpans)
    {
        corners.Clear();
        cornerSpans.Clear();
        spans.Clear();
        for (var s = reached; s >= 0; s = nodes[s].Parent) spans.Add(s);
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
    private const float CorridorWeight = 2.0f;

    private float Heuristic(int s) => Heuristic(s, surface.Center(s));

    private float Heuristic(int s, Vector3 p)
    {
        if (corridorLength == 0) return HeuristicWeight * Octile(p, goalCenter);
        // Inside the corridor: the way to this region's crossing, then on through the later ones.
        var r = regions.RegionOf[s];
        return CorridorWeight * (Octile(p, corridorExit[r]) + corridorRest[r]);
    }

    // Octile distance: exact on the grid when nothing is in the way.
    private static float Octile(Vector3 p, Vector3 q)
    {
        var dx = MathF.Abs(p.X - q.X);
        var dz = MathF.Abs(p.Z - q.Z);
        return MathF.Max(dx, dz) + 0.41421356f * MathF.Min(dx, dz) + MathF.Abs(p.Y - q.Y);
    }

    /// <summary>
    /// String pulling: from each corner, the next corner is a span along the path far ahead that is still in
    /// straight sight. The far span is found by doubling the look-ahead, then halving back between the last span
    /// seen and the first one hidden, so a long straight leg costs a few sight lines rather than one per span.
    /// </summary>
    private void Smooth(Vector3 startPoint, Vector3 endPoint, List<Vector3> corners, List<int> cornerSpans)
    {
        corners.Add(startPoint);
        cornerSpans.Add(spans[0]);
        var last = spans.Count - 1;
        var anchor = 0;
        var anchorPoint = startPoint;
        // From a point off its span's centre the next span may be out of straight sight (past a corner of the
        // shrunk surface): go by the centre, from which each next span along is in sight.
        if (last > 0 && !Sees(0, startPoint, 1, endPoint))
        {
            anchorPoint = surface.Center(spans[0]);
            corners.Add(anchorPoint);
            cornerSpans.Add(spans[0]);
        }
        while (anchor < last - 1 && !Sees(anchor, anchorPoint, last, endPoint))
        {
            // The next span along is always in sight; look for one further on.
            int seen = anchor + 1, hidden = last;
            for (var ahead = 2; anchor + ahead < last; ahead *= 2)
            {
                if (!Sees(anchor, anchorPoint, anchor + ahead, endPoint)) { hidden = anchor + ahead; break; }
                seen = anchor + ahead;
            }
            while (hidden - seen > 1)
            {
                var mid = (seen + hidden) >> 1;
                if (Sees(anchor, anchorPoint, mid, endPoint)) seen = mid;
                else hidden = mid;
            }
            anchor = seen;
            anchorPoint = surface.Center(spans[anchor]);
            corners.Add(anchorPoint);
            cornerSpans.Add(spans[anchor]);
        }
        corners.Add(endPoint);
        cornerSpans.Add(spans[^1]);

        // The first pass can leave a short stair of corners where it turned late; drop any corner its neighbours see past.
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

    private bool Sees(int from, Vector3 fromPoint, int to, Vector3 endPoint) =>
        surface.LineOfSight(spans[from], fromPoint, spans[to], to == spans.Count - 1 ? endPoint : surface.Center(spans[to]));
}
