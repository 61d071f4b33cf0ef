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
}
