using System;
using System.Collections.Generic;

namespace Tiptoe.Engine.Input;

/// <summary>What a bound control drives: one side of an axis, a named button or a named key.</summary>
public enum BindingKind
{
    AxisPositive,
    AxisNegative,
    Button,
    Key,
}

public enum ControlDevice
{
    Keyboard,
    MouseButton,
    GamepadButton,
}

public enum GamepadStick
{
    Left,
    Right,
}

/// <summary>One control (a key, a mouse or pad button, by name) bound to an axis side, button or key name.</summary>
public sealed class Binding
{
    internal Binding(string action, BindingKind kind, ControlDevice device, string control, bool kept)
    {
        Action = action;
        Kind = kind;
        Device = device;
        Control = control;
        DefaultDevice = device;
        DefaultControl = control;
        Kept = kept;
    }

    public string Action { get; }
    public BindingKind Kind { get; }
    /// <summary>What the row was bound to when it was added: what a reset puts back.</summary>
    public ControlDevice DefaultDevice { get; }
    public string DefaultControl { get; }
    /// <summary>The player's row, kept in the settings file; a screen's own rows (a menu's pad keys) are not.</summary>
    public bool Kept { get; }
    public ControlDevice Device { get; internal set; }
    public string Control { get; internal set; }

    public override string ToString() => $"{Action} {Kind} <- {Device} {Control}";
}

/// <summary>A gamepad stick feeding two axes, up positive.</summary>
public sealed class StickBinding
{
    internal StickBinding(GamepadStick stick, string horizontalAxis, string verticalAxis)
    {
        Stick = stick;
        HorizontalAxis = horizontalAxis;
        VerticalAxis = verticalAxis;
    }

    public GamepadStick Stick { get; }
    public string HorizontalAxis { get; }
    public string VerticalAxis { get; }
}

/// <summary>
/// The desktop's controls in one table that an options screen can change at run time: keys and buttons by name
/// bound to the virtual input's axes, buttons and keys; the gamepad sticks; the captured mouse feeding its own drag
/// axes with a per-frame drag like the swipe area's. A device reader re-reads the table when <see cref="Version"/> changes.
/// </summary>
public sealed class InputBindings
{
    /// <summary>The back key's name.</summary>
    public const string Escape = "escape";
    /// <summary>A binding's control when the player has left it free.</summary>
    public const string Unbound = "";

    /// <summary>Names of keyboard keys.</summary>
    public static readonly IReadOnlyList<string> KeyboardControls = BuildKeyNames();

    /// <summary>Names of gamepad buttons (the face buttons by position: a south, b east, x west, y north).</summary>
    public static readonly IReadOnlyList<string> GamepadControls = new[]
    {
        "a", "b", "x", "y", "lb", "rb", "lt", "rt", "back", "start", "guide",
        "dpad_up", "dpad_down", "dpad_left", "dpad_right", "left_stick", "right_stick",
    };

    public static readonly IReadOnlyList<string> MouseControls = new[] { "left", "right", "middle" };

    private readonly List<Binding> bindings = new();
    private readonly List<StickBinding> sticks = new();
    private float mouseSensitivity = DefaultMouseSensitivity;
    private float stickDeadZone = 0.15f;
    private bool invertMouseY;
    private float padLookSpeed = DefaultPadLookSpeed;

    /// <summary>A full deflection of the look stick turns this many degrees a second: half a turn, as players expect.</summary>
    public const float DefaultPadLookSpeed = 180f;
    public const float MaxPadLookSpeed = 540f;
    /// <summary>Degrees the view turns for a count of captured mouse motion: a full turn in about 7,200 counts, a desktop game's rate.</summary>
    public const float DefaultMouseSensitivity = 0.05f;

    public IReadOnlyList<Binding> Bindings => bindings;

    public IReadOnlyList<StickBinding> Sticks => sticks;

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    /// <summary>Axes the captured mouse drives.</summary>
    public string MouseHorizontalAxis { get; private set; } = VirtualInput.DragHorizontal;
    public string MouseVerticalAxis { get; private set; } = VirtualInput.DragVertical;

    /// <summary>
    /// Degrees the view turns per count of captured mouse motion, apart from the touch schemes' sensitivity. A
    /// count is a distance, so the turn is the same at any frame rate.
    /// </summary>
    public float MouseSensitivity
    {
        get => mouseSensitivity;
        set
        {
            mouseSensitivity = float.IsFinite(value) ? Math.Max(0f, value) : DefaultMouseSensitivity;
            Version++;
        }
    }

    public bool InvertMouseY
    {
        get => invertMouseY;
        set
        {
            invertMouseY = value;
            Version++;
        }
    }

    /// <summary>Degrees a second the look stick turns at full deflection (its own setting, apart from the mouse's).</summary>
    public float PadLookSpeed
    {
        get => padLookSpeed;
        set
        {
            padLookSpeed = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxPadLookSpeed) : DefaultPadLookSpeed;
            Version++;
        }
    }

    /// <summary>Stick deflections below this (0..1) read as rest.</summary>
    public float StickDeadZone
    {
        get => stickDeadZone;
        set
        {
            stickDeadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.95f) : 0f;
            Version++;
        }
    }

    /// <summary>WASD and arrows move, Space jumps, Escape is the back key; the pad's left stick moves, its right stick looks at its own speed.</summary>
    public static InputBindings CreateDefault()
    {
        var t = new InputBindings();
        t.AddKept(VirtualInput.Horizontal, BindingKind.AxisNegative, ControlDevice.Keyboard, "a");
        t.AddKept(VirtualInput.Horizontal, BindingKind.AxisPositive, ControlDevice.Keyboard, "d");
        t.AddKept(VirtualInput.Vertical, BindingKind.AxisPositive, ControlDevice.Keyboard, "w");
        t.AddKept(VirtualInput.Vertical, BindingKind.AxisNegative, ControlDevice.Keyboard, "s");
        t.AddKept(VirtualInput.Horizontal, BindingKind.AxisNegative, ControlDevice.Keyboard, "left");
        t.AddKept(VirtualInput.Horizontal, BindingKind.AxisPositive, ControlDevice.Keyboard, "right");
        t.AddKept(VirtualInput.Vertical, BindingKind.AxisPositive, ControlDevice.Keyboard, "up");
        t.AddKept(VirtualInput.Vertical, BindingKind.AxisNegative, ControlDevice.Keyboard, "down");
        t.AddKept(VirtualInput.Horizontal, BindingKind.AxisNegative, ControlDevice.GamepadButton, "dpad_left");
        t.AddKept(VirtualInput.Horizontal, BindingKind.AxisPositive, ControlDevice.GamepadButton, "dpad_right");
        t.AddKept(VirtualInput.Vertical, BindingKind.AxisPositive, ControlDevice.GamepadButton, "dpad_up");
        t.AddKept(VirtualInput.Vertical, BindingKind.AxisNegative, ControlDevice.GamepadButton, "dpad_down");
        t.AddKept(VirtualInput.Jump, BindingKind.Button, ControlDevice.Keyboard, "space");
        t.AddKept(VirtualInput.Jump, BindingKind.Button, ControlDevice.GamepadButton, "a");
        t.AddKept(Escape, BindingKind.Key, ControlDevice.Keyboard, "escape");
        t.AddKept(Escape, BindingKind.Key, ControlDevice.GamepadButton, "start");
        t.AddStick(GamepadStick.Left, VirtualInput.Horizontal, VirtualInput.Vertical);
        t.AddStick(GamepadStick.Right, VirtualInput.PadLookHorizontal, VirtualInput.PadLookVertical);
        return t;
    }

    /// <summary>A control of the device's lists, or <see cref="Unbound"/>.</summary>
    public static bool IsKnownControl(ControlDevice device, string control)
    {
        if (control == Unbound) return true;
        var names = device switch
        {
            ControlDevice.Keyboard => KeyboardControls,
            ControlDevice.MouseButton => MouseControls,
            _ => GamepadControls,
        };
        for (var i = 0; i < names.Count; i++)
            if (names[i] == control) return true;
        return false;
    }

    /// <summary>Binds a control for a screen of its own (not kept); an unknown control name is a fault of the caller and fails naming it.</summary>
    public Binding Add(string action, BindingKind kind, ControlDevice device, string control) => Add(action, kind, device, control, false);

    /// <summary>Binds a control the player may rebind: the row is kept in the settings file and reset to this control.</summary>
    public Binding AddKept(string action, BindingKind kind, ControlDevice device, string control) => Add(action, kind, device, control, true);

    private Binding Add(string action, BindingKind kind, ControlDevice device, string control, bool kept)
    {
        if (string.IsNullOrEmpty(action)) throw new ArgumentException("A binding needs an axis, button or key name.", nameof(action));
        if (!IsKnownControl(device, control)) throw new ArgumentException($"'{control}' is not a {device} control.", nameof(control));
        var b = new Binding(action, kind, device, control, kept);
        bindings.Add(b);
        Version++;
        return b;
    }

    /// <summary>Moves a binding to another control; false (and unchanged) when the control name is unknown.</summary>
    public bool Rebind(Binding binding, ControlDevice device, string control)
    {
        if (!bindings.Contains(binding) || !IsKnownControl(device, control)) return false;
        binding.Device = device;
        binding.Control = control;
        Version++;
        return true;
    }

    /// <summary>Whether any row drives this axis, button or key name.</summary>
    public bool Binds(string action)
    {
        for (var i = 0; i < bindings.Count; i++)
            if (bindings[i].Action == action) return true;
        return false;
    }

    public bool Remove(Binding binding)
    {
        if (!bindings.Remove(binding)) return false;
        Version++;
        return true;
    }

    /// <summary>The bindings of one axis side, button or key, in table order (an options screen's rows).</summary>
    public void Find(string action, BindingKind kind, List<Binding> into)
    {
        for (var i = 0; i < bindings.Count; i++)
            if (bindings[i].Action == action && bindings[i].Kind == kind) into.Add(bindings[i]);
    }

    public StickBinding AddStick(GamepadStick stick, string horizontalAxis, string verticalAxis)
    {
        var s = new StickBinding(stick, horizontalAxis, verticalAxis);
        sticks.Add(s);
        Version++;
        return s;
    }

    public bool RemoveStick(StickBinding stick)
    {
        if (!sticks.Remove(stick)) return false;
        Version++;
        return true;
    }

    public void SetMouseAxes(string horizontalAxis, string verticalAxis)
    {
        MouseHorizontalAxis = horizontalAxis;
        MouseVerticalAxis = verticalAxis;
        Version++;
    }

    /// <summary>A stick's reading after the dead zone, rescaled so the edge of the dead zone is 0 and full tilt is 1.</summary>
    public float ApplyDeadZone(float value)
    {
        var a = Math.Abs(value);
        if (a <= stickDeadZone) return 0f;
        return Math.Sign(value) * Math.Min(1f, (a - stickDeadZone) / (1f - stickDeadZone));
    }

    private static string[] BuildKeyNames()
    {
        var names = new List<string>();
        for (var c = 'a'; c <= 'z'; c++) names.Add(c.ToString());
        for (var c = '0'; c <= '9'; c++) names.Add(c.ToString());
        for (var f = 1; f <= 12; f++) names.Add("f" + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
        names.AddRange(new[]
        {
            "space", "escape", "enter", "tab", "backspace", "insert", "delete", "home", "end", "page_up", "page_down",
            "left", "right", "up", "down", "left_shift", "right_shift", "left_control", "right_control",
            "left_alt", "right_alt", "minus", "equal", "comma", "period", "slash", "semicolon", "apostrophe",
            "left_bracket", "right_bracket", "backslash", "grave",
        });
        return names.ToArray();
    }
}
