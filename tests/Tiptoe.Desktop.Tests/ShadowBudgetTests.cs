using System.Numerics;
using Tiptoe.Desktop.Drawing;

namespace Tiptoe.Desktop.Tests;

public class ShadowBudgetTests
{
    private static readonly Vector3 Eye = new(0, 1.6f, 0);

    // Lamps at 9, 2, 7, 4, 1, 5 metres from the eye (index: distance).
    private static readonly Vector3[] Lamps =
    {
        new(9, 1.6f, 0), new(0, 1.6f, 2), new(-7, 1.6f, 0), new(0, 1.6f, -4), new(1, 1.6f, 0), new(0, 4.6f, 4),
    };

    public static TheoryData<int, bool, int[]> Budgets => new()
    {
        // budget, moon, the lamps that cast (nearest first)
        { 4, true, new[] { 4, 1, 3 } },
        { 4, false, new[] { 4, 1, 3 } },
        { 3, false, new[] { 4, 1, 3 } },
        { 2, true, new[] { 4 } },
        { 2, false, new[] { 4, 1 } },
        { 1, true, new int[0] },
        { 1, false, new[] { 4 } },
        { 0, false, new int[0] },
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void TheNearestLampsCastWithinTheBudgetAfterTheMoon(int budget, bool moon, int[] expected)
    {
        var chosen = new int[ShadowBudget.MaxLampCasters];
        var scratch = new float[ShadowBudget.MaxLampCasters];
        var n = ShadowBudget.PickLamps(Lamps, Eye, budget, moon, chosen, scratch);
        Assert.Equal(expected, chosen[..n]);
    }

    [Fact]
    public void EqualDistancesKeepTheFirstLampSoTheChoiceHoldsStill()
    {
        Vector3[] twins = { new(3, 1.6f, 0), new(-3, 1.6f, 0), new(0, 1.6f, 3) };
        var chosen = new int[ShadowBudget.MaxLampCasters];
        var scratch = new float[ShadowBudget.MaxLampCasters];
        var n = ShadowBudget.PickLamps(twins, Eye, 3, hasMoon: true, chosen, scratch);
        Assert.Equal(new[] { 0, 1 }, chosen[..n]);
    }
}
