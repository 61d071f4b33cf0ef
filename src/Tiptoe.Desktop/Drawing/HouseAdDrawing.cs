using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Tiptoe.Engine.Core;
using Tiptoe.Game.Platform;

namespace Tiptoe.Desktop.Drawing;

/// <summary>
/// Draws the house ads over everything else: the banner strips in their corner and, while one shows, the
/// full-screen card with its little moving picture, its countdown and its one button.
/// </summary>
internal sealed class HouseAdDrawing
{
    // Laid out against the interface's 1280×720 reference and scaled with the window's height.
    private const float ReferenceHeight = 720f;
    private const float BannerWidth = 468f;
    private const float BannerHeight = 60f;
    private const float CardWidth = 860f;
    private const float CardHeight = 520f;
    private const float HeadingSize = 40f;
    private const float LineSize = 24f;
    private const float SmallSize = 18f;
    private const float Spacing = 0.04f;

    private static readonly Color Dim = new(4, 6, 10, 235);
    private static readonly Color Panel = new(24, 28, 38, 255);
    private static readonly Color PanelEdge = new(250, 196, 64, 255);
    private static readonly Color Ink = new(238, 240, 246, 255);
    private static readonly Color Faint = new(150, 156, 170, 255);
    private static readonly Color Accent = new(250, 196, 64, 255);
    private static readonly Color Night = new(16, 22, 46, 255);
    private static readonly Color Beam = new(255, 236, 150, 90);

    private readonly FontSet fonts;
    // UTF-8 copies of the few texts drawn here; only the countdown makes a new one, once a second.
    private readonly Dictionary<string, byte[]> utf8 = new(StringComparer.Ordinal);
    private int countdownSecond = -1;
    private AdKind countdownKind;
    private string countdownText = "";
    private AdKind smallPrintKind;
    private string? smallPrintService;
    private string smallPrint = "";
    private static readonly Color[] ShopItems = { new(90, 200, 250, 255), new(120, 230, 120, 255), new(250, 120, 90, 255) };

    public HouseAdDrawing(FontSet fonts) => this.fonts = fonts;

    /// <summary>Whether the full-screen card shows: its picture moves every frame.</summary>
    public static bool Moving(Runtime runtime) => runtime.Services.Get<HouseAdDisplay>() is { Screen.Showing: true };

    public void Draw(Runtime runtime, int width, int height)
    {
        if (runtime.Services.Get<HouseAdDisplay>() is not { } display) return;
        var scale = height / ReferenceHeight;
        if (display.Network.Banner.Visible) DrawBanner(display.Network.Banner, width, height, scale, runtime.Clock.UnscaledNow);
        foreach (var banner in display.Mediation.Banners)
            if (banner.Visible) DrawBanner(banner, width, height, scale, runtime.Clock.UnscaledNow);
        if (display.Screen.Showing) DrawCard(display.Screen, width, height, scale);
    }

    // ---- The banner strip -----------------------------------------------------------------

    private void DrawBanner(HouseBanner banner, int width, int height, float scale, double now)
    {
        var w = BannerWidth * scale;
        var h = BannerHeight * scale;
        var left = banner.Position is BannerPosition.BottomLeft or BannerPosition.TopLeft;
        var right = banner.Position is BannerPosition.BottomRight or BannerPosition.TopRight;
        var top = banner.Position is BannerPosition.TopLeft or BannerPosition.TopCenter or BannerPosition.TopRight;
        var x = left ? 0f : right ? width - w : (width - w) / 2f;
        var y = top ? 0f : height - h;
        var r = new Rectangle(x, y, w, h);
        Raylib.DrawRectangleRec(r, Panel);
        if (banner.Background.A > 0f) Raylib.DrawRectangleRec(r, UiRenderer.ToBytes(banner.Background));
        Raylib.DrawRectangleLinesEx(r, MathF.Max(1f, 2f * scale), PanelEdge);
        // A coin that turns: the strip is alive without being loud.
        var turn = MathF.Abs(MathF.Cos((float)now * 2.4f));
        var coin = new Vector2(x + h * 0.5f, y + h * 0.5f);
        Raylib.DrawEllipse((int)coin.X, (int)coin.Y, MathF.Max(1f, h * 0.3f * turn), h * 0.3f, Accent);
        Text(banner.Card.Heading, new Vector2(x + h, y + 6f * scale), 20f * scale, Ink);
        // The line shrinks to fit the strip rather than run past its edge.
        var room = w - h - 12f * scale;
        var lineSize = 14f * scale;
        var measured = Measure(banner.Card.Line, lineSize).X;
        if (measured > room) lineSize *= room / measured;
        Text(banner.Card.Line, new Vector2(x + h, y + 34f * scale), lineSize, Faint);
        Text("Ad", new Vector2(x + w - 26f * scale, y + 4f * scale), 12f * scale, Faint);
    }

    // ---- The full-screen card -------------------------------------------------------------

    private void DrawCard(HouseAdScreen screen, int width, int height, float scale)
    {
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        var w = MathF.Min(CardWidth * scale, width * 0.94f);
        var h = CardHeight * scale;
        var card = new Rectangle((width - w) / 2f, (height - h) / 2f - 20f * scale, w, h);
        Raylib.DrawRectangleRounded(card, 0.04f, 8, Panel);
        Raylib.DrawRectangleRoundedLinesEx(card, 0.04f, 8, MathF.Max(1f, 3f * scale), PanelEdge);

        var pad = 28f * scale;
        Text(SmallPrint(screen), new Vector2(card.X + pad, card.Y + pad * 0.6f), SmallSize * scale, Faint);
        var picture = new Rectangle(card.X + pad, card.Y + pad * 1.6f, w - 2f * pad, h * 0.5f);
        DrawPicture(screen.Card.Picture, picture, screen.Elapsed);
        var textTop = picture.Y + picture.Height + 16f * scale;
        Text(screen.Card.Heading, new Vector2(card.X + pad, textTop), HeadingSize * scale, Ink);
        Text(screen.Card.Line, new Vector2(card.X + pad, textTop + 50f * scale), LineSize * scale, Faint);

        // The time bar and the countdown under it.
        var barTop = card.Y + h - pad - 8f * scale;
        var done = screen.Duration <= 0f ? 1f : MathF.Min(1f, screen.Elapsed / screen.Duration);
        Raylib.DrawRectangleRec(new Rectangle(card.X + pad, barTop, w - 2f * pad, 8f * scale), Night);
        Raylib.DrawRectangleRec(new Rectangle(card.X + pad, barTop, (w - 2f * pad) * done, 8f * scale), Accent);
        Text(Countdown(screen), new Vector2(card.X + pad, barTop - 30f * scale), SmallSize * scale, Ink);

        var area = HouseAdScreen.ButtonArea;
        var button = new Rectangle(area.X * width, area.Y * height, area.Z * width, area.W * height);
        Raylib.DrawRectangleRounded(button, 0.3f, 6, screen.CanClose ? Accent : Panel);
        Raylib.DrawRectangleRoundedLinesEx(button, 0.3f, 6, MathF.Max(1f, 2f * scale), Accent);
        var label = screen.CanClose ? "Close (Enter)" : "Skip (Esc)";
        var size = LineSize * scale;
        var measured = Measure(label, size);
        Text(label, new Vector2(button.X + (button.Width - measured.X) / 2f, button.Y + (button.Height - measured.Y) / 2f), size, screen.CanClose ? Panel : Ink);
    }

    private string SmallPrint(HouseAdScreen screen)
    {
        if (screen.Kind == smallPrintKind && ReferenceEquals(screen.ServiceName, smallPrintService)) return smallPrint;
        smallPrintKind = screen.Kind;
        smallPrintService = screen.ServiceName;
        smallPrint = (screen.Kind == AdKind.Rewarded ? "Rewarded video" : "Interstitial") + "  ·  " + screen.ServiceName;
        return smallPrint;
    }

    private string Countdown(HouseAdScreen screen)
    {
        var second = (int)MathF.Ceiling(screen.Remaining);
        if (second == countdownSecond && screen.Kind == countdownKind) return countdownText;
        countdownSecond = second;
        countdownKind = screen.Kind;
        var s = second.ToString(CultureInfo.InvariantCulture);
        countdownText = second == 0
            ? screen.Kind == AdKind.Rewarded ? "Reward earned: close to collect it." : "Thanks for watching."
            : screen.Kind == AdKind.Rewarded ? "Reward in " + s + " s; skipping earns nothing." : "Closes in " + s + " s.";
        return countdownText;
    }

    // ---- The moving pictures --------------------------------------------------------------

    private static void DrawPicture(HouseAdPicture picture, Rectangle r, float t)
    {
        Raylib.DrawRectangleRec(r, Night);
        var ground = r.Y + r.Height * 0.82f;
        Raylib.DrawRectangleRec(new Rectangle(r.X, ground, r.Width, r.Y + r.Height - ground), new Color(30, 36, 60, 255));
        switch (picture)
        {
            case HouseAdPicture.Sneak: Sneak(r, ground, t); break;
            case HouseAdPicture.Shop: Shop(r, ground, t); break;
            default: Hide(r, ground, t); break;
        }
    }

    // A torch beam sweeps the corridor; the sneaker tiptoes through behind it.
    private static void Sneak(Rectangle r, float ground, float t)
    {
        var lamp = new Vector2(r.X + r.Width * 0.85f, r.Y + r.Height * 0.12f);
        var sweep = r.X + r.Width * (0.45f + 0.35f * MathF.Sin(t * 1.3f));
        Raylib.DrawTriangle(lamp, new Vector2(sweep - r.Width * 0.12f, ground), new Vector2(sweep + r.Width * 0.12f, ground), Beam);
        Raylib.DrawCircleV(lamp, r.Height * 0.04f, new Color(255, 236, 150, 255));
        var x = r.X + (t * 0.12f % 1f) * r.Width;
        Figure(new Vector2(x, ground), r.Height * 0.32f, t * 6f);
    }

    // Boosters and a trap turning on a shelf.
    private static void Shop(Rectangle r, float ground, float t)
    {
        var shelf = ground - r.Height * 0.08f;
        Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width * 0.1f, shelf, r.Width * 0.8f, r.Height * 0.04f), new Color(120, 84, 52, 255));
        for (var i = 0; i < ShopItems.Length; i++)
        {
            var cx = r.X + r.Width * (0.25f + 0.25f * i);
            var bob = MathF.Sin(t * 2f + i) * r.Height * 0.03f;
            var squeeze = MathF.Abs(MathF.Cos(t * 1.5f + i * 0.7f));
            var size = r.Height * 0.16f;
            Raylib.DrawRectangleRec(new Rectangle(cx - size * squeeze / 2f, shelf - size * 1.6f + bob, MathF.Max(2f, size * squeeze), size * 1.4f), ShopItems[i]);
        }
    }

    // The sleeper's bed, and the player slipping under it as the enemy passes.
    private static void Hide(Rectangle r, float ground, float t)
    {
        var bed = new Rectangle(r.X + r.Width * 0.35f, ground - r.Height * 0.22f, r.Width * 0.3f, r.Height * 0.12f);
        Raylib.DrawRectangleRec(bed, new Color(170, 60, 70, 255));
        Raylib.DrawRectangleRec(new Rectangle(bed.X, bed.Y + bed.Height, r.Height * 0.03f, ground - bed.Y - bed.Height), new Color(120, 84, 52, 255));
        Raylib.DrawRectangleRec(new Rectangle(bed.X + bed.Width - r.Height * 0.03f, bed.Y + bed.Height, r.Height * 0.03f, ground - bed.Y - bed.Height), new Color(120, 84, 52, 255));
        var hunter = r.X + r.Width * (0.5f + 0.45f * MathF.Sin(t * 0.8f));
        Figure(new Vector2(hunter, ground), r.Height * 0.42f, t * 4f, new Color(200, 70, 70, 255));
        Raylib.DrawEllipse((int)(bed.X + bed.Width / 2f), (int)(ground - r.Height * 0.04f), bed.Width * 0.3f, r.Height * 0.035f, Ink);
    }

    private static void Figure(Vector2 feet, float height, float stride, Color? colour = null)
    {
        var c = colour ?? Ink;
        var hip = feet - new Vector2(0f, height * 0.45f);
        var neck = feet - new Vector2(0f, height * 0.85f);
        var swing = MathF.Sin(stride) * height * 0.18f;
        var thick = MathF.Max(2f, height * 0.06f);
        Raylib.DrawLineEx(hip, feet + new Vector2(swing, 0f), thick, c);
        Raylib.DrawLineEx(hip, feet - new Vector2(swing, 0f), thick, c);
        Raylib.DrawLineEx(hip, neck, thick, c);
        Raylib.DrawLineEx(neck + new Vector2(0f, height * 0.08f), neck + new Vector2(-swing, height * 0.35f), thick * 0.8f, c);
        Raylib.DrawCircleV(neck - new Vector2(0f, height * 0.09f), height * 0.09f, c);
    }

    // ---- Text -----------------------------------------------------------------------------

    private unsafe void Text(string text, Vector2 at, float size, Color colour)
    {
        var bytes = Bytes(text);
        fixed (byte* p = bytes) Raylib.DrawTextEx(fonts.Font, (sbyte*)p, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, size * Spacing, colour);
    }

    private unsafe Vector2 Measure(string text, float size)
    {
        var bytes = Bytes(text);
        fixed (byte* p = bytes) return Raylib.MeasureTextEx(fonts.Font, (sbyte*)p, size, size * Spacing);
    }

    private byte[] Bytes(string text)
    {
        if (utf8.TryGetValue(text, out var bytes)) return bytes;
        var n = Encoding.UTF8.GetByteCount(text);
        bytes = new byte[n + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        utf8[text] = bytes;
        return bytes;
    }
}
