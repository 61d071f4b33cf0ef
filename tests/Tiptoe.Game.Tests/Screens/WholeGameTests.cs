using System;
using System.Numerics;
using Tiptoe.Game.Player;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.EndToEnd;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Scenes;
using Tiptoe.Scenes.Levels;
using Xunit;
using Xunit.Abstractions;

namespace Tiptoe.Game.Tests.Screens;

/// <summary>A fresh install played from the logo to quitting, through what a person presses.</summary>
public sealed class WholeGameTests
{
    private const int FrameLimit = 60 * 600;
    private readonly ITestOutputHelper output;

    public WholeGameTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_fresh_install_goes_from_the_logo_through_two_levels_and_the_shop_to_quitting()
    {
        // Level 2's own file may not be in this build yet; then the demo house stands in under its name.
        using var g = GameRun.StartAt(BuildList.FirstScene);
        if (!g.Runtime.Scenes.Contains("2")) g.Runtime.Scenes.Add("2", static rt => LevelBuilder.Build(rt, LevelFiles.Load("1")));
        g.UntilScene(SceneNames.MainMenu, 200);
        Assert.Equal(1, g.Prefs.GetInt(PrefKeys.FirstTimeInGame));

        g.Click("menu.play");
        g.Click("Level1");
        Assert.Equal(SceneNames.Loading, g.Scene);
        g.UntilScene("1", 60 * 20);

        var built = g.Get<LevelInfo>("LevelInfo").Built;
        var bot = new Bot(g.Run, built, FrameLimit);
        try
        {
            WinLevelOne(bot, built);
        }
        finally
        {
            output.WriteLine(bot.Story);
        }
        Assert.True(bot.StepUntil(() => built.UI.winPanel.ActiveSelf, 60 * 10), "the win panel did not show");
        var coins = g.Prefs.GetInt(PrefKeys.AllMoney);
        Assert.True(coins >= 3, $"only {coins} coins were banked");
        Assert.Equal(built.UI.levelMoney, coins);
        Assert.Equal(1, g.Prefs.GetInt(PrefKeys.CompletedLevels));

        bot.Click(built.UI.winPanel.FindDescendant("ContinueGame")!);
        g.UntilScene(SceneNames.Loading, 10);
        g.UntilScene("2", 60 * 20);
        var second = g.Get<LevelInfo>("LevelInfo").Built;
        g.Frames(5);
        g.Tap(Tiptoe.Engine.Input.InputBindings.Escape);
        Assert.True(second.UI.optionsWindow.ActiveSelf);
        new Bot(g.Run, second, FrameLimit).Click(second.UI.optionsWindow.FindDescendant("ExitToMenu")!);
        g.UntilScene(SceneNames.MainMenu, 10);
        Assert.True(g.Get<Tiptoe.Engine.UI.Button>("Level2").Interactable);

        // One level's coins are not enough for a trap: a coin video first, which the ad network plays to the end.
        g.Click("menu.shop");
        g.Click("shop.video");
        g.Network.ShowCompletes(Tiptoe.Game.Ads.ShopScript.rewardedPlacement, Tiptoe.Game.Platform.ShowCompletionState.Completed);
        g.Frames(2);
        g.Click("shop.trap.buy");
        Assert.Equal(1, g.Prefs.GetInt(PrefKeys.CapcansAmont));
        Assert.Equal(coins + Tiptoe.Game.Ads.ShopScript.CoinsPerVideo - Tiptoe.Game.Ads.ShopScript.CapcanPrice, g.Prefs.GetInt(PrefKeys.AllMoney));
        g.Click("shop.back");
        g.Click("menu.quit");
        Assert.True(g.Runtime.QuitRequested);
    }

    /// <summary>The demo house's way to the front door: the red key, the safe key behind the red door, the gold key upstairs.</summary>
    private static void WinLevelOne(Bot bot, BuiltLevel built)
    {
        var ui = built.UI;
        bot.Steps(10);
        // Unseen, as the level's rewarded video makes the player: this run is about the way through the game.
        bot.Player.invisibleToEnemy = true;
        bot.WalkTo(built.Cell(1, 22, 10), "the red key in the kitchen", stopWhen: () => ui.redKeyIcon.ActiveSelf);
        Assert.True(bot.StepUntil(() => ui.redKeyIcon.ActiveSelf, 30), "the red key was not picked up");
        var red = built.DoorAt(1, 20, 14);
        bot.WalkTo(bot.InFrontOf(red, built.Cell(1, 19, 14)), "the red door");
        Assert.True(bot.OpenLock(red.Lock!), "the red lock did not open");
        bot.OpenDoor(red);
        bot.WalkTo(built.Cell(1, 21, 15), "the safe key", stopWhen: () => ui.safeKeyIcon.ActiveSelf);
        bot.WalkTo(built.Cell(1, 23, 15), "a coin in the red room");
        bot.WalkTo(built.Cell(1, 24, 16), "another coin in the red room");
        var safe = built.DoorAt(2, 12, 14);
        bot.WalkTo(bot.InFrontOf(safe, built.Cell(2, 13, 14)), "the safe door upstairs");
        Assert.True(bot.OpenLock(safe.Lock!), "the safe lock did not open");
        bot.OpenDoor(safe);
        bot.WalkTo(built.Cell(2, 8, 15), "the gold key", stopWhen: () => ui.goldKeyIcon.ActiveSelf);
        bot.WalkTo(built.Cell(2, 6, 16), "the coin behind the safe door");
        var exit = built.DoorAt(1, 16, 17);
        bot.WalkTo(bot.InFrontOf(exit, built.Cell(1, 16, 16)), "the front door");
        Assert.True(bot.OpenLock(exit.Lock!), "the front door's lock did not open");
        Assert.True(bot.Player.levelFinished);
    }
}
