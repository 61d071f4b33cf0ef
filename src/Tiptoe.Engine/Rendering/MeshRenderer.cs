using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's placement.</summary>
public sealed class MeshRenderer : Component
{
    internal int RegistryIndex = -1;

    // The renderer's placement cache, refreshed when the transform's version or the mesh changes.
    internal int CachedVersion = -1;
    internal Mesh? CachedMesh;
    internal System.Numerics.Matrix4x4 CachedWorld;
    internal System.Numerics.Vector3 CachedCenter;
    internal float CachedRadius;

    public Mesh? Mesh { get; set; }
    public Material Material { get; set; } = new();

    protected internal override void TurnedOn() => Runtime.Rendering.Add(this);
    protected internal override void TurnedOff() => Runtime.Rendering.Remove(this);

    protected internal override Component CloneForCopy()
    {
        var copy = (MeshRenderer)base.CloneForCopy();
        copy.RegistryIndex = -1;
        copy.CachedVersion = -1;
        copy.CachedMesh = null;
        return copy;
    }
}
