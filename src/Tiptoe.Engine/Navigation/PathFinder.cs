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
        var reached = Search(start, goal);
        spans.Clear();
        for (var s = reached; s >= 0; s = parent[s]) spans.Add(s);
        spans.Reverse();
        var end = reached == goal ? goalPoint : surface.Center(reached);
        Smooth(startPoint, end, corners, cornerSpans);
        return true;
    }

    private int Search(int start, int goal)
    {
        var n = surface;
        search++;
        heapCount = 0;
        LastExpanded = 0;
        var goalCenter = n.Center(goal);
        stamp[start] = search;
        cost[start] = 0f;
        parent[start] = -1;
        key[start] = Heuristic(start, goalCenter);
        Push(start);
        var best = start;
        var bestH = Heuristic(start, goalCenter);
        while (heapCount > 0)
        {
            var s = Pop();
            closedStamp[s] = search;
            LastExpanded++;
            if (s == goal) return goal;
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
        return best;
    }

    private float Heuristic(int s, Vector3 goal)
    {
        var p = surface.Center(s);
        var dx = MathF.Abs(p.X - goal.X);
        var dz = MathF.Abs(p.Z - goal.Z);
        // Octile distance: exact on the grid when nothing is in the way.
        return MathF.Max(dx, dz) + 0.41421356f * MathF.Min(dx, dz) + MathF.Abs(p.Y - goal.Y);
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
