using System.Collections.Generic;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.Screens;

/// <summary>
/// The keys page: one row per action, with a button for its key (or mouse button) and one for its pad button.
/// Choosing a row (a click, Enter or the pad's A on the focused row) waits for the next control pressed: a key
/// or mouse button becomes the row's key, a pad button its pad button, at once and kept in the settings file.
/// Escape or the pad's Start gives up waiting. The arrows and the d-pad move the focus, the pad's B leaves the
/// page. Two actions on one control are both marked. Reset puts the defaults back.
/// </summary>
public sealed class KeyRebinding : Behaviour
{
    public static readonly Color KeyColour = new(0.15f, 0.17f, 0.23f, 0.88f);
    public static readonly Color FocusColour = new(0.62f, 0.45f, 0.12f, 0.95f);
    public static readonly Color WaitingColour = new(0.26f, 0.5f, 0.85f, 0.95f);
    public static readonly Color ConflictColour = new(0.75f, 0.2f, 0.18f, 0.95f);
    /// <summary>Shown on a row's button while it waits for a key; the same in every language.</summary>
    public const string Waiting = "…";
    /// <summary>Shown on a slot left free.</summary>
    public const string Free = "—";

    // The page's own keys: fixed, so a player can always find their way round it whatever they bound.
    public const string PickKey = "enter";
    public const string UpKey = "up";
    public const string DownKey = "down";
    public const string LeftKey = "left";
    public const string RightKey = "right";
    public const string PadPick = "a";
    public const string PadLeave = "b";
    public const string PadGiveUp = "start";

    /// <summary>Per row: the virtual input's action, which side or kind of it, and the buttons showing its key and pad button.</summary>
    public string[] actions = System.Array.Empty<string>();
    public BindingKind[] kinds = System.Array.Empty<BindingKind>();
    public Button[] keyButtons = System.Array.Empty<Button>();
    public Button[] padButtons = System.Array.Empty<Button>();
    /// <summary>Rows per column of the page: the arrows move down a column and across to the next.</summary>
    public int rowsPerColumn = 10;
    public Button resetButton = null!;
    public Button backButton = null!;
    /// <summary>Shown while two rows share a control.</summary>
    public SceneObject conflictNote = null!;

    private readonly List<Binding> found = new();
    private int waiting = -1;
    private int focusRow;
    private bool focusPad;
    private bool swallowing;
    private ControlDevice swallowedDevice;
    private string swallowedControl = "";

    /// <summary>The row waiting for a control, or −1.</summary>
    public int WaitingRow => waiting;
    public int FocusedRow => focusRow;
    public bool FocusOnPad => focusPad;

    /// <summary>While true the page owns the keyboard and pad: no other key of the window acts (Escape included).</summary>
    public bool HoldsKeys => waiting >= 0 || swallowing || leftAtFrame == Runtime.Clock.FrameCount;

    // The frame the pad's leave key closed the page: hiding the page forgets the swallowed key, and that press
    // must not go on to close the window under it too.
    private long leftAtFrame = -1;

    protected override void OnStart()
    {
        for (var i = 0; i < keyButtons.Length; i++)
        {
            var row = i;
            keyButtons[i].OnClick.Add(() => Listen(row, false));
            padButtons[i].OnClick.Add(() => Listen(row, true));
        }
        resetButton.OnClick.Add(ResetKeys);
        Refresh();
    }

    protected override void OnEnable()
    {
        if (keyButtons.Length > 0) Refresh();
    }

    // A hidden page holds nothing: it no longer sees the swallowed control let go.
    protected override void OnDisable()
    {
        waiting = -1;
        swallowing = false;
    }

    public void Listen(int row, bool pad)
    {
        waiting = row;
        focusRow = row;
        focusPad = pad;
        Refresh();
    }

    public void ResetKeys()
    {
        waiting = -1;
        BindingStore.Reset(Runtime.Input.Bindings, Runtime.Settings);
        Runtime.Log.Write("Keys reset to the defaults.");
        Refresh();
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        // The control that was bound (or that gave up) goes on being held for a while; until it is up it is the page's.
        if (swallowing && !input.GetControl(swallowedDevice, swallowedControl)) swallowing = false;
        if (swallowing) return;
        if (waiting >= 0) TakeControl(input);
        else Navigate(input);
    }

    private void Navigate(VirtualInput input)
    {
        var rows = keyButtons.Length;
        if (rows == 0) return;
        var pad = ControlDevice.GamepadButton;
        if (input.GetKeyDown(DownKey) || input.GetControlDown(pad, "dpad_down")) MoveFocus((focusRow + 1) % rows, focusPad);
        else if (input.GetKeyDown(UpKey) || input.GetControlDown(pad, "dpad_up")) MoveFocus((focusRow + rows - 1) % rows, focusPad);
        else if (input.GetKeyDown(RightKey) || input.GetControlDown(pad, "dpad_right")) Across(1);
        else if (input.GetKeyDown(LeftKey) || input.GetControlDown(pad, "dpad_left")) Across(-1);
        else if (input.GetKeyDown(PickKey)) Pick(ControlDevice.Keyboard, PickKey);
        else if (input.GetControlDown(pad, PadPick)) Pick(pad, PadPick);
        else if (input.GetControlDown(pad, PadLeave))
        {
            leftAtFrame = Runtime.Clock.FrameCount;
            Swallow(pad, PadLeave, () => backButton.Click());
        }
    }

    /// <summary>Right goes from a row's key to its pad button and on to the next column's key; left comes back.</summary>
    private void Across(int by)
    {
        var column = focusRow / rowsPerColumn;
        var columns = (keyButtons.Length + rowsPerColumn - 1) / rowsPerColumn;
        var slot = column * 2 + (focusPad ? 1 : 0) + by;
        var slots = columns * 2;
        slot = (slot % slots + slots) % slots;
        var row = slot / 2 * rowsPerColumn + focusRow % rowsPerColumn;
        MoveFocus(System.Math.Min(row, keyButtons.Length - 1), slot % 2 == 1);
    }

    private void MoveFocus(int row, bool pad)
    {
        focusRow = row;
        focusPad = pad;
        Refresh();
    }

    private void Pick(ControlDevice device, string control) => Swallow(device, control, () => Listen(focusRow, focusPad));

    /// <summary>The control held till let go is the page's; set first, as what follows may hide the page and free it.</summary>
    private void Swallow(ControlDevice device, string control, System.Action then)
    {
        swallowing = true;
        swallowedDevice = device;
        swallowedControl = control;
        then();
    }

    /// <summary>The first control to go down binds the waiting row: keys and mouse buttons its key, pad buttons its pad button.</summary>
    private void TakeControl(VirtualInput input)
    {
        if (TryDevice(input, ControlDevice.Keyboard, InputBindings.KeyboardControls)) return;
        if (TryDevice(input, ControlDevice.MouseButton, InputBindings.MouseControls)) return;
        TryDevice(input, ControlDevice.GamepadButton, InputBindings.GamepadControls);
    }

    private bool TryDevice(VirtualInput input, ControlDevice device, IReadOnlyList<string> names)
    {
        for (var i = 0; i < names.Count; i++)
        {
            var name = names[i];
            if (!input.GetControlDown(device, name)) continue;
            var givesUp = device == ControlDevice.Keyboard && name == InputBindings.Escape
                || device == ControlDevice.GamepadButton && name == PadGiveUp;
            if (!givesUp) Bind(waiting, device, name);
            waiting = -1;
            swallowing = true;
            swallowedDevice = device;
            swallowedControl = name;
            Refresh();
            return true;
        }
        return false;
    }

    private Binding? Slot(int row, bool pad) => KeyHints.FirstBinding(Runtime.Input.Bindings, actions[row], kinds[row], pad, found);

    private void Bind(int row, ControlDevice device, string control)
    {
        var b = Slot(row, device == ControlDevice.GamepadButton);
        if (b == null) return;
        var table = Runtime.Input.Bindings;
        table.Rebind(b, device, control);
        BindingStore.Save(table, Runtime.Settings);
        Runtime.Log.Write("Control " + device + " " + control + " bound to " + actions[row] + " " + kinds[row] + ".");
    }

    private void Refresh()
    {
        var anyConflict = false;
        for (var pass = 0; pass < 2; pass++)
        {
            var pad = pass == 1;
            var buttons = pad ? padButtons : keyButtons;
            for (var i = 0; i < buttons.Length; i++)
            {
                var b = Slot(i, pad);
                var device = b?.Device ?? ControlDevice.Keyboard;
                var control = b?.Control ?? InputBindings.Unbound;
                var conflict = false;
                for (var j = 0; j < buttons.Length && control != InputBindings.Unbound; j++)
                    if (j != i && Slot(j, pad) is { } other && other.Device == device && other.Control == control) conflict = true;
                anyConflict |= conflict;
                var isWaiting = i == waiting && focusPad == pad;
                var caption = ControlNames.Of(device, control);
                buttons[i].Label = isWaiting ? Waiting : caption.Length > 0 ? caption : Free;
                buttons[i].Color = isWaiting ? WaitingColour : conflict ? ConflictColour
                    : i == focusRow && focusPad == pad ? FocusColour : KeyColour;
            }
        }
        conflictNote.SetActive(anyConflict);
    }
}
