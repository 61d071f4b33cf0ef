using System;
using System.Numerics;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.UI;

/// <summary>A rectangle in screen pixels, origin top left.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
}

/// <summary>
/// Places interface elements on the screen. The canvas is the reference 1280×720 scaled by the smaller of the
/// two ratios' match (height-matched: one reference unit is screen height / 720 pixels), and stretched in
/// width so corner-anchored elements stay in their corners at any aspect.
/// </summary>
public static class UiLayout
{
    /// <summary>Pixels per reference unit for a screen.</summary>
    public static float Scale(int screenWidth, int screenHeight) =>
        Math.Max(0f, Math.Min(screenHeight / Canvas.ReferenceHeight, screenWidth / (Canvas.ReferenceHeight * 4f / 3f)));

    /// <summary>The share of the screen an element grown by the interface scale may fill before it stops growing.</summary>
    public const float FitShare = 0.96f;

    /// <summary>
    /// The scale an element and its children are drawn at: the interface's, brought down for an element that would
    /// no longer fit on the screen (a window at a large interface scale), but never below the screen's own scale.
    /// </summary>
    public static float FitScale(UiElement e, UiRect screen, float scale, float baseScale)
    {
        if (scale <= baseScale || e is Canvas) return scale;
        var w = e.Size.X * scale;
        var h = e.Size.Y * scale;
        var fit = 1f;
        if (w > screen.Width * FitShare) fit = screen.Width * FitShare / w;
        if (h > screen.Height * FitShare) fit = Math.Min(fit, screen.Height * FitShare / h);
        return Math.Max(baseScale, scale * fit);
    }

    /// <summary>The element's rectangle in screen pixels, through its ancestors up to the canvas.</summary>
    public static UiRect ScreenRect(UiElement element, int screenWidth, int screenHeight)
    {
        var baseScale = Scale(screenWidth, screenHeight);
        var scale = baseScale * element.Runtime.Ui.InterfaceScale;
        var screen = new UiRect(0, 0, screenWidth, screenHeight);
        if (element is Canvas) return screen;
        // The element itself is placed by its own anchors even when its object carries another element first.
        var parent = element.Owner.Parent == null ? screen : Place(element.Owner.Parent, screen, ref scale, baseScale);
        var first = element.Owner.GetComponent<UiElement>();
        if (first == null || ReferenceEquals(first, element)) return PlaceGrown(element, parent, screen, ref scale, baseScale);
        // Another element of the object sets the scale; this one is placed by its own anchors at that scale.
        _ = PlaceGrown(first, parent, screen, ref scale, baseScale);
        return Place(element, parent, scale);
    }

    /// <summary>
    /// An object's first element, at the interface's scale brought down to fit (<paramref name="scale"/> becomes that
    /// for its children) and, when the interface is grown, moved back inside the screen where it would stand past an edge.
    /// </summary>
    public static UiRect PlaceGrown(UiElement e, UiRect parentRect, UiRect screen, ref float scale, float baseScale)
    {
        scale = FitScale(e, screen, scale, baseScale);
        var r = Place(e, parentRect, scale);
        return scale > baseScale ? KeepOnScreen(r, screen) : r;
    }

    private static UiRect KeepOnScreen(UiRect r, UiRect screen)
    {
        var x = r.Width <= screen.Width ? Math.Clamp(r.X, screen.X, screen.X + screen.Width - r.Width) : r.X;
        var y = r.Height <= screen.Height ? Math.Clamp(r.Y, screen.Y, screen.Y + screen.Height - r.Height) : r.Y;
        return new UiRect(x, y, r.Width, r.Height);
    }

    private static UiRect Place(SceneObject o, UiRect screen, ref float scale, float baseScale)
    {
        var e = o.GetComponent<UiElement>();
        if (e is Canvas || e == null && o.Parent == null) return screen;
        var parentRect = o.Parent == null ? screen : Place(o.Parent, screen, ref scale, baseScale);
        return e == null ? parentRect : PlaceGrown(e, parentRect, screen, ref scale, baseScale);
    }

    /// <summary>An element's rectangle inside its parent's rectangle.</summary>
    public static UiRect Place(UiElement e, UiRect parentRect, float scale)
    {
        var origin = new Vector2(parentRect.X, parentRect.Y);
        var span = new Vector2(parentRect.Width, parentRect.Height);
        var aMin = origin + e.AnchorMin * span;
        var aMax = origin + e.AnchorMax * span;
        // Along an axis where the anchors differ, Size adds to the stretched span; where they meet, it is the span.
        var size = aMax - aMin + e.Size * scale;
        var pivotPoint = aMin + (aMax - aMin) * e.Pivot + e.Position * scale;
        var topLeft = pivotPoint - e.Pivot * size;
        return new UiRect(topLeft.X, topLeft.Y, size.X, size.Y);
    }
}
