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

public class ShadowConeTests
{
    // A lamp under a 3 m ceiling and the enemy, a 0.9 m sphere, a metre and a half off to the side below it.
    private static readonly Vector3 Lamp = new(0, 3f, 0);
    private static readonly Vector3 Caster = new(1.5f, 1f, 0);

    public static TheoryData<Vector3, float, bool> Receivers => new()
    {
        // the receiver's bounding sphere, and whether the caster's shadow can fall on it
        { new Vector3(3.5f, 0f, 0), 0.5f, true },    // the floor beyond the enemy, away from the lamp
        { new Vector3(1.5f, 1f, 0), 0.2f, true },    // the enemy itself
        { new Vector3(-3f, 0f, 0), 0.5f, false },    // the floor on the far side of the lamp
        { new Vector3(0.3f, 2.8f, 0), 0.1f, false }, // between the lamp and the enemy
        { new Vector3(3.5f, 0f, 4f), 0.5f, false },  // off to the side of the cone
        { new Vector3(3.5f, 0f, 4f), 3f, true },     // a big piece that reaches into it
    };

    [Theory]
    [MemberData(nameof(Receivers))]
    public void Only_what_lies_in_the_cone_behind_a_caster_can_be_shaded_by_it(Vector3 centre, float radius, bool shaded) =>
        Assert.Equal(shaded, ShadowMaps.InShadowCone(Lamp, Caster, 0.9f, centre, radius));

    [Fact]
    public void A_lamp_inside_a_caster_shades_everything_round_it() =>
        Assert.True(ShadowMaps.InShadowCone(Lamp, Lamp + new Vector3(0.1f, 0, 0), 0.9f, new Vector3(-5, 0, 0), 0.1f));
}
