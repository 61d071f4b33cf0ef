using System;

namespace Tiptoe.Engine.Rendering;

/// <summary>
/// Ambient occlusion baked over a level's plan: one value per sample point on a regular grid in X and Z, per
/// storey, 255 open and 0 closed in. The shader darkens ambient light by it near floors and ceilings, so
/// corners, doorways and the floor under furniture sit in the scene.
/// </summary>
public sealed class OcclusionField
{
    public OcclusionField(float originX, float originZ, float spacing, float storey, int width, int depth, int floors, byte[] values)
    {
        if (width <= 0 || depth <= 0 || floors <= 0 || values.Length != width * depth * floors)
            throw new ArgumentException($"An occlusion field of {width}x{depth}x{floors} needs that many values, not {values.Length}.");
        OriginX = originX;
        OriginZ = originZ;
        Spacing = spacing;
        Storey = storey;
        Width = width;
        Depth = depth;
        Floors = floors;
        Values = values;
    }

    /// <summary>World position of the first sample's corner; samples sit at the middle of their squares.</summary>
    public float OriginX { get; }
    public float OriginZ { get; }
    public float Spacing { get; }
    public float Storey { get; }
    public int Width { get; }
    public int Depth { get; }
    public int Floors { get; }
    /// <summary>Floor by floor, row (Z) by row, X fastest.</summary>
    public byte[] Values { get; }

    public byte At(int floor, int x, int z) => Values[(floor * Depth + z) * Width + x];
}
