/*
 * Checks the display and view pages of the options: that keys alone reach them, that a changed
 * value goes at once to the settings, the label and the live camera or controls, and that it
 * outlasts a restart. Level tests run on LevelOneScene and menu tests on GameRun, but both move
 * with the same MenuNavigator keys. Values are read and written through DisplaySettings entries,
 * which keep them within range, in a settings store separate from the game's preferences.
 */
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Storage;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Scenes.Screens;
using K = Tiptoe.Game.Screens.DesktopKeys.Keys;

namespace Tiptoe.Game.Tests.Screens;

/// <summary>The display and view-and-sound pages of the options, in level 1 and in the main menu.</summary>
public sealed class SettingsPagesTests
{
    /// <summary>
    /// Bounds the tabbing, so a control that cannot be reached fails the test instead of looping
    /// for ever.
    /// </summary>
    private const int FocusLimit = 40;

    private static void Tap(HeadlessRun run, string key)
    {
        // The extra frames let the key be handled and the page redrawn before the caller looks.
        run.Host.TapKey(key);
        run.Frames(3);
    }

    /// <summary>
    /// Passes over removed objects that may still be listed, and throws with the name when nothing
    /// matches, so a renamed object shows up clearly and not as a null further on.
    /// </summary>
    private static SceneObject Named(Runtime rt, string name)
    {
        foreach (var o in rt.Objects)
            if (!o.IsRemoved && o.Name == name) return o;
        throw new System.InvalidOperationException($"There is no object '{name}'.");
    }

    /// <summary>Tab until the control named <paramref name="name"/> has the focus, within a limit.</summary>
    private static void TabTo(HeadlessRun run, MenuNavigator nav, string name)
    {
        // The focus is compared before each tap, so no key is sent if the control already has it.
        // The assert then tells apart arriving and running out of tries.
        for (var i = 0; i < FocusLimit && nav.Focused?.Owner.Name != name; i++) Tap(run, MenuNavigator.Next);
        Assert.Equal(name, nav.Focused?.Owner.Name);
    }

    [Fact]
    public void In_a_level_the_keyboard_alone_reaches_the_view_page_and_turns_the_field_of_view_which_the_camera_takes_at_once()
    {
        using var level = LevelOneScene.Start(b => { LevelOneScene.UnseenPlayer(b); LevelOneScene.EnemyStill(b); }, frames: 3);
        var run = level.Run;
        var nav = level.Built.CanvasObject.GetComponent<MenuNavigator>()!;
        // With no window open the arrows walk: the focus stays off.
        Tap(run, MenuNavigator.Down);
        Assert.Null(nav.Focused);

        // Escape opens the options here, and the game clock stands still until they close.
        Tap(run, K.Escape);
        TabTo(run, nav, "ViewButton");
        Tap(run, MenuNavigator.Press);
        var page = Named(level.Runtime, SettingsPagesBuilder.ViewPageName);
        Assert.True(page.ActiveInHierarchy);
        // Down from nothing takes the page's first control: the field of view, 65 degrees as built.
        Tap(run, MenuNavigator.Down);
        Assert.Equal("options.fov.slider", nav.Focused?.Owner.Name);
        // Each Right adds one degree: 65 to 66 to 67.
        Tap(run, MenuNavigator.Right);
        Tap(run, MenuNavigator.Right);
        Assert.Equal(67f, DisplaySettings.FieldOfView.Read(level.Runtime.Settings));
        Assert.Equal(67f, level.Built.Camera.FieldOfView);
        Assert.Equal("67°", Named(level.Runtime, "options.fov.value").GetComponent<TextLabel>()!.Text);
        // The clock is still stopped, so the camera took the new angle without any game time
        // passing.
        Assert.Equal(0f, level.Runtime.Clock.Scale);

        // Escape leaves the whole window; it opens again on its own controls, not on the page.
        Tap(run, K.Escape);
        Assert.False(level.Built.UI.optionsWindow.ActiveSelf);
        Assert.Equal(1f, level.Runtime.Clock.Scale);
        Tap(run, K.Escape);
        Assert.False(page.ActiveInHierarchy);
        // "v" opens the view page from the options window, and "b" steps back to that window
        // without closing it, unlike Escape.
        Tap(run, "v");
        Assert.True(page.ActiveInHierarchy);
        Tap(run, "b");
        Assert.False(page.ActiveInHierarchy);
        Assert.True(level.Built.UI.optionsWindow.ActiveSelf);
    }

    [Fact]
    public void Stored_view_settings_are_applied_when_the_level_starts_and_shown_on_the_page()
    {
        // The values have to be stored before the scene is built, because the camera takes its
        // angle at the start. ApplyLook comes after the writes, since it copies the look values
        // from the settings into the bindings.
        using var level = LevelOneScene.Start(frames: 3, beforeBuild: rt =>
        {
            DisplaySettings.FieldOfView.Write(rt.Settings, 90f);
            DisplaySettings.PadLookSpeed.Write(rt.Settings, 300f);
            DisplaySettings.InvertY.Write(rt.Settings, 1f);
            DisplaySettings.ApplyLook(rt.Input.Bindings, rt.Settings);
        });
        Assert.Equal(90f, level.Built.Camera.FieldOfView);
        Assert.Equal(300f, level.Runtime.Input.Bindings.PadLookSpeed);
        Assert.True(level.Runtime.Input.Bindings.InvertMouseY);
        Tap(level.Run, K.Escape);
        Tap(level.Run, "v");
        Assert.Equal("90°", Named(level.Runtime, "options.fov.value").GetComponent<TextLabel>()!.Text);
        Assert.Equal("300°/s", Named(level.Runtime, "options.padspeed.value").GetComponent<TextLabel>()!.Text);

        // Moved on the page, the look values reach the live controls as well as the file.
        var pad = Named(level.Runtime, "options.padspeed.slider").GetComponent<Slider>()!;
        // Setting the slider's value sets off the same change as moving it, and no frame is run
        // before the checks, so the new speed must arrive immediately.
        pad.Value = 120f;
        Assert.Equal(120f, level.Runtime.Input.Bindings.PadLookSpeed);
        Assert.Equal(120f, level.Runtime.Settings.GetFloat(Tiptoe.Engine.Input.BindingStore.PadLookSpeedKey));
        // The switch is a slider too: 1 is inverted and 0 is not.
        Named(level.Runtime, "options.inverty.slider").GetComponent<Slider>()!.Value = 0f;
        Assert.False(level.Runtime.Input.Bindings.InvertMouseY);
        // Nothing of it is among the preferences' keys.
        Assert.False(level.Runtime.Prefs.HasKey(DisplaySettings.FieldOfView.Key));
    }

    [Fact]
    public void The_settings_survive_a_restart_of_the_game()
    {
        // Both runs share this one folder, which is all that carries the values from the first to
        // the second.
        var folders = StorageFolders.Temporary();
        var kept = new RuntimeOptions { EchoLogToConsole = false, PersistPreferences = true, RethrowFaults = true };
        try
        {
            // The braces end the first run, disposing it before the second one opens the same
            // folder.
            using (var first = new HeadlessRun(new HeadlessHost(folders), kept))
            {
                DisplaySettings.MasterVolume.Write(first.Runtime.Settings, 0.35f);
                // Settings are stored as floats, so the enum is cast going in and read back as a
                // whole number with ReadWhole.
                DisplaySettings.Mode.Write(first.Runtime.Settings, (float)WindowMode.Fullscreen);
                DisplaySettings.RenderScale.Write(first.Runtime.Settings, 0.5f);
            }
            using var second = new HeadlessRun(new HeadlessHost(folders), kept);
            var s = second.Runtime.Settings;
            Assert.Equal(0.35f, DisplaySettings.MasterVolume.Read(s));
            Assert.Equal((int)WindowMode.Fullscreen, DisplaySettings.Mode.ReadWhole(s));
            Assert.Equal(0.5f, DisplaySettings.RenderScale.Read(s));
        }
        finally
        {
            // The second run is disposed on leaving the try block, so it has ended by the time its
            // folder is removed.
            StorageFolders.RemoveTemporary(folders);
        }
    }

    /// <summary>
    /// The range is 50 to 110 with 65 as default: 5 is raised to 50, 500 is lowered to 110, and a
    /// missing value gives 65. NaN also gives 65, as it compares false with both limits and plain
    /// clamping would let it through.
    /// </summary>
    [Theory]
    [InlineData(null, 65f)]
    [InlineData(80f, 80f)]
    [InlineData(5f, 50f)]
    [InlineData(500f, 110f)]
    [InlineData(float.NaN, 65f)]
    public void A_stored_field_of_view_reads_back_within_its_range(float? stored, float read)
    {
        var settings = new Preferences(new Log(null, false));
        // A null row stores nothing, which is how the missing key is tested.
        if (stored is { } v) settings.SetFloat(DisplaySettings.FieldOfView.Key, v);
        Assert.Equal(read, DisplaySettings.FieldOfView.Read(settings));
    }

    [Fact]
    public void The_main_menu_has_the_same_pages_and_the_keyboard_changes_the_window_mode_there()
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu);
        g.Frame();
        var nav = g.Get<MenuNavigator>(MainMenuScene.MenuObject);
        g.Click("menu.options");
        TabTo(g.Run, nav, "options.display");
        g.Tap(MenuNavigator.Press);
        Assert.True(g.Shown(SettingsPagesBuilder.DisplayPageName));
        g.Tap(MenuNavigator.Down);
        Assert.Equal("options.window.slider", nav.Focused?.Owner.Name);
        // One step to the right of the starting mode is Borderless.
        g.Tap(MenuNavigator.Right);
        Assert.Equal((int)WindowMode.Borderless, DisplaySettings.Mode.ReadWhole(g.Runtime.Settings));
        Assert.Equal("Borderless", g.Get<TextLabel>("options.window.value").Text);
        // Past the last choice it stays on the last.
        g.Tap(MenuNavigator.Right);
        g.Tap(MenuNavigator.Right);
        Assert.Equal((int)WindowMode.Fullscreen, DisplaySettings.Mode.ReadWhole(g.Runtime.Settings));

        // The words follow the language.
        g.Prefs.SetInt(PrefKeys.Language, 4);
        g.Frame();
        Assert.Equal("Vollbild", g.Get<TextLabel>("options.window.value").Text);

        // Escape goes back from the page to the options, and again closes them.
        g.Tap(K.Escape);
        // In a level one Escape closes the whole window from a page; here it takes two, one for
        // the page and one for the options.
        Assert.False(g.Shown(SettingsPagesBuilder.DisplayPageName));
        Assert.True(g.Shown("optionsWindow"));
        g.Tap(K.Escape);
        Assert.False(g.Shown("optionsWindow"));
    }
}
