/*
 * Checks how look input becomes a turn of the body and a tilt of the camera, for the swipe and
 * joystick schemes and for the pad's own look stick. Scene stores the scheme and sensitivity
 * before building, a first frame lets the player start, and the host's axes then hold their value
 * until changed. Yaw and Pitch turn the resulting forward vectors back into degrees, so
 * expectations are plain angles. Scheme input is a fixed step per frame, whereas the pad stick is
 * a speed per second, and the tests cover both at several frame rates.
 */
using System;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;
using Tiptoe.Game.Player;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Tests.Player;

public sealed class LookTests
{
    private static PlayerScene Scene(int scheme, float sensitivity, float frameTime = 1f / 60f) =>
        PlayerScene.Build(new PlayerScene.Options
        {
            FrameTime = frameTime,
            Prefs = rt =>
            {
                rt.Prefs.SetInt(PrefKeys.ContrType, scheme);
                rt.Prefs.SetFloat(PrefKeys.Sensitivity, sensitivity);
            },
        });

    /// <summary>Turn to the right in degrees, from the body's forward.</summary>
    private static float Yaw(Transform t)
    {
        // Forward is −Z at rest, so (0, 0, −1) gives 0 degrees and (1, 0, 0) gives 90. The result
        // wraps at 180, so tests keep turns below that.
        var f = t.Forward;
        return MathF.Atan2(f.X, -f.Z) * Angles.Rad2Deg;
    }

    /// <summary>Tilt up in degrees, from the camera's forward.</summary>
    private static float Pitch(Transform t) => MathF.Asin(Math.Clamp(t.Forward.Y, -1f, 1f)) * Angles.Rad2Deg;

    /// <summary>
    /// Joystick turns by sensitivity times axis, 5 × 1 = 5, and tilts by 0.6 of that, 3. Swipe is a
    /// twentieth of both: 0.25 and 0.15. The joystick rows differ in frame time alone and expect
    /// the same step.
    /// </summary>
    public static TheoryData<int, float, float, float> Gains => new()
    {
        // scheme, frame time, turn per frame, tilt per frame (sensitivity 5, axis value 1)
        { ControlTypeScript.Swipe, 1f / 60f, 0.25f, 0.15f },
        { ControlTypeScript.Joystick, 1f / 60f, 5f, 3f },
        { ControlTypeScript.Joystick, 1f / 30f, 5f, 3f },
        { ControlTypeScript.Joystick, 1f / 144f, 5f, 3f },
    };

    [Theory]
    // scheme, sensitivity, frame time: the pad turns half a turn a second at full deflection in every case.
    [InlineData(ControlTypeScript.Swipe, 4.9f, 1f / 60f)]
    [InlineData(ControlTypeScript.Swipe, 40f, 1f / 60f)]
    [InlineData(ControlTypeScript.Joystick, 4.9f, 1f / 60f)]
    [InlineData(ControlTypeScript.Swipe, 4.9f, 1f / 144f)]
    public void The_pad_s_look_stick_turns_at_its_own_speed_whatever_the_scheme_sensitivity_and_frame_rate(int scheme, float sensitivity, float frameTime)
    {
        using var s = Scene(scheme, sensitivity, frameTime);
        s.Frame();
        s.Host.SetAxis(VirtualInput.PadLookHorizontal, 1f);
        // Gives 30 frames at 1/60 and 72 at 1/144. Rounding matters because the float division may
        // land just under the whole number and the cast would then drop a frame.
        var frames = (int)MathF.Round(0.5f / frameTime);
        s.Frames(frames);
        // Half a second at 180 degrees a second.
        Assert.Equal(InputBindings.DefaultPadLookSpeed * frames * frameTime, Yaw(s.Player.Transform), 1);

        s.Host.SetAxis(VirtualInput.PadLookHorizontal, 0f);
        // The speed is changed during play and must apply at once. The tilt expected is half a
        // second at 90 degrees a second, 45, times the pitch share; the turn left over from before
        // does not disturb Pitch, which reads height alone.
        s.Runtime.Input.Bindings.PadLookSpeed = 90f;
        s.Host.SetAxis(VirtualInput.PadLookVertical, 1f);
        s.Frames(frames);
        Assert.Equal(90f * MouseLook.PadPitchShare * frames * frameTime, Pitch(s.Camera.Transform), 1);
    }

    [Theory]
    [MemberData(nameof(Gains))]
    public void One_frame_of_look_input_turns_and_tilts_by_the_gains_whatever_the_frame_rate(int scheme, float frameTime, float turn, float tilt)
    {
        using var s = Scene(scheme, 5f, frameTime);
        s.Frame();
        // Confirms that the stored scheme was really taken up, since otherwise the gains below
        // would be compared against the wrong case.
        Assert.Equal(scheme, RunValues.Of(s.Runtime).controlType);
        s.Host.SetAxis(VirtualInput.LookHorizontal, 1f);
        s.Host.SetAxis(VirtualInput.LookVertical, 1f);
        s.Frame();
        Assert.Equal(turn, Yaw(s.Player.Transform), 3);
        Assert.Equal(tilt, Pitch(s.Camera.Transform), 3);
        // The axis is still held, so a second frame adds the same step again, for example 5 and
        // then 10 degrees.
        s.Frame();
        Assert.Equal(2f * turn, Yaw(s.Player.Transform), 3);
        // The body only turns; the camera only tilts.
        Assert.Equal(0f, s.Player.Transform.Forward.Y, 5);
    }

    [Theory]
    [InlineData(1f, 90f)]
    [InlineData(-1f, -90f)]
    public void Tilting_past_straight_up_or_down_stops_at_ninety_degrees_without_flipping(float direction, float limit)
    {
        using var s = Scene(ControlTypeScript.Joystick, 5f);
        s.Frame();
        // Seven times the 3-degree gain is 21 degrees a frame, so the limit is reached in the
        // fifth frame and the remaining ones keep pushing against it.
        s.Host.SetAxis(VirtualInput.LookVertical, 7f * direction);
        for (var i = 0; i < 40; i++)
        {
            s.Frame();
            // Never past the limit, so the view never swings over to look behind.
            Assert.True(s.Camera.Transform.Forward.Z <= 1e-3f, $"frame {i}: the view flipped");
        }
        Assert.Equal(limit, Pitch(s.Camera.Transform), 1);
        // One frame back has to move the view at once, from 90 to 87 or from −90 to −87. If the
        // excess tilt had been stored up behind the limit, the view would stay stuck here.
        s.Host.SetAxis(VirtualInput.LookVertical, -direction);
        s.Frame();
        Assert.Equal(limit - 3f * direction, Pitch(s.Camera.Transform), 2);
    }

    [Fact]
    public void Switching_the_scheme_takes_effect_on_the_next_frame_and_keeps_the_view()
    {
        using var s = Scene(ControlTypeScript.Swipe, 5f);
        s.Frame();
        s.Host.SetAxis(VirtualInput.LookHorizontal, 1f);
        s.Frames(4);
        Assert.Equal(1f, Yaw(s.Player.Transform), 3);
        // Four swipe frames gave 4 × 0.25 = 1 degree. With the axis still held, the next frame
        // adds the joystick's 5, making 6: the old turn is kept and the new gain applies in full.
        s.Controls.ChooseJoystContr();
        s.Frame();
        Assert.Equal(6f, Yaw(s.Player.Transform), 3);
    }

    [Fact]
    public void The_sensitivity_slider_at_forty_gives_gains_of_forty_and_twenty_four_and_is_stored()
    {
        using var s = Scene(ControlTypeScript.Swipe, 5f);
        s.Frame();
        // The sliders are moved while the options window is open and the checks come after closing
        // it. No frame runs in between, so the values must already be applied and stored by then.
        s.Ui.OpenOptionsWindow();
        s.Player.sensitivitySlider.Value = 40f;
        s.Player.volumeSlider.Value = 0.25f;
        s.Player.musicVolumeSlider.Value = 0.5f;
        s.Ui.CloseOptionsWindow();
        Assert.Equal(40f, s.Player.m_MouseLook.XSensitivity);
        // Vertical sensitivity follows from the horizontal one: 40 × 0.6 = 24.
        Assert.Equal(24f, s.Player.m_MouseLook.YSensitivity, 4);
        Assert.Equal(40f, s.Runtime.Prefs.GetFloat(PrefKeys.Sensitivity));
        Assert.Equal(0.25f, s.Player.m_SoundSource.Volume);
        Assert.Equal(0.5f, s.Sound.musicSource.Volume);
        Assert.Equal(0.5f, s.Runtime.Prefs.GetFloat(PrefKeys.MusicVolume));
    }

    [Fact]
    public void Smoothing_eases_toward_the_target_instead_of_jumping()
    {
        using var s = Scene(ControlTypeScript.Joystick, 5f);
        s.Player.m_MouseLook.smooth = true;
        s.Frame();
        // Six times the gain of 5 sets a target of 30 degrees within a single frame; the axis then
        // goes back to 0 so that the target stays put.
        s.Host.SetAxis(VirtualInput.LookHorizontal, 6f);
        s.Frame();
        s.Host.SetAxis(VirtualInput.LookHorizontal, 0f);
        var first = Yaw(s.Player.Transform);
        // Some movement but less than the full 30 shows the view easing; the 240 frames after this
        // let it arrive.
        Assert.InRange(first, 0.1f, 29f);
        s.Frames(240);
        Assert.Equal(30f, Yaw(s.Player.Transform), 1);
    }
}
