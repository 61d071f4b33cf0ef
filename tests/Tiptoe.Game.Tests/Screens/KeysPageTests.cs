/*
 * Plays level one headlessly and checks its key rebinding page through taps alone: which row has
 * the focus, which row waits for a control, what the binding table then holds and what the buttons
 * show. Tap and TapPad send the input and let frames pass, and Slot reads the table back, so the
 * page's labels can be compared with the bindings behind them. Within a test the order matters,
 * since a tap starts from the window, focus and bindings that the taps before it left. The pad
 * test runs two sessions over one temporary storage folder to see a binding outlive its session.
 */
using System.Collections.Generic;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.Storage;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;
using K = Tiptoe.Game.Screens.DesktopKeys.Keys;

namespace Tiptoe.Game.Tests.Screens;

/// <summary>Level 1's keys page, worked from the keyboard alone and from the pad alone, as a person would.</summary>
public sealed class KeysPageTests
{
    private const ControlDevice Pad = ControlDevice.GamepadButton;
    /// <summary>
    /// Row numbers index keyButtons and padButtons alike. Coming across from row 0 lands on row 10,
    /// so 14 - 10 = 4 presses down reach the tasks; a row put in between shifts these numbers.
    /// </summary>
    private const int TasksRow = 14;
    private const int TrapRow = 10;

    /// <summary>
    /// Reads one binding straight from the live table, so a test sees what the game would act on
    /// and not what the page draws. The action must have a binding of that kind for the chosen
    /// device, as callers use the result without a null check.
    /// </summary>
    private static Binding Slot(Runtime rt, string action, BindingKind kind, bool pad)
    {
        var rows = new List<Binding>();
        return KeyHints.FirstBinding(rt.Input.Bindings, action, kind, pad, rows)!;
    }

    /// <summary>
    /// Forward is the positive half of the vertical axis, not a binding of kind Key. The result is
    /// the stored control name, such as "w", where the page's label reads "W".
    /// </summary>
    private static string Forward(Runtime rt) => Slot(rt, VirtualInput.Vertical, BindingKind.AxisPositive, false).Control;

    /// <summary>A key pressed and let go, with a few frames for the click that comes on its release.</summary>
    private static void Tap(HeadlessRun run, string key, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            run.Host.TapKey(key);
            run.Frames(3);
        }
    }

    /// <summary>
    /// Repeats are separate presses with three frames after each, so a focus move of three steps is
    /// three full taps and not one long hold.
    /// </summary>
    private static void TapPad(HeadlessRun run, string button, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            run.Host.TapControl(Pad, button);
            run.Frames(3);
        }
    }

    /// <summary>
    /// Found by the handler the button calls, so the test doesn't depend on the button's object
    /// name. At least one button must call it, or the index throws.
    /// </summary>
    private static Button TasksButton(LevelOneScene level) => level.Built.ButtonsFor(nameof(UIController.OpenCurrentTasksWindow))[0];

    [Fact]
    public void From_the_keyboard_alone_every_row_is_reached_rebound_marked_on_a_clash_reset_and_the_new_key_works_the_button()
    {
        using var level = LevelOneScene.Start(b => { LevelOneScene.UnseenPlayer(b); LevelOneScene.EnemyStill(b); }, frames: 3);
        var run = level.Run;
        var page = level.Built.KeyRebinding;
        var ui = level.Built.UI;
        // Escape opens the options window and k the keys page over it; the two are left again in
        // reverse order near the end of the test.
        Tap(run, K.Escape);
        Tap(run, "k");
        Assert.True(page.Owner.ActiveInHierarchy);
        Assert.Equal("W", page.keyButtons[0].Label);

        // The page opens with the focus on row 0, so no arrow is needed first. WaitingRow holds
        // the row that will take the next control, and -1 when none is waiting.
        Tap(run, KeyRebinding.PickKey);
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
        Tap(run, KeyRebinding.DownKey);
        Tap(run, KeyRebinding.PickKey);
        Assert.Equal(1, page.WaitingRow);
        Tap(run, K.Escape);
        Assert.Equal(-1, page.WaitingRow);
        Assert.True(ui.optionsWindow.ActiveSelf);
        Assert.Equal("S", page.keyButtons[1].Label);

        // A key already in use is taken, and both rows show the clash.
        Tap(run, KeyRebinding.UpKey);
        Tap(run, KeyRebinding.PickKey);
        // Row 1 still holds s, because Escape gave up its change, so giving s to row 0 makes the
        // two rows share it. The clash is marked but not refused.
        Tap(run, "s");
        Assert.True(page.conflictNote.ActiveSelf);
        Assert.Equal(KeyRebinding.ConflictColour, page.keyButtons[0].Color);
        Assert.Equal(KeyRebinding.ConflictColour, page.keyButtons[1].Color);
        // The reset brings forward back to its default w, not to the i it held before s, and that
        // also ends the clash with row 1.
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

        // Across to the second column's keys (past the first column's pad slots), down to the tasks; a mouse button can be bound too.
        Tap(run, KeyRebinding.RightKey, 2);
        // Two steps right from row 0 land on row 10, and four steps down end on row 14, still on
        // the keyboard side.
        Tap(run, KeyRebinding.DownKey, TasksRow - TrapRow);
        Assert.Equal((TasksRow, false), (page.FocusedRow, page.FocusOnPad));
        Tap(run, KeyRebinding.PickKey);
        // Tap sends keyboard keys only, so the mouse button goes to the host directly, with the
        // same three frames after it.
        run.Host.TapControl(ControlDevice.MouseButton, "middle");
        run.Frames(3);
        Assert.Equal("MMB", page.keyButtons[TasksRow].Label);
        Tap(run, KeyRebinding.PickKey);
        Tap(run, "y");
        Assert.Equal("y", Slot(level.Runtime, InputActions.Tasks, BindingKind.Key, false).Control);

        Tap(run, "b");
        Assert.False(page.Owner.ActiveInHierarchy);
        Tap(run, K.Escape);
        Assert.False(ui.optionsWindow.ActiveSelf);
        // A scale of 1 shows that game time runs again once the options window has closed.
        Assert.Equal(1f, level.Runtime.Clock.Scale);

        // In play the button shows its new key, the old one does nothing and the new one opens the window.
        Assert.Equal("Y", TasksButton(level).KeyHint);
        // The old key is tried while the window is still shut; after y had opened it, this check
        // could not tell the keys apart.
        Tap(run, "t");
        Assert.False(ui.tasksWindow.ActiveSelf);
        Tap(run, "y");
        Assert.True(ui.tasksWindow.ActiveSelf);
    }

    [Fact]
    public void From_the_pad_alone_a_pad_button_is_bound_shown_as_its_glyph_kept_and_applied_at_the_next_start()
    {
        // Both sessions get a host over these same folders, and the finally block removes them
        // even when an assertion fails.
        var folders = StorageFolders.Temporary();
        try
        {
            var persist = new RuntimeOptions { EchoLogToConsole = false, RethrowFaults = true };
            // This session is disposed before the next one starts, so the new binding can reach
            // the second level only through the stored folders.
            using (var level = LevelOneScene.Start(b => { LevelOneScene.UnseenPlayer(b); LevelOneScene.EnemyStill(b); }, frames: 3, host: new HeadlessHost(folders), options: persist))
            {
                var run = level.Run;
                var page = level.Built.KeyRebinding;
                var ui = level.Built.UI;
                Assert.Equal(("T", false), (TasksButton(level).KeyHint, TasksButton(level).HintIsPad));

                TapPad(run, "start");
                Assert.True(ui.optionsWindow.ActiveSelf);
                // Any pad input turns the hints to the pad's glyphs.
                Assert.Equal(("Back", true), (TasksButton(level).KeyHint, TasksButton(level).HintIsPad));
                TapPad(run, DesktopKeys.KeysPagePad);
                Assert.True(page.Owner.ActiveInHierarchy);
                // One step more than the keyboard test takes: first column's keys, its pad slots,
                // second column's keys, then its pad slots, where FocusOnPad is true.
                TapPad(run, "dpad_right", 3);
                TapPad(run, "dpad_down", TasksRow - TrapRow);
                Assert.Equal((TasksRow, true), (page.FocusedRow, page.FocusOnPad));
                TapPad(run, KeyRebinding.PadPick);
                Assert.Equal(TasksRow, page.WaitingRow);
                TapPad(run, "lb");
                Assert.Equal("LB", page.padButtons[TasksRow].Label);
                // The trap has the left bumper too: both rows show the clash.
                Assert.True(page.conflictNote.ActiveSelf);
                Assert.Equal(KeyRebinding.ConflictColour, page.padButtons[TrapRow].Color);

                // Leaving the page goes back one level, to the options window; start then closes
                // that window as well.
                TapPad(run, KeyRebinding.PadLeave);
                Assert.False(page.HoldsKeys, "page holds keys");
                Assert.True(ui.optionsWindow.ActiveSelf, "options open");
                Assert.False(page.Owner.ActiveInHierarchy);
                TapPad(run, "start");
                Assert.False(ui.optionsWindow.ActiveSelf);
                Assert.Equal(("LB", true), (TasksButton(level).KeyHint, TasksButton(level).HintIsPad));
                // The trap still shares this button, yet the press opens the tasks window, so a
                // clash doesn't disable the binding.
                TapPad(run, "lb");
                Assert.True(ui.tasksWindow.ActiveSelf);
            }
            using (var again = LevelOneScene.Start(LevelOneScene.UnseenPlayer, frames: 3, host: new HeadlessHost(folders), options: new RuntimeOptions { EchoLogToConsole = false, RethrowFaults = true }))
            {
                Assert.Equal("lb", Slot(again.Runtime, InputActions.Tasks, BindingKind.Key, true).Control);
                // A key press brings the keys back to the buttons.
                again.Run.Host.TapKey("w");
                again.Run.Frames(2);
                Assert.Equal(("T", false), (TasksButton(again).KeyHint, TasksButton(again).HintIsPad));
                // The hint reads T again, but that changes only what is shown: the pad binding
                // kept from the first session still works.
                TapPad(again.Run, "lb");
                Assert.True(again.Built.UI.tasksWindow.ActiveSelf);
            }
        }
        finally
        {
            StorageFolders.RemoveTemporary(folders);
        }
    }

    [Fact]
    public void Every_action_has_a_key_no_action_is_named_as_a_key_and_its_rows_are_added_once()
    {
        using var level = LevelOneScene.Start(LevelOneScene.UnseenPlayer, frames: 1);
        var t = level.Runtime.Input.Bindings;
        // Counted once the level has started and its actions are bound, so the second EnsureBound
        // below must find them all present and add no row.
        var rows = t.Bindings.Count;
        foreach (var (action, _, _) in InputActions.Defaults)
        {
            Assert.DoesNotContain(action, InputBindings.KeyboardControls);
            Assert.NotEqual(InputBindings.Unbound, Slot(level.Runtime, action, BindingKind.Key, false).Control);
        }
        InputActions.EnsureBound(t, level.Runtime.Settings);
        Assert.Equal(rows, t.Bindings.Count);
    }
}
