using Tiptoe.Engine.Core;

namespace Tiptoe.Game.Screens;

/// <summary>
/// The level on a desktop: Escape opens and closes the options window, and the cursor is held for looking
/// while playing and let go whenever a window or an end panel wants the pointer. Tab lets go of it in play
/// too, so the on-screen controls work with the mouse as on a touch screen; Tab again takes it back.
/// Buttons answer their own keys (see <see cref="Keys.ForHint"/>).
/// </summary>
public sealed class DesktopKeys : Behaviour
{
    /// <summary>
    /// Key names as the virtual input knows them. A button shows the key that works it, so the hint drawn on
    /// the button is what picks the key: letters and digits stand for themselves, the rest are in this table.
    /// </summary>
    public static class Keys
    {
        public const string Escape = "escape";
        public const string Run = "left_shift";
        public const string Enter = "enter";
        /// <summary>Space is the input's own "Jump" button; buttons never take it as their key.</summary>
        public const string Space = "space";
        public const string PointerMode = "tab";

        private static readonly (string Hint, string Key)[] Named =
        {
            ("Shift", Run),
            ("Enter", Enter),
            ("Esc", Escape),
            ("Space", Space),
            ("Tab", PointerMode),
        };

        /// <summary>The key a hint stands for, or null when the hint names none.</summary>
        public static string? ForHint(string? hint)
        {
            if (string.IsNullOrEmpty(hint)) return null;
            foreach (var (h, key) in Named)
                if (h == hint) return key;
            return hint.Length == 1 && char.IsAsciiLetterOrDigit(hint[0]) ? hint.ToLowerInvariant() : null;
        }

        /// <summary>The key a button answers to: Escape and Space already mean something of their own.</summary>
        public static string? ForButton(string? hint)
        {
            var key = ForHint(hint);
            return key is Escape or Space or PointerMode ? null : key;
        }
    }

    public UIController ui = null!;

    /// <summary>The player asked for the pointer while playing.</summary>
    public bool pointerMode;

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Keys.Escape)) ToggleWindow();
        if (input.GetKeyDown(Keys.PointerMode)) pointerMode = !pointerMode;

        var wantsPointer = ui.AnyWindowOpen || ui.gameOverPanel.ActiveSelf || ui.winPanel.ActiveSelf;
        input.WantCursorCaptured = !wantsPointer && !pointerMode;
    }

    /// <summary>Escape closes whichever window is open, or opens the options window.</summary>
    private void ToggleWindow()
    {
        if (ui.optionsWindow.ActiveSelf) ui.CloseOptionsWindow();
        else if (ui.tasksWindow.ActiveSelf) ui.CloseTasks();
        else if (ui.helpWindow.ActiveSelf) ui.CloseHelpWindow();
        else ui.OpenOptionsWindow();
    }
}
