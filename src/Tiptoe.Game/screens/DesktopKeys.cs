using System.Collections.Generic;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.Screens;

/// <summary>
/// Keys for the level's on-screen buttons on a desktop: a key does what pressing its button does, and only
/// while the button is shown. Escape opens and closes the options window. The cursor is held for looking
/// while playing and let go whenever a window or an end panel wants the pointer.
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
        public const string Run = "left shift";
        public const string Enter = "enter";
        /// <summary>Space is the input's own "Jump" button; it needs no shortcut here.</summary>
        public const string Space = "space";
        public const string Eat = "q";

        private static readonly (string Hint, string Key)[] Named =
        {
            ("Shift", Run),
            ("Enter", Enter),
            ("Esc", Escape),
            ("Space", Space),
        };

        /// <summary>The key a hint stands for, or null when the hint names none.</summary>
        public static string? ForHint(string? hint)
        {
            if (string.IsNullOrEmpty(hint)) return null;
            foreach (var (h, key) in Named)
                if (h == hint) return key;
            return hint.Length == 1 && char.IsLetterOrDigit(hint[0]) ? hint.ToLowerInvariant() : null;
        }

        /// <summary>What a button shows for its key.</summary>
        public static string Hint(string key)
        {
            foreach (var (h, k) in Named)
                if (k == key) return h;
            return key.ToUpperInvariant();
        }
    }

    private sealed class Binding
    {
        public required string Key;
        public required Button Button;
        /// <summary>Held keys press and release the button (run, throw); the others click it.</summary>
        public required bool Hold;
        public bool Pressed;
    }

    public UIController ui = null!;

    private readonly List<Binding> bindings = new();

    /// <summary>Gives a button a key; the button shows the key unless it already names one.</summary>
    public void Bind(Button button, string key, bool hold = false)
    {
        bindings.Add(new Binding { Key = key, Button = button, Hold = hold });
        button.KeyHint ??= Keys.Hint(key);
    }

    public int BindingCount => bindings.Count;

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Keys.Escape)) ToggleWindow();

        var windowOpen = ui.AnyWindowOpen;
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            var button = b.Button;
            if (!b.Hold)
            {
                if (!windowOpen && input.GetKeyDown(b.Key)) button.Click();
                continue;
            }
            // A held key always pairs its release with its press, even if the button hid meanwhile.
            if (b.Pressed && !input.GetKey(b.Key))
            {
                b.Pressed = false;
                button.OnRelease.Invoke();
            }
            else if (!b.Pressed && !windowOpen && input.GetKeyDown(b.Key) && Usable(button))
            {
                b.Pressed = true;
                button.OnPress.Invoke();
            }
        }

        input.WantCursorCaptured = !windowOpen && !ui.gameOverPanel.ActiveSelf && !ui.winPanel.ActiveSelf;
    }

    private static bool Usable(Button button) => button.Interactable && button.Owner.ActiveInHierarchy;

    /// <summary>Escape closes whichever window is open, or opens the options window.</summary>
    private void ToggleWindow()
    {
        if (ui.optionsWindow.ActiveSelf) ui.CloseOptionsWindow();
        else if (ui.tasksWindow.ActiveSelf) ui.CloseTasks();
        else if (ui.helpWindow.ActiveSelf) ui.CloseHelpWindow();
        else ui.OpenOptionsWindow();
    }
}
