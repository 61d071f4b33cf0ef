using System.Globalization;
using System.Text;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Desktop.Drawing;

/// <summary>
/// What one compiled surface shader does: how many lamps it can light with, which shadow maps it reads, how
/// soft their edges are, and which surface pattern it paints. A software rasteriser runs both sides of a branch
/// for every pixel, so work switched off by a uniform still costs; each variant holds only the code it uses.
/// </summary>
public readonly record struct ShaderVariant(int Lamps, bool MoonShadow, int LampShadows, bool SoftShadows, Pattern Pattern, bool Baked = false)
{
    /// <summary>
    /// The variant of a camera pass: the quality's lamps, and the shadow maps that really cast this frame (only
    /// the player's eye reads them). Softened edges cost four reads of each map; the quality says whether to pay.
    /// </summary>
    /// <summary>
    /// With <paramref name="baked"/> light the lamps that light are only those that move or switch
    /// (<paramref name="liveLamps"/> of them), and the shadow maps are those of baked lamps, for moving things.
    /// </summary>
    public static ShaderVariant ForPass(RenderQuality quality, bool shadowPass, bool moonCasts, int lampCasters, bool baked = false, int liveLamps = 0)
    {
        var shadows = shadowPass && quality.Shadows;
        if (baked)
        {
            var casts = System.Math.Clamp(shadows ? lampCasters : 0, 0, ShadowBudget.MaxLampCasters);
            // Lamp counts are rounded up to a few sizes, so a lamp switching on does not compile a new program.
            var live = liveLamps <= 0 ? 0 : System.Math.Min(quality.LightsPerPass, liveLamps <= 2 ? 2 : SceneShader.MaxPointLights);
            return new ShaderVariant(live, false, casts, casts > 0 && quality.SoftShadows, Pattern.Plain, true);
        }
        var lamps = System.Math.Clamp(shadows ? lampCasters : 0, 0, System.Math.Min(ShadowBudget.MaxLampCasters, quality.LightsPerPass));
        var moon = shadows && moonCasts;
        return new ShaderVariant(quality.LightsPerPass, moon, lamps, (moon || lamps > 0) && quality.SoftShadows, Pattern.Plain);
    }

    public ShaderVariant WithPattern(Pattern pattern) => this with { Pattern = pattern };

    /// <summary>The lines the shader's text starts with after its version.</summary>
    public string Defines()
    {
        var s = new StringBuilder();
        Line(s, "LAMPS", Lamps);
        Line(s, "MOON_SHADOW", MoonShadow ? 1 : 0);
        Line(s, "LAMP_SHADOWS", LampShadows);
        Line(s, "SOFT_SHADOWS", SoftShadows ? 1 : 0);
        Line(s, "PATTERN", (int)Pattern);
        Line(s, "BAKED", Baked ? 1 : 0);
        return s.ToString();
    }

    private static void Line(StringBuilder s, string name, int value) =>
        s.Append("#define ").Append(name).Append(' ').Append(value.ToString(CultureInfo.InvariantCulture)).Append('\n');
}
