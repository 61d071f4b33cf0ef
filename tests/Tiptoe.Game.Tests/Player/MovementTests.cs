/*
 * Checks running, stamina, air, pausing and the loading of stored settings on a small player
 * scene. A test builds the scene, runs one frame so the player starts, then calls the player's own
 * methods or sets stamina and air directly to reach a state quickly. SecondsUntil measures how
 * long a change takes, and ranges in the assertions allow for whole frames. Stamina and air both
 * have a full value of 100, from which the expected times follow.
 */
using Tiptoe.Game.State;

namespace Tiptoe.Game.Tests.Player;

public sealed class StaminaAndAirTests
{
    [Fact]
    public void Holding_run_goes_forward_at_run_speed_until_stamina_is_spent_then_at_walking_speed()
    {
        using var s = PlayerScene.Build();
        s.Frame();
        s.Player.RunButtonDown();
        s.Frames(3);

        // No stick input: the run control alone moves the player along its forward (−Z).
        Assert.Equal(7.0f, s.HorizontalVelocity.Length(), 3);
        // The speed alone would also pass for running sideways or backwards, so nearly the whole 7
        // has to lie along −Z.
        Assert.True(s.Mover.Velocity.Z < -6.9f);

        // The threshold of 6 lies between running at 7 and walking at 4.2, so it catches the
        // moment stamina gives out. Spending 100 in about 9 seconds is a drain of roughly 11 a
        // second.
        var spent = s.SecondsUntil(() => s.HorizontalVelocity.Length() < 6f, 20f);
        Assert.InRange(spent, 8.9f, 9.3f);
        s.Frames(3);
        Assert.Equal(4.2f, s.HorizontalVelocity.Length(), 3);
        Assert.True(s.Player.stamina < 0f, "a held run at empty ends each frame just below 0");
    }

    [Fact]
    public void Releasing_run_at_empty_and_pressing_again_runs_at_once()
    {
        using var s = PlayerScene.Build();
        s.Frame();
        s.Player.stamina = 0f;
        s.Player.RunButtonDown();
        s.Frames(3);
        Assert.Equal(4.2f, s.HorizontalVelocity.Length(), 3);

        s.Player.RunButtonUp();
        s.Frame();
        // Stamina is still exactly 0 after the release frame, so the run that follows is allowed
        // by the new press and not by any refill.
        Assert.Equal(0f, s.Player.stamina);
        s.Player.RunButtonDown();
        s.Frames(2);
        Assert.Equal(7.0f, s.HorizontalVelocity.Length(), 3);
    }

    [Fact]
    public void Stamina_refills_at_nine_per_second_and_its_bar_hides_when_full()
    {
        using var s = PlayerScene.Build();
        s.Frame();
        s.Player.stamina = 10f;
        s.Frame();
        Assert.True(s.Player.staminaBar.ActiveSelf);
        var t = s.SecondsUntil(() => !s.Player.staminaBar.ActiveSelf, 20f);
        // From 10 to 100 is 90 points, which at 9 a second takes 10 seconds.
        Assert.InRange(t, 9.9f, 10.1f);
        Assert.Equal(100f, s.Player.stamina);
    }

    [Fact]
    public void A_full_tank_lasts_fifty_seconds_outside_with_the_warning_under_twenty_and_one_game_over()
    {
        using var s = PlayerScene.Build();
        s.Frame();
        s.Player.GetOutBulding();
        // Air falls by 2 a second, so 39.9 seconds leave 20.2, just above the warning level; the
        // 0.2 seconds added next bring it to 19.8.
        s.Seconds(39.9f);
        Assert.False(s.Ui.lowAirWarning.ActiveSelf);
        Assert.True(s.Ui.airBar.ActiveSelf);
        s.Seconds(0.2f);
        Assert.True(s.Ui.lowAirWarning.ActiveSelf);

        // The 40.1 is the time already played, 39.9 + 0.2, so the sum is the life of the whole
        // tank.
        var t = 40.1f + s.SecondsUntil(() => s.Player.isGameOver, 20f);
        Assert.InRange(t, 49.9f, 50.1f);

        // Started once: a second start would show the panel again after it is taken away.
        s.SecondsUntil(() => s.Ui.gameOverPanel.ActiveSelf, 5f);
        s.Ui.gameOverPanel.SetActive(false);
        s.Seconds(5f);
        Assert.False(s.Ui.gameOverPanel.ActiveSelf);
    }

    [Fact]
    public void Re_entering_with_ten_air_keeps_the_air_bar_up_until_the_tank_is_full()
    {
        using var s = PlayerScene.Build();
        s.Frame();
        s.Player.GetOutBulding();
        s.Player.air = 10f;
        s.Frame();
        s.Player.GetInBulding();
        var t = s.SecondsUntil(() => !s.Ui.airBar.ActiveSelf, 20f);
        // Refilling 90 points in this range means about 14 a second, far quicker than the drain
        // outside.
        Assert.InRange(t, 6.3f, 6.6f);
        // The frame that hides the bar clamps to the tank, then refills a little until the next clamp.
        Assert.InRange(s.Player.air, 100f, 100.3f);
    }

    [Fact]
    public void Air_running_out_after_the_level_is_won_ends_nothing()
    {
        using var s = PlayerScene.Build();
        s.Frame();
        s.Player.WinGame();
        s.Player.GetOutBulding();
        s.Seconds(55f);
        // Shows that 55 seconds did outlast the 50-second tank, so the missing game over is due to
        // the earlier win and not to air being left.
        Assert.True(s.Player.air <= 0f);
        Assert.False(s.Player.isGameOver);
        Assert.False(s.Ui.gameOverPanel.ActiveSelf);
    }

    [Fact]
    public void A_paused_game_holds_air_and_stamina_still()
    {
        using var s = PlayerScene.Build();
        s.Frame();
        s.Player.GetOutBulding();
        s.Frames(3);
        // A half-full value would climb at once if time were running, so an unchanged 50 shows the
        // refill is held as well.
        s.Player.stamina = 50f;
        s.Ui.OpenOptionsWindow();
        var air = s.Player.air;
        s.Frames(120);
        Assert.Equal(air, s.Player.air);
        Assert.Equal(50f, s.Player.stamina);
        s.Ui.CloseOptionsWindow();
        s.Frames(2);
        // The drain picks up again after closing, which ties the standstill to the pause.
        Assert.True(s.Player.air < air);
    }

    [Fact]
    public void Start_up_loads_the_stored_settings_into_the_sliders()
    {
        using var s = PlayerScene.Build(new PlayerScene.Options
        {
            Prefs = rt =>
            {
                rt.Prefs.SetFloat(PrefKeys.Sensitivity, 4.9f);
                rt.Prefs.SetFloat(PrefKeys.Volume, 0.7f);
                rt.Prefs.SetFloat(PrefKeys.MusicVolume, 0.3f);
            },
        });
        s.Frame();
        var p = s.Player;
        Assert.Equal(40f, p.sensitivitySlider.MaxValue);
        Assert.Equal(4.9f, p.sensitivitySlider.Value);
        Assert.Equal(2.3f, p.throwPowerSlider.MaxValue);
        Assert.Equal(0.7f, p.m_SoundSource.Volume);
        Assert.Equal(0.3f, s.Sound.musicSource.Volume);
        Assert.Equal(4.9f, p.m_MouseLook.XSensitivity);
        // The vertical share of 0.6 applies to the loaded value too: 4.9 × 0.6 = 2.94.
        Assert.Equal(4.9f * 0.6f, p.m_MouseLook.YSensitivity, 5);
        Assert.False(p.staminaBar.ActiveSelf);
        Assert.False(s.Ui.throwButton.Owner.ActiveSelf);
    }

    [Fact]
    public void A_level_started_before_any_first_run_has_no_look_and_no_sound()
    {
        // Built without a preferences callback, so nothing is stored. Sensitivity stays at 0 here,
        // whereas the demo level's slider raises it to its minimum.
        using var s = PlayerScene.Build();
        s.Frame();
        Assert.Equal(0f, s.Player.m_MouseLook.XSensitivity);
        Assert.Equal(0f, s.Player.m_SoundSource.Volume);
        Assert.Equal(0f, s.Sound.musicSource.Volume);
        Assert.Equal(1, s.Player.levelNumber);
    }
}
