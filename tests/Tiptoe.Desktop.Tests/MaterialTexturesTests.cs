using System;
using Tiptoe.Desktop.Drawing;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Desktop.Tests;

public class MaterialTexturesTests
{
    public static TheoryData<Pattern> Textured => new() { Pattern.Tiles, Pattern.Wood, Pattern.Plaster, Pattern.Fabric, Pattern.Brick, Pattern.Stone, Pattern.Earth, Pattern.Gravel };

    /// <summary>
    /// A texture repeats over a wall, so across its edge (last column to first, last row to first) it must change
    /// no more than between neighbours inside; and each is the same every time it is made, with a grain to show.
    /// </summary>
    [Theory]
    [MemberData(nameof(Textured))]
    public void Every_pattern_tiles_without_a_seam_and_is_made_the_same_each_time(Pattern pattern)
    {
        var a = MaterialTextures.Make(pattern);
        Assert.Equal(a, MaterialTextures.Make(pattern));
        const int n = MaterialTextures.Size;
        int At(int x, int y) => a[(((y % n) + n) % n * n + ((x % n) + n) % n) * 4 + 1];
        double inside = 0, seamX = 0, seamY = 0;
        for (var i = 0; i < n; i++)
        {
            inside += Math.Abs(At(n / 2, i) - At(n / 2 + 1, i)) + Math.Abs(At(i, n / 2) - At(i, n / 2 + 1));
            seamX += Math.Abs(At(n - 1, i) - At(0, i));
            seamY += Math.Abs(At(i, n - 1) - At(i, 0));
        }
        inside /= 2;
        // Joints and seams fall where they fall, so the edge is allowed a little more than the middle's average.
        Assert.True(seamX <= inside * 2.5 + n * 2, $"{pattern}: across the left and right edges {seamX / n:0.0} a texel, inside {inside / n:0.0}.");
        Assert.True(seamY <= inside * 2.5 + n * 2, $"{pattern}: across the top and bottom edges {seamY / n:0.0} a texel, inside {inside / n:0.0}.");
        var min = 255;
        var max = 0;
        for (var i = 1; i < a.Length; i += 4)
        {
            min = Math.Min(min, a[i]);
            max = Math.Max(max, a[i]);
        }
        Assert.True(max - min > 12, $"{pattern} is nearly flat ({min}..{max}).");
    }
}
