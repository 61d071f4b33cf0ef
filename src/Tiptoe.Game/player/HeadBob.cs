using System;
using System.Numerics;
using Tiptoe.Engine.Core;

namespace Tiptoe.Game.Player;

/// <summary>
/// Sways the camera while walking: a side-to-side swing once per two footsteps and a small dip at each
/// footstep, both about the camera's resting place.
/// </summary>
public sealed class HeadBob
{
    public float HorizontalAmplitude = 0.04f;
    public float VerticalAmplitude = 0.06f;

    private Transform? camera;
    private Vector3 rest;
    private float stepInterval = 1f;
    private float cycle;

    /// <summary>How far through its swing the camera is, 0 to 1 of a cycle (two footsteps).</summary>
    public float Cycle => cycle;

    public void Setup(Transform cameraTransform, float interval)
    {
        camera = cameraTransform;
        rest = cameraTransform.LocalPosition;
        stepInterval = interval > 0f ? interval : 1f;
        cycle = 0f;
    }

    /// <summary>
    /// Advances the swing by a speed in step-cycle units per second over this step and returns the camera's
    /// new local position. One cycle covers two footsteps, as the footstep cycle adds the same speed.
    /// </summary>
    public Vector3 DoHeadBob(float speed)
    {
        var dt = camera?.Owner.Runtime.Clock.Delta ?? 0f;
        cycle += speed * dt / (2f * stepInterval);
        cycle -= MathF.Floor(cycle);
        var turn = cycle * 2f * MathF.PI;
        var x = rest.X + HorizontalAmplitude * MathF.Sin(turn);
        var y = rest.Y + VerticalAmplitude * (MathF.Cos(2f * turn) - 1f) * 0.5f;
        return new Vector3(x, y, rest.Z);
    }
}
