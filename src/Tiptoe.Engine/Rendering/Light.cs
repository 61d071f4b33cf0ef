using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Rendering;

public enum LightKind
{
    Directional,
    Point,
}

/// <summary>A light: directional along its object's forward, or a point with a range.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Distance at which a point light has faded to nothing.</summary>
    public float Range { get; set; } = 8f;

    protected internal override void TurnedOn() => Runtime.Rendering.Add(this);
    protected internal override void TurnedOff() => Runtime.Rendering.Remove(this);
}
