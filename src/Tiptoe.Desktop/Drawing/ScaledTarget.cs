using Raylib_cs;

namespace Tiptoe.Desktop.Drawing;

/// <summary>
/// The texture the world is drawn into at a reduced scale and then stretched over the window; made again only
/// when the size asked for changes.
/// </summary>
internal sealed class ScaledTarget : System.IDisposable
{
    private RenderTexture2D texture;
    private bool made;

    public RenderTexture2D Of(int width, int height)
    {
        if (made && texture.Texture.Width == width && texture.Texture.Height == height) return texture;
        if (made) Raylib.UnloadRenderTexture(texture);
        texture = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        made = true;
        return texture;
    }

    /// <summary>Stretches what was drawn over the window; render textures are stored bottom-up, hence the negative height.</summary>
    public void Present(int windowWidth, int windowHeight)
    {
        var source = new Rectangle(0, 0, texture.Texture.Width, -texture.Texture.Height);
        Raylib.DrawTexturePro(texture.Texture, source, new Rectangle(0, 0, windowWidth, windowHeight), System.Numerics.Vector2.Zero, 0f, Color.White);
    }

    public void Dispose()
    {
        if (made) Raylib.UnloadRenderTexture(texture);
        made = false;
    }
}
