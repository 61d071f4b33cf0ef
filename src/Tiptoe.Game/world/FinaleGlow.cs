using System;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Game.World;

/// <summary>
/// A light that swells while its finale view shows: from dark to full over its rise time, with the glowing
/// shape at its heart growing with it. Starts again each time the view is shown.
/// </summary>
public sealed class FinaleGlow : Behaviour
{
    public Light? glowLight;
    public Transform? glowShape;
    public float fullIntensity = 6f;
    public float riseSeconds = 4f;
    public float shapeScale = 1f;

    private float shown;

    protected override void OnEnable()
    {
        shown = 0f;
        Apply(0f);
    }

    protected override void OnUpdate()
    {
        shown += Clock.Delta;
        Apply(riseSeconds <= 0f ? 1f : MathF.Min(1f, shown / riseSeconds));
    }

    private void Apply(float t)
    {
        // Eased, so the glow creeps in and then blooms rather than ramping at a constant rate.
        var eased = t * t * (3f - 2f * t);
        if (glowLight != null) glowLight.Intensity = fullIntensity * eased;
        if (glowShape != null) glowShape.LocalScale = Vector3.One * (shapeScale * (0.2f + 0.8f * eased));
    }
}
