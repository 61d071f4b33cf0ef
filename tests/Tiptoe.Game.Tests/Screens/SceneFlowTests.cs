/*
 * Follows the game from scene to scene: logo to menu, menu to the leaving screen and back, and
 * menu to a level. Most of it concerns the back key, whose effect depends on what is open: it
 * closes the innermost window first, then leaves the menu, and quits from the leaving screen. Tap
 * stands for a short press, while HoldKey and ReleaseKey are used where it matters that one press
 * lasts across a scene change.
 */
using Tiptoe.Engine.Input;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Scenes;
using Tiptoe.Scenes.Screens;
using Xunit;

namespace Tiptoe.Game.Tests.Screens;

public sealed class SceneFlowTests
{
    private const string Esc = InputBindings.Escape;

    /// <summary>
    /// The frame times run from a sixtieth of a second to two seconds, which shows that the logo
    /// counts frames and not elapsed time.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.25f)]
    [InlineData(2f)]
    public void The_logo_leaves_at_frame_180_of_the_application_however_slow_the_frames(float frameTime)
    {
        using var g = GameRun.StartAt(BuildList.FirstScene, frameTime: frameTime);
        Assert.Equal(0, g.Runtime.Scenes.IndexOf(LogoScene.Name));
        Assert.NotNull(RunValues.Of(g.Runtime).broker);
        // Stops one frame short of the limit, checking that the logo is still up after each frame;
        // the single frame after the loop must then make the change.
        while (g.Runtime.Clock.FrameCount < Logo.LeaveAtFrame - 1)
        {
            g.Frame();
            Assert.Equal(LogoScene.Name, g.Scene);
        }
        g.Frame();
        Assert.Equal(Logo.LeaveAtFrame, g.Runtime.Clock.FrameCount);
        Assert.Equal(SceneNames.MainMenu, g.Scene);
    }

    [Fact]
    public void The_back_key_in_the_menu_goes_to_the_leaving_screen_which_brings_the_menu_back_after_2_8_seconds()
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu);
        g.Frame();
        g.Tap(Esc);
        Assert.Equal(SceneNames.SchoolSceneMenu, g.Scene);
        // Checks both sides of the delay: at 2.7 seconds the leaving screen is still up, and at
        // 2.85 the menu is back.
        g.Seconds(MainMenuLoad.Delay - 0.1f);
        Assert.Equal(SceneNames.SchoolSceneMenu, g.Scene);
        g.Seconds(0.15f);
        Assert.Equal(SceneNames.MainMenu, g.Scene);
    }

    [Fact]
    public void The_leaving_screens_button_goes_back_to_the_menu()
    {
        using var g = GameRun.StartAt(SceneNames.SchoolSceneMenu);
        g.Frame();
        g.Click("leave.back");
        Assert.Equal(SceneNames.MainMenu, g.Scene);
        Assert.False(g.Runtime.QuitRequested);
    }

    [Fact]
    public void The_press_that_left_the_menu_does_not_quit_the_game_however_long_it_is_held()
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu);
        g.Frame();
        // The key stays down through the scene change. The leaving screen must not take this old
        // press as its own, so quitting needs a release and a new press.
        g.Host.HoldKey(Esc);
        g.Frames(2);
        Assert.Equal(SceneNames.SchoolSceneMenu, g.Scene);
        g.Frames(60);
        Assert.False(g.Runtime.QuitRequested);
        g.Host.ReleaseKey(Esc);
        g.Frame();
        g.Host.HoldKey(Esc);
        g.Frame();
        Assert.True(g.Runtime.QuitRequested);
    }

    [Fact]
    public void Holding_the_back_key_on_the_leaving_screen_quits_at_the_first_frame_of_the_hold()
    {
        using var g = GameRun.StartAt(SceneNames.SchoolSceneMenu);
        // A few frames without any key show that the screen does not quit by itself.
        g.Frames(3);
        Assert.False(g.Runtime.QuitRequested);
        g.Host.HoldKey(Esc);
        g.Frame();
        Assert.True(g.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData("menu.options", "optionsWindow")]
    [InlineData("menu.play", "levelSelectWindow")]
    [InlineData("menu.shop", "storeWindow")]
    public void Inside_a_menu_window_the_back_key_closes_the_window_first(string opener, string window)
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu);
        g.Click(opener);
        Assert.True(g.Shown(window));
        g.Tap(Esc);
        Assert.Equal(SceneNames.MainMenu, g.Scene);
        Assert.False(g.Shown(window));
        Assert.True(g.Shown("generalMenu"));
        g.Tap(Esc);
        Assert.Equal(SceneNames.SchoolSceneMenu, g.Scene);
    }

    [Fact]
    public void The_back_key_closes_the_no_money_window_before_the_shop()
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu);
        g.Click("menu.shop");
        // A fresh install has no coins, so the purchase is refused and the no-money window opens
        // on top of the shop.
        g.Click("shop.trap.buy");
        Assert.True(g.Shown("noMoneyWindow"));
        g.Tap(Esc);
        Assert.False(g.Shown("noMoneyWindow"));
        Assert.True(g.Shown("storeWindow"));
    }

    [Fact]
    public void The_menus_pad_buttons_are_bound_only_while_a_menu_is_up()
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu, standInScenes: "7");
        g.Frame();
        // A local function, so the bindings are looked up anew at each call. The "is var" pattern
        // always matches and only gives the list a name.
        bool Bound() => g.Runtime.Input.Bindings.Bindings is var all && System.Linq.Enumerable.Any(all, b => b.Device == ControlDevice.GamepadButton && b.Control == "a" && b.Action == MenuNavigator.Press);
        Assert.True(Bound());
        g.Menu.LoadLevel(7);
        g.UntilScene("7");
        // The binding must go with the menu; otherwise the pad's "a" would still send the menu's
        // press action during a level.
        Assert.False(Bound());
    }
}
