/*
 * Plays level 1 through to a win and checks the statistics on the win panel, then checks that the
 * best time and best rating survive between runs and appear on the main menu's level grid.
 * PlayAndWin does the shared work: it waits for the scene, stages a hunt by setting flags, spends
 * an item, wins and waits for the panel. One test reads the labels straight after that; the other
 * wins twice over the same storage folders and opens the menu on them.
 */
using Tiptoe.Engine.Storage;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Player;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Screens;
using Xunit;

namespace Tiptoe.Game.Tests.Player;

public sealed class LevelStatsTests
{
    /// <summary>
    /// How the staged hunt ends, which decides the rating: no hunt gives Unseen, one that ends
    /// while the player hides gives Quiet, and one that ends in the open gives Escaped.
    /// </summary>
    public enum Hunt
    {
        None,
        EndsWhileHidden,
        EndsInTheOpen,
    }

    /// <summary>Plays level 1 for <paramref name="seconds"/>, with a hunt as asked, uses one item, then wins with two coins.</summary>
    private static (LevelStats Stats, FirstPersonController Player) PlayAndWin(GameRun g, Hunt hunt, float seconds)
    {
        g.UntilScene("1");
        g.Frames(2);
        var player = g.Runtime.FindWithTag(Tags.Player)!.GetComponent<FirstPersonController>()!;
        var enemy = g.Runtime.FindWithTag(Tags.Enemy)!.GetComponent<EnemyControl>()!;
        // The statistics sit on the parent of the win panel, so they can be fetched before the
        // panel is shown.
        var stats = player.ui.winPanel.Parent!.GetComponent<LevelStats>()!;
        g.Seconds(seconds);
        if (hunt != Hunt.None)
        {
            // The hunt as the enemy's own flags show it: the stats only watch them.
            enemy.isHunting = true;
            // The start and the end of the hunt each need their own frame. Setting and clearing
            // the flag within one frame would leave the stats nothing to see.
            g.Frame();
            // Hiding is set before the hunt ends, so the same frame shows both, and it is cleared
            // only after that frame has been counted.
            player.isHidden = hunt == Hunt.EndsWhileHidden;
            enemy.isHunting = false;
            g.Frame();
            player.isHidden = false;
        }
        player.UseStaminaBuster();
        player.ui.levelMoney = 2;
        player.WinGame();
        // The panel opens after the level's own delay; the extra half second makes sure it is up
        // before its labels are read.
        g.Seconds(LevelRules.For(1).WinPanelDelay + 0.5f);
        Assert.True(player.ui.winPanel.ActiveInHierarchy);
        return (stats, player);
    }

    private static string Text(GameRun g, string name) => g.Get<TextLabel>(name).Text;

    [Theory]
    [InlineData(Hunt.None, StealthRating.Unseen, "0", "RatingUnseen")]
    [InlineData(Hunt.EndsWhileHidden, StealthRating.Quiet, "1", "RatingQuiet")]
    [InlineData(Hunt.EndsInTheOpen, StealthRating.Escaped, "1", "RatingEscaped")]
    public void The_win_panel_shows_the_time_the_spotting_the_coins_the_items_and_the_rating(Hunt hunt, StealthRating rating, string spotted, string shownRating)
    {
        using var g = GameRun.StartAt("1", p => p.SetInt(PrefKeys.StaminaBustersAmont, 2));
        var (stats, _) = PlayAndWin(g, hunt, 3f);

        Assert.Equal(rating, stats.Rating);
        Assert.Equal(spotted, Text(g, "StatValue1"));
        Assert.Equal("2 / " + stats.CoinsInLevel, Text(g, "StatValue2"));
        // Two coins were credited, so a larger total shows that the label compares found with
        // available coins instead of repeating one number.
        Assert.True(stats.CoinsInLevel > 2, "level 1 has coins to find");
        Assert.Equal("1", Text(g, "StatValue3"));
        // Just the prefix is compared, because the few frames around the three seconds add a
        // fraction.
        Assert.StartsWith("0:03.", Text(g, "StatValue0"));
        foreach (var name in new[] { "RatingUnseen", "RatingQuiet", "RatingEscaped" })
            Assert.Equal(name == shownRating, g.Find(name).ActiveInHierarchy);
    }

    [Fact]
    public void The_best_time_and_the_best_rating_are_kept_apart_across_a_restart_and_shown_on_the_level_grid()
    {
        var folders = StorageFolders.Temporary();
        try
        {
            // A quick win spotted, then a slower one unseen: the best time is the first's, the best rating the second's.
            using (var g = GameRun.StartAt("1", folders, p => p.SetInt(PrefKeys.StaminaBustersAmont, 2)))
                PlayAndWin(g, Hunt.EndsInTheOpen, 2f);
            using (var g = GameRun.StartAt("1", folders))
                PlayAndWin(g, Hunt.None, 9f);

            using var menu = GameRun.StartAt(SceneNames.MainMenu, folders);
            menu.Frame();
            var best = menu.Runtime.Settings.GetFloat(LevelStats.BestTimeKey + "1");
            // The slower win took at least 9 seconds, so a value between 2 and 3 proves it did not
            // overwrite the faster time, although it did improve the rating.
            Assert.InRange(best, 2f, 3f);
            Assert.Equal((int)StealthRating.Unseen, menu.Runtime.Settings.GetInt(LevelStats.BestRatingKey + "1"));
            var button = menu.Find("Level1");
            Assert.Equal(LevelStats.Duration(best), button.FindDescendant("BestTime")!.GetComponent<TextLabel>()!.Text);
            Assert.Equal("●●●", button.FindDescendant("BestRating")!.GetComponent<TextLabel>()!.Text);
            // Level 2 was never won, so its button must have no best-time label at all, not an
            // empty one.
            Assert.Null(menu.Find("Level2").FindDescendant("BestTime"));
        }
        finally
        {
            StorageFolders.RemoveTemporary(folders);
        }
    }
}
