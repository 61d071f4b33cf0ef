/*
 * Checks the in-level interface: which control scheme a level starts with and how it is swapped,
 * and how windows, level start and restart act on the game clock. The scheme lives in two places,
 * the stored preference and the run values, and the tests compare both with the buttons and
 * control sets on screen. Opening a window sets the clock's scale to 0, so anything timed, the
 * control swap included, waits until a close sets it back to 1. The first frame after building
 * runs the level's start, so values that the start should read or overwrite are put in before it.
 */
using Tiptoe.Engine.Core;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Tests.Player;

public sealed class ControlSchemeTests
{
    /// <summary>
    /// With nothing stored the level starts with swipe, the same as a stored 0.
    /// </summary>
    [Theory]
    [InlineData(null, ControlTypeScript.Swipe)]
    [InlineData(0, ControlTypeScript.Swipe)]
    [InlineData(1, ControlTypeScript.Joystick)]
    public void The_level_starts_with_the_stored_scheme_and_shows_its_controls_2_2_s_in(int? stored, int scheme)
    {
        using var s = PlayerScene.Build(new PlayerScene.Options
        {
            Prefs = rt =>
            {
                if (stored is { } v) rt.Prefs.SetInt(PrefKeys.ContrType, v);
            },
        });
        // Puts the opposite scheme in the run values before the first frame, so the test passes
        // only if the level start overwrites it from the preference. The subtraction works because
        // the two schemes are 0 and 1.
        RunValues.Of(s.Runtime).controlType = 1 - scheme;
        s.Frame();
        var c = s.Controls;
        Assert.Equal(scheme, RunValues.Of(s.Runtime).controlType);
        var chosen = scheme == ControlTypeScript.Swipe ? c.swipeButton : c.joystickButton;
        var other = scheme == ControlTypeScript.Swipe ? c.joystickButton : c.swipeButton;
        Assert.False(chosen.Interactable);
        Assert.True(other.Interactable);
        // The second child of each scheme button is the mark that shows which scheme is chosen.
        Assert.True(chosen.Transform.GetChild(1).Owner.ActiveSelf);
        Assert.False(other.Transform.GetChild(1).Owner.ActiveSelf);

        var shown = scheme == ControlTypeScript.Swipe ? c.swipeControls : c.joystickControls;
        var hidden = scheme == ControlTypeScript.Swipe ? c.joystickControls : c.swipeControls;
        // As authored for 1.1 s, both hidden for the next 1.1 s, then only the scheme's.
        s.Seconds(1.05f);
        Assert.True(shown.ActiveSelf && hidden.ActiveSelf);
        // The samples sit just either side of each switch: 1.05 and 1.15 s around the hiding at
        // 1.1 s, then 2.15 and 2.25 s around the return at 2.2 s.
        s.Seconds(0.1f);
        Assert.False(shown.ActiveSelf || hidden.ActiveSelf);
        s.Seconds(1.0f);
        Assert.False(shown.ActiveSelf);
        s.Seconds(0.1f);
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
    }

    [Fact]
    public void An_unknown_stored_scheme_keeps_the_scheme_and_ends_with_both_control_sets_hidden()
    {
        // 5 matches neither scheme, so the joystick set in the run values before the first frame
        // has to survive, and neither button gets its mark.
        using var s = PlayerScene.Build(new PlayerScene.Options { Prefs = rt => rt.Prefs.SetInt(PrefKeys.ContrType, 5) });
        RunValues.Of(s.Runtime).controlType = ControlTypeScript.Joystick;
        s.Frame();
        Assert.Equal(ControlTypeScript.Joystick, RunValues.Of(s.Runtime).controlType);
        Assert.False(s.Controls.swipeButton.Transform.GetChild(1).Owner.ActiveSelf);
        Assert.False(s.Controls.joystickButton.Transform.GetChild(1).Owner.ActiveSelf);
        // 2.3 s is past both 1.1 s waits, so what is hidden here stays hidden and is not merely
        // between the two switches.
        s.Seconds(2.3f);
        Assert.False(s.Controls.swipeControls.ActiveSelf);
        Assert.False(s.Controls.joystickControls.ActiveSelf);
    }

    [Fact]
    public void Choosing_the_joystick_in_the_options_window_applies_at_once_and_swaps_the_controls_after_closing()
    {
        using var s = PlayerScene.Build();
        s.Frame();
        // Runs past the 2.2 s start sequence, so the swipe controls are standing before the window
        // opens and the later swap is the one that the click causes.
        s.Seconds(3f);
        s.Ui.OpenOptionsWindow();
        s.Controls.joystickButton.Click();
        Assert.Equal(1, s.Runtime.Prefs.GetInt(PrefKeys.ContrType));
        Assert.Equal(ControlTypeScript.Joystick, RunValues.Of(s.Runtime).controlType);
        Assert.False(s.Controls.joystickButton.Interactable);
        Assert.True(s.Controls.joystickButton.Transform.GetChild(1).Owner.ActiveSelf);

        // The swap waits while the window holds time still.
        s.Frames(300);
        Assert.True(s.Controls.swipeControls.ActiveSelf);
        s.Ui.CloseOptionsWindow();
        // Just over two waits of 1.1 s, counted from the close because the clock stood still while
        // the window was open.
        s.Seconds(2.25f);
        Assert.True(s.Controls.joystickControls.ActiveSelf);
        Assert.False(s.Controls.swipeControls.ActiveSelf);

        // The chosen scheme's button cannot be chosen again.
        s.Controls.joystickButton.Click();
        Assert.Equal(1, s.Runtime.Prefs.GetInt(PrefKeys.ContrType));
    }
}

public sealed class InterfaceWindowTests
{
    public static TheoryData<string> Windows => new() { "options", "tasks", "help" };

    /// <summary>
    /// Pairs each name with the calls and the window object of the given scene; any name other than
    /// the first two falls through to help.
    /// </summary>
    private static (System.Action open, System.Action close, SceneObject window) Window(PlayerScene s, string which) => which switch
    {
        "options" => (s.Ui.OpenOptionsWindow, s.Ui.CloseOptionsWindow, s.Ui.optionsWindow),
        "tasks" => (s.Ui.OpenCurrentTasksWindow, s.Ui.CloseTasks, s.Ui.tasksWindow),
        _ => (s.Ui.OpenHelpWindow, s.Ui.CloseHelpWindow, s.Ui.helpWindow),
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_window_pauses_while_open_and_closing_resumes(string which)
    {
        using var s = PlayerScene.Build();
        s.Frame();
        var (open, close, window) = Window(s, which);
        Assert.False(window.ActiveSelf);
        open();
        Assert.True(window.ActiveSelf);
        Assert.Equal(0f, s.Runtime.Clock.Scale);
        // A scale of 0 could still leave the time creeping, so the clock's reading is compared
        // before and after 30 frames as well.
        var now = s.Runtime.Clock.Now;
        s.Frames(30);
        Assert.Equal(now, s.Runtime.Clock.Now);
        close();
        Assert.False(window.ActiveSelf);
        Assert.Equal(1f, s.Runtime.Clock.Scale);
    }

    [Fact]
    public void Closing_any_window_resumes_play_even_with_another_still_open()
    {
        using var s = PlayerScene.Build();
        s.Frame();
        s.Ui.OpenOptionsWindow();
        s.Ui.OpenHelpWindow();
        // Closing sets the scale to 1 without regard to the other window, so play runs on behind
        // the options window that is still open.
        s.Ui.CloseHelpWindow();
        Assert.Equal(1f, s.Runtime.Clock.Scale);
        Assert.True(s.Ui.optionsWindow.ActiveSelf);
        // Set while the options window is open: the slider's value has to be in the preferences
        // once that window has closed.
        s.Player.sensitivitySlider.Value = 12f;
        s.Ui.CloseOptionsWindow();
        Assert.Equal(12f, s.Runtime.Prefs.GetFloat(PrefKeys.Sensitivity));
    }

    [Fact]
    public void Level_start_hides_the_windows_and_in_play_buttons_and_removes_the_start_notice_after_six_seconds()
    {
        using var s = PlayerScene.Build();
        s.Frame();
        var ui = s.Ui;
        foreach (var o in new[] { ui.optionsWindow, ui.tasksWindow, ui.helpWindow, ui.leaveHidingButton, ui.hideButton, ui.eatButton,
                     ui.gameOverPanel, ui.winPanel, ui.doorButtonObject, ui.questItemIcon, ui.goldKeyIcon, ui.redKeyIcon, ui.greenKeyIcon,
                     ui.safeKeyIcon, ui.openLockButton, ui.pickButton.Owner, ui.activateButton, ui.deactivateButton, ui.rewardCameraWindow })
            Assert.False(o.ActiveSelf, o.Name);
        Assert.Equal("0", ui.foodCountText.Text);
        Assert.Same(s.Player, ui.playerController);
        Assert.Same(s.Controls, ui.controlTypeScript);

        var notice = ui.startNotice!;
        // 5.9 s and then 6.1 s bracket the six seconds after which the notice is removed from the
        // scene, not just hidden.
        s.Seconds(5.9f);
        Assert.False(notice.IsRemoved);
        s.Seconds(0.2f);
        Assert.True(notice.IsRemoved);
    }

    [Fact]
    public void Restart_reloads_the_level_directly_and_starts_it_afresh()
    {
        using var s = PlayerScene.Build(new PlayerScene.Options { Level = "3" });
        s.Frame();
        // Coins and an open, pausing window are left behind on purpose; the restart must clear
        // both.
        s.Ui.levelMoney = 5;
        s.Ui.OpenOptionsWindow();
        s.Ui.RestartGame();
        Assert.Equal(1f, s.Runtime.Clock.Scale);
        // Taken before the frames run, because the reload happens during them and `s.Player` then
        // gives the new level's player.
        var before = s.Player;
        s.Frames(2);
        Assert.Equal("3", s.Run.ActiveScene.Name);
        Assert.True(before.IsRemoved);
        Assert.NotSame(before, s.Player);
        Assert.Equal(0, s.Ui.levelMoney);
    }
}
