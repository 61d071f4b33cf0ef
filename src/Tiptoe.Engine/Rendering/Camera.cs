using System;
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
    /// <summary>Perspective views fade into the scene's fog; orthographic views (maps) never do.</summary>
    public bool Fog { get; set; } = true;

    /// <summary>Pixel size of what this camera draws into.</summary>
    public int PixelWidth => Target?.Width ?? Runtime.ScreenWidth;
    public int PixelHeight => Target?.Height ?? Runtime.ScreenHeight;
    public float Aspect => PixelHeight <= 0 ? 1f : (float)PixelWidth / PixelHeight;

    /// <summary>World to view, looking down −Z.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateLookAt(t.Position, t.Position + t.Forward, t.Up);
        }
    }

    /// <summary>View to clip space (OpenGL depth range) for an aspect ratio.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var near = MathF.Max(Near, 1e-4f);
        var far = MathF.Max(Far, near + 1e-3f);
        if (Orthographic)
        {
            var h = OrthographicSize;
            return Matrix4x4.CreateOrthographic(2f * h * aspect, 2f * h, near, far) * DepthToGl;
        }
        var fov = Math.Clamp(FieldOfView, 1f, 179f) * Angles.Deg2Rad;
        return Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect, near, far) * DepthToGl;
    }

    // System.Numerics projects depth to 0..1; OpenGL clips at −1..1, so z becomes 2z − w (row vectors).
    private static readonly Matrix4x4 DepthToGl = new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);

    /// <summary>A ray from the eye through a screen pixel (origin top left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel)
    {
        var w = PixelWidth;
        var h = PixelHeight;
        var nx = (pixel.X / w) * 2f - 1f;
        var ny = 1f - (pixel.Y / h) * 2f;
        var aspect = (float)w / h;
        var t = Transform;
        if (Orthographic)
        {
            var origin = t.Position + t.Right * (nx * OrthographicSize * aspect) + t.Up * (ny * OrthographicSize);
            return (origin, t.Forward);
        }
        var tan = MathF.Tan(FieldOfView * 0.5f * Angles.Deg2Rad);
        var dir = Vector3.Normalize(t.Forward + t.Right * (nx * tan * aspect) + t.Up * (ny * tan));
        return (t.Position, dir);
    }

    protected internal override void TurnedOn() => Runtime.Rendering.Add(this);
    protected internal override void TurnedOff() => Runtime.Rendering.Remove(this);
}
