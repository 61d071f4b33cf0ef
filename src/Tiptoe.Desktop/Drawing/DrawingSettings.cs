using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Desktop.Drawing;

/// <summary>
/// The options' quality level and 3D render scale, put into what the renderer spends. The level is a preset of
/// lamps and shadows; the render scale is its own value and stays as the player set it whichever level is picked.
/// </summary>
public sealed class DrawingSettings
{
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
