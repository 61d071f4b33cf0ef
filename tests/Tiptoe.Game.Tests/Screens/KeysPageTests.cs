using System.Collections.Generic;
using Tiptoe.Engine.Input;
using Tiptoe.Game.Screens;
using Tiptoe.Game.Tests.Player;
using K = Tiptoe.Game.Screens.DesktopKeys.Keys;

namespace Tiptoe.Game.Tests.Screens;

/// <summary>Level 1's keys page, worked from the keyboard alone as a person would.</summary>
[Collection(RunWideCollection.Name)]
public sealed class KeysPageTests
{
    private static string Forward(Tiptoe.Engine.Core.Runtime rt)
    {
        var rows = new List<Binding>();
        rt.Input.Bindings.Find(VirtualInput.Vertical, BindingKind.AxisPositive, rows);
        return rows.Find(b => b.Device == ControlDevice.Keyboard)!.Control;
    }

    /// <summary>A key pressed and let go, with a few frames for the click that comes on its release.</summary>
    private static void Tap(Tiptoe.Engine.Hosting.HeadlessRun run, string key)
    {
        run.Host.TapKey(key);
        run.Frames(3);
    }

    [Fact]
    public void Escape_K_1_then_a_key_binds_walking_forward_to_it_and_keeps_it_and_escape_gives_up_waiting()
    {
        using var level = LevelOneScene.Start(b => { LevelOneScene.UnseenPlayer(b); LevelOneScene.EnemyStill(b); }, frames: 3);
        var run = level.Run;
        var page = level.Built.KeyRebinding;
        var ui = level.Built.UI;
        Tap(run, K.Escape);
        Tap(run, "k");
        Assert.True(page.Owner.ActiveInHierarchy);
        Assert.Equal("W", page.keyButtons[0].Label);

        Tap(run, "1");
        Assert.Equal(0, page.WaitingRow);
        Tap(run, "i");
        Assert.Equal(-1, page.WaitingRow);
        Assert.Equal("i", Forward(level.Runtime));
        Assert.Equal("I", page.keyButtons[0].Label);
        Assert.True(ui.optionsWindow.ActiveSelf);
        // Kept in the settings file's store, not among the preferences.
        Assert.True(level.Runtime.Settings.HasKey(BindingStore.BindingCountKey));
        Assert.False(level.Runtime.Prefs.HasKey(BindingStore.BindingCountKey));

        // Waiting, Escape gives up without closing the window; the key stays as it was.
        Tap(run, "2");
        Assert.Equal(1, page.WaitingRow);
        Tap(run, K.Escape);
        Assert.Equal(-1, page.WaitingRow);
        Assert.True(ui.optionsWindow.ActiveSelf);
        Assert.Equal("S", page.keyButtons[1].Label);

        // A key already in use is taken, and both rows show the clash.
        Tap(run, "1");
        Tap(run, "s");
        Assert.True(page.conflictNote.ActiveSelf);
        Assert.Equal(KeyRebinding.ConflictColour, page.keyButtons[0].Color);
        Assert.Equal(KeyRebinding.ConflictColour, page.keyButtons[1].Color);

        Tap(run, "0");
        Assert.Equal("w", Forward(level.Runtime));
        Assert.False(page.conflictNote.ActiveSelf);

        // C switches the captions off and on again, kept in the settings file.
        var captions = level.Built.CanvasObject.GetComponent<Captions>()!;
        Tap(run, "c");
        Assert.False(captions.captionsOn);
        Assert.Equal(0, level.Runtime.Settings.GetInt(CaptionsSwitch.SettingKey));
        Tap(run, "c");
        Assert.True(captions.captionsOn);

        Tap(run, "b");
        Assert.False(page.Owner.ActiveInHierarchy);
        Tap(run, K.Escape);
        Assert.False(ui.optionsWindow.ActiveSelf);
        Assert.Equal(1f, level.Runtime.Clock.Scale);
    }
}
