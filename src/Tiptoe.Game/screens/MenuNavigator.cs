using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.Screens;

/// <summary>
/// Keyboard and gamepad for a menu screen: arrows, Tab or the d-pad move a focus mark over the controls that
/// can be used, Enter or A presses the focused one, and the back key or B closes the window on top by its
/// own close button. The pointer moving over a control takes the focus there, so the mark follows the mouse;
/// a pointer that only rests where the window library put it (the centre, once the cursor is let go) takes
/// nothing. A window that opens gives the focus to its primary button, if it has one.
/// </summary>
public sealed class MenuNavigator : Behaviour
{
    // Menu-only names for the pad: bound while a menu screen is up, so A and B mean nothing new in a level.
    public const string PadBack = "menu_pad_back";
    public const string Up = "up";
    public const string Down = "down";
    public const string Left = "left";
    public const string Right = "right";
    public const string Next = "tab";
    public const string Press = "enter";
    /// <summary>A focused slider moves by this part of its range per key press.</summary>
    public const float SliderStep = 0.1f;

    /// <summary>Where the focus is looked for when no window is open.</summary>
    public SceneObject root = null!;
    /// <summary>Windows that take the focus while shown, the later over the earlier, each with its close button.</summary>
    public List<SceneObject> windows = new();
    public List<Button> closeButtons = new();
    /// <summary>Beside <see cref="windows"/>: the button that has the focus when its window opens (null, or missing, for none).</summary>
    public List<Button?> primaryButtons = new();
    /// <summary>The focus mark; it is moved under the focused control's object.</summary>
    public SceneObject focusMark = null!;
    public Color focusColour = new(0.62f, 0.45f, 0.12f, 0.95f);
    /// <summary>In a level: the focus lives only in the windows, so with none open the arrows and the pad walk.</summary>
    public bool onlyInWindows;
    /// <summary>False where the scene's own back key handler closes windows (the level's Escape).</summary>
    public bool escapeCloses = true;
    /// <summary>While it waits for a key, every key is the keys page's.</summary>
    public KeyRebinding? rebinding;

    public UiElement? Focused { get; private set; }

    // Reused: the usable controls of the current scope, in hierarchy order.
    private readonly List<UiElement> candidates = new();
    private readonly List<Binding> padBindings = new();
    private Color focusedOldColour;
    private int holdsSeen;
    private int topSeen = -1;

    protected override void OnStart()
    {
        var b = Runtime.Input.Bindings;
        padBindings.Add(b.Add(Up, BindingKind.Key, ControlDevice.GamepadButton, "dpad_up"));
        padBindings.Add(b.Add(Down, BindingKind.Key, ControlDevice.GamepadButton, "dpad_down"));
        padBindings.Add(b.Add(Left, BindingKind.Key, ControlDevice.GamepadButton, "dpad_left"));
        padBindings.Add(b.Add(Right, BindingKind.Key, ControlDevice.GamepadButton, "dpad_right"));
        padBindings.Add(b.Add(Press, BindingKind.Key, ControlDevice.GamepadButton, "a"));
        padBindings.Add(b.Add(PadBack, BindingKind.Key, ControlDevice.GamepadButton, "b"));
        focusMark.SetActive(false);
        holdsSeen = Runtime.Hold.Ended;
    }

    protected override void OnDestroy()
    {
        foreach (var binding in padBindings) Runtime.Input.Bindings.Remove(binding);
        padBindings.Clear();
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (Focused != null && !IsUsable(Focused) || Focused != null && !InScope(Focused)) SetFocus(null);
        var holdEnded = Runtime.Hold.Ended != holdsSeen;
        holdsSeen = Runtime.Hold.Ended;
        var top = TopWindow();
        if (top != topSeen)
        {
            topSeen = top;
            if (top >= 0 && top < primaryButtons.Count && primaryButtons[top] is { } primary && IsUsable(primary)) SetFocus(primary);
        }
        if (onlyInWindows && top < 0 || rebinding != null && rebinding.HoldsKeys) return;
        // A full-screen ad took the screen: once it is gone the keys and the pad find a control ready again.
        if (holdEnded && Focused == null) Move(1, vertical: false);

        if (input.PointerMoved && Runtime.Ui.HitTest(input.PointerPosition) is { } hovered && IsUsable(hovered) && InScope(hovered)) SetFocus(hovered);

        if (Focused is Slider slider && (input.GetKeyDown(Left) || input.GetKeyDown(Right)))
        {
            var step = slider.Step > 0f ? slider.Step : (slider.MaxValue - slider.MinValue) * SliderStep;
            slider.Value += input.GetKeyDown(Right) ? step : -step;
        }
        else if (input.GetKeyDown(Down)) Move(1, vertical: true);
        else if (input.GetKeyDown(Up)) Move(-1, vertical: true);
        else if (input.GetKeyDown(Right) || input.GetKeyDown(Next)) Move(1, vertical: false);
        else if (input.GetKeyDown(Left)) Move(-1, vertical: false);

        if (input.GetKeyDown(Press)) PressFocused();
    }

    // After every update, so the scene's back key handler saw the window open when the key went down.
    protected override void OnLateUpdate()
    {
        var input = Runtime.Input;
        if (rebinding != null && rebinding.HoldsKeys) return;
        if (!(escapeCloses && input.GetKeyDown(InputBindings.Escape)) && !input.GetKeyDown(PadBack)) return;
        var top = TopWindow();
        if (top >= 0) closeButtons[top].Click();
    }

    private int TopWindow()
    {
        for (var i = windows.Count - 1; i >= 0; i--)
            if (windows[i].ActiveInHierarchy) return i;
        return -1;
    }

    private bool InScope(UiElement e)
    {
        var top = TopWindow();
        if (top < 0 && onlyInWindows) return false;
        var scope = top >= 0 ? windows[top].Transform : root.Transform;
        for (var t = e.Owner.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t, scope)) return true;
        return false;
    }

    // A touch screen's control left out of the drawing is out of reach of the keys too.
    private bool IsUsable(UiElement e) => e.IsActiveAndEnabled && e.Owner.ActiveInHierarchy && e switch
    {
        Button b => b.Interactable,
        Toggle t => t.Interactable,
        Slider s => s.Interactable,
        _ => false,
    } && !Runtime.Ui.HidesAsTouchControl(e.Owner);

    /// <summary>
    /// Up and down go to the nearest control above or below on the screen (a grid's next row); left, right and
    /// Tab go through the controls in order. Past the last one the focus comes round to the first.
    /// </summary>
    private void Move(int by, bool vertical)
    {
        candidates.Clear();
        var top = TopWindow();
        (top >= 0 ? windows[top] : root).GetComponentsInChildren(candidates);
        for (var i = candidates.Count - 1; i >= 0; i--)
            if (!IsUsable(candidates[i])) candidates.RemoveAt(i);
        if (candidates.Count == 0) return;
        var at = Focused == null ? -1 : candidates.IndexOf(Focused);
        if (at >= 0 && vertical && Nearest(candidates[at], by) is { } below)
        {
            SetFocus(below);
            return;
        }
        var next = at < 0 ? (by > 0 ? 0 : candidates.Count - 1) : (at + by + candidates.Count) % candidates.Count;
        SetFocus(candidates[next]);
    }

    // Rows count more than columns, so the next row's control straight below wins over a near one beside.
    private const float SidewaysWeight = 2f;

    private UiElement? Nearest(UiElement from, int direction)
    {
        var w = Runtime.ScreenWidth;
        var h = Runtime.ScreenHeight;
        var origin = UiLayout.ScreenRect(from, w, h).Center;
        UiElement? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (ReferenceEquals(c, from)) continue;
            var d = UiLayout.ScreenRect(c, w, h).Center - origin;
            // Only what lies in that direction counts; a control level with this one is beside it.
            if (d.Y * direction <= 1f) continue;
            var score = d.Y * direction + SidewaysWeight * System.MathF.Abs(d.X);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    private void PressFocused()
    {
        switch (Focused)
        {
            // A button whose own key is Enter is clicked by that key already.
            case Button b when b.ClickKey != Press:
                b.Click();
                break;
            case Toggle t:
                t.IsOn = !t.IsOn;
                break;
        }
    }

    private void SetFocus(UiElement? e)
    {
        if (ReferenceEquals(e, Focused)) return;
        if (Focused is Button old && !old.IsRemoved) old.Color = focusedOldColour;
        Focused = e;
        if (e == null)
        {
            focusMark.SetActive(false);
            return;
        }
        if (e is Button b)
        {
            focusedOldColour = b.Color;
            b.Color = focusColour;
        }
        focusMark.Transform.SetParent(e.Owner.Transform, false);
        focusMark.SetActive(true);
    }
}
