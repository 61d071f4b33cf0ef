using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's placement.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material Material { get; set; } = new();
}
