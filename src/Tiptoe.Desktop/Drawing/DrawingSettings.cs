using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Desktop.Drawing;

/// <summary>
/// The options' quality level and 3D render scale, put into what the renderer spends. The level is a preset of
/// lamps and shadows; the render scale is its own value and stays as the player set it whichever level is picked.
/// </summary>
public sealed class DrawingSettings
{
    // Names the software rasterisers of the usual GL drivers give themselves.
    private static readonly string[] SoftwareRenderers = { "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader" };

    /// <summary>Whether a GL renderer's name is a software rasteriser's; an unknown name counts as hardware.</summary>
    public static bool IsSoftware(string? rendererName)
    {
        if (string.IsNullOrEmpty(rendererName)) return false;
        foreach (var s in SoftwareRenderers)
            if (rendererName.Contains(s, System.StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// At the first start (no quality stored yet), stores the quality the renderer can carry: low on a software
    /// rasteriser (baked light only), high at full scale on graphics hardware. Both stay the player's to change.
    /// Returns the level stored, or null when the file already had one.
    /// </summary>
    public static QualityLevel? StoreFirstDefault(Preferences settings, string? rendererName)
    {
        if (settings.HasKey(DisplaySettings.Quality.Key)) return null;
        var software = IsSoftware(rendererName);
        var level = software ? QualityLevel.Low : QualityLevel.High;
        DisplaySettings.Quality.Write(settings, (float)level);
        if (!software && !settings.HasKey(DisplaySettings.RenderScale.Key)) DisplaySettings.RenderScale.Write(settings, 1f);
        return level;
    }

    private int appliedLevel = -1;
    private float appliedScale = -1f;

    /// <summary>
    /// Applies what changed in the file since the last call. With <paramref name="startLevel"/> (the developer's
    /// --quality) the first call takes that preset whole, scale included, and the file only from its next change.
    /// </summary>
    public void Apply(RenderQuality quality, Preferences settings, QualityLevel? startLevel = null)
    {
        var level = DisplaySettings.Quality.ReadWhole(settings);
        var scale = DisplaySettings.RenderScale.Read(settings);
        if (appliedLevel < 0 && startLevel is { } given)
        {
            quality.Apply(given);
            appliedLevel = level;
            appliedScale = scale;
            return;
        }
        if (level != appliedLevel)
        {
            quality.Apply((QualityLevel)level);
            appliedLevel = level;
            // The preset set a scale of its own; the player's is put back below.
            appliedScale = -1f;
        }
        if (scale != appliedScale)
        {
            quality.RenderScale = scale;
            appliedScale = scale;
        }
    }
}
