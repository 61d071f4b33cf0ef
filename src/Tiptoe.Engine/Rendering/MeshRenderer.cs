using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's placement.</summary>
public sealed class MeshRenderer : Component
{
    // Its place in the registry's list, for a swap-remove in constant time.
    internal int RegistryIndex = -1;

    public Mesh? Mesh { get; set; }
    public Material Material { get; set; } = new();
    /// <summary>Whether it darkens what lies behind it from a light (the sky's discs and markers do not).</summary>
    public bool CastsShadows { get; set; } = true;

    protected internal override void TurnedOn() => Runtime.Rendering.Add(this);
    protected internal override void TurnedOff() => Runtime.Rendering.Remove(this);

    protected internal override Component CloneForCopy()
    {
        var copy = (MeshRenderer)base.CloneForCopy();
        copy.RegistryIndex = -1;
        return copy;
    }
}
