/*
 * Checks that dragging the captured mouse turns the view by the swipe gains under either control
 * scheme, while the look axes follow the gains of the chosen scheme. Scene builds a player with a
 * stored scheme and a fixed sensitivity, and its optional callback adds objects such as a hiding
 * place. The tests set axes, run one frame and read the angles from the forward vectors of the
 * body, the camera or the hiding view.
 */
using System;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;
using Tiptoe.Game.Player;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Tests.Player;

/// <summary>The captured mouse's drag turns the view at the swipe's gains in both schemes; the look axes keep theirs.</summary>
public sealed class MouseDragLookTests
{
    /// <summary>
    /// Makes the swipe gains easy to follow: 5 / 20 = 0.25 degrees of turn per unit of drag, and
    /// 0.6 of that, 0.15, of tilt.
    /// </summary>
    private const float Sensitivity = 5f;

    private static PlayerScene Scene(int scheme, Action<Runtime, PlayerScene>? extra = null) =>
        PlayerScene.Build(new PlayerScene.Options
        {
            Prefs = rt =>
            {
                rt.Prefs.SetInt(PrefKeys.ContrType, scheme);
                rt.Prefs.SetFloat(PrefKeys.Sensitivity, Sensitivity);
            },
            Extra = extra,
        });

    /// <summary>
    /// Zero along −Z and positive to the right, matching the sign of a positive horizontal drag.
    /// </summary>
    private static float Yaw(Transform t) => MathF.Atan2(t.Forward.X, -t.Forward.Z) * Angles.Rad2Deg;
    private static float Pitch(Transform t) => MathF.Asin(Math.Clamp(t.Forward.Y, -1f, 1f)) * Angles.Rad2Deg;

    /// <summary>
    /// In the fourth row a drag of 4 gives 4 × 0.25 = 1 and the joystick axis adds 5, making 6; its
    /// tilt of 3 comes from the axis alone. Under swipe the same input gives 1 + 0.25 = 1.25.
    /// </summary>
    public static TheoryData<int, float, float, float, float, float> Frames => new()
    {
        // scheme, drag x, drag y, both look axes -> turn, tilt in one frame (sensitivity 5)
        { ControlTypeScript.Swipe, 1f, 1f, 0f, 0.25f, 0.15f },
        { ControlTypeScript.Joystick, 1f, 1f, 0f, 0.25f, 0.15f },
        { ControlTypeScript.Joystick, 20f, -20f, 0f, 5f, -3f },
        // The look axes and the mouse at once add up, each at its own gain.
        { ControlTypeScript.Joystick, 4f, 0f, 1f, 6f, 3f },
        { ControlTypeScript.Swipe, 4f, 0f, 1f, 1.25f, 0.15f },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_frame_of_mouse_drag_turns_at_the_swipe_gains_whatever_the_scheme(int scheme, float dragX, float dragY, float look, float turn, float tilt)
    {
        using var s = Scene(scheme);
        s.Frame();
        s.Host.SetAxis(VirtualInput.DragHorizontal, dragX);
        s.Host.SetAxis(VirtualInput.DragVertical, dragY);
        s.Host.SetAxis(VirtualInput.LookHorizontal, look);
        s.Host.SetAxis(VirtualInput.LookVertical, look);
        s.Frame();
        Assert.Equal(turn, Yaw(s.Player.Transform), 3);
        Assert.Equal(tilt, Pitch(s.Camera.Transform), 3);
    }

    [Theory]
    [InlineData(ControlTypeScript.Swipe)]
    [InlineData(ControlTypeScript.Joystick)]
    public void A_hiding_view_turns_with_the_mouse_drag_at_the_swipe_gain_in_both_schemes(int scheme)
    {
        // Filled in by the callback while the scene is being built, so it is set by the time the
        // first frame runs.
        HidingCam bed = null!;
        using var s = Scene(scheme, (rt, _) =>
        {
            var place = rt.CreateObject("Bed");
            // Placed without rotation, the view starts at a yaw of 0, so the angle read at the end
            // is the drag's turn alone.
            HidingCam.CreateView(place, Vector3.Zero, Quaternion.Identity);
            bed = place.AddComponent<HidingCam>();
        });
        s.Frame();
        // The hiding camera takes over after the normal start-up frame, and the drag is applied
        // afterwards so that it reaches the hiding view.
        bed.ActivateHideCamera();
        s.Host.SetAxis(VirtualInput.DragHorizontal, 1f);
        s.Frame();
        Assert.Equal(Sensitivity / MouseLook.SwipeDivisor, Yaw(bed.hideView!.Transform), 3);
    }
}
