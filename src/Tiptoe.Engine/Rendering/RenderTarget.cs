namespace Tiptoe.Engine.Rendering;

/// <summary>A picture a camera renders into and an interface image shows.</summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
}
