using System.Collections.Generic;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.Screens;

/// <summary>
/// Keeps the hint on each action's button true to the live bindings: the key (or mouse button) bound to the
/// action, or, while the last input came from a gamepad, the pad button bound to it, drawn as its glyph. A
/// rebind shows on the buttons at once. The hints are worked out again only when the table or the device changes.
/// </summary>
public sealed class KeyHints : Behaviour
{
    /// <summary>Per button: the action whose binding it shows, and which kind of binding.</summary>
    public Button[] buttons = System.Array.Empty<Button>();
    public string[] actions = System.Array.Empty<string>();
    public BindingKind[] kinds = System.Array.Empty<BindingKind>();
    /// <summary>For a button of no action (an empty action): the fixed key and pad button it answers.</summary>
    public string?[] fixedKeys = System.Array.Empty<string?>();
    public string?[] fixedPads = System.Array.Empty<string?>();

    private readonly List<Binding> found = new();
    private int shownVersion = -1;
    private bool shownPad;

    protected override void OnStart() => Refresh();

    protected override void OnLateUpdate()
    {
        var input = Runtime.Input;
        if (input.Bindings.Version != shownVersion || input.LastInputFromPad != shownPad) Refresh();
    }

    private void Refresh()
    {
        var input = Runtime.Input;
        shownVersion = input.Bindings.Version;
        shownPad = input.LastInputFromPad;
        for (var i = 0; i < buttons.Length; i++)
        {
            string caption;
            if (actions[i].Length == 0)
            {
                var control = shownPad ? fixedPads[i] : fixedKeys[i];
                caption = control == null ? "" : ControlNames.Of(shownPad ? ControlDevice.GamepadButton : ControlDevice.Keyboard, control);
            }
            else
            {
                var b = FirstBinding(input.Bindings, actions[i], kinds[i], shownPad, found);
                caption = b == null ? "" : ControlNames.Of(b.Device, b.Control);
            }
            buttons[i].KeyHint = caption.Length > 0 ? caption : null;
            buttons[i].HintIsPad = shownPad && caption.Length > 0;
        }
    }

    /// <summary>An action's first binding on the pad, or on the keyboard and mouse, in table order; null when none.</summary>
    public static Binding? FirstBinding(InputBindings table, string action, BindingKind kind, bool pad, List<Binding> scratch)
    {
        scratch.Clear();
        table.Find(action, kind, scratch);
        for (var i = 0; i < scratch.Count; i++)
            if ((scratch[i].Device == ControlDevice.GamepadButton) == pad) return scratch[i];
        return null;
    }
}
