using Tiptoe.Engine.Core;

namespace Tiptoe.Game.Platform;

/// <summary>A chance in [0, 1] from the shared generator: 0 never happens and 1 always does.</summary>
public static class Chance
{
    public static bool Roll(GameRandom random, float chance) => chance >= 1f || chance > 0f && random.Value < chance;
}
