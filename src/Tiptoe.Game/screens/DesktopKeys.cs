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
    /// <summary>Key names as the virtual input knows them, and the hint drawn on each button.</summary>
    public static class Keys
    {
        public const string Escape = "escape";
        public const string Run = "left shift";
        public const string RunAlternative = "right shift";
        public const string Use = "e";
        public const string Throw = "f";
        public const string Eat = "q";
        public const string AirBooster = "1";
        public const string StaminaBooster = "2";
        public const string Trap = "3";
        public const string Hide = "c";
        public const string Tasks = "t";
        public const string Help = "h";
        public const string Restart = "r";
        public const string Continue = "enter";

        /// <summary>What a button shows for its key.</summary>
        public static string Hint(string key) => key switch
        {
            Run or RunAlternative => "Shift",
            Escape => "Esc",
            Continue => "Enter",
            _ => key.ToUpperInvariant(),
        };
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
