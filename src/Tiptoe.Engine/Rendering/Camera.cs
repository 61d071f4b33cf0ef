using System.Numerics;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Rendering;

/// <summary>A view of the scene, onto the screen or into a render target. Looks along its object's forward.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public bool Orthographic { get; set; }
    /// <summary>Half the view's height in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float Near { get; set; } = 0.05f;
    public float Far { get; set; } = 300f;
    /// <summary>Cameras draw in rising depth order; a later one draws over an earlier one.</summary>
    public int Depth { get; set; }
    public RenderTarget? Target { get; set; }
    public int CullingMask { get; set; } = LayerTable.AllLayers;
    public Color Background { get; set; } = new(0.02f, 0.03f, 0.06f);

    /// <summary>A ray from the eye through a screen pixel (origin top left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel)
    {
        var w = Target?.Width ?? Runtime.ScreenWidth;
        var h = Target?.Height ?? Runtime.ScreenHeight;
        var nx = (pixel.X / w) * 2f - 1f;
        var ny = 1f - (pixel.Y / h) * 2f;
        var aspect = (float)w / h;
        var t = Transform;
        if (Orthographic)
        {
            var origin = t.Position + t.Right * (nx * OrthographicSize * aspect) + t.Up * (ny * OrthographicSize);
            return (origin, t.Forward);
        }
        var tan = System.MathF.Tan(FieldOfView * 0.5f * Angles.Deg2Rad);
        var dir = Vector3.Normalize(t.Forward + t.Right * (nx * tan * aspect) + t.Up * (ny * tan));
        return (t.Position, dir);
    }
}
