using System;
using System.Collections.Generic;
using System.Globalization;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Engine.Input;

/// <summary>
/// Keeps the controls table in the desktop's settings file, by name, for a person to read and edit: one line per
/// kept row, its key naming the action (and the side of an axis) and its value the control
/// ("bind.run left_shift", "bind.vertical+ w", "bind.jump.pad pad:a", "bind.help.pad none"; a mouse button is
/// "mouse:right"). A row whose default is a pad button has ".pad" in its key, a second row of the same action
/// ".2". The look settings sit beside them. A build that adds a row keeps the player's others; loading again after
/// rows were added applies what is stored for them. Files that kept the rows by number are still read.
/// </summary>
public static class BindingStore
{
    public const string InvertYKey = "look.invertY";
    public const string PadLookSpeedKey = "look.padSpeed";
    public const string MouseSensitivityKey = "look.mouseSensitivity";
    public const string KeyPrefix = "bind.";
    /// <summary>A control left free.</summary>
    public const string UnboundName = "none";
    public const string MousePrefix = "mouse:";
    public const string PadPrefix = "pad:";

    /// <summary>The earlier form's count of rows kept by number ("bind.0" to "bind.N-1").</summary>
    public const string NumberedCountKey = "bind.count";
    private const int NumberedDeviceStride = 1000;
    private const int NumberedUnboundIndex = NumberedDeviceStride - 1;

    public static void Save(InputBindings table, Preferences settings)
    {
        var rows = KeptRows(table);
        var keys = KeysOf(rows);
        for (var i = 0; i < rows.Count; i++) settings.SetText(keys[i], NameOf(rows[i].Device, rows[i].Control));
        settings.SetInt(InvertYKey, table.InvertMouseY ? 1 : 0);
        settings.SetFloat(PadLookSpeedKey, table.PadLookSpeed);
        settings.SetFloat(MouseSensitivityKey, table.MouseSensitivity);
    }

    /// <summary>Applies what is stored to the kept rows; rows or names it does not know stay as they are.</summary>
    public static void Load(InputBindings table, Preferences settings)
    {
        if (settings.HasKey(InvertYKey)) table.InvertMouseY = settings.GetInt(InvertYKey) != 0;
        if (settings.HasKey(PadLookSpeedKey)) table.PadLookSpeed = settings.GetFloat(PadLookSpeedKey);
        if (settings.HasKey(MouseSensitivityKey)) table.MouseSensitivity = settings.GetFloat(MouseSensitivityKey);
        var rows = KeptRows(table);
        var keys = KeysOf(rows);
        var numbered = settings.HasKey(NumberedCountKey);
        if (numbered) LoadNumbered(rows, keys, table, settings);
        for (var i = 0; i < rows.Count; i++)
        {
            var stored = settings.GetText(keys[i]);
            if (stored == null || !TryParse(stored, out var device, out var control)) continue;
            // A freed row stays in its own column (a pad row freed is still the pad's).
            table.Rebind(rows[i], control == InputBindings.Unbound ? rows[i].DefaultDevice : device, control);
        }
        // Once every row the earlier form kept exists (a level's rows join after the engine's), it is written anew by name.
        if (numbered && rows.Count >= settings.GetInt(NumberedCountKey))
        {
            for (var i = 0; i < settings.GetInt(NumberedCountKey); i++) settings.Remove(KeyPrefix + i.ToString(CultureInfo.InvariantCulture));
            settings.Remove(NumberedCountKey);
        }
        // Every row is in the file from the first start on, so a person finds each control there to change; a
        // store that already holds them all is not touched.
        if (!numbered || !settings.HasKey(NumberedCountKey)) Save(table, settings);
    }

    /// <summary>Back to the defaults, in the table and in the file.</summary>
    public static void Reset(InputBindings table, Preferences settings)
    {
        foreach (var b in KeptRows(table)) table.Rebind(b, b.DefaultDevice, b.DefaultControl);
        var defaults = new InputBindings();
        table.InvertMouseY = defaults.InvertMouseY;
        table.PadLookSpeed = defaults.PadLookSpeed;
        table.MouseSensitivity = defaults.MouseSensitivity;
        Save(table, settings);
    }

    /// <summary>The settings file's word for a control: "left_shift", "mouse:right", "pad:a", or "none".</summary>
    public static string NameOf(ControlDevice device, string control)
    {
        if (control == InputBindings.Unbound) return UnboundName;
        return device switch
        {
            ControlDevice.MouseButton => MousePrefix + control,
            ControlDevice.GamepadButton => PadPrefix + control,
            _ => control,
        };
    }

    /// <summary>Reads a control's word; an unknown name is false (the row keeps what it has). "none" frees the row.</summary>
    public static bool TryParse(string word, out ControlDevice device, out string control)
    {
        device = ControlDevice.Keyboard;
        control = InputBindings.Unbound;
        if (word == UnboundName) return true;
        if (word.StartsWith(MousePrefix, StringComparison.Ordinal))
        {
            device = ControlDevice.MouseButton;
            control = word[MousePrefix.Length..];
        }
        else if (word.StartsWith(PadPrefix, StringComparison.Ordinal))
        {
            device = ControlDevice.GamepadButton;
            control = word[PadPrefix.Length..];
        }
        else control = word;
        return Contains(NamesOf(device)!, control);
    }

    /// <summary>Each kept row's key, in the rows' order.</summary>
    public static List<string> KeysOf(IReadOnlyList<Binding> rows)
    {
        var keys = new List<string>(rows.Count);
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var b in rows)
        {
            var key = KeyPrefix + b.Action.ToLowerInvariant() + b.Kind switch
            {
                BindingKind.AxisPositive => "+",
                BindingKind.AxisNegative => "-",
                _ => "",
            } + b.DefaultDevice switch
            {
                ControlDevice.GamepadButton => ".pad",
                ControlDevice.MouseButton => ".mouse",
                _ => "",
            };
            var n = seen.TryGetValue(key, out var had) ? had + 1 : 1;
            seen[key] = n;
            keys.Add(n == 1 ? key : key + "." + n.ToString(CultureInfo.InvariantCulture));
        }
        return keys;
    }

    /// <summary>
    /// The earlier form: each row by its place among the kept rows, its device times 1000 plus the control's place
    /// in that device's names. A row already kept by name (changed since) keeps that.
    /// </summary>
    private static void LoadNumbered(List<Binding> rows, List<string> names, InputBindings table, Preferences settings)
    {
        var count = settings.GetInt(NumberedCountKey);
        for (var i = 0; i < count && i < rows.Count; i++)
        {
            var key = KeyPrefix + i.ToString(CultureInfo.InvariantCulture);
            if (settings.HasKey(names[i])) continue;
            if (!settings.HasKey(key)) continue;
            var code = settings.GetInt(key);
            var device = (ControlDevice)(code / NumberedDeviceStride);
            var controls = NamesOf(device);
            var index = code % NumberedDeviceStride;
            if (controls != null && index == NumberedUnboundIndex) table.Rebind(rows[i], device, InputBindings.Unbound);
            else if (controls != null && index >= 0 && index < controls.Count) table.Rebind(rows[i], device, controls[index]);
        }
    }

    private static List<Binding> KeptRows(InputBindings table)
    {
        var rows = new List<Binding>();
        foreach (var b in table.Bindings)
            if (b.Kept) rows.Add(b);
        return rows;
    }

    private static IReadOnlyList<string>? NamesOf(ControlDevice device) => device switch
    {
        ControlDevice.Keyboard => InputBindings.KeyboardControls,
        ControlDevice.MouseButton => InputBindings.MouseControls,
        ControlDevice.GamepadButton => InputBindings.GamepadControls,
        _ => null,
    };

    private static bool Contains(IReadOnlyList<string> names, string name)
    {
        for (var i = 0; i < names.Count; i++)
            if (names[i] == name) return true;
        return false;
    }
}
