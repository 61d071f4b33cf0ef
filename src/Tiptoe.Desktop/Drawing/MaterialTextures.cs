using System;
using Raylib_cs;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Desktop.Drawing;

/// <summary>
/// The surface patterns as textures, made once per window and mipmapped, in place of noise worked out for every
/// pixel: a grey tone per texel (128 leaves the material's colour as it is) over <see cref="Repeats"/> repeats of
/// the pattern each way, so the grain does not visibly tile. The shader tints them with the material's colour.
/// </summary>
internal sealed unsafe class MaterialTextures : IDisposable
{
    public const int Size = 256;
    /// <summary>Pattern repeats along each side of a texture.</summary>
    public const int Repeats = 4;

    private readonly Texture2D[] textures = new Texture2D[PatternCount];
    public const int PatternCount = (int)Pattern.Gravel + 1;

    // Each pattern's image with its smaller sizes, made on workers from the start of the program (see
    // MakeInBackground) and kept for every window's textures.
    private static System.Threading.Tasks.Task<Image>?[]? made;

    /// <summary>
    /// Starts making every pattern's image and its smaller sizes on workers: CPU work alone (no GL), some tens of
    /// milliseconds a pattern, that the first frame drawn otherwise waited on; done while the window opens, the
    /// first draw only uploads them.
    /// </summary>
    public static void MakeInBackground()
    {
        if (made != null) return;
        var jobs = new System.Threading.Tasks.Task<Image>?[PatternCount];
        for (var i = 0; i < PatternCount; i++)
        {
            var pattern = (Pattern)i;
            if (pattern is Pattern.Plain or Pattern.Glow) continue;
            jobs[i] = System.Threading.Tasks.Task.Run(() => Mipmapped(pattern));
        }
        made = jobs;
    }

    private static Image Mipmapped(Pattern pattern)
    {
        var pixels = Make(pattern);
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var copy = Raylib.ImageCopy(image);
            Raylib.ImageMipmaps(&copy);
            return copy;
        }
    }

    /// <summary>The texture of a pattern, made the first time it is asked for; a plain one has none (id 0).</summary>
    public Texture2D Of(Pattern pattern)
    {
        var i = (int)pattern;
        if ((uint)i >= PatternCount || pattern is Pattern.Plain or Pattern.Glow) return default;
        if (textures[i].Id != 0) return textures[i];
        if (made?[i] is { } job)
        {
            textures[i] = Raylib.LoadTextureFromImage(job.Result);
            Sampled(textures[i]);
            return textures[i];
        }
        var pixels = Make(pattern);
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref tex);
            Sampled(tex);
            textures[i] = tex;
        }
        return textures[i];
    }

    // Linear within the nearest mip level: half the reads of blending two levels, and no shimmer.
    private static void Sampled(Texture2D tex)
    {
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
    }

    /// <summary>A pattern's texels, RGBA; the same pattern always gives the same bytes.</summary>
    public static byte[] Make(Pattern pattern)
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var u = (x + 0.5f) / Size * Repeats;
                var v = (y + 0.5f) / Size * Repeats;
                var (r, g, b) = Tone(pattern, u, v);
                var at = (y * Size + x) * 4;
                pixels[at] = ToByte(r);
                pixels[at + 1] = ToByte(g);
                pixels[at + 2] = ToByte(b);
                pixels[at + 3] = 255;
            }
        return pixels;
    }

    private static byte ToByte(float tone) => (byte)Math.Clamp(MathF.Round(tone * 128f), 0f, 255f);

    /// <summary>The tone (1 keeps the colour) at a point of the pattern, in repeats.</summary>
    private static (float, float, float) Tone(Pattern pattern, float u, float v)
    {
        switch (pattern)
        {
            case Pattern.Tiles:
            {
                var tone = 0.9f + 0.14f * Hash(Wrap(MathF.Floor(u)), Wrap(MathF.Floor(v)));
                var grout = EdgeLine(Fract(u), Fract(v), 0.05f);
                var speck = 0.04f * (Noise(u * 16f, v * 16f, Repeats * 16) - 0.5f);
                var t = Mix(tone + speck, 0.45f, grout);
                return (t, t, t);
            }
            case Pattern.Wood:
            {
                var plank = MathF.Floor(v);
                var along = u * 0.25f + Hash(Wrap(plank), 3f);
                var board = MathF.Floor(along);
                var tone = 0.8f + 0.3f * Hash(Wrap(plank), Wrap(board, 1));
                // The grain runs along the plank; each plank starts it elsewhere, hidden by the seams between planks.
                var grain = Fbm(u * 0.5f, v * 6f + plank * 7f, Repeats / 2, Repeats * 6);
                var rings = 0.5f + 0.5f * MathF.Sin((v * 9f + grain * 6f) * MathF.PI);
                var seamAcross = 1f - SmoothStep(0.015f, 0.04f, MathF.Min(Fract(v), 1f - Fract(v)));
                var seamEnd = 1f - SmoothStep(0.004f, 0.012f, MathF.Min(Fract(along), 1f - Fract(along)));
                var wood = tone * (0.82f + 0.18f * rings);
                var t = Mix(wood, 0.35f, MathF.Max(seamAcross, seamEnd));
                return (t, t * 0.98f, t * 0.96f);
            }
            case Pattern.Plaster:
            {
                var m = Fbm(u * 2f, v * 2f, Repeats * 2);
                var grit = Noise(u * 40f, v * 40f, Repeats * 40);
                var t = 0.88f + 0.16f * m - 0.05f * grit;
                return (t, t, t);
            }
            case Pattern.Fabric:
            {
                var wu = u * 24f;
                var wv = v * 24f;
                var weave = MathF.Sin(wu * MathF.PI) * MathF.Sin(wv * MathF.PI);
                var check = Fract(wu) < 0.5f == Fract(wv) < 0.5f ? 1f : -1f;
                var threads = 0.5f + 0.5f * check * MathF.Abs(weave);
                var t = 0.84f + 0.12f * threads + 0.08f * Fbm(u * 2f, v * 2f, Repeats * 2);
                return (t, t, t);
            }
            case Pattern.Brick:
            {
                // Running bond: courses half a brick high, every other course shifted by half a brick.
                var course = MathF.Floor(v * 2f);
                var bu = u + (Wrap(course, Repeats * 2) % 2f) * 0.5f;
                var brick = MathF.Floor(bu);
                var tone = 0.82f + 0.3f * Hash(Wrap(brick), Wrap(course, Repeats * 2) + 11f);
                var mortar = EdgeLine(Fract(bu), Fract(v * 2f), 0.06f);
                var face = 0.06f * (Fbm(u * 6f, v * 6f, Repeats * 6) - 0.5f);
                var t = Mix(tone + face, 1.25f, mortar);
                return (t * 1.02f, t, t * 0.97f);
            }
            case Pattern.Stone:
            {
                // Irregular flags: the nearest of a few jittered centres per repeat, edged where two meet.
                var (d1, d2, id) = Cells(u * 1.5f, v * 1.5f, (int)(Repeats * 1.5f));
                var edge = 1f - SmoothStep(0.02f, 0.08f, d2 - d1);
                var tone = 0.8f + 0.3f * id + 0.1f * (Fbm(u * 5f, v * 5f, Repeats * 5) - 0.5f);
                var t = Mix(tone, 0.4f, edge);
                return (t, t, t * 1.02f);
            }
            case Pattern.Earth:
            {
                var m = Fbm(u * 2f, v * 2f, Repeats * 2);
                var clods = Noise(u * 12f, v * 12f, Repeats * 12);
                var blades = Noise(u * 48f, v * 48f, Repeats * 48);
                var t = 0.75f + 0.35f * m + 0.1f * clods + 0.12f * (blades - 0.5f);
                return (t * 0.97f, t * 1.03f, t * 0.95f);
            }
            case Pattern.Gravel:
            {
                var (d1, d2, id) = Cells(u * 10f, v * 10f, Repeats * 10);
                var pebble = SmoothStep(0.0f, 0.2f, d2 - d1);
                var t = 0.65f + 0.45f * id * pebble + 0.1f * pebble;
                return (t, t * 0.99f, t * 0.97f);
            }
            default:
                return (1f, 1f, 1f);
        }
    }

    private static float Wrap(float cell, int period = Repeats) => ((cell % period) + period) % period;

    private static float Fract(float x) => x - MathF.Floor(x);

    private static float Mix(float a, float b, float t) => a + (b - a) * t;

    private static float SmoothStep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float EdgeLine(float fu, float fv, float w)
    {
        var d = MathF.Min(MathF.Min(fu, 1f - fu), MathF.Min(fv, 1f - fv));
        return 1f - SmoothStep(w * 0.5f, w, d);
    }

    private static float Hash(float x, float y)
    {
        var h = (uint)(int)x * 374761393u + (uint)(int)y * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777215f;
    }

    /// <summary>Value noise whose lattice repeats every <paramref name="period"/> cells, so the texture tiles.</summary>
    private static float Noise(float x, float y, int period) => Noise(x, y, period, period);

    private static float Noise(float x, float y, int periodX, int periodY)
    {
        var ix = MathF.Floor(x);
        var iy = MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float H(float a, float b) => Hash(Wrap(a, periodX), Wrap(b, periodY) + 97f);
        return Mix(Mix(H(ix, iy), H(ix + 1, iy), fx), Mix(H(ix, iy + 1), H(ix + 1, iy + 1), fx), fy);
    }

    private static float Fbm(float x, float y, int period) => Fbm(x, y, period, period);

    private static float Fbm(float x, float y, int periodX, int periodY)
    {
        var v = 0f;
        var a = 0.5f;
        for (var i = 0; i < 4; i++)
        {
            v += a * Noise(x, y, periodX, periodY);
            x *= 2f;
            y *= 2f;
            periodX *= 2;
            periodY *= 2;
            a *= 0.5f;
        }
        return v;
    }

    /// <summary>Distances to the nearest and second-nearest jittered cell centre, and the nearest one's own value.</summary>
    private static (float, float, float) Cells(float x, float y, int period)
    {
        var ix = MathF.Floor(x);
        var iy = MathF.Floor(y);
        float d1 = 9f, d2 = 9f, id = 0f;
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                var cx = Wrap(ix + dx, period);
                var cy = Wrap(iy + dy, period);
                var px = ix + dx + 0.15f + 0.7f * Hash(cx, cy + 31f);
                var py = iy + dy + 0.15f + 0.7f * Hash(cx + 17f, cy);
                var d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < d1)
                {
                    d2 = d1;
                    d1 = d;
                    id = Hash(cx + 5f, cy + 7f);
                }
                else if (d < d2) d2 = d;
            }
        return (d1, d2, id);
    }

    public void Dispose()
    {
        for (var i = 0; i < textures.Length; i++)
        {
            if (textures[i].Id != 0) Raylib.UnloadTexture(textures[i]);
            textures[i] = default;
        }
    }
}
