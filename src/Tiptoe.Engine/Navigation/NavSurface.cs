using System;
using System.Numerics;

namespace Tiptoe.Engine.Navigation;

/// <summary>
/// The baked walkable surface: a grid of columns over the level, each holding the heights at which an agent
/// can stand (one per floor). Spans link to the spans of the eight neighbouring columns that an agent can
/// step to; spans closer to an edge than the agent's radius are kept but marked unwalkable.
/// </summary>
internal sealed class NavSurface
{
    public const int Directions = 8;
    // Neighbour offsets: E, N, W, S, then NE, NW, SW, SE (diagonals after the straight ones).
    public static readonly int[] Dx = { 1, 0, -1, 0, 1, -1, -1, 1 };
    public static readonly int[] Dz = { 0, 1, 0, -1, 1, 1, -1, -1 };

    public readonly float CellSize;
    public readonly float MinX;
    public readonly float MinZ;
    public readonly int Width;
    public readonly int Depth;
    /// <summary>First span of each column; column c owns spans ColumnStart[c] .. ColumnStart[c + 1] − 1.</summary>
    public readonly int[] ColumnStart;
    public readonly float[] Height;
    public readonly int[] Column;
    public readonly int[] Links;
    public readonly bool[] Walkable;

    public NavSurface(float cellSize, float minX, float minZ, int width, int depth, int[] columnStart, float[] height)
    {
        CellSize = cellSize;
        MinX = minX;
        MinZ = minZ;
        Width = width;
        Depth = depth;
        ColumnStart = columnStart;
        Height = height;
        Column = new int[height.Length];
        Links = new int[height.Length * Directions];
        Walkable = new bool[height.Length];
        for (var c = 0; c < width * depth; c++)
            for (var s = columnStart[c]; s < columnStart[c + 1]; s++) Column[s] = c;
    }

    public int SpanCount => Height.Length;

    public int WalkableCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < Walkable.Length; i++) if (Walkable[i]) n++;
            return n;
        }
    }

    public int ColumnAt(float x, float z)
    {
        var cx = (int)MathF.Floor((x - MinX) / CellSize);
        var cz = (int)MathF.Floor((z - MinZ) / CellSize);
        if (cx < 0 || cz < 0 || cx >= Width || cz >= Depth) return -1;
        return cx + cz * Width;
    }

    public Vector3 Center(int span)
    {
        var c = Column[span];
        return new Vector3(MinX + (c % Width + 0.5f) * CellSize, Height[span], MinZ + (c / Width + 0.5f) * CellSize);
    }

    /// <summary>
    /// The span of a point's column that best stands for it: the highest at or a little above the point,
    /// else the nearest below, else the lowest above. −1 outside the grid or over an empty column.
    /// </summary>
    public int SpanAt(Vector3 p, float above)
    {
        var c = ColumnAt(p.X, p.Z);
        if (c < 0) return -1;
        int best = -1, lowestAbove = -1;
        for (var s = ColumnStart[c]; s < ColumnStart[c + 1]; s++)
        {
            if (Height[s] <= p.Y + above)
            {
                if (best < 0 || Height[s] > Height[best]) best = s;
            }
            else if (lowestAbove < 0 || Height[s] < Height[lowestAbove]) lowestAbove = s;
        }
        return best >= 0 ? best : lowestAbove;
    }

    /// <summary>The nearest walkable span to a point, searching rings of columns out to a radius.</summary>
    public int NearestWalkable(Vector3 p, float above, float maxDistance)
    {
        var s = SpanAt(p, above);
        if (s >= 0 && Walkable[s]) return s;
        var cx = (int)MathF.Floor((p.X - MinX) / CellSize);
        var cz = (int)MathF.Floor((p.Z - MinZ) / CellSize);
        var rings = (int)MathF.Ceiling(maxDistance / CellSize);
        var best = -1;
        var bestD = float.MaxValue;
        for (var r = 1; r <= rings; r++)
        {
            for (var dz = -r; dz <= r; dz++)
            for (var dx = -r; dx <= r; dx++)
            {
                if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
                int x = cx + dx, z = cz + dz;
                if (x < 0 || z < 0 || x >= Width || z >= Depth) continue;
                var c = x + z * Width;
                for (var k = ColumnStart[c]; k < ColumnStart[c + 1]; k++)
                {
                    if (!Walkable[k]) continue;
                    var d = Vector3.DistanceSquared(Center(k), p);
                    if (d < bestD) { bestD = d; best = k; }
                }
            }
            // A ring further out cannot hold anything nearer than (r − 1) cells.
            if (best >= 0 && MathF.Sqrt(bestD) <= r * CellSize) break;
        }
        return best;
    }

    /// <summary>Whether an agent walks in a straight line from one span to another over walkable spans only.</summary>
    public bool LineOfSight(int from, Vector3 a, int to, Vector3 b) => Trace(from, a, b) == to;

    /// <summary>Follows a straight line over walkable spans from a span; the span reached at its end, or −1 where it is blocked.</summary>
    public int Trace(int from, Vector3 a, Vector3 b)
    {
        var target = ColumnAt(b.X, b.Z);
        if (target < 0) return -1;
        var cs = CellSize;
        var x = Column[from] % Width;
        var z = Column[from] / Width;
        var tx = target % Width;
        var tz = target / Width;
        var ax = (a.X - MinX) / cs;
        var az = (a.Z - MinZ) / cs;
        var dx = (b.X - MinX) / cs - ax;
        var dz = (b.Z - MinZ) / cs - az;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0, stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        var tDeltaX = stepX != 0 ? MathF.Abs(1f / dx) : float.MaxValue;
        var tDeltaZ = stepZ != 0 ? MathF.Abs(1f / dz) : float.MaxValue;
        var tMaxX = stepX > 0 ? (x + 1 - ax) * tDeltaX : stepX < 0 ? (ax - x) * tDeltaX : float.MaxValue;
        var tMaxZ = stepZ > 0 ? (z + 1 - az) * tDeltaZ : stepZ < 0 ? (az - z) * tDeltaZ : float.MaxValue;
        var span = from;
        var guard = Width + Depth + 4;
        while ((x != tx || z != tz) && guard-- > 0)
        {
            int dir;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Exactly through a corner: one open side cell is enough, as the surface is already shrunk by the agent's radius.
                var viaX = Step(span, stepX > 0 ? 0 : 2);
                var viaZ = Step(span, stepZ > 0 ? 1 : 3);
                var next = viaX >= 0 ? Step(viaX, stepZ > 0 ? 1 : 3) : -1;
                if (next < 0 && viaZ >= 0) next = Step(viaZ, stepX > 0 ? 0 : 2);
                if (next < 0) return -1;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
                x += stepX;
                z += stepZ;
                span = next;
                continue;
            }
            else if (tMaxX < tMaxZ)
            {
                dir = stepX > 0 ? 0 : 2;
                tMaxX += tDeltaX;
                x += stepX;
            }
            else
            {
                dir = stepZ > 0 ? 1 : 3;
                tMaxZ += tDeltaZ;
                z += stepZ;
            }
            span = Step(span, dir);
            if (span < 0) return -1;
        }
        return x == tx && z == tz ? span : -1;
    }

    /// <summary>
    /// For a short move that grazes a corner (the line leaves through a blocked cell though the end is open):
    /// the walkable span under the end point if it is this span's column or a neighbour within a step, or −1.
    /// </summary>
    public int StepToward(int span, Vector3 p, float stepHeight)
    {
        var c = ColumnAt(p.X, p.Z);
        if (c < 0) return -1;
        var from = Column[span];
        if (c == from) return span;
        int dx = c % Width - from % Width, dz = c / Width - from / Width;
        if (Math.Abs(dx) > 1 || Math.Abs(dz) > 1) return -1;
        var h = Height[span];
        for (var k = ColumnStart[c]; k < ColumnStart[c + 1]; k++)
            if (Walkable[k] && MathF.Abs(Height[k] - h) <= stepHeight) return k;
        return -1;
    }

    /// <summary>The walkable span one step away in a direction, or −1.</summary>
    public int Step(int span, int dir)
    {
        var n = Links[span * Directions + dir];
        return n >= 0 && Walkable[n] ? n : -1;
    }

    public static int DiagonalOf(int sx, int sz) => sx > 0 ? (sz > 0 ? 4 : 7) : (sz > 0 ? 5 : 6);
}
