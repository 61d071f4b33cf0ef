using Tiptoe.Engine.UI;
using Tiptoe.Game.Screens;
using K = Tiptoe.Game.Screens.DesktopKeys.Keys;

namespace Tiptoe.Game.Tests.Player;

[Collection(RunWideCollection.Name)]
public sealed class DesktopKeysTests
{
    private static (PlayerScene scene, DesktopKeys keys, Button run) Scene()
    {
        DesktopKeys keys = null!;
        Button run = null!;
        // As the level's wiring does: each button answers the key its hint shows.
        var s = PlayerScene.Build(new PlayerScene.Options
        {
            Extra = (rt, scene) =>
            {
                run = rt.CreateObject("Run", scene.Canvas).AddComponent<Button>();
                run.OnPress.Add(scene.Player.RunButtonDown);
                run.OnRelease.Add(scene.Player.RunButtonUp);
                var eat = scene.Ui.eatButton.GetComponent<Button>()!;
                eat.OnClick.Add(scene.Player.EatFood);
                keys = scene.Canvas.AddComponent<DesktopKeys>();
                keys.ui = scene.Ui;
                run.KeyHint = "Shift";
                eat.KeyHint = "Q";
                run.ClickKey = K.ForButton(run.KeyHint);
                eat.ClickKey = K.ForButton(eat.KeyHint);
            },
        });
        return (s, keys, run);
    }

    [Fact]
    public void Holding_shift_holds_the_run_control_and_letting_go_releases_it()
    {
        var (s, _, run) = Scene();
        using var _s = s;
        s.Frame();
        s.Host.HoldKey(K.Run);
        s.Frames(3);
        Assert.True(s.Player.runHeld);
        s.Host.ReleaseKey(K.Run);
        s.Frame();
        Assert.False(s.Player.runHeld);
    }

    [Fact]
    public void A_key_clicks_its_button_only_while_the_button_is_shown()
    {
        var (s, _, _) = Scene();
        using var _s = s;
        s.Frame();
        s.Player.foodCount = 2;
        s.Host.TapKey("q");
        s.Frame();
        Assert.Equal(2, s.Player.foodCount);
        s.Frame();

        s.Ui.eatButton.SetActive(true);
        s.Host.TapKey("q");
        // Like the pointer, the key clicks on its release.
        s.Frames(2);
        Assert.Equal(1, s.Player.foodCount);
    }

    [Fact]
    public void Escape_opens_and_closes_the_options_window_and_the_cursor_is_held_only_while_playing()
    {
        var (s, _, _) = Scene();
        using var _s = s;
        s.Frames(2);
        Assert.True(s.Runtime.Input.WantCursorCaptured);

        s.Host.TapKey(K.Escape);
        s.Frame();
        Assert.True(s.Ui.optionsWindow.ActiveSelf);
        Assert.Equal(0f, s.Runtime.Clock.Scale);
        Assert.False(s.Runtime.Input.WantCursorCaptured);

        s.Frame();

        s.Host.TapKey(K.Escape);
        s.Frame();
        Assert.False(s.Ui.optionsWindow.ActiveSelf);
        Assert.Equal(1f, s.Runtime.Clock.Scale);
        Assert.True(s.Runtime.Input.WantCursorCaptured);

        // Tab lets go of the cursor for the on-screen controls and takes it back.
        s.Host.TapKey(K.PointerMode);
        s.Frame();
        Assert.False(s.Runtime.Input.WantCursorCaptured);
        s.Frame();
        s.Host.TapKey(K.PointerMode);
        s.Frame();
        Assert.True(s.Runtime.Input.WantCursorCaptured);

        s.Player.GameOver();
        s.Seconds(4f);
        Assert.False(s.Runtime.Input.WantCursorCaptured);
    }

    [Fact]
    public void Escape_closes_the_help_or_tasks_window_when_one_is_open()
    {
        var (s, _, _) = Scene();
        using var _s = s;
        s.Frame();
        s.Ui.OpenHelpWindow();
        s.Host.TapKey(K.Escape);
        s.Frame();
        Assert.False(s.Ui.helpWindow.ActiveSelf);
        Assert.False(s.Ui.optionsWindow.ActiveSelf);
        Assert.Equal(1f, s.Runtime.Clock.Scale);
    }
}

public sealed class KeyHintTests
{
    [Theory]
    [InlineData("E", "e")]
    [InlineData("1", "1")]
    [InlineData("Shift", "left_shift")]
    [InlineData("Enter", "enter")]
    [InlineData("Esc", "escape")]
    [InlineData("II", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_hint_on_a_button_names_its_key(string? hint, string? key) => Assert.Equal(key, K.ForHint(hint));

    [Theory]
    [InlineData("Esc")]
    [InlineData("Space")]
    [InlineData("Tab")]
    public void Keys_with_a_meaning_of_their_own_are_never_a_button_s_key(string hint) => Assert.Null(K.ForButton(hint));
}
