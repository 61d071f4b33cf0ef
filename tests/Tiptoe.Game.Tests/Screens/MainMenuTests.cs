/*
 * Drives the main menu in a headless run and checks what it stores, which buttons it opens or
 * marks, and where its buttons lead. A test starts its own GameRun at the menu scene, puts any
 * stored values in through the StartAt callback so that they are there before the menu first reads
 * them, then clicks controls by object name and steps frames. Results are read back from the
 * preferences, the menu's public controls and the runtime. The run is disposed at the end of the
 * test, so no test depends on another's preferences.
 */
using System.Linq;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;
using Xunit;

namespace Tiptoe.Game.Tests.Screens;

public sealed class MainMenuTests
{
    /// <summary>
    /// The mark is a child object that is switched on or off, found by its index: 0 on level and
    /// language buttons, 1 on the two scheme buttons. Reordering a button's children breaks these
    /// tests. ActiveSelf ignores the parents, so a mark can be read while its window is still
    /// closed.
    /// </summary>
    private static bool Marked(Button b, int child) => b.Owner.Transform.Children[child].Owner.ActiveSelf;

    [Fact]
    public void A_fresh_install_writes_the_first_run_values_and_opens_on_the_general_menu()
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu);
        g.Frame();
        var p = g.Prefs;
        Assert.Equal(1, p.GetInt(PrefKeys.FirstTimeInGame));
        Assert.Equal(4.9f, p.GetFloat(PrefKeys.Sensitivity));
        Assert.Equal(0, p.GetInt(PrefKeys.Language));
        Assert.Equal(1f, p.GetFloat(PrefKeys.Volume));
        Assert.Equal(1f, p.GetFloat(PrefKeys.MusicVolume));
        // HasKey is asked because an unset count reads as 0, so comparing values could not tell
        // "never written" from "written as 0".
        foreach (var key in new[] { PrefKeys.ContrType, PrefKeys.CompletedLevels, PrefKeys.AllMoney, PrefKeys.CapcansAmont })
            Assert.False(p.HasKey(key), key);

        var m = g.Menu;
        Assert.True(m.generalMenu.ActiveInHierarchy);
        Assert.False(m.optionsWindow.ActiveSelf || m.levelSelectWindow.ActiveSelf || m.storeWindow.ActiveSelf);
        // One open button followed by fourteen shut ones: with no progress stored, just level 1
        // can be played.
        Assert.Equal(new[] { true }.Concat(Enumerable.Repeat(false, 14)), m.levelButtons.Select(b => b.Interactable));
        Assert.True(Marked(m.swipeButton, 1));
        Assert.False(Marked(m.joystickButton, 1));
        Assert.Equal(1f, m.musicSource.Volume);
        Assert.Equal("0", g.Get<TextLabel>("coinsLabel").Text);
        // The language buttons wait, unmarked and shut, until the options window refreshes them.
        Assert.All(m.languageButtons, b => Assert.False(b.Interactable || Marked(b, 0)));
        // Opening the window runs the refresh. Language 0 is the current one, so its button is
        // marked and shut, and the others open.
        g.Click("menu.options");
        Assert.False(m.languageButtons[0].Interactable);
        Assert.True(Marked(m.languageButtons[0], 0));
        Assert.All(m.languageButtons.Skip(1), b => Assert.True(b.Interactable && !Marked(b, 0)));
    }

    [Fact]
    public void Stored_values_are_kept_and_no_first_run_value_is_written_again()
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu, p =>
        {
            // With this flag already 1 the first-run values are skipped, which is why Sensitivity
            // and Volume stay absent below while the stored 0.3 survives.
            p.SetInt(PrefKeys.FirstTimeInGame, 1);
            p.SetFloat(PrefKeys.MusicVolume, 0.3f);
        });
        g.Frames(2);
        Assert.Equal(0.3f, g.Menu.musicSlider.Value);
        Assert.Equal(0.3f, g.Prefs.GetFloat(PrefKeys.MusicVolume));
        Assert.Equal(0.3f, g.Menu.musicSource.Volume);
        Assert.False(g.Prefs.HasKey(PrefKeys.Sensitivity));
        Assert.False(g.Prefs.HasKey(PrefKeys.Volume));
    }

    /// <summary>
    /// Completing n levels opens n + 1, held at the 15 buttons there are: 3 opens 4, while 14 and
    /// 15 both open 15. A count outside 0 to 15 is treated as no progress, so 16 and -7 open level
    /// 1 alone.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(14, 15)]
    [InlineData(15, 15)]
    [InlineData(16, 1)]
    [InlineData(-7, 1)]
    public void Progress_opens_the_level_buttons(int completed, int open)
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu, p => p.SetInt(PrefKeys.CompletedLevels, completed));
        g.Frame();
        var buttons = g.Menu.levelButtons;
        Assert.Equal(15, buttons.Count);
        for (var k = 0; k < 15; k++)
        {
            // k counts from 0, so with 3 completed and 4 open, indices 0 to 3 are open and marked
            // and 4 to 14 are neither.
            Assert.Equal(k < open, buttons[k].Interactable);
            Assert.Equal(k < open, Marked(buttons[k], 0));
        }
    }

    [Fact]
    public void The_mute_toggle_holds_the_music_at_zero_and_is_not_stored()
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu);
        g.Click("menu.options");
        g.Click("muteToggle");
        Assert.Equal(0f, g.Prefs.GetFloat(PrefKeys.MusicVolume));
        Assert.Equal(0f, g.Menu.musicSource.Volume);
        // A slider moved while muted is pulled back to 0 on the next frame, so the frame step has
        // to come before the check.
        g.Menu.musicSlider.Value = 0.8f;
        g.Frame();
        Assert.Equal(0f, g.Menu.musicSlider.Value);
        // Unmuting brings back neither the 0.8 nor the volume from before the mute: the mute had
        // overwritten the stored volume with 0.
        g.Click("muteToggle");
        g.Frames(3);
        Assert.Equal(0f, g.Menu.musicSlider.Value);

        // Muted again, then the scene is reloaded: the toggle comes back off because its state is
        // not stored, but the volume of 0 was stored and stays.
        g.Click("muteToggle");
        g.Runtime.Scenes.Load(SceneNames.MainMenu);
        g.Frames(2);
        Assert.False(g.Menu.muteToggle.IsOn);
        Assert.Equal(0f, g.Menu.musicSlider.Value);
    }

    [Fact]
    public void Language_two_is_stored_at_once_marked_and_shown_by_the_labels_within_three_seconds()
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu);
        g.Click("menu.options");
        g.Click("Language2");
        var m = g.Menu;
        Assert.Equal(2, g.Prefs.GetInt(PrefKeys.Language));
        Assert.False(m.languageButtons[2].Interactable);
        Assert.True(Marked(m.languageButtons[2], 0));
        // The index overload of Where leaves out the chosen button, so the rest are checked to
        // have lost any earlier mark.
        Assert.All(m.languageButtons.Where((_, i) => i != 2), b => Assert.True(b.Interactable && !Marked(b, 0)));

        var title = g.Get<TextLabel>("options.title");
        var local = g.Get<LocalScript>("options.title");
        // Guards the checks below: if both texts were equal, the title would pass without having
        // changed language.
        Assert.NotEqual(local.languageText1, local.languageText2);
        // The preference changes with the click, but the labels catch up by themselves, so the run
        // goes just past three seconds before reading them.
        g.Seconds(3.05f);
        Assert.Equal(local.languageText2, title.Text);
        Assert.Equal("Opções", title.Text);
        Assert.Equal("Fechar", g.Get<Button>("options.close").Label);
    }

    [Fact]
    public void The_scheme_buttons_store_the_choice_and_move_the_mark()
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu);
        var m = g.Menu;
        g.Click("menu.options");
        // Joystick is stored as 1 and swipe as 0. The chosen button shuts so it cannot be pressed
        // twice, and the other opens to allow the way back.
        g.Click("options.joystick");
        Assert.Equal(1, g.Prefs.GetInt(PrefKeys.ContrType));
        Assert.False(m.joystickButton.Interactable);
        Assert.True(m.swipeButton.Interactable);
        Assert.True(Marked(m.joystickButton, 1) && !Marked(m.swipeButton, 1));
        g.Click("options.swipe");
        Assert.Equal(0, g.Prefs.GetInt(PrefKeys.ContrType));
        Assert.True(m.joystickButton.Interactable && !m.swipeButton.Interactable);
        Assert.True(Marked(m.swipeButton, 1) && !Marked(m.joystickButton, 1));
    }

    [Fact]
    public void A_stored_scheme_out_of_range_leaves_both_marks_hidden()
    {
        // 5 matches neither 0 nor 1, so neither button may claim to be the current choice.
        using var g = GameRun.StartAt(SceneNames.MainMenu, p => p.SetInt(PrefKeys.ContrType, 5));
        g.Frame();
        Assert.False(Marked(g.Menu.swipeButton, 1) || Marked(g.Menu.joystickButton, 1));
    }

    [Fact]
    public void Level_buttons_start_their_level_through_the_loading_screen()
    {
        // Six completed levels is the lowest count that opens Level7.
        using var g = GameRun.StartAt(SceneNames.MainMenu, p => p.SetInt(PrefKeys.CompletedLevels, 6), standInScenes: "7");
        g.Click("menu.play");
        Assert.True(g.Shown("levelSelectWindow"));
        Assert.False(g.Shown("menuCompanion1") || g.Shown("menuCompanion2") || g.Shown("generalMenu"));
        g.Click("Level7");
        // The choice is held in RunValues across the scene change; the click itself leads to the
        // loading scene, and level 7 follows some frames later.
        Assert.Equal(7, RunValues.Of(g.Runtime).selectedLevel);
        Assert.Equal(SceneNames.Loading, g.Scene);
        g.UntilScene("7");
    }

    [Theory]
    [InlineData("menu.rate", GameRun.GamePage)]
    [InlineData("menu.more", GameRun.DeveloperPage)]
    public void The_store_links_open_the_pages_from_the_settings(string button, string page)
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu);
        g.Click(button);
        // Comparing the whole list also proves that one click opens one page, not two.
        Assert.Equal(new[] { page }, g.Host.OpenedUrls);
    }

    [Fact]
    public void Quit_ends_the_game()
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu);
        g.Click("menu.quit");
        Assert.True(g.Runtime.QuitRequested);
    }
}
