using System;
using System.Collections.Generic;
using System.Numerics;

namespace Tiptoe.Engine.Navigation;

/// <summary>
/// A* over the surface's walkable spans, then string-pulled into straight any-angle legs. Its buffers are
/// sized once per surface and reused (a search stamp replaces clearing), so a query allocates nothing.
/// An unreachable goal gives the path to the reachable span nearest to it.
/// </summary>
internal sealed class PathFinder
{
    private readonly NavSurface surface;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] stamp;
    private readonly int[] closedStamp;
    // A binary heap of spans with decrease-key, so every span sits in it at most once.
    private readonly int[] heap;
    private readonly int[] heapIndex;
    private readonly float[] key;
    private int heapCount;
    private int search;
    private readonly List<int> spans = new(256);

    public PathFinder(NavSurface surface)
    {
        this.surface = surface;
        var n = surface.SpanCount;
        cost = new float[n];
        parent = new int[n];
        stamp = new int[n];
        closedStamp = new int[n];
        heap = new int[n + 1];
        heapIndex = new int[n];
        key = new float[n];
    }

    /// <summary>Spans expanded by the last search (for figures).</summary>
    public int LastExpanded { get; private set; }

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
        heapCount = 0;
        LastExpanded = 0;
        searchGoal = goal;
        goalCenter = surface.Center(goal);
        stamp[start] = search;
        cost[start] = 0f;
        parent[start] = -1;
        key[start] = Heuristic(start, goalCenter);
        Push(start);
        best = start;
        bestH = key[start];
        reached = start;
        Searching = true;
    }

    /// <summary>Expands up to <paramref name="budget"/> spans; true once the search is over.</summary>
    public bool Continue(int budget)
    {
        if (!Searching) return true;
        var n = surface;
        while (heapCount > 0 && budget-- > 0)
        {
            var s = Pop();
            closedStamp[s] = search;
            LastExpanded++;
            if (s == searchGoal)
            {
                reached = s;
                Searching = false;
                return true;
            }
            var h = Heuristic(s, goalCenter);
            if (h < bestH) { bestH = h; best = s; }
            var baseCost = cost[s];
            for (var d = 0; d < NavSurface.Directions; d++)
            {
                var m = n.Step(s, d);
                if (m < 0 || closedStamp[m] == search) continue;
                var step = (d < 4 ? 1f : 1.41421356f) * n.CellSize + MathF.Abs(n.Height[m] - n.Height[s]);
                var c = baseCost + step;
                var queued = stamp[m] == search;
                if (queued && c >= cost[m]) continue;
                stamp[m] = search;
                cost[m] = c;
                parent[m] = s;
                key[m] = c + Heuristic(m, goalCenter);
                if (queued) SiftUp(heapIndex[m]);
                else Push(m);
            }
        }
        if (heapCount > 0) return false;
        // Unreachable: the path goes to the reachable span nearest the goal.
        reached = best;
        Searching = false;
        return true;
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
    private float bestH;
    private int reached;
    private Vector3 goalCenter;

    /// <summary>
    /// Weight on the distance estimate: a little greedy, so a search across floors expands far fewer spans;
    /// in the levels measured the paths it gave were a few percent longer at most after string pulling.
    /// </summary>
    private const float HeuristicWeight = 1.5f;

    private float Heuristic(int s, Vector3 goal)
    {
        var p = surface.Center(s);
        var dx = MathF.Abs(p.X - goal.X);
        var dz = MathF.Abs(p.Z - goal.Z);
        // Octile distance: exact on the grid when nothing is in the way.
        return HeuristicWeight * (MathF.Max(dx, dz) + 0.41421356f * MathF.Min(dx, dz) + MathF.Abs(p.Y - goal.Y));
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

    private void Push(int s)
    {
        heap[heapCount] = s;
        heapIndex[s] = heapCount;
        SiftUp(heapCount++);
    }

    private void SiftUp(int i)
    {
        var s = heap[i];
        var k = key[s];
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (key[heap[p]] <= k) break;
            heap[i] = heap[p];
            heapIndex[heap[i]] = i;
            i = p;
        }
        heap[i] = s;
        heapIndex[s] = i;
    }

    private int Pop()
    {
        var top = heap[0];
        var last = heap[--heapCount];
        var lastKey = key[last];
        var i = 0;
        while (true)
        {
            var l = i * 2 + 1;
            if (l >= heapCount) break;
            var r = l + 1;
            var m = r < heapCount && key[heap[r]] < key[heap[l]] ? r : l;
            if (key[heap[m]] >= lastKey) break;
            heap[i] = heap[m];
            heapIndex[heap[i]] = i;
            i = m;
        }
        heap[i] = last;
        heapIndex[last] = i;
        return top;
    }
}
