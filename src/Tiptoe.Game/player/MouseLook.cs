using System;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Player;

/// <summary>
/// Look state and settings of the player's view: turns the body left and right and tilts the camera up and
/// down from the two look axes and the captured mouse's drag. Targets accumulate frame by frame; they are never rebuilt from an angle.
/// </summary>
public sealed class MouseLook
{
    /// <summary>The swipe area reports a per-frame drag, so its gains are this much gentler than a stick's.</summary>
    public const float SwipeDivisor = 20f;
    /// <summary>The pad tilts the view slower than it turns it, as the look gains do (pitch is 0.6 of yaw).</summary>
    public const float PadPitchShare = 0.6f;

    public float XSensitivity = 25.0f;
    public float YSensitivity = 16.0f;
    public bool clampVerticalRotation = true;
    public float MinimumX = -90.0f;
    public float MaximumX = 90.0f;
    public bool smooth;
    public float smoothTime = 5.0f;

    public Quaternion m_CharacterTargetRot = Quaternion.Identity;
    public Quaternion m_CameraTargetRot = Quaternion.Identity;

    public void CaptureRotations(Transform character, Transform camera)
    {
        m_CharacterTargetRot = character.LocalRotation;
        m_CameraTargetRot = camera.LocalRotation;
    }

    /// <summary>The per-frame look step. The axis values are degrees for this frame, not rates.</summary>
    public void ApplyLook(Transform character, Transform camera)
    {
        var runtime = character.Owner.Runtime;
        var input = runtime.Input;
        var dt = runtime.Clock.Delta;
        var yaw = Turn(runtime, VirtualInput.LookHorizontal, VirtualInput.DragHorizontal, XSensitivity)
            + PadTurn(input, VirtualInput.PadLookHorizontal, dt);
        var pitch = Turn(runtime, VirtualInput.LookVertical, VirtualInput.DragVertical, YSensitivity)
            + PadTurn(input, VirtualInput.PadLookVertical, dt) * PadPitchShare;

        m_CharacterTargetRot *= Angles.Euler(0f, yaw, 0f);
        // A positive X angle tilts the view down here, so pushing the axis up is a negative tilt.
        m_CameraTargetRot *= Angles.Euler(-pitch, 0f, 0f);
        if (clampVerticalRotation) m_CameraTargetRot = ClampPitch(m_CameraTargetRot);

        if (smooth)
        {
            var t = smoothTime * runtime.Clock.Delta;
            character.LocalRotation = Quaternion.Slerp(character.LocalRotation, Quaternion.Normalize(m_CharacterTargetRot), t);
            camera.LocalRotation = Quaternion.Slerp(camera.LocalRotation, Quaternion.Normalize(m_CameraTargetRot), t);
        }
        else
        {
            character.LocalRotation = m_CharacterTargetRot;
            camera.LocalRotation = m_CameraTargetRot;
        }
    }

    /// <summary>
    /// Degrees to turn this frame about one look axis: the look axis at the scheme's gain (a stick's full gain, a
    /// swipe's per-frame drag gentler), plus the captured mouse's drag, which drags like the swipe area whatever
    /// the scheme. The hiding views turn by the same rule.
    /// </summary>
    public static float Turn(Runtime runtime, string lookAxis, string dragAxis, float gain)
    {
        var input = runtime.Input;
        var look = input.GetAxis(lookAxis);
        var turn = RunValues.Of(runtime).controlType != ControlTypeScript.Swipe ? look * gain : look * gain / SwipeDivisor;
        return turn + input.GetAxis(dragAxis) * gain / SwipeDivisor;
    }

    /// <summary>
    /// Degrees to turn this frame for a gamepad's look stick: its deflection is a rate at the pad's own look speed,
    /// whatever the scheme and the look sensitivity, so a stick turns the same at any frame rate.
    /// </summary>
    public static float PadTurn(VirtualInput input, string padAxis, float frameTime) =>
        input.GetAxis(padAxis) * input.Bindings.PadLookSpeed * frameTime;

    /// <summary>
    /// Limits the camera's pitch. The rotation is about X alone, so after dividing by w its x part is
    /// tan(angle / 2), angle being the tilt up in degrees.
    /// </summary>
    private Quaternion ClampPitch(Quaternion q)
    {
        // A tilt of exactly half a turn leaves w at 0; nudge it so the division stays finite.
        if (MathF.Abs(q.W) < 1e-7f) q.W = 1e-7f;
        q.X /= q.W;
        q.Y /= q.W;
        q.Z /= q.W;
        q.W = 1f;
        var angle = 2f * MathF.Atan(q.X) * Angles.Rad2Deg;
        angle = Math.Clamp(angle, MinimumX, MaximumX);
        q.X = MathF.Tan(0.5f * angle * Angles.Deg2Rad);
        return q;
    }
}
