using System.Collections.Generic;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.UI;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Screens;

/// <summary>
/// The level on a desktop: Escape opens and closes the options window, and the cursor is held for looking
/// while playing and let go whenever a window or an end panel wants the pointer. Tab lets go of it in play
/// too, so the on-screen controls work with the mouse as on a touch screen; Tab again takes it back.
/// Buttons answer their actions (bound in the input's table) or their fixed keys (see <see cref="Keys.ForHint"/>), with two limits: while a pause window is open
/// only its own buttons do, and of the shown buttons that share a key only one does — the one for what the
/// player aims at (door, lock, pick up) or stands at (activate, deactivate), in that order.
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

    /// <summary>The pad button that opens the keys page from the options window.</summary>
    public const string KeysPagePad = "y";

    public UIController ui = null!;

    /// <summary>
    /// The on-screen Run control. Shift presses it only while the player is moving: the control itself runs
    /// forward with no move held, which suits a thumb on a touch screen but not a key held beside WASD.
    /// </summary>
    public Button? runButton;
    /// <summary>The keys page: while it waits for a key, or that key is still down, the keys are its alone.</summary>
    public KeyRebinding? rebinding;
    private bool runHeldByKey;

    /// <summary>The windows' focus: Enter presses what has it, so a button answering Enter gives way while another has the focus.</summary>
    public MenuNavigator? navigator;

    /// <summary>The player asked for the pointer while playing.</summary>
    public bool pointerMode;

    /// <summary>A button that answers a key, and the pause window it belongs to, if any.</summary>
    private readonly struct KeyedButton
    {
        public KeyedButton(Button button, string key, SceneObject? window)
        {
            Button = button;
            Key = key;
            Window = window;
        }

        public Button Button { get; }
        public string Key { get; }
        public SceneObject? Window { get; }
    }

    private readonly List<KeyedButton> keyed = new();
    /// <summary>Buttons that share a key, in the order that picks the one to answer it.</summary>
    private Button?[] sharedKeyOrder = System.Array.Empty<Button?>();

    protected override void OnStart()
    {
        // Run and pointer mode are actions of the table; a scene that has these keys has them bound.
        InputActions.EnsureBound(Runtime.Input.Bindings, Runtime.Settings);
        var buttons = new List<Button>();
        ui.Owner.GetComponentsInChildren(buttons, true);
        foreach (var b in buttons)
            if (b.ClickKey != null) keyed.Add(new KeyedButton(b, b.ClickKey, WindowOf(b.Owner)));
        sharedKeyOrder = new[]
        {
            UIController.ButtonOn(ui.doorButtonObject), UIController.ButtonOn(ui.openLockButton), ui.pickButton,
            UIController.ButtonOn(ui.activateButton), UIController.ButtonOn(ui.deactivateButton),
        };
    }

    private SceneObject? WindowOf(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var owner = t.Owner;
            if (owner == ui.optionsWindow || owner == ui.tasksWindow || owner == ui.helpWindow) return owner;
        }
        return null;
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        // Once the level has ended the pause window would open under the end panel and set time going again.
        if (input.GetKeyDown(InputBindings.Escape) && !LevelEnded && !KeysHeldByPage) ToggleWindow();
        // A player who leaves the window finds the game paused under its options when they come back.
        else if (input.GetButtonDown(VirtualInput.FocusLost) && !LevelEnded && !ui.AnyWindowOpen) ui.OpenOptionsWindow();
        // Inside a window Tab moves the focus; the pointer is free there anyway.
        if (input.GetKeyDown(InputActions.PointerMode) && !KeysHeldByPage && !ui.AnyWindowOpen) pointerMode = !pointerMode;
        // The pad reaches the keys page from the options window as K does from the keyboard.
        if (rebinding != null && ui.optionsWindow.ActiveSelf && !rebinding.Owner.ActiveSelf
            && input.GetControlDown(ControlDevice.GamepadButton, KeysPagePad)) rebinding.Owner.SetActive(true);

        var wantsPointer = ui.AnyWindowOpen || ui.gameOverPanel.ActiveSelf || ui.winPanel.ActiveSelf;
        input.WantCursorCaptured = !wantsPointer && !pointerMode;
        // With the mouse looking and no finger seen, the touch-only controls would only cover the view.
        Runtime.Ui.ShowTouchControls = pointerMode || input.TouchSeen;
        RunKey(input);
    }

    private bool KeysHeldByPage => rebinding != null && rebinding.HoldsKeys;

    /// <summary>From the catch or the win on, until the scene changes.</summary>
    private bool LevelEnded =>
        ui.playerController is { } p && (p.isGameOver || p.levelFinished) || ui.gameOverPanel.ActiveSelf || ui.winPanel.ActiveSelf;

    /// <summary>Presses and releases the Run control for Shift, pairing every press with a release.</summary>
    private void RunKey(VirtualInput input)
    {
        if (runButton == null) return;
        var moving = input.GetAxis(VirtualInput.Horizontal) != 0f || input.GetAxis(VirtualInput.Vertical) != 0f;
        var want = input.GetKey(InputActions.Run) && moving && !ui.AnyWindowOpen
            && runButton.Interactable && runButton.Owner.ActiveInHierarchy;
        if (want == runHeldByKey) return;
        runHeldByKey = want;
        if (want) runButton.OnPress.Invoke();
        else runButton.OnRelease.Invoke();
    }

    /// <summary>After this frame's clicks and aim checks: which buttons the keys reach in the next frame.</summary>
    protected override void OnLateUpdate()
    {
        var windowOpen = ui.AnyWindowOpen;
        for (var i = 0; i < keyed.Count; i++)
        {
            var k = keyed[i];
            // A button held down by its key keeps it until let go, so the release is never lost.
            if (k.Button.IsPressed) continue;
            var answers = windowOpen ? k.Window != null && k.Window.ActiveSelf && !KeysHeldByPage : AnswersSharedKey(k);
            if (k.Key == MenuNavigator.Press && navigator?.Focused is { } focused && !ReferenceEquals(focused, k.Button)) answers = false;
            k.Button.ClickKey = answers ? k.Key : null;
        }
    }

    /// <summary>False when a button earlier in the order is shown with the same key.</summary>
    private bool AnswersSharedKey(KeyedButton k)
    {
        var rank = System.Array.IndexOf(sharedKeyOrder, k.Button);
        if (rank < 0) return true;
        for (var i = 0; i < rank; i++)
        {
            var earlier = sharedKeyOrder[i];
            if (earlier != null && earlier.Owner.ActiveInHierarchy && KeyOf(earlier) == k.Key) return false;
        }
        return true;
    }

    private string? KeyOf(Button b)
    {
        for (var i = 0; i < keyed.Count; i++)
            if (keyed[i].Button == b) return keyed[i].Key;
        return null;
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
