using System;

namespace Tiptoe.Game.Ads;

/// <summary>The wait before a reload after consecutive load failures: 2, 4, 8, 16, 32, then 64 seconds.</summary>
public static class AdRetry
{
    public const int MaxDoublings = 6;

    public static float Seconds(int attempt) => MathF.Pow(2f, Math.Min(MaxDoublings, attempt));
}
