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
    private const float CardWidth = 860f;
    private const float CardHeight = 520f;
    private const float HeadingSize = 40f;
    private const float LineSize = 24f;
    private const float SmallSize = 18f;
    private const float Spacing = 0.04f;

    // The game's own interface colours: its dark panels, gold-edged buttons, light key caps and ink.
    private static readonly Color Dim = new(4, 6, 10, 225);
    private static readonly Color Panel = new(18, 20, 31, 248);
    private static readonly Color Strip = new(15, 18, 26, 235);
    private static readonly Color PanelEdge = new(245, 184, 82, 115);
    private static readonly Color ButtonFace = new(38, 43, 56, 230);
    private static readonly Color Ink = new(237, 237, 230, 255);
    private static readonly Color Faint = new(179, 184, 194, 255);
    private static readonly Color Accent = new(245, 184, 82, 255);
    private static readonly Color Night = new(16, 22, 46, 255);
    private static readonly Color Beam = new(255, 236, 150, 90);
    // The figures as the game draws them: the enemy's long dark coat and hat, the player's blue jacket.
    private static readonly Color Coat = new(40, 38, 46, 255);
    private static readonly Color Hat = new(20, 19, 23, 255);
    private static readonly Color Eyes = new(255, 64, 38, 255);
    private static readonly Color Jacket = new(51, 140, 191, 255);
    private static readonly Color Jeans = new(51, 61, 102, 255);
    private static readonly Color SkinTone = new(217, 158, 122, 255);

    private readonly FontSet fonts;
    private readonly HouseAdWords words = new();
    private int wordsLanguage = -1;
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

    /// <summary>
    /// Whether the card and the network's banner show, so the interface's texture is drawn again the frame one
    /// comes or goes (the mediation's banners, behind an enumeration that allocates, show at the next refresh).
    /// </summary>
    public static int Showing(Runtime runtime) =>
        runtime.Services.Get<HouseAdDisplay>() is not { } display ? 0 : (display.Screen.Showing ? 1 : 0) | (display.Network.Banner.Visible ? 2 : 0);

    /// <summary>Tells the layer where the ads draw: the card over everything, a banner in its strip.</summary>
    public static void Mark(Runtime runtime, int width, int height, InterfaceLayer layer)
    {
        if (runtime.Services.Get<HouseAdDisplay>() is not { } display) return;
        if (display.Screen.Showing)
        {
            layer.Mark(0, 0, width, height);
            return;
        }
        if (display.Network.Banner.Drawn) MarkBanner(display.Network.Banner, width, height, layer);
        // Only when the layer is drawn again, as the drawing itself walks them.
        foreach (var banner in display.Mediation.Banners)
            if (banner.Drawn) MarkBanner(banner, width, height, layer);
    }

    // Where the placement put it, as the drawing does.
    private static void MarkBanner(HouseBanner banner, int width, int height, InterfaceLayer layer)
    {
        var at = HouseBanner.RectAt(banner.ShownAt, width, height);
        layer.Mark(at.X, at.Y, at.Width, at.Height);
    }

    public void Draw(Runtime runtime, int width, int height)
    {
        if (runtime.Services.Get<HouseAdDisplay>() is not { } display) return;
        var scale = height / ReferenceHeight;
        words.Follow(runtime);
        if (words.Language != wordsLanguage)
        {
            // The made texts were in the language before.
            wordsLanguage = words.Language;
            countdownSecond = -1;
            smallPrintService = null;
        }
        if (display.Network.Banner.Drawn) DrawBanner(display.Network.Banner, width, height, scale, runtime.Clock.UnscaledNow);
        foreach (var banner in display.Mediation.Banners)
            if (banner.Drawn) DrawBanner(banner, width, height, scale, runtime.Clock.UnscaledNow);
        if (display.Screen.Showing) DrawCard(display.Screen, width, height, scale);
    }

    // ---- The banner strip -----------------------------------------------------------------

    private void DrawBanner(HouseBanner banner, int width, int height, float scale, double now)
    {
        // Where the placement put it, off the game's controls.
        var at = HouseBanner.RectAt(banner.ShownAt, width, height);
        var (x, y, w, h) = (at.X, at.Y, at.Width, at.Height);
        var r = new Rectangle(x, y, w, h);
        Raylib.DrawRectangleRec(r, Strip);
        if (banner.Background.A > 0f) Raylib.DrawRectangleRec(r, UiRenderer.ToBytes(banner.Background));
        Raylib.DrawRectangleLinesEx(r, MathF.Max(1f, 1.5f * scale), PanelEdge);
        // A coin that turns: the strip is alive without being loud.
        var turn = MathF.Abs(MathF.Cos((float)now * 2.4f));
        var coin = new Vector2(x + h * 0.5f, y + h * 0.5f);
        Raylib.DrawEllipse((int)coin.X, (int)coin.Y, MathF.Max(1f, h * 0.3f * turn), h * 0.3f, Accent);
        Text(words.Heading(banner.Card), new Vector2(x + h, y + 6f * scale), 20f * scale, Ink);
        // The line shrinks to fit the strip rather than run past its edge.
        var room = w - h - 12f * scale;
        var lineSize = 14f * scale;
        var line = words.Line(banner.Card);
        var measured = Measure(line, lineSize).X;
        if (measured > room) lineSize *= room / measured;
        Text(line, new Vector2(x + h, y + 34f * scale), lineSize, Faint);
        var ad = words.Row("housead.ad", "Ad");
        Text(ad, new Vector2(x + w - Measure(ad, 12f * scale).X - 8f * scale, y + 4f * scale), 12f * scale, Faint);
    }

    // ---- The full-screen card -------------------------------------------------------------

    private void DrawCard(HouseAdScreen screen, int width, int height, float scale)
    {
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        var w = MathF.Min(CardWidth * scale, width * 0.94f);
        var h = CardHeight * scale;
        var card = new Rectangle((width - w) / 2f, (height - h) / 2f - 20f * scale, w, h);
        Raylib.DrawRectangleRounded(card, 0.04f, 8, Panel);
        Raylib.DrawRectangleRoundedLinesEx(card, 0.04f, 8, MathF.Max(1f, 1.5f * scale), PanelEdge);

        var pad = 28f * scale;
        Text(SmallPrint(screen), new Vector2(card.X + pad, card.Y + pad * 0.6f), SmallSize * scale, Faint);
        var picture = new Rectangle(card.X + pad, card.Y + pad * 1.6f, w - 2f * pad, h * 0.5f);
        DrawPicture(screen.Card.Picture, picture, screen.Elapsed);
        Raylib.DrawRectangleRoundedLinesEx(picture, 0.03f, 6, MathF.Max(1f, scale), PanelEdge);
        var textTop = picture.Y + picture.Height + 16f * scale;
        Text(words.Heading(screen.Card), new Vector2(card.X + pad, textTop), HeadingSize * scale, Ink);
        Text(words.Line(screen.Card), new Vector2(card.X + pad, textTop + 50f * scale), LineSize * scale, Faint);

        // The time bar and the countdown under it.
        var barTop = card.Y + h - pad - 8f * scale;
        var done = screen.Duration <= 0f ? 1f : MathF.Min(1f, screen.Elapsed / screen.Duration);
        var bar = 8f * scale;
        Raylib.DrawRectangleRounded(new Rectangle(card.X + pad, barTop, w - 2f * pad, bar), 1f, 6, Night);
        if (done > 0f) Raylib.DrawRectangleRounded(new Rectangle(card.X + pad, barTop, MathF.Max(bar, (w - 2f * pad) * done), bar), 1f, 6, Accent);
        Text(Countdown(screen), new Vector2(card.X + pad, barTop - 30f * scale), SmallSize * scale, Ink);

        var area = HouseAdScreen.ButtonArea;
        var button = new Rectangle(area.X * width, area.Y * height, area.Z * width, area.W * height);
        // A button of the game's own: a dark face with a gold edge; its words name the key that works it.
        Raylib.DrawRectangleRounded(button, 0.3f, 8, screen.CanClose ? new Color(62, 70, 52, 235) : ButtonFace);
        Raylib.DrawRectangleRoundedLinesEx(button, 0.3f, 8, MathF.Max(1f, 1.5f * scale), screen.CanClose ? Accent : PanelEdge);
        var label = screen.CanClose ? words.Row("housead.close", "Close (Enter)") : words.Row("housead.skip", "Skip (Esc)");
        var size = LineSize * scale;
        var measured = Measure(label, size);
        Text(label, new Vector2(button.X + (button.Width - measured.X) / 2f, button.Y + (button.Height - measured.Y) / 2f), size, Ink);
    }

    private string SmallPrint(HouseAdScreen screen)
    {
        if (screen.Kind == smallPrintKind && ReferenceEquals(screen.ServiceName, smallPrintService)) return smallPrint;
        smallPrintKind = screen.Kind;
        smallPrintService = screen.ServiceName;
        smallPrint = (screen.Kind == AdKind.Rewarded ? words.Row("housead.kind.rewarded", "Rewarded video") : words.Row("housead.kind.interstitial", "Interstitial"))
            + "  ·  " + words.Service(screen.ServiceName);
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
            ? screen.Kind == AdKind.Rewarded ? words.Row("housead.earned", "Reward earned: close to collect it.") : words.Row("housead.thanks", "Thanks for watching.")
            : (screen.Kind == AdKind.Rewarded ? words.Row("housead.rewardin", "Reward in {0} s; skipping earns nothing.") : words.Row("housead.closesin", "Closes in {0} s."))
                .Replace("{0}", s, StringComparison.Ordinal);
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
        Player(new Vector2(x, ground), r.Height * 0.32f, t * 6f);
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
        Enemy(new Vector2(hunter, ground), r.Height * 0.42f, t * 4f);
        Raylib.DrawEllipse((int)(bed.X + bed.Width / 2f), (int)(ground - r.Height * 0.04f), bed.Width * 0.3f, r.Height * 0.035f, Ink);
    }

    // The player as the game shows them: a blue jacket over jeans, bareheaded, legs stepping.
    private static void Player(Vector2 feet, float height, float stride)
    {
        var swing = MathF.Sin(stride) * height * 0.1f;
        var leg = height * 0.08f;
        Raylib.DrawRectangleRounded(new Rectangle(feet.X - leg * 1.2f + swing, feet.Y - height * 0.46f, leg, height * 0.46f), 0.5f, 4, Jeans);
        Raylib.DrawRectangleRounded(new Rectangle(feet.X + leg * 0.2f - swing, feet.Y - height * 0.46f, leg, height * 0.46f), 0.5f, 4, Jeans);
        Raylib.DrawRectangleRounded(new Rectangle(feet.X - height * 0.14f, feet.Y - height * 0.84f, height * 0.28f, height * 0.42f), 0.4f, 6, Jacket);
        Raylib.DrawCircleV(new Vector2(feet.X, feet.Y - height * 0.92f), height * 0.085f, SkinTone);
    }

    // The enemy as the game shows it: tall, in a long dark coat and a brimmed hat, its eyes lit red.
    private static void Enemy(Vector2 feet, float height, float stride)
    {
        var swing = MathF.Sin(stride) * height * 0.06f;
        var leg = height * 0.06f;
        Raylib.DrawRectangleRec(new Rectangle(feet.X - leg * 1.3f + swing, feet.Y - height * 0.3f, leg, height * 0.3f), Hat);
        Raylib.DrawRectangleRec(new Rectangle(feet.X + leg * 0.3f - swing, feet.Y - height * 0.3f, leg, height * 0.3f), Hat);
        Raylib.DrawRectangleRounded(new Rectangle(feet.X - height * 0.13f, feet.Y - height * 0.8f, height * 0.26f, height * 0.56f), 0.35f, 6, Coat);
        var head = new Vector2(feet.X, feet.Y - height * 0.88f);
        Raylib.DrawCircleV(head, height * 0.07f, new Color(140, 140, 128, 255));
        Raylib.DrawRectangleRec(new Rectangle(head.X - height * 0.12f, head.Y - height * 0.06f, height * 0.24f, height * 0.02f), Hat);
        Raylib.DrawRectangleRounded(new Rectangle(head.X - height * 0.065f, head.Y - height * 0.15f, height * 0.13f, height * 0.1f), 0.3f, 4, Hat);
        Raylib.DrawCircleV(head + new Vector2(-height * 0.025f, -height * 0.005f), MathF.Max(1f, height * 0.012f), Eyes);
        Raylib.DrawCircleV(head + new Vector2(height * 0.025f, -height * 0.005f), MathF.Max(1f, height * 0.012f), Eyes);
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
