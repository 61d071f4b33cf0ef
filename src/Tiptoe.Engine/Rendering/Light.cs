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
    /// <summary>
    /// Its light is already in the scene's baked light (a lamp that never moves or switches, the moon): where the
    /// scene has baked light, the renderer lights surfaces with it only through that.
    /// </summary>
    public bool Baked { get; set; }

    protected internal override void TurnedOn() => Runtime.Rendering.Add(this);
    protected internal override void TurnedOff() => Runtime.Rendering.Remove(this);
}
