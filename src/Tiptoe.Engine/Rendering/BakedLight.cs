using System;

namespace Tiptoe.Engine.Rendering;

/// <summary>
/// The light that does not move (lamps, the moon, the sky darkened by occlusion, with the shadows of walls,
/// ceilings and fences), baked over a level on a grid: samples in X and Z at one spacing, and a few heights per
/// storey. Surfaces look up the light a little in front of them; moving things take the light of where they stand,
/// so the grid is their probe grid too. Values are RGBA bytes holding the square root of light over
/// <see cref="Range"/>, so dark corners keep their steps.
/// </summary>
public sealed class BakedLight
{
    /// <summary>The brightest light a sample holds; a lamp's centre is about this bright.</summary>
    public const float Range = 4f;

    public BakedLight(float originX, float originZ, float spacing, float storey, int width, int depth, int floors, int heights, byte[] values)
    {
        if (width <= 0 || depth <= 0 || floors <= 0 || heights <= 0 || values.Length != width * depth * floors * heights * 4)
            throw new ArgumentException($"Baked light of {width}x{depth}x{floors}x{heights} needs that many RGBA values, not {values.Length / 4}.");
        OriginX = originX;
        OriginZ = originZ;
        Spacing = spacing;
        Storey = storey;
        Width = width;
        Depth = depth;
        Floors = floors;
        Heights = heights;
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
    /// <summary>Sample heights per storey, evenly spread from floor to ceiling.</summary>
    public int Heights { get; }
    /// <summary>Blocks of <see cref="Depth"/> rows, one per floor and height (floor by floor), X fastest, four bytes a sample.</summary>
    public byte[] Values { get; }

    /// <summary>The height within a storey of sample height <paramref name="h"/>.</summary>
    public float HeightOf(int h) => (h + 0.5f) / Heights * Storey;

    public static byte Encode(float light) => (byte)Math.Clamp(MathF.Round(MathF.Sqrt(Math.Clamp(light, 0f, Range) / Range) * 255f), 0f, 255f);

    public static float Decode(byte b)
    {
        var t = b / 255f;
        return t * t * Range;
    }

    /// <summary>The red, green and blue light of one sample.</summary>
    public (float R, float G, float B) At(int floor, int height, int x, int z)
    {
        var i = ((((floor * Heights) + height) * Depth + z) * Width + x) * 4;
        return (Decode(Values[i]), Decode(Values[i + 1]), Decode(Values[i + 2]));
    }
}
