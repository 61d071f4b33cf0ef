using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Engine.UI;

/// <summary>The root of an interface; its descendants' elements are laid out and drawn in hierarchy order.</summary>
public sealed class Canvas : UiElement
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public Canvas() => BlocksPointer = false;

    public int SortOrder { get; set; }

    protected internal override void TurnedOn() => Runtime.Ui.Add(this);
    protected internal override void TurnedOff() => Runtime.Ui.Remove(this);
}

public enum FillOrigin
{
    Left,
    Bottom,
    Radial,
}

public sealed class Image : UiElement
{
    public Color Color { get; set; } = Color.White;
    public RenderTarget? RenderTarget { get; set; }
    public bool Filled { get; set; }
    public FillOrigin FillOrigin { get; set; }
    /// <summary>0 to 1, the part drawn when filled.</summary>
    public float FillAmount { get; set; } = 1f;
    public float CornerRadius { get; set; }
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public sealed class TextLabel : UiElement
{
    public TextLabel() => BlocksPointer = false;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
}

/// <summary>Handlers that can be added and removed at run time.</summary>
public sealed class ClickHandlers : ICopiedWithTemplate
{
    private readonly List<Action> handlers = new();
    // Invoking walks a copy taken at the last change, so a handler may add or remove handlers (itself too)
    // without skipping its neighbours; the copy is only rebuilt after a change, never per click.
    private Action[] snapshot = Array.Empty<Action>();
    private int snapshotCount;
    private bool changed;

    public int Count => handlers.Count;

    object ICopiedWithTemplate.CopyFor(Func<object?, object?> remap)
    {
        var copy = new ClickHandlers();
        foreach (var h in handlers) copy.Add((Action)remap(h)!);
        return copy;
    }

    /// <summary>Room for this many handlers, so one bound later, in a frame, allocates nothing.</summary>
    public void Reserve(int count) => handlers.EnsureCapacity(count);

    public void Add(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers.Add(handler);
        changed = true;
    }

    public void Remove(Action handler)
    {
        if (handlers.Remove(handler)) changed = true;
    }

    public void RemoveAll()
    {
        handlers.Clear();
        changed = true;
    }

    public void Invoke() => Invoke(null);

    /// <summary>Runs the handlers; with a runtime that keeps going on faults, a throwing handler is logged and the rest still run.</summary>
    internal void Invoke(Runtime? faultPolicy)
    {
        if (changed)
        {
            if (snapshot.Length < handlers.Count) snapshot = new Action[handlers.Count];
            handlers.CopyTo(snapshot);
            for (var i = handlers.Count; i < snapshotCount; i++) snapshot[i] = null!;
            snapshotCount = handlers.Count;
            changed = false;
        }
        var n = snapshotCount;
        var list = snapshot;
        for (var i = 0; i < n; i++)
        {
            if (faultPolicy == null || faultPolicy.RethrowFaults)
            {
                list[i]();
                continue;
            }
            try
            {
                list[i]();
            }
            catch (Exception e)
            {
                faultPolicy.Log.Write($"A fault in a click handler: {e.GetType().Name}: {e.Message}");
                faultPolicy.Log.Detail(e.ToString());
            }
        }
    }
}

public sealed class Button : UiElement
{
    public ClickHandlers OnClick { get; } = new();
    public ClickHandlers OnPress { get; } = new();
    public ClickHandlers OnRelease { get; } = new();
    public bool Interactable { get; set; } = true;
    public Color Color { get; set; } = new(0.15f, 0.17f, 0.22f, 0.85f);
    public string Label { get; set; } = "";
    /// <summary>A key name shown on the button, like "E".</summary>
    public string? KeyHint { get; set; }
    /// <summary>The hint names a gamepad's button ("X", "RT"), drawn as that button's glyph rather than a key cap.</summary>
    public bool HintIsPad { get; set; }
    public bool IsPressed { get; internal set; }
    /// <summary>A virtual button held while this is pressed ("Jump"), so on-screen controls feed the same names.</summary>
    public string? InputButton { get; set; }
    /// <summary>A key by name ("e") that presses and clicks this button like the pointer does, while it is shown.</summary>
    public string? ClickKey { get; set; }
    /// <summary>
    /// Its key clicks it as the key goes down, not as it comes up: a prompt for what is aimed at, which a moving
    /// view may take away before the key is let go.
    /// </summary>
    public bool ClickOnKeyDown { get; set; }
    internal bool KeyPressed;

    /// <summary>What a click does: the handlers run when interactable.</summary>
    public void Click()
    {
        if (Interactable && Owner.ActiveInHierarchy) OnClick.Invoke(Runtime);
    }
}

public sealed class Slider : UiElement
{
    private float value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    /// <summary>False for gauges: the pointer cannot drag it.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>True while the pointer drags the handle.</summary>
    public bool IsDragged { get; internal set; }
    /// <summary>Above 0, values snap to whole steps from the minimum (a choice among a few), and a key moves one step.</summary>
    public float Step { get; set; }

    public float Value
    {
        get => Clamp(value);
        set
        {
            if (float.IsNaN(value)) return;
            var v = Clamp(value);
            if (v == this.value) return;
            this.value = v;
            Changed?.Invoke(v);
        }
    }

    /// <summary>Where the value sits between min and max, 0 to 1 (0 for an empty range).</summary>
    public float Normalized => MaxValue > MinValue ? (Value - MinValue) / (MaxValue - MinValue) : 0f;

    // A range set the wrong way round pins the value to the minimum rather than failing in the frame.
    private float Clamp(float v)
    {
        if (Step > 0f && MaxValue > MinValue) v = MinValue + MathF.Round((v - MinValue) / Step) * Step;
        return Math.Max(MinValue, Math.Min(MaxValue, v));
    }

    /// <summary>Sets the value from a point along the slider, 0 at the left edge and 1 at the right.</summary>
    public void SetNormalized(float t) => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(t, 0f, 1f);

    public event Action<float>? Changed;
}

public sealed class Toggle : UiElement
{
    private bool isOn;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            Changed?.Invoke(value);
        }
    }

    public string Label { get; set; } = "";
    public bool Interactable { get; set; } = true;
    public event Action<bool>? Changed;
}

/// <summary>An on-screen stick that feeds two named axes.</summary>
public sealed class Joystick : UiElement
{
    public string HorizontalAxis { get; set; } = "Horizontal";
    public string VerticalAxis { get; set; } = "Vertical";
    /// <summary>Deflections smaller than this (0..1 of the radius) read as 0.</summary>
    public float DeadZone { get; set; } = 0.1f;
    /// <summary>The knob's deflection, −1..1 on each axis, up positive; 0 when let go.</summary>
    public Vector2 Value { get; internal set; }
    public bool IsDragged { get; internal set; }
}

/// <summary>A touch area whose drag each frame feeds two named axes (the look axes by default).</summary>
public sealed class SwipeArea : UiElement
{
    public string HorizontalAxis { get; set; } = "Horizontal1";
    public string VerticalAxis { get; set; } = "Vertical1";
    /// <summary>Axis units per reference pixel dragged.</summary>
    public float Sensitivity { get; set; } = 0.5f;
    /// <summary>This frame's drag in axis units, up positive; 0 when not dragging.</summary>
    public Vector2 Delta { get; internal set; }
    public bool IsDragged { get; internal set; }

    public SwipeArea() => BlocksPointer = true;
}
