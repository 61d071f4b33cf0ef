using System.Numerics;
using Raylib_cs;

namespace Tiptoe.Desktop.Drawing;

/// <summary>Hears what a frame drew, pass by pass and mesh by mesh, in order (the render bench replays it bare).</summary>
internal interface IDrawRecorder
{
    /// <summary>A pass begins: into a camera's target, or (null) the screen's, at its size in pixels.</summary>
    void BeginPass(RenderTexture2D? target, int width, int height, Matrix4x4 view, Matrix4x4 projection);

    /// <summary>A shadow map is drawn again: depth only, into a square map of <paramref name="size"/> texels.</summary>
    void BeginDepthPass(int size, Matrix4x4 view, Matrix4x4 projection);

    void Drew(Raylib_cs.Mesh mesh, Matrix4x4 world, Color color);
}
