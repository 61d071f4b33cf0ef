using Tiptoe.Engine.Input;

namespace Tiptoe.Game.Screens;

/// <summary>
/// How a control reads on a button or the keys page, short enough for a small cap: "E", "Shift", "RMB", and for
/// a pad the printed name of its button ("A", "LB", "RT", "L3").
/// </summary>
public static class ControlNames
{
    private static readonly (string Control, string Caption)[] Keys =
    {
        ("left_shift", "Shift"), ("right_shift", "R Shift"), ("left_control", "Ctrl"), ("right_control", "R Ctrl"),
        ("left_alt", "Alt"), ("right_alt", "R Alt"), ("escape", "Esc"), ("backspace", "Bksp"), ("delete", "Del"),
        ("insert", "Ins"), ("page_up", "PgUp"), ("page_down", "PgDn"), ("left", "←"), ("right", "→"), ("up", "↑"),
        ("down", "↓"), ("minus", "-"), ("equal", "="), ("comma", ","), ("period", "."), ("slash", "/"),
        ("semicolon", ";"), ("apostrophe", "'"), ("left_bracket", "["), ("right_bracket", "]"), ("backslash", "\\"),
        ("grave", "`"),
    };

    private static readonly (string Control, string Caption)[] Mouse =
    {
        ("left", "LMB"), ("right", "RMB"), ("middle", "MMB"),
    };

    private static readonly (string Control, string Caption)[] Pad =
    {
        ("a", "A"), ("b", "B"), ("x", "X"), ("y", "Y"), ("lb", "LB"), ("rb", "RB"), ("lt", "LT"), ("rt", "RT"),
        ("back", "Back"), ("start", "Start"), ("guide", "Home"), ("dpad_up", "↑"), ("dpad_down", "↓"),
        ("dpad_left", "←"), ("dpad_right", "→"), ("left_stick", "L3"), ("right_stick", "R3"),
    };

    /// <summary>The caption of a control; empty for one left free.</summary>
    public static string Of(ControlDevice device, string control)
    {
        if (control == InputBindings.Unbound) return "";
        var table = device switch
        {
            ControlDevice.Keyboard => Keys,
            ControlDevice.MouseButton => Mouse,
            _ => Pad,
        };
        foreach (var (c, caption) in table)
            if (c == control) return caption;
        return KeyCaption(control);
    }

    /// <summary>A key's name as its cap reads: "w" is W, "f5" is F5, "space" is Space.</summary>
    public static string KeyCaption(string control)
    {
        if (control.Length == 1 || control[0] == 'f' && control.Length <= 3 && char.IsAsciiDigit(control[^1])) return control.ToUpperInvariant();
        var parts = control.Split('_');
        for (var i = 0; i < parts.Length; i++)
            if (parts[i].Length > 0) parts[i] = char.ToUpperInvariant(parts[i][0]) + parts[i][1..];
        return string.Join(" ", parts);
    }
}
