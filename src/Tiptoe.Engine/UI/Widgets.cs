using System;
using System.Collections.Generic;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Engine.UI;

/// <summary>The root of an interface; its descendants' elements are laid out and drawn in hierarchy order.</summary>
public sealed class Canvas : UiElement
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;
    public int SortOrder { get; set; }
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
public sealed class ClickHandlers
{
    private readonly List<Action> handlers = new();

    public int Count => handlers.Count;
    public void Add(Action handler) => handlers.Add(handler);
    public void Remove(Action handler) => handlers.Remove(handler);
    public void RemoveAll() => handlers.Clear();

    public void Invoke()
    {
        for (var i = 0; i < handlers.Count; i++) handlers[i]();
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
    public bool IsPressed { get; internal set; }

    /// <summary>What a click does: the handlers run when interactable.</summary>
    public void Click()
    {
        if (Interactable && Owner.ActiveInHierarchy) OnClick.Invoke();
    }
}

public sealed class Slider : UiElement
{
    private float value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public float Value
    {
        get => Math.Clamp(value, MinValue, MaxValue);
        set
        {
            var v = Math.Clamp(value, MinValue, MaxValue);
            if (v == this.value) return;
            this.value = v;
            Changed?.Invoke(v);
        }
    }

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
    public event Action<bool>? Changed;
}

/// <summary>An on-screen stick that feeds two named axes.</summary>
public sealed class Joystick : UiElement
{
    public string HorizontalAxis { get; set; } = "Horizontal";
    public string VerticalAxis { get; set; } = "Vertical";
}

/// <summary>A touch area whose drag each frame feeds two named axes (the look axes by default).</summary>
public sealed class SwipeArea : UiElement
{
    public string HorizontalAxis { get; set; } = "Horizontal1";
    public string VerticalAxis { get; set; } = "Vertical1";
    /// <summary>Axis units per reference pixel dragged.</summary>
    public float Sensitivity { get; set; } = 0.1f;

    public SwipeArea() => BlocksPointer = true;
}
