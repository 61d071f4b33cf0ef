/*
 * Runs the built demo level without a window, frame by frame, and checks that player, music,
 * buttons, pause, traps and control scheme work together as wired by the level data. Tests get a
 * scene from Start, or from LevelOneScene.Start when they need a chosen starting place, then feed
 * input through Run.Host and read results from the built objects. Stored preferences have to go in
 * through the beforeBuild callback, because the player picks them up while the level starts. Most
 * state changes show up after a frame has run, so input and assertion are usually separated by
 * Frames, Seconds or Until. A scene belongs to one test and is disposed with it.
 */
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Tests.Player;

/// <summary>The player, its music and the interface on the demo level, as the level file builds them.</summary>
public sealed class LevelOnePlayerTests
{
    /// <summary>The level with no frame run yet; <paramref name="prefs"/> sets stored values before it is built.</summary>
    private static LevelOneScene Start(System.Action<Runtime>? prefs = null) => LevelOneScene.Start(frames: 0, beforeBuild: prefs);

    [Fact]
    public void The_player_takes_its_settings_from_the_level_header_and_stands_on_the_floor()
    {
        // Sensitivity is stored before the build so that the 4.9 asserted below comes from the
        // preferences. Without it the level would fall back to the slider's minimum, as the next
        // test shows.
        using var l = Start(static rt => rt.Prefs.SetFloat(PrefKeys.Sensitivity, PrefKeys.FirstRunSensitivity));
        // The grounded and in-building flags are results of simulation, so the player gets 30
        // frames to settle before they are read.
        l.Run.Frames(30);
        var p = l.Player;
        var h = l.Built.Header;
        Assert.Equal(h.JumpSpeed, p.m_JumpSpeed);
        Assert.Equal(h.StepInterval, p.m_StepInterval);
        Assert.Equal(h.RunstepLenghten, p.m_RunstepLenghten);
        Assert.Equal(h.GravityMultiplier, p.m_GravityMultiplier);
        Assert.Equal(1, p.levelNumber);
        Assert.True(p.m_Mover.IsGrounded);
        Assert.True(p.inBuilding);
        Assert.Equal(4, p.m_FootstepSounds.Length);
        Assert.Same(l.Built.Camera, p.m_ViewCamera);
        Assert.Equal(4.9f, p.m_MouseLook.XSensitivity);

        // The level music plays from the start; a hunt switches it to the chase cue.
        var music = l.Built.MusicObject.GetComponent<SoundContr>()!;
        Assert.True(music.musicSource.IsPlaying);
        Assert.Same(music.musicClip, music.musicSource.Clip);
        // The flag is set directly, so no enemy has to find the player; one frame is enough for
        // the music to react to it.
        p.isChased = true;
        l.Run.Frame();
        Assert.Same(music.catchClip, music.musicSource.Clip);
        // Guards the assertion before it: if both cues were the same clip, a switch that never
        // happened would still pass.
        Assert.NotSame(music.musicClip, music.catchClip);
    }

    [Fact]
    public void A_level_writes_no_first_run_settings_and_takes_the_stored_ones()
    {
        // Only the main menu writes first-run values: a level opened first has silent sounds and the slider's minimum.
        using (var l = Start())
        {
            l.Run.Frame();
            // With nothing stored the slider's lower bound wins over a plain zero, while the
            // volume just below stays at 0 because nothing lifts it.
            Assert.Equal(l.Built.Header.SensitivityMin, l.Player.m_MouseLook.XSensitivity);
            Assert.Equal(0f, l.Player.m_SoundSource.Volume);
            Assert.Equal(0, l.Runtime.Prefs.GetInt(PrefKeys.FirstTimeInGame));
        }
        using (var l = Start(rt =>
        {
            // The first-run flag and a music volume are stored but sensitivity is left out, so one
            // run shows a stored value being used beside a missing one falling back.
            rt.Prefs.SetInt(PrefKeys.FirstTimeInGame, 1);
            rt.Prefs.SetFloat(PrefKeys.MusicVolume, 0.3f);
        }))
        {
            l.Run.Frame();
            // No stored sensitivity: the slider's own minimum.
            Assert.Equal(l.Built.Header.SensitivityMin, l.Player.m_MouseLook.XSensitivity);
            Assert.Equal(0.3f, l.Built.MusicObject.GetComponent<SoundContr>()!.musicSource.Volume);
        }
    }

    [Fact]
    public void Walking_and_running_move_the_player_through_the_house()
    {
        using var l = Start();
        l.Run.Frames(30);
        var start = l.Built.Player.Transform.Position;
        l.Run.Host.SetAxis(VirtualInput.Vertical, 1f);
        l.Run.Frames(30);
        var walked = l.Built.Player.Transform.Position;
        // At the walking speed of 4.2 units a second, 1.5 units takes about 0.36 seconds of free
        // movement, so the bound leaves room for getting up to speed while still failing if a wall
        // or the floor holds the player.
        Assert.True(Vector3.Distance(start, walked) > 1.5f, $"walked {Vector3.Distance(start, walked)}");
        Assert.Equal(4.2f, l.Player.m_WalkSpeed, 3);

        l.Run.Host.HoldKey(DesktopKeys.Keys.Run);
        // The vertical axis is still at 1 from the walk above. The run key needs that, since it
        // holds the run control only together with movement.
        l.Run.Frames(3);
        Assert.True(l.Player.runHeld, "Shift with a move key holds the on-screen run control");
        Assert.Equal(7.0f, l.Player.m_WalkSpeed, 3);
        l.Run.Host.ReleaseKey(DesktopKeys.Keys.Run);
        l.Run.Frames(2);
        Assert.False(l.Player.runHeld);
    }

    [Fact]
    public void The_yard_outside_the_house_has_no_air_and_the_house_refills_it()
    {
        using var l = Start();
        l.Run.Frames(10);
        var cell = l.Built.Header.Cell;
        // A yard cell near the fence, then back into the hall where the player starts.
        var inside = l.Built.Player.Transform.Position;
        // Assigning the position moves the player at once, without a walk through the door. The
        // half-cell offsets keep the spot away from cell borders, and the frames that follow let
        // the player notice it has left the building.
        l.Built.Player.Transform.Position = new Vector3(3.5f * cell, 0.1f, 2.5f * cell);
        l.Run.Frames(10);
        Assert.False(l.Player.inBuilding);
        var air = l.Player.air;
        l.Run.Seconds(2f);
        // Air drains at 2 a second, so two seconds cost 4. Precision 0 rounds both sides to whole
        // numbers, which absorbs a frame's worth of drift.
        Assert.Equal(air - 4f, l.Player.air, 0);
        Assert.True(l.Built.UI.airBar.ActiveSelf);

        l.Built.Player.Transform.Position = inside;
        l.Run.Frames(10);
        Assert.True(l.Player.inBuilding);
    }

    [Fact]
    public void Every_button_of_the_interface_is_bound_and_answers_the_key_it_shows()
    {
        using var l = Start();
        l.Run.Frames(2);
        // Operations checked apart at the end: after two frames the first three have no click
        // handler, while the two scheme choices have exactly one, so a handler added twice would
        // fail.
        var runtimeBound = new HashSet<string> { "ControlDoor", "OpenLock", "PickButton", "ChooseSwContr", "ChooseJoystContr" };
        foreach (var (operation, buttons) in l.Built.Buttons)
        {
            foreach (var b in buttons)
            {
                if (operation == VirtualInput.Jump)
                {
                    Assert.Equal(VirtualInput.Jump, b.InputButton);
                    continue;
                }
                // Shift works the run control by the desktop keys' own rule (only while moving), not as a button key.
                if (operation is "RunButtonDown" or "RunButtonUp")
                {
                    Assert.Null(b.ClickKey);
                    continue;
                }
                // An action's button shows the key bound to it; a menu button shows its own key.
                if (b.ClickKey != null && b.ClickKey != DesktopKeys.Keys.ForButton(b.KeyHint))
                {
                    // Reached when ClickKey is not simply the key named by the hint. It is then
                    // treated as an action name: its keyboard binding is looked up, and the hint
                    // has to be that binding's display name. A rebound action with a stale hint
                    // fails here.
                    var rows = new List<Binding>();
                    l.Runtime.Input.Bindings.Find(b.ClickKey, BindingKind.Key, rows);
                    var key = rows.Find(r => r.Device == ControlDevice.Keyboard);
                    Assert.True(key != null, $"{b.Owner.Name} answers '{b.ClickKey}', which nothing binds");
                    Assert.Equal(ControlNames.Of(key!.Device, key.Control), b.KeyHint);
                }
            }
        }
        foreach (var op in new[] { "EatFood", "SetTraps", "UseAirBuster", "UseStaminaBuster", "OpenOptionsWindow", "CloseOptionsWindow", "OpenCurrentTasksWindow", "CloseTasks", "OpenHelpWindow", "CloseHelpWindow", "RestartGame", "ExitToMenu", "ContinueGame" })
            Assert.All(l.Built.ButtonsFor(op), b => Assert.True(b.OnClick.Count > 0, $"{b.Owner.Name} does not call {op}"));
        // Running is held rather than clicked, so a single button must carry both a press and a
        // release handler; without the release the player would keep running.
        var run = Assert.Single(l.Built.ButtonsFor("RunButtonDown"));
        Assert.True(run.OnPress.Count > 0 && run.OnRelease.Count > 0);
        foreach (var op in runtimeBound)
            Assert.All(l.Built.ButtonsFor(op), b => Assert.True(op.StartsWith("Choose") ? b.OnClick.Count == 1 : b.OnClick.Count == 0, $"{op} on {b.Owner.Name}"));
    }

    [Fact]
    public void The_options_button_and_escape_pause_the_level_and_escape_resumes_it()
    {
        using var l = Start();
        l.Run.Frames(5);
        Assert.True(l.Runtime.Input.WantCursorCaptured);
        l.Built.ButtonsFor("OpenOptionsWindow")[0].Click();
        Assert.True(l.Built.UI.optionsWindow.ActiveSelf);
        Assert.Equal(0f, l.Runtime.Clock.Scale);
        // Window and clock change within the click itself and are checked straight away; the
        // cursor is read after a further frame.
        l.Run.Frame();
        Assert.False(l.Runtime.Input.WantCursorCaptured);
        l.Run.Host.TapKey(DesktopKeys.Keys.Escape);
        l.Run.Frame();
        Assert.False(l.Built.UI.optionsWindow.ActiveSelf);
        Assert.Equal(1f, l.Runtime.Clock.Scale);
        // A frame without a tap separates the two presses of Escape, so the second counts as a new
        // press and opens the window again.
        l.Run.Frame();
        l.Run.Host.TapKey(DesktopKeys.Keys.Escape);
        l.Run.Frame();
        Assert.True(l.Built.UI.optionsWindow.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_trap_set_with_its_key_drops_to_the_floor_below_the_hold_point_and_the_enemy_walking_in_springs_it(bool lookingUp)
    {
        // One stored trap is what makes the button visible. Setting it brings the count to zero,
        // which is why the button is expected to be hidden afterwards.
        using var l = LevelOneScene.Start(LevelOneScene.UnseenPlayer, frames: 0, beforeBuild: rt => rt.Prefs.SetInt(PrefKeys.CapcansAmont, 1));
        l.Run.Frames(5);
        var button = Assert.Single(l.Built.ButtonsFor("SetTraps"));
        Assert.True(button.Owner.ActiveInHierarchy);
        // The mover reports its centre, so half the height is taken off to get the level of the
        // feet, which stands in for the floor height.
        var feet = l.Player.m_Mover.WorldCenter.Y - l.Player.m_Mover.Height / 2f;
        var eye = l.Built.Camera.Transform.Position;
        // The two cases look about 89 degrees up and about 14 degrees down. The hold point moves
        // with the view, yet the trap has to land at the same height; the 0.1 sideways keeps the
        // upward look from being exactly vertical.
        l.LookAt(eye + (lookingUp ? new Vector3(0.1f, 5f, 0f) : new Vector3(2f, -0.5f, 0f)));
        l.Run.Frames(2);

        l.Run.Host.TapKey(DesktopKeys.Keys.ForButton(button.KeyHint)!);
        l.Run.Frames(2);

        var traps = new List<TrapScript>();
        l.Runtime.FindAll(traps);
        var trap = Assert.Single(traps);
        Assert.Equal("activeTrap", trap.Owner.Tag);
        var hold = l.Built.HoldPoint.Position;
        var at = trap.Transform.Position;
        // Height is left out of this distance because the trap drops; it must stay directly under
        // the hold point. The next check allows it from 0.1 below to 0.05 above the feet.
        Assert.True(new Vector2(hold.X - at.X, hold.Z - at.Z).Length() < 1e-3f, $"placed at {at}, hold point at {hold}");
        Assert.InRange(at.Y, feet - 0.1f, feet + 0.05f);
        Assert.False(button.Owner.ActiveInHierarchy);

        // The enemy brought onto the spot walks into it: the trap closes, the enemy reels, and the trap goes.
        var enemy = l.Built.Enemy!;
        // Warping puts the enemy on the trap without waiting for its patrol or for a chase, so the
        // test depends on the contact alone.
        enemy.GetComponent<Tiptoe.Engine.Navigation.NavAgent>()!.Warp(at);
        l.Run.Until(() => enemy.GetComponent<EnemyControl>()!.isDizzy, 60, "the trap to spring");
        Assert.True(trap.closedTrap.ActiveSelf);
        // The sprung trap stays for a while before it is removed, so its closed state is checked
        // first and its removal after 4.1 seconds.
        l.Run.Seconds(4.1f);
        Assert.True(trap.Owner.IsRemoved);
    }

    [Fact]
    public void The_scheme_buttons_and_controls_are_the_level_s_own()
    {
        using var l = Start(rt => rt.Prefs.SetInt(PrefKeys.ContrType, 1));
        l.Run.Frame();
        Assert.Equal(ControlTypeScript.Joystick, RunValues.Of(l.Runtime).controlType);
        // The button of the scheme in use cannot be pressed, so the player can only switch to the
        // other one.
        Assert.False(l.Built.JoystickSchemeButton.Interactable);
        // The button state is right after one frame, but the on-screen controls are checked after
        // 2.3 seconds of play.
        l.Run.Seconds(2.3f);
        Assert.True(l.Built.JoystickControls.ActiveInHierarchy);
        Assert.False(l.Built.SwipeControls.ActiveSelf);
    }
}
