/*
 * Checks levels written by players, from the text of the file to a finished game. The theory
 * parses single texts and compares the exact message and position of each refusal. The long test
 * puts good, broken and unrelated entries in the levels folder, opens the menu page that lists
 * them, plays the good one and wins it. Its steps build on each other, and the preferences set at
 * the start are what the win is measured against.
 */
using System.IO;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Player;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Screens;
using Tiptoe.Scenes.Levels;
using Xunit;

namespace Tiptoe.Game.Tests.Levels;

public sealed class PlayerLevelTests
{
    private const string Legend = "legend\n  #  wall\n  .  floor\n  P  player\n  X  door locked key=gold exit\n  g  key color=gold\n  L  loot\n  H  home\n";
    private const string ExitRoom = "floor 1\n|#######\n|#P.g..#\n|###X###\n";
    private const string Good = "title The shed\nact exit\n" + Legend + ExitRoom;

    [Theory]
    [InlineData("act exit\n" + Legend + ExitRoom, false, null)]
    [InlineData("act loot\n" + Legend + "floor 1\n|#######\n|#P.L.H#\n|#######\n", false, null)]
    [InlineData("act loot\n" + Legend + "floor 1\n|#######\n|#P...H#\n|#######\n", false, "12:7: expected loot to bring home, found none")]
    [InlineData("act sneak\n" + Legend + ExitRoom, false, "1:5: expected exit, loot, activate or deactivate for 'act', found 'sneak'")]
    [InlineData("level 1\nact exit\n" + Legend + ExitRoom, false, "2:1: expected either 'level' (a level of the campaign) or 'act' (a level of your own), found both")]
    [InlineData("level 1\n" + Legend + ExitRoom, true, "1:1: expected 'act' (exit, loot, activate or deactivate) in a level of your own, found 'level', which only the campaign's levels take")]
    [InlineData("title No act\n" + Legend + ExitRoom, true, "2:1: expected a 'level' setting (or 'act', for a level of your own) before the legend")]
    public void A_players_level_names_its_act_and_never_a_campaign_number(string text, bool playerLevel, string? expected)
    {
        // A null expectation means the text must load. Both such rows pass playerLevel as false,
        // so the act line alone makes it a player's level, and its campaign number stays 0.
        if (expected == null)
        {
            var data = LevelFiles.ParsePlayable(text, "mine.level", playerLevel);
            Assert.True(data.Header.IsPlayerLevel);
            Assert.Equal(0, data.Header.Level);
            Assert.True(data.Header.Rule.Allows(WinAct.ExitLock));
            return;
        }
        var message = Assert.Throws<LevelFormatException>(() => LevelFiles.ParsePlayable(text, "mine.level", playerLevel)).Message;
        Assert.Equal("mine.level:" + expected, message);
    }

    [Fact]
    public void The_page_lists_the_levels_that_load_and_the_sentence_of_those_that_do_not_and_plays_one_through_the_loading_screen()
    {
        using var g = GameRun.StartAt("Empty", p =>
        {
            // Known starting values for the end of the test: the win must take the money from 10
            // to 14 and leave the completed levels at 3.
            p.SetInt(PrefKeys.CompletedLevels, 3);
            p.SetInt(PrefKeys.AllMoney, 10);
        });
        var folder = PlayerLevels.FolderOf(g.Host.Folders);
        Directory.CreateDirectory(folder);
        // The files are in place before the main menu loads, and the a, b and c prefixes match the
        // rows 0, 1 and 2 read below. Good and faulty levels share one numbering, so the second
        // row is YoursFault1.
        File.WriteAllText(Path.Combine(folder, "a-shed.level"), Good);
        File.WriteAllText(Path.Combine(folder, "b-broken.level"), "act exit\n" + Legend + "floor 1\n|#######\n|#P....#\n|###X###\n");
        File.WriteAllText(Path.Combine(folder, "c-campaign.level"), "level 2\n" + Legend + ExitRoom);
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a level");
        Directory.CreateDirectory(Path.Combine(folder, "d-folder.level"));

        g.Runtime.Scenes.Load(SceneNames.MainMenu);
        g.UntilScene(SceneNames.MainMenu);
        g.Frame();
        g.Click("menu.yours");
        Assert.True(g.Shown("playerLevelsWindow"));
        Assert.Equal("The shed", g.Get<Button>("Yours0").Label);
        Assert.Equal("b-broken.level:13:5: expected a gold key for this exit lock, found none", g.Get<TextLabel>("YoursFault1").Text.Replace("\n", " "));
        Assert.StartsWith("c-campaign.level:1:1: expected 'act'", g.Get<TextLabel>("YoursFault2").Text.Replace("\n", " "));
        // A folder with a level's name, and files of other kinds, are not levels at all.
        Assert.Null(g.Runtime.Find("Yours3") ?? g.Runtime.Find("YoursFault3"));

        g.Click("Yours0");
        g.UntilScene(SceneNames.Loading);
        // The button shows the title, The shed, but the scene is named after the file, a-shed.
        g.UntilScene(PlayerLevels.ScenePrefix + "a-shed");
        g.Frames(3);
        var player = g.Runtime.FindWithTag(Tags.Player)!.GetComponent<FirstPersonController>()!;
        Assert.Equal(0, player.levelNumber);

        // A win banks the level's coins as every level does, and is never progress through the campaign.
        player.ui.levelMoney = 4;
        player.WinGame();
        Assert.Equal(14, g.Prefs.GetInt(PrefKeys.AllMoney));
        Assert.Equal(3, g.Prefs.GetInt(PrefKeys.CompletedLevels));
        g.Seconds(LevelRules.WinPanelShortDelay + 0.5f);
        Assert.True(player.ui.winPanel.ActiveInHierarchy);
        // Continuing from a player's level leads back to the main menu.
        player.ui.ContinueGame();
        g.UntilScene(SceneNames.MainMenu);
    }
}
