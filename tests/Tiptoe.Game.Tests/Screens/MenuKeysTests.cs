/*
 * Tests moving through the main menu without clicking: arrow keys, tab and enter, the pointer, and
 * left and right on a slider. The tests send keys through GameRun and then read
 * MenuNavigator.Focused, or the window or preference that the key changed. Focus starts empty, so
 * the first Down or Next takes the first open control instead of moving past it.
 */
using System.Numerics;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;
using Xunit;

namespace Tiptoe.Game.Tests.Screens;

public sealed class MenuKeysTests
{
    private static MenuNavigator Navigator(GameRun g) => g.Get<MenuNavigator>(Scenes.Screens.MainMenuScene.MenuObject);

    [Fact]
    public void Arrows_and_tab_move_the_focus_and_enter_presses_it()
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu);
        g.Frame();
        var nav = Navigator(g);
        g.Tap(MenuNavigator.Down);
        Assert.Equal("menu.play", nav.Focused!.Owner.Name);
        g.Tap(MenuNavigator.Next);
        Assert.Equal("menu.yours", nav.Focused!.Owner.Name);
        Assert.True(g.Find("FocusMark").ActiveInHierarchy);
        // Up goes back from menu.yours to menu.play, so the press opens the level window.
        g.Tap(MenuNavigator.Up);
        g.Tap(MenuNavigator.Press);
        Assert.True(g.Shown("levelSelectWindow"));
        // In the window only its own open controls take the focus: level 1, then Back.
        g.Tap(MenuNavigator.Down);
        Assert.Equal("Level1", nav.Focused!.Owner.Name);
        g.Tap(MenuNavigator.Down);
        Assert.Equal("levels.back", nav.Focused!.Owner.Name);
        g.Tap(MenuNavigator.Press);
        Assert.True(g.Shown("generalMenu"));
    }

    /// <summary>
    /// The grid has rows of five, so Down adds 5: Level1 to Level6, and down, down, right gives 1 +
    /// 5 + 5 + 1 = Level12. A third Down leaves the last row for Back. Up from Back lands on
    /// Level13, the middle of the row 11 to 15, and not on the Level11 it came from.
    /// </summary>
    [Theory]
    [InlineData(new[] { "down" }, "Level6")]
    [InlineData(new[] { "right" }, "Level2")]
    [InlineData(new[] { "down", "down", "right" }, "Level12")]
    [InlineData(new[] { "down", "down", "down" }, "levels.back")]
    [InlineData(new[] { "down", "down", "down", "up" }, "Level13")]
    public void Up_and_down_go_by_rows_of_the_level_grid_and_left_and_right_along_them(string[] keys, string focused)
    {
        // 14 completed levels open all 15 buttons, so no shut button disturbs the steps.
        using var g = GameRun.StartAt(SceneNames.MainMenu, p => p.SetInt(PrefKeys.CompletedLevels, 14));
        g.Click("menu.play");
        var nav = Navigator(g);
        g.Tap(MenuNavigator.Next);
        Assert.Equal("Level1", nav.Focused!.Owner.Name);
        foreach (var key in keys) g.Tap(key);
        Assert.Equal(focused, nav.Focused!.Owner.Name);
    }

    [Fact]
    public void The_pointer_over_a_control_takes_the_focus()
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu);
        g.Frame();
        var shop = g.Get<Button>("menu.shop");
        // The pointer is given in screen pixels, so the button's rectangle is worked out for the
        // current screen size first.
        g.Host.Pointer = UiLayout.ScreenRect(shop, g.Runtime.ScreenWidth, g.Runtime.ScreenHeight).Center;
        g.Frame();
        Assert.Same(shop, Navigator(g).Focused);
        Assert.NotEqual(Scenes.UiPalette.ButtonColour, shop.Color);
        // The pointer has to leave the button before the key is tapped, so that it no longer
        // claims the focus; the button then gets its plain colour back.
        g.Host.Pointer = new Vector2(5, 5);
        g.Frame();
        g.Tap(MenuNavigator.Down);
        Assert.Equal(Scenes.UiPalette.ButtonColour, shop.Color);
    }

    [Fact]
    public void A_focused_slider_moves_with_left_and_right()
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu);
        g.Click("menu.options");
        var nav = Navigator(g);
        g.Tap(MenuNavigator.Down);
        Assert.IsType<Slider>(nav.Focused);
        g.Tap(MenuNavigator.Left);
        g.Tap(MenuNavigator.Left);
        // The volume starts at 1 on a fresh install and each Left takes off 0.1. Comparing to
        // three decimals allows for float rounding.
        Assert.Equal(0.8f, g.Prefs.GetFloat(PrefKeys.MusicVolume), 3);
    }
}
