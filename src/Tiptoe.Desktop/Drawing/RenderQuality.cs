using System;

namespace Tiptoe.Desktop.Drawing;

/// <summary>The three steps of drawing quality a player picks from.</summary>
public enum QualityLevel
{
    Low,
    Medium,
    High,
}

/// <summary>
/// What the renderer spends on a frame: how many lamps light each pass, whether lights cast shadows and how many,
/// and the share of the window's size the world is drawn at (the interface is always drawn at full size).
/// The renderer reads it every frame, so a change applies at once.
/// </summary>
public sealed class RenderQuality
{
    /// <summary>Below this the world turns to mush on a small window.</summary>
    public const float MinRenderScale = 0.25f;

    /// <summary>
    /// Where a setting made without a window starts; the window's first start picks from its renderer instead
    /// (<see cref="DrawingSettings.StoreFirstDefault"/>).
    /// </summary>
    public const QualityLevel DefaultLevel = QualityLevel.Medium;

    private int lightsPerPass;
    private int shadowCasters;
    private float renderScale = 1f;

    public RenderQuality() => Apply(DefaultLevel);

    /// <summary>The preset this setting was last set from (a change of a single value keeps the name).</summary>
    public QualityLevel Level { get; private set; }

    /// <summary>Lamps that light one camera pass, nearest first.</summary>
    public int LightsPerPass
    {
        get => lightsPerPass;
        set => lightsPerPass = Math.Clamp(value, 0, SceneShader.MaxPointLights);
    }

    public bool Shadows { get; set; }

    /// <summary>Shadow edges blended over four texels rather than read from one (four times the reads).</summary>
    public bool SoftShadows { get; set; }

    /// <summary>The halos of bright things (bulbs, the enemy's eyes) are drawn, see-through over the scene.</summary>
    public bool Bloom { get; set; }

    /// <summary>Lights with a shadow map, the moon counted among them; the nearest win.</summary>
    public int ShadowCasters
    {
        get => shadowCasters;
        set => shadowCasters = Math.Clamp(value, 0, ShadowBudget.MaxCasters);
    }

    /// <summary>The world is drawn at this share of the window's width and height and stretched to fit.</summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = Math.Clamp(float.IsFinite(value) ? value : 1f, MinRenderScale, 1f);
    }

    /// <summary>Sets every value from one of the presets.</summary>
    public void Apply(QualityLevel level)
    {
        Level = level;
        switch (level)
        {
            // Low: the baked light alone (lamps that switch or move still light), no shadow maps, no halos.
            case QualityLevel.Low:
                LightsPerPass = 4;
                Shadows = false;
                SoftShadows = false;
                ShadowCasters = 0;
                Bloom = false;
                RenderScale = 0.5f;
                break;
            // Medium: the moving things (the enemy, doors) cast hard shadows from the nearest lamps.
            case QualityLevel.Medium:
                LightsPerPass = 6;
                Shadows = true;
                SoftShadows = false;
                ShadowCasters = 2;
                Bloom = false;
                RenderScale = 0.75f;
                break;
            // High: more shadow maps with soft edges, and the halos of bright things.
            default:
                LightsPerPass = SceneShader.MaxPointLights;
                Shadows = true;
                SoftShadows = true;
                ShadowCasters = ShadowBudget.MaxCasters;
                Bloom = true;
                RenderScale = 1f;
                break;
        }
    }

    /// <summary>The size the world is drawn at for a window of <paramref name="width"/> by <paramref name="height"/>.</summary>
    public (int Width, int Height) TargetSize(int width, int height) =>
        (Math.Max(1, (int)MathF.Round(width * RenderScale)), Math.Max(1, (int)MathF.Round(height * RenderScale)));

    public static RenderQuality For(QualityLevel level)
    {
        var q = new RenderQuality();
        q.Apply(level);
        return q;
    }

    /// <summary>"low", "medium" or "high" (any case); false for anything else.</summary>
    public static bool TryParse(string text, out QualityLevel level)
    {
        switch (text.ToLowerInvariant())
        {
            case "low":
                level = QualityLevel.Low;
                return true;
            case "medium":
                level = QualityLevel.Medium;
                return true;
            case "high":
                level = QualityLevel.High;
                return true;
            default:
                level = QualityLevel.High;
                return false;
        }
    }
}
