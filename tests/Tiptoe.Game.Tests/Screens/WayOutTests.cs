/*
 * Drives the UI controller's continue, exit and restart calls in a headless run, then checks the
 * active scene and the values carried over to it. A scene is built and stepped once before the UI
 * is used, and frames are run again after each call before the result is read. Progress between
 * scenes is read from RunValues, while banked coins are read from the prefs.
 */
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;
using Xunit;

namespace Tiptoe.Game.Tests.Screens;

/// <summary>The level's way out: moving on after a win, exit to the menu and restart.</summary>
public sealed class WayOutTests
{
    private static PlayerScene Level(string level)
    {
        var s = PlayerScene.Build(new PlayerScene.Options { Level = level });
        s.Frame();
        return s;
    }

    /// <summary>
    /// Levels 3 and 14 select the next number, 4 and 15, by way of the loading screen. Level 15 has
    /// no successor, so the menu becomes active and the selection reads 0.
    /// </summary>
    [Theory]
    [InlineData("3", SceneNames.Loading, 4)]
    [InlineData("14", SceneNames.Loading, 15)]
    [InlineData("15", SceneNames.MainMenu, 0)]
    public void Moving_on_after_a_win_goes_through_the_loading_screen_or_back_to_the_menu_after_the_last(string level, string scene, int selected)
    {
        using var s = Level(level);
        s.Ui.ContinueGame();
        s.Frame();
        Assert.Equal(scene, s.Run.ActiveScene.Name);
        Assert.Equal(selected, RunValues.Of(s.Runtime).selectedLevel);
    }

    [Fact]
    public void The_level_number_is_the_built_file_s_header_whatever_the_scene_is_called()
    {
        // The scene is named "Elsewhere" while its data is level 14, so the 14 read below can't
        // have come from the scene's name.
        using var run = Tiptoe.Engine.Hosting.HeadlessRun.Scene(rt => Tiptoe.Scenes.Levels.LevelBuilder.Build(rt, Tiptoe.Scenes.Levels.LevelFiles.Load("14")), "Elsewhere");
        run.Runtime.Scenes.Add(SceneNames.Loading, static rt => rt.CreateObject("StandIn"));
        run.Frame();
        var ui = run.Runtime.Find(ObjectNames.Canvas)!.GetComponent<UIController>()!;
        Assert.Equal(14, ui.playerController.levelNumber);
        ui.ContinueGame();
        run.Frame();
        Assert.Equal((SceneNames.Loading, 15, 0), (run.ActiveScene.Name, RunValues.Of(run.Runtime).selectedLevel, RunValues.Of(run.Runtime).levelNumber));
    }

    [Fact]
    public void Exit_goes_to_the_menu()
    {
        using var s = Level("3");
        s.Ui.OpenOptionsWindow();
        s.Ui.ExitToMenu();
        s.Frame();
        // The options window is opened before leaving, so this checks that the clock runs at
        // normal speed in the menu.
        Assert.Equal(1f, s.Runtime.Clock.Scale);
        Assert.Equal(SceneNames.MainMenu, s.Run.ActiveScene.Name);
    }

    [Fact]
    public void A_restart_loses_the_coins_picked_up_in_the_attempt()
    {
        using var s = Level("3");
        s.Runtime.Prefs.SetInt(PrefKeys.AllMoney, 9);
        s.Ui.levelMoney = 5;
        s.Ui.RestartGame();
        s.Frames(2);
        Assert.Equal("3", s.Run.ActiveScene.Name);
        Assert.Equal(0, s.Ui.levelMoney);
        // The attempt's 5 coins are neither kept nor banked: the stored total stays 9, not 14.
        Assert.Equal(9, s.Runtime.Prefs.GetInt(PrefKeys.AllMoney));
    }
}
