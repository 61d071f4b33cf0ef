using System;
using System.Collections.Generic;
using System.Globalization;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Engine.Input;

/// <summary>
/// Keeps the controls table in the desktop's settings file: each binding by its place in the table, as its
/// device and the control's place in that device's list of names, and the look settings beside them. A table is
/// stored only as changes to the defaults' rows, so a build that adds a binding keeps the player's others.
/// </summary>
public static class BindingStore
{
    public const string BindingCountKey = "bind.count";
    public const string InvertYKey = "look.invertY";
    public const string PadLookSpeedKey = "look.padSpeed";
    /// <summary>A stored control is its device times this, plus its index in the device's names.</summary>
    private const int DeviceStride = 1000;
    /// <summary>The index that stands for a control left free.</summary>
    private const int UnboundIndex = DeviceStride - 1;

    private static string KeyOf(int row) => "bind." + row.ToString(CultureInfo.InvariantCulture);

    public static void Save(InputBindings table, Preferences settings)
    {
        var rows = table.Bindings;
        // Rows a screen adds for itself (a menu's pad keys) come after the defaults' and are not the player's.
        var count = Math.Min(rows.Count, InputBindings.DefaultRowCount);
        settings.SetInt(BindingCountKey, count);
        for (var i = 0; i < count; i++)
            settings.SetInt(KeyOf(i), (int)rows[i].Device * DeviceStride + IndexOf(rows[i].Device, rows[i].Control));
        settings.SetInt(InvertYKey, table.InvertMouseY ? 1 : 0);
        settings.SetFloat(PadLookSpeedKey, table.PadLookSpeed);
    }

    /// <summary>Applies what is stored to a table laid out as the defaults; rows or names it does not know stay as they are.</summary>
    public static void Load(InputBindings table, Preferences settings)
    {
        if (settings.HasKey(InvertYKey)) table.InvertMouseY = settings.GetInt(InvertYKey) != 0;
        if (settings.HasKey(PadLookSpeedKey)) table.PadLookSpeed = settings.GetFloat(PadLookSpeedKey);
        var count = settings.GetInt(BindingCountKey);
        var rows = table.Bindings;
        for (var i = 0; i < count && i < rows.Count; i++)
        {
            if (!settings.HasKey(KeyOf(i))) continue;
            var code = settings.GetInt(KeyOf(i));
            var device = (ControlDevice)(code / DeviceStride);
            var names = NamesOf(device);
            var index = code % DeviceStride;
            if (names != null && index == UnboundIndex)
            {
                table.Rebind(rows[i], device, InputBindings.Unbound);
                continue;
            }
            if (names == null || index < 0 || index >= names.Count) continue;
            table.Rebind(rows[i], device, names[index]);
        }
    }

    /// <summary>Back to the defaults, in the table and in the file.</summary>
    public static void Reset(InputBindings table, Preferences settings)
    {
        var defaults = InputBindings.CreateDefault();
        for (var i = 0; i < table.Bindings.Count && i < defaults.Bindings.Count; i++)
            table.Rebind(table.Bindings[i], defaults.Bindings[i].Device, defaults.Bindings[i].Control);
        table.InvertMouseY = defaults.InvertMouseY;
        table.PadLookSpeed = defaults.PadLookSpeed;
        Save(table, settings);
    }

    private static IReadOnlyList<string>? NamesOf(ControlDevice device) => device switch
    {
        ControlDevice.Keyboard => InputBindings.KeyboardControls,
        ControlDevice.MouseButton => InputBindings.MouseControls,
        ControlDevice.GamepadButton => InputBindings.GamepadControls,
        _ => null,
    };

    private static int IndexOf(ControlDevice device, string control)
    {
        if (control == InputBindings.Unbound) return UnboundIndex;
        var names = NamesOf(device)!;
        for (var i = 0; i < names.Count; i++)
            if (names[i] == control) return i;
        return 0;
    }
}
