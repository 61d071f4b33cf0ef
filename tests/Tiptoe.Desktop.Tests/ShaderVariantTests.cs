using Tiptoe.Desktop.Drawing;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Desktop.Tests;

public class ShaderVariantTests
{
    public static TheoryData<QualityLevel, bool, int, ShaderVariant> Passes => new()
    {
        // quality, the eye's pass, lamps that cast this frame, the variant drawn (the moon casts in each)
        { QualityLevel.Low, true, 3, new ShaderVariant(4, false, 0, false, Pattern.Plain) },
        { QualityLevel.Medium, true, 1, new ShaderVariant(6, true, 1, true, Pattern.Plain) },
        { QualityLevel.Medium, false, 1, new ShaderVariant(6, false, 0, false, Pattern.Plain) },
        { QualityLevel.High, true, 3, new ShaderVariant(8, true, 3, true, Pattern.Plain) },
        // Fewer lamps than the budget: the variant reads only the maps that were drawn.
        { QualityLevel.High, true, 1, new ShaderVariant(8, true, 1, true, Pattern.Plain) },
        { QualityLevel.High, false, 3, new ShaderVariant(8, false, 0, false, Pattern.Plain) },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void EachPassCompilesOnlyTheLightsAndShadowsItUses(QualityLevel level, bool eye, int lampCasters, ShaderVariant expected) =>
        Assert.Equal(expected, ShaderVariant.ForPass(RenderQuality.For(level), eye, moonCasts: true, lampCasters));

    [Fact]
    public void AVariantsDefinesNameWhatItCarries()
    {
        var v = new ShaderVariant(6, true, 1, false, Pattern.Wood);
        var text = v.Defines();
        Assert.Contains("#define LAMPS 6\n", text);
        Assert.Contains("#define MOON_SHADOW 1\n", text);
        Assert.Contains("#define LAMP_SHADOWS 1\n", text);
        Assert.Contains("#define SOFT_SHADOWS 0\n", text);
        Assert.Contains("#define PATTERN 2\n", text);
        Assert.NotEqual(v, v.WithPattern(Pattern.Tiles));
    }
}
