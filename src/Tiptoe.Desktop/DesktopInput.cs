using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Tiptoe.Engine.Input;

namespace Tiptoe.Desktop;

/// <summary>
/// Reads keyboard, mouse and gamepads and feeds the virtual input through the bindings table. The table is
/// resolved to raylib codes only when it changes, so a frame's poll is a walk over arrays.
/// </summary>
public sealed class DesktopInput
{
    private const int Pad = 0;

    private static readonly Dictionary<string, KeyboardKey> KeyCodes = BuildKeyCodes();
    private static readonly Dictionary<string, GamepadButton> PadCodes = new(StringComparer.Ordinal)
    {
        ["a"] = GamepadButton.RightFaceDown,
        ["b"] = GamepadButton.RightFaceRight,
        ["x"] = GamepadButton.RightFaceLeft,
        ["y"] = GamepadButton.RightFaceUp,
        ["lb"] = GamepadButton.LeftTrigger1,
        ["rb"] = GamepadButton.RightTrigger1,
        ["lt"] = GamepadButton.LeftTrigger2,
        ["rt"] = GamepadButton.RightTrigger2,
        ["back"] = GamepadButton.MiddleLeft,
        ["start"] = GamepadButton.MiddleRight,
        ["guide"] = GamepadButton.Middle,
        ["dpad_up"] = GamepadButton.LeftFaceUp,
        ["dpad_down"] = GamepadButton.LeftFaceDown,
        ["dpad_left"] = GamepadButton.LeftFaceLeft,
        ["dpad_right"] = GamepadButton.LeftFaceRight,
        ["left_stick"] = GamepadButton.LeftThumb,
        ["right_stick"] = GamepadButton.RightThumb,
    };
    private static readonly Dictionary<string, MouseButton> MouseCodes = new(StringComparer.Ordinal)
    {
        ["left"] = MouseButton.Left,
        ["right"] = MouseButton.Right,
        ["middle"] = MouseButton.Middle,
    };

    private struct Resolved
    {
        public ControlDevice Device;
        public int Code;
        public BindingKind Kind;
        public VirtualInput.Axis? Axis;
        public VirtualInput.Button? Button;
    }

    private struct ResolvedStick
    {
        public GamepadAxis X;
        public GamepadAxis Y;
        public VirtualInput.Axis Horizontal;
        public VirtualInput.Axis Vertical;
    }

    private Resolved[] resolved = Array.Empty<Resolved>();
    private ResolvedStick[] resolvedSticks = Array.Empty<ResolvedStick>();
    private VirtualInput.Axis[] touchedAxes = Array.Empty<VirtualInput.Axis>();
    private VirtualInput.Button[] touchedButtons = Array.Empty<VirtualInput.Button>();
    private (KeyboardKey Code, VirtualInput.Button Key)[] mirrored = Array.Empty<(KeyboardKey, VirtualInput.Button)>();
    private VirtualInput.Axis? mouseX;
    private VirtualInput.Axis? mouseY;
    private VirtualInput? resolvedFor;
    private int resolvedVersion = -1;
    private bool firstPoll = true;
    private readonly CursorCapture cursor;

    /// <param name="cursor">Decides whether the cursor is held, and so whether the mouse looks or points.</param>
    public DesktopInput(CursorCapture cursor) => this.cursor = cursor;

    /// <summary>The raylib key for a key name of the bindings table.</summary>
    public static bool TryKey(string name, out KeyboardKey key) => KeyCodes.TryGetValue(name, out key);
    public static bool TryPadButton(string name, out GamepadButton button) => PadCodes.TryGetValue(name, out button);
    public static bool TryMouseButton(string name, out MouseButton button) => MouseCodes.TryGetValue(name, out button);

    public void Poll(VirtualInput input)
    {
        if (firstPoll)
        {
            // Escape is the game's back key, not raylib's quit key.
            Raylib.SetExitKey(KeyboardKey.Null);
            firstPoll = false;
        }
        var table = input.Bindings;
        if (!ReferenceEquals(resolvedFor, input) || resolvedVersion != table.Version) Resolve(input, table);

        for (var i = 0; i < touchedAxes.Length; i++) touchedAxes[i].Device = 0f;
        for (var i = 0; i < touchedButtons.Length; i++) touchedButtons[i].DeviceHeld = false;

        var pad = Raylib.IsGamepadAvailable(Pad);
        for (var i = 0; i < resolved.Length; i++)
        {
            ref var r = ref resolved[i];
            if (!IsDown(r.Device, r.Code, pad)) continue;
            switch (r.Kind)
            {
                case BindingKind.AxisPositive:
                    r.Axis!.Device += 1f;
                    break;
                case BindingKind.AxisNegative:
                    r.Axis!.Device -= 1f;
                    break;
                default:
                    r.Button!.DeviceHeld = true;
                    break;
            }
        }
        // Two keys of the same side (D and Right) count once.
        for (var i = 0; i < touchedAxes.Length; i++)
        {
            var a = touchedAxes[i];
            a.Device = Math.Clamp(a.Device, -1f, 1f);
        }

        if (pad)
        {
            for (var i = 0; i < resolvedSticks.Length; i++)
            {
                ref var s = ref resolvedSticks[i];
                s.Horizontal.Device += table.ApplyDeadZone(Raylib.GetGamepadAxisMovement(Pad, s.X));
                // Pads report down as positive; the axes take up as positive.
                s.Vertical.Device -= table.ApplyDeadZone(Raylib.GetGamepadAxisMovement(Pad, s.Y));
            }
        }

        for (var i = 0; i < mirrored.Length; i++)
            if (Raylib.IsKeyDown(mirrored[i].Code)) mirrored[i].Key.DeviceHeld = true;

        PollPointer(input, table);
    }

    private void PollPointer(VirtualInput input, InputBindings table)
    {
        var captured = cursor.Captured;
        var delta = cursor.Filter(Raylib.GetMouseDelta());
        input.MouseDelta = delta;
        if (captured && mouseX != null && mouseY != null)
        {
            mouseX.Device += delta.X * table.MouseSensitivity;
            mouseY.Device += (table.InvertMouseY ? delta.Y : -delta.Y) * table.MouseSensitivity;
        }

        if (Raylib.GetTouchPointCount() > 0)
        {
            input.TouchSeen = true;
            input.PointerPosition = Raylib.GetTouchPosition(0);
            input.PointerHeld = true;
        }
        else
        {
            input.PointerPosition = Raylib.GetMousePosition();
            // While the cursor looks around it points at nothing; clicks go to bindings only.
            input.PointerHeld = !captured && Raylib.IsMouseButtonDown(MouseButton.Left);
        }
    }

    private static bool IsDown(ControlDevice device, int code, bool pad) => device switch
    {
        ControlDevice.Keyboard => Raylib.IsKeyDown((KeyboardKey)code),
        ControlDevice.MouseButton => Raylib.IsMouseButtonDown((MouseButton)code),
        _ => pad && Raylib.IsGamepadButtonDown(Pad, (GamepadButton)code),
    };

    private void Resolve(VirtualInput input, InputBindings table)
    {
        // Let go of what the old table held before the new one takes over.
        for (var i = 0; i < touchedAxes.Length; i++) touchedAxes[i].Device = 0f;
        for (var i = 0; i < touchedButtons.Length; i++) touchedButtons[i].DeviceHeld = false;

        var list = new List<Resolved>();
        var axes = new List<VirtualInput.Axis>();
        var buttons = new List<VirtualInput.Button>();
        foreach (var b in table.Bindings)
        {
            var r = new Resolved { Device = b.Device, Kind = b.Kind };
            if (!TryCode(b.Device, b.Control, out r.Code)) continue;
            if (b.Kind is BindingKind.AxisPositive or BindingKind.AxisNegative)
            {
                r.Axis = input.AxisNamed(b.Action);
                if (!axes.Contains(r.Axis)) axes.Add(r.Axis);
            }
            else
            {
                r.Button = b.Kind == BindingKind.Key ? input.KeyNamed(b.Action) : input.ButtonNamed(b.Action);
                if (!buttons.Contains(r.Button)) buttons.Add(r.Button);
            }
            list.Add(r);
        }
        var sticks = new List<ResolvedStick>();
        foreach (var s in table.Sticks)
        {
            var h = input.AxisNamed(s.HorizontalAxis);
            var v = input.AxisNamed(s.VerticalAxis);
            if (!axes.Contains(h)) axes.Add(h);
            if (!axes.Contains(v)) axes.Add(v);
            sticks.Add(new ResolvedStick
            {
                X = s.Stick == GamepadStick.Left ? GamepadAxis.LeftX : GamepadAxis.RightX,
                Y = s.Stick == GamepadStick.Left ? GamepadAxis.LeftY : GamepadAxis.RightY,
                Horizontal = h,
                Vertical = v,
            });
        }
        mouseX = input.AxisNamed(table.MouseHorizontalAxis, false);
        mouseY = input.AxisNamed(table.MouseVerticalAxis, false);
        if (!axes.Contains(mouseX)) axes.Add(mouseX);
        if (!axes.Contains(mouseY)) axes.Add(mouseY);

        var mirror = new List<(KeyboardKey, VirtualInput.Button)>();
        if (table.MirrorKeyboard)
        {
            foreach (var name in InputBindings.KeyboardControls)
            {
                if (!KeyCodes.TryGetValue(name, out var code)) continue;
                var key = input.KeyNamed(name);
                mirror.Add((code, key));
                if (!buttons.Contains(key)) buttons.Add(key);
            }
        }

        resolved = list.ToArray();
        resolvedSticks = sticks.ToArray();
        touchedAxes = axes.ToArray();
        touchedButtons = buttons.ToArray();
        mirrored = mirror.ToArray();
        resolvedFor = input;
        resolvedVersion = table.Version;
    }

    private static bool TryCode(ControlDevice device, string control, out int code)
    {
        code = 0;
        switch (device)
        {
            case ControlDevice.Keyboard when KeyCodes.TryGetValue(control, out var k):
                code = (int)k;
                return true;
            case ControlDevice.MouseButton when MouseCodes.TryGetValue(control, out var m):
                code = (int)m;
                return true;
            case ControlDevice.GamepadButton when PadCodes.TryGetValue(control, out var g):
                code = (int)g;
                return true;
            default:
                return false;
        }
    }

    private static Dictionary<string, KeyboardKey> BuildKeyCodes()
    {
        var d = new Dictionary<string, KeyboardKey>(StringComparer.Ordinal);
        string[] digits = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };
        foreach (var name in InputBindings.KeyboardControls)
        {
            string enumName;
            if (name.Length == 1 && char.IsDigit(name[0])) enumName = digits[name[0] - '0'];
            else if (name == "equal") enumName = "Equal";
            else enumName = Pascal(name);
            if (Enum.TryParse<KeyboardKey>(enumName, false, out var key)) d[name] = key;
        }
        return d;
    }

    private static string Pascal(string snake)
    {
        var parts = snake.Split('_');
        for (var i = 0; i < parts.Length; i++) parts[i] = char.ToUpperInvariant(parts[i][0]) + parts[i][1..];
        return string.Concat(parts);
    }
}
