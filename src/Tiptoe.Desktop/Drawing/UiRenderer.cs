/*
 * Turns the interface model into raylib draw calls in two steps. Gather takes a snapshot of
 * elements, rectangles and scales and returns a hash, which a caller can compare with an earlier
 * one to decide whether to draw again. MarkGathered and DrawGathered then work from that snapshot,
 * so Gather must run before them; Draw does both steps at once. While drawing, each element's
 * scale goes into a shared field that the per-type methods read, and their texts pass through
 * DrawLabel and the text cache.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;
using EngineColor = Tiptoe.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using UiImage = Tiptoe.Engine.UI.Image;

namespace Tiptoe.Desktop.Drawing;

/// <summary>
/// Draws the interface's elements back to front in the order the interface keeps. Only reads the interface model;
/// texts come from <see cref="TextCache"/>, so unchanged labels allocate nothing.
/// </summary>
internal sealed class UiRenderer
{
    /// <summary>
    /// A button has two texts under one component. Separate slots stop its label and hint from
    /// overwriting each other's cache entry on every draw.
    /// </summary>
    private const int LabelSlot = 0;
    private const int HintSlot = 1;
    /// <summary>
    /// Spacing is a fixed share of the size (size 20 gives 0.4), which is what lets the cache
    /// remember a measurement by size alone.
    /// </summary>
    private const float TextSpacingPerSize = 0.02f;
    private const float ButtonRoundness = 0.3f;
    private const int RoundSegments = 8;

    private static readonly EngineColor Accent = new(0.96f, 0.72f, 0.32f);
    // Lighter than the window panels it sits on, so the empty part of a slider shows how far it can go.
    private static readonly EngineColor Track = new(0.26f, 0.28f, 0.34f, 0.9f);
    private static readonly EngineColor Ink = new(0.95f, 0.94f, 0.9f);
    private static readonly EngineColor KeyCap = new(0.92f, 0.9f, 0.84f, 0.95f);
    private static readonly EngineColor KeyInk = new(0.1f, 0.1f, 0.14f);

    private readonly FontSet fonts;
    private readonly GpuResources gpu;
    private readonly TextCache texts = new();
    /// <summary>
    /// The three lists run in parallel: index i in each belongs to the same element. They are
    /// cleared and refilled together in Gather.
    /// </summary>
    private readonly List<UiElement> elements = new();
    private readonly List<UiRect> rects = new();
    private readonly List<float> scales = new();
    /// <summary>
    /// Read once in Gather and used again by DrawButton, so the button drawn as lit is the one the
    /// hash counted as lit.
    /// </summary>
    private Vector2 pointer;
    /// <summary>
    /// Holds the scale of the element being drawn. DrawGathered sets it before each DrawElement
    /// call, so the drawing methods are only right when reached through there.
    /// </summary>
    private float scale;

    public UiRenderer(FontSet fonts, GpuResources gpu)
    {
        this.fonts = fonts;
        this.gpu = gpu;
    }

    public TextCache Texts => texts;

    /// <summary>
    /// Gathers what would be drawn and returns a hash of everything that changes how it looks (which elements, where,
    /// their colours, fills, texts, values, and which buttons the pointer is over); <see cref="Draw"/> then draws the same list.
    /// Live pictures (a camera's target, the plan) are not in it: a caller that keeps the drawing refreshes them
    /// at its own rate.
    /// </summary>
    public long Gather(Runtime runtime, int screenWidth, int screenHeight)
    {
        pointer = runtime.Input.PointerPosition;
        // The same ordered list the pointer is tested against, so what is seen in front is what takes a click.
        elements.Clear();
        rects.Clear();
        scales.Clear();
        runtime.Ui.CollectInDrawOrder(elements, rects, screenWidth, screenHeight, scales);
        var h = new HashCode();
        h.Add(screenWidth);
        h.Add(screenHeight);
        for (var i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            // Hashes the object's identity, not its contents, so swapping one element for another
            // that looks alike still changes the result. As HashCode depends on order, so does a
            // change in stacking.
            h.Add(RuntimeHelpers.GetHashCode(e));
            h.Add(rects[i]);
            h.Add(scales[i]);
            switch (e)
            {
                case UiImage image:
                    h.Add(image.Color);
                    h.Add(image.FillAmount);
                    h.Add(image.Filled);
                    break;
                case TextLabel label:
                    h.Add(label.Text);
                    h.Add(label.Color);
                    h.Add(label.FontSize);
                    break;
                case Button button:
                    h.Add(button.Label);
                    h.Add(button.KeyHint);
                    h.Add(button.HintIsPad);
                    h.Add(button.Interactable);
                    h.Add(button.IsPressed);
                    h.Add(button.Color);
                    // The pointer matters only where it lights a button up (a captured mouse moves it all the time).
                    h.Add(rects[i].Contains(pointer));
                    break;
                case Slider slider:
                    h.Add(slider.Value);
                    h.Add(slider.Interactable);
                    break;
                case Toggle toggle:
                    h.Add(toggle.IsOn);
                    h.Add(toggle.Label);
                    break;
                case Joystick stick:
                    h.Add(stick.Value);
                    break;
            }
        }
        // HashCode is seeded anew in each process, so the value can be compared only within one
        // run and must not be stored.
        return h.ToHashCode();
    }

    /// <summary>Tells the layer where what <see cref="Gather"/> collected draws (canvases and swipe areas draw nothing).</summary>
    public void MarkGathered(InterfaceLayer layer)
    {
        for (var i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e is Canvas or SwipeArea) continue;
            // A fully transparent image without a render target leaves no pixels, so its area need
            // not be marked.
            if (e is UiImage { Color.A: <= 0f, RenderTarget: null }) continue;
            layer.Mark(rects[i]);
        }
    }

    /// <summary>Draws what <see cref="Gather"/> collected.</summary>
    public void DrawGathered()
    {
        for (var i = 0; i < elements.Count; i++)
        {
            // The interface scale, or a window's own where it was brought down to fit the screen.
            scale = scales[i];
            DrawElement(elements[i], rects[i]);
        }
        // Ageing happens here and not in Gather, so the cache's sweep counts frames that were
        // really drawn.
        texts.EndFrame();
    }

    public void Draw(Runtime runtime, int screenWidth, int screenHeight)
    {
        Gather(runtime, screenWidth, screenHeight);
        DrawGathered();
    }

    private void DrawElement(UiElement e, UiRect r)
    {
        switch (e)
        {
            case UiImage image:
                DrawImage(image, r);
                break;
            case TextLabel label:
                DrawLabel(label, LabelSlot, label.Text, r, label.FontSize * scale, label.Color, label.Align);
                break;
            case Button button:
                DrawButton(button, r);
                break;
            case Slider slider:
                DrawSlider(slider, r);
                break;
            case Toggle toggle:
                DrawToggle(toggle, r);
                break;
            case Joystick stick:
                DrawJoystick(stick, r);
                break;
            case PlanView plan:
                PlanDrawing.Draw(plan, r, scale);
                break;
        }
    }

    private void DrawImage(UiImage image, UiRect r)
    {
        var tint = ToBytes(image.Color);
        // An image that is not a fill image counts as full, so the code below can treat both kinds
        // alike.
        var fill = image.Filled ? Math.Clamp(image.FillAmount, 0f, 1f) : 1f;
        if (image.Filled && image.FillOrigin == FillOrigin.Radial)
        {
            var centre = r.Center;
            var radius = MathF.Min(r.Width, r.Height) * 0.5f;
            // Angles start at the right and grow clockwise on screen, so -90 is the top: a fill of
            // 0.25 sweeps from -90 to 0, the upper right quarter.
            if (fill > 0f) Raylib.DrawCircleSector(centre, radius, -90f, -90f + 360f * fill, 48, tint);
            return;
        }
        var dest = new Rectangle(r.X, r.Y, r.Width, r.Height);
        // The share of the picture to show, from 0 to 1 with its origin at the top left. It is cut
        // together with dest, so a partial fill crops the picture instead of squeezing it.
        var part = new Rectangle(0, 0, 1, 1);
        if (image.Filled && image.FillOrigin == FillOrigin.Left)
        {
            dest.Width *= fill;
            part.Width = fill;
        }
        else if (image.Filled && image.FillOrigin == FillOrigin.Bottom)
        {
            // The top edge moves down as the height shrinks, which keeps the bottom edge still:
            // height 100 at fill 0.3 starts 70 lower and is 30 tall.
            dest.Y += dest.Height * (1f - fill);
            dest.Height *= fill;
            part.Y = 1f - fill;
            part.Height = fill;
        }
        // Leaves early on an empty area, which also keeps the roundness division below away from
        // zero.
        if (dest.Width <= 0f || dest.Height <= 0f) return;
        if (image.RenderTarget != null)
        {
            if (!gpu.HasTexture(image.RenderTarget, out var tex)) return;
            // The part's top-down position is turned into bottom-up texture rows. For a 200-high
            // texture filled 0.3 from the bottom, part.Y is 0.7, so the source starts at row 0 and
            // its height is -60.
            var tw = (float)tex.Texture.Width;
            var th = (float)tex.Texture.Height;
            // Render textures are stored bottom-up: read them with a negative height.
            var src = new Rectangle(part.X * tw, (1f - part.Y - part.Height) * th, part.Width * tw, -part.Height * th);
            Raylib.DrawTexturePro(tex.Texture, src, dest, Vector2.Zero, 0f, tint);
            return;
        }
        if (image.CornerRadius > 0f)
        {
            // Raylib wants roundness as a share of half the shorter side, not in pixels: radius 8
            // at scale 1 on a side of 40 gives 0.4. At 1 the short ends are full half circles.
            var roundness = Math.Clamp(image.CornerRadius * scale * 2f / MathF.Min(dest.Width, dest.Height), 0f, 1f);
            Raylib.DrawRectangleRounded(dest, roundness, RoundSegments, tint);
        }
        else Raylib.DrawRectangleRec(dest, tint);
    }

    /// <summary>
    /// Centres the text vertically and aligns it across the rectangle without clipping, so text
    /// wider than its rectangle runs over; callers choose a size that fits. Empty text or a size of
    /// 0.5 or less draws nothing.
    /// </summary>
    private void DrawLabel(UiElement owner, int slot, string text, UiRect r, float size, EngineColor color, TextAlign align)
    {
        if (string.IsNullOrEmpty(text) || size <= 0.5f) return;
        var font = fonts.Font;
        var entry = texts.For(owner, slot, text);
        var spacing = size * TextSpacingPerSize;
        var measured = texts.Measure(entry, font, size, spacing);
        var x = align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.Width - measured.X,
            _ => r.X + (r.Width - measured.X) * 0.5f,
        };
        var y = r.Y + (r.Height - measured.Y) * 0.5f;
        // Rounded to whole pixels, so a label does not start between two pixels and blur.
        TextCache.Draw(entry, font, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, ToBytes(color));
    }

    /// <summary>
    /// The states are tested in order: disabled wins over pressed, and pressed wins over pointed
    /// at. Everything after that is laid out from rect, not r, so the label and key cap sink with a
    /// pressed button.
    /// </summary>
    private void DrawButton(Button b, UiRect r)
    {
        var baseColor = b.Color;
        var ink = Ink;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (!b.Interactable)
        {
            var grey = (baseColor.R + baseColor.G + baseColor.B) / 3f;
            baseColor = new EngineColor(grey, grey, grey, baseColor.A * 0.5f);
            ink = Ink.WithAlpha(0.4f);
        }
        else if (b.IsPressed)
        {
            baseColor = Shade(baseColor, 0.7f);
            rect.Y += 2f * scale;
        }
        else if (r.Contains(pointer))
        {
            baseColor = Shade(baseColor, 1.25f);
        }
        var round = ButtonRoundness;
        Raylib.DrawRectangleRounded(rect, round, RoundSegments, ToBytes(baseColor));
        var edge = b.Interactable ? Accent.WithAlpha(b.IsPressed ? 0.9f : 0.45f) : Ink.WithAlpha(0.15f);
        Raylib.DrawRectangleRoundedLinesEx(rect, round, RoundSegments, MathF.Max(1f, 1.5f * scale), ToBytes(edge));
        var labelRect = new UiRect(rect.X, rect.Y, rect.Width, rect.Height);
        // Text takes 42% of the height up to a limit: at scale 1 a height of 60 gives 25.2, and
        // from about 71 upwards it stays at 30.
        var textSize = MathF.Min(rect.Height * 0.42f, 30f * scale);
        var margin = 5f * scale;
        // Measured at full size, before any shrinking, because both the overlap test against the
        // cap and the final fit need the label's natural width.
        var labelWidth = string.IsNullOrEmpty(b.Label) ? 0f
            : texts.Measure(texts.For(b, LabelSlot, b.Label), fonts.Font, textSize, textSize * TextSpacingPerSize).X;
        if (!string.IsNullOrEmpty(b.KeyHint))
        {
            // The cap grows to its key's name ("Shift", "Space"); a label that would run under it is centred in
            // the room left of the cap instead.
            var side = MathF.Min(rect.Height * 0.42f, 26f * scale);
            var hintSize = side * 0.62f;
            var hint = texts.For(b, HintSlot, b.KeyHint);
            var hintWidth = texts.Measure(hint, fonts.Font, hintSize, hintSize * TextSpacingPerSize).X;
            var shape = PadGlyphs.ShapeOf(b.KeyHint);
            // A key cap is at least square: with side 25, a hint 10 wide gives 25, while one 40
            // wide gives 52.5.
            var capWidth = b.HintIsPad ? PadGlyphs.WidthOf(shape, side, hintWidth) : MathF.Max(side, hintWidth + side * 0.5f);
            var cap = new Rectangle(rect.X + rect.Width - capWidth - margin, rect.Y + margin, capWidth, side);
            var labelTop = rect.Y + (rect.Height - textSize) * 0.5f;
            // True when the cap reaches down into the label's row. At scale 1 a button 60 high has
            // its cap end at 30.2 and its text start at 17.4, so they share a row; at 120 high the
            // cap ends at 31 and the text starts at 45, so the label may stay centred.
            var besideCap = cap.Y + cap.Height > labelTop + textSize * 0.15f;
            // The left side is the right edge of the centred label. On a button 200 wide at x 0, a
            // label of 140 ends at 170; a cap starting at 169.8 with margin 5 allows only 164.8,
            // so the label is moved.
            if (besideCap && rect.X + (rect.Width + labelWidth) * 0.5f > cap.X - margin)
                labelRect = new UiRect(rect.X, rect.Y, cap.X - rect.X, rect.Height);
            var capRect = new UiRect(cap.X, cap.Y, cap.Width, cap.Height);
            if (b.HintIsPad)
            {
                // After pad input the hint is the pad button's own glyph, not a key cap.
                PadGlyphs.Draw(shape, b.KeyHint, cap, b.Interactable ? 1f : 0.35f, scale);
                // Drawn after the glyph so that the letters lie on top of it.
                if (PadGlyphs.HasLetters(shape)) DrawLabel(b, HintSlot, b.KeyHint, capRect, hintSize, PadGlyphs.InkOf(b.KeyHint), TextAlign.Center);
            }
            else
            {
                var capColor = b.Interactable ? KeyCap : KeyCap.WithAlpha(0.35f);
                Raylib.DrawRectangleRounded(cap, 0.3f, RoundSegments, ToBytes(capColor));
                DrawLabel(b, HintSlot, b.KeyHint, capRect, hintSize, KeyInk, TextAlign.Center);
            }
        }
        // A label wider than its room is shrunk to fit rather than run over the button's edge.
        var room = labelRect.Width - 2f * margin;
        // Width follows size, so one factor does it: room 120 for a label of 150 gives 0.8. The
        // factor stops at 0.6 to keep text readable, so a label of 300 still takes 180.
        if (labelWidth > room && labelWidth > 0f) textSize *= MathF.Max(0.6f, room / labelWidth);
        DrawLabel(b, LabelSlot, b.Label, labelRect, textSize, ink, TextAlign.Center);
    }

    private void DrawSlider(Slider s, UiRect r)
    {
        var range = s.MaxValue - s.MinValue;
        // An empty or reversed range puts the knob at the left end and avoids dividing by zero.
        // Values outside the range stop at the ends.
        var t = range > 0f ? Math.Clamp((s.Value - s.MinValue) / range, 0f, 1f) : 0f;
        var knob = r.Height * 0.45f;
        var trackH = MathF.Max(4f, r.Height * 0.28f);
        // The track is inset by the knob's radius at both ends, so the knob stays inside the
        // rectangle at t 0 and 1.
        var x0 = r.X + knob;
        var x1 = r.X + r.Width - knob;
        var cy = r.Y + r.Height * 0.5f;
        var track = new Rectangle(x0, cy - trackH * 0.5f, MathF.Max(0f, x1 - x0), trackH);
        Raylib.DrawRectangleRounded(track, 1f, RoundSegments, ToBytes(Track));
        var filled = track with { Width = track.Width * t };
        // A fill of half a pixel or less is skipped.
        if (filled.Width > 0.5f) Raylib.DrawRectangleRounded(filled, 1f, RoundSegments, ToBytes(Accent));
        var kx = x0 + (x1 - x0) * t;
        Raylib.DrawCircleV(new Vector2(kx, cy), knob, ToBytes(Ink));
        Raylib.DrawCircleV(new Vector2(kx, cy), knob * 0.55f, ToBytes(Accent));
    }

    private void DrawToggle(Toggle tg, UiRect r)
    {
        // The box is square and takes the shorter side, so it never spills out of a narrow
        // rectangle; the label gets what width is left, down to zero.
        var side = MathF.Min(r.Height, r.Width);
        var box = new Rectangle(r.X, r.Y + (r.Height - side) * 0.5f, side, side);
        Raylib.DrawRectangleRounded(box, 0.3f, RoundSegments, ToBytes(Track));
        Raylib.DrawRectangleRoundedLinesEx(box, 0.3f, RoundSegments, MathF.Max(1f, 1.5f * scale), ToBytes(Accent.WithAlpha(0.7f)));
        if (tg.IsOn)
        {
            // An inset of 22% on each side leaves a mark 56% as wide as the box.
            var inset = side * 0.22f;
            var inner = new Rectangle(box.X + inset, box.Y + inset, side - inset * 2f, side - inset * 2f);
            Raylib.DrawRectangleRounded(inner, 0.3f, RoundSegments, ToBytes(Accent));
        }
        var gap = side * 0.35f;
        var labelRect = new UiRect(box.X + side + gap, r.Y, MathF.Max(0f, r.Width - side - gap), r.Height);
        DrawLabel(tg, LabelSlot, tg.Label, labelRect, side * 0.6f, Ink, TextAlign.Left);
    }

    private void DrawJoystick(Joystick j, UiRect r)
    {
        var centre = r.Center;
        var radius = MathF.Min(r.Width, r.Height) * 0.5f;
        Raylib.DrawCircleV(centre, radius, ToBytes(Track.WithAlpha(0.45f)));
        Raylib.DrawRing(centre, radius - MathF.Max(1.5f, 2f * scale), radius, 0f, 360f, 48, ToBytes(Ink.WithAlpha(0.35f)));
        var input = j.Runtime.Input;
        // The vertical axis is negated because screen Y grows downwards, so a positive value moves
        // the knob up.
        var offset = new Vector2(input.GetAxis(j.HorizontalAxis), -input.GetAxis(j.VerticalAxis));
        // Two full axes give (1, 1), which is longer than 1; normalised to about (0.71, 0.71), a
        // diagonal reaches no further than a straight push.
        if (offset.LengthSquared() > 1f) offset = Vector2.Normalize(offset);
        var knob = radius * 0.42f;
        // Travel is the radius less the knob's own, so the knob touches the rim but does not cross
        // it: radius 50 gives a knob of 21 and a travel of 29.
        var at = centre + offset * (radius - knob);
        Raylib.DrawCircleV(at, knob, ToBytes(Ink.WithAlpha(0.8f)));
        Raylib.DrawCircleV(at, knob * 0.6f, ToBytes(Accent.WithAlpha(0.85f)));
    }

    /// <summary>
    /// Below 1 darkens and above 1 lightens, with each channel held at 1 (0.9 times 1.25 becomes
    /// 1). Alpha is kept, so a see-through button stays as see-through.
    /// </summary>
    private static EngineColor Shade(EngineColor c, float k) =>
        new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);

    /// <summary>
    /// The cast cuts off fractions, so adding 0.5 first rounds to the nearest byte: 0.5 becomes
    /// 128. The clamp comes after it, so 1 gives 255 and out-of-range colours do not wrap round.
    /// </summary>
    public static RlColor ToBytes(EngineColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));
}
