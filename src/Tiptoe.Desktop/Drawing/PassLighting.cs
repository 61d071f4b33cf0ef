using System.Numerics;

namespace Tiptoe.Desktop.Drawing;

/// <summary>
/// The values every surface program of one camera pass shares: the eye, the sky and fog, the moon, the chosen
/// lamps, the shadow maps and the baked occlusion. Filled once per pass and handed to each program the pass uses.
/// </summary>
internal sealed class PassLighting
{
    /// <summary>Counts passes, so a program knows whether it already holds this pass's values.</summary>
    public int Stamp;
    public Vector3 ViewPos;
    public Vector3 Ambient;
    public Vector3 FogColor;
    public float FogDensity;
    public Vector3 DirDirection;
    public Vector3 DirColor;
    /// <summary>Pass size in pixels and the strength of its vignette.</summary>
    public Vector3 Viewport;
    public int PointCount;
    public readonly Vector3[] PointPos = new Vector3[SceneShader.MaxPointLights];
    public readonly Vector3[] PointColor = new Vector3[SceneShader.MaxPointLights];
    public readonly float[] PointRange = new float[SceneShader.MaxPointLights];
    /// <summary>Light-space matrices of the shadow slots, already in the column order the shader reads.</summary>
    public readonly Matrix4x4[] ShadowMatrix = new Matrix4x4[ShadowBudget.MaxCasters];
    public readonly Vector4[] ShadowParams = new Vector4[ShadowBudget.MaxCasters];
    public bool OcclusionOn;
    public Vector4 OcclusionRect;
    public Vector2 OcclusionFloors;
    /// <summary>The baked light's origin and one over its size; its floors, storey, heights and one over its depth.</summary>
    public Vector4 BakedRect;
    public Vector4 BakedGrid;
    /// <summary>Baked lamps whose shadow maps this pass reads: moving things in their way take back their light.</summary>
    public readonly Vector3[] CastPos = new Vector3[ShadowBudget.MaxLampCasters];
    public readonly Vector3[] CastColor = new Vector3[ShadowBudget.MaxLampCasters];
    public readonly float[] CastRange = new float[ShadowBudget.MaxLampCasters];
}
