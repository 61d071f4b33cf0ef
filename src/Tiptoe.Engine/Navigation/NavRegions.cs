using System;
using System.Numerics;

namespace Tiptoe.Engine.Navigation;

/// <summary>
/// A coarse map of the walkable surface: the grid is cut into square blocks, and the walkable spans of a block
/// that reach one another inside it make a region (one per floor, or more where a wall splits the block).
/// Regions that touch are linked through a crossing point on their shared edge. A search across the level first
/// finds its way over this small graph, then walks the fine grid only inside the regions it chose; as each
/// region is connected and each touches the next, a way through the chosen regions always exists.
/// </summary>
internal sealed class NavRegions
{
    /// <summary>Columns along a block's side: big enough that a level has a few hundred regions, small enough that a corridor hugs the way.</summary>
    public const int BlockColumns = 12;

    /// <summary>Region of each span; −1 for spans agents cannot stand on.</summary>
    public readonly int[] RegionOf;
    public readonly int Count;
    /// <summary>Mean of each region's span centres.</summary>
    public readonly Vector3[] Center;
    /// <summary>Links of region r are EdgeStart[r] .. EdgeStart[r + 1] − 1.</summary>
    public readonly int[] EdgeStart;
    public readonly int[] EdgeTo;
    /// <summary>Where the way from one region to the next crosses their shared edge (the mean of its crossings).</summary>
    public readonly Vector3[] EdgePoint;
    public readonly float[] EdgeCost;

    public NavRegions(NavSurface n)
    {
        var spanCount = n.SpanCount;
        RegionOf = new int[spanCount];
        Array.Fill(RegionOf, -1);

        // Flood each block's walkable spans into regions, following links that stay inside the block.
        var stack = new int[spanCount];
        var count = 0;
        for (var s = 0; s < spanCount; s++)
        {
            if (!n.Walkable[s] || RegionOf[s] >= 0) continue;
            var block = BlockOf(n, s);
            var top = 0;
            stack[top++] = s;
            RegionOf[s] = count;
            while (top > 0)
            {
                var x = stack[--top];
                for (var d = 0; d < NavSurface.Directions; d++)
                {
                    var m = n.Step(x, d);
                    if (m < 0 || RegionOf[m] >= 0 || BlockOf(n, m) != block) continue;
                    RegionOf[m] = count;
                    stack[top++] = m;
                }
            }
            count++;
        }
        Count = count;

        Center = new Vector3[count];
        var members = new int[count];
        for (var s = 0; s < spanCount; s++)
        {
            var r = RegionOf[s];
            if (r < 0) continue;
            Center[r] += n.Center(s);
            members[r]++;
        }
        for (var r = 0; r < count; r++) Center[r] /= members[r];

        // Crossings between regions, gathered per ordered pair: first count them, then sum their midpoints.
        var pairs = new System.Collections.Generic.Dictionary<long, (Vector3 Sum, int N)>();
        for (var s = 0; s < spanCount; s++)
        {
            var r = RegionOf[s];
            if (r < 0) continue;
            for (var d = 0; d < NavSurface.Directions; d++)
            {
                var m = n.Step(s, d);
                if (m < 0) continue;
                var q = RegionOf[m];
                if (q == r || q < 0) continue;
                // One look-up per crossing; pairs keep the order they were first met in, as the edges do.
                ref var acc = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(pairs, (long)r * count + q, out _);
                acc = (acc.Sum + (n.Center(s) + n.Center(m)) * 0.5f, acc.N + 1);
            }
        }
        EdgeStart = new int[count + 1];
        foreach (var key in pairs.Keys) EdgeStart[(int)(key / count) + 1]++;
        for (var r = 0; r < count; r++) EdgeStart[r + 1] += EdgeStart[r];
        EdgeTo = new int[pairs.Count];
        EdgePoint = new Vector3[pairs.Count];
        EdgeCost = new float[pairs.Count];
        var fill = new int[count];
        foreach (var (key, acc) in pairs)
        {
            var r = (int)(key / count);
            var q = (int)(key % count);
            var e = EdgeStart[r] + fill[r]++;
            var p = acc.Sum / acc.N;
            EdgeTo[e] = q;
            EdgePoint[e] = p;
            EdgeCost[e] = Vector3.Distance(Center[r], p) + Vector3.Distance(p, Center[q]);
        }
    }

    private static int BlockOf(NavSurface n, int span)
    {
        var c = n.Column[span];
        int bx = c % n.Width / BlockColumns, bz = c / n.Width / BlockColumns;
        return bx + bz * (n.Width / BlockColumns + 1);
    }
}
