/*
 * Checks how keyboard keys drive the on-screen controls on the desktop. Scene builds a small
 * player scene and wires Run, Eat and DesktopKeys together, and the tests then send keys or axes
 * through the host, run some frames and read the player, the windows, the clock and the cursor.
 * Frames matter throughout, since input takes effect only as the scene runs and a click comes on
 * the key's release. The later tests cover buttons that share a key and the mapping from a
 * button's hint to its key.
 */
using System.Linq;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Screens;
using K = Tiptoe.Game.Screens.DesktopKeys.Keys;

namespace Tiptoe.Game.Tests.Player;

public sealed class DesktopKeysTests
{
    private static (PlayerScene scene, DesktopKeys keys, Button run) Scene(System.Action<Tiptoe.Engine.Core.Runtime>? prefs = null)
    {
        // Both are filled in by the Extra callback, which has to run inside Build, before the
        // tuple is returned. The null! only quiets the compiler until then.
        DesktopKeys keys = null!;
        Button run = null!;
        // As the level's wiring does: each button answers the key its hint shows.
        var s = PlayerScene.Build(new PlayerScene.Options
        {
            Prefs = prefs,
            Extra = (rt, scene) =>
            {
                run = rt.CreateObject("Run", scene.Canvas).AddComponent<Button>();
                run.OnPress.Add(scene.Player.RunButtonDown);
                run.OnRelease.Add(scene.Player.RunButtonUp);
                var eat = scene.Ui.eatButton.GetComponent<Button>()!;
                eat.OnClick.Add(scene.Player.EatFood);
                keys = scene.Canvas.AddComponent<DesktopKeys>();
                keys.ui = scene.Ui;
                keys.runButton = run;
                run.KeyHint = "Shift";
                eat.KeyHint = "Q";
                // The click key is derived from the hint, so the key shown on the button and the
                // key that works cannot drift apart.
                eat.ClickKey = K.ForButton(eat.KeyHint);
            },
        });
        return (s, keys, run);
    }

    [Fact]
    public void Shift_holds_the_run_control_only_while_a_move_key_is_held()
    {
        var (s, _, run) = Scene();
        // A tuple element cannot be declared with using directly, so this second name is what
        // disposes the scene at the end of the test.
        using var _s = s;
        s.Frames(30);
        var start = s.Player.Transform.Position;
        // Shift alone: the touch Run control would run forward; on the desktop it does nothing.
        s.Host.HoldKey(K.Run);
        s.Frames(30);
        Assert.False(s.Player.runHeld);
        Assert.True(System.Numerics.Vector3.Distance(start, s.Player.Transform.Position) < 0.01f);

        // Shift first, then W: the run starts as the move does, and ends when the move ends.
        s.Host.SetAxis(Tiptoe.Engine.Input.VirtualInput.Vertical, 1f);
        s.Frames(3);
        Assert.True(s.Player.runHeld);
        // Shift is still down here, so it is the end of the move that has to release the run.
        s.Host.SetAxis(Tiptoe.Engine.Input.VirtualInput.Vertical, 0f);
        s.Frames(2);
        Assert.False(s.Player.runHeld);

        // A sideways move counts as well. This time Shift is let go while the move goes on, which
        // must also end the run.
        s.Host.SetAxis(Tiptoe.Engine.Input.VirtualInput.Horizontal, -1f);
        s.Frames(2);
        Assert.True(s.Player.runHeld);
        s.Host.ReleaseKey(K.Run);
        s.Frames(2);
        Assert.False(s.Player.runHeld);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Once_the_level_has_ended_escape_opens_no_window_and_time_is_not_touched(bool won)
    {
        var (s, _, _) = Scene();
        using var _s = s;
        s.Frames(2);
        if (won) s.Player.WinGame();
        else s.Player.GameOver();
        var panel = won ? s.Ui.winPanel : s.Ui.gameOverPanel;
        // During the catch, before the panel, and again on the panel.
        s.Frames(5);
        s.Host.TapKey(K.Escape);
        s.Frames(2);
        Assert.False(s.Ui.optionsWindow.ActiveSelf);
        // An opened options window would set the scale to 0, so 1 shows that Escape did not pause
        // the game behind the end of the level.
        Assert.Equal(1f, s.Runtime.Clock.Scale);

        s.Run.Until(() => panel.ActiveSelf, 60 * 30, "the end panel");
        s.Host.TapKey(K.Escape);
        s.Frames(2);
        Assert.False(s.Ui.optionsWindow.ActiveSelf);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1f, s.Runtime.Clock.Scale);
    }

    [Fact]
    public void A_key_clicks_its_button_only_while_the_button_is_shown()
    {
        var (s, _, _) = Scene();
        using var _s = s;
        s.Frame();
        s.Player.foodCount = 2;
        s.Host.TapKey("q");
        s.Frame();
        Assert.Equal(2, s.Player.foodCount);
        // Lets the first tap run out while the button is still hidden. Otherwise its release could
        // fall after the button appears and count as a click.
        s.Frame();

        s.Ui.eatButton.SetActive(true);
        s.Host.TapKey("q");
        // Like the pointer, the key clicks on its release.
        s.Frames(2);
        // Exactly one portion is gone: 2 would mean the key did nothing, 0 that the earlier tap
        // had counted too.
        Assert.Equal(1, s.Player.foodCount);
    }

    [Fact]
    public void Escape_opens_and_closes_the_options_window_and_the_cursor_is_held_only_while_playing()
    {
        var (s, _, _) = Scene();
        using var _s = s;
        s.Frames(2);
        Assert.True(s.Runtime.Input.WantCursorCaptured);

        s.Host.TapKey(K.Escape);
        s.Frame();
        Assert.True(s.Ui.optionsWindow.ActiveSelf);
        Assert.Equal(0f, s.Runtime.Clock.Scale);
        Assert.False(s.Runtime.Input.WantCursorCaptured);

        // A frame between the taps keeps the second Escape a press of its own.
        s.Frame();

        s.Host.TapKey(K.Escape);
        s.Frame();
        Assert.False(s.Ui.optionsWindow.ActiveSelf);
        Assert.Equal(1f, s.Runtime.Clock.Scale);
        Assert.True(s.Runtime.Input.WantCursorCaptured);

        // Tab lets go of the cursor for the on-screen controls and takes it back.
        s.Host.TapKey(K.PointerMode);
        s.Frame();
        Assert.False(s.Runtime.Input.WantCursorCaptured);
        s.Frame();
        s.Host.TapKey(K.PointerMode);
        s.Frame();
        Assert.True(s.Runtime.Input.WantCursorCaptured);

        // The end of the level must also free the cursor, with no key pressed, so that the end
        // panel can be clicked.
        s.Player.GameOver();
        s.Seconds(4f);
        Assert.False(s.Runtime.Input.WantCursorCaptured);
    }

    [Fact]
    public void Escape_closes_the_help_or_tasks_window_when_one_is_open()
    {
        var (s, _, _) = Scene();
        using var _s = s;
        s.Frame();
        s.Ui.OpenHelpWindow();
        s.Host.TapKey(K.Escape);
        s.Frame();
        Assert.False(s.Ui.helpWindow.ActiveSelf);
        // One press must do one thing: close the help window without opening the options window in
        // its place.
        Assert.False(s.Ui.optionsWindow.ActiveSelf);
        Assert.Equal(1f, s.Runtime.Clock.Scale);
    }

    [Fact]
    public void While_a_pause_window_is_open_a_play_button_s_key_does_nothing()
    {
        var (s, _, _) = Scene();
        using var _s = s;
        s.Frame();
        s.Player.foodCount = 2;
        s.Ui.eatButton.SetActive(true);
        s.Host.TapKey(K.Escape);
        s.Frames(2);
        Assert.True(s.Ui.optionsWindow.ActiveSelf);

        s.Host.TapKey("q");
        s.Frames(3);
        Assert.Equal(2, s.Player.foodCount);

        // After the window closes the same key must work again, which shows that the earlier press
        // was blocked by the pause and not by faulty wiring.
        s.Host.TapKey(K.Escape);
        s.Frames(2);
        s.Host.TapKey("q");
        s.Frames(3);
        Assert.Equal(1, s.Player.foodCount);
    }

    [Fact]
    public void While_a_pause_window_is_open_the_pad_neither_turns_the_view_nor_jumps()
    {
        // The sensitivity is set before the scene starts, so that the full look axis used below
        // would turn the view if the pause let it through.
        var (s, _, _) = Scene(rt => rt.Prefs.SetFloat(Tiptoe.Game.State.PrefKeys.Sensitivity, 5f));
        using var _s = s;
        s.Frames(30);
        // A jump needs the ground, so without this check the later ones could pass merely because
        // the player was in the air.
        Assert.True(s.Mover.IsGrounded);
        s.Host.TapKey(K.Escape);
        s.Frames(2);
        var facing = s.Player.Transform.Rotation;
        s.Host.SetAxis(Tiptoe.Engine.Input.VirtualInput.LookHorizontal, 1f);
        s.Host.Tap(Tiptoe.Engine.Input.VirtualInput.Jump);
        s.Frames(10);
        Assert.Equal(facing, s.Player.Transform.Rotation);
        // The axis is centred before play resumes, which leaves the jump as the one input that
        // could carry over.
        s.Host.SetAxis(Tiptoe.Engine.Input.VirtualInput.LookHorizontal, 0f);

        s.Host.TapKey(K.Escape);
        s.Frames(10);
        Assert.False(s.Ui.optionsWindow.ActiveSelf);
        // The jump pressed in the window is not waiting to go off once play resumes.
        Assert.False(s.Player.m_InJump);
        Assert.True(s.Mover.IsGrounded);
    }

    /// <summary>
    /// The rows fix an order among buttons on the same key: door before lock before pick, and
    /// activate before deactivate.
    /// </summary>
    [Theory]
    // Shown buttons, then the one a press of the shared key clicks.
    [InlineData("door lock pick", "door")]
    [InlineData("lock pick", "lock")]
    [InlineData("door pick", "door")]
    [InlineData("pick", "pick")]
    [InlineData("activate deactivate", "activate")]
    [InlineData("deactivate", "deactivate")]
    public void Of_the_shown_buttons_that_share_a_key_one_press_clicks_one(string shown, string clicked)
    {
        var clicks = new System.Collections.Generic.List<string>();
        var buttons = new System.Collections.Generic.Dictionary<string, Button>();
        // This scene is built directly because it needs five keyed buttons and a record of their
        // clicks, which Scene does not offer.
        using var s = PlayerScene.Build(new PlayerScene.Options
        {
            Extra = (rt, scene) =>
            {
                var ui = scene.Ui;
                void Keyed(string name, Button b, string hint)
                {
                    b.KeyHint = hint;
                    b.ClickKey = K.ForButton(hint);
                    b.OnClick.Add(() => clicks.Add(name));
                    buttons[name] = b;
                }
                Keyed("door", ui.doorButtonObject.GetComponent<Button>()!, "E");
                Keyed("lock", ui.openLockButton.GetComponent<Button>()!, "E");
                Keyed("pick", ui.pickButton, "E");
                Keyed("activate", ui.activateButton.GetComponent<Button>()!, "G");
                Keyed("deactivate", ui.deactivateButton.GetComponent<Button>()!, "G");
                var keys = scene.Canvas.AddComponent<DesktopKeys>();
                keys.ui = ui;
            },
        });
        // Nothing aims here, so the player's checks leave the buttons as the test shows them.
        s.Player.Enabled = false;
        s.Frame();
        // Buttons not named in the row are hidden here, whatever state the scene gave them.
        foreach (var (name, b) in buttons) b.Owner.SetActive(shown.Split(' ').Contains(name));
        s.Frame();

        s.Host.TapKey(clicked is "activate" or "deactivate" ? "g" : "e");
        s.Frames(3);
        // Comparing the whole list also catches a second button clicked by the same press, or one
        // button clicked twice.
        Assert.Equal(new[] { clicked }, clicks);
    }
}

public sealed class KeyHintTests
{
    /// <summary>
    /// A hint that names no known key gives null, as do an empty one and a missing one, so callers
    /// must expect a button without a key.
    /// </summary>
    [Theory]
    [InlineData("E", "e")]
    [InlineData("1", "1")]
    [InlineData("Shift", "left_shift")]
    [InlineData("Enter", "enter")]
    [InlineData("Esc", "escape")]
    [InlineData("II", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_hint_on_a_button_names_its_key(string? hint, string? key) => Assert.Equal(key, K.ForHint(hint));

    /// <summary>
    /// ForHint turns Esc into escape, yet ForButton refuses it, so ForButton is the one to use when
    /// setting a ClickKey.
    /// </summary>
    [Theory]
    [InlineData("Esc")]
    [InlineData("Space")]
    [InlineData("Tab")]
    public void Keys_with_a_meaning_of_their_own_are_never_a_button_s_key(string hint) => Assert.Null(K.ForButton(hint));
}
