using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Tiptoe.Engine.Input;

namespace Tiptoe.Desktop;

/// <summary>
/// Reads keyboard, mouse and gamepads: every key and button under its own name (the engine's bindings turn them
/// into actions), the sticks and the captured mouse into their axes. The sticks are resolved only when the
/// table changes, so a frame's poll is a walk over arrays. Every connected gamepad counts, plugged in before the
/// start or during play: a button is held while any pad holds it, and each stick axis follows the pad pushed furthest.
/// </summary>
public sealed class DesktopInput
{
    /// <summary>The window library's number of gamepad slots.</summary>
    public const int PadSlots = 4;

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

    private struct ResolvedStick
    {
        public GamepadAxis X;
        public GamepadAxis Y;
        public VirtualInput.Axis Horizontal;
        public VirtualInput.Axis Vertical;
    }

    private ResolvedStick[] resolvedSticks = Array.Empty<ResolvedStick>();
    private VirtualInput.Axis[] touchedAxes = Array.Empty<VirtualInput.Axis>();
    // Every key, mouse button and pad button under its own name; the engine's bindings turn them into actions.
    private (KeyboardKey Code, VirtualInput.Button Control)[] keys = Array.Empty<(KeyboardKey, VirtualInput.Button)>();
    private (MouseButton Code, VirtualInput.Button Control)[] mouseButtons = Array.Empty<(MouseButton, VirtualInput.Button)>();
    private (GamepadButton Code, VirtualInput.Button Control)[] padButtons = Array.Empty<(GamepadButton, VirtualInput.Button)>();
    private VirtualInput.Button? focusLost;
    private VirtualInput.Axis? mouseX;
    private VirtualInput.Axis? mouseY;
    private VirtualInput? resolvedFor;
    private int resolvedVersion = -1;
    private bool firstPoll = true;
    private readonly CursorCapture cursor;
    private Vector2 lastPointer;
    private readonly bool[] padConnected = new bool[PadSlots];

    /// <summary>Where a gamepad coming or going is noted; null until the runtime's log exists.</summary>
    public Tiptoe.Engine.Core.Log? Log { get; set; }

    /// <param name="cursor">Decides whether the cursor is held, and so whether the mouse looks or points.</param>
    public DesktopInput(CursorCapture cursor) => this.cursor = cursor;

    /// <summary>The raylib key for a key name of the bindings table.</summary>
    public static bool TryKey(string name, out KeyboardKey key) => KeyCodes.TryGetValue(name, out key);
    public static bool TryPadButton(string name, out GamepadButton button) => PadCodes.TryGetValue(name, out button);
    public static bool TryMouseButton(string name, out MouseButton button) => MouseCodes.TryGetValue(name, out button);

    /// <summary>The window had focus and has lost it; the frame loop says so (a window never focused has lost nothing).</summary>
    public bool FocusLost { get; set; }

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
        focusLost!.DeviceHeld = FocusLost;

        var pads = ConnectedPads();
        for (var i = 0; i < keys.Length; i++) keys[i].Control.DeviceHeld = Raylib.IsKeyDown(keys[i].Code);
        for (var i = 0; i < mouseButtons.Length; i++) mouseButtons[i].Control.DeviceHeld = Raylib.IsMouseButtonDown(mouseButtons[i].Code);
        for (var i = 0; i < padButtons.Length; i++) padButtons[i].Control.DeviceHeld = pads != 0 && AnyPadHolds(pads, padButtons[i].Code);

        if (pads != 0)
        {
            for (var i = 0; i < resolvedSticks.Length; i++)
            {
                ref var s = ref resolvedSticks[i];
                var x = table.ApplyDeadZone(FurthestAxis(pads, s.X));
                var y = table.ApplyDeadZone(FurthestAxis(pads, s.Y));
                s.Horizontal.Device += x;
                // Pads report down as positive; the axes take up as positive.
                s.Vertical.Device -= y;
                if (x != 0f || y != 0f) input.LastInputFromPad = true;
            }
        }

        PollPointer(input, table);
    }

    /// <summary>A bit per connected pad slot; a pad coming or going is one log line.</summary>
    private int ConnectedPads()
    {
        var bits = 0;
        for (var p = 0; p < PadSlots; p++)
        {
            var on = Raylib.IsGamepadAvailable(p);
            if (on) bits |= 1 << p;
            if (on == padConnected[p]) continue;
            padConnected[p] = on;
            Log?.Write(on ? $"Gamepad {p} connected: {Raylib.GetGamepadName_(p)}." : $"Gamepad {p} disconnected.");
        }
        return bits;
    }

    private static bool AnyPadHolds(int pads, GamepadButton button)
    {
        for (var p = 0; p < PadSlots; p++)
            if ((pads & (1 << p)) != 0 && Raylib.IsGamepadButtonDown(p, button)) return true;
        return false;
    }

    private static float FurthestAxis(int pads, GamepadAxis axis)
    {
        var best = 0f;
        for (var p = 0; p < PadSlots; p++)
        {
            if ((pads & (1 << p)) == 0) continue;
            var v = Raylib.GetGamepadAxisMovement(p, axis);
            if (Math.Abs(v) > Math.Abs(best)) best = v;
        }
        return best;
    }

    private void PollPointer(VirtualInput input, InputBindings table)
    {
        var captured = cursor.Captured;
        var delta = cursor.Filter(Raylib.GetMouseDelta());
        input.MouseDelta = delta;
        if (delta != Vector2.Zero) input.LastInputFromPad = false;
        if (captured && mouseX != null && mouseY != null)
        {
            // Counts as they came: the look turns them at the mouse's own rate. raylib's cursor capture asks the
            // window system for raw motion (unaccelerated) where it offers it.
            mouseX.Device += delta.X;
            mouseY.Device += table.InvertMouseY ? delta.Y : -delta.Y;
        }

        var settling = cursor.Settling();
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
        // A held cursor moves unseen, and one just let go lands at the centre by itself: neither is a hand pointing.
        input.PointerMoved = !captured && !settling && input.PointerPosition != lastPointer;
        lastPointer = input.PointerPosition;
    }

    private void Resolve(VirtualInput input, InputBindings table)
    {
        // Let go of what the old table held before the new one takes over.
        for (var i = 0; i < touchedAxes.Length; i++) touchedAxes[i].Device = 0f;

        var axes = new List<VirtualInput.Axis>();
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

        if (!ReferenceEquals(resolvedFor, input))
        {
            keys = Controls(input, ControlDevice.Keyboard, InputBindings.KeyboardControls, KeyCodes);
            mouseButtons = Controls(input, ControlDevice.MouseButton, InputBindings.MouseControls, MouseCodes);
            padButtons = Controls(input, ControlDevice.GamepadButton, InputBindings.GamepadControls, PadCodes);
        }
        focusLost = input.ButtonNamed(VirtualInput.FocusLost);
        resolvedSticks = sticks.ToArray();
        touchedAxes = axes.ToArray();
        resolvedFor = input;
        resolvedVersion = table.Version;
    }

    private static (T, VirtualInput.Button)[] Controls<T>(VirtualInput input, ControlDevice device, IReadOnlyList<string> names, Dictionary<string, T> codes)
    {
        var list = new List<(T, VirtualInput.Button)>();
        foreach (var name in names)
            if (codes.TryGetValue(name, out var code)) list.Add((code, input.ControlNamed(device, name)));
        return list.ToArray();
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
