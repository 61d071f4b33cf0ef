using Raylib_cs;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Desktop.Drawing;

/// <summary>
/// The options' brightness over the drawn world, before the interface: one rectangle that multiplies what is
/// under it, by the value itself to darken, or adds that much of it again to lighten.
/// </summary>
internal static class BrightnessPass
{
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlSrcColor = 0x0300;
    private const int GlDstColor = 0x0306;
    private const int GlFuncAdd = 0x8006;
    // Closer than this to 1 the pass is left out.
    private const float Unchanged = 0.005f;

    public static void Apply(Preferences settings, int width, int height)
    {
        var b = DisplaySettings.Brightness.Read(settings);
        if (System.MathF.Abs(b - 1f) < Unchanged) return;
        // Darker: result = under × b. Lighter: result = under × (b − 1) + under.
        var darker = b < 1f;
        var grey = darker ? b : b - 1f;
        Rlgl.DrawRenderBatchActive();
        if (darker) Rlgl.SetBlendFactors(GlZero, GlSrcColor, GlFuncAdd);
        else Rlgl.SetBlendFactors(GlDstColor, GlOne, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        var v = (byte)System.Math.Clamp((int)(grey * 255f + 0.5f), 0, 255);
        Raylib.DrawRectangle(0, 0, width, height, new Color(v, v, v, (byte)255));
        Raylib.EndBlendMode();
    }
}
