using System;
using System.Collections.Generic;
using System.Numerics;

namespace Tiptoe.Engine.Input;

/// <summary>
/// Named axes, buttons and keys. Devices (through the host) and on-screen controls feed them; behaviours,
/// tests and bots read them, so a bot plays through exactly what a person presses.
/// </summary>
public sealed class VirtualInput
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Jump = "Jump";
    public const string LookHorizontal = "Horizontal1";
    public const string LookVertical = "Vertical1";
    /// <summary>
    /// The captured mouse's look drag, per frame in the swipe area's units. Apart from the look axes so a look
    /// reader can give the mouse the swipe's gains in either scheme, where the look axes may carry a stick.
    /// </summary>
    public const string DragHorizontal = "DragHorizontal";
    public const string DragVertical = "DragVertical";
    /// <summary>
    /// A gamepad's look stick, −1..1. A stick is held, not dragged, so a reader turns it into a rate (degrees a
    /// second); it stays apart from the look axes, whose values are per-frame amounts.
    /// </summary>
    public const string PadLookHorizontal = "PadLookHorizontal";
    public const string PadLookVertical = "PadLookVertical";
    /// <summary>
    /// Held by a window host while its window has lost the focus it had; it goes down in the frame the focus goes.
    /// A button like the others, so a recording of the level replays the moment.
    /// </summary>
    public const string FocusLost = "FocusLost";

    public sealed class Axis
    {
        internal Axis(string name, bool clamped)
        {
            Name = name;
            Clamped = clamped;
        }

        public string Name { get; }
        /// <summary>Move axes stay in −1..1; look axes carry a per-frame drag and are not clamped.</summary>
        public bool Clamped { get; }
        public float Device;
        public float Screen;
        /// <summary>What the bindings table's keys and buttons give this axis this frame.</summary>
        public float Bound { get; internal set; }

        public float Value
        {
            get
            {
                var v = Device + Screen + Bound;
                return Clamped ? Math.Clamp(v, -1f, 1f) : v;
            }
        }
    }

    public sealed class Button
    {
        internal Button(string name, ControlDevice? device)
        {
            Name = name;
            Device = device;
        }

        public string Name { get; }
        /// <summary>The device a host reports this control for (a key, a mouse or pad button), or null for an action.</summary>
        internal ControlDevice? Device { get; }
        public bool DeviceHeld;
        public bool ScreenHeld;
        /// <summary>Held through the bindings table: a control bound to this action is down.</summary>
        public bool BoundHeld { get; internal set; }
        internal bool Held;
        internal bool WasHeld;
        // Presses shorter than a frame still count once.
        internal bool PressedSinceLatch;
        // Held when the game was last held still (an ad came up) and not let go since, and down afresh once it moves again.
        internal bool HeldWhenHeldStill;
        internal bool DownAfterHold;
        // Held when the game was held still and let go meanwhile: the game's next frame sees it go up.
        internal bool HeldAtHoldStart;
        internal bool UpAfterHold;

        public bool IsHeld => Held;
        /// <summary>Down by any source this frame, before the frame's latch.</summary>
        internal bool DownNow => DeviceHeld || BoundHeld || PressedSinceLatch;
        public bool WentDown => Held && !WasHeld || PressedSinceLatch && !WasHeld;
        public bool WentUp => !Held && WasHeld;

        public void Press()
        {
            PressedSinceLatch = true;
        }
    }

    private readonly Dictionary<string, Axis> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Button> buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Button> keys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Button> padButtons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Button> mouseButtons = new(StringComparer.Ordinal);
    private readonly List<Button> allButtons = new();
    private readonly List<Axis> allAxes = new();
    private readonly BindingResolver resolver;

    /// <summary>Every axis, in the order it was first named: a stable order to record and replay by.</summary>
    public IReadOnlyList<Axis> AllAxes => allAxes;
    /// <summary>Every button and key, in the order it was first named.</summary>
    public IReadOnlyList<Button> AllButtons => allButtons;

    public VirtualInput()
    {
        resolver = new BindingResolver(this);
        AxisNamed(Horizontal, true);
        AxisNamed(Vertical, true);
        AxisNamed(LookHorizontal, false);
        AxisNamed(LookVertical, false);
        AxisNamed(DragHorizontal, false);
        AxisNamed(DragVertical, false);
        AxisNamed(PadLookHorizontal);
        AxisNamed(PadLookVertical);
        ButtonNamed(Jump);
    }

    /// <summary>Pointer in screen pixels (mouse, or the first touch).</summary>
    public Vector2 PointerPosition;
    public bool PointerHeld;
    /// <summary>
    /// A hand moved the pointer this frame (a free mouse, a finger), as the host tells it: the window library
    /// putting the cursor back at the centre when it lets go of it is no move, though the position jumps.
    /// </summary>
    public bool PointerMoved;
    internal bool PointerWasHeld;
    public bool PointerWentDown => PointerHeld && !PointerWasHeld;
    public bool PointerWentUp => !PointerHeld && PointerWasHeld;

    /// <summary>Mouse movement this frame in pixels while the cursor is captured.</summary>
    public Vector2 MouseDelta;

    /// <summary>The desktop's controls; an options screen may rebind them at run time.</summary>
    public InputBindings Bindings { get; } = InputBindings.CreateDefault();

    /// <summary>Asked by the game: capture the cursor for looking (the desktop host obeys).</summary>
    public bool WantCursorCaptured { get; set; }

    /// <summary>A finger has touched the screen at some time this run; set by the host, never cleared.</summary>
    public bool TouchSeen;

    /// <summary>
    /// The last control used was a gamepad's (a button, or a stick the host saw moved); a key, a mouse button or
    /// the mouse moving makes it false. The interface shows the pad's glyphs while it is true.
    /// </summary>
    public bool LastInputFromPad;

    public Axis AxisNamed(string name, bool clamped = true)
    {
        if (!axes.TryGetValue(name, out var a))
        {
            a = new Axis(name, clamped);
            axes[name] = a;
            allAxes.Add(a);
        }
        return a;
    }

    public Button ButtonNamed(string name) => Get(buttons, name, null);
    /// <summary>A key: a keyboard key by its name ("e"), or an action the bindings table feeds ("use").</summary>
    public Button KeyNamed(string name) => Get(keys, name, ControlDevice.Keyboard);

    /// <summary>A device's control by name, as a host reports it; keyboard keys are the keys of <see cref="KeyNamed"/>.</summary>
    public Button ControlNamed(ControlDevice device, string name) => Get(TableOf(device), name, device);

    /// <summary>Whether a device's control went down this frame (after the latch).</summary>
    public bool GetControlDown(ControlDevice device, string name) => TableOf(device).TryGetValue(name, out var b) && b.WentDown;

    public bool GetControl(ControlDevice device, string name) => TableOf(device).TryGetValue(name, out var b) && b.IsHeld;

    private Dictionary<string, Button> TableOf(ControlDevice device) => device switch
    {
        ControlDevice.Keyboard => keys,
        ControlDevice.MouseButton => mouseButtons,
        _ => padButtons,
    };

    private Button Get(Dictionary<string, Button> table, string name, ControlDevice? device)
    {
        if (!table.TryGetValue(name, out var b))
        {
            b = new Button(name, device);
            table[name] = b;
            allButtons.Add(b);
        }
        return b;
    }

    public float GetAxis(string name) => axes.TryGetValue(name, out var a) ? a.Value : 0f;
    public bool GetButton(string name) => buttons.TryGetValue(name, out var b) && b.IsHeld;
    public bool GetButtonDown(string name) => buttons.TryGetValue(name, out var b) && b.WentDown;
    public bool GetButtonUp(string name) => buttons.TryGetValue(name, out var b) && b.WentUp;
    public bool GetKey(string name) => keys.TryGetValue(name, out var b) && b.IsHeld;
    public bool GetKeyDown(string name) => keys.TryGetValue(name, out var b) && b.WentDown;
    public bool GetKeyUp(string name) => keys.TryGetValue(name, out var b) && b.WentUp;

    /// <summary>Start of a frame's polling: last frame's state becomes the previous state.</summary>
    internal void BeginPoll()
    {
        foreach (var b in allButtons)
        {
            b.WasHeld = b.Held && !b.DownAfterHold || b.UpAfterHold;
            b.DownAfterHold = false;
            b.UpAfterHold = false;
            b.PressedSinceLatch = false;
        }
        PointerWasHeld = PointerHeld;
        PointerMoved = false;
        MouseDelta = Vector2.Zero;
    }

    /// <summary>After the host's poll: the bindings table turns the controls that are down into its actions.</summary>
    internal void ApplyBindings() => resolver.Apply();

    /// <summary>End of polling: devices and on-screen controls have spoken.</summary>
    internal void Latch()
    {
        for (var i = 0; i < allButtons.Count; i++)
        {
            var b = allButtons[i];
            b.Held = b.DeviceHeld || b.ScreenHeld || b.BoundHeld;
            // A host's control going down says which device the player holds now.
            if (b.Device is { } device && b.DeviceHeld && !b.WasHeld) LastInputFromPad = device == ControlDevice.GamepadButton;
        }
    }

    /// <summary>Before the on-screen controls speak each frame: what they fed last frame is let go.</summary>
    internal void ClearScreen()
    {
        foreach (var a in allAxes) a.Screen = 0;
        foreach (var b in allButtons) b.ScreenHeld = false;
    }

    /// <summary>The game is held still from this frame (a full-screen ad): what is held now the game has already seen.</summary>
    internal void NoteHoldStart()
    {
        foreach (var b in allButtons) b.HeldWhenHeldStill = b.HeldAtHoldStart = b.Held;
    }

    /// <summary>A frame the game stands still in: a control let go meanwhile is no longer the one the game saw held.</summary>
    internal void NoteHeldFrame()
    {
        for (var i = 0; i < allButtons.Count; i++)
            if (!allButtons[i].Held) allButtons[i].HeldWhenHeldStill = false;
    }

    /// <summary>
    /// The game moves again: every control pressed while it stood still and still down is read afresh, so the game's
    /// next frame sees it go down (a jump, a run, a throw held through the ad's last moment), even one the game had
    /// seen held that was let go and pressed again meanwhile. What the game had held and is held still stays held;
    /// what it had held and was let go goes up in its next frame; what went down in this very frame closed the ad
    /// and is the ad's.
    /// </summary>
    internal void NoteHoldEnd()
    {
        foreach (var b in allButtons)
        {
            b.DownAfterHold = b.Held && !b.HeldWhenHeldStill && !b.WentDown;
            b.UpAfterHold = !b.Held && b.HeldAtHoldStart;
        }
    }

    /// <summary>Releases everything (focus lost, scene replaced).</summary>
    public void ReleaseAll()
    {
        foreach (var a in allAxes)
        {
            a.Device = 0;
            a.Screen = 0;
            a.Bound = 0;
        }
        foreach (var b in allButtons)
        {
            b.DeviceHeld = false;
            b.ScreenHeld = false;
            b.BoundHeld = false;
        }
        PointerHeld = false;
    }
}
