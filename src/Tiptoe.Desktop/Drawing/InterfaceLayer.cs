using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Tiptoe.Desktop.Drawing;

/// <summary>
/// The interface drawn into its own texture and laid over the world each frame, drawn again only when something
/// on it changed (its elements' look, the pointer) or, for live pictures such as the minimap, at a capped rate. The texture holds premultiplied colour, so see-through panels look as they would drawn directly.
/// </summary>
internal sealed class InterfaceLayer : System.IDisposable
{
    /// <summary>Live pictures on the interface (the minimap, a moving ad picture) refresh at least this often.</summary>
    public const double RefreshSeconds = 0.1;
    /// <summary>
    /// And never more often than every this many frames: on a slow frame rate the time alone would redraw the
    /// texture nearly every frame, which costs more than drawing the interface straight.
    /// </summary>
    public const int RefreshFrames = 4;

    // The screen in tiles; only those something was drawn on are laid over the world, so a few panels in the
    // corners do not cost a blend of every pixel of the window.
    private const int TilesAcross = 40;
    private const int TilesDown = 24;
    private readonly bool[] used = new bool[TilesAcross * TilesDown];
    private RenderTexture2D texture;
    private bool made;
    private long signature;
    private long drawnAt;
    private int framesSince;

    /// <summary>Times the texture was drawn again (for the bench).</summary>
    public int Redraws { get; private set; }

    /// <summary>
    /// Whether the texture must be drawn again: a new size, a changed look, a forced frame (a screenshot), or live
    /// pictures due.
    /// </summary>
    public bool Due(long look, int width, int height, bool force)
    {
        framesSince++;
        if (force || !made || texture.Texture.Width != width || texture.Texture.Height != height || look != signature) return true;
        return framesSince >= RefreshFrames && Stopwatch.GetElapsedTime(drawnAt).TotalSeconds >= RefreshSeconds;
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
        framesSince = 0;
        System.Array.Clear(used);
        Redraws++;
        Raylib.BeginTextureMode(texture);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blends as usual; alpha gathers coverage, so the texture ends up premultiplied.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Marks the tiles a drawn rectangle covers (in window pixels), a pixel wider for its soft edges.</summary>
    public void Mark(Tiptoe.Engine.UI.UiRect r) => Mark(r.X, r.Y, r.Width, r.Height);

    public void Mark(float x, float y, float w, float h)
    {
        if (!made || w <= 0f || h <= 0f) return;
        var tw = (float)texture.Texture.Width / TilesAcross;
        var th = (float)texture.Texture.Height / TilesDown;
        var x0 = System.Math.Clamp((int)((x - 2f) / tw), 0, TilesAcross - 1);
        var x1 = System.Math.Clamp((int)((x + w + 2f) / tw), 0, TilesAcross - 1);
        var y0 = System.Math.Clamp((int)((y - 2f) / th), 0, TilesDown - 1);
        var y1 = System.Math.Clamp((int)((y + h + 2f) / th), 0, TilesDown - 1);
        for (var ty = y0; ty <= y1; ty++)
            for (var tx = x0; tx <= x1; tx++) used[ty * TilesAcross + tx] = true;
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
        for (var ty = 0; ty < TilesDown; ty++)
        {
            var top = ty * h / TilesDown;
            var bottom = (ty + 1) * h / TilesDown;
            var tx = 0;
            while (tx < TilesAcross)
            {
                if (!used[ty * TilesAcross + tx])
                {
                    tx++;
                    continue;
                }
                // A run of used tiles in the row goes as one quad.
                var start = tx;
                while (tx < TilesAcross && used[ty * TilesAcross + tx]) tx++;
                var left = start * w / TilesAcross;
                var right = tx * w / TilesAcross;
                // Render textures are stored bottom-up: the source rectangle counts rows from the bottom.
                var source = new Rectangle(left, h - bottom, right - left, -(bottom - top));
                Raylib.DrawTexturePro(texture.Texture, source, new Rectangle(left, top, right - left, bottom - top), Vector2.Zero, 0f, Color.White);
            }
        }
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        if (made) Raylib.UnloadRenderTexture(texture);
        made = false;
    }
}
