using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Tiptoe.Desktop.Drawing;

/// <summary>
/// The interface drawn into its own texture and laid over the world each frame, drawn again only when something
/// on it changed (its elements' look, the pointer) or, for live pictures such as the minimap and timers, at a
/// capped rate. The texture holds premultiplied colour, so see-through panels look as they would drawn directly.
/// </summary>
internal sealed class InterfaceLayer : System.IDisposable
{
    /// <summary>Live pictures on the interface (the minimap, a moving ad picture) refresh at least this often.</summary>
    public const double RefreshSeconds = 0.1;

    private RenderTexture2D texture;
    private bool made;
    private long signature;
    private long drawnAt;

    /// <summary>Times the texture was drawn again (for the bench).</summary>
    public int Redraws { get; private set; }

    /// <summary>
    /// Whether the texture must be drawn again: a new size, a changed look, a forced frame (a screenshot), or live
    /// pictures due.
    /// </summary>
    public bool Due(long look, int width, int height, bool force)
    {
        if (force || !made || texture.Texture.Width != width || texture.Texture.Height != height || look != signature) return true;
        return Stopwatch.GetElapsedTime(drawnAt).TotalSeconds >= RefreshSeconds;
    }

    /// <summary>Opens the texture for drawing, cleared to nothing, with blending that keeps its alpha right.</summary>
    public void Begin(long look, int width, int height)
    {
        if (!made || texture.Texture.Width != width || texture.Texture.Height != height)
        {
            if (made) Raylib.UnloadRenderTexture(texture);
            texture = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(texture.Texture, TextureFilter.Point);
            made = true;
        }
        signature = look;
        drawnAt = Stopwatch.GetTimestamp();
        Redraws++;
        Raylib.BeginTextureMode(texture);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blends as usual; alpha gathers coverage, so the texture ends up premultiplied.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void End()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Lays the texture over the window; render textures are stored bottom-up, hence the negative height.</summary>
    public void Present()
    {
        if (!made) return;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var w = texture.Texture.Width;
        var h = texture.Texture.Height;
        Raylib.DrawTexturePro(texture.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Color.White);
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        if (made) Raylib.UnloadRenderTexture(texture);
        made = false;
    }
}
