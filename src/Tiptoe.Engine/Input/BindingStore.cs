using System;
using System.Collections.Generic;
using System.Globalization;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Engine.Input;

/// <summary>
/// Keeps the controls table in the desktop's settings file: each kept binding by its place among the kept rows,
/// as its device and the control's place in that device's list of names, and the look settings beside them. Rows
/// are only ever added after the others, so a build that adds a binding keeps the player's others; loading again
/// after rows were added applies what is stored for them.
/// </summary>
public static class BindingStore
{
    public const string BindingCountKey = "bind.count";
    public const string InvertYKey = "look.invertY";
    public const string PadLookSpeedKey = "look.padSpeed";
    public const string MouseSensitivityKey = "look.mouseSensitivity";
    /// <summary>A stored control is its device times this, plus its index in the device's names.</summary>
    private const int DeviceStride = 1000;
    /// <summary>The index that stands for a control left free.</summary>
    private const int UnboundIndex = DeviceStride - 1;

    private static string KeyOf(int row) => "bind." + row.ToString(CultureInfo.InvariantCulture);

    public static void Save(InputBindings table, Preferences settings)
    {
        var rows = table.Bindings;
        var n = 0;
        // Rows a screen adds for itself (a menu's pad keys) are not the player's.
        for (var i = 0; i < rows.Count; i++)
        {
            if (!rows[i].Kept) continue;
            settings.SetInt(KeyOf(n), (int)rows[i].Device * DeviceStride + IndexOf(rows[i].Device, rows[i].Control));
            n++;
        }
        // A table that has not had every row added yet (a screen before the level's) leaves the later rows' values be.
        settings.SetInt(BindingCountKey, Math.Max(n, settings.GetInt(BindingCountKey)));
        settings.SetInt(InvertYKey, table.InvertMouseY ? 1 : 0);
        settings.SetFloat(PadLookSpeedKey, table.PadLookSpeed);
        settings.SetFloat(MouseSensitivityKey, table.MouseSensitivity);
    }

    /// <summary>Applies what is stored to the kept rows in their order; rows or names it does not know stay as they are.</summary>
    public static void Load(InputBindings table, Preferences settings)
    {
        if (settings.HasKey(InvertYKey)) table.InvertMouseY = settings.GetInt(InvertYKey) != 0;
        if (settings.HasKey(PadLookSpeedKey)) table.PadLookSpeed = settings.GetFloat(PadLookSpeedKey);
        if (settings.HasKey(MouseSensitivityKey)) table.MouseSensitivity = settings.GetFloat(MouseSensitivityKey);
        var count = settings.GetInt(BindingCountKey);
        var rows = KeptRows(table);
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
        foreach (var b in KeptRows(table)) table.Rebind(b, b.DefaultDevice, b.DefaultControl);
        var defaults = new InputBindings();
        table.InvertMouseY = defaults.InvertMouseY;
        table.PadLookSpeed = defaults.PadLookSpeed;
        table.MouseSensitivity = defaults.MouseSensitivity;
        Save(table, settings);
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

    private static int IndexOf(ControlDevice device, string control)
    {
        if (control == InputBindings.Unbound) return UnboundIndex;
        var names = NamesOf(device)!;
        for (var i = 0; i < names.Count; i++)
            if (names[i] == control) return i;
        return 0;
    }
}
