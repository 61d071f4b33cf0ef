using System;
using System.Numerics;

namespace Tiptoe.Desktop.Drawing;

/// <summary>
/// Which lamps get a shadow map this frame: the moon first when there is one (it lights the whole yard), then
/// the lamps nearest the eye, up to the budget. The rest still light, without shadows.
/// </summary>
public static class ShadowBudget
{
    /// <summary>Shadow maps the shader can read: the moon and three lamps.</summary>
    public const int MaxCasters = 4;
    public const int MaxLampCasters = MaxCasters - 1;

    /// <summary>
    /// Fills <paramref name="chosen"/> with indices into <paramref name="lamps"/>, nearest first (ties by index, so
    /// the choice does not flicker between equals); returns how many lamps cast. The moon, when
    /// <paramref name="hasMoon"/>, takes one place of <paramref name="budget"/> before any lamp.
    /// </summary>
    public static int PickLamps(ReadOnlySpan<Vector3> lamps, Vector3 eye, int budget, bool hasMoon, Span<int> chosen, Span<float> scratch)
    {
        var slots = Math.Min(Math.Min(budget - (hasMoon ? 1 : 0), MaxLampCasters), chosen.Length);
        if (slots <= 0) return 0;
        var count = 0;
        for (var i = 0; i < lamps.Length; i++)
        {
            var d = Vector3.DistanceSquared(lamps[i], eye);
            if (count == slots && d >= scratch[count - 1]) continue;
            var at = count < slots ? count++ : count - 1;
            while (at > 0 && scratch[at - 1] > d)
            {
                scratch[at] = scratch[at - 1];
                chosen[at] = chosen[at - 1];
                at--;
            }
            scratch[at] = d;
            chosen[at] = i;
        }
        return count;
    }
}
