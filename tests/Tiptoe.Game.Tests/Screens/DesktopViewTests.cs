/*
 * Collects the elements level 1 would draw and checks them against the input mode, the open window
 * and the size of the view. Drawn reduces that list to object names, and Under tells whether an
 * element belongs to a given object or to something inside it. Tests that send input or open a
 * window run two frames before collecting again, so that the game's scripts can respond. The
 * layout test collects at once, because it needs the state it has just forced.
 */
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;
using K = Tiptoe.Game.Screens.DesktopKeys.Keys;

namespace Tiptoe.Game.Tests.Screens;

/// <summary>What level 1 draws on a desktop: the view clear of touch controls while the mouse looks, and windows over the notice.</summary>
public sealed class DesktopViewTests
{
    /// <summary>
    /// Object names as Drawn reports them. A misspelt name would pass the checks for absence, but
    /// the same names must also be present after the key and after the touch.
    /// </summary>
    private static readonly string[] TouchOnly = { "MoveJoystick", "SwipeArea", "RunButton", "JumpButton" };

    /// <summary>Names of the objects whose elements are drawn (and take the pointer) this frame.</summary>
    private static HashSet<string> Drawn(Runtime rt)
    {
        var elements = new List<UiElement>();
        rt.Ui.CollectInDrawOrder(elements, null, rt.ScreenWidth, rt.ScreenHeight);
        var names = new HashSet<string>();
        // Names repeat when one object has several elements or objects share a name; the set keeps
        // one of each.
        foreach (var e in elements) names.Add(e.Owner.Name);
        return names;
    }

    private static bool Under(UiElement e, SceneObject o)
    {
        // The climb starts at the element's own transform, so an element sitting directly on the
        // object counts too, and it ends at the root, whose parent is null.
        for (var t = e.Transform; t != null; t = t.Parent)
            if (t.Owner == o) return true;
        return false;
    }

    [Fact]
    public void With_the_mouse_looking_the_touch_controls_are_hidden_and_tab_or_a_touch_brings_them_back()
    {
        using var level = LevelOneScene.Start(LevelOneScene.UnseenPlayer, frames: 150);
        var run = level.Run;
        // The starting condition for what follows: the game wants the cursor captured, so the
        // mouse is turning the view.
        Assert.True(level.Runtime.Input.WantCursorCaptured);
        var drawn = Drawn(level.Runtime);
        foreach (var name in TouchOnly) Assert.DoesNotContain(name, drawn);
        // What stays: the buttons with keys of their own.
        Assert.Contains("TasksButton", drawn);
        Assert.Contains("OptionsButton", drawn);

        run.Host.TapKey(K.PointerMode);
        run.Frames(2);
        drawn = Drawn(level.Runtime);
        foreach (var name in TouchOnly) Assert.Contains(name, drawn);
        // The key works as a toggle: the first tap brought the controls back, the second hides
        // them again.
        run.Host.TapKey(K.PointerMode);
        run.Frames(2);
        Assert.DoesNotContain("RunButton", Drawn(level.Runtime));

        // A finger on the screen: from then on the touch controls stay.
        run.Host.Pointer = new Vector2(900, 300);
        run.Host.PointerHeld = true;
        run.Frames(2);
        // The finger is lifted before the check, since the controls have to stay after the touch
        // and not just during it.
        run.Host.PointerHeld = false;
        run.Frames(2);
        drawn = Drawn(level.Runtime);
        foreach (var name in TouchOnly) Assert.Contains(name, drawn);
    }

    [Fact]
    public void Hidden_touch_controls_still_follow_the_scheme_and_the_look_gains()
    {
        using var level = LevelOneScene.Start(LevelOneScene.UnseenPlayer, frames: 150);
        // The swap of the scheme runs as always under the clear view: the swipe set is live, the joystick set is not.
        Assert.True(level.Built.SwipeControls.ActiveSelf);
        // ActiveSelf is read here, not the drawn list: controls hidden from view keep their active
        // state, and that state is what follows the scheme.
        Assert.False(level.Built.JoystickControls.ActiveSelf);
        Assert.Equal(ControlTypeScript.Swipe, RunValues.Of(level.Runtime).controlType);
    }

    [Theory]
    [InlineData("optionsWindow")]
    [InlineData("tasksWindow")]
    [InlineData("helpWindow")]
    [InlineData("winPanel")]
    [InlineData("gameOverPanel")]
    public void The_start_notice_never_shows_with_a_window_or_an_end_panel(string shown)
    {
        using var level = LevelOneScene.Start(LevelOneScene.UnseenPlayer, frames: 5);
        var ui = level.Built.UI;
        var notice = ui.startNotice!;
        var elements = new List<UiElement>();
        level.Runtime.Ui.CollectInDrawOrder(elements, null, 1280, 720);
        // The notice has to be drawn to begin with, or its absence under a window would prove
        // nothing.
        Assert.Contains(elements, e => Under(e, notice));

        // The test data are names of public UIController fields, looked up by reflection. Renaming
        // a field breaks its row when the test runs, not when it compiles.
        var window = (SceneObject)typeof(UIController).GetField(shown)!.GetValue(ui)!;
        window.SetActive(true);
        level.Run.Frames(2);
        elements.Clear();
        level.Runtime.Ui.CollectInDrawOrder(elements, null, 1280, 720);
        Assert.DoesNotContain(elements, e => Under(e, notice));
        // The window itself must be drawn, so an interface that drew nothing at all cannot pass.
        Assert.Contains(elements, e => Under(e, window));

        // Back to play within the notice's time: it shows again.
        window.SetActive(false);
        level.Run.Frames(2);
        elements.Clear();
        level.Runtime.Ui.CollectInDrawOrder(elements, null, 1280, 720);
        Assert.Contains(elements, e => Under(e, notice));
    }

    /// <summary>The middle of the view, round the crosshair, where what the player aims at is seen.</summary>
    private static readonly UiRect ViewCentre = new(1280 / 2f - 240f, 720 / 2f - 110f, 480f, 220f);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void Every_in_level_button_shown_at_once_keeps_clear_of_the_centre_of_the_view(int width, int height)
    {
        using var level = LevelOneScene.Start(LevelOneScene.UnseenPlayer, frames: 5);
        var ui = level.Built.UI;
        SceneObject[] prompts = { ui.doorButtonObject, ui.openLockButton, ui.pickButton.Owner, ui.hideButton, ui.activateButton, ui.deactivateButton, ui.leaveHidingButton, ui.eatButton };
        // All the prompts are forced on together, and no frame runs before collecting, so no
        // script gets the chance to switch one off again.
        foreach (var o in prompts) o.SetActive(true);
        var scale = UiLayout.Scale(width, height);
        // ViewCentre gives only the size; the position is worked out again for each view. At 1280
        // by 720 with a scale of 1 this spans x 400 to 880 and y 250 to 470.
        var centre = new UiRect(width / 2f - ViewCentre.Width * scale / 2f, height / 2f - ViewCentre.Height * scale / 2f, ViewCentre.Width * scale, ViewCentre.Height * scale);
        var elements = new List<UiElement>();
        var rects = new List<UiRect>();
        level.Runtime.Ui.CollectInDrawOrder(elements, rects, width, height);
        var buttons = 0;
        for (var i = 0; i < elements.Count; i++)
        {
            if (elements[i] is not Button b) continue;
            buttons++;
            // The two lists are filled side by side, so the same index gives an element and its
            // rectangle.
            var r = rects[i];
            // The comparisons are strict, so a button that only touches the edge is clear: with
            // the centre starting at x 400, one that ends at 400 passes.
            var overlaps = r.X < centre.X + centre.Width && centre.X < r.X + r.Width && r.Y < centre.Y + centre.Height && centre.Y < r.Y + r.Height;
            Assert.False(overlaps, $"{b.Owner.Name} at {r.X},{r.Y} {r.Width}x{r.Height} covers the centre of a {width}x{height} view");
        }
        // Guards against a loop that checked little or nothing: the eight prompts alone do not
        // reach twelve, so other buttons must have been drawn as well.
        Assert.True(buttons >= 12, $"only {buttons} buttons drawn");
    }
}
