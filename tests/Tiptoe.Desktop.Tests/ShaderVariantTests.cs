using Tiptoe.Desktop.Drawing;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Desktop.Tests;

public class ShaderVariantTests
{
    public static TheoryData<QualityLevel, bool, int, ShaderVariant> Passes => new()
    {
        // quality, the eye's pass, lamps that cast this frame, the variant drawn (the moon casts in each)
        { QualityLevel.Low, true, 3, new ShaderVariant(4, false, 0, false, Pattern.Plain) },
        { QualityLevel.Medium, true, 1, new ShaderVariant(6, true, 1, false, Pattern.Plain) },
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

    public static TheoryData<QualityLevel, int, int, ShaderVariant> BakedPasses => new()
    {
        // quality, baked lamps that cast for moving things, lights that move or switch, the variant drawn
        { QualityLevel.Low, 3, 0, new ShaderVariant(0, false, 0, false, Pattern.Plain, true) },
        { QualityLevel.Medium, 2, 0, new ShaderVariant(0, false, 2, false, Pattern.Plain, true) },
        { QualityLevel.High, 3, 1, new ShaderVariant(2, false, 3, true, Pattern.Plain, true) },
        { QualityLevel.High, 0, 5, new ShaderVariant(8, false, 0, false, Pattern.Plain, true) },
    };

    /// <summary>With baked light the moon never casts (its shadows are baked) and only moving or switching lights light.</summary>
    [Theory]
    [MemberData(nameof(BakedPasses))]
    public void A_pass_over_baked_light_carries_only_the_shadows_of_moving_things(QualityLevel level, int casters, int live, ShaderVariant expected) =>
        Assert.Equal(expected, ShaderVariant.ForPass(RenderQuality.For(level), true, moonCasts: true, casters, baked: true, liveLamps: live));

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void The_first_start_picks_low_on_a_software_renderer_and_high_at_full_scale_on_hardware(string? renderer, bool software)
    {
        var settings = new Tiptoe.Engine.Storage.Preferences(new Tiptoe.Engine.Core.Log(null, false));
        Assert.Equal(software ? QualityLevel.Low : QualityLevel.High, DrawingSettings.StoreFirstDefault(settings, renderer));
        var quality = new RenderQuality();
        new DrawingSettings().Apply(quality, settings);
        Assert.Equal(software ? QualityLevel.Low : QualityLevel.High, quality.Level);
        Assert.Equal(software ? 0.75f : 1f, quality.RenderScale);
        // Once stored, the choice is the player's: a later start leaves it alone.
        Tiptoe.Engine.Hosting.DisplaySettings.Quality.Write(settings, (float)QualityLevel.Medium);
        Assert.Null(DrawingSettings.StoreFirstDefault(settings, "NVIDIA"));
        Assert.Equal(QualityLevel.Medium, (QualityLevel)Tiptoe.Engine.Hosting.DisplaySettings.Quality.ReadWhole(settings));
    }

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
