using System;

namespace Tiptoe.Engine.Rendering;

/// <summary>Light that reaches everywhere, and the fog.</summary>
public sealed class SceneLighting
{
    public Color Ambient { get; set; } = new(0.18f, 0.19f, 0.24f);
    public Color FogColor { get; set; } = new(0.05f, 0.06f, 0.1f);
    /// <summary>Exponential fog density per world unit; 0 for none.</summary>
    public float FogDensity { get; set; } = 0.02f;
    /// <summary>Baked ambient occlusion over the level, or none.</summary>
    public OcclusionField? Occlusion { get; set; }

    private Func<BakedLight?>? bake;
    private BakedLight? baked;

    /// <summary>
    /// Gives the way to make the scene's baked light; it is made (or read from its cache) the first time a host that
    /// draws asks for it, so a headless run that never draws never pays for it.
    /// </summary>
    public void BakeWhenDrawn(Func<BakedLight?> maker)
    {
        bake = maker;
        baked = null;
    }

    /// <summary>The light that does not move, baked over the scene; null when the scene has none.</summary>
    public BakedLight? Baked
    {
        get
        {
            if (baked == null && bake != null)
            {
                var maker = bake;
                bake = null;
                baked = maker();
            }
            return baked;
        }
    }
}
