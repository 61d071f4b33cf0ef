/*
 * Checks which control holds the menu focus and what Enter then does, on the game-over panel, in
 * the tasks window and on the main menu after a hold. CaughtInLevelOne brings a run to the open
 * game-over panel and hands it over with its UI controller and navigator; the caller disposes of
 * it. Setting the host's Pointer plays a hand's move, while WarpPointer plays a cursor put down by
 * the system, and the focus must follow only the first. Counts of ad requests show whether a
 * button acted, and how often.
 */
using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Player;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;
using K = Tiptoe.Game.Screens.DesktopKeys.Keys;

namespace Tiptoe.Game.Tests.Screens;

/// <summary>The end panels and the screens under a full-screen ad, as the keys and the pad reach them.</summary>
public sealed class EndPanelFocusTests
{
    private static (GameRun Game, UIController Ui, MenuNavigator Nav) CaughtInLevelOne()
    {
        var g = GameRun.StartAt("1");
        g.Frames(3);
        var canvas = g.Find("Canvas");
        var ui = canvas.GetComponent<UIController>()!;
        // The catch is triggered directly, without the enemy; the four seconds after it cover the
        // wait before the panel opens.
        ui.playerController.GameOver();
        g.Seconds(4f);
        Assert.True(ui.gameOverPanel.ActiveSelf);
        return (g, ui, canvas.GetComponent<MenuNavigator>()!);
    }

    [Fact]
    public void The_game_over_panels_buttons_take_the_keys_focus_and_enter_presses_the_focused_one_alone()
    {
        var (g, ui, nav) = CaughtInLevelOne();
        // The run arrives inside a tuple, which a using declaration cannot take apart, so this
        // second variable is there to dispose of it.
        using var _ = g;
        g.Tap(MenuNavigator.Next);
        Assert.NotNull(nav.Focused);
        // Steps on until the button is reached, so the test does not depend on the order of the
        // buttons. The limit of ten ends the search if it is never found, and the next assertion
        // then fails.
        for (var i = 0; i < 10 && nav.Focused?.Owner.Name != "ExitToMenu"; i++) g.Tap(MenuNavigator.Next);
        Assert.Equal("ExitToMenu", nav.Focused?.Owner.Name);
        // Enter is also "Try again"'s own key; with the focus on "Main menu" it is the focus's.
        g.Tap(K.Enter);
        g.UntilScene(SceneNames.MainMenu);
        Assert.Equal(SceneNames.MainMenu, g.Scene);
    }

    [Fact]
    public void The_pointer_over_an_end_panel_button_takes_the_focus()
    {
        var (g, ui, nav) = CaughtInLevelOne();
        using var _ = g;
        var restart = ui.gameOverPanel.FindDescendant("RestartGame")!.GetComponent<Button>()!;
        g.Host.Pointer = UiLayout.ScreenRect(restart, g.Runtime.ScreenWidth, g.Runtime.ScreenHeight).Center;
        g.Frames(2);
        Assert.Same(restart, nav.Focused);
        // Enter on the focused button that answers Enter itself: one restart, not two requests.
        var before = g.Interstitials;
        g.Tap(K.Enter);
        g.Frames(3);
        // Measured against the count taken just before, so earlier requests do not matter; a
        // restart asked for twice by the one key press would give before + 2.
        Assert.Equal(before + 1, g.Interstitials);
    }

    private static System.Numerics.Vector2 CentreOf(GameRun g, SceneObject o) =>
        UiLayout.ScreenRect(o.GetComponent<UiElement>()!, g.Runtime.ScreenWidth, g.Runtime.ScreenHeight).Center;

    [Fact]
    public void The_cursor_let_go_over_another_button_leaves_the_focus_on_the_panels_first_button_until_the_mouse_moves()
    {
        var (g, ui, nav) = CaughtInLevelOne();
        using var _ = g;
        var retry = ui.gameOverPanel.FindDescendant("RestartGame")!.GetComponent<Button>()!;
        var menu = ui.gameOverPanel.FindDescendant("ExitToMenu")!;
        // The panel has already put the focus on its first button, with no key pressed and no
        // pointer moved.
        Assert.Same(retry, nav.Focused);
        // The window library puts the released cursor down by itself; a person has not pointed at anything.
        g.Host.WarpPointer(CentreOf(g, menu));
        g.Seconds(15f);
        Assert.Same(retry, nav.Focused);
        // A hand's move over the other button takes the focus there.
        g.Host.Pointer += new System.Numerics.Vector2(3, 0);
        g.Frames(2);
        Assert.Equal("ExitToMenu", nav.Focused?.Owner.Name);
    }

    [Fact]
    public void Enter_in_the_tasks_window_goes_back_to_the_game_with_the_cursor_resting_on_the_video_button()
    {
        using var g = GameRun.StartAt("1");
        g.Frames(3);
        var canvas = g.Find("Canvas");
        var ui = canvas.GetComponent<UIController>()!;
        var nav = canvas.GetComponent<MenuNavigator>()!;
        // The scene object bears the name of the UIController field, so renaming just one of them
        // breaks this lookup.
        var video = ui.tasksWindow.FindDescendant(nameof(UIController.invisibilityOffer2))!;
        g.Tap("t");
        Assert.True(ui.tasksWindow.ActiveSelf);
        g.Host.WarpPointer(CentreOf(g, video));
        g.Frames(60 * 15);
        Assert.Equal("CloseTasks", nav.Focused?.Owner.Name);
        var asked = RewardedAsks(g);
        g.Tap(K.Enter);
        Assert.False(ui.tasksWindow.ActiveSelf);
        // Enter must also leave the clock at normal speed: a window closed with the game still
        // paused would fail here.
        Assert.Equal(1f, g.Runtime.Clock.Scale);
        Assert.Equal(asked, RewardedAsks(g));
    }

    private static int RewardedAsks(GameRun g)
    {
        // A rewarded video can be asked of the ad network or of the mediation network, so both are
        // counted; otherwise a request to the other one would go unnoticed.
        var n = g.Network.CountOf("Show " + UIController.rewardedPlacement);
        foreach (var c in g.Mediation.Calls) if (c.StartsWith("ShowRewardedAd", System.StringComparison.Ordinal)) n++;
        return n;
    }

    [Fact]
    public void After_a_full_screen_ad_closes_a_menu_control_has_the_focus()
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu);
        g.Frames(3);
        var nav = g.Get<MenuNavigator>(Scenes.Screens.MainMenuScene.MenuObject);
        // Nothing has the focus before the hold, so the focus found afterwards must come from its
        // release.
        Assert.Null(nav.Focused);
        var holder = new StandStill();
        // A bare holder takes the place of the full-screen ad. The same object has to be given to
        // Release to end the hold.
        g.Runtime.Hold.Take(holder);
        g.Frames(10);
        g.Runtime.Hold.Release(holder);
        g.Frames(2);
        Assert.NotNull(nav.Focused);
        Assert.Equal("menu.play", nav.Focused!.Owner.Name);
    }

    private sealed class StandStill : Engine.Hosting.IHolder
    {
        /// <summary>
        /// Ignores time and input, so the hold lasts until the test releases it.
        /// </summary>
        public void HeldFrame(float realSeconds, Engine.Input.VirtualInput input) { }
    }
}
